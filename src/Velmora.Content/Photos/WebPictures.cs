/*
 * Draws the pictures whose subject is given by a text: a bot's avatar name, a news slug, a product
 * id or a promotion code. PhotoFactory calls one public method per picture on a fresh canvas,
 * after PhotoCatalog has found the text in its table. Each method seeds a generator from that text
 * and then paints from back to front, so both the order of the draws and the order of the shapes
 * decide the result. Avatars and products are laid out on a fixed grid and scale the canvas
 * without restoring it, while news images and posters work in real pixels.
 */
using SkiaSharp;
using Velmora.Content.Data;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>Bot avatars, news featured images, product photos and cross-promotion posters.</summary>
public static class WebPictures
{
    /// <summary>
    /// An avatar's animal is a random number from 0 to 7 cast to this enum, so reordering the names
    /// changes existing mascots, and a new one also needs the Next(8) below raised.
    /// </summary>
    private enum Animal { Cat, Bear, Bunny, Fox, Panda, Chick, Frog, Penguin }

    /// <summary>A round mascot face (cat, bear, bunny, ...) chosen and coloured from the avatar name.</summary>
    public static void DrawBotAvatar(SKCanvas c, string avatar, int size)
    {
        var rng = new Rng("bot:" + avatar);
        // All coordinates below are on a 300 × 300 grid; the canvas scale turns them into the
        // requested size.
        float s = size / 300f;
        c.Scale(s);
        var bg = Colors.Pastel(rng, 30);
        Shapes.DiagonalGradient(c, new SKRect(0, 0, 300, 300), bg, Colors.Turn(bg, 40));
        Shapes.Bokeh(c, rng, new SKRect(0, 0, 300, 300), 8, SKColors.White, 10, 30);
        var animal = (Animal)rng.Next(8);
        // Only the last arm draws from rng, for the cat, bear and bunny; the other animals keep a
        // fixed colour so that they stay recognisable.
        var fur = animal switch
        {
            Animal.Panda or Animal.Penguin => new SKColor(250, 250, 252),
            Animal.Chick => new SKColor(255, 222, 100),
            Animal.Frog => new SKColor(140, 210, 120),
            Animal.Fox => new SKColor(255, 150, 80),
            _ => Colors.Hsv(rng.Range(0, 360), rng.Range(15, 40), rng.Range(85, 100)),
        };
        var dark = animal is Animal.Panda or Animal.Penguin ? new SKColor(50, 50, 60) : Colors.Darken(fur, 0.25f);
        using var f = Shapes.Fill(fur);
        using var d = Shapes.Fill(dark);
        using var pink = Shapes.Fill(new SKColor(255, 170, 190));
        // The face centre sits 15 below the middle of the grid to leave room for ears.
        float cx = 150, cy = 165;
        // Ears and the like are painted before the head so that the head oval hides their lower
        // ends. The chick has no case because it has none.
        switch (animal)
        {
            case Animal.Cat:
            case Animal.Fox:
                // The side factor mirrors one ear to the other: with -1 the corners are (110,
                // 105), (65, 45) and (50, 135).
                foreach (float side in new[] { -1f, 1f })
                {
                    using var ear = new SKPath();
                    ear.MoveTo(cx + side * 40, cy - 60); ear.LineTo(cx + side * 85, cy - 120); ear.LineTo(cx + side * 100, cy - 30); ear.Close();
                    c.DrawPath(ear, f);
                }
                break;
            case Animal.Bear:
            case Animal.Panda:
                c.DrawCircle(cx - 70, cy - 70, 32, animal == Animal.Panda ? d : f);
                c.DrawCircle(cx + 70, cy - 70, 32, animal == Animal.Panda ? d : f);
                break;
            case Animal.Bunny:
                c.DrawOval(new SKPoint(cx - 40, cy - 110), new SKSize(22, 60), f);
                c.DrawOval(new SKPoint(cx + 40, cy - 110), new SKSize(22, 60), f);
                c.DrawOval(new SKPoint(cx - 40, cy - 110), new SKSize(10, 42), pink);
                c.DrawOval(new SKPoint(cx + 40, cy - 110), new SKSize(10, 42), pink);
                break;
            case Animal.Frog:
                c.DrawCircle(cx - 55, cy - 70, 30, f);
                c.DrawCircle(cx + 55, cy - 70, 30, f);
                break;
            case Animal.Penguin:
                // A dark disc of radius 105 behind the 95 × 85 face leaves a rim that is widest at
                // the top, 30 units, and reads as the penguin's hood.
                c.DrawCircle(cx, cy - 10, 105, d);
                break;
        }
        c.DrawOval(new SKPoint(cx, cy), new SKSize(95, 85), f);
        // The eye patches go over the face but under the eyes, so this block has to stay between
        // the two.
        if (animal == Animal.Panda)
        {
            c.DrawOval(new SKPoint(cx - 38, cy - 5), new SKSize(24, 30), d);
            c.DrawOval(new SKPoint(cx + 38, cy - 5), new SKSize(24, 30), d);
        }
        using var white = Shapes.Fill(SKColors.White);
        using var eye = Shapes.Fill(new SKColor(40, 34, 50));
        foreach (float side in new[] { -1f, 1f })
        {
            // The frog's eyes move up to y = 95, level with the bumps drawn earlier; the other
            // animals have theirs at y = 160.
            float ex = cx + side * 36, ey = animal == Animal.Frog ? cy - 70 : cy - 5;
            c.DrawCircle(ex, ey, 13, eye);
            c.DrawCircle(ex + 4, ey - 4, 4.5f, white);
        }
        if (animal == Animal.Chick || animal == Animal.Penguin)
        {
            using var beak = new SKPath();
            beak.MoveTo(cx - 14, cy + 18); beak.LineTo(cx + 14, cy + 18); beak.LineTo(cx, cy + 38); beak.Close();
            using var orange = Shapes.Fill(new SKColor(255, 160, 60));
            c.DrawPath(beak, orange);
        }
        else
        {
            c.DrawOval(new SKPoint(cx, cy + 22), new SKSize(10, 7), d);
            // Two half ellipses side by side meet under the nose at cx. Angles run clockwise from
            // the right, so 0 to 180 is the lower half.
            using var mouth = Shapes.Stroke(dark, 3.5f);
            c.DrawArc(new SKRect(cx - 14, cy + 22, cx, cy + 38), 0, 180, false, mouth);
            c.DrawArc(new SKRect(cx, cy + 22, cx + 14, cy + 38), 0, 180, false, mouth);
        }
        using var blush = Shapes.Fill(new SKColor(255, 140, 160, 110));
        c.DrawOval(new SKPoint(cx - 62, cy + 25), new SKSize(16, 9), blush);
        c.DrawOval(new SKPoint(cx + 62, cy + 25), new SKSize(16, 9), blush);
    }

