using SkiaSharp;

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

    /// <summary>Width and height of the encoded image, upright (after its orientation tag), before any resize or crop.</summary>
    public int SourceWidth { get; init; }

    public int SourceHeight { get; init; }
}

/// <summary>How a photo is made to fit the size it is shown at.</summary>
public enum ImageFit
{
    /// <summary>Scaled to fill the whole size and centre-cropped to its shape: for frames of a fixed shape.</summary>
    Cover,
    /// <summary>Scaled to lie whole inside the size, keeping its own shape: for viewers.</summary>
    Contain,
}

/// <summary>
/// The size, in pixels, an image will be shown at, and how it fits there. Images are never enlarged: a small
/// photo decodes at its own size (cropped to the frame's shape when it covers).
/// </summary>
public readonly record struct ImageTarget(int Width, int Height, ImageFit Fit)
{
    public static ImageTarget Cover(int width, int height) => new(width, height, ImageFit.Cover);

    public static ImageTarget Contain(int width, int height) => new(width, height, ImageFit.Contain);
}

/// <summary>Why an image could not be decoded.</summary>
public enum ImageFault
{
    /// <summary>No bytes at all.</summary>
    Empty,
    /// <summary>The bytes are no image format the decoder reads.</summary>
    NotAnImage,
    /// <summary>The data ends before the image does (a cut-off download or file).</summary>
    Incomplete,
    /// <summary>The image's own data is broken.</summary>
    Damaged,
    /// <summary>More pixels than may be decoded.</summary>
    TooLarge,
}

/// <summary>An image that could not be decoded, with the reason.</summary>
public sealed class ImageDecodeException : FormatException
{
    public ImageDecodeException(ImageFault fault, string message) : base(message) => Fault = fault;

    public ImageFault Fault { get; }
}

/// <summary>
/// Decodes JPEG (baseline, progressive, grayscale, CMYK), PNG, WebP, GIF (first frame) and BMP bytes with Skia's
/// codec, whatever the file is named: the format is read from the data. The orientation tag of a camera photo is
/// applied, colour is converted to sRGB, and an image shown smaller than it is decodes straight to that size
/// (the codec's scaled decoding, then a high-quality resize).
/// </summary>
public static class ImageDecoder
{
    /// <summary>16 million pixels (64 MiB as RGBA): the most decoded at once, full size or after the codec's scaling.</summary>
    public const long DefaultMaxPixels = 4096L * 4096;

    /// <summary>Sides longer than this are refused from the header, whatever the target.</summary>
    public const int MaxSide = 32768;

    /// <summary>
    /// Decodes and premultiplies. With a <paramref name="target"/>, the result is at most that size (see
    /// <see cref="ImageTarget"/>); without one, the image's own size. Throws <see cref="ImageDecodeException"/>
    /// when the bytes are empty, not an image, cut short or broken, or need more than <paramref name="maxPixels"/>
    /// pixels decoded (checked from the header, before decoding).
    /// </summary>
    public static DecodedImage Decode(byte[] encoded, ImageTarget? target = null, long maxPixels = DefaultMaxPixels)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new ImageDecodeException(ImageFault.Empty, "The data is empty, not an image.");
        if (target is { } t && (t.Width < 1 || t.Height < 1)) throw new ArgumentOutOfRangeException(nameof(target), $"A target is at least 1 x 1 pixels, not {t.Width} x {t.Height}.");

        using var codec = SKCodec.Create(new SKMemoryStream(encoded), out var created);
        if (codec == null)
        {
            // The codec reads the header when it is made: a known signature that it cannot read is a broken image.
            bool known = LooksLikeAnImage(encoded);
            var fault = !known ? ImageFault.NotAnImage : created == SKCodecResult.IncompleteInput ? ImageFault.Incomplete : ImageFault.Damaged;
            throw new ImageDecodeException(fault, known ? $"The image's header cannot be read ({created})." : "The data is not an image.");
        }

        var info = codec.Info;
        if (info.Width < 1 || info.Height < 1) throw new ImageDecodeException(ImageFault.Damaged, "The image has no pixels.");
        if (info.Width > MaxSide || info.Height > MaxSide)
            throw new ImageDecodeException(ImageFault.TooLarge, $"The image is {info.Width} x {info.Height} pixels, more than {MaxSide} on a side.");

