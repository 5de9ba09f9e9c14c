using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.music.SongQuiz;

/// <summary>The song quiz's record, painted once per scene build: a plum vinyl with grooves and a sheen, a pastel label with a heart.</summary>
internal static class SongQuizArt
{
    public const int DiscPixels = 512;

    public static Sprite Disc()
    {
        int n = DiscPixels;
        // painted off the main thread while the scene builds
        return PaintedSprite.Paint("songquiz-disc", n, n, c =>
        {
            float mid = n / 2f, r = n / 2f - 2;

            using (var vinyl = new SKPaint { IsAntialias = true })
            {
                vinyl.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), r,
                    new[] { SKColor.Parse("#5A4480"), SKColor.Parse("#3B2A57"), SKColor.Parse("#2C1F44") }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(mid, mid, r, vinyl);
            }
            using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = SKColors.White.WithAlpha(22) })
            {
                for (float g = r * 0.42f; g < r * 0.96f; g += r * 0.045f) c.DrawCircle(mid, mid, g, groove);
            }
            // Two soft wedges of light across the grooves, so the turning is visible.
            using (var sheen = new SKPaint { IsAntialias = true })
            {
                sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(mid, mid),
                    new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(58), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0),
                            SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0) },
                    new[] { 0f, 0.08f, 0.18f, 0.5f, 0.58f, 0.68f, 1f });
                c.DrawCircle(mid, mid, r * 0.97f, sheen);
            }
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColor.Parse("#FF9CC8").WithAlpha(150) })
                c.DrawCircle(mid, mid, r - 2, rim);

            float lr = r * 0.36f;
            using (var label = new SKPaint { IsAntialias = true })
            {
                label.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - lr), new SKPoint(mid, mid + lr),
                    new[] { SKColor.Parse("#FFB3D4"), SKColor.Parse("#FF74AE") }, SKShaderTileMode.Clamp);
                c.DrawCircle(mid, mid, lr, label);
            }
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(170) })
                c.DrawCircle(mid, mid, lr * 0.86f, ring);
            using (var heart = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) })
                c.DrawPath(Heart(mid, mid - lr * 0.5f, lr * 0.26f), heart);
            using (var hole = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FCE9F6") })
                c.DrawCircle(mid, mid, lr * 0.1f, hole);
        });
    }

    /// <summary>A heart of half-width <paramref name="s"/> centred at (x, y), point down.</summary>
    private static SKPath Heart(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x, y + s * 0.9f);
        p.CubicTo(x - s * 1.3f, y + s * 0.05f, x - s * 0.85f, y - s * 1.05f, x, y - s * 0.45f);
        p.CubicTo(x + s * 0.85f, y - s * 1.05f, x + s * 1.3f, y + s * 0.05f, x, y + s * 0.9f);
        p.Close();
        return p;
    }
}
