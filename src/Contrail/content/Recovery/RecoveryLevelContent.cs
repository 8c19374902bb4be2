/*
 * Turns a recovery level's table entry into scene objects under one root, which is handed back
 * switched off. Build first gets the flight line, where entry i + 1 is route step i, and uses the
 * neighbouring entries to aim each volume. It then adds obstacles, billboards, the finish and the
 * cut scenes, in an order that matters because later steps need the rescue site and volume made by
 * the route loop. GuideSteps runs on a level already built: it works out the same line again and
 * finds the rings and the rescue volume by name, so both methods must number and name them alike.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Guidance;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Recovery;

/// <summary>
/// Builds one level's content root from its table entry: the checkpoint rings, the rescue site
/// with its people, boat or vehicle and its volume, the emergency volumes, the obstacles, and the
/// finish (a runway's landing area, anchor and final position for the level, or a finish point),
/// and the level's intro and rescue cut scenes.
/// </summary>
public static class RecoveryLevelContent
{
    /// <summary>
    /// Build names the objects with these and GuideSteps looks up the route and the rescue volume
    /// by the same constants. The ring names "CheckPoint1", "CheckPoint2" and so on are spelled out
    /// in both methods and have to be changed together.
    /// </summary>
    public const string RouteName = "Route";
    public const string RescueVolumeName = "RescueVolume";
    public const string SiteName = "RescueSite";
    public const string FinishName = "Finish";
    public const string LandingName = "Landing";

    /// <summary>Volumes one route step makes, by how far they reach either way.</summary>
    public const float GateDepth = 10f;

    private static readonly Color GateGold = new(255, 200, 40);
    private static readonly Color GateOrange = new(255, 120, 30);
    private static readonly Color FinishGreen = new(60, 220, 110);

    /// <summary>
    /// Made on first use and then shared by every level built afterwards, so changing one of these
    /// at run time changes it wherever it is shown. The materials, by contrast, are new for each
    /// ring.
    /// </summary>
    private static Mesh? _gateRing;
    private static Mesh? _finishRing;
    private static Sprite? _flag;
    private static Sprite? _target;

    /// <summary>What a level adds to the scene beside its root.</summary>
    public readonly record struct Built(GameObject root, GameObject? intro, GameObject rescue);

    /// <summary>
    /// Throws on a null argument, and also when the route has no rescue step. The spawn must
    /// already stand at its final position, since the flight line and the intro both start from it.
    /// </summary>
    public static Built Build(Engine engine, Transform parent, GameManagerRecovery mission, RecoveryWorld world, RecoveryLevel level, Transform spawn, float standHeight, AircraftDefinition aircraft, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(spawn);
        ArgumentNullException.ThrowIfNull(aircraft);
        ArgumentNullException.ThrowIfNull(hud);

        var root = new GameObject(engine, "Level" + level.number.ToString(CultureInfo.InvariantCulture));
        root.transform.SetParent(parent, false);
        // Holds at least one point beyond the last route step, because the loop reads line[i + 2]
        // for the last i as well.
        List<Vector3> line = RecoveryFlightPlan.Line(level, spawn.position);

        GameObject route = RecoveryProps.Child(engine, root, RouteName, Vector3.Zero);
        RescueSite? site = null;
        // Emergencies are counted apart from rings, so an emergency between two rings leaves no
        // gap in the ring numbers.
        int gates = 0, emergencies = 0;
        for (int i = 0; i < level.route.Count; i++)
        {
            RecoveryStep step = level.route[i];
            Vector3 at = line[i + 1];
            // Aims from the previous point to the next one, so a ring on a bend splits the turn
            // between its two legs. In level 0 the first ring lies between (150, 0) and (800,
            // -850) in x and z: the difference is 650 east and 850 south, a heading of about 143
            // degrees.
            Vector3 facing = Level(line[i + 2] - line[i]);
            // Via steps have no case: they create no object, yet as entries of the line they still
            // turn the volumes on either side of them.
            switch (step.kind)
            {
                case RecoveryStepKind.CheckPoint:
                    Gate(engine, route, "CheckPoint" + (++gates).ToString(CultureInfo.InvariantCulture), at, facing, step.size);
                    break;
                case RecoveryStepKind.Rescue:
                    Volume(engine, route, RescueVolumeName, Tags.Rescue, at, new Vector3(step.size, 70f, step.size), MathEx.LookRotation(facing));
                    // The site gets the direction of the leg flown into it, not the averaged
                    // facing of its volume, because the people, boats and flare are laid out
                    // relative to the arriving aircraft.
                    site = Site(engine, root, world, level, at, Level(at - line[i]));
                    break;
                case RecoveryStepKind.Emergency:
                    Volume(engine, route, "Emergency" + (++emergencies).ToString(CultureInfo.InvariantCulture), Tags.Emergency, at, new Vector3(step.size, step.size, step.size), MathEx.LookRotation(facing));
                    break;
            }
        }

        Obstacles(engine, root, world, level);
        // Out along the rescue flight, short of the runway's approach.
        RouteBillboards.Place(engine, root.transform, line[..(level.route.Count + 1)], RecoveryWorld.SurfaceAt, KeepClear(level, line));
        // Must come after the route loop, since the rescue volume is found by name among the
        // objects it made. The finish keeps it to tie the landing area to the rescue.
        Finish(engine, root, world, level, line, standHeight, route.transform.Find(RescueVolumeName)?.gameObject);

        // Levels without intro text get no intro scene, and Built.intro is then null. The intro is
        // given the rescue ground as a point of interest, or the end of the line when there is no
        // site.
        GameObject? intro = level.intro is null
            ? null
            : RecoveryCutScenes.Intro(engine, root.transform, mission, level, spawn.position, spawn.rotation, site?.ground ?? line[^1], hud);
        if (site is null)
        {
            throw new InvalidOperationException($"Recovery level {level.number} has no rescue point");
        }

        GameObject rescue = RecoveryCutScenes.Rescue(engine, root.transform, mission, level, site, aircraft, hud);
        // Switched off last, so the level stays hidden until the caller activates its root.
        root.SetActive(false);
        return new Built(root, intro, rescue);
    }

    /// <summary>
    /// Where the objective marker leads in a built level: the rings and the drop point by their
    /// volumes, the turning points that keep the line off the hills, then the runway or deck with
    /// its approach, or the finish point. Emergencies are not objectives.
    /// </summary>
    public static List<GuideStep> GuideSteps(RecoveryLevel level, GameObject root, Vector3 spawn)
    {
        // The spawn has to be the one Build was given; with another, the turn directions near the
        // start would no longer fit the rings as built.
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(root);
        List<Vector3> line = RecoveryFlightPlan.Line(level, spawn);
        Transform? route = root.transform.Find(RouteName);
        var steps = new List<GuideStep>(level.route.Count + 1);
        int gates = 0;
        for (int i = 0; i < level.route.Count; i++)
        {
            Vector3 at = line[i + 1];
            switch (level.route[i].kind)
            {
                // The counter goes up inside the guard, for checkpoint steps only, and does so
                // even if that ring is not found. A missing ring therefore drops out of the guide
                // without shifting the numbers of the later ones.
                case RecoveryStepKind.CheckPoint when route?.Find("CheckPoint" + (++gates).ToString(CultureInfo.InvariantCulture)) is { } gate:
                    steps.Add(GuideStep.Volume(gate.gameObject, at));
                    break;
                case RecoveryStepKind.Rescue when route?.Find(RescueVolumeName) is { } rescue:
                    steps.Add(GuideStep.Volume(rescue.gameObject, at));
                    break;
                case RecoveryStepKind.Via:
                    steps.Add(GuideStep.Turn(at, line[i + 2] - line[i]));
                    // The direction runs from the previous point to the next, as for a ring, but
                    // keeps its vertical part.
                    break;
            }
        }

        RecoveryFinish finish = level.finish;
        if (finish.site is { } site)
        {
            (Vector3 threshold, Quaternion rotation) = RecoveryFlightPlan.Threshold(site, finish.headingDegrees);
            // The threshold's rotation turns local +z to the landing direction, so rotating the
            // unit z vector gives the way the aircraft touches down.
            GuideStep landing = GuideStep.Landing(threshold, rotation.Rotate(Vector3.UnitZ));
            (landing.approachLength, landing.approachHeight) = RecoveryFlightPlan.ApproachFixes[0];
            // Added only once its approach length and height are filled in from the first approach
            // fix.
            steps.Add(landing);
        }
        else
        {
            steps.Add(GuideStep.Turn(finish.position, finish.position - line[^2]));
        }

        return steps;
    }

    /// <summary>The route's points, the finish's approach and the level's obstacles: what a billboard keeps away from.</summary>
    private static List<Vector3> KeepClear(RecoveryLevel level, List<Vector3> line)
    {
        // A copy, because Finish reads the last two entries of the same line afterwards; obstacles
        // appended to the original would turn the finish the wrong way.
        var clear = new List<Vector3>(line);
        foreach (RecoveryObstacle obstacle in level.obstacles)
        {
            clear.Add(obstacle.position);
        }

        return clear;
    }

    /// <summary>
    /// The trigger is a box round the ring, GateDepth thick in all, so it reaches 5 units before
    /// and 5 behind the ring's plane.
    /// </summary>
    private static void Gate(Engine engine, GameObject route, string name, Vector3 at, Vector3 facing, float diameter)
    {
        GameObject gate = Volume(engine, route, name, Tags.CheckPoint, at, new Vector3(diameter, diameter, GateDepth), MathEx.LookRotation(facing));
        GameObject ring = RecoveryProps.Child(engine, gate, "Ring", Vector3.Zero);
        // Only the child is scaled, so the trigger on the parent keeps its size. Scaling by the
        // diameter lets one mesh serve rings from 40 to 70 across.
        ring.transform.localScale = new Vector3(diameter, diameter, diameter);
        ring.AddComponent(new MeshRenderer { mesh = _gateRing ??= RecoveryProps.Ring(GateGold, GateOrange), material = new Material(Color.White, unlit: true) });
    }

    /// <summary>
    /// The box's depth is its local z, which the rotation points along the flight. Being a trigger,
    /// it lets the aircraft pass through, and the tag tells which kind of volume was entered.
    /// </summary>
    private static GameObject Volume(Engine engine, GameObject parent, string name, string tag, Vector3 at, Vector3 size, Quaternion rotation)
    {
        GameObject volume = RecoveryProps.Child(engine, parent, name, at);
        volume.tag = tag;
        volume.transform.localRotation = rotation;
        volume.AddComponent(new BoxCollider { size = size, isTrigger = true });
        return volume;
    }

    /// <summary>The people, boat or vehicle at the rescue point, with what the cut scene needs to move them.</summary>
    private static RescueSite Site(Engine engine, GameObject root, RecoveryWorld world, RecoveryLevel level, Vector3 volume, Vector3 arrival)
    {
        // The volume's own height is not used: the site sits on the land below it, or on the sea
        // surface where the land lies under sea level.
        float groundHeight = world.Land.HeightAt(volume.X, volume.Z);
        bool onWater = groundHeight < RecoveryWorld.SeaLevel;
        var ground = new Vector3(volume.X, MathF.Max(groundHeight, RecoveryWorld.SeaLevel), volume.Z);
        var site = new RescueSite { kind = level.rescue, ground = ground, arrival = arrival, onWater = onWater };
        GameObject props = RecoveryProps.Child(engine, root, SiteName, Vector3.Zero);
        Transform t = props.transform;
        // Points to the right of the arriving aircraft: flying north (+z) it is east (+x). Arrival
        // is horizontal and unit length even for a degenerate leg, so the cross product is never
        // zero.
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, arrival));
        // Compass degrees, with x as the first argument so that north is 0 and east is 90. Level 0
        // arrives from (800, -850) at (400, -1250), giving -135, which is the same as 225,
        // southwest.
        float heading = MathF.Atan2(arrival.X, arrival.Z) * MathEx.Rad2Deg;
        // On the far side from where the rescue scene's camera stands, so its smoke frames the scene rather than hiding it.
        site.flare = RecoveryProps.Flare(engine, t, "Flare", ground - side * 22f + arrival * 10f);

        switch (level.rescue)
        {
            case RescueKind.People:
                Vector3 stand = ground;
                if (onWater)
                {
                    // Adrift: the people crowd an overloaded raft.
                    RecoveryProps.Raft(engine, t, "FirstRaft", ground);
                    stand = ground + new Vector3(0f, 0.5f, 0f);
                }

                // Ground less than 6 above the sea still counts as shore and gets a raft; only
                // higher ground gets a parachute.
                bool raft = onWater || groundHeight < RecoveryWorld.SeaLevel + 6f;
                // 9 to the left of the arrival line and 5 past the people, which leaves them room
                // to walk or climb to it.
                Vector3 dropTo = ground + side * -9f + arrival * 5f;
                site.drop = raft ? RecoveryProps.Raft(engine, t, "Drop", dropTo) : RecoveryProps.Parachute(engine, t, "Drop", dropTo);
                site.drop.SetActive(false);
                site.dropTo = dropTo;
                int count = onWater ? 4 : 3;
                for (int i = 0; i < count; i++)
                {
                    // Spreads the people evenly on a circle: four stand at 0, 90, 180 and 270
                    // degrees, three at 0, 120 and 240.
                    float a = i * MathF.Tau / count;
                    Vector3 spot = stand + new Vector3(MathF.Cos(a) * 1.4f, 0f, MathF.Sin(a) * 1.4f);
                    GameObject person = RecoveryProps.Person(engine, t, "Person" + (i + 1).ToString(CultureInfo.InvariantCulture), spot, i, waving: i % 2 == 0);
                    // Each person's goal is on a tighter circle, turned by half a radian. With a
                    // raft it is centred on the raft and lifted 0.5 to stand in it; with a
                    // parachute it shifts 2.5 to the right, so they gather beside the load instead
                    // of inside it.
                    Vector3 to = dropTo + new Vector3(MathF.Cos(a + 0.5f) * 1.2f, raft ? 0.5f : 0f, MathF.Sin(a + 0.5f) * 1.2f) + (raft ? Vector3.Zero : side * 2.5f);
                    site.people.Add((person.transform, to));
                }

                break;
            case RescueKind.Boat:
                site.boat = Casualty(engine, t, level.casualty, "Boat", ground, heading + 70f).transform;
                // Starts 260 back along the arrival and 120 to its right, and ends 14 to the right
                // and 4 short of the casualty, a run of about 277.
                site.lifeboatFrom = ground - arrival * 260f + side * 120f;
                site.lifeboatTo = ground + side * 14f - arrival * 4f;
                // A lifeboat in trouble is met by a trawler, so that the two boats can be told
                // apart.
                GameObject rescuer = level.casualty == RecoveryCasualty.Lifeboat
                    ? RecoveryProps.Trawler(engine, t, "Rescuer", site.lifeboatFrom, heading + 70f)
                    : RecoveryProps.Lifeboat(engine, t, "Rescuer", site.lifeboatFrom, heading + 70f);
                rescuer.SetActive(false);
                site.lifeboat = rescuer.transform;
                break;
            case RescueKind.Vehicle:
                site.vehicle = Casualty(engine, t, level.casualty, "Vehicle", ground, heading + 30f);
                // Copied to a local so that the delegate below holds just this value and not the
                // whole level.
                RecoveryCasualty load = level.casualty;
                // Makes a second model of the casualty each time it is called, at the origin of
                // the parent it is given; the one standing at the site is a separate object.
                site.load = parent => Casualty(engine, parent, load, "Load", Vector3.Zero, 0f);
                break;
        }

        return site;
    }

    /// <summary>
    /// A value without an arm of its own builds a jeep, so a new kind of casualty needs an arm here
    /// or it will appear as one.
    /// </summary>
    private static GameObject Casualty(Engine engine, Transform parent, RecoveryCasualty casualty, string name, Vector3 at, float heading) => casualty switch
    {
        RecoveryCasualty.Trawler => RecoveryProps.Trawler(engine, parent, name, at, heading),
        RecoveryCasualty.Yacht => RecoveryProps.Yacht(engine, parent, name, at, heading),
        RecoveryCasualty.Lifeboat => RecoveryProps.Lifeboat(engine, parent, name, at, heading),
        RecoveryCasualty.Truck => RecoveryProps.Truck(engine, parent, name, at, heading),
        _ => RecoveryProps.Jeep(engine, parent, name, at, heading),
    };

    private static void Obstacles(Engine engine, GameObject root, RecoveryWorld world, RecoveryLevel level)
    {
        if (level.obstacles.Count == 0)
        {
            return;
        }

        GameObject group = RecoveryProps.Child(engine, root, "Obstacles", Vector3.Zero);
        Transform t = group.transform;
        for (int i = 0; i < level.obstacles.Count; i++)
        {
            RecoveryObstacle o = level.obstacles[i];
            // The number is the place in the whole obstacle list, not within a kind: in level 9,
            // three turbines come first and the first cloud is "StormCloud4".
            string name = o.kind + (i + 1).ToString(CultureInfo.InvariantCulture);
            Vector3 p = o.position;
            switch (o.kind)
            {
                case RecoveryObstacleKind.Mast:
                    // The table's height is ignored for masts: the foot stands on the land, sunk
                    // 0.3 so that no gap shows. Keeping the world position on reparenting
                    // preserves that placement.
                    GameObject mast = Scenery.RadioTower(engine, new Vector3(p.X, world.Land.HeightAt(p.X, p.Z) - 0.3f, p.Z), o.size, name);
                    mast.transform.SetParent(t, true);
                    break;
                case RecoveryObstacleKind.StormCloud:
                    // The last argument differs for each cloud in the table: level 4 passes 28 to
                    // 30, level 7 passes 49 to 53 and level 9 passes 66 to 68.
                    RecoveryProps.StormCloud(engine, t, name, p, o.size, i + level.number * 7);
                    break;
                case RecoveryObstacleKind.WindTurbine:
                    RecoveryProps.WindTurbine(engine, t, name, p, o.size, o.headingDegrees);
                    break;
                case RecoveryObstacleKind.RockArch:
                    // Placed from the land height like a mast, but sunk 2, so the feet stay buried
                    // on uneven ground.
                    RecoveryProps.RockArch(engine, t, name, new Vector3(p.X, world.Land.HeightAt(p.X, p.Z) - 2f, p.Z), o.size, 85f, o.headingDegrees);
                    break;
            }
        }
    }

    private static void Finish(Engine engine, GameObject root, RecoveryWorld world, RecoveryLevel level, List<Vector3> line, float standHeight, GameObject? rescue)
    {
        RecoveryFinish finish = level.finish;
        // Without a site the level ends in the air, at a ring and flag facing along the last leg,
        // and no runway is touched.
        if (finish.site is not { } site)
        {
            Vector3 facing = Level(line[^1] - line[^2]);
            GameObject point = Volume(engine, root, FinishName, Tags.FinishPoint, finish.position, new Vector3(54f, 54f, GateDepth), MathEx.LookRotation(facing));
            GameObject ring = RecoveryProps.Child(engine, point, "Ring", Vector3.Zero);
            ring.transform.localScale = new Vector3(54f, 54f, 54f);
            ring.AddComponent(new MeshRenderer { mesh = _finishRing ??= RecoveryProps.Ring(FinishGreen, Color.White), material = new Material(Color.White, unlit: true) });
            point.AddComponent(new SpriteRenderer { sprite = _flag ??= RecoveryProps.FinishFlag(), size = new Vector2(15f, 10f), billboard = true });
            return;
        }

        // The level's own approach, anchor and final position, facing the way it lands.
        (Vector3 threshold, Quaternion rotation) = RecoveryFlightPlan.Threshold(site, finish.headingDegrees);
        RunwaySite strip = world.Runway(site);
        // With the threshold as origin and +z down the runway, the z of each child below is simply
        // its distance along the landing roll.
        GameObject landing = RecoveryProps.Child(engine, root, LandingName, threshold);
        landing.transform.localRotation = rotation;
        float stop = RecoveryFlightPlan.StopDistance(site);
        // The area ends LandingAreaShort before the stopping point and reaches back
        // LandingAreaLength from there. If the stop were 400, the gap 50 and the length 200, it
        // would run from 150 to 350 with its middle at 250.
        float areaMiddle = stop - RecoveryFlightPlan.LandingAreaShort - RecoveryFlightPlan.LandingAreaLength * 0.5f;
        GameObject approach = RecoveryProps.Child(engine, landing, "Approach", new Vector3(0f, RecoveryFlightPlan.LandingAreaHeight * 0.5f, areaMiddle));
        approach.AddComponent(new BoxCollider { size = new Vector3(strip.Runway.runwayName == "CarrierDeckRunway" ? 40f : 60f, RecoveryFlightPlan.LandingAreaHeight, RecoveryFlightPlan.LandingAreaLength), isTrigger = true });
        var area = approach.AddComponent(new LandingArea { runway = strip.Runway });
        approach.SetActive(false);
        // Sits on the landing object, which stays active, while the approach it is given starts
        // switched off and could not open itself.
        landing.AddComponent(new OpenAfterRescue { rescue = rescue, landingArea = approach });
        // Height of the aircraft's origin above the strip when it stands on its wheels, used for
        // both the anchor and the final position.
        float stand = standHeight + RunwayBuilder.WheelGap;
        GameObject anchor = RecoveryProps.Child(engine, landing, "Anchor", new Vector3(0f, stand, 0f));
        GameObject final = RecoveryProps.Child(engine, landing, "FinalPosition", new Vector3(0f, stand, stop));

        Runway runway = strip.Runway;
        int n = level.number;
        // The runway keeps three parallel lists indexed by level number. Only the first one's
        // length is tested, so the three must always grow together. For level 7 on empty lists,
        // eight entries of the strip's defaults are added and the one at index 7 is then replaced;
        // the other levels' slots keep what they had.
        while (runway.landingAreas.Count <= n)
        {
            runway.landingAreas.Add(strip.LandingArea);
            runway.Adjusters.Add(strip.Anchor);
            runway.FinalPos.Add(strip.FinalPosition);
        }

        runway.landingAreas[n] = area;
        runway.Adjusters[n] = anchor;
        runway.FinalPos[n] = final;

        // Lying on the asphalt round the final position: the aircraft glides into it as the runway brings it to rest.
        GameObject target = Volume(engine, landing, FinishName, Tags.FinishPoint, new Vector3(0f, 0.05f, stop), new Vector3(40f, 40f, 24f), MathEx.Euler(90f, 0f, 0f));
        // No billboard here, unlike the finish flag: the parent's quarter turn about x lays the
        // picture flat on the runway and stands the trigger's 24 depth upright.
        target.AddComponent(new SpriteRenderer { sprite = _target ??= RecoveryProps.Target(), size = new Vector2(26f, 26f) });
        target.SetActive(false);
        // On the landing object for the same reason as OpenAfterRescue: the target it is given
        // starts inactive.
        landing.AddComponent(new FinishOnLanding { runway = runway, finish = target });
    }

    /// <summary>The horizontal part of a direction, made unit length (north when there is none).</summary>
    private static Vector3 Level(Vector3 v)
    {
        // The vector is passed by value, so the caller's copy keeps its height.
        v.Y = 0f;
        // Legs shorter than about 0.001 across the ground count as having no direction;
        // normalizing a zero vector would give NaN and spoil every rotation made from it.
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
