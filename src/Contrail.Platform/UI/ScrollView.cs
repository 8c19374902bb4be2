using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// A viewport onto a taller (or wider) <see cref="content"/>: it clips its children to its rectangle
/// and scrolls them by dragging, with the mouse wheel, or with <see cref="ScrollIntoView"/>. The
/// scroll view owns its content's anchored position: the content hangs from the viewport's top-left
/// and moves by <see cref="scrollOffset"/>.
/// </summary>
public sealed class ScrollView : UiBehaviour, IDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;

    private Vector2 _offset;

    [NonCopied]
    private Vector2 _velocity;

    [NonCopied]
    private Vector2 _offsetAtDragStart;

    [NonCopied]
    private Vector2 _maxOffset;

    [NonCopied]
    private Vector2 _viewSize;

    [NonCopied]
    private bool _dragging;

    [NonCopied]
    private bool _laidOut;

    public RectTransform? content { get; set; }

    public bool vertical { get; set; } = true;

    public bool horizontal { get; set; }

    /// <summary>Reference units one wheel notch scrolls.</summary>
    public float scrollSensitivity { get; set; } = 80f;

    /// <summary>Whether a flick keeps the content moving after the finger lifts.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed a flick keeps after a second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public bool showScrollbar { get; set; } = true;

    /// <summary>How far the content is scrolled, in reference units; 0,0 shows its top-left.</summary>
    public Vector2 scrollOffset
    {
        get => _offset;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                // Before the first layout the content's size is unknown; the layout clamps it then.
                _offset = _laidOut ? ClampOffset(value) : Vector2.Max(value, Vector2.Zero);
                _velocity = Vector2.Zero;
                Apply();
            }
        }
    }

    /// <summary>The largest offset the content allows, as of the last layout.</summary>
    public Vector2 maxScrollOffset => _maxOffset;

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => _maxOffset.Y > 0f ? _offset.Y / _maxOffset.Y : 0f;
        set => scrollOffset = new Vector2(_offset.X, Math.Clamp(value, 0f, 1f) * _maxOffset.Y);
    }

    public bool isDragging => _dragging;

    /// <summary>Scrolls as little as needed to show all of <paramref name="child"/> (its top, when it is taller than the viewport).</summary>
    public void ScrollIntoView(RectTransform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!TryScrollIntoView(child))
        {
            throw new ArgumentException($"{child.gameObject.path} is not inside the content of scroll view {gameObject.path}", nameof(child));
        }
    }

    internal bool TryScrollIntoView(RectTransform child)
    {
        if (content is null || ReferenceEquals(child, content) || !child.transform.IsChildOf(content.transform))
        {
            return false;
        }

        UiSystem system = ui;
        system.Layout();
        Rect inContent = new(child.rect.x - content.rect.x, child.rect.y - content.rect.y, child.rect.width, child.rect.height);
        Vector2 offset = _offset;
        if (vertical)
        {
            offset.Y = Reveal(offset.Y, inContent.y, inContent.height, _viewSize.Y);
        }

        if (horizontal)
        {
            offset.X = Reveal(offset.X, inContent.x, inContent.width, _viewSize.X);
        }

        scrollOffset = offset;
        system.Layout();
        return true;
    }

    private static float Reveal(float offset, float start, float length, float view)
    {
        if (start < offset || length > view)
        {
            return start;
        }

        return start + length > offset + view ? start + length - view : offset;
    }

    void IDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _offsetAtDragStart = _offset;
    }

    void IDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        if (!_dragging)
        {
            return;
        }

        // The content stays under the finger from where it went down.
        float scale = rectTransform.canvasScale;
        Vector2 moved = (pointer.position - pointer.pressPosition) / scale;
        Vector2 next = ClampOffset(_offsetAtDragStart - Mask(moved));
        float dt = engine.Clock.unscaledDeltaTime;
        if (dt > 0f)
        {
            _velocity = Vector2.Lerp(_velocity, (next - _offset) / dt, 0.5f);
        }

        _offset = next;
        Apply();
    }

    void IDragHandler.OnEndDrag(in UiPointerEvent pointer)
    {
        _dragging = false;
        if (!inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    void IScrollHandler.OnScroll(in UiPointerEvent pointer)
    {
        Vector2 step = vertical ? new Vector2(0f, pointer.scrollDelta * scrollSensitivity) : new Vector2(pointer.scrollDelta * scrollSensitivity, 0f);
        scrollOffset = _offset - step;
    }

    protected override void Update()
    {
        if (_dragging || _velocity == Vector2.Zero)
        {
            return;
        }

        float dt = engine.Clock.unscaledDeltaTime;
        Vector2 next = ClampOffset(_offset + _velocity * dt);
        // Hitting an end stops the flick along that axis.
        if (next.X != _offset.X + _velocity.X * dt)
        {
            _velocity.X = 0f;
        }

        if (next.Y != _offset.Y + _velocity.Y * dt)
        {
            _velocity.Y = 0f;
        }

        _offset = next;
        _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
        if (_velocity.Length() < StopSpeed)
        {
            _velocity = Vector2.Zero;
        }

        Apply();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    internal override bool ClipsChildren => true;

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        _viewSize = rect.size;
        _laidOut = true;
        if (content is null || content.isDestroyed)
        {
            _maxOffset = Vector2.Zero;
            return;
        }

        content.GetComponent<VerticalLayout>()?.Arrange();
        Rect full = content.Compute(rect);
        _maxOffset = new Vector2(horizontal ? MathF.Max(0f, full.width - rect.width) : 0f, vertical ? MathF.Max(0f, full.height - rect.height) : 0f);
        _offset = ClampOffset(_offset);
        Apply();
    }

    internal override void DrawBefore(UiSystem system, Rect screenRect) => system.PushClip(screenRect);

    internal override void DrawAfter(UiSystem system, Rect screenRect)
    {
        system.PopClip();
        if (!showScrollbar || !vertical || _maxOffset.Y <= 0f || _viewSize.Y <= 0f)
        {
            return;
        }

        float scale = system.CurrentScale;
        float contentHeight = _viewSize.Y + _maxOffset.Y;
        float barHeight = MathF.Max(24f * scale, screenRect.height * _viewSize.Y / contentHeight);
        float travel = screenRect.height - barHeight;
        ref UiDrawCommand bar = ref system.DrawList.Add(UiDrawKind.Rect);
        bar.Rect = new Rect(screenRect.xMax - 10f * scale, screenRect.y + travel * (_offset.Y / _maxOffset.Y), 6f * scale, barHeight);
        bar.Color = system.Theme.MutedText.WithAlpha(0.6f);
        bar.CornerRadius = 3f * scale;
    }

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    private Vector2 ClampOffset(Vector2 v) => new(Math.Clamp(horizontal ? v.X : 0f, 0f, _maxOffset.X), Math.Clamp(vertical ? v.Y : 0f, 0f, _maxOffset.Y));

    private void Apply()
    {
        if (content is not null && !content.isDestroyed)
        {
            content.anchoredPosition = -_offset;
        }
    }
}
