/*
 * Plays the song wheel scene in a headless host and checks its rounds: a spin draws a number of
 * seconds, the song plays for that long, and the player names it among four titles. xUnit builds a
 * new instance for each test, so each has its own folder of WAVs and its own scene, and Open has
 * to run before host or ctl is used. The helpers follow the order of play: StartGame, SpinAndWait,
 * ListenAndWait and TapOption each need the view that the step before them leaves open. Game time
 * passes as the host runs frames, while songs decode in real time on other threads, so waits for a
 * song also block on its load task.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.music.SongWheel;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.music.SongWheel;

public class SongWheelTests : IDisposable
{
    private const double ClipSeconds = 4;
    // Short WAVs for every song decode in a moment.
    private readonly string folder = MusicSongs.NewFolder("songwheel", ClipSeconds, 8000);
    private readonly MusicScene<GameSongWheel_Control> scene = new(SongWheelScene.Name, "SongWheelCanvas", 5);
    /// <summary>
    /// This and ctl stay null until Open runs; the folder and scene above are ready from
    /// construction, so a test can still change the song files first.
    /// </summary>
    private HeadlessHost host = null!;
    private GameSongWheel_Control ctl = null!;

    /// <summary>
    /// The scene goes down before its folder is deleted, so the game is not left running over files
    /// that have vanished.
    /// </summary>
    public void Dispose()
    {
        scene.Dispose();
        Directory.Delete(folder, true);
    }

    private static int Songs => MyConstant._LIBofSONG.Length;
    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private QuizOptions Quiz => ctl._OptionsManager!;
    private float Now => host.Engine.Time.Time;

    private string SongFile(int id) => MusicSongs.SongFile(folder, id);

    private static byte[] Wav(double seconds) => MusicSongs.Wav(seconds, 8000);

    /// <summary>
    /// A fixed default seed keeps the draws repeatable from run to run; the spin theory passes
    /// other seeds to see different turns.
    /// </summary>
    private void Open(int seed = 515)
    {
        host = scene.Start(folder, seed);
        ctl = scene.Open();
    }

    private void StartGame()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        WaitForSpinView();
    }

    /// <summary>
    /// Serves both the start of a game and the step to the next song after a right answer, since
    /// each loads a song before the wheel shows.
    /// </summary>
    private void WaitForSpinView() => host.Until(() =>
    {
        // The clip decodes off the main thread in real time; let it finish so the game clock does not race past it.
        if (ctl.IsLoading && ctl.SongLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl._CTNSpin!.ActiveSelf;
    }, 5, "the spin view");

    /// <summary>Taps the spin button and returns the game time from the tap to the listening view.</summary>
    private float SpinAndWait()
    {
        // Read before the tap, so the result covers the spin and the pause after it: 1.5 × 4 + 1 =
        // 7 s for four whole turns, 8.5 s for five.
        float start = Now;
        host.Tap(ctl._BTNStartSpin!);
        host.Until(() => ctl._CTNListening!.ActiveSelf, 12, "the listening view");
        return Now - start;
    }

    private void ListenAndWait()
    {
        host.Tap(ctl._BTNListen!);
        host.Until(() => ctl._CTNQuiz!.ActiveSelf, 10, "the quiz view");
    }

    /// <summary>
    /// A wrong pick is the option after the right one, wrapped by the modulo: with four options and
    /// the right one at 3, it taps 0. The tapped index is returned so the caller can look up its
    /// mark.
    /// </summary>
    private int TapOption(bool right)
    {
        int pick = right ? Quiz.correctPick : (Quiz.correctPick + 1) % Quiz.AmountOfOptions();
        host.Tap(Quiz.Options[pick]);
        return pick;
    }

    /// <summary>The item whose centre is nearest the hand's trigger, by where they are on screen.</summary>
    private int ItemUnderTheHand()
    {
        // Measured from canvas positions and not from the game's own trigger state, which makes it
        // an independent check on the seconds the game reports.
        var hand = Canvas.CanvasPointOf(ctl._ClockHand!.RectTransform!);
        return ctl._SpinItems.Select((item, i) => (i, d: Vector2.Distance(Canvas.CanvasPointOf(item.RectTransform!), hand)))
            .MinBy(x => x.d).i;
    }

    [Fact]
    public void A_round_spins_listens_once_and_a_right_answer_scores_and_brings_the_next_song_and_spin()
    {
        Open();
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.True(Quiz.soundOnAnswer);
        Assert.True(Quiz.showTheCorrectAnswer);

        StartGame();
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._TxtScoreHeader!.GameObject.ActiveInHierarchy);
        // Sorted, the order has to equal 0 to Songs - 1, which proves that each song stands in it
        // exactly once.
        Assert.Equal(Enumerable.Range(0, Songs), ctl.rdSongOrder.Order());
        Assert.Equal(ctl.rdSongOrder[0], ctl._CHOSEN_SONG);
        Assert.NotNull(ctl.mPlayers!.Clip);
        Assert.False(ctl.mPlayers.IsPlaying);
        Assert.False(ctl._CTNListening!.ActiveSelf);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.Equal(0, ctl._CircleWheel!.LocalRotationZ);
        Assert.Equal(0, ctl._CircleItems!.LocalRotationZ);

        SpinAndWait();
        int seconds = ctl._SpinnedDuration;
        Assert.Equal("you have " + seconds + " seconds for listening\nbe ready!", ctl._ListeningInstruct!.Text);
        Assert.Equal(1f, ctl._ListeningTimeProgress!.FillAmount);
        Assert.False(ctl.mPlayers.IsPlaying);

        host.Tap(ctl._BTNListen!);
        Assert.True(ctl.IsListening);
        Assert.True(ctl.mPlayers.IsPlaying);
        // The song may start anywhere that leaves about 2 s of the clip: 4 - 2 = 2 s at the
        // latest, plus 0.1 s for the frames that the tap itself takes.
        Assert.InRange(ctl.mPlayers.Position, 0, ClipSeconds - 2 + 0.1);
        Assert.DoesNotContain("be ready", ctl._ListeningInstruct.Text); // the card follows the song playing
        Assert.StartsWith("Listen closely!", ctl._ListeningInstruct.Text);
        float started = Now;
        host.Seconds(seconds / 2.0);
        // The bar stood at 1 before the tap, so halfway through it should be near 0.5; the wide
        // range keeps the check free of exact frame timing.
        Assert.InRange(ctl._ListeningTimeProgress.FillAmount, 0.3f, 0.7f);
        ctl.ClickListenMusic(); // a second press during the listening does nothing (the button is gone too)
        Assert.False(ctl._BTNListen!.ActiveSelf);
        host.Until(() => !ctl.mPlayers.IsPlaying, seconds + 1, "the listening ends");
        // The stop follows the seconds that were spun, with a few frames of tolerance.
        Assert.InRange(Now - started, seconds - 0.02f, seconds + 0.05f);
        host.Until(() => ctl._CTNQuiz.ActiveSelf, 2, "the quiz view");
        // The quiz opens half a second after the music stops; a spin of 3 gives 3.48 to 3.55 s
        // from the tap on Listen.
        Assert.InRange(Now - started, seconds + 0.48f, seconds + 0.55f);
        Assert.False(ctl.mPlayers.IsPlaying); // played once: the second press started nothing

        string title = MyConstant._LIBofSONG[ctl._CHOSEN_SONG];
        Assert.Equal(title, Quiz._TXTNames[Quiz.correctPick]!.Text);
        // Compares texts and not song ids, because two songs of the library can bear the same
        // title and would then look like one answer.
        Assert.Equal(4, Quiz._TXTNames.Select(t => t!.Text).Distinct().Count());
        TapOption(right: true);
        Assert.True(Quiz._ResCorrect[Quiz.correctPick]!.ActiveSelf);
        Assert.Equal(0, ctl._SCORE); // half a second before it counts
        // At 60 frames a second the extra 0.05 s is three frames, enough to be past the
        // half-second delay.
        host.Seconds(0.55);
        Assert.Equal(1, ctl._SCORE);
        Assert.Equal(1, ctl._ROUND);
        Assert.Equal("1", ctl._TXTPlayScore!.Text);

        WaitForSpinView();
        Assert.Equal(ctl.rdSongOrder[1], ctl._CHOSEN_SONG);
        Assert.Equal("Song 2", ctl._TXTSongNo!.Text);
        Assert.True(ctl._BTNStartSpin!.ActiveSelf);
        // The angles of a spin are checked as absolute values, so both parts have to be back at
        // zero, and the grown item back at scale 1, before the next one.
        Assert.Equal(0, ctl._CircleWheel.LocalRotationZ);
        Assert.Equal(0, ctl._CircleItems.LocalRotationZ);
        Assert.All(ctl._SpinItems, i => Assert.Equal(1f, i.RectTransform!.LocalScale.X));
        Assert.All(ctl._SpinItems, i => Assert.False(i.needChecking));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_spin_turns_both_parts_whole_turns_plus_steps_and_the_item_left_under_the_hand_gives_its_seconds(int seed)
    {
        Open(seed);
        StartGame();
        float took = SpinAndWait();

        // The first pair turns the wheel and the second the items, each as steps of 60 degrees and
        // whole turns. With c = 2 and d = 4 the items end at 60 × 2 + 360 × 4 = 1560 degrees, item
        // 2 lies under the hand, and the listening lasts 3 seconds.
        var (a, b, c, d) = ctl.LastSpin;
        Assert.InRange(a, 0, 5);
        Assert.InRange(c, 0, 5);
        Assert.Contains(b, new[] { 4, 5 });
        Assert.Contains(d, new[] { 4, 5 });
        // 6 or 7.5 seconds of spin, then a second's pause
        Assert.InRange(took, 1.5f * Math.Max(b, d) + 1f - 0.02f, 1.5f * Math.Max(b, d) + 1f + 0.05f);
        // The wheel turns to the negative side and the items to the positive, so they run against
        // each other. The angles keep their whole turns and are not reduced to 0 to 360.
        Assert.Equal(-(60f * a + 360f * b), ctl._CircleWheel!.LocalRotationZ, 0.01f);
        Assert.Equal(60f * c + 360f * d, ctl._CircleItems!.LocalRotationZ, 0.01f);

        int under = ItemUnderTheHand();
        Assert.Equal(c, under); // item i starts 60 × i degrees clockwise from the hand
        Assert.Equal(under + 1, ctl._SpinnedDuration);
        Assert.InRange(ctl._SpinnedDuration, 1, 6);
        for (int i = 0; i < ctl._SpinItems.Length; i++)
            Assert.Equal(i == under ? 1.2f : 1f, ctl._SpinItems[i].RectTransform!.LocalScale.X, 0.001f);
        Assert.All(ctl._SpinItems, i => Assert.False(i.needChecking));
        Assert.Equal(seconds(ctl._SpinnedDuration), ctl._TXTSeconds!.Text);

        static string seconds(int s) => s.ToString();
    }

    [Fact]
    public void The_hand_only_counts_while_a_spin_runs_and_a_second_spin_press_is_ignored()
    {
        Open();
        StartGame();
        // turning the items by hand between spins moves the hand over other items: they neither report nor grow
        ctl._SpinnedDuration = 1;
        // 180 degrees bring item 3 under the hand. Had it reported, the duration would now be 4
        // and not the 1 planted above.
        ctl._CircleItems!.LocalRotationZ = 60f * 3;
        host.Seconds(0.2);
        Assert.True(ctl._SpinItems[3].HandInside);
        Assert.Equal(1, ctl._SpinnedDuration);
        Assert.Equal(1f, ctl._SpinItems[3].RectTransform!.LocalScale.X);
        // Put back so that the real spin starts from the position in which the game left the
        // items.
        ctl._CircleItems.LocalRotationZ = 0;
        host.Seconds(0.2);

        host.Tap(ctl._BTNStartSpin!);
        var first = ctl.LastSpin;
        // A spin takes at least 6 s, so half a second in it is still running, and an accepted
        // second press would draw new values and change where the items stop.
        host.Seconds(0.5);
        ctl.ClickSpin();
        Assert.Equal(first, ctl.LastSpin);
        host.Until(() => ctl._CTNListening!.ActiveSelf, 12, "the listening view");
        Assert.Equal(60f * first.C + 360f * first.D, ctl._CircleItems.LocalRotationZ, 0.01f);
    }

    [Fact]
    public void A_wrong_answer_plays_the_opening_for_two_seconds_then_the_game_over_panel_takes_the_score_and_replay_starts_afresh()
    {
        Open();
        StartGame();
        SpinAndWait();
        ListenAndWait();
        // One right answer comes first, so the game over has a score to show and the replay has a
        // score and a round to clear.
        TapOption(right: true);
        host.Seconds(0.55);
        WaitForSpinView();
        SpinAndWait();
        ListenAndWait();
        int song = ctl._CHOSEN_SONG;

        int picked = TapOption(right: false);
        Assert.True(Quiz._ResWrong[picked]!.ActiveSelf);
        Assert.True(Quiz._ResCorrect[Quiz.correctPick]!.ActiveSelf); // the right title is shown too
        // The opening starts half a second after the answer; two more frames let the player begin,
        // and its position must then still be within 0.1 s of the start.
        host.Seconds(0.5 + 2 * HeadlessHost.FrameStep);
        Assert.True(ctl.mPlayers!.IsPlaying);
        Assert.InRange(ctl.mPlayers.Position, 0, 0.1);
        Assert.Equal(song, ctl._CHOSEN_SONG);
        Assert.False(G._GameOverOBJ!.ActiveSelf);

        host.Until(() => ctl.IsOver, 3, "the game over");
        Assert.False(ctl.mPlayers.IsPlaying);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._GameOverOBJ.ActiveSelf);
        Assert.Equal("SCORE: 1", G._TXTScore!.Text);
        Assert.Equal(1, ctl._SCORE);

        // Copied, so the comparison holds whether the replay shuffles the same array or makes a
        // new one.
        var lastOrder = ctl.rdSongOrder.ToArray();
        G.ClickReplayGame(); // the panel's replay button (an interstitial may cover it)
        Assert.False(ctl.IsOver);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(0, ctl._ROUND);
        Assert.Equal("0", ctl._TXTPlayScore!.Text);
        Assert.NotEqual(lastOrder, ctl.rdSongOrder);
        WaitForSpinView();
        Assert.Equal(ctl.rdSongOrder[0], ctl._CHOSEN_SONG);
    }

    [Fact]
    public void After_as_many_right_answers_as_songs_the_order_comes_round_again_from_its_start()
    {
        Open();
        StartGame();
        SpinAndWait();
        ListenAndWait();
        // Moves the counter instead of playing through the whole library. The right answer raises
        // it to Songs, one past the last index, and the next song has to come from index 0.
        ctl._ROUND = Songs - 1; // the last song of the order has just been asked
        TapOption(right: true);
        host.Seconds(0.55);
        WaitForSpinView();
        Assert.Equal(Songs, ctl._ROUND);
        Assert.Equal(ctl.rdSongOrder[0], ctl._CHOSEN_SONG);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_song_without_playable_audio_is_passed_over_and_with_none_at_all_the_game_ends_at_once(int playable)
    {
        // With one playable song, only number 17 keeps its WAV and the others hold plain text that
        // cannot be decoded. The files are changed before Open, so the game meets them from its
        // first load.
        int keep = 17;
        for (int i = 0; i < Songs; i++)
            if (playable == 0 || i != keep) File.WriteAllText(SongFile(i), "not audio");
        Open();
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // WaitForSpinView would not do here, because with no playable song the spin view does not
        // open and only the game over ends the wait. SongLoad is read again on each check, since a
        // failed song is followed by the load of the next.
        host.Until(() =>
        {
            if (ctl.SongLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
            return ctl._CTNSpin!.ActiveSelf || ctl.IsOver;
        }, 20, "a playable song or the end");

        if (playable == 1)
        {
            Assert.Equal(keep, ctl._CHOSEN_SONG);
            // The songs ahead of 17 in the order are the ones passed over: if 17 stands at index
            // 5, five were skipped.
            Assert.Equal(Array.IndexOf(ctl.rdSongOrder, keep), ctl.SkippedSongs);
            Assert.NotNull(ctl.mPlayers!.Clip);
            Assert.False(ctl.IsOver);
        }
        else
        {
            Assert.True(ctl.IsOver);
            Assert.True(G._GameOverOBJ!.ActiveSelf);
            Assert.Equal("NO SCORE", G._TXTScore!.Text);
        }
    }

    [Fact]
    public void The_song_decodes_off_the_main_thread_while_frames_go_on()
    {
        for (int i = 0; i < Songs; i++)
        {
            // A named pipe takes the place of each WAV. Reading it blocks until something is
            // written, so the decode stays unfinished for as long as the test needs.
            File.Delete(SongFile(i));
            Assert.Equal(0, MusicSongs.MakePipe(SongFile(i)));
        }
        Open();
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // Known as soon as Start is tapped, which tells the test which of the pipes to feed.
        int song = ctl._CHOSEN_SONG;
        Task? feed = null;
        try
        {
            long frames = host.Engine.Time.FrameCount;
            host.Seconds(1);
            // One second is 60 frames, with one allowed for rounding; a decode on the main thread
            // would have hung on the pipe instead.
            Assert.True(host.Engine.Time.FrameCount - frames >= 59);
            Assert.True(ctl.IsLoading);
            Assert.True(ctl._Loading!.ActiveSelf);
            Assert.False(ctl._CTNSpin!.ActiveSelf);
            ctl.ClickSpin();
            Assert.False(ctl.IsSpinning);

            // Runs as its own task because opening a pipe for writing waits for a reader, and the
            // test has to go on running frames meanwhile.
            feed = Task.Run(() => File.WriteAllBytes(SongFile(song), Wav(ClipSeconds)));
            WaitForSpinView();
            Assert.False(ctl._Loading.ActiveSelf);
            Assert.NotNull(ctl.mPlayers!.Clip);
        }
        finally
        {
            // never leave the decode blocked on its pipe
            MusicSongs.Settle(feed ?? Task.Run(() => File.WriteAllBytes(SongFile(song), Wav(ClipSeconds))));
        }
    }
}
