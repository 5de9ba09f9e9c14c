using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.PlanetHopper;

/// <summary>One row of the planet tiers: what a planet placed at a given count looks like and how far the next one lies.</summary>
public sealed record PlanetTier(int FromCount, float ScaleMin, float ScaleMax, float TorqueMin, float TorqueMax,
    float GapMin, float GapMax, int PatrolChance, int SkullChance);

/// <summary>
/// The planet hopper: the member avatar sits on a spinning planet and turns with it; a tap launches it straight
/// along the way it faces. It lands on the next planet it touches, fails on a skull planet or once it leaves the
/// view. Planets get smaller, spin harder, lie further apart, patrol and turn into skulls more often as the run
/// goes on. The score is the avatar's height at the end, rounded down.
/// </summary>
public sealed class GamePlanet_Control : PlayFieldGameControl
{
    // ---- set with the scene ----
    public GameObject? _DieFX;
    public Transform? _PalanetsContainer;
    public GameObject? _PRFPlanet;
    public Color _CLRForPlanets = Color.White;
    public GameObject? _CHA_OBJ;

    // ---- state and constants ----
    public bool _JumpAble;
    public bool _Flying;
    public float _DuraForAvatarToScale = 0.6f;
    public GameObject[] _PoolBlock = Array.Empty<GameObject>();
    /// <summary>Local position of the next planet.</summary>
    public Vector3 _PForTheBlock;
    public Vector3 _StationPosition = new(0, 1, 0);
    public int _AmountOfPool = 30;
    /// <summary>Planets placed since the new game.</summary>
    public int _SpawnCounter;
    public Sprite? _PickedAVATAR;
    public Transform? _CHA_Tran;
    public SpriteRenderer? _CHA_Avatar;
    /// <summary>Flight velocity in the avatar's own axes, units per second.</summary>
    public Vector3 _CHA_JumpVector = new(0, 6, 0);
    public Vector3 _CHA_ScaleFree = new(0.1f, 0.1f, 1);
    /// <summary>Avatar scale on a planet, relative to the planet.</summary>
    public Vector3 _CHA_ScaleLanded = new(0.9f, 0.9f, 1);

    public static readonly Vector3 AvatarStart = new(0, -3, 0);
    public const float FirstScale = 0.2f, FirstTorque = 120f;
    public const float FirstGapMin = 2f, FirstGapMax = 3f;
    public const float ColumnHalfWidth = 2f;
    public const float CameraLead = 2f;
    public const float LaunchShrinkSeconds = 0.2f;
    /// <summary>Local position of the avatar on a planet: its centre, drawn in front.</summary>
    public static readonly Vector3 LandedPosition = new(0, 0, -2);

    /// <summary>The tiers by the number of planets placed before (the first planet has its own values).</summary>
    public static readonly PlanetTier[] Tiers =
    {
        new(1, 0.15f, 0.2f, 120, 160, 2, 3, 20, 0),
        new(8, 0.12f, 0.2f, 140, 180, 2, 4, 30, 10),
        new(16, 0.12f, 0.2f, 160, 200, 3, 5, 45, 15),
        new(26, 0.12f, 0.2f, 180, 220, 3, 6, 60, 20),
    };

    public static PlanetTier TierOf(int counter)
    {
        var tier = Tiers[0];
        foreach (var t in Tiers) if (counter >= t.FromCount) tier = t;
        return tier;
    }

    private GamePlanet_Planet[] planets = Array.Empty<GamePlanet_Planet>();
    private Sequence? landing;

    protected override ActionGameProfile Profile => ActionGames.PlanetHopper;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the planet hopper");
        RequireMemberAvatars("the planet hopper", 1);
        if (_PRFPlanet == null || _PalanetsContainer == null || _CHA_OBJ == null || _PlayGround == null)
            throw new InvalidOperationException("the planet hopper scene is missing its planet template, container, avatar or play field");

        _CHA_Tran = _CHA_OBJ.Transform;
        _CHA_Avatar = FaceOf(_CHA_Tran);

