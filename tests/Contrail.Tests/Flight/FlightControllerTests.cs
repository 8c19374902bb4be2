/*
 * Flies a small test aircraft in a GameHarness one fixed frame at a time and checks how
 * SimpleAirPlaneController turns input into speed, attitude, heat, sound and light. Each test
 * builds the aircraft with Aircraft.Build, changes controller fields in the configure callback
 * where they must hold from the first frame, sets the stick or key, and steps. Expected values are
 * mostly worked out from the controller's own fields times Dt, so retuning a rate does not break
 * them, whereas a change of formula or threshold does. Input comes either through the inputMobile
 * fields or, with mobileInput off, through the engine's keyboard state.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Flight;

[Collection("Engine")]
public sealed class FlightControllerTests
{
    /// <summary>
    /// Length of one frame in seconds. Thirty frames make half a second, so a rate per second times
    /// Dt is the change expected from one step.
    /// </summary>
    private const float Dt = GameHarness.Frame;

    [Fact]
    public void Start_sets_cruise_and_puts_a_kinematic_sensor_on_every_crash_collider()
    {
        using var game = new GameHarness();
        // The cruise speed is set while building, before the first step, so that it is in place
        // when the controller starts up.
        var a = Aircraft.Build(game.Engine, Vector3.Zero, configure: c => c.defaultSpeed = 75f);
        game.Step();

        SimpleAirPlaneController c = a.Controller;
        Assert.Equal(1f, c.speedMultiplier);
        Assert.Same(a.Body, c.rb);
        Assert.True(a.Body.isKinematic);
        Assert.False(a.Body.useGravity);
        Assert.Equal(Platform.Physics.CollisionDetectionMode.ContinuousSpeculative, a.Body.collisionDetectionMode);

        // The sensor list follows the order of the aircraft's boxes, which lets the loop pair them
        // by index. Each sensor sits on the box's own object, points back to the controller and
        // has a kinematic body without gravity.
        Assert.Equal(4, c.airPlaneColliders.Count);
        for (int i = 0; i < a.Boxes.Count; i++)
        {
            SimpleAirPlaneCollider sensor = c.airPlaneColliders[i];
            Assert.Same(a.Boxes[i].gameObject, sensor.gameObject);
            Assert.Same(c, sensor.controller);
            var body = sensor.GetComponent<Platform.Physics.Rigidbody>();
            Assert.NotNull(body);
            Assert.True(body.isKinematic);
            Assert.False(body.useGravity);
        }
    }

    /// <summary>
    /// The expected speed is cruise times throttle, for example 75 × 0.5 = 37.5, and no throttle
    /// settles at 0.
    /// </summary>
    [Theory]
    [InlineData(75f, 0.5f, 37.5f)]
    [InlineData(75f, 1f, 75f)]
    [InlineData(40f, 0.25f, 10f)]
    [InlineData(10f, 0f, 0f)]
    public void Speed_settles_around_cruise_times_throttle(float cruise, float throttle, float expected)
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, Vector3.Zero, configure: c => c.defaultSpeed = cruise);
        game.Step();
        a.Controller.ChangeSpeedMultiplier(throttle);
        game.StepSeconds(20f);

        SimpleAirPlaneController c = a.Controller;
        // The speed does not come to rest on its target but steps up when below and down when
        // above, so it may be off by one frame of the faster rate. The small constant absorbs
        // rounding.
        float band = MathF.Max(c.accelerating, c.deaccelerating) * Dt + 1e-4f;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            Assert.InRange(c.currentSpeed, expected - band, expected + band);
            // CurrentSpeed() applies the throttle once more to a speed that has already settled at
            // cruise times throttle: with 75 and 0.5, currentSpeed is near 37.5 and CurrentSpeed()
            // near 18.75. The two must not be used interchangeably.
            Assert.Equal(c.currentSpeed * throttle, c.CurrentSpeed(), 5);
        }

        Assert.Equal(cruise * throttle, c.maxSpeed, 5);
    }

    [Fact]
    public void Throttle_is_clamped_to_0_and_1()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        game.Step();
        // The clamp works inside the call itself; no frame has to pass before the field shows 1 or
        // 0.
        a.Controller.ChangeSpeedMultiplier(3f);
        Assert.Equal(1f, a.Controller.speedMultiplier);
        a.Controller.ChangeSpeedMultiplier(-1f);
        Assert.Equal(0f, a.Controller.speedMultiplier);
    }

    /// <summary>
    /// Both signs of pitch and several headings are tried, because levelling must take the short
    /// way to 0 and leave the yaw alone.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(10f, 90f)]
    [InlineData(-10f, 225f)]
    public void Without_stick_the_pitch_levels_at_20_degrees_a_second(float pitch, float yaw)
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), MathEx.Euler(pitch, yaw, 0f));

        // 10 degrees at 20 per second: not there after 29 frames, there at the 30th (0.5 s).
        game.Step(29);
        // Euler angles read from 0 to 360, so a pitch of -10 comes back as 350. Wrap180 turns it
        // into -10 again before its size is compared.
        Assert.True(MathF.Abs(MathEx.Wrap180(a.transform.eulerAngles.X)) > 0.01f);
        game.Step(1);
        Assert.Equal(0f, MathEx.Wrap180(a.transform.eulerAngles.X), 3);
        Assert.True(game.LogHas(LogLevel.Debug, SimpleAirPlaneController.AutoLevelMessage));

        // Another half second at the same rate would carry the nose past level if the movement did
        // not stop at 0.
        game.Step(30);
        Assert.Equal(0f, MathEx.Wrap180(a.transform.eulerAngles.X), 3);
        Assert.Equal(yaw, a.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Auto_levelling_lands_exactly_on_0_and_logs_every_frame()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), MathEx.Euler(10f, 0f, 0f));
        game.Step(29);
        Assert.NotEqual(0f, a.transform.eulerAngles.X);
        game.Step(1);
        // Compared without a tolerance: the last step must land on 0 itself and not just close to
        // it.
        Assert.Equal(0f, a.transform.eulerAngles.X);
        game.Step(30);
        Assert.Equal(0f, a.transform.eulerAngles.X);
        // 29 + 1 + 30 frames give 60 lines, so the message is written while the aircraft is
        // already level as well as while it is turning.
        Assert.Equal(60, CountLines(game, SimpleAirPlaneController.AutoLevelMessage));
    }

    /// <summary>
    /// Both limits are strict. A stick of exactly 0.1 rolls but does not yaw, 0.11 does both, and
    /// exactly 0.01 does neither and leaves the aircraft to auto-levelling.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, 0)]
    [InlineData(0.11f, true, 1)]
    [InlineData(-0.1f, true, 0)]
    [InlineData(-0.11f, true, -1)]
    [InlineData(0.01f, false, 0)]
    public void Raw_stick_beyond_0_1_yaws_and_beyond_0_01_rolls(float stick, bool rolls, int yawSign)
    {
        using var game = new GameHarness();
        // No bank effects, so that any turn is the yaw's.
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c => c.sidewaysMovement = 0f);
        game.Step();
        // Set after the first step, so the frame measured below is the first one to see the stick.
        a.Controller.inputMobileH = stick;
        float heading = a.Heading;
        game.Step();

        float roll = MathEx.Wrap180(a.transform.localEulerAngles.Z);
        if (rolls)
        {
            // A right stick rolls the right wing down (negative z).
            Assert.Equal(-MathF.Sign(stick), MathF.Sign(roll));
        }
        else
        {
            Assert.Equal(0f, roll);
            Assert.True(game.LogHas(LogLevel.Debug, SimpleAirPlaneController.AutoLevelMessage));
        }

        float turned = MathEx.DeltaAngle(heading, a.Heading);
        // One frame turns by the full yaw speed although the stick is only at 0.11. For yaw the
        // raw stick is a switch with a sign, not a proportional control.
        Assert.Equal(yawSign * a.Controller.yawSpeed * Dt, turned, 3);
    }

    /// <summary>
    /// Banks on the 270 to 360 side and the 180 to 270 side turn right, and those between 0 and 180
    /// turn left. At 300, which is -60, the right wing is down and the heading grows.
    /// </summary>
    [Theory]
    [InlineData(90f, 0)]
    [InlineData(270f, 0)]
    [InlineData(300f, 1)]
    [InlineData(45f, -1)]
    [InlineData(135f, -1)]
    [InlineData(225f, 1)]
    public void A_bank_turns_and_drifts_the_aircraft_except_at_exactly_90_and_270(float roll, int turnSign)
    {
        using var game = new GameHarness();
        // A raw stick of 0.05 that never reaches the smoothed input: no auto-level, no steering, no yaw.
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), MathEx.Euler(0f, 0f, roll), c =>
        {
            // With no smoothing the steering input stays at 0. The raw 0.05 is above the 0.01 that
            // would allow auto-levelling and below the 0.1 that would start a yaw, so only the
            // bank can move the aircraft.
            c.joystickSmoothing = 0f;
            c.inputMobileH = 0.05f;
        });
        if (turnSign == 0)
        {
            // The exact cases mean something only if the angle survives the trip through the
            // quaternion unchanged. This stops the test if 90 or 270 reads back slightly off.
            Assert.Equal(roll, a.transform.localEulerAngles.Z);
        }

        Quaternion before = a.transform.rotation;
        Vector3 start = a.transform.position;
        float heading = a.Heading;
        game.Step();

        // Where the aircraft would be after one frame of flight straight along +Z, using the
        // engine speed of that frame. Whatever remains is sideways drift.
        Vector3 straight = start + Vector3.UnitZ * a.Controller.lastEngineSpeed * Dt;
        Vector3 drift = a.transform.position - straight;
        float turned = MathEx.DeltaAngle(heading, a.Heading);
        if (turnSign == 0)
        {
            Assert.Equal(before, a.transform.rotation);
            Assert.True(drift.Length() < 1e-5f, $"drifted {drift}");
        }
        else
        {
            Assert.Equal(turnSign, MathF.Sign(turned));
            Assert.True(MathF.Abs(turned) > 0.01f, $"turned {turned}");
            Assert.True(drift.Length() > 1e-3f, $"drifted {drift}");
        }
    }

    [Fact]
    public void Turbo_heats_locks_out_at_100_and_comes_back_at_the_overheat_threshold()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        SimpleAirPlaneController c = a.Controller;
        game.Step();
        c.inputMobileTurbo = true;

        game.Step(60);
        // Heat grows linearly: 60 frames add one second's worth of turboHeatingSpeed.
        Assert.Equal(60 * c.turboHeatingSpeed * Dt, c.TurboHeatValue(), 2);
        Assert.True(c.UsingTurbo());
        Assert.Equal(c.rollSpeed * c.rollTurboMultiplier, c.currentRollSpeed);
        Assert.Equal(c.pitchSpeed * c.pitchTurboMultiplier, c.currentPitchSpeed);
        Assert.Equal(c.yawSpeed * c.yawTurboMultiplier, c.currentYawSpeed);

        // Updated only while the lockout is off, so it ends up holding the heat of the frame just
        // before it. Heat passes 100 for one frame, and the next frame notices and clamps it.
        float last = c.TurboHeatValue();
        game.StepUntil(() =>
        {
            if (!c.TurboOverheating())
            {
                last = c.TurboHeatValue();
            }

            return c.TurboOverheating();
        }, 120, "turbo overheated");
        // The frame that found it above 100 clamped it.
        Assert.True(last > 100f, $"heat before the clamp {last}");
        Assert.Equal(100f, c.TurboHeatValue());

        // Locked out with the button still held: no turbo, the heat falls.
        game.Step();
        Assert.False(c.UsingTurbo());
        Assert.Equal(100f - c.turboCooldownSpeed * Dt, c.TurboHeatValue(), 3);
        Assert.Equal(c.defaultSpeed * c.speedMultiplier, c.maxSpeed);

        game.StepUntil(() => !c.TurboOverheating(), 240, "turbo usable again");
        // The lockout ends on the first frame at or below turboOverheatOver, so the heat can be
        // under that threshold by at most one frame of cooling.
        Assert.InRange(c.TurboHeatValue(), c.turboOverheatOver - c.turboCooldownSpeed * Dt, c.turboOverheatOver);
        // The button was held all along, so turbo comes back by itself a frame later without a new
        // press.
        game.Step();
        Assert.True(c.UsingTurbo());

        c.inputMobileTurbo = false;
        game.StepSeconds(5f);
        // Cooling stops at exactly 0 and does not run into negative heat.
        Assert.Equal(0f, c.TurboHeatValue());
    }

    [Fact]
    public void Turbo_widens_the_trails_brightens_the_lights_and_raises_the_engine_pitch()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        SimpleAirPlaneController c = a.Controller;
        game.Step();
        c.inputMobileTurbo = true;
        // Width, intensity and pitch move towards their turbo values over time. A second and a
        // half is enough to agree to two or three decimals, and the way back below gets the same
        // time.
        game.StepSeconds(1.5f);

        Assert.All(a.Trails, t => Assert.Equal(c.trailThickness, t.startWidth, 3));
        Assert.All(a.Lights, l => Assert.Equal(c.turbineLightTurbo, l.intensity, 2));
        Assert.Equal(c.turboSoundPitch, a.Sound.pitch, 2);

        c.inputMobileTurbo = false;
        game.StepSeconds(1.5f);
        Assert.All(a.Trails, t => Assert.Equal(0f, t.startWidth, 3));
        Assert.All(a.Lights, l => Assert.Equal(c.turbineLightDefault, l.intensity, 2));
        Assert.Equal(c.defaultSoundPitch, a.Sound.pitch, 2);
    }

    [Fact]
    public void Propellers_spin_backwards_about_their_own_x_by_speed()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c => c.propelSpeedMultiplier = 1f);
        game.Step();
        Quaternion before = a.Propellers[0].transform.localRotation;
        // The speed is taken before the step because the expected turn is built from it, in
        // degrees. The multiplier of 1 drops out of the product.
        float speed = a.Controller.currentSpeed;
        game.Step();
        // Multiplying on the right applies the turn in the propeller's own frame, so it spins
        // about its local x however it is mounted.
        Quaternion expected = before * MathEx.Euler(-speed * Dt, 0f, 0f);
        Assert.True(MathEx.Angle(expected, a.Propellers[0].transform.localRotation) < 1e-3f);
    }

    [Theory]
    [InlineData(Key.D, -1, 0)]
    [InlineData(Key.A, 1, 0)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.S, 0, -1)]
    public void Keyboard_flight_steers_without_touch_input(Key key, int rollSign, int pitchSign)
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c =>
        {
            c.mobileInput = false;
            c.sidewaysMovement = 0f;
        });
        game.Step();
        // The frame before the key was pressed had no input and may have logged auto-levelling.
        // Clearing the log lets the last check speak only for the frames with the key down.
        game.Log.Clear();
        game.Engine.Input.SetKey(key, true);
        game.Step(10);

        float roll = MathEx.Wrap180(a.transform.localEulerAngles.Z);
        float pitch = MathEx.Wrap180(a.transform.localEulerAngles.X);
        Assert.Equal(rollSign, MathF.Sign(MathF.Round(roll, 3)));
        // A positive pitch puts the nose down.
        Assert.Equal(pitchSign, MathF.Sign(MathF.Round(pitch, 3)));
        // The key's axis rises like a stick, so the turn so far is the rate times the axis summed over the frames.
        float axisFrames = 0f;
        // In frame i the axis stands at i × AxisRate × Dt, capped at 1. Without the cap the ten
        // frames would sum to 55 × AxisRate × Dt, well short of ten full deflections.
        for (int i = 1; i <= 10; i++)
        {
            axisFrames += MathF.Min(1f, i * InputState.AxisRate * Dt);
        }

        Assert.Equal(axisFrames * (rollSign != 0 ? a.Controller.rollSpeed : a.Controller.pitchSpeed) * Dt, MathF.Abs(rollSign != 0 ? roll : pitch), 2);
        Assert.False(game.LogHas(LogLevel.Debug, SimpleAirPlaneController.AutoLevelMessage));
    }

    [Theory]
    [InlineData(Key.E, 1)]
    [InlineData(Key.Q, -1)]
    public void Keyboard_yaw_keys_turn_about_the_world_up(Key key, int sign)
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c => c.mobileInput = false);
        game.Step();
        float heading = a.Heading;
        game.Engine.Input.SetKey(key, true);
        game.Step(6);
        // Unlike roll and pitch, yaw runs at its full rate from the first frame, so six frames
        // give exactly six steps with no ramp.
        Assert.Equal(sign * 6 * a.Controller.yawSpeed * Dt, MathEx.DeltaAngle(heading, a.Heading), 2);
    }

    [Fact]
    public void Left_shift_is_the_keyboard_turbo()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c => c.mobileInput = false);
        game.Step();
        game.Engine.Input.SetKey(Key.LeftShift, true);
        game.Step();
        Assert.True(a.Controller.UsingTurbo());
        Assert.True(a.Controller.TurboHeatValue() > 0f);
    }

    [Fact]
    public void Touch_input_is_smoothed_toward_the_stick()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        game.Step();
        a.Controller.inputMobileV = 1f;
        game.Step();
        // The first frame covers 5 × Dt of the way to a full stick, about 0.083. The aircraft
        // steers by this smoothed value, which is why inputV must equal it.
        Assert.Equal(5f * Dt, a.Controller.inputSmoothV, 5);
        Assert.Equal(a.Controller.inputSmoothV, a.Controller.inputV);
        game.StepSeconds(2f);
        Assert.Equal(1f, a.Controller.inputV, 3);
    }

    [Fact]
    public void Engine_sound_rises_to_full_volume_while_flying()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        // Silenced before the first step so the rise starts from a known value; one frame then
        // adds Dt, about 0.017.
        a.Sound.volume = 0f;
        game.Step();
        Assert.Equal(Dt, a.Sound.volume, 4);
        game.StepSeconds(6f);
        Assert.True(a.Sound.volume > 0.99f);
    }

    [Fact]
    public void A_cut_engine_glides_down_at_its_sink_rate_with_no_turbo_spin_light_or_sound_and_picks_up_again_when_it_runs()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f), configure: c => c.propelSpeedMultiplier = 1f);
        SimpleAirPlaneController c = a.Controller;
        game.StepSeconds(6f);
        float cruise = c.currentSpeed;

        c.engineRunning = false;
        // Turbo is held on purpose while the engine is off: it must neither engage nor build up
        // heat.
        c.inputMobileTurbo = true;
        float height = a.transform.position.Y;
        game.StepSeconds(4f);
        // Four seconds lose four times glideSinkRate. The comparison is rounded to whole units,
        // which leaves room for the moment the glide takes to set in.
        Assert.Equal(height - c.glideSinkRate * 4f, a.transform.position.Y, 0);
        Assert.True(c.currentSpeed < cruise, "the glide kept its power");
        Assert.False(c.UsingTurbo());
        Assert.Equal(0f, c.turboHeat);
        Assert.All(a.Lights, l => Assert.Equal(0f, l.intensity, 2));
        Assert.True(a.Sound.volume < 0.01f);
        Quaternion before = a.Propellers[0].transform.localRotation;
        game.Step();
        Assert.True(MathEx.Angle(before, a.Propellers[0].transform.localRotation) < 1e-4f, "a cut engine's propeller spins");

        c.engineRunning = true;
        c.inputMobileTurbo = false;
        // One second lets the sinking fade out before the height is noted. After that the aircraft
        // must hold its height to a tenth for two seconds while its speed grows.
        game.StepSeconds(1f);
        height = a.transform.position.Y;
        float slow = c.currentSpeed;
        game.StepSeconds(2f);
        Assert.Equal(height, a.transform.position.Y, 1);
        Assert.True(c.currentSpeed > slow, "the engine came back without power");
    }

    private static int CountLines(GameHarness game, string message)
    {
        int n = 0;
        foreach (var (_, line) in game.Log.Lines)
        {
            // A log line carries a prefix, so the message is matched at the end of the line, with
            // the space before it making sure the text is not the tail of a longer word. The level
            // is ignored.
            if (line.EndsWith(" " + message, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
