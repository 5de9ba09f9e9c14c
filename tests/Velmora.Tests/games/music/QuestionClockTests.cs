using Velmora.games.music;

namespace Velmora.Tests.games.music;

public class QuestionClockTests
{
    [Theory]
    [InlineData(0f, 2f, 20)]          // a whole tenth stays that tenth
    [InlineData(0f, 2.0004f, 20)]     // a hair of clock rounding over it is not the next tenth
    [InlineData(0f, 2.01f, 21)]       // anything more is rounded up
    [InlineData(10.3f, 11f, 7)]       // measured from the question's start, not from zero
    [InlineData(5f, 4f, 0)]           // a start after now (a pause handed back) never gives a negative time
    public void An_answer_time_is_counted_in_tenths_rounded_up(float since, float now, int tenths) =>
        Assert.Equal(tenths, QuestionClock.TenthsBetween(since, now));

    [Theory]
    [InlineData(30f, 20, 280)]        // the reversed quiz's first answer after 2 s
    [InlineData(30f, 300, 0)]         // at the limit nothing is left
    [InlineData(5f, 10, 40)]          // the song quiz's bonus window
    [InlineData(5f, 49, 1)]
    [InlineData(5f, 51, 0)]           // past the window: no bonus, never a penalty
    public void A_quick_answer_earns_a_point_per_tenth_under_the_limit(float limit, int tenths, int bonus) =>
        Assert.Equal(bonus, QuestionClock.SpeedBonus(limit, tenths));
}
