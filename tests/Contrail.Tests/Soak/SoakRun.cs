using System.Diagnostics;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Tests.Harness;
using Contrail.Tests.Sdk;
using Contrail.Tests.Rewards;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Soak;

/// <summary>
/// One seeded soak: the game booted headless with the stand-in screens the desktop host puts on
/// top (device panel, consent dialog, ads), then every scene in turn for a fixed number of frames
/// of random play, over several rounds. Between rounds the world is emptied into a bare scene and
/// the managed heap is measured, so a run that keeps what it should let go shows it.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    public const string RestScene = "SoakRest";

    /// <summary>
    /// How far the heap at rest may rise from the rounds just after the warm-up to the last rounds.
    /// It sits at about 30 MB and, once warm, moves by no more than some tens of kilobytes over 60
    /// seeds (caches the game fills on first use, such as an aircraft's meshes and engine sound);
    /// a scene kept after it is left costs megabytes, and even a few tens of bytes kept every frame
    /// add up to more than this between the two ends of a run at the default length.
    /// </summary>
    public const long HeapTolerance = 256L * 1024;

    /// <summary>Rounds that fill the game's caches before the heap counts.</summary>
    public const int WarmUpRounds = 1;

    /// <summary>Fewest rounds for a heap comparison: the warm-up, then at least one round at each end.</summary>
    public const int FewestRounds = WarmUpRounds + 2;

    private const int RestIndex = 90;

    public static readonly string[] Scenes =
    [
        SceneNames.Splash, SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.CarrierMode,
        SceneNames.GameT, SceneNames.FlightRange, SceneNames.Showcase,
    ];

    /// <summary>The menu's three links, so that pressing them reaches the harness's recording opener.</summary>
    public static readonly string[] Links =
    [
        "https://contrail.example/rate", "https://contrail.example/more", "https://contrail.example/privacy",
    ];

    private readonly GameHarness _game;
    private readonly SoakMonkey _monkey;
    private readonly SoakLog _log;
    private readonly SoakRetention _retention = new();
    private bool _resting;
    private int _round;
    private string _started = "";
    private int _frame;

    public SoakRun(int seed, int framesPerScene, int rounds, IReadOnlyList<string> expectedErrors, bool pixels = false)
    {
        if (rounds < FewestRounds)
        {
            throw new ArgumentOutOfRangeException(nameof(rounds), rounds, $"A soak needs at least {FewestRounds} rounds to compare the heap");
        }

        Seed = seed;
        FramesPerScene = framesPerScene;
        Rounds = rounds;
        // The stand-in SDKs let go of an earlier test's engine only when first used with a new one;
        // until then that whole world would sit on the heap and leave it at some random moment.
        SdkStatics.Reset();
        // The start differs by seed: where consent is asked for or not, and, every third seed, a
        // first launch with the network off.
        _game = new GameHarness(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["CONTRAIL_LINK_RATE"] = Links[0],
            ["CONTRAIL_LINK_MORE"] = Links[1],
            ["CONTRAIL_LINK_PRIVACY"] = Links[2],
            ["CONTRAIL_CONSENT"] = seed % 2 == 0 ? "required" : "not-required",
            ["CONTRAIL_NETWORK"] = seed % 3 == 0 ? "off" : "on",
        });
        Engine engine = _game.Engine;

        // The ad SDK draws a house ad's pictures the first time it serves it, about 250 KB apiece;
        // drawn now, they do not show as growth in the rounds after the warm-up.
        foreach (HouseAdCreative creative in HouseAdCreatives.All)
        {
            AdRuntime.Current.ArtFor(creative);
        }

        // The calendar reads a clock that stands still, so a seed plays the same on any day.
        DeviceClock.Provider = new FakeClock(new DateTimeOffset(2025, 6, 2, 9, 0, 0, TimeSpan.Zero));

        // The harness's list keeps every line; over a soak that would be the biggest thing on the heap.
        _log = new SoakLog(Where, expectedErrors);
        Log.RemoveSink(_game.Log);
        Log.AddSink(_log);

        DeviceControlPanel panel = DeviceControlPanel.Attach(engine);
        ConsentDialog.Attach(engine);
        AdOverlay.Attach(engine);
        engine.Scenes.Register(RestScene, RestIndex, () => _ = new GameObject(engine, "Rest"));
        engine.Scenes.SceneLoaded += scene =>
        {
            Visited.Add(scene.name);
            _retention.SceneBuilt(engine, scene.name, _round, _resting ? "at rest" : "in play");
            SceneBuilt?.Invoke(engine);
        };
        _monkey = new SoakMonkey(seed, engine, _game.Services, panel, pixels);
    }

    public int Seed { get; }

    public int FramesPerScene { get; }

    public int Rounds { get; }

    public SoakMonkey Monkey => _monkey;

    public SoakLog Watch => _log;

    public GameHarness Game => _game;

    /// <summary>Exceptions that escaped a frame or a scene build, with where the run was.</summary>
    public List<string> Escaped { get; } = [];

    /// <summary>For each round, the roots of scenes already left that are still on the heap at its rest.</summary>
    public List<List<string>> HeldAtRest { get; } = [];

    /// <summary>Managed heap after a full collection, at rest after each round.</summary>
    public List<long> HeapAtRest { get; } = [];

    public HashSet<string> Visited { get; } = new(StringComparer.Ordinal);

    /// <summary>Addresses the game handed to the opener that are none of <see cref="Links"/>, with where the run was.</summary>
    public List<string> StrayLinks { get; } = [];

    public int LinksOpened { get; private set; }

    public int QuitRequests { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    /// <summary>Presses the monkey landed on an element, by the scene each turn started in.</summary>
    public Dictionary<string, int> PressesByScene { get; } = new(StringComparer.Ordinal);

    /// <summary>Called after every scene build, the soak's own rests included.</summary>
    public Action<Engine>? SceneBuilt { get; set; }

    /// <summary>
    /// How much the heap at rest rose from the rounds just after the warm-up to the last rounds:
    /// the median of up to three rests at each end, so that one rest that happens to find a static
    /// instance holding a bigger or smaller scene than usual moves neither end.
    /// </summary>
    public long HeapGrowth
    {
        get
        {
            int measured = HeapAtRest.Count - WarmUpRounds;
            if (measured < 2)
            {
                throw new InvalidOperationException("The run has not rested often enough to compare the heap");
            }

            int window = Math.Min(3, measured / 2);
            long first = Median(HeapAtRest.GetRange(WarmUpRounds, window));
            long last = Median(HeapAtRest.GetRange(HeapAtRest.Count - window, window));
            return last - first;
        }
    }

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        for (_round = 1; _round <= Rounds; _round++)
        {
            foreach (string scene in Scenes)
            {
                SoakScene(scene);
            }

            Rest();
        }

        Elapsed = clock.Elapsed;
    }

    /// <summary>Where the run is, for a failure message that can be replayed.</summary>
    public string Where()
        => $"seed {Seed}, round {_round}, scene {_started} (running {SceneManager.GetActiveScene().name}), frame {_frame}";

    private void SoakScene(string scene)
    {
        _started = scene;
        _frame = 0;
        // A run that reaches a scene through the game starts it at normal speed; one loaded straight
        // from a paused mission would otherwise sit frozen for its whole turn.
        Time.timeScale = 1f;
        if (!Guard(() => _game.LoadScene(scene)))
        {
            return;
        }

        int pressedBefore = _monkey.TargetedPresses;
        for (_frame = 1; _frame <= FramesPerScene; _frame++)
        {
            _monkey.BeforeFrame();
            bool stepped = Guard(() => _game.Step());
            TakeLinksAndQuits();
            if (!stepped)
            {
                break;
            }
        }

        PressesByScene[scene] = PressesByScene.GetValueOrDefault(scene) + _monkey.TargetedPresses - pressedBefore;
        _monkey.Settle();
        Guard(() => _game.Step());
        TakeLinksAndQuits();
    }

    /// <summary>Checks and forgets what reached the recording opener and quit, so neither grows over a long run.</summary>
    private void TakeLinksAndQuits()
    {
        RecordingUrlOpener urls = _game.Urls;
        if (urls.Opened.Count > 0)
        {
            for (int i = 0; i < urls.Opened.Count; i++)
            {
                LinksOpened++;
                if (Array.IndexOf(Links, urls.Opened[i]) < 0 && StrayLinks.Count < 20)
                {
                    StrayLinks.Add($"{Where()}: {urls.Opened[i]}");
                }
            }

            urls.Clear();
        }

        if (_game.Quit.QuitRequested)
        {
            QuitRequests += _game.Quit.QuitCount;
            _game.Quit.Reset();
        }
    }

    /// <summary>
    /// Puts the world in the same state after every round before the heap is measured: every scene
    /// is built once more without input, so that what each leaves behind is the same whatever the
    /// round's play did, then a bare scene, where one press on nothing lets go of the UI's focus.
    /// </summary>
    private void Rest()
    {
        _frame = 0;
        _resting = true;
        Time.timeScale = 1f;
        foreach (string scene in Scenes)
        {
            _started = "the rest before measuring, " + scene;
            Guard(() => _game.LoadScene(scene));
            Guard(() => _game.Step());
        }

        _started = RestScene;
        Guard(() => _game.LoadScene(RestScene));
        _game.Engine.Input.SetPointer(new System.Numerics.Vector2(1f, 1f));
        _game.Engine.Input.SetPointerDown(true);
        Guard(() => _game.Step());
        _game.Engine.Input.SetPointerDown(false);
        Guard(() => _game.Step(3));
        HeapAtRest.Add(GC.GetTotalMemory(forceFullCollection: true));
        HeldAtRest.Add(_retention.HeldAfterLeaving(_game.Engine));
        _resting = false;
    }

    private static long Median(List<long> values)
    {
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
#pragma warning disable CA1031 // Whatever escapes is the finding; the run reports it with its seed.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Escaped.Add($"{Where()}: {ex}");
            return false;
        }
    }

    public void Dispose() => _game.Dispose();
}
