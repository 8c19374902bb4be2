namespace Contrail.Platform.Services;

/// <summary>For tests: counts quit requests instead of ending the process.</summary>
public sealed class RecordingQuit : IAppQuit
{
    public int QuitCount { get; private set; }

    public bool QuitRequested => QuitCount > 0;

    public void Quit() => QuitCount++;

    public void Reset() => QuitCount = 0;
}
