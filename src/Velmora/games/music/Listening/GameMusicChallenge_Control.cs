using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music.Listening;

/// <summary>
/// The listening challenges: six rounds, one song each. The player picks one of the challenges not used yet in
/// this game, hears the song distorted that way, then names it while a bonus counts down from 200; a right answer
/// adds the bonus left. After each answer the song plays normally for 3 seconds. After the last round the score
/// goes to the global game-over panel.
/// </summary>
public sealed class GameMusicChallenge_Control : MusicGameControl
{
    // ---- set with the scene ----
    public QuizOptions? _OptionsManager;
    public GameMusicChallenge_Listen? _ListenManager;
    public GameObject? _RoundIntro, _RoundPlay, _AnswerContainer;
    /// <summary>Optional: shown while the round's song decodes.</summary>
    public GameObject? _CTNLoading;
    public Label? _RoundTxt;
    /// <summary>The challenge buttons, challenge i at index i.</summary>
    public GameObject[] _ChallOBJs = Array.Empty<GameObject>();
    public Image? _FillBonus;
    public Label? txtBonusPoint;
    /// <summary>Optional: the listening view's caption with the challenge's name.</summary>
    public Label? _TXTChallengeName;
    /// <summary>Optional: the answer view's line naming the song while it plays after an answer.</summary>
    public Label? _TXTReveal;
    public string[] challengeNames = { "One second", "Fast forward", "Forth & back", "From the middle", "Backwards", "Scattered" };

    // ---- state and constants ----
    public int roundCount;
    /// <summary>Position in the song order.</summary>
    public int qCount;
    public int _SCORE;
    public int _BonusPoint;
    public bool[] avaiChallenges = Array.Empty<bool>();
    public bool countingDownBonus;
    public float _EndTimeBonus;
    public float _FullTimeBonus = 20f;
    public float revealSeconds = 3f;
    public float usedChallengeAlpha = 0.3f;
    public int[] rdSongOrder = Array.Empty<int>();

    /// <summary>The challenge buttons take a pick.</summary>
    public bool ChoosingChallenge { get; private set; }
    /// <summary>The answer view is open for an answer.</summary>
    public bool AwaitingAnswer { get; private set; }
    /// <summary>The id of the round's song (-1 before the first round).</summary>
    public int CurrentSongId { get; private set; } = -1;
    /// <summary>The decode of the round's song.</summary>
    public AudioClipLoad? SongLoad { get; private set; }

    private int missingSongsInARow;

    protected override void CheckTheScene()
    {
        if (_OptionsManager == null || _ListenManager == null || _ChallOBJs.Length == 0)
            throw new InvalidOperationException("the listening challenges scene is missing its answer panel, listening stage or challenge buttons");
    }

    protected override void SetUp()
    {
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        _ListenManager!.theControl = this;
        _ListenManager.RunInit();
        TakeAnswersFrom(_OptionsManager!, UserAnswer);
        avaiChallenges = Enumerable.Repeat(true, _ChallOBJs.Length).ToArray();
    }

    /// <summary>The round's views (intro, listening, answer) and the loading card hide with the panels.</summary>
    protected override void HidePanels()
    {
        base.HidePanels();
        _RoundIntro?.SetActive(false);
        _RoundPlay?.SetActive(false);
        _AnswerContainer?.SetActive(false);
        _CTNLoading?.SetActive(false);
    }

    protected override void BeginNewGame()
    {
        _ListenManager!.StopAll();
        countingDownBonus = false;
        ChoosingChallenge = false;
        AwaitingAnswer = false;
        missingSongsInARow = 0;
        HidePanels();
        qCount = 0;
        _SCORE = 0;
        roundCount = 0;
        for (int i = 0; i < _ChallOBJs.Length; i++)
        {
            avaiChallenges[i] = true;
            SetChallengeLook(i, true);
        }
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        StartCoroutine(CallANewRound());
    }

