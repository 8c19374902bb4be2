/*
 * Assembles the object tree for the settings screen once, wires each control to a
 * `SettingsScreen`, and leaves the finished layer switched off. `Build` enters through the
 * engine's own build call and `BuildAll` does the work: it adopts the sound panel as the window,
 * adds tabs and section containers, then lets one method per section fill its container. Controls
 * are joined to the screen both ways: listeners call its setters, and its fields and lists keep
 * the controls so it can show the current settings on them. The squeeze pass comes after the
 * children exist, and the screen component is attached after its fields are filled. The path
 * constants and path methods repeat the object names used while building, so the two must change
 * together.
 */
using System.Globalization;
using Contrail.Ads;
using Contrail.Menus.Sound;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Menus.Settings;

/// <summary>
/// Builds the settings screen on a canvas, for the main menu and the flights' pause panels alike:
/// a dimmed full-window layer with one window ("SettingPanel", the sound panel grown taller) whose
/// tabs along the top show SOUND (the music and effects sliders), CONTROLS, PICTURE, WINDOW and
/// PRIVACY, with DONE at the bottom; and, beside it on the canvas, the prompt that waits for a key.
/// <code>
/// SettingsScreen settings = SettingsScreenBuilder.Build(canvas);
/// pauseSettingsButton.onClick.AddListener(settings.Open);
/// </code>
/// The paths below are under the screen's own object (its name, "SettingsPanel" unless told).
/// </summary>
public static class SettingsScreenBuilder
{
    public const string Name = "SettingsPanel";
    /// <summary>
    /// The window is the panel that the sound builder makes, so its name and the DONE button's path
    /// come from there rather than being spelled again here.
    /// </summary>
    public const string WindowName = SoundSettingsPanelBuilder.PanelName;
    public const string DonePath = SoundSettingsPanelBuilder.DonePath;
    public const string TabsPath = WindowName + "/Tabs";
    public const string ControlsPath = WindowName + "/Controls";
    public const string PicturePath = WindowName + "/Picture";
    public const string WindowSectionPath = WindowName + "/Window";
    public const string PrivacyPath = WindowName + "/Privacy";

    /// <summary>
    /// Each segment matches a name passed to `UiFactory` in the building methods below. Renaming an
    /// object there without changing its constant here leaves the path pointing at nothing.
    /// </summary>
    public const string InvertPitchPath = ControlsPath + "/InvertPitch";
    public const string SensitivityPath = ControlsPath + "/Sensitivity/Slider";
    public const string SensitivityValuePath = ControlsPath + "/Sensitivity/Value";
    public const string BindingsPath = ControlsPath + "/Bindings";
    public const string ResetPath = ControlsPath + "/Reset";

    public const string VSyncPath = PicturePath + "/VSync";

    /// <summary>The line under the UI scale row, for what the window's size makes of the scale chosen.</summary>
    public const string UiScaleNotePath = PicturePath + "/UiScaleNote";

    public const string PauseOnFocusLossPath = WindowSectionPath + "/PauseOnFocusLoss";

    /// <summary>The button that brings the consent form back, so the answer can be changed.</summary>
    public const string PrivacyChoicesPath = PrivacyPath + "/PrivacyChoices";

    /// <summary>The prompt's object, beside the screen on the canvas.</summary>
    public const string PromptName = "BindingPrompt";
    /// <summary>
    /// These paths start at the canvas, not at the screen's object, and the prompt's name stays the
    /// same whatever name the screen is given. The prompt's window reuses `WindowName` under its
    /// own shade.
    /// </summary>
    public const string PromptTitlePath = PromptName + "/" + WindowName + "/Title";
    public const string PromptMessagePath = PromptName + "/" + WindowName + "/Message";
    public const string PromptCancelPath = PromptName + "/" + WindowName + "/Cancel";

    /// <summary>The window's height: it fits a 21:9 window (935 units high) with a banner along the top.</summary>
    public const float Height = 860f;

