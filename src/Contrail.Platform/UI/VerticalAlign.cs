/*
 * Lists three vertical positions; Top is zero, hence the default.
 */
namespace Contrail.Platform.UI;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
