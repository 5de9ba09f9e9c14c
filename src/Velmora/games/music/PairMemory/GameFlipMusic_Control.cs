using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music.PairMemory;

/// <summary>
/// The song pair memory: a grid of face-down tiles hides pairs of songs, and tapping a tile plays one second of its
/// song from a random place. The player taps two tiles in turn; two tiles of the same song vanish. The game ends
/// when every pair is found and scores only the time taken: 400 points plus one point per second left of a
/// 10-minute allowance.
/// </summary>
public sealed class GameFlipMusic_Control : MusicGameControl
{
    // ---- set with the scene ----
    public GameObject[] _MItems = Array.Empty<GameObject>();
    public Label? _TxtTime;
    /// <summary>Optional: the pairs chip ("0/8").</summary>
    public Label? _TxtPairs;

    // ---- state and constants ----
    public AudioSource? mPlayer;
    public GameFlipMusic_Item[] _MScripts = Array.Empty<GameFlipMusic_Item>();
    public bool canClick;
    public bool countingTime;
    public float _TStart, _TElapsed;
    public int _ClearCount;
    public int[] _PickedItems = { -1, -1 };
    /// <summary>How long a tile plays, in seconds.</summary>
    public float lstDuration = 1f;
    public int[] rdSongArray = Array.Empty<int>();
    public int[] usedSongID = Array.Empty<int>();

    public float secondPickPause = 0.3f;
    /// <summary>A tile plays from at least this many seconds before the end of its clip.</summary>
    public float playTail = 2f;
    public float allowanceSeconds = 600f;
    public int basePoints = 400;

    /// <summary>A pick sequence is running (from the tap until taps are accepted again).</summary>
    public bool IsPicking { get; private set; }
    /// <summary>The game has handed its score to the game-over panel (until a new game).</summary>
    public bool IsOver { get; private set; }
    /// <summary>The clip load the current pick waits for (null when none).</summary>
    public AudioClipLoad? PendingLoad { get; private set; }
    /// <summary>The score handed to the game-over panel at the end of the last game.</summary>
    public int LastScore { get; private set; }

    /// <summary>How many of this game's songs have finished decoding (or failed to).</summary>
    public int SongsReady => loads.Values.Count(l => l.IsDone);
    /// <summary>This game's song decodes by song id, as started so far.</summary>
    public IReadOnlyDictionary<int, AudioClipLoad> SongLoads => loads;

    /// <summary>This game's decodes by song id: a song decodes once per game and every pick of its tiles reuses it.</summary>
    private readonly Dictionary<int, AudioClipLoad> loads = new();

    private int Pairs => _MScripts.Length / 2;

    // ---- start-up ----

    protected override void CheckTheScene()
    {
        if (_MItems.Length == 0 || _MItems.Length % 2 != 0)
            throw new InvalidOperationException($"the pair memory scene needs an even number of tiles; it has {_MItems.Length}");
    }

    protected override void SetUp()
    {
        mPlayer = AddSongPlayer();
        rdSongArray = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        if (rdSongArray.Length < Pairs)
            throw new InvalidOperationException($"the pair memory needs {Pairs} songs; the library has {rdSongArray.Length}");
        _MScripts = new GameFlipMusic_Item[_MItems.Length];
        for (int i = 0; i < _MItems.Length; i++)
        {
            var item = _MItems[i].GetComponent<GameFlipMusic_Item>()
                ?? throw new InvalidOperationException($"the tile {_MItems[i].Name} has no GameFlipMusic_Item");
            item.myItemID = i;
            item._CTRL = this;
            _MScripts[i] = item;
        }
        usedSongID = new int[_MItems.Length];
    }

    // ---- a new game ----

    protected override void BeginNewGame()
    {
        mPlayer?.Stop();
        IsPicking = IsOver = false;
        PendingLoad = null;

        HidePanels();
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);

        // the first N/2 songs of a fresh shuffle, each on two tiles, the tiles then shuffled
        int n = _MScripts.Length;
        rdSongArray = UTIL_Randomize.ShuffleInt(rdSongArray, 2);
        var onTiles = new int[n];
        for (int i = 0; i < n / 2; i++)
        {
            onTiles[i] = rdSongArray[i];
            onTiles[n - 1 - i] = rdSongArray[i];
        }
        usedSongID = UTIL_Randomize.ShuffleInt(onTiles, 2);

        for (int i = 0; i < n; i++)
        {
            _MItems[i].SetActive(true);
            _MScripts[i].ShowPicked(false);
            _MScripts[i].ResetLooks();
            _MScripts[i].mySongID = usedSongID[i];
        }
        BlockPickedReset();

