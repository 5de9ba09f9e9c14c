/*
 * Plays Coin Shuttle through its real scene and input on a headless host, checking the waiting
 * state, steering, coins, fences, monsters and replay. Each test begins in the waiting game that
 * ActionScene has prepared; most then call Start and advance by frames or seconds of game time.
 * Expected times and places follow from a constant avatar speed of 500 units per second, coins at
 * 450 above and below the middle, and a first monster one second after the start. Tests that study
 * the monster stream switch off the avatar's contacts, so that no collision ends the run.
 */
using System.Numerics;
using Velmora.app;
using Velmora.games.action;
using Velmora.games.action.CoinShuttle;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.Tests.games.action.CoinShuttle;

public class CoinShuttleTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test and each theory row, so no run inherits another's
    /// state. The fixed seed makes the host's random draws start alike each time.
    /// </summary>
    private readonly ActionScene<GameUpDown_Control> scene = new(ActionGames.CoinShuttle, CoinShuttleScene.Name, seed: 4321);
    private HeadlessHost host => scene.Host;
    private GameUpDown_Control ctl => scene.Control;

    /// <summary>
    /// Called by xUnit after each test, also a failing one, so the host does not outlive it.
    /// </summary>
    public void Dispose() => scene.Dispose();

    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private static GoodiesManager Sounds => GoodiesManager.Instance!;
    private RectTransform Avatar => ctl._CHA_Tran!;
    private Rigidbody2D Body => ctl._CHA_Bodie!;
    /// <summary>
    /// Evaluated afresh at each use, so it follows the pool as monsters come and go; copy it to an
    /// array to keep hold of a particular set.
    /// </summary>
    private IEnumerable<GameObject> ActiveMonsters => ctl._PoolObs.Where(m => m.ActiveSelf);

    /// <summary>A press and release in the sky left of the rail, through the real input path.</summary>
    private void TapTheScreen()
    {
        // Press and release fall in separate frames, so one tap moves the game on by two frames,
        // about 33 ms.
        host.Input.Press(new Vector2(200, 1300));
        host.Frame();
        host.Input.Release();
        host.Frame();
    }

    /// <summary>
    /// Needs the waiting state, where a tap begins the run; during a run the same tap would reverse
    /// the avatar instead.
    /// </summary>
    private void Start()
    {
        TapTheScreen();
        Assert.True(ctl._ImPlaying);
    }

    private void CloseTheAdIfShown() => scene.CloseTheAdIfShown();

    [Fact]
    public void A_new_game_waits_with_the_big_avatar_in_the_middle_and_the_coin_at_the_top()
    {
        // Without gravity the avatar keeps the speed it is given, which the travel times in the
        // other tests rely on.
        Assert.Equal(Vector2.Zero, Physics2DWorld.Of(host.Engine).Gravity);
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._Loading!.ActiveSelf);
        Assert.True(G._BackHomeBTN!.ActiveSelf);
        Assert.True(G._TxtScoreHeader!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("0", G._TxtScoreHeader.Text);

        Assert.Equal(Vector2.Zero, Avatar.AnchoredPosition);
        Assert.Equal(new Vector2(180, 180), Avatar.SizeDelta);
        // While waiting, the body is kinematic and its trigger is off, so the avatar neither
        // drifts nor hits anything.
        Assert.True(Body.IsKinematic);
        Assert.False(ctl._CHA_Trigger!._ENABLE);
        // The avatar is one of several member pictures, so the test accepts whichever was chosen.
        Assert.Contains(ctl._CHA_Avatar!.Sprite, Sounds._AvatarOfMembers);
        Assert.Equal(new Vector2(0, 450), ctl._COIN_Rect!.AnchoredPosition);
        Assert.True(ctl._FXTop!.ActiveSelf);
        Assert.False(ctl._FXBottom!.ActiveSelf);

        Assert.Equal(30, ctl._PoolObs.Length);
        Assert.All(ctl._PoolObs, m =>
        {
            Assert.Equal("MONSTER", m.Name);
            Assert.Same(ctl._OContainer, m.Transform.Parent);
            Assert.False(m.ActiveSelf);
        });
        // The spawn tests derive the monsters' starting points from this width.
        Assert.Equal(host.Engine.Screen.CanvasSize.X, ctl._SCR_Width);

        // nothing moves before the first press
        host.Seconds(2);
        Assert.Equal(Vector2.Zero, Avatar.AnchoredPosition);
        Assert.Empty(ActiveMonsters);
    }

    [Fact]
    public void The_first_press_starts_with_one_push_up_and_every_later_press_reverses()
    {
        Start();
        Assert.False(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._CHA_Trigger!._ENABLE);
        Assert.False(Body.IsKinematic);
        Assert.True(ctl._GoingUp); // the start press is not also a reverse
        host.Frames(2);
        // Compared to one decimal place; the steering sets a fixed speed, so the sign alone tells
        // the direction.
        Assert.Equal(500f, Body.Velocity.Y, 1);
        Assert.Equal(0f, Body.Velocity.X);

        // With the few frames already run, the avatar has been rising for about 0.45 s. At 500
        // units per second that is some 225 units, inside the range below and still short of the
        // coin at 450.
        host.Seconds(0.4);
        Assert.Equal(new Vector2(80, 80), Avatar.SizeDelta);
        float y = Avatar.AnchoredPosition.Y;
        Assert.InRange(y, 180f, 260f);

        TapTheScreen();
        Assert.False(ctl._GoingUp);
        host.Frames(2);
        Assert.Equal(-500f, Body.Velocity.Y, 1);
        // Falling for 0.3 s takes it about 150 units down, well under the height noted before the
        // tap.
        host.Seconds(0.3);
        Assert.True(Avatar.AnchoredPosition.Y < y, "the avatar comes back down");
        TapTheScreen();
        host.Frames(2);
        Assert.True(ctl._GoingUp);
        Assert.Equal(500f, Body.Velocity.Y, 1);
    }

    [Fact]
    public void Coins_alternate_edges_score_and_burst_at_the_marker_of_the_edge_they_left()
    {
        // The top coin is at most 450 / 500 = 0.9 s away, before the first monster is launched at
        // one second.
        Start();
        // the first monsters start well off screen: the first two coins are always reached unharmed
        host.Until(() => ctl._SCORE == 1, 2, "the top coin");
        Assert.Same(Sounds._Correct, Sounds.mPLAYER!.Clip);
        Assert.Equal("1", G._TxtScoreHeader!.Text);
        // Taking a coin moves it to the opposite edge, and the lit marker follows it there.
        Assert.Equal(new Vector2(0, -450), ctl._COIN_Rect!.AnchoredPosition);
        Assert.False(ctl._FXTop!.ActiveSelf);
        Assert.True(ctl._FXBottom!.ActiveSelf);
        var burst = UiBursts().Single(b => b.GameObject.ActiveSelf);
        // The top marker is already hidden, but its position still tells where the burst belongs.
        Assert.Equal(ctl._FXTop.Transform.Position, burst.Transform.Position);
        Assert.IsType<Canvas>(burst.Transform.Root.GameObject.GetComponent<Canvas>()); // drawn on the game's canvas
        Assert.False(burst.RaycastTarget);

        // Without this reversal the avatar would fly on into the top fence. The way down to the
        // other coin is at most 900 units, or 1.8 s, within the 3 s allowed.
        TapTheScreen();
        host.Until(() => ctl._SCORE == 2, 3, "the bottom coin");
        Assert.True(ctl._ImPlaying);
        Assert.Equal("2", G._TxtScoreHeader.Text);
        Assert.Equal(new Vector2(0, 450), ctl._COIN_Rect.AnchoredPosition);
        Assert.True(ctl._FXTop.ActiveSelf);
        Assert.False(ctl._FXBottom.ActiveSelf);
        Assert.Contains(UiBursts(), b => b.GameObject.ActiveSelf && b.Transform.Position == ctl._FXBottom.Transform.Position);
        Assert.Single(UiBursts()); // the first burst was over and its copy was handed out again
        host.Seconds(0.9);
        Assert.All(UiBursts().Where(b => b.GameObject.Name.StartsWith("CollectFX")), b => Assert.False(b.GameObject.ActiveSelf)); // a burst puts itself away when done
    }

    /// <summary>
    /// Looks only at direct children of the game's canvas and includes inactive ones, which lets a
    /// test count the copies as well as the bursts now playing. OfType drops the nulls of children
    /// without the effect.
    /// </summary>
    private IEnumerable<UiParticleEffect> UiBursts() =>
        ctl._CScaler!.Transform.Children.Select(t => t.GameObject.GetComponent<UiParticleEffect>()).OfType<UiParticleEffect>();

    /// <summary>
    /// Sets the coin's target and calls the marker code directly, so no run is needed. The rows sit
    /// tight on the border: 0 still lights the top, -0.01 already the bottom.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(450f, true)]
    [InlineData(-0.01f, false)]
    [InlineData(-450f, false)]
    public void The_marker_of_the_coin_edge_shows_the_centre_line_counting_as_top(float y, bool top)
    {
        ctl._TargetPostion = new Vector2(0, y);
        ctl.ShowFXForCoin();
        Assert.Equal(top, ctl._FXTop!.ActiveSelf);
        Assert.Equal(!top, ctl._FXBottom!.ActiveSelf);
    }

    [Fact]
    public void The_top_fence_ends_the_run_and_the_panel_comes_after_one_point_two_seconds()
    {
        Start();
        host.Until(() => ctl._SCORE == 1, 2, "the top coin");
        // No tap follows the coin, so the avatar keeps rising until it meets the fence.
        host.Until(() => !ctl._ImPlaying, 2, "the thorns at the top");
        Assert.Same(Sounds._Error, Sounds.mPLAYER!.Clip);
        // stopped where its circle meets the spike tips, below the score header
        Assert.InRange(Avatar.AnchoredPosition.Y, 960f - CoinShuttleScene.FenceCatchHeight - 34f - 10f, 960f - CoinShuttleScene.FenceCatchHeight - 34f + 10f);
        // Kinematic again and at zero speed, the avatar stays where it was hit while the ending
        // plays.
        Assert.True(Body.IsKinematic);
        Assert.Equal(Vector2.Zero, Body.Velocity);
        Assert.False(ctl._FXTop!.ActiveSelf);
        Assert.False(ctl._FXBottom!.ActiveSelf);
        Assert.Contains(UiBursts(), b => b.GameObject.ActiveSelf && b.Sprite != null && b.GameObject.Name.StartsWith("DieFX"));

        // presses during the ending change nothing
        var stoppedAt = Avatar.AnchoredPosition;
        TapTheScreen();
        Assert.False(ctl._ImPlaying);
        Assert.False(ctl._Pregame!.ActiveSelf);

        // Together with the tap's two frames, about 1.13 s have passed since the hit, so the panel
        // must still be hidden. The next wait allows 0.2 s more, which brackets the 1.2 s delay
        // from both sides.
        host.Seconds(1.1);
        Assert.False(G._GameOverOBJ!.ActiveSelf);
        Assert.Equal(stoppedAt, Avatar.AnchoredPosition);
        host.Until(() => G._GameOverOBJ.ActiveSelf, 0.2, "the game-over panel");
        Assert.Equal("SCORE: 1", G._TXTScore!.Text);
        Assert.False(ctl._PlayGround!.ActiveSelf);
        Assert.False(G._BackHomeBTN!.ActiveSelf);
        Assert.Equal(0, MyVari.GetBestStarOfAGame(0, 3)); // one star from 2 coins
    }

    /// <summary>
    /// Hovering near the middle leaves monsters as the only thing that can end this run.
    /// </summary>
    [Fact]
    public void A_monster_ends_the_run_and_every_monster_freezes_where_it_is()
    {
        Start();
        // shuttle around the middle (flip every 0.3 s) until a bat flies into the avatar
        for (int i = 0; i < 200 && ctl._ImPlaying; i++)
        {
            // Each swing covers about 500 x 0.33 = 165 units, so the avatar stays clear of the
            // coins at 450 and of both fences. The 200 rounds cap the loop at a little over a
            // minute of game time.
            host.Seconds(0.3);
            // The run may have ended during the wait, and a tap then would be pointless.
            if (ctl._ImPlaying) TapTheScreen();
        }
        Assert.False(ctl._ImPlaying);
        Assert.InRange(Avatar.AnchoredPosition.Y, -650f, 650f); // not a fence
        // Fixed as an array, so the later positions are read from the same monsters in the same
        // order.
        var monsters = ActiveMonsters.ToArray();
        Assert.NotEmpty(monsters);
        var where = monsters.Select(m => m.RectTransform!.AnchoredPosition).ToArray();
        host.Seconds(0.5);
        Assert.Equal(where, monsters.Select(m => m.RectTransform!.AnchoredPosition).ToArray());
        // Checks the whole pool, not just the visible monsters: no mover may still be running.
        Assert.All(ctl._PoolObs, m => Assert.False(m.GetComponent<LiteMoveUI_Path>()!._ENABLE));
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1, "the game-over panel");
    }

    /// <summary>
    /// Rows come in pairs on either side of each step: 4 and 5, 9 and 10, 14 and 15. The row for 60
    /// shows that the last tier has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.7f, 320f, 350f)]
    [InlineData(4, 0.5f, 0.7f, 320f, 350f)]
    [InlineData(5, 0.4f, 0.6f, 340f, 370f)]
    [InlineData(9, 0.4f, 0.6f, 340f, 370f)]
    [InlineData(10, 0.3f, 0.5f, 360f, 400f)]
    [InlineData(14, 0.3f, 0.5f, 360f, 400f)]
    [InlineData(15, 0.2f, 0.4f, 380f, 420f)]
    [InlineData(60, 0.2f, 0.4f, 380f, 420f)]
    public void The_monster_stream_steps_up_when_the_score_passes_four_nine_and_fourteen(int score, float dMin, float dMax, float sMin, float sMax)
    {
        var tier = GameUpDown_Control.TierOf(score);
        Assert.Equal((dMin, dMax, sMin, sMax), (tier.DelayMin, tier.DelayMax, tier.SpeedMin, tier.SpeedMax));
    }

    /// <summary>Plays with the avatar's contacts off and records each monster launch: frame time, speed, path.</summary>
    private List<(double at, float speed, Vector2 from, Vector2 to)> RecordLaunches(int score, double seconds)
    {
        Start();
        ctl._CHA_Trigger!._ENABLE = false; // fixture: nothing can end this run
        // Written directly to choose the tier without collecting coins. The first launch is still
        // about a second away, so the recorded stream runs on this score, and with contacts off no
        // coin changes it.
        ctl._SCORE = score;
        var seen = new HashSet<GameObject>(ctl._PoolObs.Where(m => m.ActiveSelf));
        var launches = new List<(double, float, Vector2, Vector2)>();
        double t = 0;
        // Game time at 60 frames per second, so 6 seconds are 360 frames. The clock starts after
        // the two frames of the start tap, an offset that fits the 0.05 s tolerance on the first
        // launch.
        for (int f = 0; f < seconds * 60; f++)
        {
            host.Frame();
            t += 1 / 60.0;
            foreach (var m in ctl._PoolObs)
            {
                // A monster that went back to the pool is forgotten, so its next crossing counts
                // as a new launch.
                if (!m.ActiveSelf) { seen.Remove(m); continue; }
                // Add returns false for a monster already crossing, so a launch is recorded once,
                // in the frame it first appears.
                if (!seen.Add(m)) continue;
                var mover = m.GetComponent<LiteMoveUI_Path>()!;
                launches.Add((t, mover._SPEED, mover._PathPoint[0], mover._PathPoint[1]));
            }
        }
        return launches;
    }

    [Theory]
    [InlineData(0, 0.5, 0.7, 320f, 350f)]
    [InlineData(15, 0.2, 0.4, 380f, 420f)]
    public void Monsters_cross_from_beyond_either_side_at_the_speed_and_pace_of_the_score(int score, double dMin, double dMax, float sMin, float sMax)
    {
        var launches = RecordLaunches(score, 6);
        // At the slowest pace the first launch comes at 1 s and seven more follow 0.7 s apart, the
        // last at about 5.9 s, which makes eight within the 6 s recorded.
        Assert.True(launches.Count >= 8, $"{launches.Count} launches");
        // Positions count from the middle, so a start at the full canvas width plus 80 lies well
        // beyond either edge, and the end point is its mirror image at the same height.
        float startX = ctl._SCR_Width + 80;
        Assert.Contains(launches, l => l.from.X > 0);
        Assert.Contains(launches, l => l.from.X < 0);
        foreach (var (_, speed, from, to) in launches)
        {
            Assert.InRange(speed, sMin, sMax);
            Assert.Equal(startX, MathF.Abs(from.X));
            Assert.InRange(from.Y, -410f, 410f);
            Assert.Equal(new Vector2(-from.X, from.Y), to);
        }
        // the first one comes a second after the start; the pace after that is the delay drawn by the score
        Assert.InRange(launches[0].at, 1.0 - 0.05, 1.0 + 0.05);
        // The drawn delay is rounded to whole frames of about 0.017 s, hence the small allowance
        // on both sides.
        for (int i = 1; i < launches.Count; i++)
            Assert.InRange(launches[i].at - launches[i - 1].at, dMin - 0.02, dMax + 0.04);
    }

    [Fact]
    public void A_monster_goes_back_to_the_pool_on_its_first_point_at_the_end_of_its_crossing()
    {
        // At score 15 the second launch comes 0.2 s after the first at the earliest, about 1.2 s
        // into the run, so 1.1 s yields exactly one monster.
        var launches = RecordLaunches(15, 1.1);
        Assert.Single(launches);
        var m = ActiveMonsters.Single();
        var mover = m.GetComponent<LiteMoveUI_Path>()!;
        var first = mover._PathPoint[0];
        // The path runs from one side to its mirror point, twice the starting distance, so
        // dividing by the speed gives the crossing time in seconds.
        var crossing = 2 * (ctl._SCR_Width + 80) / mover._SPEED;
        host.Until(() => !m.ActiveSelf, crossing + 0.2, "the end of the crossing");
        // The mover must be rewound, stopped and back at point zero, so that the pooled copy can
        // be launched again.
        Assert.Equal(first, m.RectTransform!.AnchoredPosition);
        Assert.False(mover._ENABLE);
        Assert.Equal(0, mover.pCOUNT);
    }

    [Fact]
    public void With_every_copy_crossing_a_spawn_is_skipped_and_the_stream_goes_on()
    {
        Start();
        ctl._CHA_Trigger!._ENABLE = false;
        foreach (var m in ctl._PoolObs) m.SetActive(true); // all thirty busy (their movers idle)
        host.Seconds(2.5); // the first spawn at 1 s and the next ones find nothing free
        Assert.True(ctl._ImPlaying);
        // The pool answers null when all its copies are active, and the run must survive that.
        Assert.Null(ctl.AnInactiveOBJFromPool());

        var freed = ctl._PoolObs[7];
        freed.SetActive(false);
        // The score is still 0, where delays last at most 0.7 s, so the next spawn has to find the
        // freed copy within 0.8 s.
        host.Until(() => freed.ActiveSelf, 0.8, "the freed copy launched");
        Assert.True(freed.GetComponent<LiteMoveUI_Path>()!._ENABLE);
    }

    [Fact]
    public void A_replay_hides_every_monster_and_waits_again_with_the_big_avatar_and_the_header_at_zero()
    {
        Start();
        host.Until(() => ctl._SCORE == 1, 2, "the top coin");
        TapTheScreen();
        host.Until(() => ctl._SCORE == 2, 3, "the bottom coin");
        // No tap follows the second coin, so the avatar runs on into the bottom fence unless a
        // monster gets it first; either ending will do here.
        host.Until(() => !ctl._ImPlaying, 30, "the end of the run");
        host.Until(() => G._GameOverOBJ!.ActiveSelf, 1.5, "the game-over panel");
        // Two coins earn the first star, where the fence test ends with one coin and none.
        Assert.Equal(1, MyVari.GetBestStarOfAGame(0, 3));
        // The Replay button is pressed by a real tap, so an ad that came up with the game over is
        // closed first.
        CloseTheAdIfShown();
        host.Frames(30);

        host.Tap(G._GameOverOBJ!.Transform.FindDeep("Replay")!.GameObject);
        Assert.False(G._GameOverOBJ.ActiveSelf);
        Assert.True(ctl._Pregame!.ActiveSelf);
        Assert.True(ctl._PlayGround!.ActiveSelf);
        Assert.Equal(0, ctl._SCORE);
        Assert.Equal("0", G._TxtScoreHeader!.Text);
        Assert.Empty(ActiveMonsters);
        Assert.Equal(Vector2.Zero, Avatar.AnchoredPosition);
        Assert.Equal(new Vector2(180, 180), Avatar.SizeDelta);
        Assert.True(Body.IsKinematic);
        Assert.False(ctl._CHA_Trigger!._ENABLE);
        Assert.Equal(new Vector2(0, 450), ctl._COIN_Rect!.AnchoredPosition);
        Assert.True(ctl._FXTop!.ActiveSelf);
        Assert.Equal(Vector2.Zero, ctl._PlayGround.RectTransform!.AnchoredPosition);

        // At this score a spawner left running would launch within 0.7 s, so one quiet second
        // shows that there is none.
        host.Seconds(1);
        Assert.Empty(ActiveMonsters); // no spawner of the last run is left over

        // The second run must work like the first: one tap starts it going up, and the top coin is
        // reached again.
        TapTheScreen();
        Assert.True(ctl._ImPlaying);
        Assert.True(ctl._GoingUp);
        host.Until(() => ctl._SCORE == 1, 2, "the top coin again");
    }
}
