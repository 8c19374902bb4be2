using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>How buttons look, in reference units: rounding, the room around the label, an outline and the usual height.</summary>
public readonly record struct ButtonStyle(float CornerRadius, Vector2 Padding, float BorderWidth, Color BorderColor, float Height);