    private const float TabTop = 24f;
    private const float TabHeight = 72f;
    /// <summary>
    /// Measured from the window's top: the tabs end at 24 + 72 = 96 and the rule under them covers
    /// 108 to 110, which leaves 14 units before a section starts.
    /// </summary>
    private const float SectionTop = 124f;
    /// <summary>
    /// Clears DONE, which sits 24 units above the window's bottom and is 80 high, so it reaches
    /// 104. With the full height of 860, a section gets 860 - 124 - 112 = 624 units.
    /// </summary>
    private const float SectionBottom = 112f;
    private const float Inset = 40f;
    /// <summary>
    /// The distance from one binding row's top to the next; with rows 40 high, 4 units stay free
    /// between them.
    /// </summary>
    private const float RowPitch = 44f;
    private const float RowHeight = 40f;
    private const float FirstRow = 104f;
    private const float LabelWidth = 260f;
    private const float ChoicesLeft = 280f;
    private const float SectionWidth = SoundSettingsPanelBuilder.Width - 2f * Inset;
    private const float ResetHeight = 52f;

    public static string TabPath(SettingsSection section) => TabsPath + "/" + section;

    /// <summary>
    /// Slots count from 0 in code but from 1 in object names: slot 1 of `Turbo` ends in
    /// "Bindings/Turbo/Key2".
    /// </summary>
    public static string KeySlotPath(FlightAction action, int slot) => string.Create(CultureInfo.InvariantCulture, $"{BindingsPath}/{action}/Key{slot + 1}");

    /// <summary>
    /// Names an object only for actions that take buttons; the other rows hold a "Stick" caption in
    /// place of pad slots.
    /// </summary>
    public static string PadSlotPath(FlightAction action, int slot) => string.Create(CultureInfo.InvariantCulture, $"{BindingsPath}/{action}/Pad{slot + 1}");

    public static string QualityPath(PictureQuality quality) => PicturePath + "/Quality/" + quality;

    /// <summary>
    /// A cap of 0 gives "FrameCap/None"; any other cap gives its number.
    /// </summary>
    public static string FrameCapPath(int cap) => PicturePath + "/FrameCap/" + CapName(cap);

    /// <summary>
    /// The percent sign is on the button's label but not in its name, so 110 gives "UiScale/110".
    /// </summary>
    public static string UiScalePath(int percent) => PicturePath + "/UiScale/" + percent.ToString(CultureInfo.InvariantCulture);

