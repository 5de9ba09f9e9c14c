using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music.SongTimeline;

/// <summary>
/// The song timeline puzzle: five lanes of coloured blocks on a 12-second time axis, one song per block. A cursor
/// sweeps the board and every block under it plays its song from the block's left edge, so overlapping blocks sound
/// together. The player drags each title card onto its block and submits; the check plays the blocks one by one,
/// a right name scores 5, a wrong one costs a heart. Ten rounds of fixed shapes (5, 6 and 8 blocks), a round bonus
/// by the share of right names, and the game ends after the tenth round or with the last heart.
/// </summary>
public sealed class GameSequence_Control : MusicGameControl
{
    // ---- set with the scene ----
    public RectTransform? _RectOfBoard;
    public RectTransform[] _MLanes = Array.Empty<RectTransform>();
    public RectTransform? _CTNForBlockPool;
    public GameObject? _PRFBlock;
    public GameObject? _CTNOptions;
    public Label? _TxtRoundCounter;
    public GameSequence_Cursor? _Cursor;
    public GameObject? _BTNSubmit, _BTNNextRound, _CTNMusicControl, _CTNScoreCheck;
    public Label? _TxtResultScore, _TxtResultBonus;
    /// <summary>Optional heading of the result panel ("Listen…" while checking, "Round complete!" after).</summary>
    public Label? _TxtResultTitle;
    /// <summary>Optional chip with the best score of this game so far ("best: " and the score).</summary>
    public Label? _TxtBest;
    public GameObject[] _HeartBOJs = Array.Empty<GameObject>();
    public Color[] _CLForBlock = { Color.White };
    public GameSequence_Option[] _AllSongOptionsOBJ = Array.Empty<GameSequence_Option>();
    /// <summary>Seconds the cursor takes to cross the whole board.</summary>
    public float _DURA_TotalSequence = 12f;

    // ---- maps ----
    public string _SPL_Line = "_LINE_", _SPL_Block = "_BL_";
    public string[] libMapLevel1 = { "0_2_LINE_1_2_LINE_2_2_LINE_3_2_LINE_4_2" };
    public string[] libMapLevel2 =
    {
        "2_2_LINE_3_3_LINE_1_3_LINE_0_1_LINE_0_3_BL_4_2",
        "1_2_LINE_3_3_LINE_0_3_LINE_0_2_BL_4_2_LINE_2_2",
        "0_2_LINE_3_3_LINE_2_3_LINE_1_2_BL_4_2_LINE_0_3",
        "3_3_LINE_0_3_LINE_2_3_LINE_0_2_BL_4_2_LINE_2_2",
    };
    public string[] libMapLevel3 =
    {
        "1_2_LINE_2_3_LINE_0_2_BL_2_2_BL_4_2_LINE_0_2_BL_3_3_LINE_0_3",
        "0_4_BL_5_1_LINE_0_1_BL_4_1_LINE_1_1_BL_3_1_LINE_2_1_LINE_2_4",
        "0_1_BL_2_3_LINE_1_1_LINE_0_3_BL_3_3_LINE_2_1_BL_4_2_LINE_3_1",
        "0_1_BL_2_4_LINE_0_2_BL_3_3_LINE_0_3_BL_4_2_LINE_0_4_LINE_0_5",
        "0_4_LINE_0_2_BL_3_3_LINE_0_1_BL_2_2_LINE_0_3_LINE_1_1_BL_2_4",
    };

    // ---- state ----
    public int myLIVES;
    public int _SCORE;
    public int _ROUND;
    public string[] _MapINFOs = Array.Empty<string>();
    public int[] _ArraySongRandomness = Array.Empty<int>();
    public int _CounterForSongPick;
    public int _CounterForColorUsing;
    public List<GameSequence_Block> _PoolOfBlocks = new();
    public List<GameSequence_Block> _PlayingBlocks = new();
    public List<GameSequence_Option> _AvaiOptions = new();
    public List<string> _NamesOfSongForThisRound = new();
    public bool _IsPlayingMusic;
    public bool _NeedChangeVolumeOfBlocks;
    public List<AudioSource> _ActivatingMusicPlayers = new();

    // ---- constants ----
    public int _BonusForACorrect = 5;
    public int _BonusForRoundComplete = 20;
    public float[] _BonusPercentSteps = { 10, 30, 50, 80, 100 };
    public int[] _BonusPercentPoint = { 1, 3, 8, 12, 20 };
    public string _Label_BlockName = "BLOCK";
    public int columns = 6;
    public float checkSecondsPerBlock = 2f;
    public float resultPause = 0.5f;
    public float cardReturnSeconds = 0.2f;
    public float volumeFadeSeconds = 0.1f;

