/*
 * Loads the flight range scene and flies it through simulated input, checking a full circuit with
 * landing, straight flight in every aircraft of the catalogue, a tail scrape, a dive into the
 * ground, and a mast crash with retry. The tests run in the same order: Range loads the scene,
 * Aircraft fetches the controller, an Autopilot is put on it, and Launch takes it off the runway.
 * From there the autopilot both steers and steps the game, recording the track and turn totals
 * that the assertions read. Limits are counted in frames, so a flight that goes wrong ends in a
 * failure and not in an endless loop.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.FlightRange;

/// <summary>The range flown from the keyboard, as a player flies it: launch, circuit, landing, crash and retry.</summary>
[Collection("Engine")]
public sealed class FlightRangeFlightTests
{
    /// <summary>
    /// Counted in frames, not time: 70 * Second is a limit of 4200 steps.
    /// </summary>
    private const int Second = 60;

    /// <summary>The circuit: out past the runway's far end, left round the mast, back down the west side and round onto the approach.</summary>
    private static readonly Waypoint[] Circuit =
    [
        new(new Vector3(0f, 70f, 600f)),
        new(new Vector3(-80f, 80f, 1000f)),
        new(new Vector3(-300f, 80f, 1080f)),
        new(new Vector3(-500f, 80f, 950f)),
        new(new Vector3(-540f, 75f, 600f)),
        new(new Vector3(-540f, 70f, 0f), Turbo: true),
        new(new Vector3(-520f, 60f, -380f)),
        new(new Vector3(-420f, 40f, -640f)),
        new(new Vector3(-220f, 30f, -740f)),
    ];

    /// <summary>
    /// Reads the static instance of the flight controls, so a scene has to be loaded first. Call it
    /// again after a retry, because the controls then drive a different aircraft.
    /// </summary>
    private static SimpleAirPlaneController Aircraft() => MobilePlaneInputUI.instance?.plane ?? throw new InvalidOperationException("The flight controls drive no aircraft");

    /// <summary>
    /// With null, the stored selection is left as it is and the scene decides from that.
    /// </summary>
    private static GameHarness Range(int? aircraft = null)
    {
        var game = new GameHarness();
        if (aircraft is int index)
        {
            // Stored before the scene loads, because the scene builds the selected aircraft while
            // loading.
            Progress.SetInt(StoreKeys.SelectedPlane, index);
        }

        game.LoadScene(SceneNames.FlightRange);
        return game;
    }

    /// <summary>
    /// A hidden panel counts as blank, so text left over in its label is not mistaken for a live
    /// status.
    /// </summary>
    private static string Status(GameHarness game)
    {
        GameObject panel = game.Find(FlightRangeScene.RunwayStatusPath);
        return panel.activeInHierarchy ? game.Find<Text>(FlightRangeScene.RunwayStatusTextPath).text : "";
    }

    /// <summary>Space on the parked aircraft, then the takeoff roll until it flies on its own.</summary>
    private static void Launch(GameHarness game, Autopilot pilot, SimpleAirPlaneController plane)
    {
        Assert.Equal(RunwayUIManager.LaunchText, Status(game));
        pilot.Tap(Key.Space);
        Assert.Equal(AirplaneState.Takeoff, plane.airplaneState);
        // Gives the roll at most 300 frames. The loop also ends when time runs out, so the
        // assertion after it tells the two cases apart. Keys held by the caller stay held
        // throughout.
        for (int i = 0; i < 5 * Second && plane.airplaneState != AirplaneState.Flying; i++)
        {
            pilot.Step();
        }

        Assert.Equal(AirplaneState.Flying, plane.airplaneState);
    }

    /// <summary>
    /// Describes the flight for failure messages, in the invariant culture so that they read the
    /// same on every machine.
    /// </summary>
    private static string Where(Autopilot pilot, SimpleAirPlaneController plane)
        => string.Create(CultureInfo.InvariantCulture, $"at {pilot.Position:F0} heading {pilot.Heading:F0}, {plane.airplaneState}, dead {plane.PlaneIsDead()}, after {pilot.Frames} frames");

    [Fact]
    public void The_aircraft_flies_the_circuit_round_the_mast_and_lands_back_on_the_runway()
    {
        using GameHarness game = Range();
        SimpleAirPlaneController plane = Aircraft();
        Runway runway = game.Find<Runway>(RunwayPlan.Default.name);
        RangeSession session = game.Find<RangeSession>(FlightRangeScene.SessionName);
        var pilot = new Autopilot(game, plane);

        Launch(game, pilot, plane);
        // Released by the runway on its first frame in flight.
        pilot.Step();
        Assert.Null(plane.transform.parent);
        Assert.Equal("", Status(game));

        // PlaneIsDead is passed as a method and asked again every frame, so a crash ends the route
        // at once with false.
        bool flown = pilot.FlyRoute(Circuit, 70 * Second, stop: plane.PlaneIsDead);
        Assert.True(flown, "circuit not flown: " + Where(pilot, plane));

        // The threshold lies behind the runway's root on its own z axis; TransformPoint turns that
        // into the world position the approach needs.
        Vector3 threshold = game.Find(RunwayPlan.Default.name).transform.TransformPoint(new Vector3(0f, 0f, -RunwayBuilder.ThresholdBehindRoot));
        // Heading 0 is +z. The height sinks to 10 over the threshold at 0.05 per metre: 400 m out,
        // the target is 10 + 400 * 0.05 = 30 above it. Death also ends the approach, so a crash is
        // reported straight away and ruled out by the next assertion.
        bool handedOver = pilot.FlyApproach(threshold, 0f, 10f, 0.05f, () => plane.airplaneState == AirplaneState.Landing || plane.PlaneIsDead(), 30 * Second);
        Assert.True(handedOver && !plane.PlaneIsDead(), "no landing: " + Where(pilot, plane));
        Assert.Same(runway, plane.currentRunway);
        // The pad's stick keeps its last deflection until it is reset, so it is centred before the
        // runway takes over.
        pilot.ReleaseAll();
        game.Step();
        Assert.Equal(RunwayUIManager.LandingText, Status(game));

        game.StepUntil(runway.AirplaneLandingCompleted, 15 * Second, "the landing completing");
        game.Step();

        Assert.False(plane.PlaneIsDead());
        // The circuit was flown on the pad's stick: the prompt names the pad's launch button.
        Assert.Equal(Contrail.Flight.Controls.LaunchControl.PadText, Status(game));
        Assert.True(Vector3.Distance(plane.transform.position, runway.landingfinalPos!.transform.position) < 0.1f);
        Assert.Equal(1, session.landings);
        Assert.True(game.Find(FlightRangeScene.LandedPath).activeSelf);
        // Out, a turn of well over 180 degrees, back: the track went right round the mast.
        Assert.True(pilot.LeftTurnTotal >= 300f, $"turned only {pilot.LeftTurnTotal} degrees left");
        Vector2 mast = FlightRangeScene.MastPosition;
        // The turn total alone would also accept circles flown elsewhere; the sweep is measured
        // round the mast itself.
        Assert.True(pilot.SweepAround(mast) >= 300f, $"swept only {pilot.SweepAround(mast)} degrees round the mast");
        Assert.True(pilot.Track.Max(p => p.Z) > mast.Y + 150f);
        // Tighter than the separate limits, which add up to 105 seconds for roll, circuit and
        // approach. The landing is not counted, since it is stepped through the game and not the
        // pilot.
        Assert.True(pilot.Frames < 90 * Second, $"the circuit took {pilot.Frames} frames");
    }

    public static TheoryData<int> EveryAircraft()
    {
        var data = new TheoryData<int>();
        // One row per catalogue index, so an aircraft added to the catalogue is tested without a
        // change here.
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void Every_aircraft_takes_off_and_flies_straight_and_level_for_ten_seconds(int index)
    {
        using GameHarness game = Range(index);
        SimpleAirPlaneController plane = Aircraft();
        AircraftDefinition spec = AircraftCatalogue.Get(index);
        // Makes sure the chosen aircraft was really loaded; otherwise every row could pass on the
        // same one.
        Assert.Equal(spec.name, plane.gameObject.name);
        Assert.Equal(spec.turboSpeed, plane.turboSpeed);
        var pilot = new Autopilot(game, plane);

        Launch(game, pilot, plane);
        Vector3 liftOff = pilot.Position;
        for (int i = 0; i < 10 * Second; i++)
        {
            // Low after takeoff, the height error asks for the full climb: 50 m short gives 50 *
            // 0.35 = 17.5, cut to 14 degrees before any climb rate is built up.
            pilot.Fly(0f, 60f);
        }

        Assert.False(plane.PlaneIsDead(), Where(pilot, plane));
        Assert.InRange(pilot.Position.Y, 40f, 80f);
        Assert.InRange(pilot.Heading, -3f, 3f);
        Assert.InRange(MathF.Abs(pilot.Position.X - liftOff.X), 0f, 20f);
        // Level at the end: the climb is over and the wings are flat.
        Assert.InRange(pilot.Pitch, -4f, 4f);
        Assert.InRange(pilot.Bank, -3f, 3f);
        // Covering 600 to 900 m in ten seconds means an average of 60 to 90 m/s, either side of
        // the cruise speed.
        Assert.InRange(pilot.Position.Z - liftOff.Z, 10 * 60f, 10 * 90f);

        // The instruments read what the aircraft does: cruise is 75 m/s, 270 km/h.
        int speed = int.Parse(game.Find<Text>(FlightRangeScene.CanvasName + "/Instruments/Speed").text, CultureInfo.InvariantCulture);
        int height = int.Parse(game.Find<Text>(FlightRangeScene.CanvasName + "/Instruments/Altitude").text, CultureInfo.InvariantCulture);
        Assert.InRange(speed, 255, 285);
        // The cast drops the fraction: at 59.8 m the reading may lie between 49 and 61. The band
        // is wider below than above.
        Assert.InRange(height, (int)pilot.Position.Y - 10, (int)pilot.Position.Y + 2);
    }

    [Fact]
    public void Pulling_up_hard_off_the_runway_scrapes_the_tail_without_crashing()
    {
        using GameHarness game = Range();
        SimpleAirPlaneController plane = Aircraft();
        var pilot = new Autopilot(game, plane);

        // The player's instinct: the stick held back from the start of the roll, so the nose comes
        // up at full rate the moment the aircraft flies and the tail swings down at the grass.
        pilot.Hold(Key.Up, true);
        Launch(game, pilot, plane);
        var boxes = new List<Contrail.Platform.Physics.Collider>();
        // The boxes are collected once, but their bounds are read again after every frame because
        // they move with the aircraft.
        plane.crashCollidersRoot!.GetComponentsInChildren(boxes);
        // Starts at the largest float, so the first box measured always replaces it.
        float lowest = float.MaxValue;
        for (int i = 0; i < Second; i++)
        {
            pilot.Step();
            foreach (var box in boxes)
            {
                lowest = MathF.Min(lowest, box.bounds.min.Y);
            }
        }

        pilot.ReleaseAll();
        pilot.Step();
        // The crash boxes went below the grass, where unforgiving ground would have crashed the aircraft.
        Assert.True(lowest < 0f, $"the crash boxes stayed {lowest} m up: nothing was tested");
        Assert.False(plane.PlaneIsDead());
        Assert.True(pilot.Position.Y > 10f);
    }

    [Fact]
    public void Diving_into_the_valley_floor_away_from_the_airfield_crashes()
    {
        using GameHarness game = Range();
        SimpleAirPlaneController plane = Aircraft();
        var pilot = new Autopilot(game, plane);
        Launch(game, pilot, plane);
        // Six seconds toward the left, at -60 degrees, carry the aircraft well to negative x
        // before the dive begins.
        for (int i = 0; i < 6 * Second; i++)
        {
            pilot.Fly(-60f, 60f);
        }

        // Nose down and hold it: the ground out here is no airfield.
        pilot.ReleaseAll();
        // Has to follow ReleaseAll, which lets go of this key as well.
        pilot.Hold(Key.Down, true);
        for (int i = 0; i < 10 * Second && !plane.PlaneIsDead(); i++)
        {
            pilot.Step();
        }

        Assert.True(plane.PlaneIsDead(), "no crash: " + Where(pilot, plane));
        // Being beyond -300 m in x shows that it was the open valley floor that ended the flight.
        Assert.True(pilot.Position.X < -300f, "crashed on the airfield: " + Where(pilot, plane));
    }

    [Fact]
    public void Flying_into_the_mast_crashes_and_retry_puts_a_fresh_aircraft_on_the_runway()
    {
        using GameHarness game = Range();
        SimpleAirPlaneController plane = Aircraft();
        var pilot = new Autopilot(game, plane);
        Launch(game, pilot, plane);

        Vector2 mast = FlightRangeScene.MastPosition;
        // Aims at 40 percent of the mast's height; FlyToward takes the target's y as the altitude
        // to hold.
        var aim = new Vector3(mast.X, FlightRangeScene.MastHeight * 0.4f, mast.Y);
        for (int i = 0; i < 40 * Second && !plane.PlaneIsDead(); i++)
        {
            pilot.FlyToward(aim);
        }

        Assert.True(plane.PlaneIsDead(), "no crash: " + Where(pilot, plane));
        var crashedAt = new Vector2(pilot.Position.X, pilot.Position.Z);
        // A crash further away would mean that something other than the mast was hit on the way.
        Assert.True(Vector2.Distance(crashedAt, mast) < 25f, $"crashed {Vector2.Distance(crashedAt, mast)} m from the mast");
        // The wreck's body is left to the physics after the crash.
        Assert.False(plane.GetComponent<Contrail.Platform.Physics.Rigidbody>()!.isKinematic);
        CrashEffects effects = plane.GetComponent<CrashEffects>()!;
        // Assert.All passes on an empty list, so the smoke has to be shown to exist first.
        Assert.NotEmpty(effects.smoke);
        Assert.All(effects.smoke, s => Assert.True(s.isPlaying));
        // Gives the fire one more frame to emit its first particles.
        game.Step();
        Assert.All(effects.fire, f => Assert.True(f.particleCount > 0));

        // The controls go away; a moment later the retry panel comes up.
        pilot.ReleaseAll();
        game.Step();
        Assert.False(game.Find(FlightControlsBuilder.ControlsName).activeSelf);
        game.StepUntil(() => game.Find(FlightRangeScene.CrashPanelPath).activeSelf, 3 * Second, "the crash panel");

        pilot.Tap(Key.Enter);
        game.Step();
        // Fetched anew, because the variable above still refers to the wreck.
        SimpleAirPlaneController fresh = Aircraft();
        Assert.NotSame(plane, fresh);
        Assert.False(fresh.PlaneIsDead());
        Assert.False(game.Find(FlightRangeScene.CrashPanelPath).activeSelf);
        Assert.Equal(RunwayUIManager.LaunchText, Status(game));
    }
}
