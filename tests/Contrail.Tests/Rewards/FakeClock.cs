namespace Contrail.Tests.Rewards;

/// <summary>A device clock that stands still until a test moves it, in a time zone of the test's choosing.</summary>
internal sealed class FakeClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private readonly TimeZoneInfo _zone = zone ?? TimeZoneInfo.Utc;

    public DateTimeOffset UtcNow { get; set; } = start.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>A fixed-offset zone (no summer time) such as UTC+02:00.</summary>
    public static TimeZoneInfo Zone(double hours)
        => TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0.#;-0.#}", TimeSpan.FromHours(hours), "Test", "Test");
}
