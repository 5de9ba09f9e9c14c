using SkiaSharp;

namespace Velmora.Content.Photos;

/// <summary>
/// Renders a picture from its key alone and encodes it as JPEG: the same key always gives the same
/// bytes. Thread-safe; every call draws on its own surface.
/// </summary>
public static class PhotoFactory
{
    /// <summary>Bumped whenever a drawing changes, so that disk caches of older pictures are not reused.</summary>
    public const int Version = 1;

    public const int Quality = 88;

    /// <summary>The JPEG of the key, or null when the key names no picture this generator makes.</summary>
    public static byte[]? TryRender(string key) => PhotoCatalog.Describe(key) is { } spec ? Render(spec) : null;

    public static byte[] Render(PhotoSpec spec)
    {
        using var bitmap = RenderBitmap(spec);
        return Encode(bitmap, spec.Kind is PhotoKind.DifferenceA or PhotoKind.DifferenceB);
    }

    /// <summary>The picture as a lossless PNG, for looking at single items.</summary>
    public static byte[] RenderPng(PhotoSpec spec)
    {
        using var bitmap = RenderBitmap(spec);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKBitmap RenderBitmap(PhotoSpec spec)
    {
        if (spec.Kind is PhotoKind.DifferenceA or PhotoKind.DifferenceB)
            return DifferencePhotos.Render(spec.A, spec.Kind == PhotoKind.DifferenceB);
        var bitmap = new SKBitmap(new SKImageInfo(spec.Width, spec.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        Draw(canvas, spec);
        canvas.Flush();
        return bitmap;
    }

    private static void Draw(SKCanvas c, PhotoSpec spec)
    {
        switch (spec.Kind)
        {
            case PhotoKind.MemberWindow: Portraits.Draw(c, spec.A, spec.B); break;
            case PhotoKind.MusicVideoStill: MusicVideoStills.Draw(c, spec.A, spec.B); break;
            case PhotoKind.Jigsaw: GroupPictures.DrawJigsaw(c, spec.A, spec.Width, spec.Height); break;
            case PhotoKind.SongPicture: GroupPictures.DrawSongPicture(c, spec.A, spec.Width, spec.Height); break;
            case PhotoKind.Collectible: Collectibles.Draw(c, spec.A, thumbnail: false); break;
            case PhotoKind.Thumbnail: Collectibles.Draw(c, spec.A, thumbnail: true); break;
            case PhotoKind.BotAvatar: WebPictures.DrawBotAvatar(c, spec.Text, spec.Width); break;
            case PhotoKind.NewsImage: WebPictures.DrawNewsImage(c, spec.Text, spec.Width, spec.Height); break;
            case PhotoKind.ProductPhoto: WebPictures.DrawProduct(c, spec.Text, spec.Width); break;
            case PhotoKind.PromoPoster: WebPictures.DrawPoster(c, spec.Text, spec.Width, spec.Height); break;
        }
    }

    /// <summary>
    /// JPEG without chroma subsampling when <paramref name="fullChroma"/>: every 8 × 8 block is then coded on
    /// its own, so two pictures that differ only inside block-aligned areas decode identically elsewhere.
    /// </summary>
    public static byte[] Encode(SKBitmap bitmap, bool fullChroma)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKJpegEncoderOptions(Quality,
            fullChroma ? SKJpegEncoderDownsample.Downsample444 : SKJpegEncoderDownsample.Downsample420,
            SKJpegEncoderAlphaOption.Ignore);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("JPEG encoding failed");
        return data.ToArray();
    }
}
