using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// A placement for <see cref="UiFactory"/> calls, in reference units. <see cref="At"/> pins a fixed
/// size to one of nine anchor points: x and y measure inward from the anchored edges (so
/// <c>At(UiAnchor.BottomRight, 40, 40, …)</c> sits 40 from the right and bottom edges), and on a
/// centred axis they move right and down. <see cref="Stretch"/> fills the parent inside margins.
/// </summary>
public readonly record struct UiPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
{
    /// <summary>Fills the parent.</summary>
    public static UiPlacement Fill => Stretch(0f, 0f, 0f, 0f);

    public static UiPlacement At(UiAnchor anchor, float x, float y, float width, float height)
    {
        Vector2 point = Point(anchor);
        // Inward from an edge: right and bottom edges count leftward and upward.
        float ox = point.X switch { 0f => x, 1f => -x, _ => x };
        float oy = point.Y switch { 0f => y, 1f => -y, _ => y };
        return new UiPlacement(point, point, point, new Vector2(ox, oy), new Vector2(width, height));
    }

    public static UiPlacement Stretch(float left, float top, float right, float bottom)
    {
        Vector2 min = new(left, top);
        Vector2 max = new(-right, -bottom);
        Vector2 size = max - min;
        Vector2 pivot = new(0.5f, 0.5f);
        return new UiPlacement(Vector2.Zero, Vector2.One, pivot, min + size * pivot, size);
    }

    /// <summary>Full width of the parent at a fixed height from its top (rows of a <see cref="VerticalLayout"/>, bars).</summary>
    public static UiPlacement Row(float height, float top = 0f, float left = 0f, float right = 0f)
        => new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2((left - right) * 0.5f, top), new Vector2(-(left + right), height));

    /// <summary>Full height of the parent at a fixed width from one side: a side bar or a panel column.</summary>
    public static UiPlacement Column(UiAnchor side, float width, float inset = 0f, float top = 0f, float bottom = 0f)
    {
        float x = side switch
        {
            UiAnchor.Left or UiAnchor.TopLeft or UiAnchor.BottomLeft => 0f,
            UiAnchor.Right or UiAnchor.TopRight or UiAnchor.BottomRight => 1f,
            _ => 0.5f,
        };
        float ox = x switch { 0f => inset, 1f => -inset, _ => inset };
        return new UiPlacement(new Vector2(x, 0f), new Vector2(x, 1f), new Vector2(x, 0.5f), new Vector2(ox, (top - bottom) * 0.5f), new Vector2(width, -(top + bottom)));
    }

    public void ApplyTo(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.anchorMin = anchorMin;
        target.anchorMax = anchorMax;
        target.pivot = pivot;
        target.anchoredPosition = anchoredPosition;
        target.sizeDelta = sizeDelta;
    }

    public static Vector2 Point(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 0f),
        UiAnchor.Top => new Vector2(0.5f, 0f),
        UiAnchor.TopRight => new Vector2(1f, 0f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Center => new Vector2(0.5f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 1f),
        UiAnchor.Bottom => new Vector2(0.5f, 1f),
        UiAnchor.BottomRight => new Vector2(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "Not an anchor"),
    };
}
