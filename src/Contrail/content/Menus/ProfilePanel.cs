/*
 * Builds the profile window and its loading cover, and wires both to one ProfileSlec that holds
 * the behaviour. Build creates that object first, because the buttons take its methods as click
 * handlers, then stores the inputs, markers, steps and buttons it makes in the object's fields.
 * The two steps fill the same window and start with the avatar step active and the country step
 * inactive. The profile is attached to its own object last, once its fields are set. LoadingBar
 * makes the cover's progress bar and can serve other windows too.
 */
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>
/// The first-visit profile: a window with the avatar step (name, age and the five pilots) and the
/// country step (the five flags), and a loading cover that welcomes the pilot by name after confirm.
/// The behaviour sits on an object of its own that stays active, so the badge is filled on every visit.
/// </summary>
internal static class ProfilePanel
{
    public const string PanelName = "ProfilePanel";
    public const string ScriptName = "ProfileScript";
    public const string LoadingName = "ProfileLoading";
    public const string AvatarStepName = "AvatarStep";
    public const string CountryStepName = "CountryStep";
    public const string NameFieldName = "NameField";
    public const string AgeFieldName = "AgeField";
    public const string AvatarsName = "Avatars";
    public const string FlagsName = "Flags";
    public const string CountryNamesName = "CountryNames";
    public const string NextName = "Next";
    public const string ConfirmName = "Confirm";
    /// <summary>
    /// This name and TickName repeat under each avatar and country button, so a lookup by name has
    /// to start from the button concerned.
    /// </summary>
    public const string HighlightName = "Highlight";
    public const string TickName = "Tick";

    /// <summary>
    /// The Back button's fallback clearance is worked out from this height: 780 - 40 - 96 - 1 =
    /// 643, one less than the 644 between the window's top and the button at full height. A change
    /// to that button's height or bottom offset must go into the sum as well.
    /// </summary>
    private const float WindowHeight = 780f;
    private const float AvatarSize = 200f;
    private const float FlagWidth = 220f;
    private const float FlagHeight = 160f;

    /// <summary>
    /// Both out objects are the dimmed full-screen layers, not the windows inside them, and both
    /// are inactive on return. The caller's badge picture and name are only stored in the profile
    /// here, not filled.
    /// </summary>
    public static ProfileSlec Build(UiParent canvas, Image badgePicture, Text badgeName, out GameObject panel, out GameObject loading)
    {
        var profile = new ProfileSlec { profilePics = PilotPortraits.All(), currentPic = badgePicture, playername = badgeName };
        Theme theme = UiSystem.For(canvas.gameObject.engine).Theme;
        Sprite tick = MenuIcons.Tick();

        Image window = MenuUi.Modal(canvas, PanelName, 1400f, WindowHeight);
        // A canvas smaller than the window (a larger UI scale) narrows and shortens it to a thin frame of dimming.
        window.gameObject.AddComponent(new FitInParent { sideClearance = 20f, topClearance = 10f, bottomClearance = 10f });
        // Modal returns the inner window, so the layer to show or hide is its parent. Switching
        // only the window would leave the dimming on screen.
        panel = window.transform.parent!.gameObject;
        panel.AddComponent(new ModalLayer());

        GameObject avatars = UiFactory.Container(window, AvatarStepName, UiPlacement.Fill).gameObject;
        MenuUi.Heading(avatars, "Title", "Create your pilot", 36f);
        UiFactory.Label(avatars, "NameLabel", "Name", UiPlacement.At(UiAnchor.TopLeft, 120f, 130f, 520f, 40f), TextStyle.Caption);
        InputField name = UiFactory.InputField(avatars, NameFieldName, UiPlacement.At(UiAnchor.TopLeft, 120f, 172f, 620f, 88f), "Up to 7 letters");
        UiFactory.Label(avatars, "AgeLabel", "Age", UiPlacement.At(UiAnchor.TopLeft, 800f, 130f, 240f, 40f), TextStyle.Caption);
        InputField age = UiFactory.InputField(avatars, AgeFieldName, UiPlacement.At(UiAnchor.TopLeft, 800f, 172f, 240f, 88f), "Age", characterLimit: 3);
        age.characterSet = InputCharacterSet.Digits;
        // Two fields of the profile refer to the same input, so both must be set and must stay the
        // same object.
        profile.nameInputField = name;
        profile.name_input_field = name;
        profile.age_input_field = age;

        UiFactory.Label(avatars, "AvatarLabel", "Pick your avatar", UiPlacement.Row(40f, 300f, 120f, 120f), TextStyle.Caption);
        // Five avatars of 200 with four gaps of 40 make 1160, which leaves 120 on each side of the
        // 1400 window, in line with the caption above.
        RectTransform row = UiFactory.Container(avatars, AvatarsName, UiPlacement.At(UiAnchor.Top, 0f, 356f, 5 * AvatarSize + 4 * 40f, AvatarSize));
        // The order matters: entry i handles the portrait at index i. The list has five entries,
        // so a sixth portrait would run past its end, and fewer than five would break the reads of
        // rings[4] and ticks[4] after the loop.
        Action[] pickAvatar = [profile.slectavater1, profile.slectavater2, profile.slectavater3, profile.slectavater4, profile.slectavater5];
        var rings = new GameObject[PilotPortraits.Count];
        var ticks = new GameObject[PilotPortraits.Count];
        for (int i = 0; i < PilotPortraits.Count; i++)
        {
            // Each button starts 240 after the one before, so the fifth spans 960 to 1160 and ends
            // flush with the row.
            Button button = MenuUi.Button(row, "Avatar" + (i + 1), "", UiPlacement.At(UiAnchor.TopLeft, i * (AvatarSize + 40f), 0f, AvatarSize, AvatarSize), pickAvatar[i], ButtonVariant.Secondary);
            // The clear tint leaves just the green border visible, as a ring around the portrait.
            Image ring = UiFactory.Image(button, HighlightName, UiPlacement.Stretch(6f, 6f, 6f, 6f), Color.Clear);
            ring.shape = ImageShape.Circle;
            ring.borderWidth = 8f;
            ring.borderColor = theme.Success;
            MenuUi.Picture(button, "Picture", profile.profilePics[i]!, UiPlacement.Stretch(20f, 20f, 20f, 20f));
            GameObject check = MenuUi.Picture(button, TickName, tick, UiPlacement.At(UiAnchor.TopRight, 4f, 4f, 56f, 56f)).gameObject;
            // Ring and tick start hidden, so no avatar looks chosen at first; the profile gets
            // both by position after the loop.
            ring.gameObject.SetActive(false);
            check.SetActive(false);
            rings[i] = ring.gameObject;
            ticks[i] = check;
        }

        (profile.greenimg1, profile.greenimg2, profile.greenimg3, profile.greenimg4, profile.greenimg5) = (rings[0], rings[1], rings[2], rings[3], rings[4]);
        (profile.topgreenimg1, profile.topgreenimg2, profile.topgreenimg3, profile.topgreenimg4, profile.topgreenimg5) = (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4]);
        Button next = MenuUi.Button(avatars, NextName, "Next", UiPlacement.At(UiAnchor.BottomRight, 48f, 40f, 300f, 96f), profile.nxt_user_name_age_fun);
        // Next starts hidden and nothing in this class shows it; the profile holds the reference.
        next.gameObject.SetActive(false);
        profile.nextbtn = next.gameObject;
        profile.avatarpanel = avatars;

