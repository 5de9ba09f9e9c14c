using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.music.Reversed;

/// <summary>The reversed quiz's record, painted once per scene build: a midnight vinyl whose label carries a turning-back arrow.</summary>
internal static class ReversedArt
{
    public const int DiscPixels = 512;

    public static Sprite Disc()
    {
        int n = DiscPixels;
        // painted off the main thread while the scene builds
        return PaintedSprite.Paint("reversed-disc", n, n, c =>
        {
            float mid = n / 2f, r = n / 2f - 2;
            using (var vinyl = new SKPaint { IsAntialias = true })
            {
                vinyl.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), r,
                    new[] { SKColor.Parse("#3F4E8C"), SKColor.Parse("#2B3566"), SKColor.Parse("#1E2548") }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(mid, mid, r, vinyl);
            }
            using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = SKColors.White.WithAlpha(24) })
                for (float g = r * 0.42f; g < r * 0.96f; g += r * 0.045f) c.DrawCircle(mid, mid, g, groove);
            using (var sheen = new SKPaint { IsAntialias = true })
            {
                sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(mid, mid),
                    new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0),
                            SKColors.White.WithAlpha(38), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0) },
                    new[] { 0f, 0.08f, 0.18f, 0.5f, 0.58f, 0.68f, 1f });
                c.DrawCircle(mid, mid, r * 0.97f, sheen);
            }
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColor.Parse("#7FD3FF").WithAlpha(160) })
                c.DrawCircle(mid, mid, r - 2, rim);

            float lr = r * 0.38f;
            using (var label = new SKPaint { IsAntialias = true })
            {
                label.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - lr), new SKPoint(mid, mid + lr),
                    new[] { SKColor.Parse("#8FE0FF"), SKColor.Parse("#8A63F0") }, SKShaderTileMode.Clamp);
                c.DrawCircle(mid, mid, lr, label);
            }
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
            using (var hole = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#EAF4FF") })
                c.DrawCircle(mid, mid, lr * 0.1f, hole);
        });
    }
}
