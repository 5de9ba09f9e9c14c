/*
 * Checks the built-in tables, the stage files and the photos and audio they refer to, and gathers
 * what it finds in one report. Validate creates the report and hands it to each check in turn; the
 * checks share nothing else, and a problem in one doesn't stop the next. The file checks read
 * their lines through ReadLines, parse them, test the values and pass every photo key to
 * CheckPhoto. CheckPhoto prefers a real file from the optional photo folder and otherwise asks the
 * photo catalogue whether the generator knows the key.
 */
using SkiaSharp;
using Velmora.Content.Photos;
using Velmora.Content.Stages;
using Velmora.Content.Tables;

namespace Velmora.Content.Validation;

/// <param name="ResourcesFolder">the game's resource folder (stage files, bot list, Song/)</param>
public sealed record ValidationOptions(string ResourcesFolder)
{
    /// <summary>Optional folder of real photos laid out like the bucket (Velmora/VLM_MV/..., ArenaBotAvatar/...); its files win over generated ones.</summary>
    public string? PhotoFolder { get; init; }

    /// <summary>Also render every referenced generated photo (slow) rather than only checking that its name is one the generator makes.</summary>
    public bool RenderPhotos { get; init; }

    /// <summary>Check that every song id has audio.</summary>
    public bool CheckSongs { get; init; } = true;

    /// <summary>The most bot seats an arena scene lays out; the bot list must fill them.</summary>
    public int ArenaBotSeats { get; init; } = 11;
}

/// <summary>
/// Both lists start empty and are only added to by the checks. Problems are faults in the content;
/// Notes tell how far a check could go and don't count as faults.
/// </summary>
public sealed class ValidationReport
{
    public List<string> Problems { get; } = [];
    public List<string> Notes { get; } = [];
}

