/*
 * Runs two end-to-end tests of the settings opened over a paused flight, once for each scene in
 * Flights. Each test starts from Paused.In, which brings the right kind of scene to the point
 * where it can be paused, presses Esc and checks that time has stopped. The tests then drive the
 * screen through flight.Ui and read the outcome through flight.Game, using the paths that Paused
 * picked for that scene. Time.timeScale is shared by the whole engine, so 0 means paused and 1
 * means flying in both tests.
 */
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Menus.Settings;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.MissionScenes;
using Contrail.Tests.Recovery;
using Contrail.Tests.UI;

namespace Contrail.Tests.Menus;

/// <summary>
/// The settings screen opened from each flight's pause panel: it covers the panel with the flight
/// still paused, its changes are saved, the keys it and its prompt take reach neither the pause
/// panel nor the flight, and Esc brings the pause panel back with the focus on SETTINGS.
/// </summary>
[Collection("Engine")]
public sealed class PauseSettingsTests
{
    /// <summary>
    /// GameT is the row that sends Paused.In down its recovery branch; the other scenes are started
    /// as missions through MissionLevelTableTests.ModeOf.
    /// </summary>
    public static TheoryData<string> Flights => new() { SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Settings_open_over_the_pause_panel_keep_the_flight_paused_and_close_back_to_it(string scene)
    {
        using Paused flight = Paused.In(scene);
        UiDriver ui = flight.Ui;
        GameHarness game = flight.Game;

        // Keys alone: to SETTINGS and in.
        ui.Ui.Focus(game.Find<Button>(flight.SettingsButton));
        MissionPanelKeysTests.Press(ui, "Enter");
        Assert.True(game.Find(flight.Settings).activeInHierarchy, "the settings did not open");
        Assert.True(game.Find(flight.PausePanel).activeInHierarchy, "the pause panel went from under the settings");

        // A change is saved as it is made.
        ui.Click(flight.Settings + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Controls));
        ui.Click(flight.Settings + "/" + SettingsScreenBuilder.InvertPitchPath);
        Assert.True(game.Services.PlayerSettings.InvertPitch);
        // Loading a second PlayerSettings from the data directory proves the change reached the
        // file; the assertion before it only proves the copy in memory.
        Assert.True(PlayerSettings.Load(game.DataDirectory).InvertPitch);

        // The prompt's Esc and the pad's Start go to the settings only: the flight stays paused.
        ui.Click(flight.Settings + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Launch, 1));
        // This Esc is taken by the key prompt, which closes. Start then arrives with only the
        // settings screen open, and the steps after it give a wrongly passed-on press time to show
        // itself as a closed panel or a moving clock.
        MissionPanelKeysTests.Press(ui, "Esc");
        MissionPanelKeysTests.Press(ui, "pad:Start");
        game.Step(5);
        Assert.True(game.Find(flight.Settings).activeInHierarchy);
        Assert.True(game.Find(flight.PausePanel).activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        // With the prompt gone, the same key now closes the settings, one layer for each press.
        MissionPanelKeysTests.Press(ui, "Esc");
        Assert.False(game.Find(flight.Settings).activeInHierarchy);
        Assert.True(game.Find(flight.PausePanel).activeInHierarchy, "closing the settings left the pause panel");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(flight.SettingsButton, ui.Ui.Focused?.gameObject.path);

        // And the pause panel works on as before: Esc resumes.
        MissionPanelKeysTests.Press(ui, "Esc");
        // Resuming takes a while, so the test waits first for the panel to go and then,
        // separately, for the time scale to be exactly 1.
        game.StepUntil(() => !game.Find(flight.PausePanel).activeInHierarchy, 7 * 60, "the pause panel to close");
        game.StepUntil(() => Time.timeScale == 1f, 7 * 60, "the flight to run again");
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_key_bound_over_a_paused_flight_is_in_force_when_it_flies_on(string scene)
    {
        using Paused flight = Paused.In(scene);
        flight.Ui.Click(flight.SettingsButton);
        flight.Ui.Click(flight.Settings + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Controls));
        // Index 1 is the second key slot of Pause, so K is added beside the key in the first slot
        // and does not replace it.
        flight.Ui.Click(flight.Settings + "/" + SettingsScreenBuilder.KeySlotPath(FlightAction.Pause, 1));

        // The prompt takes this K as its answer. The same key is pressed again further down, once
        // the flight runs, and must then act as the pause key.
        MissionPanelKeysTests.Press(flight.Ui, "K");
        flight.Ui.Click(flight.Settings + "/" + SettingsScreenBuilder.DonePath);
        flight.Ui.Click(flight.Resume);
        flight.Game.StepUntil(() => Time.timeScale == 1f && !flight.Game.Find(flight.PausePanel).activeInHierarchy, 7 * 60, "the flight to run again");
        flight.Game.Step(10);

        MissionPanelKeysTests.Press(flight.Ui, "K");
        Assert.True(flight.Game.Find(flight.PausePanel).activeInHierarchy, "the key bound to pause did not pause");
    }

    /// <summary>A flight on its pause panel, and where its parts are.</summary>
    private sealed class Paused : IDisposable
    {
        /// <summary>
        /// What Dispose releases: the harness itself for a recovery scene, the MissionRun for a
        /// mission. Game is exposed for use by the tests and is not disposed separately.
        /// </summary>
        private readonly IDisposable _owner;

        /// <summary>
        /// The recovery flag selects all four paths together, so a test body can stay the same for
        /// both kinds of flight. Nothing is paused yet at this point; In does that afterwards.
        /// </summary>
        private Paused(IDisposable owner, GameHarness game, UiDriver ui, bool recovery)
        {
            _owner = owner;
            Game = game;
            Ui = ui;
            PausePanel = recovery ? RecoveryScreens.PausePanelPath : MissionPaths.PausePanel;
            SettingsButton = recovery ? RecoveryScreens.PauseSettingsPath : MissionPaths.PauseSettings;
            Settings = recovery ? RecoveryScreens.SettingsPath : MissionPaths.Settings;
            Resume = recovery ? RecoveryScene.ResumePath : MissionPaths.Resume;
        }

        public GameHarness Game { get; }

        public UiDriver Ui { get; }

        public string PausePanel { get; }

        public string SettingsButton { get; }

        public string Settings { get; }

        public string Resume { get; }

        /// <summary>
        /// Returns only once the pause panel is up and time stands still, so a failure to pause is
        /// reported here and not as a puzzling failure later in a test. The caller owns the result
        /// and must dispose it.
        /// </summary>
        public static Paused In(string scene)
        {
            Paused paused;
            if (scene == SceneNames.GameT)
            {
                var game = new GameHarness();
                var recovery = new RecoveryScene(game);
                recovery.Load(1);
                recovery.UntilLever();
                paused = new Paused(game, game, recovery.Ui, recovery: true);
            }
            else
            {
                var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
                run.FinishIntro();
                run.Game.Step();
                paused = new Paused(run, run.Game, run.Ui, recovery: false);
            }

            // Esc comes after the object is built because the check below needs its PausePanel
            // path.
            MissionPanelKeysTests.Press(paused.Ui, "Esc");
            Assert.True(paused.Game.Find(paused.PausePanel).activeInHierarchy, "Esc did not pause");
            Assert.Equal(0f, Time.timeScale);
            return paused;
        }

        public void Dispose() => _owner.Dispose();
    }
}
