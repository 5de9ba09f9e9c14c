using Velmora.app;
using Velmora.games.music.SongQuiz;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.music.SongQuiz;

public class SongQuizTests : IDisposable
{
    private const double ClipSeconds = 4;
    // Short WAVs for every song decode in a moment, so the questions follow each other quickly.
    private readonly string folder = MusicSongs.NewFolder("songquiz", ClipSeconds, 8000);
    private readonly MusicScene<GameMusicQuiz> scene = new(SongQuizScene.Name, "SongQuizCanvas", 0);
    private readonly HeadlessHost host;
    private readonly GameMusicQuiz ctl;

    public SongQuizTests()
    {
        host = scene.Start(folder, 4242);
        ctl = scene.Open();
    }

    public void Dispose()
    {
        scene.Dispose();
        Directory.Delete(folder, true);
    }

    private string SongFile(int id) => MusicSongs.SongFile(folder, id);

    private static byte[] Wav(double seconds) => MusicSongs.Wav(seconds, 8000);

    /// <summary>Writes a song's audio into its pipe (the write completes once the decode has read it all).</summary>
    private Task FeedPipe(int song) => Task.Run(() => File.WriteAllBytes(SongFile(song), Wav(ClipSeconds)));

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private QuizOptions Quiz => ctl._OptionsManager!;
    /// <summary>
    /// Game time, not wall time: it stands still while a helper blocks on a decode.
    /// </summary>
    private float Now => host.Engine.Time.Time;

