/*
 * Tests the settings screen through the real menu: OnSettings opens it on a chosen tab, the test
 * taps or presses keys, and the result is compared with the live PlayerSettings, a fresh load of
 * the file and what the screen shows. The two data tables carry most of the cases, one for simple
 * controls and one for the key and button prompt. Read turns a setting into text and Shown does
 * the same for the control on screen, so both can be held against one expected string.
 */
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus.Settings;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Tests.Menus;

/// <summary>
/// The settings screen opened from the main menu: each control sets the player's settings and the
/// file at once, and shows them again after a restart; keys and pad buttons are rebound through the
/// prompt by pressing them, a clash or a key the game keeps is refused and said, Esc cancels, reset
/// brings the defaults back; every tab is reached with keys alone and the pad alone and laid out
/// apart at each window size.
/// </summary>
[Collection("Engine")]
public sealed class SettingsScreenTests
{
    private const string Screen = MainMenuScene.SettingsPanelPath;
    /// <summary>
    /// The prompt hangs from the canvas and not from the settings panel, so its paths do not start
    /// with Screen.
    /// </summary>
    private const string Prompt = MainMenuScene.CanvasName + "/" + SettingsScreenBuilder.PromptName;
    private const string PromptMessage = MainMenuScene.CanvasName + "/" + SettingsScreenBuilder.PromptMessagePath;
    private const string PromptTitle = MainMenuScene.CanvasName + "/" + SettingsScreenBuilder.PromptTitlePath;

