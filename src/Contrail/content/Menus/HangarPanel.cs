using System.Globalization;
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>
/// A hangar screen over the stage: the shown aircraft's details card on the left, the browse
/// arrows either side of the aircraft, and under it the price with buy and watch-to-unlock for a
/// locked aircraft, or select for an owned one. Both hangars are built here; only their behaviour differs.
/// </summary>
internal static class HangarPanel
{
    public const string SpecsName = "Specs";
    public const string PreviousName = "Previous";
    public const string NextName = "Next";
    public const string BuyName = "Buy";
    public const string WatchName = "WatchToUnlock";
    public const string SelectName = "Select";
    public const string PriceName = "Price";
    public const string PriceValueName = "Value";
    public const string LockName = "Lock";
    public const string NotEnoughCoinsName = "NotEnoughCoins";
    public const string NotEnoughCoinsOkName = "Ok";

    /// <summary>How far right of the screen's centre the aircraft stands (reference units at 16:9).</summary>
    private const float AircraftX = 290f;

    /// <summary>
    /// Same order as the values array in SpecPanel, which pairs the two by index; the last entry,
    /// index 3, is the bar drawn in the accent colour.
    /// </summary>
    private static readonly string[] BarNames = ["Speed", "Handling", "Acceleration", "Turbo"];

    private const float CardHeight = 744f;
    private const float CardWidth = 600f;

    // What stands under and around the aircraft (price, buy, watch, select, the coins message), from
    // the screen's centre: a narrow canvas narrows it to keep clear of the details card.
    private const float UnderFrom = AircraftX - 390f, UnderTo = AircraftX + 410f;

    private static T FitRow<T>(T item) where T : Component
        => MenuUi.FitRow(item, UnderFrom, UnderTo, MenuUi.Margin + CardWidth + 24f, MenuUi.Margin);

    public static T Build<T>(UiParent parent, string name, string title, MenuStage stage, MainMenu menu) where T : HangarSelection, new()
    {
        GameObject screen = MenuUi.Screen(parent, name, active: false);
        Text titleLabel = MenuUi.ScreenTitle(screen, title);

        var hangar = new T();
        if (hangar is grageslectionTraing shared)
        {
            shared.TitleLabel = titleLabel;
        }

        MenuUi.Back(screen, menu.garaback);

        Image card = UiFactory.Panel(screen, SpecsName, UiPlacement.At(UiAnchor.TopLeft, MenuUi.Margin, 160f, CardWidth, CardHeight));
        // A short canvas (a large UI scale under a top banner) shortens the card, its parts closer
        // together; its foot keeps above the offline notice in the bottom-left corner.
        card.gameObject.AddComponent(new FitInParent { bottomClearance = 84f });
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            hangar.AllSpecification.Add(SpecPanel(card, AircraftCatalogue.All[i], i));
            hangar.Rates.Add(AircraftCatalogue.All[i].price);
        }

        hangar.AllAirPlanes.AddRange(stage.GarageModels);

        hangar.leftaero = Arrow(screen, PreviousName, "<", UiPlacement.At(UiAnchor.Left, 690f, 0f, 120f, 120f), hangar.PreviousPlane).gameObject;
        hangar.RightAero = Arrow(screen, NextName, ">", UiPlacement.At(UiAnchor.Right, MenuUi.Margin, 0f, 120f, 120f), hangar.NextPlane).gameObject;

        hangar.LockImage = MenuUi.Picture(screen, LockName, MenuIcons.Padlock(), UiPlacement.At(UiAnchor.Center, AircraftX, -250f, 120f, 120f), MenuUi.ThemeOf(screen).Text.WithAlpha(0.9f)).gameObject;
        // A short canvas (a larger UI scale) would lay the padlock under the title: it goes smaller, just below it.
        const float underTitle = MenuUi.Margin + 88f + 12f;
        hangar.LockImage.AddComponent(new FallbackPlacement { fallback = UiPlacement.At(UiAnchor.Top, AircraftX, underTitle, 80f, 80f), topClearance = underTitle });

        Image price = FitRow(UiFactory.Panel(screen, PriceName, UiPlacement.At(UiAnchor.Bottom, AircraftX, 170f, 360f, 80f)));
        MenuUi.Picture(price, "Coin", MenuIcons.Coin(), UiPlacement.At(UiAnchor.Left, 24f, 0f, 56f, 56f));
        hangar.PriceAirPlane = UiFactory.Label(price, PriceValueName, "0", UiPlacement.Stretch(96f, 8f, 24f, 8f), TextStyle.Heading);
        hangar.PriceAirPlane.color = UiSystem.For(screen.engine).Theme.CoinGold;
        hangar.planeprice = price.gameObject;

        hangar.buybtn = FitRow(MenuUi.Button(screen, BuyName, "Buy", UiPlacement.At(UiAnchor.Bottom, AircraftX - 210f, 48f, 340f, 100f), hangar.PurchseAirplane, ButtonVariant.Success)).gameObject;
        hangar.watchwatctounlock = FitRow(MenuUi.Button(screen, WatchName, "Watch ad to unlock", UiPlacement.At(UiAnchor.Bottom, AircraftX + 210f, 48f, 400f, 100f), hangar.UnlockAds, ButtonVariant.Secondary)).gameObject;
        hangar.Slectbtn = FitRow(MenuUi.Button(screen, SelectName, "Select", UiPlacement.At(UiAnchor.Bottom, AircraftX, 48f, 420f, 100f), SelectAction(hangar))).gameObject;
        // The keyboard and the pad start on Buy or Select, whichever the aircraft on show has.
        hangar.buybtn.GetComponent<Button>()!.focusFirst = true;
        hangar.Slectbtn.GetComponent<Button>()!.focusFirst = true;

