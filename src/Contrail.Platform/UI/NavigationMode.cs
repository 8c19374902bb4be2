namespace Contrail.Platform.UI;

public enum NavigationMode
{
    /// <summary>Arrows move to the nearest selectable on screen in their direction.</summary>
    Automatic,

    /// <summary>Arrows move to the selectables named on the selectable, or nowhere.</summary>
    Explicit,

    /// <summary>Keyboard and gamepad focus never reach this selectable.</summary>
    None,
}
