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

    /// <summary>Polynomial band-limited step correction for a discontinuity at phase 0 (PolyBLEP).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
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
    public double Low(double v0)
    {
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Band(double v0)
    {
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double High(double v0)
    {
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return v0 - k * v1 - v2;
    }
}
