namespace Contrail.Desktop.Dev;

/// <summary>Meshes, vertices and triangles handed to the GPU in one frame (or summed over several).</summary>
internal readonly record struct DrawCounts(long Meshes, long Vertices, long Triangles)
{
    public DrawCounts With(long vertices, long triangles) => new(Meshes + 1, Vertices + vertices, Triangles + triangles);

    public static DrawCounts operator +(DrawCounts a, DrawCounts b) => new(a.Meshes + b.Meshes, a.Vertices + b.Vertices, a.Triangles + b.Triangles);
}
