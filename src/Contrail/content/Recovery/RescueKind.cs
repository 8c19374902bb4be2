namespace Contrail.Content.Recovery;

/// <summary>Who or what the level's rescue cut scene saves.</summary>
public enum RescueKind
{
    /// <summary>People stranded on a beach, rock or ledge: a raft or a supply drop reaches them.</summary>
    People,

    /// <summary>A boat adrift: the aircraft drops a tow line and the lifeboat takes it in tow.</summary>
    Boat,

    /// <summary>A vehicle cut off by flood or rock: the aircraft lifts it on its chain and carries it out.</summary>
    Vehicle,
}
