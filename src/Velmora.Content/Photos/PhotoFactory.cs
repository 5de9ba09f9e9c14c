using SkiaSharp;

namespace Velmora.Content.Photos;

/// <summary>
/// Renders a picture from its key alone and encodes it as JPEG: the same key always gives the same
/// bytes. Thread-safe; every call draws on its own surface.
/// </summary>
public static class PhotoFactory
{
    /// <summary>Bumped whenever a drawing changes, so that disk caches of older pictures are not reused.</summary>
    public const int Version = 2;

    public const int Quality = 88;

    /// <summary>The JPEG of the key, or null when the key names no picture this generator makes.</summary>
    public static byte[]? TryRender(string key) => PhotoCatalog.Describe(key) is { } photo ? Render(photo) : null;

    public static byte[] Render(PhotoSpec photo)
    {
        using var bitmap = RenderBitmap(photo);
        return Encode(bitmap, photo.Kind is PhotoKind.DifferenceA or PhotoKind.DifferenceB);
    }

    /// <summary>The picture as a lossless PNG, for looking at single items.</summary>
    public static byte[] RenderPng(PhotoSpec photo)
    {
        using var bitmap = RenderBitmap(photo);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKBitmap RenderBitmap(PhotoSpec photo)
    {
        if (photo.Kind is PhotoKind.DifferenceA or PhotoKind.DifferenceB)
            return DifferencePhotos.Render(photo.A, photo.Kind == PhotoKind.DifferenceB);
        var bitmap = new SKBitmap(new SKImageInfo(photo.Width, photo.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        Draw(canvas, photo);
        canvas.Flush();
        return bitmap;
    }

    private static void Draw(SKCanvas c, PhotoSpec photo)
    {
        switch (photo.Kind)
        {
            case PhotoKind.MemberWindow: Portraits.Draw(c, photo.A, photo.B); break;
            case PhotoKind.MusicVideoStill: MusicVideoStills.Draw(c, photo.A, photo.B); break;
            case PhotoKind.Jigsaw: GroupPictures.DrawJigsaw(c, photo.A, photo.Width, photo.Height); break;
            case PhotoKind.SongPicture: GroupPictures.DrawSongPicture(c, photo.A, photo.Width, photo.Height); break;
            case PhotoKind.Collectible: Collectibles.Draw(c, photo.A, thumbnail: false); break;
            case PhotoKind.Thumbnail: Collectibles.Draw(c, photo.A, thumbnail: true); break;
            case PhotoKind.BotAvatar: WebPictures.DrawBotAvatar(c, photo.Text, photo.Width); break;
            case PhotoKind.NewsImage: WebPictures.DrawNewsImage(c, photo.Text, photo.Width, photo.Height); break;
            case PhotoKind.ProductPhoto: WebPictures.DrawProduct(c, photo.Text, photo.Width); break;
            case PhotoKind.PromoPoster: WebPictures.DrawPoster(c, photo.Text, photo.Width, photo.Height); break;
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
