/*
 * Plays the heart-matching game in a seeded headless scene and checks its patterns, timer, turning
 * ring, avatars and game-over flow. Tests that follow a run use Pick and Solve, which tap the
 * buttons as drawn while the host advances time. Tests of a difficulty band write the score
 * straight into the control and call CreatAQuestion, which skips the play needed to get there.
 * Expected values come from the control's own state, such as _ChosenIDs and rdArray, so the random
 * draws need not be known in advance.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.HeartMatch;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.action.HeartMatch;

public class HeartMatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own scene, and Dispose
    /// releases it afterwards.
    /// </summary>
    private readonly ActionScene<GameHeart_Control> scene = new(ActionGames.HeartMatch, HeartMatchScene.Name, seed: 4321);
    private HeadlessHost host => scene.Host;
    private GameHeart_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private static GoodiesManager Sounds => GoodiesManager.Instance!;
    private TimerControl Timer => ctl.theTimer!;
    private Transform Ring => ctl._RotatingScript!.Transform;

    /// <summary>Taps picker button <paramref name="id"/> where it is drawn now, through the real hit test.</summary>
    private void Pick(int id) => host.Tap(ctl._BTNHeartPicker[id]!.GameObject);

    /// <summary>
    /// A heart already found has left _ChosenIDs but its button is off, so the Interactable check
    /// is what keeps it from being returned as a wrong spot. First throws if no spot qualifies.
    /// </summary>
    private int AWrongSpot() => Enumerable.Range(0, ctl.Positions).First(i => !ctl._ChosenIDs.Contains(i) && ctl._BTNHeartPicker[i]!.Interactable);

    /// <summary>Picks every heart of the pattern (once a turning ring has swung to its start), then waits for the next pattern.</summary>
    private void Solve()
    {
        int before = ctl._SCORE;
        if (ctl._RotatingScript!._ENABLE) host.Seconds(GameHeart_Control.RingTurnSeconds + 0.05);
        // Each correct pick removes its id from _ChosenIDs, so the loop runs over a copy.
        foreach (var id in ctl._ChosenIDs.ToArray()) Pick(id);
        Assert.Equal(before + 1, ctl._SCORE);
        // The next pattern comes after 0.3 s, so 0.5 s is enough; a run that ends meanwhile also
        // stops the wait.
        host.Until(() => ctl.canTap || !ctl._ImPlaying, 0.5, "the next pattern");
    }

    /// <summary>
    /// The indices come out ascending, so a pattern of several hearts has to be sorted before it is
    /// compared with them.
    /// </summary>
    private int[] LitSamples() => Enumerable.Range(0, ctl.Positions).Where(i => ctl._SampleHearts[i]!.ActiveSelf).ToArray();

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void A_new_game_lights_one_heart_with_the_count_waiting_at_thirty()
    {
        Assert.True(ctl._PlayUI!.ActiveSelf);
        Assert.True(ctl._Instruction!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(G._PauseGameBTN!.ActiveSelf);
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal("30", Timer._PRO_TextCounter!.Text);
        Assert.False(Timer._COUNTING);

        Assert.True(ctl.canTap);
        Assert.Single(ctl._ChosenIDs);
        Assert.Equal(ctl._ChosenIDs.ToArray(), LitSamples());
        Assert.All(ctl._PLHearts, h => Assert.False(h!.ActiveSelf));
        Assert.All(ctl._BTNHeartPicker, b => Assert.True(b!.Interactable));
        Assert.False(ctl._RotatingScript!._ENABLE);
        Assert.False(ctl._RotatingScript._VariDirection);
        Assert.Equal(0f, Ring.LocalRotationZ);

        // The first pattern has already taken rdArray[0], which is why _AvaChangeCount stands at
        // 1: it points at the entry for the next pattern.
        var shown = Sounds._AvatarOfMembers[ctl.rdArray[0]];
        Assert.All(ctl._CAvatars, a => Assert.Same(shown, a!.Sprite));
        Assert.Equal(1, ctl._AvaChangeCount);

        host.Seconds(5);
        Assert.Equal("30", Timer._PRO_TextCounter.Text); // untimed until the first pattern is solved
        Assert.True(ctl._ImPlaying);
    }

    [Fact]
    public void Wrong_picks_before_the_first_match_cost_nothing_and_the_first_match_starts_the_count()
    {
        // The miss comes before any match on purpose: the same tap costs three seconds once the
        // count runs.
        Pick(AWrongSpot());
        Assert.Same(Sounds._Wrong1, Sounds.mPLAYER!.Clip);
        Assert.False(Timer._COUNTING);
        Assert.Equal("30", Timer._PRO_TextCounter!.Text);
        Assert.True(ctl.canTap);
        Assert.Equal(0, ctl._SCORE);

        int id = ctl._ChosenIDs[0];
        Pick(id);
        Assert.Same(Sounds._Correct, Sounds.mPLAYER.Clip);
        Assert.Equal(1, ctl._SCORE);
        Assert.Equal("1", G._TxtScoreHeader!.Text);
        Assert.True(ctl._PLHearts[id]!.ActiveSelf);
        Assert.False(ctl._BTNHeartPicker[id]!.Interactable);
        Assert.False(ctl.canTap);
        Assert.Contains(ctl.GameObject.Transform.Children, t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<UiParticleEffect>() != null);

        // picks during the 0.3 s before the next pattern are ignored
        Pick(AWrongSpot());
        // The clip is still the correct sound; had the tap been handled, it would have switched to
        // _Wrong1 as it did above.
        Assert.Same(Sounds._Correct, Sounds.mPLAYER.Clip);
        Assert.False(Timer._COUNTING);

        // The limit is just over the 0.3 s delay, so a late pattern fails here.
        host.Until(() => ctl.canTap, 0.35, "the next pattern");
        Assert.True(Timer._COUNTING);
        Assert.Equal("30", Timer._PRO_TextCounter.Text);
        Assert.False(ctl._Instruction!.ActiveSelf);
        Assert.Single(ctl._ChosenIDs); // a score of 1 still lights one heart
        Assert.All(ctl._PLHearts, h => Assert.False(h!.ActiveSelf));
        Assert.All(ctl._BTNHeartPicker, b => Assert.True(b!.Interactable));
        // About 28.95 s are left by then, which the counter shows as 29.
        host.Seconds(1.05);
        Assert.Equal("29", Timer._PRO_TextCounter.Text);
    }

    [Fact]
    public void A_found_spot_cannot_be_picked_twice()
    {
        Solve();
        Solve(); // a score of 2: two hearts
        Assert.Equal(2, ctl._ChosenIDs.Count);
        int first = ctl._ChosenIDs[0], other = ctl._ChosenIDs[1];
        Pick(first);
        // Read after the first pick, so the difference below holds only the time used by the
        // second tap.
        float left = Timer.Remaining;
        Pick(first); // its button no longer takes taps: no wrong sound, no penalty
        Assert.Same(Sounds._Correct, Sounds.mPLAYER!.Clip);
        Assert.Equal(new[] { other }, ctl._ChosenIDs);
        // The tap itself may use up to 0.05 s of the count; a penalty would take 3 s and fall far
        // outside the range.
        Assert.InRange(left - Timer.Remaining, 0f, 0.05f);
        Pick(other);
        Assert.Equal(3, ctl._SCORE);
    }

    [Fact]
    public void A_wrong_pick_in_the_timed_play_costs_three_seconds_and_shakes_the_counter()
    {
        Solve();
        host.Seconds(2);
        float left = Timer.Remaining;
        var counter = Timer._PRO_TextCounter!.Transform;
        Pick(AWrongSpot());
        Assert.Same(Sounds._Wrong1, Sounds.mPLAYER!.Clip);
        // The 3 s penalty plus the little time that passes during the tap.
        Assert.InRange(left - Timer.Remaining, 3f, 3.05f);
        Assert.True(Timer._COUNTING);
        bool shook = false;
        // The scale is sampled on 12 frames, about 0.2 s, and one frame away from normal size is
        // enough, since a shake may pass through the normal scale on some of them.
        for (int f = 0; f < 12; f++) { host.Frame(); shook |= counter.LocalScale != Vector3.One; }
        Assert.True(shook, "the counter shakes");
        host.Seconds(0.2);
        Assert.Equal(Vector3.One, counter.LocalScale);
        Assert.True(ctl.canTap); // a miss does not close the pattern
    }

    [Fact]
    public void A_wrong_pick_with_three_seconds_or_less_left_ends_the_run_at_once()
    {
        Solve();
        Solve();
        // Uses the penalty call to shorten the count: with 28 s left it takes off 25.1. The miss
        // that follows costs 3 s, more than remains.
        Timer.PenaltyTime(Timer.Remaining - 2.9f); // 2.9 s left
        Pick(AWrongSpot());
        Assert.False(ctl._ImPlaying);
        Assert.False(ctl.canTap);
        Assert.False(Timer._COUNTING);
        Assert.True(G._GameOverOBJ!.ActiveSelf); // no wait, no feedback
        Assert.Equal("SCORE: 2", G._TXTScore!.Text);
        Assert.False(ctl._PlayUI!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        // The arguments 0 and 4 pick out this game's record, the same pair as in the key
        // Leaderboard_0_4; two points are worth one star.
        Assert.Equal(1, MyVari.GetBestStarOfAGame(0, 4));
    }

    /// <summary>
    /// The rows sit on the edges of the bands: one heart for scores 0 and 1, two for 2 and 3, and
    /// two or three from 4 on, with 25 showing that the size stops growing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(9, 2, 3)]
    [InlineData(25, 2, 3)]
    public void The_pattern_grows_from_one_to_two_then_two_or_three_hearts(int score, int min, int max)
    {
        ctl._SCORE = score;
        var sizes = new HashSet<int>();
        // The size is random from 4 points on, so it takes many draws to see both two and three
        // hearts.
        for (int k = 0; k < 40; k++)
        {
            ctl.CreatAQuestion();
            Assert.Equal(ctl._HAmount, ctl._ChosenIDs.Count);
            Assert.Equal(ctl._ChosenIDs.Count, ctl._ChosenIDs.Distinct().Count());
            Assert.Equal(ctl._ChosenIDs.OrderBy(i => i).ToArray(), LitSamples());
            sizes.Add(ctl._HAmount);
        }
        // Comparing sets checks both directions: no size outside the range turned up, and each
        // size within it did. For 2 to 3 the expected set is {2, 3}.
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), sizes);
    }

    /// <summary>
    /// Scores 3 and 4 straddle the point where turning begins, 6 and 7 the point where its
    /// direction starts to vary, and 10 opens the last band of speeds and start angles.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(6, true, false)]
    [InlineData(7, true, true)]
    [InlineData(10, true, true)]
    public void The_ring_turns_from_the_fourth_point_and_changes_its_turning_from_the_seventh(int score, bool turns, bool varies)
    {
        ctl._SCORE = score;
        var ring = ctl._RotatingScript!;
        var starts = new List<float>();
        for (int k = 0; k < 30; k++)
        {
            ctl.CreatAQuestion();
            Assert.Equal(turns, ring._ENABLE);
            Assert.Equal(varies, ring._VariDirection);
            // A ring that stands still has no speed or start angle to check.
            if (!turns) continue;
            // The sign is the direction and the size is degrees per frame. From 7 points 0.3 joins
            // the choices, and from 10 the slowest, 0.1, drops out.
            float[] speeds = score >= 10 ? new[] { -0.3f, -0.2f, 0.2f, 0.3f }
                : score >= 7 ? new[] { -0.3f, -0.2f, -0.1f, 0.1f, 0.2f, 0.3f } : new[] { -0.2f, -0.1f, 0.1f, 0.2f };
            Assert.Contains(ring.rAngle, speeds);
            starts.Add(ctl._NAngle);
        }
        if (score is >= 4 and < 7) Assert.All(starts, a => Assert.Equal(0f, a));
        if (score is >= 7 and < 10) Assert.All(starts, a => Assert.InRange(a, -60f, 60f));
        if (score >= 10)
        {
            Assert.All(starts, a => Assert.InRange(a, 0f, 360f));
            // A start drawn only from -60 to 60 could not land here, even if written as 0 to 360,
            // so one such angle in 30 draws shows the wider range is in use.
            Assert.Contains(starts, a => a > 60f && a < 300f); // any angle, not only near the top
        }
    }

    [Fact]
    public void The_ring_starts_each_pattern_at_its_angle_and_turns_a_fixed_step_every_frame()
    {
        ctl._SCORE = 10;
        ctl.CreatAQuestion();
        float target = ctl._NAngle;
        // Half of TurnChangeMin is short enough that the ring has not yet changed direction by the
        // time it is measured.
        host.Seconds(HeartMatchScene.TurnChangeMin / 2); // the 0.2 s turn to the start angle, then some turning
        var ring = ctl._RotatingScript!;
        // Switched off before the step is read, so that one value of rAngle holds for all 30
        // frames.
        ring._VariDirection = false; // fixture: no direction change in the frames measured
        float before = Ring.LocalRotationZ, step = ring.rAngle;
        host.Frames(30);
        float turned = Ring.LocalRotationZ - before;
        // Wraps the difference into -180 to 180, as the angle may pass 360 on the way. From 355 to
        // 4 it is -351; adding 540 gives 189, and taking off 180 leaves the true 9 degrees. The
        // 540 also keeps C#'s remainder from going negative.
        turned = (turned % 360f + 540f) % 360f - 180f;
        Assert.Equal(30 * step, turned, 2);
        // The ring may have moved on from its start angle, but by no more than the frames in that
        // wait at 0.35 degrees each, a little over the fastest step of 0.3.
        Assert.InRange(MathF.Abs(((before - target) % 360f + 540f) % 360f - 180f), 0f, 0.35f * 60 * HeartMatchScene.TurnChangeMin / 2);

        // a turned ring still takes the taps where its buttons are drawn
        foreach (var id in ctl._ChosenIDs.ToArray()) Pick(id);
        // The whole pattern is worth one point, however many hearts it had.
        Assert.Equal(11, ctl._SCORE);
    }

    [Fact]
    public void Avatars_follow_the_shuffled_order_and_one_member_shows_every_time()
    {
        int n = Sounds._AvatarOfMembers.Length;
        // One pattern more than there are members, so the last entry shows the order wrapping
        // round to its first avatar.
        var seen = new List<Sprite?>();
        for (int k = 0; k < n + 1; k++)
        {
            // Taken before Solve, because solving brings up the next pattern and its avatar.
            seen.Add(ctl._CAvatars[0]!.Sprite);
            Solve();
        }
        Assert.Equal(Enumerable.Range(0, n + 1).Select(k => Sounds._AvatarOfMembers[ctl.rdArray[k % n]]), seen);

        // fixture: a single member
        ctl._MemsAvatars = new[] { Sounds._AvatarOfMembers[5] };
        // The order and the counter have to shrink with the avatar list, or they would index past
        // its single entry.
        ctl.rdArray = new[] { 0 };
        ctl._AvaChangeCount = 0;
        for (int k = 0; k < 3; k++)
        {
            ctl.ChangeTheAvatar();
            Assert.All(ctl._CAvatars, a => Assert.Same(Sounds._AvatarOfMembers[5], a!.Sprite));
            // With one member the counter goes from 0 to 1, reaches the end of the list and wraps
            // to 0 each time.
            Assert.Equal(0, ctl._AvaChangeCount);
        }
    }

    [Fact]
    public void The_count_running_out_completes_the_tweens_and_hands_over_the_score_then_a_replay_is_untimed_again()
    {
        Solve();
        Solve();
        Solve(); // 3 points
        host.Until(() => Timer.Remaining < 0.1f, 31, "nearly the end of the count");
        // At 3 points the pattern has two hearts, so this one pick leaves it open and the score
        // stays at 3.
        int id = ctl._ChosenIDs[0];
        Pick(id); // a found heart starts shaking...
        host.Until(() => !ctl._ImPlaying, 0.2, "the end of the count");
        Assert.Equal(Vector3.One, ctl._PLHearts[id]!.Transform.LocalScale); // ...and its shake was completed at once
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("SCORE: 3", G._TXTScore!.Text);
        Assert.Equal(1, MyVari.GetBestStarOfAGame(0, 4));
        Assert.Equal(3, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_4", 0));

        Assert.False(ctl.canTap);
        Assert.False(ctl._PlayUI!.ActiveSelf);

        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ.Transform.FindDeep("Replay")!.GameObject);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.True(ctl._PlayUI!.ActiveSelf);
        Assert.True(ctl._Instruction!.ActiveSelf);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal("0", G._TxtScoreHeader!.Text);
        Assert.Equal("30", Timer._PRO_TextCounter!.Text);
        Assert.False(Timer._COUNTING);
        Assert.Single(ctl._ChosenIDs);
        Assert.False(ctl._RotatingScript!._ENABLE);
        Assert.Equal(0f, Ring.LocalRotationZ);
        // Long enough for a running count to drop to 28, so an unchanged 30 shows that it waits.
        host.Seconds(2);
        Assert.Equal("30", Timer._PRO_TextCounter.Text);
        Pick(AWrongSpot()); // free again before the first match
        Assert.Equal("30", Timer._PRO_TextCounter.Text);
        Assert.True(ctl._ImPlaying);
    }

    [Fact]
    public void A_count_that_runs_out_while_the_next_pattern_waits_ends_the_run_without_a_new_pattern()
    {
        Solve();
        Solve();
        Timer.PenaltyTime(Timer.Remaining - 0.1f);
        // The pattern at 2 points has two hearts and the ring is still, so the picks need no wait;
        // both must land within the remaining 0.1 s to score.
        foreach (var id in ctl._ChosenIDs.ToArray()) Pick(id); // the third point, then 0.3 s to the next pattern
        // Outlasts both the rest of the count and the 0.3 s delay, so a pattern still on its way
        // would have appeared by now.
        host.Seconds(0.5);
        Assert.False(ctl._ImPlaying);
        // A new pattern would set canTap again, so false here means none was created after the
        // end.
        Assert.False(ctl.canTap);
        Assert.True(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal("SCORE: 3", G._TXTScore!.Text);
    }
}
