using System.Globalization;
using System.Text;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>How a label shows text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the rectangle.</summary>
    Overflow,
    /// <summary>Drops the lines that do not fit below (and cuts unwrapped lines at the right edge).</summary>
    Truncate,
    /// <summary>Like truncate, and the last line shown ends in "…".</summary>
    Ellipsis,
    /// <summary>Makes the text smaller, down to the label's minimum size, until it fits.</summary>
    Shrink,
}

/// <summary>Letter case applied when drawing; the label's text keeps what was written.</summary>
public enum TextCase { AsWritten, Upper, Lower }

/// <summary>One run of drawn text: a string in one font, size and colour.</summary>
internal struct TextPiece
{
    public string Text;
    public Font Font;
    /// <summary>
    /// Pixel size of this run: the layout size times the style's share, so it can differ from run
    /// to run within a line.
    /// </summary>
    public float Px;
    /// <summary>
    /// Null where no colour tag applies to the run.
    /// </summary>
    public Color? Color;
    /// <summary>Left edge from the line start, and offset of the run's top from the line top, in pixels.</summary>
    public float X, Y;
    public float Width;
}

internal sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width, Height, Top;
    /// <summary>
    /// A range in the parsed text, where tags and '\r' are already gone, so these are not indexes
    /// into the label's source string.
    /// </summary>
    public int FirstChar, CharCount;
}

