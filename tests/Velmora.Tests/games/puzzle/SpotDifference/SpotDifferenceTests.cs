/*
 * Plays the spot-the-difference scene headlessly: the tests tap on canvas points, let frames pass
 * and read the scene's control, the saved progress and the lives. Open saves progress and lives,
 * then loads the scene and sets ctl, so it has to run before anything that reads ctl; Play calls
 * Open and goes on until the spots can be tapped. Expected positions and sizes are parsed from the
 * stage lines in PuzzleLIB, and OnPhoto turns such a place into a canvas point to tap. Photos come
 * through the cloud host, where a test can set a delay or an error status before the download
 * starts.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.games.puzzle.SpotDifference;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.SpotDifference;

public class SpotDifferenceTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    /// <summary>
    /// The value saved under this key is a zero-based stage index: 4 is shown as "Stage 5 of 64",
    /// and 64 means that no stage is left.
    /// </summary>
    private const string ProgressKey = "Puzzle_Progress_5";
    private readonly PuzzleSceneHost scene;
    /// <summary>
    /// Null until Open has run, and replaced when a test opens the scene a second time.
    /// </summary>
    private GameDiff_Control ctl = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own scene
    /// host, while the services fixture is shared by the whole class.
    /// </summary>
    public SpotDifferenceTests(LocalServicesFixture services) => scene = new PuzzleSceneHost(services);

    public void Dispose() => scene.Dispose();

    private CloudHost cloud => scene.Cloud!;
    private HeadlessHost Host => scene.Host;
    private static int Progress => PuzzleSceneHost.Progress(ProgressKey);

    /// <summary>Opens the scene with a saved progress and lives, and waits for its stage check.</summary>
    private void Open(int progress, int lives = LifeManager._LIVES_MaxLives)
    {
        // Both values are saved before the load because the scene's stage check decides from them
        // whether to offer the stage, the no-life dialog or the no-more-level dialog.
        UTIL_ConvenienceFunction.UpdateSaveInt(ProgressKey, progress);
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, lives);
        ctl = scene.Load<GameDiff_Control>(SpotDifferenceScene.Name, "DifferenceCanvas", c => c.IsReady);
    }

    /// <summary>Opens at a stage, presses Play and waits until both photos are in and the spots are armed.</summary>
    private void Play(int stage, int lives = LifeManager._LIVES_MaxLives)
    {
        Open(stage, lives);
        // Start can be tapped while the pregame panel is up, so Play needs at least one life and a
        // stage index below the stage count.
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // Waits through the cloud host because the photos arrive in wall time, not after a fixed
        // number of frames.
        cloud.Until(() => ctl.Searching && ctl._BTNHelp!.ActiveSelf, "both photos are in and the spots armed");
    }

    /// <summary>
    /// Parses the line of the stage from library 5, so the expected spots follow the stage data and
    /// need no copied numbers.
    /// </summary>
    private static List<DifferenceSpot> SpotsOf(int stage) => PuzzleStageLines.ReadDifference(PuzzleLIB.Instance!.GetALib(5)[stage]);

    /// <summary>The canvas point of a place on photo i given in photo units from its centre (as the stage lines give spots).</summary>
    private Vector2 OnPhoto(int photo, Vector2 photoUnits) =>
        Canvas.CanvasPointOf(ctl._Photos[photo].RectTransform) + photoUnits * SpotDifferenceScene.PhotoScale;

    /// <summary>A place on the photos that lies well outside every spot of the stage.</summary>
    private static Vector2 AMiss(int stage)
    {
        // Tries grid points 50 units apart and keeps a margin of 30 around each spot. A spot at x
        // 100 that is 80 wide blocks x from 30 to 170, but just where y is also within its band,
        // since being clear on one axis is enough.
        var spots = SpotsOf(stage);
        // The scan starts at the lowest x and y and returns the first free point, so a stage gives
        // the same miss on each run.
        for (float y = -300; y <= 300; y += 50)
            for (float x = -450; x <= 450; x += 50)
                if (spots.All(s => MathF.Abs(x - s.Position.X) > s.Size.X / 2 + 30 || MathF.Abs(y - s.Position.Y) > s.Size.Y / 2 + 30))
                    return new Vector2(x, y);
        // Failing here is better than returning a point on a spot, which would turn the intended
        // miss into a find.
        throw new InvalidOperationException("no free place on the photo");
    }

    /// <summary>
    /// A found marker is fully visible and no longer interactable; an unfound one is the reverse,
    /// with alpha 0 but still interactable.
    /// </summary>
    private static bool Found(CanvasGroup g) => !g.Interactable && g.Alpha == 1f;
    private CanvasGroup Group(int photo, int k) => ctl.Marker(photo, k).GameObject.GetComponent<CanvasGroup>()!;

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// Index 63 is the last of the 64 stages, so the cases cover both ends of the list and one
    /// stage between them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(63)]
    public void A_stage_loads_its_two_photos_and_places_the_markers_of_its_line_on_both(int stage)
    {
        Play(stage);
        // The address is percent-encoded, so it is unescaped before the file name is looked for.
        // Loader 0 takes the "a" photo and loader 1 the "b" photo.
        Assert.Contains($"DIF_{stage}_a.jpg", Uri.UnescapeDataString(ctl._PhotoLoaders[0].theURL));
        Assert.Contains($"DIF_{stage}_b.jpg", Uri.UnescapeDataString(ctl._PhotoLoaders[1].theURL));
        Assert.Contains("VLM_Differences", Uri.UnescapeDataString(ctl._PhotoLoaders[1].theURL));
        Assert.Equal("STAGE " + (stage + 1), ctl._TxtRoundCounter!.Text);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._LIVES!._CTNHearts!.ActiveSelf);
        for (int i = 0; i < 2; i++)
        {
            var photo = ctl._Photos[i];
            Assert.True(photo.GameObject.ActiveInHierarchy);
            Assert.False(ctl._LoadingBack[i].ActiveSelf);
            Assert.Equal((1000, 750), (photo.Sprite!.Texture.Width, photo.Sprite.Texture.Height));
            Assert.True(photo.GameObject.GetComponent<Button>()!.Interactable);
        }
        // The size check above would also pass if both cards showed one and the same texture.
        Assert.NotSame(ctl._Photos[0].Sprite!.Texture, ctl._Photos[1].Sprite!.Texture);

        var spots = SpotsOf(stage);
        Assert.Equal(3, spots.Count);
        // Spot k has one marker on each photo, and both must have the same place and size, because
        // a difference lies at the same spot in the two pictures.
        for (int k = 0; k < 3; k++)
        {
            for (int i = 0; i < 2; i++)
            {
                var m = ctl.Marker(i, k);
                Assert.Equal(spots[k].Position, m.AnchoredPosition);
                Assert.Equal(spots[k].Size, m.SizeDelta);
                Assert.True(Group(i, k).Interactable);
                Assert.Equal(0f, Group(i, k).Alpha);
            }
            // Indicators are numbered by how many spots are found, not by which spot it was, so at
            // the start all three are off.
            Assert.False(ctl._IndicatorFound[k].ActiveSelf);
        }
        Assert.Equal("0 / 3", ctl._TxtFoundCounter!.Text);
    }

    /// <summary>
    /// dx and dy are fractions of the spot's size, measured from its centre, so its edges lie at
    /// 0.5. With a spot 100 wide, 0.4 lands 40 from the centre and 10 inside the edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0f, 0f)]
    [InlineData(1, 2, 1, 0f, 0f)]
    [InlineData(1, 1, 5, 0.4f, -0.4f)]   // near a corner of the spot, still inside
    [InlineData(0, 2, 9, -0.4f, 0.4f)]
    public void A_tap_inside_a_spot_on_either_photo_marks_it_on_both_and_counts_once(int photo, int k, int stage, float dx, float dy)
    {
        Play(stage);
        var spot = SpotsOf(stage)[k];
        var inside = spot.Position + spot.Size * new Vector2(dx, dy);
        Host.Tap(OnPhoto(photo, inside));
        Host.Frame();
        Assert.True(Found(Group(0, k)));
        Assert.True(Found(Group(1, k)));
        Assert.Equal(1, ctl.foundCount);
        // The first find lights indicator 0 whichever spot it was; the case with k = 2 would fail
        // if the indicator followed the spot's index.
        Assert.True(ctl._IndicatorFound[0].ActiveSelf);
        Assert.False(ctl._IndicatorFound[1].ActiveSelf);
        Assert.Equal("1 / 3", ctl._TxtFoundCounter!.Text);
        // The other two markers must stay unfound, so one tap cannot reveal more than the spot it
        // hit.
        Assert.All(Enumerable.Range(0, 3).Where(j => j != k), j => Assert.False(Found(Group(0, j))));
        Assert.Equal(5, Lives);

        // the found marker still lies over the photo: tapping it again counts nothing and costs nothing
        Host.Tap(OnPhoto(1 - photo, inside));
        Host.Tap(OnPhoto(photo, inside));
        Host.Frame();
        Assert.Equal(1, ctl.foundCount);
        Assert.Equal(0, ctl.WrongTaps);
        Assert.Equal(5, Lives);
        Assert.False(ctl.StageComplete);
    }

    /// <summary>
    /// Goes through the spots of all stages without downloading a photo: the scene is opened once
    /// and a marker is moved by hand to each place.
    /// </summary>
    [Fact]
    public void The_photo_labels_cover_no_difference_of_any_stage()
    {
        Open(0);
        // The photo cards belong to the play panel, which is switched on here because Start is not
        // pressed in this test.
        ctl._PlayUI!.SetActive(true);
        var lines = PuzzleLIB.Instance!.GetALib(5);
        // Without this check an empty or short library would let the loops below pass with little
        // or nothing measured.
        Assert.True(lines.Count >= 64);
        // Overlaps are gathered in a list instead of failing at the first one, so a single run
        // names each stage, photo and spot to correct.
        var covered = new List<string>();
        for (int photo = 0; photo < 2; photo++)
        {
            var tag = RectTransformUtility.CanvasRect(ctl._PhotoCards[photo].GameObject.Transform.Find("Tag")!.GameObject.RectTransform!);
            // One marker per photo is enough, as it is moved and resized again for each spot
            // before its canvas rectangle is taken.
            var marker = (photo == 0 ? ctl._PSpot0 : ctl._PSpot1)[0];
            for (int stage = 0; stage < lines.Count; stage++)
                foreach (var spot in PuzzleStageLines.ReadDifference(lines[stage]))
                {
                    // the marker placed as the stage places it, measured where it lands on the screen
                    marker.AnchoredPosition = spot.Position;
                    marker.SizeDelta = spot.Size;
                    if (RectTransformUtility.CanvasRect(marker).Overlaps(tag)) covered.Add($"stage {stage} photo {photo} spot {spot.Position}");
                }
        }
        Assert.Empty(covered);
    }

    /// <summary>
    /// Starts with two lives so that the first miss shows a plain loss and the second one reaches
    /// zero.
    /// </summary>
    [Fact]
    public void A_miss_on_a_photo_costs_one_life_and_the_last_life_brings_the_no_life_dialog_at_once()
    {
        Play(3, lives: 2);
        var miss = AMiss(3);
        var tapped = OnPhoto(0, miss);
        Host.Tap(tapped);
        Host.Frame();
        Assert.Equal(1, Lives);
        Assert.Equal(1, ctl.WrongTaps);
        Assert.Equal(0, ctl.foundCount);
        Assert.False(NoLifeDialog.ActiveSelf);
        Assert.Equal(1, G._LIVES!._OBJHearts.Count(h => h.ActiveSelf));
        // the red cross pops up where the tap landed, then goes
        Assert.True(ctl._MissMark!.GameObject.ActiveSelf);
        // The tapped canvas point and the centre of the cross may differ by less than 2 canvas
        // units.
        Assert.True(Vector2.Distance(tapped, Canvas.CanvasPointOf(ctl._MissMark.GameObject.RectTransform!)) < 2);
        Host.Seconds(1);
        Assert.False(ctl._MissMark.GameObject.ActiveSelf);

        Host.Tap(OnPhoto(1, miss));
        Host.Frame();
        Assert.Equal(0, Lives);
        Assert.True(NoLifeDialog.ActiveSelf);

        // the dialog covers the photos: a further tap there loses nothing more
        Host.Seconds(0.5);
        Host.Tap(OnPhoto(1, miss));
        Host.Frame();
        Assert.Equal(0, Lives);
        // This count is the telling one: the lives are already at 0, whereas a third tap that
        // reached the photo would raise the wrong taps to 3.
        Assert.Equal(2, ctl.WrongTaps);
    }

    [Fact]
    public void Without_lives_the_scene_shows_the_no_life_dialog_and_no_stage()
    {
        Open(4, lives: 0);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        // Waits a second more so that a play panel opened late would be noticed too.
        Host.Seconds(1);
        Assert.False(ctl._PlayUI.ActiveSelf);
        Assert.Equal(4, Progress);

        // with one life it offers the stage
        Open(4, lives: 1);
        Assert.False(NoLifeDialog.ActiveSelf);
        Assert.True(ctl._Pregame!.ActiveSelf);
        // The saved index 4 is shown as 5, because the text counts stages from one.
        Assert.Equal("Stage 5 of 64", ctl._TxtPregameStage!.Text);
    }

    /// <summary>
    /// The spots are found in the order 2, 0, 1 and on both photos, so completion can depend on
    /// neither the order nor the photo.
    /// </summary>
    [Fact]
    public void Three_finds_complete_the_stage_once_and_next_plays_the_following_stage()
    {
        Play(6);
        // Taken before the first find, so the checks below measure the gain of one and not a total
        // that depends on earlier saves.
        int owned = Owned;
        var spots = SpotsOf(6);
        Host.Tap(OnPhoto(0, spots[2].Position));
        Host.Tap(OnPhoto(1, spots[0].Position));
        Assert.False(ctl.StageComplete);
        // Progress is still the old index after two finds; it moves from 6 to 7 with the third.
        Assert.Equal(6, Progress);
        Host.Tap(OnPhoto(0, spots[1].Position));
        Host.Frame();
        Assert.True(ctl.StageComplete);
        Assert.Equal(7, Progress);
        Assert.Equal(owned + 1, Owned);
        Assert.All(ctl._IndicatorFound, i => Assert.True(i.ActiveSelf));
        Assert.All(ctl._Photos, p => Assert.False(p.GameObject.GetComponent<Button>()!.Interactable));
        Assert.False(ctl._CTNCompletion!.ActiveSelf); // the panel comes after half a second

        // Together with the frame above this passes the half second after which the panel opens.
        Host.Seconds(0.6);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.False(ctl._BTNHelp!.ActiveSelf);
        Assert.Equal("", ctl._TxtRoundCounter!.Text);
        Assert.False(ctl._StageHeader!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(AdsNetwork.Instance!.haventShowYet); // the interstitial was asked for
        // An open ad would lie over the canvas, so it is closed before the taps below.
        CloseTheAdIfShown();

        // taps on the photos after completion change nothing
        Host.Tap(OnPhoto(1, AMiss(6)));
        Host.Tap(OnPhoto(1, spots[2].Position));
        Host.Seconds(1);
        // Still 7 and one more owned: a completion handled twice would show here as a second step
        // or a second reward.
        Assert.Equal(7, Progress);
        Assert.Equal(owned + 1, Owned);
        Assert.Equal(5, Lives);

        Host.Tap(ctl._CTNCompletion.Transform.Find("Card/Next")!.GameObject);
        // Searching alone does not tell which stage is armed, so the index is checked as well;
        // index 7 is stage 8.
        cloud.Until(() => ctl.Searching && ctl.currentStage == 7, "stage 8 is armed");
        Assert.False(ctl.StageComplete);
        Assert.Equal(0, ctl.foundCount);
        // The markers must be back in the unfound state, or the finds of the previous stage would
        // show on the new photos.
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(Found(Group(1, k))));
        Assert.Contains("DIF_7_b.jpg", Uri.UnescapeDataString(ctl._PhotoLoaders[1].theURL));
    }

    /// <summary>
    /// Spots 0 and 2 are found by hand, so the first unfound one is index 1. Help that just took
    /// the first or the last spot would not complete the stage.
    /// </summary>
    [Fact]
    public void Help_after_a_watched_ad_marks_the_first_unfound_spot_and_can_complete_the_stage()
    {
        Play(2);
        Host.Seconds(1.5); // the rewarded ad loads
        var spots = SpotsOf(2);
        Host.Tap(OnPhoto(0, spots[0].Position));
        Host.Tap(OnPhoto(1, spots[2].Position));
        Assert.Equal(2, ctl.foundCount);

        Host.Tap(ctl._BTNHelp!);
        Assert.True(G._DialogPopUp!.ActiveSelf);
        Assert.Equal("GET HELP?", G._PU_Title!.Text);
        Assert.Equal("Watch ad to get help?", G._PU_Content!.Text);
        Host.Tap(G._DialogPopUp.Transform.Find("Card/Right")!.GameObject);
        // The reward comes when the ad has been watched, so this waits for completion and not for
        // a fixed time.
        Host.Until(() => ctl.StageComplete, 30, "the reward finds the last spot");
        Assert.True(Found(Group(0, 1)));
        Assert.True(Found(Group(1, 1)));
        Assert.Equal(3, Progress);
        CloseTheAdIfShown();
        Host.Seconds(0.6);
        Assert.True(ctl._CTNCompletion!.ActiveSelf);
    }

    /// <summary>
    /// Covers the overlap of two ads: the reward completes the stage while the rewarded ad is still
    /// open, and the completion then asks for an interstitial.
    /// </summary>
    [Fact]
    public void The_stage_end_after_a_rewarded_help_brings_no_second_ad_over_the_first_one_click_closes_it()
    {
        Play(2);
        Host.Seconds(1.5); // the ads load
        var spots = SpotsOf(2);
        Host.Tap(OnPhoto(0, spots[0].Position));
        Host.Tap(OnPhoto(1, spots[2].Position));
        Host.Tap(ctl._BTNHelp!);
        Host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        var overlay = PlatformOverlay.Instance!;
        // Kept so that the check after completion can tell whether this very ad is still on the
        // overlay or another has taken its place.
        var rewarded = overlay.CurrentAd!;
        // the reward completes the stage while the ad still shows "Reward earned!" with its close button
        Host.Until(() => ctl.StageComplete, 30, "the reward finds the last spot");
        // Longer than the half second before the completion panel, so the request for the second
        // ad falls within this wait.
        Host.Seconds(1); // the completion asks for an interstitial meanwhile
        var close = overlay.Transform.Find("Ad/Close")!.GameObject;
        Assert.Same(rewarded, overlay.CurrentAd);
        Assert.True(close.ActiveInHierarchy);
        Host.Tap(close);
        Host.Frames(2);
        Assert.False(overlay.IsShowingAd);
        Assert.True(rewarded.HasEnded);
        // Leaves time for an ad that would open late, after the first has been closed.
        Host.Seconds(2);
        Assert.False(overlay.IsShowingAd); // and none pops up right after: the rewarded ad was this stage's ad
        Assert.True(ctl._CTNCompletion!.ActiveSelf);
    }

    [Fact]
    public void Help_without_an_ad_marks_nothing()
    {
        Play(4);
        // The first load may still be on its way (photos take wall time, the clock counts frames): let it land first.
        Host.Until(() => !AdsNetwork.Instance!.RewardedLoading, 5, "the first rewarded ad load");
        // With a fill rate of 0 the ad service has no ad to give. The rate is changed before the
        // next load is asked for, since that load has to run under it.
        AdsNetwork.Sdk!.Settings = AdsNetwork.Sdk.Settings with { FillRate = 0 };
        AdsNetwork.Instance!.LoadTheReward();
        Host.Seconds(1.5);
        Host.Tap(ctl._BTNHelp!);
        Host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        Assert.True(G._DialogALert!.ActiveSelf);
        Assert.Equal("No ads", G._AL_Title!.Text);
        // A second is left for a late reward, which would show as a find below.
        Host.Seconds(1);
        Assert.Equal(0, ctl.foundCount);
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(Found(Group(0, k))));
    }

    [Fact]
    public void The_photos_take_no_taps_until_the_spots_are_arranged()
    {
        // Set before Start is tapped, as that tap begins the downloads. The delay keeps photo B
        // loading while photo A is already on screen.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 1500));
        Open(5);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Assert.All(ctl._LoadingBack, b => Assert.True(b.ActiveSelf));
        cloud.Until(() => ctl._Photos[0].GameObject.ActiveInHierarchy, "photo A is in");
        Assert.False(ctl.Searching);
        Assert.True(ctl._LoadingBack[1].ActiveSelf);
        // Tries a miss and a hit, because a photo that took taps too early could either cost a
        // life or count a find.
        Host.Tap(OnPhoto(0, AMiss(5)));
        Host.Tap(OnPhoto(0, SpotsOf(5)[0].Position));
        Host.Frame();
        Assert.Equal(5, Lives);
        Assert.Equal(0, ctl.foundCount);
        Assert.False(ctl._BTNHelp!.ActiveSelf);
        cloud.Until(() => ctl.Searching, "photo B is in");
        // The same tap that was ignored above now counts, so it was the missing photo B that held
        // it back, not the place tapped.
        Host.Tap(OnPhoto(0, SpotsOf(5)[0].Position));
        Assert.Equal(1, ctl.foundCount);
    }

    [Fact]
    public void A_failed_photo_raises_the_connection_error_dialog_and_try_again_loads_both()
    {
        // Each photo download answers with status 503 until the faults are cleared.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        Open(8);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => G._DialogPopUp!.ActiveSelf, "the connection-error dialog");
        Assert.Equal("Connection error", G._PU_Title!.Text);
        Assert.Equal("Please check your storage and internet connection then try again", G._PU_Content!.Text);
        Assert.Equal("QUIT", G._PU_BTNTextLeft!.Text);
        Assert.Equal("TRY AGAIN", G._PU_BTNTextRight!.Text);
        Assert.False(ctl._Photos[0].GameObject.ActiveSelf);

        // Cleared before the tap on TRY AGAIN, or the new downloads would fail in the same way.
        cloud.Services.Faults.ClearAll();
        Host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        // Trying again must not arm the spots at once: they wait until both photos have been
        // loaded.
        Assert.False(ctl.Searching);
        cloud.Until(() => ctl.Searching, "both photos after trying again");
        Assert.All(ctl._Photos, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.All(ctl._LoadingBack, b => Assert.False(b.ActiveSelf));
        Assert.Equal(SpotsOf(8)[2].Position, ctl.Marker(1, 2).AnchoredPosition);
        Host.Tap(OnPhoto(1, SpotsOf(8)[2].Position));
        Assert.Equal(1, ctl.foundCount);

        // QUIT goes home
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        // Opening the scene again gives a fresh control and a new failed load, since the first
        // dialog was used up by TRY AGAIN.
        Open(9);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => G._DialogPopUp!.ActiveSelf, "the connection-error dialog again");
        Host.Tap(G._DialogPopUp!.Transform.Find("Card/Left")!.GameObject);
        Host.Until(() => Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
    }

    /// <summary>
    /// Progress 64 is one past the last index, 63, so there is no stage line to offer and the
    /// dialog takes the place of the pregame panel.
    /// </summary>
    [Fact]
    public void After_the_last_stage_the_no_more_level_dialog_shows_with_the_progress_key()
    {
        Open(64);
        Assert.True(G._NoMoreLevel!.ActiveSelf);
        Assert.Equal(ProgressKey, G._ProgressKey);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
    }

    /// <summary>
    /// Makes a round trip: the stage line places the markers, the note turns them back into a line,
    /// and parsing it must give the same spots.
    /// </summary>
    [Fact]
    public void The_authoring_note_writes_the_markers_back_as_a_readable_stage_line()
    {
        Play(11);
        string line = ctl.ClickEditorNote();
        Assert.StartsWith("DIF11_LVL_", line);
        // xUnit compares the lists item by item, so the order of the spots has to survive as well
        // as their values.
        Assert.Equal(SpotsOf(11), PuzzleStageLines.ReadDifference(line));
        Assert.Equal(line, AppPlatform.Devices.Clipboard.GetText());
    }
}
