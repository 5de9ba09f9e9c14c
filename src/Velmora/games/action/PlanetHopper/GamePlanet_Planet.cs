using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.PlanetHopper;

/// <summary>
/// One planet of the column: a spinning body with an arrow that marks its facing (or a skull on a trap planet),
/// an optional sideways patrol, and a trigger that reports the avatar landing. Once it has scrolled below the view
/// it asks the controller to place it again ahead.
/// </summary>
public sealed class GamePlanet_Planet : Component
{
    // ---- set with the scene ----
    public GameObject? _MyBody, _MyArrow, _MySkull;
    public MyTRIGGER2D? _TriggerHelper;

    // ---- taken by InitMe ----
    public GamePlanet_Control? _CONTROL;
    public Rigidbody2D? _MyRigid;
    public LiteMove_PathMove? _MyPatrolMovement;

    /// <summary>A skull planet: landing on it ends the run.</summary>
    public bool _IAmTheDead;
    /// <summary>The spin torque given to the body when the avatar lands (counter-clockwise positive).</summary>
    public float rFORCE;

    private SpriteRenderer? bodyRenderer;
    private SpriteRenderer? arrowRenderer;

    /// <summary>Half-width of the sideways patrol, drawn per placement from this range (world units).</summary>
    public const float PatrolMin = 1.2f, PatrolMax = 1.8f;
    /// <summary>Patrol speed range (world units per second).</summary>
    public const float PatrolSpeedMin = 0.6f, PatrolSpeedMax = 2f;

    public bool IsPatrolling => _MyPatrolMovement is { _ENABLE: true };

    /// <summary>Keeps the controller, the body and the patrol mover; the trigger reports the avatar alone.</summary>
    public void InitMe(GamePlanet_Control controller, GameObject avatar)
    {
        _CONTROL = controller;
        _MyRigid = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("a planet needs a rigid body");
        _MyPatrolMovement = GetComponent<LiteMove_PathMove>() ?? throw new InvalidOperationException("a planet needs a path mover");
        bodyRenderer = _MyBody?.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("a planet needs a body sprite");
        arrowRenderer = _MyArrow?.GetComponent<SpriteRenderer>();
        var trigger = _TriggerHelper ?? GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("a planet needs a trigger");
        _TriggerHelper = trigger;
        trigger._MyTargetCheckType = TargetCheckType.ByGameobject;
        trigger._MatchedObjects = new List<GameObject> { avatar };
        trigger._EVEnter.AddListener(TheCharacterLandedOnMe);
        trigger._ENABLE = true;
    }

    /// <summary>Sets the planet up for its place in the column.</summary>
    public void CustomizeMe(Color _COL, float _RForce, bool _TRAP, float _SCLForMe, Vector3 myLocalPostion, bool _PTRL)
    {
        _IAmTheDead = _TRAP;
        rFORCE = _RForce;
        ChangeMyColor(_COL);
        Transform.LocalScale = new Vector3(_SCLForMe, _SCLForMe, 1);
        Transform.LocalPosition = new Vector3(myLocalPostion.X, myLocalPostion.Y, 0);
        _MyRigid!.AngularVelocity = 0;

        float p = Engine.Random.Range(PatrolMin, PatrolMax);
        if (UTIL_Numbers.ChanceByPercentage(50)) p = -p;
        var mover = _MyPatrolMovement!;
        mover._PathPoint = new List<Vector3> { new(p, myLocalPostion.Y, 0), new(-p, myLocalPostion.Y, 0) };
        mover.pCOUNT = 0;
        mover._SPEED = Engine.Random.Range(PatrolSpeedMin, PatrolSpeedMax);
        mover._ENABLE = _PTRL;

        _MyArrow?.SetActive(!_TRAP);
        _MySkull?.SetActive(_TRAP);
        Transform.LocalRotationZ = _TRAP ? 0 : Engine.Random.Range(0, 360);
    }

    /// <summary>Colours the body and the arrow.</summary>
    public void ChangeMyColor(Color colour)
    {
        if (bodyRenderer != null) bodyRenderer.Color = colour;
        if (arrowRenderer != null) arrowRenderer.Color = colour;
    }

    public void TheCharacterLandedOnMe() => _CONTROL?.APlanetLanded(GameObject);

    /// <summary>Stops the spin (the scene does not bind it: planets keep turning after the avatar leaves).</summary>
    public void TheCharacterEscapeMe()
    {
        if (_MyRigid != null) _MyRigid.AngularVelocity = 0;
    }

    /// <summary>True once the planet lies below the camera's centre and its body is out of view.</summary>
    public bool IsBehindTheView(Transform camera) =>
        Transform.Position.Y < camera.Position.Y && bodyRenderer is { IsVisible: false };

    protected override void Update()
    {
        if (_CONTROL?._CAM_Tran is { } cam && IsBehindTheView(cam)) _CONTROL.PutAPlanetOn(GameObject, false);
    }
}
