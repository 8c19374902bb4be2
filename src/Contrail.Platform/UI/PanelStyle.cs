namespace Contrail.Platform.UI;

/// <summary>How panels look, in reference units: rounding, an outline and the room kept free inside the edges.</summary>
public readonly record struct PanelStyle(float CornerRadius, float BorderWidth, float Padding);
