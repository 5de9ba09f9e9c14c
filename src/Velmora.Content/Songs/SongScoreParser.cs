using System.Globalization;

namespace Velmora.Content.Songs;

/*
 The `.song` score format
 ========================

 Plain text, one statement per line. A '#' at the start of a line or after a space starts a comment
 running to the end of the line, unless a degree 1..7 follows it (then it is a sharp); blank lines are
 ignored; words are separated by spaces or tabs. Names of instruments, patterns and
 sections are letters, digits, '-' and '_'. Numbers use '.' as the decimal point. Statements may
 come in any order, except that chords, melody, comp and beat belong to the section opened last.

   velmora-song 1               first statement: format version (1)
   title Morning Light          optional free text
   tempo 120                    quarter-note beats per minute, 40..240
   meter 4                      beats per bar, 2..7 (default 4)
   key F#                       tonic: C C# Db D Eb E F F# Gb G Ab A Bb B
   mode minor                   major minor dorian phrygian lydian mixolydian harmonic (harmonic minor)
   grid 2                       melody steps per beat: 2 = eighth notes (default), 4 = sixteenths
   swing 0.2 16                 play every second sub-beat late by that share (0..0.5); sub-beat 8 or 16
   echo 0.75 0.35               ping-pong echo: time in beats (0.125..4), feedback 0..0.9
   reverb 1.8 0.5               reverb: decay in seconds 0.2..8, high damping 0..1

   instrument NAME VOICE key=value ...
       VOICE: sine triangle saw square pulse supersaw organ fm pluck
       keys (defaults in brackets):
         attack decay release [0.01 0.3 0.2] seconds, sustain [0.7] level 0..1
         gain [0.5] 0..2, pan [0] -1..1, octave [4] 1..7 (octave of the tonic: key A, octave 4 = 440 Hz)
         cutoff [20000] low-pass Hz, reso [0] 0..1, envmod [0] octaves the filter opens at note start
         detune [0] cents between unison oscillators, width [0.25] pulse width
         ratio [1] and index [1] FM modulator ratio and depth, damp [0.3] and bright [0.6] pluck string
         vibrato [0] semitones, drive [0] 0..1 saturation, reverb [0.2] and echo [0] sends 0..1
         length [0.5] note length share for the short accompaniment styles
   kit key=value ...            drum tuning: gain kick punch kickdecay snare snappy snaredecay hat hatdecay
                                clapdecay tom reverb crunch
   pattern NAME PIECE STEPS     one lane of a drum pattern. PIECE: kick snare clap hat open shaker tom crash.
                                STEPS: one character per sixteenth, '.' none, 'o' soft, 'x' hit, 'X' accent;
                                spaces and '|' are ignored; a whole number of bars (1..8), shorter lanes cycle.

   section NAME BARS            opens a section of BARS bars (1..64)
   chords TOKEN ...             the section's harmony, in order, filling exactly its bars. TOKEN is
                                [b|#]DEGREE[QUALITY][7][:BEATS]: DEGREE 1..7 of the mode, QUALITY M (major),
                                m (minor), d (diminished), s2, s4, p (power chord); without one the chord is
                                the scale's own triad (a flat or sharp root without one is major). 7 adds the
                                scale's own seventh (with a quality or an altered root: a minor seventh, a major
                                one after M). BEATS defaults to one bar. Example: 1 6m 4:2 5:2 b7
   melody INSTR NOTES           notes of one instrument, one step per character on the melody grid, filling
                                exactly the section (several melody lines of one instrument are joined):
                                a degree 1..7, optionally preceded by '#' or 'b' and followed by ''' (octave
                                up), ',' (octave down) and '!' (accent); '-' holds the previous note; '.' rests;
                                spaces are ignored and '|' must stand on a bar line. Example: 5-3-1--.|6,-1'!--
   comp INSTR STYLE             accompaniment of the chords: hold stab offbeat strum arp arp8 quarter root
                                root8 octave walk bounce power
   beat PATTERN [fill=PATTERN]  drums for every bar of the section; the fill replaces the last bar

   arrange NAME ...             play order of the sections; a section may be played several times

 Keywords, voices, drums and styles may be written in any case; names are case-sensitive. A drum lane
 restarts with each section. Melody notes play at velocity 0.75, accented ones at 1. The arrangement may
 last at most ten minutes. Every fault is reported as "line N: problem".

 A complete score:

   velmora-song 1
   tempo 96
   key D
   mode major
   instrument lead triangle vibrato=0.2 gain=0.4
   instrument pad supersaw attack=0.5 detune=18 cutoff=2000 gain=0.12 octave=3
   pattern groove kick x.......x.x.....
   pattern groove snare ....x.......x...
   section verse 2
   chords 1 5
   melody lead 3-5-1'---|7-5-2---
   comp pad hold
   beat groove
   arrange verse verse
*/

