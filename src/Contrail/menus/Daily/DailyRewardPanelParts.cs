using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Daily;

/// <summary>What <see cref="DailyRewardPanelBuilder.Build"/> made, for the scene to wire up.</summary>
public sealed class DailyRewardPanelParts
{
    internal DailyRewardPanelParts(GameObject root, DailyRewards calendar, DailyRewardsInterface display, RewardIntegration integration,
        LerpCoins counter, Button claim, Button close, Button? closeWindow, Button resultClose)
    {
        Root = root;
        Calendar = calendar;
        Display = display;
        Integration = integration;
        Counter = counter;
        ClaimButton = claim;
        CloseButton = close;
        CloseWindowButton = closeWindow;
        ResultCloseButton = resultClose;
    }

    /// <summary>The daily reward panel: the object the splash and the menu switch on.</summary>
    public GameObject Root { get; }

    public DailyRewards Calendar { get; }

    public DailyRewardsInterface Display { get; }

    public RewardIntegration Integration { get; }

    public LerpCoins Counter { get; }

    public Button ClaimButton { get; }

    /// <summary>Shown when there is nothing to claim (also while web time is on its way, or when it failed).</summary>
    public Button CloseButton { get; }

    /// <summary>The close cross of the menu's panel; none on the splash's.</summary>
    public Button? CloseWindowButton { get; }

    /// <summary>The claim's result panel's own way out: it closes the panel as <see cref="CloseButton"/> does.</summary>
    public Button ResultCloseButton { get; }
}
