using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI.Art;

/// <summary>A painted art piece: its sprite (loose at first, then in an atlas page).</summary>
internal sealed class ArtSprite
{
    public Sprite Sprite = null!;
    public ArtPiece Piece = null!;
    public int Width, Height;
    public byte[]? LoosePixels;
    public Texture? LooseTexture;
    public AtlasPage? Page;
    public long LastUsed;
}

internal sealed class AtlasPage
{
    public const int Size = 1024;
    /// <summary>The page's pixels; its texture draws from them and is uploaded again when pieces are added.</summary>
    public readonly byte[] Pixels = new byte[Size * Size * 4];
    public readonly List<ArtSprite> Pieces = new();
    public Texture? Texture;
    public int ShelfX, ShelfY, ShelfHeight;
    public bool Full;
}

/// <summary>
/// What one image last drew of its art: while the image's size or scale keeps changing (a pop-in, a size tween)
/// the last painting is shown stretched rather than painting every frame; once it has held still for a few frames
/// the piece is painted at its new size. A value kept in the image, so a copied image starts from its original's.
/// </summary>
internal struct ArtHold
{
    internal ArtSprite? Art;
    internal int W, H, Unit;
    internal long ChangedAt;
}

/// <summary>
/// Paints art pieces with SkiaSharp at the pixel size they are shown and caches them per engine. A new piece is
/// drawn at once into its own texture; at the end of the frame new small pieces move into 1024² atlas pages so
/// later frames draw many pieces from one texture. Pieces not shown for a while are dropped; when the window's
/// scale changes the old paintings serve (stretched) until the scale has settled, then are painted anew. Large
/// paintings (backdrops, the loading cover) cost a frame's budget to paint and upload again, and scenes share
/// them, so the newest painting of each large piece outlives that trim, the most recently shown first, up to
/// <see cref="KeptBudget"/> bytes.
/// </summary>
internal sealed class ArtKit
{
    private const int Gutter = 2;
    private const int MaxAtlasPiece = 384;
    private const int SettleFrames = 12;
    private const int KeepFrames = 900;
    /// <summary>Paintings of at least this many pixels are kept past <see cref="KeepFrames"/>.</summary>
    internal const int LargePixels = 512 * 512;
    /// <summary>What the large paintings kept past their time may hold together, in bytes.</summary>
    public const long KeptBudget = 48L << 20;

    private readonly record struct Key(ArtPiece Piece, int W, int H, int Unit);

    private readonly Engine engine;
    private readonly Dictionary<Key, ArtSprite> cache = new();
    private readonly Dictionary<ArtPiece, ArtSprite> latest = new();
    private readonly List<ArtSprite> loose = new();
    private readonly List<AtlasPage> pages = new();
    // Textures given up during a draw: the renderer may still hold draws of them that it has not sent yet (a
    // deferred sprite batch sends at its end), so they are freed when the next draw starts, never inside one.
    private readonly List<Texture> retired = new();
    private readonly Dictionary<Key, (Claimable<byte[]> Pixels, long Asked)> prefetched = new();
    private long frame;
    private float lastScale;
    private long scaleChangedAt = long.MinValue / 2;

    public ArtKit(Engine engine) => this.engine = engine;

    public int CachedCount => cache.Count;
    public int PageCount => pages.Count;
    public int LooseCount => loose.Count;
    /// <summary>Pieces asked for ahead of need and not shown yet (painting or painted).</summary>
    public int PrefetchCount => prefetched.Count;
    /// <summary>Bytes of the large paintings currently kept past their time.</summary>
    public long KeptBytes { get; private set; }
    /// <summary>Paintings made so far (for tests and figures).</summary>
    public int Painted { get; private set; }

    internal void BeginDraw(float scale)
    {
        FreeRetired();
        frame++;
        if (scale != lastScale)
        {
            if (lastScale != 0) scaleChangedAt = frame;
            lastScale = scale;
        }
    }

    internal void EndDraw()
    {
        if (loose.Count > 0) Pack();
        if (frame % 120 == 0) Trim();
    }

    /// <summary>
    /// The painting of <paramref name="piece"/> for a rectangle of <paramref name="size"/> canvas units shown at
    /// <paramref name="pixelsPerUnit"/>, painting it now when it is new.
    /// </summary>
    public ArtSprite? Get(ArtPiece piece, Vector2 size, float pixelsPerUnit)
    {
        ArtHold none = default;
        return Get(piece, size, pixelsPerUnit, ref none, holdStill: false);
    }

    /// <summary>
    /// As <see cref="Get(ArtPiece, Vector2, float)"/> for one image: while that image's size keeps changing its
    /// last painting of the same piece serves, stretched, and the piece is painted anew once the size holds still.
    /// </summary>
    public ArtSprite? Get(ArtPiece piece, Vector2 size, float pixelsPerUnit, ref ArtHold hold) => Get(piece, size, pixelsPerUnit, ref hold, holdStill: true);

