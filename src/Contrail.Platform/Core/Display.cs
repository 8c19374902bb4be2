namespace Contrail.Platform;

/// <summary>The window's drawable size in pixels, fed by the host (tests keep the default).</summary>
public sealed class Display
{
    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    public bool fullScreen { get; set; }

    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
