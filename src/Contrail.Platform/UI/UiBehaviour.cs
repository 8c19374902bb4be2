namespace Contrail.Platform.UI;

/// <summary>
/// A behaviour that lives in a canvas's hierarchy. The UI system walks the hierarchy each frame to
/// lay it out, route input and draw; these hooks are where a widget joins that walk.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    [NonCopied]
    private RectTransform? _rectTransform;

    /// <summary>This object's placement, added on first use when the object has none.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.isDestroyed)
            {
                _rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <summary>The UI system of this object's engine.</summary>
    protected UiSystem ui => UiSystem.For(engine);

    /// <summary>Before this object's rectangle is placed (layout groups size themselves here).</summary>
    internal virtual void BeforeLayout()
    {
    }

    /// <summary>After this object's rectangle is placed, before its children are.</summary>
    internal virtual void OnLayout(UiSystem system, Rect rect)
    {
    }

    /// <summary>Draws what goes under this object's children.</summary>
    internal virtual void DrawBefore(UiSystem system, Rect screenRect)
    {
    }

    /// <summary>Draws what goes over this object's children.</summary>
    internal virtual void DrawAfter(UiSystem system, Rect screenRect)
    {
    }

    /// <summary>Whether children outside this object's rectangle are cut away, for both drawing and hits.</summary>
    internal virtual bool ClipsChildren => false;
}
