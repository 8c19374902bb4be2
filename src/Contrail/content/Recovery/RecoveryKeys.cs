using Contrail.Flight.Controls;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// Esc, the pad's East and the pause key and button (P and Start unless rebound) pause the flight and
/// resume it, as the on-screen pause button and the pause panel's resume do.
/// </summary>
public sealed class RecoveryKeys : Behaviour
{
    public GameManagerRecovery? mission;

    /// <summary>While any of these is open (failed, completed), there is nothing to pause; a loading cover is a modal layer and keeps the keys itself.</summary>
    public List<GameObject> blockers = [];

    [NonCopied]
    private UiSystem? _ui;

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void Update()
    {
        InputState input = engine.Input;
        KeyBindings bindings = FlightBindings.Of(engine);
        // Taken through the routing, so a modal layer (loading, a full-screen ad) keeps them.
        bool pressed = _ui is not null
            ? _ui.TakeAction(bindings, FlightAction.Pause, gameObject) || _ui.TakeBack(gameObject)
            : bindings.KeyPressed(input, FlightAction.Pause) || bindings.ButtonPressed(input, FlightAction.Pause) || input.GetKeyDown(Key.Escape);
        if (!pressed || mission is null || mission.isDestroyed)
        {
            return;
        }

        if (mission.PausePanel is { activeSelf: true })
        {
            mission.Resume();
            return;
        }

        for (int i = 0; i < blockers.Count; i++)
        {
            if (blockers[i] is { isDestroyed: false, activeSelf: true })
            {
                return;
            }
        }

        mission.Pausebtn();
    }
}
