using Contrail.Platform.Services;

namespace Contrail.Menus.Daily;

/// <summary>
/// The device's clock as the calendar reads it: the platform's wall clock unless a test puts its
/// own in; the bootstrap's reset goes back to the platform's.
/// </summary>
public static class DeviceClock
{
    private static TimeProvider? _provider;

    public static TimeProvider Provider
    {
        get => _provider ?? Application.WallClock;
        set => _provider = value;
    }

    /// <summary>The device's local time, with its offset from UTC.</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    public static void Reset() => _provider = null;
}
