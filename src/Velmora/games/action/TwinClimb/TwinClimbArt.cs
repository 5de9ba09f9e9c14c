using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.TwinClimb;

/// <summary>
/// The twin climb's world art, painted once per scene build: a twilight sky with a glowing stage light in the
/// middle, a tile of drifting light bokeh, the obstacle shapes in near-white (the groups tint them with their
/// colour), the avatars' rings and the spark of the ending. Sizes are world units at scale 1.
/// </summary>
internal static class TwinClimbArt
{
    public const float PixelsPerUnit = 160f;

    private static Sprite Paint(string name, float width, float height, Action<SKCanvas, float, float> draw, float ppu = PixelsPerUnit) =>
        WorldArt.Paint(name, width, height, ppu, draw, minPixels: 2);

    /// <summary>Twilight from deep indigo to rose, with a soft beam of stage light up the middle (rides with the camera).</summary>
    public static Sprite Sky(float width, float height) => Paint("duet-sky", width, height, (c, w, h) =>
    {
        WorldArt.SkyWash(c, w, h, new[] { 0f, 0.4f, 0.78f, 1f }, "#221A5C", "#4B2C8C", "#9A4FA8", "#F08BB4");
        using (var beam = new SKPaint { IsAntialias = true })
        {
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.3f, 0), new SKPoint(w * 0.7f, 0),
                new[] { SKColors.Transparent, SKColor.Parse("#FFD9F0").WithAlpha(60), SKColors.Transparent }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, beam);
        }
        Shapes.RadialGlow(c, w * 0.5f, h * 1.02f, w * 0.7f, SKColor.Parse("#FFC7E0").WithAlpha(160));
    }, 96f);

    /// <summary>A transparent tile of soft round lights in pinks, lilacs and golds; it repeats upwards without a seam.</summary>
    public static Sprite BokehTile(float width, float height, int seed, int count, float maxRadius) => Paint("duet-bokeh-" + seed, width, height, (c, w, h) =>
    {
        // A fixed seed gives the same tile on every build. All draws share this one sequence, so
        // adding or reordering a call to rng moves every light and star after it.
        var rng = new Random(seed);
        var tints = new[] { "#FF8FC6", "#C7A6FF", "#FFE08A", "#8FD3FF", "#FFFFFF" };
        for (int i = 0; i < count; i++)
        {
            // The radius is 25 to 100 percent of maxRadius; w / width turns units into pixels. A
            // tile 6 units wide is 384 pixels, so 0.35 units gives 5.6 to 22.4 pixels.
            float r = (0.25f + 0.75f * (float)rng.NextDouble()) * maxRadius * w / width;
            // Keeps each centre at least r from every edge, so no circle is cut where tiles meet.
            // This needs a tile wider and higher than 2r.
            float x = r + (float)rng.NextDouble() * (w - 2 * r), y = r + (float)rng.NextDouble() * (h - 2 * r);
            var col = SKColor.Parse(tints[rng.Next(tints.Length)]);
            using var glow = Shapes.Fill(col.WithAlpha(70));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f);
            c.DrawCircle(x, y, r, glow);
            using var core = Shapes.Fill(col.WithAlpha(60));
            c.DrawCircle(x, y, r * 0.6f, core);
        }
        // Star centres keep 20 pixels from the edges, more than the largest star size of just
        // under 12, for the same reason as the circles.
        using var star = Shapes.Fill(SKColors.White.WithAlpha(200));
        for (int i = 0; i < 10; i++)
            c.DrawPath(Shapes.Sparkle(20 + (float)rng.NextDouble() * (w - 40), 20 + (float)rng.NextDouble() * (h - 40), 5 + (float)rng.NextDouble() * 7), star);
    }, 64f);

    /// <summary>A glowing rounded bar, near-white with a soft edge shade, for tinting.</summary>
    public static Sprite Bar(float length, float thickness) => Paint($"duet-bar-{length:0.00}x{thickness:0.00}", length + 0.2f, thickness + 0.2f, (c, w, h) =>
    {
        // The pad of 16 pixels is the 0.1 unit added on each side. For a bar of 2 by 0.32 units
        // this leaves bw = 320, bh = 51 and r = 25.5, which makes the ends half circles.
        float pad = 0.1f * PixelsPerUnit, bw = w - 2 * pad, bh = h - 2 * pad, r = bh / 2;
        var rect = new SKRect(pad, pad, pad + bw, pad + bh);
        using (var glow = Shapes.Fill(SKColors.White.WithAlpha(120)))
        {
            // A sigma of half the pad lets the blur fade out mostly within the 16 pixel margin
            // instead of being cut at the canvas edge.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, pad * 0.5f);
            c.DrawRoundRect(rect, r, r, glow);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                new[] { SKColors.White, SKColor.Parse("#F2EEF8"), SKColor.Parse("#D2CBE2") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, r, r, fill);
        }
        // The strip runs from 14 to 32 percent of the bar's height; its corner radius is half that
        // 18 percent. Insetting by r keeps it on the straight part, clear of the round ends.
        using (var gloss = Shapes.Fill(SKColors.White))
            c.DrawRoundRect(new SKRect(rect.Left + r, rect.Top + bh * 0.14f, rect.Right - r, rect.Top + bh * 0.32f), bh * 0.09f, bh * 0.09f, gloss);
    });

    /// <summary>The untinted shine over a bar: a bright rim, a gloss strip and two small sparkles.</summary>
    public static Sprite BarShine(float length, float thickness) => Paint($"duet-bar-shine-{length:0.00}x{thickness:0.00}", length + 0.2f, thickness + 0.2f, (c, w, h) =>
    {
        // Same canvas size and padding as Bar, so the shine lies exactly over the bar it is drawn
        // on; change both together.
        float pad = 0.1f * PixelsPerUnit, bw = w - 2 * pad, bh = h - 2 * pad, r = bh / 2;
        var rect = new SKRect(pad, pad, pad + bw, pad + bh);
        using (var rim = Shapes.Stroke(SKColors.White.WithAlpha(200), bh * 0.08f)) c.DrawRoundRect(rect, r, r, rim);
        using (var gloss = Shapes.Fill(SKColors.White.WithAlpha(150)))
            c.DrawRoundRect(new SKRect(rect.Left + r * 0.9f, rect.Top + bh * 0.16f, rect.Right - r * 0.9f, rect.Top + bh * 0.34f), bh * 0.09f, bh * 0.09f, gloss);
        using var star = Shapes.Fill(SKColors.White.WithAlpha(230));
        c.DrawPath(Shapes.Sparkle(rect.Left + r * 1.1f, rect.MidY + bh * 0.1f, bh * 0.22f), star);
        c.DrawPath(Shapes.Sparkle(rect.Right - r * 1.1f, rect.MidY + bh * 0.1f, bh * 0.16f), star);
    });

    /// <summary>The untinted shine over an orb: a bright inner ring and a highlight.</summary>
    public static Sprite OrbShine(float diameter) => Paint($"duet-orb-shine-{diameter:0.00}", diameter * 1.3f, diameter * 1.3f, (c, w, h) =>
    {
        // The canvas is 1.3 times the diameter, so dividing by 1.3 gives back the orb's radius:
        // for 0.7 units, 146 pixels give r of about 56, or 0.35 units. Orb uses the same geometry,
        // which keeps the two aligned.
        float cx = w / 2, cy = h / 2, r = w / 2 / 1.3f;
        using var ring = Shapes.Stroke(SKColors.White.WithAlpha(170), r * 0.07f);
        c.DrawCircle(cx, cy, r * 0.68f, ring);
        using var dot = Shapes.Fill(SKColors.White.WithAlpha(235));
        c.DrawOval(cx - r * 0.36f, cy - r * 0.4f, r * 0.2f, r * 0.13f, dot);
        using var small = Shapes.Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(cx + r * 0.42f, cy + r * 0.36f, r * 0.07f, small);
    });

    /// <summary>A glowing orb with a bright rim, for tinting.</summary>
    public static Sprite Orb(float diameter) => Paint($"duet-orb-{diameter:0.00}", diameter * 1.3f, diameter * 1.3f, (c, w, h) =>
    {
        float cx = w / 2, cy = h / 2, r = w / 2 / 1.3f;
        WorldArt.GlowDisc(c, cx, cy, r, SKColors.White.WithAlpha(130), 0.2f, 1.08f);
        WorldArt.LitBall(c, cx, cy, r, 0.3f, 0.35f, 1.4f, "#EEE9F6", 0.55f, "#C9C0DC");
        using var ring = Shapes.Stroke(SKColors.White.WithAlpha(230), r * 0.08f);
        c.DrawCircle(cx, cy, r * 0.7f, ring);
        using var dot = Shapes.Fill(SKColors.White);
        c.DrawCircle(cx - r * 0.35f, cy - r * 0.38f, r * 0.14f, dot);
    });

    /// <summary>A faceted diamond, near-white for tinting.</summary>
    public static Sprite Diamond(float size) => Paint($"duet-diamond-{size:0.00}", size * 1.2f, size * 1.2f, (c, w, h) =>
    {
        // r is half the diagonal: size 1 gives a canvas of 192 pixels and r = 80. The scene's
        // collider takes 95 percent of this half diagonal, so it follows the same four corners.
        float cx = w / 2, cy = h / 2, r = w / 2 / 1.2f;
        using var outline = new SKPath();
        outline.MoveTo(cx, cy - r);
        outline.LineTo(cx + r, cy);
        outline.LineTo(cx, cy + r);
        outline.LineTo(cx - r, cy);
        outline.Close();
        using (var glow = Shapes.Fill(SKColors.White.WithAlpha(120)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.15f);
            c.DrawPath(outline, glow);
        }
        // A middle tone for the whole diamond; the upper right quarter is then painted lighter and
        // the lower left darker, while the other two keep this tone.
        using (var fill = Shapes.Fill(SKColor.Parse("#E7E1F0"))) c.DrawPath(outline, fill);
        using var light = Shapes.Fill(SKColors.White);
        using var top = new SKPath();
        top.MoveTo(cx, cy - r);
        top.LineTo(cx + r, cy);
        top.LineTo(cx, cy);
        top.Close();
        c.DrawPath(top, light);
        using var shade = Shapes.Fill(SKColor.Parse("#CFC6E0"));
        using var bottom = new SKPath();
        bottom.MoveTo(cx - r, cy);
        bottom.LineTo(cx, cy + r);
        bottom.LineTo(cx, cy);
        bottom.Close();
        c.DrawPath(bottom, shade);
        using var inner = Shapes.Stroke(SKColors.White, r * 0.06f);
        c.DrawCircle(cx, cy, r * 0.22f, inner);
    });

    /// <summary>A white disc with a coloured rim and a glow, behind an avatar's face.</summary>
    public static Sprite AvatarRing(float diameter, string rimHex) => Paint("duet-ring-" + rimHex, diameter * 1.3f, diameter * 1.3f, (c, w, h) =>
        WorldArt.FaceRing(c, w, 1.3f, SKColor.Parse(rimHex).WithAlpha(200), 0.14f, 1.06f, SKColor.Parse(rimHex), 0.86f), 256f / diameter);
}
