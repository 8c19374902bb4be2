/*
 * Generates scenery geometry in code for the mission scenes. Land and Ribbon write their own
 * vertices and triangles, while Trees, Clouds and Airfield place scaled and tinted basic shapes in
 * a list of parts and merge them, so many pieces become few meshes. Nothing is kept between calls:
 * scattered pieces draw from Next, which advances the caller's seed, so the same arguments give
 * the same layout. Triangles must wind so that they face up.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>Pieces of scenery both mission scenes draw from: the sun, land, rivers, woods, clouds, an airfield.</summary>
internal static class Scenery
{
    /// <summary>The host draws meshes with 16-bit indices, so no mesh may have more vertices than this.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// The direction is a local rotation, so turning the parent turns the sunlight too. The one
    /// light also carries the ambient colour.
    /// </summary>
    public static void Sun(Engine engine, GameObject parent, Quaternion direction)
    {
        var sun = new GameObject(engine, "Sun");
        sun.transform.SetParent(parent.transform, false);
        sun.transform.localRotation = direction;
        sun.AddComponent(new Light { intensity = 1.08f, ambientColor = new Color(118, 128, 150) });
    }

    /// <summary>A grid of heights (row by row, <paramref name="n"/> a side) as a mesh, coloured by height, steepness and place.</summary>
    public static Mesh Land(float[] heights, int n, float cell, Func<float, float, float, float, Color> paint)
    {
        // One vertex per height, so the side may be at most 255: 255 × 255 is 65,025, while 256 ×
        // 256 is 65,536, one over MaxVertices. Nothing here checks it.
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                int i = row * n + col;
                float h = heights[i];
                // Neighbour indices are clamped to the grid, so a border vertex stands in for the
                // neighbour it lacks.
                float left = heights[row * n + Math.Max(0, col - 1)], right = heights[row * n + Math.Min(n - 1, col + 1)];
                float back = heights[Math.Max(0, row - 1) * n + col], front = heights[Math.Min(n - 1, row + 1) * n + col];
                var normal = Vector3.Normalize(new Vector3((left - right) / (2f * cell), 1f, (back - front) / (2f * cell)));
                vertices[i] = new Vector3(col * cell, h, row * cell);
                normals[i] = normal;
                // Steepness is 0 on flat ground and nears 1 on a cliff; a 45° slope gives about
                // 0.29. The last two arguments are distances from the grid's own corner, not world
                // coordinates.
                colors[i] = paint(h, 1f - normal.Y, col * cell, row * cell);
            }
        }

        var triangles = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int row = 0; row + 1 < n; row++)
        {
            for (int col = 0; col + 1 < n; col++)
            {
                int a = row * n + col, b = a + n, c = b + 1, d = a + 1;
                // Seen from above, (b − a) × (c − a) points up for a → b → c along +z then +x.
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
            }
        }

        return new Mesh("Land", vertices, normals, triangles, colors);
    }

    /// <summary>A flat strip of <paramref name="width"/> along a line of points, facing up.</summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> points, float width)
    {
        var vertices = new Vector3[points.Count * 2];
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < points.Count; i++)
        {
            // The direction runs from the previous point to the next, which shares a bend between
            // its two legs; the ends use their single leg. It needs two or more points, and
            // neighbours that differ in x or z, or there is no sideways direction to normalize.
            Vector3 along = points[Math.Min(points.Count - 1, i + 1)] - points[Math.Max(0, i - 1)];
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (width * 0.5f);
            vertices[i * 2] = points[i] - side;
            vertices[i * 2 + 1] = points[i] + side;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }

        var triangles = new List<int>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            AddUpward(triangles, vertices, a, b, c);
            AddUpward(triangles, vertices, a, c, d);
        }

        return new Mesh("Ribbon", vertices, normals, [.. triangles]);
    }

    /// <summary>Conifers and round-topped trees at the spots, <paramref name="perMesh"/> to a mesh.</summary>
    public static Mesh[] Trees(List<Vector3> spots, int perMesh, uint seed)
    {
        Mesh trunk = Meshes.Cylinder(6), cone = Meshes.Cone(8), crown = Meshes.Sphere(8, 6);
        var meshes = new List<Mesh>();
        var parts = new List<MeshPart>();
        for (int i = 0; i < spots.Count; i++)
        {
            Vector3 p = spots[i];
            // Size, shade and kind are drawn in this order for each tree, so an added or removed
            // draw changes the trees after it.
            float size = 0.8f + Next(ref seed) * 0.7f;
            float shade = Next(ref seed);
            Color leaf = Color.Lerp(new Color(40, 96, 48), new Color(70, 122, 56), shade);
            parts.Add(new MeshPart(trunk, p + new Vector3(0f, 2f * size, 0f), new Vector3(1.2f * size, 4f * size, 1.2f * size), new Color(104, 76, 52)));
            if (Next(ref seed) < 0.65f)
            {
                parts.Add(new MeshPart(cone, p + new Vector3(0f, 8f * size, 0f), new Vector3(8f * size, 11f * size, 8f * size), leaf));
                parts.Add(new MeshPart(cone, p + new Vector3(0f, 12.5f * size, 0f), new Vector3(5.5f * size, 7f * size, 5.5f * size), leaf));
            }
            else
            {
                parts.Add(new MeshPart(crown, p + new Vector3(0f, 8f * size, 0f), new Vector3(9f * size, 8f * size, 9f * size), leaf));
            }

            // A conifer adds three parts and a round tree two, so the limit counts parts: with
            // perMesh at 100 a mesh closes at 300 parts, which is 100 conifers or 150 round trees.
            // The last spot flushes whatever is left.
            if (parts.Count >= perMesh * 3 || i == spots.Count - 1)
            {
                meshes.Add(Meshes.Merge("Trees", [.. parts]));
                parts.Clear();
            }
        }

        return [.. meshes];
    }

    /// <summary>Fair-weather clouds: clusters of soft puffs scattered over an area at a height band.</summary>
    public static Mesh Clouds(Vector2 min, Vector2 max, float low, float high, int count, uint seed)
    {
        Mesh puff = Meshes.Sphere(10, 7);
        var parts = new List<MeshPart>();
        for (int i = 0; i < count; i++)
        {
            var center = new Vector3(min.X + Next(ref seed) * (max.X - min.X), low + Next(ref seed) * (high - low), min.Y + Next(ref seed) * (max.Y - min.Y));
            float size = 30f + Next(ref seed) * 40f;
            // Next stays below 1, so the cast gives 0 to 3 and a cloud has 4 to 7 puffs.
            int puffs = 4 + (int)(Next(ref seed) * 4f);
            for (int k = 0; k < puffs; k++)
            {
                // Subtracting 0.3 rather than 0.5 lifts most puffs above the centre, from −0.12 to
                // 0.28 of the size, while x and z spread evenly both ways.
                var offset = new Vector3((Next(ref seed) * 2f - 1f) * size * 1.6f, (Next(ref seed) - 0.3f) * size * 0.4f, (Next(ref seed) * 2f - 1f) * size * 0.8f);
                float s = size * (0.7f + Next(ref seed) * 0.6f);
                Color tone = Color.Lerp(new Color(236, 240, 246), Color.White, Next(ref seed));
                parts.Add(new MeshPart(puff, center + offset, new Vector3(s * 1.6f, s * 0.9f, s * 1.3f), tone));
            }
        }

        return Meshes.Merge("Clouds", [.. parts]);
    }

    /// <summary>A runway along +z from its threshold at the origin, with its markings, a tower and a hangar beside it.</summary>
    public static Mesh Airfield(float length, float width)
    {
        Mesh cube = Meshes.Cube(), cylinder = Meshes.Cylinder(16);
        Color tarmac = new(66, 68, 74), paint = new(236, 236, 230);
        var parts = new List<MeshPart>
        {
            new(cube, new Vector3(0f, -2f, length * 0.5f), new Vector3(width + 8f, 4f, length + 20f), new Color(120, 140, 96)),
            new(cube, new Vector3(0f, 0.05f, length * 0.5f), new Vector3(width, 0.2f, length), tarmac),
        };
        // Centre-line dashes keep 40 clear of both ends; a length of 520 gives 15, from z = 40 to
        // 460.
        for (float z = 40f; z < length - 40f; z += 30f)
        {
            parts.Add(new MeshPart(cube, new Vector3(0f, 0.2f, z), new Vector3(0.9f, 0.05f, 14f), paint));
        }

        for (int i = -3; i <= 3; i++)
        {
            // Skipping 0 leaves the centre line open between three threshold bars on each side.
            if (i != 0)
            {
                parts.Add(new MeshPart(cube, new Vector3(i * width / 8f, 0.2f, 10f), new Vector3(1.6f, 0.05f, 14f), paint));
                parts.Add(new MeshPart(cube, new Vector3(i * width / 8f, 0.2f, length - 10f), new Vector3(1.6f, 0.05f, 14f), paint));
            }
        }

        float towerX = width * 0.5f + 40f;
        parts.Add(new MeshPart(cylinder, new Vector3(towerX, 9f, length * 0.4f), new Vector3(4f, 18f, 4f), new Color(226, 222, 212)));
        parts.Add(new MeshPart(cube, new Vector3(towerX, 19.5f, length * 0.4f), new Vector3(8f, 4f, 8f), new Color(70, 96, 130)));
        parts.Add(new MeshPart(Meshes.Cone(16), new Vector3(towerX, 23f, length * 0.4f), new Vector3(7f, 3f, 7f), new Color(190, 60, 50)));
        parts.Add(new MeshPart(cube, new Vector3(towerX + 10f, 5f, length * 0.6f), new Vector3(22f, 10f, 30f), new Color(150, 160, 172)));
        // The quarter turn about x lays the cylinder along z, so its scale reads as width, length
        // and height. Centred on the top of the hangar's box, its upper half forms a rounded roof.
        parts.Add(new MeshPart(cylinder, new Vector3(towerX + 10f, 10f, length * 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f), new Vector3(22f, 30f, 10f), new Color(120, 132, 150)));
        // The hangar's near wall is at towerX − 1, so this thin door panel stands just proud of
        // it, on the runway's side.
        parts.Add(new MeshPart(cube, new Vector3(towerX - 1.2f, 4f, length * 0.6f), new Vector3(0.2f, 7f, 20f), new Color(60, 66, 76)));
        return Meshes.Merge("Airfield", [.. parts]);
    }

    /// <summary>A deterministic number in 0..1 from a running seed.</summary>
    public static float Next(ref uint seed)
    {
        // The step relies on unsigned overflow wrapping. Dropping the low 8 bits discards the
        // least random ones and leaves 24, which a float holds exactly, so the result can be 0 but
        // never 1. From seed 0 the first number is about 0.236.
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end: Step(0, 10, 2.5) has t = 0.25 and gives about
    /// 0.156. Passing from above to makes it fall instead; the two must differ.
    /// </summary>
    public static float Step(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Swaps the last two corners when the triangle would face down, so callers need not work out
    /// the winding.
    /// </summary>
    private static void AddUpward(List<int> triangles, Vector3[] v, int a, int b, int c)
    {
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y >= 0f)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(a);
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
