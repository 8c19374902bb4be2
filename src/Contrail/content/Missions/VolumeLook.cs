namespace Contrail.Content.Missions;

/// <summary>What a level's volume looks like in the world; its tag says what it does.</summary>
public enum VolumeLook
{
    /// <summary>A glowing checkpoint ring; its size is the opening.</summary>
    Ring,

    /// <summary>The lit finish gate; its size is the opening.</summary>
    EndGate,

    /// <summary>A floating crate of coins.</summary>
    CoinCrate,

    /// <summary>An amber caution zone ahead of a hazard.</summary>
    WarningZone,

    /// <summary>A rock face jutting from a hillside, with red beacons.</summary>
    RockFace,

    /// <summary>A dark storm cloud lit red from inside.</summary>
    StormCell,

    /// <summary>Tethered red barrage balloons.</summary>
    Balloons,

    /// <summary>A red and white radio mast standing on the ground below its position; its size is its footprint and height.</summary>
    RadioMast,

    /// <summary>A sea stack: a cliff rising out of the water.</summary>
    SeaCliff,

    /// <summary>An escort ship whose tall mast stands in the way.</summary>
    ShipMast,
}
