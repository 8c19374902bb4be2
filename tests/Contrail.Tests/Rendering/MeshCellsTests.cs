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
}
