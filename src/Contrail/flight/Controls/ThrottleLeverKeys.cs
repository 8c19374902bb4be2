using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// Moves the throttle lever's slider from the keyboard and the gamepad: the throttle-up keys (R unless
/// rebound), buttons and the right trigger push it up, the throttle-down ones (F) and the left trigger
/// pull it down. It sits on the
/// lever rather than on the flight controls because the mission shows the lever first and reveals
/// the controls only once the throttle is pushed; the slider then passes the value on as the
/// on-screen lever does.
/// </summary>
public sealed class ThrottleLeverKeys : Behaviour
{
    public Slider? slider;

    /// <summary>Share of the slider's range a held key or a fully pulled trigger moves per second.</summary>
    public float rangePerSecond = 0.6f;

    [NonCopied]
    private UiSystem? _ui;

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void Update()
    {
        if (slider is null || !slider.interactable)
        {
            return;
        }

        InputState input = engine.Input;
        KeyBindings bindings = FlightBindings.Of(engine);
        float push = input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger)
            + (bindings.ButtonHeld(input, FlightAction.ThrottleUp) ? 1f : 0f) - (bindings.ButtonHeld(input, FlightAction.ThrottleDown) ? 1f : 0f);
        if (_ui is null || !_ui.KeyboardCaptured)
        {
            push += (bindings.KeyHeld(input, FlightAction.ThrottleUp) ? 1f : 0f) - (bindings.KeyHeld(input, FlightAction.ThrottleDown) ? 1f : 0f);
        }

        push = Math.Clamp(push, -1f, 1f);
        if (push != 0f)
        {
            slider.value += push * rangePerSecond * (slider.maxValue - slider.minValue) * Time.deltaTime;
        }
    }
}
