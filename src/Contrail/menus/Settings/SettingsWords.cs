using Contrail.Platform.Input;

namespace Contrail.Menus.Settings;

/// <summary>
/// The settings screen's words for the flight actions, empty slots and the keys the game keeps;
/// keys and pad buttons themselves are named as everywhere else (<see cref="InputNames"/>).
/// Fixed strings, so asking allocates nothing.
/// </summary>
public static class SettingsWords
{
    /// <summary>What an empty binding slot shows.</summary>
    public const string Empty = "—";

    public static string Of(FlightAction action) => action switch
    {
        FlightAction.SteerUp => "STEER UP",
        FlightAction.SteerDown => "STEER DOWN",
        FlightAction.SteerLeft => "STEER LEFT",
        FlightAction.SteerRight => "STEER RIGHT",
        FlightAction.Turbo => "TURBO",
        FlightAction.ThrottleUp => "THROTTLE UP",
        FlightAction.ThrottleDown => "THROTTLE DOWN",
        FlightAction.Launch => "LAUNCH",
        FlightAction.Pause => "PAUSE",
        FlightAction.HideKeys => "HIDE KEYS",
        _ => action.ToString(),
    };

    /// <summary>A key slot's text: the key's name, or <see cref="Empty"/>.</summary>
    public static string Slot(Key key) => key == Key.None ? Empty : InputNames.Of(key);

    public static string Slot(GamepadButton? button) => button is GamepadButton b ? InputNames.Of(b) : Empty;

    /// <summary>Why a key the game keeps cannot be bound, in a few words.</summary>
    public static string WhyReserved(Key key) => key switch
    {
        Key.Escape => "Esc is kept for pause and back",
        Key.F1 => "F1 is kept for the device panel",
        Key.F11 => "F11 is kept for full screen",
        _ => InputNames.Of(key) + " cannot be bound",
    };
}
