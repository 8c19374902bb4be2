/*
 * Names the three horizontal placements, with Left as the default value.
 */
namespace Contrail.Platform.UI;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
