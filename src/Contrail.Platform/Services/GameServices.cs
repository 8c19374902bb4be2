using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

namespace Contrail.Platform.Services;

/// <summary>
/// The outside world as the game sees it: settings, the progress store, links, quitting, the
/// screen, the network, going to the background and web requests. The desktop host makes the real
/// ones; the test harness makes recording and deterministic ones.
/// </summary>
public sealed class GameServices : IDisposable
{
    public GameServices(Settings settings, IProgressStore store, IUrlOpener urls, IAppQuit quit, IScreen screen,
        INetworkReachability network, IAppLifecycle lifecycle, WebRequests web)
    {
        Settings = settings;
        Store = store;
        Urls = urls;
        Quit = quit;
        Screen = screen;
        Network = network;
        Lifecycle = lifecycle;
        Web = web;
    }

    public Settings Settings { get; }

    public IProgressStore Store { get; }

    public IUrlOpener Urls { get; }

    public IAppQuit Quit { get; }

    public IScreen Screen { get; }

    public INetworkReachability Network { get; }

    public IAppLifecycle Lifecycle { get; }

    public WebRequests Web { get; }

    /// <summary>
    /// The player's controls, picture and window settings. Kept in memory only unless the host
    /// hands over the ones read from the data folder (<see cref="PlayerSettings.Load"/>).
    /// </summary>
    public PlayerSettings PlayerSettings { get; set; } = new();

    /// <summary>
    /// The device's wall clock: the date, the time of day and real elapsed time outside the frame
    /// clock. The system's unless a test puts its own in.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>How often writes that the disk refused are tried again while no other write comes.</summary>
    public const double SaveRetrySeconds = 5;

    private Engine? _engine;
    private double _nextSaveRetry;

    /// <summary>Attaches the services to an engine: web answers are handed over once per frame.</summary>
    public void AttachTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services = this;
        engine.AddFramePump(Web.Pump);
        _engine = engine;
        _nextSaveRetry = SaveRetrySeconds;
        engine.AddFramePump(RetrySaves);
    }

    private void RetrySaves()
    {
        double now = _engine!.Clock.unscaledTime;
        if (now < _nextSaveRetry)
        {
            return;
        }

        _nextSaveRetry = now + SaveRetrySeconds;
        if (Store.SaveNotice.Length > 0)
        {
            Store.Save();
        }
    }

    public void Dispose()
    {
        Web.Dispose();
        try
        {
            Store.Dispose();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            Log.Error($"Closing the progress store failed: {ex.Message}");
        }
    }
}
