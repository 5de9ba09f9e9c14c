using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>
/// A screen-space canvas on a root object: it covers the screen in canvas units (1920 high, origin bottom-left)
/// and draws its children in hierarchy order over the world. Canvases draw by <see cref="SortOrder"/>
/// (higher on top); the global canvas uses a high order so it stays over every scene.
/// </summary>
public sealed class Canvas : Component
{
    private static long nextSeq;
    private long seq;

    public int SortOrder { get; set; }

    /// <summary>Creates a root UI object with a canvas that fills the screen.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Fit(go.Engine!.Screen);
        return c;
    }

    protected internal override void Awake() => seq = Interlocked.Increment(ref nextSeq);

    /// <summary>Keeps the root rectangle equal to the screen in canvas units.</summary>
    internal void Fit(ScreenInfo screen)
    {
        if (Transform is not RectTransform rt || Transform.Parent != null) return;
        var size = screen.CanvasSize;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        var pos = new Vector3(size.X / 2, size.Y / 2, 0);
        if (rt.LocalPosition != pos) rt.LocalPosition = pos;
        if (rt.LocalScale != Vector3.One) rt.LocalScale = Vector3.One;
    }

    /// <summary>The live root canvases, lowest sort order first.</summary>
    public static List<Canvas> Ordered(Engine engine)
    {
        var list = new List<Canvas>();
        foreach (var root in engine.AllRoots)
        {
            if (!root.ActiveInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.Enabled) { c.Fit(engine.Screen); list.Add(c); }
        }
        list.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.seq.CompareTo(b.seq));
        return list;
    }

    private static readonly DrawContext Ctx = new();

    internal static void DrawAll(Engine engine, IRenderBackend backend)
    {
        var ctx = Ctx;
        ctx.Backend = backend;
        ctx.Scale = engine.Screen.CanvasScale;
        ctx.ScreenHeight = engine.Screen.Height;
        foreach (var canvas in Ordered(engine))
        {
            ctx.Alpha = 1f;
            DrawNode(canvas.Transform, ctx);
        }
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
            if (!c.Enabled) continue;
            if (c is CanvasGroup g) ctx.Alpha *= g.Alpha;
        }
        if (ctx.Alpha <= 0.0005f) { ctx.Alpha = alpha; return; }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is Graphic gr) gr.Draw(ctx);
            if (c is IClipper { ClipsChildren: true } && t is RectTransform rt)
            {
                var r = rt.WorldRect;
                var tl = ctx.ToScreen(new Vector2(r.XMin, r.YMax));
                ctx.Backend.PushClip(new Rect(tl.X, tl.Y, r.Width * ctx.Scale, r.Height * ctx.Scale));
                clip = true;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], ctx);
        if (clip) ctx.Backend.PopClip();
        ctx.Alpha = alpha;
    }

    /// <summary>The topmost raycast target of this canvas under a canvas point, or null.</summary>
    internal GameObject? Raycast(Vector2 p)
    {
        GameObject? hit = null;
        RaycastNode(Transform, p, ref hit);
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
        var list = Canvas.Ordered(engine);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = list[i].Raycast(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }
}
