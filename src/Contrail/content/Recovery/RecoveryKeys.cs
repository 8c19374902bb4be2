using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>Esc, the pad's East and its Start button pause the flight and resume it, as the on-screen pause button and the pause panel's resume do.</summary>
public sealed class RecoveryKeys : Behaviour
{
    public GameManagerRecovery? mission;

    /// <summary>While any of these is open (failed, completed, loading), there is nothing to pause.</summary>
    public List<GameObject> blockers = [];

    [NonCopied]
    private UiSystem? _ui;

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void Update()
    {
        InputState input = engine.Input;
        bool pressed = input.GetButtonDown(GamepadButton.Start) || (_ui?.BackPressed ?? input.GetKeyDown(Key.Escape));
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
