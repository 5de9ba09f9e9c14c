/*
 * Paints a complete backdrop into a rectangle, picked by a setting value, from plain Skia shapes.
 * Draw lays down a clip and a vertical gradient, then works from back to front, so the order of
 * the calls decides what hides what. The helpers below it each paint one motif and share no state:
 * position, colour and the scale u come in as arguments. Randomness comes only from the Rng passed
 * in, so the same seed, rectangle and colours repeat the same layout as long as the draws are made
 * in the same order. The public helpers can also be called without Draw, but they set no clip of
 * their own.
 */
using SkiaSharp;
using Velmora.Content.Tables;

namespace Velmora.Content.Photos.Art;

/// <summary>
/// Backdrops of the group's pictures: one scene per music-video setting, drawn into any rectangle
/// (music-video stills, jigsaw photos, song pictures, news images reuse them).
/// </summary>
public static class Scenery
{
    /// <summary>
    /// The scene depends on the exact sequence of rng calls. C# evaluates arguments from left to
    /// right, so swapping two random arguments, adding a draw or changing a loop count moves every
    /// random shape that follows, and leaves the caller's rng in a different state. A setting with
    /// no case below gets just the gradient.
    /// </summary>
    public static void Draw(SKCanvas c, MvSetting setting, SKRect r, Rng rng, SKColor top, SKColor bottom, SKColor accent)
    {
        // The clip lets motifs run over the edges of r without spilling onto the rest of the
        // canvas. Save is paired with the Restore after the switch, so a case must leave with
        // break; an early return would leave the clip on the caller's canvas.
        c.Save();
        c.ClipRect(r);
        Shapes.VerticalGradient(c, r, top, bottom);
        // u is the size of one design unit, with the shorter side counted as 720 units. A 1280x720
        // rectangle gives u = 1, a 640x360 one gives 0.5, so strokes and objects shrink with the
        // picture. Positions mostly use fractions of w and h instead, which spreads objects over
        // wide and tall shapes alike.
        float w = r.Width, h = r.Height, u = MathF.Min(w, h) / 720f;
        // The ground line sits 68% of the way down: in a rectangle 720 high that starts at 0,
        // horizon is 489.6 and about 230 is left for the ground.
        float horizon = r.Top + h * 0.68f;
        switch (setting)
        {
            case MvSetting.CandyStudio:
                Shapes.Bokeh(c, rng, r, 18, Colors.Lighten(accent, 0.4f), 30 * u, 110 * u);
                Floor(c, r, horizon, Colors.Lighten(accent, 0.7f));
                // Five sticks at 8%, 29%, 50%, 71% and 92% of the width, each 40 further round in
                // Colors.Turn than the last. The floor is painted first so that the sticks stand
                // in front of it.
                for (int i = 0; i < 5; i++) Lollipop(c, r.Left + w * (0.08f + 0.21f * i), horizon, rng.Range(90, 150) * u, Colors.Turn(accent, i * 40), u);
                Confetti(c, rng, r, 60, u);
                break;
            case MvSetting.NightParade:
                Stars(c, rng, new SKRect(r.Left, r.Top, r.Right, horizon), 70, u);
                StringLights(c, rng, r, r.Top + h * 0.18f, accent, u);
                StringLights(c, rng, r, r.Top + h * 0.32f, Colors.Turn(accent, 60), u);
                Floor(c, r, horizon, Colors.Darken(top, 0.2f));
                // The floor goes down before the floats, because their wheels reach slightly below
                // the horizon and would be cut off if it were painted afterwards.
                for (int i = 0; i < 3; i++) Float(c, r.Left + w * (0.15f + 0.33f * i), horizon, 150 * u, Colors.Turn(accent, i * 70 + 20), u);
                Confetti(c, rng, r, 50, u);
                break;
            case MvSetting.SweetShop:
                Stripes(c, r, Colors.Lighten(accent, 0.75f), 40 * u);
                for (int row = 0; row < 2; row++)
                {
                    float y = r.Top + h * (0.25f + 0.22f * row);
                    using var shelf = Shapes.Fill(new SKColor(214, 160, 120));
                    c.DrawRect(r.Left, y, w, 12 * u, shelf);
                    // The step is at least 70u and a jar of radius 34u is 68u wide, so neighbours
                    // never touch. The step is random, so the number of jars, and with it the
                    // number of rng draws, varies with the seed and the proportions of r.
                    for (float x = r.Left + 40 * u; x < r.Right - 40 * u; x += rng.Range(70, 110) * u) Jar(c, x, y, 34 * u, Colors.Pastel(rng, 45, 98), u);
                }
                Floor(c, r, horizon, new SKColor(255, 240, 246));
                Confetti(c, rng, r, 25, u);
                break;
            case MvSetting.NeonCity:
                Stars(c, rng, new SKRect(r.Left, r.Top, r.Right, r.Top + h * 0.4f), 30, u);
                Skyline(c, rng, r, horizon, Colors.Darken(top, 0.2f), accent, u, 1.0f);
                // Each sign has a fixed bottom at 55% of the height and a random top between 30%
                // and 50%, so its height runs from 5% to 25% of h. Left edges are at 10%, 32%, 54%
                // and 76% of the width, and the colours alternate between the accent and pink.
                for (int i = 0; i < 4; i++) Neon(c, new SKRect(r.Left + w * (0.1f + 0.22f * i), r.Top + h * rng.Range(0.3f, 0.5f), r.Left + w * (0.1f + 0.22f * i) + 90 * u, r.Top + h * 0.55f), i % 2 == 0 ? accent : new SKColor(255, 80, 200), u);
                Floor(c, r, horizon, Colors.Darken(bottom, 0.3f));
                Reflections(c, rng, r, horizon, accent, u);
                break;
            case MvSetting.RainyStreet:
                Skyline(c, rng, r, horizon, Colors.Mix(top, bottom, 0.3f), accent, u, 0.8f);
                Floor(c, r, horizon, Colors.Darken(top, 0.25f));
                for (int i = 0; i < 3; i++) Lamp(c, r.Left + w * (0.15f + 0.35f * i), horizon, 260 * u, accent, u);
                Puddles(c, rng, r, horizon, accent, u);
                // Rain comes last so that it falls in front of the buildings, lamps and puddles.
                Rain(c, rng, r, 160, u);
                break;
            case MvSetting.CloudSky:
                Shapes.RadialGlow(c, r.Left + w * 0.75f, r.Top + h * 0.25f, 220 * u, Colors.Alpha(SKColors.White, 0.9f));
                for (int i = 0; i < 9; i++) Cloud(c, rng.Range(r.Left, r.Right), rng.Range(r.Top + h * 0.1f, r.Bottom - h * 0.1f), rng.Range(60, 120) * u, accent);
                break;
            case MvSetting.FlowerMeadow:
                Cloud(c, r.Left + w * 0.2f, r.Top + h * 0.2f, 70 * u, SKColors.White);
                Cloud(c, r.Left + w * 0.7f, r.Top + h * 0.12f, 55 * u, SKColors.White);
                // The far, lighter ridge is painted first and the nearer one, 60u lower, over it.
                // Reversed, the far ridge would cover the near one, since Hills fills down to the
                // bottom of r.
                Hills(c, rng, r, horizon - 40 * u, new SKColor(170, 220, 140), 40 * u);
                Hills(c, rng, r, horizon + 20 * u, new SKColor(130, 200, 110), 30 * u);
                for (int i = 0; i < 70; i++)
                {
                    float y = rng.Range(horizon, r.Bottom);
                    // Flowers grow towards the viewer: at the horizon the size is 8u, and at the
                    // bottom edge, where (y - horizon) / h is 0.32, it is (8 + 12.8)u = 20.8u.
                    float s = (8 + (y - horizon) / h * 40) * u;
                    Shapes.Flower(c, rng.Range(r.Left, r.Right), y, s, Colors.Pastel(rng, 50, 100), new SKColor(255, 214, 80), 5, rng.Range(0, 72));
                }
                break;
            case MvSetting.StarHill:
                Stars(c, rng, r, 140, u);
                for (int i = 0; i < 3; i++) ShootingStar(c, rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Top + h * 0.4f), 160 * u, accent, u);
                // The stars were scattered over the whole of r; this hill hides the ones that fell
                // below the skyline.
                Hills(c, rng, r, horizon, Colors.Darken(bottom, 0.5f), 50 * u);
                break;
            case MvSetting.PoolSummer:
                Shapes.RadialGlow(c, r.Left + w * 0.85f, r.Top + h * 0.15f, 160 * u, new SKColor(255, 255, 210, 230));
                Floor(c, r, horizon - 60 * u, new SKColor(255, 250, 230));
                // The pool runs 30u past the bottom of r, the same as its corner radius, so the
                // clip removes the lower rounded corners and the water meets the edge of the
                // picture.
                using (var pool = Shapes.Fill(new SKColor(110, 210, 240)))
                    c.DrawRoundRect(new SKRect(r.Left + w * 0.05f, horizon - 20 * u, r.Right - w * 0.05f, r.Bottom + 30 * u), 30 * u, 30 * u, pool);
                Waves(c, r, horizon, u);
                for (int i = 0; i < 7; i++) Lemon(c, rng.Range(r.Left + 40 * u, r.Right - 40 * u), rng.Range(horizon + 20 * u, r.Bottom - 20 * u), 26 * u);
                Umbrella(c, r.Left + w * 0.12f, horizon - 60 * u, 130 * u, accent, u);
                break;
            case MvSetting.Underwater:
                Rays(c, r, u);
                // Nine equal columns with one plant at the centre of each, hence the added 0.5:
                // the first is at 0.5/9, about 5.6% of the width. The bushes of ButterflyGarden
                // are spaced the same way over eight columns.
                for (int i = 0; i < 9; i++) Seaweed(c, rng, r.Left + w * (i + 0.5f) / 9f, r.Bottom, rng.Range(120, 260) * u, u);
                for (int i = 0; i < 7; i++) Fish(c, rng.Range(r.Left, r.Right), rng.Range(r.Top + h * 0.15f, r.Bottom - h * 0.25f), 30 * u, Colors.Pastel(rng, 60, 100), rng.Chance(0.5f));
                Bubbles(c, rng, r, 45, u);
                break;
            case MvSetting.ButterflyGarden:
                Hills(c, rng, r, horizon, new SKColor(160, 215, 150), 30 * u);
                for (int i = 0; i < 8; i++) Bush(c, rng, r.Left + w * (i + 0.5f) / 8f, horizon + 30 * u, 70 * u);
                for (int i = 0; i < 14; i++) Butterfly(c, rng.Range(r.Left, r.Right), rng.Range(r.Top, horizon), rng.Range(14, 30) * u, Colors.Turn(accent, rng.Range(-40, 40)));
                break;
            case MvSetting.SnowVillage:
                Hills(c, rng, r, horizon - 30 * u, new SKColor(235, 242, 255), 25 * u);
                // House takes its left edge as x, not its centre, so the houses start at 6%, 22%
                // and so on up to 86% of the width. The snow floor follows, starting 10u below
                // their base.
                for (int i = 0; i < 6; i++) House(c, r.Left + w * (0.06f + i * 0.16f), horizon, rng.Range(80, 120) * u, Colors.Pastel(rng, 30, 95), accent, u);
                Floor(c, r, horizon + 10 * u, new SKColor(250, 252, 255));
                Snow(c, rng, r, 120, u);
                break;
            case MvSetting.SunsetBeach:
                // The sun must come before the sea. Both are placed on the line horizon - 20u, so
                // the sea covers exactly the lower half of the disc: the sun ends at horizon +
                // 90u, the sea at horizon + 100u, where the sand begins.
                using (var sun = Shapes.Fill(new SKColor(255, 236, 170)))
                    c.DrawCircle(r.MidX, horizon - 20 * u, 110 * u, sun);
                using (var sea = Shapes.Fill(new SKColor(255, 150, 120)))
                    c.DrawRect(r.Left, horizon - 20 * u, w, 120 * u, sea);
                Shimmer(c, rng, r, horizon, u);
                Floor(c, r, horizon + 100 * u, new SKColor(255, 226, 180));
                for (int i = 0; i < 6; i++) Shell(c, rng.Range(r.Left, r.Right), rng.Range(horizon + 130 * u, r.Bottom), 14 * u);
                break;
            case MvSetting.FireworkRiver:
                Stars(c, rng, r, 50, u);
                // Bursts are centred at least 120u above the horizon and no wider than 110u in
                // radius, so they stay in the sky. The skyline is painted afterwards and hides any
                // part behind a building.
                for (int i = 0; i < 6; i++) Firework(c, rng, rng.Range(r.Left + 60 * u, r.Right - 60 * u), rng.Range(r.Top + 60 * u, horizon - 120 * u), rng.Range(60, 110) * u, Colors.Turn(accent, rng.Range(-120, 120)), u);
                Skyline(c, rng, r, horizon, new SKColor(20, 20, 45), accent, u, 0.5f);
                using (var river = Shapes.Fill(new SKColor(30, 35, 80)))
                    c.DrawRect(r.Left, horizon, w, r.Bottom - horizon, river);
                Reflections(c, rng, r, horizon, accent, u);
                break;
            case MvSetting.MoonSurface:
                Stars(c, rng, r, 160, u);
                Planet(c, r.Left + w * 0.8f, r.Top + h * 0.22f, 80 * u);
                Hills(c, rng, r, horizon, new SKColor(150, 150, 170), 20 * u);
                for (int i = 0; i < 12; i++) Crater(c, rng.Range(r.Left, r.Right), rng.Range(horizon + 20 * u, r.Bottom), rng.Range(14, 40) * u);
                break;
            case MvSetting.Fairground:
                // The wheel's legs end 1.6 radii, or 272u, below the hub. In a 1280x720 picture
                // that is about 56 below the horizon, and the floor painted later covers those
                // ends, so the legs seem to stand behind the ground's edge.
                FerrisWheel(c, r.Left + w * 0.72f, r.Top + h * 0.38f, 170 * u, accent, u);
                for (int i = 0; i < 6; i++) Cloud(c, rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Top + h * 0.4f), rng.Range(40, 70) * u, new SKColor(255, 214, 236));
                Floor(c, r, horizon, new SKColor(255, 236, 214));
                for (int i = 0; i < 3; i++) Tent(c, r.Left + w * (0.1f + 0.18f * i), horizon, 110 * u, Colors.Turn(accent, i * 50), u);
                Confetti(c, rng, r, 30, u);
                break;
            case MvSetting.PhoneBooth:
                Stars(c, rng, new SKRect(r.Left, r.Top, r.Right, r.Top + h * 0.4f), 25, u);
                Skyline(c, rng, r, horizon, Colors.Darken(top, 0.1f), new SKColor(255, 220, 140), u, 0.6f);
                Floor(c, r, horizon, new SKColor(30, 34, 56));
                Booth(c, r.Left + w * 0.8f, horizon, 230 * u, accent, u);
                Lamp(c, r.Left + w * 0.12f, horizon, 280 * u, new SKColor(255, 220, 140), u);
                Puddles(c, rng, r, horizon, accent, u);
                break;
            // Nothing in this scene draws from rng, so it looks the same for every seed and
            // changes only with the rectangle and the colours.
            case MvSetting.TrainStation:
                Cloud(c, r.Left + w * 0.3f, r.Top + h * 0.14f, 60 * u, SKColors.White);
                using (var roof = Shapes.Fill(new SKColor(90, 110, 130)))
                    c.DrawRect(r.Left, r.Top, w, 40 * u, roof);
                // Pillars fill the space from the underside of the 40u roof to the horizon. They
                // come before the train, which therefore passes in front of them.
                for (int i = 0; i < 6; i++)
                    using (var pillar = Shapes.Fill(new SKColor(120, 140, 160)))
                        c.DrawRect(r.Left + w * (i + 0.3f) / 6f, r.Top + 40 * u, 18 * u, horizon - r.Top - 40 * u, pillar);
                Train(c, r, horizon, accent, u);
                Floor(c, r, horizon, new SKColor(214, 206, 196));
                Clock(c, r.Left + w * 0.5f, r.Top + 90 * u, 40 * u, u);
                break;
        }
        c.Restore();
    }

    // ---- building blocks -------------------------------------------------------------------------

    public static void Floor(SKCanvas c, SKRect r, float y, SKColor colour)
    {
        // The fill reaches the bottom of r and so covers whatever was painted below y before it;
        // scenes call it after the things it should hide and before those that stand on it. The
        // colour darkens slightly towards the bottom.
        Shapes.VerticalGradient(c, new SKRect(r.Left, y, r.Right, r.Bottom), colour, Colors.Darken(colour, 0.08f));
    }

    /// <summary>
    /// Advancing by twice the width leaves gaps as wide as the stripes. With a width of 40, a
    /// rectangle 1280 wide gets 16 stripes. The last one may run past the right edge and relies on
    /// the clip.
    /// </summary>
    private static void Stripes(SKCanvas c, SKRect r, SKColor colour, float width)
    {
        using var p = Shapes.Fill(colour);
        for (float x = r.Left; x < r.Right; x += width * 2) c.DrawRect(x, r.Top, width, r.Height, p);
    }

    /// <summary>
    /// About 15% of the stars are sparkles and the rest small dots. Both branches draw one size
    /// from rng, so each star uses four draws whichever kind it becomes, and the choice does not
    /// shift the ones after it.
    /// </summary>
    public static void Stars(SKCanvas c, Rng rng, SKRect r, int count, float u)
    {
        using var p = Shapes.Fill(new SKColor(255, 255, 240, 220));
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom);
            if (rng.Chance(0.15f)) { using var s = Shapes.Sparkle(x, y, rng.Range(5, 10) * u); c.DrawPath(s, p); }
            else c.DrawCircle(x, y, rng.Range(1, 2.6f) * u, p);
        }
    }

    private static void Confetti(SKCanvas c, Rng rng, SKRect r, int count, float u)
    {
        for (int i = 0; i < count; i++)
        {
            using var p = Shapes.Fill(Colors.Pastel(rng, 55, 100));
            // Each piece gets its own Save and Restore; without them the moves and rotations would
            // add up from piece to piece. The rectangle is centred on the origin so that it turns
            // about its middle, and 180 degrees cover every distinct angle.
            c.Save();
            c.Translate(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom));
            c.RotateDegrees(rng.Range(0, 180));
            c.DrawRect(-5 * u, -2.5f * u, 10 * u, 5 * u, p);
            c.Restore();
        }
    }

    /// <summary>
    /// The x is the centre of the stick and height is measured up from floor to the centre of the
    /// candy, so the whole sweet reaches another 38u higher. The two open arcs of 270 degrees,
    /// started 90 degrees apart, suggest a spiral.
    /// </summary>
    private static void Lollipop(SKCanvas c, float x, float floor, float height, SKColor colour, float u)
    {
        using var stick = Shapes.Stroke(SKColors.White, 8 * u);
        c.DrawLine(x, floor, x, floor - height, stick);
        using var candy = Shapes.Fill(Colors.Lighten(colour, 0.2f));
        c.DrawCircle(x, floor - height, 38 * u, candy);
        using var swirl = Shapes.Stroke(Colors.Alpha(SKColors.White, 0.8f), 6 * u);
        c.DrawArc(new SKRect(x - 26 * u, floor - height - 26 * u, x + 26 * u, floor - height + 26 * u), 0, 270, false, swirl);
        c.DrawArc(new SKRect(x - 12 * u, floor - height - 12 * u, x + 12 * u, floor - height + 12 * u), 90, 270, false, swirl);
    }

    /// <summary>
    /// No random number is drawn here, so adding or removing a string leaves the later shapes of
    /// the scene where they were.
    /// </summary>
    private static void StringLights(SKCanvas c, Rng rng, SKRect r, float y, SKColor colour, float u)
    {
        using var wire = Shapes.Stroke(new SKColor(60, 50, 80), 2 * u);
        using var path = new SKPath();
        path.MoveTo(r.Left, y);
        path.QuadTo(r.MidX, y + 60 * u, r.Right, y);
        c.DrawPath(path, wire);
        for (int i = 1; i < 16; i++)
        {
            float t = i / 16f;
            // This is the wire's own quadratic curve worked out at t, so the bulbs follow it
            // exactly. The control point lies 60u down, but the curve sags only half as far: at t
            // = 0.5 the term is 60u * 2 * 0.25 = 30u. Change the 60 here and in QuadTo together.
            // The control point's x is the middle, which is why x is linear in t.
            float x = r.Left + r.Width * t, yy = y + 60 * u * 2 * t * (1 - t) * 1.0f;
            Shapes.RadialGlow(c, x, yy + 8 * u, 22 * u, Colors.Alpha(colour, 0.6f));
            using var bulb = Shapes.Fill(Colors.Lighten(colour, 0.4f));
            c.DrawCircle(x, yy + 8 * u, 6 * u, bulb);
        }
        _ = rng;
    }

    /// <summary>
    /// Everything is measured up from floor: the body spans 10% to 70% of size, and the star is
    /// centred at 95%. The wheels are painted last, over the lower edge of the body.
    /// </summary>
    private static void Float(SKCanvas c, float x, float floor, float size, SKColor colour, float u)
    {
        var body = new SKRect(x - size * 0.6f, floor - size * 0.7f, x + size * 0.6f, floor - size * 0.1f);
        using var p = Shapes.Fill(colour);
        c.DrawRoundRect(body, 24 * u, 24 * u, p);
        using var star = Shapes.Star(x, floor - size * 0.95f, size * 0.35f);
        using var g = Shapes.Fill(new SKColor(255, 222, 110));
        c.DrawPath(star, g);
        using var wheel = Shapes.Fill(new SKColor(50, 40, 70));
        c.DrawCircle(x - size * 0.4f, floor - size * 0.08f, 14 * u, wheel);
        c.DrawCircle(x + size * 0.4f, floor - size * 0.08f, 14 * u, wheel);
    }

    private static void Jar(SKCanvas c, float x, float shelf, float r, SKColor candy, float u)
    {
        var jar = new SKRect(x - r, shelf - r * 2.2f, x + r, shelf);
        using var glass = Shapes.Fill(new SKColor(255, 255, 255, 150));
        c.DrawRoundRect(jar, 12 * u, 12 * u, glass);
        using var sweets = Shapes.Fill(candy);
        // Integer division and remainder lay five sweets out in a pile: i = 0, 1, 2 give three in
        // the bottom row, and i = 3, 4 give two in the row above, at the left and the centre. The
        // brackets round i / 3 matter, as the division must happen before the multiplication by a
        // float.
        for (int i = 0; i < 5; i++) c.DrawCircle(x - r * 0.5f + (i % 3) * r * 0.5f, shelf - r * 0.4f - (i / 3) * r * 0.55f, r * 0.28f, sweets);
        using var lid = Shapes.Fill(Colors.Darken(candy, 0.2f));
        c.DrawRoundRect(new SKRect(x - r * 0.8f, shelf - r * 2.4f, x + r * 0.8f, shelf - r * 2.1f), 4 * u, 4 * u, lid);
    }

    /// <summary>
    /// Buildings are added from left to right until r.Right is passed, so the last may stick out
    /// and needs a clip. The loop advances by at least 50u each time, which requires a positive u.
    /// The glow argument sets the alpha of the lit windows: 1.0 gives 0.85 and 0.5 gives 0.475.
    /// </summary>
    public static void Skyline(SKCanvas c, Rng rng, SKRect r, float baseY, SKColor colour, SKColor windows, float u, float glow)
    {
        float x = r.Left;
        using var body = Shapes.Fill(colour);
        using var win = Shapes.Fill(Colors.Alpha(windows, 0.75f * glow + 0.1f));
        while (x < r.Right)
        {
            float bw = rng.Range(50, 110) * u, bh = rng.Range(90, 300) * u;
            c.DrawRect(x, baseY - bh, bw - 4 * u, bh, body);
            // Windows sit on a grid of 16u by 22u, kept clear of the roof, base and sides, and
            // each is lit with a chance of 45%. The narrowest, lowest building (50u by 90u) has
            // two columns and three rows. Every cell costs one rng draw, lit or not, so the draws
            // used depend on the building sizes.
            for (float wy = baseY - bh + 14 * u; wy < baseY - 16 * u; wy += 22 * u)
                for (float wx = x + 8 * u; wx < x + bw - 18 * u; wx += 16 * u)
                    if (rng.Chance(0.45f)) c.DrawRect(wx, wy, 7 * u, 10 * u, win);
            x += bw;
        }
    }

    /// <summary>
    /// The same outline is stroked twice: first wide, faint and blurred for the halo, then thin and
    /// bright for the tube. The other order would veil the tube. The heart is sized from the
    /// shorter side so that it fits even the lowest signs.
    /// </summary>
    private static void Neon(SKCanvas c, SKRect r, SKColor colour, float u)
    {
        using var glowP = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 * u, Color = Colors.Alpha(colour, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8 * u) };
        c.DrawRoundRect(r, 14 * u, 14 * u, glowP);
        using var line = Shapes.Stroke(Colors.Lighten(colour, 0.3f), 4 * u);
        c.DrawRoundRect(r, 14 * u, 14 * u, line);
        using var heart = Shapes.Heart(r.MidX, r.MidY, MathF.Min(r.Width, r.Height) * 0.25f);
        c.DrawPath(heart, line);
    }

    /// <summary>
    /// The y is the waterline or street edge; streaks start at least 8u below it. Each is
    /// horizontal and grows to the right from its random point, so some cross the right edge and
    /// rely on the clip.
    /// </summary>
    private static void Reflections(SKCanvas c, Rng rng, SKRect r, float y, SKColor colour, float u)
    {
        using var p = Shapes.Stroke(Colors.Alpha(colour, 0.4f), 3 * u);
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(r.Left, r.Right), yy = rng.Range(y + 8 * u, r.Bottom);
            c.DrawLine(x, yy, x + rng.Range(20, 60) * u, yy, p);
        }
    }

    private static void Lamp(SKCanvas c, float x, float floor, float height, SKColor light, float u)
    {
        using var pole = Shapes.Stroke(new SKColor(50, 50, 70), 8 * u);
        c.DrawLine(x, floor, x, floor - height, pole);
        // The glow goes over the top of the pole and the bulb over the glow, so that the light
        // seems to come from the bulb.
        Shapes.RadialGlow(c, x, floor - height, 90 * u, Colors.Alpha(light, 0.55f));
        using var bulb = Shapes.Fill(Colors.Lighten(light, 0.5f));
        c.DrawCircle(x, floor - height, 14 * u, bulb);
    }

    private static void Puddles(SKCanvas c, Rng rng, SKRect r, float y, SKColor colour, float u)
    {
        using var p = Shapes.Fill(Colors.Alpha(Colors.Lighten(colour, 0.3f), 0.25f));
        // The SKSize given to DrawOval holds radii, not full sizes, so a puddle is 80u to 180u
        // wide and 20u high.
        for (int i = 0; i < 6; i++) c.DrawOval(new SKPoint(rng.Range(r.Left, r.Right), rng.Range(y + 20 * u, r.Bottom - 10 * u)), new SKSize(rng.Range(40, 90) * u, 10 * u), p);
    }

    private static void Rain(SKCanvas c, Rng rng, SKRect r, int count, float u)
    {
        using var p = Shapes.Stroke(new SKColor(220, 230, 255, 120), 2 * u);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom);
            // Each drop leans 6u left for every 24u it falls; the shared slant is what makes the
            // streaks read as one shower.
            c.DrawLine(x, y, x - 6 * u, y + 24 * u, p);
        }
    }

    /// <summary>
    /// Here s is roughly half the width: the outer puffs reach from 1.02s left of x to 1.08s right
    /// of it. The tint is lightened by 0.75 first, so a strong accent leaves only a hint of colour.
    /// The paint is slightly see-through, so the overlaps come out a little denser.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, SKColor tint)
    {
        using var p = Shapes.Fill(Colors.Alpha(Colors.Lighten(tint, 0.75f), 0.92f));
        c.DrawCircle(x, y, s * 0.6f, p);
        c.DrawCircle(x - s * 0.6f, y + s * 0.15f, s * 0.42f, p);
        c.DrawCircle(x + s * 0.62f, y + s * 0.12f, s * 0.46f, p);
        c.DrawRoundRect(new SKRect(x - s, y, x + s, y + s * 0.5f), s * 0.25f, s * 0.25f, p);
    }

    /// <summary>
    /// Fills a closed shape from a wavy ridge down to the bottom of r. Each of the four curves
    /// starts where the last ended, so the ridge has no gaps. A quadratic curve rises only half as
    /// high as its control point, so between ends at y the crests are 0.25 to 0.75 of amp high.
    /// </summary>
    public static void Hills(SKCanvas c, Rng rng, SKRect r, float y, SKColor colour, float amp)
    {
        using var path = new SKPath();
        path.MoveTo(r.Left, r.Bottom);
        path.LineTo(r.Left, y);
        int n = 4;
        for (int i = 0; i < n; i++)
        {
            float x0 = r.Left + r.Width * i / n, x1 = r.Left + r.Width * (i + 1) / n;
            path.QuadTo((x0 + x1) / 2, y - amp * rng.Range(0.5f, 1.5f), x1, y + rng.Range(-0.3f, 0.3f) * amp);
        }
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        using var p = Shapes.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The point x, y is the bright head; the trail runs up and to the left, so the star appears to
    /// fall to the right. The gradient uses the same two points as the line, which makes the trail
    /// fade out exactly at its tip; len must change in both.
    /// </summary>
    private static void ShootingStar(SKCanvas c, float x, float y, float len, SKColor colour, float u)
    {
        using var p = new SKPaint { IsAntialias = true, StrokeWidth = 4 * u, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x - len, y - len * 0.4f), [Colors.Lighten(colour, 0.3f), colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawLine(x, y, x - len, y - len * 0.4f, p);
        using var head = Shapes.Fill(SKColors.White);
        using var s = Shapes.Sparkle(x, y, 12 * u);
        c.DrawPath(s, head);
    }

    private static void Waves(SKCanvas c, SKRect r, float y, float u)
    {
        using var p = Shapes.Stroke(new SKColor(255, 255, 255, 150), 4 * u);
        for (float yy = y + 30 * u; yy < r.Bottom; yy += 40 * u)
        {
            using var path = new SKPath();
            path.MoveTo(r.Left, yy);
            // QuadTo starts from the current point, so after the first 30u piece every curve spans
            // 60u: the second runs from 30u to 90u with its control point at 75u, which tilts the
            // crest to the right. The crests rise 4u, half of the control point's 8u.
            for (float x = r.Left; x < r.Right; x += 60 * u) path.QuadTo(x + 15 * u, yy - 8 * u, x + 30 * u, yy);
            c.DrawPath(path, p);
        }
    }

    private static void Lemon(SKCanvas c, float x, float y, float s)
    {
        using var p = Shapes.Fill(new SKColor(255, 226, 80));
        c.DrawOval(new SKPoint(x, y), new SKSize(s, s * 0.72f), p);
        using var l = Shapes.Fill(new SKColor(255, 244, 170));
        c.DrawOval(new SKPoint(x - s * 0.3f, y - s * 0.25f), new SKSize(s * 0.3f, s * 0.15f), l);
    }

    private static void Umbrella(SKCanvas c, float x, float y, float s, SKColor colour, float u)
    {
        using var pole = Shapes.Stroke(new SKColor(250, 250, 250), 6 * u);
        c.DrawLine(x, y - s, x, y + s * 0.6f, pole);
        for (int i = 0; i < 4; i++)
        {
            using var seg = Shapes.Fill(i % 2 == 0 ? colour : SKColors.White);
            // Angles run clockwise from the right, so four wedges of 45 degrees from 180 to 360
            // form the upper half of the oval. Its centre is at y - s, which is also where the
            // pole begins.
            c.DrawArc(new SKRect(x - s, y - s * 1.6f, x + s, y - s * 0.4f), 180 + i * 45, 45, true, seg);
        }
    }

    /// <summary>
    /// Each ray is 50u wide at the top and 120u at the bottom, leaning right. The very low alpha of
    /// 28 out of 255 keeps the gradient visible, and places where rays overlap look brighter.
    /// </summary>
    private static void Rays(SKCanvas c, SKRect r, float u)
    {
        using var p = Shapes.Fill(new SKColor(255, 255, 255, 28));
        for (int i = 0; i < 6; i++)
        {
            using var ray = new SKPath();
            float x = r.Left + r.Width * (0.1f + 0.16f * i);
            ray.MoveTo(x, r.Top);
            ray.LineTo(x + 50 * u, r.Top);
            ray.LineTo(x + 200 * u, r.Bottom);
            ray.LineTo(x + 80 * u, r.Bottom);
            ray.Close();
            c.DrawPath(ray, p);
        }
    }

    private static void Seaweed(SKCanvas c, Rng rng, float x, float bottom, float h, float u)
    {
        using var p = Shapes.Stroke(new SKColor(80, 190, 150, 220), 12 * u);
        using var path = new SKPath();
        path.MoveTo(x, bottom);
        float sway = rng.Range(-30, 30) * u;
        // The two control points lean to opposite sides, which bends the stem into an S; the tip
        // ends half a sway from the root. One random sway is reused for all three, so the bend
        // stays in proportion.
        path.CubicTo(x + sway, bottom - h * 0.3f, x - sway, bottom - h * 0.7f, x + sway * 0.5f, bottom - h);
        c.DrawPath(path, p);
    }

    private static void Fish(SKCanvas c, float x, float y, float s, SKColor colour, bool left)
    {
        // The sign d mirrors the fish without transforming the canvas: the eye is placed on the
        // side of d and the tail on the other. The tail starts at 0.8s, inside the body's half
        // width of s, so no gap shows.
        float d = left ? -1 : 1;
        using var p = Shapes.Fill(colour);
        c.DrawOval(new SKPoint(x, y), new SKSize(s, s * 0.55f), p);
        using var tail = new SKPath();
        tail.MoveTo(x - d * s * 0.8f, y);
        tail.LineTo(x - d * s * 1.4f, y - s * 0.45f);
        tail.LineTo(x - d * s * 1.4f, y + s * 0.45f);
        tail.Close();
        c.DrawPath(tail, p);
        using var eye = Shapes.Fill(new SKColor(40, 40, 60));
        c.DrawCircle(x + d * s * 0.5f, y - s * 0.1f, s * 0.1f, eye);
    }

    private static void Bubbles(SKCanvas c, Rng rng, SKRect r, int count, float u)
    {
        using var p = Shapes.Stroke(new SKColor(220, 250, 255, 170), 2.5f * u);
        for (int i = 0; i < count; i++) c.DrawCircle(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(4, 16) * u, p);
    }

    private static void Bush(SKCanvas c, Rng rng, float x, float y, float s)
    {
        using var p = Shapes.Fill(new SKColor(110, 180, 110));
        c.DrawCircle(x, y, s * 0.6f, p);
        c.DrawCircle(x - s * 0.5f, y + s * 0.1f, s * 0.45f, p);
        c.DrawCircle(x + s * 0.5f, y + s * 0.1f, s * 0.45f, p);
        // The blossoms are painted after the three leaf circles, within 0.6s to either side, and
        // slightly more above the centre than below it.
        for (int i = 0; i < 4; i++) Shapes.Flower(c, x + rng.Range(-s * 0.6f, s * 0.6f), y + rng.Range(-s * 0.4f, s * 0.2f), s * 0.16f, Colors.Pastel(rng, 40, 100), SKColors.White);
    }

    /// <summary>
    /// Two mirrored pairs of wings round x, the upper in the given colour and the lower lighter.
    /// They span s to each side, so the full width is 2s.
    /// </summary>
    public static void Butterfly(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var p = Shapes.Fill(colour);
        using var l = Shapes.Fill(Colors.Lighten(colour, 0.5f));
        c.DrawOval(new SKPoint(x - s * 0.5f, y - s * 0.2f), new SKSize(s * 0.5f, s * 0.4f), p);
        c.DrawOval(new SKPoint(x + s * 0.5f, y - s * 0.2f), new SKSize(s * 0.5f, s * 0.4f), p);
        c.DrawOval(new SKPoint(x - s * 0.35f, y + s * 0.3f), new SKSize(s * 0.32f, s * 0.26f), l);
        c.DrawOval(new SKPoint(x + s * 0.35f, y + s * 0.3f), new SKSize(s * 0.32f, s * 0.26f), l);
    }

    /// <summary>
    /// The walls are a square of side s going right from x and up from ground. The roof overhangs
    /// by 10u on both sides and peaks 0.6s above the walls; its white fill makes it look snow
    /// covered.
    /// </summary>
    private static void House(SKCanvas c, float x, float ground, float s, SKColor wall, SKColor door, float u)
    {
        using var w = Shapes.Fill(wall);
        c.DrawRect(x, ground - s, s, s, w);
        using var roof = new SKPath();
        roof.MoveTo(x - 10 * u, ground - s);
        roof.LineTo(x + s / 2, ground - s * 1.6f);
        roof.LineTo(x + s + 10 * u, ground - s);
        roof.Close();
        using var snow = Shapes.Fill(new SKColor(252, 252, 255));
        c.DrawPath(roof, snow);
        using var win = Shapes.Fill(new SKColor(255, 220, 130));
        c.DrawRect(x + s * 0.15f, ground - s * 0.75f, s * 0.25f, s * 0.25f, win);
        using var d = Shapes.Fill(door);
        c.DrawRect(x + s * 0.58f, ground - s * 0.5f, s * 0.25f, s * 0.5f, d);
    }

    private static void Snow(SKCanvas c, Rng rng, SKRect r, int count, float u)
    {
        using var p = Shapes.Fill(new SKColor(255, 255, 255, 220));
        for (int i = 0; i < count; i++) c.DrawCircle(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(2, 6) * u, p);
    }

    private static void Shimmer(SKCanvas c, Rng rng, SKRect r, float y, float u)
    {
        using var p = Shapes.Stroke(new SKColor(255, 240, 200, 180), 3 * u);
        for (int i = 0; i < 25; i++)
        {
            // The glints stay within 200u of the middle, below the sun. Their heights run from y -
            // 10u to y + 90u, inside the band of sea that Draw paints from 20u above to 100u below
            // the same line.
            float x = r.MidX + rng.Range(-200, 200) * u, yy = rng.Range(y - 10 * u, y + 90 * u);
            c.DrawLine(x, yy, x + rng.Range(20, 50) * u, yy, p);
        }
    }

    private static void Shell(SKCanvas c, float x, float y, float s)
    {
        using var p = Shapes.Fill(new SKColor(255, 200, 200));
        c.DrawArc(new SKRect(x - s, y - s, x + s, y + s), 180, 180, true, p);
    }

    private static void Firework(SKCanvas c, Rng rng, float x, float y, float r, SKColor colour, float u)
    {
        using var p = Shapes.Stroke(colour, 3 * u);
        int n = 18;
        for (int i = 0; i < n; i++)
        {
            // Eighteen sparks lie 20 degrees apart, each shifted by up to 0.05 radians, about 3
            // degrees, so they look uneven but never cross. The angle is drawn once and used for
            // both ends, which keeps each spark pointing straight out from the centre.
            float a = i * MathF.PI * 2 / n + rng.Range(-0.05f, 0.05f);
            c.DrawLine(x + MathF.Cos(a) * r * 0.3f, y + MathF.Sin(a) * r * 0.3f, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, p);
        }
        Shapes.RadialGlow(c, x, y, r * 0.6f, Colors.Alpha(colour, 0.35f));
    }

    private static void Planet(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient's centre is moved up and left, so the ball looks lit from there. Beyond
        // 1.3r, which happens only near the opposite rim, Clamp holds the dark end colour.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, [new SKColor(140, 200, 255), new SKColor(40, 90, 180)], SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, p);
        using var land = Shapes.Fill(new SKColor(120, 200, 130, 200));
        c.DrawOval(new SKPoint(x - r * 0.2f, y), new SKSize(r * 0.35f, r * 0.25f), land);
        c.DrawOval(new SKPoint(x + r * 0.4f, y - r * 0.35f), new SKSize(r * 0.2f, r * 0.15f), land);
    }

    private static void Crater(SKCanvas c, float x, float y, float r)
    {
        using var p = Shapes.Fill(new SKColor(120, 120, 140));
        c.DrawOval(new SKPoint(x, y), new SKSize(r, r * 0.4f), p);
    }

    private static void FerrisWheel(SKCanvas c, float x, float y, float r, SKColor colour, float u)
    {
        using var rim = Shapes.Stroke(Colors.Lighten(colour, 0.3f), 8 * u);
        using var spoke = Shapes.Stroke(Colors.Alpha(SKColors.White, 0.8f), 3 * u);
        c.DrawCircle(x, y, r, rim);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5;
            c.DrawLine(x, y, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, spoke);
            using var cab = Shapes.Fill(Colors.Turn(colour, i * 36));
            // A cabin's top edge is centred on its rim point and the box always extends straight
            // down, so cabins hang upright at every angle instead of turning with the spokes. Ten
            // steps of 36 take the colour once round.
            c.DrawRoundRect(new SKRect(x + MathF.Cos(a) * r - 14 * u, y + MathF.Sin(a) * r, x + MathF.Cos(a) * r + 14 * u, y + MathF.Sin(a) * r + 24 * u), 6 * u, 6 * u, cab);
        }
        using var leg = Shapes.Stroke(Colors.Darken(colour, 0.2f), 10 * u);
        c.DrawLine(x, y, x - r * 0.6f, y + r * 1.6f, leg);
        c.DrawLine(x, y, x + r * 0.6f, y + r * 1.6f, leg);
    }

    private static void Tent(SKCanvas c, float x, float ground, float s, SKColor colour, float u)
    {
        for (int i = 0; i < 4; i++)
        {
            using var seg = new SKPath();
            seg.MoveTo(x, ground - s);
            // The four panels share the peak and split the base into steps of 0.3s: i = 0 covers
            // -0.6s to -0.3s and i = 3 covers 0.3s to 0.6s. Changing the count means changing
            // these factors too, or the tent is no longer centred on x.
            seg.LineTo(x - s * 0.6f + i * s * 0.3f, ground);
            seg.LineTo(x - s * 0.3f + i * s * 0.3f, ground);
            seg.Close();
            using var p = Shapes.Fill(i % 2 == 0 ? colour : SKColors.White);
            c.DrawPath(seg, p);
        }
        using var flag = Shapes.Fill(colour);
        c.DrawRect(x, ground - s - 30 * u, 20 * u, 12 * u, flag);
    }

    private static void Booth(SKCanvas c, float x, float ground, float h, SKColor colour, float u)
    {
        var body = new SKRect(x - h * 0.22f, ground - h, x + h * 0.22f, ground);
        Shapes.RadialGlow(c, body.MidX, body.MidY, h * 0.7f, Colors.Alpha(colour, 0.3f));
        using var p = Shapes.Fill(colour);
        c.DrawRoundRect(body, 10 * u, 10 * u, p);
        using var glass = Shapes.Fill(new SKColor(255, 240, 200, 200));
        for (int row = 0; row < 3; row++)
            c.DrawRect(body.Left + h * 0.06f, body.Top + h * (0.15f + row * 0.22f), body.Width - h * 0.12f, h * 0.18f, glass);
    }

    private static void Train(SKCanvas c, SKRect r, float y, SKColor colour, float u)
    {
        // The body begins 40u left of r, equal to its corner radius, so the clip cuts off the
        // rounded end and the train seems to continue out of the picture.
        var body = new SKRect(r.Left - 40 * u, y - 190 * u, r.Left + r.Width * 0.7f, y - 20 * u);
        using var p = Shapes.Fill(colour);
        c.DrawRoundRect(body, 40 * u, 40 * u, p);
        using var stripe = Shapes.Fill(new SKColor(255, 255, 255, 200));
        c.DrawRect(body.Left, body.Bottom - 50 * u, body.Width, 14 * u, stripe);
        using var win = Shapes.Fill(new SKColor(200, 230, 255));
        // Windows are 60u wide and start every 90u. Stopping 80u before the end keeps the last one
        // at least 20u clear of the rounded front.
        for (float x = body.Left + 60 * u; x < body.Right - 80 * u; x += 90 * u) c.DrawRoundRect(new SKRect(x, body.Top + 30 * u, x + 60 * u, body.Top + 90 * u), 10 * u, 10 * u, win);
    }

    private static void Clock(SKCanvas c, float x, float y, float r, float u)
    {
        using var face = Shapes.Fill(SKColors.White);
        using var rim = Shapes.Stroke(new SKColor(60, 60, 80), 5 * u);
        c.DrawCircle(x, y, r, face);
        c.DrawCircle(x, y, r, rim);
        // The hands are fixed, one straight up and a shorter one to the right, and share the paint
        // of the rim.
        c.DrawLine(x, y, x, y - r * 0.7f, rim);
        c.DrawLine(x, y, x + r * 0.5f, y + r * 0.1f, rim);
    }
}
