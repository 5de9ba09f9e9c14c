/*
 * Turns an icon name and a colour into vector drawing on a Skia canvas. A static table maps each
 * icon to an ordered list of parts, and a part is SVG path data on the 24-unit grid plus a choice
 * between fill and stroke. Paint looks the icon up, then has Skia.Icon parse and scale each part
 * into the target area and draws it in the one colour given. The table is only read after it is
 * built, so the paths and paints belong to a single call and are disposed within it.
 */
using SkiaSharp;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI.Art;

/// <summary>The icon set of the game.</summary>
public enum Icon
{
    /// <summary>
    /// Each member needs an entry in the Parts table below. A name added only here still compiles,
    /// but Paint throws as soon as that icon is drawn.
    /// </summary>
    Home, Back, Pause, Play, Replay, Share, Trophy, Leaderboard, Gallery, Save, ShopBag, News, Collection,
    Help, Sound, SoundOff, Close, Check, Cross, Question, Settings, Plus,
}

/// <summary>
/// The icons, drawn on a 24-unit grid with round-capped strokes about 2.2 units wide, so they read well from
/// 40 to 200 canvas units.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// In grid units, not canvas units: Paint multiplies it by the scale, so an icon 120 units wide
    /// gets lines of 2.3 × 5 = 11.5.
    /// </summary>
    private const float StrokeWidth = 2.3f;

    /// <summary>
    /// Width counts only when Fill is false; a filled part carries the default but Paint does not
    /// read it.
    /// </summary>
    private readonly record struct Part(string Path, bool Fill, float Width = StrokeWidth);

    /// <summary>
    /// Pass a width where the default does not suit the shape, such as 3.4 for the bold Cross or
    /// 1.9 for the thin text lines of News.
    /// </summary>
    private static Part S(string path, float width = StrokeWidth) => new(path, false, width);
    private static Part F(string path) => new(path, true);

    /// <summary>
    /// Parts are painted in array order, each in its own draw call, so with a translucent colour
    /// the places where parts overlap, such as the trophy's stem and base, come out denser. Full
    /// circles are written as two half arcs because an SVG arc that ends where it starts draws
    /// nothing: the upper dot of Share runs from (18, 2.8) to (18, 8.8) and back, giving radius 3
    /// around (18, 5.8). The path strings are parsed only when painted, so a typing error here
    /// shows up at the first draw of that icon, not at start-up.
    /// </summary>
    private static readonly Dictionary<Icon, Part[]> Parts = new()
    {
        [Icon.Home] = new[]
        {
            S("M3.5 11.2L12 4L20.5 11.2"),
            S("M6 9.6V19.2C6 19.8 6.4 20.2 7 20.2H17C17.6 20.2 18 19.8 18 19.2V9.6"),
            S("M10 20.2V15.2H14V20.2"),
        },
        [Icon.Back] = new[] { S("M19.5 12H5.2"), S("M11 5.5L4.5 12L11 18.5") },
        [Icon.Pause] = new[]
        {
            F("M6.6 5.2H9.4C10 5.2 10.4 5.6 10.4 6.2V17.8C10.4 18.4 10 18.8 9.4 18.8H6.6C6 18.8 5.6 18.4 5.6 17.8V6.2C5.6 5.6 6 5.2 6.6 5.2Z"),
            F("M14.6 5.2H17.4C18 5.2 18.4 5.6 18.4 6.2V17.8C18.4 18.4 18 18.8 17.4 18.8H14.6C14 18.8 13.6 18.4 13.6 17.8V6.2C13.6 5.6 14 5.2 14.6 5.2Z"),
        },
        [Icon.Play] = new[] { F("M8.2 4.9C7.5 4.5 6.6 5 6.6 5.8V18.2C6.6 19 7.5 19.5 8.2 19.1L18.8 12.9C19.5 12.5 19.5 11.5 18.8 11.1Z") },
        [Icon.Replay] = new[]
        {
            S("M5.6 9.2A7.4 7.4 0 1 1 4.9 13.6"),
            F("M3.1 4.6L3.6 10.6L9.3 8.6Z"),
        },
        [Icon.Share] = new[]
        {
            S("M8.4 10.8L15.6 7.0"), S("M8.4 13.2L15.6 17.0"),
            F("M18 2.8A3 3 0 1 1 18 8.8A3 3 0 1 1 18 2.8Z"),
            F("M6 9A3 3 0 1 1 6 15A3 3 0 1 1 6 9Z"),
            F("M18 15.2A3 3 0 1 1 18 21.2A3 3 0 1 1 18 15.2Z"),
        },
        [Icon.Trophy] = new[]
        {
            F("M7 3.6H17V8.8C17 11.8 14.8 14.2 12 14.2C9.2 14.2 7 11.8 7 8.8Z"),
            S("M7 5.8H4.2V7.4C4.2 9.4 5.6 10.9 7.5 11.2"),
            S("M17 5.8H19.8V7.4C19.8 9.4 18.4 10.9 16.5 11.2"),
            S("M12 14.6V17.6"),
            F("M8.2 17.4H15.8C16.4 17.4 16.8 17.8 16.8 18.4V20.6H7.2V18.4C7.2 17.8 7.6 17.4 8.2 17.4Z"),
        },
        [Icon.Leaderboard] = new[]
        {
            F("M3.8 12.4H7.6C8.2 12.4 8.6 12.8 8.6 13.4V20.4H2.8V13.4C2.8 12.8 3.2 12.4 3.8 12.4Z"),
            F("M10.1 6.4H13.9C14.5 6.4 14.9 6.8 14.9 7.4V20.4H9.1V7.4C9.1 6.8 9.5 6.4 10.1 6.4Z"),
            F("M16.4 9.6H20.2C20.8 9.6 21.2 10 21.2 10.6V20.4H15.4V10.6C15.4 10 15.8 9.6 16.4 9.6Z"),
            F("M12 1.6L12.8 3.3L14.6 3.5L13.3 4.7L13.6 6.5L12 5.6L10.4 6.5L10.7 4.7L9.4 3.5L11.2 3.3Z"),
        },
        [Icon.Gallery] = new[]
        {
            S("M5.5 4.6H18.5C19.6 4.6 20.4 5.4 20.4 6.5V17.5C20.4 18.6 19.6 19.4 18.5 19.4H5.5C4.4 19.4 3.6 18.6 3.6 17.5V6.5C3.6 5.4 4.4 4.6 5.5 4.6Z"),
            S("M4.4 17.2L9.4 11.8L13.6 15.6L15.6 13.8L19.8 17.4"),
            F("M16 7.4A1.8 1.8 0 1 1 16 11A1.8 1.8 0 1 1 16 7.4Z"),
        },
        [Icon.Save] = new[] { S("M12 3.6V14.4"), S("M7.4 10.2L12 14.8L16.6 10.2"), S("M4 14.8V18.6C4 19.6 4.8 20.4 5.8 20.4H18.2C19.2 20.4 20 19.6 20 18.6V14.8") },
        [Icon.ShopBag] = new[]
        {
            S("M5.6 8H18.4L19.4 19C19.5 20 18.7 20.8 17.7 20.8H6.3C5.3 20.8 4.5 20 4.6 19Z"),
            S("M8.6 10.6V7.4C8.6 5.3 10.1 3.6 12 3.6C13.9 3.6 15.4 5.3 15.4 7.4V10.6"),
        },
        [Icon.News] = new[]
        {
            S("M4.8 4.2H16.2C16.8 4.2 17.2 4.6 17.2 5.2V18.2C17.2 19.3 18 20 19 20H6.4C5.1 20 3.8 19 3.8 17.4V5.2C3.8 4.6 4.2 4.2 4.8 4.2Z"),
            S("M17.2 9.2H19.2C19.8 9.2 20.2 9.6 20.2 10.2V18.2C20.2 19.2 19.6 20 19 20"),
            F("M6.8 7.2H14.2V11.4H6.8Z"),
            S("M6.9 14.4H14.1", 1.9f), S("M6.9 17.2H11.6", 1.9f),
        },
        [Icon.Collection] = new[]
        {
            F("M5.2 3.8H9.6C10.4 3.8 11 4.4 11 5.2V9.6C11 10.4 10.4 11 9.6 11H5.2C4.4 11 3.8 10.4 3.8 9.6V5.2C3.8 4.4 4.4 3.8 5.2 3.8Z"),
            F("M14.4 3.8H18.8C19.6 3.8 20.2 4.4 20.2 5.2V9.6C20.2 10.4 19.6 11 18.8 11H14.4C13.6 11 13 10.4 13 9.6V5.2C13 4.4 13.6 3.8 14.4 3.8Z"),
            F("M5.2 13H9.6C10.4 13 11 13.6 11 14.4V18.8C11 19.6 10.4 20.2 9.6 20.2H5.2C4.4 20.2 3.8 19.6 3.8 18.8V14.4C3.8 13.6 4.4 13 5.2 13Z"),
            F("M16.6 19.9C16.6 19.9 12.8 17.5 12.8 15C12.8 13.8 13.7 12.9 14.8 12.9C15.5 12.9 16.2 13.3 16.6 13.9C17 13.3 17.7 12.9 18.4 12.9C19.5 12.9 20.4 13.8 20.4 15C20.4 17.5 16.6 19.9 16.6 19.9Z"),
        },
        [Icon.Help] = new[]
        {
            S("M12 3.2A8.8 8.8 0 1 1 12 20.8A8.8 8.8 0 1 1 12 3.2Z"),
            S("M9.4 9.6C9.4 8.1 10.6 7 12.1 7C13.6 7 14.7 8.1 14.7 9.4C14.7 11.4 12.1 11.6 12.1 13.6"),
            F("M12.1 15.6A1.25 1.25 0 1 1 12.1 18.1A1.25 1.25 0 1 1 12.1 15.6Z"),
        },
        [Icon.Question] = new[]
        {
            S("M7.6 8.4C7.6 5.9 9.6 4 12.1 4C14.6 4 16.5 5.8 16.5 8C16.5 11.3 12.1 11.7 12.1 15", 3.2f),
            F("M12.1 17.4A1.9 1.9 0 1 1 12.1 21.2A1.9 1.9 0 1 1 12.1 17.4Z"),
        },
        [Icon.Sound] = new[]
        {
            F("M3.6 9.2H7L11.6 5.2C12.2 4.7 13 5.1 13 5.9V18.1C13 18.9 12.2 19.3 11.6 18.8L7 14.8H3.6C3.1 14.8 2.8 14.4 2.8 14V10C2.8 9.6 3.1 9.2 3.6 9.2Z"),
            S("M16 9.2C16.8 10 17.2 11 17.2 12C17.2 13 16.8 14 16 14.8"),
            S("M18.6 6.6C20 8 20.8 10 20.8 12C20.8 14 20 16 18.6 17.4"),
        },
        [Icon.SoundOff] = new[]
        {
            F("M3.6 9.2H7L11.6 5.2C12.2 4.7 13 5.1 13 5.9V18.1C13 18.9 12.2 19.3 11.6 18.8L7 14.8H3.6C3.1 14.8 2.8 14.4 2.8 14V10C2.8 9.6 3.1 9.2 3.6 9.2Z"),
            S("M16.2 9.4L21.2 14.6"), S("M21.2 9.4L16.2 14.6"),
        },
        [Icon.Close] = new[] { S("M6.4 6.4L17.6 17.6", 2.6f), S("M17.6 6.4L6.4 17.6", 2.6f) },
        [Icon.Check] = new[] { S("M4.8 12.6L9.8 17.4L19.4 6.8", 3.2f) },
        [Icon.Cross] = new[] { S("M6 6L18 18", 3.4f), S("M18 6L6 18", 3.4f) },
        [Icon.Settings] = new[]
        {
            S("M12 8.6A3.4 3.4 0 1 1 12 15.4A3.4 3.4 0 1 1 12 8.6Z"),
            S("M12 2.8V5.2M12 18.8V21.2M2.8 12H5.2M18.8 12H21.2M5.5 5.5L7.2 7.2M16.8 16.8L18.5 18.5M5.5 18.5L7.2 16.8M16.8 7.2L18.5 5.5", 2.6f),
        },
        [Icon.Plus] = new[] { S("M12 5V19", 3f), S("M5 12H19", 3f) },
    };

    /// <summary>
    /// Stretches the 24 × 24 grid over the area, so a square area keeps the proportions while any
    /// other distorts the shapes. Nothing is clipped here, and strokes reach half their width
    /// beyond their path.
    /// </summary>
    public static void Paint(SKCanvas c, SKRect area, Icon icon, Color color)
    {
        // The lookup comes before any drawing, so an icon without an entry throws and leaves the
        // canvas untouched.
        if (!Parts.TryGetValue(icon, out var parts)) throw new ArgumentOutOfRangeException(nameof(icon), icon, "unknown icon");
        // Canvas units per grid unit, taken from the width alone; it scales line widths, while the
        // path itself is scaled on both axes by Skia.Icon.
        float k = area.Width / 24f;
        foreach (var part in parts)
        {
            using var path = Skia.Icon(part.Path, area);
            // The path is already in canvas units at this point and the canvas has no scale set
            // here, so the line width must be scaled by hand: 2.6 in an area 96 wide becomes 10.4.
            using var paint = part.Fill ? Skia.Fill(color) : Skia.Stroke(color, part.Width * k);
            c.DrawPath(path, paint);
        }
    }
}
