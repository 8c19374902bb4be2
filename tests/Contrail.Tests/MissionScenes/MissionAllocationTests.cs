/*
 * Checks that sixty frames of piloted flight allocate no managed memory once everything is warm.
 * The order matters: intro, goal banner, thirty unmeasured frames, then the measured ones.
 */
using Contrail.Content.Missions;
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.MissionScenes;

[Collection("Engine")]
public sealed class MissionAllocationTests
{
    [Theory]
    [MemberData(nameof(MissionLevelTableTests.Modes), MemberType = typeof(MissionLevelTableTests))]
    public void A_warm_frame_of_flight_with_the_screens_the_camera_and_the_volumes_allocates_nothing(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        GameObject firstRing = run.Game.Find(MissionPaths.Level(0) + "/Ring1");
        // Past the goal banner's time, so nothing but the flight itself changes while it is measured.
        run.Fly(() => !run.Shown(MissionPaths.Goal), 6f, "the goal banner to go");
        RoutePilot pilot = RoutePilot.ForRunningScene(run.Game.Engine)!;
        // Lets first-use work, such as compiling methods and growing buffers, happen before the
        // count starts.
        for (int i = 0; i < 30; i++)
        {
            pilot.Fly(run.Input);
            run.Game.Step();
        }

        // Switched off before the first reading so that debug logging cannot add to the count.
        Log.DebugEnabled = false;
        // Counts this thread only and never goes down, so a collection during the window cannot
        // hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            pilot.Fly(run.Input);
            run.Game.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(firstRing.isDestroyed, "the window must not take in the first ring");
        Assert.True(run.Flying);
        Assert.Equal(0, allocated);
    }
}
