using System.Globalization;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using AdLoadRequest = Contrail.Platform.Ads.AdRequest;

namespace Contrail.Ads;

/// <summary>
/// The ad format manager: the only code that drives the ad SDK for banners and full-screen ads.
/// It sits under the object that the consent flow activates, so it asks for nothing before consent
/// is settled; 1 s after it starts it initializes the SDK, if its own switch was on, the device is
/// online and the remote ad switch is on. It keeps one handle per format, and shows
/// <see cref="NoNetPanel"/> while the device is offline. The full-screen formats are in the other
/// half of this class.
/// </summary>
public sealed partial class AdsManagers : Behaviour
{
    /// <summary>The manager made last.</summary>
    public static AdsManagers? Instance;

    /// <summary>Returns to the foreground since launch; the first return never shows an app-open ad.</summary>
    public static int idd;

    /// <summary>Unit of the standard top banner (<see cref="TopBannerAdmob"/>).</summary>
    public string admobBannerID = "";

    public string admobIntertestialID = "";

    public string admobStaticIntertestialID = "";

    public string admobRewadedAdId = "";

    public string appOpenId = "";

    public string admobRewardedIntersitialID = "";

    /// <summary>The manager's own switch, set in the scene. Off: the SDK is never initialized.</summary>
    public bool adsEnabled;

    public BannerView? adpbannerView;

    public BannerView? bigbannerview;

    public InterstitialAd? interstitial;

    public InterstitialAd? staticIntertestial;

    public RewardedAd? AdmobRewardVideo;

    /// <summary>The rewarded-interstitial offer panel.</summary>
    public GameObject? Adsreward;

    /// <summary>The coins panel shown when a rewarded interstitial pays.</summary>
    public GameObject? coinsPanel;

    /// <summary>Active exactly while the device is offline.</summary>
    public GameObject? NoNetPanel;

    public AdsIDS? adsIds;

    /// <summary>How long a loaded app-open ad may wait to be shown when game code asks for one.</summary>
    public TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the held app-open ad stops being shown on request (UTC).</summary>
    public DateTime _expireTime;

    public AdPosition bigBanneradPosition = AdPosition.BottomLeft;

    public AdPosition adeptiveBanneradPosition = AdPosition.Top;

    public RewardedInterstitialAd? _rewardedInterstitialAd;

    public AppOpenAd? appOpenAd;

    [NonCopied]
    private Action<AppState>? _onAppState;

    [NonCopied]
    private bool _initializeAsked;

    [NonCopied]
    private bool _consentRefused;

    /// <summary>True from the manager's start on: the facade forwards nothing before.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True while a live manager has started, which is when the consent flow has let ads through.</summary>
    public static bool Started => Live is { HasStarted: true };

    /// <summary>True after the player refused consent in this run: the banners are gone and nothing is asked for until consent is given.</summary>
    public bool ConsentRefused => _consentRefused;

    /// <summary>True while the live manager holds every request back on a refusal.</summary>
    public static bool HoldsAdsBack => Live is { ConsentRefused: true };

    /// <summary>The published manager, unless it has been destroyed.</summary>
    internal static AdsManagers? Live => Instance is { isDestroyed: false } manager ? manager : null;

    private static bool RemoteAdsOn => FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.adsEnable;

    private static bool RemoteMinimizeOn => FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.rewardInterAdOnMinimze;

    /// <summary>The stored suppression flag; it holds for every interstitial and app-open ad, however it is asked for.</summary>
    private static bool AdsRemoved => Progress.GetInt(StoreKeys.RemoveAds) == 1;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => ChooseUnits();

    protected override void Start()
    {
        HasStarted = true;

        // The menus' two direct calls; they read the published manager, so they do nothing once it is gone.
        MenuAdHooks.ShowInterstialAds = static () => Live?.ShowInterstialAds();
        MenuAdHooks.fORtESTRInter = static () => Live?.fORtESTRInter();
        MenuAdHooks.AppOpenOnTheWay = static () => Live?.appOpenOnTheWay ?? false;
        if (adsEnabled)
        {
            Invoke(nameof(InitializeAllAds), 1f);
        }
    }

    protected override void Update()
    {
        // The offer's panels belong to the menu scene; once it is left, holding them would keep it all alive.
        if (Adsreward is { isDestroyed: true })
        {
            Adsreward = null;
        }

        if (coinsPanel is { isDestroyed: true })
        {
            coinsPanel = null;
        }

        GameObject? panel = NoNetPanel;
        if (panel is null || panel.isDestroyed)
        {
            return;
        }

        bool offline = !Application.isOnline;
        if (panel.activeSelf != offline)
        {
            panel.SetActive(offline);
        }
    }

