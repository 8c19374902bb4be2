namespace Contrail.Platform.UI;

/// <summary>
/// A push button. <see cref="onPress"/> fires when the pointer goes down on it, <see cref="onRelease"/>
/// when that press ends wherever the pointer is, and <see cref="onClick"/> only when the press ends
/// over the button (or with Enter, Space or the gamepad's South button while it is focused).
/// </summary>
public class Button : Selectable
{
    [NonCopied]
    private bool _pressFired;

    public UiEvent onClick { get; } = new();

    public UiEvent onPress { get; } = new();

    public UiEvent onRelease { get; } = new();

    /// <summary>The button's label, when it has one (the factory sets it).</summary>
    public Text? label { get; set; }

    /// <summary>A second line of text under the label, dimmed with it when the button is disabled.</summary>
    public Text? caption { get; set; }

    protected override void PointerDown(in UiPointerEvent pointer)
    {
        if (interactable)
        {
            _pressFired = true;
            onPress.Invoke();
        }
    }

    protected override void PointerUp(in UiPointerEvent pointer) => EndPress();

    protected override void PointerClick(in UiPointerEvent pointer) => onClick.Invoke();

    protected override void OnSubmit() => onClick.Invoke();

    protected override void OnDisable()
    {
        // A press that began is always answered by a release, so nothing held stays held.
        EndPress();
        base.OnDisable();
    }

    protected override void OnStateChanged(SelectionState state)
    {
        Color tint = state == SelectionState.Disabled ? new Color(255, 255, 255, 130) : Color.White;
        if (label is not null)
        {
            label.StateTint = tint;
        }

        if (caption is not null)
        {
            caption.StateTint = tint;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        var from = (Button)original;
        onClick.CopyFrom(from.onClick);
        onPress.CopyFrom(from.onPress);
        onRelease.CopyFrom(from.onRelease);
    }

    private void EndPress()
    {
        if (_pressFired)
        {
            _pressFired = false;
            onRelease.Invoke();
        }
    }
}
