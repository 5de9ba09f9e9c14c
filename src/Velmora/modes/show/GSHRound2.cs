using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.collection;
using Velmora.Content.Photos;
using Velmora.Content.Validation;
using Velmora.games.puzzle.Spelling;
using Velmora.online;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.show;

/// <summary>
/// Round 2, the title puzzle: a picture of one of the group's songs loads, and the player spells the song's
/// title from a table of letter tiles against a running clock. A complete but wrong spelling costs a life;
/// solving pays 20 points and a bonus of one point per second under 200. The song itself can be heard after a
/// rewarded ad.
/// </summary>
public sealed class GSHRound2 : Component
{
    public GSHControl? _ShowControl;
    public GameObject? _CTNPlayArea, _CTNEndRound, _CTNWordArea, _BTNHelp;
    public AutoLoadPhoto? _ATL_;
    public Label? _TxtTilte;
    public string _SONG_NAME = "";
    public string _No_SPACE_NAME = "";
    public float _TStart, _TElapsed;
    public bool countingTime;
    public List<MD_WordItem> _ITEMS_Name = new();
    public List<MD_WordItem> _ITEMS_Letter = new();
    public RectTransform? _RChaContainer, _RLetterContainer, _CTNForPool;
    public int _MaxInLine_Name = 10;
    public int _MaxInLine_Letter = 8;
    public int _MaxLetterInTable = 32;
    public int numbOfLettersForTable;
    public List<string> _WongLetters = new();
    public Label? eTxtBonus;
    /// <summary>Shows the solved title on the result (optional).</summary>
    public Label? _TxtAnswer;
    public int _Bonus_Base = 20;
    public int _Bonus_LimitDurationBonus = 200;
    public AudioSource? mPlayer;
    public GameObject? _PRFItem, _PRFLine;
    public List<MD_WordItem> _PoolItem = new();
    public List<GameObject> _PoolLine = new();
    public int[] _LIB_IDs = (int[])Velmora.Content.Tables.Songs.ShowRoundSongs.Clone();
    public int poolItems = 50, poolLines = 10;

    /// <summary>The song of this round.</summary>
    public int SongId { get; private set; } = -1;
    /// <summary>The decode of the song for the help (off the main thread).</summary>
    public AudioClipLoad? SongLoad { get; private set; }
    /// <summary>The title was spelled; the board takes no more taps.</summary>
    public bool Solved { get; private set; }
    /// <summary>Complete but wrong spellings so far this round.</summary>
    public int WrongSpellings { get; private set; }
    public int LastPoints { get; private set; }
    public bool BoardBuilt { get; private set; }

    private bool inited;
    private bool playWhenLoaded;

    /// <summary>"LetsPlayRound": picks a song, loads its picture, and builds the board once the picture is in.</summary>
    public void LetsPlayRound()
    {
        if (!inited)
        {
            mPlayer ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
            mPlayer.PlayOnAwake = false;
            mPlayer.Loop = false;
            _ATL_?._EVWhenSuccess.AddListener(BuildThePlayArea);
            SpawnPools();
            inited = true;
        }
        StopAllCoroutines();
        mPlayer!.Stop();
        countingTime = false;
        Solved = false;
        BoardBuilt = false;
        WrongSpellings = 0;
        playWhenLoaded = false;
        _CTNPlayArea?.SetActive(true);
        _CTNEndRound?.SetActive(false);
        _CTNWordArea?.SetActive(false);
        _BTNHelp?.SetActive(false);
        ReturnAllToPool();
        if (_TxtTilte != null) _TxtTilte.Text = "Round 2";
        Canvas?.WeNeedLifeManager(true);

        SongId = _LIB_IDs[Engine.Random.Range(0, _LIB_IDs.Length)];
        _SONG_NAME = MyConstant._LIBofSONG[SongId].ToUpperInvariant();
        _No_SPACE_NAME = _SONG_NAME.Replace(" ", "", StringComparison.Ordinal);
        mPlayer.Clip = null;
        var load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(SongId);
        StartCoroutine(RunTakeSong(load));

        var root = MyFirebase.Instance?.GetMyStorage();
        _ATL_?.CallFirebaseLoad(root?.Child(PhotoPath(SongId)), false);
    }

    /// <summary>The storage object of a song's picture, under the group's root.</summary>
    public static string PhotoPath(int songId) => StorageFolders.SongPictures + "/" + "PS" + songId + ".jpg";

    private static GlobaCanvas? Canvas => GlobaCanvas.Instance;

    private IEnumerator RunTakeSong(AudioClipLoad load)
    {
        yield return load;
        if (load != SongLoad || mPlayer == null) yield break;
        mPlayer.Clip = load.Clip;
        if (playWhenLoaded) PlayTheSong();
    }