/// <summary>
/// Checks a content folder: every stage line parses by its grammar, every referenced photo exists or
/// generates, windows and spots lie inside their photos, every song id has audio, titles meet the game
/// limits and the bot list fills the arena. One line per problem, naming the file and line.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Side length of the square in which windows are placed. Positions count from its centre, so
    /// valid edges run from -500 to 500.
    /// </summary>
    private const float WindowContainer = 1000f;
    /// <summary>
    /// Each entry includes the dot because it is appended directly to the file name. One match is
    /// enough. The text of the missing-audio problem repeats these extensions and must be kept in
    /// step.
    /// </summary>
    public static readonly string[] SongExtensions = [".ogg", ".wav", ".song"];

    public static ValidationReport Validate(ValidationOptions options)
    {
        var report = new ValidationReport();
        CheckTables(report);
        CheckWindowFile(options, report);
        CheckMusicVideoFile(options, report);
        CheckDifferenceFile(options, report);
        CheckBots(options, report);
        CheckStoragePhotos(options, report);
        if (options.CheckSongs) CheckSongs(options, report);
        return report;
    }

    /// <summary>
    /// Needs no files: it compares the compiled-in tables with their declared counts and with the
    /// limits of the games that use them.
    /// </summary>
    private static void CheckTables(ValidationReport r)
    {
        if (Members.All.Count != Members.Count) r.Problems.Add($"tables: {Members.All.Count} members, expected {Members.Count}");
        // The badge shows only the initial, so two equal first letters would make badges
        // ambiguous.
        if (Members.Names.Select(n => n[0]).Distinct().Count() != Members.Names.Length) r.Problems.Add("tables: two members share a first letter");
        foreach (var m in Members.All)
            if (m.BirthYear is < 1900 or > 2099) r.Problems.Add($"tables: {m.Name}'s birth year {m.BirthYear} is not a four-digit year");
        if (Members.BirthYears.Distinct().Count() == 1) r.Problems.Add("tables: all birth years are equal");

        if (Tables.Songs.Titles.Length != Tables.Songs.Count) r.Problems.Add($"tables: {Tables.Songs.Titles.Length} song titles, expected {Tables.Songs.Count}");
        // Groups by exact text and keeps titles that occur more than once. The next line accepts
        // one such group with two entries, as with "Starlight Parade" at 0 and 57.
        var repeated = Tables.Songs.Titles.GroupBy(t => t, StringComparer.Ordinal).Where(g => g.Count() > 1).ToList();
        if (repeated.Count != 1 || repeated[0].Count() != 2) r.Problems.Add("tables: exactly one song title must stand at two indices");
        if (Tables.Songs.SpellingStages.Length != 64) r.Problems.Add($"tables: {Tables.Songs.SpellingStages.Length} spelling stages, expected 64");
        foreach (int id in Tables.Songs.SpellingStages)
        {
            // The range test comes before the lookup in Titles, which would throw for such an id;
            // the loop then goes on with the next one.
            if (id < 0 || id >= Tables.Songs.Count) { r.Problems.Add($"tables: spelling stage song id {id} is out of range"); continue; }
            // A null result means the title passes; any other result is the reason, worked into
            // the message.
            if (TitleRules.CheckSpelling(Tables.Songs.Titles[id]) is { } why) r.Problems.Add($"tables: song {id} \"{Tables.Songs.Titles[id]}\" {why} (title spelling)");
        }
        foreach (int id in Tables.Songs.ShowRoundSongs)
        {
            if (id < 0 || id >= Tables.Songs.Count) { r.Problems.Add($"tables: game show song id {id} is out of range"); continue; }
            if (TitleRules.CheckShowRound(Tables.Songs.Titles[id]) is { } why) r.Problems.Add($"tables: song {id} \"{Tables.Songs.Titles[id]}\" {why} (game show round 2)");
        }
        if (MusicVideos.All.Count < 16) r.Problems.Add($"tables: {MusicVideos.All.Count} music videos, at least 16 expected");
        if (EntryQuiz.Questions.Count != 3) r.Problems.Add("tables: the entry quiz needs three questions");
        foreach (var q in EntryQuiz.Questions)
            if (q.Right < 0 || q.Right >= q.Answers.Length || q.Answers.Distinct().Count() != q.Answers.Length) r.Problems.Add($"tables: entry question \"{q.Question}\" has a bad answer list");
    }

    /// <summary>
    /// Returns null only for a missing file, which is already reported here, so callers just stop.
    /// An empty file is reported too but gives an empty list, so checks on totals after a caller's
    /// loop still run.
    /// </summary>
    private static List<string>? ReadLines(ValidationOptions o, string file, ValidationReport r)
    {
        var path = Path.Combine(o.ResourcesFolder, file);
        if (!File.Exists(path)) { r.Problems.Add($"{file}: missing"); return null; }
        var lines = StageFiles.SplitLines(File.ReadAllText(path));
        if (lines.Count == 0) r.Problems.Add($"{file}: holds no stage");
        return lines;
    }

    private static void CheckWindowFile(ValidationOptions o, ValidationReport r)
    {
        var lines = ReadLines(o, StageFiles.Window, r);
        if (lines is null) return;
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.Window}:{i + 1}:";
            var stage = StageGrammar.ParseWindow(lines[i], out var error);
            // An unreadable line is reported and skipped, so one run lists the faults of all
            // lines.
            if (stage is null) { r.Problems.Add($"{at} {error}"); continue; }
            // Only the upper end needs a test, because the parser accepts nothing but digits and
            // so no negative index.
            if (stage.Member >= Members.Count) r.Problems.Add($"{at} member index {stage.Member} is past the {Members.Count} members");
            // The window grammar allows a minus sign on sizes as well, so negative values can
            // arrive here.
            if (stage.Width <= 0 || stage.Height <= 0) r.Problems.Add($"{at} the window has no area");
            float h = WindowContainer / 2;
            // X and Y are the window's centre, so each edge lies half a size away. With X 450, a
            // width of 100 ends at 500 and passes; a width of 102 ends at 501 and is reported.
            if (stage.X - stage.Width / 2 < -h || stage.X + stage.Width / 2 > h || stage.Y - stage.Height / 2 < -h || stage.Y + stage.Height / 2 > h)
                r.Problems.Add($"{at} the window leaves the 1000 x 1000 photo");
            CheckPhoto(o, r, at, StorageFolders.Root + StorageFolders.Identify + "/" + stage.Photo);
        }
    }

    private static void CheckMusicVideoFile(ValidationOptions o, ValidationReport r)
    {
        var lines = ReadLines(o, StageFiles.MusicVideo, r);
        if (lines is null) return;
        var names = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.MusicVideo}:{i + 1}:";
            var stage = StageGrammar.ParseMusicVideo(lines[i], out var error);
            if (stage is null) { r.Problems.Add($"{at} {error}"); continue; }
            // Counts different names, since several stills share one video; lines that failed to
            // parse add none.
            if (!names.Contains(stage.Name)) names.Add(stage.Name);
            CheckPhoto(o, r, at, StorageFolders.Root + StorageFolders.MusicVideo + "/" + stage.Photo);
        }
        if (names.Count < 4) r.Problems.Add($"{StageFiles.MusicVideo}: {names.Count} music-video names; the collage needs at least 4");
    }

    private static void CheckDifferenceFile(ValidationOptions o, ValidationReport r)
    {
        var lines = ReadLines(o, StageFiles.Difference, r);
        if (lines is null) return;
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.Difference}:{i + 1}:";
            var stage = StageGrammar.ParseDifference(lines[i], out var error);
            if (stage is null) { r.Problems.Add($"{at} {error}"); continue; }
            if (stage.Spots.Count != 3) r.Problems.Add($"{at} {stage.Spots.Count} spots; the scene has exactly 3 markers per photo");
            foreach (var s in stage.Spots)
            {
                // Sizes are read without a sign in this grammar, so in practice this catches zero.
                if (s.Width <= 0 || s.Height <= 0) r.Problems.Add($"{at} a spot has no area");
                // Half of 1000 x 750 gives the limits 500 and 375. A spot at Y 350 with height 50
                // just touches the edge at 375 and passes; height 60 reaches 380 and is reported.
                if (s.X - s.Width / 2 < -500 || s.X + s.Width / 2 > 500 || s.Y - s.Height / 2 < -375 || s.Y + s.Height / 2 > 375)
                    r.Problems.Add($"{at} spot at ({StageGrammar.WriteNumber(s.X)}, {StageGrammar.WriteNumber(s.Y)}) leaves the 1000 x 750 photo");
            }
            // Both pictures of the pair are named from the line's index, not from its label, so
            // moving a line ties its spots to other photos.
            foreach (bool second in new[] { false, true })
                CheckPhoto(o, r, at, StorageFolders.Root + StorageFolders.Differences + "/" + PhotoCatalog.DifferenceName(i, second));
        }
    }

    private static void CheckBots(ValidationOptions o, ValidationReport r)
    {
        var lines = ReadLines(o, StageFiles.Bots, r);
        if (lines is null) return;
        int bots = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.Bots}:{i + 1}:";
            var f = lines[i].Split(Tables.Bots.Separator);
            if (f.Length < 2 || f[0].Length == 0 || f[1].Length == 0) { r.Problems.Add($"{at} expected avatar{Tables.Bots.Separator}name"); continue; }
            // Counted before the photo check, so a bot with a missing avatar still fills a seat.
            bots++;
            CheckPhoto(o, r, at, StorageFolders.BotAvatars + "/" + f[0] + ".jpg");
        }
        if (bots < o.ArenaBotSeats) r.Problems.Add($"{StageFiles.Bots}: {bots} bots; the arena seats {o.ArenaBotSeats}");
    }

    /// <summary>
    /// Covers photos that no stage file names: their keys are built from the tables and constants
    /// instead.
    /// </summary>
    private static void CheckStoragePhotos(ValidationOptions o, ValidationReport r)
    {
        for (int s = 0; s < Group.JigsawPhotos; s++)
            CheckPhoto(o, r, "jigsaw:", StorageFolders.Root + StorageFolders.Jigsaw + "/" + PhotoCatalog.JigsawName(s));
        foreach (int id in Tables.Songs.ShowRoundSongs)
            CheckPhoto(o, r, "game show:", StorageFolders.Root + StorageFolders.SongPictures + "/" + PhotoCatalog.SongPictureName(id));
        // Samples the collection rather than walking all 5626 ids: the first two, the middle one
        // (2813) and the last (5625), each as full photo and thumbnail.
        foreach (int index in new[] { 0, 1, Group.Collectibles / 2, Group.Collectibles - 1 })
        {
            CheckPhoto(o, r, "collection:", StorageFolders.Root + StorageFolders.Collection + "/" + PhotoCatalog.CollectibleId(index) + ".jpg");
            CheckPhoto(o, r, "collection:", StorageFolders.Root + StorageFolders.Thumbnails + "/" + PhotoCatalog.CollectibleId(index) + "_t.jpg");
        }
    }

    /// <summary>
    /// Adds at most one problem per call, starting with the caller's place in "at". The key uses
    /// forward slashes and includes the folder.
    /// </summary>
    private static void CheckPhoto(ValidationOptions o, ValidationReport r, string at, string key)
    {
        if (o.PhotoFolder is { } folder)
        {
            var path = Path.Combine(folder, key.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(path))
            {
                // Opening the codec shows whether the file is a known picture format; null means
                // it is not. The size of a real photo is not compared.
                using var codec = SKCodec.Create(path);
                if (codec is null) r.Problems.Add($"{at} {key} is not a readable picture");
                // Returns even after a problem, because an existing file replaces the generated
                // photo and the generator must not hide a broken one.
                return;
            }
        }
        var photo = PhotoCatalog.Describe(key);
        if (photo is null) { r.Problems.Add($"{at} photo {key} does not exist and is not one the generator makes"); return; }
        if (o.RenderPhotos)
        {
            // Renders the photo and reads the encoded bytes back, so that the size is tested on
            // the finished picture and not on the description.
            var bytes = PhotoFactory.Render(photo);
            using var codec = SKCodec.Create(new SKMemoryStream(bytes));
            if (codec is null || codec.Info.Width != photo.Width || codec.Info.Height != photo.Height)
                r.Problems.Add($"{at} photo {key} renders wrongly");
        }
    }

    /// <summary>
    /// Works in two stages per song: first a file with an accepted extension must exist, then
    /// SongHooks may look into the audio itself.
    /// </summary>
    private static void CheckSongs(ValidationOptions o, ValidationReport r)
    {
        var folder = Path.Combine(o.ResourcesFolder, "Song");
        int checkedByLoader = 0;
        for (int id = 0; id < Tables.Songs.Count; id++)
        {
            string name = "_SONG_" + id;
            if (!SongExtensions.Any(ext => File.Exists(Path.Combine(folder, name + ext))))
            {
                r.Problems.Add($"Song/{name}: no audio (.ogg, .wav or .song) for \"{Tables.Songs.Titles[id]}\"");
                continue;
            }
            var problem = SongHooks.CheckSongAudio(o.ResourcesFolder, id, out bool loaded);
            if (problem is not null) r.Problems.Add($"Song/{name}: {problem}");
            if (loaded) checkedByLoader++;
        }
        // With no song loaded, the result rests on file names alone; that is recorded as a note,
        // so it doesn't make the content count as faulty.
        if (checkedByLoader == 0) r.Notes.Add("song files were found by name only; the song loader is not part of this build");
    }
}
