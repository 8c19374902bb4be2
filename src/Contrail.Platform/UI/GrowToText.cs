namespace Contrail.Platform.UI;

/// <summary>
/// On a bar of a fixed height along its parent's edge that holds a wrapped <see cref="text"/>:
/// where the words, even at the text's least font size, need more lines than the bar leaves them
/// (a narrower canvas, a larger UI scale), the bar grows from its edge until they fit, never
/// beyond <see cref="mostHeight"/>. Wherever the words fit at some size the text can shrink to, the bar
/// is laid out exactly as designed. Heights are in the parent's reference units.
/// </summary>
public sealed class GrowToText : UiBehaviour
{
    private float _designedHeight = float.NaN;

    // What the last measure was for: the words are broken afresh only when one of these changes.
    private string? _measuredText;
    private float _measuredWidth;
    private float _measuredSize;
    private float _needed;

    /// <summary>The wrapped text inside the bar, laid out by the bar's edges.</summary>
    public Text? text { get; set; }

    /// <summary>The tallest the bar grows to.</summary>
    public float mostHeight { get; set; } = float.PositiveInfinity;

    internal override void BeforeLayout()
    {
        // The parent is laid out before its children, so its rectangle is this frame's.
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent
            || rt.anchorMin.Y != rt.anchorMax.Y || text is not { } words)
        {
            return;
        }

        // The parent is laid out before its children, so its scale is this frame's too.
        float scale = parent.canvasScale;
        if (scale <= 0f)
        {
            return;
        }

        if (float.IsNaN(_designedHeight))
        {
            _designedHeight = rt.sizeDelta.Y;
        }

        // The bar's width does not follow its height: the room its words have at the designed height.
        float height = _designedHeight;
        Rect bar = rt.Compute(parent.rect);
        Rect room = words.rectTransform.Compute(new Rect(0f, 0f, bar.width, _designedHeight));
        float least = MathF.Min(words.minFontSize, words.fontSize) * scale;
        string shown = words.text;
        if (!ReferenceEquals(shown, _measuredText) || room.width * scale != _measuredWidth || least != _measuredSize)
        {
            _measuredText = shown;
            _measuredWidth = room.width * scale;
            _measuredSize = least;
            _needed = words.HeightAt(ui.TextMeasurer, least, _measuredWidth) / scale;
        }

        float needed = _needed;
        if (needed > room.height + 0.5f)
        {
            height = MathF.Min(mostHeight, _designedHeight + needed - room.height);
        }

        rt.sizeDelta = rt.sizeDelta with { Y = height };
    }
}
