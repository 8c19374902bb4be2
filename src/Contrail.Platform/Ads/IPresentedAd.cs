namespace Contrail.Platform.Ads;

/// <summary>What a full-screen presentation tells the ad it shows.</summary>
internal interface IPresentedAd
{
    void OnRewardEarned(Reward reward);

    void OnClicked();

    void OnClosed(bool early);
}
