using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// A fixed on-screen stick: a round base (the object's graphic) and a <see cref="knob"/>. A press
/// inside the base grabs the knob, which follows the pointer within the base's radius; the axes run
/// −1..1 with up and right positive, and return to 0 when the pointer lifts. While the pointer is not
/// holding it, the axes read an outside value (keys or a gamepad stick, <see cref="SetExternalValue"/>)
/// and the knob shows it, so one stick stands for every way of steering.
/// </summary>
public sealed class Joystick : UiBehaviour, IPointerPressHandler, IDragHandler
{
    private float _handleRange = 1f;
    private float _deadZone;

    [NonCopied]
    private Vector2 _value;

    [NonCopied]
    private Vector2 _external;

    [NonCopied]
    private Vector2 _knobShare = new(float.NaN, float.NaN);

    [NonCopied]
    private Vector2 _knobDesigned;

    public RectTransform? knob { get; set; }

    /// <summary>How far the knob travels, as a share of the base's radius.</summary>
    public float handleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) && value > 0f ? Math.Min(value, 1f) : throw new ArgumentOutOfRangeException(nameof(handleRange), value, "The handle range must be above 0");
    }

    /// <summary>Deflections below this share of the range read as 0.</summary>
    public float deadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : _deadZone;
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both axes; its length is at most 1. The pointer's value while it holds the knob, else the outside value.</summary>
    public Vector2 Direction => isHeld ? _value : _external;

    /// <summary>The outside value (up and right positive), its length cut to 1; what a held knob says comes first.</summary>
    public void SetExternalValue(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            return;
        }

        _external = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    public bool isHeld { get; private set; }

    bool IDragHandler.dragWithoutThreshold => true;

    void IPointerPressHandler.OnPointerDown(in UiPointerEvent pointer)
    {
        isHeld = true;
        Track(pointer.position);
    }

    void IPointerPressHandler.OnPointerUp(in UiPointerEvent pointer) => Release();

    void IPointerPressHandler.OnPointerClick(in UiPointerEvent pointer)
    {
    }

    void IDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
    }

    void IDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        if (isHeld)
        {
            Track(pointer.position);
        }
    }

    void IDragHandler.OnEndDrag(in UiPointerEvent pointer) => Release();

    protected override void OnDisable() => Release();

    // Before any layout, while the base and the knob have their designed sizes.
    protected override void Awake() => DesignedShare();

    private void DesignedShare()
    {
        Vector2 designed = rectTransform.sizeDelta;
        bool fixedSizes = knob is { isDestroyed: false } k && designed.X > 0f && designed.Y > 0f && k.anchorMin == k.anchorMax
            && rectTransform.anchorMin == rectTransform.anchorMax;
        _knobShare = fixedSizes ? new Vector2(knob!.sizeDelta.X / designed.X, knob.sizeDelta.Y / designed.Y) : Vector2.Zero;
        _knobDesigned = fixedSizes ? knob!.sizeDelta : Vector2.Zero;
    }

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        if (knob is null || knob.isDestroyed)
        {
            return;
        }

        KeepKnobShare(rect);
        if (isHeld)
        {
            return;
        }

        // Reference units here, like the knob's own position; screen y grows downward.
        float radius = MathF.Min(rect.width, rect.height) * 0.5f * _handleRange;
        knob.anchoredPosition = new Vector2(_external.X, -_external.Y) * radius;
    }

    /// <summary>
    /// A base laid out smaller than designed (where room runs out) keeps its knob at the knob's
    /// designed share of it, so the knob never covers the base it moves in; as designed, nothing changes.
    /// </summary>
    private void KeepKnobShare(Rect rect)
    {
        if (float.IsNaN(_knobShare.X))
        {
            DesignedShare();
        }

        if (_knobShare == Vector2.Zero)
        {
            return;
        }

        var size = Vector2.Min(_knobDesigned, new Vector2(rect.width, rect.height) * _knobShare);
        if (knob!.sizeDelta != size)
        {
            knob.sizeDelta = size;
        }
    }

    private void Track(Vector2 screenPoint)
    {
        RectTransform rt = rectTransform;
        Rect r = rt.screenRect;
        float radius = MathF.Min(r.width, r.height) * 0.5f * _handleRange;
        if (radius <= 0f)
        {
            return;
        }

        Vector2 v = (screenPoint - r.center) / radius;
        if (v.LengthSquared() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        if (knob is not null)
        {
            knob.anchoredPosition = v * radius / rt.canvasScale;
        }

        // Screen y grows downward; a stick pushed up reads positive.
        _value = v.Length() < _deadZone ? Vector2.Zero : new Vector2(v.X, -v.Y);
    }

    private void Release()
    {
        isHeld = false;
        _value = Vector2.Zero;
        if (knob is not null && !knob.isDestroyed)
        {
            knob.anchoredPosition = Vector2.Zero;
        }
    }
}
