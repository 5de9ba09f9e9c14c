using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.puzzle.Collage;

/// <summary>
/// The music-video collage: a round shows four frames, each a slice of a different music-video still as if all
/// four lay centred behind the collage, and four labels with the videos' names. The player drags every name
/// onto its frame and submits; each frame in turn then grows over the whole collage to reveal its still, and a
/// right name scores while a wrong one costs a life. Round after round, with no stages and no saved progress;
/// the rounds of a visit only pick the layout (the first four in order, then at random).
/// </summary>
public sealed class GameCollage_Control : Component
{
    /// <summary>The library slot and storage folder of the collage, whatever the playing id.</summary>
    public const int LibrarySlot = 2;

    // ---- set with the scene ----
    public GameObject? _PN_GameInfo, _PN_PlayArea, _PN_OPTs, _PN_ConfirmBTNs, _PN_ResulCheck;
    public GameCollage_Frame[] _Frames = Array.Empty<GameCollage_Frame>();
    public GameCollage_Option[] _Options = Array.Empty<GameCollage_Option>();
    /// <summary>The collage area; its size is the size of a revealed frame.</summary>
    public RectTransform? theMVContainer;
    public GameObject? _EarnedRewardOBJ;
    public Label? _EarnedRewardAmout;
    public GameObject? _BTNNextStage;
    public Label? _CheckingStatusText, _TxtRound;
    /// <summary>One mark per frame on the result panel: waiting, then right or wrong as the frame is judged.</summary>
    public GameObject[] _JudgeWaiting = Array.Empty<GameObject>(), _JudgeRight = Array.Empty<GameObject>(), _JudgeWrong = Array.Empty<GameObject>();

    // ---- state and constants ----
    public int _STAGE;
    public int _AmountShowTypes = 4;
    public List<int> _PickedMVIndex = new();
    public StorageReference? theStorage;
    public string nPrefixForFrames = "FRAME_";
    public List<string> _Level_Information = new();
    public List<string> _All_MV_Names = new();
    public float[][] _DecorCurrent = Array.Empty<float[]>();
    public float[][] _Decor_Stats_0 = Array.Empty<float[]>(), _Decor_Stats_1 = Array.Empty<float[]>(),
        _Decor_Stats_2 = Array.Empty<float[]>(), _Decor_Stats_3 = Array.Empty<float[]>();
    public float revealSeconds = 0.7f, judgedSeconds = 2f, backSeconds = 0.4f, resetSeconds = 0.3f;

    /// <summary>True once the start-up sequence has run its first check.</summary>
    public bool IsReady { get; private set; }
    /// <summary>The labels of a round can be placed (all four photos are in).</summary>
    public bool Placing { get; private set; }
    /// <summary>The frames are being revealed and judged.</summary>
    public bool Judging { get; private set; }
    /// <summary>The layout of the current round (0 to 3).</summary>
    public int CurrentLayout { get; private set; } = -1;
    /// <summary>Right matches of the last judging.</summary>
    public int RightMatches { get; private set; }

    private Sequence? roundSequence;
    private static GlobaCanvas? G => GlobaCanvas.Instance;

    protected override void Start() => StartCoroutine(RunStartUp());

    // ---- start-up ----

    private IEnumerator RunStartUp()
    {
        HideMyPanels();
        G?.AllMyContainerToHide();
        G?.UIElementToShow(UIOBjects.Loading);
        G?.SetGameOverUp(this, "MakeANewGame");
        yield return null;

        _Level_Information = PuzzleLIB.Instance?.GetReadableLib(LibrarySlot) ?? new List<string>();
        theStorage = StageFolder();
        _All_MV_Names = PuzzleStageLines.MusicVideoNames(_Level_Information);
        for (int k = 0; k < _Frames.Length; k++)
        {
            var frame = _Frames[k];
            frame._GControl = this;
            frame._ATL?._EVWhenSuccess.AddListener(frame.WhenPhotoLoaded);
            frame.GameObject.Name = nPrefixForFrames + k.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var label in _Options)
        {
            label._GControl = this;
            label.framePrefix = nPrefixForFrames;
            label.myOriPosition = label.RectTransform.AnchoredPosition;
        }
        _Decor_Stats_0 = new[] { R(-148, 83.25f, 296, 166.5f), R(148, 83.25f, 296, 166.5f), R(148, -83.25f, 296, 166.5f), R(-148, -83.25f, 296, 166.5f) };
        _Decor_Stats_1 = new[] { R(0, 83.25f, 296, 166.5f), R(0, -83.25f, 296, 166.5f), R(222, 0, 148, 333), R(-222, 0, 148, 333) };
        _Decor_Stats_2 = new[] { R(-121, 83.25f, 350, 166.5f), R(121, -83.25f, 350, 166.5f), R(175, 83.25f, 242, 166.5f), R(-175, -83.25f, 242, 166.5f) };
        _Decor_Stats_3 = new[] { R(-222, 0, 148, 333), R(-74, 0, 148, 333), R(74, 0, 148, 333), R(222, 0, 148, 333) };
        yield return null;

        CheckPlayAble(false);
        IsReady = true;
    }

