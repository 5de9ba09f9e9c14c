/*
 * Covers textures whose pixels are painted in the background, and Claimable, a piece of work that
 * runs once and hands its result to each caller. The first tests use a texture directly; the later
 * ones draw it through Scene on a rendering headless host and read the middle pixel with Centre to
 * see which sprite is on top. Gates hold a painting back where a test needs it unfinished, so the
 * outcome does not hang on timing. Tests that render run inside GraphicsThread.Run.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Hosting;

public class PaintedTextureTests
{
    /// <summary>
    /// Four bytes a pixel in the order red, green, blue, alpha, with alpha at 255 so that a sprite
    /// on top hides what is below it.
    /// </summary>
    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    [Fact]
    public void Its_pixels_are_painted_off_the_calling_thread_and_the_first_use_waits_for_them()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        // The painting signals that it has begun, then blocks on the gate, which keeps it
        // unfinished for the checks below.
        var t = Texture.Painting(4, 2, () => { started.Set(); gate.Wait(); return Solid(4, 2, 9, 8, 7); }, "slow");
        // The painting starts by itself while this thread holds the gate shut (a bound, not a timing).
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the painting never started on its own");
        Assert.False(t.IsReady);
        Assert.True(t.Painted);
        // The size is known from width and height before any pixel exists: 4 × 2 × 4 = 32 bytes.
        Assert.Equal(32, t.ByteSize);
        // Has to come before PeekPixels, which waits for the painting and would otherwise block
        // this thread for good.
        gate.Set();
        Assert.Equal(Solid(4, 2, 9, 8, 7), t.PeekPixels());
        Assert.True(t.IsReady);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("wrong size")]
    public void A_failed_painting_fails_its_first_use_naming_the_texture(string fault)
    {
        // The second fault returns 10 bytes where 4 × 4 pixels need 64. Both faults surface as the
        // same exception type at first use, not here.
        var t = Texture.Painting(4, 4, () => fault == "throws" ? throw new InvalidDataException("no paint") : new byte[10], "sky");
        var e = Assert.Throws<InvalidOperationException>(() => t.PeekPixels());
        Assert.Contains("'sky'", e.Message);
        Assert.Null(t.PeekPixels()); // reported once; afterwards it has no pixels, like a released texture
        // A zero width is refused by the call itself, without waiting for a first use.
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.Painting(0, 4, () => Array.Empty<byte>()));
    }

    /// <summary>A 540 × 960 host with one full-screen world sprite per texture, over a blue camera background.</summary>
    private static (HeadlessHost host, SpriteRenderer[] sprites) Scene(bool defer, params Texture[] textures)
    {
        var host = new HeadlessHost(new HostOptions { Render = true, DeferPaintedArt = defer });
        new GameObject("cam").AddComponent<Camera>().BackgroundColor = new Color(0, 0, 1);
        var sprites = textures.Select((t, i) =>
        {
            var sr = new GameObject("s" + i).AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.FromTexture(t, t.Width / 5f); // 5 world units wide, over the centre of the view
            // Later textures are drawn over earlier ones, so the centre pixel shows the last one
            // that was drawn.
            sr.SortingOrder = i;
            return sr;
        }).ToArray();
        return (host, sprites);
    }

    private static (byte r, byte g, byte b) Centre(HeadlessHost host)
    {
        var px = host.Backend!.ReadPixels();
        // Row 480, column 270 of a 540-pixel-wide picture, times four bytes a pixel.
        int i = (480 * 540 + 270) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [Fact]
    public void A_window_leaves_out_art_still_being_painted_and_shows_it_once_painted() => GraphicsThread.Run(() =>
    {
        using var gate = new ManualResetEventSlim();
        var t = Texture.Painting(8, 8, () => { gate.Wait(); return Solid(8, 8, 255, 0, 0); }, "late");
        var (host, _) = Scene(defer: true, t);
        using (host)
        {
            // If this frame waited, the test would hang, because the gate opens only after it.
            host.Frame(); // does not wait for the painting
            Assert.Equal(((byte)0, (byte)0, (byte)255), Centre(host));
            gate.Set();
            while (!t.IsReady) Thread.Yield();
            host.Frame();
            Assert.Equal(((byte)255, (byte)0, (byte)0), Centre(host));
        }
    });

    [Fact]
    public void A_headless_run_waits_for_the_painting_so_its_frames_never_depend_on_speed() => GraphicsThread.Run(() =>
    {
        // The sleep makes it likely that the painting is still running when the frame starts; the
        // single frame below must show it all the same.
        var t = Texture.Painting(8, 8, () => { Thread.Sleep(50); return Solid(8, 8, 0, 255, 0); }, "slow");
        var (host, _) = Scene(defer: false, t);
        using (host)
        {
            host.Frame();
            Assert.Equal(((byte)0, (byte)255, (byte)0), Centre(host));
        }
    });

    [Fact]
    public void First_uploads_of_painted_art_are_spread_over_frames_within_a_budget() => GraphicsThread.Run(() =>
    {
        // Three ready 1.5 MB paintings against a 4 MB budget: two in the first frame, the third in the next.
        var side = 640;
        var colours = new (byte, byte, byte)[] { (255, 0, 0), (0, 255, 0), (255, 255, 255) };
        var textures = colours.Select((c, i) => Texture.Painting(side, side, () => Solid(side, side, c.Item1, c.Item2, c.Item3), "big" + i)).ToArray();
        // All three are finished first, so only the upload budget can hold one back.
        foreach (var t in textures) while (!t.IsReady) Thread.Yield();
        // Guards the test's own numbers: one texture is 1,638,400 bytes, two are 3,276,800 and
        // three 4,915,200, against a budget of 4,194,304.
        Assert.True(textures.Sum(t => t.ByteSize) > 4L << 20 && textures.Take(2).Sum(t => t.ByteSize) <= 4L << 20);
        var (host, _) = Scene(defer: true, textures);
        using (host)
        {
            host.Frame();
            Assert.Equal(((byte)0, (byte)255, (byte)0), Centre(host)); // the last one drawn on top is left for later
            host.Frame();
            Assert.Equal(((byte)255, (byte)255, (byte)255), Centre(host));
            // A plain texture is never held back.
            var plain = Texture.FromPixels(side, side, Solid(side, side, 0, 0, 0), "plain");
            // Sorted above the other three, so the centre turns black only if the plain texture is
            // drawn in this very frame.
            var sr = new GameObject("plain").AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.FromTexture(plain, side / 5f);
            sr.SortingOrder = 10;
            host.Frame();
            Assert.Equal(((byte)0, (byte)0, (byte)0), Centre(host));
        }
    });
}

public class ClaimableTests
{
    [Fact]
    public void A_caller_that_asks_before_any_worker_runs_the_work_itself_once()
    {
        int runs = 0, runner = -1;
        // No worker is given the work, so the first read of Result has to run it on the calling
        // thread; the second read returns the stored value.
        var c = Claimable<int>.Unqueued(() => { runs++; runner = Environment.CurrentManagedThreadId; return 42; });
        Assert.False(c.IsCompleted);
        Assert.Equal(42, c.Result);
        Assert.Equal(42, c.Result);
        Assert.Equal(1, runs);
        Assert.Equal(Environment.CurrentManagedThreadId, runner);

        var failing = Claimable<int>.Unqueued(() => throw new InvalidDataException("bad"));
        Assert.Throws<InvalidDataException>(() => failing.Result);
        Assert.Throws<InvalidDataException>(() => failing.Result); // every caller hears of it
    }

    [Fact]
    public void Queued_work_runs_exactly_once_however_many_callers_race_for_it()
    {
        for (int round = 0; round < 50; round++)
        {
            int runs = 0;
            // The work returns its own run count, so a second run would show up as a 2 in the
            // results as well as in the counter.
            var c = Claimable<int>.Start(() => Interlocked.Increment(ref runs));
            // Four parallel readers race each other and the queued worker; fifty rounds give
            // different interleavings a chance.
            var results = Enumerable.Range(0, 4).AsParallel().Select(_ => c.Result).ToArray();
            Assert.All(results, r => Assert.Equal(1, r));
            Assert.Equal(1, runs);
        }
    }
}
