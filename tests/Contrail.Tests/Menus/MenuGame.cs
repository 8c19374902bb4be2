using Contrail.Ads;
using Contrail.Content;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Menus.Daily;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.Rewards;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Menus;

/// <summary>
/// The game with its real scenes registered, driven through the UI by path. The mission scenes
/// that are not in the game yet stand in as bare scenes under their real names and indexes, and
/// every mission scene that is built writes down the selection it was started with.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    private readonly GameHarness _game;

    public MenuGame(IReadOnlyDictionary<string, string>? variables = null)
    {
        _game = new GameHarness(variables);
        Attach();
    }

    /// <summary>What a mission scene saw when it was built: the scene and the selection the menu left for it.</summary>
    public readonly record struct MissionStart(string Scene, int SelectedPlane, int CurrentLevel, int Mode, int TrainingLevel, int CarrierLevel);

    /// <summary>A fixed morning, so the daily reward calendar behaves the same whenever the tests run.</summary>
    public static readonly DateTimeOffset Morning = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    public GameHarness Game => _game;

    /// <summary>The device clock the daily reward calendar reads.</summary>
    public FakeClock Clock { get; } = new(Morning);

    public Engine Engine => _game.Engine;

    public UiDriver Ui { get; private set; } = null!;

    public List<Scene> Loads { get; } = [];

    public List<MissionStart> Missions { get; } = [];

    public Ads_Calling Ads => Ads_Calling.Instance ?? throw new XunitException("No ad facade");

    public MainMenu Menu => MainMenu.instance ?? throw new XunitException("No main menu in the running scene");

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Ends this run and starts the game again on the same store, as a new process would.</summary>
    public void Restart()
    {
        _game.Restart();
        Loads.Clear();
        Missions.Clear();
        Attach();
    }

    public void Load(string scene) => _game.LoadScene(scene);

    /// <summary>A store that has seen the privacy panel and the profile, so a test starts on the main panel.</summary>
    public void SkipFirstVisit()
    {
        Progress.SetInt(StoreKeys.OncePrivacyy, StoreKeys.PrivacyShownValue);
        Progress.SetInt(StoreKeys.TutorialShown, 1);
    }

    /// <summary>Today's daily reward taken already, so the splash's panel offers only the way on.</summary>
    public void ClaimedToday() => DailyCalendarTests.StoreClaim(Clock.GetUtcNow() - TimeSpan.FromHours(1), 1);

    /// <summary>Clicks the object at <paramref name="path"/>, failing when something covers it or it is not there.</summary>
    public void Tap(string path)
    {
        GameObject target = _game.Find(path);
        if (!target.activeInHierarchy)
        {
            throw new XunitException($"\"{path}\" is not shown");
        }

        if (!Ui.Click(path))
        {
            throw new XunitException($"\"{path}\" is covered by something else");
        }
    }

    public bool IsShown(string path) => _game.Engine.FindByPath(path) is { activeInHierarchy: true };

    public T Get<T>(string path) where T : class => _game.Find<T>(path);

    public string TextOf(string path) => _game.Find<Text>(path).text;

    public void StepSeconds(float seconds) => _game.StepSeconds(seconds);

    public int StepUntil(Func<bool> condition, float seconds, string what)
        => _game.StepUntil(condition, (int)MathF.Ceiling(seconds / GameHarness.Frame), what);

    /// <summary>Taps <paramref name="path"/>, steps until a scene has loaded (perhaps during the tap itself), then one frame more so it has started.</summary>
    public Scene TapAndLoad(string path, float seconds, string what)
    {
        int before = Loads.Count;
        Tap(path);
        StepUntil(() => Loads.Count > before, seconds, what);
        _game.Step();
        return Loads[^1];
    }

    /// <summary>From the main panel into a hangar, past its loading cover.</summary>
    public void OpenHangar(string modePath)
    {
        Tap(MainMenuScene.PlayPath);
        Tap(modePath);
        StepUntil(() => !IsShown(MainMenuScene.LoadingPanelPath), 7f, "the mode's loading cover to lift");
    }

    public int Count(AdOperation operation, int? reward = null)
    {
        int n = 0;
        foreach (AdRequest r in Ads.Requests)
        {
            if (r.Operation == operation && (reward is null || r.Reward == reward))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => _game.Dispose();

    private void Attach()
    {
        Engine engine = _game.Engine;
        DeviceClock.Provider = Clock;
        GameScenes.Register(engine);
        StandIn(engine, SceneNames.GamePlay, SceneNames.GamePlayIndex);
        StandIn(engine, SceneNames.CarrierMode, SceneNames.CarrierModeIndex);
        StandIn(engine, SceneNames.GameT, SceneNames.GameTIndex);
        engine.Scenes.SceneLoaded += scene =>
        {
            Loads.Add(scene);
            if (scene.name is SceneNames.GamePlay or SceneNames.CarrierMode or SceneNames.GameT)
            {
                Missions.Add(new MissionStart(scene.name, Progress.GetInt(StoreKeys.SelectedPlane), Progress.GetInt(StoreKeys.CurrentLevel),
                    Progress.GetInt(StoreKeys.Mode), MainMenu.levelNoTarining, MainMenu.LevelNoCarrie));
            }
        };
        Ui = new UiDriver(engine, GameHarness.Frame);
    }

    private static void StandIn(Engine engine, string name, int index)
    {
        if (!engine.Scenes.IsRegistered(name))
        {
            engine.Scenes.Register(name, index, () => _ = new GameObject(engine, name + " stand-in"));
        }
    }
}
