using System.Diagnostics;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>
/// A regular and a bold font of one family. <see cref="Default"/> is the friendliest rounded sans found on the
/// system (fontconfig), else DejaVu Sans through <see cref="FontLibrary"/>; <c>VELMORA_FONT</c> /
/// <c>VELMORA_FONT_BOLD</c> override both.
/// </summary>
public sealed class FontFace
{
    private static FontFace? defaultFace;
    private static readonly object Gate = new();

    /// <summary>Families tried in order: rounded and friendly first, then plain humanist sans.</summary>
    public static readonly string[] PreferredFamilies =
    {
        "Nunito", "Quicksand", "Varela Round", "M PLUS Rounded 1c", "Comfortaa", "Fredoka", "Baloo 2",
        "Poppins", "Ubuntu", "Noto Sans", "Open Sans", "Cantarell", "DejaVu Sans",
    };

    public Font Regular { get; }
    public Font Bold { get; }
    public string Family { get; }

    public FontFace(Font regular, Font? bold = null, string? family = null)
    {
        Regular = regular ?? throw new ArgumentNullException(nameof(regular));
        Bold = bold ?? regular;
        Family = family ?? regular.Name;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>The face labels use unless given another; found once per process.</summary>
    public static FontFace Default
    {
        get { lock (Gate) return defaultFace ??= Discover(); }
        set { lock (Gate) defaultFace = value; }
    }

    private static FontFace Discover()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VELMORA_FONT")))
            return new FontFace(FontLibrary.Regular, FontLibrary.Bold, "custom");
        var installed = ListFonts();
        foreach (var family in PreferredFamilies)
        {
            if (family == "DejaVu Sans") break;
            var regular = Pick(installed, family, "Regular") ?? Pick(installed, family, "Book") ?? Pick(installed, family, "Medium");
            if (regular == null) continue;
            var bold = Pick(installed, family, "Bold") ?? Pick(installed, family, "SemiBold");
            try
            {
                return new FontFace(Font.FromFile(regular), bold != null && bold != regular ? Font.FromFile(bold) : null, family);
            }
            catch (Exception) { /* an unreadable font file: try the next family */ }
        }
        return new FontFace(FontLibrary.Regular, FontLibrary.Bold, "DejaVu Sans");
    }

    private readonly record struct Installed(string[] Families, string[] Styles, string File);

    private static string? Pick(List<Installed> fonts, string family, string style)
    {
        foreach (var f in fonts)
            if (f.Families.Contains(family, StringComparer.OrdinalIgnoreCase) && f.Styles.Contains(style, StringComparer.OrdinalIgnoreCase))
                return f.File;
        return null;
    }

    /// <summary>The TrueType and OpenType fonts fontconfig knows, in one call (nothing when it is missing).</summary>
    private static List<Installed> ListFonts()
    {
        var list = new List<Installed>();
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format");
            psi.ArgumentList.Add("%{family}|%{style}|%{file}\n");
            using var p = Process.Start(psi);
            if (p == null) return list;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('|');
                if (parts.Length != 3) continue;
                var file = parts[2].Trim();
                if (!(file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) || !File.Exists(file)) continue;
                list.Add(new Installed(parts[0].Split(',', StringSplitOptions.TrimEntries), parts[1].Split(',', StringSplitOptions.TrimEntries), file));
            }
        }
        catch (Exception) { /* no fontconfig: the fallback below is used */ }
        return list;
    }
}
