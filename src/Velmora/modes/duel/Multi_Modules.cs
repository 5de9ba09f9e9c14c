using System.Collections;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.modes.duel;

/// <summary>
/// Builds the duel's rounds: a song to name, a member photo or a music-video still, drawn at random each round
/// (the same one can come again), and hands the same question to both halves.
/// </summary>
public sealed class Multi_Modules : Component
{
    public Multi_Control? _GControl;
    public Multi_Player[] _PLAYERs = Array.Empty<Multi_Player>();
    /// <summary>0 song, 1 member photo, 2 music-video still.</summary>
    public int _PLAYING_MODE;
    public AudioSource? mPlayer;
    public List<string> _ENL_LibStage = new(), _MV_LibStage = new(), _MV_AllNames = new();
    public string _SplitterOfStageInfo = "_Q_", _SplitterOfWindowRect = "_W_";

    public const int OptionCount = 4;

    /// <summary>The right answer of the current round.</summary>
    public string CurrentAnswer { get; private set; } = "";
    /// <summary>The song of the current song round (-1 otherwise).</summary>
    public int CurrentSongId { get; private set; } = -1;
    /// <summary>The photo object of the current photo round ("" otherwise).</summary>
    public string CurrentPhoto { get; private set; } = "";
    /// <summary>The photo of the current round failed to arrive; both halves show their fail signs.</summary>
    public bool PhotoFailed { get; private set; }

    private Sequence? round;
    private CancellationTokenSource? cancel;
    private StorageReference? photoFolder;

    /// <summary>Reads the window and music-video stage lines and the music-video name list.</summary>
    public void LetInit()
    {
        var lib = PuzzleLIB.Instance ?? throw new InvalidOperationException("the puzzle stage library is missing (create the global objects first)");
        _ENL_LibStage = lib.GetReadableLib(0);
        _MV_LibStage = lib.GetReadableLib(2);
        _MV_AllNames = lib.GetMusicVideoNames();
        mPlayer ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    /// <summary>Starts a round (any round still loading is dropped).</summary>
    public void CallANewRoud()
    {
        StopRound();
        cancel = GameObject.Scene is { IsLoaded: true } scene ? CancellationTokenSource.CreateLinkedTokenSource(scene.Lifetime) : new CancellationTokenSource();
        round = StartCoroutine(RunCreateANewRound(cancel.Token));
    }

    /// <summary>Drops the round being set up and silences its song.</summary>
    public void StopRound()
    {
        if (round != null) StopCoroutine(round);
        round = null;
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        PhotoFailed = false;
        mPlayer?.Stop();
    }

    private IEnumerator RunCreateANewRound(CancellationToken token)
    {
        _PLAYERs = _GControl?._PLAYERs ?? _PLAYERs;
        foreach (var p in _PLAYERs) p._PL_Blockage?.SetActive(false);
        CurrentSongId = -1;
        CurrentPhoto = "";
        PhotoFailed = false;
        photoFolder = null;

        if (_PLAYING_MODE == 0)
        {
            var songs = MyConstant._LIBofSONG;
            int m = Engine.Random.Range(0, songs.Length);
            CurrentSongId = m;
            CurrentAnswer = songs[m];
            var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(songs[m], songs, OptionCount);
            foreach (var p in _PLAYERs) p._QUIZ?.SetUpAnswers(options, true);
            var load = AppPlatform.Resources.LoadClipAsync(UTIL_Gameplay.ResourePathOfMusic(m));
            yield return load;
            // An answer may already have decided the round while the song was loading: it stays silent then.
            if (_GControl is { RoundOpen: false }) yield break;
            if (load.Clip is { } clip && mPlayer != null)
            {
                mPlayer.Stop();
                mPlayer.Clip = clip;
                mPlayer.Position = 0;
                mPlayer.Play();
            }
            else
            {
                // A song that does not load leaves the round silent but answerable.
                AppPlatform.Log($"[duel] song {m} has no playable audio ({load.Error ?? "missing"})");
            }
        }
        else if (_PLAYING_MODE == 1)
        {
            if (_ENL_LibStage.Count == 0) throw new InvalidOperationException("the member window stage file has no lines");
            var line = PuzzleStageLines.ReadWindow(_ENL_LibStage[Engine.Random.Range(0, _ENL_LibStage.Count)], strictMember: true);
            string member = MyConstant._Members[line.Member];
            CurrentAnswer = member;
            var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(member, MyConstant._Members, OptionCount);
            yield return LoadPhotoAndShowToPlayers(ModePhotos.Folder(PuzzleLIB.Instance, 0, "duel"), line.Photo, options, token);
        }
        else
        {
            if (_MV_LibStage.Count == 0) throw new InvalidOperationException("the music-video stage file has no lines");
            var line = PuzzleStageLines.ReadMusicVideo(_MV_LibStage[Engine.Random.Range(0, _MV_LibStage.Count)]);
            CurrentAnswer = line.Name;
            var options = UTIL_Gameplay.MakeQuizOptionsFromList(line.Name, _MV_AllNames, OptionCount);
            yield return LoadPhotoAndShowToPlayers(ModePhotos.Folder(PuzzleLIB.Instance, 2, "duel"), line.Photo, options, token);
        }
        round = null;
    }

    /// <summary>
    /// Both halves get the options closed and a loading sign; the photo is looked up and downloaded; on success
    /// both show it and their panels open. A failure puts the fail sign on both halves, with words for its cause;
    /// a tap on either asks again for the same photo (<see cref="RetryPhoto"/>).
    /// </summary>
    public IEnumerator LoadPhotoAndShowToPlayers(StorageReference? folder, string photo, List<string> options, CancellationToken token)
    {
        CurrentPhoto = photo;
        photoFolder = folder;
        foreach (var p in _PLAYERs) p._QUIZ?.SetUpAnswers(options, false);
        yield return FetchPhoto(token);
    }

    /// <summary>The fail sign's tap: the photo of this round is asked for again (nothing while it loads or once the round is over).</summary>
    public void RetryPhoto()
    {
        if (!PhotoFailed || round != null || cancel == null || CurrentPhoto.Length == 0) return;
        if (_GControl is { RoundOpen: false }) return;
        round = StartCoroutine(RunRetry(cancel.Token));
    }

    private IEnumerator RunRetry(CancellationToken token)
    {
        // A round that had no storage to ask tries to reach it again.
        photoFolder ??= ModePhotos.Folder(PuzzleLIB.Instance, _PLAYING_MODE == 1 ? 0 : 2, "duel");
        yield return FetchPhoto(token);
        round = null;
    }

    private IEnumerator FetchPhoto(CancellationToken token)
    {
        PhotoFailed = false;
        foreach (var p in _PLAYERs) p.ShowPhotoLoading();
        string photo = CurrentPhoto;
        if (photoFolder == null)
        {
            ShowPhotoFailed(PhotoFailText.ForLookup(null));
            yield break;
        }
        // Never larger than the screen: a camera-sized photo loads instead of being refused.
        yield return ModePhotos.Download(photoFolder.Child(photo), ImageTarget.Contain(1080, 1920), token, image =>
        {
            var sprite = Sprite.FromTexture(Texture.FromPixels(image.Width, image.Height, image.Rgba, "duel " + photo));
            foreach (var p in _PLAYERs) p.ShowPhoto(sprite);
        }, ShowPhotoFailed, "duel");
    }

    private void ShowPhotoFailed(string words)
    {
        PhotoFailed = true;
        foreach (var p in _PLAYERs) p.ShowPhotoFailed(words);
    }

    protected override void OnDestroy() => StopRound();
}
