/*
 * Names the state a Selectable shows; Disabled outranks Pressed, which outranks Hover.
 */
namespace Contrail.Platform.UI;

public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
