/*
 * Drives the main menu from mode choice to mission start and checks what the player sees and what
 * the mission receives. Each test builds a MenuGame, writes the stored progress it needs, loads a
 * scene and then taps through panels by path while stepping engine time. State travels by two
 * routes: Progress keys, which survive a restart, and static level numbers on MainMenu, which do
 * not. Preparation therefore has to come before the step that reads it, and a loading cover must
 * lift before a button under it can be tapped.
 */
using Contrail.Ads;
using Contrail.Content;
using Contrail.Content.Aircraft;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Menus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that,
/// because they share statics such as MainMenu.LevelNoCarrie and MainMenu.instance.
/// </summary>
[Collection("Engine")]
public sealed class FlowTests
{
    /// <summary>
    /// Parent of the models on the menu's stage, one child per aircraft, named as in the catalogue.
    /// </summary>
    private const string Dummies = MenuStage.StageName + "/" + MenuStage.DummyPlanesName;
    private const string Profile = MainMenuScene.ProfilePanelPath + MainMenuScene.Window;

    /// <summary>
    /// Columns are mode button, hangar, level list, unlock key prefix, zero-based level and mission
    /// scene. Training and recovery share one hangar, so those two rows also prove that the mode,
    /// not the hangar, decides the list and the scene.
    /// </summary>
    public static TheoryData<string, string, string, string, int, string> Missions => new()
    {
        { MainMenuScene.TrainingModePath, MainMenuScene.TrainingHangarPath, MainMenuScene.TrainingLevelsPath, StoreKeys.LevelsTraingPrefix, 3, SceneNames.GamePlay },
        { MainMenuScene.RecoveryModePath, MainMenuScene.TrainingHangarPath, MainMenuScene.RecoveryLevelsPath, StoreKeys.UnlockRecoveryPrefix, 7, SceneNames.GameT },
        { MainMenuScene.CarrierModePath, MainMenuScene.CarrierHangarPath, MainMenuScene.CarrierLevelsPath, StoreKeys.CarrierModePrefix, 2, SceneNames.CarrierMode },
    };

    /// <summary>
    /// Follows one row from mode button to mission. The level must not be 0, as level 0 is open
    /// without a key and would not show that the stored unlock counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_confirmation_starts_its_mission_at_the_chosen_level_with_the_chosen_aircraft(string mode, string hangar, string list, string prefix, int level, string scene)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // Aircraft 4 is made owned and set as the browse position, so the hangar opens on it with
        // Select on offer. Without ownership the Select tap would find no button.
        Progress.SetInt(StoreKeys.AllPlane(4), 1);
        Progress.SetInt(StoreKeys.SlecttedId, 4);
        Progress.SetInt(StoreKeys.Indexed(prefix, level), 1);
        // Nine is no level in any row, so a mission that still reads 9 shows that the other mode's
        // static number was left alone.
        MainMenu.levelNoTarining = 9;
        MainMenu.LevelNoCarrie = 9;
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(mode);
        menu.Tap(hangar + "/Select");
        // Counted after the hangar steps, so that the difference below belongs to the level tap
        // alone.
        int interstitials = menu.Count(AdOperation.InterstitialShow);

        menu.Tap(MainMenuScene.LevelPath(list, level));

        // Training and recovery share one confirmation panel; the carrier has its own.
        string confirm = scene == SceneNames.CarrierMode ? MainMenuScene.CarrierConfirmPath : MainMenuScene.TrainingConfirmPath;
        Assert.True(menu.IsShown(confirm));
        Assert.Equal(interstitials + 1, menu.Count(AdOperation.InterstitialShow));
        // Levels are stored from 0 and shown from 1, so level 3 reads as 4. The leading space
        // keeps a text ending in 14 from passing for 4.
        Assert.EndsWith(" " + (level + 1), menu.TextOf(confirm + MainMenuScene.Window + "/Mission"), StringComparison.Ordinal);
        string title = scene switch
        {
            SceneNames.GameT => global::Contrail.Content.Recovery.RecoveryLevels.All[level].title,
            SceneNames.CarrierMode => global::Contrail.Content.Missions.CarrierLevels.All[level].title,
            _ => global::Contrail.Content.Missions.TrainingLevels.All[level].title,
        };
        Assert.Equal(title, menu.TextOf(confirm + MainMenuScene.Window + "/Name"));

