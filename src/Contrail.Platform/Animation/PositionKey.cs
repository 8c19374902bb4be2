using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>A local position reached at <paramref name="time"/> seconds into the animation.</summary>
public readonly record struct PositionKey(float time, Vector3 value) : IKeyframe<Vector3>;
