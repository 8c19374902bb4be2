using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>What <see cref="FlightControlsBuilder.Build"/> made, for the scene to wire and switch.</summary>
public sealed class FlightControls
{
    /// <summary>The "Controls" canvas, carrying <see cref="InputUI"/>: the mission switches it.</summary>
    public required GameObject Controls { get; init; }

    public required MobilePlaneInputUI InputUI { get; init; }

    /// <summary>Empty when the controls were built with the direction cross instead.</summary>
    public Joystick? Joystick { get; init; }

    public required Button Turbo { get; init; }

    /// <summary>The LAUNCH button and the take-off prompt, with what they launch.</summary>
    public required LaunchControl Launch { get; init; }

    /// <summary>The cross of direction hold buttons; switched off when there is a joystick.</summary>
    public required GameObject Directions { get; init; }

    public required Button Up { get; init; }

    public required Button Down { get; init; }

    public required Button Left { get; init; }

    public required Button Right { get; init; }

    /// <summary>The "Lever" canvas: shown on its own, before the flight controls.</summary>
    public required GameObject Lever { get; init; }

    /// <summary>The throttle: the speed lever slider of <see cref="InputUI"/>.</summary>
    public required Slider LeverSlider { get; init; }

    public required ThrottleLeverKeys LeverKeys { get; init; }

    public KeyMapOverlay? KeyMap { get; init; }
}
