using System.Numerics;
using SkiaSharp;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.app;

/// <summary>The scenes' own painted art: a picture drawn with SkiaSharp into a sprite of its own texture.</summary>
public static class PaintedSprite
{
    /// <summary>
    /// Paints <paramref name="w"/> × <paramref name="h"/> transparent pixels with <paramref name="draw"/> and wraps
    /// them (premultiplied RGBA) in a sprite whose pivot defaults to its centre.
    /// </summary>
    public static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        var tex = Texture.FromPixels(w, h, bitmap.Bytes, name);
        return new Sprite(tex, new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f), pixelsPerUnit);
    }
}
