using System.Globalization;
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Guidance;
using Contrail.Flight.Controls;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// The recovery scene "GameT": the bay, one flyable aircraft per hangar aircraft, the ten levels
/// of <see cref="RecoveryLevels"/> each under its own content root, the mission controller with
/// every list and panel it runs, the follow camera, the touch controls and the screens.
/// </summary>
public static class GameTScene
{
    public const string ControllerName = "GameManager";
    public const string AircraftName = "Aircraft";
    public const string LevelsName = "Levels";
    public const string SpawnPointsName = "SpawnPoints";
    public const string CameraName = "Main Camera";
    public const string FollowCameraName = "FollowCamera";
    public const string MusicName = "Music";
    public const string RunwayStatusName = "RunwayStatus";

    /// <summary>The stick, turbo and lever: over the cut scenes' letterbox, under the panels.</summary>
    public const int FlightControlsSortOrder = RecoveryCutScenes.CanvasSortOrder + 1;

    /// <summary>Metres of chain between an aircraft and the vehicle it lifts.</summary>
    public const float ChainDrop = 12f;

    /// <summary>Size of the box with which an aircraft enters the levels' volumes, scaled to its wingspan.</summary>
    public const float VolumeBoxHeight = 3f;

    private static readonly Color Ambient = new(140, 148, 170);

    public static void Build(Engine engine) => Build(engine, RecoveryLevels.All);

    /// <summary>Builds the scene with <paramref name="levels"/> (tests may hand in a shorter table).</summary>
    public static void Build(Engine engine, IReadOnlyList<RecoveryLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
        {
            throw new ArgumentException("The recovery scene needs at least one level", nameof(levels));
        }

        engine.Build(() => BuildAll(engine, levels));
    }

    /// <summary>The level the screens are made for: the stored one, or level 0 where the mission will play 0.</summary>
    public static int ShownLevel(int levelCount)
    {
        int stored = Progress.GetInt(StoreKeys.CurrentLevel);
        return stored >= 0 && stored < levelCount ? stored : 0;
    }

    private static void BuildAll(Engine engine, IReadOnlyList<RecoveryLevel> levels)
    {
        RecoveryLevel shown = levels[ShownLevel(levels.Count)];
        int stored = Progress.GetInt(StoreKeys.SelectedPlane);
        int selected = stored >= 0 && stored < AircraftCatalogue.Count ? stored : 0;

        // First, so that it puts a bad stored level right before the runways and the objective read it.
        var mission = new GameObject(engine, ControllerName).AddComponent(new GameManagerRecovery());
        mission.gameObject.AddComponent<HoldUnderFullScreenAd>();

        var aircraftRoot = new GameObject(engine, AircraftName);
        var specs = new List<PlayerSpecs>();
        PlayerAircraft? flown = null;
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            PlayerAircraft aircraft = MakeAircraft(engine, i, aircraftRoot.transform, shown, mission, specs);
            if (i == selected)
            {
                flown = aircraft;
            }
        }

        mission.Player = mission.Planes[0];
        float stand = flown!.Rig.GroundClearance;
        RecoveryWorld world = RecoveryWorld.Build(engine, stand);
        RecoveryEffects.Build(engine, specs);
        MakeSun(engine);
        MakeCameras(engine);

        FlightControls controls = FlightControlsBuilder.Build(engine, sortOrder: 2);
        // Levels 4 and 9 let the player throttle up while their intro plays: the lever, and the stick
        // and turbo it brings out, sit above the intro's letterbox so that no bar covers them.
        // Every other cut scene hides them, and the panels still cover them.
        controls.Controls.GetComponent<Canvas>()!.sortOrder = FlightControlsSortOrder;
        controls.Lever.GetComponent<Canvas>()!.sortOrder = FlightControlsSortOrder;
        Canvas hud = RecoveryScreens.Build(engine, mission, controls, levels, shown);
        // Left of the pause button and clear of the throttle's column below, however far the top
        // banner moves the screen down; height is over the ground as drawn, not an airfield's lower crash surface.
        FlightHud readout = InstrumentPanel.Build(hud, RecoveryScreens.InstrumentsPlacement, UiSystem.For(engine).Theme, flown.Controller,
            world.Terrain.transform.Find(Terrain.GroundName)?.gameObject.GetComponent<HeightFieldCollider>() ?? world.Terrain.GetComponent<HeightFieldCollider>(),
            RecoveryWorld.SeaLevel, RecoveryWorld.StandOn(flown.Rig.GroundClearance));
        readout.gameObject.AddComponent(new FitInParent { bottomClearance = RecoveryScreens.InstrumentsBottomClearance });
        RunwayStatus(engine, hud, world, controls.Launch);