        // Below the lock and above the price, with room for the two lines of its text.
        Image message = UiFactory.Panel(screen, NotEnoughCoinsName, UiPlacement.At(UiAnchor.Center, AircraftX, 40f, MessageWidth, MessageHeight));
        // A short canvas (a larger UI scale) would lay it over the buy and watch buttons: it takes the
        // height between them and the title instead, its parts closer together, and the padlock, the
        // price and the arrows it lies over step aside while it is up. Placed before the row narrows it.
        const float messageTop = MenuUi.Margin + MenuUi.CoinsHeight + 16f, messageBottom = 48f + 100f + 12f;
        message.gameObject.AddComponent(new FallbackPlacement
        {
            fallback = new UiPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(AircraftX, (messageTop - messageBottom) / 2f), new Vector2(MessageWidth, -(messageTop + messageBottom))),
            bottomClearance = messageBottom,
        });
        FitRow(message);
        Squeeze(MenuUi.Heading(message, "Title", "Not enough coins", 36f), MessageHeight);
        Squeeze(MenuUi.Paragraph(message, "Text", "Fly missions to earn coins, or watch an ad to unlock it.", 124f, 110f), MessageHeight);
        Button ok = MenuUi.Button(message, NotEnoughCoinsOkName, "OK", UiPlacement.At(UiAnchor.Bottom, 0f, 40f, 260f, 96f), hangar.okbtn);
        ok.gameObject.AddComponent(new VerticalSqueeze { leastHeight = MessageHeight });
        MenuUi.ShrinkWords(ok.label!);
        message.gameObject.SetActive(false);
        hangar.notEnoughCoinsPanel = message.gameObject;

        screen.AddComponent(hangar);
        screen.AddComponent(new HangarDisplay { hangarModels = stage.Garage, menuModels = stage.DummyPlanes });
        return hangar;
    }

    private const float BarHeight = 80f;
    private const float MessageWidth = 780f, MessageHeight = 400f;

    /// <summary>
    /// A part of the details card, or of one of its bars: a card shortened by a short canvas (a
    /// larger UI scale under a top banner) brings its parts closer and flatter together, their words
    /// shrinking with them, rather than laying the description over the bars.
    /// </summary>
    private static T Squeeze<T>(T part, float leastHeight) where T : Graphic
    {
        part.gameObject.AddComponent(new VerticalSqueeze { leastHeight = leastHeight });
        if (part is Text label)
        {
            MenuUi.ShrinkWords(label);
        }

        return part;
    }

    /// <summary>The carrier hangar's select opens the carrier list; the training hangar's opens the training or recovery list.</summary>
    private static Action SelectAction(HangarSelection hangar) => hangar is GarageSLection ? hangar.SelectPlane : hangar.SelectPlaneTraing;

    private static Button Arrow(UiParent parent, string name, string label, UiPlacement place, Action onClick)
    {
        Button arrow = MenuUi.Button(parent, name, label, place, onClick, ButtonVariant.Secondary);
        if (arrow.targetGraphic is Image round)
        {
            round.shape = ImageShape.Circle;
        }

        if (arrow.label is { } text)
        {
            text.fontSize = MenuUi.ThemeOf(arrow.gameObject).BigButtonSize;
        }

        return arrow;
    }

    private static GameObject SpecPanel(UiParent card, AircraftDefinition spec, int index)
    {
        GameObject panel = UiFactory.Container(card, "Spec" + (index + 1), UiPlacement.Fill).gameObject;
        Theme theme = UiSystem.For(panel.engine).Theme;
        Squeeze(UiFactory.Label(panel, "Name", spec.name, UiPlacement.Row(64f, 28f, 32f, 32f), TextStyle.Heading), CardHeight);
        Text role = Squeeze(UiFactory.Label(panel, "Role", spec.role, UiPlacement.Row(36f, 96f, 32f, 32f), TextStyle.Body), CardHeight);
        role.color = theme.Accent;
        Text about = UiFactory.Label(panel, "Description", spec.description, UiPlacement.Row(120f, 144f, 32f, 32f), TextStyle.Body);
        about.wrap = true;
        about.fontSize = theme.CaptionSize;
        about.color = theme.MutedText;
        about.verticalAlign = VerticalAlign.Top;
        Squeeze(about, CardHeight);

        AircraftStats stats = spec.stats;
        int[] values = [stats.speed, stats.handling, stats.acceleration, stats.turbo];
        for (int b = 0; b < BarNames.Length; b++)
        {
            // Counted up from the card's foot: at its full height, 340 + 96 b from its top.
            float fromFoot = CardHeight - (340f + b * 96f + 80f);
            var place = new UiPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -fromFoot), new Vector2(-64f, 80f));
            GameObject row = UiFactory.Container(panel, BarNames[b], place).gameObject;
            row.AddComponent(new VerticalSqueeze { leastHeight = CardHeight });
            Squeeze(UiFactory.Label(row, "Label", BarNames[b], UiPlacement.Row(36f), TextStyle.Body), BarHeight);
            Squeeze(UiFactory.Label(row, "Value", values[b].ToString(CultureInfo.InvariantCulture), UiPlacement.Row(36f), TextStyle.Body, HorizontalAlign.Right), BarHeight);
            Image track = Squeeze(UiFactory.Image(row, "Track", UiPlacement.Row(18f, 50f), theme.Field), BarHeight);
            track.cornerRadius = 9f;
            Image fill = Squeeze(UiFactory.Image(row, "Fill", UiPlacement.Row(18f, 50f), b == 3 ? theme.Accent : theme.Primary), BarHeight);
            fill.cornerRadius = 9f;
            fill.fillAmount = values[b] / 100f;
        }

        panel.SetActive(index == 0);
        return panel;
    }
}
