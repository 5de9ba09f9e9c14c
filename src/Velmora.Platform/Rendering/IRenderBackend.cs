using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Where frames are drawn. Coordinates are view pixels with the origin at the top-left; colours are
/// straight alpha (the backend premultiplies). Draws of the same texture in a row are batched.
/// </summary>
public interface IRenderBackend
{
    void Begin(int width, int height, Color clear);

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) with its <paramref name="origin"/> (source pixels) at
    /// <paramref name="position"/>, rotated clockwise by <paramref name="rotation"/> radians and scaled.
    /// </summary>
    void DrawQuad(Texture texture, Rect source, Vector2 position, float rotation, Vector2 origin, Vector2 scale, Color color, bool flipX = false, bool flipY = false);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(Font font, float pixelSize, string text, Vector2 position, Color color, float rotation = 0f, Vector2 origin = default, Vector2? scale = null);

    /// <summary>
    /// Draws a list of textured triangles (three vertices each), for shapes a quad cannot make (radial fills).
    /// Backends without meshes draw nothing.
    /// </summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<MeshVertex> vertices) { }

    /// <summary>Clips later draws to a rectangle (intersected with any clip already pushed).</summary>
    void PushClip(Rect viewRect);
    void PopClip();

    void End();
}

/// <summary>Counts draws without drawing (headless runs without rendering, and tests).</summary>
public sealed class CountingBackend : IRenderBackend
{
    public int Quads { get; private set; }
    public int Texts { get; private set; }
    public List<string> TextsDrawn { get; } = new();
    public bool RecordTexts { get; set; }

    public void Begin(int width, int height, Color clear) { Quads = 0; Texts = 0; Triangles = 0; TextsDrawn.Clear(); }
    public void DrawQuad(Texture texture, Rect source, Vector2 position, float rotation, Vector2 origin, Vector2 scale, Color color, bool flipX = false, bool flipY = false) => Quads++;

    public void DrawText(Font font, float pixelSize, string text, Vector2 position, Color color, float rotation = 0f, Vector2 origin = default, Vector2? scale = null)
    {
        Texts++;
        if (RecordTexts) TextsDrawn.Add(text);
    }

    public int Triangles { get; private set; }
    public void DrawTriangles(Texture texture, ReadOnlySpan<MeshVertex> vertices) => Triangles += vertices.Length / 3;

    public void PushClip(Rect viewRect) { }
    public void PopClip() { }
    public void End() { }
}
