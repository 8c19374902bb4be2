/*
 * Sends reward codes to Ads_Calling.RewardUser and checks, through the log, the stored cash and
 * the recorded scene loads, whether a reward was granted or dropped. The tests that run the game
 * create a GameHarness, then a MissionScene on it, and bring that mission to the needed state (not
 * loaded, left for the menu, or completed through CompletionTests.Complete) before a code is sent.
 * A known code without its target leaves a warning with the code and the reason, while an unknown
 * code leaves only an Info line. One test needs no game and compares the declared codes with the
 * granted ones by reflection.
 */
using System.Reflection;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

[Collection("Engine")]
public sealed class RewardDispatchTests
{
    [Theory]
    [InlineData(0, "no carrier mission is running")]
    [InlineData(1, "no training mission is running")]
    [InlineData(4, "no carrier aircraft is in the running scene")]
    [InlineData(5, "no aircraft is in the running scene")]
    [InlineData(6, "no training aircraft is in the running scene")]
    [InlineData(7, "no training mission is running")]
    [InlineData(8, "no carrier mission is running")]
    public void A_reward_whose_target_is_not_in_the_running_scene_is_dropped_with_a_warning(int code, string why)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        // Counted after the menu has loaded, so the comparison at the end sees only loads that the
        // reward itself would set off.
        int loads = mission.Loads.Count;

        mission.Ads.RewardUser(code);
        game.Step();

        Assert.True(game.LogHas(LogLevel.Warning, $"Reward code {code} dropped: {why}"));
        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(loads, mission.Loads.Count);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(RewardCodes.TrainingGift)]
    [InlineData(RewardCodes.EngineRestart)]
    [InlineData(RewardCodes.TrainingDoubleReward)]
    public void A_reward_that_arrives_after_its_mission_was_left_is_dropped(int code)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        mission.Load();
        mission.FinishIntro();
        // Proves that an aircraft existed before leaving, so the later drop comes from the exit
        // and not from a mission that never got going.
        Assert.NotNull(Player.Instance);

        mission.Controller.home();
        Assert.Equal(SceneNames.MainMenu, mission.StepUntilLoad(6f, "the menu").name);
        mission.Ads.RewardUser(code);

        // Matches only the text up to "dropped", because the reason that follows differs from code
        // to code.
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains($"Reward code {code} dropped", StringComparison.Ordinal));
        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_training_mission_s_codes_do_not_reach_the_carrier_mission()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode);
        CompletionTests.Complete(mission, 0);

        mission.Ads.RewardUser(RewardCodes.TrainingDoubleReward);
        mission.Ads.RewardUser(RewardCodes.TrainingGift);

        // The 200 comes from completing the carrier mission; it stays at 200 only if neither
        // training code paid anything on top.
        Assert.Equal(200, Progress.GetInt(StoreKeys.Cash));
        Assert.True(game.LogHas(LogLevel.Warning, "Reward code 1 dropped: no training mission is running"));
        Assert.True(game.LogHas(LogLevel.Warning, "Reward code 6 dropped: no training aircraft is in the running scene"));
    }

    [Theory]
    [InlineData(2, "no carrier hangar is in the running scene")]
    [InlineData(3, "no training hangar is in the running scene")]
    [InlineData(9, "no recovery mission is running")]
    [InlineData(10, "no recovery mission is running")]
    public void Hangar_and_recovery_codes_are_dropped_with_a_warning_naming_the_code(int code, string why)
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);

        Ads_Calling.Instance!.RewardUser(code);

        Assert.True(game.LogHas(LogLevel.Warning, $"Reward code {code} dropped: {why}"));
        // This Info line belongs to unknown codes, so its absence shows that the code was
        // recognised and only its target was missing.
        Assert.False(game.LogHas(LogLevel.Info, "Invalid day number"));
    }

    [Fact]
    public void Every_reward_code_has_a_grant_and_every_grant_a_reward_code()
    {
        // IsLiteral keeps the const fields and skips static readonly ones. The cast unboxes, so a
        // constant of a type other than int would throw here. Both sides are sorted and compared
        // element by element, which means a value repeated on one side alone fails as well as a
        // missing one.
        int[] declared = typeof(RewardCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (int)f.GetRawConstantValue()!)
            .Order()
            .ToArray();

        // Without this, two empty lists would compare as equal and the test would prove nothing.
        Assert.NotEmpty(declared);
        Assert.Equal(declared, Ads_Calling.GrantedCodes.Order());
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Any_other_code_grants_nothing_and_logs_invalid_day_number(int code)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        CompletionTests.Complete(mission, 0);

        mission.Ads.RewardUser(code);
        // A valid code follows the unknown one on the same completed mission: cash reaches 400
        // only if the unknown code neither paid anything nor used up the double reward.
        mission.Ads.RewardUser(RewardCodes.TrainingDoubleReward);

        Assert.True(game.LogHas(LogLevel.Info, "Invalid day number"));
        Assert.Equal(0, game.Log.Count(LogLevel.Warning));
        Assert.Equal(400, Progress.GetInt(StoreKeys.Cash));
    }
}
