namespace Contrail.Platform.Rendering;

public enum FogMode
{
    None,

    /// <summary>No fog nearer than the start distance, full fog from the end distance on.</summary>
    Linear,

    /// <summary>Fog thickens as e^(−density × distance).</summary>
    Exponential,
}
