using Contrail.Platform.Services;

namespace Contrail.Desktop;

/// <summary>
/// Minimising the window sends the game to the background and restoring it brings it back, as
/// leaving a phone game for the home screen and returning does: the ads and the menus hear the same
/// background and foreground that the device panel sends.
/// </summary>
internal sealed class MinimizeWatch
{
    private bool _minimized;

    /// <summary>Called every frame with the window's state; tells the lifecycle of each change.</summary>
    public void Observe(bool minimized, IAppLifecycle lifecycle)
    {
        ArgumentNullException.ThrowIfNull(lifecycle);
        if (minimized == _minimized)
        {
            return;
        }

        _minimized = minimized;
        if (minimized)
        {
            lifecycle.SendToBackground();
        }
        else
        {
            lifecycle.BringToForeground();
        }
    }
}
