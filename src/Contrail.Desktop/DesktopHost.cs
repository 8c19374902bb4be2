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
    private readonly AudioBridge _audio;
    private readonly DevRun _dev;
    private readonly InputBridge _input = new();
    private readonly DeviceControlPanel _devicePanel;
    private readonly FramePacing _pacing;
    private volatile bool _closeRequested;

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
        _audio = AudioBridge.Open();
        _dev = new DevRun(this, engine, options);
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
    /// Runs until the window is closed (0), or until a development run has done what it was asked
    /// for (<see cref="DevRun"/>: a screenshot taken, a tour walked, a soak or a frame count over).
    /// </summary>
    public int Run()
    {
        if (_options.DevicePanel)
        {
            _devicePanel.Open();
        }

        if (_dev.Start() is int benchmarked)
        {
            return benchmarked;
        }

        bool fixedStep = _dev.FixedStep;
        long frame = 0;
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
            int? pictured = _dev.BeforeShown(frame);
            Raylib.EndDrawing();
            if (pictured is int screenshotCode)
            {
                return screenshotCode;
            }

            AfterFrame(frame);
            if (_dev.AfterShown(frame) is int code)
            {
                return code;
            }
        }

        return _dev.Closed();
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
        _dev.BeforeStep();
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        _engine.Step(step);
        long t2 = Stopwatch.GetTimestamp();
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        _audio.Update(_engine.Audio);
        long t3 = Stopwatch.GetTimestamp();
        long b3 = GC.GetAllocatedBytesForCurrentThread();

        Raylib.BeginDrawing();
        if (_dev.SkipsDrawing)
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
        _dev.AddToUi(_ui);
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

    /// <summary>The once-only report after the first frame is shown: the start-up time.</summary>
    private static void AfterFrame(long frame)
    {
        if (frame == 1)
        {
            // Measured from the process's own start, so it includes the runtime's start-up and the scene build.
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {ms:0} ms after the process started"));
        }
    }

    /// <summary>A new scene has been built: what the scene left used on the GPU goes with it.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        _renderer.SceneChanged(_world);
        _textures.SceneChanged();
        NativeHeap.Trim();
    }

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
}
