using System.Numerics;
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.ZigzagPath;

/// <summary>
/// The zigzag path's world art, painted once per scene build: a candy sky, a drifting layer of sparkles, the
/// path tile (a diamond top face with two side faces under it, in light greys so the scene can tint it), the
/// avatar's ring and shadow, and the spark of the passing effect. Sizes are world units at scale 1.
/// </summary>
internal static class ZigzagPathArt
{
    /// <summary>The evening candy sky: peach at the bottom, lavender and blue above, with soft lights and clouds.</summary>
    public static Sprite Sky(float width, float height) => WorldArt.Paint("zigzag-sky", width, height, 48f, (c, w, h) =>
    {
        WorldArt.SkyWash(c, w, h, new[] { 0f, 0.38f, 0.74f, 1f }, "#9FB8FF", "#C9B6FF", "#FFC6DF", "#FFE2C9");
        var rng = new Random(5);
        foreach (var (hex, alpha) in new[] { ("#FFFFFF", 90), ("#FFD3E6", 120), ("#E6DCFF", 120), ("#FFF1B5", 70), ("#D4E9FF", 110), ("#FFFFFF", 70) })
        {
            using var light = Shapes.Fill(SKColor.Parse(hex).WithAlpha((byte)alpha));
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.09f);
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, w * (0.14f + (float)rng.NextDouble() * 0.18f), light);
        }
        foreach (var (cx, cy, s) in new[] { (0.18f, 0.2f, 1f), (0.8f, 0.42f, 0.8f), (0.3f, 0.68f, 0.9f), (0.86f, 0.88f, 0.7f) })
            Cloud(c, cx * w, cy * h, w * 0.16f * s);
    });

    private static void Cloud(SKCanvas c, float cx, float cy, float r)
    {
        using var p = Shapes.Fill(SKColors.White.WithAlpha(120));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.08f);
        c.DrawOval(cx, cy, r * 1.3f, r * 0.45f, p);
        c.DrawCircle(cx - r * 0.45f, cy - r * 0.25f, r * 0.48f, p);
        c.DrawCircle(cx + r * 0.25f, cy - r * 0.38f, r * 0.6f, p);
    }

    /// <summary>A transparent tile of sparkles and tiny hearts that repeats upwards without a seam.</summary>
    public static Sprite SparkleTile(float width, float height, int seed) => WorldArt.Paint("zigzag-sparkles-" + seed, width, height, 80f, (c, w, h) =>
    {
        var rng = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            float r = 4 + (float)rng.NextDouble() * 9;
            float x = r * 2 + (float)rng.NextDouble() * (w - r * 4), y = r * 2 + (float)rng.NextDouble() * (h - r * 4);
            var colour = (i % 3) switch { 0 => SKColors.White, 1 => SKColor.Parse("#FFF3B0"), _ => SKColor.Parse("#FFE0F0") };
            using var halo = Shapes.Fill(colour.WithAlpha(80));
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.7f);
            c.DrawCircle(x, y, r, halo);
            using var p = Shapes.Fill(colour.WithAlpha(230));
            if (i % 4 == 3) c.DrawPath(Shapes.Heart(x, y, r * 0.7f), p);
            else c.DrawPath(Shapes.Sparkle(x, y, r), p);
        }
        using var dot = Shapes.Fill(SKColors.White.WithAlpha(170));
        for (int i = 0; i < 30; i++)
            c.DrawCircle(6 + (float)rng.NextDouble() * (w - 12), 6 + (float)rng.NextDouble() * (h - 12), 1 + (float)rng.NextDouble() * 2.2f, dot);
    });

    /// <summary>
    /// One path tile: the top face is a diamond reaching <paramref name="half"/> units from its centre in x and y
    /// (so tiles one step apart diagonally share an edge), with side faces <paramref name="depth"/> units deep
    /// under its two lower edges. The pivot is the centre of the top face.
    /// </summary>
    public static Sprite Tile(float half, float depth)
    {
        const float ppu = 220f;
        float width = half * 2, height = half * 2 + depth;
        return WorldArt.Paint("zigzag-tile", width, height, ppu, (c, w, h) =>
        {
            float u = ppu, cx = w / 2, top = 0, mid = half * u, bottom = half * 2 * u, d = depth * u;
            var left = new SKPoint(0, mid);
            var right = new SKPoint(w, mid);
            var up = new SKPoint(cx, top);
            var down = new SKPoint(cx, bottom);

            // the two side faces, lit from the left
            using (var face = new SKPath())
            {
                face.MoveTo(left); face.LineTo(down); face.LineTo(down.X, down.Y + d); face.LineTo(left.X, left.Y + d); face.Close();
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, mid), new SKPoint(0, bottom + d),
                    new[] { SKColor.Parse("#D9D2E4"), SKColor.Parse("#B9AECB") }, SKShaderTileMode.Clamp);
                c.DrawPath(face, p);
            }
            using (var face = new SKPath())
            {
                face.MoveTo(down); face.LineTo(right); face.LineTo(right.X, right.Y + d); face.LineTo(down.X, down.Y + d); face.Close();
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, mid), new SKPoint(0, bottom + d),
                    new[] { SKColor.Parse("#B3A7C7"), SKColor.Parse("#9587AE") }, SKShaderTileMode.Clamp);
                c.DrawPath(face, p);
            }
            using (var edge = Shapes.Stroke(SKColors.White.WithAlpha(120), u * 0.012f))
                c.DrawLine(down.X, down.Y, down.X, down.Y + d, edge);

            // the top face with a soft sheen and an inset rim
            using var topFace = new SKPath();
            topFace.MoveTo(up); topFace.LineTo(right); topFace.LineTo(down); topFace.LineTo(left); topFace.Close();
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx * 0.4f, mid * 0.3f), new SKPoint(cx * 1.5f, bottom),
                    new[] { SKColors.White, SKColor.Parse("#F4F0F8"), SKColor.Parse("#E6DFEE") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(topFace, p);
            }
            using (var inset = new SKPath())
            {
                float k = 0.2f;
                inset.MoveTo(cx, mid * k); inset.LineTo(w - cx * k, mid); inset.LineTo(cx, bottom - mid * k); inset.LineTo(cx * k, mid); inset.Close();
                using var rim = Shapes.Stroke(SKColors.White.WithAlpha(200), u * 0.018f);
                rim.StrokeJoin = SKStrokeJoin.Round;
                c.DrawPath(inset, rim);
            }
            using (var outline = Shapes.Stroke(SKColor.Parse("#FFFFFF").WithAlpha(230), u * 0.014f))
            {
                outline.StrokeJoin = SKStrokeJoin.Round;
                c.DrawLine(left.X, left.Y, up.X, up.Y, outline);
                c.DrawLine(up.X, up.Y, right.X, right.Y, outline);
            }
            using (var gem = Shapes.Fill(SKColors.White.WithAlpha(170)))
                c.DrawPath(Shapes.Sparkle(cx, mid, u * 0.07f), gem);
        }, new Vector2(0.5f, (half + depth) / (half * 2 + depth)));
    }

    /// <summary>A white disc with a pink rim and a soft glow, behind the avatar's face.</summary>
    public static Sprite AvatarRing(float diameter) => WorldArt.Paint("zigzag-avatar-ring", diameter * 1.2f, diameter * 1.2f, 300 / diameter, (c, w, h) =>
    {
        float cx = w / 2, cy = h / 2;
        float r = WorldArt.FaceRing(c, w, 1.2f, SKColor.Parse("#FF8FC6").WithAlpha(140), 0.1f, 1.02f, WorldArt.PinkRimTop, 0.87f, WorldArt.PinkRimBottom);
        using (var gloss = Shapes.Stroke(SKColors.White.WithAlpha(190), r * 0.06f))
        {
            gloss.StrokeCap = SKStrokeCap.Round;
            c.DrawArc(new SKRect(cx - r * 0.93f, cy - r * 0.93f, cx + r * 0.93f, cy + r * 0.93f), 200, 60, false, gloss);
        }
    });

    /// <summary>A soft dark ellipse cast on the path under the avatar.</summary>
    public static Sprite Shadow(float width, float height) => WorldArt.Paint("zigzag-shadow", width, height, 200f, (c, w, h) =>
    {
        using var p = Shapes.Fill(new SKColor(70, 30, 100, 90));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.15f);
        c.DrawOval(new SKRect(w * 0.12f, h * 0.18f, w * 0.88f, h * 0.82f), p);
    });

    /// <summary>A soft round spark for the effects' particles.</summary>
    public static Sprite Spark() => WorldArt.Paint("zigzag-spark", 0.4f, 0.4f, 160f, (c, w, h) => WorldArt.SoftDot(c, w, h, 0.3f, 0.1f));
}
