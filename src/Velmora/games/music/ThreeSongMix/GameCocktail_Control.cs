using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.games.music.ThreeSongMix;

/// <summary>
/// The three-song mix: three of the group's songs play at once and the player picks the three titles from the
/// option list and submits. The options are then revealed one by one in list order: each song of the mix plays
/// alone for 3 seconds and each wrong pick costs one of five lives. A round pays 0, 1, 5 or 10 points for 0, 1, 2
/// or 3 songs found; rounds follow each other until the lives are gone.
/// </summary>
public sealed class GameCocktail_Control : MusicGameControl
{
    // ---- set with the scene ----
    public GameObject? _CTNResult;
    /// <summary>The three status buttons of the play panel; exactly one shows.</summary>
    public GameObject? _BTNPlay, _BTNSubmit, _BTNChecking;
    /// <summary>Optional: the row holding the hearts (shown during a game).</summary>
    public GameObject? _CTNHearts;
    public GameObject[] _HeartBOJs = Array.Empty<GameObject>();
    public Label[] _OptionSongNames = Array.Empty<Label>();
    public Image[] _DecorCirlce = Array.Empty<Image>();
    public Image[] _DecorLines = Array.Empty<Image>();
    public Image[] _TickDot = Array.Empty<Image>();
    /// <summary>Optional: the option rows, to give the one being revealed a little lift.</summary>
    public RectTransform?[] _OptionRows = Array.Empty<RectTransform?>();
    /// <summary>Dot sprites: 0 neutral, 1 right pick, 2 wrong pick.</summary>
    public Sprite?[] _iconForTick = new Sprite?[3];
    /// <summary>Colours: 0 idle, 1 picked, 2 song of the mix, 3 not in the mix.</summary>
    public Color[] _backColors = { Color.FromHex("#D9CCF5"), Theme.Accent, Theme.Success, Color.FromHex("#C4BCD3") };
    /// <summary>A pick that was not in the mix: red, so it never reads as one of the greyed options nobody picked.</summary>
    public Color _WrongPickColor = Theme.Danger;
    public Label? _RS_Found, _RS_Score;
    /// <summary>Optional: the result panel's button text and the play panel's score chip.</summary>
    public Label? _TXTResultNext, _TXTPlayScore;

    // ---- state and constants ----
    public int myLIVES;
    public int startLives = 5;
    public int _SCORE;
    /// <summary>Position in the song order.</summary>
    public int qCount;
    /// <summary>Songs of the mix found in this round.</summary>
    public int crCount;
    public List<int> pickedByUser = new();
    public bool[] alreadyPick = Array.Empty<bool>();
    public List<string> _CorrectNames = new();
    public bool _ImPlaying;
    public int[] _RS_Bonus = { 0, 1, 5, 10 };
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioSource[] mPlayers = Array.Empty<AudioSource>();
    public float playerVolume = 0.4f;
    public float checkPause = 0.5f, revealSeconds = 3f, wrongPause = 0.6f;

    /// <summary>The reveal is running (from the submit button to the result panel).</summary>
    public bool Checking { get; private set; }
    /// <summary>Which status button shows: 0 play, 1 submit, 2 checking.</summary>
    public int Status { get; private set; }
    /// <summary>The option being revealed (−1 outside the reveal).</summary>
    public int RevealingOption { get; private set; } = -1;
    /// <summary>The song ids of this round's mix, in player order.</summary>
    public List<int> MixSongIds { get; } = new();
    /// <summary>The decodes of this round's three songs.</summary>
    public List<AudioClipLoad> MixLoads { get; } = new();

    private readonly Dictionary<string, AudioClip> clipOfTitle = new(StringComparer.Ordinal);

    private int OptionCount => _OptionSongNames.Length;

    protected override void CheckTheScene()
    {
        if (_OptionSongNames.Length <= 3 || _DecorCirlce.Length != OptionCount || _DecorLines.Length != OptionCount || _TickDot.Length != OptionCount)
            throw new InvalidOperationException("the three-song mix needs more than three options, each with a circle, a line and a dot");
    }

    protected override void SetUp()
    {
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        mPlayers = new AudioSource[3];
        for (int i = 0; i < 3; i++)
        {
            // looping: the mix keeps going however long the player takes to pick
            var p = AddSongPlayer();
            p.Volume = playerVolume;
            mPlayers[i] = p;
        }
        alreadyPick = new bool[OptionCount];
    }

