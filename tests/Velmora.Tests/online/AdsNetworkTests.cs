/*
 * Checks when AdsNetwork shows an ad, when it refuses and when it pays the reward. A simulator
 * stands behind it and runs on the headless host's clock, so load delays and gaps between ads pass
 * with host.Seconds. What it shows lands in Presenter.Shown, and the tests play the viewer by
 * closing the last entry with CloseLast. Setting FillRate to 0 makes loads come back empty.
 */
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.session;

namespace Velmora.Tests.online;

public class AdsNetworkTests : IDisposable
{
    /// <summary>
    /// Only records each showing. An ad therefore stays open until a test closes it.
    /// </summary>
    private sealed class Presenter : IAdPresenter
    {
        public List<AdShowing> Shown { get; } = new();
        public void Present(AdShowing showing) => Shown.Add(showing);
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists when the simulator
    /// takes its queue and clock.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Presenter presenter = new();
    private readonly AdsNetwork ads;

    public AdsNetworkTests()
    {
        // Sdk is static and must be in place before CallInit starts loading. A fill rate of 1
        // fills each load, and the fixed seed keeps runs alike.
        AdsNetwork.Sdk = new AdSimulator(host.Engine.MainQueue, () => host.Engine.Time.UnscaledTime,
            new AdSettings { LoadDelaySeconds = 0.5, FillRate = 1 }, presenter, new Random(1));
        var go = GameObject.Instantiate(AdsNetwork.CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        ads = go.GetComponent<AdsNetwork>()!;
        ads.CallInit();
        // Twice the half second a load takes, so the tests begin with ads ready.
        host.Seconds(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reports the ad as watched before closing it, because the reward depends on that at the
    /// close. The two frames let the callbacks come through.
    /// </summary>
    private void CloseLast(bool watched = true)
    {
        var s = presenter.Shown[^1];
        if (watched) s.ReportWatchedToEnd();
        s.Close();
        host.Frames(2);
    }

    [Fact]
    public void Interstitials_are_paced_from_the_close_of_the_last_one()
    {
        Assert.Equal("", ads.aID_Inters[2]);
        ads.ShowTheInterstial(0);
        host.Frame();
        Assert.Single(presenter.Shown);
        // The ad stays open for three seconds; the gap is counted from its close, not from its
        // opening.
        host.Seconds(3);
        CloseLast();
        host.Seconds(10);
        ads.ShowTheInterstial(0); // 10 s after the close: dropped
        host.Seconds(1);
        Assert.Single(presenter.Shown);
        // 10 + 1 + 15 makes 26 seconds since the close, by which time the gap is over.
        host.Seconds(15);
        ads.ShowTheInterstial(0); // 26 s after the close
        host.Frame();
        Assert.Equal(2, presenter.Shown.Count);
    }

    [Fact]
    public void A_request_that_finds_no_ad_reloads_it_without_showing()
    {
        AdsNetwork.Sdk!.Settings = AdsNetwork.Sdk.Settings with { FillRate = 0 };
        // Throws away the ad loaded during setup, so that the request finds none and its reload,
        // at fill rate 0, brings none either.
        ads._ADS_Inters?.Destroy();
        ads.ShowTheInterstial(0);
        host.Seconds(1);
        Assert.Empty(presenter.Shown);
        AdsNetwork.Sdk.Settings = AdsNetwork.Sdk.Settings with { FillRate = 1 };
        ads.ShowTheInterstial(0); // no interstitial has closed yet, so the gap does not apply
        host.Seconds(1);
        // The request before this one only started a load. One second covers its half second, and
        // this call shows the result.
        ads.ShowTheInterstial(0);
        host.Frame();
        Assert.Single(presenter.Shown);
    }

    [Fact]
    public void A_watched_rewarded_ad_runs_its_action_once()
    {
        int rewards = 0;
        ads.PlayRewardVideo(() => rewards++);
        host.Frame();
        Assert.Single(presenter.Shown);
        CloseLast(watched: true);
        // The action runs after the close, and exactly once.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        int rewards = 0;
        ads.PlayRewardVideo(() => rewards++);
        host.Frame();
        // Closed without the watched report, so the action is dropped.
        CloseLast(watched: false);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void With_no_rewarded_ad_loaded_the_alert_shows_and_the_action_waits_for_a_reload()
    {
        AdsNetwork.Sdk!.Settings = AdsNetwork.Sdk.Settings with { FillRate = 0 };
        ads._ADS_Rew?.Destroy();
        int rewards = 0;
        ads.PlayRewardVideo(() => rewards++);
        // Nothing is loaded or loading, so the refusal comes at once, within the call.
        Assert.Equal(("No ads", "No ads available. Please try again later.", "OK"), GlobalDialogs.LastAlert);
        host.Seconds(1);
        Assert.Equal(0, rewards);
        Assert.Empty(presenter.Shown);
        AdsNetwork.Sdk.Settings = AdsNetwork.Sdk.Settings with { FillRate = 1 };
        ads.PlayRewardVideo(() => rewards++); // still none: alert again, reload starts
        host.Seconds(1);
        // Only this call's action runs. A total of 1 shows that the two refused ones were not kept
        // for later.
        ads.PlayRewardVideo(() => rewards++);
        host.Frame();
        CloseLast();
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData(1.0, true)]  // the load ends within the wait: the ad shows, no refusal
    [InlineData(0.0, false)] // the load ends with no fill: refused once it is known
    public void Asking_while_the_rewarded_ad_still_loads_waits_for_it_instead_of_refusing(double fill, bool shows)
    {
        CloseLastRewardedIfAny();
        // A two second load keeps the request below inside the loading time.
        AdsNetwork.Sdk!.Settings = AdsNetwork.Sdk.Settings with { FillRate = fill, LoadDelaySeconds = 2 };
        ads.LoadTheReward(); // in flight, as right after a close or at the start of a stage
        // LastAlert is static, so an alert from before would spoil the null check.
        GlobalDialogs.Reset();
        int rewards = 0;

        ads.PlayRewardVideo(() => rewards++);
        ads.PlayRewardVideo(() => rewards++); // a second tap while waiting does not queue a second ad

        Assert.True(ads.WaitingForReward);
        Assert.Null(GlobalDialogs.LastAlert);
        // Just past the two second load, when its outcome is known.
        host.Seconds(2.2);
        Assert.False(ads.WaitingForReward);
        Assert.Equal(shows ? 1 : 0, presenter.Shown.Count);
        Assert.Equal(shows, GlobalDialogs.LastAlert is null);
        // When refused, Shown is empty and CloseLast would fail on its last entry.
        if (!shows) return;
        CloseLast();
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Empties the record so that the count starts from here; it does not close an ad.
    /// </summary>
    private void CloseLastRewardedIfAny() => presenter.Shown.Clear();
}