    // ---- board geometry (from the board rectangle at start-up) ----
    public float _SIZE_BlockWidth, _SIZE_BlockHeight, _SpeedForCursor;
    public float[] _PosiXInLanes = Array.Empty<float>();

    /// <summary>A round is being set up (songs loading under the loading cover).</summary>
    public bool IsBuilding { get; private set; }
    /// <summary>The check sequence of the round is running.</summary>
    public bool IsChecking { get; private set; }
    /// <summary>The block the check is playing (-1 when none).</summary>
    public int CheckingIndex { get; private set; } = -1;
    /// <summary>The song ids of this round's blocks, in map order.</summary>
    public List<int> RoundSongIds { get; } = new();
    /// <summary>The clip load the round set-up is waiting for (null when none).</summary>
    public AudioClipLoad? PendingLoad { get; private set; }

    /// <summary>The board width W in canvas units.</summary>
    public float BoardWidth => _RectOfBoard?.Rect.Width ?? 0;

    // ---- start-up ----

    protected override void CheckTheScene()
    {
        if (_RectOfBoard == null || _MLanes.Length == 0 || _CTNForBlockPool == null || _PRFBlock == null || _Cursor == null)
            throw new InvalidOperationException("the song timeline scene is missing its board, lanes, block pool, block template or cursor");
        int most = libMapLevel1.Concat(libMapLevel2).Concat(libMapLevel3).Max(m => ParseMap(m, _MLanes.Length, columns).Count);
        if (_AllSongOptionsOBJ.Length < most)
            throw new InvalidOperationException($"the song timeline scene has {_AllSongOptionsOBJ.Length} title cards; its maps need {most}");
    }

    protected override void SetUp()
    {
        _PoolOfBlocks = new();
        _PlayingBlocks = new();
        _AvaiOptions = new();
        _NamesOfSongForThisRound = new();
        _ArraySongRandomness = Enumerable.Range(0, _LibSongs.Length).ToArray();

        float w = _RectOfBoard!.Rect.Width, h = _RectOfBoard.Rect.Height;
        _SIZE_BlockWidth = w / columns;
        _SIZE_BlockHeight = h / _MLanes.Length;
        _PosiXInLanes = Enumerable.Range(0, columns).Select(i => i * w / columns).ToArray();
        _SpeedForCursor = w / _DURA_TotalSequence;
        foreach (var card in _AllSongOptionsOBJ)
        {
            card.theControl = this;
            card.myOriginPostion = card.RectTransform.AnchoredPosition;
        }
        _Cursor!.theControl = this;
    }

    /// <summary>The timeline has no start panel: the first game starts as soon as the scene is ready.</summary>
    protected override void ShowStartPanel() => MakeANewGame();

    // ---- a new game ----

    protected override void BeginNewGame()
    {
        StopAllSound();
        IsBuilding = IsChecking = false;
        CheckingIndex = -1;

        _PlayUI?.SetActive(false);
        Canvas.UIElementToShow();
        myLIVES = _HeartBOJs.Length;
        ShowHeartLeft();
        _ROUND = 0;
        _SCORE = 0;
        MixMapsForLevel();
        _CounterForSongPick = 0;
        _ArraySongRandomness = UTIL_Randomize.ShuffleInt(_ArraySongRandomness, 2);
        StartCoroutine(BuildTheMap());
    }

    /// <summary>The ten rounds of a game: the level-1 map, the level-2 maps shuffled, then the level-3 maps shuffled.</summary>
    public void MixMapsForLevel()
    {
        _MapINFOs = libMapLevel1
            .Concat(UTIL_Randomize.ShuffleStringArray(libMapLevel2, 2))
            .Concat(UTIL_Randomize.ShuffleStringArray(libMapLevel3, 2))
            .ToArray();
    }

