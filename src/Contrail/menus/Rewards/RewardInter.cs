using System.Collections;
using Contrail.Platform;

namespace Contrail.Menus.Rewards;

/// <summary>
/// A second offer panel: like <see cref="RewardInterPanel"/>, but its background
/// <see cref="BgPanel"/> hides itself 3 s after the panel is shown, a skip closes the coin display
/// too and asks for no ad, and it does not publish itself. Its grant has no caller, so it pays
/// nothing on its own; it shows the balance while the offer runs.
/// </summary>
public sealed class RewardInter : CoinOfferPanel
{
    public const float BackgroundTime = 3f;

    public GameObject? BgPanel;

    protected override void OnEnable()
    {
        ReadBalance();
        SetActive(BgPanel, true);
        elapsedTime = 0f;
        SkipedReward = false;
        StartCoroutine(HideBackground());
    }

    /// <summary>The skip button: closes the coin display and the panel; no ad is asked for.</summary>
    public override void MissReward()
    {
        SkipedReward = true;
        SetActive(coinPanel, false);
        gameObject.SetActive(false);
    }

    private IEnumerator HideBackground()
    {
        yield return new WaitForSeconds(BackgroundTime);
        SetActive(BgPanel, false);
    }

    // The same grant as the other offer panel's, but private and without a caller: this variant
    // only shows the offer. It does not reset the count's time when shown, as the other does.
    private void GiveRewrd() => Grant();
}
