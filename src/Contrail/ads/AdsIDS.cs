using Contrail.Platform;

namespace Contrail.Ads;

/// <summary>
/// The ad unit identifiers of the game, set in the scene. The identifiers are opaque to the game:
/// they are handed to the ad SDK and never written to the log.
/// </summary>
public sealed class AdsIDS : Behaviour
{
    /// <summary>Use the ad network's published test units instead of the fields below.</summary>
    public bool TestAds;

    /// <summary>Load the interstitial and the static interstitial only once per run.</summary>
    public bool AdmobSingelInterstialRequest;

    public string admobBigBannerID = "";

    public string admobAdeptiveBannerID = "";

    public string admobIntertestialID = "";

    public string admobRewadedAdId = "";

    public string appOpenID = "";

    public string admobRewardedIntersitialID = "";
}
