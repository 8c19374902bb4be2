using System.Collections;
using System.Globalization;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using AdLoadRequest = Contrail.Platform.Ads.AdRequest;

namespace Contrail.Ads;

/// <summary>
/// The full-screen formats: the interstitial (and the static interstitial), the rewarded ad with
/// its hand-over to the reward dispatch, the rewarded-interstitial offer, and the app-open ad with
/// its return-to-foreground trigger. Each loads one ad into its handle, shows it only when the SDK
/// says it can, and logs what the SDK reports.
/// </summary>
public sealed partial class AdsManagers
{
    private static readonly WaitForSecondsRealtime RecheckWait = new(0.2f);
    private static readonly WaitForSecondsRealtime ShortWait = new(0.05f);
    private static readonly WaitForSecondsRealtime OfferWait = new(5f);

    private static readonly FullScreenLines InterstitialLines = new("Interstitial");
    private static readonly FullScreenLines RewardedLines = new("Rewarded");
    private static readonly FullScreenLines RewardedInterstitialLines = new("Rewarded interstitial");

    [NonCopied]
    private bool _sdkReady;

    [NonCopied]
    private bool _offerRunning;

    [NonCopied]
    private bool _appOpenOnTheWay;

    /// <summary>The app-open ad of a return to the foreground, asked for and not yet shown or failed: the return is not over.</summary>
    public bool appOpenOnTheWay => _appOpenOnTheWay;

    /// <summary>Shows the loaded interstitial after a short real-time wait, if it can still be shown then.</summary>
    public void ShowInterstialAds()
    {
        if (CanShowInterstitial(interstitial))
        {
            StartCoroutine(ShowInterstitialAfterRecheck(isStatic: false));
        }
    }

    public void interForTut() => ShowInterstialAds();

    /// <summary>As <see cref="ShowInterstialAds"/>, for the static interstitial; the first request only loads one.</summary>
    public void ShowStaticInterstialAds()
    {
        if (staticIntertestial is null)
        {
            if (_sdkReady)
            {
                RequestStaticInterstitial();
            }

            return;
        }

        if (CanShowInterstitial(staticIntertestial))
        {
            StartCoroutine(ShowInterstitialAfterRecheck(isStatic: true));
        }
    }

    /// <summary>
    /// Shows the rewarded ad an earlier request loaded, and loads the next one. Offline, the toast
    /// says so and nothing is loaded; after a refusal nothing is loaded either. When there is no ad to
    /// show, the toast says that instead of nothing happening.
    /// </summary>
    public void ShowRewardedAds(int reward)
    {
        if (!adsEnabled)
        {
            return;
        }

        if (!Application.isOnline || _consentRefused)
        {
            Ads_Calling.Live?.TellNoRewardedAd();
            return;
        }

        RequestRewardedAd();
        if (AdmobRewardVideo is { } ad && ad.CanShowAd())
        {
            ShowAdmobRewardAds(reward);
        }
        else
        {
            Ads_Calling.Live?.TellNoRewardedAd();
        }
    }

