/*
 * Draws a member's head and shoulders with vector shapes on a Skia canvas, and works out where in
 * the picture a chosen detail of that drawing ends up. Draw puts the pose on the canvas and then
 * runs the private painters from back to front, each using the same fixed coordinates whatever the
 * pose. DetailBox takes a spot from DetailLocal and sends it through Map, which repeats the canvas
 * transform as plain arithmetic. Nothing is measured from the drawn shapes, so the numbers in
 * DetailLocal and AccessoryAt have to be kept in step with those in the painters. No state is
 * stored, so drawing and asking for a box can happen in either order.
 */
using SkiaSharp;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos.Art;

/// <summary>
/// Chooses the neckline and trim that Torso paints over the body; the body outline and its gradient
/// are the same for each outfit.
/// </summary>
public enum Outfit { Tee, Blouse, Hoodie, StageJacket, Sweater }

/// <summary>
/// Read by Face alone: Wink shuts one eye and keeps the mouth of Smile, OpenSmile changes just the
/// mouth, and Calm lowers the lids and flattens the mouth.
/// </summary>
public enum Expression { Smile, OpenSmile, Wink, Calm }

/// <summary>The telling details of a portrait that a window can sit on.</summary>
public enum Detail { Accessory, Eye, Earring, Badge, Hair }

/// <summary>
/// Where and how a member is drawn: (X, Y) is the centre of the head in picture pixels, Scale the head
/// radius in pixels, Tilt a rotation in degrees (clockwise).
/// </summary>
public sealed record FigurePose(float X, float Y, float Scale, float Tilt, SKColor OutfitColour, Outfit Outfit, Expression Expression, bool ShowBadge = true, bool BadgeLetter = true);

/// <summary>
/// The stylised member bust used by every picture of the group: big eyes, the member's hair cut and
/// colour, accessory, earrings and badge. Drawn in head units (head radius 1, y down) and mapped with
/// the pose; <see cref="DetailBox"/> gives the same mapping to place puzzle windows on details.
/// </summary>
public static class Figure
{
    /// <summary>
    /// Turns a point in head units into picture pixels by scaling, rotating and then moving it, the
    /// same result as the Translate, RotateDegrees and Scale calls in Draw. If one of the two
    /// changes, the other has to follow, or detail boxes drift off the drawing.
    /// </summary>
    public static SKPoint Map(FigurePose pose, float u, float v)
    {
        // With y pointing down, a positive angle turns clockwise. For Tilt 90 the top of the head
        // (0, -1) has cos 0 and sin 1, so it lands at (X + Scale, Y), to the right of the centre.
        float a = pose.Tilt * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new SKPoint(pose.X + pose.Scale * (u * cos - v * sin), pose.Y + pose.Scale * (u * sin + v * cos));
    }

    /// <summary>Centre (picture pixels) and size (pixels) of a detail of a member drawn with the pose.</summary>
    public static (SKPoint Centre, float Width, float Height) DetailBox(Member m, FigurePose pose, Detail d)
    {
        // Just the centre goes through the tilt; width and height are scaled, so the box stays
        // upright in the picture. An eye at Scale 100 and Tilt 0 gives a box 62 by 56 pixels
        // centred at (X + 36, Y + 14).
        var (u, v, w, h) = DetailLocal(m, d);
        return (Map(pose, u, v), w * pose.Scale, h * pose.Scale);
    }

    /// <summary>
    /// Gives centre and size in head units, copied by hand from where the painters put things: the
    /// eye at (0.36, 0.14) is the one Wink leaves open, and the badge at (-0.62, 2.0) is the centre
    /// used in Badge. Tiara, headband and cat ears have their own entries because they are drawn at
    /// fixed places, while other accessories take their anchor from AccessoryAt. The pose is not
    /// consulted, so Badge gives the same spot when ShowBadge is off.
    /// </summary>
    public static (float U, float V, float W, float H) DetailLocal(Member m, Detail d) => d switch
    {
        Detail.Accessory => m.Accessory switch
        {
            Accessory.Tiara => (0f, -0.95f, 0.8f, 0.5f),
            Accessory.Headband => (0.55f, -0.86f, 0.62f, 0.55f),
            Accessory.CatEars => (0.56f, -1.12f, 0.62f, 0.62f),
            _ => AccessoryAt(m.Accessory) is var (x, y) ? (x, y, 0.62f, 0.62f) : default,
        },
        Detail.Eye => (0.36f, 0.14f, 0.62f, 0.56f),
        Detail.Earring => (0.98f, 0.52f, 0.5f, 0.66f),
        Detail.Badge => (-0.62f, 2.0f, 0.8f, 0.8f),
        _ => m.Hair switch
        {
            HairStyle.TwinTails => (1.32f, 1.1f, 0.75f, 0.85f),
            HairStyle.Ponytail => (1.3f, 0.45f, 0.7f, 0.85f),
            HairStyle.SidePonytail => (-1.32f, 0.75f, 0.75f, 0.85f),
            HairStyle.SpaceBuns => (-0.74f, -0.98f, 0.72f, 0.66f),
            HairStyle.Braid => (1.02f, 1.45f, 0.6f, 0.8f),
            HairStyle.ShortCurly => (-0.85f, -0.72f, 0.66f, 0.66f),
            HairStyle.Pixie or HairStyle.Bob or HairStyle.WavyBob => (-0.72f, 0.4f, 0.62f, 0.7f),
            _ => (-1.05f, 1.05f, 0.62f, 0.8f),
        },
    };

