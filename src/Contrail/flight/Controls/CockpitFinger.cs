using Contrail.Platform;
using Contrail.Platform.Cockpit;
using Contrail.Platform.Physics;

namespace Contrail.Flight.Controls;

/// <summary>
/// A fingertip: a small trigger volume that works the cockpit button or switch it touches. A push
/// button is pressed and toggled; a switch is flipped and its knob toggled. Anything else it touches
/// is left alone.
/// </summary>
public sealed class CockpitFinger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.gameObject.TryGetComponent(out CockpitButton button))
        {
            return;
        }

        if (button.actionKind == CockpitActionKind.Press)
        {
            button.Press();
            button.ToggleButton();
        }
        else if (button.actionKind == CockpitActionKind.Flip)
        {
            button.Flip();
            button.ToggleKnob();
        }
    }
}
