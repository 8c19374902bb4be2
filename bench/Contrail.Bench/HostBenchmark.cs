/*
 * Measures the desktop host from outside, as a child process whose console lines carry the
 * results. For each scene Run calls TimeFirstFrame once per launch, prints the medians, and then
 * lets BenchFps do one longer run and pass on its report. The first failure ends everything with a
 * non-zero code. The helpers that build the host, start a process, choose a display and find the
 * repository are internal because the culling and level benchmarks use them too.
 */
using System.Diagnostics;
using System.Globalization;
using Contrail.Desktop;
using Row = Contrail.Desktop.OptionTable<Contrail.Bench.HostBenchmark.Options>;

namespace Contrail.Bench;

/// <summary>
/// The desktop host in a real window: the time from launching the process to its first frame
/// shown, over several launches, then its --bench-fps run (the game's frame rate against raylib
/// alone drawing the same frame, and the bytes a warm frame allocates). Uses the X display it is
/// given, or starts an Xvfb of its own when there is none.
/// </summary>
internal static class HostBenchmark
{
    /// <summary>
    /// Must match the host's console text exactly, trailing space included: the milliseconds are
    /// read from what follows it.
    /// </summary>
    private const string FirstFrameLine = "First frame shown ";
    private static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The scenes measured when none is named: the showcase, then each mission scene flying on its autopilot.</summary>
    private static readonly string[] DefaultScenes = ["Showcase", "GamePlay", "CarrierMode", "GameT", "FlightRange"];

    /// <summary>
    /// Has to stay below DefaultScenes, which its help text joins: static fields are initialised in
    /// textual order.
    /// </summary>
    private static readonly OptionTable<Options> Table = new(
        Row.Number("--launches", "N", "5", BenchOptions.Whole, 1, int.MaxValue, "a whole number of at least 1", (o, v) => o.Launches = v),
        Row.Number("--seconds", "S", "10 a side", BenchOptions.Decimal, 0.5, double.PositiveInfinity, "a number of seconds of at least 0.5", (o, v) => o.Seconds = v),
        Row.Text("--size", "WxH", "1280x720", (o, v) => o.Size = v),
        Row.Text("--scene", "NAME", $"repeatable; {string.Join(", ", DefaultScenes)}", (o, v) => o.Scenes.Add(v)));

    /// <summary>Summary of the options, for the benchmarks' usage.</summary>
    public static string OptionSummary => Table.Summary();

    public static int Run(string[] args)
    {
        if (BenchOptions.Read("host", Table, args) is not { } options)
        {
            return 2;
        }

        int launches = options.Launches;
        double seconds = options.Seconds;
        string size = options.Size;
        List<string> scenes = options.Scenes;

        if (scenes.Count == 0)
        {
            scenes.AddRange(DefaultScenes);
        }

        Measure.Machine();
        if (BuildDesktop() is not string desktop)
        {
            return 1;
        }

        using Xvfb? ownServer = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : Xvfb.Start();
        if (Display(ownServer) is not string display)
        {
            return 1;
        }

        foreach (string scene in scenes)
        {
            // The showcase plays by itself; every other scene is flown by its autopilot.
            string[] sceneArgs = scene == "Showcase" ? ["--scene", scene] : ["--scene", scene, "--autopilot"];
            Console.WriteLine($"== {string.Join(' ', sceneArgs)} at {size}, network off");
            var launcherMs = new List<double>();
            var ownMs = new List<double>();
            for (int i = 1; i <= launches; i++)
            {
                // One failed launch gives up the benchmark, so the medians below always rest on
                // the full number of launches.
                if (!TimeFirstFrame(desktop, display, sceneArgs, size, out double launcher, out double own))
                {
                    return 1;
                }

                launcherMs.Add(launcher);
                ownMs.Add(own);
                Console.WriteLine($"launch {i}: first frame shown {launcher:0} ms after the launch (the process's own count from its start: {own:0} ms)");
            }

            Console.WriteLine($"start to first frame: median {Median(launcherMs):0} ms from the launch, {Median(ownMs):0} ms by the process's own count; min {launcherMs.Min():0}, max {launcherMs.Max():0} ms over {launches} launches");
            int code = BenchFps(desktop, display, sceneArgs, seconds, size);
            if (code != 0)
            {
                return code;
            }
        }

        return 0;
    }

