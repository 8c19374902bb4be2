/*
 * Launches the desktop host twice for each scene, once plain and once with --no-culling, and
 * compares the screenshots of the two runs through the host's own --check-image. Run reads the
 * options, builds the host and writes one tour script for all the games; Compare starts every
 * game, waits for them all, and only then checks the pictures. The display servers sit in a list
 * that Run owns and Compare fills, so Run can dispose of them whichever way Compare returns. The
 * result is 2 for bad options, 1 for a failure or a differing pair, and 0 when the pairs all
 * match.
 */
using System.Diagnostics;
using System.Globalization;
using Contrail.Desktop;
using Row = Contrail.Desktop.OptionTable<Contrail.Bench.CullingPicturesBenchmark.Options>;

namespace Contrail.Bench;

/// <summary>
/// Pictures of each mission scene with culling on and off, at the same moments of its autopilot's
/// flight (a tour steps the game a fixed 1/60 s a frame, so both runs reach the same frame), and
/// the image check's verdict on each pair: culling may change what is drawn, never what is seen.
/// </summary>
internal static class CullingPicturesBenchmark
{
    private static readonly string[] DefaultScenes = ["GamePlay", "CarrierMode", "GameT", "FlightRange"];

    /// <summary>The frames the pictures are taken at: the intro, early in the flight and well into it.</summary>
    private static readonly int[] Moments = [150, 900, 2100];

    /// <summary>
    /// Counted from the moment Compare starts waiting for a game, not from its launch: the games
    /// are waited for in turn, so a later one has already been running during the earlier waits.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Has to stay below DefaultScenes: static fields are initialised in textual order, and the
    /// help text joins that array.
    /// </summary>
    private static readonly OptionTable<Options> Table = new(
        Row.Text("--size", "WxH", "1280x720", (o, v) => o.Size = v),
        Row.Text("--scene", "NAME", $"repeatable; {string.Join(", ", DefaultScenes)}", (o, v) => o.Scenes.Add(v)));

    /// <summary>Summary of the options, for the benchmarks' usage.</summary>
    public static string OptionSummary => Table.Summary();

    public static int Run(string[] args)
    {
        if (BenchOptions.Read("culling-pictures", Table, args) is not { } options)
        {
            return 2;
        }

        string size = options.Size;
        List<string> scenes = options.Scenes;

        // The defaults come in only when no --scene was given, so naming one scene replaces the
        // whole set instead of adding to it.
        if (scenes.Count == 0)
        {
            scenes.AddRange(DefaultScenes);
        }

        if (HostBenchmark.BuildDesktop() is not string desktop)
        {
            return 1;
        }

        string root = Path.Combine(HostBenchmark.RepositoryRoot(), "artifacts", "culling-pictures");
        // A full path, because each game runs in its own working folder and a relative one would
        // be looked up there.
        string tour = Path.Combine(root, "moments.tour");
        Directory.CreateDirectory(root);
        File.WriteAllLines(tour, Tour());

        // Every run at once, each in its own folder and on its own Xvfb: on a shared display the
        // pointer would rest over one window's buttons and light them up, and not the other's.
        var runs = new List<(string Scene, bool Culling, string Folder, Process Game)>();
        var servers = new List<Xvfb>();
        try
        {
            return Compare(desktop, scenes, size, root, tour, runs, servers);
        }
        finally
        {
            servers.ForEach(s => s.Dispose());
        }
    }

