/*
 * Drives the ad, share and leaderboard overlay through a headless host, the way a player would: a
 * scene is loaded, simulated time is run forward, and buttons are tapped. The constructor installs
 * an ad simulator with short known times, and the waits in the tests are chosen to fall just
 * before or after those times. Ad requests go through AdsNetwork, or straight to its Sdk where a
 * test needs two ads in hand, and the results are read back from PlatformOverlay.Instance.
 */
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Hosting;
using Velmora.session;

namespace Velmora.Tests.online;

public class PlatformOverlayTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public PlatformOverlayTests()
    {
        // Scenes are loaded by name, so they have to be registered before LoadScene below.
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        // The simulator reads unscaled time, so ad timers do not depend on the game's time scale.
        // The 0.2 s load delay is well inside the one second run at the end of the constructor,
        // which gives an ad time to load before a test asks for it.
        AdsNetwork.Sdk = new Platform.Services.AdSimulator(host.Engine.MainQueue, () => host.Engine.Time.UnscaledTime,
            new Platform.Services.AdSettings { LoadDelaySeconds = 0.2, FillRate = 1, RewardedSeconds = 6, RewardedCloseButtonSeconds = 3 });
        host.LoadScene(TestGameScene.Name);
        host.Seconds(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_grants_the_reward_and_closes()
    {
        int rewards = 0;
        AdsNetwork.Instance!.PlayRewardVideo(() => rewards++);
        host.Frame();
        // The 6.2 s wait goes just past the 6 s a rewarded ad lasts here, so the close that
        // follows counts as watched to the end.
        new ScriptRunner(new[] { "expect-text \"Reward in\" 1", "wait 6.2", "expect-text \"Reward earned!\"" }).RunOn(host);
        host.Tap(PlatformOverlay.Instance!.Transform.Find("Ad/Close")!.GameObject);
        host.Frames(2);
        Assert.Equal(1, rewards);
        Assert.False(PlatformOverlay.Instance.IsShowingAd);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        int rewards = 0;
        AdsNetwork.Instance!.PlayRewardVideo(() => rewards++);
        host.Seconds(1);
        var close = PlatformOverlay.Instance!.Transform.Find("Ad/Close")!.GameObject;
        Assert.False(close.ActiveSelf); // the close button comes after 3 s
        // 1 s and 2.5 s make 3.5 s: past the 3 s at which the close button comes, but short of the
        // 6 s that earn the reward.
        host.Seconds(2.5);
        Assert.True(close.ActiveSelf);
        host.Tap(close);
        host.Frames(2);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_second_ad_shown_while_one_is_up_fails_to_show_and_leaves_the_first_with_its_close_button()
    {
        var sdk = AdsNetwork.Sdk!;
        var ads = new List<Platform.Services.InterstitialAd>();
        sdk.LoadInterstitial("a", (ad, _) => ads.Add(ad!));
        sdk.LoadInterstitial("b", (ad, _) => ads.Add(ad!));
        host.Seconds(0.5);
        Assert.Equal(2, ads.Count);
        int failed = 0, closedFirst = 0;
        ads[0].OnAdFullScreenContentClosed += () => closedFirst++;
        ads[1].OnAdFullScreenContentFailed += _ => failed++;
        ads[0].Show();
        // No interstitial time is set in the constructor, so the simulator's default applies; 5.2
        // s is long enough for the close button to be up.
        host.Seconds(5.2);
        var first = PlatformOverlay.Instance!.CurrentAd;
        var close = PlatformOverlay.Instance.Transform.Find("Ad/Close")!.GameObject;
        Assert.True(close.ActiveInHierarchy);
        ads[1].Show();
        host.Frames(2);
        // The refused ad reports through its own failure event, while the overlay keeps the first
        // ad as CurrentAd.
        Assert.Equal(1, failed);
        Assert.Same(first, PlatformOverlay.Instance.CurrentAd);
        Assert.True(close.ActiveInHierarchy);
        host.Tap(close); // one click closes it
        host.Frames(2);
        Assert.False(PlatformOverlay.Instance.IsShowingAd);
        Assert.Equal(1, closedFirst);
    }

    [Fact]
    public void An_interstitial_asked_for_while_a_rewarded_ad_is_up_is_dropped()
    {
        AdsNetwork.Instance!.PlayRewardVideo(() => { });
        host.Frame();
        var rewarded = PlatformOverlay.Instance!.CurrentAd;
        Assert.Equal(Platform.Services.AdFormat.Rewarded, rewarded!.Format);
        AdsNetwork.Instance.ShowTheInterstial(0);
        host.Frames(3);
        Assert.Same(rewarded, PlatformOverlay.Instance.CurrentAd);
        host.Seconds(3.2);
        host.Tap(PlatformOverlay.Instance.Transform.Find("Ad/Close")!.GameObject);
        // The extra second shows that the refused interstitial was dropped and not queued: nothing
        // appears once the rewarded ad is closed.
        host.Seconds(1);
        Assert.False(PlatformOverlay.Instance.IsShowingAd);
        AdsNetwork.Instance.ShowTheInterstial(0); // with nothing on screen the next one shows
        host.Frames(2);
        Assert.Equal(Platform.Services.AdFormat.Interstitial, PlatformOverlay.Instance.CurrentAd?.Format);
    }

    [Fact]
    public void Sharing_copies_the_link_and_shows_a_toast_that_goes_away()
    {
        AppPlatform.Devices.Share.Share("https://velmora.example/app");
        host.Frame();
        Assert.Equal("https://velmora.example/app", AppPlatform.Devices.Clipboard.GetText());
        var toast = PlatformOverlay.Instance!.Transform.Find("Toast")!.GameObject;
        Assert.True(toast.ActiveSelf);
        // Five seconds is an upper bound for the toast's life, not its exact length.
        host.Seconds(5);
        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_screen_lists_the_best_scores()
    {
        AppPlatform.Devices.Games.ReportScore("Leaderboard_0_7", 42);
        host.Frames(2);
        AppPlatform.Devices.Games.ShowLeaderboard("Leaderboard_0_7");
        host.Frames(2);
        new ScriptRunner(new[] { "expect-text \"Best scores\" 1", "expect-text 42", "tap-text Close", "expect-no-text \"Best scores\"" }).RunOn(host);
    }
}
