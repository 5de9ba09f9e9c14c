using SkiaSharp;
using Velmora.Content.Photos.Art;

namespace Velmora.games;

/// <summary>
/// The candy look of the games painted in canvas pixels (the wheels, plates and rings of the tap games): its
/// palette and the pieces more than one of them paints, the sweep-shaded rim and the marquee bulbs round a wheel.
/// </summary>
internal static class CandyArt
{
    public static readonly SKColor Plum = SKColor.Parse("#3B2A57");
    public static readonly SKColor Violet = SKColor.Parse("#8A63F0");
    public static readonly SKColor Pink = SKColor.Parse("#FF74AE");
    public static readonly SKColor Accent = SKColor.Parse("#FF3E8A");
    public static readonly SKColor Gold = SKColor.Parse("#FFC23D");
    public static readonly SKColor GoldDark = SKColor.Parse("#E9951B");

    /// <summary>A disc of radius <paramref name="r"/> round (<paramref name="m"/>, <paramref name="m"/>), shaded pink, violet, gold and back to pink round its centre.</summary>
    public static void SweepRim(SKCanvas c, float m, float r)
    {
        using var rim = new SKPaint { IsAntialias = true };
        rim.Shader = SKShader.CreateSweepGradient(new SKPoint(m, m), new[] { Pink, Violet, Gold, Pink }, new[] { 0f, 0.4f, 0.7f, 1f });
        c.DrawCircle(m, m, r, rim);
    }

    /// <summary>A disc of radius <paramref name="r"/> round (<paramref name="m"/>, <paramref name="m"/>), shaded pink, violet and accent at the bottom, mirrored on the way back up.</summary>
    public static void AccentRim(SKCanvas c, float m, float r)
    {
        using var rim = new SKPaint { IsAntialias = true };
        rim.Shader = SKShader.CreateSweepGradient(new SKPoint(m, m), new[] { Pink, Violet, Accent, Violet, Pink }, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f });
        c.DrawCircle(m, m, r, rim);
    }

    /// <summary>
    /// A golden disc of radius <paramref name="r"/> round (<paramref name="x"/>, <paramref name="y"/>), lit from
    /// <paramref name="light"/>: pale gold there, the palette's gold at 0.55 of <paramref name="reach"/>, dark gold beyond.
    /// </summary>
    public static void GoldFace(SKCanvas c, float x, float y, float r, SKPoint light, float reach)
    {
        using var gold = new SKPaint { IsAntialias = true };
        gold.Shader = SKShader.CreateRadialGradient(light, reach,
            new[] { SKColor.Parse("#FFE7A0"), Gold, GoldDark }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, gold);
    }

    /// <summary>The colour moved <paramref name="t"/> of the way to white, alpha kept (channels truncated, not rounded).</summary>
    public static SKColor Lighten(SKColor c, float t) => new(
        (byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// <paramref name="count"/> bulbs round (<paramref name="mid"/>, <paramref name="mid"/>) at <paramref name="radius"/>,
    /// gold and white by turns from the right going clockwise, each a blurred halo, the bulb and a small shine up left.
    /// </summary>
    public static void MarqueeBulbs(SKCanvas c, float mid, float radius, int count, float halo, float bulb, float shine)
    {
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            float a = i * step * MathF.PI / 180f;
            float x = mid + radius * MathF.Cos(a), y = mid + radius * MathF.Sin(a);
            var col = i % 2 == 0 ? Gold : SKColors.White;
            using var glow = Shapes.Fill(col.WithAlpha(110));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(x, y, halo, glow);
            using var light = Shapes.Fill(col);
            c.DrawCircle(x, y, bulb, light);
            using var gloss = Shapes.Fill(SKColors.White.WithAlpha(220));
            c.DrawCircle(x - shine, y - shine, shine, gloss);
        }
    }
}
