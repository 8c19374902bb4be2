using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>How buttons look, in reference units: rounding, the room around the label, an outline and the usual height.</summary>
public readonly record struct ButtonStyle(float cornerRadius, Vector2 padding, float borderWidth, Color borderColor, float height);
