namespace Contrail.Platform;

/// <summary>Something attached to a game object: a behaviour, a collider, a renderer, a source.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool isDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string otherTag) => gameObject.CompareTag(otherTag);

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate(GameObject)"/> copied its fields, before it wakes.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    /// <summary>Called by the engine when the component's active state in the world changes (object activation, enable switch).</summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }

    /// <summary>Called by the engine when the component is removed for good.</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
