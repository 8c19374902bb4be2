using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    public Vector3 position { get; internal set; }

    public Vector3 velocity { get; internal set; }

    /// <summary>Seconds of scaled time since it was emitted.</summary>
    public float age { get; internal set; }

    public float lifetime { get; internal set; }

    /// <summary>Age over lifetime, 0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
