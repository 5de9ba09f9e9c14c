/*
 * Draws simple shapes, gradients, shadows and text onto a canvas the caller supplies, and loads
 * the typefaces the text needs. The paint and path helpers return new native objects that the
 * caller must dispose, while the drawing helpers dispose their own. Text and TextWidth both ask
 * Fonts for a typeface and do without when there is none. Methods that take an Rng advance it, so
 * adding, dropping or reordering its calls changes which numbers later drawing steps receive.
 */
using SkiaSharp;

namespace Velmora.Content.Photos.Art;

/// <summary>Vector shapes drawn again and again: stars, hearts, sparkles, flowers, gradients, text.</summary>
public static class Shapes
{
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Walks points * 2 corners, even ones at r and odd ones at r * inner, turning 180 / points
    /// degrees each time: 36 for five points. The default -90 puts the first tip straight up,
    /// because y grows downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float r, int points = 5, float inner = 0.45f, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float rr = i % 2 == 0 ? r : r * inner;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float x = cx + rr * MathF.Cos(a), y = cy + rr * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A heart whose bounding box is about 2r wide, centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + r * 0.95f);
        // Runs from the bottom tip up the left side to the notch at cy - 0.45r; the next curve
        // mirrors it back down, so change both together.
        p.CubicTo(cx - r * 1.25f, cy + r * 0.1f, cx - r * 1.05f, cy - r * 1.05f, cx, cy - r * 0.45f);
        p.CubicTo(cx + r * 1.05f, cy - r * 1.05f, cx + r * 1.25f, cy + r * 0.1f, cx, cy + r * 0.95f);
        p.Close();
        return p;
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r) => Star(cx, cy, r, 4, 0.28f, -90);

    public static void Flower(SKCanvas c, float cx, float cy, float r, SKColor petal, SKColor centre, int petals = 5, float rotDeg = 0)
    {
        using var pf = Fill(petal);
        for (int i = 0; i < petals; i++)
        {
            float a = (rotDeg + i * 360f / petals) * MathF.PI / 180f;
            // Petal centres sit 0.55r out and have radius 0.45r, so the outer edge lands exactly
            // on r.
            c.DrawCircle(cx + MathF.Cos(a) * r * 0.55f, cy + MathF.Sin(a) * r * 0.55f, r * 0.45f, pf);
        }
        using var cf = Fill(centre);
        c.DrawCircle(cx, cy, r * 0.32f, cf);
    }

    public static void VerticalGradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    public static void DiagonalGradient(SKCanvas c, SKRect r, SKColor a, SKColor b)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [a, b], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    public static void RadialGlow(SKCanvas c, float cx, float cy, float r, SKColor inner)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Both stops share one hue and only the alpha falls to 0, so the glow meets its rim
        // without a visible edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, inner.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>Soft out-of-focus lights scattered over an area.</summary>
    public static void Bokeh(SKCanvas c, Rng rng, SKRect area, int count, SKColor tint, float minR, float maxR)
    {
        for (int i = 0; i < count; i++)
        {
            float r = rng.Range(minR, maxR);
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom);
            using var p = Fill(Colors.Alpha(tint, rng.Range(0.12f, 0.35f)));
            c.DrawCircle(x, y, r, p);
        }
    }

    public static void Sparkles(SKCanvas c, Rng rng, SKRect area, int count, SKColor colour, float minR, float maxR)
    {
        using var p = Fill(colour);
        for (int i = 0; i < count; i++)
        {
            using var s = Sparkle(rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom), rng.Range(minR, maxR));
            c.DrawPath(s, p);
        }
    }

    /// <summary>
    /// Blurs the rectangle in place, with no offset, so call it before drawing the shape that goes
    /// on top; only the soft spill around that shape then shows.
    /// </summary>
    public static void Shadow(SKCanvas c, SKRect r, float radius, float blur, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// y is the text baseline, not its top or middle, so callers that centre text vertically must
    /// add their own offset.
    /// </summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor colour, bool bold = true, SKTextAlign align = SKTextAlign.Center)
    {
        var tf = Fonts.Get(bold);
        if (tf is null) return;
        using var font = new SKFont(tf, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var p = Fill(colour);
        c.DrawText(text, x, y, align, font, p);
    }

    public static float TextWidth(string text, float size, bool bold = true)
    {
        var tf = Fonts.Get(bold);
        if (tf is null) return 0;
        using var font = new SKFont(tf, size);
        return font.MeasureText(text);
    }
}

/// <summary>The typefaces of generated pictures: DejaVu from the usual system folders (text is left out when none is found).</summary>
public static class Fonts
{
    /// <summary>
    /// Each file is looked up once, on first use, and the result is kept even when it is null: a
    /// font installed later is not seen until the process restarts. The typefaces are shared, so
    /// callers must not dispose them.
    /// </summary>
    private static readonly Lazy<SKTypeface?> Regular = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface?> Bold = new(() => Load("DejaVuSans-Bold.ttf"));

    /// <summary>
    /// Falls back to the other weight when the wanted one is missing, so null means neither could
    /// be loaded.
    /// </summary>
    public static SKTypeface? Get(bool bold) => bold ? Bold.Value ?? Regular.Value : Regular.Value ?? Bold.Value;

    private static SKTypeface? Load(string file)
    {
        string[] dirs = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts", "/Library/Fonts", @"C:\Windows\Fonts"];
        foreach (var d in dirs)
        {
            var path = Path.Combine(d, file);
            // The first folder that holds the file decides the result; later ones are not tried.
            if (File.Exists(path)) return SKTypeface.FromFile(path);
        }
        return null;
    }
}
