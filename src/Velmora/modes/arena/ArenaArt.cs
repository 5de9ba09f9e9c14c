using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using Velmora.games;
using static Velmora.games.CandyArt;
using Rect = Velmora.Platform.Core.Rect;
using ArtRng = Velmora.Content.Photos.Art.Rng;

namespace Velmora.modes.arena;

/// <summary>
/// The arena's own art, painted once per scene build with SkiaSharp: the spinning record of song questions, the
/// round frame over the seat avatars, the candy blocks that cover a music-video still, the starry wall around the
/// member window, the thinking bubble of the bots and the podium spotlight of the final ranking.
/// </summary>
internal static class ArenaArt
{
    /// <summary>The pale lilac of the bubble's edge and the placeholder, which the candy palette lacks.</summary>
    private static readonly SKColor Lilac = SKColor.Parse("#E6DCFF");

    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>A glossy record with a pink label and a note on it.</summary>
    public static Sprite Record(int size) => Paint("arena-record", size, size, c =>
    {
        var (m, lr) = RecordArt.Paint(c, size, new RecordArt.Look(SKColor.Parse("#241A3A"), 22, 0.06f, 60, 50, Pink, Accent, 200));
        using (var hole = Shapes.Fill(SKColor.Parse("#FFF5FA"))) c.DrawCircle(m, m, lr * 0.16f, hole);
        // a quaver on the label
        using var note = Shapes.Fill(SKColors.White);
        float nx = m + lr * 0.05f, ny = m + lr * 0.35f, hr = lr * 0.2f;
        c.DrawOval(new SKRect(nx - hr * 1.3f, ny - hr, nx + hr * 0.7f, ny + hr * 0.6f), note);
        c.DrawRect(new SKRect(nx + hr * 0.35f, ny - lr * 0.75f, nx + hr * 0.7f, ny), note);
        using var flag = Shapes.Stroke(SKColors.White, hr * 0.35f);
        flag.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(nx + hr * 0.55f, ny - lr * 0.72f, nx + hr * 1.6f, ny - lr * 0.45f, flag);
    });

    /// <summary>One covering block of a music-video still: a candy tile with a soft bevel and a small star.</summary>
    public static Sprite Block(int w, int h) => Paint("arena-block", w, h, c =>
    {
        var rect = new SKRect(1, 1, w - 1, h - 1);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                new[] { SKColor.Parse("#B69CFF"), Violet }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 8, 8, face);
        }
        using (var bevel = Shapes.Stroke(SKColors.White.WithAlpha(110), 3)) c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 7, 7, bevel);
        using var star = Shapes.Fill(SKColors.White.WithAlpha(150));
        c.DrawPath(Shapes.Star(w / 2f, h / 2f, MathF.Min(w, h) * 0.2f), star);
    });

    /// <summary>The wall around the member window: a plum gradient with sparkles and faint question marks.</summary>
    public static Sprite MemberWall(int size) => Paint("arena-member-wall", size, size, c =>
    {
        var all = new SKRect(0, 0, size, size);
        Shapes.VerticalGradient(c, all, SKColor.Parse("#5B3F8C"), SKColor.Parse("#2E2150"));
        var rng = new ArtRng(11);
        Shapes.Bokeh(c, rng, all, 14, Pink.WithAlpha(60), size * 0.03f, size * 0.09f);
        Shapes.Sparkles(c, rng, all, 22, Gold.WithAlpha(200), size * 0.01f, size * 0.025f);
        for (int i = 0; i < 9; i++)
        {
            float x = size * (0.15f + 0.35f * (i % 3)), y = size * (0.22f + 0.3f * (i / 3));
            Shapes.Text(c, "?", x, y, size * 0.16f, SKColors.White.WithAlpha(26));
        }
    });

    /// <summary>The bots' thinking bubble: a white cloud with three violet dots.</summary>
    public static Sprite ThinkingBubble(int w, int h) => Paint("arena-thinking", w, h, c =>
    {
        var body = new SKRect(4, 4, w - 4, h * 0.78f);
        Shapes.Shadow(c, body, body.Height / 2, 6, new SKColor(60, 30, 110, 60));
        using (var fill = Shapes.Fill(SKColors.White))
        {
            c.DrawRoundRect(body, body.Height / 2, body.Height / 2, fill);
            c.DrawCircle(w * 0.22f, h * 0.86f, h * 0.08f, fill);
        }
        using (var edge = Shapes.Stroke(Lilac, 3)) c.DrawRoundRect(body, body.Height / 2, body.Height / 2, edge);
        using var dot = Shapes.Fill(Violet);
        for (int i = 0; i < 3; i++) c.DrawCircle(w * (0.3f + 0.2f * i), body.MidY, h * 0.09f, dot);
    });

    /// <summary>A soft golden glow behind the winner's row.</summary>
    public static Sprite Spotlight(int w, int h) => Paint("arena-spotlight", w, h, c =>
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            new[] { Gold.WithAlpha(150), Gold.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.Scale(1, h / (float)w, w / 2f, h / 2f);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
    });

    /// <summary>The player's own picture when the game services give none: a pastel circle with a plum head and shoulders.</summary>
    public static Sprite PlayerPlaceholder(int size) => Paint("arena-player", size, size, c =>
    {
        float m = size / 2f;
        Shapes.VerticalGradient(c, new SKRect(0, 0, size, size), SKColor.Parse("#FFD3E6"), Lilac);
        using var fig = Shapes.Fill(Plum.WithAlpha(170));
        c.DrawCircle(m, size * 0.4f, size * 0.17f, fig);
        c.DrawOval(new SKRect(size * 0.2f, size * 0.62f, size * 0.8f, size * 1.05f), fig);
        // round, like the photos
        using var cut = new SKPath { FillType = SKPathFillType.EvenOdd };
        cut.AddRect(new SKRect(0, 0, size, size));
        cut.AddCircle(m, m, m - 0.5f);
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        c.DrawPath(cut, clear);
    });

    /// <summary>
    /// A round copy of a square picture (premultiplied RGBA): everything outside the inscribed circle becomes
    /// transparent, with a soft edge one pixel and a half wide.
    /// </summary>
    public static byte[] RoundCut(int w, int h, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < w * h * 4) throw new ArgumentException("the picture has fewer pixels than its size says", nameof(rgba));
        var o = new byte[w * h * 4];
        float cx = w / 2f, cy = h / 2f, r = MathF.Min(w, h) / 2f - 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp((r - d) / 1.5f + 0.5f, 0f, 1f);
                int i = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) o[i + c] = (byte)(rgba[i + c] * a + 0.5f);
            }
        return o;
    }

    /// <summary>A ring on a transparent square, drawn over a round avatar.</summary>
    public static Sprite AvatarRing(int size, string ring) => Paint("arena-avatar-ring-" + ring, size, size, c =>
    {
        float m = size / 2f, r = m - size * 0.04f;
        using (var stroke = Shapes.Stroke(SKColor.Parse(ring), size * 0.06f)) c.DrawCircle(m, m, r, stroke);
        using (var inner = Shapes.Stroke(SKColors.White.WithAlpha(200), size * 0.015f)) c.DrawCircle(m, m, r - size * 0.035f, inner);
    });
}
