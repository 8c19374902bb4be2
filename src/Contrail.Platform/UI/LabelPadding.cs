using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// For the parts that shorten a button where room runs out: its label, stretched over it inside its
/// padding, has the padding above and below squeezed by the same share, so a shortened button's
/// words keep the larger part of their size.
/// </summary>
internal static class LabelPadding
{
    /// <param name="designed">The padding down from the top edge and up from the foot as designed; NaN until first seen.</param>
    public static void Squeeze(UiBehaviour owner, ref Vector2 designed, float share)
    {
        if (owner.GetComponent<Button>()?.label?.rectTransform is not { } label || label.anchorMin != Vector2.Zero || label.anchorMax != Vector2.One)
        {
            return;
        }

        if (float.IsNaN(designed.X))
        {
            designed = new Vector2(label.offsetMin.Y, -label.offsetMax.Y);
        }

        var min = new Vector2(label.offsetMin.X, designed.X * share);
        var max = new Vector2(label.offsetMax.X, -designed.Y * share);
        // Offsets are worked out from the position and size: set only on a change, so the round trip adds no drift frame after frame.
        if (label.offsetMin != min || label.offsetMax != max)
        {
            label.offsetMin = min;
            label.offsetMax = max;
        }
    }
}
