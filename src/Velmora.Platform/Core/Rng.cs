namespace Velmora.Platform.Core;

/// <summary>
/// The engine's global random generator. Integers are drawn from a half-open range,
/// floats from a closed range. Seeded by the host (<c>--seed</c>) so runs can be replayed.
/// </summary>
public sealed class Rng
{
    private Random random;

    public Rng(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Map 0..2^24 onto the closed interval so both ends can come out.
        float t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public double NextDouble() => random.NextDouble();
}
