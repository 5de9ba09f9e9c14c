/*
 * Guards the stage files and content tables that the games read. Some tests compare the committed
 * files with what StageGenerator produces, or count and parse their lines; others feed
 * StageGrammar, StageFiles and TitleRules small inputs with known answers. The last ones check
 * sizes and uniqueness in the song, member, quiz and bot tables. Tests that read files get their
 * folder from Resources and so need a repository checkout.
 */
using Velmora.Content;
using Velmora.Content.Stages;
using Velmora.Content.Tables;
using Velmora.Content.Validation;

namespace Velmora.Services.Tests.Content;

public class StageFileTests
{
    /// <summary>
    /// Fails with a clear message when no resource folder is found, instead of passing null on to
    /// Path.Combine.
    /// </summary>
    private static string Resources => ContentPaths.GameResources() ?? throw new InvalidOperationException("run inside the repository");

    [Fact]
    public void The_committed_stage_files_are_the_generator_output()
    {
        // The comparison is exact, line endings included, so a hand edit fails until the generator
        // produces the same text.
        foreach (var (path, text) in StageGenerator.AllFiles())
            Assert.True(File.ReadAllText(Path.Combine(Resources, path)) == text, $"{path} differs from the generator; run: dotnet run --project src/Velmora.Content -- generate-stages");
    }

    [Fact]
    public void Stage_counts_and_music_video_names_are_what_the_games_need()
    {
        var windows = StageFiles.SplitLines(File.ReadAllText(Path.Combine(Resources, StageFiles.Window)));
        var stills = StageFiles.SplitLines(File.ReadAllText(Path.Combine(Resources, StageFiles.MusicVideo)));
        var diffs = StageFiles.SplitLines(File.ReadAllText(Path.Combine(Resources, StageFiles.Difference)));
        Assert.True(windows.Count >= 60);
        Assert.True(stills.Count >= 90);
        Assert.True(diffs.Count >= 60);
        var names = stills.Select(l => StageGrammar.ParseMusicVideo(l, out _)!.Name).Distinct().ToList();
        Assert.True(names.Count >= 16);
        // The separator is part of the suffix, so a name that merely ends in another name is not
        // counted for it.
        Assert.All(names, n => Assert.True(stills.Count(l => l.EndsWith("_SPLIT_" + n, StringComparison.Ordinal)) >= 2, $"{n} has one still"));
    }

    [Theory]
    [InlineData("-12.5_W_40_W_300_W_200", -12.5f, 40f, 300f, 200f)]
    [InlineData("0_W_-0.5_W_1_W_1.25", 0f, -0.5f, 1f, 1.25f)]
    public void Window_numbers_follow_the_sign_rule(string window, float x, float y, float w, float h)
    {
        // The line reads photo, member, then the window, split by '_Q_'; the window is x, y, width
        // and height split by '_W_'. Both rows put a minus sign on a position, never on a size.
        var s = StageGrammar.ParseWindow("IDP_00_0.jpg_Q_3_Q_" + window, out var error);
        Assert.Null(error);
        Assert.Equal(new WindowStage("IDP_00_0.jpg", 3, x, y, w, h), s);
    }

    /// <summary>
    /// With signed true, a single leading minus would be allowed, so those rows fail for their own
    /// reasons; '-3' fails only because signed is false.
    /// </summary>
    [Theory]
    [InlineData("1,5", true)]
    [InlineData("+3", true)]
    [InlineData("1e3", true)]
    [InlineData("--3", true)]
    [InlineData(" 3", true)]
    [InlineData("1.2.3", true)]
    [InlineData(".", true)]
    [InlineData("", true)]
    [InlineData("-3", false)]
    public void Numbers_outside_the_rule_are_not_read(string text, bool signed)
    {
        Assert.False(StageGrammar.TryReadNumber(text, signed, out _));
    }

