namespace Contrail.Platform.UI;

/// <summary>
/// On a UI object that has a second place to go: laid out at its own placement wherever that keeps
/// it at least <see cref="leftClearance"/> from its parent's left edge (clear of a column down that
/// side), <see cref="topClearance"/> from its top edge (clear of a title) and
/// <see cref="bottomClearance"/> from its bottom edge (clear of a row of buttons), and at
/// <see cref="fallback"/> where a smaller canvas (a larger UI scale) would bring it closer. Wherever
/// its own placement keeps clear it is laid out exactly as designed.
/// </summary>
public sealed class FallbackPlacement : UiBehaviour
{
    private UiPlacement? _designed;

    /// <summary>Where it goes when its own placement would come too close to the parent's left edge.</summary>
    public UiPlacement fallback { get; set; }

    /// <summary>The least room its own placement must leave from the parent's left edge, in the parent's reference units.</summary>
    public float leftClearance { get; set; }

    /// <summary>The least room its own placement must leave from the parent's top edge; a negative one sets no limit.</summary>
    public float topClearance { get; set; } = -1f;

    /// <summary>The least room its own placement must leave from the parent's bottom edge; a negative one sets no limit.</summary>
    public float bottomClearance { get; set; } = -1f;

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
        float left = Start(designed.anchorMin.X, designed.anchorMax.X, designed.pivot.X, designed.anchoredPosition.X, designed.sizeDelta.X, room.width);
        float top = Start(designed.anchorMin.Y, designed.anchorMax.Y, designed.pivot.Y, designed.anchoredPosition.Y, designed.sizeDelta.Y, room.height);
        float height = MathF.Max(0f, (designed.anchorMax.Y - designed.anchorMin.Y) * room.height + designed.sizeDelta.Y);
        bool fall = left < leftClearance - 0.01f || (topClearance >= 0f && top < topClearance - 0.01f)
            || (bottomClearance >= 0f && top + height > room.height - bottomClearance + 0.01f);
        UiPlacement place = fall ? fallback : designed;
        if (rt.anchorMin != place.anchorMin || rt.anchorMax != place.anchorMax || rt.pivot != place.pivot
            || rt.anchoredPosition != place.anchoredPosition || rt.sizeDelta != place.sizeDelta)
        {
            rt.Place(place);
        }

        fallenBack = fall;
    }

    /// <summary>Where a placement starts along one axis (its left or top edge) in a parent this long.</summary>
    private static float Start(float anchorMin, float anchorMax, float pivot, float position, float sizeDelta, float length)
    {
        float a0 = anchorMin * length, a1 = anchorMax * length;
        float size = a1 - a0 + sizeDelta;
        return a0 + (a1 - a0) * pivot + position - size * pivot;
    }
}
