using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The carrier scene's place: open sea by day around the carrier of <see cref="CarrierShip"/>,
/// with islands on the horizon and fair-weather clouds. The sea and the ship are hazards to fly
/// into. Every intro launches the aircraft off the catapult and climbs it to the level's start;
/// every ending brings it down the glide path from the gate onto the wires.
/// </summary>
internal sealed class CarrierWorld : IMissionWorld
{
    public const string SeaName = "Sea";

    /// <summary>Seconds from the launch officer's signal to the end of the catapult stroke.</summary>
    public const float LaunchSeconds = 2f;

    /// <summary>
    /// The aircraft stands still for this first part of LaunchSeconds. It must stay below
    /// LaunchSeconds, because the difference is the stroke's duration and a divisor.
    /// </summary>
    private const float HoldSeconds = 0.25f;

    /// <summary>Seconds down the glide path from the gate to the wires.</summary>
    public const float ApproachSeconds = 2.2f;

    /// <summary>
    /// An upper limit: End shortens the roll when the level's ending leaves less time after the
    /// approach.
    /// </summary>
    public const float RolloutSeconds = 0.8f;

    /// <summary>The swell in squares of 750 m, so the sea behind the camera is not drawn.</summary>
    private static readonly Lazy<List<Mesh>> SwellMeshes = new(() => MeshCells.Split(BuildSwell(), 750f));
    private static readonly Lazy<Mesh> IslandsMesh = new(BuildIslands);

    public MissionMode Mode => MissionMode.Carrier;

    public IReadOnlyList<MissionLevel> Levels => CarrierLevels.All;

    public Color SkyTop => new(46, 108, 196);

    public Color SkyHorizon => new(196, 218, 236);

    public float FogStart => 900f;

    public float FogEnd => 4600f;

    /// <summary>
    /// The water sheet lies at height zero, so this must move with it.
    /// </summary>
    public float GroundAt(float x, float z) => 0f;

    public GameObject BuildEnvironment(Engine engine)
    {
        var env = new GameObject(engine, MissionPaths.Environment);
        MissionScenery.Sun(engine, env, MathEx.Euler(48f, -30f, 0f));

        GameObject sea = FlightRange.Scenery.Water(engine, Vector3.Zero, new Vector2(20000f, 20000f), SeaName);
        sea.transform.SetParent(env.transform, true);
        // Under the sheet of water a swell in two blues, and the deep below it, so the sea reads as sea from any height.
        GameObject swell = Child(engine, sea, "Swell", new Vector3(0f, -1.6f, 0f));
        foreach (Mesh piece in SwellMeshes.Value)
        {
            Child(engine, swell, piece.name, Vector3.Zero).AddComponent(new MeshRenderer { mesh = piece });
        }

        var deep = Child(engine, sea, "Deep", new Vector3(0f, -3f, 0f));
        deep.transform.localScale = new Vector3(20000f, 1f, 20000f);
        deep.AddComponent(new MeshRenderer { mesh = MissionMeshes.Plane, material = new Material(new Color(22, 64, 108)) });

        GameObject ship = CarrierShip.Build(engine, env.transform);
        // The wake: a churned band close astern that fades as it spreads.
        for (int i = 0; i < 3; i++)
        {
            var wake = Child(engine, ship, "Wake" + (i + 1), new Vector3(0f, 0.12f + i * 0.02f, -CarrierShip.DeckLength * 0.5f - 50f - i * 90f));
            wake.transform.localScale = new Vector3(26f + i * 16f, 1f, 100f);
            wake.AddComponent(new MeshRenderer { mesh = MissionMeshes.Plane, material = new Material(new Color(232, 242, 248, (byte)(90 - i * 28)), unlit: true) });
        }
        ParkJets(engine, ship);

        Child(engine, env, "Islands", Vector3.Zero).AddComponent(new MeshRenderer { mesh = IslandsMesh.Value });
        FlightRange.Scenery.Clouds(engine, new Vector3(0f, 0f, 600f), 3000f, 44, 280f, 460f, seed: 21).transform.SetParent(env.transform, true);
        MissionScenery.Retag(env, Tags.Fail, Tags.FailCarrir);
        return env;
    }