    [Fact]
    public void Line_splitting_keeps_blank_stages_but_not_a_final_break()
    {
        // A carriage return with a line feed is one break, not two, so no empty entry appears
        // between b and c. A blank line inside the text stays, which keeps the index of the
        // entries after it.
        Assert.Equal(["a", "b", "c"], StageFiles.SplitLines("a\nb\r\nc\n"));
        Assert.Equal(["a", "", "b"], StageFiles.SplitLines("a\n\nb"));
        Assert.Equal(["a", "b"], StageFiles.SplitLines("a\rb\r"));
    }

    [Fact]
    public void Every_window_lies_on_its_members_detail_inside_the_photo()
    {
        foreach (var line in StageGenerator.WindowLines())
        {
            var s = StageGrammar.ParseWindow(line, out _)!;
            // X and Y are the window's centre, measured from the middle of a photo 1000 units wide
            // and high, so half the size is taken off each side.
            Assert.InRange(s.X - s.Width / 2, -500f, 500f);
            Assert.InRange(s.X + s.Width / 2, -500f, 500f);
            Assert.InRange(s.Y - s.Height / 2, -500f, 500f);
            Assert.InRange(s.Y + s.Height / 2, -500f, 500f);
            Assert.InRange(s.Width, 80f, 260f);
            Assert.StartsWith($"IDP_{s.Member:00}_", s.Photo);
        }
    }

    [Fact]
    public void Titles_respect_every_limit_of_the_games_that_spell_them()
    {
        Assert.Equal(76, Velmora.Content.Tables.Songs.Titles.Length);
        // Exactly one title occurs twice and, by the next check, none more often: 76 entries, 75
        // different titles. Code that looks a song up by title cannot tell that pair apart.
        Assert.Single(Velmora.Content.Tables.Songs.Titles.GroupBy(t => t), g => g.Count() == 2);
        Assert.DoesNotContain(Velmora.Content.Tables.Songs.Titles.GroupBy(t => t), g => g.Count() > 2);
        // The stage lists hold indexes into Titles. A check returns null for an acceptable title
        // and a non-null problem otherwise.
        Assert.All(Velmora.Content.Tables.Songs.SpellingStages, id => Assert.Null(TitleRules.CheckSpelling(Velmora.Content.Tables.Songs.Titles[id])));
        Assert.All(Velmora.Content.Tables.Songs.ShowRoundSongs, id => Assert.Null(TitleRules.CheckShowRound(Velmora.Content.Tables.Songs.Titles[id])));
        Assert.Equal("HELLO\nWORLD", TitleRules.LineCorrection("HELLO WORLD"));
        Assert.Equal("ABCDE\nFGHI", TitleRules.LineCorrection("ABCDE FGHI"));
        // The lengths 5, 6, 13 and 14 sit on both sides of two steps: the table grows from 8 to 10
        // after five letters and from 16 to 18 after thirteen.
        Assert.Equal([8, 10, 16, 18], new[] { "ABCDE", "ABCDEF", "ABCDEFGHIJKLM", "ABCDEFGHIJKLMN" }.Select(TitleRules.SpellingTable));
        Assert.Equal(10, TitleRules.ShowTable("ABCDEFGH"));
        Assert.Equal(8, TitleRules.ShowTable("ABCDEFG"));
        Assert.NotNull(TitleRules.CheckShowRound("Dreamcatcher"));
        Assert.NotNull(TitleRules.CheckShowRound("Heartbeat 24"));
    }

    [Fact]
    public void Members_birth_years_and_the_entry_quiz_fit_the_game()
    {
        Assert.Equal(13, Members.Names.Length);
        // First letters must differ, so an initial alone identifies a member.
        Assert.Equal(13, Members.Names.Select(n => n[0]).Distinct().Count());
        Assert.Equal(13, Members.BirthYears.Length);
        Assert.True(Members.BirthYears.Distinct().Count() > 1);
        Assert.Equal(["2016\nname vote", "2016\ndebut album", "2023\nsong of the year"], EntryQuiz.Questions.Select(q => q.Intro));
        Assert.Equal(24, Bots.All.Count);
        // No two bots share an avatar, so a new bot needs a new one as well as a change to both
        // counts.
        Assert.Equal(24, Bots.All.Select(b => b.Avatar).Distinct().Count());
    }
}
