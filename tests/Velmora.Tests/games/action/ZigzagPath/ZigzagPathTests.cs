/*
 * Plays the zigzag-path scene without a window and checks how the path is laid, how taps turn the
 * avatar, how scoring speeds it up, and how a run ends and is replayed. Each test case has its own
 * scene, built by the field and released by Dispose. StartRun presses the start button, after
 * which TapTheScreen turns the avatar, and AutopilotFrame decides between a tap and a plain frame
 * by looking at the block positions. Since blocks that were passed are used again at the top, the
 * helpers sort the pool by height rather than rely on its order.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.ZigzagPath;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.session;

namespace Velmora.Tests.games.action.ZigzagPath;

public class ZigzagPathTests : IDisposable
{
    /// <summary>
    /// The path's step, the same upwards and sideways. The seven columns lie at multiples of it,
    /// from -3 * D = -1.755 to 3 * D = 1.755.
    /// </summary>
    private const float D = 0.585f;
    /// <summary>
    /// The seed makes the random path repeat from run to run. The tests still read the first
    /// direction from the control instead of assuming it.
    /// </summary>
    private readonly ActionScene<GameZicZag_Control> scene = new(ActionGames.ZigzagPath, ZigzagPathScene.Name, seed: 2468);
    private HeadlessHost host => scene.Host;
    private GameZicZag_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private Transform Avatar => ctl._CHA_Tran!;
    private Transform Cam => ctl._CAM_Tran!;
    private Vector2 Velocity => ctl._CHA_Bodie!.Velocity;

    /// <summary>The blocks from the bottom of the path to its top end.</summary>
    private List<Transform> PathInOrder() => ctl._PoolBlock.Select(b => b.Transform).OrderBy(t => t.Position.Y).ToList();

    /// <summary>
    /// Needs the waiting screen, because the button belongs to it. The check that play has begun
    /// makes a missed press fail here and not later in the test.
    /// </summary>
    private void StartRun()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Assert.True(ctl._ImPlaying);
    }

    /// <summary>A press and release on the lower half of the view, through the real input path.</summary>
    private void TapTheScreen()
    {
        host.Input.Press(new Vector2(270, 760));
        host.Frame();
        // The release takes a second frame, during which the avatar keeps sliding.
        host.Input.Release();
        host.Frame();
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// One frame of a careful player: when the avatar has reached the middle of the block it is on and the next
    /// block lies the other way, it taps.
    /// </summary>
    private void AutopilotFrame()
    {
        // Sorted again on every call, since a block that was passed may have moved to the top
        // since the last frame.
        var path = PathInOrder();
        var at = Avatar.Position;
        // Each height holds one block, so the nearest by height is the one the avatar should be
        // on, whatever its sideways position.
        var on = path.OrderBy(t => MathF.Abs(t.Position.Y - at.Y)).First();
        // The next block is looked for by height, D above this one, with a small margin for
        // rounding. It is null when no block lies there, and then no tap is made.
        var next = path.FirstOrDefault(t => MathF.Abs(t.Position.Y - (on.Position.Y + D)) < 0.05f);
        bool wantRight = next != null && next.Position.X > on.Position.X;
        // Turning before the middle of the block would run beside the next one, so the tap waits
        // for that height. A tap takes two frames and the other branch one, so each call moves the
        // game on.
        if (next != null && wantRight != ctl._ToTheRightDirection && at.Y >= on.Position.Y - 0.01f) TapTheScreen();
        else host.Frame();
    }

    /// <summary>Every block one step up and one step sideways from the one below it.</summary>
    private void AssertOneUnbrokenPath()
    {
        var path = PathInOrder();
        for (int i = 1; i < path.Count; i++)
        {
            // The upward step has a fixed sign, but the sideways one may go either way, so only
            // its size is compared.
            var step = path[i].Position - path[i - 1].Position;
            Assert.Equal(D, step.Y, 3);
            Assert.Equal(D, MathF.Abs(step.X), 3);
        }
    }

    [Fact]
    public void A_new_game_lays_the_whole_path_from_under_the_avatar_and_waits_for_the_start_button()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.False(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, -1, 0), Avatar.Position);
        Assert.Contains(ctl._CHA_Avatar!.Sprite, ctl._MemsAvatars);
        Assert.Equal(100f, ctl._FORCE_Current);
        Assert.False(ctl._CHA_Trigger!._ENABLE);
        Assert.Null(ctl._CHA_Trigger._MyCurrentPathBlock);

        Assert.Equal(60, ctl._PoolBlock.Length);
        Assert.All(ctl._PoolBlock, b =>
        {
            Assert.True(b.ActiveSelf);
            Assert.Equal("BLOCK", b.Transform.GetChild(0).GameObject.Name);
            Assert.Equal(ctl._SCLOfBlock, b.Transform.LocalScale);
        });
        Assert.Equal(new Vector3(0, -1, 0), ctl._PoolBlock[0].Transform.LocalPosition);
        // Block 1 lies at -1 + 0.585 = -0.415, block 2 at 0.17, and so on up.
        for (int i = 1; i < 60; i++) Assert.Equal(-1 + i * D, ctl._PoolBlock[i].Transform.LocalPosition.Y, 3); // pool order climbs
        AssertOneUnbrokenPath();
        // Block 0 lies at x = 0, so the sign of block 1's x alone tells which way the first push
        // must go.
        Assert.Equal(ctl._PoolBlock[1].Transform.Position.X > 0, ctl._ToTheRightDirection);

        host.Seconds(1); // nothing slides before the start button
        Assert.False(ctl._ImPlaying);
        Assert.Equal(new Vector3(0, -1, 0), Avatar.Position);
        Assert.Equal(0, ctl._SCORE);
    }

    [Fact]
    public void Blocks_stay_on_seven_columns_turn_inward_at_the_walls_and_the_first_direction_points_at_the_second_block()
    {
        var allowed = new[] { -3f, -2f, -1f, 0f, 1f, 2f, 3f };
        var seenColumns = new HashSet<int>();
        bool sawLeftStart = false, sawRightStart = false;
        // A single path is random and may miss a wall or a starting direction. Forty new games
        // give enough paths to see them all.
        for (int round = 0; round < 40; round++)
        {
            ctl.MakeANewGame();
            // The place kept for the next block is added as a 61st point, so the rule is also
            // checked where the path will be continued.
            var xs = ctl._PoolBlock.Select(b => b.Transform.LocalPosition.X).Append(ctl._PForTheBlock.X).ToArray();
            for (int i = 0; i < xs.Length; i++)
            {
                // Dividing by the step turns a position into a column number: 1.17 / 0.585 = 2.
                // The small tolerance takes up the rounding of repeated additions.
                float column = xs[i] / D;
                Assert.Contains(allowed, a => MathF.Abs(a - column) < 1e-3f);
                seenColumns.Add((int)MathF.Round(column));
                if (i == 0) continue;
                // Only the outermost column, at 1.755, passes the limit of 1.65, and from there
                // the path must step back to 1.17. The second column, at 1.17, may still go either
                // way.
                if (xs[i - 1] >= 1.65f) Assert.Equal(xs[i - 1] - D, xs[i], 4);
                if (xs[i - 1] <= -1.65f) Assert.Equal(xs[i - 1] + D, xs[i], 4);
            }
            bool right = xs[1] > xs[0];
            Assert.Equal(right, ctl._ToTheRightDirection);
            sawLeftStart |= !right;
            sawRightStart |= right;
        }
        Assert.Equal(7, seenColumns.Count); // the walls are reached on both sides
        Assert.True(sawLeftStart && sawRightStart);
    }

    [Fact]
    public void The_start_push_slides_the_avatar_at_45_degrees_and_two_quick_taps_restore_the_first_direction()
    {
        bool right = ctl._ToTheRightDirection;
        StartRun();
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._CHA_Trigger!._ENABLE);
        // Three frames last 0.05 s, long enough for at least one physics step of 0.02 s to turn
        // the push into speed.
        host.Frames(3);
        // a force of 100 over one 0.02 s step on a mass of 1
        Assert.Equal(right ? 2f : -2f, Velocity.X, 3);
        Assert.Equal(2f, Velocity.Y, 3);

        TapTheScreen();
        // The direction flag flips with each tap, so a second tap brings back the first one.
        Assert.Equal(!right, ctl._ToTheRightDirection);
        Assert.Same(GoodiesManager.Instance!._Tap, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.Equal(right ? -2f : 2f, Velocity.X, 3); // the sideways speed restarts from 0: it does not add up
        Assert.Equal(2f, Velocity.Y, 3);
        TapTheScreen();
        Assert.Equal(right, ctl._ToTheRightDirection);
        Assert.Equal(right ? 2f : -2f, Velocity.X, 3);
        Assert.Equal(2f, Velocity.Y, 3);
        Assert.True(ctl._ImPlaying);
    }

    [Fact]
    public void A_wrong_way_tap_on_the_first_block_leaves_the_path_and_ends_the_run()
    {
        StartRun();
        TapTheScreen(); // away from the second block
        // The avatar does not stop at once: it first has to slide over the edge of the block,
        // which is why this waits.
        host.Until(() => !ctl._ImPlaying, 2, "sliding off the first block ends the run");
        Assert.Equal(0, ctl._SCORE);
        Assert.True(MathF.Abs(Avatar.Position.X) < 0.9f, "it ended at the edge of the first block");
        Assert.Equal(Vector2.Zero, Velocity);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        // A score of zero is shown as words, not as a number.
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
    }

    [Fact]
    public void A_full_run_scores_each_block_left_behind_speeds_up_every_fourth_and_ends_on_the_game_over_panel()
    {
        StartRun();
        int lastScore = 0;
        // The condition itself plays the game: each poll makes one autopilot move and then checks
        // what must hold throughout the run.
        host.Until(() =>
        {
            AutopilotFrame();
            Assert.True(ctl._ImPlaying, "the autopilot keeps to the path");
            Assert.Equal(Avatar.Position.Y + 1, Cam.Position.Y, 3); // the camera follows one unit ahead
            Assert.True(ctl._SCORE >= lastScore);
            lastScore = ctl._SCORE;
            return ctl._SCORE >= 33;
        }, 30, "33 blocks passed");

        // The division drops the remainder, so the push grows once for every four blocks: 33 / 4 =
        // 8 gives 100 + 40 = 140.
        Assert.Equal(100f + 5 * (ctl._SCORE / 4), ctl._FORCE_Current);
        // Each rise of 5 adds 5 * 0.02 = 0.1 to the speed at a mass of 1, so a score of 33 means
        // 2.8.
        Assert.Equal(2f + 0.1f * (ctl._SCORE / 4), Velocity.Y, 2); // each rise pushed it up a little harder
        // passed blocks shrank away and came back at the top: the 60 blocks still make one path above the avatar
        host.Seconds(0.1);
        AssertOneUnbrokenPath();
        var path = PathInOrder();
        // After 33 blocks of 0.585 the avatar has climbed about 19 units from -1, so the lowest
        // block left must be well above the start.
        Assert.True(path[0].Position.Y > 10, "the blocks of the start are gone from below");
        // Blocks near or below the avatar may be shrinking, so full size is asked only of those
        // more than one unit above it.
        Assert.All(path.Where(t => t.Position.Y > Avatar.Position.Y + 1), t => Assert.Equal(ctl._SCLOfBlock, t.LocalScale));

        // no more taps: the avatar slides off at the next turn
        int scoreAtEnd = 0;
        host.Until(() =>
        {
            // Read before the frame is run, so that it holds the score from just before the frame
            // in which the run ended.
            scoreAtEnd = ctl._SCORE;
            host.Frame();
            return !ctl._ImPlaying;
        }, 10, "the avatar leaves the path");
        Assert.Equal(Vector2.Zero, Velocity);
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        var rest = Cam.Position;
        float farthest = 0;
        // A shake may swing back near its centre in any one frame, so the largest distance over 20
        // frames is what counts.
        for (int i = 0; i < 20; i++) { host.Frame(); farthest = MathF.Max(farthest, Vector3.Distance(rest, Cam.Position)); }
        Assert.InRange(farthest, 0.01f, 0.41f); // the camera shakes where it stopped
        Assert.True(ctl._PlayGround!.ActiveSelf);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        int score = ctl._SCORE;
        Assert.Equal(scoreAtEnd, score); // nothing scores during the ending
        Assert.Equal("SCORE: " + score, G._TXTScore!.Text);
        Assert.Equal("new best score", G._TXTBest!.Text);
        Assert.Equal(score, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_5", 0));
        // The stars depend on the score: 80 or more gives three, 30 or more two, and anything less
        // one. This run has passed 33 blocks, so it earns at least two.
        Assert.Equal(score >= 80 ? 3 : score >= 30 ? 2 : 1, MyVari.GetBestStarOfAGame(0, 5));
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayGround.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);

        // replay: a fresh path under the avatar, the first push strength again
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        Assert.True(ctl._Pregame.ActiveSelf);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal(100f, ctl._FORCE_Current);
        Assert.Equal(new Vector3(0, -1, 0), Avatar.Position);
        Assert.Equal(Vector3.One, Avatar.LocalScale); // back from sinking off the edge
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, -1, 0), ctl._PoolBlock[0].Transform.Position);
        // The blocks were scattered by reuse during the run, so this shows that the replay laid
        // all of them again.
        AssertOneUnbrokenPath();
        StartRun();
        host.Frames(3);
        Assert.Equal(2f, Velocity.Y, 3);
    }

    [Fact]
    public void The_push_strength_rises_by_5_every_fourth_block_until_400()
    {
        var samples = new List<(int Score, float Force)>();
        StartRun();
        // The same block is reported again and again without running a frame, so the score can
        // climb far without playing. Only the score and the push are looked at.
        var spare = ctl._PoolBlock[59];
        // The limit is reached after (400 - 100) / 5 = 60 rises of four blocks each, at 240. The
        // 20 calls beyond that show the push staying at 400.
        for (int i = 0; i < 260; i++)
        {
            ctl.ABlockPasses(spare);
            samples.Add((ctl._SCORE, ctl._FORCE_Current));
        }
        foreach (var (score, force) in samples)
            Assert.Equal(MathF.Min(400f, 100f + 5 * (score / 4)), force);
        Assert.Equal(400f, samples.First(s => s.Score == 240).Force);
        Assert.Equal(395f, samples.First(s => s.Score == 239).Force);
    }

    [Fact]
    public void Blocks_passed_before_the_failure_are_not_moved_and_the_new_game_restores_blocks_caught_mid_shrink()
    {
        StartRun();
        host.Until(() => { AutopilotFrame(); return ctl._SCORE >= 1; }, 2, "the first block passed");
        var first = ctl._PoolBlock[0].Transform;
        long until = host.FrameCount + 33; // 0.55 s on: the first block is shrinking
        while (host.FrameCount < until) AutopilotFrame();
        Assert.True(ctl._ImPlaying);
        float midShrink = first.LocalScale.X;
        // Guards the test itself: if the block were still at full size or already gone, the checks
        // below would prove nothing about a shrink that was cut short.
        Assert.InRange(midShrink, 0.05f, 0.95f);
        // The list is fixed now, because a query run again after the failure could pick other
        // blocks.
        var passed = ctl._PoolBlock.Select(b => b.Transform).Where(t => t.Position.Y < Avatar.Position.Y - 0.4f).ToList();
        Assert.Contains(first, passed);
        // Positions and scales are stored as values, so later changes to the transforms do not
        // reach this copy.
        var before = passed.Select(t => (t.Position, t.LocalScale)).ToList();

        // Called directly, so that the failure falls exactly in the middle of the shrink.
        ctl.YouFailed();
        Assert.False(ctl._ImPlaying);
        host.Seconds(0.9); // past both waits of the blocks' reuse
        Assert.Equal(midShrink, first.LocalScale.X); // the shrink was stopped, not completed
        Assert.Equal(new Vector3(0, -1, 0), first.Position); // and the block was not moved to the top
        Assert.Equal(before, passed.Select(t => (t.Position, t.LocalScale)).ToList());

        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1, "the game-over panel");
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        // The first block was left partly shrunk, so it has its full size here only if the new
        // game sets the scale again.
        Assert.All(ctl._PoolBlock, b => Assert.Equal(ctl._SCLOfBlock, b.Transform.LocalScale));
        AssertOneUnbrokenPath();
    }

    [Fact]
    public void Space_Up_Enter_and_a_pads_A_each_turn_the_path_once_and_a_click_inside_one_frame_does_too()
    {
        host.Key(Key.Enter);                                     // Enter presses Start
        Assert.True(ctl._ImPlaying);
        // Enter is in the list too: it started the game above, and during play it must turn the
        // path instead.
        foreach (var key in new[] { Key.Space, Key.Up, Key.Enter })
        {
            bool before = ctl._ToTheRightDirection;
            host.Key(key);
            // One key press must flip the direction an odd number of times. If it were handled
            // twice, the flag would be back at its old value and this would fail.
            Assert.NotEqual(before, ctl._ToTheRightDirection);
        }
        bool was = ctl._ToTheRightDirection;
        host.Pad(PadButton.A);
        Assert.NotEqual(was, ctl._ToTheRightDirection);
        was = ctl._ToTheRightDirection;
        host.Input.ClickFast(new Vector2(270, 760));
        // One frame has to be enough, as the press and the release both fall inside it.
        host.Frame();
        Assert.NotEqual(was, ctl._ToTheRightDirection);
    }
}
