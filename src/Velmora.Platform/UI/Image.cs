using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted when preserving aspect).</summary>
    Simple,
    /// <summary>Nine slices: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is shown, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. <see cref="Default"/> is the left edge for horizontal fills, the bottom for vertical
/// fills and the top (twelve o'clock) for radial fills.
/// </summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>
/// A sprite, an art-kit piece or, without either, a flat colour, drawn over the layout rectangle and tinted
/// by <see cref="Graphic.Color"/>. A negative scale mirrors it. Art pieces are painted at the size they are shown.
/// </summary>
public class Image : Graphic, IFillTarget, ILayoutElement
{
    private float fillAmount = 1f;
    private readonly Vector2[] meshPos = new Vector2[3 * 6];
    private readonly Vector2[] meshUv = new Vector2[3 * 6];
    private ArtHold artHold;

    public Sprite? Sprite { get; set; }
    /// <summary>An art-kit piece drawn instead of <see cref="Sprite"/>; pieces with a fixed aspect are fitted, centred.</summary>
    public ArtPiece? Art { get; set; }

    /// <summary>
    /// Art pieces another scene is about to show at this image's size (the other backdrops): once this image has
    /// shown its own art, they are painted off the main thread at the same size and scale, ready for that scene.
    /// </summary>
    public IReadOnlyList<ArtPiece>? PrefetchArt { get; set; }
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; }
    /// <summary>Radial fills grow clockwise (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>For sliced images: draw the middle slice (off leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Scales a sliced image's border (2 draws the corners twice as large).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the size to the sprite's own size (canvas units: 100 per sprite pixel-per-unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SetSize(NativeSize(Sprite));
    }

    private static Vector2 NativeSize(Sprite s) => new(s.Source.Width * 100f / s.PixelsPerUnit, s.Source.Height * 100f / s.PixelsPerUnit);

    public override Rect CullRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (Art == null) return r;
            var p = Art.Padding;
            return new Rect(r.X - p.X, r.Y - p.Y, r.Width + p.X + p.Z, r.Height + p.Y + p.W);
        }
    }

    /// <summary>
    /// Before a frame: an image about to show its art for the first time has it painted on a worker, so that the
    /// frame's new pieces paint side by side. Once shown, its painting follows the rules of <see cref="Draw"/>.
    /// </summary>
    internal void PrefetchFirstArt(DrawContext ctx)
    {
        if (Art == null || artHold.Art != null) return;
        var color = DrawColor;
        if (color.A <= 0 || ctx.Alpha * color.A <= 0.002f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || ctx.IsCulled(this)) return;
        var scale = Transform.LossyScale;
        ctx.Art.Prefetch(Art, FitArt(rect, Art).Size, MathF.Max(scale.X, scale.Y) * ctx.Scale);
    }

    public override void Draw(DrawContext ctx)
    {
        var color = DrawColor;
        if (color.A <= 0 || ctx.Alpha * color.A <= 0.002f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;

        Sprite? sprite = Sprite;
        Rect area = rect;
        float unitsPerPixel;
        if (Art != null)
        {
            area = FitArt(rect, Art);
            var scale = Transform.LossyScale;
            float artUnit = MathF.Max(scale.X, scale.Y) * ctx.Scale;
            var art = ctx.Art.Get(Art, area.Size, artUnit, ref artHold);
            if (art == null) return;
            if (PrefetchArt != null)
                foreach (var next in PrefetchArt) ctx.Art.Prefetch(next, area.Size, artUnit);
            sprite = art.Sprite;
            // Padding (shadows, glows) lies outside the rectangle the piece is laid out in.
            var pad = Art.Padding;
            area = new Rect(area.X - pad.X, area.Y - pad.Y, area.Width + pad.X + pad.Z, area.Height + pad.Y + pad.W);
            unitsPerPixel = area.Width / sprite.Source.Width;
        }
        else
        {
            unitsPerPixel = sprite != null ? 100f / sprite.PixelsPerUnit : 1f;
        }

        if (sprite != null && PreserveAspect && Type != ImageType.Sliced) area = Fit(area, sprite.Source.Width / sprite.Source.Height);

        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
                ctx.DrawSliced(Transform, area, sprite, color, unitsPerPixel * BorderScale, FillCenter);
                break;
            case ImageType.Filled when fillAmount < 1f:
                DrawFilled(ctx, area, rect, sprite, color);
                break;
            default:
                if (sprite == null) ctx.FillRect(Transform, area, color);
                else ctx.DrawTexture(Transform, area, sprite.Texture, sprite.Source, color);
                break;
        }
    }

    private static Rect FitArt(Rect rect, ArtPiece art) => art.Aspect is float a && a > 0 ? Fit(rect, a) : rect;

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0) return rect;
        float ra = rect.Width / rect.Height;
        var c = rect.Center;
        return aspect > ra
            ? new Rect(rect.X, c.Y - rect.Width / aspect / 2, rect.Width, rect.Width / aspect)
            : new Rect(c.X - rect.Height * aspect / 2, rect.Y, rect.Height * aspect, rect.Height);
    }

    private void DrawFilled(DrawContext ctx, Rect area, Rect rect, Sprite? sprite, Color color)
    {
        if (fillAmount <= 0f) return;
        var texture = sprite?.Texture ?? Texture.White;
        var src = sprite?.Source ?? new Rect(0, 0, 1, 1);
        if (FillMethod == FillMethod.Radial360) { DrawRadial(ctx, area, texture, src, color); return; }

        bool horizontal = FillMethod == FillMethod.Horizontal;
        bool fromEnd = horizontal ? FillOrigin == FillOrigin.Right : FillOrigin == FillOrigin.Top;
        // The cut follows the layout rectangle; padding around it (a shadow) goes with the nearest edge.
        float a0 = horizontal ? area.XMin : area.YMin, a1 = horizontal ? area.XMax : area.YMax;
        float r0 = horizontal ? rect.XMin : rect.YMin, rs = horizontal ? rect.Width : rect.Height;
        float lo, hi;
        if (!fromEnd) { lo = a0; hi = r0 + fillAmount * rs; }
        else { lo = r0 + (1 - fillAmount) * rs; hi = a1; }
        lo = Math.Clamp(lo, a0, a1); hi = Math.Clamp(hi, a0, a1);
        if (hi <= lo) return;
        float f0 = (lo - a0) / (a1 - a0), f1 = (hi - a0) / (a1 - a0);
        Rect dst, s;
        if (horizontal)
        {
            dst = new Rect(lo, area.Y, hi - lo, area.Height);
            s = new Rect(src.X + f0 * src.Width, src.Y, (f1 - f0) * src.Width, src.Height);
        }
        else
        {
            dst = new Rect(area.X, lo, area.Width, hi - lo);
            // Source y runs downwards: the bottom of the image is the end of the source rows.
            s = new Rect(src.X, src.Y + (1 - f1) * src.Height, src.Width, (f1 - f0) * src.Height);
        }
        ctx.DrawTexture(Transform, dst, texture, s, color);
    }

    private void DrawRadial(DrawContext ctx, Rect area, Texture texture, Rect src, Color color)
    {
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Bottom => 270f, FillOrigin.Left => 180f, _ => 90f };
        float sweep = fillAmount * 360f;
        float dir = FillClockwise ? -1f : 1f;
        float end = start + dir * sweep;
        var c = area.Center;
        float hx = area.Width / 2, hy = area.Height / 2;

        Span<Vector2> boundary = stackalloc Vector2[7];
        int n = 0;
        boundary[n++] = OnSquare(start);
        // Corners of the square sit at 45°, 135°, 225°, 315°; walk them in the fill's direction.
        for (int k = 0; k < 8 && n < 6; k++)
        {
            float cornerOffset = CornerAfter(start, dir, k);
            if (cornerOffset >= sweep) break;
            boundary[n++] = OnSquare(start + dir * cornerOffset);
        }
        boundary[n++] = OnSquare(end);

        int v = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            Put(v++, Vector2.Zero);
            Put(v++, boundary[i]);
            Put(v++, boundary[i + 1]);
        }
        ctx.DrawMesh(Transform, meshPos.AsSpan(0, v), meshUv.AsSpan(0, v), texture, color);

        void Put(int i, Vector2 unit)
        {
            var p = new Vector2(c.X + unit.X * hx, c.Y + unit.Y * hy);
            meshPos[i] = p;
            float u = (p.X - area.XMin) / area.Width, w = (area.YMax - p.Y) / area.Height;
            meshUv[i] = new Vector2(src.X + u * src.Width, src.Y + w * src.Height);
        }
    }

    /// <summary>Degrees from <paramref name="start"/> (going <paramref name="dir"/>) to the k-th square corner met.</summary>
    private static float CornerAfter(float start, float dir, int k)
    {
        // The first corner strictly after the start in the direction of travel, then every 90°.
        float rel = dir < 0 ? VMath.Repeat(start - 45f, 90f) : VMath.Repeat(45f - start, 90f);
        if (rel <= 0.0001f) rel = 90f;
        return rel + 90f * k;
    }

    /// <summary>The point where a ray at <paramref name="degrees"/> leaves the square [-1, 1]².</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float a = degrees * VMath.Deg2Rad;
        float x = MathF.Cos(a), y = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }

    // ---- layout ----

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => Sprite != null ? NativeSize(Sprite).X : 0;
    public float PreferredHeight => Sprite != null ? NativeSize(Sprite).Y : 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
