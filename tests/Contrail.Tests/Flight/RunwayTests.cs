/*
 * Flies a test aircraft onto a runway frame by frame and checks the whole landing cycle: the
 * hand-over at the landing area, the glide on a moving anchor, the wait for the launch key, the
 * takeoff and the release. Each test builds its own harness, and the runway fixture or a bare
 * runway inside it, then steps the game until the state it needs is reached. The runway, the
 * aircraft controller and the status panel act only while the game is stepped, so a change to
 * input or fields shows in the assertions after the next step.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Flight;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because tests write
/// static state such as Progress, which overlapping runs would share.
/// </summary>
[Collection("Engine")]
public sealed class RunwayTests
{
    /// <summary>
    /// The per-frame expectations, such as landingSpeed + Dt, are built from this, so it has to
    /// match the time one game.Step() advances.
    /// </summary>
    private const float Dt = GameHarness.Frame;

    /// <summary>An aircraft 45 short of the landing area, flying +z at 10 toward it.</summary>
    private static Aircraft Approach(GameHarness game) => Aircraft.Build(game.Engine, new Vector3(0f, 5f, 5f));

    /// <summary>
    /// Holds the key down for exactly one frame. That frame has already run when the method
    /// returns, so callers can assert on the reaction at once.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Engine.Input.SetKey(key, true);
        game.Step();
        // Only the input changes here; the caller's next step is the first frame with the key up.
        game.Engine.Input.SetKey(key, false);
    }

    [Fact]
    public void Start_picks_the_levels_entries_and_remembers_the_scene_anchor()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        // The level's entries are picked up once the game runs, so the fields are read after a
        // first frame.
        game.Step();
        Assert.Equal(1f, r.Runway.landingSpeed);
        Assert.Same(r.LevelAnchor, r.Runway.landingAdjuster);
        Assert.Same(r.Final, r.Runway.landingfinalPos);
        Assert.Same(r.Area, r.Runway.landingArea);
        // The remembered position is the scene anchor's, although landingAdjuster now refers to
        // the level's anchor. The level's anchor is put back to this position after a takeoff.
        Assert.Equal(RunwayFixture.SceneAnchorLocal, r.Runway.landingAdjusterStartLocalPos);
    }

    [Fact]
    public void A_landing_area_hands_the_aircraft_to_the_runway_and_the_anchor_jumps_to_it()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        // Written by the predicate at each check, so once the wait ends it holds the position seen
        // at the same check as the Landing state.
        Vector3 touchdown = default;
        game.StepUntil(() =>
        {
            touchdown = a.transform.position;
            return a.Controller.airplaneState == AirplaneState.Landing;
        }, 400, "the hand-over");

        Assert.Same(a.Controller, r.Runway.landingAirplaneController);
        Assert.Same(r.Runway, a.Controller.currentRunway);
        Assert.True(r.Runway.AirplaneIsLanding());
        // The anchor jumped to where the aircraft touched the area, and carries it from there.
        Assert.True(Vector3.Distance(touchdown, r.LevelAnchor.transform.position) < 0.5f);
        // The aircraft starts at z = 5 with 45 to go, which puts the area at z = 50. The band
        // accepts a contact up to 5 before that and 2 beyond it.
        Assert.InRange(touchdown.Z, 45f, 52f);

        // The aircraft has become a child of the anchor by the frame after the hand-over; from
        // then on, moving the anchor moves the aircraft.
        game.Step();
        Assert.Same(r.LevelAnchor.transform, a.transform.parent);
    }

    [Fact]
    public void The_anchor_glides_faster_and_faster_and_completes_within_0_1()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        game.StepUntil(() => a.Controller.airplaneState == AirplaneState.Landing, 400, "the hand-over");
        game.Step();

        Transform anchor = r.LevelAnchor.transform;
        Vector3 final = r.Final.transform.position;
        float previousRate = 0f;
        float gap = Vector3.Distance(anchor.position, final);
        float rateBefore = r.Runway.landingSpeed;
        int frames = 0;
        while (!r.Runway.landingCompleted)
        {
            // Ends the loop with a message if the landing stalls: 600 passes are allowed and the
            // next one fails.
            Assert.True(frames++ < 600, "the landing never completed");
            Vector3 before = anchor.localPosition;
            game.Step();
            // The rate grows by one Dt a frame, which is why the share of the gap closed below has
            // to grow too.
            Assert.Equal(rateBefore + Dt, r.Runway.landingSpeed, 4);
            rateBefore = r.Runway.landingSpeed;

            // Each frame closes a growing share of the remaining way.
            float share = 1f - Vector3.Distance(anchor.localPosition, RunwayFixture.FinalLocal) / Vector3.Distance(before, RunwayFixture.FinalLocal);
            // With 10 units left before the frame and 9.8 after it, the share is 1 - 9.8 / 10 =
            // 0.02. The next frame must close more than that fraction of its own smaller gap, so a
            // constant easing rate would fail.
            Assert.True(share > previousRate, $"share {share} after {previousRate}");
            previousRate = share;

            float now = Vector3.Distance(anchor.position, final);
            Assert.True(now < gap);
            gap = now;
            // Checked in both directions: completion must come in the very frame the gap drops
            // below 0.1, neither earlier nor later.
            Assert.Equal(gap < 0.1f, r.Runway.landingCompleted);
        }

        Assert.True(r.Runway.AirplaneLandingCompleted());
        Assert.False(r.Runway.AirplaneIsLanding());
        // The aircraft gets a wider limit than the anchor's 0.1, so an offset of about 0.5 between
        // the two still passes.
        Assert.True(Vector3.Distance(a.transform.position, final) < 0.6f);
    }

    [Fact]
    public void While_landing_the_aircraft_slows_and_levels_out_on_the_anchor()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        game.StepUntil(() => a.Controller.airplaneState == AirplaneState.Landing, 400, "the hand-over");
        // Tilts the aircraft by hand, so there is a clear angle to remove and the strict decrease
        // below has room to be measured.
        a.transform.rotation = MathEx.Euler(10f, 30f, 20f);
        game.Step();

        float speed = a.Controller.currentSpeed;
        float angle = MathEx.Angle(Quaternion.Identity, a.transform.localRotation);
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // The loss compounds: every frame keeps 1 - Dt of the speed before it. With a Dt of
            // 1/60, a speed of 10 would become about 9.83. The expected value restarts from the
            // measured speed, so rounding does not add up.
            Assert.Equal(speed * (1f - Dt), a.Controller.currentSpeed, 3);
            speed = a.Controller.currentSpeed;
            float now = MathEx.Angle(Quaternion.Identity, a.transform.localRotation);
            Assert.True(now < angle, $"angle {now} after {angle}");
            angle = now;
        }

        game.StepSeconds(4f);
        // This is still the angle from the last pass of the loop. Being above zero, it shows that
        // the levelling is gradual and not a snap.
        Assert.True(angle > 0f);
        Assert.True(MathEx.Angle(Quaternion.Identity, a.transform.localRotation) < 0.1f);
        Assert.All(a.Trails, t => Assert.True(t.startWidth < 0.01f));
    }

    [Fact]
    public void Space_launches_the_landed_aircraft_which_is_released_beyond_the_takeoff_length()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        SimpleAirPlaneController c = a.Controller;
        game.StepUntil(() => r.Runway.AirplaneLandingCompleted(), 900, "the landing");

        // Without the key it waits on the runway.
        game.StepSeconds(2f);
        // Completion does not change the aircraft's state. Landing together with a completed
        // runway is what parked and waiting looks like.
        Assert.Equal(AirplaneState.Landing, c.airplaneState);
        Assert.True(r.Runway.AirplaneLandingCompleted());

        Press(game, Key.Space);
        Assert.Equal(AirplaneState.Takeoff, c.airplaneState);
        Assert.True(r.Runway.AriplaneIsTakingOff());
        Assert.False(r.Runway.AirplaneLandingCompleted());

        // Speeding up at twice the acceleration, still riding on the anchor; contacts are discarded.
        float speed = c.currentSpeed;
        // Marks a collider as touched, as a contact would. The next step must clear the flag, and
        // the aircraft must still be alive at the end of the roll.
        c.airPlaneColliders[0].collideSometing = true;
        game.Step();
        // With an acceleration of 3, for example, a frame adds 6 * Dt.
        Assert.Equal(speed + 2f * c.accelerating * Dt, c.currentSpeed, 4);
        Assert.False(c.airPlaneColliders[0].collideSometing);
        Assert.Same(r.LevelAnchor.transform, a.transform.parent);

        game.StepUntil(() => c.airplaneState == AirplaneState.Flying, 600, "the end of the takeoff");
        Assert.Null(c.currentRunway);
        // The state turns to Flying by distance from the runway's root, not by time or speed.
        Assert.True(Vector3.Distance(a.transform.position, r.Root.transform.position) > c.takeoffLenght);
        Assert.False(c.PlaneIsDead());

        // Released on the next runway frame; the anchor goes back where the scene's anchor was.
        game.Step();
        Assert.Null(a.transform.parent);
        Assert.Null(r.Runway.landingAirplaneController);
        Assert.False(r.Runway.landingCompleted);
        // The rate grew during the glide. Back at 1, the next landing starts as slowly as the
        // first.
        Assert.Equal(1f, r.Runway.landingSpeed);
        Assert.Equal(RunwayFixture.SceneAnchorLocal, r.LevelAnchor.transform.localPosition);

        // With no parent left to carry it, any further gain in z is the aircraft's own flight.
        Vector3 at = a.transform.position;
        game.Step();
        Assert.True(a.transform.position.Z > at.Z);
    }

    [Fact]
    public void The_launch_key_is_the_players_binding()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        // Enter takes over slot 0 of the launch action, so the press of Space below must leave the
        // aircraft parked.
        Assert.Equal(BindResult.Bound, game.Engine.Services.PlayerSettings.Bindings.TryBindKey(FlightAction.Launch, 0, Key.Enter, out _));
        var a = Approach(game);
        game.StepUntil(() => r.Runway.AirplaneLandingCompleted(), 900, "the landing");
        Press(game, Key.Space);
        Assert.Equal(AirplaneState.Landing, a.Controller.airplaneState);
        Press(game, Key.Enter);
        Assert.Equal(AirplaneState.Takeoff, a.Controller.airplaneState);
    }

    [Fact]
    public void A_dead_aircraft_is_not_taken_by_the_landing_area()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        game.Step();
        a.Controller.Crash();
        // Carry the wreck through the area by hand.
        for (int i = 0; i < 20; i++)
        {
            // Moves from z = 40 to z = 59, one unit a frame, through the area at z = 50. The
            // velocity is cleared each time so that the path stays the one set here.
            a.Body.position = new Vector3(0f, 5f, 40f + i);
            a.Body.velocity = Vector3.Zero;
            game.Step();
        }

        // Death is kept apart from airplaneState, so Flying here means only that no runway took
        // the aircraft.
        Assert.Equal(AirplaneState.Flying, a.Controller.airplaneState);
        Assert.Null(r.Runway.landingAirplaneController);
    }

    [Fact]
    public void A_level_without_entries_logs_one_warning_and_leaves_the_runway_empty()
    {
        using var game = new GameHarness();
        // Has to be set before the runway starts, since that is when the entries of the current
        // level are looked up.
        Progress.SetInt(StoreKeys.CurrentLevel, 3);
        var r = RunwayFixture.Build(game.Engine);
        var a = Approach(game);
        // The same 400 frames the other tests allow for reaching the hand-over, so a missing
        // landing is not just a late one. They also show that the warning is not repeated every
        // frame.
        game.Step(400);

        Assert.Equal(1, game.Log.Count(LogLevel.Warning));
        Assert.Equal(AirplaneState.Flying, a.Controller.airplaneState);
        Assert.Null(r.Runway.landingAirplaneController);
        Assert.False(r.Runway.AirplaneIsLanding());
        Assert.True(a.transform.position.Z > 60f);
        Assert.Same(r.SceneAnchor, r.Runway.landingAdjuster);
        Assert.Equal(RunwayFixture.SceneAnchorLocal, r.SceneAnchor.transform.localPosition);
    }

    /// <summary>
    /// The columns are aircraft present, landing completed, state, panel shown and text. Without an
    /// aircraft the panel is hidden and blank. Before completion the text is the landing one,
    /// whatever the state. After completion only Takeoff gives the taking-off text; Landing and
    /// Flying both give the launch prompt.
    /// </summary>
    [Theory]
    [InlineData(false, false, AirplaneState.Landing, false, "")]
    [InlineData(true, false, AirplaneState.Landing, true, RunwayUIManager.LandingText)]
    [InlineData(true, false, AirplaneState.Takeoff, true, RunwayUIManager.LandingText)]
    [InlineData(true, true, AirplaneState.Landing, true, RunwayUIManager.LaunchText)]
    [InlineData(true, true, AirplaneState.Takeoff, true, RunwayUIManager.TakingOffText)]
    [InlineData(true, true, AirplaneState.Flying, true, RunwayUIManager.LaunchText)]
    public void The_status_panel_says_what_the_runway_is_doing(bool aircraft, bool completed, AirplaneState state, bool shown, string text)
    {
        using var game = new GameHarness();
        // A runway with no level entries does nothing by itself, so its answers rest on the fields set here.
        Runway runway = null!;
        GameObject panel = null!;
        Text label = null!;
        game.Engine.Build(() =>
        {
            runway = new GameObject(game.Engine, "Runway").AddComponent<Runway>();
            var canvas = UiFactory.Canvas(game.Engine, "Canvas");
            panel = UiFactory.Panel(canvas, "RunwayPanel", UiPlacement.Stretch(0f, 0f, 0f, 0f)).gameObject;
            // Starts as "unset", so the blank text expected in the first row proves that the
            // manager wrote it.
            label = UiFactory.Label(panel, "Status", "unset", UiPlacement.Stretch(0f, 0f, 0f, 0f));
            var ui = new GameObject(game.Engine, "RunwayUI").AddComponent<RunwayUIManager>();
            ui.runway = runway;
            ui.uiContent = panel;
            ui.debugText = label;
        });
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        game.Step();

        if (aircraft)
        {
            runway.AddAirplane(a.Controller);
        }

        // Set after AddAirplane, so the values of the row are the last ones written before the
        // panel reads them.
        runway.landingCompleted = completed;
        a.Controller.airplaneState = state;
        game.Step();
        game.Step();

        Assert.Equal(shown, panel.activeSelf);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void The_status_panel_follows_a_whole_landing()
    {
        using var game = new GameHarness();
        var r = RunwayFixture.Build(game.Engine);
        GameObject panel = null!;
        Text status = null!;
        game.Engine.Build(() =>
        {
            // Bare objects without a canvas are enough: the manager needs something to switch on
            // and off and a Text to write to.
            panel = new GameObject(game.Engine, "RunwayPanel");
            status = new GameObject(game.Engine, "Status").AddComponent<Text>();
            var ui = new GameObject(game.Engine, "RunwayUI").AddComponent<RunwayUIManager>();
            ui.runway = r.Runway;
            ui.uiContent = panel;
            ui.debugText = status;
        });
        var a = Approach(game);
        game.Step();
        Assert.False(panel.activeSelf);
        Assert.Equal("", status.text);

        game.StepUntil(() => status.text == RunwayUIManager.LandingText, 400, "landing shown");
        Assert.True(panel.activeSelf);
        game.StepUntil(() => status.text == RunwayUIManager.LaunchText, 900, "launch prompt shown");
        Press(game, Key.Space);
        // Two frames are the most the label may lag behind the key press.
        game.StepUntil(() => status.text == RunwayUIManager.TakingOffText, 2, "takeoff shown");
        // The panel goes once the runway has let go of the aircraft, which comes after the state
        // has turned to Flying.
        game.StepUntil(() => !panel.activeSelf, 600, "panel hidden after the release");
        Assert.Equal("", status.text);
        Assert.Equal(AirplaneState.Flying, a.Controller.airplaneState);
    }
}
