/*
 * Describes drawable shapes as immutable records and paints them on a Skia canvas. The art kit
 * sizes a bitmap from the layout rectangle plus Padding, then calls Paint with the inner rectangle
 * in pixels and the pixels per canvas unit. Because the result is cached by the record's value,
 * Paint should depend only on the record's properties and its arguments, and random art takes its
 * seed from a property. Lengths given in canvas units are multiplied by the unit, while the other
 * shapes scale with the area itself. Later drawing covers earlier drawing, so the order of steps
 * inside each Paint matters.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>
/// A piece of vector art, painted by the art kit at the size it is shown and cached in an atlas. Pieces are
/// values: two equal pieces share one painting. Show one with <see cref="Image.Art"/>.
/// </summary>
public abstract record ArtPiece
{
    /// <summary>Room around the layout rectangle the piece also paints (shadows, glows): left, bottom, right, top, canvas units.</summary>
    public virtual Vector4 Padding => Vector4.Zero;

    /// <summary>The width / height the piece keeps (fitted, centred, in its rectangle), or null to fill any rectangle.</summary>
    public virtual float? Aspect => null;

    /// <summary>Paints the piece into <paramref name="area"/> (pixels, y down); <paramref name="unit"/> is pixels per canvas unit.</summary>
    internal abstract void Paint(SKCanvas canvas, SKRect area, float unit);
}

/// <summary>A soft drop shadow: colour, blur radius and offset in canvas units (y up, so negative falls below).</summary>
public readonly record struct ShadowStyle(Color Color, float Blur, Vector2 Offset)
{
    public static readonly ShadowStyle None = new(Color.Clear, 0, Vector2.Zero);
    public static readonly ShadowStyle Soft = new(Theme.Shadow, 26, new Vector2(0, -10));
    public static readonly ShadowStyle Lifted = new(Theme.Shadow.WithAlpha(0.26f), 40, new Vector2(0, -18));
    public static readonly ShadowStyle Small = new(Theme.Shadow.WithAlpha(0.22f), 12, new Vector2(0, -5));

    /// <summary>
    /// With neither blur nor offset the shadow would lie exactly under its shape, so it counts as
    /// invisible and takes no padding.
    /// </summary>
    public bool Visible => Color.A > 0 && (Blur > 0 || Offset != Vector2.Zero);

    /// <summary>
    /// Room the shadow needs on each side, in the order left, bottom, right, top that
    /// ArtPiece.Padding uses.
    /// </summary>
    internal Vector4 Padding
    {
        get
        {
            if (!Visible) return Vector4.Zero;
            // Soft has blur 26, so spread is 26 * 1.5 + 2 = 41; its offset of -10 then gives 41
            // left, 51 bottom, 41 right and 31 top. The clamp to zero matters when the offset is
            // larger than the spread: a negative padding would make the bitmap smaller than the
            // layout rectangle.
            float spread = Blur * 1.5f + 2;
            return new Vector4(
                MathF.Max(0, spread - Offset.X), MathF.Max(0, spread - Offset.Y),
                MathF.Max(0, spread + Offset.X), MathF.Max(0, spread + Offset.Y));
        }
    }
}

/// <summary>
/// A rounded rectangle: vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>, optional border, soft shadow,
/// a glossy top highlight and a darker lip under it (the pressable look of game buttons). A negative
/// <see cref="Radius"/> rounds the ends fully (a pill).
/// </summary>
public sealed record PanelArt(Color Top, Color Bottom, float Radius = Theme.CornerRadius) : ArtPiece
{
    public Color Border { get; init; } = Color.Clear;
    public float BorderWidth { get; init; }
    /// <summary>
    /// A panel has a shadow unless this is set to None, so by default its bitmap is larger than its
    /// rectangle.
    /// </summary>
    public ShadowStyle Shadow { get; init; } = ShadowStyle.Soft;
    /// <summary>Depth of the darker band under the face, canvas units (0: none).</summary>
    public float Lip { get; init; }
    /// <summary>
    /// Left at zero alpha, the lip takes a darkened Bottom instead.
    /// </summary>
    public Color LipColor { get; init; } = Color.Clear;
    /// <summary>The face pushed down onto its lip (the pressed state).</summary>
    public bool Pressed { get; init; }
    /// <summary>Strength of the white highlight over the upper half (0: none).</summary>
    public float Gloss { get; init; }

    /// <summary>
    /// Uses the resting shadow even when Pressed, so both states get the same bitmap size and the
    /// panel doesn't shift between them. The pressed shadow is weaker and fits inside this room.
    /// </summary>
    public override Vector4 Padding => Shadow.Padding;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        float lip = Lip * u;
        // Face and base are both the area's height less the lip, so one radius serves both. A pill
        // 100 high with a lip of 10 gets (100 - 10) / 2 = 45.
        float radius = Radius < 0 ? (area.Height - lip) / 2 : Radius * u;
        var face = new SKRect(area.Left, area.Top, area.Right, area.Bottom - lip);
        // Pressing moves the face down by 70% of the lip. With a height of 100 and a lip of 10 the
        // face goes from 0..90 to 7..97, which leaves 3 of the lip showing and stays inside the
        // area.
        if (Pressed) face.Offset(0, lip * 0.7f);
        var baseRect = new SKRect(area.Left, area.Top + lip, area.Right, area.Bottom);

        if (Shadow.Visible)
        {
            // Halving the blur and cutting the offset to 40% makes a pressed panel look closer to
            // the ground.
            var s = Pressed ? Shadow with { Blur = Shadow.Blur * 0.5f, Offset = Shadow.Offset * 0.4f } : Shadow;
            // The union covers face and lip together, so the shadow follows the whole button and
            // gets shorter as the face sinks.
            var shadowRect = lip > 0 ? SKRect.Union(face, baseRect) : face;
            Skia.Shadow(c, shadowRect, radius, s, u);
        }
        // The lip goes down before the face, which then hides all but its lower edge.
        if (lip > 0)
        {
            using var lipPaint = Skia.Fill(LipColor.A > 0 ? LipColor : Skia.Darken(Bottom, 0.22f));
            c.DrawRoundRect(baseRect, radius, radius, lipPaint);
        }
        using (var fill = Skia.Gradient(face, Top, Bottom)) c.DrawRoundRect(face, radius, radius, fill);
        if (Gloss > 0)
        {
            // The highlight runs from 7% to 50% of the face's height and is drawn in from the
            // sides by 35% of the radius, which keeps it clear of the rounded corners.
            var gloss = new SKRect(face.Left + radius * 0.35f, face.Top + face.Height * 0.07f, face.Right - radius * 0.35f, face.Top + face.Height * 0.5f);
            // The cap at half the highlight's height matters for pills: a face 90 high with radius
            // 45 asks for 36, but the highlight is 38.7 high, so it gets 19.35.
            float gr = MathF.Min(radius * 0.8f, gloss.Height / 2);
            using var g = Skia.Gradient(gloss, Color.White.WithAlpha(0.55f * Gloss), Color.White.WithAlpha(0.05f * Gloss));
            c.DrawRoundRect(gloss, gr, gr, g);
        }
        if (BorderWidth > 0 && Border.A > 0)
        {
            float bw = BorderWidth * u;
            var b = face;
            // A stroke is centred on its path, so the rectangle shrinks by half the border width
            // to keep the outer edge on the face's edge. Radius 20 with a border of 4 gives 18;
            // the clamp covers borders wider than twice the radius. SKRect is a struct, so face
            // itself is unchanged.
            b.Inflate(-bw / 2, -bw / 2);
            float br = MathF.Max(0, radius - bw / 2);
            using var stroke = Skia.Stroke(Border, bw);
            c.DrawRoundRect(b, br, br, stroke);
        }
    }
}

/// <summary>A filled circle (vertical gradient), optionally outlined.</summary>
public sealed record CircleArt(Color Top, Color Bottom) : ArtPiece
{
    public Color Border { get; init; } = Color.Clear;
    public float BorderWidth { get; init; }
    public ShadowStyle Shadow { get; init; } = ShadowStyle.None;

    public override float? Aspect => 1f;
    public override Vector4 Padding => Shadow.Padding;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        // Only the width is read, so the circle relies on the square area that Aspect asks for.
        float r = area.Width / 2;
        if (Shadow.Visible) Skia.Shadow(c, area, r, Shadow, u);
        using (var fill = Skia.Gradient(area, Top, Bottom)) c.DrawCircle(area.MidX, area.MidY, r, fill);
        if (BorderWidth > 0 && Border.A > 0)
        {
            float bw = BorderWidth * u;
            using var s = Skia.Stroke(Border, bw);
            // Drawn half a border width inside the rim, so the outline doesn't grow past the
            // circle.
            c.DrawCircle(area.MidX, area.MidY, r - bw / 2, s);
        }
    }
}

/// <summary>A ring: <see cref="Thickness"/> is a share of the radius; an optional track shows under it.</summary>
public sealed record RingArt(Color Color, float Thickness = 0.18f) : ArtPiece
{
    public Color Track { get; init; } = Color.Clear;
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        // An area 100 wide gives radius 50 and a band of 9, stroked at radius 45.5 so that it
        // covers 41 to 50. The floor of one pixel keeps very small rings visible.
        float r = area.Width / 2, w = MathF.Max(1, r * Thickness);
        // The track has the ring's radius and width and is drawn first, so the ring's colour
        // blends over it.
        if (Track.A > 0)
        {
            using var t = Skia.Stroke(Track, w);
            c.DrawCircle(area.MidX, area.MidY, r - w / 2, t);
        }
        using var s = Skia.Stroke(Color, w);
        c.DrawCircle(area.MidX, area.MidY, r - w / 2, s);
    }
}

/// <summary>A chubby five-pointed star: earned (gold, shining) or empty (a soft socket).</summary>
public sealed record StarArt(bool Earned) : ArtPiece
{
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        float size = area.Width;
        // For a size of 100 the star is given radii 47 and 25 and sits 3.5 pixels below the
        // middle. The outer radius plus half the 6 pixel edge makes 50, just the half width of the
        // area.
        using var path = Skia.Star(area.MidX, area.MidY + size * 0.035f, size * 0.47f, size * 0.25f, 5);
        float stroke = size * 0.06f;
        // Glow, fill and edge share this corner rounding so their outlines coincide; a layer
        // without it would show sharp tips past the others.
        using var corner = SKPathEffect.CreateCorner(size * 0.06f);
        if (Earned)
        {
            using (var glow = Skia.Fill(Theme.Gold.WithAlpha(0.35f)))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.04f);
                glow.PathEffect = corner;
                c.DrawPath(path, glow);
            }
            var b = path.Bounds;
            using (var fill = Skia.Gradient(b, Color.FromHex("#FFE680"), Color.FromHex("#FFB224"))) { fill.PathEffect = corner; c.DrawPath(path, fill); }
            using (var edge = Skia.Stroke(Theme.GoldDark, stroke)) { edge.PathEffect = corner; c.DrawPath(path, edge); }
            using var shine = Skia.Fill(Color.White.WithAlpha(0.65f));
            c.Save();
            // Turns the shine about a point close to its own centre, so it tilts almost in place.
            // Save and Restore keep the rotation from reaching later drawing.
            c.RotateDegrees(-28, area.MidX - size * 0.12f, area.MidY - size * 0.1f);
            c.DrawOval(new SKRect(area.MidX - size * 0.2f, area.MidY - size * 0.16f, area.MidX - size * 0.04f, area.MidY - size * 0.07f), shine);
            c.Restore();
        }
        else
        {
            // The socket's gradient is darker at the top than at the bottom, the reverse of the
            // earned star, which makes it look sunken.
            using (var fill = Skia.Gradient(path.Bounds, Color.FromHex("#E8DFF7"), Color.FromHex("#F5F0FC"))) { fill.PathEffect = corner; c.DrawPath(path, fill); }
            using var edge = Skia.Stroke(Color.FromHex("#CDBDEA"), stroke * 0.8f);
            edge.PathEffect = corner;
            c.DrawPath(path, edge);
        }
    }
}

/// <summary>A heart: full (pink-red with a shine) or empty (an outlined socket).</summary>
public sealed record HeartArt(bool Full) : ArtPiece
{
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        // The path's coordinates are icon units that Skia.Icon fits to the area; the widths and
        // the shine below are shares of the area's width instead.
        using var path = Skia.Icon("M12 20.6C12 20.6 3.2 14.9 3.2 8.9C3.2 6 5.4 3.9 8.1 3.9C9.8 3.9 11.2 4.8 12 6.1C12.8 4.8 14.2 3.9 15.9 3.9C18.6 3.9 20.8 6 20.8 8.9C20.8 14.9 12 20.6 12 20.6Z", area);
        float s = area.Width;
        if (Full)
        {
            using (var fill = Skia.Gradient(path.Bounds, Color.FromHex("#FF86B4"), Color.FromHex("#FF3573"))) c.DrawPath(path, fill);
            using (var edge = Skia.Stroke(Color.FromHex("#E0245E"), s * 0.045f)) c.DrawPath(path, edge);
            using var shine = Skia.Fill(Color.White.WithAlpha(0.7f));
            c.Save();
            // The pivot is practically the centre of the oval below, so the shine tilts in place
            // on the left lobe.
            c.RotateDegrees(-35, area.Left + s * 0.32f, area.Top + s * 0.33f);
            c.DrawOval(new SKRect(area.Left + s * 0.23f, area.Top + s * 0.28f, area.Left + s * 0.41f, area.Top + s * 0.37f), shine);
            c.Restore();
        }
        else
        {
            using (var fill = Skia.Fill(Color.FromHex("#F6E7EF"))) c.DrawPath(path, fill);
            using var edge = Skia.Stroke(Color.FromHex("#E7B9CE"), s * 0.05f);
            c.DrawPath(path, edge);
        }
    }
}

/// <summary>A padlock with a keyhole, in a colour of the theme.</summary>
public sealed record LockArt(Color Color) : ArtPiece
{
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        float s = area.Width;
        float x = area.Left, y = area.Top;
        // The shackle is drawn first so the body hides its open ends: its legs reach down to 0.47
        // of the size and the body starts at 0.42.
        using (var shackle = Skia.Stroke(Skia.Darken(Color, 0.25f), s * 0.1f))
        {
            using var p = new SKPath();
            p.MoveTo(x + s * 0.31f, y + s * 0.47f);
            p.LineTo(x + s * 0.31f, y + s * 0.33f);
            // The arc's box is 0.38 of the size both ways, so the bow is a true half circle, swept
            // from the left leg over the top to the right one. Passing false joins it to the leg
            // instead of starting a new contour.
            p.ArcTo(new SKRect(x + s * 0.31f, y + s * 0.12f, x + s * 0.69f, y + s * 0.5f), 180, 180, false);
            p.LineTo(x + s * 0.69f, y + s * 0.47f);
            c.DrawPath(p, shackle);
        }
        var body = new SKRect(x + s * 0.17f, y + s * 0.42f, x + s * 0.83f, y + s * 0.9f);
        using (var fill = Skia.Gradient(body, Skia.Lighten(Color, 0.25f), Color)) c.DrawRoundRect(body, s * 0.1f, s * 0.1f, fill);
        using (var hole = Skia.Fill(Skia.Darken(Color, 0.45f)))
        {
            // At size 100 the body is 48 high from 42, so the round hole sits at about 62 with
            // radius 6.5. The slot starts at 63.6, inside the circle, so the two merge into one
            // keyhole.
            c.DrawCircle(body.MidX, body.Top + body.Height * 0.42f, s * 0.065f, hole);
            c.DrawRoundRect(new SKRect(body.MidX - s * 0.03f, body.Top + body.Height * 0.45f, body.MidX + s * 0.03f, body.Top + body.Height * 0.75f), s * 0.02f, s * 0.02f, hole);
        }
    }
}

/// <summary>A golden crown with three jewelled points.</summary>
public sealed record CrownArt : ArtPiece
{
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        using var path = Skia.Icon("M3.2 17.6L2.4 7.6L8 11.6L12 4.6L16 11.6L21.6 7.6L20.8 17.6Z", area);
        float s = area.Width;
        using var corner = SKPathEffect.CreateCorner(s * 0.035f);
        using (var fill = Skia.Gradient(path.Bounds, Color.FromHex("#FFE27A"), Color.FromHex("#FFAE1F"))) { fill.PathEffect = corner; c.DrawPath(path, fill); }
        using (var edge = Skia.Stroke(Theme.GoldDark, s * 0.04f)) { edge.PathEffect = corner; c.DrawPath(path, edge); }
        // The band starts at 17.2, just above the crown's base at 17.6, and so covers the base's
        // outline. Skia.Map puts it on the same icon units as the path.
        var band = Skia.Map(new SKRect(3.2f, 17.2f, 20.8f, 20.2f), area);
        using (var bandFill = Skia.Gradient(band, Color.FromHex("#FFC94A"), Theme.GoldDark)) c.DrawRoundRect(band, s * 0.03f, s * 0.03f, bandFill);
        using var gem = Skia.Fill(Theme.Accent);
        using var gem2 = Skia.Fill(Color.FromHex("#7FD8FF"));
        // These centres are the three tips of the crown's path; if the path changes, they must
        // move with it.
        foreach (var (gx, gy, r) in new[] { (2.4f, 7.6f, 1.3f), (12f, 4.6f, 1.5f), (21.6f, 7.6f, 1.3f) })
        {
            var p = Skia.Map(new SKPoint(gx, gy), area);
            // Turns icon units into pixels on a 24 unit grid: radius 1.5 in an area 48 wide gives
            // 3 pixels.
            c.DrawCircle(p, r / 24 * s, gem);
        }
        var mid = Skia.Map(new SKPoint(12, 14.4f), area);
        c.DrawCircle(mid, s * 0.055f, gem2);
    }
}

/// <summary>A scatter of confetti (strips, dots, squiggles) in the pastel and accent colours; fills any rectangle.</summary>
public sealed record ConfettiArt(int Seed = 1, int Count = 26) : ArtPiece
{
    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        // The fixed seed makes the scatter the same at each repaint, and positions are shares of
        // the area, so the layout stretches with it. Each piece takes five draws in a set order
        // (colour, x, y, rotation, kind); adding or reordering draws, or changing the number of
        // colours, alters existing scatters.
        var rng = new Random(Seed);
        Color[] colours = { Theme.Accent, Theme.Gold, Theme.Violet, Color.FromHex("#4FC3F7"), Theme.Success, Color.FromHex("#FF8A65"), Theme.AccentLight };
        // Pieces scale with the shorter side rather than with u: 140 pixels gives a unit of 10, so
        // strips are 11 by 4.4 and dots have radius 3.
        float unit = MathF.Min(area.Width, area.Height) / 14f;
        for (int i = 0; i < Count; i++)
        {
            var col = colours[rng.Next(colours.Length)];
            float x = area.Left + (float)rng.NextDouble() * area.Width, y = area.Top + (float)rng.NextDouble() * area.Height;
            float rot = (float)rng.NextDouble() * 360;
            int kind = rng.Next(3);
            c.Save();
            c.RotateDegrees(rot, x, y);
            if (kind == 0)
            {
                using var p = Skia.Fill(col);
                c.DrawRoundRect(new SKRect(x - unit * 0.55f, y - unit * 0.22f, x + unit * 0.55f, y + unit * 0.22f), unit * 0.1f, unit * 0.1f, p);
            }
            else if (kind == 1)
            {
                using var p = Skia.Fill(col);
                c.DrawCircle(x, y, unit * 0.3f, p);
            }
            else
            {
                using var p = Skia.Stroke(col, unit * 0.22f);
                using var path = new SKPath();
                path.MoveTo(x - unit * 0.6f, y);
                // The two curves meet at the centre with mirrored control points, which gives an S
                // shape.
                path.QuadTo(x - unit * 0.3f, y - unit * 0.45f, x, y);
                path.QuadTo(x + unit * 0.3f, y + unit * 0.45f, x + unit * 0.6f, y);
                c.DrawPath(path, p);
            }
            c.Restore();
        }
    }
}

/// <summary>A four-pointed sparkle with a soft glow.</summary>
public sealed record SparkleArt(Color Color) : ArtPiece
{
    public override float? Aspect => 1f;

    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        using var path = Skia.Icon("M12 1.5C12.9 8.2 15.8 11.1 22.5 12C15.8 12.9 12.9 15.8 12 22.5C11.1 15.8 8.2 12.9 1.5 12C8.2 11.1 11.1 8.2 12 1.5Z", area);
        // The glow's alpha is a share of the colour's own, so a translucent sparkle gets a fainter
        // glow.
        using (var glow = Skia.Fill(Color.WithAlpha(Color.A * 0.55f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, area.Width * 0.05f);
            c.DrawPath(path, glow);
        }
        using (var fill = Skia.Gradient(path.Bounds, Skia.Lighten(Color, 0.55f), Color)) c.DrawPath(path, fill);
        // The core stays white at 0.85 alpha whatever Color is.
        using var core = Skia.Fill(Color.White.WithAlpha(0.85f));
        c.DrawCircle(area.MidX, area.MidY, area.Width * 0.06f, core);
    }
}

/// <summary>A vertical gradient, optionally with soft round lights; for full-screen backdrops.</summary>
public sealed record BackdropArt(Color Top, Color Bottom, int Lights = 0, int Seed = 7) : ArtPiece
{
    internal override void Paint(SKCanvas c, SKRect area, float u)
    {
        using (var fill = Skia.Gradient(area, Top, Bottom)) c.DrawRect(area, fill);
        // Seeded so that a repaint puts the lights back in the same places. Zero lights leaves the
        // plain gradient.
        var rng = new Random(Seed);
        for (int i = 0; i < Lights; i++)
        {
            var col = Theme.Pastels[rng.Next(Theme.Pastels.Length)];
            // Radii run from 90 up to 310 canvas units, so lights keep their size on screen
            // layouts of any shape while their centres spread with the area. At u = 2 that is 180
            // to 620 pixels; parts beyond the edge are cut off.
            float r = (90 + (float)rng.NextDouble() * 220) * u;
            float x = area.Left + (float)rng.NextDouble() * area.Width, y = area.Top + (float)rng.NextDouble() * area.Height;
            using var p = Skia.Fill(col.WithAlpha(0.55f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f);
            c.DrawCircle(x, y, r, p);
        }
    }
}

/// <summary>One of the kit's icons in one colour (see <see cref="Icon"/>).</summary>
public sealed record IconArt(Icon Icon, Color Color) : ArtPiece
{
    public override float? Aspect => 1f;

    /// <summary>
    /// Icon and Color are both part of the record's value, so each pair is painted and cached
    /// separately.
    /// </summary>
    internal override void Paint(SKCanvas c, SKRect area, float u) => Icons.Paint(c, area, Icon, Color);
}
