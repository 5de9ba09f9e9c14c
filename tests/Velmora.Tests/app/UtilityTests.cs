/*
 * Pins down the results of the static helpers for strings, numbers, quiz options, shuffles, dates,
 * canvas size and the text write effect. Most tests call a helper directly with small inputs that
 * sit on its edge cases, and the random ones repeat the call because a single draw could pass by
 * luck. The headless host supplies the clock, screen and running time that the last few tests
 * need. Tests that change the current culture put it back in a finally block, so a failure does
 * not affect tests that run later.
 */
using Velmora.app;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;

namespace Velmora.Tests.app;

public class UtilityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Text that reaches the limit gets the ending too: "abcde" at 5 loses nothing and still
    /// becomes "abcde... ", with a space at the end. Only shorter text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("abcde", 5, "abcde... ")]
    [InlineData("abcd", 5, "abcd")]
    [InlineData("abcdef", 5, "abcde... ")]
    public void LimitStringLength_cuts_at_exactly_the_limit(string input, int limit, string expected) =>
        Assert.Equal(expected, UTIL_String.LimitStringLength(input, limit));

    /// <summary>
    /// Two separators in a row, or one at the start, each leave an empty piece, so the positions of
    /// the later pieces stay reliable.
    /// </summary>
    [Theory]
    [InlineData("a_SPLIT__SPLIT_b", new[] { "a", "", "b" })]
    [InlineData("_SPLIT_a", new[] { "", "a" })]
    [InlineData("whole", new[] { "whole" })]
    public void Splitting_keeps_empty_pieces(string input, string[] expected) =>
        Assert.Equal(expected, UTIL_String.GetStringArrayBySplitAString(input, "_SPLIT_"));

    /// <summary>
    /// The two ends are handled separately: a missing opening or closing brace is added, and one
    /// already there is not doubled.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1", "{\"a\":1}")]
    [InlineData("\"a\":1}", "{\"a\":1}")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    public void Braces_are_put_back_only_where_missing(string input, string expected) =>
        Assert.Equal(expected, UTIL_String.PutInJSonformatQuote(input));

    /// <summary>
    /// A carriage return followed by a line feed is one break. An empty line in the middle is kept,
    /// but a break at the very end adds no line, and empty text gives an empty array.
    /// </summary>
    [Theory]
    [InlineData("a\nb\r\nc\rd", new[] { "a", "b", "c", "d" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b" })]
    [InlineData("", new string[0])]
    public void Lines_end_at_every_break_form(string text, string[] expected) =>
        Assert.Equal(expected, UTIL_String.ExtractListFromTxt(text));

    /// <summary>
    /// The width is a minimum: 7 is filled up to six digits, while a seven-digit number is not cut.
    /// </summary>
    [Theory]
    [InlineData(7, 6, "000007")]
    [InlineData(1234567, 6, "1234567")]
    public void Numbers_are_padded(int n, int pad, string expected) => Assert.Equal(expected, UTIL_String.StringFromANumber(n, pad));

    [Theory]
    [InlineData("-12.5", -12.5f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("3", 3f)]
    public void Floats_read_the_same_in_every_culture(string text, float expected)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the point for grouping, so a parse that followed
        // the current culture would not read "12.5" as twelve and a half.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal(expected, UTIL_Numbers.GetFloatFromAString(text)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Digits count only when letters stand before them, so "12345" gives 0, as does text without
    /// digits. In "ab3cd45" the first such run wins and gives 3.
    /// </summary>
    [Theory]
    [InlineData("Stage12", 12)]
    [InlineData("12345", 0)]
    [InlineData("ab3cd45", 3)]
    [InlineData("plain", 0)]
    public void The_first_letters_then_digits_run_gives_the_number(string text, int expected) =>
        Assert.Equal(expected, UTIL_Numbers.ExtractIntFromAString(text));

    [Fact]
    public void Chances_of_0_and_100_are_never_and_always()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.False(UTIL_Numbers.ChanceByPercentage(0));
            Assert.True(UTIL_Numbers.ChanceByPercentage(100));
        }
    }

    /// <summary>
    /// 50 / 5626 * 100 is about 0.8887, which goes up to 0.89.
    /// </summary>
    [Fact]
    public void Rounding_up_at_two_places() => Assert.Equal(0.89f, UTIL_Numbers.AFloatToCeil(50f / 5626f * 100f, 2));

    [Fact]
    public void Quiz_options_never_offer_a_case_variant_of_the_right_answer()
    {
        for (int i = 0; i < 200; i++)
        {
            // The right answer comes first and the other two are drawn from A, C and D; "b" is
            // left out because it differs from "B" only in case.
            var o = UTIL_Gameplay.MakeQuizOptionsFromArrayString("B", new[] { "A", "b", "C", "D", "B" }, 3);
            Assert.Equal(3, o.Count);
            Assert.Equal("B", o[0]);
            Assert.All(o.Skip(1), x => Assert.Contains(x, new[] { "A", "C", "D" }));
            Assert.Equal(3, o.Distinct().Count());
        }
        // Asking for one option returns just the right answer, even though this library does not
        // contain it.
        Assert.Equal(new[] { "B" }, UTIL_Gameplay.MakeQuizOptionsFromArrayString("B", new[] { "A", "C" }, 1));
    }

    [Fact]
    public void A_title_standing_twice_in_the_library_is_offered_once_at_most()
    {
        // A small library where the duplicate must be drawn: two of three wrong entries are the same title.
        for (int i = 0; i < 100; i++)
        {
            var o = UTIL_Gameplay.MakeQuizOptionsFromArrayString("A", new[] { "A", "Twin", "twin", "C" }, 3);
            Assert.Equal(o.Count, o.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            // Two wrong answers are needed and only C and one spelling of Twin are left, so both
            // must appear, with the first spelling kept. They are sorted here because the draw
            // order varies.
            Assert.Equal(new[] { "C", "Twin" }, o.Skip(1).Order(StringComparer.Ordinal));
        }
        // The real song library: four-option questions for every answer never show two identical buttons.
        var lib = MyConstant._LIBofSONG;
        // Guards the loop below: without a repeated title in the library, it would pass without
        // testing anything.
        Assert.True(lib.Length > lib.Distinct().Count(), "the library is expected to hold a title twice");
        for (int round = 0; round < 40; round++)
            foreach (var title in lib)
            {
                var o = UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, lib, 4);
                Assert.Equal(4, o.Distinct(StringComparer.CurrentCultureIgnoreCase).Count());
            }
    }

    [Fact]
    public void Wrong_answers_keep_library_order_and_need_two_entries()
    {
        // A library of one entry gives null and not an empty array, so callers have to check for
        // it.
        Assert.Null(UTIL_Gameplay.WrongAnswerFromArray("A", new[] { "A" }));
        Assert.Equal(new[] { "B", "C" }, UTIL_Gameplay.WrongAnswerFromArray("A", new[] { "A", "B", "C" }));
        // This helper compares exactly, so "a" counts as a wrong answer to "A", unlike in the quiz
        // options above.
        Assert.Equal(new[] { "a", "B" }, UTIL_Gameplay.WrongAnswerFromArray("A", new[] { "a", "A", "B" }));
    }

    [Fact]
    public void Shuffles_return_new_permutations_and_leave_the_input_alone()
    {
        var input = Enumerable.Range(0, 50).ToArray();
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var s = UTIL_Randomize.ShuffleInt(input, 2);
            // Sorting the shuffled values must give 0 to 49 again, so none was lost or doubled.
            Assert.Equal(input, s.Order());
            seen.Add(string.Join(",", s));
        }
        Assert.Equal(Enumerable.Range(0, 50), input);
        // Two equal orders of 50 values are next to impossible, so 20 shuffles that repeat often
        // would mean the order is not really random.
        Assert.True(seen.Count > 15);
        // With false as the second argument, the numbers stay in ascending order.
        Assert.Equal(new[] { 0, 1, 2, 3 }, UTIL_Randomize.CreatAnSimpleIntArray(4, false));
    }

    /// <summary>
    /// The expected values all belong to 1 June 2026 on the host's clock. Types 7 and -1 match no
    /// format and give the fixed text "2020".
    /// </summary>
    [Theory]
    [InlineData(0, "20260601")]
    [InlineData(1, "2026")]
    [InlineData(2, "06")]
    [InlineData(3, "01")]
    [InlineData(4, "June 2026")]
    [InlineData(5, "0601")]
    [InlineData(6, "June")]
    [InlineData(7, "2020")]
    [InlineData(-1, "2020")]
    public void Date_formats_come_from_the_host_clock(int type, string expected)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // The month names depend on the culture, so English is set for "June" to hold on any
        // machine.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
        try
        {
            host.Frame();
            Assert.Equal(expected, UTIL_Time.GetStringDate(type));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_canvas_size_matches_the_screen_height()
    {
        var canvas = Canvas.Create("c");
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), UTIL_Gameplay.GetUIScreenSize(canvas));
        host.Engine.Screen.Resize(600, 800);
        // The height stays 1920 and the width follows the screen's shape: 1920 * 600 / 800 = 1440.
        Assert.Equal(new System.Numerics.Vector2(1440, 1920), UTIL_Gameplay.GetUIScreenSize(canvas));
    }

    [Fact]
    public void The_write_effect_starts_from_the_first_text_and_ends_on_the_second()
    {
        var label = new Velmora.Platform.Core.GameObject("l", ui: true).AddComponent<Label>();
        // The four visible letters are written over 0.4 s, so at 0.2 s two are in place and the
        // rest still shows the first text. The tags are not counted as letters and are never shown
        // half written.
        UTIL_ConvenienceFunction.ShowTextWriteEffect(label, "xxxx", "<b>ab</b>cd", 0.4f);
        Assert.Equal("xxxx", label.Text);
        host.Seconds(0.2);
        Assert.Equal("<b>ab</b>xx", label.Text);
        host.Seconds(0.3);
        Assert.Equal("<b>ab</b>cd", label.Text);
    }
}
