/*
 * Drives the twin-climb scene without a window and checks a run from the waiting screen, through
 * start, swaps and failure, to replay. Each test case gets its own instance of the class, so the
 * scene field builds a new scene and Dispose takes it down. The helpers send input and advance
 * frames through the host, while the assertions read the control's fields and the static canvas
 * and sound managers directly. StartTheClimb must come before any swap, because the same tap that
 * starts a waiting game turns the drift of a running one.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.TwinClimb;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.session;

namespace Velmora.Tests.games.action.TwinClimb;

public class TwinClimbTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the scene's random choices repeat, so a failure can be reproduced.
    /// </summary>
    private readonly ActionScene<GameDuet_Control> scene = new(ActionGames.TwinClimb, TwinClimbScene.Name, seed: 1357);
    private HeadlessHost host => scene.Host;
    private GameDuet_Control ctl => scene.Control;

    /// <summary>A push of 130 over one 0.02 s step on the scene's avatar mass.</summary>
    private static readonly float Speed = 130f * 0.02f / TwinClimbScene.AvatarMass;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    /// <summary>
    /// Left and Right name the side each avatar starts on, not where it is now: once the pair has
    /// crossed the middle, Left is on the right.
    /// </summary>
    private Transform Left => ctl._CHA_Trans[0];
    private Transform Right => ctl._CHA_Trans[1];
    private Rigidbody2D Body(int i) => ctl._CHA_Bodies[i];
    private Transform Cam => ctl._CAM_Tran!;
    /// <summary>
    /// Builds a new list on each read, though the groups in it are the same objects. Positions and
    /// flags are therefore current, and a test can keep one group while the list is queried again.
    /// </summary>
    private List<GameDuet_OBGroup> Groups => ctl.Groups.ToList();

    /// <summary>A press and release in the middle of the view, through the real input path.</summary>
    private void TapTheScreen()
    {
        // The press and the release each get a frame of their own, so a tap moves the game on by
        // two frames.
        host.Input.Press(new Vector2(270, 480));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    private void StartTheClimb()
    {
        TapTheScreen();
        Assert.True(ctl._ImPlaying);
        host.Frames(2); // the start push acts over the next physics step
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// The pair must stay a mirror image about x = 0 at equal height. This holds only while both
    /// avatars rise alike and drift by opposite amounts, so it catches a push that reaches just one
    /// of them.
    /// </summary>
    private void AssertMirrored()
    {
        Assert.Equal(-Left.Position.X, Right.Position.X, 3);
        Assert.Equal(Left.Position.Y, Right.Position.Y, 3);
    }

    [Fact]
    public void A_new_game_waits_with_two_large_members_apart_and_the_groups_stacked_from_six()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf); // the score pill, from 0
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(-1, -2, 0), Left.Position);
        Assert.Equal(new Vector3(1, -2, 0), Right.Position);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(new Vector3(0.3f, 0.3f, 1), ctl._CHA_Trans[i].LocalScale);
            Assert.True(Body(i).IsKinematic);
            Assert.False(ctl._CHA_Trigger[i]._ENABLE);
            Assert.Contains(ctl._CHA_Avatars[i].Sprite, ctl._MemsAvatars);
        }
        // Both sprites come from the same set, but the two members must not look alike.
        Assert.NotSame(ctl._CHA_Avatars[0].Sprite, ctl._CHA_Avatars[1].Sprite);

        var groups = Groups;
        Assert.Equal(ctl._PRFObs.Length, groups.Count);
        // The heights run 6, 12, 18 and so on, one step of 6 for each prefab. They are sorted
        // first, since the order of the list need not follow the height.
        Assert.Equal(Enumerable.Range(0, groups.Count).Select(i => 6f + 6 * i), groups.Select(g => g.Transform.LocalPosition.Y).Order());
        Assert.All(groups, g =>
        {
            Assert.True(g.GameObject.ActiveSelf);
            Assert.False(g.imMoving);
            Assert.NotEmpty(g._AllMyObstacles);
            // The search takes in inactive children and the group's own transform, so the root is
            // filtered out before the names are checked.
            foreach (var part in g.GameObject.GetComponentsInChildren<Transform>(true).Where(t => t != g.Transform))
            {
                // A rigid body is what tells an obstacle from a mere holder. Only obstacles have a
                // sprite here that must carry the group's colour.
                bool body = part.GameObject.GetComponent<Rigidbody2D>() != null;
                Assert.Equal(body ? "OBSTACLE" : "Container", part.GameObject.Name);
                if (body) Assert.Equal(g._CLForObstacle, part.GameObject.GetComponent<SpriteRenderer>()!.Color);
            }
        });

        host.Seconds(1); // nothing moves before the first press
        Assert.Equal(new Vector3(-1, -2, 0), Left.Position);
        Assert.All(groups, g => Assert.False(g.imMoving));
    }

    [Fact]
    public void The_start_shrinks_the_pair_and_sends_it_up_and_together_then_each_press_swaps_only_the_drift()
    {
        StartTheClimb();
        Assert.False(ctl._Pregame!.ActiveSelf);
        // Both get the same upward speed, while the sideways signs point at each other: the left
        // one goes right and the right one goes left.
        Assert.Equal(new Vector2(Speed, Speed), Body(0).Velocity);
        Assert.Equal(new Vector2(-Speed, Speed), Body(1).Velocity);
        Assert.False(ctl._CHA_Trigger[0]._ENABLE); // contacts stay off until the first swap
        host.Seconds(0.3);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), Left.LocalScale);
        // The camera keeps 2 units above the pair, the same gap as at rest, where the avatars
        // stand at -2 and the camera at 0.
        Assert.Equal(Left.Position.Y + 2, Cam.Position.Y, 3);
        AssertMirrored();

        var drifts = new List<float>();
        for (int k = 0; k < 4; k++)
        {
            TapTheScreen();
            // A frame lasts 1/60 s and a physics step 0.02 s, so a single frame may pass without a
            // step. Two frames cover about 0.033 s and so include at least one.
            host.Frames(2);
            drifts.Add(Body(0).Velocity.X);
            Assert.Equal(-Body(0).Velocity.X, Body(1).Velocity.X, 4);
            Assert.Equal(Speed, Body(0).Velocity.Y, 4); // the rise never changes
            Assert.Equal(Speed, Body(1).Velocity.Y, 4);
            Assert.True(ctl._CHA_Trigger[0]._ENABLE && ctl._CHA_Trigger[1]._ENABLE);
            AssertMirrored();
            host.Seconds(0.2);
        }
        // apart (the left one to the left), together, apart, together
        Assert.Equal(new[] { -Speed, Speed, -Speed, Speed }, drifts.Select(d => MathF.Round(d, 4)));
    }

    [Fact]
    public void Without_a_swap_the_pair_crosses_the_middle_through_obstacles_and_leaves_the_view()
    {
        StartTheClimb();
        // an obstacle right where the avatars cross: their contacts are still off
        var obstacle = Groups[0]._AllMyObstacles[0];
        // The condition runs on every poll, so the obstacle is put back on the avatar each time
        // and stays with it through the crossing instead of being touched once.
        host.Until(() =>
        {
            obstacle.Transform.Position = Left.Position;
            return Left.Position.X > 0.5f;
        }, 1, "crossing the middle");
        Assert.True(ctl._ImPlaying);

        host.Until(() => !ctl._ImPlaying, 3, "leaving the view");
        // No tap turned the drift, so each avatar leaves on the side opposite to its start.
        Assert.True(Left.Position.X > 2.8f, "the left avatar went out on the right");
        Assert.True(Right.Position.X < -2.8f);
        Assert.False(ctl._CHA_Avatars[0].IsVisible);
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.True(Body(0).IsKinematic && Body(1).IsKinematic);
        // The height at which the run ended is the score, rounded down: 3.7 gives 3, while 0.9 or
        // anything below zero shows NO SCORE.
        float endY = Left.Position.Y;
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        Assert.Equal(MathF.Floor(endY) <= 0 ? "NO SCORE" : "SCORE: " + MathF.Floor(endY), G._TXTScore!.Text);
        Assert.False(ctl._PlayGround!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void After_a_swap_either_avatar_touching_an_obstacle_ends_the_run_and_freezes_the_groups(int who)
    {
        StartTheClimb();
        // This first swap is what turns the contacts on. Without it the obstacle would pass
        // through the avatar and the run would go on.
        TapTheScreen();
        host.Seconds(0.2);
        // The group is set moving by hand, flag first and then its event, which saves climbing
        // until the camera reaches it.
        var moving = Groups.First(g => g.GetComponent<DuetGroupMoves>()!._Movers.Count > 0);
        moving.imMoving = true;
        moving._EVCallTheMoveOn.Invoke();
        // The obstacle is taken from another group, so the movement just started cannot carry it
        // off the avatar.
        var obstacle = Groups.First(g => g != moving)._AllMyObstacles[0];
        obstacle.Transform.Position = ctl._CHA_Trans[who].Position;
        host.Until(() => !ctl._ImPlaying, 0.2, "the hit ends the run");
        Assert.All(Groups, g => Assert.False(g.imMoving));
        Assert.All(moving.GetComponent<DuetGroupMoves>()!._Movers, m => Assert.False(m._ENABLE));
        float endY = Left.Position.Y;
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        // Compared exactly, with no tolerance: the avatars must not drift at all between the hit
        // and the panel.
        Assert.Equal(endY, Left.Position.Y);
        int score = (int)MathF.Floor(endY);
        Assert.Equal(score <= 0 ? "NO SCORE" : "SCORE: " + score, G._TXTScore!.Text);
    }

    [Fact]
    public void Groups_start_moving_four_units_above_the_centre_and_return_six_n_higher_varied()
    {
        StartTheClimb();
        // lift the pair steadily, untouchable and in the middle, so the camera climbs with it
        for (int i = 0; i < 2; i++)
        {
            // With contacts off and the bodies kinematic, neither an obstacle nor a push can
            // disturb the steady rise of 8 units a second.
            ctl._CHA_Trigger[i]._ENABLE = false;
            Body(i).IsKinematic = true;
            Body(i).Velocity = new Vector2(0, 8);
        }
        int n = Groups.Count;
        var first = Groups.OrderBy(g => g.Transform.Position.Y).First();
        Assert.False(first.imMoving);
        host.Until(() => first.imMoving, 1, "the first group starts");
        // At 8 units a second one physics step covers 0.16, so the distance can be only slightly
        // under 4 when the start is noticed.
        Assert.InRange(first.cDistance, 3.8f, 4f);
        var rotating = Groups.First(g => g.GetComponent<DuetGroupMoves>()!._Rotators.Count > 0);
        var rotator = rotating.GetComponent<DuetGroupMoves>()!._Rotators[0];
        // The whole stack is 6 * n units high and is climbed at 8 a second, with one second to
        // spare. Ten groups, for example, would allow 8.5 s.
        host.Until(() => rotating.imMoving, 6 * n / 8f + 1, "the rotating group starts");
        Assert.True(rotator._ENABLE);
        // The turn and the height are noted while the group is moving, because placing it again
        // changes both.
        float turn = rotator.rAngle;
        float y = rotating.Transform.Position.Y;
        host.Until(() => rotating.Transform.Position.Y > y, 2, "placed again");
        // Moving up by the height of the whole stack keeps the spacing: with groups at 6 to 6 * n,
        // the lowest lands at 6 + 6 * n, one step above the former top.
        Assert.Equal(y + 6 * n, rotating.Transform.Position.Y);
        Assert.InRange(Cam.Position.Y - y, 6f, 6.2f);
        Assert.False(rotating.imMoving);
        Assert.Equal(-turn, rotator.rAngle); // varied: it turns the other way now
        // set square (flat or upright, so the group stays a mirror image), give or take this frame's turn
        float angle = ((rotator.Transform.LocalEulerAngles.Z % 90) + 90) % 90;
        // The remainder lies between 0 and 90 even for a negative angle, so a small turn backwards
        // shows up just under 90. With a turn of 2, both 1.5 and 88.5 count as square.
        Assert.True(angle <= MathF.Abs(turn) + 0.01f || angle >= 90 - MathF.Abs(turn) - 0.01f, $"angle {rotator.Transform.LocalEulerAngles.Z}");
    }

    [Fact]
    public void A_replay_brings_back_the_waiting_pair_and_the_first_group_at_six()
    {
        StartTheClimb();
        // No swap is made, so the run ends by itself when the pair has crossed and left the view.
        host.Until(() => !ctl._ImPlaying, 4, "the run ends");
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        // The replay button is pressed through real input, so an ad lying over the panel has to go
        // first.
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);

        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._ImPlaying);
        Assert.True(ctl.toCen);
        Assert.Equal(new Vector3(-1, -2, 0), Left.Position);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1), Left.LocalScale);
        Assert.False(ctl._CHA_Trigger[0]._ENABLE);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(6f, Groups.Min(g => g.Transform.Position.Y));
        Assert.InRange(ctl._CHA_Trails[0]!.PointCount, 0, 1); // the old streak is gone: at most the point it stands on
        StartTheClimb();
        // The same speed as on a first start shows that nothing of the previous run's velocity was
        // carried over.
        Assert.Equal(new Vector2(Speed, Speed), Body(0).Velocity);
    }
}
