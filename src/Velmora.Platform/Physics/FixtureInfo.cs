using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Platform.Physics;

/// <summary>
/// One convex piece of a collider on its body, with its world-space outline (Aether units) refreshed once per
/// contact pass. Trigger overlaps and point queries use this outline, not Aether's contact skin.
/// </summary>
internal sealed class FixtureInfo
{
    private readonly Vector2[] local;
    private readonly Vector2 localCenter;
    private readonly float radius;
    private int stamp = -1;

    public FixtureInfo(Collider2D collider, Fixture fixture)
    {
        Collider = collider;
        Fixture = fixture;
        fixture.Tag = this;
        if (fixture.Shape is CircleShape c)
        {
            IsCircle = true;
            localCenter = new Vector2(c.Position.X, c.Position.Y);
            radius = c.Radius;
            local = Array.Empty<Vector2>();
            World = Array.Empty<Vector2>();
        }
        else
        {
            var verts = ((PolygonShape)fixture.Shape).Vertices;
            local = new Vector2[verts.Count];
            for (int i = 0; i < local.Length; i++) local[i] = new Vector2(verts[i].X, verts[i].Y);
            World = new Vector2[local.Length];
        }
    }

    public Collider2D Collider { get; }
    public Fixture Fixture { get; }
    public bool IsCircle { get; }
    public float Radius => radius;

    /// <summary>World outline (counter-clockwise) or circle centre, in Aether units, as of the last refresh.</summary>
    public Vector2[] World { get; }
    public Vector2 Center { get; private set; }
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }

    public AABB Box => new(new AVec(Min.X, Min.Y), new AVec(Max.X, Max.Y));

    /// <summary>Recomputes the world outline from the body's pose, once per stamp.</summary>
    public void Refresh(int passStamp)
    {
        if (stamp == passStamp) return;
        stamp = passStamp;
        Fixture.Body.GetTransform(out ATransform xf);
        float cos = xf.q.R, sin = xf.q.i;
        var p = new Vector2(xf.p.X, xf.p.Y);
        if (IsCircle)
        {
            Center = p + Rotate(localCenter, cos, sin);
            Min = Center - new Vector2(radius);
            Max = Center + new Vector2(radius);
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var sum = Vector2.Zero;
        for (int i = 0; i < local.Length; i++)
        {
            var w = p + Rotate(local[i], cos, sin);
            World[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
            sum += w;
        }
        Center = sum / local.Length;
        Min = min;
        Max = max;
    }

    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    /// <summary>True when the point (Aether units) lies inside or on the outline.</summary>
    public bool Contains(Vector2 point)
    {
        if (IsCircle) return Vector2.DistanceSquared(point, Center) <= radius * radius;
        int n = World.Length;
        for (int i = 0; i < n; i++)
        {
            var a = World[i];
            var b = World[(i + 1) % n];
            if (Cross(b - a, point - a) < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// True when the two pieces overlap by more than <paramref name="tolerance"/> along every separating axis, so
    /// shapes that only share an edge (tiles laid side by side) do not count as touching.
    /// </summary>
    public static bool Overlaps(FixtureInfo a, FixtureInfo b, float tolerance)
    {
        if (a.IsCircle && b.IsCircle)
            return a.radius + b.radius - Vector2.Distance(a.Center, b.Center) > tolerance;
        if (a.IsCircle) (a, b) = (b, a);
        if (!AxesOverlap(a, a, b, tolerance)) return false;
        if (b.IsCircle)
        {
            // the remaining candidate axis runs from the polygon's nearest corner to the circle's centre
            var nearest = a.World[0];
            float best = float.MaxValue;
            foreach (var v in a.World)
            {
                float d = Vector2.DistanceSquared(v, b.Center);
                if (d < best) { best = d; nearest = v; }
            }
            var axis = b.Center - nearest;
            if (axis.LengthSquared() < 1e-12f) return true;
            return AxisOverlap(Vector2.Normalize(axis), a, b) > tolerance;
        }
        return AxesOverlap(b, a, b, tolerance);
    }

    private static bool AxesOverlap(FixtureInfo edges, FixtureInfo a, FixtureInfo b, float tolerance)
    {
        var w = edges.World;
        int n = w.Length;
        for (int i = 0; i < n; i++)
        {
            var e = w[(i + 1) % n] - w[i];
            float len = e.Length();
            if (len < 1e-9f) continue;
            var axis = new Vector2(e.Y / len, -e.X / len);
            if (AxisOverlap(axis, a, b) <= tolerance) return false;
        }
        return true;
    }

    private static float AxisOverlap(Vector2 axis, FixtureInfo a, FixtureInfo b)
    {
        Project(a, axis, out float minA, out float maxA);
        Project(b, axis, out float minB, out float maxB);
        return MathF.Min(maxA - minB, maxB - minA);
    }

    private static void Project(FixtureInfo f, Vector2 axis, out float min, out float max)
    {
        if (f.IsCircle)
        {
            float c = Vector2.Dot(f.Center, axis);
            min = c - f.radius;
            max = c + f.radius;
            return;
        }
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var v in f.World)
        {
            float d = Vector2.Dot(v, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
