/*
 * Plays the speed quiz, the third round, on a headless host whose songs are short WAV files. The
 * constructor goes straight to the quiz's introduction, Begin opens the play area, and Answer
 * waits for a song to sound before it taps an option. The checks follow coutingTime, which tells
 * whether the clock runs, and _PROGRESS, the count of right answers. Tests that hold or break a
 * song do so to a later entry of _RDArray, before the answer that leads to it.
 */
using Velmora.app;
using Velmora.modes.show;
using Velmora.Platform.Core;
using Velmora.session;

namespace Velmora.Tests.modes.show;

public class ShowRound3Tests : IDisposable
{
    private readonly ShowHost show = new();
    private readonly GSHControl ctl;

    public ShowRound3Tests()
    {
        ctl = show.Open();
        // StartShow opens the round this number points to, counted from zero, so it has to be set
        // first.
        ctl._PROGRESS = 2; // straight to the speed quiz
        show.StartShow();
        Assert.True(R3._CTNInfo!.ActiveSelf);
        Assert.False(R3._CTNPlayArea!.ActiveSelf);
    }

    public void Dispose() => show.Dispose();

    private GSHRound3 R3 => show.R3;
    private QuizOptions Quiz => R3._QManager!;

    private void Begin()
    {
        show.TapPath(R3._CTNInfo!, "Card/Go");
        Assert.True(R3._CTNPlayArea!.ActiveSelf);
        // Still the full time, as the clock waits for the first song to sound.
        Assert.Equal("15.00", R3._TxtTimer!.Text);
    }

    /// <summary>
    /// Taps before this point are ignored, so every answer has to wait here.
    /// </summary>
    private void WaitForQuestion() => show.Until(() => R3.coutingTime, "the song plays and the clock runs");

    private void Answer(bool right)
    {
        WaitForQuestion();
        // A wrong pick is the option after the right one. The remainder wraps it round: of four
        // options, a right pick of 3 gives 0.
        show.Host.Tap(Quiz.Options[right ? Quiz.correctPick : (Quiz.correctPick + 1) % Quiz.AmountOfOptions()]);
    }

    /// <summary>
    /// Each right answer before the miss keeps its 15 points: 6 x 15 = 90. Seven would win the
    /// round instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 15)]
    [InlineData(6, 90)]
    public void A_wrong_answer_ends_the_round_with_15_points_per_right_answer(int right, int points)
    {
        Begin();
        for (int i = 0; i < right; i++) Answer(true);
        Answer(false);
        // The clock stops on the tap itself, well before the panel opens.
        Assert.False(R3.coutingTime);
        show.Host.Seconds(1.05); // the answer's pause and the panel's
        Assert.False(R3.Outcome);
        Assert.True(R3._CTNFail!.ActiveSelf);
        Assert.False(R3._CTNEndRound!.ActiveSelf);
        Assert.Equal($"{right} / 7 right\nscore: +{points}", R3._TxtFail!.Text);
        // The song missed is still the current one, so the panel can name it.
        Assert.Equal("It was \u201C" + MyConstant._LIBofSONG[R3.CurrentSong] + "\u201D", R3._TxtFailAnswer!.Text);
        Assert.True(R3._TxtFailAnswer.GameObject.ActiveInHierarchy);
        Assert.Equal(points, ctl._SCORE);
        show.CloseTheAdIfShown();
        show.Continue(R3._CTNFail);
        // Losing this round ends the whole show, and Continue leads to the game over screen.
        Assert.True(ctl.ShowOver);
        Assert.True(ShowHost.G._GameOverOBJ!.ActiveSelf);
    }

    [Fact]
    public void Seven_right_answers_win_150_and_a_bonus_for_the_time_left()
    {
        // 2.35 x 15 is 35.25, rounded up to 36.
        Assert.Equal(36, GSHRound3.TimeBonus(2.35f));
        Assert.Equal(0, GSHRound3.TimeBonus(0));
        Begin();
        for (int i = 0; i < 7; i++) Answer(true);
        // Read after the last answer has stopped the clock, so it is the same time the bonus is
        // worked out from.
        float left = R3._TimeLeft;
        Assert.InRange(left, 14f, 15f); // the clock ran for only a few frames per question
        show.Host.Seconds(1.05);
        Assert.True(R3.Outcome);
        Assert.True(R3._CTNEndRound!.ActiveSelf);
        Assert.False(R3._CTNFail!.ActiveSelf);
        int bonus = GSHRound3.TimeBonus(left);
        Assert.Equal((int)MathF.Ceiling(left * 15), bonus);
        Assert.Equal("success: +150\ntime bonus: +" + bonus, R3.eTxtBonus!.Text);
        // A win pays a flat 150 plus the bonus, with no 15 points per answer on top.
        Assert.Equal(150 + bonus, ctl._SCORE);
    }

