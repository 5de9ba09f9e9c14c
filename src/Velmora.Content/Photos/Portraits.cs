/*
 * Paints a member's portrait in layers: a patterned backdrop, the figure over it, then sparkles on
 * top. Pose and Draw each seed an Rng of their own from member and variant, so Pose called alone
 * gives the very placement Draw uses. Background works in a rectangle and with an Rng handed in by
 * its caller. Within each Rng the order of draws is part of the picture: adding, removing or
 * moving one changes what follows, and PhotoFactory.Version must then be raised.
 */
using SkiaSharp;
using Velmora.Content.Photos.Art;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos;

/// <summary>
/// Member portraits of the window puzzle ("VLM_Identify_Puzzle/IDP_mm_v.jpg", 1000 × 1000): member mm
/// in variant v. Each variant frames the member differently and is authored around one telling detail
/// (<see cref="DetailOf"/>), where the stage file places its window.
/// </summary>
public static class Portraits
{
    public const int Size = 1000;
    public const int Variants = 5;

    public static string ObjectName(int member, int variant) => $"IDP_{member:00}_{variant}.jpg";

    /// <summary>
    /// The remainder is cast straight to the enum, so the order of Detail's members decides which
    /// variant shows what. Higher variants wrap round: 7 gives the same detail as 2.
    /// </summary>
    public static Detail DetailOf(int variant) => (Detail)(variant % 5);

    public static FigurePose Pose(int member, int variant)
    {
        var m = Members.All[member];
        var rng = new Rng($"pose:{member}:{variant}");
        var colour = Colors.Hex(m.Colour);
        var outfits = new[] { Outfit.Tee, Outfit.Blouse, Outfit.Hoodie, Outfit.StageJacket, Outfit.Sweater };
        // Stepping by two through five outfits gives variants 0 to 4 of one member five different
        // outfits. Member 3, variant 4: (3 + 8) % 5 = 1, the blouse.
        var outfit = outfits[(member + variant * 2) % outfits.Length];
        var cloth = variant % 2 == 0 ? Colors.Lighten(colour, 0.15f) : Colors.Lighten(Colors.Turn(colour, 25), 0.3f);
        float jx = rng.Range(-30, 30), jy = rng.Range(-20, 20), tilt = rng.Range(-7, 7);
        // The cast relies on Expression having values 0 to 3. The eye pose below trades a wink for
        // a smile, because there the eye is the detail to show.
        var expr = (Expression)((member + variant) % 4);
        // The badge keeps its member's shape (a fair clue) but never her initial: the puzzle asks who she is.
        return (DetailOf(variant) switch
        {
            Detail.Accessory => new FigurePose(500 + jx, 450 + jy, 245, tilt, cloth, outfit, expr),
            Detail.Eye => new FigurePose(500 + jx, 470 + jy, 320, tilt * 0.6f, cloth, outfit, expr == Expression.Wink ? Expression.Smile : expr),
            Detail.Earring => new FigurePose(460 + jx, 430 + jy, 265, tilt, cloth, outfit, expr),
            Detail.Badge => new FigurePose(530 + jx, 320 + jy, 190, tilt, cloth, outfit, expr),
            _ => new FigurePose(500 + jx * 0.5f, 420 + jy, 230, tilt, cloth, outfit, expr),
        }) with { BadgeLetter = false };
    }

    public static void Draw(SKCanvas c, int member, int variant)
    {
        var m = Members.All[member];
        var rng = new Rng($"portrait:{member}:{variant}");
        // The backdrop draws from the same Rng as the sparkles, so a pattern that takes more
        // random numbers also moves the sparkles.
        Background(c, m, variant, rng, new SKRect(0, 0, Size, Size));
        Figure.Draw(c, m, Pose(member, variant));
        Shapes.Sparkles(c, rng, new SKRect(40, 40, 960, 300), 7, Colors.Alpha(SKColors.White, 0.9f), 8, 20);
    }

    /// <summary>A soft pastel backdrop in the member's colour with one of five patterns.</summary>
    public static void Background(SKCanvas c, Member m, int variant, Rng rng, SKRect r)
    {
        var colour = Colors.Hex(m.Colour);
        var top = Colors.Lighten(colour, 0.62f);
        // The hue turn runs from -40 for variant 0 to 52 for variant 4.
        var bottom = Colors.Lighten(Colors.Turn(colour, variant * 23 - 40), 0.75f);
        Shapes.DiagonalGradient(c, r, top, bottom);
        Shapes.RadialGlow(c, r.MidX, r.MidY * 0.9f, r.Width * 0.5f, Colors.Alpha(SKColors.White, 0.55f));
        // Pattern sizes are written for a width of 1000 and scaled by this: a 500 wide rectangle
        // halves them.
        float u = r.Width / 1000f;
        switch (variant % 5)
        {
            case 0:
                // Odd rows shift by half the 90 unit spacing. With top and left at 0 and u = 1,
                // row y = 40 starts at x = 20 and row y = 130 at x = 65.
                using (var dot = Shapes.Fill(Colors.Alpha(SKColors.White, 0.35f)))
                    for (float y = r.Top + 40 * u; y < r.Bottom; y += 90 * u)
                        for (float x = r.Left + ((int)(y / (90 * u)) % 2) * 45 * u + 20 * u; x < r.Right; x += 90 * u)
                            c.DrawCircle(x, y, 12 * u, dot);
                break;
            case 1:
                Shapes.Bokeh(c, rng, r, 26, SKColors.White, 20 * u, 70 * u);
                break;
            case 2:
                // Stripes lean right by the full height as they rise, so they start one height
                // left of the rectangle; otherwise the upper left would stay bare.
                using (var st = Shapes.Stroke(Colors.Alpha(SKColors.White, 0.28f), 36 * u))
                    for (float x = r.Left - r.Height; x < r.Right; x += 120 * u)
                        c.DrawLine(x, r.Bottom, x + r.Height, r.Top, st);
                break;
            case 3:
                using (var sp = Shapes.Fill(Colors.Alpha(SKColors.White, 0.45f)))
                    for (int i = 0; i < 22; i++)
                    {
                        using var s = Shapes.Star(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(12, 30) * u);
                        c.DrawPath(s, sp);
                    }
                break;
            default:
                using (var hp = Shapes.Fill(Colors.Alpha(Colors.Lighten(colour, 0.3f), 0.45f)))
                    for (int i = 0; i < 18; i++)
                    {
                        using var h = Shapes.Heart(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(14, 34) * u);
                        c.DrawPath(h, hp);
                    }
                break;
        }
    }
}