        GameObject countries = UiFactory.Container(window, CountryStepName, UiPlacement.Fill).gameObject;
        MenuUi.Heading(countries, "Title", "Where do you fly from?", 36f);
        UiFactory.Label(countries, "FlagLabel", "Pick your country", UiPlacement.Row(40f, 150f, 90f, 90f), TextStyle.Caption);
        // Five flags of 220 with four gaps of 30 make 1220, leaving 90 on each side of the window.
        RectTransform flags = UiFactory.Container(countries, FlagsName, UiPlacement.At(UiAnchor.Top, 0f, 210f, 5 * FlagWidth + 4 * 30f, FlagHeight));
        // One index picks the handler, the flag and the name, so this order must match
        // CountryFlags; a swap would run another country's handler.
        Action[] pickCountry = [profile.germanntext, profile.Estafricatext, profile.uaetext, profile.japantext, profile.Gambiatttext];
        RectTransform names = UiFactory.Container(countries, CountryNamesName, UiPlacement.At(UiAnchor.Top, 0f, 430f, 1000f, 80f));
        var frames = new GameObject[CountryFlags.Count];
        var flagTicks = new GameObject[CountryFlags.Count];
        var labels = new GameObject[CountryFlags.Count];
        for (int i = 0; i < CountryFlags.Count; i++)
        {
            Button button = MenuUi.Button(flags, "Country" + (i + 1), "", UiPlacement.At(UiAnchor.TopLeft, i * (FlagWidth + 30f), 0f, FlagWidth, FlagHeight), pickCountry[i], ButtonVariant.Secondary);
            Image frame = UiFactory.Image(button, HighlightName, UiPlacement.Fill, Color.Clear);
            frame.cornerRadius = theme.Button.CornerRadius;
            frame.borderWidth = 8f;
            frame.borderColor = theme.Success;
            Image flag = MenuUi.Picture(button, "Flag", CountryFlags.Paint(i), UiPlacement.Stretch(20f, 20f, 20f, 20f));
            flag.cornerRadius = 6f;
            // The negative offsets push the tick 10 past the flag's corner, whereas the avatar
            // ticks sit 4 inside theirs.
            GameObject check = MenuUi.Picture(button, TickName, tick, UiPlacement.At(UiAnchor.TopRight, -10f, -10f, 56f, 56f)).gameObject;
            frame.gameObject.SetActive(false);
            check.SetActive(false);
            frames[i] = frame.gameObject;
            flagTicks[i] = check;

            // The names all fill the same rectangle and would overprint each other if more than
            // one were active. Spaces are dropped for the object's name but kept in the shown
            // text.
            Text label = UiFactory.Label(names, CountryFlags.Names[i].Replace(" ", "", StringComparison.Ordinal), CountryFlags.Names[i], UiPlacement.Fill, TextStyle.Heading, HorizontalAlign.Center);
            label.color = theme.Accent;
            label.gameObject.SetActive(false);
            labels[i] = label.gameObject;
        }

