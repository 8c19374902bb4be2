namespace Contrail.Platform.Cockpit;

/// <summary>How a cockpit control is worked: a push button or a switch (knob) that flips over.</summary>
public enum CockpitActionKind
{
    Press,
    Flip,
}
