using System.Collections;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.session;

namespace Velmora.online;

/// <summary>
/// Interstitial and rewarded ads on the platform's ad network. Interstitials are paced at least
/// <see cref="_GapToShowAd"/> seconds after the last one closed (the first request of a process is never held
/// back); a rewarded ad runs its reward action when the reward is earned.
/// </summary>
public sealed class AdsNetwork : Component
{
    public static AdsNetwork? Instance { get; private set; }

    public DateTime _LastShowTime = DateTime.MinValue;
    public bool haventShowYet = true;
    public float _GapToShowAd = 20f;
    public string[] aID_Inters = { "", "", "" };
    public string[] aID_Reward = { "", "", "" };
    public InterstitialAd? _ADS_Inters;
    public RewardedAd? _ADS_Rew;
    public Action? _WatchedAction;

    /// <summary>The ad network in use; the program installs the desktop stand-in with the house-ad overlay.</summary>
    public static AdSimulator? Sdk { get; set; }

    // One watched ad grants its reward once, whichever of "reward earned" and "paid" reports it first.
    private bool rewardGrantedForShown;

    /// <summary>
    /// A full-screen ad of ours is on screen (from its show until its closed or failed event). An interstitial asked
    /// for meanwhile is dropped: the ad on screen is this moment's ad, and one shown over it would hide the close
    /// button the player is reaching for.
    /// </summary>
    public bool AdOnScreen { get; private set; }

    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(MyConstant._GLBNameForADSObject);
        t.AddComponent<AdsNetwork>();
        return t;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        Sdk = null;
    }

    private int Platform => UTIL_ConvenienceFunction.CurrentPlatformID();

    public void CallInit()
    {
        Instance = this;
        aID_Inters = (string[])AppPlatform.Settings.InterstitialUnits.Clone();
        aID_Reward = (string[])AppPlatform.Settings.RewardedUnits.Clone();
        var sdk = Sdk ??= new AdSimulator(Engine.MainQueue, () => Engine.Time.UnscaledTime);
        sdk.RaiseEventsOnMainThread = true;
        // Consent: the desktop needs no form; an update error would end this step silently.
        consent = new DesktopConsent(Engine.MainQueue);
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), OnConsentInfoUpdated);
        sdk.Initialize(() =>
        {
            LoadTheInters();
            LoadTheReward();
        });
    }

    private IConsentService? consent;

    public void OnConsentInfoUpdated(string? error)
    {
        if (error != null) return; // an update error ends the consent step silently; ads still start
        if (consent is { IsConsentFormRequired: true }) consent.LoadAndShowConsentFormIfRequired(_ => { });
    }

    public void LoadTheInters()
    {
        if (Sdk == null) return;
        _ADS_Inters?.Destroy();
        _ADS_Inters = null;
        Sdk.LoadInterstitial(aID_Inters[Platform], (ad, error) =>
        {
            if (ad == null || error != null) return;
            _ADS_Inters = ad;
            ad.OnAdFullScreenContentClosed += WhenCloseInterAds;
            ad.OnAdFullScreenContentFailed += _ => { AdOnScreen = false; LoadTheInters(); };
        });
    }

    public void WhenCloseInterAds()
    {
        AdOnScreen = false;
        _LastShowTime = Engine.Time.UtcNow;
        LoadTheInters();
    }

    public void ShowTheInterstial(float del)
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            UTIL_ConvenienceFunction._DebugOnEditor("Show Inters Ads");
            return;
        }
        StartCoroutine(RunShowInterstitial(del));
    }

    private IEnumerator RunShowInterstitial(float del)
    {
        if (del > 0) yield return new WaitForSeconds(del);
        if (AdOnScreen) yield break;
        if (!haventShowYet && (Engine.Time.UtcNow - _LastShowTime).TotalSeconds <= _GapToShowAd) yield break;
        haventShowYet = false;
        if (_ADS_Inters != null && _ADS_Inters.CanShowAd())
        {
            AdOnScreen = true;
            _ADS_Inters.Show();
        }
        else LoadTheInters();
    }

    /// <summary>Longest wait, on the unscaled clock, for a rewarded ad still loading when the player asks for one.</summary>
    public float _RewardWaitSeconds = 6;

    /// <summary>True while a rewarded ad is on its way: the network is starting or a load is in flight.</summary>
    public bool RewardedLoading => Sdk != null && (rewardLoads > 0 || !Sdk.IsInitialized);

    /// <summary>True while the player's request waits for the rewarded ad that is loading.</summary>
    public bool WaitingForReward { get; private set; }

    private int rewardLoads;

    public void LoadTheReward()
    {
        if (Sdk == null) return;
        _ADS_Rew?.Destroy();
        _ADS_Rew = null;
        rewardLoads++;
        Sdk.LoadRewarded(aID_Reward[Platform], (ad, error) =>
        {
            rewardLoads--;
            if (ad == null || error != null) return;
            _ADS_Rew = ad;
            ad.OnAdFullScreenContentClosed += () => { AdOnScreen = false; LoadTheReward(); };
            ad.OnAdFullScreenContentFailed += _ => { AdOnScreen = false; LoadTheReward(); };
            ad.OnAdPaid += _ => WatchedVideoRewarded();
        });
    }

    public void PlayRewardVideo(Action scAction)
    {
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            scAction();
            return;
        }
        if (_ADS_Rew != null && _ADS_Rew.CanShowAd())
        {
            ShowReward(scAction);
        }
        else if (RewardedLoading)
        {
            // Asked in the second the ad is still loading (early in a stage, right after the last one closed):
            // wait for it rather than refuse the player.
            if (!WaitingForReward) StartCoroutine(RunWaitForReward(scAction));
        }
        else
        {
            RefuseReward();
        }
    }

    private void ShowReward(Action scAction)
    {
        _WatchedAction = scAction;
        rewardGrantedForShown = false;
        AdOnScreen = true;
        _ADS_Rew!.Show(_ => WatchedVideoRewarded());
    }

    private void RefuseReward()
    {
        LoadTheReward();
        GlobalDialogs.Alert("No ads", "No ads available. Please try again later.", "OK");
    }

    private IEnumerator RunWaitForReward(Action scAction)
    {
        WaitingForReward = true;
        double until = Engine.Time.UnscaledTime + _RewardWaitSeconds;
        while (RewardedLoading && _ADS_Rew == null && Engine.Time.UnscaledTime < until) yield return null;
        WaitingForReward = false;
        if (_ADS_Rew != null && _ADS_Rew.CanShowAd()) ShowReward(scAction);
        else RefuseReward();
    }

    /// <summary>Runs the stored reward action, once per shown ad.</summary>
    public void WatchedVideoRewarded()
    {
        if (rewardGrantedForShown) return;
        rewardGrantedForShown = true;
        _WatchedAction?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
