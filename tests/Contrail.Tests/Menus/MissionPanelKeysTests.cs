/*
 * Works the mission panels through short key scripts, with MissionRun driving the training and
 * carrier scenes and RecoveryScene the recovery mission. A test gets a panel up by key, by flying
 * into the ground, by calling the mission's own completion or failure method or by switching it
 * on, then sends steps through Press and reads the result from the panels, Time.timeScale or
 * FocusedPath. In the MissionRun tests the intro has to be finished before any key is sent. The
 * last two theories check layout and focus reach instead of behaviour.
 */
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.MissionScenes;
using Contrail.Tests.Recovery;
using Contrail.Tests.UI;

namespace Contrail.Tests.Menus;

/// <summary>The pause, failure and completion panels of the three missions, worked with keys or the pad alone.</summary>
[Collection("Engine")]
public sealed class MissionPanelKeysTests
{
    /// <summary>
    /// The first step pauses and the rest must resume. After Esc, one Enter brings the focus out on
    /// Resume and the second presses it. In the last row three Downs go to Resume, Retry and Home,
    /// two Ups return to Resume, and the third finds nothing above and must leave the focus there
    /// for Enter.
    /// </summary>
    public static TheoryData<string, string> PauseScripts => new()
    {
        // The keys after take-off; each leaves the flight running again.
        { MissionMode.Training.sceneName, "Esc Enter Enter" },
        { MissionMode.Training.sceneName, "Esc pad:East" },
        { MissionMode.Training.sceneName, "pad:Start pad:South" },
        { MissionMode.Carrier.sceneName, "Esc Esc" },
        { MissionMode.Carrier.sceneName, "pad:Start pad:Start" },
        { MissionMode.Carrier.sceneName, "Esc Down Down Down Up Up Up Enter" },
    };

    [Theory]
    [MemberData(nameof(PauseScripts))]
    public void A_mission_pauses_and_resumes_from_the_keys(string scene, string keys)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        run.Game.Step();
        string[] steps = keys.Split(' ');

        Press(run.Ui, steps[0]);
        Assert.True(run.Shown(MissionPaths.PausePanel));
        Assert.Equal(0f, Time.timeScale);
        foreach (string step in steps[1..])
        {
            Press(run.Ui, step);
        }

        // Resumed: the world holds behind the loading panel and runs again as it lifts.
        Assert.True(run.Shown(MissionPaths.LoadingPanel));
        Assert.Equal(0f, Time.timeScale);
        // The limit is counted in frames, 7 * 60 = 420. Stepping goes on although the time scale
        // is zero, so the panel has to lift without the world's clock.
        run.Game.StepUntil(() => !run.Shown(MissionPaths.LoadingPanel), 7 * 60, "the loading panel to lift");
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Both rows take three moves and a press, so Tab must visit the buttons in the same order as
    /// Down.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, "Down Down Down Enter")]
    [InlineData(SceneNames.CarrierMode, "Tab Tab Tab Enter")]
    public void Home_on_the_pause_panel_is_reached_with_the_keys(string scene, string keys)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        run.Game.Step();
        Press(run.Ui, "Esc");

        // The first key lands on Resume; two more reach Home, below Retry.
        foreach (string step in keys.Split(' '))
        {
            Press(run.Ui, step);
        }

