using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.modes.arena;

/// <summary>
/// One seat of the arena: seat 0 is the player, the others are bots. It shows a name, an avatar, the points of
/// the current game, the time of this round's answer and, for a bot, a thinking bubble while it makes up its mind.
/// A bot's skill level sets its chance of a right answer and its answer time for each question kind.
/// </summary>
public sealed class ARENA_Player : Component
{
    // ---- set with the scene ----
    public ARENA_Control? _ACCtrl;
    public Label? _TxtName, _TxtScore, _TxtAnswerBonus;
    public GameObject? _OBJ_Score, _OBJ_Thinking, _OBJ_LoadingPhoto, _OBJ_Avatar;
    /// <summary>The seat's opacity (eliminated seats fade to 0.3).</summary>
    public CanvasGroup? _Group;

    // ---- state ----
    public bool _ALIVE;
    /// <summary>The one-based round in which the seat went out; 0 while it is still in.</summary>
    public int _OutInRound;
    public bool _AnsweredThisRound;
    /// <summary>Bot skill level, 1 (strongest) to 4.</summary>
    public int myLEVEL;
    public int myPlayingPoint;
    public int myIndexInGroup;
    /// <summary>The bot's chance (percent) and base answer time (seconds) for the current question.</summary>
    public float _AI_Cappa_Solution, _AI_Cappa_Time;

    public const float EliminatedAlpha = 0.3f;

    /// <summary>Percent chance of a right answer, [kind, level].</summary>
    private static readonly int[,] ChanceTable =
    {
        { 80, 80, 80, 75, 75, 70, 70, 65, 65, 65 },
        { 70, 68, 65, 65, 60, 60, 55, 55, 50, 50 },
        { 75, 72, 70, 70, 65, 65, 60, 60, 55, 55 },
        { 70, 70, 70, 70, 70, 65, 65, 65, 60, 60 },
        { 80, 80, 80, 75, 75, 70, 70, 65, 65, 65 },
    };

