/*
 * Builds three physics scenes and reports the time of frames in which the physics world advanced
 * by exactly one step. Run passes a scene builder to Measure, which creates a fresh headless host,
 * calls the builder, warms the scene up and collects samples. Builders take no host argument, so
 * the host has to exist before they create their objects. Scroller and Sway move transforms from
 * Update, which gives the physics world changed positions to take in between steps.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;

namespace Velmora.Bench.Physics;

/// <summary>
/// Cost of one physics step (frames that ran exactly one step, so the rest of the frame is nearly empty) in
/// three shapes of scene the games use: a runner with many static obstacles and transform-moved triggers, a
/// pile of dynamic bodies on tilted pads, and a canvas jigsaw with every piece and tile a trigger.
/// </summary>
public static class PhysicsBench
{
    public static IEnumerable<(string name, string value)> Run()
    {
        yield return ("physics step, runner: 70 static + 3 moved triggers, ms (p50 / p99)", Measure(Runner));
        yield return ("physics step, pile: 150 dynamic circles on 20 pads, ms (p50 / p99)", Measure(Pile));
        yield return ("physics step, jigsaw: 24 tiles + 24 pieces on a canvas, ms (p50 / p99)", Measure(Jigsaw));
    }

    private sealed class Scroller : Component
    {
        public float Speed = 4.8f;
        protected override void Update() => Transform.Position += new Vector3(0, Speed * Time.DeltaTime, 0);
    }

    /// <summary>
    /// Swings x between 240 and 840 around 540 and keeps the current y. The position is computed
    /// from the clock rather than accumulated, so it does not drift.
    /// </summary>
    private sealed class Sway : Component
    {
        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(Time.Time * 3) * 300 + 540, p.Y, 0);
        }
    }

    private static void Runner()
    {
        Physics2D.Gravity = Vector2.Zero;
        // Three lanes at x = -1, 0 and 1, with a new obstacle every 0.7 units upwards; i = 4 lands
        // at (0, 2.8). They get no Rigidbody2D, which leaves them static.
        for (int i = 0; i < 60; i++)
        {
            var o = new GameObject("OBSTACLE");
            o.Transform.Position = new Vector3(i % 3 - 1, i * 0.7f, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        }
        // Blocks 4 units tall at a spacing of 4 meet edge to edge and cover y from -2 to 38
        // without a gap.
        for (int i = 0; i < 10; i++)
        {
            var r = new GameObject("RoadBlock");
            r.Transform.Position = new Vector3(0, i * 4, 0);
            r.AddComponent<BoxCollider2D>().Size = new Vector2(3, 4);
        }
        var cam = new GameObject("camera");
        cam.AddComponent<Scroller>();
        // This trigger has no Scroller of its own: it moves because its parent does, staying 8
        // units below the camera object. With the two avatars it makes up the three moved
        // triggers.
        var recycle = new GameObject("recycle", cam.Transform);
        recycle.Transform.LocalPosition = new Vector3(0, -8, 0);
        var rt = recycle.AddComponent<BoxCollider2D>();
        rt.Size = new Vector2(4, 4);
        rt.IsTrigger = true;
        recycle.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        for (int i = 0; i < 2; i++)
        {
            var a = new GameObject("avatar");
            // At x = -0.5 and 0.5 with radius 0.2, the avatars pass between the obstacle lanes
            // with 0.1 to spare on either side, but overlap the road blocks.
            a.Transform.Position = new Vector3(i - 0.5f, 0, 0);
            a.AddComponent<Scroller>();
            var c = a.AddComponent<CircleCollider2D>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
            a.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }
    }

    private static void Pile()
    {
        for (int i = 0; i < 20; i++)
        {
            var pad = new GameObject("PAD");
            // Integer division makes four rows of five: i = 7 gives x = 0 and y = -2. A row has an
            // odd number of pads, so the tilt below alternates down the columns as well as along
            // the rows.
            pad.Transform.Position = new Vector3(i % 5 * 2 - 4, -i / 5 * 2, 0);
            pad.Transform.RotationZ = i % 2 == 0 ? 12 : -12;
            pad.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 0.2f);
        }
        var floor = new GameObject("FLOOR");
        floor.Transform.Position = new Vector3(0, -9, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        for (int i = 0; i < 150; i++)
        {
            var b = new GameObject("BALL");
            // Ten rows of fifteen above the pads; i = 37 starts at (-0.3, 3.2). The 0.6 spacing
            // exceeds the 0.4 diameter, so no balls overlap at the start.
            b.Transform.Position = new Vector3(i % 15 * 0.6f - 4.5f, 2 + i / 15 * 0.6f, 0);
            b.AddComponent<CircleCollider2D>().Radius = 0.2f;
            b.AddComponent<Rigidbody2D>();
        }
    }

    private static void Jigsaw()
    {
        var canvas = Canvas.Create("ui");
        for (int i = 0; i < 24; i++)
        {
            var tile = new GameObject("TILE_" + i, canvas.Transform, ui: true);
            // Tiles form six columns and four rows that touch edge to edge; i = 8 sits at (-75,
            // 150).
            tile.RectTransform!.AnchoredPosition = new Vector2(i % 6 * 150 - 375, i / 6 * 150);
            tile.RectTransform.SizeDelta = new Vector2(150);
            var c = tile.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(150);
            c.IsTrigger = true;
        }
        for (int i = 0; i < 24; i++)
        {
            var piece = new GameObject("PIECE_" + i, canvas.Transform, ui: true);
            // Pieces use the same columns but start at y = -400 and go down, clear of the tiles.
            // At 140 wide they leave gaps of 10 between neighbours.
            piece.RectTransform!.AnchoredPosition = new Vector2(i % 6 * 150 - 375, -400 - i / 6 * 150);
            piece.RectTransform.SizeDelta = new Vector2(140);
            var c = piece.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(140);
            c.IsTrigger = true;
            piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            // Only the first piece moves, so the other triggers stay where they were placed.
            if (i == 0) piece.AddComponent<Sway>();
        }
    }

    private static string Measure(Action build)
    {
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false });
        build();
        var world = Physics2DWorld.Of(host.Engine);
        host.Frames(60);
        var times = new List<double>();
        while (times.Count < 400)
        {
            long before = world.StepCount;
            var sw = Stopwatch.StartNew();
            host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            // Frames with no step or with several are dropped, so the loop may run well over 400
            // frames and ends only once 400 single-step samples exist.
            if (world.StepCount == before + 1) times.Add(ms);
        }
        times.Sort();
        // Multiplying before dividing matters in integer arithmetic: 400 * 99 / 100 is 396,
        // whereas 99 / 100 alone would be 0.
        return $"{times[times.Count / 2]:0.000} / {times[times.Count * 99 / 100]:0.000}";
    }
}
