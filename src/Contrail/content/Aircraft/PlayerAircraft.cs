using Contrail.Flight;
using Contrail.Platform;

namespace Contrail.Content.Aircraft;

/// <summary>
/// A hangar aircraft made flyable: its rig from <see cref="AircraftModel.Build"/> with the arcade
/// flight model on the root, every scene field of the flight model taken from the catalogue entry
/// and the rig. Scenes place it, hand <see cref="Controller"/> to the touch controls and the camera,
/// and switch it between flying and the runway.
/// <code>
/// PlayerAircraft aircraft = PlayerAircraft.Assemble(engine, Progress.GetInt(StoreKeys.SelectedPlane), spawn);
/// controls.InputUI.plane = aircraft.Controller;
/// </code>
/// </summary>
public sealed class PlayerAircraft
{
    private PlayerAircraft(AircraftRig rig, SimpleAirPlaneController controller)
    {
        Rig = rig;
        Controller = controller;
    }

    public AircraftRig Rig { get; }

    public SimpleAirPlaneController Controller { get; }

    public AircraftDefinition Spec => Rig.Spec;

    public GameObject Root => Rig.Root;

    public Transform transform => Rig.Root.transform;

    /// <summary>
    /// Builds catalogue aircraft <paramref name="aircraftIndex"/> (a stored selection out of range
    /// flies the first aircraft, with a warning) as a child of <paramref name="parent"/> when one is
    /// given. Inside a scene builder it joins that build, so the scene can still set fields before
    /// the aircraft wakes.
    /// </summary>
    public static PlayerAircraft Assemble(Engine engine, int aircraftIndex, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AircraftDefinition spec = AircraftCatalogue.Get(aircraftIndex);
        PlayerAircraft? built = null;
        engine.Build(() =>
        {
            AircraftRig rig = AircraftModel.Build(engine, spec, parent);
            SimpleAirPlaneController controller = rig.Root.AddComponent(Configure(new SimpleAirPlaneController(), spec, rig));
            built = new PlayerAircraft(rig, controller);
        });
        return built!;
    }

    /// <summary>Copies the flight figures of <paramref name="spec"/> and the parts of <paramref name="rig"/> into <paramref name="controller"/>.</summary>
    public static SimpleAirPlaneController Configure(SimpleAirPlaneController controller, AircraftDefinition spec, AircraftRig rig)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(rig);

        controller.yawSpeed = spec.yawSpeed;
        controller.pitchSpeed = spec.pitchSpeed;
        controller.rollSpeed = spec.rollSpeed;
        controller.yawTurboMultiplier = spec.yawTurboMultiplier;
        controller.pitchTurboMultiplier = spec.pitchTurboMultiplier;
        controller.rollTurboMultiplier = spec.rollTurboMultiplier;
        controller.defaultSpeed = spec.defaultSpeed;
        controller.turboSpeed = spec.turboSpeed;
        controller.accelerating = spec.accelerating;
        controller.deaccelerating = spec.deaccelerating;
        controller.turboHeatingSpeed = spec.turboHeatingSpeed;
        controller.turboCooldownSpeed = spec.turboCooldownSpeed;
        controller.turboOverheatOver = spec.turboOverheatOver;
        controller.sidewaysMovement = spec.sidewaysMovement;
        controller.sidewaysMovementXRot = spec.sidewaysMovementXRot;
        controller.sidewaysMovementYRot = spec.sidewaysMovementYRot;
        controller.sidewaysMovementYPos = spec.sidewaysMovementYPos;
        controller.trailThickness = spec.trailThickness;

        controller.propellers = [.. rig.Propellers];
        controller.turbineLights = [.. rig.TurbineLights];
        controller.wingTrailEffects = [.. rig.WingTrails];
        controller.crashCollidersRoot = rig.CrashCollidersRoot;
        controller.engineSoundSource = rig.EngineSound;
        return controller;
    }
}