        // Home is proved by where it leads: the main menu has to become the active scene within
        // 600 frames.
        run.Game.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu, 10 * 60, "the main menu");
    }

    [Theory]
    [MemberData(nameof(MissionScreensTests.Modes), MemberType = typeof(MissionScreensTests))]
    public void The_completion_panel_starts_on_next_level(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        // The level is completed by a direct call, so the test does not depend on flying it.
        run.Controller.CompleteFunction();
        run.Game.Step();

        // With no focus showing, the first key only brings it out on the panel's starting button
        // and does not move past it.
        Press(run.Ui, "Down");

        Assert.Equal(MissionPaths.Canvas + "/CompltePanel/Next", FocusedPath(run.Ui));
        Press(run.Ui, "Enter");
        // The run began at level 0, so reaching 1 shows that Enter really pressed Next.
        run.Game.StepUntil(() => run.LevelNumber == 1, 10 * 60, "the next level");
    }

    [Theory]
    [MemberData(nameof(MissionScreensTests.Modes), MemberType = typeof(MissionScreensTests))]
    public void The_stick_key_held_into_the_ground_leaves_the_failure_panel_s_focus_on_retry(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        // SetKey holds the key down until it is released below, which keeps the nose down through
        // the crash and after the panel has appeared.
        run.Input.SetKey(Key.S, true);
        run.Game.StepUntil(() => run.Shown(MissionPaths.FailPanel), 8 * 60, "the failure panel");
        // Still pushing for a second after the crash, as a startled player does.
        run.Game.StepSeconds(1f);
        run.Input.SetKey(Key.S, false);
        run.Game.Step();

        // No focus may show yet: a held flight key must not count as a move on the panel. The Down
        // that follows then lands on the starting button, Retry.
        Assert.Null(FocusedPath(run.Ui));
        Press(run.Ui, "Down");
        Assert.Equal(MissionPaths.FailRetry, FocusedPath(run.Ui));
    }

    /// <summary>
    /// Recovery closes its panel and restores the time scale with the last key, so there is no
    /// loading panel to wait for. In "Esc Down Enter" the Down only brings the focus out on Resume,
    /// so Enter resumes instead of pressing the button below.
    /// </summary>
    [Theory]
    [InlineData("Esc Enter Enter")]
    [InlineData("pad:Start pad:East")]
    [InlineData("Esc Down Enter")]
    public void The_recovery_mission_pauses_and_resumes_from_the_keys(string keys)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;
        string[] steps = keys.Split(' ');

        Press(scene.Ui, steps[0]);
        Assert.True(m.PausePanel!.activeSelf);
        foreach (string step in steps[1..])
        {
            Press(scene.Ui, step);
        }

        Assert.False(m.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_recovery_completion_panel_starts_on_next_level()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameObject complete = game.Find(RecoveryScreens.CompletePanelPath);
        complete.SetActive(true);
        game.Step();

        // The first press of South only shows the focus. Next is still there to be read afterwards
        // because it has not been pressed.
        Press(scene.Ui, "pad:South");

        Assert.Equal(RecoveryScene.NextPath, FocusedPath(scene.Ui));
    }

    /// <summary>
    /// Pairs two scenes with three panels, giving six cases.
    /// </summary>
    public static TheoryData<string, string> MissionPanels
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string scene in new[] { SceneNames.GamePlay, SceneNames.CarrierMode })
            {
                data.Add(scene, MissionPaths.PausePanel);
                data.Add(scene, MissionPaths.FailPanel);
                data.Add(scene, MissionPaths.CompletePanel);
            }

            return data;
        }
    }

    /// <summary>
    /// Brings up the panel named by the row in the way that suits it, then checks its layout, its
    /// focus order and its layout again at other window sizes.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionPanels))]
    public void Every_button_of_a_mission_panel_is_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab(string scene, string panel)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        run.Game.Step();
        if (panel == MissionPaths.PausePanel)
        {
            Press(run.Ui, "Esc");
        }
        else if (panel == MissionPaths.FailPanel)
        {
            // Stick forward into the ground, as a player would.
            run.Input.SetKey(Key.S, true);
            run.Game.StepUntil(() => run.Shown(MissionPaths.FailPanel), 8 * 60, "the failure panel");
            // The stick key is let go and a frame passes, so that it is no longer held when the
            // focus walk begins.
            run.Input.SetKey(Key.S, false);
            run.Game.Step();
        }
        else
        {
            run.Controller.CompleteFunction();
            run.Game.Step();
        }

        Assert.True(run.Shown(panel));
        ScreenLayout.AssertButtonsApartAndInside(run.Game.Find(panel), $"{scene} {panel}");
        FocusReach.AssertEveryButtonReached(run.Ui, run.Game.Find(panel), $"{scene} {panel}");
        // Comes last because it leaves the window at another size, while the checks above use the
        // size the run started with.
        AssertApartAtEverySize(run.Game.Engine, panel, $"{scene} {panel}");
    }

    /// <summary>
    /// Does the same for recovery, where failure and completion are called on the mission directly
    /// and a single step afterwards lets the panel settle.
    /// </summary>
    [Theory]
    [InlineData(RecoveryScreens.PausePanelPath)]
    [InlineData(RecoveryScreens.FailPanelPath)]
    [InlineData(RecoveryScreens.CompletePanelPath)]
    public void Every_button_of_a_recovery_panel_is_clear_of_the_others_and_reached_with_the_d_pad_and_with_tab(string panel)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;
        if (panel == RecoveryScreens.PausePanelPath)
        {
            Press(scene.Ui, "Esc");
        }
        else if (panel == RecoveryScreens.FailPanelPath)
        {
            m.FailLevel();
        }
        else
        {
            m.CompleteLevel();
        }

        game.Step();
        Assert.True(game.Find(panel).activeInHierarchy);
        ScreenLayout.AssertButtonsApartAndInside(game.Find(panel), panel);
        FocusReach.AssertEveryButtonReached(scene.Ui, game.Find(panel), panel);
        AssertApartAtEverySize(game.Engine, panel, panel);
    }

    /// <summary>The panel's own parts lie apart and its buttons inside the window at each size the game is checked at.</summary>
    private static void AssertApartAtEverySize(Engine engine, string panel, string what)
    {
        foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            engine.Display.Resize(w, h);
            ScreenLayout.AssertPanelsApart(engine, [panel], $"{what} at {w}x{h}");
            // The panel is taken to exist: callers have already found it by this path.
            ScreenLayout.AssertButtonsApartAndInside(engine.FindByPath(panel)!, $"{what} at {w}x{h}");
        }
    }

    /// <summary>
    /// Gives null both when nothing is focused and when a focus exists but is not shown, so a test
    /// sees only what the player sees.
    /// </summary>
    private static string? FocusedPath(UiDriver ui)
        => ui.Ui.FocusVisible && ui.Ui.Focused is { } f ? f.gameObject.path : null;

    /// <summary>
    /// Turns one script step into a press: "pad:South" drops its first four characters and becomes
    /// GamepadButton.South, and "Esc" is the one short name for a key. Other steps must match a Key
    /// name exactly, including case, or Enum.Parse throws.
    /// </summary>
    internal static void Press(UiDriver ui, string step)
    {
        if (step.StartsWith("pad:", StringComparison.Ordinal))
        {
            ui.PressGamepad(Enum.Parse<GamepadButton>(step.AsSpan(4)));
        }
        else
        {
            ui.PressKey(step == "Esc" ? Key.Escape : Enum.Parse<Key>(step));
        }
    }
}
