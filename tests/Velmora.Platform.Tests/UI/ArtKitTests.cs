/*
 * Tests the painted interface art, from the raw pixels of a piece to the kit that keeps paintings
 * for reuse. The first two tests rasterize pieces directly and inspect the bytes. The others put
 * images on a fixture canvas, run frames with a counting renderer, and read the kit's counters to
 * learn what was painted, shared, packed, dropped or prepared early. The canvas is 1080 × 1920
 * units in a window of 540 × 960 pixels, so one unit is half a pixel until a test resizes the
 * window.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.Tests.UI;

public class ArtKitTests
{
    public static TheoryData<string, ArtPiece> Pieces()
    {
        var data = new TheoryData<string, ArtPiece>
        {
            { "card", Kit.Card() }, { "dialog", Kit.Dialog() }, { "well", Kit.Well() },
            { "pill", Kit.Pill(ButtonStyle.Primary) }, { "pill pressed", Kit.Pill(ButtonStyle.Danger, pressed: true) },
            { "secondary", Kit.Pill(ButtonStyle.Secondary) }, { "circle", Kit.Circle(Theme.Accent) }, { "badge", Kit.Badge(Theme.Gold) },
            { "ring", Kit.Ring(Theme.Violet) }, { "star earned", Kit.Star(true) }, { "star empty", Kit.Star(false) },
            { "heart full", Kit.Heart(true) }, { "heart empty", Kit.Heart(false) }, { "lock", Kit.Lock() }, { "crown", Kit.Crown() },
            { "confetti", Kit.Confetti() }, { "sparkle", Kit.Sparkle() }, { "backdrop", Kit.Backdrop() },
        };
        // Walks the enum, so an icon added later is tested without a change here.
        foreach (var icon in Enum.GetValues<Icon>()) data.Add("icon " + icon, Kit.Icon(icon));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryPiecePaintsInsideItsPixels(string name, ArtPiece piece)
    {
        // A piece without an aspect can stretch and gets an oblong; one with an aspect is given a
        // square.
        var size = new Vector2(120, piece.Aspect is null ? 80 : 120);
        const float unit = 1f;
        var pad = piece.Padding;
        // Padding is room around the rectangle for shadows and glows: X and Z at the sides, Y
        // below and W above. Rounding up keeps a fraction of a pixel from being cut off.
        int w = (int)MathF.Ceiling(size.X + pad.X + pad.Z), h = (int)MathF.Ceiling(size.Y + pad.Y + pad.W);
        var px = ArtKit.Rasterize(piece, size, unit, w, h);
        int covered = 0;
        // Starts at 3 and steps by 4 to visit the alpha bytes. An alpha of 16 or less is too faint
        // to count, and more than a fortieth of the pixels must be painted: over 360 of a 120 ×
        // 120 image.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 16) covered++;
        Assert.True(covered > w * h / 40, $"{name}: only {covered} of {w * h} pixels painted");
        // Premultiplied: no channel above its alpha.
        for (int i = 0; i < px.Length; i += 4)
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"{name}: pixel {i / 4} is not premultiplied");
    }

    [Fact]
    public void APanelsShadowPaintsBelowItsRectangle()
    {
        var piece = Kit.Card();
        var pad = piece.Padding;
        Assert.True(pad.Y > pad.W, "the shadow falls down, so there is more room below");
        var size = new Vector2(200, 100);
        int w = (int)MathF.Ceiling(size.X + pad.X + pad.Z), h = (int)MathF.Ceiling(size.Y + pad.Y + pad.W);
        var px = ArtKit.Rasterize(piece, size, 1f, w, h);
        // Row 0 is the top, so counting back half the bottom padding from h lands in the middle of
        // the shadow's strip.
        int belowRow = h - (int)(pad.Y / 2); // inside the bottom padding
        // Four bytes a pixel, alpha last, taken in the middle column.
        int alpha = px[(belowRow * w + w / 2) * 4 + 3];
        Assert.InRange(alpha, 4, 200); // soft: there, but not solid
    }

    [Fact]
    public void PiecesArePaintedAtTheSizeShownSharedWhenEqualAndPackedIntoOneAtlas()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        // Place differs from call to call, but a painting is shared by equal art and equal size in
        // pixels.
        Image Show(ArtPiece art, Vector2 at, Vector2 size)
        {
            var img = f.Box("Art", at, size).AddComponent<Image>();
            img.Art = art;
            return img;
        }
        var a = Show(Kit.Star(true), new Vector2(200, 200), new Vector2(200, 200));
        var b = Show(Kit.Star(true), new Vector2(600, 200), new Vector2(200, 200));
        var c = Show(Kit.Star(true), new Vector2(600, 600), new Vector2(100, 100));
        var d = Show(Kit.Icon(Icon.Home, Theme.Accent), new Vector2(200, 600), new Vector2(96, 96));
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        // The three are the star at 200 units, the star at 100 and the icon at 96.
        Assert.Equal(3, kit.Painted); // the two equal stars share one painting
        Assert.Equal(1, kit.PageCount);
        Assert.Equal(0, kit.LooseCount);

        // 200 canvas units at half a pixel per unit: painted 100 pixels wide.
        var star = kit.Get(Kit.Star(true), new Vector2(200, 200), 0.5f)!;
        Assert.Equal(100, star.Width);
        // The same star at half the size is a painting of its own, not the larger one scaled down.
        Assert.Equal(50, kit.Get(Kit.Star(true), new Vector2(100, 100), 0.5f)!.Width);
        var textures = new[] { star, kit.Get(Kit.Icon(Icon.Home, Theme.Accent), new Vector2(96, 96), 0.5f)! }.Select(s => s.Sprite.Texture).Distinct();
        Assert.Single(textures);
        f.Host.Frames(3);
        // This also shows that the Get calls above found existing paintings and made none.
        Assert.Equal(3, kit.Painted); // nothing painted again
        Assert.NotNull(a); Assert.NotNull(b); Assert.NotNull(c); Assert.NotNull(d);
    }

    [Fact]
    public void ABiggerWindowPaintsAgainAtTheNewSizeOnceItSettles()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var img = f.Box("Art", new Vector2(300, 300), new Vector2(200, 200)).AddComponent<Image>();
        img.Art = Kit.Heart(true);
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        Assert.Equal(1, kit.Painted);
        // Doubles the window, so a unit goes from half a pixel to a whole one and the heart needs
        // 200 pixels in place of 100.
        f.Engine.Screen.Resize(1080, 1920);
        f.Host.Frames(3); // still resizing: the old painting is stretched
        Assert.Equal(1, kit.Painted);
        // Long enough for the size to count as settled. The test fixes no exact delay, just that
        // it is over after these frames and not after the first three.
        f.Host.Frames(20);
        Assert.Equal(2, kit.Painted);
        Assert.Equal(200, kit.Get(Kit.Heart(true), new Vector2(200, 200), 1f)!.Width);
    }

    [Fact]
    public void AnImageThatKeepsChangingSizeIsNotPaintedEveryFrameAndIsPaintedSharpOnceItHoldsStill()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var img = f.Box("Pop", new Vector2(400, 400), new Vector2(300, 200)).AddComponent<Image>();
        img.Art = Kit.Card();
        // Starts at 0.3 of its size, so the first painting is made for a much smaller image than
        // the final one.
        img.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        Assert.Equal(1, kit.Painted);

        // A pop-in: a new scale every frame for half a second.
        for (int i = 1; i <= 30; i++)
        {
            // Runs from about 0.32 in the first step to exactly 1 in the last, so no two frames
            // have the same size.
            float k = 0.3f + 0.7f * i / 30f;
            img.Transform.LocalScale = new Vector3(k, k, 1);
            f.Host.Frame();
        }
        // The first painting is included, so thirty new sizes may cost at most three more.
        Assert.InRange(kit.Painted, 1, 4);
        // The exact number is left open above, so the later checks count from here.
        int popEnd = kit.Painted;

        // Another image of the same piece showing up meanwhile is painted at its own size at once.
        var other = f.Box("Other", new Vector2(800, 400), new Vector2(120, 90)).AddComponent<Image>();
        other.Art = Kit.Card();
        f.Host.Frame();
        // Waiting for stillness applies to the image that is changing, not to its piece, so a
        // newcomer does not have to be shown stretched.
        Assert.Equal(popEnd + 1, kit.Painted);

        // Held still, the popped image gets one painting at its full size, and that is the last.
        f.Host.Frames(20);
        // One for the other image and one for the popped image at its final size.
        Assert.Equal(popEnd + 2, kit.Painted);
        f.Host.Frames(20);
        Assert.Equal(popEnd + 2, kit.Painted);
    }

    [Fact]
    public void PiecesAddedToAnAtlasPageLaterGoIntoTheSameTextureWhichIsUploadedAgain()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var first = f.Box("First", new Vector2(200, 200), new Vector2(100, 100)).AddComponent<Image>();
        first.Art = Kit.Star(true);
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        var page = kit.Get(Kit.Star(true), new Vector2(100, 100), 0.5f)!.Sprite.Texture;
        // Noted before the second piece arrives, since a higher version is what tells the renderer
        // to upload the texture again.
        int version = page.Version;

        var second = f.Box("Second", new Vector2(600, 200), new Vector2(100, 100)).AddComponent<Image>();
        second.Art = Kit.Heart(true);
        f.Host.Frame();
        Assert.Equal(1, kit.PageCount);
        // The heart joins the star's texture instead of replacing it, so sprites handed out
        // earlier stay valid.
        Assert.Same(page, kit.Get(Kit.Heart(true), new Vector2(100, 100), 0.5f)!.Sprite.Texture);
        Assert.Same(page, kit.Get(Kit.Star(true), new Vector2(100, 100), 0.5f)!.Sprite.Texture);
        Assert.False(page.IsDisposed);
        Assert.True(page.Version > version, "the page is marked for another upload");
        Assert.NotNull(page.PeekPixels()); // it keeps the pixels it draws from
    }

    [Fact]
    public void LargePaintingsOutliveTheTrimOfPaintingsNotShownForAWhile()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var backdrop = Ui.Backdrop(f.Canvas, 7); // the whole canvas: 540 × 960 pixels here
        var star = f.Box("Star", new Vector2(300, 300), new Vector2(200, 200)).AddComponent<Image>();
        star.Art = Kit.Star(true);
        // Switched off before the first frame, so that early paintings of other backdrops do not
        // disturb the counts.
        backdrop.PrefetchArt = null;
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        Assert.Equal(2, kit.Painted);

        backdrop.GameObject.SetActive(false);
        star.GameObject.SetActive(false);
        f.Host.Frames(1100); // past the time an unseen painting is kept
        // 540 × 960 pixels at four bytes make 2,073,600 bytes, exactly one backdrop, so the large
        // painting is still held.
        Assert.Equal(540L * 960 * 4, kit.KeptBytes);
        backdrop.GameObject.SetActive(true);
        star.GameObject.SetActive(true);
        f.Host.Frame();
        Assert.Equal(3, kit.Painted); // the star is painted again, the backdrop is not
    }

    [Fact]
    public void ABackdropPaintsTheOtherBackdropsAheadOfNeedAtItsOwnSize()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var home = Ui.Backdrop(f.Canvas, 9);
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        // Painted leaves out the early paintings; those are counted by PrefetchCount until they
        // are used.
        Assert.Equal(1, kit.Painted);
        Assert.Equal(4, kit.PrefetchCount); // 5 to 9 lights, less its own
        f.Host.Frames(3);
        Assert.Equal(4, kit.PrefetchCount); // asked once, not every frame

        // The next scene's backdrop takes the early painting, which equals one painted on the spot.
        home.GameObject.SetActive(false);
        Ui.Backdrop(f.Canvas, 6);
        f.Host.Frame();
        // Down from four to three: the backdrop with 6 lights used its early painting, and no new
        // one was added.
        Assert.Equal(3, kit.PrefetchCount);
        var size = new Vector2(1080, 1920);
        var shown = kit.Get(Kit.Backdrop(6), size, 0.5f)!;
        Assert.Equal((540, 960), (shown.Width, shown.Height));
        // Compared byte for byte, so an early painting may not differ from a direct one in any
        // pixel. A painting this large has pixels of its own instead of a place in the atlas.
        Assert.Equal(ArtKit.Rasterize(Kit.Backdrop(6), size, 0.5f, 540, 960), shown.LoosePixels);
    }

    [Fact]
    public void ArtShownForTheFirstTimeIsPaintedAheadOfTheFrameButNotArtThatCannotShow()
    {
        using var f = new UiFixture();
        f.Engine.Renderer = new CountingBackend();
        var shown = f.Box("Shown", new Vector2(300, 300), new Vector2(200, 200)).AddComponent<Image>();
        shown.Art = Kit.Card();
        var faded = f.Box("Faded", new Vector2(300, 800), new Vector2(200, 200));
        // The image is at full strength itself; the group's alpha of 0 is what hides it, so the
        // kit must heed the groups above an image.
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        faded.AddComponent<Image>().Art = Kit.Star(true);
        // At x = 5000 the box lies far outside the canvas, which is 1080 units wide.
        var away = f.Box("Away", new Vector2(5000, 300), new Vector2(200, 200)).AddComponent<Image>();
        away.Art = Kit.Heart(true);
        f.Host.Frame();
        var kit = UiModule.Of(f.Engine).Art;
        Assert.Equal(1, kit.Painted); // the card, through its early painting
        // The card's early painting was used in the same frame, and none was made for the two
        // hidden images.
        Assert.Equal(0, kit.PrefetchCount);
    }
}
