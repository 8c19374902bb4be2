/*
 * Follows the cash and unlock keys of a finished recovery level through Progress. Each test loads
 * a level through RecoveryScene and, where it needs one, completes it by flying the finish or by
 * calling CompleteLevel. Rewards are handed straight to the ad facade with RewardUser, which
 * stands for the ad having been watched. Order matters: a double reward pays only after
 * completion, once, and while the mission is still running; otherwise it is dropped with a logged
 * warning.
 */
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Missions.Recovery;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class RecoveryCompletionTests
{
    [Theory]
    [InlineData(2, "UnlockRecovery3")]
    [InlineData(5, "UnlockRecovery6")]
    [InlineData(8, "UnlockRecovery9")]
    public void Completing_pays_200_once_and_unlocks_the_next_level(int level, string unlock)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // Starting from 35 shows that the reward is added to the balance and does not replace it:
        // 35 + 200 = 235.
        Progress.SetInt(StoreKeys.Cash, 35);
        scene.Load(level);

        scene.Complete(level);

        GameManagerRecovery m = scene.Mission;
        Assert.Equal(235, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(unlock));
        Assert.Equal("200", m.compTextcoins!.text);
        Assert.True(m.rewardButton!.interactable);
        Assert.Equal(new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), scene.Ads.Requests[^1]);

        // A repeated completion must pay nothing; the 4 seconds give any delayed effect time to
        // show before the cash is read again.
        m.CompleteLevel();
        game.StepSeconds(4f);
        Assert.Equal(235, Progress.GetInt(StoreKeys.Cash));
        Assert.True(game.LogHas(LogLevel.Warning, "Recovery level completed again: it was paid already"));
    }

    [Fact]
    public void The_last_level_writes_the_unlock_key_of_a_level_no_menu_shows()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // Levels count from 0 and completion unlocks level + 1, so index 9 writes the key ending
        // in 10.
        scene.Load(9);
        scene.UntilLever();

        scene.Mission.CompleteLevel();

        Assert.Equal(1, Progress.GetInt("UnlockRecovery10"));
        Assert.Equal(GameManagerRecovery.LevelReward, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_doubled_reward_comes_with_its_ad_pays_200_more_and_only_once()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(2);
        scene.Complete(2);
        GameManagerRecovery m = scene.Mission;
        Button button = m.rewardButton!;

        // The click only requests the ad. Cash stays at 200 until the reward code comes back.
        scene.Click(RecoveryScene.DoublePath);
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.RecoveryDoubleReward), scene.Ads.Requests[^1]);
        Assert.Equal(200, Progress.GetInt(StoreKeys.Cash));

        scene.Ads.RewardUser(RewardCodes.RecoveryDoubleReward);

        Assert.Equal(400, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("400", m.compTextcoins!.text);
        Assert.False(button.interactable);
        Assert.True(game.LogHas(LogLevel.Info, "Double reward applied, total cash: 400"));

        int asked = scene.CountOf(AdOperation.RewardedShow, RewardCodes.RecoveryDoubleReward);
        // Uses Ui.Click and ignores its result, because scene.Click throws when the pointer does
        // not land. The button is disabled by now, so the request count must stand still.
        scene.Ui.Click(RecoveryScene.DoublePath);
        Assert.Equal(asked, scene.CountOf(AdOperation.RewardedShow, RewardCodes.RecoveryDoubleReward));

        // A second grant of the same code, however it came, pays nothing more.
        scene.Ads.RewardUser(RewardCodes.RecoveryDoubleReward);
        Assert.Equal(400, Progress.GetInt(StoreKeys.Cash));
        Assert.True(game.LogHas(LogLevel.Warning, "Double reward dropped: it was granted already"));
    }

    [Fact]
    public void A_doubled_reward_before_the_level_is_completed_pays_nothing()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);

        scene.Ads.RewardUser(RewardCodes.RecoveryDoubleReward);

        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
        Assert.True(game.LogHas(LogLevel.Warning, "Double reward dropped: the level is not completed"));
    }

    [Theory]
    [InlineData(RewardCodes.RecoveryDoubleReward)]
    [InlineData(RewardCodes.RecoverySkip)]
    public void A_reward_that_arrives_after_the_mission_was_left_is_dropped(int code)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(2);
        scene.Complete(2);
        scene.Click(RecoveryScene.CompleteHomePath);
        Assert.Equal(SceneNames.MainMenu, scene.StepUntilLoad(7f, "the menu").name);
        // Taken after the menu has loaded, so the later comparison sees only what the late reward
        // does.
        int cash = Progress.GetInt(StoreKeys.Cash);

        scene.Ads.RewardUser(code);
        game.Step();

        Assert.True(game.LogHas(LogLevel.Warning, $"Reward code {code} dropped: no recovery mission is running"));
        Assert.Equal(cash, Progress.GetInt(StoreKeys.Cash));
        // For the skip code these two checks matter most: the stored level has not moved on from
        // 2, and no scene was loaded after the menu.
        Assert.Equal(2, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(SceneNames.MainMenu, scene.Loads[^1].name);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
