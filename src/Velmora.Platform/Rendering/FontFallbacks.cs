using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Velmora.Platform.Rendering;

/// <summary>One face of a font file in a fallback chain: its bytes for the rasteriser and a typeface to ask about coverage.</summary>
internal sealed class FontSource
{
    public string Path { get; }
    public int Index { get; }
    /// <summary>A plain TrueType/OpenType file (one face of a collection is cut out as one).</summary>
    public byte[] Bytes { get; }
    private readonly SKTypeface? typeface;
    private readonly ConcurrentDictionary<int, bool> covers = new();

    private FontSource(string path, int index, byte[] bytes, SKTypeface? typeface)
    {
        Path = path; Index = index; Bytes = bytes; this.typeface = typeface;
    }

    public static FontSource Load(string path, int index = 0)
    {
        var bytes = File.ReadAllBytes(path);
        if (IsCollection(bytes)) bytes = FaceOfCollection(bytes, index);
        SKTypeface? tf = null;
        try
        {
            // Coverage questions go to the file itself (mapped, not copied): a CJK collection is tens of megabytes.
            tf = SKTypeface.FromFile(path, index);
        }
        catch (Exception) { /* no coverage answers: the font counts as covering only what it was chosen for */ }
        return new FontSource(path, index, bytes, tf);
    }

    public bool Covers(int codePoint)
    {
        if (typeface is null) return codePoint < 0x250;
        return covers.GetOrAdd(codePoint, cp => typeface.ContainsGlyph(cp));
    }

    /// <summary>True when the face has outlines (glyf or CFF): colour-bitmap emoji fonts have none the rasteriser can draw.</summary>
    public static bool HasOutlines(byte[] bytes)
    {
        if (bytes.Length < 12) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        for (int i = 0; i < tables && 12 + i * 16 + 4 <= bytes.Length; i++)
        {
            var tag = System.Text.Encoding.ASCII.GetString(bytes, 12 + i * 16, 4);
            if (tag is "glyf" or "CFF " or "CFF2") return true;
        }
        return false;
    }

    private static bool IsCollection(byte[] b) => b.Length > 12 && b[0] == 't' && b[1] == 't' && b[2] == 'c' && b[3] == 'f';

    /// <summary>
    /// One face of a TrueType collection as a file of its own. A collection's table offsets count from the start
    /// of the file, so the face's table directory, copied over the collection header, makes the same bytes one font.
    /// </summary>
    internal static byte[] FaceOfCollection(byte[] b, int index)
    {
        int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(8));
        if (index < 0 || index >= faces) index = 0;
        int at = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(12 + index * 4));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 4));
        int size = 12 + tables * 16;
        // In place: the caller's bytes are its own copy of the file, and the header it overwrites is not needed.
        Buffer.BlockCopy(b, at, b, 0, size);
        return b;
    }
}

/// <summary>
/// Finds installed fonts for characters a chain lacks, through fontconfig: one <c>fc-list</c> call, the first time
/// a character is missing, lists every face with the characters it has (its charset); the plainest sans face that
/// has the character joins the chain. Answers are kept per character for the process; without fontconfig nothing
/// is found and the characters draw as boxes.
/// </summary>
public static class FontFallbacks
{
    private static readonly ConcurrentDictionary<(int, bool), FontSource?> ByCodePoint = new();
    private static readonly ConcurrentDictionary<(string, int), FontSource?> Loaded = new();
    private static int lookups;

    /// <summary>Set to false to keep chains to the chosen fonts (tests of the box use it).</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("VELMORA_FONT_FALLBACK") != "0";

    /// <summary>Characters looked up in the installed faces so far (one per character no earlier fallback covered).</summary>
    public static int Lookups => lookups;

    /// <summary>
    /// Reads fontconfig's list of faces now, on a worker thread, so the first missing character costs only the
    /// loading of the face that has it. Safe to call more than once.
    /// </summary>
    public static Task<int> WarmUpAsync() => Enabled ? Task.Run(() => Installed.Value.Count) : Task.FromResult(0);

    /// <summary>Installed faces fontconfig listed (reads the list on first use).</summary>
    public static int InstalledFaces => Installed.Value.Count;

