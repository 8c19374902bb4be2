/*
 * Checks what completing a mission level pays, stores, logs and asks of the ads. Complete does the
 * common work: it loads the scene, gets past the intro, flies into the end volume and waits for
 * the completion panel, after which the tests read Progress and the controller's labels. The
 * doubled reward is driven from both ends, by the button that requests the ad and by RewardUser,
 * which delivers its result.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

[Collection("Engine")]
public sealed class CompletionTests
{
    /// <summary>
    /// The unlock key carries the index of the next level, so finishing level 1 sets
    /// "LevelsTraing2", while the logged event names the level just finished.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, 1, "LevelsTraing2", "Training_Mode_Mission_1_Completed")]
    [InlineData(SceneNames.CarrierMode, 3, "CarrierMode4", "Career_Mode_Mission_3_Completed")]
    [InlineData(SceneNames.GamePlay, 4, "LevelsTraing5", "Training_Mode_Mission_4_Completed")]
    public void Finishing_the_end_cut_scene_unlocks_the_next_level_and_pays_the_reward(string scene, int level, string unlockKey, string expectedEvent)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        MissionSetUpTests.SelectLevel(scene, level);
        // Starting from 30 shows that the reward is added to the cash and does not replace it: 30
        // + 200 = 230.
        Progress.SetInt(StoreKeys.Cash, 30);

        Complete(mission, level);

        Assert.Equal(1, Progress.GetInt(unlockKey));
        Assert.Equal(230, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.RewardApplied));
        Assert.Equal("200", mission.Controller.cashText!.text);
        Assert.True(mission.Controller.rewardButton!.interactable);
        Assert.True(game.LogHas(LogLevel.Info, "Level complete, base reward added: 200, total cash: 230"));
        Assert.True(game.LogHas(LogLevel.Debug, expectedEvent));
        Assert.Equal(new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), mission.Ads.Requests[^1]);
        // The label with the total is read a frame later than the one with the reward, which is
        // right as soon as the panel opens.
        game.Step();
        Assert.Equal("230", mission.Controller.cointextReward!.text);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 200, 1)]
    [InlineData(SceneNames.CarrierMode, 200, 0)]
    [InlineData(SceneNames.GamePlay, 150, 1)]
    [InlineData(SceneNames.CarrierMode, 325, 0)]
    public void The_doubled_reward_comes_with_its_ad_pays_the_level_once_more_and_only_once(string scene, int reward, int code)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene) { LevelReward = reward };
        Complete(mission, 0);
        Button button = mission.Controller.rewardButton!;

        mission.Click("MainCanvas/CompltePanel/Double");
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, code), mission.Ads.Requests[^1]);
        // The press only asks for the ad: the cash still holds the base reward alone until the ad
        // reports back.
        Assert.Equal(reward, Progress.GetInt(StoreKeys.Cash));

        mission.Ads.RewardUser(code);

        Assert.Equal(2 * reward, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal((2 * reward).ToString(System.Globalization.CultureInfo.InvariantCulture), mission.Controller.cashText!.text);
        Assert.False(button.interactable);
        Assert.True(game.LogHas(LogLevel.Info, $"Double reward applied, total cash: {2 * reward}"));

        int requests = mission.Ads.Requests.Count;
        Assert.False(mission.Ui.Click("MainCanvas/CompltePanel/Double"), "the button no longer takes the press");
        Assert.Equal(requests, mission.Ads.Requests.Count);

        // A second result arrives without any press, so the disabled button cannot be what stops
        // it. The grant itself has to remember that it was made.
        mission.Ads.RewardUser(code);
        Assert.Equal(2 * reward, Progress.GetInt(StoreKeys.Cash));
        Assert.True(game.LogHas(LogLevel.Warning, "Double reward dropped: it was granted already"));
    }

    [Fact]
    public void A_doubled_reward_before_the_level_is_completed_pays_nothing()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        mission.Load();
        mission.FinishIntro();

        // The result is delivered in mid-flight, with no panel open and no ad requested, so only
        // the controller's own check can turn it down.
        mission.Ads.RewardUser(RewardCodes.TrainingDoubleReward);

        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
        Assert.False(Progress.HasKey(StoreKeys.RewardApplied));
        Assert.True(game.LogHas(LogLevel.Warning, "Double reward dropped: the level is not completed"));
    }

    /// <summary>Loads the mission at <paramref name="level"/>, flies into its end volume and waits for the completion panel.</summary>
    internal static void Complete(MissionScene mission, int level)
    {
        mission.Load();
        mission.FinishIntro();
        // Load starts whichever level was selected before, so the caller has to select the same
        // one it passes here. Otherwise the volume and the cut scene waited for belong to a level
        // that is not being played.
        mission.FlyInto(mission.Find($"Levels/Level{level}/End"), () => mission.IsActive($"Cut/End{level}"), "the end cut scene");
        mission.SecondsUntil(() => mission.IsActive("MainCanvas/CompltePanel"), 15f, "the completion panel");
    }
}
