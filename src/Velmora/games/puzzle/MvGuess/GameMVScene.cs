using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.puzzle.MvGuess;

/// <summary>
/// Music-video guess behind blocks: each stage is a still of one of the group's music videos under a grid of
/// blocks. The player removes three blocks, then the still slides up and an answer panel asks which video it
/// is. The right name completes the stage (progress advances, two collectibles unlock); each wrong name costs a
/// life and the question stays open. A rewarded ad removes one more block at random. Stages are the lines of
/// the music-video stage file (still "_SPLIT_" name); the wrong answers come from its name list.
/// </summary>
public sealed class GameMVScene : PuzzleStageFlow
{
    // ---- set with the scene ----
    public GameObject? _CTNBlock, _CTNQuiz, _LoadingPhotoBack, _BTNShowHelp;
    public RectTransform? _MVContainer;
    public QuizOptions? _AnswerOptions;
    /// <summary>Anchored positions of the still while blocks are picked (0) and while the question is open (1).</summary>
    public Vector2[] _PosiForPhoto = { Vector2.Zero, Vector2.Zero };
    public Label? _TxtLevelNumber, _TxtCompletionName;
    /// <summary>The pill behind the level line; it goes with the line when the stage is complete.</summary>
    public GameObject? _LevelHeader;
    /// <summary>The three marks of the blocks picked so far.</summary>
    public GameObject[] _PickMarks = Array.Empty<GameObject>();
    /// <summary>The row the pick marks sit in (shown while blocks are picked).</summary>
    public GameObject? _PickRow;
    public AutoLoadPhoto? _ATL_;
    /// <summary>The block buttons over the still.</summary>
    public GameObject[] _BlockPool = Array.Empty<GameObject>();

    // ---- state and constants ----
    public string[] _StageParseInfo = Array.Empty<string>();
    public int _PickCounter;
    /// <summary>Blocks to remove before the question opens.</summary>
    public int _PicksToQuiz = 3;
    public List<int> avaiBlockToRemoveIDs = new();
    public List<string> _Level_Information = new();
    public List<string> _All_MV_Names = new();
    public float slideSeconds = 1f, answerPause = 0.3f;

    /// <summary>The still is in and blocks can be picked.</summary>
    public bool Picking { get; private set; }
    /// <summary>The question is open.</summary>
    public bool Answering { get; private set; }
    public int WrongAnswers { get; private set; }
    /// <summary>The music-video name of the current stage.</summary>
    public string RightName => _StageParseInfo.Length > 1 ? _StageParseInfo[1] : "";

    private bool[] removed = Array.Empty<bool>();
    private Sequence? stageSequence;

    protected override int StageCount => _Level_Information.Count;
    protected override string StageWord => "Level";

    // ---- start-up ----

    protected override void TakeTheStages()
    {
        if (_AnswerOptions != null)
        {
            _AnswerOptions.soundOnAnswer = true;
            _AnswerOptions.showTheCorrectAnswer = false;
            _AnswerOptions.multilpeAnswer = true;
            _AnswerOptions._EVAnswerCorrect.AddListener(() => UserAnswer(true));
            _AnswerOptions._EVAnswerWrong.AddListener(() => UserAnswer(false));
        }
        _ATL_?._EVWhenSuccess.AddListener(WhenLoadedPhoto);
        removed = new bool[_BlockPool.Length];
        foreach (var block in _BlockPool)
        {
            var b = block;
            block.GetComponent<Button>()?.OnClick.AddListener(() => ABlockPicked(b));
        }
        _Level_Information = PuzzleLIB.Instance?.GetALib(MyVari._PlayingGameID) ?? new List<string>();
        _All_MV_Names = PuzzleStageLines.MusicVideoNames(_Level_Information);
    }

    protected override void HideMyPanels()
    {
        base.HideMyPanels();
        _CTNQuiz?.SetActive(false);
        _CTNCompletion?.SetActive(false);
        _BTNShowHelp?.SetActive(false);
    }

    // ---- stages ----

    /// <summary>Covers the still of the stage <see cref="_STAGE"/> with every block and downloads it.</summary>
    public override void LoadANewLevel()
    {
        StopCoroutine(stageSequence);
        BeginTheStage();
        _LoadingPhotoBack?.SetActive(true);
        _CTNBlock?.SetActive(true);
        Array.Clear(removed);
        foreach (var block in _BlockPool)
        {
            Engine.Tweens.Kill(block.Transform);
            block.Transform.LocalScale = Vector3.One;
            block.SetActive(true);
        }
        ChangeBlockClickable(false);
        Picking = Answering = false;
        WrongAnswers = 0;

        if (_MVContainer != null)
        {
            Engine.Tweens.Kill(_MVContainer);
            _MVContainer.AnchoredPosition = _PosiForPhoto[0];
        }
        SetLevelText("Level " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture));
        _PickCounter = 0;
        ShowPickMarks();
        _PickRow?.SetActive(true);

