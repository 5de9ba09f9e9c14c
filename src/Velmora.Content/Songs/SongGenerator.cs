using System.Globalization;
using System.Text;

namespace Velmora.Content.Songs;

/// <summary>
/// Writes the scores of the group's songs. Each score follows from its hand-chosen frame in
/// <see cref="SongPlans"/> (style, tempo, key, mode, meter) and a seed fixed by its id, so the output never
/// changes unless this code does. The committed files under src/Velmora/Resources/Song/ are this output;
/// after changing the generator, write them again with <see cref="WriteAll"/> (the song tests do this when
/// run with VELMORA_WRITE_SONGS=1, and fail while the committed files differ).
///
/// Every song opens on its hook (a four-bar melody of two phrases sharing their first bar) and brings it
/// back in each chorus and in the outro; the verses answer it with its first bar on a second instrument,
/// so a few seconds taken anywhere carry the song's melody, its sound and its groove.
/// </summary>
public static class SongGenerator
{
    public const int SongCount = SongPlans.Count;

    public static string FileName(int id) => "_SONG_" + id.ToString(CultureInfo.InvariantCulture) + ".song";

    /// <summary>The score text of a song id (0..75).</summary>
    public static string ScoreText(int id) => new SongComposer(SongPlans.Get(id)).Compose();

    /// <summary>Writes every song's score into a folder as _SONG_&lt;id&gt;.song, creating the folder if needed.</summary>
    public static void WriteAll(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        for (int id = 0; id < SongCount; id++)
            File.WriteAllText(Path.Combine(folder, FileName(id)), ScoreText(id), new UTF8Encoding(false));
    }
}

/// <summary>One step of a melody on the score's grid.</summary>
internal readonly record struct MelodyStep(MelodyStep.StepKind Kind, int Index, bool Accent = false)
{
    public enum StepKind : byte { Rest, Note, Hold }
    public static readonly MelodyStep Rest = new(StepKind.Rest, 0);
    public static readonly MelodyStep Hold = new(StepKind.Hold, 0);
    public static MelodyStep Note(int index, bool accent = false) => new(StepKind.Note, index, accent);
}

/// <summary>Composes one song from its frame: harmony, melodies, arrangement, then the score text.</summary>
internal sealed class SongComposer
{
    private readonly SongPlan plan;
    private readonly SongRng rng;
    private readonly int stepsPerBar;
    private readonly SongPalette palette;

    public SongComposer(SongPlan plan)
    {
        this.plan = plan;
        rng = new SongRng(0x56454C4D4F5241UL ^ ((ulong)(plan.Id + 1) * 0x9E3779B97F4A7C15UL));
        palette = SongPalette.For(plan, rng);
        stepsPerBar = plan.Meter * palette.Grid;
    }

    // ---- Harmony ----

    private static readonly Dictionary<SongMode, string[]> Progressions = new()
    {
        [SongMode.Major] = new[] { "1 5 6 4", "1 6 4 5", "6 4 1 5", "1 4 6 5", "4 5 3 6", "1 3 4 5", "2 5 1 6", "1 4 2 5", "4 1 5 6", "6 5 4 5", "1 5 4 4", "1 2 4 5" },
        [SongMode.Minor] = new[] { "1 6 3 7", "1 7 6 7", "1 4 7 3", "6 7 1 1", "1 6 7 5", "4 1 7 6", "1 3 7 4", "6 3 7 1", "1 4 6 7" },
        [SongMode.HarmonicMinor] = new[] { "1 4 5 1", "1 6 4 5", "6 4 5 1", "1 4 6 5", "1 6 2 5" },
        [SongMode.Dorian] = new[] { "1 4 1 4", "1 7 4 1", "1 4 7 1", "1 3 4 1", "1 2 4 7" },
        [SongMode.Mixolydian] = new[] { "1 7 4 1", "1 5 7 4", "1 4 7 4", "7 4 1 1", "1 7 6 4" },
        [SongMode.Lydian] = new[] { "1 2 1 2", "1 2 5 1", "1 2 6 5", "1 5 2 1" },
        [SongMode.Phrygian] = new[] { "1 2 1 7", "1 2 3 2", "1 7 6 2", "1 6 2 1" },
    };

