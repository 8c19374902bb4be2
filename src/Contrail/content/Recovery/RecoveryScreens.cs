using Contrail.Ads;
using Contrail.Content.Missions;
using Contrail.Flight.Controls;
using Contrail.Flight.Objectives;
using Contrail.Menus.Settings;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// The recovery scene's screens, laid out for a 16:9 window: the flight HUD (level, pause button,
/// warning), the objective and the hand hint on the throttle's canvas, and the pause, fail,
/// completion and loading panels with their buttons wired to the mission. Each panel also carries
/// a slot for the ad layer's native ad.
/// </summary>
public static class RecoveryScreens
{
    public const string HudName = "Hud";
    public const string PanelsName = "Panels";
    public const string PausePath = HudName + "/Pause";
    public const string WarningPath = HudName + "/Warning";
    public const string HandPath = FlightControlsBuilder.LeverName + "/HandOnLever";
    public const string ObjectivePath = FlightControlsBuilder.LeverName + "/Objective";

    /// <summary>Where the objective card stands, under the level badge on the left.</summary>
    public static readonly UiPlacement ObjectivePlacement = UiPlacement.At(UiAnchor.TopLeft, 28f, 128f, 700f, 190f);

    /// <summary>
    /// The room, in reference units from the canvas's right edge, that the left column (the level
    /// badge, the objective card and what stands in its place) leaves to the speed and height
    /// readout and the pause button: on a narrow canvas the column narrows rather than runs under them.
    /// </summary>
    public const float LeftColumnRightClearance = 630f;

    /// <summary>Where the speed and height readout stands: left of the pause button, 20 units right of the left column at its narrowest.</summary>
    public static readonly UiPlacement InstrumentsPlacement = UiPlacement.At(UiAnchor.TopRight, 250f, 24f, 360f, 200f);

    /// <summary>How far down from the canvas's top the throttle hint keeps: under the speed readout (and the cut scenes' top bar) at its designed size.</summary>
    public const float HintTopClearance = 236f;

    /// <summary>The room the readout leaves under it to the launch button, which stands 450 units above the canvas's foot: on a short canvas it shortens.</summary>
    public const float InstrumentsBottomClearance = 462f;
    public const string PausePanelPath = PanelsName + "/PausePanel";
    public const string PauseSettingsPath = PausePanelPath + "/Settings";

    /// <summary>The settings screen, over the pause panel when its SETTINGS is pressed.</summary>
    public const string SettingsPath = PanelsName + "/" + SettingsScreenBuilder.Name;
    public const string FailPanelPath = PanelsName + "/FailPanel";
    public const string CompletePanelPath = PanelsName + "/CompletePanel";
    public const string LoadingPanelPath = PanelsName + "/LoadingPanel";

    public const string WarningTitle = "ENGINE TROUBLE!";
    public const string WarningText = "Smoke from the engine. Hold her steady, the fire crew is waiting.";

    /// <summary>Above the flight controls and the cut scenes' letterbox, so an open panel covers and stops everything under it.</summary>
    public const int PanelsSortOrder = 20;

    public const int HudSortOrder = 1;

    private static readonly Color Dim = new(6, 10, 18, 170);

    /// <summary>
    /// The least room, in reference units, a panel's card keeps above and below it when the window
    /// is short of room for it: clear of the offline notice, which stands 68 units high in the bottom-left corner.
    /// </summary>
    private const float CardClearance = 72f;

    /// <summary>Builds the screens and hands them to <paramref name="mission"/>; returns the HUD's canvas for more readouts.</summary>
    public static Canvas Build(Engine engine, GameManagerRecovery mission, FlightControls controls, IReadOnlyList<RecoveryLevel> levels, RecoveryLevel shown)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(shown);
        Theme theme = UiSystem.For(engine).Theme;

