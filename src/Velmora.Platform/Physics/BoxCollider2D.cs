/*
 * Supplies a rectangle's four corners to the collider base class, which transforms them and builds
 * the fixture; changing the size only marks the shape for rebuilding.
 */
using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, in the object's local units (default 1 × 1).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // The negated comparisons also reject NaN. A zero side is accepted, but yields no
            // fixture.
            if (!(value.X >= 0) || !(value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "box size must be finite and 0 or more");
            if (size != value) { size = value; ShapeChanged(); }
        }
    }

    private protected override void CollectShapes(List<LocalShape> shapes)
    {
        // Size (2, 1) without offset gives corners from (-1, -0.5) to (1, 0.5).
        var h = size / 2;
        var o = Offset;
        shapes.Add(new LocalShape(new[]
        {
            o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y),
        }, Vector2.Zero, 0));
    }
}