        _StageParseInfo = UTIL_String.GetStringArrayBySplitAString(_Level_Information[_STAGE], MyConstant._CommonSplitCharacters);
        _ATL_?.CallFirebaseLoad(StageFolder()?.Child(_StageParseInfo[0]), false);
    }

    private StorageReference? StageFolder() => StageFolder("mv guess");

    /// <summary>The still is in: the backdrop goes and the blocks can be picked.</summary>
    public void WhenLoadedPhoto()
    {
        if (StageComplete || Answering || !GameObject.ActiveInHierarchy || _PlayUI is { ActiveSelf: false }) return;
        _LoadingPhotoBack?.SetActive(false);
        SetLevelText("Pick 3 blocks to remove them");
        ChangeBlockClickable(true);
        Picking = true;
    }

    /// <summary>A block button: the block goes; the third opens the question.</summary>
    public void ABlockPicked(GameObject block)
    {
        int index = Array.IndexOf(_BlockPool, block);
        if (!Picking || index < 0 || removed[index]) return;
        GoodiesManager.Instance?.PlaySoundTap();
        HideBlock(block);
        _PickCounter++;
        ShowPickMarks();
        if (_PickCounter > _PicksToQuiz - 1)
        {
            // The blocks take no more picks once the question is on its way: a fourth pick is not part of the game.
            Picking = false;
            ChangeBlockClickable(false);
            StopCoroutine(stageSequence);
            stageSequence = StartCoroutine(RunShowQuiz());
        }
    }

    private IEnumerator RunShowQuiz()
    {
        _MVContainer?.TweenAnchorPos(_PosiForPhoto[1], slideSeconds).SetEase(Ease.InOutQuad);
        SetLevelText("Level " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture));
        _PickRow?.SetActive(false);
        yield return new WaitForSeconds(slideSeconds);

        if (_AnswerOptions != null)
        {
            var options = UTIL_Gameplay.MakeQuizOptionsFromList(RightName, _All_MV_Names, _AnswerOptions.AmountOfOptions());
            _CTNQuiz?.SetActive(true);
            _AnswerOptions.SetUpAnswers(options, true);
        }
        _BTNShowHelp?.SetActive(true);
        Answering = true;
    }

    /// <summary>The answer panel's events: right completes the stage, wrong costs a life and the question stays open.</summary>
    public void UserAnswer(bool aCorrect)
    {
        if (!Answering || StageComplete) return;
        if (aCorrect)
        {
            StopCoroutine(stageSequence);
            stageSequence = StartCoroutine(RunTheCompletion());
            return;
        }
        WrongAnswers++;
        LoseALife();
    }

    // ---- help ----

    /// <summary>The help button: after a rewarded ad, one random block still shown is removed.</summary>
    public void ClickOnShowHelp()
    {
        if (!Answering || StageComplete) return;
        OfferHelp("Watch ads to remove a random block?", BoughtHelp);
    }

    /// <summary>The reward of the help ad: a block chosen uniformly among those still shown goes (none left: nothing).</summary>
    public void BoughtHelp()
    {
        if (StageComplete || !GameObject.ActiveInHierarchy) return;
        avaiBlockToRemoveIDs.Clear();
        for (int i = 0; i < _BlockPool.Length; i++)
            if (!removed[i]) avaiBlockToRemoveIDs.Add(i);
        if (avaiBlockToRemoveIDs.Count == 0) return;
        int pick = avaiBlockToRemoveIDs[Engine.Random.Range(0, avaiBlockToRemoveIDs.Count)];
        HideBlock(_BlockPool[pick]);
        GoodiesManager.Instance?.PlaySoundCompletion();
    }

    // ---- completion ----

    protected override void StopThePlay() => Answering = false;

    /// <summary>A pause on the answer, the still slides back down, then the applause and the video's name.</summary>
    protected override IEnumerator PlayTheFinale()
    {
        yield return new WaitForSeconds(answerPause);

        _CTNQuiz?.SetActive(false);
        _BTNShowHelp?.SetActive(false);
        SetLevelText("");
        _MVContainer?.TweenAnchorPos(_PosiForPhoto[0], slideSeconds).SetEase(Ease.InOutQuad);
        yield return new WaitForSeconds(slideSeconds);

        GoodiesManager.Instance?.PlaySoundApplause();
        G?.UIElementToShow(UIOBjects.BackHomeBTN);
        if (_TxtCompletionName != null) _TxtCompletionName.Text = RightName;
        _CTNBlock?.SetActive(false);
    }

    // ---- blocks ----

    /// <summary>Every block button clickable or not.</summary>
    public void ChangeBlockClickable(bool canClick)
    {
        foreach (var block in _BlockPool)
            if (block.GetComponent<Button>() is { } b) b.Interactable = canClick;
    }

    private void HideBlock(GameObject block)
    {
        // Gone at once for the game; the shrinking only shows it.
        removed[Array.IndexOf(_BlockPool, block)] = true;
        var t = block.Transform;
        if (block.GetComponent<Button>() is { } b) b.Interactable = false;
        Engine.Tweens.Kill(t);
        t.TweenScale(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
        {
            block.SetActive(false);
            t.LocalScale = Vector3.One;
        });
    }

    private void ShowPickMarks()
    {
        for (int i = 0; i < _PickMarks.Length; i++) _PickMarks[i].SetActive(i < _PickCounter);
    }

    private void SetLevelText(string text)
    {
        if (_TxtLevelNumber != null) _TxtLevelNumber.Text = text;
        _LevelHeader?.SetActive(text.Length > 0);
    }

    // ---- read by tests and tools ----

    /// <summary>The blocks still covering the still.</summary>
    public IEnumerable<GameObject> BlocksShown => _BlockPool.Where((b, i) => !removed[i]);
}
