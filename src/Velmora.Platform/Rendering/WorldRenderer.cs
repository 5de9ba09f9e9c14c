/*
 * Holds an engine's cameras and world drawables and paints a frame from them. Components add
 * themselves when enabled and remove themselves when disabled; Draw copies the list into a reused
 * buffer, sorts it and hands each entry one shared context with the backend and main camera.
 * Without a camera or drawables it draws nothing.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>Something drawn in world space by the main camera.</summary>
public interface IWorldDrawable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    void Draw(WorldDrawContext ctx);
}

/// <summary>Passed to world drawables: the backend and the camera mapping.</summary>
public sealed class WorldDrawContext
{
    public IRenderBackend Backend { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public float PixelsPerUnit => Camera.PixelsPerUnit;
    public System.Numerics.Vector2 ToView(System.Numerics.Vector2 world) => Camera.WorldToView(world);
}

/// <summary>The cameras and world drawables of an engine; draws them sorted by layer, order, then age.</summary>
public sealed class WorldRenderer
{
    private readonly Engine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<(IWorldDrawable d, long seq)> drawables = new();
    private readonly WorldDrawContext ctx = new();
    private long seq;
    private (IWorldDrawable d, long seq)[] sortBuffer = Array.Empty<(IWorldDrawable, long)>();

    internal WorldRenderer(Engine engine) => this.engine = engine;

    /// <summary>
    /// The earliest added of the cameras still present; removing it promotes the next.
    /// </summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;
    public Color ClearColor => MainCamera?.BackgroundColor ?? new Color(0.1f, 0.1f, 0.14f);
    public int DrawableCount => drawables.Count;

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    /// <summary>
    /// Each call takes a new number, so a drawable removed and added again moves above its equals.
    /// </summary>
    public void Add(IWorldDrawable d) => drawables.Add((d, seq++));

    public void Remove(IWorldDrawable d)
    {
        int i = drawables.FindIndex(x => ReferenceEquals(x.d, d));
        if (i >= 0) drawables.RemoveAt(i);
    }

    internal void Draw(IRenderBackend backend)
    {
        var cam = MainCamera;
        if (cam == null || drawables.Count == 0) return;
        ctx.Backend = backend;
        ctx.Camera = cam;
        int n = drawables.Count;
        if (sortBuffer.Length < n) sortBuffer = new (IWorldDrawable, long)[Math.Max(n, sortBuffer.Length * 2)];
        // Drawing from a copy lets a drawable add or remove entries during its Draw; such changes
        // count from the next pass.
        drawables.CopyTo(sortBuffer);
        Array.Sort(sortBuffer, 0, n, Comparer);
        for (int i = 0; i < n; i++) sortBuffer[i].d.Draw(ctx);
        // Drops the references, so the buffer doesn't keep removed drawables alive.
        Array.Clear(sortBuffer, 0, n);
        _ = engine;
    }

    /// <summary>
    /// Lower values are drawn first, underneath: layer 0 order 5 comes before layer 10 order 0.
    /// Array.Sort is not stable, so seq keeps ties in the order added.
    /// </summary>
    private static readonly IComparer<(IWorldDrawable d, long seq)> Comparer =
        Comparer<(IWorldDrawable d, long seq)>.Create((a, b) =>
        {
            int c = a.d.SortingLayer.CompareTo(b.d.SortingLayer);
            if (c != 0) return c;
            c = a.d.SortingOrder.CompareTo(b.d.SortingOrder);
            return c != 0 ? c : a.seq.CompareTo(b.seq);
        });
}
