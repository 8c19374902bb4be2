using Contrail.Platform.Services;

namespace Contrail.Desktop;

/// <summary>
/// Another window taking the focus while the game stays on screen tells the lifecycle the focus is
/// lost, and getting it back tells it the focus is back. Minimising is the background's matter
/// (<see cref="MinimizeWatch"/>), so a minimised window tells nothing here; and since minimising
/// can take the focus a frame or two before the window reports itself minimised, a loss is told
/// only once the window has been on screen without the focus for a few frames in a row.
/// </summary>
internal sealed class FocusWatch
{
    /// <summary>Frames on screen without the focus before the loss is told.</summary>
    public const int FramesToSettle = 3;

    private int _framesAway;

    /// <summary>Called every frame with the window's state; tells the lifecycle of each change of focus.</summary>
    public void Observe(bool focused, bool minimized, IAppLifecycle lifecycle)
    {
        ArgumentNullException.ThrowIfNull(lifecycle);
        if (minimized)
        {
            _framesAway = 0;
            return;
        }

        if (focused)
        {
            _framesAway = 0;
            lifecycle.GainFocus();
            return;
        }

        if (_framesAway < FramesToSettle)
        {
            _framesAway++;
        }

        if (_framesAway >= FramesToSettle)
        {
            lifecycle.LoseFocus();
        }
    }
}
