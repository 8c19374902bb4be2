/*
 * Times the cut scenes at both ends of a mission level and checks what holds or ends them.
 * MissionScene builds the scene, the level number is set in the static menu or progress state
 * before Load, and the tests then step frames until the aircraft is handed over or the completion
 * panel opens. Lengths are in game time, which stops during a pause, while the resume wait runs in
 * unscaled time, so the pause test reads both clocks.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

[Collection("Engine")]
public sealed class CutSceneTests
{
    /// <summary>A routine resumes on the first frame at or past its time.</summary>
    private const float Tolerance = 1.5f * GameHarness.Frame;

    /// <summary>
    /// Each row gives the level index and then the seconds its intro and its end cut scene last. A
    /// changed wait in either mode shows up here as a single failing row.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, 0, 3.7f, 3.95f)]
    [InlineData(SceneNames.GamePlay, 1, 3.48f, 2f)]
    [InlineData(SceneNames.GamePlay, 2, 13f, 3.1f)]
    [InlineData(SceneNames.GamePlay, 3, 4.65f, 3.12f)]
    [InlineData(SceneNames.GamePlay, 4, 5.1f, 7.3f)]
    [InlineData(SceneNames.CarrierMode, 0, 3.7f, 3f)]
    [InlineData(SceneNames.CarrierMode, 1, 5f, 4.2f)]
    [InlineData(SceneNames.CarrierMode, 2, 6.2f, 11.48f)]
    [InlineData(SceneNames.CarrierMode, 3, 5f, 4.76f)]
    [InlineData(SceneNames.CarrierMode, 4, 7f, 10.2f)]
    public void Each_level_s_intro_and_end_last_their_own_time(string scene, int level, float intro, float end)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        MissionSetUpTests.SelectLevel(scene, level);
        // Choosing an aircraft other than the first makes the model check below tell the selected
        // one from a default of 0.
        Progress.SetInt(StoreKeys.SelectedPlane, 1);
        mission.Load();
        // The scene was built, and its intro started, one frame before LoadScene returned.
        double introStarted = game.Engine.Clock.time - GameHarness.Frame;
        MissionController c = mission.Controller;

        game.StepUntil(() => c.player is { activeSelf: true }, 60 * 20, "the aircraft handed over");
        float introLasted = (float)(game.Engine.Clock.time - introStarted);
        Assert.InRange(introLasted, intro - Tolerance, intro + Tolerance);
        Assert.False(mission.IsActive($"Cut/Intro{level}"));

        GameObject endVolume = mission.Find($"Levels/Level{level}/End");
        mission.FlyInto(endVolume, () => mission.IsActive($"Cut/End{level}"), "the end cut scene");
        // For the ending all the flyable aircraft are off, and only the model with the selected
        // index, 1, stands in the cut scene.
        for (int a = 0; a < mission.AircraftCount; a++)
        {
            Assert.False(mission.Aircraft(a).activeSelf);
            Assert.Equal(a == 1, mission.IsActive($"Cut/End{level}/Model{a}"));
        }

        float endLasted = mission.SecondsUntil(() => mission.IsActive("MainCanvas/CompltePanel"), 20f, "the completion panel");
        Assert.InRange(endLasted, end - Tolerance, end + Tolerance);
        Assert.False(mission.IsActive($"Cut/End{level}"));
    }

    [Fact]
    public void Training_level_3_hides_its_effect_for_the_intro_and_shows_it_before_the_aircraft_returns()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        MainMenu.levelNoTarining = 3;
        mission.Load();
        MissionController c = mission.Controller;

        // This level's intro lasts 4.65 s, so at 4.5 s it is nearly over and the effect still has
        // to be hidden. The 30 frames allowed below cover the 0.15 s that are left.
        game.StepSeconds(4.5f);
        Assert.False(mission.IsActive("ParticlesL4"));
        Assert.False(c.player!.activeSelf);

        game.StepUntil(() => c.player.activeSelf, 30, "the aircraft handed over");
        Assert.True(mission.IsActive("ParticlesL4"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Other_training_levels_leave_the_effect_alone(int level)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        MainMenu.levelNoTarining = level;
        mission.Load();

        // One second is well inside both intros, 3.7 s and 13 s long, so the effect is seen while
        // an intro is playing.
        game.StepSeconds(1f);

        Assert.True(mission.IsActive("ParticlesL4"));
    }

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.CarrierMode)]
    public void A_pause_freezes_the_intro_and_the_end_of_the_intro_closes_the_pause_panel(string scene)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        mission.Load();
        MissionController c = mission.Controller;
        game.StepSeconds(1f);

        mission.Click("MainCanvas/Pause");
        // Thirty seconds is far longer than the 3.7 s intro, which would have ended had its wait
        // run on real time.
        game.StepSeconds(30f);
        Assert.True(mission.IsActive("Cut/Intro0"));
        Assert.False(c.player!.activeSelf);

        mission.Click("MainCanvas/PausePanel/Resume");
        double realStart = game.Engine.Clock.unscaledTime;
        float rest = mission.SecondsUntil(() => c.player.activeSelf, 10f, "the aircraft handed over");

        // 3.7 s of game time in all, about 1 s of it before the pause and a frame or two of clicking;
        // the intro stays held behind the resume routine's loading panel for its 6 s.
        Assert.InRange(rest, 2.5f, 2.75f);
        Assert.InRange(game.Engine.Clock.unscaledTime - realStart, 6f + 2.5f, 6f + 2.75f);
        Assert.False(mission.IsActive("MainCanvas/PausePanel"));
        Assert.False(mission.IsActive(mission.LoadingPanelPath));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.CarrierMode)]
    public void A_pause_freezes_the_end_cut_scene(string scene)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        mission.Load();
        mission.FinishIntro();
        mission.FlyInto(mission.Find("Levels/Level0/End"), () => mission.IsActive("Cut/End0"), "the end cut scene");

        // Pauses through the controller directly, without a click on the top bar. The 20 s that
        // follow would outlast either mode's first ending, 3.95 s or 3 s.
        mission.Controller.Pausebtn();
        game.StepSeconds(20f);

        Assert.True(mission.IsActive("Cut/End0"));
        Assert.False(mission.IsActive("MainCanvas/CompltePanel"));
    }

    [Fact]
    public void The_controller_s_wait_ends_the_intro_whatever_its_animation_s_length()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay)
        {
            Customize = c =>
            {
                GameObject intro = c.introCutScene[0];
                var camera = new GameObject(c.gameObject.engine, "Camera");
                camera.transform.SetParent(intro.transform, false);
                var animation = intro.AddComponent<KeyframeAnimation>();
                // The camera moves 100 units in 10 s, so its Z tells how long the animation has
                // played: 10 units for each second.
                animation.AddPositionTrack("Camera").Key(0f, Vector3.Zero).Key(10f, new Vector3(0f, 0f, 100f));
            },
        };
        mission.Load();
        var played = game.Find<KeyframeAnimation>("Cut/Intro0");
        Transform camera = game.Find("Cut/Intro0/Camera").transform;

        game.StepSeconds(1f);
        // With no decimals compared, anything that rounds to 10 passes, which leaves room for a
        // frame more or less.
        Assert.Equal(10f, camera.localPosition.Z, 0);
        mission.Controller.Pausebtn();
        game.StepSeconds(5f);
        Assert.Equal(10f, camera.localPosition.Z, 0);
        // Sets the clock going directly, so the resume routine and its six seconds of loading
        // panel do not come into this test.
        Time.timeScale = 1f;

        mission.FinishIntro();
        Assert.False(played.isPlaying);
        // The 3.7 s intro stops the animation at about Z = 37, far short of the 100 it would reach
        // if it played to its end.
        Assert.InRange(camera.localPosition.Z, 36f, 38f);
    }

    [Fact]
    public void A_level_past_the_cut_scenes_is_not_completed_by_its_end_volume()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode, levels: 6);
        MainMenu.LevelNoCarrie = 5;
        mission.Load();
        GameObject aircraft = mission.Controller.player!;

        // The aircraft is put straight into the volume, since flying in with FlyInto would wait
        // for an end cut scene that does not exist for this level.
        aircraft.transform.position = mission.Find("Levels/Level5/End").transform.position;
        game.StepUntil(() => game.LogHas(LogLevel.Warning, "Carrier level 5 has no end cut scene, so it is not completed"), 10, "the warning");
        // The longest ending in the table above is 11.48 s, so 15 s would be enough for a
        // completion to show itself.
        game.StepSeconds(15f);

        Assert.True(aircraft.activeSelf);
        Assert.False(mission.IsActive("MainCanvas/CompltePanel"));
        Assert.Equal(0, Progress.GetInt("CarrierMode6"));
    }
}
