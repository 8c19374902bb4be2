using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Raylib_cs;

namespace Contrail.Desktop.Dev;

/// <summary>
/// The development options of one run of the window, hooked into its loop: the scripted presses,
/// autopilots and tour before each step, the UI sample, the screenshot and the tour's pictures
/// before a frame is shown, and the reasons a run ends on its own (a frame count, a soak, a level
/// soak, a tour) after it. A run with none of them set is the game's own loop.
/// </summary>
internal sealed class DevRun
{
    private readonly DesktopHost _host;
    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly DevScript _script;
    private readonly TourRunner? _tour;
    private readonly UiSample? _sample;
    private SoakMonitor? _soak;
    private LevelSoak? _levels;
    private string? _rectPending;

    /// <summary>Frames stepped so far, for the scripted presses (the benchmark's frames count too).</summary>
    private long _scriptFrame;

    private long _warmFrame;
    private long _allocatedWhenWarm;

    public DevRun(DesktopHost host, Engine engine, HostOptions options)
    {
        _host = host;
        _engine = engine;
        _options = options;
        _script = new DevScript(options);
        _tour = options.Tour is { } steps ? new TourRunner(steps) : null;
        _sample = options.UiSample ? new UiSample() : null;
        _rectPending = options.PrintRectPath;
    }

    /// <summary>Screenshots and tours step a fixed 1/60 s a frame and keep F11 away, so every run draws the same pictures.</summary>
    public bool FixedStep => _options.ScreenshotPath is not null || _tour is not null;

    /// <summary>Whether this frame's picture is left out: a tour in a hurry steps the game and draws only every few frames and its screenshots.</summary>
    public bool SkipsDrawing => _options.DrawEvery > 1 && _scriptFrame % _options.DrawEvery != 0 && _tour?.PendingScreenshot is null;

    /// <summary>
    /// What the run does before its first frame: the ad demo is asked for, the soaks start, and the
    /// frame-rate benchmark runs the window itself and returns its exit code.
    /// </summary>
    public int? Start()
    {
        if (_options.DemoAd is string demo)
        {
            AdDemo.Start(_engine, demo);
        }

        if (_options.BenchSeconds is float benchSeconds)
        {
            return FrameRateBenchmark.Run(_host, benchSeconds);
        }

        _soak = _options.SoakSeconds is float soakSeconds ? new SoakMonitor(soakSeconds) : null;
        _levels = _options.BenchLevels is int levelCount
            ? new LevelSoak(levelCount, _options.LevelSeconds, _engine.Scenes.activeScene.name, _options.Level ?? 0, HeldOnGpu)
            : null;
        _warmFrame = _options.Frames / 2;
        return null;
    }

    /// <summary>After the devices are read, before the engine steps: the scripted presses, the autopilots and the tour write over what the devices fed.</summary>
    public void BeforeStep()
    {
        _scriptFrame++;
        if (!_options.Script.IsEmpty)
        {
            _options.Script.Apply(_engine, _scriptFrame);
        }

        _script.BeforeStep(_engine);
        _tour?.BeforeStep(_engine, _scriptFrame);
    }

    /// <summary>Adds the UI sample, when asked for, to the frame's UI draw list.</summary>
    public void AddToUi(UiDrawList ui) => _sample?.Build(ui, _engine.Display);

    /// <summary>
    /// A frame has been drawn but not shown: the screenshot run takes its picture at its last frame
    /// and ends (its exit code), a tour takes the picture it is waiting for.
    /// </summary>
    public int? BeforeShown(long frame)
    {
        if (frame == _warmFrame)
        {
            _allocatedWhenWarm = GC.GetAllocatedBytesForCurrentThread();
        }

        if (_options.ScreenshotPath is string path && frame >= _options.Frames)
        {
            // Once warm a frame should allocate nothing; the screenshot run reports what it saw.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedWhenWarm;
            Log.Info($"Frames {_warmFrame + 1}..{frame} allocated {allocated} bytes");
            return Capture(path) ? 0 : 1;
        }

        if (_tour?.PendingScreenshot is string tourShot)
        {
            _tour.ScreenshotDone(Capture(tourShot), frame);
        }

        return null;
    }

    /// <summary>A frame has been shown: the asked-for rectangle is printed, and a run that has done what it was for ends (its exit code).</summary>
    public int? AfterShown(long frame)
    {
        if (_rectPending is not null)
        {
            PrintRect(_rectPending, frame);
        }

        if (frame == _options.ExitAfterFrames)
        {
            Log.Info($"Ended after {frame} frames as asked");
            return 0;
        }

        if (_soak is not null && _soak.AfterFrame())
        {
            Log.Info($"Soak ended after {frame} frames");
            return 0;
        }

        if (_levels is not null && _levels.AfterFrame(_engine))
        {
            Log.Info($"Level soak ended after {frame} frames");
            return 0;
        }

        if (_tour is { State: not TourState.Running })
        {
            return _tour.State == TourState.Finished ? 0 : 1;
        }

        return null;
    }

    /// <summary>The window was closed: a tour cut short has failed.</summary>
    public int Closed()
    {
        if (_tour is null)
        {
            return 0;
        }

        _tour.Interrupted();
        return _tour.State == TourState.Finished ? 0 : 1;
    }

    private void PrintRect(string path, long frame)
    {
        GameObject? target = _engine.FindByPath(path);
        RectTransform? rt = target is { activeInHierarchy: true } ? target.GetComponent<RectTransform>() : null;
        if (rt is null)
        {
            if (frame == 1)
            {
                Log.Warning($"No active UI object at {path} yet; its rect is printed when it appears");
            }

            return;
        }

        Rect r = rt.screenRect;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Rect of {path}: {MathF.Round(r.x):0} {MathF.Round(r.y):0} {MathF.Round(r.width):0} {MathF.Round(r.height):0}"));
        _rectPending = null;
    }

    private string HeldOnGpu() => string.Create(CultureInfo.InvariantCulture, $"meshes={_host.WorldRenderer.UploadedMeshes} textures={_host.Textures.Count}");

    /// <summary>Saves what has been drawn this frame (before it is shown) as a PNG.</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for {full} could not be made: {ex.Message}");
            return false;
        }

        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            Log.Error($"Screenshot could not be saved to {full}");
        }

        return saved;
    }
}
