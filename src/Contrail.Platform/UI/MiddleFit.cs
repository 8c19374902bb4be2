namespace Contrail.Platform.UI;

/// <summary>
/// On one of a group of fixed-size objects laid out about their parent's middle (a card and the
/// buttons that stand on it): when the parent is too short for the group's <see cref="height"/> and
/// the <see cref="clearance"/> above and below it (a larger UI scale, a top banner's band), each
/// object's height and its distance from the middle shrink by the same share, so the group keeps
/// its order and proportions and stays inside. Wherever the group fits it is laid out exactly as
/// designed. Every object of the group carries one with the same two figures, in the parent's
/// reference units; only an object anchored and pivoted at its parent's vertical middle is moved.
/// A button's label has its padding above and below squeezed by the same share, so its words keep
/// the larger part of their size.
/// </summary>
public sealed class MiddleFit : UiBehaviour
{
    private float _designedY = float.NaN;
    private float _designedHeight;
    private System.Numerics.Vector2 _labelPadding = new(float.NaN);

    /// <summary>The group's whole height as designed.</summary>
    public float height { get; set; }

    /// <summary>The least room kept above and below the group, from the parent's edges.</summary>
    public float clearance { get; set; }

    /// <summary>The share the group is drawn at for a parent of this height: 1 where it fits as designed.</summary>
    public static float ShareFor(float parentHeight, float height, float clearance)
        => height <= 0f ? 1f : Math.Clamp((parentHeight - 2f * clearance) / height, 0f, 1f);

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent
            || rt.anchorMin.Y != 0.5f || rt.anchorMax.Y != 0.5f || rt.pivot.Y != 0.5f)
        {
            return;
        }

        if (float.IsNaN(_designedY))
        {
            _designedY = rt.anchoredPosition.Y;
            _designedHeight = rt.sizeDelta.Y;
        }

        float share = ShareFor(parent.rect.height, height, clearance);
        var position = new System.Numerics.Vector2(rt.anchoredPosition.X, _designedY * share);
        var size = new System.Numerics.Vector2(rt.sizeDelta.X, _designedHeight * share);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;

        LabelPadding.Squeeze(this, ref _labelPadding, share);
    }
}
