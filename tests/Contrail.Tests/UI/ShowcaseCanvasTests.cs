/*
 * Exercises the showcase canvas as a user would and checks that its controls are wired together
 * and fit common window sizes. The constructor builds the canvas in a fresh engine and steps one
 * frame, so positions and texts are settled before a test starts. Tests find controls by path, act
 * through the driver, and read the label or readout that should follow. The helpers at the end
 * link a label to its entry in the draw list.
 */
using System.Numerics;
using Contrail.Content.Showcase;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class ShowcaseCanvasTests : IDisposable
{
    private const string Panel = ShowcaseCanvas.CanvasName + "/Panel";
    private readonly UiWorld _world = new();
    private readonly GameObject _canvas;

    public ShowcaseCanvasTests()
    {
        _canvas = ShowcaseCanvas.Build(_world.Engine);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private UiDriver Driver => _world.Driver;

    [Fact]
    public void The_count_button_counts_its_clicks_in_its_label()
    {
        ClickCounter counter = Driver.Get<ClickCounter>(ShowcaseCanvas.CountButtonPath);
        Text label = Driver.Get<Text>(ShowcaseCanvas.CountButtonPath + "/Label");
        Assert.Equal("Clicked 0 times", label.text);

        // The result is asserted so that a covered button fails here, not later as a wrong count.
        Assert.True(Driver.Click(ShowcaseCanvas.CountButtonPath));
        string afterOne = label.text;
        Driver.Click(ShowcaseCanvas.CountButtonPath);
        Driver.Click(ShowcaseCanvas.CountButtonPath);

        // One click needs the singular "time"; 0 and 3 take the plural.
        Assert.Equal("Clicked 1 time", afterOne);
        Assert.Equal(3, counter.count);
        Assert.Equal("Clicked 3 times", label.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Everything_fits_the_window_and_no_label_spills_out_of_its_box(int width, int height)
    {
        // Resize comes before Draw, so the draw list and the rectangles read below belong to the
        // same window size.
        _world.Engine.Display.Resize(width, height);
        UiDrawList draw = _world.Draw();
        var window = new Rect(0, 0, width, height);
        Transform rows = _canvas.transform.Find("Panel/List/Content")!;

        var placed = new List<RectTransform>();
        _canvas.GetComponentsInChildren(placed);
        foreach (RectTransform rt in placed)
        {
            // List rows may lie outside the window because the list scrolls them, so they are left
            // out of this check.
            if (!rt.transform.IsChildOf(rows))
            {
                Assert.True(Inside(window, rt.screenRect), $"{rt.gameObject.path} at {rt.screenRect} is outside the {width}x{height} window");
            }
        }

        Rect panel = Driver.ScreenRectOf(Panel);
        Assert.False(panel.Overlaps(Driver.ScreenRectOf(ShowcaseCanvas.CanvasName + "/Joystick")), "the joystick sits on the panel");
        Assert.False(panel.Overlaps(Driver.ScreenRectOf(ShowcaseCanvas.CanvasName + "/JoystickReadout")), "the readout sits on the panel");
        // The panel has to keep between a fifth and two fifths of the window's width, on narrow
        // and very wide windows alike.
        Assert.InRange(panel.width / width, 0.2f, 0.4f);

        var labels = new List<Text>();
        _canvas.GetComponentsInChildren(labels);
        foreach (Text label in labels)
        {
            if (label.text.Length == 0 || !label.isActiveAndEnabled)
            {
                continue;
            }

            Rect? drawn = DrawnAt(draw, label);
            if (drawn is null)
            {
                // Only labels within the list's rows may be missing from the drawing, as rows
                // outside the viewport are; any other label with text must be drawn.
                Assert.True(label.transform.IsChildOf(rows), $"{label.gameObject.path} is not drawn");
                continue;
            }

            Rect box = label.rectTransform.screenRect;
            // Only the left and right edges are compared, with half a pixel allowed for rounding.
            Assert.True(drawn.Value.x >= box.x - 0.5f && drawn.Value.xMax <= box.xMax + 0.5f, $"\"{label.text}\" ({drawn}) spills out of {box} at {width}x{height}");
            // The 14 pixel minimum is not applied at 800x600, where the canvas is scaled down
            // further.
            if (height >= 720)
            {
                Assert.True(FontSizeOf(draw, label) >= 14f, $"\"{label.text}\" is too small to read at {width}x{height}");
            }
        }
    }

    [Fact]
    public void The_slider_shows_its_value_beside_it()
    {
        Text value = Driver.Get<Text>(Panel + "/SliderValue");

        // The drag ends 30% of the slider's width past its right end, so the value has to stop at
        // 100.
        Driver.DragFrom(Driver.PointIn(Panel + "/Slider", 0.5f, 0.5f), Driver.PointIn(Panel + "/Slider", 1.3f, 0.5f));

        Assert.Equal("Throttle: 100", value.text);
    }

    [Fact]
    public void The_joystick_readout_follows_the_stick()
    {
        Text readout = Driver.Get<Text>(ShowcaseCanvas.CanvasName + "/JoystickReadout");
        Rect stick = Driver.ScreenRectOf(ShowcaseCanvas.CanvasName + "/Joystick");
        string atRest = readout.text;

        Driver.PressAt(stick.center);
        // The stick's full width is two radii, so the pointer ends well outside the base and the
        // axis reads its limit of 1.
        Driver.MoveInSteps(stick.center, stick.center + new Vector2(stick.width, 0), 3);
        string pushedRight = readout.text;
        Driver.Release();
        // One more frame lets the readout pick up the released stick.
        Driver.Step();

        Assert.Equal("X 0.00   Y 0.00", atRest);
        // A sign is shown for a pushed axis, but zero is written without one.
        Assert.Equal("X +1.00   Y 0.00", pushedRight);
        Assert.Equal(atRest, readout.text);
    }

    [Fact]
    public void Every_list_entry_can_be_scrolled_to_and_pressed()
    {
        ScrollView list = Driver.Get<ScrollView>(Panel + "/List");
        Assert.Equal(ShowcaseCanvas.ListEntries, list.content!.transform.childCount);
        Assert.True(list.maxScrollOffset.Y > 0f, "the list does not scroll");
        string last = $"{Panel}/List/Content/Entry{ShowcaseCanvas.ListEntries}";
        // The last entry has to start out of reach; otherwise the click below would succeed
        // without any scrolling.
        Assert.False(Driver.IsOnTop(last, Driver.CentreOf(last)));

        list.ScrollIntoView(Driver.Get<RectTransform>(last));

        Assert.True(Driver.Click(last));
    }

    [Fact]
    public void The_callsign_field_takes_typing()
    {
        Driver.TypeInto(Panel + "/Callsign", "Goose");

        Assert.Equal("Goose", Driver.Get<InputField>(Panel + "/Callsign").text);
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding at uneven scales from failing the test.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) => r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    private static Rect? DrawnAt(UiDrawList draw, Text label)
    {
        int i = Find(draw, label);
        return i < 0 ? null : draw[i].Rect;
    }

    /// <summary>
    /// Call it only for a label that DrawnAt has found, because Find returns -1 for the rest and
    /// the index is not checked.
    /// </summary>
    private static float FontSizeOf(UiDrawList draw, Text label) => draw[Find(draw, label)].FontSize;

    /// <summary>
    /// Matches by the text's bytes and not by the label itself, so two labels with equal text both
    /// resolve to the first one drawn.
    /// </summary>
    private static int Find(UiDrawList draw, Text label)
    {
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == UiDrawKind.Text && draw[i].Utf8 is { } bytes && bytes.AsSpan().SequenceEqual(label.utf8))
            {
                return i;
            }
        }

        return -1;
    }
}
