using Contrail.Ads;
using Contrail.Content;
using Contrail.Content.Missions;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.MissionScenes;

/// <summary>
/// One training or carrier level loaded from the game's own scene list, with the selection set as
/// the menu sets it, and the means to play it as a player would: the route pilot on the input,
/// keys held, buttons clicked by path. These runs fly with the ad layer off: the harness's consent
/// region asks for consent and nothing answers the form, so the ad manager never starts and no ad
/// is loaded or shown (pass variables to change that, and close what comes with
/// <see cref="GameHarness.CloseAdAsPlayer"/>).
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public MissionRun(MissionMode mode, int level, int aircraft = 0, IReadOnlyDictionary<string, string>? variables = null)
    {
        Mode = mode;
        Game = new GameHarness(variables);
        Contrail.Platform.Storage.Progress.SetInt(Contrail.Core.StoreKeys.SelectedPlane, aircraft);
        GameScenes.Register(Game.Engine);
        Ui = new UiDriver(Game.Engine, GameHarness.Frame);
        if (mode == MissionMode.Carrier)
        {
            MainMenu.LevelNoCarrie = level;
        }
        else
        {
            MainMenu.levelNoTarining = level;
        }

        LoadedAt = Game.Engine.Clock.time;
        Game.LoadScene(mode.sceneName);
    }

    public MissionMode Mode { get; }

    public GameHarness Game { get; }

    public UiDriver Ui { get; }

    /// <summary>Game time when the scene was asked for.</summary>
    public double LoadedAt { get; private set; }

    public int LevelNumber => Mode == MissionMode.Carrier ? MainMenu.LevelNoCarrie : MainMenu.levelNoTarining;

    public MissionLevel Level => Table[LevelNumber];

    public IReadOnlyList<MissionLevel> Table => Mode == MissionMode.Carrier ? CarrierLevels.All : TrainingLevels.All;

    public MissionController Controller => Game.Find<MissionController>(MissionPaths.Controller);

    public Ads_Calling Ads => Ads_Calling.Instance ?? throw new XunitException("No ad facade");

    public InputState Input => Game.Engine.Input;

    public double Time => Game.Engine.Clock.time;

    public bool Shown(string path) => Game.Find(path).activeInHierarchy;

    public bool Flying => Controller.player is { activeInHierarchy: true };

    /// <summary>Steps until the intro has handed the aircraft over; returns the game seconds since the load.</summary>
    public double FinishIntro()
    {
        Game.StepUntil(() => Flying, 20 * 60, "the end of the intro");
        return Time - LoadedAt;
    }

    /// <summary>Flies the route pilot until <paramref name="done"/> holds, with <paramref name="eachFrame"/> seeing every frame.</summary>
    public void Fly(Func<bool> done, float maxSeconds, string what, Action? eachFrame = null)
    {
        RoutePilot pilot = RoutePilot.ForRunningScene(Game.Engine) ?? throw new XunitException("No mission level to fly");
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return;
            }

            pilot.Fly(Input);
            Game.Step();
            eachFrame?.Invoke();
        }

        Transform? at = Controller.player?.transform;
        throw new XunitException($"Not reached within {maxSeconds} s: {what} (heading for waypoint {pilot.nextWaypoint} of {Level.route.Count}, aircraft at {at?.position})");
    }

    /// <summary>Holds a key for the given number of frames, as a player's finger would.</summary>
    public void Hold(Key key, int frames)
    {
        Input.SetKey(key, true);
        Game.Step(frames);
        Input.SetKey(key, false);
        Game.Step();
    }

    public void Click(string path)
    {
        if (!Ui.Click(path))
        {
            throw new XunitException($"The pointer did not land on \"{path}\"");
        }
    }

    /// <summary>Clicks <paramref name="path"/> and steps until the scene has been built again; returns the seconds that took.</summary>
    public double ClickAndReload(string path, float maxSeconds)
    {
        MissionController before = Controller;
        double start = Time;
        Click(path);
        Game.StepUntil(() => before.isDestroyed, (int)(maxSeconds * 60f), "the scene to load again");
        LoadedAt = Time;
        return Time - start;
    }

    public void Dispose()
    {
        RoutePilot.Release(Input);
        Game.Dispose();
    }
}
