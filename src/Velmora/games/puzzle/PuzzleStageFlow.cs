using System.Collections;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.puzzle;

/// <summary>
/// The stage flow every puzzle with saved progress shares, as one controller per scene:
/// start-up (own panels hidden, the loading element, one frame; the progress key, the replay message and the
/// game's stage source and parts via <see cref="TakeTheStages"/>, one more frame; the global elements hidden and,
/// with a life left, the stage check) → the stage check (<see cref="CheckCurrentStage"/>: the saved progress, past
/// any stage whose line does not read, against <see cref="StageCount"/>; the pre-game panel, the stage itself, or
/// the no-more-level dialog) → the stage (<see cref="LoadANewLevel"/>, opened with <see cref="BeginTheStage"/>) →
/// the completion (<see cref="RunTheCompletion"/>: progress saved and collectibles unlocked at once, the game's own
/// finale, the completion panel, the interstitial) → the completion panel's next button runs the check again.
/// <para>
/// A game states where its stages come from and how many there are, hides its own panels, sets up and plays its
/// stage, and stages its own finale. Where a game departs from the flow it overrides one of the members below.
/// </para>
/// </summary>
public abstract class PuzzleStageFlow : Component
{
    /// <summary>The replay message every puzzle registers with the global canvas.</summary>
    public const string ReplayMessage = "MakeANewGame";

    // ---- set with the scene ----
    public GameObject? _Pregame, _PlayUI, _CTNCompletion;
    /// <summary>The pre-game panel's line "Stage 3 of 12".</summary>
    public Label? _TxtPregameStage;

    // ---- state ----
    /// <summary>The zero-based stage being offered or played.</summary>
    public int _STAGE;
    public string _ProgressSaveKey = "";

    /// <summary>True once the start-up sequence has run its stage check (or shown the no-life dialog).</summary>
    public bool IsReady { get; private set; }
    /// <summary>The current stage is complete.</summary>
    public bool StageComplete { get; protected set; }

    protected static GlobaCanvas? G => GlobaCanvas.Instance;

    // ---- what each game states ----

    /// <summary>The library slot and storage folder of the game: the playing game id unless the game has a fixed one.</summary>
    protected virtual int StageSlot => MyVari._PlayingGameID;

    /// <summary>The number of stages the stage check counts against.</summary>
    protected abstract int StageCount { get; }

    /// <summary>The stages are lines of the game's stage file, so a line that does not read is passed over.</summary>
    protected virtual bool StagesAreLines => true;

    /// <summary>Whether the game spends lives: asked at start-up and before a stage, shown during play.</summary>
    protected virtual bool SpendsLives => true;

    /// <summary>The word of the pre-game line ("Stage 3 of 12").</summary>
    protected virtual string StageWord => "Stage";

    /// <summary>Collectibles a completed stage unlocks.</summary>
    protected virtual int CollectiblesPerStage => 2;

    /// <summary>Whether start-up waits a frame after taking the stages.</summary>
    protected virtual bool WaitsAfterTakingTheStages => true;

    /// <summary>Hides the game's panels (the pre-game and play panels; a game adds its own).</summary>
    protected virtual void HideMyPanels()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    /// <summary>Start-up work of the game itself: its stage source, its loader and button subscriptions, its pools.</summary>
    protected abstract void TakeTheStages();

    /// <summary>Sets up and starts the stage <see cref="_STAGE"/>.</summary>
    public abstract void LoadANewLevel();

    // ---- start-up ----

    protected override void Start() => StartCoroutine(RunStartUp());

    private IEnumerator RunStartUp()
    {
        HideMyPanels();
        G?.UIElementToShow(UIOBjects.Loading);
        yield return null;

        _ProgressSaveKey = MyVari.GetKeyForPuzzleProgress(MyVari._PlayingGameID);
        G?.SetGameOverUp(this, ReplayMessage);
        TakeTheStages();
        if (WaitsAfterTakingTheStages) yield return null;

        HideMyPanels();
        G?.UIElementToShow();
        if (!SpendsLives || G == null || G.IHaveLiveLeft(true)) CheckCurrentStage(false);
        IsReady = true;
    }

