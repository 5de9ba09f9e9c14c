using Velmora.app;
using Velmora.Platform.Core;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// The moves of one twin-climb group, bound to the group's events when its copy comes to life: moving switches
/// every path mover and rotator of the group on (off when it stops); varying runs every path the other way from
/// its old end, turns every rotator the other way and sets it at a fresh angle, so no two passes look alike.
/// </summary>
public sealed class DuetGroupMoves : Component
{
    public List<LiteMove_PathMove> _Movers = new();
    public List<LiteMove_RotateFull> _Rotators = new();

    protected override void Awake()
    {
        var group = GetComponent<GameDuet_OBGroup>();
        if (group == null) return;
        _Movers = GameObject.GetComponentsInChildren<LiteMove_PathMove>(true);
        _Rotators = GameObject.GetComponentsInChildren<LiteMove_RotateFull>(true);
        group._EVCallTheMoveOn.AddListener(() => SwitchMoves(true));
        group._EVCallTheMoveOff.AddListener(() => SwitchMoves(false));
        group._EVVarious.AddListener(Vary);
    }

    public void SwitchMoves(bool on)
    {
        foreach (var m in _Movers) m.ChangeMyStatus(on);
        foreach (var r in _Rotators) r.ChangeMyStatus(on);
    }

    public void Vary()
    {
        foreach (var m in _Movers) m.ReverseMyPoint();
        foreach (var r in _Rotators)
        {
            r.ReverseMyAnge();
            r.SetMyAngle(Engine.Random.Range(0, 4) * 45f);
        }
    }
}
