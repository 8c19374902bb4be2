/*
 * Drives full-screen ads for the tests through one object, so a theory can run the same steps over
 * several formats. Load picks the static loader for the format, and the callbacks of the four
 * loaders meet in Loaded, which stores the outcome and subscribes to the ad's events. Show then
 * dispatches on the type of the stored ad and passes OnReward for the two rewarded kinds. What
 * arrives lands in Events as short strings, so a test can compare a whole sequence in one
 * assertion.
 */
using Contrail.Platform.Ads;

namespace Contrail.Tests.Sdk;

/// <summary>Loads any full-screen format through its own Load and records what the ad raises, in order.</summary>
internal sealed class AdProbe
{
    public const string TestUnit = "ca-app-pub-3940256099942544/1033173712";

    public List<string> Events { get; } = [];

    public FullScreenAd? Ad { get; private set; }

    public AdError? LoadError { get; private set; }

    /// <summary>
    /// Counts failed loads as well as filled ones, so a test can wait for it to leave zero and then
    /// look at Ad or LoadError.
    /// </summary>
    public int Callbacks { get; private set; }

    public Reward? Reward { get; private set; }

    public int Rewards { get; private set; }

    public static readonly TheoryData<AdFormat> FullScreenFormats =
        [AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen];

    public static readonly TheoryData<AdFormat> RewardedFormats = [AdFormat.Rewarded, AdFormat.RewardedInterstitial];

    public void Load(AdFormat format, string unit = TestUnit)
    {
        var request = new AdRequest();
        switch (format)
        {
            case AdFormat.Interstitial:
                InterstitialAd.Load(unit, request, (ad, error) => Loaded(ad, error));
                break;
            case AdFormat.Rewarded:
                RewardedAd.Load(unit, request, (ad, error) => Loaded(ad, error));
                break;
            case AdFormat.RewardedInterstitial:
                RewardedInterstitialAd.Load(unit, request, (ad, error) => Loaded(ad, error));
                break;
            case AdFormat.AppOpen:
                AppOpenAd.Load(unit, request, (ad, error) => Loaded(ad, error));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "Not a full-screen format");
        }
    }

    /// <summary>
    /// Needs a load that has already called back with an ad: before that, or after a failed load,
    /// Ad is null and this throws.
    /// </summary>
    public void Show()
    {
        switch (Ad ?? throw new InvalidOperationException("No ad loaded"))
        {
            case InterstitialAd i:
                i.Show();
                break;
            case AppOpenAd a:
                a.Show();
                break;
            case RewardedAd r:
                r.Show(OnReward);
                break;
            case RewardedInterstitialAd ri:
                ri.Show(OnReward);
                break;
        }
    }

    private void OnReward(Reward reward)
    {
        Reward = reward;
        Rewards++;
        Events.Add("reward");
    }

    private void Loaded(FullScreenAd? ad, AdError? error)
    {
        Callbacks++;
        Ad = ad;
        LoadError = error;
        // Written before the handlers below are attached, so the load's outcome comes ahead of
        // anything the ad raises.
        Events.Add(ad is not null ? "loaded" : "failed to load");
        if (ad is null)
        {
            return;
        }

        ad.ImpressionRecorded += () => Events.Add("impression");
        ad.FullScreenOpened += () => Events.Add("opened");
        ad.Paid += v => Events.Add("paid");
        ad.Clicked += () => Events.Add("clicked");
        ad.FullScreenClosed += () => Events.Add("closed");
        ad.FailedToShow += e => Events.Add("failed to show: " + e.Code);
    }
}
