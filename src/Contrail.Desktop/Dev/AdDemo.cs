using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Desktop.Dev;

/// <summary>
/// --demo-ad: asks the stand-in SDKs straight for one ad or the consent form a second after the
/// scene has loaded, so the window can show what they draw without the game's own ad layer. The
/// second lets the game's own start-up requests go first: a consent form the game already put on
/// screen is left to the game rather than asked for twice. The ad appears after the stand-in's
/// usual latency.
/// </summary>
internal sealed class AdDemo : Behaviour
{
    public static readonly IReadOnlyList<string> Kinds = ["banner", "square", "interstitial", "rewarded", "rewarded-interstitial", "app-open", "consent"];

    private const double DelaySeconds = 1;

    /// <summary>Any unit identifier is accepted by the stand-in; this one only marks the requests as the demo's.</summary>
    private const string Unit = "desktop-demo";

    private string _kind = "";
    private double _dueAt;

    /// <summary>Puts the demo on <paramref name="engine"/>; it asks a second of real time from now.</summary>
    public static void Start(Engine engine, string kind)
    {
        var holder = new GameObject(engine, "AdDemo");
        GameObject.DontDestroyOnLoad(holder);
        holder.AddComponent(new AdDemo { _kind = kind, _dueAt = engine.Clock.unscaledTime + DelaySeconds });
    }

    protected override void Update()
    {
        if (engine.Clock.unscaledTime + 1e-9 < _dueAt)
        {
            return;
        }

        enabled = false;
        Request(engine, _kind);
    }

    private static void Request(Engine engine, string kind)
    {
        INetworkReachability network = engine.Services.Network;
        if (network.Mode == NetworkMode.Auto && !network.IsReachable)
        {
            // The demo is for looking at the ad; an offline load would only show its failure.
            Log.Warning("The system reports no network; the ad demo forces the stand-in network on");
            network.Mode = NetworkMode.On;
        }

        switch (kind)
        {
            case "banner":
                new BannerView(Unit, AdSize.Banner, AdPosition.Bottom).LoadAd(new AdRequest());
                break;
            case "square":
                new BannerView(Unit, AdSize.MediumRectangle, AdPosition.TopRight).LoadAd(new AdRequest());
                break;
            case "interstitial":
                InterstitialAd.Load(Unit, new AdRequest(), (ad, error) => Show(kind, ad, error, static ad => ad.Show()));
                break;
            case "rewarded":
                RewardedAd.Load(Unit, new AdRequest(), (ad, error) => Show(kind, ad, error, static ad => ad.Show(Paid)));
                break;
            case "rewarded-interstitial":
                RewardedInterstitialAd.Load(Unit, new AdRequest(), (ad, error) => Show(kind, ad, error, static ad => ad.Show(Paid)));
                break;
            case "app-open":
                AppOpenAd.Load(Unit, new AdRequest(), (ad, error) => Show(kind, ad, error, static ad => ad.Show()));
                break;
            case "consent" when ConsentForm.Presenting is not null:
                Log.Info("A consent form is on screen already; the demo leaves it to the game");
                break;
            case "consent":
                ConsentInformation.Update(new ConsentRequestParameters(), ShowConsentForm);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a demo ad");
        }
    }

    private static void Show<T>(string kind, T? ad, AdError? error, Action<T> show) where T : FullScreenAd
    {
        if (ad is null)
        {
            Log.Warning($"The demo {kind} ad did not load: {error}");
            return;
        }

        // What the player did with it goes to the log, so a scripted run with the real pointer can tell.
        ad.Clicked += () => Log.Info($"The demo {kind} ad was clicked");
        ad.FullScreenClosed += () => Log.Info($"The demo {kind} ad closed");
        show(ad);
    }

    private static void Paid(Reward reward) => Log.Info(string.Create(CultureInfo.InvariantCulture, $"The demo ad paid its reward of {reward.Amount} {reward.Type}"));

    private static void ShowConsentForm(ConsentError? error)
    {
        if (error is not null)
        {
            Log.Warning($"The demo consent update failed: {error}");
            return;
        }

        if (ConsentInformation.ConsentStatus == ConsentStatus.Required)
        {
            // The game asks a player who has not answered on its own; joining its request keeps to one form.
            ConsentForm.LoadAndShowConsentFormIfRequired(static dismissError => Log.Info(dismissError is null ? "The demo consent form was answered" : $"The demo consent form closed: {dismissError}"));
            return;
        }

        // Answered before: the form again, as a privacy options button would bring it back.
        ConsentForm.Load(static (form, loadError) =>
        {
            if (form is null)
            {
                Log.Warning($"The demo consent form did not load: {loadError}");
                return;
            }

            // The answer itself is the consent SDK's to keep; the log says only that the form went.
            form.Show(static dismissError => Log.Info(dismissError is null ? "The demo consent form was answered" : $"The demo consent form closed: {dismissError}"));
        });
    }
}
