/*
 * Plays a jumping game in a headless host, where a press on the left or right half of the view
 * throws the avatar up and to that side through a shaft of obstacle groups. TapPixel sends the
 * presses, the host steps frames, and the tests read avatar, body, camera and groups from the
 * scene's control. Where playing up to a situation would be slow or uncertain, a test moves the
 * physics body itself and lets the game react. The first press starts the run, and a hit or
 * leaving the view ends it, with the game-over panel following about a second later.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.SideJumper;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.session;

namespace Velmora.Tests.games.action.SideJumper;

public class SideJumperTests : IDisposable
{
    /// <summary>
    /// The fixture lives for one test only, as xUnit creates the class anew for each. Groups that
    /// were moved or reversed in one test do not reach the next.
    /// </summary>
    private readonly ActionScene<GameJumpy_Control> scene = new(ActionGames.SideJumper, SideJumperScene.Name, seed: 2468);
    private HeadlessHost host => scene.Host;
    private GameJumpy_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private Transform Avatar => ctl._CHA_Tran!;
    private Rigidbody2D Body => ctl._CHA_Bodie!;
    private Transform Cam => ctl._CAM_Tran!;
    /// <summary>
    /// Makes a new list at each use, so sorting or indexing it does not touch the control's own
    /// collection. The groups in it are the live objects.
    /// </summary>
    private List<GameJumpy_ObGroup> Groups => ctl.Groups.ToList();

    /// <summary>A press and release at a pixel of the 540-pixel-wide view (x from the left edge), through the real input path.</summary>
    private void TapPixel(float x)
    {
        // Only x chooses the side; the height 480 is the same for each tap. The call steps two
        // frames, so the jump is already under way when it returns.
        host.Input.Press(new Vector2(x, 480));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>Each group's movers' paths, in group order (a copy, to compare with later).</summary>
    private List<List<Vector3>[]> Paths() => Groups.Select(g => g._AllLiteMove.Select(m => m._PathPoint.ToList()).ToArray()).ToList();

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void A_new_game_stacks_one_copy_of_each_group_every_six_units_with_only_the_bodies_dangerous()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf); // the score pill, from 0
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.True(Body.IsKinematic);
        Assert.Contains(ctl._CHA_Avatar!.Sprite, ctl._MemsAvatars);

        var groups = Groups;
        Assert.Equal(ctl._PRFObs.Length, groups.Count);
        // Sorted first, because the groups need not be listed by height. The expected heights run
        // 4, 10, 16 and so on, one step of 6 for each group.
        Assert.Equal(Enumerable.Range(0, groups.Count).Select(i => 4f + 6 * i), groups.Select(g => g.Transform.LocalPosition.Y).Order());
        // The next free height carries the same series on: with three groups at 4, 10 and 16 it
        // would be 22.
        Assert.Equal(4f + 6 * groups.Count, ctl.yValueForNextObstacle);
        Assert.All(groups, g =>
        {
            Assert.False(g.imMoving);
            Assert.NotEmpty(g._AllMyObstacles);
            // The argument true brings in inactive children too, so a hidden part must obey the
            // same rule.
            foreach (var part in g.GameObject.GetComponentsInChildren<Transform>(true).Where(t => t != g.Transform))
            {
                // Having a Rigidbody2D is what makes a part dangerous. Name and membership in
                // _AllMyObstacles must agree with it in both directions, so neither a plain
                // container nor an unlisted body can slip through.
                bool body = part.GameObject.GetComponent<Rigidbody2D>() != null;
                Assert.Equal(body ? "OBSTACLE" : "Container", part.GameObject.Name);
                Assert.Equal(body, g._AllMyObstacles.Contains(part.GameObject));
                if (body) Assert.Equal(g._CLForObstacle, part.GameObject.GetComponent<SpriteRenderer>()!.Color);
            }
        });
        // Assert.All passes on an empty list. These two lines make sure that there are movers and
        // rotators for such checks to work on.
        Assert.Contains(groups, g => g._AllLiteMove.Count > 0);
        Assert.Contains(groups, g => g._AllLiteRotate.Count > 0);

        host.Seconds(1); // nothing falls or moves before the first press
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.All(groups, g => Assert.All(g._AllLiteMove, m => Assert.False(m._ENABLE)));
    }

    /// <summary>
    /// The outer values are the first and last pixel of the width, and 269 and 270 sit on either
    /// side of its middle.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(269f, false)]
    [InlineData(270f, true)] // exactly half the width counts as the right half
    [InlineData(539f, true)]
    public void The_first_press_starts_the_run_and_jumps_to_its_half(float x, bool right)
    {
        TapPixel(x);
        Assert.True(ctl._ImPlaying);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(Body.IsKinematic);
        Assert.Same(GoodiesManager.Instance!._Tap, GoodiesManager.Instance.mPLAYER!.Clip);
        host.Frames(2);
        // a push of (±50, 300) over one 0.02 s step on a mass of 1: (±1, 6) units per second, less the gravity since
        Assert.Equal(right ? 1f : -1f, Body.Velocity.X, 3);
        Assert.InRange(Body.Velocity.Y, 5.4f, 6f);
        // The avatar starts at x = 0, so the sign of its position alone tells which way it went.
        Assert.Equal(right, Avatar.Position.X > 0);
    }

    [Fact]
    public void Each_jump_replaces_the_velocity_and_without_presses_the_avatar_falls_out_of_the_view()
    {
        TapPixel(100);
        host.Seconds(0.9); // past the top of the jump: falling to the left
        // Starting at 6 upwards, gravity of about 9.8 leaves 6 − 9.8 × 0.9 ≈ −2.8 after 0.9 s,
        // clearly past the top.
        Assert.True(Body.Velocity.Y < -2f);
        Assert.True(Body.Velocity.X < 0);
        float camY = Cam.Position.Y;
        // the camera followed the climb 2 units ahead up to the jump's top (−2 + 6² / 2g ≈ −0.17) and stayed there
        Assert.InRange(camY, 1.65f, 1.9f);

        TapPixel(440);
        host.Frames(1);
        // If the push were added to the old velocity, x would be −1 + 1 = 0 and y only about 3.
        // Both checks therefore tell a replaced velocity from a summed one.
        Assert.Equal(1f, Body.Velocity.X, 3); // the fall is forgotten: the new jump alone counts
        Assert.InRange(Body.Velocity.Y, 5f, 6f);

        // The condition runs again at each step of the wait, so the camera is compared with its
        // own last height all the way down. The 1e-4 only absorbs rounding.
        host.Until(() =>
        {
            Assert.True(Cam.Position.Y >= camY - 1e-4f, "the camera never moves down");
            camY = Cam.Position.Y;
            return !ctl._ImPlaying;
        }, 4, "falling out of the view");
        Assert.False(ctl._CHA_Avatar!.IsVisible);
        Assert.Null(GameObject.Find("DieFX")); // the view's edge is not a hit
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.True(Body.IsKinematic);
        Assert.Equal(Vector2.Zero, Body.Velocity);
        Assert.All(Groups, g => Assert.False(g.imMoving));

        // The body is kinematic and at rest by now, so this height still holds when the panel
        // appears and the score can be worked out from it.
        float endY = Avatar.Position.Y;
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 1.2, "the game-over panel after a second");
        // The score is the height rounded down, and zero or less shows no number: 2.7 gives
        // "SCORE: 2", while 0.6 and −3.2 both give "NO SCORE".
        Assert.Equal(MathF.Floor(endY) <= 0 ? "NO SCORE" : "SCORE: " + MathF.Floor(endY), G._TXTScore!.Text);
        Assert.False(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
    }

    [Fact]
    public void Groups_start_moving_near_the_top_of_the_view_and_come_back_above_the_others_still_moving_the_other_way()
    {
        TapPixel(300);
        // lift the avatar steadily through the shaft, untouchable, so the camera climbs with it
        ctl._CHA_Trigger!._ENABLE = false;
        // A kinematic body ignores gravity and keeps the velocity it is given, so the climb is an
        // even 6 units a second, one group's spacing.
        Body.IsKinematic = true;
        Body.Velocity = new Vector2(0, 6);
        int n = Groups.Count;
        var lowest = Groups.OrderBy(g => g.Transform.Position.Y).First();
        var second = Groups.OrderBy(g => g.Transform.Position.Y).ElementAt(1);
        // The lowest group that has movers, because only such a group has a path whose reversal
        // can be seen. It may be the same group as the lowest one.
        var mover = Groups.Where(g => g._AllLiteMove.Count > 0).OrderBy(g => g.Transform.Position.Y).First();
        host.Frame();
        Assert.True(lowest.imMoving); // 4 units above the camera's centre: within 5
        Assert.False(second.imMoving);

        host.Until(() => second.imMoving, 3, "the second group starts");
        // The group starts once it is less than 5 above the camera. The room down to 4.8 is for
        // the distance climbed between two checks.
        Assert.InRange(second.cDistance, 4.8f, 5f);

        // Path and height are copied before the group is placed again, since both are changed on
        // the live object.
        var pathBefore = mover._AllLiteMove[0]._PathPoint.ToList();
        float yBefore = mover.Transform.Position.Y;
        // The time limit grows with the shaft: 6 n units at 6 units a second, plus 4 seconds to
        // spare.
        host.Until(() => mover.Transform.Position.Y > yBefore, 4 + 6 * n / 6f, "the group placed again");
        // With groups at 4, 10 and 16, the one at 4 goes to 22, on top of the others with the
        // spacing unbroken.
        Assert.Equal(yBefore + 6 * n, mover.Transform.Position.Y); // the shaft repeats every 6 n units
        Assert.InRange(Cam.Position.Y - yBefore, 6f, 6.2f);
        // The flag has to be cleared for the group to be started afresh when the camera comes near
        // it again.
        Assert.False(mover.imMoving);
        Assert.All(mover._AllLiteMove, m => Assert.True(m._ENABLE)); // its movers keep running
        var reversed = Enumerable.Reverse(pathBefore).ToList();
        Assert.Equal(reversed, mover._AllLiteMove[0]._PathPoint);
    }

    [Fact]
    public void An_obstacle_hit_bursts_the_death_effect_freezes_every_group_and_scores_the_height()
    {
        TapPixel(440);
        host.Frames(5);
        var obstacle = Groups.OrderBy(g => g.Transform.Position.Y).First()._AllMyObstacles[0];
        // The body is put right onto an obstacle, so the hit does not depend on steering a jump
        // into it. The game's own contact handling has to notice it.
        Body.Position = new Vector2(obstacle.Transform.Position.X, obstacle.Transform.Position.Y);
        host.Until(() => !ctl._ImPlaying, 0.2, "the hit ends the run");
        var fx = GameObject.Find("DieFX");
        Assert.NotNull(fx);
        Assert.True(Vector2.Distance(new Vector2(fx!.Transform.Position.X, fx.Transform.Position.Y), Body.Position) < 0.05f);
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.All(Groups, g =>
        {
            Assert.False(g.imMoving);
            Assert.All(g._AllLiteMove, m => Assert.False(m._ENABLE));
            Assert.All(g._AllLiteRotate, r => Assert.False(r._ENABLE));
        });
        // Positions are noted right after the hit and compared once the panel is up, so any drift
        // during the second in between would show.
        var frozen = obstacle.Transform.Position;
        float endY = Avatar.Position.Y;
        TapPixel(440); // no jump once the run is over
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        Assert.Equal(frozen, obstacle.Transform.Position);
        Assert.Equal(endY, Avatar.Position.Y);
        int score = (int)MathF.Floor(endY);
        Assert.Equal("SCORE: " + score, G._TXTScore!.Text);
        Assert.Equal(score.ToString(), G._TxtScoreHeader!.Text); // the pill during play read what the panel says
        // The same rounded height must also have been saved; the default 0 would be returned if
        // nothing was.
        Assert.Equal(score, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_8", 0));
    }

    [Fact]
    public void A_replay_starts_over_with_every_group_moving_the_other_way()
    {
        // Copied before the run, because the replay reverses the paths and a live reference would
        // change along with them.
        var firstRun = Paths();
        TapPixel(100);
        // A single jump without another press is enough to end the run, as the avatar then falls
        // out of the view.
        host.Until(() => !ctl._ImPlaying, 5, "the run ends");
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);

        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._ImPlaying);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.True(Body.IsKinematic);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(4f, Groups.Min(g => g.Transform.Position.Y));
        var secondRun = Paths();
        // Both runs are paired by index, so this also relies on the replay keeping the groups and
        // their movers in the same order.
        for (int g = 0; g < firstRun.Count; g++)
            for (int m = 0; m < firstRun[g].Length; m++)
            {
                Assert.Equal(Enumerable.Reverse(firstRun[g][m]), secondRun[g][m]);
                Assert.Equal(secondRun[g][m][0], Groups[g]._AllLiteMove[m].Transform.LocalPosition); // on its new first point
            }

        TapPixel(440); // and the first press plays again
        Assert.True(ctl._ImPlaying);
    }
}
