using System.Collections;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using AdLoadRequest = Contrail.Platform.Ads.AdRequest;

namespace Contrail.Ads;

/// <summary>
/// Fills the game's own interface elements with a native ad's parts and registers them with the
/// ad, so the SDK counts impressions and clicks on them. One of these is the run's loader: the
/// first to wake while none lives (the bootstrap's, which lives across loads). Once the consent
/// flow has let ads through, it waits <see cref="NativeAdCallTimer"/>, asks for an ad, and asks
/// again every <see cref="RefreshSeconds"/> with the same ad loader. Every other one, such as a
/// panel in a menu or mission scene, shows the loader's current ad and each one after it, and adds
/// no loader of its own, however often its scene is visited. A replaced ad is destroyed.
/// </summary>
public sealed class AdmobNativeAdCall : Behaviour
{
    public const float RefreshSeconds = 60f;

    private static readonly List<AdmobNativeAdCall> Showing = [];

    public string _NativeadUnitId = "";

    /// <summary>The native ad these elements show (for the loader: the last one loaded).</summary>
    public NativeAd? _nativeAd;

    /// <summary>Seconds of scaled time from the moment ads are let through to the first request.</summary>
    public float NativeAdCallTimer;

    public Image? adIcon;

    public Image? BodyImage;

    public Image? adChoices;

    public Text? adHeadline;

    public Text? adCallToAction;

    public Text? adAdvertiser;

    [NonCopied]
    private AdLoader? _loader;

    /// <summary>The run's loader; null while none lives.</summary>
    public static AdmobNativeAdCall? Loader { get; private set; }

    /// <summary>True for the one that loads ads for the run.</summary>
    public bool IsLoader => Loader == this;

    /// <summary>Forgets the loader and the panels, as a fresh start of the game has it.</summary>
    public static void ResetStatics()
    {
        Loader = null;
        Showing.Clear();
    }

    protected override void Awake()
    {
        if (Loader is null || Loader.isDestroyed)
        {
            Loader = this;
        }
    }

    protected override void OnEnable()
    {
        if (!Showing.Contains(this))
        {
            Showing.Add(this);
        }

        // A panel that appears later shows the ad at once, not a minute later.
        if (Loader is { isDestroyed: false, _nativeAd: { IsDestroyed: false } current } loader && loader != this && current != _nativeAd)
        {
            Fill(current);
        }
    }

    protected override void Start()
    {
        if (IsLoader)
        {
            StartCoroutine(RequestLoop());
        }
    }

    protected override void OnDisable() => Showing.Remove(this);

    protected override void OnDestroy()
    {
        Showing.Remove(this);
        if (Loader == this)
        {
            Loader = null;
            _nativeAd?.Destroy();
            _nativeAd = null;
        }
    }

    /// <summary>Asks for a native ad now; a panel's request goes to the run's loader.</summary>
    public void RequestNativeAd()
    {
        if (!IsLoader)
        {
            if (Loader is { isDestroyed: false } loader)
            {
                loader.RequestNativeAd();
            }

            return;
        }

        // Refused consent in this run: the refreshes go on ticking and ask for nothing.
        if (AdsManagers.HoldsAdsBack)
        {
            return;
        }

        if (_loader is null)
        {
            _loader = new AdLoader(_NativeadUnitId);
            _loader.NativeAdLoaded += OnNativeAdLoaded;
            _loader.LoadFailed += OnNativeAdFailed;
        }

        _loader.LoadAd(new AdLoadRequest());
    }

    private IEnumerator RequestLoop()
    {
        yield return new WaitUntil(static () => AdsManagers.Started);
        yield return new WaitForSeconds(NativeAdCallTimer);
        RequestNativeAd();
        InvokeRepeating(nameof(RequestNativeAd), RefreshSeconds, RefreshSeconds);
    }

    private void OnNativeAdLoaded(NativeAd ad)
    {
        if (isDestroyed)
        {
            ad.Destroy();
            return;
        }

        Log.Info("Native ad loaded");
        NativeAd? previous = _nativeAd;
        _nativeAd = ad;
        for (int i = 0; i < Showing.Count; i++)
        {
            Showing[i].Fill(ad);
        }

        if (previous is not null && previous != ad)
        {
            previous.Destroy();
        }
    }

    private void OnNativeAdFailed(AdError error)
    {
        // The elements keep the previous ad; the next refresh tries again.
        if (!isDestroyed)
        {
            Log.Info("Native ad failed to load" + error);
        }
    }

    private void Fill(NativeAd ad)
    {
        _nativeAd = ad;
        Platform.Rendering.Sprite icon = ad.Icon;
        Platform.Rendering.Sprite logo = ad.AdChoicesLogo;
        if (ad.Images.Count > 0 && Live(BodyImage) is { } body)
        {
            body.sprite = ad.Images[0];
            ad.RegisterImages([body.gameObject]);
        }

        string headline = ad.Headline;
        string callToAction = ad.CallToAction;
        string advertiser = ad.Advertiser;
        if (Live(adIcon) is { } iconImage)
        {
            iconImage.sprite = icon;
        }

        if (Live(adChoices) is { } logoImage)
        {
            logoImage.sprite = logo;
        }

        SetText(adHeadline, headline);
        SetText(adAdvertiser, advertiser);
        SetText(adCallToAction, callToAction);

        if (Live(adIcon) is { } i)
        {
            ad.RegisterIcon(i.gameObject);
        }

        if (Live(adChoices) is { } c)
        {
            ad.RegisterAdChoicesLogo(c.gameObject);
        }

        if (Live(adHeadline) is { } h)
        {
            ad.RegisterHeadline(h.gameObject);
        }

        if (Live(adCallToAction) is { } a)
        {
            ad.RegisterCallToAction(a.gameObject);
        }

        if (Live(adAdvertiser) is { } v)
        {
            ad.RegisterAdvertiser(v.gameObject);
        }
    }

    private static T? Live<T>(T? element) where T : Component => element is { isDestroyed: false } ? element : null;

    private static void SetText(Text? label, string text)
    {
        if (Live(label) is { } l)
        {
            l.text = text;
        }
    }
}
