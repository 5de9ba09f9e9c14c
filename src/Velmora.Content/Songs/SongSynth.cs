using System.Runtime.CompilerServices;

namespace Velmora.Content.Songs;

/// <summary>
/// Renders a score to 44.1 kHz stereo float PCM. The same score always gives the same samples:
/// every random choice (noise, unison phases) comes from seeds fixed by the score's content.
/// </summary>
public static class SongSynth
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Seconds added after the last bar for the final chord, its release and the reverb to ring out.</summary>
    public const double TailSeconds = 2.0;

    /// <summary>How long into the tail the notes still sounding at the end are held; the last half second fades.</summary>
    private const double RingSeconds = 1.2;

    /// <summary>Mix loudness the master stage brings every song to (about −17 dBFS RMS).</summary>
    public const double TargetRms = 0.14;

    /// <summary>Highest sample value the limiter lets through.</summary>
    public const float Ceiling = 0.97f;

    private readonly record struct NoteEvent(int Instrument, int Start, int Gate, double Midi, float Velocity, uint Seed, float Spread);
    private readonly record struct DrumHit(DrumPiece Piece, int Start, float Velocity);

    /// <summary>Parses and renders a `.song` text.</summary>
    public static RenderedSong RenderText(string scoreText) => Render(SongScore.Parse(scoreText));

    public static RenderedSong Render(SongScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        int frames = (int)Math.Ceiling((score.MusicSeconds + TailSeconds) * SampleRate);
        var notes = new List<NoteEvent>();
        var hits = new List<DrumHit>();
        BuildEvents(score, notes, hits);

        var mix = new float[frames * Channels];
        // Plain arrays, not the shared pool: a song's buffers are megabytes, and the shared pool keeps what is
        // returned to it per core for the life of the process (a few hundred megabytes after a dozen songs).
        float[] reverbSend = new float[frames];
        float[] echoSend = new float[frames];
        try
        {
            RenderSegments(score, notes, hits, frames, mix, reverbSend, echoSend);
            // The echo adds into the mix while the reverb works on its own buffers; the reverb is added after.
            float[] reverbLeft = Array.Empty<float>(), reverbRight = Array.Empty<float>();
            Parallel.Invoke(
                () => SongEffects.Echo(echoSend, frames, mix, score.Echo.Beats * score.SecondsPerBeat, score.Echo.Feedback, SampleRate),
                () => (reverbLeft, reverbRight) = SongEffects.Reverb(reverbSend, frames, score.Reverb, SampleRate));
            SongEffects.AddHalfRate(mix, frames, reverbLeft, reverbRight);
            SongEffects.Master(mix, frames, SampleRate, TargetRms, Ceiling);
            FadeEdges(mix, frames);
        }
        finally
        {
        }
        return new RenderedSong(mix, SampleRate, Channels);
    }

    /// <summary>
    /// The song is cut into a fixed number of time segments; each segment renders the notes and drum hits that
    /// start in it into its own buffers (on whatever thread is free), and the segments are then added into the
    /// mix in order. The segment count does not depend on the machine, so neither do the samples.
    /// </summary>
    private const int Segments = 16;

    private sealed class Segment
    {
        public int First, End;
        public readonly List<NoteEvent> Notes = new();
        public readonly List<DrumHit> Hits = new();
        public float[] Mix = Array.Empty<float>(), Reverb = Array.Empty<float>(), Echo = Array.Empty<float>();
    }

    private static void RenderSegments(SongScore score, List<NoteEvent> notes, List<DrumHit> hits, int frames, float[] mix, float[] reverbSend, float[] echoSend)
    {
        var sizing = new SynthVoice(SampleRate);
        int segmentFrames = (frames + Segments - 1) / Segments;
        var segments = new Segment[Segments];
        for (int k = 0; k < Segments; k++) segments[k] = new Segment { First = k * segmentFrames, End = Math.Min(frames, (k + 1) * segmentFrames) };
        foreach (var n in notes)
        {
            if (n.Start >= frames) continue;
            var seg = segments[n.Start / segmentFrames];
            seg.Notes.Add(n);
            seg.End = Math.Min(frames, Math.Max(seg.End, n.Start + sizing.MaxFrames(score.Instruments[n.Instrument], n.Gate)));
        }
        var drums = new float[Enum.GetValues<DrumPiece>().Length][]; // each piece synthesized once, when first hit
        foreach (var h in hits)
        {
            if (h.Start >= frames) continue;
            var sound = drums[(int)h.Piece] ??= DrumSynth.Render(h.Piece, score.Kit, SampleRate);
            var seg = segments[h.Start / segmentFrames];
            seg.Hits.Add(h);
            seg.End = Math.Min(frames, Math.Max(seg.End, h.Start + sound.Length));
        }

        try
        {
            Parallel.For(0, Segments, k => RenderSegment(score, segments[k], drums));

            // Merge in slices of the timeline, each slice adding the segments in their order, so the sums
            // come out the same whichever thread does them. The sends are written whole here (rented arrays
            // are not clear).
            SongEffects.ForSlices(frames, (from, to) =>
            {
                Array.Clear(reverbSend, from, to - from);
                Array.Clear(echoSend, from, to - from);
                foreach (var seg in segments)
                {
                    int a = Math.Max(from, seg.First), b = Math.Min(to, seg.End);
                    if (a >= b) continue;
                    AddInto(mix, a * 2, seg.Mix, (a - seg.First) * 2, (b - a) * 2);
                    AddInto(reverbSend, a, seg.Reverb, a - seg.First, b - a);
                    AddInto(echoSend, a, seg.Echo, a - seg.First, b - a);
                }
            });
        }
        finally
        {
            foreach (var seg in segments)
            {
                seg.Mix = seg.Reverb = seg.Echo = Array.Empty<float>();
            }
        }
    }

    private static void AddInto(float[] target, int offset, float[] source, int sourceOffset, int count)
    {
        var dst = target.AsSpan(offset, count);
        var src = source.AsSpan(sourceOffset, count);
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int w = System.Numerics.Vector<float>.Count;
            for (; i <= count - w; i += w)
                (new System.Numerics.Vector<float>(dst[i..]) + new System.Numerics.Vector<float>(src[i..])).CopyTo(dst[i..]);
        }
        for (; i < count; i++) dst[i] += src[i];
    }

    private static void RenderSegment(SongScore score, Segment seg, float[][] drums)
    {
        int len = seg.End - seg.First;
        seg.Mix = new float[len * 2];
        seg.Reverb = new float[len];
        seg.Echo = new float[len];
        Array.Clear(seg.Mix, 0, len * 2);
        Array.Clear(seg.Reverb, 0, len);
        Array.Clear(seg.Echo, 0, len);

        var voice = new SynthVoice(SampleRate);
        int longest = 1;
        foreach (var n in seg.Notes) longest = Math.Max(longest, voice.MaxFrames(score.Instruments[n.Instrument], n.Gate));
        float[] scratch = new float[longest];
        foreach (var n in seg.Notes)
        {
            var inst = score.Instruments[n.Instrument];
            int count = Math.Min(voice.Render(inst, n.Midi, n.Gate, n.Velocity, n.Seed, scratch), seg.End - n.Start);
            double angle = (Math.Clamp(inst.Pan + n.Spread, -1, 1) + 1) * Math.PI / 4;
            MixNote(seg, n.Start - seg.First, scratch, count,
                (float)(Math.Cos(angle) * inst.Gain), (float)(Math.Sin(angle) * inst.Gain),
                (float)(inst.ReverbSend * inst.Gain), (float)(inst.EchoSend * inst.Gain));
        }

        float kitReverb = (float)score.Kit.ReverbSend;
        foreach (var hit in seg.Hits)
        {
            var sound = drums[(int)hit.Piece];
            double angle = (DrumSynth.Pan[(int)hit.Piece] + 1) * Math.PI / 4;
            float v = hit.Velocity;
            int count = Math.Min(sound.Length, seg.End - hit.Start);
            MixNote(seg, hit.Start - seg.First, sound, count, (float)Math.Cos(angle) * v, (float)Math.Sin(angle) * v,
                kitReverb * v * (hit.Piece == DrumPiece.Kick ? 0.3f : 1f), 0f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixNote(Segment seg, int at, float[] sound, int count, float left, float right, float reverb, float echo)
    {
        var mix = seg.Mix;
        int o = at * 2;
        for (int i = 0; i < count; i++)
        {
            float s = sound[i];
            mix[o] += s * left;
            mix[o + 1] += s * right;
            o += 2;
        }
        if (reverb > 0)
        {
            var r = seg.Reverb.AsSpan(at, count);
            for (int i = 0; i < count; i++) r[i] += sound[i] * reverb;
        }
        if (echo > 0)
        {
            var e = seg.Echo.AsSpan(at, count);
            for (int i = 0; i < count; i++) e[i] += sound[i] * echo;
        }
    }

    private static void FadeEdges(float[] mix, int frames)
    {
        int fadeIn = Math.Min(frames, SampleRate / 200);
        for (int i = 0; i < fadeIn; i++)
        {
            float g = (float)i / fadeIn;
            mix[2 * i] *= g;
            mix[2 * i + 1] *= g;
        }
        int fadeOut = Math.Min(frames, (int)(0.5 * SampleRate));
        for (int i = 0; i < fadeOut; i++)
        {
            int f = frames - 1 - i;
            float g = (float)i / fadeOut;
            g *= g;
            mix[2 * f] *= g;
            mix[2 * f + 1] *= g;
        }
    }

    // ---- From the score to timed events ----

    private static void BuildEvents(SongScore score, List<NoteEvent> notes, List<DrumHit> hits)
    {
        var index = new Dictionary<SongInstrument, int>();
        for (int i = 0; i < score.Instruments.Count; i++) index[score.Instruments[i]] = i;
        var timing = new Timing(score);
        int bar = 0;
        var serial = new Serial();
        foreach (var section in score.Arrangement)
        {
            double sectionBeat = bar * score.Meter;
            foreach (var melody in section.Melodies)
            {
                int inst = index[melody.Instrument];
                int baseMidi = BaseMidi(score, melody.Instrument);
                foreach (var note in melody.Notes)
                {
                    double start = sectionBeat + (double)note.Step / score.Grid;
                    double length = (double)note.Steps / score.Grid;
                    double gate = length * (note.Steps == 1 ? 0.85 : 0.95);
                    AddNote(notes, timing, inst, start, gate, baseMidi + note.Pitch, note.Velocity, serial.Next());
                }
            }
            foreach (var comp in section.Comps)
            {
                int inst = index[comp.Instrument];
                foreach (var chord in section.Chords)
                    Accompany(notes, timing, score, comp, inst, chord, sectionBeat, serial);
            }
            if (section.Beat != null)
            {
                for (int b = 0; b < section.Bars; b++)
                {
                    bool fill = section.Fill != null && b == section.Bars - 1;
                    var pattern = fill ? section.Fill! : section.Beat;
                    int barInPattern = fill ? 0 : b;
                    foreach (var (piece, lane) in pattern.Lanes)
                    {
                        int barSteps = pattern.StepsPerBar;
                        int offset = barInPattern * barSteps % lane.Length;
                        for (int s = 0; s < barSteps; s++)
                        {
                            float v = lane[offset + s];
                            if (v <= 0) continue;
                            double beat = (bar + b) * score.Meter + s / 4.0;
                            hits.Add(new DrumHit(piece, timing.Frame(beat), v * v));
                        }
                    }
                }
            }
            bar += section.Bars;
        }
    }

    private static int BaseMidi(SongScore score, SongInstrument inst) => 12 * (inst.Octave + 1) + score.Key;

    /// <param name="spread">Offset from the instrument's stereo position, so the notes of a chord fan out across the stereo field.</param>
    private static void AddNote(List<NoteEvent> notes, Timing timing, int inst, double startBeat, double gateBeats, double midi, float velocity, uint seed, double delaySeconds = 0, float spread = 0)
    {
        int start = timing.Frame(startBeat) + (int)(delaySeconds * SampleRate);
        int end = timing.Frame(startBeat + gateBeats) + (int)(delaySeconds * SampleRate);
        // Whatever still sounds as the music ends rings on through the closing tail, so even the song's last
        // seconds (where a snippet may start) hold its final chord rather than fading reverb.
        if (startBeat + gateBeats >= timing.TotalBeats - 0.3) end = Math.Max(end, timing.Frame(timing.TotalBeats) + (int)(RingSeconds * SampleRate));
        if (end <= start) end = start + 1;
        // Small, fixed velocity differences keep repeated notes from sounding machine-stamped.
        float humanised = velocity * (0.94f + 0.12f * ((seed * 2654435761u >> 16) & 0xFF) / 255f);
        notes.Add(new NoteEvent(inst, start, end - start, midi, Math.Min(1f, humanised), seed, spread));
    }

    /// <summary>Chord tones (semitones above the tonic) placed in the octave from the instrument's base upward: a close voicing whose inversion follows the chord.</summary>
    private static int[] Voicing(SongChord chord)
    {
        var tones = new int[chord.Intervals.Length];
        for (int i = 0; i < tones.Length; i++) tones[i] = (chord.Root + chord.Intervals[i]) % 12;
        Array.Sort(tones);
        return tones;
    }

    private static void Accompany(List<NoteEvent> notes, Timing timing, SongScore score, SongComp comp, int inst, SongChord chord, double sectionBeat, Serial serial)
    {
        var instrument = comp.Instrument;
        int baseMidi = BaseMidi(score, instrument);
        double start = sectionBeat + chord.StartBeat;
        double end = start + chord.Beats;
        double shortLen = instrument.Length;
        int[] voicing = Voicing(chord);
        int root = baseMidi + chord.Root;
        int fifth = chord.Intervals.Contains(7) ? 7 : chord.Intervals.Length > 2 ? chord.Intervals[2] : 7;

        void Chord(double at, double gate, float vel, double strumSeconds = 0, bool up = false, int count = int.MaxValue)
        {
            int n = Math.Min(count, voicing.Length);
            for (int k = 0; k < n; k++)
            {
                int index = up ? voicing.Length - 1 - k : k;
                // Low notes to one side and high to the other; instruments alternate sides so the mix stays centred.
                float spread = voicing.Length < 2 ? 0 : (index / (float)(voicing.Length - 1) - 0.5f) * (inst % 2 == 0 ? 0.6f : -0.6f);
                AddNote(notes, timing, inst, at, gate, baseMidi + voicing[index], vel, serial.Next(), strumSeconds * k, spread);
            }
        }

        switch (comp.Style)
        {
            case CompStyle.Hold:
                Chord(start, chord.Beats * 0.98, 0.7f);
                break;
            case CompStyle.Stab:
                for (double b = start; b < end - 1e-9; b += 0.5) Chord(b, 0.5 * shortLen, IsBeat(b) ? 0.8f : 0.62f);
                break;
            case CompStyle.Offbeat:
                for (double b = start + 0.5; b < end - 1e-9; b += 1) Chord(b, 0.5 * shortLen, 0.75f);
                break;
            case CompStyle.Quarter:
                for (double b = start; b < end - 1e-9; b += 1) Chord(b, shortLen, 0.72f);
                break;
            case CompStyle.Strum:
            {
                // Down on every beat, up on the "and" of every second beat; each strum rings until the next.
                var hitsAt = new List<(double Beat, bool Up)>();
                for (double b = start; b < end - 1e-9; b += 1)
                {
                    hitsAt.Add((b, false));
                    int beatInBar = (int)Math.Round(b - sectionBeat) % score.Meter;
                    if (beatInBar % 2 == 1 && b + 0.5 < end - 1e-9) hitsAt.Add((b + 0.5, true));
                }
                for (int h = 0; h < hitsAt.Count; h++)
                {
                    double next = h + 1 < hitsAt.Count ? hitsAt[h + 1].Beat : end;
                    var (b, up) = hitsAt[h];
                    AddNote(notes, timing, inst, b, next - b, root - 12, up ? 0.4f : 0.65f, serial.Next());
                    Chord(b, next - b, up ? 0.5f : IsBeat(b - sectionBeat, 2) ? 0.72f : 0.62f, 0.011, up, up ? 3 : int.MaxValue);
                }
                break;
            }
            case CompStyle.Arp:
            {
                int k = 0;
                int len = voicing.Length;
                for (double b = start; b < end - 1e-9; b += 0.25, k++)
                {
                    int step = k % (2 * len);
                    int tone = voicing[step % len] + 12 * (step / len);
                    // The arpeggio sways across the stereo field as it climbs.
                    float sway = (step / (float)Math.Max(1, 2 * len - 1) - 0.5f) * 0.5f;
                    AddNote(notes, timing, inst, b, 0.25 * 0.9, baseMidi + tone, k % 4 == 0 ? 0.8f : 0.6f, serial.Next(), 0, sway);
                }
                break;
            }
            case CompStyle.Arp8:
            {
                var cycle = new List<int>(voicing) { voicing[0] + 12 };
                for (int i = voicing.Length - 1; i > 0; i--) cycle.Add(voicing[i]);
                int k = 0;
                for (double b = start; b < end - 1e-9; b += 0.5, k++)
                    AddNote(notes, timing, inst, b, 0.5 * 0.9, baseMidi + cycle[k % cycle.Count], IsBeat(b) ? 0.75f : 0.6f, serial.Next());
                break;
            }
            case CompStyle.Root:
                AddNote(notes, timing, inst, start, chord.Beats * 0.97, root, 0.8f, serial.Next());
                break;
            case CompStyle.Root8:
                for (double b = start; b < end - 1e-9; b += 0.5)
                    AddNote(notes, timing, inst, b, 0.5 * shortLen, root, IsBeat(b) ? 0.85f : 0.68f, serial.Next());
                break;
            case CompStyle.Octave:
            {
                int k = 0;
                for (double b = start; b < end - 1e-9; b += 0.5, k++)
                    AddNote(notes, timing, inst, b, 0.5 * shortLen, root + (k % 2) * 12, k % 2 == 0 ? 0.85f : 0.7f, serial.Next());
                break;
            }
            case CompStyle.Walk:
            {
                int[] steps = { 0, fifth, 12, fifth };
                int k = 0;
                for (double b = start; b < end - 1e-9; b += 1, k++)
                    AddNote(notes, timing, inst, b, 0.9, root + steps[k % 4], k % 2 == 0 ? 0.85f : 0.7f, serial.Next());
                break;
            }
            case CompStyle.Bounce:
            {
                // Within each bar: long root on one, pickup on the "a" of one, root on three and its "and", fifth before the next bar.
                (double At, double Len, int Tone, float Vel)[] figure =
                {
                    (0, 0.7, 0, 0.9f), (0.75, 0.5, 0, 0.65f), (2, 0.45, 0, 0.85f), (2.5, 0.7, 0, 0.7f), (3.5, 0.4, 7, 0.6f),
                };
                for (double barStart = start; barStart < end - 1e-9; barStart += score.Meter)
                {
                    foreach (var f in figure)
                    {
                        double at = barStart + f.At;
                        if (at >= end - 1e-9 || f.At >= score.Meter) continue;
                        int tone = f.Tone == 7 ? fifth : 0;
                        AddNote(notes, timing, inst, at, Math.Min(f.Len, end - at), root + tone, f.Vel, serial.Next());
                    }
                }
                break;
            }
            case CompStyle.Power:
                for (double b = start; b < end - 1e-9; b += 0.5)
                {
                    float vel = IsBeat(b) ? 0.85f : 0.7f;
                    AddNote(notes, timing, inst, b, 0.5 * shortLen, root, vel, serial.Next());
                    AddNote(notes, timing, inst, b, 0.5 * shortLen, root + 7, vel, serial.Next());
                    AddNote(notes, timing, inst, b, 0.5 * shortLen, root + 12, vel * 0.8f, serial.Next());
                }
                break;
        }
    }

    private static bool IsBeat(double beat, int every = 1)
    {
        double r = Math.Round(beat);
        return Math.Abs(beat - r) < 1e-6 && (long)r % every == 0;
    }

    /// <summary>Numbers the notes in score order; each note's number seeds its noise and its small velocity variation.</summary>
    private sealed class Serial
    {
        private uint next = 1;
        public uint Next() => next++;
    }

    /// <summary>Beats to frames, with swing: the second sub-beat of every pair moves late.</summary>
    private sealed class Timing
    {
        private readonly double framesPerBeat;
        private readonly double swing;
        private readonly double pair;

        /// <summary>Beats of music in the arrangement.</summary>
        public double TotalBeats { get; }

        public Timing(SongScore score)
        {
            TotalBeats = score.TotalBars * score.Meter;
            framesPerBeat = score.SecondsPerBeat * SampleRate;
            swing = score.Swing;
            pair = 2.0 / score.SwingGrid;
        }

        public int Frame(double beat)
        {
            double b = beat;
            if (swing > 0)
            {
                double index = Math.Floor(beat / pair + 1e-9);
                double u = Math.Clamp(beat / pair - index, 0, 1);
                double mid = 0.5 + swing * 0.5;
                double w = u < 0.5 ? u * 2 * mid : mid + (u - 0.5) * 2 * (1 - mid);
                b = (index + w) * pair;
            }
            return (int)Math.Round(b * framesPerBeat);
        }
    }
}
