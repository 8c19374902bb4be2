using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// The merged meshes of one aircraft, made once and shared by every copy of it
/// (nothing changes a mesh after it is made), so reloading a scene uploads nothing new.
/// </summary>
internal sealed class AircraftMeshes
{
    private static readonly Dictionary<AircraftDefinition, AircraftMeshes> Cache = [];
    private static readonly Lock CacheLock = new();

    private AircraftMeshes(AircraftDefinition spec)
    {
        Blueprint = Lay(spec);
        Body = Blueprint.Body.Build(spec.name + " body") ?? throw new InvalidOperationException($"{spec.name} has no body");
        Glass = Blueprint.Glass.Build(spec.name + " canopy");
        Lamps = Blueprint.Lamps.Build(spec.name + " lamps");
        Glow = Blueprint.Glow.Build(spec.name + " exhaust glow");
        foreach (AircraftBlueprint.PropellerPlan plan in Blueprint.Propellers)
        {
            Propellers.Add(Propeller(spec.name + " propeller", plan));
        }

        foreach (AircraftBlueprint.FlamePlan plan in Blueprint.Flames)
        {
            var flame = new PartList();
            flame.Cone(Vector3.Zero, new Vector3(0f, 0f, -1f), plan.radius, Color.White);
            Flames.Add(flame.Build(spec.name + " flame")!);
        }
    }

    public AircraftBlueprint Blueprint { get; }

    public Mesh Body { get; }

    public Mesh? Glass { get; }

    public Mesh? Lamps { get; }

    public Mesh? Glow { get; }

    /// <summary>One per propeller plan, in the propeller's own space: its x axis is the spin axis, pointing forward.</summary>
    public List<Mesh> Propellers { get; } = [];

    /// <summary>One per flame plan: a cone from the nozzle one unit back along −z.</summary>
    public List<Mesh> Flames { get; } = [];

    public static AircraftMeshes For(AircraftDefinition spec)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(spec, out AircraftMeshes? meshes))
            {
                meshes = new AircraftMeshes(spec);
                Cache[spec] = meshes;
            }

            return meshes;
        }
    }

    public static AircraftBlueprint Lay(AircraftDefinition spec) => spec.design switch
    {
        AircraftDesign.Trainer => TrainerDesign.Lay(spec),
        AircraftDesign.Biplane => BiplaneDesign.Lay(spec),
        AircraftDesign.Seaplane => SeaplaneDesign.Lay(spec),
        AircraftDesign.CarrierJet => CarrierJetDesign.Lay(spec),
        AircraftDesign.StuntJet => StuntJetDesign.Lay(spec),
        _ => throw new ArgumentOutOfRangeException(nameof(spec), spec.design, "Unknown airframe design"),
    };

    /// <summary>Hub, spinner and blades; the blades lie in the plane across the spin axis, pitched a little.</summary>
    private static Mesh Propeller(string name, AircraftBlueprint.PropellerPlan plan)
    {
        var parts = new PartList();
        var axis = Vector3.UnitX;
        parts.Cone(Vector3.Zero, new Vector3(plan.spinnerLength, 0f, 0f), plan.spinnerRadius, plan.spinner);
        parts.Drum(new Vector3(-0.1f, 0f, 0f), Vector3.Zero, plan.spinnerRadius, plan.spinner);
        const float rootChord = 0.26f, tipChord = 0.17f;
        float bladeRoot = plan.spinnerRadius * 0.6f;
        Mesh blade = AircraftShapes.Panel("Blade", plan.radius - bladeRoot, rootChord, tipChord, 0f, 0f, 0.14f,
            f => f > 0.88f ? plan.tip : plan.blade, [0.88f]);
        for (int i = 0; i < plan.blades; i++)
        {
            float angle = MathF.Tau * i / plan.blades + MathF.PI * 0.5f;
            var radial = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
            Vector3 leading = Vector3.Cross(radial, axis);
            // The panel's span goes out along the blade, its thickness along the spin axis, its leading edge turning into the air.
            Quaternion place = Quaternion.Concatenate(AircraftShapes.Basis(radial, axis, leading), Quaternion.CreateFromAxisAngle(radial, 20f * MathEx.Deg2Rad));
            parts.Add(blade, radial * bladeRoot + leading * (rootChord * 0.5f) + new Vector3(-0.05f, 0f, 0f), place, Vector3.One, Color.White);
        }

        return parts.Build(name)!;
    }
}
