using System.Numerics;
using Contrail.Platform;

namespace Contrail.Flight.Guidance;

/// <summary>
/// One place the objective marker leads through, in flying order: a ring, gate or drop point whose
/// volume goes when it is flown through, a turning point that counts once the aircraft has crossed
/// it, or the runway or deck to land on, with its approach line.
/// </summary>
public sealed class GuideStep
{
    public Vector3 position;

    /// <summary>The volume that is destroyed or switched off when the step is flown; none for a turning point.</summary>
    public GameObject? volume;

    /// <summary>Which way the route runs through the point: a turning point counts once the aircraft is past it this way.</summary>
    public Vector3 through = Vector3.UnitZ;

    /// <summary>A runway threshold or a deck: the marker stands on it and the approach line runs out from it against <see cref="through"/>.</summary>
    public bool approach;

    /// <summary>How far the approach line runs out from the threshold, and how high it is there.</summary>
    public float approachLength = 1000f;

    public float approachHeight = 60f;

    /// <summary>How high the approach line crosses the threshold: over the asphalt, not into the ground short of it.</summary>
    public float crossingHeight = 12f;

    public static GuideStep Volume(GameObject volume, Vector3 position) => new() { volume = volume, position = position };

    public static GuideStep Turn(Vector3 position, Vector3 through) => new() { position = position, through = Flat(through) };

    public static GuideStep Landing(Vector3 threshold, Vector3 heading) => new() { position = threshold, through = Flat(heading), approach = true };

    /// <summary>
    /// Whether the aircraft at <paramref name="aircraft"/> has done this step. A turning point counts
    /// once crossed, or once the aircraft is nearer the step after it (<paramref name="after"/>) than
    /// the turning point is: a corner cut is not flown back to.
    /// </summary>
    public bool Done(Vector3 aircraft, Vector3? after)
    {
        if (volume is not null)
        {
            return volume.isDestroyed || !volume.activeInHierarchy;
        }

        if (approach)
        {
            return false;
        }

        return Vector3.Dot(aircraft - position, through) > 0f
            || (after is { } next && Vector3.DistanceSquared(aircraft, next) < Vector3.DistanceSquared(position, next));
    }

    /// <summary>A point of the approach line <paramref name="distance"/> out from the threshold.</summary>
    public Vector3 ApproachPoint(float distance)
        => position - through * distance + Vector3.UnitY * (crossingHeight + (approachHeight - crossingHeight) * distance / MathF.Max(approachLength, 1f));

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
