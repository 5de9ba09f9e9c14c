using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>
/// Passed to <see cref="Graphic.Draw"/>: the backend, the inherited group opacity and helpers that map canvas
/// units (origin bottom-left) to view pixels (origin top-left).
/// </summary>
public sealed class DrawContext
{
    public IRenderBackend Backend { get; internal set; } = null!;
    public float Alpha { get; internal set; } = 1f;
    public float Scale { get; internal set; } = 0.5f;
    public int ScreenHeight { get; internal set; }

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenHeight - canvas.Y * Scale);

    public Color Tint(Color c) => c with { A = c.A * Alpha };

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
}
