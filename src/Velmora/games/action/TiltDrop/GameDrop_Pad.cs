using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.TiltDrop;

/// <summary>
/// One pad of the shaft: a kinematic body with one solid box, its own soft backing sprite, and a few alternative
/// shapes of which exactly one is shown (the box takes that shape's size). Once it has scrolled above the view it
/// asks the controller to be placed again below the others.
/// </summary>
public sealed class GameDrop_Pad : Component
{
    public GameDrop_Control? _CONTROL;
    /// <summary>The alternative shapes; exactly one is shown.</summary>
    public GameObject[] _MyPads = Array.Empty<GameObject>();
    /// <summary>The size of the solid box for each shape, in the pad's local units.</summary>
    public Vector2[] _ShapeSizes = Array.Empty<Vector2>();
    /// <summary>The pad's y minus the camera's y, updated every frame.</summary>
    public float cDistance;

    public int ShownShape { get; private set; } = -1;

    private SpriteRenderer? own;
    private BoxCollider2D? box;

    public SpriteRenderer OwnSprite => own ??= GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("a pad needs its own sprite");

    /// <summary>Shows one of the shapes, chosen at random, and sizes the solid box to it.</summary>
    public void RenewMe()
    {
        if (_MyPads.Length == 0) return;
        ShownShape = Engine.Random.Range(0, _MyPads.Length);
        for (int i = 0; i < _MyPads.Length; i++) _MyPads[i].SetActive(i == ShownShape);
        box ??= GetComponent<BoxCollider2D>();
        if (box != null && ShownShape < _ShapeSizes.Length) box.Size = _ShapeSizes[ShownShape];
    }

    protected override void LateUpdate()
    {
        var ctl = _CONTROL;
        if (ctl?._CAM_Tran == null) return;
        cDistance = Transform.Position.Y - ctl._CAM_Tran.Position.Y;
        if (ctl._ImPlaying && cDistance > 0 && !OwnSprite.IsVisible) ctl.ArrangeThisObstaclesGroup(GameObject, false);
    }
}
