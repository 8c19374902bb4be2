/*
 * Checks the count that runs a shown coin balance up to its new value, first through the function
 * CoinCountUp.ValueAt and then through the reward offer in a running menu. The panel tests store
 * the balance, set duration and reward, activate the offer, step once and clear the log before
 * they call GiveRewrd. That order matters because ShownValues rebuilds the count from the debug
 * log, so the wording of those lines is part of what the tests rely on.
 */
using System.Globalization;
using Contrail.Core;
using Contrail.Menus.Rewards;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

[Collection("Engine")]
public sealed class CoinCountUpTests
{
    [Theory]
    [InlineData(0, 1, 0.5f, 0)]
    [InlineData(0, 3, 0.5f, 2)]
    [InlineData(0, 5, 0.5f, 2)]
    [InlineData(0, 7, 0.5f, 4)]
    [InlineData(0, -5, 0.5f, -2)]
    [InlineData(1000, 1500, 0.25f, 1125)]
    [InlineData(1000, 1500, 1.5f, 1500)]
    [InlineData(1000, 1500, -1f, 1000)]
    public void The_shown_value_rounds_halves_to_the_even_neighbour_and_stays_between_start_and_target(int start, int target, float fraction, int expected)
    {
        // The fraction is turned into elapsed time of a 2 s count. Half-way to 3 is 1.5 and shows
        // 2, half-way to 5 is 2.5 and also shows 2, and half-way to 7 is 3.5 and shows 4.
        // Fractions of 1.5 and -1 are held at the target and the start.
        Assert.Equal(expected, CoinCountUp.ValueAt(start, target, fraction * 2f, 2f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_count_with_no_duration_is_already_on_its_target(float duration)
    {
        // No time has passed either, so elapsed over duration would be 0 / 0 in the first case;
        // the target has to win without that division.
        Assert.Equal(1500, CoinCountUp.ValueAt(1000, 1500, 0f, duration));
    }

    [Fact]
    public void Balances_at_the_ends_of_the_integer_range_count_without_overflowing()
    {
        // The distance between these ends is 2^32 - 1, which no int can hold; subtracted as ints
        // it would wrap to -1.
        Assert.Equal(int.MaxValue, CoinCountUp.ValueAt(int.MinValue, int.MaxValue, 2f, 2f));
        Assert.Equal(int.MinValue, CoinCountUp.ValueAt(int.MinValue, int.MaxValue, 0f, 2f));
        // The exact middle is -0.5, and the range leaves room for floating-point rounding around
        // it.
        Assert.InRange(CoinCountUp.ValueAt(int.MinValue, int.MaxValue, 1f, 2f), -1, 1);
    }

    // A count of four frames: the second frame lands exactly half-way, where rounding halves away
    // from zero would show one coin more than the even neighbour.
    [Theory]
    [InlineData(0, 1, new[] { 0, 0, 1, 1 })]
    [InlineData(0, 5, new[] { 1, 2, 4, 5 })]
    [InlineData(0, 7, new[] { 2, 4, 5, 7 })]
    [InlineData(10, -5, new[] { 9, 8, 6, 5 })]
    public void A_grant_shows_each_frame_rounded_to_even_and_ends_exactly_on_its_target(int balance, int reward, int[] shown)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Progress.SetInt(StoreKeys.Cash, balance);
        RewardInterPanel offer = scenes.Offer!;
        offer.duration = 4f * GameHarness.Frame;
        offer.RewardValue = reward;
        offer.gameObject.SetActive(true);
        game.Step();
        // Clearing here drops whatever was logged while the menu loaded and the offer opened, so
        // just this count remains.
        game.Log.Clear();

        offer.GiveRewrd();
        // Two frames more than the count needs, so a value shown after the target would turn up as
        // a fifth entry.
        game.Step(6);

        // From 10 by -5 the four frames reach 8.75, 7.5, 6.25 and 5, shown as 9, 8, 6 and 5.
        Assert.Equal(shown, ShownValues(game));
        int target = balance + reward;
        Assert.True(game.LogHas(LogLevel.Info, "Final Value: " + target.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(target.ToString(CultureInfo.InvariantCulture), offer.coinbarText!.text);
    }

    [Theory]
    [InlineData(1000, 500, 2f)]
    [InlineData(0, 333, 1.7f)]
    [InlineData(250, 777, 0.35f)]
    public void A_count_whose_duration_is_no_whole_number_of_frames_still_ends_on_the_exact_balance(int balance, int reward, float duration)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Progress.SetInt(StoreKeys.Cash, balance);
        RewardInterPanel offer = scenes.Offer!;
        offer.duration = duration;
        offer.RewardValue = reward;
        offer.gameObject.SetActive(true);
        game.Step();
        game.Log.Clear();

        offer.GiveRewrd();
        // The extra tenth of a second lets the frame that passes the end of the duration run,
        // which is the one that must land on the target.
        game.StepSeconds(duration + 0.1f);

        List<int> values = ShownValues(game);
        Assert.True(values.Count >= (int)(duration / GameHarness.Frame), $"only {values.Count} steps were shown");
        for (int i = 1; i < values.Count; i++)
        {
            // Equal neighbours are allowed, because with a small reward two frames can round to
            // the same coin.
            Assert.True(values[i] >= values[i - 1], $"the count went back from {values[i - 1]} to {values[i]}");
        }

        Assert.InRange(values[0], balance, balance + reward);
        Assert.Equal(balance + reward, values[^1]);
        Assert.Equal((balance + reward).ToString(CultureInfo.InvariantCulture), offer.coinbarText!.text);
    }

    /// <summary>
    /// Collects the counted values in the order they were logged. Only debug lines holding the
    /// prefix count, and what follows it must be a whole number, or int.Parse throws and the test
    /// fails.
    /// </summary>
    private static List<int> ShownValues(GameHarness game)
    {
        const string prefix = " Current Value: ";
        var values = new List<int>();
        foreach ((LogLevel level, string line) in game.Log.Lines)
        {
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (level == LogLevel.Debug && at >= 0)
            {
                values.Add(int.Parse(line.AsSpan(at + prefix.Length), CultureInfo.InvariantCulture));
            }
        }

        return values;
    }
}