    /// <summary>Base answer time in seconds, [kind, level].</summary>
    private static readonly int[,] TimeTable =
    {
        { 3, 4, 4, 4, 4, 5, 5, 5, 6, 6 },
        { 5, 5, 5, 6, 6, 6, 6, 7, 7, 7 },
        { 4, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
        { 5, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
        { 4, 5, 5, 5, 6, 6, 6, 6, 7, 7 },
    };

    /// <summary>The answer time shown, for example "4.5s"; empty before an answer.</summary>
    public string AnswerTimeText => _TxtAnswerBonus?.Text ?? "";

    /// <summary>The bot's pending turn of this round, if any.</summary>
    private Sequence? turn;

    /// <summary>
    /// A bot's (chance in percent, base answer time in seconds) for a level and a question kind. The level is
    /// clamped to 0 … 4 before the look-up (the tables go on to level 9 but bots only get 1 to 4).
    /// </summary>
    public static (float chance, float time) AICappableCalculate(int level, int kind)
    {
        if (kind < 0 || kind >= ChanceTable.GetLength(0))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "question kinds run from 0 to 4");
        int l = Math.Clamp(level, 0, 4);
        return (ChanceTable[kind, l], TimeTable[kind, l]);
    }

    /// <summary>Opacity 1, no answer time, badge, bubble and avatar hidden, avatar loading sign up, no points.</summary>
    public void MyDisplayReset()
    {
        SetAlpha(1);
        SetAnswerTime("");
        _OBJ_Score?.SetActive(false);
        _OBJ_Thinking?.SetActive(false);
        _OBJ_Avatar?.SetActive(false);
        _OBJ_LoadingPhoto?.SetActive(true);
        myPlayingPoint = 0;
        ShowPoints();
    }

    /// <summary>Resets the display, takes a name and a seat number and draws a skill level from 1 to 4.</summary>
    public void SetMyInfo(string name, int seat)
    {
        MyDisplayReset();
        if (_TxtName != null) _TxtName.Text = name ?? "";
        myIndexInGroup = seat;
        myLEVEL = Engine.Random.Range(1, 5);
    }

    /// <summary>
    /// A fresh start for a new game with the same line-up: no points, full opacity, no answer time, the name
    /// shown; the avatar stays as loaded.
    /// </summary>
    public void ResetForNewGame()
    {
        StopTurn();
        myPlayingPoint = 0;
        ShowPoints();
        SetAlpha(1);
        SetAnswerTime("");
        _OBJ_Score?.SetActive(false);
        _OBJ_Thinking?.SetActive(false);
        _TxtName?.GameObject.SetActive(true);
        _ALIVE = true;
        _OutInRound = 0;
        _AnsweredThisRound = false;
    }

    /// <summary>Shows a loaded avatar picture in place of the loading sign.</summary>
    public void ShowAvatar(Velmora.Platform.Rendering.Sprite sprite)
    {
        if (_OBJ_Avatar?.GetComponent<Image>() is { } image) image.Sprite = sprite;
        _OBJ_LoadingPhoto?.SetActive(false);
        _OBJ_Avatar?.SetActive(true);
    }

    /// <summary>Starts this bot's turn for a question of the given kind.</summary>
    public void ItsTimeForThinking(int kind)
    {
        StopTurn();
        turn = StartCoroutine(RunThinking(kind));
    }

    /// <summary>Drops a turn that has not answered yet (the round ended without it).</summary>
    public void StopTurn()
    {
        if (turn != null) StopCoroutine(turn);
        turn = null;
        _OBJ_Thinking?.SetActive(false);
    }

    private IEnumerator RunThinking(int kind)
    {
        _OBJ_Thinking?.SetActive(true);
        SetAnswerTime("");
        (_AI_Cappa_Solution, _AI_Cappa_Time) = AICappableCalculate(myLEVEL, kind);
        bool correct = Engine.Random.Range(0, 100) < _AI_Cappa_Solution;
        yield return new WaitForSeconds(_AI_Cappa_Time + Engine.Random.Range(-1.5f, 1f));
        turn = null;
        _ACCtrl?.APlayerAnswer(myIndexInGroup, correct);
    }

    /// <summary>The points a right answer after <paramref name="seconds"/> earns: ⌈(10 − seconds) × 5⌉, never below 0.</summary>
    public static int PointsFor(float seconds) => Math.Max(0, (int)MathF.Ceiling((10f - seconds) * 5f - 0.001f));

    /// <summary>The answer time as shown: rounded up to the tenth, followed by "s" ("4.5s").</summary>
    public static string TimeText(float seconds)
    {
        float tenths = MathF.Max(0, MathF.Ceiling(seconds * 10f - 0.001f));
        return (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>
    /// Shows this seat's answer: a right one scores and shows the answer time on a shaking score badge; a wrong
    /// one fades the seat, hides its name and eliminates it. Either way the seat has answered this round.
    /// </summary>
    public void ChangeDisplayWhenAnswered(bool correct, float seconds)
    {
        if (correct)
        {
            myPlayingPoint += PointsFor(seconds);
            SetAnswerTime(TimeText(seconds));
            if (_OBJ_Score != null)
            {
                _OBJ_Score.SetActive(true);
                Engine.Tweens.Kill(_OBJ_Score.Transform, complete: true);
                _OBJ_Score.Transform.LocalScale = Vector3.One;
                _OBJ_Score.Transform.TweenShakeScale(0.5f, 1f, 10, 90f, true);
            }
            ShowPoints();
        }
        else
        {
            SetAnswerTime("");
            SetAlpha(EliminatedAlpha);
            _TxtName?.GameObject.SetActive(false);
            _ALIVE = false;
        }
        _OBJ_Thinking?.SetActive(false);
        _AnsweredThisRound = true;
    }

    public void SetAnswerTime(string text)
    {
        if (_TxtAnswerBonus != null) _TxtAnswerBonus.Text = text;
    }

    public float Alpha => _Group?.Alpha ?? 1f;

    public void SetAlpha(float a)
    {
        if (_Group == null) return;
        Engine.Tweens.Kill(_Group);
        _Group.Alpha = a;
    }

    private void ShowPoints()
    {
        if (_TxtScore != null) _TxtScore.Text = myPlayingPoint.ToString(CultureInfo.InvariantCulture);
    }
}
