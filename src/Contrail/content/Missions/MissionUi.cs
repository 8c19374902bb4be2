using Contrail.Menus.Settings;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>What <see cref="MissionCanvas.Build"/> made: the mission's screens, for the scene to wire.</summary>
public sealed class MissionUi
{
    public required Canvas Canvas { get; init; }

    public required GameObject Hud { get; init; }

    public required Button Pause { get; init; }

    public required Button Music { get; init; }

    public required Text Coins { get; init; }

    public required Text LevelTitle { get; init; }

    public required Text Rings { get; init; }

    public required GameObject Goal { get; init; }

    public required Text GoalTitle { get; init; }

    public required Text GoalText { get; init; }

    public required GameObject BeAware { get; init; }

    public required GameObject CoinBurst { get; init; }

    public required GameObject AccelerateUp { get; init; }

    public required GameObject JoystickUp { get; init; }

    /// <summary>The banner shown while the engine dies, before the screen goes dark.</summary>
    public required GameObject EngineFailing { get; init; }

    public required GameObject Blackout { get; init; }

    /// <summary>The dark screen's line saying what stopped the engine.</summary>
    public required Text EngineReason { get; init; }

    /// <summary>The free restart.</summary>
    public required Button EngineStart { get; init; }

    /// <summary>The restart for a rewarded ad.</summary>
    public required Button EngineAdRestart { get; init; }

    public required GameObject PausePanel { get; init; }

    public required Button Resume { get; init; }

    /// <summary>
    /// Retry and home are separate buttons on the pause, failure and completion panels, so a change
    /// to either action has to reach three buttons.
    /// </summary>
    public required Button PauseRetry { get; init; }

    public required Button PauseHome { get; init; }

    public required Button PauseMusic { get; init; }

    public required Button PauseSettings { get; init; }

    /// <summary>The settings screen the pause panel's SETTINGS opens.</summary>
    public required SettingsScreen Settings { get; init; }

    public required GameObject FailPanel { get; init; }

    /// <summary>The failure panel's line saying why the flight failed.</summary>
    public required Text FailNote { get; init; }

    public required Button FailRetry { get; init; }

    public required Button FailSkip { get; init; }

    public required Button FailHome { get; init; }

    public required GameObject CompletePanel { get; init; }

    public required Text Reward { get; init; }

    public required Button DoubleReward { get; init; }

    public required Button Next { get; init; }

    public required Button CompleteRetry { get; init; }

    public required Button CompleteHome { get; init; }

    public required GameObject LoadingPanel { get; init; }

    /// <summary>The native ad slots of the failure and completion panels.</summary>
    public required List<GameObject> NativeAds { get; init; }
}