        _PoolBlock = new GameObject[_AmountOfPool];
        planets = new GamePlanet_Planet[_AmountOfPool];
        for (int i = 0; i < _AmountOfPool; i++)
        {
            var o = GameObject.Instantiate(_PRFPlanet, _PalanetsContainer);
            var planet = o.GetComponent<GamePlanet_Planet>() ?? throw new InvalidOperationException("the planet template has no planet component");
            planet.InitMe(this, _CHA_OBJ);
            _PoolBlock[i] = o;
            planets[i] = planet;
        }
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        if (landing != null) { StopCoroutine(landing); landing = null; }
        _PickedAVATAR = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];
        _CHA_Avatar!.Sprite = _PickedAVATAR;

        var avatar = _CHA_Tran!;
        Engine.Tweens.Kill(avatar);
        avatar.SetParent(_PlayGround!.Transform, false);
        avatar.LocalPosition = AvatarStart;
        avatar.LocalScale = _CHA_ScaleFree;
        avatar.LocalRotationZ = 0;
        _CHA_OBJ!.GetComponent<TrailRenderer>()?.Clear(); // no streak from where the last run ended

        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);

        _SpawnCounter = 0;
        _PForTheBlock = _StationPosition;
        for (int i = 0; i < _PoolBlock.Length; i++) PutAPlanetOn(_PoolBlock[i], i == 0);

        ShowTheNewGame(_Pregame, _PlayGround);
        _JumpAble = false;
        _Flying = false;
    }

    /// <summary>Places a planet at the next position of the column, set up for the tier of the planets placed so far.</summary>
    public void PutAPlanetOn(GameObject planetObject, bool theFirstOne)
    {
        var planet = planetObject.GetComponent<GamePlanet_Planet>() ?? throw new ArgumentException("not a planet", nameof(planetObject));
        var tier = TierOf(_SpawnCounter);
        float scale, torque = planet.rFORCE, gapMin, gapMax;
        bool patrol = false, skull = false;
        if (theFirstOne)
        {
            scale = FirstScale;
            torque = FirstTorque;
            gapMin = FirstGapMin;
            gapMax = FirstGapMax;
        }
        else
        {
            patrol = UTIL_Numbers.ChanceByPercentage(tier.PatrolChance);
            skull = UTIL_Numbers.ChanceByPercentage(tier.SkullChance);
            if (skull) scale = tier.ScaleMin;
            else
            {
                scale = Engine.Random.Range(tier.ScaleMin, tier.ScaleMax);
                torque = Engine.Random.Range(tier.TorqueMin, tier.TorqueMax);
                if (UTIL_Numbers.ChanceByPercentage(50)) torque = -torque;
            }
            gapMin = tier.GapMin;
            gapMax = tier.GapMax;
        }

        planet.CustomizeMe(_CLRForPlanets, torque, skull, scale, _PForTheBlock, patrol);

        float y = _PForTheBlock.Y + Engine.Random.Range(gapMin, gapMax);
        float x = Engine.Random.Range(-ColumnHalfWidth, ColumnHalfWidth);
        _PForTheBlock = new Vector3(x, y, 0);
        _SpawnCounter++;
    }

    // ---- play ----

    protected override void Update()
    {
        if (!Input.TapDown) return;
        if (!_ImPlaying && OnThePregamePanel)
        {
            _Pregame!.SetActive(false);
            _ImPlaying = true;
            LaunchTheBall(false);
        }
        if (_ImPlaying && _JumpAble && !_Flying) LaunchTheBall(true);
    }

    /// <summary>Sends the avatar off along the way it faces; from a planet it also shrinks back to its flight size.</summary>
    public void LaunchTheBall(bool fromAPlanet)
    {
        GoodiesManager.Instance?.PlaySoundTap();
        _CHA_Tran!.SetParent(_PlayGround!.Transform, true);
        _CHA_OBJ!.SetActive(true);
        _JumpAble = false;
        _Flying = true;
        if (fromAPlanet) _CHA_Tran.TweenScale(_CHA_ScaleFree, LaunchShrinkSeconds);
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || !_Flying) return;
        var avatar = _CHA_Tran!;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, avatar.RotationZ * VMath.Deg2Rad);
        avatar.Position += Vector3.Transform(_CHA_JumpVector, facing) * Time.DeltaTime;
        float y = avatar.Position.Y;
        if (_CAM_Tran!.Position.Y - y < CameraLead) PlaceTheCamera(0, y + CameraLead);
        if (!_CHA_Avatar!.IsVisible) YouFailed(false);
    }

    /// <summary>The avatar touched a planet: a skull ends the run, any other one catches it and starts to spin.</summary>
    public void APlanetLanded(GameObject planetObject)
    {
        if (!_ImPlaying || !_Flying) return;
        var planet = planetObject.GetComponent<GamePlanet_Planet>();
        if (planet == null) return;
        if (planet._IAmTheDead)
        {
            YouFailed(true);
            return;
        }

        _JumpAble = false;
        _Flying = false;
        var avatar = _CHA_Tran!;
        Engine.Tweens.Kill(avatar);
        avatar.SetParent(planetObject.Transform, true);
        if (UTIL_Numbers.ChanceByPercentage(50)) planet.rFORCE = -planet.rFORCE;
        planet._MyRigid!.AddTorque(planet.rFORCE);
        landing = StartCoroutine(RunLanding());
    }

    private IEnumerator RunLanding()
    {
        var avatar = _CHA_Tran!;
        avatar.TweenScale(_CHA_ScaleLanded, _DuraForAvatarToScale);
        avatar.TweenLocalMove(LandedPosition, _DuraForAvatarToScale);
        avatar.TweenLocalRotate(Vector3.Zero, _DuraForAvatarToScale);
        yield return new WaitForSeconds(_DuraForAvatarToScale);
        _JumpAble = true;
        landing = null;
    }

    // ---- ending ----

    /// <summary>Ends the run (only while playing); a skull landing also bursts the death effect at the avatar.</summary>
    public void YouFailed(bool bySkull)
    {
        if (!_ImPlaying) return;
        if (bySkull && _DieFX != null) UTIL_Gameplay.SpawnAFXAtPosi(_DieFX, _CHA_Tran!);
        EndTheGame();
    }

    // Every running tween stops where it is before the camera shake starts, so the shake itself is not cut off.
    protected override void StopTheAvatar()
    {
        if (landing != null) { StopCoroutine(landing); landing = null; }
        _JumpAble = false;
        Engine.Tweens.KillAll();
    }

    // the planet hopper sounds its own buzzer
    protected override void GiveFailureFeedback()
    {
        GoodiesManager.Instance?.PlaySoundWrong2();
        ShakeTheCamera();
    }

    /// <summary>The score pill during play shows what the game-over panel will.</summary>
    public override int? LiveScore => DistanceSoFar(_CHA_Tran);

    protected override int ScoreToHandOver() => RoundedDown(_CHA_Tran!.Position.Y);
}
