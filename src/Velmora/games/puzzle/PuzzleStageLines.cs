using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Content.Stages;

namespace Velmora.games.puzzle;

/// <summary>A window over a member photo: its anchored position in the photo container and its size, in layout units.</summary>
public readonly record struct WindowRect(Vector2 Position, Vector2 Size);

/// <summary>One line of the window grammar: photo "_Q_" member index "_Q_" x "_W_" y "_W_" width "_W_" height.</summary>
public sealed record WindowStageLine(string Photo, int Member, WindowRect Window);

/// <summary>One line of the music-video grammar: still "_SPLIT_" display name.</summary>
public sealed record MusicVideoStageLine(string Photo, string Name);

/// <summary>One spot of a difference line: the marker's anchored position on its photo and its size, in layout units.</summary>
public readonly record struct DifferenceSpot(Vector2 Position, Vector2 Size);

/// <summary>
/// Reading the stage lines the puzzle games share, the way every game reads them: a plain split on each
/// separator (empty fields kept), fields taken by position, anything after them ignored, and numbers read with
/// "." as decimal point in every culture. A line that cannot be read is a data error: the readers throw
/// <see cref="FormatException"/> naming the line. Also the photo names built from stage numbers and the
/// music-video name list.
/// </summary>
public static class PuzzleStageLines
{
    public const string WindowFieldSeparator = "_Q_";
    public const string WindowNumberSeparator = "_W_";
    public const string MusicVideoSeparator = MyConstant._CommonSplitCharacters;
    public const string DifferenceLevelSeparator = "_LVL_";
    public const string DifferenceSpotSeparator = "_spots_";
    public const string DifferencePartSeparator = "_com_";
    public const string DifferenceNumberSeparator = "_";

    /// <summary>
    /// A stage number: an optional leading "-" (negative), then digits with at most one "." as decimal point;
    /// no exponent, "+", blanks or group separators.
    /// </summary>
    public static float ReadNumber(string text) =>
        StageGrammar.TryReadNumber(text, signed: true, out float v) ? v : throw new FormatException($"\"{text}\" is not a stage number (digits with an optional leading \"-\" and one \".\")");

    /// <summary>A stage size: digits with at most one "." as decimal point, no sign.</summary>
    public static float ReadSize(string text) =>
        StageGrammar.TryReadNumber(text, signed: false, out float v) ? v : throw new FormatException($"\"{text}\" is not a stage size (digits with one \".\", no sign)");

