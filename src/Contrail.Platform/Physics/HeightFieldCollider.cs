using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>
/// Terrain: a grid of <see cref="columns"/> × <see cref="rows"/> heights, <see cref="cellSize"/>
/// metres apart, whose point (0, 0) sits at the object's world position (plus <see cref="Collider.center"/>)
/// and which runs along +x (columns) and +z (rows). The surface between grid points is bilinear;
/// everything below it counts as solid. The object's rotation and scale are ignored.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    /// <summary>How far below the lowest point the solid ground is taken to reach.</summary>
    internal const float SolidDepth = 1000f;

    private float[] _heights = new float[4];
    private int _columns = 2;
    private int _rows = 2;
    private float _cellSize = 1f;
    private float _minHeight;
    private float _maxHeight;

    /// <summary>Grid points along x.</summary>
    public int columns => _columns;

    /// <summary>Grid points along z.</summary>
    public int rows => _rows;

    public float cellSize => _cellSize;

    /// <summary>Extent along x in metres.</summary>
    public float width => (_columns - 1) * _cellSize;

    /// <summary>Extent along z in metres.</summary>
    public float length => (_rows - 1) * _cellSize;

    internal float MinHeight => _minHeight;

    internal float MaxHeight => _maxHeight;

    /// <summary>
    /// Replaces the grid. <paramref name="heights"/> holds <paramref name="columns"/> × <paramref name="rows"/>
    /// values row by row (index = row × columns + column), in metres above the object; it is copied.
    /// </summary>
    public void SetHeights(int columns, int rows, float cellSize, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (columns < 2 || rows < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), $"A height field needs at least 2 × 2 points, got {columns} × {rows}");
        }

        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a finite number above 0");
        }

        if (heights.Length != columns * rows)
        {
            throw new ArgumentException($"Expected {columns} × {rows} = {columns * rows} heights, got {heights.Length}", nameof(heights));
        }

        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i];
            if (!float.IsFinite(h))
            {
                throw new ArgumentException($"Height {i} is not a finite number", nameof(heights));
            }

            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }

        _heights = (float[])heights.Clone();
        _columns = columns;
        _rows = rows;
        _cellSize = cellSize;
        _minHeight = lowest;
        _maxHeight = highest;
        MarkShapeDirty();
    }

    /// <summary>The stored height of one grid point, in metres above the object.</summary>
    public float GetHeight(int column, int row)
    {
        if ((uint)column >= (uint)_columns || (uint)row >= (uint)_rows)
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"Grid point ({column}, {row}) is outside {_columns} × {_rows}");
        }

        return _heights[row * _columns + column];
    }

    /// <summary>The world height of the surface above (x, z); outside the grid, the height at its nearest edge.</summary>
    public float SampleHeight(float x, float z)
    {
        Vector3 origin = Origin;
        float u = Math.Clamp((x - origin.X) / _cellSize, 0f, _columns - 1);
        float v = Math.Clamp((z - origin.Z) / _cellSize, 0f, _rows - 1);
        Sample(u, v, out float h, out _, out _);
        return origin.Y + h;
    }

    /// <summary>The unit surface normal above (x, z), clamped to the grid like <see cref="SampleHeight"/>.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Vector3 origin = Origin;
        float u = Math.Clamp((x - origin.X) / _cellSize, 0f, _columns - 1);
        float v = Math.Clamp((z - origin.Z) / _cellSize, 0f, _rows - 1);
        Sample(u, v, out _, out float dhdx, out float dhdz);
        return Normal(dhdx, dhdz);
    }

    internal Vector3 Origin => transform.position + center;

    internal override WorldShape BuildShape() => WorldShape.HeightField(Origin, this);

    internal float HeightAt(int column, int row) => _heights[row * _columns + column];

    /// <summary>Surface height (relative to <paramref name="origin"/>) and normal above a world (x, z); false outside the grid.</summary>
    internal bool TrySample(Vector3 origin, float x, float z, out float height, out Vector3 normal)
    {
        float u = (x - origin.X) / _cellSize;
        float v = (z - origin.Z) / _cellSize;
        const float edge = 1e-5f;
        if (u < -edge || v < -edge || u > _columns - 1 + edge || v > _rows - 1 + edge)
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }

        Sample(Math.Clamp(u, 0f, _columns - 1), Math.Clamp(v, 0f, _rows - 1), out height, out float dhdx, out float dhdz);
        normal = Normal(dhdx, dhdz);
        return true;
    }

    /// <summary>Cell holding grid coordinate <paramref name="u"/> along one axis, the last cell for the far edge.</summary>
    internal static int CellOf(float u, int points) => Math.Clamp((int)MathF.Floor(u), 0, points - 2);

    private void Sample(float u, float v, out float height, out float dhdx, out float dhdz)
    {
        int i = CellOf(u, _columns);
        int j = CellOf(v, _rows);
        float fu = u - i;
        float fv = v - j;
        float h00 = HeightAt(i, j);
        float h10 = HeightAt(i + 1, j);
        float h01 = HeightAt(i, j + 1);
        float h11 = HeightAt(i + 1, j + 1);
        float near = h00 + (h10 - h00) * fu;
        float far = h01 + (h11 - h01) * fu;
        height = near + (far - near) * fv;
        dhdx = ((1f - fv) * (h10 - h00) + fv * (h11 - h01)) / _cellSize;
        dhdz = ((1f - fu) * (h01 - h00) + fu * (h11 - h10)) / _cellSize;
    }

    private static Vector3 Normal(float dhdx, float dhdz) => Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
}
