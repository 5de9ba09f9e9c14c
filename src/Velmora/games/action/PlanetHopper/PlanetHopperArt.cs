using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;

namespace Velmora.games.action.PlanetHopper;

/// <summary>
/// The planet hopper's world art, painted once per scene build: the night sky with its nebulae and stars, a
/// shaded planet body in light greys (the scene tints it with the planet colour), the arrow that marks a
/// planet's facing, the skull of a trap planet, the avatar's ring and the spark of the death effect.
/// Sizes are world units at scale 1.
/// </summary>
internal static class PlanetHopperArt
{
    /// <summary>The deep violet sky with soft nebulae and a scatter of stars (drawn behind everything, riding with the camera).</summary>
    public static Sprite Sky(float width, float height) => WorldArt.Paint("planet-sky", width, height, 96f, (c, w, h) =>
    {
        Shapes.VerticalGradient(c, new SKRect(0, 0, w, h), SKColor.Parse("#120B33"), SKColor.Parse("#3B2370"));
        var rng = new Random(11);
        foreach (var (hex, alpha) in new[] { ("#FF6FB5", 70), ("#6C8CFF", 80), ("#B56CFF", 70), ("#FF9F6C", 40), ("#5FD3FF", 50) })
        {
            using var glow = Shapes.Fill(SKColor.Parse(hex).WithAlpha((byte)alpha));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.12f);
            c.DrawOval((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, w * (0.2f + (float)rng.NextDouble() * 0.25f),
                w * (0.12f + (float)rng.NextDouble() * 0.15f), glow);
        }
        Stars(c, rng, w, h, 90, 0.6f, 1.8f, 200);
    });

