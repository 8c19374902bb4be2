/*
 * Checks a small hand-made terrain, a hilly square with one turned pad and a shore, through its
 * height functions and through the scene objects built from it. The layout tests ask HeightAt and
 * CrashHeightAt directly at chosen points, so they need no engine. The build test starts a
 * harness, builds the terrain from the same layout, and compares the meshes and both colliders
 * with those functions point by point. Land() returns a fresh layout on each call, so the tests
 * share no terrain.
 */
using System.Numerics;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Tests.Harness;

namespace Contrail.Tests.FlightRange;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run beside other tests
/// in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class TerrainTests
{
    /// <summary>A hilly square with a turned, forgiving pad in the middle and the sea to the east.</summary>
    private static TerrainLayout Land() => new TerrainLayout(new Vector2(-1000f, -1000f), 2000f, 20f) { seaLevel = -4f, rim = 200f }
        .Hill(new Vector2(-300f, 200f), 120f, 150f)
        .Ridge(new Vector2(-600f, -500f), new Vector2(-500f, 600f), 200f, 120f)
        .Shore(new Vector2(500f, 0f), Vector2.UnitX, 100f)
        .Pad(new Vector2(0f, 0f), new Vector2(30f, 200f), 2f, 80f, headingDegrees: 30f, forgiveness: 3f);

    /// <summary>
    /// Samples the pad in its own turned frame. The pad's 30 and 200 are half extents across and
    /// along, so the loops stay just inside its edges.
    /// </summary>
    [Fact]
    public void A_pad_is_exactly_level_along_its_own_axes_and_forgives_only_near_it()
    {
        TerrainLayout land = Land();
        float radians = 30f * MathEx.Deg2Rad;
        // The heading runs clockwise from +Z: 30 degrees gives along = (0.5, 0.866) and across =
        // (0.866, -0.5), as X and Z.
        var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var across = new Vector2(along.Y, -along.X);
        for (float a = -195f; a <= 195f; a += 13f)
        {
            for (float s = -29f; s <= 29f; s += 7f)
            {
                Vector2 p = along * a + across * s;
                Assert.Equal(2f, land.HeightAt(p.X, p.Y));
                // The crash surface lies the forgiveness below the pad: 2 - 3 = -1.
                Assert.Equal(-1f, land.CrashHeightAt(p.X, p.Y), 4);
            }
        }

        // Past the turned corner the pad no longer holds the ground, and far off the land is its own.
        Vector2 beyond = along * 320f;
        // 320 m along is past the half length of 200 plus the 80 m blend, so the pad's height no
        // longer applies.
        Assert.NotEqual(2f, land.HeightAt(beyond.X, beyond.Y));
        Assert.Equal(land.HeightAt(-300f, 200f), land.CrashHeightAt(-300f, 200f));
        Assert.True(land.HeightAt(-300f, 200f) > 100f, "the hill is missing");
    }

    /// <summary>
    /// The first point is 400 m past the shore line at x = 500. The others are 5 m inside the
    /// square's edges at -1000 and 1000. With the sea at -4, the ground must be below -9.
    /// </summary>
    [Theory]
    [InlineData(900f, 0f)]
    [InlineData(-995f, 0f)]
    [InlineData(0f, 995f)]
    [InlineData(0f, -995f)]
    public void Beyond_the_shore_and_at_the_rim_the_land_is_under_the_sea(float x, float z)
    {
        TerrainLayout land = Land();
        Assert.True(land.HeightAt(x, z) < land.seaLevel - 5f, $"({x}, {z}) stands at {land.HeightAt(x, z)}");
    }

    [Fact]
    public void The_drawn_ground_the_resting_ground_and_the_crash_surface_come_from_the_same_grid()
    {
        using var game = new GameHarness();
        TerrainLayout land = Land();
        GameObject terrain = Terrain.Build(game.Engine, land);

        Assert.Equal(Tags.Fail, terrain.tag);
        // The root carries the Fail tag and the lower crash surface, while an untagged child
        // carries the ground at drawn height. A swap would make resting on the ground count as
        // touching a Fail object.
        HeightFieldCollider crash = terrain.GetComponent<HeightFieldCollider>()!;
        HeightFieldCollider ground = terrain.transform.Find(Terrain.GroundName)!.gameObject.GetComponent<HeightFieldCollider>()!;
        Assert.NotEqual(Tags.Fail, ground.gameObject.tag);
        Assert.Null(terrain.GetComponent<MeshRenderer>());
        var tiles = new List<(Mesh Mesh, Vector3 At)>();
        var renderers = new List<MeshRenderer>();
        terrain.GetComponentsInChildren(renderers);
        foreach (MeshRenderer r in renderers)
        {
            tiles.Add((r.mesh!, r.transform.position));
        }

        // The tiles cover the grid: every cell's two triangles once, every point where the layout puts it.
        Assert.True(tiles.Count > 1, "the land is one mesh: nothing for culling to leave out");
        Assert.Equal((land.points - 1) * (land.points - 1) * 2, tiles.Sum(t => t.Mesh.triangleCount));
        // Keyed by grid position because neighbouring tiles repeat the vertices on their seam. The
        // key lets the second copy be compared with the first and keeps the final count free of
        // repeats.
        var points = new Dictionary<(int Column, int Row), (Vector3 Normal, Color Color)>();
        foreach ((Mesh mesh, Vector3 at) in tiles)
        {
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                Vector3 vertex = mesh.vertices[i] + at;
                // Rounding finds the nearest grid point, and the next two checks prove that the
                // vertex really lies on it. For example, x = -960 gives (-960 + 1000) / 20 =
                // column 2.
                int column = (int)MathF.Round((vertex.X - land.min.X) / land.cellSize), row = (int)MathF.Round((vertex.Z - land.min.Y) / land.cellSize);
                Assert.Equal(land.min.X + column * land.cellSize, vertex.X, 3);
                Assert.Equal(land.min.Y + row * land.cellSize, vertex.Z, 3);
                Assert.Equal(land.HeightAt(vertex.X, vertex.Z), vertex.Y, 3);
                Assert.Equal(vertex.Y, ground.SampleHeight(vertex.X, vertex.Z), 3);
                Assert.Equal(land.CrashHeightAt(vertex.X, vertex.Z), crash.SampleHeight(vertex.X, vertex.Z), 3);
                // A point on a seam is lit and coloured the same in each tile it belongs to.
                if (points.TryGetValue((column, row), out var seen))
                {
                    Assert.Equal(seen, (mesh.normals[i], mesh.colors![i]));
                }
                else
                {
                    points.Add((column, row), (mesh.normals[i], mesh.colors![i]));
                }
            }

            // Every triangle faces up: the land is seen from above, not from below.
            for (int t = 0; t < mesh.triangles.Length; t += 3)
            {
                Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
                // The cross product of two edges follows the winding order, so a positive Y means
                // the triangle's normal points up.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"a triangle of {mesh.name} faces down");
            }
        }

        Assert.Equal(land.points * land.points, points.Count);
    }

    /// <summary>
    /// 6000 m in 10 m cells needs 600 cells a side. The constructor itself must refuse this, before
    /// anything is built from the layout.
    /// </summary>
    [Fact]
    public void A_grid_too_big_for_one_mesh_is_refused_with_the_reason()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainLayout(Vector2.Zero, 6000f, 10f));
        Assert.Contains("at most", ex.Message, StringComparison.Ordinal);
    }
}
