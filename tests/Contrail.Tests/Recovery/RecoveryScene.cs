using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Physics;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Recovery;

/// <summary>
/// The real recovery scene "GameT" in the harness, with a bare "MainMenu" to leave to. A test may
/// change the scene's content just before it wakes (<see cref="Customize"/>), picks the level and
/// the aircraft as the menu and the hangar store them, presses the real buttons by path and moves
/// the aircraft into the real volumes.
/// </summary>
internal sealed class RecoveryScene
{
    public const string NextPath = RecoveryScreens.CompletePanelPath + "/Next";
    public const string DoublePath = RecoveryScreens.CompletePanelPath + "/Double";
    public const string CompleteHomePath = RecoveryScreens.CompletePanelPath + "/Home";
    public const string FailRetryPath = RecoveryScreens.FailPanelPath + "/Retry";
    public const string FailSkipPath = RecoveryScreens.FailPanelPath + "/Skip";
    public const string FailHomePath = RecoveryScreens.FailPanelPath + "/Home";
    public const string ResumePath = RecoveryScreens.PausePanelPath + "/Resume";
    public const string PauseRetryPath = RecoveryScreens.PausePanelPath + "/Retry";
    public const string PauseHomePath = RecoveryScreens.PausePanelPath + "/Home";
    public const string MusicPath = RecoveryScreens.PausePanelPath + "/Card/Music";

    private readonly List<Scene> _loads = [];

    public RecoveryScene(GameHarness game)
    {
        Game = game;
        Ui = new UiDriver(game.Engine, GameHarness.Frame);
        Engine engine = game.Engine;
        if (!engine.Scenes.IsRegistered(SceneNames.MainMenu))
        {
            engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, () => new GameObject(engine, "Menu"));
        }

        engine.Scenes.Register(SceneNames.GameT, SceneNames.GameTIndex, () =>
        {
            GameTScene.Build(engine);
            Customize?.Invoke(engine.FindByPath(GameTScene.ControllerName)!.GetComponent<GameManagerRecovery>()!);
        });
        engine.Scenes.SceneLoaded += _loads.Add;
    }

    public GameHarness Game { get; }

    public UiDriver Ui { get; }

    /// <summary>Runs on the controller of each build, after the scene is made and before it wakes.</summary>
    public Action<GameManagerRecovery>? Customize { get; set; }

    public IReadOnlyList<Scene> Loads => _loads;

    public GameManagerRecovery Mission => GameManagerRecovery.instance ?? throw new XunitException("No recovery mission is running");

    public GameObject Aircraft => Mission.Player ?? throw new XunitException("The mission flies no aircraft");

    public SimpleAirPlaneController Flight => Aircraft.GetComponent<SimpleAirPlaneController>()!;

    public Ads_Calling Ads => Ads_Calling.Instance ?? throw new XunitException("No ad facade");

    public InputState Input => Game.Engine.Input;

    /// <summary>Stores the level and the aircraft as the menu does, loads "GameT" and steps one frame.</summary>
    public void Load(int level, int aircraft = 0)
    {
        Progress.SetInt(StoreKeys.CurrentLevel, level);
        Progress.SetInt(StoreKeys.SelectedPlane, aircraft);
        Game.LoadScene(SceneNames.GameT);
    }

    /// <summary>The content root of level <paramref name="level"/>'s object at <paramref name="path"/>.</summary>
    public GameObject InLevel(int level, string path) => Game.Find($"{GameTScene.LevelsName}/Level{level}/{path}");

    public bool IsActive(string path) => Game.Find(path).activeInHierarchy;

    /// <summary>Steps until the lever is there for the player: the intro is over, or there was none.</summary>
    public void UntilLever() => Game.StepUntil(() => Mission.Lever!.activeInHierarchy, 60 * 10, "the throttle lever");

    /// <summary>Pushes the lever up with the gamepad's right trigger until it reads at least <paramref name="value"/>.</summary>
    public void Throttle(float value)
    {
        Input.SetGamepadConnected(true);
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Game.StepUntil(() => Mission.LeverSlider!.value >= value, 60 * 4, $"the throttle at {value}");
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Game.Step();
    }

    /// <summary>Puts the aircraft in <paramref name="volume"/> and steps until <paramref name="effect"/> holds.</summary>
    public void FlyInto(GameObject volume, Func<bool> effect, string what)
    {
        Teleport(volume.transform.position);
        Game.StepUntil(effect, 10, what);
    }

    /// <summary>Takes the aircraft well away from every volume, high over the open sea.</summary>
    public void FlyClear() => Teleport(new Vector3(2600f, 400f, 2600f));

    /// <summary>Moves the aircraft, its crash boxes with it, without sweeping through whatever lies between.</summary>
    public void Teleport(Vector3 position)
    {
        GameObject aircraft = Aircraft;
        aircraft.transform.position = position;
        var bodies = new List<Rigidbody>();
        aircraft.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (Rigidbody body in bodies)
        {
            body.position = body.transform.position;
        }
    }

    public void Click(string path)
    {
        if (!Ui.Click(path))
        {
            throw new XunitException($"The pointer did not land on \"{path}\"");
        }
    }

    public float SecondsUntil(Func<bool> condition, float maxSeconds, string what)
    {
        double start = Game.Engine.Clock.time;
        Game.StepUntil(condition, (int)MathF.Ceiling(maxSeconds / GameHarness.Frame), what);
        return (float)(Game.Engine.Clock.time - start);
    }

    public Scene StepUntilLoad(float maxSeconds, string what)
    {
        int before = _loads.Count;
        SecondsUntil(() => _loads.Count > before, maxSeconds, what);
        return _loads[^1];
    }

    /// <summary>Flies a finish-point level's finish and waits for the completion panel.</summary>
    public void Complete(int level)
    {
        UntilLever();
        Throttle(1f);
        GameObject finish = Mission.LevelsRecovery[level].transform.Find(RecoveryLevelContent.FinishName)?.gameObject
            ?? throw new XunitException($"Level {level} has no finish point");
        FlyInto(finish, () => !finish.GetComponent<Contrail.Platform.Rendering.SpriteRenderer>()!.enabled, "the finish point");
        FlyClear();
        SecondsUntil(() => Mission.CompletePanel!.activeSelf, 4f, "the completion panel");
    }

    public int CountOf(AdOperation operation, int reward = 0)
    {
        int n = 0;
        foreach (AdRequest r in Ads.Requests)
        {
            if (r.Operation == operation && (operation != AdOperation.RewardedShow || r.Reward == reward))
            {
                n++;
            }
        }

        return n;
    }
}
