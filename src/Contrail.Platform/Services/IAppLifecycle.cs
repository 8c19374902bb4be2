namespace Contrail.Platform.Services;

/// <summary>
/// The app going to the background and coming back (a phone's home button; on the desktop the
/// host or the device panel calls it), and the window losing the focus to another window and
/// getting it back while it stays on screen. The two are apart: a minimised window is in the
/// background, not out of focus. Events are raised on the main thread, only on a change.
/// </summary>
public interface IAppLifecycle
{
    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    event Action<bool>? PauseChanged;

    event Action? Background;

    event Action? Foreground;

    /// <summary>Another window took the keys and the pointer; the game is still on screen.</summary>
    event Action? FocusLost;

    event Action? FocusGained;

    bool IsInBackground { get; }

    /// <summary>Whether the window has the focus; true until the host says otherwise.</summary>
    bool HasFocus { get; }

    void SendToBackground();

    void BringToForeground();

    void LoseFocus();

    void GainFocus();
}
