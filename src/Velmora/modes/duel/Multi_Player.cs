using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.modes.duel;

/// <summary>
/// One half of the duel's screen: its ready view (a ready toggle), its play view (a song or photo view with a
/// point bar, and its own answer panel) and its winner view, plus the cover that blocks it while the other
/// player's answer is handled.
/// </summary>
public sealed class Multi_Player : Component
{
    // ---- set with the scene ----
    public Multi_Control? _GControl;
    public GameObject? _PlayArea, _Preparation, _WinnerUI;
    public GameObject[] _PR_ReadySigns = new GameObject[2];
    public GameObject? _PL_Music, _PL_Photo, _PL_LoadingPhoto, _PL_Blockage;
    /// <summary>The photo view's fail sign (a tap on it asks for the photo again) and its words.</summary>
    public GameObject? _PL_FailPhoto;
    public Label? _TXTFailPhoto;
    public QuizOptions? _QUIZ;
    /// <summary>Point bars: entry 0 in the song view, entry 1 in the photo view; one entry for each mode index.</summary>
    public Image?[] _AllProgress = Array.Empty<Image?>();
    public Image? _PuzzlePhoto;
    /// <summary>Shown while the half shows none of its three views during a duel (the half that lost); scene look.</summary>
    public GameObject? _IdleView;

    // ---- state ----
    public int _POINT;
    public int myID;
    public bool _PR_imReady;
    public Image? _ProgressOfPoint;
    public bool imInited;

    public const int PointsToWin = 5;

    /// <summary>The view shown: 0 ready, 1 play, 2 winner, -1 none.</summary>
    public int Status { get; private set; } = -1;

    /// <summary>The answer panel's events are connected and it shows the right answer after any tap; the point bar follows the mode.</summary>
    public void CheckInit()
    {
        if (!imInited && _QUIZ != null)
        {
            _QUIZ._EVAnswerCorrect.AddListener(() => UserAnswer(true));
            _QUIZ._EVAnswerWrong.AddListener(() => UserAnswer(false));
            _QUIZ.showTheCorrectAnswer = true;
            imInited = true;
        }
        int mode = _GControl?._ModulesManager?._PLAYING_MODE ?? 0;
        if (mode >= 0 && mode < _AllProgress.Length) _ProgressOfPoint = _AllProgress[mode];
    }

    /// <summary>Shows one of the views: 0 ready, 1 play, 2 winner; anything else hides all three.</summary>
    public void CallShowAtStatus(int status)
    {
        Status = status is 0 or 1 or 2 ? status : -1;
        _Preparation?.SetActive(Status == 0);
        _PlayArea?.SetActive(Status == 1);
        _WinnerUI?.SetActive(Status == 2);
        _IdleView?.SetActive(Status == -1 && _GControl?.Winner != null);
        if (Status == 0)
        {
            _PR_imReady = false;
            ShowReadySigns();
        }
        else if (Status == 1)
        {
            int mode = _GControl?._ModulesManager?._PLAYING_MODE ?? 0;
            _PL_Music?.SetActive(mode == 0);
            _PL_Photo?.SetActive(mode != 0);
            _ProgressOfPoint = _AllProgress.Length > 1 ? _AllProgress[mode == 0 ? 0 : 1] : null;
            if (_ProgressOfPoint != null)
            {
                Engine.Tweens.Kill(_ProgressOfPoint);
                _ProgressOfPoint.FillAmount = 0;
            }
            _PL_Blockage?.SetActive(false);
        }
    }

    /// <summary>The half's ready button: flips the ready flag and tells the controller.</summary>
    public void ClickReady()
    {
        if (Status != 0) return;
        _PR_imReady = !_PR_imReady;
        ShowReadySigns();
        _GControl?.APlayerReady();
    }

    private void ShowReadySigns()
    {
        if (_PR_ReadySigns.Length > 0) _PR_ReadySigns[0]?.SetActive(!_PR_imReady);
        if (_PR_ReadySigns.Length > 1) _PR_ReadySigns[1]?.SetActive(_PR_imReady);
    }

    /// <summary>Puts this half back on its ready view with no points, as player <paramref name="pID"/>.</summary>
    public void LetsPlayANewGame(int pID)
    {
        myID = pID;
        _POINT = 0;
        CheckInit();
        CallShowAtStatus(0);
    }

    /// <summary>This half's answer: the round goes to the controller, which takes only the first answer of a round.</summary>
    public void UserAnswer(bool acr) => _GControl?.HandleAnswer(this, acr);

    /// <summary>One more point, the bar filling to points ÷ 5 over <paramref name="delay"/> seconds.</summary>
    public void IGetAPlusPoint(float delay)
    {
        _POINT = Math.Min(PointsToWin, _POINT + 1);
        if (_ProgressOfPoint != null)
        {
            Engine.Tweens.Kill(_ProgressOfPoint);
            _ProgressOfPoint.TweenFill(_POINT / (float)PointsToWin, delay);
        }
    }

    /// <summary>Shows the loading sign in the photo view (the last photo goes away).</summary>
    public void ShowPhotoLoading()
    {
        _PL_FailPhoto?.SetActive(false);
        _PL_LoadingPhoto?.SetActive(true);
        _PuzzlePhoto?.GameObject.SetActive(false);
    }

    /// <summary>Shows the fail sign with <paramref name="words"/> in place of the loading sign; the panel stays closed.</summary>
    public void ShowPhotoFailed(string words)
    {
        _PL_LoadingPhoto?.SetActive(false);
        _PuzzlePhoto?.GameObject.SetActive(false);
        if (_TXTFailPhoto != null) _TXTFailPhoto.Text = words;
        _PL_FailPhoto?.SetActive(true);
    }

    /// <summary>The fail sign's tap (or this player's ready key or pad): the round's photo is asked for again, for both halves.</summary>
    public void ClickRetryPhoto() => _GControl?._ModulesManager?.RetryPhoto();

    /// <summary>Shows a loaded photo and opens the answer panel.</summary>
    public void ShowPhoto(Velmora.Platform.Rendering.Sprite sprite)
    {
        _PL_FailPhoto?.SetActive(false);
        _PL_LoadingPhoto?.SetActive(false);
        if (_PuzzlePhoto != null)
        {
            _PuzzlePhoto.Sprite = sprite;
            _PuzzlePhoto.GameObject.SetActive(true);
        }
        if (_QUIZ != null) _QUIZ.canClick = true;
    }
}