        Canvas hud = BuildHud(engine, mission, theme, shown);
        BuildLeverExtras(controls, mission, theme, levels);
        BuildPanels(engine, mission, theme, shown);
        return hud;
    }

    private static Canvas BuildHud(Engine engine, GameManagerRecovery mission, Theme theme, RecoveryLevel shown)
    {
        Canvas hud = UiFactory.Canvas(engine, HudName, HudSortOrder);
        hud.keyboardNavigation = false;

        Image badge = UiFactory.Panel(hud, "Level", UiPlacement.At(UiAnchor.TopLeft, 28f, 24f, 700f, 84f));
        badge.gameObject.AddComponent(new FitInParent { sideClearance = LeftColumnRightClearance });
        badge.color = theme.Panel.WithAlpha(0.82f);
        badge.cornerRadius = 42f;
        Image number = UiFactory.Image(badge, "Number", UiPlacement.At(UiAnchor.Left, 8f, 0f, 68f, 68f), theme.Accent);
        number.shape = ImageShape.Circle;
        UiFactory.Label(number, "Digits", (shown.number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiPlacement.Fill, TextStyle.Button, HorizontalAlign.Center).color = theme.Text;
        Text title = UiFactory.Label(badge, "Title", shown.title.ToUpperInvariant(), UiPlacement.Stretch(94f, 8f, 28f, 8f), TextStyle.Body);
        title.color = theme.Text;

        Button pause = UiFactory.Button(hud, "Pause", "II", UiPlacement.At(UiAnchor.TopRight, 28f, 24f, 104f, 104f), ButtonVariant.Secondary);
        if (pause.targetGraphic is Image round)
        {
            round.shape = ImageShape.Circle;
            round.borderWidth = 3f;
            round.borderColor = Color.White.WithAlpha(0.4f);
        }

        pause.onClick.AddListener(mission.Pausebtn);

        // Low between the joystick and the turbo button, so the middle of the screen stays on the way ahead.
        UiPlacement low = UiPlacement.At(UiAnchor.Bottom, 0f, 110f, 860f, 150f);
        Image warning = UiFactory.Panel(hud, "Warning", low);
        warning.color = Color.Lerp(theme.Danger, Color.Black, 0.45f).WithAlpha(0.92f);
        warning.borderColor = theme.Warning;
        warning.borderWidth = 4f;
        warning.raycastTarget = false;
        Image sign = UiFactory.Image(warning, "Sign", UiPlacement.At(UiAnchor.Left, 26f, 0f, 96f, 96f), theme.Warning);
        sign.shape = ImageShape.Circle;
        UiFactory.Label(sign, "Mark", "!", UiPlacement.Fill, TextStyle.Heading, HorizontalAlign.Center).color = Color.Lerp(theme.Danger, Color.Black, 0.55f);
        UiFactory.Label(warning, "Title", WarningTitle, UiPlacement.Stretch(146f, 18f, 28f, 72f), TextStyle.Heading).color = theme.Text;
        Text body = UiFactory.Label(warning, "Text", WarningText, UiPlacement.Stretch(146f, 80f, 28f, 18f), TextStyle.Caption);
        body.color = theme.Text;
        // The stick reaches 470 units in from the left and the turbo 500 from the right; 12 more keep them apart.
        warning.gameObject.AddComponent(new WarningPlacement { low = low, leastWidth = low.sizeDelta.X + 2f * (500f + 12f), text = body });
        warning.gameObject.SetActive(false);
        mission.Warning = warning.gameObject;
        return hud;
    }

    /// <summary>
    /// The objective and the hand hint live on the throttle's canvas: both belong to the moments the
    /// player may fly, so they hide with the lever during the intro and the rescue, and the objective
    /// is typed out afresh each time the lever comes back.
    /// </summary>
    private static void BuildLeverExtras(FlightControls controls, GameManagerRecovery mission, Theme theme, IReadOnlyList<RecoveryLevel> levels)
    {
        GameObject lever = controls.Lever;
        mission.Lever = lever;
        mission.LeverSlider = controls.LeverSlider;
        mission.Controls = controls.Controls;

        Image card = UiFactory.Panel(lever, "Objective", ObjectivePlacement);
        card.gameObject.AddComponent(new FitInParent { sideClearance = LeftColumnRightClearance });
        card.color = theme.Panel.WithAlpha(0.78f);
        card.raycastTarget = false;
        Text heading = UiFactory.Label(card, "Heading", "OBJECTIVE", UiPlacement.Row(34f, 16f, 28f, 28f), TextStyle.Caption);
        heading.color = theme.Accent;
        Text text = UiFactory.Label(card, "Text", "", UiPlacement.Stretch(28f, 52f, 28f, 16f), TextStyle.Caption);
        text.color = theme.Text;
        text.wrap = true;
        text.shrinkToFit = false;
        text.verticalAlign = VerticalAlign.Top;
        var objectives = new List<string>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            objectives.Add(levels[i].objective);
        }

        card.gameObject.AddComponent(new ObjectivePanel { objectives = objectives, objectiveText = text, typeSpeed = 0.03f });
        if (mission.Warning?.GetComponent<WarningPlacement>() is { } warning)
        {
            warning.covers = card.gameObject;
        }

        // Beside the slider's lower end, where the thumb starts the push.
        RectTransform hint = UiFactory.Container(lever, "HandOnLever", UiPlacement.At(UiAnchor.BottomRight, 200f, 100f, 360f, 600f));
        // Below the top row (the speed readout, the cut scenes' top bar), however short the canvas.
        hint.gameObject.AddComponent(new FitInParent { topClearance = HintTopClearance });
        Image bubble = UiFactory.Panel(hint, "Bubble", UiPlacement.At(UiAnchor.Top, -40f, 0f, 330f, 120f));
        bubble.color = theme.Accent;
        bubble.borderWidth = 0f;
        bubble.raycastTarget = false;
        Text bubbleText = UiFactory.Label(bubble, "Text", "PUSH THE THROTTLE UP", UiPlacement.Stretch(16f, 10f, 16f, 10f), TextStyle.Button, HorizontalAlign.Center);
        bubbleText.color = theme.Text;
        Text arrow = UiFactory.Label(hint, "Arrow", "↑", UiPlacement.At(UiAnchor.Top, 110f, 130f, 80f, 90f), TextStyle.Title, HorizontalAlign.Center);
        arrow.color = theme.Accent;
        RectTransform hand = Hand(hint, theme);
        // In a shortened hint the words stand left of the hand, low where the turbo comes once the throttle is up,
        // narrow, its words on two lines, so the parked aircraft in the middle stays in sight.
        UiPlacement besideHand = UiPlacement.At(UiAnchor.BottomLeft, 15f, 40f, 200f, 120f);
        hint.gameObject.AddComponent(new HandHint
        {
            hand = hand,
            travel = 300f,
            bubble = bubble.rectTransform,
            words = bubbleText,
            besideHand = besideHand,
            arrow = arrow.gameObject,
        });
        hint.gameObject.SetActive(false);
        mission.HandOnLever = hint.gameObject;
    }

    /// <summary>A pointing hand drawn from rounded shapes: palm, folded fingers, thumb and the raised index finger.</summary>
    private static RectTransform Hand(RectTransform parent, Theme theme)
    {
        var skin = new Color(255, 214, 178);
        var line = new Color(120, 70, 40);
        RectTransform hand = UiFactory.Container(parent, "Hand", UiPlacement.At(UiAnchor.Bottom, 120f, 0f, 150f, 230f));
        Image index = UiFactory.Image(hand, "Finger", UiPlacement.At(UiAnchor.Top, -14f, 0f, 40f, 120f), skin);
        index.cornerRadius = 20f;
        index.borderWidth = 3f;
        index.borderColor = line;
        Image palm = UiFactory.Image(hand, "Palm", UiPlacement.At(UiAnchor.Bottom, 0f, 0f, 118f, 130f), skin);
        palm.cornerRadius = 40f;
        palm.borderWidth = 3f;
        palm.borderColor = line;
        Image thumb = UiFactory.Image(hand, "Thumb", UiPlacement.At(UiAnchor.Left, -6f, 30f, 44f, 86f), skin);
        thumb.cornerRadius = 22f;
        thumb.borderWidth = 3f;
        thumb.borderColor = line;
        for (int i = 0; i < 3; i++)
        {
            Image knuckle = UiFactory.Image(palm, "Knuckle" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiPlacement.At(UiAnchor.TopLeft, 40f + i * 26f, 6f, 26f, 40f), skin);
            knuckle.cornerRadius = 12f;
            knuckle.borderWidth = 2f;
            knuckle.borderColor = line;
        }

        Image cuff = UiFactory.Image(hand, "Cuff", UiPlacement.At(UiAnchor.Bottom, 0f, -34f, 124f, 40f), theme.Primary);
        cuff.cornerRadius = 10f;
        return hand;
    }

    private static void BuildPanels(Engine engine, GameManagerRecovery mission, Theme theme, RecoveryLevel shown)
    {
        Canvas panels = UiFactory.Canvas(engine, PanelsName, PanelsSortOrder);

        // Pause: time stands still, so the instant resume and retry are offered, never a routine that waits.
        Image pause = Backdrop(panels, "PausePanel");
        Image pauseCard = Card(pause, theme, "PAUSED", shown.title, 740f);
        // The keyboard and the pad start on the first of the stack, not on the card's music switch above it.
        Stack(pauseCard, 250f, ("Resume", "RESUME", ButtonVariant.Primary, mission.Resume), ("Retry", "RESTART LEVEL", ButtonVariant.Secondary, mission.Retrybtn), ("Home", "MAIN MENU", ButtonVariant.Secondary, mission.GoToHome))[0].focusFirst = true;
        // The music switch and the settings share the card's last row.
        float pauseHeight = pauseCard.rectTransform.sizeDelta.Y;
        Toggle music = UiFactory.Toggle(pauseCard, "Music", "Music", UiPlacement.At(UiAnchor.Top, -140f, pauseHeight - 44f - 64f, 240f, 64f), isOn: true);
        SqueezedWith(music.rectTransform, pauseHeight);
        music.targetGraphic!.gameObject.AddComponent(new FitInParent { topClearance = 0f, bottomClearance = 0f, keepSquare = true });
        Button settingsButton = UiFactory.Button(pause, "Settings", "SETTINGS", UiPlacement.At(UiAnchor.Center, 140f, pauseHeight * 0.5f - 44f - 32f, 240f, 80f), ButtonVariant.Secondary);
        settingsButton.gameObject.AddComponent(new MiddleFit { height = pauseHeight, clearance = CardClearance });
        music.onValueChanged.AddListener(on =>
        {
            if (on)
            {
                mission.UnMutee();
            }
            else
            {
                mission.Mutee();
            }
        });
        mission.NativeAdsPanels.Add(NativeAd(pause));
        pause.gameObject.SetActive(false);
        mission.PausePanel = pause.gameObject;

        // Fail: time runs on, so the retry waits behind the loading panel with its interstitial.
        Image fail = Backdrop(panels, "FailPanel");
        Image failCard = Card(fail, theme, "MISSION FAILED", "Your aircraft went down. They are still waiting for you.", 700f);
        if (failCard.transform.Find("Title")?.gameObject.GetComponent<Text>() is { } failTitle)
        {
            failTitle.color = theme.Danger;
        }

        Stack(failCard, 250f, ("Retry", "TRY AGAIN", ButtonVariant.Primary, () => mission.StartCoroutine(mission.retry())), ("Skip", "SKIP LEVEL  ▶ AD", ButtonVariant.Success, mission.SkipLevel), ("Home", "MAIN MENU", ButtonVariant.Secondary, mission.GoToHome))[0].focusFirst = true;
        mission.NativeAdsPanels.Add(NativeAd(fail));
        fail.gameObject.SetActive(false);
        mission.FailPanel = fail.gameObject;
        mission.FailNote = failCard.transform.Find("Text")?.gameObject.GetComponent<Text>();

        Image complete = Backdrop(panels, "CompletePanel");
        Image completeCard = Card(complete, theme, "MISSION COMPLETE", shown.title + ": " + shown.success, 800f);
        if (completeCard.transform.Find("Title")?.gameObject.GetComponent<Text>() is { } completeTitle)
        {
            completeTitle.color = theme.Success;
        }

        float completeHeight = completeCard.rectTransform.sizeDelta.Y;
        Text stars = UiFactory.Label(completeCard, "Stars", "★ ★ ★", UiPlacement.Row(70f, 214f, 40f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        stars.color = theme.CoinGold;
        SqueezedWith(stars.rectTransform, completeHeight);
        Image coins = UiFactory.Panel(completeCard, "Coins", UiPlacement.At(UiAnchor.Top, 0f, 300f, 360f, 96f));
        SqueezedWith(coins.rectTransform, completeHeight);
        coins.color = theme.Field;
        coins.cornerRadius = 48f;
        Image coin = UiFactory.Image(coins, "Coin", UiPlacement.At(UiAnchor.Left, 14f, 0f, 68f, 68f), theme.CoinGold);
        coin.shape = ImageShape.Circle;
        coin.gameObject.AddComponent(new FitInParent { topClearance = 14f, bottomClearance = 14f, keepSquare = true });
        coin.borderWidth = 5f;
        coin.borderColor = Color.Lerp(theme.CoinGold, Color.Black, 0.3f);
        Text amount = UiFactory.Label(coins, "Amount", GameManagerRecovery.LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture), UiPlacement.Stretch(100f, 8f, 24f, 8f), TextStyle.Heading, HorizontalAlign.Center);
        amount.color = theme.CoinGold;
        mission.compTextcoins = amount;
        Button[] completeButtons = Stack(completeCard, 420f, ("Double", "2× COINS  ▶ AD", ButtonVariant.Success, mission.Show2xReward), ("Next", "NEXT LEVEL", ButtonVariant.Primary, mission.NextLevel), ("Home", "MAIN MENU", ButtonVariant.Secondary, mission.GoToHome));
        // The keyboard and the pad start on the way on, not on the offer of an ad.
        completeButtons[1].focusFirst = true;
        mission.rewardButton = completeButtons[0];
        mission.NativeAdsPanels.Add(NativeAd(complete));
        complete.gameObject.SetActive(false);
        mission.CompletePanel = complete.gameObject;

        // Last, so it covers the other panels when it comes up over one of them.
        Image loading = UiFactory.Image(panels, "LoadingPanel", UiPlacement.Fill, theme.Background);
        loading.raycastTarget = true;
        loading.gameObject.AddComponent(new ModalLayer());
        UiFactory.Label(loading, "Title", "CONTRAIL", UiPlacement.At(UiAnchor.Center, 0f, -130f, 1000f, 120f), TextStyle.Title, HorizontalAlign.Center).color = theme.Text;
        UiFactory.Label(loading, "Text", "Preparing your next flight…", UiPlacement.At(UiAnchor.Center, 0f, 0f, 1000f, 60f), TextStyle.Body, HorizontalAlign.Center).color = theme.MutedText;
        Image track = UiFactory.Image(loading, "Track", UiPlacement.At(UiAnchor.Center, 0f, 110f, 720f, 26f), theme.Field);
        track.cornerRadius = 13f;
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.Primary);
        fill.cornerRadius = 13f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiFactory.Label(loading, "Tip", "Tip: release the stick and the aircraft levels its wings by itself.", UiPlacement.At(UiAnchor.Bottom, 0f, 90f, 1400f, 50f), TextStyle.Caption, HorizontalAlign.Center).color = theme.MutedText;
        loading.gameObject.AddComponent(new LoadingBar { fill = fill, seconds = GameManagerRecovery.LoadingWait });
        loading.gameObject.SetActive(false);
        mission.LoadingPnael = loading.gameObject;

        // Over the pause panel it opens from; the pause holds while it is up.
        SettingsScreen settings = SettingsScreenBuilder.Build(panels);
        settingsButton.onClick.AddListener(settings.Open);
    }

    /// <summary>A dimmed full-screen panel that stops the pointer reaching the flight under it.</summary>
    private static Image Backdrop(Canvas canvas, string name)
    {
        Image back = UiFactory.Image(canvas, name, UiPlacement.Fill, Dim);
        back.raycastTarget = true;
        return back;
    }

    /// <summary>
    /// The panel's card in the middle, with its title and line of text. In a window short of room
    /// for it (a large UI scale, a top banner's band) the card, what it holds and the buttons on it
    /// shrink in height together, so none runs off the window.
    /// </summary>
    private static Image Card(Image backdrop, Theme theme, string title, string text, float height)
    {
        Image card = UiFactory.Panel(backdrop, "Card", UiPlacement.At(UiAnchor.Center, 0f, 0f, 820f, height));
        card.gameObject.AddComponent(new MiddleFit { height = height, clearance = CardClearance });
        Text heading = UiFactory.Label(card, "Title", title, UiPlacement.Row(90f, 40f, 40f, 40f), TextStyle.Title, HorizontalAlign.Center);
        heading.color = theme.Text;
        SqueezedWith(heading.rectTransform, height);
        Text line = UiFactory.Label(card, "Text", text, UiPlacement.Row(80f, 134f, 60f, 60f), TextStyle.Caption, HorizontalAlign.Center);
        line.color = theme.MutedText;
        line.wrap = true;
        // A card shortened to its room keeps its line whole, smaller down to a size still read easily.
        line.minFontSize = line.fontSize * 0.6f;
        SqueezedWith(line.rectTransform, height);
        return card;
    }

    /// <summary>Something laid out down from a card's top, moved up and shortened with the card when it is shortened.</summary>
    private static void SqueezedWith(RectTransform part, float cardHeight)
        => part.gameObject.AddComponent(new ColumnFit { from = 0f, to = cardHeight, bottomClearance = 0f });

    private static Button[] Stack(Image card, float top, params (string Name, string Label, ButtonVariant Variant, Action OnClick)[] buttons)
    {
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            (string name, string label, ButtonVariant variant, Action onClick) = buttons[i];
            // Buttons sit on the panel's canvas, not on the card, so their paths read Panels/PausePanel/Resume.
            Button button = UiFactory.Button(card.transform.parent!, name, label, UiPlacement.At(UiAnchor.Center, 0f, -card.rectTransform.sizeDelta.Y * 0.5f + top + 50f + i * 118f, 560f, 100f), variant);
            button.gameObject.AddComponent(new MiddleFit { height = card.rectTransform.sizeDelta.Y, clearance = CardClearance });
            button.onClick.AddListener(onClick);
            made[i] = button;
        }

        return made;
    }

    /// <summary>
    /// Where the ad layer's native ad shows, right of the card. The mission switches the slot with
    /// the remote native-ads flag; the slot shows its panel only once the run has an ad for it.
    /// </summary>
    private static GameObject NativeAd(Image backdrop)
        => NativeAdPanelBuilder.BuildSlot(backdrop, UiPlacement.At(UiAnchor.Right, 40f, 0f, 440f, 560f));
}
