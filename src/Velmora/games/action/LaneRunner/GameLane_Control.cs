using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.LaneRunner;

/// <summary>
/// The lane runner: two member avatars run up side by side at one rising speed; a tap on a half of the screen
/// sends that half's avatar across to its other lane (a second tap mid-way turns it back). Touching an obstacle
/// ends the run; the score is the number of road segments that scrolled away. Obstacles and road segments are
/// fixed pools moved ahead when they leave the recycling trigger under the camera.
/// </summary>
public sealed class GameLane_Control : PlayFieldGameControl
{
    // ---- set with the scene ----
    public Transform? _OContainer, _RContainer;
    public GameObject? _PRFObs, _PRFRoad;
    public MyTRIGGER2D? _SpawnTrigger;
    /// <summary>The two avatars: 0 runs the left half, 1 the right half.</summary>
    public GameObject?[] _CHA_OBJs = new GameObject?[2];

    // ---- state and constants ----
    public int _SCORE;
    /// <summary>
    /// These two names are the only way the triggers and AnObjectNeedRespawn tell objects apart.
    /// They are copied into the pools and triggers in LetInitGame, so a later change would break
    /// the match.
    /// </summary>
    public string _NForObstacle = "OBSTACLE";
    public string _NForRoadBlocks = "RoadBlock";
    public GameObject[][] _POOL_OBs = { Array.Empty<GameObject>(), Array.Empty<GameObject>() };
    public GameObject[] _PoolRoad = Array.Empty<GameObject>();
    /// <summary>
    /// Counted per side, so 30 makes 60 obstacles in all.
    /// </summary>
    public int _Preload_Amount_Obstacle = 30;
    public int _Preload_Amount_Road = 10;
    /// <summary>
    /// Obstacles placed on each side since the run began, recycled ones included; PlaceObstacle
    /// picks the gap range from it.
    /// </summary>
    public int[] _SpawnObsCount = new int[2];
    /// <summary>
    /// The y of the next road segment, moved up by the distance below after each one. Ten segments
    /// fill -3.8 to 19.15, so the first recycled one goes to 21.7.
    /// </summary>
    public float yValForNextRoadblock = -3.8f;
    public float yValDistanceForRoadblock = 2.55f;
    /// <summary>The current [min, max] gap between two obstacles of a side, shared by both sides.</summary>
    public float[] yDistanceForObsRange = { 3f, 6f };
    /// <summary>
    /// The y where each side's next obstacle will go; it only grows during a run.
    /// </summary>
    public float[] yValueForNextObstacle = new float[2];
    /// <summary>
    /// Sideways velocity of each avatar in units per second, worked out anew in each LateUpdate and
    /// zero outside a crossing.
    /// </summary>
    public float[] horizontalMoveVal = new float[2];
    public Transform[] _CHA_Trans = new Transform[2];
    public TrailRenderer[] _CHA_Trails = new TrailRenderer[2];
    public MyTRIGGER2D[] _CHA_Trigger = new MyTRIGGER2D[2];
    public SpriteRenderer[] _CHA_Avatars = new SpriteRenderer[2];
    /// <summary>Distance of the inner lane centres from the middle.</summary>
    public float xLeft = 0.55f;
    /// <summary>Distance of the outer lane centres from the middle.</summary>
    public float xRight = 1.75f;
    /// <summary>
    /// Speed in units per second, used both for running up and for crossing. Lanes are 1.2 apart,
    /// so a crossing takes 0.25 s at 4.8 and 0.15 s at 8.
    /// </summary>
    public float _SP_Curent;
    public float _SP_Ori = 4.8f;
    public float _SP_Add = 0.1f;
    public float _SP_Max = 8f;
    public bool[] _CHA_ChanginLane = new bool[2];
    /// <summary>Direction of each crossing: true towards +x.</summary>
    public bool[] _CHA_FromLeftToRight = new bool[2];

    /// <summary>
    /// Must equal the name of the method AnObjectNeedRespawn. The trigger receives it as text, so
    /// the compiler does not notice when only one of them is renamed.
    /// </summary>
    public const string RecycleMessage = "AnObjectNeedRespawn";

    private const float FirstRoadblockY = -3.8f;
    /// <summary>
    /// Start height plus CameraLead is 0, the height MakeANewGame gives the camera. The view
    /// therefore does not jump when LateUpdate starts to follow the avatar.
    /// </summary>
    private const float AvatarStartY = -2f;
    private const float CameraLead = 2f;
    private static readonly Vector3 PreGameScale = new(0.2f, 0.2f, 1);
    private static readonly Vector3 RunningScale = new(0.1f, 0.1f, 1);
    private const float StartTweenSeconds = 0.3f;

    protected override ActionGameProfile Profile => ActionGames.LaneRunner;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the lane runner");
        RequireMemberAvatars("the lane runner", 2);
        if (_PRFObs == null || _PRFRoad == null || _OContainer == null || _RContainer == null || _SpawnTrigger == null)
            throw new InvalidOperationException("the lane runner scene is missing its templates, containers or recycling trigger");

