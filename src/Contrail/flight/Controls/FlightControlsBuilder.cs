using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// Builds the flight controls of a scene, laid out for two thumbs: the joystick at the bottom left,
/// the turbo hold button and the vertical throttle lever at the bottom right, and the key map
/// caption between them.
/// <code>
/// FlightControls controls = FlightControlsBuilder.Build(engine);
/// controls.InputUI.plane = aircraft.GetComponent&lt;SimpleAirPlaneController&gt;();
/// </code>
/// The throttle lever is a canvas of its own, "Lever", beside the "Controls" canvas rather than in it:
/// a recovery mission hides the controls until the player has pushed the throttle, so the lever must
/// stay reachable while they are hidden. Its slider is found as "Lever/LeverSlider".
/// </summary>
public static class FlightControlsBuilder
{
    public const string ControlsName = "Controls";
    public const string JoystickPath = ControlsName + "/Joystick";
    public const string TurboPath = ControlsName + "/Turbo";
    public const string LaunchPath = ControlsName + "/" + LaunchControl.ButtonName;
    public const string LaunchPromptPath = ControlsName + "/" + LaunchControl.PromptName;
    public const string DirectionsPath = ControlsName + "/Directions";
    public const string UpPath = DirectionsPath + "/Up";
    public const string DownPath = DirectionsPath + "/Down";
    public const string LeftPath = DirectionsPath + "/Left";
    public const string RightPath = DirectionsPath + "/Right";
    public const string LeverName = "Lever";
    public const string LeverSliderName = "LeverSlider";
    public const string LeverSliderPath = LeverName + "/" + LeverSliderName;

    /// <param name="engine">The engine to build in; inside a scene builder it joins that build.</param>
    /// <param name="plane">The aircraft to drive, when it is known already (a mission sets it later).</param>
    /// <param name="directionButtons">
    /// Steer with a cross of hold buttons instead of the joystick. With a joystick the cross is built
    /// but switched off: the joystick decides both axes every frame, so a direction press would last
    /// one frame.
    /// </param>
    /// <param name="keyMap">Also build the key map caption.</param>
    /// <param name="sortOrder">The canvases' draw order; panels that must cover the controls go higher.</param>
    public static FlightControls Build(Engine engine, SimpleAirPlaneController? plane = null, bool directionButtons = false, bool keyMap = true, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        FlightControls? built = null;
        engine.Build(() => built = BuildAll(engine, plane, directionButtons, keyMap, sortOrder));
        return built!;
    }

    private static FlightControls BuildAll(Engine engine, SimpleAirPlaneController? plane, bool directionButtons, bool keyMap, int sortOrder)
    {
        Theme theme = UiSystem.For(engine).Theme;
        Canvas controls = UiFactory.Canvas(engine, ControlsName, sortOrder);
        // Arrows steer here; they must not walk a focus ring over the buttons.
        controls.keyboardNavigation = false;

        Joystick? stick = directionButtons
            ? null
            : UiFactory.Joystick(controls, "Joystick", UiPlacement.At(UiAnchor.BottomLeft, 110f, 90f, 360f, 360f));
        // A short canvas (a large UI scale, a top banner's band) makes the stick smaller, not lays it over the readouts above it.
        stick?.gameObject.AddComponent(new FitInParent { topClearance = StickTopClearance, keepSquare = true });

        Button turbo = UiFactory.Button(controls, "Turbo", "TURBO", UiPlacement.At(UiAnchor.BottomRight, 290f, 120f, 210f, 210f), ButtonVariant.Accent);
        Round(turbo);

        // Where the left thumb rests, in place of the joystick.
        RectTransform cross = UiFactory.Container(controls, "Directions", UiPlacement.At(UiAnchor.BottomLeft, 110f, 80f, 380f, 380f));
        cross.gameObject.SetActive(directionButtons);
        Button up = Direction(cross, "Up", "↑", UiAnchor.Top);
        Button down = Direction(cross, "Down", "↓", UiAnchor.Bottom);
        Button left = Direction(cross, "Left", "←", UiAnchor.Left);
        Button right = Direction(cross, "Right", "→", UiAnchor.Right);

        (GameObject lever, Slider slider) = BuildLever(engine, theme, sortOrder);
        var leverKeys = lever.AddComponent(new ThrottleLeverKeys { slider = slider });

        var input = controls.gameObject.AddComponent(new MobilePlaneInputUI { plane = plane, moveJoystick = stick, speedLeverSlider = slider });
        Hold(up, input.PressUp, input.ReleaseUp);
        Hold(down, input.PressDown, input.ReleaseDown);
        Hold(left, input.PressLeft, input.ReleaseLeft);
        Hold(right, input.PressRight, input.ReleaseRight);
        Hold(turbo, input.PressTurbo, input.ReleaseTurbo);

        // Above the turbo button, under the right thumb; shown only while a launch is possible.
        Button launch = UiFactory.Button(controls, LaunchControl.ButtonName, "LAUNCH", UiPlacement.At(UiAnchor.BottomRight, 290f, 350f, 210f, 100f), ButtonVariant.Primary);
        launch.navigationMode = NavigationMode.None;
        launch.gameObject.SetActive(false);
        // Low in the middle, over the key caption's band and between the joystick and the turbo button, so it
        // lies clear of whatever a scene shows along the top; a narrow canvas narrows it and the words take two lines.
        float promptX = (KeyMapOverlay.CaptionLeft - KeyMapOverlay.CaptionRight) * 0.5f;
        Image prompt = UiFactory.Panel(controls, LaunchControl.PromptName, UiPlacement.At(UiAnchor.Bottom, promptX, KeyMapOverlay.BandTop + 16f, 460f, 84f));
        prompt.gameObject.AddComponent(new FitInParent { sideClearance = KeyMapOverlay.CaptionLeft });
        prompt.raycastTarget = false;
        prompt.color = theme.Panel.WithAlpha(0.86f);
        prompt.borderColor = theme.Accent;
        Text promptText = UiFactory.Label(prompt, "Text", LaunchControl.KeyText, UiPlacement.Stretch(16f, 8f, 16f, 8f), TextStyle.Body, HorizontalAlign.Center);
        promptText.wrap = true;
        promptText.color = theme.Text;
        prompt.gameObject.SetActive(false);
        var launchControl = controls.gameObject.AddComponent(new LaunchControl { inputUI = input, button = launch, prompt = prompt.gameObject, promptText = promptText });
        launch.onClick.AddListener(launchControl.Launch);

        return new FlightControls
        {
            Controls = controls.gameObject,
            InputUI = input,
            Joystick = stick,
            Turbo = turbo,
            Launch = launchControl,
            Directions = cross.gameObject,
            Up = up,
            Down = down,
            Left = left,
            Right = right,
            Lever = lever,
            LeverSlider = slider,
            LeverKeys = leverKeys,
            KeyMap = keyMap ? KeyMapOverlay.Build(engine, sortOrder) : null,
        };
    }

