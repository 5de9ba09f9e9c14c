using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.MissileFlight;

/// <summary>
/// Missile flight: the member avatar flies up a corridor and every tap turns it between flying up and flying
/// down. Turrets stand alternately on the left and the right, closer together the higher they are; each one
/// that comes into the upper half of the view fires missiles across the corridor. A missile hit ends the run,
/// and so does dropping out of the bottom of the view while flying down (the camera only follows upwards).
/// The score is the height reached, rounded down.
/// </summary>
public sealed class GameFly_Control : PlayFieldGameControl
{
    // ---- set with the scene ----
    /// <summary>The effect shown at the avatar when a missile hits.</summary>
    public GameObject? _FXDie;
    public GameObject? _CHA_OBJ;
    public GameObject? _CHA_ArrowUp, _CHA_ArrowDown;
    public Transform? _OContainer;
    /// <summary>The turret template with its missile child.</summary>
    public GameObject? _PRFEnemy;

    // ---- state and constants ----
    /// <summary>Flight direction: true up, false down.</summary>
    public bool _GoingUp = true;
    public Transform? _CHA_Tran;
    public Rigidbody2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;
    public SpriteRenderer? _CHA_Avatar;
    public float _FORCE_Up = 200f;
    /// <summary>The camera follows the avatar (upwards only).</summary>
    public bool camToFollow;
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    /// <summary>Turrets placed since the new game.</summary>
    public int eeArrangeCount;
    public int poolAmount = 20;
    public float firstYForEnemy = 6f;
    public float currentYForEnemy;
    public float distanceForEnemy = 2f;
    public string eBullet = "MISSILE";

    public const float TurretX = 2f;
    public static readonly Vector3 AvatarStart = new(0, -2, 0);
    public static readonly Vector3 PreGameScale = new(0.3f, 0.3f, 1), FlyingScale = new(0.1f, 0.1f, 1);
    public const float StartShrinkSeconds = 1f;

    private GameFly_Enemy[] turrets = Array.Empty<GameFly_Enemy>();

    protected override ActionGameProfile Profile => ActionGames.MissileFlight;

    public IReadOnlyList<GameFly_Enemy> Turrets => turrets;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("missile flight");
        RequireMemberAvatars("missile flight", 1);
        if (_PRFEnemy == null || _OContainer == null || _CHA_OBJ == null)
            throw new InvalidOperationException("the missile flight scene is missing its turret template, turret container or avatar");

        _CHA_Tran = _CHA_OBJ.Transform;
        _CHA_Bodie = _CHA_OBJ.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("the avatar has no rigid body");
        _CHA_Avatar = FaceOf(_CHA_Tran);
        var trigger = _CHA_OBJ.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("the avatar has no trigger");
        trigger._ENABLE = true;
        ReportContactsByName(trigger, () => YouFailed(false), eBullet);
        _CHA_Trigger = trigger;

        _PoolObs = new GameObject[poolAmount];
        turrets = new GameFly_Enemy[poolAmount];
        for (int i = 0; i < poolAmount; i++)
        {
            var o = GameObject.Instantiate(_PRFEnemy, _OContainer);
            var turret = o.GetComponent<GameFly_Enemy>() ?? throw new InvalidOperationException("the turret template has no turret component");
            turret.SetEnemyUp(this, _CHA_Tran, _CAM_Tran, eBullet);
            _PoolObs[i] = o;
            turrets[i] = turret;
        }
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _GoingUp = true;
        camToFollow = false;
        ShowChaDirection();
        _CHA_Avatar!.Sprite = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];

        var body = _CHA_Bodie!;
        body.Velocity = Vector2.Zero;
        body.BodyType = RigidbodyType2D.Kinematic;
        Engine.Tweens.Kill(_CHA_Tran!);
        _CHA_Tran!.Position = AvatarStart;
        _CHA_Tran.LocalScale = PreGameScale;
        _CHA_OBJ!.GetComponent<TrailRenderer>()?.Clear(); // no streak from where the last run ended

        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);

        eeArrangeCount = 0;
        currentYForEnemy = firstYForEnemy;
        distanceForEnemy = 2f;
        foreach (var t in turrets) AnEnemyToBeArranged(t);

        ShowTheNewGame(_Pregame, _PlayGround);
    }

    /// <summary>
    /// Places a turret above the others, on the left and the right by turns. The gap to the next one is 2, from
    /// the 30th placement on 1.5 and from the 40th on 1 (the count goes on through recycling).
    /// </summary>
    public GameFly_Enemy AnEnemyToBeArranged(GameFly_Enemy theOne)
    {
        float x = eeArrangeCount % 2 == 0 ? -TurretX : TurretX;
        theOne.Transform.LocalPosition = new Vector3(x, currentYForEnemy, 0);
        int n = ++eeArrangeCount;
        if (n >= poolAmount + 10) distanceForEnemy = 1.5f;
        if (n >= poolAmount + 20) distanceForEnemy = 1f;
        currentYForEnemy += distanceForEnemy;
        theOne.ResetMe();
        theOne.GameObject.SetActive(true);
        return theOne;
    }

    // ---- start ----

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        if (_ImPlaying || !IsRegistered) return;
        _CHA_Bodie!.BodyType = RigidbodyType2D.Dynamic;
        _Pregame?.SetActive(false);
        PushTheCharacter();
        _CHA_Tran!.TweenScale(FlyingScale, StartShrinkSeconds);
        _ImPlaying = true;
    }

    /// <summary>Sends the avatar off the way it is flying, from a standstill, and shows which way that is.</summary>
    public void PushTheCharacter()
    {
        var body = _CHA_Bodie!;
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(0, _GoingUp ? _FORCE_Up : -_FORCE_Up));
        ShowChaDirection();
    }

    /// <summary>Exactly one of the two direction marks shows: up while flying up, down while flying down.</summary>
    public void ShowChaDirection()
    {
        _CHA_ArrowUp?.SetActive(_GoingUp);
        _CHA_ArrowDown?.SetActive(!_GoingUp);
    }

    // ---- play ----

    protected override void Update()
    {
        if (!_ImPlaying || !Input.TapDown) return;
        _GoingUp = !_GoingUp;
        PushTheCharacter();
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        var cam = _CAM_Tran!;
        float y = _CHA_Tran!.Position.Y;
        if (!camToFollow)
        {
            if (y >= cam.Position.Y) camToFollow = true;
        }
        else if (_GoingUp) PlaceTheCamera(0, y);
        else camToFollow = false;

        if (!_GoingUp && !_CHA_Avatar!.IsVisible) YouFailed(true);
    }

    // ---- ending ----

    /// <summary>Ends the run (only while playing); a missile hit (not <paramref name="scrWall"/>) also bursts the death effect at the avatar.</summary>
    public void YouFailed(bool scrWall)
    {
        if (!_ImPlaying) return;
        if (!scrWall && _FXDie != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_Tran!);
        EndTheGame();
    }

    protected override void StopTheAvatar()
    {
        GoodiesManager.Instance?.PlaySoundExplosion();
        var body = _CHA_Bodie!;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = Vector2.Zero;
        foreach (var t in turrets) t.imActivating = false;
    }

    // the explosion of the hit already sounded as the avatar stopped: only the shake
    protected override void GiveFailureFeedback() => ShakeTheCamera();

    protected override int ScoreToHandOver() => RoundedDown(_CHA_Tran!.Position.Y);
}
