namespace Contrail.Ads;

/// <summary>
/// One request made of the ad facade; <paramref name="Reward"/> is the reward code of a rewarded ad,
/// <paramref name="Position"/> where the screen asked a banner to sit.
/// </summary>
public readonly record struct AdRequest(AdOperation Operation, int? Reward = null, Platform.Ads.AdPosition? Position = null);
