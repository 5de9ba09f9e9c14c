using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle.Spelling;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;
using Velmora.session;
using static Velmora.Tests.games.puzzle.PuzzleSceneHost;

namespace Velmora.Tests.games.puzzle.Spelling;

/// <summary>A resources folder with a short, quiet WAV for every song but one (song 41, the song of stage 3, has no audio).</summary>
public sealed class SpellingSongs : IDisposable
{
    /// <summary>
    /// Zero-based index into the song list, not a stage number; the stage that uses it is index 2,
    /// shown as level 3.
    /// </summary>
    public const int SilentSong = 41;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-spelling-" + Guid.NewGuid().ToString("N"));

    public SpellingSongs()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "Song"));
        // One eight-second clip serves for all songs, longer than the three seconds that a solved
        // stage plays, so the clip cannot end before the game stops it.
        var wav = Wav(8);
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++)
            if (i != SilentSong) File.WriteAllBytes(Path.Combine(Folder, "Song", $"_SONG_{i}.wav"), wav);
    }

    /// <summary>Mono 16-bit at 4 kHz.</summary>
    private static byte[] Wav(double seconds) => TestSongs.Tone(seconds, 4000, 0.3, 2000);

    public void Dispose() => Directory.Delete(Folder, true);
}

/// <summary>
/// Calls the controller's static rules directly, so a failure here points at the rule and not at
/// the scene or the taps.
/// </summary>
public class SpellingRulesTests
{
    /// <summary>
    /// Three tiles are added to the letters, one more if that leaves a single tile in a row of
    /// eight, and 32 is the limit. So 6 gives 9 and then 10, 14 gives 17 and then 18, and 30 would
    /// give 33 but stops at 32.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(6, 10)]   // 9 would leave a single tile on the second row
    [InlineData(7, 10)]
    [InlineData(13, 16)]
    [InlineData(14, 18)]  // 17 leaves one
    [InlineData(30, 32)]  // capped
    public void The_table_holds_the_letters_and_a_few_more_never_a_lone_tile_in_a_row(int letters, int tiles) =>
        Assert.Equal(tiles, GameSongWord_Control.TableSize(letters));

    /// <summary>
    /// "ABCDE FGHI" is exactly ten characters yet breaks, because the leading blank on the first
    /// line makes it eleven. "BOMB HEART" is also ten but stays whole, as later lines carry no such
    /// blank. A word is never split, even when it is longer than the limit.
    /// </summary>
    [Theory]
    [InlineData("HELLO WORLD", "HELLO\nWORLD")]
    [InlineData("ABCDE FGHI", "ABCDE\nFGHI")]                    // the first line counts its leading blank
    [InlineData("ABCD EFGH", "ABCD EFGH")]
    [InlineData("ABCDEFGH ABCDEFGHIJ", "ABCDEFGH\nABCDEFGHIJ")]   // a later line of exactly ten stays whole
    [InlineData("SUPERCALIFRAGILISTIC", "SUPERCALIFRAGILISTIC")]  // a word longer than the limit alone
    [InlineData("HI SUPERCALIFRAGILISTIC X", "HI\nSUPERCALIFRAGILISTIC\nX")]
    [InlineData("CHERRY BOMB HEART", "CHERRY\nBOMB HEART")]
    public void Titles_break_into_lines_of_ten_at_their_blanks(string title, string lines) =>
        Assert.Equal(lines, GameSongWord_Control.LineCorrection(title, 10));

    [Fact]
    public void The_wrong_letter_pool_loses_one_occurrence_per_title_character_and_nothing_for_other_characters()
    {
        var pool = GameSongWord_Control.WrongLetterPool("HELLO24/7'");
        // Four different letters leave 22 of the 26. The second L finds nothing more to remove and
        // must not take another letter with it.
        Assert.Equal(26 - 4, pool.Count);  // H, E, L (once, though twice in the title), O; digits and signs remove nothing
        Assert.DoesNotContain("H", pool);
        Assert.DoesNotContain("L", pool);
        Assert.DoesNotContain("O", pool);
        Assert.Contains("A", pool);
    }
}

public class SpellingTests : IClassFixture<SpellingSongs>, IDisposable
{
    private const string ProgressKey = "Puzzle_Progress_1";
    private readonly PuzzleSceneHost scene;
    private GameSongWord_Control ctl = null!;

    public SpellingTests(SpellingSongs songs) => scene = new PuzzleSceneHost(new HostOptions { Seed = 77 }, songs.Folder);

    public void Dispose() => scene.Dispose();

    private HeadlessHost host => scene.Host;
    private static int Progress => PuzzleSceneHost.Progress(ProgressKey);

