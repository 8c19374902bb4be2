namespace Contrail.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>, with an optional border.</summary>
    Rect,

    /// <summary>A sprite stretched over the rectangle, tinted, cut by the fill amount.</summary>
    Image,

    /// <summary>One line of text whose top-left is the rectangle's corner.</summary>
    Text,

    /// <summary>
    /// Starts clipping to the rectangle (scroll views, text fields). Clips nest: the rectangle is
    /// already cut to the clip around it, and <see cref="PopClip"/> goes back to that outer clip.
    /// </summary>
    PushClip,

    PopClip,

    /// <summary>A filled circle inscribed in the rectangle (joystick knobs, avatars).</summary>
    Circle,

    /// <summary>
    /// A filled triangle between <see cref="UiDrawCommand.P1"/>, <see cref="UiDrawCommand.P2"/> and
    /// <see cref="UiDrawCommand.P3"/>, in either winding; the rectangle holds its bounds. Drawings made
    /// in code (the house ads' aircraft) need the slanted edges that rectangles and circles cannot give.
    /// </summary>
    Triangle,
}