        var spawns = new GameObject(engine, SpawnPointsName);
        var levelsRoot = new GameObject(engine, LevelsName);
        AircraftDefinition spec = AircraftCatalogue.Get(selected);
        for (int i = 0; i < levels.Count; i++)
        {
            RecoveryLevel level = levels[i];
            (Vector3 position, Quaternion rotation) = RecoveryWorld.StartPose(level.start, stand);
            GameObject spawn = RecoveryProps.Child(engine, spawns, "Spawn" + i.ToString(CultureInfo.InvariantCulture), position);
            spawn.transform.rotation = rotation;
            mission.SpawnPoints.Add(spawn.transform);
            RecoveryLevelContent.Built built = RecoveryLevelContent.Build(engine, levelsRoot.transform, mission, world, level, spawn.transform, stand, spec, hud.gameObject);
            mission.LevelsRecovery.Add(built.root);
            mission.CutScene.Add(built.intro);
            mission.MidCutScene.Add(built.rescue);
        }

        Guidance(engine, hud, mission, flown, shown, levels);

        var music = new GameObject(engine, MusicName);
        RecoveryProps.Child(engine, music, "Track", Vector3.Zero).AddComponent(new AudioSource { clip = RecoveryMusic.Loop(), loop = true, playOnAwake = true, volume = 0.45f, group = AudioGroup.Music });
        mission.ppp = music;

        // A paused, finished or failed flight's panel stands over the world alone: the HUD and the
        // flight controls (the runway's launch prompt among them) come back when the panel goes.
        // So the panel and the square banner beside it have the screen to themselves, and no
        // banner sits where a thumb reaches for the stick.
        GameObject[] flying = controls.KeyMap is { } keyMap ? [hud.gameObject, controls.Controls, controls.Lever, keyMap.gameObject] : [hud.gameObject, controls.Controls, controls.Lever];
        mission.PausePanel!.AddComponent(new HideWhileActive { hidden = [.. flying] });
        mission.CompletePanel!.AddComponent(new HideWhileActive { hidden = [.. flying] });
        mission.FailPanel!.AddComponent(new HideWhileActive { hidden = [.. flying] });

