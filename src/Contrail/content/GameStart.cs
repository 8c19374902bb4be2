using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Content;

/// <summary>
/// The one way the game starts, wherever it runs: on settings already read, the statics as a fresh
/// process has them, the services, an engine with them attached, the bootstrap that every scene load
/// runs and the scenes registered; the caller then enters its first scene. The desktop, the test
/// harness, the headless probe and the benchmarks differ only in what they hand in here.
/// </summary>
public sealed class GameStart
{
    public GameStart(Settings settings, IUrlOpener urls, IAppQuit quit)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(urls);
        ArgumentNullException.ThrowIfNull(quit);
        Settings = settings;
        Urls = urls;
        Quit = quit;
    }

    public Settings Settings { get; }

    /// <summary>Opens the links: the system's opener on the desktop, a recording one in tests.</summary>
    public IUrlOpener Urls { get; }

    /// <summary>Ends the run: the host's loop on the desktop, a recording quit in tests.</summary>
    public IAppQuit Quit { get; }

    /// <summary>Where progress is kept; when none is handed in, the store on disk in the settings' data folder.</summary>
    public IProgressStore? Store { get; init; }

    /// <summary>The player's settings are read from (and written to) their file in the data folder; otherwise they are kept in memory, at the defaults.</summary>
    public bool PlayerSettingsOnFile { get; init; }

    /// <summary>The device's wall clock, which the calendar and the ads read; when none is handed in, the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Makes the web facility on the network; when none is handed in, the one the settings describe.</summary>
    public Func<Settings, INetworkReachability, WebRequests>? Web { get; init; }

    /// <summary>The scenes the engine knows: every scene of the game unless the caller brings its own.</summary>
    public Action<Engine> RegisterScenes { get; init; } = GameScenes.Register;

    /// <summary>Runs the start up to the first scene, which the caller enters with <see cref="StartedGame.Enter"/>.</summary>
    public StartedGame Begin()
    {
        GameBootstrap.ResetStatics();
        FaultPoints.Configure(Settings.FaultPoint);
        var network = new NetworkReachability(Settings);
        IProgressStore store = Store ?? ProgressStore.Open(Settings);
        var services = new GameServices(Settings, store, Urls, Quit, new ScreenService(), network, new AppLifecycle(),
            Web is null ? new WebRequests(Settings, network) : Web(Settings, network));
        if (Clock is not null)
        {
            services.WallClock = Clock;
        }

        if (PlayerSettingsOnFile)
        {
            // After the store, as the warnings about either have always reached the log.
            services.PlayerSettings = PlayerSettings.Load(Settings.DataDirectory);
        }

        var engine = new Engine();
        engine.MakeCurrent();
        services.AttachTo(engine);
        engine.Scenes.Bootstrap = () => GameBootstrap.Run(engine);
        RegisterScenes(engine);
        return new StartedGame(engine, services);
    }
}
