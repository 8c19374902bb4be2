namespace Contrail.Platform.Physics;

/// <summary>
/// Whether a body is tested only where it ends each fixed step (<see cref="Discrete"/>, which can
/// pass through thin colliders at speed) or along the way it moved. The three continuous modes
/// behave alike here: the body is swept in sub-steps no longer than half its thinnest collider.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