    /// <summary>
    /// The intro must last longer than LaunchSeconds, because the climb time divides the curve's
    /// share. The flight ends exactly at the level's start position with cruise velocity, and the
    /// camera ends in the chase pose there, so play takes over without a jump.
    /// </summary>
    public CutShot Intro(MissionLevel level)
    {
        float T = level.introSeconds;
        Vector3 catapult = CarrierShip.OnDeck(CarrierShip.CatapultStartZ), release = CarrierShip.OnDeck(CarrierShip.CatapultEndZ);
        float stroke = release.Z - catapult.Z;
        // The stroke runs as u squared, whose slope at the end is 2, so the final speed is twice
        // the average. Starting the climb curve with it avoids a jerk at the deck edge.
        float releaseSpeed = 2f * stroke / (LaunchSeconds - HoldSeconds);
        float climb = T - LaunchSeconds;
        Vector3 start = level.startPosition;
        Vector3 startVelocity = level.startForward * AircraftDefinition.CruiseSpeed;

        Vector3 Aircraft(float t)
        {
            if (t <= LaunchSeconds)
            {
                float u = Math.Clamp((t - HoldSeconds) / (LaunchSeconds - HoldSeconds), 0f, 1f);
                return catapult + new Vector3(0f, 0f, stroke * u * u);
            }

            return Hermite(release, new Vector3(0f, 0f, releaseSpeed), start, startVelocity, (t - LaunchSeconds) / climb, climb);
        }

        Quaternion Turn(float t)
        {
            if (t <= LaunchSeconds)
            {
                return Quaternion.Identity;
            }

            // Direction comes from two points up to 0.05 s either side. Clamping them to the climb
            // keeps the deck run out of the difference, and at either end the window is simply
            // one-sided.
            Vector3 v = Aircraft(MathF.Min(T, t + 0.05f)) - Aircraft(MathF.Max(LaunchSeconds, t - 0.05f));
            return MathEx.LookRotation(v, Vector3.UnitY);
        }

        Vector3 deckSide = catapult + new Vector3(-17f, 6f, 34f);
        // This offset is in world axes and does not turn with the aircraft.
        Vector3 wing = new(-34f, 12f, -38f);
        Vector3 up = Vector3.UnitY;

        // On the deck beside the catapult for the launch, then off the left wing as the aircraft
        // climbs away. With time enough the camera then sweeps out along the route ahead and cuts
        // back high behind the aircraft; last it settles into the chase.
        float follow = MathF.Min(0.8f, climb * 0.4f);
        // The two shares add up to at most 0.75 of the climb, so some time is always left between
        // them. An intro of 6 s gives a climb of 4, follow 0.8, settle 1.2 and a sweep of 2, from
        // 2.8 s to 4.8 s.
        float settle = MathF.Min(1.2f, climb * 0.35f);
        float sweep = climb - follow - settle;
        bool sweeps = sweep >= 1f;
        float sweepFrom = LaunchSeconds + follow, settleFrom = T - settle;
        // The sweep begins 120 ahead of the aircraft and 45 above it, then passes 45 above each
        // route point taken.
        var path = new List<Vector3> { Aircraft(sweepFrom) + level.startForward * 120f + up * 45f };
        float covered = Vector3.Distance(Aircraft(sweepFrom), start) + 120f;
        Vector3 at = start;
        // Route points are added until the path is long enough for about 420 units a second, so a
        // short sweep does not race along the whole route. The test comes before the addition, so
        // the last leg may overshoot: a 2 s sweep stops adding once 840 is covered.
        for (int i = 0; i < level.route.Count && covered < sweep * 420f; i++)
        {
            covered += Vector3.Distance(at, level.route[i]);
            at = level.route[i];
            path.Add(level.route[i] + up * 45f);
        }

        // Half eased and half linear, so the camera starts and ends at half its average speed
        // instead of standing still beside a cut.
        float Along(float t) => CutSceneBuilder.SmoothStep((t - sweepFrom) / sweep) * 0.5f + (t - sweepFrom) / sweep * 0.5f;
        Vector3 high = -level.startForward * 26f + up * 20f;

        Vector3 Eye(float t)
        {
            if (t <= LaunchSeconds)
            {
                return deckSide + new Vector3(0f, 2f * t / LaunchSeconds, 0f);
            }

            Vector3 alongside = Aircraft(t) + wing;
            (Vector3 chase, _) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            if (t < settleFrom)
            {
                // The new view must hold at the cut time itself, hence the inclusive test: the
                // builder keys the old view just before that time and the new one on it.
                if (sweeps && t >= sweepFrom)
                {
                    return CutSceneBuilder.Spline(path, Along(t));
                }

                // SmoothStep clamps, so without a sweep the camera stays alongside once follow has
                // passed, until settling begins.
                return Vector3.Lerp(deckSide + up * 2f, alongside, CutSceneBuilder.SmoothStep((t - LaunchSeconds) / follow));
            }

            float k = CutSceneBuilder.SmoothStep((t - settleFrom) / settle);
            // After a sweep the camera has just cut, so it starts 26 behind and 20 above the chase
            // pose and sinks into it. Otherwise it glides there from the wing.
            return sweeps ? chase + high * (1f - k) : Vector3.Lerp(alongside, chase, k);
        }

        Vector3 Look(float t)
        {
            (_, Vector3 chaseLook) = CutSceneBuilder.ChasePose(Aircraft(t), level.startHeading);
            if (t < settleFrom)
            {
                if (sweeps && t >= sweepFrom)
                {
                    float u = Along(t);
                    // Aims a quarter of the path further on, capped at its end, and 35 lower,
                    // which is 10 above the route points.
                    return CutSceneBuilder.Spline(path, MathF.Min(1f, u + 0.25f)) - up * 35f;
                }

                return Aircraft(t);
            }

            return Vector3.Lerp(Aircraft(t), chaseLook, CutSceneBuilder.SmoothStep((t - settleFrom) / settle));
        }

        // The deck share falls from 1 to 0 in the 0.3 s after release, fading out each model's own
        // wheel height. Cuts are listed only with a sweep, as the camera otherwise moves without a
        // break.
        return new CutShot
        {
            duration = T,
            aircraftPosition = Aircraft,
            aircraftRotation = Turn,
            onDeck = t => 1f - Math.Clamp((t - LaunchSeconds) / 0.3f, 0f, 1f),
            cameraPosition = Eye,
            cameraLookAt = Look,
            fieldOfView = MissionCamera.ChaseFieldOfView,
            cuts = sweeps ? [sweepFrom, settleFrom] : [],
        };
    }

