using System.Numerics;
using System.Text;

namespace Contrail.Platform;

/// <summary>
/// A scene object: a name, a tag, a transform in the hierarchy and its components.
/// <see cref="activeSelf"/> is its own switch; it is active in the hierarchy when it and all its
/// ancestors are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string? _path;

    /// <summary>Creates an object at the world origin in the running engine.</summary>
    public GameObject(string name = "GameObject")
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is running"), name)
    {
    }

    public GameObject(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        transform = new Transform(this);
        this.name = name;
        activeInHierarchy = true;
        engine.Register(this);
    }

    public Engine engine { get; }

    public string name
    {
        get;
        set
        {
            field = value;
            InvalidatePath();
        }
    }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; private set; }

    public bool isDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (set by <see cref="DontDestroyOnLoad"/>; applies to root objects).</summary>
    public bool keptAcrossLoads { get; internal set; }

    internal long Sequence;

    internal bool DestroyQueued;

    internal List<Component> Components => _components;

    public int componentCount => _components.Count;

    /// <summary>Names from the root down, joined by '/'.</summary>
    public string path
    {
        get
        {
            if (_path is null)
            {
                var sb = new StringBuilder();
                AppendPath(transform, sb);
                _path = sb.ToString();
            }

            return _path;
        }
    }

    public bool CompareTag(string otherTag) => tag == otherTag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        engine.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => engine.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        return engine.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already made component (for builders that set fields first).</summary>
    public T AddComponent<T>(T component) where T : Component => engine.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void OnParentChanged()
    {
        InvalidatePath();
        engine.RefreshActivation(this);
    }

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    private void InvalidatePath()
    {
        _path = null;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.InvalidatePath();
        }
    }

    private static void AppendPath(Transform t, StringBuilder sb)
    {
        if (t.parent is not null)
        {
            AppendPath(t.parent, sb);
            sb.Append('/');
        }

        sb.Append(t.gameObject.name);
    }

    public override string ToString() => name;

    // Static helpers that act on the running engine, the way game code reaches the world.

    private static Engine Running => Engine.Current ?? throw new InvalidOperationException("No engine is running");

    /// <summary>The first active object with this name, or with this path of names joined by '/'.</summary>
    public static GameObject? Find(string nameOrPath) => Running.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Running.FindWithTag(tag);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Running.FindAllWithTag(tag, results);

    /// <summary>The first behaviour of type T on an active object, in creation order.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => Running.FindFirstOfType<T>(includeInactive);

    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class => Running.FindAllOfType(results, includeInactive);

    /// <summary>Destroys the object with its children at the end of the frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is not null)
        {
            target.engine.Destroy(target, delay);
        }
    }

    public static void Destroy(Component? target, float delay = 0f)
    {
        if (target is not null && target.IsAttached)
        {
            target.gameObject.engine.Destroy(target, delay);
        }
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.transform.root.gameObject.keptAcrossLoads = true;
    }

    /// <summary>Copies an object with its children and components; references inside the copied tree point to the copies.</summary>
    public static GameObject Instantiate(GameObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.engine.Copy(original, original.transform.parent, original.transform.position, original.transform.rotation);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.engine.Copy(original, parent, parent?.TransformPoint(original.transform.localPosition) ?? original.transform.localPosition,
            parent is null ? original.transform.localRotation : parent.rotation * original.transform.localRotation);
    }

    /// <summary>A copy placed at a world pose, as a child of <paramref name="parent"/> when given.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.engine.Copy(original, parent, position, rotation);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject copy = Instantiate(original.gameObject, position, rotation, parent);
        int index = original.gameObject.Components.IndexOf(original);
        return (T)copy.Components[index];
    }
}
