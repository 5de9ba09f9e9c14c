/*
 * Plays the reversed-song quiz on the headless host and checks its scoring, countdown, reveal,
 * pause and loading. The constructor starts the host and opens the scene, so a test begins at the
 * pregame panel and calls StartGame, then WaitForQuestion or AnswerAfter for each round. An answer
 * leads through a half-second pause to a forward reveal, and from there to the next question or
 * the game-over panel. Game time moves only with frames while songs decode in real time, so
 * WaitForQuestion lets a pending decode finish before it spends more frames. Most expected numbers
 * are spans of game time with a margin of a few frames.
 */
using Velmora.app;
using Velmora.games.music.Reversed;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.session;

namespace Velmora.Tests.games.music.Reversed;

/// <summary>A short, quiet WAV for every song of the library (shared by the tests; read only): past the ninth second the backwards play starts from.</summary>
public sealed class ReversedSongs : SongFolder
{
    public ReversedSongs() : base("reversed", 12) { }
}

/// <summary>
/// xUnit makes one ReversedSongs for the class but a new instance, and so a new host and scene, for
/// each test. The shared folder outlives them and must not be changed by a test.
/// </summary>
public class ReversedTests : IClassFixture<ReversedSongs>, IDisposable
{
    private readonly MusicScene<GameRewindControl> scene = new(ReversedScene.Name, "ReversedCanvas", 6);
    private readonly HeadlessHost host;
    private readonly GameRewindControl ctl;

    public ReversedTests(ReversedSongs songs)
    {
        host = scene.Start(songs.Folder, 606);
        ctl = scene.Open();
    }

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private QuizOptions Quiz => ctl._OptionsManager!;
    private float Now => host.Engine.Time.Time;

