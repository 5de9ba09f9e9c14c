/*
 * Plays the planet game headlessly: a tap launches the avatar, a landing attaches it to a planet,
 * and a skull or leaving the view ends the run. Tests that need a landed avatar begin with
 * StartAndLandOnTheFirstPlanet, since a tap is ignored both in flight and during the landing.
 * Other tests work on the pool of planets directly, placing and recycling them to check sizes,
 * gaps and chances by their count. For the full game, FlightMeets predicts where a launch would
 * lead and AutopilotHop taps when the prediction is good.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.PlanetHopper;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.session;

namespace Velmora.Tests.games.action.PlanetHopper;

public class PlanetHopperTests : IDisposable
{
    /// <summary>
    /// A fresh scene for each test, as xUnit creates the class anew every time. The fixed seed
    /// makes the column of planets and their spins repeatable.
    /// </summary>
    private readonly ActionScene<GamePlanet_Control> scene = new(ActionGames.PlanetHopper, PlanetHopperScene.Name, seed: 4321);
    private HeadlessHost host => scene.Host;
    private GamePlanet_Control ctl => scene.Control;

    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private Transform Avatar => ctl._CHA_Tran!;
    private Transform Cam => ctl._CAM_Tran!;
    /// <summary>
    /// The number is a slot in the pool, not a rank by height: once planets are recycled, slot 0
    /// may be above slot 29.
    /// </summary>
    private GamePlanet_Planet Planet(int i) => ctl._PoolBlock[i].GetComponent<GamePlanet_Planet>()!;
    private IEnumerable<GamePlanet_Planet> Planets => ctl._PoolBlock.Select(p => p.GetComponent<GamePlanet_Planet>()!);

    /// <summary>A press and release anywhere on the view, through the real input path.</summary>
    private void TapTheScreen()
    {
        // The finger goes down in one frame and up in the next, so a tap takes two frames, or 0.2
        // units of flight at 6 units per second.
        host.Input.Press(new Vector2(270, 300));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// Waits for the jump flag and not just for the touch-down, because a tap made before the flag
    /// is set does nothing. On return the avatar is a child of planet 0 and turns with it.
    /// </summary>
    private void StartAndLandOnTheFirstPlanet()
    {
        TapTheScreen();
        Assert.True(ctl._ImPlaying);
        host.Until(() => ctl._JumpAble, 3, "landed on the first planet and ready");
        Assert.Same(ctl._PoolBlock[0].Transform, Avatar.Parent);
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void A_new_game_waits_below_the_first_planet_which_never_patrols_nor_kills()
    {
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf); // the score pill, from 0
        Assert.Equal("0", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        Assert.Equal(new Vector3(0, -3, 0), Avatar.Position);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), Avatar.LocalScale);
        Assert.Equal(30, ctl._PoolBlock.Length);
        // Counting starts at 0, so with 30 planets placed the counter holds the number that the
        // next placement will get.
        Assert.Equal(30, ctl._SpawnCounter);
        Assert.Contains(ctl._CHA_Avatar!.Sprite, ctl._MemsAvatars);

        var first = Planet(0);
        Assert.Equal(new Vector3(0, 1, 0), first.Transform.Position);
        Assert.Equal(new Vector3(0.2f, 0.2f, 1), first.Transform.LocalScale);
        Assert.Equal(120f, first.rFORCE);
        Assert.False(first._IAmTheDead);
        Assert.False(first.IsPatrolling);
        Assert.Equal(0f, first._MyRigid!.AngularVelocity);

        host.Seconds(1); // nothing flies or spins before the first press
        Assert.False(ctl._ImPlaying);
        Assert.Equal(new Vector3(0, -3, 0), Avatar.Position);
        Assert.All(Planets, p => Assert.Equal(0f, p._MyRigid!.AngularVelocity));
    }

    [Fact]
    public void The_first_press_flies_straight_up_and_the_landing_locks_taps_until_the_planet_holds_the_avatar()
    {
        TapTheScreen();
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._Flying);
        Assert.Same(GoodiesManager.Instance!._Tap, GoodiesManager.Instance.mPLAYER!.Clip);
        host.Frames(6);
        Assert.Equal(0f, Avatar.Position.X, 4);
        // The tap itself took two frames and the launch may fall in either, so six to eight frames
        // of 0.1 units are accepted: -2.4 to -2.2, with a small margin.
        Assert.InRange(Avatar.Position.Y, -3f + 6f * 6 / 60 - 0.02f, -3f + 6f * 8 / 60 + 0.02f); // 6 units per second
        TapTheScreen(); // in flight: nothing
        Assert.True(ctl._Flying);
        Assert.Equal(0f, Avatar.Position.X, 4);

        host.Until(() => !ctl._Flying, 2, "landing");
        // Landing has two stages: the flight ends at the touch-down, but jumping stays locked
        // until the avatar has settled on the planet.
        Assert.False(ctl._JumpAble);
        Assert.Same(ctl._PoolBlock[0].Transform, Avatar.Parent);
        var first = Planet(0);
        // Just the size is checked here; the sense is compared with the actual spin further down.
        Assert.Equal(120f, MathF.Abs(first.rFORCE));
        host.Seconds(0.3);
        // the torque, applied once, has set the planet spinning (inertia 1: 120 · 0.02 rad/s ≈ 137 °/s, a little drag)
        Assert.InRange(MathF.Abs(first._MyRigid!.AngularVelocity), 125f, 138f);
        // A positive torque has to give a positive spin, whichever sense this planet has.
        Assert.Equal(MathF.Sign(first.rFORCE), MathF.Sign(first._MyRigid.AngularVelocity));
        TapTheScreen(); // during the landing animation: nothing
        Assert.False(ctl._Flying);
        Assert.Same(ctl._PoolBlock[0].Transform, Avatar.Parent);

        host.Until(() => ctl._JumpAble, 0.5, "ready 0.6 s after touching down");
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), Avatar.LocalScale);
        Assert.Equal(new Vector3(0, 0, -2), Avatar.LocalPosition);
        // The remainder makes 360 degrees count as 0, since either can stand for an unturned
        // avatar.
        Assert.Equal(0f, MathF.IEEERemainder(Avatar.LocalEulerAngles.Z, 360f), 3); // facing the planet's way
        // The local angle is 0 at this point, so a change in this world angle can come only from
        // the planet's spin.
        float facing = Avatar.RotationZ;
        host.Seconds(0.25);
        Assert.NotEqual(facing, Avatar.RotationZ, 1); // it turns with the planet

        // The camera stops 2 units above the touch-down, so the avatar met the edge of the planet
        // at about -0.2 to 0.1, below the planet's centre at 1.
        Assert.InRange(Cam.Position.Y, 1.8f, 2.1f); // it followed the flight 2 units ahead until the touch-down
        // Facing and position are read before the tap, while the avatar still turns with the
        // planet; afterwards they would describe the flight.
        var dir = Avatar.Up;
        var from = Avatar.Position;
        TapTheScreen();
        Assert.True(ctl._Flying);
        Assert.Same(ctl._PlayGround!.Transform, Avatar.Parent);
        host.Seconds(0.25);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), Avatar.LocalScale);
        var moved = Avatar.Position - from;
        // 0.99 leaves about 8 degrees, enough for the turn the planet makes during the frames of
        // the tap.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), dir) > 0.99f, "the flight goes the way the avatar faced at the tap");
    }

    /// <summary>
    /// A snapshot of one planet at the moment of its placement, needed because the same planet is
    /// placed again later. Next is where the following planet goes, so Next.Y - At.Y is the gap
    /// that belongs to this count.
    /// </summary>
    private sealed record Placement(int Counter, float Scale, float Torque, bool Skull, bool Patrol, Vector3 At, Vector3 Next, float Rotation, bool Arrow);

    [Fact]
    public void Planets_follow_the_tier_of_their_count_and_skulls_first_come_with_the_ninth()
    {
        var seen = new List<Placement>();
        Placement Record(GamePlanet_Planet p, int counter, Vector3 next) => new(counter, p.Transform.LocalScale.X, p.rFORCE, p._IAmTheDead,
            p.IsPatrolling, p.Transform.LocalPosition, next, p.Transform.LocalRotationZ, p._MyArrow!.ActiveSelf);
        // Each round records 29 planets of a new game and 30 recycled ones, 1180 in all, so that
        // the rarer outcomes have room to turn up.
        for (int round = 0; round < 20; round++)
        {
            ctl.MakeANewGame(); // places the pool in order: planet i is the one placed at count i
            // Starts at 1 because planet 0 has fixed values of its own, which the new-game test
            // checks.
            for (int i = 1; i < 30; i++)
                seen.Add(Record(Planet(i), i, i < 29 ? Planet(i + 1).Transform.LocalPosition : ctl._PForTheBlock));
            for (int k = 0; k < 30; k++) // recycling goes on counting
            {
                // Read before the call, which raises the counter: the planet is placed under the
                // old value.
                int counter = ctl._SpawnCounter;
                ctl.PutAPlanetOn(Planet(k).GameObject, false);
                Assert.Equal(counter + 1, ctl._SpawnCounter);
                seen.Add(Record(Planet(k), counter, ctl._PForTheBlock));
            }
        }

        foreach (var s in seen)
        {
            var tier = GamePlanet_Control.TierOf(s.Counter);
            // The tiers change at 8, 16 and 26: count 7 still has gaps of 2 to 3, count 8 already
            // has 2 to 4. The expected values are written out here so that TierOf is not checked
            // against itself alone.
            var (scaleLo, torqueLo, torqueHi, gapLo, gapHi) = s.Counter switch
            {
                < 8 => (0.15f, 120f, 160f, 2f, 3f),
                < 16 => (0.12f, 140f, 180f, 2f, 4f),
                < 26 => (0.12f, 160f, 200f, 3f, 5f),
                _ => (0.12f, 180f, 220f, 3f, 6f),
            };
            Assert.Equal(scaleLo, tier.ScaleMin);
            Assert.InRange(s.Next.Y - s.At.Y, gapLo, gapHi);
            Assert.InRange(s.Next.X, -2f, 2f);
            // A skull takes the smallest scale of its tier and shows neither arrow nor turn. Its
            // torque is left unchecked.
            if (s.Skull)
            {
                Assert.True(s.Counter >= 8, $"a skull at count {s.Counter}");
                Assert.Equal(scaleLo, s.Scale);
                Assert.False(s.Arrow);
                Assert.Equal(0f, s.Rotation);
            }
            else
            {
                Assert.InRange(s.Scale, scaleLo, 0.2f);
                Assert.InRange(MathF.Abs(s.Torque), torqueLo, torqueHi);
                Assert.True(s.Arrow);
                // Rotations are whole degrees, and 360 is excluded as it would repeat 0.
                Assert.Equal(MathF.Round(s.Rotation), s.Rotation);
                Assert.InRange(s.Rotation, 0f, 359f);
            }
        }
        // the chances show: both torque senses, patrols from the start, skulls from the ninth planet on
        Assert.Contains(seen, s => s.Torque < 0);
        // Skulls are left out because their torque is not held to any range above.
        Assert.Contains(seen, s => s.Torque > 0 && !s.Skull);
        Assert.Contains(seen, s => s.Patrol && s.Counter < 8);
        Assert.Contains(seen, s => s.Skull && s.Counter < 16);
        Assert.Contains(seen, s => s.Skull && s.Counter >= 26);
        Assert.DoesNotContain(seen, s => s.Skull && s.Counter < 8);
    }

    [Fact]
    public void Planets_behind_the_view_move_ahead_and_keep_the_count_going_in_every_state()
    {
        Assert.False(ctl._ImPlaying); // pre-game
        // The highest planet before the camera moves. Whatever stands above it afterwards must
        // have been recycled.
        float top = Planets.Max(p => p.Transform.Position.Y);
        // the view will run from 25 to 35; a planet's body reaches at most 1 unit from its centre
        var behind = Planets.Where(p => p.Transform.Position.Y < 23.9f).ToList();
        // Positions are stored now, before the camera jumps. Planets between 23.9 and 26 are in
        // neither list, since their size and shape decide whether they still touch the view.
        var staying = Planets.Where(p => p.Transform.Position.Y > 26f).Select(p => (p, p.Transform.Position)).ToList();
        Cam.Position = new Vector3(0, 30, -50);
        host.Frame();

        var low = Planets.Where(p => p.Transform.Position.Y > top).ToList();
        // Every move ahead counts as one placement, so the counter has to rise by exactly the
        // number of planets found above the old top.
        Assert.Equal(30 + low.Count, ctl._SpawnCounter);
        Assert.All(behind, p => Assert.Contains(p, low));
        // Just the height is compared, because a patrolling planet changes its x from frame to
        // frame.
        Assert.All(staying, s => Assert.Equal(s.Position.Y, s.p.Transform.Position.Y));
        // the recycled ones are of the last tier: gaps of 3 to 6 between them
        var ys = low.Select(p => p.Transform.Position.Y).Order().ToArray();
        for (int i = 1; i < ys.Length; i++) Assert.InRange(ys[i] - ys[i - 1], 3f, 6f);
        // Recycled planets now wait above the camera; if being out of view were enough to move
        // them, the counter would keep climbing.
        int counter = ctl._SpawnCounter;
        host.Frames(10);
        Assert.Equal(counter, ctl._SpawnCounter); // visible or above the camera: they stay
    }

    [Fact]
    public void The_patrol_runs_between_two_mirrored_points_at_the_planets_height()
    {
        var p = Planet(5);
        // Patrolling is decided by chance, so the planet is placed again until it patrols, at most
        // 40 times. The counter is set back to 20 each time because every placement raises it, and
        // the tier would otherwise drift.
        for (int i = 0; i < 40 && !p.IsPatrolling; i++) { ctl._SpawnCounter = 20; ctl.PutAPlanetOn(p.GameObject, false); }
        Assert.True(p.IsPatrolling);
        var path = p._MyPatrolMovement!._PathPoint;
        Assert.Equal(2, path.Count);
        Assert.Equal(-path[0].X, path[1].X);
        Assert.InRange(MathF.Abs(path[0].X), 1.2f, 1.8f);
        Assert.All(path, q => Assert.Equal(p.Transform.LocalPosition.Y, q.Y));
        Assert.InRange(p._MyPatrolMovement._SPEED, 0.6f, 2f);

        var xs = new List<float>();
        // Ten seconds of patrol: even at the lowest speed of 0.6 the planet travels 6 units, while
        // the two ends are at most 3.6 apart.
        for (int i = 0; i < 600; i++) { host.Frame(); xs.Add(p.Transform.LocalPosition.X); }
        Assert.Equal(path[0].Y, p.Transform.LocalPosition.Y);
        Assert.True(xs.Max() >= MathF.Abs(path[0].X) - 0.05f && xs.Min() <= -MathF.Abs(path[0].X) + 0.05f, "it reaches both ends");
    }

    [Fact]
    public void A_tap_facing_down_the_column_leaves_the_view_without_the_death_effect()
    {
        StartAndLandOnTheFirstPlanet();
        // Below -0.97 the avatar faces within about 14 degrees of straight down, so it leaves at
        // the bottom and not at a side.
        host.Until(() => Avatar.Up.Y < -0.97f, 5, "the avatar faces down");
        // Taken before the tap and compared on each check of the wait, so any drop of the camera
        // during the fall is caught.
        float camY = Cam.Position.Y;
        TapTheScreen();
        host.Until(() =>
        {
            Assert.True(Cam.Position.Y >= camY - 1e-4f, "the camera never moves down");
            return !ctl._ImPlaying;
        }, 3, "leaving the view ends the run");
        Assert.False(ctl._CHA_Avatar!.IsVisible);
        Assert.Null(GameObject.Find("DieFX"));
        // Leaving the view has its own sound and no burst, unlike the skull in the next test.
        Assert.Same(GoodiesManager.Instance!._Wrong2, GoodiesManager.Instance.mPLAYER!.Clip);

        var rest = Cam.Position;
        float farthest = 0;
        for (int i = 0; i < 20; i++) { host.Frame(); farthest = MathF.Max(farthest, Vector3.Distance(rest, Cam.Position)); }
        Assert.InRange(farthest, 0.01f, 0.41f); // the camera shakes around where it stopped
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 1.2, "the game-over panel");
        Assert.Equal("NO SCORE", G._TXTScore!.Text); // the height below 0 scores nothing
    }

    [Fact]
    public void Landing_on_a_skull_bursts_the_death_effect_and_ends_the_run()
    {
        StartAndLandOnTheFirstPlanet();
        // a skull planet right where the avatar points
        var skull = Planet(1);
        skull.CustomizeMe(ctl._CLRForPlanets, 150, true, 0.12f, Avatar.Position + Avatar.Up * 2f, false);
        host.Frame();
        // The avatar turned with its planet during the frame above, so the skull is lined up again
        // with the way it faces now.
        skull.Transform.Position = Avatar.Position + Avatar.Up * 2f;
        Assert.True(skull._MySkull!.ActiveSelf);
        TapTheScreen();
        host.Until(() => !ctl._ImPlaying, 2, "the skull ends the run");
        Assert.Same(ctl._PlayGround!.Transform, Avatar.Parent); // not caught by the skull
        var fx = GameObject.Find("DieFX");
        Assert.NotNull(fx);
        Assert.True(Vector3.Distance(fx!.Transform.Position, Avatar.Position) < 0.01f);
        // A skull gets no spin from being touched, whereas a normal planet is set turning by the
        // landing.
        Assert.Equal(0f, skull._MyRigid!.AngularVelocity);
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
    }

    /// <summary>
    /// True when a flight started now would meet <paramref name="p"/> (its patrol followed step by step) well
    /// inside its circle, before meeting any other planet.
    /// </summary>
    private float? FlightMeets(GamePlanet_Planet p, float within = 0.55f)
    {
        // Returns the seconds until the flight first comes inside the circle, or null if it does
        // not. It looks at this one planet alone; which planet is met first is for the caller to
        // find by comparing the times.
        var start = Avatar.Position;
        var dir = Avatar.Up;
        var mover = p._MyPatrolMovement!;
        var pos = p.Transform.Position;
        // The goal index and position are local copies, so looking ahead leaves the real patrol
        // untouched.
        int target = mover.pCOUNT;
        // The trigger circle shrinks with the planet's scale. The caller tightens or widens it
        // through the factor: 0.55 asks for a solid hit, 1.6 for a wide miss.
        float radius = PlanetHopperScene.PlanetTriggerRadius * p.Transform.LocalScale.X;
        // 149 steps of 1/60 s look almost 2.5 s ahead, or 14.9 units of flight.
        for (int f = 1; f < 150; f++)
        {
            float t = f / 60f;
            if (mover._ENABLE)
            {
                var goal = mover._PathPoint[target];
                var step = Vector3.Normalize(goal - pos) * mover._SPEED / 60f;
                // When the next step would reach the goal, the planet stops on it and turns to the
                // other point, 0 to 1 or 1 to 0.
                if (Vector3.Distance(goal, pos) <= step.Length()) { pos = goal; target = (target + 1) % 2; }
                else pos += step;
            }
            var at = start + dir * 6f * t;
            // Depth is ignored, because the avatar is held at a different z than the planets and
            // the gap would count as distance.
            float d = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(pos.X, pos.Y));
            if (d < radius * within) return t;
        }
        return null;
    }

    /// <summary>Taps once the avatar faces a planet above that it would land on (never a skull).</summary>
    private bool AutopilotHop()
    {
        // False means that no tap was made and no time has passed, so the caller has to run a
        // frame itself or the wait would stand still.
        if (!ctl._JumpAble) return false;
        var home = Avatar.Parent;
        var hits = Planets.Where(p => p.Transform != home && p.Transform.Position.Y > Avatar.Position.Y)
            .Select(p => (p, t: FlightMeets(p))).Where(h => h.t != null).OrderBy(h => h.t).ToList();
        // The hits are sorted by time, so the first one is where the avatar would land. If that is
        // a skull it waits, even when a good planet lies behind it.
        if (hits.Count == 0 || hits[0].p._IAmTheDead) return false;
        TapTheScreen();
        return true;
    }

    [Fact]
    public void A_full_game_from_the_first_press_to_the_game_over_panel_with_the_height_as_score()
    {
        StartAndLandOnTheFirstPlanet();
        int landings = 1;
        float camY = Cam.Position.Y;
        // The condition plays the game itself: each check either makes a whole hop or runs one
        // frame. The camera is compared with its height at the previous check, so it may rise but
        // not fall.
        host.Until(() =>
        {
            Assert.True(Cam.Position.Y >= camY - 1e-4f, "the camera only rises");
            camY = Cam.Position.Y;
            // The hop ends in a landing or in the end of the run. It is counted either way, and
            // the playing check that follows fails the test in the second case.
            if (!AutopilotHop()) host.Frame();
            else { host.Until(() => ctl._JumpAble || !ctl._ImPlaying, 4, "the hop's end"); landings++; }
            Assert.True(ctl._ImPlaying, "the autopilot only takes safe hops");
            return landings >= 5;
        }, 90, "four hops by aiming");
        float height = Avatar.Position.Y;
        // The first planet stands at 1 and gaps are at least 2, so four hops upwards lead to 9 or
        // more.
        Assert.True(height > 8, $"five planets up the column (at {height})");

        // then a tap while facing down, clear of every planet, ends it
        host.Until(() =>
        {
            // Needs three things at once: ready to jump, facing within about 45 degrees of
            // straight down, and no other planet within 1.6 times its trigger radius of the path.
            // A landing on the way would keep the run going.
            if (ctl._JumpAble && Avatar.Up.Y < -0.7f && Planets.All(p => p.Transform == Avatar.Parent || FlightMeets(p, 1.6f) == null)) TapTheScreen();
            else host.Frame();
            return !ctl._ImPlaying;
        }, 20, "leaving the view");
        Assert.Same(ctl._PlayGround!.Transform, Avatar.Parent);
        // Read as soon as the run has ended, since the score is this height rounded down.
        float endY = Avatar.Position.Y;
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.2, "the game-over panel");
        int score = (int)MathF.Floor(endY);
        Assert.True(score > 0);
        Assert.Equal("SCORE: " + score, G._TXTScore!.Text);
        Assert.Equal("new best score", G._TXTBest!.Text);
        Assert.Equal(score, UTIL_ConvenienceFunction.GetSaveInt("Leaderboard_0_6", 0));
        // Stars come at 10, 30 and 80: a score of 29 earns one, 30 earns two.
        Assert.Equal(score >= 80 ? 3 : score >= 30 ? 2 : score >= 10 ? 1 : 0, MyVari.GetBestStarOfAGame(0, 6));
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.False(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);

        // replay: the pre-game again, a fresh column, and the first press flies again
        CloseTheAdIfShown();
        host.Frames(30);
        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        Assert.True(ctl._Pregame.ActiveSelf);
        Assert.False(ctl._ImPlaying);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.Equal(new Vector3(0, -3, 0), Avatar.Position);
        Assert.Equal(new Vector3(0, 0, -50), Cam.Position);
        // Counting has begun again at 0 and the 30 planets are placed anew, so the next run starts
        // with the easiest tier.
        Assert.Equal(30, ctl._SpawnCounter);
        Assert.Equal(new Vector3(0, 1, 0), Planet(0).Transform.Position);
        // Flying and landing once more shows that the replay also clears the flags that lock taps,
        // not just the positions.
        StartAndLandOnTheFirstPlanet();
    }
}