        (profile.countrygreenimg1, profile.countrygreenimg2, profile.countrygreenimg3, profile.countrygreenimg4, profile.countrygreenimg5) = (frames[0], frames[1], frames[2], frames[3], frames[4]);
        (profile.topcountrygreenimg1, profile.topcountrygreenimg2, profile.topcountrygreenimg3, profile.topcountrygreenimg4, profile.topcountrygreenimg5) = (flagTicks[0], flagTicks[1], flagTicks[2], flagTicks[3], flagTicks[4]);
        (profile.Germanxtx, profile.EastAfricatext, profile.Uae, profile.Japantxt, profile.Gambiatext) = (labels[0], labels[1], labels[2], labels[3], labels[4]);

        // Going back only swaps the active step; it clears no input and no choice.
        Button back = MenuUi.Button(countries, "Back", "Back", UiPlacement.At(UiAnchor.BottomLeft, 48f, 40f, 260f, 96f), () =>
        {
            countries.SetActive(false);
            avatars.SetActive(true);
        }, ButtonVariant.Secondary);
        // A window shortened by a short canvas (a larger UI scale) reaches down to the offline notice
        // in the window's corner: Back moves right, clear of it, whenever the window is shorter than designed.
        back.gameObject.AddComponent(new FallbackPlacement { fallback = UiPlacement.At(UiAnchor.BottomLeft, 400f, 40f, 260f, 96f), topClearance = WindowHeight - 40f - 96f - 1f });
        Button confirm = MenuUi.Button(countries, ConfirmName, "Confirm", UiPlacement.At(UiAnchor.BottomRight, 48f, 40f, 300f, 96f), profile.slectbtnclick, ButtonVariant.Success);
        confirm.gameObject.SetActive(false);
        profile.slectbtn = confirm.gameObject;
        // Hidden after it is built, so the window opens on the avatar step.
        countries.SetActive(false);
        profile.countrypanel = countries;

        Image cover = MenuUi.Modal(canvas, LoadingName, 900f, 420f);
        loading = cover.transform.parent!.gameObject;
        loading.AddComponent(new ModalLayer());
        MenuUi.Heading(cover, "Title", "Welcome aboard", 48f);
        // Left empty here; the profile receives this label as playername1.
        Text welcome = UiFactory.Label(cover, "PilotName", "", UiPlacement.Row(96f, 130f, 40f, 40f), TextStyle.Title, HorizontalAlign.Center);
        welcome.color = theme.CoinGold;
        UiFactory.Label(cover, "Text", "Getting your hangar ready…", UiPlacement.Row(44f, 250f, 40f, 40f), TextStyle.Caption, HorizontalAlign.Center);
        // The duration comes from the profile's own constant, so the bar and the behaviour share
        // one figure.
        LoadingBar(cover, ProfileSlec.LoadingSeconds);
        profile.playername1 = welcome;
        profile.loading = loading;

        GameObject script = UiFactory.Container(canvas, ScriptName, UiPlacement.Fill).gameObject;
        // Attached after the fields above are set, so code the engine runs on the component from
        // here on finds them filled.
        script.AddComponent(profile);
        return profile;
    }

    /// <summary>A bar along the bottom of a loading window that fills over <paramref name="seconds"/> each time it is shown.</summary>
    public static LoadingBarFill LoadingBar(UiParent window, float seconds)
    {
        Theme theme = UiSystem.For(window.gameObject.engine).Theme;
        Image track = UiFactory.Image(window, "Bar", UiPlacement.At(UiAnchor.Bottom, 0f, 56f, 600f, 20f), theme.Field);
        track.cornerRadius = 10f;
        // The fill is a child of the track and covers it fully; its visible length comes from
        // fillAmount, which starts at 0 for an empty bar.
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.Primary);
        fill.cornerRadius = 10f;
        fill.fillAmount = 0f;
        // The component sits on the track and gets the fill as its bar, so hiding the fill alone
        // would not deactivate it.
        return track.gameObject.AddComponent(new LoadingBarFill { bar = fill, seconds = seconds });
    }
}
