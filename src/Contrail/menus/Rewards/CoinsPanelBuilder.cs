using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// Builds the coins panel, switched off: showing it grants the coins, so it must not be live
/// until the ad layer or a control shows it.
/// <code>
/// CoinsPanel coins = CoinsPanelBuilder.Build(canvas);
/// adsManager.coinsPanel = coins.gameObject;
/// </code>
/// Paths under the parent: "CoinsPanel/Window/Title" and the counting label "CoinsPanel/Window/Balance/Amount".
/// </summary>
public static class CoinsPanelBuilder
{
    public const string Name = "CoinsPanel";

    public static CoinsPanel Build(UiParent parent, string coinsPref = StoreKeys.Cash, int rewardValue = 500)
    {
        GameObject owner = parent.gameObject;
        CoinsPanel? built = null;
        owner.engine.Build(() => built = BuildPanel(owner, coinsPref, rewardValue));
        return built!;
    }

    private static CoinsPanel BuildPanel(GameObject parent, string coinsPref, int rewardValue)
    {
        Theme theme = UiSystem.For(parent.engine).Theme;
        RectTransform root = UiFactory.Container(parent, Name, UiPlacement.Fill);
        root.gameObject.SetActive(false);
        RewardWidgets.Backdrop(root, "Backdrop");
        Image window = UiFactory.Panel(root, "Window", UiPlacement.At(UiAnchor.Center, 0f, 0f, 760f, 460f));
        RewardWidgets.CoinIcon(window, "Coin", UiPlacement.At(UiAnchor.Top, 0f, 40f, 150f, 150f));
        Text title = UiFactory.Label(window, "Title", RewardText.Plus(rewardValue), RewardWidgets.Band(205f, 70f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        title.color = theme.CoinGold;
        Text amount = RewardWidgets.BalanceBadge(window, "Balance", UiPlacement.At(UiAnchor.Bottom, 0f, 50f, 380f, 96f), theme);
        return root.gameObject.AddComponent(new CoinsPanel { CoinsPref = coinsPref, RewardValue = rewardValue, coinbarText = amount });
    }
}
