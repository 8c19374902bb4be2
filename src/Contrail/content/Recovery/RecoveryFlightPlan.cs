using System.Numerics;
using Contrail.Content.FlightRange;
using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>
/// Where a level's points stand in the world and how its finish is flown into: the runway's
/// threshold for the landing heading, the landing area in front of it, and a straight-in approach
/// that meets it. The scene builder places the volumes by it; a pilot (or a test) can fly it.
/// </summary>
public static class RecoveryFlightPlan
{
    /// <summary>Out from the threshold and up over it, the approach's two fixes.</summary>
    public static readonly (float Out, float Up)[] ApproachFixes = [(1000f, 60f), (450f, 24f)];

    /// <summary>
    /// The landing area lies over the asphalt this far short of the final position, for
    /// <see cref="LandingAreaLength"/>: the runway then carries the aircraft the last stretch at
    /// about the speed it came in at, rather than snatching it from far out.
    /// </summary>
    public const float LandingAreaShort = 30f;

    public const float LandingAreaLength = 140f;

    /// <summary>An aircraft lower than this over the asphalt in the landing area is taken in.</summary>
    public const float LandingAreaHeight = 32f;

    /// <summary>Where on the asphalt, past the threshold, a landed aircraft comes to rest.</summary>
    public static float StopDistance(RecoverySite site) => site switch
    {
        RecoverySite.CarrierDeck => 150f,
        RecoverySite.GullIsland => 190f,
        RecoverySite.RidgeStrip => 210f,
        _ => 240f,
    };

    /// <summary>Where the asphalt starts for a landing along <paramref name="headingDegrees"/>, and the landing's rotation.</summary>
    public static (Vector3 Position, Quaternion Rotation) Threshold(RecoverySite site, float headingDegrees)
    {
        (Vector3 root, float runs, RunwayPlan plan) = RecoveryWorld.Strip(site);
        Quaternion rotation = MathEx.Euler(0f, headingDegrees, 0f);
        bool along = MathF.Abs(MathEx.DeltaAngle(runs, headingDegrees)) < 90f;
        // Landing the other way, the asphalt starts at the far end.
        float z = along ? -RunwayBuilder.ThresholdBehindRoot : plan.length - RunwayBuilder.ThresholdBehindRoot;
        Vector3 at = root + MathEx.Euler(0f, runs, 0f).Rotate(new Vector3(0f, RunwayBuilder.SurfaceHeight, z));
        return (at, rotation);
    }

    /// <summary>The world position of route point <paramref name="index"/>; a rescue point's height counts from the ground or the water.</summary>
    public static Vector3 Point(RecoveryLevel level, int index)
    {
        ArgumentNullException.ThrowIfNull(level);
        RecoveryStep step = level.route[index];
        Vector3 p = step.position;
        return step.kind == RecoveryStepKind.Rescue ? p with { Y = RecoveryWorld.SurfaceAt(p.X, p.Z) + p.Y } : p;
    }

    /// <summary>The points a pilot flies after the route: the approach fixes and aim point, or the finish point.</summary>
    public static IReadOnlyList<Vector3> FinishPoints(RecoveryLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        RecoveryFinish finish = level.finish;
        if (finish.site is not { } site)
        {
            return [finish.position];
        }

        (Vector3 threshold, Quaternion rotation) = Threshold(site, finish.headingDegrees);
        Vector3 forward = rotation.Rotate(Vector3.UnitZ);
        var points = new Vector3[ApproachFixes.Length + 1];
        for (int i = 0; i < ApproachFixes.Length; i++)
        {
            points[i] = threshold - forward * ApproachFixes[i].Out + new Vector3(0f, ApproachFixes[i].Up, 0f);
        }

        // Low over the asphalt, into the middle of the landing area.
        float aim = StopDistance(site) - LandingAreaShort - LandingAreaLength * 0.5f;
        points[^1] = threshold + forward * aim + new Vector3(0f, 3f, 0f);
        return points;
    }

    /// <summary>The whole line of flight from the start pose: every route point, then the finish.</summary>
    public static List<Vector3> Line(RecoveryLevel level, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(level);
        var line = new List<Vector3> { start };
        for (int i = 0; i < level.route.Count; i++)
        {
            line.Add(Point(level, i));
        }

        line.AddRange(FinishPoints(level));
        return line;
    }
}
