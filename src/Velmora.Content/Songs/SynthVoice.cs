using System.Runtime.CompilerServices;

namespace Velmora.Content.Songs;

/// <summary>
/// Renders one note of an instrument into a mono scratch buffer: oscillator, saturation, filter, envelope.
/// Each note is independent, so the synthesizer renders notes one after another and sums them.
/// </summary>
internal sealed class SynthVoice
{
    private const int ControlBlock = 16;
    private readonly int sampleRate;
    private readonly float[] stringBuffer = new float[4096];
    private double[] pitchMod = new double[4096];

    public SynthVoice(int sampleRate) { this.sampleRate = sampleRate; }

    /// <summary>Frames a note of this gate length may sound, release included.</summary>
    public int MaxFrames(SongInstrument inst, int gateFrames) => gateFrames + (int)(inst.Release * 1.5 * sampleRate) + 1;

    /// <summary>Fills <paramref name="output"/> from index 0 and returns the frames written (the note may end early once silent).</summary>
    public int Render(SongInstrument inst, double midi, int gateFrames, float velocity, uint seed, float[] output)
    {
        int frames = Math.Min(SoundingFrames(inst, gateFrames), output.Length);
        double hz = MusicTheory.MidiToHz(midi);
        var noise = new SynthNoise(seed * 2654435761u + 12345);

        switch (inst.Voice)
        {
            case SongVoice.Pluck: Pluck(inst, hz, frames, ref noise, output); break;
            case SongVoice.Fm: Fm(inst, hz, frames, output); break;
            default: Oscillator(inst, hz, frames, ref noise, output); break;
        }

        if (inst.Drive > 0) Saturate(output, frames, inst.Drive);
        if (inst.Cutoff < 19000 || inst.EnvMod > 0) Filter(inst, frames, output);
        Envelope(inst, gateFrames, frames, velocity, output);
        return frames;
    }

