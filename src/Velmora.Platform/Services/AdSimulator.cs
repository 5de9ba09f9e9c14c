namespace Velmora.Platform.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}

/// <summary>A load or show failure. Codes follow the usual ad SDK ones (0 internal, 1 invalid request, 2 network, 3 no fill).</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What an ad earned, in millionths of the currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

public sealed record Reward(string Type, double Amount);

/// <summary>Settings of the stand-in ad network.</summary>
public sealed record AdSettings
{
    /// <summary>Seconds from a load request to its outcome.</summary>
    public double LoadDelaySeconds { get; init; } = 1.0;

    /// <summary>Share of loads that end with an ad, 0 to 1; the others end with a no-fill error.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds from the initialise call to its completion.</summary>
    public double InitializeDelaySeconds { get; init; } = 0.1;

    /// <summary>How long an interstitial runs before its close button appears.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>How long a rewarded ad runs; the reward is earned only at its end.</summary>
    public double RewardedSeconds { get; init; } = 15;

    /// <summary>Seconds into a rewarded ad when a close (skip) button appears; closing before the end earns nothing.</summary>
    public double RewardedCloseButtonSeconds { get; init; } = 5;

    /// <summary>A loaded ad can no longer be shown after this long.</summary>
    public double ExpirySeconds { get; init; } = 3600;

    public long PaidValueMicros { get; init; } = 2_000;

    public string CurrencyCode { get; init; } = "USD";

    public Reward Reward { get; init; } = new("Reward", 1);
}

/// <summary>One full-screen ad on screen, handed to the <see cref="IAdPresenter"/>, which reports back what the user did.</summary>
public sealed class AdShowing
{
    private readonly Action<AdShowing, Outcome> _report;
    private bool _completed;
    private bool _ended;

    internal enum Outcome
    {
        WatchedToEnd,
        Closed,
        Failed,
    }

    internal AdShowing(AdFormat format, string unitId, double duration, double closeAfter, Action<AdShowing, Outcome> report)
    {
        Format = format;
        UnitId = unitId;
        DurationSeconds = duration;
        CloseButtonAfterSeconds = closeAfter;
        _report = report;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>Length of the ad: the countdown shown.</summary>
    public double DurationSeconds { get; }

    /// <summary>When the close button appears, in seconds from the start.</summary>
    public double CloseButtonAfterSeconds { get; }

    /// <summary>True once the presenter reported the ad ran to its end.</summary>
    public bool WatchedToEnd => _completed;

    /// <summary>True once closed or failed.</summary>
    public bool HasEnded => _ended;

    internal string? FailureReason { get; private set; }

    /// <summary>The countdown reached its end (the ad was watched whole). Call before <see cref="Close"/>.</summary>
    public void ReportWatchedToEnd()
    {
        if (_ended || _completed) return;
        _completed = true;
        _report(this, Outcome.WatchedToEnd);
    }

    /// <summary>The user closed the ad (at the end, or early where a close button allowed it).</summary>
    public void Close()
    {
        if (_ended) return;
        _ended = true;
        _report(this, Outcome.Closed);
    }

    /// <summary>The ad could not be shown.</summary>
    public void Fail(string reason)
    {
        if (_ended) return;
        _ended = true;
        FailureReason = reason;
        _report(this, Outcome.Failed);
    }
}

/// <summary>Draws the full-screen ad over everything (implemented by the UI), with its countdown and close button.</summary>
public interface IAdPresenter
{
    /// <summary>Starts showing; report back through the <paramref name="showing"/>'s methods, on the main thread.</summary>
    void Present(AdShowing showing);
}

/// <summary>A loaded full-screen ad. Its events are raised on the main thread, from <see cref="MainThreadQueue.Pump"/>.</summary>
public abstract class FullScreenAd
{
    private readonly AdSimulator _sdk;
    private readonly double _expiresAt;

    private protected FullScreenAd(AdSimulator sdk, AdFormat format, string unitId, double expiresAt)
    {
        _sdk = sdk;
        Format = format;
        UnitId = unitId;
        _expiresAt = expiresAt;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once <c>Show</c> has been called (an ad shows once).</summary>
    public bool WasShown { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;

    /// <summary>True while the ad is loaded, not shown yet, not destroyed and not expired.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && _sdk.Now < _expiresAt;

    /// <summary>Releases the ad; it can no longer be shown.</summary>
    public void Destroy() => IsDestroyed = true;

    private protected void ShowCore(Action<Reward>? earned)
    {
        string? refusal = IsDestroyed ? "The ad was destroyed." : WasShown ? "The ad was already shown." : _sdk.Now >= _expiresAt ? "The ad expired." : _sdk.Presenter is null ? "No full-screen presenter is set." : null;
        if (refusal is not null)
        {
            var error = new AdError(AdError.InternalError, refusal);
            _sdk.Queue.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        WasShown = true;
        _sdk.Present(this, earned);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);

    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdSimulator sdk, string unitId, double expiresAt) : base(sdk, AdFormat.Interstitial, unitId, expiresAt)
    {
    }

    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdSimulator sdk, string unitId, double expiresAt, Reward reward) : base(sdk, AdFormat.Rewarded, unitId, expiresAt) => Reward = reward;

    public Reward Reward { get; }

    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> runs (on the main thread) only if it is watched to the end.</summary>
    public void Show(Action<Reward> userEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(userEarnedReward);
        ShowCore(userEarnedReward);
    }
}

/// <summary>
/// The desktop's ad network: serves house ads through an <see cref="IAdPresenter"/>, with a simulated load delay
/// and fill rate (no-fill errors are real outcomes the game must handle). Time is the engine's clock, passed in;
/// every callback and event is raised from <see cref="MainThreadQueue.Pump"/>, which the engine calls each frame.
/// </summary>
/// <remarks>
/// Events of a shown ad, in order: opened and impression; for an interstitial the paid event right away; for a
/// rewarded ad watched to the end the reward callback, then paid; finally closed. A rewarded ad closed early earns
/// no reward and records no payment, so no listener can grant a reward for an ad that was skipped.
/// </remarks>
public sealed class AdSimulator
{
    private readonly Func<double> _clock;
    private readonly Random _random;
    private bool _initializing;

