using Contrail.Missions.Recovery;
using Contrail.Platform.Input;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class RecoveryAllocationTests
{
    [Fact]
    public void A_recovery_flight_allocates_nothing_once_warm()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // Off the carrier and out over the open sea, where the speed and height readouts hold still
        // (a readout makes a new string only when its number changes).
        scene.Load(4);
        scene.Throttle(1f);
        scene.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.6f);
        game.StepSeconds(1.5f);
        scene.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        game.StepSeconds(8f);
        GameManagerRecovery m = scene.Mission;
        Assert.True(m.Controls!.activeSelf);
        Assert.True(scene.Aircraft.transform.position.Y > 40f);

        // As the desktop build runs: the flight model's per-frame debug line is not even formatted.
        Platform.Logging.Log.DebugEnabled = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(m.FailPanel!.activeSelf);
    }
}
