/*
 * Flies real levels and checks what the objective guide shows on the screen and which step it
 * counts as next. Most tests load a FlightLevel, finish its intro, then place or turn the aircraft
 * by hand and step the game so that camera and guide catch up before anything is read. Turn does
 * the aiming: it holds a heading relative to a target long enough for the chase camera to settle.
 * Expected marker and light positions come from projecting world points with the main camera, so
 * the HUD is compared with the 3D view and not with its own numbers. Two tests read only the list
 * of steps, to check its content and the free way between its points.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.Recovery;
using Contrail.Tests.UI;

namespace Contrail.Tests.Guidance;

/// <summary>
/// The objective marker, the edge arrow and the approach lights in each mode: on the next objective
/// while it is in view, at the screen's edge on the side to turn to while it is not, through the
/// objectives in order, and never over a cut scene.
/// </summary>
[Collection("Engine")]
public sealed class GuidanceTests
{
    /// <summary>
    /// Passes on FlightLevel's list so that MemberData can find it by name on this class.
    /// </summary>
    public static TheoryData<string> Modes => FlightLevel.Modes;

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_marker_stands_on_the_next_objective_and_the_arrow_shows_the_way_to_turn(string scene)
    {
        using var level = new FlightLevel(scene, 0);
        ObjectiveGuide guide = level.Guide;
        // The UI driver finds objects by path, and the paths can be taken while the objects are
        // still hidden.
        string marker = FlightLevel.PathOf(guide.marker!.gameObject);
        string arrow = FlightLevel.PathOf(guide.arrow!.gameObject);

        // The intro is a cut scene: nothing of the guide shows through it.
        Assert.False(guide.marker.gameObject.activeInHierarchy || guide.arrow.gameObject.activeInHierarchy, "the guide shows through the intro");

        level.FinishIntro();
        Vector3 target = guide.steps[0].position;
        // Zero degrees away puts the objective straight ahead, where the marker must show and the
        // arrow must not.
        Turn(level, target, 0f);
        Assert.Equal(target, guide.target);
        Assert.True(guide.marker.gameObject.activeInHierarchy, "no marker on an objective straight ahead");
        Assert.False(guide.arrow.gameObject.activeInHierarchy);
        Vector3 drawn = Camera.main!.WorldToScreen(target);
        Vector2 centre = level.Ui.CentreOf(marker);
        Assert.True(Vector2.Distance(centre, new Vector2(drawn.X, drawn.Y)) < 3f, $"the marker is at {centre}, the objective is drawn at {drawn}");
        // The guide shows distance in steps of 10 m: 1234 m becomes 1230 m, which Distance writes
        // as "1.2 km".
        float metres = MathF.Round(Vector3.Distance(level.Aircraft.transform.position, target) / 10f) * 10f;
        Assert.Equal(Distance(metres), level.Game.Find<Text>(marker + "/" + ObjectiveGuide.DistanceName).text);

        // Turned away to the right, the objective is off the screen's left edge: the arrow stands there and points left.
        Turn(level, target, 100f);
        Assert.False(guide.marker.gameObject.activeInHierarchy, "the marker stays on an objective out of view");
        Assert.True(guide.arrow.gameObject.activeInHierarchy, "no edge arrow for an objective out of view");
        Vector2 at = level.Ui.CentreOf(arrow);
        int width = level.Game.Engine.Display.width;
        Assert.True(at.X < width * 0.2f, $"the arrow is at {at}, not at the left edge of a {width} px window");
        Assert.Equal("◀", level.Game.Find<Text>(arrow + "/" + ObjectiveGuide.GlyphName).text);

        // A negative angle turns the aircraft left of the objective, which is then off to the
        // right.
        Turn(level, target, -100f);
        Assert.True(level.Ui.CentreOf(arrow).X > width * 0.8f, "the arrow does not move to the right edge for an objective on the right");
        Assert.Equal("▶", level.Game.Find<Text>(arrow + "/" + ObjectiveGuide.GlyphName).text);
    }

    /// <summary>
    /// In the first case the objective is 150 degrees to the right of the nose. The camera looks 80
    /// degrees left of the nose, so it sees the objective at 150 + 80 = 230, which is 130 degrees
    /// to its left. The arrow must still point right, the shorter turn for the aircraft. The second
    /// case is the mirror image.
    /// </summary>
    [Theory]
    [InlineData(150f, -80f, "▶")]
    [InlineData(-150f, 80f, "◀")]
    public void For_an_objective_behind_the_arrow_points_the_way_the_aircraft_turns_though_the_camera_looks_aside(float behind, float cameraAside, string glyph)
    {
        // After a cut scene the chase camera swings back onto the aircraft over a second or two: while it
        // still looks well to one side, an objective behind the aircraft can lie behind the camera on the other.
        using var level = new FlightLevel(SceneNames.GameT, 1);
        level.FinishIntro();
        ObjectiveGuide guide = level.Guide;
        Transform aircraft = level.Aircraft.transform;
        Vector3 to = guide.target!.Value - aircraft.position;
        // Taking behind from the bearing to the objective leaves the objective that many degrees
        // to the right of the nose, or to the left when it is negative.
        float heading = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg - behind;
        aircraft.rotation = MathEx.Euler(0f, heading, 0f);
        Camera camera = Camera.main!;
        var follow = new List<Behaviour>();
        camera.gameObject.GetComponents(follow);
        foreach (Behaviour b in follow)
        {
            // Everything on the camera object except the Camera is switched off. A follow
            // behaviour left running could move the view back during the step.
            b.enabled = b is Camera;
        }

        // The camera sits 20 m behind and 6 m above the aircraft, turned aside from its heading.
        // One step is enough because nothing has to settle.
        camera.transform.SetPositionAndRotation(aircraft.position - aircraft.forward * 20f + Vector3.UnitY * 6f, MathEx.Euler(0f, heading + cameraAside, 0f));
        level.Game.Step();

        Assert.True(guide.arrow!.gameObject.activeInHierarchy, "no edge arrow for an objective behind");
        Assert.Equal(glyph, level.Game.Find<Text>(FlightLevel.PathOf(guide.arrow.gameObject) + "/" + ObjectiveGuide.GlyphName).text);
    }

    /// <summary>
    /// Casts rays along each leg between neighbouring steps and reports the legs that hit a
    /// collider. The aircraft does not fly, so only the layout of the level is tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFlightTests.Levels), MemberType = typeof(LevelFlightTests))]
    public void In_a_recovery_level_the_straight_line_from_each_marked_point_to_the_next_meets_no_obstacle(int n)
    {
        using var level = new FlightLevel(SceneNames.GameT, n);
        List<GuideStep> steps = level.Guide.steps;
        PhysicsWorld physics = level.Game.Engine.Physics;
        var blocked = new List<string>();
        for (int i = 1; i < steps.Count; i++)
        {
            Vector3 from = steps[i - 1].position;
            // A leg to a runway ends where its approach begins, since the way from there to the
            // threshold is the approach itself.
            Vector3 to = steps[i].approach ? steps[i].ApproachPoint(steps[i].approachLength) : steps[i].position;
            Vector3 way = to - from;
            float length = way.Length();
            Vector3 along = way / length;
            // Crossing with the world's up gives a level direction at right angles to the leg, for
            // the offsets to either side.
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            // A wingspan's width either side and a little above and below, not only the exact line.
            foreach (Vector3 offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side * 15f, side * -15f, Vector3.UnitY * 5f, Vector3.UnitY * -5f])
            {
                // The ray is as long as the leg, so colliders beyond the next point do not count.
                if (physics.Raycast(from + offset, along, length, out RaycastHit hit))
                {
                    blocked.Add($"step {i - 1} to {i}: {FlightLevel.PathOf(hit.collider.gameObject)} {hit.distance:0} m on");
                    // One hit is enough to report a leg, and the remaining offsets are skipped.
                    break;
                }
            }
        }

        Assert.True(blocked.Count == 0, $"recovery level {n + 1}: " + string.Join("; ", blocked));
    }

    /// <summary>
    /// Checks the steps of each level against the tags that count as objectives in its mode. No
    /// intro is flown, as the list can be read right after loading.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlightLevel.AllLevels), MemberType = typeof(FlightLevel))]
    public void The_marker_leads_through_the_objectives_only_and_ends_at_the_gate_runway_or_finish(string scene, int n)
    {
        using var level = new FlightLevel(scene, n);
        List<GuideStep> steps = level.Guide.steps;
        Assert.NotEmpty(steps);
        string[] objectives = scene == SceneNames.GameT ? [Tags.CheckPoint, Tags.Rescue] : scene == SceneNames.GamePlay ? [Tags.Particles, Tags.EndCut] : [Tags.Particles, Tags.EndCutCarier];
        foreach (GuideStep step in steps)
        {
            // Steps without a volume, such as turning points, have no tag to check.
            if (step.volume is { } volume)
            {
                Assert.Contains(volume.tag, objectives);
            }
        }

        GuideStep last = steps[^1];
        if (scene == SceneNames.GameT)
        {
            // A recovery flight ends on a runway or deck (with its approach) or at a finish point.
            Assert.True(last.approach || last.volume is null);
            // Each recovery level must also lead to a rescue somewhere on the way.
            Assert.Contains(steps, s => s.volume?.tag == Tags.Rescue);
        }
        else
        {
            Assert.Equal(scene == SceneNames.GamePlay ? Tags.EndCut : Tags.EndCutCarier, last.volume?.tag);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Flying_an_objective_moves_the_marker_on_and_a_turning_point_counts_once_crossed(string scene)
    {
        using var level = new FlightLevel(scene, 0);
        level.FinishIntro();
        ObjectiveGuide guide = level.Guide;
        Assert.Equal(0, guide.nextStep);

        // Takes the first step that has a volume. Switching that volume off stands in for flying
        // through it.
        int ring = guide.steps.FindIndex(s => s.volume is not null);
        guide.steps[ring].volume!.SetActive(false);
        level.Game.Step();
        // The guide must move past the ring and past whatever steps come before it.
        Assert.Equal(ring + 1, guide.nextStep);
        Assert.Equal(guide.steps[ring + 1].position, guide.target);

        // A turning point has neither a volume nor an approach. FindIndex gives -1 when the level
        // has none after the ring, and the test then ends with the ring checked.
        int turn = guide.steps.FindIndex(ring + 1, s => s.volume is null && !s.approach);
        if (turn < 0)
        {
            return;
        }

        // Volumes before the turning point are switched off, so that it is the next step and not
        // one still waiting to be flown.
        for (int i = 0; i < turn; i++)
        {
            guide.steps[i].volume?.SetActive(false);
        }

        GuideStep via = guide.steps[turn];
        // First the aircraft is placed over the step before, where the turning point must not
        // count yet. Then it goes 5 m past the point along its through direction, where it must.
        // It is 200 m too high both times, so crossing counts without being close.
        level.Aircraft.transform.position = guide.steps[turn - 1].position + new Vector3(0f, 200f, 0f);
        level.Game.Step();
        Assert.Equal(turn, guide.nextStep);
        level.Aircraft.transform.position = via.position + via.through * 5f + new Vector3(0f, 200f, 0f);
        level.Game.Step();
        Assert.Equal(turn + 1, guide.nextStep);
    }

    [Fact]
    public void On_the_way_to_a_runway_the_approach_lights_run_out_from_its_threshold()
    {
        using var level = new FlightLevel(SceneNames.GameT, 0);
        level.FinishIntro();
        ObjectiveGuide guide = level.Guide;
        GuideStep landing = guide.steps[^1];
        Assert.True(landing.approach);
        // With the volumes off, the landing is meant to be the only objective left, which the
        // nextStep check below confirms.
        foreach (GuideStep step in guide.steps)
        {
            step.volume?.SetActive(false);
        }

        // 1600 m out on the approach, facing the threshold.
        level.RecoveryScene.Teleport(landing.ApproachPoint(1600f) + new Vector3(0f, 30f, 0f));
        // Turning after the teleport lets the camera settle behind the new position before the
        // lights are compared with it.
        Turn(level, landing.position, 0f);
        Assert.Equal(guide.steps.Count - 1, guide.nextStep);
        int shown = guide.approachLights.Count(l => l.gameObject.activeInHierarchy);
        // Half the lights are enough here, as some points of the line may be out of view from this
        // spot.
        Assert.True(shown >= GuidanceHud.ApproachLights / 2, $"only {shown} approach lights in view");
        // Each light stands where its point of the approach line is drawn.
        for (int i = 0; i < guide.approachLights.Count; i++)
        {
            RectTransform light = guide.approachLights[i];
            if (light.gameObject.activeInHierarchy)
            {
                // The lights divide the approach evenly, starting one share out from the
                // threshold: light i stands at (i + 1) / Count of the length. The last one is at
                // the full length and none is on the threshold itself.
                Vector3 drawn = Camera.main!.WorldToScreen(landing.ApproachPoint(landing.approachLength * (i + 1) / guide.approachLights.Count));
                Assert.True(Vector2.Distance(level.Ui.CentreOf(FlightLevel.PathOf(light.gameObject)), new Vector2(drawn.X, drawn.Y)) < 3f);
            }
        }
    }

    [Fact]
    public void The_guide_hides_while_the_rescue_cut_scene_plays()
    {
        using var level = new FlightLevel(SceneNames.GameT, 0);
        level.FinishIntro();
        ObjectiveGuide guide = level.Guide;
        Turn(level, guide.steps[0].position, 0f);
        // Something of the guide must be showing first, or its absence in the cut scene would
        // prove nothing.
        Assert.True(guide.marker!.gameObject.activeInHierarchy || guide.arrow!.gameObject.activeInHierarchy);

        level.RecoveryScene.Mission.StartMidCutScene();
        // Steps the game so that the guide can react to the cut scene before it is read.
        level.Game.Step(2);
        Assert.False(guide.marker.gameObject.activeInHierarchy || guide.arrow!.gameObject.activeInHierarchy, "the guide shows over the rescue cut scene");
    }

    /// <summary>
    /// Repeats the marker and arrow checks with a banner at the top, in two window shapes. An
    /// offset between HUD and 3D view would show here.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void Under_the_top_banner_the_marker_and_the_arrow_stand_where_the_objective_is_drawn(int width, int height)
    {
        // The HUD lays out below the banner's band while the 3D view still fills the window.
        using var run = new RecoveryWithAds(level: 1, width, height);
        Ads_Calling.Live!.Banner_Show();
        // Waits until the banner is really visible, because only then is a band kept free for it.
        run.Game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 120, "the top banner");
        run.Scene.UntilLever();
        run.Game.Step(2);
        // Without a reserved band the HUD would fill the window, and the position checks below
        // would not test the offset.
        Assert.True(UiSystem.For(run.Game.Engine).ReservedTop > 20f, "no band kept for the top banner");
        var ui = new UiDriver(run.Game.Engine, GameHarness.Frame);
        ObjectiveGuide guide = run.Game.Find<ObjectiveGuide>(RecoveryScreens.HudName + "/" + ObjectiveGuide.Name);
        Vector3 target = guide.steps[0].position;

        Turn(run.Game, run.Scene.Aircraft.transform, target, 0f);
        Assert.True(guide.marker!.gameObject.activeInHierarchy, "no marker on an objective straight ahead");
        Vector3 drawn = Camera.main!.WorldToScreen(target);
        Vector2 centre = ui.CentreOf(FlightLevel.PathOf(guide.marker.gameObject));
        Assert.True(Vector2.Distance(centre, new Vector2(drawn.X, drawn.Y)) < 3f, $"the marker is at {centre}, the objective is drawn at {drawn}");

        // Behind the aircraft the arrow stands at the side, level with the middle of the window.
        Turn(run.Game, run.Scene.Aircraft.transform, target, 150f);
        Assert.True(guide.arrow!.gameObject.activeInHierarchy, "no edge arrow for an objective behind");
        Vector2 at = ui.CentreOf(FlightLevel.PathOf(guide.arrow.gameObject));
        // The middle is that of the whole window, not of the area below the banner. In a 600 px
        // window that is 300; below a 50 px band the area's own middle would be 325.
        Assert.True(MathF.Abs(at.Y - height * 0.5f) < 3f, $"the arrow is at {at}, not level with the middle of the {width}x{height} window");
    }

    /// <summary>Points the aircraft level at <paramref name="target"/>, turned <paramref name="away"/> degrees to the right, and lets the chase camera settle.</summary>
    private static void Turn(FlightLevel level, Vector3 target, float away) => Turn(level.Game, level.Aircraft.transform, target, away);

    /// <summary>
    /// Atan2 of X and Z gives the bearing clockwise from +Z: a target 100 m along both axes lies at
    /// 45 degrees, and away = 100 makes the heading 145. Height is ignored, so the aircraft stays
    /// level. The heading is worked out once and set again before each of the 40 steps, which keeps
    /// the flight model from turning the aircraft while the camera settles.
    /// </summary>
    private static void Turn(GameHarness game, Transform t, Vector3 target, float away)
    {
        Vector3 to = target - t.position;
        float heading = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg + away;
        for (int i = 0; i < 40; i++)
        {
            t.rotation = MathEx.Euler(0f, heading, 0f);
            game.Step();
        }
    }

    /// <summary>
    /// The unit changes at exactly 1000: 990 gives "990 m" and 1000 gives "1.0 km". The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Distance(float metres) => metres >= 1000f
        ? (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : metres.ToString("0", CultureInfo.InvariantCulture) + " m";
}
