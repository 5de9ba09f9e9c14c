/*
 * Plays the two-runner lane game in a seeded headless scene, from the pre-game panel through
 * steering, scoring and obstacle recycling to game over and replay. Index 0 is the left runner and
 * 1 the right; each has an inner lane at 0.55 and an outer one at 1.75 from the centre, negative
 * on the left. StartRun has to come first, since nothing moves before it. Tests of one rule then
 * call ClearTheRoad so that no barrier ends the run, while the longer games use AutopilotTap to
 * survive on the real obstacles.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.LaneRunner;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.session;

namespace Velmora.Tests.games.action.LaneRunner;

public class LaneRunnerTests : IDisposable
{
    private readonly ActionScene<GameLane_Control> scene = new(ActionGames.LaneRunner, LaneRunnerScene.Name, seed: 1234);
    private HeadlessHost host => scene.Host;
    private GameLane_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private float X(int avatar) => ctl._CHA_Trans[avatar].Position.X;
    private float Y(int avatar) => ctl._CHA_Trans[avatar].Position.Y;

    private void StartRun()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        host.Until(() => ctl._ImPlaying, 1, "playing");
    }

    /// <summary>Moves every obstacle far up the road (each keeps its side), so a run goes on until a test ends it.</summary>
    private void ClearTheRoad()
    {
        // Only the height changes, so each obstacle keeps its lane and the gaps to its neighbours.
        foreach (var side in ctl._POOL_OBs)
            foreach (var o in side)
                o.Transform.LocalPosition += new Vector3(0, 1000, 0);
    }

    /// <summary>A press and release at a pixel of the view (x from the left edge), through the real input path.</summary>
    private void TapPixel(float x)
    {
        // Press and release each get a frame of their own so the game can see both, which means a
        // tap moves the run on by two frames.
        host.Input.Press(new Vector2(x, 480));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// The view is 540 pixels wide and split at 270, so both points lie well inside their halves.
    /// </summary>
    private void TapSide(int side) => TapPixel(side == 0 ? 100 : 440);

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void A_new_game_waits_on_the_pre_game_panel_with_the_back_home_button_and_the_score_pill()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector3(0, 0, -50), ctl._CAM_Tran!.Position);
        Assert.Equal(30, ctl._POOL_OBs[0].Length);
        Assert.Equal(30, ctl._POOL_OBs[1].Length);
        Assert.Equal(10, ctl._PoolRoad.Length);
        Assert.All(ctl._POOL_OBs.SelectMany(p => p), o => Assert.Equal("OBSTACLE", o.Name));
        Assert.All(ctl._PoolRoad, r => Assert.Equal("RoadBlock", r.Name));
        Assert.NotSame(ctl._CHA_Avatars[0].Sprite, ctl._CHA_Avatars[1].Sprite);
        Assert.Equal(new Vector3(0.2f, 0.2f, 1), ctl._CHA_Trans[0].LocalScale);

        host.Seconds(1);
        Assert.False(ctl._ImPlaying);
        // The runners' starting height; later checks for movement compare against the same -2.
        Assert.Equal(-2f, Y(0)); // the runners stand still until the start button

        StartRun();
        Assert.False(ctl._Pregame.ActiveSelf);
        // Leaves time for the runners to shrink from scale 0.2 to 0.1 after the start.
        host.Seconds(0.35);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), ctl._CHA_Trans[1].LocalScale);
        Assert.True(Y(0) > -2f);
        // The camera stays 2 above the left runner, which matches its own start at 0 with the
        // runner at -2.
        Assert.Equal(Y(0) + 2, ctl._CAM_Tran.Position.Y, 4);
    }

    /// <summary>
    /// The split is at exactly 270, which belongs to the right; 269.9 shows that the position is
    /// not rounded up first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(269f, 0)]
    [InlineData(269.9f, 0)]
    [InlineData(270f, 1)]
    [InlineData(539f, 1)]
    public void A_press_at_or_right_of_half_the_width_moves_the_right_runner(float pixelX, int side)
    {
        StartRun();
        ClearTheRoad();
        // There is no release, so the crossing has to begin on the press itself.
        host.Input.Press(new Vector2(pixelX, 700));
        host.Frame();
        Assert.Equal(side == 0, ctl._CHA_ChanginLane[0]);
        Assert.Equal(side == 1, ctl._CHA_ChanginLane[1]);
        Assert.Equal(side == 0 ? 0.55f : -0.55f, X(1 - side), 4); // the other runner stays in its lane
    }

    [Fact]
    public void A_second_tap_mid_crossing_turns_the_runner_back_and_lanes_send_it_across()
    {
        StartRun();
        ClearTheRoad();

        TapSide(1); // inner lane: outwards
        // The flag gives the direction along x, not inwards or outwards: moving out is true for
        // the right runner and false for the left one.
        Assert.True(ctl._CHA_FromLeftToRight[1]);
        host.Frames(3);
        float mid = X(1);
        // At 4.8 units a second a frame covers 0.08. The tap's two frames and these three bring
        // the runner from 0.55 to about 0.95, clear of both lanes.
        Assert.InRange(mid, 0.6f, 1.7f);

        TapSide(1); // mid-way: back
        Assert.False(ctl._CHA_FromLeftToRight[1]);
        host.Until(() => !ctl._CHA_ChanginLane[1], 1, "back in the inner lane");
        // A crossing ends on the first frame at or past the lane, so the runner may stop slightly
        // beyond 0.55; the checks on the other lanes allow for the same.
        Assert.True(X(1) <= 0.55f && X(1) > 0.3f);

        TapSide(0); // left runner, inner lane: outwards (towards −x)
        Assert.False(ctl._CHA_FromLeftToRight[0]);
        host.Until(() => !ctl._CHA_ChanginLane[0], 1, "left runner in its outer lane");
        Assert.True(X(0) <= -1.75f);
        TapSide(0); // outer lane: inwards
        Assert.True(ctl._CHA_FromLeftToRight[0]);
        host.Until(() => !ctl._CHA_ChanginLane[0], 1, "left runner back inside");
        Assert.True(X(0) >= -0.55f && X(0) < 0f);
    }

    [Fact]
    public void The_speed_rises_with_every_third_point_and_crossings_run_at_it()
    {
        StartRun();
        ClearTheRoad();
        var seen = new List<(int score, float speed)>();
        host.Until(() =>
        {
            // Adds an entry only when the score has changed, so each speed is the one seen when
            // its score first appeared.
            if (seen.Count == 0 || seen[^1].score != ctl._SCORE) seen.Add((ctl._SCORE, ctl._SP_Curent));
            return ctl._SCORE >= 7;
        }, 20, "seven points");
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, seen.Select(s => s.score));
        // The speed gains 0.1 at 3 points and again at 6. Rounding hides the float error of the
        // repeated additions.
        Assert.Equal(new[] { 4.8f, 4.8f, 4.8f, 4.9f, 4.9f, 4.9f, 5.0f, 5.0f }, seen.Select(s => MathF.Round(s.speed, 4)));

        float before = X(1), yBefore = Y(1);
        host.Input.Press(new Vector2(400, 480));
        host.Frame(); // the tap's frame already moves the runner sideways
        float dx = X(1) - before, dy = Y(1) - yBefore;
        // A crossing runs sideways as fast as the runner goes forward, so one frame moves it
        // equally far in x and y.
        Assert.Equal(dy, dx, 4);
        // One frame is 1/60 s, so at a speed of 5.0 the step is about 0.083.
        Assert.Equal(ctl._SP_Curent / 60f, dx, 3);
    }

    /// <summary>
    /// An x of exactly 0 counts as left and the smallest step above it as right; -0.3 and 0.001
    /// also show that the obstacle need not be in a lane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.001f, 1)]
    [InlineData(1.75f, 1)]
    public void A_recycled_obstacle_goes_to_the_side_of_its_world_x(float x, int side)
    {
        StartRun();
        ClearTheRoad();
        var o = ctl._POOL_OBs[1 - side][0]; // taken from the other side's pool on purpose
        int count = ctl._SpawnObsCount[side], otherCount = ctl._SpawnObsCount[1 - side];
        // Read before the recycling, which uses this height for the obstacle and then moves it on
        // for the next one.
        float nextY = ctl.yValueForNextObstacle[side];
        // Placed at the edge of the zone, so the camera's climb soon carries the zone past it.
        o.Transform.Position = new Vector3(x, ctl._CAM_Tran!.Position.Y + LaneRunnerScene.RecycleZoneY, 0);

        // Waits for any change rather than for the expected value, so the check below can show a
        // wrong count.
        host.Until(() => ctl._SpawnObsCount[side] != count, 3, "the obstacle left the recycling zone");
        Assert.Equal(count + 1, ctl._SpawnObsCount[side]);
        Assert.Equal(otherCount, ctl._SpawnObsCount[1 - side]);
        Assert.Equal(nextY, o.Transform.LocalPosition.Y, 4);
        var lanes = side == 0 ? new[] { -1.75f, -0.55f } : new[] { 0.55f, 1.75f };
        Assert.Contains(o.Transform.LocalPosition.X, lanes);
    }

    [Fact]
    public void Road_segments_score_only_while_playing_and_the_road_never_runs_out()
    {
        host.Seconds(2); // pre-game: nothing moves, nothing scores
        Assert.Equal(0, ctl._SCORE);
        StartRun();
        ClearTheRoad();
        // The condition runs throughout the wait, so the road is checked all the way to twelve
        // points and not only at the end.
        host.Until(() =>
        {
            var view = Platform.Rendering.Camera.Main!.ViewRect;
            // every point of the view's height lies on some road segment
            var tops = ctl._PoolRoad.Select(r => r.Transform.Position.Y).Order().ToArray();
            // Position is the middle of a segment, so half its length is taken off to get the
            // lower edge.
            Assert.True(tops[0] - ctl.yValDistanceForRoadblock / 2 <= view.Y, "road starts below the view");
            Assert.True(tops[^1] + ctl.yValDistanceForRoadblock / 2 >= view.Y + view.Height, "road reaches above the view");
            // Neighbours exactly one segment length apart leave neither a gap nor an overlap.
            for (int i = 1; i < tops.Length; i++) Assert.Equal(ctl.yValDistanceForRoadblock, tops[i] - tops[i - 1], 3);
            return ctl._SCORE >= 12;
        }, 30, "twelve points");
        Assert.True(ctl._SP_Curent > ctl._SP_Ori);
        // Gives the header a frame to catch up with a point scored on the last one.
        host.Frame();
        Assert.Equal(ctl._SCORE.ToString(), G._TxtScoreHeader!.Text); // the score pill follows the points
    }

    /// <summary>Taps the side whose next obstacle (within 1.6 units ahead) stands in the lane that runner is heading for.</summary>
    private bool AutopilotTap()
    {
        for (int side = 0; side < 2; side++)
        {
            bool right = ctl._CHA_FromLeftToRight[side];
            // During a crossing the direction flag gives the target lane. Otherwise the distance
            // from the centre picks the nearer lane, with 0.3 of slack for overshoot: a left
            // runner resting at -0.49 is taken to be in lane -0.55.
            float laneX = ctl._CHA_ChanginLane[side]
                ? (side == 0 ? (right ? -0.55f : -1.75f) : (right ? 1.75f : 0.55f))
                : (MathF.Abs(MathF.Abs(X(side)) - 0.55f) < 0.3f ? 0.55f : 1.75f) * (side == 0 ? -1 : 1);
            float y = Y(side);
            bool danger = ctl._POOL_OBs[side].Any(o =>
            {
                var p = o.Transform.Position;
                // Covers 0.5 behind the runner, which it may still touch, to 1.6 ahead. At 4.8 a
                // second that distance lasts 0.33 s, and crossing the 1.2 between lanes takes 0.25
                // s.
                return p.Y > y - 0.5f && p.Y - y < 1.6f && MathF.Abs(p.X - laneX) < 0.1f;
            });
            // The tap has advanced the game, so the other side waits for the next call, which
            // reads fresh positions.
            if (danger) { TapSide(side); return true; }
        }
        return false;
    }

    [Fact]
    public void A_full_game_from_the_start_button_to_the_game_over_panel_with_its_score()
    {
        StartRun();
        // A dodge already runs two frames, so an extra one is run only when nothing was tapped.
        host.Until(() => { if (!AutopilotTap()) host.Frame(); return ctl._SCORE >= 5; }, 40, "five points by dodging");
        Assert.True(ctl._ImPlaying);

        // Nobody steers from here on, so sooner or later a runner meets a barrier.
        host.Until(() => !ctl._ImPlaying, 60, "a barrier ends the run");
        int score = ctl._SCORE;
        var rest = new Vector3(0, Y(0) + 2, -50); // where the camera stopped with the left runner
        var cam = ctl._CAM_Tran!;
        float farthest = 0;
        // Keeps the largest distance over a third of a second, as the shake may bring the camera
        // close to its resting place on single frames.
        for (int i = 0; i < 20; i++) { host.Frame(); farthest = MathF.Max(farthest, Vector3.Distance(rest, cam.Position)); }
        Assert.InRange(farthest, 0.01f, 0.41f); // the camera shakes around where it stopped
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.False(G._GameOverOBJ!.ActiveSelf);

        host.Until(() => G._GameOverOBJ.ActiveSelf, 1.2, "the game-over panel");
        // Exact equality: the shake has to put the camera back, not merely die out near the spot.
        Assert.Equal(rest, cam.Position);
        Assert.Equal(score, ctl._SCORE); // nothing scored during the ending
        Assert.Equal("SCORE: " + score, G._TXTScore!.Text);
        Assert.Equal("new best score", G._TXTBest!.Text);
        Assert.Equal(score, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_7", 0));
        // Two stars from 15 points and one from 4, so a run of 5 expects one.
        Assert.Equal(score >= 15 ? 2 : score >= 4 ? 1 : 0, MyVari.GetBestStarOfAGame(0, 7));
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
    }

    /// <summary>
    /// Gives the range for the next gap once a side has placed count obstacles. Up to 3 the range
    /// in force stays, so the caller passes it in: count 3 returns before, 4 gives 3 to 4.5, and 11
    /// gives 2.2 to 3.5.
    /// </summary>
    private static (float, float) GapRange(int count, (float, float) before) => count switch
    {
        <= 3 => before,
        <= 6 => (3f, 4.5f),
        <= 10 => (2.5f, 4f),
        _ => (2.2f, 3.5f),
    };

    [Fact]
    public void After_a_replay_the_gaps_restart_at_three_to_six_and_the_counts_at_zero()
    {
        StartRun();
        // Each side starts with 30 placed, so a count above 31 means at least two recycled on
        // both.
        host.Until(() => { if (!AutopilotTap()) host.Frame(); return ctl._SpawnObsCount[0] > 31 && ctl._SpawnObsCount[1] > 31; },
            40, "obstacles of both sides recycled");
        Assert.True(ctl._ImPlaying);
        // The narrowest range is now in force, so the replay has something to reset.
        Assert.Equal(new[] { 2.2f, 3.5f }, ctl.yDistanceForObsRange);
        // a barrier right in front of the left runner ends the run
        ctl._POOL_OBs[0][0].Transform.Position = new Vector3(X(0), Y(0) + 0.8f, 0);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 3, "the game-over panel");
        CloseTheAdIfShown();
        host.Frames(30);

        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(4.8f, ctl._SP_Curent);
        // The replay places the 30 obstacles of each side afresh, and those placements are already
        // counted.
        Assert.Equal(new[] { 30, 30 }, ctl._SpawnObsCount);
        Assert.Equal(new Vector3(0, 0, -50), ctl._CAM_Tran!.Position);

        var left = ctl._POOL_OBs[0].Select(p => p.Transform.LocalPosition.Y).ToArray();
        var right = ctl._POOL_OBs[1].Select(p => p.Transform.LocalPosition.Y).ToArray();
        Assert.InRange(left[0], 3f, 4f);
        Assert.InRange(right[0], 3f, 4f);
        for (int k = 0; k + 1 < left.Length; k++)
        {
            // the gap after the k-th placement comes from the range of count k + 1
            // the gap after the k-th placement of a side comes from the range its count k + 1 left; the right side
            // starts from the range the left side's thirty placements left behind
            var (lo, hi) = GapRange(k + 1, (3f, 6f));
            // The gap after index 3, for example, belongs to count 4 and lies between 3 and 4.5.
            // The 1e-4 absorbs float error from subtracting heights.
            Assert.InRange(left[k + 1] - left[k], lo - 1e-4f, hi + 1e-4f);
            (lo, hi) = GapRange(k + 1, (2.2f, 3.5f));
            // Only the first three gaps differ from the left side, as counts 1 to 3 keep the range
            // they find.
            Assert.InRange(right[k + 1] - right[k], lo - 1e-4f, hi + 1e-4f);
        }
        // The range left by the last run ends at 3.5, so a wider gap cannot have come from it.
        Assert.Contains(left.Take(4).Zip(left.Skip(1)), g => g.Second - g.First > 3.5f); // drawn from [3, 6], not the last range

        StartRun(); // and it plays again
        host.Seconds(0.5);
        Assert.True(Y(0) > -2f);
    }

    [Theory]
    [InlineData(Key.Left, 0)]
    [InlineData(Key.A, 0)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    public void Enter_starts_and_a_steering_key_crosses_the_runner_of_its_half(Key key, int lane)
    {
        Assert.NotNull(ctl._Pregame!.Transform.Find("KeyChips"));   // the pre-game panel names the keys
        host.Key(Key.Enter);
        host.Until(() => ctl._ImPlaying, 1, "playing");
        ClearTheRoad();
        host.Key(Key.Space);                                         // a tap key without a half moves nobody here
        Assert.False(ctl._CHA_ChanginLane[0] || ctl._CHA_ChanginLane[1]);
        host.Key(key);
        Assert.True(ctl._CHA_ChanginLane[lane]);
        Assert.False(ctl._CHA_ChanginLane[1 - lane]);
        // The crossing has to finish first; otherwise the flag would still be set by the key and
        // the pad check would prove nothing.
        host.Until(() => !ctl._CHA_ChanginLane[lane], 1, "crossed");
        host.Pad(lane == 0 ? PadButton.Left : PadButton.Right);      // a pad's D-pad does the same
        Assert.True(ctl._CHA_ChanginLane[lane]);
    }
}
