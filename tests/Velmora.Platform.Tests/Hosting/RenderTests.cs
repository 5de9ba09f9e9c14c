/*
 * Draws one frame off screen with a camera background, a world sprite and a canvas image, then
 * checks single pixels inside and outside each shape. The whole body, including the host's
 * creation and disposal, runs through GraphicsThread.Run.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Hosting;

public class RenderTests
{
    [Fact]
    public void An_off_screen_frame_has_the_expected_pixels() => GraphicsThread.Run(() =>
    {
        using var host = new HeadlessHost(new HostOptions { Render = true });
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>().BackgroundColor = new Color(0, 0, 1);
        var sprite = new GameObject("red");
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.Color = new Color(1, 0, 0);
        sr.Size = new Vector2(2, 2); // 2 of 10 world units high: 192 px of 960, centred
        var canvas = Canvas.Create("ui");
        var panel = new GameObject("green", canvas.Transform, ui: true).RectTransform!;
        panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 1);
        panel.SizeDelta = new Vector2(200, 200); // 100 × 100 px in the top-left corner
        panel.GameObject.AddComponent<Image>().Color = new Color(0, 1, 0);
        host.Frame();
        // Pixels come as four bytes each in rows of 540, top row first: At(50, 50) starts at byte
        // (50 * 540 + 50) * 4 = 108200.
        var px = host.Backend!.ReadPixels();
        (byte r, byte g, byte b) At(int x, int y) { int i = (y * 540 + x) * 4; return (px[i], px[i + 1], px[i + 2]); }
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(270, 480));
        // The sprite covers 96 px either side of row 480, so row 300 shows the background.
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(270, 300));
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(50, 50));
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(150, 50));
    });
}
