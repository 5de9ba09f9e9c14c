using SkiaSharp;

namespace Velmora.games.music;

/// <summary>
/// The records the music games paint, layer by layer: a vinyl of three shades, its grooves, the sweeping sheen,
/// the rim, the label, a white ring and the spindle hole. Each game picks its shades and proportions and paints
/// its own mark on the label.
/// </summary>
internal static class RecordArt
{
    /// <summary>The stops of a sheen with two wedges of light across the grooves, so the turning is visible.</summary>
    public static readonly float[] TwoWedges = { 0f, 0.08f, 0.18f, 0.5f, 0.58f, 0.68f, 1f };

    /// <summary>
    /// The vinyl of a quiz record in its three shades: grooves from 0.42 to 0.96 of the radius, two wedges of
    /// light of the given alphas, and a coloured rim.
    /// </summary>
    public static void QuizVinyl(SKCanvas c, float mid, float r, (string Inner, string Middle, string Outer) shades, byte grooveAlpha,
        (byte First, byte Second) sheen, (string Hex, byte Alpha) rim)
    {
        Vinyl(c, mid, r, shades.Inner, shades.Middle, shades.Outer);
        Grooves(c, mid, r, 1.6f, grooveAlpha, 0.42f, 0.96f, 0.045f);
        Sheen(c, mid, r * 0.97f, new byte[] { 0, sheen.First, 0, 0, sheen.Second, 0, 0 }, TwoWedges);
        Rim(c, mid, r, rim.Hex, rim.Alpha);
    }

    /// <summary>The vinyl disc of radius <paramref name="r"/>: lightest at the spindle, darkest at the edge.</summary>
    public static void Vinyl(SKCanvas c, float mid, float r, string inner, string middle, string outer)
    {
        using var vinyl = new SKPaint { IsAntialias = true };
        vinyl.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), r,
            new[] { SKColor.Parse(inner), SKColor.Parse(middle), SKColor.Parse(outer) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(mid, mid, r, vinyl);
    }

    /// <summary>Faint white grooves from <paramref name="from"/> to <paramref name="to"/> of the radius, <paramref name="step"/> apart.</summary>
    public static void Grooves(SKCanvas c, float mid, float r, float width, byte alpha, float from, float to, float step)
    {
        using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.White.WithAlpha(alpha) };
        for (float g = r * from; g < r * to; g += r * step) c.DrawCircle(mid, mid, g, groove);
    }

    /// <summary>White light swept round the spindle: one alpha per stop.</summary>
    public static void Sheen(SKCanvas c, float mid, float radius, byte[] alphas, float[] stops)
    {
        using var sheen = new SKPaint { IsAntialias = true };
        sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(mid, mid), alphas.Select(a => SKColors.White.WithAlpha(a)).ToArray(), stops);
        c.DrawCircle(mid, mid, radius, sheen);
    }

    /// <summary>A coloured edge just inside the disc's radius.</summary>
    public static void Rim(SKCanvas c, float mid, float r, string hex, byte alpha)
    {
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColor.Parse(hex).WithAlpha(alpha) };
        c.DrawCircle(mid, mid, r - 2, rim);
    }

    /// <summary>A label of radius <paramref name="lr"/> shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Label(SKCanvas c, float mid, float lr, string top, string bottom)
    {
        using var label = new SKPaint { IsAntialias = true };
        label.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - lr), new SKPoint(mid, mid + lr),
            new[] { SKColor.Parse(top), SKColor.Parse(bottom) }, SKShaderTileMode.Clamp);
        c.DrawCircle(mid, mid, lr, label);
    }

    /// <summary>A thin white ring round the label.</summary>
    public static void Ring(SKCanvas c, float mid, float radius, float width, byte alpha)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.White.WithAlpha(alpha) };
        c.DrawCircle(mid, mid, radius, ring);
    }

    /// <summary>The spindle hole, in the label's lightest shade.</summary>
    public static void Hole(SKCanvas c, float mid, float radius, string hex)
    {
        using var hole = new SKPaint { IsAntialias = true, Color = SKColor.Parse(hex) };
        c.DrawCircle(mid, mid, radius, hole);
    }
}
