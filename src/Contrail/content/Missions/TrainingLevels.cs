/*
 * Lays out the training missions as a fixed table, built once and then shared by every reader.
 * Each entry is one LevelPlan chain: the constructor takes the mode, the level number, the texts
 * and the timings, the calls after it add the start, the volumes and the gate, and Build closes
 * the chain and yields the MissionLevel. Positions go through V, which hands valley coordinates to
 * TrainingValley.At, so a level is written as if the valley were straight. Sizes are plain world
 * units and skip that conversion.
 */
using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// The five training levels, down the valley of <see cref="TrainingValley"/> by day. Each runs
/// longer than the one before, with tighter rings, more hazards beside the route and more turns
/// between them. Places are written as (metres along the valley, metres right of its centre line,
/// metres above the floor). Cut-scene lengths are the training columns of the cut-scene timings.
/// </summary>
public static class TrainingLevels
{
    /// <summary>
    /// The initializer runs once per process, so an exception in one chain makes the whole type
    /// unusable, not just that level. The number given to each plan equals its place in the list, 0
    /// to 4, so reordering means renumbering. Entries are written in flying order, with the along
    /// value never falling from start to gate: level 0 runs from -1000 to 1180, 2180 metres, and
    /// level 4 from -1120 to 2850, 3970 metres. The ring counts in the briefing texts are typed by
    /// hand and must follow the Ring calls. A rock face repeats its along value in HeadingAt to
    /// turn with the valley, so change both together.
    /// </summary>
    public static IReadOnlyList<MissionLevel> All { get; } =
    [
        new LevelPlan(MissionMode.Training, 0, "First Flight",
                "Fly through the 3 golden rings down the valley and out through the lit green gate.", 3.7f, 3.95f)
            .Start(V(-1000f, 0f, 60f))
            .Ring(V(-560f, 0f, 60f), 44f)
            .Ring(V(-120f, 50f, 64f), 44f)
            .Gift(V(260f, 15f, 68f))
            .Ring(V(620f, -45f, 64f), 42f)
            .Warning(V(880f, -50f, 64f), new Vector3(170f, 90f, 60f))
            .Hazard(VolumeLook.RadioMast, V(930f, 125f, 0f), new Vector3(12f, 130f, 12f))
            .Gate(V(1180f, -60f, 64f), 60f, 40f)
            .Build(),

        new LevelPlan(MissionMode.Training, 1, "Balloon Alley",
                "Weave through 4 rings past the red barrage balloons, then make the green gate.", 3.48f, 2f)
            .Start(V(-1100f, 0f, 70f))
            .Ring(V(-680f, -45f, 70f), 40f)
            .Ring(V(-260f, 45f, 78f), 40f)
            .Warning(V(60f, 0f, 80f), new Vector3(180f, 100f, 60f))
            .Ring(V(300f, -55f, 80f), 40f)
            .Hazard(VolumeLook.Balloons, V(330f, 70f, 84f), new Vector3(60f, 60f, 60f))
            .Gift(V(660f, 0f, 84f))
            .Hazard(VolumeLook.Balloons, V(930f, -95f, 80f), new Vector3(60f, 60f, 60f))
            .Ring(V(1020f, 40f, 76f), 38f)
            .Gate(V(1460f, 0f, 70f), 56f, 38f)
            .Build(),

        new LevelPlan(MissionMode.Training, 2, "Ridge Line",
                "Slalom 5 rings between the rock faces and the radio mast and finish at the green gate.", 13f, 3.1f)
            .Start(V(-1200f, 0f, 70f))
            .Ring(V(-800f, 55f, 70f), 36f)
            .Ring(V(-430f, -55f, 74f), 36f)
            .Warning(V(-180f, 20f, 74f), new Vector3(180f, 100f, 60f))
            .Hazard(VolumeLook.RockFace, V(-20f, 175f, 40f), new Vector3(170f, 150f, 70f), TrainingValley.HeadingAt(-20f))
            .Ring(V(120f, -45f, 72f), 34f)
            .Gift(V(420f, 20f, 76f))
            .Ring(V(720f, 65f, 80f), 34f)
            .Warning(V(960f, 0f, 80f), new Vector3(180f, 100f, 60f))
            .Hazard(VolumeLook.RadioMast, V(1060f, -75f, 0f), new Vector3(12f, 140f, 12f))
            .Hazard(VolumeLook.RockFace, V(1320f, -180f, 40f), new Vector3(170f, 150f, 70f), TrainingValley.HeadingAt(1320f))
            .Ring(V(1320f, 45f, 76f), 34f)
            .Gate(V(1760f, 0f, 74f), 52f, 36f)
            .Build(),

        new LevelPlan(MissionMode.Training, 3, "Through the Smoke",
                "Thread 6 rings past the storm cells and the burning slopes, then climb over the ridge to the gate.", 4.65f, 3.12f)
            .Start(V(-640f, 0f, 70f))
            .Ring(V(-220f, -60f, 70f), 32f)
            .Ring(V(180f, 60f, 76f), 32f)
            .Warning(V(440f, 0f, 78f), new Vector3(180f, 100f, 60f))
            .Hazard(VolumeLook.StormCell, V(600f, -95f, 92f), new Vector3(90f, 70f, 90f))
            .Ring(V(700f, 60f, 80f), 30f)
            .Gift(V(1000f, -25f, 84f))
            .EngineFailure(0.15f, "The smoke off the burning slopes has choked your engine.")
            .Ring(V(1300f, -70f, 86f), 30f)
            .Hazard(VolumeLook.RockFace, V(1500f, 185f, 45f), new Vector3(170f, 150f, 70f), TrainingValley.HeadingAt(1500f))
            .Ring(V(1760f, 30f, 100f), 30f)
            .Warning(V(2020f, 0f, 120f), new Vector3(180f, 100f, 60f))
            .Ring(V(2300f, 0f, 145f), 30f)
            .Hazard(VolumeLook.StormCell, V(2520f, 125f, 130f), new Vector3(90f, 70f, 90f))
            .Gate(V(2760f, 0f, 112f), 48f, 34f)
            .Build(),

        new LevelPlan(MissionMode.Training, 4, "Final Exam",
                "Fly all 7 tight rings through every hazard of the valley and over the ridge to graduate at the gate.", 5.1f, 7.3f)
            .Start(V(-1120f, 0f, 66f))
            .Ring(V(-760f, 65f, 66f), 28f)
            .Hazard(VolumeLook.Balloons, V(-560f, -110f, 72f), new Vector3(60f, 60f, 60f))
            .Ring(V(-400f, -65f, 70f), 28f)
            .Warning(V(-160f, -20f, 72f), new Vector3(180f, 100f, 60f))
            .Hazard(VolumeLook.RadioMast, V(20f, 55f, 0f), new Vector3(12f, 140f, 12f))
            .Ring(V(60f, -75f, 74f), 26f)
            .Ring(V(400f, 75f, 80f), 26f)
            .Hazard(VolumeLook.StormCell, V(600f, -85f, 92f), new Vector3(90f, 70f, 90f))
            .Gift(V(700f, 65f, 84f))
            .Ring(V(960f, -40f, 86f), 26f)
            .Warning(V(1200f, 0f, 90f), new Vector3(180f, 100f, 60f))
            .Hazard(VolumeLook.RockFace, V(1360f, 185f, 50f), new Vector3(170f, 150f, 70f), TrainingValley.HeadingAt(1360f))
            .Hazard(VolumeLook.Balloons, V(1500f, -120f, 96f), new Vector3(60f, 60f, 60f))
            .Ring(V(1600f, 45f, 100f), 26f)
            .Warning(V(2000f, 0f, 125f), new Vector3(180f, 100f, 60f))
            .Ring(V(2300f, 0f, 145f), 26f)
            .Hazard(VolumeLook.StormCell, V(2540f, -95f, 130f), new Vector3(90f, 70f, 90f))
            .Gate(V(2850f, 25f, 112f), 44f, 32f)
            .Build(),
    ];

    /// <summary>
    /// Keeps the table readable by turning valley coordinates into the Vector3 that the plan's
    /// calls take. The arguments are not world x, y and z: the order is along, side, height, and a
    /// negative side lies left of the centre line. V(930f, 125f, 0f), the first level's mast, is
    /// 930 metres along, 125 to the right and at floor level. Along may be negative too, as it is
    /// for each level's start. Being a static method, it can be called while All is still being
    /// initialised.
    /// </summary>
    private static Vector3 V(float along, float side, float height) => TrainingValley.At(along, side, height);
}
