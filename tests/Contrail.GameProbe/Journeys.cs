using Contrail.Content.Aircraft;
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;

namespace Contrail.GameProbe;

/// <summary>
/// What a player does on the way to each action the crash tests break into, through the real
/// scenes and buttons. Each journey reports what the store holds just before the action
/// (<see cref="Acknowledge"/>), then takes the action; an armed fault point ends the process there.
/// </summary>
internal static class Journeys
{
    /// <summary>From the main menu into the training hangar, across to aircraft <paramref name="aircraft"/>, and buy it.</summary>
    public static void Purchase(HeadlessGame game, int aircraft)
    {
        game.LoadScene(SceneNames.MainMenu);
        OpenHangar(game, MainMenuScene.TrainingModePath);
        string hangar = MainMenuScene.TrainingHangarPath;
        for (int i = 0; i < aircraft; i++)
        {
            game.Tap(hangar + "/Next");
        }

        var keys = new List<string> { StoreKeys.Cash, StoreKeys.SlecttedId };
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            keys.Add(StoreKeys.AllPlane(i));
        }

        Acknowledge(game, keys, []);
        game.Tap(hangar + "/Buy");
    }

    /// <summary>From the main menu through the hangar and the level list into a training level, flown by the route pilot to its completion.</summary>
    public static void CompleteTrainingLevel(HeadlessGame game, int level)
    {
        game.LoadScene(SceneNames.MainMenu);
        OpenHangar(game, MainMenuScene.TrainingModePath);
        game.Tap(MainMenuScene.TrainingHangarPath + "/Select");
        game.Tap(MainMenuScene.LevelPath(MainMenuScene.TrainingLevelsPath, level));
        game.StepUntil(() => !game.IsShown(MainMenuScene.LoadingPanelPath), 6f, "the level list's loading cover to lift");
        game.Tap(MainMenuScene.TrainingConfirmPath + MainMenuScene.Window + "/Ok");
        game.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.GamePlay && game.Engine.FindByPath(MissionPaths.Controller) is not null,
            2f, "the training scene");

        MissionController c = game.Find(MissionPaths.Controller).GetComponent<MissionController>()
            ?? throw new JourneyException("The training scene has no mission controller");
        game.StepUntil(() => c.player is { activeInHierarchy: true }, 30f, "the end of the intro");

        RoutePilot pilot = RoutePilot.ForRunningScene(game.Engine) ?? throw new JourneyException("No mission level to fly");
        GameObject end = game.Find(MissionPaths.EndTrigger(level));
        int frames = (int)(pilot.level.routeLength / 45f / HeadlessGame.Frame);
        for (int i = 0; i < frames && end.activeSelf && c.FailPanel is not { activeSelf: true }; i++)
        {
            pilot.Fly(game.Engine.Input);
            game.Step();
        }

        RoutePilot.Release(game.Engine.Input);
        if (end.activeSelf || c.FailPanel is { activeSelf: true })
        {
            throw new JourneyException("The route pilot did not make the end gate");
        }

        // The end cut scene is playing; the level is paid when it finishes.
        var keys = new List<string> { StoreKeys.Cash, StoreKeys.RewardApplied, StoreKeys.SelectedPlane };
        for (int i = 0; i <= MainMenuScene.TrainingLevels; i++)
        {
            keys.Add(StoreKeys.Indexed(StoreKeys.LevelsTraingPrefix, i));
        }

        Acknowledge(game, keys, []);
        game.StepUntil(() => c.CompltePanel is { activeSelf: true }, pilot.level.endSeconds + 2f, "the completion panel");
    }

    /// <summary>From the main menu through the hangar and the level list into a recovery level, flown by its autopilot to the completion.</summary>
    public static void CompleteRecoveryLevel(HeadlessGame game, int level)
    {
        game.LoadScene(SceneNames.MainMenu);
        OpenHangar(game, MainMenuScene.RecoveryModePath);
        game.Tap(MainMenuScene.TrainingHangarPath + "/Select");
        game.Tap(MainMenuScene.LevelPath(MainMenuScene.RecoveryLevelsPath, level));
        game.StepUntil(() => !game.IsShown(MainMenuScene.LoadingPanelPath), 6f, "the level list's loading cover to lift");
        game.Tap(MainMenuScene.TrainingConfirmPath + MainMenuScene.Window + "/Ok");
        game.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.GameT && GameManagerRecovery.instance is { isDestroyed: false },
            2f, "the recovery scene");
        GameManagerRecovery mission = GameManagerRecovery.instance!;
        if (RecoveryAutopilot.Attach() is null)
        {
            throw new JourneyException("No recovery mission to fly");
        }

        // Nothing is stored on the way: the level is paid when the aircraft is down or through its finish.
        var keys = new List<string> { StoreKeys.Cash, StoreKeys.CurrentLevel, StoreKeys.SelectedPlane };
        for (int i = 0; i <= MainMenuScene.RecoveryLevels; i++)
        {
            keys.Add(StoreKeys.UnlockRecovery(i));
        }

        Acknowledge(game, keys, []);
        game.StepUntil(() => mission.CompletePanel is { activeSelf: true } || mission.FailPanel is { activeSelf: true }, 200f, "the completion panel");
        if (mission.FailPanel is { activeSelf: true })
        {
            throw new JourneyException("The autopilot failed the recovery level");
        }
    }

    /// <summary>Starts the game at the splash and claims the day's reward.</summary>
    public static void ClaimDailyReward(HeadlessGame game)
    {
        game.LoadScene(SceneNames.Splash);
        game.StepUntil(() => game.IsShown(SplashScene.ClaimPath), 8f, "the daily reward panel's claim");
        Acknowledge(game, [StoreKeys.Cash, StoreKeys.MyRewardKey, StoreKeys.LastReward, StoreKeys.DebugTime], [StoreKeys.LastRewardTime]);
        game.Tap(SplashScene.ClaimPath);
    }

    /// <summary>
    /// Starts the game again as a player would, at the first scene, lets it settle, and prints the
    /// <paramref name="keys"/> ("KEY:int" or "KEY:string") as the store holds them.
    /// </summary>
    public static void Reopen(HeadlessGame game, IReadOnlyList<string> keys)
    {
        game.LoadScene(SceneNames.Splash);
        game.Step(30);
        foreach (string entry in keys)
        {
            int colon = entry.LastIndexOf(':');
            string key = entry[..colon];
            string line = !game.Store.HasKey(key) ? $"stored absent {key}"
                : entry[(colon + 1)..] == "string" ? $"stored string {key} {game.Store.GetString(key)}"
                : FormattableString.Invariant($"stored int {key} {game.Store.GetInt(key)}");
            Console.Out.WriteLine(line);
        }
    }

    /// <summary>
    /// Prints every watched key as the store holds it now and the errors logged on the way, then
    /// "acting". Every write behind these
    /// values has returned, so each is acknowledged: a crash from here on must not take it back.
    /// </summary>
    private static void Acknowledge(HeadlessGame game, IReadOnlyList<string> intKeys, IReadOnlyList<string> stringKeys)
    {
        foreach (string key in intKeys)
        {
            Console.Out.WriteLine(game.Store.HasKey(key)
                ? FormattableString.Invariant($"acknowledged int {key} {game.Store.GetInt(key)}")
                : $"acknowledged absent {key}");
        }

        foreach (string key in stringKeys)
        {
            Console.Out.WriteLine(game.Store.HasKey(key) ? $"acknowledged string {key} {game.Store.GetString(key)}" : $"acknowledged absent {key}");
        }

        Console.Out.WriteLine(FormattableString.Invariant($"errors {game.LoggedErrors}"));
        Console.Out.WriteLine("acting");
        Console.Out.Flush();
    }

    private static void OpenHangar(HeadlessGame game, string modePath)
    {
        game.Tap(MainMenuScene.PlayPath);
        game.Tap(modePath);
        game.StepUntil(() => !game.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the mode's loading cover to lift");
    }
}
