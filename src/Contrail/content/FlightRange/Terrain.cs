using System.Numerics;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.FlightRange;

/// <summary>
/// Land from a <see cref="TerrainLayout"/>: meshes coloured by height and steepness (sand at the
/// water's edge, grass, dry upland, rock on the steep and high ground, snow on the peaks), one per
/// square tile of the grid so that the renderer can leave out the tiles it cannot see, and a
/// height-field collider with the same surface. The land is tagged "Fail" by default: an aircraft
/// that flies into the ground crashes. Where the layout has forgiving pads (an airfield), the
/// tagged surface lies lower there, and a second, untagged collider (<see cref="GroundName"/>)
/// carries the true surface, so a wreck still comes to rest on the grass.
/// </summary>
public static class Terrain
{
    public const string DefaultName = "Terrain";
    public const string GroundName = "Ground";

    /// <summary>Above this height over the sea, peaks start to carry snow.</summary>
    public const float SnowLine = 175f;

    /// <summary>Grid cells along each side of a tile: small enough to leave most of the land out of a view, big enough to keep the draws few.</summary>
    public const int TileCells = 16;

    private static readonly Color Sand = new(216, 202, 156);
    private static readonly Color WetSand = new(150, 140, 110);
    private static readonly Color Meadow = new(92, 148, 64);
    private static readonly Color DarkMeadow = new(66, 118, 52);
    private static readonly Color Upland = new(128, 138, 82);
    private static readonly Color Rock = new(124, 116, 108);
    private static readonly Color DarkRock = new(92, 86, 82);
    private static readonly Color Snow = new(244, 246, 250);

    public static GameObject Build(Engine engine, TerrainLayout layout, string name = DefaultName, string tag = Tags.Fail)
        => Build(engine, TerrainBake.Of(layout), name, tag);