        for (int i = 0; i < 2; i++)
        {
            var avatar = _CHA_OBJs[i] ?? throw new InvalidOperationException($"avatar {i} is missing");
            _CHA_Trans[i] = avatar.Transform;
            _CHA_Trails[i] = avatar.GetComponent<TrailRenderer>() ?? throw new InvalidOperationException($"avatar {i} has no trail");
            _CHA_Avatars[i] = FaceOf(avatar.Transform, $"avatar {i}");
            var trigger = avatar.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException($"avatar {i} has no trigger");
            ReportContactsByName(trigger, YouFailed, _NForObstacle);
            trigger._ENABLE = true;
            _CHA_Trigger[i] = trigger;
        }

        _POOL_OBs = new GameObject[2][];
        for (int side = 0; side < 2; side++)
        {
            _POOL_OBs[side] = new GameObject[_Preload_Amount_Obstacle];
            for (int k = 0; k < _Preload_Amount_Obstacle; k++)
            {
                var o = GameObject.Instantiate(_PRFObs, _OContainer);
                o.Name = _NForObstacle;
                _POOL_OBs[side][k] = o;
            }
        }

        _PoolRoad = new GameObject[_Preload_Amount_Road];
        for (int k = 0; k < _Preload_Amount_Road; k++)
        {
            var r = GameObject.Instantiate(_PRFRoad, _RContainer);
            r.Name = _NForRoadBlocks;
            _PoolRoad[k] = r;
        }

        _SpawnTrigger._MyTargetCheckType = TargetCheckType.ByName;
        _SpawnTrigger._MatchedNames = new List<string> { _NForObstacle, _NForRoadBlocks };
        _SpawnTrigger._ReicevedMSGObj = GameObject;
        _SpawnTrigger._MSG_Exit = RecycleMessage;
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        // Cleared before anything moves, so that taps, movement and recycling messages are ignored
        // while the track is laid out.
        _ImPlaying = false;
        _SCORE = 0;
        var order = ShuffledAvatarOrder();
        for (int i = 0; i < 2; i++) _CHA_Avatars[i].Sprite = _MemsAvatars[order[i]];

        for (int i = 0; i < 2; i++)
        {
            _SpawnObsCount[i] = 0;
            _CHA_Trails[i].Clear();
            _CHA_Trigger[i]._ENABLE = true;
            // A start tween still running would go on changing the scale and undo the reset on the
            // next line.
            Engine.Tweens.Kill(_CHA_Trans[i]);
            _CHA_Trans[i].LocalScale = PreGameScale;
            _CHA_ChanginLane[i] = false;
            horizontalMoveVal[i] = 0;
            // Both avatars begin on their inner lanes, at x -0.55 and 0.55.
            _CHA_Trans[i].LocalPosition = new Vector3(i == 0 ? -xLeft : xLeft, AvatarStartY, 0);
        }

