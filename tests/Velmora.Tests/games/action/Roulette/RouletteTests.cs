/*
 * Plays rounds of a spinning-wheel game in a headless host and checks the rules from the first
 * screen to a replay. A test normally calls Start, then pairs TapTheNamedMember, which waits for
 * the hand to reach the named slot and scores a point, with WaitForTheNextTap, which sits out the
 * regrouping of the wheel. Input goes through the host, while results are read from the round's
 * control and from the shared canvas and sound singletons. Taps score only after Start, and time
 * moves only when the host is stepped, so each wait or frame count is part of what is being
 * tested.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.Roulette;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.session;

namespace Velmora.Tests.games.action.Roulette;

public class RouletteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each one gets its own scene with
    /// the same seed, and Dispose tears that scene down afterwards.
    /// </summary>
    private readonly ActionScene<GameRoundControl> scene = new(ActionGames.RoulettePointer, RouletteScene.Name, seed: 4321);
    private HeadlessHost host => scene.Host;
    private GameRoundControl ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Read through the singleton at each access rather than kept in a field, so a test sees the
    /// canvas that is current at that moment.
    /// </summary>
    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private static GoodiesManager Sounds => GoodiesManager.Instance!;

    /// <summary>
    /// Presses the real button, found by name under the pre-game panel. The assertion makes a
    /// failed start show here and not as a timeout in some later wait.
    /// </summary>
    private void Start()
    {
        host.Tap(ctl._Pregame!.Transform.FindDeep("Start")!.GameObject);
        Assert.True(ctl.wePlaying);
    }

    /// <summary>A press and release on the hint strip near the bottom of the view, through the real input path.</summary>
    private void TapAnywhere()
    {
        // The frame between press and release lets the game see the finger down before it goes up.
        // A tap therefore costs two frames, during which wheel and hand keep turning.
        host.Input.Press(new Vector2(90, 420));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// Works out the pointed member from the slots' own HandInside flags, as a second source to
    /// compare with _CurrentPointingID. Only the first currentAmount characters are looked at, and
    /// −1 means that none of them holds the hand.
    /// </summary>
    private int PointedBySlots()
    {
        for (int i = 0; i < ctl.currentAmount; i++)
            if (ctl._Characters[i]!.HandInside) return ctl._Characters[i]!.myMemID;
        return -1;
    }

    /// <summary>Degrees between the hand's tip and the centre of the named member's slot, seen from the wheel's centre.</summary>
    private float OffTheNamedSlot()
    {
        // Only the first currentAmount characters are on the wheel. First throws if the named
        // member is not among them, which would break the rule that the named member can be
        // reached.
        var slot = ctl._Characters.Take(ctl.currentAmount).First(c => c!.myMemID == ctl.currentMemOrder)!.Transform.Position;
        var tip = ctl._Characters[0]!._CLOCKHAND!.Transform.Position;
        var centre = ctl._MemGroup!.Position;
        // Each Atan2 lies between −π and π, so the difference can be nearly a full turn although
        // the two directions are close. The next steps turn it into positive degrees and take the
        // shorter way round: a slot at 170° and a tip at −170° differ by 340°, which becomes 20°.
        float a = MathF.Atan2(slot.Y - centre.Y, slot.X - centre.X) - MathF.Atan2(tip.Y - centre.Y, tip.X - centre.X);
        a = MathF.Abs(a * 180f / MathF.PI) % 360f;
        return MathF.Min(a, 360f - a);
    }

    /// <summary>Waits until the hand points right at the named member (well inside its slot), then taps.</summary>
    private void TapTheNamedMember()
    {
        // The slot's ID alone is not enough: the tap takes two frames while wheel and hand turn
        // against each other, so a hand near the slot's edge could be out before the tap counts.
        // Staying within 6° of the centre leaves that margin, and canTap keeps the tap out of a
        // regroup.
        host.Until(() => ctl.canTap && ctl._CurrentPointingID == ctl.currentMemOrder && OffTheNamedSlot() < 6f, 25, "the hand on " + ctl.currentMemOrder);
        int before = ctl.theSCORE;
        // Taken before the tap, because a wrong tap changes these values. The failure message can
        // then show the state on both sides of it.
        string seen = $"pointing {ctl._CurrentPointingID} named {ctl.currentMemOrder} playing {ctl.wePlaying} canTap {ctl.canTap}";
        TapAnywhere();
        Assert.True(before + 1 == ctl.theSCORE, seen + $" after: pointing {ctl._CurrentPointingID} score {ctl.theSCORE} playing {ctl.wePlaying}");
    }

    /// <summary>
    /// Also returns when the round has ended, since taps would then not open again. Callers that
    /// need a live round must check wePlaying themselves.
    /// </summary>
    private void WaitForTheNextTap() => host.Until(() => ctl.canTap || !ctl.wePlaying, 1, "taps accepted again");

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// Hidden holders are left out and the rest keep the order of _MemCircles, so the expected
    /// angles have to be listed by holder index.
    /// </summary>
    private float[] ActiveHolderAngles() => ctl._MemCircles.Where(h => h!.GameObject.ActiveSelf).Select(h => h!.LocalRotationZ).ToArray();

    [Fact]
    public void A_new_round_waits_with_a_still_wheel_of_three_members_and_one_of_them_named()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayUI!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(G._PauseGameBTN!.ActiveSelf);
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal("", ctl.theTimer!._PRO_TextCounter!.Text);
        Assert.Equal(30f, ctl.theTimer._TIME_Total);
        Assert.Equal(Vector2.Zero, Physics2DWorld.Of(host.Engine).Gravity);

        Assert.Equal(3, ctl.currentAmount);
        // Three members share the circle evenly: 360 / 3 gives steps of 120 degrees.
        Assert.Equal(new[] { 0f, 120f, 240f }, ActiveHolderAngles());
        var onWheel = ctl._Characters.Take(3).Select(c => c!.myMemID).ToArray();
        Assert.Equal(3, onWheel.Distinct().Count());
        Assert.Contains(ctl.currentMemOrder, onWheel);
        Assert.Equal(MyConstant._Members[ctl.currentMemOrder].ToUpperInvariant(), ctl._OrderText!.Text);
        // Goes through six characters although three are on the wheel, so the ones still waiting
        // must already have a matching face and name.
        for (int i = 0; i < 6; i++) Assert.Same(Sounds._AvatarOfMembers[ctl._Characters[i]!.myMemID], ctl._Characters[i]!.myAvatar!.Sprite);
        // each face carries its name, so "Point at MINA" can be followed by a new player
        for (int i = 0; i < 6; i++) Assert.Equal(MyConstant._Members[ctl._Characters[i]!.myMemID], ctl._Characters[i]!.myName!.Text);
        // The starting value 100 stands apart from −1, which is what the value becomes once the
        // hand has left a slot for a gap.
        Assert.Equal(100, ctl._CurrentPointingID);
        Assert.False(ctl.canTap);

        TapAnywhere();
        // A second of play would show any turning that the tap had set off, so the two rotations
        // below prove that it did nothing.
        host.Seconds(1);
        Assert.False(ctl.wePlaying); // taps mean nothing before the start button
        Assert.Equal(0f, ctl._MemGroup!.LocalRotationZ);
        Assert.Equal(180f, ctl._ClockCircle!.LocalRotationZ);
    }

    [Fact]
    public void The_start_button_spins_wheel_and_hand_in_opposite_senses_and_starts_the_count()
    {
        Start();
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl.canTap);
        Assert.Equal("30", ctl.theTimer!._PRO_TextCounter!.Text);
        // The angular velocities are read a few frames after the start, once the physics has had
        // time to act on the bodies.
        host.Frames(3);
        float wheel = ctl._BodyMems!.AngularVelocity, hand = ctl._BodyClock!.AngularVelocity;
        Assert.True(MathF.Abs(wheel) > 20 && MathF.Abs(hand) > 20, $"both turn ({wheel}, {hand})");
        // clWise true goes with a positive angular velocity of the wheel, and the hand must have
        // the opposite sign.
        Assert.Equal(ctl.clWise ? 1 : -1, MathF.Sign(wheel));
        Assert.Equal(-MathF.Sign(wheel), MathF.Sign(hand));
        host.Seconds(1);
        Assert.Equal("29", ctl.theTimer._PRO_TextCounter.Text);
        Assert.NotEqual(0f, ctl._MemGroup!.LocalRotationZ);
    }

    [Fact]
    public void A_tap_before_the_hand_reached_any_slot_is_wrong_and_ends_the_round_half_a_second_later()
    {
        Start();
        TapAnywhere(); // the hand starts between two slots: the pointing value is still its initial 100
        Assert.Equal(100, ctl._CurrentPointingID);
        Assert.False(ctl.wePlaying);
        Assert.False(ctl.canTap);
        Assert.Same(Sounds._Wrong2, Sounds.mPLAYER!.Clip);
        Assert.Equal(0f, ctl._BodyMems!.AngularVelocity);
        Assert.Equal(0f, ctl._BodyClock!.AngularVelocity);
        Assert.True(ctl.theTimer!._COUNTING); // a wrong tap does not stop the count

        // Together with the wait below, this brackets the delay: the panel is still hidden after
        // 0.4 s and has to be up within another 0.2 s.
        host.Seconds(0.4);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 0.2, "the game-over panel");
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_the_hand_is_between_two_slots_is_wrong()
    {
        Start();
        // The two waits take the pointing value from its starting 100 through a member's ID to −1.
        // The tap thus falls in a gap the hand has really entered from a slot, unlike a tap on the
        // untouched starting value.
        host.Until(() => ctl._CurrentPointingID >= 0 && ctl._CurrentPointingID != 100, 10, "the hand in a slot");
        host.Until(() => ctl._CurrentPointingID == -1, 10, "the hand between slots");
        TapAnywhere();
        Assert.False(ctl.wePlaying);
        Assert.Equal(0, ctl.theSCORE);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 0.6, "the game-over panel");
    }

    /// <summary>
    /// Seven points are just enough to pass the three growth steps at 2, 4 and 7. After each point
    /// the layout, the named member and the pointing value are checked again, because a regroup
    /// replaces what the hand was pointing at.
    /// </summary>
    [Fact]
    public void Right_taps_score_grow_the_wheel_at_two_four_and_seven_and_keep_the_pointing_true()
    {
        Start();
        var amounts = new List<int>();
        var forces = new List<float>();
        for (int point = 1; point <= 7; point++)
        {
            TapTheNamedMember();
            Assert.Same(Sounds._Correct, Sounds.mPLAYER!.Clip);
            Assert.Equal(point.ToString(), G._TxtScoreHeader!.Text);
            if (point == 2)
            {
                // the wheel shrinks away and regroups: taps are ignored meanwhile
                Assert.False(ctl.canTap);
                host.Frames(2);
                TapAnywhere();
                Assert.True(ctl.wePlaying);
                Assert.Equal(2, ctl.theSCORE);
            }
            WaitForTheNextTap();
            Assert.True(ctl.wePlaying);
            amounts.Add(ctl.currentAmount);
            forces.Add(ctl._FORCE_Current);
            // Holder i must stand at i × 360 / amount, so four members give 0, 90, 180 and 270
            // degrees.
            Assert.Equal(Enumerable.Range(0, ctl.currentAmount).Select(i => 360f / ctl.currentAmount * i), ActiveHolderAngles());
            var onWheel = ctl._Characters.Take(ctl.currentAmount).Select(c => c!.myMemID).ToArray();
            Assert.Equal(onWheel.Length, onWheel.Distinct().Count());
            Assert.Contains(ctl.currentMemOrder, onWheel);
            // after a regroup the pointing value is where the hand is, not the member of the last tap
            Assert.Equal(PointedBySlots(), ctl._CurrentPointingID);
        }
        // One entry per point, read after the regroup: the second point makes it 4 members, the
        // fourth 5 and the seventh 6. The spin strength starts at 90 and gains 5 per point, so the
        // first entry is 95 and the seventh 125.
        Assert.Equal(new[] { 3, 4, 4, 5, 5, 5, 6 }, amounts);
        Assert.Equal(new[] { 95f, 100f, 105f, 110f, 115f, 120f, 125f }, forces);

        // while the slots take contacts, the pointing value always names the slot the hand is in (or −1 between)
        for (int f = 0; f < 120; f++)
        {
            host.Frame();
            Assert.Equal(PointedBySlots(), ctl._CurrentPointingID);
            Assert.All(ctl._Characters, c => Assert.Equal(c!.HandInside, c._Glow!.ActiveSelf)); // the pointed slot glows
        }
    }

    [Fact]
    public void The_spin_strength_stops_rising_at_180()
    {
        Start();
        ctl._FORCE_Current = 175; // as after seventeen right taps
        TapTheNamedMember();
        WaitForTheNextTap();
        Assert.Equal(180f, ctl._FORCE_Current);
        // The first tap went from 175 to exactly 180, which a plain +5 gives as well. Only this
        // second one, which would otherwise make 185, shows that there is a limit.
        TapTheNamedMember();
        WaitForTheNextTap();
        Assert.Equal(180f, ctl._FORCE_Current);
        host.Frames(2);
        Assert.InRange(MathF.Abs(ctl._BodyMems!.AngularVelocity), 100f, 160f); // 165..195 of torque, less a little drag
    }

    [Fact]
    public void The_count_running_out_ends_the_round_with_its_score()
    {
        Start();
        // One point is scored first, so that the panel has a number to show instead of "NO SCORE".
        TapTheNamedMember();
        host.Until(() => !ctl.wePlaying, 31, "the end of the count");
        // The count is checked once a frame, so it may end slightly below zero; 0.05 s is the
        // overshoot allowed.
        Assert.InRange(ctl.theTimer!.Remaining, -0.05f, 0f);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 0.6, "the game-over panel");
        Assert.Equal("SCORE: 1", G._TXTScore!.Text);
    }

    [Fact]
    public void A_time_up_during_the_regroup_still_ends_the_round_and_that_point_counts()
    {
        Start();
        TapTheNamedMember();
        WaitForTheNextTap();
        TapTheNamedMember(); // the second point: the wheel regroups for 0.2 s
        Assert.False(ctl.canTap);
        ctl.theTimer!.PenaltyTime(ctl.theTimer.Remaining - 0.1f); // only 0.1 s left on the count
        // The count ends 0.1 s into this wait, while the 0.2 s regroup is still under way. That is
        // the overlap the test is after.
        host.Seconds(0.15);
        Assert.False(ctl.wePlaying);
        Assert.Equal(Vector3.Zero, ctl._MemGroup!.LocalScale); // the shrink was completed at once
        // By now 0.35 s have passed since the count was cut, longer than the whole regroup. If it
        // were still alive, it would have opened taps again.
        host.Seconds(0.2);
        Assert.False(ctl.canTap); // the interrupted regroup does not open taps again
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 0.5, "the game-over panel");
        Assert.Equal("SCORE: 2", G._TXTScore!.Text);
        // Two points are worth one star here, and the six points of the full game below are worth
        // two.
        Assert.Equal(1, MyVari.GetBestStarOfAGame(0, 0));
    }

    [Fact]
    public void A_full_game_to_the_game_over_panel_and_a_replay_that_keeps_the_spin_sense()
    {
        Start();
        for (int i = 0; i < 6; i++) { TapTheNamedMember(); WaitForTheNextTap(); }
        // Another member's slot and a gap (−1) are both wrong places, so either ends the wait.
        host.Until(() => ctl._CurrentPointingID != ctl.currentMemOrder && ctl._CurrentPointingID != 100, 10, "the hand off the named member");
        TapAnywhere();
        Assert.False(ctl.wePlaying);
        Assert.Equal(6, ctl.theSCORE);
        // Kept from before the replay, to be compared with the sense after the reset and with the
        // real spin of the second round.
        bool sense = ctl.clWise;

        host.Until(() => G._GameOverOBJ!.ActiveSelf, 0.6, "the game-over panel");
        Assert.Equal("SCORE: 6", G._TXTScore!.Text);
        Assert.Equal("new best score", G._TXTBest!.Text);
        Assert.Equal(6, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_0", 0));
        Assert.Equal(2, MyVari.GetBestStarOfAGame(0, 0));
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        // An ad may have come up with the panel. It is closed and given some frames to go before
        // the Replay button is tapped.
        CloseTheAdIfShown();
        host.Frames(30);

        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.True(ctl._Pregame.ActiveSelf);
        Assert.True(ctl._PlayUI.ActiveSelf);
        Assert.Equal(0, ctl.theSCORE);
        Assert.Equal(3, ctl.currentAmount);
        Assert.Equal(90f, ctl._FORCE_Current);
        Assert.Equal("0", G._TxtScoreHeader!.Text);
        Assert.Equal(Vector3.One, ctl._MemGroup!.LocalScale);
        Assert.Equal(0f, ctl._MemGroup.LocalRotationZ);
        Assert.Equal(180f, ctl._ClockCircle!.LocalRotationZ);
        Assert.Equal(sense, ctl.clWise);
        // Longer than one second of the count, so a count left over from the first round would
        // have written a number by now.
        host.Seconds(1.5);
        Assert.Equal("", ctl.theTimer!._PRO_TextCounter!.Text); // the old count no longer writes over the pre-game panel

        Start();
        Assert.Equal("30", ctl.theTimer!._PRO_TextCounter!.Text);
        host.Frames(3);
        Assert.Equal(sense ? 1 : -1, MathF.Sign(ctl._BodyMems!.AngularVelocity));
        host.Seconds(2);
        Assert.True(ctl.wePlaying); // the last round's count, still running, ended nothing: this one has a fresh 30 s
    }
}
