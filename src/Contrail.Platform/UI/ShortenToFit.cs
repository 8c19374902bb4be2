namespace Contrail.Platform.UI;

/// <summary>
/// On a parent rectangle: keeps children that stand on its bottom edge at a fixed height short
/// enough to leave some reference units free above each. They are laid out at the height they were
/// added with wherever it fits; a shorter canvas (a wide window, a larger UI scale, a top banner's
/// band) shortens them rather than running them under what sits along the top.
/// </summary>
public sealed class ShortenToFit : UiBehaviour
{
    private readonly List<(RectTransform Child, float Height, float Clearance)> _children = [];

    /// <summary>Fits <paramref name="child"/>, which must stand on the bottom edge, from its present height down, leaving <paramref name="topClearance"/> units above it.</summary>
    public void Add(RectTransform child, float topClearance)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.anchorMin.Y != 1f || child.anchorMax.Y != 1f || child.pivot.Y != 1f)
        {
            throw new ArgumentException("Only a child standing on the bottom edge can be shortened to fit", nameof(child));
        }

        _children.Add((child, child.sizeDelta.Y, topClearance));
    }

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        // The children are laid out after this, so their heights hold from this frame on.
        for (int i = 0; i < _children.Count; i++)
        {
            (RectTransform child, float height, float clearance) = _children[i];
            if (child.isDestroyed)
            {
                continue;
            }

            float bottom = rect.height + child.anchoredPosition.Y;
            float fitted = MathF.Min(height, MathF.Max(0f, bottom - clearance));
            if (child.sizeDelta.Y != fitted)
            {
                child.sizeDelta = child.sizeDelta with { Y = fitted };
            }
        }
    }
}
