using Contrail.Platform.Input;

namespace Contrail.Flight.Controls;

/// <summary>
/// The bindings in force put into the words of the flight screen's captions: "Arrows/WASD steer",
/// "Shift turbo", "Space launch". Built when the bindings change, never per frame.
/// </summary>
public static class BindingCaption
{
    private const string Dot = " · ";

    /// <summary>The key caption: steering, turbo, throttle, launch, pause (where the scene has one) and hide keys, each left out when it has no key.</summary>
    public static string Keyboard(KeyBindings bindings, bool pause = true)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var parts = new List<string>();
        Add(parts, Steering(bindings), "steer");
        Add(parts, Keys(bindings, FlightAction.Turbo, "/"), "turbo");
        Add(parts, Throttle(Keys(bindings, FlightAction.ThrottleUp, "/"), Keys(bindings, FlightAction.ThrottleDown, "/")), "");
        Add(parts, Keys(bindings, FlightAction.Launch, "/"), "launch");
        Add(parts, pause ? Keys(bindings, FlightAction.Pause, "/") : "", "pause");
        Add(parts, Keys(bindings, FlightAction.HideKeys, "/"), "hide keys");
        return string.Join(Dot, parts);
    }

    /// <summary>The pad's caption: the stick steers and the triggers throttle; the buttons are the ones bound.</summary>
    public static string Gamepad(KeyBindings bindings, bool pause = true)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var parts = new List<string> { "Left stick steer" };
        Add(parts, Buttons(bindings, FlightAction.Turbo, "/"), "turbo");
        string up = Buttons(bindings, FlightAction.ThrottleUp, "/");
        string down = Buttons(bindings, FlightAction.ThrottleDown, "/");
        parts.Add(Throttle(up.Length == 0 ? "RT" : "RT/" + up, down.Length == 0 ? "LT" : "LT/" + down));
        Add(parts, Buttons(bindings, FlightAction.Launch, "/"), "launch");
        Add(parts, pause ? Buttons(bindings, FlightAction.Pause, "/") : "", "pause");
        Add(parts, Buttons(bindings, FlightAction.HideKeys, "/"), "hide keys");
        return string.Join(Dot, parts);
    }

    /// <summary>The names of the action's keys, joined by <paramref name="separator"/>; the two Shift (Ctrl, Alt) keys together are just "Shift".</summary>
    public static string Keys(KeyBindings bindings, FlightAction action, string separator)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = new List<string>();
        foreach (Key key in bindings.KeysOf(action))
        {
            names.Add(InputNames.Of(key));
        }

        foreach (string pair in (string[])["Shift", "Ctrl", "Alt"])
        {
            int left = names.IndexOf("Left " + pair), right = names.IndexOf("Right " + pair);
            if (left >= 0 && right >= 0)
            {
                names[Math.Min(left, right)] = pair;
                names.RemoveAt(Math.Max(left, right));
            }
        }

        return string.Join(separator, names);
    }

    public static string Buttons(KeyBindings bindings, FlightAction action, string separator)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = new List<string>();
        foreach (GamepadButton button in bindings.ButtonsOf(action))
        {
            names.Add(InputNames.Of(button));
        }

        return string.Join(separator, names);
    }

    /// <summary>
    /// Each slot's four steering keys as one group: the arrow keys are "Arrows", single letters run
    /// together in up-left-down-right order ("WASD"), anything else is listed with slashes. The arrows
    /// come first, as the best known.
    /// </summary>
    private static string Steering(KeyBindings bindings)
    {
        var groups = new List<string>();
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            Key up = bindings.GetKey(FlightAction.SteerUp, slot);
            Key left = bindings.GetKey(FlightAction.SteerLeft, slot);
            Key down = bindings.GetKey(FlightAction.SteerDown, slot);
            Key right = bindings.GetKey(FlightAction.SteerRight, slot);
            if (up == Key.Up && left == Key.Left && down == Key.Down && right == Key.Right)
            {
                groups.Insert(0, "Arrows");
                continue;
            }

            var names = new List<string>();
            foreach (Key key in (Key[])[up, left, down, right])
            {
                if (key != Key.None)
                {
                    names.Add(InputNames.Of(key));
                }
            }

            if (names.Count > 0)
            {
                groups.Add(names.TrueForAll(n => n.Length == 1) ? string.Concat(names) : string.Join("/", names));
            }
        }

        return string.Join("/", groups);
    }

    private static string Throttle(string up, string down)
        => up.Length > 0 && down.Length > 0 ? $"{up}/{down} throttle"
        : up.Length > 0 ? $"{up} throttle up"
        : down.Length > 0 ? $"{down} throttle down"
        : "";

    private static void Add(List<string> parts, string keys, string what)
    {
        if (keys.Length > 0)
        {
            parts.Add(what.Length == 0 ? keys : $"{keys} {what}");
        }
    }
}
