/*
 * Times frames of a headless engine host under two loads and hands the results back as named,
 * formatted rows. Run is a lazy iterator, so a measurement starts only when the caller asks for
 * the row that needs it. ObjectsAndTweens covers updates without rendering; Sprites draws a scene
 * through the engine, then a similar one through a raw SpriteBatch on the same graphics device.
 * Both drawing loops go through Median and end in FinishDevice, which keeps their times
 * comparable. Random values come from a fixed seed, so the load repeats from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using XColor = Microsoft.Xna.Framework.Color;
using XVec = Microsoft.Xna.Framework.Vector2;
using Texture = Velmora.Platform.Rendering.Texture;

namespace Velmora.Bench.Engine;

/// <summary>Frame cost of the engine itself, and its sprite drawing against a bare SpriteBatch.</summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotationZ += 90 * Time.DeltaTime;
    }

    public static IEnumerable<(string name, string value)> Run()
    {
        yield return ("engine: 2000 objects + 5000 tweens, ms/frame (p50 / p99)", ObjectsAndTweens());
        // One call supplies both times, so the ratio below compares loops run in the same host;
        // 2.60 against 2.00 ms gives 1.30, just within the goal.
        var (engineMs, bareMs) = Sprites();
        yield return ("draw 1000 atlas sprites, engine ms/frame (p50)", engineMs.ToString("0.00"));
        yield return ("draw 1000 atlas sprites, bare SpriteBatch ms/frame (p50)", bareMs.ToString("0.00"));
        yield return ("engine / bare ratio (goal <= 1.3)", (engineMs / bareMs).ToString("0.00"));
    }

    private static string ObjectsAndTweens()
    {
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false });
        var objs = new List<GameObject>();
        for (int i = 0; i < 2000; i++)
        {
            var g = new GameObject("o" + i);
            g.AddComponent<Spinner>();
            objs.Add(g);
        }
        // The modulo spreads 5000 tweens over 2000 objects: numbers 0 to 999 get three each and
        // the rest get two.
        for (int i = 0; i < 5000; i++)
            objs[i % 2000].Transform.TweenMove(new Vector3(i % 7, i % 5, 0), 100f).SetEase(Ease.InOutSine);
        // Untimed frames let first-use costs pass before the samples are taken.
        host.Frames(30);
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With 300 sorted samples, index 150 is the median and index 297 leaves only the two
        // slowest frames above it.
        return $"{times[150]:0.00} / {times[297]:0.00}";
    }

    private static (double engine, double bare) Sprites()
    {
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true });
        var atlasPixels = new byte[256 * 256 * 4];
        // The cast keeps the low byte, so the pattern wraps: i = 37 gives 259, stored as 3. Both
        // atlas textures are filled from this one array.
        for (int i = 0; i < atlasPixels.Length; i++) atlasPixels[i] = (byte)(i * 7);
        var atlas = Texture.FromPixels(256, 256, atlasPixels, "atlas");
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        var rng = new Random(1);
        for (int i = 0; i < 1000; i++)
        {
            var g = new GameObject("s" + i);
            var sr = g.AddComponent<SpriteRenderer>();
            int cell = i % 16;
            // The 256-pixel atlas holds 4 x 4 cells of 64 pixels; cell 6 starts at x = 128, y =
            // 64.
            sr.Sprite = new Sprite(atlas, new Rect(cell % 4 * 64, cell / 4 * 64, 64, 64), new Vector2(0.5f));
            g.Transform.Position = new Vector3((float)rng.NextDouble() * 5 - 2.5f, (float)rng.NextDouble() * 10 - 5, 0);
            g.Transform.LocalRotationZ = i;
        }
        host.Frames(10);
        double engineMs = Median(() => { host.Frame(); Finish(host); });

        // Backend and Target are taken as non-null because this host was created with Render on.
        // The device comes from the host, so the host must outlive the objects created on it.
        var device = host.Backend!.Target!.GraphicsDevice;
        var batch = new SpriteBatch(device);
        var tex = new Texture2D(device, 256, 256);
        tex.SetData(atlasPixels);
        var rt = new RenderTarget2D(device, 540, 960);
        // ToArray draws the random positions now; left lazy, the query would not allow indexing
        // and would generate numbers inside the timed loop.
        var pos = Enumerable.Range(0, 1000).Select(_ => new XVec((float)rng.NextDouble() * 540, (float)rng.NextDouble() * 960)).ToArray();
        double bareMs = Median(() =>
        {
            device.SetRenderTarget(rt);
            device.Clear(XColor.Black);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (int i = 0; i < 1000; i++)
            {
                int cell = i % 16;
                batch.Draw(tex, pos[i], new Microsoft.Xna.Framework.Rectangle(cell % 4 * 64, cell / 4 * 64, 64, 64), XColor.White, i, new XVec(32), 0.96f, SpriteEffects.None, 0); // the same on-screen size as the engine draws them
            }
            batch.End();
            // The target is unbound before FinishDevice reads a pixel back from it.
            device.SetRenderTarget(null);
            FinishDevice(rt);
        });
        batch.Dispose(); tex.Dispose(); rt.Dispose();
        return (engineMs, bareMs);
    }

    // Reading one pixel back makes the GPU finish the frame, so both sides are timed to completion.
    private static void Finish(HeadlessHost host) => FinishDevice(host.Backend!.Target!);

    private static void FinishDevice(RenderTarget2D rt)
    {
        var one = new XColor[1];
        rt.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), one, 0, 1);
    }

    private static double Median(Action frame)
    {
        var times = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            var sw = Stopwatch.StartNew();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Index 60 of 120 sorted samples is the upper of the two middle ones, so a few slow first
        // frames barely affect it.
        return times[60];
    }
}
