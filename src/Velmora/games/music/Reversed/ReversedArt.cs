using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;

namespace Velmora.games.music.Reversed;

/// <summary>The reversed quiz's record, painted once per scene build: a midnight vinyl whose label carries a turning-back arrow.</summary>
internal static class ReversedArt
{
    /// <summary>
    /// Side of the picture in pixels, independent of the size it is shown at. The radii scale with
    /// it, but the margin and the groove and rim widths are fixed, so a larger value makes those
    /// lines relatively thinner.
    /// </summary>
    public const int DiscPixels = 512;

    public static Sprite Disc()
    {
        int n = DiscPixels;
        // painted off the main thread while the scene builds
        return PaintedSprite.Paint("reversed-disc", n, n, c =>
        {
            float mid = n / 2f, r = n / 2f - 2;
            RecordArt.QuizVinyl(c, mid, r, ("#3F4E8C", "#2B3566", "#1E2548"), 24, (60, 38), ("#7FD3FF", 160));
            float lr = r * 0.38f;
            RecordArt.Label(c, mid, lr, "#8FE0FF", "#8A63F0");
            // A counter-clockwise arrow round the spindle: the song runs the other way.
            using (var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = lr * 0.14f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(240) })
            {
                float ar = lr * 0.58f;
                using var arc = new SKPath();
                arc.AddArc(new SKRect(mid - ar, mid - ar, mid + ar, mid + ar), -60, -250);
                c.DrawPath(arc, arrow);
            }
            using (var head = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(240) })
            {
                float ar = lr * 0.58f;
                double a = -60 * Math.PI / 180;
                var tip = new SKPoint(mid + ar * (float)Math.Cos(a), mid + ar * (float)Math.Sin(a));
                using var p = new SKPath();
                float s = lr * 0.26f;
                p.MoveTo(tip.X + s * 0.9f, tip.Y + s * 0.15f);
                p.LineTo(tip.X - s * 0.35f, tip.Y - s * 0.75f);
                p.LineTo(tip.X - s * 0.2f, tip.Y + s * 0.75f);
                p.Close();
                c.DrawPath(p, head);
            }
            RecordArt.Hole(c, mid, lr * 0.1f, "#EAF4FF");
        });
    }
}
