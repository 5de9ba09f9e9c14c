/*
 * Exports the built-in content to a temporary folder, damages files there and checks that
 * validation names each fault. xunit creates the class anew for every test case, so the
 * constructor's export and the deletion in Dispose give each case a pack of its own. A test edits
 * files through At, then calls Validate, or ContentTables.Load for the tables alone, and compares
 * the start or a part of the reported texts. Changing the wording or the path format of a report
 * therefore breaks these tests.
 */
using SkiaSharp;
using Velmora.Content;
using Velmora.Content.Packs;
using Velmora.Content.Tables;
using Velmora.Content.Validation;

namespace Velmora.Services.Tests.Content;

/// <summary>A pack exported from the built-in content, edited the way a fan club would, then checked.</summary>
public sealed class PackValidationTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run at the same time, or a folder left by an aborted run,
    /// from colliding.
    /// </summary>
    private readonly string pack = Path.Combine(Path.GetTempPath(), "velmora-pack-" + Guid.NewGuid().ToString("N"));

    public PackValidationTests()
    {
        // Songs are written as scores, which the unplayable-song test swaps for audio files.
        // Photos are left out, so a test that needs stills writes them itself.
        PackExporter.Export(new ExportOptions(pack) { Songs = SongExport.Score, Photos = PhotoExport.None });
    }

    public void Dispose() => Directory.Delete(pack, true);

    /// <summary>
    /// Reads the pack as it is on disk at the time of the call, so edits have to be finished before
    /// it.
    /// </summary>
    private ValidationReport Validate() =>
        ContentValidator.Validate(new ValidationOptions(pack) { FallbackFolder = ContentPaths.GameResources() });

    /// <summary>
    /// Creates the parent folder, so a test can write where the export put nothing. The same path
    /// is then used to match the report.
    /// </summary>
    private string At(string relative)
    {
        var path = Path.Combine(pack, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// A real encoded picture, so that cutting it short leaves a valid beginning with the rest
    /// missing.
    /// </summary>
    private static byte[] Jpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.HotPink);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Jpeg, 80).ToArray();
    }

    [Fact]
    public void The_exported_pack_passes_and_holds_editable_tables()
    {
        Assert.Empty(Validate().Problems);
        Assert.Equal(ContentTables.BuiltIn.Members, File.ReadAllLines(Path.Combine(pack, "members.txt")));
        Assert.Equal(76, File.ReadAllLines(Path.Combine(pack, "songs.txt")).Length);
        Assert.True(File.Exists(Path.Combine(pack, "Sound", "Correct.wav")));
        Assert.True(File.Exists(Path.Combine(pack, "Puzzle", "Stages_0.txt")));
    }

    [Theory]
    [InlineData("zero bytes")]
    [InlineData("random bytes")]
    public void Every_unplayable_song_is_reported_with_its_path(string what)
    {
        var random = new Random(3);
        // GetFiles returns the complete list before the loop starts, so deleting and adding files
        // in the same folder does not disturb it.
        foreach (var score in Directory.GetFiles(Path.Combine(pack, "Song")))
        {
            var bytes = what == "zero bytes" ? [] : new byte[5000];
            // Does nothing to the empty array. The fixed seed gives the same bytes on every run.
            random.NextBytes(bytes);
            // The score has to go, leaving the broken .ogg as the song's only file.
            File.Delete(score);
            File.WriteAllBytes(Path.ChangeExtension(score, ".ogg"), bytes);
        }

        var problems = Validate().Problems;

        // The exact count together with the loop means one report for each song id from 0 to 75
        // and nothing else.
        Assert.Equal(76, problems.Count);
        for (int id = 0; id < 76; id++)
            Assert.Contains(problems, p => p.StartsWith(Path.Combine(pack, "Song", $"_SONG_{id}.ogg") + ": not playable", StringComparison.Ordinal));
    }

    [Fact]
    public void Edits_that_break_the_tables_or_the_files_are_each_named()
    {
        var members = File.ReadAllLines(At("members.txt"));
        File.WriteAllLines(At("members.txt"), members[..12]);                         // one member short
        var titles = File.ReadAllLines(At("songs.txt"));
        titles[5] = titles[9];                                                         // a title twice
        File.WriteAllLines(At("songs.txt"), titles);
        File.WriteAllText(At("music-videos.json"), "[\"Hi Glint\", \"Sugar Rush\", \"Neon Dreams\", \"Honey Rain\"]"); // JSON wins, fewer videos
        File.WriteAllBytes(At("Sound/Tap.wav"), [1, 2, 3]);
        // The sound itself is good, copied from another effect; only the file name is wrong.
        // Tap.wav above is the reverse, a known name with unplayable bytes.
        File.WriteAllBytes(At("Sound/Tapp.wav"), File.ReadAllBytes(At("Sound/Error.wav")));
        File.WriteAllBytes(At("Velmora/VLM_MV/MV00_00.jpg"), []);
        File.WriteAllBytes(At("Velmora/VLM_MV/MV00_01.jpg"), Jpeg(320, 180)[..400]);  // cut off
        // The intact picture is the control: no report may mention it.
        File.WriteAllBytes(At("Velmora/VLM_MV/MV00_02.jpg"), Jpeg(320, 180));

        var problems = Validate().Problems;

        Assert.Contains(problems, p => p.StartsWith("members table: 12 members", StringComparison.Ordinal));
        // The shortened members table causes a second report, since the untouched birthdays table
        // still has 13 years.
        Assert.Contains(problems, p => p.StartsWith("birthdays table: 13 birth years for 12 members", StringComparison.Ordinal));
        // Song ids are line positions counted from 0, so the copied title shows up as ids 5 and 9.
        Assert.Contains(problems, p => p.StartsWith($"songs table: the title \"{titles[9]}\" appears 2 times (song ids 5, 9)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the still names the video \"Starlight Parade\", which the music-videos table does not have", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(At("Sound/Tap.wav") + ": not playable", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(At("Sound/Tapp.wav") + ": not an effect", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(At("Velmora/VLM_MV/MV00_00.jpg") + ": is empty", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(At("Velmora/VLM_MV/MV00_01.jpg") + ": does not decode", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("MV00_02", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_table_file_is_named_and_the_built_in_table_stands_in()
    {
        File.WriteAllText(At("birthdays.txt"), "1996\nnineteen ninety\n");
        File.WriteAllText(At("members.json"), "{\"not\": \"a list\"}");
        var problems = new List<string>();

        var tables = ContentTables.Load(pack, problems);

        // One bad entry discards the whole table: the valid 1996 is not kept either.
        Assert.Equal(ContentTables.BuiltIn.BirthYears, tables.BirthYears);
        Assert.Equal(ContentTables.BuiltIn.Members, tables.Members);
        Assert.Equal(2, problems.Count);
        // Entries are counted from 1 in the report, so the second line is entry 2.
        Assert.Contains(problems, p => p.StartsWith(At("birthdays.txt") + ": entry 2 \"nineteen ninety\" is not a year", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(At("members.json") + ":", StringComparison.Ordinal));
        Assert.NotEmpty(Validate().Problems);
    }
}