/// <summary>Reads `.song` scores (format described above).</summary>
public static class SongScoreParser
{
    /// <summary>Longest music a score may describe, so a faulty file cannot demand gigabytes of audio.</summary>
    public const double MaxSeconds = 600;

    private readonly record struct Statement(int Line, string Keyword, string[] Words, string Rest);

    private static readonly string[] Keywords =
    {
        "velmora-song", "title", "tempo", "meter", "key", "mode", "grid", "swing", "echo", "reverb", "kit", "arrange",
        "instrument", "pattern", "section", "chords", "melody", "comp", "beat",
    };

    private static readonly string[] PieceNames = { "kick", "snare", "clap", "hat", "open", "shaker", "tom", "crash" };
    private static readonly string[] VoiceNames = { "sine", "triangle", "saw", "square", "pulse", "supersaw", "organ", "fm", "pluck" };
    private static readonly string[] CompNames = { "hold", "stab", "offbeat", "strum", "arp", "arp8", "quarter", "root", "root8", "octave", "walk", "bounce", "power" };

    private sealed record Param<T>(string Key, double Min, double Max, Action<T, double> Set);

    private static readonly Param<SongInstrument>[] InstrumentParams =
    {
        new("attack", 0, 10, (i, v) => i.Attack = v),
        new("decay", 0.001, 20, (i, v) => i.Decay = v),
        new("sustain", 0, 1, (i, v) => i.Sustain = v),
        new("release", 0.001, 10, (i, v) => i.Release = v),
        new("gain", 0, 2, (i, v) => i.Gain = v),
        new("pan", -1, 1, (i, v) => i.Pan = v),
        new("octave", 1, 7, (i, v) => i.Octave = (int)v),
        new("cutoff", 40, 20000, (i, v) => i.Cutoff = v),
        new("reso", 0, 1, (i, v) => i.Resonance = v),
        new("envmod", 0, 8, (i, v) => i.EnvMod = v),
        new("detune", 0, 100, (i, v) => i.Detune = v),
        new("width", 0.05, 0.95, (i, v) => i.Width = v),
        new("ratio", 0.25, 16, (i, v) => i.Ratio = v),
        new("index", 0, 20, (i, v) => i.Index = v),
        new("damp", 0, 1, (i, v) => i.Damp = v),
        new("bright", 0, 1, (i, v) => i.Bright = v),
        new("vibrato", 0, 2, (i, v) => i.Vibrato = v),
        new("drive", 0, 1, (i, v) => i.Drive = v),
        new("reverb", 0, 1, (i, v) => i.ReverbSend = v),
        new("echo", 0, 1, (i, v) => i.EchoSend = v),
        new("length", 0.05, 1, (i, v) => i.Length = v),
    };

    private static readonly Param<DrumKit>[] KitParams =
    {
        new("gain", 0, 2, (k, v) => k.Gain = v),
        new("kick", 30, 120, (k, v) => k.Kick = v),
        new("punch", 1, 8, (k, v) => k.Punch = v),
        new("kickdecay", 0.05, 2, (k, v) => k.KickDecay = v),
        new("snare", 100, 400, (k, v) => k.Snare = v),
        new("snappy", 0, 1, (k, v) => k.Snappy = v),
        new("snaredecay", 0.03, 1, (k, v) => k.SnareDecay = v),
        new("hat", 2000, 14000, (k, v) => k.Hat = v),
        new("hatdecay", 0.01, 0.5, (k, v) => k.HatDecay = v),
        new("clapdecay", 0.03, 1, (k, v) => k.ClapDecay = v),
        new("tom", 60, 300, (k, v) => k.Tom = v),
        new("reverb", 0, 1, (k, v) => k.ReverbSend = v),
        new("crunch", 0, 1, (k, v) => k.Crunch = v),
    };