    // ---- Rhythm cells: 'x' a note, '-' held, '.' rest; one bar each ----

    private static readonly string[] HookCells4 = { "x-x-x-x-", "x.xxx-x.", "x--x--x-", "x-xx-.x.", "x.x.xxx-", "xx-x-.x-", "x---x-x-", "x-x--xx-", ".xx-x-x-", "x-.xx-x-", "xx-.xx-.", "x--xx-x-", "x-x-xx-.", ".x-xx-x-" };
    private static readonly string[] EndCells4 = { "x-x-x---", "x.x-x---", "xxx-x---", "x---x---", "x-x-----", "xx-x----", "x--x----", "x-xx----" };
    private static readonly string[] VerseCells4 = { "xxx-x-x-", "x.xxx.x.", "xx.xxx-.", "x-xxx-x.", ".xxx-xx-", "xxxx-.x-", "x.x.x.x-", ".xx.xxx-" };
    private static readonly string[] VerseEnds4 = { "xx-x---.", "x-x---..", "xxx---..", "x.x---..", "x-----.." };
    private static readonly string[] BridgeCells4 = { "x---x---", "x-x-x---", "x---x-x-", "x-------", "x--x--x-" };
    private static readonly string[] HookCells3 = { "x-x-x-", "x--xx-", "x-xxx-", "x---x-", "xx-x-.", "x.xx-x", ".xx-x-" };
    private static readonly string[] EndCells3 = { "x-x---", "x-----", "xx-x--", "x--x--" };
    private static readonly string[] VerseCells3 = { "xxx-x-", "x.xxx.", "xxxx-.", ".xxxx-" };
    private static readonly string[] VerseEnds3 = { "x-x---", "xx----", "x---.." };
    private static readonly string[] BridgeCells3 = { "x-----", "x---x-", "x-x-x-" };

    private string Cell(string[] cells4, string[] cells3) => Stretch(plan.Meter == 3 ? rng.Pick(cells3) : rng.Pick(cells4));

    /// <summary>Cells are written in eighths; on a sixteenth grid each eighth becomes two steps, with some syncopation.</summary>
    private string Stretch(string cell)
    {
        if (palette.Grid == 2) return cell;
        var sb = new StringBuilder();
        foreach (char c in cell)
        {
            if (c == 'x')
            {
                double r = rng.Unit();
                sb.Append(r < 0.15 ? "xx" : r < 0.25 ? ".x" : "x-");
            }
            else sb.Append(c).Append(c);
        }
        return sb.ToString();
    }

    // ---- Melody ----

    private static int[] ChordTones(int degree) => new[] { (degree - 1) % 7, (degree + 1) % 7, (degree + 3) % 7 };

    private static int Mod7(int i) => ((i % 7) + 7) % 7;

    private static int NearestChordTone(int index, int degree, int direction)
    {
        var tones = ChordTones(degree);
        for (int d = 0; d < 7; d++)
        {
            int up = index + d, down = index - d;
            bool upOk = tones.Contains(Mod7(up)), downOk = tones.Contains(Mod7(down));
            if (upOk && downOk) return direction >= 0 ? up : down;
            if (upOk) return up;
            if (downOk) return down;
        }
        return index;
    }

    private enum Contour { Arch, Rise, Fall, Wave, Valley }