        _SpawnTrigger!._ENABLE = true;
        _SP_Curent = _SP_Ori;
        // A tween still moving the camera would override the placement that follows.
        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);

        // The running position and the gap range must be reset before the loops below, which read
        // and advance them. Otherwise the new track would begin where the last run ended.
        yValForNextRoadblock = FirstRoadblockY;
        yDistanceForObsRange[0] = 3f;
        yDistanceForObsRange[1] = 6f;
        foreach (var road in _PoolRoad) PlaceRoadBlock(road);

        for (int side = 0; side < 2; side++)
        {
            // The avatars start at y -2, so the first obstacle is 5 to 6 units away, a little over
            // a second at the starting speed.
            yValueForNextObstacle[side] = Engine.Random.Range(3f, 4f);
            foreach (var o in _POOL_OBs[side]) PlaceObstacle(side, o);
        }

        ShowTheNewGame(_Pregame, _PlayGround);
    }

    /// <summary>
    /// Puts a segment at the running y and moves that y up one segment, so new and recycled
    /// segments join without a gap.
    /// </summary>
    private void PlaceRoadBlock(GameObject road)
    {
        road.Transform.LocalPosition = new Vector3(0, yValForNextRoadblock, 0);
        yValForNextRoadblock += yValDistanceForRoadblock;
    }

    private void PlaceObstacle(int side, GameObject o)
    {
        // Picks one of the side's two lanes with even odds: -1.75 or -0.55 on the left, 0.55 or
        // 1.75 on the right.
        bool c = UTIL_Numbers.ChanceByPercentage(50);
        float x = side == 0 ? (c ? -xRight : -xLeft) : (c ? xLeft : xRight);
        o.Transform.LocalPosition = new Vector3(x, yValueForNextObstacle[side], 0);

        // The conditions overlap and the last true one wins: n = 5 gives 3 to 4.5, n = 12 gives
        // 2.2 to 3.5, and up to 3 the range stays as it stands. With 30 obstacles per side, all
        // steps are passed during the first layout, so recycled obstacles come at 2.2 to 3.5.
        int n = ++_SpawnObsCount[side];
        if (n > 3) SetGapRange(3f, 4.5f);
        if (n > 6) SetGapRange(2.5f, 4f);
        if (n > 10) SetGapRange(2.2f, 3.5f);
        yValueForNextObstacle[side] += Engine.Random.Range(yDistanceForObsRange[0], yDistanceForObsRange[1]);
    }

    private void SetGapRange(float min, float max)
    {
        yDistanceForObsRange[0] = min;
        yDistanceForObsRange[1] = max;
    }

    // ---- start ----

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame() => StartCoroutine(RunStartGame());

    private IEnumerator RunStartGame()
    {
        // The shrink to running size is not waited for; it goes on during the first 0.3 s of play.
        foreach (var t in _CHA_Trans) t.TweenScale(RunningScale, StartTweenSeconds);
        _Pregame?.SetActive(false);
        // Play begins a frame later, so a press reported in the frame of the start click is not
        // also taken as a lane change.
        yield return null;
        _ImPlaying = true;
    }

    // ---- play ----

    protected override void Update()
    {
        // The half tapped (or the left / right key) picks the avatar of that lane.
        if (!_ImPlaying || Input.HalfDown is not bool right) return;
        TapChangeLane(right ? 1 : 0);
    }

    /// <summary>Starts the crossing of avatar <paramref name="laneID"/>, or turns it back when it is mid-way.</summary>
    public void TapChangeLane(int laneID)
    {
        GoodiesManager.Instance?.PlaySoundTap();
        float x = _CHA_Trans[laneID].Position.X;
        if (laneID == 1)
        {
            // On or beyond a lane centre the direction is set outright; between the two it is
            // flipped. At x 1.2 and heading right, a tap sends the avatar back to 0.55. The
            // comparisons are not equalities because an avatar can stop slightly past its lane.
            if (x <= xLeft) _CHA_FromLeftToRight[1] = true;
            else if (x >= xRight) _CHA_FromLeftToRight[1] = false;
            else _CHA_FromLeftToRight[1] = !_CHA_FromLeftToRight[1];
        }
        else
        {
            // The same choice mirrored for the left half, where the outer lane at -1.75 has the
            // smaller x.
            if (x <= -xRight) _CHA_FromLeftToRight[0] = true;
            else if (x >= -xLeft) _CHA_FromLeftToRight[0] = false;
            else _CHA_FromLeftToRight[0] = !_CHA_FromLeftToRight[0];
        }
        _CHA_ChanginLane[laneID] = true;
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < 2; i++)
        {
            horizontalMoveVal[i] = 0;
            var p = _CHA_Trans[i].LocalPosition;
            if (_CHA_ChanginLane[i])
            {
                bool right = _CHA_FromLeftToRight[i];
                float target = i == 0 ? (right ? -xLeft : -xRight) : (right ? xRight : xLeft);
                // Tested before the step, so an avatar stops where its last step left it rather
                // than exactly on the lane. At speed 4.8 and 0.02 s a frame, it goes from 0.55 to
                // 1.798 and the next frame ends the crossing.
                bool reached = right ? p.X >= target : p.X <= target;
                if (reached) _CHA_ChanginLane[i] = false;
                else horizontalMoveVal[i] = right ? _SP_Curent : -_SP_Curent;
            }
            _CHA_Trans[i].LocalPosition = new Vector3(p.X + horizontalMoveVal[i] * dt, p.Y + _SP_Curent * dt, 0);
        }
        // Following avatar 0 is enough, as both start at the same height and climb by the same
        // amount each frame.
        PlaceTheCamera(0, _CHA_Trans[0].Position.Y + CameraLead);
    }

    // ---- recycling ----

    /// <summary>The recycling trigger's exit message: a road segment scores and moves ahead, an obstacle moves ahead on its side.</summary>
    public void AnObjectNeedRespawn(GameObject o)
    {
        if (!_ImPlaying) return;
        if (o.Name == _NForRoadBlocks)
        {
            _SCORE++;
            // Every third segment adds 0.1, so the climb from 4.8 to 8 takes about 96 segments.
            // The limit is checked before adding, so the speed can pass it by less than one step.
            if (_SCORE % 3 == 0 && _SP_Curent < _SP_Max) _SP_Curent += _SP_Add;
            PlaceRoadBlock(o);
        }
        else if (o.Name == _NForObstacle)
        {
            // The sign of x is enough to tell the side, since no lane lies closer to the middle
            // than 0.55. The obstacle stays on its side but draws a new lane.
            PlaceObstacle(o.Transform.Position.X > 0 ? 1 : 0, o);
        }
    }

    // ---- ending ----

    /// <summary>The score pill during play shows what the game-over panel will.</summary>
    public override int? LiveScore => _SCORE;

    /// <summary>
    /// Only road segments raise this number; obstacles passed add nothing.
    /// </summary>
    protected override int ScoreToHandOver() => _SCORE;
}
