/*
 * Paints group scenes onto a canvas supplied by the caller, one kind for jigsaw stages and one for
 * songs. Both methods seed a random generator from their number, pick a music video for setting
 * and colours, and shuffle the members to choose who appears. They paint from back to front, so
 * scenery comes first and frame or banner last. The random draws are made in sequence, so
 * inserting one changes the rest of the picture for that number.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>
/// Group photos: the jigsaw photos ("VLM_Jigsaw/VLM_JS_nnn.jpg", 1200 × 800), rich in detail so that
/// every piece of a 6 × 4 cut looks different, and one picture per song ("VLM_P2S/PSid.jpg", 1000 × 1000).
/// </summary>
public static class GroupPictures
{
    public static void DrawJigsaw(SKCanvas c, int stage, int width, int height)
    {
        var rng = new Rng($"jigsaw:{stage}");
        var mv = MusicVideos.All[stage % MusicVideos.All.Count];
        var r = new SKRect(0, 0, width, height);
        // Stages beyond the number of videos reuse them with the accent turned by a further 25 per
        // full round, so repeats differ in colour.
        var accent = Colors.Turn(Colors.Hex(mv.Accent), (stage / MusicVideos.All.Count) * 25);
        Scenery.Draw(c, mv.Setting, r, rng.Fork("scene"), Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), accent);

        // a light tint wash that changes across the frame, so that pieces of flat sky still differ
        using (var wash = new SKPaint { IsAntialias = true })
        {
            wash.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height),
                [Colors.Alpha(Colors.Pastel(rng, 50), 0.22f), SKColors.Transparent, Colors.Alpha(Colors.Pastel(rng, 50), 0.22f)], SKShaderTileMode.Clamp);
            c.DrawRect(r, wash);
        }

        // scattered stickers behind the members: hearts, stars and twinkles, each one different
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(20, width - 20), y = rng.Range(20, height - 20), s = rng.Range(12, 30);
            var col = Colors.Hsv(rng.Range(0, 360), 55, 100);
            using var p = Shapes.Fill(Colors.Alpha(col, 0.9f));
            using var path = rng.Next(3) switch { 0 => Shapes.Heart(x, y, s), 1 => Shapes.Star(x, y, s), _ => Shapes.Sparkle(x, y, s) };
            c.DrawPath(path, p);
        }
        // Gives 3 to 6 figures; stage 5 gives 4. Taking the first entries of the shuffled list
        // means no member appears twice.
        int count = 3 + stage % 4;
        var ids = Enumerable.Range(0, Members.Count).ToArray();
        rng.Shuffle(ids);
        // More figures are drawn smaller, as each gets a narrower column.
        float scale = count switch { 3 => 120, 4 => 105, 5 => 92, _ => 82 };
        for (int i = 0; i < count; i++)
        {
            // Each figure stands in the middle of its own column, moved by up to 20. At width 1200
            // with three figures the middles are 200, 600 and 1000. Every second figure stands 40
            // lower.
            float x = width * (i + 0.5f) / count + rng.Range(-20, 20);
            float y = height * 0.47f + (i % 2) * 40 + rng.Range(-15, 15);
            var m = Members.All[ids[i]];
            Figure.Draw(c, m, new FigurePose(x, y, scale, rng.Range(-9, 9), Colors.Lighten(Colors.Hex(m.Colour), 0.1f), (Outfit)rng.Next(5), (Expression)rng.Next(4)));
        }

        Banner(c, rng, new SKRect(width * 0.3f, height - 92, width * 0.7f, height - 30), accent);
    }

    public static void DrawSongPicture(SKCanvas c, int songId, int width, int height)
    {
        var rng = new Rng($"song:{songId}");
        var mv = MusicVideos.All[(songId * 7) % MusicVideos.All.Count];
        var r = new SKRect(0, 0, width, height);
        // The remainder is taken before the subtraction, so the turn lies between -30 and 29: song
        // 7 gives 77 % 60 - 30 = -13.
        var accent = Colors.Turn(Colors.Hex(mv.Accent), songId * 11 % 60 - 30);
        Scenery.Draw(c, mv.Setting, r, rng.Fork("scene"), Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), accent);
        var ids = Enumerable.Range(0, Members.Count).ToArray();
        rng.Shuffle(ids);
        // Gives 2 to 4 figures, at scales of 126, 114 and 102 below.
        int count = 2 + songId % 3;
        for (int i = 0; i < count; i++)
        {
            var m = Members.All[ids[i]];
            float x = width * (i + 0.5f) / count, y = height * 0.5f + (i % 2) * 50;
            Figure.Draw(c, m, new FigurePose(x, y, 150 - count * 12, rng.Range(-8, 8), Colors.Mix(Colors.Hex(m.Colour), accent, 0.3f), (Outfit)rng.Next(5), (Expression)rng.Next(4)));
        }
        // polaroid frame: the round-2 photo of the game show looks like a keepsake
        using var frame = Shapes.Stroke(new SKColor(255, 255, 255, 235), 36);
        // The stroke is 36 wide and centred on its path, so an inset of 18 makes it cover exactly
        // the outer 36 px.
        c.DrawRect(new SKRect(18, 18, width - 18, height - 18), frame);
        using var bottom = Shapes.Fill(new SKColor(255, 255, 255, 235));
        c.DrawRect(0, height - 110, width, 110, bottom);
        using var note = Shapes.Fill(accent);
        for (int i = 0; i < 3; i++)
        {
            // The three dots are 60 apart around the middle and lie inside the 110 px strip at the
            // bottom.
            c.DrawOval(new SKPoint(width / 2f - 60 + i * 60, height - 52), new SKSize(14, 10), note);
        }
    }

    private static void Banner(SKCanvas c, Rng rng, SKRect r, SKColor accent)
    {
        // The radius of half the height turns the rectangle into a pill, and the shadow must go
        // under it.
        Shapes.Shadow(c, SKRect.Inflate(r, 2, 2), r.Height / 2, 8, new SKColor(0, 0, 0, 50));
        using var p = Shapes.Fill(new SKColor(255, 255, 255, 230));
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, p);
        using var dots = Shapes.Fill(accent);
        int n = 7;
        for (int i = 0; i < n; i++)
        {
            // Each star is centred in one of seven equal cells; its size varies from 0.18 to 0.3
            // of the banner's height, about 11 to 19 px at height 62.
            using var s = Shapes.Star(r.Left + r.Width * (i + 0.5f) / n, r.MidY, r.Height * rng.Range(0.18f, 0.3f));
            c.DrawPath(s, dots);
        }
    }
}
