using Velmora.app;
using Velmora.online;

namespace Velmora.Tests.online.News;

/// <summary>What a post's title and summary become on its entry: markup cleaned, brand removed, then cut by text elements.</summary>
public class PostTextTests
{
    private static string Repeat(string element, int count) => string.Concat(Enumerable.Repeat(element, count));

    public static TheoryData<string, string, string> Cleaning => new()
    {
        { "named", "Tom &amp; Jerry &hellip; &eacute;t&eacute; &lt;3 &quot;hi&quot;", "Tom & Jerry … été <3 \"hi\"" },
        { "decimal", "Velmora&#8217;s &#8220;Moonwalk&#8221; &#038; more", "Velmora’s “Moonwalk” & more" },
        { "hexadecimal", "Caf&#xE9; &#x1F496; &#X2013;", "Café 💖 –" },
        { "decoded once", "&amp;#8211; stays as written", "&#8211; stays as written" },
        { "inline tags", "A <em>big</em> <a href=\"x\">night</a><br/>out", "A big night out" },
        { "block tags part words", "<p>One</p><p>Two</p>\n", "One Two" },
        { "a comment", "Hi<!-- a note, <b>hidden</b> -->!", "Hi!" },
        { "not a tag", "1 < 2 and 3 > 2, <3", "1 < 2 and 3 > 2, <3" },
        { "white space", "  two\n\tlines  ", "two lines" },
        { "plain", "Nothing to do", "Nothing to do" },
    };

    [Theory]
    [MemberData(nameof(Cleaning))]
    public void Markup_becomes_the_text_a_reader_sees(string what, string html, string text) =>
        Assert.True(text == UTIL_String.PlainTextFromHtml(html), $"{what}: got \"{UTIL_String.PlainTextFromHtml(html)}\"");

    public static TheoryData<string, string, string> Titles => new()
    {
        // The plugin's separator arrives as an entity: decoded first, it is the brand suffix and goes.
        { "entity separator", "Velmora win song of the year &#8211; Tunelark", "Velmora win song of the year " },
        { "spaced brand", "Nari&#8217;s birthday caf&eacute; events &#8211; Tune Lark", "Nari’s birthday café events " },
        { "brand in the middle", "Live &#8211; Tunelark special", "Live  special" },
        // The limit counts the decoded text: an entity never counts as six letters, nor is it cut in half.
        { "entity at the cut", Repeat("a", 64) + "&#8217;s &#8211; Tunelark", Repeat("a", 64) + "’... " },
        { "64 with an entity", Repeat("b", 63) + "&amp;", Repeat("b", 63) + "&" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void Titles_are_decoded_then_lose_the_brand_then_are_cut(string what, string title, string shown) =>
        Assert.True(shown == NewsItem.TitleToShow(title), $"{what}: got \"{NewsItem.TitleToShow(title)}\"");

    /// <summary>Text elements of every kind, each counted as one character by the limit.</summary>
    public static TheoryData<string, string> Elements => new()
    {
        { "ascii", "a" },
        { "precomposed accent", "é" },
        { "combining marks", "e\u0301\u0323" },
        { "cjk", "雪" },
        { "korean syllable", "한" },
        { "korean jamo", "\u1112\u1161\u11AB" },
        { "emoji", "😀" },
        { "skin tone", "👍🏽" },
        { "zwj family", "👨‍👩‍👧‍👦" },
        { "flag", "🇰🇷" },
        { "keycap", "1\uFE0F\u20E3" },
        { "arabic", "ع" },
        { "hebrew with points", "שָׁ" },
        { "thai with a mark", "กิ" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Limits_count_text_elements_and_never_split_one(string what, string element)
    {
        _ = what;
        // 64 elements stay whole, 65 and 66 show 65 and "... ", for titles and, at 170, for summaries.
        Assert.Equal(Repeat(element, 64), NewsItem.TitleToShow(Repeat(element, 64)));
        Assert.Equal(Repeat(element, 65) + "... ", NewsItem.TitleToShow(Repeat(element, 65)));
        Assert.Equal(Repeat(element, 65) + "... ", NewsItem.TitleToShow(Repeat(element, 66)));
        Assert.Equal(Repeat(element, 169), NewsItem.SummaryToShow(Repeat(element, 169)));
        Assert.Equal(Repeat(element, 170) + "... ", NewsItem.SummaryToShow(Repeat(element, 171)));
        // The cut falls after an element, whatever came before it.
        string mixed = Repeat("x", 64) + element + element;
        Assert.Equal(Repeat("x", 64) + element + "... ", UTIL_String.LimitStringLength(mixed, 65));
    }

    [Fact]
    public void A_lone_surrogate_is_one_character_and_is_never_paired_by_the_cut()
    {
        string text = Repeat("a", 64) + "\uD83D" + "b";
        string cut = UTIL_String.LimitStringLength(text, 65);
        Assert.Equal(Repeat("a", 64) + "\uD83D... ", cut);
        Assert.Equal("\uDE00", UTIL_String.LimitStringLength("\uDE00", 2));
    }
}
