/*
 * Wraps the GameObject that a UI call attaches to, so one parameter accepts an object, a component
 * or a transform. Every conversion ends in the constructor, which rejects null; a default instance
 * skips it and holds a null gameObject.
 */
namespace Contrail.Platform.UI;

/// <summary>Where a <see cref="UiFactory"/> call puts its object: any object, component or transform converts to it.</summary>
public readonly struct UiParent
{
    public UiParent(GameObject gameObject)
    {
        this.gameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
    }

    public GameObject gameObject { get; }

    public static implicit operator UiParent(GameObject gameObject) => new(gameObject);

    /// <summary>
    /// Checked before gameObject is read, so null fails as an ArgumentNullException.
    /// </summary>
    public static implicit operator UiParent(Component component) => new((component ?? throw new ArgumentNullException(nameof(component))).gameObject);

    public static implicit operator UiParent(Transform transform) => new((transform ?? throw new ArgumentNullException(nameof(transform))).gameObject);

    public static UiParent FromGameObject(GameObject gameObject) => new(gameObject);

    public static UiParent FromComponent(Component component) => component;

    public static UiParent FromTransform(Transform transform) => transform;
}