    public static SongScore Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var statements = Tokenize(text, out int lastLine);
        if (statements.Count == 0) throw new SongFormatException(1, "empty score: expected 'velmora-song 1'");

        var first = statements[0];
        if (first.Keyword != "velmora-song")
            throw new SongFormatException(first.Line, $"a score starts with 'velmora-song {SongScore.CurrentVersion}', not '{first.Keyword}'");
        int version = ReadInt(first, 0, 1, 1000);
        if (version != SongScore.CurrentVersion)
            throw new SongFormatException(first.Line, $"format version {version} is not supported (this reader knows {SongScore.CurrentVersion})");

        // A misspelt keyword is reported at its own line before anything is missed because of it.
        foreach (var st in statements.Skip(1))
        {
            if (Array.IndexOf(Keywords, st.Keyword) < 0) throw new SongFormatException(st.Line, $"unknown statement '{st.Keyword}'");
            if (st.Keyword == "velmora-song") throw new SongFormatException(st.Line, "'velmora-song' may only be the first statement");
        }

        // Header values first, so later statements can rely on meter, mode and grid wherever they stand.
        string title = "";
        double? tempo = null;
        int meter = 4, grid = 2, swingGrid = 4, key = -1;
        SongMode? mode = null;
        double swing = 0;
        var echo = new EchoSettings(0.75, 0.3);
        var reverb = new ReverbSettings(1.6, 0.5);
        var seen = new Dictionary<string, int>();
        string[] headerKeywords = { "title", "tempo", "meter", "key", "mode", "grid", "swing", "echo", "reverb", "kit", "arrange" };

        foreach (var st in statements.Skip(1))
        {
            if (Array.IndexOf(headerKeywords, st.Keyword) < 0) continue;
            if (seen.TryGetValue(st.Keyword, out int earlier))
                throw new SongFormatException(st.Line, $"'{st.Keyword}' is given twice (first on line {earlier})");
            seen[st.Keyword] = st.Line;
            switch (st.Keyword)
            {
                case "title":
                    title = st.Rest;
                    break;
                case "tempo":
                    Expect(st, 1);
                    tempo = ReadNumber(st, 0, 40, 240);
                    break;
                case "meter":
                    Expect(st, 1);
                    meter = ReadInt(st, 0, 2, 7);
                    break;
                case "key":
                    Expect(st, 1);
                    if (!MusicTheory.TryParseKey(st.Words[0], out key))
                        throw new SongFormatException(st.Line, $"'{st.Words[0]}' is not a key (C, C#, Db, D … B)");
                    break;
                case "mode":
                    Expect(st, 1);
                    if (!MusicTheory.TryParseMode(st.Words[0], out var m))
                        throw new SongFormatException(st.Line, $"'{st.Words[0]}' is not a mode (major, minor, dorian, phrygian, lydian, mixolydian, harmonic)");
                    mode = m;
                    break;
                case "grid":
                    Expect(st, 1);
                    grid = ReadInt(st, 0, 2, 4);
                    if (grid == 3) throw new SongFormatException(st.Line, "grid is 2 (eighths) or 4 (sixteenths)");
                    break;
                case "swing":
                    if (st.Words.Length is < 1 or > 2) throw new SongFormatException(st.Line, "swing takes an amount and optionally 8 or 16");
                    swing = ReadNumber(st, 0, 0, 0.5);
                    if (st.Words.Length == 2)
                    {
                        int sub = ReadInt(st, 1, 8, 16);
                        if (sub != 8 && sub != 16) throw new SongFormatException(st.Line, "swing works on 8 (eighths) or 16 (sixteenths)");
                        swingGrid = sub / 4;
                    }
                    break;
                case "echo":
                    Expect(st, 2);
                    echo = new EchoSettings(ReadNumber(st, 0, 0.125, 4), ReadNumber(st, 1, 0, 0.9));
                    break;
                case "reverb":
                    Expect(st, 2);
                    reverb = new ReverbSettings(ReadNumber(st, 0, 0.2, 8), ReadNumber(st, 1, 0, 1));
                    break;
            }
        }

