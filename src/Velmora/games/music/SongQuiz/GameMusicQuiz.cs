using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music.SongQuiz;

/// <summary>
/// The timed song quiz: a snippet from a random place in one of the group's songs loops while the player picks its
/// title among the answer panel's options. A game lasts 45 seconds of countdown, which keeps running while answers
/// are handled and the next snippet decodes; a right answer scores 20 plus a bonus for speed, the first wrong
/// answer ends the game at once. The ending lists every answered question row by row, and its button hands the
/// score to the global game-over panel.
/// </summary>
public sealed class GameMusicQuiz : MusicGameControl
{
    // ---- set with the scene ----
    public QuizOptions? _OptionsManager;
    public TimerControl? theTimer;
    public GameObject? _PerformanceCTN;
    public GameObject? _PRFResultItem;
    public GameObject? _BTNShowGameOver;
    public RectTransform? _CTNResultScrollContent, _CTNPoolResul;
    public ScrollView? _PFMScrollRect;
    /// <summary>Looks of the play panel (all optional): the disc, the score and question chips, the options' fade.</summary>
    public SongDisc? _Disc;
    public Label? _TXTPlayScore, _TXTQuestionNo, _TXTListSummary;
    public CanvasGroup? _OptionsGroup;

    // ---- state and constants ----
    public int _SCORE;
    /// <summary>Position in the song order; the number of questions asked.</summary>
    public int qCount;
    public float totalTime = 45f;
    /// <summary>Game-clock time at which the current snippet started playing.</summary>
    public float _QStartTime;
    /// <summary>Answers faster than this many seconds earn a speed bonus.</summary>
    public float bonusLimitTimeOnAnswer = 5f;
    public bool _ImPlaying;
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioSource? mPlayers;
    public GameObject[] _PoolResulItem = Array.Empty<GameObject>();
    public List<string> _LOG_SongName = new();
    public List<bool> _LOG_Correction = new();
    public List<string> _LOG_TimeTook = new();
    public List<int> _LOG_ScoreGet = new();

    public int resultRows = 80;
    public int basePoints = 20;
    public float answerPause = 0.3f;
    public float closingPause = 0.5f;
    public float rowPause = 0.3f;
    /// <summary>A snippet starts at least this many seconds before the end of its clip.</summary>
    public float snippetTail = 3f;

    /// <summary>A snippet is playing and its options take a tap.</summary>
    public bool QuestionOpen { get; private set; }
    /// <summary>The pause dialog is holding the game.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>The closing sequence has started (and until a new game).</summary>
    public bool IsClosing { get; private set; }
    /// <summary>The performance list is complete and its continue button shows.</summary>
    public bool ListDone { get; private set; }
    /// <summary>The id of the song asked last (-1 before the first question).</summary>
    public int CurrentSongId { get; private set; } = -1;
    /// <summary>The decode of the current question's clip (null before the first question).</summary>
    public AudioClipLoad? SnippetLoad { get; private set; }

    private readonly QuestionClock clock = new();
    private int missingClipsInARow;

    // ---- start-up ----

    protected override void CheckTheScene()
    {
        if (_OptionsManager == null || theTimer == null || _PRFResultItem == null || _CTNResultScrollContent == null || _CTNPoolResul == null)
            throw new InvalidOperationException("the song quiz scene is missing its answer panel, timer, row template or list containers");
    }

    protected override void SetUp()
    {
        rdSongOrder = Enumerable.Range(0, _LibSongs.Length).ToArray();
        mPlayers = AddSongPlayer();

        _OptionsManager!.soundOnAnswer = false;
        _OptionsManager.showTheCorrectAnswer = true;
        TakeAnswersFrom(_OptionsManager, UserAnswer);

        _PoolResulItem = new GameObject[resultRows];
        for (int i = 0; i < resultRows; i++)
        {
            var row = GameObject.Instantiate(_PRFResultItem!, _CTNPoolResul);
            row.Name = "Result_" + i;
            row.SetActive(false);
            _PoolResulItem[i] = row;
        }
    }

    /// <summary>The countdown holds in the pause dialog, which also offers the way home during play.</summary>
    protected override void Register()
    {
        base.Register();
        Canvas.SetPauseGameUp(this, "GameToPause", "GameToResume");
    }

