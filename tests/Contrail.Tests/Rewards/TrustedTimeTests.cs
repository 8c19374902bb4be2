/*
 * Checks that adding a span to a time stops at the first or last moment the calendar can hold, and
 * keeps the time's offset.
 */
using Contrail.Menus.Daily;

namespace Contrail.Tests.Rewards;

public sealed class TrustedTimeTests
{
    /// <summary>
    /// Limits apply to the local clock: in the fifth row 05:00 at -05:00 less ten hours is still a
    /// valid UTC moment, but the local time would fall before year 1.
    /// </summary>
    public static TheoryData<DateTimeOffset, TimeSpan, DateTimeOffset> Sums => new()
    {
        { new(2025, 6, 1, 10, 0, 0, TimeSpan.Zero), TimeSpan.FromHours(30), new(2025, 6, 2, 16, 0, 0, TimeSpan.Zero) },
        { new(2025, 6, 1, 10, 0, 0, TimeSpan.FromHours(2)), TimeSpan.FromHours(-30), new(2025, 5, 31, 4, 0, 0, TimeSpan.FromHours(2)) },
        { new(9999, 12, 31, 23, 59, 59, TimeSpan.Zero), TimeSpan.FromDays(2), DateTimeOffset.MaxValue },
        { new(9999, 12, 31, 10, 0, 0, TimeSpan.FromHours(14)), TimeSpan.MaxValue, new DateTimeOffset(DateTime.MaxValue.Ticks, TimeSpan.FromHours(14)) },
        { new(1, 1, 1, 5, 0, 0, TimeSpan.FromHours(-5)), TimeSpan.FromHours(-10), new DateTimeOffset(new DateTime(1, 1, 1, 0, 0, 0), TimeSpan.FromHours(-5)) },
        { DateTimeOffset.MinValue, TimeSpan.MinValue, DateTimeOffset.MinValue },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Adding_to_a_time_saturates_at_the_ends_of_the_calendar_instead_of_throwing(DateTimeOffset time, TimeSpan span, DateTimeOffset sum)
    {
        DateTimeOffset result = TrustedTime.Add(time, span);

        Assert.Equal(sum, result);
        // DateTimeOffset equality compares only the instant, so the offset needs its own check.
        Assert.Equal(sum.Offset, result.Offset);
    }
}
