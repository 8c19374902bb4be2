/*
 * Runs recovery levels in the real engine and checks what happens when the aircraft enters a
 * checkpoint, rescue, emergency, finish or fail volume. A test builds a harness and a
 * RecoveryScene, loads a level, waits with UntilLever, then brings the aircraft into a volume with
 * FlyInto or Teleport and reads the mission's panels, controls, ad requests and stored progress.
 * Customize has to be set before Load, since it changes the mission the level starts with. Effects
 * are judged through Copies, which lists the aircraft's own effect children, and Particles, which
 * counts what they still emit; BytesToPass measures the memory used in taking a checkpoint.
 */
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight.Utilities;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

/// <summary>
/// The tests read and write static state such as GameManagerRecovery.instance, Log.DebugEnabled,
/// Progress and Time.timeScale, so they must not overlap. xUnit runs the tests of one collection
/// one after another, and the shared collection name also keeps them apart from other engine tests.
/// </summary>
[Collection("Engine")]
public sealed class PlayerSpecsTests
{
    /// <summary>
    /// Follows one burst through its life: one copy per effect point, nothing more on a second pass
    /// through the same place, then everything off and the template untouched.
    /// </summary>
    [Fact]
    public void A_checkpoint_bursts_a_rainbow_at_every_effect_point_once_and_the_copies_switch_off()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(0, aircraft: 4);
        scene.UntilLever();
        PlayerSpecs specs = scene.Aircraft.GetComponent<PlayerSpecs>()!;
        GameObject ring = scene.InLevel(0, $"{RecoveryLevelContent.RouteName}/CheckPoint1");

        // The ring switches itself off when taken, so its own activeSelf is the signal to wait
        // for. The copies are looked at one frame later.
        scene.FlyInto(ring, () => !ring.activeSelf, "the checkpoint");
        game.Step();

        List<GameObject> copies = Copies(scene.Aircraft, "RainbowBlast");
        Assert.Equal(specs.ParticlePosition.Count, copies.Count);
        // Guards the loop below: with no effect points both counts would be 0 and the loop would
        // check nothing, and with a single one the pairing of copies to points would go untested.
        Assert.True(copies.Count >= 2);
        for (int i = 0; i < copies.Count; i++)
        {
            Assert.True(copies[i].activeInHierarchy);
            // Relies on order: copy i, in child order, must stand exactly at effect point i, with
            // no tolerance.
            Assert.Equal(specs.ParticlePosition[i].position, copies[i].transform.position);
            Assert.NotNull(copies[i].GetComponent<EffectLifetime>());
            Assert.True(Particles(copies[i]) > 0);
        }

        // Through the same place again: the ring is gone, so nothing more.
        scene.FlyClear();
        game.Step();
        scene.Teleport(ring.transform.position);
        // Teleport and a fixed number of frames, because FlyInto needs something to wait for and
        // here nothing should happen. Copies also lists switched-off children, so an equal count
        // means that no further copy was made.
        game.Step(3);
        Assert.Equal(copies.Count, Copies(scene.Aircraft, "RainbowBlast").Count);

