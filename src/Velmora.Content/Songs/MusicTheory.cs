namespace Velmora.Content.Songs;

/// <summary>Scales, note names and diatonic chords for the score format and the song generator.</summary>
public static class MusicTheory
{
    private static readonly int[][] Scales =
    {
        new[] { 0, 2, 4, 5, 7, 9, 11 }, // major
        new[] { 0, 2, 3, 5, 7, 8, 10 }, // natural minor
        new[] { 0, 2, 3, 5, 7, 9, 10 }, // dorian
        new[] { 0, 1, 3, 5, 7, 8, 10 }, // phrygian
        new[] { 0, 2, 4, 6, 7, 9, 11 }, // lydian
        new[] { 0, 2, 4, 5, 7, 9, 10 }, // mixolydian
        new[] { 0, 2, 3, 5, 7, 8, 11 }, // harmonic minor
    };

    private static readonly string[] ModeNames = { "major", "minor", "dorian", "phrygian", "lydian", "mixolydian", "harmonic" };
    private static readonly string[] KeyNames = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    /// <summary>Semitones above the tonic of the seven degrees of the mode.</summary>
    public static IReadOnlyList<int> Scale(SongMode mode) => Scales[(int)mode];

    /// <summary>Semitones above the tonic of a scale degree (1-based, any integer: 8 is the octave).</summary>
    public static int DegreeToSemitone(SongMode mode, int degree)
    {
        int index = degree - 1;
        int octave = (int)Math.Floor(index / 7.0);
        int inScale = index - octave * 7;
        return Scales[(int)mode][inScale] + 12 * octave;
    }

    /// <summary>The triad built from the scale on a degree (1..7), as semitones above its root.</summary>
    public static int[] DiatonicTriad(SongMode mode, int degree, bool seventh)
    {
        int root = DegreeToSemitone(mode, degree);
        var tones = new List<int> { 0, DegreeToSemitone(mode, degree + 2) - root, DegreeToSemitone(mode, degree + 4) - root };
        if (seventh) tones.Add(DegreeToSemitone(mode, degree + 6) - root);
        return tones.ToArray();
    }

    public static string ModeName(SongMode mode) => ModeNames[(int)mode];

    public static bool TryParseMode(string text, out SongMode mode)
    {
        int i = Array.IndexOf(ModeNames, text.ToLowerInvariant());
        mode = i < 0 ? SongMode.Major : (SongMode)i;
        return i >= 0;
    }

    public static string KeyName(int pitchClass) => KeyNames[((pitchClass % 12) + 12) % 12];

    /// <summary>Reads a note name: a letter A–G, then optional '#' or 'b' (C#, Db, F#, Bb…).</summary>
    public static bool TryParseKey(string text, out int pitchClass)
    {
        pitchClass = 0;
        if (text.Length is < 1 or > 2) return false;
        int basePc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (basePc < 0) return false;
        if (text.Length == 2)
        {
            if (text[1] == '#') basePc++;
            else if (text[1] == 'b') basePc--;
            else return false;
        }
        pitchClass = (basePc + 12) % 12;
        return true;
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
