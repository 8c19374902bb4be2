using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// An offer of coins for watching an ad: while it runs, its <see cref="filler"/> fills over
/// <see cref="countTime"/> seconds and the label shows the balance; a grant shows
/// <see cref="coinPanel"/>, counts up and closes both.
/// </summary>
public abstract class CoinOfferPanel : CoinGrantPanel
{
    /// <summary>Set by a skip.</summary>
    public bool SkipedReward;

    public float countTime = 3.5f;

    public float elapsedTime;

    public Image? filler;

    public GameObject? coinPanel;

    /// <summary>The skip button: the player turns the offer down.</summary>
    public abstract void MissReward();

    protected override void Update()
    {
        elapsedTime += Time.deltaTime;
        if (filler is { isDestroyed: false })
        {
            filler.fillAmount = countTime > 0f ? Math.Clamp(elapsedTime / countTime, 0f, 1f) : 1f;
        }

        ShowCount();
    }

    protected override void ShowCoins() => SetActive(coinPanel, true);

    protected override void panelHandler()
    {
        SetActive(coinPanel, false);
        gameObject.SetActive(false);
    }
}
