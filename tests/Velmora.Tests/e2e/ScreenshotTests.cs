/*
 * Guards the promise that a script's screenshot file holds the same picture as the frame on the
 * screen. A wrapper around the host's renderer forwards every draw and reads the pixels back at
 * the end of each frame. The test plays a script through one game and one replay, and pairs each
 * saved PNG with the frame last presented when the save was announced. The PNGs are then decoded
 * to RGB, compared pixel by pixel with those frames and searched for black squares.
 */
using System.Numerics;
using SkiaSharp;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.e2e;

/// <summary>
/// A script's screenshot is the frame the window shows: taken right after a scene loads and right after
/// "Play again" (both frames paint new art), it equals the presented frame pixel for pixel and has no black boxes.
/// </summary>
public class ScreenshotTests
{
    /// <summary>Passes every draw to the host's renderer and keeps a copy of each finished frame, as presented.</summary>
    private sealed class Presented(MonoGameBackend inner) : IRenderBackend
    {
        /// <summary>
        /// Stays null until the first frame ends, so a frame must have been drawn before anything
        /// reads it.
        /// </summary>
        public byte[]? Last;
        public void Begin(int width, int height, Color clear) => inner.Begin(width, height, clear);
        public void DrawQuad(Texture texture, Rect source, Vector2 position, float rotation, Vector2 origin, Vector2 scale, Color color, bool flipX = false, bool flipY = false)
            => inner.DrawQuad(texture, source, position, rotation, origin, scale, color, flipX, flipY);
        public void DrawText(Font font, float pixelSize, string text, Vector2 position, Color color, float rotation = 0, Vector2 origin = default, Vector2? scale = null)
            => inner.DrawText(font, pixelSize, text, position, color, rotation, origin, scale);
        public void DrawTriangles(Texture texture, ReadOnlySpan<MeshVertex> vertices) => inner.DrawTriangles(texture, vertices);
        public void PushClip(Rect viewRect) => inner.PushClip(viewRect);
        public void PopClip() => inner.PopClip();
        /// <summary>
        /// The read comes after the inner End, because only then is the frame finished.
        /// </summary>
        public void End() { inner.End(); Last = inner.ReadPixels(); }
    }

    [Fact]
    public void Screenshots_after_a_scene_load_and_after_play_again_equal_the_presented_frame() => GraphicsThread.Run(() =>
    {
        var work = Directory.CreateTempSubdirectory("velmora-shots-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { Render = true, Seed = 1 });
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            AppPlatform.Use(folder: new Platform.Storage.DataFolder(Path.Combine(work, "data")));
            var presented = new Presented(host.Backend!);
            // Replaced before the scene loads, so the scene's first frame already passes through
            // the wrapper.
            host.Engine.Renderer = presented;
            // The game's type and id are static state and must agree with the scene name loaded
            // next: type 0, id 1 for GAME_0_1.
            MyVari._PlayingGameType = 0; MyVari._PlayingGameID = 1;
            host.LoadScene("GAME_0_1");
            string Shot(string name) => Path.Combine(work, name + ".png");
            var script = new ScriptRunner([
                "screenshot " + Shot("loaded"),
                "tap 540 900", "wait 0.4", "tap 540 900",
                "expect-text best 15", "wait 5.5", "tap 975 1815", "wait 0.5",
                "tap-text \"Play again\"",
                "screenshot " + Shot("replay"),
            ], "shots");
            var frames = new Dictionary<string, byte[]>();
            // Looks up Last when the save is announced, not when the handler is attached, so each
            // path gets the frame current at that moment.
            script.ScreenshotSaved += path => frames[path] = presented.Last!;
            host.Frame(); // the scene's first frame is on the screen before the script starts
            script.RunOn(host);

            // Without this count, a script that saved nothing would skip the loop and pass.
            Assert.Equal(2, frames.Count);
            foreach (var (path, screen) in frames)
            {
                var saved = Rgb(path);
                Assert.Equal(540 * 960 * 3, saved.Length);
                int differing = 0;
                // The presented frame has four bytes a pixel and the decoded file three, so two
                // indexes advance together; pixel 2 is at 8 in one and 6 in the other. The fourth
                // byte is not compared.
                for (int i = 0, j = 0; j < saved.Length; i += 4, j += 3)
                    if (screen[i] != saved[j] || screen[i + 1] != saved[j + 1] || screen[i + 2] != saved[j + 2]) differing++;
                Assert.True(differing == 0, $"{Path.GetFileName(path)}: {differing} pixels differ from the presented frame");
                // The message scans again because `at` has no value on the path where no box is
                // found.
                Assert.True(BlackBlock(saved) is not { } at, $"{Path.GetFileName(path)}: a black box at {BlackBlock(saved)}");
            }
        }
        finally
        {
            OnlineServices.Stop();
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    });

    /// <summary>
    /// Decodes row by row from the top left, three bytes a pixel without alpha, which is the order
    /// the comparison loop and BlackBlock index by.
    /// </summary>
    private static byte[] Rgb(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        var rgb = new byte[bmp.Width * bmp.Height * 3];
        int k = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                rgb[k++] = c.Red; rgb[k++] = c.Green; rgb[k++] = c.Blue;
            }
        return rgb;
    }

    /// <summary>The first 12 × 12 square of pure black, if any: the game paints nothing that dark and that square.</summary>
    private static (int x, int y)? BlackBlock(byte[] rgb)
    {
        const int W = 540, H = 960, S = 12;
        // Windows overlap by half: a step of 6 for a side of 12. A black square of 17 or more
        // pixels a side contains a whole window wherever it lies, while a smaller one may fall
        // between them.
        for (int y = 0; y + S <= H; y += S / 2)
            for (int x = 0; x + S <= W; x += S / 2)
            {
                bool black = true;
                for (int dy = 0; dy < S && black; dy++)
                    for (int dx = 0; dx < S && black; dx++)
                    {
                        // Rows are 540 pixels of three bytes, so x = 6, y = 0, dy = 1, dx = 0
                        // gives (540 + 6) * 3 = 1638. Channel values 0 to 3 count as black.
                        int i = ((y + dy) * W + x + dx) * 3;
                        black = rgb[i] < 4 && rgb[i + 1] < 4 && rgb[i + 2] < 4;
                    }
                if (black) return (x, y);
            }
        return null;
    }
}
