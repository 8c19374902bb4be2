using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The training scene's place: the green valley of <see cref="TrainingValley"/> by day, with its
/// river, woods, airfield and clouds. The land itself is a hazard: flying into it ends the attempt.
/// Intros fly the camera back down the route from afar and settle it behind the aircraft; the
/// ending watches the aircraft pull up through the gate.
/// </summary>
internal sealed class TrainingWorld : IMissionWorld
{
    public const string TerrainName = "Terrain";
    public const string SmokeName = "ParticlesL4";

    /// <summary>The cut scenes' aircraft fly at the flight model's cruise, as the player's aircraft does once handed over.</summary>
    private const float Cruise = AircraftSpec.CruiseSpeed;

    private static readonly Lazy<Mesh> LandMesh = new(BuildLand);
    private static readonly Lazy<Mesh[]> WoodMeshes = new(BuildWoods);
    private static readonly Lazy<Mesh> RiverMesh = new(BuildRiver);
    private static readonly Lazy<Mesh> CloudMesh = new(() => Scenery.Clouds(new Vector2(-2400f, -1800f), new Vector2(2400f, 3400f), 300f, 440f, 34, 11));
    private static readonly Lazy<float[]> Heights = new(TrainingValley.Grid);

    public MissionMode Mode => MissionMode.Training;

    public IReadOnlyList<MissionLevel> Levels => TrainingLevels.All;

    public Color SkyTop => new(62, 122, 206);

    public Color SkyHorizon => new(204, 224, 240);

    public float FogStart => 900f;

    public float FogEnd => 4200f;

    public float GroundAt(float x, float z) => TrainingValley.Height(x, z);

    public GameObject BuildEnvironment(Engine engine)
    {
        var env = new GameObject(engine, MissionPaths.Environment);
        Scenery.Sun(engine, env, MathEx.Euler(52f, 35f, 0f));

        var land = Child(engine, env, TerrainName, new Vector3(TrainingValley.Corner.X, 0f, TrainingValley.Corner.Y));
        land.tag = Tags.FailTaring;
        land.AddComponent(new MeshRenderer { mesh = LandMesh.Value });
        var ground = land.AddComponent<HeightFieldCollider>();
        ground.SetHeights(TrainingValley.Points, TrainingValley.Points, TrainingValley.Cell, Heights.Value);
        ground.isTrigger = true;

        var plain = Child(engine, env, "FarLand", new Vector3(0f, -2f, 600f));
        plain.transform.localScale = new Vector3(16000f, 1f, 16000f);
        plain.AddComponent(new MeshRenderer { mesh = MissionMeshes.Plane, material = new Material(new Color(104, 132, 86)) });

        Child(engine, env, "River", Vector3.Zero).AddComponent(new MeshRenderer { mesh = RiverMesh.Value, material = new Material(new Color(70, 128, 176, 225)) });
        Mesh[] woods = WoodMeshes.Value;
        for (int i = 0; i < woods.Length; i++)
        {
            Child(engine, env, "Woods" + (i + 1), Vector3.Zero).AddComponent(new MeshRenderer { mesh = woods[i] });
        }

        BuildAirfield(engine, env);
        Child(engine, env, "Clouds", Vector3.Zero).AddComponent(new MeshRenderer { mesh = CloudMesh.Value, material = new Material(new Color(255, 255, 255, 225)) });
        return env;
    }

