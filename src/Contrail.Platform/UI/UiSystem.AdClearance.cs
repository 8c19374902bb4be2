namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>An image at least this share of the window (at a UI scale of 100%) is a backdrop or a cover, not a panel an ad must keep off.</summary>
    private const float BackdropShare = 0.5f;

    /// <summary>However large the UI scale draws a card, one that leaves less than this share of the window is still a card.</summary>
    private const float MostBackdropShare = 0.9f;

    /// <summary>
    /// What of the screens sorted below <paramref name="belowSortOrder"/> a layer drawn over
    /// <paramref name="area"/> (window pixels, as last laid out) would cover: the top-most control
    /// (a button, slider, toggle, field, joystick or anything else that takes presses or drags), or
    /// panel (an image that stops the pointer), each smaller than half the window (as drawn at a UI
    /// scale of 100%: a larger scale draws the same card larger, and it is still a card), so a window,
    /// card, readout or button and not a backdrop or a tap-anywhere cover; null when nothing is under it. Controls count even beneath an
    /// opaque cover, because a finger goes where it last saw them; panels count only where they can
    /// be seen. <paramref name="except"/> and what is under it are left out (the layer itself, when
    /// it sits in one of those screens).
    /// </summary>
    public GameObject? CoveredBy(Rect area, int belowSortOrder, GameObject? except = null)
    {
        Display d = _engine.Display;
        float window = Math.Max(1f, (float)d.width * d.height);
        float uiScale = UiScalePercent / 100f;
        bool beneathCover = false;
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _ordered[i];
            if (canvas.sortOrder >= belowSortOrder || canvas.isDestroyed)
            {
                continue;
            }

            float grown = canvas.followsUiScale ? uiScale * uiScale : 1f;
            float backdrop = window * Math.Min(MostBackdropShare, BackdropShare * grown);
            GameObject? hit = Covered(canvas.transform, area, except, window, backdrop, ref beneathCover);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Walks a node and its children top-most first: children over their parent, later ones over earlier ones.</summary>
    private static GameObject? Covered(Transform t, Rect area, GameObject? except, float window, float backdropArea, ref bool beneathCover)
    {
        GameObject obj = t.gameObject;
        if (!obj.activeSelf || obj.isDestroyed || ReferenceEquals(obj, except))
        {
            return null;
        }

        List<Transform> children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject? hit = Covered(children[i], area, except, window, backdropArea, ref beneathCover);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (obj.GetComponent<RectTransform>() is not { } rt)
        {
            return null;
        }

        Rect r = rt.screenRect;
        bool backdrop = r.width * r.height >= backdropArea;
        if (IsControl(obj))
        {
            // One that takes most of the window (tap anywhere) is the screen itself, not a control to keep off.
            return !backdrop && Overlap(r, area) ? obj : null;
        }

        if (obj.GetComponent<Image>() is not { isActiveAndEnabled: true, raycastTarget: true } image || image.color.a == 0)
        {
            return null;
        }

        if (backdrop)
        {
            // What lies under an opaque cover cannot be seen; its controls still count.
            beneathCover |= image.color.a == 255 && r.width * r.height >= window * 0.95f;
            return null;
        }

        return !beneathCover && Overlap(r, area) ? obj : null;
    }

    private static bool IsControl(GameObject obj)
    {
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour { isDestroyed: false, isActiveAndEnabled: true } ui
                && (ui is Selectable || ui is IPointerPressHandler || ui is IDragHandler))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Overlap by more than half a pixel each way, so rectangles that merely touch do not count.</summary>
    private static bool Overlap(Rect a, Rect b)
        => a.x + 0.5f < b.xMax && b.x + 0.5f < a.xMax && a.y + 0.5f < b.yMax && b.y + 0.5f < a.yMax;
}
