namespace Contrail.Platform.UI;

/// <summary>The theme's type scale, from the largest down.</summary>
public enum TextStyle
{
    Title,
    Heading,
    Body,
    Caption,
    Button,
}
