/*
 * Presses the back key through a headless host and checks which single thing it did. The
 * constructor gives the platform a fresh temporary folder and the fixture's services, registers
 * the scenes and puts a counter in place of the real quit; the fixed host seed keeps runs alike.
 * Load brings a scene to a settled state, a test presses back, and Outcome turns the resulting
 * state into a short phrase to compare. The quit action, the overlay canvas and the playing game's
 * type and number are static, so they outlive a test instance.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Storage;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.app;

/// <summary>The one back rule (Escape, pad B), pressed through the real input path in every scene of the game.</summary>
public class BackKeyTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 5 });
    /// <summary>
    /// Counts calls to HOME.Quit, which the constructor replaces, so a quit shows up as a number
    /// instead of ending the test process.
    /// </summary>
    private int quits;

    public BackKeyTests(LocalServicesFixture services)
    {
        AppPlatform.Use(folder: new DataFolder(Path.Combine(Path.GetTempPath(), "velmora-back-" + Guid.NewGuid().ToString("N"))),
            onlineAddresses: OnlineAddresses.Of(services.Services));
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        HOME.Quit = () => quits++;
    }

    public void Dispose()
    {
        host.Dispose();
        // HOME.Quit is static: without this, the delegate would go on pointing at this instance's
        // counter after the test has ended.
        HOME.Quit = () => Environment.Exit(0);
    }

    private static GlobaCanvas? G => GlobaCanvas.Instance;
    /// <summary>
    /// One dialog serves both questions, so only its title tells them apart. Without an overlay
    /// canvas, or with the dialog hidden, the answer is false, which makes this usable in scenes
    /// that never built the overlay.
    /// </summary>
    private static bool PopUpSays(string title) => G is { _DialogPopUp.ActiveInHierarchy: true } g && g._PU_Title?.Text == title;
    private string Scene => host.Engine.Scenes.ActiveSceneName;

    /// <summary>What one press of the back key did.</summary>
    private string Outcome(string before)
    {
        // The order decides the answer: a scene change is reported first, whatever dialog is also
        // up. "stays" is what remains when none of the watched effects is seen, so a pop-up with
        // another title would also read as "stays".
        if (Scene != before) return "goes " + Scene;
        if (PopUpSays(BackKeyRule.QuitTitle)) return "asks quit";
        if (PopUpSays(BackKeyRule.LeaveTitle)) return "asks leave";
        if (G is { _PauseGameDialog.ActiveInHierarchy: true }) return "pauses";
        return "stays";
    }

    private void Load(string scene)
    {
        host.LoadScene(scene);
        if (scene == UTIL_Scene.Home)
        {
            // Loading the scene does not yet finish the home's own start-up, and a press before
            // Loaded turns true would meet a half-built menu.
            host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 5, "home loaded");
            host.Frame();
            host.Back();   // the first visit's gift panel: back returns to the main menu
        }
        host.Seconds(1.5);
    }

    [Theory]
    [InlineData(UTIL_Scene.Home, "asks quit")]
    [InlineData(UTIL_Scene.EntryQuiz, "stays")]
    [InlineData(UTIL_Scene.Collection, "goes HOME")]
    [InlineData("NEWS", "goes HOME")]
    [InlineData("SHOP", "goes HOME")]
    [InlineData("COMING_SOON", "goes HOME")]
    [InlineData("DEMO", "goes HOME")]
    [InlineData("UI_GALLERY", "goes HOME")]
    [InlineData("TEST_GAME", "pauses")]
    [InlineData("GAME_0_0", "asks leave")]
    [InlineData("GAME_0_1", "asks leave")]
    [InlineData("GAME_0_2", "asks leave")]
    [InlineData("GAME_0_3", "asks leave")]
    [InlineData("GAME_0_4", "asks leave")]
    [InlineData("GAME_0_5", "asks leave")]
    [InlineData("GAME_0_6", "asks leave")]
    [InlineData("GAME_0_7", "asks leave")]
    [InlineData("GAME_0_8", "asks leave")]
    [InlineData("GAME_0_9", "asks leave")]
    [InlineData("GAME_1_0", "asks leave")]
    [InlineData("GAME_1_1", "asks leave")]
    [InlineData("GAME_1_2", "asks leave")]
    [InlineData("GAME_1_3", "asks leave")]
    [InlineData("GAME_1_4", "asks leave")]
    [InlineData("GAME_1_5", "asks leave")]
    [InlineData("GAME_1_6", "asks leave")]
    [InlineData("GAME_2_0", "asks leave")]
    [InlineData("GAME_2_1", "asks leave")]
    [InlineData("GAME_2_2", "asks leave")]
    [InlineData("GAME_2_3", "asks leave")]
    [InlineData("GAME_2_4", "asks leave")]
    [InlineData("GAME_2_5", "asks leave")]
    [InlineData("GAME_3_0", "asks leave")]
    [InlineData("ARENA", "asks leave")]
    [InlineData("DUEL", "asks leave")]
    public void Back_does_one_thing_per_scene_and_a_second_back_closes_what_the_first_opened(string scene, string expected)
    {
        Load(scene);
        // Read after Load, so that only a change caused by the press counts. For SHOP, before is
        // "SHOP"; once back has led to HOME, Outcome gives "goes HOME".
        string before = Scene;
        host.Back();
        host.Frame();
        Assert.Equal(expected, Outcome(before));
        // Only outcomes that opened a dialog get a second press. It is measured against the same
        // scene name, so "stays" proves both that the dialog is gone and that the scene has not
        // changed.
        if (expected.StartsWith("asks", StringComparison.Ordinal) || expected == "pauses")
        {
            host.Pad(PadButton.B);   // the pad's B is the same back key: it closes the question, nothing else
            host.Frame();
            Assert.Equal("stays", Outcome(before));
        }
        // Asking is not quitting: after one or two presses the counter must still be zero, in the
        // home scene too.
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Home_back_closes_a_pop_up_first_returns_from_a_panel_and_quits_only_after_asking()
    {
        Load(UTIL_Scene.Home);
        var home = GameObject.Find("Canvas")!.GetComponent<HOME>()!;
        // Switched on by hand, so the pop-up lies over the main menu without the test having to
        // reach the load count that would show it.
        home._PU_AdSorry!.SetActive(true);
        host.Back();
        Assert.False(home._PU_AdSorry.ActiveSelf);
        Assert.False(PopUpSays(BackKeyRule.QuitTitle));      // never quits with something open over the menu

        // Category 1 swaps the main menu for its own panel; the next back must undo exactly that
        // swap, leaving the question for the press after it.
        home.PickACategory(1);
        host.Frame();
        host.Back();
        Assert.True(home._PN_MainMenu!.ActiveSelf);
        Assert.False(home._MiniGamePanels[1]!.ActiveSelf);

        host.Back();
        Assert.True(PopUpSays(BackKeyRule.QuitTitle));
        Assert.Equal(0, quits);
        // The right-hand button of the card is the one that confirms. Only this tap may take the
        // counter from 0 to 1.
        host.Tap(G!._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void In_play_back_asks_to_leave_with_the_game_held_or_pauses_where_the_game_pauses_and_game_over_goes_home()
    {
        // Type 0 and number 7 match the scene name GAME_0_7. Loading the scene directly skips the
        // menu tile that would otherwise record them.
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 7;
        Load("GAME_0_7");
        var runner = GameObject.Find("GameLane_Control")!.GetComponent<Velmora.games.action.LaneRunner.GameLane_Control>()!;
        host.Key(Key.Enter);                                  // the pre-game panel's Start
        host.Until(() => runner._ImPlaying, 2, "playing");
        host.Back();
        Assert.True(PopUpSays(BackKeyRule.LeaveTitle));
        Assert.Equal(0f, host.Engine.Time.TimeScale);         // the run holds still while asked
        host.Back();                                          // back again is "Stay"
        Assert.False(G!._DialogPopUp!.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(runner._ImPlaying);

        // Game over is called directly, so the test need not play until the run ends.
        G.CallToShowGameOver(3);
        host.Frames(3);
        var ad = BackKeyRule.TopmostDialog(host.Engine)!.GameObject;
        Assert.Equal("Ad", ad.Name);                          // the interstitial: back cannot skip it before its close button shows
        host.Back();
        Assert.True(ad.ActiveSelf);
        // The condition itself presses back each time it is polled, so the wait ends with the
        // first press the ad accepts; it fails if none is accepted within the limit of 30.
        host.Until(() => { host.Input.Back(); return !ad.ActiveSelf; }, 30, "the ad closed by back once it can be");
        host.Frame();
        Assert.Equal("GAME_0_7", Scene);
        // The game-over panel still being on top shows that the repeated presses closed the ad
        // only. One that had reached this panel would have led home already.
        Assert.Same(G._GameOverOBJ, BackKeyRule.TopmostDialog(host.Engine)!.GameObject);
        host.Back();
        host.Frame();
        Assert.Equal(UTIL_Scene.Home, Scene);

        MyVari._PlayingGameType = 1;
        MyVari._PlayingGameID = 0;
        Load("GAME_1_0");
        var quiz = GameObject.Find("SongQuizCanvas")!.GetComponent<Velmora.games.music.SongQuiz.GameMusicQuiz>()!;
        host.Key(Key.Enter);
        // Waits for the pause button as well as the playing flag, so the press arrives when
        // pausing is on offer.
        host.Until(() => quiz._ImPlaying && G._PauseGameBTN!.ActiveInHierarchy, 5, "quiz playing");
        host.Back();
        Assert.True(G._PauseGameDialog!.ActiveSelf);
        Assert.True(quiz.IsPaused);
        host.Key(Key.P);                                      // P resumes as the back key does
        Assert.False(G._PauseGameDialog.ActiveSelf);
        Assert.False(quiz.IsPaused);
        host.Pad(PadButton.Start);                            // and a pad's Start pauses
        Assert.True(quiz.IsPaused);
        host.Back();
        Assert.False(quiz.IsPaused);
    }
}