    /// <summary>A news featured image: a scene of the group with a tag in the corner.</summary>
    public static void DrawNewsImage(SKCanvas c, string slug, int width, int height)
    {
        var rng = new Rng("news:" + slug);
        // The pick depends on the length of the video table, so adding a video can change the
        // scene of existing news images; PhotoFactory.Version then needs raising.
        var mv = MusicVideos.All[rng.Next(MusicVideos.All.Count)];
        var r = new SKRect(0, 0, width, height);
        var accent = Colors.Hex(mv.Accent);
        Scenery.Draw(c, mv.Setting, r, rng.Fork("scene"), Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), accent);
        var ids = Enumerable.Range(0, Members.Count).ToArray();
        // Shuffling the indexes and taking the first n keeps a member from appearing twice in one
        // picture.
        rng.Shuffle(ids);
        int n = 1 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            var m = Members.All[ids[i]];
            // Splits the width into n equal columns and puts a figure near the middle of each: two
            // figures at width 1200 stand at 300 and 900, give or take 40. The scale falls from
            // 130 for one figure to 90 for three, so that they fit side by side.
            Figure.Draw(c, m, new FigurePose(width * (i + 0.5f) / n + rng.Range(-40, 40), height * 0.45f, 150 - n * 20, rng.Range(-8, 8), Colors.Hex(m.Colour), (Outfit)rng.Next(5), (Expression)rng.Next(4)));
        }
        // Fixed in pixels whatever the image size; the corner radius of 35 is half the height of
        // 70, which makes the tag a pill.
        var tag = new SKRect(40, 40, 260, 110);
        Shapes.Shadow(c, tag, 35, 8, new SKColor(0, 0, 0, 60));
        using var p = Shapes.Fill(accent);
        c.DrawRoundRect(tag, 35, 35, p);
        Shapes.Text(c, "NEWS", tag.MidX, tag.MidY + 14, 40, SKColors.White);
    }

    /// <summary>A product photo: the item on a soft studio backdrop.</summary>
    public static void DrawProduct(SKCanvas c, string id, int size)
    {
        // The id must be in the catalogue, as PhotoCatalog.DescribeWeb checks; with an unknown id
        // the product is null and reading its Kind throws.
        var product = Catalogue.ById(id)!;
        var rng = new Rng("product:" + id);
        // The items are laid out on an 800 × 800 grid, and the scale also applies to everything
        // the helpers draw on this canvas.
        float k = size / 800f;
        c.Scale(k);
        var tint = Colors.Pastel(rng, 28);
        Shapes.VerticalGradient(c, new SKRect(0, 0, 800, 800), Colors.Lighten(tint, 0.3f), tint);
        Shapes.RadialGlow(c, 400, 380, 380, Colors.Alpha(SKColors.White, 0.8f));
        // The blurred floor shadow comes before the item so that the item stands on top of it.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
            c.DrawOval(new SKPoint(400, 690), new SKSize(250, 30), shadow);
        // The colour and the member are drawn for every kind, used or not, so the random values
        // that follow start from the same point in each case.
        var main = Colors.Hsv(rng.Range(0, 360), 40, 95);
        var member = Members.All[rng.Next(Members.Count)];
        using var f = Shapes.Fill(main);
        using var dark = Shapes.Fill(Colors.Darken(main, 0.25f));
        using var white = Shapes.Fill(SKColors.White);
        switch (product.Kind)
        {
            case ProductKind.LightStick:
                // The globe below has its centre at y = 260 and radius 120, so its lower edge
                // meets the top of the handle at y = 380.
                c.DrawRoundRect(new SKRect(370, 380, 430, 690), 24, 24, dark);
                Shapes.RadialGlow(c, 400, 260, 200, Colors.Alpha(Colors.Hex(member.Colour), 0.6f));
                c.DrawCircle(400, 260, 120, white);
                using (var heart = Shapes.Heart(400, 265, 70)) c.DrawPath(heart, f);
                break;
            case ProductKind.Hoodie:
            case ProductKind.Tee:
                using (var body = new SKPath())
                {
                    // The outline is symmetrical about x = 400, so a corner moved to x needs its
                    // partner moved to 800 - x, as with 680 and 120 at the sleeves.
                    body.MoveTo(250, 200); body.LineTo(550, 200); body.LineTo(680, 330); body.LineTo(600, 390); body.LineTo(570, 360);
                    body.LineTo(570, 680); body.LineTo(230, 680); body.LineTo(230, 360); body.LineTo(200, 390); body.LineTo(120, 330); body.Close();
                    c.DrawPath(body, f);
                }
                if (product.Kind == ProductKind.Hoodie) c.DrawOval(new SKPoint(400, 215), new SKSize(90, 45), dark);
                else c.DrawOval(new SKPoint(400, 205), new SKSize(60, 25), white);
                Shapes.Text(c, "VELMORA", 400, 460, 64, SKColors.White);
                break;
            case ProductKind.Album:
                Shapes.Shadow(c, new SKRect(200, 170, 600, 610), 12, 16, new SKColor(0, 0, 0, 60));
                Portraits.Background(c, member, rng.Next(5), rng, new SKRect(200, 170, 600, 610));
                Figure.Draw(c, member, new FigurePose(400, 380, 90, 0, Colors.Hex(member.Colour), Outfit.StageJacket, Expression.Smile));
                // The disc comes after the sleeve and the figure and so lies over them. It spans x
                // = 450 to 830, and the canvas edge at 800 cuts off the rest.
                c.DrawCircle(640, 390, 190, dark);
                c.DrawCircle(640, 390, 40, white);
                Shapes.Text(c, "VELMORA", 400, 580, 40, SKColors.White);
                break;
            case ProductKind.PhotoCards:
                for (int i = 0; i < 5; i++)
                {
                    var m = Members.All[(rng.Next(Members.Count) + i) % Members.Count];
                    c.Save();
                    // The cards form a fan: the first is centred at x = 260 and turned -18
                    // degrees, the third upright at 400, the last at 540 and +18. Translating
                    // before rotating turns each card about its own centre.
                    c.Translate(400 + (i - 2) * 70, 420);
                    c.RotateDegrees((i - 2) * 9);
                    var card = new SKRect(-110, -170, 110, 170);
                    // The shadow falls outside the card, so it has to be drawn before the clip is
                    // set.
                    Shapes.Shadow(c, card, 14, 10, new SKColor(0, 0, 0, 50));
                    // This inner save holds only the clip. The first Restore below removes it and
                    // the second removes the card's position and rotation, so the next card starts
                    // from the plain grid.
                    c.Save();
                    using (var clip = new SKPath()) { clip.AddRoundRect(card, 14, 14); c.ClipPath(clip, antialias: true); }
                    Portraits.Background(c, m, i, rng, card);
                    Figure.Draw(c, m, new FigurePose(0, -40, 62, 0, Colors.Hex(m.Colour), (Outfit)i, Expression.Smile));
                    c.Restore();
                    c.Restore();
                }
                break;
            case ProductKind.Keyring:
                using (var ring = Shapes.Stroke(new SKColor(190, 190, 200), 14)) c.DrawCircle(400, 200, 55, ring);
                // The plate is partly transparent, alpha 200, so the backdrop shows through. Its
                // top edge at 260 meets the lower edge of the ring.
                using (var acryl = Shapes.Fill(new SKColor(255, 255, 255, 200))) c.DrawRoundRect(new SKRect(250, 260, 550, 640), 60, 60, acryl);
                Figure.Draw(c, member, new FigurePose(400, 420, 80, 0, Colors.Hex(member.Colour), Outfit.Tee, Expression.Wink));
                break;
            case ProductKind.Mug:
                c.DrawRoundRect(new SKRect(240, 260, 520, 640), 30, 30, white);
                // The arc runs from -80 to 80 degrees, the right-hand side of its box, and leaves
                // the open side towards the mug.
                using (var handle = Shapes.Stroke(new SKColor(235, 235, 240), 36)) c.DrawArc(new SKRect(470, 330, 640, 540), -80, 160, false, handle);
                using (var logo = Shapes.Heart(380, 440, 70)) c.DrawPath(logo, f);
                break;
            case ProductKind.ToteBag:
                // Starting at 180 degrees and sweeping 180 clockwise gives the upper half of the
                // box, the loop above the bag.
                using (var strap = Shapes.Stroke(Colors.Darken(tint, 0.1f), 22)) c.DrawArc(new SKRect(290, 130, 510, 420), 180, 180, false, strap);
                c.DrawRect(new SKRect(220, 280, 580, 680), Shapes.Fill(new SKColor(250, 244, 232)));
                Shapes.Text(c, "glint", 400, 500, 90, main);
                break;
            case ProductKind.Poster:
                Shapes.Shadow(c, new SKRect(220, 120, 580, 680), 6, 14, new SKColor(0, 0, 0, 60));
                var mv = MusicVideos.All[rng.Next(MusicVideos.All.Count)];
                // The scenery and the figure may reach past the sheet, so both are clipped to it;
                // the shadow was drawn before, as it would be cut off too.
                c.Save(); c.ClipRect(new SKRect(220, 120, 580, 680));
                Scenery.Draw(c, mv.Setting, new SKRect(220, 120, 580, 680), rng, Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), Colors.Hex(mv.Accent));
                Figure.Draw(c, member, new FigurePose(400, 390, 85, 0, Colors.Hex(member.Colour), Outfit.StageJacket, Expression.OpenSmile));
                c.Restore();
                break;
            case ProductKind.Cap:
                // With the centre included, the arc is a filled half disc whose flat side lies at
                // y = 430. The peak is centred at y = 432 and shifted right, so it covers part of
                // that edge.
                c.DrawArc(new SKRect(220, 250, 580, 610), 180, 180, true, f);
                c.DrawOval(new SKPoint(500, 432), new SKSize(190, 40), dark);
                using (var star = Shapes.Star(400, 360, 50)) c.DrawPath(star, white);
                break;
            case ProductKind.Plush:
                DrawBotAvatarBody(c, main);
                break;
            case ProductKind.Stickers:
                for (int i = 0; i < 9; i++)
                {
                    // Lays nine stickers out in a 3 × 3 grid 170 apart: i = 7 is column 1, row 2,
                    // at (400, 570).
                    float x = 230 + (i % 3) * 170, y = 230 + (i / 3) * 170;
                    c.DrawCircle(x, y, 70, white);
                    // Nine steps of 40 degrees go once round the colour wheel, so no two stickers
                    // share a hue. The shape goes by column.
                    using var p = Shapes.Fill(Colors.Turn(main, i * 40));
                    using var path = (i % 3) switch { 0 => Shapes.Heart(x, y, 45), 1 => Shapes.Star(x, y, 50), _ => Shapes.Sparkle(x, y, 55) };
                    c.DrawPath(path, p);
                }
                break;
            case ProductKind.PhoneCase:
                c.DrawRoundRect(new SKRect(270, 120, 530, 680), 50, 50, f);
                using (var cam = Shapes.Fill(new SKColor(60, 60, 70))) c.DrawRoundRect(new SKRect(300, 150, 390, 250), 20, 20, cam);
                // The star positions keep a margin of 30, the largest star size, to the case's
                // sides at 270 and 530, and start below the camera block, which ends at y = 250.
                for (int i = 0; i < 8; i++) { using var s2 = Shapes.Star(300 + rng.Range(0, 200), 300 + rng.Range(0, 340), rng.Range(14, 30)); c.DrawPath(s2, white); }
                break;
            // Any kind without a case of its own ends here and is drawn as a ring-bound calendar
            // page.
            default:
                c.DrawRect(new SKRect(200, 160, 600, 660), white);
                using (var rings = Shapes.Stroke(new SKColor(150, 150, 160), 8)) for (int i = 0; i < 8; i++) c.DrawCircle(240 + i * 46, 160, 12, rings);
                Portraits.Background(c, member, 3, rng, new SKRect(220, 190, 580, 450));
                // Seven columns by four rows make the 28 cells: i = 10 is column 3, row 1, at
                // (378, 515).
                using (var grid = Shapes.Fill(new SKColor(230, 230, 236)))
                    for (int i = 0; i < 28; i++) c.DrawRect(225 + (i % 7) * 51, 470 + (i / 7) * 45, 40, 34, grid);
                break;
        }
    }

    /// <summary>
    /// Uses the 800 grid, so it must be called after DrawProduct has scaled the canvas. Body, head
    /// and ears share one paint and merge into a single silhouette; the eyes, blush and heart have
    /// to follow them to stay visible.
    /// </summary>
    private static void DrawBotAvatarBody(SKCanvas c, SKColor colour)
    {
        using var body = Shapes.Fill(Colors.Lighten(colour, 0.3f));
        c.DrawOval(new SKPoint(400, 520), new SKSize(190, 160), body);
        c.DrawCircle(400, 300, 150, body);
        c.DrawCircle(290, 180, 50, body);
        c.DrawCircle(510, 180, 50, body);
        using var eye = Shapes.Fill(new SKColor(40, 34, 50));
        c.DrawCircle(345, 300, 18, eye);
        c.DrawCircle(455, 300, 18, eye);
        using var blush = Shapes.Fill(new SKColor(255, 140, 160, 120));
        c.DrawOval(new SKPoint(310, 350), new SKSize(26, 14), blush);
        c.DrawOval(new SKPoint(490, 350), new SKSize(26, 14), blush);
        using var heart = Shapes.Heart(400, 520, 60);
        using var h = Shapes.Fill(new SKColor(255, 120, 150));
        c.DrawPath(heart, h);
    }

    /// <summary>A cross-promotion poster: the game's title on its own two-colour gradient.</summary>
    public static void DrawPoster(SKCanvas c, string code, int width, int height)
    {
        // The code must be a listed promotion, as PhotoCatalog.DescribeWeb checks; an unknown one
        // gives null and fails at the first colour read.
        var game = CrossPromotion.ByCode(code)!;
        var rng = new Rng("promo:" + code);
        var r = new SKRect(0, 0, width, height);
        Shapes.DiagonalGradient(c, r, Colors.Hex(game.ColourA), Colors.Hex(game.ColourB));
        Shapes.Bokeh(c, rng, r, 20, SKColors.White, 15, 60);
        Shapes.Sparkles(c, rng, r, 14, Colors.Alpha(SKColors.White, 0.9f), 8, 20);
        for (int i = 0; i < 6; i++)
        {
            using var p = Shapes.Fill(Colors.Alpha(SKColors.White, 0.35f));
            // Only the chosen branch is evaluated, but both make three draws, x, y and size, so
            // the choice of shape does not shift the values of later shapes.
            using var path = rng.Next(2) == 0 ? Shapes.Heart(rng.Range(0, width), rng.Range(0, height), rng.Range(20, 50)) : Shapes.Star(rng.Range(0, width), rng.Range(0, height), rng.Range(20, 50));
            c.DrawPath(path, p);
        }
        // The title starts at 76 and shrinks by 4 until it fits 86% of the width, 860 pixels on a
        // 1000-pixel poster. The loop ends at 28 at the latest, and a title that is still wider is
        // drawn at that size.
        float size = 76;
        while (size > 30 && Shapes.TextWidth(game.Title, size) > width * 0.86f) size -= 4;
        // A faint dark copy, 3 pixels right and down, goes first so that the white title stands
        // out on light gradients.
        Shapes.Text(c, game.Title, width / 2f + 3, height * 0.5f + 3, size, new SKColor(0, 0, 0, 50));
        Shapes.Text(c, game.Title, width / 2f, height * 0.5f, size, SKColors.White);
        Shapes.Text(c, game.Tagline, width / 2f, height * 0.5f + 60, 32, new SKColor(255, 255, 255, 230), bold: false);
        // The button hangs from the bottom edge, on a 500-pixel poster from y = 390 to 450, while
        // the title and tagline are placed from the middle; a much lower poster would bring them
        // together.
        var btn = new SKRect(width / 2f - 120, height - 110, width / 2f + 120, height - 50);
        using var b = Shapes.Fill(SKColors.White);
        c.DrawRoundRect(btn, 30, 30, b);
        Shapes.Text(c, "PLAY NOW", btn.MidX, btn.MidY + 11, 30, Colors.Darken(Colors.Hex(game.ColourB), 0.2f));
    }
}
