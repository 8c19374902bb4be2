using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// One trigger volume of a level: its tag (what the aircraft's triggers do with it), its look, where
/// it stands, how big it is and which way it faces. Rings, the gift and the end gate face along
/// the route; <see cref="routeIndex"/> says which waypoint they sit on.
/// </summary>
/// <param name="size">World units: the opening (width, height, depth) of a ring or gate, the box of the others.</param>
/// <param name="heading">Degrees about the vertical, 0 along +z: the way a ring or gate is flown through.</param>
/// <param name="routeIndex">The waypoint the volume sits on, or −1 for one beside the route.</param>
public sealed record MissionVolume(string tag, VolumeLook look, Vector3 position, Vector3 size, float heading, int routeIndex)
{
    /// <summary>Flown through in order: the rings, the gift and the end gate.</summary>
    public bool onRoute => routeIndex >= 0;

    /// <summary>The way through, for a volume on the route.</summary>
    public Vector3 forward => new(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
}
