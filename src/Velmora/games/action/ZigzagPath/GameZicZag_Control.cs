using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.games.action.ZigzagPath;

/// <summary>
/// The zigzag path: a path of square blocks climbs the screen, each block one step up and one step sideways from
/// the last, turning back at the side walls. The member avatar slides diagonally up it; a tap swaps its sideways
/// direction. Leaving the path ends the run. Every block left behind scores, shrinks away and comes back at the
/// top end of the path; every fourth point the push gets stronger, so the avatar climbs faster.
/// </summary>
public sealed class GameZicZag_Control : PlayFieldGameControl
{
    // ---- set with the scene ----
    public Transform? _PathContainer;
    /// <summary>The block template; its first child carries the contact area.</summary>
    public GameObject? _PRFBock;
    public GameObject? _CHA_OBJ;

    // ---- state and constants ----
    public int _SCORE;
    /// <summary>Sideways direction of the avatar: true towards +x.</summary>
    public bool _ToTheRightDirection = true;
    public string _NForBlock = "BLOCK";
    public GameObject[] _PoolBlock = Array.Empty<GameObject>();
    /// <summary>Local position of the next block.</summary>
    public Vector2 _PForTheBlock;
    public Vector2 _StationPosition = new(0, -1);
    /// <summary>The block scale every placement restores (the template's x and y, z 1).</summary>
    public Vector3 _SCLOfBlock = Vector3.One;
    /// <summary>Step between two blocks, in x and in y.</summary>
    public float _DistanceForBlock = 0.585f;
    public int _AmountOfPool = 60;
    public Transform? _CHA_Tran;
    public Rigidbody2D? _CHA_Bodie;
    public TrailRenderer? _CHA_Trail;
    public SpriteRenderer? _CHA_Avatar;
    public GameZicZag_Character? _CHA_Trigger;
    public float _FORCE_Current;
    public float _FORCE_Ori = 100f;
    public float _FORCE_Add = 5f;
    public float _FORCE_Max = 400f;

    /// <summary>A block at or beyond this distance from the middle turns the next one inward.</summary>
    public const float WallX = 1.65f;
    /// <summary>A passed block waits this long, then shrinks away over the same time.</summary>
    public const float PassedWait = 0.4f, ShrinkSeconds = 0.4f;
    public const float CameraLead = 1f;
    /// <summary>The avatar shrinks to this over the ending, as if dropping off the path.</summary>
    public static readonly Vector3 FallenScale = new(0.55f, 0.55f, 1);
    public const float FallSeconds = 0.45f;

    protected override ActionGameProfile Profile => ActionGames.ZigzagPath;

    // ---- start-up ----

    protected override void LetInitGame()
    {
        RequireTheCamera("the zigzag path");
        RequireMemberAvatars("the zigzag path", 1);
        if (_PRFBock == null || _PathContainer == null || _CHA_OBJ == null)
            throw new InvalidOperationException("the zigzag path scene is missing its block template, path container or avatar");
        if (_PRFBock.Transform.ChildCount == 0) throw new InvalidOperationException("the block template has no contact child");

        _CHA_Tran = _CHA_OBJ.Transform;
        _CHA_Bodie = _CHA_OBJ.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("the avatar has no rigid body");
        _CHA_Trail = _CHA_OBJ.GetComponent<TrailRenderer>() ?? throw new InvalidOperationException("the avatar has no trail");
        _CHA_Avatar = FaceOf(_CHA_Tran);
        _CHA_Trigger = _CHA_OBJ.GetComponent<GameZicZag_Character>() ?? throw new InvalidOperationException("the avatar has no contact component");
        _CHA_Trigger._CONTROL = this;
        _CHA_Trigger._MatchedNames = _NForBlock;

        _PoolBlock = new GameObject[_AmountOfPool];
        for (int i = 0; i < _AmountOfPool; i++)
        {
            var block = GameObject.Instantiate(_PRFBock, _PathContainer);
            block.Transform.GetChild(0).GameObject.Name = _NForBlock;
            block.SetActive(false);
            _PoolBlock[i] = block;
        }
        var s = _PRFBock.Transform.LocalScale;
        _SCLOfBlock = new Vector3(s.X, s.Y, 1);
    }

    // ---- new game ----

    public override void MakeANewGame()
    {
        _SCORE = 0;
        _ImPlaying = false;
        _CHA_Avatar!.Sprite = _MemsAvatars[Engine.Random.Range(0, _MemsAvatars.Length)];
        _CHA_Bodie!.Velocity = Vector2.Zero;
        Engine.Tweens.Kill(_CHA_Tran!);
        _CHA_Tran!.LocalScale = Vector3.One;
        _CHA_Tran.Position = new Vector3(_StationPosition, 0);
        _CHA_Trail!.Clear();
        _CHA_Trigger!._MyCurrentPathBlock = null;
        _CHA_Trigger._ENABLE = false;
        _FORCE_Current = _FORCE_Ori;
        Engine.Tweens.Kill(_CAM_Tran!);
        PlaceTheCamera(0, 0);

        _PForTheBlock = _StationPosition;
        for (int i = 0; i < _PoolBlock.Length; i++) ArrangeAPatchBlock(_PoolBlock[i], i == 0);

        ShowTheNewGame(_Pregame, _PlayGround);
    }

