/*
 * Drives the first-visit profile panel of the main menu through MenuGame: name, age and avatar on
 * one step, the country on the next, then the confirmation and its timed cover. Results are read
 * in two places, the stored values in Progress and what the menu shows in its badge and panels.
 * Avatars and countries are numbered from 1 in the paths, while the stored picture number and the
 * profilePics array count from 0. The two pixel helpers at the end serve the test that compares
 * the avatar pictures.
 */
using Contrail.Ads;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Tests.Menus;

[Collection("Engine")]
public sealed class ProfileTests
{
    /// <summary>
    /// Root of both steps' paths; the constants below build on it, so a change of the window's
    /// place is made here alone.
    /// </summary>
    private const string Step = MainMenuScene.ProfilePanelPath + MainMenuScene.Window;
    private const string NameField = Step + "/AvatarStep/NameField";
    private const string AgeField = Step + "/AvatarStep/AgeField";
    private const string Next = Step + "/AvatarStep/Next";
    private const string Confirm = Step + "/CountryStep/Confirm";
    private const string CountryNames = Step + "/CountryStep/CountryNames";

    /// <summary>
    /// In the order of the country buttons: Country(n) belongs to the label at n - 1, so Country(4)
    /// shows "Japan".
    /// </summary>
    private static readonly string[] CountryLabels = ["Germany", "EastAfrica", "UnitedArabEmirates", "Japan", "Gambia"];

    private static string Avatar(int n) => $"{Step}/AvatarStep/Avatars/Avatar{n}";

    private static string Country(int n) => $"{Step}/CountryStep/Flags/Country{n}";

    /// <summary>
    /// The limit counts UTF-16 units, and an emoji takes two. After "ABCDEF" one unit is left, so
    /// the emoji is dropped whole; after "ABCDE" two are left and it fits. Four emoji need eight
    /// units, so three are kept, which makes six.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJ", "ABCDEFG")]
    [InlineData("ABCDEFG", "ABCDEFG")]
    [InlineData("Ann", "Ann")]
    [InlineData("ABCDEF\U0001F600", "ABCDEF")]
    [InlineData("ABCDE\U0001F600", "ABCDE\U0001F600")]
    [InlineData("ABCDEFG\U0001F600", "ABCDEFG")]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600", "\U0001F600\U0001F600\U0001F600")]
    public void Typing_into_the_name_field_keeps_seven_units_and_never_half_a_character(string typed, string kept)
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(NameField);
        menu.Ui.Type(typed);

