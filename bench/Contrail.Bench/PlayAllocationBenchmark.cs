using System.Diagnostics.Tracing;
using System.Globalization;
using Contrail.Desktop;
using Contrail.Content;
using Contrail.Content.FlightRange;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.UI;
using Row = Contrail.Desktop.OptionTable<Contrail.Bench.PlayAllocationBenchmark.Options>;

namespace Contrail.Bench;

/// <summary>
/// Bytes allocated per frame of play in each mission scene, headless: the game booted as the
/// desktop boots it (the progress store on disk in a fresh folder, network off, so the ad layer
/// stays idle; debug lines off), level 0 loaded,
/// the scene's autopilot flying, and the UI draw list built every frame as the host builds it,
/// so text layout and its UTF-8 count too. Frames from 2 s after the load (the intro, the goal
/// banner and the objective typing included) are counted in windows of 5 s, and the runtime's
/// allocation samples name the types that were allocated.
/// </summary>
internal static class PlayAllocationBenchmark
{
    private const float Step = 1f / 60f;

    /// <summary>By default, a frame that allocates at least this much is listed with its time, up to <see cref="HeavyFramesShown"/> of them.</summary>
    private const int HeavyFrameBytes = 256;

    private const int HeavyFramesShown = 40;

    private static readonly OptionTable<Options> Table = new(
        Row.Number("--seconds", "S", "60", BenchOptions.Decimal, 5, double.PositiveInfinity, "a number of seconds of at least 5", (o, v) => o.Seconds = v),
        Row.Text("--scene", "NAME", "repeatable", (o, v) => o.Scenes.Add(v)),
        Row.Number("--bar", "BYTES", $"{HeavyFrameBytes}: the least a listed frame allocated", BenchOptions.Whole, 1, int.MaxValue, "a whole number of at least 1", (o, v) => o.Bar = v));

    /// <summary>Summary of the options, for the benchmarks' usage.</summary>
    public static string OptionSummary => Table.Summary();

    public static int Run(string[] args)
    {
        if (BenchOptions.Read("play-alloc", Table, args) is not { } options)
        {
            return 2;
        }

        double seconds = options.Seconds;
        int bar = options.Bar;
        List<string> scenes = options.Scenes;

        if (scenes.Count == 0)
        {
            scenes.AddRange([SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT, SceneNames.FlightRange]);
        }

        Measure.Machine();
        using var sampler = new AllocationSampler();
        foreach (string scene in scenes)
        {
            Fly(scene, seconds, bar, sampler);
        }

        return 0;
    }

