namespace Contrail.Platform.Ads;

/// <summary>The kinds of ad the SDK serves; scripted outcomes are queued per kind.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Native,
}
