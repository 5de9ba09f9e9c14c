using StbImageSharp;

namespace Velmora.Platform.Net;

/// <summary>
/// An image decoded to RGBA bytes, four per pixel, rows top to bottom, colour premultiplied by alpha (what the
/// renderer uploads as it is, on the main thread).
/// </summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"An image is at least 1 x 1 pixels, not {width} x {height}.");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"{width} x {height} RGBA pixels take {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA, <c>Width * Height * 4</c> bytes.</summary>
    public byte[] Rgba { get; }
}

/// <summary>Decodes JPEG, PNG, BMP, GIF (first frame), TGA and PSD bytes with StbImageSharp.</summary>
public static class ImageDecoder
{
    /// <summary>16 million pixels: a 4096 x 4096 photo, 64 MiB decoded.</summary>
    public const long DefaultMaxPixels = 4096L * 4096;

    /// <summary>
    /// Decodes and premultiplies. Throws <see cref="InvalidDataException"/> when the bytes are not an image, or
    /// when the image is larger than <paramref name="maxPixels"/> (checked from the header, before decoding).
    /// </summary>
    public static DecodedImage Decode(byte[] encoded, long maxPixels = DefaultMaxPixels)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new InvalidDataException("The data is empty, not an image.");
        ImageInfo? info;
        try
        {
            using var probe = new MemoryStream(encoded, writable: false);
            info = ImageInfo.FromStream(probe);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The data is not an image ({e.Message}).", e);
        }
        if (info is null) throw new InvalidDataException("The data is not an image.");
        long pixels = (long)info.Value.Width * info.Value.Height;
        if (info.Value.Width < 1 || info.Value.Height < 1) throw new InvalidDataException("The image has no pixels.");
        if (pixels > maxPixels) throw new InvalidDataException($"The image is {info.Value.Width} x {info.Value.Height} pixels, more than the {maxPixels} allowed.");

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The image could not be decoded ({e.Message}).", e);
        }
        Premultiply(result.Data);
        return new DecodedImage(result.Width, result.Height, result.Data);
    }

    /// <summary>Multiplies each pixel's colour by its alpha, in place (rounded, exact for alpha 0 and 255).</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
