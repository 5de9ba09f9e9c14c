namespace Velmora.Platform.Audio;

/// <summary>
/// The band-limited interpolation filter of the mixer: a Kaiser-windowed sinc, tabulated once. A player whose clip
/// runs at other than one clip frame per output frame reads through it, its cutoff lowered to the output's Nyquist
/// frequency when the clip is sped up, so tones pushed above that fade out instead of folding back as whistles.
/// </summary>
internal static class SincKernel
{
    /// <summary>Zero crossings of the sinc on each side of the centre; the filter spans twice this many cutoff periods.</summary>
    public const int ZeroCrossings = 12;

    /// <summary>Table points per zero crossing (the kernel between them is interpolated linearly).</summary>
    private const int Resolution = 512;

    // Kaiser beta 8.6: side lobes near -90 dB, so the stop band sits far below the 40 dB the mix needs.
    private const double Beta = 8.6;

    // A cutoff a little under Nyquist leaves room for the transition band, which then ends before the folding point.
    public const double CutoffFraction = 0.90;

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
