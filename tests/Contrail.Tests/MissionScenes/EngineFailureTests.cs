/*
 * Checks the levels whose engine quits, first in their tables and then in the running game. One
 * test measures the tables alone, proving that the failure point lies on a leg of the route. The
 * two played tests build a level through MissionRun, finish its intro and let the route pilot fly
 * until a condition holds, each stage starting from the state the last one left. The first stops
 * at the failure, the dark screen and the restart to inspect them; the second leaves the restart
 * to the pilot and looks only at the outcome.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.MissionScenes;

/// <summary>
/// The levels whose story has the engine quit: the route pilot flies into the failure, the dark
/// screen says why and offers the free restart and the one for an ad, and either way the level
/// is flown on to its gate.
/// </summary>
[Collection("Engine")]
public sealed class EngineFailureTests
{
    /// <summary>
    /// The number is a zero-based index into the mode's level table, so 3 is the fourth training
    /// level. A row must name a level that has an engine failure, because the test reads it without
    /// a null check.
    /// </summary>
    public static TheoryData<string, int, bool> Restarts => new()
    {
        { SceneNames.GamePlay, 3, false },
        { SceneNames.GamePlay, 3, true },
        { SceneNames.CarrierMode, 2, false },
        { SceneNames.CarrierMode, 2, true },
    };

    [Fact]
    public void A_training_and_a_carrier_level_have_an_engine_failure_on_a_leg_of_their_route()
    {
        // These two checks keep the loop below from passing simply because it skipped every level.
        Assert.Contains(TrainingLevels.All, l => l.engineFailure is not null);
        Assert.Contains(CarrierLevels.All, l => l.engineFailure is not null);
        foreach (MissionLevel level in TrainingLevels.All.Concat(CarrierLevels.All))
        {
            if (level.engineFailure is not { } failure)
            {
                continue;
            }

            Assert.False(string.IsNullOrWhiteSpace(failure.reason));
            // Between two waypoints, with the rest of the route still to fly after the restart.
            Vector3 before = level.startPosition;
            bool onLeg = false;
            // Leg i ends at route[i] and starts at the waypoint before it, or at the start
            // position when i is 0. The bound leaves out the leg into the last waypoint: with five
            // waypoints, only the legs ending at route[0] to route[3] count.
            for (int i = 0; i < level.route.Count - 1 && !onLeg; i++)
            {
                Vector3 from = i == 0 ? before : level.route[i - 1];
                Vector3 to = level.route[i];
                onLeg = DistanceToSegment(failure.position, from, to) < 1f;
            }

            Assert.True(onLeg, $"{level.mode.title} level {level.displayNumber}'s engine fails off its route");
        }
    }

    [Theory]
    [MemberData(nameof(Restarts))]
    public void The_engine_quits_on_the_route_the_dark_screen_offers_both_restarts_and_the_level_is_flown_to_its_gate(string scene, int n, bool forAnAd)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), n);
        MissionController c = run.Controller;
        EngineFailure failure = run.Level.engineFailure!;
        run.FinishIntro();
        SimpleAirPlaneController flight = c.player!.GetComponent<SimpleAirPlaneController>()!;
        // This object going inactive is the sign that the engine has quit, so it is looked up
        // before the flight and read again at the end.
        GameObject line = run.Game.Find(MissionPaths.Level(n) + "/EngineFailure");

        // The limit allows for an average of 45 units a second: a route of 4500 units gets 100
        // seconds. The fail panel also ends the flight, so a crash is reported by the next
        // assertion and not as a timeout.
        run.Fly(() => !line.activeSelf || c.FailPanel!.activeSelf, run.Level.routeLength / 45f, "the engine failure");
        Assert.False(c.FailPanel!.activeSelf, "the pilot flew into a hazard before the engine quit");
        Assert.False(flight.engineRunning);
        Assert.Equal(new AdRequest(AdOperation.InterstitialShow), run.Ads.Requests[^1]);
        // The dot product measures how far the aircraft is past the line along its forward
        // direction, negative when short of it. With a unit forward, 4 units short gives -4 and
        // passes, while 12 short gives -12 and fails.
        Assert.True(Vector3.Dot(c.player.transform.position - failure.position, failure.forward) > -10f, "the engine quit before the line");

        // The engine dies with a warning, and the aircraft slows to a glide while the player steers.
        run.Game.Step();
        Assert.True(run.Shown(MissionPaths.EngineFailing));
        // Taken just after the engine quits, as the base for the glide check: from 50, the speed
        // must have dropped below 40 by the time the screen is dark.
        float speed = flight.currentSpeed;
        run.Fly(() => run.Shown(MissionPaths.Blackout), 9f, "the dark screen");
        Assert.False(c.FailPanel.activeSelf, "the glide went into a hazard");

        // Dark: the reason, the two restarts, nothing to steer, and the aircraft held where it was.
        Assert.Equal(failure.reason, run.Game.Find<Text>(MissionPaths.EngineReason).text);
        run.Game.Step();
        Assert.False(run.Shown(MissionPaths.EngineFailing));
        Assert.False(run.Shown(FlightControlsBuilder.ControlsName));
        Assert.True(run.Shown(MissionPaths.EngineStart) && run.Shown(MissionPaths.EngineAdRestart));
        // Shown only tells whether the object is active, and an active object can still have its
        // image disabled.
        Assert.True(run.Game.Find<Image>(MissionPaths.EngineStart).enabled);
        Vector3 heldAt = c.player.transform.position;
        Assert.True(flight.currentSpeed < speed * 0.8f, $"the glide kept its speed: {flight.currentSpeed} of {speed}");
        // The stick is held over for three seconds to prove that steering does nothing, then
        // centred so that the push does not carry over into the restart.
        run.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        run.Game.StepSeconds(3f);
        run.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Assert.Equal(heldAt, c.player.transform.position);
        Assert.True(run.Shown(MissionPaths.Blackout));

        if (forAnAd)
        {
            run.Click(MissionPaths.EngineAdRestart);
            Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.EngineRestart), run.Ads.Requests[^1]);
            // Checked between the click and the reward, since only here can a restart on the click
            // be told from one on payment. The ad layer is off in these runs, so the test delivers
            // the reward itself.
            Assert.True(run.Shown(MissionPaths.Blackout), "the restart came before the ad paid");
            run.Ads.RewardUser(RewardCodes.EngineRestart);
        }
        else
        {
            run.Click(MissionPaths.EngineStart);
        }

        Assert.False(run.Shown(MissionPaths.Blackout));
        Assert.True(flight.engineRunning);
        Assert.True(run.Shown(MissionPaths.AccelerateUp));
        run.Game.Step();
        Assert.True(run.Shown(FlightControlsBuilder.ControlsName));

        GameObject end = run.Game.Find(MissionPaths.EndTrigger(n));
        // The time limit covers the whole route again, although part of it has already been flown.
        run.Fly(() => !end.activeSelf || c.FailPanel.activeSelf, run.Level.routeLength / 45f, "the end gate after the restart");
        Assert.False(c.FailPanel.activeSelf, "the pilot flew into a hazard after the restart");
        // The restart must not bring the failure line back.
        Assert.False(line.activeSelf);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 3)]
    [InlineData(SceneNames.CarrierMode, 2)]
    public void The_route_pilot_starts_the_engine_again_by_keyboard_and_flies_the_level_to_its_completion(string scene, int n)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), n);
        MissionController c = run.Controller;
        run.FinishIntro();
        bool dark = false;
        // The limit adds the route at 40 units a second, the end cut scene and 12 seconds to
        // spare. The dark screen comes and goes during the flight, so the per-frame callback
        // latches it in a flag that can be checked afterwards.
        run.Fly(() => c.CompltePanel!.activeSelf || c.FailPanel!.activeSelf, run.Level.routeLength / 40f + run.Level.endSeconds + 12f, "the completion panel",
            () => dark |= run.Shown(MissionPaths.Blackout));
        Assert.True(dark, "the engine never quit");
        Assert.True(c.CompltePanel!.activeSelf, "the level failed");
        // With no rewarded ad requested for the engine, the pilot must have used the free restart.
        Assert.DoesNotContain(new AdRequest(AdOperation.RewardedShow, RewardCodes.EngineRestart), run.Ads.Requests);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the result to the segment. For a at 0, b
    /// at 10 and p at 12 on one axis, t is 1.2, clamped to 1, and the distance is 2. If a equals b
    /// the result is NaN, which the caller's comparison counts as off the leg.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
