using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.action.Roulette;

/// <summary>
/// The roulette pointer: member avatars sit around a wheel while a clock hand turns the other way over the same
/// centre. One member on the wheel is named; a tap anywhere while the hand points at that member scores, stops
/// both and spins them again a little harder (perhaps the other way round) with a new name. Every second, fourth
/// and seventh point the wheel shrinks away and comes back with one member more (up to six). A wrong tap or the
/// end of the 30-second count ends the round; the score is the number of right taps.
/// </summary>
public sealed class GameRoundControl : TimedTapGameControl
{
    // ---- set with the scene ----
    public GameObject? _Pregame;
    public GameObject? _PlayUI;
    public GameRoundCharacter?[] _Characters = Array.Empty<GameRoundCharacter?>();
    public RectTransform? _MemGroup;
    public RectTransform? _ClockCircle;
    public Rigidbody2D? _BodyMems, _BodyClock;
    public RectTransform?[] _MemCircles = Array.Empty<RectTransform?>();
    public Label? _OrderText;

    // ---- state and constants ----
    public float totalTime = 30f;
    public int _CurrentPointingID = 100;
    public int currentMemOrder;
    public int currentAmount;
    public int theSCORE;
    /// <summary>Spin sense; kept from round to round.</summary>
    public bool clWise = true;
    public float fxTime = 0.2f;
    public int[] rdArray = Array.Empty<int>();
    public float _FORCE_Current;
    public float _FORCE_Ori = 90f;
    public float _FORCE_Max = 180f;
    public float _FORCE_Add = 5f;
    public float _FORCE_Vari = 15f;
    public int _AmountMinimum = 3;
    public int _AmountMaximum = 6;
    public string[] _NamesOfMember = Array.Empty<string>();
    /// <summary>Scores at which the wheel takes one more member.</summary>
    public int[] _GrowAtScores = { 2, 4, 7 };

    private const float HandStartAngle = 180f;

    /// <summary>The round runs (taps are looked at, the time-up ends it).</summary>
    public bool wePlaying => _ImPlaying;

    protected override ActionGameProfile Profile => ActionGames.RoulettePointer;

    protected override void HideMyPanels()
    {
        _Pregame?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    // ---- start-up ----

    protected override void LetInitGame()
    {
        if (_MemGroup == null || _ClockCircle == null || _BodyMems == null || _BodyClock == null || _OrderText == null || theTimer == null)
            throw new InvalidOperationException("the roulette scene is missing its wheel, hand circle, bodies, name label or timer");
        if (_Characters.Length < _AmountMaximum || _MemCircles.Length != _Characters.Length)
            throw new InvalidOperationException($"the roulette needs at least {_AmountMaximum} slots, each in its own holder");
        _NamesOfMember = MyConstant._Members;
        if (_NamesOfMember.Length < _AmountMaximum || _MemsAvatars.Length < _NamesOfMember.Length)
            throw new InvalidOperationException("the roulette needs a name and an avatar for at least six members");
        rdArray = UTIL_Randomize.CreatAnSimpleIntArray(_NamesOfMember.Length, false);
        foreach (var c in _Characters) c!._CONTROL = this;
    }

    // ---- new round ----

    public override void MakeANewGame()
    {
        ClearForTheNewRound();

        _ImPlaying = false;
        canTap = false;
        currentAmount = _AmountMinimum;
        theSCORE = 0;
        _FORCE_Current = _FORCE_Ori;
        SlotsTakeContacts(false);

        // the wheel stands still until the start button
        _BodyMems!.AngularVelocity = 0;
        _BodyClock!.AngularVelocity = 0;
        _MemGroup!.LocalScale = Vector3.One;
        _MemGroup.LocalRotationZ = 0;
        _ClockCircle!.LocalRotationZ = HandStartAngle;

        RemixTheSlots();
        NameAMember();
        ArrangeTheWheel();

        // The last round's count may still be running (a wrong tap leaves it going): hold it, or it would write
        // its seconds over the cleared counter of the pre-game panel. The start button starts a fresh count.
        theTimer!.OnPause();
        theTimer.MyDisplayReset(totalTime);
        GlobalCanvas.ShowScoreHeaderValue("0");
        if (theTimer._PRO_TextCounter != null) theTimer._PRO_TextCounter.Text = "";

        _Pregame?.SetActive(true);
        _PlayUI?.SetActive(true);
    }

    private void RemixTheSlots()
    {
        rdArray = UTIL_Randomize.ShuffleInt(rdArray, 2);
        for (int i = 0; i < _AmountMaximum && i < _Characters.Length; i++)
            _Characters[i]!.SetMeUp(rdArray[i], _MemsAvatars[rdArray[i]]);
    }

    private void NameAMember()
    {
        currentMemOrder = rdArray[Engine.Random.Range(0, currentAmount)];
        _OrderText!.Text = _NamesOfMember[currentMemOrder].ToUpper(CultureInfo.InvariantCulture);
    }

    private void ArrangeTheWheel()
    {
        for (int i = 0; i < _MemCircles.Length; i++)
        {
            var holder = _MemCircles[i]!;
            holder.GameObject.SetActive(false);
            if (i >= currentAmount) continue;
            holder.GameObject.SetActive(true);
            holder.LocalRotationZ = 360f / currentAmount * i;
        }
    }

    private void SlotsTakeContacts(bool yes)
    {
        foreach (var c in _Characters) c!.needChecking = yes;
    }

    // ---- start ----

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        _Pregame?.SetActive(false);
        theTimer!.StartCountDown(totalTime, WhenTimeUp);
        SlotsTakeContacts(true);
        canTap = true;
        _ImPlaying = true;
        Spin();
    }

