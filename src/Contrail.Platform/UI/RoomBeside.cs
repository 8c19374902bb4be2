namespace Contrail.Platform.UI;

/// <summary>
/// On a full-window panel that holds a card in its middle and, at times, a side panel at its right
/// edge (an ad beside a flight's failure card): while the side panel is wanted and a narrow canvas
/// (a larger UI scale, a square window) leaves too little room beside the centred card, the card and
/// everything else placed about the panel's middle move left together, no further than
/// <see cref="margin"/> from the left edge; the side panel's own margin comes down to
/// <see cref="margin"/> too, and only then does it narrow, down to <see cref="leastSideWidth"/>.
/// Wherever there is room, and while the side panel is not wanted, everything is laid out as designed.
/// Figures are in the panel's reference units.
/// </summary>
public sealed class RoomBeside : UiBehaviour
{
    private readonly List<(RectTransform Part, float X)> _middle = [];
    private float _sideX = float.NaN;
    private float _sideWidth;
    private float _cardWidth;

    /// <summary>The side panel, anchored and pivoted at the panel's right edge.</summary>
    public RectTransform? side { get; set; }

    /// <summary>The widest thing in the middle: what the side panel must stay clear of.</summary>
    public RectTransform? card { get; set; }

    /// <summary>Whether the side panel is to be shown now; without one, whenever it is active.</summary>
    public Func<bool>? sideWanted { get; set; }

    /// <summary>The least room kept between the card and the side panel.</summary>
    public float gap { get; set; } = 24f;

    /// <summary>The least room kept between either of them and the panel's edge.</summary>
    public float margin { get; set; } = 24f;

    /// <summary>The side panel narrows no further than this.</summary>
    public float leastSideWidth { get; set; } = 360f;

    /// <summary>How far the middle is moved left now (0 where there is room).</summary>
    public float shift { get; private set; }

    internal override void BeforeLayout()
    {
        if (side is null || card is null || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        if (float.IsNaN(_sideX))
        {
            Remember();
        }

        float width = parent.rect.width;
        float sideMargin = -_sideX, sideWidth = _sideWidth, moved = 0f;
        bool wanted = side.gameObject.activeSelf && (sideWanted is null || sideWanted());
        float lacking = (width * 0.5f) + (_cardWidth * 0.5f) + gap - (width - sideMargin - sideWidth);
        if (wanted && lacking > 0f)
        {
            // First the middle moves over, then the side panel's margin narrows, and last the side panel itself.
            moved = Math.Clamp(lacking, 0f, Math.Max(0f, (width * 0.5f) - (_cardWidth * 0.5f) - margin));
            lacking -= moved;
            float fromMargin = Math.Clamp(lacking, 0f, Math.Max(0f, sideMargin - margin));
            sideMargin -= fromMargin;
            lacking -= fromMargin;
            sideWidth = Math.Max(Math.Min(leastSideWidth, _sideWidth), sideWidth - lacking);
        }

        shift = moved;
        for (int i = 0; i < _middle.Count; i++)
        {
            (RectTransform part, float x) = _middle[i];
            Set(part, x - moved, part.sizeDelta.X);
        }

        Set(side, -sideMargin, sideWidth);
    }

    /// <summary>The designed places, taken at the first layout: the side panel's, and those of every child placed about the middle.</summary>
    private void Remember()
    {
        _sideX = side!.anchoredPosition.X;
        _sideWidth = side.sizeDelta.X;
        _cardWidth = card!.sizeDelta.X;
        List<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponent<RectTransform>() is { } rt && !ReferenceEquals(rt, side) && rt.anchorMin.X == 0.5f && rt.anchorMax.X == 0.5f)
            {
                _middle.Add((rt, rt.anchoredPosition.X));
            }
        }
    }

    private static void Set(RectTransform rt, float x, float width)
    {
        rt.anchoredPosition = rt.anchoredPosition with { X = x };
        rt.sizeDelta = rt.sizeDelta with { X = width };
    }
}