    /// <param name="clock">Seconds on the engine's unscaled clock.</param>
    /// <param name="random">The fill draws; pass a seeded one for repeatable runs.</param>
    public AdSimulator(MainThreadQueue queue, Func<double> clock, AdSettings? settings = null, IAdPresenter? presenter = null, Random? random = null)
    {
        Queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Settings = settings ?? new AdSettings();
        Presenter = presenter;
        _random = random ?? new Random();
    }

    public AdSettings Settings { get; set; }

    /// <summary>Draws the ads; may be set once the UI exists. Showing without one fails to show.</summary>
    public IAdPresenter? Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Set by the game; the stand-in raises everything on the main thread in any case.</summary>
    public bool RaiseEventsOnMainThread { get; set; } = true;

    internal MainThreadQueue Queue { get; }

    internal double Now => _clock();

    /// <summary>Starts the network; <paramref name="completed"/> runs when it is ready.</summary>
    public void Initialize(Action? completed = null)
    {
        if (IsInitialized)
        {
            if (completed is not null) Queue.Post(completed);
            return;
        }
        if (_initializing && completed is null) return;
        _initializing = true;
        Queue.PostAt(Now + Math.Max(0, Settings.InitializeDelaySeconds), () =>
        {
            IsInitialized = true;
            completed?.Invoke();
        });
    }

    public void LoadInterstitial(string unitId, Action<InterstitialAd?, AdError?> loaded) =>
        Load(unitId, loaded, (id, expires) => new InterstitialAd(this, id, expires));

    public void LoadRewarded(string unitId, Action<RewardedAd?, AdError?> loaded) =>
        Load(unitId, loaded, (id, expires) => new RewardedAd(this, id, expires, Settings.Reward));

    private void Load<T>(string unitId, Action<T?, AdError?> loaded, Func<string, double, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(loaded);
        var settings = Settings;
        double at = Now + Math.Max(0, settings.LoadDelaySeconds);
        Queue.PostAt(at, () =>
        {
            double fill = Math.Clamp(settings.FillRate, 0, 1);
            // Draw when the load ends, so the outcome of each load is independent of how many are in flight.
            if (fill > 0 && _random.NextDouble() < fill)
                loaded(make(unitId, at + settings.ExpirySeconds), null);
            else
                loaded(null, new AdError(AdError.NoFill, "No fill."));
        });
    }

    internal void Present(FullScreenAd ad, Action<Reward>? earned)
    {
        var settings = Settings;
        bool rewarded = ad.Format == AdFormat.Rewarded;
        double duration = rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;
        double closeAfter = rewarded ? Math.Min(settings.RewardedCloseButtonSeconds, duration) : duration;
        var showing = new AdShowing(ad.Format, ad.UnitId, duration, closeAfter, (s, outcome) => OnOutcome(ad, s, outcome, earned));
        Queue.Post(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            if (!rewarded) ad.RaisePaid(new AdValue(settings.PaidValueMicros, settings.CurrencyCode));
        });
        Presenter!.Present(showing);
    }

    private void OnOutcome(FullScreenAd ad, AdShowing showing, AdShowing.Outcome outcome, Action<Reward>? earned)
    {
        var settings = Settings;
        switch (outcome)
        {
            case AdShowing.Outcome.WatchedToEnd when ad is RewardedAd rewarded:
                Queue.Post(() =>
                {
                    earned?.Invoke(rewarded.Reward);
                    ad.RaisePaid(new AdValue(settings.PaidValueMicros, settings.CurrencyCode));
                });
                break;
            case AdShowing.Outcome.Closed:
                Queue.Post(ad.RaiseClosed);
                break;
            case AdShowing.Outcome.Failed:
                var error = new AdError(AdError.InternalError, showing.FailureReason ?? "The ad failed to show.");
                Queue.Post(() => ad.RaiseFailed(error));
                break;
        }
    }
}