    private IEnumerator CallANewRound()
    {
        HidePanels();
        Canvas.UIElementToShow();
        if (_RoundTxt != null) _RoundTxt.Text = "Round " + (roundCount + 1).ToString(CultureInfo.InvariantCulture);
        _OptionsManager!.canClick = false;
        _CTNLoading?.SetActive(true);

        AudioClipLoad load;
        while (true)
        {
            if (qCount >= _LibSongs.Length) qCount = 0;
            CurrentSongId = rdSongOrder[qCount];
            load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(CurrentSongId);
            yield return load;
            if (load.Clip != null) break;
            // A song without playable audio is passed over rather than stalling the game.
            PlatformLog.Write("listening", $"song {CurrentSongId} has no playable audio; skipped");
            qCount++;
            if (++missingSongsInARow >= _LibSongs.Length)
            {
                MakeGameOver();
                yield break;
            }
        }
        missingSongsInARow = 0;
        _CTNLoading?.SetActive(false);

        _ListenManager!.theSONG = load.Clip;
        string title = _LibSongs[CurrentSongId];
        _OptionsManager.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager.AmountOfOptions()), true);
        qCount++;
        ShowTheIntro();
    }

    private void ShowTheIntro()
    {
        for (int i = 0; i < _ChallOBJs.Length; i++) SetChallengeLook(i, avaiChallenges[i]);
        _RoundIntro?.SetActive(true);
        _PlayUI?.SetActive(true);
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT);
        Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
        ChoosingChallenge = true;
    }

    private void SetChallengeLook(int i, bool available)
    {
        var go = _ChallOBJs[i];
        if (go.GetComponent<Button>() is { } button) button.Interactable = available;
        if (go.GetComponent<CanvasGroup>() is { } group) group.Alpha = available ? 1f : usedChallengeAlpha;
    }

    /// <summary>A challenge button: challenge <paramref name="uPick"/> is used up and its listening starts.</summary>
    public void AChallengePick(int uPick)
    {
        if (!ChoosingChallenge || uPick < 0 || uPick >= avaiChallenges.Length || !avaiChallenges[uPick]) return;
        ChoosingChallenge = false;
        avaiChallenges[uPick] = false;
        GoodiesManager.Instance?.PlaySoundTap();
        _RoundIntro?.SetActive(false);
        _RoundPlay?.SetActive(true);
        if (_TXTChallengeName != null) _TXTChallengeName.Text = challengeNames.ElementAtOrDefault(uPick) ?? "";
        _ListenManager!.theChalID = uPick;
        _ListenManager.ShowTheMusic();
    }

    /// <summary>The listening stage is done: the answer view opens and the bonus starts counting down.</summary>
    public void FinishedListenning()
    {
        _OptionsManager!.canClick = true;
        _RoundPlay?.SetActive(false);
        _AnswerContainer?.SetActive(true);
        if (_TXTReveal != null) _TXTReveal.Text = "";
        _BonusPoint = (int)MathF.Floor(_FullTimeBonus * 10);
        ShowBonus(_BonusPoint, 1);
        _EndTimeBonus = Time.Time + _FullTimeBonus;
        countingDownBonus = true;
        AwaitingAnswer = true;
    }

    protected override void Update()
    {
        if (!countingDownBonus) return;
        float r = _EndTimeBonus - Time.Time;
        if (r >= 0)
        {
            _BonusPoint = (int)MathF.Floor(r * 10);
            ShowBonus(_BonusPoint, r / _FullTimeBonus);
        }
        else countingDownBonus = false; // the bonus keeps its last value
    }

    private void ShowBonus(int points, float share)
    {
        if (txtBonusPoint != null) txtBonusPoint.Text = points.ToString(CultureInfo.InvariantCulture);
        if (_FillBonus != null) _FillBonus.FillAmount = Math.Clamp(share, 0, 1);
    }

    /// <summary>An answer from the panel: right or wrong.</summary>
    public void UserAnswer(bool crr)
    {
        if (!AwaitingAnswer) return;
        AwaitingAnswer = false;
        StartCoroutine(RunWhenAnswer(crr));
    }

    private IEnumerator RunWhenAnswer(bool right)
    {
        countingDownBonus = false;
        _ListenManager!.PlaySongNormaly();
        _OptionsManager!.canClick = false;
        if (_TXTReveal != null)
            _TXTReveal.Text = (right ? "Right! +" + _BonusPoint.ToString(CultureInfo.InvariantCulture) + " · " : "It was ") + "\u201C" + _LibSongs[CurrentSongId] + "\u201D";
        if (right)
        {
            _SCORE += _BonusPoint;
            Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
        }
        yield return new WaitForSeconds(revealSeconds);
        _ListenManager.StopAll();
        _AnswerContainer?.SetActive(false);
        roundCount++;
        if (roundCount < _ChallOBJs.Length) StartCoroutine(CallANewRound());
        else MakeGameOver();
    }

    /// <summary>Ends the game: the score goes to the global game-over panel.</summary>
    public void MakeGameOver()
    {
        countingDownBonus = false;
        ChoosingChallenge = false;
        AwaitingAnswer = false;
        _ListenManager?.StopAll();
        HandOverScore(_SCORE);
    }
}
