/*
 * Plays the music video quiz scene on a headless host, from the blocks over a still picture to the
 * four names and the completion card. Open saves the progress and the lives, loads the scene and
 * sets ctl; Play goes on until blocks can be picked, and PickThree until the question is open. The
 * tests follow that order because the scene ignores taps on blocks before the still has loaded and
 * after the third pick. Expected names and photos are read from the puzzle library's own stage
 * lines.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.games.puzzle.MvGuess;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.MvGuess;

public class MvGuessTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private const string ProgressKey = "Puzzle_Progress_2";
    private readonly PuzzleSceneHost scene;
    private GameMVScene ctl = null!;

    public MvGuessTests(LocalServicesFixture services) => scene = new PuzzleSceneHost(services);

    public void Dispose() => scene.Dispose();

    private CloudHost cloud => scene.Cloud!;
    private HeadlessHost Host => scene.Host;
    private static int Progress => PuzzleSceneHost.Progress(ProgressKey);
    /// <summary>
    /// Parses the library's line for a zero-based stage, so the expected values follow the puzzle
    /// data instead of being repeated in the tests. A stage outside the list throws.
    /// </summary>
    private static MusicVideoStageLine Line(int stage) => PuzzleStageLines.ReadMusicVideo(PuzzleLIB.Instance!.GetALib(2)[stage]);
    private QuizOptions Quiz => ctl._AnswerOptions!;

    private void Open(int progress, int lives = LifeManager._LIVES_MaxLives)
    {
        // Progress and lives are both read by the starting scene, so they are saved before it
        // loads. Lives default to the maximum, which keeps the no-life dialog out of tests about
        // other things.
        UTIL_ConvenienceFunction.UpdateSaveInt(ProgressKey, progress);
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, lives);
        ctl = scene.Load<GameMVScene>(MvGuessScene.Name, "MvGuessCanvas", c => c.IsReady);
    }

    private void Play(int stage, int lives = LifeManager._LIVES_MaxLives)
    {
        Open(stage, lives);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl.Picking, "the still");
    }

    /// <summary>Picks three blocks through the hit-testing and waits for the question.</summary>
    private void PickThree(params int[] blocks)
    {
        // With no arguments it taps blocks 0, 5 and 10. A caller's own list needs three different
        // blocks still shown, or the question never opens and the wait below fails.
        foreach (int b in blocks.Length > 0 ? blocks : new[] { 0, 5, 10 }) Host.Tap(ctl._BlockPool[b]);
        Host.Until(() => ctl.Answering, 3, "the question");
    }

    private GameObject Option(int i) => Quiz.Options[i];
    /// <summary>
    /// Gives the lowest index that is not the answer: 1 when the right name is at 0, otherwise 0.
    /// </summary>
    private int WrongOption => Enumerable.Range(0, Quiz.AmountOfOptions()).First(i => i != Quiz.correctPick);

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void The_blocks_cover_the_still_and_take_picks_only_once_it_is_in()
    {
        // The delay of 1.5 seconds keeps the scene in its loading state long enough to tap a block
        // before the still arrives.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 1500));
        Open(4);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Host.Frames(3);
        Assert.Equal("Level 5", ctl._TxtLevelNumber!.Text);
        Assert.True(ctl._LoadingPhotoBack!.ActiveSelf);
        Assert.Equal(12, ctl.BlocksShown.Count());
        Host.Tap(ctl._BlockPool[3]);
        // A tap during loading must neither count nor remove the block, or the player would lose a
        // pick on a picture not yet there.
        Assert.Equal(0, ctl._PickCounter);
        Assert.Equal(12, ctl.BlocksShown.Count());

        cloud.Until(() => ctl.Picking, "the still");
        Assert.Contains("VLM_MV/" + Line(4).Photo, Uri.UnescapeDataString(ctl._ATL_!.theURL));
        Assert.False(ctl._LoadingPhotoBack.ActiveSelf);
        // The header changes from the level number to the instruction for the picks, and returns
        // to the number when the question opens.
        Assert.Equal("Pick 3 blocks to remove them", ctl._TxtLevelNumber.Text);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._LIVES!._CTNHearts!.ActiveSelf);
        Assert.False(ctl._BTNShowHelp!.ActiveSelf);
        Assert.Equal(MvGuessScene.PickPosition, ctl._MVContainer!.AnchoredPosition);
    }

    [Fact]
    public void The_third_pick_not_the_second_opens_the_question_and_later_taps_remove_nothing()
    {
        Play(0);
        Host.Tap(ctl._BlockPool[2]);
        Host.Tap(ctl._BlockPool[7]);
        Host.Tap(ctl._BlockPool[7]); // a removed block counts once
        // Longer than the slide to the question takes, so a question wrongly started by the second
        // pick, or by the repeated tap, would be visible by now.
        Host.Seconds(1.5);
        Assert.Equal(2, ctl._PickCounter);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.Equal(2, ctl._PickMarks.Count(m => m.ActiveSelf));

        Host.Tap(ctl._BlockPool[11]);
        Assert.Equal(9, ctl.BlocksShown.Count());
        Host.Seconds(0.5);
        Assert.False(ctl._CTNQuiz.ActiveSelf); // the still is sliding up
        // The slide lasts about a second: at 0.5 the question is still hidden, and at 1.05 the
        // still has arrived and the names are shown.
        Host.Seconds(0.55);
        Assert.Equal(MvGuessScene.QuizPosition, ctl._MVContainer!.AnchoredPosition);
        Assert.True(ctl._CTNQuiz.ActiveSelf);
        Assert.True(ctl._BTNShowHelp!.ActiveSelf);
        Assert.Equal("Level 1", ctl._TxtLevelNumber!.Text);

        var names = Quiz._TXTNames.Select(l => l.Text).ToList();
        Assert.Equal(4, names.Distinct().Count());
        Assert.Equal(Line(0).Name, names[Quiz.correctPick]);
        var pool = PuzzleStageLines.MusicVideoNames(PuzzleLIB.Instance!.GetALib(2));
        // The wrong names also come from the library's list, so each choice is a name that belongs
        // to some stage.
        Assert.All(names, n => Assert.Contains(n, pool));

        // a fourth block taps nothing: the picks are over
        Host.Tap(ctl._BlockPool[0]);
        Host.Seconds(1.2);
        Assert.Equal(9, ctl.BlocksShown.Count());
        // The same names in the same order show that the late tap did not build the question
        // again.
        Assert.Equal(names, Quiz._TXTNames.Select(l => l.Text).ToList());
    }

    [Fact]
    public void A_wrong_name_costs_a_life_and_the_question_stays_open_until_the_right_one_completes_the_stage()
    {
        Play(6, lives: 3);
        int owned = Owned;
        PickThree();
        // Kept in a variable so the second tap surely hits the same option.
        int wrong = WrongOption;
        Host.Tap(Option(wrong));
        Assert.Equal(2, Lives);
        Assert.Equal(1, ctl.WrongAnswers);
        Assert.True(ctl.Answering);
        Assert.True(Option(wrong).Transform.Find("WRONG")!.GameObject.ActiveSelf);
        // A wrong answer leaves the other options open, so the stage can still be completed
        // without new picks.
        Assert.True(Quiz.canClick);
        // the same wrong name again is the same mistake: it is greyed out and costs nothing more
        Host.Tap(Option(wrong));
        Assert.Equal(2, Lives);
        Assert.Equal(1, ctl.WrongAnswers);
        Assert.False(Option(wrong).GetComponent<Platform.UI.Button>()!.IsInteractable());

        Host.Tap(Option(Quiz.correctPick));
        Assert.True(ctl.StageComplete);
        // Completing stage 6 saves 7 despite the mistake, which cost a life but not the reward.
        Assert.Equal(7, Progress);
        Assert.Equal(owned + 2, Owned);
        Host.Seconds(0.35);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.False(ctl._BTNShowHelp!.ActiveSelf);
        Assert.False(ctl._LevelHeader!.ActiveSelf);
        Assert.False(ctl._CTNCompletion!.ActiveSelf);
        // The ending runs in steps: by 0.35 seconds the question is gone, and by 1.4 in total the
        // still is back in place, uncovered, with the completion card shown.
        Host.Seconds(1.05);
        Assert.Equal(MvGuessScene.PickPosition, ctl._MVContainer!.AnchoredPosition);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.False(ctl._CTNBlock!.ActiveSelf);
        Assert.Equal(Line(6).Name, ctl._TxtCompletionName!.Text);
        Host.Frame();
        Assert.False(AdsNetwork.Instance!.haventShowYet);
        CloseTheAdIfShown();
        Assert.Equal(2, Lives);

        Host.Tap(ctl._CTNCompletion.Transform.Find("Card/Next")!.GameObject);
        cloud.Until(() => ctl.Picking && ctl._STAGE == 7, "level 8");
        // The same pool of blocks serves each level, so all twelve must be shown again and the
        // pick count must restart at zero.
        Assert.Equal(12, ctl.BlocksShown.Count());
        Assert.True(ctl._CTNBlock.ActiveSelf);
        Assert.Equal(0, ctl._PickCounter);
    }

    [Fact]
    public void The_last_life_lost_on_a_wrong_name_brings_the_no_life_dialog_at_once()
    {
        Play(8, lives: 1);
        PickThree();
        Host.Tap(Option(WrongOption));
        Assert.Equal(0, Lives);
        // Checked with no wait after the tap: the dialog has to open in step with the loss of the
        // last life.
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.Equal(8, Progress);
    }

    [Fact]
    public void Help_after_a_watched_ad_removes_one_block_still_shown()
    {
        Play(3);
        PickThree(0, 1, 2);
        Host.Seconds(1.5); // the rewarded ad loads
        Host.Tap(ctl._BTNShowHelp!);
        Assert.Equal("GET HELP", G._PU_Title!.Text);
        Assert.Equal("Watch ads to remove a random block?", G._PU_Content!.Text);
        Assert.Equal("Cancel", G._PU_BTNTextLeft!.Text);
        Assert.Equal("WATCH", G._PU_BTNTextRight!.Text);
        // Copied into a list because the shown blocks change when the reward comes, and the
        // comparison needs the earlier nine.
        var before = ctl.BlocksShown.ToList();
        Host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        Host.Until(() => ctl.BlocksShown.Count() == 8, 30, "the reward removes a block");
        // The difference between the two sets is one block, so the help took one that was still
        // visible and brought none back.
        Assert.Single(before.Except(ctl.BlocksShown));
        Assert.DoesNotContain(ctl._BlockPool[0], before);
        CloseTheAdIfShown();
        Host.Seconds(0.5);
        // Counted again once the ad is closed, as a reward paid twice would leave seven.
        Assert.Equal(8, ctl._BlockPool.Count(b => b.ActiveSelf));

        // with no block left, the reward hides nothing
        for (int left = ctl.BlocksShown.Count(); left > 0; left--) ctl.BoughtHelp();
        Assert.Empty(ctl.BlocksShown);
        // The reward can arrive with nothing left to remove; it must then pass without an error
        // and leave the question open.
        ctl.BoughtHelp();
        Assert.Empty(ctl.BlocksShown);
        Assert.True(ctl.Answering);
    }

    [Fact]
    public void A_failed_still_keeps_the_backdrop_with_the_fail_sign_and_a_tap_on_it_tries_again()
    {
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        Open(9);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._ATL_!._CTNFail!.ActiveInHierarchy, "the fail sign");
        // Gives a late change the time to show: the backdrop must stay and picking must remain off
        // after the failure.
        Host.Seconds(1);
        Assert.True(ctl._LoadingPhotoBack!.ActiveSelf);
        Assert.False(ctl.Picking);
        Host.Tap(ctl._BlockPool[5]);
        Assert.Equal(12, ctl.BlocksShown.Count());
        // The tap on the block may have fallen through to the fail sign and started a retry: its answer (the same
        // fault) comes in before the fault is lifted, so the tap below is the one that tries again.
        cloud.Until(() => ctl._ATL_!._CTNFail!.ActiveInHierarchy, "the fail sign after the tap on a block");

        // The fault is lifted before the tap, because the retry starts with the tap and would
        // otherwise fail in the same way.
        cloud.Services.Faults.ClearAll();
        Host.Tap(ctl._ATL_!._CTNFail!);
        cloud.Until(() => ctl.Picking, "the still after trying again");
        Assert.False(ctl._LoadingPhotoBack.ActiveSelf);
        Host.Tap(ctl._BlockPool[5]);
        // The block that ignored its tap during the failure can be removed now, which shows that
        // picking began only with the still.
        Assert.Equal(11, ctl.BlocksShown.Count());
    }

    [Fact]
    public void Without_lives_the_no_life_dialog_shows_and_after_the_last_level_the_no_more_level_dialog()
    {
        // Lives are checked before the start panel appears, so a player without any cannot begin
        // the level.
        Open(2, lives: 0);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);

        // The list's length is one past its last index, which is what the save holds after the
        // final level.
        Open(PuzzleLIB.Instance!.GetALib(2).Count);
        Assert.True(G._NoMoreLevel!.ActiveSelf);
        Assert.Equal(ProgressKey, G._ProgressKey);
    }
}
