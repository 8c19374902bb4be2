/*
 * Measures the managed memory allocated by 300 frames of a busy scene and demands zero bytes. One
 * aircraft banks with turbo under the camera rig while a second has landed on a runway with its
 * UI. The scene runs until the landing is complete and the turbo is on, so that first-use
 * allocations fall before the measurement.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Flight;

[Collection("Engine")]
public sealed class FlightAllocationTests
{
    [Fact]
    public void A_warm_flying_frame_with_the_camera_rig_and_a_runway_allocates_nothing()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 200f, -500f), configure: c => c.inputMobileH = 0.3f);
        var landed = Aircraft.Build(game.Engine, new Vector3(0f, 5f, 5f));
        var r = RunwayFixture.Build(game.Engine);
        game.Engine.Build(() =>
        {
            var main = new GameObject(game.Engine, "Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            main.AddComponent<SimpleAirplaneCamera>().airPlaneController = a.Controller;
            var follow = new GameObject(game.Engine, "Follow").AddComponent<FollowCamera>();
            follow.target = a.transform;
            var ui = new GameObject(game.Engine, "RunwayUI").AddComponent<RunwayUIManager>();
            ui.runway = r.Runway;
            ui.uiContent = new GameObject(game.Engine, "RunwayPanel");
        });

        game.StepUntil(() => r.Runway.AirplaneLandingCompleted(), 900, "the landing");
        // Banking, turning and the turbo cycle, while the other aircraft waits on the runway.
        a.Controller.inputMobileTurbo = true;
        game.StepSeconds(1f);
        // Debug logging is switched off so that building log messages cannot add to the count.
        Log.DebugEnabled = false;

        // The counter covers the current thread only. It is read again before the asserts, whose
        // own allocations therefore stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(a.Controller.PlaneIsDead());
        // Heat above 50 or overheating proves that the turbo really ran during the measured
        // frames.
        Assert.True(a.Controller.TurboOverheating() || a.Controller.TurboHeatValue() > 50f);
        Assert.True(r.Runway.AirplaneLandingCompleted());
        Assert.Same(landed.Controller, r.Runway.landingAirplaneController);
        Assert.Equal(0, allocated);
    }
}
