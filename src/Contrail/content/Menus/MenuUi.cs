using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>The menus' recurring pieces: screens, modal windows, titled cards and wired buttons, all in the shared theme.</summary>
internal static class MenuUi
{
    public const string WindowName = "Window";
    public const float Margin = 40f;
    public const float BackWidth = 220f;

    /// <summary>The width of the coin counter at the top right of the menu screens.</summary>
    public const float CoinsWidth = 320f;

    /// <summary>The height of the coin counter.</summary>
    public const float CoinsHeight = 96f;

    /// <summary>The least size a fitted label's words shrink to, as a share of their designed size.</summary>
    public const float LeastTextShare = 0.65f;

    /// <summary>An empty full-screen group (a menu screen over the world).</summary>
    public static GameObject Screen(UiParent parent, string name, bool active = true)
    {
        RectTransform rt = UiFactory.Container(parent, name, UiPlacement.Fill);
        rt.gameObject.AddComponent(new PanelFade());
        rt.gameObject.SetActive(active);
        return rt.gameObject;
    }

    /// <summary>A modal: a dimmed full-screen panel with a centred window (returned) of the given size.</summary>
    public static Image Modal(UiParent parent, string name, float width, float height, bool active = false)
    {
        Image dim = UiFactory.Overlay(parent, name);
        dim.gameObject.SetActive(active);
        return UiFactory.Panel(dim, WindowName, UiPlacement.At(UiAnchor.Center, 0f, 0f, width, height));
    }

    public static Text Heading(UiParent parent, string name, string text, float top, float height = 72f)
        => UiFactory.Label(parent, name, text, UiPlacement.Row(height, top, Margin, Margin), TextStyle.Heading, HorizontalAlign.Center);

    /// <summary>A wrapped paragraph across the parent.</summary>
    public static Text Paragraph(UiParent parent, string name, string text, float top, float height, HorizontalAlign align = HorizontalAlign.Center)
    {
        Text label = UiFactory.Label(parent, name, text, UiPlacement.Row(height, top, Margin, Margin), TextStyle.Body, align);
        label.wrap = true;
        return label;
    }

    public static Button Button(UiParent parent, string name, string label, UiPlacement place, Action onClick, ButtonVariant variant = ButtonVariant.Primary)
    {
        Button button = UiFactory.Button(parent, name, label, place, variant);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The back button of a screen, top left where a thumb looks for it.</summary>
    public static Button Back(UiParent parent, Action onClick, string name = "Back")
        => Button(parent, name, "Back", UiPlacement.At(UiAnchor.TopLeft, Margin, Margin, BackWidth, 88f), onClick, ButtonVariant.Secondary);

    /// <summary>A title across the top of a full screen, clear of the back button and the coins: a narrow canvas narrows it, and its words shrink if they must.</summary>
    public static Text ScreenTitle(UiParent parent, string text)
    {
        Text title = UiFactory.Label(parent, "Title", text, UiPlacement.At(UiAnchor.Top, 0f, Margin, 900f, 88f), TextStyle.Heading, HorizontalAlign.Center);
        title.gameObject.AddComponent(new FitInParent { sideClearance = Margin + CoinsWidth + 20f });
        ShrinkWords(title);
        return title;
    }

    /// <summary>Lets a label's words shrink to fit a fitted (narrowed) rectangle, to no less than <see cref="LeastTextShare"/> of their size.</summary>
    public static Text ShrinkWords(Text label)
    {
        label.shrinkToFit = true;
        label.minFontSize = label.fontSize * LeastTextShare;
        return label;
    }

    /// <summary>Puts one of a row of fixed-size objects in a <see cref="RowFit"/> with these figures; a button's label may shrink with it.</summary>
    public static T FitRow<T>(T item, float from, float to, float leftClearance, float rightClearance) where T : Component
    {
        item.gameObject.AddComponent(new RowFit { from = from, to = to, leftClearance = leftClearance, rightClearance = rightClearance });
        if (item.GetComponent<Button>()?.label is { } label)
        {
            ShrinkWords(label);
        }

        return item;
    }

    /// <summary>The shared theme of the engine <paramref name="obj"/> belongs to.</summary>
    public static Theme ThemeOf(GameObject obj) => UiSystem.For(obj.engine).Theme;

    /// <summary>A picture that lets the pointer through, with no tint of its own.</summary>
    public static Image Picture(UiParent parent, string name, Sprite sprite, UiPlacement place, Color? tint = null)
        => UiFactory.Image(parent, name, place, tint ?? Color.White, sprite);
}
