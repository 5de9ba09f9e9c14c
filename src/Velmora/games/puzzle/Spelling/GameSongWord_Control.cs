using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Content.Tables;
using Velmora.Content.Validation;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle.Spelling;

/// <summary>
/// Song title spelling: each stage is one of the group's songs. Its title in capitals is a set of empty slots
/// (a gap between words), and a table below holds the title's characters and a few wrong letters, shuffled.
/// Tapping a letter fills the first empty slot; tapping a filled slot gives its letter back. The right title
/// completes the stage (the song plays, progress advances, two collectibles unlock); a full but wrong spelling
/// costs a life. As help, a rewarded ad plays the song. The stages follow a built-in order of 64 song ids.
/// </summary>
public sealed class GameSongWord_Control : PuzzleStageFlow
{
    // ---- set with the scene ----
    public GameObject? _CTNPlayArea;
    public GameObject? _BTNHelp;
    /// <summary>The card the title slots lie on (it shakes on a wrong spelling).</summary>
    public RectTransform? _TitleCard;
    public Label? _TxtStageCounter, _TxtHint, _TxtCompletionSong;
    public RectTransform? _RChaContainer, _RLetterContainer, _CTNForPool;
    public GameObject? _PRFItem, _PRFLine;
    /// <summary>Layout of the slots and the table, canvas units.</summary>
    public float slotSpacing = 8, lineSpacing = 18, tileSpacing = 16, rowSpacing = 22;
    /// <summary>The stage number typed for the authoring tool.</summary>
    public TextField? eipNumber;

    // ---- state and constants ----
    public string _SONG_NAME = "";
    public string _No_SPACE_NAME = "";
    public List<GameSongWord_Item> _ITEMS_Name = new();
    public List<GameSongWord_Item> _ITEMS_Letter = new();
    public int _MaxInLine_Name = 10;
    public int _MaxInLine_Letter = 8;
    public int _MaxLetterInTable = 32;
    public int numbOfLettersForTable;
    public List<string> _WongLetters = new();
    public bool boutSong;
    public AudioSource? mPlayer;
    public GameObject[] _PoolItem = Array.Empty<GameObject>();
    public GameObject[] _PoolLine = Array.Empty<GameObject>();
    public int _PoolItemSize = 50, _PoolLineSize = 10;
    /// <summary>The song id of each stage.</summary>
    public int[] _LIB_Stage = (int[])Songs.SpellingStages.Clone();
    /// <summary>Seconds the song plays as the reward of a stage spelled without help.</summary>
    public float rewardSongSeconds = 3f;
    /// <summary>Seconds after the applause of a stage spelled with the song's help.</summary>
    public float applauseSeconds = 0.5f;

    /// <summary>The play area is built and taps count.</summary>
    public bool Spelling { get; private set; }
    /// <summary>Full but wrong spellings in the current stage (each cost a life).</summary>
    public int WrongSpellings { get; private set; }
    /// <summary>The load of the current stage's song (null before the first stage).</summary>
    public AudioClipLoad? SongLoad { get; private set; }

    private readonly List<GameObject> usedLines = new();
    private Sequence? stageSequence;

    /// <summary>The library slot the stage count is read from (the song spelling's own, whatever the playing id).</summary>
    private const int PuzzleLIB_Id = 1;

    // The stages follow the built-in table of song ids, not lines of a file.
    protected override bool StagesAreLines => false;
    protected override int StageCount => Math.Min(PuzzleLIB.Instance?.AmountOfLib(PuzzleLIB_Id) ?? _LIB_Stage.Length, _LIB_Stage.Length);
    protected override string StageWord => "Level";
    // The pools are built at once and the stage check follows in the same frame.
    protected override bool WaitsAfterTakingTheStages => false;

    // ---- start-up ----

    protected override void TakeTheStages()
    {
        mPlayer = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        mPlayer.PlayOnAwake = false;
        mPlayer.Loop = false;
        SpawnPools();
    }

