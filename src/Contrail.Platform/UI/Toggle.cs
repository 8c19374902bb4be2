/*
 * Pointer clicks, submits and assignments to isOn all go through Set, which stores the state,
 * mirrors it onto the graphic and then raises onValueChanged.
 */
namespace Contrail.Platform.UI;

/// <summary>An on/off switch; <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public Graphic? graphic { get; set; }

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void PointerClick(in UiPointerEvent pointer) => isOn = !isOn;

    protected override void OnSubmit() => isOn = !isOn;

    internal override void OnLayout(UiSystem system, Rect rect)
    {
        base.OnLayout(system, rect);
        // Set only reaches the graphic present at that moment, so layout repeats the mirroring for
        // one assigned or switched afterwards.
        if (graphic is not null && !graphic.isDestroyed && graphic.enabled != _isOn)
        {
            graphic.enabled = _isOn;
        }
    }

    protected internal override void OnCopied(Component original) => onValueChanged.CopyFrom(((Toggle)original).onValueChanged);

    private void Set(bool value, bool notify)
    {
        // An unchanged value ends here without an event, so a listener can write the same value
        // back without looping.
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        if (graphic is not null && !graphic.isDestroyed)
        {
            graphic.enabled = value;
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }
}
