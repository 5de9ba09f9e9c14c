/*
 * Plays the collage puzzle against local cloud services: four stills fill four frames, the player
 * drags a name onto each, and the judging then reveals the frames one after another. Open writes
 * the number of lives and loads the scene, Play goes on until the stills have arrived, and Drop,
 * SubmitAndJudge and NextRound carry a round through. Label k belongs to frame k, so dropping k on
 * k gives a right answer and dropping it on (k + 1) % 4 a wrong one. Waits that depend on
 * downloads go through the cloud host, and those that depend only on game time through the
 * headless host.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.games.puzzle.Collage;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.Collage;

/// <summary>
/// The local services are shared by the tests of the class, while the scene host is new for each
/// test.
/// </summary>
public class CollageTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly PuzzleSceneHost scene;
    private GameCollage_Control ctl = null!;

    public CollageTests(LocalServicesFixture services) => scene = new PuzzleSceneHost(services);

    public void Dispose() => scene.Dispose();

    private CloudHost cloud => scene.Cloud!;
    private HeadlessHost Host => scene.Host;
    private GameObject Confirm => ctl._PN_ConfirmBTNs!;

    /// <summary>
    /// The lives are saved before the scene loads because it looks at them on opening: with 0 it
    /// stops at the no-life dialog.
    /// </summary>
    private void Open(int lives = LifeManager._LIVES_MaxLives)
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, lives);
        ctl = scene.Load<GameCollage_Control>(CollageScene.Name, "CollageCanvas", c => c.IsReady);
    }

    /// <summary>Opens the scene, presses Play and waits until the four photos are in.</summary>
    private void Play(int lives = LifeManager._LIVES_MaxLives)
    {
        Open(lives);
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl.Placing, "the four stills");
    }

    /// <summary>
    /// Both ends of a drag are given as canvas points, so frames and labels under different parents
    /// can be compared directly.
    /// </summary>
    private static Vector2 At(Component c) => Canvas.CanvasPointOf(c.GameObject.RectTransform!);

    /// <summary>Drags label <paramref name="label"/> from where it lies onto the middle of frame <paramref name="frame"/>, through the hit-testing.</summary>
    private void Drop(int label, int frame)
    {
        // The label's position is read at the moment of the call, so an earlier movement must have
        // ended. The 0.4 s afterwards lets the label settle on its frame or at home before the
        // next drag.
        Host.Drag(At(ctl._Options[label]), At(ctl._Frames[frame]), 0.3f);
        Host.Seconds(0.4);
    }

    private void DropOutside(int label)
    {
        // This point lies on no frame, so letting go there sends the label home.
        Host.Drag(At(ctl._Options[label]), new Vector2(540, 1000), 0.3f);
        Host.Seconds(0.4);
    }

    private GameCollage_Option? On(int frame) => ctl._Frames[frame].myTaggedObj;

    /// <summary>Submits and runs the judging of all four frames.</summary>
    private void SubmitAndJudge()
    {
        // Submit can be tapped only while all four frames hold a label, so the caller has to fill
        // them first.
        Host.Tap(Confirm.Transform.Find("Submit")!.GameObject);
        // A frame takes 0.75 s to open, 2 s to be seen and 0.4 s to go back, 3.15 s in all; four
        // take about 12.6 s, well within the limit.
        Host.Until(() => ctl._BTNNextStage!.ActiveSelf, 20, "the judging");
        Host.Frame();
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    private void NextRound()
    {
        // An advert lies over the scene and would take the tap meant for the button.
        CloseTheAdIfShown();
        Host.Tap(ctl._BTNNextStage!);
        cloud.Until(() => ctl.Placing, "the next round's stills");
    }

    [Fact]
    public void The_first_four_rounds_use_the_four_layouts_in_order_and_later_rounds_one_of_them()
    {
        Play();
        // Rounds 0 to 3 go through the layouts in turn; the fifth is free to use one of the four,
        // so only its range is checked.
        for (int round = 0; round < 5; round++)
        {
            if (round < 4) Assert.Equal(round, ctl.CurrentLayout);
            else Assert.InRange(ctl.CurrentLayout, 0, 3);
            Assert.Equal("Round " + (round + 1), ctl._TxtRound!.Text);
            var layout = ctl.Layout(ctl.CurrentLayout);
            for (int k = 0; k < 4; k++)
            {
                var f = ctl._Frames[k];
                Assert.Equal("FRAME_" + k, f.GameObject.Name);
                Assert.Equal(new Vector2(layout[k][0], layout[k][1]), f.RectTransform.AnchoredPosition);
                Assert.Equal(new Vector2(layout[k][2], layout[k][3]), f.RectTransform.SizeDelta);
                // The drop area is 50 smaller than its frame in width and height: a frame of 296
                // by 166.5 takes drops on 246 by 116.5.
                Assert.Equal(new Vector2(layout[k][2] - 50, layout[k][3] - 50), f.myBoxCollider!.Size);
                // the frame shows the slice of the still that lies behind it when the still is centred on the collage
                Assert.True(Vector2.Distance(Canvas.CanvasPointOf(ctl.theMVContainer!), Canvas.CanvasPointOf(f.Photo!)) < 0.5f);
            }
            // The last round is only looked at, so it needs no answers and no judging.
            if (round == 4) break;
            for (int k = 0; k < 4; k++) Drop(k, k);
            SubmitAndJudge();
            NextRound();
        }
    }

    /// <summary>
    /// A row holds the frame's middle, counted from the middle of the collage, then its size. At y
    /// 83.25 with height 166.5 the first frame spans 0 to 166.5, half of the 333; at x -222 with
    /// width 148 the second spans -296 to -148, a quarter of the 592 at its edge.
    /// </summary>
    [Theory]
    [InlineData(0, 83.25f, 296, 166.5f, 1)]   // layout 1, frame 0
    [InlineData(-222, 0, 148, 333, 3)]        // layout 3, frame 0
    public void The_layout_table_holds_its_rectangles(float x, float y, float w, float h, int layout)
    {
        Open();
        Assert.Equal(new[] { x, y, w, h }, ctl.Layout(layout)[0]);
        // every layout tiles the 592 x 333 collage
        for (int i = 0; i < 4; i++) Assert.Equal(592f * 333f, ctl.Layout(i).Sum(r => r[2] * r[3]), 1f);
    }

    [Fact]
    public void A_round_shows_four_different_videos_and_the_names_wait_for_all_four_stills()
    {
        // The delay of 1.2 s for each download keeps the stills away long enough to look at the
        // scene while it waits for them.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 1200));
        Open();
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        // Ten frames are a sixth of a second, enough for the four videos to be picked but not for
        // a delayed still to arrive.
        Host.Frames(10);
        Assert.Equal(4, ctl._PickedMVIndex.Count);
        Assert.False(ctl._Frames.All(f => f.myPhotoLoaded));
        Assert.False(ctl._PN_OPTs!.ActiveSelf);
        cloud.Until(() => ctl.Placing, "the four stills");
        Assert.True(ctl._PN_OPTs.ActiveSelf);

        // Reads the picked lines again from the puzzle library, so the expected names and photos
        // do not come from the frames and labels under test.
        var lines = PuzzleLIB.Instance!.GetALib(2);
        var picked = ctl._PickedMVIndex.Select(i => PuzzleStageLines.ReadMusicVideo(lines[i])).ToList();
        // The names have to differ, not just the indices, or two labels would read the same and a
        // right answer could be judged wrong.
        Assert.Equal(4, picked.Select(l => l.Name).Distinct().Count());
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(picked[k].Photo, ctl._Frames[k].myMVID);
            Assert.Equal(picked[k].Photo, ctl._Options[k].myMVID);
            Assert.Equal(picked[k].Name, ctl._Options[k].myName!.Text);
            // The path is escaped inside the address, its slash included, so it is decoded before
            // the comparison.
            Assert.Contains("VLM_MV/" + picked[k].Photo, Uri.UnescapeDataString(ctl._Frames[k]._ATL!.theURL));
        }
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(Confirm.ActiveSelf);
    }

    [Fact]
    public void Dropping_moves_labels_between_frames_and_home_and_the_buttons_show_only_while_all_four_frames_hold_one()
    {
        Play();
        Drop(0, 0);
        Assert.Same(ctl._Options[0], On(0));
        Assert.True(Vector2.Distance(At(ctl._Options[0]), At(ctl._Frames[0])) < 1);

        // onto a frame that holds another: the other goes home
        Drop(1, 0);
        Assert.Same(ctl._Options[1], On(0));
        // The label that was pushed out travels home by itself, and its position is only final
        // once that movement is over.
        Host.Seconds(0.4);
        Assert.Equal(ctl._Options[0].myOriPosition, ctl._Options[0].RectTransform.AnchoredPosition);
        Assert.Null(ctl._Options[0].myCurrentHolder);

        Drop(0, 1);
        Drop(2, 2);
        Assert.False(Confirm.ActiveSelf);
        Drop(3, 3);
        Assert.True(Confirm.ActiveSelf);

        // from one frame to another: the first is free again and the buttons go
        Drop(3, 2);
        // Label 3 took frame 2 from label 2, so only three labels are placed and the buttons have
        // to go.
        Assert.Null(On(3));
        Assert.Same(ctl._Options[3], On(2));
        Assert.False(Confirm.ActiveSelf);
        Host.Seconds(0.4);
        Drop(2, 3);
        Assert.True(Confirm.ActiveSelf);

        // off every frame: home, the frame is free and the buttons go
        DropOutside(2);
        Assert.Null(On(3));
        Assert.False(Confirm.ActiveSelf);
        Host.Seconds(0.4);
        Assert.Equal(ctl._Options[2].myOriPosition, ctl._Options[2].RectTransform.AnchoredPosition);
        Assert.All(ctl._Frames, f => Assert.False(f.myHiLight!.ActiveSelf));
    }

    [Fact]
    public void Reset_sends_every_placed_label_home()
    {
        Play();
        // Label 3 wraps round to frame 0. No label sits on the frame of its own number, so each
        // has to find its own way home.
        for (int k = 0; k < 4; k++) Drop(k, (k + 1) % 4);
        Assert.True(Confirm.ActiveSelf);
        Host.Tap(Confirm.Transform.Find("Reset")!.GameObject);
        // The buttons and the frames clear at once, while the labels need the 0.4 s below to
        // travel back.
        Assert.False(Confirm.ActiveSelf);
        Assert.All(ctl._Frames, f => Assert.Null(f.myTaggedObj));
        Host.Seconds(0.4);
        Assert.All(ctl._Options, o => Assert.Equal(o.myOriPosition, o.RectTransform.AnchoredPosition));
        // and they can be placed again
        Drop(2, 0);
        Assert.Same(ctl._Options[2], On(0));
    }

    [Fact]
    public void Judging_reveals_each_frame_over_the_whole_collage_and_right_names_score_without_costing_lives()
    {
        Play();
        // Noted before the judging, so that a collectible granted by it would show as a
        // difference.
        int owned = Owned;
        for (int k = 0; k < 4; k++) Drop(k, k);
        Host.Tap(Confirm.Transform.Find("Submit")!.GameObject);
        Assert.True(ctl._PN_ResulCheck!.ActiveSelf);
        Assert.Equal("Checking", ctl._CheckingStatusText!.Text);
        Assert.False(Confirm.ActiveSelf);
        Assert.True(G._LIVES!._CTNHearts!.ActiveSelf);
        // labels ride on their frames and cannot be dragged any more
        Assert.All(ctl._Options, o => Assert.False(o.imDragable));
        // The label becomes a child of its frame and so moves along when the frame opens over the
        // collage.
        Assert.Same(ctl._Frames[0].Transform, ctl._Options[0].Transform.Parent);

        // The first frame has just finished opening at 0.75 s, so it has the full size, sits in
        // the middle and carries its verdict, while the second still waits.
        Host.Seconds(0.75);
        var full = ctl.theMVContainer!.SizeDelta;
        Assert.Equal(full, ctl._Frames[0].RectTransform.SizeDelta);
        Assert.Equal(Vector2.Zero, ctl._Frames[0].RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, ctl._Frames[0].Photo!.AnchoredPosition);
        Assert.Equal("Correct: 1 / 4", ctl._CheckingStatusText.Text);
        Assert.True(ctl._Frames[0].myRightMark!.ActiveSelf);
        Assert.True(ctl._JudgeRight[0].ActiveSelf);
        Assert.True(ctl._JudgeWaiting[1].ActiveSelf);
        // 0.75 + 2.45 = 3.2 s, just past the 3.15 s after which the first frame is back in its
        // place.
        Host.Seconds(2.45);
        var r0 = ctl._Frames[0].myRect;
        Assert.Equal(new Vector2(r0[0], r0[1]), ctl._Frames[0].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(r0[2], r0[3]), ctl._Frames[0].RectTransform.SizeDelta);

        Host.Until(() => ctl._BTNNextStage!.ActiveSelf, 20, "the judging");
        Assert.Equal("Correct: 4 / 4", ctl._CheckingStatusText.Text);
        Assert.True(ctl._EarnedRewardOBJ!.ActiveSelf);
        // Each right name earns one point, so four give +4.
        Assert.Equal("+4", ctl._EarnedRewardAmout!.Text);
        Assert.Equal(5, Lives);
        Assert.Equal(owned, Owned); // the collage grants no collectibles
        Host.Frame();
        Assert.False(AdsNetwork.Instance!.haventShowYet);
    }

    [Fact]
    public void Four_wrong_frames_cost_four_lives_and_the_no_life_dialog_waits_for_the_last_frame()
    {
        // Four lives against four wrong names, so the last frame takes the last life.
        Play(lives: 4);
        for (int k = 0; k < 4; k++) Drop(k, (k + 1) % 4);
        Host.Tap(Confirm.Transform.Find("Submit")!.GameObject);
        // Three whole frames of 3.15 s and the opening of the fourth make 10.2 s. The last life is
        // gone by then, but the fourth frame is still on show, so the dialog must not be up yet.
        Host.Seconds(0.75 + 2 + 0.4 + 0.75 + 2 + 0.4 + 0.75 + 2 + 0.4 + 0.75);
        Assert.Equal(0, Lives);
        Assert.False(NoLifeDialog.ActiveSelf);
        Host.Until(() => ctl._BTNNextStage!.ActiveSelf, 10, "the judging");
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.Equal("Correct: 0 / 4", ctl._CheckingStatusText!.Text);
        Assert.False(ctl._EarnedRewardOBJ!.ActiveSelf);
        Assert.All(ctl._Frames, f => Assert.True(f.myWrongMark!.ActiveSelf));
        Assert.All(ctl._JudgeWrong, m => Assert.True(m.ActiveSelf));

        // the next-round button stops at the dialog too
        Host.Seconds(1); // the interstitial, if one comes
        CloseTheAdIfShown();
        // Closed by hand, so that finding it open again further down can only come from the tap on
        // the button.
        G._LIVES!._NoLiveLeftDialog!.SetActive(false);
        Host.Seconds(0.5);
        Assert.False(PlatformOverlay.Instance!.IsShowingAd);
        Host.Tap(ctl._BTNNextStage!);
        Host.Seconds(0.5);
        Assert.True(NoLifeDialog.ActiveSelf);
        // The button is still there, which shows that the tap opened the dialog and did not begin
        // another round.
        Assert.True(ctl._BTNNextStage!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_lives_the_scene_stops_at_the_no_life_dialog()
    {
        // Uses Open and not Play, because without lives the info panel with its Start button is
        // not shown.
        Open(lives: 0);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._PN_GameInfo!.ActiveSelf);
        Assert.False(ctl._PN_PlayArea!.ActiveSelf);
    }

    [Fact]
    public void A_failed_still_keeps_the_names_hidden_and_a_tap_on_its_fail_sign_tries_again()
    {
        // Set before the scene opens, so the first download of each still fails and the four
        // frames show their fail signs.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        Open();
        Host.Tap(ctl._PN_GameInfo!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._Frames.All(f => f._ATL!._CTNFail!.ActiveSelf), "the fail signs");
        // Gives the scene time to show the names by mistake before they are checked to be hidden.
        Host.Seconds(1);
        Assert.False(ctl._PN_OPTs!.ActiveSelf);
        Assert.False(ctl.Placing);

        // The fault has to be lifted before the taps, or the new attempts would fail like the
        // first.
        cloud.Services.Faults.ClearAll();
        // Only three frames are tried again at first, to show that three stills out of four do not
        // bring out the names; the fourth tap completes the set.
        for (int k = 0; k < 3; k++) Host.Tap(ctl._Frames[k]._ATL!._CTNFail!);
        cloud.Until(() => ctl._Frames.Count(f => f.myPhotoLoaded) == 3, "three stills");
        Host.Seconds(0.5);
        Assert.False(ctl._PN_OPTs.ActiveSelf);
        Host.Tap(ctl._Frames[3]._ATL!._CTNFail!);
        cloud.Until(() => ctl.Placing, "all four stills");
        Assert.True(ctl._PN_OPTs.ActiveSelf);
    }
}
