namespace Contrail.Ads;

/// <summary>One request made of the ad facade; <paramref name="Reward"/> is the reward code of a rewarded ad.</summary>
public readonly record struct AdRequest(AdOperation Operation, int? Reward = null);
