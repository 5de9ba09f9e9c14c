using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.show;

/// <summary>
/// The game show: three rounds in a fixed order (a challenge, a title puzzle, a speed quiz) whose points add
/// up to one show score, handed to the shared game-over panel at the end. It plays as game 3/0.
/// </summary>
public sealed class GSHControl : Component
{
    public const int ShowGameType = 3, ShowGameId = 0;
    public const string ReplayMessage = "MakeANewGame";

    public int _SCORE;
    public int _PROGRESS;
    public GameObject? _PN_Pregame;
    /// <summary>The round objects in play order.</summary>
    public GameObject[] _ROUNDs_OBJ = Array.Empty<GameObject>();
    public string _MSGToRoundObject = "LetsPlayRound";

    // ---- looks (all optional) ----
    public Label? _TxtScore;
    /// <summary>The round banner that sweeps in when a round starts, and its label.</summary>
    public RectTransform? _Banner;
    public Label? _TxtBanner, _TxtBannerSub;
    /// <summary>The three round pips of the scoreboard, lit up to the current round.</summary>
    public Image?[] _RoundPips = Array.Empty<Image?>();
    public GameObject? _HUD;
    public static readonly string[] RoundNames = { "Challenge", "Title Puzzle", "Speed Quiz" };

    public bool IsReady { get; private set; }
    /// <summary>The show has ended and its score went to the game-over panel.</summary>
    public bool ShowOver { get; private set; }

    private static GlobaCanvas Canvas =>
        GlobaCanvas.Instance ?? throw new InvalidOperationException("the global canvas is missing (create the global objects before the scene starts)");

    protected override void Start()
    {
        MyVari._PlayingGameType = ShowGameType;
        MyVari._PlayingGameID = ShowGameId;
        GoodiesManager.Instance?.StopYourSong();
        Canvas.UIElementToShow();
        Canvas.SetGameOverUp(this, ReplayMessage);
        foreach (var r in _ROUNDs_OBJ)
        {
            if (r.GetComponent<GSHRound1>() is { } r1) r1._ShowControl = this;
            if (r.GetComponent<GSHRound2>() is { } r2) r2._ShowControl = this;
            if (r.GetComponent<GSHRound3>() is { } r3) r3._ShowControl = this;
        }
        IsReady = true;
        MakeANewGame();
    }

    /// <summary>A new show from the start panel: also the replay message of the game-over panel.</summary>
    public void MakeANewGame()
    {
        _SCORE = 0;
        _PROGRESS = 0;
        ShowOver = false;
        foreach (var r in _ROUNDs_OBJ) r.SetActive(false);
        _PN_Pregame?.SetActive(true);
        _HUD?.SetActive(false);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        ShowScore();
        ShowPips();
    }

    /// <summary>The start panel's button, and the way on to every next round.</summary>
    public void LetsStartANewRound()
    {
        _PN_Pregame?.SetActive(false);
        foreach (var r in _ROUNDs_OBJ) r.SetActive(false);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        _HUD?.SetActive(true);
        ShowPips();
        if (_PROGRESS == 0) GoodiesManager.Instance?.PlaySoundApplause(); // the studio welcomes the contestant
        var round = _ROUNDs_OBJ[_PROGRESS];
        round.SetActive(true);
        StartCoroutine(RunBanner(_PROGRESS));
        round.SendMessage(_MSGToRoundObject);
    }

    /// <summary>The continue button of every round's result (and of the speed quiz's fail panel).</summary>
    public void ARoundComplete()
    {
        if (ShowOver) return;
        _PROGRESS += 1;
        if (_PROGRESS <= 2)
        {
            LetsStartANewRound();
            return;
        }
        ShowOver = true;
        _PN_Pregame?.SetActive(false);
        foreach (var r in _ROUNDs_OBJ) r.SetActive(false);
        _HUD?.SetActive(false);
        _Banner?.GameObject.SetActive(false);
        Canvas.UIElementToShow();
        Canvas.CallToShowGameOver(_SCORE);
    }

    /// <summary>Adds a round's points to the show score.</summary>
    public void AddScore(int points)
    {
        _SCORE += points;
        ShowScore();
        if (_TxtScore != null && points > 0)
        {
            Engine.Tweens.Kill(_TxtScore.Transform, complete: true);
            _TxtScore.Transform.LocalScale = Vector3.One;
            _TxtScore.Transform.TweenScale(1.25f, 0.18f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    private void ShowScore()
    {
        if (_TxtScore != null) _TxtScore.Text = _SCORE.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowPips()
    {
        for (int i = 0; i < _RoundPips.Length; i++)
            if (_RoundPips[i] is { } pip) pip.Color = i <= _PROGRESS && _HUD is { ActiveSelf: true } ? Color.White : Color.White.WithAlpha(0.28f);
    }

    private IEnumerator RunBanner(int round)
    {
        if (_Banner == null) yield break;
        if (_TxtBanner != null) _TxtBanner.Text = "ROUND " + (round + 1);
        if (_TxtBannerSub != null) _TxtBannerSub.Text = RoundNames[Math.Clamp(round, 0, RoundNames.Length - 1)];
        var banner = _Banner;
        Engine.Tweens.Kill(banner);
        banner.GameObject.SetActive(true);
        banner.AnchoredPosition = new Vector2(-1400, banner.AnchoredPosition.Y);
        banner.TweenAnchorPos(new Vector2(0, banner.AnchoredPosition.Y), 0.45f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(1.3f);
        banner.TweenAnchorPos(new Vector2(1400, banner.AnchoredPosition.Y), 0.35f).SetEase(Ease.InQuad);
        yield return new WaitForSeconds(0.4f);
        banner.GameObject.SetActive(false);
    }
}
