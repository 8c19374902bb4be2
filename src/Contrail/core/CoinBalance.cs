namespace Contrail.Core;

/// <summary>
/// Coin arithmetic. A balance is one stored 32-bit integer, so a grant stops at the largest value
/// it can hold rather than wrapping round to a negative balance, and a purchase never takes a
/// balance below zero.
/// </summary>
public static class CoinBalance
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held within the range of the stored integer.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>True, with the balance left, when <paramref name="balance"/> covers a price that is not negative.</summary>
    public static bool TrySpend(int balance, int price, out int left)
    {
        if (price < 0 || balance < price)
        {
            left = balance;
            return false;
        }

        left = balance - price;
        return true;
    }
}
