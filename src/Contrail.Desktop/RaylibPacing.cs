using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>Frame pacing through raylib: the vsync flag on the window and its target frame rate.</summary>
internal sealed class RaylibPacing : IWindowPacing
{
    public void SetVSync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);
}
