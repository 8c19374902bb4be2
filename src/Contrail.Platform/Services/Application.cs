namespace Contrail.Platform.Services;

/// <summary>The running game's links, quitting, screen and network, the way game code reaches them.</summary>
public static class Application
{
    private static GameServices Services => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Services;

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a warning.</summary>
    public static bool OpenURL(string url) => Services.Urls.Open(url);

    public static void Quit() => Services.Quit.Quit();

    /// <summary>False when the device has no network (or the setting says off).</summary>
    public static bool isOnline => Services.Network.IsReachable;

    public static bool keepScreenOn
    {
        get => Services.Screen.KeepAwake;
        set => Services.Screen.KeepAwake = value;
    }

    public static Settings Settings => Services.Settings;

    public static IWebRequests Web => Services.Web;

    public static IAppLifecycle Lifecycle => Services.Lifecycle;

    /// <summary>The device's wall clock, for the date, the time of day and real time measured outside the frames.</summary>
    public static TimeProvider WallClock => Services.WallClock;
}