    private void SpawnPools()
    {
        if (_PRFItem == null || _PRFLine == null || _CTNForPool == null)
            throw new InvalidOperationException("the spelling scene is missing its tile or line template or its pool container");
        _PoolItem = new GameObject[_PoolItemSize];
        for (int i = 0; i < _PoolItemSize; i++)
        {
            var tile = GameObject.Instantiate(_PRFItem, _CTNForPool);
            var item = tile.GetComponent<GameSongWord_Item>()!;
            item._GControl = this;
            item.myButton?.OnClick.AddListener(item.ClickOnMe);
            tile.SetActive(false);
            _PoolItem[i] = tile;
        }
        _PoolLine = new GameObject[_PoolLineSize];
        for (int i = 0; i < _PoolLineSize; i++)
        {
            var line = GameObject.Instantiate(_PRFLine, _CTNForPool);
            line.SetActive(false);
            _PoolLine[i] = line;
        }
    }

    protected override void HideMyPanels()
    {
        base.HideMyPanels();
        _CTNCompletion?.SetActive(false);
        _CTNPlayArea?.SetActive(false);
    }

    // ---- stages ----

    /// <summary>Starts loading the stage <see cref="_STAGE"/>: its song first, then the slots and the table.</summary>
    public override void LoadANewLevel()
    {
        StopCoroutine(stageSequence);
        stageSequence = StartCoroutine(RunLoadStage());
    }

    private IEnumerator RunLoadStage()
    {
        BeginTheStage();
        if (_TxtStageCounter != null) _TxtStageCounter.Text = "Level " + (_STAGE + 1).ToString(CultureInfo.InvariantCulture);
        Spelling = false;
        WrongSpellings = 0;
        _BTNHelp?.SetActive(false);
        if (_TxtHint != null) _TxtHint.Text = "";

        int songId = _LIB_Stage[_STAGE];
        _SONG_NAME = MyConstant._LIBofSONG[songId].ToUpperInvariant();
        _No_SPACE_NAME = _SONG_NAME.Replace(" ", "");

        mPlayer?.Stop();
        var load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(songId);
        yield return load;
        if (load.Clip == null) AppPlatform.Log($"[spelling] song {songId} has no playable audio ({load.Error ?? "missing"}); the help and the reward stay silent");
        if (mPlayer != null) mPlayer.Clip = load.Clip;
        boutSong = false;
        BuildPlayArea();
        _BTNHelp?.SetActive(true);
        if (_TxtHint != null) _TxtHint.Text = "Tap the letters to spell the song title";
        Spelling = true;
    }

    /// <summary>
    /// Breaks a title into lines of at most <paramref name="limit"/> characters at its blanks. The first line counts
    /// the blank before its first word, so it holds one character less; a word longer than the limit stays whole.
    /// </summary>
    public static string LineCorrection(string title, int limit) => TitleRules.LineCorrection(title, limit);

    /// <summary>Letter tiles for a title of <paramref name="letters"/> characters: + 3, or + 4 when a row would hold a single tile; capped.</summary>
    public static int TableSize(int letters, int perRow = 8, int most = 32)
    {
        int n = letters + 3;
        if (n % perRow == 1) n = letters + 4;
        return Math.Min(n, most);
    }

    /// <summary>The wrong-letter pool of a title: A to Z with one occurrence removed for every character of the title.</summary>
    public static List<string> WrongLetterPool(string noSpaceTitle)
    {
        var pool = new List<string>(26);
        for (char c = 'A'; c <= 'Z'; c++) pool.Add(c.ToString());
        foreach (char c in noSpaceTitle) pool.Remove(c.ToString());
        return pool;
    }

