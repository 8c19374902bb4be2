using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Desktop;

/// <summary>
/// --demo-ad: asks the stand-in SDKs straight for one ad or the consent form once the scene has
/// loaded, so the window can show what they draw without the game's own ad layer. The ad appears
/// after the stand-in's usual latency; the consent form after two frames.
/// </summary>
internal static class AdDemo
{
    public static readonly IReadOnlyList<string> Kinds = ["banner", "square", "interstitial", "rewarded", "rewarded-interstitial", "app-open", "consent"];

    /// <summary>Any unit identifier is accepted by the stand-in; this one only marks the requests as the demo's.</summary>
    private const string Unit = "desktop-demo";

    public static void Request(Engine engine, string kind)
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
