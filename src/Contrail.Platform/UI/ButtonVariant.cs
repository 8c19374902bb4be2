namespace Contrail.Platform.UI;

/// <summary>What a button means, which picks its colours from the theme.</summary>
public enum ButtonVariant
{
    Primary,
    Secondary,
    Danger,
    Success,

    /// <summary>The bright call to a bonus (double reward, turbo), with dark text.</summary>
    Accent,
}
