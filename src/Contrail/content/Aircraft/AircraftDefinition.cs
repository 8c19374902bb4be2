using Contrail.Platform;

namespace Contrail.Content.Aircraft;

/// <summary>
/// One aircraft of the hangar: who it is, what it costs, how it looks and how it flies. The flight
/// figures carry the flight model's own names, so a scene copies them across one for one.
/// </summary>
public sealed record AircraftDefinition
{
    /// <summary>Cruise speed at full throttle; the same for every aircraft so the missions are timed alike.</summary>
    public const float CruiseSpeed = 75f;

    /// <summary>Position in the hangar, and the value stored as "SelectedPlane".</summary>
    public required int index { get; init; }

    public required string name { get; init; }

    /// <summary>A two- or three-word role shown under the name ("Primary trainer").</summary>
    public required string role { get; init; }

    /// <summary>One sentence for the hangar's details panel.</summary>
    public required string description { get; init; }

    public required AircraftDesign design { get; init; }

    /// <summary>Coins to buy it; 0 for the aircraft every player starts with.</summary>
    public required int price { get; init; }

    /// <summary>Tip to tip, in world units; the model is built to it.</summary>
    public required float wingspan { get; init; }

    public required Color bodyColor { get; init; }

    public required Color wingColor { get; init; }

    /// <summary>Stripes, spinner, fin tip and other trim.</summary>
    public required Color accentColor { get; init; }

    public required Color canopyColor { get; init; }

    // Flight figures, in the flight model's units: degrees and world units per second.

    public required float yawSpeed { get; init; }

    public required float pitchSpeed { get; init; }

    public required float rollSpeed { get; init; }

    public float yawTurboMultiplier { get; init; } = 0.3f;

    public float pitchTurboMultiplier { get; init; } = 0.5f;

    public float rollTurboMultiplier { get; init; } = 1f;

    public float defaultSpeed { get; init; } = CruiseSpeed;

    public required float turboSpeed { get; init; }

    public required float accelerating { get; init; }

    public required float deaccelerating { get; init; }

    /// <summary>Turbo heat gained per second of turbo; the turbo locks out above 100.</summary>
    public required float turboHeatingSpeed { get; init; }

    public required float turboCooldownSpeed { get; init; }

    /// <summary>Heat at or below which a locked-out turbo works again.</summary>
    public required float turboOverheatOver { get; init; }

    public required float sidewaysMovement { get; init; }

    public float sidewaysMovementXRot { get; init; } = 0.012f;

    public float sidewaysMovementYRot { get; init; } = 1.5f;

    public float sidewaysMovementYPos { get; init; } = 0.1f;

    /// <summary>Wing trail width while the turbo is on, sized to the model so the trails read on screen.</summary>
    public required float trailThickness { get; init; }

    /// <summary>Seconds of turbo from a cold engine before it overheats.</summary>
    public float turboSeconds => turboHeatingSpeed > 0f ? 100f / turboHeatingSpeed : float.PositiveInfinity;

    /// <summary>Seconds an overheated turbo stays locked out.</summary>
    public float turboLockoutSeconds => turboCooldownSpeed > 0f ? MathF.Max(0f, 100f - turboOverheatOver) / turboCooldownSpeed : float.PositiveInfinity;

    /// <summary>The hangar's bars, worked out from the figures above.</summary>
    public AircraftStats stats => AircraftStats.From(this);

    public bool hasPropellers => design is not (AircraftDesign.CarrierJet or AircraftDesign.StuntJet);
}
