namespace Contrail.Platform.UI;

/// <summary>
/// A widget the player can press and focus: it shows normal, hover, pressed and disabled states by
/// tinting <see cref="targetGraphic"/> with <see cref="colors"/>, takes part in keyboard and gamepad
/// navigation, and draws the theme's focus ring when focused after keyboard or gamepad use.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerHoverHandler, IPointerPressHandler
{
    private const double SubmitFlashSeconds = 0.1;

    [NonCopied]
    private bool _hovered;

    [NonCopied]
    private bool _pointerDown;

    [NonCopied]
    private double _flashUntil = double.NegativeInfinity;

    /// <summary>The state last shown, so <see cref="OnStateChanged"/> hears only changes.</summary>
    [NonCopied]
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>Whether it reacts at all. A selectable that does not react lets the pointer through to what is behind it.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the object when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Tints;

    public NavigationMode navigationMode { get; set; }

    /// <summary>
    /// Where the keyboard and the pad start when this selectable's panel opens: the first key press
    /// lands here rather than on the panel's first selectable (a level list starts on its first
    /// level, not on Back).
    /// </summary>
    public bool focusFirst { get; set; }

    /// <summary>With <see cref="NavigationMode.Explicit"/>: where each arrow goes (nowhere when not set).</summary>
    public Selectable? selectOnUp { get; set; }

    public Selectable? selectOnDown { get; set; }

    public Selectable? selectOnLeft { get; set; }

    public Selectable? selectOnRight { get; set; }

    public bool isPointerInside => _hovered;

    public bool isPointerDown => _pointerDown;

    public SelectionState currentState
    {
        get
        {
            if (!interactable)
            {
                return SelectionState.Disabled;
            }

            if ((_pointerDown && _hovered) || (IsAttached && ui.Now < _flashUntil))
            {
                return SelectionState.Pressed;
            }

            return _hovered ? SelectionState.Hover : SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _hovered = false;
        _pointerDown = false;
        ApplyState();
    }

    void IPointerHoverHandler.OnPointerEnter(in UiPointerEvent pointer)
    {
        _hovered = true;
        ApplyState();
    }

    void IPointerHoverHandler.OnPointerExit(in UiPointerEvent pointer)
    {
        _hovered = false;
        ApplyState();
    }

    void IPointerPressHandler.OnPointerDown(in UiPointerEvent pointer)
    {
        _pointerDown = true;
        ApplyState();
        PointerDown(pointer);
    }

    void IPointerPressHandler.OnPointerUp(in UiPointerEvent pointer)
    {
        _pointerDown = false;
        ApplyState();
        PointerUp(pointer);
    }

    void IPointerPressHandler.OnPointerClick(in UiPointerEvent pointer)
    {
        if (interactable)
        {
            PointerClick(pointer);
        }
    }

    protected virtual void PointerDown(in UiPointerEvent pointer)
    {
    }

    /// <summary>The press this selectable took has ended, wherever the pointer is (or a drag took it over).</summary>
    protected virtual void PointerUp(in UiPointerEvent pointer)
    {
    }

    /// <summary>Released over this selectable after going down on it.</summary>
    protected virtual void PointerClick(in UiPointerEvent pointer)
    {
    }

    /// <summary>Enter, Space or the gamepad's South button while focused.</summary>
    protected virtual void OnSubmit()
    {
    }

    /// <summary>An arrow while focused; returning true keeps the focus here (a slider takes left and right).</summary>
    protected virtual bool OnMove(MoveDirection direction) => false;

    /// <summary>Called when the shown state changes (a button dims its label when disabled).</summary>
    protected virtual void OnStateChanged(SelectionState state)
    {
    }

    internal void Submit()
    {
        if (!interactable)
        {
            return;
        }

        _flashUntil = ui.Now + SubmitFlashSeconds;
        ApplyState();
        OnSubmit();
    }

    internal bool Move(MoveDirection direction) => interactable && OnMove(direction);

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        ApplyState();
        system.AddNavigable(this);
    }

    internal override void DrawAfter(UiSystem system, Rect screenRect)
    {
        if (system.FocusVisible && ReferenceEquals(system.Focused, this) && interactable)
        {
            system.DrawRing(screenRect, RingRadius(system), system.Theme.FocusRing);
        }
    }

    private protected float RingRadius(UiSystem system) => targetGraphic is Image img && img.shape == ImageShape.Rectangle
        ? img.cornerRadius * system.CurrentScale
        : 0f;

    private void ApplyState()
    {
        SelectionState state = currentState;
        if (targetGraphic is not null)
        {
            targetGraphic.StateTint = colors[state];
        }

        if (state != _shown)
        {
            _shown = state;
            OnStateChanged(state);
        }
    }
}
