namespace Contrail.Content.Recovery;

/// <summary>
/// One recovery level as a small story: where it starts, the objective the panel types out, the
/// route through its volumes, who is rescued and how, what stands in the way, and how it ends.
/// Compass headings are degrees from north (+z) toward east (+x).
/// </summary>
public sealed record RecoveryLevel
{
    /// <summary>0-based, as stored in "CurrentLevel".</summary>
    public required int number { get; init; }

    public required string title { get; init; }

    /// <summary>What the objective panel types out when the player takes the controls.</summary>
    public required string objective { get; init; }

    /// <summary>The intro cut scene's caption; null for a level that opens without one.</summary>
    public string? intro { get; init; }

    public required RecoverySite start { get; init; }

    public required RescueKind rescue { get; init; }

    /// <summary>The boat or vehicle in trouble, for the boat and vehicle rescues.</summary>
    public RecoveryCasualty casualty { get; init; }

    /// <summary>The rescue cut scene's caption.</summary>
    public required string rescueText { get; init; }

    /// <summary>The line under "MISSION COMPLETE".</summary>
    public required string success { get; init; }

    /// <summary>The points of the flight in order, the rescue among them.</summary>
    public required IReadOnlyList<RecoveryStep> route { get; init; }

    public IReadOnlyList<RecoveryObstacle> obstacles { get; init; } = [];

    public required RecoveryFinish finish { get; init; }

    /// <summary>The rescue point of <see cref="route"/>.</summary>
    public RecoveryStep rescuePoint
    {
        get
        {
            for (int i = 0; i < route.Count; i++)
            {
                if (route[i].kind == RecoveryStepKind.Rescue)
                {
                    return route[i];
                }
            }

            throw new InvalidOperationException($"Recovery level {number} has no rescue point");
        }
    }

    /// <summary>How many points of <paramref name="kind"/> the route has.</summary>
    public int Count(RecoveryStepKind kind)
    {
        int n = 0;
        for (int i = 0; i < route.Count; i++)
        {
            if (route[i].kind == kind)
            {
                n++;
            }
        }

        return n;
    }
}
