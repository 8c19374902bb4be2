/*
 * Opens and closes a modal dialog over a two-button menu and checks where keyboard and pad focus
 * lands and what gets clicked. The constructor builds both, leaves the dialog inactive and has
 * each button add its name to a shared click list. Tests then switch objects on or off, step
 * frames and press keys, and compare the visible focus and the list. Later tests cover the back
 * action through a probe component, and the fade through the alpha in the draw list.
 */
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>How keyboard and pad focus meets panels that open and close: covers, first focus, following, back, and the fade.</summary>
[Collection("Engine")]
public sealed class PanelFocusTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _clicks = [];
    private readonly RectTransform _menu;
    private readonly Image _dialog;

    public PanelFocusTests()
    {
        // A screen of two buttons, and a modal over it with its own two, made closed.
        _menu = UiFactory.Container(_world.Canvas, "Menu", UiPlacement.Fill);
        Add(_menu, "Back", 100, 100);
        Add(_menu, "Play", 100, 300);
        _dialog = UiFactory.Overlay(_world.Canvas, "Dialog");
        RectTransform window = UiFactory.Panel(_dialog, "Window", UiPlacement.At(UiAnchor.Center, 0, 0, 900, 400)).rectTransform;
        Add(window, "Cancel", 40, 200);
        // Ok is added second but marked to take the first focus, so landing on it cannot be
        // mistaken for plain order. It sits to the right of Cancel in the same row, so Left leads
        // from one to the other.
        Add(window, "Ok", 500, 200).focusFirst = true;
        _dialog.gameObject.SetActive(false);
        _world.Step();
    }

    public void Dispose()
    {
        // Time scale is static and outlives the world. Resetting it here, even after a failed
        // assertion, keeps the zero set by the fade test from stopping time in later tests.
        Time.timeScale = 1f;
        _world.Dispose();
    }

    private UiDriver Driver => _world.Driver;

    /// <summary>
    /// Null also when a focus exists but is not shown, so a null here does not prove that
    /// Ui.Focused is empty.
    /// </summary>
    private string? Focused => _world.Ui.FocusVisible ? _world.Ui.Focused?.gameObject.name : null;

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    [InlineData(Key.Enter)]
    public void The_first_key_on_a_panel_lands_on_its_first_focus_and_clicks_nothing(Key key)
    {
        // No focus is showing when the dialog opens. The first key is spent on bringing it up:
        // Down does not move on from Ok, and Enter does not press it.
        _dialog.gameObject.SetActive(true);
        _world.Step();

        Driver.PressKey(key);

        Assert.Equal("Ok", Focused);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Down)]
    [InlineData(Key.Left)]
    public void A_direction_held_from_before_a_panel_opens_moves_nothing_on_it_until_pressed_again(Key key)
    {
        // In flight nothing on screen takes the focus, and the stick keys are held down.
        _menu.gameObject.SetActive(false);
        Driver.Input.SetKey(key, true);
        for (int i = 0; i < 30; i++)
        {
            _world.Step();
        }

        // The aircraft goes down with the key still held: the panel opens under it.
        _dialog.gameObject.SetActive(true);
        // Ninety frames give a held key ample time to repeat, so a repeat that counted as a fresh
        // press would bring the focus up.
        for (int i = 0; i < 90; i++)
        {
            _world.Step();
        }

        Assert.Null(Focused);
        Driver.Input.SetKey(key, false);
        _world.Step();

        // After the release the key counts again: the first Left only shows the focus on Ok, the
        // second moves it to Cancel.
        Driver.PressKey(Key.Left);
        Assert.Equal("Ok", Focused);
        Driver.PressKey(Key.Left);
        Assert.Equal("Cancel", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_stick_pushed_from_before_a_panel_opens_moves_nothing_on_it_even_as_it_swings_until_it_rests()
    {
        _menu.gameObject.SetActive(false);
        Driver.Input.SetGamepadConnected(true);
        Driver.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        _world.Step();
        _dialog.gameObject.SetActive(true);

        // The stick swings from down through left to right as the player wrestles it.
        foreach ((float x, float y) in new[] { (0f, 1f), (-1f, 0f), (1f, 0f), (0f, -1f), (-1f, 0f) })
        {
            // Each direction is held for 20 frames. A change of direction is not a new push; the
            // stick must come back to the centre before it counts again.
            Driver.Input.SetGamepadAxis(GamepadAxis.LeftX, x);
            Driver.Input.SetGamepadAxis(GamepadAxis.LeftY, y);
            for (int i = 0; i < 20; i++)
            {
                _world.Step();
            }
        }

        Assert.Null(Focused);
        Driver.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Driver.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        _world.Step();

        Driver.PressGamepad(GamepadButton.DpadLeft);
        Assert.Equal("Ok", Focused);
        Driver.PressGamepad(GamepadButton.DpadLeft);
        Assert.Equal("Cancel", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Without_a_first_focus_the_first_key_lands_on_the_first_in_order()
    {
        // No button in the menu is marked for first focus, so the order decides. Even Up lands on
        // Back, because the first key does not move.
        Driver.PressKey(Key.Up);

        Assert.Equal("Back", Focused);
    }

    [Fact]
    public void A_shown_focus_follows_its_panel_closing_to_what_opens_and_that_frame_s_enter_waits()
    {
        Button play = Find("Play");
        // Runs in addition to the listener that records the click, so "Play" is still listed when
        // the dialog opens.
        play.onClick.AddListener(() => _dialog.gameObject.SetActive(true));
        // The first Down shows the focus on Back and the second moves it to Play.
        Driver.PressKey(Key.Down);
        Driver.PressKey(Key.Down);
        Assert.Equal("Play", Focused);

        // Enter opens the dialog; the Enter held into the next frame must not press Ok too.
        Driver.Input.SetKey(Key.Enter, true);
        Driver.Step();
        Driver.Step();
        Driver.Input.SetKey(Key.Enter, false);
        Driver.Step();

        Assert.Equal("Ok", Focused);
        Assert.Equal(["Play"], _clicks);
        Driver.PressKey(Key.Left);
        Driver.PressKey(Key.Enter);
        Assert.Equal(["Play", "Cancel"], _clicks);
    }

    [Fact]
    public void A_mouse_user_s_focus_does_not_jump_when_a_panel_opens()
    {
        // A click leaves no visible focus, so there is none for the opening dialog to take over.
        // This is the counterpart of the test above, where the keys had shown one.
        Assert.True(Driver.Click("Canvas/Menu/Play"));
        _dialog.gameObject.SetActive(true);
        _world.Step(3);

        Assert.Null(Focused);
    }

    [Fact]
    public void A_full_screen_cover_without_buttons_keeps_the_keys_off_what_it_hides()
    {
        Driver.PressKey(Key.Down);
        Assert.Equal("Back", Focused);
        // Fills the canvas and has nothing to focus. It must block the keys without losing the
        // focus beneath, which is why Enter works on Back again once it is gone.
        Image cover = UiFactory.Overlay(_world.Canvas, "Loading");

        foreach (Key key in new[] { Key.Tab, Key.Down, Key.Enter, Key.Space })
        {
            Driver.PressKey(key);
        }

        Driver.PressGamepad(GamepadButton.South);
        Assert.Empty(_clicks);
        // Read from the UI directly, not through the helper, so the check holds whether or not the
        // focus is shown under the cover.
        Assert.Equal("Back", _world.Ui.Focused?.gameObject.name);

        cover.gameObject.SetActive(false);
        Driver.PressKey(Key.Enter);
        Assert.Equal(["Back"], _clicks);
    }

    [Fact]
    public void A_panel_smaller_than_the_canvas_does_not_hide_what_is_beside_it()
    {
        // A coin counter's panel drawn after the screen covers nothing.
        UiFactory.Panel(_world.Canvas, "Coins", UiPlacement.At(UiAnchor.TopRight, 20, 20, 300, 90));
        Driver.PressKey(Key.Down);
        Driver.PressKey(Key.Down);
        Driver.PressKey(Key.Enter);

        Assert.Equal(["Play"], _clicks);
    }

    [Theory]
    [InlineData("Esc", true)]
    [InlineData("East", true)]
    [InlineData("South", false)]
    [InlineData("Backspace", false)]
    public void Back_is_esc_or_the_pad_s_east(string press, bool back)
    {
        bool seen = false;
        // The probe latches: once any frame reports back, seen stays true, so it can be checked
        // after the press is over.
        _world.Canvas.gameObject.AddComponent(new BackProbe(() => seen = true));
        _world.Step();

        switch (press)
        {
            case "Esc":
                Driver.PressKey(Key.Escape);
                break;
            case "Backspace":
                Driver.PressKey(Key.Backspace);
                break;
            default:
                // The remaining names, East and South, must match GamepadButton members exactly,
                // or Parse throws.
                Driver.PressGamepad(Enum.Parse<GamepadButton>(press));
                break;
        }

        Assert.Equal(back, seen);
    }

    [Fact]
    public void Esc_that_ends_typing_in_a_field_is_not_back()
    {
        bool seen = false;
        _world.Canvas.gameObject.AddComponent(new BackProbe(() => seen = true));
        UiFactory.InputField(_menu, "Name", UiPlacement.At(UiAnchor.TopLeft, 600, 100, 400, 90));
        _world.Step();
        Assert.True(Driver.Click("Canvas/Menu/Name"));
        // Confirms that an edit is running; without one, Escape would count as back and the test
        // would prove nothing.
        Assert.NotNull(_world.Ui.Editing);

        Driver.PressKey(Key.Escape);

        Assert.Null(_world.Ui.Editing);
        Assert.False(seen);
    }

    [Fact]
    public void A_panel_fades_in_over_real_time_even_at_time_scale_zero_and_takes_clicks_while_it_does()
    {
        // Stops scaled time, so the fade can only advance on real time.
        Time.timeScale = 0f;
        float seconds = _world.Ui.Theme.PanelFadeSeconds;
        Assert.True(seconds > 0f);
        _dialog.gameObject.SetActive(true);
        _world.Step();
        byte early = WindowAlpha();

        Assert.True(Driver.Click("Canvas/Dialog/Window/Ok"), "the fading dialog did not take the click");
        Assert.Equal(["Ok"], _clicks);
        // Turns the fade's length into frames at 60 a second, rounded up, with one to spare: 0.25
        // seconds would give 16.
        _world.Step((int)MathF.Ceiling(seconds * 60f) + 1);
        byte settled = WindowAlpha();

        // Early alpha must lie strictly between nothing and the final value, which shows that the
        // fade had begun but not finished.
        Assert.InRange(early, 1, settled - 1);
        Assert.Equal(_world.Ui.Theme.Panel.a, settled);
    }

    [Fact]
    public void A_panel_shown_again_fades_again_and_never_stays_half_shown()
    {
        _dialog.gameObject.SetActive(true);
        // Two frames in, the fade is cut off by closing the dialog. The next showing must start it
        // afresh and run to full opacity, not stay where it stopped.
        _world.Step(2);
        _dialog.gameObject.SetActive(false);
        _world.Step();
        _dialog.gameObject.SetActive(true);
        _world.Step();
        byte reopened = WindowAlpha();
        _world.Step(60);

        Assert.True(reopened < _world.Ui.Theme.Panel.a, $"no fade on the second showing ({reopened})");
        Assert.Equal(_world.Ui.Theme.Panel.a, WindowAlpha());
        Assert.Equal(1f, _dialog.GetComponent<PanelFade>()!.opacity);
    }

    /// <summary>The alpha of the dialog's window as drawn now.</summary>
    private byte WindowAlpha()
    {
        Rect window = Driver.ScreenRectOf("Canvas/Dialog/Window");
        UiDrawList list = _world.Draw();
        for (int i = 0; i < list.Count; i++)
        {
            // The window is known by its exact screen rectangle, as draw commands are not matched
            // by name here. A fade that also moved or scaled the window would break this match.
            if (list[i].Kind == UiDrawKind.Rect && list[i].Rect.Equals(window))
            {
                return list[i].Color.a;
            }
        }

        throw new Xunit.Sdk.XunitException("The dialog's window was not drawn");
    }

    /// <summary>
    /// Looks only among the menu's buttons, through the static current engine; a wrong name throws
    /// with that name in the message.
    /// </summary>
    private Button Find(string name) => (Engine.Current!.FindByPath("Canvas/Menu/" + name) ?? throw new InvalidOperationException(name)).GetComponent<Button>()!;

    private Button Add(UiParent parent, string name, float x, float y)
    {
        Button b = UiFactory.Button(parent, name, name, UiPlacement.At(UiAnchor.TopLeft, x, y, 300, 100));
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Reads BackPressed from inside a component's Update, as a screen would, because it holds for
    /// the frame of the press and could be over by the time the driver returns.
    /// </summary>
    private sealed class BackProbe(Action seen) : Behaviour
    {
        protected override void Update()
        {
            if (UiSystem.For(engine).BackPressed)
            {
                seen();
            }
        }
    }
}
