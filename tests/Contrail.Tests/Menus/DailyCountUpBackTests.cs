using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Rewards;

namespace Contrail.Tests.Menus;

/// <summary>Leaving the menu's daily reward panel while the claim's balance counts up.</summary>
[Collection("Engine")]
public sealed class DailyCountUpBackTests
{
    private const string Result = MainMenuScene.CanvasName + "/" + DailyRewardPanelBuilder.ResultPath;
    private const string ResultClose = MainMenuScene.CanvasName + "/" + DailyRewardPanelBuilder.ResultClosePath;
    private const string Balance = MainMenuScene.CanvasName + "/" + DailyRewardPanelBuilder.BalancePath;

    [Theory]
    [InlineData("Esc at the start of the count", 2.2f)]
    [InlineData("Esc before the count", 0.5f)]
    [InlineData("Esc after the count", 3.7f)]
    public void Esc_while_the_balance_counts_up_ends_on_the_stored_balance_and_leaves_the_panel_closable(string what, float after)
    {
        // Offline: no consent form or ad between the player and the panel.
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        menu.SkipFirstVisit();
        DailyCalendarTests.StoreClaim(menu.Clock.GetUtcNow() - TimeSpan.FromHours(24), 1);
        Progress.SetInt(StoreKeys.Cash, 600);
        menu.Load(SceneNames.MainMenu);
        menu.Game.ClickAt(menu.Game.ScreenPointOf(MainMenuScene.DailyRewardPath));
        menu.Game.ClickAt(menu.Game.ScreenPointOf(MainMenuScene.DailyClaimPath));
        int stored = Progress.GetInt(StoreKeys.Cash);
        Assert.Equal(800, stored);
        menu.StepSeconds(after);

        menu.Game.TapKey(Key.Escape);

        // Long enough for a count that Esc left running to end and take the player on to the menu.
        menu.StepSeconds(4.5f);
        Assert.Equal(stored, Progress.GetInt(StoreKeys.Cash));
        if (!menu.IsShown(MainMenuScene.DailyRewardPanelPath))
        {
            menu.Game.ClickAt(menu.Game.ScreenPointOf(MainMenuScene.DailyRewardPath));
        }

        if (menu.IsShown(Result))
        {
            Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TextOf(Balance));
        }

        // However it shows, the panel has a way out that the pointer reaches.
        menu.Game.ClickAt(menu.Game.ScreenPointOf(menu.IsShown(Result) ? ResultClose : MainMenuScene.DailyCloseWindowPath));
        Assert.False(menu.IsShown(MainMenuScene.DailyRewardPanelPath), $"{what}: the panel did not close");
        Assert.Equal(stored, Progress.GetInt(StoreKeys.Cash));
    }
}
