using System.Globalization;
using System.Reflection;

namespace Contrail.Menus.Daily;

/// <summary>
/// Which times the calendar believes, and date arithmetic that cannot throw. A time before this
/// build was made cannot be now, and one more than <see cref="YearsAfterBuild"/> years after it is
/// taken for a broken clock; judged against the build date, not the device clock, since the device
/// clock may be the one that is wrong.
/// </summary>
public static class TrustedTime
{
    public const int YearsAfterBuild = 5;

    // Should the build say nothing of its date, the year this calendar was written stands in.
    private static readonly DateTimeOffset FallbackBuildDate = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The day this build was made, at 00:00 UTC; tests may set another.</summary>
    public static DateTimeOffset BuildDate { get; set; } = ReadBuildDate();

    public static DateTimeOffset Latest => Add(BuildDate, TimeSpan.FromDays(365.25 * YearsAfterBuild));

    public static bool IsPlausible(DateTimeOffset time) => time >= BuildDate && time <= Latest;

    /// <summary><paramref name="time"/> + <paramref name="span"/>, held at the first and last times there are.</summary>
    public static DateTimeOffset Add(DateTimeOffset time, TimeSpan span)
    {
        long utcTicks = time.UtcTicks;
        long max = DateTimeOffset.MaxValue.UtcTicks - Math.Max(0L, time.Offset.Ticks);
        long min = DateTimeOffset.MinValue.UtcTicks - Math.Min(0L, time.Offset.Ticks);
        long ticks = span.Ticks >= 0
            ? (span.Ticks > max - utcTicks ? max : utcTicks + span.Ticks)
            : (span.Ticks < min - utcTicks ? min : utcTicks + span.Ticks);
        return new DateTimeOffset(ticks + time.Offset.Ticks, time.Offset);
    }

    public static DateTimeOffset ReadBuildDate()
    {
        foreach (AssemblyMetadataAttribute meta in typeof(TrustedTime).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (meta.Key == "BuildDate"
                && DateTimeOffset.TryParseExact(meta.Value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset date))
            {
                return date;
            }
        }

        return FallbackBuildDate;
    }
}
