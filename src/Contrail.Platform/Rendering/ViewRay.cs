using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>A half line from a camera into the world: an origin and a unit direction.</summary>
public readonly record struct ViewRay(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
