/*
 * Tests the four small games that round one can draw, each on its own, inside a real running show.
 * The constructor opens and starts the show and stops at the round one introduction; a test then
 * picks its module by index instead of leaving it to the draw. Turns are played by tapping slots
 * or buttons, and the tests read the module's answer fields to know which tap is right or wrong.
 * Shared cases check the three turns, the report and the points, while the others cover the
 * timing, layout and refused taps of a single module.
 */
using System.Numerics;
using Velmora.app;
using Velmora.modes.show;
using Velmora.modes.show.GameShow;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Tests.modes.show;

public class ShowModuleTests : IDisposable
{
    /// <summary>
    /// Positions in the round's module list; each must match the component type asked for with it.
    /// </summary>
    private const int HideSeek = 0, OddOne = 1, TapOrder = 2, Wrong = 3;
    private readonly ShowHost show = new();
    private readonly GSHControl ctl;

    public ShowModuleTests()
    {
        ctl = show.Open();
        show.StartShow();
        Assert.True(show.R1._CTNInfo!.ActiveSelf);
    }

    public void Dispose() => show.Dispose();

    /// <summary>
    /// Starts the module at the index, waits for its introduction and presses Go, so the caller
    /// gets it with its first turn under way. T may be the base class when a test treats the
    /// modules alike.
    /// </summary>
    private T Module<T>(int index) where T : ShowModule
    {
        show.R1.PlayModule(index);
        var m = show.R1._MODULEs[index].GetComponent<T>()!;
        show.Host.Until(() => m._PN_Info!.ActiveSelf, 1, "the module's introduction");
        show.TapPath(m._PN_Info!, "Card/Go");
        return m;
    }

    private void TapSlot(ShowModule m, int slot) => show.Host.Tap(m._MEMs[slot]);

    /// <summary>Plays one turn of a module through its real taps, rightly or wrongly, and waits for the next turn or the report.</summary>
    private void PlayTurn(ShowModule m, bool right)
    {
        // Read before the tap, since the wait at the end compares against it to see that this turn
        // is over.
        int turn = m._turnProgress;
        switch (m)
        {
            case MD_HideSeek h:
                show.Host.Until(() => h.canClick, 10, "the members hid");
                // Wraps over all the slots, so with nine slots a correct choice of 8 gives 0. The
                // slot hit may be empty or hold another member; both count as wrong.
                TapSlot(h, right ? h._CORRECT_CHOICE : (h._CORRECT_CHOICE + 1) % h._MEMs.Length);
                break;
            case MD_OddOne o:
                show.Host.Until(() => o.canClick, 2, "the grid is up");
                // Wraps over the portraits of this turn, not over all slots, as the grid shows
                // only some of them: in a turn of four, a correct choice of 3 gives 0, which is
                // visible.
                TapSlot(o, right ? o._CORRECT_CHOICE : (o._CORRECT_CHOICE + 1) % o._AmountOfChoices[turn]);
                break;
            case MD_TapOrder t:
                show.Host.Until(() => t.canClick, 5, "the portraits appeared");
                if (right)
                    for (int i = 0; i < t._AmountCurrent; i++) TapSlot(t, t._RDOrder[i]);
                else
                    TapSlot(t, t._RDOrder[1]);
                break;
            case MD_Wrong w:
                show.Until(() => w.canClick, "the statement shows");
                // The flag is true when the statement on show is the false one, so the right
                // answer is then the Wrong button.
                bool sayWrong = right ? w._CORRECT_CHOOSE : !w._CORRECT_CHOOSE;
                show.TapPath(w._PN_PlayArea!, sayWrong ? "Wrong" : "Right");
                break;
        }
        // The report also ends the wait, since after the last turn there is no next one to wait
        // for.
        show.Host.Until(() => m._turnProgress > turn || m.Reported, 3, "the turn ends");
    }

    private static int ActiveSlots(ShowModule m) => m._MEMs.Count(s => s.ActiveSelf);