    /// <summary>
    /// Pitches for a rhythm: steps mostly, with the odd leap; strong beats land on chord tones; the line leans
    /// towards its contour and stays inside its range; with <paramref name="cadence"/> the last note is a chord
    /// tone close to the tonic.
    /// </summary>
    private MelodyStep[] Phrase(string rhythm, int[] barChords, int lo, int hi, int start, Contour contour, bool leap, bool cadence)
    {
        var steps = new MelodyStep[rhythm.Length];
        int onsets = rhythm.Count(c => c == 'x');
        int n = 0, prev = start, lastOnset = rhythm.LastIndexOf('x');
        for (int i = 0; i < rhythm.Length; i++)
        {
            char c = rhythm[i];
            if (c == '.') { steps[i] = MelodyStep.Rest; continue; }
            if (c == '-') { steps[i] = i > 0 && steps[i - 1].Kind != MelodyStep.StepKind.Rest ? MelodyStep.Hold : MelodyStep.Rest; continue; }
            int degree = barChords[Math.Min(barChords.Length - 1, i / stepsPerBar)];
            int inBar = i % stepsPerBar;
            bool strong = inBar == 0 || (plan.Meter == 4 && inBar == stepsPerBar / 2);
            int pitch;
            if (n == 0)
            {
                pitch = NearestChordTone(start, degree, 1);
            }
            else
            {
                double f = onsets <= 1 ? 0 : (double)n / (onsets - 1);
                double target = contour switch
                {
                    Contour.Arch => lo + (hi - lo) * (0.35 + 0.6 * Math.Sin(Math.PI * f)),
                    Contour.Rise => lo + (hi - lo) * (0.3 + 0.6 * f),
                    Contour.Fall => lo + (hi - lo) * (0.9 - 0.6 * f),
                    Contour.Valley => lo + (hi - lo) * (0.75 - 0.5 * Math.Sin(Math.PI * f)),
                    _ => lo + (hi - lo) * (0.55 + 0.3 * Math.Sin(3 * Math.PI * f)),
                };
                int size;
                if (leap && n == 1) size = rng.Pick(new[] { 3, 4, 4, 5 });
                else
                {
                    double r = rng.Unit();
                    size = r < 0.14 ? 0 : r < 0.56 ? 1 : r < 0.82 ? 2 : r < 0.93 ? 3 : 4;
                }
                int dir = target > prev ? 1 : target < prev ? -1 : (rng.Chance(0.5) ? 1 : -1);
                if (!(leap && n == 1) && rng.Chance(0.25)) dir = -dir;
                pitch = prev + dir * size;
                if (strong) pitch = NearestChordTone(pitch, degree, dir);
                if (pitch > hi) pitch = NearestChordTone(hi - (pitch - hi) % 3, degree, -1);
                if (pitch < lo) pitch = NearestChordTone(lo + (lo - pitch) % 3, degree, 1);
                pitch = Math.Clamp(pitch, lo, hi);
            }
            if (cadence && i == lastOnset)
            {
                // Land on the chord tone nearest the tonic's octave that the line can reach by step.
                pitch = NearestChordTone(prev <= 3 ? 0 : prev >= 5 ? 7 : prev, degree, prev >= 4 ? 1 : -1);
            }
            steps[i] = MelodyStep.Note(pitch, strong && n == 0);
            prev = pitch;
            n++;
        }
        return steps;
    }

    private static MelodyStep[] Join(params MelodyStep[][] parts) => parts.SelectMany(p => p).ToArray();

    private static MelodyStep[] Transpose(MelodyStep[] steps, int by) =>
        steps.Select(s => s.Kind == MelodyStep.StepKind.Note ? MelodyStep.Note(s.Index + by, s.Accent) : s).ToArray();

    private MelodyStep[] Rests(int bars) => Enumerable.Repeat(MelodyStep.Rest, bars * stepsPerBar).ToArray();

    private static int[] Degrees(string progression) => progression.Split(' ').Select(int.Parse).ToArray();

    private static int[] Bars(int[] progression, int from, int count) =>
        Enumerable.Range(from, count).Select(b => progression[b % progression.Length]).ToArray();

    // ---- The song ----

