using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Tests.Rendering;

public sealed class MeshCellsTests
{
    [Fact]
    public void Parts_are_merged_one_mesh_per_cell_of_the_ground_they_stand_in()
    {
        Mesh cube = Meshes.Cube();
        // Five trees: two in the cell at the origin, one just past its x edge, one a row of cells on in z, one far off at negative x.
        Vector3[] at = [new(10f, 0f, 10f), new(90f, 5f, 40f), new(101f, 0f, 10f), new(10f, 0f, 150f), new(-250f, 0f, -5f)];
        var parts = new List<MeshPart>();
        foreach (Vector3 p in at)
        {
            parts.Add(new MeshPart(cube, p, new Vector3(2f), Color.White));
        }

        List<Mesh> cells = MeshCells.Merge("Woods", parts, 100f);

        // Along z first, then x: (-1, -3), (0, 0), (0, 1), (1, 0).
        Assert.Equal(["Woods -1,-3", "Woods 0,0", "Woods 0,1", "Woods 1,0"], cells.Select(c => c.name));
        Assert.Equal([1, 2, 1, 1], cells.Select(c => c.vertexCount / cube.vertexCount));
        Assert.Equal(parts.Count * cube.triangleCount, cells.Sum(c => c.triangleCount));
        // Each cell's vertices stay where the single merged mesh would have them.
        Assert.Equal(new Vector3(9f, -1f, 9f), cells[1].boundsMin);
        Assert.Equal(new Vector3(91f, 6f, 41f), cells[1].boundsMax);
        Assert.Empty(MeshCells.Merge("Nothing", [], 100f));
    }

    [Fact]
    public void A_big_mesh_is_cut_into_squares_that_together_draw_the_same_triangles()
    {
        // 4 by 4 cells of 10 m, coloured by height: cut in 20 m squares, 2 by 2 cells each.
        var heights = new float[25];
        for (int i = 0; i < heights.Length; i++)
        {
            heights[i] = i % 7;
        }

        Mesh field = Meshes.HeightField(heights, 5, 5, 10f, Color.Black, Color.White);
        List<Mesh> pieces = MeshCells.Split(field, 20f);

        Assert.Equal(["HeightField 0,0", "HeightField 0,1", "HeightField 1,0", "HeightField 1,1"], pieces.Select(p => p.name));
        Assert.All(pieces, p => Assert.Equal(8, p.triangleCount));
        Assert.All(pieces, p => Assert.Equal(9, p.vertexCount));
        // Every original triangle appears once, with its corners' positions, normals and colours, facing the same way.
        var original = Corners(field);
        var cut = pieces.SelectMany(Corners).ToList();
        Assert.Equal(original.Order(), cut.Order());
    }

    /// <summary>Each triangle as text: its three corners in order (position, normal, colour), starting from the least.</summary>
    private static IEnumerable<string> Corners(Mesh m)
    {
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            string[] c = [.. Enumerable.Range(0, 3).Select(k => m.triangles[t + k]).Select(i => $"{m.vertices[i]} {m.normals[i]} {m.colors![i]}")];
            int first = Array.IndexOf(c, c.Min(StringComparer.Ordinal));
            yield return string.Join(" | ", c[first], c[(first + 1) % 3], c[(first + 2) % 3]);
        }
    }
}
