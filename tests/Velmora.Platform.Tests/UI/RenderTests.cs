/*
 * Renders small scenes off-screen and judges them by the pixels read back. Make sets up a
 * rendering fixture with a black camera background, Fill adds plain rectangles, Draw renders and
 * returns the bytes, and At turns a canvas point into the colour that IsRed and IsBack classify.
 * Each test does its work inside GraphicsThread.Run, from making the fixture to disposing of it. A
 * pixel array is a snapshot, so after changing the scene a test has to draw again before it looks.
 */
using Velmora.Platform.Hosting;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.Tests.UI;

/// <summary>Pixel checks through the real renderer, off-screen (540 × 960: half a pixel per canvas unit).</summary>
public class RenderTests
{
    /// <summary>
    /// With a black background, a lit channel in a pixel comes from something the scene drew.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), Back = new(0, 0, 0);

    /// <summary>
    /// Rendering has to be switched on here because Draw relies on the host's Backend.
    /// </summary>
    private static UiFixture Make()
    {
        var f = new UiFixture(render: true);
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().BackgroundColor = Back;
        return f;
    }

    /// <summary>
    /// Draws the scene as it stands through the engine, without stepping a host frame.
    /// </summary>
    private static byte[] Draw(UiFixture f)
    {
        f.Engine.Draw(f.Host.Backend!);
        return f.Host.Backend!.ReadPixels();
    }

