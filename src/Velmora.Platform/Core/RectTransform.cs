using System.Numerics;

namespace Velmora.Platform.Core;

/// <summary>
/// The layout rectangle of a UI object, in canvas units. The object's pivot sits at
/// <c>anchorReference + AnchoredPosition</c> inside the parent rectangle; its size is the anchor span plus
/// <see cref="SizeDelta"/>. Anchors and pivot are fractions (0,0 = bottom-left, 1,1 = top-right).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point) { anchorMin = anchorMax = point; MarkDirty(); }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Offsets of the min and max corners from their anchors.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, OffsetMax);
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(OffsetMin, value);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        MarkDirty();
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    /// <summary>The actual size in canvas units (anchor span plus size delta).</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return (anchorMax - anchorMin) * pr.Size + sizeDelta;
        }
    }

    /// <summary>The rectangle in the object's own local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the actual width (axis 0) or height (axis 1), keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect.Size;
        var span = (anchorMax - anchorMin) * pr;
        if (axis == 0) sizeDelta = sizeDelta with { X = size - span.X };
        else sizeDelta = sizeDelta with { Y = size - span.Y };
        MarkDirty();
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (Parent is not RectTransform) return localPosition;
            var pr = ParentRect;
            var aMin = pr.Min + anchorMin * pr.Size;
            var aMax = pr.Min + anchorMax * pr.Size;
            var p = aMin + (aMax - aMin) * pivot + anchoredPosition;
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            if (Parent is not RectTransform) { base.LocalPosition = value; return; }
            var current = LocalPosition;
            anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
            localPosition = localPosition with { Z = value.Z };
            MarkDirty();
        }
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when a world point (canvas units) lies inside the rotated, scaled rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
            anchoredPosition = r.anchoredPosition; sizeDelta = r.sizeDelta;
        }
    }
}