    /// <summary>
    /// Anchor shared by AccessoryShape, which draws around it, and DetailLocal, which centres a box
    /// on it, so moving an accessory here moves both. Tiara, Headband and CatEars also fall into
    /// the last arm, but their drawing code ignores the anchor.
    /// </summary>
    private static (float, float) AccessoryAt(Accessory a) => a switch
    {
        Accessory.Bow => (0.98f, -0.5f),
        Accessory.Butterfly => (0.38f, -1.0f),
        Accessory.Moon => (-0.62f, -0.72f),
        Accessory.Feather => (-0.66f, -0.7f),
        Accessory.Flower => (0.66f, -0.64f),
        _ => (0.62f, -0.72f),
    };

    /// <summary>
    /// Paints over whatever the canvas holds, in the caller's current coordinate system, and puts
    /// the canvas transform back at the end.
    /// </summary>
    public static void Draw(SKCanvas c, Member m, FigurePose pose)
    {
        // Canvas calls apply to a point in reverse order: it is scaled, then rotated, then moved.
        // From here on stroke widths are in head units too, so a 0.05 line is 5 pixels wide at
        // Scale 100.
        c.Save();
        c.Translate(pose.X, pose.Y);
        c.RotateDegrees(pose.Tilt);
        c.Scale(pose.Scale);

        var hair = Colors.Hex(m.HairColour);
        var skin = Colors.Hex(m.SkinTone);
        var colour = Colors.Hex(m.Colour);

        // The order is the layering. Back hair lies behind neck, body and head; the ears come
        // before the head so that it covers their inner edges; the fringe falls over the brows;
        // earrings and accessory come last so that no hair hides them.
        BackHair(c, m, hair);
        Neck(c, skin);
        Torso(c, m, pose, colour);
        Ears(c, skin);
        Head(c, skin);
        Face(c, m, pose.Expression, hair);
        FrontHair(c, m, hair);
        Earrings(c, m, colour);
        AccessoryShape(c, m, colour, hair);

        c.Restore();
    }