    /// <summary>Reference units from the top the stick leaves to the readouts of the left column (a recovery flight's ring counter).</summary>
    private const float StickTopClearance = 412f;

    /// <summary>Reference units along the top of the window the lever leaves to the flight's own top row (the pause button).</summary>
    private const float LeverTopClearance = 150f;

    /// <summary>A tall slider from 0 at the bottom to 1 at the top, at the right edge under the right thumb.</summary>
    private static (GameObject Lever, Slider Slider) BuildLever(Engine engine, Theme theme, int sortOrder)
    {
        Canvas canvas = UiFactory.Canvas(engine, LeverName, sortOrder);
        canvas.keyboardNavigation = false;
        // A housing that sets the lever off from the sky and holds the handle at either end of its
        // travel, clear of the label at full throttle; it lets the pointer through to the slider.
        Image housing = UiFactory.Panel(canvas, "Housing", UiPlacement.At(UiAnchor.BottomRight, 55f, 80f, 180f, 705f));
        housing.raycastTarget = false;
        housing.color = theme.Panel.WithAlpha(0.55f);
        UiFactory.Label(housing, "Label", "THROTTLE", UiPlacement.Row(40f, 14f, 8f, 8f), TextStyle.Caption, HorizontalAlign.Center).color = theme.Text;

        RectTransform rt = UiFactory.Container(canvas, LeverSliderName, UiPlacement.At(UiAnchor.BottomRight, 70f, 120f, 150f, 540f));
        // A short canvas (a large UI scale, a wide window) shortens the lever, not the pause button over it.
        housing.gameObject.AddComponent(new FitInParent { topClearance = LeverTopClearance });
        rt.gameObject.AddComponent(new FitInParent { topClearance = LeverTopClearance + 125f });
        // The whole column takes the thumb, not only the narrow track.
        rt.gameObject.AddComponent(new Image { color = Color.Clear });
        var column = new UiPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 0f));
        Image track = UiFactory.Image(rt, "Track", column, theme.Field);
        track.cornerRadius = 15f;
        track.borderWidth = 2f;
        track.borderColor = theme.PanelBorder;
        Image fill = UiFactory.Image(rt, "Fill", column, theme.Primary);
        fill.cornerRadius = 15f;
        Image handle = UiFactory.Image(rt, "Handle", new UiPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 64f)), Color.White);
        handle.cornerRadius = 18f;
        handle.borderWidth = 3f;
        handle.borderColor = theme.PanelBorder;
        UiFactory.Image(handle, "Grip", UiPlacement.At(UiAnchor.Center, 0f, 0f, 96f, 8f), theme.Secondary).cornerRadius = 4f;

        var slider = new Slider
        {
            vertical = true,
            targetGraphic = handle,
            colors = new ColorBlock(theme.Text, Color.White, theme.PrimaryHover, theme.Disabled),
            fillRect = fill.rectTransform,
            handleRect = handle.rectTransform,
        };
        slider.SetRange(0f, 1f);
        slider.SetValueWithoutNotify(0f);
        rt.gameObject.AddComponent(slider);
        return (canvas.gameObject, slider);
    }

    private static Button Direction(RectTransform cross, string name, string arrow, UiAnchor side)
    {
        Button button = UiFactory.Button(cross, name, arrow, UiPlacement.At(side, 0f, 0f, 124f, 124f), ButtonVariant.Secondary);
        if (button.label is not null)
        {
            button.label.fontSize = UiSystem.For(cross.gameObject.engine).Theme.BigButtonSize;
        }

        return button;
    }

    private static void Round(Button button)
    {
        if (button.targetGraphic is Image image)
        {
            image.shape = ImageShape.Circle;
            image.borderWidth = 4f;
            image.borderColor = Color.White.WithAlpha(0.5f);
        }
    }

    private static void Hold(Button button, Action press, Action release)
    {
        button.onPress.AddListener(press);
        button.onRelease.AddListener(release);
    }
}