    /// <summary>A transparent tile of small stars that repeats upwards without a seam (the scrolling star layer).</summary>
    public static Sprite StarTile(float width, float height, int seed) => WorldArt.Paint("planet-stars-" + seed, width, height, 96f, (c, w, h) =>
    {
        var rng = new Random(seed);
        Stars(c, rng, w, h, 45, 0.8f, 2.4f, 255);
        using var sparkle = Shapes.Fill(SKColors.White.WithAlpha(230));
        for (int i = 0; i < 4; i++)
        {
            float x = w * (0.1f + 0.8f * (float)rng.NextDouble()), y = h * (0.1f + 0.8f * (float)rng.NextDouble());
            float r = 7 + (float)rng.NextDouble() * 6;
            using var halo = Shapes.Fill(SKColor.Parse("#FFE7F3").WithAlpha(90));
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.6f);
            c.DrawCircle(x, y, r * 0.9f, halo);
            c.DrawPath(Shapes.Sparkle(x, y, r), sparkle);
        }
    });

    /// <summary>
    /// Scatters count stars with the caller's generator, so the result depends on what was drawn
    /// from it before. The canvas must be wider and higher than six times maxR, or the margin below
    /// leaves no room.
    /// </summary>
    private static void Stars(SKCanvas c, Random rng, float w, float h, int count, float minR, float maxR, int maxAlpha)
    {
        var tints = new[] { SKColors.White, SKColor.Parse("#FFE3F1"), SKColor.Parse("#DDE6FF"), SKColor.Parse("#FFF2C9") };
        for (int i = 0; i < count; i++)
        {
            // The power favours small stars: a draw of 0.5 becomes about 0.18, so with radii 0.8
            // to 2.4 the star gets about 1.08 pixels rather than the midpoint 1.6.
            float r = minR + (float)Math.Pow(rng.NextDouble(), 2.5) * (maxR - minR);
            // stay clear of the edges so a repeated tile shows no cut stars
            float x = r * 3 + (float)rng.NextDouble() * (w - r * 6), y = r * 3 + (float)rng.NextDouble() * (h - r * 6);
            // Opacity falls between 45 and 100 percent of maxAlpha, for instance 90 to 200 for the
            // sky. maxAlpha must stay within 255, since the cast to byte would wrap a larger
            // value.
            var col = tints[rng.Next(tints.Length)].WithAlpha((byte)(maxAlpha * (0.45 + 0.55 * rng.NextDouble())));
            using var p = Shapes.Fill(col);
            c.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>A round planet in light greys: lit from the top left, with craters, a band and a soft rim glow.</summary>
    public static Sprite PlanetBody(float diameter) => WorldArt.Paint("planet-body", diameter * 1.25f, diameter * 1.25f, 256 / diameter, (c, w, h) =>
    {
        float cx = w / 2, cy = h / 2, r = w / 2 / 1.25f;
        WorldArt.GlowDisc(c, cx, cy, r, SKColors.White.WithAlpha(90), 0.12f, 1.06f);
        WorldArt.LitBall(c, cx, cy, r, 0.35f, 0.4f, 1.5f, "#E6E6EE", 0.45f, "#9C98B4");
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(cx, cy, r);
            c.ClipPath(clip, antialias: true);
        }
        using (var band = Shapes.Stroke(SKColors.White.WithAlpha(70), r * 0.16f))
        {
            using var path = new SKPath();
            path.MoveTo(cx - r * 1.2f, cy + r * 0.25f);
            path.QuadTo(cx, cy + r * 0.55f, cx + r * 1.2f, cy + r * 0.1f);
            c.DrawPath(path, band);
        }
        foreach (var (dx, dy, cr) in new[] { (0.35f, 0.1f, 0.2f), (-0.3f, 0.45f, 0.14f), (0.05f, -0.45f, 0.11f), (-0.5f, -0.1f, 0.08f), (0.45f, 0.55f, 0.07f) })
        {
            using var crater = Shapes.Fill(SKColor.Parse("#8F8AA8").WithAlpha(110));
            c.DrawCircle(cx + dx * r, cy + dy * r, cr * r, crater);
            using var lip = Shapes.Fill(SKColors.White.WithAlpha(110));
            c.DrawCircle(cx + dx * r + cr * r * 0.2f, cy + dy * r + cr * r * 0.25f, cr * r * 0.7f, lip);
            using var pit = Shapes.Fill(SKColor.Parse("#A7A2BE"));
            c.DrawCircle(cx + dx * r - cr * r * 0.08f, cy + dy * r - cr * r * 0.1f, cr * r * 0.72f, pit);
        }
        using (var shade = new SKPaint { IsAntialias = true })
        {
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.45f,
                new[] { SKColors.Transparent, SKColors.Transparent, new SKColor(40, 20, 80, 110) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, shade);
        }
        c.Restore();
        using (var gloss = Shapes.Stroke(SKColors.White.WithAlpha(170), r * 0.05f))
            c.DrawArc(new SKRect(cx - r * 0.82f, cy - r * 0.82f, cx + r * 0.82f, cy + r * 0.82f), 200, 55, false, gloss);
    });

    /// <summary>A bold arrowhead pointing up: white core, deep outline (tinted with the planet colour by the scene).</summary>
    public static Sprite Arrow(float width, float height) => WorldArt.Paint("planet-arrow", width, height, 256 / width, (c, w, h) =>
    {
        using var path = new SKPath();
        path.MoveTo(w / 2, h * 0.1f);
        path.LineTo(w * 0.88f, h * 0.86f);
        path.QuadTo(w / 2, h * 0.64f, w * 0.12f, h * 0.86f);
        path.Close();
        using (var glow = Shapes.Fill(SKColors.White.WithAlpha(150)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.05f);
            c.DrawPath(path, glow);
        }
        using (var edge = Shapes.Stroke(SKColor.Parse("#6A5A9A"), w * 0.09f)) { edge.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(path, edge); }
        using (var fill = Shapes.Fill(SKColors.White)) c.DrawPath(path, fill);
        using (var shine = Shapes.Fill(SKColors.White.WithAlpha(255)))
        using (var shade = Shapes.Fill(SKColor.Parse("#CFC6EE")))
        {
            using var right = new SKPath();
            right.MoveTo(w / 2, h * 0.1f);
            right.LineTo(w * 0.88f, h * 0.86f);
            right.QuadTo(w * 0.7f, h * 0.74f, w / 2, h * 0.72f);
            right.Close();
            c.DrawPath(right, shade);
        }
    });

    /// <summary>A trap planet's face: a dark crimson disc with a white skull and crossed bones.</summary>
    public static Sprite Skull(float diameter) => WorldArt.Paint("planet-skull", diameter, diameter, 256 / diameter, (c, w, h) =>
    {
        float cx = w / 2, cy = h / 2, r = w / 2 - 2;
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f,
                new[] { SKColor.Parse("#FF5C7A"), SKColor.Parse("#B0173F"), SKColor.Parse("#5A0A2A") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, disc);
        }
        using (var rim = Shapes.Stroke(SKColor.Parse("#FFB0C4").WithAlpha(200), r * 0.05f)) c.DrawCircle(cx, cy, r * 0.96f, rim);

        var bone = SKColor.Parse("#FFF6F8");
        using (var bones = Shapes.Stroke(bone, r * 0.12f))
        {
            bones.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx - r * 0.55f, cy + r * 0.25f, cx + r * 0.55f, cy + r * 0.75f, bones);
            c.DrawLine(cx + r * 0.55f, cy + r * 0.25f, cx - r * 0.55f, cy + r * 0.75f, bones);
        }
        using var white = Shapes.Fill(bone);
        c.DrawCircle(cx, cy - r * 0.12f, r * 0.46f, white);
        c.DrawRoundRect(new SKRect(cx - r * 0.26f, cy + r * 0.1f, cx + r * 0.26f, cy + r * 0.5f), r * 0.08f, r * 0.08f, white);
        using var dark = Shapes.Fill(SKColor.Parse("#5A0A2A"));
        c.DrawCircle(cx - r * 0.18f, cy - r * 0.1f, r * 0.13f, dark);
        c.DrawCircle(cx + r * 0.18f, cy - r * 0.1f, r * 0.13f, dark);
        using (var nose = new SKPath())
        {
            nose.MoveTo(cx, cy + r * 0.06f);
            nose.LineTo(cx - r * 0.06f, cy + r * 0.17f);
            nose.LineTo(cx + r * 0.06f, cy + r * 0.17f);
            nose.Close();
            c.DrawPath(nose, dark);
        }
        using var teeth = Shapes.Stroke(SKColor.Parse("#5A0A2A"), r * 0.035f);
        for (int i = -1; i <= 1; i++) c.DrawLine(cx + i * r * 0.1f, cy + r * 0.32f, cx + i * r * 0.1f, cy + r * 0.48f, teeth);
    });

    /// <summary>A white disc with a pink rim and a soft glow, behind the avatar's face.</summary>
    public static Sprite AvatarRing(float diameter) => WorldArt.Paint("planet-avatar-ring", diameter * 1.2f, diameter * 1.2f, 256 / diameter, (c, w, h) =>
        WorldArt.FaceRing(c, w, 1.2f, SKColor.Parse("#FF8FC6").WithAlpha(150), 0.1f, 1.02f, SKColor.Parse("#FF74AE"), 0.88f));

    /// <summary>A soft round spark for the death effect's particles.</summary>
    public static Sprite Spark() => WorldArt.Paint("planet-spark", 0.5f, 0.5f, 128f, (c, w, h) => WorldArt.SoftDot(c, w, h, 0.32f, 0.1f));
}
