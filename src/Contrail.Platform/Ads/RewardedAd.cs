namespace Contrail.Platform.Ads;

/// <summary>A rewarded ad: pays its reward only when watched to the end; closing it early pays nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private static readonly Reward Granted = new(1, "coins");

    private RewardedAd(LoadTicket ticket)
        : base(AdFormat.Rewarded, ticket)
    {
    }

    /// <summary>
    /// Loads one ad. <paramref name="onLoaded"/> gets the ad or the error, never both, on the main
    /// thread in a later frame. An empty unit or an offline device fails with a clear error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
        => LoadCore(AdFormat.Rewarded, adUnitId, request, onLoaded, static ticket => new RewardedAd(ticket));

    /// <summary>What a watch to the end pays.</summary>
    public Reward RewardItem => Granted;

    private protected override Reward? RewardItemOrNone => Granted;

    /// <summary>
    /// Puts the ad on screen. <paramref name="onRewardEarned"/> runs once, when the ad has played to
    /// its end, and never when it is closed before.
    /// </summary>
    public void Show(Action<Reward> onRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        ShowCore(onRewardEarned);
    }
}
