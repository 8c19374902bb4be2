/*
 * Both entry points fetch the aircraft's cached meshes, make a root object and hang the visible
 * parts on it through AddVisuals, all inside a callback given to engine.Build. Build goes through
 * Assemble, which also adds what flying needs and collects the parts in an AircraftRig;
 * BuildDisplay stops at the visuals and a spinner. Positions come from the blueprint stored with
 * the meshes, and the order of its lists carries over into the rig's lists and the object names.
 * The class keeps no state between calls, but aircraft with equal definitions share their meshes.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// Builds an aircraft's object tree: the painted airframe as one mesh, canopy, lamps, propellers
/// or glowing nozzles, and for a flyable aircraft the body, crash boxes, wing trails and engine
/// sound that the flight model drives.
/// </summary>
public static class AircraftModel
{
    public const string ModelName = "Model";
    public const string CrashCollidersName = "CrashColliders";
    public const string TailSmokeName = "TailSmoke";

    private static readonly Color EngineLightColor = new(255, 176, 96);
    /// <summary>
    /// Alpha 200 of 255 starts the trail slightly see-through; it fades to alpha 0 at its end.
    /// </summary>
    private static readonly Color TrailColor = new(255, 255, 255, 200);

    /// <summary>A flyable aircraft, nose along +z, as a child of <paramref name="parent"/> when one is given.</summary>
    public static AircraftRig Build(Engine engine, AircraftDefinition spec, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(spec);
        AircraftRig? rig = null;
        // The result leaves the callback through the captured variable, so the return below relies
        // on engine.Build having run the callback by then.
        engine.Build(() => rig = Assemble(engine, spec, parent));
        return rig!;
    }

    /// <summary>
    /// The same aircraft for menus and the hangar: no body, crash boxes, trails or sound, and
    /// propellers turning over slowly.
    /// </summary>
    public static GameObject BuildDisplay(Engine engine, AircraftDefinition spec, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(spec);
        GameObject? root = null;
        engine.Build(() =>
        {
            // The cache compares definitions by value, as they are records: an equal copy reuses
            // the meshes, while a copy with even one changed figure gets a set of its own.
            AircraftMeshes meshes = AircraftMeshes.For(spec);
            root = MakeRoot(engine, spec, parent);
            // The empty list only satisfies the parameter; the lights put in it still exist as
            // objects under the root, and EngineGlow keeps its own list of them.
            List<GameObject> propellers = AddVisuals(engine, spec, root, meshes, []);
            // Jets have no propeller plans, so they get no spinner.
            if (propellers.Count > 0)
            {
                root.AddComponent(new PropellerSpinner { propellers = propellers });
            }
        });
        return root!;
    }

    private static AircraftRig Assemble(Engine engine, AircraftDefinition spec, Transform? parent)
    {
        AircraftMeshes meshes = AircraftMeshes.For(spec);
        AircraftBlueprint bp = meshes.Blueprint;
        GameObject root = MakeRoot(engine, spec, parent);
        Rigidbody body = root.AddComponent(new Rigidbody
        {
            isKinematic = true,
            useGravity = false,
            collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative,
        });

        var sound = root.AddComponent(new AudioSource
        {
            clip = EngineSound.Shared(spec),
            loop = true,
            playOnAwake = true,
        });

        GameObject crash = Child(engine, root, CrashCollidersName, Vector3.Zero);
        AddCrashBox(engine, crash, "Fuselage", bp.Fuselage);
        // The blueprint describes only the right wing; the left box is its reflection.
        AddCrashBox(engine, crash, "LeftWing", Mirror(bp.RightWing));
        AddCrashBox(engine, crash, "RightWing", bp.RightWing);
        AddCrashBox(engine, crash, "Tail", bp.Tail);

        // The rig has to exist before AddVisuals runs, because that call fills the rig's
        // TurbineLights in place while the propellers come back as its result.
        var rig = new AircraftRig(spec, root, body, crash, sound, bp.GroundClearance);
        rig.Propellers.AddRange(AddVisuals(engine, spec, root, meshes, rig.TurbineLights));

        // Left (-1) comes before right (+1), the order WingTrails promises. A right tip at x = 5
        // gives trails at x = -5 and x = 5.
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 tip = bp.RightWingTip with { X = bp.RightWingTip.X * side };
            GameObject tipObject = Child(engine, root, side < 0 ? "WingTipLeft" : "WingTipRight", tip);
            rig.WingTrails.Add(tipObject.AddComponent(new TrailRenderer
            {
                startWidth = 0f,
                endWidth = 0f,
                time = 1.2f,
                startColor = TrailColor,
                endColor = Color.White.WithAlpha(0f),
            }));
        }

        for (int i = 0; i < bp.EngineSmoke.Count; i++)
        {
            rig.ParticlePoints.Add(Child(engine, root, Numbered("EngineSmoke", i, bp.EngineSmoke.Count, bp.EngineSmoke[i]), bp.EngineSmoke[i]));
        }

        // Added after the engine points, so the tail is the last entry however many engines there
        // are.
        rig.ParticlePoints.Add(Child(engine, root, TailSmokeName, bp.TailSmoke));
        return rig;
    }

    private static GameObject MakeRoot(Engine engine, AircraftDefinition spec, Transform? parent)
    {
        var root = new GameObject(engine, spec.name);
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        return root;
    }

    /// <summary>The airframe, canopy, lamps, engine lights, glow and propellers; returns the propellers.</summary>
    private static List<GameObject> AddVisuals(Engine engine, AircraftDefinition spec, GameObject root, AircraftMeshes meshes, List<Light> lights)
    {
        AircraftBlueprint bp = meshes.Blueprint;
        // Body, canopy, lamps and glow are meshed in the aircraft's own space, so they sit at zero
        // under this object. Flames and propellers are meshed around their own origin and hang
        // from the root at their nozzle or hub.
        GameObject model = Child(engine, root, ModelName, Vector3.Zero);
        model.AddComponent(new MeshRenderer { mesh = meshes.Body, material = new Material(Color.White) });
        // Glass, lamps and glow are null when the design has no such parts, and then no object is
        // made for them.
        if (meshes.Glass is not null)
        {
            GameObject glass = Child(engine, model, "Canopy", Vector3.Zero);
            glass.AddComponent(new MeshRenderer { mesh = meshes.Glass, material = new Material(spec.canopyColor.WithAlpha(0.72f)) });
        }

        if (meshes.Lamps is not null)
        {
            Child(engine, model, "Lamps", Vector3.Zero).AddComponent(new MeshRenderer { mesh = meshes.Lamps, material = new Material(Color.White, unlit: true) });
        }

        // The caller owns this list; clearing it keeps exactly one light per engine in it.
        lights.Clear();
        for (int i = 0; i < bp.EngineLights.Count; i++)
        {
            Vector3 at = bp.EngineLights[i];
            GameObject holder = Child(engine, root, Numbered("EngineLight", i, bp.EngineLights.Count, at), at);
            // The engine has only sun-like lights: the brightest one shades the whole world, so an
            // engine light at turbo would take over from the sun. It stays switched off, and the
            // flight model's intensity reaches the screen through the glow and flames below.
            lights.Add(holder.AddComponent(new Light { enabled = false, color = EngineLightColor, intensity = 1f }));
        }

        var glowParts = new List<MeshRenderer>();
        if (meshes.Glow is not null)
        {
            glowParts.Add(Child(engine, model, "ExhaustGlow", Vector3.Zero).AddComponent(new MeshRenderer { mesh = meshes.Glow, material = new Material(Color.White, unlit: true) }));
        }

        var flames = new List<MeshRenderer>();
        for (int i = 0; i < bp.Flames.Count; i++)
        {
            // Flame i belongs to plan i, since AircraftMeshes builds its flame list in blueprint
            // order. The cone starts at its own origin and runs back along −z, so placing it at
            // the exit is enough.
            Vector3 exit = bp.Flames[i].exit;
            GameObject flame = Child(engine, root, Numbered("ExhaustFlame", i, bp.Flames.Count, exit), exit);
            flames.Add(flame.AddComponent(new MeshRenderer { mesh = meshes.Flames[i], material = new Material(Color.White.WithAlpha(0.6f), unlit: true) }));
        }

        if (glowParts.Count > 0 || flames.Count > 0)
        {
            // The spread copies the list but not the lights, so an intensity set through the rig's
            // TurbineLights is the one EngineGlow sees.
            root.AddComponent(new EngineGlow { lights = [.. lights], glowParts = glowParts, flames = flames });
        }

        var propellers = new List<GameObject>();
        // The propeller's own x axis is its spin axis; turn it to point along the nose.
        Quaternion alongNose = AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitZ);
        for (int i = 0; i < bp.Propellers.Count; i++)
        {
            Vector3 hub = bp.Propellers[i].hub;
            GameObject propeller = Child(engine, root, Numbered("Propeller", i, bp.Propellers.Count, hub), hub);
            // This is a quarter turn about y that takes +x to +z; spinning about the local x axis
            // then turns the propeller around the nose line.
            propeller.transform.localRotation = alongNose;
            propeller.AddComponent(new MeshRenderer { mesh = meshes.Propellers[i], material = new Material(Color.White) });
            propellers.Add(propeller);
        }

        return propellers;
    }

    private static void AddCrashBox(Engine engine, GameObject crashRoot, string name, AircraftBlueprint.BoxPlan plan)
    {
        // The plan's centre can be used unchanged because the crash root sits at the aircraft's
        // origin.
        GameObject box = Child(engine, crashRoot, name, plan.center);
        box.AddComponent(new BoxCollider { size = plan.size, isTrigger = true });
    }

    /// <summary>
    /// Only the centre's x changes sign, so (3, 0.2, 0) becomes (-3, 0.2, 0); a box is symmetric,
    /// so its size stays.
    /// </summary>
    private static AircraftBlueprint.BoxPlan Mirror(AircraftBlueprint.BoxPlan plan)
        => plan with { center = plan.center with { X = -plan.center.X } };

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>"Name" for a single part, "NameLeft"/"NameRight" for a pair, "Name1", "Name2"... otherwise.</summary>
    private static string Numbered(string name, int index, int count, Vector3 at)
    {
        if (count == 1)
        {
            return name;
        }

        if (count == 2)
        {
            // The side comes from the position, not the index, so a pair may be listed in either
            // order but must lie on opposite sides of x = 0, or both parts get the same name.
            return name + (at.X < 0f ? "Left" : "Right");
        }

        // Counts from one: index 2 of four gives "Name3".
        return name + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