    /// <summary>The member index of a window line, strictly: a whole number naming one of the members.</summary>
    public static int ReadMemberStrict(string field)
    {
        if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int member))
            throw new FormatException($"member index \"{field}\" is not a whole number");
        if (member < 0 || member >= MyConstant._Members.Length)
            throw new FormatException($"member index {member} is outside the member table (0 to {MyConstant._Members.Length - 1})");
        return member;
    }

    /// <summary>The member index of a window line, leniently: anything that does not name a member counts as member 0.</summary>
    public static int ReadMemberLenient(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int member) && member >= 0 && member < MyConstant._Members.Length ? member : 0;

    /// <summary>Field 2 of a window line: x "_W_" y "_W_" width "_W_" height (signed numbers).</summary>
    public static WindowRect ReadWindowRect(string field)
    {
        var n = UTIL_String.GetStringArrayBySplitAString(field, WindowNumberSeparator);
        if (n.Length < 4) throw new FormatException($"window \"{field}\" needs x{WindowNumberSeparator}y{WindowNumberSeparator}width{WindowNumberSeparator}height");
        return new WindowRect(new Vector2(ReadNumber(n[0]), ReadNumber(n[1])), new Vector2(ReadNumber(n[2]), ReadNumber(n[3])));
    }

    /// <summary>A whole window line; the member index strictly (arena, duel) or leniently (the window game).</summary>
    public static WindowStageLine ReadWindow(string line, bool strictMember)
    {
        var f = UTIL_String.GetStringArrayBySplitAString(line, WindowFieldSeparator);
        if (f.Length < 3) throw new FormatException($"window stage \"{line}\" has {f.Length} field(s); it needs photo{WindowFieldSeparator}member{WindowFieldSeparator}window");
        try
        {
            int member = strictMember ? ReadMemberStrict(f[1]) : ReadMemberLenient(f[1]);
            return new WindowStageLine(f[0], member, ReadWindowRect(f[2]));
        }
        catch (FormatException e)
        {
            throw new FormatException($"window stage \"{line}\": {e.Message}", e);
        }
    }

    /// <summary>A music-video line: still "_SPLIT_" name.</summary>
    public static MusicVideoStageLine ReadMusicVideo(string line)
    {
        var f = UTIL_String.GetStringArrayBySplitAString(line, MusicVideoSeparator);
        if (f.Length < 2) throw new FormatException($"music-video stage \"{line}\" needs still{MusicVideoSeparator}name");
        return new MusicVideoStageLine(f[0], f[1]);
    }

    /// <summary>The spots of a difference line, in marker order: label "_LVL_" then x_y "_com_" width_height, "_spots_" between spots.</summary>
    public static List<DifferenceSpot> ReadDifference(string line)
    {
        var f = UTIL_String.GetStringArrayBySplitAString(line, DifferenceLevelSeparator);
        if (f.Length < 2) throw new FormatException($"difference stage \"{line}\" needs label{DifferenceLevelSeparator}spots");
        var spots = new List<DifferenceSpot>();
        foreach (var spot in UTIL_String.GetStringArrayBySplitAString(f[1], DifferenceSpotSeparator))
        {
            var parts = UTIL_String.GetStringArrayBySplitAString(spot, DifferencePartSeparator);
            if (parts.Length < 2) throw new FormatException($"difference stage \"{line}\": spot \"{spot}\" needs position{DifferencePartSeparator}size");
            var pos = UTIL_String.GetStringArrayBySplitAString(parts[0], DifferenceNumberSeparator);
            var size = UTIL_String.GetStringArrayBySplitAString(parts[1], DifferenceNumberSeparator);
            if (pos.Length < 2 || size.Length < 2) throw new FormatException($"difference stage \"{line}\": spot \"{spot}\" needs x_y{DifferencePartSeparator}width_height");
            try
            {
                spots.Add(new DifferenceSpot(new Vector2(ReadNumber(pos[0]), ReadNumber(pos[1])), new Vector2(ReadSize(size[0]), ReadSize(size[1]))));
            }
            catch (FormatException e)
            {
                throw new FormatException($"difference stage \"{line}\": {e.Message}", e);
            }
        }
        return spots;
    }

    /// <summary>
    /// The music-video name list: field 1 of each line in file order, each name once at the position where it
    /// first appears (exact, case-sensitive). Lines without a name give none. The pool of wrong answers.
    /// </summary>
    public static List<string> MusicVideoNames(IEnumerable<string> lines)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var f = UTIL_String.GetStringArrayBySplitAString(line, MusicVideoSeparator);
            if (f.Length < 2 || f[1].Length == 0) continue;
            if (seen.Add(f[1])) names.Add(f[1]);
        }
        return names;
    }

    /// <summary>The jigsaw photo of a zero-based stage: "VLM_JS_" + at least three digits + ".jpg".</summary>
    public static string JigsawPhotoName(int stage) => "VLM_JS_" + UTIL_String.StringFromANumber(stage, 3) + MyConstant._ExtensionJPG;

    /// <summary>The first ("a") or second ("b") photo of a zero-based difference stage: "DIF_12_a.jpg".</summary>
    public static string DifferencePhotoName(int stage, bool second) =>
        "DIF_" + stage.ToString(CultureInfo.InvariantCulture) + "_" + (second ? "b" : "a") + MyConstant._ExtensionJPG;
}
