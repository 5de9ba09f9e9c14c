namespace Velmora.games.puzzle.Spelling;

/// <summary>How a title spelled on slots reads, in every game that spells song titles on tiles.</summary>
public static class TitleSpelling
{
    /// <summary>The spelling so far: the slots in order, blanks skipped, up to the first empty one.</summary>
    public static string SoFar<T>(IEnumerable<T> slots, Func<T, bool> isBlank, Func<T, string> letter)
    {
        var s = new System.Text.StringBuilder();
        foreach (var slot in slots)
        {
            if (isBlank(slot)) continue;
            string l = letter(slot);
            if (l.Length == 0) break;
            s.Append(l);
        }
        return s.ToString();
    }
}