    /// <summary>The round's result is a panel of its own.</summary>
    protected override void HidePanels()
    {
        base.HidePanels();
        _CTNResult?.SetActive(false);
    }

    protected override void BeginNewGame()
    {
        CallAllPlayers(false);
        Checking = false;
        HidePanels();
        myLIVES = startLives;
        ShowHearts();
        _CTNHearts?.SetActive(true);
        _SCORE = 0;
        ShowScore();
        qCount = 0;
        _ImPlaying = false;
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        StartCoroutine(CreateANewRound());
    }

    private IEnumerator CreateANewRound()
    {
        Canvas.UIElementToShow(UIOBjects.Loading);
        yield return null;

        pickedByUser.Clear();
        for (int i = 0; i < OptionCount; i++)
        {
            alreadyPick[i] = false;
            Tint(i, _backColors[0]);
            _TickDot[i].Sprite = _iconForTick[0];
            _TickDot[i].GameObject.SetActive(false);
        }

        // The mix: three songs from the order, each loaded off the main thread.
        _CorrectNames.Clear();
        MixSongIds.Clear();
        MixLoads.Clear();
        clipOfTitle.Clear();
        int looked = 0;
        while (MixSongIds.Count < 3 && looked < _LibSongs.Length)
        {
            if (qCount >= _LibSongs.Length) qCount = 0;
            int id = rdSongOrder[qCount];
            qCount++;
            looked++;
            // Two songs of one title in a mix would show the same title twice in the list.
            if (_CorrectNames.Contains(_LibSongs[id], StringComparer.Ordinal)) continue;
            _CorrectNames.Add(_LibSongs[id]);
            MixSongIds.Add(id);
            MixLoads.Add(UTIL_Gameplay.ASongFromResourceAsync(id));
        }
        foreach (var load in MixLoads) yield return load;
        for (int k = 0; k < MixSongIds.Count; k++)
        {
            var clip = MixLoads[k].Clip;
            if (clip == null) PlatformLog.Write("threesongmix", $"song {MixSongIds[k]} has no playable audio; it is silent in this mix");
            else clipOfTitle[_CorrectNames[k]] = clip;
            mPlayers[k].Stop();
            mPlayers[k].Clip = clip;
        }

        // The options: the mix's titles and the first others of a shuffled library, all shuffled together.
        var others = _LibSongs.Where(t => !_CorrectNames.Contains(t, StringComparer.Ordinal)).Distinct(StringComparer.Ordinal).ToList();
        others = UTIL_Randomize.ShuffleListString(others, 2);
        var list = new List<string>(_CorrectNames);
        list.AddRange(others.Take(OptionCount - list.Count));
        list = UTIL_Randomize.ShuffleListString(list, 2);
        for (int i = 0; i < OptionCount; i++) _OptionSongNames[i].Text = i < list.Count ? list[i] : "";

        yield return null;
        HidePanels();
        _PlayUI?.SetActive(true);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        ShowPlayStatus(0);
        for (int k = 0; k < mPlayers.Length; k++)
        {
            mPlayers[k].Volume = playerVolume;
            mPlayers[k].Loop = true;
            mPlayers[k].Position = 0;
        }
        CallAllPlayers(true);
        _ImPlaying = true;
    }

    private void Tint(int i, Color c)
    {
        _DecorCirlce[i].Color = c;
        _DecorLines[i].Color = c;
        _TickDot[i].Color = c;
    }

    /// <summary>A tap on option <paramref name="order"/>: picks it, or takes a pick back.</summary>
    public void UserPickASong(int order)
    {
        if (!_ImPlaying || order < 0 || order >= OptionCount) return;
        if (alreadyPick[order])
        {
            alreadyPick[order] = false;
            Tint(order, _backColors[0]);
            _TickDot[order].GameObject.SetActive(false);
            pickedByUser.Remove(order);
            ShowPlayStatus(0);
            GoodiesManager.Instance?.PlaySoundTap();
            return;
        }
        if (pickedByUser.Count >= 3) return;
        alreadyPick[order] = true;
        Tint(order, _backColors[1]);
        _TickDot[order].GameObject.SetActive(true);
        pickedByUser.Add(order);
        GoodiesManager.Instance?.PlaySoundTap();
        if (pickedByUser.Count == 3) ShowPlayStatus(1);
    }

