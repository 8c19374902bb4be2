using System.Numerics;
using Contrail.Ads;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// A caption at the bottom centre that tells the keys in force (or, with a gamepad
/// connected, the pad's controls). The hide-keys key or pad button hides it and shows it again. It
/// never catches the pointer, so it cannot stand in the way of a thumb.
/// </summary>
public sealed class KeyMapOverlay : Behaviour
{
    public const string CanvasName = "KeyMap";
    public const string PanelName = "Keys";
    public const string CaptionPath = CanvasName + "/" + PanelName + "/Caption";

    /// <summary>The captions with the game's own bindings.</summary>
    public const string KeyboardText = "Arrows/WASD steer · Shift turbo · R/F throttle · Space launch · P pause · H hide keys";
    public const string GamepadText = "Left stick steer · X/Y turbo · RT/LT throttle · A launch · Start pause";

    /// <summary>Reference units from the left edge to the caption as designed: just right of the joystick.</summary>
    public const float CaptionLeft = 500f;

    /// <summary>Reference units from the right edge to the caption as designed: just left of the turbo button.</summary>
    public const float CaptionRight = 530f;

    /// <summary>Reference units from the bottom edge to the top of the caption's band: the flight controls stand above it.</summary>
    public const float BandTop = 80f;

    public GameObject? panel;

    public Text? caption;

    /// <summary>Whether the caption names the pause key: off in a scene that has no pause.</summary>
    public bool pauseShown = true;

    [NonCopied]
    private UiSystem? _ui;

    [NonCopied]
    private string _keyboardText = KeyboardText;

    [NonCopied]
    private string _gamepadText = GamepadText;

    [NonCopied]
    private KeyBindings? _textsFor;

    [NonCopied]
    private int _textsVersion;

    [NonCopied]
    private bool _textsPause = true;

    public bool visible => panel is not null && panel.activeSelf;

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    /// <summary>A canvas of its own, so the caption stays while the mission hides and shows the flight controls.</summary>
    public static KeyMapOverlay Build(Engine engine, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KeyMapOverlay? overlay = null;
        engine.Build(() =>
        {
            Canvas canvas = UiFactory.Canvas(engine, CanvasName, sortOrder);
            canvas.keyboardNavigation = false;
            Theme theme = UiSystem.For(engine).Theme;
            // Between the joystick and the turbo button where the line fits there; where it does not (a narrow
            // canvas, long key names) it widens into the band under them, and takes two lines only after that.
            const float left = CaptionLeft, right = CaptionRight;
            var between = new UiPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2((left - right) * 0.5f, -26f), new Vector2(-(left + right), 54f));
            Image back = UiFactory.Panel(canvas, PanelName, between);
            back.raycastTarget = false;
            back.color = theme.Panel.WithAlpha(0.72f);
            back.cornerRadius = 27f;
            back.borderWidth = 0f;
            Text text = UiFactory.Label(back, "Caption", KeyboardText, UiPlacement.Stretch(24f, 6f, 24f, 6f), TextStyle.Caption, HorizontalAlign.Center);
            text.color = theme.Text;
            // On two lines, between two of its parts rather than inside one.
            text.breakAfter = '·';
            back.gameObject.AddComponent(new WidenForText { label = text });
            overlay = canvas.gameObject.AddComponent(new KeyMapOverlay { panel = back.gameObject, caption = text });
        });
        return overlay!;
    }

    protected override void Awake()
    {
        _ui = UiSystem.For(engine);
        // Widened, the caption keeps off the offline notice in the bottom-left corner while it shows.
        if (panel?.GetComponent<WidenForText>() is { } widen)
        {
            widen.corner = engine.FindByPath(AdServicesBuilder.NoNetCanvasName);
            widen.cornerClearance = AdServicesBuilder.NoticeRight + 16f;
        }
    }

    protected override void Update()
    {
        InputState input = engine.Input;
        KeyBindings bindings = FlightBindings.Of(engine);
        bool toggle = (bindings.KeyPressed(input, FlightAction.HideKeys) && (_ui is null || !_ui.KeyboardCaptured))
            || bindings.ButtonPressed(input, FlightAction.HideKeys);
        if (toggle && panel is not null)
        {
            panel.SetActive(!panel.activeSelf);
        }

        if (bindings != _textsFor || bindings.Version != _textsVersion || pauseShown != _textsPause)
        {
            _textsFor = bindings;
            _textsVersion = bindings.Version;
            _textsPause = pauseShown;
            _keyboardText = BindingCaption.Keyboard(bindings, pauseShown);
            _gamepadText = BindingCaption.Gamepad(bindings, pauseShown);
        }

        if (caption is not null)
        {
            // The label re-encodes only when the text actually changes.
            caption.text = input.gamepadConnected ? _gamepadText : _keyboardText;
        }
    }
}
