/*
 * Builds pairs of spot-the-difference photos, with everything derived from the stage number.
 * MakePlan seeds a random generator from the stage, fills fixed slots with props and changes three
 * of them; Spots returns the changed rectangles and Render draws the picture. Both rebuild the
 * plan for themselves, so the markers fit the photos only while MakePlan gives the same result for
 * the same stage. The slot index ties the data together: entry i of either prop array is drawn in
 * Slots[i]. For a second photo, Render draws both prop arrays and copies the spot rectangles from
 * one drawing into the other.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>How the second photo of a pair differs inside one spot.</summary>
public enum Change { Recolour, Remove, Add }

/// <summary>One difference: its pixel rectangle on the 1000 × 750 photo (aligned to 8 px) and the change.</summary>
public sealed record DifferenceSpot(SKRectI Rect, Change Change)
{
    /// <summary>Anchored position of the spot marker from the photo centre, y up (layout units = pixels).</summary>
    public float X => (Rect.Left + Rect.Right) / 2f - PhotoCatalog.DifferenceWidth / 2f;
    /// <summary>
    /// Skia's y grows downwards, so the rectangle's middle is subtracted from half the height to
    /// flip it. The rectangle 40..168 on both axes has its middle at 104, which gives X = 104 - 500
    /// = -396 and Y = 375 - 104 = 271.
    /// </summary>
    public float Y => PhotoCatalog.DifferenceHeight / 2f - (Rect.Top + Rect.Bottom) / 2f;
}

/// <summary>
/// Spot-the-difference pairs ("VLM_Differences/DIF_s_a.jpg" and "_b.jpg", 1000 × 750): a member in a
/// room full of small objects; in the second photo three objects are recoloured, removed or added.
/// The second photo is the first with the three spot rectangles copied from the changed drawing, and
/// the spots are aligned to the 8 × 8 JPEG blocks (encoded without chroma subsampling), so the decoded
/// photos differ inside the spots and nowhere else.
/// </summary>
public static class DifferencePhotos
{
    private const int W = PhotoCatalog.DifferenceWidth, H = PhotoCatalog.DifferenceHeight;

    /// <summary>
    /// RandomProp picks a kind by casting a random number, so the values must stay contiguous from
    /// zero. Adding or reordering kinds changes which prop a given seed produces. Ball has no case
    /// of its own in DrawProp and is drawn by the default branch, as a new kind without a case
    /// would be.
    /// </summary>
    private enum PropKind { Frame, Clock, Plant, Lamp, Books, Cup, Balloon, StarSticker, Heart, Gift, Cake, Teddy, Vase, Note, Candle, Ball }

    /// <summary>
    /// Immutable, so both arrays of a plan can share the same instance; a recolour makes a copy and
    /// leaves the first photo's prop alone.
    /// </summary>
    private sealed record Prop(PropKind Kind, SKColor Colour, int Variant);

    /// <summary>
    /// The order of this array is part of the result: the plan stores props by index and shuffles
    /// indices, so reordering or resizing it changes the photos of existing stages.
    /// </summary>
    private static readonly SKRectI[] Slots = BuildSlots();

    /// <summary>
    /// Gives 18 slots: indices 0 to 5 form the top row, 6 to 17 the side columns, taken column by
    /// column from top to bottom. No two slots overlap, even after Align widens them, so one spot
    /// can't cut into a neighbouring prop.
    /// </summary>
    private static SKRectI[] BuildSlots()
    {
        var list = new List<SKRectI>();
        // The step of 155 leaves 30 px between slots 125 px wide; the last one spans x 815 to 940.
        for (int i = 0; i < 6; i++) list.Add(SKRectI.Create(40 + i * 155, 40, 125, 125));
        // Two columns on each side end at x 320 and start again at x 690, which leaves the middle
        // free for the figure. The y values belong with the shelf heights in Room.
        foreach (int x in new[] { 40, 190, 690, 840 })
            foreach (int y in new[] { 220, 390, 560 })
                list.Add(SKRectI.Create(x, y, 130, 135));
        return list.ToArray();
    }

    /// <summary>
    /// First and Second are as long as Slots, with null for an empty slot, and differ at three
    /// indices. Spots is sorted by position, so its order says nothing about slot indices.
    /// </summary>
    private sealed record Plan(int Theme, int Member, Prop?[] First, Prop?[] Second, DifferenceSpot[] Spots);

    /// <summary>
    /// Expects a stage of zero or more, because % keeps the sign of a negative number and would
    /// give a negative member index. The random draws happen in a fixed sequence; an extra, missing
    /// or moved draw shifts all that follow and so changes the pictures and the spots.
    /// </summary>
    private static Plan MakePlan(int stage)
    {
        var rng = new Rng($"dif:{stage}");
        var first = new Prop?[Slots.Length];
        // An empty slot uses up one draw, a filled one also those of RandomProp. Empty slots are
        // what makes an Add possible later.
        for (int i = 0; i < Slots.Length; i++)
            if (rng.Chance(0.78f)) first[i] = RandomProp(rng);
        // A shallow copy is enough, since entries are replaced and not modified.
        var second = (Prop?[])first.Clone();
        // Shuffling the indices and taking the first three gives three different slots, so a slot
        // can't be changed twice.
        var order = Enumerable.Range(0, Slots.Length).ToList();
        rng.Shuffle(order);
        var spots = new List<DifferenceSpot>();
        foreach (int slot in order.Take(3))
        {
            Change change;
            if (first[slot] is { } prop)
            {
                // A filled slot can be recoloured or emptied. The recolour keeps kind and variant
                // and turns the colour by at least 100, so that the change is easy to see.
                change = rng.Chance(0.55f) ? Change.Recolour : Change.Remove;
                second[slot] = change == Change.Recolour ? prop with { Colour = Colors.Turn(prop.Colour, rng.Range(100, 200)) } : null;
            }
            else
            {
                change = Change.Add;
                second[slot] = RandomProp(rng);
            }
            spots.Add(new DifferenceSpot(Align(Slots[slot]), change));
        }
        // The aligned rectangle is compared, not the slot. Slots in the same row share the same
        // Top, so Left decides there; as the slots are distinct, no two spots tie.
        spots.Sort((a, b) => a.Rect.Top != b.Rect.Top ? a.Rect.Top.CompareTo(b.Rect.Top) : a.Rect.Left.CompareTo(b.Rect.Left));
        // Theme and member follow from the stage without random draws: stage 4 gives theme 1 and
        // member 23 % Members.Count.
        return new Plan(stage % 3, (stage * 5 + 3) % Members.Count, first, second, spots.ToArray());
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the draws come as kind, hue, saturation,
    /// value, variant. The narrow saturation and value ranges keep the colours soft and bright.
    /// </summary>
    private static Prop RandomProp(Rng rng) =>
        new((PropKind)rng.Next(Enum.GetValues<PropKind>().Length), Colors.Hsv(rng.Range(0, 360), rng.Range(40, 65), rng.Range(88, 100)), rng.Next(3));

    /// <summary>
    /// Integer division rounds left and top down to a multiple of 8, and adding 7 first rounds
    /// right and bottom up, so the result contains the whole slot. A slot of 195..320 by 40..165
    /// becomes 192..320 by 40..168.
    /// </summary>
    private static SKRectI Align(SKRectI r) =>
        new(r.Left / 8 * 8, r.Top / 8 * 8, (r.Right + 7) / 8 * 8, (r.Bottom + 7) / 8 * 8);

    /// <summary>The three spots of a stage, in marker order (top to bottom, then left to right).</summary>
    public static IReadOnlyList<DifferenceSpot> Spots(int stage) => MakePlan(stage).Spots;

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. With second false the unchanged
    /// drawing is returned before the other one is made.
    /// </summary>
    public static SKBitmap Render(int stage, bool second)
    {
        var plan = MakePlan(stage);
        var a = Draw(plan, plan.First);
        if (!second) return a;
        using var b = Draw(plan, plan.Second);
        using var canvas = new SKCanvas(a);
        // Source and target rectangles are the same, so pixels are copied in place without
        // scaling. The rest of the second drawing is discarded.
        foreach (var spot in plan.Spots)
            canvas.DrawBitmap(b, spot.Rect, spot.Rect);
        canvas.Flush();
        return a;
    }

    /// <summary>
    /// Paints one full picture from the given props. It must depend on nothing but the plan and the
    /// props, as Render relies on two calls differing in the props alone.
    /// </summary>
    private static SKBitmap Draw(Plan plan, Prop?[] props)
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        // Reseeded on each call, so both drawings of a pair get the same room; stages with the
        // same theme and member share it too.
        var rng = new Rng($"difroom:{plan.Theme}:{plan.Member}");
        Room(c, plan.Theme, rng);
        var m = Members.All[plan.Member];
        Figure.Draw(c, m, new FigurePose(W / 2f, 360, 92, 0, Colors.Lighten(Colors.Hex(m.Colour), 0.15f), (Outfit)(plan.Member % 5), Expression.OpenSmile));
        // Props come after the figure, so they stay visible where the two overlap.
        for (int i = 0; i < props.Length; i++)
            if (props[i] is { } p) DrawProp(c, p, Slots[i]);
        c.Flush();
        return bmp;
    }

    /// <summary>
    /// Paints the backdrop over the full picture, then shelves for all themes. The random generator
    /// is used by the garden alone.
    /// </summary>
    private static void Room(SKCanvas c, int theme, Rng rng)
    {
        var full = new SKRect(0, 0, W, H);
        switch (theme)
        {
            case 0: // bedroom: striped wallpaper, wooden floor
                Shapes.VerticalGradient(c, full, new SKColor(255, 232, 240), new SKColor(250, 222, 235));
                using (var st = Shapes.Fill(new SKColor(255, 255, 255, 90)))
                    for (int x = 0; x < W; x += 60) c.DrawRect(x, 0, 26, H, st);
                Scenery.Floor(c, full, 690, new SKColor(226, 186, 150));
                break;
            case 1: // café: mint wall with a counter
                Shapes.VerticalGradient(c, full, new SKColor(214, 245, 234), new SKColor(236, 250, 244));
                // Every second row is shifted by half the spacing: y 30 starts at x 20, y 100 at x
                // 55, y 170 at x 20 again.
                using (var dot = Shapes.Fill(new SKColor(255, 255, 255, 110)))
                    for (int y = 30; y < H; y += 70)
                        for (int x = (y / 70) % 2 * 35 + 20; x < W; x += 70) c.DrawCircle(x, y, 8, dot);
                Scenery.Floor(c, full, 690, new SKColor(200, 160, 130));
                break;
            default: // garden: sky and grass
                Shapes.VerticalGradient(c, full, new SKColor(190, 228, 255), new SKColor(238, 248, 255));
                Scenery.Cloud(c, 150, 200, 50, SKColors.White);
                Scenery.Cloud(c, 860, 190, 40, SKColors.White);
                Scenery.Hills(c, rng, full, 620, new SKColor(160, 220, 140), 30);
                break;
        }
        // shelves under the side slots, so the objects stand on something
        using var shelf = Shapes.Fill(new SKColor(255, 255, 255, 150));
        // Each height is the bottom edge of a side slot, such as 220 + 135 = 355, and each shelf
        // reaches 12 px beyond its pair of columns. Change these numbers together with BuildSlots.
        foreach (int y in new[] { 355, 525, 695 })
        {
            c.DrawRoundRect(new SKRect(28, y, 332, y + 10), 5, 5, shelf);
            c.DrawRoundRect(new SKRect(678, y, 982, y + 10), 5, 5, shelf);
        }
    }

    /// <summary>
    /// Draws one prop scaled to its slot. Each kind uses the prop's colour somewhere, which a
    /// Recolour needs to be visible; a new kind must do the same.
    /// </summary>
    private static void DrawProp(SKCanvas c, Prop p, SKRectI slot)
    {
        c.Save();
        // The clip keeps strokes, glows and wide shapes inside the slot, and so inside the aligned
        // spot rectangle. Without it a changed prop could leave traces outside its spot that
        // Render doesn't copy.
        c.ClipRect(SKRect.Create(slot.Left, slot.Top, slot.Width, slot.Height));
        var r = SKRect.Create(slot.Left + 12, slot.Top + 12, slot.Width - 24, slot.Height - 24);
        // s is half the shorter side of the inset area: 50.5 in the top row and 53 at the sides.
        // Shapes are measured in s from the centre, so they fit both slot sizes.
        float cx = r.MidX, cy = r.MidY, s = MathF.Min(r.Width, r.Height) / 2;
        var col = p.Colour;
        using var fill = Shapes.Fill(col);
        using var dark = Shapes.Fill(Colors.Darken(col, 0.3f));
        using var light = Shapes.Fill(Colors.Lighten(col, 0.5f));
        using var line = Shapes.Stroke(Colors.Darken(col, 0.4f), 4);
        switch (p.Kind)
        {
            case PropKind.Frame:
                c.DrawRoundRect(r, 6, 6, fill);
                using (var pic = Shapes.Fill(new SKColor(255, 250, 240))) c.DrawRect(SKRect.Inflate(r, -12, -12), pic);
                using (var sun = Shapes.Fill(Colors.Turn(col, 60))) c.DrawCircle(cx + s * 0.3f, cy - s * 0.3f, s * 0.2f, sun);
                using (var hill = Shapes.Fill(new SKColor(140, 200, 130))) c.DrawOval(new SKPoint(cx - s * 0.1f, r.Bottom - 12), new SKSize(s * 0.75f, s * 0.35f), hill);
                break;
            case PropKind.Clock:
                c.DrawCircle(cx, cy, s, fill);
                using (var face = Shapes.Fill(SKColors.White)) c.DrawCircle(cx, cy, s * 0.8f, face);
                c.DrawLine(cx, cy, cx, cy - s * 0.6f, line);
                // Variant 0, 1 or 2 points this hand to the lower left, straight down or to the
                // lower right.
                c.DrawLine(cx, cy, cx + s * 0.4f * (p.Variant - 1), cy + s * 0.2f, line);
                break;
            case PropKind.Plant:
                using (var pot = Shapes.Fill(Colors.Darken(col, 0.1f)))
                    c.DrawRoundRect(new SKRect(cx - s * 0.45f, cy + s * 0.2f, cx + s * 0.45f, r.Bottom), 8, 8, pot);
                // Leaves keep a fixed green, so a recoloured plant changes in its pot alone. Odd
                // leaves sit a quarter of s higher.
                using (var leaf = Shapes.Fill(new SKColor(110, 190, 120)))
                    for (int i = 0; i < 5; i++)
                        c.DrawOval(new SKPoint(cx + (i - 2) * s * 0.25f, cy - s * 0.2f - (i % 2) * s * 0.25f), new SKSize(s * 0.18f, s * 0.42f), leaf);
                break;
            case PropKind.Lamp:
                using (var shade = new SKPath())
                {
                    shade.MoveTo(cx - s * 0.35f, r.Top + 4);
                    shade.LineTo(cx + s * 0.35f, r.Top + 4);
                    shade.LineTo(cx + s * 0.7f, cy);
                    shade.LineTo(cx - s * 0.7f, cy);
                    shade.Close();
                    c.DrawPath(shade, fill);
                }
                using (var pole = Shapes.Stroke(new SKColor(120, 110, 120), 6)) c.DrawLine(cx, cy, cx, r.Bottom - 6, pole);
                c.DrawOval(new SKPoint(cx, r.Bottom - 6), new SKSize(s * 0.4f, 6), dark);
                break;
            case PropKind.Books:
                for (int i = 0; i < 4; i++)
                {
                    using var book = Shapes.Fill(Colors.Turn(col, i * 35));
                    // Four books of a fifth of the width plus gaps of 4 fit the area: at width 106
                    // the last one ends at 96.8.
                    float bw = r.Width / 5f, bh = r.Height * (0.7f + 0.08f * (i % 3));
                    c.DrawRect(r.Left + i * (bw + 4), r.Bottom - bh, bw, bh, book);
                }
                break;
            case PropKind.Cup:
                c.DrawRoundRect(new SKRect(cx - s * 0.5f, cy - s * 0.3f, cx + s * 0.4f, cy + s * 0.6f), 10, 10, fill);
                // The sweep runs clockwise from the top, so only the right half of the oval is
                // drawn and the handle opens towards the cup.
                using (var handle = Shapes.Stroke(col, 8)) c.DrawArc(new SKRect(cx + s * 0.25f, cy - s * 0.1f, cx + s * 0.75f, cy + s * 0.35f), -90, 180, false, handle);
                using (var steam = Shapes.Stroke(new SKColor(200, 200, 210, 180), 4)) c.DrawLine(cx - s * 0.1f, cy - s * 0.45f, cx, cy - s * 0.8f, steam);
                break;
            case PropKind.Balloon:
                c.DrawOval(new SKPoint(cx, cy - s * 0.2f), new SKSize(s * 0.55f, s * 0.7f), fill);
                c.DrawOval(new SKPoint(cx - s * 0.2f, cy - s * 0.45f), new SKSize(s * 0.12f, s * 0.18f), light);
                using (var str = Shapes.Stroke(new SKColor(120, 120, 130), 2)) c.DrawLine(cx, cy + s * 0.5f, cx + s * 0.1f, r.Bottom, str);
                break;
            case PropKind.StarSticker:
                using (var star = Shapes.Star(cx, cy, s)) { c.DrawPath(star, fill); c.DrawPath(star, line); }
                break;
            case PropKind.Heart:
                using (var heart = Shapes.Heart(cx, cy, s * 0.9f)) c.DrawPath(heart, fill);
                c.DrawCircle(cx - s * 0.35f, cy - s * 0.3f, s * 0.12f, light);
                break;
            case PropKind.Gift:
                c.DrawRect(new SKRect(cx - s * 0.7f, cy - s * 0.3f, cx + s * 0.7f, cy + s * 0.8f), fill);
                using (var ribbon = Shapes.Fill(Colors.Turn(col, 150)))
                {
                    c.DrawRect(cx - s * 0.1f, cy - s * 0.3f, s * 0.2f, s * 1.1f, ribbon);
                    c.DrawCircle(cx - s * 0.2f, cy - s * 0.45f, s * 0.2f, ribbon);
                    c.DrawCircle(cx + s * 0.2f, cy - s * 0.45f, s * 0.2f, ribbon);
                }
                break;
            case PropKind.Cake:
                // The pale body goes first so that the icing overlaps its upper edge.
                c.DrawRoundRect(new SKRect(cx - s * 0.8f, cy, cx + s * 0.8f, cy + s * 0.8f), 10, 10, light);
                c.DrawRoundRect(new SKRect(cx - s * 0.8f, cy - s * 0.1f, cx + s * 0.8f, cy + s * 0.2f), 10, 10, fill);
                using (var cherry = Shapes.Fill(new SKColor(230, 50, 80))) c.DrawCircle(cx, cy - s * 0.3f, s * 0.16f, cherry);
                break;
            case PropKind.Teddy:
                c.DrawCircle(cx, cy + s * 0.35f, s * 0.5f, fill);
                c.DrawCircle(cx, cy - s * 0.3f, s * 0.42f, fill);
                c.DrawCircle(cx - s * 0.35f, cy - s * 0.65f, s * 0.17f, fill);
                c.DrawCircle(cx + s * 0.35f, cy - s * 0.65f, s * 0.17f, fill);
                using (var eyes = Shapes.Fill(new SKColor(50, 40, 50)))
                {
                    c.DrawCircle(cx - s * 0.15f, cy - s * 0.35f, s * 0.06f, eyes);
                    c.DrawCircle(cx + s * 0.15f, cy - s * 0.35f, s * 0.06f, eyes);
                }
                c.DrawOval(new SKPoint(cx, cy - s * 0.15f), new SKSize(s * 0.16f, s * 0.11f), light);
                break;
            case PropKind.Vase:
                c.DrawOval(new SKPoint(cx, cy + s * 0.45f), new SKSize(s * 0.38f, s * 0.5f), fill);
                for (int i = 0; i < 3; i++)
                    Shapes.Flower(c, cx + (i - 1) * s * 0.42f, cy - s * 0.35f - (i % 2) * s * 0.2f, s * 0.36f, Colors.Turn(col, 90 + i * 30), new SKColor(255, 220, 90));
                break;
            case PropKind.Note:
                c.DrawOval(new SKPoint(cx - s * 0.3f, cy + s * 0.5f), new SKSize(s * 0.3f, s * 0.22f), fill);
                using (var stem = Shapes.Stroke(col, 10))
                {
                    c.DrawLine(cx - s * 0.02f, cy + s * 0.45f, cx - s * 0.02f, cy - s * 0.7f, stem);
                    c.DrawLine(cx - s * 0.02f, cy - s * 0.7f, cx + s * 0.5f, cy - s * 0.35f, stem);
                }
                break;
            case PropKind.Candle:
                c.DrawRoundRect(new SKRect(cx - s * 0.25f, cy - s * 0.2f, cx + s * 0.25f, r.Bottom), 6, 6, fill);
                // The glow lies under the flame, so the flame keeps its solid colour.
                Shapes.RadialGlow(c, cx, cy - s * 0.5f, s * 0.5f, new SKColor(255, 220, 120, 160));
                using (var flame = Shapes.Fill(new SKColor(255, 190, 60))) c.DrawOval(new SKPoint(cx, cy - s * 0.45f), new SKSize(s * 0.12f, s * 0.22f), flame);
                break;
            default:
                c.DrawCircle(cx, cy, s * 0.8f, fill);
                using (var band = Shapes.Stroke(SKColors.White, 8)) c.DrawArc(new SKRect(cx - s * 0.8f, cy - s * 0.3f, cx + s * 0.8f, cy + s * 0.3f), 0, 180, false, band);
                break;
        }
        // Undoes the clip set for this slot; leaving the method before this point would clip the
        // following props to it.
        c.Restore();
    }
}