    private ArtSprite? Get(ArtPiece piece, Vector2 size, float pixelsPerUnit, ref ArtHold hold, bool holdStill)
    {
        if (!Measure(piece, size, pixelsPerUnit, out var measured)) return null;
        int w = measured.W, h = measured.H, unitKey = measured.Unit;
        if (holdStill && (hold.W != w || hold.H != h || hold.Unit != unitKey))
        {
            hold.W = w; hold.H = h; hold.Unit = unitKey;
            hold.ChangedAt = frame;
        }
        var key = new Key(piece, w, h, unitKey);
        if (cache.TryGetValue(key, out var hit)) { hit.LastUsed = frame; return holdStill ? hold.Art = hit : hit; }
        // While the window is being resized, keep showing the last painting instead of painting every frame.
        if (frame - scaleChangedAt < SettleFrames && latest.TryGetValue(piece, out var recent)) { recent.LastUsed = frame; return recent; }
        // Likewise while this image is changing size: its painting from a moment ago, stretched.
        if (holdStill && hold.Art is { } held && frame - hold.ChangedAt < SettleFrames && held.Piece.Equals(piece) && !held.Sprite.Texture.IsDisposed)
        {
            held.LastUsed = frame;
            return held;
        }
        var made = Paint(piece, size, pixelsPerUnit, w, h);
        cache[key] = made;
        latest[piece] = made;
        if (holdStill) hold.Art = made;
        return made;
    }

    /// <summary>
    /// Starts painting <paramref name="piece"/> on a worker thread for a rectangle of <paramref name="size"/> canvas
    /// units shown at <paramref name="pixelsPerUnit"/>, so that the frame which first shows it only uploads it. Does
    /// nothing when that painting exists or is on its way; an unused one is dropped after a while.
    /// </summary>
    public void Prefetch(ArtPiece piece, Vector2 size, float pixelsPerUnit)
    {
        if (!Measure(piece, size, pixelsPerUnit, out var key)) return;
        if (cache.ContainsKey(key) || prefetched.ContainsKey(key)) return;
        prefetched[key] = (Claimable<byte[]>.Start(() => Rasterize(piece, size, pixelsPerUnit, key.W, key.H)), frame);
    }

    private static bool Measure(ArtPiece piece, Vector2 size, float pixelsPerUnit, out Key key)
    {
        key = default;
        if (size.X <= 0 || size.Y <= 0 || pixelsPerUnit <= 0) return false;
        var pad = piece.Padding;
        int w = (int)MathF.Ceiling((size.X + pad.X + pad.Z) * pixelsPerUnit);
        int h = (int)MathF.Ceiling((size.Y + pad.Y + pad.W) * pixelsPerUnit);
        if (w < 1 || h < 1) return false;
        key = new Key(piece, Math.Min(w, 4096), Math.Min(h, 4096), (int)MathF.Round(pixelsPerUnit * 256));
        return true;
    }

