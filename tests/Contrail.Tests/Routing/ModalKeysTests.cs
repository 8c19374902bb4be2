/*
 * Each test here brings up a cover, notes what is shown beneath it, taps one key or pad button,
 * and checks that the state beneath is the same. The menu tests compare the text made by
 * ShownPanels, while the mission test compares the pause panel and the time scale. Tap turns the
 * key names of the data tables into harness input. The ad test is the one where certain keys are
 * meant to act, and then on the ad alone.
 */
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;
using Contrail.Tests.Menus;
using Contrail.Tests.MissionScenes;

namespace Contrail.Tests.Routing;

/// <summary>
/// A modal layer takes the keys: Esc, Enter and the pad's buttons tapped over a cover, a loading
/// panel or the consent form reach it or nothing, and nothing beneath moves, then or when it lifts.
/// </summary>
[Collection("Engine")]
public sealed class ModalKeysTests
{
    private const string ProfileStep = MainMenuScene.ProfilePanelPath + MainMenuScene.Window;

    /// <summary>
    /// Shared by the menu and mission cover tests, so that no consent form or ad can come up and be
    /// taken for the cover under test.
    /// </summary>
    private static readonly Dictionary<string, string> Offline = new() { ["CONTRAIL_NETWORK"] = "off" };

    public static TheoryData<string, string> MenuCovers => new()
    {
        { "welcome", "Esc" }, { "welcome", "Enter" }, { "welcome", "pad:East" }, { "welcome", "pad:South" },
        { "mode", "Esc" }, { "mode", "Enter" }, { "mode", "pad:East" }, { "mode", "Tab" },
    };

    [Theory]
    [MemberData(nameof(MenuCovers))]
    public void A_key_over_a_menu_cover_moves_nothing_beneath_then_or_when_it_lifts(string cover, string key)
    {
        using var menu = new MenuGame(Offline);
        string coverPath = cover == "welcome" ? OpenWelcomeCover(menu) : OpenModeCover(menu);
        // The cover is left out of the list, so the same text can be compared both while it is up
        // and after it has gone.
        string before = ShownPanels(menu.Engine, coverPath);

        Tap(menu.Game, key);

        Assert.True(menu.IsShown(coverPath));
        Assert.Equal(before, ShownPanels(menu.Engine, coverPath));
        menu.StepUntil(() => !menu.IsShown(coverPath), 8f, "the cover to lift");
        // The extra frames give a key press that was merely held back by the cover a chance to
        // show its effect once it has lifted.
        menu.Game.Step(2);
        Assert.Equal(before, ShownPanels(menu.Engine, coverPath));
        Assert.False(menu.IsShown(MainMenuScene.ExitPanelPath));
    }

    public static TheoryData<string, string, string> MissionCovers => new()
    {
        { SceneNames.GamePlay, "loading", "Esc" }, { SceneNames.GamePlay, "loading", "pad:Start" }, { SceneNames.GamePlay, "loading", "Enter" },
        { SceneNames.CarrierMode, "loading", "pad:East" },
        { SceneNames.GamePlay, "engine out", "Esc" }, { SceneNames.GamePlay, "engine out", "pad:Start" },
        { SceneNames.CarrierMode, "engine out", "Esc" }, { SceneNames.CarrierMode, "engine out", "Enter" },
    };

