using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;

namespace Velmora.games.action;

/// <summary>
/// A climb up a shaft of obstacle groups: one copy of every hand-made group, stacked <see cref="yDistanceForObs"/>
/// apart in a new random order each new game, each group placed again above the others once it has dropped below
/// the view (see <see cref="ShaftObstacleGroup"/>). What the avatars do and how a group moves is each game's own.
/// </summary>
public abstract class ObstacleShaftControl : PlayFieldGameControl
{
    public const string ObstacleName = "OBSTACLE";

    // ---- set with the scene ----
    public Transform? _OContainer;
    public GameObject[] _PRFObs = Array.Empty<GameObject>();

    // ---- state and constants ----
    public string _NForObstacle = ObstacleName;
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    /// <summary>Where the next group placed goes.</summary>
    public float yValueForNextObstacle;
    public float yDistanceForObs = 6f;

    /// <summary>
    /// Start-up: one copy of every group template in the container, handed to <paramref name="join"/> (the game
    /// takes it as its own) before its parts become obstacles; <paramref name="hidden"/> copies wait inactive.
    /// </summary>
    protected void BuildTheGroups<TGroup>(Action<TGroup> join, bool hidden) where TGroup : ShaftObstacleGroup
    {
        _PoolObs = new GameObject[_PRFObs.Length];
        for (int i = 0; i < _PRFObs.Length; i++)
        {
            var o = GameObject.Instantiate(_PRFObs[i], _OContainer);
            var group = o.GetComponent<TGroup>() ?? throw new InvalidOperationException($"group template {i} has no group component");
            join(group);
            group.AddObsChildToList(o.Transform);
            if (hidden) o.SetActive(false);
            _PoolObs[i] = o;
        }
    }

    /// <summary>A new game's shaft: every group, in a random order, from <paramref name="firstY"/> upwards.</summary>
    protected void StackTheGroups(float firstY)
    {
        yValueForNextObstacle = firstY;
        foreach (int i in UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_PoolObs.Length, false), 2))
            ArrangeThisObstaclesGroup(_PoolObs[i]);
    }

    /// <summary>Places a group as the next one up the shaft, idle, with its moves varied.</summary>
    public void ArrangeThisObstaclesGroup(GameObject group)
    {
        var g = group.GetComponent<ShaftObstacleGroup>() ?? throw new ArgumentException("not an obstacle group", nameof(group));
        group.SetActive(true);
        group.Transform.LocalPosition = new Vector3(0, yValueForNextObstacle, 0);
        g.imMoving = false;
        g.Vary();
        yValueForNextObstacle += yDistanceForObs;
    }

    /// <summary>The ending: every group stops where it is.</summary>
    protected void StopTheGroups()
    {
        foreach (var o in _PoolObs) o.GetComponent<ShaftObstacleGroup>()!.StopMoving();
    }
}