        if (tempo is null) throw new SongFormatException(lastLine, "the score has no 'tempo'");
        if (key < 0) throw new SongFormatException(lastLine, "the score has no 'key'");
        if (mode is null) throw new SongFormatException(lastLine, "the score has no 'mode'");

        var kit = new DrumKit();
        var instruments = new List<SongInstrument>();
        var instrumentsByName = new Dictionary<string, (SongInstrument Instrument, int Line)>();
        var patterns = new Dictionary<string, DrumPattern>();
        var patternLines = new Dictionary<(string, DrumPiece), int>();
        int barSteps = meter * 4;

        foreach (var st in statements.Skip(1))
        {
            switch (st.Keyword)
            {
                case "kit":
                    ReadParams(st, 0, kit, KitParams);
                    break;
                case "instrument":
                {
                    if (st.Words.Length < 2) throw new SongFormatException(st.Line, "instrument needs a name and a voice");
                    string name = ReadName(st, 0);
                    if (instrumentsByName.TryGetValue(name, out var other))
                        throw new SongFormatException(st.Line, $"instrument '{name}' is already defined on line {other.Line}");
                    int v = Array.IndexOf(VoiceNames, st.Words[1].ToLowerInvariant());
                    if (v < 0) throw new SongFormatException(st.Line, $"'{st.Words[1]}' is not a voice ({string.Join(", ", VoiceNames)})");
                    var inst = new SongInstrument(name, (SongVoice)v);
                    ReadParams(st, 2, inst, InstrumentParams);
                    instruments.Add(inst);
                    instrumentsByName[name] = (inst, st.Line);
                    break;
                }
                case "pattern":
                {
                    if (st.Words.Length < 3) throw new SongFormatException(st.Line, "pattern needs a name, a drum and its steps");
                    string name = ReadName(st, 0);
                    int p = Array.IndexOf(PieceNames, st.Words[1].ToLowerInvariant());
                    if (p < 0) throw new SongFormatException(st.Line, $"'{st.Words[1]}' is not a drum ({string.Join(", ", PieceNames)})");
                    var piece = (DrumPiece)p;
                    if (patternLines.TryGetValue((name, piece), out int earlier))
                        throw new SongFormatException(st.Line, $"pattern '{name}' already has a {PieceNames[p]} lane (line {earlier})");
                    patternLines[(name, piece)] = st.Line;
                    if (!patterns.TryGetValue(name, out var pattern)) patterns[name] = pattern = new DrumPattern(name, barSteps);
                    pattern.lanes[piece] = ReadSteps(st, string.Concat(st.Words.Skip(2)), barSteps);
                    break;
                }
            }
        }

        // Sections with the statements that follow them.
        var sections = new List<SongSection>();
        var sectionsByName = new Dictionary<string, SongSection>();
        SongSection? current = null;
        var chordBeats = new Dictionary<SongSection, (double Beats, int Line)>();
        int stepsPerBar = meter * grid;
        string[] sectionKeywords = { "chords", "melody", "comp", "beat" };
        var beatLines = new Dictionary<SongSection, int>();