    /// <summary>Lays out the slots of the title and the table of letters for the current title.</summary>
    private void BuildPlayArea()
    {
        foreach (var t in _PoolItem)
        {
            t.Transform.SetParent(_CTNForPool, false);
            t.SetActive(false);
        }
        foreach (var l in _PoolLine)
        {
            l.Transform.SetParent(_CTNForPool, false);
            l.SetActive(false);
        }
        usedLines.Clear();
        _ITEMS_Name.Clear();
        _ITEMS_Letter.Clear();

        var lines = LineCorrection(_SONG_NAME, _MaxInLine_Name).Split('\n');
        foreach (var text in lines)
        {
            var line = TakeFrom(_PoolLine, "title line");
            line.Transform.SetParent(_RChaContainer, false);
            usedLines.Add(line);
            foreach (char ch in text)
            {
                var item = TakeItem();
                item.Transform.SetParent(line.Transform, false);
                bool blank = ch == ' ';
                item.SetMyType(true, blank);
                item.ChangeText("");
                item.SetClickable(!blank);
                _ITEMS_Name.Add(item);
            }
        }

        int length = _No_SPACE_NAME.Length;
        numbOfLettersForTable = TableSize(length, _MaxInLine_Letter, _MaxLetterInTable);
        _WongLetters = UTIL_Randomize.ShuffleListString(WrongLetterPool(_No_SPACE_NAME), 2)
            .Take(Math.Max(0, numbOfLettersForTable - length)).ToList();
        var table = _No_SPACE_NAME.Select(c => c.ToString()).Concat(_WongLetters).ToList();
        table = UTIL_Randomize.ShuffleListString(table, 2);
        for (int i = 0; i < numbOfLettersForTable && i < table.Count; i++)
        {
            var item = TakeItem();
            item.Transform.SetParent(_RLetterContainer, false);
            item.SetMyType(false, false);
            item.ChangeText(table[i]);
            item.SetClickable(true);
            _ITEMS_Letter.Add(item);
        }

        _CTNPlayArea?.SetActive(true);
        RebuildLayout();
        AnimateIn();
    }

    private GameSongWord_Item TakeItem() => TakeFrom(_PoolItem, "tile").GetComponent<GameSongWord_Item>()!;

    /// <summary>The last inactive object of a pool, activated.</summary>
    private static GameObject TakeFrom(GameObject[] pool, string what)
    {
        for (int i = pool.Length - 1; i >= 0; i--)
        {
            if (pool[i].ActiveSelf) continue;
            pool[i].SetActive(true);
            return pool[i];
        }
        throw new InvalidOperationException($"the {what} pool of {pool.Length} is used up: the title is too long for the spelling game");
    }

    /// <summary>Places the title lines (centred, top down) and the table (rows of eight, the last row centred).</summary>
    private void RebuildLayout()
    {
        if (_ITEMS_Name.Count > 0)
        {
            var slot = _ITEMS_Name[0].slotSize;
            float totalH = usedLines.Count * slot.Y + (usedLines.Count - 1) * lineSpacing;
            for (int l = 0; l < usedLines.Count; l++)
            {
                var lineRt = usedLines[l].RectTransform!;
                lineRt.AnchorMin = lineRt.AnchorMax = lineRt.Pivot = new Vector2(0.5f);
                lineRt.AnchoredPosition = new Vector2(0, totalH / 2 - slot.Y / 2 - l * (slot.Y + lineSpacing));
                var children = lineRt.Children.ToList();
                lineRt.SizeDelta = new Vector2(children.Count * (slot.X + slotSpacing), slot.Y);
                float w = children.Count * slot.X + (children.Count - 1) * slotSpacing;
                for (int i = 0; i < children.Count; i++)
                {
                    var rt = children[i].GameObject.RectTransform!;
                    rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
                    rt.AnchoredPosition = new Vector2(-w / 2 + slot.X / 2 + i * (slot.X + slotSpacing), 0);
                }
            }
        }
        if (_ITEMS_Letter.Count > 0)
        {
            var tile = _ITEMS_Letter[0].tileSize;
            int per = _MaxInLine_Letter, n = _ITEMS_Letter.Count, rows = (n + per - 1) / per;
            float totalH = rows * tile.Y + (rows - 1) * rowSpacing;
            for (int i = 0; i < n; i++)
            {
                int row = i / per, col = i % per;
                int inRow = Math.Min(per, n - row * per);
                float w = inRow * tile.X + (inRow - 1) * tileSpacing;
                var rt = _ITEMS_Letter[i].RectTransform;
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
                rt.AnchoredPosition = new Vector2(-w / 2 + tile.X / 2 + col * (tile.X + tileSpacing), totalH / 2 - tile.Y / 2 - row * (tile.Y + rowSpacing));
            }
        }
    }