        _PlayUI?.SetActive(true);
        canClick = true;
        _ClearCount = 0;
        ShowPairs();
        if (_TxtTime != null) _TxtTime.Text = "0:00";
        _TStart = Time.Time;
        _TElapsed = 0;
        countingTime = true;

        // The game's songs decode in the background one after the other, so a first tap seldom waits.
        loads.Clear();
        StartCoroutine(RunPrepareSongs(rdSongArray.Take(n / 2).ToArray()));
    }

    private IEnumerator RunPrepareSongs(int[] songs)
    {
        foreach (int id in songs)
            yield return LoadOf(id);
    }

    private AudioClipLoad LoadOf(int songId)
    {
        if (!loads.TryGetValue(songId, out var load)) loads[songId] = load = UTIL_Gameplay.ASongFromResourceAsync(songId);
        return load;
    }

    /// <summary>Hides the overlays of the picked tiles (when a first tile is recorded) and clears both picks.</summary>
    public void BlockPickedReset()
    {
        if (_PickedItems[0] >= 0)
        {
            foreach (int p in _PickedItems)
                if (p >= 0 && p < _MScripts.Length) _MScripts[p].ShowPicked(false);
        }
        _PickedItems[0] = -1;
        _PickedItems[1] = -1;
    }

    // ---- the clock ----

    protected override void LateUpdate()
    {
        if (!countingTime) return;
        _TElapsed = Time.Time - _TStart;
        if (_TxtTime != null) _TxtTime.Text = ClockText(_TElapsed);
    }

    /// <summary>Whole minutes and whole seconds of the minute, two digits each: 67 seconds read "01:07".</summary>
    public static string ClockText(float seconds)
    {
        int whole = (int)MathF.Floor(MathF.Max(0, seconds));
        return UTIL_String.StringFromANumber(whole / 60, 2) + ":" + UTIL_String.StringFromANumber(whole % 60, 2);
    }

    private void ShowPairs()
    {
        if (_TxtPairs != null) _TxtPairs.Text = _ClearCount.ToString(CultureInfo.InvariantCulture) + "/" + Pairs.ToString(CultureInfo.InvariantCulture);
    }

    // ---- a pick ----

    /// <summary>A tile asks to be picked.</summary>
    public void AnItemPicked(int theIID) => StartCoroutine(RunItemPick(theIID));

    private IEnumerator RunItemPick(int i)
    {
        if (!canClick || IsOver || i < 0 || i >= _MScripts.Length || i == _PickedItems[0] || !_MItems[i].ActiveSelf) yield break;
        canClick = false;
        IsPicking = true;
        var tile = _MScripts[i];
        tile.ShowPicked(true);
        tile.RunProgress(lstDuration);
        mPlayer!.Stop();
        var load = PendingLoad = LoadOf(tile.mySongID);
        yield return load;
        PendingLoad = null;

        var clip = load.Clip;
        if (clip != null)
        {
            mPlayer.Clip = clip;
            PlayFromARandomPlace(mPlayer, playTail);
        }
        else PlatformLog.Write("pairmemory", $"song {tile.mySongID} has no playable audio ({load.Error ?? "missing"}); its tile stays silent");
        yield return new WaitForSeconds(lstDuration);
        mPlayer.Stop();

        if (_PickedItems[0] < 0)
        {
            _PickedItems[0] = i;
            canClick = true;
            IsPicking = false;
            yield break;
        }

        yield return new WaitForSeconds(secondPickPause);
        _PickedItems[1] = i;
        var first = _MScripts[_PickedItems[0]];
        if (first.mySongID == tile.mySongID)
        {
            GoodiesManager.Instance?.PlaySoundCorrect();
            first.GameObject.SetActive(false);
            tile.GameObject.SetActive(false);
            first.PlayBurst();
            tile.PlayBurst();
            _ClearCount += 1;
            ShowPairs();
            if (_ClearCount >= Pairs)
            {
                BlockPickedReset();
                IsPicking = false;
                MakeGameOver();
                yield break;
            }
        }
        else
        {
            GoodiesManager.Instance?.PlaySoundWrong1();
            first.Shake();
            tile.Shake();
        }
        BlockPickedReset();
        canClick = true;
        IsPicking = false;
    }

    // ---- the end ----

    /// <summary>The score of a game that took <paramref name="seconds"/>: 400 plus the whole seconds left of the allowance.</summary>
    public int ScoreFor(float seconds) =>
        seconds < allowanceSeconds ? (int)MathF.Floor(allowanceSeconds - seconds) + basePoints : basePoints;

    public void MakeGameOver()
    {
        if (IsOver) return;
        IsOver = true;
        countingTime = false;
        canClick = false;
        mPlayer?.Stop();
        _TElapsed = Time.Time - _TStart;
        LastScore = ScoreFor(_TElapsed);
        HandOverScore(LastScore);
    }
}