/// <summary>
/// Lays out label text in pixels: rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=…&gt;), explicit
/// line breaks, greedy word wrapping (words longer than a line break between letters), and the overflow rules.
/// Built only when its inputs change; drawing a built layout allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Size is a multiple of the layout size, not a pixel size: 1.5 at a 20 px layout gives 30 px.
    /// That keeps the parsed styles valid while Build tries several sizes.
    /// </summary>
    private readonly struct Style(bool bold, Color? color, float size)
    {
        public readonly bool Bold = bold;
        public readonly Color? Color = color;
        public readonly float Size = size;
        public bool Same(Style o) => Bold == o.Bold && Color == o.Color && Size == o.Size;
    }

    /// <summary>
    /// A stretch of the parsed text in one style that is either all white space or all letters.
    /// Width holds for the size it was measured at, so tokens are made anew in each layout pass.
    /// </summary>
    private readonly struct Token(int start, int length, int style, bool space, float width)
    {
        public readonly int Start = start, Length = length, Style = style;
        public readonly bool Space = space;
        public readonly float Width = width;
    }

    /// <summary>
    /// Lines waiting for reuse. LayoutAt and Cut put retired lines here and NewLine takes them out,
    /// so a TextLine must not be held across builds.
    /// </summary>
    private readonly List<TextLine> linePool = new();
    private readonly StringBuilder visible = new();
    /// <summary>
    /// Runs parallel to visible: entry i is the index in styles for character i. Parse appends to
    /// both together, and Tokenize relies on equal lengths.
    /// </summary>
    private readonly List<int> styleOf = new();
    private readonly List<Style> styles = new();
    private readonly List<Token> tokens = new();

    public readonly List<TextLine> Lines = new();
    /// <summary>How many times this layout was built (a shown, unchanged label builds once).</summary>
    public int Builds;
    /// <summary>Widest line and total height, in pixels.</summary>
    public float Width, Height;
    /// <summary>The pixel size the text was laid out at (smaller than asked when shrunk).</summary>
    public float Px;
    /// <summary>
    /// Set by Cut when lines were dropped or a line was shortened. Each layout pass resets it, so
    /// it stays false for Overflow and Shrink.
    /// </summary>
    public bool Clipped;

    // The inputs of the last build.
    private string? lastText;
    private float lastPx, lastMaxWidth, lastMaxHeight, lastSpacing, lastMinPx;
    private bool lastBold, lastRich, lastWrap;
    private TextOverflow lastOverflow;
    private TextCase lastCase;
    private FontFace? lastFace;

    /// <summary>
    /// Text is compared by reference, which costs the same for long and short strings; an equal
    /// string in another instance counts as changed and leads to a rebuild.
    /// </summary>
    public bool IsCurrent(string text, FontFace face, float px, bool bold, bool rich, TextCase textCase, bool wrap,
        float maxWidth, float maxHeight, TextOverflow overflow, float spacing, float minPx) =>
        ReferenceEquals(text, lastText) && face == lastFace && px == lastPx && bold == lastBold && rich == lastRich &&
        textCase == lastCase && wrap == lastWrap && maxWidth == lastMaxWidth && maxHeight == lastMaxHeight &&
        overflow == lastOverflow && spacing == lastSpacing && minPx == lastMinPx;

    /// <param name="baseSize">The label's size in canvas units (for absolute &lt;size&gt; tags).</param>
    public void Build(string text, FontFace face, float px, bool bold, bool rich, TextCase textCase, bool wrap,
        float maxWidth, float maxHeight, TextOverflow overflow, float spacing, float minPx, float baseSize)
    {
        Builds++;
        lastText = text; lastFace = face; lastPx = px; lastBold = bold; lastRich = rich; lastCase = textCase;
        lastWrap = wrap; lastMaxWidth = maxWidth; lastMaxHeight = maxHeight; lastOverflow = overflow; lastSpacing = spacing; lastMinPx = minPx;

        Parse(DisplayText.Sanitize(text), bold, rich, textCase, baseSize);
        MakeDrawable(face);
        float size = Font.PixelSize(px);
        LayoutAt(face, size, wrap, maxWidth, spacing);
        if (overflow == TextOverflow.Shrink && (Height > maxHeight + 0.5f || Width > maxWidth + 0.5f))
        {
            // The largest whole pixel size that fits, found by halving.
            int lo = Math.Max(4, (int)MathF.Floor(Math.Min(minPx, size))), hi = (int)size - 1;
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                LayoutAt(face, mid, wrap, maxWidth, spacing);
                if (Height <= maxHeight + 0.5f && Width <= maxWidth + 0.5f) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            LayoutAt(face, best, wrap, maxWidth, spacing);
        }
        else if (overflow is TextOverflow.Truncate or TextOverflow.Ellipsis)
        {
            Cut(face, maxWidth, maxHeight, overflow == TextOverflow.Ellipsis);
        }
    }

    private string visibleText = "";
    private bool paragraphRtl;

    /// <summary>
    /// Turns the visible text into what the fonts can draw, text element by text element: Arabic letters in their
    /// joined forms where the font has them, characters without any font as one box per element, invisible
    /// characters no font has dropped. Every element keeps the style of its first character.
    /// </summary>
    private void MakeDrawable(FontFace face)
    {
        var source = visible.ToString();
        bool plain = true;
        foreach (char c in source) if (c >= 0x7F) { plain = false; break; }
        if (plain) { visibleText = source; return; }
        var joined = DisplayText.JoinArabic(source);
        var oldStyles = styleOf.ToArray();
        visible.Clear();
        styleOf.Clear();
        for (int i = 0; i < source.Length;)
        {
            int next = DisplayText.NextElement(source, i);
            var font = FontOf(face, oldStyles[i]);
            string element = source[i..next];
            if (!ReferenceEquals(joined, source) && string.CompareOrdinal(joined, i, source, i, next - i) != 0)
            {
                var shaped = joined[i..next];
                if (font.Covers(DisplayText.CodePointAt(shaped, 0))) element = shaped;
            }
            var drawn = font.Drawable(element);
            visible.Append(drawn);
            for (int k = 0; k < drawn.Length; k++) styleOf.Add(oldStyles[i]);
            i = next;
        }
        visibleText = visible.ToString();
    }

    /// <summary>The end of the text element that starts at <paramref name="index"/> (letters are never split).</summary>
    private int NextBoundary(int index) => DisplayText.NextElement(visibleText, index);

    // ---- rich text ----

    private void Parse(string text, bool bold, bool rich, TextCase textCase, float baseSize)
    {
        visible.Clear();
        styleOf.Clear();
        styles.Clear();
        // The bottom entry is the label's own style at share 1. Closing tags never remove it, so
        // reading the top of the stack is always valid.
        var stack = new List<Style> { new(bold, null, 1f) };
        styles.Add(stack[0]);
        int current = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, stack, baseSize, out int end))
            {
                var top = stack[^1];
                // Looks for an equal style first, so text after a closing tag returns to its
                // earlier index. Tokenize and Emit compare indexes, and equal styles under two
                // indexes would split runs needlessly.
                current = styles.FindIndex(s => s.Same(top));
                if (current < 0) { styles.Add(top); current = styles.Count - 1; }
                // Moves to the '>', and the loop's own step then passes it. Text that is no valid
                // tag falls through and is shown as written, '<' included.
                i = end;
                continue;
            }
            // Dropping '\r' makes "\r\n" count as a single break, since paragraphs split at '\n'.
            if (ch == '\r') continue;
            visible.Append(textCase switch
            {
                TextCase.Upper => char.ToUpper(ch, CultureInfo.InvariantCulture),
                TextCase.Lower => char.ToLower(ch, CultureInfo.InvariantCulture),
                _ => ch,
            });
            styleOf.Add(current);
        }
    }

    /// <summary>Reads a known tag at <paramref name="i"/> and updates the style stack; false for anything else.</summary>
    private static bool TryTag(string s, int i, List<Style> stack, float baseSize, out int end)
    {
        // Without a later '>' nothing can be a tag. The caller uses end only when the result is
        // true.
        end = s.IndexOf('>', i + 1);
        if (end < 0) return false;
        var body = s.AsSpan(i + 1, end - i - 1).Trim();
        bool closing = body.StartsWith("/");
        if (closing) body = body[1..];
        var top = stack[^1];
        string name = body.IndexOf('=') is int eq and >= 0 ? body[..eq].Trim().ToString() : body.ToString();
        var value = body.IndexOf('=') is int e2 and >= 0 ? body[(e2 + 1)..].Trim().Trim('"').Trim('\'') : ReadOnlySpan<char>.Empty;
        switch (name.ToLowerInvariant())
        {
            // Must come before the opening cases, or a closing "b" would push a style. It pops the
            // latest entry whichever of the four names it carries, and a stray closing tag is
            // swallowed without effect.
            case "b" or "i" or "color" or "size" when closing:
                if (stack.Count > 1) stack.RemoveAt(stack.Count - 1);
                return true;
            case "b":
                stack.Add(new Style(true, top.Color, top.Size));
                return true;
            case "i":
                // Pushes an unchanged copy: the look stays the same, but the matching closing tag
                // has an entry of its own to pop.
                stack.Add(top);
                return true;
            case "color":
                if (!TryColor(value, out var c)) return false;
                stack.Add(new Style(top.Bold, c, top.Size));
                return true;
            case "size":
                // The new share replaces the outer one and is not multiplied by it: 50% inside
                // 200% gives 0.5, not 1.
                if (!TrySize(value, baseSize, out var k)) return false;
                stack.Add(new Style(top.Bold, top.Color, k));
                return true;
        }
        return false;
    }

    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = "#FFFFFF", ["black"] = "#000000", ["red"] = "#FF0000", ["green"] = "#008000", ["blue"] = "#0000FF",
        ["yellow"] = "#FFFF00", ["orange"] = "#FFA500", ["purple"] = "#800080", ["pink"] = "#FFC0CB", ["cyan"] = "#00FFFF",
        ["magenta"] = "#FF00FF", ["grey"] = "#808080", ["gray"] = "#808080", ["lime"] = "#00FF00", ["brown"] = "#A52A2A",
    };

    /// <summary>
    /// Accepts a name from the table in any letter case, or '#' with 3, 6 or 8 digits. A false
    /// result makes the whole tag show as plain text.
    /// </summary>
    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        var s = v.ToString();
        if (Named.TryGetValue(s, out var hex)) s = hex;
        // Doubles each digit of the short form, so "#F80" becomes "#FF8800".
        if (s.StartsWith('#') && s.Length == 4)
            s = string.Concat("#", new string(s[1], 2), new string(s[2], 2), new string(s[3], 2));
        return Color.TryFromHex(s, out c) && s.Length is 7 or 9;
    }

    /// <summary>"&lt;size=150%&gt;" is a share of the label's size; "&lt;size=64&gt;" a size in canvas units.</summary>
    private static bool TrySize(ReadOnlySpan<char> v, float baseSize, out float k)
    {
        bool percent = v.EndsWith("%");
        if (percent) v = v[..^1];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out k) || k <= 0) return false;
        // For a label of size 40, "150%" gives 1.5 and "64" gives 64 / 40 = 1.6. The floor of 1 on
        // the base size prevents a division by zero.
        k = percent ? k / 100f : k / MathF.Max(1f, baseSize);
        // Very small or large sizes are pulled into the range 0.1 to 10 rather than refused; zero
        // and negative values were turned down above.
        k = Math.Clamp(k, 0.1f, 10f);
        return true;
    }

    // ---- layout ----

    private Font FontOf(FontFace face, int style) => face.Get(styles[style].Bold);

    /// <summary>
    /// Takes the layout size and applies the style's share itself, so callers must not scale it
    /// beforehand.
    /// </summary>
    private float Measure(FontFace face, float size, int style, int start, int length) =>
        length == 0 ? 0 : FontOf(face, style).Measure(visible.ToString(start, length), size * styles[style].Size).X;

    private void LayoutAt(FontFace face, float size, bool wrap, float maxWidth, float spacing)
    {
        Px = size;
        foreach (var l in Lines) { l.Pieces.Clear(); linePool.Add(l); }
        Lines.Clear();
        Clipped = false;
        Width = 0;
        float y = 0;
        int n = visible.Length;
        int paraStart = 0;
        if (!wrap) maxWidth = float.PositiveInfinity;
        while (paraStart <= n)
        {
            int paraEnd = paraStart;
            while (paraEnd < n && visible[paraEnd] != '\n') paraEnd++;
            paragraphRtl = DisplayText.StartsRightToLeft(visibleText.Substring(paraStart, Math.Min(paraEnd, visibleText.Length) - paraStart));
            Tokenize(face, size, paraStart, paraEnd);
            WrapParagraph(face, size, maxWidth, spacing, ref y, paraStart, paraEnd);
            paraStart = paraEnd + 1;
            if (paraEnd >= n) break;
        }
        _ = y;
        Height = Lines.Count > 0 ? Lines[^1].Top + Lines[^1].Height : 0;
    }

    /// <summary>
    /// Cuts where white space meets letters and where the style changes. "Go
    /// &lt;b&gt;on&lt;/b&gt;!" gives "Go", " ", "on" and "!"; the last two differ in style, yet
    /// WrapParagraph treats them as one word.
    /// </summary>
    private void Tokenize(FontFace face, float size, int start, int end)
    {
        tokens.Clear();
        int i = start;
        while (i < end)
        {
            bool space = char.IsWhiteSpace(visible[i]);
            int style = styleOf[i];
            int j = i + 1;
            while (j < end && char.IsWhiteSpace(visible[j]) == space && styleOf[j] == style) j++;
            tokens.Add(new Token(i, j - i, style, space, Measure(face, size, style, i, j - i)));
            i = j;
        }
    }

    private void WrapParagraph(FontFace face, float size, float maxWidth, float spacing, ref float y, int paraStart, int paraEnd)
    {
        var line = NewLine(paraStart);
        float lineW = 0;
        int t = 0;
        if (tokens.Count == 0) { FinishLine(line, face, size, spacing, ref y, paraStart, paraStart); return; }
        int lineStartChar = paraStart;
        var lineTokens = new List<Token>();
        while (t < tokens.Count)
        {
            // A word: the spaces before it and its letters, possibly in several styles.
            int w0 = t;
            float spacesW = 0, wordW = 0;
            while (t < tokens.Count && tokens[t].Space) { spacesW += tokens[t].Width; t++; }
            int wordStart = t;
            while (t < tokens.Count && !tokens[t].Space) { wordW += tokens[t].Width; t++; }

            bool lineEmpty = lineTokens.Count == 0 || lineTokens.TrueForAll(k => k.Space);
            if (!lineEmpty && lineW + spacesW + wordW > maxWidth + 0.01f)
            {
                Emit(line, lineTokens, face, size, spacing, ref y, lineStartChar);
                line = NewLine(tokens[wordStart < tokens.Count ? wordStart : w0].Start);
                lineStartChar = line.FirstChar;
                lineTokens.Clear();
                lineW = 0;
                w0 = wordStart; // spaces at a break are dropped
                spacesW = 0;
            }
            if (wordW > maxWidth + 0.01f && wordStart < t)
            {
                // Too long for any line: break between letters.
                for (int k = w0; k < wordStart; k++) { lineTokens.Add(tokens[k]); lineW += tokens[k].Width; }
                for (int k = wordStart; k < t; k++)
                {
                    var tok = tokens[k];
                    int from = tok.Start, endChar = tok.Start + tok.Length;
                    while (from < endChar)
                    {
                        int fit = 0;
                        float fitW = 0;
                        int firstEnd = Math.Min(NextBoundary(from), endChar);
                        for (int c = firstEnd; c <= endChar; c = c >= endChar ? endChar + 1 : Math.Min(NextBoundary(c), endChar))
                        {
                            float wc = Measure(face, size, tok.Style, from, c - from);
                            if (lineW + wc > maxWidth + 0.01f && (c > firstEnd || lineTokens.Count > 0)) break;
                            fit = c - from; fitW = wc;
                        }
                        if (fit == 0)
                        {
                            Emit(line, lineTokens, face, size, spacing, ref y, lineStartChar);
                            line = NewLine(from); lineStartChar = from; lineTokens.Clear(); lineW = 0;
                            continue;
                        }
                        lineTokens.Add(new Token(from, fit, tok.Style, false, fitW));
                        lineW += fitW;
                        from += fit;
                        if (from < endChar)
                        {
                            Emit(line, lineTokens, face, size, spacing, ref y, lineStartChar);
                            line = NewLine(from); lineStartChar = from; lineTokens.Clear(); lineW = 0;
                        }
                    }
                }
                continue;
            }
            for (int k = w0; k < t; k++) { lineTokens.Add(tokens[k]); lineW += tokens[k].Width; }
        }
        Emit(line, lineTokens, face, size, spacing, ref y, lineStartChar);
        _ = paraEnd;
    }

    /// <summary>
    /// Pooled lines still carry old contents, so all fields are reset here. Emit and FinishLine
    /// later fill in the final values.
    /// </summary>
    private TextLine NewLine(int firstChar)
    {
        TextLine line;
        if (linePool.Count > 0) { line = linePool[^1]; linePool.RemoveAt(linePool.Count - 1); }
        else line = new TextLine();
        line.Pieces.Clear();
        line.FirstChar = firstChar;
        line.CharCount = 0;
        line.Width = line.Height = line.Top = 0;
        return line;
    }

    /// <summary>Turns a line's tokens into drawn pieces (one per style run), trailing spaces not counted.</summary>
    private void Emit(TextLine line, List<Token> lineTokens, FontFace face, float size, float spacing, ref float y, int firstChar)
    {
        int last = lineTokens.Count - 1;
        while (last >= 0 && lineTokens[last].Space) last--;
        int first = 0;
        float x = 0, maxPx = size;
        int i = first;
        while (i <= last)
        {
            int style = lineTokens[i].Style;
            int start = lineTokens[i].Start;
            int j = i;
            while (j + 1 <= last && lineTokens[j + 1].Style == style && lineTokens[j + 1].Start == lineTokens[j].Start + lineTokens[j].Length) j++;
            int end = lineTokens[j].Start + lineTokens[j].Length;
            var str = visible.ToString(start, end - start);
            var font = FontOf(face, style);
            float px = size * styles[style].Size;
            float w = font.Measure(str, px).X;
            line.Pieces.Add(new TextPiece { Text = DisplayText.ToVisualOrder(str, paragraphRtl), Font = font, Px = px, Color = styles[style].Color, X = x, Width = w });
            x += w;
            maxPx = MathF.Max(maxPx, px);
            i = j + 1;
        }
        line.Width = x;
        line.FirstChar = firstChar;
        line.CharCount = last >= 0 ? lineTokens[last].Start + lineTokens[last].Length - firstChar : 0;
        FinishLine(line, face, size, spacing, ref y, firstChar, firstChar + line.CharCount, maxPx);
    }

    private void FinishLine(TextLine line, FontFace face, float size, float spacing, ref float y, int from, int to, float maxPx = 0)
    {
        // The blank-paragraph call passes no size, and the layout size stands in for it.
        if (maxPx <= 0) maxPx = size;
        float lineH = face.Regular.LineHeight(maxPx);
        // Runs of another size share the baseline, which sits at about 80 % of a line's height.
        for (int i = 0; i < line.Pieces.Count; i++)
        {
            var p = line.Pieces[i];
            p.Y = (lineH - face.Regular.LineHeight(p.Px)) * 0.8f;
            line.Pieces[i] = p;
        }
        line.Top = y;
        line.Height = lineH;
        line.FirstChar = from;
        line.CharCount = to - from;
        Lines.Add(line);
        Width = MathF.Max(Width, line.Width);
        y += lineH * spacing;
        // The last line's own height counts, not the spacing below it.
        _ = face;
    }

    /// <summary>Keeps the lines that fit the height (at least one) and cuts unwrapped lines at the width.</summary>
    private void Cut(FontFace face, float maxWidth, float maxHeight, bool ellipsis)
    {
        int keep = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            // The first line is exempt, so something is shown even in a rectangle lower than one
            // line.
            if (i > 0 && Lines[i].Top + Lines[i].Height > maxHeight + 0.5f) break;
            keep = i + 1;
        }
        bool droppedLines = keep < Lines.Count;
        for (int i = keep; i < Lines.Count; i++) linePool.Add(Lines[i]);
        if (droppedLines) Lines.RemoveRange(keep, Lines.Count - keep);
        Clipped = droppedLines;
        // Measured again from the lines that are left, because the widest one may have been
        // dropped or shortened.
        Width = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            bool last = i == Lines.Count - 1;
            // When lines were dropped, the last one kept goes through Shorten even if it fits, as
            // that is where the "…" is added.
            if (line.Width > maxWidth + 0.5f || (ellipsis && last && droppedLines))
            {
                Clipped = true;
                Shorten(line, maxWidth, ellipsis);
            }
            Width = MathF.Max(Width, line.Width);
        }
        if (Lines.Count > 0) Height = Lines[^1].Top + Lines[^1].Height;
        _ = face;
    }

    /// <summary>Removes letters from the end until the line (with "…" when asked) fits the width.</summary>
    private static void Shorten(TextLine line, float maxWidth, bool ellipsis)
    {
        const string dots = "…";
        while (line.Pieces.Count > 0)
        {
            var p = line.Pieces[^1];
            float dotsW = ellipsis ? p.Font.Measure(dots, p.Px).X : 0;
            var text = p.Text;
            // Cut only between text elements, so no emoji, flag or accented letter is split.
            var starts = DisplayText.ElementStarts(text);
            for (int e = starts.Length; e > 0; e--)
            {
                int len = e == starts.Length ? text.Length : starts[e];
                var candidate = text[..len].TrimEnd();
                float w = p.Font.Measure(candidate, p.Px).X;
                if (p.X + w + dotsW <= maxWidth + 0.5f || (e == 1 && line.Pieces.Count == 1 && p.X + dotsW > maxWidth))
                {
                    p.Text = candidate + (ellipsis ? dots : "");
                    p.Width = p.Font.Measure(p.Text, p.Px).X;
                    line.Pieces[^1] = p;
                    line.Width = p.X + p.Width;
                    return;
                }
            }
            line.Pieces.RemoveAt(line.Pieces.Count - 1);
            if (line.Pieces.Count == 0) { line.Width = 0; return; }
        }
    }
}
