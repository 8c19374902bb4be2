namespace Contrail.Platform.Ads;

/// <summary>The outline a house ad draws for its featured aircraft.</summary>
internal enum AircraftKind
{
    Jet,
    Propeller,
    Seaplane,
    Biplane,
}
