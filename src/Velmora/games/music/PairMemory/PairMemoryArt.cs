/*
 * Paints the sprites that the scene builder puts on its images, by handing a Skia drawing
 * callback, a name and a square pixel size to PaintedSprite.Paint. Most measures are fractions of
 * that size, so a picture keeps its proportions when the size changes, while pads, blurs and edge
 * widths are fixed pixels. Each callback draws from back to front, and the order matters because a
 * later layer covers the joints and rough edges of the ones under it. The class holds no state
 * beyond its fixed colours.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Content.Photos.Art;
using Velmora.Platform.Rendering;
using Rect = Velmora.Platform.Core.Rect;

namespace Velmora.games.music.PairMemory;

/// <summary>
/// The pair memory's art, painted once per scene build at one pixel per canvas unit: the face-down tiles (a candy
/// gradient with a lip, a gloss, a sprinkle of tiny notes and a white disc with a beamed note), the empty slot a
/// cleared tile leaves, and the stopwatch of the clock chip.
/// </summary>
internal static class PairMemoryArt
{
    /// <summary>The tile colours, top and bottom of the gradient; the grid takes them in a diagonal pattern.</summary>
    public static readonly (string Top, string Bottom)[] TileColours =
    {
        ("#FF9CC6", "#FF5F9E"), ("#B49BFF", "#7E5CF0"), ("#7FD3FF", "#3F9BF0"), ("#7EE3BF", "#2FBF87"),
    };

    private static readonly SKColor Plum = SKColor.Parse("#3B2A57");

    private static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw) => PaintedSprite.Paint(name, w, h, draw);

    /// <summary>A face-down tile, <paramref name="size"/> pixels square.</summary>
    public static Sprite Tile(int size, string topHex, string bottomHex) => Paint("pairmemory-tile-" + topHex, size, size, c =>
    {
        var top = SKColor.Parse(topHex);
        var bottom = SKColor.Parse(bottomHex);
        // At the scene's size of 226 the lip is 11.3 and the radius 45.2 pixels: body runs from 8
        // to 218 downwards, while face stops at 206.7 and leaves the lip showing beneath it.
        float pad = 8, lip = size * 0.05f, radius = size * 0.2f;
        var body = new SKRect(pad, pad, size - pad, size - pad);
        var face = new SKRect(pad, pad, size - pad, size - pad - lip);

        using (var shadow = Shapes.Fill(new SKColor(60, 30, 110, 70)))
        {
            // The shadow goes down first and reaches only 2 pixels below the body, so the blur is
            // what shows around it; the 8 pixel pad gives that blur room inside the sprite.
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 6, body.Right - 2, body.Bottom + 2), radius, radius, shadow);
        }
        // The darker body is filled at full height; the face then covers all but its lowest strip,
        // which is what makes the tile look thick.
        using (var lipPaint = Shapes.Fill(Darken(bottom, 0.22f))) c.DrawRoundRect(body, radius, radius, lipPaint);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, radius, radius, fill);
        }

        // a sprinkle of tiny notes and sparkles
        c.Save();
        using (var clip = new SKPath())
        {
            // The clip keeps sparkles and gloss inside the rounded face, so neither can spill onto
            // the lip or the corners.
            clip.AddRoundRect(face, radius, radius);
            c.ClipPath(clip, antialias: true);
        }
        using (var dot = Shapes.Fill(SKColors.White.WithAlpha(46)))
        {
            // Centres and radii are fractions of the tile size, near the four corners so the white
            // disc does not cover them: at 226 the first sits at about (41, 45) with a radius of
            // about 16.
            var spots = new (float x, float y, float r)[] { (0.18f, 0.2f, 0.07f), (0.82f, 0.24f, 0.05f), (0.2f, 0.8f, 0.05f), (0.84f, 0.78f, 0.07f) };
            foreach (var (x, y, r) in spots) c.DrawPath(Shapes.Sparkle(size * x, size * y, size * r), dot);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            // The gradient reaches zero alpha at MidY, exactly where the gloss rectangle ends, so
            // the gloss has no visible lower edge.
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.MidY),
                new[] { SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(face.Left + 10, face.Top + 8, face.Right - 10, face.MidY), radius * 0.8f, radius * 0.8f, gloss);
        }
        // The clip must end before the edge is drawn: the 3 pixel stroke is centred on the face's
        // outline, and its outer half would be cut away.
        c.Restore();
        using (var edge = Shapes.Stroke(SKColors.White.WithAlpha(150), 3)) c.DrawRoundRect(face, radius, radius, edge);

        // the white disc with a beamed note
        float cx = size / 2f, cy = face.MidY, dr = size * 0.25f;
        using (var discShadow = Shapes.Fill(Darken(bottom, 0.35f).WithAlpha(90)))
        {
            discShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(cx, cy + 4, dr, discShadow);
        }
        using (var disc = Shapes.Fill(SKColors.White)) c.DrawCircle(cx, cy, dr, disc);
        // The note takes the tile's own bottom colour, so it looks punched out of the white disc.
        using (var note = Shapes.Fill(bottom)) DrawNote(c, cx, cy, dr * 0.62f, note);
    });

    /// <summary>A beamed pair of notes centred at (cx, cy), <paramref name="s"/> pixels from middle to edge.</summary>
    private static void DrawNote(SKCanvas c, float cx, float cy, float s, SKPaint paint)
    {
        float headR = s * 0.3f, stemW = s * 0.13f;
        // The heads sit unevenly, 0.45 s left and 0.55 s right of the middle, and the right one is
        // 0.17 s higher.
        float lx = cx - s * 0.45f, rx = cx + s * 0.55f;
        float ly = cy + s * 0.62f, ry = cy + s * 0.45f;
        foreach (var (x, y) in new[] { (lx, ly), (rx, ry) })
        {
            c.Save();
            // Each head is tilted about its own centre; without the save and restore the second
            // would inherit the first one's rotation.
            c.RotateDegrees(-22, x, y);
            c.DrawOval(new SKRect(x - headR * 1.25f, y - headR * 0.9f, x + headR * 1.25f, y + headR * 0.9f), paint);
            c.Restore();
        }
        // The right stem's top is also 0.17 s higher, the same step as between the heads, so both
        // stems are equally long and the beam slopes with the notes.
        float topL = cy - s * 0.7f, topR = cy - s * 0.87f;
        // A stem's right side lies one headR from the head's centre, inside the oval's 1.25 headR
        // half-width, and its foot ends within the head, so no gap shows.
        c.DrawRect(new SKRect(lx + headR * 1.0f - stemW, topL, lx + headR * 1.0f, ly - headR * 0.2f), paint);
        c.DrawRect(new SKRect(rx + headR * 1.0f - stemW, topR, rx + headR * 1.0f, ry - headR * 0.2f), paint);
        using var beam = new SKPath();
        // The beam spans from the left stem's outer side to the right stem's outer side and is
        // 0.26 s thick, hiding both stem tops.
        beam.MoveTo(lx + headR - stemW, topL);
        beam.LineTo(rx + headR, topR);
        beam.LineTo(rx + headR, topR + s * 0.26f);
        beam.LineTo(lx + headR - stemW, topL + s * 0.26f);
        beam.Close();
        c.DrawPath(beam, paint);
    }

    /// <summary>The slot a cleared tile leaves: a soft sunken square with a faint heart.</summary>
    public static Sprite Slot(int size) => Paint("pairmemory-slot", size, size, c =>
    {
        // The pad is 2 pixels wider than the tile's and the radius is the same, so a tile lying
        // over its slot covers it.
        float pad = 10, radius = size * 0.2f;
        var r = new SKRect(pad, pad, size - pad, size - pad);
        using (var fill = Shapes.Fill(SKColor.Parse("#F4EEFB").WithAlpha(200))) c.DrawRoundRect(r, radius, radius, fill);
        using (var inset = Shapes.Stroke(new SKColor(107, 63, 158, 40), 4))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            // Shifting the blurred stroke 3 pixels down at the top and not at all at the bottom
            // puts the shade under the upper rim, which reads as sunken. The crisp edge drawn next
            // tidies the outline.
            c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 3, r.Right - 2, r.Bottom), radius, radius, inset);
        }
        using (var edge = Shapes.Stroke(SKColor.Parse("#E9DDF5"), 3)) c.DrawRoundRect(r, radius, radius, edge);
        using (var heart = Shapes.Fill(SKColor.Parse("#FFB3D4").WithAlpha(150))) c.DrawPath(Shapes.Heart(size / 2f, size / 2f, size * 0.16f), heart);
    });

    /// <summary>A small stopwatch for the clock chip.</summary>
    public static Sprite Stopwatch(int size) => Paint("pairmemory-stopwatch", size, size, c =>
    {
        // The dial sits below the middle to leave room for the crown: its top is at 0.56 - 0.36 =
        // 0.2 of the size, and the crown's cap fills 0.04 to 0.16.
        float cx = size / 2f, cy = size * 0.56f, r = size * 0.36f;
        using (var crown = Shapes.Fill(SKColor.Parse("#8A63F0")))
        {
            c.DrawRoundRect(new SKRect(cx - size * 0.1f, cy - r - size * 0.16f, cx + size * 0.1f, cy - r - size * 0.04f), 4, 4, crown);
            // The stem overlaps the cap above and runs 2 pixels into the dial, whose ring is
            // painted afterwards and hides the joint.
            c.DrawRect(new SKRect(cx - size * 0.04f, cy - r - size * 0.06f, cx + size * 0.04f, cy - r + 2), crown);
        }
        using (var ring = new SKPaint { IsAntialias = true })
        {
            ring.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r),
                new[] { SKColor.Parse("#B49BFF"), SKColor.Parse("#8A63F0") }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, ring);
        }
        // The white face covers 78% of the radius, so the gradient disc stays visible only as a
        // rim.
        using (var face = Shapes.Fill(SKColors.White)) c.DrawCircle(cx, cy, r * 0.78f, face);
        using (var hand = Shapes.Stroke(Plum, size * 0.07f))
        {
            hand.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx, cy, cx, cy - r * 0.55f, hand);
            c.DrawLine(cx, cy, cx + r * 0.38f, cy + r * 0.12f, hand);
        }
        // The hub comes last to cover the point where the two hands meet.
        using (var hub = Shapes.Fill(SKColor.Parse("#FF3E8A"))) c.DrawCircle(cx, cy, size * 0.05f, hub);
    });

    /// <summary>
    /// Scales each channel by 1 - t, drops the fraction and keeps alpha; t must stay within 0 to 1
    /// for the result to fit a byte. With t = 0.22 a channel of 255 becomes 198.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);
}
