namespace Contrail.Ads;

/// <summary>The ad network's published test units, used in place of the game's own when <see cref="AdsIDS.TestAds"/> is set.</summary>
public static class AdTestUnits
{
    /// <summary>Adaptive, square and standard banners.</summary>
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The interstitial and the static interstitial.</summary>
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";

    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";

    public const string RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";
}
