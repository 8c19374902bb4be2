using System.Numerics;
using Contrail.Ads;
using Contrail.Menus.Settings;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>
/// The screens of a training or carrier mission, laid out at 1920x1080 in the theme: the top bar
/// (coins, level and rings, music, pause), the goal banner, the caution banner, the engine
/// failure banner, the engine-out overlay and hints, and the pause, failure, completion and loading panels. Panels are made
/// switched off; the controller shows them. The canvas draws over the flight controls.
/// </summary>
public static class MissionCanvas
{
    /// <summary>Above the flight controls' canvases, so a panel covers and blocks them.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Size of the buttons placed by Stack. The Retry and Home pair on the completion panel shares
    /// the height but splits the width: two buttons of 270 with centres 284 apart span 554, just
    /// inside 560.
    /// </summary>
    private const float ButtonWidth = 560f;
    private const float ButtonHeight = 100f;

    /// <summary>Two buttons side by side in the column: each a little under half its width.</summary>
    private const float HalfWidth = 270f;

    private const float HalfOffset = (ButtonWidth - HalfWidth) / 2f;

    /// <summary>
    /// Throws if the engine or the mode is null. The mode supplies the title in the top bar and
    /// picks the wording of the failure panel.
    /// </summary>
    public static MissionUi Build(Engine engine, MissionMode mode)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(mode);
        MissionUi? ui = null;
        // The result comes out through the captured variable, so the callback has to have run by
        // the time this call returns; otherwise the null-forgiving return below would pass null on
        // to the caller.
        engine.Build(() => ui = BuildAll(engine, mode));
        return ui!;
    }

    /// <summary>How far in from each side a banner across the top stays: clear of the speed and height panel under the coins.</summary>
    public const float InstrumentsClear = 420f;

    /// <summary>How far in from each side the level panel stays: clear of the coins on the left and the music switch on the right.</summary>
    private const float LevelPanelClear = 440f;

    private static MissionUi BuildAll(Engine engine, MissionMode mode)
    {
        Theme theme = UiSystem.For(engine).Theme;
        Canvas canvas = UiFactory.Canvas(engine, MissionPaths.Canvas, SortOrder);

        RectTransform hud = UiFactory.Container(canvas, "Hud", UiPlacement.Fill);
        Image coinPanel = Pill(hud, "CoinPanel", UiPlacement.At(UiAnchor.TopLeft, 32f, 28f, 300f, 96f), theme);
        Image coin = UiFactory.Image(coinPanel, "CoinIcon", UiPlacement.At(UiAnchor.Left, 22f, 0f, 56f, 56f), theme.CoinGold);
        coin.shape = ImageShape.Circle;
        coin.borderWidth = 4f;
        coin.borderColor = Color.Lerp(theme.CoinGold, Color.Black, 0.3f);
        Text coins = UiFactory.Label(coinPanel, "Coins", "0", UiPlacement.Stretch(96f, 8f, 20f, 8f), TextStyle.Heading);
        coins.color = theme.CoinGold;

        Image levelPanel = Pill(hud, "LevelPanel", UiPlacement.At(UiAnchor.Top, 0f, 28f, 760f, 112f), theme);
        // A narrow canvas (a large UI scale, a square window) narrows it between the coins and the music switch.
        levelPanel.gameObject.AddComponent(new FitInParent { sideClearance = LevelPanelClear });
        Text title = UiFactory.Label(levelPanel, "Title", mode.title, UiPlacement.Row(52f, 10f, 24f, 24f), TextStyle.Body, HorizontalAlign.Center);
        Text rings = UiFactory.Label(levelPanel, "Rings", "", UiPlacement.Row(40f, 62f, 24f, 24f), TextStyle.Caption, HorizontalAlign.Center);
        rings.color = VolumeBuilder.RingGold;

        Button pause = UiFactory.Button(hud, "Pause", "II", UiPlacement.At(UiAnchor.TopRight, 32f, 28f, 112f, 112f), ButtonVariant.Secondary);
        Button music = UiFactory.Button(hud, "Music", MuteControl.OnText, UiPlacement.At(UiAnchor.TopRight, 164f, 28f, 260f, 112f), ButtonVariant.Secondary);
        // The bar is worked with the pointer and Esc; a stick or the arrows steer the aircraft instead.
        pause.navigationMode = NavigationMode.None;
        music.navigationMode = NavigationMode.None;

        // Between the speed and height panel on the left and the same room on the right, so a narrow window
        // narrows the banner rather than laying it over the instruments.
        Image goal = UiFactory.Panel(canvas, "Goal", UiPlacement.Row(170f, 148f, InstrumentsClear, InstrumentsClear));
        goal.color = theme.Panel.WithAlpha(0.82f);
        Text goalTitle = UiFactory.Label(goal, "Title", "", UiPlacement.Row(56f, 16f, 40f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        goalTitle.color = theme.Accent;
        Text goalText = UiFactory.Label(goal, "Text", "", UiPlacement.Stretch(44f, 78f, 44f, 14f), TextStyle.Body, HorizontalAlign.Center);
        goalText.wrap = true;

        Image beAware = UiFactory.Panel(canvas, "BeAwarePanel", UiPlacement.At(UiAnchor.Top, 0f, 160f, 1000f, 128f));
        beAware.color = theme.Warning.WithAlpha(0.95f);
        beAware.borderColor = Color.Lerp(theme.Warning, Color.Black, 0.4f);
        beAware.borderWidth = 4f;
        Text caution = UiFactory.Label(beAware, "Text", "CAUTION  —  HAZARD AHEAD", UiPlacement.Stretch(32f, 10f, 32f, 10f), TextStyle.Heading, HorizontalAlign.Center);
        caution.color = theme.TextOnAccent;
        Off(beAware.gameObject);

        Text burst = UiFactory.Label(canvas, "CoinBurst", "+50 COINS", UiPlacement.At(UiAnchor.TopLeft, 348f, 40f, 420f, 72f), TextStyle.Heading);
        burst.color = theme.CoinGold;
        Off(burst.gameObject);

        GameObject accelerate = Hint(canvas, "AccelerateUp", "PUSH THE THROTTLE UP  (R)", theme);
        GameObject joystick = Hint(canvas, "JoystickUp", "PULL BACK ON THE STICK TO CLIMB", theme);

        Image failing = UiFactory.Panel(canvas, "EngineFailing", UiPlacement.At(UiAnchor.Top, 0f, 170f, 1000f, 110f));
        failing.color = theme.Danger.WithAlpha(0.92f);
        failing.borderColor = Color.Lerp(theme.Danger, Color.Black, 0.4f);
        failing.borderWidth = 4f;
        UiFactory.Label(failing, "Text", "ENGINE FAILURE  —  KEEP THE NOSE UP", UiPlacement.Stretch(32f, 10f, 32f, 10f), TextStyle.Heading, HorizontalAlign.Center).color = Color.White;
        Off(failing.gameObject);

        Image blackout = UiFactory.Image(canvas, "Blackout", UiPlacement.Fill, Color.Black.WithAlpha(0.82f));
        blackout.raycastTarget = true;
        blackout.gameObject.AddComponent(new ModalLayer());
        Text engineOut = UiFactory.Label(blackout, "Title", "ENGINE OUT", UiPlacement.At(UiAnchor.Center, 0f, -260f, 1000f, 110f), TextStyle.Title, HorizontalAlign.Center);
        engineOut.color = theme.Danger;
        Text reason = UiFactory.Label(blackout, "Reason", "", UiPlacement.At(UiAnchor.Center, 0f, -140f, 1300f, 110f), TextStyle.Body, HorizontalAlign.Center);
        reason.wrap = true;

        // The free restart is the engine-start control: the aircraft's engine sequence shows and hides its image.
        Button engineStart = UiFactory.Button(blackout, "EngineStart", "START ENGINE", UiPlacement.At(UiAnchor.Center, -300f, 40f, ButtonWidth - 40f, ButtonHeight + 10f), ButtonVariant.Danger);
        engineStart.focusFirst = true;
        if (engineStart.GetComponent<Image>() is { } startImage)
        {
            startImage.enabled = false;
        }

        Button adRestart = UiFactory.Button(blackout, "AdRestart", "QUICK RESTART  ·  AD", UiPlacement.At(UiAnchor.Center, 300f, 40f, ButtonWidth - 40f, ButtonHeight + 10f), ButtonVariant.Accent);
        Text caption = UiFactory.Label(blackout, "Caption", "Start it again, push the throttle up and climb back onto the route.", UiPlacement.At(UiAnchor.Center, 0f, 230f, 1300f, 60f), TextStyle.Body, HorizontalAlign.Center);
        caption.color = theme.MutedText;
        Off(blackout.gameObject);

        (GameObject pausePanel, RectTransform pauseCard) = Modal(canvas, "PausePanel", 720f, 720f, theme);
        Heading(pauseCard, "PAUSED", theme.Text);
        Button resume = Stack(pausePanel, "Resume", "RESUME", 0, ButtonVariant.Primary);
        Button pauseRetry = Stack(pausePanel, "Retry", "RETRY", 1, ButtonVariant.Secondary);
        Button pauseHome = Stack(pausePanel, "Home", "HOME", 2, ButtonVariant.Secondary);
        // The music switch and the settings share the last row, half a button each.
        RectTransform pauseRect = pausePanel.GetComponent<RectTransform>()!;
        Button pauseMusic = UiFactory.Button(pauseRect, "Music", MuteControl.OnText, UiPlacement.At(UiAnchor.Center, -HalfOffset, StackY(3), HalfWidth, ButtonHeight), ButtonVariant.Secondary);
        Button pauseSettings = UiFactory.Button(pauseRect, "Settings", "SETTINGS", UiPlacement.At(UiAnchor.Center, HalfOffset, StackY(3), HalfWidth, ButtonHeight), ButtonVariant.Secondary);

        (GameObject failPanel, RectTransform failCard) = Modal(canvas, "FailPanel", 780f, 720f, theme);
        Heading(failCard, "MISSION FAILED", theme.Danger);
        Text failNote = Note(failCard, mode == MissionMode.Carrier ? "You flew into a hazard and went down at sea." : "You flew into a hazard and went down.", theme);
        Button failRetry = Stack(failPanel, "Retry", "RETRY", 1, ButtonVariant.Primary);
        Button failSkip = Stack(failPanel, "Skip", mode == MissionMode.Carrier ? "SKIP LEVEL" : "SKIP LEVEL  ·  AD", 2, ButtonVariant.Secondary);
        Button failHome = Stack(failPanel, "Home", "HOME", 3, ButtonVariant.Secondary);
        GameObject failAd = NativeAdSlotOn(failPanel, failCard);

        (GameObject completePanel, RectTransform completeCard) = Modal(canvas, "CompltePanel", 820f, 800f, theme);
        Heading(completeCard, "MISSION COMPLETE", theme.Success);
        Text stars = UiFactory.Label(completeCard, "Stars", "★  ★  ★", UiPlacement.Row(70f, 124f, 40f, 40f), TextStyle.Title, HorizontalAlign.Center);
        stars.color = theme.CoinGold;
        RectTransform completeRect = completePanel.GetComponent<RectTransform>()!;
        Image rewardCoin = UiFactory.Image(completeRect, "RewardCoin", UiPlacement.At(UiAnchor.Center, -86f, -140f, 76f, 76f), theme.CoinGold);
        rewardCoin.shape = ImageShape.Circle;
        rewardCoin.borderWidth = 5f;
        rewardCoin.borderColor = Color.Lerp(theme.CoinGold, Color.Black, 0.3f);
        Text reward = UiFactory.Label(completeRect, "Reward", "0", UiPlacement.At(UiAnchor.Center, 52f, -140f, 180f, 96f), TextStyle.Title);
        reward.color = theme.CoinGold;
        Button doubleReward = Stack(completePanel, "Double", "2× REWARD  ·  AD", 1, ButtonVariant.Accent);
        Button next = Stack(completePanel, "Next", "NEXT LEVEL  ▶", 2, ButtonVariant.Success);
        // The keyboard and the pad start on the way on, not on the offer of an ad.
        next.focusFirst = true;
        Button completeRetry = UiFactory.Button(completeRect, "Retry", "RETRY", UiPlacement.At(UiAnchor.Center, -142f, 250f, 270f, ButtonHeight), ButtonVariant.Secondary);
        Button completeHome = UiFactory.Button(completeRect, "Home", "HOME", UiPlacement.At(UiAnchor.Center, 142f, 250f, 270f, ButtonHeight), ButtonVariant.Secondary);
        GameObject completeAd = NativeAdSlotOn(completePanel, completeCard);

        Image loading = UiFactory.Image(canvas, "LoadingPanel", UiPlacement.Fill, theme.Background);
        loading.raycastTarget = true;
        loading.gameObject.AddComponent(new ModalLayer());
        UiFactory.Label(loading, "Title", "LOADING…", UiPlacement.At(UiAnchor.Center, 0f, -90f, 900f, 110f), TextStyle.Title, HorizontalAlign.Center);
        Image track = UiFactory.Image(loading, "Track", UiPlacement.At(UiAnchor.Center, 0f, 40f, 720f, 28f), theme.Field);
        track.cornerRadius = 14f;
        track.borderWidth = 2f;
        track.borderColor = theme.PanelBorder;
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.Primary);
        fill.cornerRadius = 14f;
        fill.fillMethod = FillMethod.Horizontal;
        loading.gameObject.AddComponent(new LoadingBar { fill = fill });
        UiFactory.Label(loading, "Tip", "TIP: R and F set the throttle, Shift is turbo, Esc pauses.", UiPlacement.At(UiAnchor.Center, 0f, 130f, 1200f, 60f), TextStyle.Caption, HorizontalAlign.Center);
        Off(loading.gameObject);

        FitToHeight(pausePanel, pauseCard);
        FitToHeight(failPanel, failCard);
        FitToHeight(completePanel, completeCard);

        // Over the pause panel it opens from, the pause held while it is up.
        SettingsScreen settings = SettingsScreenBuilder.Build(canvas);
        pauseSettings.onClick.AddListener(settings.Open);

        return new MissionUi
        {
            Canvas = canvas,
            Hud = hud.gameObject,
            Pause = pause,
            Music = music,
            Coins = coins,
            LevelTitle = title,
            Rings = rings,
            Goal = goal.gameObject,
            GoalTitle = goalTitle,
            GoalText = goalText,
            BeAware = beAware.gameObject,
            CoinBurst = burst.gameObject,
            AccelerateUp = accelerate,
            JoystickUp = joystick,
            EngineFailing = failing.gameObject,
            Blackout = blackout.gameObject,
            EngineReason = reason,
            EngineStart = engineStart,
            EngineAdRestart = adRestart,
            PausePanel = pausePanel,
            Resume = resume,
            PauseRetry = pauseRetry,
            PauseHome = pauseHome,
            PauseMusic = pauseMusic,
            PauseSettings = pauseSettings,
            Settings = settings,
            FailPanel = failPanel,
            FailNote = failNote,
            FailRetry = failRetry,
            FailSkip = failSkip,
            FailHome = failHome,
            CompletePanel = completePanel,
            Reward = reward,
            DoubleReward = doubleReward,
            Next = next,
            CompleteRetry = completeRetry,
            CompleteHome = completeHome,
            LoadingPanel = loading.gameObject,
            NativeAds = [failAd, completeAd],
        };
    }

    /// <summary>
    /// A native ad's place beside a panel's card, in the free space at the right: the lower left is the square banner's.
    /// Where a narrow canvas leaves too little room beside the centred card, the card moves over for the ad while the run has one.
    /// </summary>
    private static GameObject NativeAdSlotOn(GameObject panel, RectTransform card)
    {
        GameObject slot = NativeAdPanelBuilder.BuildSlot(panel, UiPlacement.At(UiAnchor.Right, 40f, 0f, 440f, 560f));
        GameObject? ad = slot.GetComponent<NativeAdSlot>()!.panel;
        panel.AddComponent(new RoomBeside
        {
            side = slot.GetComponent<RectTransform>(),
            card = card,
            sideWanted = () => NativeAdSlot.RunHasAd || ad is { activeSelf: true },
        });
        return slot;
    }

    /// <summary>The least room kept above and below a panel's card where a short canvas (a larger UI scale, a wide window) squeezes it.</summary>
    private const float CardClearance = 12f;

    /// <summary>
    /// Where the canvas is too short for the card (a larger UI scale, a wide window), the card and everything standing
    /// about the panel's middle come closer together and flatter by one share, and so do the rows down the card; the
    /// native ad keeps its own size. Laid out as designed wherever the card fits.
    /// </summary>
    private static void FitToHeight(GameObject panel, RectTransform card)
    {
        float height = card.sizeDelta.Y;
        Transform parts = panel.transform;
        for (int i = 0; i < parts.childCount; i++)
        {
            GameObject part = parts.GetChild(i).gameObject;
            if (part.name != NativeAdPanelBuilder.SlotName && part.GetComponent<RectTransform>() is { anchorMin.Y: 0.5f, anchorMax.Y: 0.5f, pivot.Y: 0.5f })
            {
                part.AddComponent(new MiddleFit { height = height, clearance = CardClearance });
            }
        }

        Transform rows = card.transform;
        for (int i = 0; i < rows.childCount; i++)
        {
            GameObject row = rows.GetChild(i).gameObject;
            if (row.GetComponent<RectTransform>() is { anchorMin.Y: 0f, anchorMax.Y: 0f, pivot.Y: 0f })
            {
                row.AddComponent(new ColumnFit { from = 0f, to = height, bottomClearance = 0f });
            }
        }
    }

    private static Image Pill(UiParent parent, string name, UiPlacement place, Theme theme)
    {
        Image pill = UiFactory.Panel(parent, name, place);
        pill.color = theme.Panel.WithAlpha(0.8f);
        pill.cornerRadius = place.sizeDelta.Y * 0.5f;
        return pill;
    }

    private static GameObject Hint(Canvas canvas, string name, string text, Theme theme)
    {
        // Low between the joystick and the turbo button: the middle of the screen stays on the way ahead.
        Image panel = UiFactory.Panel(canvas, name, UiPlacement.At(UiAnchor.Bottom, 0f, 100f, 900f, 130f));
        panel.color = theme.Panel.WithAlpha(0.9f);
        panel.borderColor = theme.Accent;
        panel.borderWidth = 4f;
        UiFactory.Label(panel, "Text", text, UiPlacement.Stretch(32f, 10f, 32f, 10f), TextStyle.Heading, HorizontalAlign.Center).color = theme.Accent;
        Off(panel.gameObject);
        return panel.gameObject;
    }

    /// <summary>A full-window shade that takes every press, with a card in its middle; made switched off.</summary>
    private static (GameObject Panel, RectTransform Card) Modal(Canvas canvas, string name, float width, float height, Theme theme)
    {
        Image shade = UiFactory.Overlay(canvas, name);
        Image card = UiFactory.Panel(shade, "Card", UiPlacement.At(UiAnchor.Center, 0f, 0f, width, height));
        // It stops the pointer as the shade does, so the ad layer keeps its banners and the native ad off it as off any panel.
        card.raycastTarget = true;
        card.borderColor = theme.Primary.WithAlpha(0.6f);
        Off(shade.gameObject);
        return (shade.gameObject, card.rectTransform);
    }

    private static void Heading(RectTransform card, string text, Color color)
        => UiFactory.Label(card, "Title", text, UiPlacement.Row(96f, 40f, 40f, 40f), TextStyle.Title, HorizontalAlign.Center).color = color;

    private static Text Note(RectTransform card, string text, Theme theme)
    {
        Text note = UiFactory.Label(card, "Note", text, UiPlacement.Row(50f, 150f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center);
        note.color = theme.MutedText;
        return note;
    }

    /// <summary>A full-width button in the panel's column: row 0 is highest.</summary>
    private static Button Stack(GameObject panel, string name, string label, int row, ButtonVariant variant)
    {
        RectTransform rt = panel.GetComponent<RectTransform>()!;
        return UiFactory.Button(rt, name, label, UiPlacement.At(UiAnchor.Center, 0f, StackY(row), ButtonWidth, ButtonHeight), variant);
    }

    private static float StackY(int row) => -150f + row * 130f;

    private static void Off(GameObject obj) => obj.SetActive(false);
}