    /// <summary>
    /// Covers a flight that was paused first ("loading") and one that was not ("engine out"), so a
    /// leaked key could show up either as a resume or as a new pause.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionCovers))]
    public void A_key_over_a_mission_cover_neither_pauses_nor_resumes(string scene, string cover, string key)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0, variables: Offline);
        run.FinishIntro();
        run.Game.Step();
        string coverPath;
        if (cover == "loading")
        {
            // Resume from the pause panel: the flight waits behind the loading panel.
            run.Game.TapKey(Key.Escape);
            Assert.True(run.Shown(MissionPaths.PausePanel));
            run.Click(MissionPaths.Resume);
            coverPath = MissionPaths.LoadingPanel;
        }
        else
        {
            // As the aircraft does when its engine has been cut.
            run.Game.Find(MissionPaths.Blackout).SetActive(true);
            run.Game.Step();
            coverPath = MissionPaths.Blackout;
        }

        Assert.True(run.Shown(coverPath));
        // The state is read rather than assumed, since the two covers are reached by different
        // routes. The tap must leave both the panel and the time scale as they were found.
        bool paused = run.Shown(MissionPaths.PausePanel);
        float timeScale = Time.timeScale;

        Tap(run.Game, key);

        Assert.True(run.Shown(coverPath));
        Assert.Equal(paused, run.Shown(MissionPaths.PausePanel));
        Assert.Equal(timeScale, Time.timeScale);
    }

    /// <summary>
    /// The consent form is forced by the environment setting, and must be on screen before the list
    /// of panels is taken, or the tap would land on the bare menu.
    /// </summary>
    [Theory]
    [InlineData("Esc")]
    [InlineData("Enter")]
    [InlineData("pad:East")]
    public void A_key_over_the_consent_form_reaches_nothing_beneath(string key)
    {
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "required" });
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Game.UseWindowLayers();
        menu.StepUntil(() => menu.IsShown(Platform.Consent.ConsentDialog.DialogPath), 3f, "the consent form");
        string before = ShownPanels(menu.Engine, "");

        Tap(menu.Game, key);

        Assert.True(menu.IsShown(Platform.Consent.ConsentDialog.DialogPath));
        Assert.Equal(before, ShownPanels(menu.Engine, ""));
    }

    public static TheoryData<string, bool> AdKeys => new()
    {
        // The key, and whether the ad's close delay has run out.
        { "Esc", false }, { "pad:East", false }, { "Enter", false }, { "Space", false },
        { "Esc", true }, { "pad:East", true }, { "Enter", true }, { "Tab", true },
    };

    [Theory]
    [MemberData(nameof(AdKeys))]
    public void Over_a_full_screen_ad_only_esc_and_b_close_it_once_it_can_close_and_nothing_beneath_moves(string key, bool closable)
    {
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "not-required", ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        // The scripted fill has to be queued before the scene loads, because the game's own load
        // is what takes it. It is queued under AppOpen, although the game keeps the resulting ad
        // in its interstitial field.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(3600));
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Game.UseWindowLayers();
        menu.StepUntil(() => menu.Game.Find<Contrail.Ads.AdsManagers>(Ads.AdGame.ManagerPath).interstitial is not null, 5f, "the interstitial's load");
        // Opens the mode choice beneath the ad. Esc would normally step back from that panel, so a
        // leaked key has something visible to close.
        menu.Tap(MainMenuScene.PlayPath);
        menu.Ads.Interstitial_Show();
        menu.StepUntil(() => AdSdk.Presenting is not null, 1f, "the interstitial");
        menu.Game.Step();
        AdPresentation ad = AdSdk.Presenting!;
        // Without this wait the ad has only just opened and cannot be closed yet, which is the
        // other half of the table.
        if (closable)
        {
            menu.StepUntil(() => ad.CanClose, 5f, "the close button");
        }

        Assert.Equal(closable, ad.CanClose);
        string before = ShownPanels(menu.Engine, "");

        Tap(menu.Game, key);

        // The "or" belongs to the pattern, so this reads as closable and (Esc or pad:East). For
        // "pad:East" with closable false it gives false, and the ad must stay open.
        bool closes = closable && key is "Esc" or "pad:East";
        Assert.Equal(!closes, ad.IsOpen);
        Assert.Equal(before, ShownPanels(menu.Engine, ""));
        Assert.True(menu.IsShown(MainMenuScene.ModePanelPath));
        // Looks again a few frames later, so that the key that closed the ad cannot also act on
        // the menu afterwards.
        menu.Game.Step(3);
        Assert.Equal(before, ShownPanels(menu.Engine, ""));
    }

    /// <summary>A key or pad button as "Esc", "Enter", "Tab" or "pad:East", tapped within one frame.</summary>
    internal static void Tap(Harness.GameHarness game, string key)
    {
        // The four characters of "pad:" are cut off and the rest is parsed as a button name, so
        // "pad:East" taps GamepadButton.East.
        if (key.StartsWith("pad:", StringComparison.Ordinal))
        {
            game.TapButton(Enum.Parse<GamepadButton>(key[4..]));
            return;
        }

        // Only "Esc" needs translating; other names must match a Key member exactly, and
        // Enum.Parse throws on one that does not.
        game.TapKey(key == "Esc" ? Key.Escape : Enum.Parse<Key>(key));
    }

    /// <summary>The menu's panels on screen, by name, the cover itself left out.</summary>
    internal static string ShownPanels(Engine engine, string coverPath)
    {
        // Looks at the canvas's direct children only, in child order. A change inside a panel that
        // stays active does not alter the result, so callers check such things separately.
        GameObject canvas = engine.FindByPath(MainMenuScene.CanvasName)!;
        var shown = new List<string>();
        for (int i = 0; i < canvas.transform.childCount; i++)
        {
            GameObject child = canvas.transform.GetChild(i).gameObject;
            if (child.activeSelf && child.path != coverPath)
            {
                shown.Add(child.name);
            }
        }

        return string.Join(",", shown);
    }

    /// <summary>
    /// Walks through the first visit's profile steps, so it must not call SkipFirstVisit. Each
    /// field is tapped before typing to give it the input, and the loading cover appears after
    /// Confirm, by which time the username is already stored.
    /// </summary>
    private static string OpenWelcomeCover(MenuGame menu)
    {
        menu.Load(SceneNames.MainMenu);
        menu.Tap(ProfileStep + "/AvatarStep/NameField");
        menu.Ui.Type("Kiri");
        menu.Tap(ProfileStep + "/AvatarStep/AgeField");
        menu.Ui.Type("31");
        menu.Tap(ProfileStep + "/AvatarStep/Avatars/Avatar1");
        menu.Tap(ProfileStep + "/AvatarStep/Next");
        menu.Tap(ProfileStep + "/CountryStep/Flags/Country1");
        menu.Tap(ProfileStep + "/CountryStep/Confirm");
        Assert.True(menu.IsShown(MainMenuScene.ProfileLoadingPath));
        Assert.True(Progress.HasKey(StoreKeys.Username));
        return MainMenuScene.ProfileLoadingPath;
    }

    /// <summary>
    /// Skips the first visit so that the main menu comes up ready for Play, then picks the training
    /// mode, which raises the loading panel.
    /// </summary>
    private static string OpenModeCover(MenuGame menu)
    {
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.PlayPath);
        menu.Tap(MainMenuScene.TrainingModePath);
        Assert.True(menu.IsShown(MainMenuScene.LoadingPanelPath));
        return MainMenuScene.LoadingPanelPath;
    }
}
