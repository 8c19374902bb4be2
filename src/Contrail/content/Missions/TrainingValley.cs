using System.Numerics;
using Contrail.Content.FlightRange;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The land of the training scene: a green valley that winds north between snow-capped ridges,
/// opening onto the sea at its south end where the airfield is, and closed further north by a
/// low ridge across it. The level table places its routes by it: so far along the valley, so far
/// off its centre line, so high.
/// </summary>
public static class TrainingValley
{
    /// <summary>South-west corner of the land, in world x and z.</summary>
    public static readonly Vector2 Corner = new(-2600f, -1900f);

    public const float Size = 5280f;

    public const float Cell = 33f;

    /// <summary>Well under the valley floor, so the ground's gentle roll never pools into it.</summary>
    public const float SeaLevel = -6f;

    /// <summary>Where the coast runs across the valley's mouth, along z; the sea lies south of it.</summary>
    public const float CoastZ = -1700f;

    /// <summary>How far either side of the centre line the valley's walls rise to their crests.</summary>
    public const float WallOffset = 560f;

    public const float WallHeight = 190f;

    /// <summary>Where the ridge across the valley stands, along z.</summary>
    public const float RidgeZ = 2300f;

    public const float RidgeHeight = 70f;

    /// <summary>The middle of the airfield's runway, on the valley floor above the beach.</summary>
    public static readonly Vector2 AirfieldAt = new(CenterX(-1300f) + 110f, -1300f);

    public const float AirfieldLength = 520f;

    public static TerrainLayout Land { get; } = Lay();

    // Sampling this land takes a good part of a second; a level is rebuilt on every retry and move
    // on, so the heights and the mesh are made once and shared, as nothing ever changes them.
    private static readonly Lazy<TerrainBake> Baked = new(() => TerrainBake.Of(Land));

    /// <summary>The valley's centre line: x at a distance z along it.</summary>
    public static float CenterX(float z) => 240f * MathF.Sin(z / 700f) + 60f * MathF.Sin(z / 310f + 1.3f);

    /// <summary>Degrees about the vertical that the valley runs at, <paramref name="z"/> along it.</summary>
    public static float HeadingAt(float z)
    {
        float slope = 240f / 700f * MathF.Cos(z / 700f) + 60f / 310f * MathF.Cos(z / 310f + 1.3f);
        return MathF.Atan(slope) * 180f / MathF.PI;
    }

    /// <summary>A point <paramref name="side"/> metres right of the centre line (left when negative), <paramref name="height"/> above the sea's datum.</summary>
    public static Vector3 At(float z, float side, float height) => new(CenterX(z) + side, height, z);

    public static float Height(float x, float z) => Land.HeightAt(x, z);

    /// <summary>
    /// The land as the flight range's <see cref="Terrain.Build"/> makes it (its mesh, a crash surface
    /// tagged <paramref name="tag"/> and the true surface under the forgiving airfield), from the shared heights.
    /// </summary>
    public static GameObject BuildLand(Engine engine, string tag) => Terrain.Build(engine, Baked.Value, tag: tag);

    private static TerrainLayout Lay()
    {
        var land = new TerrainLayout(Corner, Size, Cell) { seaLevel = SeaLevel, rim = 450f, seed = 23 };
        const float step = 260f;
        for (float z = CoastZ - 200f; z < Corner.Y + Size; z += step)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var from = new Vector2(CenterX(z) + side * WallOffset, z);
                var to = new Vector2(CenterX(z + step) + side * WallOffset, z + step);
                land.Ridge(from, to, WallHeight, 220f);
                // Higher, snowier ranges behind the walls.
                land.Ridge(from + new Vector2(side * 720f, 0f), to + new Vector2(side * 720f, 0f), 300f, 320f);
            }
        }

        float c = CenterX(RidgeZ);
        land.Ridge(new Vector2(c - WallOffset, RidgeZ), new Vector2(c + WallOffset, RidgeZ), RidgeHeight, 110f);
        land.Shore(new Vector2(0f, CoastZ), new Vector2(0f, -1f), 220f);
        float heading = HeadingAt(AirfieldAt.Y);
        land.Pad(AirfieldAt, new Vector2(70f, AirfieldLength * 0.5f + 40f), 0f, 140f, heading, forgiveness: 3f);
        return land;
    }
}
