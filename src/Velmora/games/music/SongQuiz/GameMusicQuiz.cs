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
public sealed class GameMusicQuiz : Component
{
    // ---- set with the scene ----
    public QuizOptions? _OptionsManager;
    public TimerControl? theTimer;
    public GameObject? _Pregame, _PlayUI, _PerformanceCTN;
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
    public string[] _LibSongs = Array.Empty<string>();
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

    public const string ReplayMessage = "MakeANewGame";

    /// <summary>Start-up is done and the game is registered with the global canvas.</summary>
    public bool IsReady { get; private set; }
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

    private float pausedAt;
    private bool timerRanBeforePause, snippetRanBeforePause;
    private int missingClipsInARow;

    private static GlobaCanvas Canvas =>
        GlobaCanvas.Instance ?? throw new InvalidOperationException("the global canvas is missing (create the global objects before the scene starts)");

    protected override void Start() => StartCoroutine(RunInit());

    // ---- start-up ----

    private IEnumerator RunInit()
    {
        if (_OptionsManager == null || theTimer == null || _PRFResultItem == null || _CTNResultScrollContent == null || _CTNPoolResul == null)
            throw new InvalidOperationException("the song quiz scene is missing its answer panel, timer, row template or list containers");
        HideMyPanels();
        Canvas.UIElementToShow(UIOBjects.Loading);
        GoodiesManager.Instance?.StopYourSong();
        yield return null;

        _LibSongs = MyConstant._LIBofSONG;
        rdSongOrder = Enumerable.Range(0, _LibSongs.Length).ToArray();
        mPlayers = GameObject.AddComponent<AudioSource>();
        mPlayers.Loop = true;
        mPlayers.PlayOnAwake = false;

        _OptionsManager.soundOnAnswer = false;
        _OptionsManager.showTheCorrectAnswer = true;
        _OptionsManager._EVAnswerCorrect.AddListener(() => UserAnswer(true));
        _OptionsManager._EVAnswerWrong.AddListener(() => UserAnswer(false));

        _PoolResulItem = new GameObject[resultRows];
        for (int i = 0; i < resultRows; i++)
        {
            var row = GameObject.Instantiate(_PRFResultItem, _CTNPoolResul);
            row.Name = "Result_" + i;
            row.SetActive(false);
            _PoolResulItem[i] = row;
        }

        Canvas.SetGameOverUp(this, ReplayMessage);
        Canvas.SetPauseGameUp(this, "GameToPause", "GameToResume");
        // The start panel keeps the way home open; during play the pause dialog offers it.
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        _Pregame?.SetActive(true);
        IsReady = true;
    }

    private void HideMyPanels()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
        _PerformanceCTN?.SetActive(false);
    }

    // ---- a new game ----

    /// <summary>Starts a new game: the start panel's button and the replay message of the game-over panel.</summary>
    public void MakeANewGame()
    {
        if (!IsReady) return;
        StopAllCoroutines(); // a replay never inherits a sequence of the last game
        mPlayers?.Stop();
        IsPaused = false;
        IsClosing = false;
        ListDone = false;
        QuestionOpen = false;
        missingClipsInARow = 0;
        CurrentSongId = -1;

        HideMyPanels();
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
        mPlayers.Position = Engine.Random.Range(0f, MathF.Max(0f, (float)clip.Length - snippetTail));
        mPlayers.Play();
        _Disc?.Show(DiscState.Playing);

        _QStartTime = Time.Time;
        theTimer!.OnResume();
        qCount++;
        QuestionOpen = true;
        _OptionsManager.canClick = true;
        SetOptionsOpen(true);
    }

    private void SetOptionsOpen(bool open)
    {
        if (_OptionsGroup != null) _OptionsGroup.Alpha = open ? 1f : 0.6f;
    }

    /// <summary>An answer from the panel: right or wrong.</summary>
    public void UserAnswer(bool crr) => StartCoroutine(RunWhenAnswer(crr));

    /// <summary>The points of a right answer after <paramref name="tenths"/> tenths of a second.</summary>
    public int PointsFor(int tenths)
    {
        int limit = (int)MathF.Round(bonusLimitTimeOnAnswer * 10);
        return basePoints + (tenths < limit ? limit - tenths : 0);
    }

    private IEnumerator RunWhenAnswer(bool cra)
    {
        // After the end of the countdown, or before the snippet sounds, a tap counts for nothing.
        if (!_ImPlaying || !QuestionOpen) yield break;
        QuestionOpen = false;
        theTimer!.OnPause();
        mPlayers?.Stop();
        _Disc?.Show(DiscState.Idle);
        _LOG_Correction.Add(cra);

        // Rounded up to the next tenth; a hair of clock rounding over a tenth is not the next tenth.
        float t = UTIL_Numbers.AFloatToCeil(MathF.Max(0f, Time.Time - _QStartTime - 0.0005f), 1);
        int tenths = (int)MathF.Round(t * 10);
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

    private void ShowPlayScore()
    {
        if (_TXTPlayScore != null) _TXTPlayScore.Text = _SCORE.ToString(CultureInfo.InvariantCulture);
    }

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
        HideMyPanels();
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
        pausedAt = Time.Time;
        timerRanBeforePause = theTimer!._COUNTING;
        theTimer.OnPause();
        snippetRanBeforePause = mPlayers?.IsPlaying ?? false;
        if (snippetRanBeforePause) mPlayers!.Pause();
        if (_Disc is { State: DiscState.Playing }) _Disc.Show(DiscState.Held);
    }

    /// <summary>The pause dialog closed: the snippet plays on and the countdown runs again, short of nothing.</summary>
    public void GameToResume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        // Holding a count does not stop its clock, so the time spent in the dialog is handed back here:
        // a pause must not eat the 45 seconds nor the speed bonus of the question on screen.
        float held = Time.Time - pausedAt;
        theTimer!._TIME_End += held;
        _QStartTime += held;
        if (snippetRanBeforePause) mPlayers?.UnPause();
        snippetRanBeforePause = false;
        if (_Disc is { State: DiscState.Held }) _Disc.Show(DiscState.Playing);
        if (timerRanBeforePause) theTimer.OnResume();
    }
}
