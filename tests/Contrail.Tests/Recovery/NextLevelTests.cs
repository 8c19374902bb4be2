/*
 * Checks how a recovery mission moves to another level: by the next button, by a rewarded skip ad,
 * or by a direct call to SkipLvlReward. The first two share a delayed path: the stored level
 * changes at once, the loading panel covers a wait of about 3 s, an interstitial is asked for, and
 * the scene reloads. SkipLvlReward loads within one step, and at level 9 it goes to the menu where
 * the delayed path wraps to level 0. The results are read from the stored CurrentLevel, the unlock
 * keys and the recorded scene loads.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class NextLevelTests
{
    /// <summary>
    /// Selects how the level ends as well as how the move is asked for: Button completes the level
    /// first, SkipAd fails it. The two therefore start from different unlock keys, since completing
    /// has already stored the next level's key.
    /// </summary>
    public enum Way
    {
        /// <summary>The completion panel's next button.</summary>
        Button,

        /// <summary>The fail panel's skip button, paid by a rewarded ad (reward code 10).</summary>
        SkipAd,
    }

    /// <summary>
    /// The next level, or level 0 after the last and after a stored number the scene does not have.
    /// A skip paid by an ad also unlocks the level it moves to, except level 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, Way.Button, 1)]
    [InlineData(0, null, Way.SkipAd, 1)]
    [InlineData(5, null, Way.SkipAd, 6)]
    [InlineData(9, null, Way.Button, 0)]
    [InlineData(9, null, Way.SkipAd, 0)]
    [InlineData(2, 12, Way.Button, 0)]
    [InlineData(2, 12, Way.SkipAd, 0)]
    [InlineData(2, -4, Way.SkipAd, 0)]
    public void Next_level_moves_on_behind_the_loading_panel(int level, int? storedMeanwhile, Way way, int expected)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(level);
        GameManagerRecovery m = scene.Mission;
        scene.UntilLever();
        if (way == Way.Button)
        {
            m.CompleteLevel();
        }
        else
        {
            m.FailLevel();
            scene.Click(RecoveryScene.FailSkipPath);
            Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.RecoverySkip), scene.Ads.Requests[^1]);
            // Asking for the ad leaves the stored level alone; the move waits for RewardUser
            // below.
            Assert.Equal(level, Progress.GetInt(StoreKeys.CurrentLevel));
        }

        // Changes the stored number behind the running mission, which shows that the move counts
        // from storage and not from the loaded level. With level 2 loaded and 12 stored the result
        // is 0, where counting from the loaded level would give 3.
        if (storedMeanwhile is int stored)
        {
            Progress.SetInt(StoreKeys.CurrentLevel, stored);
        }

        // Taken after the level has ended, because CompleteLevel stores an unlock key itself; the
        // comparison at the end then shows just what the move added. The range reaches 13 to cover
        // the number after a stored 12.
        var unlockedBefore = new HashSet<int>();
        for (int i = 0; i <= 13; i++)
        {
            if (Progress.HasKey(StoreKeys.UnlockRecovery(i)))
            {
                unlockedBefore.Add(i);
            }
        }

        int interstitials = scene.CountOf(AdOperation.InterstitialShow);
        int loads = scene.Loads.Count;
        if (way == Way.Button)
        {
            scene.Click(RecoveryScene.NextPath);
        }
        else
        {
            scene.Ads.RewardUser(RewardCodes.RecoverySkip);
        }

        Assert.Equal(expected, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.True(m.LoadingPnael!.activeSelf);
        float seconds = scene.SecondsUntil(() => scene.CountOf(AdOperation.InterstitialShow) > interstitials, 4f, "the interstitial");
        Assert.InRange(seconds, 2.9f, 3.1f);
        Scene next = scene.StepUntilLoad(4f, "the reload");
        Assert.Equal(SceneNames.GameT, next.name);
        Assert.Equal(loads + 1, scene.Loads.Count);
        game.Step();
        // Reads scene.Mission anew, because m was captured before the reload.
        Assert.True(scene.Mission.LevelsRecovery[expected].activeSelf);

        for (int i = 0; i <= 13; i++)
        {
            // For level 5 by SkipAd, key 6 must be new. For level 0 by Button, key 1 is already in
            // the snapshot and nothing may be added. For level 9 by SkipAd the target is 0, so no
            // key may appear.
            bool shouldHave = unlockedBefore.Contains(i) || (way == Way.SkipAd && i == expected && expected != 0);
            Assert.Equal(shouldHave, Progress.HasKey(StoreKeys.UnlockRecovery(i)));
        }
    }

    [Fact]
    public void A_second_next_while_the_first_is_loading_moves_on_once()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(3);
        scene.UntilLever();
        scene.Mission.CompleteLevel();

        scene.Click(RecoveryScene.NextPath);
        // One second falls inside the wait of about 3 s before the interstitial, so the reward
        // arrives while the first move is still pending. Had it counted, the stored level would be
        // 5.
        game.StepSeconds(1f);
        scene.Ads.RewardUser(RewardCodes.RecoverySkip);

        Assert.Equal(4, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.True(game.LogHas(LogLevel.Warning, "Next level asked for while the next level is already loading"));
        scene.StepUntilLoad(7f, "the reload");
        Assert.Equal(4, Progress.GetInt(StoreKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 1)]
    public void The_skip_reward_unlocks_and_opens_the_next_level_at_once(int level, int next)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(level);
        int loads = scene.Loads.Count;

        scene.Mission.SkipLvlReward();
        game.Step();

        Assert.Equal(1, Progress.GetInt(StoreKeys.UnlockRecovery(next)));
        Assert.Equal(next, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.Equal(loads + 1, scene.Loads.Count);
        Assert.Equal(SceneNames.GameT, scene.Loads[^1].name);
    }

    [Fact]
    public void The_skip_reward_at_the_last_level_goes_to_the_menu()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(9);

        scene.Mission.SkipLvlReward();
        game.Step();

        // The direct reward does not wrap at the end as the next button does, so the stored level
        // stays at 9 and no key for a level 10 is written.
        Assert.Equal(SceneNames.MainMenu, scene.Loads[^1].name);
        Assert.Equal(9, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.False(Progress.HasKey("UnlockRecovery10"));
    }

    [Fact]
    public void The_skip_button_asks_for_the_ad_and_nothing_moves_until_it_pays()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(4);
        scene.UntilLever();
        scene.Mission.FailLevel();

        scene.Click(RecoveryScene.FailSkipPath);
        // Long enough for a move wrongly started by the click to get past its 3 s wait and show
        // up.
        game.StepSeconds(7f);

        Assert.Equal(4, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.False(scene.Mission.LoadingPnael!.activeSelf);
        Assert.True(scene.Mission.FailPanel!.activeSelf);
        // The one recorded load is the mission's own, made by scene.Load.
        Assert.Single(scene.Loads);
    }
}
