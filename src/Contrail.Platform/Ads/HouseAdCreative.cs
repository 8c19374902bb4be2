namespace Contrail.Platform.Ads;

/// <summary>
/// One house ad: the game advertising itself, handed to the SDK by the game. The host draws it from
/// these parts; native ads hand the same parts to the game's own panels.
/// </summary>
public sealed record HouseAdCreative(
    string Id,
    string Title,
    string Body,
    string CallToAction,
    HouseAdScheme Scheme,
    string FeaturedAircraft,
    string FeaturedMode)
{
    public string Advertiser { get; init; } = "Contrail";

    /// <summary>The outline its picture draws for <see cref="FeaturedAircraft"/>.</summary>
    public AircraftKind Aircraft { get; init; } = AircraftKind.Jet;

    /// <summary>What its picture shows under the aircraft, after <see cref="FeaturedMode"/>.</summary>
    public SceneryKind Scenery { get; init; } = SceneryKind.Sky;

    /// <summary>Whether a native ad of this creative comes with a main image.</summary>
    public bool HasImage { get; init; } = true;
}
