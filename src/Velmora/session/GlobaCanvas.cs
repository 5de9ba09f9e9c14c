/*
 * Drives the overlay's widgets: switches them on and off, fills in their texts and passes button
 * presses back to the running game. CallInit comes first, as it makes this canvas the current
 * Instance and the host of GlobalDialogs. A game then hands in its control object and message
 * names through SetGameOverUp and SetPauseGameUp, and picks its elements with UIElementToShow.
 * CallToShowGameOver works out stars, best score and collectibles and starts RunGameOverEntrance;
 * the buttons answer through the Click methods, which use the names and keys stored earlier.
 */
using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// The overlay every scene shares: loading cover, back-home and pause buttons, pause dialog, score header,
/// game-over panel with stars, bests and collectibles, the no-more-level dialog, the alert and the pop-up.
/// A mini-game registers its controller, asks for the elements it wants and ends with
/// <see cref="CallToShowGameOver"/>; the canvas talks back only by named messages.
/// </summary>
public sealed partial class GlobaCanvas : Component, IDialogHost
{
    public static GlobaCanvas? Instance { get; private set; }

    // Scene objects, set by the template.
    public GameObject? _Loading, _BackHomeBTN, _PauseGameBTN, _PauseGameDialog, _GameOverOBJ, _NoMoreLevel, _CTNPromotion;
    public Label? _TXTScore, _TXTBest, _TxtEarnAmount, _TxtScoreHeader;
    public GameObject[] _Stars = Array.Empty<GameObject>();
    public GameObject? _CollectibleEarned;
    public GameObject? _GameOverCard, _NewBestBurst;
    public LifeManager? _LIVES;

    // Dialogs.
    public GameObject? _DialogALert, _DialogPopUp;
    public Label? _AL_Title, _AL_Content, _AL_BTNText;
    public Label? _PU_Title, _PU_Content, _PU_BTNTextLeft, _PU_BTNTextRight;
    public Action? _PU_CallbackLeftBTN, _PU_CallbackRightBTN;

    // Registration.
    public GameObject? _CurrentGameControl;
    public string _CtrlReplayGameMessage = "";
    public GameObject? _CurrentPauseControl;
    public string _MSGPauseGame = "", _MSGResumeGame = "";
    public string _ProgressKey = "";
    /// <summary>
    /// Serves as both the leaderboard's id and the save key of the best score; it is refreshed at
    /// each game over.
    /// </summary>
    public string _LeaderboardID = "";

    /// <summary>Grants collectibles and answers how many the store kept (the collection store plugs in here).</summary>
    public static Func<int, int>? UnlockCollectibles { get; set; }

    /// <summary>Says that earned photos could not be kept; hidden otherwise.</summary>
    public Label? _TxtEarnProblem;

    public const string PhotosNotSaved = "Your new photos can't be saved";

    internal static void ResetStatics()
    {
        Instance = null;
        UnlockCollectibles = null;
    }

    public void CallInit()
    {
        Instance = this;
        GlobalDialogs.Host = this;
        BackKeyRule.Install(Engine);
        AllMyContainerToHide();
        if (UTIL_ConvenienceFunction.AllFeatureOfTheGameAreUnlocked()) GetCrossData();
    }

    protected override void OnDestroy()
    {
        // Cancelled before the check below, so a canvas that is no longer the current one still
        // ends its promotion work.
        promotionLifetime.Cancel();
        // A newer canvas may have taken over in CallInit; its registration must survive the
        // destruction of this one.
        if (Instance != this) return;
        Instance = null;
        if (GlobalDialogs.Host == this) GlobalDialogs.Host = null;
    }

    private static void Show(GameObject? g, bool on) => g?.SetActive(on);

    /// <summary>
    /// The list is the whole picture, not an addition: everything is hidden first, so null or an
    /// empty list leaves the overlay bare. The life helper is switched off as well, so
    /// WeNeedLifeManager(true) has to come after this call.
    /// </summary>
    public void UIElementToShow(params UIOBjects[]? _UE)
    {
        AllMyContainerToHide();
        if (_UE == null) return;
        foreach (var e in _UE)
        {
            switch (e)
            {
                case UIOBjects.Loading: Show(_Loading, true); break;
                case UIOBjects.BackHomeBTN: Show(_BackHomeBTN, true); break;
                case UIOBjects.GameOver: Show(_GameOverOBJ, true); break;
                case UIOBjects.ScoreTXT: Show(HeaderObject, true); break;
                case UIOBjects.NoMoreLEvel: Show(_NoMoreLevel, true); break;
                case UIOBjects.PauseGameButton: Show(_PauseGameBTN, true); break;
            }
        }
    }

    /// <summary>
    /// The score label sits inside a pill, so its parent is what must be hidden; a label without a
    /// parent stands for itself.
    /// </summary>
    private GameObject? HeaderObject => _TxtScoreHeader?.Transform.Parent?.GameObject ?? _TxtScoreHeader?.GameObject;

