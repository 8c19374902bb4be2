/*
 * Plays the same levels in several copies of the desktop host at once and turns the memory figures
 * they log into medians across the runs. Run starts one task per run; each OneRun looks after its
 * own game and data folder, collects a Sample for each level reported, and hands them back through
 * its slot in the results. Nothing is worked out until every task has ended. A run with a bad exit
 * code or too few samples ends the benchmark with 1, because the tables after that index every run
 * by level.
 */
using System.Globalization;
using Contrail.Desktop;
using Row = Contrail.Desktop.OptionTable<Contrail.Bench.LevelSoakBenchmark.Options>;

namespace Contrail.Bench;

/// <summary>
/// Memory over scene loads: the desktop host plays the levels of one mission scene one after
/// another on its autopilot (--bench-levels), each for a set time, with the network off, and
/// after each level, once a full collection is done, it logs its resident set, its managed heap
/// and what it holds on the GPU. Several runs go side by side, each under its own Xvfb and data
/// folder; this prints each run's lines, then the median of the runs after every level and the
/// growth from the 2nd level to the last.
/// </summary>
internal static class LevelSoakBenchmark
{
    /// <summary>
    /// At least 2 levels are needed because growth is measured from the second. The --desktop path
    /// is made absolute as it is read.
    /// </summary>
    private static readonly OptionTable<Options> Table = new(
        Row.Number("--runs", "N", "3", BenchOptions.Whole, 1, 8, "a number of runs from 1 to 8", (o, v) => o.Runs = v),
        Row.Number("--levels", "N", "21", BenchOptions.Whole, 2, 1000, "a number of levels from 2 to 1000", (o, v) => o.Levels = v),
        Row.Number("--level-seconds", "S", "20", BenchOptions.Decimal, 1, double.PositiveInfinity, "a number of seconds of at least 1", (o, v) => o.LevelSeconds = v),
        Row.Text("--scene", "NAME", "GameT", (o, v) => o.Scene = v),
        Row.Text("--size", "WxH", "1280x720", (o, v) => o.Size = v),
        Row.Number("--max-fps", "N", "60", BenchOptions.Whole, 1, int.MaxValue, "a whole number of at least 1", (o, v) => o.MaxFps = v),
        Row.Text("--desktop", "FILE", "a desktop host already built; default: build this one", (o, v) => o.Desktop = Path.GetFullPath(v)));

    /// <summary>Summary of the options, for the benchmarks' usage.</summary>
    public static string OptionSummary => Table.Summary();

