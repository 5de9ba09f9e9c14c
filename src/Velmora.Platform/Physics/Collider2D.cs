using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Transform = Velmora.Platform.Core.Transform;

namespace Velmora.Platform.Physics;

/// <summary>
/// A 2D collision shape in the object's local units (world units, or canvas units under a canvas), scaled,
/// rotated and placed by the object's transform. It belongs to the nearest <see cref="Rigidbody2D"/> on its
/// object or a parent; without one it is static and follows its transform. A disabled rigid body takes its
/// colliders out of the simulation.
/// <para>
/// Contacts need a rigid body that is not static on at least one side: a trigger reports enter / stay / exit
/// against any collider of its space (kinematic bodies and bodies moved by setting their transform included);
/// solid colliders report collisions when one side is dynamic. Disabling, deactivating or destroying a collider
/// ends its contacts with exit calls.
/// </para>
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Overlaps thinner than this (Aether units) do not count, so shapes sharing an edge do not touch.</summary>
    internal const float TouchTolerance = 1e-4f;

    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;
    private Vector2 offset;

    internal int Id;
    internal Physics2DWorld? World;
    internal bool Registered;
    internal List<FixtureInfo> Fixtures = new();
    internal BodyLink? FixtureLink;
    private BodyLink? ownLink;
    private bool shapeDirty = true;
    private Matrix4x4 lastRelative;
    private float lastUnitsPerMeter;

    private protected Collider2D() { }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } } }

    /// <summary>Coulomb friction, 0 or more (default 0.4); two colliders mix as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set { Check(value, nameof(Friction)); if (friction != value) { friction = value; ShapeChanged(); } }
    }

    /// <summary>Restitution, 0 (no bounce, default) to 1 (full bounce); two colliders mix as the larger one.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { Check(value, nameof(Bounciness)); if (bounciness != value) { bounciness = value; ShapeChanged(); } }
    }

    /// <summary>Shift of the shape from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), "offset must be finite");
            if (offset != value) { offset = value; ShapeChanged(); }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => FixtureLink?.Rigidbody;

    /// <summary>The space (world or canvas) the collider's object lives in.</summary>
    public Physics2DSpace Space => PhysicsSpace.KindOf(Transform);

    /// <summary>World-space bounds after the last physics update, in the collider's units (empty when not simulated).</summary>
    public Rect Bounds
    {
        get
        {
            World?.SyncShapes();
            if (Fixtures.Count == 0 || FixtureLink?.Space is not { } space) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            int stamp = World!.NextStamp();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures)
            {
                f.Refresh(stamp);
                min = Vector2.Min(min, f.Min);
                max = Vector2.Max(max, f.Max);
            }
            return Rect.FromMinMax(min * space.UnitsPerMeter, max * space.UnitsPerMeter);
        }
    }

    /// <summary>True when the point (the collider's units) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncShapes();
        if (FixtureLink?.Space is not { } space) return false;
        int stamp = World!.NextStamp();
        var p = point / space.UnitsPerMeter;
        foreach (var f in Fixtures)
        {
            f.Refresh(stamp);
            if (f.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>True while this collider and the other are in contact (as of the last physics step).</summary>
    public bool IsTouching(Collider2D other) => World != null && World.Contacts.IsTouching(this, other);

    /// <summary>Call after changing a shape property: the fixtures are rebuilt before the next step or query.</summary>
    private protected void ShapeChanged() => shapeDirty = true;

    private protected static void Check(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more");
    }

    /// <summary>The shape's convex outlines or circles in the object's local units.</summary>
    private protected abstract void CollectShapes(List<LocalShape> shapes);

    private protected readonly record struct LocalShape(Vector2[]? Outline, Vector2 Center, float Radius, bool MayBeConcave = false);

    /// <summary>True when the body of a contact side can move (a dynamic or kinematic rigid body).</summary>
    internal bool Moves => FixtureLink?.Rigidbody is { BodyType: not RigidbodyType2D.Static };

    protected internal override void OnEnable()
    {
        World = Physics2DWorld.Of(Engine);
        World.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        Id = 0;
        World = null;
        Registered = false;
        Fixtures = new();
        FixtureLink = null;
        ownLink = null;
        shapeDirty = true;
    }

    // ---- simulation (called by the world on the main thread, never during a step) ----

    /// <summary>Matches the fixtures to the current owner body, space, transform and shape settings.</summary>
    internal void Sync(Physics2DWorld world)
    {
        var owner = FindOwner(out bool simulated);
        if (!simulated) { DropFixtures(); ownLink?.Leave(); return; }
        BodyLink link;
        if (owner != null)
        {
            ownLink?.Leave();
            link = owner.Link;
        }
        else
        {
            ownLink ??= new BodyLink(Transform, null, BodyType.Static);
            ownLink.Join(world.SpaceFor(Transform));
            ownLink.SyncFromTransform();
            link = ownLink;
        }
        if (link.Space is not { } space) { DropFixtures(); return; }

        var relative = Transform.LocalToWorld
            * Matrix4x4.CreateTranslation(-link.SeenPosition.X, -link.SeenPosition.Y, 0)
            * Matrix4x4.CreateRotationZ(-link.SeenRotation * VMath.Deg2Rad);
        if (link == FixtureLink && !shapeDirty && space.UnitsPerMeter == lastUnitsPerMeter && Close(relative, lastRelative)) return;
        Rebuild(link, space, relative);
    }

    private Rigidbody2D? FindOwner(out bool simulated)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null)
            {
                simulated = rb.Registered;
                return rb;
            }
        }
        simulated = true;
        return null;
    }

    private static bool Close(in Matrix4x4 a, in Matrix4x4 b) =>
        Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22) && Near(a.M41, b.M41) && Near(a.M42, b.M42);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1f + MathF.Abs(a));

    private void Rebuild(BodyLink link, PhysicsSpace space, Matrix4x4 relative)
    {
        DropFixtures();
        var shapes = new List<LocalShape>();
        CollectShapes(shapes);
        float upm = space.UnitsPerMeter;
        foreach (var s in shapes)
        {
            if (s.Outline == null)
            {
                var c = Vector2.Transform(s.Center, relative) / upm;
                float scale = MathF.Max(new Vector2(relative.M11, relative.M12).Length(), new Vector2(relative.M21, relative.M22).Length());
                float r = s.Radius * scale / upm;
                if (!(r > 1e-5f) || !float.IsFinite(c.X) || !float.IsFinite(c.Y)) continue;
                AddFixture(link, new CircleShape(r, 1f) { Position = new AVec(c.X, c.Y) });
                continue;
            }
            var verts = new Vertices(s.Outline.Length);
            foreach (var p in s.Outline)
            {
                var q = Vector2.Transform(p, relative) / upm;
                verts.Add(new AVec(q.X, q.Y));
            }
            foreach (var piece in ConvexPieces(verts, s.MayBeConcave))
                AddFixture(link, new PolygonShape(piece, 1f));
        }
        FixtureLink = link;
        link.Colliders.Add(this);
        lastRelative = relative;
        lastUnitsPerMeter = upm;
        shapeDirty = false;
        link.Rigidbody?.MassChanged();
    }

    private void AddFixture(BodyLink link, Shape shape)
    {
        var fixture = link.Body.CreateFixture(shape);
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        fixture.IsSensor = isTrigger;
        if (isTrigger)
        {
            // triggers are found by our own overlap pass; Aether never pairs them
            fixture.CollisionCategories = Category.None;
            fixture.CollidesWith = Category.None;
        }
        Fixtures.Add(new FixtureInfo(this, fixture));
    }

    /// <summary>Convex pieces Aether accepts: at most 8 corners, counter-clockwise, with real area.</summary>
    private static IEnumerable<Vertices> ConvexPieces(Vertices verts, bool mayBeConcave)
    {
        if (!Usable(verts)) yield break;
        if (verts.GetSignedArea() < 0) verts.Reverse();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && (!mayBeConcave || IsConvex(verts)))
        {
            yield return verts;
            yield break;
        }
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception) { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
        foreach (var part in parts)
        {
            if (!Usable(part)) continue;
            if (part.GetSignedArea() < 0) part.Reverse();
            if (part.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) yield return part;
        }
    }

    /// <summary>Rejects outlines Aether cannot handle: too few corners, no area, or corners almost on each other.</summary>
    private static bool Usable(Vertices v)
    {
        if (v.Count < 3) return false;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) return false;
            var b = v[(i + 1) % v.Count];
            float dx = a.X - b.X, dy = a.Y - b.Y;
            if (dx * dx + dy * dy < 1e-10f) return false;
        }
        return MathF.Abs(v.GetSignedArea()) > 1e-9f;
    }

    private static bool IsConvex(Vertices v)
    {
        int n = v.Count;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var c = v[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross < 0) return false;
        }
        return true;
    }

    /// <summary>Takes the fixtures off their body (their contacts end through the contact pass or <see cref="Remove"/>).</summary>
    internal void DropFixtures()
    {
        if (FixtureLink == null) return;
        if (FixtureLink.Body.World != null)
            foreach (var f in Fixtures) FixtureLink.Body.Remove(f.Fixture);
        Fixtures.Clear();
        FixtureLink.Colliders.Remove(this);
        FixtureLink.Rigidbody?.MassChanged();
        FixtureLink = null;
    }

    /// <summary>Out of the simulation: fixtures and the own static body leave the world.</summary>
    internal void Detach()
    {
        DropFixtures();
        ownLink?.Leave();
    }
}
