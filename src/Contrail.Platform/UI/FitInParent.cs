using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// On a UI object laid out at a fixed size: keeps it inside the room its parent leaves, so a
/// smaller canvas (a larger UI scale, a wide or a square window, a top banner's band) makes it
/// smaller rather than laying it over its neighbours. Wherever its designed size
/// fits, it is laid out exactly as designed. Clearances are in the parent's reference units; a
/// negative one sets no limit. It shrinks about its pivot, so an object standing on the bottom
/// edge keeps its foot there. Only fixed-size axes are fitted: a stretched one keeps its size.
/// </summary>
public sealed class FitInParent : UiBehaviour
{
    private Vector2 _designedSize = new(-1f, -1f);

    /// <summary>The least room above it, from the parent's top edge.</summary>
    public float topClearance { get; set; } = -1f;

    /// <summary>The least room below it, from the parent's bottom edge.</summary>
    public float bottomClearance { get; set; } = -1f;

    /// <summary>The least room on either side, from the parent's left and right edges.</summary>
    public float sideClearance { get; set; } = -1f;

    /// <summary>Shrinks width and height alike, for a round or square picture.</summary>
    public bool keepSquare { get; set; }

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        if (_designedSize.X < 0f)
        {
            _designedSize = rt.sizeDelta;
        }

        Rect room = parent.rect;
        float width = Fit(room.width, rt.anchorMin.X, rt.anchorMax.X, rt.pivot.X, rt.anchoredPosition.X, _designedSize.X, sideClearance, sideClearance);
        float height = Fit(room.height, rt.anchorMin.Y, rt.anchorMax.Y, rt.pivot.Y, rt.anchoredPosition.Y, _designedSize.Y, topClearance, bottomClearance);
        if (keepSquare && _designedSize.X > 0f && _designedSize.Y > 0f)
        {
            float share = MathF.Min(width / _designedSize.X, height / _designedSize.Y);
            width = _designedSize.X * share;
            height = _designedSize.Y * share;
        }

        var size = new Vector2(rt.anchorMin.X == rt.anchorMax.X ? width : rt.sizeDelta.X, rt.anchorMin.Y == rt.anchorMax.Y ? height : rt.sizeDelta.Y);
        rt.sizeDelta = size;
    }

    /// <summary>The largest size up to <paramref name="designed"/> that keeps both clearances along one axis about a fixed pivot.</summary>
    private static float Fit(float length, float anchorMin, float anchorMax, float pivot, float position, float designed, float nearClear, float farClear)
    {
        if (anchorMin != anchorMax || designed <= 0f)
        {
            return designed;
        }

        float at = anchorMin * length + position;
        float size = designed;
        if (nearClear >= 0f && pivot > 0f)
        {
            size = MathF.Min(size, (at - nearClear) / pivot);
        }

        if (farClear >= 0f && pivot < 1f)
        {
            size = MathF.Min(size, (length - farClear - at) / (1f - pivot));
        }

        return MathF.Max(0f, size);
    }
}
