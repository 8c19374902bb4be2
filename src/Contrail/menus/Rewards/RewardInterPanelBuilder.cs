using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// Builds the rewarded interstitial's offer panel, switched off until the ad layer shows it.
/// <code>
/// RewardInterPanel offer = RewardInterPanelBuilder.Build(canvas);
/// adsManager.Adsreward = offer.gameObject;
/// </code>
/// Its first child, "Offer", is the offer content: the title, the countdown filler
/// ("Offer/Timer/Fill") and the skip button "RewardInterPanel/Offer/Skip". "CoinPanel" is the coin
/// display a grant shows; "Balance/Amount" shows the balance throughout.
/// </summary>
public static class RewardInterPanelBuilder
{
    public const string Name = "RewardInterPanel";
    public const string SkipPath = Name + "/Offer/Skip";

    public static RewardInterPanel Build(UiParent parent, string coinsPref = StoreKeys.Cash, int rewardValue = 500)
    {
        GameObject owner = parent.gameObject;
        RewardInterPanel? built = null;
        owner.engine.Build(() => built = BuildPanel(owner, coinsPref, rewardValue));
        return built!;
    }

    private static RewardInterPanel BuildPanel(GameObject parent, string coinsPref, int rewardValue)
    {
        Theme theme = UiSystem.For(parent.engine).Theme;
        Image root = UiFactory.Panel(parent, Name, UiPlacement.At(UiAnchor.Center, 0f, 0f, 900f, 560f));
        root.gameObject.SetActive(false);
        var panel = new RewardInterPanel { CoinsPref = coinsPref, RewardValue = rewardValue };
        return OfferContent.Attach(root, root.gameObject, theme, panel);
    }
}
