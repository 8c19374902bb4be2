/*
 * Follows the daily reward panel as a player meets it: the count-up after a claim, leaving it on
 * the splash or the menu, reopening it and returning from the background. Claims are seeded with
 * DailyCalendarTests.StoreClaim before the scene loads. Two clocks are in play: the FakeClock
 * decides the day and the countdown and moves only when told, while game.Step advances the engine
 * clock that times the animation. The last test measures what the countdown costs per frame.
 */
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

[Collection("Engine")]
public sealed class DailyPanelFlowTests
{
    private const string Claim = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClaimPath;
    private const string Close = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClosePath;
    private const string CloseWindow = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.CloseWindowPath;
    private const string Balance = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.BalancePath;

    private static readonly DateTimeOffset Now = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Both the payer and the display listen for the claim, and their order must not matter. When
    /// the payer is first, the stored cash is already 1300 by the time the display hears of the
    /// claim, yet the count must still start at 1000.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_claim_the_balance_counts_from_before_the_claim_to_the_stored_balance_then_the_menu_loads(bool payerFirst)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        DailyCalendarTests.StoreClaim(Now - TimeSpan.FromHours(24), 2);
        Progress.SetInt(StoreKeys.Cash, 1000);
        scenes.LoadSplash();
        if (payerFirst)
        {
            // The display listens again after the payer, so the payer hears the claim first.
            scenes.Display.enabled = false;
            scenes.Display.enabled = true;
        }

        scenes.Ui.Click(Claim);
        // Times are taken from the engine clock because the FakeClock stands still here. The
        // balance holds for about 2 seconds, counts for about 1.5, and the menu loads about half a
        // second later, near 4 seconds.
        double claimedAt = game.Engine.Clock.time;
        Text balance = game.Find<Text>(Balance);
        Assert.Equal(1300, Progress.GetInt(StoreKeys.Cash));
        game.Step();
        Assert.Equal("1000", balance.text);
        Assert.True(scenes.IsShown(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ResultPath + "/Coins/Pile3"));

        game.StepUntil(() => balance.text != "1000", 300, "the count-up starting");
        Assert.InRange(game.Engine.Clock.time - claimedAt, 1.95, 2.1);
        game.StepUntil(() => balance.text == "1300", 300, "the count-up reaching the stored balance");
        Assert.InRange(game.Engine.Clock.time - claimedAt, 3.45, 3.6);

        float toLoad = scenes.SecondsUntilLoad(2f);
        Assert.InRange(game.Engine.Clock.time - claimedAt, 3.95, 4.1);
        Assert.Equal(SceneNames.MainMenu, scenes.Loads[^1].name);
        Assert.True(toLoad > 0f);
        Assert.True(game.LogHas(LogLevel.Info, "Start Value is = 1000"));
        Assert.True(game.LogHas(LogLevel.Info, "Final Value: 1300"));
        // Checked again at the end because the count-up is display only; it must not add the 300 a
        // second time.
        Assert.Equal(1300, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void On_the_splash_with_nothing_to_claim_continue_leads_to_the_menu()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        DailyCalendarTests.StoreClaim(Now - TimeSpan.FromHours(3), 4);
        scenes.LoadSplash();
        Assert.Equal("CONTINUE", game.Find<Button>(Close).label!.text);
        // The window's own close button is absent on the splash. Close is the only way on there,
        // and it loads the menu without touching the stored day.
        Assert.Null(game.Engine.FindByPath(CloseWindow));

        Assert.True(scenes.Ui.Click(Close));

        Assert.Equal(SceneNames.MainMenu, scenes.Loads[^1].name);
        Assert.Equal(4, Progress.GetInt(StoreKeys.LastReward));
    }

    [Fact]
    public void On_the_menu_closing_the_panel_hides_it_and_opening_it_again_still_counts_down()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock) { MenuDailyShown = true };
        DailyCalendarTests.StoreClaim(Now - TimeSpan.FromHours(3), 4);
        scenes.LoadMenu();
        int loads = scenes.Loads.Count;
        // The root is kept in a variable since closing only deactivates the object, and the test
        // reactivates that same object later.
        GameObject panel = scenes.DailyParts!.Root;
        Assert.Equal("Come back in 21:00:00 for your next reward", scenes.Status);

        Assert.True(scenes.Ui.Click(CloseWindow));
        Assert.False(panel.activeSelf);
        Assert.Equal(loads, scenes.Loads.Count);

        // Time passes while the panel is hidden, so the reopened countdown must be worked out from
        // the clock: 24 minus 4 hours is 20:00:00, not the 21:00:00 it showed when closed.
        clock.Advance(TimeSpan.FromHours(1));
        panel.SetActive(true);
        game.Step();
        Assert.True(scenes.IsShown(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.WindowPath));
        Assert.Equal("Come back in 20:00:00 for your next reward", scenes.Status);
        clock.Advance(TimeSpan.FromSeconds(5));
        game.Step();
        Assert.Equal("Come back in 19:59:55 for your next reward", scenes.Status);

        // On the menu the same Close button only hides the panel, so the number of loads stays as
        // it was.
        Assert.True(scenes.Ui.Click(Close));
        Assert.False(panel.activeSelf);
        Assert.Equal(loads, scenes.Loads.Count);
    }

    [Fact]
    public void Coming_back_from_the_background_after_the_day_is_up_offers_the_claim()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock);
        DailyCalendarTests.StoreClaim(Now - TimeSpan.FromHours(20), 1);
        scenes.LoadSplash();
        Assert.False(scenes.IsShown(Claim));

        Platform.Services.Application.Lifecycle.SendToBackground();
        clock.Advance(TimeSpan.FromHours(5));
        // 20 hours plus 5 in the background passes the 24. No frame is stepped before the checks,
        // so the return to the foreground itself has to refresh the calendar.
        Platform.Services.Application.Lifecycle.BringToForeground();

        Assert.Equal(2, scenes.Calendar.availableReward);
        Assert.True(scenes.IsShown(Claim));
    }

    [Fact]
    public void The_countdown_allocates_nothing_while_its_second_holds()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock);
        // The extra 0.05 seconds leaves 20:59:59.95. The loop's 0.8 seconds bring that to
        // 20:59:59.15 without crossing a whole second, and the final 0.2 reach 20:59:58.95, where
        // the text must change.
        DailyCalendarTests.StoreClaim(Now - TimeSpan.FromHours(3) - TimeSpan.FromSeconds(0.05), 1);
        scenes.LoadSplash();
        // Frames stepped beforehand keep one-time allocations out of the measurement, and debug
        // logging is off so that building log lines does not count.
        game.Step(30);
        Log.DebugEnabled = false;
        string before = scenes.Status;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.8 / 120));
            game.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, allocated);
        // Same compares references: the string must not have been rebuilt even with equal text.
        Assert.Same(before, scenes.Status);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        game.Step();
        Assert.NotEqual(before, scenes.Status);
    }
}
