/*
 * Plays the quiz in which a photo is seen through a small window and its member is picked from
 * four names. Open saves progress and lives, loads the scene and sets ctl; Play then presses Start
 * and waits for canAnswer, which stays false until the photo is in. A wrong answer costs a life
 * and greys its button, while the right one moves the progress on, grows the window to 1000 by
 * 1000 and then shows the completion panel. Expected windows and members are parsed from the same
 * stage lines that the scene plays.
 */
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.games.puzzle.Window;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.Window;

public class WindowTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    /// <summary>
    /// Holds a zero-based stage index; a value equal to the number of stage lines means that all of
    /// them are done.
    /// </summary>
    private const string ProgressKey = "Puzzle_Progress_0";
    private readonly PuzzleSceneHost scene;
    private GameENL ctl = null!;

    public WindowTests(LocalServicesFixture services) => scene = new PuzzleSceneHost(services);

    public void Dispose() => scene.Dispose();

    private CloudHost cloud => scene.Cloud!;
    private HeadlessHost Host => scene.Host;
    private static int Progress => PuzzleSceneHost.Progress(ProgressKey);
    /// <summary>
    /// Reads the stage's line from library 0, so a change to the stage data needs no change in the
    /// tests.
    /// </summary>
    private static WindowStageLine Line(int stage) => PuzzleStageLines.ReadWindow(PuzzleLIB.Instance!.GetALib(0)[stage], strictMember: false);

    private void Open(int progress, int lives = LifeManager._LIVES_MaxLives)
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(ProgressKey, progress);
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, lives);
        ctl = scene.Load<GameENL>(WindowScene.Name, "WindowCanvas", c => c.IsReady);
    }

    /// <summary>Opens at a stage, presses Play and waits for the photo and the answers.</summary>
    private void Play(int stage, int lives = LifeManager._LIVES_MaxLives)
    {
        Open(stage, lives);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // A failed or delayed photo holds canAnswer back, so the tests with download faults call
        // Open and tap Start themselves.
        cloud.Until(() => ctl.canAnswer, "the photo and the answers");
        Host.Seconds(0.5); // the window pops open
    }

    private GameObject Answer(int i) => ctl._AnswerOptions[i];

    /// <summary>
    /// The expected ranges are written with an en dash, and a single answer gives "1" without a
    /// range.
    /// </summary>
    [Theory]
    [InlineData(4, "1–4")]
    [InlineData(3, "1–3")]
    [InlineData(1, "1")]
    public void Answer_chips_name_the_number_keys_of_the_panel(int options, string keys)
    {
        Open(0);
        Assert.NotNull(ctl._Pregame!.Transform.Find("KeyChips/Key " + ("1–" + ctl._AnswerOptions.Length)));
        var row = KeyChips.Add(ctl._Pregame, KeyChips.Answers(options))!;
        // Cuts off the four characters of "Key ", so a chip named "Key 1–3" is compared as "1–3".
        Assert.Equal(keys, row.Transform.Children.Select(c => c.GameObject.Name).First(n => n.StartsWith("Key ", StringComparison.Ordinal))[4..]);
    }

    /// <summary>
    /// Evaluated anew on each use, so it follows the current stage: with four options and the
    /// correct one at 2 it gives 0, 1 and 3.
    /// </summary>
    private IEnumerable<int> WrongIndices => Enumerable.Range(0, ctl._AnswerOptions.Length).Where(i => i != ctl._CorrectChoice);
    /// <summary>
    /// An answer on offer has alpha 1 and a used wrong one 0.2.
    /// </summary>
    private static float Alpha(GameObject option) => option.GetComponent<CanvasGroup>()!.Alpha;

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(64)]
    public void A_stage_downloads_its_photo_then_places_the_window_of_its_line_and_offers_the_member_among_four(int stage)
    {
        Play(stage);
        var line = Line(stage);
        Assert.Contains("VLM_Identify_Puzzle/" + line.Photo, Uri.UnescapeDataString(ctl._ATL_!.theURL));
        Assert.Equal("Stage " + (stage + 1), ctl._TxtStage!.Text);
        Assert.Equal(line.Window.Position, ctl._WindowRect!.AnchoredPosition);
        Assert.Equal(line.Window.Size, ctl._WindowRect.SizeDelta);
        Assert.True(ctl._WindowRect.GameObject.ActiveInHierarchy);
        Assert.True(ctl._ATL_.thePhoto!.GameObject.ActiveInHierarchy);
        // the photo stays centred on its container however the window lies
        Assert.True(Vector2.Distance(Canvas.CanvasPointOf(ctl._ATL_.thePhoto.RectTransform), Canvas.CanvasPointOf(ctl._ATL_.RectTransform!)) < 0.5f);

        var names = ctl._AnswerNames.Select(l => l.Text).ToList();
        // Four distinct names are needed, as a repeated one could put the right name on a button
        // that counts as wrong.
        Assert.Equal(4, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, MyConstant._Members));
        // The right name may stand at any of the four places; _CorrectChoice tells which one.
        Assert.Equal(MyConstant._Members[line.Member], names[ctl._CorrectChoice]);
        Assert.True(ctl._CTNQuiz!.ActiveSelf);
        Assert.True(ctl._CTNHelp!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._LIVES!._CTNHearts!.ActiveSelf);
    }

    [Fact]
    public void Answers_wait_for_the_photo()
    {
        // The delay is set before Start is tapped, so the checks after five frames still find the
        // photo on its way.
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 1500));
        Open(3);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Host.Frames(5);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.False(ctl._CTNHelp!.ActiveSelf);
        Assert.False(ctl._WindowRect!.GameObject.ActiveSelf);
        ctl.UserAnswer(ctl._CorrectChoice); // even a direct call is refused
        Assert.False(ctl.StageComplete);
        // A refused answer leaves the progress at 3, even though it was the correct choice.
        Assert.Equal(3, Progress);
        cloud.Until(() => ctl.canAnswer, "the photo");
        Assert.True(ctl._CTNQuiz.ActiveSelf);
    }

    /// <summary>
    /// Follows a stage from its wrong answers through completion to the next stage. Lives start at
    /// 5, and the right answer costs none.
    /// </summary>
    [Fact]
    public void Three_wrong_answers_cost_three_lives_and_leave_only_the_right_one_then_it_completes_the_stage()
    {
        Play(5);
        int owned = Owned;
        foreach (int i in WrongIndices)
        {
            Host.Tap(Answer(i));
            Assert.Equal(0.2f, Alpha(Answer(i)));
            // a greyed answer takes no more taps
            Host.Tap(Answer(i));
        }
        // Six taps were made, two on each wrong answer, but only the first of each pair counts: 5
        // - 3 = 2.
        Assert.Equal(2, Lives);
        Assert.Equal(3, ctl.WrongAnswers);
        Assert.Equal(1f, Alpha(Answer(ctl._CorrectChoice)));
        Assert.False(ctl.StageComplete);
        Assert.False(NoLifeDialog.ActiveSelf);

        var authored = Line(5).Window;
        Host.Tap(Answer(ctl._CorrectChoice));
        Assert.True(ctl.StageComplete);
        Assert.Equal(6, Progress);
        Assert.Equal(owned + 2, Owned);
        Assert.False(ctl.canAnswer);
        Host.Seconds(0.5);
        // Half a second after the answer the window is still growing: wider than authored, but not
        // yet at its full 1000.
        Assert.InRange(ctl._WindowRect!.SizeDelta.X, authored.Size.X + 1, 999);
        Assert.False(ctl._CTNCompletion!.ActiveSelf);
        // Brings the time since the answer to 1.05 seconds, by which the window has reached its
        // full size and the panel is open.
        Host.Seconds(0.55);
        Assert.Equal(Vector2.Zero, ctl._WindowRect.AnchoredPosition);
        Assert.Equal(new Vector2(1000, 1000), ctl._WindowRect.SizeDelta);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.False(ctl._CTNHelp!.ActiveSelf);
        Assert.Equal("It's " + MyConstant._Members[Line(5).Member] + "!", ctl._TxtCompletionName!.Text);
        Host.Frame();
        Assert.False(AdsNetwork.Instance!.haventShowYet);
        CloseTheAdIfShown();
        Assert.Equal(2, Lives);

        Host.Tap(ctl._CTNCompletion.Transform.Find("Card/Next")!.GameObject);
        // The stage index is part of the condition so that the wait ends on the new stage; index 6
        // is stage 7.
        cloud.Until(() => ctl.canAnswer && ctl._STAGE == 6, "stage 7");
        Assert.False(ctl._CTNCompletion.ActiveSelf);
        // The buttons greyed on the previous stage must be offered again in full.
        Assert.All(ctl._AnswerOptions, o => Assert.Equal(1f, Alpha(o)));
        Assert.Equal(Line(6).Window.Size, ctl._WindowRect.SizeDelta);
    }

    [Fact]
    public void The_last_life_lost_on_a_wrong_answer_brings_the_no_life_dialog_at_once()
    {
        Play(7, lives: 1);
        Host.Tap(Answer(WrongIndices.First()));
        // Read straight after the tap with no frame in between, so the life is taken and the
        // dialog raised while the tap is handled.
        Assert.Equal(0, Lives);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.Equal(7, Progress);
    }

    /// <summary>
    /// The helps build on each other: a window 100 wide becomes 200 after the first and 400 after
    /// the second, while its position stays.
    /// </summary>
    [Fact]
    public void Each_help_after_a_watched_ad_doubles_the_window()
    {
        Play(9);
        var authored = Line(9).Window.Size;
        Host.Seconds(1.5); // the rewarded ad loads
        for (int k = 1; k <= 2; k++)
        {
            Host.Tap(ctl._CTNHelp!);
            Assert.Equal("GET HELP", G._PU_Title!.Text);
            Assert.Equal("Watch ads and GET HELP?", G._PU_Content!.Text);
            Host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
            // Worked out from the authored size and not from the current one, so a second help
            // that doubled the first size again would be caught. Doubling is exact in floats,
            // which lets the wait compare with equality.
            var want = authored * MathF.Pow(2, k);
            Host.Until(() => ctl._WindowRect!.SizeDelta == want, 30, $"help {k}");
            CloseTheAdIfShown();
            // Gives the next rewarded ad time to load before help is asked for again.
            Host.Seconds(1.5);
        }
        Assert.Equal(authored * 4, ctl._WindowRect!.SizeDelta);
        Assert.Equal(Line(9).Window.Position, ctl._WindowRect.AnchoredPosition);
        Assert.Equal(5, Lives);
    }

    [Fact]
    public void A_failed_photo_shows_the_fail_sign_keeps_the_answers_hidden_and_a_tap_on_it_tries_again()
    {
        cloud.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        Open(10);
        Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        cloud.Until(() => ctl._ATL_!._CTNFail!.ActiveSelf, "the fail sign");
        // A further second shows that the failure does not open the answers after a while.
        Host.Seconds(1);
        Assert.False(ctl.canAnswer);
        Assert.False(ctl._CTNQuiz!.ActiveSelf);
        Assert.False(ctl._CTNHelp!.ActiveSelf);
        Assert.False(ctl._WindowRect!.GameObject.ActiveSelf);

        // The fault is removed first, since the tap on the fail sign starts a new download at
        // once.
        cloud.Services.Faults.ClearAll();
        Host.Tap(ctl._ATL_!._CTNFail!);
        cloud.Until(() => ctl.canAnswer, "the photo after trying again");
        Assert.True(ctl._CTNQuiz.ActiveSelf);
        Assert.Equal(Line(10).Window.Position, ctl._WindowRect.AnchoredPosition);
    }

    [Fact]
    public void Without_lives_the_no_life_dialog_shows_and_after_the_last_stage_the_no_more_level_dialog()
    {
        Open(2, lives: 0);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);

        int stages = PuzzleLIB.Instance!.GetALib(0).Count;
        // The line count is one past the last index, so this holds for a library of whatever
        // length.
        Open(stages);
        Assert.True(G._NoMoreLevel!.ActiveSelf);
        Assert.Equal(ProgressKey, G._ProgressKey);
        Assert.False(ctl._Pregame!.ActiveSelf);
    }

    [Fact]
    public void The_finished_photo_saves_to_the_gallery()
    {
        Play(3);
        Host.Tap(Answer(ctl._CorrectChoice));
        // Waits out the opening of the window, as the Save button sits on the panel that appears
        // after it.
        Host.Seconds(1.1);
        CloseTheAdIfShown();
        var gallery = (DesktopPhotoGallery)AppPlatform.Devices.Gallery;
        Host.Tap(ctl._CTNCompletion!.Transform.Find("Card/Save")!.GameObject);
        // Waits for both, because the save runs on its own and reports its result through the
        // alert.
        cloud.Until(() => ctl.SavesInFlight == 0 && G._DialogALert!.ActiveSelf, "the save's alert");
        Assert.Equal("Successful", G._AL_Title!.Text);
        var file = Path.Combine(gallery.Folder, "Glint Starlight Parade 3.jpg");
        // JPEG data begins with these three bytes, so the saved file holds an image and not an
        // error text.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, File.ReadAllBytes(file)[..3]);
    }

    [Fact]
    public void A_save_keeps_the_title_of_its_stage_when_the_next_stage_starts_before_the_photo_is_in()
    {
        Play(3);
        Host.Tap(Answer(ctl._CorrectChoice));
        Host.Seconds(1.1);
        CloseTheAdIfShown();
        var gallery = (DesktopPhotoGallery)AppPlatform.Devices.Gallery;
        // Save, then Next in the same frame: the save's download is still on its way when stage 4 opens.
        ctl.ClickSavePhoto();
        // The methods are called directly so that no frame can run between them, which taps would
        // not promise.
        ctl.ClickNextLevel();
        Assert.Equal(4, ctl._STAGE);
        cloud.Until(() => ctl.SavesInFlight == 0 && G._DialogALert!.ActiveSelf, "the save's alert");
        Assert.Equal("Successful", G._AL_Title!.Text);
        Assert.True(File.Exists(Path.Combine(gallery.Folder, "Glint Starlight Parade 3.jpg")));
        // A title built when the download ends would use the new index 4, so a file with that name
        // must not exist.
        Assert.False(File.Exists(Path.Combine(gallery.Folder, "Glint Starlight Parade 4.jpg")));
    }

    [Fact]
    public void The_authoring_note_writes_the_window_back_as_a_readable_stage_line()
    {
        Open(0);
        // This line has a photo and a member but no window yet; the four window values are added
        // when the work is saved.
        ctl.noteTxtFile = new List<string> { "IDP_03_1.jpg_Q_3" };
        ctl.SetEditoringUp();
        ctl.EDTClickLoad();
        // The window is moved after the line has been loaded, standing in for the author's
        // dragging.
        ctl._WindowRect!.AnchoredPosition = new Vector2(-12.5f, 40);
        ctl._WindowRect.SizeDelta = new Vector2(300, 200);
        string line = ctl.EDTSAVEtheWork();
        // The values are appended as x, y, width and height, here -12.5, 40, 300 and 200, with a
        // point as the decimal sign.
        Assert.Equal("IDP_03_1.jpg_Q_3_Q_-12.5_W_40_W_300_W_200", line);
        // Reading the line back proves that the stage parser accepts what the note writes.
        var read = PuzzleStageLines.ReadWindow(line, strictMember: true);
        Assert.Equal(new Vector2(-12.5f, 40), read.Window.Position);
        Assert.Equal(line, AppPlatform.Devices.Clipboard.GetText());
    }
}
