/*
 * Opens menu screens in a fresh MenuGame, by key script, by tap or by switching a panel on, and
 * then measures what is on screen. Most tests hand the shown screen to AssertReachable, which
 * walks the focus once and then checks the layout over several UI scales and window sizes. The
 * padlock and offline notice tests compare screen rectangles themselves. Stored progress and the
 * network mode are set before the scene is loaded, so the menu comes up in the wanted state.
 * Progress and the scene manager are static, and the shared "Engine" collection keeps these tests
 * from running in parallel with others that use them.
 */
using System.Globalization;
using Contrail.Ads;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.UI;

namespace Contrail.Tests.Menus;

/// <summary>
/// Every button of every menu screen lies clear of the others inside the window, and can be reached
/// by a player with only a pad's D-pad (and, separately, only the Tab key), from wherever the screen
/// puts the focus first: nothing the mouse can press is left out of the focus order or stranded
/// where no direction leads to it.
/// </summary>
[Collection("Engine")]
public sealed class MenuReachTests
{
    /// <summary>
    /// The first key of a script only brings the focus out, so "Enter Enter" presses the first
    /// button once and opens the mode choice. From there Enter picks training, Right Enter recovery
    /// and Right Right Enter the carrier. The waits give loading covers time to lift before the
    /// next key is sent.
    /// </summary>
    public static TheoryData<string, string, string, bool> Screens => new()
    {
        // What is checked, the keys that open it from a fresh main panel, the screen's path, and whether every level is open.
        { "main panel", "", MainMenuScene.MainPanelPath, false },
        { "mode choice", "Enter Enter", MainMenuScene.ModePanelPath, false },
        { "sound settings", "Down Down Enter", MainMenuScene.SettingsPanelPath, false },
        { "daily reward", "Down Down Down Enter", MainMenuScene.DailyRewardPanelPath, false },
        { "exit", "Tab Tab Tab Tab Tab Enter", MainMenuScene.ExitPanelPath, false },
        { "training hangar", "Enter Enter Enter wait:6.5", MainMenuScene.TrainingHangarPath, false },
        { "training hangar on a plane for sale", "Enter Enter Enter wait:6.5 Right Enter", MainMenuScene.TrainingHangarPath, false },
        { "carrier hangar", "Enter Enter Right Right Enter wait:6.5", MainMenuScene.CarrierHangarPath, false },
        { "training levels", "Enter Enter Enter wait:6.5 Enter", MainMenuScene.TrainingLevelsPath, true },
        { "recovery levels", "Enter Enter Right Enter wait:6.5 Enter", MainMenuScene.RecoveryLevelsPath, true },
        { "carrier levels", "Enter Enter Right Right Enter wait:6.5 Enter", MainMenuScene.CarrierLevelsPath, true },
        { "training confirmation", "Enter Enter Enter wait:6.5 Enter Enter wait:5.5", MainMenuScene.TrainingConfirmPath, false },
        { "carrier confirmation", "Enter Enter Right Right Enter wait:6.5 Enter Enter wait:5.5", MainMenuScene.CarrierConfirmPath, false },
    };

    /// <summary>
    /// Replays a row's keys and insists that the wanted screen is up before measuring it, so a
    /// script that has gone astray fails under the row's name instead of checking another screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_a_screen_is_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab(string what, string keys, string path, bool allLevels)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // A locked level's button takes no click of its own, so the level rows open all levels
        // first to have the whole grid take part in the check.
        if (allLevels)
        {
            OpenEveryLevel();
        }

        menu.Load(SceneNames.MainMenu);
        KeyboardMenuTests.Run(menu, keys);
        Assert.True(menu.IsShown(path), $"{what}: {path} is not shown");

