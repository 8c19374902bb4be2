using System.Collections;
using System.Globalization;
using Contrail.Core;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

namespace Contrail.Menus.Daily;

/// <summary>
/// The daily reward calendar: which day's reward can be claimed now, and the claim itself.
/// Claims one day after another walk through <see cref="rewards"/>; the day after the last starts
/// at day 1 again, and so does a gap of two days or more while <see cref="resetPrize"/> is on.
/// The last claim is kept in the store ("LastRewardTime", "LastReward", "DebugTime").
/// <para>
/// A clock set back before the last claim grants nothing until that time has come round again
/// and a full day has passed; a stored time that cannot be read counts as no claim yet.
/// </para>
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string ClaimTwiceError = "Error! The player is trying to claim the same reward twice.";
    public const string UnreadableTimeWarning = "The stored time of the last daily reward cannot be read; counting it as no claim yet.";
    public const string FutureTimeWarning = "The stored time of the last daily reward is years ahead of this build; counting it as no claim yet.";
    public const string ClockBackWarning = "The clock is earlier than the last daily reward claim; nothing can be claimed until that time has passed.";

    private const int MaxDebugHours = 100_000;

    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    /// <summary>Day d's reward is entry d − 1.</summary>
    public List<Reward> rewards = [];

    public DateTimeOffset lastRewardTime = DateTimeOffset.MinValue;

    /// <summary>The day that can be claimed now; 0 when there is nothing to claim.</summary>
    public int availableReward;

    /// <summary>The last claimed day.</summary>
    public int lastReward;

    /// <summary>Show the panel even when there is nothing to claim.</summary>
    public bool keepOpen = true;

    /// <summary>A gap of two days or more starts the calendar again at day 1.</summary>
    public bool resetPrize = true;

    /// <summary>A test offset added to <see cref="DailyRewardsCore{T}.now"/>, in whole hours.</summary>
    public TimeSpan debugTime;

    private bool _claiming;
    private bool _warnedUnreadable;
    private bool _warnedClockBack;

    /// <summary>
    /// Raised on a claim with the claimed day, before the claim is stored. A handler's writes
    /// through <see cref="Progress.Batch"/> join the claim's own batch and land with it.
    /// </summary>
    public event Action<int>? onClaimPrize;

    /// <summary>The time of the last claim with the hours of <see cref="debugTime"/>, as the calendar compares it.</summary>
    private DateTimeOffset Moment => TrustedTime.Add(now, debugTime);

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>The reward of day <paramref name="day"/> (1-based), or none for a day outside the list.</summary>
    public Reward? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    /// <summary>Works out <see cref="availableReward"/> from the stored last claim and the clock.</summary>
    public void CheckRewards()
    {
        if (!isInitialized)
        {
            // Until the clock is ready there is no today to compare with.
            availableReward = 0;
            return;
        }

        string stored = Progress.GetString(Key(StoreKeys.LastRewardTime), "");
        lastReward = Progress.GetInt(Key(StoreKeys.LastReward), 0);
        if (lastReward < 0)
        {
            // A negative day would never count up to a claimable one.
            lastReward = 0;
        }

        if (string.IsNullOrEmpty(stored))
        {
            lastRewardTime = DateTimeOffset.MinValue;
            availableReward = 1;
            return;
        }

        bool readable = TryParseStoredTime(stored, out DateTimeOffset last);
        // A claim stored far in the future came from a broken clock; kept, it would lock the calendar
        // until then. Only a clock that is right again may set it aside: one still that far out
        // would otherwise claim afresh on every start.
        if (!readable || (last > TrustedTime.Latest && Moment <= TrustedTime.Latest))
        {
            if (!_warnedUnreadable)
            {
                _warnedUnreadable = true;
                Log.Warning(readable ? FutureTimeWarning : UnreadableTimeWarning);
            }

            lastRewardTime = DateTimeOffset.MinValue;
            lastReward = 0;
            availableReward = 1;
            return;
        }

        lastRewardTime = last;
        TimeSpan elapsed = Moment - lastRewardTime;
        if (elapsed < TimeSpan.Zero)
        {
            if (!_warnedClockBack)
            {
                _warnedClockBack = true;
                Log.Warning(ClockBackWarning);
            }

            availableReward = 0;
            return;
        }

        long days = (long)(elapsed.TotalHours / 24d);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1 || !resetPrize)
        {
            // Without the reset a longer gap goes on with the next day, as the day after would.
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
        }
    }

    /// <summary>Claims today's reward: the claim event first, then the claim is stored. Claiming with nothing to claim only logs.</summary>
    public void ClaimPrize()
    {
        if (_claiming)
        {
            // A claim handler that claims again would store the same day twice.
            Log.Error(ClaimTwiceError);
            return;
        }

        if (availableReward >= 1)
        {
            int day = availableReward;
            // What the handlers pay and the record of the claim are stored together: a claim
            // paid but not recorded could be claimed again, one recorded but not paid is lost.
            Progress.Batch(batch =>
            {
                _claiming = true;
                try
                {
                    RaiseClaim(day);
                }
                finally
                {
                    _claiming = false;
                }

                FaultPoints.Reach(GameFaultPoints.DailyClaim);
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"ID {instanceId} Reward [{GetReward(day)}] Claimed!"));
                batch.SetInt(Key(StoreKeys.LastReward), day);
                batch.SetString(Key(StoreKeys.LastRewardTime), Moment.ToString("O", CultureInfo.InvariantCulture));
                batch.SetInt(Key(StoreKeys.DebugTime), WholeHours(debugTime));
            });
            FaultPoints.Reach(GameFaultPoints.DailyClaimStored);
            Progress.Save();
        }
        else
        {
            Log.Error(ClaimTwiceError);
        }

        CheckRewards();
    }

    /// <summary>Time left until the next reward; never less than zero.</summary>
    public TimeSpan GetTimeDifference()
    {
        TimeSpan left = lastRewardTime - Moment + Day;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>"hh:mm:ss", the hours counted in full (a clock set back can leave more than a day to wait).</summary>
    public static string GetFormattedTime(TimeSpan span)
    {
        long seconds = span > TimeSpan.Zero ? (long)span.TotalSeconds : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>Forgets the last claim: the next check offers day 1.</summary>
    public void Reset()
    {
        // The store has no delete; an empty time is what "no claim yet" reads as.
        Progress.SetString(Key(StoreKeys.LastRewardTime), "");
        Progress.SetInt(Key(StoreKeys.LastReward), 0);
        Progress.SetInt(Key(StoreKeys.DebugTime), 0);
        Progress.Save();
    }

    /// <summary>A stored key of this calendar: the key itself for calendar 0, "key_id" for the others.</summary>
    public string Key(string key)
        => instanceId == 0 ? key : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", key, instanceId);

    /// <summary>The stored "O" form; a time written without its offset is taken as the device's local time.</summary>
    public static bool TryParseStoredTime(string stored, out DateTimeOffset time)
    {
        if (DateTimeOffset.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
        {
            return true;
        }

        return DateTimeOffset.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);
    }

    protected override void OnForeground()
    {
        base.OnForeground();
        if (isInitialized)
        {
            CheckRewards();
        }
    }

    private IEnumerator StartUp()
    {
        yield return InitializeDate();
        if (isErrorConnect)
        {
            RaiseInitialize(true, errorMessage);
            yield break;
        }

        int hours = Progress.GetInt(Key(StoreKeys.DebugTime), 0);
        // A test offset of more than about eleven years is not one a tester set.
        debugTime = TimeSpan.FromHours(Math.Abs(hours) <= MaxDebugHours ? hours : 0);
        CheckRewards();
        RaiseInitialize(false, "");
    }

    private void RaiseClaim(int day)
    {
        Action<int>? handlers = onClaimPrize;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<int>)handler)(day);
            }
#pragma warning disable CA1031 // A broken handler must not cost the player the claim or the other handlers.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Daily reward claim handler threw: {e}");
            }
        }
    }

    private static int WholeHours(TimeSpan span) => (int)Math.Clamp((long)span.TotalHours, int.MinValue, int.MaxValue);
}
