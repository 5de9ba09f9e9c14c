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

namespace Velmora.games.music.Reversed;

/// <summary>
/// The reversed song quiz: each question plays a song backwards from its ninth second and the player names it
/// before a countdown of 30 − question seconds (at least 5) ends. A right answer pays 100 + 10 × question plus a
/// speed bonus and the song is heard forwards for 3 seconds; a wrong answer (after the same reveal) or the end
/// of a countdown ends the game.
/// </summary>
public sealed class GameRewindControl : MusicGameControl
{
    // ---- set with the scene ----
    public QuizOptions? _OptionsManager;
    public TimerControl? _TIMER;
    public GameObject? _CTNTimer, _CTNScore;
    public Label? _TxtRoundScore, _TxtRoundBonus;
    /// <summary>Looks of the play panel (all optional): the record, the score and question chips, the options' fade.</summary>
    public RewindDisc? _Disc;
    public Label? _TXTPlayScore, _TXTQuestionNo, _TXTPrompt;
    public CanvasGroup? _OptionsGroup;

    // ---- state and constants ----
    public int _SCORE;
    /// <summary>Questions asked, and the position in the song order.</summary>
    public int qCount;
    public int pBaseForACorrect = 100;
    public int pPerQuestion = 10;
    public float tRoundLimit;
    public float tStartOfQuestion;
    public float tBonusCalculationBase = 30f;
    public float tShortestLimit = 5f;
    /// <summary>Where in the song the backwards play starts, seconds.</summary>
    public float reverseFrom = 9f;
    public float answerPause = 0.5f, revealSeconds = 3f, timeUpPause = 0.5f;
    public float scoreTypeSeconds = 1f, bonusTypeSeconds = 1.5f;
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioSource? mPlayers;

    public const string PromptBackwards = "Which song is playing backwards?";
    public const string PromptForwards = "Here it is the right way round";

    /// <summary>A song plays backwards and the options take a tap.</summary>
    public bool QuestionOpen { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>The game has ended (until a new one starts).</summary>
    public bool IsOver { get; private set; }
    public int CurrentSongId { get; private set; } = -1;
    public AudioClipLoad? SongLoad { get; private set; }
    /// <summary>Points and speed bonus of the last right answer.</summary>
    public int LastPoints { get; private set; }
    public int LastBonus { get; private set; }

    private readonly QuestionClock clock = new();
    private int missingSongsInARow;

    protected override void CheckTheScene()
    {
        if (_OptionsManager == null || _TIMER == null)
            throw new InvalidOperationException("the reversed quiz scene is missing its answer panel or timer");
    }

    protected override void SetUp()
    {
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        mPlayers = AddSongPlayer();
        _OptionsManager!.soundOnAnswer = false;
        _OptionsManager.showTheCorrectAnswer = true;
        TakeAnswersFrom(_OptionsManager, UserAnswer);
    }

    /// <summary>The countdown holds in the pause dialog, which also offers the way home during play.</summary>
    protected override void Register()
    {
        base.Register();
        Canvas.SetPauseGameUp(this, "GameToPause", "GameToResume");
    }

    protected override void BeginNewGame()
    {
        mPlayers?.Stop();
        _TIMER!.OnPause();
        IsPaused = false;
        IsOver = false;
        QuestionOpen = false;
        missingSongsInARow = 0;
        HidePanels();
        _SCORE = 0;
        qCount = 0;
        ShowPlayScore();
        Canvas.ShowScoreHeaderValue("0");
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        _PlayUI?.SetActive(true);
        Canvas.UIElementToShow(UIOBjects.PauseGameButton);
        StartCoroutine(CreateANewRound());
    }

    /// <summary>The countdown of question <paramref name="question"/> (1-based): 30 − question seconds, at least 5.</summary>
    public float LimitFor(int question) => MathF.Max(tBonusCalculationBase - question, tShortestLimit);

    /// <summary>The points of a right answer to question <paramref name="question"/> (1-based).</summary>
    public int PointsFor(int question) => pBaseForACorrect + pPerQuestion * question;

    /// <summary>The speed bonus of an answer after <paramref name="tenths"/> tenths of a second.</summary>
    public int BonusFor(int tenths) => QuestionClock.SpeedBonus(tBonusCalculationBase, tenths);

    private IEnumerator CreateANewRound()
    {
        _CTNScore?.SetActive(false);
        _CTNTimer?.SetActive(true);
        if (_TXTPrompt != null) _TXTPrompt.Text = PromptBackwards;
        _OptionsManager!.canClick = false;
        SetOptionsOpen(false);
        _Disc?.ShowLoading(true);
        if (_TIMER != null) _TIMER.MyDisplayReset(LimitFor(WrapAround(qCount) + 1));

        AudioClipLoad load;
        while (true)
        {
            qCount = WrapAround(qCount);
            CurrentSongId = rdSongOrder[qCount];
            load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(CurrentSongId);
            yield return load;
            if (load.Clip != null) break;
            // A song without playable audio is passed over rather than stalling the game.
            PlatformLog.Write("reversed", $"song {CurrentSongId} has no playable audio; skipped");
            qCount++;
            if (++missingSongsInARow >= _LibSongs.Length)
            {
                MakeGameOver();
                yield break;
            }
        }
        missingSongsInARow = 0;
        while (IsPaused) yield return null;

        mPlayers!.Stop();
        mPlayers.Clip = load.Clip;
        mPlayers.Pitch = -1;
        mPlayers.Position = reverseFrom;
        mPlayers.Play();
        _Disc?.Spin(-1);

        string title = _LibSongs[CurrentSongId];
        _OptionsManager.SetUpAnswers(UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager.AmountOfOptions()), true);
        SetOptionsOpen(true);
        qCount++;
        if (_TXTQuestionNo != null) _TXTQuestionNo.Text = "#" + qCount.ToString(CultureInfo.InvariantCulture);
        tRoundLimit = LimitFor(qCount);
        _TIMER!.StartCountDown(tRoundLimit, WhenTimeUp);
        tStartOfQuestion = Time.Time;
        QuestionOpen = true;
    }