        var origin = codec.EncodedOrigin;
        bool turned = SwapsSides(origin);
        int uprightW = turned ? info.Height : info.Width, uprightH = turned ? info.Width : info.Height;

        // What of the upright image is shown (the centred crop when covering) and at what size.
        var (crop, outW, outH) = Layout(uprightW, uprightH, target);

        // Decode at the smallest scale the codec offers that still leaves the shown part at least the output size.
        float want = Math.Max(outW / (float)crop.Width, outH / (float)crop.Height);
        var decodeSize = new SKSizeI(info.Width, info.Height);
        if (want < 1f)
        {
            // The codec rounds a scale down to one it offers (eighths for JPEG): try from the smallest up.
            foreach (float scale in new[] { want, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f })
            {
                if (scale < want) continue;
                var scaled = codec.GetScaledDimensions(scale);
                if (scaled.Width < 1 || scaled.Height < 1 || scaled.Width > info.Width || scaled.Height > info.Height) continue;
                int sw = turned ? scaled.Height : scaled.Width, sh = turned ? scaled.Width : scaled.Height;
                if (crop.Width * (sw / (float)uprightW) < outW - 0.5f || crop.Height * (sh / (float)uprightH) < outH - 0.5f) continue;
                if ((long)scaled.Width * scaled.Height < (long)decodeSize.Width * decodeSize.Height) decodeSize = scaled;
                break;
            }
        }
        long pixels = (long)decodeSize.Width * decodeSize.Height;
        if (pixels > maxPixels)
            throw new ImageDecodeException(ImageFault.TooLarge, $"The image is {info.Width} x {info.Height} pixels; decoding it takes {pixels}, more than the {maxPixels} allowed.");

