namespace Contrail.Menus.Daily;

/// <summary>
/// The device's clock as the calendar reads it. The system clock unless a test puts its own in;
/// the bootstrap's reset puts the system clock back.
/// </summary>
public static class DeviceClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>The device's local time, with its offset from UTC.</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    public static void Reset() => Provider = TimeProvider.System;
}
