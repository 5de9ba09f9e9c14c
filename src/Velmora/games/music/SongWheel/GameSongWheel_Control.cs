using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.games.music.SongWheel;

/// <summary>
/// The song wheel: each round the player spins a wheel of six items; the item that ends under the fixed clock hand
/// decides how many seconds of a song the player may hear (item i gives i + 1 seconds). The player starts the
/// listening when ready, hears that many seconds from a random place in the song and picks its title on the answer
/// panel. A right answer scores one point and brings the next song and spin; the first wrong answer plays the
/// song's opening for 2 seconds and ends the game.
/// </summary>
public sealed class GameSongWheel_Control : MusicGameControl
{
    // ---- set with the scene ----
    public GameObject? _CTNSpin, _CTNListening, _CTNQuiz;
    public RectTransform? _CircleWheel, _CircleItems;
    public GameSongWheel_SpinItem[] _SpinItems = Array.Empty<GameSongWheel_SpinItem>();
    public GameObject? _BTNStartSpin;
    public GameObject? _ClockHand;
    public Label? _ListeningInstruct;
    public Image? _ListeningTimeProgress;
    public QuizOptions? _OptionsManager;
    /// <summary>Looks of the play panel (all optional): the score and song chips, the loading tag, the listen button, the equaliser.</summary>
    public Label? _TXTPlayScore, _TXTSongNo, _TXTSeconds;
    public GameObject? _Loading, _BTNListen;
    public SongWheelEqualizer? _Equalizer;
    public Label? _TXTSpinTip;

    // ---- state and constants ----
    public int _SCORE;
    /// <summary>Songs answered right so far; the position in the song order.</summary>
    public int _ROUND;
    /// <summary>0 spin, 1 listening, 2 quiz.</summary>
    public int _StepOfPlay;
    public int _CHOSEN_SONG = -1;
    /// <summary>Listening seconds won by the spin.</summary>
    public int _SpinnedDuration = 1;
    public float stepOfItemAngle = 60f;
    public bool canClickPlayMusic;
    public int[] rdSongOrder = Array.Empty<int>();
    public AudioSource? mPlayers;

    /// <summary>Seconds one whole turn takes in a spin.</summary>
    public float secondsPerTurn = 1.5f;
    public int[] turnChoices = { 4, 5 };
    public float afterSpinPause = 1f;
    public float afterListeningPause = 0.5f;
    public float answerPause = 0.5f;
    public float revealSeconds = 2f;
    /// <summary>A listening starts at least this many seconds before the end of the clip.</summary>
    public float listeningTail = 2f;

    /// <summary>The round's song is decoding.</summary>
    public bool IsLoading { get; private set; }
    public bool IsSpinning { get; private set; }
    public bool IsListening { get; private set; }
    /// <summary>The game has handed its score to the game-over panel (until a new game).</summary>
    public bool IsOver { get; private set; }
    /// <summary>The draws of the last spin: the wheel's offset a and turns b, the items' offset c and turns d.</summary>
    public (int A, int B, int C, int D) LastSpin { get; private set; }
    /// <summary>The decode of the round's song (null before the first round).</summary>
    public AudioClipLoad? SongLoad { get; private set; }
    /// <summary>Songs passed over because their audio could not be read (they shift the order by one each).</summary>
    public int SkippedSongs { get; private set; }

    // ---- start-up ----

    protected override void CheckTheScene()
    {
        if (_OptionsManager == null || _CircleWheel == null || _CircleItems == null || _ClockHand == null || _SpinItems.Length == 0)
            throw new InvalidOperationException("the song wheel scene is missing its answer panel, wheel parts, clock hand or items");
    }

    protected override void SetUp()
    {
        rdSongOrder = UTIL_Randomize.CreatAnSimpleIntArray(_LibSongs.Length, false);
        for (int i = 0; i < _SpinItems.Length; i++) _SpinItems[i].SetMeUp(i, _ClockHand!, this);
        mPlayers = AddSongPlayer();

        // unlike the timed quizzes, the wheel lets the answer panel sound right and wrong answers itself
        _OptionsManager!.soundOnAnswer = true;
        _OptionsManager.showTheCorrectAnswer = true;
        TakeAnswersFrom(_OptionsManager, UserAnswer);
    }

    // ---- a new game ----

