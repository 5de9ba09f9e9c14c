using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.collection;
using Velmora.Content.Photos;
using Velmora.Content.Stages;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.arena;

/// <summary>
/// The arena: the player and a line-up of bots answer the same question each round against a 10-second count.
/// A wrong answer, no answer, or ending a round 50 points or more behind the leader puts a seat out. Rounds go on
/// while the player is in and at least two seats are; then the final ranking shows. Nothing is saved.
/// </summary>
public sealed class ARENA_Control : Component
{
    // ---- set with the scene ----
    public ARENA_Modules? _MODULES_PLAY;
    public TimerControl? _TIMER;
    public GameObject? _PN_Loading, _PN_GameInfo, _PN_PlayArea;
    public GameObject? _BTNReplay;
    public ARENA_Player[] _PLAYERs = Array.Empty<ARENA_Player>();
    public GameObject? _CTN_Timer, _CTN_GroupPlayers, _CTN_Question;
    public Label? _RoundInfo;
    /// <summary>The player's own line under the final ranking: place, points and the round they went out.</summary>
    public Label? _TxtMyResult;
    public GameObject? _CTNMyResult;
    /// <summary>The bot list, as read from its text resource with the scene (one bot a line: avatar "*A*" name).</summary>
    public string? _LIB_Bots;
    public Image? uAvatar;
    public Label? uName;
    /// <summary>The glow behind the winner's row at the final result (scene look).</summary>
    public GameObject? _Spotlight;

    // ---- state and constants ----
    public List<ARENA_Player> _RankedPlayers = new();
    public int _RounCounter;
    public int _EliminateGap = 50;
    public float _QDuration = 10f;
    public float _RoundStartMoment;
    public bool weReQuestioning;
    public float[] yPosiForPlayers = Array.Empty<float>();
    public string[] _BOTNames = Array.Empty<string>(), _BOTAvatarURLs = Array.Empty<string>();
    public StorageReference? _BotStorageAvatarRef;
    public string _LIB_Split = "*A*";

    public Vector2 groupCentre = new(0, -50), groupAside = new(-250, -50);

    /// <summary>Start-up is done and the line-up panel has been shown once.</summary>
    public bool IsReady { get; private set; }
    /// <summary>A game is running (from the start button to the final result).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>The final result of the last game is on screen.</summary>
    public bool GameOver { get; private set; }
    /// <summary>The shuffled bot list indices of this line-up: seat k ≥ 1 has bot <c>LineUp[k - 1]</c>.</summary>
    public int[] LineUp { get; private set; } = Array.Empty<int>();

    private Sequence? avatarLoads;
    private CancellationTokenSource? avatarCancel;

    private static GlobaCanvas? Canvas => GlobaCanvas.Instance;

    protected override void Start() => StartCoroutine(RunStartUp());

    // ---- start-up ----

    private IEnumerator RunStartUp()
    {
        if (_MODULES_PLAY == null || _TIMER == null || _PLAYERs.Length < 2 || _CTN_GroupPlayers == null || _RoundInfo == null)
            throw new InvalidOperationException("the arena scene is missing its question builder, timer, seats, seat group or round label");
        CallContainersHiden(_PN_Loading);
        yield return null;

        ReadBots(_LIB_Bots ?? throw new InvalidOperationException($"the bot list \"{StageFiles.Bots}\" is missing from {AppPlatform.Resources.Root}"));
        if (_BOTNames.Length < _PLAYERs.Length - 1)
            throw new InvalidOperationException($"the bot list has {_BOTNames.Length} bots; the arena seats {_PLAYERs.Length - 1}");
        _BotStorageAvatarRef = MyFirebase.OpenBucket(AppPlatform.Online)?.Root.Child(StorageFolders.BotAvatars);
        _RankedPlayers = new List<ARENA_Player>();
        _MODULES_PLAY.LetInit();
        yPosiForPlayers = _PLAYERs.Select(p => p.GameObject.RectTransform!.AnchoredPosition.Y).ToArray();
        foreach (var p in _PLAYERs) p._ACCtrl = this;
        yield return null;

        Canvas?.UIElementToShow(UIOBjects.BackHomeBTN);
        Canvas?.SetGameOverUp(this, "MakeANewGame");
        ShowUserInfo();
        CallSetUpNewGame();
        IsReady = true;
    }

