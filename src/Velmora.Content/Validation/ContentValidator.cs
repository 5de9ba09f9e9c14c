/*
 * Collects a list of problems and notes about a content folder by running a fixed series of checks
 * that write into one shared report instead of throwing or stopping at the first fault. The tables
 * are settled first, since the stage-file and song checks compare against them. Stage files go
 * through a common reader that can fall back to the built-in folder, and the photos they name go
 * through a common lookup that tries real files before the generator. Files that exist on disk are
 * decoded separately by sweeps over songs, effects and images, so a broken picture is reported by
 * its own path and not by the stage that uses it. The two public file checks return null for a
 * good file and a reason otherwise, and their callers put the file name in front.
 */
using SkiaSharp;
using Velmora.Content.Photos;
using Velmora.Content.Songs;
using Velmora.Content.Sounds;
using Velmora.Platform.Audio;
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

    /// <summary>
    /// The built-in resources a content pack falls back to, when <see cref="ResourcesFolder"/> is a pack: files the
    /// pack lacks (stage files, songs) are taken from here, its tables and photos come from the pack folder.
    /// </summary>
    public string? FallbackFolder { get; init; }
}

/// <summary>
/// Problems are faults in the content; notes are remarks that need no repair, such as a stray file
/// in the Song folder or a built-in song standing in for a broken one.
/// </summary>
public sealed class ValidationReport
{
    public List<string> Problems { get; } = [];
    public List<string> Notes { get; } = [];
}