    /// <summary>Shows the loaded rewarded ad; when the player earns it, <paramref name="value"/> goes to the reward dispatch once.</summary>
    public void ShowAdmobRewardAds(int value)
    {
        if (!adsEnabled || _consentRefused || AdmobRewardVideo is not { } ad || !ad.CanShowAd())
        {
            return;
        }

        ad.Show(reward =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            Ads_Calling.Live?.RewardUser(value);
        });
    }

    /// <summary>The rewarded-interstitial offer, when the remote switch allows it.</summary>
    public void fORtESTRInter()
    {
        if (RemoteMinimizeOn && !_consentRefused)
        {
            ShowRewardIntersitial();
        }
    }

    /// <summary>Loads a rewarded interstitial, shows the offer panel for 5 s, then shows the ad, or an interstitial when none loaded.</summary>
    public void ShowRewardIntersitial()
    {
        // One offer at a time, and never one that would take away the ad on screen.
        if (_consentRefused || _offerRunning || _rewardedInterstitialAd is { IsShowing: true })
        {
            return;
        }

        _offerRunning = true;
        LoadAdRI();
        StartCoroutine(RunOffer());
    }

    public void LoadAdRI()
    {
        if (_rewardedInterstitialAd is not null)
        {
            DestroyAd();
        }

        if (_consentRefused)
        {
            return;
        }

        Log.Info("Loading rewarded interstitial ad.");
        RewardedInterstitialAd.Load(admobRewardedIntersitialID, new AdLoadRequest(), OnRewardedInterstitialLoaded);
    }

    public void DestroyAd()
    {
        if (_rewardedInterstitialAd is null)
        {
            return;
        }

        Log.Info("Destroying rewarded interstitial ad.");
        _rewardedInterstitialAd.Destroy();
        _rewardedInterstitialAd = null;
    }

    /// <summary>The rewarded interstitial paid: the coins panel, and the offer panel away 0.1 s later.</summary>
    public void GrantReward()
    {
        SetActive(coinsPanel, true);
        Invoke(nameof(TurnOff), 0.1f);
    }

    public void TurnOff() => TurnOffCoinsPanel();

    /// <summary>Hides the offer panel (not the coins panel, which closes itself).</summary>
    public void TurnOffCoinsPanel() => SetActive(Adsreward, false);

    public void LogResponseInfo()
    {
        if (_rewardedInterstitialAd is { } ad)
        {
            Log.Info(ad.ResponseInfo.ToString());
        }
    }

    /// <summary>Shows the held app-open ad, if the device is online, the remote ad switch is on and it can be shown.</summary>
    public void ShowAppOpenAdAdmob()
    {
        // Shown now (and then on screen) or not at all: either way it is no longer on its way.
        _appOpenOnTheWay = false;
        if (AppOpenAllowed && appOpenAd is { } ad && ad.CanShowAd())
        {
            ad.Show();
        }
    }

    /// <summary>An app-open ad asked for by game code: the held one, unless it has waited past <see cref="TIMEOUT"/>.</summary>
    public void ShowAppOpen() => StartCoroutine(ShowAppOpenOnRequest());

    /// <summary>The SDK's app-state notification: every return to the foreground after the first asks for an app-open ad while the remote flag is on.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state.ToString());
        if (state != AppState.Foreground)
        {
            return;
        }

        if (RemoteMinimizeOn && idd > 0)
        {
            _appOpenOnTheWay = RequestAppOpenAd();
        }
        else
        {
            idd = 1;
        }
    }

    protected override void OnDisable()
    {
        // Routines stop with the manager; a stopped offer must not hold the next one back.
        _offerRunning = false;
    }

    private bool AppOpenAllowed => Application.isOnline && RemoteAdsOn && !AdsRemoved && !_consentRefused;

    private bool CanShowInterstitial(InterstitialAd? ad) => adsEnabled && !AdsRemoved && !_consentRefused && ad is not null && ad.CanShowAd();

    private IEnumerator ShowInterstitialAfterRecheck(bool isStatic)
    {
        yield return RecheckWait;

        // Checked again: the ad may have been shown or lost during the wait.
        InterstitialAd? ad = isStatic ? staticIntertestial : interstitial;
        if (CanShowInterstitial(ad))
        {
            ad!.Show();
        }
    }

    private IEnumerator RunOffer()
    {
        FindOfferPanels();
        SetActive(Adsreward, true);
        yield return OfferWait;
        _offerRunning = false;
        if (_rewardedInterstitialAd is { } ad && ad.CanShowAd() && !_consentRefused)
        {
            switch (RewardInterPanel.Live?.SkipedReward)
            {
                case false:
                    ShowRewardedInterstitialAd();
                    break;
                case null:
                    // No offer panel asked the player, so no ad comes out of nowhere; the panel object goes away.
                    Invoke(nameof(TurnOff), 0f);
                    break;
            }
        }
        else
        {
            Ads_Calling.Live?.Interstitial_Show();
            Invoke(nameof(TurnOff), 0f);
        }

        yield return ShortWait;
    }

    /// <summary>The manager outlives the menus: when its panels are unset or gone with their scene, it takes the running scene's.</summary>
    private void FindOfferPanels()
    {
        if (Adsreward is null || Adsreward.isDestroyed)
        {
            Adsreward = GameObject.FindFirstObjectByType<RewardInterPanel>(includeInactive: true)?.gameObject;
        }

        if (coinsPanel is null || coinsPanel.isDestroyed)
        {
            coinsPanel = GameObject.FindFirstObjectByType<CoinsPanel>(includeInactive: true)?.gameObject;
        }
    }

    private void ShowRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is not { } ad || !ad.CanShowAd())
        {
            Invoke(nameof(TurnOff), 0.1f);
            Log.Error("Rewarded interstitial ad is not ready yet.");
            return;
        }

        ad.Show(_ => Invoke(nameof(GrantReward), 0f));
    }

    private IEnumerator ShowAppOpenOnRequest()
    {
        yield return RecheckWait;
        if (Application.WallClock.GetUtcNow().UtcDateTime < _expireTime)
        {
            ShowAppOpenAdAdmob();
        }

        yield return ShortWait;
    }

    private void RequestInterstitial()
    {
        if (adsEnabled && !_consentRefused)
        {
            InterstitialAd.Load(admobIntertestialID, new AdLoadRequest(), (ad, error) => OnInterstitialLoaded(ad, error, isStatic: false));
        }
    }

    private void RequestStaticInterstitial()
    {
        if (adsEnabled && !_consentRefused)
        {
            InterstitialAd.Load(admobStaticIntertestialID, new AdLoadRequest(), (ad, error) => OnInterstitialLoaded(ad, error, isStatic: true));
        }
    }

    private void RequestRewardedAd()
    {
        if (adsEnabled && !_consentRefused)
        {
            RewardedAd.Load(admobRewadedAdId, new AdLoadRequest(), OnRewardedLoaded);
        }
    }

    /// <summary>Loads an app-open ad, which shows 0.5 s after it comes; false when none may be asked for.</summary>
    private bool RequestAppOpenAd()
    {
        if (!AppOpenAllowed)
        {
            return false;
        }

        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }

        AppOpenAd.Load(appOpenId, new AdLoadRequest(), OnAppOpenLoaded);
        return true;
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error, bool isStatic)
    {
        if (!Accept(ad, error, InterstitialLines))
        {
            return;
        }

        if (isStatic)
        {
            staticIntertestial = ad;
        }
        else
        {
            interstitial = ad;
        }

        AttachHandlers(ad!, InterstitialLines);
        ad!.FullScreenClosed += () =>
        {
            if (!SingleInterstitialRequest)
            {
                RequestNext(isStatic);
            }
        };

        // An ad that failed to show is spent; without a close there would be no next one.
        ad.FailedToShow += _ =>
        {
            if (!SingleInterstitialRequest && !ad.CanShowAd())
            {
                RequestNext(isStatic);
            }
        };
    }

    private bool SingleInterstitialRequest => adsIds is { AdmobSingelInterstialRequest: true };

    private void RequestNext(bool isStatic)
    {
        if (isDestroyed)
        {
            return;
        }

        if (isStatic)
        {
            RequestStaticInterstitial();
        }
        else
        {
            RequestInterstitial();
        }
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (Accept(ad, error, RewardedLines))
        {
            AdmobRewardVideo = ad;
            AttachHandlers(ad!, RewardedLines);
        }
    }

    private void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (Accept(ad, error, RewardedInterstitialLines))
        {
            _rewardedInterstitialAd = ad;
            AttachHandlers(ad!, RewardedInterstitialLines);
        }
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (isDestroyed || (_consentRefused && error is null))
        {
            _appOpenOnTheWay = false;
            ad?.Destroy();
            return;
        }

        if (ad is null || error is not null)
        {
            _appOpenOnTheWay = false;
            Log.Error("app open ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }

        Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
        appOpenAd = ad;
        _expireTime = Application.WallClock.GetUtcNow().UtcDateTime + TIMEOUT;
        Invoke(nameof(ShowAppOpenAdAdmob), 0.5f);
    }

    /// <summary>Logs the load's outcome; true when an ad came back to a live manager.</summary>
    private bool Accept(FullScreenAd? ad, AdError? error, FullScreenLines lines)
    {
        // An ad asked for before a refusal is not kept after it.
        if (isDestroyed || (_consentRefused && error is null))
        {
            ad?.Destroy();
            return false;
        }

        if (error is not null)
        {
            Log.Error(lines.LoadFailed + error);
            return false;
        }

        if (ad is null)
        {
            Log.Error(lines.NoAdNoError);
            return false;
        }

        Log.Info(lines.Loaded + ad.ResponseInfo);
        return true;
    }

    private static void AttachHandlers(FullScreenAd ad, FullScreenLines lines)
    {
        ad.Paid += value => Log.Info(PaidText(lines.Paid, value));
        ad.ImpressionRecorded += () => Log.Info(lines.Impression);
        ad.Clicked += () => Log.Info(lines.Clicked);
        ad.FullScreenOpened += () => Log.Info(lines.Opened);
        ad.FullScreenClosed += () => Log.Info(lines.Closed);
        ad.FailedToShow += error => Log.Error(lines.FailedToShow + error);
    }

    /// <summary>The log lines of one full-screen format, made once.</summary>
    private sealed class FullScreenLines(string format)
    {
        public string LoadFailed { get; } = format + " ad failed to load an ad with error : ";

        public string NoAdNoError { get; } = "Unexpected error: " + format + " load event fired with null ad and null error.";

        public string Loaded { get; } = format + " ad loaded with response : ";

        public string Paid { get; } = format + " ad paid {0} {1}.";

        public string Impression { get; } = format + " ad recorded an impression.";

        public string Clicked { get; } = format + " ad was clicked.";

        public string Opened { get; } = format + " ad full screen content opened.";

        public string Closed { get; } = format + " ad full screen content closed.";

        public string FailedToShow { get; } = format + " ad failed to open full screen content with error : ";
    }
}