    /// <summary>The colour at a canvas point (R, G, B from 0 to 255).</summary>
    private static (int r, int g, int b) At(byte[] px, float x, float y)
    {
        // Canvas y grows upwards while pixel rows count from the top, and each pixel takes four
        // bytes. The canvas centre (540, 960) becomes column 270 of row 480, at byte (480 × 540 +
        // 270) × 4 = 1037880. Points need x from 0 to below 1080 and y above 0 up to 1920, since y
        // = 0 would give row 960, one past the last.
        int vx = (int)(x * 0.5f), vy = (int)(960 - y * 0.5f);
        int i = (vy * 540 + vx) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>
    /// The limits leave room for rounding and slight blending, yet a half-transparent red over
    /// black passes neither this nor IsBack.
    /// </summary>
    private static bool IsRed((int r, int g, int b) c) => c.r > 200 && c.g < 40 && c.b < 40;
    private static bool IsBack((int r, int g, int b) c) => c.r < 20 && c.g < 20 && c.b < 20;

    /// <summary>
    /// Without a parent the position is a canvas point; with one it is an offset from the parent's
    /// centre.
    /// </summary>
    private static Image Fill(UiFixture f, Vector2 at, Vector2 size, Color color, Transform? parent = null)
    {
        var img = f.Box("Fill", at, size, parent).AddComponent<Image>();
        img.Color = color;
        return img;
    }

    [Fact]
    public void AMaskClipsTheDrawingOfItsChildren()
    {
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            var mask = f.Box("Mask", new Vector2(540, 960), new Vector2(400, 400));
            mask.AddComponent<RectMask>();
            // Unclipped, this bar would span x from 40 to 1040 and so cover all four sample
            // points. The mask keeps 340 to 740, which leaves 360 red but 300 and 800 black.
            Fill(f, Vector2.Zero, new Vector2(1000, 200), Red, mask.Transform);
            var px = Draw(f);
            Assert.True(IsRed(At(px, 540, 960)));
            Assert.True(IsRed(At(px, 360, 960)));
            Assert.True(IsBack(At(px, 300, 960)), "outside the mask");
            Assert.True(IsBack(At(px, 800, 960)), "outside the mask");
        });
    }

    [Fact]
    public void RadialAndStraightFillsShowTheirShareFromTheirOrigin()
    {
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            var radial = Fill(f, new Vector2(300, 1400), new Vector2(400, 400), Red);
            radial.Type = ImageType.Filled;
            radial.FillMethod = FillMethod.Radial360;
            radial.FillAmount = 0.3f; // clockwise from twelve o'clock to a little past three
            var bar = Fill(f, new Vector2(800, 600), new Vector2(400, 100), Red);
            bar.Type = ImageType.Filled;
            bar.FillOrigin = FillOrigin.Right;
            // The bar spans x from 600 to 1000, so a quarter from the right fills 900 to 1000: 980
            // is red and 880 is not.
            bar.FillAmount = 0.25f;
            var px = Draw(f);
            // The fill covers 0.3 × 360 = 108 degrees. Seen from the centre (300, 1400), the four
            // points lie at about 45, 101, 315 and 180 degrees clockwise from the top, so only the
            // first two are inside.
            Assert.True(IsRed(At(px, 400, 1500)), "upper right");
            Assert.True(IsRed(At(px, 400, 1380)), "just past three o'clock");
            Assert.True(IsBack(At(px, 200, 1500)), "upper left");
            Assert.True(IsBack(At(px, 300, 1300)), "below the centre");
            Assert.True(IsRed(At(px, 980, 600)));
            Assert.True(IsBack(At(px, 880, 600)));
            // The same 108 degrees now run the other way, from 252 to 360 degrees, which takes in
            // the point at 315 and drops the one at 45.
            radial.FillClockwise = false;
            px = Draw(f);
            Assert.True(IsRed(At(px, 200, 1500)), "counter-clockwise: upper left");
            Assert.True(IsBack(At(px, 400, 1500)));
        });
    }

    [Fact]
    public void AHigherSortOrderDrawsOnTopAndGroupOpacityBlends()
    {
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            var top = Canvas.Create("Top", sortOrder: 5);
            // Placed first among its siblings, so that only the sort order can be what puts this
            // canvas on top.
            top.Transform.SetAsFirstSibling();
            var blue = new GameObject("Blue", top.Transform, ui: true).AddComponent<Image>();
            blue.Color = Blue;
            // Anchored to the bottom-left corner, so that the position below is a plain canvas
            // point.
            blue.RectTransform.SetAnchor(Vector2.Zero);
            blue.RectTransform.AnchoredPosition = new Vector2(540, 960);
            blue.RectTransform.SizeDelta = new Vector2(200, 200);
            Fill(f, new Vector2(540, 960), new Vector2(400, 400), Red);
            var px = Draw(f);
            Assert.Equal((0, 0, 255), At(px, 540, 960));
            // Blue spans x from 440 to 640 and red from 340 to 740, so here only red is drawn.
            Assert.True(IsRed(At(px, 700, 960)));

            blue.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            px = Draw(f);
            var c = At(px, 540, 960);
            // Half blue over red gives about 127 in both channels; the range allows for rounding.
            Assert.InRange(c.r, 110, 145);
            Assert.InRange(c.b, 110, 145);
        });
    }

    [Fact]
    public void ANegativeScaleMirrorsTheImage()
    {
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            // Left half red, right half blue.
            var pixels = new byte[2 * 1 * 4] { 255, 0, 0, 255, 0, 0, 255, 255 };
            var sprite = Sprite.FromTexture(Texture.FromPixels(2, 1, pixels, "halves"));
            // White as the image colour leaves the sprite's own colours unchanged.
            var plain = Fill(f, new Vector2(300, 960), new Vector2(300, 200), Color.White);
            plain.Sprite = sprite;
            var mirrored = Fill(f, new Vector2(800, 960), new Vector2(300, 200), Color.White);
            mirrored.Sprite = sprite;
            mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
            var px = Draw(f);
            // The samples lie 50 units inside an edge of a 300 wide image, a sixth of its width.
            // Linear filtering would mix the two texels only between a quarter and three quarters,
            // so these points keep pure colours.
            Assert.True(IsRed(At(px, 200, 960)));
            Assert.Equal((0, 0, 255), At(px, 700, 960));
            Assert.True(IsRed(At(px, 900, 960)));
        });
    }

    [Fact]
    public void BoldTextCoversMoreWidthThanPlainText()
    {
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            Label Text(string text, float y)
            {
                var l = f.Box("Text", new Vector2(540, y), new Vector2(1000, 120)).AddComponent<Label>();
                l.Text = text;
                l.FontSize = 80;
                // Both texts start at the same left edge, so the last lit column can stand for the
                // width.
                l.Alignment = TextAnchor.MiddleLeft;
                return l;
            }
            Text("Velmora stage", 1400);
            Text("<b>Velmora stage</b>", 900);
            var px = Draw(f);
            // Gives the rightmost column whose red value is above 128 within 12 pixel rows either
            // side of the text's centre line, or -1 if nothing is lit. For y = 1400 that is rows
            // 248 to 272.
            int Extent(float y)
            {
                int vy = (int)(960 - y * 0.5f), last = -1;
                for (int dy = -12; dy <= 12; dy++)
                    for (int x = 0; x < 540; x++)
                    {
                        int i = ((vy + dy) * 540 + x) * 4;
                        if (px[i] > 128) last = Math.Max(last, x);
                    }
                return last;
            }
            int plain = Extent(1400), bold = Extent(900);
            Assert.True(plain > 100, $"plain text drawn ({plain})");
            // Measured in pixels, so bold has to reach more than 20 canvas units further.
            Assert.True(bold > plain + 10, $"bold reaches {bold}, plain {plain}");
        });
    }

    [Fact]
    public void ArtPaintedInTheFrameShowsInThatFrameAsInTheNext()
    {
        // New pieces are drawn from their own textures and moved into an atlas page when the draw ends; the frame
        // that painted them must still show them (not black boxes), the same as the next frame drawn from the atlas.
        GraphicsThread.Run(() =>
        {
            using var f = Make();
            var pieces = new (ArtPiece art, Vector2 at)[]
            {
                (Kit.Pill(ButtonStyle.Primary), new Vector2(300, 1500)), (Kit.Pill(ButtonStyle.Secondary), new Vector2(780, 1500)),
                (Kit.Card(), new Vector2(540, 960)), (Kit.Star(true), new Vector2(300, 400)), (Kit.Circle(Theme.Accent), new Vector2(780, 400)),
            };
            foreach (var (art, at) in pieces)
            {
                var img = f.Box("Art", at, new Vector2(360, 200)).AddComponent<Image>();
                img.Art = art;
            }
            f.Host.Frame();
            var first = f.Host.Backend!.ReadPixels();
            // Checked between the two frames because the comparison below means something only if
            // the second frame draws from the atlas.
            Assert.True(UiModule.Of(f.Engine).Art.PageCount > 0, "the pieces should have moved into an atlas page");
            f.Host.Frame();
            var second = f.Host.Backend!.ReadPixels();
            foreach (var (_, at) in pieces)
                Assert.False(IsBack(At(first, at.X, at.Y)), $"the piece at {at} is missing from the frame that painted it");
            // Drawn loose or from the atlas, a piece looks the same up to filtering at its edges.
            int far = 0;
            // Counts pixels in which red, green or blue differs by more than 24; alpha is not
            // compared. A single one fails the test.
            for (int i = 0; i < first.Length; i += 4)
                if (Math.Abs(first[i] - second[i]) > 24 || Math.Abs(first[i + 1] - second[i + 1]) > 24 || Math.Abs(first[i + 2] - second[i + 2]) > 24) far++;
            Assert.Equal(0, far);
        });
    }
}
