using Contrail.Platform.Services;

namespace Contrail.Desktop;

/// <summary>
/// Keeps the window's vsync and frame cap to the player's settings, handing each over when it
/// changes (and once at the start), so a change on the settings screen shows from the next frame.
/// A frame rate given on the command line (--max-fps) wins over the player's cap.
/// </summary>
internal sealed class FramePacing
{
    private readonly IWindowPacing _window;
    private readonly int? _commandLineFps;
    private bool? _vsync;
    private int? _fps;

    public FramePacing(IWindowPacing window, int? commandLineFps)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        _commandLineFps = commandLineFps;
    }

    /// <summary>Called before each frame; calls the window only for what differs from what it was last handed.</summary>
    public void Follow(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_vsync != settings.VSync)
        {
            _vsync = settings.VSync;
            _window.SetVSync(settings.VSync);
        }

        int fps = _commandLineFps ?? settings.FrameCap;
        if (_fps != fps)
        {
            _fps = fps;
            _window.SetTargetFps(fps);
        }
    }
}
