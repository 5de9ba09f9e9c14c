namespace Velmora.Content.Validation;

/// <summary>The limits the spelling games put on song titles (title lines of 10, tile tables of 8 per row).</summary>
public static class TitleRules
{
    public const int LineLimit = 10, MaxLines = 10, MaxTiles = 50, MaxTable = 32;

    /// <summary>The games' line breaking: the first line counts its leading blank; a word longer than the limit stays whole.</summary>
    public static string LineCorrection(string title, int limit = LineLimit)
    {
        string current = "", done = "";
        foreach (var word in title.Split(' '))
        {
            var candidate = current + " " + word;
            if (candidate.Length > limit)
            {
                done += current + "\n";
                current = word;
            }
            else current = candidate;
        }
        done += current;
        return done[1..];
    }

    /// <summary>Letter tiles of the title spelling game: letters + 3, or + 4 when a row of 8 would hold one tile; at most 32.</summary>
    public static int SpellingTable(string title)
    {
        int len = title.ToUpperInvariant().Replace(" ", "").Length;
        int n = len + 3;
        if (n % 8 == 1) n = len + 4;
        return Math.Min(n, MaxTable);
    }

    /// <summary>Letter tiles of the game show's title round: letters + 1, or + 2 when a row of 8 would hold one tile; at most 32.</summary>
    public static int ShowTable(string title)
    {
        int len = title.ToUpperInvariant().Replace(" ", "").Length;
        int n = len + 1;
        if (n % 8 == 1) n = len + 2;
        return Math.Min(n, MaxTable);
    }

    /// <summary>Null when the title fits the spelling game, else why not.</summary>
    public static string? CheckSpelling(string title)
    {
        var broken = LineCorrection(title.ToUpperInvariant());
        var lines = broken.Split('\n');
        int slots = broken.Replace("\n", "").Length;
        int letters = title.Replace(" ", "").Length;
        if (lines.Length > MaxLines) return $"breaks into {lines.Length} lines (at most {MaxLines})";
        int table = SpellingTable(title);
        if (table < letters) return $"has {letters} letters, more than the {MaxTable}-tile table";
        if (slots + table > MaxTiles) return $"needs {slots} slots and {table} tiles, more than {MaxTiles}";
        return null;
    }

    /// <summary>Null when the title fits the game show's title round, else why not.</summary>
    public static string? CheckShowRound(string title)
    {
        if (title.Any(ch => ch != ' ' && ch is not (>= 'A' and <= 'Z' or >= 'a' and <= 'z'))) return "holds characters other than Latin letters and spaces";
        int letters = title.Count(ch => ch != ' ');
        if (letters > 14) return $"has {letters} letters (at most 14)";
        if (title.Split(' ').Any(w => w.Length > 10)) return "has a word longer than 10 letters";
        if (title.Contains("  ", StringComparison.Ordinal) || title.StartsWith(' ') || title.EndsWith(' ')) return "has doubled or outer blanks";
        var broken = LineCorrection(title.ToUpperInvariant());
        int slots = broken.Replace("\n", "").Length;
        if (slots + ShowTable(title) > MaxTiles) return "needs more than 50 tiles";
        return null;
    }
}
