/*
 * Lays out the carrier missions as data: each entry chains calls on a LevelPlan in the order the
 * route is flown and ends with Build, which yields the MissionLevel stored in the list. Routes
 * start ahead of the ship on +z, swing out to one side, and use Via points to get behind the stern
 * before the last ring. From there the aircraft flies back towards +z to the gate, whose position
 * comes from CarrierShip, so moving the touchdown point moves the end of all the levels. The
 * vectors at the top are shared by the obstacles and warning zones, so changing one alters several
 * levels at once.
 */
using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// The five carrier levels, out at sea from the carrier of <see cref="CarrierShip"/>. Every level
/// is launched off the bow, flies a loop of rings past escort ships, storms and sea stacks, and
/// comes home from astern through the gate on the glide path. The start pose lies where the
/// launch in the intro has climbed to by its end. Later levels fly further, through tighter
/// rings, with more in the way. Cut-scene lengths are the carrier columns of the cut-scene timings.
/// </summary>
public static class CarrierLevels
{
    /// <summary>
    /// Ship masts are placed at Y 30, half of this Y of 60, so a volume centred there reaches from
    /// the sea at 0 up to 60. Change the height and the placements together, or masts float or
    /// sink.
    /// </summary>
    private static readonly Vector3 Ship = new(24f, 60f, 120f);
    /// <summary>
    /// Storm cells are centred at Y 80 to 88, so they hang above the water: at 80, a height of 90
    /// spans 35 to 125. The routes near them run at about 44 to 64, inside that band, so the way
    /// past is round the side.
    /// </summary>
    private static readonly Vector3 Storm = new(120f, 90f, 120f);
    /// <summary>
    /// Sea stacks follow the same rule as the masts: they are placed at Y 65, half of 130, and so
    /// stand on the sea.
    /// </summary>
    private static readonly Vector3 Stack = new(80f, 130f, 80f);
    /// <summary>
    /// Passed to each Warning. A Warning is directly followed in its chain by the Hazard it
    /// announces, though some hazards have none.
    /// </summary>
    private static readonly Vector3 Zone = new(180f, 90f, 70f);

