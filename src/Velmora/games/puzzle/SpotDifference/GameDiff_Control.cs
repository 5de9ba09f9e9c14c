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

namespace Velmora.games.puzzle.SpotDifference;

/// <summary>
/// Spot the difference: each stage shows two versions of one photo that differ in three places. A tap on a
/// difference on either photo marks it on both; the third find completes the stage (progress advances, one
/// collectible unlocks). A tap on a photo outside a difference costs a life. A rewarded ad marks the next
/// difference as help. Stages are the lines of the difference stage file; photos DIF_s_a.jpg and DIF_s_b.jpg.
/// </summary>
public sealed class GameDiff_Control : PuzzleStageFlow
{
    /// <summary>The library slot and storage folder of this game, whatever the playing id.</summary>
    public const int LibrarySlot = 5;

    // ---- set with the scene ----
    public GameObject? _BTNHelp;
    /// <summary>The line under the photos, shown while the differences can be tapped.</summary>
    public GameObject? _Hint;
    public GameObject[] _IndicatorFound = Array.Empty<GameObject>();
    /// <summary>The two photos: each an image that is also the button of a wrong tap.</summary>
    public Image[] _Photos = Array.Empty<Image>();
    /// <summary>The loaders of the two photos (their frames are the loading backdrops).</summary>
    public AutoLoadPhoto[] _PhotoLoaders = Array.Empty<AutoLoadPhoto>();
    public GameObject[] _LoadingBack = Array.Empty<GameObject>();
    /// <summary>The cards the photos lie on (they shake on a wrong tap).</summary>
    public RectTransform[] _PhotoCards = Array.Empty<RectTransform>();
    /// <summary>The red cross that pops up where a wrong tap landed (anchored at the play panel's bottom left).</summary>
    public CanvasGroup? _MissMark;
    public RectTransform[] _PSpot0 = Array.Empty<RectTransform>(), _PSpot1 = Array.Empty<RectTransform>();
    public Label? _TxtRoundCounter, _TxtFoundCounter;
    /// <summary>The pill behind the stage line; it goes with the line when the stage is complete.</summary>
    public GameObject? _StageHeader;
    /// <summary>The stage number typed for the authoring tool.</summary>
    public TextField? eipNumber;

    // ---- state and constants ----
    public RectTransform[][] _Spots = Array.Empty<RectTransform[]>();
    public int foundCount;
    /// <summary>The zero-based stage (this game's name for <see cref="PuzzleStageFlow._STAGE"/>).</summary>
    public int currentStage
    {
        get => _STAGE;
        set => _STAGE = value;
    }
    public string[] mapInfo = Array.Empty<string>();
    public StorageReference? folderRef;
    public string _SplitBetweenNumbers = "_", _SplitBetweenComponent = "_com_", _SplitBetweenSpots = "_spots_", _SplitBetweenLevel = "_LVL_";
    public string _FilePrefix = "DIF";
    public string[] _FileSuffix = { "a.jpg", "b.jpg" };
    public List<string> _Level_Information = new();
    public int _SpotsPerStage = 3;
    public float completionDelay = 0.5f;

    /// <summary>The markers are placed and armed: taps count.</summary>
    public bool Searching { get; private set; }
    /// <summary>Wrong taps in the current stage (the lives they cost are the life manager's).</summary>
    public int WrongTaps { get; private set; }

    private Sequence? photoSequence;
    private bool[] photoDone = Array.Empty<bool>(), photoFailed = Array.Empty<bool>();

    protected override int StageSlot => LibrarySlot;
    protected override int StageCount => _Level_Information.Count;
    // A stage unlocks one collectible, not two.
    protected override int CollectiblesPerStage => 1;

    protected override void Start()
    {
        for (int i = 0; i < _PhotoLoaders.Length; i++)
        {
            int k = i;
            _PhotoLoaders[i]._EVWhenSuccess.AddListener(() => photoDone[k] = true);
            _PhotoLoaders[i]._EVWhenLoadFail.AddListener(() => { photoDone[k] = true; photoFailed[k] = true; });
        }
        photoDone = new bool[_PhotoLoaders.Length];
        photoFailed = new bool[_PhotoLoaders.Length];
        // This game also closes every container of the global canvas before its loading element shows.
        G?.AllMyContainerToHide();
        base.Start();
    }

