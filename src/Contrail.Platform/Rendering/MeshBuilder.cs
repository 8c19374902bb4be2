using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>Collects vertices and triangles while a mesh is generated.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _colors.Add(Color.White);
        return _vertices.Count - 1;
    }

    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        int i = Vertex(position, normal);
        _colors[i] = color;
        _hasColors = true;
        return i;
    }

    /// <summary>
    /// Adds a triangle turned so that its front faces the way its vertex normals point, which keeps
    /// every generated surface wound the same way. Degenerate triangles are dropped.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        Vector3 normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat rectangle centred on <paramref name="center"/> spanning <paramref name="u"/> by <paramref name="v"/>, facing <paramref name="normal"/>.</summary>
    public void FlatQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = Vertex(center - u * 0.5f - v * 0.5f, normal);
        int b = Vertex(center + u * 0.5f - v * 0.5f, normal);
        int c = Vertex(center + u * 0.5f + v * 0.5f, normal);
        int d = Vertex(center - u * 0.5f + v * 0.5f, normal);
        Quad(a, b, c, d);
    }

    public Mesh Build(string name)
        => new(name, [.. _vertices], [.. _normals], [.. _triangles], _hasColors ? [.. _colors] : null);
}
