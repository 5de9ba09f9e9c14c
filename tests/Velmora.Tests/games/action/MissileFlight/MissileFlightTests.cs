/*
 * Plays the missile game headlessly, from the start button to the game-over panel, and checks the
 * state after each stage. StartFlight has to run before anything that needs a live run, and
 * ClearTheSky goes before it where a test must not be disturbed by shots. Time passes only through
 * the host's frames, so tests step it with Frame, Seconds or Until and read the scene in between.
 * Some tests play through taps alone, others move the camera, avatar or turrets by hand to reach a
 * situation quickly.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.MissileFlight;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.session;

namespace Velmora.Tests.games.action.MissileFlight;

public class MissileFlightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no turret, score or position
    /// carries over between tests through this field. The fixed seed keeps the random angles and
    /// forces repeatable.
    /// </summary>
    private readonly ActionScene<GameFly_Control> scene = new(ActionGames.MissileFlight, MissileFlightScene.Name, seed: 97531);
    private HeadlessHost host => scene.Host;
    private GameFly_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private Transform Avatar => ctl._CHA_Tran!;
    private Transform Cam => ctl._CAM_Tran!;
    private Vector2 Velocity => ctl._CHA_Bodie!.Velocity;
    private IReadOnlyList<GameFly_Enemy> Turrets => ctl.Turrets;

    /// <summary>
    /// Checks the playing flag right after the tap, so a start button that fails shows up here and
    /// not as a timeout later in a test.
    /// </summary>
    private void StartFlight()
    {
        host.Tap(ctl._Pregame!.Transform.Find("Start")!.GameObject);
        Assert.True(ctl._ImPlaying);
    }

    /// <summary>A press and release on the view, through the real input path.</summary>
    private void TapTheScreen()
    {
        // Press and release each get a frame of their own, so the game sees the finger down before
        // it sees it up. A tap therefore costs two frames of flight.
        host.Input.Press(new Vector2(270, 700));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>Moves every turret far up the corridor (each keeps its side), so nothing fires until a test says so.</summary>
    private void ClearTheSky()
    {
        // Only the height changes: turret 0 goes from (-2, 6) to (-2, 1006), far beyond what a run
        // of a few seconds can reach.
        foreach (var t in Turrets) t.Transform.LocalPosition += new Vector3(0, 1000, 0);
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    /// <summary>
    /// Home means an active missile object that is not in flight, with no offset or turn relative
    /// to its turret and no speed left. A leftover velocity would carry it off before the next
    /// shot.
    /// </summary>
    private static void AssertAtHome(GameFly_Enemy t)
    {
        var m = t.Missile;
        Assert.True(m.GameObject.ActiveSelf);
        Assert.False(m.imActivated);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        Assert.Equal(0f, m.Transform.LocalRotationZ);
        Assert.Equal(Vector2.Zero, m.Body.Velocity);
    }

    [Fact]
    public void A_new_game_stands_the_turrets_up_the_corridor_and_waits_for_the_start_button()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.False(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1), Avatar.LocalScale);
        Assert.Equal(RigidbodyType2D.Kinematic, ctl._CHA_Bodie!.BodyType);
        Assert.True(ctl._GoingUp);
        Assert.False(ctl.camToFollow);
        Assert.True(ctl._CHA_ArrowUp!.ActiveSelf);
        Assert.False(ctl._CHA_ArrowDown!.ActiveSelf);
        Assert.Contains(ctl._CHA_Avatar!.Sprite, ctl._MemsAvatars);

        Assert.Equal(20, ctl._PoolObs.Length);
        Assert.Equal(20, ctl.eeArrangeCount);
        // The next free height: twenty turrets, two units apart from 6, end at 44, so the
        // following one belongs at 46.
        Assert.Equal(46f, ctl.currentYForEnemy);
        for (int i = 0; i < 20; i++)
        {
            var t = Turrets[i];
            // Even slots stand left and odd ones right: slot 0 at (-2, 6), slot 19 at (2, 44).
            Assert.Equal(new Vector3(i % 2 == 0 ? -2 : 2, 6 + 2 * i, 0), t.Transform.LocalPosition);
            Assert.False(t.imActivating);
            Assert.Equal(0f, t.Transform.LocalRotationZ);
            Assert.Equal("MISSILE", t.Missile.GameObject.Name);
            Assert.Same(t, t.Missile.myDAD);
            AssertAtHome(t);
        }

        host.Seconds(1); // nothing flies before the start button
        Assert.False(ctl._ImPlaying);
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.All(Turrets, t => Assert.False(t.imActivating));
    }

    [Fact]
    public void Turret_gaps_narrow_from_the_30th_and_the_40th_placement_counting_through_recycling()
    {
        // (placement n, gap after it): the first 20 are the new game's, the rest recycled turrets
        var expectedGap = new (int From, float Gap)[] { (1, 2f), (30, 1.5f), (40, 1f) };
        // Entry n - 1 holds the height of placement n, so the gap after placement n is ys[n] -
        // ys[n - 1]. This relies on the pool being in placement order when the game begins.
        var ys = new List<float>(Turrets.Select(t => t.Transform.LocalPosition.Y));
        for (int n = 21; n <= 60; n++)
        {
            // Turrets are reused in pool order, oldest first: placement 21 takes slot 0 again,
            // placement 41 as well.
            var t = Turrets[(n - 1) % 20];
            // Set by hand so that the check after the call proves that arranging a turret switches
            // its firing off.
            t.imActivating = true;
            Assert.Same(t, ctl.AnEnemyToBeArranged(t));
            Assert.False(t.imActivating);
            Assert.True(t.GameObject.ActiveSelf);
            Assert.Equal(n % 2 == 1 ? -2f : 2f, t.Transform.LocalPosition.X); // the count's parity picks the side
            ys.Add(t.Transform.LocalPosition.Y);
        }
        Assert.Equal(60, ctl.eeArrangeCount);
        for (int n = 1; n < ys.Count; n++)
        {
            // The last threshold reached wins: n = 35 passes both 1 and 30 and gets 1.5, while n =
            // 29 still gets 2.
            float gap = expectedGap.Last(e => n >= e.From).Gap;
            Assert.Equal(gap, ys[n] - ys[n - 1], 4);
        }
    }

    [Fact]
    public void The_camera_waits_for_the_avatar_then_follows_it_up_and_stays_when_it_turns_down_until_it_drops_out_of_view()
    {
        ClearTheSky();
        StartFlight();
        Assert.Equal(RigidbodyType2D.Dynamic, ctl._CHA_Bodie!.BodyType);
        Assert.False(ctl._Pregame!.ActiveSelf);
        // One frame of 1/60 s is shorter than a 0.02 s physics step, so two are run to be sure the
        // launch force has taken effect.
        host.Frames(2);
        Assert.Equal(new Vector2(0, 4), Velocity); // 200 over one 0.02 s step on a mass of 1
        host.Until(() => Avatar.Position.Y >= -0.05f, 1, "the avatar nears the middle");
        Assert.Equal(0f, Cam.Position.Y); // not before it gets there
        host.Seconds(3);
        Assert.True(ctl.camToFollow);
        Assert.Equal(Avatar.Position.Y, Cam.Position.Y, 4);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), Avatar.LocalScale); // shrunk over the first second

        TapTheScreen();
        Assert.False(ctl._GoingUp);
        Assert.False(ctl._CHA_ArrowUp!.ActiveSelf);
        Assert.True(ctl._CHA_ArrowDown!.ActiveSelf);
        host.Frame();
        // The turn replaces the old speed instead of adding to it: 4 up becomes 4 down, not 0.
        Assert.Equal(new Vector2(0, -4), Velocity);
        float stopped = Cam.Position.Y;
        // The condition is evaluated again and again while waiting, so the assertion inside
        // watches the camera during the whole fall and not just at its end.
        host.Until(() =>
        {
            Assert.Equal(stopped, Cam.Position.Y, 4); // the camera never goes down
            return !ctl._ImPlaying;
        }, 3, "dropping out of view ends the run");
        Assert.False(ctl._CHA_Avatar!.IsVisible);
        Assert.True(Avatar.Position.Y < stopped - 5);
        Assert.Null(GameObject.Find("FXDie")); // no explosion for a drop
        Assert.Same(GoodiesManager.Instance!._Explode, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.Equal(RigidbodyType2D.Kinematic, ctl._CHA_Bodie.BodyType);
        Assert.Equal(Vector2.Zero, Velocity);
        // Taken once the body is at rest, because the score is computed from this height.
        float endY = Avatar.Position.Y;

        // The shake is measured as the largest distance from the resting place over 20 frames. The
        // lower bound proves that the camera moved at all, the upper one that it stayed close.
        var rest = Cam.Position;
        float farthest = 0;
        for (int i = 0; i < 20; i++) { host.Frame(); farthest = MathF.Max(farthest, Vector3.Distance(rest, Cam.Position)); }
        Assert.InRange(farthest, 0.01f, 0.41f);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 1.2, "the game-over panel");
        int score = (int)MathF.Floor(endY);
        Assert.True(score > 0, $"the drop ended at {endY}");
        Assert.Equal("SCORE: " + score, G._TXTScore!.Text);
        // The score was asserted to be above 0, so the fallback of 0 cannot make this pass when
        // nothing was saved.
        Assert.Equal(score, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_9", 0));
        // Stars come at 8, 20 and 40: a score of 19 earns one, 20 earns two.
        Assert.Equal(score >= 40 ? 3 : score >= 20 ? 2 : score >= 8 ? 1 : 0, MyVari.GetBestStarOfAGame(0, 9));
        Assert.False(ctl._Pregame.ActiveSelf);
        Assert.False(ctl._PlayGround!.ActiveSelf);

        // replay: back below the middle, big again, turrets from the start
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ.Transform.FindDeep("Replay")!.GameObject);
        Assert.True(ctl._Pregame.ActiveSelf);
        Assert.False(ctl._ImPlaying);
        Assert.Equal(new Vector3(0, -2, 0), Avatar.Position);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1), Avatar.LocalScale);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.True(ctl._GoingUp);
        Assert.True(ctl._CHA_ArrowUp.ActiveSelf);
        // ClearTheSky had lifted this turret by 1000, so its return to 6 shows that a replay lays
        // out the whole pool again instead of reusing heights.
        Assert.Equal(new Vector3(-2, 6, 0), Turrets[0].Transform.LocalPosition);
        Assert.Equal(20, ctl.eeArrangeCount);
    }

    [Fact]
    public void Turning_down_before_the_camera_follows_drops_out_of_view_below_the_start()
    {
        ClearTheSky();
        StartFlight();
        // At 4 units per second the avatar climbs roughly 0.8 in this time, from -2 to about -1.2,
        // so it is still below the middle and the camera has not begun to follow.
        host.Seconds(0.2);
        TapTheScreen();
        host.Until(() => !ctl._ImPlaying, 3, "leaving the view");
        Assert.Equal(0f, Cam.Position.Y);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        // The view ends 5 units below the camera, so the run stops at a negative height, which is
        // shown as no score.
        Assert.Equal("NO SCORE", G._TXTScore!.Text);
    }

    [Fact]
    public void A_turret_aims_across_the_corridor_towards_the_avatars_side_of_it()
    {
        // (turret x, turret above or level with the avatar, range of angles)
        var cases = new (float X, bool Above, float Min, float Max)[]
        {
            (-2, true, -140, -100), (-2, false, -80, -40), (2, true, 100, 140), (2, false, 40, 80), (0, true, -140, -100), (0, false, -80, -40),
        };
        var t = Turrets[0];
        // Equal heights count as above: the turret stands at 3, and the avatar at 3 or 3.1 picks
        // the case. A turret in the centre, x = 0, shares the ranges of the left side.
        foreach (var (x, above, min, max) in cases)
        {
            // The angle is drawn at random within the range, so each case is repeated to sample it
            // more than once.
            for (int k = 0; k < 12; k++)
            {
                t.ResetMe();
                t.Transform.LocalPosition = new Vector3(x, 3, 0);
                Avatar.Position = new Vector3(0, above ? 3 : 3.1f, 0);
                t.imActivating = true;
                t.CallToShoot(false);
                Assert.Equal(new[] { min, max }, t.sAng);
                // The turret needs this long to finish turning; an earlier reading would catch an
                // angle on the way.
                host.Seconds(0.3);
                // Folds the angle into -180 to 180, so that 240 degrees compares as -120.
                float angle = MathF.IEEERemainder(t.Transform.LocalRotationZ, 360f);
                Assert.InRange(angle, min - 0.01f, max + 0.01f);
                // Checks the direction apart from the numbers: at -120 degrees the up vector is
                // about (0.87, -0.5), to the right and downwards, as a turret on the left needs.
                var up = t.Transform.Up;
                Assert.True(above ? up.Y < 0 : up.Y > 0, "downwards from above, upwards from below");
                Assert.True(x <= 0 ? up.X > 0 : up.X < 0, "across the corridor");
            }
        }
    }

    [Fact]
    public void A_turret_coming_into_the_upper_half_fires_and_fires_again_once_its_missile_has_left_the_view()
    {
        StartFlight();
        var first = Turrets[0];
        host.Until(() => first.imActivating, 3, "the first turret starts firing");
        Assert.True(first.myRenderer!.IsVisible);
        Assert.True(first.Transform.Position.Y > Cam.Position.Y);
        Assert.Equal(new[] { -140f, -100f }, first.sAng);
        Assert.False(first.Missile.imActivated); // it turns first
        // The limit is the 0.3 s of turning plus three frames of slack.
        host.Until(() => first.Missile.imActivated, 0.35, "the shot 0.3 s later");
        Assert.True(first._ShotSound!.IsPlaying);
        Assert.NotNull(GameObject.Find("FiredFX"));
        host.Frames(3);
        var v = first.Missile.Body.Velocity;
        Assert.InRange(v.Length(), 2f - 0.01f, 3.2f + 0.01f); // a force of 100 to 160 over one step on a mass of 1
        var up = first.Transform.Up;
        // A dot product of 0.999 allows less than 3 degrees between the missile's course and the
        // turret's facing.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(new Vector2(up.X, up.Y))) > 0.999f);

        // keep the avatar clear of it: it waits below the middle while its missile crosses and leaves
        var missile = first.Missile;
        ctl._CHA_Bodie!.Velocity = Vector2.Zero;
        // Keeps the greatest distance from the turret, because the missile is already back at zero
        // when the wait ends. Without it, a missile that was reset at once would pass too.
        float far = 0;
        host.Until(() =>
        {
            far = MathF.Max(far, missile.Transform.LocalPosition.Length());
            return !missile.imActivated;
        }, 4, "the missile leaves the view");
        Assert.True(far > 3, "it crossed the corridor first");
        Assert.True(first.imActivating);
        Assert.Equal(Vector3.Zero, missile.Transform.LocalPosition); // back at its turret, aiming again
        host.Until(() => missile.imActivated, 0.35, "the second shot");
        Assert.True(ctl._ImPlaying);
    }

    [Fact]
    public void A_firing_turret_that_drops_below_the_view_goes_above_the_others_and_counts_on()
    {
        StartFlight();
        var first = Turrets[0];
        host.Until(() => first.imActivating, 3, "the first turret starts firing");
        ctl._CHA_Bodie!.Velocity = Vector2.Zero;
        // With the camera at 30 the view begins at 25, which leaves the turret at 6 well below it.
        // The avatar moves along so that it stays in view and the run goes on.
        Cam.Position = new Vector3(0, 30, -50);
        Avatar.Position = new Vector3(0, 30, 0);
        host.Frame();
        // 46 is the height that was next in line after the first twenty, and placement 21 is odd,
        // hence the left side.
        Assert.Equal(new Vector3(-2, 46, 0), first.Transform.LocalPosition);
        Assert.Equal(21, ctl.eeArrangeCount);
        Assert.False(first.imActivating);
        Assert.Equal(0f, first.Transform.LocalRotationZ);
        AssertAtHome(first);
        // idle turrets out of view below are left where they are
        Assert.Equal(new Vector3(2, 8, 0), Turrets[1].Transform.LocalPosition);
    }

    [Fact]
    public void A_missile_hit_explodes_at_the_avatar_stops_every_turret_and_hands_over_the_height()
    {
        StartFlight();
        host.Until(() => Turrets.Any(t => t.Missile.imActivated), 4, "a missile in flight");
        // Lets the force of the shot turn into speed. The velocity is normalized below, and a zero
        // vector would yield NaN.
        host.Frames(3);
        var shooter = Turrets.First(t => t.Missile.imActivated);
        var missile = shooter.Missile;
        // put the avatar in the missile's way
        var ahead = missile.Transform.Position + new Vector3(Vector2.Normalize(missile.Body.Velocity) * 0.3f, 0);
        // The avatar is put 0.3 units ahead on the missile's course, a distance that a missile at
        // 2 to 3.2 units per second covers well within the half second allowed.
        Avatar.Position = ahead;
        host.Until(() => !ctl._ImPlaying, 0.5, "the hit ends the run");
        float endY = Avatar.Position.Y;
        var fx = GameObject.Find("FXDie");
        Assert.NotNull(fx);
        Assert.True(Vector3.Distance(fx!.Transform.Position, Avatar.Position) < 0.01f);
        Assert.Same(GoodiesManager.Instance!._Explode, GoodiesManager.Instance.mPLAYER!.Clip);
        Assert.Equal(RigidbodyType2D.Kinematic, ctl._CHA_Bodie!.BodyType);
        Assert.All(Turrets, t => Assert.False(t.imActivating));

        // the missile keeps flying, and once it is out of view nobody fires it again
        var before = missile.Transform.Position;
        host.Frames(10);
        Assert.NotEqual(before, missile.Transform.Position);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        Assert.All(Turrets, t => Assert.False(t.imActivating));
        int score = (int)MathF.Floor(endY);
        // The height at the hit depends on which missile is met and when, so both texts are
        // accepted, chosen by the same floor rule as the score.
        Assert.Equal(score > 0 ? "SCORE: " + score : "NO SCORE", G._TXTScore!.Text);
    }
}