    /// <summary>The land of an already baked layout (scenes whose land never changes bake it once a run).</summary>
    public static GameObject Build(Engine engine, TerrainBake bake, string name = DefaultName, string tag = Tags.Fail)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(bake);
        TerrainLayout layout = bake.Layout;
        GameObject? ground = null;
        engine.Build(() =>
        {
            ground = new GameObject(engine, name) { tag = tag };
            ground.transform.position = new Vector3(layout.min.X, 0f, layout.min.Y);
            for (int i = 0; i < bake.Tiles.Count; i++)
            {
                var tile = new GameObject(engine, bake.Tiles[i].name);
                tile.transform.SetParent(ground.transform, false);
                tile.AddComponent(new MeshRenderer { mesh = bake.Tiles[i], material = new Material(Color.White) });
            }

            var collider = ground.AddComponent<HeightFieldCollider>();
            if (bake.Crash is null)
            {
                collider.SetHeights(layout.points, layout.points, layout.cellSize, bake.Surface);
                return;
            }

            collider.SetHeights(layout.points, layout.points, layout.cellSize, bake.Crash);
            var surface = new GameObject(engine, GroundName);
            surface.transform.SetParent(ground.transform, false);
            surface.AddComponent<HeightFieldCollider>().SetHeights(layout.points, layout.points, layout.cellSize, bake.Surface);
        });
        return ground!;
    }

    /// <summary>
    /// The land's meshes in the grid's own space (its corner at the origin), with a colour per
    /// vertex: one per tile of <paramref name="tileCells"/> by <paramref name="tileCells"/> grid cells,
    /// row by row along +z. Neighbouring tiles share their edge points' positions, normals and
    /// colours exactly, so no seam shows between them.
    /// </summary>
    public static List<Mesh> BuildTiles(TerrainLayout layout, float[] heights, int tileCells = TileCells)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentOutOfRangeException.ThrowIfLessThan(tileCells, 1);
        int n = layout.points;
        if (heights.Length != n * n)
        {
            throw new ArgumentException($"Expected {n * n} heights for a {n}x{n} grid, got {heights.Length}", nameof(heights));
        }

        float cell = layout.cellSize;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int row = 0; row < n; row++)
        {
            for (int column = 0; column < n; column++)
            {
                int i = row * n + column;
                float h = heights[i];
                float left = heights[row * n + Math.Max(0, column - 1)];
                float right = heights[row * n + Math.Min(n - 1, column + 1)];
                float back = heights[Math.Max(0, row - 1) * n + column];
                float front = heights[Math.Min(n - 1, row + 1) * n + column];
                float spanX = (Math.Min(n - 1, column + 1) - Math.Max(0, column - 1)) * cell;
                float spanZ = (Math.Min(n - 1, row + 1) - Math.Max(0, row - 1)) * cell;
                Vector3 normal = Vector3.Normalize(new Vector3((left - right) / spanX, 1f, (back - front) / spanZ));
                vertices[i] = new Vector3(column * cell, h, row * cell);
                normals[i] = normal;
                float wx = layout.min.X + column * cell, wz = layout.min.Y + row * cell;
                colors[i] = ColorAt(layout, h, normal.Y, layout.Noise(wx * 0.02f, wz * 0.02f));
            }
        }

        var tiles = new List<Mesh>();
        for (int row0 = 0; row0 + 1 < n; row0 += tileCells)
        {
            for (int column0 = 0; column0 + 1 < n; column0 += tileCells)
            {
                string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Terrain {row0 / tileCells},{column0 / tileCells}");
                tiles.Add(Tile(name, vertices, normals, colors, n, row0, column0, Math.Min(tileCells, n - 1 - row0), Math.Min(tileCells, n - 1 - column0)));
            }
        }

        return tiles;
    }

    /// <summary>The tile of <paramref name="rows"/> by <paramref name="columns"/> cells whose first grid point is (<paramref name="row0"/>, <paramref name="column0"/>).</summary>
    private static Mesh Tile(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int n, int row0, int column0, int rows, int columns)
    {
        int across = columns + 1;
        int count = (rows + 1) * across;
        var v = new Vector3[count];
        var nm = new Vector3[count];
        var c = new Color[count];
        for (int r = 0; r <= rows; r++)
        {
            Array.Copy(vertices, (row0 + r) * n + column0, v, r * across, across);
            Array.Copy(normals, (row0 + r) * n + column0, nm, r * across, across);
            Array.Copy(colors, (row0 + r) * n + column0, c, r * across, across);
        }

        var triangles = new int[rows * columns * 6];
        int t = 0;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                int a = row * across + column;
                int b = a + 1;
                int cc = a + across;
                int d = cc + 1;
                // Clockwise seen from above, the engine's front face: (c − a) × (b − a) points up.
                triangles[t++] = a;
                triangles[t++] = cc;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = cc;
                triangles[t++] = d;
            }
        }

        return new Mesh(name, v, nm, triangles, c);
    }

    /// <summary>The ground's colour at a height over a surface whose normal has <paramref name="upness"/> as its y, with a 0..1 speckle.</summary>
    internal static Color ColorAt(TerrainLayout layout, float height, float upness, float speckle)
    {
        float above = height - layout.seaLevel;
        if (above < 0.5f)
        {
            return Color.Lerp(WetSand, Sand, TerrainLayout.SmoothStep(-4f, 0.5f, above));
        }

        Color grass = Color.Lerp(DarkMeadow, Meadow, speckle);
        Color c = Color.Lerp(Sand, grass, TerrainLayout.SmoothStep(1f, 2.5f, above));
        c = Color.Lerp(c, Upland, TerrainLayout.SmoothStep(50f, 110f, above));
        // Steep faces and the high ground show bare rock.
        float rock = MathF.Max(TerrainLayout.SmoothStep(0.86f, 0.7f, upness), TerrainLayout.SmoothStep(110f, 150f, above));
        c = Color.Lerp(c, Color.Lerp(DarkRock, Rock, speckle), rock);
        // Snow lies on the peaks, but not on the steepest faces.
        float snow = TerrainLayout.SmoothStep(SnowLine - 10f + speckle * 20f, SnowLine + 25f, above) * TerrainLayout.SmoothStep(0.6f, 0.78f, upness);
        return Color.Lerp(c, Snow, snow);
    }
}
