using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// Meshes the mission scenes share, made once per process: every reload of a level uses the same
/// ones, so nothing is generated or uploaded again.
/// </summary>
internal static class MissionMeshes
{
    private static readonly Dictionary<(float Major, float Minor), Mesh> Tori = [];
    private static readonly Lock ToriLock = new();

    public static Mesh Cube { get; } = Meshes.Cube();

    public static Mesh Sphere { get; } = Meshes.Sphere(18, 12);

    public static Mesh Cylinder { get; } = Meshes.Cylinder(18);

    public static Mesh Cone { get; } = Meshes.Cone(18);

    public static Mesh Plane { get; } = Meshes.Plane();

    /// <summary>A ring about the z axis (so it is flown through along z), <paramref name="major"/> to the middle of its tube.</summary>
    public static Mesh Torus(float major, float minor)
    {
        lock (ToriLock)
        {
            if (!Tori.TryGetValue((major, minor), out Mesh? mesh))
            {
                mesh = BuildTorus(major, minor, 48, 12);
                Tori[(major, minor)] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh BuildTorus(float major, float minor, int segments, int sides)
    {
        int row = sides + 1;
        var vertices = new Vector3[(segments + 1) * row];
        var normals = new Vector3[vertices.Length];
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int k = 0; k <= sides; k++)
            {
                float b = MathF.Tau * k / sides;
                Vector3 n = radial * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                vertices[s * row + k] = radial * major + n * minor;
                normals[s * row + k] = n;
            }
        }

        var triangles = new int[segments * sides * 6];
        int t = 0;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k, b = a + row, c = b + 1, d = a + 1;
                // Fronts face outward along the normals: (b − a) × (c − a) points the normal's way.
                if (Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), normals[a] + normals[c]) >= 0f)
                {
                    triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                    triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
                }
                else
                {
                    triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                    triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
                }
            }
        }

        return new Mesh("Ring", vertices, normals, triangles);
    }

    /// <summary>A cylinder or cone (they stand along y) laid from one point to another.</summary>
    public static MeshPart Along(Mesh mesh, Vector3 from, Vector3 to, float thickness, Color color)
    {
        Vector3 d = to - from;
        float length = d.Length();
        Quaternion turn = AircraftShapes.FromTo(Vector3.UnitY, d / MathF.Max(length, 1e-5f));
        return new MeshPart(mesh, (from + to) * 0.5f, turn, new Vector3(thickness, length, thickness), color);
    }
}