    /// <summary>
    /// The ending must last longer than ApproachSeconds to leave time for the roll. The approach
    /// runs at constant speed, and the nose comes down from 0.2 s before touchdown to 0.2 s after
    /// it.
    /// </summary>
    public CutShot End(MissionLevel level)
    {
        float E = level.endSeconds;
        Vector3 gate = level.endGate.position;
        Vector3 touchdown = CarrierShip.OnDeck(CarrierShip.TouchdownZ), stop = CarrierShip.OnDeck(CarrierShip.StopZ);
        // An ending of 2.6 s leaves a roll of 0.4 s; from 3 s on it is the full 0.8 s.
        float rollout = MathF.Min(RolloutSeconds, E - ApproachSeconds);

        Vector3 Aircraft(float t)
        {
            if (t <= ApproachSeconds)
            {
                return Vector3.Lerp(gate, touchdown, t / ApproachSeconds);
            }

            float s = Math.Clamp((t - ApproachSeconds) / rollout, 0f, 1f);
            // Fastest at touchdown and slowing to nothing at the stop, as if held by the wires.
            return Vector3.Lerp(touchdown, stop, 1f - (1f - s) * (1f - s));
        }

        // Nose up on the glide path, level once the wheels are down.
        Quaternion Turn(float t) => MathEx.Euler(-6f * (1f - Math.Clamp((t - ApproachSeconds + 0.2f) / 0.4f, 0f, 1f)), 0f, 0f);

        Vector3 signalOfficer = CarrierShip.OnDeck(CarrierShip.TouchdownZ + 14f, 5f) + new Vector3(-27f, 0f, 0f);
        float parked = ApproachSeconds + rollout;

        Vector3 Eye(float t)
        {
            // With less than 1.5 s left after the stop, the camera keeps its place for the whole
            // shot rather than break off a move.
            if (t <= parked + 0.2f || E - parked < 1.5f)
            {
                return signalOfficer;
            }

            // A slow walk round the trapped aircraft for the longer endings.
            float a = (t - parked - 0.2f) * 16f;
            Vector3 orbit = stop + MathEx.Euler(0f, -120f + a, 0f).Rotate(new Vector3(0f, 9f, -34f));
            // The blend starts at zero, so the camera leaves its place without a jump and is fully
            // on the circle after 1.5 s.
            return Vector3.Lerp(signalOfficer, orbit, CutSceneBuilder.SmoothStep((t - parked - 0.2f) / 1.5f));
        }

        // The deck share rises over the last 0.15 s of the approach and reaches 1 just at
        // touchdown, so each model lands on its wheels whatever their height.
        return new CutShot
        {
            duration = E,
            aircraftPosition = Aircraft,
            aircraftRotation = Turn,
            onDeck = t => Math.Clamp((t - ApproachSeconds + 0.15f) / 0.15f, 0f, 1f),
            cameraPosition = Eye,
            cameraLookAt = t => Aircraft(t) + new Vector3(0f, 1.5f, 0f),
            fieldOfView = 50f,
        };
    }

    /// <summary>
    /// Carrier levels need nothing beyond their volumes.
    /// </summary>
    public void AddLevelExtras(Engine engine, MissionLevel level, GameObject levelRoot, MissionController controller)
    {
    }

