using System.Numerics;
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.action.LaneRunner;

/// <summary>
/// The lane runner's world art, painted once per scene build: a road segment that tiles upwards (asphalt, lane
/// dashes, the pink centre median, kerbs and a flower verge), a striped road barrier, the avatars' rings and soft
/// shadows. Sizes are world units; the textures carry <see cref="PixelsPerUnit"/> pixels per unit.
/// </summary>
internal static class LaneRunnerArt
{
    public const float PixelsPerUnit = 160f;

    /// <summary>Width of a painted road segment (wider than the 5.6-unit view so no window shows its edge).</summary>
    public const float RoadWidth = 6.4f;
    /// <summary>Half width of the asphalt between the outer edge lines.</summary>
    public const float AsphaltHalfWidth = 2.36f;
    public const float KerbWidth = 0.16f;
    public static readonly Vector2 BarrierSize = new(1.0f, 0.64f);

    private static readonly SKColor Asphalt = SKColor.Parse("#4B3D6E");
    private static readonly SKColor AsphaltEdge = SKColor.Parse("#3E3160");
    private static readonly SKColor Median = SKColor.Parse("#FF74AE");
    private static readonly SKColor Verge = SKColor.Parse("#BFEBD8");
    private static readonly SKColor VergeDark = SKColor.Parse("#9FDCC4");

    private static Sprite Paint(string name, float width, float height, Action<SKCanvas, float> draw, Vector2? pivot = null) =>
        WorldArt.Paint(name, width, height, PixelsPerUnit, (c, _, _) => draw(c, PixelsPerUnit), pivot);