    public CutShot Intro(MissionLevel level)
    {
        float T = level.introSeconds;
        Vector3 start = level.startPosition, forward = level.startForward;
        Vector3 Aircraft(float t) => start - forward * (Cruise * (T - t));

        // The sweep runs from as far down the route as it can cover at a fast glide, back to the aircraft.
        float settle = MathF.Min(1.6f, T * 0.38f);
        float sweep = T - settle;
        var path = new List<Vector3>();
        float reach = sweep * 330f, covered = 0f;
        int far = 0;
        Vector3 at = start;
        for (int i = 0; i < level.route.Count; i++)
        {
            covered += Vector3.Distance(at, level.route[i]);
            at = level.route[i];
            if (covered > reach && i > 0)
            {
                break;
            }

            far = i;
        }

        Vector3 side = Vector3.Cross(Vector3.UnitY, forward) * 30f;
        for (int i = far; i >= 0; i--)
        {
            path.Add(level.route[i] + new Vector3(0f, 46f, 0f) + side);
        }

        Vector3 ahead = Aircraft(sweep) + forward * 70f + new Vector3(0f, 22f, 0f);
        path.Add(ahead);

        Vector3 Eye(float t)
        {
            if (t < sweep)
            {
                return CutSceneBuilder.Spline(path, CutSceneBuilder.SmoothStep(t / sweep) * 0.6f + t / sweep * 0.4f);
            }

            float s = CutSceneBuilder.SmoothStep((t - sweep) / settle);
            (Vector3 chase, _) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            return Vector3.Lerp(ahead, chase, s) + new Vector3(0f, MathF.Sin(MathF.PI * s) * 16f, 0f);
        }

        Vector3 Look(float t)
        {
            if (t < sweep)
            {
                float u = t / sweep;
                Vector3 alongRoute = CutSceneBuilder.Spline(path, MathF.Min(1f, u + 0.12f)) - new Vector3(0f, 40f, 0f);
                return Vector3.Lerp(alongRoute, Aircraft(t), CutSceneBuilder.SmoothStep((u - 0.45f) / 0.55f));
            }

            float s = CutSceneBuilder.SmoothStep((t - sweep) / settle);
            (_, Vector3 chaseLook) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            return Vector3.Lerp(Aircraft(t), chaseLook, s);
        }

        return new CutShot
        {
            duration = T,
            aircraftPosition = Aircraft,
            aircraftRotation = _ => level.startRotation,
            cameraPosition = Eye,
            cameraLookAt = Look,
            fieldOfView = MissionCamera.ChaseFieldOfView,
        };
    }

    public CutShot End(MissionLevel level)
    {
        MissionVolume gate = level.endGate;
        float E = level.endSeconds;
        Vector3 forward = gate.forward, right = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 Climb(float t) => new(0f, t < 2.5f ? 9f * t * t : 56f + 45f * (t - 2.5f), 0f);
        Vector3 Aircraft(float t) => gate.position + forward * (Cruise * t) + Climb(t);

        Quaternion Turn(float t)
        {
            Vector3 v = Aircraft(t + 0.05f) - Aircraft(t);
            float roll = E >= 3f ? 360f * CutSceneBuilder.SmoothStep((t - 0.8f) / 1.6f) : 0f;
            return Quaternion.Normalize(MathEx.LookRotation(v, Vector3.UnitY) * MathEx.Euler(0f, 0f, roll));
        }

        Vector3 post = gate.position + forward * 70f + right * 34f + new Vector3(0f, -6f, 0f);
        Vector3 Eye(float t) => post + (Aircraft(t) - gate.position) * CutSceneBuilder.SmoothStep((t - 1.2f) / 4f) * 0.55f;

        return new CutShot
        {
            duration = E,
            aircraftPosition = Aircraft,
            aircraftRotation = Turn,
            cameraPosition = Eye,
            cameraLookAt = Aircraft,
            fieldOfView = 50f,
        };
    }

