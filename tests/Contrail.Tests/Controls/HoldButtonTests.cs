/*
 * Presses the on-screen direction and turbo buttons, or the MobilePlaneInputUI operations behind
 * them, and checks which input fields change on the plane. Each test builds its own ControlsRig
 * with the direction buttons switched on and disposes it at the end. Pointer tests go through the
 * rig's Driver as press, optional move, release; the others call the operations directly, by
 * reflection or through onPress. The tables give the values expected during a press, while the
 * neutral values after a release are written in the tests.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Flight.Controls;

namespace Contrail.Tests.Controls;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with one another, so the rigs
/// of these classes never step side by side.
/// </summary>
[Collection("Engine")]
public sealed class HoldButtonTests
{
    /// <summary>
    /// Puts turbo on the same float scale as the axes, 1 held and 0 not, so one table can cover
    /// both kinds of button. A name other than "H" or "V" reads turbo.
    /// </summary>
    private static float Read(SimpleAirPlaneController plane, string input) => input switch
    {
        "H" => plane.inputMobileH,
        "V" => plane.inputMobileV,
        _ => plane.inputMobileTurbo ? 1f : 0f,
    };

    /// <summary>
    /// Button path, input it writes, value while held, and whether the pointer leaves the button
    /// before letting go. Up is +1 here, while the joystick writes up as negative.
    /// </summary>
    public static TheoryData<string, string, float, bool> Presses => new()
    {
        { FlightControlsBuilder.UpPath, "V", 1f, false },
        { FlightControlsBuilder.DownPath, "V", -1f, false },
        { FlightControlsBuilder.LeftPath, "H", -1f, false },
        { FlightControlsBuilder.RightPath, "H", 1f, false },
        { FlightControlsBuilder.TurboPath, "Turbo", 1f, false },
        { FlightControlsBuilder.UpPath, "V", 1f, true },
        { FlightControlsBuilder.LeftPath, "H", -1f, true },
        { FlightControlsBuilder.TurboPath, "Turbo", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_hold_button_sets_its_input_while_held_and_its_release_clears_it(string path, string input, float held, bool releaseOutside)
    {
        using var rig = new ControlsRig(directionButtons: true);

        rig.Driver.Press(path);
        // Ten frames show that the value lasts as long as the press, not just for the frame it
        // began in.
        rig.Driver.Step(10);
        Assert.Equal(held, Read(rig.Plane, input));

        if (releaseOutside)
        {
            rig.Driver.MoveTo(new Vector2(960, 200));
            Assert.Equal(held, Read(rig.Plane, input));
        }

        rig.Driver.Release();
        Assert.Equal(0f, Read(rig.Plane, input));
    }

    [Fact]
    public void Releasing_one_direction_clears_the_axis_even_while_its_opposite_is_held()
    {
        using var rig = new ControlsRig(directionButtons: true);
        MobilePlaneInputUI controls = rig.Controls.InputUI;

        // Down writes -1, up overwrites it with +1, and releasing up writes 0 instead of returning
        // to -1, although ReleaseDown was not called.
        controls.PressDown();
        controls.PressUp();
        controls.ReleaseUp();

        Assert.Equal(0f, rig.Plane.inputMobileV);
    }

    public static TheoryData<string, float, float, bool, bool, bool> Operations => new()
    {
        { "PressUp", 0f, 1f, false, false, false },
        { "PressDown", 0f, -1f, false, false, false },
        { "PressLeft", -1f, 0f, false, false, false },
        { "PressRight", 1f, 0f, false, false, false },
        { "PressYawLeft", 0f, 0f, true, false, false },
        { "PressYawRight", 0f, 0f, false, true, false },
        { "PressTurbo", 0f, 0f, false, false, true },
    };

    // The operations are bound by name in scenes; each writes its own input and its release puts it back.
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_press_writes_one_input_and_its_release_the_neutral_value(string press, float h, float v, bool yawLeft, bool yawRight, bool turbo)
    {
        using var rig = new ControlsRig(directionButtons: true);
        MobilePlaneInputUI controls = rig.Controls.InputUI;

        // The lookup is by name, so renaming an operation fails here at run time and not at
        // compile time. The release name is derived from the press: "PressYawLeft" gives
        // "ReleaseYawLeft".
        typeof(MobilePlaneInputUI).GetMethod(press)!.Invoke(controls, null);
        var after = (rig.Plane.inputMobileH, rig.Plane.inputMobileV, rig.Plane.inputMobileYawLeft, rig.Plane.inputMobileYawRight, rig.Plane.inputMobileTurbo);
        typeof(MobilePlaneInputUI).GetMethod(press.Replace("Press", "Release", StringComparison.Ordinal))!.Invoke(controls, null);

        Assert.Equal((h, v, yawLeft, yawRight, turbo), after);
        Assert.Equal((0f, 0f, false, false, false), (rig.Plane.inputMobileH, rig.Plane.inputMobileV, rig.Plane.inputMobileYawLeft, rig.Plane.inputMobileYawRight, rig.Plane.inputMobileTurbo));
    }

    [Fact]
    public void Without_an_aircraft_the_buttons_do_nothing()
    {
        using var rig = new ControlsRig(directionButtons: true);
        // Only the buttons lose the aircraft; rig.Plane still refers to it, so its inputs can be
        // read at the end.
        rig.Controls.InputUI.plane = null;

        rig.Driver.Press(FlightControlsBuilder.UpPath);
        rig.Driver.Release();
        rig.Driver.Press(FlightControlsBuilder.TurboPath);
        rig.Driver.Release();

        Assert.Equal(0, rig.Log.Count(Platform.Logging.LogLevel.Error));
        Assert.Equal((0f, 0f, false), (rig.Plane.inputMobileH, rig.Plane.inputMobileV, rig.Plane.inputMobileTurbo));
    }

    [Fact]
    public void The_yaw_operations_have_no_button()
    {
        using var rig = new ControlsRig(directionButtons: true);
        var buttons = new List<Platform.UI.Button>();
        rig.Controls.Controls.GetComponentsInChildren(buttons, includeInactive: true);

        foreach (Platform.UI.Button button in buttons)
        {
            // Raised with no release to follow, so a button wired to yaw would leave its flag set
            // for the last assertion.
            button.onPress.Invoke();
        }

        // The four directions, turbo and launch.
        Assert.Equal(6, buttons.Count);
        Assert.False(rig.Plane.inputMobileYawLeft || rig.Plane.inputMobileYawRight);
    }
}
