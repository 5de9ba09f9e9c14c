/*
 * Drives the home screen as a player would, by key, pad, tap and wheel, and checks its tiles,
 * panels, notices and ways out. The constructor registers the scenes, swaps the real quit for a
 * flag and opens a new data folder, so each test begins as a fresh install. LoadHome then loads
 * the scene and waits until it is ready. Because a first visit opens on a gift panel, several
 * tests collect that gift before they touch the menu.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;

namespace Velmora.Tests.app;

public class HomeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private bool quit;

    public HomeTests()
    {
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        HOME.Quit = () => quit = true;
        // Stars, load counts and gifts are saved in this folder. A shared one would carry them
        // from test to test and upset those that count loads or expect zero.
        AppPlatform.Use(folder: new Platform.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"))));
    }

    public void Dispose()
    {
        host.Dispose();
        // The static quit action would otherwise keep setting the flag of a finished test.
        HOME.Quit = () => Environment.Exit(0);
    }

    private HOME LoadHome()
    {
        host.LoadScene(UTIL_Scene.Home);
        // Loaded turns true some time after the scene itself is active; a test that went on sooner
        // could meet missing tiles or panels.
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 5, "home loaded");
        host.Frames(2);
        return GameObject.Find("Canvas")!.GetComponent<HOME>()!;
    }

    /// <summary>
    /// Counts stars by how they are drawn: the art must be a star and marked as earned, so empty
    /// outlines do not count.
    /// </summary>
    private static int Earned(HomeGameItem tile) => tile._GStars.Count(s => s.Art is Platform.UI.Art.StarArt { Earned: true });

    [Fact]
    public void A_fresh_install_shows_no_stars_and_zero_percent_except_puzzle_4()
    {
        var home = LoadHome();
        Assert.All(home._GI_ACtion.Concat(home._GI_Art), t => { Assert.True(t._CTNStars!.ActiveSelf); Assert.Equal(0, Earned(t)); });
        for (int i = 0; i < home._GI_Puzzle.Length; i++)
        {
            var t = home._GI_Puzzle[i];
            // Puzzle 4 is the one tile without a percentage, so its text must be hidden, while the
            // others show theirs at 0%.
            Assert.Equal(i != 4, t._TxtPuzzleProgress!.GameObject.ActiveSelf);
            if (i != 4) Assert.Equal("0%", t._TxtPuzzleProgress.Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_or_the_d_pad_walk_the_menu_and_a_category_and_enter_or_a_opens_a_game(bool pad)
    {
        var home = LoadHome();
        // Both runs share the same steps; only the script word differs, for example "key Down"
        // against "pad Down".
        void Press(string key, string button) => new ScriptRunner([pad ? "pad " + button : "key " + key]).RunOn(host);
        // The focused button of the given page, or null when nothing there has the focus yet.
        // Every page holds its own focus.
        Button? Ring(GameObject page) => page.GetComponent<KeyScope>()!.Focused;
        // a fresh install greets with the first gift: Enter or A collects it
        Assert.True(GameObject.Find("Canvas")!.GetComponent<Collection_HomeHelper>()!._CTNFirstReward!.ActiveSelf);
        Press("Enter", "A");
        host.Seconds(1);
        // down the right-hand column (the gear, the gift, the Music card), then left to the Action card
        for (int i = 0; i < 12 && Ring(home._PN_MainMenu!)?.GameObject.Name != "Music"; i++) Press("Down", "Down");
        Assert.Equal("Music", Ring(home._PN_MainMenu!)?.GameObject.Name);
        Press("Left", "Left");
        Assert.Equal("Action", Ring(home._PN_MainMenu!)?.GameObject.Name);
        Press("Enter", "A");
        Assert.True(home._PN_Action!.ActiveSelf);
        Assert.False(home._PN_MainMenu!.ActiveSelf);

        // Other buttons on the page may take the focus before a tile does, so this steps down
        // until a tile has it, giving up after 12 presses so that a broken focus order fails
        // instead of looping.
        for (int i = 0; i < 12 && Ring(home._PN_Action)?.GameObject.GetComponent<HomeGameItem>() == null; i++) Press("Down", "Down");
        var tile = Ring(home._PN_Action)!.GameObject;
        Assert.NotNull(tile.GetComponent<HomeGameItem>());
        Press("Right", "Right");
        Assert.NotSame(tile, Ring(home._PN_Action)!.GameObject);
        Press("Enter", "A");
        host.Until(() => host.Engine.Scenes.ActiveSceneName.StartsWith("GAME_0_"), 5, "an action game");
    }

    [Fact]
    public void Stored_best_stars_show_on_the_tile()
    {
        // Stored before the home loads, since the tiles are filled from the saved value during
        // loading. The key ends in type and number, so 0_3 is the action tile at index 3.
        UTIL_ConvenienceFunction.UpdateSaveInt("BEST_STAR_0_3", 2);
        var home = LoadHome();
        Assert.Equal(2, Earned(home._GI_ACtion[3]));
        Assert.Equal(0, Earned(home._GI_ACtion[2]));
    }

    [Fact]
    public void A_second_home_load_makes_no_second_service_object()
    {
        LoadHome();
        LoadHome();
        int ads = host.Engine.PersistentRoots.Count(r => r.Name == MyConstant._GLBNameForADSObject);
        int sound = host.Engine.PersistentRoots.Count(r => r.Name == MyConstant._GLBNameForGoodiesManager);
        // Persistent objects survive a scene change, so a second load must find the existing ones.
        // A count of 2 would mean a duplicate, and 0 that none was made.
        Assert.Equal((1, 1), (ads, sound));
    }

    [Fact]
    public void The_ad_notice_shows_on_exactly_the_4th_and_31st_loads()
    {
        var shownOn = new List<int>();
        // Each pass is one more counted load in the same data folder, and the loop ends on the
        // last load expected to show the notice.
        for (int load = 1; load <= 31; load++)
        {
            var home = LoadHome();
            if (home._PU_AdSorry!.ActiveSelf) shownOn.Add(load);
        }
        Assert.Equal(new[] { 4, 31 }, shownOn);
    }

    [Fact]
    public void Escape_quits_only_from_the_main_menu_and_only_after_asking()
    {
        var home = LoadHome();
        // Collects the first gift so that its panel is not what the next back press closes.
        home._COLHelper!.ClickCollectDaily();
        home.PickACategory(1);
        host.Back();
        Assert.False(quit);
        home.ShowTheMainMenu();
        host.Back();
        Assert.False(quit);
        var popUp = Velmora.session.GlobaCanvas.Instance!._DialogPopUp!;
        Assert.True(popUp.ActiveSelf);
        // The right-hand button confirms; until it is tapped the flag must stay false.
        host.Tap(popUp.Transform.Find("Card/Right")!.GameObject);
        Assert.True(quit);
    }

    [Fact]
    public void A_tile_records_its_game_and_opens_its_scene()
    {
        var home = LoadHome();
        home._COLHelper!.ClickCollectDaily();
        home.PickACategory(0);
        host.Frames(2);
        new ScriptRunner(new[] { "tap-text \"Twin Climb\"", "expect-scene GAME_0_1 2" }).RunOn(host);
        // The scene GAME_0_1 and the recorded pair must agree, as later code reads the pair to
        // know which game is being played.
        Assert.Equal((0, 1), (MyVari._PlayingGameType, MyVari._PlayingGameID));
    }

    [Fact]
    public void A_scene_that_is_not_there_opens_the_coming_soon_stop_which_leads_home()
    {
        LoadHome();
        // No scene is registered under this name, so the request must end at the coming-soon stop
        // instead of failing.
        UTIL_Scene.ToAScene("GAME_9_9");
        new ScriptRunner(new[] { "expect-scene COMING_SOON 2", "expect-text \"Coming soon\"", "tap-text \"Back home\"", "expect-scene HOME 2" }).RunOn(host);
    }

    [Fact]
    public void The_wheel_scrolls_a_category_panel_a_row_of_tiles_a_notch_and_the_tiles_still_open_their_games()
    {
        var home = LoadHome();
        home._COLHelper!.ClickCollectDaily();
        home.PickACategory(0);
        host.Frames(2);
        var scroll = home._PN_Action!.GetComponentInChildren<Platform.UI.ScrollView>()!;
        var centre = Platform.UI.Canvas.CanvasPointOf(scroll.RectTransform!);
        // four rows of tiles overflow the panel by less than a row: one notch reaches the bottom edge and stops there
        host.Wheel(centre, -1);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        // The content's offset is 0 at the top and grows downwards, so this value is the furthest
        // it can go. The later checks compare against it.
        float bottom = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(bottom, 1, 425);
        // Five notches more at the bottom edge must change nothing, even after 20 frames in which
        // a drift or bounce would show.
        host.Wheel(centre, -5);
        host.Frames(20);
        Assert.Equal(bottom, scroll.Content.AnchoredPosition.Y, 1);
        host.Wheel(centre, 1);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
        // Scrolls down again so that the tap below lands on a tile in a moved panel, which proves
        // that scrolling leaves the hit areas in step with the picture.
        host.Wheel(centre, -1);
        new ScriptRunner(new[] { "tap-text \"Heart Match\"", "expect-scene GAME_0_4 2" }).RunOn(host);
    }

    [Fact]
    public void Coming_home_from_a_puzzle_or_a_game_over_clears_the_overlay_before_the_daily_reward_shows()
    {
        LoadHome();
        var canvas = Velmora.session.GlobaCanvas.Instance!;
        // what a puzzle leaves up (back-home button, hearts) and what a finished game leaves (its panel, the header)
        canvas.UIElementToShow(Velmora.session.UIOBjects.BackHomeBTN, Velmora.session.UIOBjects.GameOver, Velmora.session.UIOBjects.ScoreTXT);
        canvas._LIVES!.CallTheLIFEHelper(true);
        host.ClockOffset = TimeSpan.FromDays(1); // a new day: the home opens on its reward panel
        UTIL_Scene.BackToHome();
        // One frame only: the overlay must be gone before the home has finished loading, or the
        // leftovers would cover the reward panel.
        host.Frames(1);
        Assert.All(new[] { canvas._BackHomeBTN, canvas._GameOverOBJ, canvas._LIVES._CTNHearts, canvas._TxtScoreHeader!.Transform.Parent!.GameObject },
            g => Assert.False(g!.ActiveInHierarchy, g.Name + " is still shown"));
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 5, "home loaded");
        Assert.True(GameObject.Find("Canvas")!.GetComponent<HOME>()!._COLHelper!._CTNDaily!.ActiveInHierarchy);
        // Checked once more after loading, since the home's start-up must not bring the panel
        // back.
        Assert.False(canvas._GameOverOBJ!.ActiveInHierarchy);
    }
}
