namespace Contrail.Platform.Ads;

/// <summary>
/// One house ad: the game advertising itself. The host draws it from these parts; native ads hand
/// the same parts to the game's own panels.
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

    /// <summary>Whether a native ad of this creative comes with a main image.</summary>
    public bool HasImage { get; init; } = true;
}
