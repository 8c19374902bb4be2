namespace Contrail.Content.FlightRange;

/// <summary>The size of a runway and of the approach volume that takes aircraft in to land on it.</summary>
public sealed record RunwayPlan
{
    /// <summary>The recovery mode's level count: the runway's per-level lists need one entry for each.</summary>
    public const int RecoveryLevels = 10;

    public static RunwayPlan Default { get; } = new();

    public string name { get; init; } = "Runway";

    /// <summary>From the threshold to the far end, in metres.</summary>
    public float length { get; init; } = 440f;

    public float width { get; init; } = 36f;

    /// <summary>How far out from the threshold the landing area reaches.</summary>
    public float approachLength { get; init; } = 240f;

    /// <summary>Width of the landing area, wider than the runway so a slightly offset approach still lands.</summary>
    public float approachWidth { get; init; } = 80f;

    /// <summary>Height of the landing area: fly the approach below this to be taken in.</summary>
    public float approachHeight { get; init; } = 45f;

    /// <summary>How many levels the per-level lists serve; all of them point at this runway's one area, anchor and final position.</summary>
    public int levels { get; init; } = RecoveryLevels;
}
