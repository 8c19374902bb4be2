using System.Globalization;
using Contrail.Content;
using Contrail.Content.Aircraft;
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Ads;
using Xunit.Abstractions;

namespace Contrail.Tests.Playthrough;

/// <summary>
/// The whole game from a fresh store, played as a player would: privacy, splash and the first
/// day's coins, the profile, every level of the three modes in order through the hangars and the
/// level lists, each flown along its route by a pilot on the public controls and left by its
/// completion panel's button, an aircraft bought with the coins earned and flown, one reward
/// doubled by a rewarded ad watched to its end, and home. The store must then hold exactly what
/// the levels paid and the purchase cost, as the game's own reward and price tables give them.
/// </summary>
[Collection("Engine")]
public sealed class PlaythroughTests(ITestOutputHelper output)
{
    private const string Profile = MainMenuScene.ProfilePanelPath + MainMenuScene.Window;
    private const string TrainingOk = MainMenuScene.TrainingConfirmPath + MainMenuScene.Window + "/Ok";
    private const string CarrierOk = MainMenuScene.CarrierConfirmPath + MainMenuScene.Window + "/Ok";
    private const string RecoveryNext = RecoveryScreens.CompletePanelPath + "/Next";
    private const string RecoveryHome = RecoveryScreens.CompletePanelPath + "/Home";

    /// <summary>Game seconds one level may take, intro, flight, end cut scene and the ads on the way included.</summary>
    private const float LevelSeconds = 240f;

    /// <summary>The carrier level whose reward is doubled: flown with the bought aircraft.</summary>
    private const int DoubledCarrierLevel = 2;

    /// <summary>The aircraft bought in the hangar and flown from the carrier missions on.</summary>
    private const int Bought = 1;

