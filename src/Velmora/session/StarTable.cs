namespace Velmora.session;

/// <summary>The star thresholds of every game: 1, 2 and 3 stars from these scores.</summary>
public static class StarTable
{
    private static readonly int[] Default = { 4, 8, 20 };

    public static int[] Thresholds(int gameType, int gameId) => (gameType, gameId) switch
    {
        (0, 0 or 2 or 3) => new[] { 2, 6, 12 },
        (0, 1 or 7) => new[] { 4, 15, 40 },
        (0, 4) => new[] { 2, 10, 20 },
        (0, 5 or 6) => new[] { 10, 30, 80 },
        (0, 8) => new[] { 8, 16, 30 },
        (0, 9) => new[] { 8, 20, 40 },
        (1, 0) => new[] { 5, 100, 300 },
        (1, 1) => new[] { 10, 120, 300 },
        (1, 2) => new[] { 10, 80, 200 },
        (1, 3) => new[] { 2, 10, 30 },
        (1, 4) => new[] { 400, 800, 1500 },
        (1, 5) => new[] { 2, 5, 10 },
        (1, 6) => new[] { 10, 500, 3000 },
        (3, 0) => new[] { 10, 100, 250 },
        _ => (int[])Default.Clone(),
    };

    /// <summary>Thresholds reached in order, stopping at the first missed.</summary>
    public static int Stars(int score, int[] thresholds)
    {
        int n = 0;
        while (n < thresholds.Length && score >= thresholds[n]) n++;
        return n;
    }

    /// <summary>Collectibles for a star count: stars + floor(stars / 3), one more in game type 3; none without a star.</summary>
    public static int Collectibles(int stars, int gameType) => stars <= 0 ? 0 : stars + stars / 3 + (gameType == 3 ? 1 : 0);
}
