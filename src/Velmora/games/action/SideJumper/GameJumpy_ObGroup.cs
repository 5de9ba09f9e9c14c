using Velmora.app;
using Velmora.Platform.Core;

namespace Velmora.games.action.SideJumper;

/// <summary>
/// One hand-made arrangement of obstacles in the side jumper's shaft. The path movers and rotators of its
/// obstacles make up the group's moves, which the group switches and turns round itself.
/// </summary>
public sealed class GameJumpy_ObGroup : ShaftObstacleGroup
{
    /// <summary>The group starts moving when it is this far above the camera's centre, or less.</summary>
    public const float StartMovingDistance = 5f;

    public GameJumpy_Control? _CONTROL;
    public List<LiteMove_PathMove> _AllLiteMove = new();
    public List<LiteMove_RotateFull> _AllLiteRotate = new();

    protected override ObstacleShaftControl? Game => _CONTROL;
    protected override float StartMovingAt => StartMovingDistance;

    /// <summary>An obstacle brings its mover and rotator into the group's moves.</summary>
    protected override void TakeObstacle(GameObject obstacle)
    {
        if (obstacle.GetComponent<LiteMove_PathMove>() is { } mover) _AllLiteMove.Add(mover);
        if (obstacle.GetComponent<LiteMove_RotateFull>() is { } rotator) _AllLiteRotate.Add(rotator);
    }

    protected override void StartMoving() => LetCallTheMove(true);
    public override void StopMoving() => LetCallTheMove(false);
    /// <summary>The side jumper varies a group by turning its moves round.</summary>
    public override void Vary() => LetCallTheVarious();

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
}
