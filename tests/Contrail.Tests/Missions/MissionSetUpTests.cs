/*
 * Checks the state a mission scene is in once it has loaded: which level, cut scenes and aircraft
 * are active, which ad requests and log lines the start leaves, and how the coin label behaves.
 * Each test creates the harness first, then a MissionScene on it, then writes the player's choices
 * into static state (MainMenu, Progress, Time) and only then calls Load, because the choices must
 * be in place when the scene is built. FinishIntro is a separate step, so a test can look at the
 * scene both during and after the intro. SelectLevel is also used by the other mission tests.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

/// <summary>
/// The tests write static state such as MainMenu, Progress and Time.timeScale. xUnit does not run
/// classes of one collection in parallel, so they cannot disturb each other's values.
/// </summary>
[Collection("Engine")]
public sealed class MissionSetUpTests
{
    /// <summary>
    /// Apart from the 0/0 case, level and aircraft differ in each row, so swapping the two indexes
    /// would fail. Level 2 with aircraft 1 must give Levels/Level2, Cut/Intro2/Model1 and
    /// Cut/End2/Model1.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, 0, 0)]
    [InlineData(SceneNames.GamePlay, 2, 1)]
    [InlineData(SceneNames.GamePlay, 4, 2)]
    [InlineData(SceneNames.CarrierMode, 0, 2)]
    [InlineData(SceneNames.CarrierMode, 3, 1)]
    public void The_chosen_level_and_aircraft_are_built_and_the_aircraft_waits_out_the_intro_at_its_start_pose(string scene, int level, int aircraft)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        SelectLevel(scene, level);
        Progress.SetInt(StoreKeys.SelectedPlane, aircraft);

        mission.Load();

        MissionController c = mission.Controller;
        Assert.True(mission.IsActive("Env"));
        for (int i = 0; i < mission.LevelCount; i++)
        {
            Assert.Equal(i == level, mission.IsActive($"Levels/Level{i}"));
            Assert.Equal(i == level, mission.IsActive($"Cut/Intro{i}"));
        }

        Assert.Same(mission.Aircraft(aircraft), c.player);
        for (int a = 0; a < mission.AircraftCount; a++)
        {
            // Even the chosen aircraft is inactive here; only its models inside the intro and end
            // cut scenes are already switched on.
            Assert.False(mission.Aircraft(a).activeSelf, $"aircraft {a} during the intro");
            Assert.Equal(a == aircraft, mission.IsActive($"Cut/Intro{level}/Model{a}"));
            Assert.Equal(a == aircraft, mission.IsActive($"Cut/End{level}/Model{a}"));
        }

        Transform start = mission.Find($"Starts/Start{level}").transform;
        Assert.Equal(start.position, c.player!.transform.position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of rounding. Opposite signs would fail, even though they
        // describe the same rotation.
        Assert.True(Quaternion.Dot(start.rotation, c.player.transform.rotation) > 0.9999f);

        // Both values are disturbed by hand so that the checks after the intro prove a reset, not
        // just an untouched starting state.
        mission.Controller.PausePanel!.SetActive(true);
        Time.timeScale = 0.5f;
        mission.FinishIntro();

        for (int a = 0; a < mission.AircraftCount; a++)
        {
            Assert.Equal(a == aircraft, mission.Aircraft(a).activeSelf);
        }

        Assert.False(mission.IsActive($"Cut/Intro{level}"));
        Assert.False(mission.IsActive("MainCanvas/PausePanel"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(start.position, c.player.transform.position);
    }

    /// <summary>
    /// The event carries the zero-based level index unchanged: level 3 is reported as Mission_3.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, 0, "Training_Mode_Mission_0_Started")]
    [InlineData(SceneNames.GamePlay, 3, "Training_Mode_Mission_3_Started")]
    [InlineData(SceneNames.CarrierMode, 2, "Career_Mode_Mission_2_Started")]
    public void Starting_shows_the_banner_hides_the_square_one_and_reports_the_start(string scene, int level, string expectedEvent)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, scene);
        SelectLevel(scene, level);

        mission.Load();

        // Comparing the whole list fixes the order of the two requests and rules out a third one.
        Assert.Equal([new AdRequest(AdOperation.BannerShow), new AdRequest(AdOperation.SquareBannerHide)], mission.Ads.Requests);
        Assert.True(game.LogHas(LogLevel.Debug, expectedEvent));
        Assert.Single(game.Log.Lines, l => l.Line.Contains("_Started", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_analytics_sink_the_start_is_not_reported()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        // The menu is loaded before the instance is cleared, so that the null is still in place
        // when the mission itself loads.
        game.LoadScene(SceneNames.MainMenu);
        FbAnalytics.Instance = null;

        mission.Load();

        Assert.DoesNotContain(game.Log.Lines, l => l.Line.Contains("_Started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Native_ad_panels_follow_the_remote_switch(bool nativeOn)
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode);
        game.LoadScene(SceneNames.MainMenu);
        FB_RemoteConfig.Instance!.NativeEnable = nativeOn;

        mission.Load();

        Assert.Equal(nativeOn, mission.IsActive("MainCanvas/NativeAd1"));
        Assert.Equal(nativeOn, mission.IsActive("MainCanvas/NativeAd2"));
    }

    /// <summary>
    /// With three aircraft the valid indexes are 0 to 2, so a stored 7 falls back to aircraft 0.
    /// </summary>
    [Fact]
    public void A_stored_aircraft_the_scene_does_not_have_flies_the_first_one_with_a_warning()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay, aircraft: 3);
        Progress.SetInt(StoreKeys.SelectedPlane, 7);

        mission.Load();
        mission.FinishIntro();

        Assert.Same(mission.Aircraft(0), mission.Controller.player);
        Assert.True(mission.Aircraft(0).activeSelf);
        Assert.True(game.LogHas(LogLevel.Warning, "\"SelectedPlane\" 7 is not one of the 3 aircraft of this scene: flying aircraft 0"));
        // The fallback applies to this flight only; the stored choice is not overwritten.
        Assert.Equal(7, Progress.GetInt(StoreKeys.SelectedPlane));
    }

    /// <summary>
    /// Level 5 exists among the seven levels but has no intro, so the aircraft is active without
    /// any FinishIntro call. The time scale stays at 0.5, whereas the end of an intro sets it to 1.
    /// </summary>
    [Fact]
    public void A_level_past_the_cut_scenes_has_no_intro_and_leaves_the_time_scale_alone()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay, levels: 7);
        MainMenu.levelNoTarining = 5;
        Time.timeScale = 0.5f;

        mission.Load();
        game.Step(10);

        GameObject aircraft = mission.Aircraft(0);
        Assert.True(aircraft.activeSelf);
        Assert.True(mission.IsActive("Levels/Level5"));
        Assert.Equal(mission.Find("Starts/Start5").transform.position, aircraft.transform.position);
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// Levels count from 0, so 3 is the first index outside a scene with three levels. The mismatch
    /// must stay a warning, with no error logged.
    /// </summary>
    [Fact]
    public void A_level_number_past_the_scene_s_levels_warns_and_builds_no_level()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.CarrierMode, levels: 3);
        MainMenu.LevelNoCarrie = 3;

        mission.Load();

        Assert.True(game.LogHas(LogLevel.Warning, "Carrier level 3 is not one of the 3 levels of this scene"));
        for (int i = 0; i < 3; i++)
        {
            Assert.False(mission.IsActive($"Levels/Level{i}"));
        }

        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_coin_label_follows_the_balance()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        Progress.SetInt(StoreKeys.Cash, 1250);
        mission.Load();
        var label = mission.Controller.cointextReward!;
        Assert.Equal("1250", label.text);

        // The first value is visible right after Load; a later change of the balance needs one
        // frame to reach the label.
        Progress.SetInt(StoreKeys.Cash, 1300);
        game.Step();
        Assert.Equal("1300", label.text);
    }

    [Fact]
    public void A_flying_frame_allocates_nothing_once_warm()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        Progress.SetInt(StoreKeys.Cash, 40);
        mission.Load();
        mission.FinishIntro();
        // Sixty frames run first so that one-time allocations are over before the counter is read.
        // The counter covers the current thread only, and the balance stays at 40, so the label
        // has no new text to build.
        game.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("40", mission.Controller.cointextReward!.text);
    }

    /// <summary>
    /// Each mode keeps its selected level in its own static field. Any scene name other than
    /// GamePlay sets the carrier field. Call it before the scene loads.
    /// </summary>
    internal static void SelectLevel(string scene, int level)
    {
        if (scene == SceneNames.GamePlay)
        {
            MainMenu.levelNoTarining = level;
        }
        else
        {
            MainMenu.LevelNoCarrie = level;
        }
    }
}
