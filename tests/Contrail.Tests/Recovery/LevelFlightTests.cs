using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Ads;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

/// <summary>
/// Every level flown from its start to its completion panel by the autopilot, which holds the
/// gamepad as a player would: through each ring, the rescue and the emergencies, and onto the
/// runway or through the finish point. Each level is flown by a different hangar aircraft.
/// </summary>
[Collection("Engine")]
public sealed class LevelFlightTests
{
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int i = 0; i < RecoveryLevels.All.Count; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_can_be_flown_from_its_start_to_its_completion_panel(int level)
    {
        // With the ad layer off: nothing answers the harness's consent form, so no ad comes.
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        int aircraft = level % 5;
        scene.Load(level, aircraft);
        GameManagerRecovery m = scene.Mission;
        RecoveryLevel plan = RecoveryLevels.All[level];
        Assert.NotNull(RecoveryAutopilot.Attach());
        bool rescueSeen = false, warningSeen = false, landingSeen = false;

        float seconds = scene.SecondsUntil(() =>
        {
            Assert.False(m.FailPanel!.activeSelf, $"level {level} failed at {scene.Aircraft.transform.position}");
            rescueSeen |= m.MidCutScene[level] is { activeSelf: true };
            warningSeen |= m.Warning!.activeSelf;
            landingSeen |= scene.Flight.airplaneState == AirplaneState.Landing;
            return m.CompletePanel!.activeSelf;
        }, 200f, $"the completion panel of level {level}");

        Transform route = m.LevelsRecovery[level].transform.Find(RecoveryLevelContent.RouteName)!;
        Assert.Equal(plan.route.Count - plan.Count(RecoveryStepKind.Via), route.childCount);
        for (int i = 0; i < route.childCount; i++)
        {
            GameObject volume = route.GetChild(i).gameObject;
            Assert.False(volume.activeSelf, $"{volume.name} of level {level} was not flown through");
        }

        RouteBillboardChecks.AssertEveryBoardTookTheAd(m.LevelsRecovery[level].transform, $"recovery level {level}");
        Assert.True(rescueSeen);
        Assert.Equal(plan.Count(RecoveryStepKind.Emergency) > 0, warningSeen);
        Assert.Equal(plan.finish.onRunway, landingSeen);
        Assert.Equal(GameManagerRecovery.LevelReward, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.UnlockRecovery(level + 1)));
        if (plan.rescue == RescueKind.Vehicle)
        {
            Assert.True(m.Chains4Lvl[aircraft]!.activeInHierarchy, "the lifted vehicle hangs under the aircraft");
        }

        Assert.InRange(seconds, 40f, 180f);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
