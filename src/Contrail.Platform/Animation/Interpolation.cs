namespace Contrail.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Constant speed from key to key.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep), so a camera does not jerk at a key.</summary>
    Smooth,
}
