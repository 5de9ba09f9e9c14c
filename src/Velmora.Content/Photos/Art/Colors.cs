/*
 * Offers stateless colour arithmetic on SKColor. Lighten and Darken are both Mix towards a fixed
 * colour, white or a dark violet, and Pastel goes through Hsv, which wraps the hue.
 */
using System.Globalization;
using SkiaSharp;

namespace Velmora.Content.Photos.Art;

/// <summary>Colour helpers for the pastel look: parsing, mixing, lightening, hue turns.</summary>
public static class Colors
{
    /// <summary>
    /// Eight digits are read as alpha, red, green, blue, so #80FF0000 is half-transparent red;
    /// other lengths use the low 24 bits and are opaque. Text that is not hexadecimal throws.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 8 ? new SKColor(v) : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(30, 20, 40), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255), 0, 255));

    /// <summary>The colour with its hue turned by <paramref name="degrees"/>.</summary>
    public static SKColor Turn(SKColor c, float degrees)
    {
        c.ToHsv(out float h, out float s, out float v);
        // The remainder keeps the sign of its left side, hence the added 360: hue 10 turned by -30
        // gives -20, then 340.
        h = ((h + degrees) % 360 + 360) % 360;
        return SKColor.FromHsv(h, s, v, c.Alpha);
    }

    public static SKColor Hsv(float h, float s, float v) => SKColor.FromHsv(((h % 360) + 360) % 360, s, v);

    /// <summary>A soft pastel of a random hue.</summary>
    public static SKColor Pastel(Rng rng, float sat = 35, float val = 98) => Hsv(rng.Range(0, 360), sat, val);
}