    private ArtSprite Paint(ArtPiece piece, Vector2 size, float unit, int w, int h)
    {
        byte[] pixels;
        // A painting asked for ahead of need: wait for the rest of it rather than paint it a second time.
        if (prefetched.Remove(new Key(piece, w, h, (int)MathF.Round(unit * 256)), out var early)) pixels = early.Pixels.Result;
        else pixels = Rasterize(piece, size, unit, w, h);
        var tex = Texture.FromPixels(w, h, pixels, "art");
        tex.Persistent = true;
        var art = new ArtSprite
        {
            Piece = piece, Width = w, Height = h, LoosePixels = pixels, LooseTexture = tex, LastUsed = frame,
            Sprite = new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f), unit * 100f),
        };
        loose.Add(art);
        Painted++;
        return art;
    }

    /// <summary>Paints a piece into premultiplied RGBA pixels, the layout rectangle inset by the padding.</summary>
    internal static byte[] Rasterize(ArtPiece piece, Vector2 size, float unit, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4)
                ?? throw new InvalidOperationException($"cannot paint a {w} × {h} art piece");
            var c = surface.Canvas;
            c.Clear(SKColors.Transparent);
            var pad = piece.Padding;
            // Spread any rounding left over evenly so the piece stays centred in its pixels.
            float sx = w / (size.X + pad.X + pad.Z), sy = h / (size.Y + pad.Y + pad.W);
            var area = new SKRect(pad.X * sx, pad.W * sy, w - pad.Z * sx, h - pad.Y * sy);
            piece.Paint(c, area, MathF.Min(sx, sy) > 0 ? (sx + sy) / 2 : unit);
            c.Flush();
        }
        finally { handle.Free(); }
        return pixels;
    }

    /// <summary>Moves the loose paintings that are small enough into the open atlas page (or a new one).</summary>
    private void Pack()
    {
        var touched = new List<AtlasPage>();
        for (int i = loose.Count - 1; i >= 0; i--)
        {
            var art = loose[i];
            if (art.Width > MaxAtlasPiece || art.Height > MaxAtlasPiece || art.LoosePixels == null) continue;
            var page = OpenPageFor(art);
            if (page == null) continue;
            if (!touched.Contains(page)) touched.Add(page);
            loose.RemoveAt(i);
        }
        foreach (var page in touched)
        {
            // The page texture draws straight from the page's pixels: new pieces only mark it for another upload.
            if (page.Texture == null)
            {
                page.Texture = Texture.FromPixels(AtlasPage.Size, AtlasPage.Size, page.Pixels, "art atlas");
                page.Texture.Persistent = true;
                page.Texture.KeepPixels = true;
            }
            else page.Texture.MarkChanged();
            foreach (var art in page.Pieces)
            {
                if (art.LooseTexture == null) continue;
                art.Sprite = art.Sprite with { Texture = page.Texture };
                retired.Add(art.LooseTexture); art.LooseTexture = null; art.LoosePixels = null;
            }
        }
    }

    private void FreeRetired()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }

    private AtlasPage? OpenPageFor(ArtSprite art)
    {
        int w = art.Width + Gutter * 2, h = art.Height + Gutter * 2;
        AtlasPage? page = null;
        foreach (var p in pages) if (!p.Full && Fits(p, w, h)) { page = p; break; }
        if (page == null)
        {
            page = new AtlasPage();
            pages.Add(page);
            if (!Fits(page, w, h)) return null;
        }
        if (page.ShelfX + w > AtlasPage.Size) { page.ShelfY += page.ShelfHeight; page.ShelfX = 0; page.ShelfHeight = 0; }
        int x = page.ShelfX + Gutter, y = page.ShelfY + Gutter;
        Blit(art.LoosePixels!, art.Width, art.Height, page.Pixels, x, y);
        page.ShelfX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        page.Pieces.Add(art);
        art.Page = page;
        art.Sprite = art.Sprite with { Source = new Rect(x, y, art.Width, art.Height) };
        if (page.ShelfY + page.ShelfHeight >= AtlasPage.Size - 8) page.Full = true;
        return page;
    }

    private static bool Fits(AtlasPage p, int w, int h)
    {
        if (w > AtlasPage.Size || h > AtlasPage.Size) return false;
        if (p.ShelfX + w <= AtlasPage.Size && p.ShelfY + Math.Max(p.ShelfHeight, h) <= AtlasPage.Size) return true;
        return p.ShelfY + p.ShelfHeight + h <= AtlasPage.Size;
    }

    private static void Blit(byte[] src, int w, int h, byte[] dst, int x, int y)
    {
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(src, row * w * 4, dst, ((y + row) * AtlasPage.Size + x) * 4, w * 4);
    }

    /// <summary>Forgets paintings not shown for a while; frees loose textures and pages nobody uses.</summary>
    private void Trim()
    {
        if (prefetched.Count > 0)
            foreach (var (key, early) in prefetched.ToArray())
                if (early.Pixels.IsCompleted && frame - early.Asked > KeepFrames) prefetched.Remove(key);
        List<Key>? stale = null;
        HashSet<ArtSprite>? kept = null;
        long keptBytes = 0;
        foreach (var (key, art) in cache)
            if (frame - art.LastUsed > KeepFrames) (stale ??= new()).Add(key);
        if (stale != null)
        {
            foreach (var key in stale.Where(k => k.W * k.H >= LargePixels).OrderByDescending(k => cache[k].LastUsed))
            {
                var art = cache[key];
                long bytes = (long)art.Width * art.Height * 4;
                if (!latest.TryGetValue(key.Piece, out var l) || l != art || keptBytes + bytes > KeptBudget) continue;
                (kept ??= new()).Add(art);
                keptBytes += bytes;
            }
        }
        KeptBytes = keptBytes;
        if (stale == null) return;
        foreach (var key in stale)
        {
            var art = cache[key];
            if (kept != null && kept.Contains(art)) continue;
            cache.Remove(key);
            if (latest.TryGetValue(key.Piece, out var l) && l == art) latest.Remove(key.Piece);
            if (art.LooseTexture != null) { retired.Add(art.LooseTexture); loose.Remove(art); }
            art.Page?.Pieces.Remove(art);
        }
        for (int i = pages.Count - 1; i >= 0; i--)
        {
            if (pages[i].Pieces.Count > 0) continue;
            if (pages[i].Texture is { } t) retired.Add(t);
            pages.RemoveAt(i);
        }
    }
}
