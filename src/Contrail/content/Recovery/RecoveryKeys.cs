using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>Esc, the pad's East and its Start button pause the flight and resume it, as the on-screen pause button and the pause panel's resume do.</summary>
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
        // Taken through the routing, so a modal layer (loading, a full-screen ad) keeps them.
        bool pressed = _ui is not null
            ? _ui.TakeButton(GamepadButton.Start, gameObject) || _ui.TakeBack(gameObject)
            : input.GetButtonDown(GamepadButton.Start) || input.GetKeyDown(Key.Escape);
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