    /// <summary>
    /// Makes a vertical gradient from a lighter to a darker shade of the hair colour, and the
    /// caller must dispose the paint. Clamp extends the end shades beyond top and bottom, so
    /// strands longer than the range stay in the dark shade.
    /// </summary>
    private static SKPaint HairPaint(SKColor hair, float top, float bottom)
    {
        var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            [Colors.Lighten(hair, 0.18f), hair, Colors.Darken(hair, 0.12f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        return p;
    }

    private static void BackHair(SKCanvas c, Member m, SKColor hair)
    {
        // The range spans cap and long hair together, so one gradient runs through both; the plain
        // hair colour sits at -1.2 + 0.45 * 3.8, about 0.51.
        using var p = HairPaint(hair, -1.2f, 2.6f);
        // A cap a little larger than the head, common to each style. Styles with no case below,
        // such as Pixie, show this cap as their whole back hair.
        c.DrawOval(new SKRect(-1.12f, -1.16f, 1.12f, 0.9f), p);
        switch (m.Hair)
        {
            case HairStyle.LongWavy:
            case HairStyle.LongStraight:
            case HairStyle.LongSilky:
            case HairStyle.LongBangs:
            {
                float bottom = m.Hair == HairStyle.LongSilky ? 3.0f : 2.5f;
                using var path = new SKPath();
                path.MoveTo(-1.12f, -0.1f);
                path.LineTo(1.12f, -0.1f);
                if (m.Hair == HairStyle.LongWavy)
                {
                    path.CubicTo(1.4f, 0.6f, 1.05f, 1.2f, 1.32f, bottom - 0.2f);
                    // Five scallops of 0.53 carry the hem from x = 1.32 to -1.33. The control
                    // points lie below the end points, so each scallop bulges down, and the end
                    // heights alternate to make the hem uneven.
                    for (int i = 0; i < 5; i++)
                    {
                        float x0 = 1.32f - i * 0.53f, x1 = x0 - 0.53f;
                        path.QuadTo((x0 + x1) / 2, bottom + 0.18f, x1, bottom - (i % 2 == 0 ? 0.05f : 0.2f));
                    }
                    // This curve ends on the starting point of the path, so the wavy outline is
                    // closed without a Close call.
                    path.CubicTo(-1.05f, 1.2f, -1.4f, 0.6f, -1.12f, -0.1f);
                }
                else
                {
                    path.LineTo(1.25f, bottom - 0.15f);
                    // A quadratic curve passes halfway between its ends and its control point, so
                    // the middle of the hem is the mean of bottom - 0.15 and bottom + 0.15, which
                    // is exactly bottom.
                    path.QuadTo(0f, bottom + 0.15f, -1.25f, bottom - 0.15f);
                    path.Close();
                }
                c.DrawPath(path, p);
                break;
            }
            case HairStyle.Bob:
            case HairStyle.WavyBob:
            {
                using var path = new SKPath();
                path.MoveTo(-1.16f, -0.1f);
                path.LineTo(1.16f, -0.1f);
                path.LineTo(1.2f, 0.72f);
                if (m.Hair == HairStyle.WavyBob)
                    for (int i = 0; i < 4; i++)
                    {
                        // Four scallops of 0.6 lead from 1.2 to -1.2, matching the width at which
                        // the plain bob ends; a different count needs a different step.
                        float x0 = 1.2f - i * 0.6f, x1 = x0 - 0.6f;
                        path.QuadTo((x0 + x1) / 2, 1.08f, x1, 0.78f);
                    }
                else
                    path.QuadTo(0f, 1.02f, -1.2f, 0.72f);
                path.Close();
                c.DrawPath(path, p);
                break;
            }
            case HairStyle.TwinTails:
                // The angle is counter-clockwise when negative, so -10 swings the lower end of the
                // right tail outwards, by about 1.2 * sin 10 = 0.21. The left tail needs the
                // opposite sign to swing out as well.
                Tail(c, p, 1.32f, 0.7f, 0.4f, 1.2f, -10);
                Tail(c, p, -1.32f, 0.7f, 0.4f, 1.2f, 10);
                break;
            case HairStyle.Ponytail:
                Tail(c, p, 1.28f, 0.3f, 0.36f, 1.1f, -16);
                break;
            case HairStyle.SidePonytail:
                Tail(c, p, -1.3f, 0.7f, 0.4f, 1.05f, 14);
                break;
            case HairStyle.SpaceBuns:
                c.DrawCircle(0.74f, -0.98f, 0.38f, p);
                c.DrawCircle(-0.74f, -0.98f, 0.38f, p);
                using (var ring = Shapes.Stroke(Colors.Alpha(SKColors.White, 0.3f), 0.05f))
                {
                    // Skia measures angles clockwise from the right, so 200 to 270 degrees is the
                    // upper left. Both buns use the same angles, which puts their highlights on
                    // the same side instead of mirroring them.
                    c.DrawArc(new SKRect(0.46f, -1.26f, 1.02f, -0.7f), 200, 70, false, ring);
                    c.DrawArc(new SKRect(-1.02f, -1.26f, -0.46f, -0.7f), 200, 70, false, ring);
                }
                break;
            case HairStyle.ShortCurly:
                // Eleven curls from 190 to 350 degrees go from the left side over the crown to the
                // right; the two circles after the loop carry the curls down beside the ears.
                for (int i = 0; i <= 10; i++)
                {
                    float a = (190 + i * 16) * MathF.PI / 180f;
                    c.DrawCircle(1.08f * MathF.Cos(a), 1.02f * MathF.Sin(a) - 0.08f, 0.3f, p);
                }
                c.DrawCircle(-1.05f, 0.25f, 0.26f, p);
                c.DrawCircle(1.05f, 0.25f, 0.26f, p);
                break;
            case HairStyle.Braid:
                for (int i = 0; i < 8; i++)
                {
                    // t runs from 0 to 1 over the eight links, so they step down by 2.1 / 7 = 0.3.
                    // Each is 0.34 tall and so overlaps the next by 0.04; lowering the count
                    // without a taller oval would open gaps.
                    float t = i / 7f;
                    c.DrawOval(new SKPoint(0.92f + 0.14f * t + (i % 2 == 0 ? 0.04f : -0.04f), 0.2f + 2.1f * t), new SKSize(0.24f - 0.05f * t, 0.17f), p);
                }
                using (var tie = Shapes.Fill(Colors.Hex(m.Colour)))
                    c.DrawCircle(1.06f, 2.35f, 0.09f, tie);
                break;
        }
    }

    /// <summary>
    /// Draws a lock of hair centred on (x, y), reaching ry above and below it and turned by rot
    /// degrees. The paint belongs to the caller, and its gradient moves with the local transform.
    /// </summary>
    private static void Tail(SKCanvas c, SKPaint p, float x, float y, float rx, float ry, float rot)
    {
        // The shift and turn must be undone before returning, or the second twin tail and
        // everything drawn later would be displaced.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        using var path = new SKPath();
        path.MoveTo(0, -ry);
        path.CubicTo(rx * 1.5f, -ry * 0.6f, rx * 1.1f, ry * 0.7f, rx * 0.1f, ry);
        path.CubicTo(-rx * 0.9f, ry * 0.6f, -rx * 1.3f, -ry * 0.5f, 0, -ry);
        c.DrawPath(path, p);
        using var strand = Shapes.Stroke(Colors.Alpha(SKColors.Black, 0.12f), 0.03f);
        c.DrawLine(0, -ry * 0.6f, rx * 0.2f, ry * 0.7f, strand);
        c.Restore();
    }

    private static void Neck(SKCanvas c, SKColor skin)
    {
        // The same darker skin shade is used for the necklines in Torso, so neck and neckline read
        // as one surface.
        using var p = Shapes.Fill(Colors.Darken(skin, 0.08f));
        // Both ends are hidden by later layers: the chin reaches down to 1.03 and the cloth begins
        // at 1.26, so the rectangle has to overlap both.
        c.DrawRoundRect(new SKRect(-0.27f, 0.6f, 0.27f, 1.45f), 0.1f, 0.1f, p);
    }

    /// <summary>
    /// Paints the shared body shape, then the neckline of the outfit over it, then the badge, so
    /// that the badge lies on top of collars and lapels.
    /// </summary>
    private static void Torso(SKCanvas c, Member m, FigurePose pose, SKColor colour)
    {
        var cloth = pose.OutfitColour;
        using var path = new SKPath();
        path.MoveTo(-1.8f, 3.6f);
        path.LineTo(-1.72f, 2.05f);
        path.CubicTo(-1.66f, 1.5f, -1.05f, 1.32f, -0.42f, 1.26f);
        path.LineTo(0.42f, 1.26f);
        path.CubicTo(1.05f, 1.32f, 1.66f, 1.5f, 1.72f, 2.05f);
        path.LineTo(1.8f, 3.6f);
        path.Close();
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1.2f), new SKPoint(0, 3.6f),
                [Colors.Lighten(cloth, 0.25f), cloth], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }
        var skin = Colors.Hex(m.SkinTone);
        switch (pose.Outfit)
        {
            case Outfit.Tee:
            case Outfit.Sweater:
                // There is no hole in the cloth; skin is painted over it to look like a neckline,
                // and the rib then covers the lower edge. The head, painted later, hides whatever
                // reaches above the chin.
                using (var sk = Shapes.Fill(Colors.Darken(skin, 0.08f)))
                    c.DrawOval(new SKRect(-0.34f, 1.05f, 0.34f, 1.52f), sk);
                // Tee and Sweater share this case, so the outfit is tested again: the sweater gets
                // a darker rib of twice the width.
                using (var rib = Shapes.Stroke(Colors.Darken(cloth, pose.Outfit == Outfit.Sweater ? 0.25f : 0.12f), pose.Outfit == Outfit.Sweater ? 0.1f : 0.05f))
                    c.DrawArc(new SKRect(-0.36f, 1.02f, 0.36f, 1.55f), 0, 180, false, rib);
                break;
            case Outfit.Blouse:
            {
                using var sk = Shapes.Fill(Colors.Darken(skin, 0.08f));
                c.DrawOval(new SKRect(-0.28f, 1.1f, 0.28f, 1.45f), sk);
                using var white = Shapes.Fill(new SKColor(255, 255, 255));
                using var edge = Shapes.Stroke(Colors.Darken(cloth, 0.2f), 0.03f);
                // Multiplying x by side mirrors the collar flap. Each flap is filled before it is
                // outlined, so the white does not cover the inner half of its own edge line.
                foreach (float side in new[] { -1f, 1f })
                {
                    using var flap = new SKPath();
                    flap.MoveTo(0, 1.48f);
                    flap.LineTo(side * 0.5f, 1.22f);
                    flap.LineTo(side * 0.58f, 1.62f);
                    flap.Close();
                    c.DrawPath(flap, white);
                    c.DrawPath(flap, edge);
                }
                using var bowP = Shapes.Fill(colour);
                c.DrawCircle(0, 1.55f, 0.08f, bowP);
                break;
            }
            case Outfit.Hoodie:
            {
                using var hood = Shapes.Stroke(Colors.Darken(cloth, 0.15f), 0.2f);
                // A sweep of 0 to 180 degrees is the lower half of the oval, which leaves a thick
                // band hanging below the neck as the hood.
                c.DrawArc(new SKRect(-0.6f, 0.95f, 0.6f, 1.65f), 0, 180, false, hood);
                using var str = Shapes.Stroke(SKColors.White, 0.04f);
                c.DrawLine(-0.18f, 1.6f, -0.2f, 2.1f, str);
                c.DrawLine(0.18f, 1.6f, 0.2f, 2.1f, str);
                break;
            }
            case Outfit.StageJacket:
            {
                using var inner = Shapes.Fill(new SKColor(250, 246, 255));
                using var v = new SKPath();
                // The opening starts at 1.27, just under the top edge of the cloth at 1.26, and
                // the lapels retrace its two slanted sides to cover the seam.
                v.MoveTo(-0.4f, 1.27f);
                v.LineTo(0.4f, 1.27f);
                v.LineTo(0, 2.2f);
                v.Close();
                c.DrawPath(v, inner);
                using var lapel = Shapes.Stroke(Colors.Darken(cloth, 0.3f), 0.09f);
                c.DrawLine(-0.4f, 1.27f, 0, 2.2f, lapel);
                c.DrawLine(0.4f, 1.27f, 0, 2.2f, lapel);
                using var gold = Shapes.Fill(new SKColor(255, 214, 102));
                for (int i = 0; i < 3; i++)
                {
                    // Sparkles at x = 0.75, 0.97 and 1.19, with the middle one lower. They sit on
                    // the right of the picture because the badge takes the left.
                    using var s = Shapes.Sparkle(0.75f + i * 0.22f, 1.8f + (i % 2) * 0.25f, 0.09f);
                    c.DrawPath(s, gold);
                }
                break;
            }
        }

        if (pose.ShowBadge) Badge(c, m, colour, pose.BadgeLetter);
    }

