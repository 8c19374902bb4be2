using Contrail.Content;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Xunit.Sdk;

namespace Contrail.Tests.Harness;

/// <summary>
/// Boots the game headless: a temporary data folder, deterministic services, static instances
/// reset, scenes loaded through the bootstrap, and frames stepped at a fixed 1/60 s.
/// </summary>
public sealed partial class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Dictionary<string, string> _variables;
    private readonly bool _ownsFolder;
    private StartedGame _game = null!;

    public GameHarness(IReadOnlyDictionary<string, string>? variables = null, string? dataDirectory = null)
    {
        _ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "contrail-test-" + Guid.NewGuid().ToString("N"));
        _variables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["CONTRAIL_DATA_DIR"] = DataDirectory,
            ["CONTRAIL_NETWORK"] = "on",
            ["CONTRAIL_HTTP_TIMEOUT_MS"] = "500",
        };
        if (variables is not null)
        {
            foreach (var (k, v) in variables)
            {
                _variables[k] = v;
            }
        }

        Boot();
    }

    public string DataDirectory { get; }

    public Engine Engine => _game.Engine;

    public GameServices Services => _game.Services;

    public ListLogSink Log { get; } = new();

    public RecordingUrlOpener Urls { get; private set; } = null!;

    public RecordingQuit Quit { get; private set; } = null!;

    public IProgressStore Store => Services.Store;

    private void Boot()
    {
        Platform.Logging.Log.ClearSinks();
        Platform.Logging.Log.AddSink(Log);
        Platform.Logging.Log.DebugEnabled = true;

        var settings = Settings.FromVariables(name => _variables.TryGetValue(name, out string? v) ? v : null);
        Urls = new RecordingUrlOpener();
        Quit = new RecordingQuit();
        _windowLayers = null;
        _game = new GameStart(settings, Urls, Quit) { PlayerSettingsOnFile = true, RegisterScenes = RegisterScenes }.Begin();
    }

    /// <summary>Scenes the harness knows; tests may register their own on <see cref="Engine"/> too.</summary>
    static partial void RegisterScenes(Engine engine);

    /// <summary>Ends this run and starts the game again on the same data folder, as a new process would.</summary>
    public void Restart()
    {
        Shutdown();
        Boot();
    }

    /// <summary>Loads a scene by name through the bootstrap, then steps one frame so that Start has run.</summary>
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
            Tests.UI.UiDriver.CheckDeliveries(Engine);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Engine.Step(Frame);
            Tests.UI.UiDriver.CheckDeliveries(Engine);
        }

        throw new XunitException($"Not reached within {maxFrames} frames: {what}");
    }

    /// <summary>Steps for a number of seconds of game time at the fixed step.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>The object at a path of names joined by '/', active or not; fails when there is none.</summary>
    public GameObject Find(string path) => Engine.FindByPath(path) ?? throw new XunitException($"No object at path \"{path}\"");

    public T Find<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new XunitException($"Object \"{path}\" has no {typeof(T).Name}");

    public bool LogHas(LogLevel level, string message) => Log.Contains(level, message);

    public void Dispose()
    {
        Shutdown();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private void Shutdown()
    {
        _game.Dispose();
        Platform.Logging.Log.ClearSinks();
        Platform.Logging.Log.DebugEnabled = false;
    }
}