        AssertReachable(menu, what, path);
    }

    /// <summary>
    /// Leaves the levels unopened, so levels 2 to 10 still carry padlocks, and compares each
    /// padlock with the rectangle of the number as drawn. That rectangle comes from the draw list,
    /// because the test is about where the digits land and not about the size of the button holding
    /// them. Level 10 covers the two-digit case.
    /// </summary>
    [Fact]
    public void A_locked_level_s_padlock_keeps_off_its_number_up_to_two_digits()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        KeyboardMenuTests.Run(menu, "Enter Enter Right Enter wait:6.5 Enter");
        string path = MainMenuScene.RecoveryLevelsPath;
        Assert.True(menu.IsShown(path), "the recovery levels are not shown");

        UiSystem ui = UiSystem.For(menu.Engine);
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(menu.Engine, scale);
            // The new scale has to be stepped and laid out before the draw list is built, or the
            // rectangles would still belong to the previous scale.
            menu.Ui.Step();
            ui.Layout();
            var draw = new UiDrawList();
            ui.BuildDrawList(draw);
            for (int level = 2; level <= 10; level++)
            {
                // Paths count levels from zero while the labels count from one: level 10 sits at
                // index 9.
                string button = MainMenuScene.LevelPath(path, level - 1);
                string number = level.ToString(CultureInfo.InvariantCulture);
                Rect box = menu.Game.ScreenRectOf(button);
                Rect padlock = menu.Game.ScreenRectOf(button + "/" + LevelList.LockName + "/Padlock");
                Rect? drawn = null;
                for (int i = 0; i < draw.Count; i++)
                {
                    Rect r = draw[i].Rect;
                    // A text item counts as the number only if it lies wholly inside this button
                    // and its UTF-8 bytes, less any trailing zeros, spell the level. Position
                    // alone could pick up other text in the button, and the digits alone could
                    // match text elsewhere on the screen.
                    if (draw[i].Kind == UiDrawKind.Text && r.x >= box.x && r.xMax <= box.xMax && r.y >= box.y && r.yMax <= box.yMax
                        && System.Text.Encoding.UTF8.GetString(draw[i].Utf8!).TrimEnd('\0') == number)
                    {
                        drawn = r;
                    }
                }

                Assert.True(drawn is not null, $"level {number}'s number is not drawn at {scale}%");
                Rect n = drawn!.Value;
                // Rectangles overlap only when they cross on both axes. The comparisons are
                // strict, so a number ending at x = 20 beside a padlock starting at 20 passes.
                Assert.False(n.x < padlock.xMax && padlock.x < n.xMax && n.y < padlock.yMax && padlock.y < n.yMax,
                    $"level {number}'s number at {n} lies under its padlock at {padlock} at {scale}%");
            }
        }
    }

    /// <summary>
    /// Brings up two notices at once, the locked level's and the offline one, and checks that they
    /// keep apart at every scale in four window sizes.
    /// </summary>
    [Theory]
    [InlineData("training levels", "Enter Enter Enter wait:6.5 Enter", MainMenuScene.TrainingLevelsPath)]
    [InlineData("recovery levels", "Enter Enter Right Enter wait:6.5 Enter", MainMenuScene.RecoveryLevelsPath)]
    public void A_locked_level_s_notice_lies_inside_the_window_clear_of_the_levels_at_every_scale(string what, string keys, string path)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        // With the network off before the menu loads, the offline notice appears after a while,
        // which is what the wait below is for.
        menu.Game.Services.Network.Mode = NetworkMode.Off;
        menu.Load(SceneNames.MainMenu);
        KeyboardMenuTests.Run(menu, keys);
        string notice = path + "/" + LevelList.NoticeName, offline = AdServicesBuilder.NoNetCanvasName + "/NoNetPanel";
        menu.StepUntil(() => menu.IsShown(offline), 10f, "the offline notice");

        // A locked button takes no click of its own; the press lands on the list behind it.
        menu.Ui.ClickAt(menu.Ui.CentreOf(MainMenuScene.LevelPath(path, 4)));
        Assert.True(menu.IsShown(notice), $"{what}: no notice");

        Display display = menu.Engine.Display;
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(menu.Engine, scale);
            foreach ((int w, int h) in new[] { (1280, 720), (800, 600), (1920, 1080), (2560, 1080) })
            {
                display.Resize(w, h);
                menu.Ui.Step();
                // Every pass steps the game and so uses up some of the notice's time on screen.
                // Checking it again keeps a notice that has already gone from being measured and
                // passing for nothing.
                Assert.True(menu.IsShown(notice), $"{what}: the notice went before it was looked at");
                string at = $"{what} {ScreenLayout.At(menu.Engine)}";
                ScreenLayout.AssertPanelsApart(menu.Engine, [path], at);
                Rect said = menu.Game.ScreenRectOf(notice), corner = menu.Game.ScreenRectOf(offline);
                // Half a unit is taken off the far edges so that rounding does not count as
                // overlap: a notice ending at 100.4 beside a corner starting at 100 passes, since
                // 100 is not below 99.9.
                Assert.False(said.x < corner.xMax - 0.5f && corner.x < said.xMax - 0.5f && said.y < corner.yMax - 0.5f && corner.y < said.yMax - 0.5f,
                    $"{at}: the notice at {said} lies under the offline notice at {corner}");
            }
        }
    }

    [Theory]
    [InlineData(Contrail.Menus.Rewards.RewardInterPanelBuilder.Name)]
    [InlineData(Contrail.Menus.Rewards.RewardInterBuilder.Name)]
    public void The_rewarded_offer_s_skip_is_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab(string name)
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        string path = MainMenuScene.CanvasName + "/" + name;

        // As the ad layer does before a rewarded interstitial.
        menu.Game.Find(path).SetActive(true);
        // One frame lets the panel just switched on enter the layout and the focus order before it
        // is checked.
        menu.Ui.Step();

        AssertReachable(menu, name, path);
    }

    /// <summary>
    /// Does not call SkipFirstVisit, so the splash opens on the privacy panel, and stores no claim
    /// for the day, so the reward panel that follows offers its claim button.
    /// </summary>
    [Fact]
    public void The_splash_s_privacy_panel_and_daily_reward_are_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);
        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));

        AssertReachable(menu, "the privacy panel", SplashScene.PrivacyPanelPath);

        // The tap finds the button where it was first laid out, because AssertReachable has put
        // the scale and window size back.
        menu.Tap(SplashScene.AcceptPath);
        menu.StepUntil(() => menu.IsShown(SplashScene.ClaimPath), 7f, "the daily reward panel");
        AssertReachable(menu, "the splash's daily reward", SplashScene.DailyRewardPanelPath);
    }

    /// <summary>
    /// Without SkipFirstVisit the main menu opens on the profile panel. The pilot step is checked
    /// twice, empty and filled in, because Next joins the focus order only once the form is
    /// complete.
    /// </summary>
    [Fact]
    public void The_first_visit_s_pilot_and_country_steps_are_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        Assert.True(menu.IsShown(MainMenuScene.ProfilePanelPath));
        string avatars = MainMenuScene.ProfilePanelPath + "/" + MenuUi.WindowName + "/" + ProfilePanel.AvatarStepName;

        AssertReachable(menu, "the empty pilot step", avatars);

        // A name, an age and a pilot bring the Next button out; it must be reachable as well.
        menu.Ui.Ui.Focus(menu.Get<InputField>(avatars + "/" + ProfilePanel.NameFieldName));
        menu.Ui.PressKey(Key.Enter);
        menu.Ui.Type("Ace");
        // Tab leads from the name to the age field, which takes typing straight away, without the
        // Enter that the name field needed.
        menu.Ui.PressKey(Key.Tab);
        menu.Ui.Type("30");
        menu.Ui.PressKey(Key.Enter);
        // The focus is set directly here. Whether keys can lead to it is AssertReachable's
        // business, and this part only has to fill in the form.
        menu.Ui.Ui.Focus(menu.Get<Button>(avatars + "/" + ProfilePanel.AvatarsName + "/Avatar2"));
        menu.Ui.PressKey(Key.Enter);
        Assert.True(menu.IsShown(avatars + "/" + ProfilePanel.NextName), "Next did not come out");
        AssertReachable(menu, "the filled pilot step", avatars);

        // The focus walk just made has moved the focus about, so it is set on Next again before
        // Enter.
        menu.Ui.Ui.Focus(menu.Get<Button>(avatars + "/" + ProfilePanel.NextName));
        menu.Ui.PressKey(Key.Enter);
        string countries = MainMenuScene.ProfilePanelPath + "/" + MenuUi.WindowName + "/" + ProfilePanel.CountryStepName;
        Assert.True(menu.IsShown(countries));
        AssertReachable(menu, "the country step", countries);
    }

    /// <summary>
    /// Puts the profile steps beside the offline notice and checks every shown button against it,
    /// for each step, scale and window size.
    /// </summary>
    [Fact]
    public void The_first_visit_s_buttons_keep_off_the_offline_notice_in_every_window_at_every_scale()
    {
        using var menu = new MenuGame();
        menu.Game.Services.Network.Mode = NetworkMode.Off;
        menu.Load(SceneNames.MainMenu);
        string offline = AdServicesBuilder.NoNetCanvasName + "/NoNetPanel", window = MainMenuScene.ProfilePanelPath + "/" + MenuUi.WindowName;
        menu.StepUntil(() => menu.IsShown(offline), 10f, "the offline notice");
        // Next normally waits for a completed form. It is switched on by hand so that its place is
        // checked too.
        menu.Get<Button>(window + "/" + ProfilePanel.AvatarStepName + "/" + ProfilePanel.NextName).gameObject.SetActive(true);

        foreach (string step in new[] { ProfilePanel.AvatarStepName, ProfilePanel.CountryStepName })
        {
            // Only one step is left active at a time, as a visitor would see them, so the buttons
            // of the other do not take part.
            menu.Game.Find(window + "/" + ProfilePanel.AvatarStepName).SetActive(step == ProfilePanel.AvatarStepName);
            menu.Game.Find(window + "/" + ProfilePanel.CountryStepName).SetActive(step == ProfilePanel.CountryStepName);
            var buttons = new List<Button>();
            menu.Game.Find(window + "/" + step).GetComponentsInChildren(buttons);
            foreach (int scale in ScreenLayout.UiScales)
            {
                ScreenLayout.SetUiScale(menu.Engine, scale);
                foreach ((int w, int h) in new[] { (1280, 720), (800, 600), (1920, 1080), (2560, 1080) })
                {
                    menu.Engine.Display.Resize(w, h);
                    menu.Ui.Step();
                    Rect corner = menu.Game.ScreenRectOf(offline);
                    foreach (Button b in buttons)
                    {
                        Rect r = b.rectTransform.screenRect;
                        // Hidden buttons are passed over, since their rectangles cover nothing on
                        // screen. The half unit of tolerance forgives edges that merely touch.
                        Assert.False(b.gameObject.activeInHierarchy && r.x < corner.xMax - 0.5f && corner.x < r.xMax - 0.5f && r.y < corner.yMax - 0.5f && corner.y < r.yMax - 0.5f,
                            $"{step} {ScreenLayout.At(menu.Engine)}: {b.gameObject.path} at {r} lies under the offline notice at {corner}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// One loop, bounded by the recovery level count, writes the flags of all three modes. A mode
    /// with more levels than that would keep its later ones locked.
    /// </summary>
    private static void OpenEveryLevel()
    {
        for (int i = 0; i < MainMenuScene.RecoveryLevels; i++)
        {
            Progress.SetInt(StoreKeys.UnlockRecovery(i), 1);
            Progress.SetInt(StoreKeys.LevelsTraing(i), 1);
            Progress.SetInt(StoreKeys.CarrierMode(i), 1);
        }
    }

    /// <summary>
    /// Needs the screen to be showing already. The focus walk runs once, at the scale and size the
    /// caller left, and the layout checks then repeat for each scale in five window sizes.
    /// </summary>
    internal static void AssertReachable(MenuGame menu, string what, string path)
    {
        GameObject screen = menu.Game.Find(path);
        FocusReach.AssertEveryButtonReached(menu.Ui, screen, what);

        // Square, wide and very wide windows lay the same screen out apart too, at every UI scale.
        Display display = menu.Engine.Display;
        (int width, int height) = (display.width, display.height);
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(menu.Engine, scale);
            // The window's own size comes first, so each scale is also tried with no change of
            // shape. The others run from 4:3 to about 2.37:1.
            foreach ((int w, int h) in new[] { (width, height), (800, 600), (1024, 768), (1920, 1080), (2560, 1080) })
            {
                display.Resize(w, h);
                // A resize shows in the rectangles only after a frame, so the step has to come
                // before the asserts.
                menu.Ui.Step();
                string at = $"{what} {ScreenLayout.At(menu.Engine)}";
                ScreenLayout.AssertButtonsApartAndInside(screen, at);
                ScreenLayout.AssertPanelsApart(menu.Engine, [path], at);
            }
        }

        // Callers go on tapping and pressing after this returns, so the starting size is put back.
        // The scale goes to 100 whatever it was on entry.
        ScreenLayout.SetUiScale(menu.Engine, 100);
        display.Resize(width, height);
        menu.Ui.Step();
    }
}
