using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>Something a canvas draws: an image or a text. A raycast target also catches the pointer.</summary>
public abstract class Graphic : UiBehaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and is stopped by it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="color"/> by the selectable that uses this graphic to show its state.</summary>
    [NonCopied]
    internal Color StateTint = Color.White;

    internal Color DrawColor => color * StateTint;

    internal virtual bool HitContains(Rect screenRect, Vector2 point) => screenRect.Contains(point);

    internal override void DrawBefore(UiSystem system, Rect screenRect) => Draw(system, screenRect);

    internal abstract void Draw(UiSystem system, Rect screenRect);
}
