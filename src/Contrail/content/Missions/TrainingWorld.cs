/*
 * Supplies the place-specific side of the training missions: standing scenery, the motion of the
 * cut scenes, and one level's smoke. BuildEnvironment gathers land, water, buildings and woods
 * under one object and places them by TrainingValley's figures, so they agree with the shape of
 * the ground. Intro and End work out a few fixed values and return a CutShot made of local
 * functions of time, which read the captured level when the shot is played. AddLevelExtras builds
 * under the level's own root and hands the result to the controller. The class keeps no state
 * between calls.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The training scene's place, dressed as the flight range is: the green valley of
/// <see cref="TrainingValley"/> by day between snow-capped ridges, woods on its floor, the sea and
/// an airfield at its mouth, clouds overhead. The land, the sea and the buildings are hazards:
/// flying into them ends the attempt. Intros sweep the camera along the route and settle it
/// behind the aircraft; the ending watches the aircraft pull up through the gate.
/// </summary>
internal sealed class TrainingWorld : IMissionWorld
{
    public const string SmokeName = "ParticlesL4";

    /// <summary>The cut scenes' aircraft fly at the flight model's cruise, as the player's aircraft does once handed over.</summary>
    private const float Cruise = AircraftDefinition.CruiseSpeed;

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
        MissionScenery.Sun(engine, env, MathEx.Euler(52f, 35f, 0f));
        TerrainLayout land = TrainingValley.Land;
        Adopt(env, TrainingValley.BuildLand(engine, Tags.FailTaring));
        Adopt(env, FlightRange.Scenery.Water(engine, new Vector3(0f, TrainingValley.SeaLevel, 0f), new Vector2(20000f, 20000f)));

        float heading = TrainingValley.HeadingAt(TrainingValley.AirfieldAt.Y);
        Quaternion along = MathEx.Euler(0f, heading, 0f);
        // Turns an offset in the runway's frame, right of and along its heading, into a world
        // point at height 0, so the buildings keep their places beside the strip if the airfield
        // moves.
        Vector3 Beside(float right, float forward) => new Vector3(TrainingValley.AirfieldAt.X, 0f, TrainingValley.AirfieldAt.Y) + along.Rotate(new Vector3(right, 0f, forward));
        var runway = new GameObject(engine, "Runway");
        runway.transform.SetParent(env.transform, false);
        runway.transform.SetPositionAndRotation(Beside(0f, -TrainingValley.AirfieldLength * 0.5f), along);
        runway.AddComponent(new MeshRenderer { mesh = MissionScenery.RunwayStrip(TrainingValley.AirfieldLength, 34f) });
        Adopt(env, FlightRange.Scenery.Hangar(engine, Beside(80f, -60f), heading - 90f));
        Adopt(env, FlightRange.Scenery.Hangar(engine, Beside(80f, -2f), heading - 90f, 36f, 30f, "Hangar2"));
        Adopt(env, FlightRange.Scenery.ControlTower(engine, Beside(70f, 90f), heading - 90f));
        Adopt(env, FlightRange.Scenery.Windsock(engine, Beside(-30f, -200f), heading + 160f));

        // Woods down both sides of the valley floor, clear of the runway and of the river of air the routes fly.
        int seed = 31;
        // Runs from -1150 to 3050, eleven rows with a wood on either side.
        for (float z = -1150f; z < 3100f; z += 420f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float c = TrainingValley.CenterX(z);
                // Arguments are evaluated left to right, so the first wood grows from seed 31 but
                // is named Woods32.
                Adopt(env, FlightRange.Scenery.Forest(engine, land, new Vector2(c + side * 250f, z), 230f, 70, Clear, seed++, "Woods" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        Adopt(env, FlightRange.Scenery.Clouds(engine, new Vector3(0f, 0f, 700f), 2600f, 50, 260f, 440f, seed: 9));
        // Has to follow the last Adopt, because it works on what hangs under env by now.
        MissionScenery.Retag(env, Tags.Fail, Tags.FailTaring);
        return env;
    }

    /// <summary>Trees keep off the airfield and out of the valley's middle.</summary>
    private static bool Clear(Vector2 at)
    {
        // The point's Y is the world's z, so the middle line is taken at the tree's own distance
        // along the valley.
        if (MathF.Abs(at.X - TrainingValley.CenterX(at.Y)) < 70f)
        {
            return false;
        }

        Vector2 d = at - TrainingValley.AirfieldAt;
        return d.Length() > TrainingValley.AirfieldLength * 0.5f + 120f;
    }

    private static void Adopt(GameObject env, GameObject part) => part.transform.SetParent(env.transform, true);

    public CutShot Intro(MissionLevel level)
    {
        float T = level.introSeconds;
        Vector3 start = level.startPosition, forward = level.startForward, up = Vector3.UnitY;
        // Counts back from the handover: at t = T the aircraft is exactly at the start position,
        // at t = 0 it is T seconds of cruise short of it.
        Vector3 Aircraft(float t) => start - forward * (Cruise * (T - t));

        // The camera sweeps forward along the route as far as it can at a fast glide, looking down
        // the way the player will fly; then cuts back behind the aircraft and settles into the chase.
        float settle = MathF.Min(1.5f, T * 0.35f);
        // A 6 second intro settles for 1.5 and sweeps for 4.5; a 4 second one settles for 1.4.
        // Both parts are divisors below, so introSeconds must be above zero.
        float sweep = T - settle;
        float reach = sweep * 400f;
        var path = new List<Vector3> { Aircraft(0f) - forward * 30f + up * 30f };
        float covered = Vector3.Distance(Aircraft(0f), start);
        Vector3 at = start;
        // The length is tested before a point is added, so the last point may lie beyond reach. An
        // empty route leaves the path with its first point alone.
        for (int i = 0; i < level.route.Count && covered < reach; i++)
        {
            covered += Vector3.Distance(at, level.route[i]);
            at = level.route[i];
            path.Add(level.route[i] + up * 40f);
        }

        // Share of the path covered, 0 to 1. The linear half keeps the camera moving at both ends,
        // where a smooth step alone is flat.
        float Along(float t) => 0.5f * CutSceneBuilder.SmoothStep(t / sweep) + 0.5f * t / sweep;
        Vector3 high = -forward * 26f + up * 20f;

        Vector3 Eye(float t)
        {
            if (t < sweep)
            {
                return CutSceneBuilder.Spline(path, Along(t));
            }

            // The camera starts 26 behind and 20 above its chase place, and the offset shrinks to
            // nothing at t = T.
            float s = CutSceneBuilder.SmoothStep((t - sweep) / settle);
            (Vector3 chase, _) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            return chase + high * (1f - s);
        }

        Vector3 Look(float t)
        {
            (_, Vector3 chaseLook) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            if (t < sweep)
            {
                float u = Along(t);
                Vector3 ahead = CutSceneBuilder.Spline(path, MathF.Min(1f, u + 0.2f)) - up * 30f;
                if (u + 0.2f > 1f)
                {
                    // The spline ends at 1, so the target runs on along the last segment: at u =
                    // 0.9 it is a tenth of that segment past the end. Without this the camera
                    // would finish looking straight down.
                    ahead += (path[^1] - path[Math.Max(0, path.Count - 2)]) * (u + 0.2f - 1f);
                }

                return Vector3.Lerp(Aircraft(t), ahead, CutSceneBuilder.SmoothStep(u / 0.15f));
            }

            return Vector3.Lerp(Aircraft(t), chaseLook, CutSceneBuilder.SmoothStep((t - sweep) / settle));
        }

        return new CutShot
        {
            duration = T,
            aircraftPosition = Aircraft,
            aircraftRotation = _ => level.startRotation,
            cameraPosition = Eye,
            cameraLookAt = Look,
            fieldOfView = MissionCamera.ChaseFieldOfView,
            cuts = [sweep],
        };
    }

    public CutShot End(MissionLevel level)
    {
        MissionVolume gate = level.endGate;
        float E = level.endSeconds;
        Vector3 forward = gate.forward, right = Vector3.Cross(Vector3.UnitY, forward);
        // The pull-up's slope, 18 t, has reached 45 at 2.5 seconds, the rate of the straight climb
        // that follows, so the nose does not jump.
        Vector3 Climb(float t) => new(0f, t < 2.5f ? 9f * t * t : 56f + 45f * (t - 2.5f), 0f);
        Vector3 Aircraft(float t) => gate.position + forward * (Cruise * t) + Climb(t);

        Quaternion Turn(float t)
        {
            Vector3 v = Aircraft(t + 0.05f) - Aircraft(t);
            // One full roll from 0.8 to 2.4 seconds; shots under 3 seconds go without, as a short
            // one could end part-way round.
            float roll = E >= 3f ? 360f * CutSceneBuilder.SmoothStep((t - 0.8f) / 1.6f) : 0f;
            return Quaternion.Normalize(MathEx.LookRotation(v, Vector3.UnitY) * MathEx.Euler(0f, 0f, roll));
        }

        Vector3 post = gate.position + forward * 115f + right * 46f + new Vector3(0f, -2f, 0f);
        // Stays at the post for 1.2 seconds, then eases into following 55 percent of the
        // aircraft's travel, reached at 5.2 seconds, so the aircraft still draws away.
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
            // Side is measured from the valley's middle line at that distance. The world point is
            // used as a local one, so levelRoot has to sit unturned at the origin.
            float x = TrainingValley.CenterX(fires[i].Along) + fires[i].Side, z = fires[i].Along;
            var fire = Child(engine, smoke, "Fire" + (i + 1), new Vector3(x, GroundAt(x, z), z));
            fire.transform.localRotation = MathEx.Euler(-90f, 0f, 0f);
            // At 14 a second and 7 seconds of life about 98 puffs are alive at once, under the cap
            // of 120; raise the cap along with either figure.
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

        // The controller gets the parent of the four fires, so switching that one object covers
        // them together.
        training.ParticlesL4 = smoke;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }
}
