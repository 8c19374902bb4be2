namespace Contrail.Platform.Input;

/// <summary>Keys and pad buttons as a player reads them on screen: "Space", "Right Shift", "Up arrow", "A", "RB".</summary>
public static class InputNames
{
    private static readonly string[] KeyNames = BuildKeyNames();

    /// <summary>Pads named by the buttons most of them print (South is A, West X, North Y, East B).</summary>
    private static readonly string[] ButtonNames =
    [
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start",
        "D-pad up", "D-pad down", "D-pad left", "D-pad right", "LS", "RS",
    ];

    /// <summary>The key's name; empty for <see cref="Key.None"/>.</summary>
    public static string Of(Key key) => (int)key >= 0 && (int)key < KeyNames.Length ? KeyNames[(int)key] : key.ToString();

    public static string Of(GamepadButton button) => (int)button >= 0 && (int)button < ButtonNames.Length ? ButtonNames[(int)button] : button.ToString();

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Period + 1];
        foreach (Key key in Enum.GetValues<Key>())
        {
            names[(int)key] = key switch
            {
                Key.None => "",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
                Key.Escape => "Esc",
                Key.Left => "Left arrow",
                Key.Right => "Right arrow",
                Key.Up => "Up arrow",
                Key.Down => "Down arrow",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Left Alt",
                Key.RightAlt => "Right Alt",
                Key.PageUp => "Page Up",
                Key.PageDown => "Page Down",
                Key.Minus => "-",
                Key.Equals => "=",
                Key.Comma => ",",
                Key.Period => ".",
                _ => key.ToString(),
            };
        }

        return names;
    }
}
