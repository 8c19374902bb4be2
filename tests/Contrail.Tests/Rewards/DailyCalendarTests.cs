/*
 * Drives the daily reward calendar through stored claims and a clock the test controls, and checks
 * which day may be claimed, what a claim pays and what it stores. A scene test builds a
 * GameHarness, then RewardScenes over a FakeClock, seeds Progress with the last claim and only
 * then loads the splash, because loading is when the calendar works out its day. It then clicks,
 * steps frames or moves the clock, and reads the outcome from Progress, the calendar, the display
 * and the log. The pay table and the reward list are checked directly, without a game.
 */
using System.Globalization;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. Progress, DeviceClock.Provider and the
/// calendar lookup are reached through static members, so two of these tests running at once would
/// see each other's claims.
/// </summary>
[Collection("Engine")]
public sealed class DailyCalendarTests
{
    private const string Claim = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClaimPath;
    private const string Close = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClosePath;

    private static readonly DateTimeOffset Now = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// With resets on, a claim is open from 24 hours up to, but not including, 48: after day 2,
    /// 47.9 hours gives day 3, while 48 gives day 1 and sets the last day back to 0. With resets
    /// off, 48 hours still gives day 3. A last day of 7 or more, or a negative one, starts again at
    /// day 1 whatever the reset setting. Negative hours put the claim in the future, which leaves
    /// nothing to claim yet.
    /// </summary>
    public static TheoryData<double?, int, bool, int, int> Days => new()
    {
        // hours since the last claim (none: no claim yet), last day, reset on gaps, available day, last day after the check
        { null, 0, true, 1, 0 },
        { 0.5, 1, true, 0, 1 },
        { 23 + 59 / 60.0, 2, true, 0, 2 },
        { 24, 2, true, 3, 2 },
        { 47.9, 2, true, 3, 2 },
        { 48, 2, true, 1, 0 },
        { 24 * 9, 5, true, 1, 0 },
        { 48, 2, false, 3, 2 },
        { 24 * 9, 7, false, 1, 0 },
        { 24, 6, true, 7, 6 },
        { 24, 7, true, 1, 0 },
        { 24, 9, true, 1, 0 },
        { 24, -3, true, 1, 0 },
        { -5, 3, true, 0, 3 },
        { -30, 3, true, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_claimable_day_follows_from_the_time_since_the_last_claim(double? hoursAgo, int lastDay, bool resetPrize, int available, int lastAfter)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        // A null row writes nothing, so the calendar meets storage without any claim rather than
        // one with an odd date.
        if (hoursAgo is { } hours)
        {
            StoreClaim(Now - TimeSpan.FromHours(hours), lastDay);
        }

        // Set before the load, since the day is already decided when LoadSplash returns and a
        // later change to resetPrize would not be seen by the checks below.
        scenes.CustomizeDaily = parts => parts.Calendar.resetPrize = resetPrize;
        scenes.LoadSplash();

        Assert.Equal(available, scenes.Calendar.availableReward);
        Assert.Equal(lastAfter, scenes.Calendar.lastReward);
        Assert.Equal(available >= 1, scenes.IsShown(Claim));
        Assert.Equal(available == 0, scenes.IsShown(Close));
        // The expected state of a card follows from the two day numbers. With day 3 available and
        // 2 as the last day, cards 1 and 2 are claimed, 3 is available and 4 to 7 are unavailable.
        // With 0 available no card matches the first case, so the cards split into claimed and
        // unavailable only.
        for (int i = 0; i < scenes.Display.dailyRewardsUI.Count; i++)
        {
            DailyRewardUI entry = scenes.Display.dailyRewardsUI[i];
            DailyRewardState expected = entry.day == available ? DailyRewardState.UNCLAIMED_AVAILABLE
                : entry.day > lastAfter ? DailyRewardState.UNCLAIMED_UNAVAILABLE : DailyRewardState.CLAIMED;
            Assert.Equal(expected, entry.state);
        }
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_waits_for_that_time_and_a_full_day_and_never_counts_below_zero()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock);
        // The claim lies 30 hours ahead, so the wait is those 30 hours plus the full 24, which is
        // the 54:00:00 expected below. Hours run past 24 in the text instead of turning into days.
        StoreClaim(Now + TimeSpan.FromHours(30), 2);

        scenes.LoadSplash();

        Assert.True(game.LogHas(LogLevel.Warning, DailyRewards.ClockBackWarning));
        Assert.Equal("Come back in 54:00:00 for your next reward", scenes.Status);
        // Stopping one second short pins the exact moment of the change: the claim button must
        // still be hidden with 00:00:01 left and appear on the next second.
        clock.Advance(TimeSpan.FromHours(54) - TimeSpan.FromSeconds(1));
        game.Step();
        Assert.Equal("Come back in 00:00:01 for your next reward", scenes.Status);
        Assert.False(scenes.IsShown(Claim));
        clock.Advance(TimeSpan.FromSeconds(1));
        game.Step();
        Assert.True(scenes.IsShown(Claim));
        Assert.Equal(3, scenes.Calendar.availableReward);
        Assert.Equal(DailyRewards.GetFormattedTime(TimeSpan.Zero), DailyRewards.GetFormattedTime(scenes.Calendar.GetTimeDifference()));
    }

