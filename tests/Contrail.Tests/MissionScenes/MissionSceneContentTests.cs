/*
 * Loads each mode's scene through MissionRun and compares the objects built with the level tables,
 * the aircraft catalogue and the references held by the controller. Each test runs once per mode
 * on a scene of its own, and all but one read it as loaded, without stepping through the intro.
 * Many comparisons go by index, so the order of child objects and lists matters as much as their
 * contents.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;

namespace Contrail.Tests.MissionScenes;

/// <summary>The built scenes against their tables and against what the controller and the triggers expect of them.</summary>
[Collection("Engine")]
public sealed class MissionSceneContentTests
{
    public static TheoryData<string> Modes => MissionLevelTableTests.Modes;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_levels_volumes_stand_as_the_table_places_them_with_its_tags_on_their_triggers(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        MissionMode mode = run.Mode;
        MissionController c = run.Controller;
        Assert.Equal(5, c.levels.Count);
        for (int n = 0; n < run.Table.Count; n++)
        {
            MissionLevel level = run.Table[n];
            Transform root = run.Game.Find(MissionPaths.Level(n)).transform;
            Assert.Same(root.gameObject, c.levels[n]);
            var volumes = new List<GameObject>();
            for (int i = 0; i < root.childCount; i++)
            {
                // These three children are not volumes of the table. With them left out, the
                // remaining children must follow the table's order, because they are paired with
                // it by index below.
                if (root.GetChild(i).gameObject.name is not ("ParticlesL4" or "Billboards" or "EngineFailure"))
                {
                    volumes.Add(root.GetChild(i).gameObject);
                }
            }

            // Comparing the counts first means the loop below can index the table safely and no
            // volume goes unpaired.
            Assert.Equal(level.volumes.Count, volumes.Count);
            for (int i = 0; i < volumes.Count; i++)
            {
                MissionVolume v = level.volumes[i];
                GameObject built = volumes[i];
                var colliders = new List<Collider>();
                // Inactive objects are included because only the selected level is active; the
                // other levels' colliders would otherwise not be found.
                built.GetComponentsInChildren(colliders, includeInactive: true);
                // Without this, a volume with no collider would pass the tag loop unchecked.
                Assert.NotEmpty(colliders);
                foreach (Collider collider in colliders)
                {
                    Assert.Equal(v.tag, collider.gameObject.tag);
                }

                // A radio mast is compared on X and Z only, by taking the height from the built
                // object. A table position of (100, 0, 200) and a mast at (100, 35, 200) therefore
                // give a distance of 0.
                Vector3 expected = v.look == VolumeLook.RadioMast ? v.position with { Y = built.transform.position.Y } : v.position;
                Assert.True(Vector3.Distance(expected, built.transform.position) < 0.01f, $"{built.path} stands at {built.transform.position}, not {expected}");
            }

            // The end trigger the controller switches off is the gate's own trigger.
            GameObject? end = n switch { 0 => c.EndtrigerL1, 1 => c.EndtrigerL2, 2 => c.endtrigerL3, 3 => c.endtrigerL4, _ => c.endtriger5 };
            // It must be the very same object, not just one like it: the flight tests watch this
            // object's active flag to learn that the gate was reached.
            Assert.Same(run.Game.Find(MissionPaths.EndTrigger(n)), end);
            Assert.Equal(mode.endTag, end!.tag);
            Assert.True(end.GetComponent<BoxCollider>() is { isTrigger: true });

            Transform start = c.levelPosition[n].transform;
            Assert.Equal(level.startPosition, start.position);
            Assert.True(MathEx.Angle(level.startRotation, start.rotation) < 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Cut_scenes_last_their_tables_times_and_carry_one_model_of_every_hangar_aircraft(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        MissionController c = run.Controller;
        // Both arrays are in level order, so n picks the same level here, in the table and in the
        // controller's cut scene lists.
        List<GameObject>[] intro = [c.Level1_IntroCutscenePlanes, c.Level2_IntroCutscenePlanes, c.Level3_IntroCutscenePlanes, c.Level4_IntroCutscenePlanes, c.Level5_IntroCutscenePlanes];
        List<GameObject>[] end = [c.Level1_EndCutscenePlanes, c.Level2_EndCutscenePlanes, c.Level3_EndCutscenePlanes, c.Level4_EndCutscenePlanes, c.Level5_EndCutscenePlanes];
        for (int n = 0; n < 5; n++)
        {
            MissionLevel level = run.Table[n];
            Assert.Same(run.Game.Find(MissionPaths.IntroCutScene(n)), c.introCutScene[n]);
            Assert.Same(run.Game.Find(MissionPaths.EndCutScene(n)), c.endcutScene[n]);
            // The clip lengths must equal the table's times exactly; the flight tests time the
            // intro and the ending against those same values.
            Assert.Equal(level.introSeconds, c.introCutScene[n].GetComponent<KeyframeAnimation>()!.length);
            Assert.Equal(level.endSeconds, c.endcutScene[n].GetComponent<KeyframeAnimation>()!.length);
            foreach (List<GameObject> set in (List<GameObject>[])[intro[n], end[n]])
            {
                Assert.Equal(AircraftCatalogue.Count, set.Count);
                for (int a = 0; a < set.Count; a++)
                {
                    // The order is checked as well as the names, so one index means the same
                    // aircraft in both cut scenes and in the catalogue.
                    Assert.Equal(AircraftCatalogue.All[a].name, set[a].name);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_five_hangar_aircraft_fly_with_the_flight_model_and_meet_the_triggers_with_a_body_and_a_trigger_box(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        MissionController c = run.Controller;
        Assert.Equal(AircraftCatalogue.Count, c.AllAirPlanes.Count);
        for (int a = 0; a < c.AllAirPlanes.Count; a++)
        {
            GameObject aircraft = c.AllAirPlanes[a];
            Assert.Equal(AircraftCatalogue.All[a].name, aircraft.name);
            Assert.Equal(Tags.Player, aircraft.tag);
            Assert.NotNull(aircraft.GetComponent<SimpleAirPlaneController>());
            Player player = aircraft.GetComponent<Player>()!;
            Assert.NotNull(player.Beawarepanel);
            Assert.NotNull(player.blackimg);
            Assert.NotNull(player.EngineStart);
            Assert.NotNull(player.AccecelarateUp);
            Assert.NotNull(player.Joystickup);
            Assert.Single(player.checkPointMusic);
            // The property patterns do not match null, so this line and the next fail on a missing
            // component as well as on a wrong setting.
            Assert.True(aircraft.GetComponent<Rigidbody>() is { isKinematic: true });
            Assert.True(aircraft.GetComponent<BoxCollider>() is { isTrigger: true });
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_field_of_the_controller_is_set_and_only_the_chosen_aircraft_is_shown(string scene)
    {
        // The third level is chosen, so a scene that simply left its first level active would fail
        // here.
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 2);
        MissionController c = run.Controller;
        Assert.True(c.GameEnv is { activeSelf: true });
        Assert.True(c.levels[2].activeSelf);
        Assert.All([c.levels[0], c.levels[1], c.levels[3], c.levels[4]], l => Assert.False(l.activeSelf));
        Assert.NotNull(c.PausePanel);
        Assert.NotNull(c.FailPanel);
        Assert.NotNull(c.CompltePanel);
        Assert.NotNull(c.cointextReward);
        Assert.NotNull(c.coinparticleon);
        Assert.NotNull(c.rewardButton);
        Assert.NotNull(c.cashText);
        Assert.Equal(2, c.NativeAdsPanels.Count);
        // MissionRun stores aircraft 0 as the selected plane unless told otherwise, so the player
        // must be the first in the list.
        Assert.Same(c.AllAirPlanes[0], c.player);
        // The two controllers name their loading panel differently, and the training one has
        // further fields of its own. Any controller that is not GamePlay is cast to the carrier
        // type, so a third type would throw here.
        if (c is GamePlay training)
        {
            Assert.Same(run.Game.Find(MissionPaths.LoadingPanel), training.LoadingPnael);
            Assert.NotNull(training.ppp!.transform.GetChild(0).gameObject.GetComponent<AudioSource>());
            Assert.Same(run.Game.Find(MissionPaths.Level(3) + "/ParticlesL4"), training.ParticlesL4);
        }
        else
        {
            Assert.Same(run.Game.Find(MissionPaths.LoadingPanel), ((cARRIERMode)c).LoadingPanel);
        }

        // The aircraft is hidden while the intro plays, so the check for exactly one visible
        // aircraft has to wait until the intro hands it over.
        run.FinishIntro();
        for (int a = 0; a < c.AllAirPlanes.Count; a++)
        {
            Assert.Equal(a == 0, c.AllAirPlanes[a].activeSelf);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_land_the_sea_and_every_building_end_the_attempt_with_the_modes_own_fail_tag(string scene)
    {
        // The flight range marks what crashes an aircraft "Fail"; here that would crash it without
        // the failure panel, leaving the player watching a wreck with nothing to press.
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        var colliders = new List<Collider>();
        run.Game.Find(MissionPaths.Environment).GetComponentsInChildren(colliders, includeInactive: true);
        // An empty environment would otherwise pass, since the loop would have nothing to check.
        Assert.NotEmpty(colliders);
        foreach (Collider collider in colliders)
        {
            // Under the airfield the land forgives a touch of the wheels: the crash surface lies a
            // little lower, and an untagged surface above it only lets a wreck come to rest.
            if (collider.gameObject.name != Terrain.GroundName)
            {
                Assert.Equal(run.Mode.failTag, collider.gameObject.tag);
            }
        }

        // This search covers the whole scene, inactive levels included, so it also finds a wrongly
        // tagged collider outside the environment, such as one in a level that is not selected.
        var everything = new List<Collider>();
        GameObject.FindObjectsByType(everything, includeInactive: true);
        Assert.DoesNotContain(everything, x => x.gameObject.CompareTag(Tags.Fail));
    }
}
