namespace Contrail.Platform.Ads;

/// <summary>The colours a house ad is drawn in.</summary>
public readonly record struct HouseAdScheme(Color Background, Color Accent, Color Text);
