using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.TiltDrop;

/// <summary>
/// The tilt drop: a member avatar falls down a shaft of pads hung at three columns, each pad lower than the last
/// and never in the column of the one above. Holding a finger on the right half tilts every pad one way, on the
/// left half the other way, so the avatar slides off and drops onto the next pad. Leaving the view ends the run;
/// the score is the depth reached, rounded down.
/// </summary>
public sealed class GameDrop_Control : PlayFieldGameControl
{
    public const string PadName = "PAD";

    public static readonly Vector3 AvatarStart = new(0, 2, 0);
    /// <summary>Below this height the camera follows the avatar, keeping it this far above the view's centre.</summary>
    public const float CameraFollowBelow = 1f, CameraLead = 1f;

    // ---- set with the scene ----
    public Transform? _CContainer;
    public GameObject? _PRFPad;
    public GameObject? _SmokeFX;
    public GameObject? _CHA_OBJ;

    // ---- state and constants ----
    public bool _FingerHolding;
    public string _NForPads = PadName;
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public int _PoolAmountPreload = 30;
    public float[] _XValueForClouds = { -1.6f, 0f, 1.6f };
    public List<float> _AvaiXValue = new();
    public float yValueForNextCloud;
    public float yDistanceForCloud = 1.6f;
    public float _LastPosiXOfCloud;
    /// <summary>The common tilt of all pads, degrees (counter-clockwise positive); it has no limit.</summary>
    public float _CurrentAngle;
    /// <summary>Tilt change per frame while a finger is held, degrees.</summary>
    public float _GainAngleOnHold = 2f;
    public Transform? _CHA_Tran;
    public Rigidbody2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;
    public SpriteRenderer? _CHA_Avatar;

    /// <summary>
    /// True from the end of a run until the next new game. The play field stays on screen through the ending's
    /// wait, and a press then must not start a second run under the game-over panel.
    /// </summary>
    public bool _RunOver;

    protected override ActionGameProfile Profile => ActionGames.TiltDrop;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the tilt drop");
        RequireMemberAvatars("the tilt drop", 1);
        if (_PRFPad == null || _CContainer == null || _CHA_OBJ == null || _PlayGround == null)
            throw new InvalidOperationException("the tilt drop scene is missing its pad template, container, avatar or play field");

        _CHA_Tran = _CHA_OBJ.Transform;
        _CHA_Bodie = _CHA_OBJ.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("the avatar needs a rigid body");
        _CHA_Avatar = FaceOf(_CHA_Tran);
        _CHA_Trigger = _CHA_OBJ.GetComponent<MyTRIGGER2D>() ?? throw new InvalidOperationException("the avatar needs a contact relay");
        _CHA_Trigger._MyTargetCheckType = TargetCheckType.ByName;
        _CHA_Trigger._MatchedNames = new List<string> { _NForPads };
        _CHA_Trigger._EVCollide.AddListener(OneMoreCloudLanded);

