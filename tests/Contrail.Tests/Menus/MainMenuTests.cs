/*
 * Checks the main menu scene through MenuGame: its first-visit state, level locks, coins, links,
 * windows, hangars, ads, Esc handling, the orbiting camera and its per-frame allocations. A test
 * usually calls SkipFirstVisit, writes the stored values it needs, loads the scene, taps buttons
 * by path and steps time forward, then reads the screen, the Progress store, the log or the
 * recorded ad requests. Stored values are written before Load when the scene has to start from
 * them, and after it when the test is about the menu noticing a change. Waits are placed just
 * short of and just past a deadline to pin down how long something lasts.
 */
using Contrail.Ads;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Tests.Menus;

/// <summary>
/// The tests touch static state such as Progress, Time.timeScale and MainMenu.instance. Sharing one
/// collection name keeps xUnit from running them in parallel with the other tests of that
/// collection.
/// </summary>
[Collection("Engine")]
public sealed class MainMenuTests
{
    /// <summary>
    /// SkipFirstVisit is not called here, since the point is what the menu writes into an empty
    /// store: a cash key and a done mark for each tutorial.
    /// </summary>
    [Fact]
    public void A_fresh_store_gets_a_balance_of_zero_on_screen_and_every_tutorial_hint_stays_hidden()
    {
        using var menu = new MenuGame();
        // Time is stopped beforehand so that the check for a scale of 1 proves that the menu
        // restarts it, as it must after a scene left while paused.
        Time.timeScale = 0f;
        menu.Load(SceneNames.MainMenu);

        Assert.True(Progress.HasKey(StoreKeys.Cash));
        Assert.Equal("0", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Application.keepScreenOn);
        Assert.Equal(1, menu.Count(AdOperation.BannerShow));
        Assert.Equal(1, menu.Count(AdOperation.SquareBannerHide));
        for (int i = 0; i < menu.Menu.TutorialPanels.Count; i++)
        {
            Assert.Equal(1, Progress.GetInt(StoreKeys.TutorialDone(i)));
            Assert.False(menu.Menu.TutorialPanels[i]!.activeSelf);
        }

        // Pins the number of panels, so the loop above cannot pass by running over an empty list.
        Assert.Equal(2, menu.Menu.TutorialPanels.Count);
    }

