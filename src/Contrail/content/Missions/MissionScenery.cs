using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>Scenery of the mission scenes beyond the flight range's pieces: the sun, a painted sea swell, a runway strip, islands.</summary>
internal static class MissionScenery
{
    /// <summary>The host draws meshes with 16-bit indices, so no mesh may have more vertices than this.</summary>
    public const int MaxVertices = 65535;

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
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                int i = row * n + col;
                float h = heights[i];
                float left = heights[row * n + Math.Max(0, col - 1)], right = heights[row * n + Math.Min(n - 1, col + 1)];
                float back = heights[Math.Max(0, row - 1) * n + col], front = heights[Math.Min(n - 1, row + 1) * n + col];
                var normal = Vector3.Normalize(new Vector3((left - right) / (2f * cell), 1f, (back - front) / (2f * cell)));
                vertices[i] = new Vector3(col * cell, h, row * cell);
                normals[i] = normal;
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

    /// <summary>A runway along +z from its threshold at the origin: tarmac, centre line, threshold bars and edge lines.</summary>
    public static Mesh RunwayStrip(float length, float width)
    {
        Mesh cube = Meshes.Cube();
        Color tarmac = new(66, 68, 74), paint = new(236, 236, 230);
        var parts = new List<MeshPart>
        {
            new(cube, new Vector3(0f, -1f, length * 0.5f), new Vector3(width, 2.2f, length), tarmac),
        };
        for (float z = 40f; z < length - 40f; z += 30f)
        {
            parts.Add(new MeshPart(cube, new Vector3(0f, 0.12f, z), new Vector3(0.9f, 0.05f, 14f), paint));
        }

        for (int i = -3; i <= 3; i++)
        {
            if (i != 0)
            {
                parts.Add(new MeshPart(cube, new Vector3(i * width / 8f, 0.12f, 12f), new Vector3(1.6f, 0.05f, 16f), paint));
                parts.Add(new MeshPart(cube, new Vector3(i * width / 8f, 0.12f, length - 12f), new Vector3(1.6f, 0.05f, 16f), paint));
            }
        }

        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(new MeshPart(cube, new Vector3(side * (width * 0.5f - 1f), 0.12f, length * 0.5f), new Vector3(0.6f, 0.05f, length - 4f), paint));
        }

        return Meshes.Merge("RunwayStrip", [.. parts]);
    }

    /// <summary>
    /// Gives every object under <paramref name="root"/> tagged <paramref name="from"/> the tag
    /// <paramref name="to"/>: the flight range's pieces mark what crashes an aircraft with "Fail",
    /// and a mission's triggers know only their own mode's fail tag.
    /// </summary>
    public static void Retag(GameObject root, string from, string to)
    {
        if (root.tag == from)
        {
            root.tag = to;
        }

        for (int i = 0; i < root.transform.childCount; i++)
        {
            Retag(root.transform.GetChild(i).gameObject, from, to);
        }
    }

    public static float Step(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
