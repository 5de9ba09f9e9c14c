/*
 * Paints the duel's two sprites in code, with no image files. Each public method gives Paint a
 * drawing callback; Paint owns the bitmap and canvas, runs the callback, then uploads the pixels
 * as a texture and wraps it in a sprite. No state is kept between calls, so each call paints a new
 * texture, and DuelScene calls them while it builds.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using Velmora.games;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.modes.duel;

/// <summary>
/// The duel's own art, painted once per scene build: the spinning record of song rounds (in each player's
/// colour) and the lightning "VS" badge on the line between the halves.
/// </summary>
internal static class DuelArt
{
    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            // Whatever the callback leaves unpainted stays see-through, so round art has no square
            // behind it.
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        // Read after the canvas is disposed, when drawing is finished; a 380 by 380 record gives
        // 577,600 bytes.
        var tex = Texture.FromPixels(w, h, bitmap.Bytes, name);
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f), 100f);
    }

    /// <summary>A record with a label in the player's colours.</summary>
    public static Sprite Record(int size, string labelTop, string labelBottom) => Paint("duel-record-" + labelTop, size, size, c =>
    {
        var (m, lr) = RecordArt.Paint(c, size, new RecordArt.Look(SKColor.Parse("#1F1733"), 24, 0.055f, 70, 55, SKColor.Parse(labelTop), SKColor.Parse(labelBottom), 210));
        using (var star = Shapes.Fill(SKColors.White.WithAlpha(230))) c.DrawPath(Shapes.Star(m, m - lr * 0.45f, lr * 0.28f), star);
        // An opaque disc painted over the label, not a real gap: the background does not show
        // through it.
        using (var hole = Shapes.Fill(SKColor.Parse("#FFF5FA"))) c.DrawCircle(m, m, lr * 0.14f, hole);
    });

    /// <summary>A round badge with a lightning bolt behind the letters "VS".</summary>
    public static Sprite VersusBadge(int size) => Paint("duel-vs", size, size, c =>
    {
        // The fixed margin of 8 leaves room for the shadow, which is moved 5 down: at size 190, m
        // is 95 and r is 87.
        float m = size / 2f, r = m - 8;
        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(m, m + 5, r, shadow);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size),
                new[] { SKColor.Parse("#FFD36E"), SKColor.Parse("#FF9F43") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, r, face);
        }
        // The radius shrinks by half the stroke width, so the ring's outer edge meets the rim of
        // the face.
        using (var ring = Shapes.Stroke(SKColors.White, size * 0.05f)) c.DrawCircle(m, m, r - size * 0.025f, ring);
        // The six points mirror each other through the centre, and the tips reach about 0.81 of r,
        // inside the ring.
        using var bolt = new SKPath();
        bolt.MoveTo(m + r * 0.15f, m - r * 0.8f);
        bolt.LineTo(m - r * 0.35f, m + r * 0.1f);
        bolt.LineTo(m - r * 0.02f, m + r * 0.1f);
        bolt.LineTo(m - r * 0.15f, m + r * 0.8f);
        bolt.LineTo(m + r * 0.35f, m - r * 0.1f);
        bolt.LineTo(m + r * 0.02f, m - r * 0.1f);
        bolt.Close();
        using (var boltPaint = Shapes.Fill(SKColors.White.WithAlpha(90))) c.DrawPath(bolt, boltPaint);
        Shapes.Text(c, "VS", m, m + size * 0.11f, size * 0.34f, SKColor.Parse("#3B2A57"));
    });
}
