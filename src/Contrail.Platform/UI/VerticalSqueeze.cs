using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// On one of the parts of a panel laid out for a height it does not always get (a larger UI scale,
/// a wide window, a top banner's band): while the parent is at least <see cref="leastHeight"/>
/// tall the part is laid out exactly as designed; below it, the part's distance from the edge it is
/// anchored to and its fixed height (or, stretched, its margins) shrink by the parent's share of
/// that height, so the parts come closer and flatter together in the same order, with gaps in the
/// same proportions. Widths and font sizes are left as they are; a label that no longer fits its
/// band shrinks its own text, and a button's label has its padding squeezed by the same share.
/// Every part of one parent carries one with the same figure, in the parent's reference units.
/// </summary>
public sealed class VerticalSqueeze : UiBehaviour
{
    private Vector2 _designedPosition = new(float.NaN, float.NaN);
    private Vector2 _designedSize;
    private Vector2 _labelPadding = new(float.NaN);

    /// <summary>The parent height the part was laid out for: at or above it nothing moves.</summary>
    public float leastHeight { get; set; }

    /// <summary>Shrinks the width, and the distance from the side, alike: for a round or square picture, or a corner button.</summary>
    public bool keepShape { get; set; }

    /// <summary>The share a part is drawn at in a parent of this height: 1 where it has the height it was laid out for.</summary>
    public static float ShareFor(float parentHeight, float leastHeight)
        => leastHeight > 0f ? Math.Clamp(parentHeight / leastHeight, 0f, 1f) : 1f;

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        if (float.IsNaN(_designedPosition.Y))
        {
            _designedPosition = rt.anchoredPosition;
            _designedSize = rt.sizeDelta;
        }

        // Scaling both the offset from the anchor and the size delta scales a fixed part's gap and
        // height, and a stretched part's two margins, about the same edge.
        float share = ShareFor(parent.rect.height, leastHeight);
        float across = keepShape ? share : 1f;
        var position = new Vector2(keepShape ? _designedPosition.X * across : rt.anchoredPosition.X, _designedPosition.Y * share);
        var size = new Vector2(keepShape ? _designedSize.X * across : rt.sizeDelta.X, _designedSize.Y * share);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        LabelPadding.Squeeze(this, ref _labelPadding, share);
    }
}
