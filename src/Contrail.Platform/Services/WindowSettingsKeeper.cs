namespace Contrail.Platform.Services;

/// <summary>
/// Watches the window once a frame and writes its <see cref="WindowSettings"/> file when the size
/// or the full-screen state has changed and then held still for <see cref="SettleSeconds"/>, so a
/// window dragged to a new size is written once, not every frame of the drag. What has not been
/// written yet is written by <see cref="Flush"/> when the game ends.
/// </summary>
public sealed class WindowSettingsKeeper
{
    /// <summary>How long a new size or state must hold before it is written.</summary>
    public const double SettleSeconds = 0.5;

    private readonly string? _folder;
    private bool _pending;
    private double _changedAt;

    /// <param name="settings">What the window opened with; kept up to date from here on.</param>
    /// <param name="folder">The data folder the store lives in, or null for a run that must leave the player's file alone (screenshots, benchmarks).</param>
    public WindowSettingsKeeper(WindowSettings settings, string? folder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        _folder = folder;
    }

    public WindowSettings Settings { get; }

    /// <summary>Files written so far.</summary>
    public int Writes { get; private set; }

    /// <summary>True while a change waits to be written.</summary>
    public bool Pending => _pending;

    /// <summary>
    /// What the window is now. In full screen the size is the monitor's, so only the state is taken
    /// and the windowed size stays as it was, for the way back and the next start.
    /// </summary>
    public void Observe(int width, int height, bool fullScreen, double nowSeconds)
    {
        bool changed = fullScreen != Settings.FullScreen;
        Settings.FullScreen = fullScreen;
        if (!fullScreen && WindowSettings.IsWindowSize(width, height) && (width != Settings.Width || height != Settings.Height))
        {
            Settings.Width = width;
            Settings.Height = height;
            changed = true;
        }

        if (changed)
        {
            _pending = true;
            _changedAt = nowSeconds;
        }
        else if (_pending && nowSeconds - _changedAt >= SettleSeconds)
        {
            Write();
        }
    }

    /// <summary>Writes a change that has not been written yet (the game is ending).</summary>
    public void Flush()
    {
        if (_pending)
        {
            Write();
        }
    }

    private void Write()
    {
        _pending = false;
        if (_folder is null)
        {
            return;
        }

        Settings.Save(_folder);
        Writes++;
    }
}
