using Contrail.Platform.Logging;

namespace Contrail.Platform;

/// <summary>
/// The registered scenes and loading. A load, by name or by build index, happens at the end of the
/// frame: every object not kept across loads is destroyed, the bootstrap runs, and the new scene is built.
/// </summary>
public sealed class SceneManagerCore
{
    private readonly Engine _engine;
    private readonly Dictionary<string, (int Index, Action Build)> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, string> _byIndex = [];
    private string? _pending;

    internal SceneManagerCore(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Makes the objects that live across loads; must do nothing when they exist already.</summary>
    public Action? Bootstrap { get; set; }

    public Scene activeScene { get; private set; } = new("", -1);

    public int sceneCount => _byIndex.Count;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, int buildIndex, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byIndex.TryGetValue(buildIndex, out string? other) && other != name)
        {
            throw new InvalidOperationException($"Build index {buildIndex} already belongs to scene \"{other}\"");
        }

        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out string? n) ? n : null;

    public IEnumerable<string> Names => _byIndex.Values;

    /// <summary>Asks for a scene by name; it is loaded at the end of the frame. An unknown name logs an error.</summary>
    public void LoadScene(string name)
    {
        if (!_byName.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered");
            return;
        }

        _pending = name;
    }

    public void LoadScene(int buildIndex)
    {
        string? name = NameOf(buildIndex);
        if (name is null)
        {
            Log.Error($"No scene has build index {buildIndex}");
            return;
        }

        _pending = name;
    }

    public bool IsLoadPending => _pending is not null;

    /// <summary>Builds a scene at once (start-up), after clearing the world of everything not kept.</summary>
    public void LoadNow(string name)
    {
        if (!_byName.ContainsKey(name))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered", nameof(name));
        }

        _pending = name;
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }

        string name = _pending;
        _pending = null;
        // Kept out of line: the closure below would otherwise be allocated on every frame's early return.
        Load(name);
    }

    private void Load(string name)
    {
        var (index, build) = _byName[name];

        var roots = new List<GameObject>();
        foreach (GameObject o in _engine.Objects)
        {
            if (o.transform.parent is null && !o.keptAcrossLoads && !o.isDestroyed)
            {
                roots.Add(o);
            }
        }

        foreach (GameObject root in roots)
        {
            _engine.DestroyNow(root);
        }

        activeScene = new Scene(name, index);
        _engine.Build(() =>
        {
            Bootstrap?.Invoke();
            build();
        });
        SceneLoaded?.Invoke(activeScene);
    }
}
