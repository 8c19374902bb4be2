using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>One piece of a merged mesh: a mesh placed by a local pose and scale, tinted with a colour.</summary>
public readonly record struct MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
{
    /// <summary>A part with no rotation.</summary>
    public MeshPart(Mesh mesh, Vector3 position, Vector3 scale, Color color)
        : this(mesh, position, Quaternion.Identity, scale, color)
    {
    }
}
