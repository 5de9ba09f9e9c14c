using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velmora.Bench.Report;

/// <summary>
/// Turns the printed table's rows into figures of one number each (<c>{name, value, unit}</c>) so that two runs
/// can be compared by a script. A row whose value is one number with its unit gives one figure; a row that packs
/// several ("p50 / p95 / p99 (ms), alloc/frame, working set" = "3.5 / 4.9 / 6.8, 42 B, 260 MB") gives one figure
/// per number, named after the matching label of the row's name where the counts agree.
/// </summary>
public static partial class FigureJson
{
    public sealed record Figure(string Name, double Value, string Unit);

    [GeneratedRegex(@"^\s*(-?\d+(?:\.\d+)?)\s*([^\d\s/,][^,/]*)?\s*$")]
    private static partial Regex OneNumber();

    public static List<Figure> FromRows(IEnumerable<(string Name, string Value)> rows)
    {
        var figures = new List<Figure>();
        foreach (var (name, value) in rows) figures.AddRange(FromRow(name, value));
        return figures;
    }

    public static IEnumerable<Figure> FromRow(string name, string value)
    {
        var whole = OneNumber().Match(value);
        if (whole.Success)
        {
            yield return new Figure(name, Parse(whole.Groups[1].Value), UnitOf(whole.Groups[2].Value, name));
            yield break;
        }
        // "label: a / b / c (ms), d, e" against "1 / 2 / 3, 4 B, 5 MB"
        int colon = name.IndexOf(':');
        string subject = colon >= 0 ? name[..colon] : name;
        string labels = colon >= 0 ? name[(colon + 1)..] : "";
        var labelParts = SplitParts(labels);
        var valueParts = SplitParts(value);
        for (int i = 0; i < valueParts.Count; i++)
        {
            var m = OneNumber().Match(valueParts[i].Text);
            if (!m.Success) continue;
            string label = labelParts.Count == valueParts.Count ? labelParts[i].Text.Trim() : $"#{i + 1}";
            string groupUnit = labelParts.Count == valueParts.Count ? labelParts[i].GroupUnit : "";
            string unit = m.Groups[2].Success && m.Groups[2].Value.Trim().Length > 0 ? m.Groups[2].Value.Trim() : groupUnit;
            yield return new Figure($"{subject}: {StripUnit(label)}", Parse(m.Groups[1].Value), unit);
        }
    }

    public static void Write(string path, IEnumerable<Figure> figures)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(figures.Select(f => new { name = f.Name, value = f.Value, unit = f.Unit }),
            new JsonSerializerOptions { WriteIndented = true }));
    }

    private record struct Part(string Text, string GroupUnit);

    /// <summary>Splits at ", " and then " / ", carrying a "(unit)" written after a slash group to each of its members.</summary>
    private static List<Part> SplitParts(string s)
    {
        var parts = new List<Part>();
        foreach (var comma in s.Split(", "))
        {
            string group = comma;
            string unit = "";
            var u = Regex.Match(group, @"\(([^)]*)\)\s*$");
            if (u.Success) { unit = u.Groups[1].Value; group = group[..u.Index]; }
            foreach (var slash in group.Split(" / ")) parts.Add(new Part(slash.Trim(), unit));
        }
        return parts;
    }

    private static string StripUnit(string label) => Regex.Replace(label, @"\s*\([^)]*\)\s*$", "");

    private static string UnitOf(string unit, string name)
    {
        unit = unit.Trim();
        if (unit.Length > 0) return unit;
        var m = Regex.Match(name, @"\(([^)]*)\)\s*$");
        return m.Success ? m.Groups[1].Value : "";
    }

    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
