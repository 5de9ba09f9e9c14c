using System.Numerics;
using Velmora.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Platform.Physics;

/// <summary>
/// The 2D physics of one engine: an engine module that steps every 0.02 s of game time, after the components'
/// FixedUpdate. Each step: bodies and colliders are matched to their transforms (objects moved by scripts jump
/// there), forces apply, Aether steps, objects follow their bodies, then contacts are worked out and delivered
/// to both objects' components on the main thread. Structural changes made by handlers (activation, body type,
/// shapes) take effect at once between steps; nothing changes the Aether world while it steps.
/// World objects and canvas objects live in separate spaces and never touch each other.
/// </summary>
public sealed class Physics2DWorld : IEngineModule
{
    /// <summary>The gravity both spaces start with, in units per second².</summary>
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly Engine engine;
    private readonly PhysicsSpace worldSpace = new(Physics2DSpace.World, 1f);
    private readonly PhysicsSpace canvasSpace = new(Physics2DSpace.Canvas, 100f);
    private readonly PhysicsSpace[] spaces;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Action> deferred = new();
    private Vector2 gravity = DefaultGravity;
    private int nextId;
    private int stamp;
    private bool stepping;

    private Physics2DWorld(Engine engine)
    {
        this.engine = engine;
        spaces = new[] { worldSpace, canvasSpace };
        Contacts = new ContactTracker(engine);
    }

    /// <summary>The engine's physics world, created and added to the engine on first use.</summary>
    public static Physics2DWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var w = engine.GetModule<Physics2DWorld>();
        if (w != null) return w;
        w = new Physics2DWorld(engine);
        engine.AddModule(w);
        return w;
    }

    /// <summary>Gravity in units per second² of each space (world units for scene objects, canvas units on canvases).</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(Gravity), value, "gravity must be finite");
            gravity = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    internal ContactTracker Contacts { get; }

    internal PhysicsSpace SpaceFor(Transform t) => PhysicsSpace.KindOf(t) == Physics2DSpace.Canvas ? canvasSpace : worldSpace;
    internal PhysicsSpace Space(Physics2DSpace kind) => kind == Physics2DSpace.Canvas ? canvasSpace : worldSpace;

    internal int NextStamp() => ++stamp;

    // ---- registration (components call these from OnEnable / OnDisable) ----

    internal void Add(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        bodies.Add(rb);
        RunUnlocked(() => { if (rb.Registered) rb.SyncBody(this); });
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        bodies.Remove(rb);
        foreach (var c in rb.Link.Colliders.ToArray()) Contacts.Remove(c);
        RunUnlocked(() => { if (!rb.Registered) rb.Leave(); });
    }

    internal void Add(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++nextId;
        colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        Contacts.Remove(c);
        RunUnlocked(() => { if (!c.Registered) c.Detach(); });
    }

    /// <summary>Runs a change of the Aether world now, or right after the step when one is running.</summary>
    internal void RunUnlocked(Action change)
    {
        if (stepping || worldSpace.World.IsLocked || canvasSpace.World.IsLocked) deferred.Add(change);
        else change();
    }

    // ---- the step ----

    void IEngineModule.FixedStep(Engine e, float dt) => Step(dt);

    // Exits raised by deactivation outside a step reach their handlers before the frame's Update.
    void IEngineModule.BeforeUpdate(Engine e) => Contacts.Dispatch();

    /// <summary>Bodies and fixtures matched to the objects (for queries and before each step).</summary>
    internal void SyncShapes()
    {
        if (stepping) return;
        foreach (var rb in bodies) rb.SyncBody(this);
        foreach (var c in colliders) c.Sync(this);
        foreach (var rb in bodies) rb.ApplyMassIfDirty();
    }

    internal void Step(float dt)
    {
        SyncShapes();
        stepping = true;
        try
        {
            foreach (var space in spaces) space.World.Gravity = space.ToMeters(gravity);
            foreach (var rb in bodies) if (rb.Link.Space != null) rb.PrepareStep(gravity, dt);
            foreach (var space in spaces) if (space.World.BodyList.Count > 0) space.World.Step(dt);
            foreach (var rb in bodies) if (rb.Link.Space != null) rb.FinishStep();
            Contacts.Update(colliders, spaces, NextStamp());
        }
        finally
        {
            stepping = false;
        }
        StepCount++;
        RunDeferred();
        Contacts.Dispatch();
    }

    /// <summary>
    /// Brings the trigger contacts up to date with where the objects are now, without a step, and raises what
    /// changed. The pointer calls it before a drag ends in the same frame it moved: a piece dropped the moment it
    /// arrived over a tile touches that tile.
    /// </summary>
    public void RefreshTriggers()
    {
        if (stepping || colliders.Count == 0) return;
        SyncShapes();
        Contacts.Update(colliders, spaces, NextStamp());
        RunDeferred();
        Contacts.Dispatch();
    }

    private void RunDeferred()
    {
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            foreach (var a in batch) a();
        }
    }

    // ---- queries (units of the chosen space) ----

    /// <summary>The collider (lowest id first) whose shape contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, Physics2DSpace space = Physics2DSpace.World, bool includeTriggers = true)
    {
        SyncShapes();
        var s = Space(space);
        var p = point / s.UnitsPerMeter;
        int st = NextStamp();
        Collider2D? best = null;
        var box = new nkast.Aether.Physics2D.Collision.AABB(new AVec(p.X - 1e-6f, p.Y - 1e-6f), new AVec(p.X + 1e-6f, p.Y + 1e-6f));
        s.World.QueryAABB(f =>
        {
            if (f.Tag is not FixtureInfo info) return true;
            var c = info.Collider;
            if ((!includeTriggers && c.IsTrigger) || (best != null && best.Id <= c.Id)) return true;
            info.Refresh(st);
            if (info.Contains(p)) best = c;
            return true;
        }, ref box);
        return best;
    }

    /// <summary>
    /// The first collider along a ray from <paramref name="origin"/> (a collider containing the origin is hit at
    /// distance 0), up to <paramref name="distance"/> units. Ties go to the lower collider id.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        Physics2DSpace space = Physics2DSpace.World, bool includeTriggers = true)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) throw new ArgumentOutOfRangeException(nameof(origin), "origin must be finite");
        if (direction.LengthSquared() < 1e-12f || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentOutOfRangeException(nameof(direction), "direction must be a finite, non-zero vector");
        if (!(distance >= 0)) throw new ArgumentOutOfRangeException(nameof(distance), "distance must be 0 or more");
        var dir = Vector2.Normalize(direction);
        var inside = OverlapPoint(origin, space, includeTriggers);
        if (inside != null) return new RaycastHit2D(inside, origin, -dir, 0, 0);
        if (distance == 0) return default;
        var s = Space(space);
        float length = MathF.Min(distance, 1e6f * s.UnitsPerMeter);
        var from = s.ToMeters(origin);
        var to = s.ToMeters(origin + dir * length);
        RaycastHit2D hit = default;
        float bestFraction = float.MaxValue;
        s.World.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not FixtureInfo info) return -1;
            var c = info.Collider;
            if (!includeTriggers && c.IsTrigger) return -1;
            if (fraction < bestFraction || (fraction == bestFraction && hit.Collider != null && c.Id < hit.Collider.Id))
            {
                bestFraction = fraction;
                hit = new RaycastHit2D(c, s.ToUnits(point), new Vector2(normal.X, normal.Y), fraction * length, fraction);
            }
            return fraction;
        }, from, to);
        return hit;
    }
}

/// <summary>What a ray hit: the collider (null for a miss), the point and surface normal, distance in units.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