        var decodeInfo = new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul, SKColorSpace.CreateSrgb());
        var decoded = new SKBitmap(decodeInfo);
        var result = codec.GetPixels(decodeInfo, decoded.GetPixels());
        if (result == SKCodecResult.InvalidScale && decodeSize != info.Size)
        {
            // Not a scale this codec decodes at after all: the full size, if that is allowed.
            decoded.Dispose();
            if ((long)info.Width * info.Height > maxPixels)
                throw new ImageDecodeException(ImageFault.TooLarge, $"The image is {info.Width} x {info.Height} pixels and cannot be decoded smaller.");
            decodeInfo = decodeInfo.WithSize(info.Width, info.Height);
            decoded = new SKBitmap(decodeInfo);
            result = codec.GetPixels(decodeInfo, decoded.GetPixels());
        }
        using var decodedOwner = decoded;
        switch (result)
        {
            case SKCodecResult.Success:
                break;
            case SKCodecResult.IncompleteInput:
                throw new ImageDecodeException(ImageFault.Incomplete, "The image's data ends before the image does.");
            default:
                // A progressive JPEG cut short is reported as bad input: its missing end marker tells the two apart.
                if (EndsEarly(encoded)) throw new ImageDecodeException(ImageFault.Incomplete, "The image's data ends before the image does.");
                throw new ImageDecodeException(ImageFault.Damaged, $"The image's data is damaged ({result}).");
        }

        using var upright = Orient(decoded, origin);
        float k = upright.Width / (float)uprightW;
        var src = SKRect.Create(crop.Left * k, crop.Top * k, crop.Width * k, crop.Height * k);
        using var shown = Resize(upright, src, outW, outH);
        var rgba = new byte[(long)outW * outH * 4];
        System.Runtime.InteropServices.Marshal.Copy(shown.GetPixels(), rgba, 0, rgba.Length);
        return new DecodedImage(outW, outH, rgba) { SourceWidth = uprightW, SourceHeight = uprightH };
    }

    /// <summary>The part of a <paramref name="w"/> x <paramref name="h"/> upright image that is shown, and the output size.</summary>
    internal static (SKRectI Crop, int Width, int Height) Layout(int w, int h, ImageTarget? target)
    {
        var whole = SKRectI.Create(0, 0, w, h);
        if (target is not { } t) return (whole, w, h);
        if (t.Fit == ImageFit.Contain)
        {
            double s = Math.Min(1.0, Math.Min(t.Width / (double)w, t.Height / (double)h));
            return (whole, Math.Max(1, (int)Math.Round(w * s)), Math.Max(1, (int)Math.Round(h * s)));
        }
        // Cover: the largest centred rectangle of the target's shape.
        double frame = t.Width / (double)t.Height;
        int cw = w, ch = h;
        if (w / (double)h > frame) cw = Math.Clamp((int)Math.Round(h * frame), 1, w);
        else ch = Math.Clamp((int)Math.Round(w / frame), 1, h);
        var crop = SKRectI.Create((w - cw) / 2, (h - ch) / 2, cw, ch);
        if (cw <= t.Width && ch <= t.Height) return (crop, cw, ch); // smaller than the frame: not enlarged
        return (crop, t.Width, t.Height);
    }

    private static bool SwapsSides(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>The image turned and mirrored as its orientation tag says, so that it stands upright.</summary>
    private static SKBitmap Orient(SKBitmap source, SKEncodedOrigin origin)
    {
        if ((int)origin <= (int)SKEncodedOrigin.TopLeft) return source.Copy();
        int w = source.Width, h = source.Height;
        bool swap = SwapsSides(origin);
        var upright = new SKBitmap(new SKImageInfo(swap ? h : w, swap ? w : h, SKColorType.Rgba8888, SKAlphaType.Premul, SKColorSpace.CreateSrgb()));
        using var canvas = new SKCanvas(upright);
        // Maps the stored pixel grid onto the upright one (the tag names where the stored first row and column belong).
        var m = origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
        canvas.SetMatrix(m);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        canvas.DrawBitmap(source, 0, 0, paint);
        canvas.Flush();
        return upright;
    }

    /// <summary>
    /// Draws <paramref name="src"/> of <paramref name="source"/> at <paramref name="w"/> x <paramref name="h"/>:
    /// halving with a box filter while more than twice too large, then one bicubic (Mitchell) step, so that
    /// strong reductions do not alias.
    /// </summary>
    private static SKBitmap Resize(SKBitmap source, SKRect src, int w, int h)
    {
        if (src.Left == 0 && src.Top == 0 && (int)src.Width == source.Width && (int)src.Height == source.Height && source.Width == w && source.Height == h)
            return source.Copy();
        SKBitmap current = source;
        bool owned = false;
        while (src.Width >= 2f * w && src.Height >= 2f * h)
        {
            int hw = Math.Max(w, (int)MathF.Ceiling(src.Width / 2f)), hh = Math.Max(h, (int)MathF.Ceiling(src.Height / 2f));
            var half = Draw(current, src, hw, hh, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            if (owned) current.Dispose();
            current = half;
            owned = true;
            src = SKRect.Create(0, 0, hw, hh);
        }
        var result = Draw(current, src, w, h, new SKSamplingOptions(SKCubicResampler.Mitchell));
        if (owned) current.Dispose();
        return result;
    }

    private static SKBitmap Draw(SKBitmap source, SKRect src, int w, int h, SKSamplingOptions sampling)
    {
        var target = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul, SKColorSpace.CreateSrgb()));
        using var canvas = new SKCanvas(target);
        using var image = SKImage.FromPixels(source.PeekPixels());
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        canvas.DrawImage(image, src, SKRect.Create(0, 0, w, h), sampling, paint);
        canvas.Flush();
        return target;
    }

    /// <summary>A JPEG without its end-of-image marker, or a PNG without its end chunk.</summary>
    private static bool EndsEarly(ReadOnlySpan<byte> b)
    {
        int end = b.Length;
        while (end > 0 && b[end - 1] == 0) end--; // some writers pad after the end marker
        if (b.StartsWith(new byte[] { 0xFF, 0xD8 })) return end < 4 || b[end - 2] != 0xFF || b[end - 1] != 0xD9;
        if (b.StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })) return b.IndexOf("IEND"u8) < 0;
        return false;
    }

    private static bool LooksLikeAnImage(ReadOnlySpan<byte> b) =>
        b.StartsWith(new byte[] { 0xFF, 0xD8 }) // JPEG
        || b.StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })
        || b.StartsWith("GIF8"u8)
        || b.StartsWith("BM"u8)
        || (b.Length >= 12 && b.StartsWith("RIFF"u8) && b[8..12].SequenceEqual("WEBP"u8));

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