    private static float[] R(float x, float y, float w, float h) => new[] { x, y, w, h };

    private static StorageReference? StageFolder() => PuzzleLIB.PhotoStorageOrNull(LibrarySlot, "collage");

    private void HideMyPanels()
    {
        _PN_GameInfo?.SetActive(false);
        _PN_PlayArea?.SetActive(false);
        _PN_OPTs?.SetActive(false);
        _PN_ConfirmBTNs?.SetActive(false);
        _PN_ResulCheck?.SetActive(false);
    }

    /// <summary>The four layouts, frame 0 to frame 3 each.</summary>
    public float[][] Layout(int i) => i switch
    {
        0 => _Decor_Stats_0,
        1 => _Decor_Stats_1,
        2 => _Decor_Stats_2,
        _ => _Decor_Stats_3,
    };

    // ---- rounds ----

    /// <summary>The replay message of the global canvas: another round.</summary>
    public void MakeANewGame() => CheckPlayAble(true);

    /// <summary>Without a life, the no-life dialog; otherwise a round (or the start panel).</summary>
    public void CheckPlayAble(bool andLoadNextLevel)
    {
        if (G != null && !G.IHaveLiveLeft(true)) return;
        HideMyPanels();
        if (andLoadNextLevel)
        {
            StartRound();
        }
        else
        {
            _PN_GameInfo?.SetActive(true);
            G?.UIElementToShow(UIOBjects.BackHomeBTN);
        }
    }

