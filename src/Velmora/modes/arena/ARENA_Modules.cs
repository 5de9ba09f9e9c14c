using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.arena;

/// <summary>
/// Builds the arena's questions, drawn at random from five kinds: a song snippet from a random point, the same
/// song backwards, a song at triple speed, a music-video still uncovered block by block, and a member photo seen
/// through a window that widens to the whole photo. Songs, stills and photos come in shuffled orders made once per
/// scene, so nothing repeats before an order is used up.
/// </summary>
public sealed class ARENA_Modules : Component
{
    // ---- set with the scene ----
    public ARENA_Control? _ARNControl;
    public QuizOptions? _QHelper;
    /// <summary>The photo container of the music-video and member questions.</summary>
    public GameObject? _PContainer;
    /// <summary>The record shown while a song question plays (scene look).</summary>
    public GameObject? _MusicView;
    /// <summary>The line over the answers telling what is asked (scene look).</summary>
    public Label? _TxtPrompt;
    public GameObject? _PRFBlock;
    public RectTransform? mBlockGroupContainer;
    public AutoLoadPhoto? _MAutoload;
    /// <summary>The member window (a clipping rectangle in the member view's photo space) and the photo inside it.</summary>
    public GameObject? _IDWindow;
    public Image? _IDWindowPhoto;
    /// <summary>The member view: the wall around the window, and the window; shown and hidden as one.</summary>
    public GameObject? _IDWindowView;
    /// <summary>Size of the member view's photo space (the window widens to it).</summary>
    public Vector2 _IDPhotoSpace = new(1000, 1000);

    // ---- state and constants ----
    public int _PickedGameType;
    public int mBlockNumX = 8, mBlockNumY = 4;
    public GameObject[] _AllMVBlocks = Array.Empty<GameObject>();
    public Sequence? _CRTBlockFade;
    public StorageReference? mvStorage, idtStorage;
    public List<string> _LVL_MVinfo = new(), _LVL_Ideninfo = new();
    public int[] _RDOrder_MV = Array.Empty<int>(), _RDOrderIdentify = Array.Empty<int>(), _RDOrder_Music = Array.Empty<int>();
    public int plCountMV, plCountIdentify, plCountSong;
    public string[] _IDMapinfo = Array.Empty<string>();
    public string _SplitterOfStageInfo = "_Q_", _SplitterOfWindowRect = "_W_";
    public List<string> _All_MV_Names = new();
    public AudioSource? mPlayer;
    public int[] _ChanceOfGameType = { 25, 10, 10, 30, 25 };

    public float blockFadeDuration = 0.8f, blockFadeGap = 0.25f;
    public float windowWidenDuration = 20f;
    public float backwardsStart = 9f, snippetLatestStart = 7f, fastPitch = 3f;

    /// <summary>The right answer of the current question.</summary>
    public string CurrentAnswer { get; private set; } = "";
    /// <summary>The song id of the current song question (-1 otherwise).</summary>
    public int CurrentSongId { get; private set; } = -1;

    private static readonly string[] Prompts =
    {
        "Which song is this?", "Which song, played backwards?", "Which song, at triple speed?",
        "Which music video?", "Who is behind the window?",
    };

