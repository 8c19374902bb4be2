using System.Numerics;
using Contrail.Platform.Input;

namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Compared with _heldFor, which grows by the unscaled frame time, so repeats keep their pace
    /// when game time is slowed.
    /// </summary>
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.1f;
    /// <summary>
    /// Inclusive axis threshold; a negative Y counts as up.
    /// </summary>
    private const float StickPush = 0.5f;

    private readonly List<NavEntry> _navigable = [];

    /// <summary>Children of a canvas's root that cover the whole canvas and catch the pointer (a loading cover, a modal's shade).</summary>
    private readonly List<NavEntry> _covers = [];
    /// <summary>
    /// May still refer to an object that is no longer live; the focused property filters that out,
    /// and key handling checks the scope instead.
    /// </summary>
    private Selectable? _focused;
    private bool _focusVisible;
    private InputField? _editing;
    private bool _keyboardCaptured;
    private MoveDirection _heldDirection;
    private float _heldFor;

    /// <summary>
    /// The keys or stick were already pushed while nothing could take the focus (flying into a
    /// panel opening): they move nothing until they have come back to rest.
    /// </summary>
    private bool _heldStale;

    /// <summary>The selectable keyboard and gamepad act on; a pointer press on a selectable moves it there too.</summary>
    public Selectable? Focused => _focused is not null && IsLive(_focused) ? _focused : null;

    /// <summary>Whether the focus ring shows: after keyboard or gamepad use, until the next pointer press.</summary>
    public bool FocusVisible => _focusVisible && Focused is not null;

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? Editing => _editing;

    /// <summary>
    /// True in a frame when the keyboard went to the UI (a field is being typed into, or its editing
    /// just ended with Enter or Esc): game code leaves its own keys alone then, Esc as back included.
    /// </summary>
    public bool KeyboardCaptured => _keyboardCaptured || _backTaken || ModalUp;

    /// <summary>
    /// Esc or the pad's East button this frame, unless the keyboard went to a field, a layer took
    /// the key already or a modal layer is up. It only asks; <see cref="TakeBack"/> takes the key.
    /// </summary>
    public bool BackPressed
        => !_keyboardCaptured && !ModalUp
        && ((_engine.Input.GetKeyDown(Key.Escape) && !_keysTaken[(int)Key.Escape]) || (_engine.Input.GetButtonDown(GamepadButton.East) && !_buttonsTaken[(int)GamepadButton.East]));

    /// <summary>Whether W, A, S and D move the focus like the arrow keys.</summary>
    public bool NavigateWithWasd { get; set; } = true;

    /// <summary>Moves the focus to <paramref name="target"/> and shows it (a menu opened with the gamepad), or clears it.</summary>
    public void Focus(Selectable? target)
    {
        // Checked before any state changes, so a rejected target leaves the current focus and edit
        // untouched.
        if (target is not null && target.gameObject.engine != _engine)
        {
            throw new ArgumentException($"{target.gameObject.path} belongs to another engine", nameof(target));
        }

        // Focusing the field already being edited keeps its edit going; any other target, null
        // included, ends it before the focus moves.
        if (_editing is not null && _editing != target)
        {
            EndEditing();
        }

        SetFocus(target, scrollIntoView: true);
        _focusVisible = target is not null;
    }

    /// <summary>
    /// Leaves the ring and any edit as they are, so callers set those themselves. An unchanged
    /// target returns early and is not scrolled into view again.
    /// </summary>
    internal void SetFocus(Selectable? target, bool scrollIntoView = false)
    {
        if (ReferenceEquals(target, _focused))
        {
            return;
        }

        _focused = target;
        if (target is not null && scrollIntoView)
        {
            target.GetComponentInParent<ScrollView>()?.TryScrollIntoView(target.rectTransform);
        }
    }

    internal void AddNavigable(Selectable selectable)
    {
        if (selectable.interactable && selectable.navigationMode != NavigationMode.None && _ordered[_layoutCanvas].keyboardNavigation)
        {
            _navigable.Add(new NavEntry(selectable, _layoutCanvas, _layoutTop));
        }
    }

    /// <summary>
    /// The old edit must end before the new field is stored, because EndEditing clears _editing.
    /// Both fields are set by the time the new field is notified.
    /// </summary>
    internal void BeginEditing(InputField field)
    {
        if (_editing == field)
        {
            return;
        }

        if (_editing is not null)
        {
            EndEditing();
        }

        _editing = field;
        _focused = field;
        field.NotifyBeginEdit();
    }

    /// <summary>
    /// Clears _editing before notifying, so a nested call from the notification finds nothing to
    /// end. The keyboard stays marked as taken for the frame, so the key that closed the field does
    /// not reach the game as well.
    /// </summary>
    internal void EndEditing()
    {
        InputField? field = _editing;
        _editing = null;
        if (field is not null)
        {
            _keyboardCaptured = true;
            field.NotifyEndEdit();
        }
    }

    private void ProcessInput()
    {
        _keyboardCaptured = false;
        Layout();
        BeginFrameRouting();
        ProcessPointer();
        ProcessKeys();
    }

    private void ProcessKeys()
    {
        InputState input = _engine.Input;
        float dt = _engine.Clock.unscaledDeltaTime;
        if (_editing is not null && (!IsLive(_editing) || !_editing.interactable))
        {
            EndEditing();
        }

        // A field with the focus takes what is typed as text and starts editing, so W, A, S and D are
        // letters there; arrows and Tab move the focus only while nothing is being typed.
        if (_editing is null && _focused is InputField focusedField && IsLive(focusedField) && focusedField.interactable
            && focusedField.TakesAnyOf(input.typedText) && IndexInScope(focusedField) >= 0)
        {
            BeginEditing(focusedField);
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (_editing is not null)
        {
            _keyboardCaptured = true;
            _heldDirection = MoveDirection.None;
            InputField field = _editing;
            InputField.KeyResult result = field.ProcessKeys(input, dt);
            if (result != InputField.KeyResult.Editing)
            {
                EndEditing();
            }

            if (result == InputField.KeyResult.Tab)
            {
                // Tab out of a field moves on to the next one, as in any form.
                _focusVisible = true;
                Tab(shift ? -1 : 1);
            }

            return;
        }

        MoveDirection direction = ReadDirection(input);
        bool repeat = RepeatFires(direction, dt, Scope(out _, out _));
        if (FollowPanel())
        {
            // The panel the focus was on has gone; its keys this frame only land the focus on the new one.
            return;
        }

        // With nothing to focus (a prompt waiting for a key to bind), Tab is left to whoever asks for it.
        if (input.GetKeyDown(Key.Tab) && Scope(out _, out _))
        {
            _keysTaken[(int)Key.Tab] = true;
            Tab(shift ? -1 : 1);
        }

        if (repeat)
        {
            Move(direction);
        }

        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South);
        if (!submit)
        {
            return;
        }

        bool inScope = _focused is not null && IndexInScope(_focused) >= 0;
        if (_focusVisible && inScope)
        {
            Selectable pressed = _focused!;
            InputEvent e = input.GetKeyDown(Key.Enter) ? InputEvent.Key(Key.Enter)
                : input.GetKeyDown(Key.Space) ? InputEvent.Key(Key.Space)
                : InputEvent.Button(GamepadButton.South);
            MarkTaken(e);
            Deliveries.Delivered(e, pressed.gameObject, this);
            pressed.Submit();
        }
        else if (_focused is null || _focused.isDestroyed || !_focused.isActiveAndEnabled)
        {
            // Enter or South with nothing focused on screen (a pad user's first press) shows where it would act.
            ShowFirstFocus();
        }
    }

    /// <summary>
    /// When a keyboard or pad user's focus was on a panel that has closed (its button hidden or gone),
    /// the focus moves to the first focus of what is on top now, so the next press acts there.
    /// </summary>
    private bool FollowPanel()
    {
        if (!_focusVisible || _focused is null)
        {
            return false;
        }

        bool hidden = _focused.isDestroyed || !_focused.isActiveAndEnabled;
        if (!hidden && (!_focused.interactable || IndexInScope(_focused) >= 0))
        {
            // Still on screen: a button that stopped reacting loses the focus to the next key instead.
            return false;
        }

        return ShowFirstFocus();
    }

    private bool ShowFirstFocus()
    {
        if (!Scope(out int canvas, out int top))
        {
            return false;
        }

        Selectable? first = FirstInScope(canvas, top);
        if (first is null)
        {
            return false;
        }

        SetFocus(first, scrollIntoView: true);
        _focusVisible = true;
        return true;
    }

    private MoveDirection ReadDirection(InputState input)
    {
        bool wasd = NavigateWithWasd;
        float sx = input.GetGamepadAxis(GamepadAxis.LeftX);
        float sy = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (input.GetKey(Key.Up) || (wasd && input.GetKey(Key.W)) || input.GetButton(GamepadButton.DpadUp) || sy <= -StickPush)
        {
            return MoveDirection.Up;
        }

        if (input.GetKey(Key.Down) || (wasd && input.GetKey(Key.S)) || input.GetButton(GamepadButton.DpadDown) || sy >= StickPush)
        {
            return MoveDirection.Down;
        }

        if (input.GetKey(Key.Left) || (wasd && input.GetKey(Key.A)) || input.GetButton(GamepadButton.DpadLeft) || sx <= -StickPush)
        {
            return MoveDirection.Left;
        }

        if (input.GetKey(Key.Right) || (wasd && input.GetKey(Key.D)) || input.GetButton(GamepadButton.DpadRight) || sx >= StickPush)
        {
            return MoveDirection.Right;
        }

        return MoveDirection.None;
    }

    /// <summary>
    /// A held direction fires once, then again after a pause, then steadily. Keys or a stick already
    /// pushed while <paramref name="focusable"/> is false (nothing on screen takes the focus: a
    /// flight) move nothing, even as they swing to another direction, until they come back to rest.
    /// </summary>
    private bool RepeatFires(MoveDirection direction, float dt, bool focusable)
    {
        if (direction == MoveDirection.None)
        {
            _heldDirection = MoveDirection.None;
            _heldStale = false;
            return false;
        }

        if (!focusable)
        {
            _heldStale = true;
        }

        if (_heldStale)
        {
            _heldDirection = direction;
            return false;
        }

        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _heldFor = 0f;
            return true;
        }

        _heldFor += dt;
        if (_heldFor >= RepeatDelay)
        {
            _heldFor -= RepeatInterval;
            return true;
        }

        return false;
    }

    private void Tab(int step)
    {
        if (!Scope(out int canvas, out int top))
        {
            return;
        }

        int count = 0;
        int current = -1;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (InScope(_navigable[i], canvas, top))
            {
                if (ReferenceEquals(_navigable[i].selectable, _focused))
                {
                    current = count;
                }

                count++;
            }
        }

        int next;
        if (current < 0)
        {
            next = step > 0 ? FirstIndexInScope(canvas, top) : count - 1;
        }
        else if (!_focusVisible)
        {
            next = current;
        }
        else
        {
            next = ((current + step) % count + count) % count;
        }

        SetFocus(NthInScope(next, canvas, top), scrollIntoView: true);
        _focusVisible = true;
    }

    private void Move(MoveDirection direction)
    {
        if (!Scope(out int canvas, out int top))
        {
            return;
        }

        if (_focused is null || IndexInScope(_focused) < 0)
        {
            SetFocus(FirstInScope(canvas, top), scrollIntoView: true);
            _focusVisible = true;
            return;
        }

        if (!_focusVisible)
        {
            _focusVisible = true;
            return;
        }

        Selectable from = _focused;
        if (from.Move(direction))
        {
            return;
        }

        Selectable? target = from.navigationMode == NavigationMode.Explicit
            ? ExplicitTarget(from, direction)
            : Nearest(from, direction, canvas, top);
        if (target is not null && IndexInScope(target) >= 0)
        {
            SetFocus(target, scrollIntoView: true);
        }
    }

    private static Selectable? ExplicitTarget(Selectable from, MoveDirection direction) => direction switch
    {
        MoveDirection.Up => from.selectOnUp,
        MoveDirection.Down => from.selectOnDown,
        MoveDirection.Left => from.selectOnLeft,
        MoveDirection.Right => from.selectOnRight,
        _ => null,
    };

    /// <summary>The candidate most in the direction and closest: the cosine of the angle over the distance.</summary>
    private Selectable? Nearest(Selectable from, MoveDirection direction, int canvas, int top)
    {
        // Y grows downward, so up is negative.
        Vector2 axis = direction switch
        {
            MoveDirection.Up => new Vector2(0f, -1f),
            MoveDirection.Down => new Vector2(0f, 1f),
            MoveDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Vector2 origin = Centre(from);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < _navigable.Count; i++)
        {
            NavEntry entry = _navigable[i];
            if (!InScope(entry, canvas, top) || ReferenceEquals(entry.selectable, from))
            {
                continue;
            }

            Vector2 to = Centre(entry.selectable) - origin;
            float along = Vector2.Dot(axis, to);
            // Drops candidates behind or level with the origin, which also keeps the squared
            // length below above zero.
            if (along <= 0.5f)
            {
                continue;
            }

            // Moving right, a control at (100, 0) scores 100/10000 = 0.01 and one at (60, 60)
            // scores 60/7200 = 0.0083, so the straight one wins though it is farther. Ties keep
            // the earlier entry.
            float score = along / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = entry.selectable;
            }
        }

        return best;
    }

    /// <summary>
    /// Where focus may go: the top-most canvas with anything to focus and, when its top-most child
    /// holding selectables is a panel (an image that catches the pointer, such as a dialog), only that panel.
    /// </summary>
    private bool Scope(out int canvas, out int top)
    {
        canvas = -1;
        top = -1;
        for (int i = 0; i < _navigable.Count; i++)
        {
            canvas = Math.Max(canvas, _navigable[i].canvas);
        }

        int cover = -1;
        for (int i = 0; i < _covers.Count; i++)
        {
            if (_covers[i].canvas > canvas)
            {
                canvas = _covers[i].canvas;
                cover = _covers[i].top;
            }
            else if (_covers[i].canvas == canvas)
            {
                cover = Math.Max(cover, _covers[i].top);
            }
        }

        if (canvas < 0)
        {
            return false;
        }

        int topChild = -1;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (_navigable[i].canvas == canvas)
            {
                topChild = Math.Max(topChild, _navigable[i].top);
            }
        }

        // A cover over everything that can be focused (a loading panel) leaves nothing to focus behind it.
        if (cover > topChild)
        {
            return false;
        }

        Transform root = _ordered[canvas].transform;
        if (topChild >= 0 && topChild < root.childCount && IsPanel(root.GetChild(topChild).gameObject))
        {
            top = topChild;
        }

        return true;
    }

    /// <summary>A child of a canvas's root that fills the canvas and stops the pointer: nothing under it can be reached.</summary>
    private bool IsCover(GameObject obj, Rect canvasRect)
    {
        if (!_ordered[_layoutCanvas].keyboardNavigation || !IsPanel(obj) || obj.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        Rect r = rt.rect;
        return r.x <= canvasRect.x + 0.5f && r.y <= canvasRect.y + 0.5f && r.xMax >= canvasRect.xMax - 0.5f && r.yMax >= canvasRect.yMax - 0.5f;
    }

    /// <summary>
    /// An object that is itself selectable does not count, or a button with an image directly under
    /// the canvas would trap the focus on itself.
    /// </summary>
    private static bool IsPanel(GameObject obj)
    {
        Image? image = obj.GetComponent<Image>();
        return image is not null && image.raycastTarget && IsLive(image) && obj.GetComponent<Selectable>() is null;
    }

    private static bool InScope(NavEntry entry, int canvas, int top) => entry.canvas == canvas && (top < 0 || entry.top == top);

    /// <summary>
    /// Position among the entries in scope, or -1; callers use it as the test for whether a control
    /// may hold focus now.
    /// </summary>
    private int IndexInScope(Selectable selectable)
    {
        if (!Scope(out int canvas, out int top))
        {
            return -1;
        }

        int index = 0;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (InScope(_navigable[i], canvas, top))
            {
                if (ReferenceEquals(_navigable[i].selectable, selectable))
                {
                    return index;
                }

                index++;
            }
        }

        return -1;
    }

    /// <summary>
    /// Counts in the same order as Tab, so its positions match; null when n is out of range.
    /// </summary>
    private Selectable? NthInScope(int n, int canvas, int top)
    {
        int index = 0;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (InScope(_navigable[i], canvas, top))
            {
                if (index == n)
                {
                    return _navigable[i].selectable;
                }

                index++;
            }
        }

        return null;
    }

    /// <summary>The in-scope selectable marked <see cref="Selectable.focusFirst"/>, or else the first in order.</summary>
    private Selectable? FirstInScope(int canvas, int top) => NthInScope(FirstIndexInScope(canvas, top), canvas, top);

    private int FirstIndexInScope(int canvas, int top)
    {
        int index = 0;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (InScope(_navigable[i], canvas, top))
            {
                if (_navigable[i].selectable.focusFirst)
                {
                    return index;
                }

                index++;
            }
        }

        return 0;
    }

    /// <summary>
    /// Canvas indexes _ordered and top indexes the canvas root's children, so an entry holds only
    /// while those orders stand.
    /// </summary>
    private readonly record struct NavEntry(Selectable selectable, int canvas, int top);
}
