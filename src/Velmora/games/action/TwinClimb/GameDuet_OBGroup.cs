using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// One arrangement of obstacles in the twin climb's shaft. Its parts with a rigid body are the obstacles: named
/// "OBSTACLE" and coloured with the group colour. What moving and varying do is up to the group's own moves,
/// bound to its three events (start moving, stop moving, vary). The group starts moving as it nears the top of
/// the view and asks to be placed again above the others once it has dropped well below it.
/// </summary>
public sealed class GameDuet_OBGroup : Component
{
    /// <summary>Every part of a group that is not an obstacle gets this name.</summary>
    public const string ContainerName = "Container";
    /// <summary>The group starts moving when it is this far above the camera's centre, or less.</summary>
    public const float StartMovingDistance = 4f;
    /// <summary>A moving group this far below the camera's centre, or more, is placed again.</summary>
    public const float RecycleDistance = -6f;

    public GameDuet_Control? _CONTROL;
    public VEvent _EVCallTheMoveOn = new(), _EVCallTheMoveOff = new(), _EVVarious = new();
    public Color _CLForObstacle = Color.White;
    public bool imMoving;
    public List<GameObject> _AllMyObstacles = new();
    /// <summary>The group's y minus the camera's y, updated every frame.</summary>
    public float cDistance;

    /// <summary>
    /// Walks every descendant of <paramref name="theParent"/> depth first: plain parts are renamed "Container",
    /// a part with a rigid body becomes an obstacle and takes the group colour.
    /// </summary>
    public void AddObsChildToList(Transform theParent)
    {
        foreach (var child in theParent.Children)
        {
            var o = child.GameObject;
            if (o.GetComponent<Rigidbody2D>() != null)
            {
                o.Name = _CONTROL?._NForObstacle ?? GameDuet_Control.ObstacleName;
                if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Color = _CLForObstacle;
                _AllMyObstacles.Add(o);
            }
            else o.Name = ContainerName;
            AddObsChildToList(child);
        }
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
        else if (cDistance <= StartMovingDistance)
        {
            imMoving = true;
            _EVCallTheMoveOn.Invoke();
        }
    }
}
