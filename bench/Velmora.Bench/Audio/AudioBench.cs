/*
 * Times audio decoding, streaming, mixing and returns to the home scene, and hands the figures
 * back as rows of name and value. Run makes one pass: it renders long WAV recordings into a
 * temporary folder, has them re-encoded when it can, decodes both forms and deletes the folder,
 * then runs the mixer, alias and home scenarios, which need nothing from it. Decode times and
 * allocations come from Measure, which wraps one decode at a time after a full collection.
 */
using System.Diagnostics;
using Velmora.app;
using Velmora.Content;
using Velmora.Content.Songs;
using Velmora.Platform.Audio;
using Velmora.Platform.Hosting;

namespace Velmora.Bench.Audio;

/// <summary>
/// Decoding and mixing figures: the time and peak allocation of decoding a generated song, a 3:30 and a 10-minute
/// recording (whole and streamed), the mixer's cost for 8 players with the limiter working and the band-limited
/// resampler, the alias level at pitch 3, and HOME's worst frame on each return home.
/// </summary>
/// <remarks>
/// The long recordings are the group's songs rendered end to end into WAV files, and into Ogg Vorbis when
/// oggenc (Debian's vorbis-tools) is installed; without it the OGG rows say so.
/// </remarks>
public static class AudioBench
{
    public static IEnumerable<(string name, string value)> Run()
    {
        var rows = new List<(string, string)>();
        var folder = Path.Combine(Path.GetTempPath(), "velmora-bench-audio-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            rows.AddRange(GeneratedSong());
            // One length lies on each side of the 4-minute streaming limit: as OGG, 210 s is kept
            // whole, while 600 s is over 240 s and is streamed.
            foreach (var (label, seconds) in new[] { ("3:30", 210.0), ("10:00", 600.0) })
            {
                var wav = Path.Combine(folder, $"long{seconds}.wav");
                WriteLongRecording(wav, seconds);
                // AddRange drains the iterator here, while the file exists; keeping the lazy
                // sequence for later would open it after the folder is gone.
                rows.AddRange(Decode($"{label} recording, WAV", wav));
                var ogg = Path.ChangeExtension(wav, ".ogg");
                if (Encode(wav, ogg)) rows.AddRange(Decode($"{label} recording, OGG", ogg));
                else rows.Add(($"{label} recording, OGG", "skipped: oggenc is not installed (apt-get install vorbis-tools)"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        rows.AddRange(MixerWithLimiter());
        rows.Add(("alias level of a 10 kHz tone at pitch 3, below a 3 kHz tone (goal >= 40 dB)", $"{AliasLevel():0.0} dB"));
        rows.AddRange(HomeReturns());
        return rows;
    }

    /// <summary>
    /// Runs <paramref name="work"/> and returns the bytes it allocated (garbage included), the most the heap grew
    /// while it ran (sampled every millisecond: the peak a player's machine must hold) and its time.
    /// </summary>
    private static (long Bytes, long Peak, double Ms, T Result) Measure<T>(Func<T> work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long baseline = GC.GetTotalMemory(false), peak = 0;
        bool done = false;
        var sampler = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                peak = Math.Max(peak, GC.GetTotalMemory(false) - baseline);
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        sampler.Start();
        // Counts this thread only, so the sampler adds nothing, and neither does decoding on a
        // background thread. The peak is read from the whole heap and takes in both.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var result = work();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A last reading while the result is still held catches work that ends between two
        // samples.
        peak = Math.Max(peak, GC.GetTotalMemory(false) - baseline);
        Volatile.Write(ref done, true);
        sampler.Join();
        return (allocated, peak, watch.Elapsed.TotalMilliseconds, result);
    }

    private static IEnumerable<(string, string)> GeneratedSong()
    {
        var resources = ContentPaths.GameResources() ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        var score = Path.Combine(resources, "Song", "_SONG_12.song");
        // A first decode outside Measure takes the JIT and other first-use costs, which would
        // otherwise count against the song.
        SongDecoder.Decode(File.OpenRead(score), "warm-up");
        var (bytes, peak, ms, clip) = Measure(() => { using var s = File.OpenRead(score); return SongDecoder.Decode(s, "song 12"); });
        // Both ratios are against the finished clip: for a 40 MB clip a 42 MB peak prints 1.05 x,
        // and a further 40 MB of discarded buffers would bring allocation to about 2 x.
        yield return ($"generated song 12 ({clip.Length:0} s): decode time; peak heap, allocated / clip size (goal <= 1.1)",
            $"{ms:0} ms; {peak / (double)clip.SizeInBytes:0.00} x, {bytes / (double)clip.SizeInBytes:0.00} x of {clip.SizeInBytes / 1048576.0:0.0} MB");
    }

    private static IEnumerable<(string, string)> Decode(string label, string file)
    {
        var whole = new AudioDecoderRegistry { StreamLongerThanSeconds = double.PositiveInfinity };
        whole.DecodeFile(file); // warm-up
        var (bytes, peak, ms, clip) = Measure(() => whole.DecodeFile(file));
        yield return ($"{label}: decoded whole: time; peak heap, allocated / clip size (goal <= 1.1)",
            $"{ms:0} ms; {peak / (double)clip.SizeInBytes:0.00} x, {bytes / (double)clip.SizeInBytes:0.00} x of {clip.SizeInBytes / 1048576.0:0} MB");
        // The local lives across a yield and so is a field of the iterator; clearing it lets the
        // collection in the next Measure free the whole clip before streaming is measured.
        clip = null!;
        var streaming = new AudioDecoderRegistry();
        var (sBytes, _, sMs, streamed) = Measure(() => streaming.DecodeFile(file));
        if (streamed.Source is OggStreamSource ogg)
        {
            var watch = Stopwatch.StartNew();
            // Blocks until the background decoder has reached the last frame. The watch started
            // only after the open, so sMs is added: 12 ms to open and 300 ms of waiting print 312.
            ogg.WaitFor(ogg.Frames);
            yield return ($"{label}: streamed: open, allocation, decoded to disk in the background",
                $"{sMs:0} ms, {sBytes / 1024.0:0} KB, all frames after {watch.Elapsed.TotalMilliseconds + sMs:0} ms");
        }
        else
        {
            yield return ($"{label}: kept whole ({(file.EndsWith(".ogg") ? "under the 4-minute streaming limit" : "only OGG streams")})", $"{sMs:0} ms, {sBytes / 1048576.0:0} MB");
        }
    }

    /// <summary>Renders songs end to end into one 16-bit stereo WAV file of the given length.</summary>
    private static void WriteLongRecording(string path, double seconds)
    {
        var resources = ContentPaths.GameResources() ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        int frames = (int)(seconds * 44100);
        var samples = new float[frames * 2];
        int at = 0;
        // Song ids wrap from 75 back to 0 until the buffer is full, and the last song is cut to
        // the room left. Samples are copied without resampling, so songs must already be 44100 Hz
        // stereo for the format given to WriteFile to be true.
        for (int id = 0; at < samples.Length; id++)
        {
            var song = SongSynth.RenderText(File.ReadAllText(Path.Combine(resources, "Song", $"_SONG_{id % 76}.song")));
            int n = Math.Min(song.Samples.Length, samples.Length - at);
            Array.Copy(song.Samples, 0, samples, at, n);
            at += n;
        }
        SongWav.WriteFile(new RenderedSong(samples, 44100, 2), path);
    }

    private static bool Encode(string wav, string ogg)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("oggenc", ["-Q", "-q", "4", "-o", ogg, wav]) { RedirectStandardError = true });
            if (p is null) return false;
            p.WaitForExit(TimeSpan.FromMinutes(5));
            // False stands for a run past five minutes, a non-zero exit code or a missing output
            // file; the catch below adds a program that cannot be started.
            return p.HasExited && p.ExitCode == 0 && File.Exists(ogg);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static IEnumerable<(string, string)> MixerWithLimiter(int players = 8, double seconds = 20)
    {
        var samples = new float[44100 * 2 * 30];
        var random = new Random(5);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f; // 8 of these go far over full scale
        var clip = new AudioClip("loud noise", samples, 2, 44100);
        foreach (float pitch in new[] { 1f, 1.5f, 3f, -3f })
        {
            var (mixer, block) = Velmora.Bench.Platform.PlatformBenchmarks.WarmMixer(clip, players, pitch);
            // The cast drops the last partial block, so the share is worked out from the audio
            // really rendered. At 44100 Hz with 2048-frame blocks, 20 s would be 430 blocks, or
            // 19.97 s.
            int blocks = (int)(seconds * mixer.SampleRate / MonoGameAudioOutput.BlockFrames);
            float peak = 0;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < blocks; i++)
            {
                mixer.Render(block);
                foreach (var s in block) peak = Math.Max(peak, Math.Abs(s));
            }
            watch.Stop();
            double audio = (double)blocks * MonoGameAudioOutput.BlockFrames / mixer.SampleRate;
            // Percent of one core: 0.2 s of work for 20 s of audio is 1 %. The time takes in the
            // peak scan as well as Render.
            yield return ($"mixer, {players} loud players at pitch {pitch}, limiter working: share of a core (goal < 2 %), peak",
                $"{watch.Elapsed.TotalSeconds / audio * 100:0.00} %, {peak:0.0000}");
        }
    }

    private static double AliasLevel()
    {
        int rate = 44100;
        var tone = new float[rate * 4];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)(0.4 * Math.Sin(2 * Math.PI * 3000 * i / rate) + 0.4 * Math.Sin(2 * Math.PI * 10000 * i / rate));
        var output = new ManualAudioOutput();
        var system = AudioSystem.WithOutput(output, rate);
        var player = system.Mixer.CreatePlayer();
        player.Clip = new AudioClip("tones", tone, 1, rate);
        player.Pitch = 3;
        player.Play();
        // The first 2048 frames are thrown away to keep the start of playback out of the analysis.
        // Both mixes use 18,432 × 3 = 55,296 of the clip's 176,400 frames, so the tone does not
        // run out.
        output.Mix(2048);
        var mix = output.Mix(16384);
        var left = Enumerable.Range(0, 16384).Select(i => mix[2 * i]).ToArray();
        // Pitch 3 moves 3 kHz to 9 kHz and 10 kHz to 30 kHz. The latter is above half the rate and
        // folds to 44,100 - 30,000 = 14,100 Hz, so the difference tells how far it is held down;
        // larger is better.
        return Level(left, 9000, rate) - Level(left, rate - 30000, rate);
    }

    /// <summary>
    /// Goertzel filter for one frequency over a Hann window, in dB. The window limits leakage,
    /// since 9 kHz does not fit a whole number of cycles into 16,384 samples. The result is not
    /// scaled to length, so compare only levels taken from arrays of the same size.
    /// </summary>
    private static double Level(float[] x, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double s = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1))) + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return 10 * Math.Log10(Math.Max(s1 * s1 + s2 * s2 - c * s1 * s2, 1e-30));
    }

    /// <summary>
    /// HOME's worst frame in the second after each return from a game (its random song decodes in the background
    /// meanwhile), five returns, wall-clock per frame on the headless host without drawing.
    /// </summary>
    public static IEnumerable<(string, string)> HomeReturns(int returns = 5)
    {
        SongDecoder.Register();
        // With settling off, the song decodes alongside the frames, which is the load to be
        // measured.
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Seed = 11 });
        host.Engine.ErrorMode = Velmora.Platform.Core.ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => Velmora.Platform.Core.GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 20, "home");
        host.Frames(60);
        var worst = new List<double>();
        for (int r = 0; r < returns; r++)
        {
            MyVari._PlayingGameType = 0;
            MyVari._PlayingGameID = 0;
            host.LoadScene("GAME_0_0");
            host.Frames(30);
            host.LoadScene(UTIL_Scene.Home);
            double max = 0;
            for (int f = 0; f < 60; f++)
            {
                // Only Frame is inside the timer; the LoadScene call before the loop is not
                // counted.
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                max = Math.Max(max, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            worst.Add(max);
        }
        yield return ("HOME: worst frame in the second after each return home (goal < 16 ms)", string.Join(" / ", worst.Select(w => w.ToString("0.0"))) + " ms");
    }
}
