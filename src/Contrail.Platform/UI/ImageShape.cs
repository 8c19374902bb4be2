namespace Contrail.Platform.UI;

public enum ImageShape
{
    /// <summary>The rectangle, rounded by the corner radius.</summary>
    Rectangle,

    /// <summary>A circle (an ellipse in a non-square rectangle); hits count only inside it.</summary>
    Circle,
}
