using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Velmora.app;

/// <summary>Text chores: limits, removal, splitting by a whole separator, brace repair, lines, padding.</summary>
public static class UTIL_String
{
    /// <summary>
    /// The text when it has fewer characters than the limit; otherwise its first characters and "... ". Characters
    /// are text elements (an emoji with its modifiers, a flag, a letter with its accents count as one), so a cut
    /// never splits one.
    /// </summary>
    public static string LimitStringLength(string iString, int sLength)
    {
        ArgumentNullException.ThrowIfNull(iString);
        sLength = Math.Max(0, sLength);
        if (iString.Length < sLength) return iString; // fewer UTF-16 units, so fewer text elements too
        int end = 0, count = 0;
        while (end < iString.Length && count < sLength)
        {
            end += Math.Max(1, StringInfo.GetNextTextElementLength(iString, end));
            count++;
        }
        return end >= iString.Length && count < sLength ? iString : iString[..end] + "... ";
    }

    private static readonly Regex Tag = new(@"<!--.*?-->|<(/?)([A-Za-z][A-Za-z0-9]*)(?:[\s/][^<>]*)?>|<![^<>]*>", RegexOptions.CultureInvariant | RegexOptions.Singleline, TimeSpan.FromSeconds(1));

    private static readonly HashSet<string> BlockTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "br", "div", "li", "ul", "ol", "h1", "h2", "h3", "h4", "h5", "h6", "blockquote", "tr", "td", "th", "hr", "figure", "figcaption", "section", "article",
    };
    private static readonly Regex Spaces = new(@"[ \t\r\n\f\v]+", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    /// <summary>
    /// Text from a web page's markup as a reader sees it: tags removed, character references (named, decimal
    /// and hexadecimal) decoded once, runs of white space made one space, ends trimmed.
    /// </summary>
    public static string PlainTextFromHtml(string? html)
    {
        if (string.IsNullOrEmpty(html)) return "";
        // Block tags part words, inline ones (<em>, <a>, <span>) do not.
        var text = html.IndexOf('<') >= 0 ? Tag.Replace(html, m => m.Groups[2].Success && BlockTags.Contains(m.Groups[2].Value) ? " " : "") : html;
        if (text.IndexOf('&') >= 0) text = WebUtility.HtmlDecode(text);
        return Spaces.Replace(text, " ").Trim();
    }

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
