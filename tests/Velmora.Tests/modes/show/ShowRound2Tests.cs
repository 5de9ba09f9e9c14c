/*
 * Plays the title-spelling round of the show by tapping its tiles and slots on a headless host,
 * with pictures served by the local services fixture. Most tests start in ToRound2, which gets
 * through round 1 and, unless told otherwise, returns once the board is built. Tile and Spell then
 * put letters in, Slots finds the places to take them out, and the checks read the round, the
 * saved lives and the score. The theories on line breaks, table size and clock text call static
 * methods of GSHRound2 and need no board.
 */
using Velmora.app;
using Velmora.modes.show;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.modes.show;

/// <summary>
/// xUnit builds a new instance for each test case, so each gets its own ShowHost and scene, while
/// the services fixture is shared by the class.
/// </summary>
public class ShowRound2Tests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private const int MoonlitGarden = 3; // "MOONLIT GARDEN": repeated O, N and A
    private readonly ShowHost show;
    private readonly GSHControl ctl;

    public ShowRound2Tests(LocalServicesFixture services)
    {
        show = new ShowHost(services.Services);
        ctl = show.Open();
    }

    public void Dispose() => show.Dispose();

    private GSHRound2 R2 => show.R2;
    /// <summary>
    /// Reads the saved number, not the hearts on screen, so a test sees what a wrong spelling
    /// really cost.
    /// </summary>
    private static int Lives => UTIL_ConvenienceFunction.GetSaveInt(LifeManager._LIVES_SaveKey, LifeManager._LIVES_MaxLives);

    /// <summary>Plays round 1 quickly (an odd-one module left to time out) and opens round 2 on a given song.</summary>
    private void ToRound2(int song, bool waitForBoard = true)
    {
        // With a single id to pick from, the round can only choose this song. It is set before the
        // show starts, and SongId is checked below.
        R2._LIB_IDs = new[] { song };
        show.StartShow();
        show.R1.PlayModule(1);
        var m = show.R1._MODULEs[1].GetComponent<Velmora.modes.show.GameShow.ShowModule>()!;
        show.Host.Until(() => m._PN_Info!.ActiveSelf, 1, "the module's introduction");
        // The Go button can be tapped only once the introduction is up. After that no input is
        // given, and the module runs out by itself within the 15 second bound.
        show.TapPath(m._PN_Info!, "Card/Go");
        show.Host.Until(() => show.R1._CTNEndRound!.ActiveSelf, 15, "round 1 ends");
        // An ad may lie over the result panel here, so it has to go before Continue is tapped.
        show.CloseTheAdIfShown();
        show.Continue(show.R1._CTNEndRound!);
        Assert.True(ctl._ROUNDs_OBJ[1].ActiveSelf);
        Assert.Equal(song, R2.SongId);
        // A test that blocks the picture passes false, because the board would not come and this
        // wait would time out.
        if (waitForBoard) show.Until(() => R2.BoardBuilt, "the picture is in and the board built");
    }

    /// <summary>
    /// Hidden tiles are skipped, so asking twice for a repeated letter gives its next free copy.
    /// First throws when no copy is left.
    /// </summary>
    private MD_WordItem Tile(char letter) => R2._ITEMS_Letter.First(t => !t.IsHidden && t.Letter == letter.ToString());
    /// <summary>
    /// Leaves out blanks, so index n is the nth letter of the title without spaces.
    /// </summary>
    private List<MD_WordItem> Slots => R2._ITEMS_Name.Where(s => !s.imBlank).ToList();

    /// <summary>
    /// Looks each tile up only after the previous tap has hidden its own, which is how "MOO" uses
    /// two different O tiles.
    /// </summary>
    private void Spell(string letters)
    {
        foreach (char c in letters) show.Host.Tap(Tile(c).GameObject);
    }

    /// <summary>
    /// Words share a line while they fit: "A BIG" is 5 characters and stays whole, but adding "
    /// SUNFLOWER" would make 15, so the break goes before it.
    /// </summary>
    [Theory]
    [InlineData("MOONLIT GARDEN", "MOONLIT\nGARDEN")]
    [InlineData("FIREWORK NIGHT", "FIREWORK\nNIGHT")]
    [InlineData("SNOW GLOBE", "SNOW\nGLOBE")]           // the first line holds 9 at most: "SNOW GLOBE" is 10
    [InlineData("ROSE QUARTZ", "ROSE\nQUARTZ")]
    [InlineData("LEMONADE", "LEMONADE")]
    [InlineData("A BIG SUNFLOWER", "A BIG\nSUNFLOWER")]
    [InlineData("EXTRAORDINARY DAY", "EXTRAORDINARY\nDAY")] // a first word too long stands on its own line
    public void Titles_break_into_lines_of_ten_at_their_spaces(string title, string lines) =>
        Assert.Equal(lines, GSHRound2.LineCorrection(title, 10));

    /// <summary>
    /// The sizes fit one tile more than the title has letters, in rows of eight: 7 gives 8 and 13
    /// gives 14. 8 and 16 would give 9 and 17, each with a lone last tile, so they go up to 10 and
    /// 18. 40 is cut to 32.
    /// </summary>
    [Theory]
    [InlineData(8, 10)]   // 9 would leave one tile alone in the second row
    [InlineData(7, 8)]
    [InlineData(13, 14)]
    [InlineData(16, 18)]
    [InlineData(31, 32)]
    [InlineData(40, 32)]
    public void The_table_never_leaves_one_tile_alone_in_a_row_and_holds_32_at_most(int letters, int tiles) =>
        Assert.Equal(tiles, GSHRound2.TableSize(letters));

    /// <summary>
    /// Fractions are dropped, not rounded: 67.9 becomes 67 whole seconds, one minute and seven.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(67.9f, "01:07")]
    [InlineData(600, "10:00")]
    public void The_clock_reads_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, GSHRound2.ClockText(seconds));

    [Fact]
    public void The_round_loads_the_songs_picture_and_lays_out_its_title_slots_and_a_table_of_its_letters()
    {
        ToRound2(MoonlitGarden);
        // The address is unescaped first because the object's path, slash included, may be
        // percent-encoded in it.
        Assert.Contains("VLM_P2S/PS3.jpg", Uri.UnescapeDataString(R2._ATL_!.theURL));
        Assert.Equal((464, 464), (R2._ATL_.theTexture2D!.Width, R2._ATL_.theTexture2D.Height)); // the 1000 x 1000 picture, decoded at its 464-unit frame
        Assert.Equal("MOONLIT GARDEN", R2._SONG_NAME);
        Assert.Equal("MOONLITGARDEN", R2._No_SPACE_NAME);
        Assert.Equal(2, R2._RChaContainer!.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(13, R2._ITEMS_Name.Count); // the space became the line break: no blank slot
        Assert.DoesNotContain(R2._ITEMS_Name, s => s.imBlank);
        // 13 letters of the title and one extra tile.
        Assert.Equal(14, R2.numbOfLettersForTable);
        var letters = R2._ITEMS_Letter.Select(t => t.Letter).ToList();
        Assert.Equal(14, letters.Count);
        var answer = "MOONLITGARDEN".Select(c => c.ToString()).ToList();
        // Each letter must be on the table exactly as often as in the title, or the title could
        // not be spelled.
        foreach (var l in answer.Distinct()) Assert.Equal(answer.Count(a => a == l), letters.Count(x => x == l));
        var distractor = Assert.Single(letters, l => !answer.Contains(l));
        Assert.Equal(distractor, Assert.Single(R2._WongLetters));
        Assert.True(R2._BTNHelp!.ActiveSelf);
        Assert.True(R2.countingTime);
        // A value away from a whole second keeps small frame rounding from changing the text.
        show.Host.Seconds(67.2);
        Assert.Equal("01:07", R2._TxtTilte!.Text);
        Assert.True(ShowHost.G._LIVES!._CTNHearts!.ActiveSelf);
    }

    [Fact]
    public void A_tapped_slot_gives_its_letter_back_to_the_first_hidden_tile_with_that_letter()
    {
        ToRound2(MoonlitGarden);
        var oTiles = R2._ITEMS_Letter.Where(t => t.Letter == "O").ToList();
        Assert.Equal(2, oTiles.Count);
        // fill M, then O with the second O tile of the table, then O with the first
        show.Host.Tap(Tile('M').GameObject);
        // Taking the second O tile first puts it in slot 1 and the first O tile in slot 2, so the
        // two orders differ.
        show.Host.Tap(oTiles[1].GameObject);
        show.Host.Tap(oTiles[0].GameObject);
        Assert.Equal("MOO", R2.SpelledSoFar());
        Assert.True(oTiles[0].IsHidden && oTiles[1].IsHidden);

        show.Host.Tap(Slots[1].GameObject); // the slot filled from the second tile
        // Slot 1 was filled from oTiles[1], yet oTiles[0] comes back: the return goes by letter,
        // not by the tile that was tapped.
        Assert.Equal("", Slots[1].Letter);
        Assert.False(oTiles[0].IsHidden);
        Assert.True(oTiles[1].IsHidden);
        // Slot 2 still holds its O, but it lies behind the gap and is not read.
        Assert.Equal("M", R2.SpelledSoFar()); // the reading stops at the first empty slot

        // the next letter goes into that first empty slot; an empty slot does nothing
        show.Host.Tap(Slots[5].GameObject);
        show.Host.Tap(Tile('L').GameObject);
        Assert.Equal("L", Slots[1].Letter);
        // L fills the gap in slot 1, so the O kept in slot 2 can be read again.
        Assert.Equal("MLO", R2.SpelledSoFar());
    }

    [Fact]
    public void A_full_wrong_spelling_costs_one_life_each_time_the_slots_are_completed()
    {
        ToRound2(MoonlitGarden);
        // The right title with its last two letters swapped, so two slots are enough to mend it
        // later.
        string wrong = "MOONLITGARDNE";
        // Twelve of thirteen slots are filled. The spelling is judged only when the last one is,
        // so no life is lost yet.
        Spell(wrong[..12]);
        Assert.Equal(5, Lives);
        var nameCard = R2._RChaContainer!.GameObject.Transform.Parent!;
        // Taken before the thirteenth letter, as that one starts the shake.
        var rest = nameCard.LocalPosition;
        Spell(wrong[12..]);
        Assert.Equal(4, Lives);
        // the wrong title says so: the buzz, and the title slots shake, then settle where they were
        Assert.Same(GoodiesManager.Instance!._Wrong1, GoodiesManager.Instance.mPLAYER!.Clip);
        // Three frames land inside the shake, and the half second after them outlasts it.
        show.Host.Frames(3);
        Assert.NotEqual(rest, nameCard.LocalPosition);
        show.Host.Seconds(0.5);
        Assert.Equal(rest, nameCard.LocalPosition);
        Assert.Equal(1, R2.WrongSpellings);
        Assert.Equal(wrong, R2.SpelledSoFar()); // the letters stay
        Assert.True(R2.countingTime);

        // taking one letter out and putting it back completes the slots again: one more life
        show.Host.Tap(Slots[12].GameObject);
        // Emptying a slot is free; the charge comes with the tap that fills the last one.
        Assert.Equal(4, Lives);
        show.Host.Tap(Tile('E').GameObject);
        Assert.Equal(3, Lives);

        // swapping the last two letters solves it
        show.Host.Tap(Slots[12].GameObject);
        show.Host.Tap(Slots[11].GameObject);
        // Slots 11 and 12 are empty and fill from the left, so E goes to 11 and N to 12.
        Spell("EN");
        Assert.True(R2.Solved);
        Assert.Equal(3, Lives);
        Assert.False(R2.countingTime);
    }

    /// <summary>
    /// The bonus is 200 less the clock, fraction dropped: at about 149.5 seconds 50.5 are left,
    /// which pays 50, and with the flat 20 makes 70. Past 200 the bonus line is left out
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(149.5, 70, "success: +20\ntime bonus: +50")]
    [InlineData(10.2, 209, "success: +20\ntime bonus: +189")]
    [InlineData(200.5, 20, "success: +20")]
    public void Solving_pays_20_and_a_point_for_every_second_under_200(double seconds, int points, string text)
    {
        ToRound2(MoonlitGarden);
        // Compared as a difference, so whatever round 1 scored does not matter.
        int before = ctl._SCORE;
        // Stops a tenth of a second short, leaving room for the thirteen taps while the clock
        // still runs.
        show.Host.Seconds(seconds - 0.1);
        Spell("MOONLITGARDEN");
        Assert.True(R2.Solved);
        // Thirteen of fourteen tiles are used up, so the one still showing is the extra letter.
        show.Host.Tap(R2._ITEMS_Letter.First(t => !t.IsHidden).GameObject); // the board takes no more taps
        show.Host.Tap(Slots[0].GameObject);
        Assert.Equal("MOONLITGARDEN", R2.SpelledSoFar());
        Assert.False(R2._CTNEndRound!.ActiveSelf);
        // The panel opens about a second after the solving tap, and the score is checked only
        // then.
        show.Host.Seconds(1.05);
        Assert.True(R2._CTNEndRound.ActiveSelf);
        Assert.Equal(text, R2.eTxtBonus!.Text);
        Assert.Equal(before + points, ctl._SCORE);
        Assert.False(AdsNetwork.Instance!.haventShowYet);
        show.CloseTheAdIfShown();
        show.Continue(R2._CTNEndRound);
        Assert.True(show.R3._CTNInfo!.ActiveSelf);
        Assert.False(ShowHost.G._LIVES!._CTNHearts!.ActiveSelf);
    }

    [Fact]
    public void A_picture_that_fails_to_load_shows_the_retry_sign_and_no_board_until_it_loads()
    {
        // Set after ShowHost is built, since its constructor clears all faults, and before round 2
        // asks for its picture.
        show.Services!.Faults.Set(FaultSwitches.StorageDownload, new Fault(Status: 503));
        ToRound2(MoonlitGarden, waitForBoard: false);
        show.Until(() => R2._ATL_!._CTNFail!.ActiveSelf, "the fail sign");
        // Gives a late board time to appear, so the checks below do not pass just by being early.
        show.Host.Seconds(2);
        Assert.False(R2.BoardBuilt);
        Assert.False(R2._CTNWordArea!.ActiveSelf);
        Assert.False(R2._BTNHelp!.ActiveSelf);
        Assert.False(R2.countingTime);
        // The heading keeps the round's name until the clock starts to write over it.
        Assert.Equal("Round 2", R2._TxtTilte!.Text);

        show.Services.Faults.ClearAll();
        // The fail sign is itself the retry button. The fault is cleared first, or the new
        // download would fail too.
        show.Host.Tap(R2._ATL_!._CTNFail!);
        show.Until(() => R2.BoardBuilt, "the board after the retry");
        Assert.True(R2._CTNWordArea.ActiveSelf);
        Assert.True(R2.countingTime);
    }

    [Fact]
    public void Help_asks_for_an_ad_and_its_reward_plays_the_song()
    {
        ToRound2(MoonlitGarden);
        // Waits for the clip, so that the silence checked next is not merely a song that has yet
        // to load.
        show.Until(() => R2.mPlayer!.Clip != null, "the song decoded");
        Assert.False(R2.mPlayer!.IsPlaying);
        show.Host.Tap(R2._BTNHelp!);
        var g = ShowHost.G;
        Assert.True(g._DialogPopUp!.ActiveSelf);
        Assert.Equal("GET HELP", g._PU_Title!.Text);
        Assert.Equal("Watch an ad to listen to the song.", g._PU_Content!.Text);
        Assert.Equal("CANCEL", g._PU_BTNTextLeft!.Text);
        Assert.Equal("WATCH AD", g._PU_BTNTextRight!.Text);
        // The left button only closes the dialog: no reward follows and the song stays silent.
        show.TapPath(g._DialogPopUp, "Card/Left");
        Assert.False(g._DialogPopUp.ActiveSelf);
        Assert.False(R2.mPlayer.IsPlaying);

        show.Host.Seconds(1.5); // the rewarded ad loads
        show.Host.Tap(R2._BTNHelp!);
        show.TapPath(g._DialogPopUp, "Card/Right");
        // The test taps nothing more, so the song can only start from the ad's reward.
        show.Host.Until(() => R2.mPlayer.IsPlaying, 40, "the reward plays the song");
    }
}
