/*
 * Checks a scrolling list of twelve buttons: scrolling to a row, clipping, the wheel, dragging,
 * flicking and keyboard focus. The constructor builds the list and lets each row write its release
 * and click events to one journal, so tests can see both which events fired and in what order.
 * Scroll offsets are canvas units from the top, while the pointer moves in window pixels.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class ScrollViewTests : IDisposable
{
    private const string List = "Canvas/List";
    private const string Rows = "Canvas/List/Content/";
    private readonly UiWorld _world = new();
    private readonly ScrollView _list;
    private readonly List<string> _journal = [];

    public ScrollViewTests()
    {
        // A 600x400 viewport over twelve 72-high rows, 12 apart inside 12 of padding: 1020 tall, so 620 to scroll.
        _list = UiFactory.ScrollView(_world.Canvas, "List", UiPlacement.At(UiAnchor.TopLeft, 100, 100, 600, 400));
        for (int i = 1; i <= 12; i++)
        {
            Button row = UiFactory.Button(_list.content!, $"Row{i}", $"Row {i}", UiPlacement.Row(72));
            // Declared inside the loop so that each row's two listeners keep that row's own name.
            string name = row.gameObject.name;
            row.onClick.AddListener(() => _journal.Add(name + " click"));
            row.onRelease.AddListener(() => _journal.Add(name + " release"));
        }

        // Without inertia the offset stays where an action leaves it, so tests can expect exact
        // values; the flick test turns it back on.
        _list.inertia = false;
        // One frame lays out the rows before a test reads their positions.
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private UiDriver Driver => _world.Driver;

    [Theory]
    [InlineData(0f, "Row10", 440f)]
    [InlineData(440f, "Row9", 440f)]
    [InlineData(440f, "Row1", 12f)]
    [InlineData(0f, "Row12", 608f)]
    [InlineData(0f, "Row3", 0f)]
    public void Scroll_into_view_moves_as_little_as_needed(float from, string row, float expected)
    {
        _list.scrollOffset = new Vector2(0, from);

        // Row n starts at 12 + 84(n - 1). Row10 spans 768 to 840, so from 0 the list moves just
        // until its bottom shows: 840 - 400 = 440. From there Row9 is already in view and nothing
        // moves, while Row1 needs its top at 12. Row12 stops at 608, short of the end, because the
        // bottom padding is not part of the row.
        _list.ScrollIntoView(_world.Engine.FindByPath(Rows + row)!.GetComponent<RectTransform>()!);

        Assert.Equal(expected, _list.scrollOffset.Y, 3);
        Rect view = Driver.ScreenRectOf(List);
        Rect shown = Driver.ScreenRectOf(Rows + row);
        Assert.True(shown.y >= view.y - 0.01f && shown.yMax <= view.yMax + 0.01f, $"{row} at {shown} is outside {view}");
    }

    [Fact]
    public void Scroll_into_view_refuses_what_is_not_in_its_content()
    {
        RectTransform outside = UiFactory.Container(_world.Canvas, "Elsewhere", UiPlacement.Fill);

        Assert.Throws<ArgumentException>(() => _list.ScrollIntoView(outside));
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        // Row8 begins at 600, below the 400-high viewport, so the click must not reach it although
        // the row is active.
        bool landed = Driver.Click(Rows + "Row8");

        Assert.False(landed);
        Assert.Empty(_journal);

        _list.ScrollIntoView(_world.Engine.FindByPath(Rows + "Row8")!.GetComponent<RectTransform>()!);
        Assert.True(Driver.Click(Rows + "Row8"));
        Assert.Equal(["Row8 release", "Row8 click"], _journal);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_ends()
    {
        Driver.Scroll(List, -1f);
        float oneDown = _list.scrollOffset.Y;
        // The overshoot is cut to 620 and not remembered, so one step back up gives 540 at once.
        Driver.Scroll(List, -100f);
        float bottom = _list.scrollOffset.Y;
        Driver.Scroll(List, 1f);

        Assert.Equal((80f, 620f, 540f), (oneDown, bottom, _list.scrollOffset.Y));
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_the_list_and_does_not_click_the_row()
    {
        Vector2 start = Driver.CentreOf(Rows + "Row2");
        Driver.PressAt(start);
        // The pointer moves 60 pixels up in several frames, as a drag would; the distance is long
        // enough to count as scrolling and not as a click.
        Driver.MoveInSteps(start, start - new Vector2(0, 60), 5);
        float whileHeld = _list.scrollOffset.Y;
        bool stillUnderFinger = Driver.IsOnTop(Rows + "Row2", Driver.PointerPosition);
        Driver.Release();

        // The content stays under the finger: 60 pixels at 2/3 of a pixel per unit.
        Assert.Equal(90f, whileHeld, 2);
        Assert.True(stillUnderFinger);
        // The row is still told that the press ended, but gets no click.
        Assert.Equal(["Row2 release"], _journal);
    }

    [Fact]
    public void A_flick_carries_on_after_release_and_stops_at_the_end()
    {
        _list.inertia = true;
        Vector2 start = Driver.CentreOf(Rows + "Row2");
        Driver.PressAt(start);
        Driver.MoveInSteps(start, start - new Vector2(0, 120), 3);
        float atRelease = _list.scrollOffset.Y;
        Driver.Release();
        // Two seconds are allowed for the glide. It has to add more than 50 units after the
        // release, and may come to rest anywhere up to 620.
        Driver.Step(120);

        Assert.True(_list.scrollOffset.Y > atRelease + 50f, $"offset {_list.scrollOffset.Y} after release at {atRelease}");
        Assert.True(_list.scrollOffset.Y <= 620f);
        float settled = _list.scrollOffset.Y;
        // Another half second without any movement shows that the list has really settled.
        Driver.Step(30);
        Assert.Equal(settled, _list.scrollOffset.Y);
    }

    [Fact]
    public void Keyboard_focus_brings_a_hidden_row_into_view()
    {
        Button row11 = _world.Engine.FindByPath(Rows + "Row11")!.GetComponent<Button>()!;

        // Row11 spans 852 to 924 and is hidden at offset 0, so giving it focus has to scroll the
        // list without a separate call.
        _world.Ui.Focus(row11);

        Rect view = Driver.ScreenRectOf(List);
        Rect shown = Driver.ScreenRectOf(Rows + "Row11");
        Assert.True(shown.y >= view.y - 0.01f && shown.yMax <= view.yMax + 0.01f, $"Row11 at {shown} is outside {view}");
    }
}
