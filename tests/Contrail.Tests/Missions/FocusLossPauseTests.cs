/*
 * Drives a simulated game through losing and regaining the window focus, and reads the outcome
 * from the pause panel, the time scale and the aircraft's position. The in-flight cases share one
 * body per rule: Flight brings a mission or a recovery level to the point where the player flies,
 * then answers for its panels and position alike. The intro, ad and menu cases build their own
 * fixtures, since they need a moment Flight has already passed or never reaches. Time.timeScale is
 * static, so the class sits in the "Engine" collection, whose test classes do not run in parallel
 * with one another.
 */
using System.Numerics;
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Tests.Harness;
using Contrail.Tests.Menus;
using Contrail.Tests.MissionScenes;
using Contrail.Tests.Recovery;
using Contrail.Tests.Routing;
using Xunit.Sdk;

namespace Contrail.Tests.Missions;

/// <summary>
/// The window losing the focus to another window in the middle of a flight: the flight pauses as
/// Esc would pause it and waits on its pause panel for the player, who resumes from it; the menus,
/// a minimised window and the setting switched off leave everything running.
/// </summary>
[Collection("Engine")]
public sealed class FocusLossPauseTests
{
    public static TheoryData<string> Modes => new() { SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT };

    /// <summary>
    /// The cross product of the three scenes and two panel names, six rows. The test compares the
    /// name with "complete" alone, so another string would pick the fail panel.
    /// </summary>
    public static TheoryData<string, string> ModesAndPanels => EachMode("complete", "fail");

    /// <summary>
    /// The test compares with "setting off" alone and treats the remaining name as the minimised
    /// case, so a new case name needs a branch of its own there.
    /// </summary>
    public static TheoryData<string, string> ModesLeftRunning => EachMode("setting off", "minimised");

    [Theory]
    [MemberData(nameof(Modes))]
    public void Losing_the_focus_in_flight_pauses_and_the_pause_panel_waits_for_the_player_to_resume(string scene)
    {
        using Flight flight = Flight.Airborne(scene);

        flight.Game.LoseFocus();
        flight.Game.Step();
        Assert.True(flight.Paused, "the pause panel did not come up on the focus loss");
        Assert.Equal(0f, Time.timeScale);
        // Read only after the pause has taken hold. The later check is for equality with no
        // tolerance, so even a small drift while paused fails it.
        Vector3 held = flight.Position;

        // Away for a while, then back: the world has held still and the panel is still up.
        flight.Game.StepSeconds(3f);
        flight.Game.GainFocus();
        flight.Game.Step(30);
        Assert.True(flight.Paused, "the pause panel went when the focus came back");
        Assert.Equal(held, flight.Position);

        flight.Resume();
        Assert.False(flight.Paused);
        Assert.Equal(1f, Time.timeScale);
        // Thirty more frames give a focus loss that was still remembered the chance to pause the
        // flight again.
        flight.Game.Step(30);
        Assert.False(flight.Paused, "the flight paused again after the player resumed");
        Assert.NotEqual(held, flight.Position);
    }

    [Theory]
    [MemberData(nameof(ModesLeftRunning))]
    public void With_the_setting_off_or_the_window_minimised_the_flight_runs_on(string scene, string how)
    {
        using Flight flight = Flight.Airborne(scene);
        Vector3 before = flight.Position;

        if (how == "setting off")
        {
            // The setting has to be off before the focus goes, because the pause comes within a
            // frame of the loss.
            flight.Game.Services.PlayerSettings.PauseOnFocusLoss = false;
            flight.Game.LoseFocus();
            flight.Game.Step(30);
            flight.Game.GainFocus();
        }
        else
        {
            // Minimising is the background, as it always was: it pauses nothing and takes no focus.
            flight.Game.Services.Lifecycle.SendToBackground();
            flight.Game.Step(30);
            flight.Game.Services.Lifecycle.BringToForeground();
            Assert.True(flight.Game.Services.Lifecycle.HasFocus);
        }

        // These frames run after the window is back in either case, so a pause held over until the
        // return would also be caught.
        flight.Game.Step(30);
        Assert.False(flight.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(before, flight.Position);
    }

    [Theory]
    [MemberData(nameof(ModesAndPanels))]
    public void A_finished_or_failed_flight_puts_no_pause_panel_over_its_own(string scene, string panel)
    {
        using Flight flight = Flight.Airborne(scene);
        // The panel is switched on directly instead of being earned by flying, so the result
        // depends only on its being up when the focus goes.
        GameObject shown = flight.Game.Find(panel == "complete" ? flight.CompletePanelPath : flight.FailPanelPath);
        shown.SetActive(true);
        flight.Game.Step();

        flight.Game.LoseFocus();
        flight.Game.Step(30);
        flight.Game.GainFocus();
        flight.Game.Step();

        Assert.False(flight.Paused);
        Assert.True(shown.activeSelf);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, false)]
    [InlineData(SceneNames.GamePlay, true)]
    [InlineData(SceneNames.CarrierMode, false)]
    [InlineData(SceneNames.CarrierMode, true)]
    public void Away_through_the_intro_the_flight_pauses_as_it_begins_unless_the_player_came_back(string scene, bool backBeforeTheFlight)
    {
        // Uses MissionRun itself, because Flight.Airborne finishes the intro before it returns.
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.Game.Step(10);
        Assert.False(run.Flying);

        run.Game.LoseFocus();
        run.Game.Step(60);
        // The intro cannot pause: it plays on.
        Assert.False(run.Shown(MissionPaths.PausePanel));
        Assert.Equal(1f, Time.timeScale);
        if (backBeforeTheFlight)
        {
            run.Game.GainFocus();
        }

        run.FinishIntro();
        run.Game.Step(2);
        // The loss outlasts the intro only while the focus is still away: with backBeforeTheFlight
        // false the panel is expected, with true it is not.
        Assert.Equal(!backBeforeTheFlight, run.Shown(MissionPaths.PausePanel));
    }

