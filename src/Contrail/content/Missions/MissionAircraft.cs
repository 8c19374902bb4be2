/*
 * Looks up a catalogue entry, builds the visible rig from it, then puts a flight controller on the
 * rig's root. The controller takes its speeds, turbo, heat and sideways-movement tuning from the
 * entry, and its propellers, lights, trails, crash colliders and engine sound from the rig, so the
 * rig has to exist first.
 */
using Contrail.Content.Aircraft;
using Contrail.Flight;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>A hangar aircraft made flyable for a mission: its rig with the arcade flight model tuned from its catalogue entry.</summary>
internal static class MissionAircraft
{
    public static (AircraftRig Rig, SimpleAirPlaneController Controller) Assemble(Engine engine, int index, Transform parent)
    {
        AircraftSpec spec = AircraftCatalogue.Get(index);
        AircraftRig rig = AircraftModel.Build(engine, spec, parent);
        // The spread expressions make new collections holding the same parts, so adding to or
        // removing from the rig's lists later does not reach the controller. Anything that must
        // animate has to be in the rig before this point.
        var c = rig.Root.AddComponent(new SimpleAirPlaneController
        {
            yawSpeed = spec.yawSpeed,
            pitchSpeed = spec.pitchSpeed,
            rollSpeed = spec.rollSpeed,
            yawTurboMultiplier = spec.yawTurboMultiplier,
            pitchTurboMultiplier = spec.pitchTurboMultiplier,
            rollTurboMultiplier = spec.rollTurboMultiplier,
            defaultSpeed = spec.defaultSpeed,
            turboSpeed = spec.turboSpeed,
            accelerating = spec.accelerating,
            deaccelerating = spec.deaccelerating,
            turboHeatingSpeed = spec.turboHeatingSpeed,
            turboCooldownSpeed = spec.turboCooldownSpeed,
            turboOverheatOver = spec.turboOverheatOver,
            sidewaysMovement = spec.sidewaysMovement,
            sidewaysMovementXRot = spec.sidewaysMovementXRot,
            sidewaysMovementYRot = spec.sidewaysMovementYRot,
            sidewaysMovementYPos = spec.sidewaysMovementYPos,
            trailThickness = spec.trailThickness,
            propellers = [.. rig.Propellers],
            turbineLights = [.. rig.TurbineLights],
            wingTrailEffects = [.. rig.WingTrails],
            crashCollidersRoot = rig.CrashCollidersRoot,
            engineSoundSource = rig.EngineSound,
        });
        return (rig, c);
    }
}