    private void SpawnPools()
    {
        if (_PRFItem == null || _PRFLine == null || _CTNForPool == null)
            throw new InvalidOperationException("the title round is missing its tile and line templates or its pool holder");
        for (int i = 0; i < poolItems; i++)
        {
            var go = GameObject.Instantiate(_PRFItem, _CTNForPool);
            go.Name = "Item_" + i;
            go.SetActive(false);
            var item = go.GetComponent<MD_WordItem>() ?? throw new InvalidOperationException("the tile template has no MD_WordItem");
            item._GControl = this;
            // a copy carries the template's listeners bound to the template, so every copy wires its own tap
            item.myButton?.OnClick.AddListener(item.ClickOnMe);
            _PoolItem.Add(item);
        }
        for (int i = 0; i < poolLines; i++)
        {
            var go = GameObject.Instantiate(_PRFLine, _CTNForPool);
            go.Name = "Line_" + i;
            go.SetActive(false);
            _PoolLine.Add(go);
        }
    }

    private void ReturnAllToPool()
    {
        foreach (var item in _PoolItem)
        {
            item.Transform.SetParent(_CTNForPool, false);
            item.GameObject.SetActive(false);
        }
        foreach (var line in _PoolLine)
        {
            line.Transform.SetParent(_CTNForPool, false);
            line.SetActive(false);
        }
        _ITEMS_Name.Clear();
        _ITEMS_Letter.Clear();
    }

    /// <summary>
    /// Breaks a title into lines of at most <paramref name="limit"/> characters at its spaces (the first line
    /// holds one character less); a word longer than the limit stands alone on its line.
    /// </summary>
    public static string LineCorrection(string text, int limit) => TitleRules.LineCorrection(text, limit);

    /// <summary>How many tiles the table of an answer of <paramref name="letters"/> letters holds.</summary>
    public static int TableSize(int letters, int perRow = 8, int max = 32)
    {
        int n = letters + 1;
        if (n % perRow == 1) n = letters + 2;
        return Math.Min(n, max);
    }

