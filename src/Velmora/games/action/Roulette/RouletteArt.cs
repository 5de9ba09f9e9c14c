using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using static Velmora.games.CandyArt;

namespace Velmora.games.action.Roulette;

/// <summary>
/// The roulette's art, painted once per scene build at one pixel per canvas unit: the wheel (a candy rim with
/// marquee bulbs around a pastel face of twelve wedges), the slot rings the avatars sit in, the glow of the slot
/// the hand points at, and the clock hand with its golden hub.
/// </summary>
internal static class RouletteArt
{
    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>The wheel, <paramref name="size"/> pixels across.</summary>
    public static Sprite Wheel(int size) => Paint("roulette-wheel", size, size, c =>
    {
        float mid = size / 2f, r = mid - 14;

        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawCircle(mid, mid + 8, r, shadow);
        }
        AccentRim(c, mid, r);
        using (var rimShine = Shapes.Stroke(SKColors.White.WithAlpha(90), 4))
            c.DrawCircle(mid, mid, r - 3, rimShine);

        // twelve pastel wedges on the face
        float face = r * 0.86f;
        var wedges = new[] { "#FFE3EF", "#EEE6FF", "#FFF4D6", "#E2F5EC", "#FFE3EF", "#E3EEFF" };
        var oval = new SKRect(mid - face, mid - face, mid + face, mid + face);
        for (int i = 0; i < 12; i++)
        {
            using var wedge = Shapes.Fill(SKColor.Parse(wedges[i % wedges.Length]));
            c.DrawArc(oval, i * 30f - 90f, 30f, true, wedge);
        }
        using (var divider = Shapes.Stroke(SKColors.White, 5))
        {
            for (int i = 0; i < 12; i++)
            {
                float a = (i * 30f - 90f) * MathF.PI / 180f;
                c.DrawLine(mid, mid, mid + face * MathF.Cos(a), mid + face * MathF.Sin(a), divider);
            }
        }
        using (var innerRim = Shapes.Stroke(SKColors.White, 10)) c.DrawCircle(mid, mid, face, innerRim);
        using (var track = Shapes.Stroke(SKColors.White.WithAlpha(160), 6)) c.DrawCircle(mid, mid, face * 0.7f, track);

        // marquee bulbs round the rim
        CandyArt.MarqueeBulbs(c, mid, (r + face) / 2f, 24, 13, 9, 3);

        // a soft light over the upper half of the face
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - face), new SKPoint(mid, mid + face * 0.2f),
                new[] { SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
            c.DrawCircle(mid, mid, face - 6, gloss);
        }
    });

    /// <summary>The ring an avatar sits in: a coloured rim round a white disc, with a small shadow.</summary>
    public static Sprite SlotRing(string hex, int size) => Paint("roulette-slot-" + hex, size, size, c =>
    {
        float mid = size / 2f, r = mid - 8;
        var col = SKColor.Parse(hex);
        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(mid, mid + 4, r, shadow);
        }
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - r), new SKPoint(mid, mid + r),
                new[] { Lighten(col, 0.3f), col }, SKShaderTileMode.Clamp);
            c.DrawCircle(mid, mid, r, rim);
        }
        // The disc covers all but the outer 13 percent of the rim. At size 210, r is 97 and the
        // disc about 84, which leaves a coloured band of roughly 13 pixels.
        using (var inner = Shapes.Fill(SKColors.White)) c.DrawCircle(mid, mid, r * 0.87f, inner);
    });

    /// <summary>A golden glow for behind the slot the hand points at.</summary>
    public static Sprite Glow(int size) => Paint("roulette-glow", size, size, c =>
    {
        float mid = size / 2f;
        using var glow = new SKPaint { IsAntialias = true };
        // The stops are fractions of the radius. At size 280 the gold stays strong out to 77
        // pixels, weakens to alpha 150 at about 101 and vanishes at 140. A slot ring of size 210
        // has a radius of 97 and covers the strong middle, so what shows is a halo around it.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid,
            new[] { Gold.WithAlpha(230), Gold.WithAlpha(150), Gold.WithAlpha(0) }, new[] { 0.55f, 0.72f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(mid, mid, mid, glow);
    });

    /// <summary>
    /// The clock hand on its hub, drawn pointing up: <paramref name="height"/> pixels tall with the hub in the
    /// middle, the tip at <paramref name="reach"/> pixels above it and a short tail below.
    /// </summary>
    public static Sprite Hand(int width, int height, float reach) => Paint("roulette-hand", width, height, c =>
    {
        float mid = width / 2f, hub = height / 2f, tipY = hub - reach;
        using var path = new SKPath();
        path.MoveTo(mid, tipY - 26);
        path.LineTo(mid + 30, tipY + 30);
        path.LineTo(mid + 12, tipY + 22);
        path.LineTo(mid + 14, hub + 70);
        path.LineTo(mid - 14, hub + 70);
        path.LineTo(mid - 12, tipY + 22);
        path.LineTo(mid - 30, tipY + 30);
        path.Close();

        using (var shadow = Shapes.Fill(new SKColor(40, 20, 70, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.Save();
            c.Translate(4, 6);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(mid - 30, 0), new SKPoint(mid + 30, 0),
                new[] { SKColor.Parse("#5A4480"), Plum }, SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
        }
        using (var edge = Shapes.Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawPath(path, edge);
        using (var tip = Shapes.Fill(Accent)) c.DrawPath(Shapes.Heart(mid, tipY + 4, 15), tip);

        // the hub
        using (var hubShadow = Shapes.Fill(new SKColor(40, 20, 70, 90)))
        {
            hubShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(mid + 3, hub + 5, 52, hubShadow);
        }
        GoldFace(c, mid, hub, 52, new SKPoint(mid - 14, hub - 14), 70);
        using (var ring = Shapes.Stroke(SKColors.White, 6)) c.DrawCircle(mid, hub, 52, ring);
        using (var star = Shapes.Fill(SKColors.White)) c.DrawPath(Shapes.Star(mid, hub, 26), star);
    });
}
