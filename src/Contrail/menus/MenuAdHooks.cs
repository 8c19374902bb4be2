namespace Contrail.Menus;

/// <summary>
/// The two calls the menus make of the ad format manager itself, past the facade's switches. The
/// manager fills them in when it starts; until then (and whenever it is gone) they do nothing.
/// </summary>
public static class MenuAdHooks
{
    /// <summary>An interstitial straight from the manager (the profile's loading panel).</summary>
    public static Action? ShowInterstialAds { get; set; }

    /// <summary>The rewarded-interstitial offer, when the remote switch allows it (the main menu's <c>CheckRI</c>).</summary>
    public static Action? fORtESTRInter { get; set; }

    /// <summary>Whether an app-open ad asked for on a return to the foreground is still to show (or fail).</summary>
    public static Func<bool>? AppOpenOnTheWay { get; set; }

    public static void Reset()
    {
        ShowInterstialAds = null;
        fORtESTRInter = null;
        AppOpenOnTheWay = null;
    }

    /// <summary>Calls <paramref name="hook"/> if set; a failure in the ad layer never stops the menu's own flow.</summary>
    internal static void Call(Action? hook, string what)
    {
        if (hook is null)
        {
            return;
        }

        try
        {
            hook();
        }
        catch (Exception ex)
        {
            Platform.Logging.Log.Error($"{ex.GetType().Name} while asking the ad manager for {what}: {ex.Message}");
        }
    }
}
