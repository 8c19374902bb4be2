/*
 * Runs the desktop game as a child process and turns the memory lines it prints into a start, peak
 * and end summary. Run reads the options, builds the desktop, finds or starts a display, then
 * launches the game with a fresh data folder. A line callback fills two parallel lists through
 * Field while Run waits for the game to end, and the summary is read from those lists only
 * afterwards.
 */
using System.Globalization;
using Contrail.Desktop;
using Row = Contrail.Desktop.OptionTable<Contrail.Bench.SoakBenchmark.Options>;

namespace Contrail.Bench;

/// <summary>
/// Memory over a long run: the desktop host plays one scene on its autopilot at a player's frame
/// rate (--max-fps) for a while, with the network off so the ad layer stays idle, and logs its
/// memory every 30 s (--bench-soak); this prints each sample, then the start, peak and end of the
/// managed heap in use and of the process's resident set.
/// </summary>
internal static class SoakBenchmark
{
    /// <summary>
    /// The defaults quoted in this table repeat the initial values in Options, so change both
    /// together.
    /// </summary>
    private static readonly OptionTable<Options> Table = new(
        Row.Number("--seconds", "S", "600", BenchOptions.Decimal, 1, double.PositiveInfinity, "a number of seconds of at least 1", (o, v) => o.Seconds = v),
        Row.Text("--scene", "NAME", "FlightRange", (o, v) => o.Scene = v),
        Row.Text("--size", "WxH", "1280x720", (o, v) => o.Size = v),
        Row.Number("--max-fps", "N", "60", BenchOptions.Whole, 1, int.MaxValue, "a whole number of at least 1", (o, v) => o.MaxFps = v));

    /// <summary>Summary of the options, for the benchmarks' usage.</summary>
    public static string OptionSummary => Table.Summary();

    /// <summary>
    /// Returns 2 for rejected options, 1 when the build, display, launch or sampling fails, and
    /// otherwise the game's own exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        if (BenchOptions.Read("soak", Table, args) is not { } options)
        {
            return 2;
        }

        double seconds = options.Seconds;
        string scene = options.Scene;
        string size = options.Size;
        int fps = options.MaxFps;

        Measure.Machine();
        if (HostBenchmark.BuildDesktop() is not string desktop)
        {
            return 1;
        }

        using Xvfb? ownServer = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : Xvfb.Start();
        // A server is started only when DISPLAY is unset or empty. Its using declaration sits
        // outside the try, so it outlives the game that draws on it.
        if (HostBenchmark.Display(ownServer) is not string display)
        {
            return 1;
        }

        Console.WriteLine($"soak: {scene} on its autopilot at {size}, at most {fps} fps, for {seconds:0} s");
        var managed = new List<double>();
        var resident = new List<double>();
        string data = HostBenchmark.FreshDataFolder();
        try
        {
            // Numbers are formatted with the invariant culture so that 1.5 seconds reaches the
            // game as "1.5" and not "1,5" under some locales.
            string[] gameArgs = ["--scene", scene, "--autopilot", "--size", size, "--max-fps", fps.ToString(CultureInfo.InvariantCulture), "--bench-soak", seconds.ToString(CultureInfo.InvariantCulture)];
            using var game = HostBenchmark.Start(desktop, gameArgs, new() { ["DISPLAY"] = display, ["CONTRAIL_DATA_DIR"] = data, ["CONTRAIL_NETWORK"] = "off" }, line =>
            {
                if (!line.StartsWith("bench: soak ", StringComparison.Ordinal))
                {
                    return;
                }

                Console.WriteLine(line["bench: ".Length..]);
                // The lists are shared between this output callback and the summary in Run, so
                // both sides take the same lock.
                lock (managed)
                {
                    // A sample is kept only when both numbers parse, which keeps the lists equal
                    // in length and index i the same sample in both.
                    if (Field(line, "managed=") is double m && Field(line, "rss=") is double r)
                    {
                        managed.Add(m);
                        resident.Add(r);
                    }
                }
            });
            if (game is null)
            {
                return 1;
            }

            // The extra 120 s leaves room for start-up and shutdown around the measured time: the
            // default 600 s run is killed after 720 s.
            if (!game.WaitForExit(TimeSpan.FromSeconds(seconds + 120)))
            {
                game.Kill();
                Console.Error.WriteLine("soak: the run did not end");
                return 1;
            }

            // With redirected output, a Process wait that has a timeout can return before the last
            // lines are delivered; the wait without one also drains them, so the final sample is
            // counted.
            game.WaitForExit();
            lock (managed)
            {
                // With a single sample, start and end would be the same reading and show no
                // growth.
                if (managed.Count < 2)
                {
                    Console.Error.WriteLine("soak: fewer than two samples came back");
                    return 1;
                }

                Console.WriteLine($"soak: managed heap in use start {managed[0]:0.00} MB, peak {managed.Max():0.00} MB, end {managed[^1]:0.00} MB over {managed.Count} samples");
                Console.WriteLine($"soak: resident set start {resident[0]:0.0} MB, peak {resident.Max():0.0} MB, end {resident[^1]:0.0} MB");
            }

            return game.ExitCode;
        }
        finally
        {
            // Reached on the early returns above too, and after the game has been disposed, so the
            // folder does not outlast the run.
            HostBenchmark.DeleteFolder(data);
        }
    }

    /// <summary>The number after <paramref name="name"/> in a sample line ("managed=12.34 MB").</summary>
    internal static double? Field(string line, string name)
    {
        int at = line.IndexOf(name, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        ReadOnlySpan<char> rest = line.AsSpan(at + name.Length);
        // For "managed=12.34 MB" the rest is "12.34 MB" and end is 5, leaving "12.34". A value at
        // the end of the line has no space after it, so end is -1 and the whole rest is parsed.
        int end = rest.IndexOf(' ');
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;
    }

    internal sealed class Options
    {
        public double Seconds { get; set; } = 600;

        public string Scene { get; set; } = "FlightRange";

        public string Size { get; set; } = "1280x720";

        public int MaxFps { get; set; } = 60;
    }
}