        // The loading cover stands over the confirmation for 5 s.
        Assert.Throws<XunitException>(() => menu.Tap(confirm + MainMenuScene.Window + "/Ok"));
        // The limit allows 0.2 s beyond the cover's 5 s, so a cover that stays much longer fails
        // here rather than at the tap.
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 5.2f, "the cover to lift");
        Assert.Equal(scene, menu.TapAndLoad(confirm + MainMenuScene.Window + "/Ok", 1f, "the mission").name);

        MenuGame.MissionStart start = Assert.Single(menu.Missions);
        Assert.Equal(scene, start.Scene);
        Assert.Equal(4, start.SelectedPlane);
        // Each mode hands its level over in a different field: training and carrier through their
        // static numbers, recovery through CurrentLevel. The 9 set above must still stand in a
        // field that the mode does not own.
        switch (scene)
        {
            case SceneNames.GamePlay:
                Assert.Equal(level, start.TrainingLevel);
                Assert.Equal(MainMenuScene.TrainingModeId, start.Mode);
                Assert.Equal(9, start.CarrierLevel);
                break;
            case SceneNames.GameT:
                Assert.Equal(level, start.CurrentLevel);
                Assert.Equal(MainMenuScene.RecoveryModeId, start.Mode);
                Assert.Equal(9, start.TrainingLevel);
                break;
            default:
                Assert.Equal(level, start.CarrierLevel);
                Assert.Equal(9, start.TrainingLevel);
                break;
        }
    }

    [Fact]
    public void Cancel_on_a_confirmation_goes_back_to_the_level_list_and_another_level_can_be_picked()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // Opens the second carrier level, which is picked after the cancel; the first needs no
        // key.
        Progress.SetInt(StoreKeys.CarrierMode(1), 1);
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Select");
        menu.Tap(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 0));
        // Waits out the 5 s cover, under which Cancel cannot be tapped.
        menu.StepSeconds(5.1f);

        menu.Tap(MainMenuScene.CarrierConfirmPath + MainMenuScene.Window + "/Cancel");
        Assert.False(menu.IsShown(MainMenuScene.CarrierConfirmPath));
        menu.Tap(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 1));

        // The second pick must replace the first: index 1 is now held, and the panel shows it as
        // mission 2. No mission has started by then.
        Assert.Equal(1, MainMenu.LevelNoCarrie);
        Assert.Equal("Carrier mission 2", menu.TextOf(MainMenuScene.CarrierConfirmPath + MainMenuScene.Window + "/Mission"));
        Assert.Empty(menu.Missions);
    }

    /// <summary>
    /// With no Mode key stored, the shared confirmation falls through to the recovery scene, and it
    /// does so without writing a mode.
    /// </summary>
    [Fact]
    public void A_player_who_never_chose_training_or_recovery_is_sent_to_recovery_by_the_training_confirmation()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        // Calls the confirmation's handler directly, as going through a mode button would make the
        // choice that has to be absent here.
        menu.Menu.okbtnTraing();
        menu.Game.Step();

        Assert.Equal(SceneNames.GameT, menu.ActiveScene);
        Assert.False(Progress.HasKey(StoreKeys.Mode));
    }

    /// <summary>
    /// The stored mode makes no difference on this path: both values end in the GamePlay scene.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_delayed_start_always_flies_training_after_six_seconds_of_loading(int mode)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Mode, mode);
        menu.Load(SceneNames.MainMenu);

        menu.Menu.okbtn();
        // Together with the 0.3 s limit below, this places the start between 5.9 and 6.2 s after
        // the call.
        menu.StepSeconds(5.9f);
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));
        Assert.Empty(menu.Missions);
        menu.StepUntil(() => menu.Missions.Count > 0, 0.3f, "the mission");

        Assert.Equal(SceneNames.GamePlay, menu.Missions[0].Scene);
    }

    /// <summary>
    /// Walks the whole first session in order. Each stage relies on the one before: the claim gives
    /// the first coins, the profile has to be finished before the menu can be used, and the
    /// purchase needs the coins.
    /// </summary>
    [Fact]
    public void From_a_fresh_install_through_privacy_splash_profile_and_hangar_into_a_mission_and_home_again()
    {
        using var menu = new MenuGame();
        // The scene named as first must also be the one at index 0 in the engine's list, or the
        // two ways of finding the start scene would disagree.
        Assert.Equal(SceneNames.Splash, GameScenes.FirstScene);
        Assert.Equal(SceneNames.Splash, menu.Engine.Scenes.NameOf(0));
        menu.Load(GameScenes.FirstScene);

        menu.Tap(SplashScene.AcceptPath);
        menu.StepUntil(() => menu.IsShown(SplashScene.ClaimPath), 6.5f, "the daily reward panel's claim");
        Assert.Equal(SceneNames.MainMenu, menu.TapAndLoad(SplashScene.ClaimPath, 6f, "the menu after the day's coins").name);
        // The first day's claim pays 100, which is where the coin count below begins.
        Assert.Equal(100, Progress.GetInt(StoreKeys.Cash));

        // The tap gives the field the focus, so that the typed name lands in it.
        menu.Tap(Profile + "/AvatarStep/NameField");
        menu.Ui.Type("Nadia");
        menu.Tap(Profile + "/AvatarStep/Avatars/Avatar2");
        menu.Tap(Profile + "/AvatarStep/Next");
        menu.Tap(Profile + "/CountryStep/Flags/Country3");
        menu.Tap(Profile + "/CountryStep/Confirm");
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.ProfileLoadingPath), 7.5f, "the welcome cover to lift");

        int price = AircraftCatalogue.All[1].price;
        // Ends with at least the price. The 0 shown at the end of the test also needs the price to
        // be met exactly: starting from 100 and adding 100 a tap, it has to be a multiple of 100.
        while (Progress.GetInt(StoreKeys.Cash) < price)
        {
            menu.Tap(MainMenuScene.FreeCoinsPath);
        }

        menu.OpenHangar(MainMenuScene.TrainingModePath);
        menu.Tap(MainMenuScene.TrainingHangarPath + "/Next");
        menu.Tap(MainMenuScene.TrainingHangarPath + "/Buy");
        menu.Tap(MainMenuScene.TrainingHangarPath + "/Select");
        menu.Tap(MainMenuScene.LevelPath(MainMenuScene.TrainingLevelsPath, 0));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 5.2f, "the cover to lift");
        Assert.Equal(SceneNames.GamePlay, menu.TapAndLoad(MainMenuScene.TrainingConfirmPath + MainMenuScene.Window + "/Ok", 1f, "the mission").name);

        // Compares the whole record at once: aircraft index 1, training mode, and 0 for all three
        // level numbers. Assert.Single also rules out a second start.
        Assert.Equal(new MenuGame.MissionStart(SceneNames.GamePlay, 1, 0, MainMenuScene.TrainingModeId, 0, 0), Assert.Single(menu.Missions));

        // The mission sends the player home.
        SceneManager.LoadScene(SceneNames.MainMenu);
        // Waits for the scene and for its MainMenu object, since the checks below read what that
        // object sets up.
        menu.StepUntil(() => menu.ActiveScene == SceneNames.MainMenu && MainMenu.instance is not null, 1f, "the menu again");
        menu.Game.Step();

        // The finished profile is remembered, so its panel stays away and the name typed earlier
        // is on the badge.
        Assert.False(menu.IsShown(MainMenuScene.ProfilePanelPath));
        Assert.Equal("Nadia", menu.TextOf(MainMenuScene.BadgeNamePath));
        Assert.Equal("0", menu.TextOf(MainMenuScene.CoinsPath));
        // The stage shows the aircraft that was bought and selected, not the starting one.
        Assert.True(menu.IsShown($"{Dummies}/{AircraftCatalogue.All[1].name}"));
        Assert.False(menu.IsShown($"{Dummies}/{AircraftCatalogue.All[0].name}"));
        // Tap throws when something covers its target, so this last line proves that Play can be
        // reached.
        menu.Tap(MainMenuScene.PlayPath);
    }

    [Fact]
    public void A_restart_keeps_coins_unlocked_levels_and_aircraft_and_starts_the_level_numbers_afresh()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // With the day's reward already taken, no daily coins can disturb the exact balance
        // checked at the end.
        menu.ClaimedToday();
        // Worked through: price + 150, plus 100 from the free coins button, minus the price,
        // leaves the 250 expected after the restart.
        Progress.SetInt(StoreKeys.Cash, AircraftCatalogue.All[2].price + 150);
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.FreeCoinsPath);
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Next");
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Next");
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Buy");
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Select");
        menu.Tap(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 0));
        menu.StepSeconds(5.1f);
        menu.TapAndLoad(MainMenuScene.CarrierConfirmPath + MainMenuScene.Window + "/Ok", 1f, "the mission");

        // What the carrier mission writes when level 1 is flown.
        Progress.SetInt(StoreKeys.CarrierMode(1), 1);
        // A static, unlike the key above it, so the restart has to bring it back to 0.
        MainMenu.LevelNoCarrie = 1;

        menu.Restart();
        Assert.Equal(0, MainMenu.LevelNoCarrie);
        menu.Load(GameScenes.FirstScene);
        Assert.False(menu.IsShown(SplashScene.PrivacyPanelPath));
        // The day is already claimed, so the splash panel offers Continue in place of Claim.
        menu.StepUntil(() => menu.IsShown(SplashScene.ContinuePath), 6.5f, "the daily reward panel's way on");
        menu.TapAndLoad(SplashScene.ContinuePath, 1f, "the menu");
        menu.Game.Step();

        Assert.Equal("250", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.True(menu.IsShown($"{Dummies}/{AircraftCatalogue.All[2].name}"));
        // Key 1 opens the level at index 1 and no further; index 2 stays locked.
        Assert.True(menu.Get<Button>(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 1)).interactable);
        Assert.False(menu.Get<Button>(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 2)).interactable);
        menu.OpenHangar(MainMenuScene.TrainingModePath);
        // Bought in the carrier hangar, aircraft 2 is also where the training hangar opens, and it
        // is owned there too.
        Assert.Equal(2, menu.Get<HangarSelection>(MainMenuScene.TrainingHangarPath).CurrentAirNo);
        Assert.True(menu.IsShown(MainMenuScene.TrainingHangarPath + "/Select"));
    }

    [Theory]
    [InlineData(MainMenuScene.TrainingLevelsPath, StoreKeys.LevelsTraingPrefix, 5)]
    [InlineData(MainMenuScene.CarrierLevelsPath, StoreKeys.CarrierModePrefix, 5)]
    [InlineData(MainMenuScene.RecoveryLevelsPath, StoreKeys.UnlockRecoveryPrefix, 10)]
    public void Each_level_button_names_its_level_and_a_locked_ones_name_is_dimmed_with_its_number(string list, string prefix, int count)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Indexed(prefix, 1), 1);
        menu.Load(SceneNames.MainMenu);
        // Expected names come from the content lists themselves. The count check after it makes a
        // list that grows or shrinks fail before the loop misses a level.
        string[] titles = list == MainMenuScene.RecoveryLevelsPath
            ? [.. global::Contrail.Content.Recovery.RecoveryLevels.All.Select(l => l.title)]
            : [.. (list == MainMenuScene.CarrierLevelsPath ? global::Contrail.Content.Missions.CarrierLevels.All : global::Contrail.Content.Missions.TrainingLevels.All).Select(l => l.title)];
        Assert.Equal(count, titles.Length);
        // The list is switched on directly, without the way through the hangar, so a layout pass
        // is requested before the buttons are read.
        menu.Game.Find(list).SetActive(true);
        UiSystem.For(menu.Game.Engine).Layout();

        for (int level = 0; level < count; level++)
        {
            Button button = menu.Game.Find<Button>(MainMenuScene.LevelPath(list, level));
            Assert.Equal(titles[level], button.caption!.text);
            Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.label!.text);
            // Index 0 is open from the start and index 1 by the key written above; the rest are
            // locked.
            bool open = level <= 1;
            Assert.Equal(open, button.interactable);
            Assert.Equal(button.label.StateTint, button.caption.StateTint);
            // Open names are drawn at full alpha, 255, and locked ones at 130. Caption and number
            // must share the tint, or one would look open and the other locked.
            Assert.Equal(open ? (byte)255 : (byte)130, button.caption.StateTint.a);
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_click_on_a_locked_level_says_for_a_moment_which_level_opens_it(string mode, string hangar, string list, string prefix, int level, string scene)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // Opens index 1 alone. The rows use levels 3, 7 and 2, so the level clicked is locked in
        // each.
        Progress.SetInt(StoreKeys.Indexed(prefix, 1), 1);
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(mode);
        menu.Tap(hangar + "/Select");
        string notice = list + "/LockedNotice";
        string locked = MainMenuScene.LevelPath(list, level);
        Assert.False(menu.Get<Button>(locked).interactable);
        int interstitials = menu.Count(AdOperation.InterstitialShow);

        // A locked button takes no click of its own; the press lands on the list behind it.
        menu.Ui.ClickAt(menu.Ui.CentreOf(locked));

        Assert.True(menu.IsShown(notice));
        // The zero-based index equals the displayed number of the mission before it: index 3 reads
        // "Finish mission 3 to open mission 4".
        Assert.Equal($"Finish mission {level} to open mission {level + 1}", menu.TextOf(notice));
        Assert.False(menu.IsShown(MainMenuScene.TrainingConfirmPath));
        Assert.False(menu.IsShown(MainMenuScene.CarrierConfirmPath));
        Assert.Equal(interstitials, menu.Count(AdOperation.InterstitialShow));
        // Each mode keeps its chosen level in its own place: a static for carrier, a static for
        // training, a stored key for recovery. A refused click must leave it at 0.
        Assert.Equal(0, scene == SceneNames.CarrierMode ? MainMenu.LevelNoCarrie : scene == SceneNames.GamePlay ? MainMenu.levelNoTarining : Progress.GetInt(StoreKeys.CurrentLevel));
        // The notice must last beyond 2.3 s and be gone by about 2.8 s.
        menu.StepSeconds(2.3f);
        Assert.True(menu.IsShown(notice));
        menu.StepUntil(() => !menu.IsShown(notice), 0.5f, "the notice to go");

        // An open level, and the list's empty space, say nothing.
        menu.Ui.ClickAt(menu.Ui.PointIn(list, 0.5f, 0.95f));
        Assert.False(menu.IsShown(notice));
        menu.Tap(MainMenuScene.LevelPath(list, 1));
        Assert.False(menu.IsShown(notice));
    }
}
