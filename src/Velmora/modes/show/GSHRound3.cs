using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.show;

/// <summary>
/// Round 3, the speed quiz: seven songs to recognise in a row on the answer panel, all sharing one clock of
/// 15 seconds that runs only while a song plays and waits for an answer. A wrong answer or the end of the
/// clock ends the round; every right answer pays 15, all seven pay 45 more and a bonus for the time left.
/// </summary>
public sealed class GSHRound3 : Component
{
    public GSHControl? _ShowControl;
    public QuizOptions? _QManager;
    public GameObject? _CTNInfo, _CTNPlayArea, _CTNEndRound, _CTNFail;
    public Label? _TxtTimer;
    /// <summary>"3 / 7" on the play area (optional).</summary>
    public Label? _TxtProgress;
    /// <summary>The fail panel's text (optional).</summary>
    public Label? _TxtFail;
    /// <summary>On the fail panel: the title of the song the round ended on.</summary>
    public Label? _TxtFailAnswer;
    /// <summary>Fills with the time left (optional).</summary>
    public Image? _TimerFill;
    /// <summary>Shown while the song decodes (optional).</summary>
    public GameObject? _OBJLoading;
    public bool coutingTime;
    public float _Time_TotalDuration = 15f;
    public float _Time_EndMoment, _TimeLeft, _Time_PausedMoment;
    public int[] _RDArray = Array.Empty<int>();
    public int _PROGRESS;
    public int _QAmount = 7;
    public Label? eTxtBonus;
    public int _Bonus_Base = 15;
    public int _Bonus_AllRight = 45;
    public AudioSource? mPlayer;

    /// <summary>Position in the song order: the questions asked, songs without audio included.</summary>
    public int songCursor;
    public int CurrentSong { get; private set; } = -1;
    public AudioClipLoad? SongLoad { get; private set; }
    /// <summary>The round has ended (until the next game); the value says whether it was won.</summary>
    public bool? Outcome { get; private set; }
    public int LastPoints { get; private set; }
    public int LastTimeBonus { get; private set; }

    private bool inited;
    private bool ended;

    /// <summary>"LetsPlayRound": the round's introduction.</summary>
    public void LetsPlayRound()
    {
        if (!inited)
        {
            mPlayer ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
            mPlayer.PlayOnAwake = false;
            mPlayer.Loop = true;
            if (_QManager == null) throw new InvalidOperationException("the speed quiz has no answer panel");
            _QManager._EVAnswerCorrect.AddListener(() => StartCoroutine(RunWhenAnswer(true)));
            _QManager._EVAnswerWrong.AddListener(() => StartCoroutine(RunWhenAnswer(false)));
            _QManager.soundOnAnswer = true;
            inited = true;
        }
        StopAllCoroutines();
        mPlayer!.Stop();
        coutingTime = false;
        _CTNInfo?.SetActive(true);
        _CTNPlayArea?.SetActive(false);
        _CTNEndRound?.SetActive(false);
        _CTNFail?.SetActive(false);
    }

    /// <summary>The introduction's start button.</summary>
    public void ANewGame()
    {
        StopAllCoroutines();
        _PROGRESS = 0;
        songCursor = 0;
        ended = false;
        Outcome = null;
        _TimeLeft = _Time_TotalDuration;
        _RDArray = UTIL_Randomize.CreatAnSimpleIntArray(MyConstant._LIBofSONG.Length, true);
        _CTNInfo?.SetActive(false);
        _CTNPlayArea?.SetActive(true);
        ShowTime(_Time_TotalDuration);
        StartCoroutine(CreateANewQuestion(true));
    }

