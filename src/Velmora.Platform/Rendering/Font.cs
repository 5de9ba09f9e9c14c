using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Numerics;
using FontStashSharp;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A TrueType font usable at any pixel size (glyphs are rasterised on demand and cached), with a fallback chain:
/// the chosen font first, then the installed fonts that cover characters it lacks, found through fontconfig as
/// texts need them (<see cref="FontFallbacks"/>). A character no font covers is drawn as a box.
/// </summary>
public sealed class Font
{
    internal FontSystem System { get; }
    public string Name { get; }
    public string Path { get; }

    private readonly List<FontSource> chain = new();
    private readonly object chainGate = new();

    /// <summary>
    /// Weak references keep this list from holding a font in memory; the list is also its own lock.
    /// </summary>
    private static readonly List<WeakReference<Font>> All = new();

    private Font(string name, string path, FontSystem system, FontSource primary)
    {
        Name = name; Path = path; System = system;
        chain.Add(primary);
        lock (All) All.Add(new WeakReference<Font>(this));
    }

    /// <summary>The files of the chain, the chosen font first.</summary>
    public IReadOnlyList<string> Chain { get { lock (chainGate) return chain.Select(c => c.Path).ToArray(); } }

    /// <summary>True when a font already in the chain has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint)
    {
        lock (chainGate)
            foreach (var s in chain) if (s.Covers(codePoint)) return true;
        return false;
    }

    /// <summary>True when the chain covers the code point, after asking fontconfig for a font that does when needed.</summary>
    public bool Covers(int codePoint)
    {
        if (HasGlyph(codePoint)) return true;
        if (FontFallbacks.Find(codePoint, this) is not { } source) return false;
        lock (chainGate)
        {
            if (!chain.Any(c => c.Path == source.Path && c.Index == source.Index))
            {
                chain.Add(source);
                System.AddFont(source.Bytes);
            }
        }
        return true;
    }

    /// <summary>The box drawn for characters no font has: a white square, else U+FFFD, else "?".</summary>
    public string Box => box ??= Covers(0x25A1) ? "\u25A1" : Covers(0xFFFD) ? "\uFFFD" : "?";

    private string? box;

    /// <summary>
    /// One text element (grapheme cluster) as it can be drawn: itself when the chain covers its first character
    /// (minus marks, joiners and selectors no font has, which would draw as stray spaces), else one box.
    /// Spaces, line breaks and invisible format characters pass as they are.
    /// </summary>
    public string Drawable(string element)
    {
        if (element.Length == 0) return element;
        int first = DisplayText.CodePointAt(element, 0);
        if (first < 0x80 && (first >= 0x20 || first == '\n')) return element.Length == 1 && HasGlyph(first) ? element : DrawableSlow(element, first);
        return DrawableSlow(element, first);
    }

    private string DrawableSlow(string element, int first)
    {
        if (first == '\n' || char.IsWhiteSpace(element, 0)) return element;
        var cat = CharUnicodeInfo.GetUnicodeCategory(first);
        if (cat is UnicodeCategory.Format or UnicodeCategory.Control) return HasGlyph(first) ? element : "";
        if (!Covers(first)) return Box;
        int step = first > 0xFFFF ? 2 : 1;
        if (element.Length == step) return element;
        var sb = new StringBuilder(element.Length);
        sb.Append(element, 0, step);
        for (int i = step; i < element.Length; i += step)
        {
            int cp = DisplayText.CodePointAt(element, i);
            step = cp > 0xFFFF ? 2 : 1;
            if (HasGlyph(cp) || Covers(cp)) sb.Append(element, i, step);
        }
        return sb.ToString();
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
                // A font can still be collected between the pruning above and this line, so the
                // target is checked again.
                if (!w.TryGetTarget(out var f)) continue;
                // The textures are disposed before Reset, which drops the atlases that refer to
                // them.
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

    public static Font FromFile(string path, string? name = null, int index = 0)
    {
        var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        var primary = FontSource.Load(path, index);
        fs.AddFont(primary.Bytes);
        return new Font(name ?? global::System.IO.Path.GetFileNameWithoutExtension(path), path, fs, primary);
    }

    /// <summary>
    /// Rounds to a whole size from 4 to 512, with halves going to the even number: 12.5 gives 12,
    /// 13.5 gives 14, 2 gives 4 and 900 gives 512.
    /// </summary>
    internal static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 512);

    /// <summary>Width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, LineHeight(pixelSize));
        if (DisplayText.HasLoneSurrogate(text)) text = DisplayText.Sanitize(text);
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

    /// <summary>
    /// The field is set only when Load returns, so after an exception the next read searches again.
    /// </summary>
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

    /// <summary>
    /// The first existing file wins: environment variable, shipped font, fc-match, then the fixed
    /// paths.
    /// </summary>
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
        // Bold falls back to the same Font object as Regular. This takes Gate a second time on the
        // same thread, which C# locks allow.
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
            // Output is read before waiting, because a child process blocked on a full pipe would
            // not exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            var file = output.Trim();
            // fc-match answers with its closest match, which may be another family or format, so
            // other extensions give null and Load moves on.
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception) { return null; }
    }
}