    /// <summary>Cubic Hermite from p0 with velocity v0 to p1 with velocity v1 over <paramref name="seconds"/>, at share <paramref name="s"/>.</summary>
    private static Vector3 Hermite(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1, float s, float seconds)
    {
        s = Math.Clamp(s, 0f, 1f);
        // These weights work on a share from 0 to 1, so the velocities are multiplied by the
        // duration to become distances. A share of 0 gives p0 and 1 gives p1.
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p0 + (s3 - 2f * s2 + s) * seconds * v0 + (-2f * s3 + 3f * s2) * p1 + (s3 - s2) * seconds * v1;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(engine, name);
        // Parented without keeping the world pose, so the position set next is measured from the
        // parent.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>Two jets chained down on the deck ahead of the island, clear of the catapult and the landing run.</summary>
    private static void ParkJets(Engine engine, GameObject ship)
    {
        AircraftDefinition jet = AircraftCatalogue.Talon;
        float clearance = AircraftMeshes.For(jet).Blueprint.GroundClearance;
        (float Z, float Heading)[] spots = [(46f, 215f), (64f, 215f)];
        for (int i = 0; i < spots.Length; i++)
        {
            GameObject parked = AircraftModel.BuildDisplay(engine, jet, ship.transform);
            parked.name = "Parked" + (i + 1);
            // The clearance lifts the model so that its wheels rest on the deck. OnDeck is used
            // here relative to the ship but directly as a position in the cut scenes, so the two
            // agree only while the ship stands unturned at the origin.
            parked.transform.localPosition = CarrierShip.OnDeck(spots[i].Z, clearance) + new Vector3(14f, 0f, 0f);
            parked.transform.localRotation = MathEx.Euler(0f, spots[i].Heading, 0f);
            if (parked.GetComponent<PropellerSpinner>() is { } idle)
            {
                // A parked jet's propeller, if the model has one, must not turn.
                idle.enabled = false;
            }
        }
    }

    /// <summary>A gentle swell round the ship in two blues, fading out into the open sea.</summary>
    private static Mesh BuildSwell()
    {
        const int n = 121;
        // 120 cells of 50 make a sheet 6000 across, reaching 3000 each way from the ship.
        const float cell = 50f, half = (n - 1) * cell * 0.5f;
        var heights = new float[n * n];
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                float x = col * cell - half, z = row * cell - half;
                // Two waves, about 254 and 163 long, cross at an angle so no regular pattern
                // shows. Their heights add up to at most 1 either way, which at an offset of -1.6
                // keeps the swell below the surface and above the deep at -3.
                heights[row * n + col] = 0.6f * MathF.Sin(x * 0.021f + z * 0.013f) + 0.4f * MathF.Sin(z * 0.037f - x * 0.011f);
            }
        }

        Mesh mesh = MissionScenery.Land(heights, n, cell, static (h, _, x, z) => Color.Lerp(new Color(26, 74, 122), new Color(52, 112, 160), MissionScenery.Step(-0.8f, 1f, h)));
        Vector3[] v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // Moves the grid's corner-based vertices so its middle is at the origin, matching the
            // centred coordinates used for the heights.
            v[i] -= new Vector3(half, 0f, half);
        }

        // The vertices were edited in place, so the mesh has to be told.
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Merges all the islands into one mesh, so a single renderer draws them with each part keeping
    /// its colour. Their centres lie about 3350 to 4030 from the origin, within FogEnd, so they
    /// stay visible from the ship.
    /// </summary>
    private static Mesh BuildIslands()
    {
        Mesh cone = Meshes.Cone(12), cylinder = Meshes.Cylinder(12);
        (Vector3 At, float Radius, float Height)[] isles =
        [
            (new(-2600f, 0f, 2400f), 420f, 210f), (new(-1900f, 0f, 3100f), 260f, 140f), (new(2800f, 0f, 2900f), 520f, 260f),
            (new(3300f, 0f, -600f), 300f, 150f), (new(-3200f, 0f, -1400f), 380f, 190f), (new(600f, 0f, 3900f), 340f, 170f),
        ];
        var parts = new List<MeshPart>();
        foreach (var isle in isles)
        {
            // A sand disc 2 high and 5 percent wider than the hill: a radius of 420 leaves a beach
            // 21 wide.
            parts.Add(new MeshPart(cylinder, isle.At + new Vector3(0f, 1f, 0f), new Vector3(isle.Radius * 2.1f, 2f, isle.Radius * 2.1f), new Color(214, 200, 150)));
            parts.Add(new MeshPart(cone, isle.At + new Vector3(0f, isle.Height * 0.5f, 0f), new Vector3(isle.Radius * 2f, isle.Height, isle.Radius * 2f), new Color(74, 118, 66)));
            // A second peak, a tenth taller and off centre. Its middle is at half its own height,
            // so its foot is also at sea level, and it stays within the main hill's foot.
            parts.Add(new MeshPart(cone, isle.At + new Vector3(isle.Radius * 0.3f, isle.Height * 0.55f, -isle.Radius * 0.2f), new Vector3(isle.Radius * 1.1f, isle.Height * 1.1f, isle.Radius * 1.1f), new Color(96, 128, 76)));
        }

        return Meshes.Merge("Islands", [.. parts]);
    }
}
