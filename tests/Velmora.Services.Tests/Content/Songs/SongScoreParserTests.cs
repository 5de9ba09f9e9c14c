/*
 * Checks what the score parser builds from valid text and which line and problem it reports for
 * faulty text. Most faults come from Base, a minimal valid score, with one statement replaced,
 * removed or inserted by With or Inserted, so that the expected line number is known. AssertFault
 * then checks the exception for these cases. The remaining tests write out whole scores to cover
 * comments, chord qualities and sections spread over several lines.
 */
using Velmora.Content.Songs;

namespace Velmora.Services.Tests.Content.Songs;

public sealed class SongScoreParserTests
{
    /// <summary>
    /// The numbered positions are part of the tests: With and Inserted address them, and the fault
    /// table expects them back. Adding or moving a statement here means renumbering those cases. It
    /// describes one bar of four beats, so the melody needs 8 steps and the drum pattern 16.
    /// </summary>
    private static readonly string[] Base =
    {
        "velmora-song 1",                   // 1
        "tempo 120",                        // 2
        "key A",                            // 3
        "mode minor",                       // 4
        "instrument lead square gain=0.4",  // 5
        "pattern beat kick x...x...x...x...", // 6
        "section a 1",                      // 7
        "chords 1",                         // 8
        "melody lead 1-3-5-1'-",            // 9
        "comp lead hold",                   // 10
        "beat beat",                        // 11
        "arrange a",                        // 12
    };

