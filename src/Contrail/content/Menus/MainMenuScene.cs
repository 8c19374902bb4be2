/*
 * Builds the main menu scene in one pass, from the stage with its aircraft up to the loading
 * covers. Build makes the stage, then a MainMenu not yet attached to its object, and BuildCanvas
 * makes the screens, binding their buttons to that menu's methods and storing the screens in its
 * fields. The order of calls carries meaning: the hangars need the stage's models, the pick
 * handlers need the confirmation texts, the hangars get the level lists once those exist, and
 * later children of the canvas draw over earlier ones. The public paths repeat the object names
 * used here, so the two must change together.
 */
using System.Globalization;
using Contrail.Ads;
using Contrail.Menus;
using Contrail.Menus.Daily;
using Contrail.Menus.Rewards;
using Contrail.Menus.Settings;
using Contrail.Menus.Sound;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>
/// The "MainMenu" scene: the stage with the chosen aircraft on display and the orbiting camera,
/// and the menu canvas with the main panel, the mode choice, both hangars, the three level lists,
/// the confirmations, the exit, settings and daily reward windows, the first-visit profile and the
/// loading covers, all wired to one <see cref="MainMenu"/>.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainCanvas";
    public const string MenuName = "MainMenu";

    /// <summary>
    /// Each path is the chain of object names from the canvas down, so renaming a button in
    /// MainPanel without changing its path here makes a lookup by that path miss.
    /// </summary>
    public const string MainPanelPath = CanvasName + "/MainPanel";
    public const string PlayPath = MainPanelPath + "/Play";
    public const string SettingsPath = MainPanelPath + "/Settings";
    public const string DailyRewardPath = MainPanelPath + "/DailyReward";
    public const string FreeCoinsPath = MainPanelPath + "/FreeCoins";
    public const string ExitPath = MainPanelPath + "/Exit";
    public const string RateUsPath = MainPanelPath + "/RateUs";
    public const string MoreGamesPath = MainPanelPath + "/MoreGames";
    public const string PrivacyPath = MainPanelPath + "/Privacy";
    public const string LinkMessagePath = MainPanelPath + "/LinkMessage";
    public const string BadgeNamePath = MainPanelPath + "/Profile/Name";
    public const string BadgePicturePath = MainPanelPath + "/Profile/Avatar";
    public const string CoinsPath = CanvasName + "/Coins/Value";

    public const string ModePanelPath = CanvasName + "/ModePanel";
    public const string TrainingModePath = ModePanelPath + "/Training";
    public const string RecoveryModePath = ModePanelPath + "/Recovery";
    public const string CarrierModePath = ModePanelPath + "/Carrier";
    public const string ModeBackPath = ModePanelPath + "/Back";

    public const string CarrierHangarPath = CanvasName + "/CarrierHangar";
    public const string TrainingHangarPath = CanvasName + "/TrainingHangar";

    public const string TrainingLevelsPath = CanvasName + "/TrainingLevels";
    public const string CarrierLevelsPath = CanvasName + "/CarrierLevels";
    public const string RecoveryLevelsPath = CanvasName + "/RecoveryLevels";

    /// <summary>
    /// These name a dialog's outer object, the one that is shown and hidden. Its texts and buttons
    /// sit one level deeper, so the exit dialog's Yes button is ExitPanelPath + Window + "/Yes".
    /// </summary>
    public const string TrainingConfirmPath = CanvasName + "/TrainingConfirm";
    public const string CarrierConfirmPath = CanvasName + "/CarrierConfirm";
    public const string ExitPanelPath = CanvasName + "/ExitPanel";
    public const string SettingsPanelPath = CanvasName + "/SettingsPanel";
    public const string SoundDonePath = SettingsPanelPath + "/" + SoundSettingsPanelBuilder.DonePath;
    /// <summary>
    /// The prompt's path starts at the canvas, not at SettingsPanelPath, unlike the Done button's
    /// path just above.
    /// </summary>
    public const string BindingPromptPath = CanvasName + "/" + SettingsScreenBuilder.PromptName;
    public const string DailyRewardPanelPath = CanvasName + "/" + DailyRewardPanelBuilder.Name;
    public const string DailyClosePath = CanvasName + "/" + DailyRewardPanelBuilder.ClosePath;
    public const string DailyCloseWindowPath = CanvasName + "/" + DailyRewardPanelBuilder.CloseWindowPath;
    public const string DailyClaimPath = CanvasName + "/" + DailyRewardPanelBuilder.ClaimPath;
    public const string ProfilePanelPath = CanvasName + "/" + ProfilePanel.PanelName;
    public const string ProfileLoadingPath = CanvasName + "/" + ProfilePanel.LoadingName;
    public const string LoadingPanelPath = CanvasName + "/LoadingPanel";

    /// <summary>Inside a modal: its window, where the texts and buttons are.</summary>
    public const string Window = "/" + MenuUi.WindowName;

    /// <summary>
    /// How many buttons each list gets. The titles come from separate level tables, and a count
    /// larger than its table still builds: the extra buttons show a number without a name, and
    /// TitleOf gives an empty string for them.
    /// </summary>
    public const int TrainingLevels = 5;
    public const int CarrierLevels = 5;
    public const int RecoveryLevels = 10;

    /// <summary>The mode buttons' ids: 0 recovery, anything else training.</summary>
    public const int TrainingModeId = 1;
    public const int RecoveryModeId = 0;

    /// <summary>A level button's path, by list and 0-based level.</summary>
    public static string LevelPath(string listPath, int level)
        => string.Create(CultureInfo.InvariantCulture, $"{listPath}/{LevelList.LevelsName}/Level{level + 1}");

    /// <summary>
    /// GameScenes registers this as the builder of the scene, so it has to make everything the menu
    /// needs from nothing but the engine.
    /// </summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(() =>
        {
            // The stage comes first because both hangars copy its garage models into their own
            // lists and hand its garage and display planes to a HangarDisplay.
            MenuStage stage = MenuStage.Build(engine);
            var menuObject = new GameObject(engine, MenuName);
            // The menu exists before the canvas because the button handlers are methods of this
            // very instance. It stays off its object until the canvas is done.
            var menu = new MainMenu { Garage = stage.Garage };
            BuildCanvas(engine, menu, stage);
            // Attached last, so that whatever the component does once it is on an object finds its
            // panels, lists and labels already set.
            menuObject.AddComponent(menu);
        });
    }

    /// <summary>
    /// Creates the canvas's children from the back to the front and connects them to the menu.
    /// Moving a call can change what covers what, or read a menu field that is still null.
    /// </summary>
    private static void BuildCanvas(Engine engine, MainMenu menu, MenuStage stage)
    {
        Canvas canvas = UiFactory.Canvas(engine, CanvasName);
        Theme theme = UiSystem.For(engine).Theme;

        // The badge's picture and name come back out because ProfilePanel.Build, much further
        // down, needs both.
        GameObject main = MainPanel(canvas, menu, theme, out Image badgePicture, out Text badgeName);
        menu.MainMenuPanel = main;
        menu.ModeSlectionPanel = ModePanel(canvas, menu);

        // The type argument decides the behaviour of otherwise equal screens: HangarPanel binds
        // Select to SelectPlane for a GarageSLection and to SelectPlaneTraing for the other
        // hangar.
        var carrier = HangarPanel.Build<GarageSLection>(canvas, "CarrierHangar", "Carrier hangar", stage, menu);
        var training = HangarPanel.Build<grageslectionTraing>(canvas, "TrainingHangar", "Training hangar", stage, menu);
        // GaragePanel is the carrier hangar. Garageslectiontaring and trainingScript both hold the
        // training hangar's one object, so switching either off switches off the same screen.
        menu.GaragePanel = carrier.gameObject;
        menu.Garageslectiontaring = training.gameObject;
        menu.trainingScript = training.gameObject;
        // Each hangar also gets a reference to its own screen object, through a field of its own
        // type.
        carrier.GarageSLectioncarier = carrier.gameObject;
        training.GarageSlectiontraing = training.gameObject;

        // There are two dialogs for three lists: training and recovery missions share the first
        // and its Fly action, AdLoadingDelay2, while carrier missions have the second. They are
        // made before the lists because the pick handlers below capture their texts.
        var (trainingConfirm, trainingConfirmText, trainingConfirmName) = Confirmation(canvas, "TrainingConfirm", menu.AdLoadingDelay2);
        var (carrierConfirm, carrierConfirmText, carrierConfirmName) = Confirmation(canvas, "CarrierConfirm", menu.LoadingDelayCarier);
        string[] trainingTitles = Titles(Missions.TrainingLevels.All), carrierTitles = Titles(Missions.CarrierLevels.All), recoveryTitles = Titles(Recovery.RecoveryLevels.All);
        menu.wanttosureTraing = trainingConfirm;
        menu.wanttosureCarrier = carrierConfirm;

        // A pick first tells the menu the 0-based level, then fills the shared dialog, then calls
        // SelectBtnRecovery, so the texts are right before that call can show anything. Picking
        // level 0 writes "Training mission 1" and the first training title. LevelList also adds
        // each button it makes to menu.LevelsTraing.
        menu.LevelSlectionPanelTrain = LevelList.Build(canvas, "TrainingLevels", "Training missions", TrainingLevels, 5, level =>
        {
            menu.selctTraing(level);
            trainingConfirmText.text = MissionName("Training mission", level);
            trainingConfirmName.text = TitleOf(trainingTitles, level);
            menu.SelectBtnRecovery();
        }, menu.TrainingLevelsBack, menu.LevelsTraing, trainingTitles);
        // The same steps as for training, but with the carrier's own dialog and its own menu
        // calls, so a carrier pick leaves the shared dialog's texts alone.
        menu.LevelSlectionCarrier = LevelList.Build(canvas, "CarrierLevels", "Carrier missions", CarrierLevels, 5, level =>
        {
            menu.slectCarier(level);
            carrierConfirmText.text = MissionName("Carrier mission", level);
            carrierConfirmName.text = TitleOf(carrierTitles, level);
            menu.SelectBtnCarrier();
        }, menu.levelsleback, menu.LevelsCarrier, carrierTitles);
        // Writes to the same dialog as the training list and ends in the same call; the menu can
        // tell the two apart by SelectRecoveryLvl having run instead of selctTraing. Ten levels in
        // five columns make two rows, a grid of 5 × 200 + 4 × 40 = 1160 by 2 × 200 + 40 = 440.
        menu.levelselRecovery = LevelList.Build(canvas, "RecoveryLevels", "Recovery missions", RecoveryLevels, 5, level =>
        {
            menu.SelectRecoveryLvl(level);
            trainingConfirmText.text = MissionName("Recovery mission", level);
            trainingConfirmName.text = TitleOf(recoveryTitles, level);
            menu.SelectBtnRecovery();
        }, menu.TrainingLevelsBack, menu.LevelRecovery, recoveryTitles);

        // The hangars were built before the level lists, so the screens they lead to can be filled
        // in only now. Both get both lists, through the fields of their shared base class.
        foreach (HangarSelection hangar in new HangarSelection[] { carrier, training })
        {
            hangar.LevelSlectionPanelTrain = menu.LevelSlectionPanelTrain;
            hangar.LevelSlectionCarrier = menu.LevelSlectionCarrier;
        }

        // The recovery list goes to the training hangar alone, as its Select leads to either
        // training or recovery missions.
        training.LvlSelecRecovery = menu.levelselRecovery;

        // The balance hangs from the canvas and not from the main panel, so switching from one
        // screen to another does not hide it. Being made after the screens, it draws over them.
        menu.cashtext = CoinCounter(canvas, "Coins", UiPlacement.At(UiAnchor.TopRight, MenuUi.Margin, MenuUi.Margin, MenuUi.CoinsWidth, MenuUi.CoinsHeight), theme);
        // The number passed to TutorialClicked is the card's position in TutorialPanels, so the
        // order of these two Add calls must match the 0 and 1 in their handlers.
        menu.TutorialPanels.Add(Tutorial(canvas, "Tutorial1", "Tap Play to pick a mode, an aircraft and a mission.", UiPlacement.At(UiAnchor.TopLeft, 600f, 300f, 560f, 200f), () => menu.TutorialClicked(0)));
        menu.TutorialPanels.Add(Tutorial(canvas, "Tutorial2", "Coins buy aircraft in the hangar. Missions pay coins.", UiPlacement.At(UiAnchor.TopRight, MenuUi.Margin, 160f, 560f, 200f), () => menu.TutorialClicked(1)));

        // The confirmations were made before the level lists and would lie under them; moving them
        // to the end puts them over the lists, the coins and the tutorial cards. The windows built
        // from here on still come after them.
        trainingConfirm.transform.SetAsLastSibling();
        carrierConfirm.transform.SetAsLastSibling();
        menu.ExitPanel = ExitPanel(canvas, menu);
        menu.SettingPanel = SettingsPanel(canvas, menu);
        menu.DailyRewardPanel = DailyRewardPanel(canvas, menu);

        ProfilePanel.Build(canvas, badgePicture, badgeName, out GameObject profile, out GameObject _);
        menu.PrifilePanel = profile;

        // The rewarded interstitial's offer panels and the coins it pays, for the ad layer to show.
        RewardInterPanelBuilder.Build(canvas);
        RewardInterBuilder.Build(canvas);
        CoinsPanelBuilder.Build(canvas);

        // Drawn over everything else, the confirmation it covers included.
        Image loading = MenuUi.Modal(canvas, "LoadingPanel", 700f, 300f);
        MenuUi.Heading(loading, "Title", "Loading…", 72f);
        ProfilePanel.LoadingBar(loading, 5f);
        // Modal returns the inner window, while its parent is the whole dialog with the backdrop.
        // The menu must hold the parent, or hiding the panel would leave the backdrop up.
        menu.LoadingPanel = loading.transform.parent!.gameObject;
        menu.LoadingPanel.AddComponent(new ModalLayer());
        // The profile's loading cover was made earlier, so it is moved above even the new loading
        // panel. It is found by name directly under the canvas, and a different name or parent
        // would make this line throw.
        canvas.transform.Find(ProfilePanel.LoadingName)!.SetAsLastSibling();
    }

    /// <summary>
    /// Keeps the table's order, so that title i belongs to the button with 0-based level i.
    /// </summary>
    private static string[] Titles(IReadOnlyList<Missions.MissionLevel> levels) => [.. levels.Select(l => l.title)];

    /// <summary>
    /// The same for recovery levels, which are a type of their own.
    /// </summary>
    private static string[] Titles(IReadOnlyList<Recovery.RecoveryLevel> levels) => [.. levels.Select(l => l.title)];

    /// <summary>
    /// Any level outside the table gives an empty string instead of an exception: with five titles,
    /// level 4 gives the last one and level 5 a blank line in the dialog.
    /// </summary>
    private static string TitleOf(string[] titles, int level) => level >= 0 && level < titles.Length ? titles[level] : "";

    /// <summary>
    /// Turns the 0-based level into the number the player sees: "Recovery mission" with level 9
    /// becomes "Recovery mission 10", in the same digits whatever the system's language.
    /// </summary>
    private static string MissionName(string mode, int level) => string.Create(CultureInfo.InvariantCulture, $"{mode} {level + 1}");

    /// <summary>
    /// Builds the first screen and sets two things on the menu along the way: LinkMessage and the
    /// first entry of NativeAdsPanels. The badge parts go out to the caller, which passes them to
    /// the profile panel.
    /// </summary>
    private static GameObject MainPanel(Canvas canvas, MainMenu menu, Theme theme, out Image badgePicture, out Text badgeName)
    {
        GameObject panel = MenuUi.Screen(canvas, "MainPanel");

        Image badge = UiFactory.Panel(panel, "Profile", UiPlacement.At(UiAnchor.TopLeft, MenuUi.Margin, MenuUi.Margin, 520f, 128f));
        // The portrait covers 14 to 118 from the badge's left edge, so the texts beside it start
        // at 140.
        badgePicture = UiFactory.Image(badge, "Avatar", UiPlacement.At(UiAnchor.Left, 14f, 0f, 104f, 104f), Color.White, PilotPortraits.Paint(0));
        UiFactory.Label(badge, "Caption", "Pilot", UiPlacement.Stretch(140f, 14f, 20f, 76f), TextStyle.Caption);
        badgeName = UiFactory.Label(badge, "Name", "", UiPlacement.Stretch(140f, 44f, 20f, 14f), TextStyle.Heading);

        Text title = UiFactory.Label(panel, "Title", "Contrail", UiPlacement.At(UiAnchor.TopLeft, 48f, 190f, 560f, 96f), TextStyle.Title);
        title.color = theme.Text;
        FitColumn(title);

        // The column is 520 wide, the same as the badge. Its buttons are 20 apart, and the last
        // ends at 764 + 88 = 852, which is ColumnTo; moving or adding a button means changing that
        // constant too.
        const float left = MenuUi.Margin, width = ColumnRight - MenuUi.Margin;
        // FitColumn returns the button it was given, which is what lets the label be reached and
        // enlarged in the same statement.
        FitColumn(MenuUi.Button(panel, "Play", "Play", UiPlacement.At(UiAnchor.TopLeft, left, 300f, width, 120f), menu.playbtn)).label!.fontSize = theme.HeadingSize;
        FitColumn(MenuUi.Button(panel, "Settings", "Settings", UiPlacement.At(UiAnchor.TopLeft, left, 440f, width, 88f), menu.settingbtn, ButtonVariant.Secondary));
        FitColumn(MenuUi.Button(panel, "DailyReward", "Daily reward", UiPlacement.At(UiAnchor.TopLeft, left, 548f, width, 88f), menu.dailyrewrdbtn, ButtonVariant.Secondary));
        FitColumn(MenuUi.Button(panel, "FreeCoins", "Free coins", UiPlacement.At(UiAnchor.TopLeft, left, 656f, width, 88f), menu.coinfree, ButtonVariant.Success));
        FitColumn(MenuUi.Button(panel, "Exit", "Exit", UiPlacement.At(UiAnchor.TopLeft, left, 764f, width, 88f), menu.exitbtn, ButtonVariant.Danger));

        // The offsets count from the right edge. This link reaches furthest left, 580 + 250 = 830,
        // and LinksFrom is that distance as a negative number, so a wider row needs a new
        // LinksFrom.
        FitLinks(MenuUi.Button(panel, "RateUs", "Rate us", UiPlacement.At(UiAnchor.BottomRight, 580f, MenuUi.Margin, 250f, 76f), menu.Rateus, ButtonVariant.Secondary));
        FitLinks(MenuUi.Button(panel, "MoreGames", "More games", UiPlacement.At(UiAnchor.BottomRight, 310f, MenuUi.Margin, 250f, 76f), menu.MoreGames, ButtonVariant.Secondary));
        FitLinks(MenuUi.Button(panel, "Privacy", "Privacy", UiPlacement.At(UiAnchor.BottomRight, MenuUi.Margin, MenuUi.Margin, 250f, 76f), menu.privacy, ButtonVariant.Secondary));
        menu.LinkMessage = FitLinks(Notice(panel, "LinkMessage", UiPlacement.At(UiAnchor.BottomRight, MenuUi.Margin, LinkMessageBottom, 790f, 64f), theme));

        // The native ad's strip, just left of the links, under the aircraft on show: the column of
        // buttons keeps the whole height, which it needs when a banner along the top moves it down.
        // A canvas too narrow for it there (a larger UI scale) would lay it across the column, so it
        // goes up under the coins instead, over the sky rather than the aircraft. It shows once the
        // run has an ad for it.
        GameObject strip = NativeAdPanelBuilder.BuildSlot(panel, UiPlacement.At(UiAnchor.BottomRight, 854f, MenuUi.Margin, NativeStripWidth, 150f));
        // At its usual place the strip spans 854 to 854 + 482 = 1336 from the right edge, 24 clear
        // of the links. The clearance on the left is the end of the button column plus 20, the
        // same limit the links keep to.
        strip.AddComponent(new FallbackPlacement
        {
            fallback = UiPlacement.At(UiAnchor.TopRight, MenuUi.Margin, MenuUi.Margin + MenuUi.CoinsHeight + 20f, NativeStripWidth, 150f),
            leftClearance = ColumnRight + 20f,
        });
        menu.NativeAdsPanels.Add(strip);
        return panel;
    }

    // The title and the column of buttons under the pilot's badge end this far down as designed;
    // on a shorter screen (a larger UI scale, a top banner's band) they squeeze to stay above the
    // offline notice in the bottom-left corner.
    private const float ColumnFrom = 176f, ColumnTo = 852f, ColumnBottomClear = 84f;

    /// <summary>
    /// Every item gets the same range, 176 to 852, rather than its own, so the title and the
    /// buttons are fitted as parts of one block and keep their order and proportions. The item is
    /// returned in its own type for chaining.
    /// </summary>
    private static T FitColumn<T>(T item) where T : Component
    {
        item.gameObject.AddComponent(new ColumnFit { from = ColumnFrom, to = ColumnTo, bottomClearance = ColumnBottomClear });
        return item;
    }

    // The column of buttons ends this far from the left edge; the links along the bottom right, and
    // their notice above them, narrow on a narrow canvas (a larger UI scale) to stay right of it.
    private const float ColumnRight = MenuUi.Margin + 520f, LinksFrom = -830f, LinksTo = -MenuUi.Margin, LinkMessageBottom = 136f;

    /// <summary>
    /// Used for both the usual and the fallback placement, so the strip changes place without
    /// changing width.
    /// </summary>
    private const float NativeStripWidth = 482f;

    /// <summary>
    /// The row's bounds are negative because the links are anchored to the right edge. The last two
    /// arguments are the room to keep free on the left, for the button column, and on the right.
    /// </summary>
    private static T FitLinks<T>(T item) where T : Component
        => MenuUi.FitRow(item, LinksFrom, LinksTo, ColumnRight + 20f, MenuUi.Margin);

    /// <summary>A one-line notice on a dark strip (one object, so it shows and hides as one), hidden until something has to be said.</summary>
    internal static Text Notice(UiParent parent, string name, UiPlacement place, Theme theme)
    {
        Image strip = UiFactory.Image(parent, name, place, theme.Field.WithAlpha(0.85f));
        strip.cornerRadius = 12f;
        // The text goes on the strip's own object, so activating the returned label's gameObject
        // shows the strip as well. Callers rely on this: LevelList adds its fallback placement
        // through the label.
        Text text = strip.gameObject.AddComponent(new Text
        {
            text = "",
            fontSize = theme.BodySize,
            color = theme.Warning,
            horizontalAlign = HorizontalAlign.Center,
            shrinkToFit = true,
        });
        strip.gameObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Built hidden. Its cards lead to the menu's mode handlers, and it adds the second entry to
    /// NativeAdsPanels, after the main panel's.
    /// </summary>
    private static GameObject ModePanel(Canvas canvas, MainMenu menu)
    {
        GameObject panel = MenuUi.Screen(canvas, "ModePanel", active: false);
        Image backdrop = panel.AddComponent(new Image { color = MenuUi.ThemeOf(panel).Overlay.WithAlpha(0.4f) });
        // The backdrop takes the clicks that fall between the cards, which would otherwise reach
        // what lies behind the panel.
        backdrop.raycastTarget = true;
        MenuUi.ScreenTitle(panel, "Choose a mode");
        MenuUi.Back(panel, menu.modeback);
        // Training and recovery share one handler and differ in the id they pass; the carrier card
        // has a handler of its own. Training takes the first focus for the keyboard and the pad.
        ModeCard(panel, "Training", "Training", "Five guided missions: take-off, turns, targets and landing.", -480f, () => menu.modetrainingbtn(TrainingModeId)).focusFirst = true;
        ModeCard(panel, "Recovery", "Recovery", "Ten rescue flights: checkpoints, survivors and a runway to land on.", 0f, () => menu.modetrainingbtn(RecoveryModeId));
        ModeCard(panel, "Carrier", "Carrier", "Five missions from the deck of a ship at sea, and back onto it.", 480f, menu.modecarriergbtn);
        menu.NativeAdsPanels.Add(NativeAdPanelBuilder.BuildSlot(panel, UiPlacement.At(UiAnchor.Bottom, 0f, MenuUi.Margin, 900f, 150f)));
        return panel;
    }

    // The three cards side by side, centred: a narrow canvas narrows the row to keep its margins.
    private const float ModeCardWidth = 420f, ModeRowFrom = -480f - ModeCardWidth / 2f, ModeRowTo = 480f + ModeCardWidth / 2f;

    /// <summary>
    /// A mode card is a button whose label is moved up to serve as its heading, with the
    /// description added below. The cards share one row range, from -690 to 690 about the centre,
    /// so a narrow canvas narrows them together and not each by its own measure.
    /// </summary>
    private static Button ModeCard(GameObject panel, string name, string title, string about, float x, Action onClick)
    {
        Button card = MenuUi.Button(panel, name, title, UiPlacement.At(UiAnchor.Center, x, 10f, ModeCardWidth, 440f), onClick);
        Text label = card.label!;
        // The heading takes 48 to 138 from the card's top, and the description starts at 170.
        label.rectTransform.Place(UiPlacement.Row(90f, 48f, 24f, 24f));
        label.fontSize = MenuUi.ThemeOf(panel).BigButtonSize;
        Text text = UiFactory.Label(card, "About", about, UiPlacement.Stretch(36f, 170f, 36f, 48f), TextStyle.Body, HorizontalAlign.Center);
        text.wrap = true;
        text.verticalAlign = VerticalAlign.Top;
        return MenuUi.FitRow(card, ModeRowFrom, ModeRowTo, MenuUi.Margin, MenuUi.Margin);
    }

    /// <summary>
    /// Builds a dialog with two empty texts and returns them with the panel, since one dialog
    /// serves many levels and each pick writes its own mission and name.
    /// </summary>
    private static (GameObject Panel, Text Mission, Text Name) Confirmation(Canvas canvas, string name, Action fly)
    {
        Image window = MenuUi.Modal(canvas, name, 900f, 460f);
        // The outer object, backdrop included, is what Cancel hides and what the menu keeps.
        GameObject panel = window.transform.parent!.gameObject;
        MenuUi.Heading(window, "Title", "Ready for take-off?", 44f);
        Text mission = UiFactory.Label(window, "Mission", "", UiPlacement.Row(64f, 140f, 40f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        mission.color = UiSystem.For(canvas.gameObject.engine).Theme.Accent;
        Text levelName = UiFactory.Label(window, "Name", "", UiPlacement.Row(48f, 210f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center);
        // Cancel just hides the dialog. The level recorded by the pick stays in the menu until
        // another pick replaces it.
        MenuUi.Button(window, "Cancel", "Cancel", UiPlacement.At(UiAnchor.BottomLeft, 60f, 48f, 340f, 100f), () => panel.SetActive(false), ButtonVariant.Secondary);
        MenuUi.Button(window, "Ok", "Fly", UiPlacement.At(UiAnchor.BottomRight, 60f, 48f, 340f, 100f), fly, ButtonVariant.Success).focusFirst = true;
        return (panel, mission, levelName);
    }

    /// <summary>
    /// The answers are left to the menu: neither button hides the panel here, so nobtn and yesbtn
    /// decide what happens to it.
    /// </summary>
    private static GameObject ExitPanel(Canvas canvas, MainMenu menu)
    {
        Image window = MenuUi.Modal(canvas, "ExitPanel", 820f, 420f);
        MenuUi.Heading(window, "Title", "Leave Contrail?", 44f);
        UiFactory.Label(window, "Text", "Your coins, aircraft and missions are saved.", UiPlacement.Row(48f, 140f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center);
        MenuUi.Button(window, "No", "No", UiPlacement.At(UiAnchor.BottomLeft, 60f, 48f, 300f, 100f), menu.nobtn, ButtonVariant.Secondary);
        MenuUi.Button(window, "Yes", "Yes", UiPlacement.At(UiAnchor.BottomRight, 60f, 48f, 300f, 100f), menu.yesbtn, ButtonVariant.Danger);

        // The square banner keeps the question company and goes when the panel does.
        GameObject panel = window.transform.parent!.gameObject;
        panel.AddComponent<RectBannerHandler>();
        return panel;
    }

    /// <summary>
    /// The settings screen, dimming the menu behind it, with the square banner beside its window; its
    /// sound manager stays on beside the canvas's panels, so the volumes apply from the start.
    /// </summary>
    private static GameObject SettingsPanel(Canvas canvas, MainMenu menu)
    {
        SettingsScreen settings = SettingsScreenBuilder.Build(canvas, "SettingsPanel", playMusic: true, squareBanner: true);
        // The settings screen is given no reference to the menu, so this event is how Savesetting
        // comes to run when the screen closes.
        settings.onClosed.AddListener(menu.Savesetting);
        return settings.gameObject;
    }

    /// <summary>The menu's daily reward panel: its close button and cross bring the main panel back.</summary>
    private static GameObject DailyRewardPanel(Canvas canvas, MainMenu menu)
    {
        // The builder knows nothing of the menu, so its buttons are connected here, and each way
        // out runs the same CrossDailyReward. The window's own close button may be null, in which
        // case that connection is skipped.
        DailyRewardPanelParts daily = DailyRewardPanelBuilder.Build(canvas, DailyRewardPanelMode.Menu);
        daily.CloseButton.onClick.AddListener(menu.CrossDailyReward);
        daily.CloseWindowButton?.onClick.AddListener(menu.CrossDailyReward);
        daily.ResultCloseButton.onClick.AddListener(menu.CrossDailyReward);
        // The panel has a coin label of its own, apart from the canvas's counter, so the menu
        // holds both to keep both up to date.
        menu.cashdailytext = daily.Counter.coinbarText;
        return daily.Root;
    }

    /// <summary>
    /// The card does not hide itself: Got it runs the given action and nothing else. The text stops
    /// 96 above the card's foot, clear of the button, which reaches 16 + 72 = 88.
    /// </summary>
    private static GameObject Tutorial(Canvas canvas, string name, string text, UiPlacement place, Action done)
    {
        Image card = UiFactory.Panel(canvas, name, place);
        Text hint = UiFactory.Label(card, "Text", text, UiPlacement.Stretch(28f, 20f, 28f, 96f), TextStyle.Body);
        hint.wrap = true;
        MenuUi.Button(card, "GotIt", "Got it", UiPlacement.At(UiAnchor.BottomRight, 20f, 16f, 200f, 72f), done);
        return card.gameObject;
    }

    /// <summary>A coin and a balance, for the coin labels.</summary>
    internal static Text CoinCounter(UiParent parent, string name, UiPlacement place, Theme theme)
    {
        // Returns the number's label, not the box, as the balance is what callers write to. The
        // coin ends at 18 + 60 = 78 and the number's area starts at 92, aligned right so that a
        // growing balance extends towards the coin.
        Image box = UiFactory.Panel(parent, name, place);
        MenuUi.Picture(box, "Coin", MenuIcons.Coin(), UiPlacement.At(UiAnchor.Left, 18f, 0f, 60f, 60f));
        Text value = UiFactory.Label(box, "Value", "0", UiPlacement.Stretch(92f, 8f, 20f, 8f), TextStyle.Heading, HorizontalAlign.Right);
        value.color = theme.CoinGold;
        return value;
    }
}