    /// <summary>The start panel's button: the first round of the visit.</summary>
    public void ClickStartTheGame()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        _STAGE = 0;
        StartRound();
    }

    /// <summary>The next-round button of the result panel.</summary>
    public void ClickNextRound()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        CheckPlayAble(true);
    }

    private void StartRound()
    {
        StopCoroutine(roundSequence);
        roundSequence = StartCoroutine(LoadANewLevel());
    }

    private IEnumerator LoadANewLevel()
    {
        Placing = Judging = false;
        G?.UIElementToShow(UIOBjects.Loading);
        yield return null;

        CurrentLayout = _STAGE < _AmountShowTypes ? _STAGE : Engine.Random.Range(0, _AmountShowTypes);
        _DecorCurrent = Layout(CurrentLayout);
        for (int k = 0; k < _Frames.Length; k++) _Frames[k].SetUpDisplay(_DecorCurrent[k]);
        HideMyPanels();
        _PN_PlayArea?.SetActive(true);
        G?.UIElementToShow(UIOBjects.BackHomeBTN);
        if (_TxtRound != null) _TxtRound.Text = "Round " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture);
        _PickedMVIndex.Clear();
        var order = UTIL_Randomize.CreatAnSimpleIntArray(_Level_Information.Count, true);

        foreach (int index in order)
        {
            if (ItsGoodToAddToPickedList(index)) _PickedMVIndex.Add(index);
            if (_PickedMVIndex.Count >= _Frames.Length) break;
            yield return null;
        }
        if (_PickedMVIndex.Count < _Frames.Length)
        {
            // The stage file is authored with the photos; too few videos in it is a data error, told plainly.
            AppPlatform.Log($"[collage] the music-video stage file names {_All_MV_Names.Count} videos; a round needs {_Frames.Length}");
            G?.ShowDialogAlert("Error", "Not enough music videos to make a collage", "OK");
            yield break;
        }

        for (int k = 0; k < _Frames.Length; k++)
        {
            var line = PuzzleStageLines.ReadMusicVideo(_Level_Information[_PickedMVIndex[k]]);
            _Frames[k].SetUpPlay(line.Photo, theStorage);
            var label = _Options[k];
            label.Transform.SetParent(_PN_OPTs?.Transform, false);
            label.SetUpPlay(line.Photo, line.Name);
        }
    }

    /// <summary>True when no line picked for this round names the same music video as line <paramref name="index"/>.</summary>
    public bool ItsGoodToAddToPickedList(int index)
    {
        var name = PuzzleStageLines.ReadMusicVideo(_Level_Information[index]).Name;
        foreach (int picked in _PickedMVIndex)
            if (PuzzleStageLines.ReadMusicVideo(_Level_Information[picked]).Name == name) return false;
        return true;
    }

    /// <summary>A frame's photo is in: with all four, the labels can be placed.</summary>
    public void APhotoIsLoaded()
    {
        if (Judging || _Frames.Any(f => !f.myPhotoLoaded)) return;
        _PN_OPTs?.SetActive(true);
        Placing = true;
    }

    /// <summary>A label was dropped on a frame: the confirm buttons show while every frame holds a label.</summary>
    public void AMVHasJustTagged()
    {
        // Moving a label from one frame to another frees the first: the buttons go until it is filled again.
        _PN_ConfirmBTNs?.SetActive(AllFramesHold());
    }

    /// <summary>A label was dropped on no frame.</summary>
    public void AMVUnTagged()
    {
        _PN_OPTs?.SetActive(true);
        _PN_ConfirmBTNs?.SetActive(false);
    }

    private bool AllFramesHold() => _Frames.All(f => f.myTaggedObj != null);

    /// <summary>The reset button: every label on a frame goes home and the frames hold nothing.</summary>
    public void ClickResetOptions()
    {
        if (Judging) return;
        GoodiesManager.Instance?.PlaySoundTap();
        _PN_ConfirmBTNs?.SetActive(false);
        foreach (var frame in _Frames)
        {
            if (frame.myTaggedObj is { } label)
            {
                label.myCurrentHolder = null;
                label.BackToMyOriPosition();
            }
            frame.myTaggedObj = null;
            frame.myHiLight?.SetActive(false);
        }
    }

    /// <summary>The submit button: judging starts.</summary>
    public void ClickSubmitOptions()
    {
        if (Judging || !AllFramesHold()) return;
        GoodiesManager.Instance?.PlaySoundTap();
        StopCoroutine(roundSequence);
        roundSequence = StartCoroutine(RunCheckOptions());
    }

    // ---- judging ----

    private void ShowJudgeMark(int k, bool? right)
    {
        if (k < _JudgeWaiting.Length) _JudgeWaiting[k].SetActive(right == null);
        if (k < _JudgeRight.Length) _JudgeRight[k].SetActive(right == true);
        if (k < _JudgeWrong.Length) _JudgeWrong[k].SetActive(right == false);
    }

    private IEnumerator RunCheckOptions()
    {
        Judging = true;
        Placing = false;
        foreach (var frame in _Frames)
        {
            if (frame.myTaggedObj is not { } label) continue;
            label.myCurrentHolder = frame;
            label.GetInYourHolder();
        }
        foreach (var label in _Options) label.imDragable = false;
        // The labels now ride on their frames; the options panel has nothing left to offer.
        _PN_OPTs?.SetActive(false);
        G?.WeNeedLifeManager(true);
        _PN_ConfirmBTNs?.SetActive(false);
        _EarnedRewardOBJ?.SetActive(false);
        _BTNNextStage?.SetActive(false);
        _PN_ResulCheck?.SetActive(true);
        if (_CheckingStatusText != null) _CheckingStatusText.Text = "Checking";
        RightMatches = 0;
        for (int k = 0; k < _JudgeWaiting.Length; k++) ShowJudgeMark(k, null);

        for (int k = 0; k < _Frames.Length; k++)
        {
            var frame = _Frames[k];
            var rt = frame.RectTransform;
            frame.Transform.SetAsLastSibling();
            frame.YourPhotoToDecorPosition(true);
            var full = theMVContainer?.SizeDelta ?? rt.SizeDelta;
            rt.TweenAnchorPos(Vector2.Zero, revealSeconds).SetEase(Ease.OutQuad);
            rt.TweenSize(full, revealSeconds).SetEase(Ease.OutQuad);
            // The name grows with its frame, so it reads over the whole still.
            var name = frame.myTaggedObj?.Transform;
            var restScale = name?.LocalScale ?? Vector3.One;
            if (name != null && frame.myTaggedObj!.placedScale > 0) name.TweenScale(restScale / frame.myTaggedObj.placedScale, revealSeconds).SetEase(Ease.OutQuad);
            yield return new WaitForSeconds(revealSeconds);

            bool right = frame.myTaggedObj != null && frame.myTaggedObj.myMVID == frame.myMVID;
            frame.ShowResult(right);
            ShowJudgeMark(k, right);
            if (right)
            {
                GoodiesManager.Instance?.PlaySoundCorrect();
                RightMatches++;
                if (_CheckingStatusText != null) _CheckingStatusText.Text = "Correct: " + RightMatches.ToString(CultureInfo.InvariantCulture) + " / 4";
            }
            else
            {
                GoodiesManager.Instance?.PlaySoundWrong1();
                G?.LifeToChange(-1, false);
            }
            yield return new WaitForSeconds(judgedSeconds);

            frame.YourPhotoToDecorPosition(false);
            rt.TweenAnchorPos(new Vector2(frame.myRect[0], frame.myRect[1]), backSeconds).SetEase(Ease.InOutQuad);
            rt.TweenSize(new Vector2(frame.myRect[2], frame.myRect[3]), backSeconds).SetEase(Ease.InOutQuad);
            name?.TweenScale(restScale, backSeconds).SetEase(Ease.InOutQuad);
            yield return new WaitForSeconds(backSeconds);
        }

        // The tally stays up after the last frame, nought included.
        if (_CheckingStatusText != null) _CheckingStatusText.Text = "Correct: " + RightMatches.ToString(CultureInfo.InvariantCulture) + " / 4";
        _BTNNextStage?.SetActive(true);
        if (RightMatches > 0)
        {
            if (_EarnedRewardAmout != null) _EarnedRewardAmout.Text = "+" + RightMatches.ToString(CultureInfo.InvariantCulture);
            _EarnedRewardOBJ?.SetActive(true);
        }
        G?.IHaveLiveLeft(true);
        _STAGE++;
        yield return null;

        AdsNetwork.Instance?.ShowTheInterstial(0);
    }
}
