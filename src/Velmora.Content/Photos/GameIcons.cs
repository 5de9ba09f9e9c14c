/*
 * Renders one game tile icon into raw pixel bytes. Render sets up a bitmap, scales the canvas so
 * that drawing happens on a 100 × 100 grid, and paints the coloured square and a gloss; Draw then
 * adds the pictogram chosen by the pair of type and id. Fill, Stroke, Heart, Note and Letter are
 * the building blocks for the pictograms. Nothing is kept between calls, and an unknown pair still
 * gives a complete icon.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>
/// The game tiles' icons: a rounded square in the game's colour with a white pictogram of the game, drawn at
/// the size shown (premultiplied RGBA).
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Returns size × size × 4 bytes, row by row from the top, so a size of 100 gives 40,000 bytes.
    /// The array is separate from the bitmap, which is disposed on return.
    /// </summary>
    public static byte[] Render(int type, int id, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var c = new SKCanvas(bitmap))
        {
            // The area outside the rounded corners isn't covered by the square and has to start
            // out transparent.
            c.Clear(SKColors.Transparent);
            // Must come before any drawing: at size 250 each grid unit becomes 2.5 px, and line
            // widths scale along with the shapes.
            c.Scale(size / 100f);
            // The fallback colour covers both a game that isn't found and one without a colour.
            var colour = Colors.Hex(Games.Find(type, id)?.Colour ?? "#B388FF");
            using (var bg = new SKPaint { IsAntialias = true })
            {
                // Runs from the lightened colour at the top left to the plain colour at the bottom
                // right.
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(100, 100),
                    new[] { Colors.Lighten(colour, 0.25f), colour }, SKShaderTileMode.Clamp);
                c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, 98, 98), 24), bg);
            }
            // The ellipse is centred at y 5, so little more than its lower half falls on the tile,
            // as a highlight ending at y 40. It's painted before the pictogram and so doesn't veil
            // it.
            using (var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 46) })
                c.DrawOval(new SKRect(8, -30, 92, 40), gloss);
            Draw(c, type, id);
        }
        return bitmap.Bytes;
    }

    /// <summary>
    /// Makes a new paint on each call, which then belongs to the caller. A lower alpha lets the
    /// tile colour show through for secondary shapes.
    /// </summary>
    private static SKPaint Fill(byte alpha = 255) => new() { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha), Style = SKPaintStyle.Fill };
    /// <summary>
    /// Round caps reach half the width past both ends of a line, so a stroke of 6 needs 3 extra
    /// units of room.
    /// </summary>
    private static SKPaint Stroke(float w, byte alpha = 255) => new()
    { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha), Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Two mirrored curves join the tip at cy + 0.9 s with the notch at cy - 0.45 s. With cy 52 and
    /// s 20 the tip is at y 70 and the notch at y 43.
    /// </summary>
    private static void Heart(SKCanvas c, float cx, float cy, float s, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy + s * 0.9f);
        path.CubicTo(cx - s * 1.4f, cy - s * 0.1f, cx - s * 0.6f, cy - s * 1.2f, cx, cy - s * 0.45f);
        path.CubicTo(cx + s * 0.6f, cy - s * 1.2f, cx + s * 1.4f, cy - s * 0.1f, cx, cy + s * 0.9f);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// x and y are the centre of the note head; stem and flag rise from there to 2.2 s above it.
    /// For x 36, y 66 and s 12 the stem stands at x 42 and ends at y 39.6. f fills the head and st
    /// strokes the rest, so the two can differ in strength.
    /// </summary>
    private static void Note(SKCanvas c, float x, float y, float s, SKPaint f, SKPaint st)
    {
        c.DrawOval(new SKRect(x - s * 0.55f, y - s * 0.4f, x + s * 0.55f, y + s * 0.4f), f);
        c.DrawLine(x + s * 0.5f, y, x + s * 0.5f, y - s * 2.2f, st);
        c.DrawLine(x + s * 0.5f, y - s * 2.2f, x + s * 1.3f, y - s * 1.7f, st);
    }

    /// <summary>
    /// x is the middle of the text but y is its baseline, so the glyph stands above y. The look of
    /// the glyph depends on the fonts installed on the machine.
    /// </summary>
    private static void Letter(SKCanvas c, string text, float x, float y, float size, SKPaint paint)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), size);
        c.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    /// <summary>
    /// Coordinates are units of the 100 grid with y pointing down. The pairs must match the type
    /// and id that Render also uses to look up the colour; a new game needs a case here or gets the
    /// default heart.
    /// </summary>
    private static void Draw(SKCanvas c, int type, int id)
    {
        using var f = Fill();
        using var soft = Fill(150);
        using var s6 = Stroke(6);
        using var s4 = Stroke(4);
        switch ((type, id))
        {
            case (0, 0): // roulette
                c.DrawCircle(50, 54, 30, s6);
                // Eight spokes 45 degrees apart, the first pointing right. They stop at 28 so that
                // their round caps end at the rim's radius of 30.
                for (int i = 0; i < 8; i++) { var a = i * MathF.PI / 4; c.DrawLine(50, 54, 50 + 28 * MathF.Cos(a), 54 + 28 * MathF.Sin(a), s4); }
                // The pointer's tip at y 26 reaches into the rim, whose stroke covers y 21 to 27
                // at the top.
                using (var p = new SKPath()) { p.MoveTo(50, 14); p.LineTo(43, 2 + 10); p.LineTo(57, 12); p.Close(); p.MoveTo(44, 12); p.LineTo(56, 12); p.LineTo(50, 26); p.Close(); c.DrawPath(p, f); }
                break;
            case (0, 1): // twin climb
                c.DrawCircle(34, 66, 10, f); c.DrawCircle(66, 44, 10, f);
                c.DrawLine(34, 50, 34, 22, s6); c.DrawLine(24, 32, 34, 22, s6); c.DrawLine(44, 32, 34, 22, s6);
                c.DrawLine(66, 84, 66, 58, s6); c.DrawLine(56, 68, 66, 58, s6); c.DrawLine(76, 68, 66, 58, s6);
                break;
            case (0, 2): // tilt drop
                c.DrawLine(16, 36, 52, 42, s6); c.DrawLine(48, 66, 86, 60, s6);
                c.DrawCircle(64, 28, 10, f); c.DrawCircle(30, 56, 7, soft);
                break;
            case (0, 3): // coin shuttle
                c.DrawCircle(50, 50, 26, f);
                // White marks would vanish on the white coin, so the inner ring is a faint black.
                using (var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 5 }) c.DrawCircle(50, 50, 18, dark);
                c.DrawLine(12, 30, 24, 30, s4); c.DrawLine(8, 50, 20, 50, s4); c.DrawLine(12, 70, 24, 70, s4);
                break;
            case (0, 4): // heart match
                Heart(c, 36, 54, 16, f); Heart(c, 66, 46, 14, soft);
                break;
            case (0, 5): // zigzag
                // The path stays open and is stroked; closing it would join the last point back to
                // the first.
                using (var p = new SKPath()) { p.MoveTo(18, 82); p.LineTo(40, 60); p.LineTo(28, 44); p.LineTo(56, 30); p.LineTo(46, 18); p.LineTo(84, 18); c.DrawPath(p, s6); }
                c.DrawCircle(18, 82, 7, f);
                break;
            case (0, 6): // planet hop
                c.DrawCircle(42, 56, 20, f);
                // The ring is tilted about the planet's centre. Restore has to follow at once, or
                // the small moon drawn next would be rotated as well.
                using (var ring = Stroke(5)) { c.Save(); c.RotateDegrees(-20, 42, 56); c.DrawOval(new SKRect(12, 48, 72, 64), ring); c.Restore(); }
                c.DrawCircle(76, 24, 9, soft);
                break;
            case (0, 7): // lane runner
                // The lane edges narrow from 40 units apart at the bottom to 16 at the top, which
                // gives the impression of depth.
                c.DrawLine(30, 88, 42, 14, s6); c.DrawLine(70, 88, 58, 14, s6);
                // Round caps lengthen each dash by 2 at both ends, so 8 on and 7 off looks like 12
                // on and 3 off.
                using (var dash = Stroke(4, 180)) { dash.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 7f }, 0); c.DrawLine(50, 86, 50, 16, dash); }
                c.DrawRoundRect(new SKRoundRect(new SKRect(52, 40, 64, 52), 3), f); c.DrawCircle(40, 70, 7, f);
                break;
            case (0, 8): // side jumper
                c.DrawLine(16, 14, 16, 86, s6); c.DrawLine(84, 14, 84, 86, s6);
                // The control point at y 10 only pulls the curve; it passes through (50, 35)
                // halfway and ends at the centre of the ball.
                using (var arc = new SKPath()) { arc.MoveTo(22, 70); arc.QuadTo(50, 10, 78, 50); c.DrawPath(arc, s4); }
                c.DrawCircle(78, 50, 8, f);
                break;
            case (0, 9): // missile flight
                using (var p = new SKPath()) { p.MoveTo(50, 10); p.CubicTo(64, 24, 64, 52, 60, 66); p.LineTo(40, 66); p.CubicTo(36, 52, 36, 24, 50, 10); p.Close(); c.DrawPath(p, f); }
                using (var p = new SKPath()) { p.MoveTo(40, 56); p.LineTo(28, 72); p.LineTo(40, 68); p.Close(); p.MoveTo(60, 56); p.LineTo(72, 72); p.LineTo(60, 68); p.Close(); c.DrawPath(p, soft); }
                using (var fl = Fill(190)) c.DrawOval(new SKRect(44, 68, 56, 88), fl);
                break;
            case (1, 0): // song quiz: note and timer
                Note(c, 36, 66, 12, f, s4);
                c.DrawCircle(68, 40, 17, s4); c.DrawLine(68, 40, 68, 30, s4); c.DrawLine(68, 40, 75, 44, s4);
                break;
            case (1, 1): // sharp ears
                using (var p = new SKPath()) { p.MoveTo(58, 80); p.CubicTo(40, 84, 40, 64, 46, 58); p.CubicTo(30, 50, 30, 20, 54, 18); p.CubicTo(76, 18, 78, 42, 66, 52); c.DrawPath(p, s6); }
                c.DrawLine(74, 30, 86, 24, s4); c.DrawLine(76, 44, 90, 44, s4);
                break;
            case (1, 2): // timeline
                c.DrawLine(14, 56, 86, 56, s4);
                // The third marker, at x 60, is larger and solid; the note's stem at x 59.5 stands
                // right above it.
                for (int i = 0; i < 4; i++) c.DrawCircle(20 + i * 20, 56, i == 2 ? 9 : 6, i == 2 ? f : soft);
                Note(c, 56, 38, 7, f, s4);
                break;
            case (1, 3): // three-song mix
                Note(c, 26, 70, 9, f, s4); Note(c, 50, 56, 9, soft, s4); Note(c, 72, 72, 9, f, s4);
                break;
            case (1, 4): // pair memory
                c.DrawRoundRect(new SKRoundRect(new SKRect(16, 24, 46, 74), 6), f);
                // The card with the question mark is only outlined, because a white glyph wouldn't
                // show on a filled one. The letter tiles of the spelling icon follow the same
                // rule.
                c.DrawRoundRect(new SKRoundRect(new SKRect(54, 24, 84, 74), 6), s4);
                Letter(c, "?", 69, 62, 34, f);
                break;
            case (1, 5): // song wheel
                c.DrawCircle(50, 52, 30, s6);
                // Six spokes 60 degrees apart run right to the rim; the hub comes last and covers
                // their crossing.
                for (int i = 0; i < 6; i++) { var a = i * MathF.PI / 3; c.DrawLine(50, 52, 50 + 30 * MathF.Cos(a), 52 + 30 * MathF.Sin(a), s4); }
                c.DrawCircle(50, 52, 8, f);
                break;
            case (1, 6): // reverse quiz
                // Angles run clockwise from the right. The arc starts at 200 degrees, near (24,
                // 40) where the triangle sits, and leaves a gap of 70 degrees at the lower left.
                using (var arc = new SKPath()) { arc.AddArc(new SKRect(22, 22, 78, 78), 200, 290); c.DrawPath(arc, s6); }
                using (var p = new SKPath()) { p.MoveTo(14, 44); p.LineTo(30, 30); p.LineTo(34, 50); p.Close(); c.DrawPath(p, f); }
                Note(c, 48, 60, 7, f, s4);
                break;
            case (2, 0): // who's behind: a window with a face peeking
                c.DrawRoundRect(new SKRoundRect(new SKRect(18, 18, 82, 82), 8), s6);
                c.DrawCircle(50, 56, 14, f);
                c.DrawLine(18, 40, 82, 40, s4);
                break;
            case (2, 1): // title spelling
                c.DrawRoundRect(new SKRoundRect(new SKRect(12, 34, 36, 64), 5), s4); Letter(c, "A", 24, 60, 24, f);
                c.DrawRoundRect(new SKRoundRect(new SKRect(38, 34, 62, 64), 5), s4); Letter(c, "B", 50, 60, 24, f);
                c.DrawRoundRect(new SKRoundRect(new SKRect(64, 34, 88, 64), 5), f);
                break;
            case (2, 2): // MV guess behind blocks
                // Cells with an even i + j are filled: the four corners and the centre, each 20
                // units wide on a step of 22.
                for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++)
                    if ((i + j) % 2 == 0) c.DrawRoundRect(new SKRoundRect(new SKRect(18 + i * 22, 18 + j * 22, 38 + i * 22, 38 + j * 22), 4), f);
                using (var p = new SKPath()) { p.MoveTo(44, 42); p.LineTo(60, 50); p.LineTo(44, 58); p.Close(); c.DrawPath(p, f); }
                break;
            case (2, 3): // jigsaw piece
                using (var p = new SKPath())
                {
                    // The two curves that bulge outwards form the knobs on the top and right
                    // edges; the other edges are straight.
                    p.MoveTo(22, 30); p.LineTo(40, 30); p.CubicTo(38, 18, 58, 18, 56, 30); p.LineTo(74, 30); p.LineTo(74, 46);
                    p.CubicTo(86, 44, 86, 64, 74, 62); p.LineTo(74, 80); p.LineTo(22, 80); p.Close();
                    c.DrawPath(p, f);
                }
                break;
            case (2, 4): // collage
                c.DrawRoundRect(new SKRoundRect(new SKRect(14, 18, 50, 50), 5), f);
                c.DrawRoundRect(new SKRoundRect(new SKRect(54, 18, 86, 46), 5), soft);
                c.DrawRoundRect(new SKRoundRect(new SKRect(14, 54, 46, 84), 5), soft);
                c.DrawRoundRect(new SKRoundRect(new SKRect(50, 50, 86, 84), 5), f);
                break;
            case (2, 5): // spot the difference: a magnifier
                // The handle starts at (60, 60), about 22.6 from the centre, so it grows out of
                // the rim without entering the lens.
                c.DrawCircle(44, 44, 22, s6);
                c.DrawLine(60, 60, 82, 82, Stroke(9));
                c.DrawCircle(44, 44, 6, f);
                break;
            // Reached by any pair without a case of its own.
            default:
                Heart(c, 50, 52, 20, f);
                break;
        }
    }
}
