using Contrail.Content;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.UI;

namespace Contrail.GameProbe;

/// <summary>
/// The game without a window, as the test harness runs it: the settings and the fault point from
/// the environment, the store in CONTRAIL_DATA_DIR, started the way every run of the game starts,
/// frames stepped at a fixed 1/60 s and the UI worked by object path.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly StartedGame _game;
    private readonly StandardErrorSink _log;

    public HeadlessGame(Settings settings, StandardErrorSink log, TimeProvider? clock = null)
    {
        _log = log;
        _game = new GameStart(settings, new RecordingUrlOpener(), new RecordingQuit()) { Clock = clock }.Begin();
        Ui = new UiDriver(Engine, Frame);
    }

    public Engine Engine => _game.Engine;

    public UiDriver Ui { get; }

    public IProgressStore Store => _game.Services.Store;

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

    public void Dispose() => _game.Dispose();
}