    /// <summary>
    /// Built once, when the class is first initialised. Static initialisers run in textual order,
    /// so this property must stay below the four vectors; above them it would read zero vectors.
    /// The number after the mode equals the entry's place in the list, 0 to 4, and the ring count
    /// in each description must match the Ring calls, 3 up to 7. The first number after the
    /// description goes with the start pose: both levels with 5 start at Z 376, while 3.7 goes with
    /// 262 and 7 with 552. The gate shrinks by 4 and 2 per level, from 60 by 40 to 44 by 32.
    /// </summary>
    public static IReadOnlyList<MissionLevel> All { get; } =
    [
        new LevelPlan(MissionMode.Carrier, 0, "Deck Launch",
                "Launch off the deck, fly the 3 rings round the escort and land back on the carrier through the gate.", 3.7f, 3f)
            .Start(new Vector3(0f, 40f, 262f), 0f)
            .Ring(new Vector3(0f, 45f, 700f), 44f)
            .Ring(new Vector3(380f, 55f, 1000f), 44f)
            .Gift(new Vector3(650f, 55f, 650f))
            .Warning(new Vector3(650f, 50f, 250f), Zone)
            .Hazard(VolumeLook.ShipMast, new Vector3(830f, 30f, 0f), Ship, 180f)
            .Via(new Vector3(600f, 45f, -250f))
            .Via(new Vector3(330f, 40f, -700f))
            .Ring(new Vector3(0f, 38f, -650f), 42f)
            .Gate(CarrierShip.GatePosition, 60f, 40f, 0f)
            .Build(),

        new LevelPlan(MissionMode.Carrier, 1, "Escort Screen",
                "Fly 4 rings out past the escort ships, keep clear of their masts and come home through the gate.", 5f, 4.2f)
            .Start(new Vector3(0f, 48f, 376f), 0f)
            .Ring(new Vector3(-120f, 50f, 820f), 40f)
            .Ring(new Vector3(-520f, 56f, 1120f), 40f)
            .Warning(new Vector3(-760f, 54f, 860f), Zone, 210f)
            .Hazard(VolumeLook.ShipMast, new Vector3(-1010f, 30f, 760f), Ship, 170f)
            .Gift(new Vector3(-860f, 56f, 520f))
            .Ring(new Vector3(-800f, 48f, 60f), 40f)
            .Hazard(VolumeLook.ShipMast, new Vector3(-540f, 30f, -220f), Ship, 200f)
            .Via(new Vector3(-460f, 45f, -800f))
            .Ring(new Vector3(-80f, 38f, -720f), 38f)
            .Gate(CarrierShip.GatePosition, 56f, 38f, 0f)
            .Build(),

        new LevelPlan(MissionMode.Carrier, 2, "Storm Front",
                "Skirt the 3 storm cells through 5 rings far out to sea and bring your aircraft back aboard through the gate.", 6.2f, 11.48f)
            .Start(new Vector3(0f, 52f, 482f), 0f)
            .Ring(new Vector3(140f, 58f, 950f), 36f)
            .Warning(new Vector3(195f, 60f, 1200f), Zone, 10f)
            .Hazard(VolumeLook.StormCell, new Vector3(430f, 80f, 1280f), Storm)
            .Ring(new Vector3(250f, 60f, 1490f), 36f)
            .EngineFailure(0.3f, "A lightning strike from the storm cell has knocked your engine out.")
            .Ring(new Vector3(540f, 64f, 1660f), 34f)
            .Gift(new Vector3(850f, 64f, 1340f))
            .Hazard(VolumeLook.StormCell, new Vector3(1110f, 88f, 1050f), Storm)
            .Ring(new Vector3(850f, 56f, 870f), 34f)
            .Warning(new Vector3(835f, 54f, 440f), Zone, 180f)
            .Hazard(VolumeLook.StormCell, new Vector3(640f, 80f, 230f), Storm)
            .Via(new Vector3(810f, 50f, 10f))
            .Via(new Vector3(520f, 45f, -720f))
            .Ring(new Vector3(150f, 38f, -760f), 34f)
            .Gate(CarrierShip.GatePosition, 52f, 36f, 0f)
            .Build(),

        new LevelPlan(MissionMode.Carrier, 3, "Sea Stacks",
                "Thread 6 rings between the sea stacks and past the escort, then land through the gate.", 5f, 4.76f)
            .Start(new Vector3(0f, 48f, 376f), 0f)
            .Ring(new Vector3(60f, 44f, 800f), 32f)
            .Warning(new Vector3(95f, 44f, 1060f), Zone, 10f)
            .Hazard(VolumeLook.SeaCliff, new Vector3(-40f, 65f, 1300f), Stack)
            .Hazard(VolumeLook.SeaCliff, new Vector3(270f, 65f, 1230f), Stack)
            .Ring(new Vector3(110f, 44f, 1310f), 30f)
            .Ring(new Vector3(480f, 52f, 1600f), 30f)
            .Gift(new Vector3(820f, 55f, 1300f))
            .Hazard(VolumeLook.SeaCliff, new Vector3(1000f, 65f, 950f), Stack)
            .Ring(new Vector3(830f, 50f, 850f), 30f)
            .Warning(new Vector3(850f, 48f, 500f), Zone, 180f)
            .Hazard(VolumeLook.SeaCliff, new Vector3(700f, 65f, 250f), Stack)
            .Hazard(VolumeLook.ShipMast, new Vector3(1080f, 30f, -150f), Ship, 160f)
            .Ring(new Vector3(880f, 46f, 0f), 30f)
            .Via(new Vector3(560f, 44f, -720f))
            .Ring(new Vector3(140f, 38f, -760f), 30f)
            .Gate(CarrierShip.GatePosition, 48f, 34f, 0f)
            .Build(),

        new LevelPlan(MissionMode.Carrier, 4, "Carrier Qualification",
                "Earn your wings: 7 tight rings past masts, stacks, balloons and storms, then a clean trap through the gate.", 7f, 10.2f)
            .Start(new Vector3(0f, 56f, 552f), 0f)
            .Ring(new Vector3(-60f, 54f, 950f), 28f)
            .Hazard(VolumeLook.Balloons, new Vector3(-150f, 60f, 1160f), new Vector3(60f, 60f, 60f))
            .Ring(new Vector3(150f, 58f, 1330f), 28f)
            .Warning(new Vector3(300f, 60f, 1560f), Zone, 35f)
            .Hazard(VolumeLook.StormCell, new Vector3(560f, 85f, 1540f), Storm)
            .Ring(new Vector3(420f, 62f, 1760f), 26f)
            .Ring(new Vector3(820f, 60f, 1720f), 26f)
            .Hazard(VolumeLook.SeaCliff, new Vector3(1180f, 65f, 1560f), Stack)
            .Gift(new Vector3(1020f, 58f, 1380f))
            .Ring(new Vector3(1000f, 54f, 1000f), 26f)
            .Warning(new Vector3(990f, 52f, 640f), Zone, 180f)
            .Hazard(VolumeLook.ShipMast, new Vector3(820f, 30f, 480f), Ship, 180f)
            .Hazard(VolumeLook.ShipMast, new Vector3(1170f, 30f, 300f), Ship, 190f)
            .Ring(new Vector3(980f, 50f, 220f), 26f)
            .Warning(new Vector3(860f, 46f, -260f), Zone, 200f)
            .Hazard(VolumeLook.StormCell, new Vector3(1020f, 80f, -520f), Storm)
            .Via(new Vector3(640f, 44f, -760f))
            .Ring(new Vector3(160f, 38f, -760f), 26f)
            .Gate(CarrierShip.GatePosition, 44f, 32f, 0f)
            .Build(),
    ];
}
