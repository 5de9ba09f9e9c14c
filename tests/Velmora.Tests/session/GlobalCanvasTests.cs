/*
 * Tests the canvas shared by the game scenes: the game over panel with its stars, best score and
 * earned photos, and the pause, alert, pop-up, no-lives and no-more-level dialogs. Play picks a
 * game through the static MyVari fields, loads the test scene, and replaces the hook that unlocks
 * collectibles with one that records the amounts asked for. Tests then end the game with a score
 * or open a dialog, run frames, and read the canvas's own objects.
 */
using Velmora.app;
using Velmora.Platform.Hosting;
using Velmora.session;

namespace Velmora.Tests.session;

public class GlobalCanvasTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> unlocked = new();

    public GlobalCanvasTests()
    {
        SceneCatalog.RegisterAll(host.Engine.Scenes);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The type and id are static and choose both the star table and the save key, so they are set
    /// before the scene loads. The hook returns how many photos were kept; returning n means all of
    /// them were.
    /// </summary>
    private TestGameControl Play(int type, int id)
    {
        MyVari._PlayingGameType = type;
        MyVari._PlayingGameID = id;
        host.LoadScene(TestGameScene.Name);
        host.Frames(2);
        GlobaCanvas.UnlockCollectibles = n => { unlocked.Add(n); return n; }; // counted here instead of in the collection store
        return Platform.Core.GameObject.Find("Canvas")!.GetComponent<TestGameControl>()!;
    }

    private static GlobaCanvas G => GlobaCanvas.Instance!;

    /// <summary>
    /// The rows probe both sides of the limits. Game 4 of type 0 gives one star at 9 and two at 10,
    /// so reaching a limit is enough; game 3 of type 2 gives two stars at both 8 and 19.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 10, 2)]
    [InlineData(0, 4, 9, 1)]
    [InlineData(0, 4, 20, 3)]
    [InlineData(1, 4, 399, 0)]
    [InlineData(2, 3, 8, 2)]
    [InlineData(2, 3, 19, 2)]
    [InlineData(3, 0, 250, 3)]
    [InlineData(3, 5, 20, 3)]
    [InlineData(0, 7, 40, 3)]
    [InlineData(1, 6, 2999, 2)]
    public void Stars_come_from_the_table_of_the_sessions_game(int type, int id, int score, int stars)
    {
        MyVari._PlayingGameType = type;
        MyVari._PlayingGameID = id;
        Assert.Equal(stars, UTIL_Gameplay.CalculateBestStar(score));
    }

    /// <summary>
    /// Zero and negative scores take the same path: the panel still opens, but the unlock hook is
    /// not called at all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_score_shows_no_stars_and_no_collectibles(int score)
    {
        var game = Play(0, 4);
        game.EndWith(score);
        host.Seconds(1.5);
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
        Assert.All(G._Stars, s => Assert.False(s.ActiveSelf));
        Assert.False(G._CollectibleEarned!.ActiveSelf);
        Assert.Empty(unlocked);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
    }

    [Fact]
    public void A_new_best_is_stored_and_reported_an_equal_score_is_not()
    {
        var game = Play(0, 4);
        game.EndWith(20);
        host.Seconds(1.5);
        Assert.Equal("SCORE: 20", G._TXTScore!.Text);
        Assert.Equal("new best score", G._TXTBest!.Text);
        // The key is built from the type and id given to Play, here 0 and 4, and the same name
        // identifies the board that scores are reported to.
        Assert.Equal(20, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_4", 0));
        Assert.Equal(3, MyVari.GetBestStarOfAGame(0, 4));
        Assert.Equal("+4", G._TxtEarnAmount!.Text);
        // One call asking for 4 photos: three stars earn four in this game, while the type 3 game
        // further down earns five.
        Assert.Equal(new[] { 4 }, unlocked);
        Assert.Single(AppPlatform.Devices.Games.BestScores("Leaderboard_0_4"));

        G.ClickReplayGame();
        Assert.Equal(1, game.NewGames);
        game.EndWith(20);
        Assert.Equal("best: 20", G._TXTBest.Text);
        // Still a single entry, so the equal score was not reported a second time.
        Assert.Single(AppPlatform.Devices.Games.BestScores("Leaderboard_0_4"));

        game.EndWith(9); // fewer stars: marks show 1, the stored best stays 3
        Assert.Equal(new[] { true, false, false }, G._Stars.Select(s => s.ActiveSelf));
        Assert.Equal(3, MyVari.GetBestStarOfAGame(0, 4));
    }

    [Fact]
    public void Photos_the_store_could_not_keep_are_not_promised_and_the_panel_says_so()
    {
        var game = Play(0, 4);
        // The hook is asked for 4 but answers 0. The badge follows the answer and not the request,
        // so the problem text takes its place.
        GlobaCanvas.UnlockCollectibles = n => { unlocked.Add(n); return 0; }; // a store that cannot write
        game.EndWith(20);
        host.Seconds(1.5);
        Assert.Equal(new[] { 4 }, unlocked);
        Assert.False(G._CollectibleEarned!.ActiveSelf);
        Assert.True(G._TxtEarnProblem!.GameObject.ActiveSelf);
        Assert.Equal(GlobaCanvas.PhotosNotSaved, G._TxtEarnProblem.Text);

        GlobaCanvas.UnlockCollectibles = n => n; // saving works again: the next game over shows its badge
        G.ClickReplayGame();
        game.EndWith(20);
        Assert.True(G._CollectibleEarned.ActiveSelf);
        Assert.Equal("+4", G._TxtEarnAmount!.Text);
        Assert.False(G._TxtEarnProblem.GameObject.ActiveSelf);
    }

    [Fact]
    public void Three_stars_in_the_game_show_earn_five()
    {
        // The star table test gives this game three stars at 250, so 300 is a three-star result as
        // well.
        var game = Play(3, 0);
        game.EndWith(300);
        Assert.Equal("+5", G._TxtEarnAmount!.Text);
    }

    [Fact]
    public void Pause_and_resume_reach_the_controller_and_asking_for_elements_closes_dialogs()
    {
        var game = Play(0, 0);
        host.Tap(G._PauseGameBTN!);
        Assert.Equal(1, game.Pauses);
        Assert.True(G._PauseGameDialog!.ActiveSelf);
        host.Frames(30); // time scale 0: the dialog still animates and takes taps
        host.Tap(G._PauseGameDialog.Transform.Find("Card/Resume")!.GameObject);
        Assert.Equal(1, game.Resumes);
        Assert.False(G._PauseGameDialog.ActiveSelf);

        G.ShowDialogAlert("Hello", "Body", "OK");
        // The alert is still open here, so two dialogs are up when the elements are asked for, and
        // both must close.
        G.CallPauseGame();
        // Elements left out of the call are hidden, which is why the pause button goes while the
        // home button stays.
        G.UIElementToShow(UIOBjects.ScoreTXT, UIOBjects.BackHomeBTN);
        Assert.False(G._DialogALert!.ActiveSelf);
        Assert.False(G._PauseGameDialog.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._PauseGameBTN!.ActiveSelf);
    }

    [Fact]
    public void The_pop_up_is_hidden_before_its_callback_runs_and_empty_callbacks_only_close_it()
    {
        Play(0, 0);
        int opened = 0;
        // The right button's callback opens the same pop-up again. If the pop-up were hidden after
        // the callback instead of before it, the second message would vanish at once.
        G.ShowDialogPopUp("Code", "Copy it?", "Cancel", "OK", null, () =>
        {
            opened++;
            G.ShowDialogPopUp("Again", "Second", "No", "Yes", null, null);
        });
        host.Frames(20);
        host.Tap(G._DialogPopUp!.Transform.Find("Card/Right")!.GameObject);
        Assert.Equal(1, opened);
        Assert.True(G._DialogPopUp.ActiveSelf);
        Assert.Equal("Again", G._PU_Title!.Text);
        // The second pop-up has null callbacks, so this tap closes it and the counter stays at 1.
        host.Tap(G._DialogPopUp.Transform.Find("Card/Right")!.GameObject);
        Assert.False(G._DialogPopUp.ActiveSelf);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Resetting_from_the_no_more_level_dialog_stores_zero_and_reloads()
    {
        Play(2, 0);
        // A progress of 106 is stored first so that the 0 read at the end can only come from the
        // reset. The dialog is given the key it must clear.
        UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_0", 106);
        G.CallShowDialogNoMoreLevel("Puzzle_Progress_0");
        host.Frames(20);
        new ScriptRunner(new[] { "tap-text \"Start over\"" }).RunOn(host);
        host.Frames(2);
        Assert.Equal(0, MyVari.GetProgressOfPuzzle(0));
        Assert.False(G._NoMoreLevel!.ActiveSelf);
        Assert.Equal(TestGameScene.Name, host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// These are the names of the dialog objects under the canvas, and the test's switch relies on
    /// them too. A name without a case of its own falls to the default, which opens the pause
    /// dialog.
    /// </summary>
    public static TheoryData<string> Dialogs() => new() { "NoLives", "NoMoreLevel", "Alert", "PopUp", "PauseDialog" };

    /// <summary>Every body line is inside the body's box, and the box ends above the card's buttons and inside the card.</summary>
    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Dialog_bodies_fit_their_text_above_the_buttons(string name)
    {
        Play(0, 1);
        string longText = "A message long enough to need four or five lines in the dialog, so that a box of a fixed height would cut "
            + "its end or push it under the buttons: every word of it must stay readable, down to the very last one here.";
        // The null pass checks the usual wording and the second pass the long one.
        foreach (var text in new[] { null, longText })
        {
            switch (name)
            {
                case "Alert": G.ShowDialogAlert("Connection error", text ?? "Please try again.", "OK"); break;
                case "PopUp": G.ShowDialogPopUp("Connection error", text ?? "Please check your storage and internet connection then try again", "QUIT", "TRY AGAIN", null, null); break;
                case "NoLives": G._LIVES!.ShowTheNoLifeDialog(); break;
                case "NoMoreLevel": G.CallShowDialogNoMoreLevel("Puzzle_Progress_0"); break;
                default: G.CallPauseGame(); break;
            }
            var dialog = G.Transform.Find(name)!.GameObject;
            var card = dialog.Transform.Find("Card")!;
            var body = card.Find("Body")!.GameObject.GetComponent<Platform.UI.Label>()!;
            // These dialogs take no text when opened, so the long wording is put into the label
            // afterwards, and the box has to adapt to it in the frames that follow.
            if (text != null && name is not ("Alert" or "PopUp")) body.Text = text; // a longer wording of the same dialog
            host.Frames(25); // past the card's pop
            // Body, card and buttons are all converted to canvas coordinates, because their local
            // rectangles could not be compared.
            var bodyRect = Platform.UI.RectTransformUtility.CanvasRect(body.RectTransform);
            var cardRect = Platform.UI.RectTransformUtility.CanvasRect(card.GameObject.RectTransform!);
            // Half a unit of slack covers rounding in the text measurement.
            Assert.True(body.PreferredHeight <= body.RectTransform.Rect.Height + 0.5f, $"{name}: the text needs {body.PreferredHeight}, its box is {body.RectTransform.Rect.Height}");
            Assert.True(bodyRect.Y >= cardRect.Y && bodyRect.YMax <= cardRect.YMax, $"{name}: the body leaves the card");
            foreach (var b in card.GameObject.GetComponentsInChildren<Platform.UI.Button>())
            {
                var br = Platform.UI.RectTransformUtility.CanvasRect(b.GameObject.RectTransform!);
                Assert.False(br.Overlaps(bodyRect), $"{name}: the body runs under the {b.GameObject.Name} button");
            }
            // Closed again so that the second pass opens the dialog from its hidden state.
            dialog.SetActive(false);
        }
    }
}
