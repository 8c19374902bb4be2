using System.Globalization;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

namespace Contrail.Menus.Daily;

/// <summary>
/// Pays a daily reward claim into the coin balance: 100 coins a day for days 1 to 6 and 700 for
/// any other day, by the pay table here rather than the calendar's own amounts. It listens to the
/// calendar while it is enabled.
/// </summary>
public sealed class RewardIntegration : Behaviour
{
    public const string NoCalendarWarning = "RewardIntegration: no daily reward calendar in the scene; claims will not pay coins.";

    [NonCopied]
    private DailyRewards? _calendar;

    [NonCopied]
    private Action<int>? _handler;

    /// <summary>Coins for a claimed day: 100 × day for days 1 to 6, 700 for every other day number.</summary>
    public static int CoinsForDay(int day) => day is >= 1 and <= 6 ? 100 * day : 700;

    protected override void OnEnable()
    {
        _calendar = DailyRewards.GetInstance(0);
        if (_calendar is null)
        {
            Log.Warning(NoCalendarWarning);
            return;
        }

        _calendar.onClaimPrize += _handler ??= OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        if (_calendar is { isDestroyed: false } && _handler is not null)
        {
            _calendar.onClaimPrize -= _handler;
        }

        _calendar = null;
    }

    /// <summary>Pays the claimed day; in one batch, which joins the claim's own when the calendar raised it.</summary>
    public void OnClaimPrizeDailyRewards(int day)
    {
        Reward? record = DailyRewards.GetInstance(0)?.GetReward(day);
        if (record is not null)
        {
            Log.Info(record.unit);
            Log.Info(record.reward.ToString(CultureInfo.InvariantCulture));
        }

        Progress.Batch(batch =>
        {
            if (record is not null)
            {
                batch.SetInt(StoreKeys.MyRewardKey, batch.GetInt(StoreKeys.MyRewardKey, 0) + record.reward);
            }

            batch.SetInt(StoreKeys.Cash, CoinBalance.Add(batch.GetInt(StoreKeys.Cash, 0), CoinsForDay(day)));
        });
    }
}
