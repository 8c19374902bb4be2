/*
 * Plays scripts of key and pad presses against the menu and splash scenes, then checks the
 * outcome: a mission started, a panel left open, a quit request, coins paid or a slider moved. All
 * but the splash test get a loaded menu from OnMainPanel and hand their script to Run, which turns
 * each step into a press or a wait. The checks then read the same MenuGame or the Progress store.
 * Scripts depend on focus order and on timing: the first press on a fresh main panel only reveals
 * the focus, and a wait has to outlast the loading cover before the next press counts.
 */
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Menus;

/// <summary>
/// Every menu screen worked with the keyboard or the pad alone, through the same input routing a
/// player's keys take: no pointer moves in these tests. A script is a list of steps separated by
/// spaces: a key ("Enter", "Down", "Esc", …), a pad button ("pad:South", "pad:East", …), or a wait
/// in seconds ("wait:6").
/// </summary>
[Collection("Engine")]
public sealed class KeyboardMenuTests
{
    private const string Main = MainMenuScene.MainPanelPath;
    private const string Mode = MainMenuScene.ModePanelPath;
    private const string TrainingLevels = MainMenuScene.TrainingLevelsPath;

    /// <summary>
    /// Taking the first row in order: Enter shows the focus on Play, Enter opens the modes, Enter
    /// takes the training card, and 6.5 seconds outlast the loading cover. Then Enter presses the
    /// hangar's Select, Enter picks level one, 5.5 seconds pass on the confirmation, and the last
    /// Enter flies. One Right on the modes reaches recovery and two reach carrier.
    /// </summary>
    public static TheoryData<string, string, string> Missions => new()
    {
        // What is reached, the keys, and the scene they fly into.
        { "training from the menu", "Enter Enter Enter wait:6.5 Enter Enter wait:5.5 Enter", SceneNames.GamePlay },
        { "recovery from the menu", "Enter Enter Right Enter wait:6.5 Enter Enter wait:5.5 Enter", SceneNames.GameT },
        { "carrier from the menu", "Enter Enter Right Right Enter wait:6.5 Enter Enter wait:5.5 Enter", SceneNames.CarrierMode },
        { "carrier with the pad", "pad:South pad:South pad:DpadRight pad:DpadRight pad:South wait:6.5 pad:South pad:South wait:5.5 pad:South", SceneNames.CarrierMode },
    };

    /// <summary>
    /// The script ends on the press that flies, so the mission may be recorded some frames later;
    /// StepUntil allows two seconds for it and uses the row's description as its label. Level one
    /// is index 0, hence the expected TrainingLevel in every row, carrier and recovery included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void A_mission_is_reached_from_the_main_panel_with_keys_alone(string what, string keys, string scene)
    {
        using var menu = OnMainPanel();

        Run(menu, keys);
        menu.StepUntil(() => menu.Missions.Count > 0, 2f, what);

        Assert.Equal(scene, menu.Missions[^1].Scene);
        Assert.Equal(0, menu.Missions[^1].TrainingLevel);
    }