    /// <summary>
    /// Works from the pre-game panel, so it is called once per test; a replay goes through the
    /// game-over panel instead.
    /// </summary>
    private void StartGame()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Assert.True(ctl._ImPlaying);
    }

    /// <summary>
    /// Returns at once if a question is already open. Otherwise it steps frames for up to 5 game
    /// seconds, blocking on an unfinished decode for up to 10 real seconds.
    /// </summary>
    private void WaitForSnippet() => host.Until(() =>
    {
        // The clip decodes off the main thread in real time; let it finish so the game clock does not race past it.
        if (!ctl.QuestionOpen && ctl.SnippetLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl.QuestionOpen;
    }, 5, "the snippet plays");

    /// <summary>Taps the right option, or the one after it, through the real pointer path.</summary>
    private int TapOption(bool right)
    {
        // The modulo wraps past the last option: with four options and the right one at index 3,
        // the wrong pick is 0. The two differ as long as there are at least two options.
        int pick = right ? Quiz.correctPick : (Quiz.correctPick + 1) % Quiz.AmountOfOptions();
        host.Tap(Quiz.Options[pick]);
        return pick;
    }

    /// <summary>Waits until a tap (press frame + release frame) lands just under <paramref name="seconds"/> after the snippet started, then taps.</summary>
    private void AnswerAfter(double seconds, bool right)
    {
        // The loop counts the two frames of the tap in advance and aims 0.025 s early. For 5.0 the
        // answer lands at 4.975 s or less than one frame later, which still shows as "5".
        WaitForSnippet();
        while (Now + 2 * HeadlessHost.FrameStep - ctl._QStartTime < seconds - 0.025) host.Frame();
        TapOption(right);
    }

    /// <summary>
    /// Pooled rows that are not in use stay inactive under the same parent, so they are filtered
    /// out. The result keeps the order of the children, which lets tests compare it with the logs
    /// position by position.
    /// </summary>
    private List<ClassicArtPeformanceItem> ListedRows() =>
        ctl._CTNResultScrollContent!.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<ClassicArtPeformanceItem>()!).ToList();

    [Fact]
    public void A_first_wrong_answer_ends_at_once_with_score_0_and_one_listed_row_then_replay_starts_afresh()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.Equal(80, ctl._PoolResulItem.Length);
        Assert.False(Quiz.soundOnAnswer);
        Assert.True(Quiz.showTheCorrectAnswer);

        StartGame();
        Assert.True(G._PauseGameBTN!.ActiveSelf);
        Assert.Equal("45", ctl.theTimer!._PRO_TextCounter!.Text);
        WaitForSnippet();
        Assert.True(ctl.mPlayers!.IsPlaying);
        host.Seconds(1.2);
        // The index is kept because the marks for wrong and right are looked up per option.
        int picked = TapOption(right: false);

        Assert.False(ctl._ImPlaying);
        Assert.False(ctl.mPlayers.IsPlaying);
        Assert.True(Quiz._ResWrong[picked]!.ActiveSelf);
        Assert.True(Quiz._ResCorrect[Quiz.correctPick]!.ActiveSelf); // the right one is revealed too
        Assert.Equal(new[] { false }, ctl._LOG_Correction);
        Assert.Equal(new[] { 0 }, ctl._LOG_ScoreGet);

        host.Until(() => ctl._PerformanceCTN!.ActiveSelf, 2, "the performance list");
        Assert.False(ctl._PlayUI.ActiveSelf);
        Assert.False(G._PauseGameBTN.ActiveSelf);
        Assert.False(ctl._BTNShowGameOver!.ActiveSelf); // only once the rows are in
        host.Until(() => ctl.ListDone, 3, "the list filled");
        var row = Assert.Single(ListedRows());
        Assert.Equal(ctl._LOG_SongName[0], row._TXTSongName!.Text);
        Assert.Equal("0", row._TXTScore!.Text);
        Assert.Equal(ctl._LOG_TimeTook[0], row._TXTTime!.Text);
        Assert.InRange(float.Parse(row._TXTTime.Text, System.Globalization.CultureInfo.InvariantCulture), 1.2f, 1.4f);
        // Index 1 of the result sprites is the mark for a wrong answer; index 0, checked in the
        // time-up test, is the one for a right answer.
        Assert.Same(row._SPROfResult[1], row._ICCorrecion!.Art);
        Assert.True(ctl._BTNShowGameOver.ActiveSelf);

        host.Tap(ctl._BTNShowGameOver);
        Assert.False(ctl._PerformanceCTN!.ActiveSelf);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("NO SCORE", G._TXTScore!.Text);

        G.ClickReplayGame(); // the panel's replay button (an interstitial may cover it)
        Assert.True(ctl._ImPlaying);
        Assert.True(ctl._PlayUI.ActiveSelf);
        Assert.Empty(ctl._LOG_ScoreGet);
        // A title is logged when its question is asked and a score only when it is answered, so
        // during an open question the titles are one ahead.
        Assert.Single(ctl._LOG_SongName); // the first question of the new game
        Assert.Empty(ListedRows());
        Assert.All(ctl._PoolResulItem, r => Assert.False(r.ActiveSelf));
        Assert.Equal("45", ctl.theTimer._PRO_TextCounter.Text);
        WaitForSnippet();
    }

    /// <summary>
    /// The rows fit 20 + 10 * (5 - t), with the bonus stopping at zero: 1.0 s gives 20 + 40 = 60,
    /// 4.9 s gives 21, and both 5.0 s and 7.3 s give the bare 20.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60, "1")]
    [InlineData(2.5, 45, "2.5")]
    [InlineData(4.9, 21, "4.9")]
    [InlineData(5.0, 20, "5")]
    [InlineData(7.3, 20, "7.3")]
    public void A_right_answer_earns_20_plus_its_speed_bonus_and_the_game_goes_on(double seconds, int points, string timeText)
    {
        StartGame();
        AnswerAfter(seconds, right: true);

        Assert.Equal(new[] { points }, ctl._LOG_ScoreGet);
        Assert.Equal(new[] { timeText }, ctl._LOG_TimeTook);
        Assert.Equal(points, ctl._SCORE);
        Assert.Equal(points.ToString(), G._TxtScoreHeader!.Text);
        Assert.Equal(points.ToString(), ctl._TXTPlayScore!.Text);
        Assert.False(ctl.mPlayers!.IsPlaying); // every answer stops the snippet

        WaitForSnippet();
        Assert.True(ctl._ImPlaying);
        Assert.Equal(2, ctl._LOG_SongName.Count);
        Assert.True(ctl.mPlayers.IsPlaying);
    }

    [Fact]
    public void A_snippet_loops_past_the_end_of_its_clip_and_the_pause_dialog_holds_countdown_snippet_and_answer_clock()
    {
        StartGame();
        WaitForSnippet();
        host.Seconds(ClipSeconds + 1.5); // past the clip's end from any start position: still sounding
        Assert.True(ctl.mPlayers!.IsPlaying);
        // Taken before the pause, so the values after the resume can be held against it.
        float left = ctl.theTimer!.Remaining;
        string shown = ctl.theTimer._PRO_TextCounter!.Text;

        host.Tap(G._PauseGameBTN!);
        Assert.True(G._PauseGameDialog!.ActiveSelf);
        Assert.True(ctl.IsPaused);
        Assert.False(ctl.mPlayers.IsPlaying);
        Assert.Equal(DiscState.Held, ctl._Disc!.State);
        host.Seconds(60); // longer than the whole game
        Assert.False(ctl.IsClosing);
        Assert.Equal(shown, ctl.theTimer._PRO_TextCounter.Text);

        host.Tap(G._PauseGameDialog.Transform.FindDeep("Resume")!.GameObject);
        Assert.False(ctl.IsPaused);
        Assert.True(ctl.mPlayers.IsPlaying);
        Assert.Equal(DiscState.Playing, ctl._Disc.State);
        // The taps on pause and resume step a few frames themselves, so up to 0.1 s may be gone,
        // but none of the 60 s spent in the dialog.
        Assert.InRange(ctl.theTimer.Remaining, left - 0.1f, left);
        TapOption(right: true);
        Assert.Equal(20, ctl._LOG_ScoreGet[0]); // timed without the minute in the dialog: about 5.6 s
        Assert.InRange(float.Parse(ctl._LOG_TimeTook[0], System.Globalization.CultureInfo.InvariantCulture), 5.5f, 5.8f);
    }

    /// <summary>
    /// Zero answers covers the empty list, which takes a different path to the game-over button;
    /// three covers a list that still has rows to fill in.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_countdown_ending_mid_question_lists_only_the_answered_questions(int answers)
    {
        StartGame();
        float started = Now;
        for (int i = 0; i < answers; i++) AnswerAfter(0.5, right: true);
        WaitForSnippet();
        host.Until(() => ctl.IsClosing, 50, "time-up");
        // 45 seconds from the start, answer pauses and snippet loads included
        Assert.InRange(Now - started, 44.95f, 45.05f);
        // The question left open at time-up has its title logged but no score, hence one title
        // more than answers.
        Assert.Equal(answers + 1, ctl._LOG_SongName.Count);
        Assert.Equal(answers, ctl._LOG_ScoreGet.Count);
        Assert.False(ctl.mPlayers!.IsPlaying);
        Assert.False(Quiz.canClick);

        // The list appears half a second after closing; the two extra frames absorb rounding of
        // that delay to whole frames.
        host.Seconds(0.5 + 2 * HeadlessHost.FrameStep);
        Assert.True(ctl._PerformanceCTN!.ActiveSelf);
        Assert.Equal(answers == 0, ctl._BTNShowGameOver!.ActiveSelf); // an empty list offers the button at once
        host.Until(() => ctl.ListDone, 3, "the list filled");
        var rows = ListedRows();
        Assert.Equal(answers, rows.Count);
        Assert.Equal(ctl._LOG_SongName.Take(answers), rows.Select(r => r._TXTSongName!.Text));
        // An answer after 0.5 s earns 20 + 45 = 65.
        Assert.All(rows, r => Assert.Equal("+65", r._TXTScore!.Text));
        Assert.All(rows, r => Assert.Same(r._SPROfResult[0], r._ICCorrecion!.Art));
        Assert.Equal(answers * 65, ctl._SCORE);
    }

    [Fact]
    public void After_every_song_the_questions_follow_the_same_order_again_each_from_a_fresh_place_in_its_clip()
    {
        // A library of five songs keeps the round short.
        ctl._LibSongs = MyConstant._LIBofSONG.Take(5).ToArray();
        // The order holds indices into the library, so both are replaced together, and before the
        // game starts.
        ctl.rdSongOrder = Enumerable.Range(0, 5).ToArray();
        StartGame();
        var asked = new List<int>();
        var starts = new List<float>();
        // Eleven questions make two full rounds of five and the first question of a third.
        for (int i = 0; i < 11; i++)
        {
            WaitForSnippet();
            asked.Add(ctl.CurrentSongId);
            starts.Add(ctl.mPlayers!.Position);
            TapOption(right: true);
        }
        Assert.Equal(Enumerable.Range(0, 5), asked.Take(5).Order());
        Assert.Equal(asked.Take(5), asked.Skip(5).Take(5));
        Assert.Equal(asked[0], asked[10]);
        Assert.Equal(ctl._LibSongs[asked[0]], ctl._LOG_SongName[10]);
        // A start leaves at least 3 s of clip, so it lies within 0 to 1 s; the 0.05 allows for
        // sound already played when the position is read.
        Assert.All(starts, p => Assert.InRange(p, 0f, (float)ClipSeconds - 3f + 0.05f));
        // Five songs with one fixed start each could give at most five different values, so a
        // sixth proves that a song came back at another place.
        Assert.True(starts.Distinct().Count() > 5);
    }

    [Fact]
    public void A_song_without_audio_is_left_out_and_a_long_game_lists_its_latest_80_answers()
    {
        ctl._LibSongs = MyConstant._LIBofSONG.Take(6).ToArray();
        ctl.rdSongOrder = Enumerable.Range(0, 6).ToArray();
        File.Delete(SongFile(3));
        // The usual 45 s would run out long before 85 answers, and the shorter row pause lets 80
        // rows fill within the 10 s limit below.
        ctl.totalTime = 400;
        ctl.rowPause = 0.02f;
        StartGame();
        for (int i = 0; i < 84; i++)
        {
            WaitForSnippet();
            Assert.NotEqual(3, ctl.CurrentSongId);
            TapOption(right: true);
        }
        WaitForSnippet();
        TapOption(right: false);
        Assert.Equal(85, ctl._LOG_ScoreGet.Count);
        Assert.Equal(85, ctl._LOG_SongName.Count); // the skipped song left no title behind

        host.Until(() => ctl.ListDone, 10, "the list filled");
        var rows = ListedRows();
        Assert.Equal(80, rows.Count);
        // With 85 answers and 80 rows, the first five drop out and the rest keep their order.
        Assert.Equal(ctl._LOG_SongName.Skip(5), rows.Select(r => r._TXTSongName!.Text));
        Assert.Equal("0", rows[^1]._TXTScore!.Text); // the answer that ended the game is the last row
        Assert.True(ctl._PFMScrollRect!.VerticalNormalizedPosition < 0.01f); // scrolled to the bottom
    }

    [Fact]
    public void The_options_wait_for_the_snippet_and_the_answer_time_starts_when_it_sounds()
    {
        // Every song is a pipe: its decode waits until the test writes the audio into it.
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++)
        {
            File.Delete(SongFile(i));
            Assert.Equal(0, MusicSongs.MakePipe(SongFile(i)));
        }
        StartGame();
        int song = ctl.CurrentSongId;
        Task? feed = null;
        try
        {
            host.Seconds(1.5);
            Assert.False(ctl.QuestionOpen);
            Assert.Equal(DiscState.Loading, ctl._Disc!.State);
            Assert.Equal("44", ctl.theTimer!._PRO_TextCounter!.Text); // the countdown runs while the first snippet loads
            TapOption(right: true);
            Assert.Empty(ctl._LOG_Correction);
            Assert.All(Quiz._ResCorrect, m => Assert.False(m!.ActiveSelf));

            feed = FeedPipe(song);
            WaitForSnippet();
            Assert.Equal(DiscState.Playing, ctl._Disc.State);
            AnswerAfter(1.0, right: true);
            Assert.Equal(new[] { 60 }, ctl._LOG_ScoreGet);
        }
        finally
        {
            // never leave the decode blocked on its pipe
            MusicSongs.Settle(feed ?? FeedPipe(song));
        }
    }

    /// <summary>Presses arrows until the focus ring is on <paramref name="target"/>, the way a player would steer it.</summary>
    private void SteerRingTo(KeyScope scope, Button target)
    {
        for (int step = 0; step < 8 && scope.Focused != target; step++)
        {
            var at = Canvas.CanvasPointOf(scope.Focused!.RectTransform!);
            var to = Canvas.CanvasPointOf(target.RectTransform!);
            host.Key(MathF.Abs(to.Y - at.Y) > 40 ? (to.Y < at.Y ? Key.Down : Key.Up) : (to.X > at.X ? Key.Right : Key.Left));
        }
        Assert.Same(target, scope.Focused);
    }

    [Fact]
    public void Keys_alone_play_it_Enter_starts_a_digit_answers_in_reading_order_and_the_ring_answers_with_Enter()
    {
        host.Key(Key.Enter);                                   // the pre-game panel's Start
        Assert.True(ctl._ImPlaying);
        WaitForSnippet();
        var scope = Quiz.GetComponent<KeyScope>()!;
        var order = scope.ReadingOrder();
        Assert.Equal(Quiz.AmountOfOptions(), order.Count);
        int right = order.FindIndex(b => b.GameObject == Quiz.Options[Quiz.correctPick]);
        host.Key(Key.Digit1 + right);
        Assert.True(Quiz._ResCorrect[Quiz.correctPick]!.ActiveSelf);
        Assert.True(ctl._SCORE > 0);
        int score = ctl._SCORE;

        host.Until(() => !ctl.QuestionOpen, 5, "the answer shown");
        WaitForSnippet();
        host.Key(Key.Down);                                    // the first arrow shows the ring on the first option
        order = scope.ReadingOrder();
        Assert.Same(order[0], scope.Focused);
        Assert.NotNull(order[0].Transform.Find("FocusRing"));
        SteerRingTo(scope, Quiz.Options[Quiz.correctPick].GetComponent<Button>()!);
        host.Key(Key.Enter);
        Assert.True(ctl._SCORE > score);
        host.Tap(new System.Numerics.Vector2(540, 1800));      // the pointer again: the ring goes
        Assert.Null(scope.Focused);
    }
}