    /// <summary>One road segment of <paramref name="pitch"/> units; its top and bottom rows meet seamlessly.</summary>
    public static Sprite Road(float pitch) => Paint("lane-road", RoadWidth, pitch, (c, u) =>
    {
        float w = RoadWidth * u, h = pitch * u, mid = w / 2;
        float X(float worldX) => mid + worldX * u;

        // verge with flowers, then the kerbs and the asphalt
        using (var verge = Shapes.Fill(Verge)) c.DrawRect(0, 0, w, h, verge);
        using (var stripe = Shapes.Fill(VergeDark))
        {
            float outer = AsphaltHalfWidth + KerbWidth + 0.18f; // a darker band along the far edges of the verge
            c.DrawRect(0, 0, X(-outer), h, stripe);
            c.DrawRect(X(outer), 0, w - X(outer), h, stripe);
        }
        var flowers = new[] { (2.72f, 0.35f, "#FF8FB6"), (2.95f, 1.15f, "#FFFFFF"), (2.68f, 1.85f, "#B69CFF"), (3.0f, 2.3f, "#FFC23D") };
        foreach (var (fx, fy, col) in flowers)
        {
            Shapes.Flower(c, X(fx), fy * u, 0.11f * u, SKColor.Parse(col), SKColor.Parse("#FFD36E"), 5, fx * 40);
            Shapes.Flower(c, X(-fx - 0.06f), (pitch - fy) * u, 0.11f * u, SKColor.Parse(col), SKColor.Parse("#FFD36E"), 5, fy * 50);
        }

        int kerbBlocks = 6;
        for (int k = 0; k < kerbBlocks; k++)
        {
            var col = k % 2 == 0 ? SKColor.Parse("#FF8FB6") : SKColors.White;
            using var kp = Shapes.Fill(col);
            float y0 = k * h / kerbBlocks, y1 = (k + 1) * h / kerbBlocks;
            c.DrawRect(X(-AsphaltHalfWidth - KerbWidth), y0, KerbWidth * u, y1 - y0, kp);
            c.DrawRect(X(AsphaltHalfWidth), y0, KerbWidth * u, y1 - y0, kp);
        }

        using (var road = new SKPaint { IsAntialias = true })
        {
            road.Shader = SKShader.CreateLinearGradient(new SKPoint(X(-AsphaltHalfWidth), 0), new SKPoint(X(AsphaltHalfWidth), 0),
                new[] { AsphaltEdge, Asphalt, Asphalt, AsphaltEdge }, new[] { 0f, 0.18f, 0.82f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(X(-AsphaltHalfWidth), 0, AsphaltHalfWidth * 2 * u, h, road);
        }

        // a soft speckle on the asphalt, repeated the same way in every segment
        var rng = new Random(7);
        using (var speck = Shapes.Fill(SKColors.White.WithAlpha(14)))
            for (int i = 0; i < 70; i++)
                c.DrawCircle(X(-AsphaltHalfWidth + 0.1f + (float)rng.NextDouble() * (AsphaltHalfWidth * 2 - 0.2f)), (float)rng.NextDouble() * h, (0.015f + (float)rng.NextDouble() * 0.03f) * u, speck);

        // edge lines
        using (var edge = Shapes.Fill(SKColors.White.WithAlpha(220)))
        {
            c.DrawRect(X(-AsphaltHalfWidth + 0.05f), 0, 0.06f * u, h, edge);
            c.DrawRect(X(AsphaltHalfWidth - 0.11f), 0, 0.06f * u, h, edge);
        }

        // lane dashes between the inner and outer lanes: one dash per segment, centred
        using (var dash = Shapes.Fill(SKColors.White.WithAlpha(150)))
        {
            float len = pitch * 0.45f * u, y0 = (h - len) / 2, r = 0.04f * u;
            foreach (float lx in new[] { -1.15f, 1.15f })
                c.DrawRoundRect(new SKRect(X(lx) - 0.04f * u, y0, X(lx) + 0.04f * u, y0 + len), r, r, dash);
        }

        // the glowing centre median that splits the two runners' halves
        using (var glow = Shapes.Fill(Median.WithAlpha(70)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f * u);
            c.DrawRect(X(-0.14f), -h, 0.28f * u, h * 3, glow);
        }
        using (var line = Shapes.Fill(Median))
        {
            c.DrawRect(X(-0.09f), 0, 0.05f * u, h, line);
            c.DrawRect(X(0.04f), 0, 0.05f * u, h, line);
        }
        using (var heart = Shapes.Fill(SKColors.White.WithAlpha(200)))
            c.DrawPath(Shapes.Heart(X(0), h / 2, 0.07f * u), heart);
    });

    /// <summary>A red-and-white striped road barrier on two feet, with amber lamps and a soft shadow.</summary>
    public static Sprite Barrier() => Paint("lane-barrier", BarrierSize.X, BarrierSize.Y, (c, u) =>
    {
        float w = BarrierSize.X * u, h = BarrierSize.Y * u;
        var board = new SKRect(0.05f * u, 0.2f * u, w - 0.05f * u, 0.52f * u);

        using (var shadow = Shapes.Fill(new SKColor(20, 8, 40, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.04f * u);
            c.DrawRoundRect(new SKRect(board.Left + 0.03f * u, board.Top + 0.08f * u, board.Right + 0.03f * u, h - 0.02f * u), 0.06f * u, 0.06f * u, shadow);
        }
        using (var feet = Shapes.Fill(SKColor.Parse("#3B2A57")))
        {
            c.DrawRoundRect(new SKRect(0.14f * u, 0.46f * u, 0.3f * u, 0.58f * u), 0.03f * u, 0.03f * u, feet);
            c.DrawRoundRect(new SKRect(w - 0.3f * u, 0.46f * u, w - 0.14f * u, 0.58f * u), 0.03f * u, 0.03f * u, feet);
        }

        float radius = 0.07f * u;
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(board, radius, radius);
            c.ClipPath(clip, antialias: true);
        }
        using (var white = Shapes.Fill(SKColors.White)) c.DrawRect(board, white);
        using (var red = Shapes.Fill(SKColor.Parse("#FF5B63")))
        {
            float step = 0.2f * u;
            for (float x = board.Left - board.Height; x < board.Right + board.Height; x += step * 2)
            {
                using var p = new SKPath();
                p.MoveTo(x, board.Bottom);
                p.LineTo(x + step, board.Bottom);
                p.LineTo(x + step + board.Height, board.Top);
                p.LineTo(x + board.Height, board.Top);
                p.Close();
                c.DrawPath(p, red);
            }
        }
        using (var shade = Shapes.Fill(new SKColor(60, 20, 60, 40)))
            c.DrawRect(board.Left, board.MidY + board.Height * 0.2f, board.Width, board.Height, shade);
        c.Restore();
        using (var outline = Shapes.Stroke(SKColor.Parse("#C93A55"), 0.025f * u))
            c.DrawRoundRect(board, radius, radius, outline);

        foreach (float lx in new[] { 0.2f * u, w - 0.2f * u })
        {
            using var halo = Shapes.Fill(SKColor.Parse("#FFC23D").WithAlpha(110));
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.04f * u);
            c.DrawCircle(lx, 0.16f * u, 0.09f * u, halo);
            using var lamp = Shapes.Fill(SKColor.Parse("#FFC23D"));
            c.DrawCircle(lx, 0.16f * u, 0.06f * u, lamp);
            using var shine = Shapes.Fill(SKColors.White.WithAlpha(200));
            c.DrawCircle(lx - 0.02f * u, 0.14f * u, 0.02f * u, shine);
        }
    });

    /// <summary>A white disc with a coloured rim, drawn behind an avatar's face.</summary>
    public static Sprite Ring(string hex, float diameter) => Paint("lane-ring-" + hex, diameter, diameter, (c, u) =>
    {
        float d = diameter * u, r = d / 2;
        var col = SKColor.Parse(hex);
        using (var rim = Shapes.Fill(col)) c.DrawCircle(r, r, r - 1, rim);
        using (var inner = Shapes.Fill(SKColors.White)) c.DrawCircle(r, r, r * 0.86f, inner);
        using (var gloss = Shapes.Stroke(SKColors.White.WithAlpha(150), r * 0.05f))
            c.DrawArc(new SKRect(r * 0.12f, r * 0.12f, d - r * 0.12f, d - r * 0.12f), 200, 70, false, gloss);
    });

    /// <summary>The pastel sky behind the play field (seen while the field is hidden: loading and game over).</summary>
    public static Sprite Backdrop(float width, float height)
    {
        const float ppu = 40f; // soft gradients need few pixels
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            Shapes.VerticalGradient(c, new SKRect(0, 0, w, h), SKColor.Parse("#FCE9F6"), SKColor.Parse("#E4EEFF"));
            var rng = new Random(3);
            foreach (var hex in new[] { "#FFD3E6", "#E6DCFF", "#D4E9FF", "#FFE1CF", "#FFD3E6", "#E6DCFF" })
            {
                using var light = Shapes.Fill(SKColor.Parse(hex).WithAlpha(150));
                light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.08f);
                c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, w * (0.15f + (float)rng.NextDouble() * 0.2f), light);
            }
        }
        var tex = Texture.FromPixels(w, h, bitmap.Bytes, "lane-backdrop");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f), ppu);
    }

    /// <summary>A soft dark ellipse for under a runner.</summary>
    public static Sprite Shadow(float width, float height) => Paint("lane-shadow", width, height, (c, u) =>
    {
        using var p = Shapes.Fill(new SKColor(20, 8, 40, 110));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, height * u * 0.18f);
        c.DrawOval(new SKRect(width * u * 0.12f, height * u * 0.15f, width * u * 0.88f, height * u * 0.85f), p);
    });
}
