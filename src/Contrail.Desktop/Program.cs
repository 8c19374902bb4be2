using Contrail.Content;
using Contrail.Core;
using Contrail.Desktop.Dev;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Contrail.Desktop;

internal static class Program
{
    private const int ExitUsage = 2;
    private const int ExitNoDisplay = 3;
    private const string LogFileName = "contrail.log";

    /// <summary>
    /// Static because the signal callback receives only its context; assigned before the handlers
    /// are registered, so they find a host.
    /// </summary>
    private static DesktopHost? _running;

    private static int Main(string[] args)
    {
        HostOptions? options = HostOptions.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"Contrail: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.CheckImagePath is not null)
        {
            return options.SameAsPath is null
                ? ImageCheck.Run(options.CheckImagePath, options.MinColors)
                : ImageCheck.Compare(options.CheckImagePath, options.SameAsPath);
        }

        using StartupLog logging = StartupLog.Open(Environment.GetEnvironmentVariable, LogFileName);
        Settings settings = logging.Settings;

        string scene = options.Scene ?? GameScenes.FirstScene;
        if (!GameScenes.IsScene(scene))
        {
            Console.Error.WriteLine($"Contrail: unknown scene \"{scene}\"; the scenes are: {string.Join(", ", GameScenes.Names)}");
            return ExitUsage;
        }

        // Screenshots and benchmarks want the same window every time, not the player's last one.
        bool screenshot = options.ScreenshotPath is not null || options.BenchSeconds is not null || options.SoakSeconds is not null || options.BenchLevels is not null || options.Tour is not null;
        WindowSettings window = screenshot ? new WindowSettings() : WindowSettings.Load(settings.DataDirectory);
        if (options.Width is int w && options.Height is int h)
        {
            window.Width = w;
            window.Height = h;
        }

        bool keptSize = !screenshot && options.Width is null;
        if (!OpenWindow(window, fullScreen: window.FullScreen && !screenshot, fitToMonitor: keptSize))
        {
            Console.Error.WriteLine("Contrail needs a display: no window could be opened (is DISPLAY set? try xvfb-run)");
            return ExitNoDisplay;
        }

        int code;
        DesktopHost? host = null;
        try
        {
            Log.Info($"Contrail started in scene {scene} at {window.Width}x{window.Height}");
            // Screenshot and autopilot runs have the same picture and controls every time, not the player's:
            // the pilots press the default keys and push the stick the default way.
            using StartedGame game = new GameStart(settings, new SystemUrlOpener(), new ProcessQuit(() => host?.RequestClose()))
            {
                PlayerSettingsOnFile = !screenshot && !options.Autopilot,
            }.Begin();
            Engine engine = game.Engine;
            GameServices services = game.Services;
            if (options.UiScalePercent is int uiScale)
            {
                // For this run only: set on settings that are kept, it would be written with the next change.
                var run = new PlayerSettings();
                run.CopyFrom(services.PlayerSettings);
                run.UiScalePercent = uiScale;
                services.PlayerSettings = run;
            }

            if (options.Aircraft is int aircraft)
            {
                // As if chosen in the hangar: the scenes read the selection from the store.
                services.Store.SetInt(StoreKeys.SelectedPlane, aircraft);
            }

            host = new DesktopHost(engine, options, new WindowSettingsKeeper(window, screenshot ? null : settings.DataDirectory));
            _running = host;
            // Ctrl+C in a terminal or a logout ends the game the way closing the window does.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
            if (options.Level is int level)
            {
                LevelChoice.Apply(services.Store, level);
            }

            game.Enter(scene);
            code = host.Run();
        }
        catch (Exception ex)
        {
            Log.Error($"Contrail stopped on an unexpected {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            code = 1;
        }
        finally
        {
            host?.Dispose();
        }

        host?.FlushWindowSettings();

        Raylib.CloseWindow();
        return code;
    }

    private static void CloseOnSignal(PosixSignalContext context)
    {
        // Cancels the signal's default termination, so the loop can end and the cleanup in Main
        // runs.
        context.Cancel = true;
        _running?.RequestClose();
    }

    /// <summary>
    /// A kept size from a larger screen would open a window past this one's edges, and draw every
    /// frame at that size: a small hidden window asks which monitor it opens on and how big that
    /// is, before the real one is made.
    /// </summary>
    private static void FitToMonitor(WindowSettings window)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowSettings.MinWidth, WindowSettings.MinHeight, "Contrail");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        Raylib.CloseWindow();
        if (window.FitTo(monitorWidth, monitorHeight))
        {
            Log.Info($"The kept window size is larger than the {monitorWidth}x{monitorHeight} screen; opening at {window.Width}x{window.Height}");
        }
    }

    private static bool OpenWindow(WindowSettings window, bool fullScreen, bool fitToMonitor)
    {
        if (!DisplayProbe.DisplayAvailable())
        {
            return false;
        }

        // Raylib's own start-up chatter stays out of the console; a missing display must read as one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (fitToMonitor && (window.Width > WindowSettings.DefaultWidth || window.Height > WindowSettings.DefaultHeight))
        {
            FitToMonitor(window);
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(window.Width, window.Height, "Contrail");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (fitToMonitor)
        {
            // The default size is not asked about beforehand, and a first start on a screen smaller
            // than it would put the panels' buttons past its edges: the open window asks now.
            int monitor = Raylib.GetCurrentMonitor();
            int monitorWidth = Raylib.GetMonitorWidth(monitor);
            int monitorHeight = Raylib.GetMonitorHeight(monitor);
            if (window.FitTo(monitorWidth, monitorHeight))
            {
                Raylib.SetWindowSize(window.Width, window.Height);
                Log.Info($"The window is larger than the {monitorWidth}x{monitorHeight} screen; opening at {window.Width}x{window.Height}");
            }
        }

        if (fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return true;
    }
}