    private void Spin()
    {
        float r1 = Engine.Random.Range(_FORCE_Current - _FORCE_Vari, _FORCE_Current + _FORCE_Vari);
        float r2 = Engine.Random.Range(_FORCE_Current - _FORCE_Vari, _FORCE_Current + _FORCE_Vari);
        _BodyMems!.AddTorque(clWise ? r1 : -r1);
        _BodyClock!.AddTorque(clWise ? -r2 : r2);
    }

    // ---- play ----

    protected override void Update()
    {
        if (_ImPlaying && Input.TapDown) TapTheWheel();
    }

    private void TapTheWheel()
    {
        if (!canTap) return;
        canTap = false;
        _BodyMems!.AngularVelocity = 0;
        _BodyClock!.AngularVelocity = 0;
        if (_CurrentPointingID == currentMemOrder)
        {
            GoodiesManager.Instance?.PlaySoundCorrect();
            StartCoroutine(RunSuccess());
        }
        else
        {
            GoodiesManager.Instance?.PlaySoundWrong2();
            EndTheGame();
        }
    }

    private IEnumerator RunSuccess()
    {
        GoodiesManager.Instance?.PlaySoundCorrect();
        theSCORE++;
        _OrderText!.Transform.TweenShakeScale(fxTime * 2, 1f, 10, 90f, fadeOut: true);
        GlobalCanvas.ShowScoreHeaderValue(theSCORE.ToString(CultureInfo.InvariantCulture));

        if (currentAmount < _AmountMaximum && Array.IndexOf(_GrowAtScores, theSCORE) >= 0)
        {
            SlotsTakeContacts(false);
            currentAmount++;
            _MemGroup!.TweenScale(Vector3.Zero, fxTime);
            RemixTheSlots();
            ArrangeTheWheel();
            yield return new WaitForSeconds(fxTime);
            if (!_ImPlaying) yield break; // the count ran out meanwhile: the point stands, the round is over
            _MemGroup!.TweenScale(Vector3.One, fxTime);
            SlotsTakeContacts(true);
            // The slots ignored the hand while they moved: take up where it points now.
            _CurrentPointingID = PointedMember();
        }

        canTap = true;
        if (_FORCE_Current < _FORCE_Max) _FORCE_Current += _FORCE_Add;
        if (UTIL_Numbers.ChanceByPercentage(50)) clWise = !clWise;
        Spin();
        NameAMember();
    }

    /// <summary>The member of the slot the hand's tip is inside, or −1 when it is between slots.</summary>
    private int PointedMember()
    {
        for (int i = 0; i < currentAmount && i < _Characters.Length; i++)
            if (_Characters[i]!.HandInside) return _Characters[i]!.myMemID;
        return -1;
    }

    // ---- ending ----

    protected override int ScoreToHandOver() => theSCORE;
}
