using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// Collects coloured vertices and triangles for the generated airframe shapes. Each triangle is
/// given the way its outside faces and is turned to match, so every shape is wound the same way
/// however its corners were listed; normals are worked out from the faces at the end.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Color color)
    {
        _vertices.Add(position);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    public Vector3 Position(int vertex) => _vertices[vertex];

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>; a degenerate one is dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, [.. _vertices], new Vector3[_vertices.Count], [.. _triangles], [.. _colors]);
        mesh.RecalculateNormals();
        return mesh;
    }
}
