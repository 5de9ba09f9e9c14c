using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle.Window;

/// <summary>
/// Member behind a window: each stage is a photo of one member, seen only through a small window placed on a
/// telling detail. The player picks the member among a few names. The right name opens the window over the
/// whole photo, advances the progress and unlocks two collectibles; each wrong name costs a life and greys out.
/// A rewarded ad doubles the window as help; the finished photo can be saved to the gallery. Stages are the
/// lines of the window stage file (photo "_Q_" member "_Q_" x "_W_" y "_W_" width "_W_" height).
/// </summary>
public sealed class GameENL : PuzzleStageFlow
{
    // ---- set with the scene ----
    public GameObject? _CTNHelp, _CTNQuiz;
    /// <summary>The answer buttons; button i calls <see cref="UserAnswer"/>(i).</summary>
    public GameObject[] _AnswerOptions = Array.Empty<GameObject>();
    public Label[] _AnswerNames = Array.Empty<Label>();
    public AutoLoadPhoto? _ATL_;
    /// <summary>The window through which the photo is seen; the photo lies in it, pinned to the container's centre.</summary>
    public RectTransform? _WindowRect;
    /// <summary>The frame drawn around the window (follows it; not clipped by it).</summary>
    public RectTransform? _WindowFrame;
    public float windowFrameMargin = 14;
    public Label? _TxtStage, _TxtQuestion, _TxtCompletionName;
    /// <summary>The stage line typed for the authoring tool, and the authoring note file's lines.</summary>
    public List<string> noteTxtFile = new();

    // ---- state and constants ----
    public int _CorrectChoice;
    public string[] mapInfo = Array.Empty<string>();
    public bool canAnswer;
    public List<string> _INFO_STAGE = new();
    public string _SplitterOfStageInfo = "_Q_", _SplitterOfWindowRect = "_W_";
    public bool imEditing;
    public int EDTTestStage;
    /// <summary>The window's size when the whole photo is shown (it covers the 1000 × 1000 container).</summary>
    public Vector2 revealSize = new(1000, 1000);
    public float revealSeconds = 1f, helpSeconds = 1f;
    /// <summary>The song named in the title of a saved photo.</summary>
    public string _SongTitleForPhoto = MyConstant._LIBofSONG[0];
    /// <summary>The fandom's name, the first word of a saved photo's title.</summary>
    public string _FandomName = "glint";

    /// <summary>Wrong answers in the current stage.</summary>
    public int WrongAnswers { get; private set; }
    /// <summary>The member index of the current stage's line.</summary>
    public int RightMember { get; private set; }
    /// <summary>Saves to the gallery started and not yet answered.</summary>
    public int SavesInFlight => photoSave.InFlight;

    private readonly List<string> _LibEditor = new();
    private readonly StagePhotoSave photoSave = new("window");
    private Sequence? completion;

    protected override int StageCount => _INFO_STAGE.Count;

    // ---- start-up ----

    protected override void TakeTheStages()
    {
        _INFO_STAGE = PuzzleLIB.Instance?.GetALib(MyVari._PlayingGameID) ?? new List<string>();
        _ATL_?._EVWhenSuccess.AddListener(LoadPhotoCompleted);
        for (int i = 0; i < _AnswerOptions.Length; i++)
        {
            int k = i;
            _AnswerOptions[i].GetComponent<Button>()?.OnClick.AddListener(() => UserAnswer(k));
        }
    }

    // ---- stages ----

    /// <summary>Sets up the answers of the stage <see cref="_STAGE"/> and downloads its photo (the answers wait for it).</summary>
    public override void LoadANewLevel()
    {
        StopCoroutine(completion);
        BeginTheStage();
        _CTNCompletion?.SetActive(false);
        _CTNHelp?.SetActive(false);
        _CTNQuiz?.SetActive(false);
        canAnswer = false;
        WrongAnswers = 0;
        if (_TxtStage != null) _TxtStage.Text = "Stage " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture);
        if (_TxtQuestion != null) _TxtQuestion.Text = "Who is behind the window?";