    /// <param name="canvas">The canvas the screen covers; it is made last on it, switched off.</param>
    /// <param name="playMusic">Whether the sound section's manager starts the menu music (the main menu's; a flight has its own).</param>
    /// <param name="squareBanner">Whether the screen asks for the square banner beside its window while it is up.</param>
    public static SettingsScreen Build(Canvas canvas, string name = Name, bool playMusic = false, bool squareBanner = false)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SettingsScreen? built = null;
        // The result comes out through a captured local, so the non-null return below relies on
        // the engine having run the callback before its `Build` returns.
        canvas.gameObject.engine.Build(() => built = BuildAll(canvas, name, playMusic, squareBanner));
        return built!;
    }

    private static SettingsScreen BuildAll(Canvas canvas, string name, bool playMusic, bool squareBanner)
    {
        Theme theme = UiSystem.For(canvas.gameObject.engine).Theme;
        Image dim = UiFactory.Overlay(canvas, name);
        dim.gameObject.AddComponent(new ModalLayer());
        SoundSettingsParts sound = SoundSettingsPanelBuilder.Build(canvas, playMusic, Height, titled: false);
        // The sound builder puts its panel on the canvas. Moving it under the dimmed layer makes
        // it show and hide with the screen, so the panel itself can stay active from here on.
        sound.Panel.transform.SetParent(dim.transform, false);
        sound.Panel.SetActive(true);
        var panel = sound.Panel.GetComponent<Image>()!;
        // A short canvas (a large UI scale, a top banner's band) takes the slack under the rows, not the window's edges.
        panel.gameObject.AddComponent(new FitInParent { topClearance = 12f, bottomClearance = 12f });
        sound.DoneButton.rectTransform.Place(UiPlacement.At(UiAnchor.Bottom, 0f, 24f, 380f, 80f));

        // Created before it is attached, because the listeners and part lists below need the
        // instance while the tree is still being built.
        var screen = new SettingsScreen();
        // The sound tab has no container of its own. The rows holding the two sliders are
        // registered one by one, so `Show` switches them like any other section's part.
        AddPart(screen, SettingsSection.Sound, sound.MusicSlider.transform.parent!.gameObject);
        AddPart(screen, SettingsSection.Sound, sound.SfxSlider.transform.parent!.gameObject);

        RectTransform tabs = UiFactory.Container(panel, "Tabs", UiPlacement.Row(TabHeight, TabTop, 36f, 36f));
        SettingsSection[] sections = Enum.GetValues<SettingsSection>();
        // The 72 is the tab row's two side margins of 36, and the gaps number one fewer than the
        // tabs. With five sections, the window's width less 72 and less 4 × 12 is shared by five.
        float tabWidth = (SoundSettingsPanelBuilder.Width - 72f - (sections.Length - 1) * 12f) / sections.Length;
        // `Enum.GetValues` returns the sections in value order and the values run from 0 without
        // gaps, so a tab's place in `screen.tabs` equals its section's number. `Show` relies on
        // that to mark the right tab.
        foreach (SettingsSection section in sections)
        {
            SettingsSection s = section;
            Button tab = UiFactory.Button(tabs, section.ToString(), section.ToString().ToUpperInvariant(), UiPlacement.At(UiAnchor.TopLeft, (int)section * (tabWidth + 12f), 0f, tabWidth, TabHeight), ButtonVariant.Secondary);
            tab.label!.rectTransform.Place(UiPlacement.Stretch(8f, 6f, 8f, 6f));
            tab.onClick.AddListener(() => screen.Show(s));
            screen.tabs.Add(tab);
        }

        Image rule = UiFactory.Image(panel, "Rule", UiPlacement.Row(2f, TabTop + TabHeight + 12f, 36f, 36f), theme.PanelBorder);
        rule.raycastTarget = false;

        BuildControls(screen, Section(screen, panel, SettingsSection.Controls, "Controls"), theme);
        BuildPicture(screen, Section(screen, panel, SettingsSection.Picture, "Picture"), theme);
        BuildWindow(screen, Section(screen, panel, SettingsSection.Window, "Window"), theme);
        // Takes no screen, since its button opens the consent form and changes no player setting.
        BuildPrivacy(Section(screen, panel, SettingsSection.Privacy, "Privacy"), theme);
        // A window shorter than designed (a large UI scale) brings the tabs, the sections and DONE closer and flatter together.
        SqueezeChildren(panel.rectTransform, Height);
        // The call on the panel reaches the tab row but not the buttons inside it, so they need a
        // call of their own.
        SqueezeChildren(tabs, TabHeight);

        // The prompt sits beside the dimmed layer, so switching the screen off does not hide it;
        // the screen cancels it in `Close` and `OnDisable` instead.
        screen.prompt = BuildPrompt(canvas, theme);
        sound.DoneButton.onClick.AddListener(screen.Close);
        // Attached once the tabs, parts, controls and prompt are in place, because `OnEnable` goes
        // through all of them to show the first tab and the current settings.
        dim.gameObject.AddComponent(screen);
        // The handler shares the layer's object, so it becomes active and inactive together with
        // the screen.
        if (squareBanner)
        {
            dim.gameObject.AddComponent<RectBannerHandler>();
        }

        // `Open` switches this object on again, which runs `OnEnable`. That picks the sound tab
        // and replaces the placeholder texts with the real settings.
        dim.gameObject.SetActive(false);
        return screen;
    }

    private static RectTransform Section(SettingsScreen screen, Image panel, SettingsSection section, string name)
    {
        RectTransform area = UiFactory.Container(panel, name, UiPlacement.Stretch(Inset, SectionTop, Inset, SectionBottom));
        AddPart(screen, section, area.gameObject);
        // Starts switched off; `Show` turns on the parts of the chosen section and turns off the
        // rest.
        area.gameObject.SetActive(false);
        return area;
    }

    /// <summary>
    /// Keeps two parallel lists in step: `Show` reads `sectionOf[i]` for `sectionParts[i]`, so add
    /// to both or to neither.
    /// </summary>
    private static void AddPart(SettingsScreen screen, SettingsSection section, GameObject part)
    {
        screen.sectionParts.Add(part);
        screen.sectionOf.Add(section);
    }

    private static void BuildControls(SettingsScreen screen, RectTransform area, Theme theme)
    {
        Toggle invert = UiFactory.Toggle(area, "InvertPitch", "Invert pitch", UiPlacement.At(UiAnchor.TopLeft, 0f, 0f, 330f, 56f));
        // The switch's row can be squeezed flatter on a short canvas; this fits the graphic to its
        // parent while keeping it square.
        invert.targetGraphic!.gameObject.AddComponent(new FitInParent { topClearance = 0f, bottomClearance = 0f, keepSquare = true });
        // The setter changes and saves the settings, and the screen then refreshes its controls
        // without notifying, so a refresh does not come back through this listener.
        invert.onValueChanged.AddListener(screen.SetInvertPitch);
        screen.invertPitch = invert;

        RectTransform sens = UiFactory.Container(area, "Sensitivity", UiPlacement.At(UiAnchor.TopLeft, 360f, 0f, SectionWidth - 360f, 56f));
        UiFactory.Label(sens, "Label", "Stick sensitivity", UiPlacement.At(UiAnchor.Left, 0f, 0f, 230f, 56f));
        Slider slider = UiFactory.Slider(sens, "Slider", UiPlacement.At(UiAnchor.Left, 240f, 0f, 200f, 56f), PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, 1f);
        // Matches the rounding in `SetSensitivity`, which keeps one decimal (1.26 becomes 1.3), so
        // each keyboard step lands on a value that can be stored.
        slider.keyboardStep = 0.1f;
        slider.onValueChanged.AddListener(screen.SetSensitivity);
        screen.sensitivity = slider;
        Text value = UiFactory.Label(sens, "Value", "1.0×", UiPlacement.At(UiAnchor.Right, 0f, 0f, 80f, 56f), TextStyle.Body, HorizontalAlign.Right);
        value.color = theme.MutedText;
        screen.sensitivityValue = value;

        // Columns: the action, its two keys, its two pad buttons.
        const float key1 = 230f, keyWidth = 170f, pad1 = 600f, padWidth = 155f, gap = 10f;
        // The captions span exactly two slots: the keys run from 230 to 580 and the pad buttons
        // from 600 to 920. More slots per action would need new column widths here.
        RectTransform header = UiFactory.Container(area, "Header", UiPlacement.Row(32f, 68f));
        Caption(header, "Action", "ACTION", 0f, 220f, HorizontalAlign.Left);
        Caption(header, "Keys", "KEYS", key1, 2f * keyWidth + gap, HorizontalAlign.Center);
        Caption(header, "Pad", "PAD", pad1, 2f * padWidth + gap, HorizontalAlign.Center);

        RectTransform list = UiFactory.Container(area, "Bindings", UiPlacement.Row(KeyBindings.Actions.Count * RowPitch, FirstRow));
        foreach (FlightAction action in KeyBindings.Actions)
        {
            FlightAction a = action;
            // The row's place comes from the action's numeric value, so value 2 starts at 88. The
            // values must run from 0 without gaps, or rows would leave the list's height, which is
            // based on the count.
            RectTransform row = UiFactory.Container(list, action.ToString(), UiPlacement.Row(RowHeight, (int)action * RowPitch));
            UiFactory.Label(row, "Label", SettingsWords.Of(action), UiPlacement.At(UiAnchor.Left, 0f, 0f, 220f, RowHeight), TextStyle.Caption).color = theme.Text;
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The loop has a single `slot` variable that the click handlers would share, and
                // by the time of a click it would equal `KeyBindings.Slots`. The copy gives each
                // handler its own number.
                int s = slot;
                Button key = SlotButton(row, "Key" + (slot + 1).ToString(CultureInfo.InvariantCulture), key1 + slot * (keyWidth + gap), keyWidth);
                key.onClick.AddListener(() => screen.Rebind(a, s, pad: false));
                // Stored under the index that `Refresh` computes again to label the slot: with two
                // slots per action, value 3 and slot 1 give 7. Pad entries of actions without
                // buttons stay null, and `ShowSlot` skips them.
                screen.keySlots[SettingsScreen.SlotIndex(action, slot)] = key;
                if (KeyBindings.TakesButtons(action))
                {
                    Button pad = SlotButton(row, "Pad" + (slot + 1).ToString(CultureInfo.InvariantCulture), pad1 + slot * (padWidth + gap), padWidth);
                    pad.onClick.AddListener(() => screen.Rebind(a, s, pad: true));
                    screen.padSlots[SettingsScreen.SlotIndex(action, slot)] = pad;
                }
            }

            if (!KeyBindings.TakesButtons(action))
            {
                Caption(row, "Stick", "LEFT STICK", pad1, 2f * padWidth + gap, HorizontalAlign.Center);
            }
        }

        // With ten actions this is 104 + 440 + 10 = 554, and the button ends at 606, inside the
        // section's 624. One more row of 44 would no longer fit at full height.
        float resetTop = FirstRow + KeyBindings.Actions.Count * RowPitch + 10f;
        Button reset = UiFactory.Button(area, "Reset", "RESET TO DEFAULTS", UiPlacement.At(UiAnchor.TopRight, 0f, resetTop, 360f, ResetHeight), ButtonVariant.Secondary);
        reset.label!.rectTransform.Place(UiPlacement.Stretch(10f, 4f, 10f, 4f));
        reset.label.fontSize = theme.CaptionSize + 4f;
        reset.onClick.AddListener(screen.ResetControls);

        // Ten rows of bindings under the switches are taller than a 720-unit canvas leaves: where the
        // section is short, every row comes closer and flatter, so all of them stay on screen together.
        SqueezeChildren(area, resetTop + ResetHeight);
        // Squeezing the section flattens these containers but not what is inside them, so each
        // gets its own call with the height its children were laid out for.
        SqueezeChildren(sens, 56f);
        SqueezeChildren(header, 32f);
        SqueezeChildren(list, KeyBindings.Actions.Count * RowPitch);
        // One level further down: the label and slot buttons of each action's row.
        for (int i = 0; i < list.transform.childCount; i++)
        {
            SqueezeChildren(list.transform.GetChild(i).gameObject.GetComponent<RectTransform>()!, RowHeight);
        }
    }

    /// <summary>
    /// Reaches the direct children that exist at the time of the call, so call it after the parent
    /// is filled. `leastHeight` is the parent height the children were designed for.
    /// </summary>
    private static void SqueezeChildren(RectTransform parent, float leastHeight)
    {
        for (int i = 0; i < parent.transform.childCount; i++)
        {
            parent.transform.GetChild(i).gameObject.AddComponent(new VerticalSqueeze { leastHeight = leastHeight });
        }
    }

    private static void BuildPicture(SettingsScreen screen, RectTransform area, Theme theme)
    {
        RectTransform quality = ChoiceRow(area, "Quality", "Quality", 0f);
        // The callback receives a button's position, used as an index into `Qualities`. `Refresh`
        // compares by the same index, so the buttons must keep that array's order and length.
        screen.quality = Choices(quality, SettingsScreen.Qualities.Select(q => (q.ToString(), q.ToString().ToUpperInvariant())).ToArray(), i => screen.SetQuality(SettingsScreen.Qualities[i]));
        Text about = UiFactory.Label(area, "QualityNote", "How far the world is drawn, and how much scenery", UiPlacement.Row(34f, 62f, ChoicesLeft, 0f), TextStyle.Caption);
        about.color = theme.MutedText;

        Toggle vsync = UiFactory.Toggle(area, "VSync", "Vsync: wait for the screen's refresh", UiPlacement.At(UiAnchor.TopLeft, 0f, 116f, 700f, 56f));
        vsync.onValueChanged.AddListener(screen.SetVSync);
        screen.vsync = vsync;

        RectTransform cap = ChoiceRow(area, "FrameCap", "Frame cap", 200f);
        // A cap of 0 stands for no limit: it is labelled "NONE", and its object is named by
        // `CapName` so that `FrameCapPath` finds it.
        screen.frameCaps = Choices(cap, PlayerSettings.FrameCaps.Select(c => (CapName(c), c == 0 ? "NONE" : c.ToString(CultureInfo.InvariantCulture))).ToArray(), i => screen.SetFrameCap(PlayerSettings.FrameCaps[i]));

        RectTransform scale = ChoiceRow(area, "UiScale", "UI scale", 292f);
        screen.uiScales = Choices(scale, SettingsScreen.UiScales.Select(p => (p.ToString(CultureInfo.InvariantCulture), p.ToString(CultureInfo.InvariantCulture) + "%")).ToArray(), i => screen.SetUiScale(SettingsScreen.UiScales[i]));
        // Empty until the screen's `Update` copies the UI system's note into it, since that text
        // depends on the window's size as well as the setting.
        Text note = UiFactory.Label(area, "UiScaleNote", "", UiPlacement.Row(34f, 354f, ChoicesLeft, 0f), TextStyle.Caption);
        note.color = theme.Warning;
        screen.uiScaleNote = note;
    }

    private static void BuildWindow(SettingsScreen screen, RectTransform area, Theme theme)
    {
        Toggle pause = UiFactory.Toggle(area, "PauseOnFocusLoss", "Pause when the window loses focus", UiPlacement.At(UiAnchor.TopLeft, 0f, 0f, 800f, 56f));
        pause.onValueChanged.AddListener(screen.SetPauseOnFocusLoss);
        screen.pauseOnFocusLoss = pause;
        Text about = UiFactory.Label(area, "About", "A flight pauses when you switch to another window, and waits for you on its pause panel. The menus carry on.", UiPlacement.Row(80f, 72f, 76f, 0f), TextStyle.Caption);
        about.color = theme.MutedText;
        about.wrap = true;
    }

    private static void BuildPrivacy(RectTransform area, Theme theme)
    {
        Text about = UiFactory.Label(area, "About", "Your answer to the consent form decides how the ads in the game may use your data. You can change it here at any time.", UiPlacement.Row(90f, 0f), TextStyle.Body);
        about.color = theme.MutedText;
        about.wrap = true;
        Button choices = UiFactory.Button(area, "PrivacyChoices", PrivacyChoices.ButtonLabel, UiPlacement.At(UiAnchor.TopLeft, 0f, 110f, 420f, 80f), ButtonVariant.Primary);
        choices.onClick.AddListener(static () => PrivacyChoices.Open());
    }

    /// <summary>A row with its label on the left; the choices go in its "Choices" object.</summary>
    private static RectTransform ChoiceRow(RectTransform area, string name, string label, float top)
    {
        RectTransform row = UiFactory.Container(area, name, UiPlacement.Row(60f, top));
        UiFactory.Label(row, "Label", label, UiPlacement.At(UiAnchor.Left, 0f, 0f, LabelWidth, 60f));
        return row;
    }

    /// <summary>Buttons side by side right of the row's label, each picking one value.</summary>
    private static Button[] Choices(RectTransform row, (string Name, string Label)[] options, Action<int> pick)
    {
        const float gap = 10f;
        // Shares what is left of the label column among the buttons after taking out the gaps.
        // Seven UI scales leave `SectionWidth` - 280 - 60, divided by seven.
        float width = (SectionWidth - ChoicesLeft - (options.Length - 1) * gap) / options.Length;
        var made = new Button[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            // Each handler needs its own copy; the loop variable is shared and would equal
            // `options.Length` by the time of a click.
            int index = i;
            Button b = UiFactory.Button(row, options[i].Name, options[i].Label, UiPlacement.At(UiAnchor.Left, ChoicesLeft + i * (width + gap), 0f, width, 60f), ButtonVariant.Secondary);
            b.label!.rectTransform.Place(UiPlacement.Stretch(6f, 4f, 6f, 4f));
            b.label.fontSize = 30f;
            b.onClick.AddListener(() => pick(index));
            made[i] = b;
        }

        return made;
    }

    private static Button SlotButton(RectTransform row, string name, float x, float width)
    {
        // Shows the empty mark until the screen's first refresh writes the bound key or button.
        Button b = UiFactory.Button(row, name, SettingsWords.Empty, UiPlacement.At(UiAnchor.Left, x, 0f, width, RowHeight), ButtonVariant.Secondary);
        b.label!.rectTransform.Place(UiPlacement.Stretch(6f, 2f, 6f, 2f));
        b.label.fontSize = 26f;
        return b;
    }

    private static void Caption(RectTransform parent, string name, string text, float x, float width, HorizontalAlign align)
    {
        Text caption = UiFactory.Label(parent, name, text, UiPlacement.At(UiAnchor.Left, x, 0f, width, 32f), TextStyle.Caption, align);
        caption.color = UiSystem.For(parent.gameObject.engine).Theme.MutedText;
    }

    /// <summary>The key prompt: a full-window shade over everything on the canvas with nothing on it to focus, so the keys go to it alone.</summary>
    private static BindingPrompt BuildPrompt(Canvas canvas, Theme theme)
    {
        Image shade = UiFactory.Overlay(canvas, PromptName);
        shade.raycastTarget = true;
        // A modal layer of its own, because the settings screen under it is one too and stays
        // active while the prompt waits.
        shade.gameObject.AddComponent(new ModalLayer());
        Image window = UiFactory.Panel(shade, WindowName, UiPlacement.At(UiAnchor.Center, 0f, 0f, 900f, 420f));
        window.borderColor = theme.Primary;
        Text title = UiFactory.Label(window, "Title", "", UiPlacement.Row(72f, 48f, 40f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        Text hint = UiFactory.Label(window, "Hint", "", UiPlacement.Row(44f, 136f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center);
        hint.color = theme.MutedText;
        Text message = UiFactory.Label(window, "Message", "", UiPlacement.Row(44f, 200f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center);
        message.color = theme.Warning;
        // For the mouse only: the keys are the prompt's answer, so nothing here takes the focus.
        Button cancel = UiFactory.Button(window, "Cancel", "CANCEL", UiPlacement.At(UiAnchor.Bottom, 0f, 40f, 300f, 84f), ButtonVariant.Secondary);
        cancel.navigationMode = NavigationMode.None;
        var prompt = shade.gameObject.AddComponent(new BindingPrompt { title = title, hint = hint, message = message });
        // The same call the screen makes when it closes, so the button and a closing screen end
        // the wait in one way.
        cancel.onClick.AddListener(prompt.Cancel);
        // Stays hidden until a slot button calls `Rebind`, which hands the action and slot to the
        // prompt's `Ask`.
        shade.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Used for both the button's object name and `FrameCapPath`, which keeps the two equal.
    /// </summary>
    private static string CapName(int cap) => cap == 0 ? "None" : cap.ToString(CultureInfo.InvariantCulture);
}
