using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.action.HeartMatch;

/// <summary>
/// The heart match: one to three hearts light up at some of a fixed set of positions round a member avatar, and
/// the player taps the same positions on the picker ring below. A found pattern scores and a new one comes; from
/// the 4th point the ring turns slowly, from the 7th it starts at a random angle and changes its turning now and
/// then, from the 10th it may start at any angle. The 30-second count starts when the first pattern is solved and
/// each wrong tap after that costs 3 seconds; the run ends only when the count runs out.
/// </summary>
public sealed class GameHeart_Control : TimedTapGameControl
{
    // ---- set with the scene ----
    public GameObject? _Instruction;
    public GameObject? _PlayUI;
    public GameObject? _FXCorrect;
    /// <summary>Where the solved burst plays.</summary>
    public Transform? _FXPlace;
    public Image?[] _CAvatars = Array.Empty<Image?>();
    public GameObject?[] _SampleHearts = Array.Empty<GameObject?>();
    public GameObject?[] _PLHearts = Array.Empty<GameObject?>();
    public Button?[] _BTNHeartPicker = Array.Empty<Button?>();
    public LiteMove_RotateFull? _RotatingScript;

    // ---- state and constants ----
    public List<int> _ChosenIDs = new();
    public int _SCORE;
    public int _AvaChangeCount;
    public int _HAmount;
    public float[] _RAngle = Array.Empty<float>();
    public float totalTime = 30f;
    public float penaltySeconds = 3f;
    public float _NAngle;
    public int[] rdArray = Array.Empty<int>();

    /// <summary>The wait between a solved pattern and the next one.</summary>
    public const float NextPatternDelay = 0.3f;
    /// <summary>The shake of a lit or found heart and of the counter: 0.3 s, strength 1, vibrato 10, randomness 90, fading out.</summary>
    public const float ShakeSeconds = 0.3f;
    public const float RingTurnSeconds = 0.2f;

    private static readonly float[] SlowTurns = { -0.2f, -0.1f, 0.1f, 0.2f };
    private static readonly float[] WiderTurns = { -0.3f, -0.2f, -0.1f, 0.1f, 0.2f, 0.3f };
    private static readonly float[] FastTurns = { -0.2f, -0.3f, 0.3f, 0.2f };

    private Sequence? nextPattern;

    protected override ActionGameProfile Profile => ActionGames.HeartMatch;

    /// <summary>Number of heart positions (the same on the pattern and on the picker).</summary>
    public int Positions => _SampleHearts.Length;

    protected override void HideMyPanels()
    {
        _Instruction?.SetActive(false);
        _PlayUI?.SetActive(false);
    }

    // ---- start-up ----

    protected override void LetInitGame()
    {
        if (theTimer == null || _RotatingScript == null || _PlayUI == null || _Instruction == null)
            throw new InvalidOperationException("the heart match scene is missing its timer, ring turner or panels");
        if (_SampleHearts.Length < 3 || _PLHearts.Length != _SampleHearts.Length || _BTNHeartPicker.Length != _SampleHearts.Length)
            throw new InvalidOperationException("the heart match needs at least three heart positions, the same number on the pattern, the found hearts and the picker");
        RequireMemberAvatars("the heart match", 1);
        rdArray = UTIL_Randomize.CreatAnSimpleIntArray(_MemsAvatars.Length, false);
        for (int i = 0; i < _BTNHeartPicker.Length; i++)
        {
            int id = i;
            _BTNHeartPicker[i]!.OnClick.AddListener(() => UserPickAHeart(id));
        }
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        if (nextPattern != null) { StopCoroutine(nextPattern); nextPattern = null; }
        ClearForTheNewRound();
        _SCORE = 0;
        _AvaChangeCount = 0;
        rdArray = UTIL_Randomize.ShuffleInt(rdArray, 2);

        var ring = _RotatingScript!;
        Engine.Tweens.Kill(ring.Transform);
        ring._ENABLE = false;
        ring._VariDirection = false;
        _NAngle = 0;
        ring.SetMyAngle(0);

        theTimer!.MyDisplayReset(totalTime);
        GlobalCanvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
        _PlayUI!.SetActive(true);
        _Instruction!.SetActive(true);
        // play begins with the first pattern; only the count running out ends it
        _ImPlaying = true;
        CreatAQuestion();
    }

