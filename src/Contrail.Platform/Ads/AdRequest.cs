namespace Contrail.Platform.Ads;

/// <summary>What goes with a load. House ads are not targeted, so a request is empty.</summary>
public sealed class AdRequest
{
}
