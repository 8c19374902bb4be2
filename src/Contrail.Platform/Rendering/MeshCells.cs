using System.Globalization;
using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// Many small parts spread over the land (trees, cloud puffs), merged into one mesh per square
/// cell of the ground plane rather than one for the lot: few enough draws to stay cheap, small
/// enough that the renderer can leave out the cells behind the camera or past the fog.
/// </summary>
public static class MeshCells
{
    /// <summary>
    /// One merged mesh per <paramref name="cellSize"/> square (in x and z) holding the parts whose
    /// position lies in it, in the order of the cells along z, then x. Vertices stay where the
    /// parts put them, so each mesh is drawn at the same pose the single merged mesh would be.
    /// </summary>
    public static List<Mesh> Merge(string name, IReadOnlyList<MeshPart> parts, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var cells = new Dictionary<(int Row, int Column), List<MeshPart>>();
        for (int i = 0; i < parts.Count; i++)
        {
            Vector3 at = parts[i].position;
            var key = ((int)MathF.Floor(at.Z / cellSize), (int)MathF.Floor(at.X / cellSize));
            if (!cells.TryGetValue(key, out List<MeshPart>? cell))
            {
                cell = [];
                cells.Add(key, cell);
            }

            cell.Add(parts[i]);
        }

        var keys = new List<(int Row, int Column)>(cells.Keys);
        keys.Sort();
        var meshes = new List<Mesh>(keys.Count);
        foreach ((int row, int column) in keys)
        {
            string cellName = string.Create(CultureInfo.InvariantCulture, $"{name} {row},{column}");
            meshes.Add(Meshes.Merge(cellName, [.. cells[(row, column)]]));
        }

        return meshes;
    }
}
