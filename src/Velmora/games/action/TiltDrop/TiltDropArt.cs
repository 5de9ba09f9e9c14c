using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.TiltDrop;

/// <summary>
/// The tilt drop's world art, painted once per scene build: a bright sky, a tile of floating bubbles and hearts,
/// the three pad shapes (a cloud, a candy bar and a jelly), the soft glow behind every pad, the avatar's ring and
/// the puff of the landing smoke. Sizes are world units at scale 1.
/// </summary>
internal static class TiltDropArt
{
    /// <summary>
    /// Density of the three pad shapes. The other sprites pass their own, from 64 for the bubbles
    /// and the pad glow to 256 for the avatar ring.
    /// </summary>
    public const float PixelsPerUnit = 160f;

    private static Sprite Paint(string name, float width, float height, Action<SKCanvas, float, float> draw, float ppu = PixelsPerUnit) =>
        WorldArt.Paint(name, width, height, ppu, draw, minPixels: 2);

    /// <summary>A bright sky from soft blue to blush, with a warm glow near the top (rides with the camera).</summary>
    public static Sprite Sky(float width, float height) => Paint("drop-sky", width, height, (c, w, h) =>
    {
        WorldArt.SkyWash(c, w, h, new[] { 0f, 0.35f, 0.7f, 1f }, "#9FD4FF", "#C9E4FF", "#F3E2FF", "#FFD9EA");
        Shapes.RadialGlow(c, w * 0.25f, h * 0.08f, w * 0.6f, SKColor.Parse("#FFF6D8").WithAlpha(200));
        Shapes.RadialGlow(c, w * 0.85f, h * 0.7f, w * 0.5f, SKColor.Parse("#FFFFFF").WithAlpha(110));
    }, 96f);

    /// <summary>A transparent tile of bubbles and little hearts; it repeats downwards without a seam.</summary>
    public static Sprite BubbleTile(float width, float height, int seed, int count, float maxRadius) => Paint("drop-bubbles-" + seed, width, height, (c, w, h) =>
    {
        // A fixed seed gives the same layout on each build. Every item draws three numbers
        // (radius, x, y) before its kind is chosen, so changing a colour or a shape doesn't move
        // the items after it.
        var rng = new Random(seed);
        float unit = w / width;
        for (int i = 0; i < count; i++)
        {
            // Between 30 and 100 percent of maxRadius: with 0.4 units at 64 pixels per unit, about
            // 7.7 to 25.6 pixels.
            float r = (0.3f + 0.7f * (float)rng.NextDouble()) * maxRadius * unit;
            // The centre stays at least r away from each edge, so no disc is cut where one tile
            // meets the next. This needs maxRadius to be below half of the tile's smaller side.
            float x = r + (float)rng.NextDouble() * (w - 2 * r), y = r + (float)rng.NextDouble() * (h - 2 * r);
            // Every fourth item is a heart, and the hearts alternate in colour: items 3 and 11 are
            // pink, item 7 is violet.
            if (i % 4 == 3)
            {
                using var heart = Shapes.Fill(SKColor.Parse(i % 8 == 3 ? "#FF9CC5" : "#C7A6FF").WithAlpha(150));
                c.DrawPath(Shapes.Heart(x, y, r * 0.7f), heart);
                continue;
            }
            using var fill = Shapes.Fill(SKColors.White.WithAlpha(45));
            c.DrawCircle(x, y, r, fill);
            using var rim = Shapes.Stroke(SKColors.White.WithAlpha(150), r * 0.08f);
            c.DrawCircle(x, y, r, rim);
            using var shine = Shapes.Stroke(SKColors.White.WithAlpha(220), r * 0.12f);
            shine.StrokeCap = SKStrokeCap.Round;
            // Skia measures angles clockwise from the right, so 200 to 250 degrees puts the shine
            // at the upper left.
            c.DrawArc(new SKRect(x - r * 0.7f, y - r * 0.7f, x + r * 0.7f, y + r * 0.7f), 200, 50, false, shine);
        }
    }, 64f);