    private void Oscillator(SongInstrument inst, double hz, int frames, ref SynthNoise noise, float[] output)
    {
        double sr = sampleRate;
        int blocks = (frames + ControlBlock - 1) / ControlBlock;
        if (pitchMod.Length < blocks) pitchMod = new double[Math.Max(blocks, pitchMod.Length * 2)];
        // Vibrato as a frequency factor per control block, fading in after the first quarter second.
        double vibDepth = inst.Vibrato * 0.0578;
        double vibPhase = 0, vibInc = 5.5 * ControlBlock / sr;
        int vibStart = (int)(0.25 * sr / ControlBlock);
        double vibRamp = ControlBlock / (0.3 * sr);
        for (int b = 0; b < blocks; b++)
        {
            double mod = 1;
            if (vibDepth > 0 && b > vibStart)
            {
                mod = 1 + Math.Min(1, (b - vibStart) * vibRamp) * vibDepth * SynthTables.Lookup(SynthTables.Sine, vibPhase);
                vibPhase += vibInc;
            }
            pitchMod[b] = mod;
        }

        int layers = inst.Voice switch
        {
            SongVoice.SuperSaw => 5,
            SongVoice.Saw or SongVoice.Square or SongVoice.Pulse when inst.Detune > 0 => 2,
            _ => 1,
        };
        float layerGain = layers == 1 ? 1f : (float)(1.6 / layers);
        Array.Clear(output, 0, frames);
        for (int l = 0; l < layers; l++)
        {
            double spread = layers == 1 ? 0 : (l / (double)(layers - 1) - 0.5) * 2; // −1..1
            double baseInc = hz * Math.Pow(2, spread * inst.Detune * 0.5 / 1200) / sr;
            double phase = layers == 1 ? 0 : noise.NextUnit();
            switch (inst.Voice)
            {
                case SongVoice.Sine: TableLayer(SynthTables.Sine, baseInc, phase, frames, layerGain, output); break;
                case SongVoice.Organ: TableLayer(SynthTables.Organ, baseInc, phase, frames, layerGain, output); break;
                case SongVoice.Triangle: TableLayer(SynthTables.Triangle.For(hz), baseInc, phase, frames, layerGain, output); break;
                case SongVoice.Square: TableLayer(SynthTables.Square.For(hz), baseInc, phase, frames, layerGain, output); break;
                case SongVoice.Pulse: PulseLayer(SynthTables.Ramp.For(hz), inst.Width, baseInc, phase, frames, layerGain, output); break;
                default: TableLayer(SynthTables.Ramp.For(hz), baseInc, phase, frames, layerGain, output); break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TableLayer(float[] table, double baseInc, double t, int frames, float gain, float[] output)
    {
        for (int start = 0, b = 0; start < frames; start += ControlBlock, b++)
        {
            double dt = baseInc * pitchMod[b];
            int end = Math.Min(frames, start + ControlBlock);
            for (int i = start; i < end; i++)
            {
                double p = t * SynthTables.TableSize;
                int k = (int)p;
                float f = (float)(p - k);
                output[i] += (table[k] + (table[k + 1] - table[k]) * f) * gain;
                t += dt;
                if (t >= 1) t -= 1;
            }
        }
    }

    /// <summary>
    /// A pulse of any width as the difference of two band-limited ramps one pulse width apart in phase; the
    /// result has no DC, whatever the width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PulseLayer(float[] ramp, double width, double baseInc, double t, int frames, float gain, float[] output)
    {
        const int size = SynthTables.TableSize;
        for (int start = 0, b = 0; start < frames; start += ControlBlock, b++)
        {
            double dt = baseInc * pitchMod[b];
            int end = Math.Min(frames, start + ControlBlock);
            for (int i = start; i < end; i++)
            {
                double u = t - width;
                if (u < 0) u += 1;
                double p = t * size, q = u * size;
                int k = (int)p, m = (int)q;
                float a = ramp[k] + (ramp[k + 1] - ramp[k]) * (float)(p - k);
                float c = ramp[m] + (ramp[m + 1] - ramp[m]) * (float)(q - m);
                output[i] += (a - c) * gain; // swings between 2w − 2 and 2w, like a ±1 square
                t += dt;
                if (t >= 1) t -= 1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fm(SongInstrument inst, double hz, int frames, float[] output)
    {
        double sr = sampleRate;
        double pc = 0, pm = 0;
        double ic = hz / sr, im = hz * inst.Ratio / sr;
        // Modulation depth in cycles; it starts bright and settles to a quarter over the decay time.
        double depth = inst.Index / (2 * Math.PI);
        double fall = Math.Exp(-1.0 / (Math.Max(0.01, inst.Decay) * 0.5 * sr));
        double bright = 0.75;
        for (int i = 0; i < frames; i++)
        {
            double index = depth * (0.25 + bright);
            bright *= fall;
            output[i] = SynthTables.Lookup(SynthTables.Sine, pc + index * SynthTables.Lookup(SynthTables.Sine, pm));
            pc += ic;
            pm += im;
            if (pc >= 1) pc -= 1;
            if (pm >= 1) pm -= 1;
        }
    }

    /// <summary>Karplus–Strong plucked string: a noise burst circulating in a tuned, damped delay line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pluck(SongInstrument inst, double hz, int frames, ref SynthNoise noise, float[] output)
    {
        double period = sampleRate / Math.Max(hz, 30.0);
        // The two-point average adds half a sample of delay; an all-pass makes up the fraction.
        int length = Math.Clamp((int)(period - 0.5), 2, stringBuffer.Length - 1);
        double frac = period - 0.5 - length;
        double c = (1 - frac) / (1 + frac);
        double t60 = 0.3 + (1 - inst.Damp) * 6;
        double loss = Math.Pow(10, -3 / (t60 * hz));
        var buf = stringBuffer;

        // The excitation: noise, softened by a low-pass whose strength follows brightness, then DC removed.
        double lp = 0, a = 0.15 + 0.85 * inst.Bright, mean = 0;
        for (int i = 0; i < length; i++)
        {
            lp += (noise.Next() - lp) * a;
            buf[i] = (float)lp;
            mean += lp;
        }
        mean /= length;
        double peak = 1e-9;
        for (int i = 0; i < length; i++)
        {
            buf[i] -= (float)mean;
            peak = Math.Max(peak, Math.Abs(buf[i]));
        }
        float norm = (float)(1 / peak);
        for (int i = 0; i < length; i++) buf[i] *= norm;

        int idx = 0;
        double prev = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < frames; i++)
        {
            double x = buf[idx];
            output[i] = (float)x;
            double avg = 0.5 * (x + prev) * loss;
            prev = x;
            double ap = c * (avg - apOut) + apIn;
            apIn = avg;
            apOut = ap;
            buf[idx] = (float)ap;
            if (++idx == length) idx = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Saturate(float[] output, int frames, double drive)
    {
        float g = (float)(1 + 9 * drive);
        float norm = (1 + g) / g;
        for (int i = 0; i < frames; i++)
        {
            float x = output[i] * g;
            output[i] = x / (1 + Math.Abs(x)) * norm;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Filter(SongInstrument inst, int frames, float[] output)
    {
        // A state-variable low-pass (topology-preserving form), rewritten as a 2×2 state update so each sample
        // waits on two fused multiply-adds rather than a chain of five operations: this loop runs for most notes.
        const int block = 32;
        double sr = sampleRate;
        double k = 2 - 1.9 * Math.Clamp(inst.Resonance, 0, 1);
        double fall = Math.Exp(-block / (Math.Max(0.01, inst.Decay) * 0.5 * sr));
        double env = 1;
        bool moving = true;
        double s1 = 0, s2 = 0;
        double m11 = 0, m12 = 0, m21 = 0, m22 = 0, in1 = 0, in2 = 0, o1 = 0, o2 = 0, o3 = 0;
        for (int start = 0; start < frames; start += block)
        {
            // The cut-off follows the filter envelope until it has settled within a few cents of its resting value.
            if (moving)
            {
                double octaves = inst.EnvMod * env;
                double fc = Math.Min(inst.Cutoff * Math.Pow(2, octaves), sr * 0.45);
                double g = Math.Tan(Math.PI * fc / sr);
                double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
                m11 = 2 * a1 - 1; m12 = -2 * a2; in1 = 2 * a2;
                m21 = 2 * a2; m22 = 1 - 2 * a3; in2 = 2 * a3;
                o1 = a2; o2 = 1 - a3; o3 = a3;
                env *= fall;
                moving = octaves > 0.003;
            }
            int end = Math.Min(frames, start + block);
            for (int i = start; i < end; i++)
            {
                double x = output[i];
                double low = Math.FusedMultiplyAdd(o1, s1, Math.FusedMultiplyAdd(o2, s2, o3 * x));
                double n1 = Math.FusedMultiplyAdd(m11, s1, Math.FusedMultiplyAdd(m12, s2, in1 * x));
                double n2 = Math.FusedMultiplyAdd(m21, s1, Math.FusedMultiplyAdd(m22, s2, in2 * x));
                s1 = n1;
                s2 = n2;
                output[i] = (float)low;
            }
        }
    }

    /// <summary>Applies the ADSR envelope and the velocity in place, one loop per stage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Envelope(SongInstrument inst, int gateFrames, int frames, float velocity, float[] output)
    {
        double sr = sampleRate;
        int attack = Math.Max(1, (int)(inst.Attack * sr));
        double sustain = inst.Sustain;
        double decayCoef = Math.Exp(-1 / (Math.Max(0.001, inst.Decay) / 3 * sr));
        double releaseCoef = Math.Exp(-1 / (Math.Max(0.001, inst.Release) / 4.6 * sr));
        double env = 0;
        int gate = Math.Min(gateFrames, frames);
        int attackEnd = Math.Min(attack, gate);
        double step = 1.0 / attack;
        int i = 0;
        for (; i < attackEnd; i++)
        {
            env += step;
            output[i] *= (float)env * velocity;
        }
        // Decay towards the sustain level: d = env − sustain shrinks by a constant factor per sample.
        double d = env - sustain;
        for (; i < gate; i++)
        {
            d *= decayCoef;
            output[i] *= (float)(sustain + d) * velocity;
        }
        env = i == 0 ? 0 : (i <= attackEnd ? env : sustain + d);
        for (; i < frames; i++)
        {
            env *= releaseCoef;
            output[i] *= (float)env * velocity;
        }
        // A short ramp at the very end so a note that is cut never clicks.
        int ramp = Math.Min(64, frames);
        for (int k = 1; k <= ramp; k++) output[frames - k] *= (k - 1) / (float)ramp;
    }

    /// <summary>Frames until the note has died away: the gate plus its release, or sooner when a note without sustain has decayed.</summary>
    private int SoundingFrames(SongInstrument inst, int gateFrames)
    {
        double sr = sampleRate;
        int frames = MaxFrames(inst, gateFrames);
        if (inst.Sustain <= 0)
        {
            // With no sustain the level falls below −80 dB about 3.1 decay times after the attack.
            int decayed = (int)((inst.Attack + 3.1 * Math.Max(0.001, inst.Decay)) * sr) + 64;
            frames = Math.Min(frames, decayed);
        }
        return frames;
    }
}