    /// <summary>
    /// The third value is a key understood by Read, and the fourth is the setting's text form. For
    /// a choice, the fourth must also equal the name of the button's object, because that is what
    /// Shown returns. The vsync and focus rows expect "False" after one tap, since a tap flips a
    /// switch that starts on.
    /// </summary>
    public static TheoryData<SettingsSection, string, string, string> Controls => new()
    {
        // The tab, the control clicked (under the screen), the setting it changes and what that setting then holds.
        { SettingsSection.Controls, SettingsScreenBuilder.InvertPitchPath, "invert", "True" },
        { SettingsSection.Picture, SettingsScreenBuilder.QualityPath(PictureQuality.Low), "quality", "Low" },
        { SettingsSection.Picture, SettingsScreenBuilder.QualityPath(PictureQuality.Medium), "quality", "Medium" },
        { SettingsSection.Picture, SettingsScreenBuilder.VSyncPath, "vsync", "False" },
        { SettingsSection.Picture, SettingsScreenBuilder.FrameCapPath(30), "cap", "30" },
        { SettingsSection.Picture, SettingsScreenBuilder.FrameCapPath(120), "cap", "120" },
        { SettingsSection.Picture, SettingsScreenBuilder.UiScalePath(150), "scale", "150" },
        { SettingsSection.Picture, SettingsScreenBuilder.UiScalePath(90), "scale", "90" },
        { SettingsSection.Window, SettingsScreenBuilder.PauseOnFocusLossPath, "focus", "False" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_sets_its_setting_writes_the_file_and_shows_it_again_after_a_restart(SettingsSection tab, string control, string setting, string expected)
    {
        using var menu = OnSettings(tab);

        menu.Tap(Screen + "/" + control);

        Assert.Equal(expected, Read(menu.Game.Services.PlayerSettings, setting));
        // Loaded afresh from disk, so a change held only in memory fails here, before the restart.
        Assert.Equal(expected, Read(PlayerSettings.Load(menu.Game.DataDirectory), setting));

        menu.Restart();
        menu.Load(SceneNames.MainMenu);
        Assert.Equal(expected, Read(menu.Game.Services.PlayerSettings, setting));
        // The screen is opened anew after the restart, so the control has to take its state from
        // the loaded settings.
        menu.Tap(MainMenuScene.SettingsPath);
        menu.Tap(Screen + "/" + SettingsScreenBuilder.TabPath(tab));
        Assert.Equal(expected, Shown(menu, control));
    }

    [Fact]
    public void The_sensitivity_slider_moves_in_tenths_with_its_value_beside_it_and_is_saved()
    {
        using var menu = OnSettings(SettingsSection.Controls);
        string slider = Screen + "/" + SettingsScreenBuilder.SensitivityPath;
        // The arrow keys act on the focused control, so the slider needs the focus before they
        // move its value.
        menu.Ui.Ui.Focus(menu.Get<Slider>(slider));

        menu.Ui.PressKey(Key.Right);
        menu.Ui.PressKey(Key.Right);

        // Two presses of a tenth each take the starting 1.0 to 1.2. The comparison is to three
        // decimals because tenths are not exact in a float.
        Assert.Equal(1.2f, menu.Game.Services.PlayerSettings.StickSensitivity, 3);
        Assert.Equal("1.2×", menu.TextOf(Screen + "/" + SettingsScreenBuilder.SensitivityValuePath));
        Assert.Equal(1.2f, PlayerSettings.Load(menu.Game.DataDirectory).StickSensitivity, 3);

        // Dragged to the far end: the top of the range, not past it.
        menu.Ui.DragFrom(menu.Ui.CentreOf(slider), menu.Ui.PointIn(slider, 1.5f, 0.5f));
        // The drag ends at one and a half times the slider's width, well beyond its end, yet the
        // value stops at MaxSensitivity.
        Assert.Equal(PlayerSettings.MaxSensitivity, menu.Game.Services.PlayerSettings.StickSensitivity, 3);
        Assert.Equal("2.0×", menu.TextOf(Screen + "/" + SettingsScreenBuilder.SensitivityValuePath));
    }

    /// <summary>
    /// A dash stands for an empty slot, and "Space L" means Space in the first slot and L in the
    /// second. A refused press leaves the prompt waiting, so in the "R K" row R is turned down, K
    /// is then taken and the message is cleared. Delete empties a slot, but not Launch's only key;
    /// Pause may lose its only pad button. A pad's East button cancels a key prompt, yet is an
    /// ordinary answer in a pad slot, where Back cancels.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, string> Prompts => new()
    {
        // The slot clicked (action/slot), the presses, what the slot then shows, what the action holds
        // in that column's two slots, whether the prompt still waits, and what it says.
        { "Launch/Key2", "L", "L", "Space L", false, "" },
        { "Launch/Key1", "Enter", "Enter", "Enter —", false, "" },
        { "Launch/Key1", "R", "Space", "Space —", true, "R is already THROTTLE UP: choose another key" },
        { "Launch/Key1", "W", "Space", "Space —", true, "W is already STEER UP: choose another key" },
        { "SteerUp/Key2", "W", "Up arrow", "W Up arrow", true, "W is already STEER UP's other key" },
        { "Launch/Key1", "F11", "Space", "Space —", true, "F11 is kept for full screen" },
        { "Launch/Key1", "F1", "Space", "Space —", true, "F1 is kept for the device panel" },
        { "Launch/Key1", "R K", "K", "K —", false, "" },
        { "Launch/Key1", "Esc", "Space", "Space —", false, "" },
        { "Launch/Key1", "pad:East", "Space", "Space —", false, "" },
        { "Turbo/Key2", "Delete", "—", "Left Shift —", false, "" },
        { "Launch/Key1", "Delete", "Space", "Space —", true, "LAUNCH needs a key" },
        { "Launch/Pad2", "pad:RightShoulder", "RB", "A RB", false, "" },
        { "Launch/Pad2", "pad:North", "—", "A —", true, "Y is already TURBO: choose another button" },
        { "Launch/Pad2", "pad:South", "—", "A —", true, "A is already LAUNCH's other button" },
        { "Launch/Pad2", "K", "—", "A —", true, "Press a button on the pad" },
        { "Launch/Pad1", "pad:East", "B", "B —", false, "" },
        { "Launch/Pad1", "pad:Back", "A", "A —", false, "" },
        { "Launch/Pad1", "Esc", "A", "A —", false, "" },
        { "Pause/Pad1", "Delete", "—", "— —", false, "" },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_prompt_binds_the_key_pressed_and_refuses_a_clash_or_a_kept_key_naming_why(string slotName, string presses, string slotShows, string actionHolds, bool waits, string says)
    {
        using var menu = OnSettings(SettingsSection.Controls);
        // The part before the slash names the action: "Launch/Key2" gives FlightAction.Launch. The
        // part after it tells the column, Key or Pad, and doubles as the end of the slot's path.
        var action = Enum.Parse<FlightAction>(slotName[..slotName.IndexOf('/', StringComparison.Ordinal)]);
        bool pad = slotName.Contains("/Pad", StringComparison.Ordinal);
        string slotPath = Screen + "/" + SettingsScreenBuilder.BindingsPath + "/" + slotName;
        // The whole settings as text, kept so that a refusal or cancel can be shown to have
        // changed nothing at all, not just the slot that was clicked.
        string before = menu.Game.Services.PlayerSettings.Format();

        menu.Tap(slotPath);
        Assert.True(menu.IsShown(Prompt), "the prompt did not open");
        Assert.Equal((pad ? "Press a pad button for " : "Press a key for ") + SettingsWords.Of(action), menu.TextOf(PromptTitle));
        KeyboardMenuTests.Run(menu, presses);

        Assert.Equal(waits, menu.IsShown(Prompt));
        // Checked for closed prompts too: an accepted or cancelled press must leave no old refusal
        // in the message.
        Assert.Equal(says, menu.TextOf(PromptMessage));
        Assert.Equal(slotShows, menu.TextOf(slotPath + "/Label"));
        KeyBindings bindings = menu.Game.Services.PlayerSettings.Bindings;
        // Reads every slot of the action in the clicked column, so a binding that landed in the
        // wrong slot or disturbed its neighbour shows up.
        string holds = pad
            ? string.Join(' ', Enumerable.Range(0, KeyBindings.Slots).Select(s => SettingsWords.Slot(bindings.GetButton(action, s))))
            : string.Join(' ', Enumerable.Range(0, KeyBindings.Slots).Select(s => SettingsWords.Slot(bindings.GetKey(action, s))));
        Assert.Equal(actionHolds, holds);

        // What is on file is what is in force: a refusal or a cancel wrote nothing new.
        Assert.Equal(menu.Game.Services.PlayerSettings.Format(), PlayerSettings.Load(menu.Game.DataDirectory).Format());
        // The cases in which nothing may change: the prompt still waits, or it was cancelled. East
        // counts as a cancel only for a key slot, because in a pad slot it is bound as B.
        if (waits || presses is "Esc" or "pad:Back" || (presses == "pad:East" && !pad))
        {
            Assert.Equal(before, menu.Game.Services.PlayerSettings.Format());
        }

        // Nothing the prompt took reached the screen under it: it is still up, on the same tab.
        Assert.True(menu.IsShown(Screen + "/" + SettingsScreenBuilder.BindingsPath));
    }

    [Fact]
    public void A_key_rebound_with_the_keyboard_alone_is_not_answered_by_the_enter_that_opened_the_prompt_and_the_old_key_is_free_again()
    {
        using var menu = OnSettings(SettingsSection.Controls);
        string slot = Screen + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.ThrottleUp, 0);
        menu.Ui.Ui.Focus(menu.Get<Button>(slot));

        // Enter can itself be bound, so the press that opens the prompt must not also answer it;
        // the open prompt, empty message and unchanged label below show that it did not.
        menu.Ui.PressKey(Key.Enter);
        Assert.True(menu.IsShown(Prompt));
        Assert.Equal("", menu.TextOf(PromptMessage));
        Assert.Equal("R", menu.TextOf(slot + "/Label"));
        // Tab and the arrows are the prompt's answer too, not a move of the focus.
        menu.Ui.PressKey(Key.Tab);

        Assert.False(menu.IsShown(Prompt));
        KeyBindings bindings = menu.Game.Services.PlayerSettings.Bindings;
        Assert.Equal(FlightAction.ThrottleUp, bindings.ActionOf(Key.Tab));
        // Rebinding replaces the key in this slot, so R now belongs to no action, which is what
        // lets Launch take it below without a clash.
        Assert.Null(bindings.ActionOf(Key.R));
        // The focus is back on the slot that opened the prompt, so a player without a mouse can
        // carry on from there.
        Assert.Equal(slot, menu.Ui.Ui.Focused?.gameObject.path);

        // R is free now: another action takes it.
        menu.Ui.Ui.Focus(menu.Get<Button>(Screen + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Launch, 1)));
        menu.Ui.PressKey(Key.Enter);
        menu.Ui.PressKey(Key.R);
        // The bindings object fetched before this second change already shows it, so settings are
        // changed in place.
        Assert.Equal(FlightAction.Launch, bindings.ActionOf(Key.R));
        // Both keys are on one line, first slot first, separated by a comma. Single fails if the
        // line is missing or written twice.
        Assert.Equal("key.launch=Space,R", File.ReadAllLines(PlayerSettings.PathIn(menu.Game.DataDirectory)).Single(l => l.StartsWith("key.launch=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reset_to_defaults_brings_back_the_shipped_controls_and_writes_them()
    {
        using var menu = OnSettings(SettingsSection.Controls);
        PlayerSettings settings = menu.Game.Services.PlayerSettings;
        menu.Tap(Screen + "/" + SettingsScreenBuilder.InvertPitchPath);
        menu.Tap(Screen + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Turbo, 0));
        // Answers the prompt for Turbo's first slot, so the key bindings as well as the pitch
        // switch differ from the defaults before the reset.
        menu.Ui.PressKey(Key.Q);
        menu.Tap(MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Picture));
        // A change on another tab, made so that the test can tell a reset of the controls from a
        // reset of everything.
        menu.Tap(Screen + "/" + SettingsScreenBuilder.FrameCapPath(60));
        menu.Tap(MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Controls));
        Assert.False(settings.Bindings.IsDefault);

        menu.Tap(Screen + "/" + SettingsScreenBuilder.ResetPath);

        Assert.True(settings.Bindings.IsDefault);
        Assert.False(settings.InvertPitch);
        Assert.Equal("Left Shift", menu.TextOf(Screen + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Turbo, 0) + "/Label"));
        // The open screen must follow the reset as well: the label and the switch are read without
        // reopening it.
        Assert.False(menu.Get<Toggle>(Screen + "/" + SettingsScreenBuilder.InvertPitchPath).isOn);
        // The controls only: the picture keeps its own.
        Assert.Equal(60, settings.FrameCap);
        PlayerSettings onFile = PlayerSettings.Load(menu.Game.DataDirectory);
        Assert.True(onFile.Bindings.IsDefault);
        Assert.False(onFile.InvertPitch);
        Assert.Equal(60, onFile.FrameCap);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("pad:East")]
    public void Back_closes_the_screen_from_any_tab_to_the_main_panel_but_only_cancels_a_waiting_prompt(string back)
    {
        using var menu = OnSettings(SettingsSection.Controls);
        // This is a key slot, chosen because both inputs cancel there. In a pad slot East would be
        // bound instead, and the prompt would close for another reason.
        menu.Tap(Screen + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Launch, 1));

        KeyboardMenuTests.Run(menu, back);
        Assert.False(menu.IsShown(Prompt));
        Assert.True(menu.IsShown(Screen));

        // The same input again, now with no prompt in front, closes the whole screen.
        KeyboardMenuTests.Run(menu, back);
        Assert.False(menu.IsShown(Screen));
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));

        // Opened again, it starts on its first tab.
        menu.Tap(MainMenuScene.SettingsPath);
        Assert.True(menu.IsShown(Screen + "/SettingPanel/Music/Slider"));
        Assert.False(menu.IsShown(Screen + "/" + SettingsScreenBuilder.ControlsPath));
    }

    [Theory]
    [InlineData(SettingsSection.Controls)]
    [InlineData(SettingsSection.Picture)]
    [InlineData(SettingsSection.Window)]
    [InlineData(SettingsSection.Privacy)]
    public void Every_control_of_a_tab_is_reached_with_the_d_pad_and_with_tab_and_laid_out_apart(SettingsSection tab)
    {
        using var menu = OnSettings(tab);

        // The tab's name only labels the check; Screen limits it to the controls of the settings
        // panel.
        MenuReachTests.AssertReachable(menu, tab.ToString(), Screen);
    }

    [Fact]
    public void The_pad_alone_opens_the_controls_tab_rebinds_a_button_and_closes_the_screen()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);

        // Down twice to Settings, A; up from the music slider to the tab over it, left to CONTROLS, A.
        KeyboardMenuTests.Run(menu, "pad:DpadDown pad:DpadDown pad:South pad:DpadUp");
        // Checks the halfway point, so a changed layout is reported here and not as a wrong tab
        // after the next presses.
        Assert.Equal(Screen + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Picture), menu.Ui.Ui.Focused?.gameObject.path);
        KeyboardMenuTests.Run(menu, "pad:DpadLeft pad:South");
        Assert.True(menu.IsShown(Screen + "/" + SettingsScreenBuilder.BindingsPath));

        // The focus is placed directly on the slot, sparing a long walk with the d-pad; opening
        // the prompt and answering it are still done with the pad.
        menu.Ui.Ui.Focus(menu.Get<Button>(Screen + "/" + SettingsScreenBuilder.PadSlotPath(FlightAction.HideKeys, 0)));
        KeyboardMenuTests.Run(menu, "pad:South pad:LeftShoulder");
        Assert.Equal(FlightAction.HideKeys, menu.Game.Services.PlayerSettings.Bindings.ActionOf(GamepadButton.LeftShoulder));
        Assert.Equal("LB", menu.TextOf(Screen + "/" + SettingsScreenBuilder.PadSlotPath(FlightAction.HideKeys, 0) + "/Label"));

        // The prompt closed when it took LB, so East now reaches the screen and goes back to the
        // main panel.
        KeyboardMenuTests.Run(menu, "pad:East");
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));
    }

    /// <summary>
    /// Opens the menu as on a later visit, because on a first visit the profile panel would be
    /// shown. SkipFirstVisit therefore has to come before Load. The screen opens on Sound, so that
    /// tab needs no tap. The caller disposes the menu.
    /// </summary>
    private static MenuGame OnSettings(SettingsSection tab)
    {
        var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.SettingsPath);
        if (tab != SettingsSection.Sound)
        {
            menu.Tap(Screen + "/" + SettingsScreenBuilder.TabPath(tab));
        }

        return menu;
    }

    /// <summary>
    /// Text is used so that switches, choices and numbers fit one table. Numbers are formatted with
    /// the invariant culture to match on any machine, and an unknown key throws, so a misspelt row
    /// fails at once.
    /// </summary>
    private static string Read(PlayerSettings s, string setting) => setting switch
    {
        "invert" => s.InvertPitch.ToString(),
        "quality" => s.Quality.ToString(),
        "vsync" => s.VSync.ToString(),
        "cap" => s.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "scale" => s.UiScalePercent.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "focus" => s.PauseOnFocusLoss.ToString(),
        _ => throw new ArgumentException(setting),
    };

    /// <summary>What the control shows: a switch's state, or the value of the choice drawn as chosen.</summary>
    private static string Shown(MenuGame menu, string control)
    {
        // A control with a Toggle answers for itself, giving "True" or "False"; anything else is
        // treated as one button of a row of choices.
        if (menu.Game.Engine.FindByPath(Screen + "/" + control)!.GetComponent<Toggle>() is { } toggle)
        {
            return toggle.isOn.ToString();
        }

        Theme theme = UiSystem.For(menu.Engine).Theme;
        // The tapped button's parent holds all the choices of that setting, so the search covers
        // its siblings too and does not assume that the tapped one is marked.
        Transform row = menu.Game.Find(Screen + "/" + control).transform.parent!;
        var chosen = new List<string>();
        for (int i = 0; i < row.childCount; i++)
        {
            // A choice is recognised by its colours alone: the chosen button has the theme's
            // Primary set. Children without a Button, such as a caption, are passed over.
            if (row.GetChild(i).gameObject.GetComponent<Button>() is { } b && b.colors.Equals(theme.ColorsFor(ButtonVariant.Primary)))
            {
                chosen.Add(b.gameObject.name);
            }
        }

        // Fails when no choice or more than one is marked. With a frame cap of 30 chosen the
        // result is the object name "30", the same text that Read gives for the setting.
        return Assert.Single(chosen);
    }
}
