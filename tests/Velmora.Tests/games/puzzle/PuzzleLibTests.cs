/*
 * Checks how the puzzle library turns stage files into stages, and how single stage lines are
 * read. PuzzleLibTests mostly writes small stage files into a temp folder, points AppPlatform at
 * it and then creates a PuzzleLIB; the other cases run on the shipped files. StageLineReadingTests
 * hands literal text straight to PuzzleStageLines. The library tests share static state:
 * AppPlatform's resources and log, PuzzleLIB.Instance, and the saves that MyVari reads. Resources
 * must therefore be set before Create, and whatever a test swaps is put back afterwards.
 */
using System.Globalization;
using System.Numerics;
using Velmora.app;
using Velmora.Content.Stages;
using Velmora.Content.Tables;
using Velmora.games.puzzle;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;

namespace Velmora.Tests.games.puzzle;

public class PuzzleLibTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before `shipped` captures
    /// AppPlatform.Resources. xUnit builds a new instance per case, which gives each one its own
    /// host and folder.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Only the path is made here. LibraryWith creates the folder, so tests on the shipped files
    /// have none, and Dispose checks before deleting.
    /// </summary>
    private readonly string resources = Path.Combine(Path.GetTempPath(), "velmora-stage-files-" + Guid.NewGuid().ToString("N"));

    // The resources outlive a host; a test that points them at its own folder puts the shipped ones back.
    private readonly AppResources shipped = AppPlatform.Resources;

    public void Dispose()
    {
        // Restored before the folder is deleted, so AppPlatform is not left pointing at a path
        // that no longer exists.
        AppPlatform.Use(appResources: shipped);
        host.Dispose();
        if (Directory.Exists(resources)) Directory.Delete(resources, recursive: true);
    }

    /// <summary>A library reading its three stage files from a resources folder of the test's own.</summary>
    private PuzzleLIB LibraryWith(string? window = null, string? musicVideo = null, string? difference = null)
    {
        // File.WriteAllText creates no directories, so the subfolder has to exist first.
        Directory.CreateDirectory(Path.Combine(resources, "Puzzle"));
        // Null and empty differ: null writes no file, which makes it a missing stage file, while
        // "" writes an empty file that is present but has no stages.
        void Write(string path, string? text)
        {
            if (text != null) File.WriteAllText(Path.Combine(resources, path), text);
        }
        Write(StageFiles.Window, window);
        Write(StageFiles.MusicVideo, musicVideo);
        Write(StageFiles.Difference, difference);
        AppPlatform.Use(appResources: new AppResources(resources));
        return PuzzleLIB.Create();
    }

    /// <summary>
    /// Breaks end a line rather than separate lines: "\n" is one blank stage, "" is none, and
    /// "a\n\nc\n" is three. "\r\n" counts as one break, or "a\r\nb" would gain a blank stage.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc\n", new[] { "a", "b", "c" })]
    [InlineData("a\nb\nc", new[] { "a", "b", "c" })]
    [InlineData("a\r\nb\r\nc\r\n", new[] { "a", "b", "c" })]
    [InlineData("a\rb\r", new[] { "a", "b" })]
    [InlineData("a\n\nc\n", new[] { "a", "", "c" })]
    [InlineData("a\r\n\r\nc", new[] { "a", "", "c" })]
    [InlineData("\n", new[] { "" })]
    [InlineData("", new string[0])]
    public void A_final_line_break_adds_no_stage_and_a_blank_line_inside_is_a_stage(string text, string[] stages)
    {
        var lib = LibraryWith(window: text);
        Assert.Equal(stages, lib.GetALib(0));
        Assert.Equal(stages.Length, lib.AmountOfLib(0));
    }

    [Fact]
    public void The_shipped_stage_files_fill_slots_0_2_and_5_and_the_other_slots_stay_empty()
    {
        var lib = PuzzleLIB.Create();
        foreach (int slot in new[] { 0, 2, 5 })
        {
            // Reads the shipped text independently but splits it with the same SplitLines, so this
            // proves which file lands in which slot; the splitting itself is covered by the theory
            // above.
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", StageFiles.ForSlot(slot)!));
            Assert.Equal(StageFiles.SplitLines(text), lib.GetALib(slot));
            Assert.True(lib.AmountOfLib(slot) > 0);
            Assert.Equal(lib.GetALib(slot).Count, lib.AmountOfLib(slot));
        }
        foreach (int slot in new[] { 1, 3, 4 })
        {
            // The backing entry is null, yet GetALib hands out an empty collection, so callers can
            // enumerate or count it without a null check.
            Assert.Null(lib._LIB_Puzzle![slot]);
            Assert.Empty(lib.GetALib(slot));
        }
        Assert.Same(lib.GetALib(2), lib.GetALib(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => lib.GetALib(6));
    }

    /// <summary>
    /// AmountOfLib accepts ids outside the slots: 6 and -1 both give 100, although GetALib(6)
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(1, 64)]
    [InlineData(3, 106)]
    [InlineData(4, 100)]
    [InlineData(6, 100)]
    [InlineData(-1, 100)]
    public void The_puzzles_without_stage_lines_have_fixed_stage_counts(int id, int count) =>
        Assert.Equal(count, PuzzleLIB.Create().AmountOfLib(id));

    [Fact]
    public void A_missing_stage_file_leaves_its_puzzle_without_stages_and_says_which_file()
    {
        var log = new List<string>();
        // The log sink is static, so the previous one is kept and put back in the finally block
        // even when an assertion fails.
        var before = AppPlatform.Log;
        AppPlatform.Log = log.Add;
        try
        {
            // The music video argument is left out, so slot 2 has no file while slots 0 and 5 do.
            var lib = LibraryWith(window: "a\n", difference: "d\n");
            Assert.Equal(0, lib.AmountOfLib(2));
            Assert.Empty(lib.GetALib(2));
            Assert.Empty(lib.GetMusicVideoNames());
            Assert.Contains(log, l => l.Contains(StageFiles.MusicVideo, StringComparison.Ordinal));
        }
        finally
        {
            AppPlatform.Log = before;
        }
    }

    [Fact]
    public void Lines_that_do_not_read_are_reported_with_file_and_line_and_passed_over_in_place()
    {
        var log = new List<string>();
        var before = AppPlatform.Log;
        AppPlatform.Log = log.Add;
        try
        {
            // Used for indexes 0 and 3. With "DIF1_LVL_" and a blank line between them, stages 1
            // and 2 are unreadable while 0 and 3 read.
            const string spot = "DIF{0}_LVL_256_87_com_136_144";
            var lib = LibraryWith(
                window: "IDP_00_1.jpg_Q_1_Q_1_W_2_W_3_W_4\nIDP_01_1.jpg_Q_99_Q_1_W_2_W_3_W_4\nIDP_02_1.jpg_Q_2_Q_1_W_2_W_x_W_4\n",
                musicVideo: "MV_a.jpg_SPLIT_Name A\nno separator here\nMV_c.jpg_SPLIT_Name C\n",
                difference: string.Format(CultureInfo.InvariantCulture, spot, 0) + "\nDIF1_LVL_\n\n" + string.Format(CultureInfo.InvariantCulture, spot, 3) + "\n");

            Assert.Equal(4, lib.AmountOfLib(5)); // lines keep their places: stage 3 still shows DIF_3
            Assert.Equal(new[] { true, false, false, true }, Enumerable.Range(0, 4).Select(n => lib.IsReadable(5, n)));
            Assert.Contains(log, l => l.Contains(StageFiles.Difference + ", line 2", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains(StageFiles.Difference + ", line 3", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains(StageFiles.MusicVideo + ", line 2", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains(StageFiles.Window + ", line 3", StringComparison.Ordinal));
            // the window game reads the member leniently (line 2 plays); the arena and the duel draw from strict lines
            Assert.True(lib.IsReadable(0, 1));
            // Of three window lines only the first is left: the second fails the strict read on
            // member 99, the third on "x" as a window number.
            Assert.Equal(new[] { "IDP_00_1.jpg_Q_1_Q_1_W_2_W_3_W_4" }, lib.GetReadableLib(0));
            Assert.Equal(new[] { "MV_a.jpg_SPLIT_Name A", "MV_c.jpg_SPLIT_Name C" }, lib.GetReadableLib(2));

            UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_5", 1);
            // Starting at stage 1, the skip passes 1 and 2, returns 3 and saves 3 under the key.
            // Starting at the readable stage 0 it returns 0 and leaves the saved 3 alone.
            Assert.Equal(3, lib.SkipUnreadable(5, 1, "Puzzle_Progress_5"));
            Assert.Equal(3, MyVari.GetProgressOfPuzzle(5));
            Assert.Equal(0, lib.SkipUnreadable(5, 0, "Puzzle_Progress_5"));
            Assert.Equal(3, MyVari.GetProgressOfPuzzle(5)); // nothing moved, nothing written
        }
        finally
        {
            AppPlatform.Log = before;
        }
    }

    [Fact]
    public void A_puzzle_whose_stage_file_is_missing_shows_not_available_on_its_tile_and_does_not_open()
    {
        // The returned library is not needed here: Create also sets PuzzleLIB.Instance. With no
        // window file written, puzzle 0 has no stages.
        LibraryWith(musicVideo: "MV_a.jpg_SPLIT_Name A\n", difference: "DIF0_LVL_256_87_com_136_144\n");
        // Keeps the library built on the test's folder alive through the Home scene load below.
        Platform.Core.GameObject.DontDestroyOnLoad(PuzzleLIB.Instance!.GameObject);
        UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._GDPRKey, 1);
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.LoadScene(UTIL_Scene.Home);
        host.Frames(3);
        // Inactive objects are included so that a hidden tile is still found. Game type 2 selects
        // the puzzle tiles, whose myGameID is the puzzle id.
        var tiles = host.Engine.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<HomeGameItem>(includeInactive: true)).Where(t => t.myGameType == 2).ToList();
        var window = tiles.Single(t => t.myGameID == 0);
        Assert.True(window.IsUnavailable);
        Assert.Equal(HomeGameItem.NotAvailable, window._TxtPuzzleProgress!.Text);
        Assert.All(tiles.Where(t => t.myGameID != 0), t => Assert.False(t.IsUnavailable));
        window.PickMe();
        // Gives a scene change time to happen, so that still being on Home means the pick was
        // refused.
        host.Frames(3);
        Assert.Equal(UTIL_Scene.Home, host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Names compare by case, so "silver lining" and "Silver Lining" both stay. Text after a second
    /// _SPLIT_ is dropped, and the blank line adds no name.
    /// </summary>
    [Fact]
    public void The_music_video_name_list_keeps_each_name_once_where_it_first_appears()
    {
        var lib = LibraryWith(musicVideo:
            "MV01_00.jpg_SPLIT_Starlight Parade\n" +
            "MV03_00.jpg_SPLIT_Neon Dreams\n" +
            "MV01_01.jpg_SPLIT_Starlight Parade\n" +
            "MV05_00.jpg_SPLIT_silver lining\n" +
            "MV05_01.jpg_SPLIT_Silver Lining_SPLIT_ignored\n" +
            "\n" +
            "MV03_01.jpg_SPLIT_Neon Dreams\n");
        Assert.Equal(new[] { "Starlight Parade", "Neon Dreams", "silver lining", "Silver Lining" }, lib.GetMusicVideoNames());
        // Unlike GetALib, which returns the same object again, each call here builds a new list.
        Assert.NotSame(lib.GetMusicVideoNames(), lib.GetMusicVideoNames());
    }

    [Fact]
    public void The_shipped_music_video_names_are_the_group_videos_in_first_appearance_order()
    {
        var lines = PuzzleLIB.Create().GetALib(2);
        var names = PuzzleLIB.Instance!.GetMusicVideoNames();
        // ReadMusicVideo throws on a bad line, so this also requires every shipped music video
        // line to be readable.
        var expected = lines.Select(l => PuzzleStageLines.ReadMusicVideo(l).Name).Distinct().ToList();
        Assert.Equal(expected, names);
        Assert.All(names, n => Assert.Contains(n, MusicVideos.Names));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 2 of 7 is 28.57 and gives 28. Results stay within 0 to
    /// 100, and zero stages must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 25)]
    [InlineData(12, 12, 100)]
    [InlineData(7, 2, 28)]
    [InlineData(7, 0, 0)]
    [InlineData(0, 5, 0)]        // no stages: nothing to complete
    [InlineData(7, 9, 100)]      // progress beyond a shortened stage file
    [InlineData(7, -3, 0)]       // a damaged progress value
    public void The_completion_percentage_of_a_puzzle_with_stage_lines(int stages, int progress, int percent)
    {
        LibraryWith(window: string.Concat(Enumerable.Repeat("line\n", stages)));
        UTIL_ConvenienceFunction.UpdateSaveInt(MyVari.GetKeyForPuzzleProgress(0), progress);
        Assert.Equal(percent, MyVari.GetPercentageOfPuzzleCompletion(0));
    }

    /// <summary>
    /// Ids 3 and 1 use their fixed counts, so 53 of 106 is 50. The int.MaxValue case would overflow
    /// if progress were multiplied by 100 in int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(3, 53, 50)]
    [InlineData(3, 106, 100)]
    [InlineData(1, 64, 100)]
    [InlineData(1, 0, 0)]
    [InlineData(5, int.MaxValue, 100)]
    public void The_completion_percentage_of_the_fixed_and_shipped_puzzles(int id, int progress, int percent)
    {
        PuzzleLIB.Create();
        UTIL_ConvenienceFunction.UpdateSaveInt(MyVari.GetKeyForPuzzleProgress(id), progress);
        Assert.Equal(percent, MyVari.GetPercentageOfPuzzleCompletion(id));
    }

    [Fact]
    public void No_progress_saved_reads_as_zero_percent()
    {
        PuzzleLIB.Create();
        Assert.All(Enumerable.Range(0, PuzzleLIB.SlotCount), id => Assert.Equal(0, MyVari.GetPercentageOfPuzzleCompletion(id)));
    }

    /// <summary>
    /// Three digits is a minimum width, not a fixed one: 7 becomes 007, but 1234 is kept whole.
    /// </summary>
    [Theory]
    [InlineData(0, "VLM_JS_000.jpg")]
    [InlineData(7, "VLM_JS_007.jpg")]
    [InlineData(105, "VLM_JS_105.jpg")]
    [InlineData(1234, "VLM_JS_1234.jpg")]
    public void Jigsaw_photos_are_named_by_stage_with_at_least_three_digits(int stage, string name) =>
        Assert.Equal(name, PuzzleStageLines.JigsawPhotoName(stage));

    /// <summary>
    /// The flag picks the photo of the pair: false gives the "a" picture, true the "b" picture.
    /// </summary>
    [Theory]
    [InlineData(0, "DIF_0_a.jpg", "DIF_0_b.jpg")]
    [InlineData(12, "DIF_12_a.jpg", "DIF_12_b.jpg")]
    public void Difference_photos_are_named_by_stage_without_padding(int stage, string first, string second)
    {
        Assert.Equal(first, PuzzleStageLines.DifferencePhotoName(stage, false));
        Assert.Equal(second, PuzzleStageLines.DifferencePhotoName(stage, true));
    }

    [Fact]
    public void A_puzzle_folder_needs_the_cloud_access()
    {
        var lib = PuzzleLIB.Create();
        var e = Assert.Throws<InvalidOperationException>(() => lib.PhotoStorage(3));
        Assert.Contains("MyFirebase", e.Message);
        // Cloud access is still absent here, so getting the range error instead shows that the
        // slot is checked before the cloud is looked up.
        Assert.Throws<ArgumentOutOfRangeException>(() => lib.PhotoStorage(6));
    }
}

/// <summary>
/// Exercises the line readers on plain text, without a host or files. They signal unreadable text
/// with FormatException, except the lenient member read, which falls back to 0.
/// </summary>
public class StageLineReadingTests
{
    /// <summary>
    /// Digits may be missing on one side of the point, and leading zeros are allowed. "-0" passes
    /// because negative and positive zero compare equal as floats.
    /// </summary>
    [Theory]
    [InlineData("40", 40f)]
    [InlineData("-12.5", -12.5f)]
    [InlineData("0.25", 0.25f)]
    [InlineData(".5", 0.5f)]
    [InlineData("7.", 7f)]
    [InlineData("-0", 0f)]
    [InlineData("0012", 12f)]
    public void Stage_numbers_read_with_a_point_and_an_optional_leading_minus(string text, float value)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A device culture with a decimal comma must not change how the files read.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // In de-DE the point is a group separator, so a culture-dependent float.Parse would
            // turn "-12.5" into -125.
            Assert.Equal(value, PuzzleStageLines.ReadNumber(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Stricter than float.Parse, whose default styles would take several of these, such as "+3",
    /// "1e3" and " 3". Replacing the reader with it would break these cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("+3")]
    [InlineData("1e3")]
    [InlineData("1,5")]
    [InlineData("1 000")]
    [InlineData(" 3")]
    [InlineData("3 ")]
    [InlineData("1.2.3")]
    [InlineData("--3")]
    [InlineData("3-")]
    [InlineData(".")]
    [InlineData("NaN")]
    public void Anything_else_is_not_a_stage_number(string text) =>
        Assert.Throws<FormatException>(() => PuzzleStageLines.ReadNumber(text));

    [Fact]
    public void Sizes_take_no_sign()
    {
        Assert.Equal(136f, PuzzleStageLines.ReadSize("136"));
        Assert.Throws<FormatException>(() => PuzzleStageLines.ReadSize("-136"));
    }

    /// <summary>
    /// The order is x, y, width, height, split by _W_; the first two may be negative.
    /// </summary>
    [Fact]
    public void A_window_field_gives_the_anchored_position_and_the_size()
    {
        var w = PuzzleStageLines.ReadWindowRect("-12.5_W_40_W_300_W_200");
        Assert.Equal(new Vector2(-12.5f, 40), w.Position);
        Assert.Equal(new Vector2(300, 200), w.Size);
    }

    /// <summary>
    /// Fields split by _Q_ are photo, member, window. The fifth window number, 9, and the fourth
    /// field, "note", are ignored.
    /// </summary>
    [Fact]
    public void A_window_line_reads_by_position_and_ignores_extra_fields()
    {
        var line = PuzzleStageLines.ReadWindow("IDP_07_3.jpg_Q_7_Q_-108_W_-181.5_W_152_W_152_W_9_Q_note", strictMember: true);
        Assert.Equal("IDP_07_3.jpg", line.Photo);
        Assert.Equal(7, line.Member);
        Assert.Equal(new WindowRect(new Vector2(-108, -181.5f), new Vector2(152, 152)), line.Window);
    }

    /// <summary>
    /// A null `strict` means the strict read must throw. Members run up to 12, so 13 and -1 are
    /// refused; the lenient read gives 0 for whatever the strict one refuses.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12)]
    [InlineData("x", null, 0)]
    [InlineData("1.5", null, 0)]
    [InlineData("13", null, 0)]
    [InlineData("-1", null, 0)]
    public void The_member_index_reads_strictly_for_the_arena_and_leniently_for_the_window_game(string field, int? strict, int lenient)
    {
        Assert.Equal(lenient, PuzzleStageLines.ReadMemberLenient(field));
        if (strict is int s) Assert.Equal(s, PuzzleStageLines.ReadMemberStrict(field));
        else Assert.Throws<FormatException>(() => PuzzleStageLines.ReadMemberStrict(field));
    }

    /// <summary>
    /// Leniency covers the member field only: even with strictMember false, a bad window or a
    /// missing field throws.
    /// </summary>
    [Theory]
    [InlineData("IDP_07_3.jpg_Q_7")]                         // too few fields
    [InlineData("IDP_07_3.jpg_Q_7_Q_1_W_2_W_3")]            // too few window numbers
    [InlineData("IDP_07_3.jpg_Q_7_Q_1_W_2_W_3_W_4,5")]      // a number that cannot be read
    [InlineData("")]                                         // a blank stage
    public void A_window_line_that_cannot_be_read_is_a_data_error_naming_the_line(string text)
    {
        var e = Assert.Throws<FormatException>(() => PuzzleStageLines.ReadWindow(text, strictMember: false));
        // Every string contains "", so for a blank line the check looks for a pair of quotes in
        // the message instead.
        Assert.Contains(text.Length > 0 ? text : "\"\"", e.Message);
    }

    /// <summary>
    /// After _LVL_, spots are split by _spots_, and each is a position and a size around _com_. The
    /// first, 256_87_com_136_144, sits at (256, 87) and measures 136 by 144.
    /// </summary>
    [Fact]
    public void A_difference_line_lists_its_spots_in_marker_order()
    {
        var spots = PuzzleStageLines.ReadDifference("DIF0_LVL_256_87_com_136_144_spots_256_-81_com_136_144_spots_-392.5_-253_com_136_136");
        Assert.Equal(new[]
        {
            new DifferenceSpot(new Vector2(256, 87), new Vector2(136, 144)),
            new DifferenceSpot(new Vector2(256, -81), new Vector2(136, 144)),
            new DifferenceSpot(new Vector2(-392.5f, -253), new Vector2(136, 136)),
        }, spots);
    }

    /// <summary>
    /// In turn: no _LVL_ part, no size, a position with one number, and a negative width, which
    /// sizes do not allow.
    /// </summary>
    [Theory]
    [InlineData("DIF0")]
    [InlineData("DIF0_LVL_256_87")]
    [InlineData("DIF0_LVL_256_com_136_144")]
    [InlineData("DIF0_LVL_256_87_com_-136_144")]
    public void A_difference_line_that_cannot_be_read_is_a_data_error(string text) =>
        Assert.Throws<FormatException>(() => PuzzleStageLines.ReadDifference(text));

    /// <summary>
    /// The separator is required: a photo name alone throws rather than giving an empty name.
    /// </summary>
    [Fact]
    public void A_music_video_line_gives_the_still_and_the_name()
    {
        Assert.Equal(new MusicVideoStageLine("MV11_01.jpg", "Snow Globe"), PuzzleStageLines.ReadMusicVideo("MV11_01.jpg_SPLIT_Snow Globe"));
        Assert.Throws<FormatException>(() => PuzzleStageLines.ReadMusicVideo("MV11_01.jpg"));
    }
}
