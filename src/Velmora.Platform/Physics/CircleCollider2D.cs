using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around the offset, in the object's local units (default 0.5). Under a
/// non-uniform scale the radius follows the larger of the two scale factors.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { Check(value, nameof(Radius)); if (radius != value) { radius = value; ShapeChanged(); } }
    }

    private protected override void CollectShapes(List<LocalShape> shapes) => shapes.Add(new LocalShape(null, Offset, radius));
}