        mapInfo = UTIL_String.GetStringArrayBySplitAString(_INFO_STAGE[_STAGE], _SplitterOfStageInfo);
        RightMember = PuzzleStageLines.ReadMemberLenient(mapInfo.Length > 1 ? mapInfo[1] : "");
        string right = MyConstant._Members[RightMember];
        var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(right, MyConstant._Members, _AnswerNames.Length);
        options = UTIL_Randomize.ShuffleListString(options, 2);
        for (int i = 0; i < _AnswerNames.Length; i++)
        {
            _AnswerNames[i].Text = i < options.Count ? options[i] : "";
            if (i < options.Count && options[i] == right) _CorrectChoice = i;
            TurnAnAnswer(i, true);
            MarkAnswer(i, null);
        }

        if (_WindowRect != null)
        {
            Engine.Tweens.Kill(_WindowRect);
            _WindowRect.GameObject.SetActive(false);
        }
        _WindowFrame?.GameObject.SetActive(false);
        _ATL_?.CallFirebaseLoad(StageFolder()?.Child(mapInfo[0]), false);
    }

    private StorageReference? StageFolder() => StageFolder("window");

    /// <summary>The photo is in: the window is placed from the stage line and the answers open.</summary>
    public void LoadPhotoCompleted()
    {
        if (imEditing || StageComplete || !GameObject.ActiveInHierarchy || _PlayUI is { ActiveSelf: false }) return;
        ShowTheWindow();
    }

    private void ShowTheWindow()
    {
        var window = PuzzleStageLines.ReadWindowRect(mapInfo.Length > 2 ? mapInfo[2] : "");
        if (_WindowRect != null)
        {
            Engine.Tweens.Kill(_WindowRect);
            _WindowRect.GameObject.SetActive(true);
            _WindowRect.AnchoredPosition = window.Position;
            _WindowRect.SizeDelta = window.Size;
            _WindowRect.LocalScale = new Vector3(0.3f, 0.3f, 1);
            _WindowRect.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
        _WindowFrame?.GameObject.SetActive(true);
        _CTNHelp?.SetActive(true);
        _CTNQuiz?.SetActive(true);
        canAnswer = true;
    }

    protected override void LateUpdate()
    {
        // The photo stays put while the window moves and grows over it; the frame follows the window.
        if (_WindowRect == null || _ATL_?.thePhoto == null) return;
        var s = _WindowRect.LocalScale.X;
        var photo = _ATL_.thePhoto.RectTransform;
        photo.AnchoredPosition = s > 0.001f ? -_WindowRect.AnchoredPosition / s : Vector2.Zero;
        photo.LocalScale = s > 0.001f ? new Vector3(1 / s, 1 / s, 1) : Vector3.One;
        if (_WindowFrame != null)
        {
            _WindowFrame.AnchoredPosition = _WindowRect.AnchoredPosition;
            _WindowFrame.SizeDelta = _WindowRect.SizeDelta * s + new Vector2(windowFrameMargin * 2);
        }
    }

    // ---- answering ----

    /// <summary>Answer button <paramref name="aID"/>: the right one completes the stage, another costs a life and greys out.</summary>
    public void UserAnswer(int aID)
    {
        if (!canAnswer || StageComplete || aID < 0 || aID >= _AnswerOptions.Length) return;
        if (aID == _CorrectChoice)
        {
            MarkAnswer(aID, true);
            StopCoroutine(completion);
            completion = StartCoroutine(RunTheCompletion());
            return;
        }
        WrongAnswers++;
        GoodiesManager.Instance?.PlaySoundWrong1();
        LoseALife();
        TurnAnAnswer(aID, false);
        MarkAnswer(aID, false);
        var t = _AnswerOptions[aID].Transform;
        Engine.Tweens.Kill(t, true);
        t.TweenShakePosition(0.35f, 12, 18);
    }

    /// <summary>Answer button <paramref name="aID"/> clickable or not: opacity 1 when on, 0.2 when off.</summary>
    public void TurnAnAnswer(int aID, bool toOn)
    {
        var option = _AnswerOptions[aID];
        if (option.GetComponent<Button>() is { } b) b.Interactable = toOn;
        if (option.GetComponent<CanvasGroup>() is { } g)
        {
            g.Alpha = toOn ? 1 : 0.2f;
            g.Interactable = toOn;
        }
    }

    /// <summary>The right or wrong mark of an answer (null hides both).</summary>
    private void MarkAnswer(int aID, bool? right)
    {
        var t = _AnswerOptions[aID].Transform;
        t.Find("CORRECT")?.GameObject.SetActive(right == true);
        t.Find("WRONG")?.GameObject.SetActive(right == false);
    }

    // ---- help ----

    /// <summary>The help button: after a rewarded ad, the window doubles.</summary>
    public void ClickOnShowHelp()
    {
        if (!canAnswer || StageComplete) return;
        OfferHelp("Watch ads and GET HELP?", BoughtHelp);
    }

    /// <summary>The reward of the help ad: the window grows to twice its width and height.</summary>
    public void BoughtHelp()
    {
        if (!canAnswer || StageComplete || _WindowRect == null || !GameObject.ActiveInHierarchy) return;
        GoodiesManager.Instance?.PlaySoundCorrect();
        // A help bought while the last one still grows doubles the size that one was heading for.
        Engine.Tweens.Kill(_WindowRect, true);
        _WindowRect.TweenSize(_WindowRect.SizeDelta * 2, helpSeconds).SetEase(Ease.OutQuad);
    }

    // ---- completion ----

    protected override void StopThePlay() => canAnswer = false;

    /// <summary>The window opens over the whole photo, then the member's name.</summary>
    protected override IEnumerator PlayTheFinale()
    {
        GoodiesManager.Instance?.PlaySoundApplause();
        for (int i = 0; i < _AnswerOptions.Length; i++)
            if (_AnswerOptions[i].GetComponent<Button>() is { } b) b.Interactable = false;
        if (_WindowRect != null)
        {
            Engine.Tweens.Kill(_WindowRect, true);
            _WindowRect.TweenAnchorPos(Vector2.Zero, revealSeconds).SetEase(Ease.InOutQuad);
            _WindowRect.TweenSize(revealSize, revealSeconds).SetEase(Ease.InOutQuad);
            _WindowRect.TweenLocalRotate(Vector3.Zero, revealSeconds);
        }
        yield return new WaitForSeconds(revealSeconds);

        _CTNHelp?.SetActive(false);
        _CTNQuiz?.SetActive(false);
        if (_TxtCompletionName != null) _TxtCompletionName.Text = "It's " + MyConstant._Members[RightMember] + "!";
    }

    /// <summary>The completion panel's save button: the stage photo into the device gallery, then an alert with the outcome.</summary>
    public void ClickSavePhoto() => photoSave.Start(this, _ATL_?.theTexture2D != null, _ATL_?.theURL ?? "", PhotoTitle());

    /// <summary>The title of a saved photo: "Glint", the song, the stage.</summary>
    public string PhotoTitle() => StagePhotoSave.Title(_FandomName, _SongTitleForPhoto, _STAGE);

    // ---- authoring ----

    /// <summary>Authoring: reads the note file's lines (photo "_Q_" member) and enters the authoring mode.</summary>
    public void SetEditoringUp()
    {
        imEditing = true;
        _LibEditor.Clear();
        _LibEditor.AddRange(noteTxtFile.Where(l => l.Length > 0));
    }

    /// <summary>Authoring: loads the note line <see cref="EDTTestStage"/>.</summary>
    public void EDTClickLoad() => EDTRunLoadStage();

    /// <summary>Authoring: the next note line.</summary>
    public void EDTClickNextStage()
    {
        EDTTestStage++;
        EDTRunLoadStage();
    }

    /// <summary>Authoring: loads a note line's photo without the quiz, with the window where the author left it.</summary>
    public void EDTRunLoadStage()
    {
        if (EDTTestStage < 0 || EDTTestStage >= _LibEditor.Count) return;
        var note = UTIL_String.GetStringArrayBySplitAString(_LibEditor[EDTTestStage], _SplitterOfStageInfo);
        _PlayUI?.SetActive(true);
        _CTNQuiz?.SetActive(false);
        _WindowRect?.GameObject.SetActive(true);
        _ATL_?.CallFirebaseLoad(StageFolder()?.Child(note[0]), false);
    }

    /// <summary>Authoring: the note line followed by the window as placed, copied to the clipboard.</summary>
    public string EDTSAVEtheWork()
    {
        if (_WindowRect == null || EDTTestStage < 0 || EDTTestStage >= _LibEditor.Count) return "";
        var p = _WindowRect.AnchoredPosition;
        var s = _WindowRect.SizeDelta;
        string line = _LibEditor[EDTTestStage] + _SplitterOfStageInfo + N(p.X) + _SplitterOfWindowRect + N(p.Y) + _SplitterOfWindowRect + N(s.X) + _SplitterOfWindowRect + N(s.Y);
        AppPlatform.Devices.Clipboard.SetText(line);
        return line;
    }

    // Written with "." whatever the machine's culture, so the game can read it back.
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
