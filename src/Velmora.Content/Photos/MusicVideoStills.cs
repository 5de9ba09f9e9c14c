/*
 * Paints the 1280 × 720 stills of a music video onto the canvas it is given. Draw takes the
 * setting and colours from the MusicVideos table, paints the scenery first, lets the still number
 * choose a layout and stamps the emblem on last. Cast fixes the line-up from the video number
 * alone, while Pose varies tilt, outfit and expression through a generator seeded by video and
 * still. Nothing is kept between calls, so the order of the random draws is part of the picture.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>
/// Music-video stills ("VLM_MV/MVvv_ss.jpg", 1280 × 720). All stills of a video share its setting,
/// palette and emblem (top-left corner); still 0 is the video's title card (the emblem large, no
/// words, so the quiz is not given away), the others are wide, close, duo and group shots.
/// </summary>
public static class MusicVideoStills
{
    public static void Draw(SKCanvas c, int video, int still)
    {
        var mv = MusicVideos.All[video];
        var rng = new Rng($"mv:{video}:{still}");
        var r = new SKRect(0, 0, PhotoCatalog.StillWidth, PhotoCatalog.StillHeight);
        var accent = Colors.Hex(mv.Accent);
        // The scenery has its own seed with still % 3, so a video has at most three backdrops:
        // stills 1 and 4 share one. It does not draw from rng, so a change in the scenery leaves
        // the poses alone.
        Scenery.Draw(c, mv.Setting, r, new Rng($"mvset:{video}:{still % 3}"), Colors.Hex(mv.SkyTop), Colors.Hex(mv.SkyBottom), accent);

        var cast = Cast(video);
        // The layouts repeat every six stills: still 7 is a wide shot like still 1, but with its
        // own seed. Several cases read as far as cast[4], so the member table needs at least five
        // entries.
        switch (still % 6)
        {
            case 0:
                TitleCard(c, video, r, accent);
                break;
            case 1:
                // Five figures stand 225 apart, from x = 190 to 1090, with every second one 30
                // lower so that the row is not flat.
                for (int i = 0; i < 5; i++)
                    Figure.Draw(c, Members.All[cast[i]], Pose(rng, cast[i], 190 + i * 225, 430 + (i % 2) * 30, 78, accent));
                break;
            case 2:
                Figure.Draw(c, Members.All[cast[0]], Pose(rng, cast[0], rng.Range(520, 760), 330, 175, accent));
                break;
            case 3:
                Figure.Draw(c, Members.All[cast[1]], Pose(rng, cast[1], 440, 350, 130, accent));
                Figure.Draw(c, Members.All[cast[2]], Pose(rng, cast[2], 840, 370, 125, accent));
                break;
            case 4:
                // Takes the cast from its fourth member on and wraps at the end: with five members
                // the indexes are 3, 4 and 0. The middle figure stands 30 higher than its
                // neighbours.
                for (int i = 0; i < 3; i++)
                    Figure.Draw(c, Members.All[cast[(i + 3) % cast.Length]], Pose(rng, cast[(i + 3) % cast.Length], 330 + i * 310, 380 + (i == 1 ? -30 : 0), 105, accent));
                break;
            default:
                Figure.Draw(c, Members.All[cast[4]], Pose(rng, cast[4], 300, 360, 150, accent));
                Shapes.Sparkles(c, rng, new SKRect(600, 80, 1220, 640), 18, Colors.Alpha(accent, 0.9f), 10, 26);
                break;
        }
        // Drawn after the switch so that no figure or title-card veil covers the corner mark.
        Emblem(c, video, 70, 70, 34, accent, 0.9f);
    }

    /// <summary>The members who appear in a video, a fixed line-up per video.</summary>
    public static int[] Cast(int video)
    {
        // Shuffles all member indexes with a seed that leaves out the still, so cast[0] is the
        // same person in every still of the video.
        var ids = Enumerable.Range(0, Members.Count).ToArray();
        new Rng($"cast:{video}").Shuffle(ids);
        return ids;
    }

    private static FigurePose Pose(Rng rng, int member, float x, float y, float scale, SKColor accent)
    {
        var colour = Colors.Mix(Colors.Hex(Members.All[member].Colour), accent, 0.45f);
        // Tilt, outfit and expression are drawn in this order; swapping them, or adding a draw
        // before them, changes existing stills.
        return new FigurePose(x, y, scale, rng.Range(-8, 8), Colors.Lighten(colour, 0.2f), (Outfit)rng.Next(5), (Expression)rng.Next(4));
    }

    private static void TitleCard(SKCanvas c, int video, SKRect r, SKColor accent)
    {
        using var veil = Shapes.Fill(new SKColor(255, 255, 255, 90));
        c.DrawRect(r, veil);
        Shapes.RadialGlow(c, r.MidX, r.MidY, 330, Colors.Alpha(SKColors.White, 0.8f));
        Emblem(c, video, r.MidX, r.MidY, 150, accent, 1f);
        using var line = Shapes.Stroke(Colors.Alpha(accent, 0.8f), 6);
        c.DrawLine(r.MidX - 330, r.MidY + 200, r.MidX + 330, r.MidY + 200, line);
        for (int i = 0; i < 5; i++)
        {
            using var dot = Shapes.Fill(Colors.Alpha(accent, 0.8f));
            c.DrawCircle(r.MidX - 120 + i * 60, r.MidY + 235, 7, dot);
        }
    }

    /// <summary>The video's emblem: a shape of its own in the accent colour, framed by a white ring.</summary>
    public static void Emblem(SKCanvas c, int video, float x, float y, float r, SKColor accent, float alpha)
    {
        using var ring = Shapes.Fill(Colors.Alpha(SKColors.White, 0.85f * alpha));
        c.DrawCircle(x, y, r, ring);
        using var fill = Shapes.Fill(Colors.Alpha(accent, alpha));
        float s = r * 0.62f;
        switch (video % 6)
        {
            case 0: using (var p = Shapes.Heart(x, y + s * 0.05f, s)) c.DrawPath(p, fill); break;
            case 1: using (var p = Shapes.Star(x, y + s * 0.08f, s * 1.1f)) c.DrawPath(p, fill); break;
            case 2: using (var p = Shapes.Sparkle(x, y, s * 1.2f)) c.DrawPath(p, fill); break;
            case 3: Shapes.Flower(c, x, y, s * 1.1f, Colors.Alpha(accent, alpha), SKColors.White, 5 + video % 3); break;
            case 4: Scenery.Butterfly(c, x, y, s, accent); break;
            default: using (var p = Shapes.Star(x, y, s * 1.1f, 6, 0.6f)) c.DrawPath(p, fill); break;
        }
        using var inner = Shapes.Stroke(Colors.Alpha(accent, alpha), r * 0.08f);
        c.DrawCircle(x, y, r * 0.88f, inner);
        using var mark = Shapes.Fill(Colors.Alpha(SKColors.White, alpha));
        // The shape repeats every six videos, so small dots count the rounds: video 13 has shape 1
        // and 13 / 6 + 1 = 3 dots, at x - 0.3r, x and x + 0.3r.
        for (int i = 0; i <= video / 6; i++) c.DrawCircle(x - r * 0.3f + i * r * 0.3f, y + r * 0.72f, r * 0.06f, mark);
    }
}
