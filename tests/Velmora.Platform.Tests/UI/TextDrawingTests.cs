/*
 * Checks the path from a label's string to the glyph runs that are drawn, with text that is easily
 * broken: lone surrogates, joined emoji, combining marks, right-to-left and Arabic script. Some
 * tests lay out labels in a UiFixture and draw them, either with the real renderer or with a
 * CountingBackend that records each run. Others call the DisplayText steps directly: Sanitize,
 * JoinArabic and ToVisualOrder. The last one reads a single face out of a font collection. What
 * some of them can check depends on the fonts installed on the machine.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>Any string a label is given draws: no lone surrogate reaches the font library, no letter is split.</summary>
public class TextDrawingTests
{
    // Keyed by name: test data is passed by name so that strings with lone surrogates reach the test unchanged.
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["ascii"] = "Velmora fan club",
        ["accents"] = "Café déjà vu, São Paulo, Ærøskøbing",
        ["combining marks"] = "Cafe\u0301 n\u0303 e\u0323\u0301 a\u030A\u0328",
        ["cyrillic and greek"] = "Привет, glint! Γεια σας!",
        ["cjk"] = "スノーグローブ 雪の村 雪景色",
        ["korean"] = "카미, 예능 고정 멤버 합류 \u1112\u1161\u11AB",
        ["thai"] = "สวัสดีค่ะ อัลบั้ม",
        ["emoji"] = "😀🎉✈️🚀💖",
        ["zwj and skin tones"] = "👨‍👩‍👧‍👦 👩🏽‍🎤 👍🏿 🧑‍🤝‍🧑",
        ["flags"] = "🇰🇷🇯🇵🇧🇷🇫🇷",
        ["arabic"] = "مينا وفاي تبدآن سلسلة سفر",
        ["hebrew"] = "שָׁלוֹם glint 2025!",
        ["lone high surrogate"] = "Title \uD83D",
        ["lone low surrogate"] = "\uDE00 starts it",
        ["reversed pair"] = "a\uDE00\uD83Db",
        ["half an emoji at a cut"] = "Little Wings 💖".Substring(0, 14) + "... ",
        ["unassigned and private use"] = "\u0378 \uE000 \U0010FFFD",
        ["controls"] = "tab\there\u0007bell\u200Bzero width\uFEFF",
        ["tag-like"] = "<b>bold <3 </b> <color=#zzz>",
    };

    /// <summary>
    /// Only the names go to the test runner, and the tests look the strings up again. A new entry
    /// in Texts thus becomes a case of both theories that use this.
    /// </summary>
    public static TheoryData<string> Strings => new(Texts.Keys);

    /// <summary>
    /// Labels from one test lie on top of each other at the canvas centre, which does no harm since
    /// no test compares pixels. At font size 60, a width of 90 forces breaks inside words.
    /// </summary>
    private static Label Make(UiFixture f, string text, float width, TextOverflow overflow)
    {
        var go = f.Box("Label", new Vector2(540, 960), new Vector2(width, 200));
        var l = go.AddComponent<Label>();
        l.FontSize = 60;
        l.Text = text;
        l.Overflow = overflow;
        return l;
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Every_string_draws_through_the_real_renderer(string what)
    {
        string text = Texts[what];
        // The fixture is created and used inside the lambda because rendering fixtures share one
        // host, whose graphics context belongs to the thread that made it.
        GraphicsThread.Run(() =>
        {
            using var f = new UiFixture(render: true);
            // Wide, wrapped into a narrow column (words break between letters), and cut with an ellipsis.
            Make(f, text, 2000, TextOverflow.Overflow);
            Make(f, text, 90, TextOverflow.Overflow);
            Make(f, text + " " + text + " " + text, 300, TextOverflow.Ellipsis);
            // There is no assertion: a string fails by making layout, drawing or reading back
            // throw.
            f.Engine.Draw(f.Host.Backend!);
            f.Host.Backend!.ReadPixels();
        });
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Drawn_runs_hold_whole_text_elements_only(string what)
    {
        string text = Texts[what];
        using var f = new UiFixture();
        var backend = new CountingBackend { RecordTexts = true };
        // Swapped in before the frame runs, so that the frame's text goes to the recorder.
        f.Engine.Renderer = backend;
        Make(f, text, 90, TextOverflow.Overflow);
        Make(f, text + " " + text, 300, TextOverflow.Ellipsis);
        f.Host.Frame();

        // Without this, a label that drew nothing would pass, as the loop would have no run to
        // look at.
        Assert.NotEmpty(backend.TextsDrawn);
        foreach (var run in backend.TextsDrawn)
        {
            Assert.False(DisplayText.HasLoneSurrogate(run), $"{what}: \"{run}\"");
            // A run never starts with a mark or joiner torn from its letter.
            var cat = CharUnicodeInfo.GetUnicodeCategory(run, 0);
            // The category is that of the whole code point, even when the run opens with a
            // surrogate pair. An empty run would already have thrown on the line before, so run[0]
            // exists here.
            Assert.True(cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) && run[0] != '\u200D', $"{what}: \"{run}\"");
        }
    }

    [Fact]
    public void A_character_no_font_has_is_one_visible_box_per_text_element()
    {
        using var f = new UiFixture();
        var backend = new CountingBackend { RecordTexts = true };
        f.Engine.Renderer = backend;
        // Plane-16 private use: no installed font covers it.
        Make(f, "a\U0010FFFD\U0010FFFD\u0301b", 2000, TextOverflow.Overflow);
        f.Host.Frame();
        string box = FontFace.Default.Regular.Box;
        // Four text elements give four symbols: the accent belongs to the second private-use
        // character and adds no box of its own. Runs are joined first, so it does not matter how
        // the line was divided among draw calls.
        Assert.Equal("a" + box + box + "b", string.Concat(backend.TextsDrawn));
    }

    [Fact]
    public void Scripts_the_chosen_font_lacks_come_from_an_installed_fallback_or_show_a_box()
    {
        using var f = new UiFixture();
        var backend = new CountingBackend { RecordTexts = true };
        f.Engine.Renderer = backend;
        const string korean = "한글";
        Make(f, korean, 2000, TextOverflow.Overflow);
        f.Host.Frame();
        var font = FontFace.Default.Regular;
        string drawn = string.Concat(backend.TextsDrawn);
        // Decides which outcome to expect, so the test holds with or without a Korean font on the
        // machine.
        bool installed = FontFallbacks.Candidates('한').Any();
        if (installed)
        {
            Assert.Equal(korean, drawn);
            // Read after the frame, since drawing the text is what brings the fallback in.
            Assert.True(font.Chain.Count > 1, "a fallback font joined the chain");
            Assert.True(font.HasGlyph('한'));
        }
        else
        {
            // One box for each of the two syllables.
            Assert.Equal(font.Box + font.Box, drawn);
        }
    }

    /// <summary>
    /// Logical text and what is drawn from left to right. Without a given direction, the first
    /// strong letter decides: "Hi" keeps its line left to right, while a Hebrew start puts "world"
    /// on the left. Digits keep their order inside a reversed line, brackets are mirrored so that
    /// they still enclose the word, and an emoji with its skin tone moves as one piece.
    /// </summary>
    public static TheoryData<string, string> VisualOrder => new()
    {
        { "plain", "plain" },
        { "שלום", "םולש" },
        { "Hi שלום עולם!", "Hi םלוע םולש!" },
        { "שלום world", "world םולש" },
        { "שנת 2025", "2025 תנש" },
        { "(שלום)", "(םולש)" },
        { "א👍🏽ב", "ב👍🏽א" },
    };

    [Theory]
    [MemberData(nameof(VisualOrder))]
    public void Right_to_left_runs_are_drawn_in_visual_order(string logical, string visual) =>
        Assert.Equal(visual, DisplayText.ToVisualOrder(logical));

    [Fact]
    public void A_line_takes_its_paragraphs_direction()
    {
        // The second line of a Hebrew paragraph that starts with a Latin word still runs right to left.
        Assert.Equal("םולש glint", DisplayText.ToVisualOrder("glint שלום", rightToLeft: true));
        // Left to itself, the same string counts as left to right because it begins with a Latin
        // letter.
        Assert.Equal("glint םולש", DisplayText.ToVisualOrder("glint שלום"));
    }

    /// <summary>
    /// The result stays in logical order, one character for each letter; reordering is left to
    /// ToVisualOrder. In the first case lam and alef remain two characters instead of becoming one
    /// ligature, and the alef leaves the last letter isolated.
    /// </summary>
    [Theory]
    [InlineData("سلام", "\uFEB3\uFEE0\uFE8E\uFEE1")]       // initial, medial, final (alef joins only before), isolated
    [InlineData("ب", "\uFE8F")]
    [InlineData("بب", "\uFE91\uFE90")]
    [InlineData("دب", "\uFEA9\uFE8F")]                       // dal joins nothing after it
    [InlineData("بَب", "\uFE91\u064E\uFE90")]                // a vowel mark does not break the join
    [InlineData("abc", "abc")]
    public void Arabic_letters_take_their_joined_forms(string text, string joined) =>
        Assert.Equal(joined, DisplayText.JoinArabic(text));

    /// <summary>
    /// Each lone surrogate becomes one U+FFFD, so a reversed pair gives two, while a proper pair is
    /// left alone. Like Texts, it is keyed by name to keep broken strings out of the test data.
    /// </summary>
    private static readonly Dictionary<string, (string Text, string Clean)> Dirty = new()
    {
        ["plain"] = ("ok", "ok"),
        ["high at the end"] = ("a\uD83D", "a\uFFFD"),
        ["low at the start"] = ("\uDE00b", "\uFFFDb"),
        ["reversed pair"] = ("\uDE00\uD83D", "\uFFFD\uFFFD"),
        ["a real pair"] = ("😀", "😀"),
        ["decomposed accent"] = ("e\u0301", "é"),
    };

    public static TheoryData<string> DirtyCases => new(Dirty.Keys);

    [Theory]
    [MemberData(nameof(DirtyCases))]
    public void Sanitizing_replaces_lone_surrogates_and_composes(string what) =>
        Assert.Equal(Dirty[what].Clean, DisplayText.Sanitize(Dirty[what].Text));

    [Fact]
    public void One_face_of_a_font_collection_reads_as_a_font_of_its_own()
    {
        // Takes whichever collection the search finds first, so the test must not count on a
        // particular font.
        var ttc = Directory.Exists("/usr/share/fonts") ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttc", SearchOption.AllDirectories).FirstOrDefault() : null;
        if (ttc is null) return; // nothing to check against on this machine
        var bytes = File.ReadAllBytes(ttc);
        var face = FontSource_FaceOfCollection(bytes, 1);
        // A single font starts with the bytes 0, 1 (TrueType outlines) or with "OTTO". A whole
        // collection starts with "ttcf" and would fail, which shows that the face was really taken
        // out.
        Assert.True(face[0] == 0 && face[1] == 1 || face[0] == 'O' && face[1] == 'T', "an sfnt header");
        var font = Font.FromFile(ttc, index: 1);
        Assert.True(font.Measure("Ab", 40).X > 0);
    }

    /// <summary>
    /// Reaches a non-public static method by name. Renaming the type or the method still compiles
    /// but fails here with a null reference, and an exception thrown inside the method arrives
    /// wrapped in a TargetInvocationException.
    /// </summary>
    private static byte[] FontSource_FaceOfCollection(byte[] bytes, int index) =>
        (byte[])typeof(Font).Assembly.GetType("Velmora.Platform.Rendering.FontSource")!
            .GetMethod("FaceOfCollection", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(null, [bytes, index])!;
}
