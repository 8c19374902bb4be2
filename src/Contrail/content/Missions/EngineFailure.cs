using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// Where a level's engine quits and why: the aircraft crossing this point of the route loses its
/// engine (the level's story gives the reason, shown on the dark screen that follows).
/// </summary>
/// <param name="position">A point on a leg of the route.</param>
/// <param name="heading">Degrees about the vertical, 0 along +z: the way that leg runs.</param>
/// <param name="reason">One sentence in the level's story: what stopped the engine.</param>
public sealed record EngineFailure(Vector3 position, float heading, string reason)
{
    /// <summary>The width and height of the line across the route; deep enough that no frame's step jumps it.</summary>
    public static readonly Vector3 Size = new(260f, 220f, 12f);

    public Vector3 forward => new(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
}