    /// <summary>
    /// On the main panel the first Down only reveals the focus on Play, so n presses move n - 1
    /// places: two reach settings, three the daily reward, four the free coins and five the exit
    /// button. Adding or reordering a button there shifts these scripts and those of the tests
    /// below.
    /// </summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        // The keys from a fresh main panel, and the panel they leave open.
        { "the first press shows the focus on Play and acts on nothing", "Enter", Main },
        { "play", "Enter Enter", Mode },
        { "settings", "Down Down Enter", MainMenuScene.SettingsPanelPath },
        { "daily reward", "Down Down Down Enter", MainMenuScene.DailyRewardPanelPath },
        { "exit asks first", "Tab Tab Tab Tab Tab Enter", MainMenuScene.ExitPanelPath },
        { "exit's first answer is no", "Down Down Down Down Down Enter Enter", Main },
        { "settings closes on Esc", "Down Down Enter Esc", Main },
        { "settings closes on the pad's East", "Down Down Enter pad:East", Main },
        { "settings closes on Done", "Down Down Enter Down Down Enter", Main },
        { "daily reward closes on Esc", "Down Down Down Enter Esc", Main },
        { "the mode choice backs out on East", "Enter Enter pad:East", Main },
        { "the mode choice's Back is up and left of its cards", "Enter Enter Up Enter", Main },
        { "a hangar backs out to the modes", "Enter Enter Enter wait:6.5 Esc", Mode },
        { "the level list starts on level one", "Enter Enter Enter wait:6.5 Enter Enter", MainMenuScene.TrainingConfirmPath },
        { "the level list backs out to its hangar", "Enter Enter Enter wait:6.5 Enter pad:East", MainMenuScene.TrainingHangarPath },
        { "the confirmation cancels on Esc", "Enter Enter Enter wait:6.5 Enter Enter wait:5.5 Esc", TrainingLevels },
        { "the confirmation's cancel is left of fly", "Enter Enter Enter wait:6.5 Enter Enter wait:5.5 Left Enter", TrainingLevels },
    };

    /// <summary>
    /// Being shown is not enough for the expected panel: no other full screen may be left up, and
    /// the keys must not have started a mission or asked to quit on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panel_opens_and_closes_with_keys_alone(string what, string keys, string open)
    {
        using var menu = OnMainPanel();

        Run(menu, keys);

        Assert.True(menu.IsShown(open), $"{what}: {open} is not shown");
        AssertOneScreen(menu, open);
        Assert.Empty(menu.Missions);
        Assert.False(menu.Game.Quit.QuitRequested);
    }

    /// <summary>
    /// The exit panel opens with the focus on No, so one Right, Tab or DpadRight is needed to reach
    /// Yes. Each row tries a different way of moving there.
    /// </summary>
    [Theory]
    [InlineData("Tab Tab Tab Tab Tab Enter Right Enter")]
    [InlineData("Down Down Down Down Down Enter Tab Enter")]
    [InlineData("pad:DpadDown pad:DpadDown pad:DpadDown pad:DpadDown pad:DpadDown pad:South pad:DpadRight pad:South")]
    public void Yes_on_the_exit_panel_quits(string keys)
    {
        using var menu = OnMainPanel();

        Run(menu, keys);

        Assert.True(menu.Game.Quit.QuitRequested);
    }

    [Fact]
    public void Free_coins_pay_from_the_keyboard()
    {
        using var menu = OnMainPanel();

        // Four Downs land on the free coins button. The focus stays on it after a press, so the
        // second Enter pays again and the balance is twice the reward.
        Run(menu, "Down Down Down Down Enter Enter");

        Assert.Equal(2 * Contrail.Menus.MainMenu.FreeCoins, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Nothing_behind_the_loading_cover_takes_the_keys()
    {
        using var menu = OnMainPanel();
        // The third Enter chooses a mode and no wait follows, so the loading cover is still up
        // when the next script runs.
        Run(menu, "Enter Enter Enter");
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));

        // The hangar is built under the cover; its Select would open the level list.
        Run(menu, "Tab Enter Down Enter pad:South");

        Assert.False(menu.IsShown(TrainingLevels));
        // Null here means that no ring is visible on an active object, so the presses had nothing
        // to act on.
        Assert.Null(FocusedOnScreen(menu));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");
        // One more UI step after the cover has gone lets the focus settle on the hangar before it
        // is read.
        menu.Ui.Step();
        Assert.Equal(MainMenuScene.TrainingHangarPath + "/Select", FocusedOnScreen(menu));
    }

    [Fact]
    public void The_daily_reward_is_claimed_with_the_pad()
    {
        using var menu = OnMainPanel();

        // The third DpadDown rests on the daily reward, the first South opens it and the second
        // claims. The wait gives the count-up time to finish, after which the claim button must be
        // gone.
        Run(menu, "pad:DpadDown pad:DpadDown pad:DpadDown pad:South pad:South wait:4");

        Assert.True(Progress.GetInt(StoreKeys.Cash) > 0, "the claim paid nothing");
        Assert.False(menu.IsShown(MainMenuScene.DailyClaimPath));
    }

    [Fact]
    public void The_sound_settings_slide_with_the_arrows()
    {
        using var menu = OnMainPanel();
        Run(menu, "Down Down Enter");
        Slider music = menu.Get<Slider>(MainMenuScene.SettingsPanelPath + "/SettingPanel/Music/Slider");
        // The panel opens with the focus already on the music slider, which is why the arrows
        // below change its value without any press to reach it first.
        Assert.Equal(MainMenuScene.SettingsPanelPath + "/SettingPanel/Music/Slider", FocusedOnScreen(menu));
        float before = music.value;

        Run(menu, "Left Left");

        Assert.True(music.value < before, $"the music volume stayed at {music.value}");
    }

    [Fact]
    public void The_splash_s_privacy_panel_and_daily_reward_take_the_keys_on_to_the_menu()
    {
        // SkipFirstVisit is left out on purpose: without it the splash opens on its privacy panel,
        // which this test needs.
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);
        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));

        // As on the main panel, the first Enter only reveals the focus and the second accepts.
        Run(menu, "Enter Enter");
        Assert.False(menu.IsShown(SplashScene.PrivacyPanelPath));
        menu.StepUntil(() => menu.IsShown(SplashScene.ClaimPath), 7f, "the daily reward panel");
        // The focus followed the accepted panel to the claim: once it is seen there, one press takes it.
        menu.Ui.Step();
        Assert.Equal(SplashScene.ClaimPath, FocusedOnScreen(menu));
        // The ring is already visible by now, so a single Enter claims.
        Run(menu, "Enter");
        menu.StepUntil(() => menu.ActiveScene == SceneNames.MainMenu, 7f, "the main menu");

        Assert.True(Progress.GetInt(StoreKeys.Cash) > 0, "the claim paid nothing");
    }

    /// <summary>
    /// SkipFirstVisit has to come before Load, because the scene reads the stored state as it
    /// starts. The caller owns the returned menu and disposes it.
    /// </summary>
    private static MenuGame OnMainPanel()
    {
        var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        return menu;
    }

    /// <summary>The focused selectable's path when the ring shows on something the player can see and reach.</summary>
    private static string? FocusedOnScreen(MenuGame menu)
    {
        UiSystem ui = menu.Ui.Ui;
        // Gives null if the ring is hidden, if nothing is focused, or if the focused object or one
        // of its parents is inactive.
        return ui.FocusVisible && ui.Focused is { } f && f.gameObject.activeInHierarchy ? f.gameObject.path : null;
    }

    /// <summary>Of the menu's full screens, only the one expected (and the main panel under a modal) is up.</summary>
    private static void AssertOneScreen(MenuGame menu, string open)
    {
        // Only these six screens are checked. The main panel and the confirmations are not in the
        // list, so they never count as a second screen.
        string[] screens = [Mode, MainMenuScene.CarrierHangarPath, MainMenuScene.TrainingHangarPath, TrainingLevels, MainMenuScene.CarrierLevelsPath, MainMenuScene.RecoveryLevelsPath];
        foreach (string screen in screens)
        {
            // A screen may stay up if it is the expected one, if the expected path begins with its
            // path, or if IsUnder allows it. With the training confirmation open, both the
            // training list and the training hangar may remain beneath it; with the training list
            // open, only the hangar may.
            if (screen != open && !open.StartsWith(screen, StringComparison.Ordinal) && menu.IsShown(screen) && !IsUnder(menu, screen, open))
            {
                throw new XunitException($"{screen} is up as well as {open}");
            }
        }
    }

    /// <summary>A level list's confirmation sits over the list it came from; a list over its hangar.</summary>
    private static bool IsUnder(MenuGame menu, string screen, string open)
        => open == MainMenuScene.TrainingConfirmPath && screen == TrainingLevels
        || (open == TrainingLevels && screen == MainMenuScene.TrainingHangarPath)
        || (open == MainMenuScene.TrainingConfirmPath && screen == MainMenuScene.TrainingHangarPath);

    /// <summary>
    /// Steps run strictly in order, each press finishing before the next step is read. Names must
    /// match the Key or GamepadButton members exactly, including case, with "Esc" as the one alias;
    /// an unknown name throws from Enum.Parse and fails the test.
    /// </summary>
    internal static void Run(MenuGame menu, string script)
    {
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                // The invariant culture keeps "6.5" meaning six and a half on machines that write
                // decimals with a comma.
                menu.StepSeconds(float.Parse(step.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (step.StartsWith("pad:", StringComparison.Ordinal))
            {
                menu.Ui.PressGamepad(Enum.Parse<GamepadButton>(step.AsSpan(4)));
            }
            else
            {
                menu.Ui.PressKey(step == "Esc" ? Key.Escape : Enum.Parse<Key>(step));
            }
        }
    }
}
