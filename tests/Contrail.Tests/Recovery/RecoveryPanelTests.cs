/*
 * Drives the pause, fail, completion and loading panels of a recovery flight and checks what each
 * does to time, ads, scene loads and the flight's controls. Tests press the real buttons by path
 * through RecoveryScene, or call the mission's methods where no button is under test.
 * Time.timeScale is the shared state to watch: pausing sets it to 0, and resuming, restarting or
 * going home must bring it back to 1. Waits are therefore measured on the unscaled clock wherever
 * the world stands still.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight.Controls;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class RecoveryPanelTests
{
    [Fact]
    public void Pause_stops_time_under_the_pause_panel_and_resume_starts_it_again()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        scene.UntilLever();
        scene.Throttle(1f);
        game.StepSeconds(1f);

        scene.Click(RecoveryScreens.PausePath);

        GameManagerRecovery m = scene.Mission;
        Assert.True(m.PausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), scene.Ads.Requests[^1]);
        // Kept to compare exactly: 30 frames under the panel must not move the aircraft at all,
        // and 10 frames after resuming must.
        System.Numerics.Vector3 at = scene.Aircraft.transform.position;
        game.Step(30);
        Assert.Equal(at, scene.Aircraft.transform.position);
        // The pause button has to be gone as well, or it could be pressed again through its own
        // panel.
        Assert.False(game.Find(RecoveryScreens.PausePath).activeInHierarchy, "the flight's own buttons are still out under the panel");

        scene.Click(RecoveryScene.ResumePath);

        Assert.False(m.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new AdRequest(AdOperation.SquareBannerHide), scene.Ads.Requests[^1]);
        game.Step(10);
        Assert.NotEqual(at, scene.Aircraft.transform.position);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_not_over_the_fail_panel()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;

        scene.Ui.PressKey(Key.Escape);
        Assert.True(m.PausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        scene.Ui.PressKey(Key.Escape);
        Assert.False(m.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Failing does not stop time here, so a scale still at 1 after Escape shows that the key
        // neither paused nor toggled anything.
        m.FailLevel();
        scene.Ui.PressKey(Key.Escape);
        Assert.False(m.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Resume_behind_the_loading_panel_keeps_time_stopped_until_it_closes_with_the_pause_panel_after_6_s()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;
        game.StepSeconds(2f);
        m.Pausebtn();
        // The aircraft's place at the pause, checked again on each frame of the wait below.
        Vector3 pausedAt = m.Player!.transform.position;

        // Started directly on the mission, as no button is pressed for it here. The loading panel
        // is expected up at once, before any frame is stepped.
        m.StartCoroutine(m.resumeLoading());

        Assert.Equal(0f, Time.timeScale);
        Assert.True(m.LoadingPnael!.activeSelf);
        int interstitials = scene.CountOf(AdOperation.InterstitialShow);
        // The unscaled clock is needed because time scale is 0 during the wait, so the scaled
        // clock would show no time passing.
        double start = game.Engine.Clock.unscaledTime;
        // The condition doubles as a per-frame check that the aircraft has not moved. The limit of
        // 7 * 60 frames leaves a second to spare over the 6 s wait at 60 frames a second.
        game.StepUntil(() =>
        {
            Assert.Equal(pausedAt, m.Player.transform.position);
            return !m.PausePanel!.activeSelf;
        }, 7 * 60, "the pause panel closing");
        Assert.InRange(game.Engine.Clock.unscaledTime - start, 5.9, 6.1);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.LoadingPnael.activeSelf);
        // One interstitial for the whole wait, and it is the last request made, so no banner is
        // asked for after it.
        Assert.Equal(interstitials + 1, scene.CountOf(AdOperation.InterstitialShow));
        Assert.Equal(new AdRequest(AdOperation.InterstitialShow), scene.Ads.Requests[^1]);
    }

    [Fact]
    public void Restart_from_the_pause_panel_runs_time_again_and_reloads_at_once()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(6);
        scene.Click(RecoveryScreens.PausePath);

        scene.Click(RecoveryScene.PauseRetryPath);

        Assert.Equal(1f, Time.timeScale);
        // The first load came from scene.Load(6), the second from the button. No frame is stepped
        // in between, which is what makes the reload immediate.
        Assert.Equal(2, scene.Loads.Count);
        Assert.Equal(SceneNames.GameT, scene.Loads[^1].name);
        // One frame lets the rebuilt scene wake before Mission is read again; level 6 being active
        // shows that the stored level outlived the reload.
        game.Step();
        Assert.True(scene.Mission.LevelsRecovery[6].activeSelf);
    }

    [Fact]
    public void Try_again_on_the_fail_panel_waits_6_s_behind_the_loading_panel_then_shows_an_interstitial_and_reloads()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(4);
        scene.UntilLever();
        scene.Mission.FailLevel();
        int interstitials = scene.CountOf(AdOperation.InterstitialShow);

        scene.Click(RecoveryScene.FailRetryPath);

        Assert.True(scene.Mission.LoadingPnael!.activeSelf);
        // Counts from the click to the second load. Time runs under the fail panel, so the scaled
        // clock used by SecondsUntil is good enough here.
        float seconds = scene.SecondsUntil(() => scene.Loads.Count == 2, 7f, "the reload");
        Assert.InRange(seconds, 5.9f, 6.2f);
        Assert.Equal(interstitials + 1, scene.CountOf(AdOperation.InterstitialShow));
        Assert.Equal(4, Contrail.Platform.Storage.Progress.GetInt(StoreKeys.CurrentLevel));
    }

    [Fact]
    public void Home_puts_the_aircraft_away_and_goes_to_the_menu_after_an_interstitial()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        scene.Click(RecoveryScreens.PausePath);
        // Held in a variable because the check below needs this very object after Home has put it
        // away.
        GameObject aircraft = scene.Aircraft;
        int interstitials = scene.CountOf(AdOperation.InterstitialShow);

        scene.Click(RecoveryScene.PauseHomePath);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(aircraft.activeSelf);
        Assert.True(scene.Mission.LoadingPnael!.activeSelf);
        // The way home has two stages: the interstitial about 3 s after the click, then the menu
        // within 4 s more.
        float ad = scene.SecondsUntil(() => scene.CountOf(AdOperation.InterstitialShow) > interstitials, 4f, "the interstitial");
        Assert.InRange(ad, 2.9f, 3.1f);
        Assert.Equal(SceneNames.MainMenu, scene.StepUntilLoad(4f, "the menu").name);
    }

    [Fact]
    public void The_music_switch_mutes_and_unmutes_the_scene_s_music()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        AudioSource music = game.Find<AudioSource>($"{GameTScene.MusicName}/Track");
        Assert.True(music.isPlaying);
        scene.Click(RecoveryScreens.PausePath);

        scene.Click(RecoveryScene.MusicPath);
        Assert.True(music.mute);
        scene.Click(RecoveryScene.MusicPath);
        Assert.False(music.mute);
    }

    [Fact]
    public void Mute_without_a_music_holder_does_nothing()
    {
        using var game = new GameHarness();
        // Customize runs after the scene is built and before it wakes, so the mission never sees a
        // music holder. The track itself still plays and must stay unmuted.
        var scene = new RecoveryScene(game) { Customize = mission => mission.ppp = null };
        scene.Load(1);

        scene.Mission.Mutee();
        scene.Mission.UnMutee();

        Assert.False(game.Find<AudioSource>($"{GameTScene.MusicName}/Track").mute);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_native_ad_frames_follow_the_remote_switch(bool enabled)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // Another scene is loaded first so that the remote config instance is there to be set
        // before the recovery scene is built.
        game.LoadScene(SceneNames.Showcase);
        Contrail.Ads.FB_RemoteConfig.Instance!.NativeEnable = enabled;

        scene.Load(1);

        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(3, scene.Mission.NativeAdsPanels.Count);
        Assert.All(scene.Mission.NativeAdsPanels, frame => Assert.Equal(enabled, frame.activeSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_or_failed_flights_panel_puts_the_hud_and_controls_away_until_it_goes(bool completed)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        scene.UntilLever();
        GameManagerRecovery m = scene.Mission;
        // The recovery bay flies on the lever: the joystick's controls are off and must stay off.
        string[] flying = [RecoveryScreens.HudName, FlightControlsBuilder.LeverName];
        Assert.All(flying, path => Assert.True(scene.IsActive(path), path + " while flying"));
        Assert.False(game.Find(FlightControlsBuilder.ControlsName).activeSelf);

        if (completed)
        {
            m.CompleteLevel();
        }
        else
        {
            m.FailLevel();
        }

        // The HUD and controls are put away on the next frame, not inside CompleteLevel or
        // FailLevel.
        game.Step();
        GameObject panel = completed ? m.CompletePanel! : m.FailPanel!;
        Assert.True(panel.activeInHierarchy);
        // Reads activeSelf, so each object must be switched off itself and not merely hidden by a
        // parent.
        Assert.All(flying, path => Assert.False(game.Find(path).activeSelf, path + " under the panel"));

        // Closing the panel by hand, without any button, is enough: the controls come back because
        // the panel is gone, whoever closed it.
        panel.SetActive(false);
        game.Step();
        Assert.All(flying, path => Assert.True(scene.IsActive(path), path + " once the panel is gone"));
        Assert.False(game.Find(FlightControlsBuilder.ControlsName).activeSelf, "what was off stays off");
    }
}
