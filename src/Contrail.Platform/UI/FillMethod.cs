namespace Contrail.Platform.UI;

public enum FillMethod
{
    /// <summary>The fill amount grows from the left edge.</summary>
    Horizontal,

    /// <summary>The fill amount grows from the bottom edge.</summary>
    Vertical,
}
