/*
 * Checks that a full-screen ad opened during a training flight freezes the aircraft and the
 * mission time without touching the time scale. The test flies a mission, loads and shows an
 * interstitial directly through the SDK, compares position and time across 60 steps under the ad,
 * then waits for the ad to close and expects the flight to resume.
 */
using System.Numerics;
using Contrail.Content.Missions;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Tests.MissionScenes;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class FlightUnderAdTests
{
    [Fact]
    public void A_full_screen_ad_opened_in_flight_holds_the_aircraft_until_it_closes_and_leaves_the_time_scale_alone()
    {
        using var run = new MissionRun(MissionMode.Training, 0);
        run.FinishIntro();
        run.Fly(() => run.Flying, 2f, "the flight to begin");
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fill(0).ClosedAfter(3));
        InterstitialAd? ad = null;
        InterstitialAd.Load("flight-test", new AdRequest(), (loaded, _) => ad = loaded);
        run.Game.StepUntil(() => ad is not null, 30, "the interstitial loaded");

        Transform aircraft = run.Controller.player!.transform;
        ad!.Show();
        // The baseline is read only after two steps, once the ad is actually presenting, so
        // movement before the hold does not count.
        run.Game.Step(2);
        Assert.NotNull(AdSdk.Presenting);
        Vector3 covered = aircraft.position;
        double coveredAt = run.Time;
        run.Game.Step(60);

        Assert.Equal(covered, aircraft.position);
        Assert.Equal(coveredAt, run.Time);
        Assert.Equal(1f, run.Game.Engine.Clock.timeScale);

        // The script closes the ad after 3 s; the step limit only keeps a stuck ad from hanging
        // the test.
        run.Game.StepUntil(() => AdSdk.Presenting is null, 60 * 5, "the ad closed");
        run.Game.Step(30);
        Assert.True(Vector3.Distance(covered, aircraft.position) > 5f, "the aircraft flies on once the ad is gone");
        Assert.True(run.Time > coveredAt);
    }
}
