namespace Contrail.Platform.Services;

/// <summary>
/// The app going to the background and coming back (a phone's home button; on the desktop the
/// host or the device panel calls it). Events are raised on the main thread, only on a change.
/// </summary>
public interface IAppLifecycle
{
    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    event Action<bool>? PauseChanged;

    event Action? Background;

    event Action? Foreground;

    bool IsInBackground { get; }

    void SendToBackground();

    void BringToForeground();
}