        Assert.Equal(kept, menu.Get<InputField>(NameField).text);
        Assert.False(char.IsHighSurrogate(kept[^1]));
    }

    /// <summary>
    /// Rejected characters are skipped without ending the input: "4x2" gives "42". The escaped
    /// characters in the last row are Arabic-Indic digits, which Unicode also classes as digits, so
    /// the field has to accept 0 to 9 only.
    /// </summary>
    [Theory]
    [InlineData("ab-", "")]
    [InlineData("31", "31")]
    [InlineData("4x2", "42")]
    [InlineData("1234", "123")]
    [InlineData("\u0663\u0667 7", "7")]
    public void The_age_field_takes_at_most_three_digits_and_nothing_else(string typed, string kept)
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);

        menu.Tap(AgeField);
        menu.Ui.Type(typed);

        Assert.Equal(kept, menu.Get<InputField>(AgeField).text);
    }

    [Fact]
    public void The_name_limit_holds_for_text_set_on_the_field_as_well_as_typed()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        InputField field = menu.Get<InputField>(NameField);

        field.text = "Maximilian";
        Assert.Equal("Maximil", field.text);

        // Backspace and more letters: the field is held at seven after every change.
        menu.Tap(NameField);
        // Backspace leaves "Maximi", six units, so x fits and brings it back to seven, while y and
        // z are refused.
        menu.Ui.PressKey(Contrail.Platform.Input.Key.Backspace);
        menu.Ui.Type("xyz");
        Assert.Equal("Maximix", field.text);
    }

    [Fact]
    public void Picking_avatar_three_then_five_stores_four_and_highlights_only_the_fifth()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        Assert.False(menu.IsShown(Next));

        menu.Tap(Avatar(3));
        // The stored number is one less than the avatar's: 3 is stored as 2, and 5 below as 4.
        Assert.Equal(2, Progress.GetInt(StoreKeys.PicNo));
        Assert.True(menu.IsShown(Next));
        menu.Tap(Avatar(5));

        Assert.Equal(4, Progress.GetInt(StoreKeys.PicNo));
        // Checks all five and not just the last pick, because the highlight and tick of avatar 3
        // must have been taken away again.
        for (int n = 1; n <= 5; n++)
        {
            Assert.Equal(n == 5, menu.IsShown(Avatar(n) + "/Highlight"));
            Assert.Equal(n == 5, menu.IsShown(Avatar(n) + "/Tick"));
        }
    }

    [Fact]
    public void The_five_avatars_are_distinct_pictures()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        var pictures = new List<Sprite>();
        for (int n = 1; n <= 5; n++)
        {
            pictures.Add(menu.Get<Image>(Avatar(n) + "/Picture").sprite!);
        }

        for (int a = 0; a < pictures.Count; a++)
        {
            // Tested before the comparison, since a mostly transparent picture could differ from
            // the others and still be a blank.
            Assert.True(Opaque(pictures[a]) > 0.6f, $"avatar {a + 1} is a picture, not a blank");
            // Starting at a + 1 compares each pair once and never a picture with itself; five
            // pictures make ten pairs.
            for (int b = a + 1; b < pictures.Count; b++)
            {
                Assert.True(Difference(pictures[a], pictures[b]) > 0.2f, $"avatars {a + 1} and {b + 1} look alike");
            }
        }
    }

    [Fact]
    public void Next_stores_the_name_and_opens_the_countries_where_a_pick_shows_its_label_and_stores_nothing()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(NameField);
        menu.Ui.Type("Kiri");
        menu.Tap(Avatar(2));
        menu.Tap(Next);

        Assert.Equal("Kiri", Progress.GetString(StoreKeys.Username));
        Assert.Equal("Kiri", menu.TextOf(MainMenuScene.BadgeNamePath));
        Assert.False(menu.IsShown(Step + "/AvatarStep"));
        Assert.False(menu.IsShown(Confirm));

        // Two picks in a row, so that the loop below also proves the second one clears the label,
        // highlight and tick of the first.
        menu.Tap(Country(2));
        menu.Tap(Country(4));

        Assert.True(menu.IsShown(Confirm));
        for (int n = 1; n <= 5; n++)
        {
            Assert.Equal(n == 4, menu.IsShown($"{CountryNames}/{CountryLabels[n - 1]}"));
            Assert.Equal(n == 4, menu.IsShown(Country(n) + "/Highlight"));
            Assert.Equal(n == 4, menu.IsShown(Country(n) + "/Tick"));
        }

        Assert.Equal("Japan", menu.TextOf($"{CountryNames}/Japan"));
    }

    [Fact]
    public void Confirming_stores_the_profile_fills_the_badge_and_closes_behind_a_seven_second_cover()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(NameField);
        menu.Ui.Type("Kiri");
        menu.Tap(AgeField);
        menu.Ui.Type("31");
        menu.Tap(Avatar(4));
        menu.Tap(Next);
        menu.Tap(Country(1));
        // Counted just before Confirm, so the check is that confirming shows exactly one more,
        // whatever was shown earlier.
        int interstitials = menu.Count(AdOperation.InterstitialShow);

        menu.Tap(Confirm);

        Assert.Equal("Kiri", Progress.GetString(StoreKeys.Username));
        Assert.Equal("31", Progress.GetString(StoreKeys.Age));
        Assert.Equal(3, Progress.GetInt(StoreKeys.PicNo));
        Assert.Equal(interstitials + 1, menu.Count(AdOperation.InterstitialShow));
        Assert.False(menu.IsShown(MainMenuScene.ProfilePanelPath));
        Assert.True(menu.IsShown(MainMenuScene.ProfileLoadingPath));
        Assert.Equal("Kiri", menu.TextOf(MainMenuScene.ProfileLoadingPath + MainMenuScene.Window + "/PilotName"));
        Assert.Equal("Kiri", menu.TextOf(MainMenuScene.BadgeNamePath));
        Sprite chosen = menu.Get<ProfileSlec>(MainMenuScene.CanvasName + "/ProfileScript").profilePics[3]!;
        Assert.Same(chosen, menu.Get<Image>(MainMenuScene.BadgePicturePath).sprite);

        // Together with the wait below this brackets the cover's length: still up after 6.5
        // seconds, gone no later than about 7.5.
        menu.StepSeconds(6.5f);
        Assert.True(menu.IsShown(MainMenuScene.ProfileLoadingPath));
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.ProfileLoadingPath), 1f, "the welcome cover to lift");
        menu.Tap(MainMenuScene.PlayPath);
    }

    [Fact]
    public void The_welcome_cover_counts_real_time_and_lifts_whatever_the_ad_manager_does()
    {
        using var menu = new MenuGame();
        int asked = 0;
        // The count goes up before the throw, so asked proves that the hook was called, and the
        // cover lifting proves that the exception did not stop the confirmation.
        MenuAdHooks.ShowInterstialAds = () =>
        {
            asked++;
            throw new InvalidOperationException("no ad today");
        };
        menu.Load(SceneNames.MainMenu);
        menu.Tap(Avatar(1));
        menu.Tap(Next);
        menu.Tap(Country(5));

        menu.Tap(Confirm);
        // Stopped only after Confirm, when the cover is already up: a timer running on scaled time
        // would never finish, and the wait below would run out.
        Contrail.Platform.Time.timeScale = 0f;

        Assert.Equal(1, asked);
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.ProfileLoadingPath), 7.5f, "the welcome cover to lift at time scale 0");
    }

    /// <summary>
    /// The Next button stays hidden until an avatar is picked, so this test calls the profile
    /// script's own method to reach the countries.
    /// </summary>
    [Fact]
    public void Confirming_without_picking_an_avatar_shows_picture_zero()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        ProfileSlec profile = menu.Get<ProfileSlec>(MainMenuScene.CanvasName + "/ProfileScript");
        // Emptied first, so that finding picture zero at the end proves Confirm put it there and
        // not that it was left from loading.
        menu.Get<Image>(MainMenuScene.BadgePicturePath).sprite = null;

        // Straight to the countries without a name, age or avatar.
        profile.nxt_user_name_age_fun();
        menu.Tap(Country(3));
        menu.Tap(Confirm);

        Assert.Same(profile.profilePics[0], menu.Get<Image>(MainMenuScene.BadgePicturePath).sprite);
        Assert.Equal("", Progress.GetString(StoreKeys.Username));
        Assert.Equal(0, Progress.GetInt(StoreKeys.PicNo));
    }

    [Fact]
    public void The_profile_shows_on_the_first_visit_only_and_the_badge_keeps_it_afterwards()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.MainMenu);
        Assert.True(menu.IsShown(MainMenuScene.ProfilePanelPath));
        // The visit is recorded as soon as the panel is shown, before anything is confirmed.
        Assert.Equal(1, Progress.GetInt(StoreKeys.TutorialShown));
        menu.Tap(NameField);
        menu.Ui.Type("Ola");
        menu.Tap(Avatar(2));
        menu.Tap(Next);
        menu.Tap(Country(2));
        menu.Tap(Confirm);

        // The name and picture checked after this point can come only from what was stored, as
        // nothing is typed or picked again.
        menu.Restart();
        menu.Load(SceneNames.MainMenu);

        Assert.False(menu.IsShown(MainMenuScene.ProfilePanelPath));
        Assert.Equal("Ola", menu.TextOf(MainMenuScene.BadgeNamePath));
        ProfileSlec profile = menu.Get<ProfileSlec>(MainMenuScene.CanvasName + "/ProfileScript");
        Assert.Same(profile.profilePics[1], menu.Get<Image>(MainMenuScene.BadgePicturePath).sprite);
        menu.Tap(MainMenuScene.PlayPath);
    }

    /// <summary>
    /// Share of pixels that are more than half opaque. Pixels are four values each with alpha last,
    /// so the loop starts at 3 and steps by 4; in a 2 by 2 picture it reads 3, 7, 11 and 15, and
    /// three opaque pixels give 0.75.
    /// </summary>
    private static float Opaque(Sprite s)
    {
        int n = 0;
        for (int i = 3; i < s.pixels.Length; i += 4)
        {
            n += s.pixels[i] > 128 ? 1 : 0;
        }

        return n / (float)(s.width * s.height);
    }

    /// <summary>Share of pixels whose colour differs clearly between two pictures of one size.</summary>
    private static float Difference(Sprite a, Sprite b)
    {
        int n = 0;
        for (int i = 0; i < a.pixels.Length; i += 4)
        {
            // Sums the differences of the three colour values and ignores alpha. Differences of
            // 20, 20 and 20 make 60 and do not count; 61 does. Both pictures are read at the same
            // index, so b must be at least as large as a.
            int d = Math.Abs(a.pixels[i] - b.pixels[i]) + Math.Abs(a.pixels[i + 1] - b.pixels[i + 1]) + Math.Abs(a.pixels[i + 2] - b.pixels[i + 2]);
            n += d > 60 ? 1 : 0;
        }

        return n / (float)(a.width * a.height);
    }
}
