/*
 * Plays the splash scene from its privacy panel, through the timed flight with its filling bar, to
 * the daily reward panel and on to the main menu. Each test builds its own MenuGame, seeds any
 * stored progress first and then loads the scene, because the splash acts on the stored values
 * once it is loaded. After that, taps by path and stepped time move the scene on, and the checks
 * read panels, stored values, the log and the opened addresses. The stored privacy marker links
 * several tests: it decides whether the panel comes up and holds the splash back.
 */
using System.Numerics;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Tests.Menus;

[Collection("Engine")]
public sealed class SplashTests
{
    [Fact]
    public void A_fresh_install_shows_the_privacy_panel_marked_as_shown_before_it_is_accepted()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);

        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));
        // Nothing has been tapped yet, so the marker must be written when the panel is shown, not
        // when it is accepted.
        Assert.Equal(StoreKeys.PrivacyShownValue, Progress.GetInt(StoreKeys.OncePrivacyy));
        // The log holds the value read before the marker was written: 0 on a fresh install,
        // against 5 after the restart in the next test.
        Assert.True(menu.Game.LogHas(LogLevel.Info, "Pref is 0"));

        // Nothing moves behind the panel until it is accepted.
        menu.StepSeconds(8f);
        // Eight seconds is longer than the whole six-second splash, so a splash running behind the
        // panel would have filled the bar and opened the reward panel by now.
        Assert.Equal(0f, menu.Get<Image>(SplashScene.BarPath + "/Fill").fillAmount);
        Assert.False(menu.IsShown(SplashScene.DailyRewardPanelPath));
    }

    [Fact]
    public void Closing_the_game_on_the_privacy_panel_does_not_ask_again_on_the_next_start()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);
        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));

        // Accept was not tapped, so only the marker stored on showing the panel can keep it away
        // after the restart.
        menu.Restart();
        menu.Load(SceneNames.Splash);

        Assert.False(menu.IsShown(SplashScene.PrivacyPanelPath));
        Assert.True(menu.Game.LogHas(LogLevel.Info, "Pref is 5"));
        // No tap is needed this time: the splash starts by itself, and 6.5 s leaves half a second
        // over its six.
        menu.StepUntil(() => menu.IsShown(SplashScene.DailyRewardPanelPath), 6.5f, "the daily reward panel");
    }

    /// <summary>
    /// A test for "not zero" would wrongly pass 1 and 4, and one that ignored the sign would pass
    /// -5; only an exact match with five hides the panel.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(-5)]
    public void Any_stored_marker_but_five_shows_the_privacy_panel_again(int stored)
    {
        using var menu = new MenuGame();
        Progress.SetInt(StoreKeys.OncePrivacyy, stored);
        menu.Load(SceneNames.Splash);

        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));
        // The odd marker is overwritten, so the start after this one finds the shown value.
        Assert.Equal(StoreKeys.PrivacyShownValue, Progress.GetInt(StoreKeys.OncePrivacyy));
    }

    [Fact]
    public void After_accepting_the_splash_plays_for_six_seconds_then_the_daily_reward_panel_opens()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);
        Image fill = menu.Get<Image>(SplashScene.BarPath + "/Fill");
        // Taken before accepting, while the aircraft still waits, as the base for the distance
        // flown.
        Vector3 parked = menu.Game.Find(SplashScene.AircraftName).transform.position;

        menu.Tap(SplashScene.AcceptPath);
        Assert.False(menu.IsShown(SplashScene.PrivacyPanelPath));
        menu.StepSeconds(3f);
        // Three of six seconds is half the bar, 0.5, with a tenth allowed either way.
        Assert.InRange(fill.fillAmount, 0.4f, 0.6f);
        Vector3 halfway = menu.Game.Find(SplashScene.AircraftName).transform.position;
        Assert.True(halfway.X - parked.X > 30f, "the aircraft flies across the sky");
        Camera camera = RenderWorld.For(menu.Engine).ActiveCamera ?? throw new InvalidOperationException("no camera");
        System.Numerics.Vector3 seen = camera.WorldToScreen(halfway);
        Assert.InRange(seen.X, 0f, menu.Engine.Display.width);
        Assert.InRange(seen.Y, 0f, menu.Engine.Display.height * 0.6f);
        // A point behind the camera can still project inside the display's width and height, so
        // its depth is checked as well.
        Assert.True(seen.Z > camera.nearClipPlane);
        Assert.False(menu.IsShown(SplashScene.DailyRewardPanelPath));

        int frames = menu.StepUntil(() => menu.IsShown(SplashScene.DailyRewardPanelPath), 4f, "the daily reward panel");
        // Frames run at 60 a second, so 180 frames after the first three seconds give 3 + 180 / 60
        // = 6.0 s.
        float opened = 3f + frames / 60f;
        Assert.InRange(opened, 5.9f, 6.2f);
        Assert.Equal(1f, fill.fillAmount);
    }

    [Fact]
    public void Claiming_the_day_s_reward_on_the_splash_pays_it_and_goes_on_to_the_main_menu()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        Progress.SetInt(StoreKeys.Cash, 40);
        menu.Load(SceneNames.Splash);
        // Waits for the claim button itself rather than the panel, so the tap below has something
        // to land on.
        menu.StepUntil(() => menu.IsShown(SplashScene.ClaimPath), 6.5f, "the daily reward panel's claim");

        Assert.False(menu.IsShown(SplashScene.ContinuePath));
        Assert.Equal(SceneNames.MainMenu, menu.TapAndLoad(SplashScene.ClaimPath, 6f, "the menu after the count-up").name);

        // Starting from 40 tells adding from overwriting: 40 + 100 = 140, where a reward that
        // replaced the cash would leave 100.
        Assert.Equal(140, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("140", menu.TextOf(MainMenuScene.CoinsPath));
    }

    [Fact]
    public void With_today_s_reward_taken_the_splash_s_panel_leads_straight_on_to_the_main_menu()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.ClaimedToday();
        menu.Load(SceneNames.Splash);
        menu.StepUntil(() => menu.IsShown(SplashScene.ContinuePath), 6.5f, "the daily reward panel's way on");

        Assert.False(menu.IsShown(SplashScene.ClaimPath));
        // One second is enough here, against six after a claim, because there is no count-up to
        // wait for.
        Assert.Equal(SceneNames.MainMenu, menu.TapAndLoad(SplashScene.ContinuePath, 1f, "the menu").name);
        Assert.NotNull(MainMenu.instance);
        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_set_address()
    {
        const string address = "https://example.com/contrail/privacy";
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_LINK_PRIVACY"] = address });
        menu.Load(SceneNames.Splash);

        menu.Tap(SplashScene.PolicyPath);

        // Compares the whole list, so a second opening from the one tap would fail too.
        Assert.Equal([address], menu.Game.Urls.Opened);
        Assert.False(menu.IsShown(SplashScene.LinkMessagePath));
        // Reading the policy is not accepting it, so the panel has to stay.
        Assert.True(menu.IsShown(SplashScene.PrivacyPanelPath));
    }

    [Fact]
    public void Without_an_address_the_privacy_policy_button_says_so_on_the_panel_for_a_few_seconds()
    {
        using var menu = new MenuGame();
        menu.Load(SceneNames.Splash);

        menu.Tap(SplashScene.PolicyPath);

        Assert.Empty(menu.Game.Urls.Opened);
        Assert.True(menu.Game.LogHas(LogLevel.Warning, "Cannot open the link: no address is set"));
        Assert.True(menu.IsShown(SplashScene.LinkMessagePath));
        Assert.Equal("No address is set for this link", menu.TextOf(SplashScene.LinkMessagePath));
        // The notice must go by itself, with no tap, within 3.5 s.
        menu.StepUntil(() => !menu.IsShown(SplashScene.LinkMessagePath), 3.5f, "the notice to go");

        // The panel still works: accepting goes on to the splash.
        menu.Tap(SplashScene.AcceptPath);
        menu.StepUntil(() => menu.IsShown(SplashScene.DailyRewardPanelPath), 6.5f, "the daily reward panel");
    }
}
