using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.SideJumper;

/// <summary>
/// The side jumper: a member avatar jumps up a shaft of obstacle groups under gravity. A press on the left half
/// jumps up and to the left, on the right half up and to the right. Touching an obstacle or leaving the view ends
/// the run; the score is the height reached, rounded down.
/// </summary>
public sealed class GameJumpy_Control : ObstacleShaftControl
{
    public static readonly Vector3 AvatarStart = new(0, -2, 0);
    /// <summary>The camera keeps the avatar this far below its centre while it climbs.</summary>
    public const float CameraLead = 2f;

    // ---- set with the scene ----
    public GameObject? _FXDie;
    public GameObject? _CHA_OBJ;

    // ---- state and constants ----
    public Transform? _CHA_Tran;
    public Rigidbody2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;
    public SpriteRenderer? _CHA_Avatar;
    public float _FORCE_Up = 300f;
    public float _FORCE_Side = 50f;

    public const float FirstGroupY = 4f;

    protected override ActionGameProfile Profile => ActionGames.SideJumper;

    public GameJumpy_Control() => yValueForNextObstacle = FirstGroupY;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the side jumper");
        RequireMemberAvatars("the side jumper", 1);
        if (_PRFObs.Length == 0 || _OContainer == null || _CHA_OBJ == null || _PlayGround == null)
            throw new InvalidOperationException("the side jumper scene is missing its group templates, container, avatar or play field");

        BuildTheGroups<GameJumpy_ObGroup>(g => g._CONTROL = this, hidden: false);

        _CHA_Tran = _CHA_OBJ.Transform;
        _CHA_Bodie = _CHA_OBJ.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("the avatar needs a rigid body");
        _CHA_Avatar = FaceOf(_CHA_Tran);
        _CHA_Trigger = _CHA_OBJ.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("the avatar needs a contact relay");
        _CHA_Trigger._ENABLE = true;
        ReportContactsByName(_CHA_Trigger, () => YouFailed(false), _NForObstacle);
    }

    public IEnumerable<GameJumpy_ObGroup> Groups => _PoolObs.Select(o => o.GetComponent<GameJumpy_ObGroup>()!);

    // ---- new game ----

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _CHA_Avatar!.Sprite = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];
        HoldStill(_CHA_Bodie!);
        _CHA_Tran!.Position = AvatarStart;
        _CHA_Tran.LocalRotationZ = 0;
        _CHA_OBJ!.GetComponent<TrailRenderer>()?.Clear();

        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);

        StackTheGroups(FirstGroupY);

        ShowTheNewGame(_Pregame, _PlayGround);
    }

    // ---- play ----

    protected override void Update()
    {
        // The half tapped (or the left / right key) is the side of the jump.
        if (Input.HalfDown is not bool toRight) return;
        if (!_ImPlaying)
        {
            if (!OnThePregamePanel) return;
            _ImPlaying = true;
            _CHA_Bodie!.IsKinematic = false;
            _Pregame!.SetActive(false);
        }
        PushTheCharacter(toRight);
    }

    /// <summary>A jump: the avatar's velocity is replaced by one push up and to the chosen side.</summary>
    public void PushTheCharacter(bool toRight)
    {
        GoodiesManager.Instance?.PlaySoundTap();
        var body = _CHA_Bodie!;
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(toRight ? _FORCE_Side : -_FORCE_Side, _FORCE_Up));
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        float y = _CHA_Tran!.Position.Y;
        if (y > _CAM_Tran!.Position.Y - CameraLead) PlaceTheCamera(0, y + CameraLead);
        if (!_CHA_Avatar!.IsVisible) YouFailed(true);
    }

    // ---- ending ----

    /// <summary>Ends the run (only while playing); an obstacle hit (not the view's edge) also bursts the death effect.</summary>
    public void YouFailed(bool scrWall)
    {
        if (!_ImPlaying) return;
        if (!scrWall && _FXDie != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_Tran!);
        EndTheGame();
    }

    protected override void StopTheAvatar()
    {
        HoldStill(_CHA_Bodie!);
        StopTheGroups();
    }

    /// <summary>The score pill during play shows what the game-over panel will.</summary>
    public override int? LiveScore => DistanceSoFar(_CHA_Tran);

    protected override int ScoreToHandOver() => RoundedDown(_CHA_Tran!.Position.Y);
}
