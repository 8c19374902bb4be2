using System.Numerics;
using System.Runtime.InteropServices;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>Primitives and generated shapes placed in the model's space, merged into one mesh at the end.</summary>
internal sealed class PartList
{
    private static readonly Mesh UnitBox = Meshes.Cube();
    private static readonly Mesh UnitBall = Meshes.Sphere(18, 12);
    private static readonly Mesh UnitRod = Meshes.Cylinder(10);
    private static readonly Mesh UnitDrum = Meshes.Cylinder(20);
    private static readonly Mesh UnitCone = Meshes.Cone(18);

    private readonly List<MeshPart> _parts = [];

    public int Count => _parts.Count;

    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
        => _parts.Add(new MeshPart(mesh, position, rotation, scale, color));

    /// <summary>Adds the part and its mirror image across the centre line (x = 0).</summary>
    public void AddMirrored(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        Add(mesh, position, rotation, scale, color);
        Add(mesh, new Vector3(-position.X, position.Y, position.Z), new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W),
            new Vector3(-scale.X, scale.Y, scale.Z), color);
    }

    /// <summary>A generated shape that carries its own colours.</summary>
    public void Shape(Mesh mesh, Vector3 position) => Add(mesh, position, Quaternion.Identity, Vector3.One, Color.White);

    public void Box(Vector3 center, Vector3 size, Color color) => Add(UnitBox, center, Quaternion.Identity, size, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => Add(UnitBox, center, rotation, size, color);

    /// <summary>An ellipsoid with the given radii.</summary>
    public void Ball(Vector3 center, Vector3 radii, Color color) => Add(UnitBall, center, Quaternion.Identity, radii * 2f, color);

    /// <summary>A round strut from one point to another.</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, Color color)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f)
        {
            return;
        }

        Add(UnitRod, (from + to) * 0.5f, AircraftShapes.FromTo(Vector3.UnitY, d / length), new Vector3(radius * 2f, length, radius * 2f), color);
    }

    /// <summary>A short drum (nozzle, cowling ring) on the axis from one face to the other.</summary>
    public void Drum(Vector3 from, Vector3 to, float radius, Color color)
    {
        Vector3 d = to - from;
        Add(UnitDrum, (from + to) * 0.5f, AircraftShapes.FromTo(Vector3.UnitY, Vector3.Normalize(d)), new Vector3(radius * 2f, d.Length(), radius * 2f), color);
    }

    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, Color color)
    {
        Vector3 d = tip - baseCenter;
        Add(UnitCone, (baseCenter + tip) * 0.5f, AircraftShapes.FromTo(Vector3.UnitY, Vector3.Normalize(d)), new Vector3(radius * 2f, d.Length(), radius * 2f), color);
    }

    /// <summary>A wheel turning about x: a tyre with a lighter hub.</summary>
    public void Wheel(Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        Quaternion sideways = AircraftShapes.FromTo(Vector3.UnitY, Vector3.UnitX);
        Add(UnitDrum, center, sideways, new Vector3(radius * 2f, width, radius * 2f), tyre);
        Add(UnitDrum, center, sideways, new Vector3(radius * 1.1f, width * 1.15f, radius * 1.1f), hub);
    }

    public Mesh? Build(string name) => _parts.Count == 0 ? null : Meshes.Merge(name, CollectionsMarshal.AsSpan(_parts));
}
