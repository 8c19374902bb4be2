using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>Turns a window point into a world point (a camera, or a <see cref="PlaneProjection"/>).</summary>
public interface IScreenToWorld
{
    /// <returns>False when the point maps to nothing (a ray that misses the ground).</returns>
    bool TryScreenToWorld(Vector2 screenPoint, out Vector3 worldPoint);
}