        _PoolObs = new GameObject[_PoolAmountPreload];
        for (int i = 0; i < _PoolAmountPreload; i++)
        {
            var o = GameObject.Instantiate(_PRFPad, _CContainer);
            o.Name = _NForPads;
            var pad = o.GetComponent<GameDrop_Pad>() ?? throw new InvalidOperationException("the pad template has no pad component");
            pad._CONTROL = this;
            o.SetActive(false);
            _PoolObs[i] = o;
        }
    }

    public IEnumerable<GameDrop_Pad> Pads => _PoolObs.Select(o => o.GetComponent<GameDrop_Pad>()!);

    // ---- new game ----

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _RunOver = false;
        _FingerHolding = false;
        _CHA_Avatar!.Sprite = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];
        HoldStill(_CHA_Bodie!);
        _CHA_Tran!.Position = AvatarStart;
        _CHA_Tran.LocalRotationZ = 0;
        _CHA_Trigger!._ENABLE = false;

        yValueForNextCloud = 0;
        for (int i = 0; i < _PoolObs.Length; i++) ArrangeThisObstaclesGroup(_PoolObs[i], i == 0);
        _CurrentAngle = 0;
        AllBlockRotateToAngle();

        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);
        ShowTheNewGame(_Pregame, _PlayGround);
    }

    /// <summary>
    /// Places a pad as the next one down: the first in the middle column at the top, any other in one of the two
    /// columns that differ from the last pad's, one row lower; it shows a random shape of its own.
    /// </summary>
    public void ArrangeThisObstaclesGroup(GameObject oCloud, bool firstCLOUD)
    {
        var pad = oCloud.GetComponent<GameDrop_Pad>() ?? throw new ArgumentException("not a pad", nameof(oCloud));
        if (firstCLOUD)
        {
            oCloud.Transform.LocalPosition = Vector3.Zero;
            _LastPosiXOfCloud = 0;
        }
        else
        {
            _AvaiXValue.Clear();
            foreach (float x in _XValueForClouds)
                if (x != _LastPosiXOfCloud) _AvaiXValue.Add(x);
            _LastPosiXOfCloud = _AvaiXValue[Engine.Random.Range(0, _AvaiXValue.Count)];
            oCloud.Transform.LocalPosition = new Vector3(_LastPosiXOfCloud, yValueForNextCloud, 0);
        }
        pad.RenewMe();
        oCloud.SetActive(true);
        yValueForNextCloud -= yDistanceForCloud;
    }

    /// <summary>Turns every pad to the common tilt.</summary>
    public void AllBlockRotateToAngle()
    {
        foreach (var o in _PoolObs) o.Transform.LocalEulerAngles = new Vector3(0, 0, _CurrentAngle);
    }

    // ---- play ----

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _FingerHolding = true;
            StartTheDropIfWaiting();
        }
        if (Input.GetMouseButtonUp(0)) _FingerHolding = false;
        // on a keyboard or a pad the steering keys stand for a finger held on their half, and the tap keys start too
        if (Input.SteerLeftDown || Input.SteerRightDown || Input.TapDown) StartTheDropIfWaiting();
    }

    private void StartTheDropIfWaiting()
    {
        if (!_ImPlaying && !_RunOver && IsRegistered && _PlayGround != null && _PlayGround.ActiveSelf) StartTheDrop();
    }

    /// <summary>
    /// Which way the pads turn this frame: −1 (clockwise) for a finger held on the right half or the right key,
    /// +1 for the left half or the left key, 0 when nothing is held. The finger wins over the keys.
    /// </summary>
    public int HeldTilt()
    {
        if (_FingerHolding) return Input.MousePosition.X >= Engine.Screen.Width / 2 ? -1 : 1;
        // a held key holds like a held finger on its half
        bool left = Input.SteerLeftHeld, right = Input.SteerRightHeld;
        return left == right ? 0 : right ? -1 : 1;
    }

    private void StartTheDrop()
    {
        _Pregame?.SetActive(false);
        _CHA_Bodie!.IsKinematic = false;
        _CHA_Trigger!._ENABLE = true;
        _ImPlaying = true;
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        float y = _CHA_Tran!.Position.Y;
        if (y < CameraFollowBelow) PlaceTheCamera(0, y - CameraLead);
        if (!_CHA_Avatar!.IsVisible)
        {
            YouFailed();
            return;
        }
        int tilt = HeldTilt();
        if (tilt != 0)
        {
            _CurrentAngle += tilt * _GainAngleOnHold;
            AllBlockRotateToAngle();
        }
    }

    /// <summary>The avatar bumped into a pad: a puff of smoke where it is.</summary>
    public void OneMoreCloudLanded()
    {
        if (_SmokeFX != null) UTIL_Gameplay.SpawnAFXAtPosi(_SmokeFX, _CHA_Tran!);
    }

    // ---- ending ----

    protected override void StopTheAvatar()
    {
        _RunOver = true;
        HoldStill(_CHA_Bodie!);
    }

    /// <summary>The score pill during play shows what the game-over panel will.</summary>
    public override int? LiveScore => DistanceSoFar(_CHA_Tran);

    /// <summary>The depth below the origin, rounded down.</summary>
    protected override int ScoreToHandOver() => RoundedDown(-_CHA_Tran!.Position.Y);
}