    // ---- stages ----

    /// <summary>The replay message of the global canvas: the stage check with loading.</summary>
    public void MakeANewGame() => CheckCurrentStage(true);

    /// <summary>Plays (or offers) the next stage, or tells that every stage is done.</summary>
    public void CheckCurrentStage(bool andLoadNextLevel)
    {
        HideMyPanels();
        int progress = Math.Max(0, UTIL_ConvenienceFunction.GetSaveInt(_ProgressSaveKey, 0));
        // A stage whose line does not read is passed over, so the puzzle goes on with the next one.
        if (StagesAreLines && PuzzleLIB.Instance is { } stageLib) progress = stageLib.SkipUnreadable(StageSlot, progress, _ProgressSaveKey);
        int stages = StageCount;
        if (progress < stages)
        {
            _STAGE = progress;
            if (andLoadNextLevel)
            {
                LoadANewLevel();
            }
            else
            {
                if (_TxtPregameStage != null) _TxtPregameStage.Text = $"{StageWord} {_STAGE + 1} of {stages}";
                _Pregame?.SetActive(true);
                G?.UIElementToShow(UIOBjects.BackHomeBTN);
            }
        }
        else
        {
            G?.CallShowDialogNoMoreLevel(_ProgressSaveKey);
        }
    }

    /// <summary>
    /// The pre-game start button and the completion panel's next button. A stage is only started with a life
    /// left; without one the no-life dialog shows instead.
    /// </summary>
    public virtual void ClickNextLevel()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        if (SpendsLives && G != null && !G.IHaveLiveLeft(true)) return;
        CheckCurrentStage(true);
    }

    /// <summary>The first step of a stage: only the play panel and the back-home button show, and the lives during play.</summary>
    protected void BeginTheStage()
    {
        HideMyPanels();
        _PlayUI?.SetActive(true);
        G?.UIElementToShow(UIOBjects.BackHomeBTN);
        if (SpendsLives) G?.WeNeedLifeManager(true);
        StageComplete = false;
    }

    /// <summary>The storage folder of the game's photos, or null (logged) while the cloud access is not ready.</summary>
    protected StorageReference? StageFolder(string logTag) => PuzzleLIB.PhotoStorageOrNull(StageSlot, logTag);

    /// <summary>A wrong move: one life, with the no-life dialog at once when none is left.</summary>
    protected static void LoseALife() => G?.LifeToChange(-1, true);

    /// <summary>The help button's offer: after a rewarded ad, <paramref name="reward"/>.</summary>
    protected static void OfferHelp(string question, Action reward, string title = "GET HELP", string no = "Cancel", string yes = "WATCH")
    {
        GoodiesManager.Instance?.PlaySoundTap();
        G?.ShowDialogPopUp(title, question, no, yes, null, () => AdsNetwork.Instance?.PlayRewardVideo(reward));
    }

    // ---- completion ----

    /// <summary>Stores the stage as done: the next check offers the stage after it.</summary>
    protected void SaveTheProgress() => UTIL_ConvenienceFunction.UpdateSaveInt(_ProgressSaveKey, _STAGE + 1);

    /// <summary>Unlocks the stage's collectibles.</summary>
    protected void UnlockTheCollectibles() => PhotoReward.Grant(CollectiblesPerStage, GameObject);

    /// <summary>
    /// The completion sequence: the play stops, the progress is saved and the collectibles unlock at once (leaving
    /// during the finale must not lose them), then the game's finale, the completion panel and the interstitial.
    /// </summary>
    protected IEnumerator RunTheCompletion()
    {
        StageComplete = true;
        StopThePlay();
        SaveTheProgress();
        UnlockTheCollectibles();
        yield return PlayTheFinale();

        _CTNCompletion?.SetActive(true);
        yield return null;

        AdsNetwork.Instance?.ShowTheInterstial(0);
    }

    /// <summary>The first step of the completion: the stage takes no more moves.</summary>
    protected virtual void StopThePlay() { }

    /// <summary>The game's own steps between the saved progress and the completion panel (sounds, reveal, waits, texts).</summary>
    protected virtual IEnumerator PlayTheFinale()
    {
        yield break;
    }
}
