/*
 * Checks how the lever slider sets the plane's speed multiplier and how keys, pad and the
 * on-screen button hold turbo. Pointer, throttle keys and triggers all move the slider, and the
 * visible controls copy its value to the plane on each frame, so tests change an input, step the
 * rig and read one or both. Frames count as a sixtieth of a second, which the expected lever
 * travel relies on. The last test uses a small probe component to watch for Space presses.
 */
using System.Numerics;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Input;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class ThrottleAndTurboTests
{
    /// <summary>
    /// The multiplier is the slider's value held within 0..1, whatever the slider's own range: 1.6
    /// on a 0..2 slider gives 1, and -0.4 on a -1..1 slider gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1.6f, 1f)]
    [InlineData(0f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(-1f, 1f, -0.4f, 0f)]
    public void The_lever_slider_sets_the_speed_multiplier_every_frame(float min, float max, float value, float multiplier)
    {
        using var rig = new ControlsRig();
        rig.Controls.LeverSlider.SetRange(min, max);
        rig.Controls.LeverSlider.value = value;

        rig.Driver.Step();
        Assert.Equal(multiplier, rig.Plane.speedMultiplier, 5);

        // Whatever else set the multiplier, the slider's value replaces it on the next frame.
        rig.Plane.ChangeSpeedMultiplier(0.9f);
        rig.Driver.Step();
        Assert.Equal(multiplier, rig.Plane.speedMultiplier, 5);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void Pressing_up_the_lever_column_sets_the_throttle_from_the_bottom(float height)
    {
        // A window smaller than 1920x1080 takes the canvas off scale 1, so the press and the
        // handle are checked in scaled pixels.
        using var rig = new ControlsRig(width: 1280, height: 720);

        // PointIn counts its fraction from the top, the throttle from the bottom: a height of 0.75
        // is pressed at 0.25.
        rig.Driver.PressAt(rig.Driver.PointIn(FlightControlsBuilder.LeverSliderPath, 0.5f, 1f - height));
        rig.Driver.Release();

        Assert.Equal(height, rig.Controls.LeverSlider.value, 3);
        Assert.Equal(height, rig.Plane.speedMultiplier, 3);
        Rect column = rig.Driver.ScreenRectOf(FlightControlsBuilder.LeverSliderPath);
        // Measured up from the bottom edge, where y is largest. In a column 400 pixels high, a
        // throttle of 0.75 puts the handle's centre 300 pixels above that edge.
        Assert.Equal(column.yMax - column.height * height, rig.Driver.CentreOf(FlightControlsBuilder.LeverSliderPath + "/Handle").Y, 1);
    }

    /// <summary>
    /// Each row uses either the key or the trigger, as the bool says, and the last column is the
    /// lever's signed speed per second.
    /// </summary>
    public static TheoryData<string, Key, bool, GamepadAxis?, float> ThrottleInputs => new()
    {
        { "R pushes it up", Key.R, true, null, 0.6f },
        { "F pulls it down", Key.F, true, null, -0.6f },
        { "the right trigger pushes it up", Key.None, false, GamepadAxis.RightTrigger, 0.6f },
        { "the left trigger pulls it down", Key.None, false, GamepadAxis.LeftTrigger, -0.6f },
    };

    [Theory]
    [MemberData(nameof(ThrottleInputs))]
    public void Throttle_keys_and_triggers_move_the_lever_slider(string situation, Key key, bool isKey, GamepadAxis? trigger, float perSecond)
    {
        using var rig = new ControlsRig();
        rig.Controls.LeverSlider.value = 0.5f;
        InputState input = rig.Driver.Input;
        input.SetGamepadConnected(true);
        if (isKey)
        {
            input.SetKey(key, true);
        }
        else
        {
            input.SetGamepadAxis(trigger!.Value, 1f);
        }

        rig.Driver.Step(30);

        // Thirty frames are half a second, so the lever goes from 0.5 to 0.8 or 0.2. It moves 0.01
        // a frame, which makes the tolerance about two frames.
        Assert.True(MathF.Abs(0.5f + perSecond * 0.5f - rig.Controls.LeverSlider.value) < 0.02f, $"{situation}: {rig.Controls.LeverSlider.value}");
        // Another second would carry it 0.6 further, past the end of the range, so it must stop at
        // exactly 1 or 0.
        rig.Driver.Step(60);
        Assert.Equal(perSecond > 0 ? 1f : 0f, rig.Controls.LeverSlider.value);
    }

    [Fact]
    public void The_throttle_keys_work_while_the_mission_keeps_the_controls_hidden()
    {
        using var rig = new ControlsRig();
        // Hiding the controls stops the copy to the plane but not the keys' hold on the slider, so
        // the two may differ until the controls are shown again.
        rig.Controls.Controls.SetActive(false);

        rig.Driver.Input.SetKey(Key.R, true);
        rig.Driver.Step(30);
        rig.Driver.Input.SetKey(Key.R, false);

        Assert.True(rig.Controls.LeverSlider.value > 0.2f, $"{rig.Controls.LeverSlider.value}");
        // The controls pass it on once they are shown.
        rig.Controls.Controls.SetActive(true);
        rig.Driver.Step();
        Assert.Equal(rig.Controls.LeverSlider.value, rig.Plane.speedMultiplier);
    }

    /// <summary>
    /// A row with a button leaves the key at None; a null button means the key is the one to hold.
    /// </summary>
    public static TheoryData<Key, GamepadButton?> TurboHolds => new()
    {
        { Key.LeftShift, null },
        { Key.RightShift, null },
        { Key.None, GamepadButton.West },
        { Key.None, GamepadButton.North },
    };

    [Theory]
    [MemberData(nameof(TurboHolds))]
    public void Shift_and_the_pads_west_and_north_buttons_hold_turbo(Key key, GamepadButton? button)
    {
        using var rig = new ControlsRig();
        InputState input = rig.Driver.Input;
        input.SetGamepadConnected(true);

        Hold(input, key, button, true);
        rig.Driver.Step(5);
        bool held = rig.Plane.inputMobileTurbo;
        Hold(input, key, button, false);
        rig.Driver.Step();

        Assert.True(held);
        Assert.False(rig.Plane.inputMobileTurbo);
    }

    [Fact]
    public void Keys_at_rest_leave_the_on_screen_turbo_held()
    {
        using var rig = new ControlsRig();
        // Shift is pressed and let go first, so the keys have already driven turbo once. From then
        // on, idle keys must not write false over the press on the button, which ten frames would
        // reveal.
        rig.Driver.Input.SetKey(Key.LeftShift, true);
        rig.Driver.Step();
        rig.Driver.Input.SetKey(Key.LeftShift, false);
        rig.Driver.Step();

        rig.Driver.Press(FlightControlsBuilder.TurboPath);
        rig.Driver.Step(10);

        Assert.True(rig.Plane.inputMobileTurbo);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_a_turbo_held_by_key()
    {
        using var rig = new ControlsRig();
        rig.Driver.Input.SetKey(Key.LeftShift, true);
        rig.Driver.Step();

        // No frame is stepped before the check and Shift is still down, so the hiding itself has
        // to clear the turbo.
        rig.Controls.Controls.SetActive(false);

        Assert.False(rig.Plane.inputMobileTurbo);
    }

    [Fact]
    public void The_pads_launch_button_holds_no_key_so_whatever_is_on_space_is_not_pressed_by_it()
    {
        // The pad launches through its own binding; a South that held Space would also press what the player put on Space.
        using var rig = new ControlsRig();
        // Attached to the plane's object so that its Update runs with the rig's frames.
        var space = rig.Plane.gameObject.AddComponent<LaunchKeyProbe>();
        InputState input = rig.Driver.Input;
        input.SetGamepadConnected(true);

        input.SetGamepadButton(GamepadButton.South, true);
        rig.Driver.Step(3);
        input.SetGamepadButton(GamepadButton.South, false);
        rig.Driver.Step();
        // A real tap shows that the probe does count. The total of 1 then means that South, held
        // for three frames before, added nothing.
        input.TapKey(Key.Space);
        rig.Driver.Step(2);

        Assert.Equal(1, space.Presses);
    }

    /// <summary>
    /// The button takes precedence when there is one; the key is used only when the button is null.
    /// </summary>
    private static void Hold(InputState input, Key key, GamepadButton? button, bool down)
    {
        if (button is { } b)
        {
            input.SetGamepadButton(b, down);
        }
        else
        {
            input.SetKey(key, down);
        }
    }

    /// <summary>Counts Space going down, the way the runway reads its launch key.</summary>
    private sealed class LaunchKeyProbe : Behaviour
    {
        public int Presses { get; private set; }

        protected override void Update()
        {
            // True only on the frame the key goes down, so a Space held for several frames counts
            // once.
            if (PlayerInput.GetKeyDown(Key.Space))
            {
                Presses++;
            }
        }
    }
}