    /// <summary>
    /// The blocks of one map as (lane, start column, length in columns), lane by lane in map order. A map that names
    /// more lanes than the board has, or a block outside the columns, is refused with the offending part.
    /// </summary>
    public static List<(int Lane, int Start, int Length)> ParseMap(string map, int lanes, int columns = 6,
        string lineSeparator = "_LINE_", string blockSeparator = "_BL_")
    {
        var result = new List<(int, int, int)>();
        var laneTexts = UTIL_String.GetStringArrayBySplitAString(map, lineSeparator);
        if (laneTexts.Length > lanes) throw new FormatException($"the map \"{map}\" has {laneTexts.Length} lanes; the board has {lanes}");
        for (int k = 0; k < laneTexts.Length; k++)
        {
            foreach (var block in UTIL_String.GetStringArrayBySplitAString(laneTexts[k], blockSeparator))
            {
                var parts = block.Split('_');
                if (parts.Length != 2
                    || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int start)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int length)
                    || start >= columns || length < 1 || start + length > columns)
                    throw new FormatException($"the map \"{map}\" has a block \"{block}\" that is not a start and a length within {columns} columns");
                result.Add((k, start, length));
            }
        }
        return result;
    }

    // ---- round set-up ----

    /// <summary>The next-round button of the result panel.</summary>
    public void CreatANewRound()
    {
        if (IsBuilding || IsChecking || _BTNNextRound is not { ActiveSelf: true }) return;
        _BTNNextRound.SetActive(false);
        StartCoroutine(BuildTheMap());
    }

    private IEnumerator BuildTheMap()
    {
        IsBuilding = true;
        _PlayUI?.SetActive(false); // under the cover until the new round stands
        Canvas.UIElementToShow(UIOBjects.Loading);
        yield return null;

        StopAllSound();
        foreach (var b in _PoolOfBlocks)
        {
            b.Transform.SetParent(_CTNForBlockPool, false);
            b.GameObject.SetActive(false);
        }
        if (_TxtRoundCounter != null) _TxtRoundCounter.Text = "~ ROUND " + (_ROUND + 1).ToString(CultureInfo.InvariantCulture) + " ~";
        _PlayingBlocks.Clear();
        _AvaiOptions.Clear();
        _NamesOfSongForThisRound.Clear();
        RoundSongIds.Clear();

        string map = _MapINFOs[_ROUND];
        foreach (var (lane, start, length) in ParseMap(map, _MLanes.Length, columns, _SPL_Line, _SPL_Block))
        {
            var block = ABlockFromPool();
            block.Transform.SetParent(_MLanes[lane], false);
            _PlayingBlocks.Add(block);

            // A song whose audio cannot be read is passed over for the next one, so no block stands silent.
            int songId = ANewSongID();
            AudioClip? clip = null;
            for (int tries = 0; tries < _LibSongs.Length; tries++)
            {
                var load = PendingLoad = UTIL_Gameplay.ASongFromResourceAsync(songId);
                yield return load;
                clip = load.Clip;
                if (clip != null) break;
                PlatformLog.Write("songtimeline", $"song {songId} has no playable audio ({load.Error ?? "missing"}); another song takes its block");
                songId = ANewSongID();
            }
            PendingLoad = null;
            RoundSongIds.Add(songId);
            string title = _LibSongs[songId];
            _NamesOfSongForThisRound.Add(title);
            block.SetMeUp(start.ToString(CultureInfo.InvariantCulture) + "_" + length.ToString(CultureInfo.InvariantCulture), ADifferentColor(), title, clip);
        }

        _NamesOfSongForThisRound = UTIL_Randomize.ShuffleListString(_NamesOfSongForThisRound, 2);
        for (int j = 0; j < _AllSongOptionsOBJ.Length; j++)
        {
            var card = _AllSongOptionsOBJ[j];
            if (j < _PlayingBlocks.Count)
            {
                card.GameObject.SetActive(true);
                card.SetTitle(_NamesOfSongForThisRound[j]);
                card.BackToOrigin(cardReturnSeconds);
                _AvaiOptions.Add(card);
            }
            else card.GameObject.SetActive(false);
        }

        _Cursor!.SetX(0);
        ShowContainerAtPhase(true);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT);
        ShowScore();
        if (_TxtBest != null)
            _TxtBest.Text = "best: " + UTIL_ConvenienceFunction.GetSaveInt(MyVari.GetPlayingLeaderboardID(), 0).ToString(CultureInfo.InvariantCulture);
        _PlayUI?.SetActive(true);
        IsBuilding = false;
    }

    /// <summary>The next block colour; the colours go round across rounds and games.</summary>
    public Color ADifferentColor()
    {
        if (_CounterForColorUsing >= _CLForBlock.Length) _CounterForColorUsing = 0;
        return _CLForBlock[_CounterForColorUsing++];
    }

    /// <summary>The next song of the shuffled order (from its start again after the last).</summary>
    public int ANewSongID()
    {
        if (_CounterForSongPick >= _ArraySongRandomness.Length) _CounterForSongPick = 0;
        return _ArraySongRandomness[_CounterForSongPick++];
    }

    /// <summary>The first block of the pool not in use, or a new one.</summary>
    public GameSequence_Block ABlockFromPool()
    {
        foreach (var b in _PoolOfBlocks)
            if (!b.GameObject.ActiveSelf)
            {
                b.GameObject.SetActive(true);
                return b;
            }
        var go = GameObject.Instantiate(_PRFBlock!, _CTNForBlockPool);
        go.Name = _Label_BlockName;
        go.SetActive(true);
        var block = go.GetComponent<GameSequence_Block>() ?? throw new InvalidOperationException("the block template has no GameSequence_Block");
        block.theControl = this;
        _PoolOfBlocks.Add(block);
        return block;
    }

    /// <summary>Shows the play phase (controls, cards, cursor) or the check phase (the result panel).</summary>
    public void ShowContainerAtPhase(bool sequenPhase)
    {
        _CTNMusicControl?.SetActive(sequenPhase);
        _CTNOptions?.SetActive(sequenPhase);
        _Cursor?.GameObject.SetActive(sequenPhase);
        _CTNScoreCheck?.SetActive(!sequenPhase);
        _BTNSubmit?.SetActive(false);
        _BTNNextRound?.SetActive(false);
    }

    public void ShowHeartLeft() => ShowLives(_HeartBOJs, myLIVES);

    private void ShowScore() => Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));

    // ---- playing the board ----

    /// <summary>Seconds into a block's song at a distance from its left edge.</summary>
    public float GetTimePointFromXPosition(float xDistance) => _DURA_TotalSequence * xDistance / BoardWidth;

    /// <summary>The play button: the sweep goes on from the cursor (from the left once it reached the end).</summary>
    public void LetsPlayMusic()
    {
        if (IsBuilding || IsChecking || _Cursor == null) return;
        if (_Cursor.X >= BoardWidth) _Cursor.SetX(0);
        CheckBlocks();
        _IsPlayingMusic = true;
    }

    /// <summary>The pause button, a cursor drag and the submit: the sweep stops and every block holds.</summary>
    public void AllBlockToPause()
    {
        _IsPlayingMusic = false;
        foreach (var b in _PlayingBlocks) b.Hold();
        _ActivatingMusicPlayers.Clear();
    }

    protected override void LateUpdate()
    {
        if (!_IsPlayingMusic || _Cursor == null) return;
        float w = BoardWidth;
        if (_Cursor.X < w)
        {
            _Cursor.SetX(_Cursor.X + Time.DeltaTime * _SpeedForCursor);
            CheckBlocks();
        }
        else
        {
            _Cursor.SetX(w);
            AllBlockToPause();
        }
    }

    private void CheckBlocks()
    {
        float x = _Cursor!.X;
        foreach (var b in _PlayingBlocks) b.CheckForPlayOrNot(x);
        CheckAndChangeVolumeIfNeed();
    }

    /// <summary>Blocks sounding together share the loudness: each fades to 1/n in a tenth of a second.</summary>
    public void CheckAndChangeVolumeIfNeed()
    {
        if (!_NeedChangeVolumeOfBlocks) return;
        _NeedChangeVolumeOfBlocks = false;
        _ActivatingMusicPlayers = _PlayingBlocks.Where(b => b.imSounding && b.mPLAYER != null).Select(b => b.mPLAYER!).ToList();
        if (_ActivatingMusicPlayers.Count == 0) return;
        float v = 1f / _ActivatingMusicPlayers.Count;
        foreach (var p in _ActivatingMusicPlayers)
        {
            Engine.Tweens.Kill(p);
            p.TweenVolume(v, volumeFadeSeconds).SetEase(Ease.Linear);
        }
    }

    private void StopAllSound()
    {
        _IsPlayingMusic = false;
        foreach (var b in _PoolOfBlocks) b.Silence();
        _ActivatingMusicPlayers.Clear();
    }

    // ---- naming ----

    /// <summary>The first block of the round a dragged card is highlighting, or null.</summary>
    public GameSequence_Block? TargetOfDraggName() => _PlayingBlocks.FirstOrDefault(b => b.imTouching);

    /// <summary>A card was let go: it names the highlighted block, or slides back to its place.</summary>
    public void DropCard(GameSequence_Option card)
    {
        var target = TargetOfDraggName();
        if (target == null || IsChecking)
        {
            card.BackToOrigin(cardReturnSeconds);
            return;
        }
        target.ChangeMyStatus(true, card.Title);
        target.ChangeTouching(false);
        card.myCurrentTARGET = null;
        card.GameObject.SetActive(false);
        GoodiesManager.Instance?.PlaySoundTap();
    }

    /// <summary>A named block was tapped: its card comes back to its place and the block is unnamed.</summary>
    public void ClearABlock(string tName)
    {
        // The hidden card of that title: with two songs of one title a shown card must not stand in for it.
        var card = _AvaiOptions.FirstOrDefault(o => o.Title == tName && !o.GameObject.ActiveSelf)
            ?? _AvaiOptions.FirstOrDefault(o => o.Title == tName);
        if (card == null) return;
        card.BackToOrigin(0);
        card.GameObject.SetActive(true);
    }

    /// <summary>The submit button shows while every block of the round is named.</summary>
    public void CheckAllBlockNamed()
    {
        bool all = _PlayingBlocks.Count > 0 && _PlayingBlocks.All(b => b.imNamed);
        _BTNSubmit?.SetActive(all && !IsChecking && !IsBuilding);
    }

    // ---- the check ----

    /// <summary>The submit button: the blocks are played one by one and their names checked.</summary>
    public void ClickSubmit()
    {
        if (IsChecking || IsBuilding || _PlayingBlocks.Count == 0 || !_PlayingBlocks.All(b => b.imNamed)) return;
        IsChecking = true;
        AllBlockToPause();
        ShowContainerAtPhase(false);
        foreach (var b in _PlayingBlocks) b.editable = false;
        ShowHeartLeft();
        if (_TxtResultScore != null) _TxtResultScore.Text = "";
        if (_TxtResultBonus != null) _TxtResultBonus.Text = "";
        if (_TxtResultTitle != null) _TxtResultTitle.Text = "Listen…";
        StartCoroutine(RunCheckResult());
    }

    private IEnumerator RunCheckResult()
    {
        int right = 0;
        for (int i = 0; i < _PlayingBlocks.Count; i++)
        {
            var b = _PlayingBlocks[i];
            CheckingIndex = i;
            if (_TxtResultTitle != null)
                _TxtResultTitle.Text = "Listen…  " + (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + _PlayingBlocks.Count.ToString(CultureInfo.InvariantCulture);
            b.PlayFromStart();
            if (b.ThisBlockIsCorrectNamed())
            {
                _SCORE += _BonusForACorrect;
                ShowScore();
                if (_TxtResultScore != null) _TxtResultScore.Text = "Score: +" + _SCORE.ToString(CultureInfo.InvariantCulture);
                right++;
            }
            else
            {
                myLIVES -= 1;
                ShowHeartLeft();
            }
            yield return new WaitForSeconds(checkSecondsPerBlock);
            b.Silence();
            CheckingIndex = -1;

            if (myLIVES <= 0)
            {
                ShowGameOver();
                yield break;
            }
            if (i == _PlayingBlocks.Count - 1)
            {
                int bonus = RoundBonus(right, _PlayingBlocks.Count);
                _SCORE += bonus + _BonusForRoundComplete;
                if (_TxtResultScore != null) _TxtResultScore.Text = "SCORE: +" + _SCORE.ToString(CultureInfo.InvariantCulture);
                ShowScore();
                if (_TxtResultBonus != null)
                    _TxtResultBonus.Text = right.ToString(CultureInfo.InvariantCulture) + "/" + _PlayingBlocks.Count.ToString(CultureInfo.InvariantCulture)
                        + " CORRECT: +" + bonus.ToString(CultureInfo.InvariantCulture) + "\nROUND COMPLETION: +" + _BonusForRoundComplete.ToString(CultureInfo.InvariantCulture);
                if (_TxtResultTitle != null) _TxtResultTitle.Text = right == _PlayingBlocks.Count ? "Perfect round!" : "Round complete!";
                yield return new WaitForSeconds(resultPause);
                IsChecking = false;
                if (_ROUND < _MapINFOs.Length - 1)
                {
                    _ROUND += 1;
                    _BTNNextRound?.SetActive(true);
                }
                else ShowGameOver();
            }
        }
    }

    /// <summary>The round bonus: the points of the highest step the share of right names reaches.</summary>
    public int RoundBonus(int right, int blocks)
    {
        float p = right * 100f / blocks;
        int bonus = 0;
        for (int s = 0; s < _BonusPercentSteps.Length; s++)
        {
            if (p < _BonusPercentSteps[s]) break;
            bonus = _BonusPercentPoint[s];
        }
        return bonus;
    }

    private void ShowGameOver()
    {
        IsChecking = false;
        StopAllSound();
        HandOverScore(_SCORE);
    }
}
