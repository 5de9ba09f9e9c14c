using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI.Art;

namespace Velmora.Platform.UI;

/// <summary>
/// Passed to <see cref="Graphic.Draw"/>: the backend, the inherited group opacity and helpers that map the
/// canvas's world points (canvas units, origin bottom-left, for an overlay canvas) to view pixels (origin top-left).
/// </summary>
public sealed class DrawContext
{
    private readonly Stack<Rect> clips = new();
    private MeshVertex[] mesh = new MeshVertex[64];
    private Rect clip;

    public IRenderBackend Backend { get; internal set; } = null!;
    public Engine Engine { get; internal set; } = null!;
    public float Alpha { get; internal set; } = 1f;
    /// <summary>View pixels per world unit of the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 0.5f;
    /// <summary>View pixels per canvas unit (the same for every canvas).</summary>
    public float CanvasScale { get; internal set; } = 0.5f;
    /// <summary>The world point at the bottom-left corner of the view.</summary>
    public Vector2 Origin { get; internal set; }
    public int ScreenHeight { get; internal set; }
    internal ArtKit Art { get; set; } = null!;

    /// <summary>The current clip rectangle in view pixels (the whole view when nothing clips).</summary>
    public Rect ClipRect => clip;
    internal bool ClipIsEmpty => clip.Width <= 0 || clip.Height <= 0;

    public Vector2 ToScreen(Vector2 world) => new((world.X - Origin.X) * Scale, ScreenHeight - (world.Y - Origin.Y) * Scale);

    public Color Tint(Color c) => c with { A = c.A * Alpha };

    internal void ResetClip(int width, int height)
    {
        clips.Clear();
        clip = new Rect(0, 0, width, height);
    }

    internal void PushClip(Rect viewRect)
    {
        clips.Push(clip);
        clip = clip.Intersect(viewRect);
        Backend.PushClip(viewRect);
    }

    internal void PopClip()
    {
        if (clips.Count == 0) return;
        clip = clips.Pop();
        Backend.PopClip();
    }

    /// <summary>True when the graphic's drawn area lies wholly outside the current clip.</summary>
    internal bool IsCulled(Graphic g)
    {
        if (g.Transform is not RectTransform) return false;
        var r = g.CullRect;
        var m = g.Transform.LocalToWorld;
        var a = ToScreen(Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m)));
        var b = ToScreen(Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m)));
        var c = ToScreen(Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m)));
        var d = ToScreen(Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m)));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 < clip.X || x0 > clip.XMax || y1 < clip.Y || y0 > clip.YMax;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Draws a texture region stretched over a local rectangle of <paramref name="t"/> (rotation and scale of
    /// the transform apply; skew does not exist in this 2D engine).
    /// </summary>
    public void DrawTexture(Transform t, Rect local, Texture texture, Rect source, Color color, bool flipX = false, bool flipY = false)
    {
        if (local.Width == 0 || local.Height == 0 || source.Width <= 0 || source.Height <= 0) return;
        var m = t.LocalToWorld;
        if (!QuadPlacement.Compute(m, local.XMin, local.YMin, local.XMax, local.YMax, out var topLeft, out var rot, out var sx, out var sy, out var mirrored)) return;
        var scale = new Vector2(local.Width * sx * Scale / source.Width, local.Height * sy * Scale / source.Height);
        Backend.DrawQuad(texture, source, ToScreen(topLeft), rot, Vector2.Zero, scale,
            Tint(color), flipX ^ mirrored, flipY);
    }

    /// <summary>Fills a local rectangle with a colour.</summary>
    public void FillRect(Transform t, Rect local, Color color) =>
        DrawTexture(t, local, Texture.White, new Rect(0, 0, 1, 1), color);

    /// <summary>Draws a whole sprite stretched over a local rectangle.</summary>
    public void DrawSprite(Transform t, Rect local, Sprite sprite, Color color) =>
        DrawTexture(t, local, sprite.Texture, sprite.Source, color);

    /// <summary>
    /// Draws a sprite as nine slices: the corners keep their size (<paramref name="unitsPerPixel"/> local units per
    /// sprite pixel), the edges stretch along one axis and the centre along both. Borders larger than the
    /// rectangle shrink in proportion.
    /// </summary>
    public void DrawSliced(Transform t, Rect local, Sprite sprite, Color color, float unitsPerPixel, bool fillCenter = true)
    {
        var src = sprite.Source;
        var b = sprite.Border; // left, bottom, right, top in pixels
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, r = b.Z * unitsPerPixel, tp = b.W * unitsPerPixel;
        float kx = l + r > local.Width && l + r > 0 ? local.Width / (l + r) : 1f;
        float ky = bo + tp > local.Height && bo + tp > 0 ? local.Height / (bo + tp) : 1f;
        l *= kx; r *= kx; bo *= ky; tp *= ky;
        // Local x/y edges and source x/y edges (source y runs downwards from the top).
        Span<float> lx = stackalloc float[] { local.XMin, local.XMin + l, local.XMax - r, local.XMax };
        Span<float> ly = stackalloc float[] { local.YMin, local.YMin + bo, local.YMax - tp, local.YMax };
        Span<float> sxs = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        Span<float> sys = stackalloc float[] { src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                var dst = new Rect(lx[ix], ly[iy], lx[ix + 1] - lx[ix], ly[iy + 1] - ly[iy]);
                var s = new Rect(sxs[ix], sys[iy + 1], sxs[ix + 1] - sxs[ix], sys[iy] - sys[iy + 1]);
                if (dst.Width <= 0.001f || dst.Height <= 0.001f || s.Width <= 0 || s.Height <= 0) continue;
                DrawTexture(t, dst, sprite.Texture, s, color);
            }
    }

    /// <summary>
    /// Draws triangles given in the transform's local space; <paramref name="texCoords"/> are texture pixels.
    /// </summary>
    public void DrawMesh(Transform t, ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> texCoords, Texture texture, Color color)
    {
        int n = Math.Min(local.Length, texCoords.Length);
        if (n < 3) return;
        if (mesh.Length < n) mesh = new MeshVertex[Math.Max(n, mesh.Length * 2)];
        var m = t.LocalToWorld;
        var c = Tint(color);
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i], 0), m);
            mesh[i] = new MeshVertex(ToScreen(new Vector2(w.X, w.Y)), texCoords[i], c);
        }
        Backend.DrawTriangles(texture, mesh.AsSpan(0, n));
    }
}