    [Fact]
    public void The_clock_stands_still_in_the_pauses_after_answers_and_while_a_song_loads()
    {
        Begin();
        WaitForQuestion();
        int next = R3._RDArray[1];
        // The file becomes a pipe before the answer that moves on to it; its decode then waits
        // until the pipe is fed.
        show.HoldSong(next);
        // Uses up two of the fifteen seconds, which gives the 13 expected below.
        show.Host.Seconds(2);
        Answer(true);
        float left = R3._TimeLeft;
        Assert.InRange(left, 12.9f, 13.1f);
        string shown = R3._TxtTimer!.Text;

        show.Host.Seconds(0.6); // the pause; then the next song's decode waits on its pipe
        Assert.Equal(next, R3.CurrentSong);
        Assert.False(R3.coutingTime);
        show.Host.Seconds(3);
        Assert.Equal(shown, R3._TxtTimer.Text);
        Assert.True(R3._OBJLoading!.ActiveSelf);
        // the panel takes no answer before its song sounds
        show.Host.Tap(Quiz.Options[Quiz.correctPick]);
        // No mark for a right answer lights up, and the count stays at 1, so the tap on the
        // correct option was ignored.
        Assert.All(Quiz._ResCorrect, m => Assert.False(m!.ActiveSelf));
        Assert.Equal(1, R3._PROGRESS);

        // Feeding runs as a task because writing to a pipe blocks until the decoder reads it.
        // Settle comes after the wait and brings up any error from the write.
        var feed = show.FeedPipe(next);
        WaitForQuestion();
        ShowHost.Settle(feed);
        show.Host.Frame();
        Assert.InRange(left - R3._TimeLeft, 0f, 0.05f);
        Assert.True(R3.mPlayer!.IsPlaying);
        Assert.False(R3._OBJLoading.ActiveSelf);
    }

    /// <summary>
    /// The points already earned survive running out of time: none for 0 right, 30 for 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_end_of_the_clock_loses_the_round_and_later_taps_count_for_nothing(int right)
    {
        Begin();
        for (int i = 0; i < right; i++) Answer(true);
        WaitForQuestion();
        // Fifteen seconds of frames, and one more: the clock's end is a float sum, so on the frame that reads exactly
        // fifteen seconds later it can still be a rounding step ahead, depending on when the song let the clock start.
        show.Host.Seconds(15);
        show.Host.Frame();
        Assert.False(R3.coutingTime);
        Assert.Equal("0.00", R3._TxtTimer!.Text);
        Assert.False(R3.mPlayer!.IsPlaying);
        // Even the correct option adds nothing once the clock has ended.
        show.Host.Tap(Quiz.Options[Quiz.correctPick]);
        Assert.Equal(right, R3._PROGRESS);
        show.Host.Seconds(0.6);
        Assert.True(R3._CTNFail!.ActiveSelf);
        Assert.Equal(15 * right, ctl._SCORE);
        Assert.Contains(MyConstant._LIBofSONG[R3.CurrentSong], R3._TxtFailAnswer!.Text);
    }

    [Fact]
    public void A_song_without_playable_audio_is_passed_over_without_costing_clock_time()
    {
        Begin();
        WaitForQuestion();
        int broken = R3._RDArray[1];
        // Broken before the first answer, because that answer sets off the loading of this song.
        show.BreakSong(broken);
        Answer(true);
        float left = R3._TimeLeft;
        WaitForQuestion();
        // Entry 1 is skipped for entry 2, and the options are rebuilt to match: the correct one
        // carries the new song's title.
        Assert.Equal(R3._RDArray[2], R3.CurrentSong);
        Assert.Equal(MyConstant._LIBofSONG[R3._RDArray[2]], Quiz._TXTNames[Quiz.correctPick].Text);
        show.Host.Frame();
        Assert.InRange(left - R3._TimeLeft, 0f, 0.05f);
        Answer(true);
        show.Host.Seconds(0.6);
        // Both answers count and the skipped song does not.
        Assert.Equal(2, R3._PROGRESS);
    }
}