        foreach (var st in statements.Skip(1))
        {
            if (st.Keyword == "section")
            {
                Expect(st, 2);
                string name = ReadName(st, 0);
                if (sectionsByName.TryGetValue(name, out var other))
                    throw new SongFormatException(st.Line, $"section '{name}' is already defined on line {other.Line}");
                if (current != null) CloseSection(current, meter, stepsPerBar, chordBeats);
                current = new SongSection(name, ReadInt(st, 1, 1, 64), st.Line);
                sections.Add(current);
                sectionsByName[name] = current;
                continue;
            }
            if (Array.IndexOf(sectionKeywords, st.Keyword) < 0) continue;
            if (current is null) throw new SongFormatException(st.Line, $"'{st.Keyword}' must follow a 'section' line");
            switch (st.Keyword)
            {
                case "chords":
                {
                    double at = chordBeats.TryGetValue(current, out var sofar) ? sofar.Beats : 0;
                    if (st.Words.Length == 0) throw new SongFormatException(st.Line, "chords needs at least one chord");
                    foreach (string token in st.Words)
                    {
                        var chord = ReadChord(st, token, at, meter, mode.Value);
                        current.chords.Add(chord);
                        at += chord.Beats;
                    }
                    chordBeats[current] = (at, sofar.Line == 0 ? st.Line : sofar.Line);
                    break;
                }
                case "melody":
                {
                    if (st.Words.Length < 2) throw new SongFormatException(st.Line, "melody needs an instrument and notes");
                    var inst = FindInstrument(st, st.Words[0], instrumentsByName);
                    var melody = current.melodies.FirstOrDefault(m => m.Instrument == inst);
                    if (melody is null) current.melodies.Add(melody = new SongMelody(inst, st.Line));
                    ReadNotes(st, string.Concat(st.Words.Skip(1)), melody, stepsPerBar, mode.Value);
                    break;
                }
                case "comp":
                {
                    Expect(st, 2);
                    var inst = FindInstrument(st, st.Words[0], instrumentsByName);
                    int c = Array.IndexOf(CompNames, st.Words[1].ToLowerInvariant());
                    if (c < 0) throw new SongFormatException(st.Line, $"'{st.Words[1]}' is not an accompaniment style ({string.Join(", ", CompNames)})");
                    current.comps.Add(new SongComp(inst, (CompStyle)c));
                    break;
                }
                case "beat":
                {
                    if (beatLines.TryGetValue(current, out int earlier))
                        throw new SongFormatException(st.Line, $"section '{current.Name}' already has a beat (line {earlier})");
                    beatLines[current] = st.Line;
                    if (st.Words.Length is < 1 or > 2) throw new SongFormatException(st.Line, "beat takes a pattern and optionally fill=PATTERN");
                    current.Beat = FindPattern(st, st.Words[0], patterns);
                    if (st.Words.Length == 2)
                    {
                        if (!st.Words[1].StartsWith("fill=", StringComparison.Ordinal))
                            throw new SongFormatException(st.Line, $"expected fill=PATTERN, found '{st.Words[1]}'");
                        current.Fill = FindPattern(st, st.Words[1]["fill=".Length..], patterns);
                    }
                    break;
                }
            }
        }
        if (current is null) throw new SongFormatException(lastLine, "the score has no section");
        CloseSection(current, meter, stepsPerBar, chordBeats);

        if (!seen.TryGetValue("arrange", out int arrangeLine)) throw new SongFormatException(lastLine, "the score has no 'arrange'");
        var arrangeStatement = statements.First(s => s.Keyword == "arrange");
        if (arrangeStatement.Words.Length == 0) throw new SongFormatException(arrangeLine, "arrange needs at least one section");
        var arrangement = new List<SongSection>();
        foreach (string name in arrangeStatement.Words)
        {
            if (!sectionsByName.TryGetValue(name, out var section))
                throw new SongFormatException(arrangeLine, $"arrange names section '{name}', which is not defined");
            arrangement.Add(section);
        }
        double seconds = arrangement.Sum(s => s.Bars) * meter * 60.0 / tempo.Value;
        if (seconds > MaxSeconds)
            throw new SongFormatException(arrangeLine, $"the arrangement lasts {seconds:0} s, longer than the {MaxSeconds:0} s a song may last");

