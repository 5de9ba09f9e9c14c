/*
 * Tests the content validator both as a library call returning a report and as a command whose
 * exit code tells the outcome. The built-in content has to pass without problems. Generated stage
 * files are then written to a folder, damaged at known lines and validated again, so each expected
 * message can be matched to one edit. The tests that write files work in a randomly named temp
 * folder and delete it in a finally block, even when an assert fails.
 */
using Velmora.Content;
using Velmora.Content.Stages;
using Velmora.Content.Validation;

namespace Velmora.Services.Tests.Content;

public class ValidatorTests
{
    /// <summary>
    /// The ! only silences the compiler: if no resource folder is found, SongsPresent throws from
    /// Path.Combine instead of returning false.
    /// </summary>
    private static string Resources => ContentPaths.GameResources()!;

    /// <summary>The songs are checked whenever the song resources are present (they come with the songs' own files).</summary>
    private static bool SongsPresent => Directory.Exists(Path.Combine(Resources, "Song"));

    [Fact]
    public void The_built_in_content_passes()
    {
        var report = ContentValidator.Validate(new ValidationOptions(Resources) { CheckSongs = SongsPresent });
        Assert.Empty(report.Problems);
    }

    [Fact]
    public void A_broken_stage_file_fails_naming_the_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (path, text) in StageGenerator.AllFiles())
            {
                // File.WriteAllText does not create folders, and the generated paths are relative
                // ones with subfolders, so the parent has to exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, path))!);
                File.WriteAllText(Path.Combine(dir, path), text);
            }
            // The arrays count lines from 0 and the messages count from 1: windows[4] is reported
            // as Stages_0.txt:5, windows[9] as :10 and diffs[2] as Stages_5.txt:3.
            var windows = StageFiles.SplitLines(File.ReadAllText(Path.Combine(dir, StageFiles.Window)));
            windows[4] = windows[4].Replace("_W_", "_W_1,5_W_", StringComparison.Ordinal);     // a number in another culture
            windows[9] = "IDP_00_0.jpg_Q_12_Q_480_W_0_W_100_W_100";                             // leaves the photo
            File.WriteAllText(Path.Combine(dir, StageFiles.Window), string.Join("\n", windows) + "\n");
            var diffs = StageFiles.SplitLines(File.ReadAllText(Path.Combine(dir, StageFiles.Difference)));
            // Cutting at the last "_spots_" drops that marker and all that follows it, which
            // leaves the two spots the message counts.
            diffs[2] = diffs[2][..diffs[2].LastIndexOf("_spots_", StringComparison.Ordinal)];       // two spots only
            File.WriteAllText(Path.Combine(dir, StageFiles.Difference), string.Join("\n", diffs) + "\n");
            File.AppendAllText(Path.Combine(dir, StageFiles.MusicVideo), "MV44_00.jpg_SPLIT_Lost Video\n");

            var report = ContentValidator.Validate(new ValidationOptions(dir) { CheckSongs = false });
            // Four edits give five problems, because the added still breaks two rules: its video
            // is not known and its photo does not exist. The exact count also catches reports
            // about undamaged lines.
            Assert.Equal(5, report.Problems.Count);
            Assert.Contains(report.Problems, p => p.StartsWith("Puzzle/Stages_2.txt:100: the still names the video \"Lost Video\"", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("Puzzle/Stages_0.txt:5: window number", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("Puzzle/Stages_0.txt:10: the window leaves", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("Puzzle/Stages_5.txt:3: 2 spots", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.StartsWith("Puzzle/Stages_2.txt:100: photo Velmora/VLM_MV/MV44_00.jpg does not exist", StringComparison.Ordinal));

            // The folder has no recordings, so the same content gains song problems once the check
            // is on. The stage problems are still there, hence Contains and not a count.
            var songs = ContentValidator.Validate(new ValidationOptions(dir) { CheckSongs = true });
            Assert.Contains(songs.Problems, p => p.StartsWith("Song/_SONG_75:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_command_line_exits_non_zero_on_problems()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-validate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // An empty pack is the built-in content; a zero-byte recording in it is a fault, however good the fallback.
            Assert.Equal(0, Velmora.Content.Program.Main(["validate", dir]));
            Directory.CreateDirectory(Path.Combine(dir, "Song"));
            File.WriteAllBytes(Path.Combine(dir, "Song", "_SONG_4.ogg"), []);
            Assert.Equal(1, Velmora.Content.Program.Main(["validate", dir]));
            // A missing folder counts as a problem and gives 1, while an unknown command gives 2,
            // so a caller can tell bad content from bad usage.
            Assert.Equal(1, Velmora.Content.Program.Main(["validate", Path.Combine(dir, "missing")]));
            Assert.Equal(2, Velmora.Content.Program.Main(["no-such-command"]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
