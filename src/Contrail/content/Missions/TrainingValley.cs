using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// The land of the training scene: a green valley that winds north between high hills, a river
/// down its floor, an airfield at its south end and a ridge that closes it further north. The
/// level table places its routes by it: so far along the valley, so far off its centre line.
/// </summary>
public static class TrainingValley
{
    /// <summary>South-west corner of the land, in world x and z.</summary>
    public static readonly Vector2 Corner = new(-2600f, -1900f);

    /// <summary>Grid points a side; the mesh stays under 65 536 vertices.</summary>
    public const int Points = 161;

    public const float Cell = 33f;

    public const float Size = (Points - 1) * Cell;

    /// <summary>The valley floor, above which the routes count their height.</summary>
    public const float FloorHeight = 8f;

    public const float RiverLevel = 2.5f;

    /// <summary>How far from the centre line the floor stays flat before the hills rise.</summary>
    public const float FloorHalfWidth = 150f;

    /// <summary>Where the ridge across the valley stands, along z.</summary>
    public const float RidgeZ = 2300f;

    public const float RidgeHeight = 95f;

    /// <summary>The airfield's runway threshold, at the valley's south end.</summary>
    public static readonly Vector3 AirfieldAt = new(CenterX(-1500f), FloorHeight, -1500f);

    /// <summary>The valley's centre line: x at a distance z along it.</summary>
    public static float CenterX(float z) => 240f * MathF.Sin(z / 700f) + 60f * MathF.Sin(z / 310f + 1.3f);

    /// <summary>Degrees about the vertical that the valley runs at, <paramref name="z"/> along it.</summary>
    public static float HeadingAt(float z)
    {
        float slope = 240f / 700f * MathF.Cos(z / 700f) + 60f / 310f * MathF.Cos(z / 310f + 1.3f);
        return MathF.Atan(slope) * 180f / MathF.PI;
    }

    /// <summary>A point <paramref name="side"/> metres right of the centre line (left when negative), <paramref name="height"/> above the floor.</summary>
    public static Vector3 At(float z, float side, float height) => new(CenterX(z) + side, FloorHeight + height, z);

    public static float Height(float x, float z)
    {
        float d = MathF.Abs(x - CenterX(z));
        float river = 10f * MathF.Exp(-(d * d) / (34f * 34f));
        float floor = FloorHeight + 1.5f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) - river;

        // Hills rise off the floor to rolling tops, higher and rougher the further out.
        float rise = SmoothStep(FloorHalfWidth, FloorHalfWidth + 330f, d);
        float tops = 150f + 45f * MathF.Sin(z * 0.0042f + x * 0.0017f) + 30f * MathF.Sin(x * 0.006f) * MathF.Cos(z * 0.0051f);
        float far = SmoothStep(900f, 1800f, d) * 90f * (0.5f + 0.5f * MathF.Sin(x * 0.0021f - z * 0.0013f));
        float hills = rise * tops + far;

        float dz = (z - RidgeZ) / 130f;
        float ridge = RidgeHeight * MathF.Exp(-dz * dz) * (1f - rise);
        return floor + hills + ridge;
    }

    /// <summary>The heights on the grid, row by row from <see cref="Corner"/>.</summary>
    public static float[] Grid()
    {
        var heights = new float[Points * Points];
        for (int row = 0; row < Points; row++)
        {
            for (int col = 0; col < Points; col++)
            {
                heights[row * Points + col] = Height(Corner.X + col * Cell, Corner.Y + row * Cell);
            }
        }

        return heights;
    }

    private static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
