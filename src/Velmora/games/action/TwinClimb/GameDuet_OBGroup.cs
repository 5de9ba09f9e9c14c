using Velmora.Platform.Core;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// One arrangement of obstacles in the twin climb's shaft. What moving and varying do is up to the group's own
/// moves (<see cref="DuetGroupMoves"/>), bound to its three events: start moving, stop moving, vary.
/// </summary>
public sealed class GameDuet_OBGroup : ShaftObstacleGroup
{
    /// <summary>The group starts moving when it is this far above the camera's centre, or less.</summary>
    public const float StartMovingDistance = 4f;

    public GameDuet_Control? _CONTROL;
    public VEvent _EVCallTheMoveOn = new(), _EVCallTheMoveOff = new(), _EVVarious = new();

    protected override ObstacleShaftControl? Game => _CONTROL;
    protected override float StartMovingAt => StartMovingDistance;

    protected override void StartMoving()
    {
        imMoving = true;
        _EVCallTheMoveOn.Invoke();
    }

    public override void StopMoving()
    {
        imMoving = false;
        _EVCallTheMoveOff.Invoke();
    }

    public override void Vary() => _EVVarious.Invoke();
}
