/*
 * Checks the recovery level table in two ways: as plain data, and against the "GameT" scene built
 * in the harness. The data test reads each level's objective text and route and compares
 * neighbouring levels. The scene tests load levels through RecoveryScene and then look at the
 * physics world or at the runways' per-level lists. The line-of-flight test sweeps five parallel
 * rays along each leg with FirstFailure, which looks through volumes that do not fail a flight.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed partial class RecoveryLevelTableTests
{
    /// <summary>Half the widest wingspan, and a little for the bank in a turn.</summary>
    private const float TubeHalfWidth = 9f;

    /// <summary>
    /// Together with TubeHalfWidth this gives a tube 18 wide and 6 high, sampled by rays at its
    /// centre and at the middle of each side, not over its whole surface.
    /// </summary>
    private const float TubeHalfHeight = 3f;

    [Fact]
    public void Each_level_tells_the_rings_it_has_and_the_rings_shrink_as_the_levels_go_on()
    {
        IReadOnlyList<RecoveryLevel> levels = RecoveryLevels.All;
        Assert.Equal(10, levels.Count);
        // Starts at the largest float so that level 0 has nothing to be narrower than.
        float widest = float.MaxValue;
        for (int i = 0; i < levels.Count; i++)
        {
            RecoveryLevel level = levels[i];
            Assert.Equal(i, level.number);
            Assert.Equal(1, level.Count(RecoveryStepKind.Rescue));
            // The number comes from the player's text, so a change to a route's rings needs the
            // same change in the objective: "the 5 rings" demands exactly 5 CheckPoint steps.
            Match told = RingCount().Match(level.objective);
            Assert.True(told.Success, $"level {i}'s objective does not say how many rings");
            Assert.Equal(int.Parse(told.Groups[1].Value, CultureInfo.InvariantCulture), level.Count(RecoveryStepKind.CheckPoint));

            float largest = 0f;
            foreach (RecoveryStep step in level.route)
            {
                if (step.kind == RecoveryStepKind.CheckPoint)
                {
                    largest = MathF.Max(largest, step.size);
                }
            }

            // Only the largest ring of each level is compared, and equal sizes pass, so smaller
            // rings inside a level may vary freely.
            Assert.True(largest <= widest, $"level {i}'s rings are wider than the level before's");
            widest = largest;
            // Both sides must agree: a level that rescues people has no casualty kind, and any
            // other rescue must name one.
            Assert.Equal(level.rescue == RescueKind.People, level.casualty == RecoveryCasualty.None);
        }

        Assert.True(levels[^1].route.Count > levels[0].route.Count);
        Assert.True(levels[^1].Count(RecoveryStepKind.Emergency) > levels[0].Count(RecoveryStepKind.Emergency));
    }

    /// <summary>
    /// Flown straight from point to point, every level's line of flight stays clear of the land,
    /// the sea, the obstacles and the buildings: a tube as wide as an aircraft in a gentle bank
    /// meets nothing tagged "Fail" from the start to the finish.
    /// </summary>
    [Fact]
    public void Every_level_s_line_of_flight_is_clear_of_everything_that_fails_it()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        var blocked = new List<string>();
        scene.Load(0);
        // The tube would see the land: straight down over the field, the first thing that fails is the ground.
        RaycastHit? ground = FirstFailure(game.Engine.Physics, new Vector3(0f, 100f, 600f), new Vector3(0f, -30f, 600f));
        Assert.NotNull(ground);
        Assert.InRange(ground.Value.point.Y, -10f, 10f);
        for (int level = 0; level < RecoveryLevels.All.Count; level++)
        {
            scene.Load(level);
            PhysicsWorld physics = game.Engine.Physics;
            game.Step();
            List<Vector3> line = RecoveryFlightPlan.Line(RecoveryLevels.All[level], scene.Mission.SpawnPoints[level].position);
            // Leg i joins point i - 1 to point i, so the leg number in a failure message is the
            // index of the leg's end point.
            for (int i = 1; i < line.Count; i++)
            {
                Vector3 from = line[i - 1], to = line[i];
                Vector3 along = Vector3.Normalize(to - from);
                // Level with the ground and square to the leg: a leg along +Z gives +X. A vertical
                // or zero-length leg has no such direction and would give NaN, so the plan's
                // points must not produce one.
                Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
                foreach (Vector3 offset in new[] { Vector3.Zero, side * TubeHalfWidth, -side * TubeHalfWidth, Vector3.UnitY * TubeHalfHeight, -Vector3.UnitY * TubeHalfHeight })
                {
                    if (FirstFailure(physics, from + offset, to + offset) is { } hit)
                    {
                        // Collected instead of asserted here, so that one run reports the blocked
                        // legs of all levels together.
                        blocked.Add($"level {level}, leg {i} meets {hit.collider.gameObject.path} at {hit.point}");
                    }
                }
            }
        }

        Assert.Empty(blocked);
    }

    /// <summary>
    /// A runway's lists are indexed by level number, so each needs an entry for every level, even
    /// for levels that never land there.
    /// </summary>
    [Fact]
    public void Every_runway_level_lands_on_its_own_approach_and_no_other_level_s()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(0);
        GameManagerRecovery m = scene.Mission;
        var runways = new List<Runway>();
        GameObject.FindObjectsByType(runways, includeInactive: true);
        Assert.Equal(4, runways.Count);

        foreach (Runway runway in runways)
        {
            Assert.Equal(RecoveryLevels.All.Count, runway.landingAreas.Count);
            Assert.Equal(RecoveryLevels.All.Count, runway.Adjusters.Count);
            Assert.Equal(RecoveryLevels.All.Count, runway.FinalPos.Count);
            for (int level = 0; level < RecoveryLevels.All.Count; level++)
            {
                LandingArea area = runway.landingAreas[level];
                bool own = area.transform.IsChildOf(m.LevelsRecovery[level].transform);
                // A level either brings its own approach to this runway, or the runway's own stays shut.
                Assert.True(own || !area.gameObject.activeSelf, $"{runway.runwayName} takes level {level}'s aircraft in through {area.gameObject.path}");
                Assert.Same(area.runway, runway);
                // A shared parent shows that the adjuster and the final position come from the
                // same approach, not from two different levels.
                Assert.Same(runway.Adjusters[level].transform.parent, runway.FinalPos[level].transform.parent);
            }
        }
    }

    /// <summary>
    /// Returns the first hit tagged Fail between the two points, or null when the ray meets nothing
    /// more, the length is used up, or 64 hits have been passed. The points must differ, since the
    /// direction is normalized.
    /// </summary>
    private static RaycastHit? FirstFailure(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        Vector3 direction = Vector3.Normalize(to - from);
        float left = Vector3.Distance(from, to);
        Vector3 origin = from;
        // Past each volume the ray goes on from just inside it, which it does not hit again.
        for (int guard = 0; guard < 64 && left > 0f; guard++)
        {
            if (!physics.Raycast(origin, direction, left, out RaycastHit hit, includeTriggers: true))
            {
                return null;
            }

            if (hit.collider.CompareTag(Tags.Fail))
            {
                return hit;
            }

            // Origin and remaining length move by the same amount, so the search still ends at the
            // target: with 100 left and a hit at 12, it goes on from 12.05 with 87.95 left.
            float step = hit.distance + 0.05f;
            origin += direction * step;
            left -= step;
        }

        return null;
    }

    [GeneratedRegex(@"the (\d+) rings")]
    private static partial Regex RingCount();
}
