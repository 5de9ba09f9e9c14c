using System.Numerics;
using SkiaSharp;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.music.Listening;

/// <summary>
/// The listening challenges' own art, painted once per scene build: the song bar's waveform (a quiet one for the
/// track and a bright one for the fills laid over it) and the six challenge glyphs.
/// </summary>
internal static class ListeningArt
{
    public const int WavePixelsWide = 900, WavePixelsHigh = 160, GlyphPixels = 160;

    /// <summary>
    /// Rounded waveform bars across the song bar; <paramref name="seed"/> fixes the bar heights so the track and
    /// its fill line up bar for bar.
    /// </summary>
    public static Sprite Wave(SKColor top, SKColor bottom, int seed = 11, string name = "listening-wave")
    {
        int w = WavePixelsWide, h = WavePixelsHigh;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { top, bottom }, SKShaderTileMode.Clamp);
            var rng = new Random(seed);
            const int bars = 60;
            float step = w / (float)bars, barW = step * 0.58f;
            for (int i = 0; i < bars; i++)
            {
                // A song-like envelope: louder phrases rise and fall over the ten seconds.
                float phrase = 0.55f + 0.45f * MathF.Sin(i * 0.31f) * MathF.Sin(i * 0.07f + 0.6f);
                float level = Math.Clamp(0.18f + phrase * (0.35f + 0.65f * (float)rng.NextDouble()), 0.14f, 1f);
                float bh = level * (h - 8);
                float x = i * step + (step - barW) / 2;
                c.DrawRoundRect(new SKRect(x, (h - bh) / 2, x + barW, (h + bh) / 2), barW / 2, barW / 2, paint);
            }
        }
        return ToSprite(bitmap, name);
    }

    /// <summary>The white glyph of challenge <paramref name="id"/> (0–5), drawn to sit on a coloured badge.</summary>
    public static Sprite Glyph(int id)
    {
        int n = GlyphPixels;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = n * 0.075f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            float m = n / 2f;
            switch (id)
            {
                case 0: // one second: a stopwatch
                    c.DrawCircle(m, m + n * 0.05f, n * 0.3f, stroke);
                    c.DrawLine(m, m + n * 0.05f, m, m - n * 0.14f, stroke);
                    c.DrawLine(m, m + n * 0.05f, m + n * 0.12f, m + n * 0.12f, stroke);
                    c.DrawLine(m - n * 0.08f, n * 0.12f, m + n * 0.08f, n * 0.12f, stroke);
                    break;
                case 1: // fast: two forward wedges
                    c.DrawPath(Wedge(n * 0.16f, m, n * 0.34f, true), fill);
                    c.DrawPath(Wedge(n * 0.5f, m, n * 0.34f, true), fill);
                    break;
                case 2: // forth and back meet in the middle
                    c.DrawPath(Wedge(n * 0.12f, m, n * 0.3f, true), fill);
                    c.DrawPath(Wedge(n * 0.88f, m, n * 0.3f, false), fill);
                    c.DrawLine(m, n * 0.26f, m, n * 0.74f, stroke);
                    break;
                case 3: // forth and back from the middle out
                    c.DrawPath(Wedge(m + n * 0.08f, m, n * 0.3f, true), fill);
                    c.DrawPath(Wedge(m - n * 0.08f, m, n * 0.3f, false), fill);
                    c.DrawLine(n * 0.16f, n * 0.3f, n * 0.16f, n * 0.7f, stroke);
                    c.DrawLine(n * 0.84f, n * 0.3f, n * 0.84f, n * 0.7f, stroke);
                    break;
                case 4: // backwards: two rewind wedges
                    c.DrawPath(Wedge(n * 0.84f, m, n * 0.34f, false), fill);
                    c.DrawPath(Wedge(n * 0.5f, m, n * 0.34f, false), fill);
                    break;
                default: // scattered pieces
                    float[] xs = { 0.2f, 0.38f, 0.56f, 0.74f, 0.3f, 0.66f };
                    float[] ys = { 0.34f, 0.62f, 0.3f, 0.58f, 0.8f, 0.8f };
                    for (int i = 0; i < xs.Length; i++)
                        c.DrawRoundRect(new SKRect(n * xs[i] - n * 0.07f, n * ys[i] - n * 0.07f, n * xs[i] + n * 0.07f, n * ys[i] + n * 0.07f), n * 0.03f, n * 0.03f, fill);
                    break;
            }
        }
        return ToSprite(bitmap, "listening-glyph-" + id);
    }

    /// <summary>A triangle pointing right (or left) whose back edge stands at <paramref name="x"/>.</summary>
    private static SKPath Wedge(float x, float y, float size, bool right)
    {
        float dir = right ? 1 : -1;
        var p = new SKPath();
        p.MoveTo(x, y - size / 2);
        p.LineTo(x + dir * size * 0.9f, y);
        p.LineTo(x, y + size / 2);
        p.Close();
        return p;
    }

    private static Sprite ToSprite(SKBitmap bitmap, string name)
    {
        var tex = Texture.FromPixels(bitmap.Width, bitmap.Height, bitmap.Bytes, name);
        return new Sprite(tex, new Rect(0, 0, bitmap.Width, bitmap.Height), new Vector2(0.5f), 100f);
    }
}