    private void AnimateIn()
    {
        for (int i = 0; i < _ITEMS_Letter.Count; i++)
        {
            var rt = _ITEMS_Letter[i].RectTransform;
            Engine.Tweens.Kill(rt, false);
            rt.LocalScale = new Vector3(0.2f, 0.2f, 1);
            rt.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.02f * i);
        }
    }

    // ---- tapping ----

    /// <summary>A tap on a tile: a letter goes to the first empty slot; a filled slot gives its letter back.</summary>
    public void AnItemPick(GameSongWord_Item theItem, bool nItem, string iText)
    {
        if (!Spelling || StageComplete) return;
        if (!nItem)
        {
            var slot = _ITEMS_Name.FirstOrDefault(s => !s.imBlank && s.IsEmpty);
            if (slot == null) return;
            slot.ChangeText(iText);
            slot.Pop();
            theItem.GameObject.SetActive(false);
            GoodiesManager.Instance?.PlaySoundTap();
            CheckFinish();
            return;
        }
        if (theItem.imBlank || iText.Length == 0) return;
        var back = _ITEMS_Letter.FirstOrDefault(t => !t.GameObject.ActiveSelf && t.Text == iText);
        if (back != null)
        {
            back.GameObject.SetActive(true);
            back.Pop();
        }
        GoodiesManager.Instance?.PlaySoundTap();
        theItem.ChangeText("");
        ClearWrongLook();
    }

    /// <summary>
    /// Typing: a letter, digit or mark key picks a free tile showing that character (as a tap on it would); Backspace
    /// takes back the last filled slot of the title.
    /// </summary>
    protected override void Update()
    {
        if (!Spelling || StageComplete) return;
        foreach (var e in Input.Events)
        {
            if (e.Kind != Platform.Input.InputEventKind.KeyDown || !Input.GetKeyDown(e.Key)) continue;
            if (e.Key == Platform.Input.Key.Backspace)
            {
                var last = _ITEMS_Name.LastOrDefault(s => !s.imBlank && !s.IsEmpty);
                if (last?.myButton != null && Platform.UI.KeyboardNavigation.Press(last.myButton)) Input.Consume(e.Key);
                continue;
            }
            char? c = Platform.Input.KeyNames.Character(e.Key);
            if (c == null) continue;
            var tile = _ITEMS_Letter.FirstOrDefault(t => t.GameObject.ActiveInHierarchy && t.Text.Length == 1 &&
                char.ToUpperInvariant(t.Text[0]) == c.Value);
            if (tile?.myButton != null && Platform.UI.KeyboardNavigation.Press(tile.myButton)) Input.Consume(e.Key);
            if (StageComplete) return;
        }
    }

    /// <summary>The spelling so far: the non-blank slots in order up to the first empty one.</summary>
    public string SpelledSoFar() => TitleSpelling.SoFar(_ITEMS_Name, slot => slot.imBlank, slot => slot.Text);

    private void CheckFinish()
    {
        string spelled = SpelledSoFar();
        if (spelled.Length < _No_SPACE_NAME.Length) return;
        if (spelled == _No_SPACE_NAME)
        {
            StopCoroutine(stageSequence);
            stageSequence = StartCoroutine(RunTheCompletion());
            return;
        }
        WrongSpellings++;
        GoodiesManager.Instance?.PlaySoundWrong1();
        LoseALife();
        foreach (var slot in _ITEMS_Name) slot.RefreshLook(Color.FromHex("#FF8A93"));
        if (_TitleCard != null)
        {
            Engine.Tweens.Kill(_TitleCard, true);
            _TitleCard.TweenShakePosition(0.4f, 16, 18);
        }
        if (_TxtHint != null) _TxtHint.Text = "Not quite! Tap a letter in the title to take it back";
    }

    private void ClearWrongLook()
    {
        foreach (var slot in _ITEMS_Name) slot.RefreshLook();
        if (_TxtHint != null && Spelling) _TxtHint.Text = "Tap the letters to spell the song title";
    }

    // ---- help ----

    /// <summary>The help button: after a rewarded ad, the song plays.</summary>
    public void ClickOnShowHelp()
    {
        if (!Spelling || StageComplete) return;
        OfferHelp("Watch ads and GET HELP?", BoughtHelp);
    }

    /// <summary>The reward of the help ad: the song from its start (nothing to hear when it has no audio).</summary>
    public void BoughtHelp()
    {
        if (!Spelling || StageComplete || !GameObject.ActiveInHierarchy) return;
        if (mPlayer is { Clip: not null })
        {
            mPlayer.Stop();
            mPlayer.Position = 0;
            mPlayer.Play();
        }
        boutSong = true;
    }

    // ---- completion ----

    protected override void StopThePlay() => Spelling = false;

    /// <summary>The title lights up and the song plays (or, after the song's help, the applause), then the song's name.</summary>
    protected override IEnumerator PlayTheFinale()
    {
        foreach (var slot in _ITEMS_Name) slot.SetClickable(false);
        foreach (var tile in _ITEMS_Letter) tile.SetClickable(false);
        _BTNHelp?.SetActive(false);
        Celebrate();
        if (_TxtHint != null) _TxtHint.Text = MyConstant._LIBofSONG[_LIB_Stage[_STAGE]];

        if (boutSong)
        {
            mPlayer?.Stop();
            GoodiesManager.Instance?.PlaySoundApplause();
            yield return new WaitForSeconds(applauseSeconds);
        }
        else
        {
            if (mPlayer is { Clip: not null })
            {
                mPlayer.Stop();
                mPlayer.Position = 0;
                mPlayer.Play();
            }
            yield return new WaitForSeconds(rewardSongSeconds);
            mPlayer?.Stop();
        }

        _PlayUI?.SetActive(false);
        if (_TxtCompletionSong != null) _TxtCompletionSong.Text = MyConstant._LIBofSONG[_LIB_Stage[_STAGE]];
    }

    private void Celebrate()
    {
        int k = 0;
        foreach (var slot in _ITEMS_Name)
        {
            if (slot.imBlank) continue;
            slot.RefreshLook(Color.FromHex("#7FE0B5"));
            var rt = slot.RectTransform;
            Engine.Tweens.Kill(rt, false);
            rt.TweenScale(1.18f, 0.16f).SetDelay(0.05f * k).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            k++;
        }
    }

    // ---- authoring ----

    /// <summary>Authoring: loads the stage typed into <see cref="eipNumber"/>.</summary>
    public void OnLoadTestMap()
    {
        if (eipNumber == null || !int.TryParse(eipNumber.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage)) return;
        if (stage < 0 || stage >= _LIB_Stage.Length) return;
        _STAGE = stage;
        LoadANewLevel();
    }

    protected override void OnDisable() => mPlayer?.Stop();

    // ---- read by tests and tools ----

    /// <summary>The letter tiles still in the table (not placed on a slot).</summary>
    public IEnumerable<GameSongWord_Item> TilesShown => _ITEMS_Letter.Where(t => t.GameObject.ActiveSelf);
}
