using System.Globalization;
using Contrail.Ads;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight.Controls;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Ads;

namespace Contrail.Tests.MissionScenes;

/// <summary>
/// Every level of both modes flown from its intro to its completion panel through the public
/// controls only: the route pilot holds the pad's stick and the throttle key, nothing is moved by hand.
/// </summary>
[Collection("Engine")]
public sealed class MissionFlightTests
{
    /// <summary>Two frames either way: a wait ends on the first frame at or past its time.</summary>
    private const double Slack = 2.5 / 60.0;

    public static TheoryData<string, int> Levels => MissionLevelTableTests.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_can_be_flown_through_every_ring_to_its_completion(string scene, int n)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), n);
        MissionMode mode = run.Mode;
        MissionLevel level = run.Level;
        MissionController c = run.Controller;

        // The intro plays with the aircraft hidden, its goal on screen and the flight controls put away.
        Assert.False(run.Flying);
        Assert.True(c.introCutScene[n].activeSelf);
        Assert.True(run.Shown(MissionPaths.Goal));
        Assert.Equal(level.goal, run.Game.Find<Contrail.Platform.UI.Text>(MissionPaths.GoalText).text);
        Assert.False(run.Shown(FlightControlsBuilder.ControlsName));

        double intro = run.FinishIntro();
        Assert.InRange(intro, level.introSeconds - Slack, level.introSeconds + Slack);
        run.Game.Step();
        Assert.True(run.Shown(FlightControlsBuilder.ControlsName));
        Assert.False(c.introCutScene[n].activeSelf);

        bool warned = false;
        GameObject end = run.Game.Find(MissionPaths.EndTrigger(n));
        run.Fly(() => !end.activeSelf || c.FailPanel!.activeSelf, level.routeLength / 45f, "the end gate",
            () => warned |= run.Shown(MissionPaths.BeAware));
        Assert.False(c.FailPanel!.activeSelf, "the pilot flew into a hazard");
        double gateAt = run.Time;

        Transform levelRoot = c.levels[n].transform;
        for (int i = 0; i < levelRoot.childCount; i++)
        {
            Assert.False(levelRoot.GetChild(i).gameObject.CompareTag(mode.ringTag), $"{levelRoot.GetChild(i).gameObject.name} was not flown through");
        }

        Assert.Equal(level.warningCount > 0, warned);
        RouteBillboardChecks.AssertEveryBoardTookTheAd(levelRoot, $"{mode.title} level {n + 1}");
        int giftCode = mode == MissionMode.Carrier ? RewardCodes.CarrierGift : RewardCodes.TrainingGift;
        Assert.Contains(new AdRequest(AdOperation.RewardedShow, giftCode), run.Ads.Requests);

        // The end cut scene plays for its time, then the level is paid and the next one unlocked.
        Assert.True(c.endcutScene[n].activeSelf);
        run.Game.StepUntil(() => c.CompltePanel!.activeSelf, (int)((level.endSeconds + 1f) * 60f), "the completion panel");
        double ending = run.Time - gateAt;
        Assert.InRange(ending, level.endSeconds - Slack, level.endSeconds + Slack);

        string prefix = mode == MissionMode.Carrier ? StoreKeys.CarrierModePrefix : StoreKeys.LevelsTraingPrefix;
        Assert.Equal(1, Progress.GetInt(StoreKeys.Indexed(prefix, n + 1)));
        Assert.Equal(c.levelReward, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(c.levelReward.ToString(CultureInfo.InvariantCulture), c.cashText!.text);
        Assert.True(run.Game.LogHas(LogLevel.Info, $"Level complete, base reward added: {c.levelReward}, total cash: {c.levelReward}"));
        Assert.True(run.Shown(MissionPaths.DoubleReward) && run.Shown(MissionPaths.Next));
        Assert.False(run.Shown(FlightControlsBuilder.ControlsName));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Paused_and_resumed_three_times_on_the_way_the_aircraft_waits_behind_the_loading_panel_and_still_reaches_the_end(string scene, int n)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), n);
        MissionController c = run.Controller;
        run.FinishIntro();
        run.Game.Step();
        RoutePilot pilot = RoutePilot.ForRunningScene(run.Game.Engine)!;
        int route = run.Level.route.Count;
        GameObject end = run.Game.Find(MissionPaths.EndTrigger(n));

        // A quarter, half and three quarters of the way along the route.
        int pauses = 0;
        int frames = (int)(run.Level.routeLength / 45f * 60f);
        for (int i = 0; i < frames && end.activeSelf && !c.FailPanel!.activeSelf; i++)
        {
            if (pauses < 3 && pilot.nextWaypoint >= route * (pauses + 1) / 4 && run.Flying
                && run.Shown(MissionPaths.PauseButton) && !run.Shown(MissionPaths.Blackout))
            {
                PauseAndResume(run);
                pauses++;
            }

            pilot.Fly(run.Input);
            run.Game.Step();
        }

        Assert.Equal(3, pauses);
        Assert.False(c.FailPanel!.activeSelf, "the aircraft crashed");
        Assert.False(end.activeSelf, "the end gate was not reached");
    }

    /// <summary>Pauses, resumes, and checks the aircraft stays put for as long as the loading panel covers it.</summary>
    private static void PauseAndResume(MissionRun run)
    {
        Transform aircraft = run.Controller.player!.transform;
        run.Click(MissionPaths.PauseButton);
        System.Numerics.Vector3 at = aircraft.position;
        run.Click(MissionPaths.Resume);
        int covered = 0;
        while (run.Shown(MissionPaths.LoadingPanel))
        {
            Assert.Equal(at, aircraft.position);
            Assert.True(++covered < 7 * 60, "the loading panel stayed up");
            run.Game.Step();
        }

        Assert.Equal(at, aircraft.position);
        Assert.InRange(covered, 6 * 60 - 4, 6 * 60 + 2);
    }
}
