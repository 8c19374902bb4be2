using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Menus.Settings;

/// <summary>
/// "Press a key for LAUNCH": waits for the key (or pad button) to bind to one slot of an action.
/// It is a modal layer that covers everything and offers nothing to focus, so while it waits the
/// key pressed reaches it alone: not the menu's navigation, not the flight. A key another action
/// has is refused, naming that action, and so is a key the game keeps (Esc, F1, F11); the prompt
/// then waits on. Esc cancels (and the pad's Back, or its East for a key); Delete empties the slot,
/// unless it holds the action's only key.
/// </summary>
public sealed class BindingPrompt : Behaviour
{
    public Text? title;
    public Text? hint;
    public Text? message;

    [NonCopied]
    private SettingsScreen? _screen;

    [NonCopied]
    private long _askedOnFrame = -1;

    public FlightAction action { get; private set; }

    public int slot { get; private set; }

    /// <summary>True when a pad button is asked for, false for a key.</summary>
    public bool forPad { get; private set; }

    public bool isWaiting => gameObject.activeInHierarchy && _screen is not null;

    public void Ask(SettingsScreen screen, FlightAction what, int which, bool pad)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screen = screen;
        action = what;
        slot = which;
        forPad = pad;
        // The press that opened the prompt (Enter, Space, the pad's A) is not its answer.
        _askedOnFrame = engine.Clock.frameCount;
        SetText(title, (pad ? "Press a pad button for " : "Press a key for ") + SettingsWords.Of(what));
        SetText(hint, pad ? "Esc or BACK cancels  ·  Delete empties the slot" : "Esc cancels  ·  Delete empties the slot");
        Say("");
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    public void Cancel()
    {
        _screen = null;
        Say("");
        if (gameObject.activeSelf)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_screen is null || engine.Clock.frameCount == _askedOnFrame)
        {
            return;
        }

        InputState input = engine.Input;
        UiSystem ui = UiSystem.For(engine);
        if (input.firstButtonDown is GamepadButton button && ui.TakeButton(button, gameObject))
        {
            if (button == GamepadButton.Back || (!forPad && button == GamepadButton.East))
            {
                Cancel();
                return;
            }

            if (forPad)
            {
                FlightAction? taken = null;
                BindResult bound = BindResult.Bound;
                _screen.Change(s => bound = s.Bindings.TryBindButton(action, slot, button, out taken));
                Answer(bound, InputNames.Of(button), taken, "button");
                return;
            }
        }

        Key key = input.firstKeyDown;
        if (key == Key.None || !ui.TakeKey(key, gameObject))
        {
            return;
        }

        if (key == Key.Escape)
        {
            Cancel();
        }
        else if (key == Key.Delete)
        {
            Empty();
        }
        else if (forPad)
        {
            Say("Press a button on the pad");
        }
        else if (KeyBindings.IsReserved(key))
        {
            Say(SettingsWords.WhyReserved(key));
        }
        else
        {
            FlightAction? clash = null;
            BindResult result = BindResult.Bound;
            _screen.Change(s => result = s.Bindings.TryBindKey(action, slot, key, out clash));
            Answer(result, InputNames.Of(key), clash, "key");
        }
    }

    private void Empty()
    {
        SettingsScreen screen = _screen!;
        var bindings = screen.Settings.Bindings;
        if (!forPad && bindings.GetKey(action, slot) != Key.None && bindings.GetKey(action, 1 - slot) == Key.None)
        {
            Say(SettingsWords.Of(action) + " needs a key");
            return;
        }

        Log.Info($"Settings: {SettingsWords.Of(action)} {(forPad ? "button" : "key")} {slot + 1} emptied");
        screen.Change(s =>
        {
            if (forPad)
            {
                s.Bindings.TryBindButton(action, slot, null, out _);
            }
            else
            {
                s.Bindings.TryBindKey(action, slot, Key.None, out _);
            }
        });
        Cancel();
    }

    private void Answer(BindResult result, string pressed, FlightAction? clash, string kind)
    {
        switch (result)
        {
            case BindResult.Bound:
                Log.Info($"Settings: {SettingsWords.Of(action)} {kind} {slot + 1} is {pressed}");
                Cancel();
                break;
            case BindResult.Clash when clash == action:
                Say($"{pressed} is already {SettingsWords.Of(action)}'s other {kind}");
                break;
            case BindResult.Clash:
                Say($"{pressed} is already {SettingsWords.Of(clash!.Value)}: choose another {kind}");
                break;
            default:
                Say(pressed + " cannot be bound here");
                break;
        }
    }

    private void Say(string text) => SetText(message, text);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
