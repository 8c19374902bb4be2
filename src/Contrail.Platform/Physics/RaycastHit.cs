using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Vector3 point { get; } = point;

    /// <summary>The surface normal at <see cref="point"/>, of unit length, facing the ray.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Metres from the ray's origin.</summary>
    public float distance { get; } = distance;

    /// <summary>The collider that was hit; set whenever the raycast returned true.</summary>
    public Collider collider { get; } = collider;

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
}