    protected override void BeginNewGame()
    {
        StopWheel();
        mPlayers?.Stop();
        IsLoading = IsSpinning = IsListening = IsOver = false;
        canClickPlayMusic = false;
        SkippedSongs = 0;

        HidePanels();
        Canvas.UIElementToShow(UIOBjects.BackHomeBTN);
        _PlayUI?.SetActive(true);
        _SCORE = 0;
        _ROUND = 0;
        ShowPlayScore();
        rdSongOrder = UTIL_Randomize.ShuffleInt(rdSongOrder, 2);
        _StepOfPlay = 0;
        StartCoroutine(NextStepOfPlay(false));
    }

    // ---- the steps of a round ----

    private IEnumerator NextStepOfPlay(bool increaseStep)
    {
        if (increaseStep) _StepOfPlay += 1;
        _CTNSpin?.SetActive(false);
        _CTNListening?.SetActive(false);
        _CTNQuiz?.SetActive(false);

        switch (_StepOfPlay)
        {
            case 0:
                yield return LoadTheRoundSong();
                if (IsOver) yield break;
                PrepareTheSpin();
                break;
            case 1:
                if (_ListeningInstruct != null)
                    _ListeningInstruct.Text = "you have " + _SpinnedDuration.ToString(CultureInfo.InvariantCulture) + " seconds for listening\nbe ready!";
                if (_TXTSeconds != null) _TXTSeconds.Text = _SpinnedDuration.ToString(CultureInfo.InvariantCulture);
                if (_ListeningTimeProgress != null)
                {
                    Engine.Tweens.Kill(_ListeningTimeProgress);
                    _ListeningTimeProgress.FillAmount = 1;
                }
                _BTNListen?.SetActive(true);
                _Equalizer?.GameObject.SetActive(false);
                _Equalizer?.SetPlaying(false);
                _CTNListening?.SetActive(true);
                canClickPlayMusic = true;
                break;
            case 2:
                var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(_LibSongs[_CHOSEN_SONG], _LibSongs, _OptionsManager!.AmountOfOptions());
                _OptionsManager.SetUpAnswers(options, true);
                _CTNQuiz?.SetActive(true);
                break;
        }
    }

    /// <summary>The song of the round, from the order (from its start again once past its end), decoded off the main thread.</summary>
    private IEnumerator LoadTheRoundSong()
    {
        IsLoading = true;
        _Loading?.SetActive(true);
        if (_TXTSongNo != null) _TXTSongNo.Text = "Song " + (_ROUND + 1).ToString(CultureInfo.InvariantCulture);
        AudioClip? clip = null;
        int n = rdSongOrder.Length, failedInARow = 0;
        while (true)
        {
            _CHOSEN_SONG = rdSongOrder[(_ROUND + SkippedSongs) % n];
            var load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(_CHOSEN_SONG);
            yield return load;
            clip = load.Clip;
            if (clip != null) break;
            // A song without playable audio is passed over for the next one, so the round never stalls.
            PlatformLog.Write("songwheel", $"song {_CHOSEN_SONG} has no playable audio ({load.Error ?? "missing"}); the next song takes its place");
            SkippedSongs++;
            if (++failedInARow >= n)
            {
                // not one song of the library plays: the game cannot go on
                IsLoading = false;
                _Loading?.SetActive(false);
                MakeGameOver();
                yield break;
            }
        }
        mPlayers!.Stop();
        mPlayers.Clip = clip;
        IsLoading = false;
        _Loading?.SetActive(false);
    }

    private void PrepareTheSpin()
    {
        _CTNSpin?.SetActive(true);
        _BTNStartSpin?.SetActive(true);
        if (_TXTSpinTip != null) _TXTSpinTip.Text = "Tap SPIN and watch the hand!";
        StopWheel();
        _CircleWheel!.LocalRotationZ = 0;
        _CircleItems!.LocalRotationZ = 0;
        foreach (var item in _SpinItems)
        {
            item.ScaleMyRect(1);
            item.needChecking = false;
        }
    }

    private void StopWheel()
    {
        if (_CircleWheel != null) Engine.Tweens.Kill(_CircleWheel);
        if (_CircleItems != null) Engine.Tweens.Kill(_CircleItems);
    }

    // ---- the spin ----

    /// <summary>The spin button.</summary>
    public void ClickSpin()
    {
        if (_StepOfPlay != 0 || IsSpinning || IsLoading || IsOver || _BTNStartSpin is not { ActiveSelf: true }) return;
        StartCoroutine(RunSpin());
    }

