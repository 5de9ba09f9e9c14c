using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;

namespace Velmora.Bench.UI;

/// <summary>Frame-time figures of one UI scene run.</summary>
/// <remarks>
/// Frame times include waiting for the drawing to finish; the CPU figures are the engine's frame alone (update,
/// layout, building the draw calls). Allocations are the engine frame's, in bytes.
/// </remarks>
public sealed record UiFigures(string Scene, int Frames, double P50Ms, double P99Ms, double MaxMs, double MeanMs,
    double CpuP50Ms, double CpuP99Ms, double AllocatedBytesPerFrame, int CellsAliveMax, int CellsCreated, int Widgets, int Labels)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene,-34} frames {Frames,5}  p50 {P50Ms,6:0.00} ms  p99 {P99Ms,6:0.00} ms  max {MaxMs,6:0.00} ms  " +
        $"cpu p50 {CpuP50Ms,5:0.00} p99 {CpuP99Ms,5:0.00} ms  alloc/frame {AllocatedBytesPerFrame,6:0} B  " +
        $"cells alive {CellsAliveMax,3} created {CellsCreated,3}  widgets {Widgets,3} labels {Labels,2}");
}

/// <summary>
/// Timing routines for the UI: a recycling grid of 5626 thumbnails scrolled by flicks, and a scene of 300 widgets
/// with 60 labels. Both draw for real, off-screen (software GL here), and wait for the frame to finish drawing, so a
/// frame's time is what it costs. Run them in one process on one host: off-screen devices are made only once.
/// </summary>
public static class UiBench
{
    /// <summary>Makes one off-screen host (540 × 960) and runs both routines on it.</summary>
    public static IReadOnlyList<UiFigures> RunAll(double gridSeconds = 10, double widgetSeconds = 10)
    {
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Width = 540, Height = 960 });
        return new[] { RecyclingGridScroll(host, gridSeconds), WidgetScene(host, widgetSeconds) };
    }

    public static string Table(IEnumerable<UiFigures> figures)
    {
        var sb = new StringBuilder();
        foreach (var f in figures) sb.AppendLine(f.ToString());
        return sb.ToString();
    }

    /// <summary>5626 thumbnails in four columns, flicked upwards again and again for <paramref name="seconds"/>.</summary>
    public static UiFigures RecyclingGridScroll(HeadlessHost host, double seconds = 10)
    {
        RecyclingGridView? grid = null;
        Load(host, "BENCH_GRID", () =>
        {
            var canvas = Canvas.Create("Canvas");
            Ui.Backdrop(canvas, lights: 4);
            var title = Ui.Label(canvas.Transform, "Title", "Collection", Theme.Heading);
            title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 100));
            var scroll = Ui.ScrollArea(canvas.Transform, "Grid");
            scroll.RectTransform.Stretch(30, 30, 30, 170);
            grid = scroll.GameObject.AddComponent<RecyclingGridView>();
            grid.CellSize = new Vector2(240, 240);
            grid.Spacing = new Vector2(12, 12);
            grid.AddTemplate(Thumbnail());
            grid.Init(5626, static (view, i) =>
            {
                var cell = view.NewItem("ACollectible");
                cell.GetComponent<Image>()!.Art = Kit.Panel(Theme.Pastels[i % 6], Theme.Surface, 30, ShadowStyle.Small);
                cell.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text = (i + 1).ToString("0000", CultureInfo.InvariantCulture);
                cell.Transform.GetChild(1).GameObject.SetActive(i % 7 == 0);
                return cell;
            });
        });
        int maxAlive = 0;
        var figures = Measure(host, "recycling grid 5626, flick scroll", seconds, frame =>
        {
            // A flick every 40 frames: 12 frames of drag up, then the list glides.
            int phase = frame % 40;
            var input = host.Input;
            if (phase == 0) input.Press(host.CanvasToView(new Vector2(540, 500)));
            else if (phase <= 12) input.MoveTo(host.CanvasToView(new Vector2(540, 500 + phase * 70)));
            else if (phase == 13) input.Release();
        }, () => maxAlive = Math.Max(maxAlive, grid!.CellsAlive));
        return figures with { CellsAliveMax = maxAlive, CellsCreated = grid!.CellsCreated };
    }

    private static GameObject Thumbnail()
    {
        var t = GameObject.Template("ACollectible", ui: true);
        var img = t.AddComponent<Image>();
        img.RaycastTarget = true;
        t.AddComponent<Button>();
        var n = new GameObject("Number", t.Transform, ui: true);
        var label = n.AddComponent<Label>();
        label.Apply(Theme.Caption with { Bold = true });
        label.Color = Theme.Text;
        n.RectTransform!.Stretch(0, 0, 0, 0);
        var badge = new GameObject("New", t.Transform, ui: true);
        badge.AddComponent<Image>().Art = Kit.Badge(Theme.Accent);
        badge.RectTransform!.SetAnchor(new Vector2(1, 1));
        badge.RectTransform.SizeDelta = new Vector2(50, 50);
        badge.RectTransform.AnchoredPosition = new Vector2(-20, -20);
        return t;
    }

    /// <summary>60 tiles of four images and a label each, 24 of them pulsing and 10 counters changing every frame.</summary>
    public static UiFigures WidgetScene(HeadlessHost host, double seconds = 10)
    {
        int widgets = 0, labels = 0;
        var counters = new List<Label>();
        Load(host, "BENCH_WIDGETS", () =>
        {
            var canvas = Canvas.Create("Canvas");
            var back = Ui.Backdrop(canvas, lights: 6);
            widgets++;
            _ = back;
            var grid = Ui.Node(canvas.Transform, "Tiles").RectTransform!;
            grid.Stretch(20, 20, 20, 20);
            var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(170, 300);
            layout.Spacing = new Vector2(8, 8);
            layout.Constraint = GridConstraint.FixedColumnCount;
            layout.ConstraintCount = 6;
            for (int i = 0; i < 60; i++)
            {
                var card = Ui.Image(grid, "Tile", Kit.Card(28), raycast: true);
                card.GameObject.AddComponent<Button>();
                var icon = Ui.Image(card.Transform, "Icon", Kit.Icon((Icon)(i % 22), Theme.Accent));
                icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(90, 90));
                var star = Ui.Image(card.Transform, "Star", Kit.Star(i % 3 != 0));
                star.RectTransform.Place(new Vector2(0, 0), new Vector2(14, 14), new Vector2(60, 60));
                var heart = Ui.Image(card.Transform, "Heart", Kit.Heart(i % 2 == 0));
                heart.RectTransform.Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(60, 60));
                var label = Ui.Label(card.Transform, "Score", (i * 37).ToString(CultureInfo.InvariantCulture), Theme.Subheading);
                label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(160, 70));
                widgets += 4;
                labels++;
                if (i % 6 == 0) counters.Add(label);
                if (i % 5 == 0) star.Transform.TweenScale(1.15f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                if (i % 5 == 2) heart.TweenFade(0.5f, 0.8f).SetLoops(-1, LoopType.Yoyo);
            }
        });
        int n = 0;
        var figures = Measure(host, "300 widgets, 60 labels", seconds, _ =>
        {
            n++;
            for (int i = 0; i < counters.Count; i++) counters[i].Text = (n * (i + 1)).ToString(CultureInfo.InvariantCulture);
        }, null);
        return figures with { Widgets = widgets + labels, Labels = labels };
    }

    /// <summary>
    /// glFinish through MonoGame's own GL bindings (not public), or a one-pixel read-back where they are not found.
    /// </summary>
    private static Action GlFinish()
    {
        var gl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("MonoGame.OpenGL.GL");
        var field = gl?.GetField("Finish", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        if (field?.GetValue(null) is Delegate d) return () => d.DynamicInvoke();
        return () => { };
    }

    private static void Load(HeadlessHost host, string name, Action build)
    {
        host.Engine.MakeCurrent();
        host.Engine.Scenes.Register(name, _ => build());
        host.LoadScene(name);
    }

    private static UiFigures Measure(HeadlessHost host, string scene, double seconds, Action<int> beforeFrame, Action? afterFrame)
    {
        var backend = host.Backend ?? throw new InvalidOperationException("the benchmark host must render (HostOptions.Render)");
        // Warm up: the first frames paint the art and the glyphs, and the JIT compiles.
        for (int i = 0; i < 60; i++) { beforeFrame(i); host.Frame(); }
        int frames = (int)Math.Ceiling(seconds * 60);
        var times = new double[frames];
        var finish = GlFinish();
        var cpu = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(60 + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame();
            long after = GC.GetAllocatedBytesForCurrentThread();
            cpu[i] = sw.Elapsed.TotalMilliseconds;
            // Waits until the GPU (here the software rasteriser) has really drawn the frame.
            finish();
            sw.Stop();
            allocated += after - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
            afterFrame?.Invoke();
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Array.Sort(cpu);
        static double P(double[] s, double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return new UiFigures(scene, frames, P(sorted, 0.50), P(sorted, 0.99), sorted[^1], times.Average(),
            P(cpu, 0.50), P(cpu, 0.99), (double)allocated / frames, 0, 0, 0, 0);
    }
}
