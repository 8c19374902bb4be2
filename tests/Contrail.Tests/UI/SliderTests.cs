/*
 * Checks how a slider turns pointer positions, arrow keys and assigned values into its value, and
 * which changes reach its listeners. The test framework makes a new instance per case, so the
 * constructor builds a fresh world and slider and subscribes `_changes`, which collects the
 * reported values in order. Tests then act through the driver or the slider's own members and
 * compare `value`, `_changes` or both. Until a test calls SetRange, the slider sits at 0 in a 0 to
 * 1 range.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class SliderTests : IDisposable
{
    private const string Path = "Canvas/Slider";
    private readonly UiWorld _world = new();
    private readonly Slider _slider;
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        // 600x60 reference units in the middle: 400 pixels wide at 1280x720.
        _slider = UiFactory.Slider(_world.Canvas, "Slider", UiPlacement.At(UiAnchor.Center, 0, 0, 600, 60));
        _slider.onValueChanged.AddListener(_changes.Add);
    }

    public void Dispose() => _world.Dispose();

    private UiDriver Driver => _world.Driver;

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(1f, 1f)]
    public void A_press_jumps_to_the_point(float along, float expected)
    {
        Driver.ClickAt(Driver.PointIn(Path, along, 0.5f));

        Assert.Equal(expected, _slider.value, 4);
        // Exactly one report is allowed, so neither the move before the press nor the release
        // after it may add another.
        Assert.Equal([expected], _changes, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_moves_the_fill_and_handle()
    {
        Vector2 from = Driver.PointIn(Path, 0.25f, 0.5f);
        Vector2 to = Driver.PointIn(Path, 0.6f, 0.5f);
        Driver.PressAt(from);
        Driver.MoveInSteps(from, to, 5);

        Assert.Equal(0.6f, _slider.value, 4);
        // The press reports 0.25 and the five moves report 0.32, 0.39, 0.46, 0.53 and 0.6.
        Assert.Equal(6, _changes.Count);
        Assert.True(_changes.Zip(_changes.Skip(1)).All(p => p.Second > p.First), string.Join(", ", _changes));
        Rect track = Driver.ScreenRectOf(Path);
        // With a 400 pixel track the fill should be 240 wide, measured while the button is still
        // held.
        Assert.Equal(track.width * 0.6f, Driver.ScreenRectOf(Path + "/Fill").width, 2);
        Assert.Equal(to.X, Driver.ScreenRectOf(Path + "/Handle").center.X, 2);
        Driver.Release();
    }

    [Theory]
    [InlineData(-0.8f, 10f)]
    [InlineData(1.9f, 20f)]
    public void Dragging_past_either_end_clamps_to_the_range(float along, float expected)
    {
        _slider.SetRange(10f, 20f);
        _slider.SetValueWithoutNotify(15f);

        Driver.DragFrom(Driver.PointIn(Path, 0.5f, 0.5f), Driver.PointIn(Path, along, 0.5f));

        Assert.Equal(expected, _slider.value);
        // Moves beyond the end stay clamped, so the last report is the limit itself.
        Assert.Equal(expected, _changes[^1]);
    }

    [Theory]
    [InlineData(-1f, 1f, false, 5f, 1f)]
    [InlineData(-1f, 1f, false, -5f, -1f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(-1f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 11f, 10f)]
    [InlineData(0.5f, 3.5f, true, 0.6f, 1f)]
    [InlineData(0.5f, 3.5f, true, 3.45f, 3f)]
    public void Values_are_clamped_and_rounded(float min, float max, bool whole, float requested, float expected)
    {
        _slider.SetRange(min, max);
        _slider.wholeNumbers = whole;
        _slider.SetValueWithoutNotify(0f);

        // Rounding must respect fractional limits: within 0.5 to 3.5, 0.6 becomes 1 and 3.45
        // becomes 3.
        _slider.value = requested;

        Assert.Equal(expected, _slider.value);
    }

    [Fact]
    public void Listeners_hear_only_real_changes()
    {
        _slider.SetRange(0f, 10f);
        _slider.wholeNumbers = true;
        _slider.SetValueWithoutNotify(5f);
        _changes.Clear();

        // 5 is already the value and 5.2 rounds back to it, so only the 6 is reported.
        _slider.value = 5f;
        _slider.value = 5.2f;
        _slider.value = 6f;
        _slider.SetValueWithoutNotify(7f);
        // Both ends of this drag round to the 7 just set quietly, 6.7 upwards and 7.2 downwards,
        // so nothing is reported.
        Driver.DragFrom(Driver.PointIn(Path, 0.67f, 0.5f), Driver.PointIn(Path, 0.72f, 0.5f));

        Assert.Equal([6f], _changes);
        Assert.Equal(7f, _slider.value);
    }

    [Fact]
    public void Left_and_right_step_the_focused_slider_and_up_and_down_leave_it()
    {
        _slider.SetRange(0f, 10f);
        _slider.wholeNumbers = true;
        _slider.SetValueWithoutNotify(5f);
        _world.Ui.Focus(_slider);

        Driver.PressKey(Key.Right);
        Driver.PressKey(Key.Right);
        Driver.PressKey(Key.Left);
        // The earlier keys give 6, 7 and 6; Up must not add a fourth report.
        Driver.PressKey(Key.Up);

        Assert.Equal(6f, _slider.value);
        Assert.Equal([6f, 7f, 6f], _changes);
    }

    [Fact]
    public void A_slider_that_does_not_react_ignores_the_pointer()
    {
        _slider.interactable = false;

        Driver.ClickAt(Driver.PointIn(Path, 0.8f, 0.5f));

        Assert.Equal(0f, _slider.value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_range_with_min_above_max_is_refused()
    {
        Assert.Throws<ArgumentException>(() => _slider.SetRange(3f, 1f));
    }
}
