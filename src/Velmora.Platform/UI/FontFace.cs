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
        foreach (var family in PreferredFamilies)
        {
            if (family == "DejaVu Sans") break;
            var regular = Match(family, bold: false);
            if (regular == null) continue;
            var bold = Match(family, bold: true);
            try
            {
                return new FontFace(Font.FromFile(regular), bold != null && bold != regular ? Font.FromFile(bold) : null, family);
            }
            catch (Exception) { /* an unreadable font file: try the next family */ }
        }
        return new FontFace(FontLibrary.Regular, FontLibrary.Bold, "DejaVu Sans");
    }

    /// <summary>The file fontconfig gives for a family, only when it really is that family.</summary>
    private static string? Match(string family, bool bold)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}|%{file}");
            psi.ArgumentList.Add(family + (bold ? ":bold" : ":regular"));
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            int bar = output.LastIndexOf('|');
            if (bar < 0) return null;
            var families = output[..bar].Split(',', StringSplitOptions.TrimEntries);
            var file = output[(bar + 1)..].Trim();
            if (!families.Contains(family, StringComparer.OrdinalIgnoreCase)) return null;
            bool ttf = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return ttf && File.Exists(file) ? file : null;
        }
        catch (Exception) { return null; }
    }
}
