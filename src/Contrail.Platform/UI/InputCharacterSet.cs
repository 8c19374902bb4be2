namespace Contrail.Platform.UI;

/// <summary>The characters typing may add to an <see cref="InputField"/>; the others are dropped as they are typed.</summary>
public enum InputCharacterSet
{
    /// <summary>Any printable character.</summary>
    Any,

    /// <summary>The digits 0 to 9 only (an age, a count).</summary>
    Digits,
}
