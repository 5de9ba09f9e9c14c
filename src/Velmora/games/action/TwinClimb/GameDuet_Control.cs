using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// The twin climb: two member avatars rise side by side at a steady speed, mirror images of each other; every
/// press swaps their sideways drift between apart and together. An avatar touching an obstacle, or the pair
/// leaving the view, ends the run; the score is the height reached, rounded down.
/// </summary>
public sealed class GameDuet_Control : ObstacleShaftControl
{
    public const float StartY = -2f, StartHalfGap = 1f;
    /// <summary>
    /// The avatar's parts are built ten times too large for the 0.1 scale, so a 0.56 unit avatar
    /// shows at 1.68 units while waiting at 0.3.
    /// </summary>
    public static readonly Vector3 WaitingScale = new(0.3f, 0.3f, 1), ClimbingScale = new(0.1f, 0.1f, 1);
    public const float ShrinkSeconds = 0.3f;
    public const float CameraLead = 2f;
    public const float FirstGroupY = 6f;

    // ---- set with the scene ----
    public GameObject?[] _CHA_OBJs = new GameObject?[2];

    // ---- taken at start-up ----
    public Transform[] _CHA_Trans = new Transform[2];
    public Rigidbody2D[] _CHA_Bodies = new Rigidbody2D[2];
    public TrailRenderer?[] _CHA_Trails = new TrailRenderer?[2];
    public MyTRIGGER2D[] _CHA_Trigger = new MyTRIGGER2D[2];
    public SpriteRenderer[] _CHA_Avatars = new SpriteRenderer[2];

    // ---- state and constants ----
    public float theForce = 130f;
    /// <summary>True while the pair drifts together (the next press sends it apart).</summary>
    public bool toCen = true;

    protected override ActionGameProfile Profile => ActionGames.TwinClimb;

    public GameDuet_Control() => yValueForNextObstacle = FirstGroupY;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the twin climb");
        RequireMemberAvatars("the twin climb", 2);
        if (_PRFObs.Length == 0 || _OContainer == null || _PlayGround == null || _CHA_OBJs.Length != 2 || _CHA_OBJs.Any(a => a == null))
            throw new InvalidOperationException("the twin climb scene is missing its group templates, container, avatars or play field");

        for (int i = 0; i < 2; i++)
        {
            var a = _CHA_OBJs[i]!;
            _CHA_Trans[i] = a.Transform;
            _CHA_Bodies[i] = a.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("an avatar needs a rigid body");
            _CHA_Trails[i] = a.GetComponent<TrailRenderer>();
            _CHA_Avatars[i] = FaceOf(a.Transform, "an avatar");
            var trigger = a.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("an avatar needs a contact relay");
            ReportContactsByName(trigger, YouFailed, _NForObstacle);
            _CHA_Trigger[i] = trigger;
        }

        // the twin climb's copies wait hidden until a new game stacks them
        BuildTheGroups<GameDuet_OBGroup>(g => g._CONTROL = this, hidden: true);
    }

    /// <summary>
    /// Looks the components up again on each enumeration; the null-forgiving mark holds because
    /// LetInitGame rejects a template without one.
    /// </summary>
    public IEnumerable<GameDuet_OBGroup> Groups => _PoolObs.Select(o => o.GetComponent<GameDuet_OBGroup>()!);

    // ---- new game ----

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        var order = ShuffledAvatarOrder();
        for (int i = 0; i < 2; i++)
        {
            _CHA_Avatars[i].Sprite = _MemsAvatars[order[i]];
            _CHA_Trails[i]?.Clear();
            var body = _CHA_Bodies[i];
            body.Velocity = Vector2.Zero;
            body.IsKinematic = true;
            Engine.Tweens.Kill(_CHA_Trans[i]);
            _CHA_Trans[i].Position = new Vector3(-StartHalfGap + 2 * StartHalfGap * i, StartY, 0);
            _CHA_Trans[i].LocalScale = WaitingScale;
            _CHA_Trigger[i]._ENABLE = false;
        }

        StackTheGroups(FirstGroupY);

        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);
        toCen = true;
        ShowTheNewGame(_Pregame, _PlayGround);
    }

    // ---- play ----

    protected override void Update()
    {
        if (!Input.TapDown) return;
        if (_ImPlaying) SwapTheDrift();
        else if (OnThePregamePanel) StartTheClimb();
    }

    /// <summary>Both avatars shrink to their climbing size and set off upwards, drifting towards each other.</summary>
    private void StartTheClimb()
    {
        for (int i = 0; i < 2; i++)
        {
            _CHA_Trans[i].TweenScale(ClimbingScale, ShrinkSeconds);
            var body = _CHA_Bodies[i];
            // Forces do not move a kinematic body, so this comes before the push.
            body.IsKinematic = false;
            body.AddForce(new Vector2(i == 0 ? theForce : -theForce, theForce));
        }
        _Pregame!.SetActive(false);
        _ImPlaying = true;
    }

    /// <summary>Swaps the sideways drift (apart ⇄ together), keeping the rise; from the first swap on, contacts count.</summary>
    private void SwapTheDrift()
    {
        // With toCen true, s is -130: the left avatar is pushed left and the right one right. The
        // next press gives +130 and reverses both.
        float s = toCen ? -theForce : theForce;
        toCen = !toCen;
        for (int i = 0; i < 2; i++)
        {
            var body = _CHA_Bodies[i];
            // Clearing the sideways speed first makes the push set the new drift; added to the old
            // opposite drift, an equal push would only cancel it to a standstill.
            body.Velocity = new Vector2(0, body.Velocity.Y);
            body.AddForce(new Vector2(i == 0 ? s : -s, 0));
            _CHA_Trigger[i]._ENABLE = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        // Following avatar 0 is enough, since both get the same upward push and swaps leave the
        // rise alone; the visibility check relies on the same symmetry.
        PlaceTheCamera(0, _CHA_Trans[0].Position.Y + CameraLead);
        if (!_CHA_Avatars[0].IsVisible) YouFailed();
    }

    // ---- ending ----

    protected override void StopTheAvatar()
    {
        foreach (var body in _CHA_Bodies)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
        }
        StopTheGroups();
    }

    /// <summary>The score pill during play shows what the game-over panel will.</summary>
    public override int? LiveScore => DistanceSoFar(_CHA_Trans.FirstOrDefault());

    /// <summary>
    /// Height counts from world y 0, not from StartY: a climb from -2 to 12.7 scores 12.
    /// </summary>
    protected override int ScoreToHandOver() => RoundedDown(_CHA_Trans[0].Position.Y);
}
