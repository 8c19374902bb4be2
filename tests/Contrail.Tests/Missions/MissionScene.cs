/*
 * Builds small mission scenes in code so that tests can run a MissionController without the real
 * content. The constructor just registers builders with the engine; Load, or a scene change made
 * by the game, then runs Build, which makes the objects, wires buttons to the controller and
 * finally calls Customize. After that, tests step with FinishIntro, FlyInto and SecondsUntil, and
 * look objects up by path. Objects belong to the scene that was built last, so the controller is
 * searched for again on each use. LevelReward and Customize have to be set before the load they
 * are meant to affect.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Missions;

/// <summary>
/// A small training or carrier scene built in code and registered under the real scene names and
/// build indexes, with a bare "MainMenu" beside it: the controller, its panels and buttons wired as
/// the scene wires them, a few levels with their end volumes and start poses, the aircraft (a
/// <see cref="Player"/> on a kinematic trigger box each) and the cut scenes with one model per aircraft.
/// </summary>
internal sealed class MissionScene
{
    /// <summary>Where every level's end volume stands; far from the start poses.</summary>
    public static readonly Vector3 EndVolumeAt = new(0f, 50f, 900f);

    /// <summary>
    /// Filled by the engine's SceneLoaded event; StepUntilLoad watches its length to notice a new
    /// scene.
    /// </summary>
    private readonly List<Scene> _loads = [];

    /// <summary>
    /// Both mission scenes and a bare menu are registered whichever name is given, so buttons that
    /// change scene have somewhere to go. The builders are closures that read this object's
    /// properties when they run, so a reload builds with the values set at that time.
    /// </summary>
    public MissionScene(GameHarness game, string sceneName, int levels = 5, int aircraft = 3)
    {
        Game = game;
        SceneName = sceneName;
        Training = sceneName == SceneNames.GamePlay;
        LevelCount = levels;
        AircraftCount = aircraft;
        Ui = new UiDriver(game.Engine, GameHarness.Frame);
        Engine engine = game.Engine;
        engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, () => new GameObject(engine, "Menu"));
        engine.Scenes.Register(SceneNames.GamePlay, SceneNames.GamePlayIndex, () => Build(training: true));
        engine.Scenes.Register(SceneNames.CarrierMode, SceneNames.CarrierModeIndex, () => Build(training: false));
        engine.Scenes.SceneLoaded += _loads.Add;
    }

    public GameHarness Game { get; }

    public string SceneName { get; }

    public bool Training { get; }

    public int LevelCount { get; }

    public int AircraftCount { get; }

    /// <summary>Coins per completed level that the next build sets; null keeps the controller's own.</summary>
    public int? LevelReward { get; set; }

    /// <summary>Lets a test change the scene content just before it wakes.</summary>
    public Action<MissionController>? Customize { get; set; }

    public UiDriver Ui { get; }

    /// <summary>Every scene built since this fixture was made, in order.</summary>
    public IReadOnlyList<Scene> Loads => _loads;

    /// <summary>
    /// Looked up afresh because a retry or a next level replaces the controller. A reference kept
    /// across a reload still points to the old one.
    /// </summary>
    public MissionController Controller => Game.Find<MissionController>("Controller");

    /// <summary>
    /// Fits the training scene alone, as the builder adds a cARRIERMode to the carrier's
    /// "Controller" object instead.
    /// </summary>
    public GamePlay TrainingController => Game.Find<GamePlay>("Controller");

    public cARRIERMode CarrierController => Game.Find<cARRIERMode>("Controller");

    public Ads_Calling Ads => Ads_Calling.Instance ?? throw new XunitException("No ad facade");

    /// <summary>
    /// The same choice the builder makes for the levels' end volumes, for tests that add volumes of
    /// their own.
    /// </summary>
    public string EndTag => Training ? Tags.EndCut : Tags.EndCutCarier;

    public string FailTag => Training ? Tags.FailTaring : Tags.FailCarrir;

    public string GiftTag => Training ? Tags.Gift : Tags.GiftChalange;

    public int GiftCode => Training ? RewardCodes.TrainingGift : RewardCodes.CarrierGift;

    public int DoubleCode => Training ? RewardCodes.TrainingDoubleReward : RewardCodes.CarrierDoubleReward;

    public string LoadingPanelPath => "MainCanvas/LoadingPanel";

    public GameObject Aircraft(int index) => Game.Find($"Aircraft/Plane{index}");

    public GameObject Find(string path) => Game.Find(path);

    /// <summary>
    /// Reads the object's own flag, not its parents': a child of a switched-off panel can still
    /// count as active here. Inactive objects can be found by path too, which lets tests ask about
    /// hidden panels.
    /// </summary>
    public bool IsActive(string path) => Game.Find(path).activeSelf;

    /// <summary>
    /// Returns one frame after the scene was built, by which time the intro has already started.
    /// </summary>
    public void Load() => Game.LoadScene(SceneName);

    /// <summary>Steps until the intro has handed the aircraft over, and one frame more so that the aircraft has started.</summary>
    public void FinishIntro()
    {
        // Both halves are needed: the aircraft is handed over and no cut scene is still up. A
        // level without cut scenes passes as soon as its aircraft is active.
        MissionController c = Controller;
        Game.StepUntil(() => c.player is { activeSelf: true } && !AnyActive("Cut"), 60 * 60, "the end of the intro");
        Game.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds and returns the scaled seconds that took.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds, string what)
    {
        // The clock is scaled but the limit is counted in frames, rounded up. While the game is
        // paused, frames use up the limit and add nothing to the result.
        double start = Game.Engine.Clock.time;
        Game.StepUntil(condition, (int)MathF.Ceiling(maxSeconds / GameHarness.Frame), what);
        return (float)(Game.Engine.Clock.time - start);
    }

    /// <summary>Steps until the next scene has been built and returns it.</summary>
    public Scene StepUntilLoad(float maxSeconds, string what)
    {
        // Counted first, so that scenes loaded earlier do not satisfy the wait.
        int before = _loads.Count;
        SecondsUntil(() => _loads.Count > before, maxSeconds, what);
        return _loads[^1];
    }

    /// <summary>A trigger volume with <paramref name="tag"/>, out of the way of the others.</summary>
    public GameObject Volume(string tag, Vector3 at, string? name = null)
    {
        // The box reaches 10 units from its centre to every side, so the caller has to place it
        // further than that from the aircraft's path and from other volumes. Give a name when two
        // volumes share a tag and must be found by path.
        var volume = new GameObject(Game.Engine, name ?? "Volume " + tag) { tag = tag };
        volume.transform.position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 20f, 20f);
        box.isTrigger = true;
        return volume;
    }

    /// <summary>Moves the aircraft in use into <paramref name="volume"/> and steps until <paramref name="effect"/> holds.</summary>
    public void FlyInto(GameObject volume, Func<bool> effect, string what)
    {
        // The aircraft is moved in one jump, so nothing between its old place and the volume is
        // touched. The effect must follow within 10 steps.
        GameObject aircraft = Controller.player ?? throw new XunitException("No aircraft in use");
        aircraft.transform.position = volume.transform.position;
        Game.StepUntil(effect, 10, what);
    }

    public void Click(string path)
    {
        // A press that misses fails the test at once, instead of surfacing later as a puzzling
        // wait. Tests that expect a button to refuse the press call Ui.Click and check its result.
        if (!Ui.Click(path))
        {
            throw new XunitException($"The pointer did not land on \"{path}\"");
        }
    }

    public int CountOf(AdOperation operation)
    {
        int n = 0;
        foreach (AdRequest r in Ads.Requests)
        {
            if (r.Operation == operation)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Looks at direct children and no deeper. A model's own flag may stay on inside a switched-off
    /// cut scene, so searching further down could report a cut scene that is not showing.
    /// </summary>
    private bool AnyActive(string rootPath)
    {
        Transform root = Game.Find(rootPath).transform;
        for (int i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).gameObject.activeSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs once per load, inside the engine's scene loading. The controller component is added
    /// first and its fields are filled afterwards; this works because the content wakes after the
    /// builder has finished.
    /// </summary>
    private void Build(bool training)
    {
        Engine engine = Game.Engine;
        var controllerObject = new GameObject(engine, "Controller");
        MissionController c = training ? controllerObject.AddComponent<GamePlay>() : controllerObject.AddComponent<cARRIERMode>();
        if (LevelReward is { } reward)
        {
            c.levelReward = reward;
        }

        c.GameEnv = Inactive(new GameObject(engine, "Env"));

        var levels = new GameObject(engine, "Levels");
        var starts = new GameObject(engine, "Starts");
        var cuts = new GameObject(engine, "Cut");
        // The controller has five separate fields for end volumes. With fewer levels the remaining
        // slots stay null, and a sixth level's volume is left out here but still carries the tag.
        var ends = new GameObject?[5];
        for (int i = 0; i < LevelCount; i++)
        {
            // All end volumes stand at EndVolumeAt, so levels start inactive to keep the other
            // levels' volumes out of play.
            GameObject level = Inactive(Child(levels, "Level" + i));
            c.levels.Add(level);
            GameObject end = Child(level, "End");
            end.tag = training ? Tags.EndCut : Tags.EndCutCarier;
            end.transform.position = EndVolumeAt;
            var box = end.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 20f, 20f);
            box.isTrigger = true;
            if (i < ends.Length)
            {
                ends[i] = end;
            }

            GameObject start = Child(starts, "Start" + i);
            // Poses differ by level so that a wrong start shows: level 2 gets (20, 100, -40) with
            // a heading of 60 degrees.
            start.transform.position = new Vector3(10f * i, 100f, -20f * i);
            start.transform.rotation = MathEx.Euler(0f, 30f * i, 0f);
            c.levelPosition.Add(start);

            // Levels from this index on have a volume and a start pose but no cut scenes, which is
            // how a test gets a level that cannot be completed.
            if (i < MissionController.CutSceneLevels)
            {
                GameObject intro = Inactive(Child(cuts, "Intro" + i));
                GameObject outro = Inactive(Child(cuts, "End" + i));
                c.introCutScene.Add(intro);
                c.endcutScene.Add(outro);
                // Model a stands for aircraft a, so these lists must keep the same order as
                // AllAirPlanes.
                for (int a = 0; a < AircraftCount; a++)
                {
                    IntroSet(c, i).Add(Child(intro, "Model" + a));
                    EndSet(c, i).Add(Child(outro, "Model" + a));
                }
            }
        }

        c.EndtrigerL1 = ends[0];
        c.EndtrigerL2 = ends[1];
        c.endtrigerL3 = ends[2];
        c.endtrigerL4 = ends[3];
        c.endtriger5 = ends[4];

        var sounds = new GameObject(engine, "Sounds");
        AudioSource checkpoint = Child(sounds, "Checkpoint").AddComponent<AudioSource>();
        // A silent clip of 4410 samples, there so that the source has something to play.
        checkpoint.clip = new AudioClip("chime", new float[4410]);

        Canvas canvas = UiFactory.Canvas(engine, "MainCanvas");
        UiFactory.Button(canvas, "Pause", "II", UiPlacement.At(UiAnchor.TopRight, 20, 20, 120, 120)).onClick.AddListener(c.Pausebtn);
        c.cointextReward = UiFactory.Label(canvas, "Coins", "", UiPlacement.At(UiAnchor.TopLeft, 20, 20, 300, 80));
        // One native ad panel starts shown and the other hidden, so the controller's list holds
        // both states.
        var nativeShown = UiFactory.Panel(canvas, "NativeAd1", UiPlacement.At(UiAnchor.BottomLeft, 0, 0, 200, 100));
        var nativeHidden = UiFactory.Panel(canvas, "NativeAd2", UiPlacement.At(UiAnchor.BottomRight, 0, 0, 200, 100));
        Inactive(nativeHidden.gameObject);
        c.NativeAdsPanels.Add(nativeShown.gameObject);
        c.NativeAdsPanels.Add(nativeHidden.gameObject);

        Image pause = UiFactory.Panel(canvas, "PausePanel", UiPlacement.Fill);
        UiFactory.Button(pause, "Resume", "RESUME", UiPlacement.At(UiAnchor.Center, 0, -200, 400, 120)).onClick.AddListener(c.resumebtn);
        UiFactory.Button(pause, "Home", "HOME", UiPlacement.At(UiAnchor.Center, 0, 0, 400, 120)).onClick.AddListener(c.home);
        // Retry, Skip and Next go through helpers because the two controller types have their own
        // methods for them; home and resume are wired straight from the base type.
        UiFactory.Button(pause, "Retry", "RETRY", UiPlacement.At(UiAnchor.Center, 0, 200, 400, 120)).onClick.AddListener(Retry(c));
        c.PausePanel = Inactive(pause.gameObject);

        Image fail = UiFactory.Panel(canvas, "FailPanel", UiPlacement.Fill);
        UiFactory.Button(fail, "Retry", "RETRY", UiPlacement.At(UiAnchor.Center, 0, -200, 400, 120)).onClick.AddListener(Retry(c));
        UiFactory.Button(fail, "Home", "HOME", UiPlacement.At(UiAnchor.Center, 0, 0, 400, 120)).onClick.AddListener(c.home);
        UiFactory.Button(fail, "Skip", "SKIP", UiPlacement.At(UiAnchor.Center, 0, 200, 400, 120)).onClick.AddListener(Skip(c));
        c.FailPanel = Inactive(fail.gameObject);

        Image complete = UiFactory.Panel(canvas, "CompltePanel", UiPlacement.Fill);
        c.cashText = UiFactory.Label(complete, "Reward", "", UiPlacement.At(UiAnchor.Top, 0, 100, 400, 100));
        c.rewardButton = UiFactory.Button(complete, "Double", "x2", UiPlacement.At(UiAnchor.Center, 0, -200, 400, 120));
        c.rewardButton.onClick.AddListener(c.twoxbtnrewardchalange);
        UiFactory.Button(complete, "Next", "NEXT", UiPlacement.At(UiAnchor.Center, 0, 0, 400, 120)).onClick.AddListener(Next(c));
        UiFactory.Button(complete, "Home", "HOME", UiPlacement.At(UiAnchor.Center, 0, 200, 400, 120)).onClick.AddListener(c.home);
        c.CompltePanel = Inactive(complete.gameObject);

        // This panel and the prompts below exist once and are handed to every aircraft, since one
        // aircraft is flown at a time.
        GameObject beAware = Inactive(UiFactory.Panel(canvas, "BeAwarePanel", UiPlacement.At(UiAnchor.Top, 0, 200, 600, 100)).gameObject);
        Image black = UiFactory.Image(canvas, "Black", UiPlacement.Fill, Color.Black);
        Inactive(black.gameObject);
        Image engineStart = UiFactory.Image(canvas, "EngineStart", UiPlacement.At(UiAnchor.Bottom, 0, 40, 200, 200), Color.White);
        // Here the object stays active and the image alone is disabled, unlike the prompts around
        // it, whose objects are switched off.
        engineStart.enabled = false;
        GameObject accelerate = Inactive(UiFactory.Label(canvas, "AccelerateUp", "THROTTLE UP", UiPlacement.At(UiAnchor.Center, 0, 0, 600, 100)).gameObject);
        GameObject joystick = Inactive(UiFactory.Label(canvas, "JoystickUp", "PULL UP", UiPlacement.At(UiAnchor.Center, 0, 0, 600, 100)).gameObject);

        // Built for both modes, but the two controller types keep it in differently named fields,
        // so it is assigned further down.
        GameObject loading = Inactive(UiFactory.Panel(canvas, "LoadingPanel", UiPlacement.Fill).gameObject);

        var aircraftRoot = new GameObject(engine, "Aircraft");
        for (int a = 0; a < AircraftCount; a++)
        {
            GameObject plane = Child(aircraftRoot, "Plane" + a);
            plane.tag = Tags.Player;
            var box = plane.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1f, 3f);
            // Kinematic and without gravity, the body stays where a test puts it. As a trigger it
            // reports overlaps with the level's volumes without being pushed by them.
            box.isTrigger = true;
            var body = plane.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var p = plane.AddComponent<Player>();
            p.Beawarepanel = beAware;
            p.EngineStart = engineStart.gameObject;
            p.blackimg = black.gameObject;
            p.checkPointMusic.Add(checkpoint);
            p.AccecelarateUp = accelerate;
            p.Joystickup = joystick;
            c.AllAirPlanes.Add(plane);
        }

        c.coinparticleon = Inactive(new GameObject(engine, "CoinEffect"));
        // Music and the particle effect exist in the training scene alone, so searching for them
        // by path in the carrier scene finds nothing. The effect is left active, which lets tests
        // see whether an intro hides it.
        if (c is GamePlay g)
        {
            g.LoadingPnael = loading;
            var music = new GameObject(engine, "Music");
            Child(music, "Track").AddComponent<AudioSource>();
            g.ppp = music;
            g.ParticlesL4 = new GameObject(engine, "ParticlesL4");
        }
        else if (c is cARRIERMode carrier)
        {
            carrier.LoadingPanel = loading;
        }

        // Comes last, when the wiring is complete, so a test can replace or extend anything built
        // above before the scene wakes.
        Customize?.Invoke(c);
    }

    /// <summary>
    /// The base type does not offer these handlers in common, so the concrete type decides. A
    /// controller of any third type would fail on the cast.
    /// </summary>
    private static Action Retry(MissionController c) => c is GamePlay g ? g.Retrybtn : ((cARRIERMode)c).Retrybtn;

    private static Action Skip(MissionController c) => c is GamePlay g ? g.Skiplvl : ((cARRIERMode)c).Skiplvl;

    private static Action Next(MissionController c) => c is GamePlay g ? g.nextTraing : ((cARRIERMode)c).nextCarier;

    /// <summary>
    /// Fields are numbered from one and levels from zero, so level 0 gives the Level1 list. Index 4
    /// and anything above fall to the last list; the builder's check against CutSceneLevels limits
    /// what is passed in.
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
    /// Counts like IntroSet; the two must stay in step, or a level's intro and end would take their
    /// models from different levels.
    /// </summary>
    private static List<GameObject> EndSet(MissionController c, int level) => level switch
    {
        0 => c.Level1_EndCutscenePlanes,
        1 => c.Level2_EndCutscenePlanes,
        2 => c.Level3_EndCutscenePlanes,
        3 => c.Level4_EndCutscenePlanes,
        _ => c.Level5_EndCutscenePlanes,
    };

    /// <summary>
    /// Names given here become the parts of the paths that tests search by, such as
    /// "Levels/Level0/End", so renaming a child breaks those lookups.
    /// </summary>
    private GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(Game.Engine, name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// Hands the object back so that it can be switched off and stored in one expression.
    /// </summary>
    private static GameObject Inactive(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
