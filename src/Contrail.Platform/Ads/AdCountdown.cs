using System.Globalization;

namespace Contrail.Platform.Ads;

/// <summary>
/// The line over a full-screen ad: "Reward in 12" while a rewarded ad plays, "Reward earned" at its
/// end, "Close in 2" while an interstitial's close button is still held back, and nothing otherwise.
/// Each line is made once and kept, so a countdown formats nothing as it runs.
/// </summary>
internal static class AdCountdown
{
    public const string RewardEarnedLine = "Reward earned";

    /// <summary>No line.</summary>
    public const int None = -1;

    private const int RewardEarned = -2;
    private const int RewardBase = 1_000_000;
    private const int CloseBase = 2_000_000;
    private const int Cached = 121;

    private static readonly string?[] RewardLines = new string?[Cached];
    private static readonly string?[] CloseLines = new string?[Cached];

    /// <summary>Which line the ad shows now, as a number that changes only when the line does.</summary>
    public static int KeyOf(AdPresentation ad)
    {
        if (!ad.IsOpen)
        {
            return None;
        }

        if (ad.Reward is not null)
        {
            return ad.RewardEarned || ad.WatchedToEnd ? RewardEarned : RewardBase + ad.CountdownSeconds;
        }

        if (!ad.CanClose && ad.CloseDelay > 0)
        {
            return CloseBase + Math.Max(1, (int)Math.Ceiling(ad.CloseDelay - ad.Elapsed - 1e-9));
        }

        return None;
    }

    /// <summary>The words for a key from <see cref="KeyOf"/>; null for <see cref="None"/>.</summary>
    public static string? LineFor(int key) => key switch
    {
        None => null,
        RewardEarned => RewardEarnedLine,
        >= CloseBase => Line(CloseLines, "Close in ", key - CloseBase),
        >= RewardBase => Line(RewardLines, "Reward in ", key - RewardBase),
        _ => null,
    };

    private static string Line(string?[] cache, string words, int seconds)
    {
        if ((uint)seconds >= (uint)cache.Length)
        {
            return words + seconds.ToString(CultureInfo.InvariantCulture);
        }

        return cache[seconds] ??= words + seconds.ToString(CultureInfo.InvariantCulture);
    }
}
