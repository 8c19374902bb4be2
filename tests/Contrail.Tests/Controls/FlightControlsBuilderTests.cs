/*
 * Checks the flight controls that FlightControlsBuilder puts together: which input UI is the
 * current instance, where the parts sit on screen, and how the key map overlay behaves. Each test
 * makes its own ControlsRig, which builds an engine, a parked aircraft and the controls, then acts
 * through the rig's driver and steps frames so that changes take effect. The static
 * MobilePlaneInputUI.instance is shared by all controls in the process, so the tests on it depend
 * on the order in which controls are enabled, hidden and destroyed.
 */
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class FlightControlsBuilderTests
{
    [Fact]
    public void The_lever_stays_reachable_by_its_path_while_the_controls_are_hidden()
    {
        using var rig = new ControlsRig();

        // Hiding this object must leave the lever slider findable by its path and topmost at its
        // own centre, where a touch has to land.
        rig.Controls.Controls.SetActive(false);
        rig.Driver.Step();

        Assert.Same(rig.Controls.LeverSlider.gameObject, GameObject.Find(FlightControlsBuilder.LeverSliderPath));
        Assert.True(rig.Driver.IsOnTop(FlightControlsBuilder.LeverSliderPath, rig.Driver.CentreOf(FlightControlsBuilder.LeverSliderPath)));
        Assert.Same(rig.Controls.LeverSlider, rig.Controls.InputUI.speedLeverSlider);
    }

    [Fact]
    public void The_instance_is_the_latest_enabled_controls_and_outlives_switching_them_off()
    {
        using var rig = new ControlsRig();
        MobilePlaneInputUI first = rig.Controls.InputUI;
        Assert.Same(first, MobilePlaneInputUI.instance);

        // Switching off does not clear the instance, so code that reads it while the controls are
        // hidden still gets them.
        first.gameObject.SetActive(false);
        Assert.Same(first, MobilePlaneInputUI.instance);

        FlightControls second = FlightControlsBuilder.Build(rig.Engine);
        Assert.Same(second.InputUI, MobilePlaneInputUI.instance);

        // Enabling the older controls again takes the instance back from the newer ones: the last
        // one enabled counts, not the last one built.
        first.gameObject.SetActive(true);
        Assert.Same(first, MobilePlaneInputUI.instance);
    }

    [Fact]
    public void Destroyed_controls_are_no_longer_the_instance_and_are_let_go()
    {
        using var rig = new ControlsRig();
        WeakReference gone = BuildThenDestroy(rig);

        // The rig's own first controls still exist, but the instance does not fall back to them.
        Assert.Null(MobilePlaneInputUI.instance);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that were only kept until their finalizers had
        // run.
        GC.Collect();
        Assert.False(gone.IsAlive, "destroyed controls are still held");
    }

    /// <summary>
    /// Kept out of line so that its local reference to the controls is gone when it returns.
    /// Inlined into the test, that reference could live on in the caller's frame and keep the
    /// target alive through the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BuildThenDestroy(ControlsRig rig)
    {
        FlightControls controls = FlightControlsBuilder.Build(rig.Engine);
        Assert.Same(controls.InputUI, MobilePlaneInputUI.instance);
        GameObject.Destroy(controls.Controls);
        // Gone at the end of this frame; the UI forgets its canvas on the next.
        rig.Driver.Step(2);
        return new WeakReference(controls.InputUI);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void The_controls_sit_under_the_thumbs_and_the_key_map_between_them(int width, int height)
    {
        using var rig = new ControlsRig(width: width, height: height);
        Rect stick = rig.Driver.ScreenRectOf(FlightControlsBuilder.JoystickPath);
        Rect turbo = rig.Driver.ScreenRectOf(FlightControlsBuilder.TurboPath);
        Rect lever = rig.Driver.ScreenRectOf(FlightControlsBuilder.LeverSliderPath);
        Rect keys = rig.Driver.ScreenRectOf(KeyMapOverlay.CanvasName + "/" + KeyMapOverlay.PanelName);
        var window = new Rect(0, 0, width, height);

        // Window y grows downwards, so a larger y is lower on the screen. At 1920x1080 the
        // joystick must end left of x 768 and begin below y 324.
        Assert.True(stick.xMax < width * 0.4f && stick.y > height * 0.3f, $"joystick at {stick}");
        Assert.True(turbo.x > width * 0.6f && turbo.y > height * 0.5f, $"turbo at {turbo}");
        Assert.True(lever.x > width * 0.75f && lever.y > height * 0.2f, $"lever at {lever}");
        foreach (Rect r in new[] { stick, turbo, lever, keys })
        {
            // The centre alone could be inside while an edge is cut off, so the edges are compared
            // as well.
            Assert.True(window.Contains(r.center) && r.x >= 0 && r.xMax <= width && r.yMax <= height, $"{r} leaves the {width}x{height} window");
        }

        foreach (Rect r in new[] { stick, turbo, lever })
        {
            Assert.False(r.Overlaps(keys), $"the key map {keys} covers {r}");
        }

        // Both sit on the right, so they need a check of their own. The joystick can't meet
        // either: it ends before 0.4 of the width and they start after 0.6.
        Assert.False(turbo.Overlaps(lever), $"turbo {turbo} and lever {lever} overlap");
        // The last argument is a tolerance, 2% of the width, or 38.4 pixels at 1920.
        Assert.Equal(width * 0.5f, keys.center.X, width * 0.02f);
    }

    /// <summary>
    /// Throttle 0 and 1 put the handle at the two ends of its travel, where it comes closest to
    /// leaving the housing or covering the label.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920, 1080)]
    [InlineData(1f, 1920, 1080)]
    [InlineData(1f, 1280, 720)]
    [InlineData(1f, 1024, 768)]
    public void The_lever_s_handle_stays_inside_its_housing_and_clear_of_its_label(float throttle, int width, int height)
    {
        using var rig = new ControlsRig(width: width, height: height);
        rig.Controls.LeverSlider.value = throttle;
        // The handle's rectangle is read only after a frame has passed with the new value.
        rig.Driver.Step();

        Rect handle = rig.Driver.ScreenRectOf(FlightControlsBuilder.LeverSliderPath + "/Handle");
        Rect housing = rig.Driver.ScreenRectOf(FlightControlsBuilder.LeverName + "/Housing");
        Rect label = rig.Driver.ScreenRectOf(FlightControlsBuilder.LeverName + "/Housing/Label");

        Assert.False(handle.Overlaps(label), $"the handle {handle} at {throttle} covers the label {label}");
        // Only top and bottom are compared, the directions in which the handle travels.
        Assert.True(handle.y >= housing.y && handle.yMax <= housing.yMax, $"the handle {handle} at {throttle} leaves the housing {housing}");
    }

    [Fact]
    public void The_key_map_hides_and_shows_with_its_key_and_names_the_pad_when_one_is_connected()
    {
        using var rig = new ControlsRig();
        KeyMapOverlay map = rig.Controls.KeyMap!;
        Text caption = rig.Driver.Get<Text>(KeyMapOverlay.CaptionPath);
        Assert.Equal(KeyMapOverlay.KeyboardText, caption.text);

        rig.Driver.PressKey(Key.H);
        // Noted between the two presses, because the second one shows the map again before the
        // checks run.
        bool afterFirst = map.visible;
        rig.Driver.PressKey(Key.H);

        // Connecting a pad is enough to change the caption after a frame; no button has to be
        // pressed.
        rig.Driver.Input.SetGamepadConnected(true);
        rig.Driver.Step();

        Assert.False(afterFirst);
        Assert.True(map.visible);
        Assert.Equal(KeyMapOverlay.GamepadText, caption.text);
    }

    [Fact]
    public void The_key_map_never_takes_a_touch()
    {
        using var rig = new ControlsRig();

        // Null means that nothing at the caption's centre takes the touch, so the overlay is drawn
        // there without catching input.
        Assert.Null(rig.Driver.Ui.HitTest(rig.Driver.CentreOf(KeyMapOverlay.CaptionPath)));
    }
}