    private static void Fly(string scene, double seconds, int bar, AllocationSampler sampler)
    {
        Log.ClearSinks();
        Log.DebugEnabled = false;
        string data = Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));
        var settings = Settings.FromVariables(name => name switch
        {
            "CONTRAIL_NETWORK" => "off",
            "CONTRAIL_DATA_DIR" => data,
            _ => null,
        });
        // The progress store on disk, as the desktop has it (its writes cost what they cost there).
        using StartedGame game = new GameStart(settings, new RecordingUrlOpener(), new RecordingQuit()).Begin();
        Engine engine = game.Engine;
        GameServices services = game.Services;
        MainMenu.levelNoTarining = 0;
        MainMenu.LevelNoCarrie = 0;
        services.Store.SetInt(StoreKeys.CurrentLevel, 0);
        game.Enter(scene);

        var pilot = new HeadlessPilot(engine);
        var list = new UiDrawList();
        UiSystem ui = UiSystem.For(engine);

        bool counting = false;
        long inPilot = 0, inStep = 0, inDrawList = 0;
        int frame = 0;
        var heavy = new List<(double Seconds, long Bytes, string Where)>(HeavyFramesShown);

        void Frame()
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            pilot.Fly();
            long b = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Step);
            long c = GC.GetAllocatedBytesForCurrentThread();
            list.Clear();
            ui.BuildDrawList(list);
            long d = GC.GetAllocatedBytesForCurrentThread();
            if (counting)
            {
                inPilot += b - a;
                inStep += c - b;
                inDrawList += d - c;
                frame++;
                if (d - a >= bar && heavy.Count < HeavyFramesShown)
                {
                    heavy.Add((2 + frame * Step, d - a, c - b >= d - c ? "step" : "draw list"));
                }
            }
        }

        // A throwaway flight of the same scene first, so the counted one does not pay for first-time code.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        int window = (int)(5 / Step);
        int windows = (int)Math.Ceiling(seconds / 5);
        long total = 0;
        var line = new System.Text.StringBuilder();
        sampler.Reset();
        sampler.Enabled = true;
        counting = true;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < window; i++)
            {
                Frame();
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            line.Append(CultureInfo.InvariantCulture, $" {bytes / (double)window,7:0.0}");
        }

        sampler.Enabled = false;
        counting = false;
        Console.WriteLine($"{scene,-12} {pilot.What}: {total / (double)(window * windows),7:0.0} bytes/frame over {window * windows} frames from 2 s after the load ({total} bytes); by 5 s window:{line}");
        Console.WriteLine($"{"",-12} in the pilot {inPilot} bytes, the engine step {inStep} bytes, the UI draw list {inDrawList} bytes; at the end: {pilot.State}");
        if (heavy.Count > 0)
        {
            Console.WriteLine($"{"",-12} frames of {bar} bytes or more (s after the load, bytes, where most): {string.Join("; ", heavy.Select(h => string.Create(CultureInfo.InvariantCulture, $"{h.Seconds:0.00} s {h.Bytes} {h.Where}")))}");
        }

        string types = sampler.Summary();
        if (types.Length > 0)
        {
            Console.WriteLine($"{"",-12} sampled types: {types}");
        }

        Engine.ClearCurrent();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The autopilot each scene has: a mission's route, a recovery level's, circles over the range.</summary>
    private sealed class HeadlessPilot(Engine engine)
    {
        private RoutePilot? _route;
        private RangePilot? _range;
        private bool _recovery;

        public string State => GameObject.FindFirstObjectByType<Contrail.Flight.SimpleAirPlaneController>() is { } p ? $"{p.airplaneState} at {p.transform.position:F0}{(p.PlaneIsDead() ? ", crashed" : "")}" : "no aircraft";

        public string What => _route is not null ? "route pilot" : _range is not null ? "range pilot" : _recovery ? "recovery autopilot" : "no pilot";

        public void Fly()
        {
            if (_route is null || !_route.flying)
            {
                _route = RoutePilot.ForRunningScene(engine);
            }

            if (_route is not null)
            {
                _route.Fly(engine.Input);
                return;
            }

            if (_range is null || !_range.flying)
            {
                _range = RangePilot.ForRunningScene(engine);
            }

            if (_range is not null)
            {
                _range.Fly(engine.Input);
                return;
            }

            _recovery |= RecoveryAutopilot.Attach() is not null;
        }
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

        public volatile bool Enabled;

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (!Enabled || !(eventData.EventName ?? "").StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null)
            {
                return;
            }

            int at = eventData.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 && eventData.Payload?[at] is string name ? name : "?";
            lock (_counts)
            {
                _counts[type] = _counts.GetValueOrDefault(type) + 1;
            }
        }

        public void Reset()
        {
            lock (_counts)
            {
                _counts.Clear();
            }
        }

        public string Summary()
        {
            lock (_counts)
            {
                return string.Join(", ", _counts.OrderByDescending(p => p.Value).Select(p => $"{p.Key} x{p.Value}"));
            }
        }
    }

    internal sealed class Options
    {
        public double Seconds { get; set; } = 60;

        public int Bar { get; set; } = HeavyFrameBytes;

        public List<string> Scenes { get; } = [];
    }
}
