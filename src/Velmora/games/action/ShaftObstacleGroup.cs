using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.games.action;

/// <summary>
/// One arrangement of obstacles in a climbing game's shaft. Only its parts with a rigid body are dangerous: they
/// take the game's obstacle name and the group's colour; every other part is named "Container". The group starts
/// moving once it comes near the top of the view and asks its game to place it again above the others once it
/// has dropped well below it. How a group moves is each game's own.
/// </summary>
public abstract class ShaftObstacleGroup : Component
{
    /// <summary>Every part of a group that is not an obstacle gets this name.</summary>
    public const string ContainerName = "Container";
    /// <summary>A moving group this far below the camera's centre, or more, is placed again.</summary>
    public const float RecycleDistance = -6f;

    public Color _CLForObstacle = Color.White;
    public bool imMoving;
    public List<GameObject> _AllMyObstacles = new();
    /// <summary>The group's y minus the camera's y, updated every frame.</summary>
    public float cDistance;

    /// <summary>The game the group belongs to (null until the game takes it).</summary>
    protected abstract ObstacleShaftControl? Game { get; }
    /// <summary>The group starts moving when it is this far above the camera's centre, or less.</summary>
    protected abstract float StartMovingAt { get; }

    /// <summary>Sets the group's moves going as it comes into view.</summary>
    protected abstract void StartMoving();
    /// <summary>Stops the group's moves (the ending).</summary>
    public abstract void StopMoving();
    /// <summary>Varies the group's moves as it is placed again, so no two passes look alike.</summary>
    public abstract void Vary();
    /// <summary>What a game takes from each obstacle besides its name and colour (nothing by default).</summary>
    protected virtual void TakeObstacle(GameObject obstacle) { }

    /// <summary>
    /// Walks every descendant of <paramref name="theParent"/> depth first: plain parts are renamed "Container";
    /// a part with a rigid body becomes an obstacle and takes the group colour.
    /// </summary>
    public void AddObsChildToList(Transform theParent)
    {
        foreach (var child in theParent.Children)
        {
            var o = child.GameObject;
            if (o.GetComponent<Rigidbody2D>() != null)
            {
                o.Name = Game?._NForObstacle ?? ObstacleShaftControl.ObstacleName;
                if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Color = _CLForObstacle;
                _AllMyObstacles.Add(o);
                TakeObstacle(o);
            }
            else o.Name = ContainerName;
            AddObsChildToList(child);
        }
    }

    protected override void LateUpdate()
    {
        var game = Game;
        if (game?._CAM_Tran == null) return;
        cDistance = Transform.Position.Y - game._CAM_Tran.Position.Y;
        if (!game._ImPlaying) return;
        if (imMoving)
        {
            if (cDistance <= RecycleDistance) game.ArrangeThisObstaclesGroup(GameObject);
        }
        else if (cDistance <= StartMovingAt) StartMoving();
    }
}
