using Contrail.Content;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Guidance;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;
using Contrail.Tests.Recovery;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Guidance;

/// <summary>
/// Any level of the three modes, loaded from the game's own scenes as the menu loads it, seen the
/// same way: the aircraft, the guide, whether the flight has failed or been completed.
/// </summary>
internal sealed class FlightLevel : IDisposable
{
    /// <summary>Network off: no ads or consent form stand in the way, as for a player offline.</summary>
    public static readonly IReadOnlyDictionary<string, string> Offline = new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" };

    public FlightLevel(string scene, int level, int aircraft = 0, IReadOnlyDictionary<string, string>? variables = null)
    {
        Scene = scene;
        Number = level;
        Game = new GameHarness(variables);
        Ui = new UiDriver(Game.Engine, GameHarness.Frame);
        Progress.SetInt(StoreKeys.SelectedPlane, aircraft);
        if (scene == SceneNames.GameT)
        {
            _recovery = new RecoveryScene(Game);
            _recovery.Load(level, aircraft);
        }
        else
        {
            GameScenes.Register(Game.Engine);
            if (scene == SceneNames.CarrierMode)
            {
                MainMenu.LevelNoCarrie = level;
            }
            else
            {
                MainMenu.levelNoTarining = level;
            }

            Game.LoadScene(scene);
        }

        Game.Step();
    }

    private readonly RecoveryScene? _recovery;

    public static TheoryData<string> Modes => [SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT];

    /// <summary>Every level of the three modes: five training, five carrier, ten recovery.</summary>
    public static TheoryData<string, int> AllLevels
    {
        get
        {
            var data = new TheoryData<string, int>();
            for (int n = 0; n < TrainingLevels.All.Count; n++)
            {
                data.Add(SceneNames.GamePlay, n);
            }

            for (int n = 0; n < CarrierLevels.All.Count; n++)
            {
                data.Add(SceneNames.CarrierMode, n);
            }

            for (int n = 0; n < Contrail.Content.Recovery.RecoveryLevels.All.Count; n++)
            {
                data.Add(SceneNames.GameT, n);
            }

            return data;
        }
    }

    public string Scene { get; }

    public int Number { get; }

    public GameHarness Game { get; }

    public UiDriver Ui { get; }

    public bool Recovery => _recovery is not null;

    public RecoveryScene RecoveryScene => _recovery ?? throw new XunitException("Not a recovery level");

    private MissionController? Controller => Recovery ? null : Game.Engine.FindByPath(MissionPaths.Controller)?.GetComponent<MissionController>();

    public GameObject Aircraft => Recovery ? RecoveryScene.Aircraft : Controller!.player!;

    public SimpleAirPlaneController Flight => Aircraft.GetComponent<SimpleAirPlaneController>()!;

    /// <summary>The guide in the flight HUD, found by its place (the HUD is switched off through cut scenes).</summary>
    public ObjectiveGuide Guide => Game.Find<ObjectiveGuide>((Recovery ? Contrail.Content.Recovery.RecoveryScreens.HudName : MissionPaths.Hud) + "/" + ObjectiveGuide.Name);

    public MissionArea Area => GameObject.FindFirstObjectByType<MissionArea>() ?? throw new XunitException("No mission area in the scene");

    public GameObject FailPanel => Recovery ? RecoveryScene.Mission.FailPanel! : Controller!.FailPanel!;

    public bool Failed => FailPanel.activeSelf;

    public bool Completed => Recovery ? RecoveryScene.Mission.CompletePanel!.activeSelf : Controller!.CompltePanel!.activeSelf;

    /// <summary>The aircraft is out of the player's hands: the level failed, or its ending has begun or is over.</summary>
    public bool Ended => Failed || Completed || (!Recovery && Controller!.endcutScene[Number].activeSelf)
        || (Recovery && RecoveryScene.Mission.completed);

    /// <summary>In the air under the player's control, not parked, landing or taking off on a runway.</summary>
    public bool Airborne => Aircraft.activeInHierarchy && Flight.airplaneState == AirplaneState.Flying && !Flight.PlaneIsDead()
        && Flight.CurrentSpeed() > 1f && HeightOverGround() > 3f;

    /// <summary>Steps until the player has the aircraft: the intro is over (and, for recovery, the lever is there).</summary>
    public void FinishIntro()
    {
        if (Recovery)
        {
            RecoveryScene.UntilLever();
        }
        else
        {
            Game.StepUntil(() => Controller!.player is { activeInHierarchy: true }, 20 * 60, "the end of the intro");
        }

        Game.Step();
    }

    /// <summary>The path of a scene object from its root, for the UI driver.</summary>
    public static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            names.Add(t.gameObject.name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Missions start in the air; a recovery aircraft is airborne once it has climbed off its runway.</summary>
    private float HeightOverGround()
        => Recovery ? Aircraft.transform.position.Y - RecoveryScene.Mission.SpawnPoints[Number].position.Y : float.MaxValue;

    public void Dispose() => Game.Dispose();
}
