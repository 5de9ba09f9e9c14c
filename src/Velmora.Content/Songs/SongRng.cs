namespace Velmora.Content.Songs;

/// <summary>SplitMix64: a tiny generator whose sequence is fixed by its seed on every platform and runtime version.</summary>
internal sealed class SongRng
{
    private ulong state;

    public SongRng(ulong seed) { state = seed; }

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, n).</summary>
    public int Int(int n) => (int)(Next() % (ulong)n);

    /// <summary>Uniform in [lo, hi], both included.</summary>
    public int Range(int lo, int hi) => lo + Int(hi - lo + 1);

    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Between(double lo, double hi) => lo + (hi - lo) * Unit();

    public bool Chance(double p) => Unit() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(items.Count)];
}
