/*
 * Plays the duel mode, in which two players share one screen, on a headless host with taps, keys
 * and gamepads. The usual path is Open, then PickMode, then PressReady for both halves and
 * WaitForOpenPanels; StartDuel does all of it at once. Right and Wrong then find an option on one
 * half's panel, and the tests check who gets the point, who is covered and when the next round or
 * the win follows. Each test has its own host, while the content folders and the services, with
 * the faults set on them, are shared through the fixtures.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.modes.duel;
using Velmora.games.puzzle;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes.duel;

/// <summary>The game's stage files with short songs that decode in a moment, and a copy without any songs.</summary>
public sealed class DuelContentFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-duel-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Silent and WithSongs are two complete content roots next to each other under Folder, so
    /// deleting Folder removes both.
    /// </summary>
    public string Silent => Path.Combine(Folder, "silent");
    public string WithSongs => Path.Combine(Folder, "songs");

    public DuelContentFixture()
    {
        // Both roots need the stage files, because either one alone can serve as the game's whole
        // content.
        foreach (var root in new[] { Silent, WithSongs }) ModeContent.CopyResources(root, "Puzzle");
        ModeContent.WriteSongs(WithSongs, TestSongs.Wav(4, step: 0.3));
    }

    public void Dispose() => ModeContent.Remove(Folder);
}

/// <summary>
/// A new instance, and with it a new host and scene, for every test and theory row. Only the two
/// fixtures live on between them.
/// </summary>
public class DuelTests : IClassFixture<LocalServicesFixture>, IClassFixture<DuelContentFixture>, IDisposable
{
    private readonly ModeHost mode;
    private readonly CloudHost cloud;
    /// <summary>
    /// Kept because one test switches to the root without songs after the constructor has chosen
    /// the one with them.
    /// </summary>
    private readonly DuelContentFixture content;
    /// <summary>
    /// Null until Open sets it; M, P0 and P1 go through it and follow when a test opens the scene a
    /// second time.
    /// </summary>
    private Multi_Control ctl = null!;

    public DuelTests(LocalServicesFixture services, DuelContentFixture content)
    {
        this.content = content;
        // Has to come before a scene is loaded, as it sets the content root and registers the
        // scenes.
        mode = new ModeHost(services.Services, content.WithSongs);
        cloud = mode.Cloud;
    }

    public void Dispose() => mode.Dispose();

    private HeadlessHost Host => cloud.Host;
    private Multi_Modules M => ctl._ModulesManager!;
    /// <summary>
    /// The index in _PLAYERs is also the player's myID and picks that player's answer keys, ready
    /// key and gamepad.
    /// </summary>
    private Multi_Player P0 => ctl._PLAYERs[0];
    private Multi_Player P1 => ctl._PLAYERs[1];
    private static GlobaCanvas G => GlobaCanvas.Instance!;

    private void Open() => ctl = ModeContent.Open<Multi_Control>(Host, DuelScene.Name, "DuelCanvas", c => c.IsReady);

    /// <summary>
    /// Mode 0 asks for songs, 1 for members by photo, and 2 for music videos by a still.
    /// </summary>
    private void PickMode(int mode) => Host.Tap(ctl._Pregame!.Transform.FindDeep("Mode_" + mode)!.GameObject);

    /// <summary>
    /// The button is a switch: a second press takes the ready sign back, so call this once for each
    /// player.
    /// </summary>
    private void PressReady(Multi_Player p) => Host.Tap(p._Preparation!.Transform.Find("ReadyButton")!.GameObject);

    /// <summary>Picks a mode, both press ready, and waits until both panels take a tap.</summary>
    private void StartDuel(int mode)
    {
        Open();
        PickMode(mode);
        PressReady(P0);
        // The second press is the one that starts the round, within the tap itself.
        PressReady(P1);
        WaitForOpenPanels();
    }

    /// <summary>
    /// RoundOpen alone is not enough: in a photo round it is already true while the photo is
    /// loading or has failed, and the panels take no tap until it is in.
    /// </summary>
    private void WaitForOpenPanels() => cloud.Until(() => ctl.RoundOpen && P0._QUIZ!.canClick && P1._QUIZ!.canClick, "both panels take a tap", 30);

    /// <summary>
    /// Each half has a panel of its own with its own correctPick, so an option must be looked up on
    /// the half that is to be tapped.
    /// </summary>
    private static GameObject Right(Multi_Player p) => p._QUIZ!.Options[p._QUIZ.correctPick];
    /// <summary>
    /// The option after the right one, wrapping at the end: with the right one at 3 of four, (3 +
    /// 1) % 4 gives 0.
    /// </summary>
    private static GameObject Wrong(Multi_Player p) => p._QUIZ!.Options[(p._QUIZ.correctPick + 1) % p._QUIZ.Options.Count];

    /// <summary>Whether each line of key chips and each chip on an option now on screen shows its keys.</summary>
    private List<bool> ChipsShown() => GameObject.Find("DuelCanvas")!.GetComponentsInChildren<KeyChipsFollowSetting>()
        .Select(f => f.Transform.Children.Any() && f.Transform.Children.All(c => c.GameObject.ActiveInHierarchy)).ToList();

    [Fact]
    public void Key_chips_follow_the_key_hints_setting_live_and_from_the_start()
    {
        // The setting is static and outlives the test, so it is switched back on even when a check
        // fails.
        try
        {
            Open();
            PickMode(1);
            var shown = ChipsShown();
            // Counted first, because Assert.All passes on an empty list and would prove nothing if
            // no chips were found.
            Assert.True(shown.Count >= 2, $"{shown.Count} chip groups"); // a line on each ready view
            Assert.All(shown, Assert.True);
            Assert.True(P0._Preparation!.Transform.Find("KeyChips")!.Children.First().GameObject.ActiveInHierarchy);

            GameSettings.KeyHints = false;
            // The chips look at the setting again while a frame runs, not at the moment it is
            // changed.
            Host.Frame();
            Assert.All(ChipsShown(), Assert.False);
            PressReady(P0);                                    // hidden chips leave the panels working
            PressReady(P1);
            WaitForOpenPanels();
            // Two halves with four options each make at least eight groups.
            Assert.True(ChipsShown().Count >= 2 * 4, $"{ChipsShown().Count} chip groups"); // a chip on each option, hidden
            Assert.All(ChipsShown(), Assert.False);

            GameSettings.KeyHints = true;
            Host.Frame();
            Assert.All(ChipsShown(), Assert.True);

            GameSettings.KeyHints = false;                     // off before the scene opens: built hidden
            Open();
            PickMode(1);
            // Guards the next check, which would also pass if no chips had been built at all.
            Assert.NotEmpty(ChipsShown());
            Assert.All(ChipsShown(), Assert.False);
        }
        finally { GameSettings.KeyHints = true; }
    }

    [Fact]
    public void Start_up_reads_the_content_shows_no_global_element_and_offers_the_three_modes()
    {
        Open();
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        // The duel has Home buttons of its own, on the mode choice and on the divider between the
        // halves, and does without the global one.
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        Assert.Equal(PuzzleLIB.Instance!.GetALib(0).Count, M._ENL_LibStage.Count);
        Assert.Equal(PuzzleLIB.Instance.GetALib(2).Count, M._MV_LibStage.Count);
        // Compares the names one by one and in order, not only their number.
        Assert.Equal(PuzzleLIB.Instance.GetMusicVideoNames(), M._MV_AllNames);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_mode_puts_both_halves_on_their_ready_views_and_play_shows_the_view_of_the_mode(int mode, bool music)
    {
        Open();
        PickMode(mode);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayUI!.ActiveSelf);
        Assert.Equal(mode, M._PLAYING_MODE);
        foreach (var (p, id) in new[] { (P0, 0), (P1, 1) })
        {
            Assert.Equal(id, p.myID);
            Assert.Equal(0, p._POINT);
            Assert.True(p._Preparation!.ActiveSelf);
            Assert.False(p._PlayArea!.ActiveSelf);
            Assert.False(p._PR_imReady);
            // Sign 0 stands for not ready and sign 1 for ready, and exactly one of them is on.
            Assert.True(p._PR_ReadySigns[0].ActiveSelf);
            Assert.False(p._PR_ReadySigns[1].ActiveSelf);
            Assert.Same(p._AllProgress[mode], p._ProgressOfPoint);
        }
        PressReady(P0);
        PressReady(P1);
        foreach (var p in new[] { P0, P1 })
        {
            Assert.True(p._PlayArea!.ActiveSelf);
            Assert.Equal(music, p._PL_Music!.ActiveSelf);
            Assert.Equal(!music, p._PL_Photo!.ActiveSelf);
            // The two photo modes share one view, so mode 2 is expected on the bar at entry 1 just
            // like mode 1.
            Assert.Same(p._AllProgress[music ? 0 : 1], p._ProgressOfPoint);
            Assert.Equal(0f, p._ProgressOfPoint!.FillAmount);
        }
    }

    [Fact]
    public void Pressing_ready_twice_withdraws_it_and_the_round_starts_only_when_both_are_ready_together()
    {
        Open();
        PickMode(0);
        PressReady(P0);
        Assert.True(P0._PR_imReady);
        Assert.True(P0._PR_ReadySigns[1].ActiveSelf);
        PressReady(P0);
        Assert.False(P0._PR_imReady);
        Assert.True(P0._PR_ReadySigns[0].ActiveSelf);
        PressReady(P1);
        // Player 2 is ready now, but player 1 has withdrawn, so an earlier press must not count
        // towards the start.
        Assert.Equal(0, ctl.Rounds);
        Assert.True(P0._Preparation!.ActiveSelf);
        PressReady(P0);
        // Rounds goes up when a round starts, not when it ends, and it does so within the tap that
        // makes both ready.
        Assert.Equal(1, ctl.Rounds);
        Assert.True(P0._PlayArea!.ActiveSelf && P1._PlayArea!.ActiveSelf);
    }

    [Fact]
    public void A_song_round_opens_both_panels_at_once_with_the_same_options_then_plays_the_song()
    {
        // StartDuel would wait for the panels and so hide whether they were open from the very
        // beginning.
        Open();
        PickMode(0);
        PressReady(P0);
        PressReady(P1);
        // answerable in the frame the round starts, before the song has loaded
        Assert.True(P0._QUIZ!.canClick);
        Assert.True(P1._QUIZ!.canClick);
        string title = MyConstant._LIBofSONG[M.CurrentSongId];
        Assert.Equal(title, M.CurrentAnswer);
        // Sorted, so that the two halves must offer the same titles but need not show them in the
        // same order.
        var left = P0._QUIZ._TXTNames.Select(l => l.Text).OrderBy(t => t).ToList();
        var right = P1._QUIZ._TXTNames.Select(l => l.Text).OrderBy(t => t).ToList();
        Assert.Equal(left, right);
        Assert.Contains(title, left);
        Assert.Equal(4, left.Distinct().Count());
        // The song is loaded after the panels have opened, so it may start only some frames later.
        Host.Until(() => M.mPlayer!.IsPlaying, 5, "the song");
        Assert.True(M.mPlayer!.Loop);
    }

    [Fact]
    public void A_song_that_does_not_load_leaves_the_round_silent_but_answerable()
    {
        // Replaces the root set by the constructor and must come before StartDuel loads the scene.
        // ModeHost.Dispose puts the game's own resources back afterwards.
        AppPlatform.Use(appResources: new AppResources(content.Silent));
        StartDuel(0);
        // Gives a song that came late the time to show itself; silence in the very first frame
        // would prove little.
        Host.Frames(30);
        Assert.False(M.mPlayer!.IsPlaying);
        Host.Tap(Right(P0));
        Assert.Equal(1, P0._POINT);
    }

    [Fact]
    public void A_wrong_answer_by_player_one_scores_for_player_two_and_covers_player_two_until_the_next_round()
    {
        StartDuel(0);
        Host.Tap(Wrong(P0));
        // The first answer closes the round, whether it is right or wrong, and stops the song with
        // it.
        Assert.False(ctl.RoundOpen);
        Assert.False(M.mPlayer!.IsPlaying);
        // a song still loading when the answer came does not start afterwards
        Host.Frames(6);
        Assert.False(M.mPlayer.IsPlaying);
        Assert.Equal(0, P0._POINT);
        // A wrong answer costs no point of one's own but gives the other player one.
        Assert.Equal(1, P1._POINT);
        Assert.True(P1._PL_Blockage!.ActiveSelf);
        Assert.False(P0._PL_Blockage!.ActiveSelf);
        // the cover takes the tap: player two's panel stays as it was
        Host.Tap(Right(P1));
        // Had the tap reached the panel, the mark on the right option would be showing.
        Assert.False(P1._QUIZ!._ResCorrect[P1._QUIZ.correctPick]!.ActiveSelf);
        Assert.Equal(1, P1._POINT);

        Host.Seconds(0.15);
        // Five points fill the bar, so one point is 0.2. After 0.15 s the bar is on its way there,
        // which shows that it glides and does not jump.
        Assert.InRange(P1._ProgressOfPoint!.FillAmount, 0.05f, 0.19f);
        Host.Seconds(0.3);
        Assert.Equal(0.2f, P1._ProgressOfPoint.FillAmount, 3);
        // Within 0.45 s of the answer the next round has begun and the cover is gone.
        Assert.Equal(2, ctl.Rounds);
        Assert.False(P1._PL_Blockage.ActiveSelf);
        WaitForOpenPanels();
    }

    [Fact]
    public void A_right_answer_scores_for_the_half_that_gave_it()
    {
        StartDuel(0);
        Host.Tap(Right(P1));
        Assert.Equal(1, P1._POINT);
        Assert.Equal(0, P0._POINT);
        // The cover goes to the half that did not answer, while the mark for a right answer
        // appears on the half that did.
        Assert.True(P0._PL_Blockage!.ActiveSelf);
        Assert.True(P1._QUIZ!._ResCorrect[P1._QUIZ.correctPick]!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0)]   // a right answer at 4:4 wins
    [InlineData(false, 1)]  // a wrong one hands the duel to the other player
    public void At_four_all_the_next_answer_decides_the_duel(bool right, int winner)
    {
        StartDuel(0);
        // The points are written straight into the players, so that a single answer brings one of
        // them to the winning 5.
        P0._POINT = 4;
        P1._POINT = 4;
        Host.Tap(right ? Right(P0) : Wrong(P0));
        Host.Seconds(0.6);
        var w = ctl._PLAYERs[winner];
        var l = ctl._PLAYERs[1 - winner];
        Assert.Same(w, ctl.Winner);
        Assert.Equal(5, w._POINT);
        Assert.True(w._WinnerUI!.ActiveSelf);
        Assert.False(w._PlayArea!.ActiveSelf);
        // On the loser's half the winner's view, the play area and the ready view must all be off.
        Assert.False(l._WinnerUI!.ActiveSelf || l._PlayArea!.ActiveSelf || l._Preparation!.ActiveSelf);
        Assert.Equal(GoodiesManager.Instance!._Applause, GoodiesManager.Instance.mPLAYER!.Clip);
        Host.Seconds(1);
        // After an ordinary answer the next round starts in less than half a second, so a further
        // second would bring a wrong one to light.
        Assert.Equal(1, ctl.Rounds);   // no round after the winning one
    }

    [Fact]
    public void Of_two_answers_in_the_same_frame_only_the_first_counts()
    {
        StartDuel(0);
        // both players hit their right answers with one finger each in the same frame
        Host.TapTogether(Canvas.CanvasPointOf(Right(P0).RectTransform!), Canvas.CanvasPointOf(Right(P1).RectTransform!));
        // The two taps are handled in the order they are passed. Player 1's comes first, scores
        // and covers player 2 before the second tap is looked at.
        Assert.Equal(1, P0._POINT);
        Assert.Equal(0, P1._POINT);
        Assert.True(P1._PL_Blockage!.ActiveSelf);
        Assert.False(P1._QUIZ!._ResCorrect[P1._QUIZ.correctPick]!.ActiveSelf);
    }

    [Fact]
    public void Both_players_pressing_ready_together_start_the_first_round()
    {
        Open();
        PickMode(0);
        Host.TapTogether(Canvas.CanvasPointOf(P0._Preparation!.Transform.Find("ReadyButton")!.GameObject.RectTransform!),
            Canvas.CanvasPointOf(P1._Preparation!.Transform.Find("ReadyButton")!.GameObject.RectTransform!));
        // Both ready signs come on in the same frame, which must start one round and not one for
        // each press.
        Assert.Equal(1, ctl.Rounds);
        Assert.True(P0._PlayArea!.ActiveSelf && P1._PlayArea!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_photo_round_shows_the_same_photo_on_both_halves_and_opens_the_panels_when_it_is_in(int mode)
    {
        Open();
        PickMode(mode);
        PressReady(P0);
        PressReady(P1);
        // In a song round the panels open at once, but here nobody may guess before both players
        // can see the photo.
        Assert.False(P0._QUIZ!.canClick);
        Assert.False(P1._QUIZ!.canClick);
        Assert.True(P0._PL_LoadingPhoto!.ActiveSelf && P1._PL_LoadingPhoto!.ActiveSelf);
        WaitForOpenPanels();
        Assert.False(P0._PL_LoadingPhoto.ActiveSelf || P1._PL_LoadingPhoto!.ActiveSelf);
        // The very same object, so neither player gets the photo earlier or in another size.
        Assert.Same(P0._PuzzlePhoto!.Sprite, P1._PuzzlePhoto!.Sprite);
        Assert.True(P0._PuzzlePhoto.GameObject.ActiveInHierarchy);
        var tex = P0._PuzzlePhoto.Sprite!.Texture;
        Assert.Equal(mode == 1 ? (1000, 1000) : (1080, 608), (tex.Width, tex.Height)); // never wider than the screen
        Assert.Contains(M.CurrentAnswer, P0._QUIZ._TXTNames.Select(l => l.Text));
        Assert.Contains(M.CurrentAnswer, P1._QUIZ._TXTNames.Select(l => l.Text));
        // The wrong options must come from the same list as the answer, or the right one could be
        // picked out by its kind.
        var names = mode == 1 ? MyConstant._Members : M._MV_AllNames.ToArray();
        Assert.All(P0._QUIZ._TXTNames, l => Assert.Contains(l.Text, names));
        Assert.EndsWith(".jpg", M.CurrentPhoto);
    }

    /// <summary>
    /// The ways to ask for the photo again: a tap on player 1's or player 2's sign, player 1's
    /// ready key, or A on player 2's gamepad. Between them they cover both halves and each kind of
    /// input.
    /// </summary>
    public enum Retry { TapNear, TapFar, ReadyKey, Pad }

    /// <summary>
    /// The words depend on the step that failed as well as on the status: 404 means missing on
    /// either route, while 503 is trouble with the server when downloading but no connection when
    /// looking the photo up.
    /// </summary>
    [Theory]
    [InlineData(2, FaultSwitches.StorageDownload, 503, PhotoFailText.ServerTrouble, Retry.TapNear)]
    [InlineData(1, FaultSwitches.StorageDownload, 404, PhotoFailText.Missing, Retry.TapFar)]
    [InlineData(1, FaultSwitches.StorageLookup, 503, PhotoFailText.NoConnection, Retry.ReadyKey)]
    [InlineData(2, FaultSwitches.StorageLookup, 404, PhotoFailText.Missing, Retry.Pad)]
    public void A_photo_that_cannot_be_fetched_shows_the_fail_sign_on_both_halves_and_either_player_can_ask_again(
        int mode, string route, int status, string words, Retry retry)
    {
        Open();
        // Set before the round starts, so that its first photo already meets the fault.
        cloud.Services.Faults.Set(route, new Fault(Status: status));
        PickMode(mode);
        PressReady(P0);
        PressReady(P1);
        cloud.Until(() => M.PhotoFailed, "the photo fails");
        // The photo and the options are remembered to show later that a retry repeats the question
        // and does not draw a new one.
        string photo = M.CurrentPhoto;
        var options = P0._QUIZ!._TXTNames.Select(l => l.Text).ToList();
        foreach (var p in new[] { P0, P1 })
        {
            Assert.True(p._PL_FailPhoto!.ActiveInHierarchy);
            Assert.False(p._PL_LoadingPhoto!.ActiveSelf || p._PuzzlePhoto!.GameObject.ActiveSelf);
            Assert.Equal(words, p._TXTFailPhoto!.Text);
            Assert.False(p._QUIZ!.canClick);
        }

        // Nothing runs on while the photo is missing: no answer counts and the round stays the first.
        Host.Tap(Right(P0));
        Host.Seconds(5);
        Assert.Equal((0, 0), (P0._POINT, P1._POINT));
        Assert.Equal(1, ctl.Rounds);
        // The round counts as open although no panel takes an answer; the photo is all it is
        // waiting for.
        Assert.True(ctl.RoundOpen);

        void AskAgain()
        {
            switch (retry)
            {
                case Retry.TapNear: Host.Tap(P0._PL_FailPhoto!); break;
                case Retry.TapFar: Host.Tap(P1._PL_FailPhoto!); break;
                case Retry.ReadyKey: Host.Key(DuelScene.ReadyKeys[0]); break;
                case Retry.Pad: Host.Pad(PadButton.A, player: 1); break;
            }
        }

        AskAgain();                                              // the fault still on: loading again, then failing again
        // Read right after the input: the retry clears the failure at once, so the wait below can
        // only be ended by a second one.
        Assert.False(M.PhotoFailed);
        Assert.True(P0._PL_LoadingPhoto!.ActiveSelf && P1._PL_LoadingPhoto!.ActiveSelf);
        Assert.False(P0._PL_FailPhoto!.ActiveSelf || P1._PL_FailPhoto!.ActiveSelf);
        cloud.Until(() => M.PhotoFailed, "the photo fails again");
        Assert.True(P0._PL_FailPhoto.ActiveSelf && P1._PL_FailPhoto.ActiveSelf);

        // Must come before the next retry. The services are shared with the other tests, so the
        // fault may not stay behind either.
        cloud.Services.Faults.ClearAll();
        AskAgain();
        WaitForOpenPanels();
        Assert.Equal(photo, M.CurrentPhoto);                     // the same question, asked again
        Assert.Equal(options, P0._QUIZ!._TXTNames.Select(l => l.Text).ToList());
        Assert.Equal(1, ctl.Rounds);
        foreach (var p in new[] { P0, P1 })
        {
            Assert.False(p._PL_FailPhoto!.ActiveSelf || p._PL_LoadingPhoto!.ActiveSelf);
            Assert.True(p._PuzzlePhoto!.GameObject.ActiveInHierarchy);
        }
        Assert.Same(P0._PuzzlePhoto!.Sprite, P1._PuzzlePhoto!.Sprite);
        // After two failures the round still scores like any other and gives exactly one point.
        Host.Tap(Right(P1));
        Assert.Equal((0, 1), (P0._POINT, P1._POINT));

        AskAgain();                                              // once the photo is in, the sign's key or pad does nothing
        Host.Frame();
        Assert.True(P0._PuzzlePhoto.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_can_leave_a_round_whose_photo_failed()
    {
        Open();
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        PickMode(2);
        PressReady(P0);
        PressReady(P1);
        cloud.Until(() => M.PhotoFailed, "the photo fails");
        // The Home button on the divider belongs to neither half, so the fail signs do not cover
        // it.
        Host.Tap(ctl._PlayUI!.Transform.FindDeep("Divider")!.Find("Home")!.GameObject);
        Host.Until(() => Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
    }

    [Fact]
    public void The_winner_can_start_a_rematch_or_go_back_to_the_mode_choice()
    {
        StartDuel(1);
        P0._POINT = 4;
        Host.Tap(Right(P0));
        Host.Seconds(0.6);
        Assert.Same(P0, ctl.Winner);
        // The loser's half rests on the idle view while the winner decides how to go on.
        Assert.True(P1._IdleView!.ActiveSelf);
        Host.Tap(P0._WinnerUI!.Transform.Find("PlayAgain")!.GameObject);
        // A rematch clears the winner and the points within the tap, keeps the mode, and asks both
        // players to get ready again.
        Assert.Null(ctl.Winner);
        foreach (var p in new[] { P0, P1 })
        {
            Assert.Equal(0, p._POINT);
            Assert.True(p._Preparation!.ActiveSelf);
            Assert.False(p._WinnerUI!.ActiveSelf || p._IdleView!.ActiveSelf);
        }
        Assert.Equal(1, M._PLAYING_MODE);
        PressReady(P0);
        PressReady(P1);
        WaitForOpenPanels();
        // Player 1 ended the last duel with a full score, so the bar must have been emptied for
        // the new one.
        Assert.Equal(0f, P0._ProgressOfPoint!.FillAmount);

        // This time the other player wins, so the second button is tried on the other half's view.
        P1._POINT = 4;
        Host.Tap(Right(P1));
        Host.Seconds(0.6);
        Assert.Same(P1, ctl.Winner);
        Host.Tap(P1._WinnerUI!.Transform.Find("OtherMode")!.GameObject);
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
    }

    [Fact]
    public void The_battles_panel_of_the_home_menu_opens_the_duel_and_the_mode_choice_leads_home()
    {
        ModeContent.OpenFromTheBattlesPanel(Host, "Duel", DuelScene.Name);
        // The scene was opened from the menu and not by Open, so the controller is looked up by
        // hand.
        ctl = GameObject.Find("DuelCanvas")!.GetComponent<Multi_Control>()!;
        Host.Until(() => ctl.IsReady, 2, "start-up");
        Host.Tap(ctl._Pregame!.Transform.Find("Home")!.GameObject);
        Host.Until(() => Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home again");
    }

    /// <summary>The key of a player's keys (Q W E R / U I O P, in reading order) that picks this option.</summary>
    private static Key KeyOf(Multi_Player p, GameObject option)
    {
        // The keys follow the places on the screen and not the order of Options. For player 2 an
        // option third in reading order has index 2 and so the key O.
        var order = p._QUIZ!.GetComponent<KeyScope>()!.ReadingOrder();
        int index = order.FindIndex(b => b.GameObject == option);
        // FindIndex gives -1 for an option outside the scope; stopping here says more than an
        // index error on the next line.
        Assert.True(index >= 0, "the option is reachable");
        return DuelScene.AnswerKeys[p.myID][index];
    }

    [Fact]
    public void Two_players_at_one_keyboard_pick_a_mode_ready_up_and_answer_with_their_own_keys()
    {
        Open();
        // The digits count from 1 and the modes from 0, so Digit1 picks mode 0.
        Host.Key(Key.Digit1);                                    // the first mode
        Assert.True(ctl._PlayUI!.ActiveSelf);
        Assert.Equal(0, M._PLAYING_MODE);
        Assert.Equal(0f, ctl._PlayUI.Transform.FindDeep("Half_1")!.LocalEulerAngles.Z, 3);   // upright at a desk
        Host.Key(Key.LeftShift);
        Assert.True(P0._PR_imReady);
        Assert.False(P1._PR_imReady);
        Host.Key(Key.RightShift);
        WaitForOpenPanels();
        Host.Key(KeyOf(P1, Right(P1)));                          // player 2's key for the right answer
        Assert.Equal((0, 1), (P0._POINT, P1._POINT));
        // The next key would be lost on a panel that is still closed or covered after the last
        // answer.
        WaitForOpenPanels();
        Host.Key(KeyOf(P0, Wrong(P0)));                          // player 1 answers wrong: the point goes to player 2
        Assert.Equal((0, 2), (P0._POINT, P1._POINT));
    }

    [Fact]
    public void Two_answers_in_one_frame_go_to_the_earlier_one_whatever_the_device()
    {
        StartDuel(0);
        // within one frame: player 2's key first, then player 1's click on the right answer
        Host.Input.PressKey(KeyOf(P1, Wrong(P1)));
        Host.Input.ClickFast(Host.CanvasToView(Canvas.CanvasPointOf(Right(P0).RectTransform!)));
        Host.Frame();
        Assert.Equal(1, ctl.Rounds);
        Assert.Equal((1, 0), (P0._POINT, P1._POINT));            // player 2's wrong answer came first: player 1 scores by it
        Assert.True(P0._PL_Blockage!.ActiveSelf);               // and player 1's later click met the cover

        // The second half of the test uses two keys, with player 1's first this time, and again
        // only the first may count.
        WaitForOpenPanels();
        Host.Input.PressKey(KeyOf(P0, Right(P0)));
        Host.Input.PressKey(KeyOf(P1, Right(P1)));
        Host.Frame();
        Assert.Equal((2, 0), (P0._POINT, P1._POINT));
    }

    [Fact]
    public void Each_gamepad_drives_its_own_half()
    {
        Open();
        PickMode(1);
        Host.Pad(PadButton.A, player: 1);                        // the ready button is the only one on the ready view
        Assert.True(P1._PR_imReady);
        Assert.False(P0._PR_imReady);
        Host.Pad(PadButton.A, player: 0);
        WaitForOpenPanels();
        var order = P0._QUIZ!.GetComponent<KeyScope>()!.ReadingOrder();
        int right = order.FindIndex(b => b.GameObject == Right(P0));
        Host.Pad(PadButton.A, player: 0);                        // the first A shows the focus ring on the first option
        Assert.Same(order[0], P0._QUIZ.GetComponent<KeyScope>()!.Focused);
        Assert.NotNull(order[0].Transform.Find("FocusRing"));
        // The options stand two by two, so an odd index is in the right column and an index of 2
        // or more in the lower row. From the first option, index 3 takes one step right and one
        // down, while index 0 takes none.
        if (right % 2 == 1) Host.Pad(PadButton.Right, player: 0);
        if (right >= 2) Host.Pad(PadButton.Down, player: 0);
        Host.Pad(PadButton.Left, player: 1);                     // the other pad moves nothing of player 1's
        Assert.Same(order[right], P0._QUIZ.GetComponent<KeyScope>()!.Focused);
        Host.Pad(PadButton.A, player: 0);
        Assert.Equal((1, 0), (P0._POINT, P1._POINT));
    }
}
