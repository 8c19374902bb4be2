/*
 * Holds the recovery levels as plain data, which RecoveryLevelContent turns into scene objects.
 * The static import supplies Via, Gate, Rescue and Emergency, so a route reads as a list in flying
 * order: Via only bends the path, Gate is a ring whose last number is its diameter, Rescue is the
 * drop or pick-up, and Emergency is a volume that is no objective. Because neighbouring points set
 * the way each ring faces, moving one entry also turns the rings next to it. The finish is either
 * a landing at a site on a compass heading or a point in the air.
 */
using static Contrail.Content.Recovery.RecoveryStep;

namespace Contrail.Content.Recovery;

/// <summary>
/// The ten recovery levels of "GameT", easiest first: longer routes, smaller rings, more
/// obstacles and emergencies as the numbers rise. Positions are world metres over the bay (north
/// is +z, east +x; the sea lies at <see cref="RecoveryWorld.SeaLevel"/>); each route is written so
/// that a straight line between its points clears the land and the obstacles.
/// </summary>
public static class RecoveryLevels
{
    /// <summary>
    /// Built once, when the class is first used, and shared from then on. Each entry's number
    /// equals its index, and each route has exactly one Rescue, without which building the level
    /// throws. Every route opens with a Via, which leads the aircraft out before its first ring.
    /// Boat and vehicle rescues name a casualty; people rescues leave it unset. The ring count in
    /// an objective is typed by hand, so adding or removing a Gate means editing the text too:
    /// level 3 says 6 rings and has six Gate entries, two before the rescue and four after.
    /// </summary>
    public static IReadOnlyList<RecoveryLevel> All { get; } =
    [
        new RecoveryLevel
        {
            // Zero-based, and more than a label: it names the level's root and picks its slot in
            // the runway's per-level lists, so two levels must not share one. This route shows the
            // pattern of the rest. The Via leads out from the field, two rings 70 across precede
            // the rescue, and the third ring follows it as "CheckPoint3", since the rescue takes
            // no ring number. The last Via lies west of the field, which lines the aircraft up to
            // land on heading 90, eastward; levels that come home from the east use 270 instead.
            number = 0,
            title = "Sandbar Swimmers",
            intro = "Two swimmers were cut off by the tide on the sandbar. Take off, follow the rings out over the bay and drop them a raft.",
            objective = "Take off from Harbor Field, fly through the 3 rings, drop a raft to the swimmers on the sandbar, then land back on the runway.",
            start = RecoverySite.HarborField,
            rescue = RescueKind.People,
            rescueText = "The raft lands beside the swimmers. They climb aboard and wave you on!",
            success = "the swimmers are safe in their raft.",
            route =
            [
                Via(150f, 40f, 0f),
                Gate(650f, 70f, -250f, 70f),
                Gate(800f, 60f, -850f, 70f),
                Rescue(400f, 16f, -1250f),
                Gate(-200f, 55f, -1050f, 70f),
                Via(-900f, 60f, -450f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.HarborField, 90f, "Harbor Field"),
        },
        new RecoveryLevel
        {
            number = 1,
            title = "The Lighthouse Keeper",
            objective = "The storm cut the lighthouse off. Fly the 3 rings along the coast, drop supplies to the keeper, and pass between the radio masts to land.",
            start = RecoverySite.HarborApron,
            rescue = RescueKind.People,
            rescueText = "Supplies down! The keeper and his daughter haul the crate up the rocks.",
            success = "the keeper has food and a radio until the sea calms.",
            route =
            [
                Via(200f, 40f, 140f),
                Gate(700f, 80f, -150f, 65f),
                Gate(200f, 65f, -650f, 65f),
                Gate(-700f, 55f, -700f, 65f),
                Rescue(-1430f, 28f, -690f),
                Emergency(-1750f, 65f, -350f),
                Via(-1650f, 60f, 0f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.Mast, new(-820f, 0f, -150f), 100f),
                new(RecoveryObstacleKind.Mast, new(-820f, 0f, 150f), 100f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.HarborField, 90f, "Harbor Field"),
        },
        new RecoveryLevel
        {
            number = 2,
            title = "Drifting Trawler",
            intro = "The trawler Morning Star has lost her engine past the sandbar and is drifting toward the rocks.",
            objective = "Fly the 5 rings out to sea, drop a tow line to the trawler, then lead the lifeboat home through the harbour light.",
            start = RecoverySite.HarborField,
            rescue = RescueKind.Boat,
            casualty = RecoveryCasualty.Trawler,
            rescueText = "Tow line away! The lifeboat takes the trawler in tow and turns for home.",
            success = "the Morning Star is under tow to the harbour.",
            route =
            [
                Via(150f, 40f, 0f),
                Gate(700f, 80f, 300f, 60f),
                Gate(1250f, 70f, -150f, 60f),
                Gate(1100f, 60f, -900f, 60f),
                Gate(500f, 50f, -1500f, 60f),
                Rescue(-150f, 18f, -1700f),
                Gate(-400f, 50f, -1100f, 60f),
                Via(150f, 35f, -780f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.Mast, new(980f, 0f, 170f), 95f),
                new(RecoveryObstacleKind.Mast, new(300f, 0f, 420f), 95f),
            ],
            finish = RecoveryFinish.Point(600f, 26f, -510f, "the harbour light"),
        },
        new RecoveryLevel
        {
            number = 3,
            title = "Hikers in the Pass",
            intro = "A rockslide has cut two hikers off in Eagle Pass, with night coming. Their flare is lit.",
            objective = "Climb out of Ridge Strip, thread the 6 rings through the pass and round the mountains, drop the rescue kit to the hikers, then fly home to Harbor Field from the east.",
            start = RecoverySite.RidgeStrip,
            rescue = RescueKind.People,
            rescueText = "The kit lands beside them: ropes, blankets and a radio. The hikers will walk out at first light.",
            success = "the hikers are warm and talking to the mountain team.",
            route =
            [
                Via(-1000f, 200f, 1700f),
                Gate(-600f, 200f, 1950f, 55f),
                Gate(-250f, 140f, 2230f, 55f),
                Rescue(-200f, 0f, 2430f),
                Gate(-200f, 110f, 2800f, 55f),
                Gate(900f, 210f, 2950f, 55f),
                Emergency(1750f, 200f, 3000f),
                Via(2450f, 180f, 2850f),
                Gate(2400f, 110f, 2000f, 55f),
                Gate(1900f, 90f, 1150f, 55f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.HarborField, 270f, "Harbor Field"),
        },
        new RecoveryLevel
        {
            number = 4,
            title = "Yacht in the Squall",
            intro = "The yacht Petrel lost her mast in the squall. The carrier has you on deck, engine running: go when you are ready.",
            objective = "Launch from the carrier, fly the 3 rings, drop a tow line to the yacht, keep clear of the thunderclouds and land back on the deck.",
            start = RecoverySite.CarrierDeck,
            rescue = RescueKind.Boat,
            casualty = RecoveryCasualty.Yacht,
            rescueText = "The carrier's boat has the yacht's line. Petrel is safe.",
            success = "the Petrel's crew are drinking cocoa on the carrier.",
            route =
            [
                Via(1904f, 40f, -1500f),
                Gate(2100f, 80f, -900f, 55f),
                Gate(2650f, 90f, -1150f, 55f),
                Rescue(2850f, 18f, -1750f),
                Emergency(2750f, 60f, -2350f),
                Gate(2350f, 60f, -2850f, 55f),
                Via(1904f, 55f, -3050f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.StormCloud, new(2450f, 110f, -1500f), 150f),
                new(RecoveryObstacleKind.StormCloud, new(3050f, 100f, -2400f), 160f),
                new(RecoveryObstacleKind.StormCloud, new(2300f, 120f, -2250f), 130f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.CarrierDeck, 0f, "the carrier"),
        },
        new RecoveryLevel
        {
            number = 5,
            title = "Jeep in the Flood",
            intro = "The river has burst its banks. A ranger's jeep is stranded on the valley road with the water rising.",
            objective = "Fly the 5 rings up the flooded valley, lift the ranger's jeep on your chain, and carry it to the depot by the north road.",
            start = RecoverySite.HarborField,
            rescue = RescueKind.Vehicle,
            casualty = RecoveryCasualty.Jeep,
            rescueText = "Chain down, hook on, and up she comes! Carry the jeep to the depot.",
            success = "the ranger's jeep is high and dry at the depot.",
            route =
            [
                Via(150f, 40f, 0f),
                Gate(650f, 80f, 350f, 55f),
                Gate(900f, 80f, 900f, 55f),
                Rescue(1150f, 0f, 1300f),
                Gate(900f, 90f, 1800f, 55f),
                Emergency(400f, 100f, 1900f),
                Gate(-100f, 100f, 1500f, 55f),
                Gate(-400f, 80f, 950f, 55f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.Mast, new(1000f, 0f, 600f), 110f),
                new(RecoveryObstacleKind.Mast, new(650f, 0f, 1250f), 110f),
                new(RecoveryObstacleKind.Mast, new(350f, 0f, 1600f), 110f),
            ],
            finish = RecoveryFinish.Point(-450f, 30f, 450f, "the depot"),
        },
        new RecoveryLevel
        {
            number = 6,
            title = "Medic to Gull Island",
            objective = "A fisherman fell on the Gull Island rocks. Weave the 4 rings through the wind farm, drop the medic's kit, and land back on the island strip.",
            start = RecoverySite.GullIsland,
            rescue = RescueKind.People,
            rescueText = "The medic's kit is down. His friends splint the leg and keep him warm.",
            success = "the fisherman is patched up and on his way to hospital.",
            route =
            [
                Via(-1400f, 50f, -2100f),
                Gate(-1000f, 70f, -1750f, 48f),
                Gate(-600f, 70f, -1450f, 48f),
                Gate(-200f, 80f, -1900f, 48f),
                Emergency(-500f, 80f, -2450f),
                Gate(-1100f, 70f, -2650f, 48f),
                Rescue(-1580f, 0f, -2330f),
                Via(-2200f, 60f, -2500f),
                Via(-3000f, 55f, -2350f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.WindTurbine, new(-854f, RecoveryWorld.SeaLevel, -1528f), 95f, 143f),
                new(RecoveryObstacleKind.WindTurbine, new(-746f, RecoveryWorld.SeaLevel, -1672f), 95f, 143f),
                new(RecoveryObstacleKind.WindTurbine, new(-1150f, RecoveryWorld.SeaLevel, -1500f), 95f, 143f),
                new(RecoveryObstacleKind.WindTurbine, new(-329f, RecoveryWorld.SeaLevel, -1612f), 95f, 228f),
                new(RecoveryObstacleKind.WindTurbine, new(-471f, RecoveryWorld.SeaLevel, -1738f), 95f, 228f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.GullIsland, 90f, "Gull Island"),
        },
        new RecoveryLevel
        {
            number = 7,
            title = "Storm Front",
            intro = "A storm front is rolling in over the bay. A ferry's lifeboat is adrift somewhere under it.",
            objective = "Weave the 5 rings between the thunderclouds, drop a tow line to the drifting lifeboat and make it home to Harbor Field from the east.",
            start = RecoverySite.RidgeStrip,
            rescue = RescueKind.Boat,
            casualty = RecoveryCasualty.Lifeboat,
            rescueText = "The lifeboat's crew catch the line. The harbour launch is on its way!",
            success = "the lifeboat and all twelve aboard are under tow.",
            route =
            [
                Via(-900f, 190f, 1700f),
                Gate(-700f, 150f, 1000f, 46f),
                Gate(-1000f, 100f, 300f, 46f),
                Gate(-1150f, 70f, -400f, 46f),
                Rescue(-850f, 18f, -1200f),
                Emergency(-300f, 60f, -1450f),
                Gate(250f, 60f, -1250f, 46f),
                Gate(1000f, 70f, -900f, 46f),
                Via(1500f, 70f, -350f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.StormCloud, new(-1300f, 110f, -900f), 170f),
                new(RecoveryObstacleKind.StormCloud, new(-500f, 110f, -800f), 170f),
                new(RecoveryObstacleKind.StormCloud, new(-1250f, 90f, -1600f), 160f),
                new(RecoveryObstacleKind.StormCloud, new(0f, 100f, -1750f), 160f),
                new(RecoveryObstacleKind.StormCloud, new(600f, 110f, -1000f), 150f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.HarborField, 270f, "Harbor Field"),
        },
        new RecoveryLevel
        {
            number = 8,
            title = "Canyon Convoy",
            intro = "A rockfall has trapped a supply truck deep in Red Canyon. The only way in is low, under the arches.",
            objective = "Fly the 6 rings low through Red Canyon and under its arches, lift the trapped truck on your chain, and carry it up to the Ridge Strip depot.",
            start = RecoverySite.GullIsland,
            rescue = RescueKind.Vehicle,
            casualty = RecoveryCasualty.Truck,
            rescueText = "Hooked! The truck swings free of the rocks. Now climb out for the ridge.",
            success = "the truck and its supplies made it to the ridge depot.",
            route =
            [
                Via(-1500f, 50f, -2100f),
                Via(-1900f, 60f, -1600f),
                Gate(-2100f, 60f, -800f, 44f),
                Gate(-2100f, 45f, 250f, 44f),
                Gate(-2100f, 40f, 650f, 44f),
                Rescue(-2100f, 0f, 1000f),
                Gate(-2100f, 60f, 1350f, 44f),
                Gate(-2080f, 100f, 1680f, 44f),
                Gate(-1750f, 210f, 1650f, 44f),
                Emergency(-1480f, 220f, 1560f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.RockArch, new(-2100f, 0f, 450f), 150f),
                new(RecoveryObstacleKind.RockArch, new(-2100f, 0f, 850f), 150f),
            ],
            finish = RecoveryFinish.Point(-1250f, 185f, 1830f, "the ridge depot"),
        },
        new RecoveryLevel
        {
            number = 9,
            title = "Last Light",
            intro = "The evening ferry went down off the wind farm. Its passengers are in a life raft and the light is going. Launch when ready.",
            objective = "Race the 5 rings across the bay before dark, through the wind farm and past the storms, drop a second raft to the passengers and land on the carrier.",
            start = RecoverySite.CarrierDeck,
            rescue = RescueKind.People,
            rescueText = "The second raft is down and the passengers pile in. The carrier's boats are coming.",
            success = "every passenger of the ferry is accounted for.",
            route =
            [
                Via(1904f, 40f, -1500f),
                Gate(1700f, 80f, -1000f, 40f),
                // North of the first turbine: the straight line from this ring to the next runs through it.
                Via(1450f, 80f, -900f),
                Emergency(1250f, 80f, -850f),
                Gate(900f, 70f, -1050f, 40f),
                Gate(550f, 60f, -1650f, 40f),
                Emergency(700f, 60f, -2150f),
                Rescue(1000f, 18f, -2500f),
                Gate(1400f, 60f, -2950f, 40f),
                Emergency(2000f, 60f, -3050f),
                Gate(2500f, 60f, -2750f, 40f),
                Via(2300f, 55f, -3050f),
                Via(1904f, 55f, -3100f),
            ],
            obstacles =
            [
                new(RecoveryObstacleKind.WindTurbine, new(1450f, RecoveryWorld.SeaLevel, -1000f), 95f, 320f),
                new(RecoveryObstacleKind.WindTurbine, new(1200f, RecoveryWorld.SeaLevel, -1180f), 95f, 320f),
                new(RecoveryObstacleKind.WindTurbine, new(1100f, RecoveryWorld.SeaLevel, -700f), 95f, 320f),
                new(RecoveryObstacleKind.StormCloud, new(300f, 100f, -2100f), 170f),
                new(RecoveryObstacleKind.StormCloud, new(1300f, 100f, -2050f), 150f),
                new(RecoveryObstacleKind.StormCloud, new(2000f, 110f, -2550f), 150f),
            ],
            finish = RecoveryFinish.Land(RecoverySite.CarrierDeck, 0f, "the carrier"),
        },
    ];
}
