using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;

namespace Velmora.games.music.ThreeSongMix;

/// <summary>
/// The mix's own art, painted once per scene build. The option marks are white so the scene's colours tint them:
/// a ring, a connector line, and the three dots (plain, with a tick cut out, with a cross cut out). The record of
/// the mix card is painted in full colour.
/// </summary>
internal static class ThreeSongMixArt
{
    public const int MarkPixels = 128;

    public static Sprite Ring()
    {
        int n = MarkPixels;
        return Paint(n, n, "mix-ring", c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = n * 0.09f, Color = SKColors.White };
            c.DrawCircle(n / 2f, n / 2f, n / 2f - n * 0.06f, p);
        });
    }

    public static Sprite Line() => Paint(16, 128, "mix-line", c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(0, 0, 16, 128), 8, 8, p);
    });

    /// <summary>Dot 0: plain; 1: a tick cut out of it; 2: a cross cut out of it.</summary>
    public static Sprite Dot(int kind)
    {
        int n = MarkPixels;
        return Paint(n, n, "mix-dot-" + kind, c =>
        {
            using var disc = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(n / 2f, n / 2f, n / 2f - 2, disc);
            if (kind == 0) return;
            using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = n * 0.12f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, BlendMode = SKBlendMode.Clear };
            using var path = new SKPath();
            if (kind == 1)
            {
                path.MoveTo(n * 0.28f, n * 0.52f);
                path.LineTo(n * 0.44f, n * 0.68f);
                path.LineTo(n * 0.73f, n * 0.36f);
            }
            else
            {
                path.MoveTo(n * 0.33f, n * 0.33f);
                path.LineTo(n * 0.67f, n * 0.67f);
                path.MoveTo(n * 0.67f, n * 0.33f);
                path.LineTo(n * 0.33f, n * 0.67f);
            }
            c.DrawPath(path, cut);
        });
    }

    /// <summary>A small record with a coloured label, for the three discs of the mix card.</summary>
    public static Sprite Disc(SKColor label, string name)
    {
        int n = 256;
        return Paint(n, n, name, c =>
        {
            float m = n / 2f, r = m - 2;
            RecordArt.Vinyl(c, m, r, "#54407A", "#35264F", "#271B3D");
            RecordArt.Grooves(c, m, r, 1.2f, 26, 0.45f, 0.95f, 0.06f);
            // one wedge of light, the card's discs are small
            RecordArt.Sheen(c, m, r * 0.97f, new byte[] { 0, 64, 0, 0 }, new[] { 0f, 0.1f, 0.22f, 1f });
            using (var l = new SKPaint { IsAntialias = true, Color = label })
                c.DrawCircle(m, m, r * 0.36f, l);
            RecordArt.Ring(c, m, r * 0.3f, 2.5f, 180);
            RecordArt.Hole(c, m, r * 0.05f, "#FCE9F6");
        });
    }

    private static Sprite Paint(int w, int h, string name, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);
}
