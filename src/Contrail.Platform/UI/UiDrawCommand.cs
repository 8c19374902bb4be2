using Contrail.Platform.Rendering;

namespace Contrail.Platform.UI;

/// <summary>
/// One thing for the host to draw, in window pixels (y down). Text comes as cached UTF-8 with a
/// terminating zero, so the host never encodes strings per frame.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public float CornerRadius;
    public float BorderWidth;
    public Color BorderColor;
    public Sprite? Sprite;

    /// <summary>0..1 of the image shown, cut from the left (horizontal fill) or bottom (vertical fill).</summary>
    public float FillAmount;
    public bool FillVertical;

    /// <summary>Zero-terminated UTF-8 text.</summary>
    public byte[]? Utf8;
    public float FontSize;
}
