/*
 * Checks how a label measures, wraps, cuts, shrinks and draws its text. Measuring tests build a
 * label through Make, change a property and read a size or line count straight back with no frame
 * in between, so they also require the label to bring its layout up to date on demand. Tests of
 * drawn output set a RecordingBackend as the engine's renderer, run frames, and then read the text
 * runs it collected. Every test creates its own UiFixture, so no label or renderer is shared
 * between them.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// The size decides what a test provokes: a box 2000 wide keeps a short text on one line, while
    /// 300 or 400 makes a long one wrap or overflow. The position is the middle of the 1080 × 1920
    /// reference canvas.
    /// </summary>
    private static Label Make(UiFixture f, string text, Vector2 size, float fontSize = 48)
    {
        var go = f.Box("Label", new Vector2(540, 960), size);
        var l = go.AddComponent<Label>();
        l.FontSize = fontSize;
        l.Text = text;
        return l;
    }

    [Fact]
    public void BoldRichTextIsWiderThanPlainAndTagsTakeNoRoom()
    {
        using var f = new UiFixture();
        var plain = Make(f, "Velmora fan club", new Vector2(2000, 100));
        var bold = Make(f, "<b>Velmora fan club</b>", new Vector2(2000, 100));
        var coloured = Make(f, "<color=#FF3E8A>Velmora</color> fan <color=red>club</color>", new Vector2(2000, 100));
        var unknown = Make(f, "<wave>Velmora fan club</wave>", new Vector2(2000, 100));
        // The 5 % margin proves that a different, wider face was measured; a rounding difference
        // would not reach it.
        Assert.True(bold.PreferredWidth > plain.PreferredWidth * 1.05f, $"bold {bold.PreferredWidth} vs plain {plain.PreferredWidth}");
        Assert.Equal(plain.PreferredWidth, coloured.PreferredWidth, 1);
        // An unrecognised tag stays in the text, so the 13 characters of the opening and closing
        // wave tags add their own width.
        Assert.True(unknown.PreferredWidth > plain.PreferredWidth + 100, "unknown tags show as written");
        // The same label is measured again after the switch. It loses the bold face but gains the
        // seven characters of its two tags, so it must still come out wider than the plain text.
        bold.RichText = false;
        Assert.True(bold.PreferredWidth > plain.PreferredWidth + 50, "with rich text off the tags are text");
    }

    [Fact]
    public void RichTextDrawsOneRunPerStyleInItsColour()
    {
        using var f = new UiFixture();
        var backend = new RecordingBackend();
        f.Engine.Renderer = backend;
        var l = Make(f, "Hello <b>big</b> <color=#00FF00>green</color> world", new Vector2(2000, 100));
        l.Color = Color.FromHex("#112233");
        f.Host.Frame();
        // A run ends wherever the style changes, and the spaces around tags survive: the single
        // space between the bold and the green word has neither style and becomes a run of its
        // own.
        Assert.Equal(new[] { "Hello ", "big", " ", "green", " world" }, backend.Texts.Select(t => t.text));
        Assert.Equal(FontFace.Default.Bold, backend.Texts[1].font);
        // The tag's colour replaces the label's colour for its run, and the run after the closing
        // tag goes back to the label's own, as index 4 shows.
        Assert.Equal(Color.FromHex("#00FF00").WithAlpha(1), backend.Texts[3].color);
        Assert.Equal(Color.FromHex("#112233"), backend.Texts[4].color);
        // Runs follow each other left to right on one line.
        for (int i = 1; i < backend.Texts.Count; i++) Assert.True(backend.Texts[i].pos.X > backend.Texts[i - 1].pos.X);
        Assert.All(backend.Texts, t => Assert.Equal(backend.Texts[0].pos.Y, t.pos.Y, 1));
    }

    [Fact]
    public void TheWriteOnTweenRevealsLettersAndKeepsTheTags()
    {
        using var f = new UiFixture();
        var backend = new RecordingBackend();
        f.Engine.Renderer = backend;
        var l = Make(f, "", new Vector2(2000, 100));
        // The tween counts visible letters, not characters of the markup. The text has 11 visible
        // letters, so half of the one second shows about five or six; the range of 4 to 7 leaves
        // room for frame steps, and its lower end is the length of "Hi V". A half-written tag must
        // never reach the renderer.
        l.TweenText("Hi <b>Velmora</b>!", 1f);
        f.Host.Seconds(0.5);
        var shown = string.Concat(backend.Texts.Select(t => t.text));
        Assert.InRange(shown.Length, 4, 7);
        Assert.StartsWith("Hi V", shown);
        Assert.DoesNotContain("<", shown);
        // Together with the first half second this makes 1.1 s, past the tween's end, so the whole
        // text must be there.
        f.Host.Seconds(0.6);
        Assert.Equal("Hi Velmora!", string.Concat(backend.Texts.Select(t => t.text)));
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndLongWordsBetweenLetters()
    {
        using var f = new UiFixture();
        var l = Make(f, "The members of Velmora sing and dance on every stage of the tour", new Vector2(400, 1000));
        Assert.True(l.LineCount >= 4, $"lines {l.LineCount}");
        // Half a unit of slack absorbs float rounding; a line that really overflows exceeds the
        // width by far more.
        Assert.True(l.TextSize.X <= 400.5f, $"widest line {l.TextSize.X}");
        l.WordWrap = false;
        Assert.Equal(1, l.LineCount);
        Assert.True(l.TextSize.X > 400);

        l.WordWrap = true;
        // A single word has no space to break at, so wrapping has to fall back to breaking between
        // letters to stay within 400.
        l.Text = "Supercalifragilisticexpialidocious";
        Assert.True(l.LineCount >= 2);
        Assert.True(l.TextSize.X <= 400.5f);

        // Explicit line breaks count even when nothing stands between them: the empty third line
        // makes four lines, not three.
        l.Text = "one\ntwo\n\nfour";
        Assert.Equal(4, l.LineCount);
    }

    [Fact]
    public void LineSpacingMovesTheLinesApart()
    {
        using var f = new UiFixture();
        var l = Make(f, "one\ntwo\nthree", new Vector2(600, 1000));
        // Taken at the default spacing, where three lines are three line heights. At 1.5 the total
        // becomes four of them, because the last line adds no gap below itself.
        float line = l.TextSize.Y / 3;
        l.LineSpacing = 1.5f;
        // Two gaps of 1.5 lines, then the last line itself.
        Assert.Equal(line * (1.5f * 2 + 1), l.TextSize.Y, 1);
    }

    [Theory]
    [InlineData(TextOverflow.Truncate)]
    [InlineData(TextOverflow.Ellipsis)]
    public void TextThatDoesNotFitIsCut(TextOverflow overflow)
    {
        using var f = new UiFixture();
        var l = Make(f, "one two three four five six seven eight nine ten eleven twelve", new Vector2(300, 100));
        l.Overflow = overflow;
        Assert.True(l.IsClipped);
        Assert.True(l.TextSize.Y <= 100.5f, $"height {l.TextSize.Y}");
        // At size 48 a box 100 high has room for two lines at most, so most of the twelve words
        // are dropped.
        Assert.InRange(l.LineCount, 1, 2);
        var backend = new RecordingBackend();
        f.Engine.Renderer = backend;
        f.Host.Frame();
        var last = backend.Texts[^1].text;
        // One assertion covers both modes: the last run must end in the ellipsis character for
        // Ellipsis and must not for Truncate.
        Assert.Equal(overflow == TextOverflow.Ellipsis, last.EndsWith('…'));
        Assert.DoesNotContain(backend.Texts, t => t.text.Contains("twelve"));
    }

    [Fact]
    public void ShrinkMakesTheTextSmallerUntilItFitsButNotBelowTheMinimum()
    {
        using var f = new UiFixture();
        var l = Make(f, "A rather long button label", new Vector2(300, 60), fontSize: 60);
        l.WordWrap = false;
        l.Overflow = TextOverflow.Shrink;
        Assert.True(l.TextSize.X <= 300.5f, $"width {l.TextSize.X}");
        Assert.False(l.IsClipped);
        // The minimum wins over fitting: at size 40 the label is still wider than 300, so
        // shrinking stops there and the text overflows.
        l.MinFontSize = 40;
        Assert.True(l.TextSize.X > 300, "stops at the minimum size");
    }

    [Fact]
    public void CaseIsAppliedWhenDrawingAndTheTextKeepsWhatWasWritten()
    {
        using var f = new UiFixture();
        var upper = Make(f, "Velmora", new Vector2(2000, 100));
        var written = Make(f, "VELMORA", new Vector2(2000, 100));
        upper.Case = TextCase.Upper;
        Assert.Equal(written.PreferredWidth, upper.PreferredWidth, 1);
        // Case changes what is measured and drawn, but reading Text returns the string as it was
        // set.
        Assert.Equal("Velmora", upper.Text);
    }

    [Fact]
    public void CopiesOfALabelLayOutOnceEachAndKeepTheirOwnText()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var template = GameObject.Template("Cell", ui: true);
        template.RectTransform!.SizeDelta = new Vector2(400, 100);
        template.AddComponent<Label>().Text = "template";
        var a = GameObject.Instantiate(template, f.Root).GetComponent<Label>()!;
        var b = GameObject.Instantiate(template, f.Root).GetComponent<Label>()!;
        // The text is set after copying and before the first frame, so the template's text must
        // not cost a layout: one build per copy has to cover five frames. Reading TextSize and
        // running five more unchanged frames must not add another.
        a.Text = "one";
        b.Text = "three four five";
        f.Host.Frames(5);
        Assert.Equal(1, a.LayoutBuilds);
        Assert.Equal(1, b.LayoutBuilds);
        Assert.True(b.TextSize.X > a.TextSize.X * 2);
        f.Host.Frames(5);
        Assert.Equal(1, a.LayoutBuilds);
    }

    /// <summary>
    /// Begin empties the list, so Texts holds just the runs drawn since the latest Begin and a test
    /// reads the last frame rather than a sum of frames. Quads and clips are ignored.
    /// </summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<(string text, Font font, Vector2 pos, Color color)> Texts = new();
        public void Begin(int width, int height, Color clear) => Texts.Clear();
        public void DrawQuad(Texture texture, Rect source, Vector2 position, float rotation, Vector2 origin, Vector2 scale, Color color, bool flipX = false, bool flipY = false) { }
        public void DrawText(Font font, float pixelSize, string text, Vector2 position, Color color, float rotation = 0, Vector2 origin = default, Vector2? scale = null) => Texts.Add((text, font, position, color));
        public void PushClip(Rect viewRect) { }
        public void PopClip() { }
        public void End() { }
    }
}
