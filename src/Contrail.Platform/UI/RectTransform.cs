using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in the canvas's reference units with y
/// pointing down. <see cref="anchorMin"/> and <see cref="anchorMax"/> pick two points of the parent
/// rectangle as fractions (0,0 is its top-left corner, 1,1 its bottom-right); the object's size is the
/// span between them plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own size)
/// sits at the anchors' reference point plus <see cref="anchoredPosition"/>. Anchors that coincide
/// give a fixed size; anchors apart stretch with the parent.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NonCopied]
    private Rect _rect;

    [NonCopied]
    private Rect _screenRect;

    [NonCopied]
    private float _canvasScale = 1f;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Fraction(value, nameof(anchorMin));
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Fraction(value, nameof(anchorMax));
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = Fraction(value, nameof(pivot));
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = Finite(value, nameof(anchoredPosition));
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = Finite(value, nameof(sizeDelta));
    }

    /// <summary>The top-left corner's offset from the <see cref="anchorMin"/> point.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The bottom-right corner's offset from the <see cref="anchorMax"/> point.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in the canvas's reference units as of the last layout.</summary>
    public Rect rect => _rect;

    /// <summary>The rectangle in window pixels as of the last layout (each frame's input phase and draw).</summary>
    public Rect screenRect => _screenRect;

    /// <summary>Window pixels per reference unit of the canvas this object was last laid out in.</summary>
    public float canvasScale => _canvasScale;

    /// <summary>Sets a fixed size at a fixed offset from one anchor point of the parent.</summary>
    public void SetAnchored(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Stretches over the parent, inset by the given margins.</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
    }

    public void Place(UiPlacement placement) => placement.ApplyTo(this);

    /// <summary>This rectangle inside <paramref name="parent"/> (both in reference units).</summary>
    public Rect Compute(Rect parent)
    {
        float x0 = parent.x + _anchorMin.X * parent.width;
        float x1 = parent.x + _anchorMax.X * parent.width;
        float y0 = parent.y + _anchorMin.Y * parent.height;
        float y1 = parent.y + _anchorMax.Y * parent.height;
        float width = MathF.Max(0f, x1 - x0 + _sizeDelta.X);
        float height = MathF.Max(0f, y1 - y0 + _sizeDelta.Y);
        float px = x0 + (x1 - x0) * _pivot.X + _anchoredPosition.X;
        float py = y0 + (y1 - y0) * _pivot.Y + _anchoredPosition.Y;
        return new Rect(px - width * _pivot.X, py - height * _pivot.Y, width, height);
    }

    internal void SetLaidOut(Rect reference, float scale)
    {
        _rect = reference;
        _canvasScale = scale;
        _screenRect = new Rect(reference.x * scale, reference.y * scale, reference.width * scale, reference.height * scale);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Vector2 size = max - min;
        _sizeDelta = Finite(size, nameof(sizeDelta));
        _anchoredPosition = Finite(min + size * _pivot, nameof(anchoredPosition));
    }

    private static Vector2 Fraction(Vector2 value, string what)
    {
        Finite(value, what);
        return Vector2.Clamp(value, Vector2.Zero, Vector2.One);
    }

    private static Vector2 Finite(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"RectTransform.{what} must be finite, got {value}", what);
        }

        return value;
    }
}
