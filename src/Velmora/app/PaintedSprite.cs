using System.Numerics;
using SkiaSharp;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.app;

/// <summary>
/// The scenes' own painted art: a picture drawn with SkiaSharp into a sprite of its own texture. The painting runs
/// on a worker thread while the scene goes on building, so a scene's pieces paint side by side and off the main
/// thread; the first draw of a piece waits for it if it is not finished yet. A drawing callback therefore uses
/// only its canvas and what it captured, never the engine or the scene.
/// </summary>
public static class PaintedSprite
{
    /// <summary>
    /// Paints <paramref name="w"/> × <paramref name="h"/> transparent pixels with <paramref name="draw"/> and wraps
    /// them (premultiplied RGBA) in a sprite whose pivot defaults to its centre.
    /// </summary>
    public static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var tex = Texture.Painting(w, h, () => Rasterize(w, h, draw), name);
        return new Sprite(tex, new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f), pixelsPerUnit);
    }

    private static byte[] Rasterize(int w, int h, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        return bitmap.Bytes;
    }
}
