using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.SideJumper;

/// <summary>
/// One hand-made arrangement of obstacles in the shaft. Only its parts with a rigid body are dangerous: they are
/// named "OBSTACLE" and take the group's colour; their path movers and rotators make up the group's moves. The
/// group starts moving once it comes near the top of the view and asks to be placed again above the others once
/// it has dropped well below it.
/// </summary>
public sealed class GameJumpy_ObGroup : Component
{
    /// <summary>Every part of a group that is not an obstacle gets this name.</summary>
    public const string ContainerName = "Container";

    /// <summary>The group starts moving when it is this far above the camera's centre, or less.</summary>
    public const float StartMovingDistance = 5f;
    /// <summary>A moving group this far below the camera's centre, or more, is placed again.</summary>
    public const float RecycleDistance = -6f;

    public GameJumpy_Control? _CONTROL;
    public Color _CLForObstacle = Color.White;
    public bool imMoving;
    public List<GameObject> _AllMyObstacles = new();
    public List<LiteMove_PathMove> _AllLiteMove = new();
    public List<LiteMove_RotateFull> _AllLiteRotate = new();
    /// <summary>The group's y minus the camera's y, updated every frame.</summary>
    public float cDistance;

    /// <summary>
    /// Walks every descendant of <paramref name="theParent"/> depth first: plain parts are renamed "Container";
    /// a part with a rigid body becomes an obstacle, takes the group colour and brings its mover and rotator.
    /// </summary>
    public void AddObsChildToList(Transform theParent)
    {
        foreach (var child in theParent.Children)
        {
            var o = child.GameObject;
            if (o.GetComponent<Rigidbody2D>() != null)
            {
                o.Name = _CONTROL?._NForObstacle ?? GameJumpy_Control.ObstacleName;
                if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Color = _CLForObstacle;
                _AllMyObstacles.Add(o);
                if (o.GetComponent<LiteMove_PathMove>() is { } mover) _AllLiteMove.Add(mover);
                if (o.GetComponent<LiteMove_RotateFull>() is { } rotator) _AllLiteRotate.Add(rotator);
            }
            else o.Name = ContainerName;
            AddObsChildToList(child);
        }
    }

    /// <summary>Switches the group's moves on or off.</summary>
    public void LetCallTheMove(bool toMove)
    {
        imMoving = toMove;
        foreach (var m in _AllLiteMove) m.ChangeMyStatus(toMove);
        foreach (var r in _AllLiteRotate) r.ChangeMyStatus(toMove);
    }

    /// <summary>Turns every move round: paths run backwards from their old last point, rotators turn the other way.</summary>
    public void LetCallTheVarious()
    {
        foreach (var m in _AllLiteMove) m.ReverseMyPoint();
        foreach (var r in _AllLiteRotate) r.ReverseMyAnge();
    }

    protected override void LateUpdate()
    {
        var ctl = _CONTROL;
        if (ctl?._CAM_Tran == null) return;
        cDistance = Transform.Position.Y - ctl._CAM_Tran.Position.Y;
        if (!ctl._ImPlaying) return;
        if (imMoving)
        {
            if (cDistance <= RecycleDistance) ctl.ArrangeThisObstaclesGroup(GameObject);
        }
        else if (cDistance <= StartMovingDistance) LetCallTheMove(true);
    }
}
