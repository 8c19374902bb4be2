/*
 * Drives real buttons through simulated pointer moves and checks their events, drawn colour and
 * hold on the pointer. Each test builds a UiWorld with two buttons whose press, release and click
 * events are written to a shared journal in the order they fire. Most tests play a short script
 * through Run or call the driver directly, then compare the journal. One adds a ClickProbe to
 * check that a click and the game's Update fall in the same frame.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class ButtonTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _journal = [];
    private readonly Button _button;
    private readonly Button _other;

    public ButtonTests()
    {
        // The two buttons are placed apart, so that the pointer can leave one for the other.
        _button = UiFactory.Button(_world.Canvas, "Button", "GO", UiPlacement.At(UiAnchor.Center, 0, 0, 300, 120));
        _other = UiFactory.Button(_world.Canvas, "Other", "NO", UiPlacement.At(UiAnchor.TopLeft, 60, 60, 300, 120));
        Wire(_button, "");
        // The prefix marks the second button's events, so the journal shows which button reacted.
        Wire(_other, "other ");
    }

    public void Dispose() => _world.Dispose();

    // Pointer scripts: in / out / other move the pointer (over the button, over nothing, over the other
    // button); down and up press and lift it, each in its own frame.
    [Theory]
    [InlineData("in down up", "press release click")]
    [InlineData("in down out up", "press release")]
    [InlineData("in down out in up", "press release click")]
    [InlineData("in down other up", "press release")]
    [InlineData("out down in up", "")]
    [InlineData("other down in up", "other press other release")]
    [InlineData("in down", "press")]
    [InlineData("in down up down up", "press release click press release click")]
    public void Press_release_and_click_follow_the_pointer(string script, string expected)
    {
        // A click needs both the press and the lift on the button. "in down out in up" ends over
        // it and clicks, while "in down out up" only releases; "out down in up" leaves the journal
        // empty, because the press began elsewhere.
        Run(script);

        Assert.Equal(expected, string.Join(' ', _journal));
    }

    [Theory]
    [InlineData("", true, SelectionState.Normal)]
    [InlineData("in", true, SelectionState.Hover)]
    [InlineData("in down", true, SelectionState.Pressed)]
    [InlineData("in down out", true, SelectionState.Normal)]
    [InlineData("in down out in", true, SelectionState.Pressed)]
    [InlineData("in", false, SelectionState.Disabled)]
    public void The_drawn_colour_shows_the_state(string script, bool interactable, SelectionState expected)
    {
        // Set before the script runs, so the pointer meets a button that is already disabled and
        // must not show Hover.
        _button.interactable = interactable;
        Run(script);

        Assert.Equal(expected, _button.currentState);
        Rect rect = _world.Driver.ScreenRectOf("Canvas/Button");
        UiDrawList list = _world.Draw();
        Color drawn = FirstRectAt(list, rect);
        // Compares what was drawn with the theme, not just the state property, so a button that
        // tracks its state but paints the wrong colour fails.
        Assert.Equal(_world.Ui.Theme.ColorsFor(ButtonVariant.Primary)[expected], drawn);
    }

    [Fact]
    public void A_button_that_does_not_react_fires_nothing_and_lets_the_pointer_through()
    {
        _button.interactable = false;

        bool landed = _world.Driver.Click("Canvas/Button");

        Assert.False(landed);
        Assert.Empty(_journal);
        Assert.False(_world.Ui.PointerOverUi);
    }

    [Fact]
    public void A_panel_over_the_button_takes_the_click()
    {
        // At 600 by 400 and with the same centre, the panel covers the 300 by 120 button
        // completely. Being added to the canvas later, it lies on top.
        UiFactory.Panel(_world.Canvas, "Popup", UiPlacement.At(UiAnchor.Center, 0, 0, 600, 400));

        bool landed = _world.Driver.Click("Canvas/Button");

        Assert.False(landed);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_button_switched_off_while_pressed_is_released_and_never_clicks()
    {
        _world.Driver.Press("Canvas/Button");
        // Switched off between press and lift, the button must still report its release, or
        // listeners would believe it held.
        _button.gameObject.SetActive(false);
        _world.Driver.Release();
        // Switching it on again and stepping a frame gives a delayed click the chance to appear.
        _button.gameObject.SetActive(true);
        _world.Step();

        Assert.Equal("press release", string.Join(' ', _journal));
    }

    [Fact]
    public void Pointer_over_ui_covers_hovering_and_a_press_that_wandered_off()
    {
        UiDriver d = _world.Driver;
        Vector2 empty = new(1100, 650);

        d.MoveTo(empty);
        bool overNothing = _world.Ui.PointerOverUi;
        d.Hover("Canvas/Button");
        bool overButton = _world.Ui.PointerOverUi;
        d.Press("Canvas/Button");
        d.MoveTo(empty);
        // The pointer is over nothing here, but the press began on the button, so the UI keeps the
        // pointer until it is lifted. Game code can thus ignore a drag that started on a button.
        bool pressWandered = _world.Ui.PointerOverUi;
        d.Release();
        bool afterRelease = _world.Ui.PointerOverUi;

        Assert.Equal((false, true, true, false), (overNothing, overButton, pressWandered, afterRelease));
    }

    [Fact]
    public void Game_code_sees_a_click_in_the_frame_it_happens()
    {
        var probe = _world.Canvas.gameObject.AddComponent<ClickProbe>();
        // Records the frame number when the click fires; the probe's Update can copy it only while
        // that same frame is running.
        _button.onClick.AddListener(() => probe.clickedAt = _world.Engine.Clock.frameCount);

        _world.Driver.Click("Canvas/Button");

        Assert.Equal(probe.clickedAt, probe.seenAt);
    }

    private void Wire(Button button, string prefix)
    {
        button.onPress.AddListener(() => _journal.Add(prefix + "press"));
        button.onRelease.AddListener(() => _journal.Add(prefix + "release"));
        button.onClick.AddListener(() => _journal.Add(prefix + "click"));
    }

    /// <summary>
    /// Plays the words of a script in order; an empty script does nothing. "down" sets the pointer
    /// state directly, because it must press wherever the pointer already is, while the driver's
    /// Press takes a target. An unknown word throws, so a typing error cannot pass as a missing
    /// event.
    /// </summary>
    private void Run(string script)
    {
        UiDriver d = _world.Driver;
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "in":
                    d.Hover("Canvas/Button");
                    break;
                case "other":
                    d.Hover("Canvas/Other");
                    break;
                case "out":
                    d.MoveTo(new Vector2(1100, 650));
                    break;
                case "down":
                    d.Input.SetPointerDown(true);
                    d.Step();
                    break;
                case "up":
                    d.Release();
                    break;
                default:
                    throw new ArgumentException($"Unknown step {step}", nameof(script));
            }
        }
    }

    private static Color FirstRectAt(UiDrawList list, Rect rect)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // Takes the first rectangle in drawing order whose bounds match exactly. Finding none
            // throws, rather than returning a default colour that might be compared by mistake.
            if (list[i].Kind == UiDrawKind.Rect && list[i].Rect == rect)
            {
                return list[i].Color;
            }
        }

        throw new InvalidOperationException($"Nothing drawn at {rect}");
    }

    private sealed class ClickProbe : Behaviour
    {
        /// <summary>
        /// The two starting values differ, so the test also fails if no click arrives at all.
        /// </summary>
        public long clickedAt = -1;
        public long seenAt = -2;

        protected override void Update()
        {
            if (clickedAt == gameObject.engine.Clock.frameCount)
            {
                seenAt = clickedAt;
            }
        }
    }
}
