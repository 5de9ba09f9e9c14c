using SkiaSharp;

namespace Velmora.Platform.Tests.Net;

/// <summary>
/// Photos for the decoder tests, made here: a quadrant pattern (red, green / blue, yellow) whose corners show
/// orientation, a gradient whose every pixel tells where it came from (red grows left to right, green top to
/// bottom) for crops, and the encodings a camera or a web server hands over. The progressive, CMYK and grayscale
/// JPEGs in Fixtures/ were written with ImageMagick from the same 64 x 48 quadrant pattern, since Skia's encoder
/// writes neither.
/// </summary>
public static class PhotoFixtures
{
    public static readonly SKColor Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), Yellow = new(255, 255, 0);

    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Net", "Fixtures", name));

    /// <summary>Red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    public static SKBitmap Quadrants(int w = 64, int h = 48)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, (x < w / 2, y < h / 2) switch
                {
                    (true, true) => Red,
                    (false, true) => Green,
                    (true, false) => Blue,
                    _ => Yellow,
                });
        return bmp;
    }

    /// <summary>Red = 255 x / (w - 1), green = 255 y / (h - 1), blue 128.</summary>
    public static SKBitmap Gradient(int w, int h)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(255 * x / Math.Max(1, w - 1));
                px[i + 1] = (byte)(255 * y / Math.Max(1, h - 1));
                px[i + 2] = 128;
                px[i + 3] = 255;
            }
        System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        return bmp;
    }

    public static byte[] Encode(SKBitmap bmp, SKEncodedImageFormat format, int quality = 95)
    {
        using var data = bmp.Encode(format, quality);
        return data.ToArray();
    }

    public static byte[] Jpeg(SKBitmap bmp, int quality = 95) => Encode(bmp, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>A flat-coloured JPEG of any size (cheap to encode even at camera sizes).</summary>
    public static byte[] PlainJpeg(int w, int h, SKColor colour)
    {
        using var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        bmp.Erase(colour);
        return Jpeg(bmp, 80);
    }

    /// <summary>
    /// The JPEG with an Exif APP1 segment right after its start marker, holding one IFD0 entry: Orientation
    /// (tag 0x0112, SHORT) = <paramref name="orientation"/>. Big-endian TIFF, as many cameras write it.
    /// </summary>
    public static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        if (jpeg.Length < 2 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) throw new ArgumentException("not a JPEG", nameof(jpeg));
        var tiff = new List<byte>();
        tiff.AddRange("MM"u8.ToArray());
        tiff.AddRange(new byte[] { 0x00, 0x2A, 0x00, 0x00, 0x00, 0x08 }); // magic 42, IFD0 at offset 8
        tiff.AddRange(new byte[] { 0x00, 0x01 }); // one entry
        tiff.AddRange(new byte[] { 0x01, 0x12, 0x00, 0x03, 0x00, 0x00, 0x00, 0x01, 0x00, (byte)orientation, 0x00, 0x00 });
        tiff.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00 }); // no next IFD
        var payload = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        int length = payload.Length + 2;
        var segment = new byte[] { 0xFF, 0xE1, (byte)(length >> 8), (byte)length }.Concat(payload);
        return jpeg.Take(2).Concat(segment).Concat(jpeg.Skip(2)).ToArray();
    }

    /// <summary>The first <paramref name="share"/> of the bytes, as a download cut off midway leaves them.</summary>
    public static byte[] Truncated(byte[] bytes, double share) => bytes.Take((int)(bytes.Length * share)).ToArray();

    /// <summary>The colour of a premultiplied RGBA pixel.</summary>
    public static SKColor At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return new SKColor(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static bool Near(SKColor a, SKColor b, int tolerance = 24) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
