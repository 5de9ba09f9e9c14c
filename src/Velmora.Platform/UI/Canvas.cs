using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen; world points of its objects are canvas units (origin bottom-left).</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// On a plane <see cref="Canvas.PlaneDistance"/> in front of the main camera, filling its view: world points of
    /// its objects are the camera's world units, so a screen point turned into a world point by the main camera
    /// at that depth lands exactly on the canvas. It still draws over the world.
    /// </summary>
    ScreenSpaceCamera,
}

/// <summary>
/// A screen-space canvas on a root object: it covers the screen in canvas units (1920 high, origin bottom-left;
/// the width follows the screen's aspect, 1080 at 9:16) and draws its children in hierarchy order over the world.
/// Canvases draw by <see cref="SortOrder"/> (higher on top, equal orders in creation order); the global canvas
/// uses a high order so it stays over every scene. Pointer hits go to the highest canvas first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution canvases are scaled from; the canvas matches the screen height.</summary>
    public static readonly Vector2 ReferenceResolution = new(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);

    private static long nextSeq;
    private long seq;

    public int SortOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; }
    /// <summary>Distance of the canvas plane in front of the camera in <see cref="CanvasRenderMode.ScreenSpaceCamera"/>.</summary>
    public float PlaneDistance { get; set; } = 10f;
    /// <summary>The camera of a camera-space canvas; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Creates a root UI object with a canvas that fills the screen.</summary>
    public static Canvas Create(string name, int sortOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        c.SortOrder = sortOrder;
        c.RenderMode = mode;
        c.Fit(go.Engine!.Screen);
        return c;
    }

    protected internal override void Awake()
    {
        seq = Interlocked.Increment(ref nextSeq);
        UiModule.Of(Engine);
    }

    /// <summary>The screen size in canvas units: width = screen width × 1920 / screen height, height = 1920.</summary>
    public Vector2 Size => Engine.Screen.CanvasSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Engine.Screen.CanvasScale;

    private Camera? PlacingCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera ?? Engine.World.MainCamera : null;

    /// <summary>Keeps the root rectangle equal to the screen in canvas units (or to the camera's view).</summary>
    internal void Fit(ScreenInfo screen)
    {
        if (Transform is not RectTransform rt || Transform.Parent != null) return;
        var size = screen.CanvasSize;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        Vector3 pos, scale;
        if (PlacingCamera is { } cam)
        {
            float s = 2f * cam.OrthographicSize / ScreenInfo.ReferenceHeight;
            var cp = cam.Transform.Position;
            pos = new Vector3(cp.X, cp.Y, cp.Z + PlaneDistance);
            scale = new Vector3(s, s, s);
            if (rt.LocalEulerAngles != Vector3.Zero) rt.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            pos = new Vector3(size.X / 2, size.Y / 2, 0);
            scale = Vector3.One;
        }
        if (rt.LocalPosition != pos) rt.LocalPosition = pos;
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }

    /// <summary>World units per canvas unit and the world point at the screen's bottom-left corner.</summary>
    private (float unitsPerCanvasUnit, Vector2 origin) WorldMapping()
    {
        if (PlacingCamera is { } cam)
        {
            float s = 2f * cam.OrthographicSize / ScreenInfo.ReferenceHeight;
            var view = cam.ViewRect;
            return (s, view.Min);
        }
        return (1f, Vector2.Zero);
    }

    /// <summary>A screen point (pixels, origin bottom-left) to a world point on this canvas.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => CanvasToWorld(screen / Engine.Screen.CanvasScale);

    /// <summary>A world point of this canvas's objects to screen pixels (origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToCanvas(world) * Engine.Screen.CanvasScale;

    /// <summary>A canvas point (canvas units from the screen's bottom-left, as pointer events give) to a world point.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        Fit(Engine.Screen);
        var (k, o) = WorldMapping();
        return new Vector3(o + canvasPoint * k, Transform.Position.Z);
    }

    /// <summary>A world point of this canvas's objects to canvas units from the screen's bottom-left.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        Fit(Engine.Screen);
        var (k, o) = WorldMapping();
        return (new Vector2(world.X, world.Y) - o) / k;
    }

    /// <summary>The root canvas an object is drawn by, or null.</summary>
    public static Canvas? Of(GameObject obj) => obj.Transform.Root.GameObject.GetComponent<Canvas>();

    /// <summary>Where the centre of a UI object's rectangle is, in canvas units from the screen's bottom-left.</summary>
    public static Vector2 CanvasPointOf(RectTransform rt)
    {
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        var canvas = Of(rt.GameObject);
        return canvas == null ? new Vector2(world.X, world.Y) : canvas.WorldToCanvas(world);
    }

    /// <summary>The live root canvases, lowest sort order first (a new list).</summary>
    public static List<Canvas> Ordered(Engine engine) => new(OrderedShared(engine));

    /// <summary>The same, in a list reused every call (for the pointer's per-frame path).</summary>
    internal static List<Canvas> OrderedShared(Engine engine) => Collect(engine, UiModule.Of(engine).OrderedCanvases);

    private static List<Canvas> Collect(Engine engine, List<Canvas> list)
    {
        list.Clear();
        AddRoots(engine.ActiveScene.RootObjects, engine, list);
        AddRoots(engine.PersistentRoots, engine, list);
        // Insertion sort: few canvases, and no comparer allocation per frame.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Before(c, list[j])) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        return list;
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.seq < b.seq;

    private static void AddRoots(IReadOnlyList<GameObject> roots, Engine engine, List<Canvas> list)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.Enabled) { c.Fit(engine.Screen); list.Add(c); }
        }
    }

    private static readonly DrawContext Ctx = new();

    internal static void DrawAll(Engine engine, IRenderBackend backend)
    {
        var ctx = Ctx;
        ctx.Backend = backend;
        ctx.Engine = engine;
        ctx.CanvasScale = engine.Screen.CanvasScale;
        ctx.ScreenHeight = engine.Screen.Height;
        ctx.Art = UiModule.Of(engine).Art;
        ctx.Art.BeginDraw(engine.Screen.CanvasScale);
        var canvases = Collect(engine, UiModule.Of(engine).DrawCanvases);
        // First the art this frame shows for the first time, painted side by side on workers (a scene's first
        // frame, a panel opening), then the frame itself, which picks those paintings up as they finish.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                var (k, o) = canvas.WorldMapping();
                ctx.Scale = engine.Screen.CanvasScale / k;
                ctx.Origin = o;
                ctx.Alpha = 1f;
                ctx.ResetClip(engine.Screen.Width, engine.Screen.Height);
                if (pass == 0) PrefetchNode(canvas.Transform, ctx);
                else DrawNode(canvas.Transform, ctx);
            }
        }
        ctx.Art.EndDraw();
    }

    private static void PrefetchNode(Transform t, DrawContext ctx)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        float alpha = ctx.Alpha;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) ctx.Alpha *= g.Alpha;
        if (ctx.Alpha > 0.0005f)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Image { Enabled: true } img) img.PrefetchFirstArt(ctx);
            var children = t.ChildList;
            for (int i = 0; i < children.Count; i++) PrefetchNode(children[i], ctx);
        }
        ctx.Alpha = alpha;
    }

    private static void DrawNode(Transform t, DrawContext ctx)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        float alpha = ctx.Alpha;
        bool clip = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && c.Enabled) ctx.Alpha *= g.Alpha;
        }
        if (ctx.Alpha <= 0.0005f) { ctx.Alpha = alpha; return; }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is Graphic gr && !ctx.IsCulled(gr)) gr.Draw(ctx);
            if (c is IClipper { ClipsChildren: true } && t is RectTransform rt && !clip)
            {
                var r = rt.WorldRect;
                var tl = ctx.ToScreen(new Vector2(r.XMin, r.YMax));
                ctx.PushClip(new Rect(tl.X, tl.Y, r.Width * ctx.Scale, r.Height * ctx.Scale));
                clip = true;
            }
        }
        // Nothing inside a clip that has shrunk to nothing can show.
        if (!(clip && ctx.ClipIsEmpty))
        {
            var children = t.ChildList;
            for (int i = 0; i < children.Count; i++) DrawNode(children[i], ctx);
        }
        if (clip) ctx.PopClip();
        ctx.Alpha = alpha;
    }

    /// <summary>The topmost raycast target of this canvas under a canvas point, or null.</summary>
    internal GameObject? Raycast(Vector2 canvasPoint)
    {
        var w = CanvasToWorld(canvasPoint);
        GameObject? hit = null;
        RaycastNode(Transform, new Vector2(w.X, w.Y), ref hit);
        return hit;
    }

    private static void RaycastNode(Transform t, Vector2 p, ref GameObject? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRaycastFilter { BlocksRaycasts: false } && comps[i].Enabled) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, Enabled: true } g && g.HitTest(p)) hit = go;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper { ClipsChildren: true } && comps[i].Enabled && t is RectTransform rt && !rt.ContainsWorldPoint(p))
                return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i], p, ref hit);
    }
}

/// <summary>Pointer hits on the canvases, highest sort order first.</summary>
internal sealed class CanvasRaycaster(Engine engine) : IPointerRaycaster
{
    public int Priority => 0;

    public GameObject? Raycast(Vector2 canvasPoint)
    {
        var list = Canvas.OrderedShared(engine);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = list[i].Raycast(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }
}
