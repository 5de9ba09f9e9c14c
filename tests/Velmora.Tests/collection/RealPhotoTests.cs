/*
 * Checks that photos of awkward shapes, sizes and encodings reach the screen cropped or fitted
 * correctly, and that broken ones show a matching reason. A fixture writes the photos into a
 * content folder once and starts local services over it. Each test then opens a photo frame, a
 * puzzle or the collection, runs the host until the load has finished, and inspects the resulting
 * texture. Expected colours come from the gradients kept in memory, mapped through CoverSource.
 * File names, stage numbers and collectible indexes in the fixture are relied on by the tests, so
 * they have to change together.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle.Jigsaw;
using Velmora.games.puzzle.Window;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.Services;
using static Velmora.Platform.Tests.Net.PhotoFixtures;

namespace Velmora.Tests.collection;

/// <summary>
/// The local services with a content folder of photos as cameras, phones and web servers hand them over:
/// other shapes than their frames, camera sizes, orientation tags, odd encodings, and damaged files. A real
/// file in the content folder is served in place of the generated picture of its name.
/// </summary>
public sealed class RealPhotosFixture : IAsyncLifetime
{
    public const string Folder = "Velmora/Fixtures/";
    /// <summary>
    /// One photo is taller and one wider than the frames that crop them, so the portrait loses its
    /// top and bottom and the wide one its left and right sides.
    /// </summary>
    public const int PortraitW = 600, PortraitH = 1200, WideW = 1920, WideH = 1080;

    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-real-photos-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null until InitializeAsync has finished; xUnit awaits that before the first test of the
    /// class runs.
    /// </summary>
    public RunningServices Services { get; private set; } = null!;

    /// <summary>The gradients behind the portrait and the 16:9 photos, to check crops against.</summary>
    public SKBitmap Portrait { get; } = Gradient(PortraitW, PortraitH);
    public SKBitmap Wide { get; } = Gradient(WideW, WideH);

    /// <summary>
    /// The position is the collectible's number: "zero" is collectible 2 and "wallpaper" is 4.
    /// Reordering changes which thumbnail each cell gets and which cells the viewer test taps.
    /// </summary>
    public static readonly string[] Thumbnails =
    {
        "portrait", "wide", "zero", "corrupt", "wallpaper", "png-named-jpg", "webp", "cmyk",
    };

    public async Task InitializeAsync()
    {
        var content = Path.Combine(root, "content");
        // Creates the folders a key needs, since the keys contain several levels that do not exist
        // in a new root.
        void Put(string key, byte[] bytes)
        {
            var path = Path.Combine(content, key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        // Needed only while the encoded bytes are made, so it is released when this method ends.
        // The two gradients live on, because the tests compare against them.
        using var q = Quadrants();
        // Lossless where pixels are compared, as a web server may well serve a PNG under a .jpg name.
        byte[] portrait = Encode(Portrait, SKEncodedImageFormat.Png), wide = Encode(Wide, SKEncodedImageFormat.Png);
        var photos = new Dictionary<string, byte[]>
        {
            ["portrait"] = portrait,
            ["wide"] = wide,
            ["zero"] = Array.Empty<byte>(),
            ["text"] = "<html><body>Moved</body></html>"u8.ToArray(),
            ["cut-baseline"] = Truncated(Jpeg(Wide), 0.5),
            ["cut-progressive"] = Truncated(Fixture("quadrants-progressive.jpg"), 0.6),
            ["corrupt"] = Truncated(Jpeg(Wide), 0.3),
            ["camera"] = PlainJpeg(6000, 4000, new SKColor(40, 160, 200)),
            ["wallpaper"] = PlainJpeg(4096, 2304, new SKColor(200, 120, 40)),
            ["huge-png"] = Encode(new SKBitmap(5000, 4000), SKEncodedImageFormat.Png),
            ["png-named-jpg"] = Encode(q, SKEncodedImageFormat.Png),
            ["webp"] = Encode(q, SKEncodedImageFormat.Webp),
            ["cmyk"] = Fixture("quadrants-cmyk.jpg"),
            ["phone"] = WithExifOrientation(Jpeg(q), 6), // stored landscape, upright portrait
        };
        // Each photo gets the .jpg ending whatever its bytes are, so a loader that trusted the
        // name would go wrong on the PNG, WebP and text ones.
        foreach (var (name, bytes) in photos) Put(Folder + name + ".jpg", bytes);

        // Jigsaw stages 1 and 2 (stage 0 starts with the whole photo on show); window stage 1.
        Put("Velmora/VLM_Jigsaw/VLM_JS_001.jpg", portrait);
        Put("Velmora/VLM_Jigsaw/VLM_JS_002.jpg", wide);
        // Reserved for the test that expects no pieces: playing stage 3 leads to this half-length
        // file.
        Put("Velmora/VLM_Jigsaw/VLM_JS_003.jpg", photos["cut-baseline"]);
        Put("Velmora/VLM_Identify_Puzzle/IDP_12_3.jpg", wide);
        Put("Velmora/VLM_Identify_Puzzle/IDP_06_3.jpg", portrait);

        // Thumbnails of collectibles 0 to 7, and full photos of 0 and 4.
        for (int i = 0; i < Thumbnails.Length; i++)
            Put($"Velmora/VLM_Thumbnails/VLM_CLT_{i:D6}_t.jpg", photos[Thumbnails[i]]);
        Put("Velmora/VLM_Collection/VLM_CLT_000000.jpg", portrait);
        // Collectible 4 has a different thumbnail and full photo, 4096 x 2304 and 6000 x 4000, so
        // the size found in the viewer shows which of the two was loaded.
        Put("Velmora/VLM_Collection/VLM_CLT_000004.jpg", photos["camera"]);

        // The photos are written before the services start. The cache lies under the same root, so
        // deleting that one folder clears both.
        Services = await LocalServices.StartAsync(new ServicesOptions { ContentDirectory = content, CacheDirectory = Path.Combine(root, "cache") });
    }

    public async Task DisposeAsync()
    {
        // The services stop before the folder is deleted, so that they are no longer serving files
        // from it.
        await Services.StopAsync();
        Portrait.Dispose();
        Wide.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// xUnit builds the fixture once and passes it to each test instance, so services and gradients are
/// shared. Tests must only read them: disposing a gradient here would break the tests that follow.
/// </summary>
public class RealPhotoTests(RealPhotosFixture photos) : IClassFixture<RealPhotosFixture>
{
    /// <summary>A texture's pixel; texture rows run top to bottom.</summary>
    private static SKColor Pixel(Texture t, int x, int y) => At(t.PeekPixels()!, t.Width, x, y);

    /// <summary>The source pixel a cover-crop to <paramref name="w"/> x <paramref name="h"/> shows at output pixel (x, y).</summary>
    private static SKColor CoverSource(SKBitmap source, int w, int h, int x, int y)
    {
        // Works out the largest centred part of the source that has the output's shape. For 600 x
        // 1200 into 400 x 400 the width stays 600, the height shrinks to 600, and the crop starts
        // at row 300.
        double frame = w / (double)h;
        double cw = source.Width, ch = source.Height;
        // Source wider than the frame: the sides are cut. For 1920 x 1080 into a square the width
        // becomes 1080, and the crop starts at column (1920 - 1080) / 2 = 420.
        if (cw / ch > frame) cw = ch * frame;
        else ch = cw / frame;
        double left = (source.Width - cw) / 2, top = (source.Height - ch) / 2;
        // Maps pixel centres, hence the half added before scaling and taken off after. Output (0,
        // 0) of the 400-wide portrait gives 0.5 x 1.5 - 0.5 = 0.25 across and 300.25 down, which
        // rounds to source pixel (0, 300).
        double sx = left + (x + 0.5) * cw / w - 0.5, sy = top + (y + 0.5) * ch / h - 0.5;
        // Clamping keeps rounding or enlargement at the borders from asking for a pixel outside
        // the source.
        return source.GetPixel(Math.Clamp((int)Math.Round(sx), 0, source.Width - 1), Math.Clamp((int)Math.Round(sy), 0, source.Height - 1));
    }

    /// <summary>
    /// The small default tolerance allows for resampling of the smooth gradients. Photos that went
    /// through JPEG are compared with a wider one.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual, string what, int tolerance = 5) =>
        Assert.True(Near(expected, actual, tolerance), $"{what}: {actual}, expected {expected}");

    // ---- one photo frame ----

    public static TheoryData<string, bool, int, int, string> FrameCases => new()
    {
        // object, fit, expected texture size (0: fails), expected fail words
        { "portrait", false, 400, 400, "" },
        { "camera", false, 400, 400, "" },                 // 6000 x 4000: decoded scaled, not refused
        { "camera", true, 400, 267, "" },
        { "png-named-jpg", false, 48, 48, "" },            // 64 x 48 is smaller than the frame: cropped to its shape, not enlarged
        { "webp", false, 48, 48, "" },
        { "cmyk", false, 48, 48, "" },
        { "phone", true, 48, 64, "" },                     // upright portrait
        { "zero", false, 0, 0, PhotoFailText.Empty },
        { "text", false, 0, 0, PhotoFailText.NotAPhoto },
        { "cut-baseline", false, 0, 0, PhotoFailText.CutOff },
        { "cut-progressive", false, 0, 0, PhotoFailText.CutOff },
        { "huge-png", false, 0, 0, PhotoFailText.TooLarge }, // 20 million pixels, and PNG cannot decode smaller
        { "nothing-here", false, 0, 0, PhotoFailText.Missing },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void A_frame_shows_each_photo_at_its_size_or_a_fail_sign_that_names_the_cause(string name, bool fit, int w, int h, string failText)
    {
        var cloud = new CloudHost(photos.Services);
        try
        {
            MyFirebase.Create();
            var canvas = Canvas.Create("Canvas");
            var frame = AutoLoadPhotoFrame.Create(canvas.Transform, "Frame", new Vector2(400, 400));
            cloud.Host.Frame();
            // With fit the whole photo is kept, so 6000 x 4000 becomes 400 x 267 (4000 x 400 /
            // 6000 = 266.7). Without it the photo is cropped to the square frame.
            frame.CallFirebaseLoad(MyFirebase.Instance!.GetMyStorage()!.Root.Child(RealPhotosFixture.Folder + name + ".jpg"), fit);
            // Both conditions are needed: no request is under way any more, and the loading sign
            // has given way to the photo or the fail sign.
            cloud.Until(() => frame.LoadsInFlight == 0 && !frame._CTNLoading!.ActiveSelf, name + " loads or fails");

            // A width of 0 marks the cases that must fail. They end here, because there is no
            // texture to measure.
            if (w == 0)
            {
                Assert.True(frame._CTNFail!.ActiveSelf, "the fail sign shows");
                Assert.False(frame.thePhoto!.GameObject.ActiveSelf);
                Assert.Equal(failText, frame.FailText);
                return;
            }
            Assert.False(frame._CTNFail!.ActiveSelf);
            var tex = frame.thePhoto!.Sprite!.Texture;
            Assert.Equal((w, h), (tex.Width, tex.Height));
            if (name == "phone")
            {
                // Tagged "turn clockwise": the stored bottom-left (blue) is the upright top-left.
                AssertNear(Blue, Pixel(tex, 2, 2), "upright top-left", 40);
                AssertNear(Green, Pixel(tex, w - 3, h - 3), "upright bottom-right", 40);
            }
            // Only this case has a gradient to compare with. The corners show the crop best:
            // output (399, 399) must come from source (599, 899), whereas squeezing the whole
            // photo in would take it from the bottom row.
            if (name == "portrait")
                foreach (var (x, y) in new[] { (0, 0), (399, 0), (0, 399), (399, 399) })
                    AssertNear(CoverSource(photos.Portrait, 400, 400, x, y), Pixel(tex, x, y), $"frame pixel ({x}, {y})");
        }
        finally
        {
            cloud.Dispose();
        }
    }

    // ---- jigsaw ----

    private GameJigsawControl PlayJigsaw(CloudHost cloud, int stage)
    {
        // Scenes are loaded by name, so they have to be registered first.
        SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
        // The stage is stored before the scene is loaded, so that the game finds it when it starts
        // up and picks the matching photo.
        UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_3", stage);
        cloud.Host.LoadScene(JigsawScene.Name);
        cloud.Host.Frame();
        var ctl = GameObject.Find("JigsawCanvas")!.GetComponent<GameJigsawControl>()!;
        // Start is tapped only once the game reports itself ready.
        cloud.Host.Until(() => ctl.IsReady, 1, "start-up");
        cloud.Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        // Accepts either outcome, so a photo that fails ends the wait too and the caller decides
        // which result was right.
        cloud.Until(() => ctl._PIE_CTN!.ActiveSelf || ctl._ATL!._CTNFail!.ActiveSelf, "the pieces or the fail sign");
        return ctl;
    }

    [Theory]
    [InlineData(1, "portrait")]
    [InlineData(2, "16:9")]
    public void Jigsaw_pieces_are_cut_from_the_photo_cropped_to_the_grid_not_stretched(int stage, string what)
    {
        // Follows the files the fixture writes: the portrait as VLM_JS_001 and the wide photo as
        // VLM_JS_002.
        var source = stage == 1 ? photos.Portrait : photos.Wide;
        var cloud = new CloudHost(photos.Services);
        try
        {
            var ctl = PlayJigsaw(cloud, stage);
            var tex = ctl._ATL!.theTexture2D!;
            // The grid is 960 x 640: the texture has its shape (a 600-wide portrait gives 600 x 400, not enlarged).
            Assert.Equal(960 * tex.Height, 640 * tex.Width, 640 * 1.0);
            // This limit matters for the wide photo: its 3:2 crop is 1620 x 1080, larger than the
            // grid, and has to be scaled down. The portrait's 600 x 400 crop is already below it.
            Assert.True(tex.Width <= 960);
            foreach (var piece in ctl.Pieces)
            {
                var r = piece.myPIC!.Sprite!.Source;
                // The last pixel inside the piece is one before its far edge: a piece at 0 with a
                // width of 160 ends at pixel 159. Without the subtraction the outermost pieces
                // would be read beyond the texture.
                int l = (int)r.X, t = (int)r.Y, rr = (int)(r.X + r.Width) - 1, b = (int)(r.Y + r.Height) - 1;
                foreach (var (x, y) in new[] { (l, t), (rr, t), (l, b), (rr, b) })
                    AssertNear(CoverSource(source, tex.Width, tex.Height, x, y), Pixel(tex, x, y), $"{what} piece {piece.myCorrectCoordinate} corner ({x}, {y})");
            }
        }
        finally
        {
            cloud.Dispose();
        }
    }

    [Fact]
    public void A_cut_off_jigsaw_photo_deals_no_pieces_and_says_why()
    {
        var cloud = new CloudHost(photos.Services);
        try
        {
            // Stage 3 is the one whose file was cut off by the fixture.
            var ctl = PlayJigsaw(cloud, 3);
            Assert.True(ctl._ATL!._CTNFail!.ActiveSelf);
            Assert.False(ctl._PIE_CTN!.ActiveSelf);
            // Hiding the container is not enough; no pieces may have been created from the partly
            // decoded photo.
            Assert.Empty(ctl.Pieces);
            Assert.Equal(PhotoFailText.CutOff, ctl._ATL._TXTFail!.Text);
        }
        finally
        {
            cloud.Dispose();
        }
    }

    // ---- window game ----

    [Fact]
    public void The_window_game_covers_its_square_box_with_the_middle_of_a_wide_photo()
    {
        var cloud = new CloudHost(photos.Services);
        try
        {
            SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
            // The window game keeps its stage under a different key from the jigsaw. It is stored
            // before the scene loads for the same reason.
            UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_0", 1);
            cloud.Host.LoadScene(WindowScene.Name);
            cloud.Host.Frame();
            var ctl = GameObject.Find("WindowCanvas")!.GetComponent<GameENL>()!;
            cloud.Host.Until(() => ctl.IsReady, 1, "start-up");
            cloud.Host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
            cloud.Until(() => ctl.canAnswer, "the photo and the answers");

            var tex = ctl._ATL_!.theTexture2D!;
            // The crop of the wide photo is 1080 x 1080, so it is large enough to fill the box and
            // is reduced to 1000.
            Assert.Equal((1000, 1000), (tex.Width, tex.Height));
            // Makes sure the picture on show is the prepared one before its pixels are compared.
            // The URL is unescaped first, as a storage address may carry an encoded path.
            Assert.Contains("IDP_12_3.jpg", Uri.UnescapeDataString(ctl._ATL_.theURL));
            // The corners reveal a stretched or shifted crop, and the point in the middle a wrong
            // scale or the wrong picture.
            foreach (var (x, y) in new[] { (0, 0), (999, 0), (0, 999), (999, 999), (500, 500) })
                AssertNear(CoverSource(photos.Wide, 1000, 1000, x, y), Pixel(tex, x, y), $"box pixel ({x}, {y})");
        }
        finally
        {
            cloud.Dispose();
        }
    }

    // ---- collection ----

    [Fact]
    public void Thumbnails_are_decoded_square_at_the_cells_size_and_broken_ones_show_why()
    {
        using var scene = new CollectionSceneHost(photos.Services);
        // The first value is true only for indexes 0 to 7, the collectibles the fixture has
        // thumbnails for; the second is false for the whole collection.
        scene.WriteSave(i => (i < RealPhotosFixture.Thumbnails.Length, false));
        var c = scene.Open();
        scene.Until(() => scene.ShownCells(1).All(x => !x.IsLoading || x.IsFailed), "every thumbnail is in or failed");

        int side = CollectionScene.ThumbnailPixels;
        // Names each cell after its photo through the index. A cell with an index above 7 would
        // throw here, so the page must show only the prepared ones.
        var cells = scene.ShownCells(1).ToDictionary(x => RealPhotosFixture.Thumbnails[x.myIndexInCollections]);
        Assert.Equal("Empty photo", cells["zero"]._TXTFail!.Text);
        // A failed cell must also have stopped its loading sign, or the player would see both at
        // once.
        Assert.True(cells["zero"].IsFailed && !cells["zero"]._OBJLoading!.ActiveSelf);
        Assert.Equal("Photo cut off", cells["corrupt"]._TXTFail!.Text);
        Assert.Equal((side, side), (cells["portrait"].ShownTexture!.Width, cells["portrait"].ShownTexture!.Height));
        Assert.Equal((side, side), (cells["wallpaper"].ShownTexture!.Width, cells["wallpaper"].ShownTexture!.Height));
        // These sources are 64 x 48, smaller than a cell, so they are cropped to a 48 x 48 square
        // and not enlarged.
        foreach (var small in new[] { "png-named-jpg", "webp", "cmyk" })
            Assert.Equal((48, 48), (cells[small].ShownTexture!.Width, cells[small].ShownTexture!.Height));
        // The middle of the portrait, away from the rounded corners.
        var portrait = cells["portrait"].ShownTexture!;
        // Takes the middle of each edge, two pixels in. The top and bottom points show that the
        // portrait was cropped and not squeezed.
        foreach (var (x, y) in new[] { (side / 2, 2), (side / 2, side - 3), (2, side / 2), (side - 3, side / 2) })
            AssertNear(CoverSource(photos.Portrait, side, side, x, y), Pixel(portrait, x, y), $"thumbnail pixel ({x}, {y})");
        // At 4 bytes a pixel this allows six full-size squares plus 27,648 bytes for the three
        // small ones. Keeping photos at their decoded camera size would go far beyond it.
        Assert.True(c._LOADER_MANAGER!.KeptBytes <= 6L * side * side * 4 + 3L * 48 * 48 * 4);
    }

    [Fact]
    public void The_viewer_shows_a_camera_photo_whole_and_frees_it_when_closed()
    {
        using var scene = new CollectionSceneHost(photos.Services);
        scene.WriteSave(i => (i < RealPhotosFixture.Thumbnails.Length, false));
        var c = scene.Open();
        // Looks the cell up again at each use, so the second tap does not rely on a cell found
        // before the viewer was opened.
        CollectionSceneItem Cell(int index) => scene.ShownCells(1).First(x => x.myIndexInCollections == index);
        scene.Host.Tap(Cell(4).GameObject);
        var frame = c._FullAutoLoadPhoto!;
        // The save button appears only with a loaded photo, which makes it the signal that the
        // texture can be read.
        scene.Until(() => c._BTNSavePhoto!.ActiveSelf, "the full photo is in");
        var tex = frame.theTexture2D!;
        Assert.Equal((920, 613), (tex.Width, tex.Height)); // 6000 x 4000, fitted into 920 x 1150
        var shown = frame.thePhoto!.RectTransform.Size;
        // The displayed size may keep the fraction of 613.3 that the texture had to round off, so
        // half a unit of difference is accepted.
        Assert.True(Vector2.Distance(new Vector2(920, 613), shown) < 0.5f, shown.ToString());

        scene.Host.Tap(c._OBJ_FullPhoto!.Transform.Find("Close")!.GameObject);
        Assert.False(c.IsViewerOpen);
        // Uses the reference taken before closing, as the frame has let go of its own by now. The
        // texture must be disposed and both references cleared, so that nothing can draw a freed
        // picture.
        Assert.True(tex.IsDisposed);
        Assert.Null(frame.theTexture2D);
        Assert.Null(frame.thePhoto.Sprite);

        // Opening a second photo shows that the viewer still works after freeing the first. Here
        // the height is the limit: 600 x 1200 into 920 x 1150 gives 1150 high and 600 x 1150 /
        // 1200 = 575 wide.
        scene.Host.Tap(Cell(0).GameObject);
        scene.Until(() => c._BTNSavePhoto!.ActiveSelf, "the portrait is in");
        Assert.Equal((575, 1150), (frame.theTexture2D!.Width, frame.theTexture2D.Height));
    }
}
