namespace Contrail.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step (divided by the mass).</summary>
    Force,

    /// <summary>Metres per second squared, applied over the next fixed step whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once (divided by the mass).</summary>
    Impulse,

    /// <summary>Metres per second, added to the velocity at once whatever the mass.</summary>
    VelocityChange,
}
