using System.Numerics;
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

    /// <summary>A triangle's corners in window pixels (<see cref="UiDrawKind.Triangle"/> only).</summary>
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
}
