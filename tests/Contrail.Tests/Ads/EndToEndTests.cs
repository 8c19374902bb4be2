/*
 * Plays from a fresh start through consent to a completed level, then clicks the button that
 * doubles its reward for a rewarded ad, and follows the coins under StoreKeys.Cash. Both tests
 * script the consent answer and the ads first, because the flow and the ad loads run while the
 * level is being completed. After each ad they wait for AdSdk.Presenting to become null and step
 * two more frames before reading the cash, so a payout made just after closing is counted.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;
using Contrail.Tests.Missions;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class EndToEndTests
{
    [Fact]
    public void From_a_fresh_start_through_consent_a_watched_rewarded_ad_doubles_the_level_reward_once()
    {
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        var mission = new MissionScene(game, SceneNames.GamePlay);
        ConsentInformation.Script.Answer = true;
        // The app open ad closes by itself after half a second; left on screen, it would still be
        // the presented ad when the Double button is clicked.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.1).ClosedAfter(0.5));
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill(0.1).WatchedToEnd());

        CompletionTests.Complete(mission, 0);
        // The level has paid once by now and the ad adds the same again: with a reward of 500,
        // cash goes from 500 to 1000.
        int reward = mission.Controller.levelReward;
        Assert.Equal(reward, Progress.GetInt(StoreKeys.Cash));
        Assert.True(AdsManagers.Started);
        Assert.Null(AdSdk.Presenting);

        mission.Click("MainCanvas/CompltePanel/Double");
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
        game.StepUntil(() => AdSdk.Presenting is null, 60 * 20, "the rewarded ad closed");
        game.Step(2);
        Assert.Equal(2 * reward, Progress.GetInt(StoreKeys.Cash));

        // The button is spent; another watched ad for the same level, however asked for, pays nothing more.
        Assert.False(mission.Controller.rewardButton!.interactable);
        // Called on the controller directly, since the button no longer takes clicks.
        mission.Controller.twoxbtnrewardchalange();
        game.CloseAdAsPlayer();
        game.Step(2);

        Assert.Equal(2 * reward, Progress.GetInt(StoreKeys.Cash));
        // Two grants against one payout: the SDK rewarded the second ad too, so it is the game
        // that refuses to pay twice.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Line.EndsWith(" Rewarded ad granted a reward: 1 coins", StringComparison.Ordinal)));
        Assert.Equal(1, ConsentCount("Consent form shown"));
    }

    [Fact]
    public void From_a_fresh_start_a_rewarded_ad_closed_early_pays_nothing_and_the_button_asks_again()
    {
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        var mission = new MissionScene(game, SceneNames.GamePlay);
        ConsentInformation.Script.Answer = true;
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.1).ClosedAfter(0.5));
        // Used in order: the first click gets the ad closed after 4 s, before its reward is
        // earned, and the second click gets the one watched to the end.
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill(0.1).ClosedAfter(4), ScriptedAd.Fill(0.1).WatchedToEnd());

        CompletionTests.Complete(mission, 0);
        int reward = mission.Controller.levelReward;

        mission.Click("MainCanvas/CompltePanel/Double");
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
        game.StepUntil(() => AdSdk.Presenting is null, 60 * 20, "the rewarded ad closed early");
        game.Step(2);
        Assert.Equal(reward, Progress.GetInt(StoreKeys.Cash));
        // The panel has to stay open, or the player could not click Double again.
        Assert.True(game.Find("MainCanvas/CompltePanel").activeSelf);
        Assert.False(game.LogHas(LogLevel.Info, "Rewarded ad granted a reward: 1 coins"));

        mission.Click("MainCanvas/CompltePanel/Double");
        game.StepUntil(() => AdSdk.Presenting is null, 60 * 20, "the second rewarded ad closed");
        game.Step(2);
        Assert.Equal(2 * reward, Progress.GetInt(StoreKeys.Cash));
    }

    /// <summary>
    /// Reads the entries SdkActivity holds at the time of the call, as no AdGame collects them
    /// here. The source is compared too, so the same text from another source is not counted.
    /// </summary>
    private static int ConsentCount(string text)
    {
        SdkActivity activity = SdkActivity.Current;
        int n = 0;
        for (int i = 0; i < activity.Count; i++)
        {
            if (activity[i].Source == SdkActivity.Consent && activity[i].Text == text)
            {
                n++;
            }
        }

        return n;
    }
}
