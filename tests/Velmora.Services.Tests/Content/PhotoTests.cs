/*
 * Checks the pictures PhotoFactory renders from a file key: repeatable bytes, expected sizes,
 * different content for different keys, and no description from PhotoCatalog for unknown keys. The
 * last test ties the pictures to the stage data: it decodes both pictures of a pair and holds
 * every differing pixel against the spots in the stage line of the same index.
 */
using SkiaSharp;
using Velmora.Content.Photos;
using Velmora.Content.Stages;

namespace Velmora.Services.Tests.Content;

public class PhotoTests
{
    public static TheoryData<string, int, int> Samples => new()
    {
        { "Velmora/VLM_Identify_Puzzle/IDP_04_1.jpg", 1000, 1000 },
        { "Velmora/VLM_MV/MV17_05.jpg", 1280, 720 },
        { "Velmora/VLM_MV/MV00_00.jpg", 1280, 720 },
        { "Velmora/VLM_Jigsaw/VLM_JS_105.jpg", 1200, 800 },
        { "Velmora/VLM_Differences/DIF_12_b.jpg", 1000, 750 },
        { "Velmora/VLM_P2S/PS70.jpg", 1000, 1000 },
        { "Velmora/VLM_Collection/VLM_CLT_005625.jpg", 1080, 1350 },
        { "Velmora/VLM_Thumbnails/VLM_CLT_000000_t.jpg", 270, 270 },
        { "ArenaBotAvatar/bot_tofu.jpg", 300, 300 },
        { "web/shop/VN_P10.jpg", 800, 800 },
        { "web/promo/LRK-QUIZ.jpg", 1000, 500 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_same_name_gives_the_same_JPEG_of_the_documented_size(string key, int width, int height)
    {
        var first = PhotoFactory.TryRender(key)!;
        var second = PhotoFactory.TryRender(key)!;
        // Compares the encoded bytes, so the JPEG encoding has to be repeatable as well as the
        // drawing.
        Assert.Equal(first, second);
        using var codec = SKCodec.Create(new SKMemoryStream(first));
        Assert.Equal(SKEncodedImageFormat.Jpeg, codec.EncodedFormat);
        Assert.Equal(width, codec.Info.Width);
        Assert.Equal(height, codec.Info.Height);
    }

    [Fact]
    public void Different_names_give_different_pictures()
    {
        var keys = new[] { "Velmora/VLM_Collection/VLM_CLT_000100.jpg", "Velmora/VLM_Collection/VLM_CLT_000101.jpg", "Velmora/VLM_Collection/VLM_CLT_000106.jpg" };
        var hashes = keys.Select(k => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(PhotoFactory.TryRender(k)!))).ToList();
        // One differing byte is enough here; how unlike the pictures look is not measured.
        Assert.Equal(keys.Length, hashes.Distinct().Count());
    }

    [Fact]
    public void Names_outside_the_tables_are_not_pictures()
    {
        // Some keys are just past a range (DIF_64, where 63 is a valid stage) or lack the leading
        // folder. The last two catch loose patterns: in a .NET regex "$" also matches before a
        // final newline, and "\d" also matches Arabic-Indic digits.
        foreach (var key in new[] { "Velmora/VLM_MV/MV18_00.jpg", "Velmora/VLM_Jigsaw/VLM_JS_7.jpg", "Velmora/VLM_Differences/DIF_64_a.jpg",
                     "Velmora/VLM_P2S/PS076.jpg", "Velmora/VLM_P2S/PS76.jpg", "Velmora/VLM_Identify_Puzzle/IDP_13_0.jpg", "VLM_MV/MV00_00.jpg",
                     "Velmora/VLM_MV/MV00_00.jpg\n", "Velmora/VLM_Jigsaw/VLM_JS_\u0661\u0662\u0663.jpg" })
            Assert.Null(PhotoCatalog.Describe(key));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(23)]
    [InlineData(40)]
    [InlineData(63)]
    public void Difference_pairs_differ_inside_their_three_spots_and_nowhere_else(int stage)
    {
        // Pixels are compared after decoding, and JPEG spreads a change over its whole block, so
        // that spread must stay inside a spot too.
        using var a = SKBitmap.Decode(PhotoFactory.TryRender($"Velmora/VLM_Differences/DIF_{stage}_a.jpg"));
        using var b = SKBitmap.Decode(PhotoFactory.TryRender($"Velmora/VLM_Differences/DIF_{stage}_b.jpg"));
        // the spots as the stage file states them: centre from the photo centre, y up
        var line = StageGenerator.DifferenceLines().ElementAt(stage);
        // Turns a centre with y up into a top-left corner with y down on the 1000 × 750 photo. A
        // spot at (100, 50) sized 80 × 80 gets left 500 + 100 - 40 = 560 and top 375 - 50 - 40 =
        // 285.
        var spots = StageGrammar.ParseDifference(line, out _)!.Spots
            .Select(s => SKRectI.Round(SKRect.Create(500 + s.X - s.Width / 2, 375 - s.Y - s.Height / 2, s.Width, s.Height))).ToArray();
        Assert.Equal(3, spots.Length);
        var changed = new int[3];
        for (int y = 0; y < 750; y++)
            for (int x = 0; x < 1000; x++)
            {
                if (a.GetPixel(x, y) == b.GetPixel(x, y)) continue;
                // Right and bottom edges count as outside, and a pixel in two overlapping spots
                // goes to the first.
                int inside = Array.FindIndex(spots, r => r.Contains(x, y));
                Assert.True(inside >= 0, $"pixel ({x}, {y}) differs outside every spot");
                changed[inside]++;
            }
        Assert.All(changed, n => Assert.True(n > 100, $"a spot changed only {n} pixels"));
    }
}
