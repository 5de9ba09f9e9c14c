using System.Diagnostics;
using System.Globalization;
using Velmora.Content.Songs;

namespace Velmora.Bench.Songs;

/// <summary>
/// Timing of the song synthesizer: renders every song of the library one after another (each render uses
/// the machine's cores itself) and reports per-song figures. Call <see cref="Run"/> from the bench program.
/// </summary>
public static class SongBench
{
    public sealed record Figure(string Name, double Value, string Unit);

    /// <summary>Renders the songs (all of them by default) and returns the figures.</summary>
    public static IReadOnlyList<Figure> Measure(int songs = SongGenerator.SongCount)
    {
        songs = Math.Clamp(songs, 1, SongGenerator.SongCount);
        var texts = Enumerable.Range(0, songs).Select(SongGenerator.ScoreText).ToArray();

        // Warm-up: the first render also pays for compiling the synthesizer.
        var warm = Stopwatch.StartNew();
        SongSynth.RenderText(texts[0]);
        double firstMs = warm.Elapsed.TotalMilliseconds;

        var renderMs = new List<double>();
        double parseMs = 0, audioSeconds = 0;
        long allocated = 0;
        foreach (string text in texts)
        {
            var sw = Stopwatch.StartNew();
            var score = SongScore.Parse(text);
            parseMs += sw.Elapsed.TotalMilliseconds;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            sw.Restart();
            var song = SongSynth.Render(score);
            renderMs.Add(sw.Elapsed.TotalMilliseconds);
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            audioSeconds += song.DurationSeconds;
        }
        renderMs.Sort();
        return new[]
        {
            new Figure("song render, first (with JIT)", firstMs, "ms"),
            new Figure("song render, mean", renderMs.Average(), "ms"),
            new Figure("song render, median", renderMs[renderMs.Count / 2], "ms"),
            new Figure("song render, slowest", renderMs[^1], "ms"),
            new Figure("song render per second of audio", renderMs.Sum() / audioSeconds, "ms"),
            new Figure("song parse, mean", parseMs / texts.Length, "ms"),
            new Figure("song render, managed allocation, mean", allocated / (double)texts.Length / (1 << 20), "MiB"),
            new Figure("songs rendered", texts.Length, ""),
        };
    }

    /// <summary>Measures and prints one table of figures.</summary>
    public static void Run(TextWriter output, int songs = SongGenerator.SongCount)
    {
        foreach (var f in Measure(songs))
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-52} {1,10:0.0} {2}", f.Name, f.Value, f.Unit));
    }
}