    /// <summary>The letters A to Z that do not occur in the answer, shuffled; the first <paramref name="count"/> of them.</summary>
    public static List<string> CreateLTForUnUses(string answer, int count)
    {
        var free = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++)
            if (!answer.Contains(c)) free.Add(c.ToString());
        free = UTIL_Randomize.ShuffleListString(free, 2);
        return free.Take(Math.Max(0, count)).ToList();
    }

    /// <summary>The answer's letters and the distractors, shuffled.</summary>
    public List<string> AllLetterForTable()
    {
        var all = _No_SPACE_NAME.Select(c => c.ToString()).ToList();
        all.AddRange(_WongLetters);
        return UTIL_Randomize.ShuffleListString(all, 2);
    }

    private MD_WordItem TakeItem(Transform parent)
    {
        var item = _PoolItem.LastOrDefault(i => !i.GameObject.ActiveSelf)
                   ?? throw new InvalidOperationException("the tile pool is used up");
        item.Transform.SetParent(parent, false);
        item.Transform.SetAsLastSibling();
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>The picture is in: the title slots and the letter table are laid out and the clock starts.</summary>
    public void BuildThePlayArea()
    {
        if (!GameObject.ActiveInHierarchy || _RChaContainer == null || _RLetterContainer == null) return;
        ReturnAllToPool();
        var lines = LineCorrection(_SONG_NAME, _MaxInLine_Name).Split('\n');
        foreach (var text in lines)
        {
            var line = _PoolLine.LastOrDefault(l => !l.ActiveSelf) ?? throw new InvalidOperationException("the line pool is used up");
            line.Transform.SetParent(_RChaContainer, false);
            line.Transform.SetAsLastSibling();
            line.SetActive(true);
            foreach (char c in text)
            {
                var slot = TakeItem(line.Transform);
                slot.MakeNameSlot(c == ' ');
                _ITEMS_Name.Add(slot);
            }
        }

        numbOfLettersForTable = TableSize(_No_SPACE_NAME.Length, _MaxInLine_Letter, _MaxLetterInTable);
        _WongLetters = CreateLTForUnUses(_No_SPACE_NAME, numbOfLettersForTable - _No_SPACE_NAME.Length);
        foreach (var letter in AllLetterForTable().Take(numbOfLettersForTable))
        {
            var tile = TakeItem(_RLetterContainer);
            tile.MakeTableTile(letter);
            _ITEMS_Letter.Add(tile);
        }

        _CTNWordArea?.SetActive(true);
        _BTNHelp?.SetActive(true);
        if (_CTNWordArea?.RectTransform is { } area) LayoutRebuilder.ForceRebuildLayoutImmediate(area);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_RChaContainer);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_RLetterContainer);
        BoardBuilt = true;
        _TStart = Time.Time;
        _TElapsed = 0;
        countingTime = true;
        ShowClock();
    }

    protected override void Update()
    {
        if (!countingTime) return;
        _TElapsed = Time.Time - _TStart;
        ShowClock();
    }

    /// <summary>Minutes and seconds, two digits each ("01:07").</summary>
    public static string ClockText(float seconds)
    {
        int s = (int)MathF.Floor(MathF.Max(0, seconds));
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowClock()
    {
        if (_TxtTilte != null) _TxtTilte.Text = ClockText(_TElapsed);
    }

    /// <summary>A tap on a tile or a slot.</summary>
    public void AnItemPick(MD_WordItem item)
    {
        if (Solved || !BoardBuilt) return;
        if (item.imNameItem)
        {
            if (item.imBlank || item.IsEmpty) return;
            var back = _ITEMS_Letter.FirstOrDefault(t => t.IsHidden && t.Letter == item.Letter);
            back?.SetHidden(false);
            GoodiesManager.Instance?.PlaySoundTap();
            item.SetLetter("");
        }
        else
        {
            if (item.IsHidden) return;
            var slot = _ITEMS_Name.FirstOrDefault(s => !s.imBlank && s.IsEmpty);
            if (slot == null) return;
            slot.SetLetter(item.Letter);
            item.SetHidden(true);
            GoodiesManager.Instance?.PlaySoundTap();
            CheckFinish();
        }
    }

    /// <summary>The spelling so far: the slots in order, blanks skipped, up to the first empty one.</summary>
    public string SpelledSoFar() => TitleSpelling.SoFar(_ITEMS_Name, slot => slot.imBlank, slot => slot.Letter);

    private void CheckFinish()
    {
        string spelled = SpelledSoFar();
        if (spelled.Length < _No_SPACE_NAME.Length) return;
        if (spelled == _No_SPACE_NAME)
        {
            StartCoroutine(RunCompletion());
            return;
        }
        WrongSpellings++;
        // A full but wrong title says so: the buzz and a shake of the title slots, as well as the heart it costs.
        GoodiesManager.Instance?.PlaySoundWrong1();
        if (_RChaContainer?.GameObject.Transform.Parent is { } nameCard)
        {
            Engine.Tweens.Kill(nameCard, true);
            nameCard.TweenShakePosition(0.4f, 18, 20);
        }
        Canvas?.LifeToChange(-1, true);
    }

    /// <summary>The points for solving after <paramref name="elapsed"/> seconds: the base, plus the time bonus under the limit.</summary>
    public int TimeBonus(float elapsed) => elapsed < _Bonus_LimitDurationBonus ? (int)MathF.Floor(_Bonus_LimitDurationBonus - elapsed) : 0;

    private IEnumerator RunCompletion()
    {
        Solved = true;
        countingTime = false;
        _TElapsed = Time.Time - _TStart;
        GoodiesManager.Instance?.PlaySoundCompletion();
        yield return new WaitForSeconds(1f);
        int points = _Bonus_Base;
        string text = "success: +" + _Bonus_Base;
        int bonus = TimeBonus(_TElapsed);
        if (_TElapsed < _Bonus_LimitDurationBonus)
        {
            points += bonus;
            text += "\ntime bonus: +" + bonus;
        }
        LastPoints = points;
        _ShowControl?.AddScore(points);
        if (eTxtBonus != null) eTxtBonus.Text = text;
        if (_TxtAnswer != null) _TxtAnswer.Text = "“" + MyConstant._LIBofSONG[SongId] + "”";
        mPlayer?.Stop();
        _BTNHelp?.SetActive(false);
        _CTNWordArea?.SetActive(false);
        _CTNEndRound?.SetActive(true);
        Canvas?.WeNeedLifeManager(false);
        AdsNetwork.Instance?.ShowTheInterstial(0.4f);
    }

    /// <summary>The help button: a rewarded ad lets the player hear the song.</summary>
    public void ClickHelp()
    {
        Canvas?.ShowDialogPopUp("GET HELP", "Watch an ad to listen to the song.", "CANCEL", "WATCH AD", null,
            () => AdsNetwork.Instance?.PlayRewardVideo(PlayTheSong));
    }

    /// <summary>The reward: the round's player plays the song (as soon as it has decoded).</summary>
    public void PlayTheSong()
    {
        if (mPlayer == null || Solved) return;
        if (mPlayer.Clip == null)
        {
            if (SongLoad is { IsDone: false }) playWhenLoaded = true;
            else Canvas?.ShowDialogAlert("No song", "This song cannot be played right now.", "OK");
            return;
        }
        playWhenLoaded = false;
        mPlayer.Stop();
        mPlayer.Position = 0;
        mPlayer.Play();
    }

    protected override void OnDisable()
    {
        countingTime = false;
        mPlayer?.Stop();
    }
}