    /// <summary>
    /// Puts a block at the next position of the path and works out the one after it: one step up, and one step
    /// sideways — inward from a wall, else either way. The first block of a new game also sets the avatar's
    /// direction towards the second one.
    /// </summary>
    public void ArrangeAPatchBlock(GameObject block, bool _PreparingGame)
    {
        var at = _PForTheBlock;
        var t = block.Transform;
        Engine.Tweens.Kill(t);
        t.LocalPosition = new Vector3(at, 0);
        t.LocalScale = _SCLOfBlock;
        block.SetActive(true);

        float d = _DistanceForBlock, x;
        if (at.X >= WallX) x = at.X - d;
        else if (at.X <= -WallX) x = at.X + d;
        else
        {
            bool right = UTIL_Numbers.ChanceByPercentage(50);
            x = right ? at.X + d : at.X - d;
            if (_PreparingGame) _ToTheRightDirection = right;
        }
        _PForTheBlock = new Vector2(x, at.Y + d);
    }

    // ---- start ----

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        if (_ImPlaying || !IsRegistered) return;
        _Pregame?.SetActive(false);
        var trigger = _CHA_Trigger!;
        trigger._ENABLE = true;
        // The avatar already stands on the first block when contacts start to count, so that block is where it is:
        // sliding off it before reaching the second one leaves the path like any other block.
        trigger._MyCurrentPathBlock = _PoolBlock[0].Transform.GetChild(0).GameObject;
        PushTheCharacter(_FORCE_Current);
        _ImPlaying = true;
    }

    /// <summary>Pushes the avatar sideways with the current strength (the way it faces) and up with <paramref name="yFORCE"/>.</summary>
    public void PushTheCharacter(float yFORCE) =>
        _CHA_Bodie!.AddForce(new Vector2(_ToTheRightDirection ? _FORCE_Current : -_FORCE_Current, yFORCE));

    // ---- play ----

    protected override void Update()
    {
        if (_ImPlaying && Input.TapDown) TapChangeDirection();
    }

    /// <summary>Swaps the sideways direction: the sideways speed starts again from 0, the climb keeps going.</summary>
    public void TapChangeDirection()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        _ToTheRightDirection = !_ToTheRightDirection;
        var body = _CHA_Bodie!;
        body.Velocity = new Vector2(0, body.Velocity.Y);
        PushTheCharacter(0);
    }

    protected override void LateUpdate()
    {
        if (_ImPlaying) PlaceTheCamera(0, _CHA_Tran!.Position.Y + CameraLead);
    }

    // ---- blocks left behind ----

    /// <summary>A block the avatar has left behind: it scores, and after a moment shrinks away and goes to the top of the path.</summary>
    public void ABlockPasses(GameObject block)
    {
        if (!_ImPlaying) return;
        _SCORE++;
        if (_SCORE % 4 == 0 && _FORCE_Current < _FORCE_Max)
        {
            _FORCE_Current += _FORCE_Add;
            _CHA_Bodie!.AddForce(new Vector2(0, _FORCE_Add));
        }
        StartCoroutine(RunReuseBlock(block));
    }

    private IEnumerator RunReuseBlock(GameObject block)
    {
        yield return new WaitForSeconds(PassedWait);
        if (!_ImPlaying) yield break;
        block.Transform.TweenScale(Vector3.Zero, ShrinkSeconds);
        yield return new WaitForSeconds(ShrinkSeconds);
        if (_ImPlaying) ArrangeAPatchBlock(block, false);
    }

    // ---- ending ----

    // Every running tween stops where it is (blocks mid-shrink stay as they are until the next new game) before the
    // camera shake starts, so the shake itself is not cut off.
    protected override void StopTheAvatar()
    {
        GoodiesManager.Instance?.PlaySoundWrong2();
        _CHA_Bodie!.Velocity = Vector2.Zero;
        Engine.Tweens.KillAll();
    }

    // the avatar also sinks off the path's edge as the view shakes
    protected override void GiveFailureFeedback()
    {
        ShakeTheCamera();
        GoodiesManager.Instance?.PlaySoundError();
        _CHA_Tran!.TweenScale(FallenScale, FallSeconds).SetEase(Ease.InQuad); // it sinks off the edge
    }

    protected override int ScoreToHandOver() => _SCORE;
}
