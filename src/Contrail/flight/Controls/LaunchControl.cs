using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// What launches the aircraft, said and done the same way in every scene: while it rests on a
/// runway after landing, or rolls fast enough along one or a deck, the LAUNCH button shows and a
/// prompt names the launch control of the input in use (Space on the keyboard, A on a pad, the
/// button for a finger). Space, the pad's A (an alias of Space) and the button all launch.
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

    private enum InputKind
    {
        Keyboard,
        Gamepad,
        Pointer,
    }

    /// <summary>The prompt for the input the player last used.</summary>
    public string text => _inUse switch
    {
        InputKind.Gamepad => PadText,
        InputKind.Pointer => TouchText,
        _ => KeyText,
    };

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
        if (rolling && input.GetKeyDown(Key.Space))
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
        else if (input.anyKeyDown && !(input.gamepadConnected && input.GetButton(GamepadButton.South)))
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
