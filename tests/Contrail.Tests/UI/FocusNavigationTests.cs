/*
 * Tests how keyboard focus moves between buttons by Tab, arrows, gamepad and mouse, and when the
 * focus ring shows. The constructor lays out a fixed menu whose positions and creation order the
 * expected names depend on, so moving or reordering a button changes many results. The tests send
 * input through the driver, then read the name of the focused object, the journal of clicks made
 * by the button listeners, and the number of rings drawn.
 */
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly Image _menu;
    private readonly Dictionary<string, Button> _buttons = [];
    /// <summary>
    /// One entry for each click, whether it came from the mouse, a key or the gamepad.
    /// </summary>
    private readonly List<string> _clicks = [];

    public FocusNavigationTests()
    {
        // In creation order: A above B above X (not interactable) above C; Y (inactive) beside C; D beside B.
        _menu = UiFactory.Panel(_world.Canvas, "Menu", UiPlacement.Fill);
        Add(_menu, "A", 100, 100);
        Add(_menu, "B", 100, 250);
        Add(_menu, "X", 100, 400).interactable = false;
        Add(_menu, "C", 100, 550);
        Add(_menu, "Y", 500, 550).gameObject.SetActive(false);
        Add(_menu, "D", 500, 250);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private UiDriver Driver => _world.Driver;

    private string? Focused => _world.Ui.Focused?.gameObject.name;

    [Fact]
    public void Tab_cycles_in_order_past_what_cannot_take_focus()
    {
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            Driver.PressKey(Key.Tab);
            seen.Add(Focused);
        }

        // The order is that of creation, not of position: D stands beside B but comes after C. X
        // and Y are passed over, and the fifth Tab wraps round to A.
        Assert.Equal(["A", "B", "C", "D", "A"], seen);
        Assert.True(_world.Ui.FocusVisible);
    }

    [Fact]
    public void Shift_tab_goes_backwards()
    {
        Driver.PressKey(Key.Tab, held: Key.LeftShift);
        string? first = Focused;
        Driver.PressKey(Key.Tab, held: Key.LeftShift);

        // With nothing focused, going backwards starts at the last button, D, and the next press
        // goes to C, passing over Y.
        Assert.Equal(("D", "C"), (first, Focused));
    }

    [Theory]
    [InlineData("A", Key.Down, "B")]
    [InlineData("B", Key.Down, "C")]
    [InlineData("B", Key.Right, "D")]
    [InlineData("D", Key.Left, "B")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("C", Key.Right, "D")]
    [InlineData("D", Key.Down, "C")]
    [InlineData("A", Key.S, "B")]
    [InlineData("B", Key.D, "D")]
    public void Arrows_move_to_the_nearest_in_their_direction(string from, Key key, string expected)
    {
        // Down from B reaches C past X, which is not interactable. Right from C reaches D although
        // it stands higher, because Y beside it is inactive. Up from A finds nothing and stays, so
        // arrows do not wrap as Tab does. S and D act as down and right.
        _world.Ui.Focus(_buttons[from]);

        Driver.PressKey(key);

        Assert.Equal(expected, Focused);
    }

    [Theory]
    [InlineData(GamepadButton.DpadDown, "C")]
    [InlineData(GamepadButton.DpadRight, "D")]
    [InlineData(GamepadButton.DpadUp, "A")]
    public void The_d_pad_moves_like_the_arrows(GamepadButton button, string expected)
    {
        _world.Ui.Focus(_buttons["B"]);

        Driver.PressGamepad(button);

        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Explicit_navigation_goes_only_where_it_is_told()
    {
        Button a = _buttons["A"];
        a.navigationMode = NavigationMode.Explicit;
        // Down would otherwise go to B, and right to D. With only this target set, right has
        // nowhere to go and the focus stays on A.
        a.selectOnDown = _buttons["C"];
        _world.Ui.Focus(a);

        Driver.PressKey(Key.Right);
        string? afterRight = Focused;
        Driver.PressKey(Key.Down);

        Assert.Equal(("A", "C"), (afterRight, Focused));
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        _world.Ui.Focus(_buttons["A"]);

        Driver.Input.SetKey(Key.Down, true);
        // The press moves to B at once, and after 12 steps, a fifth of a second, it has not yet
        // repeated. The further 18 steps bring the repeat to C, the lowest button that can take
        // focus.
        Driver.Step(12);
        string? afterFifthOfASecond = Focused;
        Driver.Step(18);
        Driver.Input.SetKey(Key.Down, false);
        Driver.Step();

        Assert.Equal(("B", "C"), (afterFifthOfASecond, Focused));
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("south")]
    public void Submit_clicks_the_focused_button(string how)
    {
        Driver.PressKey(Key.Tab);
        Driver.PressKey(Key.Tab);

        switch (how)
        {
            case "enter":
                Driver.PressKey(Key.Enter);
                break;
            case "space":
                Driver.PressKey(Key.Space);
                break;
            case "south":
                Driver.PressGamepad(GamepadButton.South);
                break;
        }

        // A single entry shows that one press gives one click, and that the Tabs themselves click
        // nothing.
        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void A_mouse_click_focuses_without_a_ring_and_the_next_arrow_shows_it_first()
    {
        Driver.Click("Canvas/Menu/B");
        var afterClick = (Focused, _world.Ui.FocusVisible, Rings(_world.Draw()));
        Driver.PressKey(Key.Enter);
        // Still 1, from the mouse click: while the ring is hidden, Enter does not press a focus
        // the player cannot see.
        int clicksAfterEnter = _clicks.Count;

        // The first arrow only reveals the ring on B; it takes the second to move on to C.
        Driver.PressKey(Key.Down);
        var afterFirstArrow = (Focused, _world.Ui.FocusVisible, Rings(_world.Draw()));
        Driver.PressKey(Key.Down);

        Assert.Equal(("B", false, 0), afterClick);
        Assert.Equal(1, clicksAfterEnter);
        Assert.Equal(("B", true, 1), afterFirstArrow);
        Assert.Equal("C", Focused);
    }

    [Fact]
    public void After_a_mouse_click_the_first_tab_shows_the_focus_where_it_is()
    {
        Driver.Click("Canvas/Menu/B");

        Driver.PressKey(Key.Tab);
        string? first = Focused;
        Driver.PressKey(Key.Tab);

        Assert.Equal(("B", "C"), (first, Focused));
    }

    [Fact]
    public void A_dialog_on_top_keeps_the_focus_inside_it()
    {
        Image dialog = UiFactory.Panel(_world.Canvas, "Dialog", UiPlacement.At(UiAnchor.Center, 0, 0, 800, 400));
        Add(dialog, "Ok", 60, 250);
        Add(dialog, "Cancel", 440, 250);
        // Focus is put outside the dialog on purpose, so the first Tab has to bring it in to Ok.
        _world.Ui.Focus(_buttons["A"]);

        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            Driver.PressKey(Key.Tab);
            seen.Add(Focused);
        }

        // D in the menu lies above Ok, yet the focus stays, so arrows are confined to the dialog
        // just as Tab is. Once the dialog is inactive, Tab reaches the menu again and starts at A.
        Driver.PressKey(Key.Up);
        seen.Add(Focused);
        dialog.gameObject.SetActive(false);
        Driver.PressKey(Key.Tab);
        seen.Add(Focused);

        Assert.Equal(["Ok", "Cancel", "Ok", "Ok", "A"], seen);
    }

    [Fact]
    public void A_canvas_can_keep_keyboard_focus_out()
    {
        _world.Canvas.keyboardNavigation = false;

        Driver.PressKey(Key.Tab);
        Driver.PressKey(Key.Down);
        Driver.PressKey(Key.Enter);

        Assert.Null(Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Focus_on_a_button_that_stops_reacting_is_dropped()
    {
        _world.Ui.Focus(_buttons["B"]);
        // Disabled while it holds the focus: Enter must not click it, and the next Tab starts over
        // at A instead of going on from B to C. One ring in the list shows that none is left
        // behind on B.
        _buttons["B"].interactable = false;

        Driver.PressKey(Key.Enter);
        Driver.PressKey(Key.Tab);

        Assert.Empty(_clicks);
        Assert.Equal("A", Focused);
        Assert.Equal(1, Rings(_world.Draw()));
    }

    /// <summary>
    /// Recognises a ring by the theme's ring colour on a border with some width, so a rectangle
    /// bordered in the same colour for another reason would be counted too.
    /// </summary>
    private int Rings(UiDrawList list)
    {
        Color ring = _world.Ui.Theme.FocusRing;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Rect && list[i].BorderColor == ring && list[i].BorderWidth > 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Uses the name as object name, caption, dictionary key and click entry, so names must differ
    /// within a test or the later button replaces the earlier in _buttons. Returns the button so
    /// that the caller can disable or deactivate it.
    /// </summary>
    private Button Add(Image parent, string name, float x, float y)
    {
        Button b = UiFactory.Button(parent, name, name, UiPlacement.At(UiAnchor.TopLeft, x, y, 300, 100));
        b.onClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = b;
        return b;
    }
}