    /// <summary>Reads the content, makes the shuffled orders and the 32 blocks, and connects the answer panel and the photo loader.</summary>
    public void LetInit()
    {
        if (_QHelper == null || _MAutoload == null || _PRFBlock == null || mBlockGroupContainer == null)
            throw new InvalidOperationException("the arena's question builder is missing its answer panel, photo loader, block template or block container");
        var lib = PuzzleLIB.Instance ?? throw new InvalidOperationException("the puzzle stage library is missing (create the global objects first)");
        mPlayer = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        mPlayer.PlayOnAwake = false;
        _RDOrder_Music = UTIL_Randomize.CreatAnSimpleIntArray(MyConstant._LIBofSONG.Length, true);

        mvStorage = ModePhotos.Folder(lib, 2, "arena");
        _LVL_MVinfo = lib.GetReadableLib(2);
        _RDOrder_MV = UTIL_Randomize.CreatAnSimpleIntArray(_LVL_MVinfo.Count, true);
        _All_MV_Names = lib.GetMusicVideoNames();

        int blocks = mBlockNumX * mBlockNumY;
        _AllMVBlocks = new GameObject[blocks];
        for (int i = 0; i < blocks; i++)
        {
            var b = GameObject.Instantiate(_PRFBlock, mBlockGroupContainer);
            b.Name = "MVBlock" + i;
            _AllMVBlocks[i] = b;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(mBlockGroupContainer);

        idtStorage = ModePhotos.Folder(lib, 0, "arena");
        _LVL_Ideninfo = lib.GetReadableLib(0);
        _RDOrderIdentify = UTIL_Randomize.CreatAnSimpleIntArray(_LVL_Ideninfo.Count, true);

        _QHelper._EVAnswerCorrect.AddListener(() => { _ARNControl?.APlayerAnswer(0, true); UserHaveJustAnswered(); });
        _QHelper._EVAnswerWrong.AddListener(() => { _ARNControl?.APlayerAnswer(0, false); UserHaveJustAnswered(); });
        _MAutoload._EVWhenSuccess.AddListener(WhenPhotoLoaded);
    }

    /// <summary>Builds the next question: hides the last one's views, draws a kind and sets it up.</summary>
    public void CallAQuestion()
    {
        // The last question's window jumps to its end and its blocks stop fading before anything new is shown.
        if (_IDWindow != null) Engine.Tweens.Kill(_IDWindow.RectTransform!, complete: true);
        if (_CRTBlockFade != null) StopCoroutine(_CRTBlockFade);
        _CRTBlockFade = null;

        _PContainer?.SetActive(false);
        _QHelper?.GameObject.SetActive(false);
        mBlockGroupContainer?.GameObject.SetActive(false);
        _IDWindowView?.SetActive(false);
        _MusicView?.SetActive(false);
        CurrentSongId = -1;

        _PickedGameType = PickKind(Engine.Random.Range(0, 100));
        if (_TxtPrompt != null) _TxtPrompt.Text = Prompts[_PickedGameType];
        switch (_PickedGameType)
        {
            case <= 2: StartCoroutine(LetsPlaySongGame()); break;
            case 3: LetsPlayMVGame(); break;
            default: LetsPlayIdentify(); break;
        }
    }

    /// <summary>The kind for a draw from 0 to 99: the first whose running sum of chances exceeds the draw.</summary>
    public int PickKind(int draw)
    {
        int sum = 0;
        for (int i = 0; i < _ChanceOfGameType.Length; i++)
        {
            sum += _ChanceOfGameType[i];
            if (sum > draw) return i;
        }
        return _ChanceOfGameType.Length - 1;
    }

    /// <summary>A song question: the next song of the order, played as the kind says, its title among the options.</summary>
    public IEnumerator LetsPlaySongGame()
    {
        int kind = _PickedGameType;
        if (plCountSong >= _RDOrder_Music.Length) plCountSong = 0;
        int m = _RDOrder_Music[plCountSong];
        CurrentSongId = m;
        string title = MyConstant._LIBofSONG[m];
        CurrentAnswer = title;
        _QHelper!.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, MyConstant._LIBofSONG, _QHelper.AmountOfOptions()), true);
        _MusicView?.SetActive(true);

        var load = AppPlatform.Resources.LoadClipAsync(UTIL_Gameplay.ResourePathOfMusic(m));
        yield return load;

