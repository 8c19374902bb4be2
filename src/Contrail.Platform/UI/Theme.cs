using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// The one look every screen shares: the palette, the type sizes (reference units of a 1920x1080
/// canvas) and the button and panel styles. Make a variant with <c>Theme.Default with { … }</c>.
/// </summary>
public sealed record Theme
{
    public static Theme Default { get; } = new();

    public Color Background { get; init; } = Color.FromHex("#0E1726");
    /// <summary>
    /// Dialogs, cards and windows: solid, so the world moving behind them never shows through as
    /// ghost shapes among their text. A HUD strip that should let the sky through takes this with an alpha.
    /// </summary>
    public Color Panel { get; init; } = Color.FromHex("#16233A");
    public Color PanelBorder { get; init; } = Color.FromHex("#2C4163");
    public Color Primary { get; init; } = Color.FromHex("#2F80ED");
    public Color PrimaryHover { get; init; } = Color.FromHex("#4A93F0");
    public Color PrimaryPressed { get; init; } = Color.FromHex("#1F5FB8");
    public Color Secondary { get; init; } = Color.FromHex("#2A3B57");
    public Color Accent { get; init; } = Color.FromHex("#F2994A");
    public Color Text { get; init; } = Color.FromHex("#F4F7FB");
    public Color MutedText { get; init; } = Color.FromHex("#9AA8BD");
    public Color Danger { get; init; } = Color.FromHex("#EB5757");
    public Color Success { get; init; } = Color.FromHex("#27AE60");
    public Color Warning { get; init; } = Color.FromHex("#F2C94C");
    public Color CoinGold { get; init; } = Color.FromHex("#FFC83D");
    public Color Disabled { get; init; } = Color.FromHex("#3A4558");

    /// <summary>The full-screen shade behind a modal window or a mission panel.</summary>
    public Color Overlay { get; init; } = Color.FromHex("#060A12AA");

    /// <summary>Text on the bright accent and warning colours, where white would not read.</summary>
    public Color TextOnAccent { get; init; } = Color.FromHex("#281606");

    /// <summary>Slider tracks, input field backgrounds, the joystick's base.</summary>
    public Color Field { get; init; } = Color.FromHex("#0B1320");

    public Color FocusRing { get; init; } = Color.FromHex("#FFE08A");

    public float FocusRingWidth { get; init; } = 4f;

    /// <summary>How far the focus ring stands outside the focused rectangle.</summary>
    public float FocusRingOffset { get; init; } = 6f;

    /// <summary>The game's name on the first screen.</summary>
    public float DisplaySize { get; init; } = 180f;

    public float TitleSize { get; init; } = 72f;
    public float HeadingSize { get; init; } = 48f;
    public float BodySize { get; init; } = 32f;
    public float CaptionSize { get; init; } = 24f;
    public float ButtonSize { get; init; } = 36f;

    /// <summary>The label of a big button: the menu's Play, the mode cards, a level number.</summary>
    public float BigButtonSize { get; init; } = 56f;

    /// <summary>Seconds a panel takes to fade in when it opens, in real time so it runs while the game is paused.</summary>
    public float PanelFadeSeconds { get; init; } = 0.15f;

    public ButtonStyle Button { get; init; } = new(16f, new Vector2(32f, 16f), 0f, Color.Clear, 88f);

    public PanelStyle PanelStyle { get; init; } = new(24f, 2f, 32f);

    public float SizeOf(TextStyle style) => style switch
    {
        TextStyle.Title => TitleSize,
        TextStyle.Heading => HeadingSize,
        TextStyle.Caption => CaptionSize,
        TextStyle.Button => ButtonSize,
        _ => BodySize,
    };

    public Color ColorOf(TextStyle style) => style == TextStyle.Caption ? MutedText : Text;

    /// <summary>The colour of a label on a button of <paramref name="variant"/>.</summary>
    public Color LabelColorFor(ButtonVariant variant) => variant == ButtonVariant.Accent ? TextOnAccent : Text;

    /// <summary>Button colours for each state; a hover lightens and a press darkens the base colour.</summary>
    public ColorBlock ColorsFor(ButtonVariant variant)
    {
        if (variant == ButtonVariant.Primary)
        {
            return new ColorBlock(Primary, PrimaryHover, PrimaryPressed, Disabled);
        }

        Color baseColor = variant switch
        {
            ButtonVariant.Danger => Danger,
            ButtonVariant.Success => Success,
            ButtonVariant.Accent => Accent,
            _ => Secondary,
        };
        return new ColorBlock(baseColor, Color.Lerp(baseColor, Color.White, 0.15f), Color.Lerp(baseColor, Color.Black, 0.25f), Disabled);
    }
}
