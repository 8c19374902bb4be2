/*
 * Assembles a whole mission scene for either mode from an IMissionWorld, which supplies the mode,
 * the level table, the surroundings and the cut scenes. Build hands BuildAll to the engine, and
 * BuildAll first creates objects, filling the controller's lists as it goes, and then connects
 * them. The wiring steps read those lists and the finished canvas, so they have to come after the
 * levels, aircraft and screens. Lists with one entry per level follow the order of the table, and
 * code that adds or skips an entry in one must do the same in the others.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Content.FlightRange;
using Contrail.Flight.Controls;
using Contrail.Flight.Guidance;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>
/// Builds a training or carrier scene the way the scene editor lays one out: the controller
/// first, then the world, the levels from the mode's table, the start poses, the five aircraft
/// with their flight model and triggers, the cut scenes with one model of every aircraft, the
/// sounds, the screens and the camera rig; last, every field of the controller, the aircraft and
/// the screens is set and every button wired.
/// </summary>
internal static class MissionSceneBuilder
{
    /// <summary>Where the throttle lever stands when a level opens: a cruise setting with room to push.</summary>
    public const float OpeningThrottle = 0.7f;

    /// <summary>The unseen line in a level's object where its engine quits.</summary>
    public const string EngineFailurePointName = "EngineFailure";

    /// <summary>
    /// The engine is checked before the callback is handed over, and the whole scene is then built
    /// inside that one engine.Build call.
    /// </summary>
    public static void Build(Engine engine, IMissionWorld world)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(() => BuildAll(engine, world));
    }

    /// <summary>
    /// The order matters: the levels and aircraft fill lists on the controller, the canvas yields
    /// the MissionUi, and only then can the Wire methods and the instrument panel use them.
    /// </summary>
    private static void BuildAll(Engine engine, IMissionWorld world)
    {
        MissionMode mode = world.Mode;
        // A reference comparison is enough, because MissionMode's constructor is private and its
        // two instances are static. Anything other than Training is built as a carrier scene.
        bool training = mode == MissionMode.Training;

        // The controller is made first, so its set-up runs before anything else wakes.
        var controllerObject = new GameObject(engine, MissionPaths.Controller);
        // The type chosen here decides the branches in WireController and WireButtons, which test
        // for GamePlay or cARRIERMode to reach the members each one declares.
        MissionController c = training ? controllerObject.AddComponent<GamePlay>() : controllerObject.AddComponent<cARRIERMode>();
        controllerObject.AddComponent<HoldUnderFullScreenAd>();
        // Controller, mode and table are set in the initialiser, so the hud has them when it joins
        // the object. Its other fields have to wait for the canvas, controls and cameras made
        // further down.
        MissionHud hud = controllerObject.AddComponent(new MissionHud { controller = c, mode = mode, table = world.Levels });

        GameObject environment = world.BuildEnvironment(engine);
        // The surroundings start switched off, and the controller holds them through GameEnv.
        environment.SetActive(false);
        c.GameEnv = environment;

        // One list of guide steps per level, in the order of the table, which is also the order of
        // c.levels and c.levelPosition.
        List<List<GuideStep>> guideSteps = BuildLevels(engine, world, c);
        BuildAircraftAndCutScenes(engine, world, c);

        var sounds = new GameObject(engine, MissionPaths.Sounds);
        AudioSource checkpoint = Sound(engine, sounds, "Checkpoint", MissionSounds.CheckpointChime, 0.8f);
        AudioSource caution = Sound(engine, sounds, "Caution", MissionSounds.Caution, 0.5f);
        var music = new GameObject(engine, MissionPaths.Music);
        // Looping also sets playOnAwake inside Sound, so this track starts by itself while the two
        // effects wait to be played.
        AudioSource track = Sound(engine, music, "Track", MissionSounds.FlightTune, 0.35f, loop: true, group: AudioGroup.Music);

        FlightControls controls = FlightControlsBuilder.Build(engine);
        // Moves the lever to 0.7 without raising the slider's change event, so listeners don't
        // take it for a player's input.
        controls.LeverSlider.SetValueWithoutNotify(OpeningThrottle);
        MissionUi ui = MissionCanvas.Build(engine, mode);
        (var chase, var airplaneCamera) = MissionCamera.Build(engine, world.SkyTop, world.SkyHorizon, world.FogStart, world.FogEnd);

        // All three Wire calls need the finished canvas, and WireAircraft also needs the aircraft
        // already in c.AllAirPlanes.
        WireController(c, ui, music);
        WireAircraft(c, ui, checkpoint);
        WireButtons(c, ui, music, track);

        hud.inputUI = controls.InputUI;
        // The key map is optional: with one the hud gets three objects, without one just the
        // controls and the lever.
        hud.flightControls = controls.KeyMap is { } keys ? [controls.Controls, controls.Lever, keys.gameObject] : [controls.Controls, controls.Lever];
        hud.chaseCamera = chase;
        hud.airplaneCamera = airplaneCamera;
        hud.engineStart = ui.EngineStart;
        hud.engineAdRestart = ui.EngineAdRestart;
        hud.blackout = ui.Blackout;
        hud.engineReason = ui.EngineReason;
        hud.engineFailing = ui.EngineFailing;
        hud.hud = ui.Hud;
        hud.goal = ui.Goal;
        hud.goalTitle = ui.GoalTitle;
        hud.goalText = ui.GoalText;
        hud.levelTitle = ui.LevelTitle;
        hud.rings = ui.Rings;
        hud.nextLabel = ui.Next.label;
        hud.beAware = ui.BeAware;
        hud.cautionSound = caution;
        hud.panels = ui.Canvas;
        var hold = new GameObject(engine, "HoldCamera");
        // Kept ten below the cut scenes' camera priority, and derived from it so that the gap
        // survives a change to that constant.
        hold.AddComponent(new FixedCamera { priority = CutSceneBuilder.CameraPriority - 10, fieldOfView = 50f });
        hold.SetActive(false);
        hud.holdCamera = hold;
        (hud.wreckFire, hud.wreckSmoke) = Wreckage(engine);

        Theme theme = UiSystem.For(engine).Theme;
        hud.guide = GuidanceHud.Build(ui.Hud, ui.Canvas, theme, null);
        hud.guideSteps = guideSteps;
        (GameObject warning, Text countdown) = GuidanceHud.AreaWarning(ui.Hud, theme);
        // The area shares the hud's guide, so the guide has to be built first.
        hud.area = controllerObject.AddComponent(new MissionArea { guide = hud.guide, warning = warning, countdown = countdown });
        foreach (MissionLevel level in world.Levels)
        {
            // Adds one area per level in table order, drawn around the start as well as the route,
            // because the start isn't part of level.route.
            hud.areas.Add(MissionArea.Around([level.startPosition, .. level.route], AreaMargin, AreaCeiling));
        }

        // Under the coins, clear of the rings ahead and of the throttle on the right.
        hud.instruments = InstrumentPanel.Build(ui.Hud, UiPlacement.At(UiAnchor.TopLeft, 32f, 150f, 360f, 200f), theme,
            c.AllAirPlanes[0].GetComponent<Flight.SimpleAirPlaneController>()!, null, 0f, 0f);
        // The instruments use the same ground function that the volumes were placed with.
        hud.instruments.groundAt = world.GroundAt;
    }

    /// <summary>How far a level's area reaches past its route on every side, and above its highest point.</summary>
    public const float AreaMargin = 700f;

    /// <summary>
    /// The vertical allowance, handed to MissionArea.Around with the same value for every level.
    /// </summary>
    public const float AreaCeiling = 450f;

    /// <summary>
    /// Builds each level's object with its volumes, extras and start pose, and returns the guide
    /// steps. It also fills c.levels, c.levelPosition and the five end trigger fields on the
    /// controller.
    /// </summary>
    private static List<List<GuideStep>> BuildLevels(Engine engine, IMissionWorld world, MissionController c)
    {
        var guideSteps = new List<List<GuideStep>>();
        var levels = new GameObject(engine, MissionPaths.Levels);
        var starts = new GameObject(engine, MissionPaths.LevelPositions);
        // Slots are indexed by level number and stay null where no end gate is found. Five are
        // read after the loop, so CutSceneLevels must not drop below 5.
        var ends = new GameObject?[MissionController.CutSceneLevels];
        foreach (MissionLevel level in world.Levels)
        {
            string number = level.displayNumber.ToString(CultureInfo.InvariantCulture);
            var root = new GameObject(engine, "Level" + number);
            root.transform.SetParent(levels.transform, false);
            // Switched off before anything is added, so the volumes join an inactive level and
            // none of them is live until the level is switched on.
            root.SetActive(false);
            var counts = new Dictionary<VolumeLook, int>();
            foreach (MissionVolume volume in level.volumes)
            {
                // Counts each look separately from 1. Ring, Balloons, Ring become "Ring1",
                // "Balloons" and "Ring2".
                counts[volume.look] = counts.GetValueOrDefault(volume.look) + 1;
                string name = VolumeName(level, volume, counts[volume.look]);
                GameObject built = VolumeBuilder.Build(engine, volume, name, root.transform, world.GroundAt);
                // Gates of levels beyond the cut-scene count are still built, but have no slot
                // here. Should a level hold two volumes with the end tag, the later one is kept.
                if (volume.tag == world.Mode.endTag && level.number < ends.Length)
                {
                    ends[level.number] = VolumeBuilder.TriggerOf(built);
                }
            }

            if (level.engineFailure is { } failure)
            {
                EngineFailureLine(engine, root, failure);
            }

            // Must follow the volume loop, since GuideSteps finds the built volumes by name under
            // this root.
            guideSteps.Add(GuideSteps(level, root.transform));
            world.AddLevelExtras(engine, level, root, c);
            RouteBillboards.Place(engine, root.transform, [level.startPosition, .. level.route], world.GroundAt, [.. level.volumes.Select(v => v.position)]);
            c.levels.Add(root);

            // The pose goes under the separate LevelPositions root, so it stays available while
            // the level itself is inactive.
            var start = new GameObject(engine, "Level" + number + "Start");
            start.transform.SetParent(starts.transform, false);
            start.transform.SetPositionAndRotation(level.startPosition, level.startRotation);
            c.levelPosition.Add(start);
        }

        // The controller has a separate field for each level's gate instead of a list, so the
        // slots are copied out one by one.
        c.EndtrigerL1 = ends[0];
        c.EndtrigerL2 = ends[1];
        c.endtrigerL3 = ends[2];
        c.endtrigerL4 = ends[3];
        c.endtriger5 = ends[4];
        return guideSteps;
    }

    /// <summary>The rings, the turning points and the gate in flying order; the gift is off the marker's way.</summary>
    private static List<GuideStep> GuideSteps(MissionLevel level, Transform root)
    {
        // The capacity is an upper bound: a route point yields one step or, at the gift, none.
        var steps = new List<GuideStep>(level.route.Count);
        var names = new Dictionary<VolumeLook, int>();
        var byRoute = new Dictionary<int, GameObject>();
        foreach (MissionVolume volume in level.volumes)
        {
            // Counted for every volume, even those off the route, because the numbers must match
            // the names BuildLevels gave. Counting after the test below would make the lookup find
            // the wrong ring.
            names[volume.look] = names.GetValueOrDefault(volume.look) + 1;
            // A negative routeIndex marks a volume that belongs to no waypoint. If two share an
            // index, the later one replaces the earlier.
            if (volume.routeIndex >= 0 && root.Find(VolumeName(level, volume, names[volume.look])) is { } built)
            {
                byRoute[volume.routeIndex] = VolumeBuilder.TriggerOf(built.gameObject);
            }
        }

        for (int i = 0; i < level.route.Count; i++)
        {
            // A waypoint without a volume becomes a turning point. A route of ring, bare point,
            // gift and gate gives three steps (volume, turn, volume), so a step's index can differ
            // from its route index.
            if (!byRoute.TryGetValue(i, out GameObject? trigger))
            {
                steps.Add(GuideStep.Turn(level.route[i], RoutePilot.Through(level, i)));
            }
            else if (!trigger.CompareTag(level.mode.giftTag))
            {
                steps.Add(GuideStep.Volume(trigger, level.route[i]));
            }
        }

        return steps;
    }

    /// <summary>
    /// Lays an invisible trigger box across the route at the failure's position, turned to its
    /// heading. As a child of the level it is active only along with that level.
    /// </summary>
    private static void EngineFailureLine(Engine engine, GameObject levelRoot, EngineFailure failure)
    {
        var line = new GameObject(engine, EngineFailurePointName);
        line.transform.SetParent(levelRoot.transform, false);
        line.transform.SetPositionAndRotation(failure.position, MathEx.Euler(0f, failure.heading, 0f));
        var box = line.AddComponent<BoxCollider>();
        box.size = EngineFailure.Size;
        box.isTrigger = true;
        line.AddComponent<EngineFailurePoint>();
    }

    /// <summary>"Ring2", "Balloons1"; a level's single gift and gate go by their look alone.</summary>
    private static string VolumeName(MissionLevel level, MissionVolume volume, int index)
    {
        string look = volume.look.ToString();
        // The index matters only when the look occurs more than once. Adding a second gift or gate
        // to a level would therefore change "Gift"-style names to numbered ones.
        return level.volumes.Count(v => v.look == volume.look) == 1 ? look : look + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Aircraft are added in catalogue order, so an index into AllAirPlanes is also the catalogue
    /// index. The cut scenes follow, for the levels that have them.
    /// </summary>
    private static void BuildAircraftAndCutScenes(Engine engine, IMissionWorld world, MissionController c)
    {
        var aircraft = new GameObject(engine, MissionPaths.Aircraft);
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            PlayerAircraft flyable = PlayerAircraft.Assemble(engine, i, aircraft.transform);
            AircraftRig rig = flyable.Rig;
            GameObject root = rig.Root;
            root.tag = Tags.Player;
            // The triggers of the level meet this box; the crash boxes below it carry their own bodies.
            var box = root.AddComponent<BoxCollider>();
            // The width is 55% of the wingspan, so the wing tips reach past it: a span of 10 gives
            // a box 5.5 wide. Height and length are the same for every aircraft.
            box.size = new Vector3(rig.Spec.wingspan * 0.55f, 2.4f, 7f);
            box.isTrigger = true;
            // Its panel, sound and button fields are still unset here; WireAircraft fills them
            // once the canvas exists.
            root.AddComponent<Player>();
            c.AllAirPlanes.Add(root);
        }

        var cuts = new GameObject(engine, MissionPaths.CutScenes);
        foreach (MissionLevel level in world.Levels)
        {
            // Numbers are 0-based, so with a limit of 5 the level shown as 6 is the first to be
            // skipped.
            if (level.number >= MissionController.CutSceneLevels)
            {
                continue;
            }

            string number = level.displayNumber.ToString(CultureInfo.InvariantCulture);
            // The last argument is the controller's aircraft list for this level's intro, picked
            // by IntroSet; the end scene below gets its own from EndSet.
            c.introCutScene.Add(CutSceneBuilder.Build(engine, cuts.transform, "Level" + number + "Intro", world.Intro(level), IntroSet(c, level.number)));
            c.endcutScene.Add(CutSceneBuilder.Build(engine, cuts.transform, "Level" + number + "End", world.End(level), EndSet(c, level.number)));
        }
    }

    /// <summary>
    /// Sets the fields both modes share through the base type, then the ones each subclass declares
    /// under its own name. Only the training controller receives the music object.
    /// </summary>
    private static void WireController(MissionController c, MissionUi ui, GameObject music)
    {
        c.NativeAdsPanels = ui.NativeAds;
        c.PausePanel = ui.PausePanel;
        c.FailPanel = ui.FailPanel;
        c.FailNote = ui.FailNote;
        c.CompltePanel = ui.CompletePanel;
        c.cointextReward = ui.Coins;
        c.coinparticleon = ui.CoinBurst;
        c.rewardButton = ui.DoubleReward;
        c.cashText = ui.Reward;
        if (c is GamePlay g)
        {
            g.LoadingPnael = ui.LoadingPanel;
            g.ppp = music;
        }
        else if (c is cARRIERMode k)
        {
            k.LoadingPanel = ui.LoadingPanel;
        }
    }

    /// <summary>
    /// Every aircraft gets the same panels and buttons, so whichever one is flown drives the same
    /// screen.
    /// </summary>
    private static void WireAircraft(MissionController c, MissionUi ui, AudioSource checkpoint)
    {
        for (int i = 0; i < c.AllAirPlanes.Count; i++)
        {
            Player p = c.AllAirPlanes[i].GetComponent<Player>()!;
            p.Beawarepanel = ui.BeAware;
            p.EngineStart = ui.EngineStart.gameObject;
            p.blackimg = ui.Blackout;
            // Each aircraft gets its own array, but all of them hold the one shared checkpoint
            // source.
            p.checkPointMusic = [checkpoint];
            p.AccecelarateUp = ui.AccelerateUp;
            p.Joystickup = ui.JoystickUp;
        }
    }

    private static void WireButtons(MissionController c, MissionUi ui, GameObject music, AudioSource track)
    {
        // One control serves both music buttons and holds both labels. In the carrier mode the
        // cast gives null, so its training field stays empty.
        var mute = music.AddComponent(new MuteControl { music = track, training = c as GamePlay, labels = [ui.Music.label!, ui.PauseMusic.label!] });
        ui.Music.onClick.AddListener(mute.Toggle);
        ui.PauseMusic.onClick.AddListener(mute.Toggle);

        // These handlers are reached through the base type, so they are wired once for both modes.
        ui.Pause.onClick.AddListener(c.Pausebtn);
        ui.Resume.onClick.AddListener(c.resumebtn);
        ui.PauseHome.onClick.AddListener(c.home);
        ui.FailHome.onClick.AddListener(c.home);
        ui.CompleteHome.onClick.AddListener(c.home);
        ui.DoubleReward.onClick.AddListener(c.twoxbtnrewardchalange);
        // Retry, skip and next are bound through the concrete type. The retry buttons on the
        // pause, fail and completion panels all run the same method.
        if (c is GamePlay g)
        {
            ui.PauseRetry.onClick.AddListener(g.Retrybtn);
            ui.FailRetry.onClick.AddListener(g.Retrybtn);
            ui.CompleteRetry.onClick.AddListener(g.Retrybtn);
            ui.FailSkip.onClick.AddListener(g.Skiplvl);
            ui.Next.onClick.AddListener(g.nextTraing);
        }
        else if (c is cARRIERMode k)
        {
            ui.PauseRetry.onClick.AddListener(k.Retrybtn);
            ui.FailRetry.onClick.AddListener(k.Retrybtn);
            ui.CompleteRetry.onClick.AddListener(k.Retrybtn);
            ui.FailSkip.onClick.AddListener(k.Skiplvl);
            ui.Next.onClick.AddListener(k.nextCarier);
        }
    }

    /// <summary>A fireball and a column of smoke, waiting out of sight for an aircraft to go down.</summary>
    private static (ParticleEmitter Fire, ParticleEmitter Smoke) Wreckage(Engine engine)
    {
        var root = new GameObject(engine, "Wreckage");
        var fireObject = new GameObject(engine, "Fireball");
        fireObject.transform.SetParent(root.transform, false);
        // Particles grow from 5 to 12 while their alpha falls to 0, so they fade instead of
        // popping out. Gravity points up, which makes the fire rise.
        var fire = fireObject.AddComponent(new ParticleEmitter
        {
            playOnAwake = false,
            maxParticles = 120,
            lifetime = 1.3f,
            speed = 16f,
            spread = 180f,
            startSize = 5f,
            endSize = 12f,
            startColor = new Color(255, 190, 70),
            endColor = new Color(200, 50, 20, 0),
            gravity = new Vector3(0f, 4f, 0f),
        });
        var smokeObject = new GameObject(engine, "Smoke");
        smokeObject.transform.SetParent(root.transform, false);
        // Turns the object's forward axis, +z, to point straight up.
        smokeObject.transform.localRotation = MathEx.Euler(-90f, 0f, 0f);
        // At 22 particles a second living 6 seconds, about 132 are alive at once, under the cap of
        // 160. Raising the rate or the lifetime means raising the cap too.
        var smoke = smokeObject.AddComponent(new ParticleEmitter
        {
            playOnAwake = false,
            maxParticles = 160,
            rateOverTime = 22f,
            lifetime = 6f,
            speed = 9f,
            spread = 16f,
            emitRadius = 3f,
            startSize = 6f,
            endSize = 26f,
            startColor = new Color(60, 58, 58, 220),
            endColor = new Color(150, 150, 156, 0),
            gravity = new Vector3(2f, 2f, 0f),
        });
        return (fire, smoke);
    }

    /// <summary>A sound on an object of its own; a looping one plays from the start (set before it joins, which is when it starts).</summary>
    private static AudioSource Sound(Engine engine, GameObject parent, string name, AudioClip clip, float volume, bool loop = false, AudioGroup group = AudioGroup.Effects)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent(new AudioSource { clip = clip, volume = volume, loop = loop, playOnAwake = loop, group = group });
    }

    /// <summary>
    /// Maps the 0-based level number to the controller's separate lists. Every number other than 0
    /// to 3 falls to the fifth list, so the caller has to filter out levels without cut scenes
    /// first.
    /// </summary>
    private static List<GameObject> IntroSet(MissionController c, int level) => level switch
    {
        0 => c.Level1_IntroCutscenePlanes,
        1 => c.Level2_IntroCutscenePlanes,
        2 => c.Level3_IntroCutscenePlanes,
        3 => c.Level4_IntroCutscenePlanes,
        _ => c.Level5_IntroCutscenePlanes,
    };

    /// <summary>
    /// Follows the same numbering as IntroSet; a new cut-scene level needs a case in both, or it
    /// would share the fifth level's list.
    /// </summary>
    private static List<GameObject> EndSet(MissionController c, int level) => level switch
    {
        0 => c.Level1_EndCutscenePlanes,
        1 => c.Level2_EndCutscenePlanes,
        2 => c.Level3_EndCutscenePlanes,
        3 => c.Level4_EndCutscenePlanes,
        _ => c.Level5_EndCutscenePlanes,
    };
}