        mission.gameObject.AddComponent(new LeverThrottle { mission = mission, lever = controls.LeverSlider });
        mission.gameObject.AddComponent(new RecoveryKeys
        {
            mission = mission,
            blockers = [mission.FailPanel!, mission.CompletePanel!],
        });
    }

    /// <summary>
    /// A hangar aircraft ready for the mission: switched off until the mission picks it, at rest
    /// until its cruise speed is set a second into the level, with the box that meets the volumes,
    /// its effect points and its chain.
    /// </summary>
    private static PlayerAircraft MakeAircraft(Engine engine, int index, Transform parent, RecoveryLevel shown, GameManagerRecovery mission, List<PlayerSpecs> specs)
    {
        PlayerAircraft aircraft = PlayerAircraft.Assemble(engine, index, parent);
        GameObject root = aircraft.Root;
        root.tag = Tags.Player;
        aircraft.Controller.defaultSpeed = 0f;
        float span = aircraft.Spec.wingspan;
        root.AddComponent(new BoxCollider { size = new Vector3(span, VolumeBoxHeight, span * 0.9f), isTrigger = true });
        var playerSpecs = new PlayerSpecs();
        for (int p = 0; p < aircraft.Rig.ParticlePoints.Count; p++)
        {
            playerSpecs.ParticlePosition.Add(aircraft.Rig.ParticlePoints[p].transform);
        }

        root.AddComponent(playerSpecs);
        specs.Add(playerSpecs);

        GameObject? load = shown.rescue == RescueKind.Vehicle
            ? (shown.casualty == RecoveryCasualty.Truck ? RecoveryProps.Truck(engine, root.transform, "Load", Vector3.Zero, 0f) : RecoveryProps.Jeep(engine, root.transform, "Load", Vector3.Zero, 0f))
            : null;
        GameObject chain = RecoveryProps.Chain(engine, root.transform, ChainDrop, load);
        chain.transform.localPosition = new Vector3(0f, -aircraft.Rig.GroundClearance * 0.4f, 0f);
        mission.Chains4Lvl.Add(chain);
        mission.Planes.Add(root);
        root.SetActive(false);
        return aircraft;
    }

    private static void MakeSun(Engine engine)
    {
        var sun = new GameObject(engine, "Sun");
        sun.transform.rotation = MathEx.Euler(46f, 210f, 0f);
        sun.AddComponent(new Light { intensity = 1.1f, ambientColor = Ambient });
    }

    private static void MakeCameras(Engine engine)
    {
        var main = new GameObject(engine, CameraName);
        main.AddComponent(new Camera
        {
            fieldOfView = 60f,
            nearClipPlane = 0.5f,
            farClipPlane = 4200f,
            skyTopColor = new Color(60, 116, 200),
            skyBottomColor = new Color(200, 222, 240),
            fogColor = new Color(198, 218, 236),
            fogStart = 600f,
            fogEnd = 3800f,
        });
        main.AddComponent(new CameraBrain { defaultBlend = 1.2f });
        var crash = main.AddComponent(new SimpleAirplaneCamera());

        var followObject = new GameObject(engine, FollowCameraName);
        var follow = followObject.AddComponent(new FollowCamera
        {
            frame = FollowFrame.Yaw,
            // The aircraft low on the screen, the way ahead above it.
            offset = new Vector3(0f, 7f, -21f),
            lookAtOffset = new Vector3(0f, 4.5f, 26f),
            positionDamping = 0.3f,
            lookAtDamping = 0.12f,
            fieldOfView = 60f,
        });
        followObject.AddComponent(new RecoveryCameraTarget { follow = follow, crashCamera = crash });
    }

    /// <summary>How far the level's area reaches past its route and finish, and above its highest point.</summary>
    public const float AreaMargin = 900f;

    public const float AreaCeiling = 500f;

    /// <summary>The marker and arrow through the shown level, its ring counter, and its bounds with their warning.</summary>
    private static void Guidance(Engine engine, Canvas hud, GameManagerRecovery mission, PlayerAircraft flown, RecoveryLevel shown, IReadOnlyList<RecoveryLevel> levels)
    {
        Theme theme = UiSystem.For(engine).Theme;
        int n = ShownLevel(levels.Count);
        Vector3 spawn = mission.SpawnPoints[n].position;
        GameObject root = mission.LevelsRecovery[n];
        ObjectiveGuide guide = GuidanceHud.Build(hud, hud, theme, flown.Root.transform);
        guide.steps = RecoveryLevelContent.GuideSteps(shown, root, spawn);

        var rings = new List<GameObject>();
        for (int i = 0; i < guide.steps.Count; i++)
        {
            if (guide.steps[i].volume is { } volume && volume.CompareTag(Tags.CheckPoint))
            {
                rings.Add(volume);
            }
        }

        Image pill = UiFactory.Panel(hud, RingCounter.Name, UiPlacement.At(UiAnchor.TopLeft, 28f, 336f, 320f, 64f));
        pill.raycastTarget = false;
        pill.color = theme.Panel.WithAlpha(0.8f);
        Text count = UiFactory.Label(pill, RingCounter.LabelName, "", UiPlacement.Fill, TextStyle.Body, HorizontalAlign.Center);
        count.color = theme.CoinGold;
        pill.gameObject.AddComponent(new RingCounter { rings = rings, label = count });
        pill.gameObject.SetActive(rings.Count > 0);

        // In the objective card's place, which it hides while it shows: the way back is the objective then,
        // and there is no room for a banner between the panels along the top and the middle of the screen.
        (GameObject warning, Text countdown) = GuidanceHud.AreaWarning(hud, theme, RecoveryScreens.ObjectivePlacement);
        warning.AddComponent(new FitInParent { sideClearance = RecoveryScreens.LeftColumnRightClearance });
        (Vector3 min, Vector3 max) = MissionArea.Around(RecoveryFlightPlan.Line(shown, spawn), AreaMargin, AreaCeiling);
        SimpleAirPlaneController plane = flown.Controller;
        mission.gameObject.AddComponent(new MissionArea
        {
            plane = plane,
            min = min,
            max = max,
            guide = guide,
            warning = warning,
            countdown = countdown,
            covers = engine.FindByPath(RecoveryScreens.ObjectivePath),
            // As flying into a fail volume: the aircraft goes down and the level fails.
            fail = () =>
            {
                plane.Crash();
                mission.FailLevel(MissionArea.FailReason);
            },
        });
    }

    /// <summary>What the runway under the aircraft is doing, one status line per runway at the top of the screen.</summary>
    private static void RunwayStatus(Engine engine, Canvas hud, RecoveryWorld world, LaunchControl launch)
    {
        Theme theme = UiSystem.For(engine).Theme;
        foreach (RunwaySite site in world.Runways)
        {
            Image status = UiFactory.Panel(hud, RunwayStatusName + site.Runway.runwayName, UiPlacement.At(UiAnchor.Top, 0f, 28f, 560f, 84f));
            status.raycastTarget = false;
            status.color = theme.Panel.WithAlpha(0.86f);
            status.borderColor = theme.Accent;
            Text text = UiFactory.Label(status, "Text", "", UiPlacement.Stretch(20f, 8f, 20f, 8f), TextStyle.Body, HorizontalAlign.Center);
            text.color = theme.Text;
            status.gameObject.SetActive(false);
            hud.gameObject.AddComponent(new RunwayUIManager { runway = site.Runway, debugText = text, uiContent = status.gameObject, launch = launch });
        }
    }
}
