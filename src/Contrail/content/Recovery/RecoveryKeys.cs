using Contrail.Flight.Controls;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// Esc, the pad's East and the pause key and button (P and Start unless rebound) pause the flight and
/// resume it, as the on-screen pause button and the pause panel's resume do; the window losing the
/// focus pauses it as they would.
/// </summary>
public sealed class RecoveryKeys : Behaviour
{
    public GameManagerRecovery? mission;

    /// <summary>While any of these is open (failed, completed), there is nothing to pause; a loading cover is a modal layer and keeps the keys itself.</summary>
    public List<GameObject> blockers = [];

    [NonCopied]
    private UiSystem? _ui;

    [NonCopied]
    private readonly FocusLossPause _focusLoss = new();

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void Update()
    {
        InputState input = engine.Input;
        KeyBindings bindings = FlightBindings.Of(engine);
        // Taken through the routing, so a modal layer (loading, a full-screen ad) keeps them.
        bool pressed = _ui is not null
            ? _ui.TakeAction(bindings, FlightAction.Pause, gameObject) || _ui.TakeBack(gameObject)
            : bindings.KeyPressed(input, FlightAction.Pause) || bindings.ButtonPressed(input, FlightAction.Pause) || input.GetKeyDown(Key.Escape);
        if (mission is null || mission.isDestroyed)
        {
            return;
        }

        bool paused = mission.PausePanel is { activeSelf: true };
        if (pressed && paused)
        {
            mission.Resume();
            return;
        }

        if (paused || Blocked())
        {
            return;
        }

        if (pressed || _focusLoss.Due(engine, gameObject))
        {
            mission.Pausebtn();
        }
    }

    private bool Blocked()
    {
        for (int i = 0; i < blockers.Count; i++)
        {
            if (blockers[i] is { isDestroyed: false, activeSelf: true })
            {
                return true;
            }
        }

        return false;
    }
}
