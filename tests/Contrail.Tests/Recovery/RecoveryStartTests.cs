/*
 * Checks how a recovery level opens: the intro, the lever, the choice of level and aircraft, and
 * the first seconds of flight. RecoveryScene stores the level and aircraft numbers, loads "GameT"
 * and steps one frame, so checks straight after Load see the state one frame in. Where a test
 * needs different content, it changes the mission through Customize, which runs after the scene is
 * built and before it wakes. Later tests wait for the lever, push the throttle and compare
 * positions with the spawn point.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class RecoveryStartTests
{
    /// <summary>
    /// The state in which a test case leaves the level's CutScene entry before the scene wakes.
    /// </summary>
    public enum Intro
    {
        /// <summary>
        /// Has no case in the test's switch: the entry stays as the scene built it, so this value
        /// fits only levels that come with an intro.
        /// </summary>
        Playing,
        Stopped,
        Empty,
    }

    /// <summary>
    /// How a level opens by its intro: a playing intro holds the lever back and puts away what the
    /// scene had in <c>Player</c>, except in levels 4 and 9; a stopped intro gives the lever at
    /// once; an empty entry leaves the lever as the scene made it.
    /// </summary>
    [Theory]
    [InlineData(0, Intro.Playing, true, false, false)]
    [InlineData(3, Intro.Playing, true, false, false)]
    [InlineData(4, Intro.Playing, true, true, true)]
    [InlineData(9, Intro.Playing, true, true, true)]
    [InlineData(0, Intro.Stopped, false, true, true)]
    [InlineData(7, Intro.Stopped, true, true, true)]
    [InlineData(1, Intro.Empty, true, true, true)]
    [InlineData(1, Intro.Empty, false, false, true)]
    [InlineData(2, Intro.Empty, false, false, true)]
    public void The_intro_decides_whether_the_lever_waits(int level, Intro intro, bool leverInScene, bool leverShown, bool scenePlayerStaysOn)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // Filled by the callback during Load, and kept here because the mission replaces its
        // Player with the chosen aircraft.
        GameObject? sceneValue = null;
        scene.Customize = mission =>
        {
            sceneValue = new GameObject(game.Engine, "SceneAircraft");
            mission.Player = sceneValue;
            mission.Lever!.SetActive(leverInScene);
            switch (intro)
            {
                case Intro.Stopped:
                    // A level without an intro of its own gets an empty object, so that the entry
                    // is present but inactive, which is a different case from null.
                    mission.CutScene[level] ??= new GameObject(game.Engine, "StoppedIntro");
                    mission.CutScene[level]!.SetActive(false);
                    break;
                case Intro.Empty:
                    mission.CutScene[level] = null;
                    break;
            }
        };

        scene.Load(level, aircraft: 2);

        GameManagerRecovery m = scene.Mission;
        // With a lever that starts shown, a playing intro hides it in level 0 but leaves it shown
        // in level 4. With one that starts hidden, a stopped intro shows it in level 0, while an
        // empty entry leaves it hidden in level 1.
        Assert.Equal(leverShown, m.Lever!.activeSelf);
        Assert.Equal(scenePlayerStaysOn, sceneValue!.activeSelf);
        // Holds for every intro: the chosen aircraft takes the place of whatever the scene had in
        // Player.
        Assert.Same(m.Planes[2], m.Player);
        Assert.True(m.Player!.activeSelf);
        Assert.False(m.Controls!.activeSelf);
        // The hand follows the throttle whatever the lever shows; it is seen only with the lever.
        Assert.True(m.HandOnLever!.activeSelf);
        Assert.Equal(leverShown, m.HandOnLever.activeInHierarchy);
        // Exactly one level's content may be on; a second would put its volumes and obstacles into
        // the same world.
        for (int i = 0; i < m.LevelsRecovery.Count; i++)
        {
            Assert.Equal(i == level, m.LevelsRecovery[i].activeSelf);
        }
    }

    [Fact]
    public void A_playing_intro_ends_by_itself_gives_the_lever_and_goes()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(0);
        GameObject intro = scene.Mission.CutScene[0]!;
        Assert.True(intro.activeInHierarchy);

        float seconds = scene.SecondsUntil(() => scene.Mission.Lever!.activeSelf, 10f, "the end of the intro");

        Assert.InRange(seconds, RecoveryCutScenes.IntroSeconds - 0.1f, RecoveryCutScenes.IntroSeconds + 0.1f);
        // The wait ends as soon as the lever shows, so the intro gets one more frame before it
        // must be gone.
        game.Step();
        Assert.True(intro.isDestroyed);
        Assert.True(scene.Aircraft.activeSelf);
        Assert.True(scene.IsActive(RecoveryScreens.HudName));
    }

    [Fact]
    public void The_intro_s_skip_button_ends_it_at_once()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(3);
        // Half a minute of play is not needed here: thirty frames are enough to show that the
        // running intro still keeps back both the lever and the HUD before the skip.
        game.Step(30);
        Assert.False(scene.Mission.Lever!.activeSelf);
        Assert.False(scene.IsActive(RecoveryScreens.HudName));

        scene.Click($"{GameTScene.LevelsName}/Level3/Intro3/{RecoveryCutScenes.CanvasName}/{RecoveryCutScenes.SkipName}");

        Assert.True(scene.Mission.Lever.activeSelf);
        Assert.True(scene.IsActive(RecoveryScreens.HudName));
        // Either a cleared entry or a destroyed object counts as gone.
        Assert.True(scene.Mission.CutScene[3] is null or { isDestroyed: true });
        // Past where the intro would have ended by itself: it does not end a second time.
        int toggles = 0;
        scene.Aircraft.AddComponent(new EnableCounter(() => toggles++));
        game.StepSeconds(RecoveryCutScenes.IntroSeconds);
        // One call is expected over the whole wait; a second would mean that the intro's end had
        // touched the aircraft again.
        Assert.Equal(1, toggles);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 3)]
    [InlineData(6, 4)]
    [InlineData(1, 1)]
    public void The_chosen_aircraft_stands_on_the_level_s_spawn_point_and_the_controls_fly_it(int level, int aircraft)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(level, aircraft);
        GameManagerRecovery m = scene.Mission;

        GameObject flown = m.Planes[aircraft];
        Assert.Same(flown, m.Player);
        Assert.Equal(m.SpawnPoints[level].position, flown.transform.position);
        // A dot product near 1 means nearly the same rotation: 0.9999 allows about 1.6 degrees.
        // The position above is compared exactly, since the aircraft has not moved yet.
        Assert.True(Quaternion.Dot(m.SpawnPoints[level].rotation, flown.transform.rotation) > 0.9999f);
        for (int i = 0; i < m.Planes.Count; i++)
        {
            Assert.Equal(i == aircraft, m.Planes[i].activeSelf);
        }

        // The touch controls and both cameras each hold their own reference to the aircraft, so
        // all three must be pointed at the chosen one.
        Assert.Same(flown.GetComponent<SimpleAirPlaneController>(), MobilePlaneInputUI.instance!.plane);
        Assert.Same(flown.transform, game.Find<FollowCamera>(GameTScene.FollowCameraName).target);
        Assert.Same(flown.GetComponent<SimpleAirPlaneController>(), game.Find<SimpleAirplaneCamera>(GameTScene.CameraName).airPlaneController);
        Assert.All(m.Chains4Lvl, chain => Assert.False(chain!.activeSelf));
        // The order matters as well: the banner is requested first, and hiding the square banner
        // is the last request of the start.
        Assert.Equal(new AdRequest(AdOperation.BannerShow), scene.Ads.Requests[^2]);
        Assert.Equal(new AdRequest(AdOperation.SquareBannerHide), scene.Ads.Requests[^1]);
    }

    [Fact]
    public void The_touch_controls_fly_the_chosen_aircraft_and_no_other()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1, aircraft: 3);
        scene.UntilLever();
        scene.Throttle(1f);
        // Aircraft 0 stands for those not chosen; its position is noted before the stick moves and
        // must be exactly the same afterwards.
        Vector3 others = scene.Mission.Planes[0].transform.position;
        scene.Input.SetGamepadAxis(Platform.Input.GamepadAxis.LeftY, -0.8f);

        game.Step(60);

        // Stick up is a negative vertical input: the nose comes up.
        Assert.True(scene.Flight.inputMobileV < -0.5f);
        Assert.True(scene.Aircraft.transform.position.Y > scene.Mission.SpawnPoints[1].position.Y + 5f);
        Assert.Equal(0f, scene.Mission.Planes[0].GetComponent<SimpleAirPlaneController>()!.inputMobileV);
        Assert.Equal(others, scene.Mission.Planes[0].transform.position);
    }

    /// <summary>
    /// Levels run from 0 to 9, so 10 is the first number past the end, 12 lies further out and -3
    /// is below the start.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(10)]
    [InlineData(-3)]
    public void A_stored_level_the_scene_does_not_have_plays_level_0(int stored)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);

        scene.Load(stored);

        // The stored number itself is put back to 0, so whatever reads it later sees the level
        // really being played.
        Assert.Equal(0, Progress.GetInt(StoreKeys.CurrentLevel));
        Assert.True(game.LogHas(LogLevel.Warning, $"\"CurrentLevel\" {stored} is not one of the 10 recovery levels: playing level 0"));
        Assert.True(scene.Mission.LevelsRecovery[0].activeSelf);
        Assert.Equal(scene.Mission.SpawnPoints[0].position, scene.Aircraft.transform.position);
        // Some frames are run so that errors which appear only during play would be logged before
        // the checks.
        game.Step(30);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        Assert.False(game.LogHas(LogLevel.Warning, "No objective set for this level."));
    }

    [Fact]
    public void An_aircraft_the_scene_does_not_have_flies_the_first_one()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);

        // The scene has aircraft 0 to 4, so 7 is out of range and falls back to 0, with a warning
        // in the log.
        scene.Load(1, aircraft: 7);

        Assert.Same(scene.Mission.Planes[0], scene.Aircraft);
        Assert.True(game.LogHas(LogLevel.Warning, "\"SelectedPlane\" 7 is not one of the 5 aircraft of this scene: flying aircraft 0"));
        Assert.Same(scene.Flight, MobilePlaneInputUI.instance!.plane);
    }

    [Fact]
    public void The_cruise_speed_comes_a_second_into_the_level_and_the_aircraft_waits_for_the_throttle()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        SimpleAirPlaneController flight = scene.Flight;
        Vector3 start = scene.Aircraft.transform.position;

        Assert.Equal(0f, flight.defaultSpeed);
        // The comparison is exact, so the speed has to be set to the constant, not merely come
        // near it.
        float seconds = scene.SecondsUntil(() => flight.defaultSpeed == GameManagerRecovery.DefaultSpeed, 2f, "the cruise speed");
        Assert.InRange(seconds, 0.95f, 1.05f);

        // The cruise speed is already set here, so only the throttle, still at 0, can be holding
        // the aircraft back.
        game.StepSeconds(3f);
        Assert.True(Vector3.Distance(start, scene.Aircraft.transform.position) < 0.5f, "the lever is at the bottom: the aircraft stays where it stands");
        Assert.Equal(0f, flight.speedMultiplier);

        scene.Throttle(0.5f);
        game.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, scene.Aircraft.transform.position) > 10f);
    }

    [Fact]
    public void A_level_that_starts_on_its_landing_runway_is_not_finished_by_the_takeoff_roll()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(6);
        scene.UntilLever();
        scene.Throttle(1f);

        // Down the whole strip and off its end, without lifting off.
        game.StepSeconds(9f);

        // Shows that the roll really took the aircraft far along the strip; without this, an
        // aircraft that never moved would pass the two checks below.
        Assert.True(scene.Aircraft.transform.position.X > RecoveryWorld.GullIslandRunway.X + 300f);
        Assert.False(scene.Mission.CompletePanel!.activeSelf);
        // Checked besides the panel because the panel can open some seconds after a level is
        // completed.
        Assert.False(scene.Mission.completed);
    }
}
