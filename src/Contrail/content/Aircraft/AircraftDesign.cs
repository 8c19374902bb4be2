namespace Contrail.Content.Aircraft;

/// <summary>Which airframe the model builder makes for an aircraft.</summary>
public enum AircraftDesign
{
    /// <summary>High-wing cabin trainer with one nose propeller and tricycle gear.</summary>
    Trainer,

    /// <summary>Open-cockpit aerobatic biplane with a nose propeller and a tail wheel.</summary>
    Biplane,

    /// <summary>Twin-engine utility seaplane: two wing propellers, a T-tail and two floats.</summary>
    Seaplane,

    /// <summary>Single-engine carrier jet with twin canted fins and a tail hook.</summary>
    CarrierJet,

    /// <summary>Twin-engine delta stunt jet with canards.</summary>
    StuntJet,
}