    [Fact]
    public void A_full_screen_ad_over_the_flight_keeps_its_own_behaviour()
    {
        using var ads = new RecoveryWithAds(1);
        GameHarness game = ads.Game;
        ads.Scene.UntilLever();
        // The interstitial must have loaded before it is shown, so the test waits for it, up to a
        // bound of 300, before asking.
        game.StepUntil(() => Contrail.Ads.AdsManagers.Live?.interstitial is not null, 60 * 5, "the interstitial's load");
        ads.Scene.Ads.Interstitial_Show();
        game.StepUntil(() => AdSdk.Presenting is not null, 60, "the interstitial");
        // Held in a local so that the same presentation can be asked below whether the focus loss
        // left it open.
        AdPresentation ad = AdSdk.Presenting!;

        game.LoseFocus();
        game.Step(30);
        Assert.True(ad.IsOpen);
        Assert.False(ads.Scene.Mission.PausePanel!.activeSelf);

        game.GainFocus();
        // The focus returns first and the ad closes after it, so the last checks cover a loss and
        // a return that both fell under the ad.
        game.CloseAdAsPlayer();
        game.Step(30);
        Assert.False(ads.Scene.Mission.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_focus_in_the_menu_changes_nothing()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.PlayPath);
        menu.StepSeconds(1f);
        // A text snapshot of the panels shown with the Play screen open. Comparing the strings
        // catches a panel that appeared as well as one that went.
        string before = ModalKeysTests.ShownPanels(menu.Engine, "");

        menu.Game.LoseFocus();
        menu.StepSeconds(2f);
        Assert.Equal(before, ModalKeysTests.ShownPanels(menu.Engine, ""));
        Assert.Equal(1f, Time.timeScale);
        menu.Game.GainFocus();
        menu.StepSeconds(1f);

        Assert.Equal(before, ModalKeysTests.ShownPanels(menu.Engine, ""));
        Assert.Equal(SceneNames.MainMenu, menu.ActiveScene);
    }

    private static TheoryData<string, string> EachMode(params string[] cases)
    {
        var data = new TheoryData<string, string>();
        foreach (string scene in Modes)
        {
            foreach (string c in cases)
            {
                data.Add(scene, c);
            }
        }

        return data;
    }

    /// <summary>A training, carrier or recovery level under way, and what its pause means in each.</summary>
    private sealed class Flight : IDisposable
    {
        /// <summary>
        /// Exactly one of these two fields is set, by whichever constructor ran. The members below
        /// test _run for null to choose between mission and recovery, so a third kind of flight
        /// would need more than that test.
        /// </summary>
        private readonly MissionRun? _run;
        private readonly RecoveryScene? _recovery;

        private Flight(MissionRun run)
        {
            _run = run;
            Game = run.Game;
        }

        private Flight(RecoveryScene recovery)
        {
            _recovery = recovery;
            Game = recovery.Game;
        }

        public GameHarness Game { get; }

        public string PausePanelPath => _run is not null ? MissionPaths.PausePanel : RecoveryScreens.PausePanelPath;

        public string CompletePanelPath => _run is not null ? MissionPaths.CompletePanel : RecoveryScreens.CompletePanelPath;

        public string FailPanelPath => _run is not null ? MissionPaths.FailPanel : RecoveryScreens.FailPanelPath;

        /// <summary>
        /// Reads activeInHierarchy, so a panel that is switched on under an inactive parent does
        /// not count as a pause.
        /// </summary>
        public bool Paused => Game.Find(PausePanelPath).activeInHierarchy;

        /// <summary>
        /// Falls from the mission's player to the recovery aircraft and throws when neither exists,
        /// so a missing aircraft fails the test with a message instead of a null reference.
        /// </summary>
        public Vector3 Position => (_run?.Controller.player ?? _recovery?.Aircraft)?.transform.position
            ?? throw new XunitException("No aircraft in flight");

        /// <summary>Loads the first level of the mode and steps until the player has the aircraft.</summary>
        public static Flight Airborne(string scene)
        {
            // Recovery counts its first level as 1, while MissionRun takes 0 for the first.
            if (scene == SceneNames.GameT)
            {
                var recovery = new RecoveryScene(new GameHarness());
                recovery.Load(1);
                recovery.UntilLever();
                // Full throttle and thirty frames set the aircraft going, which the tests rely on
                // when they expect its position to change.
                recovery.Throttle(1f);
                recovery.Game.Step(30);
                return new Flight(recovery);
            }

            var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
            run.FinishIntro();
            run.Game.Step();
            return new Flight(run);
        }

        /// <summary>The pause panel's resume, pressed as a player does, and the flight running again.</summary>
        public void Resume()
        {
            if (_run is not null)
            {
                _run.Click(MissionPaths.Resume);
                // A mission resumes behind its loading panel, so both signs are awaited: the panel
                // gone and the time scale back at 1. The recovery branch below needs a single
                // step.
                Game.StepUntil(() => !_run.Shown(MissionPaths.LoadingPanel) && Time.timeScale == 1f, 7 * 60, "the flight to run again");
                return;
            }

            _recovery!.Click(RecoveryScene.ResumePath);
            Game.Step();
        }

        public void Dispose()
        {
            if (_run is not null)
            {
                _run.Dispose();
            }
            else
            {
                // The harness was created in Airborne and handed to the RecoveryScene, so it is
                // released here directly; a MissionRun is disposed as a whole.
                Game.Dispose();
            }
        }
    }
}
