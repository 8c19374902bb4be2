/*
 * Keeps two independent flags, background and focus, and turns the host's calls into events only
 * when a flag flips. Change and ChangeFocus drop a repeated call, store the new state, log it,
 * then hand the matching event to Raise. Handlers run synchronously inside the host's call, with
 * no locking around the flags.
 */
using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>Background and foreground state, and the window's focus. A handler that throws is logged and the others still hear the change.</summary>
public sealed class AppLifecycle : IAppLifecycle
{
    public event Action<bool>? PauseChanged;

    public event Action? Background;

    public event Action? Foreground;

    public event Action? FocusLost;

    public event Action? FocusGained;

    public bool IsInBackground { get; private set; }

    /// <summary>
    /// Starts true, so a GainFocus before any LoseFocus raises nothing.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    public void SendToBackground() => Change(true);

    public void BringToForeground() => Change(false);

    public void LoseFocus() => ChangeFocus(false);

    public void GainFocus() => ChangeFocus(true);

    private void ChangeFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        Log.Info(focused ? "Window has the focus again" : "Window lost the focus");
        Raise(focused ? FocusGained : FocusLost);
    }

    private void Change(bool background)
    {
        if (IsInBackground == background)
        {
            return;
        }

        // Set before raising, so handlers read the new state and a handler repeating the same call
        // returns at the check above instead of recursing.
        IsInBackground = background;
        Log.Info(background ? "App sent to the background" : "App back in the foreground");
        Raise(PauseChanged, background);
        // Read only after the PauseChanged handlers have run, so a subscription made by one of
        // them already counts here.
        Raise(background ? Background : Foreground);
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
#pragma warning disable CA1031 // One broken listener must not keep the change from the rest.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"App lifecycle listener threw: {e}");
            }
        }
    }

    private static void Raise(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }

        // Invoking the combined delegate directly would stop at the first exception; walking its
        // list lets each handler fail alone.
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
#pragma warning disable CA1031 // One broken listener must not keep the change from the rest.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"App lifecycle listener threw: {e}");
            }
        }
    }
}
