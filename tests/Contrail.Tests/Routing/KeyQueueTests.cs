/*
 * Checks how InputState turns queued key and button events into what single frames see. Events are
 * put in with SetKey, TapKey or SetGamepadButton, and nothing is read until Latch has moved the
 * input on by one frame. The table tests feed events written as text, latch once for each "|"
 * section, then keep latching until PendingKeyEvents is zero. The last test sends a tap through
 * the whole menu instead.
 */
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Platform.Input;
using Contrail.Tests.Menus;

namespace Contrail.Tests.Routing;

/// <summary>Keys reach the frames as press and release events, in order, so no tap between two frames is lost.</summary>
[Collection("Engine")]
public sealed class KeyQueueTests
{
    /// <summary>
    /// In "down | up down" the second frame takes only the release, and the press left over needs a
    /// third latch, giving "pressed released pressed". A repeated down or up changes nothing, so
    /// "down down | up up" still gives two frames.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        // What the host reports before each frame ("|" between frames), and what each frame sees of the key.
        { "down up", "pressed released" },
        { "down up down", "pressed released pressed" },
        { "down | | up", "pressed held released" },
        { "down | up down", "pressed released pressed" },
        { "down down | up up", "pressed released" },
        { "up", "idle" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_press_and_release_is_seen_on_a_frame_of_its_own(string reported, string seen)
    {
        var input = new InputState();
        var frames = new List<string>();
        foreach (string frame in reported.Split('|'))
        {
            // Dropping empty entries lets the blank middle section of "down | | up" report no
            // events and still count as a frame, which is where "held" comes from.
            foreach (string e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                input.SetKey(Key.Escape, e == "down");
            }

            frames.Add(Latch(input));
        }

        // Events that did not fit the reported frames get further frames here; without this loop
        // the later steps of "down up down" would go unseen.
        while (input.PendingKeyEvents > 0)
        {
            frames.Add(Latch(input));
        }

        Assert.Equal(seen, string.Join(' ', frames));
    }

    [Fact]
    public void Taps_of_two_keys_in_one_frame_are_both_seen_on_that_frame()
    {
        var input = new InputState();
        input.TapKey(Key.LeftShift);
        input.TapKey(Key.Tab);
        input.Latch();

        Assert.True(input.GetKeyDown(Key.LeftShift));
        Assert.True(input.GetKeyDown(Key.Tab));
        input.Latch();
        Assert.True(input.GetKeyUp(Key.Tab));
        Assert.False(input.GetKey(Key.LeftShift));
    }

    /// <summary>
    /// Different keys can share a frame, but a second change of the same key waits: "Tab+ Tab-
    /// Tab+" takes three latches, the middle one having only a release and so giving None. With two
    /// keys going down together, the one queued first is named.
    /// </summary>
    public static TheoryData<string, string> FirstPresses => new()
    {
        // Key events before each frame ("|" between frames; + down, - up), and each frame's first key down.
        { "Tab+ LeftShift+", "Tab" },
        { "LeftShift+ Tab+", "LeftShift" },
        { "Up+ | Space+ Up-", "Up Space" },
        { "Up+ Tab+ | Up- Tab-", "Up None" },
        { "Tab+ Tab- Tab+", "Tab None Tab" },
        { "Up+ | Up+ | Up+ Up-", "Up None None" },
    };

    [Theory]
    [MemberData(nameof(FirstPresses))]
    public void The_first_key_down_follows_the_queue_and_counts_each_press_once(string reported, string seen)
    {
        var input = new InputState();
        var frames = new List<string>();
        foreach (string frame in reported.Split('|'))
        {
            foreach (string e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The last character is the direction and the rest is the key's name, so "Tab+"
                // becomes Key.Tab going down.
                input.SetKey(Enum.Parse<Key>(e[..^1]), e[^1] == '+');
            }

            input.Latch();
            frames.Add(input.firstKeyDown.ToString());
        }

        while (input.PendingKeyEvents > 0)
        {
            input.Latch();
            frames.Add(input.firstKeyDown.ToString());
        }

        Assert.Equal(seen, string.Join(' ', frames));
    }

    [Fact]
    public void A_pad_button_going_down_is_the_first_button_and_not_the_key_it_holds()
    {
        var input = new InputState();
        // South holds Space through the alias, so GetKey sees Space while firstKeyDown stays None.
        // Start is set before South and South is still the one expected, so the order of the calls
        // does not pick the first button.
        input.AddKeyAlias(GamepadButton.South, Key.Space);
        input.SetGamepadButton(GamepadButton.Start, true);
        input.SetGamepadButton(GamepadButton.South, true);
        input.Latch();

        Assert.True(input.GetKey(Key.Space));
        Assert.Equal(Key.None, input.firstKeyDown);
        Assert.Equal(GamepadButton.South, input.firstButtonDown);

        // Nothing changes before this latch: a button that is merely still held no longer counts
        // as going down.
        input.Latch();
        Assert.Null(input.firstButtonDown);

        input.SetGamepadButton(GamepadButton.South, false);
        input.SetGamepadButton(GamepadButton.North, true);
        input.Latch();
        Assert.Equal(GamepadButton.North, input.firstButtonDown);
    }

    [Fact]
    public void Letting_everything_go_drops_waiting_presses_and_releases_what_is_held()
    {
        var input = new InputState();
        input.SetKey(Key.Up, true);
        input.Latch();
        // This tap is left unlatched, so ReleaseAll meets both a key already held and a press
        // still waiting in the queue.
        input.TapKey(Key.Escape);

        input.ReleaseAll();
        input.Latch();

        Assert.False(input.GetKey(Key.Up));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Equal(0, input.PendingKeyEvents);
    }

    [Fact]
    public void An_esc_tap_within_one_frame_goes_back_from_the_mode_choice()
    {
        // Offline: no consent form or ad comes up over the menu.
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        System.Numerics.Vector2 play = menu.Game.ScreenPointOf(MainMenuScene.PlayPath);
        menu.Game.ClickAt(play);
        Assert.True(menu.IsShown(MainMenuScene.ModePanelPath));

        menu.Game.TapKey(Key.Escape);

        Assert.False(menu.IsShown(MainMenuScene.ModePanelPath));
        Assert.True(menu.IsShown(MainMenuScene.MainPanelPath));
    }

    /// <summary>
    /// Latches one frame and names what it shows of Esc. The press is tested before the hold
    /// because a key is also held on the frame it goes down, and would otherwise read as "held".
    /// </summary>
    private static string Latch(InputState input)
    {
        input.Latch();
        return input.GetKeyDown(Key.Escape) ? "pressed"
            : input.GetKeyUp(Key.Escape) ? "released"
            : input.GetKey(Key.Escape) ? "held"
            : "idle";
    }
}
