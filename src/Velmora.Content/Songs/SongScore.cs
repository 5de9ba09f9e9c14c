namespace Velmora.Content.Songs;

/// <summary>
/// One song as a score: tempo, key, instruments, drum patterns, sections and their order.
/// Made by <see cref="Parse"/> from the `.song` text format (see <see cref="SongScoreParser"/>);
/// rendered to audio by <see cref="SongSynth.Render(SongScore)"/>.
/// Pitches in the score are semitones relative to the key's tonic; times are in beats.
/// </summary>
public sealed class SongScore
{
    public const int CurrentVersion = 1;

    internal SongScore(
        string title, double tempo, int meter, int key, SongMode mode, double swing, int swingGrid, int grid,
        IReadOnlyList<SongInstrument> instruments, DrumKit kit, IReadOnlyDictionary<string, DrumPattern> patterns,
        IReadOnlyList<SongSection> sections, IReadOnlyList<SongSection> arrangement, EchoSettings echo, ReverbSettings reverb)
    {
        Title = title;
        Tempo = tempo;
        Meter = meter;
        Key = key;
        Mode = mode;
        Swing = swing;
        SwingGrid = swingGrid;
        Grid = grid;
        Instruments = instruments;
        Kit = kit;
        Patterns = patterns;
        Sections = sections;
        Arrangement = arrangement;
        Echo = echo;
        Reverb = reverb;
    }

    /// <summary>Reads a score from its `.song` text; throws <see cref="SongFormatException"/> naming the line on any fault.</summary>
    public static SongScore Parse(string text) => SongScoreParser.Parse(text);

    public string Title { get; }

    /// <summary>Quarter-note beats per minute.</summary>
    public double Tempo { get; }

    /// <summary>Beats per bar.</summary>
    public int Meter { get; }

    /// <summary>Pitch class of the tonic, 0 = C … 11 = B.</summary>
    public int Key { get; }

    public SongMode Mode { get; }

    /// <summary>0 = straight; up to 0.5 pushes every second sub-beat late by that share of its length.</summary>
    public double Swing { get; }

    /// <summary>Sub-beats per beat that the swing works on: 2 (eighths) or 4 (sixteenths).</summary>
    public int SwingGrid { get; }

    /// <summary>Melody steps per beat: 2 (eighth notes) or 4 (sixteenth notes).</summary>
    public int Grid { get; }

    public IReadOnlyList<SongInstrument> Instruments { get; }
    public DrumKit Kit { get; }
    public IReadOnlyDictionary<string, DrumPattern> Patterns { get; }

    /// <summary>Sections in the order they were written.</summary>
    public IReadOnlyList<SongSection> Sections { get; }

    /// <summary>Sections in play order; a section may appear several times.</summary>
    public IReadOnlyList<SongSection> Arrangement { get; }

    public EchoSettings Echo { get; }
    public ReverbSettings Reverb { get; }

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Total bars of the arrangement.</summary>
    public int TotalBars => Arrangement.Sum(s => s.Bars);

    /// <summary>Length of the music in seconds, without the closing reverb tail the synthesizer adds.</summary>
    public double MusicSeconds => TotalBars * Meter * SecondsPerBeat;
}

public enum SongMode { Major, Minor, Dorian, Phrygian, Lydian, Mixolydian, HarmonicMinor }

/// <summary>The sound source of an instrument.</summary>
public enum SongVoice { Sine, Triangle, Saw, Square, Pulse, SuperSaw, Organ, Fm, Pluck }

/// <summary>How an accompaniment part turns the section's chords into notes.</summary>
public enum CompStyle
{
    /// <summary>Chord held for its whole length.</summary>
    Hold,
    /// <summary>Chord struck on every eighth, short.</summary>
    Stab,
    /// <summary>Chord on the off-beat eighths only.</summary>
    Offbeat,
    /// <summary>Guitar strum, strings a few milliseconds apart, down-down-up-up-down.</summary>
    Strum,
    /// <summary>Chord tones upward in sixteenths over two octaves.</summary>
    Arp,
    /// <summary>Chord tones up and down in eighths.</summary>
    Arp8,
    /// <summary>Chord struck on every beat.</summary>
    Quarter,
    /// <summary>Root held for the chord's length.</summary>
    Root,
    /// <summary>Root repeated in eighths.</summary>
    Root8,
    /// <summary>Root jumping between two octaves in eighths.</summary>
    Octave,
    /// <summary>Root, fifth, octave, fifth in quarters.</summary>
    Walk,
    /// <summary>Syncopated root figure for beat-driven styles.</summary>
    Bounce,
    /// <summary>Root and fifth (power chord) in eighths.</summary>
    Power,
}

public enum DrumPiece { Kick, Snare, Clap, Hat, Open, Shaker, Tom, Crash }

public sealed class SongInstrument
{
    internal SongInstrument(string name, SongVoice voice) { Name = name; Voice = voice; }

    public string Name { get; }
    public SongVoice Voice { get; }

    /// <summary>Envelope attack, decay and release in seconds; sustain level 0..1.</summary>
    public double Attack { get; internal set; } = 0.01;
    public double Decay { get; internal set; } = 0.3;
    public double Sustain { get; internal set; } = 0.7;
    public double Release { get; internal set; } = 0.2;

    /// <summary>Linear level of the instrument in the mix.</summary>
    public double Gain { get; internal set; } = 0.5;

    /// <summary>Stereo position, −1 left … 1 right.</summary>
    public double Pan { get; internal set; }

