/*
 * Paints one collectible photo, or its thumbnail, from nothing but its index. Draw seeds an Rng
 * from the index, shuffles the members, paints one of six scenes and then lays a frame with the
 * caption over it. The scene methods share that one Rng, so the order of its calls is part of the
 * picture: an extra call changes what follows it. Coordinates are in full-size photo units
 * throughout, and a thumbnail only changes the canvas transform before the same steps run.
 */
using System.Globalization;
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>
/// The 5626 collectible photos ("VLM_Collection/VLM_CLT_nnnnnn.jpg", 1080 × 1350) and their thumbnails
/// ("VLM_Thumbnails/VLM_CLT_nnnnnn_t.jpg", 270 × 270, the centre square of the photo). Every index mixes
/// a kind (solo, duo, group, concert, season card, polaroids), members, outfits, a palette and a frame.
/// </summary>
public static class Collectibles
{
    private const int W = PhotoCatalog.CollectibleWidth, H = PhotoCatalog.CollectibleHeight;

    /// <summary>
    /// Leaves the canvas scaled and shifted after a thumbnail, so the caller should pass a fresh
    /// canvas or save and restore around the call.
    /// </summary>
    public static void Draw(SKCanvas c, int index, bool thumbnail)
    {
        if (thumbnail)
        {
            float k = PhotoCatalog.ThumbnailSize / (float)W;
            c.Scale(k);
            // Comes after the scale, so the shift is in full-size units: (1350 - 1080) / 2 = 135,
            // which makes the thumbnail show y from 135 to 1215.
            c.Translate(0, -(H - W) / 2f);
        }
        var rng = new Rng($"clt:{index}");
        int kind = index % 6;
        // Dividing by 6 first lets the frame change only after all six kinds have had a turn.
        // Index 40 gives kind 4 (season card), then 40 / 6 = 6, so frame 1 (polaroid) and season 2
        // (autumn).
        int frame = (index / 6) % 5;
        var ids = Enumerable.Range(0, Members.Count).ToArray();
        // After the shuffle, taking ids from the front gives distinct members. The first is the
        // lead, whose colour also tints the frame, whatever the kind.
        rng.Shuffle(ids);
        var lead = Members.All[ids[0]];
        var full = new SKRect(0, 0, W, H);
        string caption;

        switch (kind)
        {
            case 0:
                Portraits.Background(c, lead, rng.Next(5), rng, full);
                Figure.Draw(c, lead, Pose(rng, lead, W / 2f + rng.Range(-60, 60), 560, rng.Range(250, 310)));
                caption = lead.Name;
                break;
            case 1:
            {
                var second = Members.All[ids[1]];
                Portraits.Background(c, lead, rng.Next(5), rng, full);
                Figure.Draw(c, lead, Pose(rng, lead, 360, 600, 190));
                Figure.Draw(c, second, Pose(rng, second, 730, 630, 185));
                caption = lead.Name + " & " + second.Name;
                break;
            }
            case 2:
            {
                var mv = MusicVideos.All[rng.Next(MusicVideos.All.Count)];
                Scenery.Draw(c, mv.Setting, full, rng.Fork("scene"), Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), Colors.Hex(mv.Accent));
                // Gives 4 to 7 people, so there must be at least seven members for ids[i] to stay
                // in range.
                int n = 4 + rng.Next(4);
                for (int i = 0; i < n; i++)
                {
                    var m = Members.All[ids[i]];
                    int row = i % 2;
                    // i / 2 is integer division and gives the column; odd figures go to the lower
                    // row, half a column to the right. With n = 5 the divisor is 3.5, so x runs
                    // 154, 309, 463, 617, 771.
                    float x = W * (i / 2 + 0.5f + row * 0.5f) / ((n + 1) / 2 + 0.5f);
                    Figure.Draw(c, m, Pose(rng, m, x, 500 + row * 300, 115));
                }
                caption = Group.Name;
                break;
            }
            case 3:
                Concert(c, rng, ids);
                caption = "LIVE " + (2017 + rng.Next(9)).ToString(CultureInfo.InvariantCulture);
                break;
            case 4:
                // The season is worked out again for the caption below, so the two expressions
                // must stay equal, and the names must keep the order of the cases in Season.
                Season(c, rng, lead, (index / 6) % 4);
                caption = lead.Name + " · " + new[] { "spring", "summer", "autumn", "winter" }[(index / 6) % 4];
                break;
            default:
                Polaroids(c, rng, ids);
                caption = "glint diary";
                break;
        }

