namespace Velmora.Platform.Rendering;

/// <summary>
/// An image the renderer can draw. Pixels are RGBA with premultiplied alpha; they can be made on any thread,
/// the GPU copy is created by the renderer on the main thread at first draw (and the CPU copy dropped). A texture
/// made by <see cref="Painting"/> has its pixels painted on a worker thread meanwhile; whoever needs them first
/// (usually that first draw) waits for the painting to finish, or paints them itself if no worker has begun.
/// </summary>
public sealed class Texture : IDisposable
{
    private static Texture? white;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Kept across scenes: "release unused assets" never frees it.</summary>
    public bool Persistent { get; set; }
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Arrives while a scene runs (a downloaded photo): the renderer may spread its upload over frames within its
    /// per-frame budget and leave it undrawn until complete. Other textures go up whole at first draw.
    /// </summary>
    public bool Streamed { get; set; }
    public long ByteSize => (long)Width * Height * 4;

    private byte[]? pixels;
    private Claimable<byte[]>? painting;

    internal byte[]? Pixels
    {
        get
        {
            if (painting != null) Settle();
            return pixels;
        }
        private set => pixels = value;
    }

    /// <summary>False while the pixels of a <see cref="Painting"/> texture are still being painted.</summary>
    public bool IsReady => painting == null || painting.IsCompleted;

    /// <summary>Made by <see cref="Painting"/>: the renderer may leave it out of a frame until it is painted and uploaded.</summary>
    public bool Painted { get; private init; }

    private static long nextSerial;
    /// <summary>Order of creation, so a scene change can tell the textures made while the old scene ran.</summary>
    internal long Serial { get; } = Interlocked.Increment(ref nextSerial);
    internal static long LastSerial => Interlocked.Read(ref nextSerial);

    /// <summary>Keeps the CPU pixels after upload, for a texture whose pixels change and are uploaded again.</summary>
    internal bool KeepPixels { get; set; }

    /// <summary>Counts changes to kept pixels; the renderer uploads again when it has drawn an older one.</summary>
    internal int Version { get; private set; }
    internal int UploadedVersion { get; set; }

    /// <summary>Says the kept pixels have changed, so the next draw uploads them again.</summary>
    internal void MarkChanged() => Version++;
    internal object? Native { get; set; }
    internal Action<object>? ReleaseNative { get; set; }

    private Texture(string name, int width, int height, byte[]? pixels)
    {
        Name = name; Width = width; Height = height; this.pixels = pixels;
    }

    /// <summary>Wraps premultiplied RGBA pixels (width × height × 4 bytes).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}': expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        var t = new Texture(name, width, height, rgba);
        AssetRegistry.Created(t);
        return t;
    }

    /// <summary>
    /// A texture whose premultiplied RGBA pixels (width × height × 4 bytes) <paramref name="paint"/> makes on a
    /// worker thread, starting now; it can be drawn at once, and the first use of its pixels waits for them. A
    /// failed painting fails that first use, naming the texture.
    /// </summary>
    public static Texture Painting(int width, int height, Func<byte[]> paint, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size");
        ArgumentNullException.ThrowIfNull(paint);
        var t = new Texture(name, width, height, null) { Painted = true };
        t.painting = Claimable<byte[]>.Start(paint);
        AssetRegistry.Created(t);
        return t;
    }

    private void Settle()
    {
        var task = painting!;
        byte[] result;
        try { result = task.Result; }
        catch (Exception e) { throw new InvalidOperationException($"texture '{Name}' could not be painted: {e.Message}", e); }
        finally { painting = null; }
        if (result.Length != Width * Height * 4) throw new InvalidOperationException($"texture '{Name}': expected {Width * Height * 4} bytes, got {result.Length}");
        if (!IsDisposed) pixels = result;
    }

    /// <summary>A 1 × 1 white texture for flat colours.</summary>
    public static Texture White => white ??= new Texture("white", 1, 1, new byte[] { 255, 255, 255, 255 }) { Persistent = true };

    /// <summary>Reads back the pixels while they are still on the CPU side (null after upload).</summary>
    public byte[]? PeekPixels() => Pixels;

    internal byte[]? TakePixelsForUpload(bool keep)
    {
        var p = Pixels;
        if (!keep && !KeepPixels) Pixels = null;
        return p;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        pixels = null;
        if (Native != null) { ReleaseNative?.Invoke(Native); Native = null; }
    }
}
