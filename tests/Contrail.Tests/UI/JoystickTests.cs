/*
 * Presses, drags and releases an on-screen Joystick with a simulated pointer, and compares its
 * axes and its knob's drawn place with the base's screen rectangle. Positions are worked out from
 * that rectangle, so the checks hold whatever the canvas scale. The constructor makes a fresh
 * world and stick for each case. Values that a release would reset are read while the pointer is
 * still down.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class JoystickTests : IDisposable
{
    private const string Path = "Canvas/Stick";
    private readonly UiWorld _world = new();
    private readonly Joystick _stick;

    public JoystickTests()
    {
        _stick = UiFactory.Joystick(_world.Canvas, "Stick", UiPlacement.At(UiAnchor.BottomLeft, 100, 100, 320, 320));
    }

    public void Dispose() => _world.Dispose();

    private UiDriver Driver => _world.Driver;

    // Offsets from the centre in radii (screen y down); the axes read up and right as positive.
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2.5f, 0f, 1f, 0f)]
    [InlineData(0f, -0.5f, 0f, 0.5f)]
    [InlineData(0f, 0.5f, 0f, -0.5f)]
    [InlineData(2f, -2f, 0.7071f, 0.7071f)]
    [InlineData(-0.3f, 0.4f, -0.3f, -0.4f)]
    public void The_knob_follows_the_pointer_within_the_base_and_returns_on_release(float dx, float dy, float horizontal, float vertical)
    {
        // Half the base's width on screen is the knob's full travel. An offset of (2, -2) radii is
        // pulled back to length 1, giving 0.7071 on both axes, while (-0.3, 0.4) has length 0.5
        // and is kept apart from the sign of y.
        Rect basis = Driver.ScreenRectOf(Path);
        float radius = basis.width * 0.5f;
        Vector2 centre = basis.center;

        Driver.PressAt(centre);
        Driver.MoveInSteps(centre, centre + new Vector2(dx, dy) * radius, 4);
        // Must be read before Release, which sends both the axes and the knob back to the centre.
        var held = (_stick.Horizontal, _stick.Vertical);
        Vector2 knobAt = Driver.ScreenRectOf(Path + "/Knob").center;
        Driver.Release();

        Assert.Equal(horizontal, held.Horizontal, 3);
        Assert.Equal(vertical, held.Vertical, 3);
        Assert.True(_stick.Direction.Length() <= 1.0001f);
        Assert.Equal(centre.X + horizontal * radius, knobAt.X, 1);
        // Screen y grows downwards and Vertical upwards, hence the minus.
        Assert.Equal(centre.Y - vertical * radius, knobAt.Y, 1);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(centre, Driver.ScreenRectOf(Path + "/Knob").center);
    }

    [Theory]
    [InlineData(320f)]
    [InlineData(128f)]
    public void The_knob_keeps_its_share_of_a_base_made_smaller_and_centred_in_it(float side)
    {
        // Lays the stick out at its first size, so the change below is a true resize. The 320 case
        // keeps the size and serves as the baseline.
        Driver.Step();
        _stick.rectTransform.sizeDelta = new Vector2(side, side);
        Driver.Step();

        Rect basis = Driver.ScreenRectOf(Path);
        Rect knob = Driver.ScreenRectOf(Path + "/Knob");
        Assert.Equal(basis.width * 0.42f, knob.width, 1);
        Assert.Equal(basis.height * 0.42f, knob.height, 1);
        Assert.True(Vector2.Distance(basis.center, knob.center) < 0.01f, $"the knob's centre {knob.center} is off the base's {basis.center}");
    }

    [Fact]
    public void At_rest_it_reads_zero()
    {
        Driver.Step(3);

        Assert.Equal((0f, 0f, false), (_stick.Horizontal, _stick.Vertical, _stick.isHeld));
    }

    [Fact]
    public void A_press_outside_the_round_base_does_not_grab_the_knob()
    {
        Rect basis = Driver.ScreenRectOf(Path);
        // Four pixels in from the corner is inside the base's rectangle but outside its circle.
        // Moving to the centre afterwards must not grab the knob either, as only the press
        // decides.
        Vector2 corner = new(basis.x + 4, basis.y + 4);

        Driver.PressAt(corner);
        Driver.MoveInSteps(corner, basis.center, 3);

        Assert.False(_stick.isHeld);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void Deflection_inside_the_dead_zone_reads_zero()
    {
        _stick.deadZone = 0.2f;
        Rect basis = Driver.ScreenRectOf(Path);

        // A tenth of the radius, under the dead zone of 0.2: the stick is held, yet its direction
        // stays zero.
        Driver.PressAt(basis.center + new Vector2(basis.width * 0.5f * 0.1f, 0));

        Assert.True(_stick.isHeld);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }
}
