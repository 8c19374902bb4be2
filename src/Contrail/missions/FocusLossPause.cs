using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Missions;

/// <summary>
/// Whether a flight should pause because the window has lost the focus: once for each time the
/// player is away, and only when the flight could be paused by the keys now (the caller says so)
/// and nothing modal (a full-screen ad, a loading cover, a dialog) is over the flight, since that
/// keeps its own behaviour. A flight that cannot pause when the focus goes (a cut scene, under an
/// ad) pauses as soon as it can while the player is still away, so the aircraft never flies on
/// unwatched. The player's setting turns it off.
/// </summary>
public sealed class FocusLossPause
{
    private bool _pausedWhileAway;

    /// <summary>True once when the caller, who could pause now, should pause for the lost focus.</summary>
    public bool Due(Engine engine, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(owner);
        if (!engine.HasServices)
        {
            return false;
        }

        if (engine.Services.Lifecycle.HasFocus)
        {
            _pausedWhileAway = false;
            return false;
        }

        if (_pausedWhileAway || !engine.Services.PlayerSettings.PauseOnFocusLoss || !UiSystem.For(engine).Reaches(owner))
        {
            return false;
        }

        _pausedWhileAway = true;
        return true;
    }
}
