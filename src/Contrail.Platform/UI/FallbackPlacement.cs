namespace Contrail.Platform.UI;

/// <summary>
/// On a UI object that has a second place to go: laid out at its own placement wherever that keeps
/// it at least <see cref="leftClearance"/> from its parent's left edge (clear of a column down that
/// side), and at <see cref="fallback"/> where a narrower canvas (a larger UI scale) would bring it
/// closer. Wherever its own placement keeps clear it is laid out exactly as designed.
/// </summary>
public sealed class FallbackPlacement : UiBehaviour
{
    private UiPlacement? _designed;

    /// <summary>Where it goes when its own placement would come too close to the parent's left edge.</summary>
    public UiPlacement fallback { get; set; }

    /// <summary>The least room its own placement must leave from the parent's left edge, in the parent's reference units.</summary>
    public float leftClearance { get; set; }

    /// <summary>Whether it stood at <see cref="fallback"/> at the last layout.</summary>
    public bool fallenBack { get; private set; }

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        _designed ??= new UiPlacement(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        UiPlacement designed = _designed.Value;
        Rect room = parent.rect;
        float left = Left(designed, room.width);
        bool fall = left < leftClearance - 0.01f;
        UiPlacement place = fall ? fallback : designed;
        if (rt.anchorMin != place.anchorMin || rt.anchorMax != place.anchorMax || rt.pivot != place.pivot
            || rt.anchoredPosition != place.anchoredPosition || rt.sizeDelta != place.sizeDelta)
        {
            rt.Place(place);
        }

        fallenBack = fall;
    }

    /// <summary>The placement's left edge from the parent's left edge, in a parent this wide.</summary>
    private static float Left(UiPlacement place, float width)
    {
        float x0 = place.anchorMin.X * width, x1 = place.anchorMax.X * width;
        float size = x1 - x0 + place.sizeDelta.X;
        return x0 + (x1 - x0) * place.pivot.X + place.anchoredPosition.X - size * place.pivot.X;
    }
}