    public static int Run(string[] args)
    {
        if (BenchOptions.Read("levels", Table, args) is not { } options)
        {
            return 2;
        }

        int runs = options.Runs;
        int levels = options.Levels;
        double seconds = options.LevelSeconds;
        string scene = options.Scene;
        string size = options.Size;
        int fps = options.MaxFps;
        string? desktop = options.Desktop;

        Measure.Machine();
        desktop ??= HostBenchmark.BuildDesktop();
        // Also catches a --desktop path that names no file, before any run is started.
        if (desktop is null || !File.Exists(desktop))
        {
            Console.Error.WriteLine($"levels: no desktop host at {desktop}");
            return 1;
        }

        Console.WriteLine($"levels: {desktop}");
        Console.WriteLine($"levels: {runs} runs side by side, {levels} levels of {scene} each, {seconds:0} s a level on the autopilot, at {size}, at most {fps} fps");
        var results = new Sample[runs][];
        var tasks = new Task<int>[runs];
        for (int run = 0; run < runs; run++)
        {
            // A copy for this turn of the loop: the lambda would otherwise share the loop
            // variable, which may have moved on by the time the task runs.
            int which = run;
            tasks[run] = Task.Run(() => OneRun(which + 1, desktop, scene, levels, seconds, size, fps, out results[which]));
        }

        // Each task writes only its own slot, so the results need no lock, but they may be read
        // only after this wait.
        Task.WaitAll(tasks);
        for (int run = 0; run < runs; run++)
        {
            // The length counts as well as the exit code: a level whose line lacked a figure
            // leaves no sample, and the lookups by level below would then run past the end.
            if (tasks[run].Result != 0 || results[run].Length < levels)
            {
                Console.Error.WriteLine($"levels: run {run + 1} ended with {tasks[run].Result} after {results[run].Length} of {levels} levels");
                return 1;
            }
        }

        Console.WriteLine("levels: median of the runs after each level (resident set; managed heap; GC committed; GPU meshes; textures):");
        for (int level = 0; level < levels; level++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levels: after level {level + 1,2}: rss {Median(results, level, s => s.Rss),6:0.0} MB; managed {Median(results, level, s => s.Managed):0.00} MB; committed {Median(results, level, s => s.Committed):0.00} MB; meshes {Median(results, level, s => s.Meshes):0}; textures {Median(results, level, s => s.Textures):0}"));
        }

        // Index 1 is the state after level 2, the baseline for the growth figures; the first level
        // is left out of them.
        double second = Median(results, 1, s => s.Rss);
        // The default of 21 levels reports levels 20 and 21, a run of 20 reports that level once,
        // and a run of 10 only its last.
        foreach (int level in new[] { 20, levels }.Where(l => l <= levels).Distinct())
        {
            // With 400 MB after level 2 and 410 MB at this level, the line below reports (410 /
            // 400 - 1) * 100 = +2.5%.
            double at = Median(results, level - 1, s => s.Rss);
            string eachRun = string.Join(", ", results.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r[1].Rss:0.0} -> {r[level - 1].Rss:0.0}")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levels: resident set after level 2 {second:0.0} MB, after level {level} {at:0.0} MB: {(at / second - 1) * 100:+0.0;-0.0}% (each run: {eachRun} MB)"));
        }

        return 0;
    }

    private static int OneRun(int run, string desktop, string scene, int levels, double seconds, string size, int fps, out Sample[] samples)
    {
        var kept = new List<Sample>();
        // Set before any early return, so that Run can read the length of a run that never started
        // its game.
        samples = [];
        using Xvfb? ownServer = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : Xvfb.Start();
        if (HostBenchmark.Display(ownServer) is not string display)
        {
            return 1;
        }

        string data = HostBenchmark.FreshDataFolder();
        try
        {
            string[] gameArgs =
            [
                "--scene", scene, "--autopilot", "--size", size, "--max-fps", fps.ToString(CultureInfo.InvariantCulture),
                "--bench-levels", levels.ToString(CultureInfo.InvariantCulture), "--level-seconds", seconds.ToString(CultureInfo.InvariantCulture),
            ];
            using var game = HostBenchmark.Start(desktop, gameArgs, new() { ["DISPLAY"] = display, ["CONTRAIL_DATA_DIR"] = data, ["CONTRAIL_NETWORK"] = "off" }, line =>
            {
                if (!line.StartsWith("bench: levels ", StringComparison.Ordinal))
                {
                    return;
                }

                Console.WriteLine($"run {run}: {line["bench: levels ".Length..]}");
                // A line counts only if it has all three memory figures. Missing mesh or texture
                // counts are kept as -1 instead, so they do not cost the level its sample.
                if (SoakBenchmark.Field(line, "rss=") is double rss && SoakBenchmark.Field(line, "managed=") is double managed
                    && SoakBenchmark.Field(line, "committed=") is double committed)
                {
                    lock (kept)
                    {
                        kept.Add(new Sample(rss, managed, committed, SoakBenchmark.Field(line, "meshes=") ?? -1, SoakBenchmark.Field(line, "textures=") ?? -1));
                    }
                }
            });
            if (game is null)
            {
                return 1;
            }

            // Allows 30 s on top of each level's playing time and two minutes for the whole run:
            // 21 * (20 + 30) + 120 = 1170 s with the defaults.
            if (!game.WaitForExit(TimeSpan.FromSeconds(levels * (seconds + 30) + 120)))
            {
                game.Kill();
                Console.Error.WriteLine($"levels: run {run} did not end");
                return 1;
            }

            // Waits for the last lines to be delivered, so the sample of the final level is in the
            // list before it is copied.
            game.WaitForExit();
            lock (kept)
            {
                samples = [.. kept];
            }

            return game.ExitCode;
        }
        finally
        {
            HostBenchmark.DeleteFolder(data);
        }
    }

    /// <summary>
    /// The middle value across the runs for one level, counted from 0: the second of three in
    /// order, or the mean of the middle two when their number is even. Each run must have a sample
    /// for that level, which Run checks first.
    /// </summary>
    private static double Median(Sample[][] runs, int level, Func<Sample, double> value)
    {
        double[] values = [.. runs.Select(r => value(r[level])).Order()];
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>
    /// What one run logged after one level: the first three in MB, the last two as counts, or -1
    /// where the line had none.
    /// </summary>
    private readonly record struct Sample(double Rss, double Managed, double Committed, double Meshes, double Textures);

    /// <summary>
    /// The values used when an option is not given, which Table repeats as text. A null Desktop
    /// makes Run build the host itself.
    /// </summary>
    internal sealed class Options
    {
        public int Runs { get; set; } = 3;

        public int Levels { get; set; } = 21;

        public double LevelSeconds { get; set; } = 20;

        public string Scene { get; set; } = "GameT";

        public string Size { get; set; } = "1280x720";

        public int MaxFps { get; set; } = 60;

        public string? Desktop { get; set; }
    }
}
