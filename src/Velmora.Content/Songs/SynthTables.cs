using System.Runtime.CompilerServices;

namespace Velmora.Content.Songs;

/// <summary>Single-cycle wave tables and the small numeric helpers shared by the voices and the drums.</summary>
internal static class SynthTables
{
    public const int TableSize = 4096;
    private const int TableMask = TableSize - 1;

    /// <summary>One cycle of a sine, with one guard entry for interpolation.</summary>
    public static readonly float[] Sine = Build(h => h == 1 ? 1 : 0);

    /// <summary>A drawbar organ: the fundamental with octave, twelfth, second octave and a soft upper partial; band-limited up to about 3.6 kHz fundamentals.</summary>
    public static readonly float[] Organ = Build(h => h switch { 1 => 1f, 2 => 0.55f, 3 => 0.35f, 4 => 0.22f, 6 => 0.1f, _ => 0f }, normalise: true);

    private static float[] Build(Func<int, float> harmonic, bool normalise = false)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i < TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize;
            double v = 0;
            for (int h = 1; h <= 8; h++) v += harmonic(h) * Math.Sin(h * x);
            t[i] = (float)v;
        }
        if (normalise)
        {
            float peak = 0;
            for (int i = 0; i < TableSize; i++) peak = Math.Max(peak, Math.Abs(t[i]));
            for (int i = 0; i < TableSize; i++) t[i] /= peak;
        }
        t[TableSize] = t[0];
        return t;
    }

    /// <summary>
    /// Band-limited single cycles of the classic shapes, one table per half octave of fundamental: the table for
    /// a pitch holds only the harmonics that stay below the Nyquist frequency at the top of its half octave,
    /// so nothing aliases. Ramp rises from −1 to 1 (a saw), square and triangle are odd-harmonic.
    /// </summary>
    public sealed class MipTables
    {
        private const double LowestHz = 20;
        public const int Levels = 26;
        private readonly float[][] levels = new float[Levels][];

        public MipTables(Func<int, double> amplitude, bool oddOnly)
        {
            for (int level = 0; level < Levels; level++)
            {
                double top = LowestHz * Math.Pow(2, (level + 1) / 2.0);
                int harmonics = Math.Max(1, (int)(22050 / top));
                levels[level] = Synthesize(harmonics, amplitude, oddOnly);
            }
        }

        /// <summary>The table to play a fundamental of this frequency (Hz at 44.1 kHz, or the same ratio to the rate).</summary>
        public float[] For(double hz)
        {
            int level = hz <= LowestHz ? 0 : (int)(2 * Math.Log2(hz / LowestHz));
            return levels[Math.Min(level, Levels - 1)];
        }

        /// <summary>Sums sine harmonics with the Chebyshev recurrence sin((h+1)x) = 2cos(x)sin(hx) − sin((h−1)x).</summary>
        private static float[] Synthesize(int harmonics, Func<int, double> amplitude, bool oddOnly)
        {
            var t = new float[TableSize + 1];
            var amps = new double[harmonics + 1];
            for (int h = 1; h <= harmonics; h++) amps[h] = oddOnly && h % 2 == 0 ? 0 : amplitude(h);
            for (int i = 0; i < TableSize; i++)
            {
                double x = 2 * Math.PI * i / TableSize;
                double c2 = 2 * Math.Cos(x), prev = 0, cur = Math.Sin(x), sum = 0;
                for (int h = 1; h <= harmonics; h++)
                {
                    sum += amps[h] * cur;
                    double next = c2 * cur - prev;
                    prev = cur;
                    cur = next;
                }
                t[i] = (float)sum;
            }
            t[TableSize] = t[0];
            return t;
        }
    }

    public static readonly MipTables Ramp = new(h => -2 / (Math.PI * h), oddOnly: false);
    public static readonly MipTables Square = new(h => 4 / (Math.PI * h), oddOnly: true);
    public static readonly MipTables Triangle = new(h => 8 / (Math.PI * Math.PI * h * h) * (((h - 1) / 2) % 2 == 0 ? 1 : -1), oddOnly: true);

    /// <summary>Table value at a phase in cycles (any real number), linearly interpolated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lookup(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        i &= TableMask;
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}

/// <summary>A small deterministic noise source (xorshift), so a score always renders to the same samples.</summary>
internal struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Uniform in [−1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1) * 0.5;
}

/// <summary>Topology-preserving state-variable filter (low, band and high pass from one structure); stable under modulation.</summary>
internal struct StateVariableFilter
{
    private double ic1, ic2, a1, a2, a3, k;

    public void Set(double cutoffHz, double resonance, int sampleRate)
    {
        double fc = Math.Min(cutoffHz, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        k = 2 - 1.9 * Math.Clamp(resonance, 0, 1);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Low(double v0) => Step(v0, out _);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Band(double v0)
    {
        Step(v0, out double band);
        return band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double High(double v0)
    {
        double low = Step(v0, out double band);
        return v0 - k * band - low;
    }

    /// <summary>One sample through the filter: its state moves on; returns the low pass, <paramref name="band"/> the band pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Step(double v0, out double band)
    {
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        return v2;
    }
}
