using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>
/// One level of the training or carrier mode, as its table writes it: where the aircraft starts,
/// the route it flies, the volumes along it, how long its cut scenes last and the goal the player
/// reads at the start.
/// </summary>
public sealed record MissionLevel
{
    public required MissionMode mode { get; init; }

    /// <summary>0-based, as the selection and the stored keys count.</summary>
    public required int number { get; init; }

    /// <summary>A short name for the level ("Valley Run").</summary>
    public required string title { get; init; }

    /// <summary>One sentence, shown on screen while the level opens.</summary>
    public required string goal { get; init; }

    public required Vector3 startPosition { get; init; }

    /// <summary>Degrees about the vertical, 0 along +z.</summary>
    public required float startHeading { get; init; }

    /// <summary>The waypoints after the start, in flying order; the last is the end gate.</summary>
    public required IReadOnlyList<Vector3> route { get; init; }

    public required IReadOnlyList<MissionVolume> volumes { get; init; }

    /// <summary>Where the engine quits on the way, in the levels whose story has it; null elsewhere.</summary>
    public EngineFailure? engineFailure { get; init; }

    /// <summary>Seconds the intro cut scene lasts.</summary>
    public required float introSeconds { get; init; }

    /// <summary>Seconds the end cut scene lasts before the completion panel.</summary>
    public required float endSeconds { get; init; }

    public Quaternion startRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, startHeading * MathF.PI / 180f);

    public Vector3 startForward => startRotation.Rotate(Vector3.UnitZ);

    /// <summary>The level's number as the screens show it, from 1.</summary>
    public int displayNumber => number + 1;

    public MissionVolume endGate
    {
        get
        {
            for (int i = 0; i < volumes.Count; i++)
            {
                if (volumes[i].tag == mode.endTag)
                {
                    return volumes[i];
                }
            }

            throw new InvalidOperationException($"{mode.title} level {displayNumber} has no end gate");
        }
    }

    public int ringCount => Count(mode.ringTag);

    public int hazardCount => Count(mode.failTag);

    public int warningCount => Count(mode.warningTag);

    /// <summary>The length of the route from the start through every waypoint to the gate.</summary>
    public float routeLength
    {
        get
        {
            float length = 0f;
            Vector3 at = startPosition;
            for (int i = 0; i < route.Count; i++)
            {
                length += Vector3.Distance(at, route[i]);
                at = route[i];
            }

            return length;
        }
    }

    /// <summary>The smallest ring opening, or the gate's when there are no rings.</summary>
    public float tightestOpening
    {
        get
        {
            float tightest = float.MaxValue;
            for (int i = 0; i < volumes.Count; i++)
            {
                if (volumes[i].look is VolumeLook.Ring or VolumeLook.EndGate)
                {
                    tightest = MathF.Min(tightest, MathF.Min(volumes[i].size.X, volumes[i].size.Y));
                }
            }

            return tightest;
        }
    }

    public int Count(string tag)
    {
        int n = 0;
        for (int i = 0; i < volumes.Count; i++)
        {
            if (volumes[i].tag == tag)
            {
                n++;
            }
        }

        return n;
    }
}
