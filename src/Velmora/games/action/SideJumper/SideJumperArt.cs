using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.SideJumper;

/// <summary>
/// The side jumper's world art, painted once per scene build: the dusk sky behind the shaft, a tile of drifting
/// clouds, the obstacle shapes in light greys (the groups tint them with their colour), the little faces the spiky
/// balls wear, the avatar's ring and the spark of the death effect. Sizes are world units at scale 1.
/// </summary>
internal static class SideJumperArt
{
    /// <summary>
    /// Resolution used unless a method passes its own: a bar of 3 by 0.3 units becomes 480 by 48
    /// pixels. Sky, clouds, ring and spark pass other values.
    /// </summary>
    public const float PixelsPerUnit = 160f;

    private static Sprite Paint(string name, float width, float height, Action<SKCanvas, float, float> draw, float ppu = PixelsPerUnit) =>
        WorldArt.Paint(name, width, height, ppu, draw, minPixels: 2);

    /// <summary>A dusk sky from lilac to peach with a low sun glow and a few faint sparkles (rides with the camera).</summary>
    public static Sprite Sky(float width, float height) => Paint("jumpy-sky", width, height, (c, w, h) =>
    {
        WorldArt.SkyWash(c, w, h, new[] { 0f, 0.35f, 0.72f, 1f }, "#9D8CFF", "#D9A6FF", "#FFB8D6", "#FFE0C2");
        Shapes.RadialGlow(c, w * 0.72f, h * 0.86f, w * 0.55f, SKColor.Parse("#FFF4D6").WithAlpha(190));
        Shapes.RadialGlow(c, w * 0.2f, h * 0.25f, w * 0.45f, SKColor.Parse("#C9B8FF").WithAlpha(120));
        var rng = new Random(8);
        using var star = Shapes.Fill(SKColors.White.WithAlpha(170));
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.55f;
            c.DrawPath(Shapes.Sparkle(x, y, 6 + (float)rng.NextDouble() * 8), star);
        }
    }, 96f);

    /// <summary>A transparent tile of soft clouds hugging the shaft's sides; it repeats upwards without a seam.</summary>
    public static Sprite CloudTile(float width, float height, int seed, byte alpha) => Paint("jumpy-clouds-" + seed, width, height, (c, w, h) =>
    {
        var rng = new Random(seed);
        for (int i = 0; i < 5; i++)
        {
            // Even numbers go left and odd ones right: three clouds on the left side, two on the
            // right, with the middle left open for play.
            bool left = i % 2 == 0;
            float cx = left ? w * (0.02f + 0.12f * (float)rng.NextDouble()) : w * (0.86f + 0.12f * (float)rng.NextDouble());
            // Heights run evenly from 0.12 to 0.88 of the tile. On the scene's 6 by 10.5 tile (384
            // by 672 pixels) the margin is about 81 pixels, while the largest cloud, with r about
            // 54, reaches some 60 from its centre. No cloud is therefore cut at the top or bottom
            // edge, which is what hides the seam; larger clouds or a flatter tile would need this
            // checked again.
            float cy = h * (0.12f + 0.76f * i / 4f);
            float r = w * (0.09f + 0.05f * (float)rng.NextDouble());
            Cloud(c, cx, cy, r, alpha);
        }
    }, 64f);

    /// <summary>
    /// Builds a cloud from five overlapping circles, given as offsets and sizes in multiples of r.
    /// All the lilac circles come first, set 0.12 r lower, so the slightly smaller white ones cover
    /// them and leave only a shaded underside; drawing both in one loop would put shade over
    /// finished white puffs. The two lists must stay equal.
    /// </summary>
    private static void Cloud(SKCanvas c, float cx, float cy, float r, byte alpha)
    {
        using var shade = Shapes.Fill(SKColor.Parse("#F3D9FF").WithAlpha(alpha));
        using var puff = Shapes.Fill(SKColors.White.WithAlpha(alpha));
        foreach (var (dx, dy, k) in new[] { (-1.1f, 0.25f, 0.7f), (0f, 0f, 1f), (1.1f, 0.2f, 0.75f), (0.5f, -0.45f, 0.7f), (-0.5f, -0.4f, 0.65f) })
            c.DrawCircle(cx + dx * r, cy + dy * r + r * 0.12f, r * k, shade);
        foreach (var (dx, dy, k) in new[] { (-1.1f, 0.25f, 0.7f), (0f, 0f, 1f), (1.1f, 0.2f, 0.75f), (0.5f, -0.45f, 0.7f), (-0.5f, -0.4f, 0.65f) })
            c.DrawCircle(cx + dx * r, cy + dy * r, r * k * 0.92f, puff);
    }

    /// <summary>A glossy rounded bar with studs at both ends, in light greys for tinting.</summary>
    public static Sprite Bar(float length, float thickness) => Paint($"jumpy-bar-{length:0.00}x{thickness:0.00}", length, thickness, (c, w, h) =>
        DrawBar(c, 0, 0, w, h));

    /// <summary>Two such bars crossed, with a round hub, for tinting.</summary>
    public static Sprite Cross(float arm, float thickness) => Paint($"jumpy-cross-{arm:0.00}x{thickness:0.00}", arm, arm, (c, w, h) =>
    {
        // The bar's thickness in pixels, by its share of the arm: 0.3 of 1.8 units on a 288 pixel
        // canvas is 48.
        float t = thickness / arm * w;
        c.Save();
        // Turning the canvas about its centre lets the same horizontal bar serve as the upright
        // one. Restore must come before the second DrawBar, or both would land on each other.
        c.RotateDegrees(90, w / 2, h / 2);
        DrawBar(c, 0, (h - t) / 2, w, t);
        c.Restore();
        DrawBar(c, 0, (h - t) / 2, w, t);
        // Drawn last, to hide where the upper bar crosses the lower one.
        using (var hubEdge = Shapes.Fill(SKColor.Parse("#8E86A6"))) c.DrawCircle(w / 2, h / 2, t * 0.62f, hubEdge);
        using (var hub = Shapes.Fill(SKColors.White)) c.DrawCircle(w / 2, h / 2, t * 0.48f, hub);
    });

    /// <summary>
    /// Draws one bar in the given pixel rectangle, in layers from back to front: dark edge, shaded
    /// fill, gloss, studs. Nearly all measures follow the height h, so a longer bar stretches only
    /// in its middle and its ends keep their shape.
    /// </summary>
    private static void DrawBar(SKCanvas c, float x, float y, float w, float h)
    {
        // The small pad keeps the smoothed outline off the canvas edge. The radius is more than
        // half the padded height, so Skia scales it down and the ends become full half circles.
        float r = h / 2, pad = h * 0.04f;
        var body = new SKRect(x + pad, y + pad, x + w - pad, y + h - pad);
        using (var edge = Shapes.Fill(SKColor.Parse("#8E86A6"))) c.DrawRoundRect(body, r, r, edge);
        var inner = new SKRect(body.Left + h * 0.07f, body.Top + h * 0.07f, body.Right - h * 0.07f, body.Bottom - h * 0.07f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { SKColors.White, SKColor.Parse("#F1EEF7"), SKColor.Parse("#D3CDE2") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, r * 0.86f, r * 0.86f, fill);
        }
        using (var gloss = Shapes.Fill(SKColors.White.WithAlpha(200)))
            c.DrawRoundRect(new SKRect(inner.Left + r * 0.6f, inner.Top + h * 0.08f, inner.Right - r * 0.6f, inner.Top + h * 0.24f), h * 0.08f, h * 0.08f, gloss);
        using var stud = Shapes.Fill(SKColor.Parse("#A39CBB"));
        using var studLight = Shapes.Fill(SKColors.White);
        foreach (float sx in new[] { inner.Left + r * 0.75f, inner.Right - r * 0.75f })
        {
            c.DrawCircle(sx, y + h / 2, h * 0.13f, stud);
            c.DrawCircle(sx - h * 0.03f, y + h / 2 - h * 0.03f, h * 0.06f, studLight);
        }
    }

    /// <summary>A spiky ball in light greys for tinting (its face is a separate, untinted part).</summary>
    public static Sprite SpikyBall(float diameter) => Paint($"jumpy-ball-{diameter:0.00}", diameter, diameter, (c, w, h) =>
    {
        float cx = w / 2, cy = h / 2, r = w * 0.34f;
        using (var spikes = new SKPath())
        {
            int n = 10;
            for (int i = 0; i < n; i++)
            {
                double a = i * Math.PI * 2 / n, a0 = a - 0.2, a1 = a + 0.2;
                spikes.MoveTo(cx + (float)Math.Cos(a0) * r * 0.9f, cy + (float)Math.Sin(a0) * r * 0.9f);
                spikes.LineTo(cx + (float)Math.Cos(a) * w * 0.49f, cy + (float)Math.Sin(a) * w * 0.49f);
                spikes.LineTo(cx + (float)Math.Cos(a1) * r * 0.9f, cy + (float)Math.Sin(a1) * r * 0.9f);
                spikes.Close();
            }
            using var sp = Shapes.Fill(SKColor.Parse("#A8A1BE"));
            c.DrawPath(spikes, sp);
        }
        using (var edge = Shapes.Fill(SKColor.Parse("#8E86A6"))) c.DrawCircle(cx, cy, r * 1.06f, edge);
        WorldArt.LitBall(c, cx, cy, r, 0.35f, 0.4f, 1.5f, "#EFEBF6", 0.5f, "#CBC4DC");
        using var gloss = Shapes.Stroke(SKColors.White.WithAlpha(210), r * 0.1f);
        gloss.StrokeCap = SKStrokeCap.Round;
        c.DrawArc(new SKRect(cx - r * 0.7f, cy - r * 0.7f, cx + r * 0.7f, cy + r * 0.7f), 200, 60, false, gloss);
    });

    /// <summary>A cheeky face for the spiky balls: two eyes and a grin, drawn over the tinted ball.</summary>
    public static Sprite BallFace(float diameter) => Paint($"jumpy-face-{diameter:0.00}", diameter, diameter, (c, w, h) =>
    {
        // Must match the centre and radius in SpikyBall: the face is laid over the ball at the
        // same diameter.
        float cx = w / 2, cy = h / 2, r = w * 0.34f;
        using var dark = Shapes.Fill(SKColor.Parse("#3B2A57"));
        using var white = Shapes.Fill(SKColors.White);
        foreach (float dx in new[] { -0.32f, 0.32f })
        {
            c.DrawOval(cx + dx * r, cy - r * 0.12f, r * 0.17f, r * 0.22f, dark);
            c.DrawCircle(cx + dx * r + r * 0.05f, cy - r * 0.2f, r * 0.07f, white);
        }
        using var brow = Shapes.Stroke(SKColor.Parse("#3B2A57"), r * 0.08f);
        brow.StrokeCap = SKStrokeCap.Round;
        // The outer ends sit higher than the inner ones, which gives the sly look.
        c.DrawLine(cx - r * 0.5f, cy - r * 0.48f, cx - r * 0.18f, cy - r * 0.36f, brow);
        c.DrawLine(cx + r * 0.5f, cy - r * 0.48f, cx + r * 0.18f, cy - r * 0.36f, brow);
        using var mouth = new SKPath();
        mouth.MoveTo(cx - r * 0.28f, cy + r * 0.28f);
        mouth.QuadTo(cx, cy + r * 0.5f, cx + r * 0.28f, cy + r * 0.28f);
        c.DrawPath(mouth, brow);
        using var blush = Shapes.Fill(SKColor.Parse("#FF8FB6").WithAlpha(150));
        c.DrawOval(cx - r * 0.58f, cy + r * 0.18f, r * 0.14f, r * 0.09f, blush);
        c.DrawOval(cx + r * 0.58f, cy + r * 0.18f, r * 0.14f, r * 0.09f, blush);
    });

    /// <summary>A rounded square with an embossed star, in light greys for tinting.</summary>
    public static Sprite StarBlock(float size) => Paint($"jumpy-block-{size:0.00}", size, size, (c, w, h) =>
    {
        float pad = w * 0.04f, r = w * 0.2f;
        var box = new SKRect(pad, pad, w - pad, h - pad);
        using (var edge = Shapes.Fill(SKColor.Parse("#8E86A6"))) c.DrawRoundRect(box, r, r, edge);
        var inner = new SKRect(box.Left + w * 0.06f, box.Top + w * 0.06f, box.Right - w * 0.06f, box.Bottom - w * 0.06f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { SKColors.White, SKColor.Parse("#EEEAF5"), SKColor.Parse("#D0CAE0") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, r * 0.8f, r * 0.8f, fill);
        }
        // The darker star goes first, a little right and down, so it shows only as a shadow beside
        // the white one.
        using (var shade = Shapes.Fill(SKColor.Parse("#9A93B2"))) c.DrawPath(Shapes.Star(w / 2 + w * 0.02f, h / 2 + w * 0.03f, w * 0.28f), shade);
        using (var star = Shapes.Fill(SKColors.White)) c.DrawPath(Shapes.Star(w / 2, h / 2, w * 0.28f), star);
    });

    /// <summary>A white disc with a coloured rim and a soft glow, behind the avatar's face.</summary>
    public static Sprite AvatarRing(float diameter, string rimHex) => Paint("jumpy-ring-" + rimHex, diameter * 1.25f, diameter * 1.25f, (c, w, h) =>
        WorldArt.FaceRing(c, w, 1.25f, SKColors.White.WithAlpha(170), 0.12f, 1.05f, SKColor.Parse(rimHex), 0.86f), 256f);

    /// <summary>A soft round spark for the effects' particles.</summary>
    public static Sprite Spark() => Paint("jumpy-spark", 0.5f, 0.5f, (c, w, h) => WorldArt.SoftDot(c, w, h, 0.32f, 0.1f), 128f);
}
