using SkiaSharp;
using Velmora.Content.Photos.Art;

namespace Velmora.games;

/// <summary>
/// The records the music games and the modes paint, layer by layer: a shadow, a shaded vinyl, its grooves, the
/// sweeping sheen, the rim, the label, a white ring and the spindle hole. Each game picks its shades and
/// proportions and paints its own mark on the label; the modes share one whole record, <see cref="Paint"/>,
/// tinted by a <see cref="Look"/>.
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

    /// <summary>A soft violet shadow of the disc, <paramref name="drop"/> pixels below it.</summary>
    public static void Shadow(SKCanvas c, float mid, float r, float drop, float blur)
    {
        using var shadow = Shapes.Fill(new SKColor(60, 30, 110, 80));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawCircle(mid, mid + drop, r, shadow);
    }

    /// <summary>The vinyl disc of radius <paramref name="r"/>: lightest at the spindle, darkest at the edge.</summary>
    public static void Vinyl(SKCanvas c, float mid, float r, string inner, string middle, string outer) =>
        Vinyl(c, mid, r, new[] { SKColor.Parse(inner), SKColor.Parse(middle), SKColor.Parse(outer) }, new[] { 0f, 0.7f, 1f });

    /// <summary>The vinyl disc shaded through <paramref name="shades"/> from the spindle out (evenly when <paramref name="stops"/> is null).</summary>
    public static void Vinyl(SKCanvas c, float mid, float r, SKColor[] shades, float[]? stops)
    {
        using var vinyl = new SKPaint { IsAntialias = true };
        vinyl.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), r, shades, stops, SKShaderTileMode.Clamp);
        c.DrawCircle(mid, mid, r, vinyl);
    }

    /// <summary>Faint white grooves from <paramref name="from"/> to <paramref name="to"/> of the radius, <paramref name="step"/> apart.</summary>
    public static void Grooves(SKCanvas c, float mid, float r, float width, byte alpha, float from, float to, float step) =>
        GroovesBetween(c, mid, width, alpha, r * from, r * to, r * step);

    /// <summary>Faint white grooves from radius <paramref name="inner"/> up to (not at) <paramref name="outer"/>, <paramref name="gap"/> apart.</summary>
    public static void GroovesBetween(SKCanvas c, float mid, float width, byte alpha, float inner, float outer, float gap)
    {
        using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.White.WithAlpha(alpha) };
        for (float g = inner; g < outer; g += gap) c.DrawCircle(mid, mid, g, groove);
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
    public static void Label(SKCanvas c, float mid, float lr, string top, string bottom) =>
        Label(c, mid, lr, new SKPoint(mid, mid - lr), new SKPoint(mid, mid + lr), SKColor.Parse(top), SKColor.Parse(bottom));

    /// <summary>A label of radius <paramref name="lr"/> shaded from <paramref name="top"/> at its top left to <paramref name="bottom"/> at its bottom right.</summary>
    public static void DiagonalLabel(SKCanvas c, float mid, float lr, SKColor top, SKColor bottom) =>
        Label(c, mid, lr, new SKPoint(mid - lr, mid - lr), new SKPoint(mid + lr, mid + lr), top, bottom);

    private static void Label(SKCanvas c, float mid, float lr, SKPoint from, SKPoint to, SKColor top, SKColor bottom)
    {
        using var label = new SKPaint { IsAntialias = true };
        label.Shader = SKShader.CreateLinearGradient(from, to, new[] { top, bottom }, SKShaderTileMode.Clamp);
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

    /// <summary>How a mode tints its record: the vinyl's edge, the grooves and shine, the label and its rim.</summary>
    public readonly record struct Look(
        SKColor VinylEdge, byte GrooveAlpha, float GrooveStep, byte ShineAlpha, byte SecondShineAlpha,
        SKColor LabelTop, SKColor LabelBottom, byte RimAlpha);

    /// <summary>
    /// The modes' spinning record on a <paramref name="size"/> square: a shadowed two-shade vinyl, grooves up to
    /// six pixels short of the edge, two wedges of shine, and a diagonally shaded label with a white rim. The
    /// mode paints its mark and hole; returns the centre and the label's radius for them.
    /// </summary>
    public static (float centre, float labelRadius) Paint(SKCanvas c, int size, in Look look)
    {
        float m = size / 2f, r = m - 10;
        Shadow(c, m, r, 6, 8);
        Vinyl(c, m, r, new[] { SKColor.Parse("#4A3A6E"), look.VinylEdge }, null);
        GroovesBetween(c, m, 2, look.GrooveAlpha, r * 0.42f, r - 6, r * look.GrooveStep);
        Sheen(c, m, r, new byte[] { 0, look.ShineAlpha, 0, 0, look.SecondShineAlpha, 0 }, new[] { 0f, 0.08f, 0.2f, 0.5f, 0.58f, 0.7f });
        float lr = r * 0.36f;
        DiagonalLabel(c, m, lr, look.LabelTop, look.LabelBottom);
        Ring(c, m, lr, 4, look.RimAlpha);
        return (m, lr);
    }
}
