/*
 * Flies the first level of each mode frame by frame and measures what the current thread allocates
 * during each game step, keeping the figure for the step on which the warning panel first shows.
 */
using Contrail.Content.Missions;
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.MissionScenes;

/// <summary>Events of a level's flight that happen once a level still allocate nothing when they happen.</summary>
[Collection("Engine")]
public sealed class MissionEventAllocationTests
{
    [Theory]
    [MemberData(nameof(MissionLevelTableTests.Modes), MemberType = typeof(MissionLevelTableTests))]
    public void Entering_the_first_warning_volume_of_a_level_allocates_nothing(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        Assert.True(run.Level.warningCount > 0, "level 1 has a warning volume");
        run.FinishIntro();
        run.Fly(() => !run.Shown(MissionPaths.Goal), 6f, "the goal banner to go");
        GameObject warning = run.Game.Find(MissionPaths.BeAware);
        RoutePilot pilot = RoutePilot.ForRunningScene(run.Game.Engine)!;

        Log.DebugEnabled = false;
        int frames = (int)(run.Level.routeLength / 45f * 60f);
        // Minus one means no warning seen yet, which keeps a missed volume apart from a measured
        // zero.
        long onWarning = -1;
        for (int i = 0; i < frames && onWarning < 0; i++)
        {
            // The pilot acts before the first reading, so its own allocations are not counted
            // against the game step.
            pilot.Fly(run.Input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Game.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (warning.activeInHierarchy)
            {
                onWarning = allocated;
            }
        }

        Assert.True(onWarning >= 0, "the route passes a warning volume");
        Assert.Equal(0, onWarning);
    }
}
