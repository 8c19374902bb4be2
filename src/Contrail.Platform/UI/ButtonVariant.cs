namespace Contrail.Platform.UI;

/// <summary>What a button means, which picks its colours from the theme.</summary>
public enum ButtonVariant
{
    Primary,
    Secondary,
    Danger,
    Success,
}
