/*
 * Gives the slash-joined object paths by which the parts of a mission scene are found. Each nested
 * constant extends its parent's, so renaming a panel's constant carries through to everything
 * beneath it, and a path without a '/' names a root object. MissionSceneBuilder names several of
 * its roots from these constants, but it spells the per-level names itself, so the level functions
 * here have to agree with it. Those functions take the 0-based level number and turn it into the
 * 1-based one through Display.
 */
namespace Contrail.Content.Missions;

/// <summary>
/// Where things are in the training and carrier scenes: object names joined by '/', as the scene
/// names them, for the tests, the desktop's development options and anything that looks them up.
/// </summary>
public static class MissionPaths
{
    public const string Controller = "MissionController";
    public const string Environment = "Environment";
    public const string Levels = "Levels";
    public const string LevelPositions = "LevelPositions";
    public const string Aircraft = "Aircraft";
    public const string CutScenes = "CutScenes";
    public const string MainCamera = "Main Camera";
    public const string FollowCamera = "FollowCamera";
    /// <summary>
    /// A root apart from Sounds: the scene builder hangs the looping track and its mute control on
    /// this object, and the checkpoint and caution sounds under the other.
    /// </summary>
    public const string Music = "Music";
    public const string Sounds = "Sounds";

    public const string Canvas = "MainCanvas";

    public const string Hud = Canvas + "/Hud";
    public const string PauseButton = Hud + "/Pause";
    public const string MusicButton = Hud + "/Music";
    public const string Coins = Hud + "/CoinPanel/Coins";
    public const string LevelTitle = Hud + "/LevelPanel/Title";
    public const string Rings = Hud + "/LevelPanel/Rings";

    public const string Goal = Canvas + "/Goal";
    public const string GoalTitle = Goal + "/Title";
    public const string GoalText = Goal + "/Text";
    public const string BeAware = Canvas + "/BeAwarePanel";
    public const string CoinBurst = Canvas + "/CoinBurst";
    public const string AccelerateUp = Canvas + "/AccelerateUp";
    public const string JoystickUp = Canvas + "/JoystickUp";
    public const string Blackout = Canvas + "/Blackout";
    public const string EngineFailing = Canvas + "/EngineFailing";
    /// <summary>
    /// The reason and both restart buttons are children of the blackout, while the EngineFailing
    /// notice sits directly on the canvas.
    /// </summary>
    public const string EngineReason = Blackout + "/Reason";
    public const string EngineStart = Blackout + "/EngineStart";
    public const string EngineAdRestart = Blackout + "/AdRestart";

    public const string PausePanel = Canvas + "/PausePanel";
    public const string Resume = PausePanel + "/Resume";
    public const string PauseRetry = PausePanel + "/Retry";
    public const string PauseHome = PausePanel + "/Home";
    public const string PauseMusic = PausePanel + "/Music";
    public const string PauseSettings = PausePanel + "/Settings";

    /// <summary>The settings screen, over the pause panel when its SETTINGS is pressed.</summary>
    public const string Settings = Canvas + "/" + Contrail.Menus.Settings.SettingsScreenBuilder.Name;

    public const string FailPanel = Canvas + "/FailPanel";
    public const string FailRetry = FailPanel + "/Retry";
    public const string FailSkip = FailPanel + "/Skip";
    public const string FailHome = FailPanel + "/Home";

    /// <summary>
    /// Lookups compare names letter by letter, so the value has to stay exactly as the canvas
    /// spells it.
    /// </summary>
    public const string CompletePanel = Canvas + "/CompltePanel";
    public const string Reward = CompletePanel + "/Reward";
    public const string DoubleReward = CompletePanel + "/Double";
    public const string Next = CompletePanel + "/Next";
    public const string CompleteRetry = CompletePanel + "/Retry";
    public const string CompleteHome = CompletePanel + "/Home";

    public const string LoadingPanel = Canvas + "/LoadingPanel";

    /// <summary>Level number <paramref name="n"/> (0-based) is the scene's "Level" + (n + 1).</summary>
    public static string Level(int n) => Levels + "/Level" + Display(n);

    /// <summary>
    /// Level 0 gives "LevelPositions/Level1Start". The start pose hangs outside the level's own
    /// object, so it doesn't depend on that level being active.
    /// </summary>
    public static string LevelStart(int n) => LevelPositions + "/Level" + Display(n) + "Start";

    /// <summary>
    /// Only levels numbered below MissionController.CutSceneLevels get cut scenes; for a higher
    /// number this still returns a path, but the scene builder makes no object there.
    /// </summary>
    public static string IntroCutScene(int n) => CutScenes + "/Level" + Display(n) + "Intro";

    public static string EndCutScene(int n) => CutScenes + "/Level" + Display(n) + "End";

    /// <summary>The end gate's trigger object of level <paramref name="n"/>.</summary>
    public static string EndTrigger(int n) => Level(n) + "/EndGate/" + VolumeBuilder.EndTriggerName;

    /// <summary>
    /// The invariant culture keeps the digits the same on every device, matching the names the
    /// builder formats the same way.
    /// </summary>
    private static string Display(int n) => (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
