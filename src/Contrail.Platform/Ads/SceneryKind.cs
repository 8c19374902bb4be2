namespace Contrail.Platform.Ads;

/// <summary>What a house ad's picture shows under the aircraft, after the mode it advertises.</summary>
public enum SceneryKind
{
    /// <summary>Nothing: an icon tile.</summary>
    None,

    Sky,
    Gates,
    CarrierDeck,
    Sea,
    Hangar,
    Coins,
}
