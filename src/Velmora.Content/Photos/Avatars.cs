/*
 * Renders one member's avatar by aiming a scaled canvas at part of the larger portrait scene,
 * clipping it to a circle and returning the raw pixels, four bytes each.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>Round member avatars (a head-and-shoulders crop of the member's portrait), as premultiplied RGBA.</summary>
public static class Avatars
{
    public static byte[] RenderMember(int member, int size)
    {
        if (member < 0 || member >= Members.Count) throw new ArgumentOutOfRangeException(nameof(member));
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            using var clip = new SKPath();
            // Set before scaling, so it is in output pixels; the 1 pixel inset leaves room for the
            // smoothed edge.
            clip.AddCircle(size / 2f, size / 2f, size / 2f - 1);
            c.ClipPath(clip, antialias: true);
            var m = Members.All[member];
            float s = size / 560f;
            c.Scale(s);
            // Shows scene x 220 to 780 and y 150 to 710. At size 280 the scale is 0.5, so the
            // figure's x of 500 lands on 140, the middle.
            c.Translate(-220, -150);
            var rng = new Rng($"avatar:{member}");
            Portraits.Background(c, m, 4, rng, new SKRect(0, 0, Portraits.Size, Portraits.Size));
            Figure.Draw(c, m, new FigurePose(500, 420, 230, 0, Colors.Hex(m.Colour), default, default, ShowBadge: false));
        }
        return bitmap.Bytes;
    }
}
