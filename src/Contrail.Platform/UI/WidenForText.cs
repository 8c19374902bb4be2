namespace Contrail.Platform.UI;

/// <summary>
/// On a panel stretched across its parent between two insets that holds one label (a caption
/// between the flight controls): where the label does not fit at its own size between the designed
/// insets (a narrow canvas, a long text), the panel widens about the parent's middle just enough to
/// hold it, out to <see cref="edge"/> from either side (further from the left while a <see cref="corner"/> is shown), and where one line is still too long the
/// label takes two lines and the panel grows downward for the second, its top edge kept. Wherever the label fits as
/// designed, the panel is laid out exactly as designed. The label keeps its shrink to fit for what
/// even two lines cannot hold. Figures are in the parent's reference units.
/// </summary>
public sealed class WidenForText : UiBehaviour
{
    private bool _remembered;
    private float _left;
    private float _right;
    private float _y;
    private float _height;
    private bool _wrap;
    private string? _measuredText;
    private float _measuredSize;
    private float _measuredScale;
    private float _measuredWidth;

    /// <summary>The share of its one-line width a text is given on each of two lines: a little over half, for where the line can break.</summary>
    private const float TwoLineShare = 0.62f;

    /// <summary>The label the panel is sized for: a child stretched inside it.</summary>
    public Text? label { get; set; }

    /// <summary>The least room kept between the widened panel and either side of its parent (what stands in the corners).</summary>
    public float edge { get; set; } = 24f;

    /// <summary>What may stand in the parent's bottom-left corner (a notice); while it is shown the panel keeps <see cref="cornerClearance"/> from the left side.</summary>
    public GameObject? corner { get; set; }

    /// <summary>The least room kept from the left side while <see cref="corner"/> is shown.</summary>
    public float cornerClearance { get; set; }

    /// <summary>How many lines the panel is sized for as laid out now: 1 as designed.</summary>
    public int lines { get; private set; } = 1;

    internal override void BeforeLayout()
    {
        if (label is null || GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent
            || rt.anchorMin.X != 0f || rt.anchorMax.X != 1f)
        {
            return;
        }

        if (!_remembered)
        {
            _remembered = true;
            _left = rt.anchoredPosition.X - (rt.sizeDelta.X * rt.pivot.X);
            _right = -(rt.anchoredPosition.X + (rt.sizeDelta.X * (1f - rt.pivot.X)));
            _y = rt.anchoredPosition.Y;
            _height = rt.sizeDelta.Y;
            _wrap = label.wrap;
        }

        RectTransform own = label.rectTransform;
        float across = own.anchorMin.X == 0f && own.anchorMax.X == 1f ? Math.Max(0f, -own.sizeDelta.X) : 0f;
        float down = own.anchorMin.Y == 0f && own.anchorMax.Y == 1f ? Math.Max(0f, -own.sizeDelta.Y) : 0f;
        float room = parent.rect.width;
        float needed = TextWidth(parent.canvasScale) + across;
        float left = _left, right = _right, height = _height;
        int count = 1;
        if (needed > room - _left - _right)
        {
            // Widen about the middle, then towards the right where the corner at the left is taken, no nearer a side than its edge.
            float leftEdge = corner is { activeInHierarchy: true } ? Math.Max(edge, cornerClearance) : edge;
            float width = Math.Max(0f, Math.Min(needed, room - leftEdge - edge));
            left = Math.Max(leftEdge, (room - width) * 0.5f);
            right = room - width - left;
            if (needed > width + 0.5f)
            {
                // Two lines of about the same length read better than a long one over a stub.
                count = 2;
                height = Math.Max(_height, down + label.fontSize * (1f + label.lineSpacing));
                float balanced = Math.Min(width, Math.Max(room - _left - _right, ((needed - across) * TwoLineShare) + across));
                left += (width - balanced) * 0.5f;
                right += (width - balanced) * 0.5f;
            }
        }

        lines = count;
        label.wrap = count > 1 || _wrap;
        // The top edge stays where it was designed: a second line grows the panel down, into the room under it.
        rt.anchoredPosition = new System.Numerics.Vector2((left - right) * 0.5f, _y + (rt.pivot.Y * (height - _height)));
        rt.sizeDelta = new System.Numerics.Vector2(-(left + right), height);
    }

    /// <summary>The label's one-line width in reference units as drawn at this scale, measured again only when its text, size or scale changes.</summary>
    private float TextWidth(float scale)
    {
        string text = label!.text;
        scale = scale > 0f ? scale : 1f;
        if (!ReferenceEquals(text, _measuredText) || label.fontSize != _measuredSize || scale != _measuredScale)
        {
            _measuredText = text;
            _measuredSize = label.fontSize;
            _measuredScale = scale;
            _measuredWidth = ui.TextMeasurer.Measure(text, label.fontSize * scale).X / scale;
        }

        return _measuredWidth;
    }
}
