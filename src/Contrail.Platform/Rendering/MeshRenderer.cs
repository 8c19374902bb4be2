using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>Draws a mesh at its object's pose with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh { get; set; }

    public Material material { get; set; } = new();

    /// <summary>
    /// A cheaper mesh of the same shape, drawn instead of <see cref="mesh"/> once all of it is at
    /// least <see cref="farDistance"/> from the eye, where the difference is too small to see.
    /// </summary>
    public Mesh? farMesh { get; set; }

    /// <summary>
    /// Scenery there is plenty of (every other cloud): a picture quality that thins the scenery
    /// leaves it out, wherever it is, so nothing comes and goes as the aircraft flies.
    /// </summary>
    public bool spareScenery { get; set; }

    /// <summary>How far from the eye the nearest point of <see cref="mesh"/>'s bounds must be for <see cref="farMesh"/> to be drawn.</summary>
    public float farDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The mesh to draw for an eye at <paramref name="eye"/>: <see cref="farMesh"/> when the whole of
    /// <see cref="mesh"/> is far enough, else <see cref="mesh"/>. A lower picture quality brings
    /// the far mesh nearer with <paramref name="detailDistance"/>, a fraction of <see cref="farDistance"/>.
    /// </summary>
    public Mesh? MeshSeenFrom(Vector3 eye, float detailDistance = 1f)
    {
        if (farMesh is null || mesh is null || float.IsPositiveInfinity(farDistance))
        {
            return mesh;
        }

        Transform t = transform;
        return ViewVolume.NearestDistance(mesh.boundsMin, mesh.boundsMax, t.position, t.rotation, t.lossyScale, eye) >= farDistance * detailDistance ? farMesh : mesh;
    }

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
