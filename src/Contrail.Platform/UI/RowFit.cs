namespace Contrail.Platform.UI;

/// <summary>
/// On one of a row of fixed-size objects that share one horizontal anchor: when the parent is too
/// narrow for the row as designed (a larger UI scale, a square window), the row's stretch from
/// <see cref="from"/> to <see cref="to"/> (units right of the anchor point, negative to its left) is
/// squeezed into the room between <see cref="leftClearance"/> and <see cref="rightClearance"/>, each
/// object narrowing and moving by the same share, so the gaps keep their proportions and the row
/// keeps its order; the row moves no further from its designed place than it must. Wherever the row
/// fits it is laid out exactly as designed. Every object of the row carries one with the same four
/// figures, in the parent's reference units; heights are left alone.
/// </summary>
public sealed class RowFit : UiBehaviour
{
    private float _designedX = float.NaN;
    private float _designedWidth;

    /// <summary>Where the row starts as designed, right of the anchor point (negative: left of it).</summary>
    public float from { get; set; }

    /// <summary>Where the row ends as designed, right of the anchor point.</summary>
    public float to { get; set; }

    /// <summary>The least room kept left of the row, from the parent's left edge.</summary>
    public float leftClearance { get; set; }

    /// <summary>The least room kept right of the row, from the parent's right edge.</summary>
    public float rightClearance { get; set; }

    /// <summary>
    /// Where the row starts (from the parent's left edge) and the share it is drawn at, for a parent
    /// of this width with the row anchored at <paramref name="anchor"/> (a fraction of the width):
    /// the designed start and 1 where it fits.
    /// </summary>
    public static (float Start, float Share) SpanFor(float parentWidth, float anchor, float from, float to, float leftClearance, float rightClearance)
    {
        float start = anchor * parentWidth + from;
        float designed = to - from;
        float low = leftClearance, high = parentWidth - rightClearance;
        if (designed <= 0f || (start >= low - 0.01f && start + designed <= high + 0.01f))
        {
            return (start, 1f);
        }

        float share = Math.Clamp((high - low) / designed, 0f, 1f);
        float length = designed * share;
        return (MathF.Max(low, MathF.Min(start, high - length)), share);
    }

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent
            || rt.anchorMin.X != rt.anchorMax.X)
        {
            return;
        }

        if (float.IsNaN(_designedX))
        {
            _designedX = rt.anchoredPosition.X;
            _designedWidth = rt.sizeDelta.X;
        }

        float width = parent.rect.width, anchor = rt.anchorMin.X;
        (float start, float share) = SpanFor(width, anchor, from, to, leftClearance, rightClearance);
        float designedStart = anchor * width + from;
        float x = _designedX, newWidth = _designedWidth;
        if (share < 1f || start != designedStart)
        {
            float left = anchor * width + _designedX - rt.pivot.X * _designedWidth;
            newWidth = _designedWidth * share;
            x = start + (left - designedStart) * share - anchor * width + rt.pivot.X * newWidth;
        }

        var position = new System.Numerics.Vector2(x, rt.anchoredPosition.Y);
        var size = new System.Numerics.Vector2(newWidth, rt.sizeDelta.Y);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }
}