    /// <summary>The submit button: the reveal starts.</summary>
    public void ClickSubmitPickedSongs()
    {
        if (!_ImPlaying || pickedByUser.Count != 3) return;
        StartCoroutine(RunCheckResult());
    }

    private IEnumerator RunCheckResult()
    {
        ShowPlayStatus(2);
        _ImPlaying = false;
        Checking = true;
        CallAllPlayers(false);
        crCount = 0;
        yield return new WaitForSeconds(checkPause);

        var p0 = mPlayers[0];
        for (int i = 0; i < OptionCount; i++)
        {
            RevealingOption = i;
            Lift(i, true);
            _TickDot[i].GameObject.SetActive(true);
            string title = _OptionSongNames[i].Text;
            if (_CorrectNames.Contains(title, StringComparer.Ordinal))
            {
                Tint(i, _backColors[2]);
                if (alreadyPick[i])
                {
                    _TickDot[i].Sprite = _iconForTick[1];
                    crCount++;
                }
                if (clipOfTitle.TryGetValue(title, out var clip))
                {
                    p0.Stop();
                    p0.Clip = clip;
                    p0.Loop = false;
                    p0.Position = 0;
                    p0.Play();
                }
                yield return new WaitForSeconds(revealSeconds);
                p0.Stop();
            }
            else
            {
                Tint(i, alreadyPick[i] ? _WrongPickColor : _backColors[3]);
                if (alreadyPick[i])
                {
                    _TickDot[i].Sprite = _iconForTick[2];
                    myLIVES = Math.Max(0, myLIVES - 1);
                    ShowHearts();
                    GoodiesManager.Instance?.PlaySoundWrong1();
                }
                yield return new WaitForSeconds(wrongPause);
            }
            Lift(i, false);
        }
        RevealingOption = -1;
        Checking = false;

        _PlayUI?.SetActive(false);
        _CTNResult?.SetActive(true);
        int points = _RS_Bonus[Math.Clamp(crCount, 0, _RS_Bonus.Length - 1)];
        _SCORE += points;
        if (_RS_Found != null) _RS_Found.Text = crCount.ToString(CultureInfo.InvariantCulture) + " / 3 found";
        if (_RS_Score != null) _RS_Score.Text = "score: +" + points.ToString(CultureInfo.InvariantCulture);
        if (_TXTResultNext != null) _TXTResultNext.Text = myLIVES > 0 ? "Next round" : "Finish";
        Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
        ShowScore();
        if (crCount == 3) GoodiesManager.Instance?.PlaySoundApplause();
    }

    private void Lift(int i, bool up)
    {
        var row = _OptionRows.ElementAtOrDefault(i);
        if (row == null) return;
        Engine.Tweens.Kill(row);
        row.TweenScale(up ? 1.03f : 1f, 0.15f).SetEase(Ease.OutQuad);
    }

    /// <summary>The result panel's button: the next round, or the end once no life is left.</summary>
    public void ClickResultNext()
    {
        if (!(_CTNResult?.ActiveSelf ?? true)) return;
        if (myLIVES <= 0) MakeGameOver();
        else
        {
            _CTNResult?.SetActive(false);
            StartCoroutine(CreateANewRound());
        }
    }

    /// <summary>Plays all three players from where they stand, or stops them.</summary>
    public void CallAllPlayers(bool toPlay)
    {
        foreach (var p in mPlayers)
        {
            if (toPlay) p.Play();
            else p.Stop();
        }
    }

    /// <summary>0 shows the play button, 1 the submit button, 2 the checking button; the other two hide.</summary>
    public void ShowPlayStatus(int prog)
    {
        Status = prog;
        _BTNPlay?.SetActive(prog == 0);
        _BTNSubmit?.SetActive(prog == 1);
        _BTNChecking?.SetActive(prog == 2);
    }

    private void ShowHearts() => ShowLives(_HeartBOJs, myLIVES);

    private void ShowScore() => ShowScoreOn(_TXTPlayScore, _SCORE);

    /// <summary>Ends the game: the score goes to the global game-over panel.</summary>
    public void MakeGameOver()
    {
        StopAllCoroutines();
        CallAllPlayers(false);
        _ImPlaying = false;
        Checking = false;
        _CTNHearts?.SetActive(false);
        HandOverScore(_SCORE);
    }
}