        // Three seconds outlast the effect. The copies must then be off and also empty of
        // particles, so that a later showing does not begin with old ones.
        game.StepSeconds(3f);
        Assert.All(Copies(scene.Aircraft, "RainbowBlast"), copy => Assert.False(copy.activeSelf));
        Assert.All(copies, copy => Assert.Equal(0, Particles(copy)));
        // The template the copies are named after sits under the effects root and must stay
        // switched off; only the aircraft's copies are shown.
        Assert.False(game.Find($"{RecoveryEffects.RootName}/RainbowBlast").activeSelf);
    }

    /// <summary>
    /// Passes three checkpoints with the same set of copies. The set is taken before the first
    /// gate, and later ones are compared with it, which is how reuse is told from replacement.
    /// </summary>
    [Fact]
    public void Every_checkpoint_bursts_from_copies_made_before_the_flight_at_the_points_where_they_now_are_and_allocates_nothing()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(0, aircraft: 4);
        scene.UntilLever();
        // Switched off before any bytes are counted: a debug message put together in a measured
        // frame would add to the total.
        Log.DebugEnabled = false;
        PlayerSpecs specs = scene.Aircraft.GetComponent<PlayerSpecs>()!;
        GameObject Gate(int n) => scene.InLevel(0, $"{RecoveryLevelContent.RouteName}/CheckPoint{n}");

        // Made when the aircraft started, switched off, one for each effect point.
        List<GameObject> copies = Copies(scene.Aircraft, "RainbowBlast");
        Assert.Equal(specs.ParticlePosition.Count, copies.Count);
        Assert.All(copies, copy => Assert.False(copy.activeSelf));
        Assert.Equal(specs.ParticlePosition.Count, Copies(scene.Aircraft, "Smoke").Count);

        for (int n = 1; n <= 3; n++)
        {
            // The aircraft must be outside for a frame before it is put into the next gate, so
            // that the gate sees a fresh entry.
            scene.FlyClear();
            game.Step();
            long bytes = BytesToPass(game, scene, Gate(n));
            game.Step();

            List<GameObject> shown = Copies(scene.Aircraft, "RainbowBlast");
            // Compares the lists element by element: the same objects in the same order, so a gate
            // neither adds a copy nor swaps one for another.
            Assert.Equal(copies, shown);
            for (int i = 0; i < shown.Count; i++)
            {
                Assert.True(shown[i].activeInHierarchy);
                // The aircraft has moved since the last gate, so equality here shows that the
                // copies stand at the points' present positions and not where they were made or
                // last shown.
                Assert.Equal(specs.ParticlePosition[i].position, shown[i].transform.position);
                Assert.True(Particles(shown[i]) > 0);
            }

            // Once the code paths have run (the first gates), showing the copies again costs nothing.
            if (n == 3)
            {
                Assert.Equal(0, bytes);
            }

            // Lets the burst end before the next gate. Copies still on from gate 1 would make the
            // activeInHierarchy check at gate 2 pass without a new burst.
            game.StepSeconds(3f);
            Assert.All(shown, copy => Assert.False(copy.activeSelf));
        }
    }

    /// <summary>
    /// Checks the hand-over both ways: lever, controls, aircraft and HUD go away when the cut scene
    /// starts and come back together when it ends, while the changes to the rescue site remain.
    /// </summary>
    [Fact]
    public void The_rescue_plays_its_cut_scene_with_the_aircraft_and_its_controls_put_away_then_gives_them_back()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(0);
        scene.UntilLever();
        scene.Throttle(0.5f);
        GameManagerRecovery m = scene.Mission;
        GameObject cut = m.MidCutScene[0]!;
        GameObject volume = scene.InLevel(0, $"{RecoveryLevelContent.RouteName}/{RecoveryLevelContent.RescueVolumeName}");
        GameObject raft = scene.InLevel(0, $"{RecoveryLevelContent.SiteName}/Drop");
        Assert.False(raft.activeSelf);

        scene.FlyInto(volume, () => cut.activeSelf, "the rescue cut scene");

        Assert.False(volume.activeSelf);
        Assert.False(m.Lever!.activeSelf);
        Assert.False(m.Controls!.activeSelf);
        Assert.False(scene.Aircraft.activeSelf);
        Assert.False(scene.IsActive(RecoveryScreens.HudName));

        float seconds = scene.SecondsUntil(() => scene.Aircraft.activeSelf, 10f, "the end of the rescue");
        // The clock starts only after FlyInto has seen the cut scene running, so the measured time
        // may fall a little short; hence the wider allowance below (0.2 s) than above (0.1 s).
        Assert.InRange(seconds, RecoveryCutScenes.RescueSeconds - 0.2f, RecoveryCutScenes.RescueSeconds + 0.1f);
        Assert.True(m.Lever.activeSelf);
        Assert.True(m.Controls.activeSelf);
        Assert.True(scene.IsActive(RecoveryScreens.HudName));
        // The cut scene's destruction is looked for one frame after the aircraft returns, through
        // the reference taken earlier, which can still be asked whether it is destroyed.
        game.Step();
        Assert.True(cut.isDestroyed);

        // The story stays told: the raft is down and the swimmers are in it.
        Assert.True(raft.activeSelf);
        GameObject swimmer = scene.InLevel(0, $"{RecoveryLevelContent.SiteName}/Person1");
        Assert.True(System.Numerics.Vector3.Distance(swimmer.transform.position, raft.transform.position) < 3f);
    }

    /// <summary>
    /// The two cases use different aircraft, 0 and 2, on different levels, 5 and 8, so a chain
    /// picked by level number or fixed at the first would fail.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(8, 2)]
    public void A_lift_hangs_the_chosen_aircraft_s_chain_with_the_vehicle_and_clears_the_road(int level, int aircraft)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(level, aircraft);
        scene.UntilLever();
        GameManagerRecovery m = scene.Mission;
        GameObject vehicle = scene.InLevel(level, $"{RecoveryLevelContent.SiteName}/Vehicle");
        Assert.All(m.Chains4Lvl, chain => Assert.False(chain!.activeSelf));

        scene.FlyInto(scene.InLevel(level, $"{RecoveryLevelContent.RouteName}/{RecoveryLevelContent.RescueVolumeName}"), () => m.MidCutScene[level]!.activeSelf, "the lift");
        Assert.True(vehicle.activeSelf);
        // Ends the cut scene through its skip button, so the vehicle and chain must be settled on
        // that way out too, not only when the scene plays to its end.
        scene.Click($"{GameTScene.LevelsName}/Level{level}/Rescue{level}/{RecoveryCutScenes.CanvasName}/{RecoveryCutScenes.SkipName}");

        for (int i = 0; i < m.Chains4Lvl.Count; i++)
        {
            // Exactly one chain may be on. For aircraft 2 the expected values are false, false,
            // true, then false for the rest.
            Assert.Equal(i == aircraft, m.Chains4Lvl[i]!.activeSelf);
        }

        // activeSelf above is true even under a switched-off parent; activeInHierarchy also needs
        // the aircraft to be back. The "Load" child is what hangs on the chain once the vehicle on
        // the road is off.
        Assert.True(m.Chains4Lvl[aircraft]!.activeInHierarchy);
        Assert.NotNull(m.Chains4Lvl[aircraft]!.transform.Find("Load"));
        Assert.False(vehicle.activeSelf);
        Assert.True(scene.Aircraft.activeSelf);
    }

    /// <summary>
    /// A null entry in MidCutScene is allowed: the volume is used up, but nothing is put away,
    /// since no cut scene would come to an end and give it back.
    /// </summary>
    [Fact]
    public void A_rescue_point_without_a_cut_scene_only_goes()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game) { Customize = mission => mission.MidCutScene[1] = null };
        scene.Load(1);
        scene.UntilLever();
        scene.Throttle(0.5f);
        GameObject volume = scene.InLevel(1, $"{RecoveryLevelContent.RouteName}/{RecoveryLevelContent.RescueVolumeName}");

        scene.FlyInto(volume, () => !volume.activeSelf, "the rescue volume");
        // A few frames more, so that anything switched off late, or an error logged late, would
        // show in the checks below.
        game.Step(5);

        Assert.True(scene.Aircraft.activeSelf);
        Assert.True(scene.Mission.Lever!.activeSelf);
        Assert.True(scene.Mission.Controls!.activeSelf);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_finish_streams_rainbows_shuts_the_aircraft_s_volume_box_and_completes_3_s_later()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(2, aircraft: 1);
        scene.UntilLever();
        scene.Throttle(1f);
        GameObject finish = scene.Mission.LevelsRecovery[2].transform.Find(RecoveryLevelContent.FinishName)!.gameObject;
        SpriteRenderer flag = finish.GetComponent<SpriteRenderer>()!;

        // The finish object stays active when taken, unlike a checkpoint, so the sign to wait for
        // is its flag's renderer going off.
        scene.FlyInto(finish, () => !flag.enabled, "the finish");

        Assert.True(finish.activeSelf);
        Assert.False(scene.Aircraft.GetComponent<BoxCollider>()!.enabled);
        game.Step();
        Assert.Equal(scene.Aircraft.GetComponent<PlayerSpecs>()!.ParticlePosition.Count, Copies(scene.Aircraft, "RainbowDirectionl").Count);
        float seconds = scene.SecondsUntil(() => scene.Mission.CompletePanel!.activeSelf, 4f, "the completion");
        Assert.InRange(seconds, PlayerSpecs.FinishSeconds - 0.1f, PlayerSpecs.FinishSeconds + 0.1f);

        // Nothing counts after the finish: no second finish, no failure.
        int banners = scene.CountOf(AdOperation.SquareBannerShow);
        // The banner count was taken with the completion panel already up, so it includes the
        // completion's own banner. A second finish or a failure would raise it, and a second
        // payment would lift the cash above one reward.
        scene.Teleport(finish.transform.position);
        game.Step(3);
        scene.Teleport(new System.Numerics.Vector3(0f, 2f, 300f));
        game.Step(3);
        Assert.False(scene.Mission.FailPanel!.activeSelf);
        Assert.Equal(banners, scene.CountOf(AdOperation.SquareBannerShow));
        Assert.Equal(GameManagerRecovery.LevelReward, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void A_finish_does_not_complete_when_the_aircraft_is_put_away_during_the_wait()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(5);
        scene.UntilLever();
        GameObject finish = scene.Mission.LevelsRecovery[5].transform.Find(RecoveryLevelContent.FinishName)!.gameObject;
        scene.FlyInto(finish, () => !finish.GetComponent<SpriteRenderer>()!.enabled, "the finish");
        game.StepSeconds(1f);

        scene.Mission.GoToHome();
        // 1 s before going home and 2.5 s after make 3.5 s, past the 3 s wait, so a completion
        // still pending would have come by now.
        game.StepSeconds(2.5f);

        Assert.False(scene.Mission.CompletePanel!.activeSelf);
        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
        // Completing level 5 would write the unlock key of level 6. HasKey checks that the key was
        // not written at all, and the same check is repeated once the menu has loaded.
        Assert.False(Progress.HasKey(StoreKeys.UnlockRecovery(6)));
        Assert.Equal(SceneNames.MainMenu, scene.StepUntilLoad(4f, "the menu").name);
        Assert.False(Progress.HasKey(StoreKeys.UnlockRecovery(6)));
    }

    /// <summary>
    /// A fail volume is not used up: the cloud stays active, the aircraft stays in the scene and
    /// time runs on at scale 1, so leaving and entering again counts as a new failure.
    /// </summary>
    [Fact]
    public void Each_entry_into_a_fail_volume_fails_the_level_again_and_the_aircraft_still_flies()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(4);
        scene.UntilLever();
        scene.Throttle(1f);
        GameObject cloud = scene.InLevel(4, "Obstacles/StormCloud1");

        scene.FlyInto(cloud, () => scene.Mission.FailPanel!.activeSelf, "the failure");
        Assert.Equal(new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft), scene.Ads.Requests[^1]);
        game.StepUntil(() => scene.Flight.PlaneIsDead(), 3, "the crash: flying into the storm brings the aircraft down");
        Assert.True(scene.Aircraft.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        int banners = scene.CountOf(AdOperation.SquareBannerShow);
        scene.FlyClear();
        game.Step(3);
        // The fail panel is still up from the first failure and cannot signal the second, so the
        // wait is for one more square banner request.
        scene.FlyInto(cloud, () => scene.CountOf(AdOperation.SquareBannerShow) > banners, "the second failure");
        Assert.True(cloud.activeSelf);
        Assert.True(scene.Mission.FailPanel!.activeSelf);
    }

    /// <summary>
    /// Staying inside a fail volume is one entry, even though the aircraft is switched off and on
    /// again meanwhile and the crash changes how it moves.
    /// </summary>
    [Fact]
    public void A_crash_in_a_storm_cloud_fails_the_level_once_while_the_wreck_falls_through_it()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        // The fifth level gives the lever at once and ends its intro a few seconds in, which
        // switches the aircraft off and on again: that must not count as flying in anew.
        scene.Load(4);
        scene.UntilLever();
        scene.Throttle(1f);
        GameObject cloud = scene.InLevel(4, "Obstacles/StormCloud1");
        Collider core = cloud.GetComponent<Collider>()!;
        BoxCollider box = scene.Aircraft.GetComponent<BoxCollider>()!;
        GameObject intro = scene.Mission.CutScene[4]!;

        scene.FlyInto(cloud, () => scene.Mission.FailPanel!.activeSelf, "the failure");
        int banners = scene.CountOf(AdOperation.SquareBannerShow);
        game.StepUntil(() => scene.Flight.PlaneIsDead(), 3, "the crash");
        // StepUntil is limited in frames, 60 * 8 = 480 here, whereas SecondsUntil takes seconds.
        // The intro was fetched earlier because it is gone by the end of this wait.
        game.StepUntil(() => intro.isDestroyed, 60 * 8, "the end of the intro");
        game.Step(10);

        // Without this overlap the banner count below would stay the same simply because the wreck
        // had fallen out of the cloud.
        Assert.True(game.Engine.Physics.ComputePenetration(box, core, out _, out _), "the wreck has left the cloud: the test proves nothing");
        Assert.Equal(banners, scene.CountOf(AdOperation.SquareBannerShow));
    }

    [Fact]
    public void After_the_finish_no_fail_volume_counts_even_with_the_crash_boxes_made_part_of_the_wreck()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(2);
        scene.UntilLever();
        scene.Throttle(1f);
        GameObject sea = game.Find("World/Sea/Depths");
        GameObject finish = scene.Mission.LevelsRecovery[2].transform.Find(RecoveryLevelContent.FinishName)!.gameObject;

        // Down in the sea first: the crash boxes turn solid and join the aircraft's body.
        scene.FlyInto(sea, () => scene.Mission.FailPanel!.activeSelf, "the failure");
        game.StepUntil(() => scene.Flight.PlaneIsDead(), 3, "the crash");
        scene.FlyInto(finish, () => !finish.GetComponent<SpriteRenderer>()!.enabled, "the finish");
        // The aircraft's own box is off, but the crash boxes now belong to its body and can still
        // touch volumes, so the finish has to be remembered by other means than that box.
        Assert.False(scene.Aircraft.GetComponent<BoxCollider>()!.enabled);

        int banners = scene.CountOf(AdOperation.SquareBannerShow);
        scene.Teleport(sea.transform.position);
        game.Step(10);
        Assert.Equal(banners, scene.CountOf(AdOperation.SquareBannerShow));
        scene.SecondsUntil(() => scene.Mission.CompletePanel!.activeSelf, 4f, "the completion");
        // Exactly one more request, the completion's own banner; a failure counted after the
        // finish would make it two or more.
        Assert.Equal(banners + 1, scene.CountOf(AdOperation.SquareBannerShow));
    }

    [Fact]
    public void A_failure_then_the_finish_shows_both_panels_and_pays()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(2);
        scene.UntilLever();
        // Called directly, with no volume entered, so the aircraft is not brought down and can
        // still be flown into the finish.
        scene.Mission.FailLevel();
        Assert.True(scene.Mission.FailPanel!.activeSelf);

        GameObject finish = scene.Mission.LevelsRecovery[2].transform.Find(RecoveryLevelContent.FinishName)!.gameObject;
        scene.FlyInto(finish, () => !finish.GetComponent<SpriteRenderer>()!.enabled, "the finish");
        scene.SecondsUntil(() => scene.Mission.CompletePanel!.activeSelf, 4f, "the completion");

        // Completion does not take the fail panel down, and the earlier failure does not reduce
        // the reward.
        Assert.True(scene.Mission.FailPanel.activeSelf);
        Assert.Equal(GameManagerRecovery.LevelReward, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void An_emergency_trails_smoke_and_flashes_the_warning_for_4_s()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(5, aircraft: 2);
        scene.UntilLever();
        scene.Throttle(1f);
        GameManagerRecovery m = scene.Mission;
        GameObject emergency = scene.InLevel(5, $"{RecoveryLevelContent.RouteName}/Emergency1");

        scene.FlyInto(emergency, () => m.Warning!.activeSelf, "the warning");
        game.Step();

        Assert.False(emergency.activeSelf);
        Assert.Equal(scene.Aircraft.GetComponent<PlayerSpecs>()!.ParticlePosition.Count, Copies(scene.Aircraft, "Smoke").Count);
        float seconds = scene.SecondsUntil(() => !m.Warning!.activeSelf, 5f, "the warning's end");
        // One frame has already passed since the warning was seen, so the lower bound is looser
        // than the upper.
        Assert.InRange(seconds, GameManagerRecovery.WarningSeconds - 0.1f, GameManagerRecovery.WarningSeconds + 0.05f);
    }

    [Fact]
    public void A_second_emergency_keeps_the_warning_up_for_4_s_from_then()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(9);
        scene.UntilLever();
        GameManagerRecovery m = scene.Mission;
        scene.FlyInto(scene.InLevel(9, $"{RecoveryLevelContent.RouteName}/Emergency1"), () => m.Warning!.activeSelf, "the first warning");
        game.StepSeconds(3f);

        scene.FlyInto(scene.InLevel(9, $"{RecoveryLevelContent.RouteName}/Emergency2"), () => !scene.InLevel(9, $"{RecoveryLevelContent.RouteName}/Emergency2").activeSelf, "the second emergency");
        // 3 s and 2 s put this moment at least 5 s after the first warning, when its own 4 s are
        // over. The second has used about 2 of its 4 s, which leaves the roughly 2 s measured
        // below.
        game.StepSeconds(2f);
        Assert.True(m.Warning!.activeSelf, "the first warning's end does not cut the second short");
        float seconds = scene.SecondsUntil(() => !m.Warning.activeSelf, 3f, "the warning's end");
        Assert.InRange(seconds, 1.8f, 2.1f);
    }

    [Fact]
    public void With_no_effect_points_the_volumes_still_act()
    {
        using var game = new GameHarness();
        // The list is emptied, not set to null, and before the flight, because the copies are made
        // when the aircraft starts, one for each point.
        var scene = new RecoveryScene(game) { Customize = mission => mission.Planes[0].GetComponent<PlayerSpecs>()!.ParticlePosition.Clear() };
        scene.Load(5);
        scene.UntilLever();
        GameObject emergency = scene.InLevel(5, $"{RecoveryLevelContent.RouteName}/Emergency1");

        scene.FlyInto(emergency, () => scene.Mission.Warning!.activeSelf, "the warning");
        game.Step();

        Assert.Empty(Copies(scene.Aircraft, "Smoke"));
        Assert.False(emergency.activeSelf);
    }

    [Fact]
    public void Volumes_entered_with_no_mission_running_are_reported_and_harm_nothing()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(5);
        scene.UntilLever();
        GameObject emergency = scene.InLevel(5, $"{RecoveryLevelContent.RouteName}/Emergency1");
        scene.Teleport(emergency.transform.position);
        // Cleared after the teleport but before the next frames run, so the entry is handled with
        // no mission to report to. The volume must still switch itself off and log a warning, not
        // an error.
        GameManagerRecovery.instance = null;

        game.Step(5);

        Assert.False(emergency.activeSelf);
        Assert.True(game.LogHas(LogLevel.Warning, "\"Emergency\" volume entered with no recovery mission in the scene"));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    /// <summary>Puts the aircraft in a checkpoint and counts the bytes the frames allocate until the checkpoint has been taken.</summary>
    private static long BytesToPass(GameHarness game, RecoveryScene scene, GameObject checkpoint)
    {
        // The teleport and the creation of the delegate come before the first reading, so their
        // allocations stay out of the result. The reading covers the calling thread only: it
        // counts work that the frames do on this thread.
        scene.Teleport(checkpoint.transform.position);
        Func<bool> passed = () => !checkpoint.activeSelf;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.StepUntil(passed, 10, "the checkpoint");
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Adds up the live particles of the effect's emitters; 0 if it has none. Switched-off emitters
    /// are included, so a 0 after the burst means that the particles are gone and not that the
    /// emitters were passed over.
    /// </summary>
    private static int Particles(GameObject effect)
    {
        var emitters = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(emitters, includeInactive: true);
        return emitters.Sum(e => e.particleCount);
    }

    /// <summary>
    /// Looks only at direct children with exactly the template's name, and returns them in child
    /// order, switched on or off. The list is new on each call, so one taken earlier can be
    /// compared with a later one; with no match it is empty, not null.
    /// </summary>
    private static List<GameObject> Copies(GameObject aircraft, string template)
    {
        var copies = new List<GameObject>();
        for (int i = 0; i < aircraft.transform.childCount; i++)
        {
            GameObject child = aircraft.transform.GetChild(i).gameObject;
            // A destroyed child may still be listed under its parent, and would otherwise be
            // counted as a copy.
            if (child.name == template && !child.isDestroyed)
            {
                copies.Add(child);
            }
        }

        return copies;
    }
}
