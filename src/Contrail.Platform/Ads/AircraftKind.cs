namespace Contrail.Platform.Ads;

/// <summary>The outline a house ad draws for its featured aircraft.</summary>
public enum AircraftKind
{
    Jet,
    Propeller,
    Seaplane,
    Biplane,
}