    private void StartGame()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Assert.True(ctl._PlayUI!.ActiveSelf);
    }

    private void WaitForQuestion() => host.Until(() =>
    {
        // The clip decodes off the main thread in real time; let it finish so the game clock does not race past it.
        if (!ctl.QuestionOpen && ctl.SongLoad is { IsDone: false } load) load.Task.Wait(TimeSpan.FromSeconds(10));
        return ctl.QuestionOpen;
    }, 10, "a question");

    /// <summary>
    /// The wrong pick is the option after the right one, wrapping at the end: with four options and
    /// the right one at 3 it is 0. This needs at least two options.
    /// </summary>
    private int TapOption(bool right)
    {
        int pick = right ? Quiz.correctPick : (Quiz.correctPick + 1) % Quiz.AmountOfOptions();
        host.Tap(Quiz.Options[pick]);
        return pick;
    }

    /// <summary>Taps so that the release lands just under <paramref name="seconds"/> after the question started.</summary>
    private void AnswerAfter(double seconds, bool right)
    {
        // The loop keeps two frames in hand for the tap itself. For 2.0 seconds at 60 frames a
        // second the release falls between 1.975 and about 1.992, which rounds up to 20 tenths;
        // landing a frame too late would give 21 and change the bonus.
        WaitForQuestion();
        while (Now + 2 * HeadlessHost.FrameStep - ctl.tStartOfQuestion < seconds - 0.025) host.Frame();
        TapOption(right);
    }

    [Fact]
    public void A_right_first_answer_after_two_seconds_scores_390_types_out_both_lines_and_reveals_the_song_forwards()
    {
        StartGame();
        Assert.True(G._PauseGameBTN!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        WaitForQuestion();
        var player = ctl.mPlayers!;
        Assert.True(player.IsPlaying);
        Assert.Equal(-1f, player.Pitch);
        Assert.True(player.Loop);
        Assert.InRange(player.Position, 8.5f, 9f); // backwards from second 9
        Assert.Equal(29f, ctl.tRoundLimit);
        Assert.Equal("29", ctl._TIMER!._PRO_TextCounter!.Text);
        Assert.False(Quiz.soundOnAnswer);
        Assert.True(Quiz.showTheCorrectAnswer);

        AnswerAfter(2.0, right: true);
        Assert.False(player.IsPlaying); // stopped for the half-second pause
        Assert.False(ctl._TIMER._COUNTING);
        host.Seconds(0.5);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, player.Pitch);
        Assert.InRange(player.Position, 0f, 0.5f);
        Assert.Equal(390, ctl._SCORE);
        // Question one is worth 100 + 10, and the bonus is a point for each tenth under 30
        // seconds: 300 - 20 = 280.
        Assert.Equal((110, 280), (ctl.LastPoints, ctl.LastBonus));
        Assert.True(ctl._CTNScore!.ActiveSelf);
        Assert.False(ctl._CTNTimer!.ActiveSelf);
        Assert.Equal("390", G._TxtScoreHeader!.Text);
        // The reveal is now half a second old and its text still incomplete; the further 1.1
        // seconds are enough for both lines.
        host.Seconds(0.5);
        Assert.NotEqual("score: +110", ctl._TxtRoundScore!.Text); // still typing
        host.Seconds(1.1);
        Assert.Equal("score: +110", ctl._TxtRoundScore.Text);
        Assert.Equal("time bonus: +280", ctl._TxtRoundBonus!.Text);

        WaitForQuestion();
        Assert.Equal(28f, ctl.tRoundLimit);
        Assert.Equal(-1f, player.Pitch);
        Assert.True(ctl._CTNTimer.ActiveSelf);
        Assert.False(ctl._CTNScore.ActiveSelf);
        AnswerAfter(10.0, right: true);
        host.Seconds(0.6);
        // Question two is worth 100 + 20, and ten seconds are 100 tenths, so 300 - 100 = 200. The
        // bonus counts from 30 seconds even though this round's countdown is only 28.
        Assert.Equal((120, 200), (ctl.LastPoints, ctl.LastBonus));
        Assert.Equal(390 + 320, ctl._SCORE);
    }

    [Fact]
    public void A_wrong_answer_still_plays_the_forward_reveal_before_the_game_over_panel()
    {
        StartGame();
        AnswerAfter(1.0, right: false);
        Assert.True(Quiz._ResCorrect[Quiz.correctPick]!.ActiveSelf);
        // Just past the half-second pause, when the reveal has begun.
        host.Seconds(0.55);
        Assert.True(ctl.mPlayers!.IsPlaying);
        Assert.Equal(1f, ctl.mPlayers.Pitch);
        Assert.False(ctl._CTNScore!.ActiveSelf);
        // 3.35 seconds after the answer the reveal is still on, and at 3.65 the panel is up. That
        // brackets the half-second pause plus about three seconds of reveal.
        host.Seconds(2.8);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Seconds(0.3);
        Assert.True(G._GameOverOBJ.ActiveSelf);
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
        Assert.False(ctl.mPlayers.IsPlaying);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._PauseGameBTN!.ActiveSelf);

        // The replay must reset the question count, score and countdown, not just close the panel.
        G.ClickReplayGame();
        WaitForQuestion();
        Assert.Equal(1, ctl.qCount);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(29f, ctl.tRoundLimit);
    }

    [Fact]
    public void The_end_of_a_countdown_ends_the_game_after_half_a_second_without_a_reveal()
    {
        StartGame();
        // One right answer first, so that the panel has a score to show when time runs out.
        AnswerAfter(0.5, right: true);
        WaitForQuestion();
        float started = ctl.tStartOfQuestion;
        host.Until(() => !ctl.QuestionOpen, 30, "time-up");
        // The second question's countdown is 30 - 2 = 28 seconds, here allowed to end up to three
        // frames late.
        Assert.InRange(Now - started, 27.99f, 28.05f);
        Assert.False(Quiz.canClick);
        TapOption(true); // too late: nothing
        Assert.Equal(-1f, ctl.mPlayers!.Pitch);
        host.Seconds(0.55);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("SCORE: " + ctl._SCORE, G._TXTScore!.Text);
        // Half a second is 5 tenths, so the first answer earned 110 + (300 - 5) = 405, and the
        // late tap added nothing.
        Assert.Equal(110 + 295, ctl._SCORE);
        Assert.Equal(-1f, ctl.mPlayers.Pitch); // never played forwards
    }

    [Fact]
    public void The_countdown_shortens_to_five_seconds_and_starts_over_with_the_base_after_the_whole_library()
    {
        // 27 songs are just enough to reach the shortest countdown, since 30 - q first gives 5 at
        // question 25, and to stay there for two more. The play order has to be replaced along
        // with the library, before the game starts, so that it indexes only these songs.
        ctl._LibSongs = MyConstant._LIBofSONG.Take(27).ToArray();
        ctl.rdSongOrder = Enumerable.Range(0, 27).ToArray();
        // Shortens each reveal so that 29 rounds stay quick.
        ctl.revealSeconds = 0.2f;
        StartGame();
        var limits = new List<float>();
        var points = new List<int>();
        var songs = new List<int>();
        // 27 questions use up the library, and two more show the second pass.
        for (int q = 0; q < 29; q++)
        {
            WaitForQuestion();
            limits.Add(ctl.tRoundLimit);
            songs.Add(ctl.CurrentSongId);
            TapOption(true);
            // The points are read after the half-second pause, once they have been awarded.
            host.Seconds(0.55);
            points.Add(ctl.LastPoints);
        }
        var expected = Enumerable.Range(1, 27).Select(q => (float)Math.Max(30 - q, 5)).Concat(new[] { 29f, 28f });
        Assert.Equal(expected, limits);
        Assert.Equal(5f, limits[24]);
        // The points climb from 110 to 370 at question 27, then return to 110 and 120 along with
        // the countdown.
        Assert.Equal(Enumerable.Range(1, 27).Select(q => 100 + 10 * q).Concat(new[] { 110, 120 }), points);
        // The second pass repeats the same order, so questions 28 and 29 bring back the first two
        // songs.
        Assert.Equal(songs.Take(2), songs.Skip(27));
        Assert.Equal(27, songs.Take(27).Distinct().Count());
    }

    [Fact]
    public void The_pause_dialog_holds_the_countdown_the_song_and_the_answer_clock()
    {
        StartGame();
        WaitForQuestion();
        host.Seconds(3);
        float left = ctl._TIMER!.Remaining;
        host.Tap(G._PauseGameBTN!);
        Assert.True(ctl.IsPaused);
        Assert.False(ctl.mPlayers!.IsPlaying);
        Assert.Equal(0, ctl._Disc!.Direction);
        host.Seconds(40); // longer than the countdown
        Assert.True(ctl.QuestionOpen);
        Assert.False(G._GameOverOBJ!.ActiveSelf);

        host.Tap(G._PauseGameDialog!.Transform.FindDeep("Resume")!.GameObject);
        Assert.False(ctl.IsPaused);
        Assert.True(ctl.mPlayers.IsPlaying);
        Assert.Equal(-1, ctl._Disc.Direction);
        // The 0.1 covers the frames that the two taps take, during which the countdown may still
        // run.
        Assert.InRange(ctl._TIMER.Remaining, left - 0.1f, left);
        TapOption(true);
        host.Seconds(0.55);
        // About 3.1 seconds are 31 tenths, giving 269. Had the 40 paused seconds counted, the
        // bonus would be 0.
        Assert.InRange(ctl.LastBonus, 265, 270); // about 3.1 s, not 43
    }

    [Fact]
    public void Pausing_during_the_reveal_holds_it_and_does_not_restart_the_countdown()
    {
        StartGame();
        AnswerAfter(1.0, right: true);
        // Half a second of pause and half a second of reveal have passed, so the dialog opens in
        // the middle of the reveal.
        host.Seconds(1);
        host.Tap(G._PauseGameBTN!);
        Assert.False(ctl.mPlayers!.IsPlaying);
        // Far longer than the rest of the reveal, so a reveal that ran on would have brought up
        // question two.
        host.Seconds(10);
        Assert.Equal(1, ctl.qCount); // the next question waits for the reveal to finish
        host.Tap(G._PauseGameDialog!.Transform.FindDeep("Resume")!.GameObject);
        Assert.True(ctl.mPlayers.IsPlaying);
        Assert.Equal(1f, ctl.mPlayers.Pitch);
        Assert.False(ctl._TIMER!._COUNTING);
        // Together with the second before the pause this makes 2.5 of about 3.5 seconds, so the
        // reveal picks up where it stopped and is not yet over.
        host.Seconds(1.5);
        Assert.Equal(1, ctl.qCount);
        WaitForQuestion();
        Assert.Equal(2, ctl.qCount);
    }

    [Fact]
    public void The_song_decodes_off_the_main_thread_and_the_countdown_waits_for_it()
    {
        // The pipes get a folder of their own because the fixture's songs are shared. The scene is
        // already open, so the resources are swapped before the game starts and asks for its first
        // song.
        string own = MusicSongs.NewFolder("reversed-own", (file, _) => Assert.Equal(0, MusicSongs.MakePipe(file)));
        AppPlatform.Use(appResources: new AppResources(own));
        Task? feed = null;
        try
        {
            StartGame();
            long frames = host.FrameCount;
            host.Seconds(2);
            // Two seconds are 120 frames, all of them run while the decode is stuck on its pipe.
            Assert.Equal(frames + 120, host.FrameCount);
            Assert.True(ctl._Disc!.Loading);
            Assert.False(ctl.QuestionOpen);
            Assert.False(ctl._TIMER!._COUNTING);
            TapOption(true); // the options wait for the song
            Assert.Equal(0, ctl._SCORE);

            feed = Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, ctl.CurrentSongId), MusicSongs.Wav(12)));
            WaitForQuestion();
            Assert.False(ctl._Disc.Loading);
            Assert.Equal(-1, ctl._Disc.Direction);
            Assert.True(ctl._TIMER._COUNTING);
            // Nearly the full 29 seconds are left, so the two seconds spent waiting for the song
            // cost the player nothing.
            Assert.InRange(ctl._TIMER.Remaining, 28.9f, 29f);
        }
        finally
        {
            // If a check failed before the feed began, the song is written here; otherwise the
            // decode would stay blocked on its pipe. The folder is deleted only after the write
            // has finished.
            MusicSongs.Settle(feed ?? Task.Run(() => File.WriteAllBytes(MusicSongs.SongFile(own, ctl.CurrentSongId), MusicSongs.Wav(12))));
            Directory.Delete(own, true);
        }
    }
}