    /// <summary>Launches the game on a scene for one frame and times the first frame from just before the launch.</summary>
    private static bool TimeFirstFrame(string desktop, string display, string[] sceneArgs, string size, out double launcherMs, out double ownMs)
    {
        launcherMs = ownMs = 0;
        // A new name for each launch, so no launch finds data left by an earlier one.
        string data = Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            long firstFrameAt = 0;
            string? firstFrameLine = null;
            using var seen = new ManualResetEventSlim();
            // Taken just before the process is created, so the launcher's figure includes the cost
            // of creating it.
            long launched = Stopwatch.GetTimestamp();
            using Process? game = Start(desktop, [.. sceneArgs, "--size", size, "--exit-after-frames", "1"], new() { ["DISPLAY"] = display, ["CONTRAIL_DATA_DIR"] = data, ["CONTRAIL_NETWORK"] = "off" }, line =>
            {
                int at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
                // Runs on a reader thread while this method waits. Only the first matching line
                // counts, and the clock is read before anything else is done with it. Both values
                // are stored before the event is set, so the waiting thread finds them complete.
                if (at >= 0 && firstFrameLine is null)
                {
                    firstFrameAt = Stopwatch.GetTimestamp();
                    firstFrameLine = line[(at + FirstFrameLine.Length)..];
                    seen.Set();
                }
            });
            if (game is null)
            {
                return false;
            }

            // First the line, then the exit, each with its own limit: a launch can take up to 60 s
            // before it is given up.
            if (!seen.Wait(LaunchTimeout) || !game.WaitForExit(LaunchTimeout))
            {
                game.Kill();
                Console.Error.WriteLine($"host: the game showed no first frame within {LaunchTimeout.TotalSeconds:0} s");
                return false;
            }

            // Ends when the line arrived here, so it includes the line's way through the pipe,
            // unlike the game's own count.
            launcherMs = Stopwatch.GetElapsedTime(launched, firstFrameAt).TotalMilliseconds;
            // Takes the text up to the first space: a remainder of "412 ms" gives 412. If that is
            // no number, the process's own time becomes NaN and the launch still counts.
            string ms = firstFrameLine!.Split(' ')[0];
            ownMs = double.TryParse(ms, CultureInfo.InvariantCulture, out double own) ? own : double.NaN;
            if (game.ExitCode != 0)
            {
                Console.Error.WriteLine($"host: the game exited with code {game.ExitCode}");
                return false;
            }

            return true;
        }
        finally
        {
            try
            {
                // If the game never created the folder, this throws DirectoryNotFoundException,
                // which is an IOException and is ignored like the others.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int BenchFps(string desktop, string display, string[] sceneArgs, double seconds, string size)
    {
        string data = Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = [.. sceneArgs, "--size", size, "--bench-fps", seconds.ToString(CultureInfo.InvariantCulture)];
            using Process? game = Start(desktop, args, new() { ["DISPLAY"] = display, ["CONTRAIL_DATA_DIR"] = data, ["CONTRAIL_NETWORK"] = "off" }, line =>
            {
                // Only the lines of the report are passed on, without their prefix; the rest of
                // the game's output is dropped.
                if (line.StartsWith("bench: ", StringComparison.Ordinal))
                {
                    Console.WriteLine(line["bench: ".Length..]);
                }
            });
            if (game is null)
            {
                return 1;
            }

            // The time is given per side and there are two sides, with a minute on top for
            // starting and ending: 80 s for the default of 10.
            if (!game.WaitForExit(TimeSpan.FromSeconds(seconds * 2 + 60)))
            {
                game.Kill();
                Console.Error.WriteLine("host: the frame-rate run did not end");
                return 1;
            }

            // The wait with a limit can return before the last lines are delivered; this one also
            // waits for the end of the output, so the report is whole before the folder goes.
            game.WaitForExit();
            return game.ExitCode;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Builds the desktop host in Release; its path, or null (with the build's output) when it did not build.</summary>
    internal static string? BuildDesktop()
    {
        string root = RepositoryRoot();
        // Put together by hand, not read from the build, so it has to follow the project's target
        // framework and output folder when they change.
        string desktop = Path.Combine(root, "src", "Contrail.Desktop", "bin", "Release", "net10.0", "Contrail.Desktop");
        var buildOutput = new List<string>();
        using Process? build = Start("dotnet", ["build", Path.Combine(root, "src", "Contrail.Desktop", "Contrail.Desktop.csproj"), "-c", "Release", "-v", "quiet", "-nologo"], null, line =>
        {
            // Lines are added on a reader thread, so the list is locked here and where it is
            // printed.
            lock (buildOutput)
            {
                buildOutput.Add(line);
            }
        });
        if (build is null || !build.WaitForExit(TimeSpan.FromMinutes(5)) || build.ExitCode != 0)
        {
            // For a build that ended with an error, this lets the rest of its output arrive before
            // it is printed.
            build?.WaitForExit();
            lock (buildOutput)
            {
                buildOutput.ForEach(Console.Error.WriteLine);
            }

            Console.Error.WriteLine("host: the desktop host did not build");
            return null;
        }

        return desktop;
    }

    /// <summary>The display to run on: our own Xvfb's, or the one given in DISPLAY; null (with the reason) when there is none.</summary>
    internal static string? Display(Xvfb? ownServer)
    {
        string? display = ownServer?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (display is null)
        {
            Console.Error.WriteLine("host: no DISPLAY and no Xvfb could be started; install xvfb or run under xvfb-run");
            return null;
        }

        Console.WriteLine(ownServer is null ? $"display {display}" : $"display {display} (an Xvfb of our own, 1920x1080x24)");
        return display;
    }

    /// <summary>A fresh data folder for one run of the game.</summary>
    internal static string FreshDataFolder() => Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Clean-up must not replace a benchmark's result with an exception, so a folder that is
    /// missing, in use or protected is left as it is.
    /// </summary>
    internal static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Output is redirected only when there is an onLine to read it; otherwise it goes to our own
    /// console, as errors do in either case. onLine is called on other threads, so callers must
    /// guard what it shares with them. The given variables are added to the inherited environment.
    /// Returns null, with the reason printed, when the file cannot be started; the caller disposes
    /// of the process.
    /// </summary>
    internal static Process? Start(string file, string[] args, Dictionary<string, string>? environment, Action<string>? onLine = null)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = onLine is not null,
            RedirectStandardError = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? [])
        {
            info.Environment[k] = v;
        }

        try
        {
            var process = Process.Start(info);
            if (process is not null && onLine is not null)
            {
                process.OutputDataReceived += (_, e) =>
                {
                    // The end of the stream is reported as a null line, which callers never see.
                    if (e.Data is not null)
                    {
                        onLine(e.Data);
                    }
                };
                process.BeginOutputReadLine();
            }

            return process;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Console.Error.WriteLine($"host: could not start {file}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Needs at least one value, which the minimum of 1 for --launches ensures. Five values give
    /// the third in order; 10, 20, 30 and 40 give (20 + 30) / 2 = 25.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Searches upwards from the folder of the running program, so the benchmarks work from any
    /// current directory.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Contrail.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Contrail.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// These values hold when an option is not given. Table states the same defaults as text, so
    /// change both together. An empty Scenes makes Run use DefaultScenes.
    /// </summary>
    internal sealed class Options
    {
        public int Launches { get; set; } = 5;

        public double Seconds { get; set; } = 10;

        public string Size { get; set; } = "1280x720";

        public List<string> Scenes { get; } = [];
    }
}
