using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using static Velmora.games.CandyArt;

namespace Velmora.games.action.HeartMatch;

/// <summary>
/// The heart match's art, painted once per scene build at one pixel per canvas unit: the pattern plate and the
/// picker disc (both round, with the same golden notch at their top so the player can tell how far the disc has
/// turned), the avatar's ring, and the little heart of the solved burst.
/// </summary>
internal static class HeartMatchArt
{
    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>
    /// A round plate <paramref name="size"/> pixels across: a candy rim, a pastel face with a dotted track at
    /// <paramref name="track"/> pixels from the centre and a golden notch on the rim at the top.
    /// </summary>
    public static Sprite Plate(string name, int size, float track, SKColor rimA, SKColor rimB, SKColor face, SKColor faceEdge) => Paint(name, size, size, c =>
    {
        float m = size / 2f, r = m - 18;
        using (var shadow = Shapes.Fill(new SKColor(90, 40, 130, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawCircle(m, m + 9, r, shadow);
        }
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateSweepGradient(new SKPoint(m, m), new[] { rimA, rimB, rimA, rimB, rimA }, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f });
            c.DrawCircle(m, m, r, rim);
        }
        using (var shine = Shapes.Stroke(SKColors.White.WithAlpha(110), 4)) c.DrawCircle(m, m, r - 4, shine);
        float f = r * 0.9f;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m - f * 0.3f), f * 1.3f, new[] { SKColors.White, face, faceEdge }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, f, fill);
        }
        using (var dots = Shapes.Stroke(rimB.WithAlpha(90), 6))
        {
            dots.PathEffect = SKPathEffect.CreateDash(new[] { 2f, 22f }, 0);
            dots.StrokeCap = SKStrokeCap.Round;
            c.DrawCircle(m, m, track, dots);
        }
        // the notch at the top of the rim
        using (var notchShadow = Shapes.Fill(new SKColor(90, 40, 10, 80)))
        {
            notchShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(m, m - r + 12 + 3, 26, notchShadow);
        }
        GoldFace(c, m, m - r + 12, 26, new SKPoint(m - 8, m - r + 4), 40);
        using (var ring = Shapes.Stroke(SKColors.White, 5)) c.DrawCircle(m, m - r + 12, 26, ring);
        using (var star = Shapes.Fill(SKColors.White)) c.DrawPath(Shapes.Star(m, m - r + 12, 14), star);
    });

    public static Sprite PatternPlate(int size, float track) =>
        Plate("hearts-pattern-plate", size, track, SKColor.Parse("#FFB3D1"), SKColor.Parse("#FF74AE"), SKColor.Parse("#FFF0F6"), SKColor.Parse("#FFD6E7"));

    public static Sprite PickerDisc(int size, float track) =>
        Plate("hearts-picker-disc", size, track, SKColor.Parse("#C7B2FF"), Violet, SKColor.Parse("#F4EEFF"), SKColor.Parse("#E2D6FF"));

    /// <summary>The ring round a member avatar: a white disc in a pink-to-violet rim.</summary>
    public static Sprite AvatarRing(int size) => Paint("hearts-avatar-ring", size, size, c =>
    {
        float m = size / 2f, r = m - 8;
        using (var shadow = Shapes.Fill(new SKColor(90, 40, 130, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(m, m + 4, r, shadow);
        }
        SweepRim(c, m, r);
        using (var disc = Shapes.Fill(SKColors.White)) c.DrawCircle(m, m, r * 0.88f, disc);
    });

    /// <summary>A round white button face under a picker heart.</summary>
    public static Sprite PickerButton(int size) => Paint("hearts-picker-button", size, size, c =>
    {
        float m = size / 2f, r = m - 6;
        using (var shadow = Shapes.Fill(new SKColor(90, 40, 130, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(m, m + 4, r - 2, shadow);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, m - r), new SKPoint(0, m + r),
                new[] { SKColors.White, SKColor.Parse("#FFF1F7") }, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, r - 2, face);
        }
        using var edge = Shapes.Stroke(SKColor.Parse("#F2C9DC"), 3);
        c.DrawCircle(m, m, r - 2, edge);
    });

    /// <summary>
    /// A glossy pink heart <paramref name="size"/> pixels across. The lit and found hearts shake their scale, so
    /// they are sprites (which scale freely) rather than art pieces (which are painted anew at every new scale).
    /// </summary>
    public static Sprite GlossyHeart(int size) => Paint("hearts-glossy-heart", size, size, c =>
    {
        float m = size / 2f, r = size * 0.44f;
        using var path = Shapes.Heart(m, m + size * 0.02f, r);
        using (var shadow = Shapes.Fill(new SKColor(200, 30, 90, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
            c.Save();
            c.Translate(0, size * 0.03f);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, path.Bounds.Top), new SKPoint(0, path.Bounds.Bottom),
                new[] { SKColor.Parse("#FF86B4"), SKColor.Parse("#FF3573") }, SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        using (var edge = Shapes.Stroke(SKColor.Parse("#E0245E"), size * 0.04f)) c.DrawPath(path, edge);
        using var shine = Shapes.Fill(SKColors.White.WithAlpha(180));
        c.Save();
        c.RotateDegrees(-35, m - r * 0.45f, m - r * 0.35f);
        c.DrawOval(m - r * 0.45f, m - r * 0.35f, r * 0.2f, r * 0.1f, shine);
        c.Restore();
    });

    /// <summary>A small solid heart for the solved burst (tinted by the burst's colours).</summary>
    public static Sprite BurstHeart(int size) => Paint("hearts-burst-heart", size, size, c =>
    {
        float m = size / 2f;
        using var fill = Shapes.Fill(SKColors.White);
        c.DrawPath(Shapes.Heart(m, m, m * 0.95f), fill);
    });
}