    /// <summary>
    /// Paints the badge in white with a rim in the member's colour. A shape without its own arm
    /// becomes a circle, and the factors on r give each outline its own size around the same
    /// centre.
    /// </summary>
    private static void Badge(SKCanvas c, Member m, SKColor colour, bool letter)
    {
        // The centre repeats the Badge entry of DetailLocal; change both together. The box there
        // is 0.8 wide, which leaves a margin around a badge of radius about 0.3.
        float x = -0.62f, y = 2.0f, r = 0.3f;
        using var shape = m.Badge switch
        {
            BadgeShape.Heart => Shapes.Heart(x, y + 0.02f, r * 1.05f),
            BadgeShape.Star => Shapes.Star(x, y + 0.03f, r * 1.25f, 5, 0.55f),
            BadgeShape.Diamond => Diamond(x, y, r * 1.15f),
            BadgeShape.Shield => Shield(x, y, r),
            BadgeShape.Flower => FlowerPath(x, y, r),
            BadgeShape.Hexagon => Shapes.Star(x, y, r * 1.08f, 3, 1f, 0),
            _ => Circle(x, y, r),
        };
        using var white = Shapes.Fill(new SKColor(255, 253, 250));
        using var rim = Shapes.Stroke(Colors.Darken(colour, 0.15f), 0.06f);
        c.DrawPath(shape, white);
        c.DrawPath(shape, rim);
        // Needs a name of at least one character, since the range throws on an empty string.
        if (letter) Shapes.Text(c, m.Name[..1], x, y + 0.13f, 0.36f, Colors.Darken(colour, 0.25f));
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it, as it must for the other path
    /// helpers.
    /// </summary>
    private static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }

    /// <summary>
    /// Also used for the diamond earring; r is half the height, and the width is 0.8 of the height.
    /// </summary>
    private static SKPath Diamond(float x, float y, float r)
    {
        var p = new SKPath();
        p.MoveTo(x, y - r); p.LineTo(x + r * 0.8f, y); p.LineTo(x, y + r); p.LineTo(x - r * 0.8f, y); p.Close();
        return p;
    }

    /// <summary>
    /// Has a flat top at 0.9 r above the centre, straight sides down to the centre line, and two
    /// curves that meet in a point 1.15 r below it.
    /// </summary>
    private static SKPath Shield(float x, float y, float r)
    {
        var p = new SKPath();
        p.MoveTo(x - r, y - r * 0.9f);
        p.LineTo(x + r, y - r * 0.9f);
        p.LineTo(x + r, y);
        p.QuadTo(x + r * 0.9f, y + r * 0.8f, x, y + r * 1.15f);
        p.QuadTo(x - r * 0.9f, y + r * 0.8f, x - r, y);
        p.Close();
        return p;
    }

