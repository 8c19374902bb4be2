namespace Contrail.Ads;

/// <summary>The requests game code makes of the ad facade.</summary>
public enum AdOperation
{
    BannerShow,
    BannerHide,
    SquareBannerShow,
    SquareBannerHide,
    InterstitialShow,
    AdmobInterstitialShow,
    AppOpenShow,
    RewardedShow,
}