    public string Compose()
    {
        var progressions = Progressions[plan.Mode];
        int chorusIndex = rng.Int(progressions.Length);
        int verseIndex = (chorusIndex + 1 + rng.Int(progressions.Length - 1)) % progressions.Length;
        int bridgeIndex = PickOther(progressions.Length, chorusIndex, verseIndex);
        int[] chorusChords = Degrees(progressions[chorusIndex]);
        int[] verseChords = Degrees(progressions[verseIndex]);
        int[] bridgeChords = Degrees(progressions[bridgeIndex]);

        // The hook: phrase A (two bars) and phrase B, which opens with A's first bar and ends differently.
        var contour = (Contour)rng.Int(5);
        int lo = -2, hi = 9;
        string a1 = Cell(HookCells4, HookCells3), a2 = Cell(HookCells4, HookCells3);
        string end1 = Cell(EndCells4, EndCells3), end2 = Cell(EndCells4, EndCells3);
        int startPitch = rng.Pick(new[] { 2, 4, 4, 7 });
        var phraseA = Phrase(a1 + a2, Bars(chorusChords, 0, 2), lo, hi, startPitch, contour, leap: true, cadence: false);
        var bTail = Phrase(end1, Bars(chorusChords, 3, 1), lo, hi, LastPitch(phraseA), contour == Contour.Rise ? Contour.Fall : contour, false, cadence: false);
        var cTail = Phrase(end2, Bars(chorusChords, 3, 1), lo, hi, LastPitch(phraseA), Contour.Fall, false, cadence: true);
        var firstBar = phraseA.Take(stepsPerBar).ToArray();
        var hook = Join(phraseA, firstBar, bTail);
        var hookResolved = Join(phraseA, firstBar, cTail);

        int verseBars = 0, chorusBars = 0, bridgeBars = 0;
        var arrangement = ChooseArrangement(ref verseBars, ref chorusBars, ref bridgeBars);

        // Verse: lower, busier, in two-bar phrases; the second half of an eight-bar verse repeats the first.
        string v1 = Cell(VerseCells4, VerseCells3), v2 = Cell(VerseCells4, VerseCells3), ve1 = Cell(VerseEnds4, VerseEnds3), ve2 = Cell(VerseEnds4, VerseEnds3);
        var verseContour = (Contour)rng.Int(5);
        var verseA = Phrase(v1 + ve1, Bars(verseChords, 0, 2), -3, 5, rng.Pick(new[] { 0, 2, 4 }), verseContour, false, false);
        var verseB = Phrase(v2 + ve2, Bars(verseChords, 2, 2), -3, 5, LastPitch(verseA), verseContour, false, true);
        var verse = Join(verseA, verseB);
        if (verseBars == 8) verse = Join(verse, verse);

        // Bridge: long notes reaching up.
        var bridge = new List<MelodyStep>();
        for (int b = 0; b < bridgeBars; b += 2)
        {
            string cell = Cell(BridgeCells4, BridgeCells3) + Cell(BridgeCells4, BridgeCells3);
            bridge.AddRange(Phrase(cell, Bars(bridgeChords, b, 2), 2, 10, 4 + rng.Int(3), Contour.Arch, false, b + 2 >= bridgeBars));
        }

        var sb = new StringBuilder();
        WriteHeader(sb);
        foreach (string kind in arrangement.Distinct())
        {
            switch (kind)
            {
                case "intro":
                    WriteSection(sb, "intro", 4, chorusChords, new() { [palette.Lead] = hook });
                    break;
                case "verse":
                {
                    var parts = new Dictionary<string, MelodyStep[]> { [palette.Lead] = verse };
                    if (palette.Counter != null)
                    {
                        // The counter answers each four-bar phrase with the hook's first bar.
                        var answer = new List<MelodyStep>();
                        for (int b = 0; b < verseBars; b += 4) answer.AddRange(Join(Rests(3), Transpose(firstBar, 0)));
                        parts[palette.Counter] = answer.ToArray();
                    }
                    WriteSection(sb, "verse", verseBars, verseChords, parts);
                    break;
                }
                case "chorus":
                {
                    var lead = chorusBars == 8 ? Join(hook, hookResolved) : hookResolved;
                    var parts = new Dictionary<string, MelodyStep[]> { [palette.Lead] = lead };
                    if (palette.Counter != null)
                    {
                        parts[palette.Counter] = palette.ChorusCounter switch
                        {
                            CounterPart.Double => lead,
                            CounterPart.Thirds => Transpose(lead, -5),
                            _ => Sustained(chorusChords, chorusBars),
                        };
                    }
                    WriteSection(sb, "chorus", chorusBars, chorusChords, parts);
                    break;
                }
                case "bridge":
                    WriteSection(sb, "bridge", bridgeBars, bridgeChords, new() { [palette.Lead] = bridge.ToArray() });
                    break;
                case "outro":
                    WriteSection(sb, "outro", 4, chorusChords, new() { [palette.Lead] = hookResolved });
                    break;
            }
        }
        sb.Append("arrange ").AppendJoin(' ', arrangement).Append('\n');
        return sb.ToString();
    }

