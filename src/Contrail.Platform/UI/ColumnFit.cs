using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// On one of a column of fixed-size objects stacked down from their parent's top: when the parent
/// is too short for the column as designed (a larger UI scale, a top banner's band), the column's
/// stretch from <see cref="from"/> to <see cref="to"/> is squeezed to end <see cref="bottomClearance"/>
/// above the parent's foot, each object moving up and shortening by the same share, so the gaps keep
/// their proportions and the column keeps its order. Wherever the column fits it is laid out exactly
/// as designed. Every object of the column carries one with the same three figures, in the parent's
/// reference units; only an object anchored and pivoted at its parent's top is moved. A button's
/// label, stretched over it inside its padding, has its padding above and below squeezed by the same
/// share, so a squeezed button's words keep the larger part of their size.
/// </summary>
public sealed class ColumnFit : UiBehaviour
{
    private float _designedTop = float.NaN;
    private float _designedHeight;
    private Vector2 _labelPadding = new(float.NaN);

    /// <summary>Where the column's squeezable stretch starts, down from the parent's top; nothing above it moves.</summary>
    public float from { get; set; }

    /// <summary>Where the column ends as designed, down from the parent's top.</summary>
    public float to { get; set; }

    /// <summary>The least room kept below the column's end, from the parent's bottom edge.</summary>
    public float bottomClearance { get; set; }

    /// <summary>The share the column is drawn at for a parent of this height: 1 where it fits as designed.</summary>
    public static float ShareFor(float parentHeight, float from, float to, float bottomClearance)
    {
        float designed = to - from;
        if (designed <= 0f)
        {
            return 1f;
        }

        return Math.Clamp((parentHeight - bottomClearance - from) / designed, 0f, 1f);
    }

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent
            || rt.anchorMin.Y != 0f || rt.anchorMax.Y != 0f || rt.pivot.Y != 0f)
        {
            return;
        }

        if (float.IsNaN(_designedTop))
        {
            _designedTop = rt.anchoredPosition.Y;
            _designedHeight = rt.sizeDelta.Y;
        }

        float share = ShareFor(parent.rect.height, from, to, bottomClearance);
        float top = _designedTop > from ? from + (_designedTop - from) * share : _designedTop;
        var position = new Vector2(rt.anchoredPosition.X, top);
        var size = new Vector2(rt.sizeDelta.X, _designedHeight * share);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;

        LabelPadding.Squeeze(this, ref _labelPadding, share);
    }
}