    internal static FontSource? Find(int codePoint, Font forFont)
    {
        if (!Enabled || codePoint < 0x20) return null;
        // A bold chain takes bold faces where there are some, so bold titles stay bold in every script.
        bool bold = forFont.Name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        var key = (codePoint, bold);
        if (ByCodePoint.TryGetValue(key, out var known)) return known;
        Interlocked.Increment(ref lookups);
        FontSource? found = null;
        foreach (var (file, index) in Candidates(codePoint, bold))
        {
            if (file == forFont.Path) continue;
            var source = Loaded.GetOrAdd((file, index), k => TryLoad(k.Item1, k.Item2));
            if (source is not null && source.Covers(codePoint)) { found = source; break; }
        }
        return ByCodePoint[key] = found;
    }

    private static FontSource? TryLoad(string file, int index)
    {
        try
        {
            var source = FontSource.Load(file, index);
            return FontSource.HasOutlines(source.Bytes) ? source : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The faces fontconfig says have the character, plain upright sans faces first.</summary>
    internal static IEnumerable<(string File, int Index)> Candidates(int codePoint, bool bold = false) =>
        Installed.Value.Where(f => f.Has(codePoint)).OrderBy(f => bold ? (f.Bold ? f.Rank - 8 : f.Rank + 1) : f.Rank).ThenBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Index)
            .Select(f => (f.File, f.Index)).Distinct();

    /// <summary>One installed face and the characters it has, as fontconfig lists them ("20-7e a0-17f ...").</summary>
    private sealed record InstalledFace(string File, int Index, int Rank, bool Bold, int[] Ranges)
    {
        public bool Has(int cp)
        {
            // Ranges holds first/last pairs in order: find the last first ≤ cp.
            int lo = 0, hi = Ranges.Length / 2 - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Ranges[mid * 2] > cp) hi = mid - 1;
                else if (Ranges[mid * 2 + 1] < cp) lo = mid + 1;
                else return true;
            }
            return false;
        }
    }

    /// <summary>Every installed face with its coverage, read with one fontconfig call the first time a character is missing.</summary>
    private static readonly Lazy<List<InstalledFace>> Installed = new(ReadInstalled);

    private static List<InstalledFace> ReadInstalled()
    {
        var output = Run("fc-list", ":", "%{file}|%{index}|%{family}|%{style}|%{charset}\n");
        var list = new List<InstalledFace>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 5) continue;
            var file = parts[0].Trim();
            if (!(file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))) continue;
            int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
            var ranges = new List<int>();
            foreach (var item in parts[4].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int dash = item.IndexOf('-');
                var a = dash < 0 ? item : item[..dash];
                var b = dash < 0 ? item : item[(dash + 1)..];
                if (!int.TryParse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int first) ||
                    !int.TryParse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int last)) continue;
                ranges.Add(first);
                ranges.Add(last);
            }
            bool bold = parts[3].Split(',').Any(x => x.Trim() == "Bold");
            list.Add(new InstalledFace(file, index, Rank(parts[2], parts[3], file), bold, ranges.ToArray()));
        }
        return list;
    }

    /// <summary>Lower is better: regular over other weights, sans over serif, UI faces over display faces, Japanese CJK face first.</summary>
    private static int Rank(string family, string style, string file)
    {
        int r = 0;
        if (!style.Split(',').Any(s => s.Trim() is "Regular" or "Book" or "Normal")) r += 8;
        if (style.Contains("Italic", StringComparison.OrdinalIgnoreCase) || style.Contains("Oblique", StringComparison.OrdinalIgnoreCase)) r += 16;
        if (!family.Contains("Sans", StringComparison.OrdinalIgnoreCase)) r += 4;
        if (family.Contains("Mono", StringComparison.OrdinalIgnoreCase) || family.Contains("Display", StringComparison.OrdinalIgnoreCase)) r += 2;
        if (file.Contains("Emoji", StringComparison.OrdinalIgnoreCase) && file.Contains("Color", StringComparison.OrdinalIgnoreCase)) r += 64;
        return r;
    }

    private static string Run(string program, string pattern, string format)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format");
            psi.ArgumentList.Add(format);
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return "";
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return ""; }
            return output.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return "";
        }
    }
}
