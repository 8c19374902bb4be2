namespace Contrail.Content.Recovery;

/// <summary>The places of the bay where an aircraft can stand at rest and where it can land.</summary>
public enum RecoverySite
{
    /// <summary>Harbor Field's runway, by the town.</summary>
    HarborField,

    /// <summary>The apron in front of Harbor Field's hangar, facing the taxiway.</summary>
    HarborApron,

    /// <summary>The short strip on the plateau in the northern mountains.</summary>
    RidgeStrip,

    /// <summary>The strip on Gull Island, far out to the south-west.</summary>
    GullIsland,

    /// <summary>The flight deck of the carrier on station in the south-east.</summary>
    CarrierDeck,
}
