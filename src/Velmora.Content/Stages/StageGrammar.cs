using System.Globalization;

namespace Velmora.Content.Stages;

/// <summary>A window stage: the photo, the right member and the window (anchored centre from the photo centre, y up; size).</summary>
public sealed record WindowStage(string Photo, int Member, float X, float Y, float Width, float Height);

/// <summary>A music-video stage: a still and the video's display name.</summary>
public sealed record MusicVideoStage(string Photo, string Name);

/// <summary>One difference marker: anchored centre from the photo centre (y up) and size, in canvas units.</summary>
public sealed record SpotRect(float X, float Y, float Width, float Height);

public sealed record DifferenceStage(string Label, IReadOnlyList<SpotRect> Spots);

/// <summary>
/// The three stage line grammars, read exactly as the games read them (plain splits on the
/// separators, fields by position) but strictly: every problem is reported, nothing is guessed.
/// </summary>
public static class StageGrammar
{
    public const string WindowFields = "_Q_", WindowNumbers = "_W_";
    public const string MusicVideoFields = "_SPLIT_";
    public const string DifferenceLevel = "_LVL_", DifferenceSpots = "_spots_", DifferenceParts = "_com_", DifferenceNumbers = "_";

    /// <summary>
    /// The games' number rule: an optional leading "-" (only when <paramref name="signed"/>), then digits
    /// with at most one "." as decimal point; no exponent, "+", blanks or group separators.
    /// </summary>
    public static bool TryReadNumber(string text, bool signed, out float value)
    {
        value = 0;
        var body = signed && text.StartsWith('-') ? text[1..] : text;
        if (body.Length == 0) return false;
        int dots = 0, digits = 0;
        foreach (char ch in body)
        {
            if (ch == '.') dots++;
            else if (ch is >= '0' and <= '9') digits++;
            else return false;
        }
        if (dots > 1 || digits == 0) return false;
        value = float.Parse(body, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        if (!ReferenceEquals(body, text)) value = -value;
        return true;
    }

    public static string WriteNumber(float v)
    {
        var s = v.ToString("0.##", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    public static WindowStage? ParseWindow(string line, out string? error)
    {
        error = null;
        var f = line.Split(WindowFields);
        if (f.Length < 3) { error = $"expected photo{WindowFields}member{WindowFields}window, found {f.Length} field(s)"; return null; }
        if (f[0].Length == 0) { error = "empty photo name"; return null; }
        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int member)) { error = $"member index '{f[1]}' is not a whole number"; return null; }
        var n = f[2].Split(WindowNumbers);
        if (n.Length < 4) { error = $"window needs x{WindowNumbers}y{WindowNumbers}width{WindowNumbers}height, found {n.Length} number(s)"; return null; }
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!TryReadNumber(n[i], signed: true, out v[i])) { error = $"window number '{n[i]}' cannot be read"; return null; }
        return new WindowStage(f[0], member, v[0], v[1], v[2], v[3]);
    }

    public static MusicVideoStage? ParseMusicVideo(string line, out string? error)
    {
        error = null;
        var f = line.Split(MusicVideoFields);
        if (f.Length < 2) { error = $"expected still{MusicVideoFields}name"; return null; }
        if (f[0].Length == 0) { error = "empty still name"; return null; }
        if (f[1].Length == 0) { error = "empty music-video name"; return null; }
        return new MusicVideoStage(f[0], f[1]);
    }

    public static DifferenceStage? ParseDifference(string line, out string? error)
    {
        error = null;
        var f = line.Split(DifferenceLevel);
        if (f.Length < 2) { error = $"expected label{DifferenceLevel}spots"; return null; }
        var spots = new List<SpotRect>();
        foreach (var spot in f[1].Split(DifferenceSpots))
        {
            var parts = spot.Split(DifferenceParts);
            if (parts.Length < 2) { error = $"spot '{spot}' needs position{DifferenceParts}size"; return null; }
            var pos = parts[0].Split(DifferenceNumbers);
            var size = parts[1].Split(DifferenceNumbers);
            if (pos.Length < 2 || size.Length < 2) { error = $"spot '{spot}' needs x_y{DifferenceParts}width_height"; return null; }
            if (!TryReadNumber(pos[0], true, out float x) || !TryReadNumber(pos[1], true, out float y)) { error = $"spot position '{parts[0]}' cannot be read"; return null; }
            if (!TryReadNumber(size[0], false, out float w) || !TryReadNumber(size[1], false, out float h)) { error = $"spot size '{parts[1]}' cannot be read (sizes take no sign)"; return null; }
            spots.Add(new SpotRect(x, y, w, h));
        }
        return new DifferenceStage(f[0], spots);
    }
}
