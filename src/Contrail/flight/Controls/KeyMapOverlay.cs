using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// A one-line caption at the bottom centre that tells the keys (or, with a gamepad connected, the
/// pad's controls). <see cref="toggleKey"/> hides it and shows it again. It never catches the
/// pointer, so it cannot stand in the way of a thumb.
/// </summary>
public sealed class KeyMapOverlay : Behaviour
{
    public const string CanvasName = "KeyMap";
    public const string PanelName = "Keys";
    public const string CaptionPath = CanvasName + "/" + PanelName + "/Caption";

    public const string KeyboardText = "Arrows/WASD steer · Shift turbo · R/F throttle · Space launch · H hide keys";
    public const string GamepadText = "Left stick steer · X/Y turbo · RT/LT throttle · A launch";

    public GameObject? panel;

    public Text? caption;

    public Key toggleKey = Key.H;

    [NonCopied]
    private UiSystem? _ui;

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
            Theme theme = UiSystem.For(engine).theme;
            // Between the joystick and the turbo button, whatever the window's shape; the text shrinks to fit.
            const float left = 500f, right = 530f;
            var between = new UiPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2((left - right) * 0.5f, -26f), new Vector2(-(left + right), 54f));
            Image back = UiFactory.Panel(canvas, PanelName, between);
            back.raycastTarget = false;
            back.color = theme.panel.WithAlpha(0.72f);
            back.cornerRadius = 27f;
            back.borderWidth = 0f;
            Text text = UiFactory.Label(back, "Caption", KeyboardText, UiPlacement.Stretch(24f, 6f, 24f, 6f), TextStyle.Caption, HorizontalAlign.Center);
            text.color = theme.text;
            overlay = canvas.gameObject.AddComponent(new KeyMapOverlay { panel = back.gameObject, caption = text });
        });
        return overlay!;
    }

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void Update()
    {
        InputState input = engine.Input;
        if (input.GetKeyDown(toggleKey) && (_ui is null || !_ui.KeyboardCaptured) && panel is not null)
        {
            panel.SetActive(!panel.activeSelf);
        }

        if (caption is not null)
        {
            // The label re-encodes only when the text actually changes.
            caption.text = input.gamepadConnected ? GamepadText : KeyboardText;
        }
    }
}
