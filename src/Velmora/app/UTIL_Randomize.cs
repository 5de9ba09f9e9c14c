using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>
/// Shuffles. Keys come from the running engine's generator (so a seeded run shuffles the same way every time),
/// or from a fresh generator where no engine runs on this thread. Each call runs the given number of passes; a pass orders the elements
/// by a fresh random key each (stable, so ties keep their order). The input is never changed.
/// </summary>
public static class UTIL_Randomize
{
    public static int[] CreatAnSimpleIntArray(int theLength, bool andShuffleIt)
    {
        var a = Enumerable.Range(0, Math.Max(0, theLength)).ToArray();
        return andShuffleIt ? ShuffleInt(a, 2) : a;
    }

    /// <summary>
    /// As <see cref="CreatAnSimpleIntArray(int, bool)"/>, with keys from <paramref name="random"/>: for services
    /// whose shuffles happen whenever a download ends, so they do not shift the game's own seeded draws.
    /// </summary>
    public static int[] CreatAnSimpleIntArray(int theLength, bool andShuffleIt, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var a = Enumerable.Range(0, Math.Max(0, theLength)).ToArray();
        return andShuffleIt ? Shuffle(a, 2, random).ToArray() : a;
    }

    public static int[] ShuffleInt(int[] oriArray, int sflTime) => Shuffle(oriArray, sflTime).ToArray();
    public static string[] ShuffleStringArray(string[] oriArray, int sflTime) => Shuffle(oriArray, sflTime).ToArray();
    public static List<int> ShuffleListInt(List<int> theList, int sflTime) => Shuffle(theList, sflTime);
    public static List<string> ShuffleListString(List<string> theList, int sflTime) => Shuffle(theList, sflTime);

    private static List<T> Shuffle<T>(IReadOnlyList<T> input, int passes, Random? given = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        var engine = given is null ? Engine.CurrentOrNull : null;
        var own = given ?? (engine is null ? new Random() : null);
        var current = input.ToList();
        for (int p = 0; p < passes; p++)
        {
            var keys = new int[current.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = own?.Next() ?? engine!.Random.Range(0, int.MaxValue);
            current = current.Select((v, i) => (v, k: keys[i])).OrderBy(x => x.k).Select(x => x.v).ToList();
        }
        return current;
    }
}
