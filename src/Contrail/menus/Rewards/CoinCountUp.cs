namespace Contrail.Menus.Rewards;

/// <summary>
/// The coin count-up's arithmetic, shared by every panel that counts coins: the value shown after
/// <c>usedTime</c> of <c>duration</c> seconds on the way from <c>start</c> to <c>target</c>.
/// </summary>
public static class CoinCountUp
{
    /// <summary>
    /// start + (target − start) × t in single precision, t = usedTime / duration clamped to 0..1,
    /// rounded to the nearest whole coin with halves going to the even neighbour (2.5 shows 2, 3.5
    /// shows 4). A duration of 0 or less is already over.
    /// </summary>
    public static int ValueAt(int start, int target, float usedTime, float duration)
    {
        float t = duration > 0f && float.IsFinite(usedTime) ? Math.Clamp(usedTime / duration, 0f, 1f) : 1f;
        // The difference in 64 bits, so a count between far-apart balances cannot overflow.
        float v = start + (float)((long)target - start) * t;
        float rounded = MathF.Round(v, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
