using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// A flyable aircraft as <see cref="AircraftModel.Build"/> made it: the root to put the flight
/// model on, and the parts the flight model drives. Scene code hands these to the flight model and
/// copies the tuning from <see cref="Spec"/>.
/// </summary>
public sealed class AircraftRig
{
    internal AircraftRig(AircraftDefinition spec, GameObject root, Rigidbody body, GameObject crashCollidersRoot, AudioSource engineSound, float groundClearance)
    {
        Spec = spec;
        Root = root;
        Body = body;
        CrashCollidersRoot = crashCollidersRoot;
        EngineSound = engineSound;
        GroundClearance = groundClearance;
    }

    public AircraftDefinition Spec { get; }

    /// <summary>The aircraft's root; its nose points along its +z.</summary>
    public GameObject Root { get; }

    /// <summary>The root's body: kinematic and without gravity until a crash lets it fall.</summary>
    public Rigidbody Body { get; }

    /// <summary>Spun about their own x axis, which points along the aircraft's nose. Empty on a jet.</summary>
    public List<GameObject> Propellers { get; } = [];

    /// <summary>
    /// One per engine, at intensity 1. They are switched off as lights (the engine's lights are all
    /// sun-like, so a bright one would relight the world); the exhaust glow and flames show their intensity instead.
    /// </summary>
    public List<Light> TurbineLights { get; } = [];

    /// <summary>Left tip then right tip; start width 0 until the turbo widens them.</summary>
    public List<TrailRenderer> WingTrails { get; } = [];

    /// <summary>Parent of the four trigger boxes: fuselage, left wing, right wing, tail.</summary>
    public GameObject CrashCollidersRoot { get; }

    /// <summary>Looping engine drone, playing from the start.</summary>
    public AudioSource EngineSound { get; }

    /// <summary>Empty objects for effects: one behind each engine, then one at the tail.</summary>
    public List<GameObject> ParticlePoints { get; } = [];

    /// <summary>Height of the root above the lowest wheel or float: the root's height when standing on a runway.</summary>
    public float GroundClearance { get; }
}
