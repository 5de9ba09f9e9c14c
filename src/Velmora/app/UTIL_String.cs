using System.Globalization;

namespace Velmora.app;

/// <summary>Text chores: limits, removal, splitting by a whole separator, brace repair, lines, padding.</summary>
public static class UTIL_String
{
    /// <summary>The text when shorter than the limit; otherwise its first characters and "... ".</summary>
    public static string LimitStringLength(string iString, int sLength) =>
        iString.Length < sLength ? iString : iString[..Math.Max(0, sLength)] + "... ";

    public static string RemoveThoseChar(string ipString, string[] carr)
    {
        foreach (var c in carr)
            if (!string.IsNullOrEmpty(c)) ipString = ipString.Replace(c, "", StringComparison.Ordinal);
        return ipString;
    }

    /// <summary>The pieces between whole separators; empty pieces are kept.</summary>
    public static string[] GetStringArrayBySplitAString(string theSTRING, string splChars) =>
        string.IsNullOrEmpty(splChars) ? new[] { theSTRING } : theSTRING.Split(splChars, StringSplitOptions.None);

    public static string[] GetStringFromAnIntString(int[] iArray) =>
        iArray.Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Puts back the braces a "},{" split took away.</summary>
    public static string PutInJSonformatQuote(string ipString)
    {
        if (!ipString.StartsWith('{')) ipString = "{" + ipString;
        if (!ipString.EndsWith('}')) ipString += "}";
        return ipString;
    }

    /// <summary>The lines of a text: LF, CR and CR LF all end a line; empty lines kept; none after a final break.</summary>
    public static List<string> ExtractListFromTxt(string theNoteFile)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(theNoteFile)) return lines;
        int start = 0;
        for (int i = 0; i < theNoteFile.Length; i++)
        {
            char c = theNoteFile[i];
            if (c != '\n' && c != '\r') continue;
            lines.Add(theNoteFile[start..i]);
            if (c == '\r' && i + 1 < theNoteFile.Length && theNoteFile[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < theNoteFile.Length) lines.Add(theNoteFile[start..]);
        return lines;
    }

    public static string StringFromANumber(int theNumber, int thePad) =>
        theNumber.ToString(CultureInfo.InvariantCulture).PadLeft(thePad, '0');
}