    private IEnumerator RunSpin()
    {
        IsSpinning = true;
        _BTNStartSpin?.SetActive(false);
        if (_TXTSpinTip != null) _TXTSpinTip.Text = "Good luck!";
        foreach (var item in _SpinItems) item.needChecking = true;
        GoodiesManager.Instance?.PlaySoundTap();

        int a = Engine.Random.Range(0, _SpinItems.Length);
        int b = turnChoices[Engine.Random.Range(0, turnChoices.Length)];
        int c = Engine.Random.Range(0, _SpinItems.Length);
        int d = turnChoices[Engine.Random.Range(0, turnChoices.Length)];
        LastSpin = (a, b, c, d);
        float wheelSeconds = secondsPerTurn * b, itemSeconds = secondsPerTurn * d;
        _CircleWheel!.TweenLocalRotate(new Vector3(0, 0, -(stepOfItemAngle * a + 360f * b)), wheelSeconds, RotateMode.FastBeyond360);
        _CircleItems!.TweenLocalRotate(new Vector3(0, 0, stepOfItemAngle * c + 360f * d), itemSeconds, RotateMode.FastBeyond360);
        yield return new WaitForSeconds(MathF.Max(wheelSeconds, itemSeconds));

        foreach (var item in _SpinItems) item.needChecking = false;
        GoodiesManager.Instance?.PlaySoundCompletion();
        if (_TXTSpinTip != null)
            _TXTSpinTip.Text = "You won " + _SpinnedDuration.ToString(CultureInfo.InvariantCulture) + (_SpinnedDuration == 1 ? " second!" : " seconds!");
        yield return new WaitForSeconds(afterSpinPause);
        IsSpinning = false;
        StartCoroutine(NextStepOfPlay(true));
    }

    /// <summary>An item reports that the hand is on it.</summary>
    public void ImOnThisID(int iID)
    {
        _SpinnedDuration = iID + 1;
        GoodiesManager.Instance?.PlaySoundTap();
    }

    // ---- the listening ----

    /// <summary>The listen button: accepted once per round.</summary>
    public void ClickListenMusic()
    {
        if (!canClickPlayMusic || _StepOfPlay != 1) return;
        canClickPlayMusic = false;
        StartCoroutine(RunListening());
    }

    private IEnumerator RunListening()
    {
        IsListening = true;
        // the card follows the state: no "be ready!" once the song is playing
        string seconds = _SpinnedDuration.ToString(CultureInfo.InvariantCulture);
        if (_ListeningInstruct != null) _ListeningInstruct.Text = "Listen closely!\n" + seconds + (_SpinnedDuration == 1 ? " second of the song" : " seconds of the song");
        _BTNListen?.SetActive(false);
        _Equalizer?.GameObject.SetActive(true);
        PlayFromARandomPlace(mPlayers!, listeningTail);
        _Equalizer?.SetPlaying(true);
        if (_ListeningTimeProgress != null)
        {
            _ListeningTimeProgress.FillAmount = 1;
            _ListeningTimeProgress.TweenFill(0, _SpinnedDuration).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(_SpinnedDuration);
        mPlayers!.Stop();
        _Equalizer?.SetPlaying(false);
        if (_ListeningInstruct != null) _ListeningInstruct.Text = "Time's up!";
        yield return new WaitForSeconds(afterListeningPause);
        IsListening = false;
        StartCoroutine(NextStepOfPlay(true));
    }

    // ---- the answer ----

    /// <summary>An answer from the panel: right or wrong.</summary>
    public void UserAnswer(bool crr)
    {
        if (_StepOfPlay != 2 || IsOver) return;
        StartCoroutine(RunWhenAnswer(crr));
    }

    private IEnumerator RunWhenAnswer(bool right)
    {
        yield return new WaitForSeconds(answerPause);
        if (right)
        {
            _SCORE += 1;
            _ROUND += 1;
            ShowPlayScore();
            _StepOfPlay = 0;
            StartCoroutine(NextStepOfPlay(false));
            yield break;
        }
        // the song's opening, so the player hears what it was
        mPlayers!.Stop();
        mPlayers.Position = 0;
        mPlayers.Play();
        _Equalizer?.SetPlaying(true);
        yield return new WaitForSeconds(revealSeconds);
        MakeGameOver();
    }

    private void ShowPlayScore() => ShowScoreOn(_TXTPlayScore, _SCORE);

    // ---- the end ----

    /// <summary>Stops the song, hides the panels and the global elements and hands the score to the game-over panel.</summary>
    public void MakeGameOver()
    {
        if (IsOver) return;
        IsOver = true;
        mPlayers?.Stop();
        _Equalizer?.SetPlaying(false);
        StopWheel();
        HandOverScore(_SCORE);
    }
}