    [Fact]
    public void A_fresh_store_played_through_every_level_of_every_mode_ends_with_exactly_what_the_game_paid()
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var p = new PlaythroughPlayer();
        try
        {
            PlayThrough(p, started);
        }
        catch
        {
            // What the game said on the way is the best account of where the playthrough went wrong.
            foreach (var (_, line) in p.Game.Log.Lines)
            {
                output.WriteLine(line);
            }

            throw;
        }
    }

    private void PlayThrough(PlaythroughPlayer p, System.Diagnostics.Stopwatch started)
    {
        int expectedCash = 0;
        int gifts = 0;

        // The first scene: privacy, the splash, the day's coins, on to the menu.
        p.Load(GameScenes.FirstScene);
        p.PlayUntil(() => Contrail.Ads.AdsManagers.Started, 10f, "the consent form answered and ads let through");
        Assert.True(p.ConsentAnswered);
        p.Tap(SplashScene.AcceptPath);
        p.PlayUntil(() => p.Shown(SplashScene.ClaimPath), 10f, "the daily reward's claim");
        Assert.Equal(SceneNames.MainMenu, p.TapAndLoad(SplashScene.ClaimPath, 10f, "the menu after the day's coins"));
        expectedCash += RewardIntegration.CoinsForDay(1);

        // The first visit's profile.
        p.PlayUntil(() => p.Shown(Profile + "/AvatarStep/NameField"), 5f, "the profile panel");
        p.Tap(Profile + "/AvatarStep/NameField");
        p.Ui.Type("Nadia");
        p.Tap(Profile + "/AvatarStep/Avatars/Avatar2");
        p.Tap(Profile + "/AvatarStep/Next");
        p.Tap(Profile + "/CountryStep/Flags/Country3");
        p.Tap(Profile + "/CountryStep/Confirm");
        p.PlayUntil(() => !p.Shown(MainMenuScene.ProfileLoadingPath), 10f, "the welcome cover to lift");
        Assert.Equal("Nadia", p.TextOf(MainMenuScene.BadgeNamePath));

        // Training, with the aircraft every pilot owns.
        OpenHangar(p, MainMenuScene.TrainingModePath);
        Assert.Equal(0, p.Get<Contrail.Menus.HangarSelection>(MainMenuScene.TrainingHangarPath).CurrentAirNo);
        p.Tap(MainMenuScene.TrainingHangarPath + "/" + HangarPanel.SelectName);
        PickLevel(p, MainMenuScene.TrainingLevelsPath, TrainingOk);
        Assert.Equal(SceneNames.GamePlay, p.TapAndLoad(TrainingOk, 5f, "the first training level"));
        for (int n = 0; n < TrainingLevels.All.Count; n++)
        {
            (int paid, int levelGifts) = FlyMissionLevel(p, MissionMode.Training, n, aircraft: 0, doubled: false);
            expectedCash += paid;
            gifts += levelGifts;
            string next = n < TrainingLevels.All.Count - 1 ? SceneNames.GamePlay : SceneNames.MainMenu;
            Assert.Equal(next, p.TapAndLoad(MissionPaths.Next, 20f, $"what follows training level {n + 1}"));
        }

        // The carrier hangar: the coins earned buy the second aircraft, which flies every carrier level.
        OpenHangar(p, MainMenuScene.CarrierModePath);
        string carrierHangar = MainMenuScene.CarrierHangarPath;
        p.Tap(carrierHangar + "/" + HangarPanel.NextName);
        int price = AircraftCatalogue.All[Bought].price;
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), p.TextOf(carrierHangar + "/" + HangarPanel.PriceName + "/" + HangarPanel.PriceValueName));
        Assert.True(expectedCash + gifts * Player.GiftCoins >= price, "the training levels pay for the second aircraft");
        p.Tap(carrierHangar + "/" + HangarPanel.BuyName);
        expectedCash -= price;
        p.Tap(carrierHangar + "/" + HangarPanel.SelectName);
        PickLevel(p, MainMenuScene.CarrierLevelsPath, CarrierOk);
        Assert.Equal(SceneNames.CarrierMode, p.TapAndLoad(CarrierOk, 5f, "the first carrier level"));
        for (int n = 0; n < CarrierLevels.All.Count; n++)
        {
            (int paid, int levelGifts) = FlyMissionLevel(p, MissionMode.Carrier, n, Bought, doubled: n == DoubledCarrierLevel);
            expectedCash += paid;
            gifts += levelGifts;
            string next = n < CarrierLevels.All.Count - 1 ? SceneNames.CarrierMode : SceneNames.MainMenu;
            Assert.Equal(next, p.TapAndLoad(MissionPaths.Next, 20f, $"what follows carrier level {n + 1}"));
        }

        // Recovery, through the training hangar, with the bought aircraft still chosen.
        OpenHangar(p, MainMenuScene.RecoveryModePath);
        Assert.Equal(Bought, p.Get<Contrail.Menus.HangarSelection>(MainMenuScene.TrainingHangarPath).CurrentAirNo);
        p.Tap(MainMenuScene.TrainingHangarPath + "/" + HangarPanel.SelectName);
        PickLevel(p, MainMenuScene.RecoveryLevelsPath, TrainingOk);
        Assert.Equal(SceneNames.GameT, p.TapAndLoad(TrainingOk, 5f, "the first recovery level"));
        for (int n = 0; n < RecoveryLevels.All.Count; n++)
        {
            expectedCash += FlyRecoveryLevel(p, n, Bought);
            bool last = n == RecoveryLevels.All.Count - 1;
            Assert.Equal(last ? SceneNames.MainMenu : SceneNames.GameT,
                p.TapAndLoad(last ? RecoveryHome : RecoveryNext, 20f, $"what follows recovery level {n + 1}"));
        }

        expectedCash += gifts * Player.GiftCoins;
        p.PlayUntil(() => Contrail.Platform.Ads.AdSdk.Presenting is null, 10f, "the last interstitial closed");
        p.Frame();

        // Home: the main panel, nothing left over it, the game running.
        Assert.True(p.Shown(MainMenuScene.PlayPath));
        Assert.False(p.Shown(MainMenuScene.LoadingPanelPath));
        Assert.Equal(1f, Time.timeScale);

        // The store holds what the game paid and what the purchase cost, and nothing more.
        Assert.Equal(expectedCash, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(expectedCash.ToString(CultureInfo.InvariantCulture), p.TextOf(MainMenuScene.CoinsPath));
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            Assert.Equal(i == 0 || i == Bought ? 1 : 0, Progress.GetInt(StoreKeys.AllPlane(i)));
        }

        Assert.Equal(Bought, Progress.GetInt(StoreKeys.SelectedPlane));
        AssertUnlocked(p, StoreKeys.LevelsTraingPrefix, MainMenuScene.TrainingLevelsPath, TrainingLevels.All.Count);
        AssertUnlocked(p, StoreKeys.CarrierModePrefix, MainMenuScene.CarrierLevelsPath, CarrierLevels.All.Count);
        AssertUnlocked(p, StoreKeys.UnlockRecoveryPrefix, MainMenuScene.RecoveryLevelsPath, RecoveryLevels.All.Count);

        List<string> faults = p.Game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.DoesNotContain(p.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("dropped", StringComparison.Ordinal));
        output.WriteLine($"{p.Frames} frames ({p.Frames / 60f:F0} s of game time) in {started.Elapsed.TotalSeconds:F1} s of wall time; {gifts} gifts; {p.AdsClosed} ads closed");

        // Written for good: the next start of the game reads the same progress back.
        p.Game.Restart();
        Assert.Equal(expectedCash, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.AllPlane(Bought)));
        Assert.Equal(1, Progress.GetInt(StoreKeys.LevelsTraing(TrainingLevels.All.Count)));
        Assert.Equal(1, Progress.GetInt(StoreKeys.CarrierMode(CarrierLevels.All.Count)));
        Assert.Equal(1, Progress.GetInt(StoreKeys.UnlockRecovery(RecoveryLevels.All.Count)));
    }

    /// <summary>From the main panel through the mode choice into the mode's hangar, past its loading cover.</summary>
    private static void OpenHangar(PlaythroughPlayer p, string modePath)
    {
        p.Tap(MainMenuScene.PlayPath);
        p.Tap(modePath);
        p.PlayUntil(() => !p.Shown(MainMenuScene.LoadingPanelPath), 10f, "the mode's loading cover to lift");
    }

    /// <summary>The list's first level, then its confirmation once the loading cover has lifted.</summary>
    private static void PickLevel(PlaythroughPlayer p, string listPath, string ok)
    {
        p.Tap(MainMenuScene.LevelPath(listPath, 0));
        p.PlayUntil(() => !p.Shown(MainMenuScene.LoadingPanelPath), 10f, "the confirmation's loading cover to lift");
        Assert.True(p.Shown(ok));
    }

    /// <summary>Flies training or carrier level <paramref name="n"/> to its completion panel; returns the coins it paid and its gift crates.</summary>
    private static (int Paid, int Gifts) FlyMissionLevel(PlaythroughPlayer p, MissionMode mode, int n, int aircraft, bool doubled)
    {
        MissionController c = p.Get<MissionController>(MissionPaths.Controller);
        MissionLevel level = (mode == MissionMode.Carrier ? CarrierLevels.All : TrainingLevels.All)[n];
        Assert.Contains("LEVEL " + level.displayNumber.ToString(CultureInfo.InvariantCulture) + " ", p.TextOf(MissionPaths.LevelTitle), StringComparison.Ordinal);
        Assert.Same(c.AllAirPlanes[aircraft], c.player);

        // What the scene says the level pays, read before it is flown.
        int reward = c.levelReward;
        string name = $"{mode.title} level {n + 1}";
        p.PlayUntil(() => c.CompltePanel!.activeSelf || c.FailPanel!.activeSelf, LevelSeconds, $"the completion panel of {name}");
        Assert.False(c.FailPanel!.activeSelf, $"{name} failed");
        Transform content = c.levels[n].transform;
        for (int i = 0; i < content.childCount; i++)
        {
            GameObject child = content.GetChild(i).gameObject;
            Assert.False(child.CompareTag(mode.ringTag), $"{name}: {child.name} was not flown through");
            Assert.False(child.CompareTag(mode.giftTag) && child.activeSelf, $"{name}: {child.name} was not picked up");
        }

        RouteBillboardChecks.AssertEveryBoardTookTheAd(content, name);

        // The balance label follows the store from the next frame on.
        p.Frame();
        Assert.Equal(Progress.GetInt(StoreKeys.Cash).ToString(CultureInfo.InvariantCulture), p.TextOf(MissionPaths.Coins));
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), p.TextOf(MissionPaths.Reward));
        int paid = reward;

        if (doubled)
        {
            p.Tap(MissionPaths.DoubleReward);
            p.PlayUntil(() => !c.rewardButton!.interactable, 30f, $"the doubled reward of {name}");
            paid += reward;
            Assert.Equal((2 * reward).ToString(CultureInfo.InvariantCulture), p.TextOf(MissionPaths.Reward));
        }

        return (paid, level.Count(mode.giftTag));
    }

    /// <summary>Flies recovery level <paramref name="n"/> to its completion panel; returns the coins it paid.</summary>
    private static int FlyRecoveryLevel(PlaythroughPlayer p, int n, int aircraft)
    {
        GameManagerRecovery m = GameManagerRecovery.instance ?? throw new Xunit.Sdk.XunitException("No recovery mission is running");
        Assert.Equal(n, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.Same(m.Planes[aircraft], m.Player);
        p.PlayUntil(() => m.CompletePanel!.activeSelf || m.FailPanel!.activeSelf, LevelSeconds, $"the completion panel of recovery level {n + 1}");
        Assert.False(m.FailPanel!.activeSelf, $"recovery level {n + 1} failed");
        Transform route = m.LevelsRecovery[n].transform.Find(RecoveryLevelContent.RouteName)!;
        for (int i = 0; i < route.childCount; i++)
        {
            Assert.False(route.GetChild(i).gameObject.activeSelf, $"recovery level {n + 1}: {route.GetChild(i).gameObject.name} was not flown through");
        }

        RouteBillboardChecks.AssertEveryBoardTookTheAd(m.LevelsRecovery[n].transform, $"recovery level {n + 1}");

        Assert.Equal(GameManagerRecovery.LevelReward.ToString(CultureInfo.InvariantCulture), m.compTextcoins!.text);
        return GameManagerRecovery.LevelReward;
    }

    /// <summary>Every level of a mode is unlocked in the store, and its button in the menu can be pressed with no lock over it.</summary>
    private static void AssertUnlocked(PlaythroughPlayer p, string prefix, string listPath, int levels)
    {
        for (int i = 1; i <= levels; i++)
        {
            Assert.Equal(1, Progress.GetInt(StoreKeys.Indexed(prefix, i)));
        }

        Assert.False(Progress.HasKey(StoreKeys.Indexed(prefix, levels + 1)), $"{prefix} unlocks a level past the last");
        for (int i = 0; i < levels; i++)
        {
            string button = MainMenuScene.LevelPath(listPath, i);
            Assert.True(p.Get<Button>(button).interactable, $"{button} is locked");
            Assert.False(p.Game.Find(button + "/" + "Lock").activeSelf, $"{button} still shows its lock");
        }
    }
}