    private IEnumerator CreateANewQuestion(bool newGame)
    {
        int misses = 0;
        while (true)
        {
            if (songCursor >= _RDArray.Length) songCursor = 0;
            int id = CurrentSong = _RDArray[songCursor];
            string title = MyConstant._LIBofSONG[id];
            var options = UTIL_Gameplay.MakeQuizOptionsFromArrayString(title, MyConstant._LIBofSONG, _QManager!.AmountOfOptions());
            // The panel opens with the clock: an answer while the song decodes would be a guess the clock never saw.
            _QManager.SetUpAnswers(options, false);
            if (_TxtProgress != null) _TxtProgress.Text = (_PROGRESS + 1) + " / " + _QAmount;
            _OBJLoading?.SetActive(true);
            var load = SongLoad = UTIL_Gameplay.ASongFromResourceAsync(id);
            yield return load;
            _OBJLoading?.SetActive(false);
            songCursor++;
            if (load.Clip is { } clip)
            {
                mPlayer!.Stop();
                mPlayer.Clip = clip;
                mPlayer.Position = 0;
                mPlayer.Play();
                break;
            }
            // A song without playable audio is passed over; a library without any ends the round as it stands.
            PlatformLog.Write("gameshow", $"song {id} has no playable audio ({load.Error ?? "missing"}); skipped");
            if (++misses >= _RDArray.Length)
            {
                StartCoroutine(TheGameOver(false));
                yield break;
            }
        }

        float now = Time.Time;
        _Time_EndMoment = newGame ? now + _Time_TotalDuration : _Time_EndMoment + now - _Time_PausedMoment;
        coutingTime = true;
        _QManager.canClick = true;
    }

    protected override void Update()
    {
        if (!coutingTime) return;
        float now = Time.Time;
        if (_Time_EndMoment > now)
        {
            _TimeLeft = _Time_EndMoment - now;
            ShowTime(_TimeLeft);
        }
        else
        {
            coutingTime = false;
            _TimeLeft = 0;
            ShowTime(0);
            if (_QManager != null) _QManager.canClick = false;
            mPlayer?.Stop();
            StartCoroutine(TheGameOver(false));
        }
    }

    private void ShowTime(float left)
    {
        if (_TxtTimer != null) _TxtTimer.Text = MathF.Max(0, left).ToString("0.00", CultureInfo.InvariantCulture);
        if (_TimerFill != null) _TimerFill.FillAmount = _Time_TotalDuration > 0 ? Math.Clamp(left / _Time_TotalDuration, 0, 1) : 0;
    }

    private IEnumerator RunWhenAnswer(bool right)
    {
        if (!coutingTime) yield break;
        mPlayer?.Stop();
        coutingTime = false;
        _Time_PausedMoment = Time.Time;
        yield return new WaitForSeconds(0.5f);
        if (right)
        {
            _PROGRESS += 1;
            if (_PROGRESS < _QAmount) StartCoroutine(CreateANewQuestion(false));
            else StartCoroutine(TheGameOver(true));
        }
        else
        {
            StartCoroutine(TheGameOver(false));
        }
    }

    /// <summary>The points of a round with <paramref name="right"/> right answers; <paramref name="won"/> adds the bonus for all seven.</summary>
    public int SuccessPoints(int right, bool won) => _Bonus_Base * right + (won ? _Bonus_AllRight : 0);

    /// <summary>The bonus for <paramref name="left"/> seconds left on the clock.</summary>
    public static int TimeBonus(float left) => left > 0 ? (int)MathF.Ceiling(left * 15) : 0;

    private IEnumerator TheGameOver(bool won)
    {
        if (ended) yield break;
        ended = true;
        coutingTime = false;
        _CTNPlayArea?.SetActive(false);
        _CTNInfo?.SetActive(false);
        yield return new WaitForSeconds(0.5f);

        int points = SuccessPoints(_PROGRESS, won);
        int bonus = 0;
        _ShowControl?.AddScore(points);
        if (won)
        {
            GoodiesManager.Instance?.PlaySoundApplause();
            string text = "success: +" + points;
            if (_TimeLeft > 0)
            {
                bonus = TimeBonus(_TimeLeft);
                _ShowControl?.AddScore(bonus);
                text += "\ntime bonus: +" + bonus;
            }
            if (eTxtBonus != null) eTxtBonus.Text = text;
            _CTNEndRound?.SetActive(true);
        }
        else
        {
            if (_TxtFail != null) _TxtFail.Text = _PROGRESS + " / " + _QAmount + " right\nscore: +" + points;
            if (_TxtFailAnswer != null)
                _TxtFailAnswer.Text = CurrentSong >= 0 && CurrentSong < MyConstant._LIBofSONG.Length && _PROGRESS < _QAmount
                    ? "It was \u201C" + MyConstant._LIBofSONG[CurrentSong] + "\u201D" : "";
            _CTNFail?.SetActive(true);
            AdsNetwork.Instance?.ShowTheInterstial(0.4f);
        }
        LastPoints = points;
        LastTimeBonus = bonus;
        Outcome = won;
    }

    protected override void OnDisable()
    {
        coutingTime = false;
        mPlayer?.Stop();
    }
}