    private int PickOther(int count, int a, int b)
    {
        if (count <= 2) return b;
        int pick;
        do pick = rng.Int(count); while (pick == a || pick == b);
        return pick;
    }

    private static int LastPitch(MelodyStep[] steps)
    {
        for (int i = steps.Length - 1; i >= 0; i--)
            if (steps[i].Kind == MelodyStep.StepKind.Note) return steps[i].Index;
        return 0;
    }

    /// <summary>One long chord tone per bar, the third of each chord: a held line under the hook.</summary>
    private MelodyStep[] Sustained(int[] chords, int bars)
    {
        var steps = new List<MelodyStep>();
        for (int b = 0; b < bars; b++)
        {
            int degree = chords[b % chords.Length];
            steps.Add(MelodyStep.Note(NearestChordTone(degree + 1, degree, 1)));
            steps.AddRange(Enumerable.Repeat(MelodyStep.Hold, stepsPerBar - 2));
            steps.Add(MelodyStep.Rest);
        }
        return steps.ToArray();
    }

    /// <summary>
    /// Picks section lengths and an order whose length, with the closing tail, lies within 52..86 seconds,
    /// nearest a length drawn for this song.
    /// </summary>
    private List<string> ChooseArrangement(ref int verseBars, ref int chorusBars, ref int bridgeBars)
    {
        string[][] templates =
        {
            new[] { "intro", "verse", "chorus", "verse", "chorus", "bridge", "chorus", "outro" },
            new[] { "intro", "verse", "chorus", "verse", "chorus", "outro" },
            new[] { "intro", "verse", "chorus", "bridge", "chorus", "outro" },
            new[] { "intro", "chorus", "verse", "chorus", "bridge", "chorus", "outro" },
            new[] { "intro", "verse", "chorus", "chorus", "outro" },
            new[] { "intro", "verse", "chorus", "bridge", "chorus", "chorus", "outro" },
        };
        double barSeconds = plan.Meter * 60.0 / plan.Tempo;
        double target = rng.Between(60, 80);
        var best = (Score: double.MaxValue, Template: templates[0], V: 4, C: 4, B: 4);
        foreach (var template in templates)
        foreach (int v in new[] { 4, 8 })
        foreach (int c in new[] { 4, 8 })
        foreach (int b in new[] { 4, 8 })
        {
            int bars = template.Sum(k => k switch { "verse" => v, "chorus" => c, "bridge" => b, _ => 4 });
            double seconds = bars * barSeconds + SongSynth.TailSeconds;
            if (seconds < 52 || seconds > 86) continue;
            // Prefer the length drawn for this song, eight-bar choruses, and a little variety in the form.
            double score = Math.Abs(seconds - target) + (c == 4 ? 6 : 0) + rng.Unit() * 6;
            if (score < best.Score) best = (score, template, v, c, b);
        }
        if (best.Score == double.MaxValue) throw new InvalidOperationException($"song {plan.Id}: no arrangement fits 52..86 s at {plan.Tempo} bpm");
        verseBars = best.V;
        chorusBars = best.C;
        bridgeBars = best.B;
        return best.Template.ToList();
    }

