using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A region of a texture: <see cref="Source"/> in texture pixels (origin top-left), a pivot (fractions, origin
/// bottom-left), pixels per world unit, and a nine-slice border in pixels (left, bottom, right, top).
/// </summary>
public sealed record Sprite(Texture Texture, Rect Source, Vector2 Pivot, float PixelsPerUnit = 100f, Vector4 Border = default)
{
    public string Name { get; init; } = Texture.Name;

    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100f) =>
        new(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f), pixelsPerUnit);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;
}
