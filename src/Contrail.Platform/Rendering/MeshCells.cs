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

    /// <summary>
    /// A big mesh (a sea swell, a field of ground) cut into one mesh per <paramref name="cellSize"/>
    /// square of its own x and z, each triangle going to the cell its centre lies in, in the order of
    /// the cells along z, then x. The pieces keep the vertices' positions, normals and colours, so
    /// drawn at the original's pose they make the same picture with no seam between them.
    /// </summary>
    public static List<Mesh> Split(Mesh mesh, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        var cells = new Dictionary<(int Row, int Column), List<int>>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 center = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(center.Z / cellSize), (int)MathF.Floor(center.X / cellSize));
            if (!cells.TryGetValue(key, out List<int>? cell))
            {
                cell = [];
                cells.Add(key, cell);
            }

            cell.Add(t);
        }

        var keys = new List<(int Row, int Column)>(cells.Keys);
        keys.Sort();
        var pieces = new List<Mesh>(keys.Count);
        var remap = new int[v.Length];
        Array.Fill(remap, -1);
        foreach ((int row, int column) in keys)
        {
            List<int> cell = cells[(row, column)];
            var used = new List<int>();
            var indices = new int[cell.Count * 3];
            for (int i = 0; i < cell.Count; i++)
            {
                for (int corner = 0; corner < 3; corner++)
                {
                    int old = tris[cell[i] + corner];
                    if (remap[old] < 0)
                    {
                        remap[old] = used.Count;
                        used.Add(old);
                    }

                    indices[i * 3 + corner] = remap[old];
                }
            }

            var vertices = new Vector3[used.Count];
            var normals = new Vector3[used.Count];
            Color[]? colors = mesh.colors is null ? null : new Color[used.Count];
            for (int i = 0; i < used.Count; i++)
            {
                vertices[i] = v[used[i]];
                normals[i] = mesh.normals[used[i]];
                if (colors is not null)
                {
                    colors[i] = mesh.colors![used[i]];
                }

                remap[used[i]] = -1;
            }

            pieces.Add(new Mesh(string.Create(CultureInfo.InvariantCulture, $"{mesh.name} {row},{column}"), vertices, normals, indices, colors));
        }

        return pieces;
    }
}