    private static string With(int line, string? replacement)
    {
        var lines = Base.ToList();
        if (replacement is null) lines.RemoveAt(line - 1);
        else lines[line - 1] = replacement;
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The new text takes the given 1-based line and pushes the rest down; 13 appends after the
    /// last statement.
    /// </summary>
    private static string Inserted(int beforeLine, string text)
    {
        var lines = Base.ToList();
        lines.Insert(beforeLine - 1, text);
        return string.Join("\n", lines);
    }

    [Fact]
    public void ReadsTheBaseScore()
    {
        var score = SongScore.Parse(string.Join("\n", Base));
        Assert.Equal(120, score.Tempo);
        // Base gives no meter or grid, so this 4 and the grid of 2 below are the parser's
        // defaults.
        Assert.Equal(4, score.Meter);
        // Keys count semitones up from C, which makes A 9.
        Assert.Equal(9, score.Key);
        Assert.Equal(SongMode.Minor, score.Mode);
        Assert.Equal(2, score.Grid);
        var lead = Assert.Single(score.Instruments);
        Assert.Equal((SongVoice.Square, 0.4), (lead.Voice, lead.Gain));
        var section = Assert.Single(score.Arrangement);
        var chord = Assert.Single(section.Chords);
        Assert.Equal((0.0, 4.0, 0), (chord.StartBeat, chord.Beats, chord.Root));
        Assert.Equal(new[] { 0, 3, 7 }, chord.Intervals);
        var notes = Assert.Single(section.Melodies).Notes;
        // Each '-' lengthens the note before it, so four notes of two steps fill the bar. Degrees
        // 1, 3 and 5 of the minor mode lie 0, 3 and 7 semitones above the tonic, and the
        // apostrophe adds an octave.
        Assert.Equal(new[] { (0, 2, 0), (2, 2, 3), (4, 2, 7), (6, 2, 12) }, notes.Select(n => (n.Step, n.Steps, n.Pitch)));
        Assert.Equal(CompStyle.Hold, Assert.Single(section.Comps).Style);
        // A drum lane holds one velocity per sixteenth: 'x' becomes 0.8 and '.' becomes 0.
        Assert.Equal(new float[] { 0.8f, 0, 0, 0 }, section.Beat!.Lanes[DrumPiece.Kick][..4]);
        // Four beats at 120 per minute last 2 seconds.
        Assert.Equal(2.0, score.MusicSeconds, 9);
    }

    [Theory]
    [InlineData("", 1, "empty score")]
    [InlineData("tempo 120", 1, "starts with 'velmora-song 1'")]
    public void RejectsAScoreWithoutItsHeader(string text, int line, string problem) => AssertFault(text, line, problem);

    public static TheoryData<string, int, string> Faults => new()
    {
        { With(1, "velmora-song 2"), 1, "format version 2" },
        { With(2, "tmepo 120"), 2, "unknown statement 'tmepo'" },
        { With(2, "tempo 300"), 2, "tempo 300 is outside 40..240" },
        { With(2, "tempo fast"), 2, "'fast' is not a number" },
        { With(3, "key H"), 3, "'H' is not a key" },
        { With(4, "mode happy"), 4, "'happy' is not a mode" },
        { With(5, "instrument lead kazoo"), 5, "'kazoo' is not a voice" },
        { With(5, "instrument lead square volume=3"), 5, "unknown instrument setting 'volume'" },
        { With(5, "instrument lead square gain=3"), 5, "gain 3 is outside 0..2" },
        { With(5, "instrument lead square gain"), 5, "expected key=value" },
        { Inserted(6, "instrument lead saw"), 6, "instrument 'lead' is already defined on line 5" },
        { With(6, "pattern beat kick x...x..."), 6, "needs a whole number of bars of 16" },
        { With(6, "pattern beat kick x...y...x...x..."), 6, "'y' is not a drum step" },
        { With(6, "pattern beat cowbell x...x...x...x..."), 6, "'cowbell' is not a drum" },
        { With(8, "chords 1:2"), 8, "last 2 beats; its 1 bars need 4" },
        { With(8, "chords 1q"), 8, "unknown quality 'q'" },
        { With(8, "chords 9"), 8, "must start with a degree 1..7" },
        { With(8, "chords 1:0.3"), 8, "is not a length in beats" },
        { With(9, "melody lead 1-3-5-1"), 9, "has 7 steps; its 1 bars need 8" },
        { With(9, "melody lead 1-3|-5-1'-"), 9, "bar line after step 3 is not on a bar boundary" },
        { With(9, "melody lead -1-3-5-1"), 9, "'-' at step 0 holds nothing" },
        { With(9, "melody lead 1.-3-5-1"), 9, "'-' at step 2 holds nothing" },
        { With(9, "melody lead 1-3-5-8-"), 9, "'8' is not a melody step" },
        { With(9, "melody lead 1-3-5-b-"), 9, "'b' must be followed by a degree" },
        { With(9, "melody ghost 1-3-5-1'-"), 9, "instrument 'ghost' is not defined" },
        { With(10, "comp lead noodle"), 10, "'noodle' is not an accompaniment style" },
        { With(11, "beat nope"), 11, "drum pattern 'nope' is not defined" },
        { With(11, "beat beat roll"), 11, "expected fill=PATTERN" },
        { With(12, "arrange a b"), 12, "section 'b', which is not defined" },
        { With(12, null), 11, "the score has no 'arrange'" },
        { With(8, null), 7, "has an accompaniment but no chords" },
        { Inserted(7, "chords 1"), 7, "'chords' must follow a 'section' line" },
        { Inserted(5, "tempo 90"), 5, "'tempo' is given twice (first on line 2)" },
        { With(7, "section a 65"), 7, "section 65 is outside 1..64" },
        { With(7, "section a! 1"), 7, "'a!' is not a valid name" },
        { Inserted(13, "velmora-song 1"), 13, "may only be the first statement" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void NamesTheLineOfEachFault(string text, int line, string problem) => AssertFault(text, line, problem);

    [Fact]
    public void RejectsAnArrangementLongerThanTheLimit()
    {
        string text = With(2, "tempo 40").Replace("section a 1", "section a 64").Replace("chords 1", "chords " + string.Join(' ', Enumerable.Repeat("1", 64)))
            .Replace("melody lead 1-3-5-1'-", "") + " a a a";
        AssertFault(text, 12, "longer than the 600 s");
    }

    [Fact]
    public void TellsSharpsFromComments()
    {
        // The same character opens a comment, ends the key name F# and raises a degree in '#4', so
        // the parser has to tell these apart by position.
        string text = string.Join("\n",
            "# a comment line",
            "velmora-song 1 # the version",
            "tempo 100",
            "key F#",
            "mode major",
            "instrument lead sine",
            "section a 1",
            "chords #4d:2 1:2",
            "melody lead #4 b3 5 ---  1' . # closing comment",
            "arrange a");
        var score = SongScore.Parse(text);
        Assert.Equal(6, score.Key);
        var section = score.Sections[0];
        Assert.Equal(6, section.Chords[0].Root); // raised fourth
        Assert.Equal(new[] { 0, 3, 6 }, section.Chords[0].Intervals);
        // Spaces inside a melody take no step: '5 ---' is one note of four steps, and the final
        // '.' is a rest on step 7. The flat lowers the major third from 4 to 3.
        Assert.Equal(new[] { (0, 1, 6), (1, 1, 3), (2, 4, 7), (6, 1, 12) },
            section.Melodies[0].Notes.Select(n => (n.Step, n.Steps, n.Pitch)));
    }

    /// <summary>
    /// Without a quality, the chord tones come from the mode: degree 2 of major stacks 2, 5 and 9,
    /// which is 0, 3, 7 above its root. That is also why a bare 7 adds 10 semitones on degree 5 but
    /// 11 on degree 1, and why degree 5 is major in 'harmonic'. A written quality such as m, s2 or
    /// M7 overrides the mode.
    /// </summary>
    public static TheoryData<string, string, int, int[]> Chords => new()
    {
        // mode, token, root (semitones above the tonic), chord tones above the root
        { "major", "5", 7, new[] { 0, 4, 7 } },
        { "major", "2", 2, new[] { 0, 3, 7 } },
        { "major", "7", 11, new[] { 0, 3, 6 } },
        { "major", "5 7", 7, new[] { 0, 4, 7, 10 } },
        { "major", "1 7", 0, new[] { 0, 4, 7, 11 } },
        { "major", "b7", 10, new[] { 0, 4, 7 } },
        { "major", "4m", 5, new[] { 0, 3, 7 } },
        { "major", "4s2", 5, new[] { 0, 2, 7 } },
        { "major", "5s4", 7, new[] { 0, 5, 7 } },
        { "major", "1p", 0, new[] { 0, 7 } },
        { "minor", "3", 3, new[] { 0, 4, 7 } },
        { "minor", "5M7", 7, new[] { 0, 4, 7, 11 } },
        { "harmonic", "5", 7, new[] { 0, 4, 7 } },
        { "dorian", "4", 5, new[] { 0, 4, 7 } },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void BuildsChordsFromTheMode(string mode, string token, int root, int[] intervals)
    {
        // Chords on one line are separated by spaces, so the readable '5 7' is closed up to '57',
        // a single chord with a seventh.
        string text = $"velmora-song 1\ntempo 120\nkey C\nmode {mode}\nsection a 1\nchords {token.Replace(" ", "")}\narrange a";
        var chord = Assert.Single(SongScore.Parse(text).Sections[0].Chords);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void JoinsMelodyLinesAndChordLinesOfASection()
    {
        // Three beats of four steps make 12 steps per bar and 24 for the section. Lines of one
        // instrument join even when another instrument's line stands between them, and a leading
        // '-' on the second line extends the last note of the first.
        string text = string.Join("\n",
            "velmora-song 1", "tempo 90", "meter 3", "key C", "mode dorian", "grid 4",
            "instrument lead saw", "instrument bass sine octave=2",
            "section a 2",
            "chords 1:1.5 4:1.5", "chords 7:3",
            "melody lead 1-----------",
            "melody bass 1,..........5",
            "melody lead |--3.5......7,!",
            "melody bass -----------.",
            "arrange a a");
        var score = SongScore.Parse(text);
        var section = score.Sections[0];
        Assert.Equal(new[] { (0.0, 0), (1.5, 5), (3.0, 10) }, section.Chords.Select(c => (c.StartBeat, c.Root)));
        var lead = section.Melodies.Single(m => m.Instrument.Name == "lead").Notes;
        // The first note takes 12 steps from its first line and 2 from the next. In the last one,
        // degree 7 of dorian is 10, the comma lowers it to -2, and '!' raises the velocity from
        // 0.75 to 1.
        Assert.Equal(new[] { (0, 14, 0, 0.75f), (14, 1, 3, 0.75f), (16, 1, 7, 0.75f), (23, 1, -2, 1f) }, lead.Select(n => (n.Step, n.Steps, n.Pitch, n.Velocity)));
        var bass = section.Melodies.Single(m => m.Instrument.Name == "bass").Notes;
        // Pitches are relative to the tonic: the bass instrument's octave=2 does not show in them.
        Assert.Equal(new[] { (0, 1, -12), (11, 12, 7) }, bass.Select(n => (n.Step, n.Steps, n.Pitch)));
        // Two bars played twice make 4 bars of 3 beats, which last 8 seconds at tempo 90.
        Assert.Equal(4 * 3 * 60 / 90.0, score.MusicSeconds, 9);
    }

    /// <summary>
    /// Problem is matched by fragment, so its wording can grow, while the line number and the
    /// message's 'line N: ' prefix must be exact.
    /// </summary>
    private static void AssertFault(string text, int line, string problem)
    {
        var e = Assert.Throws<SongFormatException>(() => SongScore.Parse(text));
        Assert.Equal(line, e.LineNumber);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"line {line}: ", e.Message);
    }
}