    // ---- Text ----

    private void WriteHeader(StringBuilder sb)
    {
        sb.Append("velmora-song 1\n");
        sb.Append("# Song ").Append(plan.Id).Append(": ").Append(palette.StyleName).Append(", written by the song generator; do not edit by hand.\n");
        sb.Append("tempo ").Append(plan.Tempo).Append('\n');
        if (plan.Meter != 4) sb.Append("meter ").Append(plan.Meter).Append('\n');
        sb.Append("key ").Append(MusicTheory.KeyName(plan.Key)).Append('\n');
        sb.Append("mode ").Append(MusicTheory.ModeName(plan.Mode)).Append('\n');
        if (palette.Grid != 2) sb.Append("grid ").Append(palette.Grid).Append('\n');
        if (palette.Swing > 0) sb.Append("swing ").Append(SongPalette.Num(palette.Swing)).Append(' ').Append(palette.SwingSub).Append('\n');
        sb.Append("echo ").Append(SongPalette.Num(palette.EchoBeats)).Append(' ').Append(SongPalette.Num(palette.EchoFeedback)).Append('\n');
        sb.Append("reverb ").Append(SongPalette.Num(palette.ReverbSeconds)).Append(' ').Append(SongPalette.Num(palette.ReverbDamping)).Append('\n');
        sb.Append('\n');
        foreach (string line in palette.Instruments) sb.Append(line).Append('\n');
        sb.Append('\n').Append(palette.Kit).Append('\n');
        foreach (string line in palette.Patterns) sb.Append(line).Append('\n');
    }

    private void WriteSection(StringBuilder sb, string kind, int bars, int[] progression, Dictionary<string, MelodyStep[]> melodies)
    {
        sb.Append('\n').Append("section ").Append(kind).Append(' ').Append(bars).Append('\n');
        sb.Append("chords ").AppendJoin(' ', Bars(progression, 0, bars)).Append('\n');
        foreach (var (inst, steps) in melodies)
        {
            if (steps.Length != bars * stepsPerBar)
                throw new InvalidOperationException($"song {plan.Id}: {kind} melody of {inst} has {steps.Length} steps, needs {bars * stepsPerBar}");
            if (steps.All(s => s.Kind != MelodyStep.StepKind.Note)) continue;
            for (int b = 0; b < bars; b += 4)
            {
                sb.Append("melody ").Append(inst).Append(' ');
                for (int bb = b; bb < Math.Min(bars, b + 4); bb++)
                {
                    if (bb > b) sb.Append(" | ");
                    for (int s = 0; s < stepsPerBar; s++) sb.Append(StepText(steps[bb * stepsPerBar + s]));
                }
                sb.Append('\n');
            }
        }
        foreach (var (inst, style) in palette.CompsFor(kind)) sb.Append("comp ").Append(inst).Append(' ').Append(style).Append('\n');
        var (beat, fill) = palette.BeatFor(kind);
        if (beat != null) sb.Append("beat ").Append(beat).Append(fill != null ? " fill=" + fill : "").Append('\n');
    }

    private static string StepText(MelodyStep step)
    {
        switch (step.Kind)
        {
            case MelodyStep.StepKind.Rest: return ".";
            case MelodyStep.StepKind.Hold: return "-";
        }
        int degree = Mod7(step.Index) + 1;
        int octave = (int)Math.Floor(step.Index / 7.0);
        var sb = new StringBuilder();
        sb.Append((char)('0' + degree));
        sb.Append(octave > 0 ? new string('\'', octave) : new string(',', -octave));
        if (step.Accent) sb.Append('!');
        return sb.ToString();
    }
}
