using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// Triangles in the object's local space: positions, unit normals, optional per-vertex colours and
/// three indices per triangle. A triangle's front is the side from which its corners run clockwise
/// (left-handed), so its outward normal is (b − a) × (c − a). The host uploads a mesh once and
/// again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null)
    {
        this.name = name;
        Validate(name, vertices, normals, triangles, colors);
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        this.colors = colors;
        RecalculateBounds();
    }

    public string name { get; }

    public Vector3[] vertices { get; private set; }

    public Vector3[] normals { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; private set; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? colors { get; private set; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    /// <summary>Bumped on every change, so the host knows to upload the mesh again.</summary>
    public int version { get; private set; }

    public Vector3 boundsMin { get; private set; }

    public Vector3 boundsMax { get; private set; }

    /// <summary>Replaces the geometry in one go.</summary>
    public void SetData(Vector3[] newVertices, Vector3[] newNormals, int[] newTriangles, Color[]? newColors = null)
    {
        Validate(name, newVertices, newNormals, newTriangles, newColors);
        vertices = newVertices;
        normals = newNormals;
        triangles = newTriangles;
        colors = newColors;
        RecalculateBounds();
        version++;
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    /// <summary>Smooth normals from the triangles, weighted by face area.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        for (int i = 0; i < sums.Length; i++)
        {
            float length = sums[i].Length();
            normals[i] = length > 1e-12f ? sums[i] / length : Vector3.UnitY;
        }

        version++;
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        boundsMin = min;
        boundsMax = max;
    }

    private static void Validate(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh {name}: {vertices.Length} vertices but {normals.Length} normals", nameof(normals));
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh {name}: {vertices.Length} vertices but {colors.Length} colours", nameof(colors));
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh {name}: {triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh {name}: index {triangles[i]} at {i} is outside 0..{vertices.Length - 1}", nameof(triangles));
            }
        }
    }
}
