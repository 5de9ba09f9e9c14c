using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Content.Tables;

/// <summary>
/// The tables a content pack may replace: member names, birth years (in the member order), song titles
/// (index = song id) and music-video names. Each is a file at the pack's root, either plain text with one entry
/// per line (blank lines skipped) or a JSON array: <c>members.txt</c>/<c>members.json</c>, <c>birthdays</c>,
/// <c>songs</c>, <c>music-videos</c>. A table the pack lacks is the built-in one.
/// </summary>
public sealed class ContentTables
{
    public const string MembersFile = "members";
    public const string BirthdaysFile = "birthdays";
    public const string SongsFile = "songs";
    public const string MusicVideosFile = "music-videos";

    public ContentTables(string[] members, int[] birthYears, string[] songTitles, string[] musicVideoNames)
    {
        Members = members;
        BirthYears = birthYears;
        SongTitles = songTitles;
        MusicVideoNames = musicVideoNames;
    }

    public string[] Members { get; }
    public int[] BirthYears { get; }
    public string[] SongTitles { get; }
    public string[] MusicVideoNames { get; }

    /// <summary>The group's own tables.</summary>
    public static ContentTables BuiltIn { get; } = new(
        (string[])Tables.Members.Names.Clone(), (int[])Tables.Members.BirthYears.Clone(),
        (string[])Songs.Titles.Clone(), MusicVideos.All.Select(v => v.Name).ToArray());

    /// <summary>
    /// The tables of a pack folder, the built-in ones for what it lacks. A table file that cannot be read is
    /// reported in <paramref name="problems"/> (with its path and why) and the built-in table stands in.
    /// </summary>
    public static ContentTables Load(string? packFolder, ICollection<string>? problems = null)
    {
        if (packFolder is null) return BuiltIn;
        var b = BuiltIn;
        return new ContentTables(
            ReadStrings(packFolder, MembersFile, problems) ?? b.Members,
            ReadYears(packFolder, problems) ?? b.BirthYears,
            ReadStrings(packFolder, SongsFile, problems) ?? b.SongTitles,
            ReadStrings(packFolder, MusicVideosFile, problems) ?? b.MusicVideoNames);
    }

    /// <summary>Writes the four tables as plain text files (UTF-8, one entry per line) into <paramref name="folder"/>.</summary>
    public void WriteText(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, MembersFile + ".txt"), Members, Utf8);
        File.WriteAllLines(Path.Combine(folder, BirthdaysFile + ".txt"), BirthYears.Select(y => y.ToString(CultureInfo.InvariantCulture)), Utf8);
        File.WriteAllLines(Path.Combine(folder, SongsFile + ".txt"), SongTitles, Utf8);
        File.WriteAllLines(Path.Combine(folder, MusicVideosFile + ".txt"), MusicVideoNames, Utf8);
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The table's file in the pack (".json" or ".txt"), or null.</summary>
    public static string? FileOf(string packFolder, string table)
    {
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var path = Path.Combine(packFolder, table + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string[]? ReadStrings(string folder, string table, ICollection<string>? problems)
    {
        var path = FileOf(folder, table);
        if (path is null) return null;
        try
        {
            string[] entries;
            if (path.EndsWith(".json", StringComparison.Ordinal))
            {
                entries = JsonSerializer.Deserialize<string[]>(File.ReadAllText(path, Encoding.UTF8))
                          ?? throw new FormatException("the file holds null, not a list");
                if (entries.Any(e => e is null)) throw new FormatException("an entry is null");
            }
            else
            {
                entries = File.ReadAllLines(path, Encoding.UTF8).Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray();
            }
            if (entries.Length == 0) throw new FormatException("the table is empty");
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            problems?.Add($"{path}: {e.Message}; the built-in {table} table is used");
            return null;
        }
    }

    private static int[]? ReadYears(string folder, ICollection<string>? problems)
    {
        var path = FileOf(folder, BirthdaysFile);
        if (path is null) return null;
        try
        {
            int[] years;
            if (path.EndsWith(".json", StringComparison.Ordinal))
            {
                years = JsonSerializer.Deserialize<int[]>(File.ReadAllText(path, Encoding.UTF8)) ?? throw new FormatException("the file holds null, not a list");
            }
            else
            {
                var lines = File.ReadAllLines(path, Encoding.UTF8).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
                years = new int[lines.Length];
                for (int i = 0; i < lines.Length; i++)
                    if (!int.TryParse(lines[i], NumberStyles.None, CultureInfo.InvariantCulture, out years[i]))
                        throw new FormatException($"entry {i + 1} \"{lines[i]}\" is not a year");
            }
            if (years.Length == 0) throw new FormatException("the table is empty");
            return years;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            problems?.Add($"{path}: {e.Message}; the built-in {BirthdaysFile} table is used");
            return null;
        }
    }
}