    /// <summary>The ending's performance list is a panel of its own.</summary>
    protected override void HidePanels()
    {
        base.HidePanels();
        _PerformanceCTN?.SetActive(false);
    }

    // ---- a new game ----

    protected override void BeginNewGame()
    {
        mPlayers?.Stop();
        IsPaused = false;
        IsClosing = false;
        ListDone = false;
        QuestionOpen = false;
        missingClipsInARow = 0;
        CurrentSongId = -1;

        HidePanels();
        Canvas.UIElementToShow();
        _SCORE = 0;
        qCount = 0;
        _ImPlaying = false;
        _QStartTime = 0;
        theTimer!.OnPause();
        theTimer.MyDisplayReset(totalTime);
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);

        foreach (var row in _PoolResulItem)
        {
            row.SetActive(false);
            row.Transform.SetParent(_CTNPoolResul, false);
        }
        _LOG_SongName = new();
        _LOG_Correction = new();
        _LOG_TimeTook = new();
        _LOG_ScoreGet = new();
        ShowPlayScore();

        _PlayUI?.SetActive(true);
        Canvas.UIElementToShow(UIOBjects.PauseGameButton);
        Canvas.ShowScoreHeaderValue("0");
        theTimer.StartCountDown(totalTime, WhenTimeUp);
        // In play before the first round starts: a snippet decoded before the round yields opens its question at once.
        _ImPlaying = true;
        StartCoroutine(CreateANewRound());
    }

    // ---- a question ----

    private IEnumerator CreateANewRound()
    {
        if (qCount >= _LibSongs.Length) qCount = 0; // the same order again from its start
        int songId = rdSongOrder[qCount];
        CurrentSongId = songId;
        string title = _LibSongs[songId];
        _LOG_SongName.Add(title);
        if (_TXTQuestionNo != null) _TXTQuestionNo.Text = "#" + (_LOG_SongName.Count).ToString(CultureInfo.InvariantCulture);

        var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, _LibSongs, _OptionsManager!.AmountOfOptions());
        // The options open when the snippet sounds: an answer before it would be a guess timed from nothing.
        _OptionsManager.SetUpAnswers(options, false);
        SetOptionsOpen(false);
        _Disc?.Show(DiscState.Loading);

        var load = SnippetLoad = UTIL_Gameplay.ASongFromResourceAsync(songId);
        yield return load;
        while (IsPaused) yield return null;
        if (!_ImPlaying) yield break;

        var clip = load.Clip;
        if (clip == null)
        {
            // A song without playable audio is left out of this pass rather than stalling the game.
            PlatformLog.Write("songquiz", $"song {songId} has no playable audio ({load.Error ?? "missing"}); skipped");
            _LOG_SongName.RemoveAt(_LOG_SongName.Count - 1);
            qCount++;
            if (++missingClipsInARow >= _LibSongs.Length)
            {
                _ImPlaying = false;
                StartCoroutine(RunShowGameOver());
                yield break;
            }
            StartCoroutine(CreateANewRound());
            yield break;
        }
        missingClipsInARow = 0;

        mPlayers!.Stop();
        mPlayers.Clip = clip;
        PlayFromARandomPlace(mPlayers, snippetTail);
        _Disc?.Show(DiscState.Playing);

        _QStartTime = Time.Time;
        theTimer!.OnResume();
        qCount++;
        QuestionOpen = true;
        _OptionsManager.canClick = true;
        SetOptionsOpen(true);
    }

    private void SetOptionsOpen(bool open) => QuestionClock.ShowOptionsOpen(_OptionsGroup, open);

    /// <summary>An answer from the panel: right or wrong.</summary>
    public void UserAnswer(bool crr) => StartCoroutine(RunWhenAnswer(crr));

    /// <summary>The points of a right answer after <paramref name="tenths"/> tenths of a second.</summary>
    public int PointsFor(int tenths) => basePoints + QuestionClock.SpeedBonus(bonusLimitTimeOnAnswer, tenths);

    private IEnumerator RunWhenAnswer(bool cra)
    {
        // After the end of the countdown, or before the snippet sounds, a tap counts for nothing.
        if (!_ImPlaying || !QuestionOpen) yield break;
        QuestionOpen = false;
        theTimer!.OnPause();
        mPlayers?.Stop();
        _Disc?.Show(DiscState.Idle);
        _LOG_Correction.Add(cra);

        int tenths = QuestionClock.TenthsBetween(_QStartTime, Time.Time);
        _LOG_TimeTook.Add((tenths / 10f).ToString(CultureInfo.InvariantCulture));

        int points = 0;
        if (cra)
        {
            points = PointsFor(tenths);
            _SCORE += points;
            Canvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
            ShowPlayScore();
        }
        else
        {
            theTimer.OnPause();
            _ImPlaying = false;
        }
        _LOG_ScoreGet.Add(points);
        yield return new WaitForSeconds(answerPause);

        if (!cra) StartCoroutine(RunShowGameOver());
        else if (_ImPlaying) StartCoroutine(CreateANewRound());
        // otherwise the time-up has already started the closing sequence
    }

    private void ShowPlayScore() => ShowScoreOn(_TXTPlayScore, _SCORE);

    // ---- the ending ----

    /// <summary>The countdown's time-up action.</summary>
    public void WhenTimeUp()
    {
        _ImPlaying = false;
        StartCoroutine(RunShowGameOver());
    }

    public void MakeGameOver() => StartCoroutine(RunShowGameOver());

    private IEnumerator RunShowGameOver()
    {
        if (IsClosing) yield break;
        IsClosing = true;
        _ImPlaying = false;
        QuestionOpen = false;
        if (_OptionsManager != null) _OptionsManager.canClick = false;
        while (IsPaused) yield return null;

        mPlayers?.Stop();
        _Disc?.Show(DiscState.Idle);
        HidePanels();
        Canvas.UIElementToShow();
        theTimer?.OnPause();
        yield return new WaitForSeconds(closingPause);

        _BTNShowGameOver?.SetActive(false);
        int answered = _LOG_ScoreGet.Count;
        if (_TXTListSummary != null)
            _TXTListSummary.Text = answered == 0 ? "No answer this time"
                : $"{answered} {(answered == 1 ? "answer" : "answers")} · {_SCORE} {(_SCORE == 1 ? "point" : "points")}";
        _PerformanceCTN?.SetActive(true);
        if (_PFMScrollRect != null) _PFMScrollRect.VerticalNormalizedPosition = 1;

        // A game with more answers than rows lists its latest ones, so the answer that ended it is always there.
        int first = Math.Max(0, answered - _PoolResulItem.Length);
        for (int i = first; i < answered; i++)
        {
            yield return new WaitForSeconds(rowPause);
            var row = _PoolResulItem[i - first];
            row.GetComponent<ClassicArtPeformanceItem>()?.ShowInfo(_LOG_SongName[i], _LOG_Correction[i], _LOG_TimeTook[i],
                _LOG_ScoreGet[i].ToString(CultureInfo.InvariantCulture));
            row.SetActive(true);
            row.Transform.SetParent(_CTNResultScrollContent, false);
            row.Transform.SetAsLastSibling();
            yield return null;
            LayoutRebuilder.ForceRebuildLayoutImmediate(_CTNResultScrollContent!);
            if (_PFMScrollRect != null) _PFMScrollRect.VerticalNormalizedPosition = 0;
        }
        _BTNShowGameOver?.SetActive(true);
        ListDone = true;
    }

    /// <summary>The performance list's button: on to the global game-over panel with the score.</summary>
    public void ClickShowGameOver()
    {
        _PerformanceCTN?.SetActive(false);
        Canvas.UIElementToShow();
        Canvas.CallToShowGameOver(_SCORE);
    }

    // ---- pause ----

    /// <summary>The pause dialog opened: the countdown, the answer clock and the snippet are held.</summary>
    public void GameToPause()
    {
        if (IsPaused || !_ImPlaying) return;
        IsPaused = true;
        clock.Hold(theTimer!, mPlayers, Time.Time);
        if (_Disc is { State: DiscState.Playing }) _Disc.Show(DiscState.Held);
    }

    /// <summary>The pause dialog closed: the snippet plays on and the countdown runs again, short of nothing.</summary>
    public void GameToResume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _QStartTime += clock.Release(theTimer!, mPlayers, Time.Time).Held;
        if (_Disc is { State: DiscState.Held }) _Disc.Show(DiscState.Playing);
    }
}
