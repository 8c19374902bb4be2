using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>Quits through the host's close action (the desktop host passes its window close). Only the first call acts.</summary>
public sealed class ProcessQuit : IAppQuit
{
    private readonly Action _close;
    private bool _quitting;

    public ProcessQuit(Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        _close = close;
    }

    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        Log.Info("Quitting");
        _close();
    }
}
