namespace Contrail.Content.Recovery;

/// <summary>What a point of a route is, and so which volume (by tag) stands there.</summary>
public enum RecoveryStepKind
{
    /// <summary>A ring to fly through, tagged "CheckPoint".</summary>
    CheckPoint,

    /// <summary>The rescue site's volume, tagged "Rescue": the rescue cut scene plays there.</summary>
    Rescue,

    /// <summary>A volume tagged "Emergency" on the line of flight: the engine smokes.</summary>
    Emergency,

    /// <summary>No volume: a turning point that keeps the line clear of hills and obstacles.</summary>
    Via,
}