    /// <summary>Lights a new pattern, sized and with the ring's motion set by the score.</summary>
    public void CreatAQuestion()
    {
        int s = _SCORE;
        var ring = _RotatingScript!;
        if (s <= 1) _HAmount = 1;
        else if (s <= 3) _HAmount = 2;
        else
        {
            _HAmount = Engine.Random.Range(2, 4);
            _RAngle = SlowTurns;
            if (s >= 7)
            {
                _RAngle = WiderTurns;
                _NAngle = Engine.Random.Range(-60f, 60f);
                ring._VariDirection = true;
            }
            if (s >= 10)
            {
                _RAngle = FastTurns;
                _NAngle = Engine.Random.Range(0f, 360f);
            }
            ring.Transform.TweenLocalRotate(new Vector3(0, 0, _NAngle), RingTurnSeconds);
            ring.rAngle = _RAngle[Engine.Random.Range(0, _RAngle.Length)];
            ring._ENABLE = true;
        }

        _ChosenIDs.Clear();
        var order = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(Positions, false), 2);
        for (int i = 0; i < Positions; i++)
        {
            _SampleHearts[i]!.SetActive(false);
            _PLHearts[i]!.SetActive(false);
            _BTNHeartPicker[i]!.Interactable = true;
        }
        for (int k = 0; k < _HAmount && k < order.Length; k++)
        {
            int id = order[k];
            _ChosenIDs.Add(id);
            _SampleHearts[id]!.SetActive(true);
            Shake(_SampleHearts[id]!.Transform);
        }
        ChangeTheAvatar();
        canTap = true;
    }

    /// <summary>Every avatar image shows the next member of the shuffled order.</summary>
    public void ChangeTheAvatar()
    {
        var sprite = _MemsAvatars[rdArray[_AvaChangeCount]];
        foreach (var img in _CAvatars) if (img != null) img.Sprite = sprite;
        _AvaChangeCount++;
        if (_AvaChangeCount >= _MemsAvatars.Length) _AvaChangeCount = 0;
    }

    private static void Shake(Transform t) => t.TweenShakeScale(ShakeSeconds, 1f, 10, 90f, fadeOut: true);

    // ---- picks ----

    /// <summary>A tap on picker button <paramref name="hID"/>.</summary>
    public void UserPickAHeart(int hID)
    {
        if (!canTap || _ChosenIDs.Count == 0) return;
        if (_ChosenIDs.Remove(hID))
        {
            GoodiesManager.Instance?.PlaySoundCorrect();
            _PLHearts[hID]!.SetActive(true);
            Shake(_PLHearts[hID]!.Transform);
            _BTNHeartPicker[hID]!.Interactable = false;
            if (_ChosenIDs.Count > 0) return;

            _SCORE++;
            GlobalCanvas.ShowScoreHeaderValue(_SCORE.ToString(CultureInfo.InvariantCulture));
            if (_FXCorrect != null && _FXPlace != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXCorrect, _FXPlace);
            canTap = false;
            nextPattern = StartCoroutine(RunNextPattern());
            return;
        }

        GoodiesManager.Instance?.PlaySoundWrong1();
        if (_SCORE <= 0) return;
        theTimer!.PenaltyTime(penaltySeconds);
        if (theTimer._COUNTING && theTimer._PRO_TextCounter != null) Shake(theTimer._PRO_TextCounter.Transform);
    }

    private IEnumerator RunNextPattern()
    {
        yield return new WaitForSeconds(NextPatternDelay);
        nextPattern = null;
        if (!_ImPlaying) yield break; // the count ran out meanwhile: no pattern after the end
        CreatAQuestion();
        if (_SCORE == 1)
        {
            theTimer!.StartCountDown(totalTime, WhenTimeUp);
            _Instruction!.SetActive(false);
        }
    }

    // ---- ending ----

    protected override int ScoreToHandOver() => _SCORE;
}
