using System.Globalization;
using System.Text;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Makes any string drawable: the font library reads text by code point and throws on a lone surrogate, so every
/// label's text passes through here first. Also the small script work a plain glyph rasteriser cannot do:
/// Arabic letters take their joined (presentation) forms, and right-to-left runs are put in visual order.
/// </summary>
public static class DisplayText
{
    public const char Replacement = '\uFFFD';

    /// <summary>True when the text holds a surrogate without its partner.</summary>
    public static bool HasLoneSurrogate(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return true;
        }
        return false;
    }

    /// <summary>
    /// The text with every lone surrogate replaced by U+FFFD, composed (NFC) so that a letter and its accents
    /// become the one precomposed letter a font has where there is one.
    /// </summary>
    public static string Sanitize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (HasLoneSurrogate(text))
        {
            var sb = new StringBuilder(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); continue; }
                sb.Append(char.IsSurrogate(c) ? Replacement : c);
            }
            text = sb.ToString();
        }
        bool ascii = true;
        foreach (char c in text) if (c >= 0x300) { ascii = false; break; }
        if (ascii) return text;
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text; // unassigned code points: drawn as they are
        }
    }

    /// <summary>Where each text element (grapheme cluster: an emoji sequence, a flag, a letter with its marks) starts.</summary>
    public static int[] ElementStarts(string text) => StringInfo.ParseCombiningCharacters(text);

    /// <summary>The start of the text element that follows the one starting at <paramref name="index"/>.</summary>
    public static int NextElement(string text, int index) =>
        index >= text.Length ? text.Length : index + Math.Max(1, StringInfo.GetNextTextElementLength(text, index));

    // ---- direction ----

    /// <summary>Strong right-to-left letters: Hebrew, Arabic, Syriac, Thaana, N'Ko and their presentation forms.</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF and not (>= 0x0660 and <= 0x0669) and not (>= 0x06F0 and <= 0x06F9)
        or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    private static bool IsLeftToRight(int cp) =>
        !IsRightToLeft(cp) && (char.IsLetter(char.ConvertFromUtf32(cp), 0) || cp >= 0x2C00 && cp is < 0xFE00 or > 0xFE0F);

    /// <summary>True when the text has any right-to-left letter (the only texts that need reordering).</summary>
    public static bool HasRightToLeft(string text)
    {
        foreach (char c in text)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE') return true;
        return false;
    }

    /// <summary>True when the first strong letter of the text is right-to-left.</summary>
    public static bool StartsRightToLeft(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = ConvertToUtf32Safe(text, i);
            if (IsRightToLeft(cp)) return true;
            if (char.IsLetter(text, i)) return false;
        }
        return false;
    }

    /// <summary>
    /// One line in the order it is drawn, left to right: a simple bidirectional pass. The direction is that of the
    /// paragraph's first strong letter; right-to-left runs (with the spaces and punctuation between their words) are
    /// reversed text element by text element, numbers and left-to-right words inside them keep their own order,
    /// and in a right-to-left line the runs themselves run from right to left.
    /// </summary>
    /// <param name="rightToLeft">The paragraph's direction when the line is part of one; by default the line's own.</param>
    public static string ToVisualOrder(string line, bool? rightToLeft = null)
    {
        if (!HasRightToLeft(line)) return line;
        bool rtlLine = rightToLeft ?? StartsRightToLeft(line);
        // Runs of text elements: +1 right-to-left, -1 left-to-right, 0 neutral (resolved below).
        var elements = new List<(string Text, int Dir)>();
        for (int i = 0; i < line.Length;)
        {
            int next = NextElement(line, i);
            string el = line[i..next];
            int cp = ConvertToUtf32Safe(el, 0);
            int dir = IsRightToLeft(cp) ? 1 : char.IsLetterOrDigit(el, 0) || IsLeftToRight(cp) && !char.IsWhiteSpace(el, 0) && !char.IsPunctuation(el, 0) && !char.IsSymbol(el, 0) ? -1 : 0;
            elements.Add((el, dir));
            i = next;
        }
        // A neutral between two letters of one direction takes it; others take the line's direction.
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].Dir != 0) continue;
            int j = i;
            while (j < elements.Count && elements[j].Dir == 0) j++;
            int before = i > 0 ? elements[i - 1].Dir : 0, after = j < elements.Count ? elements[j].Dir : 0;
            int dir = before != 0 && before == after ? before : rtlLine ? 1 : -1;
            for (int k = i; k < j; k++) elements[k] = (elements[k].Text, dir);
            i = j - 1;
        }
        var runs = new List<(List<string> Items, int Dir)>();
        foreach (var (text, dir) in elements)
        {
            if (runs.Count == 0 || runs[^1].Dir != dir) runs.Add((new List<string>(), dir));
            runs[^1].Items.Add(text);
        }
        if (rtlLine) runs.Reverse();
        var sb = new StringBuilder(line.Length);
        foreach (var (items, dir) in runs)
        {
            if (dir > 0)
                for (int k = items.Count - 1; k >= 0; k--) sb.Append(Mirror(items[k]));
            else
                foreach (var item in items) sb.Append(item);
        }
        return sb.ToString();
    }

    private static string Mirror(string el) => el switch
    {
        "(" => ")", ")" => "(", "[" => "]", "]" => "[", "{" => "}", "}" => "{", "<" => ">", ">" => "<", "«" => "»", "»" => "«",
        _ => el,
    };

    /// <summary>The code point at <paramref name="i"/>; a lone surrogate reads as itself.</summary>
    public static int CodePointAt(string s, int i) => ConvertToUtf32Safe(s, i);

    private static int ConvertToUtf32Safe(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    // ---- Arabic joining ----

    /// <summary>
    /// Arabic letters in their joined forms (the Presentation Forms-B block): isolated, final, initial or medial
    /// by their neighbours, as a shaper would choose them, so a font without its own shaping rules still draws
    /// connected words. Every letter keeps its place (one character in, one out), so styles and cuts stay aligned.
    /// </summary>
    public static string JoinArabic(string text)
    {
        bool any = false;
        foreach (char c in text) if (c is >= '\u0621' and <= '\u064A') { any = true; break; }
        if (!any) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!Forms.TryGetValue(c, out var f)) { sb.Append(c); continue; }
            if (c == '\u0621') { sb.Append('\uFE80'); continue; } // hamza joins neither way
            char prev = PreviousJoining(text, i), next = NextJoining(text, i);
            bool joinsBefore = prev != '\0' && Forms.TryGetValue(prev, out var pf) && pf.Dual;
            bool joinsAfter = f.Dual && next is not '\0' and not '\u0621';
            int form = (joinsBefore, joinsAfter) switch { (false, false) => 0, (true, false) => 1, (false, true) => 2, _ => 3 };
            if (!f.Dual && form >= 2) form -= 2;
            sb.Append((char)(f.Isolated + form));
        }
        return sb.ToString();
    }

    private static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    private static char PreviousJoining(string s, int i)
    {
        for (int k = i - 1; k >= 0; k--) if (!IsTransparent(s[k])) return Forms.ContainsKey(s[k]) ? s[k] : '\0';
        return '\0';
    }

    private static char NextJoining(string s, int i)
    {
        for (int k = i + 1; k < s.Length; k++) if (!IsTransparent(s[k])) return Forms.ContainsKey(s[k]) ? s[k] : '\0';
        return '\0';
    }

    /// <summary>First presentation form (isolated; then final, initial, medial) and whether the letter joins both ways.</summary>
    private static readonly Dictionary<char, (char Isolated, bool Dual)> Forms = BuildForms();

    private static Dictionary<char, (char, bool)> BuildForms()
    {
        var d = new Dictionary<char, (char, bool)>
        {
            ['\u0621'] = ('\uFE80', false), ['\u0622'] = ('\uFE81', false), ['\u0623'] = ('\uFE83', false), ['\u0624'] = ('\uFE85', false),
            ['\u0625'] = ('\uFE87', false), ['\u0626'] = ('\uFE89', true), ['\u0627'] = ('\uFE8D', false), ['\u0628'] = ('\uFE8F', true),
            ['\u0629'] = ('\uFE93', false), ['\u062A'] = ('\uFE95', true), ['\u062B'] = ('\uFE99', true), ['\u062C'] = ('\uFE9D', true),
            ['\u062D'] = ('\uFEA1', true), ['\u062E'] = ('\uFEA5', true), ['\u062F'] = ('\uFEA9', false), ['\u0630'] = ('\uFEAB', false),
            ['\u0631'] = ('\uFEAD', false), ['\u0632'] = ('\uFEAF', false), ['\u0633'] = ('\uFEB1', true), ['\u0634'] = ('\uFEB5', true),
            ['\u0635'] = ('\uFEB9', true), ['\u0636'] = ('\uFEBD', true), ['\u0637'] = ('\uFEC1', true), ['\u0638'] = ('\uFEC5', true),
            ['\u0639'] = ('\uFEC9', true), ['\u063A'] = ('\uFECD', true), ['\u0641'] = ('\uFED1', true), ['\u0642'] = ('\uFED5', true),
            ['\u0643'] = ('\uFED9', true), ['\u0644'] = ('\uFEDD', true), ['\u0645'] = ('\uFEE1', true), ['\u0646'] = ('\uFEE5', true),
            ['\u0647'] = ('\uFEE9', true), ['\u0648'] = ('\uFEED', false), ['\u0649'] = ('\uFEEF', false), ['\u064A'] = ('\uFEF1', true),
        };
        return d;
    }
}