    public void AllMyContainerToHide()
    {
        Show(_Loading, false);
        Show(_BackHomeBTN, false);
        Show(_PauseGameBTN, false);
        Show(_PauseGameDialog, false);
        Show(_GameOverOBJ, false);
        Show(_CTNPromotion, false);
        Show(HeaderObject, false);
        Show(_NoMoreLevel, false);
        Show(_DialogALert, false);
        Show(_DialogPopUp, false);
        _LIVES?.CallTheLIFEHelper(false);
    }

    private static GameObject? ObjectOf(object? o) => o switch
    {
        GameObject g => g,
        Component c => c.GameObject,
        _ => null,
    };

    public void SetGameOverUp(object theGControl, string theMSG)
    {
        _CurrentGameControl = ObjectOf(theGControl);
        _CtrlReplayGameMessage = theMSG;
    }

    public void SetPauseGameUp(object ctrlOBJ, string pMS, string rMS)
    {
        _CurrentPauseControl = ObjectOf(ctrlOBJ);
        _MSGPauseGame = pMS;
        _MSGResumeGame = rMS;
    }

    public void CallPauseGame()
    {
        Show(_PauseGameDialog, true);
        Pop(_PauseGameDialog);
        Send(_MSGPauseGame);
    }

    public void ClickResumeGame()
    {
        Show(_PauseGameDialog, false);
        Send(_MSGResumeGame);
    }

    /// <summary>
    /// A press with no live game object or an empty message name is dropped quietly, so a button
    /// can be pressed with no game registered.
    /// </summary>
    private void Send(string message)
    {
        if (_CurrentGameControl is { IsDestroyed: false } c && !string.IsNullOrEmpty(message)) c.SendMessage(message);
    }

    public void ShowScoreHeaderValue(string sVAL)
    {
        if (_TxtScoreHeader != null) _TxtScoreHeader.Text = sVAL;
    }

    /// <summary>The game-over sequence: interstitial, score and best lines, stars, bests, leaderboard, collectibles, panel, promotion.</summary>
    public void CallToShowGameOver(int _SCORE)
    {
        _LeaderboardID = MyVari.GetPlayingLeaderboardID();
        AdsNetwork.Instance?.ShowTheInterstial(0);
        // Read before anything is saved, because newBest below compares against the old value.
        int best = UTIL_ConvenienceFunction.GetSaveInt(_LeaderboardID, 0);
        SetText(_TXTBest, "best: " + best);
        SetText(_TXTScore, _SCORE <= 0 ? "NO SCORE" : "SCORE: " + _SCORE);

        // This can only raise the saved star count: with 2 saved, a round worth 3 writes 3, and a
        // later round worth 1 writes nothing.
        int stars = UTIL_Gameplay.CalculateBestStar(_SCORE);
        if (stars > MyVari.GetBestStarOfPlayingGame())
            UTIL_ConvenienceFunction.UpdateSaveInt(MyVari.GetKeyForBestStarOfPlayingGame(), stars);
        for (int i = 0; i < _Stars.Length; i++) _Stars[i].SetActive(i < stars);

        // A tie is not a new best: 120 against a saved 120 keeps the text "best: 120". With
        // nothing saved the best is 0, so a score of 0 or less is not recorded.
        bool newBest = _SCORE > best;
        if (newBest)
        {
            SetText(_TXTBest, "new best score");
            UTIL_ConvenienceFunction.UpdateSaveInt(_LeaderboardID, _SCORE);
            AppPlatform.Devices.Games.ReportScore(_LeaderboardID, _SCORE);
        }
        Show(_NewBestBurst, newBest);

        // The panel is reused from round to round, so the badge and the problem line of the last
        // round are cleared first.
        Show(_CollectibleEarned, false);
        if (_TxtEarnProblem != null) _TxtEarnProblem.GameObject.SetActive(false);
        int earned = StarTable.Collectibles(stars, MyVari._PlayingGameType);
        // The badge promises only what the store kept.
        int kept = earned > 0 ? UnlockCollectibles?.Invoke(earned) ?? 0 : 0;
        // With 3 earned and 2 kept the badge reads "+2". With none kept, or no store plugged in,
        // the problem line shows instead; with none earned neither appears.
        if (kept > 0)
        {
            Show(_CollectibleEarned, true);
            SetText(_TxtEarnAmount, "+" + kept);
        }
        else if (earned > 0 && _TxtEarnProblem != null)
        {
            _TxtEarnProblem.Text = PhotosNotSaved;
            _TxtEarnProblem.GameObject.SetActive(true);
        }
        earned = kept;

        Show(_GameOverOBJ, true);
        StartCoroutine(RunGameOverEntrance(stars, newBest, earned > 0));
        ShowMyPromotion();
    }

    private static void SetText(Label? l, string s) { if (l != null) l.Text = s; }

