/*
 * Converts the game's colours to Skia's and builds the paints and paths used for drawing, with y
 * growing downwards as on the canvas. Methods that return a paint or path create a new native
 * object, which the caller must dispose, while Shadow draws at once and cleans up its own. Icon
 * and both Map overloads share one grid-to-area scaling, so their results line up.
 */
using SkiaSharp;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>Small SkiaSharp helpers the art pieces share (paints, gradients, shadows, shapes on a 24-unit grid).</summary>
internal static class Skia
{
    public static SKColor ToSk(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    /// <summary>
    /// Clamping keeps out-of-range channels from wrapping in the byte cast: 1.2 gives 306, stored
    /// as 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color Darken(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);
    /// <summary>
    /// Moves each channel the fraction k of its way to 1, so 0.4 with k 0.2 becomes 0.52; alpha is
    /// kept.
    /// </summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    public static SKPaint Fill(Color c) => new() { Color = ToSk(c), IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(Color c, float width) => new()
    {
        Color = ToSk(c), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill with a top-to-bottom gradient over <paramref name="r"/>.</summary>
    public static SKPaint Gradient(SKRect r, Color top, Color bottom)
    {
        var p = Fill(top);
        // Equal colours skip the shader and keep the flat fill.
        if (top != bottom)
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
                new[] { ToSk(top), ToSk(bottom) }, null, SKShaderTileMode.Clamp);
        return p;
    }

    /// <summary>A blurred rounded rectangle under <paramref name="r"/> (offset in canvas units, y up).</summary>
    public static void Shadow(SKCanvas c, SKRect r, float radius, ShadowStyle s, float unit)
    {
        using var p = Fill(s.Color);
        // Skia takes a sigma, here half the scaled blur: 20 at unit 2 gives 20.
        if (s.Blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Blur * unit * 0.5f);
        var sr = r;
        // Offsets count y upwards, hence the minus sign; r is unaffected because sr is a struct
        // copy.
        sr.Offset(s.Offset.X * unit, -s.Offset.Y * unit);
        c.DrawRoundRect(sr, radius, radius, p);
    }

    /// <summary>A star with <paramref name="points"/> points, outer and inner radius, pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at the top and steps half a point at a time: five points give ten corners 36°
            // apart, alternating outer and inner.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>An SVG path drawn on a 24 × 24 grid, scaled into <paramref name="area"/>.</summary>
    public static SKPath Icon(string svg, SKRect area)
    {
        var path = SKPath.ParseSvgPathData(svg) ?? throw new ArgumentException($"bad path data: {svg}");
        var m = SKMatrix.CreateScaleTranslation(area.Width / 24f, area.Height / 24f, area.Left, area.Top);
        // Changes the path in place, which is fine because it was just parsed for this call.
        path.Transform(m);
        return path;
    }

    public static SKRect Map(SKRect grid, SKRect area)
    {
        float kx = area.Width / 24f, ky = area.Height / 24f;
        return new SKRect(area.Left + grid.Left * kx, area.Top + grid.Top * ky, area.Left + grid.Right * kx, area.Top + grid.Bottom * ky);
    }

    public static SKPoint Map(SKPoint grid, SKRect area) =>
        new(area.Left + grid.X * area.Width / 24f, area.Top + grid.Y * area.Height / 24f);
}
