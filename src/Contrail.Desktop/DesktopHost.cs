using System.Diagnostics;
using System.Globalization;
using Contrail.Desktop.Dev;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Platform.Services;
using Contrail.Platform.UI;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The window's main loop: read the devices, step the engine once with the real frame time, play
/// the sounds, then draw the world and the UI, the stand-in ads and consent form on top of the game's
/// canvases and the device panel on top of those. Esc belongs to the game; F1 shows and hides the
/// device panel; F11 switches borderless full screen; closing the window ends the loop normally.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    /// <summary>Longest step one frame may take, so a stall (a dragged window, a breakpoint) does not launch the aircraft.</summary>
    private const float MaxFrameStep = 0.1f;

    private const float ScreenshotStep = 1f / 60f;

    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly WindowSettingsKeeper _window;
    private readonly MinimizeWatch _minimize = new();
    private readonly FocusWatch _focus = new();
    private readonly RenderWorld _world;
    private readonly TextureCache _textures = new();
    private readonly WorldRenderer _renderer;
    private readonly FontAtlas _font;
    private readonly UiRenderer _uiRenderer;
    private readonly UiDrawList _ui = new();
    private readonly UiSample? _sample;
    private readonly AudioBridge _audio;
    private readonly DevScript _script;
    private readonly TourRunner? _tour;
    private readonly InputBridge _input = new();
    private readonly DeviceControlPanel _devicePanel;
    private readonly FramePacing _pacing;
    private volatile bool _closeRequested;

    /// <summary>Frames drawn so far, for the scripted presses of a development run.</summary>
    private long _scriptFrame;
    private string? _rectPending;

    public DesktopHost(Engine engine, HostOptions options, WindowSettingsKeeper window)
    {
        _engine = engine;
        _options = options;
        _window = window;
        _world = RenderWorld.For(engine);
        _renderer = new WorldRenderer(_textures) { Culling = !options.NoCulling };
        _font = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"));
        _uiRenderer = new UiRenderer(_font, _textures);
        UiSystem.For(_engine).TextMeasurer = _font;

        // The stand-ins draw as canvases above the game's.
        _devicePanel = WindowLayers.Attach(engine);
        _sample = options.UiSample ? new UiSample() : null;
        _audio = AudioBridge.Open();
        _script = new DevScript(options);
        _tour = options.Tour is { } steps ? new TourRunner(steps) : null;
        _rectPending = options.PrintRectPath;
        _pacing = new FramePacing(new RaylibPacing(), options.MaxFps);
        _engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Ends the loop after the current frame, as closing the window does (the game's Quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Writes a window size or full-screen change the game has not written yet.</summary>
    public void FlushWindowSettings() => _window.Flush();

    /// <summary>What the UI toolkit measures text with, so its layout matches what is drawn.</summary>
    public ITextMeasurer TextMeasurer => _font;

    /// <summary>
    /// Runs until the window is closed (0), until --exit-after-frames frames have been drawn (0) or,
    /// with --screenshot, until the picture is taken (0, or 1 if it could not be saved).
    /// </summary>
    public int Run()
    {
        if (_options.DevicePanel)
        {
            _devicePanel.Open();
        }

        if (_options.DemoAd is string demo)
        {
            AdDemo.Start(_engine, demo);
        }

        if (_options.BenchSeconds is float benchSeconds)
        {
            return FrameRateBenchmark.Run(this, benchSeconds);
        }

        bool screenshot = _options.ScreenshotPath is not null;
        bool fixedStep = screenshot || _tour is not null;
        SoakMonitor? soak = _options.SoakSeconds is float soakSeconds ? new SoakMonitor(soakSeconds) : null;
        LevelSoak? levels = _options.BenchLevels is int levelCount
            ? new LevelSoak(levelCount, _options.LevelSeconds, _engine.Scenes.activeScene.name, _options.Level ?? 0, HeldOnGpu)
            : null;
        long frame = 0;
        long warmFrame = _options.Frames / 2;
        long allocatedWhenWarm = 0;
        while (!_closeRequested && !Raylib.WindowShouldClose())
        {
            if (PlayerSettings is { } player)
            {
                _pacing.Follow(player);
            }

            if (!fixedStep && Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F1))
            {
                _devicePanel.Toggle();
            }

            DrawFrame(fixedStep ? ScreenshotStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameStep));
            frame++;
            if (frame == warmFrame)
            {
                allocatedWhenWarm = GC.GetAllocatedBytesForCurrentThread();
            }

            if (screenshot && frame >= _options.Frames)
            {
                // Once warm a frame should allocate nothing; the screenshot run reports what it saw.
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedWhenWarm;
                Log.Info($"Frames {warmFrame + 1}..{frame} allocated {allocated} bytes");
                bool saved = Capture(_options.ScreenshotPath!);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }

            if (_tour?.PendingScreenshot is string tourShot)
            {
                _tour.ScreenshotDone(Capture(tourShot), frame);
            }

            Raylib.EndDrawing();
            AfterFrame(frame);
            if (frame == _options.ExitAfterFrames)
            {
                Log.Info($"Ended after {frame} frames as asked");
                return 0;
            }

            if (soak is not null && soak.AfterFrame())
            {
                Log.Info($"Soak ended after {frame} frames");
                return 0;
            }

            if (levels is not null && levels.AfterFrame(_engine))
            {
                Log.Info($"Level soak ended after {frame} frames");
                return 0;
            }

            if (_tour is { State: not TourState.Running })
            {
                return _tour.State == TourState.Finished ? 0 : 1;
            }
        }

        if (_tour is not null)
        {
            _tour.Interrupted();
            return _tour.State == TourState.Finished ? 0 : 1;
        }

        return 0;
    }

    /// <summary>
    /// One frame up to the point of showing it: the devices read, the engine stepped, the sounds
    /// played, the world and the UI drawn. The caller ends the drawing.
    /// </summary>
    internal void DrawFrame(float step)
    {
        long t0 = Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        TrackWindow();
        _input.Feed(_engine.Input);
        _scriptFrame++;
        if (!_options.Script.IsEmpty)
        {
            _options.Script.Apply(_engine, _scriptFrame);
        }

        _script.BeforeStep(_engine);
        _tour?.BeforeStep(_engine, _scriptFrame);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        _engine.Step(step);
        long t2 = Stopwatch.GetTimestamp();
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        _audio.Update(_engine.Audio);
        long t3 = Stopwatch.GetTimestamp();
        long b3 = GC.GetAllocatedBytesForCurrentThread();

        Raylib.BeginDrawing();
        if (_options.DrawEvery > 1 && _scriptFrame % _options.DrawEvery != 0 && _tour?.PendingScreenshot is null)
        {
            // A tour in a hurry: the game steps, the picture waits for the next drawn frame or screenshot.
            return;
        }

        _renderer.Detail = PictureDetail.For(Quality);
        _renderer.Draw(_world, _engine.Display.width, _engine.Display.height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        long t4 = Stopwatch.GetTimestamp();
        long b4 = GC.GetAllocatedBytesForCurrentThread();
        _ui.Clear();
        UiSystem.For(_engine).BuildDrawList(_ui);
        _sample?.Build(_ui, _engine.Display);
        long t5 = Stopwatch.GetTimestamp();
        long b5 = GC.GetAllocatedBytesForCurrentThread();
        _uiRenderer.Draw(_ui);
        _textures.EndFrame();
        if (Phases is { } phases)
        {
            long t6 = Stopwatch.GetTimestamp();
            long b6 = GC.GetAllocatedBytesForCurrentThread();
            phases.Frames++;
            phases.Input += t1 - t0;
            phases.Engine += t2 - t1;
            phases.Audio += t3 - t2;
            phases.World += t4 - t3;
            phases.DrawList += t5 - t4;
            phases.UiDraw += t6 - t5;
            phases.InputBytes += b1 - b0;
            phases.EngineBytes += b2 - b1;
            phases.AudioBytes += b3 - b2;
            phases.WorldBytes += b4 - b3;
            phases.DrawListBytes += b5 - b4;
            phases.UiDrawBytes += b6 - b5;
            phases.Note(_engine.Clock.time, b6 - b0);
        }
    }

    /// <summary>The player's settings in force, read each frame so a change applies at once.</summary>
    private PlayerSettings? PlayerSettings => _engine.HasServices ? _engine.Services.PlayerSettings : null;

    /// <summary>The picture quality drawn at: the command line's, else the player's.</summary>
    internal PictureQuality Quality => _options.Quality ?? PlayerSettings?.Quality ?? PictureQuality.High;

    /// <summary>When set, each frame adds the time of its parts here (the frame-rate benchmark).</summary>
    internal FramePhases? Phases { get; set; }

    /// <summary>The renderer, for the frame-rate benchmark's recording of what a frame draws.</summary>
    internal WorldRenderer WorldRenderer => _renderer;

    /// <summary>What the renderer draws, for the frame-rate benchmark's count of the triangles in view.</summary>
    internal RenderWorld World => _world;

    /// <summary>This frame's UI draw list, as last drawn.</summary>
    internal UiDrawList UiDrawList => _ui;

    internal FontAtlas Font => _font;

    internal TextureCache Textures => _textures;

    /// <summary>The once-only reports after a frame is shown: the start-up time and the asked-for rectangle.</summary>
    private void AfterFrame(long frame)
    {
        if (frame == 1)
        {
            // Measured from the process's own start, so it includes the runtime's start-up and the scene build.
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {ms:0} ms after the process started"));
        }

        if (_rectPending is not null)
        {
            PrintRect(_rectPending, frame);
        }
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

    /// <summary>A new scene has been built: what the scene left used on the GPU goes with it.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        _renderer.SceneChanged(_world);
        _textures.SceneChanged();
        NativeHeap.Trim();
    }

    private string HeldOnGpu() => string.Create(CultureInfo.InvariantCulture, $"meshes={_renderer.UploadedMeshes} textures={_textures.Count}");

    public void Dispose()
    {
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _audio.Dispose();
        _input.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }

    private void TrackWindow()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _engine.Display.Resize(width, height);
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _engine.Display.fullScreen = fullScreen;
        _window.Observe(width, height, fullScreen, Raylib.GetTime());
        if (_engine.HasServices)
        {
            bool minimized = Raylib.IsWindowMinimized();
            _minimize.Observe(minimized, _engine.Services.Lifecycle);
            _focus.Observe(Raylib.IsWindowFocused(), minimized, _engine.Services.Lifecycle);
        }
    }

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
