using System.Collections;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.session;

namespace Velmora.modes.duel;

/// <summary>
/// The two-player duel on one screen: after picking the kind of question and both pressing ready, both halves
/// get the same question; the first answer decides the round (right: a point for the one who answered, wrong: a
/// point for the other), and the first to 5 points wins. Nothing is saved.
/// </summary>
public sealed class Multi_Control : Component
{
    // ---- set with the scene ----
    public Multi_Modules? _ModulesManager;
    public Multi_Player[] _PLAYERs = Array.Empty<Multi_Player>();
    public GameObject? _PlayUI, _Pregame;

    public float answerPause = 0.5f;

    /// <summary>Start-up is done and the mode choice shows.</summary>
    public bool IsReady { get; private set; }
    /// <summary>A round's question is out and no answer has been taken for it yet.</summary>
    public bool RoundOpen { get; private set; }
    /// <summary>Rounds played in this duel.</summary>
    public int Rounds { get; private set; }
    /// <summary>The winner of the last duel, or null while it is undecided.</summary>
    public Multi_Player? Winner { get; private set; }

    private static GlobaCanvas? Canvas => GlobaCanvas.Instance;

    protected override void Start() => StartCoroutine(RunStartUp());

    private IEnumerator RunStartUp()
    {
        if (_ModulesManager == null || _PLAYERs.Length != 2)
            throw new InvalidOperationException("the duel scene is missing its question builder or its two halves");
        Canvas?.UIElementToShow(UIOBjects.Loading);
        _PlayUI?.SetActive(false);
        _Pregame?.SetActive(false);
        yield return null;

        _ModulesManager._GControl = this;
        _ModulesManager.LetInit();
        foreach (var p in _PLAYERs) p._GControl = this;

        Canvas?.UIElementToShow();
        _Pregame?.SetActive(true);
        IsReady = true;
    }

    /// <summary>A mode button: a new duel in mode <paramref name="gMode"/> (0 songs, 1 members, 2 music videos).</summary>
    public void PickAMode(int gMode)
    {
        if (!IsReady || gMode < 0 || gMode > 2) return;
        StopAll();
        _ModulesManager!._PLAYING_MODE = gMode;
        _Pregame?.SetActive(false);
        for (int i = 0; i < _PLAYERs.Length; i++)
        {
            var p = _PLAYERs[i];
            p._POINT = 0;
            p.myID = i;
            p.CheckInit();
            p.CallShowAtStatus(0);
        }
        _PlayUI?.SetActive(true);
    }

    /// <summary>A ready toggle changed: when both are ready at the same time, both halves play and the first round starts.</summary>
    public void APlayerReady()
    {
        if (!_PLAYERs.All(p => p._PR_imReady && p.Status == 0)) return;
        foreach (var p in _PLAYERs) p.CallShowAtStatus(1);
        Rounds = 0;
        Winner = null;
        NextRound();
    }

    private void NextRound()
    {
        Rounds++;
        RoundOpen = true;
        _ModulesManager!.CallANewRoud();
    }

    /// <summary>
    /// An answer from one half. Only the first answer of a round counts (a second one in the same frame from
    /// the other half is dropped): the song stops, the other half is covered, the scorer gets a point.
    /// </summary>
    public void HandleAnswer(Multi_Player who, bool correct)
    {
        if (!RoundOpen || Winner != null || !_PLAYERs.Contains(who)) return;
        RoundOpen = false;
        var opponent = _PLAYERs[1 - Array.IndexOf(_PLAYERs, who)];
        if (opponent._QUIZ != null) opponent._QUIZ.canClick = false;
        StartCoroutine(RunAnswer(who, opponent, correct));
    }

    private IEnumerator RunAnswer(Multi_Player who, Multi_Player opponent, bool correct)
    {
        _ModulesManager!.mPlayer?.Stop();
        opponent._PL_Blockage?.SetActive(true);
        var scorer = correct ? who : opponent;
        var other = scorer == who ? opponent : who;
        scorer.IGetAPlusPoint(answerPause);
        yield return new WaitForSeconds(answerPause);

        if (scorer._POINT >= Multi_Player.PointsToWin)
        {
            Winner = scorer;
            other.CallShowAtStatus(-1);
            scorer.CallShowAtStatus(2);
            GoodiesManager.Instance?.PlaySoundApplause();
        }
        else
        {
            NextRound();
        }
    }

    /// <summary>The winner view's rematch: both halves back on their ready views with no points, same mode.</summary>
    public void ClickRematch()
    {
        StopAll();
        for (int i = 0; i < _PLAYERs.Length; i++) _PLAYERs[i].LetsPlayANewGame(i);
    }

    /// <summary>Back to the mode choice.</summary>
    public void ClickChooseMode()
    {
        StopAll();
        _PlayUI?.SetActive(false);
        _Pregame?.SetActive(true);
    }

    /// <summary>The scene's own home buttons (the global canvas shows nothing here).</summary>
    public void ClickGoHome()
    {
        StopAll();
        UTIL_Scene.BackToHome();
    }

    private void StopAll()
    {
        StopAllCoroutines();
        _ModulesManager?.StopRound();
        RoundOpen = false;
        Winner = null;
    }
}
