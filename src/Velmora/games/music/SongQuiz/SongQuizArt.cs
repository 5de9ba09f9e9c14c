using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;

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
            RecordArt.QuizVinyl(c, mid, r, ("#5A4480", "#3B2A57", "#2C1F44"), 22, (58, 40), ("#FF9CC8", 150));
            float lr = r * 0.36f;
            RecordArt.Label(c, mid, lr, "#FFB3D4", "#FF74AE");
            RecordArt.Ring(c, mid, lr * 0.86f, 3, 170);
            using (var heart = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) })
                c.DrawPath(Heart(mid, mid - lr * 0.5f, lr * 0.26f), heart);
            RecordArt.Hole(c, mid, lr * 0.1f, "#FCE9F6");
        });
    }

    /// <summary>A heart of half-width <paramref name="s"/> centred at (x, y), point down.</summary>
    private static SKPath Heart(float x, float y, float s)
    {
        var p = new SKPath();
        // Image y grows downward, so adding 0.9 s puts the tip at the bottom; the notch lies at y
        // - 0.45 s.
        p.MoveTo(x, y + s * 0.9f);
        p.CubicTo(x - s * 1.3f, y + s * 0.05f, x - s * 0.85f, y - s * 1.05f, x, y - s * 0.45f);
        p.CubicTo(x + s * 0.85f, y - s * 1.05f, x + s * 1.3f, y + s * 0.05f, x, y + s * 0.9f);
        p.Close();
        return p;
    }
}