    protected override void OnDestroy()
    {
        adpbannerView?.Destroy();
        adpbannerView = null;
        bigbannerview?.Destroy();
        bigbannerview = null;
        if (_onAppState is not null)
        {
            AdSdk.AppStateChanged -= _onAppState;
            _onAppState = null;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Initializes the ad SDK once, if the device is online and the remote ad switch is on; there is no retry.</summary>
    public void InitializeAllAds()
    {
        if (_initializeAsked || _consentRefused || !Application.isOnline || !RemoteAdsOn)
        {
            return;
        }

        _initializeAsked = true;
        AdSdk.Initialize(OnSdkInitialized);
    }

    /// <summary>
    /// Follows the player's consent answer, given again from the privacy choices. A refusal destroys
    /// both banners and every ad held or on its way, and from then on nothing is asked for in this
    /// run; consent after a refusal lifts that, and the loads that initialization makes are made again.
    /// </summary>
    public void FollowConsent(bool allowed)
    {
        if (!allowed)
        {
            if (!_consentRefused)
            {
                _consentRefused = true;
                DropEveryAd();
            }

            return;
        }

        if (!_consentRefused)
        {
            return;
        }

        _consentRefused = false;
        if (_sdkReady)
        {
            LoadAhead();
        }
        else if (adsEnabled && HasStarted && !IsInvoking(nameof(InitializeAllAds)))
        {
            InitializeAllAds();
        }
    }

    /// <summary>Shows the adaptive banner, creating and loading it the first time.</summary>
    public void ShowadpBanner()
    {
        if (_consentRefused)
        {
            return;
        }

        if (adpbannerView is { IsDestroyed: false } banner)
        {
            banner.Show();
        }
        else
        {
            RequestAdaptiveBanner();
        }
    }

    /// <summary>The adaptive banner at <paramref name="position"/>, moved there if it exists, made there if not.</summary>
    public void ShowadpBanner(AdPosition position)
    {
        if (_consentRefused)
        {
            return;
        }

        adeptiveBanneradPosition = position;
        adpbannerView?.SetPosition(position);
        ShowadpBanner();
    }

    public void HideadpBanner() => adpbannerView?.Hide();

    public void DestoryadpBanner()
    {
        adpbannerView?.Destroy();
        adpbannerView = null;
    }

    /// <summary>A new adaptive banner in place of the one there is.</summary>
    public void TopAdeptiveBanner()
    {
        if (adsEnabled && !_consentRefused)
        {
            RequestAdaptiveBanner();
        }
    }

    /// <summary>A standard 320 × 50 banner, top right, in the adaptive banner's slot.</summary>
    public void TopBannerAdmob()
    {
        if (!adsEnabled || _consentRefused)
        {
            return;
        }

        DestoryadpBanner();
        var banner = new BannerView(admobBannerID, AdSize.Banner, AdPosition.TopRight);
        adpbannerView = banner;
        AttachAdaptiveHandlers(banner);
        banner.LoadAd(new AdLoadRequest());
    }

    /// <summary>A new square banner; it hides itself whenever it has loaded an ad.</summary>
    public void Show_Big_Banner()
    {
        if (_consentRefused)
        {
            return;
        }

        string unit = adsIds is null ? "" : adsIds.TestAds ? AdTestUnits.Banner : adsIds.admobBigBannerID;
        bigbannerview?.Destroy();
        var banner = new BannerView(unit, AdSize.MediumRectangle, bigBanneradPosition);
        bigbannerview = banner;
        AttachSquareHandlers(banner);
        banner.LoadAd(new AdLoadRequest());
    }

    public void ShowBigBanner()
    {
        if (!_consentRefused)
        {
            bigbannerview?.Show();
        }
    }

    /// <summary>The square banner at <paramref name="position"/>; one made later is made there too.</summary>
    public void ShowBigBanner(AdPosition position)
    {
        bigBanneradPosition = position;
        if (!_consentRefused)
        {
            bigbannerview?.SetPosition(position);
            ShowBigBanner();
        }
    }

    public void DestorybIGBanner() => bigbannerview?.Hide();

    private void ChooseUnits()
    {
        if (adsIds is null)
        {
            return;
        }

        if (adsIds.TestAds)
        {
            admobBannerID = AdTestUnits.Banner;
            admobIntertestialID = AdTestUnits.Interstitial;
            admobStaticIntertestialID = AdTestUnits.Interstitial;
            admobRewadedAdId = AdTestUnits.Rewarded;
            appOpenId = AdTestUnits.AppOpen;
            admobRewardedIntersitialID = AdTestUnits.RewardedInterstitial;
            return;
        }

        admobIntertestialID = adsIds.admobIntertestialID;
        admobRewadedAdId = adsIds.admobRewadedAdId;
        appOpenId = adsIds.appOpenID;
        admobRewardedIntersitialID = adsIds.admobRewardedIntersitialID;
    }

    private void OnSdkInitialized(InitializationStatus status)
    {
        if (isDestroyed)
        {
            return;
        }

        _sdkReady = true;
        if (_consentRefused)
        {
            // Refused while the SDK was starting: the loads wait for consent.
            SubscribeAppState();
            return;
        }

        _ = RequestAppOpenAd();
        LoadAhead();
        SubscribeAppState();
    }

    /// <summary>The interstitial, the rewarded ad (so the player's first request has one to show) and, 2 s later, the square banner.</summary>
    private void LoadAhead()
    {
        RequestInterstitial();
        RequestRewardedAd();
        Invoke(nameof(Show_Big_Banner), 2f);
    }

    private void SubscribeAppState()
    {
        if (_onAppState is null)
        {
            _onAppState = OnAppStateChanged;
            AdSdk.AppStateChanged += _onAppState;
        }
    }

    private void DropEveryAd()
    {
        CancelInvoke(nameof(Show_Big_Banner));
        DestoryadpBanner();
        bigbannerview?.Destroy();
        bigbannerview = null;
        DestroyHeld(ref interstitial);
        DestroyHeld(ref staticIntertestial);
        DestroyHeld(ref AdmobRewardVideo);
        DestroyHeld(ref _rewardedInterstitialAd);
        DestroyHeld(ref appOpenAd);
        _appOpenOnTheWay = false;
    }

    private static void DestroyHeld<T>(ref T? ad) where T : FullScreenAd
    {
        // One on screen is the player's to close; it is never asked for again.
        if (ad is { IsShowing: false })
        {
            ad.Destroy();
        }

        ad = null;
    }

    private void RequestAdaptiveBanner()
    {
        // Read from the identifier holder itself, not from the manager's fields.
        string unit = adsIds is null ? "" : adsIds.TestAds ? AdTestUnits.Banner : adsIds.admobAdeptiveBannerID;
        adpbannerView?.Destroy();
        var banner = new BannerView(unit, AdSize.AnchoredAdaptive(AdSize.FullWidth), adeptiveBanneradPosition);
        adpbannerView = banner;
        AttachAdaptiveHandlers(banner);
        banner.LoadAd(new AdLoadRequest());
    }

    private static void AttachAdaptiveHandlers(BannerView banner)
    {
        banner.Loaded += () => Log.Info("Adeptive Banner view loaded an ad with response : " + TextOf(banner.ResponseInfo));
        banner.LoadFailed += error => Log.Error("Adeptive Banner view failed to load an ad with error : " + error);
        banner.Paid += value => Log.Info(PaidText("Adeptive Banner view paid {0} {1}.", value));
        banner.ImpressionRecorded += static () => Log.Info("Adeptive Banner view recorded an impression.");
        banner.Clicked += static () => Log.Info("Adeptive Banner view was clicked.");
        banner.FullScreenOpened += static () => Log.Info("Adeptive Banner view full screen content opened.");
        banner.FullScreenClosed += static () => Log.Info("Adeptive Banner view full screen content closed.");
    }

    private void AttachSquareHandlers(BannerView banner)
    {
        banner.Loaded += () =>
        {
            // Shown only between a show request and the next hide or the next loaded ad.
            bigbannerview?.Hide();
            Log.Info("Banner view loaded an ad with response : " + TextOf(banner.ResponseInfo));
        };
        banner.LoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        banner.Paid += value => Log.Info(PaidText("Banner view paid {0} {1}.", value));
        banner.ImpressionRecorded += static () => Log.Info("Banner view recorded an impression.");
        banner.Clicked += static () => Log.Info("Banner view was clicked.");
        banner.FullScreenOpened += static () => Log.Info("Banner view full screen content opened.");
        banner.FullScreenClosed += static () => Log.Info("Banner view full screen content closed.");
    }

    private static string TextOf(ResponseInfo? info) => info?.ToString() ?? "";

    private static string PaidText(string format, AdValue value)
        => string.Format(CultureInfo.InvariantCulture, format, value.ValueMicros, value.CurrencyCode);

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }
}
