namespace Contrail.Desktop;

/// <summary>The window's calls that pace its frames: the one way the host reaches them, so what it hands over can be recorded.</summary>
internal interface IWindowPacing
{
    /// <summary>Whether each frame waits for the screen's refresh (the window's vsync flag).</summary>
    void SetVSync(bool on);

    /// <summary>The most frames a second the window shows; 0 for no cap.</summary>
    void SetTargetFps(int fps);
}
