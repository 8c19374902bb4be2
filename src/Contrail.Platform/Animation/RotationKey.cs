using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>A local rotation reached at <paramref name="time"/> seconds into the animation.</summary>
public readonly record struct RotationKey(float time, Quaternion value) : IKeyframe<Quaternion>;
