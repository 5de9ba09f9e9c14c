using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's transform in world space. Without a sprite it draws a flat rectangle of
/// <see cref="Size"/> world units. <see cref="IsVisible"/> tells whether its bounds touch the camera view.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, IColorTarget, IAlphaTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Size in world units when there is no sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public float Alpha { get => Color.A; set => Color = Color with { A = value }; }

    protected internal override void OnEnable() => Engine.World.Add(this);
    protected internal override void OnDisable() => Engine.World.Remove(this);

    private Vector2 LocalSize => Sprite?.WorldSize ?? Size;
    private Vector2 LocalPivot => Sprite?.Pivot ?? new Vector2(0.5f);

    /// <summary>World-space bounds of the drawn rectangle.</summary>
    public Rect Bounds
    {
        get
        {
            var size = LocalSize;
            var pivot = LocalPivot;
            var m = Transform.LocalToWorld;
            float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Tr(x0, y0, m); c[1] = Tr(x0, y1, m); c[2] = Tr(x1, y1, m); c[3] = Tr(x1, y0, m);
            float minX = c[0].X, maxX = c[0].X, minY = c[0].Y, maxY = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                minX = MathF.Min(minX, c[i].X); maxX = MathF.Max(maxX, c[i].X);
                minY = MathF.Min(minY, c[i].Y); maxY = MathF.Max(maxY, c[i].Y);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    private static Vector2 Tr(float x, float y, Matrix4x4 m) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }

    /// <summary>True when the renderer is enabled and its bounds intersect the main camera's view.</summary>
    public bool IsVisible => IsActiveAndEnabled && Engine.World.MainCamera is { } cam && Bounds.Overlaps(cam.ViewRect);

    public void Draw(WorldDrawContext ctx)
    {
        var tex = Sprite?.Texture ?? Texture.White;
        var src = Sprite?.Source ?? new Rect(0, 0, 1, 1);
        var size = LocalSize;
        var pivot = LocalPivot;
        var m = Transform.LocalToWorld;
        if (Color.A <= 0) return;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        if (!QuadPlacement.Compute(m, x0, y0, x0 + size.X, y0 + size.Y, out var topLeft, out var rot, out var sx, out var sy, out var mirrored)) return;
        float ppu = ctx.PixelsPerUnit;
        var scale = new Vector2(size.X * sx * ppu / src.Width, size.Y * sy * ppu / src.Height);
        ctx.Backend.DrawQuad(tex, src, ctx.ToView(topLeft), rot, Vector2.Zero, scale, Color, FlipX ^ mirrored, FlipY);
    }
}
