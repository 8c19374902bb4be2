namespace Contrail.Platform.Ads;

/// <summary>What a rewarded ad grants when watched to the end.</summary>
public sealed record Reward(double Amount, string Type);
