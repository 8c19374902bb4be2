/*
 * Pins the limits of CoinBalance: a sum that would overflow stops at int.MaxValue or int.MinValue
 * instead of wrapping, and a purchase either takes the full price or leaves the balance as it was.
 */
using Contrail.Core;

namespace Contrail.Tests.Menus;

public sealed class CoinBalanceTests
{
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 99, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-50, 700, 650)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void A_grant_saturates_at_the_largest_stored_balance(int balance, int amount, int after)
        => Assert.Equal(after, CoinBalance.Add(balance, amount));

    /// <summary>
    /// An exact balance buys and leaves 0. A negative price is refused, and so is a price of zero
    /// when the balance is already negative.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(int.MaxValue, 1, true, int.MaxValue - 1)]
    [InlineData(100, -5, false, 100)]
    [InlineData(-5, 0, false, -5)]
    [InlineData(int.MinValue, int.MaxValue, false, int.MinValue)]
    public void A_purchase_is_refused_rather_than_leave_a_negative_balance(int balance, int price, bool bought, int left)
    {
        Assert.Equal(bought, CoinBalance.TrySpend(balance, price, out int remaining));
        Assert.Equal(left, remaining);
    }
}
