/*
 * Drives an InputField through simulated clicks, keys and typed text, and checks its text, its
 * events and who holds the keyboard. The constructor builds a fresh world with one field and hooks
 * two lists to its change and end-edit events, so a test can count notifications as well as read
 * the result. Two states are kept apart throughout: Ui.Focused is where navigation stands, while
 * isFocused and Ui.Editing mean an edit is running. The drawing tests read the UI's draw list
 * through the small search helpers at the end.
 */
using System.Numerics;
using System.Text;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class InputFieldTests : IDisposable
{
    private const string Path = "Canvas/Field";
    /// <summary>
    /// One character beyond the basic plane, so it takes two UTF-16 units. The limit and backspace
    /// cases use it to catch a pair being cut in half.
    /// </summary>
    private const string Smile = "\U0001F600";
    private readonly UiWorld _world = new();
    private readonly InputField _field;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        _field = UiFactory.InputField(_world.Canvas, "Field", UiPlacement.At(UiAnchor.Center, 0, 0, 600, 80), "Callsign");
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A key pressed as the host reports it: the key goes down and its character is typed in the same frame.</summary>
    private void TypeKey(char c)
    {
        // Counts on the Key enum listing digits and letters in order: 's' is 18 past 'A', so it
        // becomes Key.A + 18. Only ASCII letters and digits map properly.
        Key key = char.IsAsciiDigit(c) ? Key.Digit0 + (c - '0') : Key.A + (char.ToUpperInvariant(c) - 'A');
        Driver.Input.SetKey(key, true);
        Driver.Input.AddText(c);
        // Key and character must both be in before this step, since the tests check which of the
        // two the field acts on within one frame. The second step lets the release register before
        // the next key.
        Driver.Step();
        Driver.Input.SetKey(key, false);
        Driver.Step();
    }

    private UiDriver Driver => _world.Driver;

    [Fact]
    public void A_click_focuses_the_field_and_typing_adds_to_it()
    {
        // Nothing has been clicked yet, so this text must go nowhere; the "abc" below would show
        // it if it had.
        Driver.Type("ignored");
        Assert.False(_field.isFocused);

        Driver.Click(Path);
        Driver.Type("ab");
        Driver.Type("c");

        Assert.True(_field.isFocused);
        Assert.Same(_field, _world.Ui.Editing);
        Assert.Equal("abc", _field.text);
        // One change is reported per batch of typed text, not per character: "ab" arrives
        // together, then "c" makes "abc".
        Assert.Equal(["ab", "abc"], _changes);
        Assert.True(_world.Ui.KeyboardCaptured);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("tab")]
    [InlineData("press elsewhere")]
    [InlineData("deactivate")]
    public void Each_way_out_ends_the_edit_once_with_the_text(string how)
    {
        Driver.TypeInto(Path, "hi");

        switch (how)
        {
            case "enter":
                Driver.PressKey(Key.Enter);
                break;
            case "escape":
                Driver.PressKey(Key.Escape);
                break;
            case "tab":
                Driver.PressKey(Key.Tab);
                break;
            case "press elsewhere":
                Driver.ClickAt(new Vector2(50, 50));
                break;
            case "deactivate":
                // This way out involves no input, so a frame is stepped by hand for the UI to deal
                // with the field having gone.
                _field.gameObject.SetActive(false);
                Driver.Step();
                break;
        }

        Assert.False(_field.isFocused);
        Assert.Null(_world.Ui.Editing);
        Assert.Equal(["hi"], _ends);
        Assert.Equal("hi", _field.text);

        // Typed on, the text goes in only where the field still has the focus (here Tab comes back
        // to it, the only one there is), and then as a new edit.
        bool stillFocused = how is "enter" or "escape" or "tab";
        Driver.Type("more");
        Assert.Equal(stillFocused, _field.isFocused);
        Assert.Equal(stillFocused ? "himore" : "hi", _field.text);
        // The second edit is still open where "more" went in, so the list keeps its single entry
        // from the first.
        Assert.Equal(["hi"], _ends);
    }

    /// <summary>
    /// The third case types a full-width one and an Arabic-Indic one before a plain 9. Both are
    /// digits to Unicode, yet only ASCII 0 to 9 counts here, so "9" alone is left.
    /// </summary>
    [Theory]
    [InlineData(InputCharacterSet.Any, "ab-1 z", "ab-1 z")]
    [InlineData(InputCharacterSet.Digits, "ab-1 2z", "12")]
    [InlineData(InputCharacterSet.Digits, "\uFF11\u0661" + "9", "9")]
    public void A_character_set_drops_what_it_does_not_take_as_it_is_typed(InputCharacterSet set, string typed, string expected)
    {
        _field.characterSet = set;

        Driver.TypeInto(Path, typed);

        Assert.Equal(expected, _field.text);
        // Text set from code is the code's business.
        _field.text = "x1";
        Assert.Equal("x1", _field.text);
    }

    [Fact]
    public void A_field_with_the_keyboard_focus_takes_typed_letters_as_text_even_those_that_steer_the_focus()
    {
        // Gives the focus somewhere to go: if W, A, S or D steered as well as typed, the focus
        // could leave the field and the checks below would fail.
        Button next = UiFactory.Button(_world.Canvas, "Next", "NEXT", UiPlacement.At(UiAnchor.Bottom, 0, 40, 300, 100));
        Driver.PressKey(Key.Tab);
        Assert.Same(_field, _world.Ui.Focused);
        // Tab only brings the navigation focus here; the edit does not start until a character is
        // typed.
        Assert.False(_field.isFocused);

        foreach (char c in "wasd")
        {
            TypeKey(c);
        }

        Assert.Equal("wasd", _field.text);
        Assert.True(_field.isFocused, "typing started the edit");
        Assert.Same(_field, _world.Ui.Focused);

        // Once the edit is over, the arrows and Tab move the focus again.
        Driver.PressKey(Key.Enter);
        Assert.False(_field.isFocused);
        Driver.PressKey(Key.Down);
        Assert.Same(next, _world.Ui.Focused);
        Assert.Equal("wasd", _field.text);
    }

    /// <summary>
    /// The opposite of the test above: the key is left to navigation because the field refuses its
    /// character. 'S' steers down to the button and no edit starts.
    /// </summary>
    [Fact]
    public void A_letter_a_digits_field_does_not_take_still_steers_the_focus()
    {
        _field.characterSet = InputCharacterSet.Digits;
        Button below = UiFactory.Button(_world.Canvas, "Below", "BELOW", UiPlacement.At(UiAnchor.Bottom, 0, 40, 300, 100));
        Driver.PressKey(Key.Tab);
        Assert.Same(_field, _world.Ui.Focused);

        TypeKey('s');

        Assert.Equal("", _field.text);
        Assert.False(_field.isFocused);
        Assert.Same(below, _world.Ui.Focused);
    }

    [Fact]
    public void Tab_out_of_a_field_moves_on_to_the_next_selectable()
    {
        // With a second selectable present Tab has somewhere to go, unlike in the ways-out test,
        // where it comes back to the same field.
        Button next = UiFactory.Button(_world.Canvas, "Next", "NEXT", UiPlacement.At(UiAnchor.Bottom, 0, 40, 300, 100));
        Driver.TypeInto(Path, "hi");

        Driver.PressKey(Key.Tab);

        Assert.False(_field.isFocused);
        Assert.Same(next, _world.Ui.Focused);
        Assert.True(_world.Ui.FocusVisible);
    }

    [Fact]
    public void The_escape_that_ends_an_edit_is_marked_as_taken_by_the_ui()
    {
        Driver.TypeInto(Path, "hi");

        // The key is set by hand so that KeyboardCaptured can be read in the very frame of the
        // press. The second press comes with no edit running, so it must be left for the rest of
        // the game.
        Driver.Input.SetKey(Key.Escape, true);
        Driver.Step();
        bool endingFrame = _world.Ui.KeyboardCaptured;
        Driver.Input.SetKey(Key.Escape, false);
        Driver.Step();
        Driver.Input.SetKey(Key.Escape, true);
        Driver.Step();

        Assert.True(endingFrame);
        Assert.False(_world.Ui.KeyboardCaptured);
    }

    // Limits count UTF-16 units; a surrogate pair that would be cut in half is left out whole.
    [Theory]
    [InlineData(5, "", "abcdefg", "abcde")]
    [InlineData(4, "abc", Smile, "abc")]
    [InlineData(5, "abc", Smile, "abc" + Smile)]
    [InlineData(4, "", "a" + Smile + "b", "a" + Smile + "b")]
    [InlineData(3, "", "a" + Smile + "b", "a" + Smile)]
    [InlineData(2, "", "a" + Smile, "a")]
    [InlineData(3, "abc", "d", "abc")]
    [InlineData(0, "", "no limit at all", "no limit at all")]
    public void Typing_stops_at_the_limit_without_splitting_a_pair(int limit, string start, string typed, string expected)
    {
        // Zero means no limit, as the last case shows. With a limit of 4 and "abc" in place, the
        // pair would need 5 units, so none of it goes in.
        _field.characterLimit = limit;
        // The starting text is set silently so that _changes counts typing alone: one entry if
        // anything got in, none if the text stayed as it was.
        _field.SetTextWithoutNotify(start);

        Driver.TypeInto(Path, typed);

        Assert.Equal(expected, _field.text);
        Assert.Equal(expected == start ? 0 : 1, _changes.Count);
    }

    [Theory]
    [InlineData("ab" + Smile, 3, "ab")]
    [InlineData("abc" + Smile, 5, "abc" + Smile)]
    [InlineData("abcdef", 4, "abcd")]
    public void Lowering_the_limit_or_setting_the_text_cuts_it_the_same_way(string text, int limit, string expected)
    {
        // Limit first and text second, then the other way round below: both orders must cut alike.
        // "ab" plus a pair is 4 units, and a limit of 3 falls inside the pair, so "ab" is left.
        _field.characterLimit = limit;
        _field.text = text;
        Assert.Equal(expected, _field.text);

        _field.characterLimit = 0;
        _field.text = text;
        _field.characterLimit = limit;
        Assert.Equal(expected, _field.text);
    }

    [Theory]
    [InlineData("abc", 1, "ab")]
    [InlineData("a" + Smile, 1, "a")]
    [InlineData(Smile + Smile, 1, Smile)]
    [InlineData("ab", 3, "")]
    [InlineData("", 1, "")]
    public void Backspace_removes_whole_characters(string start, int presses, string expected)
    {
        // The cases include more presses than characters ("ab" with 3) and an empty field; the
        // surplus presses must do nothing.
        _field.SetTextWithoutNotify(start);
        Driver.Click(Path);

        for (int i = 0; i < presses; i++)
        {
            Driver.PressKey(Key.Backspace);
        }

        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void Holding_backspace_keeps_deleting_after_a_pause()
    {
        _field.SetTextWithoutNotify(new string('x', 40));
        Driver.Click(Path);

        Driver.Input.SetKey(Key.Backspace, true);
        // Fifteen frames are a quarter of a second: the press has deleted one character (40 to 39)
        // and repeating has not begun.
        Driver.Step(15);
        int afterQuarterSecond = _field.text.Length;
        Driver.Step(45);
        Driver.Input.SetKey(Key.Backspace, false);
        Driver.Step();

        Assert.Equal(39, afterQuarterSecond);
        // After a full second 20 to 34 are left, so 5 to 19 more went by repeating. The range
        // leaves the repeat rate free to be tuned.
        Assert.InRange(_field.text.Length, 20, 34);
    }

    [Fact]
    public void Control_characters_are_not_typed()
    {
        Driver.TypeInto(Path, "a\b\n\r\tb");

        Assert.Equal("ab", _field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_the_caret_blinks_after_the_text()
    {
        Assert.True(Draws(_world.Draw(), "Callsign"));

        Driver.TypeInto(Path, "Ace");
        UiDrawList typing = _world.Draw();
        Rect? caretOn = Caret(typing);
        // The caret is shown just after typing, gone 36 frames later and back after 30 more, so
        // these counts must suit the blink's timing.
        Driver.Step(36);
        Rect? caretOff = Caret(_world.Draw());
        Driver.Step(30);
        Rect? caretBack = Caret(_world.Draw());

        Assert.False(Draws(typing, "Callsign"));
        Assert.True(Draws(typing, "Ace"));
        Assert.NotNull(caretOn);
        Assert.True(caretOn.Value.x >= TextRect(typing, "Ace").xMax, "the caret sits after the text");
        Assert.Null(caretOff);
        Assert.NotNull(caretBack);
    }

    /// <summary>
    /// Finds the caret by its looks, as the first plain rectangle in the theme's text colour at
    /// most 4 wide. Null means it is not drawn in this frame. A change to the caret's colour or
    /// width must be matched here.
    /// </summary>
    private Rect? Caret(UiDrawList list)
    {
        Color textColour = _world.Ui.Theme.Text;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Rect && list[i].Color == textColour && list[i].Rect.width <= 4f)
            {
                return list[i].Rect;
            }
        }

        return null;
    }

    internal static bool Draws(UiDrawList list, string text) => FindText(list, text) >= 0;

    /// <summary>
    /// Call it only for text known to be drawn: FindText gives -1 when there is no match, which is
    /// no index into the list.
    /// </summary>
    internal static Rect TextRect(UiDrawList list, string text) => list[FindText(list, text)].Rect;

    private static int FindText(UiDrawList list, string text)
    {
        // The draw list's text ends in a zero byte, so one is added before comparing. The match is
        // on the whole string: "Ace" does not find "Aces".
        byte[] expected = [.. Encoding.UTF8.GetBytes(text), 0];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Text && list[i].Utf8 is { } bytes && bytes.AsSpan().SequenceEqual(expected))
            {
                return i;
            }
        }

        return -1;
    }
}