    /// <summary>
    /// Places six petals of radius 0.55 r at a distance of 0.5 r from the centre. They overlap
    /// there and leave no hole, and the flower reaches 1.05 r.
    /// </summary>
    private static SKPath FlowerPath(float x, float y, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            p.AddCircle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.5f, r * 0.55f);
        }
        // Merges the six circles into one outline; without it the rim stroke would also trace the
        // petal arcs inside the flower. The result is copied because simplified is disposed on
        // return, and the raw circles are used if merging gives null.
        using var simplified = p.Simplify();
        return simplified is null ? p : new SKPath(simplified);
    }

    private static void Ears(SKCanvas c, SKColor skin)
    {
        using var p = Shapes.Fill(Colors.Darken(skin, 0.04f));
        // Ears span 0.79 to 1.07 from the middle while the head is 0.95 wide on each side, so just
        // the outer rim stays visible.
        c.DrawOval(new SKPoint(-0.93f, 0.2f), new SKSize(0.14f, 0.19f), p);
        c.DrawOval(new SKPoint(0.93f, 0.2f), new SKSize(0.14f, 0.19f), p);
    }

    private static void Head(SKCanvas c, SKColor skin)
    {
        using var path = new SKPath();
        path.MoveTo(-0.95f, 0);
        // The move goes to the point where the arc begins, so no extra line is added. The arc
        // covers the upper half from left over the crown to right, and the two curves then narrow
        // to a chin at 1.03.
        path.ArcTo(new SKRect(-0.95f, -1.0f, 0.95f, 1.0f), 180, 180, false);
        path.CubicTo(0.95f, 0.56f, 0.46f, 0.98f, 0, 1.03f);
        path.CubicTo(-0.46f, 0.98f, -0.95f, 0.56f, -0.95f, 0);
        path.Close();
        using var p = new SKPaint { IsAntialias = true };
        // The centre of the gradient is shifted up and to the left, so the light falls on that
        // side of the face.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(-0.15f, -0.1f), 1.3f,
            [Colors.Lighten(skin, 0.35f), skin, Colors.Darken(skin, 0.06f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    private static void Face(SKCanvas c, Member m, Expression expr, SKColor hair)
    {
        var iris = Colors.Hex(m.EyeColour);
        // Mixing the hair colour with a dark brown and darkening the result keeps lashes visible
        // even with very pale hair.
        var lash = Colors.Darken(Colors.Mix(hair, new SKColor(60, 35, 40), 0.6f), 0.3f);

        using (var blush = Shapes.Fill(new SKColor(255, 130, 150, 95)))
        {
            c.DrawOval(new SKPoint(-0.56f, 0.45f), new SKSize(0.17f, 0.08f), blush);
            c.DrawOval(new SKPoint(0.56f, 0.45f), new SKSize(0.17f, 0.08f), blush);
        }

        foreach (float side in new[] { -1f, 1f })
        {
            // side is -1 for the left of the picture and 1 for the right; 0.36 and 0.14 repeat the
            // Eye entry of DetailLocal.
            float ex = side * 0.36f, ey = 0.14f;
            using (var brow = Shapes.Stroke(Colors.Darken(hair, 0.2f), 0.035f))
                c.DrawArc(new SKRect(ex - 0.17f, ey - 0.36f, ex + 0.17f, ey - 0.2f), 200, 140, false, brow);

            // The left eye closes after its brow is drawn, and continue skips the white, iris and
            // open lid. The other eye must stay open, as Detail.Eye points at it.
            if (expr == Expression.Wink && side < 0)
            {
                using var closed = Shapes.Stroke(lash, 0.05f);
                c.DrawArc(new SKRect(ex - 0.17f, ey - 0.05f, ex + 0.17f, ey + 0.15f), 200, 140, false, closed);
                continue;
            }
            // Scales heights but not widths: for Calm the white is 0.22 * 0.85 = 0.187 tall from
            // its centre, and the iris, pupil and lid curve shrink by the same factor so they
            // still fit together.
            float open = expr == Expression.Calm ? 0.85f : 1f;
            using (var white = Shapes.Fill(new SKColor(255, 255, 255)))
                c.DrawOval(new SKPoint(ex, ey), new SKSize(0.19f, 0.22f * open), white);
            using (var ip = new SKPaint { IsAntialias = true })
            {
                ip.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ey - 0.18f), new SKPoint(0, ey + 0.22f),
                    [Colors.Darken(iris, 0.45f), iris, Colors.Lighten(iris, 0.35f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                c.DrawOval(new SKPoint(ex, ey + 0.02f), new SKSize(0.15f, 0.195f * open), ip);
            }
            using (var pupil = Shapes.Fill(Colors.Darken(iris, 0.7f)))
                c.DrawOval(new SKPoint(ex, ey + 0.02f), new SKSize(0.065f, 0.09f * open), pupil);
            using (var hl = Shapes.Fill(new SKColor(255, 255, 255, 235)))
            {
                // These offsets are not multiplied by side, so both eyes catch the light from the
                // same direction.
                c.DrawCircle(ex + 0.055f, ey - 0.07f, 0.052f, hl);
                c.DrawCircle(ex - 0.055f, ey + 0.09f, 0.026f, hl);
            }
            using (var lp = Shapes.Stroke(lash, 0.06f))
            {
                using var upper = new SKPath();
                // Starts at the corner near the nose, arches over the eye and ends in a short
                // flick up and outwards. Here side is applied, so the two lids mirror each other.
                upper.MoveTo(ex - 0.21f * side, ey - 0.02f);
                upper.QuadTo(ex, ey - 0.33f * open, ex + 0.22f * side, ey - 0.06f);
                upper.LineTo(ex + 0.27f * side, ey - 0.13f);
                c.DrawPath(upper, lp);
            }
        }

        using (var nose = Shapes.Stroke(Colors.Alpha(new SKColor(200, 120, 110), 0.7f), 0.025f))
            c.DrawLine(0.0f, 0.36f, 0.025f, 0.39f, nose);

        var lip = new SKColor(214, 92, 112);
        if (expr == Expression.OpenSmile)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(-0.13f, 0.55f);
            // The upper lip passes y = 0.525 in the middle and the lower one 0.675, so the tongue,
            // from 0.61 to 0.67, fits between them.
            mouth.QuadTo(0, 0.5f, 0.13f, 0.55f);
            mouth.QuadTo(0, 0.8f, -0.13f, 0.55f);
            mouth.Close();
            using var mp = Shapes.Fill(new SKColor(190, 70, 95));
            c.DrawPath(mouth, mp);
            using var tongue = Shapes.Fill(new SKColor(255, 150, 160));
            c.DrawOval(new SKPoint(0, 0.64f), new SKSize(0.06f, 0.03f), tongue);
        }
        else
        {
            using var mp = Shapes.Stroke(lip, 0.035f);
            using var smile = new SKPath();
            // The curve goes half of the way to its control point: from corners at 0.57 the mouth
            // dips to 0.625 for a smile but just 0.585 for Calm.
            float depth = expr == Expression.Calm ? 0.6f : 0.68f;
            smile.MoveTo(-0.1f, 0.57f);
            smile.QuadTo(0, depth, 0.1f, 0.57f);
            c.DrawPath(smile, mp);
        }
    }

    /// <summary>
    /// Builds one filled shape from the crown line and a fringe edge, then adds side locks and a
    /// shine. It depends on being called after Face, since the hair has to cover the forehead and
    /// the ends of the brows.
    /// </summary>
    private static void FrontHair(SKCanvas c, Member m, SKColor hair)
    {
        using var p = HairPaint(hair, -1.15f, 0.3f);
        using var path = new SKPath();
        // The crown line goes from the left temple to the right one. Each fringe below must
        // therefore run from right to left, so that Close can join it to the start without
        // crossing the face.
        path.MoveTo(-1.0f, 0.18f);
        path.CubicTo(-1.06f, -0.92f, -0.6f, -1.14f, 0, -1.14f);
        path.CubicTo(0.6f, -1.14f, 1.06f, -0.92f, 1.0f, 0.18f);
        switch (m.Hair)
        {
            case HairStyle.Bob:
            case HairStyle.LongBangs:
            case HairStyle.LongStraight:
                // blunt fringe
                path.LineTo(0.86f, 0.1f);
                path.LineTo(0.84f, -0.34f);
                path.LineTo(-0.84f, -0.34f);
                path.LineTo(-0.86f, 0.1f);
                break;
            case HairStyle.LongWavy:
            case HairStyle.LongSilky:
            case HairStyle.WavyBob:
            case HairStyle.Pixie:
            case HairStyle.Ponytail:
                // side-swept fringe parted on the left
                path.LineTo(0.86f, 0.0f);
                // Both curves meet at (-0.25, -0.66), the highest point of the fringe edge, which
                // forms the parting.
                path.CubicTo(0.6f, -0.3f, 0.1f, -0.4f, -0.25f, -0.66f);
                path.CubicTo(-0.45f, -0.4f, -0.7f, -0.3f, -0.86f, 0.05f);
                break;
            default:
                // soft scalloped fringe
                path.LineTo(0.88f, 0.0f);
                const int n = 5;
                for (int i = 0; i < n; i++)
                {
                    // With n = 5 each arch is 1.68 / 5 = 0.336 wide, and together they run from
                    // 0.84 to -0.84. The control point lies above the ends, so the hair tips hang
                    // at -0.26 and -0.32 in turn.
                    float x0 = 0.84f - i * (1.68f / n), x1 = x0 - 1.68f / n;
                    path.QuadTo((x0 + x1) / 2, -0.56f, x1, -0.26f - (i % 2) * 0.06f);
                }
                path.LineTo(-0.88f, 0.0f);
                break;
        }
        path.Close();
        c.DrawPath(path, p);

        // Styles that leave the sides of the face free, such as Pixie, Ponytail and SpaceBuns, get
        // no strands in front of the ears.
        bool locks = m.Hair is HairStyle.LongWavy or HairStyle.LongStraight or HairStyle.LongSilky or HairStyle.LongBangs
            or HairStyle.TwinTails or HairStyle.Bob or HairStyle.WavyBob or HairStyle.Braid;
        if (locks)
        {
            // Bobs stop at 0.75, near the hem drawn by BackHair; longer strands would stick out
            // below it.
            float bottom = m.Hair is HairStyle.Bob or HairStyle.WavyBob ? 0.75f : 1.15f;
            foreach (float side in new[] { -1f, 1f })
            {
                using var l = new SKPath();
                l.MoveTo(side * 1.0f, -0.3f);
                l.CubicTo(side * 1.08f, 0.3f, side * 1.02f, bottom - 0.3f, side * 0.96f, bottom);
                l.LineTo(side * 0.8f, bottom - 0.25f);
                l.CubicTo(side * 0.84f, 0.3f, side * 0.82f, -0.1f, side * 0.8f, -0.34f);
                l.Close();
                c.DrawPath(l, p);
            }
        }

        using var shine = Shapes.Stroke(Colors.Alpha(SKColors.White, 0.38f), 0.07f);
        // Two pieces of one oval, 205 to 243 and 258 to 280 degrees, with a gap of 15 degrees that
        // makes the shine look broken.
        c.DrawArc(new SKRect(-0.82f, -1.0f, 0.82f, 0.5f), 205, 38, false, shine);
        c.DrawArc(new SKRect(-0.82f, -1.0f, 0.82f, 0.5f), 258, 22, false, shine);
    }

    private static void Earrings(SKCanvas c, Member m, SKColor colour)
    {
        var gem = Colors.Mix(colour, Colors.Darken(colour, 0.2f), 0.4f);
        var metal = new SKColor(236, 200, 110);
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirrors the position but not the shapes. The wire starts at y = 0.36, on the lower
            // part of the ear, and ends at 0.47, just above the centre of the jewel.
            float x = side * 0.97f, y = 0.55f;
            using var wire = Shapes.Stroke(metal, 0.025f);
            c.DrawLine(side * 0.95f, 0.36f, x, y - 0.08f, wire);
            using var g = Shapes.Fill(gem);
            using var hl = Shapes.Fill(new SKColor(255, 255, 255, 200));
            switch (m.Earring)
            {
                case EarringShape.Pearl:
                    using (var pearl = new SKPaint { IsAntialias = true })
                    {
                        pearl.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 0.03f, y - 0.03f), 0.12f,
                            [SKColors.White, Colors.Lighten(colour, 0.5f)], SKShaderTileMode.Clamp);
                        c.DrawCircle(x, y, 0.09f, pearl);
                    }
                    break;
                case EarringShape.Star:
                    using (var s = Shapes.Star(x, y, 0.11f)) c.DrawPath(s, g);
                    break;
                case EarringShape.Heart:
                    using (var h = Shapes.Heart(x, y, 0.1f)) c.DrawPath(h, g);
                    break;
                case EarringShape.Hoop:
                    // A colour equal to the default value is left out of the mix, and the hoop is
                    // then plain metal.
                    using (var hoop = Shapes.Stroke(colour == default ? metal : Colors.Mix(metal, colour, 0.35f), 0.035f))
                        c.DrawCircle(x, y + 0.02f, 0.11f, hoop);
                    break;
                case EarringShape.Drop:
                    using (var d = new SKPath())
                    {
                        d.MoveTo(x, y - 0.12f);
                        d.QuadTo(x + 0.1f, y + 0.04f, x, y + 0.12f);
                        d.QuadTo(x - 0.1f, y + 0.04f, x, y - 0.12f);
                        c.DrawPath(d, g);
                    }
                    break;
                case EarringShape.Moon:
                    Crescent(c, x, y, 0.11f, gem);
                    break;
                case EarringShape.Diamond:
                    using (var d = Diamond(x, y, 0.11f)) c.DrawPath(d, g);
                    break;
            }
            // Drawn after the switch so that the glint lies on top of the jewel, on the upper left
            // for both ears.
            c.DrawCircle(x - 0.025f, y - 0.03f, 0.02f, hl);
        }
    }

    /// <summary>
    /// Cuts a smaller circle, shifted right and up, out of a full one, leaving a crescent open to
    /// the upper right. For r = 0.2 the cutter has radius 0.17 and is moved by 0.09 and -0.06.
    /// Serves both the moon earring and the moon accessory.
    /// </summary>
    private static void Crescent(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var outer = new SKPath();
        outer.AddCircle(x, y, r);
        using var inner = new SKPath();
        inner.AddCircle(x + r * 0.45f, y - r * 0.3f, r * 0.85f);
        using var moon = outer.Op(inner, SKPathOp.Difference);
        using var p = Shapes.Fill(colour);
        // The path operation can fail and return null; the moon is then left out.
        if (moon is not null) c.DrawPath(moon, p);
    }

    private static void AccessoryShape(SKCanvas c, Member m, SKColor colour, SKColor hair)
    {
        // Clips, flowers and the like are drawn relative to this point, so they move with
        // AccessoryAt; headband, tiara and cat ears use fixed coordinates, and moving them means
        // editing DetailLocal as well.
        var (ax, ay) = AccessoryAt(m.Accessory);
        using var main = Shapes.Fill(colour);
        using var light = Shapes.Fill(Colors.Lighten(colour, 0.55f));
        using var dark = Shapes.Stroke(Colors.Darken(colour, 0.3f), 0.03f);
        var gold = new SKColor(255, 212, 92);
        switch (m.Accessory)
        {
            case Accessory.HeartClip:
                using (var h = Shapes.Heart(ax, ay, 0.17f)) { c.DrawPath(h, main); c.DrawPath(h, dark); }
                c.DrawCircle(ax - 0.06f, ay - 0.05f, 0.035f, light);
                break;
            case Accessory.StarClip:
                using (var s = Shapes.Star(ax, ay, 0.2f, 5, 0.5f))
                using (var g = Shapes.Fill(gold))
                using (var gs = Shapes.Stroke(Colors.Darken(gold, 0.3f), 0.03f))
                { c.DrawPath(s, g); c.DrawPath(s, gs); }
                break;
            case Accessory.Bow:
                foreach (float side in new[] { -1f, 1f })
                {
                    using var lobe = new SKPath();
                    lobe.MoveTo(ax, ay);
                    lobe.LineTo(ax + side * 0.26f, ay - 0.16f);
                    lobe.QuadTo(ax + side * 0.33f, ay, ax + side * 0.26f, ay + 0.16f);
                    lobe.Close();
                    c.DrawPath(lobe, main);
                    c.DrawPath(lobe, dark);
                }
                // The knot comes after both loops to cover the point where they meet.
                c.DrawCircle(ax, ay, 0.07f, light);
                break;
            case Accessory.Headband:
                using (var band = Shapes.Stroke(colour, 0.13f))
                    c.DrawArc(new SKRect(-0.98f, -1.1f, 0.98f, 0.7f), 195, 150, false, band);
                using (var dots = Shapes.Fill(SKColors.White))
                    for (int i = 0; i < 5; i++)
                    {
                        // The dots use the same oval as the band, with centre (0, -0.2) and radii
                        // 0.98 and 0.9, so they sit on its middle line at 210, 240, 270, 300 and
                        // 330 degrees.
                        float a = (210 + i * 30) * MathF.PI / 180f;
                        c.DrawCircle(0.98f * MathF.Cos(a), -0.2f + 0.9f * MathF.Sin(a), 0.03f, dots);
                    }
                break;
            case Accessory.Flower:
                Shapes.Flower(c, ax, ay, 0.24f, new SKColor(255, 255, 255), new SKColor(255, 205, 60), 6);
                break;
            case Accessory.Butterfly:
                foreach (float side in new[] { -1f, 1f })
                {
                    c.DrawOval(new SKPoint(ax + side * 0.13f, ay - 0.06f), new SKSize(0.13f, 0.1f), main);
                    c.DrawOval(new SKPoint(ax + side * 0.1f, ay + 0.08f), new SKSize(0.09f, 0.07f), light);
                }
                using (var body = Shapes.Stroke(Colors.Darken(colour, 0.5f), 0.04f))
                    c.DrawLine(ax, ay - 0.12f, ax, ay + 0.12f, body);
                break;
            case Accessory.Cherry:
                using (var stem = Shapes.Stroke(new SKColor(90, 160, 70), 0.03f))
                {
                    c.DrawLine(ax - 0.09f, ay + 0.05f, ax + 0.03f, ay - 0.2f, stem);
                    c.DrawLine(ax + 0.11f, ay + 0.07f, ax + 0.03f, ay - 0.2f, stem);
                }
                using (var red = Shapes.Fill(new SKColor(226, 40, 70)))
                {
                    // The fruit is drawn after the stems and covers their lower ends.
                    c.DrawCircle(ax - 0.09f, ay + 0.08f, 0.1f, red);
                    c.DrawCircle(ax + 0.11f, ay + 0.1f, 0.1f, red);
                }
                c.DrawCircle(ax - 0.12f, ay + 0.05f, 0.025f, light);
                break;
            case Accessory.Moon:
                Crescent(c, ax, ay, 0.2f, new SKColor(255, 226, 140));
                break;
            case Accessory.MusicNote:
                using (var note = Shapes.Fill(Colors.Darken(colour, 0.15f)))
                using (var st = Shapes.Stroke(Colors.Darken(colour, 0.15f), 0.045f))
                {
                    c.DrawOval(new SKPoint(ax - 0.06f, ay + 0.12f), new SKSize(0.09f, 0.065f), note);
                    c.DrawLine(ax + 0.02f, ay + 0.1f, ax + 0.02f, ay - 0.18f, st);
                    c.DrawLine(ax + 0.02f, ay - 0.18f, ax + 0.14f, ay - 0.08f, st);
                }
                break;
            case Accessory.Tiara:
                using (var t = new SKPath())
                using (var g = Shapes.Fill(gold))
                {
                    t.MoveTo(-0.36f, -0.86f);
                    t.LineTo(-0.3f, -1.06f); t.LineTo(-0.15f, -0.95f); t.LineTo(0, -1.16f);
                    t.LineTo(0.15f, -0.95f); t.LineTo(0.3f, -1.06f); t.LineTo(0.36f, -0.86f);
                    // The base bends upwards in the middle, to about -0.895, following the curve
                    // of the head.
                    t.QuadTo(0, -0.93f, -0.36f, -0.86f);
                    c.DrawPath(t, g);
                    c.DrawCircle(0, -1.0f, 0.05f, main);
                    c.DrawCircle(-0.22f, -0.93f, 0.03f, light);
                    c.DrawCircle(0.22f, -0.93f, 0.03f, light);
                }
                break;
            case Accessory.CatEars:
                foreach (float side in new[] { -1f, 1f })
                {
                    using var ear = new SKPath();
                    ear.MoveTo(side * 0.3f, -0.98f);
                    ear.LineTo(side * 0.62f, -1.38f);
                    ear.LineTo(side * 0.84f, -0.76f);
                    ear.Close();
                    using var e = Shapes.Fill(Colors.Darken(colour, 0.1f));
                    c.DrawPath(ear, e);
                    using var innerEar = new SKPath();
                    innerEar.MoveTo(side * 0.42f, -0.98f);
                    innerEar.LineTo(side * 0.61f, -1.24f);
                    innerEar.LineTo(side * 0.74f, -0.86f);
                    innerEar.Close();
                    using var pink = Shapes.Fill(new SKColor(255, 182, 200));
                    c.DrawPath(innerEar, pink);
                }
                break;
            case Accessory.MapleLeaf:
                using (var leaf = Shapes.Star(ax, ay, 0.22f, 5, 0.55f))
                using (var lf = Shapes.Fill(new SKColor(236, 96, 48)))
                using (var vein = Shapes.Stroke(new SKColor(170, 60, 30), 0.025f))
                {
                    c.DrawPath(leaf, lf);
                    // One line serves as vein and stalk: it starts in the middle and runs to 0.26,
                    // past the leaf's size of 0.22.
                    c.DrawLine(ax, ay, ax, ay + 0.26f, vein);
                }
                break;
            case Accessory.Feather:
                // The feather is drawn upright around its own origin and turned as a whole; -35
                // degrees leans its tip to the left, away from the face. This Save needs its own
                // Restore, or the one at the end of Draw would undo the wrong state.
                c.Save();
                c.Translate(ax, ay);
                c.RotateDegrees(-35);
                using (var f = Shapes.Fill(new SKColor(255, 255, 255)))
                using (var fl = Shapes.Stroke(new SKColor(200, 200, 215), 0.025f))
                {
                    c.DrawOval(new SKPoint(0, 0), new SKSize(0.09f, 0.27f), f);
                    c.DrawLine(0, -0.25f, 0, 0.34f, fl);
                }
                c.Restore();
                break;
        }
        _ = hair;
    }
}
