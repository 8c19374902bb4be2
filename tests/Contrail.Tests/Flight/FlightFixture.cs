/*
 * Builds the aircraft and the runway that the flight and runway tests work on, wired by hand so
 * that a test can reach each part without searching the scene. Both Build methods create their
 * objects inside engine.Build and fill the wrapper's null! fields there, so a wrapper is usable
 * only once Build has returned. RunwayFixture borrows Aircraft.Child to place its anchors. The
 * sizes, offsets and rates are relied on by the tests' frame limits and distances, so changing one
 * here means checking those as well.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Tests.Flight;

/// <summary>
/// A small aircraft built the way a scene builder would: a kinematic root body with the flight
/// controller, a crash-collider root with four trigger boxes, two propellers, two engine lights,
/// two wing trails and an engine sound.
/// </summary>
internal sealed class Aircraft
{
    public GameObject Root = null!;
    public SimpleAirPlaneController Controller = null!;
    public Rigidbody Body = null!;
    public GameObject CrashRoot = null!;
    public List<BoxCollider> Boxes = [];
    public List<GameObject> Propellers = [];
    public List<Light> Lights = [];
    public List<TrailRenderer> Trails = [];
    public AudioSource Sound = null!;

    public Transform transform => Root.transform;

    /// <summary>Heading of the nose in degrees, from the forward vector (positive is to the right).</summary>
    public float Heading
    {
        get
        {
            // Flattening the forward vector onto x and z makes the result independent of roll: a
            // nose along +z gives 0 and along +x gives 90.
            Vector3 f = Root.transform.forward;
            return MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        }
    }

    /// <summary>
    /// The configure callback runs last inside the build, so it can override the turbo rates set
    /// here, and before the caller steps the game, so its values are present from the first frame.
    /// A null rotation means identity.
    /// </summary>
    public static Aircraft Build(Engine engine, Vector3 position, Quaternion? rotation = null, Action<SimpleAirPlaneController>? configure = null)
    {
        var a = new Aircraft();
        engine.Build(() =>
        {
            a.Root = new GameObject(engine, "Aircraft");
            a.Root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
            a.Body = a.Root.AddComponent<Rigidbody>();
            a.Sound = a.Root.AddComponent<AudioSource>();

            a.CrashRoot = Child(engine, a.Root, "CrashColliders", Vector3.Zero);
            // The order of these four matters: a test expects the controller's sensor i to be on
            // Boxes[i].
            a.Boxes.Add(Box(engine, a.CrashRoot, "Fuselage", new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.8f, 4f)));
            a.Boxes.Add(Box(engine, a.CrashRoot, "WingLeft", new Vector3(-1.5f, 0f, 0.3f), new Vector3(2.2f, 0.2f, 0.8f)));
            a.Boxes.Add(Box(engine, a.CrashRoot, "WingRight", new Vector3(1.5f, 0f, 0.3f), new Vector3(2.2f, 0.2f, 0.8f)));
            a.Boxes.Add(Box(engine, a.CrashRoot, "Tail", new Vector3(0f, 0.6f, -1.8f), new Vector3(0.2f, 0.8f, 0.6f)));

            for (int i = 0; i < 2; i++)
            {
                // Index 0 is the left side and 1 the right. The trails at 2.6 start at the wing
                // tips, since a wing box is centred at 1.5 and is 2.2 wide: 1.5 + 1.1 = 2.6.
                float side = i == 0 ? -1f : 1f;
                a.Propellers.Add(Child(engine, a.Root, "Propeller" + i, new Vector3(side, 0f, 1f)));
                a.Lights.Add(Child(engine, a.Root, "EngineLight" + i, new Vector3(side, 0f, -1f)).AddComponent<Light>());
                a.Trails.Add(Child(engine, a.Root, "WingTrail" + i, new Vector3(side * 2.6f, 0f, 0f)).AddComponent<TrailRenderer>());
            }

            var c = a.Root.AddComponent<SimpleAirPlaneController>();
            c.crashCollidersRoot = a.CrashRoot;
            // The spreads make new collections, so adding to the wrapper's lists after the build
            // does not reach the controller.
            c.propellers = [.. a.Propellers];
            c.turbineLights = [.. a.Lights];
            c.wingTrailEffects = [.. a.Trails];
            c.engineSoundSource = a.Sound;
            // Heating from 0 to 100 takes 2 s at this rate, and cooling from 100 down to 40 takes
            // 2.4 s.
            c.turboHeatingSpeed = 50f;
            c.turboCooldownSpeed = 25f;
            c.turboOverheatOver = 40f;
            configure?.Invoke(c);
            a.Controller = c;
        });
        return a;
    }

    public static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        // Set after parenting, so the offset is measured from the parent: (0, 0, -40) under the
        // runway at z 100 ends up at world z 60.
        go.transform.localPosition = localPosition;
        return go;
    }

    private static BoxCollider Box(Engine engine, GameObject parent, string name, Vector3 localPosition, Vector3 size)
    {
        var box = Child(engine, parent, name, localPosition).AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}

/// <summary>
/// A runway at <c>(0, 0, 100)</c>: the scene's own anchor, one level's anchor, final position 20
/// beyond the runway and a landing area across the approach at z 50.
/// </summary>
internal sealed class RunwayFixture
{
    public static readonly Vector3 Position = new(0f, 0f, 100f);
    /// <summary>
    /// These three are offsets from the unrotated runway root. In world terms the scene anchor is
    /// at z 60, the level anchor at 70 and the final position at 120.
    /// </summary>
    public static readonly Vector3 SceneAnchorLocal = new(0f, 0f, -40f);
    public static readonly Vector3 LevelAnchorLocal = new(0f, 0f, -30f);
    public static readonly Vector3 FinalLocal = new(0f, 0f, 20f);

    public GameObject Root = null!;
    public Runway Runway = null!;
    public GameObject SceneAnchor = null!;
    public GameObject LevelAnchor = null!;
    public GameObject Final = null!;
    public LandingArea Area = null!;

    public static RunwayFixture Build(Engine engine)
    {
        var r = new RunwayFixture();
        engine.Build(() =>
        {
            r.Root = new GameObject(engine, "Runway");
            r.Root.transform.position = Position;
            r.SceneAnchor = Aircraft.Child(engine, r.Root, "SceneAnchor", SceneAnchorLocal);
            r.LevelAnchor = Aircraft.Child(engine, r.Root, "Anchor0", LevelAnchorLocal);
            r.Final = Aircraft.Child(engine, r.Root, "Final0", FinalLocal);

            var areaObject = new GameObject(engine, "LandingArea0");
            // The area is not a child of the runway, so this is a world position. With the box
            // size below it spans z 49 to 51 and y 0 to 10, which puts an approach at height 5
            // through its middle.
            areaObject.transform.position = new Vector3(0f, 5f, 50f);
            var box = areaObject.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 10f, 2f);
            box.isTrigger = true;
            r.Area = areaObject.AddComponent<LandingArea>();

            r.Runway = r.Root.AddComponent<Runway>();
            // Only the starting value: the runway's Start swaps it for the level's own anchor but
            // keeps this one's local position for the reset after takeoff.
            r.Runway.landingAdjuster = r.SceneAnchor;
            r.Runway.landingAreas = [r.Area];
            // One entry per list, so only the first level has a landing here.
            r.Runway.Adjusters = [r.LevelAnchor];
            r.Runway.FinalPos = [r.Final];
            // The link back is needed as well, because it is the area that detects the aircraft
            // and has to know which runway receives it.
            r.Area.runway = r.Runway;
        });
        return r;
    }
}
