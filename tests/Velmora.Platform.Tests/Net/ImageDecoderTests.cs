using SkiaSharp;
using Velmora.Platform.Net;
using static Velmora.Platform.Tests.Net.PhotoFixtures;

namespace Velmora.Platform.Tests.Net;

public class ImageDecoderTests
{
    private static void AssertCorners(DecodedImage image, SKColor tl, SKColor tr, SKColor bl, SKColor br, string what)
    {
        int w = image.Width, h = image.Height;
        var found = new[] { At(image.Rgba, w, 1, 1), At(image.Rgba, w, w - 2, 1), At(image.Rgba, w, 1, h - 2), At(image.Rgba, w, w - 2, h - 2) };
        var wanted = new[] { tl, tr, bl, br };
        for (int i = 0; i < 4; i++)
            Assert.True(Near(found[i], wanted[i], 40), $"{what}: corner {i} is {found[i]}, expected {wanted[i]}");
    }

    public static TheoryData<string> Encodings => new() { "baseline", "progressive", "cmyk", "png", "webp", "png-named-jpg" };

    private static byte[] Encoded(string name)
    {
        using var q = Quadrants();
        return name switch
        {
            "baseline" => Jpeg(q),
            "progressive" => Fixture("quadrants-progressive.jpg"),
            "cmyk" => Fixture("quadrants-cmyk.jpg"),
            "png" or "png-named-jpg" => Encode(q, SKEncodedImageFormat.Png),
            "webp" => Encode(q, SKEncodedImageFormat.Webp, 95),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_encoding_decodes_to_its_colours(string name)
    {
        var image = ImageDecoder.Decode(Encoded(name));

        Assert.Equal((64, 48), (image.Width, image.Height));
        AssertCorners(image, Red, Green, Blue, Yellow, name);
        Assert.Equal(255, image.Rgba[3]);
    }

    [Fact]
    public void A_grayscale_jpeg_decodes_to_grey_pixels()
    {
        var image = ImageDecoder.Decode(Fixture("quadrants-gray.jpg"));

        var c = At(image.Rgba, image.Width, 1, 1);
        Assert.Equal((64, 48), (image.Width, image.Height));
        Assert.True(c.Red == c.Green && c.Green == c.Blue && c.Alpha == 255, c.ToString());
    }

    public static TheoryData<string, ImageFault> Broken => new()
    {
        { "zero bytes", ImageFault.Empty },
        { "text", ImageFault.NotAnImage },
        { "baseline cut at 60%", ImageFault.Incomplete },
        { "progressive cut at 60%", ImageFault.Incomplete },
        { "png cut at 70%", ImageFault.Incomplete },
        { "jpeg start marker only", ImageFault.Incomplete },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Data_that_is_no_whole_image_is_refused_with_its_reason(string name, ImageFault fault)
    {
        using var gradient = Gradient(200, 150);
        byte[] bytes = name switch
        {
            "zero bytes" => Array.Empty<byte>(),
            "text" => "<html>Not found</html>"u8.ToArray(),
            "baseline cut at 60%" => Truncated(Jpeg(gradient), 0.6),
            "progressive cut at 60%" => Truncated(Fixture("quadrants-progressive.jpg"), 0.6),
            "png cut at 70%" => Truncated(Encode(gradient, SKEncodedImageFormat.Png), 0.7),
            "jpeg start marker only" => new byte[] { 0xFF, 0xD8, 0xFF },
            _ => throw new ArgumentException(name),
        };

        var e = Assert.Throws<ImageDecodeException>(() => ImageDecoder.Decode(bytes));
        Assert.Equal(fault, e.Fault);
    }

    // Where the stored image's corners (red TL, green TR, blue BL, yellow BR) must appear once upright, from the
    // Exif wording of each tag: which side the stored first row and first column belong on.
    public static TheoryData<int, string> Orientations => new()
    {
        { 1, "RGBY" }, // row 0 top, column 0 left
        { 2, "GRYB" }, // top, right
        { 3, "YBGR" }, // bottom, right
        { 4, "BYRG" }, // bottom, left
        { 5, "RBGY" }, // left, top
        { 6, "BRYG" }, // right, top: a phone held upright
        { 7, "YGBR" }, // right, bottom
        { 8, "GYRB" }, // left, bottom
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_exif_orientation_is_applied(int orientation, string corners)
    {
        using var q = Quadrants(64, 48);
        var bytes = WithExifOrientation(Jpeg(q), orientation);

        var image = ImageDecoder.Decode(bytes);

        bool turned = orientation >= 5;
        Assert.Equal(turned ? (48, 64) : (64, 48), (image.Width, image.Height));
        Assert.Equal((image.Width, image.Height), (image.SourceWidth, image.SourceHeight));
        SKColor C(char c) => c switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => Yellow };
        AssertCorners(image, C(corners[0]), C(corners[1]), C(corners[2]), C(corners[3]), "orientation " + orientation);
    }

    [Fact]
    public void A_camera_sized_jpeg_decodes_scaled_to_its_target_but_is_refused_at_full_size()
    {
        var camera = PlainJpeg(6000, 4000, new SKColor(200, 40, 90));

        var covered = ImageDecoder.Decode(camera, ImageTarget.Cover(960, 640));
        var fitted = ImageDecoder.Decode(camera, ImageTarget.Contain(1080, 1920));
        var thumb = ImageDecoder.Decode(camera, ImageTarget.Cover(270, 270));
        var full = Assert.Throws<ImageDecodeException>(() => ImageDecoder.Decode(camera));

        Assert.Equal((960, 640), (covered.Width, covered.Height));
        Assert.Equal((1080, 720), (fitted.Width, fitted.Height));
        Assert.Equal((270, 270), (thumb.Width, thumb.Height));
        Assert.Equal((6000, 4000), (thumb.SourceWidth, thumb.SourceHeight));
        Assert.True(Near(At(thumb.Rgba, 270, 135, 135), new SKColor(200, 40, 90), 8));
        Assert.Equal(ImageFault.TooLarge, full.Fault);
    }

    [Fact]
    public void A_lossless_image_over_the_pixel_cap_is_refused_even_with_a_small_target()
    {
        // PNG has no scaled decoding: the whole image would be decoded first.
        using var big = new SKBitmap(300, 200);
        var png = Encode(big, SKEncodedImageFormat.Png);

        var e = Assert.Throws<ImageDecodeException>(() => ImageDecoder.Decode(png, ImageTarget.Cover(30, 20), maxPixels: 300 * 199));
        Assert.Equal(ImageFault.TooLarge, e.Fault);
        Assert.Equal(30, ImageDecoder.Decode(png, ImageTarget.Cover(30, 20), maxPixels: 300 * 200).Width);
    }

    public static TheoryData<int, int, int, int, ImageFit, int, int, int, int> Crops => new()
    {
        // source w, h; target w, h, fit; expected output w, h; crop left, top in the source
        { 400, 800, 300, 200, ImageFit.Cover, 300, 200, 0, 266 },   // portrait into a landscape frame: the middle band
        { 1600, 900, 500, 500, ImageFit.Cover, 500, 500, 350, 0 },  // 16:9 into a square: the middle square
        { 120, 90, 270, 270, ImageFit.Cover, 90, 90, 15, 0 },       // smaller than the frame: cropped, not enlarged
        { 1600, 900, 1080, 1920, ImageFit.Contain, 1080, 608, 0, 0 },
        { 400, 800, 1080, 1920, ImageFit.Contain, 400, 800, 0, 0 }, // already fits: own size
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void Cover_crops_the_centre_and_contain_keeps_the_whole_photo(int sw, int sh, int tw, int th, ImageFit fit, int ow, int oh, int left, int top)
    {
        using var source = Gradient(sw, sh);
        var png = Encode(source, SKEncodedImageFormat.Png);

        var image = ImageDecoder.Decode(png, new ImageTarget(tw, th, fit));

        Assert.Equal((ow, oh), (image.Width, image.Height));
        // The output's corner pixels come from the crop's corners: the gradient says where each came from.
        int right = sw - left - 1, bottom = sh - top - 1;
        var expected = new[] { (left, top, 0, 0), (right, top, ow - 1, 0), (left, bottom, 0, oh - 1), (right, bottom, ow - 1, oh - 1) };
        foreach (var (sx, sy, ox, oy) in expected)
        {
            var want = source.GetPixel(sx, sy);
            var got = At(image.Rgba, ow, ox, oy);
            Assert.True(Near(got, want, 6), $"output ({ox}, {oy}) is {got}, source ({sx}, {sy}) is {want}");
        }
    }

    [Fact]
    public void A_cover_of_a_rotated_photo_crops_the_upright_picture()
    {
        // Stored landscape, tagged "turn clockwise": upright it is portrait, so a landscape frame takes its middle band.
        using var q = Quadrants(64, 48);
        var bytes = WithExifOrientation(Jpeg(q), 6);

        var image = ImageDecoder.Decode(bytes, ImageTarget.Cover(48, 24));

        Assert.Equal((48, 24), (image.Width, image.Height));
        Assert.Equal((48, 64), (image.SourceWidth, image.SourceHeight));
        // Upright: blue | red over yellow | green; the middle band straddles the split, so its top is blue/red.
        AssertCorners(image, Blue, Red, Yellow, Green, "rotated cover");
    }
}