    /// <summary>Reads the bot list: every line "avatar*A*name"; lines without the separator are skipped.</summary>
    public void ReadBots(string text)
    {
        var names = new List<string>();
        var avatars = new List<string>();
        foreach (var line in UTIL_String.ExtractListFromTxt(text))
        {
            var f = UTIL_String.GetStringArrayBySplitAString(line, _LIB_Split);
            if (f.Length < 2 || f[0].Length == 0)
            {
                if (line.Length > 0) AppPlatform.Log($"[arena] bot line \"{line}\" is not avatar{_LIB_Split}name; skipped");
                continue;
            }
            avatars.Add(f[0]);
            names.Add(f[1]);
        }
        _BOTNames = names.ToArray();
        _BOTAvatarURLs = avatars.ToArray();
    }

    /// <summary>Hides the loading, line-up and play panels and the replay button, then shows <paramref name="shown"/>.</summary>
    public void CallContainersHiden(GameObject? shown)
    {
        foreach (var p in new[] { _PN_Loading, _PN_GameInfo, _PN_PlayArea, _BTNReplay }) p?.SetActive(false);
        shown?.SetActive(true);
    }

    /// <summary>Seat 0 takes the signed-in player's name and picture (skipped in the authoring editor).</summary>
    public void ShowUserInfo()
    {
        var me = _PLAYERs[0];
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            me.SetMyInfo(me._TxtName?.Text ?? "", 0);
            me._OBJ_LoadingPhoto?.SetActive(false);
            me._OBJ_Avatar?.SetActive(true);
            return;
        }
        var games = AppPlatform.Devices.Games;
        string name = games.PlayerName;
        if (uName != null) uName.Text = name;
        if (games.PlayerImage is { } picture && uAvatar != null)
            uAvatar.Sprite = Sprite.FromTexture(Texture.FromPixels(picture.Width, picture.Height, ArenaArt.RoundCut(picture.Width, picture.Height, picture.Rgba), "arena-player-picture"));
        me.SetMyInfo(name, 0);
        me._OBJ_LoadingPhoto?.SetActive(false);
        if (uAvatar?.Sprite != null && me._OBJ_Avatar?.GetComponent<Image>() is { } avatar) avatar.Sprite = uAvatar.Sprite;
        me._OBJ_Avatar?.SetActive(true);
    }

    // ---- line-up ----

    /// <summary>A new line-up of bots on the line-up panel; their avatars load one after the other.</summary>
    public void CallSetUpNewGame()
    {
        StopAllRounds();
        IsPlaying = false;
        GameOver = false;
        CallContainersHiden(_PN_GameInfo);
        // Seat k takes the k-th bot of a shuffled list (b[k - 1]): a list exactly as long as the bot seats fills them all.
        var b = UTIL_Randomize.CreatAnSimpleIntArray(_BOTNames.Length, true);
        LineUp = b;
        for (int k = 1; k < _PLAYERs.Length; k++) _PLAYERs[k].SetMyInfo(_BOTNames[b[k - 1]], k);

        var loader = GetComponent<ArenaAvatarQueue>() ?? AddComponent<ArenaAvatarQueue>();
        if (avatarLoads != null) loader.StopCoroutine(avatarLoads);
        // The last line-up's downloads are called off (the source is left to the collector: a request may still hold its token).
        avatarCancel?.Cancel();
        avatarCancel = GameObject.Scene is { IsLoaded: true } scene ? CancellationTokenSource.CreateLinkedTokenSource(scene.Lifetime) : new CancellationTokenSource();
        avatarLoads = loader.StartCoroutine(RunLoadAvatars(b, avatarCancel.Token));
    }

    private IEnumerator RunLoadAvatars(int[] b, CancellationToken token)
    {
        for (int k = 1; k < _PLAYERs.Length; k++)
        {
            if (_BotStorageAvatarRef == null) yield break;
            var seat = _PLAYERs[k];
            string avatar = _BOTAvatarURLs[b[k - 1]];
            // A round avatar: decoded square at twice its seat's size, whatever the stored photo's shape.
            yield return ModePhotos.Download(_BotStorageAvatarRef.Child(avatar + MyConstant._ExtensionJPG),
                Velmora.Platform.Net.ImageTarget.Cover((int)ArenaScene.AvatarSize * 2, (int)ArenaScene.AvatarSize * 2), token,
                image => seat.ShowAvatar(Sprite.FromTexture(Texture.FromPixels(image.Width, image.Height, ArenaArt.RoundCut(image.Width, image.Height, image.Rgba), "arena-bot " + avatar))));
        }
        avatarLoads = null;
    }

    /// <summary>The avatars of the line-up are still loading.</summary>
    public bool AvatarsLoading => avatarLoads != null;

    // ---- a game ----

    /// <summary>The start button: a game with the current line-up.</summary>
    public void MakeANewGame()
    {
        if (!IsReady || IsPlaying) return;
        StopAllRounds();
        IsPlaying = true;
        GameOver = false;
        _RounCounter = 0;
        // Every seat starts from nothing: the player's points of a last game must not carry over into this one.
        foreach (var p in _PLAYERs)
        {
            p.ResetForNewGame();
            p.GameObject.SetActive(false);
        }
        _RankedPlayers = _PLAYERs.ToList();
        _Spotlight?.SetActive(false);
        _CTNMyResult?.SetActive(false);
        CallContainersHiden(_PN_PlayArea);
        StartCoroutine(RunIntro());
    }

    private IEnumerator RunIntro()
    {
        _RoundInfo!.Text = "";
        _CTN_Question?.SetActive(false);
        _CTN_Timer?.SetActive(false);
        var group = _CTN_GroupPlayers!.RectTransform!;
        Engine.Tweens.Kill(group);
        group.AnchoredPosition = groupCentre;
        _CTN_GroupPlayers.SetActive(true);
        yield return new WaitForSeconds(0.5f);

        for (int i = 0; i < _PLAYERs.Length; i++)
        {
            var seat = _PLAYERs[i];
            seat.GameObject.SetActive(true);
            seat.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, yPosiForPlayers[i]);
            if (seat._Group != null)
            {
                seat._Group.Alpha = 0;
                seat._Group.TweenFade(1, 0.6f);
            }
            yield return new WaitForSeconds(0.5f);
        }

        UTIL_ConvenienceFunction.ShowTextWriteEffect(_RoundInfo, "", "Let the game begin", 1f);
        yield return new WaitForSeconds(1.5f);

        foreach (var seat in _PLAYERs) seat._TxtName?.GameObject.SetActive(false);
        group.TweenAnchorPos(groupAside, 1f);
        yield return new WaitForSeconds(1.5f);

        _RoundInfo.Text = "";
        CallANewQuesion();
    }

    /// <summary>A new question for every seat.</summary>
    public void CallANewQuesion()
    {
        Engine.Tweens.Kill(_RoundInfo!);
        _RoundInfo!.Text = "";
        foreach (var p in _PLAYERs) p._AnsweredThisRound = false;
        _CTN_Question?.SetActive(true);
        _MODULES_PLAY!.CallAQuestion();
        _TIMER!.MyDisplayReset(30);
    }

    /// <summary>The question is on screen: answers open, the count starts and every seat still in starts its turn.</summary>
    public void TheQuestionIsLoaded(int kind)
    {
        if (!IsPlaying) return;
        weReQuestioning = true;
        _RoundStartMoment = Time.Time;
        _TIMER!.StartCountDown(_QDuration, WhenTimeUp);
        _CTN_Timer?.SetActive(true);
        for (int k = 1; k < _PLAYERs.Length; k++)
            if (_PLAYERs[k]._ALIVE) _PLAYERs[k].ItsTimeForThinking(kind);
    }

    /// <summary>An answer from a seat, taken only while answers are open and once per seat and round.</summary>
    public void APlayerAnswer(int seat, bool correct)
    {
        if (!weReQuestioning || seat < 0 || seat >= _PLAYERs.Length) return;
        var p = _PLAYERs[seat];
        if (!p._ALIVE || p._AnsweredThisRound) return;
        p.ChangeDisplayWhenAnswered(correct, Time.Time - _RoundStartMoment);
        if (_PLAYERs.Any(s => s._ALIVE && !s._AnsweredThisRound)) return;
        CloseAnswers();
        StartCoroutine(RunAfterLastAnswer());
    }

    private IEnumerator RunAfterLastAnswer()
    {
        yield return new WaitForSeconds(0.5f);
        StartCoroutine(RunEndOfRound());
    }

    /// <summary>The count's time-up: the round ends with whoever has answered.</summary>
    public void WhenTimeUp()
    {
        if (!weReQuestioning) return;
        CloseAnswers();
        StartCoroutine(RunEndOfRound());
    }

    private void CloseAnswers()
    {
        weReQuestioning = false;
        _TIMER!.OnPause();
        if (_MODULES_PLAY?._QHelper is { } q) q.canClick = false;
        foreach (var p in _PLAYERs) p.StopTurn();
    }

    private IEnumerator RunEndOfRound()
    {
        _CTN_Question?.SetActive(false);
        _CTN_Timer?.SetActive(false);
        // The round is over for everyone: a snippet must not play on into the ranking.
        _MODULES_PLAY?.UserHaveJustAnswered();
        UTIL_ConvenienceFunction.ShowTextWriteEffect(_RoundInfo!, "", "End of round " + (_RounCounter + 1), 0.8f);
        yield return new WaitForSeconds(1.2f);

        _RankedPlayers = SortedPointPlayersList(true);
        for (int r = 0; r < _RankedPlayers.Count; r++)
        {
            var rt = _RankedPlayers[r].GameObject.RectTransform!;
            Engine.Tweens.Kill(rt);
            rt.TweenAnchorPos(new Vector2(0, yPosiForPlayers[r]), 0.6f);
            _RankedPlayers[r].SetAnswerTime("");
        }
        yield return new WaitForSeconds(1f);

        int best = _RankedPlayers[0].myPlayingPoint;
        foreach (var p in _RankedPlayers)
            if (best - p.myPlayingPoint >= _EliminateGap || !p._AnsweredThisRound)
                p.ChangeDisplayWhenAnswered(false, 0);
        foreach (var p in _PLAYERs)
            if (!p._ALIVE && p._OutInRound == 0) p._OutInRound = _RounCounter + 1;
        _RounCounter++;
        yield return new WaitForSeconds(1f);

        if (_PLAYERs[0]._ALIVE && NumberOfStillALivePlayers() >= 2)
        {
            UTIL_ConvenienceFunction.ShowTextWriteEffect(_RoundInfo!, "", "Get ready for the round " + (_RounCounter + 1), 0.8f);
            yield return new WaitForSeconds(1.2f);
            CallANewQuesion();
        }
        else
        {
            TheGameIsOver();
        }
    }

    /// <summary>The final ranking: names back, badges away, every seat at full opacity, and an interstitial.</summary>
    public void TheGameIsOver()
    {
        IsPlaying = false;
        GameOver = true;
        UTIL_ConvenienceFunction.ShowTextWriteEffect(_RoundInfo!, "", "Final result", 1f);
        _BTNReplay?.SetActive(true);
        if (_RankedPlayers.Count > 0 && _RankedPlayers[0] == _PLAYERs[0]) GoodiesManager.Instance?.PlaySoundApplause();
        else GoodiesManager.Instance?.PlaySoundCompletion();
        _CTN_GroupPlayers!.RectTransform!.TweenAnchorPos(groupCentre, 1f);
        foreach (var p in _RankedPlayers)
        {
            p._TxtName?.GameObject.SetActive(true);
            p.SetAnswerTime("");
            p._OBJ_Score?.SetActive(false);
            p.SetAlpha(1);
        }
        if (_TxtMyResult != null) _TxtMyResult.Text = MyResultLine();
        _CTNMyResult?.SetActive(true);
        if (_Spotlight != null)
        {
            _Spotlight.SetActive(true);
            _Spotlight.RectTransform!.AnchoredPosition = new Vector2(0, yPosiForPlayers[0]);
        }
        AdsNetwork.Instance?.ShowTheInterstial(0.5f);
    }

    /// <summary>"You: 3rd of 12 · 128 points · out in round 4" (or "still in at the end"), from the final ranking.</summary>
    public string MyResultLine()
    {
        if (_PLAYERs.Length == 0) return "";
        var me = _PLAYERs[0];
        int place = _RankedPlayers.IndexOf(me) + 1;
        if (place == 0) place = SortedPointPlayersList(true).IndexOf(me) + 1;
        string points = me.myPlayingPoint == 1 ? "1 point" : me.myPlayingPoint.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points";
        string how = me._OutInRound > 0 ? "out in round " + me._OutInRound : "still in at the end";
        return $"You: {Ordinal(place)} of {_PLAYERs.Length} · {points} · {how}";
    }

    private static string Ordinal(int n)
    {
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The seats by points (highest first when <paramref name="descending"/>); equal points keep seat order.</summary>
    public List<ARENA_Player> SortedPointPlayersList(bool descending) =>
        descending ? _PLAYERs.OrderByDescending(p => p.myPlayingPoint).ToList() : _PLAYERs.OrderBy(p => p.myPlayingPoint).ToList();

    public int NumberOfStillALivePlayers() => _PLAYERs.Count(p => p._ALIVE);

    /// <summary>Stops every round sequence (the avatar loads run on their own component and go on).</summary>
    private void StopAllRounds()
    {
        foreach (var p in _PLAYERs) p.StopTurn();
        StopAllCoroutines();
        weReQuestioning = false;
        _TIMER?.OnPause();
    }

    protected override void OnDestroy()
    {
        avatarCancel?.Cancel();
        avatarCancel?.Dispose();
        avatarCancel = null;
    }
}

/// <summary>Runs the line-up's avatar downloads, apart from the round sequences of the controller.</summary>
public sealed class ArenaAvatarQueue : Component
{
}