    [Theory]
    [InlineData(HideSeek, true)]
    [InlineData(HideSeek, false)]
    [InlineData(OddOne, true)]
    [InlineData(OddOne, false)]
    [InlineData(TapOrder, true)]
    [InlineData(TapOrder, false)]
    [InlineData(Wrong, true)]
    [InlineData(Wrong, false)]
    public void Every_module_reports_after_exactly_three_turns_and_the_round_pays_for_them(int index, bool right)
    {
        // Asked for as the base type, because the index decides which module runs; PlayTurn then
        // picks the matching way to play by its real type.
        var m = Module<ShowModule>(index);
        Assert.False(m._PN_Info!.ActiveSelf);
        for (int t = 0; t < 3; t++)
        {
            // Checked before each turn, so that together with the check after the loop it pins the
            // report to the third turn, neither earlier nor later.
            Assert.False(m.Reported);
            Assert.False(show.R1._CTNEndRound!.ActiveSelf);
            PlayTurn(m, right);
        }
        Assert.True(m.Reported);
        Assert.Equal(3, m._turnProgress);
        Assert.Equal(right ? 3 : 0, m._SuccessCount);
        Assert.True(show.R1._CTNEndRound!.ActiveSelf);
        Assert.False(show.R1._MODULEs[index].ActiveSelf);
        Assert.Equal(right ? "3 / 3 success\nscore: +50" : "0 / 3 success\nscore: +0", show.R1.eTxtBonus!.Text);
        Assert.Equal(right ? 50 : 0, ctl._SCORE);
        Assert.Equal(right ? "50" : "0", ctl._TxtScore!.Text);
        // the card looks like the result: a trophy and confetti for a round that paid, neither for none of three
        var card = show.R1._CTNEndRound.Transform.Find("Card")!;
        Assert.Equal(right, card.Find("GoodLook")!.GameObject.ActiveSelf);
        Assert.Equal(!right, card.Find("PlainLook")!.GameObject.ActiveSelf);
        Assert.Equal(right ? "Round 1 complete" : "No luck this round", card.Find("Title")!.GameObject.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// With none and three successes covered by the test above, the points run 0, 10, 20, 50: they
    /// come from a table and not from a fixed amount per success.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    public void Some_successes_pay_their_table_points(int successes, int points)
    {
        var m = Module<MD_OddOne>(OddOne);
        // The first turns are played right and the rest wrong; with one success that is right,
        // wrong, wrong.
        for (int t = 0; t < 3; t++) PlayTurn(m, t < successes);
        Assert.Equal($"{successes} / 3 success\nscore: +{points}", show.R1.eTxtBonus!.Text);
        Assert.Equal(points, ctl._SCORE);
        Assert.True(show.R1._CTNEndRound!.Transform.Find("Card/GoodLook")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_and_seek_shows_the_members_for_the_watch_time_refuses_taps_until_they_hide_and_an_empty_slot_is_wrong()
    {
        // Out of nine slots, three members are watched for 4 seconds, and four or five members for
        // 5.
        Assert.Equal(new[] { 4, 5, 5 }, new[] { 3, 4, 5 }.Select(m => MD_HideSeek.WatchSeconds(9, m)));
        var h = Module<MD_HideSeek>(HideSeek);
        float start = show.Host.Engine.Time.Time;
        // One second in falls inside the watch time, after the first half second and well before
        // the members hide.
        show.Host.Seconds(1);
        Assert.Equal("remember their locations", h._InstructionText!.Text);
        // A slot without a sprite is empty, so this list holds the slots where a member stands:
        // three of the nine on the first turn.
        var shown = Enumerable.Range(0, 9).Where(i => h.AvatarImage(i).Sprite != null).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, i => Assert.Equal(1f, h._CVS_Avatars[i]!.Alpha));
        Assert.Contains(h._CORRECT_CHOICE, shown);

        TapSlot(h, h._CORRECT_CHOICE); // still watching: refused
        show.Host.Until(() => h.canClick, 10, "the members hid");
        Assert.InRange(show.Host.Engine.Time.Time - start, 4.98f, 5.1f); // 0.5 + 4 + 0.5
        Assert.Equal(0, h._turnProgress);
        Assert.Equal("where is " + MyConstant._Members[h.NamedMember] + " ?", h._InstructionText.Text);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(0f, h._CVS_Avatars[i]!.Alpha));
        // Hiding only takes the alpha to 0; the sprite stays in its slot, which lets the test
        // check that the named member really is at the correct choice.
        Assert.Same(h.mAvatars[h.NamedMember], h.AvatarImage(h._CORRECT_CHOICE).Sprite);

        int empty = Enumerable.Range(0, 9).First(i => !shown.Contains(i));
        TapSlot(h, empty);
        TapSlot(h, h._CORRECT_CHOICE); // taken once: the second tap counts for nothing
        Assert.False(h.canClick);
        Assert.Null(h.AvatarImage(empty).Sprite);
        Assert.Equal(0f, h._CVS_Avatars[empty]!.Alpha);
        Assert.Equal(1f, h._CVS_Avatars[h._CORRECT_CHOICE]!.Alpha);
        // After a wrong tap the correct slot is revealed, while the other members stay hidden and
        // the empty slot that was tapped stays blank.
        Assert.All(shown.Where(i => i != h._CORRECT_CHOICE), i => Assert.Equal(0f, h._CVS_Avatars[i]!.Alpha));
        // Long enough for the module to leave the reveal and count the turn, which it has not done
        // at the moment of the tap.
        show.Host.Seconds(1.6);
        Assert.Equal(1, h._turnProgress);
        Assert.Equal(0, h._SuccessCount);
    }

    [Fact]
    public void Odd_one_mirrors_one_of_4_6_and_9_portraits_and_a_tap_after_the_time_is_up_is_ignored()
    {
        var o = Module<MD_OddOne>(OddOne);
        int[] counts = { 4, 6, 9 }, columns = { 2, 3, 3 };
        for (int t = 0; t < 3; t++)
        {
            show.Host.Until(() => o.canClick, 2, "the grid is up");
            Assert.Equal(counts[t], ActiveSlots(o));
            Assert.Equal(columns[t], o._GRID_!.ConstraintCount);
            for (int i = 0; i < counts[t]; i++)
            {
                Assert.Same(o.mAvatars[o.ShownMember], o.AvatarImage(i).Sprite);
                // The portraits share one sprite; the odd one differs only by a horizontal scale
                // of -1, which mirrors it.
                Assert.Equal(i == o._CORRECT_CHOICE ? -1f : 1f, o._MEMs[i].Transform.LocalScale.X);
            }
            if (t == 0)
            {
                show.Host.Seconds(3.05); // the 3 seconds run out
                Assert.False(o.canClick);
                TapSlot(o, o._CORRECT_CHOICE);
                show.Host.Until(() => o._turnProgress == 1, 2, "the next turn");
                // Running out of time uses up the turn without a success, so the two turns played
                // right afterwards give 2 of 3.
                Assert.Equal(0, o._SuccessCount);
            }
            else PlayTurn(o, right: true);
        }
        Assert.Equal(2, o._SuccessCount);
        Assert.Equal("2 / 3 success\nscore: +20", show.R1.eTxtBonus!.Text);
    }

    [Fact]
    public void Tap_order_shows_4_5_and_6_portraits_one_by_one_and_a_wrong_tap_ends_the_turn_at_once()
    {
        var t = Module<MD_TapOrder>(TapOrder);
        Assert.Equal("TURN 1", t._turnCounterTxt!.Text);
        // Just past half a second the first portrait of the order is up and the second is not, so
        // a tap made now comes while the module is still refusing.
        show.Host.Seconds(0.55);
        Assert.Equal(1, ActiveSlots(t));
        Assert.True(t._MEMs[t._RDOrder[0]].ActiveSelf);
        TapSlot(t, t._RDOrder[0]); // still appearing: refused
        Assert.Equal(0, t.tapCounter);
        show.Host.Until(() => t.canClick, 3, "all four are up");
        Assert.Equal(4, ActiveSlots(t));
        var portraits = Enumerable.Range(0, 9).Select(i => t.AvatarImage(i).Sprite).ToList();
        // All nine slots carry different portraits, including the five that are not shown in this
        // turn.
        Assert.Equal(9, portraits.Distinct().Count());

        TapSlot(t, t._RDOrder[0]);
        TapSlot(t, t._RDOrder[1]);
        Assert.Equal(2, t.tapCounter);
        Assert.False(t._MEMs[t._RDOrder[0]].ActiveSelf);
        // The third portrait is due here, so tapping the fourth is wrong: the counter stays at 2,
        // and the tap on the third that follows is refused because the turn has closed.
        TapSlot(t, t._RDOrder[3]);
        Assert.False(t.canClick);
        TapSlot(t, t._RDOrder[2]);
        Assert.Equal(2, t.tapCounter);
        show.Host.Seconds(0.55);
        Assert.Equal(1, t._turnProgress);
        Assert.Equal(0, t._SuccessCount);

        Assert.Equal("TURN 2", t._turnCounterTxt.Text);
        show.Host.Until(() => t.canClick, 3, "turn 2 is up");
        Assert.Equal(5, ActiveSlots(t));
        PlayTurn(t, right: true);
        show.Host.Until(() => t.canClick, 3, "turn 3 is up");
        Assert.Equal(6, ActiveSlots(t));
        Assert.Equal(1, t._SuccessCount);
    }

    [Fact]
    public void Right_or_wrong_takes_the_first_other_entry_as_the_wrong_statement()
    {
        var names = MyConstant._Members;
        // The search starts at the front of the list: for the first name it must skip to the
        // second, for the sixth it can take the first at once.
        Assert.Equal(names[1], MD_Wrong.FirstOther(names[0], names));
        Assert.Equal(names[0], MD_Wrong.FirstOther(names[5], names));
        var years = MyConstant._Birthdays.Select(y => y.ToString()).ToArray();
        // The comparison goes by value and not by position, so members who share a birth year with
        // the first are passed over as well.
        string other = MD_Wrong.FirstOther(years[0], years);
        Assert.NotEqual(years[0], other);
        Assert.Equal(years.First(y => y != years[0]), other);
        // a title that stands twice in the library still gets a different one
        Assert.NotEqual("Starlight Parade", MD_Wrong.FirstOther("Starlight Parade", MyConstant._LIBofSONG));
    }

    [Fact]
    public void Right_or_wrong_asks_a_name_a_birth_year_and_a_song_and_answering_wrong_to_the_wrong_statement_succeeds()
    {
        var w = Module<MD_Wrong>(Wrong);
        show.Until(() => w.canClick, "turn 1");
        Assert.Same(w.mAvatars[w.ShownMember], w.thePortrait!.Sprite);
        Assert.Equal(MyConstant._Members[w.ShownMember], w.RightStatement);
        Assert.Equal(w._CORRECT_CHOOSE ? w.WrongStatement : w.RightStatement, w.theName!.Text);
        Assert.Equal("3", w._TIMER!._PRO_TextCounter!.Text);
        show.TapPath(w._PN_PlayArea!, w._CORRECT_CHOOSE ? "Wrong" : "Right");
        Assert.False(w.canClick);
        Assert.Equal(1, w._SuccessCount);

        // The turn number is part of the wait so that the checks below read the second turn's
        // statements and not those of the first.
        show.Until(() => w.canClick && w._turnProgress == 1, "turn 2");
        Assert.Equal("born in " + MyConstant._Birthdays[w.ShownMember], w.RightStatement);
        Assert.StartsWith("born in ", w.WrongStatement);
        Assert.NotEqual(w.RightStatement, w.WrongStatement);
        Assert.Equal(3.5f, w._TIMER._TIME_Total);
        // Slightly longer than the 3.5 seconds of this turn; letting it run out adds no success.
        show.Host.Seconds(3.6); // no answer: the time is up
        Assert.False(w.canClick);
        Assert.Equal(1, w._SuccessCount);

        show.Until(() => w.canClick && w._turnProgress == 2, "turn 3");
        Assert.Equal(MyConstant._LIBofSONG[w.PlayedSong], w.RightStatement);
        Assert.True(w.mPLAYER!.IsPlaying);
        Assert.Equal(4f, w._TIMER._TIME_Total);
        // The buttons are swapped compared with the first turn, so this answer is wrong on
        // purpose. Answering must also stop the song, which the next line checks.
        show.TapPath(w._PN_PlayArea!, w._CORRECT_CHOOSE ? "Right" : "Wrong");
        Assert.False(w.mPLAYER.IsPlaying);
        show.Host.Until(() => w.Reported, 1, "the report");
        Assert.Equal("1 / 3 success\nscore: +10", show.R1.eTxtBonus!.Text);
    }

    [Fact]
    public void Right_or_wrong_without_any_playable_song_still_asks_its_third_turn()
    {
        // Every song has to be broken before the module starts, so that the third turn finds none
        // to play.
        for (int i = 0; i < MyConstant._LIBofSONG.Length; i++) show.BreakSong(i);
        var w = Module<MD_Wrong>(Wrong);
        PlayTurn(w, right: true);
        PlayTurn(w, right: true);
        show.Until(() => w.canClick, "turn 3 without a song");
        Assert.False(w.mPLAYER!.IsPlaying);
        // Without sound the turn still shows one of its two statements, so it can be answered and
        // the full 50 points stay within reach.
        Assert.Contains(w.theName!.Text, new[] { w.RightStatement, w.WrongStatement });
        PlayTurn(w, right: true);
        Assert.Equal("3 / 3 success\nscore: +50", show.R1.eTxtBonus!.Text);
    }
}
