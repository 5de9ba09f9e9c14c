namespace Velmora.Platform.Audio;

/// <summary>
/// The band-limited interpolation filter of the mixer: a Kaiser-windowed sinc, tabulated once. A player whose clip
/// runs at other than one clip frame per output frame reads through it, its cutoff lowered to the output's Nyquist
/// frequency when the clip is sped up, so tones pushed above that fade out instead of folding back as whistles.
/// </summary>
internal static class SincKernel
{
    /// <summary>Zero crossings of the sinc on each side of the centre; the filter spans twice this many cutoff periods.</summary>
    public const int ZeroCrossings = 5;

    /// <summary>Table points per zero crossing (the kernel between them is interpolated linearly).</summary>
    private const int Resolution = 512;

    // Kaiser beta 5: side lobes near -55 dB, comfortably under the 40 dB an alias must stay below, in few taps.
    private const double Beta = 5.0;

    // The cutoff sits under Nyquist by the transition band's half width, so the stop band begins near the folding
    // point and whatever still folds back lands above 20 kHz.
    public const double CutoffFraction = 0.80;

    private static readonly float[] Table = Build();

    /// <summary>The kernel at <paramref name="t"/> cutoff periods from the centre (0 outside the span).</summary>
    public static float At(double t)
    {
        double a = Math.Abs(t) * Resolution;
        int i = (int)a;
        if (i >= Table.Length - 1) return 0f;
        float f = (float)(a - i);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    private static float[] Build()
    {
        var table = new float[ZeroCrossings * Resolution + 2];
        double i0Beta = BesselI0(Beta);
        for (int i = 0; i < table.Length; i++)
        {
            double t = (double)i / Resolution;
            if (t >= ZeroCrossings) { table[i] = 0; continue; }
            double sinc = i == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            double r = t / ZeroCrossings;
            double window = BesselI0(Beta * Math.Sqrt(1 - r * r)) / i0Beta;
            table[i] = (float)(sinc * window);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 60; k++)
        {
            term *= q / (k * (double)k);
            sum += term;
            if (term < sum * 1e-17) break;
        }
        return sum;
    }
}

/// <summary>
/// The kernel of one cutoff sampled at <see cref="Phases"/> fractional positions: each row holds the weights of the
/// frames around a play head at that fraction, normalised so a constant comes out unchanged. Made once per cutoff
/// and shared (a player keeps the one of its current speed).
/// </summary>
internal sealed class PolyphaseFilter
{
    public const int Phases = 512;

    private static readonly object CacheSync = new();
    private static readonly LinkedList<PolyphaseFilter> Recent = new();

    private PolyphaseFilter(double scale)
    {
        Scale = scale;
        Half = (int)Math.Ceiling(SincKernel.ZeroCrossings / scale);
        Taps = 2 * Half;
        Weights = new float[(Phases + 1) * Taps];
        for (int p = 0; p <= Phases; p++)
        {
            double frac = (double)p / Phases, sum = 0;
            int row = p * Taps;
            for (int t = 0; t < Taps; t++)
            {
                int k = t - Half + 1;
                double w = SincKernel.At((k - frac) * scale) * scale;
                Weights[row + t] = (float)w;
                sum += w;
            }
            if (sum != 0) for (int t = 0; t < Taps; t++) Weights[row + t] = (float)(Weights[row + t] / sum);
        }
    }

    /// <summary>The cutoff as a fraction of the clip's Nyquist frequency.</summary>
    public double Scale { get; }

    /// <summary>Frames on each side of the play head the filter reads.</summary>
    public int Half { get; }

    public int Taps { get; }

    /// <summary>Row p (weights of frames i0 - Half + 1 ... i0 + Half) at offset p * Taps.</summary>
    public float[] Weights { get; }

    /// <summary>The filter of a cutoff, from a small shared cache (speeds that glide make a new one now and then).</summary>
    public static PolyphaseFilter For(double scale)
    {
        lock (CacheSync)
        {
            for (var node = Recent.First; node != null; node = node.Next)
            {
                if (node.Value.Scale == scale)
                {
                    Recent.Remove(node);
                    Recent.AddFirst(node);
                    return node.Value;
                }
            }
            var made = new PolyphaseFilter(scale);
            Recent.AddFirst(made);
            if (Recent.Count > 16) Recent.RemoveLast();
            return made;
        }
    }
}
