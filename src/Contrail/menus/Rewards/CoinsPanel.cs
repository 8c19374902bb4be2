using Contrail.Platform;

namespace Contrail.Menus.Rewards;

/// <summary>
/// The coins panel: each time it is shown it adds <see cref="CoinGrantPanel.RewardValue"/> coins to
/// the stored counter <see cref="CoinGrantPanel.CoinsPref"/>, counts its label up from the old value
/// to the new one and closes itself 3 s later. The ad layer shows it when a rewarded interstitial
/// pays out.
/// <para>
/// Its own frame step advances <see cref="CoinCounter.usedTime"/> as the count-up does, so the
/// count runs at twice the speed: about 1 s with the default <see cref="CoinCounter.duration"/> of 2 s.
/// </para>
/// </summary>
public sealed class CoinsPanel : CoinGrantPanel
{
    protected override void OnEnable()
    {
        RestartFromBalance();
        GiveRewrd();
    }

    protected override void Update()
    {
        usedTime += Time.deltaTime;
        ShowCount();
    }

    /// <summary>Adds the coins to the store at once, then counts the label up to the new value.</summary>
    public void GiveRewrd() => Grant();
}
