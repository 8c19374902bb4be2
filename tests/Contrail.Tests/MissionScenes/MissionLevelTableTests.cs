/*
 * Checks the training and carrier level tables as plain data, without building a scene: timings,
 * tags, goals, facing, clearances and rising difficulty. Theory cases carry a scene name and often
 * a level index, which ModeOf and TableOf turn into the mode and its table. The geometric checks
 * walk the route as straight legs from the start position through each waypoint and sample points
 * along them. Other test classes take their cases from Modes and Levels, so a change there changes
 * what they run as well.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Content.Missions;
using Contrail.Core;

namespace Contrail.Tests.MissionScenes;

/// <summary>The level tables as data: complete, in their mode's tags and timings, flyable on paper and harder level by level.</summary>
public sealed class MissionLevelTableTests
{
    /// <summary>The cut-scene timings the controllers wait, in seconds, by level: intro then end.</summary>
    private static readonly float[][] TrainingTimings = [[3.7f, 3.95f], [3.48f, 2f], [13f, 3.1f], [4.65f, 3.12f], [5.1f, 7.3f]];
    /// <summary>
    /// Rows go by zero-based level index: CarrierTimings[2] is an intro of 6.2 s and an end of
    /// 11.48 s.
    /// </summary>
    private static readonly float[][] CarrierTimings = [[3.7f, 3f], [5f, 4.2f], [6.2f, 11.48f], [5f, 4.76f], [7f, 10.2f]];

    public static TheoryData<string> Modes => [SceneNames.GamePlay, SceneNames.CarrierMode];

    public static TheoryData<string, int> Levels
    {
        // Yields ten cases, both scenes for each index from 0 to 4; a sixth level would need this
        // bound raised as well as the tables.
        get
        {
            var data = new TheoryData<string, int>();
            for (int n = 0; n < 5; n++)
            {
                data.Add(SceneNames.GamePlay, n);
                data.Add(SceneNames.CarrierMode, n);
            }

            return data;
        }
    }

    /// <summary>
    /// Any name other than the carrier scene's counts as training, here and in TableOf, so the two
    /// agree for the same name.
    /// </summary>
    internal static MissionMode ModeOf(string scene) => scene == SceneNames.CarrierMode ? MissionMode.Carrier : MissionMode.Training;

    internal static IReadOnlyList<MissionLevel> TableOf(string scene) => scene == SceneNames.CarrierMode ? CarrierLevels.All : TrainingLevels.All;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_has_five_levels_numbered_in_order_with_the_cut_scene_timings(string scene)
    {
        IReadOnlyList<MissionLevel> table = TableOf(scene);
        float[][] timings = scene == SceneNames.CarrierMode ? CarrierTimings : TrainingTimings;
        Assert.Equal(5, table.Count);
        for (int n = 0; n < table.Count; n++)
        {
            Assert.Equal(n, table[n].number);
            // Compares by reference: a level must hold the shared mode object, not an equal copy.
            Assert.Same(ModeOf(scene), table[n].mode);
            Assert.Equal(timings[n][0], table[n].introSeconds);
            Assert.Equal(timings[n][1], table[n].endSeconds);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_volume_carries_one_of_its_modes_tags_and_the_route_ends_at_the_one_lit_gate(string scene, int n)
    {
        MissionMode mode = ModeOf(scene);
        MissionLevel level = TableOf(scene)[n];
        foreach (MissionVolume v in level.volumes)
        {
            Assert.True(mode.UsesTag(v.tag), $"{v.look} at {v.position} carries \"{v.tag}\"");
        }

        Assert.Equal(1, level.Count(mode.endTag));
        Assert.Equal(VolumeLook.EndGate, level.endGate.look);
        // The gate must sit on the last waypoint: on a route of eight, index 7.
        Assert.Equal(level.route.Count - 1, level.endGate.routeIndex);
        Assert.True(level.ringCount >= 3, "every level has rings to fly");
        Assert.True(level.Count(mode.giftTag) == 1, "every level floats one coin crate");
        Assert.True(level.hazardCount >= 1 && level.warningCount >= 1, "every level has a hazard and a warning ahead of it");

        // Rings, the crate and the gate sit on their waypoints; the rest stands off the route.
        foreach (MissionVolume v in level.volumes)
        {
            // These three looks are flown through and must be on the route; any other look must
            // not be.
            bool passThrough = v.look is VolumeLook.Ring or VolumeLook.CoinCrate or VolumeLook.EndGate;
            Assert.Equal(passThrough, v.onRoute);
            if (v.onRoute)
            {
                // Exact equality, so moving a waypoint means moving the volume on it by the same
                // amount.
                Assert.Equal(level.route[v.routeIndex], v.position);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_goal_is_one_sentence_that_counts_the_levels_rings(string scene, int n)
    {
        MissionLevel level = TableOf(scene)[n];
        string goal = level.goal;
        Assert.EndsWith(".", goal, StringComparison.Ordinal);
        // Together with the full stop required at the end, a count of one means no other mark in
        // the text; even a decimal point would fail.
        Assert.Equal(1, goal.Count(c => c is '.' or '!' or '?'));
        // The count has to be written in digits and followed by a space, so changing a level's
        // rings means changing its goal text.
        Assert.Contains(level.ringCount.ToString(CultureInfo.InvariantCulture) + " ", goal, StringComparison.Ordinal);
        Assert.InRange(goal.Length, 30, 120);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Rings_and_the_gate_face_the_way_the_route_runs_through_them(string scene, int n)
    {
        MissionLevel level = TableOf(scene)[n];
        foreach (MissionVolume v in level.volumes)
        {
            if (!v.onRoute)
            {
                continue;
            }

            // The first waypoint has no waypoint before it, so its approach is measured from the
            // start position.
            Vector3 from = v.routeIndex == 0 ? level.startPosition : level.route[v.routeIndex - 1];
            Vector3 inward = Flat(v.position - from);
            // Between unit vectors, a dot product above 0.5 means less than 60° apart; a ring
            // facing backwards gives a negative value.
            Assert.True(Vector3.Dot(inward, v.forward) > 0.5f, $"{v.look} at {v.position} faces {v.heading}° across a route coming in along {inward}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_warning_zone_lies_on_the_route_and_each_hazard_stands_clear_of_it(string scene, int n)
    {
        MissionMode mode = ModeOf(scene);
        MissionLevel level = TableOf(scene)[n];
        foreach (MissionVolume v in level.volumes)
        {
            float distance = DistanceToRoute(level, v);
            if (v.tag == mode.warningTag)
            {
                // Exact zero works here because DistanceToRoute clamps each axis, so a sample
                // inside the box gives 0 and not a small remainder.
                Assert.True(distance == 0f, $"the warning at {v.position} is {distance:F0} m off the route, so nobody flying it is warned");
            }
            else if (v.tag == mode.failTag)
            {
                // Room for the wing and for a turn that runs a little wide.
                Assert.True(distance > 35f, $"the {v.look} at {v.position} is only {distance:F0} m from the route");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_keeps_well_clear_of_the_land_and_the_sea(string scene, int n)
    {
        MissionLevel level = TableOf(scene)[n];
        bool carrier = scene == SceneNames.CarrierMode;
        float lowest = float.MaxValue;
        Vector3 at = level.startPosition;
        foreach (Vector3 next in level.route)
        {
            // Takes 51 points on each leg, both ends included, so a hill between two waypoints
            // counts as well as the ground under them.
            for (int k = 0; k <= 50; k++)
            {
                Vector3 p = Vector3.Lerp(at, next, k / 50f);
                // The sea is level at 0, while the valley's height has to be looked up under each
                // sample.
                float ground = carrier ? 0f : TrainingValley.Height(p.X, p.Z);
                lowest = MathF.Min(lowest, p.Y - ground);
            }

            at = next;
        }

        // Over the sea 25 m is enough; over land the route must keep 40 m.
        Assert.True(lowest > (carrier ? 25f : 40f), $"the route comes down to {lowest:F0} m over the ground");
    }

    [Fact]
    public void Carrier_levels_launch_ahead_of_the_bow_and_come_home_to_the_gate_astern_on_the_deck_line()
    {
        foreach (MissionLevel level in CarrierLevels.All)
        {
            Assert.Equal(0f, level.startHeading);
            Assert.Equal(0f, level.startPosition.X);
            // Ahead of the ship is towards positive Z, so the start lies more than 100 m beyond
            // the catapult's end.
            Assert.True(level.startPosition.Z > CarrierShip.CatapultEndZ + 100f);
            // The intro climbs from the catapult to the start pose at about the aircraft's cruise.
            float climb = (level.startPosition.Z - CarrierShip.CatapultEndZ) / (level.introSeconds - 2f);
            // The climb is timed without two seconds of the intro. For the first level 3.7 - 2 =
            // 1.7 s, so the start must lie about 119 to 187 m past the catapult's end.
            Assert.InRange(climb, 70f, 110f);
            Assert.Equal(CarrierShip.GatePosition, level.endGate.position);
            Assert.Equal(0f, level.endGate.heading);
            // Half the deck length behind the origin marks the stern, so the gate has to stand
            // further back than that.
            Assert.True(CarrierShip.GatePosition.Z < -CarrierShip.DeckLength * 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Levels_grow_harder_longer_routes_more_rings_tighter_openings_more_hazards(string scene)
    {
        IReadOnlyList<MissionLevel> table = TableOf(scene);
        for (int n = 1; n < table.Count; n++)
        {
            MissionLevel easier = table[n - 1], harder = table[n];
            // Length and opening must change at every step, while rings and hazards may stay equal
            // from one level to the next.
            Assert.True(harder.routeLength > easier.routeLength, $"level {n + 1} is no longer than level {n}");
            Assert.True(harder.ringCount >= easier.ringCount, $"level {n + 1} has fewer rings than level {n}");
            Assert.True(harder.tightestOpening < easier.tightestOpening, $"level {n + 1}'s rings are no tighter than level {n}'s");
            Assert.True(harder.hazardCount >= easier.hazardCount, $"level {n + 1} has fewer hazards than level {n}");
        }

        // The steps above allow equal counts all the way, so first and last are compared to make
        // sure they do rise.
        Assert.True(table[^1].hazardCount > table[0].hazardCount);
        Assert.True(table[^1].ringCount > table[0].ringCount);
    }

    /// <summary>How far the straight route between waypoints passes from the volume's box; 0 when it goes through it.</summary>
    private static float DistanceToRoute(MissionLevel level, MissionVolume v)
    {
        // Undoes the volume's heading, turned from degrees into radians, so the box lines up with
        // the axes and can be measured one axis at a time.
        Quaternion toBox = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.heading * MathF.PI / 180f));
        Vector3 half = v.size * 0.5f;
        // A mast stands on the ground under its position.
        Vector3 center = v.look == VolumeLook.RadioMast ? v.position + new Vector3(0f, half.Y + TrainingValley.Height(v.position.X, v.position.Z), 0f) : v.position;
        float best = float.MaxValue;
        Vector3 at = level.startPosition;
        foreach (Vector3 next in level.route)
        {
            // Each leg is cut into 200 steps, 5 m apart on a 1000 m leg, so the result is the
            // distance from the nearest sample.
            for (int k = 0; k <= 200; k++)
            {
                Vector3 local = Vector3.Transform(Vector3.Lerp(at, next, k / 200f) - center, toBox);
                // With half sizes of 10, a local point (13, 4, 0) gives (3, -6, -10), clamped to
                // (3, 0, 0): 3 m outside. A point inside clamps to zero on every axis.
                Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
                best = MathF.Min(best, outside.Length());
            }

            at = next;
        }

        return best;
    }

    /// <summary>
    /// Drops the height so that a climb does not count as turning away. A vector with no horizontal
    /// part becomes NaN, which fails the facing check.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
