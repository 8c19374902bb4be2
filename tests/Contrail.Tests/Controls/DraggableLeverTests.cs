/*
 * Drives the throttle lever with simulated drags and checks its value, its knob and the aircraft's
 * speed multiplier. MakeLever builds a canvas, track, knob and optional aircraft in a fresh world,
 * and Along turns a fraction of the track's height into a window point, measured anew at each
 * call. Targets therefore follow the track when the window, pivot or track size changes, and a
 * wrong value means the lever worked from an outdated or wrong range. A frame has to be stepped
 * after a change of size before the next drag.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.UI;
using Contrail.Tests.Core;
using Contrail.Tests.UI;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class DraggableLeverTests : IDisposable
{
    private const string TrackPath = "Canvas/Track";
    private const string KnobPath = TrackPath + "/Knob";

    private readonly TestWorld _world = new();
    private readonly UiDriver _driver;

    public DraggableLeverTests() => _driver = new UiDriver(_world.Engine);

    public void Dispose() => _world.Dispose();

    /// <summary>A 60x400 track with its knob in the middle; the lever lives on the track, where the drags land.</summary>
    private DraggableLever MakeLever(int width, int height, float trackHeight = 400f, float pivotY = 0.5f, bool withPlane = true)
    {
        _world.Engine.Display.Resize(width, height);
        Canvas canvas = UiFactory.Canvas(_world.Engine, "Canvas");
        Image track = UiFactory.Image(canvas, "Track", UiPlacement.At(UiAnchor.Center, 0, 0, 60, trackHeight), Color.Grey);
        track.raycastTarget = true;
        // Set after placing, so the track shifts on screen around its anchor point.
        track.rectTransform.pivot = new Vector2(0.5f, pivotY);
        Image knob = UiFactory.Image(track, "Knob", UiPlacement.At(UiAnchor.Center, 0, 0, 100, 40), Color.White);
        SimpleAirPlaneController? plane = withPlane ? _world.Make("Aircraft").AddComponent(new SimpleAirPlaneController { enabled = false }) : null;
        var lever = track.gameObject.AddComponent(new DraggableLever { track = track.rectTransform, knob = knob.rectTransform, plane = plane });
        _driver.Step();
        return lever;
    }

    /// <summary>A point on the track's centre line, <paramref name="up"/> of its height above its bottom edge.</summary>
    private Vector2 Along(float up)
    {
        // Window y grows downwards, so yMax is the bottom edge. In a 1920x1080 window the centred
        // 400 high track runs from y 340 to 740, and 0.8 gives 740 - 320 = 420. Fractions below 0
        // or above 1 give points beyond its ends.
        Rect r = _driver.ScreenRectOf(TrackPath);
        return new Vector2(r.center.X, r.yMax - r.height * up);
    }

    // Three window sizes put the canvas at scales 1, 2/3 and 2; an off-centre pivot moves the track's own position.
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1.3f, 1f)]
    [InlineData(1920, 1080, 0.5f, -0.4f, 0f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f)]
    [InlineData(1920, 1080, 0.5f, 0.8f, 0.8f)]
    [InlineData(1280, 720, 0.5f, 1.3f, 1f)]
    [InlineData(1280, 720, 0.5f, -0.4f, 0f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f)]
    [InlineData(1280, 720, 0.5f, 0.25f, 0.25f)]
    [InlineData(3840, 2160, 0.5f, 0.5f, 0.5f)]
    [InlineData(3840, 2160, 0.5f, 0.9f, 0.9f)]
    [InlineData(1280, 720, 1f, 0.5f, 0.5f)]
    [InlineData(1280, 720, 0f, 0.75f, 0.75f)]
    public void Dragging_sets_the_value_from_the_bottom_of_the_track_and_moves_the_knob_there(int width, int height, float pivotY, float dragTo, float expected)
    {
        DraggableLever lever = MakeLever(width, height, pivotY: pivotY);

        // The press is at 0.1 each time, so the value must come from where the pointer ends and
        // not from the distance dragged: ending at 0.5 gives 0.5, not 0.4 more than before. Ends
        // at 1.3 and -0.4 are held to 1 and 0.
        _driver.DragFrom(Along(0.1f), Along(dragTo));
        _driver.Step();

        Assert.Equal(expected, lever.leverValue, 3);
        Assert.Equal(expected, lever.plane!.speedMultiplier, 3);
        Assert.Equal(Along(expected).Y, _driver.CentreOf(KnobPath).Y, 1);
        Assert.Equal(Along(0.5f).X, _driver.CentreOf(KnobPath).X, 1);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_leaves_the_lever_alone()
    {
        DraggableLever lever = MakeLever(1280, 720);
        // Moves the lever away from its starting place first, so that a click at 0.2 would show if
        // it counted.
        _driver.DragFrom(Along(0.5f), Along(0.9f));
        Vector2 knobAt = _driver.CentreOf(KnobPath);

        _driver.ClickAt(Along(0.2f));

        Assert.Equal(0.9f, lever.leverValue, 3);
        Assert.Equal(knobAt, _driver.CentreOf(KnobPath));
    }

    [Fact]
    public void Without_an_aircraft_the_knob_and_value_still_follow()
    {
        DraggableLever lever = MakeLever(1280, 720, withPlane: false);

        _driver.DragFrom(Along(0.5f), Along(0.3f));

        Assert.Equal(0.3f, lever.leverValue, 3);
        Assert.Equal(Along(0.3f).Y, _driver.CentreOf(KnobPath).Y, 1);
        // A missing aircraft is an allowed setup, so no error may be logged.
        Assert.Equal(0, _world.Log_.Count(Platform.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_track_of_no_height_gives_zero()
    {
        DraggableLever lever = MakeLever(1280, 720, trackHeight: 0f);
        // Nothing to hit on a flat track: the drag is sent to the lever as the UI would send it.
        var handler = (IDragHandler)lever;
        // The pointer is well above the track's place at y 360, yet with no height to divide by
        // the value must be a plain 0, not NaN or full throttle.
        var pointer = new UiPointerEvent(new Vector2(640, 100), Vector2.Zero, new Vector2(640, 360), 0f);

        handler.OnDrag(pointer);

        Assert.Equal(0f, lever.leverValue);
        Assert.Equal(lever.minY, lever.maxY);
        Assert.Equal(0f, lever.plane!.speedMultiplier);
    }

    [Fact]
    public void A_resized_window_is_measured_again_so_the_track_keeps_its_values()
    {
        DraggableLever lever = MakeLever(1280, 720);

        // The track grows from about 267 to 400 pixels. Measured against the old range, with its
        // bottom at about 493, a drag to 0.7 at y 460 would read as 0.125.
        _world.Engine.Display.Resize(1920, 1080);
        _driver.Step();
        _driver.DragFrom(Along(0.5f), Along(0.7f));

        Assert.Equal(0.7f, lever.leverValue, 3);
    }

    [Fact]
    public void A_track_shortened_to_fit_is_measured_again_so_the_top_of_it_is_full_throttle()
    {
        DraggableLever lever = MakeLever(1280, 720);
        _driver.DragFrom(Along(0.5f), Along(0.7f));

        // As a larger UI scale or a shorter canvas leaves the track less room.
        _world.Engine.FindByPath(TrackPath)!.GetComponent<RectTransform>()!.sizeDelta = new Vector2(60f, 250f);
        // The window keeps its size here, so measuring only on a window resize would not be
        // enough. Against the old height of 400, the top of the 250 high track would read (200 +
        // 125) / 400 = 0.8125 and full throttle would be out of reach.
        _driver.Step();
        _driver.DragFrom(Along(0.5f), Along(1f));

        Assert.Equal(1f, lever.leverValue, 3);
        // Checks the lower part too, where the old range would give about 0.34.
        _driver.DragFrom(Along(0.5f), Along(0.25f));
        Assert.Equal(0.25f, lever.leverValue, 3);
    }
}
