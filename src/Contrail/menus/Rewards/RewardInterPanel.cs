using Contrail.Ads;
using Contrail.Platform;

namespace Contrail.Menus.Rewards;

/// <summary>
/// The rewarded interstitial's offer panel. While the offer runs, its filler fills over
/// <see cref="CoinOfferPanel.countTime"/> and the label shows the balance. Skipping
/// (<see cref="MissReward"/>) sets <see cref="CoinOfferPanel.SkipedReward"/>, which the ad layer
/// reads before it shows the ad, asks for an interstitial instead and closes the panel. The grant
/// (<see cref="GiveRewrd"/>) adds the coins, swaps the offer content for
/// <see cref="CoinOfferPanel.coinPanel"/>, counts the label up and closes 3 s later.
/// <para>
/// <see cref="CoinOfferPanel.SkipedReward"/> is never cleared here, so it holds until the panel
/// object is made anew.
/// </para>
/// </summary>
public sealed class RewardInterPanel : CoinOfferPanel
{
    /// <summary>The panel that started last; empty until one has been shown.</summary>
    public static RewardInterPanel? Instance;

    /// <summary>The published panel, unless it has been destroyed.</summary>
    public static RewardInterPanel? Live => Instance is { isDestroyed: false } panel ? panel : null;

    /// <summary>
    /// Whether the player turned the offer down. False while no offer panel has started, so the
    /// ad layer can ask without testing <see cref="Instance"/> first.
    /// </summary>
    public static bool OfferSkipped => Live is { SkipedReward: true };

    protected override void Start() => Instance = this;

    protected override void OnEnable()
    {
        elapsedTime = 0f;
        RestartFromBalance();
        SetActive(OfferContent, true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Adds the coins to the store at once, shows the coin display and counts it up.</summary>
    public void GiveRewrd() => Grant();

    /// <summary>The skip button: no rewarded interstitial this time; an interstitial may show instead.</summary>
    public override void MissReward()
    {
        SkipedReward = true;
        Ads_Calling.Live?.Interstitial_Show();
        gameObject.SetActive(false);
    }

    protected override void ShowCoins()
    {
        base.ShowCoins();
        SetActive(OfferContent, false);
    }

    /// <summary>The offer content: the panel's first child.</summary>
    private GameObject? OfferContent => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
}
