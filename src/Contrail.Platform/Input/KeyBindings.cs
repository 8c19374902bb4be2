namespace Contrail.Platform.Input;

/// <summary>
/// Which keys and pad buttons do each <see cref="FlightAction"/>: two slots of each per action, an
/// empty slot being <see cref="Key.None"/> or null. A key or button does one action only: binding
/// one already in use is refused and names the action that has it. Esc, F1 and F11 belong to the
/// game (pause and back, the device panel, full screen) and are never bound. The pad's stick steers
/// and its triggers move the throttle, so the steering actions have no pad buttons.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private static readonly FlightAction[] AllActions = Enum.GetValues<FlightAction>();

    private readonly Key[,] _keys = new Key[AllActions.Length, Slots];
    private readonly GamepadButton?[,] _buttons = new GamepadButton?[AllActions.Length, Slots];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Every flight action, in the order the settings list them.</summary>
    public static IReadOnlyList<FlightAction> Actions => AllActions;

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    /// <summary>Goes up on every change, so what shows the bindings can tell, without a handler, that its text is out of date.</summary>
    public int Version { get; private set; }

    public static bool IsReserved(Key key) => key is Key.Escape or Key.F1 or Key.F11;

    /// <summary>True for the actions a pad button can do (not the steering, which is the stick's).</summary>
    public static bool TakesButtons(FlightAction action)
        => action is not (FlightAction.SteerUp or FlightAction.SteerDown or FlightAction.SteerLeft or FlightAction.SteerRight);

    public Key GetKey(FlightAction action, int slot) => _keys[(int)action, CheckSlot(slot)];

    public GamepadButton? GetButton(FlightAction action, int slot) => _buttons[(int)action, CheckSlot(slot)];

    /// <summary>The keys bound to <paramref name="action"/>, first slot first, empty slots left out.</summary>
    public IEnumerable<Key> KeysOf(FlightAction action)
    {
        for (int s = 0; s < Slots; s++)
        {
            if (_keys[(int)action, s] != Key.None)
            {
                yield return _keys[(int)action, s];
            }
        }
    }

    public IEnumerable<GamepadButton> ButtonsOf(FlightAction action)
    {
        for (int s = 0; s < Slots; s++)
        {
            if (_buttons[(int)action, s] is GamepadButton b)
            {
                yield return b;
            }
        }
    }

    /// <summary>Whether a key of <paramref name="action"/> is held this frame.</summary>
    public bool KeyHeld(InputState input, FlightAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int s = 0; s < Slots; s++)
        {
            Key k = _keys[(int)action, s];
            if (k != Key.None && input.GetKey(k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public bool KeyPressed(InputState input, FlightAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int s = 0; s < Slots; s++)
        {
            Key k = _keys[(int)action, s];
            if (k != Key.None && input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a pad button of <paramref name="action"/> is held this frame.</summary>
    public bool ButtonHeld(InputState input, FlightAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int s = 0; s < Slots; s++)
        {
            if (_buttons[(int)action, s] is GamepadButton b && input.GetButton(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a pad button of <paramref name="action"/> went down this frame.</summary>
    public bool ButtonPressed(InputState input, FlightAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int s = 0; s < Slots; s++)
        {
            if (_buttons[(int)action, s] is GamepadButton b && input.GetButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action <paramref name="key"/> does, if any.</summary>
    public FlightAction? ActionOf(Key key)
    {
        foreach (FlightAction a in AllActions)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (key != Key.None && _keys[(int)a, s] == key)
                {
                    return a;
                }
            }
        }

        return null;
    }

    public FlightAction? ActionOf(GamepadButton button)
    {
        foreach (FlightAction a in AllActions)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (_buttons[(int)a, s] == button)
                {
                    return a;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a slot of <paramref name="action"/>; <see cref="Key.None"/>
    /// empties the slot. A reserved key is refused with no clash; a key that another slot already has
    /// is refused, and <paramref name="clash"/> names the action that has it. Binding a slot to the
    /// key it already has is accepted and changes nothing.
    /// </summary>
    public BindResult TryBindKey(FlightAction action, int slot, Key key, out FlightAction? clash)
    {
        CheckSlot(slot);
        clash = null;
        if (IsReserved(key))
        {
            return BindResult.Reserved;
        }

        if (key != Key.None && _keys[(int)action, slot] != key && ActionOf(key) is FlightAction taken)
        {
            clash = taken;
            return BindResult.Clash;
        }

        if (_keys[(int)action, slot] != key)
        {
            _keys[(int)action, slot] = key;
            RaiseChanged();
        }

        return BindResult.Bound;
    }

    /// <summary>As <see cref="TryBindKey"/> for a pad button; null empties the slot. Steering takes no buttons.</summary>
    public BindResult TryBindButton(FlightAction action, int slot, GamepadButton? button, out FlightAction? clash)
    {
        CheckSlot(slot);
        clash = null;
        if (!TakesButtons(action) && button is not null)
        {
            return BindResult.Reserved;
        }

        if (button is GamepadButton b && _buttons[(int)action, slot] != b && ActionOf(b) is FlightAction taken)
        {
            clash = taken;
            return BindResult.Clash;
        }

        if (_buttons[(int)action, slot] != button)
        {
            _buttons[(int)action, slot] = button;
            RaiseChanged();
        }

        return BindResult.Bound;
    }

    /// <summary>The bindings the game ships with: arrows and W A S D steer, Shift is turbo, R and F the throttle, Space launches, P pauses, H hides the keys.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Set(FlightAction.SteerUp, Key.W, Key.Up);
        Set(FlightAction.SteerDown, Key.S, Key.Down);
        Set(FlightAction.SteerLeft, Key.A, Key.Left);
        Set(FlightAction.SteerRight, Key.D, Key.Right);
        Set(FlightAction.Turbo, Key.LeftShift, Key.RightShift, GamepadButton.West, GamepadButton.North);
        Set(FlightAction.ThrottleUp, Key.R);
        Set(FlightAction.ThrottleDown, Key.F);
        Set(FlightAction.Launch, Key.Space, button: GamepadButton.South);
        Set(FlightAction.Pause, Key.P, button: GamepadButton.Start);
        Set(FlightAction.HideKeys, Key.H);
        RaiseChanged();
    }

    /// <summary>True when every slot holds what <see cref="ResetToDefaults"/> gives.</summary>
    public bool IsDefault => SameAs(new KeyBindings());

    public bool SameAs(KeyBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (FlightAction a in AllActions)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (_keys[(int)a, s] != other._keys[(int)a, s] || _buttons[(int)a, s] != other._buttons[(int)a, s])
                {
                    return false;
                }
            }
        }

        return true;
    }

    public void CopyFrom(KeyBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        RaiseChanged();
    }

    /// <summary>
    /// Takes a whole table of bindings (indexed by action, then slot) if it gives no key or button to
    /// two slots and no reserved key or steering button; otherwise changes nothing and returns the
    /// actions involved.
    /// </summary>
    public List<FlightAction> TrySetAll(Key[][] keys, GamepadButton?[][] buttons)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(buttons);
        var wrong = new HashSet<FlightAction>();
        var keyOwner = new Dictionary<Key, FlightAction>();
        var buttonOwner = new Dictionary<GamepadButton, FlightAction>();
        foreach (FlightAction a in AllActions)
        {
            for (int s = 0; s < Slots; s++)
            {
                Key k = keys[(int)a][s];
                if (IsReserved(k))
                {
                    wrong.Add(a);
                }
                else if (k != Key.None && !keyOwner.TryAdd(k, a))
                {
                    wrong.Add(a);
                    wrong.Add(keyOwner[k]);
                }

                if (buttons[(int)a][s] is GamepadButton b)
                {
                    if (!TakesButtons(a))
                    {
                        wrong.Add(a);
                    }
                    else if (!buttonOwner.TryAdd(b, a))
                    {
                        wrong.Add(a);
                        wrong.Add(buttonOwner[b]);
                    }
                }
            }
        }

        if (wrong.Count > 0)
        {
            return [.. wrong.Order()];
        }

        foreach (FlightAction a in AllActions)
        {
            for (int s = 0; s < Slots; s++)
            {
                _keys[(int)a, s] = keys[(int)a][s];
                _buttons[(int)a, s] = buttons[(int)a][s];
            }
        }

        RaiseChanged();
        return [];
    }

    private void RaiseChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    private void Set(FlightAction action, Key first, Key second = Key.None, GamepadButton? button = null, GamepadButton? secondButton = null)
    {
        _keys[(int)action, 0] = first;
        _keys[(int)action, 1] = second;
        _buttons[(int)action, 0] = button;
        _buttons[(int)action, 1] = secondButton;
    }

    private static int CheckSlot(int slot)
        => slot is >= 0 and < Slots ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a binding slot is 0 to {Slots - 1}");
}

/// <summary>What became of a request to bind a key or button.</summary>
public enum BindResult
{
    Bound,

    /// <summary>Another action has it already.</summary>
    Clash,

    /// <summary>The game keeps it for itself (Esc, F1, F11), or the action takes no pad buttons.</summary>
    Reserved,
}
