using System.Numerics;
using Contrail.Platform.Rendering;

namespace Contrail.Platform.UI;

/// <summary>
/// Builds themed widgets in one call each, returning the component to wire up:
/// <code>
/// Canvas canvas = UiFactory.Canvas(engine, "MainCanvas");
/// Image panel = UiFactory.Panel(canvas, "Menu", UiPlacement.At(UiAnchor.Center, 0, 0, 800, 600));
/// UiFactory.Button(panel, "Play", "PLAY", UiPlacement.At(UiAnchor.Bottom, 0, 48, 320, 96)).onClick.AddListener(Play);
/// </code>
/// The colours and sizes come from the engine's <see cref="UiSystem.theme"/>. Names become the
/// objects' names, so paths such as <c>MainCanvas/Menu/Play</c> find them.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas laid out at 1920x1080 reference units, matching width and height equally.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent(new Canvas { sortOrder = sortOrder });
    }

    /// <summary>An empty rectangle to group and place other widgets.</summary>
    public static RectTransform Container(UiParent parent, string name, UiPlacement place) => NewObject(parent, name, place);

    /// <summary>A panel: the theme's panel colour, rounding and border; it stops the pointer.</summary>
    public static Image Panel(UiParent parent, string name, UiPlacement place)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        return rt.gameObject.AddComponent(new Image
        {
            color = theme.Panel,
            cornerRadius = theme.PanelStyle.CornerRadius,
            borderWidth = theme.PanelStyle.BorderWidth,
            borderColor = theme.PanelBorder,
        });
    }

    /// <summary>
    /// A full-screen shade in the theme's overlay colour that stops the pointer reaching what is
    /// behind it, for a modal window or a mission panel to sit on; it fades in when shown.
    /// </summary>
    public static Image Overlay(UiParent parent, string name)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, UiPlacement.Fill);
        rt.gameObject.AddComponent(new PanelFade());
        return rt.gameObject.AddComponent(new Image { color = theme.Overlay });
    }

    /// <summary>A picture or a block of colour; it lets the pointer through unless told otherwise.</summary>
    public static Image Image(UiParent parent, string name, UiPlacement place, Color color, Sprite? sprite = null)
    {
        RectTransform rt = NewObject(parent, name, place);
        return rt.gameObject.AddComponent(new Image { color = color, sprite = sprite, raycastTarget = false });
    }

    public static Text Label(UiParent parent, string name, string text, UiPlacement place, TextStyle style = TextStyle.Body, HorizontalAlign align = HorizontalAlign.Left)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        return rt.gameObject.AddComponent(new Text
        {
            text = text,
            fontSize = theme.SizeOf(style),
            color = theme.ColorOf(style),
            horizontalAlign = align,
            shrinkToFit = true,
        });
    }

    /// <summary>A button with a centred label (the object "Label" under it).</summary>
    public static Button Button(UiParent parent, string name, string label, UiPlacement place, ButtonVariant variant = ButtonVariant.Primary)
    {
        Theme theme = ThemeOf(parent);
        ButtonStyle style = theme.Button;
        RectTransform rt = NewObject(parent, name, place);
        Image background = rt.gameObject.AddComponent(new Image
        {
            cornerRadius = style.CornerRadius,
            borderWidth = style.BorderWidth,
            borderColor = style.BorderColor,
        });
        Text text = Label(rt, "Label", label, UiPlacement.Stretch(style.Padding.X, style.Padding.Y, style.Padding.X, style.Padding.Y), TextStyle.Button, HorizontalAlign.Center);
        text.color = theme.LabelColorFor(variant);
        return rt.gameObject.AddComponent(new Button { targetGraphic = background, colors = theme.ColorsFor(variant), label = text });
    }

    /// <summary>A switch: a box with a check mark on the left and a label beside it; the whole row takes the press.</summary>
    public static Toggle Toggle(UiParent parent, string name, string label, UiPlacement place, bool isOn = false)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        rt.gameObject.AddComponent(new Image { color = Color.Clear });
        float box = place.sizeDelta.Y > 0f ? place.sizeDelta.Y : 56f;
        Image frame = Image(rt, "Box", new UiPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box)), theme.Field);
        frame.cornerRadius = theme.Button.CornerRadius * 0.5f;
        frame.borderWidth = 2f;
        frame.borderColor = theme.PanelBorder;
        Image check = Image(frame, "Check", UiPlacement.Stretch(box * 0.22f, box * 0.22f, box * 0.22f, box * 0.22f), theme.Primary);
        check.cornerRadius = theme.Button.CornerRadius * 0.3f;
        Label(rt, "Label", label, UiPlacement.Stretch(box + 20f, 0f, 0f, 0f));
        var toggle = new Toggle { targetGraphic = frame, graphic = check };
        toggle.SetIsOnWithoutNotify(isOn);
        check.enabled = isOn;
        return rt.gameObject.AddComponent(toggle);
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a round handle; the whole rectangle takes presses.</summary>
    public static Slider Slider(UiParent parent, string name, UiPlacement place, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        rt.gameObject.AddComponent(new Image { color = Color.Clear });
        const float track = 12f;
        float knob = place.sizeDelta.Y > 0f ? MathF.Min(place.sizeDelta.Y, 48f) : 44f;
        var trackPlace = new UiPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, track));
        Image background = Image(rt, "Track", trackPlace, theme.Field);
        background.cornerRadius = track * 0.5f;
        background.borderWidth = 1f;
        background.borderColor = theme.PanelBorder;
        Image fill = Image(rt, "Fill", trackPlace with { pivot = new Vector2(0f, 0.5f) }, theme.Primary);
        fill.cornerRadius = track * 0.5f;
        Image handle = Image(rt, "Handle", new UiPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knob, knob)), Color.White);
        handle.shape = ImageShape.Circle;
        var slider = new Slider
        {
            targetGraphic = handle,
            colors = new ColorBlock(theme.Text, Color.White, theme.PrimaryHover, theme.Disabled),
            fillRect = fill.rectTransform,
            handleRect = handle.rectTransform,
            wholeNumbers = wholeNumbers,
        };
        slider.SetRange(min, max);
        slider.SetValueWithoutNotify(value);
        return rt.gameObject.AddComponent(slider);
    }

    /// <summary>A one-line text field with its text ("Text") and placeholder ("Placeholder") inside.</summary>
    public static InputField InputField(UiParent parent, string name, UiPlacement place, string placeholder = "", int characterLimit = 0)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        Image background = rt.gameObject.AddComponent(new Image
        {
            color = theme.Field,
            cornerRadius = theme.Button.CornerRadius,
            borderWidth = 2f,
            borderColor = theme.PanelBorder,
        });
        UiPlacement inside = UiPlacement.Stretch(24f, 8f, 24f, 8f);
        Text text = Label(rt, "Text", "", inside);
        text.shrinkToFit = false;
        Text hint = Label(rt, "Placeholder", placeholder, inside);
        hint.color = theme.MutedText;
        var field = new InputField
        {
            targetGraphic = background,
            colors = new ColorBlock(Color.White, new Color(225, 232, 245), Color.White, new Color(160, 160, 160, 180)),
            textComponent = text,
            placeholder = hint,
            characterLimit = characterLimit,
        };
        return rt.gameObject.AddComponent(field);
    }

    /// <summary>A scroll view whose content ("Content") stacks what is put in it top to bottom; add rows with <see cref="UiPlacement.Row"/>.</summary>
    public static ScrollView ScrollView(UiParent parent, string name, UiPlacement place, float spacing = 12f)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        rt.gameObject.AddComponent(new Image { color = theme.Field.WithAlpha(0.6f), cornerRadius = theme.Button.CornerRadius });
        RectTransform content = NewObject(rt, "Content", UiPlacement.Row(0f));
        content.gameObject.AddComponent(new VerticalLayout { spacing = spacing, padding = 12f });
        return rt.gameObject.AddComponent(new ScrollView { content = content });
    }

    /// <summary>A round joystick base with its knob ("Knob") in the middle.</summary>
    public static Joystick Joystick(UiParent parent, string name, UiPlacement place)
    {
        Theme theme = ThemeOf(parent);
        RectTransform rt = NewObject(parent, name, place);
        rt.gameObject.AddComponent(new Image
        {
            shape = ImageShape.Circle,
            color = theme.Field.WithAlpha(0.7f),
            borderWidth = 3f,
            borderColor = theme.PanelBorder,
        });
        Vector2 size = place.sizeDelta * 0.42f;
        Image knob = Image(rt, "Knob", UiPlacement.At(UiAnchor.Center, 0f, 0f, size.X, size.Y), theme.Primary);
        knob.shape = ImageShape.Circle;
        knob.borderWidth = 3f;
        knob.borderColor = theme.Text.WithAlpha(0.8f);
        return rt.gameObject.AddComponent(new Joystick { knob = knob.rectTransform });
    }

    /// <summary>An invisible area that catches the pointer and reports drags on it.</summary>
    public static DragHandler DragArea(UiParent parent, string name, UiPlacement place)
    {
        RectTransform rt = NewObject(parent, name, place);
        rt.gameObject.AddComponent(new Image { color = Color.Clear });
        return rt.gameObject.AddComponent(new DragHandler());
    }

    private static RectTransform NewObject(UiParent parent, string name, UiPlacement place)
    {
        GameObject owner = parent.gameObject ?? throw new ArgumentException("A widget needs a parent object", nameof(parent));
        ArgumentNullException.ThrowIfNull(name);
        var obj = new GameObject(owner.engine, name);
        obj.transform.SetParent(owner.transform, worldPositionStays: false);
        RectTransform rt = obj.AddComponent<RectTransform>();
        place.ApplyTo(rt);
        return rt;
    }

    private static Theme ThemeOf(UiParent parent)
    {
        GameObject owner = parent.gameObject ?? throw new ArgumentException("A widget needs a parent object", nameof(parent));
        return UiSystem.For(owner.engine).Theme;
    }
}
