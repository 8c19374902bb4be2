/*
 * Holds five adverts as static data, each pairing its words and colours with the aircraft kind and
 * scenery for its picture. They are built once, in the order written, and All collects those same
 * instances; it has to stay below them, because static initializers run from top to bottom and it
 * would otherwise capture nulls. Aircraft names are typed here as plain text and not read from
 * AircraftCatalogue, so a rename there must be repeated here.
 */
using Contrail.Platform;
using Contrail.Platform.Ads;

namespace Contrail.Ads;

/// <summary>
/// The game advertising itself: the house ads it hands the ad SDK when the ad layer starts, one for
/// each mode, the hangar and the daily reward, each with the aircraft it features and what its picture shows.
/// </summary>
public static class HouseAdCreatives
{
    public static HouseAdCreative Training { get; } = new(
        "training-sparrow",
        "Learn to fly in the Sparrow T-1",
        "Take off, fly through the gates and land. Every training level pays coins.",
        "Start training",
        new HouseAdScheme(new Color(46, 134, 222), new Color(250, 200, 40), Color.White),
        "Sparrow T-1",
        "Training")
    {
        Aircraft = AircraftKind.Propeller,
        Scenery = SceneryKind.Gates,
    };

    public static HouseAdCreative Carrier { get; } = new(
        "carrier-talon",
        "Land the Talon F-9 on a moving deck",
        "Carrier missions: line up, catch the wire and stop before the deck runs out.",
        "Fly carrier",
        new HouseAdScheme(new Color(28, 40, 64), new Color(230, 90, 40), Color.White),
        "Talon F-9",
        "Carrier")
    {
        // These kinds are coarser than AircraftDesign: the Talon (CarrierJet) and the Phoenix
        // (StuntJet) are both Jet here.
        Aircraft = AircraftKind.Jet,
        Scenery = SceneryKind.CarrierDeck,
    };

    public static HouseAdCreative Recovery { get; } = new(
        "recovery-pelican",
        "Rescue at sea with the Pelican S-3",
        "Fly low over the waves, find the survivors and bring everyone home.",
        "Fly recovery",
        new HouseAdScheme(new Color(0, 110, 120), new Color(255, 120, 80), Color.White),
        "Pelican S-3",
        "Recovery")
    {
        Aircraft = AircraftKind.Seaplane,
        Scenery = SceneryKind.Sea,
    };

    /// <summary>
    /// "Fastest" rests on the catalogue, where the Phoenix's turboSpeed of 150 is the highest;
    /// another aircraft raised above that makes this text untrue.
    /// </summary>
    public static HouseAdCreative Hangar { get; } = new(
        "hangar-phoenix",
        "The Phoenix X-5 is waiting in the hangar",
        "Save up your coins, or watch an ad, to unlock the fastest aircraft in the game.",
        "Open the hangar",
        new HouseAdScheme(new Color(40, 30, 60), new Color(255, 170, 0), new Color(255, 240, 220)),
        "Phoenix X-5",
        "Hangar")
    {
        Aircraft = AircraftKind.Jet,
        Scenery = SceneryKind.Hangar,
    };

    /// <summary>
    /// The first colour is pale here, unlike in the other schemes, so the third is dark where
    /// theirs is white or nearly so.
    /// </summary>
    public static HouseAdCreative DailyReward { get; } = new(
        "daily-kestrel",
        "A reward every day you fly",
        "Take the Kestrel B-2 up each day and the daily reward grows.",
        "Claim today's coins",
        new HouseAdScheme(new Color(250, 240, 220), new Color(200, 60, 50), new Color(40, 30, 20)),
        "Kestrel B-2",
        "Daily reward")
    {
        Aircraft = AircraftKind.Biplane,
        Scenery = SceneryKind.Coins,
    };

    /// <summary>In the order they take turns.</summary>
    public static IReadOnlyList<HouseAdCreative> All { get; } = [Training, Carrier, Recovery, Hangar, DailyReward];
}
