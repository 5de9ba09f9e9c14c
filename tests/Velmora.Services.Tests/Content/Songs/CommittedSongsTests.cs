/*
 * Checks the committed song scores both as text and as sound. The class fixture renders and
 * measures every song once, before the first test runs, and the tests on loudness, length and
 * likeness share those figures; the tests on files, hooks and variety read the scores from disk or
 * the song plans instead. A song that fails to render is missing from the figures and listed in
 * Failures, so EverySongParsesAndRenders has to pass before the other results cover the whole
 * library.
 */
using System.Collections.Concurrent;
using System.Text;
using Velmora.Content.Songs;
using Xunit.Abstractions;

namespace Velmora.Services.Tests.Content.Songs;

/// <summary>Renders every committed song once (in parallel) and keeps the figures the tests look at.</summary>
public sealed class CommittedSongsFixture
{
    /// <summary>
    /// Peak and the RMS values are linear, with 1 as full scale. BalanceDb is left against right,
    /// positive when the left is louder.
    /// </summary>
    public sealed record Figures(int Id, double Seconds, float Peak, double Rms, double OpeningRms, double QuietestStretchRms, double EndingRms, double BalanceDb, SongFeatures Opening, SongFeatures Middle);

    public static string SongFolder
    {
        get
        {
            // Climbs from the test binaries' folder until a folder holds Velmora.sln; going past
            // the drive's root gives null, which ends the loop and is reported below.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
            if (dir is null) throw new DirectoryNotFoundException("the repository root (Velmora.sln) was not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Velmora", "Resources", "Song");
        }
    }

    public static string ScorePath(int id) => Path.Combine(SongFolder, SongGenerator.FileName(id));

    public CommittedSongsFixture()
    {
        var figures = new ConcurrentDictionary<int, Figures>();
        var failures = new ConcurrentDictionary<int, string>();
        // Each render already spreads over several threads; a few songs at a time keep memory modest.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 2, 6) };
        Parallel.For(0, SongGenerator.SongCount, options, id =>
        {
            // An exception leaving the loop would make the fixture's constructor throw and fail
            // every test in the class. Kept per song, it lets one test name the songs at fault.
            try
            {
                var song = SongSynth.Render(SongScore.Parse(File.ReadAllText(ScorePath(id))));
                figures[id] = Measure(id, song);
            }
            catch (Exception e)
            {
                failures[id] = e.Message;
            }
        });
        // Parallel renders finish in any order, so sorting by id keeps reports stable. After a
        // failure the index no longer equals the id; use Figures.Id.
        Songs = figures.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        Failures = failures.OrderBy(p => p.Key).Select(p => $"song {p.Key}: {p.Value}").ToArray();
    }

    public IReadOnlyList<Figures> Songs { get; }
    public IReadOnlyList<string> Failures { get; }

    /// <summary>
    /// Samples are interleaved, so lengths in seconds are multiplied by rate and channels, and the
    /// balance takes even indexes as left and odd ones as right. That split holds for two channels
    /// only.
    /// </summary>
    public static Figures Measure(int id, RenderedSong song)
    {
        float peak = 0;
        double sum = 0, left = 0;
        for (int i = 0; i < song.Samples.Length; i++)
        {
            float s = song.Samples[i];
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
            if (i % 2 == 0) left += s * s;
        }
        // A ratio of energies, hence 10 and not 20 times the logarithm: twice the energy on the
        // left gives about +3 dB. The floor of 1e-12 avoids dividing by zero when the right side
        // is silent.
        double balance = 10 * Math.Log10(left / Math.Max(1e-12, sum - left));
        // The first 10 seconds, or the whole song if it is shorter.
        int opening = Math.Min(song.Samples.Length, 10 * song.SampleRate * song.Channels);
        double openingSum = 0;
        for (int i = 0; i < opening; i++) openingSum += song.Samples[i] * song.Samples[i];

        // The quietest 3-second stretch of the music (the closing tail left out): a gap of silence shows here.
        int stretch = 3 * song.SampleRate * song.Channels;
        // The cast comes before the multiplication by channels, so the cut is a whole number of
        // frames and left and right stay paired.
        int musicEnd = song.Samples.Length - (int)(SongSynth.TailSeconds * song.SampleRate) * song.Channels;
        double quietest = double.MaxValue;
        // Windows of 3 seconds start one second apart, so a silence of 4 seconds within the
        // windows' reach fills at least one of them. A remainder of under a second before the tail
        // goes unmeasured. Music shorter than one window leaves double.MaxValue, but such a song
        // fails the 45 second minimum.
        for (int start = 0; start + stretch <= musicEnd; start += stretch / 3)
        {
            double s2 = 0;
            for (int i = start; i < start + stretch; i++) s2 += song.Samples[i] * song.Samples[i];
            quietest = Math.Min(quietest, Math.Sqrt(s2 / stretch));
        }
        // Snippets may start as late as two seconds before the end: that second must still carry the song.
        int second = song.SampleRate * song.Channels;
        double endingSum = 0;
        // Covers the second that starts two seconds before the end and stops one second before it,
        // tail included. A song under two seconds would give a negative index, and the exception
        // lands in Failures.
        for (int i = song.Samples.Length - 2 * second; i < song.Samples.Length - second; i++) endingSum += song.Samples[i] * song.Samples[i];
        // The middle window starts at 45% of the length: a 60 second song is sampled from 27
        // seconds on.
        return new Figures(id, song.DurationSeconds, peak, Math.Sqrt(sum / song.Samples.Length), Math.Sqrt(openingSum / opening), quietest,
            Math.Sqrt(endingSum / second), balance, SongFeatures.Of(song, 0, 10), SongFeatures.Of(song, song.DurationSeconds * 0.45, 10));
    }
}