    private int WrapAround(int position) => position >= _LibSongs.Length ? 0 : position;

    private void SetOptionsOpen(bool open) => QuestionClock.ShowOptionsOpen(_OptionsGroup, open);

    /// <summary>An answer from the panel: right or wrong.</summary>
    public void UserAnswer(bool crr)
    {
        if (!QuestionOpen || IsOver) return;
        QuestionOpen = false;
        StartCoroutine(RunWhenAnswer(crr));
    }

    private IEnumerator RunWhenAnswer(bool right)
    {
        _TIMER!.OnPause();
        // The answer time is the moment of the tap: the short pause before the reveal is not the player's.
        int tenths = QuestionClock.TenthsBetween(tStartOfQuestion, Time.Time);
        mPlayers?.Stop();
        _Disc?.Spin(0);
        yield return Hold(answerPause);

        mPlayers!.Pitch = 1;
        mPlayers.Position = 0;
        mPlayers.Play();
        _Disc?.Spin(1);
        if (_TXTPrompt != null) _TXTPrompt.Text = PromptForwards;
        if (right)
        {
            LastPoints = PointsFor(qCount);
            LastBonus = BonusFor(tenths);
            TypeOut(_TxtRoundScore, "score: +" + LastPoints.ToString(CultureInfo.InvariantCulture), scoreTypeSeconds);
            TypeOut(_TxtRoundBonus, "time bonus: +" + LastBonus.ToString(CultureInfo.InvariantCulture), bonusTypeSeconds);
            _SCORE += LastPoints + LastBonus;
            _CTNScore?.SetActive(true);
            _CTNTimer?.SetActive(false);
            Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
            ShowPlayScore();
            GoodiesManager.Instance?.PlaySoundCorrect();
        }
        else GoodiesManager.Instance?.PlaySoundWrong1();
        yield return Hold(revealSeconds);
        if (right) StartCoroutine(CreateANewRound());
        else MakeGameOver();
    }

    private static void TypeOut(Label? label, string text, float seconds)
    {
        if (label == null) return;
        Engine.Current.Tweens.Kill(label);
        label.Text = "";
        label.TweenText(text, seconds).SetEase(Ease.Linear);
    }

    /// <summary>Waits <paramref name="seconds"/> of play: time spent in the pause dialog does not count.</summary>
    private IEnumerator Hold(float seconds)
    {
        float left = seconds;
        while (left > 0)
        {
            yield return null;
            if (!IsPaused) left -= Time.DeltaTime;
        }
    }

    private void ShowPlayScore() => ShowScoreOn(_TXTPlayScore, _SCORE);

    /// <summary>The countdown's time-up action.</summary>
    public void WhenTimeUp()
    {
        if (IsOver || !QuestionOpen) return;
        QuestionOpen = false;
        StartCoroutine(RunWhenTimeUp());
    }

    private IEnumerator RunWhenTimeUp()
    {
        _OptionsManager!.canClick = false;
        GoodiesManager.Instance?.PlaySoundWrong2();
        yield return Hold(timeUpPause);
        MakeGameOver();
    }

    /// <summary>Ends the game: the song stops and the score goes to the global game-over panel.</summary>
    public void MakeGameOver()
    {
        if (IsOver) return;
        IsOver = true;
        QuestionOpen = false;
        _TIMER?.OnPause();
        mPlayers?.Stop();
        _Disc?.Spin(0);
        HandOverScore(_SCORE);
    }

    /// <summary>The pause dialog opened: the countdown and the song are held.</summary>
    public void GameToPause()
    {
        if (IsPaused || IsOver || !IsReady || !(_PlayUI?.ActiveSelf ?? false)) return;
        IsPaused = true;
        clock.Hold(_TIMER!, mPlayers, Time.Time);
        if (_Disc != null && !_Disc.Loading) _Disc.Spin(0);
    }

    /// <summary>The pause dialog closed: the song plays on and the countdown runs again, short of nothing.</summary>
    public void GameToResume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        var (held, songPlaysOn) = clock.Release(_TIMER!, mPlayers, Time.Time);
        tStartOfQuestion += held;
        if (songPlaysOn) _Disc?.Spin(mPlayers!.Pitch < 0 ? -1 : 1);
    }
}