    private void Open(int progress, int lives = LifeManager._LIVES_MaxLives)
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(ProgressKey, progress);
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, lives);
        ctl = scene.Load<GameSongWord_Control>(SpellingScene.Name, "SpellingCanvas", c => c.IsReady, 2);
    }

    /// <summary>Opens at a stage, presses Play and waits for the slots and the table (the song loads in real time).</summary>
    private void Play(int stage, int lives = LifeManager._LIVES_MaxLives)
    {
        Open(stage, lives);
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        WaitForSpelling();
    }

    private void WaitForSpelling()
    {
        host.Until(() => ctl.Spelling, "the stage's opening", 20);
        host.Seconds(1); // the tiles pop in
    }

    /// <summary>Taps, through the hit-testing, the first table tile showing each character in turn.</summary>
    private void Spell(string characters)
    {
        foreach (char c in characters)
        {
            // Searched anew for each character, because a tapped tile leaves TilesShown; the
            // second C of LUCKYCHARM therefore finds the other C tile. A character that is not on
            // the table makes First throw and the test fail.
            var tile = ctl.TilesShown.First(t => t.Text == c.ToString());
            host.Tap(tile.GameObject);
        }
    }

    /// <summary>
    /// Leaves out the blanks between words, so index 2 of HI GLINT is the G.
    /// </summary>
    private List<GameSongWord_Item> LetterSlots => ctl._ITEMS_Name.Where(s => !s.imBlank).ToList();

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// The titles cover a plain one, one with digits and a slash, one with an apostrophe, and one
    /// whose ten characters break at the blank.
    /// </summary>
    [Theory]
    [InlineData(0, "HI GLINT")]
    [InlineData(9, "HEARTBEAT 24/7")]
    [InlineData(22, "DON'T STOP")]
    [InlineData(39, "SWEET TALK")]
    public void A_stage_lays_out_the_slots_of_its_title_and_a_table_holding_every_character(int stage, string title)
    {
        Play(stage);
        Assert.Equal(title, ctl._SONG_NAME);
        Assert.Equal("Level " + (stage + 1), ctl._TxtStageCounter!.Text);
        // a blank where the title breaks into a new line is no slot
        string slots = GameSongWord_Control.LineCorrection(title, 10).Replace("\n", "");
        // HEARTBEAT 24/7 breaks at its blank, which then takes no slot: 13 slots for 14
        // characters. HI GLINT stays on one line and keeps its blank as a slot that takes no
        // letter.
        Assert.Equal(slots.Length, ctl._ITEMS_Name.Count);
        Assert.Equal(slots.Select(c => c == ' ').ToList(), ctl._ITEMS_Name.Select(s => s.imBlank).ToList());
        Assert.All(ctl._ITEMS_Name, s => Assert.Equal("", s.Text));
        string letters = title.Replace(" ", "");
        // HI GLINT has seven letters and so a table of ten tiles, three of them wrong letters.
        Assert.Equal(GameSongWord_Control.TableSize(letters.Length), ctl._ITEMS_Letter.Count);
        var table = ctl._ITEMS_Letter.Select(t => t.Text).ToList();
        foreach (var g in letters.GroupBy(c => c))
            Assert.Equal(g.Count(), table.Count(t => t == g.Key.ToString()));
        // the others are wrong letters, each a capital that is not in the title
        Assert.All(table.Except(letters.Select(c => c.ToString())), w => Assert.Matches("^[A-Z]$", w));
        // The controls around the stage have to be visible as well once it has opened.
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._LIVES!._CTNHearts!.ActiveSelf);
        Assert.True(ctl._BTNHelp!.ActiveSelf);
        // no two tiles of the table lie on each other
        var at = ctl._ITEMS_Letter.Select(t => Canvas.CanvasPointOf(t.RectTransform)).ToList();
        Assert.Equal(at.Count, at.Distinct().Count());
    }

    [Fact]
    public void Letters_fill_the_first_empty_slot_and_a_tapped_slot_gives_its_letter_back()
    {
        Play(0); // HI GLINT
        Spell("HIG");
        Assert.Equal(new[] { "H", "I", "G", "", "", "", "" }, LetterSlots.Select(s => s.Text));
        // Ten tiles less the three in the slots.
        Assert.Equal(7, ctl.TilesShown.Count());

        // taking back the I leaves a hole that the next letter fills
        host.Tap(LetterSlots[1].GameObject);
        Assert.Equal("", LetterSlots[1].Text);
        Assert.Equal(8, ctl.TilesShown.Count());
        // HI GLINT holds two I's, one never used and one just returned, and wrong letters never
        // repeat a letter of the title.
        Assert.Equal(2, ctl.TilesShown.Count(t => t.Text == "I"));
        Assert.Equal("H", ctl.SpelledSoFar());
        Spell("I");
        Assert.Equal("HIG", ctl.SpelledSoFar());

        // an empty slot and a blank take no tap
        host.Tap(LetterSlots[5].GameObject);
        host.Tap(ctl._ITEMS_Name.First(s => s.imBlank).GameObject);
        Assert.Equal(7, ctl.TilesShown.Count());
        // Taps on empty slots are not wrong answers, so the full five lives remain.
        Assert.Equal(5, Lives);
    }

    [Fact]
    public void Each_full_but_wrong_spelling_costs_a_life_and_leaves_the_letters_in_place()
    {
        Play(1, lives: 2); // PINK LEMON
        // Eight of the nine letters; nothing is judged until the last slot is filled.
        Spell("PINKLEMO");
        // The remaining N must not be chosen here, since it would complete the title.
        var wrong = ctl.TilesShown.First(t => !"PINKLEMON".Contains(t.Text)).Text;
        Spell(wrong);
        Assert.Equal(1, Lives);
        Assert.Equal(1, ctl.WrongSpellings);
        Assert.False(ctl.StageComplete);
        Assert.Equal("PINKLEMO" + wrong, ctl.SpelledSoFar());
        Assert.False(NoLifeDialog.ActiveSelf);

        // a letter with every slot full goes nowhere
        int shown = ctl.TilesShown.Count();
        // A tile tapped while the slots are full stays on the table, and since no new spelling
        // arises no life is lost either.
        Spell(ctl.TilesShown.First().Text);
        Assert.Equal(shown, ctl.TilesShown.Count());

        // the same last slot wrong again costs the last life, with the no-life dialog at once
        host.Tap(LetterSlots[^1].GameObject);
        // Differs from the first wrong letter, so the second life is lost to a new spelling and
        // not to the same one placed again.
        var other = ctl.TilesShown.First(t => !"PINKLEMON".Contains(t.Text) && t.Text != wrong).Text;
        Spell(other);
        Assert.Equal(0, Lives);
        Assert.Equal(2, ctl.WrongSpellings);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.Equal(1, Progress);
    }

    [Fact]
    public void The_right_title_plays_the_song_for_three_seconds_then_completes_and_next_opens_the_following_level()
    {
        Play(0);
        int owned = Owned;
        Spell("HIGLINT");
        // Progress and the two collection items are granted as soon as the last letter is in,
        // before the song has played, so leaving during the song loses nothing.
        Assert.True(ctl.StageComplete);
        Assert.Equal(1, Progress);
        Assert.Equal(owned + 2, Owned);
        Assert.True(ctl.mPlayer!.IsPlaying);
        // Locked so that a tap during the song cannot take a letter out of the solved title.
        Assert.All(ctl._ITEMS_Name, s => Assert.False(s.myButton!.Interactable));
        Assert.False(ctl._BTNHelp!.ActiveSelf);

        // a tap on a slot during the song changes nothing
        host.Tap(LetterSlots[0].GameObject);
        Assert.Equal("HIGLINT", ctl.SpelledSoFar());

        // The two waits bracket the three seconds: the play area is still up at 2.9 s, and at 3.1
        // s the song has stopped and the card shows.
        host.Seconds(2.9);
        Assert.False(ctl._CTNCompletion!.ActiveSelf);
        Assert.True(ctl._PlayUI!.ActiveSelf);
        host.Seconds(0.2);
        Assert.False(ctl.mPlayer.IsPlaying);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.False(ctl._PlayUI.ActiveSelf);
        // The card uses the title as written in the song list, while the slots work with capitals.
        Assert.Equal("Hi Glint", ctl._TxtCompletionSong!.Text);
        host.Frame();
        Assert.False(AdsNetwork.Instance!.haventShowYet);
        CloseTheAdIfShown();
        // Checked again after the card, so neither the song's end nor the ad may grant the items a
        // second time.
        Assert.Equal(owned + 2, Owned);
        Assert.Equal(5, Lives);

        host.Tap(ctl._CTNCompletion.Transform.Find("Card/Next")!.GameObject);
        WaitForSpelling();
        Assert.Equal(1, ctl._STAGE);
        Assert.Equal("PINK LEMON", ctl._SONG_NAME);
        Assert.Equal("Level 2", ctl._TxtStageCounter!.Text);
        Assert.False(ctl.StageComplete);
        Assert.All(ctl._ITEMS_Name, s => Assert.Equal("", s.Text));
    }

    [Fact]
    public void Help_after_a_watched_ad_plays_the_song_and_the_stage_then_ends_with_the_applause()
    {
        Play(5); // LUCKY CHARM
        // The WATCH button further down depends on an ad being ready, so time is given for it
        // first.
        host.Seconds(1.5); // the rewarded ad loads
        host.Tap(ctl._BTNHelp!);
        Assert.True(G._DialogPopUp!.ActiveSelf);
        Assert.Equal("GET HELP", G._PU_Title!.Text);
        Assert.Equal("Watch ads and GET HELP?", G._PU_Content!.Text);
        Assert.Equal("Cancel", G._PU_BTNTextLeft!.Text);
        Assert.Equal("WATCH", G._PU_BTNTextRight!.Text);
        host.Tap(G._DialogPopUp.Transform.Find("Card/Right")!.GameObject);
        // The flag comes true when the reward arrives, and it changes how the stage ends: the song
        // has been heard, so the three-second replay is skipped.
        host.Until(() => ctl.boutSong, 30, "the reward plays the song");
        Assert.True(ctl.mPlayer!.IsPlaying);
        CloseTheAdIfShown();

        Spell("LUCKYCHARM");
        Assert.True(ctl.StageComplete);
        Assert.False(ctl.mPlayer.IsPlaying); // stopped for the applause
        // The card comes between 0.45 and 0.55 s here, against about three seconds when no help
        // was bought.
        host.Seconds(0.45);
        Assert.False(ctl._CTNCompletion!.ActiveSelf);
        host.Seconds(0.1);
        Assert.True(ctl._CTNCompletion.ActiveSelf);
        Assert.Equal(6, Progress);
    }

    [Fact]
    public void Cancel_on_the_help_pop_up_plays_nothing()
    {
        Play(4);
        host.Tap(ctl._BTNHelp!);
        host.Tap(G._DialogPopUp!.Transform.Find("Card/Left")!.GameObject);
        // Time for a reward to arrive by mistake before the flag and the player are checked.
        host.Seconds(1);
        Assert.False(ctl.boutSong);
        Assert.False(ctl.mPlayer!.IsPlaying);
    }

    [Fact]
    public void A_song_without_audio_still_spells_and_completes()
    {
        // The missing file leaves the player without a clip, and the stage must still open instead
        // of waiting for a song that never loads.
        Play(2); // GOOD DAY, song 41 has no audio file
        Assert.Null(ctl.mPlayer!.Clip);
        Spell("GOODDAY");
        Assert.True(ctl.StageComplete);
        Assert.Equal(3, Progress);
        // The completion follows the clock and not the clip, so the card comes after the same
        // three seconds even in silence.
        host.Seconds(3.1);
        Assert.True(ctl._CTNCompletion!.ActiveSelf);
    }

    [Fact]
    public void Without_lives_the_scene_shows_the_no_life_dialog_and_next_does_not_start_a_level()
    {
        Open(4, lives: 0);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);

        // A second load in the same host; Open finds the new controller, so the checks below do
        // not read the first scene.
        Open(4, lives: 1);
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.Equal("Level 5 of 64", ctl._TxtPregameStage!.Text);
        // the last life goes while the pre-game card shows: Play brings the dialog, not a level
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 0);
        // Lives are therefore checked again on Play and not just at start-up, as they can change
        // while the card is open.
        host.Tap(ctl._Pregame.Transform.Find("Start")!.GameObject);
        host.Seconds(1);
        Assert.True(NoLifeDialog.ActiveSelf);
        Assert.False(ctl._PlayUI.ActiveSelf);
    }

    [Fact]
    public void After_the_last_level_the_no_more_level_dialog_shows_with_the_progress_key()
    {
        // Stages run from 0 to 63, so 64 is the first value without a level.
        Open(64);
        Assert.True(G._NoMoreLevel!.ActiveSelf);
        Assert.Equal(ProgressKey, G._ProgressKey);
        Assert.False(ctl._Pregame!.ActiveSelf);

        // the last level itself plays
        Play(63);
        // Stage and song indexes are not the same: stage 63 uses song 48, just as stage 2 uses
        // song 41.
        Assert.Equal(MyConstant._LIBofSONG[48].ToUpperInvariant(), ctl._SONG_NAME);
    }

    [Fact]
    public void Typed_characters_pick_free_tiles_and_Backspace_takes_the_last_one_back()
    {
        Play(9); // HEARTBEAT 24/7
        foreach (var k in new[] { Key.H, Key.E, Key.Q }) host.Key(k);   // no free Q tile: nothing happens
        Assert.Equal("HE", ctl.SpelledSoFar());
        host.Key(Key.Backspace);
        Assert.Equal("H", ctl.SpelledSoFar());
        Assert.Equal(2, ctl.TilesShown.Count(t => t.Text == "E"));      // the E is free again
        foreach (var k in new[] { Key.E, Key.A, Key.R, Key.T, Key.B, Key.E, Key.A, Key.T, Key.Digit2, Key.Digit4, Key.Slash, Key.Digit7 })
            host.Key(k);
        Assert.True(ctl.StageComplete);
    }
}
