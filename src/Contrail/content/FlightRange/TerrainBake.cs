using Contrail.Platform.Rendering;

namespace Contrail.Content.FlightRange;

/// <summary>
/// A layout's land worked out once: the coloured tiles, the drawn surface and, where the layout has
/// forgiving pads, the lower crash surface. Sampling a large grid is most of a scene's loading
/// time, and a scene whose land never changes keeps one bake for the whole run.
/// </summary>
public sealed class TerrainBake
{
    private TerrainBake(TerrainLayout layout, List<Mesh> tiles, float[] surface, float[]? crash)
    {
        Layout = layout;
        Tiles = tiles;
        Surface = surface;
        Crash = crash;
    }

    public TerrainLayout Layout { get; }

    /// <summary>The land's meshes, a tile each (<see cref="Terrain.BuildTiles"/>).</summary>
    public IReadOnlyList<Mesh> Tiles { get; }

    public float[] Surface { get; }

    /// <summary>The crash surface under forgiving pads; null when the layout has none.</summary>
    public float[]? Crash { get; }

    public static TerrainBake Of(TerrainLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        float[] surface = layout.SampleGrid();
        return new TerrainBake(layout, Terrain.BuildTiles(layout, surface), surface, layout.forgiving ? layout.SampleGrid(crash: true) : null);
    }
}
