using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Number chores: chances, rounding up, and reading numbers out of text the same way in every culture.</summary>
public static partial class UTIL_Numbers
{
    /// <summary>True with the given chance in percent (0 never, 100 always).</summary>
    public static bool ChanceByPercentage(int _Possibility) => Engine.Current.Random.Range(0, 100) < _Possibility;

    /// <summary>Rounds up at a number of decimal places, in single precision.</summary>
    public static float AFloatToCeil(float aValue, int aDigits)
    {
        float scale = MathF.Pow(10, aDigits);
        return MathF.Ceiling(aValue * scale) / scale;
    }

    /// <summary>Reads "12.5" or "-3" with "." as the decimal point; a leading "-" makes it negative.</summary>
    public static float GetFloatFromAString(string theSTRING)
    {
        var text = theSTRING.Trim();
        bool negative = text.StartsWith('-');
        var digits = text.Replace("-", "", StringComparison.Ordinal);
        if (!float.TryParse(digits, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"\"{theSTRING}\" is not a number");
        return negative ? -v : v;
    }

    [GeneratedRegex(@"([a-zA-Z]+)(\d+)")]
    private static partial Regex LettersThenDigits();

    /// <summary>The number of the first run of letters followed by digits ("Stage12" gives 12); 0 when there is none.</summary>
    public static int ExtractIntFromAString(string theSTRING)
    {
        var m = LettersThenDigits().Match(theSTRING);
        return m.Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
