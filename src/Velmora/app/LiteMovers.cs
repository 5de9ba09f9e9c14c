using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>Moves a layout rectangle along anchored positions at a speed in canvas units per second.</summary>
public sealed class LiteMoveUI_Path : Component
{
    public bool _ENABLE;
    public float _SPEED = 320f;
    public List<Vector2> _PathPoint = new();
    public bool _LoopMove;
    public VEvent _EVEndPosition = new();
    public int pCOUNT;
    public RectTransform? myRECT;

    protected override void Awake() => myRECT = GameObject.RectTransform;

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;

    public void ResetToFirstPoint()
    {
        pCOUNT = 0;
        if (_PathPoint.Count > 0 && myRECT != null) myRECT.AnchoredPosition = _PathPoint[0];
    }

    protected override void LateUpdate()
    {
        if (!_ENABLE || myRECT == null || _PathPoint.Count == 0) return;
        if (pCOUNT >= _PathPoint.Count) pCOUNT = 0;
        var target = _PathPoint[pCOUNT];
        if (Vector2.DistanceSquared(myRECT.AnchoredPosition, target) < 1e-10f)
        {
            pCOUNT++;
            if (pCOUNT >= _PathPoint.Count)
            {
                pCOUNT = 0;
                if (!_LoopMove) _ENABLE = false;
                _EVEndPosition.Invoke();
            }
            return;
        }
        myRECT.AnchoredPosition = VMath.MoveTowards(myRECT.AnchoredPosition, target, _SPEED * Time.DeltaTime);
    }
}

/// <summary>Moves a scene object along local positions at a speed in world units per second, looping.</summary>
public sealed class LiteMove_PathMove : Component
{
    public bool _ENABLE;
    public float _SPEED = 0.5f;
    public List<Vector3> _PathPoint = new();
    public int pCOUNT;

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;

    public void ResetToFirstPoint()
    {
        pCOUNT = 0;
        if (_PathPoint.Count > 0) Transform.LocalPosition = _PathPoint[0];
    }

    /// <summary>Runs the same path backwards, starting on its old last point.</summary>
    public void ReverseMyPoint()
    {
        _PathPoint.Reverse();
        ResetToFirstPoint();
    }

    protected override void LateUpdate()
    {
        if (!_ENABLE || _PathPoint.Count == 0) return;
        if (pCOUNT >= _PathPoint.Count) pCOUNT = 0;
        var target = _PathPoint[pCOUNT];
        if (Vector3.DistanceSquared(Transform.LocalPosition, target) < 1e-10f)
        {
            pCOUNT = (pCOUNT + 1) % _PathPoint.Count;
            return;
        }
        Transform.LocalPosition = VMath.MoveTowards(Transform.LocalPosition, target, _SPEED * Time.DeltaTime);
    }
}

/// <summary>Turns its object by a fixed number of degrees per frame, optionally changing direction now and then.</summary>
public abstract class LiteRotateBase : Component
{
    public bool _ENABLE;
    public float rAngle;
    public bool _VariDirection;
    public float _StepChangeDirectionMin = 0.6f;
    public float _StepChangeDirectionMax = 1.6f;
    public float _TForChangeDirection;

    public void ChangeMyStatus(bool nStatus) => _ENABLE = nStatus;
    public void ReverseMyAnge() => rAngle = -rAngle;
    public void SetMyAngle(float _Ang) => Transform.LocalEulerAngles = new Vector3(0, 0, _Ang);

    protected override void LateUpdate()
    {
        if (!_ENABLE) return;
        Transform.LocalRotationZ += rAngle;
        if (_VariDirection && Time.Time > _TForChangeDirection)
        {
            rAngle = -rAngle;
            _TForChangeDirection = Time.Time + Engine.Random.Range(_StepChangeDirectionMin, _StepChangeDirectionMax);
        }
    }
}

/// <summary>Rotates a layout rectangle (10 degrees per frame by default).</summary>
public sealed class LiteMoveUI_Rotate : LiteRotateBase
{
    public LiteMoveUI_Rotate() => rAngle = 10f;
}

/// <summary>Rotates a scene object (0.2 degrees per frame by default).</summary>
public sealed class LiteMove_RotateFull : LiteRotateBase
{
    public LiteMove_RotateFull() => rAngle = 0.2f;
}

/// <summary>Cover fit: sizes a photo rectangle so the photo fills its mask, overflowing on one axis.</summary>
public sealed class AutoRatioPhoto : Component
{
    public RectTransform? theMaskRect;
    public RectTransform? thePhotoRect;

    public void ReshapeRatio(Platform.Rendering.Texture? theTexture2D)
    {
        if (theTexture2D == null || theMaskRect == null || thePhotoRect == null) return;
        float r = theTexture2D.Width / (float)theTexture2D.Height;
        var mask = theMaskRect.Size;
        thePhotoRect.SetSize(r >= mask.X / mask.Y ? new Vector2(r * mask.Y, mask.Y) : new Vector2(mask.X, mask.X / r));
    }
}
