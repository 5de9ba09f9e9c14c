/*
 * Checks how lives are lost, restored over time and refilled, using a puzzle scene that only
 * counts its builds and creates the global objects. The state lives in two saved values, the
 * number of lives and the time from which the next restore is counted. Tests write these directly,
 * run frames to move the clock, and read them back. A life comes back once more than 120 s have
 * passed.
 */
using Velmora.app;
using Velmora.Platform.Hosting;
using Velmora.session;

namespace Velmora.Tests.session;

public class LifeManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The constructor's load makes this 1, so 2 in a test means that the scene was reloaded once.
    /// </summary>
    private int builds;

    public LifeManagerTests()
    {
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.Engine.Scenes.Register("PUZZLE_TEST", _ => { builds++; GlobalObjects.EnsureCreated(); });
        host.LoadScene("PUZZLE_TEST");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private static LifeManager Lives => GlobaCanvas.Instance!._LIVES!;
    /// <summary>
    /// With nothing saved the count reads as 5, a full set.
    /// </summary>
    private static int Stored => UTIL_ConvenienceFunction.GetSaveInt(LifeManager._LIVES_SaveKey, 5);
    private static DateTime Clock => UTIL_ConvenienceFunction.GetSaveDatetime(LifeManager._LIVES_LastTimeLost);

    [Fact]
    public void A_fresh_install_has_five_lives_and_the_first_loss_starts_the_clock()
    {
        Assert.True(Lives.IHaveLifeLeft(true));
        Assert.False(AppPlatform.Prefs.HasKey(LifeManager._LIVES_LastTimeLost));
        Lives.MyLifeIsChanged(-1, true);
        Assert.Equal(4, Stored);
        Assert.Equal(host.Engine.Time.UtcNow, Clock);
        // The frame has a delta of zero but a wall clock 30 s later, so only the saved time can
        // tell the two losses apart.
        host.Engine.RunFrame(0, host.UtcNow.AddSeconds(30)); // a loss while not full leaves the clock
        Lives.MyLifeIsChanged(-1, true);
        Assert.Equal(host.Engine.Time.UtcNow.AddSeconds(-30), Clock, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Restores_due_while_away_come_one_per_frame_and_move_the_clock_by_120_s_each()
    {
        // 400 s hold three full steps of 120 s with 40 s left over. Starting from 2, the count
        // goes 3, 4, 5 and then stays, and the clock moves by 360 s, so the remainder is not lost.
        var old = host.UtcNow.AddSeconds(-400);
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 2);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, old);
        Lives.CallTheLIFEHelper(true);
        var counts = new List<int>();
        for (int i = 0; i < 4; i++) { host.Frame(); counts.Add(Stored); }
        Assert.Equal(new[] { 3, 4, 5, 5 }, counts);
        Assert.Equal(old.AddSeconds(360), Clock);
    }

    [Fact]
    public void A_clock_exactly_120_s_old_restores_nothing_yet_and_shows_the_countdown()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 4);
        // The frame that follows adds 1/60 s, which brings the age to exactly 120 s when the lives
        // are checked. A restore needs more than that.
        UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, host.UtcNow.AddSeconds(1.0 / 60 - 120));
        Lives.CallTheLIFEHelper(true);
        host.Frame();
        Assert.Equal(4, Stored);
        Assert.Equal("00:00", Lives._StringTimeLeftForMoreLife);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, host.UtcNow.AddSeconds(-24.5)); // 95.5 s to go
        host.Frame();
        // About 95.5 s remain and the fraction is dropped, which gives 1 minute 35.
        Assert.Equal("01:35", Lives._RestoringTxtHeart!.Text);
        Assert.False(Lives._OBJHearts[4].ActiveSelf);
        Assert.True(Lives._OBJHearts[3].ActiveSelf);
    }

    /// <summary>
    /// Changes past either end are cut: 4 and 2 more give 5, 3 less 7 gives 0. The dialog opens
    /// whenever the result is 0, even if the count was 0 already.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0, true)]
    [InlineData(0, -1, 0, true)]
    [InlineData(4, 2, 5, false)]
    [InlineData(3, -7, 0, true)]
    public void The_count_stays_between_0_and_5(int start, int change, int end, bool dialog)
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, start);
        Lives.MyLifeIsChanged(change, true);
        Assert.Equal(end, Stored);
        Assert.Equal(dialog, Lives._NoLiveLeftDialog!.ActiveSelf);
    }

    [Fact]
    public void A_refill_from_the_dialog_reloads_the_scene_and_one_without_it_does_not()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 0);
        Assert.False(Lives.IHaveLifeLeft(true));
        Assert.True(Lives._NoLiveLeftDialog!.ActiveSelf);
        Lives.RestoreToFull();
        Assert.Equal(5, Stored);
        Assert.False(Lives._NoLiveLeftDialog.ActiveSelf);
        // The reload happens in the next frame, so the build count is read only after it.
        host.Frame();
        Assert.Equal(2, builds);
        // With 2 lives the dialog is not open, so nobody is waiting and the refill must leave the
        // running scene alone.
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 2);
        Lives.RestoreToFull();
        host.Frame();
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Watching_the_ad_from_the_dialog_refills_through_the_real_buttons()
    {
        Velmora.online.AdsNetwork.Sdk!.Settings = Velmora.online.AdsNetwork.Sdk.Settings with { RewardedSeconds = 2, LoadDelaySeconds = 0.1 };
        host.Seconds(2); // the first rewarded ad loads
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 0);
        Lives.IHaveLifeLeft(true);
        host.Frames(20);
        // 2.3 s is just over the 2 s set for the rewarded ad above, so closing it afterwards
        // brings the refill.
        new ScriptRunner(new[] { "tap-text \"Watch a video\"", "wait 2.3", "expect-text \"Reward earned!\"" }).RunOn(host);
        host.Tap(Velmora.online.PlatformOverlay.Instance!.Transform.Find("Ad/Close")!.GameObject);
        host.Frames(3);
        Assert.Equal(5, Stored);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Lives_come_back_on_time_with_the_hearts_row_off_as_inside_a_game()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 3);
        UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, host.UtcNow.AddSeconds(-100));
        Lives.CallTheLIFEHelper(false);
        // 100 s and 19 s make 119 s, still too early; the 2 s after that reach 121 s and bring one
        // life.
        host.Seconds(19);
        Assert.Equal(3, Stored);
        host.Seconds(2);
        Assert.Equal(4, Stored);
        Assert.Equal(1, builds); // nothing was waiting on a life: the game goes on
    }

    [Fact]
    public void The_no_lives_dialog_counts_down_and_a_life_back_on_time_starts_the_game_again()
    {
        UTIL_ConvenienceFunction.UpdateSaveInt(LifeManager._LIVES_SaveKey, 0);
        // 115 s have already gone, so 5 s remain. After one frame and 2 s a little under 3 s are
        // left, shown as 00:02 with the fraction dropped.
        UTIL_ConvenienceFunction.UpdateSavedDateTime(LifeManager._LIVES_LastTimeLost, host.UtcNow.AddSeconds(-115));
        Lives.CallTheLIFEHelper(false); // as a puzzle at its start, before it switches the row on
        Assert.False(Lives.IHaveLifeLeft(true));
        host.Frame();
        var shown = Lives._RestoringTxtDialog!.Text;
        host.Seconds(2);
        Assert.NotEqual(shown, Lives._RestoringTxtDialog.Text);
        Assert.Equal("Next life in 00:02", Lives._RestoringTxtDialog.Text);
        // This takes the total just past 120 s. The life closes the dialog at once, while the
        // reload needs the further frame below.
        host.Seconds(3.1);
        Assert.Equal(1, Stored);
        Assert.False(Lives._NoLiveLeftDialog!.ActiveSelf);
        host.Frame();
        Assert.Equal(2, builds);
    }
}