    private static int Compare(string desktop, List<string> scenes, string size, string root, string tour, List<(string Scene, bool Culling, string Folder, Process Game)> runs, List<Xvfb> servers)
    {
        foreach (string scene in scenes)
        {
            foreach (bool culling in new[] { true, false })
            {
                // The tour names its pictures without a folder, so the working folder alone keeps
                // the two runs apart: on/frame-150.png against off/frame-150.png. The checks below
                // read them from the same places.
                string folder = Path.Combine(root, scene, culling ? "on" : "off");
                Directory.CreateDirectory(folder);
                string data = HostBenchmark.FreshDataFolder();
                if (Xvfb.Start() is not Xvfb server)
                {
                    return 1;
                }

                // Listed before the game is started, so that Run still disposes of this server if
                // the start fails.
                servers.Add(server);
                string display = server.Display;
                // The two runs of a scene differ only in --no-culling; any other difference could
                // show in the pictures. The 6 given to --draw-every divides each of the Moments
                // (150, 900 and 2100 are 25, 150 and 350 times 6).
                string[] gameArgs = ["--scene", scene, "--autopilot", "--size", size, "--draw-every", "6", "--tour", tour, .. culling ? Array.Empty<string>() : ["--no-culling"]];
                Process? game = StartIn(desktop, folder, gameArgs, new() { ["DISPLAY"] = display, ["CONTRAIL_DATA_DIR"] = data, ["CONTRAIL_NETWORK"] = "off" });
                if (game is null)
                {
                    return 1;
                }

                runs.Add((scene, culling, folder, game));
            }
        }

        // A failed game does not end the loop: the others are still waited for, reported and
        // disposed of. The pictures are compared only if every game exited with 0, as otherwise
        // some could be missing.
        bool ran = true;
        foreach (var run in runs)
        {
            if (!run.Game.WaitForExit(RunTimeout))
            {
                run.Game.Kill();
                ran = false;
                Console.Error.WriteLine($"culling-pictures: {run.Scene} with culling {(run.Culling ? "on" : "off")} did not finish its tour");
            }
            else if (run.Game.ExitCode != 0)
            {
                ran = false;
                Console.Error.WriteLine($"culling-pictures: {run.Scene} with culling {(run.Culling ? "on" : "off")} exited with {run.Game.ExitCode}; see {Path.Combine(run.Folder, "game.log")}");
            }

            run.Game.Dispose();
        }

        if (!ran)
        {
            return 1;
        }

        int failed = 0;
        foreach (string scene in scenes)
        {
            foreach (int frame in Moments)
            {
                string name = Picture(frame);
                string on = Path.Combine(root, scene, "on", name), off = Path.Combine(root, scene, "off", name);
                using Process? check = HostBenchmark.Start(desktop, ["--check-image", on, "--same-as", off], null, line => Console.WriteLine($"{scene} frame {frame}: {line}"));
                if (check is null)
                {
                    return 1;
                }

                // Waiting without a time limit also waits for the end of the redirected output, so
                // the verdict is printed before the next check starts.
                check.WaitForExit();
                if (check.ExitCode != 0)
                {
                    failed++;
                }
            }
        }

        // Four scenes at three moments make 12 pairs; with one failed check this prints 11 of 12.
        Console.WriteLine($"culling-pictures: {scenes.Count * Moments.Length - failed} of {scenes.Count * Moments.Length} pairs the same; pictures in {root}");
        return failed == 0 ? 0 : 1;
    }

    private static string Picture(int frame) => "frame-" + frame.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Waits are relative to the picture before, so the moments 150, 900 and 2100 become waits of
    /// 150, 750 and 1200. Moments must therefore be in ascending order, or a wait would come out
    /// negative.
    /// </summary>
    private static IEnumerable<string> Tour()
    {
        yield return "# Pictures at fixed frames of the autopilot's flight, for comparing culling on and off.";
        int at = 0;
        foreach (int frame in Moments)
        {
            yield return "wait " + (frame - at).ToString(CultureInfo.InvariantCulture);
            yield return "screenshot " + Picture(frame);
            at = frame;
        }
    }

    /// <summary>Starts the game in a working folder, its console going to game.log there.</summary>
    private static Process? StartIn(string file, string folder, string[] args, Dictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment)
        {
            info.Environment[k] = v;
        }

        try
        {
            Process? process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            // Flushed at each line, so the log is up to date while the game is still running.
            var log = new StreamWriter(Path.Combine(folder, "game.log")) { AutoFlush = true };
            process.OutputDataReceived += (_, e) => Write(log, e.Data);
            process.ErrorDataReceived += (_, e) => Write(log, e.Data);
            process.Exited += (_, _) => { lock (log) { log.Dispose(); } };
            // Exited is raised only once this is set, so the handler that closes the log is
            // attached first.
            process.EnableRaisingEvents = true;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Console.Error.WriteLine($"culling-pictures: could not start {file}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Called from the readers of both output streams, which may run at the same time, hence the
    /// lock. A null line marks the end of a stream. The process can exit before its last lines are
    /// delivered; a line that finds the log already closed is dropped.
    /// </summary>
    private static void Write(StreamWriter log, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (log)
        {
            try
            {
                log.WriteLine(line);
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    internal sealed class Options
    {
        public string Size { get; set; } = "1280x720";

        public List<string> Scenes { get; } = [];
    }
}