    [Fact]
    public void The_first_claim_pays_day_one_stores_it_and_counts_down_the_day_that_is_left()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock);
        scenes.LoadSplash();
        Assert.Equal(DailyRewardsInterface.ClaimableText, scenes.Status);

        Assert.True(scenes.Ui.Click(Claim));

        Assert.Equal(1, Progress.GetInt(StoreKeys.LastReward));
        // Parsing with the exact "O" pattern fails if the time is stored in another format or
        // culture, or without its offset.
        Assert.True(DateTimeOffset.TryParseExact(Progress.GetString(StoreKeys.LastRewardTime), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset stored));
        Assert.InRange(stored - Now, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Equal(100, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(100, Progress.GetInt(StoreKeys.MyRewardKey));
        Assert.Equal(0, Progress.GetInt(StoreKeys.DebugTime));
        Assert.True(game.LogHas(LogLevel.Info, "ID 0 Reward [100 Coins] Claimed!"));
        Assert.Equal(0, scenes.Calendar.availableReward);
        Assert.True(scenes.IsShown(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ResultPath));
        Assert.Equal("You got 100 Coins!", game.Find<Platform.UI.Text>(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ResultMessagePath).text);

        // Counts from the stored time and not from Now, because the check above lets the two
        // differ by up to a second. One hour and 30 seconds into the 24 hours leaves 22:59:30.
        clock.UtcNow = stored + TimeSpan.FromHours(1) + TimeSpan.FromSeconds(30);
        game.Step();
        Assert.Equal("Come back in 22:59:30 for your next reward", scenes.Status);
        Assert.Equal(DailyRewardState.CLAIMED, scenes.Display.dailyRewardsUI[0].state);
    }

    [Fact]
    public void A_claim_at_ten_is_not_claimable_again_at_nine_fifty_nine_next_day_and_is_at_ten()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now);
        var scenes = new RewardScenes(game, clock);
        scenes.LoadSplash();
        scenes.Ui.Click(Claim);

        clock.UtcNow = Now + TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59);
        // After the restart the day has to come from the stored claim. At 23:59 elapsed one minute
        // is left and the panel offers Close instead of Claim.
        scenes.Restart();
        scenes.LoadSplash();
        Assert.Equal(0, scenes.Calendar.availableReward);
        Assert.False(scenes.IsShown(Claim));
        Assert.True(scenes.IsShown(Close));
        Assert.Equal("Come back in 00:01:00 for your next reward", scenes.Status);

        // The scene is not loaded again here: one frame after the 24 hours are up, the running
        // panel has to swap its buttons and card states by itself.
        clock.Advance(TimeSpan.FromMinutes(1));
        game.Step();
        Assert.True(scenes.IsShown(Claim));
        Assert.False(scenes.IsShown(Close));
        Assert.Equal(DailyRewardsInterface.ClaimableText, scenes.Status);
        Assert.Equal(DailyRewardState.CLAIMED, scenes.Display.dailyRewardsUI[0].state);
        Assert.Equal(DailyRewardState.UNCLAIMED_AVAILABLE, scenes.Display.dailyRewardsUI[1].state);

        scenes.Ui.Click(Claim);
        Assert.Equal(2, Progress.GetInt(StoreKeys.LastReward));
        // Day 1 paid 100 and day 2 pays 200 on top of it.
        Assert.Equal(300, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Claiming_twice_logs_the_error_and_changes_nothing()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        scenes.LoadSplash();
        scenes.Ui.Click(Claim);
        string storedTime = Progress.GetString(StoreKeys.LastRewardTime);
        Assert.False(scenes.IsShown(Claim), "the claim button is gone after a claim");

        // Called directly because the button is hidden after the first claim, so a click could not
        // reach the second attempt. The stored time must stay the same string too, or the refused
        // claim would restart the 24-hour wait.
        scenes.Calendar.ClaimPrize();

        Assert.True(game.LogHas(LogLevel.Error, DailyRewards.ClaimTwiceError));
        Assert.Equal(100, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.LastReward));
        Assert.Equal(storedTime, Progress.GetString(StoreKeys.LastRewardTime));
    }

    [Fact]
    public void The_claim_event_comes_before_the_claim_is_stored_and_a_handler_that_throws_costs_nothing()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        StoreClaim(Now - TimeSpan.FromHours(25), 2);
        var seen = new List<(int Day, int StoredDay)>();
        scenes.CustomizeDaily = parts =>
        {
            // The throwing handler is added first on purpose. A plain multicast call would stop
            // there, so the second handler only sees the day if handlers are called one by one
            // with their exceptions caught.
            parts.Calendar.onClaimPrize += _ => throw new InvalidOperationException("broken handler");
            parts.Calendar.onClaimPrize += day => seen.Add((day, Progress.GetInt(StoreKeys.LastReward)));
        };
        scenes.LoadSplash();

        scenes.Ui.Click(Claim);

        // The event reports day 3 while storage still holds 2, which fixes the order: handlers run
        // first, then the claim is stored. A handler that reads LastReward therefore gets the
        // previous day.
        Assert.Equal([(3, 2)], seen);
        Assert.Equal(1, game.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains("broken handler", StringComparison.Ordinal)));
        Assert.Equal(3, Progress.GetInt(StoreKeys.LastReward));
        Assert.Equal(300, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, game.Log.Lines.Count(l => l.Line.EndsWith("Reward [300 Coins] Claimed!", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(-1, 700)]
    [InlineData(0, 700)]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(4, 400)]
    [InlineData(5, 500)]
    [InlineData(6, 600)]
    [InlineData(7, 700)]
    [InlineData(8, 700)]
    public void The_pay_table_pays_one_hundred_a_day_up_to_six_and_seven_hundred_for_any_other_day(int day, int coins)
    {
        // Out-of-range days do not throw or pay nothing: -1, 0 and 8 all fall into the same 700
        // case as day 7.
        Assert.Equal(coins, RewardIntegration.CoinsForDay(day));
    }

    [Fact]
    public void The_calendar_lists_the_same_amounts_the_claims_pay()
    {
        List<Reward> rewards = DailyRewardPanelBuilder.CoinRewards();

        // These are the amounts CoinsForDay gives for days 1 to 7. The cards show this list, so
        // changing only one of the two would promise a sum the claim does not pay.
        Assert.Equal([100, 200, 300, 400, 500, 600, 700], rewards.Select(r => r.reward));
        Assert.All(rewards, r => Assert.Equal("Coins", r.unit));
    }

    [Fact]
    public void A_claim_of_day_three_pays_three_hundred_onto_the_balance_and_the_running_total_and_shows_on_its_card()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        StoreClaim(Now - TimeSpan.FromHours(24.5), 2);
        // The two totals start apart so that each must be added to on its own: cash goes from 1000
        // to 1300 and the running total from 300 to 600. Overwriting either with the day's 300
        // would fail.
        Progress.SetInt(StoreKeys.Cash, 1000);
        Progress.SetInt(StoreKeys.MyRewardKey, 300);
        scenes.LoadSplash();
        Assert.Equal("Day 3", scenes.Display.dailyRewardsUI[2].textDay!.text);
        Assert.Equal("300", scenes.Display.dailyRewardsUI[2].textReward!.text);

        scenes.Ui.Click(Claim);

        Assert.Equal(1300, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(600, Progress.GetInt(StoreKeys.MyRewardKey));
        scenes.Restart();
        Assert.Equal(1300, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(3, Progress.GetInt(StoreKeys.LastReward));
    }

    [Fact]
    public void Switching_the_payer_off_and_on_before_a_claim_still_pays_once()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        scenes.LoadSplash();
        RewardIntegration payer = scenes.DailyParts!.Integration;
        // Turning the payer off and on makes it stop and start listening for claims. A listener
        // left behind would pay 200 here, and one not restored would pay 0.
        payer.enabled = false;
        payer.enabled = true;
        game.Step();

        scenes.Ui.Click(Claim);

        Assert.Equal(100, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Claimed_days_are_dimmed_and_lose_their_sparkle()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        StoreClaim(Now - TimeSpan.FromHours(24), 3);
        scenes.LoadSplash();

        // Day 4 is claimable at exactly 24 hours, yet it must look like the later days: full
        // alpha, sparkle on, no mark. Days 1 to 3 drop to alpha 102, which is 40 percent of 255.
        // The sparkle is the first child of the reward image, so the order of its children
        // matters.
        for (int i = 0; i < 7; i++)
        {
            DailyRewardUI entry = scenes.Display.dailyRewardsUI[i];
            bool claimed = entry.day <= 3;
            Assert.Equal(claimed ? 102 : 255, entry.imageReward!.color.a);
            Assert.Equal(!claimed, entry.imageReward.transform.GetChild(0).gameObject.activeSelf);
            Assert.Equal(claimed, entry.claimedMark!.activeSelf);
        }
    }

    [Fact]
    public void Elapsed_time_is_measured_across_time_zones()
    {
        using var game = new GameHarness();
        // The claim was made at 10:00 in UTC+02:00, which is 08:00 UTC; the device now reads UTC.
        var clock = new FakeClock(new DateTimeOffset(2025, 3, 2, 8, 0, 0, TimeSpan.Zero));
        var scenes = new RewardScenes(game, clock);
        // The two moments are exactly 24 hours apart, which opens day 2. Subtracting the clock
        // faces, 10:00 to 08:00 the next day, would give 22 hours and no claim.
        Progress.SetString(StoreKeys.LastRewardTime, new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.FromHours(2)).ToString("O", CultureInfo.InvariantCulture));
        Progress.SetInt(StoreKeys.LastReward, 1);

        scenes.LoadSplash();

        Assert.Equal(2, scenes.Calendar.availableReward);
    }

    [Fact]
    public void A_claim_in_one_time_zone_is_counted_from_the_same_moment_in_another()
    {
        using var game = new GameHarness();
        var clock = new FakeClock(Now, FakeClock.Zone(5.5));
        var scenes = new RewardScenes(game, clock);
        scenes.LoadSplash();
        scenes.Ui.Click(Claim);
        Assert.EndsWith("+05:30", Progress.GetString(StoreKeys.LastRewardTime), StringComparison.Ordinal);

        // The player flies west: the device's zone changes, the moment of the claim does not.
        var west = new FakeClock(Now + TimeSpan.FromHours(23), FakeClock.Zone(-7));
        scenes.Restart();
        // The new zone has to be in place before the splash loads, because the load works out the
        // day and the countdown.
        DeviceClock.Provider = west;
        scenes.LoadSplash();
        Assert.Equal(0, scenes.Calendar.availableReward);
        Assert.Equal("Come back in 01:00:00 for your next reward", scenes.Status);
    }

    /// <summary>
    /// Unlike a claim 30 hours ahead, which is waited for, one this far ahead is dropped and the
    /// calendar starts at day 1. The first value is nine ticks below the largest DateTimeOffset, so
    /// adding a day to it would overflow. The 60 frames and the error count cover the countdown as
    /// well as the load.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59.9999990+00:00")]
    [InlineData("2150-01-01T00:00:00.0000000+00:00")]
    public void A_last_claim_stored_years_ahead_by_a_broken_clock_does_not_lock_the_calendar(string stored)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        Progress.SetString(StoreKeys.LastRewardTime, stored);
        Progress.SetInt(StoreKeys.LastReward, 4);

        scenes.LoadSplash();
        game.Step(60);

        Assert.Equal(1, scenes.Calendar.availableReward);
        Assert.True(scenes.IsShown(Claim));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        // Claiming replaces the far-off time with the present one, so the next countdown runs
        // normally.
        scenes.Ui.Click(Claim);
        Assert.Equal(Now.Year, DateTimeOffset.Parse(Progress.GetString(StoreKeys.LastRewardTime), System.Globalization.CultureInfo.InvariantCulture).Year);
    }

    [Fact]
    public void A_clock_still_years_ahead_claims_once_a_day_as_any_other()
    {
        using var game = new GameHarness();
        var ahead = new DateTimeOffset(2150, 1, 1, 9, 0, 0, TimeSpan.Zero);
        var scenes = new RewardScenes(game, new FakeClock(ahead));
        // What counts is the distance from the device's own time, not the year: two hours after a
        // claim made in 2150 is an ordinary wait.
        StoreClaim(ahead - TimeSpan.FromHours(2), 3);

        scenes.LoadSplash();

        Assert.Equal(0, scenes.Calendar.availableReward);
        Assert.False(scenes.IsShown(Claim));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("2025-13-45T99:00:00")]
    public void An_unreadable_last_claim_time_counts_as_no_claim_yet_with_a_warning(string stored)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        Progress.SetString(StoreKeys.LastRewardTime, stored);
        // The stored day 4 must be ignored along with the unreadable time; trusting it would offer
        // day 5. The claim then stores 1 and pays 100.
        Progress.SetInt(StoreKeys.LastReward, 4);

        scenes.LoadSplash();

        Assert.True(game.LogHas(LogLevel.Warning, DailyRewards.UnreadableTimeWarning));
        Assert.Equal(1, scenes.Calendar.availableReward);
        scenes.Ui.Click(Claim);
        Assert.Equal(1, Progress.GetInt(StoreKeys.LastReward));
        Assert.Equal(100, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void A_second_calendar_keeps_its_claims_under_its_own_keys()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        StoreClaim(Now - TimeSpan.FromHours(2), 1);
        // StoreClaim writes the keys of the default calendar, so calendar 2 finds no claim and
        // offers day 1. Its own keys are the usual names with "_2" added, and GetInstance finds it
        // under 2 only.
        scenes.CustomizeDaily = parts => parts.Calendar.instanceId = 2;
        scenes.LoadSplash();
        Assert.Equal(1, scenes.Calendar.availableReward);

        scenes.Calendar.ClaimPrize();

        Assert.Equal(1, Progress.GetInt("LastReward_2"));
        Assert.NotEqual("", Progress.GetString("LastRewardTime_2"));
        Assert.Equal(1, Progress.GetInt(StoreKeys.LastReward));
        Assert.Same(scenes.Calendar, DailyRewards.GetInstance(2));
        Assert.Null(DailyRewards.GetInstance(0));
    }

    [Fact]
    public void The_debug_buttons_move_the_calendar_on_and_reset_it()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(Now));
        scenes.LoadSplash();
        scenes.Ui.Click(Claim);
        DailyRewardsInterface display = scenes.Display;
        // The FakeClock never moves in this test; only debugTime does. 23 hours plus AdvanceHour
        // makes the 24 that open day 2, and the claim stores that offset in whole hours.
        scenes.Calendar.debugTime = TimeSpan.FromHours(23);

        display.AdvanceHour();
        Assert.Equal(2, scenes.Calendar.availableReward);
        display.OnClaimClick();
        Assert.Equal(24, Progress.GetInt(StoreKeys.DebugTime));
        Assert.Equal(2, Progress.GetInt(StoreKeys.LastReward));

        display.AdvanceDay();
        Assert.Equal(3, scenes.Calendar.availableReward);
        // A reset clears the claim time and the debug offset together, which brings the calendar
        // back to day 1.
        display.ResetCalendar();
        Assert.Equal(1, scenes.Calendar.availableReward);
        Assert.Equal("", Progress.GetString(StoreKeys.LastRewardTime));
        Assert.Equal(0, Progress.GetInt(StoreKeys.DebugTime));
    }

    /// <summary>
    /// Seeds the default calendar with a claim of the given day, for the other test classes too.
    /// The "O" format keeps the offset and every tick, as the calendar's own stored times do. Call
    /// it before loading a scene. Neither argument is checked, so future times and out-of-range
    /// days can be seeded on purpose.
    /// </summary>
    internal static void StoreClaim(DateTimeOffset at, int day)
    {
        Progress.SetString(StoreKeys.LastRewardTime, at.ToString("O", CultureInfo.InvariantCulture));
        Progress.SetInt(StoreKeys.LastReward, day);
    }
}