        mPlayer!.Stop();
        if (load.Clip is { } clip)
        {
            mPlayer.Clip = clip;
            mPlayer.Position = 0;
            mPlayer.Pitch = 1;
            mPlayer.Loop = true;
            if (kind == 2) mPlayer.Pitch = fastPitch;
            else if (kind == 1)
            {
                mPlayer.Position = backwardsStart;
                mPlayer.Pitch = -1;
            }
            else mPlayer.Position = Engine.Random.Range(0f, snippetLatestStart);
            mPlayer.Play();
        }
        else
        {
            // A song without playable audio leaves the round silent but answerable.
            AppPlatform.Log($"[arena] song {m} has no playable audio ({load.Error ?? "missing"})");
        }
        plCountSong++;
        _ARNControl?.TheQuestionIsLoaded(kind);
        _QHelper.GameObject.SetActive(true);
    }

    /// <summary>A music-video question: the next still of the order behind 32 blocks, its video among the options.</summary>
    public void LetsPlayMVGame()
    {
        if (_LVL_MVinfo.Count == 0) throw new InvalidOperationException("the music-video stage file has no lines");
        if (plCountMV >= _RDOrder_MV.Length) plCountMV = 0;
        var line = PuzzleStageLines.ReadMusicVideo(_LVL_MVinfo[_RDOrder_MV[plCountMV]]);
        CurrentAnswer = line.Name;
        _QHelper!.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromList(line.Name, _All_MV_Names, _QHelper.AmountOfOptions()), true);
        _PContainer?.SetActive(true);
        foreach (var b in _AllMVBlocks)
        {
            b.SetActive(true);
            if (b.GetComponent<Image>() is { } img)
            {
                Engine.Tweens.Kill(img);
                img.Alpha = 1;
            }
        }
        mBlockGroupContainer?.GameObject.SetActive(true);
        _MAutoload!.CallFirebaseLoad(mvStorage?.Child(line.Photo), false);
        plCountMV++;
    }

    /// <summary>A member question: the next photo of the order behind a small window, the member among the options.</summary>
    public void LetsPlayIdentify()
    {
        if (_LVL_Ideninfo.Count == 0) throw new InvalidOperationException("the member window stage file has no lines");
        if (plCountIdentify >= _RDOrderIdentify.Length) plCountIdentify = 0;
        string raw = _LVL_Ideninfo[_RDOrderIdentify[plCountIdentify]];
        _IDMapinfo = UTIL_String.GetStringArrayBySplitAString(raw, _SplitterOfStageInfo);
        var line = PuzzleStageLines.ReadWindow(raw, strictMember: true);
        string member = MyConstant._Members[line.Member];
        CurrentAnswer = member;
        _QHelper!.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(member, MyConstant._Members, _QHelper.AmountOfOptions()), true);
        _PContainer?.SetActive(true);
        _IDWindowView?.SetActive(true);
        if (_IDWindow?.RectTransform is { } window)
        {
            // Until the photo is in, the window stays shut: nothing of the last photo shows through.
            window.SizeDelta = Vector2.Zero;
        }
        _MAutoload!.CallFirebaseLoad(idtStorage?.Child(line.Photo), false);
        plCountIdentify++;
    }

    /// <summary>The photo loader's success: sets up the member window or starts the blocks fading, then opens the question.</summary>
    public void WhenPhotoLoaded()
    {
        if (_PickedGameType == 4)
        {
            var rect = PuzzleStageLines.ReadWindowRect(_IDMapinfo.Length > 2 ? _IDMapinfo[2] : "");
            var window = _IDWindow!.RectTransform!;
            Engine.Tweens.Kill(window);
            window.AnchoredPosition = rect.Position;
            window.SizeDelta = rect.Size;
            window.LocalEulerAngles = Vector3.Zero;
            if (_IDWindowPhoto != null) _IDWindowPhoto.Sprite = _MAutoload!._LoadSprite;
            _QHelper!.GameObject.SetActive(true);
            _ARNControl?.TheQuestionIsLoaded(4);
            window.TweenAnchorPos(Vector2.Zero, windowWidenDuration);
            window.TweenSize(_IDPhotoSpace, windowWidenDuration);
            window.TweenLocalRotate(Vector3.Zero, windowWidenDuration);
        }
        else if (_PickedGameType == 3)
        {
            _QHelper!.GameObject.SetActive(true);
            _CRTBlockFade = StartCoroutine(RunBlockFade());
            _ARNControl?.TheQuestionIsLoaded(3);
        }
    }

    private IEnumerator RunBlockFade()
    {
        var order = UTIL_Randomize.CreatAnSimpleIntArray(_AllMVBlocks.Length, true);
        foreach (int i in order)
        {
            if (_AllMVBlocks[i].GetComponent<Image>() is { } img) img.TweenFade(0, blockFadeDuration);
            yield return new WaitForSeconds(blockFadeGap);
        }
        _CRTBlockFade = null;
    }

    /// <summary>The player has answered: the song stops.</summary>
    public void UserHaveJustAnswered() => mPlayer?.Stop();
}
