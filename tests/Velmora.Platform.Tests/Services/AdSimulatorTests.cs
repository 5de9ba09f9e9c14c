/*
 * Drives the ad simulator on a hand-set clock and checks its load results, show events and
 * failures. Make passes the simulator the shared queue, a reader of _now, the recording presenter
 * and a seeded random source. Callbacks arrive when Frame moves the clock and pumps the queue, so
 * a test acts, calls Frame, then asserts. For a shown ad, the test plays the user by calling
 * ReportWatchedToEnd or Close on the AdShowing that the presenter stored.
 */
using Velmora.Platform.Services;

namespace Velmora.Platform.Tests.Services;

public class AdSimulatorTests
{
    private sealed class Presenter : IAdPresenter
    {
        public List<AdShowing> Shown { get; } = new();

        public void Present(AdShowing showing) => Shown.Add(showing);
    }

    /// <summary>
    /// Time in seconds, read by the simulator through a delegate, so changing it affects simulators
    /// already made.
    /// </summary>
    private double _now;
    private readonly MainThreadQueue _queue = new();
    private readonly Presenter _presenter = new();

    private AdSimulator Make(double delay = 2, double fill = 1, int seed = 1) =>
        new(_queue, () => _now, new AdSettings { LoadDelaySeconds = delay, FillRate = fill }, _presenter, new Random(seed));

    /// <summary>
    /// The clock is set before the pump, so work that falls due exactly at this time runs in this
    /// frame.
    /// </summary>
    private void Frame(double to)
    {
        _now = to;
        _queue.Pump(_now);
    }

    [Fact]
    public void A_load_ends_after_the_delay_and_not_before()
    {
        var ads = Make(delay: 2);
        InterstitialAd? ad = null;
        AdError? error = null;
        ads.LoadInterstitial("", (a, e) => (ad, error) = (a, e));

        Frame(1.99);
        Assert.Null(ad);
        Frame(2.0);
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(ad!.CanShowAd());
    }

    [Fact]
    public void With_no_fill_a_load_ends_in_a_no_fill_error()
    {
        var ads = Make(fill: 0);
        AdError? error = null;
        ads.LoadRewarded("unit", (_, e) => error = e);
        Frame(5);
        Assert.Equal(AdError.NoFill, error!.Code);
    }

    [Fact]
    public void The_fill_rate_is_the_share_of_loads_that_get_an_ad()
    {
        // The fixed seed makes the draw repeatable. 400 loads at 0.3 give 120 fills on average,
        // and the accepted range is 30 either side.
        var ads = Make(delay: 0, fill: 0.3, seed: 42);
        int filled = 0;
        for (int i = 0; i < 400; i++) ads.LoadInterstitial("u", (a, _) => filled += a is null ? 0 : 1);
        Frame(0);
        Assert.InRange(filled, 90, 150);
    }

    private RewardedAd LoadRewarded(AdSimulator ads)
    {
        RewardedAd? ad = null;
        ads.LoadRewarded("unit", (a, _) => ad = a);
        // Ten seconds clears Make's default delay of 2. The step is relative to _now, so the
        // helper can be called repeatedly without turning the clock back.
        Frame(_now + 10);
        return ad!;
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_rewards_then_pays_then_closes()
    {
        var ads = Make();
        var ad = LoadRewarded(ads);
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdPaid += v => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");

        ad.Show(r => events.Add("reward " + r.Amount));
        Assert.Empty(events); // nothing is raised inside the call
        var showing = Assert.Single(_presenter.Shown);
        Assert.Equal(AdFormat.Rewarded, showing.Format);
        Frame(_now + 0.016);
        // The watch report has to come before Close, since it is what earns the reward and the
        // payment.
        showing.ReportWatchedToEnd();
        showing.Close();
        // The second Close must add no further event, which the single "closed" in the expected
        // list proves.
        showing.Close();
        Frame(_now + 0.016);

        Assert.Equal(["opened", "reward 1", "paid", "closed"], events);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void A_rewarded_ad_closed_early_earns_nothing_and_records_no_payment()
    {
        var ads = Make();
        var ad = LoadRewarded(ads);
        var events = new List<string>();
        ad.OnAdPaid += _ => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));

        _presenter.Shown[0].Close();
        _presenter.Shown[0].ReportWatchedToEnd(); // too late: already closed
        Frame(_now + 1);

        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void An_interstitial_pays_when_shown_and_a_second_show_fails()
    {
        var ads = Make();
        InterstitialAd? ad = null;
        ads.LoadInterstitial("unit", (a, _) => ad = a);
        Frame(10);
        var events = new List<string>();
        ad!.OnAdPaid += _ => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed: " + e.Message);

        ad.Show();
        // The second call does not throw. It reports through the failed event at the next frame,
        // and the presenter still gets one showing.
        ad.Show();
        Frame(10.1);
        _presenter.Shown[0].Close();
        Frame(10.2);

        Assert.Single(_presenter.Shown);
        // "paid" comes before "closed" because an interstitial pays on being shown, with no watch
        // report needed.
        Assert.Equal(["paid", "failed: The ad was already shown.", "closed"], events);
    }

    [Fact]
    public void Without_a_presenter_or_after_expiry_or_destroy_a_show_fails()
    {
        var ads = Make();
        ads.Presenter = null;
        // Loading works without a presenter; only the show fails, and it does so through the
        // event.
        var ad = LoadRewarded(ads);
        string? failure = null;
        ad.OnAdFullScreenContentFailed += e => failure = e.Message;
        ad.Show(_ => { });
        Frame(_now + 0.1);
        Assert.Equal("No full-screen presenter is set.", failure);

        ads.Presenter = _presenter;
        var old = LoadRewarded(ads);
        // An hour on the clock is enough for the loaded ad to expire.
        Frame(_now + 3600);
        Assert.False(old.CanShowAd());
        // Loaded after the jump in time, so age cannot be why this one refuses to show; Destroy
        // is.
        var destroyed = LoadRewarded(ads);
        destroyed.Destroy();
        Assert.False(destroyed.CanShowAd());
    }

    [Fact]
    public void Initialise_completes_at_a_later_frame()
    {
        var ads = Make();
        bool done = false;
        ads.Initialize(() => done = true);
        Assert.False(done);
        Frame(1);
        Assert.True(done);
        Assert.True(ads.IsInitialized);
    }
}
