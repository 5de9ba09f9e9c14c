using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.session;

/// <summary>
/// A tiny stand-in mini-game (not on the home menu) that follows the mini-game contract: it registers with the
/// global canvas, counts points from a button and ends with its score, so the contract can be driven from tests
/// and scripts. Its address is game type and id of the session record (set them before loading it).
/// </summary>
public static class TestGameScene
{
    public const string Name = "TEST_GAME";

    public static void Build(Scene scene)
    {
        var canvas = SceneKit.BackdropCanvas("Canvas");
        var panel = Ui.Image(canvas.Transform, "Panel", Kit.Card()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 760));
        var ctl = canvas.GameObject.AddComponent<TestGameControl>();
        ctl._PNGame = panel.GameObject;
        ctl._TXTPoints = Ui.Label(panel.Transform, "Points", "0 points", Theme.Title, Theme.TextAccent).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 160), new Vector2(0.5f, 1));
        Ui.Label(panel.Transform, "Hint", "A practice game for the game-over screen", Theme.Caption, Theme.TextMuted).Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(760, 80), new Vector2(0.5f, 1));
        Ui.Button(panel.Transform, "Add", "Add a point", ButtonStyle.Success, Icon.Plus).Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(600, 140)).OnClick.AddListener(ctl.ClickAddPoint);
        Ui.Button(panel.Transform, "End", "End game", ButtonStyle.Danger).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(600, 140)).OnClick.AddListener(ctl.ClickEnd);
    }
}

/// <summary>The stand-in game's controller.</summary>
public sealed class TestGameControl : Component
{
    public GameObject? _PNGame;
    public Label? _TXTPoints;
    public int _SCORE;
    public int NewGames;
    public int Pauses, Resumes;

    private static GlobaCanvas Canvas => GlobaCanvas.Instance!;

    protected override void Start()
    {
        Canvas.UIElementToShow();
        Canvas.SetGameOverUp(this, "MakeANewGame");
        Canvas.SetPauseGameUp(this, "GameToPause", "GameToResume");
        Begin();
    }

    private void Begin()
    {
        _SCORE = 0;
        _PNGame?.SetActive(true);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT, UIOBjects.PauseGameButton);
        Canvas.ShowScoreHeaderValue("0");
        Refresh();
    }

    private void Refresh() { if (_TXTPoints != null) _TXTPoints.Text = _SCORE + (_SCORE == 1 ? " point" : " points"); }

    public void ClickAddPoint()
    {
        _SCORE++;
        GoodiesManager.Instance?.PlaySoundTap();
        Canvas.ShowScoreHeaderValue(_SCORE.ToString());
        Refresh();
    }

    /// <summary>Ends with the points so far, or with an exact score.</summary>
    public void ClickEnd() => EndWith(_SCORE);

    public void EndWith(int score)
    {
        _PNGame?.SetActive(false);
        Canvas.UIElementToShow();
        Canvas.CallToShowGameOver(score);
    }

    public void MakeANewGame()
    {
        NewGames++;
        Begin();
    }

    public void GameToPause() { Pauses++; Time.TimeScale = 0; }
    public void GameToResume() { Resumes++; Time.TimeScale = 1; }
}
