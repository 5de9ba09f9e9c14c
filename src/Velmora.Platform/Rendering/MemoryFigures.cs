using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// What the shared caches of images hold right now, in counts and bytes (RGBA, 4 bytes a pixel): the textures
/// alive (not yet released), the glyph atlases of every font, and the painted-art cache of an engine.
/// Read by the benchmarks and the memory tests; cheap enough to read once a second.
/// </summary>
public static class MemoryFigures
{
    public readonly record struct Holding(int Count, long Bytes)
    {
        public double Megabytes => Bytes / (1024.0 * 1024.0);
    }

    /// <summary>Every texture made and not released, whether its pixels are still on the CPU side or uploaded.</summary>
    public static Holding LiveTextures() => AssetRegistry.LiveTextures();

    /// <summary>The textures alive, grouped by name, largest total first (to find what a scene leaves behind).</summary>
    public static IReadOnlyList<(string Name, int Count, long Bytes, bool Persistent)> TexturesByName(int top = 20) =>
        AssetRegistry.LiveTextureList()
            .GroupBy(t => (t.Name, t.Persistent))
            .Select(g => (g.Key.Name, g.Count(), g.Sum(t => t.ByteSize), g.Key.Persistent))
            .OrderByDescending(g => g.Item3).Take(top).ToList();

    /// <summary>The glyph atlases of every font face loaded in the process.</summary>
    public static Holding GlyphAtlases() => Font.AtlasHolding();

    /// <summary>The engine's painted art: the cached paintings and the atlas pages that hold them (CPU copy and texture).</summary>
    public static (int Paintings, Holding Pages) PaintedArt(Engine engine)
    {
        var art = UiModule.Of(engine).Art;
        return (art.CachedCount, new Holding(art.PageCount, art.PageCount * (long)UI.Art.AtlasPage.Size * UI.Art.AtlasPage.Size * 4 * 2));
    }
}
