/*
 * Treats a string as visible characters mixed with formatting tags, so text can be measured, cut
 * or stripped without splitting a tag. The three public methods scan left to right and ask IsTagAt
 * at each position, which keeps their idea of a tag identical.
 */
using System.Text;

namespace Velmora.Platform.Tweening;

/// <summary>Counting and cutting text with &lt;b&gt; and &lt;color=...&gt; tags without breaking the tags.</summary>
public static class RichText
{
    /// <summary>
    /// On success end is the index of the closing '&gt;', so callers set i to it and the loop's i++
    /// steps past the tag. Unknown tags such as &lt;u&gt; count as visible text.
    /// </summary>
    private static bool IsTagAt(string s, int i, out int end)
    {
        end = i;
        if (s[i] != '<') return false;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return false;
        var body = s.AsSpan(i + 1, close - i - 1);
        // Dropping the slash lets closing tags match the same names.
        if (body.StartsWith("/")) body = body[1..];
        bool known = body.SequenceEqual("b") || body.SequenceEqual("i") || body.StartsWith("color") || body.StartsWith("size");
        if (!known) return false;
        end = close;
        return true;
    }

    public static int VisibleLength(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="count"/> visible characters with every tag opened so far kept.</summary>
    public static string VisiblePrefix(string s, int count)
    {
        // Text containing '<' goes through the loop even for a count of 0, because its tags are
        // still copied.
        if (count <= 0 && s.IndexOf('<') < 0) return "";
        var sb = new StringBuilder(s.Length);
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (IsTagAt(s, i, out int end)) { sb.Append(s, i, end - i + 1); i = end; continue; }
            // Continues instead of stopping so that later closing tags are still copied:
            // "<b>Hello</b>" cut to 2 gives "<b>He</b>".
            if (n >= count) continue;
            sb.Append(s[i]);
            n++;
        }
        return sb.ToString();
    }

    /// <summary>Removes the tags.</summary>
    public static string Strip(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
