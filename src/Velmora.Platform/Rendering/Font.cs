using System.Diagnostics;
using System.Numerics;
using FontStashSharp;

namespace Velmora.Platform.Rendering;

/// <summary>A TrueType font usable at any pixel size (glyphs are rasterised on demand and cached).</summary>
public sealed class Font
{
    internal FontSystem System { get; }
    public string Name { get; }
    public string Path { get; }

    private static readonly List<WeakReference<Font>> All = new();

    private Font(string name, string path, FontSystem system)
    {
        Name = name; Path = path; System = system;
        lock (All) All.Add(new WeakReference<Font>(this));
    }

    /// <summary>
    /// Drops every font's cached glyph textures; a new graphics device calls it, since the glyphs of the old one
    /// died with it.
    /// </summary>
    internal static void ResetGlyphCaches()
    {
        lock (All)
        {
            All.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in All)
            {
                if (!w.TryGetTarget(out var f)) continue;
                foreach (var atlas in f.System.Atlases) atlas.Texture?.Dispose();
                f.System.Reset();
            }
        }
    }

    internal static MemoryFigures.Holding AtlasHolding()
    {
        int count = 0; long bytes = 0;
        lock (All)
            foreach (var w in All)
            {
                if (!w.TryGetTarget(out var f)) continue;
                foreach (var atlas in f.System.Atlases) { count++; bytes += (long)atlas.Width * atlas.Height * 4; }
            }
        return new MemoryFigures.Holding(count, bytes);
    }

    public static Font FromFile(string path, string? name = null)
    {
        var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        fs.AddFont(File.ReadAllBytes(path));
        return new Font(name ?? global::System.IO.Path.GetFileNameWithoutExtension(path), path, fs);
    }

    internal static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 512);

    /// <summary>Width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeight(pixelSize));
        var v = System.GetFont(PixelSize(pixelSize)).MeasureString(text);
        return new Vector2(v.X, v.Y);
    }

    public float LineHeight(float pixelSize) => System.GetFont(PixelSize(pixelSize)).LineHeight;
}

/// <summary>
/// Finds the game's fonts on the system: fontconfig (<c>fc-match</c>) first, then well-known paths.
/// A missing font is a clear error naming what was tried.
/// </summary>
public static class FontLibrary
{
    private static Font? regular, bold;
    private static readonly object Gate = new();

    public static Font Regular { get { lock (Gate) return regular ??= Load(false); } }
    public static Font Bold { get { lock (Gate) return bold ??= Load(true); } }

    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf", "/Library/Fonts/Arial.ttf", "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private static Font Load(bool isBold)
    {
        var env = Environment.GetEnvironmentVariable(isBold ? "VELMORA_FONT_BOLD" : "VELMORA_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return Font.FromFile(env);
        var tried = new List<string>();
        var shipped = global::System.IO.Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", isBold ? "Bold.ttf" : "Regular.ttf");
        if (File.Exists(shipped)) return Font.FromFile(shipped);
        var fc = FcMatch(isBold ? "DejaVu Sans:bold" : "DejaVu Sans");
        if (fc != null && File.Exists(fc)) return Font.FromFile(fc);
        tried.Add("fc-match");
        foreach (var p in isBold ? BoldPaths : RegularPaths)
        {
            if (File.Exists(p)) return Font.FromFile(p);
            tried.Add(p);
        }
        if (isBold) return Regular;
        throw new FileNotFoundException("no TrueType font found (install fonts-dejavu-core, or set VELMORA_FONT); tried: " + string.Join(", ", tried));
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            var file = output.Trim();
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception) { return null; }
    }
}
