/*
 * Paints the coin shuttle's pictures with Skia drawing calls instead of loading image files. Each
 * public method passes a name, a pixel size and a drawing callback through Paint to PaintedSprite,
 * and CoinShuttleScene puts the returned sprites on its images and bursts while it builds. The
 * methods share only read-only colours, so they can be called in any order. Inside a callback the
 * order does matter: later shapes cover earlier ones, and several joints rely on that. Most
 * measures are fractions of the requested size, with y growing downwards, but a few insets, shadow
 * drops and blurs are fixed pixels that do not scale.
 */
using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using static Velmora.games.CandyArt;

namespace Velmora.games.action.CoinShuttle;

/// <summary>
/// The coin shuttle's art, painted once per scene build: the twilight sky with its rail, the golden heart coin,
/// the halo that marks the coin's edge, the little bat monsters, the thorn fences at the two edges, the avatar's
/// ring and the sparks of the two bursts.
/// </summary>
internal static class CoinShuttleArt
{
    private static readonly SKColor Night = SKColor.Parse("#2A1E5C");
    private static readonly SKColor Dusk = SKColor.Parse("#6B4BC8");
    /// <summary>
    /// Used by the sky's gradient and by the monster's blush, so a change here shows in both.
    /// </summary>
    private static readonly SKColor Rose = SKColor.Parse("#FF8FBF");
    private static readonly SKColor Peach = SKColor.Parse("#FFC7A8");
    /// <summary>
    /// Shared by the sky's larger stars, the coin's rim and face, and the halo's dashed ring.
    /// </summary>
    private static readonly SKColor GoldLight = SKColor.Parse("#FFE9A3");
    /// <summary>The coin's deep gold, warmer than the candy palette's.</summary>
    private static readonly SKColor CoinGoldDark = SKColor.Parse("#D9820F");

    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>The sky behind the play field: night at the top, rose dusk at the bottom, stars, soft lights.</summary>
    public static Sprite Sky(int w, int h) => Paint("shuttle-sky", w, h, c =>
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // The four stops belong to the four colours by position, so both arrays must keep the
            // same length. At the scene's height of 1280 they fall at 0, 576, about 1050 and 1280.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { Night, Dusk, Rose, Peach }, new[] { 0f, 0.45f, 0.82f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, sky);
        }
        // One generator feeds the lights and then both Sparkles calls. Adding, removing or
        // reordering a draw shifts the values that everything after it receives, and so moves the
        // stars too.
        var rng = new Rng(33);
        for (int i = 0; i < 12; i++)
        {
            // Each light gets its own paint because its alpha is drawn afresh, between 14 and 34
            // of 255, which keeps the lights faint against the gradient.
            using var light = Shapes.Fill(SKColors.White.WithAlpha((byte)rng.Range(14f, 34f)));
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.006f);
            c.DrawCircle(rng.Range(0f, w), rng.Range(h * 0.3f, h), rng.Range(w * 0.025f, w * 0.08f), light);
        }
        Shapes.Sparkles(c, rng, new SKRect(0, 0, w, h * 0.6f), 46, SKColors.White.WithAlpha(210), 1.2f, 3.6f);
        Shapes.Sparkles(c, rng, new SKRect(0, 0, w, h * 0.5f), 8, GoldLight, 5f, 9f);
        // soft clouds low in the sky
        using (var cloud = Shapes.Fill(SKColors.White.WithAlpha(60)))
        {
            cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.02f);
            for (int i = 0; i < 6; i++)
            {
                // The clouds alternate between 0.86 h and 0.90 h. At width 720 their centres run
                // from 72 to 684 in steps of about 122 while each is about 230 wide, so neighbours
                // overlap into one bank and the outer two run off the sides.
                float x = w * (0.1f + 0.17f * i), y = h * (0.86f + 0.04f * (i % 2));
                c.DrawOval(x, y, w * 0.16f, h * 0.035f, cloud);
            }
        }
        // the rail the avatar shuttles on
        float mid = w / 2f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The glow fades to alpha 0 at both sides of its band, from about 317 to 403 at width
            // 720. The rectangle drawn next has exactly these bounds, so no hard edge shows;
            // change both together.
            glow.Shader = SKShader.CreateLinearGradient(new SKPoint(mid - w * 0.06f, 0), new SKPoint(mid + w * 0.06f, 0),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(34), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
            c.DrawRect(mid - w * 0.06f, 0, w * 0.12f, h, glow);
        }
        using var dash = Shapes.Stroke(SKColors.White.WithAlpha(120), w * 0.006f);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { h * 0.012f, h * 0.014f }, 0);
        // Round caps lengthen each dash by half the stroke width at both ends. At 720 by 1280 the
        // gap of about 17.9 shrinks to about 13.6, so a much thicker line would close the gaps.
        dash.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(mid, h * 0.04f, mid, h * 0.96f, dash);
    });

    /// <summary>A golden coin with a heart on its face.</summary>
    public static Sprite Coin(int size) => Paint("shuttle-coin", size, size, c =>
    {
        // The inset of 6 is in pixels, so size must be above 12 for a positive radius. At 120, m
        // is 60 and r is 54; the face at 0.8 r has radius 43.2 and leaves a rim 10.8 wide.
        float m = size / 2f, r = m - 6;
        using (var shadow = Shapes.Fill(new SKColor(90, 40, 10, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(m, m + 4, r, shadow);
        }
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, m - r), new SKPoint(0, m + r),
                new[] { GoldLight, Gold, CoinGoldDark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, r, rim);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre sits up and to the left, as if lit from there. The far side of
            // the face lies about 1.19 r from it, beyond the gradient's radius r, so Clamp fills
            // that part with the last, darkest gold.
            face.Shader = SKShader.CreateRadialGradient(new SKPoint(m - r * 0.25f, m - r * 0.3f), r,
                new[] { GoldLight, Gold, SKColor.Parse("#F3A322") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, r * 0.8f, face);
        }
        // Centred on the face's own radius, this stroke covers the seam between face and rim.
        using (var ring = Shapes.Stroke(CoinGoldDark.WithAlpha(150), size * 0.025f)) c.DrawCircle(m, m, r * 0.8f, ring);
        using (var heart = Shapes.Fill(SKColors.White)) c.DrawPath(Shapes.Heart(m, m + r * 0.04f, r * 0.42f), heart);
        // Takes the same heart arguments as the fill before it; change both together or the
        // outline leaves the shape.
        using (var heartEdge = Shapes.Stroke(CoinGoldDark.WithAlpha(120), size * 0.015f)) c.DrawPath(Shapes.Heart(m, m + r * 0.04f, r * 0.42f), heartEdge);
        using (var shine = Shapes.Fill(SKColors.White.WithAlpha(170)))
            c.DrawOval(m - r * 0.42f, m - r * 0.5f, r * 0.18f, r * 0.1f, shine);
    });

    /// <summary>The soft golden halo that marks the edge where the coin waits.</summary>
    public static Sprite Halo(int size) => Paint("shuttle-halo", size, size, c =>
    {
        float m = size / 2f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Alpha reaches 0 at radius m, exactly where the circle touches the sprite's sides, so
            // the glow is not cut off square. Inside 0.3 m it stays at the first stop's strength.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m,
                new[] { Gold.WithAlpha(150), Gold.WithAlpha(70), Gold.WithAlpha(0) }, new[] { 0.3f, 0.62f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, m, glow);
        }
        using var ring = Shapes.Stroke(GoldLight.WithAlpha(200), size * 0.018f);
        ring.PathEffect = SKPathEffect.CreateDash(new[] { size * 0.05f, size * 0.035f }, 0);
        // At the scene's size of 270 the ring's radius is 94.5, well outside the 60 of the
        // 120-unit coin placed at the same spot, so the dashes stay visible around it.
        c.DrawCircle(m, m, m * 0.7f, ring);
    });

    /// <summary>A round violet bat with little wings, cross eyes and fangs, facing left.</summary>
    public static Sprite Monster(int w, int h) => Paint("shuttle-monster", w, h, c =>
    {
        // The centre sits below the middle to make room for the ears. At 130 by 104, cy is about
        // 56 and r about 35.4, so the ear tips at 1.35 r above it reach y of about 8. The body's
        // radius is close to the scene's catch radius of 34, which leaves wing tips and ears
        // outside the catch circle.
        float cx = w / 2f, cy = h * 0.54f, r = h * 0.34f;
        var body = SKColor.Parse("#7B4FE0");
        var bodyDark = SKColor.Parse("#4E2DA6");
        // wings
        using (var wing = new SKPaint { IsAntialias = true })
        {
            wing.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r),
                new[] { SKColor.Parse("#9C7BFF"), bodyDark }, SKShaderTileMode.Clamp);
            // The sign s mirrors one outline to the left and right. Both root points lie within r
            // of the centre, so the body painted afterwards hides the joint.
            foreach (int s in new[] { -1, 1 })
            {
                using var p = new SKPath();
                float bx = cx + s * r * 0.6f;
                p.MoveTo(bx, cy - r * 0.2f);
                p.LineTo(cx + s * w * 0.47f, cy - r * 0.95f);
                p.LineTo(cx + s * w * 0.42f, cy - r * 0.1f);
                p.LineTo(cx + s * w * 0.48f, cy + r * 0.25f);
                p.LineTo(cx + s * w * 0.34f, cy + r * 0.15f);
                p.LineTo(bx, cy + r * 0.45f);
                p.Close();
                c.DrawPath(p, wing);
            }
        }
        using (var shadow = Shapes.Fill(new SKColor(20, 10, 50, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(cx, cy + 4, r, shadow);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f,
                new[] { SKColor.Parse("#B395FF"), body, bodyDark }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, fill);
        }
        // ears
        using (var ear = Shapes.Fill(bodyDark))
        {
            foreach (int s in new[] { -1, 1 })
            {
                using var p = new SKPath();
                // Both base corners fall inside the body circle, about 0.89 r and 0.96 r from its
                // centre, so no gap opens between ear and head.
                p.MoveTo(cx + s * r * 0.25f, cy - r * 0.85f);
                p.LineTo(cx + s * r * 0.55f, cy - r * 1.35f);
                p.LineTo(cx + s * r * 0.75f, cy - r * 0.6f);
                p.Close();
                c.DrawPath(p, ear);
            }
        }
        // angry eyes looking left, a grin with fangs
        float ex = cx - r * 0.32f, ey = cy - r * 0.12f;
        using (var white = Shapes.Fill(SKColors.White))
        {
            c.DrawCircle(ex - r * 0.22f, ey, r * 0.2f, white);
            c.DrawCircle(ex + r * 0.3f, ey, r * 0.2f, white);
        }
        using (var pupil = Shapes.Fill(Plum))
        {
            // Each pupil sits 0.06 r left of its eye's centre, which turns the gaze left; at half
            // the eye's radius it still stays within the white.
            c.DrawCircle(ex - r * 0.28f, ey + r * 0.03f, r * 0.1f, pupil);
            c.DrawCircle(ex + r * 0.24f, ey + r * 0.03f, r * 0.1f, pupil);
        }
        using (var brow = Shapes.Stroke(Plum, r * 0.09f))
        {
            brow.StrokeCap = SKStrokeCap.Round;
            // Each brow is lower at its inner end, which makes the look angry.
            c.DrawLine(ex - r * 0.44f, ey - r * 0.3f, ex - r * 0.06f, ey - r * 0.18f, brow);
            c.DrawLine(ex + r * 0.12f, ey - r * 0.18f, ex + r * 0.5f, ey - r * 0.3f, brow);
        }
        using (var mouth = Shapes.Stroke(Plum, r * 0.07f))
        {
            mouth.StrokeCap = SKStrokeCap.Round;
            using var p = new SKPath();
            p.MoveTo(ex - r * 0.35f, cy + r * 0.35f);
            p.QuadTo(ex, cy + r * 0.55f, ex + r * 0.4f, cy + r * 0.35f);
            c.DrawPath(p, mouth);
        }
        using (var fang = Shapes.Fill(SKColors.White))
        {
            foreach (float fx in new[] { ex - r * 0.18f, ex + r * 0.2f })
            {
                using var p = new SKPath();
                // The fangs' top corners, at 0.42 r and 0.43 r, follow the height of the mouth's
                // curve at these two x positions, so a change to the curve must move them too.
                p.MoveTo(fx - r * 0.07f, cy + r * 0.42f);
                p.LineTo(fx + r * 0.07f, cy + r * 0.43f);
                p.LineTo(fx, cy + r * 0.6f);
                p.Close();
                c.DrawPath(p, fang);
            }
        }
        using (var blush = Shapes.Fill(Rose.WithAlpha(150))) c.DrawOval(cx + r * 0.42f, cy + r * 0.22f, r * 0.14f, r * 0.08f, blush);
    });

    /// <summary>A thorn fence across the edge: a glowing rose band with white-tipped spikes pointing into the field.</summary>
    public static Sprite Thorns(int w, int h, bool pointsDown) => Paint(pointsDown ? "shuttle-thorns-top" : "shuttle-thorns-bottom", w, h, c =>
    {
        // Together these map y to h - y, so the band at y = h lands on the top edge. The
        // translation must come first; the other way round, everything would be drawn outside the
        // sprite.
        if (pointsDown) { c.Translate(0, h); c.Scale(1, -1); } // painted pointing up, flipped for the top edge
        float band = h * 0.5f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0),
                new[] { Accent.WithAlpha(200), Accent.WithAlpha(60), Accent.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, glow);
        }
        int spikes = 14;
        // The cast keeps the fraction: 1080 / 14 is about 77.14, where whole-number division would
        // give 77 and leave a strip without spikes at the right.
        float step = w / (float)spikes;
        for (int i = 0; i < spikes; i++)
        {
            float x = i * step + step / 2;
            using var p = new SKPath();
            p.MoveTo(x - step * 0.42f, h - band * 0.6f);
            // The tip's height is tied to the scene's catch box. At h = 260 the tip is at y 31.2,
            // or 228.8 from the screen edge, just within FenceCatchHeight of 230; moving it means
            // adjusting that constant.
            p.LineTo(x, h * 0.12f);
            p.LineTo(x + step * 0.42f, h - band * 0.6f);
            p.Close();
            using var spike = new SKPaint { IsAntialias = true };
            spike.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.12f), new SKPoint(0, h - band * 0.6f),
                new[] { SKColors.White, SKColor.Parse("#FFB3D1"), SKColor.Parse("#D41F6B") }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(p, spike);
        }
        using (var bar = new SKPaint { IsAntialias = true })
        {
            bar.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h - band * 0.7f), new SKPoint(0, h),
                new[] { SKColor.Parse("#FF74AE"), SKColor.Parse("#B0185A") }, SKShaderTileMode.Clamp);
            // Painted after the spikes to hide their bases: at h = 260 the bar starts at y 169 and
            // the bases lie at 182.
            c.DrawRect(0, h - band * 0.7f, w, band * 0.7f, bar);
        }
        using (var edge = Shapes.Stroke(SKColors.White.WithAlpha(200), h * 0.03f)) c.DrawLine(0, h - band * 0.7f, w, h - band * 0.7f, edge);
        using (var dots = Shapes.Fill(SKColors.White.WithAlpha(150)))
            for (int i = 0; i < spikes; i++) c.DrawCircle(i * step + step / 2, h - band * 0.35f, h * 0.035f, dots);
    });

    /// <summary>The avatar's ring: a white disc with a pink-to-violet rim.</summary>
    public static Sprite AvatarRing(int size) => Paint("shuttle-avatar-ring", size, size, c =>
    {
        float m = size / 2f, r = m - 6;
        using (var glow = Shapes.Fill(SKColors.White.WithAlpha(120)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(m, m, r, glow);
        }
        SweepRim(c, m, r - 2);
        // At size 200 the disc is about 0.81 of the sprite's width, and the scene lays the
        // member's picture over it at 0.82 of the avatar. Change the two together, or the picture
        // covers the rim or leaves a white border.
        using (var disc = Shapes.Fill(SKColors.White)) c.DrawCircle(m, m, r * 0.86f, disc);
    });

    /// <summary>A soft round spark for the bursts.</summary>
    public static Sprite Spark(int size) => Paint("shuttle-spark", size, size, c =>
    {
        float m = size / 2f;
        using var glow = new SKPaint { IsAntialias = true };
        // Painted white because it serves both the trail dots and the death burst, which each set
        // their own colours. The fade ends at radius m, so no square outline shows.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m,
            new[] { SKColors.White, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(m, m, m, glow);
    });

    /// <summary>A four-pointed twinkle for the coin burst.</summary>
    public static Sprite Twinkle(int size) => Paint("shuttle-twinkle", size, size, c =>
    {
        float m = size / 2f;
        using var fill = Shapes.Fill(SKColors.White);
        // The factor 0.95 keeps the four points just inside the sprite's sides.
        c.DrawPath(Shapes.Sparkle(m, m, m * 0.95f), fill);
    });
}
