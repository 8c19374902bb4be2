using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// Builds the second offer panel, <see cref="RewardInter"/>, switched off: a backdrop
/// ("RewardInter/Background", its <see cref="RewardInter.BgPanel"/>, which hides itself after 3 s),
/// the offer window "RewardInter/Window" with its filler and skip button
/// ("RewardInter/Window/Offer/Skip") and the coin display "RewardInter/Window/CoinPanel".
/// </summary>
public static class RewardInterBuilder
{
    public const string Name = "RewardInter";
    /// <summary>
    /// Must match the names given to the window here and to "Offer" and "Skip" in
    /// OfferContent.Build.
    /// </summary>
    public const string SkipPath = Name + "/Window/Offer/Skip";

    public static RewardInter Build(UiParent parent, string coinsPref = StoreKeys.Cash, int rewardValue = 500)
    {
        GameObject owner = parent.gameObject;
        RewardInter? built = null;
        owner.engine.Build(() => built = BuildPanel(owner, coinsPref, rewardValue));
        // Non-null only if the engine has run the callback by the time its Build returns.
        return built!;
    }

    private static RewardInter BuildPanel(GameObject parent, string coinsPref, int rewardValue)
    {
        Theme theme = UiSystem.For(parent.engine).Theme;
        RectTransform root = UiFactory.Container(parent, Name, UiPlacement.Fill);
        root.gameObject.SetActive(false);
        Image background = RewardWidgets.Backdrop(root, "Background");
        Image window = UiFactory.Panel(root, "Window", UiPlacement.At(UiAnchor.Center, 0f, 0f, 900f, 560f));
        var panel = new RewardInter { CoinsPref = coinsPref, RewardValue = rewardValue, BgPanel = background.gameObject };
        return OfferContent.Attach(window, root.gameObject, theme, panel);
    }
}
