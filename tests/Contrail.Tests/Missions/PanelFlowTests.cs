/*
 * Walks the pause, completion and failure panels of the training and carrier missions through
 * resume, home, retry, next and skip. Each test loads a level through MissionScene, ends the
 * intro, reaches its panel, then presses a button or calls the controller. The outcome is read
 * from the recorded ad requests, the list of scene loads, the time scale and the stored progress.
 * Level numbers live in static MainMenu fields that have to be set before the level loads, and an
 * unlock is stored as 1 under the mode's prefix followed by the level's number.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

/// <summary>
/// Time.timeScale, the MainMenu level fields and FB_RemoteConfig.Instance are static, so these
/// tests must not overlap with others that drive the engine; the shared collection keeps them
/// apart.
/// </summary>
[Collection("Engine")]
public sealed class PanelFlowTests
{
    /// <summary>
    /// A wait can only be seen to end on a frame, so a measured time may be off by up to a frame;
    /// the extra half leaves room for rounding. The first waits below also allow three frames less.
    /// </summary>
    private const float Tolerance = 1.5f * GameHarness.Frame;

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.CarrierMode)]
    public void Pause_stops_the_game_and_resume_keeps_it_stopped_until_the_panels_close_6_s_of_real_time_later(string scene)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        mission.Load();
        mission.FinishIntro();

        mission.Click("MainCanvas/Pause");
        Assert.True(mission.IsActive("MainCanvas/PausePanel"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), mission.Ads.Requests[^1]);
        if (mission.Training)
        {
            // The mute is checked for training alone; the carrier row makes no claim about music.
            Assert.True(game.Find<AudioSource>("Music/Track").mute);
        }

        // Emptied so that the exact lists compared below begin with the click on Resume.
        mission.Ads.ClearRequests();
        mission.Click("MainCanvas/PausePanel/Resume");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(mission.IsActive(mission.LoadingPanelPath));
        Assert.Equal([new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft)], mission.Ads.Requests);

        // Taken from the unscaled clock, because scaled time stands still while the time scale is
        // 0 and would measure no wait.
        double start = game.Engine.Clock.unscaledTime;
        game.StepUntil(() => !mission.IsActive("MainCanvas/PausePanel"), 8 * 60, "the pause panel closed");
        double waited = game.Engine.Clock.unscaledTime - start;
        // With the tolerance added, the wait may fall 4.5 frames short of 6 s or run 1.5 frames
        // over it.
        Assert.InRange(waited, 6f - 3 * GameHarness.Frame - Tolerance, 6f + Tolerance);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(mission.IsActive(mission.LoadingPanelPath));
        // The order counts: the square banner shown on the click, then hidden, then the
        // interstitial, all by the time the pause panel closes.
        Assert.Equal(
            [new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), new AdRequest(AdOperation.SquareBannerHide), new AdRequest(AdOperation.InterstitialShow)],
            mission.Ads.Requests);
        if (mission.Training)
        {
            Assert.True(game.Find<AudioSource>("Music/Track").mute, "resuming does not unmute");
            // The mute outlives the resume and is lifted by this separate call.
            mission.TrainingController.UnMutee();
            Assert.False(game.Find<AudioSource>("Music/Track").mute);
        }
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 2f)]
    [InlineData(SceneNames.CarrierMode, 3f)]
    public void Home_from_the_pause_panel_restores_the_time_scale_and_reaches_the_menu_after_its_waits(string scene, float secondWait)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        mission.Load();
        mission.FinishIntro();
        // Kept from before the click, so that the check below looks at the aircraft that was
        // flying.
        GameObject aircraft = mission.Controller.player!;
        mission.Click("MainCanvas/Pause");

        mission.Click("MainCanvas/PausePanel/Home");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(aircraft.activeSelf);
        Assert.True(mission.IsActive(mission.LoadingPanelPath));

        float first = mission.SecondsUntil(() => mission.CountOf(AdOperation.InterstitialShow) == 1, 5f, "the interstitial");
        Assert.InRange(first, 3f - 3 * GameHarness.Frame - Tolerance, 3f + Tolerance);
        // Counted once the interstitial has been asked for, so the second wait is timed from the
        // ad and not from the click. Training takes 3 s and then 2 s, about 5 s in all; carrier
        // takes 3 s and then 3 s, about 6 s.
        int loadsBefore = mission.Loads.Count;
        float second = mission.SecondsUntil(() => mission.Loads.Count > loadsBefore, 5f, "the menu");
        Assert.InRange(second, secondWait - Tolerance, secondWait + Tolerance);
        Assert.Equal(SceneNames.MainMenu, mission.Loads[^1].name);
    }

    [Fact]
    public void Training_retry_reloads_the_level_at_once_with_the_time_scale_back_at_1()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        // Set before Load, which builds the level this field names.
        MainMenu.levelNoTarining = 2;
        mission.Load();
        mission.FinishIntro();
        mission.Click("MainCanvas/Pause");
        int loadsBefore = mission.Loads.Count;

        mission.Click("MainCanvas/PausePanel/Retry");

        // No wait stands between the click and this check, so a reload put behind a loading panel,
        // as carrier's is, would fail here.
        Assert.Equal(loadsBefore + 1, mission.Loads.Count);
        Assert.Equal(new Scene(SceneNames.GamePlay, SceneNames.GamePlayIndex), mission.Loads[^1]);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, MainMenu.levelNoTarining);
        // The intro of level 2 is up again, so the retry starts the same level from its beginning
        // and not from the flight.
        Assert.True(mission.IsActive("Cut/Intro2"));
    }

    [Fact]
    public void Carrier_retry_shows_its_loading_panel_for_6_s_then_an_interstitial_then_reloads()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode);
        MainMenu.LevelNoCarrie = 1;
        mission.Load();
        mission.FinishIntro();
        mission.Click("MainCanvas/Pause");
        mission.Ads.ClearRequests();

        mission.Click("MainCanvas/PausePanel/Retry");
        Assert.Equal(1f, Time.timeScale);
        // Only the square banner may be asked for on the click; the interstitial has to wait for
        // the loading panel's 6 s.
        Assert.Equal([new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft)], mission.Ads.Requests);
        Assert.True(mission.IsActive(mission.LoadingPanelPath));

        float first = mission.SecondsUntil(() => mission.CountOf(AdOperation.InterstitialShow) == 1, 8f, "the interstitial");
        Assert.InRange(first, 6f - 3 * GameHarness.Frame - Tolerance, 6f + Tolerance);
        int loadsBefore = mission.Loads.Count;
        float second = mission.SecondsUntil(() => mission.Loads.Count > loadsBefore, 2f, "the reload");
        // The reload follows the interstitial by 0.2 s. The tolerance on both sides keeps a reload
        // in the ad's own frame from passing, as long as a frame is much shorter than that.
        Assert.InRange(second, 0.2f - Tolerance, 0.2f + Tolerance);
        Assert.Equal(new Scene(SceneNames.CarrierMode, SceneNames.CarrierModeIndex), mission.Loads[^1]);
        Assert.Equal(1, MainMenu.LevelNoCarrie);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 3f, 3f)]
    [InlineData(SceneNames.CarrierMode, 3f, 2f)]
    public void Next_waits_behind_the_loading_panel_then_builds_the_next_level(string scene, float firstWait, float secondWait)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        MissionSetUpTests.SelectLevel(scene, 1);
        // Completion comes before the requests are cleared, so the ads that go with the completion
        // panel stay out of the list compared at the end.
        CompletionTests.Complete(mission, 1);
        mission.Ads.ClearRequests();

        mission.Click("MainCanvas/CompltePanel/Next");
        Assert.True(mission.IsActive(mission.LoadingPanelPath));

        float first = mission.SecondsUntil(() => mission.CountOf(AdOperation.InterstitialShow) == 1, 5f, "the interstitial");
        Assert.InRange(first, firstWait - 3 * GameHarness.Frame - Tolerance, firstWait + Tolerance);
        int loadsBefore = mission.Loads.Count;
        float second = mission.SecondsUntil(() => mission.Loads.Count > loadsBefore, 5f, "the next level");
        // Timed from the interstitial: training waits 3 s more and carrier 2 s, which makes about
        // 6 s and 5 s from the click.
        Assert.InRange(second, secondWait - Tolerance, secondWait + Tolerance);

        Assert.Equal(new Scene(scene, scene == SceneNames.GamePlay ? SceneNames.GamePlayIndex : SceneNames.CarrierModeIndex), mission.Loads[^1]);
        // The number goes from 1 to 2, and the level object and the unlock key checked next carry
        // that same 2.
        Assert.Equal(2, scene == SceneNames.GamePlay ? MainMenu.levelNoTarining : MainMenu.LevelNoCarrie);
        Assert.True(mission.IsActive("Levels/Level2"));
        Assert.Equal(1, Progress.GetInt(scene == SceneNames.GamePlay ? "LevelsTraing2" : "CarrierMode2"));
        // Training puts a square banner round its wait and hides it after the interstitial, while
        // carrier asks for the interstitial alone. Only the operations are compared, not positions
        // or reward codes.
        AdOperation[] expected = mission.Training
            ? [AdOperation.SquareBannerShow, AdOperation.InterstitialShow, AdOperation.SquareBannerHide]
            : [AdOperation.InterstitialShow];
        Assert.Equal(expected, mission.Ads.Requests.Select(r => r.Operation));
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 5f)]
    [InlineData(SceneNames.CarrierMode, 5f)]
    public void Next_after_the_last_level_leads_to_the_menu(string scene, float waits)
    {
        using var game = new GameHarness();
        // Three levels are numbered 0 to 2, so the level 2 selected below is the last one.
        var mission = new MissionScene(game, scene, levels: 3);
        MissionSetUpTests.SelectLevel(scene, 2);
        CompletionTests.Complete(mission, 2);
        // Completing the last level still stores an unlock for number 3, one past the end.
        // Skipping the last level, tested further down, stores none.
        Assert.Equal(1, Progress.GetInt(scene == SceneNames.GamePlay ? "LevelsTraing3" : "CarrierMode3"));

        mission.Click("MainCanvas/CompltePanel/Next");
        Scene loaded = mission.StepUntilLoad(waits + 2f, "the menu");

        Assert.Equal(SceneNames.MainMenu, loaded.name);
        // The number stays at 2, so it does not point past the last level once the menu is up.
        Assert.Equal(2, scene == SceneNames.GamePlay ? MainMenu.levelNoTarining : MainMenu.LevelNoCarrie);
    }

    [Fact]
    public void Training_skip_waits_for_its_rewarded_ad_then_builds_the_next_level()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        MainMenu.levelNoTarining = 1;
        // An arbitrary balance, checked again at the end: the skip neither costs coins nor pays
        // any.
        Progress.SetInt(StoreKeys.Cash, 75);
        mission.Load();
        mission.FinishIntro();
        mission.FlyInto(mission.Volume(Tags.FailTaring, new System.Numerics.Vector3(0f, 0f, 300f)), () => mission.IsActive("MainCanvas/FailPanel"), "the failure panel");
        int loadsBefore = mission.Loads.Count;

        mission.Click("MainCanvas/FailPanel/Skip");
        // Two seconds pass without a payout, to show that asking for the ad neither loads nor
        // unlocks anything.
        game.StepSeconds(2f);
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.TrainingSkip), mission.Ads.Requests[^1]);
        Assert.Equal(loadsBefore, mission.Loads.Count);
        Assert.False(Progress.HasKey("LevelsTraing2"));

        // A value the game would not set by itself here. Finding it unchanged after the reload
        // shows that this path leaves the time scale alone, unlike retry, which puts it back to 1.
        Time.timeScale = 0.25f;
        mission.Ads.RewardUser(RewardCodes.TrainingSkip);
        game.Step();

        Assert.Equal(new Scene(SceneNames.GamePlay, SceneNames.GamePlayIndex), mission.Loads[^1]);
        Assert.Equal(2, MainMenu.levelNoTarining);
        Assert.Equal(1, Progress.GetInt("LevelsTraing2"));
        Assert.Equal(75, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(0.25f, Time.timeScale);
    }

    [Fact]
    public void Carrier_skip_builds_the_next_level_at_once_without_an_ad()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode);
        MainMenu.LevelNoCarrie = 3;
        mission.Load();
        mission.FinishIntro();
        mission.FlyInto(mission.Volume(Tags.FailCarrir, new System.Numerics.Vector3(0f, 0f, 300f)), () => mission.IsActive("MainCanvas/FailPanel"), "the failure panel");
        // Switched off after the level has loaded and before the click: carrier's skip has to work
        // with ads disabled and must not ask for a rewarded one.
        FB_RemoteConfig.Instance!.adsEnable = false;
        int loadsBefore = mission.Loads.Count;

        mission.Click("MainCanvas/FailPanel/Skip");

        Assert.Equal(loadsBefore + 1, mission.Loads.Count);
        Assert.Equal(new Scene(SceneNames.CarrierMode, SceneNames.CarrierModeIndex), mission.Loads[^1]);
        Assert.Equal(4, MainMenu.LevelNoCarrie);
        Assert.Equal(1, Progress.GetInt("CarrierMode4"));
        Assert.Equal(0, mission.CountOf(AdOperation.RewardedShow));
    }

    [Theory]
    [InlineData(SceneNames.CarrierMode, "skip")]
    [InlineData(SceneNames.GamePlay, "skip")]
    [InlineData(SceneNames.CarrierMode, "next")]
    [InlineData(SceneNames.GamePlay, "next")]
    public void Two_asks_to_move_on_before_the_reload_move_one_level_and_unlock_only_that_one(string scene, string how)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        string prefix = mission.Training ? "LevelsTraing" : "CarrierMode";
        MissionSetUpTests.SelectLevel(scene, 1);
        CompletionTests.Complete(mission, 1);
        int loadsBefore = mission.Loads.Count;
        // Taken just before the two asks, so that only the warnings they cause are counted.
        int warnings = game.Log.Count(LogLevel.Warning);

        // A mouse release and Enter in one frame: both activations land before the frame's reload.
        if (how == "skip" && mission.Training)
        {
            // Training skips when its ad pays out, so two payouts with no step between them stand
            // for the double ask.
            mission.Ads.RewardUser(RewardCodes.TrainingSkip);
            mission.Ads.RewardUser(RewardCodes.TrainingSkip);
        }
        else if (how == "skip")
        {
            // Called on the controller directly, with no step between the calls, so the second
            // arrives while the first one's reload is still pending.
            mission.CarrierController.Skiplvl();
            mission.CarrierController.Skiplvl();
        }
        else
        {
            Action next = mission.Training ? mission.TrainingController.nextTraing : mission.CarrierController.nextCarier;
            next();
            next();
            // Next waits before it loads, unlike skip. Eight seconds covers the roughly 6 s of
            // training and 5 s of carrier.
            mission.StepUntilLoad(8f, "the next level");
        }

        // One more frame lets a skip's reload happen, and would bring out a second load if the
        // second ask had queued one.
        game.Step();
        Assert.Equal(loadsBefore + 1, mission.Loads.Count);
        // Starting from 1, a second ask that counted would have left 3 here and stored the key
        // ending in 3.
        Assert.Equal(2, mission.Training ? MainMenu.levelNoTarining : MainMenu.LevelNoCarrie);
        Assert.Equal(1, Progress.GetInt(prefix + "2"));
        Assert.False(Progress.HasKey(prefix + "3"), "a level never reached stays locked");
        // Exactly one warning for two asks: the first goes through silently and the repeated one
        // is reported.
        Assert.Equal(warnings + 1, game.Log.Count(LogLevel.Warning));
        Assert.True(mission.IsActive("Levels/Level2"));
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, "LevelsTraing")]
    [InlineData(SceneNames.CarrierMode, "CarrierMode")]
    public void Skipping_the_last_level_leads_to_the_menu_at_once_and_unlocks_nothing(string scene, string prefix)
    {
        using var game = new GameHarness();
        // With three levels the highest number is 2, so a skip from there has no level to move to.
        var mission = new MissionScene(game, scene, levels: 3);
        MissionSetUpTests.SelectLevel(scene, 2);
        mission.Load();
        mission.FinishIntro();
        int loadsBefore = mission.Loads.Count;

        if (mission.Training)
        {
            // The payout is delivered without flying into a failure or asking for the ad, which
            // leaves only the skip itself under test.
            mission.Ads.RewardUser(RewardCodes.TrainingSkip);
        }
        else
        {
            mission.CarrierController.Skiplvl();
        }

        game.Step();
        Assert.Equal(loadsBefore + 1, mission.Loads.Count);
        Assert.Equal(SceneNames.MainMenu, mission.Loads[^1].name);
        Assert.False(Progress.HasKey(prefix + "3"));
        // The selection stays on the last level, as it does after completing it.
        Assert.Equal(2, scene == SceneNames.GamePlay ? MainMenu.levelNoTarining : MainMenu.LevelNoCarrie);
    }
}
