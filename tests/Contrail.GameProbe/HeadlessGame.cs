using Contrail.Content;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.UI;

namespace Contrail.GameProbe;

/// <summary>
/// The game without a window, as the test harness runs it: the settings and the fault point from
/// the environment, the store in CONTRAIL_DATA_DIR, every scene registered, the bootstrap's
/// services, frames stepped at a fixed 1/60 s and the UI worked by object path.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly GameServices _services;
    private readonly StandardErrorSink _log;

    public HeadlessGame(Settings settings, StandardErrorSink log)
    {
        _log = log;
        FaultPoints.Configure(settings.FaultPoint);
        var network = new NetworkReachability(settings);
        _services = new GameServices(settings, ProgressStore.Open(settings), new RecordingUrlOpener(), new RecordingQuit(),
            new ScreenService(), network, new AppLifecycle(), new WebRequests(settings, network));
        Engine = new Engine();
        Engine.MakeCurrent();
        _services.AttachTo(Engine);
        Engine.Scenes.Bootstrap = () => GameBootstrap.Run(Engine);
        GameScenes.Register(Engine);
        Ui = new UiDriver(Engine, Frame);
    }

    public Engine Engine { get; }

    public UiDriver Ui { get; }

    public IProgressStore Store => _services.Store;

    /// <summary>The errors the game has logged so far.</summary>
    public int LoggedErrors => _log.Errors;

    public void LoadScene(string name)
    {
        Engine.Scenes.LoadNow(name);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; throws naming <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i <= frames; i++)
        {
            if (condition())
            {
                return;
            }

            Engine.Step(Frame);
        }

        throw new JourneyException($"Not reached within {seconds} s: {what}");
    }

    public bool IsShown(string path) => Engine.FindByPath(path) is { activeInHierarchy: true };

    public GameObject Find(string path) => Engine.FindByPath(path) ?? throw new JourneyException($"No object at \"{path}\"");

    /// <summary>Clicks the object at <paramref name="path"/>; throws when it is hidden or something covers it.</summary>
    public void Tap(string path)
    {
        if (!IsShown(path))
        {
            throw new JourneyException($"\"{path}\" is not shown");
        }

        if (!Ui.Click(path))
        {
            throw new JourneyException($"\"{path}\" is covered by something else");
        }
    }

    public void Dispose()
    {
        _services.Dispose();
        Engine.ClearCurrent();
    }
}
