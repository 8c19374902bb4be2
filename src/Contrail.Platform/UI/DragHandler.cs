using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// Raises begin, drag and end events for drags that start on the object (it needs a graphic that
/// catches the pointer, such as a clear image over a touch area). Give it a
/// <see cref="screenToWorld"/> projection to turn the pointer into a point in the world.
/// </summary>
public sealed class DragHandler : UiBehaviour, IDragHandler
{
    [NonCopied]
    private UiPointerEvent _last;

    public UiEvent<UiPointerEvent> onBeginDrag { get; } = new();

    public UiEvent<UiPointerEvent> onDrag { get; } = new();

    public UiEvent<UiPointerEvent> onEndDrag { get; } = new();

    /// <summary>Start the drag as soon as the pointer goes down, without waiting for the threshold.</summary>
    public bool dragWithoutThreshold { get; set; }

    public IScreenToWorld? screenToWorld { get; set; }

    public bool isDragging { get; private set; }

    /// <summary>Where the pointer is (window pixels) in the drag under way, or where the last one ended.</summary>
    public Vector2 position => _last.position;

    bool IDragHandler.dragWithoutThreshold => dragWithoutThreshold;

    /// <summary>The world point under a window point, through <see cref="screenToWorld"/>; false without one or when the ray misses.</summary>
    public bool TryGetWorldPoint(Vector2 screenPoint, out Vector3 worldPoint)
    {
        if (screenToWorld is null)
        {
            worldPoint = default;
            return false;
        }

        return screenToWorld.TryScreenToWorld(screenPoint, out worldPoint);
    }

    void IDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
        isDragging = true;
        _last = pointer;
        onBeginDrag.Invoke(pointer);
    }

    void IDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        _last = pointer;
        onDrag.Invoke(pointer);
    }

    void IDragHandler.OnEndDrag(in UiPointerEvent pointer)
    {
        isDragging = false;
        _last = pointer;
        onEndDrag.Invoke(pointer);
    }

    protected override void OnDisable()
    {
        // A drag cut short by the object going away still ends, so listeners never see one left open.
        if (isDragging)
        {
            isDragging = false;
            onEndDrag.Invoke(_last);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        var from = (DragHandler)original;
        onBeginDrag.CopyFrom(from.onBeginDrag);
        onDrag.CopyFrom(from.onDrag);
        onEndDrag.CopyFrom(from.onEndDrag);
    }
}
