using Contrail.Platform.Input;
using Raylib_cs;
using GamepadAxis = Contrail.Platform.Input.GamepadAxis;
using GamepadButton = Contrail.Platform.Input.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;

namespace Contrail.Desktop;

/// <summary>
/// Feeds the window's mouse, keyboard and first gamepad into the engine's input every frame.
/// The mouse is the finger: its position in window pixels and its left button. Where the X
/// server reports raw button events, the left button follows them one transition a frame, so a
/// click shorter than a frame still reaches the game as a press and a release. Keys come from
/// raylib's queue of presses as well as its key state, so a tap between two polls (which leaves
/// the state up at both) still reaches the engine's key queue as a press and a release.
/// </summary>
internal sealed class InputBridge : IDisposable
{
    private const int Pad = 0;

    /// <summary>Frames the raw events and raylib's state may disagree before raylib's state wins (the two connections can be a frame apart).</summary>
    private const int FramesApartAllowed = 3;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> KeyOf = BuildReverseMap();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly RawMouseButtons? _raw = RawMouseButtons.Open();
    private readonly PointerButtonQueue _left = new();
    private int _framesApart;

    /// <summary>Each key as the keyboard last reported it; only its changes go on to the engine, so scripted keys are left alone.</summary>
    private readonly bool[] _deviceKeys = new bool[Keys.Length + 1];

    public void Feed(InputState input)
    {
        if (!Raylib.IsWindowFocused())
        {
            // Nothing stays held while the player is in another window, and clicks made there are not ours.
            input.ReleaseAll();
            Array.Clear(_deviceKeys);
            _raw?.Drain(_left, acceptPresses: false);
            _left.Reset(false);
            return;
        }

        FeedKeys(input);

        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerDown(LeftButton());
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            AddCodepoint(input, codepoint);
        }

        bool pad = Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(pad);
        for (int i = 0; i < Buttons.Length; i++)
        {
            input.SetGamepadButton(Buttons[i], pad && Raylib.IsGamepadButtonDown(Pad, Map(Buttons[i])));
        }

        for (int i = 0; i < Axes.Length; i++)
        {
            input.SetGamepadAxis(Axes[i], pad ? ReadAxis(Axes[i]) : 0f);
        }
    }

    public void Dispose() => _raw?.Dispose();

    private void FeedKeys(InputState input)
    {
        // Presses in the order they came, then the state now: a key pressed and let go since the
        // last poll goes on down and up, one still held only down.
        for (int code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue(code, out Key pressed))
            {
                if (_deviceKeys[(int)pressed])
                {
                    input.SetKey(pressed, false);
                }

                input.SetKey(pressed, true);
                _deviceKeys[(int)pressed] = true;
            }
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            Key key = Keys[i];
            if (key == Key.None)
            {
                continue;
            }

            bool down = Raylib.IsKeyDown(KeyMap[(int)key]);
            if (down != _deviceKeys[(int)key])
            {
                _deviceKeys[(int)key] = down;
                input.SetKey(key, down);
            }
        }
    }

    private bool LeftButton()
    {
        bool polled = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_raw is null)
        {
            return polled;
        }

        // A press away from the window (on its title bar, in another window) is not a tap on the game.
        _raw.Drain(_left, acceptPresses: Raylib.IsCursorOnScreen());
        bool down = _left.Next();
        _framesApart = down != polled && _left.Count == 0 ? _framesApart + 1 : 0;
        if (_framesApart > FramesApartAllowed)
        {
            // A transition the raw events never showed (pressed before the window had the pointer, say).
            _left.Reset(polled);
            _framesApart = 0;
            return polled;
        }

        return down;
    }

    private static void AddCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0xD800 and <= 0xDFFF || codepoint > 0x10FFFF)
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            input.AddText((char)codepoint);
            return;
        }

        int offset = codepoint - 0x10000;
        input.AddText((char)(0xD800 + (offset >> 10)));
        input.AddText((char)(0xDC00 + (offset & 0x3FF)));
    }

    private static float ReadAxis(GamepadAxis axis)
    {
        float value = Raylib.GetGamepadAxisMovement(Pad, Map(axis));
        // Raylib reports triggers from −1 (released) to 1 (pressed); the engine wants 0..1.
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (value + 1f) * 0.5f : value;
    }

    private static RAxis Map(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => RAxis.LeftX,
        GamepadAxis.LeftY => RAxis.LeftY,
        GamepadAxis.RightX => RAxis.RightX,
        GamepadAxis.RightY => RAxis.RightY,
        GamepadAxis.LeftTrigger => RAxis.LeftTrigger,
        _ => RAxis.RightTrigger,
    };

    private static RButton Map(GamepadButton button) => button switch
    {
        GamepadButton.South => RButton.RightFaceDown,
        GamepadButton.East => RButton.RightFaceRight,
        GamepadButton.West => RButton.RightFaceLeft,
        GamepadButton.North => RButton.RightFaceUp,
        GamepadButton.LeftShoulder => RButton.LeftTrigger1,
        GamepadButton.RightShoulder => RButton.RightTrigger1,
        GamepadButton.Back => RButton.MiddleLeft,
        GamepadButton.Start => RButton.MiddleRight,
        GamepadButton.DpadUp => RButton.LeftFaceUp,
        GamepadButton.DpadDown => RButton.LeftFaceDown,
        GamepadButton.DpadLeft => RButton.LeftFaceLeft,
        GamepadButton.DpadRight => RButton.LeftFaceRight,
        GamepadButton.LeftStick => RButton.LeftThumb,
        GamepadButton.RightStick => RButton.RightThumb,
        _ => RButton.Unknown,
    };

    private static Dictionary<int, Key> BuildReverseMap()
    {
        var map = new Dictionary<int, Key>();
        foreach (Key key in Keys)
        {
            if (key != Key.None && KeyMap[(int)key] != KeyboardKey.Null)
            {
                map[(int)KeyMap[(int)key]] = key;
            }
        }

        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Keys.Length + 1];
        foreach (Key key in Keys)
        {
            map[(int)key] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.Delete => KeyboardKey.Delete,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                Key.PageUp => KeyboardKey.PageUp,
                Key.PageDown => KeyboardKey.PageDown,
                Key.Minus => KeyboardKey.Minus,
                Key.Equals => KeyboardKey.Equal,
                Key.Comma => KeyboardKey.Comma,
                Key.Period => KeyboardKey.Period,
                _ => KeyboardKey.Null,
            };
        }

        return map;
    }
}
