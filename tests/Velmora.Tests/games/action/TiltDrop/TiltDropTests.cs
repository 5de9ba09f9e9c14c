/*
 * Plays a falling game in a headless host, where holding one half of the view or an arrow key
 * tilts a whole column of pads and the avatar slides down from pad to pad. Press and Release are
 * separate so that a test can hold for an exact number of frames and work out the angle from it.
 * The first press starts the drop, leaving the view ends it, and the depth reached becomes the
 * score. Tests that need a certain place or speed set the physics body directly and let the game
 * react.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.TiltDrop;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.session;

namespace Velmora.Tests.games.action.TiltDrop;

public class TiltDropTests : IDisposable
{
    private readonly ActionScene<GameDrop_Control> scene = new(ActionGames.TiltDrop, TiltDropScene.Name, seed: 9753);
    private HeadlessHost host => scene.Host;
    private GameDrop_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private Transform Avatar => ctl._CHA_Tran!;
    private Rigidbody2D Body => ctl._CHA_Bodie!;
    private Transform Cam => ctl._CAM_Tran!;
    /// <summary>
    /// A new list over the live pads at each use. Its order is the control's own, so checks on the
    /// hanging order go through PadsDownwards.
    /// </summary>
    private List<GameDrop_Pad> Pads => ctl.Pads.ToList();

    /// <summary>Presses at a pixel of the 540-pixel-wide view (x from the left edge) and keeps holding.</summary>
    private void Press(float x)
    {
        host.Input.Press(new Vector2(x, 480));
        host.Frame();
    }

    /// <summary>
    /// The frame stepped here already runs without the finger, so letting go adds no further tilt
    /// by touch.
    /// </summary>
    private void Release()
    {
        host.Input.Release();
        host.Frame();
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>Pads in the order they hang, top to bottom.</summary>
    private List<GameDrop_Pad> PadsDownwards() => Pads.OrderByDescending(p => p.Transform.Position.Y).ToList();

    /// <summary>
    /// Compares each pad with the one above it, so the list must come sorted from top to bottom.
    /// Neighbours hang 1.6 apart, never in the same column, and in one of three columns. The
    /// heights are compared to three decimals because they are sums of floats.
    /// </summary>
    private static void AssertAHangingColumn(IReadOnlyList<GameDrop_Pad> pads)
    {
        for (int i = 1; i < pads.Count; i++)
        {
            Assert.Equal(pads[i - 1].Transform.LocalPosition.Y - 1.6f, pads[i].Transform.LocalPosition.Y, 3);
            Assert.NotEqual(pads[i - 1].Transform.LocalPosition.X, pads[i].Transform.LocalPosition.X);
            Assert.Contains(pads[i].Transform.LocalPosition.X, new[] { -1.6f, 0f, 1.6f });
        }
    }

    [Fact]
    public void A_new_game_rests_the_avatar_above_the_first_pad_with_thirty_pads_hanging_below()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf); // the score pill, from 0
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, 2, 0), Avatar.Position);
        Assert.True(Body.IsKinematic);
        Assert.False(ctl._CHA_Trigger!._ENABLE);
        Assert.Equal(0f, ctl._CurrentAngle);

        var pads = PadsDownwards();
        Assert.Equal(30, pads.Count);
        // The first pad of the pool is fixed at the origin, straight below the avatar at (0, 2),
        // so the first landing does not depend on chance.
        Assert.Same(ctl._PoolObs[0], pads[0].GameObject);
        Assert.Equal(Vector3.Zero, pads[0].Transform.LocalPosition);
        AssertAHangingColumn(pads);
        // Thirty pads fill 0 down to −46.4, so the next free height is −48.
        Assert.Equal(-1.6f * 30, ctl.yValueForNextCloud, 3);
        Assert.All(pads, p =>
        {
            Assert.Equal("PAD", p.GameObject.Name);
            Assert.True(p.GameObject.ActiveSelf);
            Assert.Equal(0f, p.Transform.LocalEulerAngles.Z);
            // Just one shape is switched on, it is the one ShownShape names, and the collider has
            // that shape's size. Otherwise the avatar would land on something other than what is
            // seen.
            Assert.Single(p._MyPads, s => s.ActiveSelf);
            Assert.True(p._MyPads[p.ShownShape].ActiveSelf);
            Assert.Equal(p._ShapeSizes[p.ShownShape], p.GetComponent<BoxCollider2D>()!.Size);
        });
        Assert.True(pads.Select(p => p.ShownShape).Distinct().Count() > 1, "the shapes vary");

        host.Seconds(1); // nothing falls before the first press
        Assert.Equal(new Vector3(0, 2, 0), Avatar.Position);
    }

    [Fact]
    public void Consecutive_pads_never_share_a_column_and_after_the_middle_both_sides_are_as_likely()
    {
        int afterMiddle = 0, leftAfterMiddle = 0;
        // One pad is hung over and over, which draws a long run of columns without needing
        // thousands of pads.
        var pad = ctl._PoolObs[1];
        float last = 0;
        for (int k = 0; k < 4000; k++)
        {
            ctl.ArrangeThisObstaclesGroup(pad, false);
            float x = pad.Transform.LocalPosition.X;
            Assert.NotEqual(last, x);
            Assert.Contains(x, new[] { -1.6f, 0f, 1.6f });
            // Only draws that follow the middle column are counted, since from there both sides
            // are open. From a side column the choice is a different one: the middle or the far
            // side.
            if (last == 0) { afterMiddle++; if (x < 0) leftAfterMiddle++; }
            last = x;
        }
        // The share below means little on a small sample. With 1000 draws an even chance strays by
        // about 0.016, so the 0.06 allowed on either side is wide enough for luck but not for a
        // real bias.
        Assert.True(afterMiddle > 1000);
        Assert.InRange(leftAfterMiddle / (double)afterMiddle, 0.44, 0.56);
    }

    [Theory]
    [InlineData(269f, 2f)] // left half: one way
    [InlineData(270f, -2f)] // exactly half the width counts as the right half
    [InlineData(500f, -2f)]
    public void The_first_press_drops_the_avatar_and_holding_turns_every_pad_two_degrees_a_frame(float x, float perFrame)
    {
        Press(x);
        Assert.True(ctl._ImPlaying);
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(Body.IsKinematic);
        Assert.True(ctl._CHA_Trigger!._ENABLE);
        Assert.True(ctl._FingerHolding);
        Assert.Equal(perFrame, ctl._CurrentAngle); // the starting press already tilts
        // Press has already stepped one frame, so nine more make ten: 10 × 2 = 20 degrees either
        // way.
        host.Frames(9);
        Assert.Equal(perFrame * 10, ctl._CurrentAngle, 3);
        // An angle of −20 may be read back as 340. DeltaAngle measures the signed short way from
        // 0, so both turning directions compare alike.
        Assert.All(Pads, p => Assert.Equal(perFrame * 10, VMath.DeltaAngle(0, p.Transform.LocalEulerAngles.Z), 3));
        Release();
        Assert.False(ctl._FingerHolding);
        float held = ctl._CurrentAngle;
        // Without a finger the angle stays where it was and does not swing back to level.
        host.Frames(10);
        Assert.Equal(held, ctl._CurrentAngle);
    }

    [Fact]
    public void On_a_keyboard_the_arrows_start_the_drop_and_tilt_like_a_held_half_the_finger_winning()
    {
        // The angle is followed frame by frame at 2 degrees each. Right takes it to −2 and then
        // −10, both keys together leave it there, and five frames of left alone bring it back to
        // 0.
        host.Input.HoldKey(Key.Right);
        host.Frame();
        Assert.True(ctl._ImPlaying);
        Assert.False(Body.IsKinematic);
        Assert.Equal(-2f, ctl._CurrentAngle);
        host.Frames(4);
        Assert.Equal(-10f, ctl._CurrentAngle);
        host.Input.HoldKey(Key.Left); // both held: they cancel out
        host.Frames(3);
        Assert.Equal(-10f, ctl._CurrentAngle);
        host.Input.HoldKey(Key.Right, false);
        host.Frames(5);
        Assert.Equal(0f, ctl._CurrentAngle);
        // Press steps one frame and two more follow, so three frames to the right give −6 although
        // the left key pulls the other way.
        Press(500); // a finger on the right half overrides the left key
        host.Frames(2);
        Assert.Equal(-6f, ctl._CurrentAngle);
        Release(); // the finger is gone: the left key, still held, turns the other way again
        Assert.Equal(-4f, ctl._CurrentAngle);
        host.Input.HoldKey(Key.Left, false);
        host.Frames(3);
        Assert.Equal(-4f, ctl._CurrentAngle);
    }

    [Fact]
    public void The_tilt_has_no_limit()
    {
        Press(100);
        Body.IsKinematic = true; // held in the view, so the run goes on however the pads turn
        host.Frames(299); // 300 frames of holding: 600 degrees
        // 300 frames at 2 degrees make 600. The value is kept as it is, neither capped nor wrapped
        // round to 240.
        Assert.Equal(600f, ctl._CurrentAngle, 3);
    }

    [Fact]
    public void The_avatar_lands_on_the_first_pad_with_a_puff_and_the_camera_follows_it_below_one()
    {
        Press(100);
        // Letting go at once leaves a tilt of just 2 degrees, little enough for the avatar still
        // to be on the first pad half a second after landing.
        Release();
        host.Until(() => GameObject.Find("SmokeFX") != null, 1.5, "the landing puff");
        var puff = GameObject.Find("SmokeFX")!;
        Assert.True(Vector3.Distance(puff.Transform.Position, Avatar.Position) < 0.2f);
        host.Seconds(0.5);
        Assert.True(ctl._ImPlaying);
        Assert.InRange(Avatar.Position.Y, 0.15f, 0.5f); // resting on the level pad at 0
        // The camera starts at 0 with the avatar at 2 and does not move up to it. It follows only
        // once the avatar is below 1, so an avatar at 0.3 puts it at −0.7.
        Assert.Equal(Avatar.Position.Y - 1, Cam.Position.Y, 3);

        // then holding right slides it off towards the next pad; the camera keeps 1 unit under the avatar
        Press(500);
        host.Until(() =>
        {
            Assert.Equal(Avatar.Position.Y - 1, Cam.Position.Y, 3);
            return Avatar.Position.Y < -1.2f || !ctl._ImPlaying;
        }, 3, "off the first pad");
    }

    [Fact]
    public void Pads_above_the_view_are_hung_again_below_the_others_keeping_the_tilt()
    {
        Press(100);
        Release();
        // Sets the tilt directly and applies it to the pads, to have an angle that a newly hung
        // pad could be seen to lose.
        ctl._CurrentAngle = 30;
        ctl.AllBlockRotateToAngle();
        // let the avatar sink steadily through the pads, so the camera goes down with it
        ctl._CHA_Trigger!._ENABLE = false;
        // Kinematic and with its trigger off, the avatar passes through the pads at an even 8
        // units a second and the run cannot end by contact.
        Body.IsKinematic = true;
        Body.Velocity = new Vector2(0, -8);
        var top = ctl._PoolObs[0];
        // Noted beforehand, because hanging a pad moves this value on. It is the place where the
        // first pad has to turn up.
        float bottom = ctl.yValueForNextCloud;
        // The pad jumps from 0 straight to about −48, so any height between the two would serve as
        // the sign that it has moved.
        host.Until(() => top.Transform.LocalPosition.Y < -10, 3, "the first pad hung again");
        Assert.Equal(bottom, top.Transform.LocalPosition.Y, 3);
        Assert.True(Cam.Position.Y < -5, "it left above the view");
        Assert.Equal(30f, VMath.DeltaAngle(0, top.Transform.LocalEulerAngles.Z), 3);
        // Another second sinks 8 units and sends more pads to the bottom. The column must still
        // have even steps and changing sides across the join of old and new pads.
        host.Seconds(1);
        AssertAHangingColumn(PadsDownwards());
        // A pad more than 6 above the camera's centre is accepted only while its sprite is still
        // visible; otherwise it should have been hung again.
        Assert.All(Pads, p => Assert.True(p.Transform.Position.Y <= Cam.Position.Y + 5 + 1 || p.OwnSprite.IsVisible));
    }

    [Theory]
    [InlineData(-3.7f, "SCORE: 3")]
    [InlineData(-0.5f, "NO SCORE")] // less than a unit below the origin scores nothing
    public void Leaving_the_view_ends_the_run_with_the_depth_as_score(float y, string expected)
    {
        Press(100);
        Release();
        // x = 4.5 is beyond the side of the view, which ends the run within a frame, while y alone
        // decides the score. Both depths lie well away from the next whole unit, so the fall
        // during that frame does not change the result.
        Body.Position = new Vector2(4.5f, y);
        host.Frame();
        Assert.False(ctl._ImPlaying);
        Assert.True(Body.IsKinematic);
        Assert.Equal(Vector2.Zero, Body.Velocity);
        Assert.Same(GoodiesManager.Instance!._Error, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 1.2, "the game-over panel after a second");
        Assert.Equal(expected, G._TXTScore!.Text);
        Assert.False(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
    }

    [Fact]
    public void A_press_during_the_ending_does_not_start_a_second_run()
    {
        Press(100);
        Release();
        Body.Position = new Vector2(4.5f, -2.5f);
        host.Frame();
        Assert.False(ctl._ImPlaying);
        // Well inside the one-second wait before the panel, when the run is over but the
        // playground still takes presses.
        host.Seconds(0.3);
        Assert.True(ctl._PlayGround!.ActiveSelf); // still on screen during the wait
        Press(400);
        Release();
        Assert.False(ctl._ImPlaying);
        Assert.True(Body.IsKinematic);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        // Waits on after the panel, so a run started late by that press would be noticed. Score
        // and saved value must still be those of the first run, 2 from a depth of 2.5.
        host.Seconds(2);
        Assert.False(ctl._ImPlaying);
        Assert.Equal("SCORE: 2", G._TXTScore!.Text);
        Assert.Equal(2, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_2", 0));
    }

    [Fact]
    public void A_replay_brings_the_tilt_back_to_level_and_a_fresh_column()
    {
        Press(100);
        // Together with the frame in Press this is 21 frames, or 42 degrees, so the replay has a
        // clear tilt to undo.
        host.Frames(20);
        Release();
        Body.Position = new Vector2(-4.5f, -1.5f);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.5, "the game-over panel");
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);

        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._ImPlaying);
        Assert.Equal(0f, ctl._CurrentAngle);
        // The stored angle and the pads are separate things, so each pad is checked to have really
        // been turned back to level.
        Assert.All(Pads, p => Assert.Equal(0f, p.Transform.LocalEulerAngles.Z));
        Assert.Equal(new Vector3(0, 2, 0), Avatar.Position);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        AssertAHangingColumn(PadsDownwards());
        // Shows that the block on presses during the ending has been lifted by the replay.
        Press(300);
        Assert.True(ctl._ImPlaying);
    }
}
