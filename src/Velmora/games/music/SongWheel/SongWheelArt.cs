using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using static Velmora.games.CandyArt;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.music.SongWheel;

/// <summary>
/// The song wheel's art, painted once per scene build at one pixel per canvas unit: the item ring (six candy
/// wedges with marquee bulbs, one wedge behind each item), the record that turns inside it, the fixed pointer
/// with its heart gem, and the golden hub.
/// </summary>
internal static class SongWheelArt
{
    /// <summary>
    /// Entry i belongs to item i, and the length must stay six: ItemRing paints one 60 degree wedge
    /// per entry and SongWheelScene reads one entry per item. A missing entry would leave a gap in
    /// the ring and make the scene's loop run past the array.
    /// </summary>
    public static readonly string[] ItemColours = { "#FF74AE", "#8A63F0", "#FFB547", "#3CC59A", "#5AA9FF", "#FF8A65" };

    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>
    /// The ring the items sit on, <paramref name="size"/> pixels across, its hole <paramref name="hole"/> of the
    /// radius. Wedge i is centred on item i, which sits <c>60 × i</c> degrees clockwise from the top.
    /// </summary>
    public static Sprite ItemRing(int size, float hole) => Paint("songwheel-ring", size, size, c =>
    {
        float mid = size / 2f, r = mid - 16, inner = r * hole;

        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawCircle(mid, mid + 10, r, shadow);
        }
        AccentRim(c, mid, r);

        float face = r * 0.9f;
        var oval = new SKRect(mid - face, mid - face, mid + face, mid + face);
        for (int i = 0; i < ItemColours.Length; i++)
        {
            var col = SKColor.Parse(ItemColours[i]);
            using var wedge = new SKPaint { IsAntialias = true };
            wedge.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), face,
                new[] { Lighten(col, 0.78f), Lighten(col, 0.55f), Lighten(col, 0.35f) }, new[] { 0.4f, 0.8f, 1f }, SKShaderTileMode.Clamp);
            c.DrawArc(oval, 60f * i - 120f, 60f, true, wedge);
        }
        using (var divider = Shapes.Stroke(SKColors.White, 6))
        {
            for (int i = 0; i < ItemColours.Length; i++)
            {
                float a = (60f * i - 120f) * MathF.PI / 180f;
                c.DrawLine(mid + inner * MathF.Cos(a), mid + inner * MathF.Sin(a), mid + face * MathF.Cos(a), mid + face * MathF.Sin(a), divider);
            }
        }
        using (var edge = Shapes.Stroke(SKColors.White, 10)) c.DrawCircle(mid, mid, face, edge);

        // marquee bulbs round the rim
        MarqueeBulbs(c, mid, (r + face) / 2f, 30, 12, 8, 2.5f);

        // the hole the record shows through, with a soft inner shadow
        using (var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear }) c.DrawCircle(mid, mid, inner, clear);
        using (var lip = Shapes.Stroke(SKColors.White, 8)) c.DrawCircle(mid, mid, inner + 2, lip);
        using (var inset = Shapes.Stroke(new SKColor(60, 30, 110, 60), 6))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(mid, mid, inner + 7, inset);
        }

        using (var gloss = new SKPaint { IsAntialias = true })
        {
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(mid, mid - face), new SKPoint(mid, mid),
                new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
            using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
            ring.AddCircle(mid, mid, face - 6);
            ring.AddCircle(mid, mid, inner + 6);
            c.DrawPath(ring, gloss);
        }
    });

    /// <summary>The record inside the ring: a plum vinyl with grooves, two sheens and a pink label with hearts.</summary>
    public static Sprite Record(int size) => Paint("songwheel-record", size, size, c =>
    {
        float mid = size / 2f, r = mid - 2;
        RecordArt.Vinyl(c, mid, r, "#5A4480", "#3B2A57", "#2C1F44");
        RecordArt.Grooves(c, mid, r, 1.6f, 24, 0.5f, 0.97f, 0.04f);
        RecordArt.Sheen(c, mid, r * 0.98f, new byte[] { 0, 64, 0, 0, 44, 0, 0 }, RecordArt.TwoWedges);
        float lr = r * 0.42f;
        RecordArt.Label(c, mid, lr, "#FFB3D4", "#FF74AE");
        RecordArt.Ring(c, mid, lr * 0.9f, 3, 170);
        // six little hearts round the label: they show the record turning
        using (var heart = Shapes.Fill(SKColors.White.WithAlpha(230)))
        {
            for (int i = 0; i < 6; i++)
            {
                float a = (i * 60f - 90f) * MathF.PI / 180f;
                c.DrawPath(Shapes.Heart(mid + lr * 0.68f * MathF.Cos(a), mid + lr * 0.68f * MathF.Sin(a), lr * 0.11f), heart);
            }
        }
    });

    /// <summary>The golden hub over the middle, with a white star.</summary>
    public static Sprite Hub(int size) => Paint("songwheel-hub", size, size, c =>
    {
        float mid = size / 2f, r = mid - 12;
        using (var shadow = Shapes.Fill(new SKColor(40, 20, 70, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(mid + 2, mid + 5, r, shadow);
        }
        GoldFace(c, mid, mid, r, new SKPoint(mid - r * 0.3f, mid - r * 0.3f), r * 1.4f);
        using (var ring = Shapes.Stroke(SKColors.White, 6)) c.DrawCircle(mid, mid, r, ring);
        using (var star = Shapes.Fill(SKColors.White)) c.DrawPath(Shapes.Star(mid, mid, r * 0.5f), star);
    });

    /// <summary>The fixed pointer, drawn pointing down: a plum arrow with a white edge under a pink heart gem.</summary>
    public static Sprite Pointer(int width, int height) => Paint("songwheel-pointer", width, height, c =>
    {
        float mid = width / 2f, gemY = width * 0.42f, gemR = width * 0.36f;
        using var path = new SKPath();
        path.MoveTo(mid, height - 6);
        path.LineTo(mid + width * 0.3f, gemY + gemR * 0.4f);
        path.LineTo(mid - width * 0.3f, gemY + gemR * 0.4f);
        path.Close();
        using (var shadow = Shapes.Fill(new SKColor(40, 20, 70, 100)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.Save();
            c.Translate(3, 6);
            c.DrawPath(path, shadow);
            c.DrawCircle(mid, gemY, gemR, shadow);
            c.Restore();
        }
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(mid - 30, 0), new SKPoint(mid + 30, 0),
                new[] { SKColor.Parse("#5A4480"), Plum }, SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
        }
        using (var edge = Shapes.Stroke(SKColors.White, 5)) c.DrawPath(path, edge);
        GoldFace(c, mid, gemY, gemR, new SKPoint(mid - gemR * 0.3f, gemY - gemR * 0.3f), gemR * 1.4f);
        using (var ring = Shapes.Stroke(SKColors.White, 5)) c.DrawCircle(mid, gemY, gemR, ring);
        using (var heart = Shapes.Fill(Accent)) c.DrawPath(Shapes.Heart(mid, gemY + 2, gemR * 0.55f), heart);
        using (var shine = Shapes.Fill(SKColors.White.WithAlpha(200))) c.DrawCircle(mid - gemR * 0.28f, gemY - gemR * 0.2f, gemR * 0.12f, shine);
    });
}
