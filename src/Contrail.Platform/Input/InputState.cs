using System.Numerics;

namespace Contrail.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys held and pressed, the two keyboard axes, the pointer
/// (the mouse stands in for a finger) and one gamepad. The host, or a test, feeds raw state with the
/// Set methods; <see cref="Latch"/> turns it into this frame's view at the start of the frame.
/// Keys arrive as press and release events, queued as they happened and taken one per key a
/// frame, so a key pressed and released between two frames is down on one frame and up on the next.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Period + 1;
    private const int ButtonCount = (int)GamepadButton.RightStick + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>Each key's state once every queued event has been taken.</summary>
    private readonly bool[] _queuedKeys = new bool[KeyCount];

    /// <summary>Each key's own state as of this frame, before the pad's aliases.</summary>
    private readonly bool[] _ownKeys = new bool[KeyCount];
    private readonly bool[] _takenThisFrame = new bool[KeyCount];
    private readonly List<KeyEvent> _keyEvents = [];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _prevButtons = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly List<char> _rawText = [];
    private readonly List<char> _text = [];
    private readonly List<(GamepadButton Button, Key Key)> _keyAliases = [];
    private bool _rawPointerDown;
    private bool _prevPointerDown;
    private Vector2 _rawPointer;
    private Vector2 _pointerAtPress;
    private float _rawScroll;

    private static readonly KeyBindings DefaultBindings = new();

    /// <summary>Units per second at which a keyboard axis rises toward its keys and falls back to 0.</summary>
    public const float AxisRate = 3f;

    private float _horizontal;
    private float _vertical;

    /// <summary>Dead zone under which stick values read as 0.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    // Feeding.

    /// <summary>
    /// A key went down or up. A change from the state already queued is queued as an event; the same
    /// state again (a host that reports the level every frame) adds nothing.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount || _queuedKeys[k] == down)
        {
            return;
        }

        _queuedKeys[k] = down;
        _keyEvents.Add(new KeyEvent(key, down));
    }

    /// <summary>A press and its release, both before the next frame: a tap that the next two frames see.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Key events queued and not yet taken by a frame.</summary>
    public int PendingKeyEvents => _keyEvents.Count;

    public void SetPointer(Vector2 screenPosition) => _rawPointer = screenPosition;

    public void SetPointerDown(bool down) => _rawPointerDown = down;

    public void AddScroll(float amount) => _rawScroll += amount;

    public void AddText(char c) => _rawText.Add(c);

    public void SetGamepadConnected(bool connected) => RawGamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool down) => _rawButtons[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Releases everything (the window lost focus, the app went to the background).</summary>
    public void ReleaseAll()
    {
        _keyEvents.Clear();
        for (int k = 1; k < KeyCount; k++)
        {
            _queuedKeys[k] = false;
            if (_ownKeys[k])
            {
                _keyEvents.Add(new KeyEvent((Key)k, false));
            }
        }

        _horizontal = 0f;
        _vertical = 0f;
        Array.Clear(_rawButtons);
        Array.Clear(_rawAxes);
        _rawPointerDown = false;
    }

    private bool RawGamepadConnected { get; set; }

    /// <summary>
    /// Makes a gamepad button hold a key as well (South holds Space, so whatever launches on Space
    /// launches from the pad too). Counted: each add is undone by one remove.
    /// </summary>
    public void AddKeyAlias(GamepadButton button, Key key) => _keyAliases.Add((button, key));

    public void RemoveKeyAlias(GamepadButton button, Key key) => _keyAliases.Remove((button, key));

    /// <summary>Takes this frame's view of the fed state.</summary>
    public void Latch()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        firstKeyDown = TakeKeyEvents();
        Array.Copy(_ownKeys, _keys, KeyCount);
        for (int i = 0; i < _keyAliases.Count; i++)
        {
            if (_rawButtons[(int)_keyAliases[i].Button])
            {
                _keys[(int)_keyAliases[i].Key] = true;
            }
        }
        Array.Copy(_buttons, _prevButtons, ButtonCount);
        Array.Copy(_rawButtons, _buttons, ButtonCount);
        firstButtonDown = null;
        for (int b = 0; b < ButtonCount; b++)
        {
            if (_buttons[b] && !_prevButtons[b])
            {
                firstButtonDown = (GamepadButton)b;
                break;
            }
        }

        for (int i = 0; i < AxisCount; i++)
        {
            _axes[i] = _rawAxes[i];
        }

        gamepadConnected = RawGamepadConnected;
        _text.Clear();
        _text.AddRange(_rawText);
        _rawText.Clear();
        scrollDelta = _rawScroll;
        _rawScroll = 0f;

        Vector2 previous = pointerPosition;
        pointerPosition = _rawPointer;
        pointerDelta = pointerPosition - previous;
        _prevPointerDown = pointerHeld;
        pointerHeld = _rawPointerDown;
        pointerPressed = pointerHeld && !_prevPointerDown;
        pointerReleased = !pointerHeld && _prevPointerDown;
        if (pointerPressed)
        {
            _pointerAtPress = pointerPosition;
        }
    }

    /// <summary>
    /// The oldest queued event of each key becomes this frame's state of that key; later ones wait.
    /// Returns the first key, in queue order, that went down, or <see cref="Key.None"/>.
    /// </summary>
    private Key TakeKeyEvents()
    {
        Array.Clear(_takenThisFrame);
        Key first = Key.None;
        int kept = 0;
        for (int i = 0; i < _keyEvents.Count; i++)
        {
            KeyEvent e = _keyEvents[i];
            int k = (int)e.Key;
            if (_takenThisFrame[k])
            {
                _keyEvents[kept++] = e;
                continue;
            }

            _takenThisFrame[k] = true;
            if (e.Down && !_ownKeys[k] && first == Key.None)
            {
                first = e.Key;
            }

            _ownKeys[k] = e.Down;
        }

        _keyEvents.RemoveRange(kept, _keyEvents.Count - kept);
        return first;
    }

    private readonly record struct KeyEvent(Key Key, bool Down);

    // Reading.

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
            {
                if (_keys[i] && !_prevKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The key pressed first this frame, in the order the presses were queued, or <see cref="Key.None"/>.
    /// A pad button's key alias is not a key press here, so a prompt waiting for a key is not
    /// answered by the pad.
    /// </summary>
    public Key firstKeyDown { get; private set; }

    /// <summary>The pad button that went down this frame (the first in <see cref="GamepadButton"/> order when several did), or null.</summary>
    public GamepadButton? firstButtonDown { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> typedText => _text;

    public Vector2 pointerPosition { get; private set; }

    public Vector2 pointerDelta { get; private set; }

    public bool pointerHeld { get; private set; }

    public bool pointerPressed { get; private set; }

    public bool pointerReleased { get; private set; }

    /// <summary>Held and moved away from where it was pressed.</summary>
    public bool pointerDragging => pointerHeld && Vector2.Distance(_pointerAtPress, pointerPosition) > 4f;

    public float scrollDelta { get; private set; }

    public bool gamepadConnected { get; private set; }

    public bool GetButton(GamepadButton button) => _buttons[(int)button];

    public bool GetButtonDown(GamepadButton button) => _buttons[(int)button] && !_prevButtons[(int)button];

    public bool GetButtonUp(GamepadButton button) => !_buttons[(int)button] && _prevButtons[(int)button];

    /// <summary>A gamepad axis; sticks read 0 inside the dead zone, triggers run 0..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        float v = _axes[(int)axis];
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
        {
            return Math.Clamp(v, 0f, 1f);
        }

        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    /// <summary>
    /// "Horizontal" (the steer left and right keys: A/D and the left and right arrows unless rebound) or
    /// "Vertical" (steer down and up: S/W and the arrows), −1..1: it moves toward the keys held like a
    /// stick being pushed, see <see cref="StepAxes"/>. An unknown name reads 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>
    /// Moves the keyboard axes toward the keys latched this frame by <see cref="AxisRate"/> per second
    /// of <paramref name="unscaledDelta"/>, so a tap gives a little and a hold the full deflection;
    /// pressing the other way drops the axis to 0 first, as a stick swung across its centre.
    /// Real time, so a paused or slowed game does not change how the keys feel. The steering keys are
    /// the player's <paramref name="bindings"/>, or the game's defaults without them.
    /// </summary>
    public void StepAxes(float unscaledDelta, KeyBindings? bindings = null)
    {
        KeyBindings keys = bindings ?? DefaultBindings;
        float step = AxisRate * Math.Max(0f, unscaledDelta);
        _horizontal = TowardKeys(_horizontal, Digital(keys, FlightAction.SteerRight) - Digital(keys, FlightAction.SteerLeft), step);
        _vertical = TowardKeys(_vertical, Digital(keys, FlightAction.SteerUp) - Digital(keys, FlightAction.SteerDown), step);
    }

    private static float TowardKeys(float value, float target, float step)
    {
        if (target != 0f && value * target < 0f)
        {
            value = 0f;
        }

        return value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
    }

    private float Digital(KeyBindings keys, FlightAction action) => keys.KeyHeld(this, action) ? 1f : 0f;
}
