using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// Primitive and generated meshes. Primitives are centred on the origin and fill the unit box
/// (−0.5..0.5 on each axis) unless their parameters say otherwise; round shapes stand on the y axis.
/// </summary>
public static class Meshes
{
    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A box of the given size with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        b.FlatQuad(new Vector3(h.X, 0, 0), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), Vector3.UnitX);
        b.FlatQuad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), -Vector3.UnitX);
        b.FlatQuad(new Vector3(0, h.Y, 0), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), Vector3.UnitY);
        b.FlatQuad(new Vector3(0, -h.Y, 0), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), -Vector3.UnitY);
        b.FlatQuad(new Vector3(0, 0, h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), Vector3.UnitZ);
        b.FlatQuad(new Vector3(0, 0, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), -Vector3.UnitZ);
        return b.Build("Box");
    }

    /// <summary>A UV sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        AddSphereBand(b, 0.5f, segments, rings, 0, rings, 0f);
        return b.Build("Sphere");
    }

    /// <summary>A closed cylinder of diameter 1 and height 1 standing on the y axis.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        const float r = 0.5f, half = 0.5f;
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            b.Vertex(n * r + new Vector3(0, -half, 0), n);
            b.Vertex(n * r + new Vector3(0, half, 0), n);
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }

        AddDisc(b, half, r, segments, Vector3.UnitY);
        AddDisc(b, -half, r, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with a base of diameter 1 at y = −0.5 and its tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        const float r = 0.5f, height = 1f;
        float slope = r / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            float mid = (a0 + a1) * 0.5f;
            int v0 = b.Vertex(new Vector3(MathF.Cos(a0) * r, -0.5f, MathF.Sin(a0) * r), SideNormal(a0, slope));
            int v1 = b.Vertex(new Vector3(MathF.Cos(a1) * r, -0.5f, MathF.Sin(a1) * r), SideNormal(a1, slope));
            // Each side facet gets its own tip, so the tip's normal follows the facet.
            int tip = b.Vertex(new Vector3(0f, 0.5f, 0f), SideNormal(mid, slope));
            b.Triangle(v0, v1, tip);
        }

        AddDisc(b, -0.5f, r, segments, -Vector3.UnitY);
        return b.Build("Cone");

        static Vector3 SideNormal(float angle, float slope) => Vector3.Normalize(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)));
    }

    /// <summary>A capsule on the y axis: a cylinder of <paramref name="radius"/> capped by half spheres, <paramref name="height"/> tall overall.</summary>
    public static Mesh Capsule(float radius = 0.25f, float height = 1f, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + rings % 2);
        float body = MathF.Max(0f, height - radius * 2f) * 0.5f;
        var b = new MeshBuilder();
        AddSphereBand(b, radius, segments, rings, 0, rings / 2, body);
        AddSphereBand(b, radius, segments, rings, rings / 2, rings, -body);
        // The straight middle joins the two equators.
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            b.Vertex(n * radius + new Vector3(0, -body, 0), n);
            b.Vertex(n * radius + new Vector3(0, body, 0), n);
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }

        return b.Build("Capsule");
    }

    /// <summary>A flat square of side 1 in the xz plane facing up, split into <paramref name="divisions"/> cells a side.</summary>
    public static Mesh Plane(int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder();
        int row = divisions + 1;
        for (int z = 0; z <= divisions; z++)
        {
            for (int x = 0; x <= divisions; x++)
            {
                b.Vertex(new Vector3(x / (float)divisions - 0.5f, 0f, z / (float)divisions - 0.5f), Vector3.UnitY);
            }
        }

        for (int z = 0; z < divisions; z++)
        {
            for (int x = 0; x < divisions; x++)
            {
                int a = z * row + x;
                b.Quad(a, a + row, a + row + 1, a + 1);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A square of side 1 in the xy plane whose front faces −z, toward a camera looking along +z.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.FlatQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>
    /// Terrain from a grid of heights, <paramref name="columns"/> along x by <paramref name="rows"/>
    /// along z, row by row; vertex (x, z) stands at (x·cell, height, z·cell). Vertices are coloured
    /// from <paramref name="low"/> at the lowest height to <paramref name="high"/> at the highest.
    /// </summary>
    public static Mesh HeightField(float[] heights, int columns, int rows, float cellSize, Color low, Color high)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (columns < 2 || rows < 2 || heights.Length != columns * rows)
        {
            throw new ArgumentException($"Height field needs at least 2x2 heights and columns × rows of them; got {heights.Length} for {columns}x{rows}", nameof(heights));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }

        float range = max - min > 1e-6f ? max - min : 1f;
        var b = new MeshBuilder();
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                float h = heights[z * columns + x];
                float left = heights[z * columns + Math.Max(0, x - 1)];
                float right = heights[z * columns + Math.Min(columns - 1, x + 1)];
                float back = heights[Math.Max(0, z - 1) * columns + x];
                float front = heights[Math.Min(rows - 1, z + 1) * columns + x];
                float spanX = (Math.Min(columns - 1, x + 1) - Math.Max(0, x - 1)) * cellSize;
                float spanZ = (Math.Min(rows - 1, z + 1) - Math.Max(0, z - 1)) * cellSize;
                // The surface y = f(x, z) has the normal (−∂f/∂x, 1, −∂f/∂z).
                var normal = new Vector3((left - right) / spanX, 1f, (back - front) / spanZ);
                b.Vertex(new Vector3(x * cellSize, h, z * cellSize), normal, Color.Lerp(low, high, (h - min) / range));
            }
        }

        for (int z = 0; z + 1 < rows; z++)
        {
            for (int x = 0; x + 1 < columns; x++)
            {
                int a = z * columns + x;
                b.Quad(a, a + columns, a + columns + 1, a + 1);
            }
        }

        return b.Build("HeightField");
    }

    /// <summary>
    /// One mesh from several, each placed by its local pose and scale and tinted with its colour,
    /// so a model built from primitives draws as a single mesh.
    /// </summary>
    public static Mesh Merge(string name, params ReadOnlySpan<MeshPart> parts)
    {
        int vertexTotal = 0, indexTotal = 0;
        foreach (MeshPart part in parts)
        {
            ArgumentNullException.ThrowIfNull(part.mesh);
            vertexTotal += part.mesh.vertexCount;
            indexTotal += part.mesh.triangles.Length;
        }

        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var colors = new Color[vertexTotal];
        var triangles = new int[indexTotal];
        int vBase = 0, iBase = 0;
        foreach (MeshPart part in parts)
        {
            Mesh m = part.mesh;
            Quaternion rotation = part.rotation == default ? Quaternion.Identity : Quaternion.Normalize(part.rotation);
            Vector3 scale = part.scale;
            for (int i = 0; i < m.vertexCount; i++)
            {
                vertices[vBase + i] = part.position + rotation.Rotate(m.vertices[i] * scale);
                // Normals take the inverse scale so that squashed shapes stay lit correctly.
                Vector3 n = rotation.Rotate(new Vector3(Inverse(scale.X) * m.normals[i].X, Inverse(scale.Y) * m.normals[i].Y, Inverse(scale.Z) * m.normals[i].Z));
                normals[vBase + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                colors[vBase + i] = m.colors is null ? part.color : m.colors[i] * part.color;
            }

            // A mirroring scale turns the triangles inside out; swap two corners to keep their fronts outside.
            bool mirrored = scale.X * scale.Y * scale.Z < 0f;
            for (int t = 0; t < m.triangles.Length; t += 3)
            {
                triangles[iBase + t] = vBase + m.triangles[t];
                triangles[iBase + t + 1] = vBase + m.triangles[mirrored ? t + 2 : t + 1];
                triangles[iBase + t + 2] = vBase + m.triangles[mirrored ? t + 1 : t + 2];
            }

            vBase += m.vertexCount;
            iBase += m.triangles.Length;
        }

        return new Mesh(name, vertices, normals, triangles, colors);

        static float Inverse(float s) => MathF.Abs(s) < 1e-12f ? 0f : 1f / s;
    }

    /// <summary>Rings <paramref name="fromRing"/>..<paramref name="toRing"/> of a UV sphere, lifted by <paramref name="lift"/> on y.</summary>
    private static void AddSphereBand(MeshBuilder b, float radius, int segments, int rings, int fromRing, int toRing, float lift)
    {
        int first = b.VertexCount;
        int row = segments + 1;
        for (int ring = fromRing; ring <= toRing; ring++)
        {
            float theta = MathF.PI * ring / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0, lift, 0), n);
            }
        }

        for (int ring = 0; ring < toRing - fromRing; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + ring * row + s;
                // At the poles one of the two triangles collapses to a line and is dropped.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    private static void AddDisc(MeshBuilder b, float y, float radius, int segments, Vector3 normal)
    {
        int center = b.Vertex(new Vector3(0, y, 0), normal);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            b.Vertex(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius), normal);
        }

        for (int i = 0; i < segments; i++)
        {
            b.Triangle(center, first + i, first + i + 1);
        }
    }
}
