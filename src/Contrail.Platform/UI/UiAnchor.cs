namespace Contrail.Platform.UI;

/// <summary>The nine points of a parent rectangle an element can be pinned to.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
