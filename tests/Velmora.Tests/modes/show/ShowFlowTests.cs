/*
 * Plays the whole show through its real panels and buttons and checks what the player is left with
 * at the end. The main test goes from the start panel through three rounds to the game over panel,
 * then replays, so its steps depend on each other's state and must stay in this order. The score
 * builds up in the controller: rounds one and two are played well, round three is lost on purpose.
 * The private helpers each play one round and end by pressing its continue button, which brings up
 * the next round. A second test leaves for the home menu before the show starts.
 */
using Velmora.app;
using Velmora.collection;
using Velmora.modes.show;
using Velmora.modes.show.GameShow;
using Velmora.Platform.Core;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes.show;

/// <summary>
/// xUnit builds a new instance for each test, so each gets its own opened show, while the services
/// fixture is shared by the tests of this class.
/// </summary>
public class ShowFlowTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly ShowHost show;
    private readonly GSHControl ctl;

    public ShowFlowTests(LocalServicesFixture services)
    {
        show = new ShowHost(services.Services);
        ctl = show.Open();
    }

    public void Dispose() => show.Dispose();

    private static GlobaCanvas G => ShowHost.G;
    /// <summary>
    /// Counts the cards marked as collected; it needs a living collection manager, so read it after
    /// the show has been opened.
    /// </summary>
    private static int Owned => Collection_Manager.Instance!.GetCollection().Count(c => c._Collected);

    /// <summary>
    /// Used both for the first opening and after a replay, so a score, progress count or round
    /// panel left over from a finished show fails here.
    /// </summary>
    private void AssertAtStartPanel()
    {
        Assert.True(ctl._PN_Pregame!.ActiveSelf);
        Assert.All(ctl._ROUNDs_OBJ, r => Assert.False(r.ActiveSelf));
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(0, ctl._PROGRESS);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._PauseGameBTN!.ActiveSelf);
        Assert.False(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
    }

    /// <summary>Round 1 on the odd-one module, every turn right: 50 points.</summary>
    private void PlayRound1()
    {
        Assert.True(show.R1._CTNInfo!.ActiveSelf);
        show.TapPath(show.R1._CTNInfo, "Card/Go");
        Assert.InRange(show.R1.PickedModule, 0, 3);
        // whichever module the draw picked, play the odd one here: the round shows only the one it plays
        show.R1.PlayModule(1);
        Assert.Single(show.R1._MODULEs, m => m.ActiveSelf);
        // The component is taken from slot 1, the same index that was passed to PlayModule; the
        // two must change together.
        var o = show.R1._MODULEs[1].GetComponent<MD_OddOne>()!;
        show.Host.Until(() => o._PN_Info!.ActiveSelf, 1, "the module's introduction");
        show.TapPath(o._PN_Info!, "Card/Go");
        for (int t = 0; t < 3; t++)
        {
            show.Host.Until(() => o.canClick, 2, "the grid");
            show.Host.Tap(o._MEMs[o._CORRECT_CHOICE]);
            // The turn counter passes t when turn t has ended: during the first turn (t = 0) the
            // wait lasts until it reaches 1.
            show.Host.Until(() => o._turnProgress > t, 2, "the turn ends");
        }
        Assert.True(show.R1._CTNEndRound!.ActiveSelf);
        show.CloseTheAdIfShown();
        show.Continue(show.R1._CTNEndRound);
    }

    private void PlayRound2()
    {
        var r2 = show.R2;
        show.Until(() => r2.BoardBuilt, "the title board");
        show.Host.Seconds(20);
        // Hidden tiles are skipped, so a letter that occurs twice in the title needs a second
        // visible tile; First throws if none is left.
        foreach (char c in r2._No_SPACE_NAME)
            show.Host.Tap(r2._ITEMS_Letter.First(t => !t.IsHidden && t.Letter == c.ToString()).GameObject);
        show.Host.Until(() => r2._CTNEndRound!.ActiveSelf, 2, "the result");
        Assert.Equal("“" + MyConstant._LIBofSONG[r2.SongId] + "”", r2._TxtAnswer!.Text);
        show.CloseTheAdIfShown();
        show.Continue(r2._CTNEndRound!);
    }

    [Fact]
    public void The_show_plays_its_three_rounds_in_order_and_hands_the_summed_score_to_the_game_over_panel()
    {
        // The pair 3 and 0 comes back below in the leaderboard key and in the best star lookup, so
        // all of them must agree.
        Assert.Equal((3, 0), (MyVari._PlayingGameType, MyVari._PlayingGameID));
        AssertAtStartPanel();
        // Taken before the show starts, because the reward is checked as a difference and not as a
        // fixed number of cards.
        int owned = Owned;

        show.StartShow();
        Assert.False(ctl._PN_Pregame!.ActiveSelf);
        Assert.True(ctl._ROUNDs_OBJ[0].ActiveSelf);
        Assert.True(ctl._Banner!.GameObject.ActiveSelf);
        Assert.Equal("ROUND 1", ctl._TxtBanner!.Text);
        PlayRound1();
        Assert.Equal(50, ctl._SCORE);

        Assert.Equal(1, ctl._PROGRESS);
        Assert.False(ctl._ROUNDs_OBJ[0].ActiveSelf);
        Assert.True(ctl._ROUNDs_OBJ[1].ActiveSelf);
        Assert.Equal("ROUND 2", ctl._TxtBanner.Text);
        Assert.Equal("Round 2", show.R2._TxtTilte!.Text);
        PlayRound2();
        int afterTwo = ctl._SCORE;
        // Round one gave 50, so round two must add between 190 and 200, which puts the sum between
        // 240 and 250.
        Assert.InRange(afterTwo, 50 + 20 + 170, 50 + 20 + 180);

        Assert.True(ctl._ROUNDs_OBJ[2].ActiveSelf);
        show.TapPath(show.R3._CTNInfo!, "Card/Go");
        var quiz = show.R3._QManager!;
        show.Until(() => show.R3.coutingTime, "the first song");
        // The option after the correct one, wrapping at four, is a wrong answer: a correct pick of
        // 3 gives option 0.
        show.Host.Tap(quiz.Options[(quiz.correctPick + 1) % 4]);
        show.Host.Until(() => show.R3._CTNFail!.ActiveSelf, 2, "the fail panel");
        Assert.False(G._GameOverOBJ!.ActiveSelf); // a lost speed quiz still ends through its continue
        show.CloseTheAdIfShown();
        show.Continue(show.R3._CTNFail!);

        Assert.True(ctl.ShowOver);
        Assert.All(ctl._ROUNDs_OBJ, r => Assert.False(r.ActiveSelf));
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._GameOverOBJ.ActiveSelf);
        // The lost third round adds nothing, so the final score is still the one read after round
        // two.
        Assert.Equal("SCORE: " + afterTwo, G._TXTScore!.Text);
        Assert.Equal("Leaderboard_3_0", G._LeaderboardID);
        Assert.Equal(afterTwo, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_3_0", 0));
        Assert.Equal(2, MyVari.GetBestStarOfAGame(3, 0)); // 100 ≤ score < 250
        Assert.Equal("+3", G._TxtEarnAmount!.Text);       // two stars, one more in the show
        Assert.Equal(owned + 3, Owned);

        // replay: back to the start panel with a fresh score
        show.CloseTheAdIfShown();
        show.Host.Tap(G._GameOverOBJ.FindChild("Card/Replay"));
        AssertAtStartPanel();
        Assert.False(ctl.ShowOver);
        show.StartShow();
        Assert.True(show.R1._CTNInfo!.ActiveSelf);
        Assert.False(show.R1._CTNEndRound!.ActiveSelf);
    }

    [Fact]
    public void Home_goes_back_to_the_home_menu_from_the_start_panel()
    {
        show.Host.Tap(G._BackHomeBTN!);
        show.Host.Until(() => show.Host.Engine.Scenes.ActiveSceneName == UTIL_Scene.Home, 5, "home");
    }
}

internal static class GameObjectPaths
{
    /// <summary>
    /// A path that finds nothing throws with both the path and the object's name, so a renamed
    /// button shows up as a clear failure instead of a null reference.
    /// </summary>
    public static GameObject FindChild(this GameObject go, string path) =>
        go.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' under '{go.Name}'");
}
