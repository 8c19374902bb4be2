/*
 * Follows steering from a thumb, keys or the pad's left stick to the horizontal and vertical
 * inputs of the aircraft. In the usual rig these sources meet in the on-screen joystick, whose
 * reading is written to the plane as frames pass, so tests set an input, step, and read
 * rig.Steering or the plane. The last test builds the rig with direction buttons, where keys act
 * as presses on the cross and both axes can be held at once. Joystick vertical is negative for up,
 * the cross's is positive.
 */
using System.Numerics;
using Contrail.Platform.Input;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class SteeringTests
{
    // Joystick (h, v), up and right positive, to the aircraft's (horizontal, vertical) inputs.
    [Theory]
    [InlineData(0.04f, 0.9f, 0f, -0.9f)]
    [InlineData(0.7f, 0.5f, 0.7f, 0f)]
    [InlineData(0.6f, -0.6f, 0f, 0.6f)]
    [InlineData(-0.05f, 0f, -0.05f, 0f)]
    [InlineData(0f, 0.05f, 0f, -0.05f)]
    [InlineData(0.03f, -0.04f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-0.8f, 0.3f, -0.8f, 0f)]
    public void The_joystick_drives_one_axis_past_the_dead_zone(float h, float v, float horizontal, float vertical)
    {
        // 1920x1080 keeps the canvas at scale 1, so the pointer lands on exact fractions of the radius.
        using var rig = new ControlsRig();
        (Vector2 centre, float radius) = rig.Stick();

        // Screen y grows downwards, hence the minus: (0.04, 0.9) lands 0.9 of the radius above the
        // centre. The larger axis then wins and the other reads 0, with a tie going to vertical,
        // so (0.6, -0.6) gives (0, 0.6). A deflection of 0.05 still counts, 0.04 does not.
        rig.Driver.PressAt(centre + new Vector2(h, -v) * radius);
        // Taken before the release, which puts both axes back to zero.
        var held = rig.Steering;
        rig.Driver.Release();

        Assert.Equal(horizontal, held.H, 5);
        Assert.Equal(vertical, held.V, 5);
        Assert.Equal((0f, 0f), rig.Steering);
    }

    [Fact]
    public void A_direction_press_lasts_until_the_next_frame_while_the_joystick_rests()
    {
        using var rig = new ControlsRig();

        rig.Controls.InputUI.PressRight();
        Assert.Equal(1f, rig.Plane.inputMobileH);

        // The direct press wrote 1 at once; on the next frame the resting joystick's zero replaces
        // it.
        rig.Driver.Step();
        Assert.Equal(0f, rig.Plane.inputMobileH);
    }

    // Keys and the pad's left stick move the on-screen joystick; the aircraft gets what the joystick reads.
    public static TheoryData<string, Key[], float, float, float, float> Held => new()
    {
        { "right arrow", [Key.Right], 0f, 0f, 1f, 0f },
        { "D", [Key.D], 0f, 0f, 1f, 0f },
        { "W", [Key.W], 0f, 0f, 0f, -1f },
        { "down arrow", [Key.Down], 0f, 0f, 0f, 1f },
        { "up and left: a tie goes to the vertical axis", [Key.Up, Key.Left], 0f, 0f, 0f, -0.70711f },
        { "left and right cancel", [Key.Left, Key.Right], 0f, 0f, 0f, 0f },
        { "stick right", [], 0.8f, 0f, 0.8f, 0f },
        { "stick pushed up", [], 0f, -0.7f, 0f, -0.7f },
        { "stick inside its dead zone", [], 0.1f, 0f, 0f, 0f },
        { "stick mostly left, a little up", [], -0.9f, -0.3f, -0.9f, 0f },
    };

    /// <summary>
    /// Up and left together make a diagonal of length 1, so each axis is 0.70711; the tie goes to
    /// vertical and up makes it negative. The pad's own y is already negative for up, so -0.7
    /// arrives unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Held))]
    public void Keys_and_the_gamepad_steer_through_the_joystick(string situation, Key[] keys, float stickX, float stickY, float horizontal, float vertical)
    {
        using var rig = new ControlsRig();
        InputState input = rig.Driver.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        input.SetGamepadAxis(GamepadAxis.LeftY, stickY);
        foreach (Key key in keys)
        {
            input.SetKey(key, true);
        }

        // Long enough for a held key's axis to rise all the way.
        rig.Driver.Step(30);
        var steering = rig.Steering;
        Vector2 knob = rig.Driver.CentreOf(Contrail.Flight.Controls.FlightControlsBuilder.JoystickPath + "/Knob") - rig.Stick().Centre;
        Vector2 shown = rig.Controls.Joystick!.Direction;

        Assert.True(MathF.Abs(horizontal - steering.H) < 1e-4f && MathF.Abs(vertical - steering.V) < 1e-4f, $"{situation}: got {steering}");
        // The knob must show what is read, to within half a pixel. Its offset is in screen pixels
        // with y down, so the direction's y is flipped and scaled by the radius.
        Assert.True(Vector2.Distance(knob, new Vector2(shown.X, -shown.Y) * rig.Stick().Radius) < 0.5f, $"{situation}: the knob shows {knob}, the stick reads {shown}");

        input.ReleaseAll();
        rig.Driver.Step();
        Assert.Equal((0f, 0f), rig.Steering);
    }

    [Fact]
    public void A_thumb_on_the_joystick_beats_the_keys()
    {
        using var rig = new ControlsRig();
        (Vector2 centre, float radius) = rig.Stick();
        rig.Driver.Input.SetKey(Key.Right, true);

        // The held key alone would steer fully right, to 1. The thumb sits half a radius to the
        // left, and the frame that follows gives the key its chance to interfere.
        rig.Driver.PressAt(centre + new Vector2(-0.5f * radius, 0f));
        rig.Driver.Step();

        Assert.Equal(-0.5f, rig.Plane.inputMobileH, 4);
    }

    [Fact]
    public void Keys_go_to_a_text_field_being_typed_in_rather_than_the_joystick()
    {
        using var rig = new ControlsRig();
        var field = Platform.UI.UiFactory.InputField(Platform.UI.UiFactory.Canvas(rig.Engine, "Form", sortOrder: 5), "Callsign", Platform.UI.UiPlacement.At(Platform.UI.UiAnchor.Top, 0, 40, 600, 80));
        rig.Driver.Step();
        rig.Driver.Click("Form/Callsign");

        rig.Driver.Input.SetKey(Key.D, true);
        rig.Driver.Step(2);

        // Zero steering proves something only if the field really has the focus; otherwise D would
        // steer right.
        Assert.True(field.isFocused);
        Assert.Equal(0f, rig.Plane.inputMobileH);
    }

    [Fact]
    public void Without_a_joystick_the_keys_press_the_directions_like_the_cross_does()
    {
        using var rig = new ControlsRig(directionButtons: true);
        InputState input = rig.Driver.Input;

        input.SetKey(Key.Right, true);
        input.SetKey(Key.Up, true);
        rig.Driver.Step(30);
        // Both axes are full at the same time, and up is +1, unlike through the joystick, which
        // passes a single axis and gives up as negative.
        var held = rig.Steering;
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Up, false);
        rig.Driver.Step(30);
        var released = rig.Steering;

        // Keys at rest leave a press on the cross alone.
        rig.Driver.Press(Contrail.Flight.Controls.FlightControlsBuilder.DownPath);
        rig.Driver.Step(5);

        Assert.Equal((1f, 1f), held);
        Assert.Equal((0f, 0f), released);
        Assert.Equal(-1f, rig.Plane.inputMobileV);
    }
}