    /// <summary>The soft glow every pad carries behind its shape (the pad's own sprite).</summary>
    public static Sprite PadGlow(float width, float height) => Paint("drop-pad-glow", width, height, (c, w, h) =>
    {
        // GameDrop_Pad tests the visibility of this sprite, not of the shape, before it has the
        // pad placed again. The scene makes it larger than each shape's canvas; a smaller glow
        // could let a pad move while its shape is still in view.
        using var glow = Shapes.Fill(SKColors.White.WithAlpha(120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.18f);
        c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.25f, w * 0.9f, h * 0.75f), h * 0.25f, h * 0.25f, glow);
    }, 64f);

    /// <summary>A fluffy cloud with a flat top to land on and a blush underside.</summary>
    public static Sprite CloudPad(float width, float height) => Paint("drop-pad-cloud", width + 0.2f, height + 0.3f, (c, w, h) =>
    {
        // The slab is exactly the given size, with 0.1 units free above it and 0.2 below for the
        // puffs. That is why bh comes from height and not from h: for 0.34 units it is 54.4 of the
        // 102 pixels.
        float pad = 0.1f * PixelsPerUnit, top = 0.1f * PixelsPerUnit, bw = w - 2 * pad, bh = height * PixelsPerUnit;
        var slab = new SKRect(pad, top, pad + bw, top + bh);
        using (var under = Shapes.Fill(SKColor.Parse("#FFC6DD")))
        {
            // Centres run from 12 to 88 percent of the width, low enough for the blush to show
            // beneath the white puffs drawn next.
            for (int i = 0; i < 5; i++)
                c.DrawCircle(pad + bw * (0.12f + 0.19f * i), top + bh * 0.95f, bh * 0.42f, under);
        }
        using (var body = new SKPaint { IsAntialias = true })
        {
            // The gradient ends 0.3 bh below the slab because the same paint also fills the puffs,
            // which hang lower.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, slab.Top), new SKPoint(0, slab.Bottom + bh * 0.3f),
                new[] { SKColors.White, SKColor.Parse("#FFF1F7") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(slab, bh / 2, bh / 2, body);
            // The puffs reach up only to 0.4 bh below the slab's top (0.78 less 0.38), so the
            // landing edge stays flat.
            for (int i = 0; i < 4; i++)
                c.DrawCircle(pad + bw * (0.2f + 0.2f * i), top + bh * 0.78f, bh * 0.38f, body);
        }
        using var line = Shapes.Stroke(SKColor.Parse("#FFB3D1"), bh * 0.07f);
        c.DrawRoundRect(slab, bh / 2, bh / 2, line);
        using var shine = Shapes.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(slab.Left + bh * 0.4f, slab.Top + bh * 0.14f, slab.Left + bw * 0.45f, slab.Top + bh * 0.3f), bh * 0.08f, bh * 0.08f, shine);
    });

    /// <summary>A candy bar with pink and white stripes under a glossy coat.</summary>
    public static Sprite CandyPad(float width, float height) => Paint("drop-pad-candy", width + 0.2f, height + 0.2f, (c, w, h) =>
    {
        float pad = 0.1f * PixelsPerUnit, bw = w - 2 * pad, bh = h - 2 * pad, r = bh / 2;
        var rect = new SKRect(pad, pad, pad + bw, pad + bh);
        using var clip = new SKPath();
        clip.AddRoundRect(rect, r, r);
        // The clip holds the stripes and the shading inside the rounded bar. It has to be undone
        // before the outline, since half of that stroke lies outside the bar and would be cut off.
        c.Save();
        c.ClipPath(clip, antialias: true);
        using (var white = Shapes.Fill(SKColors.White)) c.DrawRect(rect, white);
        using (var stripe = Shapes.Fill(SKColor.Parse("#FF6FA8")))
        {
            // A stripe's top lies bh to the right of its foot, a slant of 45 degrees, so the first
            // foot starts bh left of the bar to fill the upper left corner. Steps of 0.9 bh with
            // stripes 0.45 bh wide leave pink and white equally broad.
            for (float x = rect.Left - bh; x < rect.Right + bh; x += bh * 0.9f)
            {
                using var s = new SKPath();
                s.MoveTo(x, rect.Bottom);
                s.LineTo(x + bh * 0.45f, rect.Bottom);
                s.LineTo(x + bh * 0.45f + bh, rect.Top);
                s.LineTo(x + bh, rect.Top);
                s.Close();
                c.DrawPath(s, stripe);
            }
        }
        using (var shade = new SKPaint { IsAntialias = true })
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                new[] { SKColors.White.WithAlpha(90), SKColors.Transparent, new SKColor(120, 20, 70, 70) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(rect, shade);
        }
        c.Restore();
        using var edge = Shapes.Stroke(SKColor.Parse("#E04C8A"), bh * 0.08f);
        c.DrawRoundRect(rect, r, r, edge);
        using var gloss = Shapes.Fill(SKColors.White.WithAlpha(200));
        c.DrawRoundRect(new SKRect(rect.Left + r, rect.Top + bh * 0.14f, rect.Right - r, rect.Top + bh * 0.3f), bh * 0.08f, bh * 0.08f, gloss);
    });

    /// <summary>A wobbly mint jelly with bubbles inside and a bright shine.</summary>
    public static Sprite JellyPad(float width, float height) => Paint("drop-pad-jelly", width + 0.2f, height + 0.2f, (c, w, h) =>
    {
        float pad = 0.1f * PixelsPerUnit, bw = w - 2 * pad, bh = h - 2 * pad, r = bh * 0.4f;
        var rect = new SKRect(pad, pad, pad + bw, pad + bh);
        using (var jelly = new SKPaint { IsAntialias = true })
        {
            jelly.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                new[] { SKColor.Parse("#B8F5DC"), SKColor.Parse("#5FD6A8"), SKColor.Parse("#35B98A") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, r, r, jelly);
        }
        using (var bubble = Shapes.Fill(SKColors.White.WithAlpha(120)))
        {
            // Each triple is x as a share of the width, y as a share of the height, and radius as
            // a share of the height, so the bubbles stay round when the pad is stretched.
            foreach (var (fx, fy, fr) in new[] { (0.2f, 0.6f, 0.12f), (0.38f, 0.45f, 0.08f), (0.62f, 0.62f, 0.1f), (0.8f, 0.48f, 0.07f) })
                c.DrawCircle(rect.Left + bw * fx, rect.Top + bh * fy, bh * fr, bubble);
        }
        using var edge = Shapes.Stroke(SKColor.Parse("#1FA176"), bh * 0.07f);
        c.DrawRoundRect(rect, r, r, edge);
        using var gloss = Shapes.Fill(SKColors.White.WithAlpha(220));
        c.DrawRoundRect(new SKRect(rect.Left + r * 0.8f, rect.Top + bh * 0.12f, rect.Left + bw * 0.55f, rect.Top + bh * 0.28f), bh * 0.08f, bh * 0.08f, gloss);
    });

    /// <summary>A white disc with a coloured rim and a glow, behind the avatar's face.</summary>
    public static Sprite AvatarRing(float diameter, string rimHex) => Paint("drop-ring-" + rimHex, diameter * 1.25f, diameter * 1.25f, (c, w, h) =>
        WorldArt.FaceRing(c, w, 1.25f, SKColors.White.WithAlpha(200), 0.12f, 1.05f, SKColor.Parse(rimHex), 0.86f), 256f);

    /// <summary>A soft white puff for the landing smoke.</summary>
    public static Sprite Puff() => Paint("drop-puff", 0.5f, 0.5f, (c, w, h) => WorldArt.SoftDot(c, w, h, 0.3f, 0.12f), 128f);
}
