using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (in order, either winding, in the object's local units, shifted by the
/// offset). Concave outlines are split into convex pieces. Default: a unit square around the pivot.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline; setting it copies the array (change the shape by setting a new one).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3) throw new ArgumentException("a polygon needs at least 3 points", nameof(value));
            foreach (var p in value)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("polygon points must be finite", nameof(value));
            points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    private protected override void CollectShapes(List<LocalShape> shapes)
    {
        var o = Offset;
        var outline = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) outline[i] = points[i] + o;
        shapes.Add(new LocalShape(outline, Vector2.Zero, 0, MayBeConcave: true));
    }
}