    /// <summary>
    /// Levels are counted from 0, so "level one" is index 0, and it must be open with no key
    /// stored. Index 1 and the last index hold a 1 and open; index 2 holds a 2 and stays locked,
    /// which shows that the value must be exactly 1 and not merely above zero.
    /// </summary>
    [Theory]
    [InlineData(StoreKeys.LevelsTraingPrefix, MainMenuScene.TrainingLevelsPath, MainMenuScene.TrainingLevels)]
    [InlineData(StoreKeys.CarrierModePrefix, MainMenuScene.CarrierLevelsPath, MainMenuScene.CarrierLevels)]
    [InlineData(StoreKeys.UnlockRecoveryPrefix, MainMenuScene.RecoveryLevelsPath, MainMenuScene.RecoveryLevels)]
    public void Only_a_stored_one_unlocks_a_level_and_level_one_is_always_open(string prefix, string list, int count)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Indexed(prefix, 1), 1);
        Progress.SetInt(StoreKeys.Indexed(prefix, 2), 2);
        Progress.SetInt(StoreKeys.Indexed(prefix, count - 1), 1);
        // This key lies one past the last level. It must not bring a further button into being,
        // which the final check for a null path confirms.
        Progress.SetInt(StoreKeys.Indexed(prefix, count), 1);
        menu.Load(SceneNames.MainMenu);

        for (int level = 0; level < count; level++)
        {
            bool open = level is 0 or 1 || level == count - 1;
            string path = MainMenuScene.LevelPath(list, level);
            Assert.Equal(open, menu.Get<Button>(path).interactable);
            // The lock picture has to be the opposite of the button's state, or a level would look
            // closed while it can be pressed.
            Assert.Equal(!open, menu.Game.Find(path + "/" + LevelList.LockName).activeSelf);
        }

        Assert.Null(menu.Engine.FindByPath(MainMenuScene.LevelPath(list, count)));
    }

    /// <summary>
    /// No unlock key is stored, so the button at index 3 is locked. The click must leave the
    /// confirmation and the loading cover closed and the chosen carrier level at 0.
    /// </summary>
    [Fact]
    public void A_locked_level_button_does_not_open_the_confirmation()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        menu.Tap(MainMenuScene.CarrierHangarPath + "/Select");

        menu.Ui.Click(MainMenuScene.LevelPath(MainMenuScene.CarrierLevelsPath, 3));
        // Half a second of frames gives a wrongly opened panel time to appear before the checks.
        menu.StepSeconds(0.5f);

        Assert.False(menu.IsShown(MainMenuScene.CarrierConfirmPath));
        Assert.False(menu.IsShown(MainMenuScene.LoadingPanelPath));
        Assert.Equal(0, MainMenu.LevelNoCarrie);
    }

    /// <summary>
    /// From a balance of 40, the first tap gives 140 and the second 240. The label is read straight
    /// after each tap, and the reward line must be logged once per tap. No rewarded ad may be
    /// requested, as these coins are paid without one.
    /// </summary>
    [Fact]
    public void Free_coins_add_a_hundred_each_time_and_the_label_shows_them_at_once()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Cash, 40);
        menu.Load(SceneNames.MainMenu);

        menu.Tap(MainMenuScene.FreeCoinsPath);
        Assert.Equal("140", menu.TextOf(MainMenuScene.CoinsPath));
        menu.Tap(MainMenuScene.FreeCoinsPath);

        Assert.Equal(240, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("240", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.Equal(2, menu.Game.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Line.EndsWith(" " + MainMenu.RewardMessage, StringComparison.Ordinal)));
        Assert.Equal(0, menu.Count(AdOperation.RewardedShow));
    }

    /// <summary>
    /// The reward is 100 and the limit is int.MaxValue, 2,147,483,647. From 2,147,483,547 the sum
    /// lands exactly on the limit, from one less it lands one below, and from 2,147,483,600 it
    /// would overflow and must stop at the limit. The label has to show the same figure as the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 2_147_483_647)]
    [InlineData(2_147_483_547, 2_147_483_647)]
    [InlineData(2_147_483_546, 2_147_483_646)]
    public void Free_coins_stop_at_the_largest_balance_instead_of_wrapping_round(int before, int after)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Cash, before);
        menu.Load(SceneNames.MainMenu);

        menu.Tap(MainMenuScene.FreeCoinsPath);

        Assert.Equal(after, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TextOf(MainMenuScene.CoinsPath));
    }

    [Fact]
    public void The_coin_label_follows_the_balance_whoever_changes_it()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        // The balance is written straight to the store, past every menu method, so the label can
        // only be right if the menu looks at the store itself within the one step that follows.
        Progress.SetInt(StoreKeys.Cash, 1234);
        menu.Game.Step();

        Assert.Equal("1234", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.True(menu.Game.LogHas(LogLevel.Debug, MainMenu.TotalCoinsMessage + "1234"));
    }

    [Fact]
    public void Exit_asks_first_no_goes_back_and_yes_quits()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(MainMenuScene.ExitPath);
        Assert.True(menu.IsShown(MainMenuScene.ExitPanelPath));
        Assert.False(menu.IsShown(MainMenuScene.MainPanelPath));
        // Counted once the exit panel is already open, so that only hides caused by the No button
        // can raise the figure.
        int hides = menu.Count(AdOperation.SquareBannerHide);
        menu.Tap(MainMenuScene.ExitPanelPath + MainMenuScene.Window + "/No");

        Assert.False(menu.IsShown(MainMenuScene.ExitPanelPath));
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));
        Assert.True(menu.Count(AdOperation.SquareBannerHide) > hides, "No leaves the square banner hidden");
        Assert.False(menu.Game.Quit.QuitRequested);

        menu.Tap(MainMenuScene.ExitPath);
        menu.Tap(MainMenuScene.ExitPanelPath + MainMenuScene.Window + "/Yes");
        // QuitCount is compared with exactly 1, so a tap that asks to quit twice fails as well.
        Assert.Equal(1, menu.Game.Quit.QuitCount);
    }

    /// <summary>
    /// The three addresses differ, so a button wired to another button's variable opens the wrong
    /// one and fails. One of them is plain http, which is accepted alongside https.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.RateUsPath, "CONTRAIL_LINK_RATE")]
    [InlineData(MainMenuScene.MoreGamesPath, "CONTRAIL_LINK_MORE")]
    [InlineData(MainMenuScene.PrivacyPath, "CONTRAIL_LINK_PRIVACY")]
    public void A_link_button_opens_its_own_set_address(string button, string variable)
    {
        var links = new Dictionary<string, string>
        {
            ["CONTRAIL_LINK_RATE"] = "https://example.com/store/contrail",
            ["CONTRAIL_LINK_MORE"] = "https://example.com/store/maker",
            ["CONTRAIL_LINK_PRIVACY"] = "http://example.com/privacy",
        };
        using var menu = new MenuGame(links);
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(button);

        Assert.Equal([links[variable]], menu.Game.Urls.Opened);
        Assert.False(menu.IsShown(MainMenuScene.LinkMessagePath));
    }

    /// <summary>
    /// The rows cover the three refusals: an empty address, a scheme other than http or https, and
    /// an address that is no valid URL because of the space in it. The last two share one notice on
    /// screen, and only the log warning tells them apart.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.RateUsPath, "", "No address is set for this link", "Cannot open the link: no address is set")]
    [InlineData(MainMenuScene.MoreGamesPath, "", "No address is set for this link", "Cannot open the link: no address is set")]
    [InlineData(MainMenuScene.PrivacyPath, "", "No address is set for this link", "Cannot open the link: no address is set")]
    [InlineData(MainMenuScene.PrivacyPath, "file:///etc/passwd", "This link cannot be opened", "only http and https addresses are opened")]
    [InlineData(MainMenuScene.RateUsPath, "javascript:alert(1)", "This link cannot be opened", "only http and https addresses are opened")]
    [InlineData(MainMenuScene.MoreGamesPath, "https://example.com/store/contrail game", "This link cannot be opened", "the address is not a valid URL")]
    public void A_link_that_cannot_be_opened_says_why_on_screen_for_a_few_seconds(string button, string address, string shown, string warning)
    {
        var links = new Dictionary<string, string>
        {
            ["CONTRAIL_LINK_RATE"] = address,
            ["CONTRAIL_LINK_MORE"] = address,
            ["CONTRAIL_LINK_PRIVACY"] = address,
        };
        using var menu = new MenuGame(links);
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(button);

        Assert.Empty(menu.Game.Urls.Opened);
        Assert.True(menu.IsShown(MainMenuScene.LinkMessagePath));
        Assert.Equal(shown, menu.TextOf(MainMenuScene.LinkMessagePath));
        Assert.Contains(menu.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(warning, StringComparison.Ordinal));
        // The notice must still be up after 2.5 seconds and gone within one more, which holds its
        // life between 2.5 and 3.5 seconds without relying on an exact frame.
        menu.StepSeconds(2.5f);
        Assert.True(menu.IsShown(MainMenuScene.LinkMessagePath));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LinkMessagePath), 1f, "the notice to go");
    }

    /// <summary>
    /// The second press comes at 2 seconds and the check at 4. The first notice alone would have
    /// ended at 3, so the text is still up only if the second press started the three seconds
    /// again.
    /// </summary>
    [Fact]
    public void A_second_press_keeps_the_link_notice_up_for_its_own_three_seconds()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(MainMenuScene.RateUsPath);
        menu.StepSeconds(2f);
        menu.Tap(MainMenuScene.MoreGamesPath);
        menu.StepSeconds(2f);

        Assert.True(menu.IsShown(MainMenuScene.LinkMessagePath));
    }

    /// <summary>
    /// The daily reward window offers a different way out once today's reward is taken, so it is
    /// closed by one button unclaimed and by two claimed.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.SettingsPath, MainMenuScene.SettingsPanelPath, MainMenuScene.SoundDonePath, false)]
    [InlineData(MainMenuScene.DailyRewardPath, MainMenuScene.DailyRewardPanelPath, MainMenuScene.DailyCloseWindowPath, false)]
    [InlineData(MainMenuScene.DailyRewardPath, MainMenuScene.DailyRewardPanelPath, MainMenuScene.DailyCloseWindowPath, true)]
    [InlineData(MainMenuScene.DailyRewardPath, MainMenuScene.DailyRewardPanelPath, MainMenuScene.DailyClosePath, true)]
    public void A_main_panel_window_opens_in_place_of_the_main_panel_and_closes_back_to_it(string open, string panel, string close, bool claimedToday)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        if (claimedToday)
        {
            // The claim has to be in the store before Load, so that the scene starts with today
            // already taken.
            menu.ClaimedToday();
        }

        menu.Load(SceneNames.MainMenu);

        menu.Tap(open);
        Assert.True(menu.IsShown(panel));
        Assert.False(menu.IsShown(MainMenuScene.MainPanelPath));
        menu.Tap(close);

        Assert.False(menu.IsShown(panel));
        // Pressing Play, and not just looking for the main panel, shows that the closed window
        // leaves nothing in the way of the buttons.
        menu.Tap(MainMenuScene.PlayPath);
        Assert.True(menu.IsShown(MainMenuScene.ModePanelPath));
    }

    [Fact]
    public void Claiming_the_daily_reward_from_the_menu_pays_it_and_the_coin_label_follows()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Cash, 700);
        menu.Load(SceneNames.MainMenu);
        // The daily panel has a balance label of its own, separate from the main coin label, and
        // it must start at the stored 700.
        Assert.Equal("700", menu.Menu.cashdailytext!.text);
        menu.Tap(MainMenuScene.DailyRewardPath);

        menu.Tap(MainMenuScene.DailyClaimPath);

        // The store already holds 700 + 100 = 800 right after the tap, before the count-up has
        // run.
        Assert.Equal(800, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("800", menu.TextOf(MainMenuScene.CoinsPath));

        // After the count-up the menu comes back with the main panel, and today is taken.
        menu.StepUntil(() => menu.Loads.Count > 1, 6f, "the menu again");
        menu.Game.Step();
        menu.Tap(MainMenuScene.DailyRewardPath);
        Assert.False(menu.IsShown(MainMenuScene.DailyClaimPath));
        menu.Tap(MainMenuScene.DailyClosePath);
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));
        // Opening and closing the window a second time on the same day must not pay again.
        Assert.Equal(800, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_sound_settings_keep_their_volumes_across_a_visit()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.SettingsPath);

        // Setting the value directly stands for a finished drag. After Restart and a fresh Load
        // the slider is looked up again, so its 0.25 can only come from what was stored. The 3 in
        // the checks is the number of decimal places compared.
        menu.Get<Slider>(MainMenuScene.SettingsPanelPath + "/" + Contrail.Menus.Sound.SoundSettingsPanelBuilder.MusicSliderPath).value = 0.25f;
        menu.Tap(MainMenuScene.SoundDonePath);
        menu.Restart();
        menu.Load(SceneNames.MainMenu);

        Assert.Equal(0.25f, Progress.GetFloat(StoreKeys.MusicVolume), 3);
        Assert.Equal(0.25f, menu.Get<Slider>(MainMenuScene.SettingsPanelPath + "/" + Contrail.Menus.Sound.SoundSettingsPanelBuilder.MusicSliderPath).value, 3);
    }

    [Fact]
    public void Play_opens_the_modes_and_back_returns_to_the_main_panel()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(MainMenuScene.PlayPath);
        Assert.False(menu.IsShown(MainMenuScene.MainPanelPath));
        menu.Tap(MainMenuScene.ModeBackPath);

        Assert.False(menu.IsShown(MainMenuScene.ModePanelPath));
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));
    }

    /// <summary>
    /// Mode is set to 7 first to show which buttons write it: training stores 1, recovery stores 0,
    /// and carrier leaves the 7 alone. Training and recovery share one hangar, so that stored value
    /// is what differs between them.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.TrainingModePath, MainMenuScene.TrainingHangarPath, 1)]
    [InlineData(MainMenuScene.RecoveryModePath, MainMenuScene.TrainingHangarPath, 0)]
    [InlineData(MainMenuScene.CarrierModePath, MainMenuScene.CarrierHangarPath, 7)]
    public void A_mode_opens_its_hangar_behind_six_seconds_of_loading_then_an_interstitial(string mode, string hangar, int storedMode)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Mode, 7);
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.PlayPath);

        menu.Tap(mode);

        Assert.Equal(storedMode, Progress.GetInt(StoreKeys.Mode));
        Assert.True(menu.IsShown(hangar));
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));
        Assert.Equal(1, menu.Count(AdOperation.SquareBannerShow));
        // The hangar is already active under the cover, yet Tap throws because its Back button
        // cannot be reached until loading ends.
        Assert.Throws<Xunit.Sdk.XunitException>(() => menu.Tap(hangar + "/Back"));
        // Steps to 5.8 seconds, where the cover must still be up with no interstitial shown, then
        // allows half a second more. The interstitial has to arrive with the lifting of the cover
        // and not earlier.
        menu.StepSeconds(5.8f);
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));
        Assert.Equal(0, menu.Count(AdOperation.InterstitialShow));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 0.5f, "the cover to lift");
        Assert.Equal(1, menu.Count(AdOperation.InterstitialShow));
        // The menu hides the square banner once as it loads and again when the cover lifts, which
        // makes two.
        Assert.Equal(2, menu.Count(AdOperation.SquareBannerHide));

        menu.Tap(hangar + "/Back");
        Assert.True(menu.IsShown(MainMenuScene.ModePanelPath));
        Assert.False(menu.IsShown(hangar));
    }

    /// <summary>
    /// Training and recovery start from the same hangar but Select opens a different list for each,
    /// so both rows are needed to show that Back works from either.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.CarrierModePath, MainMenuScene.CarrierHangarPath, MainMenuScene.CarrierLevelsPath)]
    [InlineData(MainMenuScene.TrainingModePath, MainMenuScene.TrainingHangarPath, MainMenuScene.TrainingLevelsPath)]
    [InlineData(MainMenuScene.RecoveryModePath, MainMenuScene.TrainingHangarPath, MainMenuScene.RecoveryLevelsPath)]
    public void Back_from_a_level_list_returns_to_the_hangar_it_came_from(string mode, string hangar, string list)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(mode);
        menu.Tap(hangar + "/Select");
        Assert.True(menu.IsShown(list));
        Assert.False(menu.IsShown(hangar));

        menu.Tap(list + "/Back");

        Assert.False(menu.IsShown(list));
        Assert.True(menu.IsShown(hangar));
        // The garage on the stage has to return along with the hangar panel, or the player would
        // see the hangar's buttons without its scenery.
        Assert.True(menu.IsShown(MenuStage.StageName + "/" + MenuStage.GarageName));
    }

    /// <summary>
    /// Calls levelsleback directly while the training list is open. It closes that list but shows
    /// the carrier hangar whatever the mode, unlike the list's own Back button, which returns to
    /// the hangar it came from.
    /// </summary>
    [Fact]
    public void The_menu_s_own_level_back_always_lands_on_the_carrier_hangar()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.OpenHangar(MainMenuScene.TrainingModePath);
        menu.Tap(MainMenuScene.TrainingHangarPath + "/Select");

        menu.Menu.levelsleback();
        menu.Game.Step();

        Assert.False(menu.IsShown(MainMenuScene.TrainingLevelsPath));
        Assert.True(menu.IsShown(MainMenuScene.CarrierHangarPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_native_ad_slots_follow_the_remote_switch(bool native)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // LoadNow leaves the switch to be set before the step that follows, so the slots are
        // checked against the value given here.
        menu.Engine.Scenes.LoadNow(SceneNames.MainMenu);
        FB_RemoteConfig.Instance!.NativeEnable = native;
        menu.Game.Step();

        // Fixes the number of slots, so that the loop below really checks something.
        Assert.Equal(2, menu.Menu.NativeAdsPanels.Count);
        foreach (GameObject? slot in menu.Menu.NativeAdsPanels)
        {
            Assert.Equal(native, slot!.activeSelf);
        }
    }

    /// <summary>
    /// The first CheckRI runs with no handler set and must simply return. The second runs with one
    /// and calls it exactly once. The request count stays the same throughout, which shows that the
    /// offer bypasses the ordinary ad requests.
    /// </summary>
    [Fact]
    public void The_rewarded_interstitial_offer_goes_to_the_ad_manager_itself_and_does_nothing_without_one()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        int requests = menu.Ads.Requests.Count;

        menu.Menu.CheckRI();
        int offers = 0;
        MenuAdHooks.fORtESTRInter = () => offers++;
        menu.Menu.CheckRI();

        Assert.Equal(1, offers);
        Assert.Equal(requests, menu.Ads.Requests.Count);
    }

    /// <summary>
    /// MainMenu.instance is static and would otherwise outlive its scene. It must be null while
    /// another scene runs and a new object after coming back, so code that keeps an old reference
    /// across scenes holds a dead menu.
    /// </summary>
    [Fact]
    public void The_instance_is_the_running_scene_s_menu_and_none_once_the_scene_is_left()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        MainMenu first = menu.Menu;
        Assert.Same(first, MainMenu.instance);

        menu.Load(SceneNames.GamePlay);
        Assert.Null(MainMenu.instance);

        menu.Load(SceneNames.MainMenu);
        Assert.NotSame(first, MainMenu.instance);
        Assert.NotNull(MainMenu.instance);
    }

    [Fact]
    public void Esc_steps_back_one_panel_at_a_time_waits_for_loading_and_asks_before_leaving()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.PlayPath);
        menu.Tap(MainMenuScene.TrainingModePath);

        // Esc during loading must do nothing: the hangar and the cover both stay, and the press is
        // not saved up for later.
        menu.Ui.PressKey(Contrail.Platform.Input.Key.Escape);
        Assert.True(menu.IsShown(MainMenuScene.TrainingHangarPath));
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");
        menu.Tap(MainMenuScene.TrainingHangarPath + "/Select");
        menu.Tap(MainMenuScene.LevelPath(MainMenuScene.TrainingLevelsPath, 0));
        // Waits out the delay after a level is picked, so that the confirmation is up before the
        // first Esc.
        menu.StepSeconds(5.1f);

        (string Shown, string Gone)[] steps =
        [
            (MainMenuScene.TrainingLevelsPath, MainMenuScene.TrainingConfirmPath),
            (MainMenuScene.TrainingHangarPath, MainMenuScene.TrainingLevelsPath),
            (MainMenuScene.ModePanelPath, MainMenuScene.TrainingHangarPath),
            (MainMenuScene.MainPanelPath, MainMenuScene.ModePanelPath),
            (MainMenuScene.ExitPanelPath, MainMenuScene.MainPanelPath),
            (MainMenuScene.MainPanelPath, MainMenuScene.ExitPanelPath),
        ];
        // Each Esc must show one panel and close one, walking from the confirmation through list,
        // hangar and modes to the main panel. There the next Esc opens the exit question and the
        // last one closes it again, so Esc alone never quits.
        foreach ((string shown, string gone) in steps)
        {
            menu.Ui.PressKey(Contrail.Platform.Input.Key.Escape);
            Assert.True(menu.IsShown(shown), shown);
            Assert.False(menu.IsShown(gone), gone);
        }

        Assert.False(menu.Game.Quit.QuitRequested);
        Assert.Empty(menu.Missions);
    }

    [Fact]
    public void The_aircraft_on_display_stays_in_view_right_of_the_main_panel_all_the_way_round_the_orbit()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        Camera camera = RenderWorld.For(menu.Engine).ActiveCamera ?? throw new InvalidOperationException("no camera");
        Transform aircraft = menu.Game.Find($"{MenuStage.StageName}/{MenuStage.DisplayPointName}").transform;
        // The right edge of the Play button serves as the edge of the panel that the aircraft must
        // stay clear of.
        float panelRight = menu.Ui.ScreenRectOf(MainMenuScene.PlayPath).xMax;
        int width = menu.Engine.Display.width, height = menu.Engine.Display.height;
        System.Numerics.Vector3 start = camera.transform.position;

        // One full turn at the stage's 8 degrees a second, looked at every half second.
        for (int i = 0; i < 90; i++)
        {
            System.Numerics.Vector3 screen = camera.WorldToScreen(aircraft.position);
            // The depth is checked first, because a point behind the camera can still project to
            // coordinates inside the screen.
            Assert.True(screen.Z > camera.nearClipPlane, "in front of the camera");
            // The limits are shares of the display size, so they hold at other resolutions: at
            // least a tenth of the width clear of the panel and no further right than 85 percent.
            Assert.InRange(screen.X, panelRight + 0.1f * width, 0.85f * width);
            Assert.InRange(screen.Y, 0.3f * height, 0.8f * height);
            menu.StepSeconds(0.5f);
        }

        // A margin of 3 units is left because whole frames need not add up to exactly one turn.
        Assert.True(System.Numerics.Vector3.Distance(start, camera.transform.position) < 3f, "back near where it started after a turn");
    }

    [Fact]
    public void A_warm_menu_with_its_orbiting_camera_allocates_nothing_per_frame()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        Transform camera = menu.Game.Find(MenuStage.CameraName).transform;
        // One draw list is reused for all frames, so its storage can grow during the warm-up and
        // is not counted as a cost of each frame.
        var draw = new UiDrawList();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                menu.Game.Step();
                UiSystem.For(menu.Engine).BuildDrawList(draw);
            }
        }

        // Sixty frames run before measuring, so that one-time costs such as first-use caches and
        // growing buffers fall outside the count.
        Frames(60);
        System.Numerics.Vector3 before = camera.position;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        // The difference is worked out before Assert.Equal runs, so nothing the assertion
        // allocates is included. The counter covers only this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Guards against an empty pass: if the camera stood still, zero bytes would say nothing
        // about the cost of the orbit.
        Assert.True(System.Numerics.Vector3.Distance(before, camera.position) > 1f, "the camera orbits");
    }
}