    public void AddLevelExtras(Engine engine, MissionLevel level, GameObject levelRoot, MissionController controller)
    {
        // The fourth level flies past a fire on the slopes; its smoke is kept out of the intro's sweep.
        if (level.number != 3 || controller is not GamePlay training)
        {
            return;
        }

        var smoke = Child(engine, levelRoot, SmokeName, Vector3.Zero);
        (float Along, float Side)[] fires = [(900f, -235f), (1120f, 250f), (1380f, -255f), (1620f, 240f)];
        for (int i = 0; i < fires.Length; i++)
        {
            float x = TrainingValley.CenterX(fires[i].Along) + fires[i].Side, z = fires[i].Along;
            var fire = Child(engine, smoke, "Fire" + (i + 1), new Vector3(x, GroundAt(x, z), z));
            fire.transform.localRotation = MathEx.Euler(-90f, 0f, 0f);
            fire.AddComponent(new ParticleEmitter
            {
                maxParticles = 120,
                rateOverTime = 14f,
                lifetime = 7f,
                speed = 14f,
                spread = 14f,
                emitRadius = 10f,
                startSize = 10f,
                endSize = 42f,
                startColor = new Color(70, 66, 64, 210),
                endColor = new Color(150, 150, 156, 0),
                gravity = new Vector3(3f, 1.5f, 0f),
            });
            var glow = Child(engine, fire, "Flames", Vector3.Zero);
            glow.transform.localScale = new Vector3(16f, 16f, 8f);
            var flames = glow.AddComponent(new MeshRenderer { mesh = MissionMeshes.Sphere, material = new Material(new Color(255, 120, 30, 220), unlit: true) });
            glow.AddComponent(new Blink { lamp = flames, period = 0.35f, onShare = 0.75f, phase = i * 0.09f });
        }

        training.ParticlesL4 = smoke;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    private static void BuildAirfield(Engine engine, GameObject env)
    {
        float z0 = TrainingValley.AirfieldAt.Z;
        float heading = TrainingValley.HeadingAt(z0 + 250f);
        var field = Child(engine, env, "Airfield", new Vector3(TrainingValley.CenterX(z0 + 250f) + 105f, TrainingValley.FloorHeight + 1.6f, z0 + 250f));
        field.transform.localRotation = MathEx.Euler(0f, heading, 0f);
        field.AddComponent(new MeshRenderer { mesh = Scenery.Airfield(520f, 32f) });
    }

    /// <summary>The land as one mesh, coloured by height and steepness: meadows, woods, rock and snow.</summary>
    private static Mesh BuildLand()
    {
        float[] h = Heights.Value;
        int n = TrainingValley.Points;
        float cell = TrainingValley.Cell;
        return Scenery.Land(h, n, cell, static (height, steep, x, z) =>
        {
            float vary = 0.5f + 0.5f * MathF.Sin(x * 0.031f + MathF.Cos(z * 0.027f) * 2f);
            Color meadow = Color.Lerp(new Color(104, 158, 72), new Color(124, 170, 80), vary);
            Color wood = Color.Lerp(new Color(64, 116, 58), new Color(78, 128, 62), vary);
            Color rock = new(132, 126, 116);
            Color snow = new(238, 240, 244);
            Color c = Color.Lerp(meadow, wood, Scenery.Step(18f, 60f, height));
            c = Color.Lerp(c, rock, MathF.Max(Scenery.Step(150f, 200f, height), Scenery.Step(0.55f, 0.85f, steep)));
            return Color.Lerp(c, snow, Scenery.Step(228f, 250f, height));
        });
    }

    private static Mesh BuildRiver()
    {
        var points = new List<Vector3>();
        for (float z = TrainingValley.Corner.Y; z <= TrainingValley.Corner.Y + TrainingValley.Size; z += 40f)
        {
            points.Add(new Vector3(TrainingValley.CenterX(z), TrainingValley.RiverLevel, z));
        }

        return Scenery.Ribbon(points, 64f);
    }

    /// <summary>Woods on the valley floor's edges and the lower slopes, a few thousand trees in a handful of meshes.</summary>
    private static Mesh[] BuildWoods()
    {
        var spots = new List<Vector3>();
        uint seed = 20240611u;
        for (int i = 0; i < 2400 && spots.Count < 1300; i++)
        {
            float z = TrainingValley.Corner.Y + Scenery.Next(ref seed) * TrainingValley.Size;
            float side = (Scenery.Next(ref seed) * 2f - 1f) * 620f;
            float d = MathF.Abs(side);
            if (d < 60f || (d < 170f && Scenery.Next(ref seed) > 0.25f))
            {
                continue;
            }

            float x = TrainingValley.CenterX(z) + side;
            float y = TrainingValley.Height(x, z);
            if (y > 140f || MathF.Abs(x - TrainingValley.CenterX(TrainingValley.AirfieldAt.Z + 250f) - 105f) < 60f && MathF.Abs(z - TrainingValley.AirfieldAt.Z - 250f) < 320f)
            {
                continue;
            }

            spots.Add(new Vector3(x, y, z));
        }

        return Scenery.Trees(spots, 250, seed);
    }
}