    // ---- start-up ----

    protected override void TakeTheStages()
    {
        folderRef = StageFolder("differences");
        _Level_Information = PuzzleLIB.Instance?.GetALib(LibrarySlot) ?? new List<string>();
        _Spots = new[] { _PSpot0, _PSpot1 };
    }

    protected override void HideMyPanels()
    {
        base.HideMyPanels();
        _CTNCompletion?.SetActive(false);
    }

    // ---- stages ----

    /// <summary>The pre-game start button and the completion panel's next button.</summary>
    /// <remarks>The lives are asked at start-up only: the next stage starts without asking again.</remarks>
    public override void ClickNextLevel()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        CheckCurrentStage(true);
    }

    /// <summary>Loads the stage <see cref="currentStage"/>: both photos behind their backdrops, markers unarmed.</summary>
    public override void LoadANewLevel()
    {
        BeginTheStage();
        Searching = false;
        WrongTaps = 0;
        foundCount = 0;
        CheckTheFoundIndicators();
        ChangeAllSpotsStatus(false, 0);

        SetPhotosClickable(false);
        foreach (var p in _Photos) p.GameObject.SetActive(false);
        foreach (var b in _LoadingBack) b.SetActive(true);

        mapInfo = UTIL_String.GetStringArrayBySplitAString(_Level_Information[currentStage], _SplitBetweenLevel);
        if (_TxtRoundCounter != null) _TxtRoundCounter.Text = "STAGE " + (currentStage + 1).ToString(CultureInfo.InvariantCulture);
        _StageHeader?.SetActive(true);
        _BTNHelp?.SetActive(false);
        _Hint?.SetActive(false);

        StopCoroutine(photoSequence);
        photoSequence = StartCoroutine(LoadThePhoto());
    }

    /// <summary>The photo name of photo <paramref name="i"/> (0 or 1) of the current stage: "DIF_12_a.jpg".</summary>
    public string PhotoName(int i) => _FilePrefix + "_" + currentStage.ToString(CultureInfo.InvariantCulture) + "_" + _FileSuffix[i];

    /// <summary>Both photos in turn; a failure raises the connection-error dialog. Then the spots and the help.</summary>
    private IEnumerator LoadThePhoto()
    {
        for (int i = 0; i < _PhotoLoaders.Length; i++)
        {
            photoDone[i] = photoFailed[i] = false;
            var loader = _PhotoLoaders[i];
            loader.CallFirebaseLoad(folderRef?.Child(PhotoName(i)), false);
            while (!photoDone[i]) yield return null;
            if (photoFailed[i])
            {
                WhenFailLoadPhoto();
                yield return null;
                break;
            }
            var photo = _Photos[i];
            photo.Sprite = loader._LoadSprite;
            photo.GameObject.SetActive(true);
            photo.Enabled = true;
            SetPhotoClickable(i, false);
            _LoadingBack[i].SetActive(false);
        }
        ArrangeSpots();
        _BTNHelp?.SetActive(true);
    }

    /// <summary>The connection-error pop-up: QUIT goes home, TRY AGAIN reloads both photos.</summary>
    private void WhenFailLoadPhoto()
    {
        G?.ShowDialogPopUp("Connection error", "Please check your storage and internet connection then try again", "QUIT", "TRY AGAIN",
            UTIL_Scene.BackToHome, RetryThePhotos);
    }

    private void RetryThePhotos()
    {
        if (StageComplete || !GameObject.ActiveInHierarchy) return;
        // The photos take no taps again until both are in and the spots are arranged anew.
        Searching = false;
        SetPhotosClickable(false);
        _Hint?.SetActive(false);
        _BTNHelp?.SetActive(false);
        StopCoroutine(photoSequence);
        photoSequence = StartCoroutine(LoadThePhoto());
    }

    /// <summary>Places marker k of both photos from spot k of the stage line, then arms the photos and the unfound markers.</summary>
    public void ArrangeSpots()
    {
        var spots = UTIL_String.GetStringArrayBySplitAString(mapInfo.Length > 1 ? mapInfo[1] : "", _SplitBetweenSpots);
        for (int k = 0; k < spots.Length && k < _PSpot0.Length; k++)
        {
            var parts = UTIL_String.GetStringArrayBySplitAString(spots[k], _SplitBetweenComponent);
            var pos = UTIL_String.GetStringArrayBySplitAString(parts[0], _SplitBetweenNumbers);
            var size = UTIL_String.GetStringArrayBySplitAString(parts.Length > 1 ? parts[1] : "", _SplitBetweenNumbers);
            if (pos.Length < 2 || size.Length < 2) throw new FormatException($"difference stage {currentStage}: spot \"{spots[k]}\" needs x_y_com_width_height");
            var at = new Vector2(PuzzleStageLines.ReadNumber(pos[0]), PuzzleStageLines.ReadNumber(pos[1]));
            var wh = new Vector2(PuzzleStageLines.ReadSize(size[0]), PuzzleStageLines.ReadSize(size[1]));
            foreach (var markers in _Spots)
            {
                markers[k].AnchoredPosition = at;
                markers[k].SizeDelta = wh;
            }
        }
        SetPhotosClickable(true);
        // A marker found before a retry of the photos stays found: a difference counts once.
        for (int k = 0; k < _PSpot0.Length; k++)
            if (!IsFound(k)) SetSpot(k, true, 0);
        Searching = true;
        _Hint?.SetActive(true);
    }

    /// <summary>Marks difference <paramref name="sOrder"/> found on both photos; the third find completes the stage.</summary>
    public void Spotted(int sOrder)
    {
        if (!Searching || StageComplete || sOrder < 0 || sOrder >= _PSpot0.Length || IsFound(sOrder)) return;
        GoodiesManager.Instance?.PlaySoundCorrect();
        SetSpot(sOrder, false, 1);
        foreach (var markers in _Spots)
        {
            var t = markers[sOrder];
            Engine.Tweens.Kill(t);
            t.LocalScale = new Vector3(1.35f, 1.35f, 1);
            t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
        foundCount++;
        CheckTheFoundIndicators();
        if (foundCount >= _SpotsPerStage) StartCoroutine(RunTheCompletion());
    }

    /// <summary>A tap on a photo outside every difference: the wrong sound and one life.</summary>
    public void WrongTap()
    {
        if (!Searching || StageComplete) return;
        WrongTaps++;
        GoodiesManager.Instance?.PlaySoundWrong1();
        LoseALife();
    }

    /// <summary>A tap on photo <paramref name="photo"/> that met no marker: a wrong tap, and its card shakes.</summary>
    public void TapOnPhoto(int photo)
    {
        if (!Searching || StageComplete) return;
        if (photo >= 0 && photo < _PhotoCards.Length)
        {
            var t = _PhotoCards[photo];
            Engine.Tweens.Kill(t, true);
            t.TweenShakePosition(0.35f, 14, 18);
        }
        ShowMissMark(Input.PointerCanvas);
        WrongTap();
    }

    private void ShowMissMark(Vector2 canvasPoint)
    {
        if (_MissMark == null) return;
        var rt = _MissMark.GameObject.RectTransform!;
        Engine.Tweens.Kill(rt);
        Engine.Tweens.Kill(_MissMark);
        _MissMark.GameObject.SetActive(true);
        rt.AnchoredPosition = canvasPoint;
        rt.LocalScale = new Vector3(0.5f, 0.5f, 1);
        rt.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        _MissMark.Alpha = 1;
        var mark = _MissMark.GameObject;
        _MissMark.TweenFade(0, 0.4f).SetDelay(0.35f).OnComplete(() => mark.SetActive(false));
    }

    /// <summary>The help button: after a rewarded ad, the first unfound difference is marked found.</summary>
    public void ClickHelp()
    {
        if (foundCount >= _SpotsPerStage) return;
        OfferHelp("Watch ad to get help?", BoughtHelp, "GET HELP?", "No", "Yes");
    }

    /// <summary>The reward of the help ad: the first difference, in marker order, not yet found.</summary>
    public void BoughtHelp()
    {
        if (!Searching || StageComplete || !GameObject.ActiveInHierarchy) return;
        for (int k = 0; k < _PSpot0.Length; k++)
        {
            if (IsFound(k)) continue;
            Spotted(k);
            return;
        }
    }

    protected override void StopThePlay()
    {
        Searching = false;
        _Hint?.SetActive(false);
        SetPhotosClickable(false);
    }

    /// <summary>A short pause on the third find, then the applause; the stage line and the help go.</summary>
    protected override IEnumerator PlayTheFinale()
    {
        yield return new WaitForSeconds(completionDelay);

        GoodiesManager.Instance?.PlaySoundApplause();
        G?.UIElementToShow(UIOBjects.BackHomeBTN);
        if (_TxtRoundCounter != null) _TxtRoundCounter.Text = "";
        _StageHeader?.SetActive(false);
        _BTNHelp?.SetActive(false);
    }

    /// <summary>Indicator k shows once more than k differences are found.</summary>
    public void CheckTheFoundIndicators()
    {
        for (int k = 0; k < _IndicatorFound.Length; k++)
        {
            bool on = k < foundCount;
            if (on && !_IndicatorFound[k].ActiveSelf)
            {
                var t = _IndicatorFound[k].Transform;
                t.LocalScale = new Vector3(0.4f, 0.4f, 1);
                t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
            _IndicatorFound[k].SetActive(on);
        }
        if (_TxtFoundCounter != null) _TxtFoundCounter.Text = $"{foundCount} / {_SpotsPerStage}";
    }

    /// <summary>Every marker of both photos: clickable or not, and its opacity.</summary>
    public void ChangeAllSpotsStatus(bool canClick, float alpha)
    {
        for (int k = 0; k < _PSpot0.Length; k++) SetSpot(k, canClick, alpha);
    }

    /// <summary>Found: the markers of difference k on photo 0 are neither clickable nor transparent.</summary>
    public bool IsFound(int k)
    {
        var g = Group(_PSpot0[k]);
        return g != null && !g.Interactable && g.Alpha >= 1;
    }

    private void SetSpot(int k, bool canClick, float alpha)
    {
        foreach (var markers in new[] { _PSpot0, _PSpot1 })
        {
            if (k >= markers.Length) continue;
            if (Group(markers[k]) is { } g)
            {
                g.Interactable = canClick;
                g.Alpha = alpha;
            }
        }
    }

    private static CanvasGroup? Group(RectTransform marker) => marker.GameObject.GetComponent<CanvasGroup>();

    private void SetPhotosClickable(bool on)
    {
        for (int i = 0; i < _Photos.Length; i++) SetPhotoClickable(i, on);
    }

    private void SetPhotoClickable(int i, bool on)
    {
        if (_Photos[i].GameObject.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    // ---- authoring ----

    /// <summary>Authoring: loads the photos of the stage typed into <see cref="eipNumber"/>.</summary>
    public void LoadEditStage()
    {
        if (eipNumber == null || !int.TryParse(eipNumber.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage)) return;
        if (stage < 0 || stage >= _Level_Information.Count) return;
        currentStage = stage;
        LoadANewLevel();
    }

    /// <summary>Authoring: the markers of the first photo take the places and sizes of the second photo's.</summary>
    public void ClickEditorSync()
    {
        for (int k = 0; k < _PSpot0.Length && k < _PSpot1.Length; k++)
        {
            _PSpot0[k].AnchoredPosition = _PSpot1[k].AnchoredPosition;
            _PSpot0[k].SizeDelta = _PSpot1[k].SizeDelta;
        }
    }

    /// <summary>Authoring: the stage line of the first photo's markers, copied to the clipboard.</summary>
    public string ClickEditorNote()
    {
        var spots = _PSpot0.Select(m =>
            N(m.AnchoredPosition.X) + _SplitBetweenNumbers + N(m.AnchoredPosition.Y) + _SplitBetweenComponent +
            N(m.SizeDelta.X) + _SplitBetweenNumbers + N(m.SizeDelta.Y));
        string line = _FilePrefix + currentStage.ToString(CultureInfo.InvariantCulture) + _SplitBetweenLevel + string.Join(_SplitBetweenSpots, spots);
        AppPlatform.Devices.Clipboard.SetText(line);
        return line;
    }

    // Written with "." whatever the machine's culture, so the games can read it back.
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // ---- read by tests and tools ----

    /// <summary>The marker of difference k on photo i.</summary>
    public RectTransform Marker(int photo, int k) => _Spots.Length > photo ? _Spots[photo][k] : (photo == 0 ? _PSpot0 : _PSpot1)[k];
}
