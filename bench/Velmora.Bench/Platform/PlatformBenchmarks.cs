using System.Diagnostics;
using SkiaSharp;
using Velmora.Platform.Audio;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.Bench.Platform;

/// <summary>One measured figure, with the goal it is held against when there is one.</summary>
public sealed record BenchFigure(string Name, double Value, string Unit, string? Goal = null)
{
    public override string ToString() => $"{Name,-44} {Value,12:0.###} {Unit,-10} {Goal}";
}

/// <summary>Timing routines for the platform seams: the audio mixer, image decoding and preference writes.</summary>
public static class PlatformBenchmarks
{
    /// <summary>Every figure below, in order.</summary>
    public static IReadOnlyList<BenchFigure> All()
    {
        var figures = new List<BenchFigure>();
        figures.AddRange(MixerCost());
        figures.AddRange(JpegDecode());
        figures.AddRange(PreferenceWriteLatency());
        return figures;
    }

    /// <summary>
    /// CPU time to mix one second of 44.1 kHz stereo with 8 players of a stereo 44.1 kHz clip, at pitch 1, -1 and 3
    /// (looping, so every player sounds throughout), as a share of one core. Mixed in the output's 1024-frame blocks.
    /// </summary>
    /// <summary>
    /// A mixer with <paramref name="players"/> looping players of <paramref name="clip"/> at <paramref name="pitch"/>,
    /// each a second apart, and a block of the output's size; rendered for a moment first to warm up past tiered
    /// compilation, so figures taken next are the steady state the game runs in.
    /// </summary>
    internal static (AudioMixer Mixer, float[] Block) WarmMixer(AudioClip clip, int players, float pitch)
    {
        var mixer = new AudioMixer();
        for (int p = 0; p < players; p++)
        {
            var player = mixer.CreatePlayer();
            player.Clip = clip;
            player.Loop = true;
            player.Pitch = pitch;
            player.Time = pitch < 0 ? clip.Length - p : p;
            player.Play();
        }
        var block = new float[MonoGameAudioOutput.BlockFrames * 2];
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 300) mixer.Render(block);
        return (mixer, block);
    }

    public static IReadOnlyList<BenchFigure> MixerCost(int players = 8, double seconds = 20)
    {
        var figures = new List<BenchFigure>();
        var samples = new float[44100 * 2 * 30];
        var random = new Random(3);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1) * 0.1f;
        var clip = new AudioClip("noise", samples, 2, 44100);
        foreach (float pitch in new[] { 1f, -1f, 3f })
        {
            var (mixer, block) = WarmMixer(clip, players, pitch);
            int blocks = (int)(seconds * mixer.SampleRate / MonoGameAudioOutput.BlockFrames);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < blocks; i++) mixer.Render(block);
            watch.Stop();
            double audioSeconds = (double)blocks * MonoGameAudioOutput.BlockFrames / mixer.SampleRate;
            figures.Add(new BenchFigure($"mixer, {players} players at pitch {pitch}", watch.Elapsed.TotalSeconds / audioSeconds * 100, "% of a core", "goal < 2 %"));
        }
        return figures;
    }

    /// <summary>Time to decode (and premultiply) a 1080 x 1080 photo-like JPEG with the platform's decoder.</summary>
    public static IReadOnlyList<BenchFigure> JpegDecode(int iterations = 20)
    {
        byte[] jpeg = MakePhotoJpeg(1080, 1080);
        for (int i = 0; i < 3; i++) ImageDecoder.Decode(jpeg);
        var times = new List<double>();
        for (int i = 0; i < iterations; i++)
        {
            var watch = Stopwatch.StartNew();
            ImageDecoder.Decode(jpeg);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return
        [
            new BenchFigure("JPEG 1080 x 1080 decode, median", times[times.Count / 2], "ms", $"{jpeg.Length / 1024} KiB file, off the main thread"),
            new BenchFigure("JPEG 1080 x 1080 decode, worst", times[^1], "ms"),
        ];
    }

    /// <summary>Latency of one durable preference write (temp file, flush to disk, rename, flush the folder) in a store of 40 keys.</summary>
    public static IReadOnlyList<BenchFigure> PreferenceWriteLatency(int writes = 200, string? folder = null)
    {
        string root = folder ?? Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = PreferenceStore.Open(new DataFolder(root));
            for (int k = 0; k < 40; k++) store.SetString("BEST_STAR_" + k, "5249" + k);
            var times = new List<double>();
            for (int i = 0; i < writes; i++)
            {
                var watch = Stopwatch.StartNew();
                store.SetInt("HomeOpenCounter", i + 1);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return
            [
                new BenchFigure("preference write, median", times[times.Count / 2], "ms", "durable, atomic"),
                new BenchFigure("preference write, 95th percentile", times[(int)(times.Count * 0.95)], "ms"),
            ];
        }
        finally
        {
            if (folder is null && Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static byte[] MakePhotoJpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height),
                [new SKColor(248, 187, 208), new SKColor(180, 200, 255), new SKColor(255, 236, 179)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = gradient };
            canvas.DrawRect(0, 0, width, height, paint);
            var random = new Random(5);
            using var dot = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 400; i++)
            {
                dot.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 160);
                canvas.DrawCircle(random.Next(width), random.Next(height), random.Next(4, 60), dot);
            }
        }
        // Photo-like detail: fine noise, so the file is as busy as a real photo.
        var noise = new Random(9);
        var pixels = bitmap.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            int n = noise.Next(-12, 13);
            pixels[i] = new SKColor((byte)Math.Clamp(c.Red + n, 0, 255), (byte)Math.Clamp(c.Green + n, 0, 255), (byte)Math.Clamp(c.Blue + n, 0, 255));
        }
        bitmap.Pixels = pixels;
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }
}
