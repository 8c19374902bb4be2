namespace Contrail.Content.Recovery;

/// <summary>What stands in the way: each kind is drawn its own way, and its core is a "Fail" volume.</summary>
public enum RecoveryObstacleKind
{
    /// <summary>A tall radio mast with red lamps.</summary>
    Mast,

    /// <summary>A dark thundercloud; flying into it brings the aircraft down.</summary>
    StormCloud,

    /// <summary>An offshore wind turbine.</summary>
    WindTurbine,

    /// <summary>A rock arch over a canyon: the opening is free, the rock is not.</summary>
    RockArch,
}
