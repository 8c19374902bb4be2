using Contrail.Platform.Input;

namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    private const int NotInLayer = -2;

    private readonly bool[] _keysTaken = new bool[(int)Key.Period + 1];
    private readonly bool[] _buttonsTaken = new bool[(int)GamepadButton.RightStick + 1];
    private ModalLayer? _topModal;
    private (int Canvas, int Top) _topModalAt = (NotInLayer, NotInLayer);

    /// <summary>A layer took this frame's back key: game code that only asks whether the keyboard is taken leaves it alone.</summary>
    private bool _backTaken;

    /// <summary>
    /// Marks this frame's keyboard as taken, as a field being typed into does, so game code leaves
    /// its keys (Esc as back included) alone. A layer that took a key this frame calls it from an
    /// input phase that runs after the UI's own, since the UI clears the mark at the start of each frame.
    /// </summary>
    internal void CaptureKeyboard() => _keyboardCaptured = true;

    /// <summary>The top-most modal layer on screen as of the last layout, or null.</summary>
    public ModalLayer? TopModal => _topModal is not null && IsLive(_topModal) ? _topModal : null;

    /// <summary>Whether a modal layer (a full-screen ad, a dialog, a cover, a loading panel) is up: the keys are its alone.</summary>
    public bool ModalUp => TopModal is not null;

    /// <summary>
    /// Whether <paramref name="owner"/> is drawn at or above the top-most modal layer (or none is up),
    /// so that the keys and the pointer may reach it. Objects outside every canvas (the world, the
    /// game's controllers) are beneath every layer.
    /// </summary>
    public bool Reaches(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (TopModal is null)
        {
            return true;
        }

        (int canvas, int top) = LayerOf(owner);
        return canvas > _topModalAt.Canvas || (canvas == _topModalAt.Canvas && top >= _topModalAt.Top);
    }

    /// <summary>
    /// Gives this frame's press of <paramref name="key"/> to <paramref name="owner"/>: true once,
    /// to the first owner that asks, when the key went down this frame, no field is being typed
    /// into and no modal layer is over the owner. Everyone else asking this frame is told no.
    /// </summary>
    public bool TakeKey(Key key, GameObject owner)
    {
        if (!_engine.Input.GetKeyDown(key) || _keysTaken[(int)key] || _keyboardCaptured || !Reaches(owner))
        {
            return false;
        }

        _keysTaken[(int)key] = true;
        _backTaken |= key == Key.Escape;
        Deliveries.Delivered(InputEvent.Key(key), owner, this);
        return true;
    }

    /// <summary>As <see cref="TakeKey"/>, for a pad button.</summary>
    public bool TakeButton(GamepadButton button, GameObject owner)
    {
        if (!_engine.Input.GetButtonDown(button) || _buttonsTaken[(int)button] || !Reaches(owner))
        {
            return false;
        }

        _buttonsTaken[(int)button] = true;
        _backTaken |= button == GamepadButton.East;
        Deliveries.Delivered(InputEvent.Button(button), owner, this);
        return true;
    }

    /// <summary>
    /// This frame's press of a key or pad button bound to <paramref name="action"/>, given to
    /// <paramref name="owner"/> as <see cref="TakeKey"/> and <see cref="TakeButton"/> give them.
    /// </summary>
    public bool TakeAction(KeyBindings bindings, FlightAction action, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        for (int s = 0; s < KeyBindings.Slots; s++)
        {
            Key key = bindings.GetKey(action, s);
            if (key != Key.None && TakeKey(key, owner))
            {
                return true;
            }

            if (bindings.GetButton(action, s) is GamepadButton button && TakeButton(button, owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The back key this frame (Esc or the pad's East), given to <paramref name="owner"/> as <see cref="TakeKey"/> gives a key.</summary>
    public bool TakeBack(GameObject owner) => TakeKey(Key.Escape, owner) || TakeButton(GamepadButton.East, owner);

    /// <summary>What each pointer and key event of this frame reached, and any that reached two targets or one beneath a modal layer.</summary>
    public InputDeliveries Deliveries { get; } = new();

    private void MarkTaken(InputEvent e)
    {
        if (e.Kind == InputEventKind.Key)
        {
            _keysTaken[e.Code] = true;
        }
        else
        {
            _buttonsTaken[e.Code] = true;
        }
    }

    /// <summary>Called as each live modal layer is laid out, back to front: the last one is the top-most.</summary>
    internal void AddModal(ModalLayer layer)
    {
        _topModal = layer;
        _topModalAt = (_layoutCanvas, _layoutTop);
        _covers.Add(new NavEntry(null!, _layoutCanvas, _layoutTop));
    }

    private void BeginModalLayout()
    {
        _topModal = null;
        _topModalAt = (NotInLayer, NotInLayer);
    }

    /// <summary>At the start of each frame's input: no key or pad button is taken yet.</summary>
    private void BeginFrameRouting()
    {
        Array.Clear(_keysTaken);
        Array.Clear(_buttonsTaken);
        _backTaken = false;
        Deliveries.BeginFrame();
    }

    /// <summary>The canvas (in draw order) and the child of its root that <paramref name="obj"/> is drawn in; <see cref="NotInLayer"/> outside every canvas.</summary>
    internal (int Canvas, int Top) LayerOf(GameObject obj)
    {
        Transform? below = null;
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas)
            {
                int index = _ordered.IndexOf(canvas);
                if (index >= 0)
                {
                    return (index, below is null ? -1 : t.Children.IndexOf(below));
                }
            }

            below = t;
        }

        return (NotInLayer, NotInLayer);
    }
}
