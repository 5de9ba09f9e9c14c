/*
 * Draws the game show's backdrop, sign and light cone with SkiaSharp, each as one sprite. Stage,
 * Marquee and LightCone hand a name, a pixel size and a drawing callback to Paint, which passes
 * them on to PaintedSprite.Paint. Inside a callback the shapes go down back to front, so moving a
 * block changes what covers what. Large shapes scale with the given width and height, while bulbs,
 * margins and corner radii are fixed pixels and look bigger on a smaller sprite.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.modes.show;

/// <summary>
/// The show's painted pieces, made once per scene build: the TV stage behind everything (night-violet studio,
/// swinging spotlight beams, a velvet valance with marquee bulbs, a glowing stage floor), the marquee sign
/// around the show's name, and a soft light cone the host stands in.
/// </summary>
internal static class GameShowArt
{
    private static readonly SKColor Gold = SKColor.Parse("#FFC23D");
    private static readonly SKColor Bulb = SKColor.Parse("#FFF4C9");

    // painted off the main thread while the scene builds
    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>The studio, <paramref name="w"/> × <paramref name="h"/> pixels (shown stretched over the canvas).</summary>
    public static Sprite Stage(int w = 540, int h = 960) => Paint("gameshow-stage", w, h, c =>
    {
        using (var bg = new SKPaint { IsAntialias = true })
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColor.Parse("#1B1240"), SKColor.Parse("#3A1F6E"), SKColor.Parse("#5B2A86"), SKColor.Parse("#26154A") },
                new[] { 0f, 0.45f, 0.78f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, bg);
        }
        // a grid of faint studio lights far behind
        using (var dot = new SKPaint { IsAntialias = true })
        {
            // The fixed seed gives the same star pattern on every build; adding or reordering
            // calls on rng shifts every later dot.
            var rng = new Random(11);
            for (int i = 0; i < 70; i++)
            {
                // The height runs from 12% to 67% of the sprite, which keeps the dots below the
                // valance and above the floor.
                float x = (float)rng.NextDouble() * w, y = h * 0.12f + (float)rng.NextDouble() * h * 0.55f;
                float r = 0.8f + (float)rng.NextDouble() * 1.8f;
                // Next(90) yields 0 to 89, so the alpha stays between 40 and 129 and the cast to
                // byte cannot overflow.
                dot.Color = SKColors.White.WithAlpha((byte)(40 + rng.Next(90)));
                c.DrawCircle(x, y, r, dot);
            }
        }
        // spotlight beams from the rig
        var beams = new (float x, float angle, SKColor col)[]
        {
            (w * 0.12f, 18, SKColor.Parse("#FF74AE")), (w * 0.38f, 6, SKColor.Parse("#FFF1B5")),
            (w * 0.62f, -6, SKColor.Parse("#B69CFF")), (w * 0.88f, -18, SKColor.Parse("#7FDCF5")),
        };
        foreach (var (x, angle, col) in beams)
        {
            // Save and Restore bracket each beam; without them every shift and rotation would add
            // to the one before.
            c.Save();
            c.Translate(x, h * 0.085f);
            // With y pointing down, a positive angle swings the lower end to the left, so the four
            // beams fan outwards: at 18 degrees and a height of 960 the tip lands about 252 pixels
            // left of its origin.
            c.RotateDegrees(angle);
            using var beam = new SKPaint { IsAntialias = true };
            // The gradient uses the beam's own shifted and rotated coordinates, so the fade
            // follows the beam and reaches zero alpha exactly at its far end.
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.85f),
                new[] { col.WithAlpha(120), col.WithAlpha(34), col.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(-8, 0);
            path.LineTo(8, 0);
            path.LineTo(w * 0.2f, h * 0.85f);
            path.LineTo(-w * 0.2f, h * 0.85f);
            path.Close();
            c.DrawPath(path, beam);
            c.Restore();
        }
        // the stage floor and its glow
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.93f), w * 0.75f,
                new[] { SKColor.Parse("#FF74AE").WithAlpha(120), SKColor.Parse("#8A63F0").WithAlpha(40), SKColors.Transparent },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, h * 0.6f, w, h * 0.4f, glow);
        }
        using (var floor = new SKPaint { IsAntialias = true })
        {
            floor.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.88f), new SKPoint(0, h),
                new[] { SKColor.Parse("#6D3FA8"), SKColor.Parse("#2B1750") }, SKShaderTileMode.Clamp);
            // The oval is wider than the sprite and runs past its bottom edge, so only a shallow
            // arc of its top shows as the front of the stage; the rim strokes the same rectangle
            // and must change with it.
            c.DrawOval(new SKRect(-w * 0.25f, h * 0.875f, w * 1.25f, h * 1.12f), floor);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = SKColor.Parse("#FFB3D4").WithAlpha(160) };
            c.DrawOval(new SKRect(-w * 0.25f, h * 0.875f, w * 1.25f, h * 1.12f), rim);
        }
        // the valance: velvet scallops along the top with a row of bulbs
        float top = h * 0.06f;
        using (var velvet = new SKPaint { IsAntialias = true })
        {
            velvet.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, top + 18),
                new[] { SKColor.Parse("#B0124F"), SKColor.Parse("#E02A78") }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(0, 0);
            path.LineTo(w, 0);
            path.LineTo(w, top);
            int scallops = 9;
            float sw = w / (float)scallops;
            // The path has just reached the right edge, so the scallops run right to left and the
            // last ends at x = 0. At a width of 540 the first curve goes from 540 to 480 with its
            // control point at 510; a quadratic curve dips only half way to its control point, so
            // each scallop hangs 10 pixels, not 20.
            for (int i = scallops - 1; i >= 0; i--)
                path.QuadTo(i * sw + sw / 2, top + 20, i * sw, top);
            path.Close();
            c.DrawPath(path, velvet);
        }
        using (var trim = new SKPaint { IsAntialias = true, Color = Gold })
            c.DrawRect(0, top * 0.42f, w, 3, trim);
        using (var bulb = new SKPaint { IsAntialias = true })
        using (var halo = new SKPaint { IsAntialias = true, Color = Bulb.WithAlpha(70) })
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // Bulbs sit at 10, 30 and so on up to 530 for a width of 540, 27 in all, centred on
            // the 3-pixel trim by the 1.5 offset.
            for (float x = 10; x < w; x += 20)
            {
                c.DrawCircle(x, top * 0.42f + 1.5f, 5, halo);
                bulb.Color = Bulb;
                c.DrawCircle(x, top * 0.42f + 1.5f, 2.6f, bulb);
            }
        }
    });

    /// <summary>A marquee sign: a plum board with a gold frame and a ring of bulbs, <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static Sprite Marquee(int w, int h) => Paint("gameshow-marquee", w, h, c =>
    {
        // The margin leaves room for the shadow, which is shifted down and blurred; the bottom
        // gets 10 pixels instead of 6 because the shadow reaches 4 lower than the frame.
        var outer = new SKRect(6, 6, w - 6, h - 10);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(20, 8, 40, 120) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 6, outer.Right, outer.Bottom + 4), 34, 34, shadow);
        }
        using (var frame = new SKPaint { IsAntialias = true })
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom),
                new[] { SKColor.Parse("#FFE08A"), Gold, SKColor.Parse("#E9951B") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(outer, 34, 34, frame);
        }
        // Insetting the board by 14 leaves a gold ring 14 wide; the bulbs' inset of 7 is the
        // middle of that ring, so change the two together.
        var board = new SKRect(outer.Left + 14, outer.Top + 14, outer.Right - 14, outer.Bottom - 14);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, board.Top), new SKPoint(0, board.Bottom),
                new[] { SKColor.Parse("#FF3E8A"), SKColor.Parse("#8A2BC2") }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(board, 24, 24, face);
        }
        using (var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) })
            c.DrawRoundRect(new SKRect(board.Left + 6, board.Top + 6, board.Right - 6, board.MidY), 20, 20, shine);
        // bulbs along the frame
        using var bulb = new SKPaint { IsAntialias = true, Color = Bulb };
        using var halo = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        float inset = 7, step = 26;
        // The halo goes first so that the sharp bulb stays on top of its blur.
        void Dot(float x, float y)
        {
            c.DrawCircle(x, y, 6, halo);
            c.DrawCircle(x, y, 3.6f, bulb);
        }
        // Starting 30 in and stopping 24 short keeps the bulbs away from the rounded corners. For
        // the 490 × 125 sign this loop places 17 bulbs on each long edge, and the next one 3 on
        // each short edge.
        for (float x = outer.Left + 30; x < outer.Right - 24; x += step)
        {
            Dot(x, outer.Top + inset);
            Dot(x, outer.Bottom - inset);
        }
        for (float y = outer.Top + 30; y < outer.Bottom - 24; y += step)
        {
            Dot(outer.Left + inset, y);
            Dot(outer.Right - inset, y);
        }
    });

    /// <summary>A soft cone of light falling on the host, <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static Sprite LightCone(int w, int h) => Paint("gameshow-cone", w, h, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The light grows stronger downwards, from clear at the source to alpha 110 at the foot.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(110) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        using var path = new SKPath();
        path.MoveTo(w * 0.42f, 0);
        path.LineTo(w * 0.58f, 0);
        path.LineTo(w, h * 0.92f);
        // The oval's middle lies at 92% of the height, where the right side ends, so a half turn
        // from angle 0 runs through the bottom to the left side and rounds off the foot without a
        // gap.
        path.ArcTo(new SKRect(0, h * 0.84f, w, h), 0, 180, false);
        path.Close();
        c.DrawPath(path, p);
    });
}
