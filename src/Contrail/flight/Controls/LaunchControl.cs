using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// What launches the aircraft, said and done the same way in every scene: while it rests on a
/// runway after landing, or rolls fast enough along one or a deck, the LAUNCH button shows and a
/// prompt names the launch control of the input in use (the launch key on the keyboard, Space unless
/// the player rebinds it; the launch button on a pad, A; the button for a finger). The launch keys,
/// the launch pad buttons and the on-screen button all launch.
/// </summary>
public sealed class LaunchControl : Behaviour
{
    public const string ButtonName = "Launch";
    public const string PromptName = "LaunchPrompt";
    public const string KeyText = "Press Space to launch";
    public const string PadText = "Press A to launch";
    public const string TouchText = "Tap LAUNCH to launch";

    public MobilePlaneInputUI? inputUI;

    public Button? button;

    /// <summary>The take-off roll's prompt; a runway holding the aircraft shows its own status line instead.</summary>
    public GameObject? prompt;

    public Text? promptText;

    [NonCopied]
    private InputKind _inUse = InputKind.Keyboard;

    /// <summary>The prompts for the bindings of <see cref="_promptsFor"/> as of its <see cref="KeyBindings.Version"/>.</summary>
    [NonCopied]
    private string _keyPrompt = KeyText;

    [NonCopied]
    private string _padPrompt = PadText;

    [NonCopied]
    private KeyBindings? _promptsFor;

    [NonCopied]
    private int _promptsVersion;

    private enum InputKind
    {
        Keyboard,
        Gamepad,
        Pointer,
    }

    /// <summary>The prompt for the input the player last used, naming the launch key or button in force.</summary>
    public string text
    {
        get
        {
            KeyBindings bindings = FlightBindings.Of(engine);
            if (bindings != _promptsFor || bindings.Version != _promptsVersion)
            {
                _promptsFor = bindings;
                _promptsVersion = bindings.Version;
                _keyPrompt = KeyPrompt(bindings);
                _padPrompt = PadPrompt(bindings);
            }

            return _inUse switch
            {
                InputKind.Gamepad => _padPrompt,
                InputKind.Pointer => TouchText,
                _ => _keyPrompt,
            };
        }
    }

    /// <summary>"Press Space to launch", with the launch keys in force; the button's prompt when no key launches.</summary>
    public static string KeyPrompt(KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string keys = BindingCaption.Keys(bindings, FlightAction.Launch, " or ");
        return keys.Length == 0 ? TouchText : $"Press {keys} to launch";
    }

    /// <summary>"Press A to launch", with the launch pad buttons in force; the button's prompt when no pad button launches.</summary>
    public static string PadPrompt(KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string buttons = BindingCaption.Buttons(bindings, FlightAction.Launch, " or ");
        return buttons.Length == 0 ? TouchText : $"Press {buttons} to launch";
    }

    /// <summary>Launches the aircraft: from the runway it rests on, or off its take-off roll.</summary>
    public void Launch()
    {
        SimpleAirPlaneController? plane = inputUI?.plane;
        if (plane is null)
        {
            return;
        }

        if (RestingOn(plane) is { } runway)
        {
            runway.Launch();
        }
        else
        {
            plane.Launch();
        }
    }

    protected override void Update()
    {
        InputState input = engine.Input;
        Track(input);
        SimpleAirPlaneController? plane = inputUI?.plane;
        bool rolling = plane is { isDestroyed: false } && plane.CanLaunch();
        bool resting = plane is { isDestroyed: false } && RestingOn(plane) is not null;
        KeyBindings bindings = FlightBindings.Of(engine);
        if (rolling && (bindings.KeyPressed(input, FlightAction.Launch) || bindings.ButtonPressed(input, FlightAction.Launch)))
        {
            plane!.Launch();
            rolling = false;
        }

        SetActive(button?.gameObject, rolling || resting);
        SetActive(prompt, rolling);
        if (rolling && promptText is not null)
        {
            promptText.text = text;
        }
    }

    private static Runway? RestingOn(SimpleAirPlaneController plane)
        => plane.currentRunway is { isDestroyed: false } runway && runway.landingAirplaneController == plane && runway.AirplaneLandingCompleted() ? runway : null;

    /// <summary>The input the player touched last: a pad button or stick, a key, or the pointer.</summary>
    private void Track(InputState input)
    {
        if (input.pointerPressed)
        {
            _inUse = InputKind.Pointer;
        }
        else if (input.anyKeyDown)
        {
            _inUse = InputKind.Keyboard;
        }
        else if (input.gamepadConnected && (AnyButtonDown(input) || input.GetGamepadAxis(GamepadAxis.LeftX) != 0f || input.GetGamepadAxis(GamepadAxis.LeftY) != 0f
            || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0f))
        {
            _inUse = InputKind.Gamepad;
        }
    }

    private static bool AnyButtonDown(InputState input)
    {
        for (var b = GamepadButton.South; b <= GamepadButton.RightStick; b++)
        {
            if (input.GetButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false } && obj.activeSelf != value)
        {
            obj.SetActive(value);
        }
    }
}
