/*
 * Tests which file AppResources plays when a recording and a score share one name, using the
 * registry's own Ogg and WAV decoders. The tables name a payload by a label that Bytes turns into
 * file contents, either generated or read from a fixture. Make registers a stand-alone score
 * decoder that returns the one Score clip, so a fallback can be told by reference, and it collects
 * the log lines that explain a failure. The last tests cover a pack laid over the shipped
 * resources and the cache that decoded clips share.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Audio;

namespace Velmora.Platform.Tests.Storage;

/// <summary>Recordings dropped in as a song, through the resolver and the decoders, beside the song's score.</summary>
public class RecordingResolutionTests
{
    /// <summary>
    /// Read from beside the test assembly, so the fixtures have to be copied to the output folder.
    /// </summary>
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

    /// <summary>
    /// 8000 interleaved samples make 4000 stereo frames. The sine peaks at 0.5, which leaves
    /// headroom in the integer formats.
    /// </summary>
    private static readonly float[] Tone = Enumerable.Range(0, 2 * 4000).Select(i => (float)(0.5 * Math.Sin(i * 0.05))).ToArray();

    // The score beside every recording: one second of 8 kHz mono silence, so a fallback is plain to see.
    private static readonly AudioClip Score = new("score", new float[8000], 1, 8000);

    /// <summary>
    /// Frames are counted per channel, so 66150 frames at 44100 Hz last 1.5 seconds whether mono or
    /// stereo.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Playable => new()
    {
        // file, fixture, channels, rate, frames
        { "_SONG_5.ogg", "mono8k.ogg", 1, 8000, 2400 },
        { "_SONG_5.ogg", "stereo44k.ogg", 2, 44100, 66150 },
        { "_SONG_5.ogg", "stereo48k.ogg", 2, 48000, 12000 },
        { "_SONG_5.ogg", "long22k.ogg", 1, 22050, 132300 },
        { "_SONG_5.oga", "stereo44k.ogg", 2, 44100, 66150 },
        { "_SONG_5.wav", "pcm8", 2, 11025, 4000 },
        { "_SONG_5.wav", "pcm16", 2, 11025, 4000 },
        { "_SONG_5.wav", "pcm24", 2, 11025, 4000 },
        { "_SONG_5.wav", "float32-extensible", 2, 11025, 4000 },
    };

    /// <summary>
    /// The last row is a sound WAV file: under an .ogg name it must still count as unplayable.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "_SONG_5.ogg", "zero bytes" },
        { "_SONG_5.ogg", "random bytes" },
        { "_SONG_5.ogg", "garbled in the middle" },
        { "_SONG_5.oga", "cut in half" },
        { "_SONG_5.wav", "zero bytes" },
        { "_SONG_5.wav", "random bytes" },
        { "_SONG_5.ogg", "a wav under an ogg name" },
    };

    /// <summary>
    /// A label without an arm of its own is taken as a fixture's file name, so a misspelt label
    /// ends in a file that is not found.
    /// </summary>
    private static byte[] Bytes(string what) => what switch
    {
        "pcm8" => TestClips.Wav(Tone, 2, 11025, 8),
        "pcm16" => TestClips.Wav(Tone, 2, 11025, 16),
        "pcm24" => TestClips.Wav(Tone, 2, 11025, 24),
        "float32-extensible" => TestClips.Wav(Tone, 2, 11025, 32, isFloat: true, extensible: true),
        "zero bytes" => [],
        "random bytes" => RandomBytes(20_000),
        "garbled in the middle" => Garbled(Fixture("long22k.ogg")),
        "cut in half" => Fixture("stereo44k.ogg")[..4200],
        "a wav under an ogg name" => TestClips.Wav(Tone, 2, 11025, 16),
        _ => Fixture(what),
    };

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(20).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Garbled(byte[] ogg)
    {
        var bytes = (byte[])ogg.Clone();
        // Overwrites 300 bytes from the middle on and leaves the start intact, so the file opens
        // like a good one. What was decoded before the damage must not be accepted as the song.
        new Random(7).NextBytes(bytes.AsSpan(bytes.Length / 2, 300));
        return bytes;
    }

    private static (AppResources Resources, List<string> Log) Make(TempFolder temp, string? overlay = null)
    {
        var registry = new AudioDecoderRegistry();
        // Ignores the file's contents and returns the shared clip, which is why the tests can
        // write any text into a .song file.
        registry.Register(".song", (_, _) => Score);
        var log = new List<string>();
        return (new AppResources(Path.Combine(temp.Path, "Resources"), registry, log.Add, overlay), log);
    }

    [Theory]
    [MemberData(nameof(Playable))]
    public void A_playable_recording_wins_over_the_score_with_every_frame(string file, string what, int channels, int rate, int frames)
    {
        using var temp = new TempFolder();
        var (resources, log) = Make(temp);
        File.WriteAllBytes(temp.File("Resources/Song/" + file), Bytes(what));
        File.WriteAllText(temp.File("Resources/Song/_SONG_5.song"), "score");

        // The name has no extension; the resolver has to find both files and try the recording
        // first.
        var clip = resources.LoadClip("Song/_SONG_5");

        Assert.NotNull(clip);
        Assert.Equal((channels, rate, frames), (clip!.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(frames * channels, clip.Samples.Length);
        // A sine with a peak of 0.5 has an RMS of 0.5 / √2, about 0.35, well inside the range.
        double rms = Math.Sqrt(clip.Samples.ToArray().Average(s => (double)s * s));
        Assert.InRange(rms, 0.15, 0.5); // real sound, not silence or noise at full scale
        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_recording_that_does_not_decode_falls_back_to_the_score_and_says_which_file_and_why(string file, string what)
    {
        using var temp = new TempFolder();
        var (resources, log) = Make(temp);
        string bad = temp.File("Resources/Song/" + file);
        File.WriteAllBytes(bad, Bytes(what));
        File.WriteAllText(temp.File("Resources/Song/_SONG_5.song"), "score");

        var clip = resources.LoadClip("Song/_SONG_5");

        // The same object, not just an equal one, proves that the score's decoder supplied the
        // clip.
        Assert.Same(Score, clip);
        var line = Assert.Single(log);
        Assert.Contains(bad, line);
        Assert.Contains("does not play (", line);
    }

    [Fact]
    public void With_nothing_playable_the_song_is_missing_and_every_failure_is_logged()
    {
        using var temp = new TempFolder();
        var (resources, log) = Make(temp);
        File.WriteAllBytes(temp.File("Resources/Song/_SONG_5.ogg"), []);
        File.WriteAllBytes(temp.File("Resources/Song/_SONG_5.wav"), RandomBytes(100));

        Assert.Null(resources.LoadClip("Song/_SONG_5"));
        // Both candidates are tried, and each leaves its own line.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_pack_wins_over_the_shipped_resources_and_falls_back_to_them()
    {
        using var temp = new TempFolder();
        var (resources, log) = Make(temp, overlay: Path.Combine(temp.Path, "Pack"));
        File.WriteAllText(temp.File("Resources/Song/_SONG_1.song"), "score");
        File.WriteAllText(temp.File("Resources/Song/_SONG_2.song"), "score");
        File.WriteAllBytes(temp.File("Pack/Song/_SONG_1.wav"), Bytes("pcm16"));
        File.WriteAllBytes(temp.File("Pack/Song/_SONG_2.ogg"), []); // broken in the pack: the shipped score plays
        File.WriteAllText(temp.File("Resources/Puzzle/Stages_0.txt"), "shipped");
        File.WriteAllText(temp.File("Pack/Puzzle/Stages_0.txt"), "the pack's");

        // The score runs at 8000 Hz, so 11025 shows that the pack's WAV was chosen.
        Assert.Equal(11025, resources.LoadClip("Song/_SONG_1")!.SampleRate);
        Assert.Same(Score, resources.LoadClip("Song/_SONG_2"));
        // One line in all: the song that played from the pack logged nothing.
        Assert.Contains(Path.Combine("Pack", "Song", "_SONG_2.ogg"), Assert.Single(log));
        Assert.Equal("the pack's", resources.LoadText("Puzzle/Stages_0"));
        // This path would lead back to a file that exists, so null shows that a name climbing out
        // with .. is refused.
        Assert.Null(resources.LoadText("../Resources/Puzzle/Stages_0"));
    }

    [Fact]
    public void Decoded_clips_share_one_cache_within_its_byte_budget()
    {
        using var temp = new TempFolder();
        var registry = new AudioDecoderRegistry();
        // Counts the score decodes; the WAV further down does not pass through this decoder.
        // Interlocked is used because the asynchronous loads may decode on another thread.
        int decodes = 0;
        // Every song decodes to 40 000 bytes of samples; the budget holds two.
        registry.Register(".song", (_, name) => { Interlocked.Increment(ref decodes); return new AudioClip(name, new float[10_000], 1, 8000); });
        // 10 000 float samples take 40 000 bytes, so two clips make 80 000 and a third would make
        // 120 000, over the budget.
        var resources = new AppResources(Path.Combine(temp.Path, "Resources"), registry, clips: new AudioClipCache(100_000));
        for (int i = 0; i < 3; i++) File.WriteAllText(temp.File($"Resources/Song/_SONG_{i}.song"), "score");
        // 16-bit samples take half the space on disk, but the budget counts the decoded floats, so
        // this clip weighs as much as the others.
        File.WriteAllBytes(temp.File("Resources/Song/_SONG_3.wav"), TestClips.Wav(new float[10_000], 1, 8000, 16));

        var first = resources.LoadClipAsync("Song/_SONG_0");
        var again = resources.LoadClipAsync("Song/_SONG_0"); // joins the load under way or hits the cache
        Assert.True(SpinWait.SpinUntil(() => first.IsDone && again.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Same(first.Clip, again.Clip);
        Assert.Equal(1, decodes);

        resources.LoadClip("Song/_SONG_1");
        // Without this touch song 0 would be the oldest and would be dropped in place of song 1.
        resources.LoadClip("Song/_SONG_0"); // now the most recent
        resources.LoadClip("Song/_SONG_3"); // a WAV in the same budget pushes out song 1
        Assert.Equal(80_000, resources.Clips.Bytes);
        Assert.True(resources.TryGetLoadedClip("Song/_SONG_0", out _));
        // TryGetLoadedClip looks without loading; the count of two decodes below confirms that
        // asking for song 1 did not bring it back.
        Assert.False(resources.TryGetLoadedClip("Song/_SONG_1", out _));
        Assert.True(resources.TryGetLoadedClip("Song/_SONG_3", out _));
        Assert.Equal(2, decodes);
    }
}