public sealed class CommittedSongsTests : IClassFixture<CommittedSongsFixture>
{
    private readonly CommittedSongsFixture fixture;
    private readonly ITestOutputHelper output;

    public CommittedSongsTests(CommittedSongsFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    [Fact]
    public void EverySongIdHasACommittedScoreAndNothingElseIsThere()
    {
        var expected = Enumerable.Range(0, SongGenerator.SongCount).Select(SongGenerator.FileName).ToHashSet();
        var present = Directory.GetFiles(CommittedSongsFixture.SongFolder).Select(Path.GetFileName).ToHashSet();
        // Compares both ways, so a missing score and a stray file each fail; sorting makes the
        // difference readable.
        Assert.Equal(expected.OrderBy(x => x), present.OrderBy(x => x));
    }

    /// <summary>Run with VELMORA_WRITE_SONGS=1 to write the generator's output over the committed files.</summary>
    [Fact]
    public void CommittedScoresAreTheGeneratorsOutput()
    {
        // Writing comes before the comparison, which then reads the new files. The fixture
        // rendered before this point, so the sound figures of the same run still belong to the
        // earlier scores; run the tests again to measure the new ones.
        if (Environment.GetEnvironmentVariable("VELMORA_WRITE_SONGS") == "1") SongGenerator.WriteAll(CommittedSongsFixture.SongFolder);
        // Line endings are evened out first, because a checkout may turn LF into CRLF and the
        // generator's text is compared with LF.
        var stale = Enumerable.Range(0, SongGenerator.SongCount)
            .Where(id => File.ReadAllText(CommittedSongsFixture.ScorePath(id), Encoding.UTF8).Replace("\r\n", "\n") != SongGenerator.ScoreText(id))
            .ToList();
        Assert.True(stale.Count == 0,
            $"committed scores differ from the generator for songs {string.Join(", ", stale)}; rerun the tests with VELMORA_WRITE_SONGS=1 to rewrite them");
    }

    [Fact]
    public void EverySongParsesAndRenders()
    {
        // Checked before the count, so that a failure shows the song and its error message instead
        // of two numbers.
        Assert.Empty(fixture.Failures);
        Assert.Equal(SongGenerator.SongCount, fixture.Songs.Count);
    }

    [Fact]
    public void EverySongLastsBetween45And90SecondsStaysUnderFullScaleIsCentredAndNeverSilent()
    {
        // Faults are gathered over all songs, so one run lists everything there is to correct.
        var faults = new List<string>();
        foreach (var s in fixture.Songs)
        {
            if (s.Seconds < 45 || s.Seconds > 90) faults.Add($"song {s.Id} lasts {s.Seconds:0.0} s");
            if (s.Peak > 1f) faults.Add($"song {s.Id} peaks at {s.Peak}");
            // As levels against full scale, 0.05 is about -26 dB, 0.04 about -28 dB, 0.03 about
            // -30 dB and 0.02 about -34 dB.
            if (s.Rms < 0.05) faults.Add($"song {s.Id} is too quiet overall (RMS {s.Rms:0.000})");
            if (s.OpeningRms < 0.04) faults.Add($"song {s.Id} opens too quietly for its hook to be heard (RMS {s.OpeningRms:0.000})");
            if (s.QuietestStretchRms < 0.02) faults.Add($"song {s.Id} has a near-silent stretch (RMS {s.QuietestStretchRms:0.000})");
            // 2 dB means one side carries about 1.6 times the energy of the other. A silent left
            // side gives minus infinity and is caught as well.
            if (Math.Abs(s.BalanceDb) > 2) faults.Add($"song {s.Id} leans to one side by {s.BalanceDb:0.0} dB");
            if (s.EndingRms < 0.03) faults.Add($"song {s.Id} has faded out two seconds before its end (RMS {s.EndingRms:0.000})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A snippet from anywhere must be recognisable: each song opens on its hook (the first section's lead
    /// melody starts in the first second and its first two bars end within 10 seconds), and those two bars
    /// come back, note for note, in a later part of the song.
    /// </summary>
    [Fact]
    public void EverySongOpensOnItsHookAndBringsItBack()
    {
        var faults = new List<string>();
        for (int id = 0; id < SongGenerator.SongCount; id++)
        {
            var score = SongScore.Parse(File.ReadAllText(CommittedSongsFixture.ScorePath(id)));
            var opening = score.Arrangement[0];
            var lead = opening.Melodies.FirstOrDefault();
            if (lead is null || lead.Notes.Count == 0) { faults.Add($"song {id} opens without a melody"); continue; }
            double stepSeconds = score.SecondsPerBeat / score.Grid;
            // Two bars in grid steps. With 4 beats to a bar, a grid of 4 and 0.5 seconds per beat,
            // that is 32 steps of 0.125 seconds, or 4 seconds.
            int hookSteps = 2 * score.Meter * score.Grid;
            if (lead.Notes[0].Step * stepSeconds > 1) faults.Add($"song {id}: the hook starts after {lead.Notes[0].Step * stepSeconds:0.0} s");
            if (hookSteps * stepSeconds > 10) faults.Add($"song {id}: two bars of hook take {hookSteps * stepSeconds:0.0} s");

            // Only start step and pitch are kept, so a return with other note lengths still
            // counts, but a transposed one does not.
            var hook = lead.Notes.Where(n => n.Step < hookSteps).Select(n => (n.Step, n.Pitch)).ToList();
            bool returns = score.Arrangement.Skip(1).Any(section => section.Melodies.Any(m => ContainsAtABar(m, hook, score.Meter * score.Grid)));
            if (!returns) faults.Add($"song {id}: the hook does not come back after the opening");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool ContainsAtABar(SongMelody melody, List<(int Step, int Pitch)> hook, int barSteps)
    {
        // Looks for the hook shifted by whole bars: with 16 steps to a bar it tries 0, 16, 32 and
        // so on. Other notes may lie between the hook's notes, since each one is only looked up in
        // the set.
        var notes = melody.Notes.Select(n => (n.Step, n.Pitch)).ToHashSet();
        // Takes the last note as the latest, so notes must be in step order. An empty melody gets
        // one try at 0, which fails for any hook with notes.
        int lastStep = melody.Notes.Count == 0 ? 0 : melody.Notes[^1].Step;
        for (int at = 0; at <= lastStep; at += barSteps)
        {
            if (hook.All(h => notes.Contains((h.Step + at, h.Pitch)))) return true;
        }
        return false;
    }

    [Fact]
    public void TheLibrarySpansStylesTemposKeysAndModes()
    {
        var scores = Enumerable.Range(0, SongGenerator.SongCount)
            .Select(id => SongScore.Parse(File.ReadAllText(CommittedSongsFixture.ScorePath(id)))).ToList();
        Assert.True(SongPlans.All.Select(p => p.Style).Distinct().Count() >= 6, "fewer than six styles");
        // Pins both ends of the range: the slowest song must lie within 60 to 75 and the fastest
        // within 150 to 170.
        Assert.InRange(scores.Min(s => s.Tempo), 60, 75);
        Assert.InRange(scores.Max(s => s.Tempo), 150, 170);
        Assert.True(scores.Select(s => s.Key).Distinct().Count() == 12, "not every key is used");
        Assert.True(scores.Select(s => s.Mode).Distinct().Count() >= 5, "fewer than five modes");
        // Stricter than a spread: every song needs a tempo of its own, so a new song must take an
        // unused one.
        Assert.True(scores.Select(s => s.Tempo).Distinct().Count() == scores.Count, "two songs share a tempo");
        // Songs that share style, tempo, key and mode would differ only in their tunes.
        var frames = SongPlans.All.GroupBy(p => (p.Style, p.Tempo, p.Key, p.Mode)).Where(g => g.Count() > 1).Select(g => string.Join("/", g.Select(p => p.Id)));
        Assert.Empty(frames);
    }

    /// <summary>
    /// Below this fingerprint distance two openings count as the same song. Two copies of a song that differ in
    /// one note score far below it (see the control test); the group's real songs must all score above it.
    /// </summary>
    private const double SameSongDistance = 0.12;

    [Fact]
    public void NoTwoSongsOpenAlike() => AssertAllApart(s => s.Opening, "open");

    /// <summary>The same check ten seconds into the middle of each song, where the verses and bridges lie.</summary>
    [Fact]
    public void NoTwoSongsSoundAlikeInTheirMiddle() => AssertAllApart(s => s.Middle, "sound in their middle");

    /// <summary>
    /// Measures each pair once, so 4 songs make 6 comparisons. A distance of exactly
    /// SameSongDistance passes. The nearest distance is written out before the assertion, which
    /// shows the remaining margin even when the test passes.
    /// </summary>
    private void AssertAllApart(Func<CommittedSongsFixture.Figures, SongFeatures> window, string what)
    {
        var close = new List<(double Distance, int A, int B)>();
        double nearest = double.MaxValue;
        for (int a = 0; a < fixture.Songs.Count; a++)
        {
            for (int b = a + 1; b < fixture.Songs.Count; b++)
            {
                double d = window(fixture.Songs[a]).DistanceTo(window(fixture.Songs[b]));
                nearest = Math.Min(nearest, d);
                if (d < SameSongDistance) close.Add((d, fixture.Songs[a].Id, fixture.Songs[b].Id));
            }
        }
        output.WriteLine($"nearest pair: distance {nearest:0.000}");
        Assert.True(close.Count == 0, $"songs that {what} near-identically: " + string.Join(", ", close.Select(c => $"{c.A} and {c.B} ({c.Distance:0.000})")));
    }

    [Fact]
    public void TheOpeningDistanceCatchesACopyWithOneNoteChanged()
    {
        const int id = 5;
        string text = File.ReadAllText(CommittedSongsFixture.ScorePath(id));
        string changed = ChangeOneHookNote(text);
        // Guards the control itself: if the edit had changed nothing, the distance below would say
        // nothing about the limit.
        Assert.NotEqual(text, changed);
        var original = fixture.Songs.Single(s => s.Id == id).Opening;
        // Must use the same window as the fixture's Opening, 0 and 10, or the distance would also
        // measure the shift in time.
        var copy = SongFeatures.Of(SongSynth.Render(SongScore.Parse(changed)), 0, 10);
        double d = original.DistanceTo(copy);
        output.WriteLine($"one changed note: distance {d:0.000}");
        Assert.True(d > 0, "the change should be measurable");
        // Half the limit, 0.06, leaves room between a near copy and the point where two songs
        // count as different.
        Assert.True(d < SameSongDistance / 2, $"a one-note copy scores {d:0.000}, too close to the limit {SameSongDistance} to be caught reliably");
    }

    /// <summary>Changes the pitch of the second note of the intro's melody by one scale step.</summary>
    private static string ChangeOneHookNote(string text)
    {
        var lines = text.Split('\n');
        int intro = Array.FindIndex(lines, l => l.StartsWith("section intro", StringComparison.Ordinal));
        // The search starts at the intro, so a melody of another section placed earlier is not
        // taken. If there is no intro the start index is -1 and FindIndex throws, so the test
        // fails loudly.
        int melody = Array.FindIndex(lines, intro, l => l.StartsWith("melody ", StringComparison.Ordinal));
        string line = lines[melody];
        // Skips the word after "melody ", so that digits in it are not counted as notes.
        int notesFrom = line.IndexOf(' ', "melody ".Length) + 1;
        int seen = 0;
        for (int i = notesFrom; i < line.Length; i++)
        {
            if (line[i] < '1' || line[i] > '7') continue;
            if (++seen < 2) continue;
            // 7 goes down to 6 and the others go up by one, 3 to 4 for instance, so the result
            // stays within 1 to 7 and the line keeps its length.
            char moved = line[i] == '7' ? '6' : (char)(line[i] + 1);
            lines[melody] = line[..i] + moved + line[(i + 1)..];
            break;
        }
        return string.Join('\n', lines);
    }
}