        Frame(c, rng, frame, Colors.Hex(lead.Colour), caption, index);
    }

    /// <summary>
    /// Takes five numbers from rng, after any the caller used for x, y and scale. The enum casts
    /// are unchecked, so the limits 5 and 4 must stay within the values Outfit and Expression
    /// define.
    /// </summary>
    private static FigurePose Pose(Rng rng, Member m, float x, float y, float scale) =>
        new(x, y, scale, rng.Range(-9, 9), Colors.Lighten(Colors.Turn(Colors.Hex(m.Colour), rng.Range(-25, 25)), rng.Range(0, 0.35f)), (Outfit)rng.Next(5), (Expression)rng.Next(4));

    private static void Concert(SKCanvas c, Rng rng, int[] ids)
    {
        var full = new SKRect(0, 0, W, H);
        Shapes.VerticalGradient(c, full, new SKColor(22, 14, 48), new SKColor(70, 30, 90));
        var beam = Colors.Pastel(rng, 50);
        for (int i = 0; i < 5; i++)
        {
            using var p = new SKPaint { IsAntialias = true };
            float x = W * (i + 0.5f) / 5;
            // The light has faded out at 0.7 of the height, before the ray's shape ends at 0.75,
            // so no hard lower edge shows.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x, H * 0.7f), [Colors.Alpha(Colors.Turn(beam, i * 40), 0.55f), SKColors.Transparent], SKShaderTileMode.Clamp);
            using var ray = new SKPath();
            // The foot of the ray narrows by 120 from one beam to the next: 440 wide for the
            // first, 80 for the fourth.
            ray.MoveTo(x - 20, 0); ray.LineTo(x + 20, 0); ray.LineTo(x + 220 - i * 60, H * 0.75f); ray.LineTo(x - 220 + i * 60, H * 0.75f); ray.Close();
            c.DrawPath(ray, p);
        }
        using (var stage = Shapes.Fill(new SKColor(40, 30, 70)))
            c.DrawRect(0, 880, W, 120, stage);
        int n = 3 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            var m = Members.All[ids[i]];
            // Figures shrink as the line-up grows, from scale 102 for three to 90 for five, while
            // x centres each in an equal share of the width.
            Figure.Draw(c, m, new FigurePose(W * (i + 0.5f) / n, 640, 120 - n * 6, rng.Range(-10, 10), Colors.Hex(m.Colour), Outfit.StageJacket, Expression.OpenSmile));
        }
        // the crowd's light sticks
        for (int i = 0; i < 70; i++)
        {
            // Starts at 1020, just below the stage floor, which ends at 1000.
            float x = rng.Range(0, W), y = rng.Range(1020, H);
            using var stick = Shapes.Stroke(new SKColor(60, 50, 80), 6);
            c.DrawLine(x, y, x + rng.Range(-10, 10), y + 40, stick);
            // Picks among the first n ids, so the lights carry only the colours of members on
            // stage.
            var m = Members.All[ids[rng.Next(n)]];
            Shapes.RadialGlow(c, x, y, 26, Colors.Alpha(Colors.Hex(m.Colour), 0.7f));
            using var bulb = Shapes.Fill(Colors.Lighten(Colors.Hex(m.Colour), 0.4f));
            c.DrawCircle(x, y, 9, bulb);
        }
    }

    private static void Season(SKCanvas c, Rng rng, Member m, int season)
    {
        var full = new SKRect(0, 0, W, H);
        var (top, bottom) = season switch
        {
            0 => (new SKColor(255, 222, 236), new SKColor(236, 250, 230)),
            1 => (new SKColor(170, 230, 255), new SKColor(255, 246, 200)),
            2 => (new SKColor(255, 214, 170), new SKColor(255, 240, 220)),
            _ => (new SKColor(214, 228, 255), new SKColor(250, 252, 255)),
        };
        Shapes.VerticalGradient(c, full, top, bottom);
        Figure.Draw(c, m, Pose(rng, m, W / 2f, 600, 260));
        // Scattered after the figure is drawn, so the pieces fall in front of it as well as behind
        // its outline.
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H), s = rng.Range(10, 26);
            switch (season)
            {
                // A turn of 72 degrees is one petal step for five petals, so this range covers
                // every distinct angle.
                case 0: Shapes.Flower(c, x, y, s, new SKColor(255, 190, 214, 220), new SKColor(255, 240, 245), 5, rng.Range(0, 72)); break;
                case 1: using (var p = Shapes.Fill(new SKColor(255, 255, 255, 120))) c.DrawCircle(x, y, s * 0.7f, p); break;
                case 2: using (var l = Shapes.Star(x, y, s, 5, 0.55f)) using (var p = Shapes.Fill(Colors.Hsv(rng.Range(10, 45), 70, 95))) c.DrawPath(l, p); break;
                default: using (var p = Shapes.Fill(new SKColor(255, 255, 255, 230))) c.DrawCircle(x, y, s * 0.35f, p); break;
            }
        }
    }

    private static void Polaroids(SKCanvas c, Rng rng, int[] ids)
    {
        var full = new SKRect(0, 0, W, H);
        Shapes.DiagonalGradient(c, full, Colors.Pastel(rng, 20), Colors.Pastel(rng, 25));
        for (int i = 0; i < 3; i++)
        {
            var m = Members.All[ids[i]];
            c.Save();
            // Cards centre near x 200, 540 and 880, with the middle one 420 lower.
            float x = 200 + i * 340 + rng.Range(-30, 30), y = 320 + (i % 2) * 420;
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(-12, 12));
            // Coordinates are relative to the card's centre. The photo inside leaves 20 at the top
            // and sides and 90 below for the name.
            var card = new SKRect(-170, -200, 170, 230);
            Shapes.Shadow(c, card, 6, 12, new SKColor(0, 0, 0, 60));
            using (var white = Shapes.Fill(SKColors.White)) c.DrawRect(card, white);
            var photo = new SKRect(-150, -180, 150, 140);
            // A second save holds only the clip. Restoring it before the name is drawn matters,
            // since the name sits at y 195 and the photo ends at 140; the outer restore then
            // undoes the move and turn.
            c.Save();
            c.ClipRect(photo);
            Portraits.Background(c, m, i + 1, rng, photo);
            Figure.Draw(c, m, new FigurePose(0, -40, 80, 0, Colors.Hex(m.Colour), (Outfit)rng.Next(5), (Expression)rng.Next(4)));
            c.Restore();
            Shapes.Text(c, m.Name, 0, 195, 30, new SKColor(90, 80, 100), bold: false);
            c.Restore();
        }
    }

    private static void Frame(SKCanvas c, Rng rng, int style, SKColor colour, string caption, int index)
    {
        // Numbers count from 1, so index 0 reads No.0001.
        string number = "No." + (index + 1).ToString("0000", CultureInfo.InvariantCulture);
        var ink = Colors.Darken(colour, 0.35f);
        switch (style)
        {
            case 0: // rounded white card edge
                // A stroke is centred on its line, so an inset of 20, half the width of 40, makes
                // the band reach the picture's edge exactly.
                using (var edge = Shapes.Stroke(SKColors.White, 40)) c.DrawRoundRect(new SKRect(20, 20, W - 20, H - 20), 60, 60, edge);
                Pill(c, new SKRect(W / 2f - 260, H - 150, W / 2f + 260, H - 70), caption, ink);
                break;
            case 1: // polaroid
                using (var side = Shapes.Stroke(SKColors.White, 60)) c.DrawRect(new SKRect(30, 30, W - 30, H - 30), side);
                using (var bottom = Shapes.Fill(SKColors.White)) c.DrawRect(0, H - 230, W, 230, bottom);
                Shapes.Text(c, caption, W / 2f, H - 120, 56, ink, bold: false);
                Shapes.Text(c, number, W / 2f, H - 60, 32, Colors.Alpha(ink, 0.6f), bold: false);
                // Returns early because the number is already in the white band; the other styles
                // go on to the corner number below.
                return;
            case 2: // film strip
                using (var film = Shapes.Fill(new SKColor(30, 26, 36))) { c.DrawRect(0, 0, 90, H, film); c.DrawRect(W - 90, 0, 90, H, film); }
                using (var hole = Shapes.Fill(new SKColor(250, 246, 240)))
                    for (int y = 30; y < H; y += 90) { c.DrawRoundRect(new SKRect(28, y, 62, y + 50), 8, 8, hole); c.DrawRoundRect(new SKRect(W - 62, y, W - 28, y + 50), 8, 8, hole); }
                Pill(c, new SKRect(W / 2f - 240, H - 140, W / 2f + 240, H - 64), caption, ink);
                break;
            case 3: // lace
                using (var lace = Shapes.Fill(new SKColor(255, 255, 255, 235)))
                {
                    // Centres lie on the picture's edge, so half of each circle shows, and a
                    // radius of 40 at steps of 60 makes neighbours overlap into scallops.
                    for (int x = 0; x <= W; x += 60) { c.DrawCircle(x, 0, 40, lace); c.DrawCircle(x, H, 40, lace); }
                    for (int y = 0; y <= H; y += 60) { c.DrawCircle(0, y, 40, lace); c.DrawCircle(W, y, 40, lace); }
                }
                Pill(c, new SKRect(W / 2f - 260, H - 160, W / 2f + 260, H - 84), caption, ink);
                break;
            default: // star border
                using (var stars = Shapes.Fill(Colors.Alpha(Colors.Lighten(colour, 0.2f), 0.95f)))
                {
                    for (int x = 40; x < W; x += 110) { using var s1 = Shapes.Star(x, 40, 26); c.DrawPath(s1, stars); using var s2 = Shapes.Star(x, H - 40, 26); c.DrawPath(s2, stars); }
                    // Starts at 150, one step of 110 below the top row at 40, so the corner stars
                    // are not drawn twice.
                    for (int y = 150; y < H - 100; y += 110) { using var s1 = Shapes.Star(40, y, 26); c.DrawPath(s1, stars); using var s2 = Shapes.Star(W - 40, y, 26); c.DrawPath(s2, stars); }
                }
                Pill(c, new SKRect(W / 2f - 260, H - 170, W / 2f + 260, H - 94), caption, ink);
                break;
        }
        // With its baseline at 110 the number lies above the thumbnail's crop at 135, so it
        // appears only on the full photo.
        Shapes.Text(c, number, W - 120, 110, 34, new SKColor(255, 255, 255, 230));
        _ = rng;
    }

    /// <summary>
    /// Half the height as corner radius gives round ends. The text is neither measured nor shrunk,
    /// so the rectangle must be wide enough for the caption.
    /// </summary>
    private static void Pill(SKCanvas c, SKRect r, string text, SKColor ink)
    {
        Shapes.Shadow(c, r, r.Height / 2, 10, new SKColor(0, 0, 0, 45));
        using var p = Shapes.Fill(new SKColor(255, 255, 255, 235));
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, p);
        // The 15 moves the baseline below the middle, about half the height of a capital at size
        // 42, so the text looks centred; adjust both together.
        Shapes.Text(c, text, r.MidX, r.MidY + 15, 42, ink);
    }
}