    /// <summary>The panel rises in, then the earned stars pop one by one; a new best gets its own flourish.</summary>
    private IEnumerator RunGameOverEntrance(int stars, bool newBest, bool badge)
    {
        var card = _GameOverCard?.RectTransform;
        if (card != null)
        {
            Engine.Tweens.Kill(card);
            // The resting place is rebuilt with Y at 0 instead of being read back: a card caught
            // at Y -400 would otherwise come to rest there. The layout must therefore keep the
            // card's resting Y at 0.
            var home = card.AnchoredPosition with { Y = 0 };
            card.AnchoredPosition = home + new Vector2(0, -900);
            card.TweenAnchorPos(home, 0.45f).SetEase(Ease.OutBack);
        }
        var group = _GameOverOBJ?.GetComponent<CanvasGroup>();
        if (group != null) { group.Alpha = 0; group.TweenFade(1, 0.25f); }
        for (int i = 0; i < _Stars.Length; i++) _Stars[i].Transform.LocalScale = Vector3.Zero;
        if (_CollectibleEarned != null) _CollectibleEarned.Transform.LocalScale = Vector3.Zero;
        // The stars start just before the card's 0.45 s rise ends. With three stars they pop at
        // about 0.4, 0.62 and 0.84 s and the badge follows at 1.06 s; with no star it comes at 0.4
        // s.
        yield return new WaitForSeconds(0.4f);
        for (int i = 0; i < stars && i < _Stars.Length; i++)
        {
            _Stars[i].Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            GoodiesManager.Instance?.PlaySoundTap();
            yield return new WaitForSeconds(0.22f);
        }
        if (badge && _CollectibleEarned != null) _CollectibleEarned.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        if (newBest && _TXTBest != null)
        {
            GoodiesManager.Instance?.PlaySoundCompletion();
            _TXTBest.Transform.LocalScale = Vector3.One;
            // Loops without end; ClickReplayGame stops it.
            _TXTBest.Transform.TweenScale(1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void ClickReplayGame()
    {
        // The pulse must be stopped and the scale put back, or the label would go on beating in
        // the next round's panel.
        if (_TXTBest != null) { Engine.Tweens.Kill(_TXTBest.Transform); _TXTBest.Transform.LocalScale = Vector3.One; }
        Send(_CtrlReplayGameMessage);
    }

    public void ClickOpenLeaderBoard() => AppPlatform.Devices.Games.ShowLeaderboard(_LeaderboardID);

    public void CallShowDialogNoMoreLevel(string pKey)
    {
        _ProgressKey = pKey;
        Show(_NoMoreLevel, true);
        Pop(_NoMoreLevel);
    }

    public void ClickResetPuzzleProgress()
    {
        // Saved before the scene restarts, so that the restarted scene can find the progress at 0.
        UTIL_ConvenienceFunction.UpdateSaveInt(_ProgressKey, 0);
        Show(_NoMoreLevel, false);
        UTIL_Scene.ReplayCurrentScene();
    }

    public void WeNeedLifeManager(bool yes) => _LIVES?.CallTheLIFEHelper(yes);
    /// <summary>
    /// Without a life manager the answer is true, so play isn't blocked.
    /// </summary>
    public bool IHaveLiveLeft(bool andShowNoLifeIfNeed) => _LIVES?.IHaveLifeLeft(andShowNoLifeIfNeed) ?? true;
    public void LifeToChange(int cAmount, bool showNolifeImmediately) => _LIVES?.MyLifeIsChanged(cAmount, showNolifeImmediately);

    // ---- the general dialogs ----

    public void ShowDialogAlert(string strTitle, string strContent, string strBtn)
    {
        SetText(_AL_Title, strTitle);
        SetText(_AL_Content, strContent);
        SetText(_AL_BTNText, strBtn);
        Show(_DialogALert, true);
        Pop(_DialogALert);
    }

    public void ShowDialogPopUp(string strTitle, string strContent, string strBtnLeft, string strBtnRight, Action? btnLeftCallBack, Action? btnRightCallBack)
    {
        SetText(_PU_Title, strTitle);
        SetText(_PU_Content, strContent);
        SetText(_PU_BTNTextLeft, strBtnLeft);
        SetText(_PU_BTNTextRight, strBtnRight);
        // One pop-up is held at a time: a second request overwrites the texts and both callbacks,
        // and those of the first are lost. A null callback makes its button only close the dialog.
        _PU_CallbackLeftBTN = btnLeftCallBack;
        _PU_CallbackRightBTN = btnRightCallBack;
        Show(_DialogPopUp, true);
        Pop(_DialogPopUp);
    }

    public void ClickCloseAlert() => Show(_DialogALert, false);

    public void ClickLeftBTNPopUp()
    {
        // Hidden before the callback runs, because the callback may open the next pop-up, which
        // hiding afterwards would close.
        Show(_DialogPopUp, false);
        _PU_CallbackLeftBTN?.Invoke();
    }

    public void ClickRightBTNPopUp()
    {
        Show(_DialogPopUp, false);
        _PU_CallbackRightBTN?.Invoke();
    }

    private void Pop(GameObject? dialog) => PopCard(dialog);

    /// <summary>A dialog's card springs up from a little smaller (the card is the dialog's child named "Card").</summary>
    public static void PopCard(GameObject? dialog)
    {
        var card = dialog?.Transform.Find("Card");
        if (card == null) return;
        Platform.Core.Engine.Current.Tweens.Kill(card);
        card.LocalScale = new Vector3(0.85f, 0.85f, 1);
        // Unscaled time keeps the card moving even when a paused game has stopped the clock.
        card.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }
}
