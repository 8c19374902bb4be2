using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider's rectangle (a press jumps straight to the point), or by left and right while
/// focused. A <see cref="vertical"/> slider runs from the bottom up and takes up and down instead.
/// <see cref="onValueChanged"/> fires only when the value actually changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _keyboardStep;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Stretched from the left edge to the value (a fill image's rectangle).</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Moved along to the value (the knob).</summary>
    public RectTransform? handleRect { get; set; }

    public float minValue
    {
        get => _min;
        set
        {
            _min = Finite(value, nameof(minValue));
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = Finite(value, nameof(maxValue));
            Set(_value, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Clamped to the range and rounded with <see cref="wholeNumbers"/>; a value that is not a number is ignored.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max);
            float hi = MathF.Max(_min, _max);
            return hi > lo ? (_value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = MathF.Min(_min, _max);
            float hi = MathF.Max(_min, _max);
            if (float.IsFinite(value))
            {
                this.value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>How far one press of left or right moves; 0 means 1 with whole numbers, else a tenth of the range.</summary>
    public float keyboardStep
    {
        get => _keyboardStep;
        set => _keyboardStep = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(keyboardStep), value, "The step must be 0 or more");
    }

    public bool isDragging { get; private set; }

    /// <summary>Runs from <see cref="minValue"/> at the bottom to <see cref="maxValue"/> at the top (a throttle lever).</summary>
    public bool vertical { get; set; }

    bool IDragHandler.dragWithoutThreshold => true;

    public void SetRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
        {
            throw new ArgumentException($"A slider's range needs finite bounds with min ≤ max, got {min}..{max}");
        }

        _min = min;
        _max = max;
        Set(_value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void IDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
        isDragging = true;
    }

    void IDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        if (interactable && isDragging)
        {
            SetFromPointer(pointer.position);
        }
    }

    void IDragHandler.OnEndDrag(in UiPointerEvent pointer) => isDragging = false;

    protected override void PointerDown(in UiPointerEvent pointer)
    {
        if (interactable)
        {
            SetFromPointer(pointer.position);
        }
    }

    protected override bool OnMove(MoveDirection direction)
    {
        MoveDirection more = vertical ? MoveDirection.Up : MoveDirection.Right;
        MoveDirection less = vertical ? MoveDirection.Down : MoveDirection.Left;
        if (direction != more && direction != less)
        {
            return false;
        }

        float step = _keyboardStep > 0f ? _keyboardStep : _wholeNumbers ? 1f : MathF.Abs(_max - _min) * 0.1f;
        value = _value + (direction == more ? step : -step);
        return true;
    }

    protected override void OnDisable()
    {
        isDragging = false;
        base.OnDisable();
    }

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        base.OnLayout(system, rect);
        UpdateVisuals();
    }

    protected internal override void OnCopied(Component original) => onValueChanged.CopyFrom(((Slider)original).onValueChanged);

    private void SetFromPointer(Vector2 screenPoint)
    {
        Rect r = rectTransform.screenRect;
        if (vertical)
        {
            // Screen y grows downward: the bottom edge is the minimum.
            if (r.height > 0f)
            {
                normalizedValue = (r.yMax - screenPoint.Y) / r.height;
            }
        }
        else if (r.width > 0f)
        {
            normalizedValue = (screenPoint.X - r.x) / r.width;
        }
    }

    private void Set(float requested, bool notify)
    {
        if (!float.IsFinite(requested))
        {
            return;
        }

        float clamped = Clamp(requested);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(clamped);
        }
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            // Rounding must not leave the range: with 0.5..3.5 the whole numbers are 1..3.
            if (v < lo)
            {
                v = MathF.Ceiling(lo) <= hi ? MathF.Ceiling(lo) : lo;
            }
            else if (v > hi)
            {
                v = MathF.Floor(hi) >= lo ? MathF.Floor(hi) : hi;
            }
        }

        return v;
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (vertical)
        {
            if (fillRect is not null)
            {
                fillRect.anchorMin = new Vector2(fillRect.anchorMin.X, 1f - n);
                fillRect.anchorMax = new Vector2(fillRect.anchorMax.X, 1f);
            }

            if (handleRect is not null)
            {
                handleRect.anchorMin = new Vector2(handleRect.anchorMin.X, 1f - n);
                handleRect.anchorMax = new Vector2(handleRect.anchorMax.X, 1f - n);
            }

            return;
        }

        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }

        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    private static float Finite(float value, string what) => float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(what, value, $"Slider.{what} must be finite");
}
