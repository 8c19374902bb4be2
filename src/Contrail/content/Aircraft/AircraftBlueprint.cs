using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Aircraft;

/// <summary>
/// Everything one airframe design lays out, in the model's space (origin near the centre of the
/// wing, x right, y up, z forward): the parts to merge by material, and where the propellers,
/// engine lights, flames, wing tips, crash boxes and effect points go. Right-hand items are
/// mirrored to the left by the builder.
/// </summary>
internal sealed class AircraftBlueprint
{
    /// <summary>Lit, painted parts: merged into the one body mesh.</summary>
    public PartList Body { get; } = new();

    /// <summary>Canopy glass, drawn see-through in the canopy colour.</summary>
    public PartList Glass { get; } = new();

    /// <summary>Navigation lamps, drawn at full brightness.</summary>
    public PartList Lamps { get; } = new();

    /// <summary>Nozzle insides that glow with the engine lights.</summary>
    public PartList Glow { get; } = new();

    public List<PropellerPlan> Propellers { get; } = [];

    /// <summary>Where each engine's light sits: the nose of a propeller engine, the nozzle of a jet.</summary>
    public List<Vector3> EngineLights { get; } = [];

    public List<FlamePlan> Flames { get; } = [];

    /// <summary>Where smoke leaves each engine.</summary>
    public List<Vector3> EngineSmoke { get; } = [];

    public Vector3 TailSmoke { get; set; }

    /// <summary>The right wing tip, where its trail starts; the left one is its mirror.</summary>
    public Vector3 RightWingTip { get; set; }

    public BoxPlan Fuselage { get; set; }

    /// <summary>The right wing's crash box; the left one is its mirror.</summary>
    public BoxPlan RightWing { get; set; }

    public BoxPlan Tail { get; set; }

    /// <summary>Height of the origin above the lowest wheel or float, for standing the aircraft on a runway.</summary>
    public float GroundClearance { get; set; }

    /// <summary>A pilot's head and helmet with a dark visor, looking forward.</summary>
    public void Pilot(Vector3 head, Color helmet)
    {
        Body.Ball(head, new Vector3(0.2f, 0.21f, 0.21f), helmet);
        Body.Ball(head + new Vector3(0f, 0.02f, 0.11f), new Vector3(0.16f, 0.08f, 0.12f), Palette.Visor);
    }

    /// <summary>Red lamp on the left tip, green on the right, white at the tail.</summary>
    public void NavigationLamps(Vector3 rightTip, Vector3 tail)
    {
        const float r = 0.08f;
        Lamps.Ball(rightTip, new Vector3(r), Palette.GreenLamp);
        Lamps.Ball(new Vector3(-rightTip.X, rightTip.Y, rightTip.Z), new Vector3(r), Palette.RedLamp);
        Lamps.Ball(tail, new Vector3(r), Palette.WhiteLamp);
    }

    /// <summary>A jet nozzle ending at <paramref name="exit"/>: dark petals, a glowing inside, a flame and a light.</summary>
    public void Nozzle(Vector3 exit, float radius, float length)
    {
        Body.Drum(exit + new Vector3(0f, 0f, length), exit, radius, Palette.DarkMetal);
        Body.Drum(exit + new Vector3(0f, 0f, length * 0.3f), exit - new Vector3(0f, 0f, 0.02f), radius * 0.85f, Palette.Soot);
        Glow.Drum(exit + new Vector3(0f, 0f, 0.06f), exit - new Vector3(0f, 0f, 0.04f), radius * 0.72f, Color.White);
        Flames.Add(new FlamePlan(exit - new Vector3(0f, 0f, 0.05f), radius * 0.7f));
        EngineLights.Add(exit);
        EngineSmoke.Add(exit - new Vector3(0f, 0f, 0.4f));
    }

    /// <summary>A propeller on a nose or nacelle whose hub faces forward at <paramref name="hub"/>.</summary>
    internal readonly record struct PropellerPlan(Vector3 hub, float radius, int blades, Color blade, Color tip, Color spinner, float spinnerRadius, float spinnerLength);

    /// <summary>An exhaust flame leaving a nozzle backwards (−z).</summary>
    internal readonly record struct FlamePlan(Vector3 exit, float radius);

    internal readonly record struct BoxPlan(Vector3 center, Vector3 size);
}