    /// <summary>Octave of the tonic in scientific pitch notation: with key A, octave 4 puts degree 1 at 440 Hz.</summary>
    public int Octave { get; internal set; } = 4;

    /// <summary>Low-pass cut-off in Hz (20000 = open), its resonance 0..1, and how many octaves above the cut-off the filter opens at the note's start, closing over the decay time.</summary>
    public double Cutoff { get; internal set; } = 20000;
    public double Resonance { get; internal set; }
    public double EnvMod { get; internal set; }

    /// <summary>Detune in cents between the unison oscillators (super saw, saw and square layers).</summary>
    public double Detune { get; internal set; }

    /// <summary>Pulse width 0.05..0.95 of the pulse voice.</summary>
    public double Width { get; internal set; } = 0.25;

    /// <summary>FM modulator frequency ratio and modulation index (the index decays over the decay time).</summary>
    public double Ratio { get; internal set; } = 1;
    public double Index { get; internal set; } = 1;

    /// <summary>Plucked-string damping 0..1 (higher dies away sooner) and brightness of the pluck 0..1.</summary>
    public double Damp { get; internal set; } = 0.3;
    public double Bright { get; internal set; } = 0.6;

    /// <summary>Vibrato depth in semitones (5.5 Hz, fading in after the note's first quarter second).</summary>
    public double Vibrato { get; internal set; }

    /// <summary>Soft saturation before the filter, 0 = clean.</summary>
    public double Drive { get; internal set; }

    /// <summary>Sends to the reverb and the echo, 0..1.</summary>
    public double ReverbSend { get; internal set; } = 0.2;
    public double EchoSend { get; internal set; }

    /// <summary>Note length as a share of the written length for the short comp styles (stab, offbeat, root8, power…).</summary>
    public double Length { get; internal set; } = 0.5;
}

/// <summary>Tuning of the synthesized drum kit.</summary>
public sealed class DrumKit
{
    public double Gain { get; internal set; } = 0.8;
    /// <summary>Kick end pitch (Hz), start pitch factor and decay (s).</summary>
    public double Kick { get; internal set; } = 52;
    public double Punch { get; internal set; } = 3;
    public double KickDecay { get; internal set; } = 0.35;
    /// <summary>Snare body pitch (Hz), share of noise 0..1, decay (s).</summary>
    public double Snare { get; internal set; } = 190;
    public double Snappy { get; internal set; } = 0.6;
    public double SnareDecay { get; internal set; } = 0.16;
    /// <summary>Hi-hat brightness (high-pass Hz) and closed decay (s).</summary>
    public double Hat { get; internal set; } = 7000;
    public double HatDecay { get; internal set; } = 0.05;
    public double ClapDecay { get; internal set; } = 0.18;
    public double Tom { get; internal set; } = 110;
    /// <summary>Reverb send of the kit 0..1.</summary>
    public double ReverbSend { get; internal set; } = 0.12;
    /// <summary>Crunch 0..1: 0 is a clean electronic kit, higher saturates like a miked room.</summary>
    public double Crunch { get; internal set; }
}

public sealed class DrumPattern
{
    internal DrumPattern(string name, int stepsPerBar) { Name = name; StepsPerBar = stepsPerBar; }

    public string Name { get; }

    /// <summary>Sixteenth steps in one bar (4 per beat).</summary>
    public int StepsPerBar { get; }

    /// <summary>Per piece: hit velocity per sixteenth step (0 = no hit); a lane of several bars cycles.</summary>
    public IReadOnlyDictionary<DrumPiece, float[]> Lanes => lanes;
    internal readonly Dictionary<DrumPiece, float[]> lanes = new();
}

public sealed class SongSection
{
    internal SongSection(string name, int bars, int line) { Name = name; Bars = bars; Line = line; }

    public string Name { get; }
    public int Bars { get; }
    internal int Line { get; }

    public IReadOnlyList<SongChord> Chords => chords;
    public IReadOnlyList<SongMelody> Melodies => melodies;
    public IReadOnlyList<SongComp> Comps => comps;

    /// <summary>Drum pattern played every bar, or null for no drums; the fill pattern replaces the last bar.</summary>
    public DrumPattern? Beat { get; internal set; }
    public DrumPattern? Fill { get; internal set; }

    internal readonly List<SongChord> chords = new();
    internal readonly List<SongMelody> melodies = new();
    internal readonly List<SongComp> comps = new();
}

/// <summary>A chord: root in semitones above the tonic, chord tones in semitones above the root, start and length in beats from the section start.</summary>
public sealed record SongChord(double StartBeat, double Beats, int Root, int[] Intervals);

public sealed class SongMelody
{
    internal SongMelody(SongInstrument instrument, int line) { Instrument = instrument; Line = line; }

    public SongInstrument Instrument { get; }
    internal int Line { get; }
    internal int StepCount { get; set; }
    public IReadOnlyList<SongNote> Notes => notes;
    internal readonly List<SongNote> notes = new();
}

/// <summary>A melody note: start and length in melody steps from the section start, pitch in semitones above the tonic, velocity 0..1.</summary>
public sealed record SongNote(int Step, int Steps, int Pitch, float Velocity);

public sealed record SongComp(SongInstrument Instrument, CompStyle Style);

/// <summary>Tempo-synced ping-pong echo: time in beats and feedback 0..0.9.</summary>
public sealed record EchoSettings(double Beats, double Feedback);

/// <summary>Reverb: decay time in seconds (RT60) and high damping 0..1.</summary>
public sealed record ReverbSettings(double Seconds, double Damping);