        return new SongScore(title, tempo.Value, meter, key, mode.Value, swing, swingGrid, grid, instruments, kit, patterns,
            sections, arrangement, echo, reverb);
    }

    private static void CloseSection(SongSection section, int meter, int stepsPerBar, Dictionary<SongSection, (double Beats, int Line)> chordBeats)
    {
        double need = section.Bars * meter;
        if (chordBeats.TryGetValue(section, out var got))
        {
            if (Math.Abs(got.Beats - need) > 1e-9)
                throw new SongFormatException(got.Line, $"the chords of section '{section.Name}' last {Fmt(got.Beats)} beats; its {section.Bars} bars need {Fmt(need)}");
        }
        else if (section.comps.Count > 0)
        {
            throw new SongFormatException(section.Line, $"section '{section.Name}' has an accompaniment but no chords");
        }
        int steps = section.Bars * stepsPerBar;
        foreach (var melody in section.melodies)
        {
            if (melody.StepCount != steps)
                throw new SongFormatException(melody.Line, $"the melody of '{melody.Instrument.Name}' in section '{section.Name}' has {melody.StepCount} steps; its {section.Bars} bars need {steps}");
        }
    }

    private static List<Statement> Tokenize(string text, out int lastLine)
    {
        var list = new List<Statement>();
        var lines = text.Split('\n');
        lastLine = Math.Max(1, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = CommentStart(line);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            string keyword = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var words = rest.Length == 0 ? Array.Empty<string>() : rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            list.Add(new Statement(i + 1, keyword.ToLowerInvariant(), words, rest));
        }
        return list;
    }

    /// <summary>A '#' at the line start or after a space opens a comment, unless a degree follows it (a sharp note or chord).</summary>
    private static int CommentStart(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] != '#') continue;
            bool atWordStart = i == 0 || char.IsWhiteSpace(line[i - 1]);
            bool sharpDegree = i + 1 < line.Length && line[i + 1] >= '1' && line[i + 1] <= '7';
            if (atWordStart && !sharpDegree) return i;
        }
        return -1;
    }

    private static void Expect(Statement st, int count)
    {
        if (st.Words.Length != count)
            throw new SongFormatException(st.Line, $"'{st.Keyword}' takes {count} value{(count == 1 ? "" : "s")}, found {st.Words.Length}");
    }

    private static double ParseNumber(Statement st, string word, double min, double max, string what)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new SongFormatException(st.Line, $"'{word}' is not a number");
        if (v < min || v > max)
            throw new SongFormatException(st.Line, $"{what} {Fmt(v)} is outside {Fmt(min)}..{Fmt(max)}");
        return v;
    }

    private static double ReadNumber(Statement st, int index, double min, double max) =>
        ParseNumber(st, st.Words[index], min, max, st.Keyword);

    private static int ReadInt(Statement st, int index, int min, int max)
    {
        if (index >= st.Words.Length) throw new SongFormatException(st.Line, $"'{st.Keyword}' is missing a value");
        string word = st.Words[index];
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new SongFormatException(st.Line, $"'{word}' is not a whole number");
        if (v < min || v > max) throw new SongFormatException(st.Line, $"{st.Keyword} {v} is outside {min}..{max}");
        return v;
    }

    private static string ReadName(Statement st, int index)
    {
        string name = st.Words[index];
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                throw new SongFormatException(st.Line, $"'{name}' is not a valid name (letters, digits, '-' and '_')");
        }
        return name;
    }

    private static void ReadParams<T>(Statement st, int from, T target, Param<T>[] table)
    {
        var given = new HashSet<string>();
        for (int i = from; i < st.Words.Length; i++)
        {
            string word = st.Words[i];
            int eq = word.IndexOf('=');
            if (eq <= 0 || eq == word.Length - 1) throw new SongFormatException(st.Line, $"expected key=value, found '{word}'");
            string key = word[..eq].ToLowerInvariant();
            var param = Array.Find(table, p => p.Key == key)
                ?? throw new SongFormatException(st.Line, $"unknown {st.Keyword} setting '{key}' (known: {string.Join(", ", table.Select(p => p.Key))})");
            if (!given.Add(key)) throw new SongFormatException(st.Line, $"setting '{key}' is given twice");
            param.Set(target, ParseNumber(st, word[(eq + 1)..], param.Min, param.Max, key));
        }
    }

    private static SongInstrument FindInstrument(Statement st, string name, Dictionary<string, (SongInstrument Instrument, int Line)> byName) =>
        byName.TryGetValue(name, out var found) ? found.Instrument
            : throw new SongFormatException(st.Line, $"instrument '{name}' is not defined");

    private static DrumPattern FindPattern(Statement st, string name, Dictionary<string, DrumPattern> patterns) =>
        patterns.TryGetValue(name, out var found) ? found : throw new SongFormatException(st.Line, $"drum pattern '{name}' is not defined");

    private static float[] ReadSteps(Statement st, string text, int barSteps)
    {
        var steps = new List<float>();
        foreach (char c in text)
        {
            switch (c)
            {
                case '.': steps.Add(0); break;
                case 'o': steps.Add(0.45f); break;
                case 'x': steps.Add(0.8f); break;
                case 'X': steps.Add(1f); break;
                case '|': break;
                default: throw new SongFormatException(st.Line, $"'{c}' is not a drum step (use . o x X)");
            }
        }
        if (steps.Count == 0 || steps.Count % barSteps != 0 || steps.Count > 8 * barSteps)
            throw new SongFormatException(st.Line, $"a drum lane has {steps.Count} steps; it needs a whole number of bars of {barSteps} (1 to 8 bars)");
        return steps.ToArray();
    }

    private static SongChord ReadChord(Statement st, string token, double at, int meter, SongMode mode)
    {
        int i = 0;
        int accidental = 0;
        if (i < token.Length && (token[i] == 'b' || token[i] == '#')) { accidental = token[i] == 'b' ? -1 : 1; i++; }
        if (i >= token.Length || token[i] < '1' || token[i] > '7')
            throw new SongFormatException(st.Line, $"chord '{token}' must start with a degree 1..7");
        int degree = token[i] - '0';
        i++;
        int colon = token.IndexOf(':', i);
        string quality = colon < 0 ? token[i..] : token[i..colon];
        double beats = meter;
        if (colon >= 0)
        {
            string b = token[(colon + 1)..];
            if (!double.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !double.IsFinite(beats) || beats <= 0 || beats > 64 * 7
                || Math.Abs(beats * 4 - Math.Round(beats * 4)) > 1e-9)
                throw new SongFormatException(st.Line, $"chord '{token}': '{b}' is not a length in beats (a multiple of 0.25)");
        }
        bool seventh = quality.EndsWith('7');
        if (seventh) quality = quality[..^1];
        int root = MusicTheory.DegreeToSemitone(mode, degree) + accidental;
        int[] tones = quality switch
        {
            "" when accidental == 0 => MusicTheory.DiatonicTriad(mode, degree, false),
            "" or "M" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "d" => new[] { 0, 3, 6 },
            "s2" => new[] { 0, 2, 7 },
            "s4" => new[] { 0, 5, 7 },
            "p" => new[] { 0, 7 },
            _ => throw new SongFormatException(st.Line, $"chord '{token}': unknown quality '{quality}' (M, m, d, s2, s4, p)"),
        };
        if (seventh)
        {
            int sev = accidental == 0 && quality.Length == 0
                ? MusicTheory.DiatonicTriad(mode, degree, true)[3]
                : quality == "M" ? 11 : 10;
            tones = tones.Append(sev).ToArray();
        }
        return new SongChord(at, beats, ((root % 12) + 12) % 12, tones);
    }

    private static void ReadNotes(Statement st, string text, SongMelody melody, int stepsPerBar, SongMode mode)
    {
        int step = melody.StepCount;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '|')
            {
                if (step % stepsPerBar != 0)
                    throw new SongFormatException(st.Line, $"bar line after step {step} is not on a bar boundary (a bar has {stepsPerBar} steps)");
                i++;
                continue;
            }
            if (c == '.') { step++; i++; continue; }
            if (c == '-')
            {
                var notes = melody.notes;
                if (notes.Count == 0 || notes[^1].Step + notes[^1].Steps != step)
                    throw new SongFormatException(st.Line, $"'-' at step {step} holds nothing: it must follow a note or another '-'");
                notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                step++;
                i++;
                continue;
            }
            int accidental = 0;
            if (c == '#' || c == 'b')
            {
                accidental = c == 'b' ? -1 : 1;
                i++;
                if (i >= text.Length || text[i] < '1' || text[i] > '7')
                    throw new SongFormatException(st.Line, $"'{c}' must be followed by a degree 1..7");
                c = text[i];
            }
            if (c < '1' || c > '7')
                throw new SongFormatException(st.Line, $"'{c}' is not a melody step (degrees 1..7, '-', '.', '|')");
            int degree = c - '0';
            i++;
            int octave = 0;
            float velocity = 0.75f;
            while (i < text.Length && (text[i] == '\'' || text[i] == ',' || text[i] == '!'))
            {
                if (text[i] == '\'') octave++;
                else if (text[i] == ',') octave--;
                else velocity = 1f;
                i++;
            }
            if (Math.Abs(octave) > 3) throw new SongFormatException(st.Line, "a note may move at most three octaves");
            int pitch = MusicTheory.DegreeToSemitone(mode, degree) + accidental + 12 * octave;
            melody.notes.Add(new SongNote(step, 1, pitch, velocity));
            step++;
        }
        melody.StepCount = step;
    }

    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
