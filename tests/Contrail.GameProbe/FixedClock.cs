namespace Contrail.GameProbe;

/// <summary>A device clock standing still at the moment the test chose, in UTC.</summary>
internal sealed class FixedClock(DateTimeOffset at) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => at.ToUniversalTime();
}