/// <summary>
/// Checks a content folder (the game's resources or a content pack): every stage line parses by its grammar and
/// names members, songs and videos the tables have; every referenced photo exists or generates; windows and
/// spots lie inside their photos; every song id has audio and every recording, score, effect file and image in
/// the folder decodes; titles meet the game limits and the bot list fills the arena. One line per problem,
/// naming the file (and line).
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Side of the square photo that windows are placed on. Window positions are measured from its
    /// centre, so the valid range on both axes is -500 to 500.
    /// </summary>
    private const float WindowContainer = 1000f;
    /// <summary>
    /// Lower case with the leading dot, because the values are both appended to a file stem and
    /// compared with a lower-cased extension.
    /// </summary>
    public static readonly string[] SongExtensions = [".ogg", ".oga", ".wav", ".song"];
    private static readonly string[] ImageExtensions = [".jpg", ".jpeg", ".png", ".webp"];

    /// <summary>
    /// The report is created before the tables load, so that faults found while reading a pack's
    /// tables land in the same list as the rest.
    /// </summary>
    public static ValidationReport Validate(ValidationOptions options)
    {
        var report = new ValidationReport();
        // A fallback folder is the only sign that a pack is being checked. It switches the table
        // source here and relaxes or tightens several rules in CheckTables.
        bool pack = options.FallbackFolder is not null;
        var tables = pack ? ContentTables.Load(options.ResourcesFolder, report.Problems) : ContentTables.BuiltIn;
        // A pack carries its photos in its own folder unless the caller names another. This must
        // come before the photo and image checks, which read PhotoFolder; the copy leaves the
        // caller's options unchanged. Outside a pack the folder may stay null, and then photos are
        // judged by the generator alone and the image sweep does nothing.
        if (pack && options.PhotoFolder is null) options = options with { PhotoFolder = options.ResourcesFolder };
        CheckTables(report, tables, pack);
        CheckWindowFile(options, report, tables);
        CheckMusicVideoFile(options, report, tables);
        CheckDifferenceFile(options, report);
        CheckBots(options, report);
        CheckStoragePhotos(options, report);
        if (options.CheckSongs) CheckSongs(options, report, tables);
        CheckEffects(options, report);
        CheckImages(options, report);
        return report;
    }

    private static void CheckTables(ValidationReport r, ContentTables t, bool pack)
    {
        string members = pack ? "members table" : "tables";
        // The avatar count is fixed by the game, so a table with more or fewer names would not
        // line up with it.
        if (t.Members.Length != Members.Count) r.Problems.Add($"{members}: {t.Members.Length} members; the game has {Members.Count} member avatars and needs as many names");
        if (t.BirthYears.Length != t.Members.Length) r.Problems.Add($"birthdays table: {t.BirthYears.Length} birth years for {t.Members.Length} members");
        // The initials test below reads n[0], which would throw on an empty name, so it runs only
        // when no name is empty. It ignores case: "Ana" and "anna" both give A, leaving fewer
        // distinct letters than members.
        if (t.Members.Any(n => n.Length == 0)) r.Problems.Add($"{members}: a member has no name");
        else if (t.Members.Select(n => char.ToUpperInvariant(n[0])).Distinct().Count() != t.Members.Length) r.Problems.Add($"{members}: two members share a first letter (the badges show initials)");
        foreach (var d in t.Members.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1)) r.Problems.Add($"{members}: the name \"{d.Key}\" appears twice");
        // The shorter length bounds the loop because the two tables may differ in size, which was
        // reported above but does not stop the check.
        for (int i = 0; i < Math.Min(t.Members.Length, t.BirthYears.Length); i++)
            if (t.BirthYears[i] is < 1900 or > 2099) r.Problems.Add($"birthdays table: {t.Members[i]}'s birth year {t.BirthYears[i]} is not a four-digit year");
        // Some equal years are allowed: 1999, 1999, 2000 passes. Only a table whose years are all
        // the same fails, and an empty table has zero distinct years and is not reported here.
        if (t.BirthYears.Distinct().Count() == 1) r.Problems.Add("birthdays table: all birth years are equal (the birthday quiz needs different ones)");

        var titles = t.SongTitles;
        if (!pack && titles.Length != Tables.Songs.Count) r.Problems.Add($"tables: {titles.Length} song titles, expected {Tables.Songs.Count}");
        // Pairs titles with their index before grouping, so that a group still knows which song
        // ids share the title. The comparison is exact, so titles that differ only in case are not
        // repeats.
        var repeated = titles.Select((title, id) => (title, id)).GroupBy(x => x.title, StringComparer.Ordinal).Where(g => g.Count() > 1).ToList();
        if (!pack)
        {
            // The built-in list must hold one repeated title at two ids. No repeat, a second
            // repeated title, or the same title at three ids all fail.
            if (repeated.Count != 1 || repeated[0].Count() != 2) r.Problems.Add("tables: exactly one song title must stand at two indices");
        }
        else
        {
            // The group's own re-recording shares its title by design; any other repeat makes two quiz answers alike.
            var builtIn = ContentTables.BuiltIn.SongTitles;
            foreach (var g in repeated)
            {
                var ids = g.Select(x => x.id).ToArray();
                // A repeat is accepted only if it matches the built-in list id for id. If the
                // built-in title stands at ids 3 and 9, a pack repeating it at 3 and 9 passes,
                // while 3, 9 and 12 fails because the built-in list has another title, or none, at
                // 12.
                bool asBuiltIn = ids.All(id => id < builtIn.Length && builtIn[id] == g.Key)
                                 && builtIn.Count(x => x == g.Key) == ids.Length;
                if (!asBuiltIn) r.Problems.Add($"songs table: the title \"{g.Key}\" appears {ids.Length} times (song ids {string.Join(", ", ids)})");
            }
        }
        if (titles.Any(x => x.Trim().Length == 0)) r.Problems.Add("songs table: a song has no title");
        if (Tables.Songs.SpellingStages.Length != 64) r.Problems.Add($"tables: {Tables.Songs.SpellingStages.Length} spelling stages, expected 64");
        foreach (int id in Tables.Songs.SpellingStages)
        {
            // The range test has to come first and skip the rest, since a pack may have fewer
            // titles than the stages refer to and the next line indexes by id.
            if (id < 0 || id >= titles.Length) { r.Problems.Add($"songs table: the title spelling stages use song id {id}, past the {titles.Length} titles"); continue; }
            // CheckSpelling returns null for a title that fits. The sum of slots and tiles is
            // usually what fails: 24 letters need at least 24 slots and 27 tiles, which is 51
            // against a limit of 50. A blank kept inside a line takes a slot too.
            if (TitleRules.CheckSpelling(titles[id]) is { } why) r.Problems.Add($"songs table: song {id} \"{titles[id]}\" {why} (title spelling)");
        }
        foreach (int id in Tables.Songs.ShowRoundSongs)
        {
            if (id < 0 || id >= titles.Length) { r.Problems.Add($"songs table: game show round 2 uses song id {id}, past the {titles.Length} titles"); continue; }
            // This round is stricter than spelling: only Latin letters and single inner blanks, at
            // most 14 letters in all and 10 in a word, so a title with a digit fails here even
            // when it is short.
            if (TitleRules.CheckShowRound(titles[id]) is { } why) r.Problems.Add($"songs table: song {id} \"{titles[id]}\" {why} (game show round 2)");
        }
        if (t.MusicVideoNames.Length < 4) r.Problems.Add($"music-videos table: {t.MusicVideoNames.Length} music videos; the collage needs at least 4");
        foreach (var d in t.MusicVideoNames.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1)) r.Problems.Add($"music-videos table: \"{d.Key}\" appears twice");
        if (!pack && MusicVideos.All.Count < 16) r.Problems.Add($"tables: {MusicVideos.All.Count} music videos, at least 16 expected");
        if (EntryQuiz.Questions.Count != 3) r.Problems.Add("tables: the entry quiz needs three questions");
        // The right answer must be an index into the answers, and the answers must differ from one
        // another, or two choices would look the same.
        foreach (var q in EntryQuiz.Questions)
            if (q.Right < 0 || q.Right >= q.Answers.Length || q.Answers.Distinct().Count() != q.Answers.Length) r.Problems.Add($"tables: entry question \"{q.Question}\" has a bad answer list");
    }

    /// <summary>
    /// Returns null only when the file is in neither folder. An empty file is reported but still
    /// gives a list, so callers run on with no lines and those with a minimum count report that as
    /// well.
    /// </summary>
    private static List<string>? ReadLines(ValidationOptions o, string file, ValidationReport r)
    {
        var path = Path.Combine(o.ResourcesFolder, file);
        // The fallback path is taken only if the file is really there. The problem text below
        // names the bare file, whichever folder was searched.
        if (!File.Exists(path) && o.FallbackFolder is { } fallback && File.Exists(Path.Combine(fallback, file))) path = Path.Combine(fallback, file);
        if (!File.Exists(path)) { r.Problems.Add($"{file}: missing"); return null; }
        var lines = StageFiles.SplitLines(File.ReadAllText(path));
        if (lines.Count == 0) r.Problems.Add($"{file}: holds no stage");
        return lines;
    }

    private static void CheckWindowFile(ValidationOptions o, ValidationReport r, ContentTables t)
    {
        var lines = ReadLines(o, StageFiles.Window, r);
        if (lines is null) return;
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.Window}:{i + 1}:";
            var stage = StageGrammar.ParseWindow(lines[i], out var error);
            // A line that does not parse yields no stage to inspect, so its grammar error is its
            // only report. Later faults do not skip, and one line can produce several problems.
            if (stage is null) { r.Problems.Add($"{at} {error}"); continue; }
            if (stage.Member >= t.Members.Length) r.Problems.Add($"{at} member index {stage.Member} is past the {t.Members.Length} members");
            if (stage.Width <= 0 || stage.Height <= 0) r.Problems.Add($"{at} the window has no area");
            float h = WindowContainer / 2;
            // X and Y are the window's centre, so half its size is added on both sides. A window
            // at X 450 with width 120 reaches 510 and is reported; one that touches 500 exactly is
            // allowed.
            if (stage.X - stage.Width / 2 < -h || stage.X + stage.Width / 2 > h || stage.Y - stage.Height / 2 < -h || stage.Y + stage.Height / 2 > h)
                r.Problems.Add($"{at} the window leaves the 1000 x 1000 photo");
            CheckPhoto(o, r, at, StorageFolders.Root + StorageFolders.Identify + "/" + stage.Photo);
        }
    }

    private static void CheckMusicVideoFile(ValidationOptions o, ValidationReport r, ContentTables t)
    {
        var lines = ReadLines(o, StageFiles.MusicVideo, r);
        if (lines is null) return;
        var names = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            string at = $"{StageFiles.MusicVideo}:{i + 1}:";
            var stage = StageGrammar.ParseMusicVideo(lines[i], out var error);
            if (stage is null) { r.Problems.Add($"{at} {error}"); continue; }
            // Collected before the table lookup, so a name the table lacks still counts towards
            // the four names the collage needs. Stills whose line failed to parse do not.
            if (!names.Contains(stage.Name)) names.Add(stage.Name);
            if (!t.MusicVideoNames.Contains(stage.Name, StringComparer.Ordinal)) r.Problems.Add($"{at} the still names the video \"{stage.Name}\", which the music-videos table does not have");
            CheckPhoto(o, r, at, StorageFolders.Root + StorageFolders.MusicVideo + "/" + stage.Photo);
        }
        if (names.Count < 4) r.Problems.Add($"{StageFiles.MusicVideo}: {names.Count} music-video names; the collage needs at least 4");
    }

    /// <summary>
    /// The photo pair is not written in the line: its names come from the line's position in the
    /// list. Inserting or moving a line therefore changes which photos the stages after it use.
    /// </summary>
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
                if (s.Width <= 0 || s.Height <= 0) r.Problems.Add($"{at} a spot has no area");
                // Spots are also placed by their centre, on a photo reaching 500 to the sides and
                // 375 up and down. A spot at Y 350 with height 60 ends at 380 and is reported.
                if (s.X - s.Width / 2 < -500 || s.X + s.Width / 2 > 500 || s.Y - s.Height / 2 < -375 || s.Y + s.Height / 2 > 375)
                    r.Problems.Add($"{at} spot at ({StageGrammar.WriteNumber(s.X)}, {StageGrammar.WriteNumber(s.Y)}) leaves the 1000 x 750 photo");
            }
            // Both photos of the pair are looked up, so a stage can report two missing photos.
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
            // Fields after the second are ignored. A malformed line is left out of the count, so
            // it can also cause the seat shortage reported at the end.
            if (f.Length < 2 || f[0].Length == 0 || f[1].Length == 0) { r.Problems.Add($"{at} expected avatar{Tables.Bots.Separator}name"); continue; }
            bots++;
            CheckPhoto(o, r, at, StorageFolders.BotAvatars + "/" + f[0] + ".jpg");
        }
        if (bots < o.ArenaBotSeats) r.Problems.Add($"{StageFiles.Bots}: {bots} bots; the arena seats {o.ArenaBotSeats}");
    }

    /// <summary>
    /// Covers photos whose names are computed from an index or song id and not listed in a stage
    /// file, which is why the reports start with a label and not a file and line.
    /// </summary>
    private static void CheckStoragePhotos(ValidationOptions o, ValidationReport r)
    {
        for (int s = 0; s < Group.JigsawPhotos; s++)
            CheckPhoto(o, r, "jigsaw:", StorageFolders.Root + StorageFolders.Jigsaw + "/" + PhotoCatalog.JigsawName(s));
        foreach (int id in Tables.Songs.ShowRoundSongs)
            CheckPhoto(o, r, "game show:", StorageFolders.Root + StorageFolders.SongPictures + "/" + PhotoCatalog.SongPictureName(id));
        // Samples the collection at its start, middle and end instead of walking through it: with
        // 100 collectibles the indices would be 0, 1, 50 and 99. The picture and its thumbnail are
        // looked up separately.
        foreach (int index in new[] { 0, 1, Group.Collectibles / 2, Group.Collectibles - 1 })
        {
            CheckPhoto(o, r, "collection:", StorageFolders.Root + StorageFolders.Collection + "/" + PhotoCatalog.CollectibleId(index) + ".jpg");
            CheckPhoto(o, r, "collection:", StorageFolders.Root + StorageFolders.Thumbnails + "/" + PhotoCatalog.CollectibleId(index) + "_t.jpg");
        }
    }

    /// <summary>
    /// Looks for a real file first and asks the generator only when there is none. The order
    /// matters because a real file may have a name the generator does not know.
    /// </summary>
    private static void CheckPhoto(ValidationOptions o, ValidationReport r, string at, string key)
    {
        if (o.PhotoFolder is { } folder)
        {
            // Storage keys use forward slashes on every platform, so they are converted to the
            // local separator before joining.
            var path = Path.Combine(folder, key.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(path))
            {
                // Undecodable files are reported once, by the sweep over every image in the folder.
                return;
            }
        }
        var photo = PhotoCatalog.Describe(key);
        if (photo is null) { r.Problems.Add($"{at} photo {key} does not exist and is not one the generator makes"); return; }
        // Rendering is slow, so it is optional. The check opens the encoded result and compares
        // its size with the description; it does not compare the picture itself.
        if (o.RenderPhotos)
        {
            var bytes = PhotoFactory.Render(photo);
            using var codec = SKCodec.Create(new SKMemoryStream(bytes));
            if (codec is null || codec.Info.Width != photo.Width || codec.Info.Height != photo.Height)
                r.Problems.Add($"{at} photo {key} renders wrongly");
        }
    }

    /// <summary>
    /// An id passes when at least one of its files plays, but broken files beside it are still
    /// reported. With a broken recording in a pack and a built-in song of the same id, the result
    /// is one problem and one note.
    /// </summary>
    private static void CheckSongs(ValidationOptions o, ValidationReport r, ContentTables t)
    {
        var decoders = new AudioDecoderRegistry();
        for (int id = 0; id < t.SongTitles.Length; id++)
        {
            string name = "_SONG_" + id;
            var files = SongExtensions.Select(ext => Path.Combine(o.ResourcesFolder, "Song", name + ext)).Where(File.Exists).ToList();
            int playable = 0;
            foreach (var file in files)
            {
                if (CheckAudioFile(decoders, file, ScoreCheck(id)) is { } problem) r.Problems.Add($"{file}: {problem}");
                else playable++;
            }
            if (playable > 0) continue;
            // Only the presence of the built-in file is tested here; it is not decoded.
            bool shipped = o.FallbackFolder is { } fallback && SongExtensions.Any(ext => File.Exists(Path.Combine(fallback, "Song", name + ext)));
            // With no file in the pack, using the built-in song is the normal case and gives no
            // note.
            if (shipped) { if (files.Count > 0) r.Notes.Add($"Song/{name}: the built-in song plays instead"); continue; }
            // When files exist but none plays, their own problems were added in the loop above, so
            // only a complete absence is reported here.
            if (files.Count == 0) r.Problems.Add($"Song/{name}: no audio (.ogg, .oga, .wav or .song) for \"{t.SongTitles[id]}\"");
        }
        var extra = Directory.Exists(Path.Combine(o.ResourcesFolder, "Song"))
            ? Directory.EnumerateFiles(Path.Combine(o.ResourcesFolder, "Song")).Where(f => !IsSongFile(f, t.SongTitles.Length)).ToList() : [];
        foreach (var file in extra) r.Notes.Add($"{file}: not a song the game plays (Song/_SONG_<id> with id 0 to {t.SongTitles.Length - 1} and .ogg, .oga, .wav or .song)");
    }

    private static bool IsSongFile(string file, int count)
    {
        // The id is what follows the six characters of "_SONG_". NumberStyles.None accepts digits
        // only, so signs and blanks are refused and the id cannot be negative, leaving just the
        // upper bound to test. With 40 titles, 39 is accepted and 40 is not.
        var stem = Path.GetFileNameWithoutExtension(file);
        return SongExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && stem.StartsWith("_SONG_", StringComparison.Ordinal)
               && int.TryParse(stem.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) && id < count;
    }

    /// <summary>
    /// Builds a check that remembers the song id for its message. A parse failure is thrown from
    /// inside it and turned into a reason by CheckAudioFile, which calls it within its try block.
    /// Exactly 45 and 90 seconds pass, and recordings are not held to these limits.
    /// </summary>
    private static Func<string, string?> ScoreCheck(int id) => text =>
    {
        var song = SongScore.Parse(text);
        double seconds = song.MusicSeconds;
        return seconds is < 45 or > 90 ? $"song {id} lasts {seconds:0.0} s (45 to 90 expected)" : null;
    };

    /// <summary>
    /// Decodes one audio file the way the game would: a recording in full, a score by its grammar (the synthesiser
    /// plays every score that parses). Null when it plays, else why not.
    /// </summary>
    public static string? CheckAudioFile(AudioDecoderRegistry decoders, string file, Func<string, string?>? scoreCheck = null)
    {
        // Format and file errors become the returned reason, so one bad file does not end the
        // whole validation. Exceptions of other kinds still reach the caller.
        try
        {
            if (Path.GetExtension(file).Equals(".song", StringComparison.OrdinalIgnoreCase))
            {
                var text = File.ReadAllText(file);
                if (text.Trim().Length == 0) return "the score is empty";
                // The supplied check parses the text itself, so it replaces the plain parse below,
                // whose result is dropped because only its exception matters.
                if (scoreCheck is not null) return scoreCheck(text);
                SongScore.Parse(text);
                return null;
            }
            var clip = decoders.DecodeFile(file);
            if (clip.Frames == 0) return "holds no audio";
            if (clip.Source is { } source)
            {
                // A long recording streams in the game: read it through once, block by block, as a player would.
                using var reader = source.Open();
                // One buffer serves the whole pass: 65536 frames, multiplied by the channels
                // because samples are interleaved.
                var block = new float[65536 * clip.Channels];
                long at = 0;
                while (at < clip.Frames)
                {
                    // The last request is cut to what is left: 150000 frames are asked for as
                    // 65536, 65536 and 18928 when the reads are full. The minimum is taken in
                    // long, so the cast cannot overflow.
                    int got = reader.Read(at, block, (int)Math.Min(65536, clip.Frames - at));
                    // No frames before the declared end means the recording is cut short.
                    // Returning here also keeps the loop from running forever, since the position
                    // would no longer advance.
                    if (got == 0) return $"stops after {at / (double)clip.SampleRate:0.0} s of its {clip.Length:0.0} s";
                    at += got;
                }
            }
            // Catches clips too short to hear: 240 frames at 48000 Hz last 5 ms and are reported,
            // while 480 frames reach the 10 ms limit and pass.
            if (clip.Length < 0.01) return $"lasts only {clip.Length * 1000:0} ms";
            return null;
        }
        catch (SongFormatException e) { return "not a playable score: " + e.Message; }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "not playable: " + e.Message;
        }
    }

    private static void CheckEffects(ValidationOptions o, ValidationReport r)
    {
        var folder = Path.Combine(o.ResourcesFolder, "Sound");
        // The folder is optional, so its absence is not a problem.
        if (!Directory.Exists(folder)) return;
        var decoders = new AudioDecoderRegistry();
        var names = Enum.GetNames<Effect>();
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            // The file stem must equal the name of an Effect value, including case, so renaming an
            // enum value makes existing files of the old name fail here.
            if (!names.Contains(stem, StringComparer.Ordinal)) { r.Problems.Add($"{file}: not an effect the game plays (names: {string.Join(", ", names)})"); continue; }
            // Scores are refused explicitly because CheckAudioFile would accept a valid one, while
            // effects have to be recordings.
            if (!decoders.TryGet(Path.GetExtension(file), out _) || Path.GetExtension(file) == ".song") { r.Problems.Add($"{file}: effects are .ogg, .oga or .wav recordings"); continue; }
            if (CheckAudioFile(decoders, file) is { } problem) r.Problems.Add($"{file}: {problem}");
        }
    }

    /// <summary>Decodes every picture in the folder's storage folders (Velmora/..., ArenaBotAvatar/...).</summary>
    private static void CheckImages(ValidationOptions o, ValidationReport r)
    {
        var root = o.PhotoFolder;
        if (root is null) return;
        // The root constant ends in a slash for building keys, which is trimmed to make a plain
        // folder name. Pictures elsewhere in the photo folder are not visited.
        foreach (var top in new[] { StorageFolders.Root.TrimEnd('/'), StorageFolders.BotAvatars })
        {
            var folder = Path.Combine(root, top);
            if (!Directory.Exists(folder)) continue;
            // Sorted so that reports come out in the same order whatever order the file system
            // lists the files in.
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Files with other extensions are passed over without a report.
                if (!ImageExtensions.Contains(Path.GetExtension(file).ToLowerInvariant())) continue;
                if (CheckImageFile(file) is { } problem) r.Problems.Add($"{file}: {problem}");
            }
        }
    }

    /// <summary>Decodes a picture in full; null when it shows, else why not.</summary>
    public static string? CheckImageFile(string file)
    {
        try
        {
            using var data = SKData.Create(file);
            if (data is null || data.Size == 0) return "is empty";
            using var codec = SKCodec.Create(data);
            if (codec is null) return "is not a picture this game can read (JPEG, PNG or WebP)";
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0) return "has no size";
            // Judged from the header, before memory for the pixels is reserved. The limit is
            // 67108864 pixels, so 8192 x 8192 just passes and needs 256 MB at four bytes a pixel.
            // The product is taken in long because 70000 x 70000 would overflow an int.
            if ((long)info.Width * info.Height > 64L * 1024 * 1024) return $"is {info.Width} x {info.Height}, too large to show";
            using var bitmap = new SKBitmap(info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul));
            // A readable header does not prove the rest, so the pixels are decoded into the
            // bitmap's memory. Only full success counts: a file cut off partway gives another
            // result and is reported with it.
            var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
            return result is SKCodecResult.Success ? null : $"does not decode ({result})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }
}
