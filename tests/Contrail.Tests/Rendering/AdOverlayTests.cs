/*
 * Checks the ad overlay drawn over the game: where banners land, when full-screen ads may be
 * closed, who receives presses and keys, and how the game's screens make room for a top banner.
 * Each test builds an OverlayWorld, asks the SDK for ads through a BannerView or ShowAd, steps
 * frames until the overlay has caught up, then reads rectangles, text and counters back through
 * the driver and the engine's object paths. Ads load over several frames, so a request is followed
 * by stepping before its result is checked.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Sdk;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// AdSdk.Presenting and AdSdk.Script are static: two tests at once would see each other's ads and
/// use up each other's scripted results.
/// </summary>
[Collection("Engine")]
public sealed class AdOverlayTests
{
    /// <summary>
    /// Each row is window width and height, size name, anchor, then the expected x, y, width and
    /// height in pixels, with y counted down from the top. The numbers fit a scale of the square
    /// root of (width/1280 × height/720). For 800x600 that is about 0.722, so a 320x50 banner
    /// becomes 230.9x36.1, its left edge is (800 − 230.9) / 2 = 284.5 and its top is 600 − 36.1 =
    /// 563.9.
    /// </summary>
    public static readonly TheoryData<int, int, string, AdPosition, float, float, float, float> BannerPlaces = new()
    {
        // A point is a pixel of a 1280x720 window and grows with the window.
        { 1280, 720, "banner", AdPosition.Bottom, 480f, 670f, 320f, 50f },
        { 1280, 720, "banner", AdPosition.BottomLeft, 0f, 670f, 320f, 50f },
        { 1280, 720, "large", AdPosition.TopLeft, 0f, 0f, 320f, 100f },
        { 1280, 720, "rectangle", AdPosition.Center, 490f, 235f, 300f, 250f },
        { 1280, 720, "leaderboard", AdPosition.Top, 276f, 0f, 728f, 90f },
        { 1280, 720, "full", AdPosition.BottomRight, 812f, 660f, 468f, 60f },
        { 1920, 1080, "banner", AdPosition.Bottom, 720f, 1005f, 480f, 75f },
        { 1920, 1080, "banner", AdPosition.TopRight, 1440f, 0f, 480f, 75f },
        { 1920, 1080, "large", AdPosition.TopLeft, 0f, 0f, 480f, 150f },
        { 1920, 1080, "rectangle", AdPosition.Center, 735f, 352.5f, 450f, 375f },
        { 1920, 1080, "leaderboard", AdPosition.Top, 414f, 0f, 1092f, 135f },
        { 1920, 1080, "full", AdPosition.BottomRight, 1218f, 990f, 702f, 90f },
        // Never wider than the window: a full-width adaptive banner spans it exactly.
        { 1920, 1080, "adaptive", AdPosition.Bottom, 0f, 945f, 1920f, 135f },
        { 1024, 768, "adaptive", AdPosition.Top, 0f, 0f, 1024f, 83.2f },
        { 800, 600, "adaptive", AdPosition.Top, 0f, 0f, 800f, 64.95f },
        { 800, 600, "banner", AdPosition.Bottom, 284.5f, 563.9f, 230.9f, 36.1f },
    };

    /// <summary>
    /// The half-pixel tolerance absorbs the rounding in the table's fractional rows, such as 83.2
    /// for a height of 90 × 0.9238 = 83.14.
    /// </summary>
    [Theory]
    [MemberData(nameof(BannerPlaces))]
    public void A_loaded_banner_is_drawn_at_its_anchor_in_points_scaled_with_the_window(int width, int height, string size, AdPosition position, float x, float y, float w, float h)
    {
        using var world = new OverlayWorld(width, height);
        // The last arm serves "banner" but also takes any name not listed, so a new size needs its
        // own arm or its row will be tested as a plain banner. Only the adaptive size is computed
        // from the window.
        AdSize adSize = size switch
        {
            "large" => AdSize.LargeBanner,
            "rectangle" => AdSize.MediumRectangle,
            "leaderboard" => AdSize.Leaderboard,
            "full" => AdSize.FullBanner,
            "adaptive" => AdSize.AnchoredAdaptive(AdSize.FullWidth, width, height),
            _ => AdSize.Banner,
        };
        var banner = new BannerView(AdProbe.TestUnit, adSize, position);
        banner.LoadAd(new AdRequest());
        world.Sdk.StepUntil(() => world.Ads.ShownBanners == 1, 10, "the banner on screen");

        Rect r = world.Driver.ScreenRectOf(AdOverlay.BannerPath(0));
        Assert.Equal(x, r.x, 0.5f);
        Assert.Equal(y, r.y, 0.5f);
        Assert.Equal(w, r.width, 0.5f);
        Assert.Equal(h, r.height, 0.5f);
        // The rectangle alone doesn't prove the banner can be pressed, so hit testing is checked
        // too: the centre must reach the banner, and a point two pixels outside its top left
        // corner must not.
        Assert.True(world.Driver.IsOnTop(AdOverlay.BannerPath(0), r.center), "the banner takes a tap on it");
        Assert.False(world.Driver.IsOnTop(AdOverlay.BannerPath(0), new Vector2(r.x - 2f, r.y - 2f)), "nothing around it");
    }

    [Fact]
    public void Only_banners_that_have_loaded_and_are_not_hidden_or_destroyed_are_drawn()
    {
        using var world = new OverlayWorld();
        var bottom = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        var top = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Top);
        world.Step(3);
        // Creating a view requests nothing by itself; the count stays at zero until LoadAd is
        // called and the ad has arrived.
        Assert.Equal(0, world.Ads.ShownBanners); // nothing asked for, nothing shown

        bottom.LoadAd(new AdRequest());
        top.LoadAd(new AdRequest());
        world.Sdk.StepUntil(() => world.Ads.ShownBanners == 2, 10, "both banners");
        Assert.Equal(0f, world.Driver.ScreenRectOf(AdOverlay.BannerPath(1)).y); // creation order: the top one second

        bottom.Hide();
        world.Step();
        Assert.Equal(1, world.Ads.ShownBanners);
        // Paths number the banners being drawn, not the views. With the bottom one hidden, the top
        // one moves from index 1 to index 0, so a path must not be kept across a change in what is
        // shown.
        Assert.Equal(0f, world.Driver.ScreenRectOf(AdOverlay.BannerPath(0)).y);

        top.Destroy();
        world.Step();
        Assert.Equal(0, world.Ads.ShownBanners);
        // The object for a banner place stays in the tree and is only switched off, so the lookup
        // still finds it after the last banner goes.
        Assert.False(world.Engine.FindByPath(AdOverlay.BannerPath(0))!.activeInHierarchy);

        bottom.Show();
        world.Step();
        // Show brings back the ad already loaded, with no second LoadAd, at 720 − 50 = 670.
        Assert.Equal(670f, world.Driver.ScreenRectOf(AdOverlay.BannerPath(0)).y);
    }

    [Fact]
    public void Tapping_a_banner_counts_a_click_and_opens_its_page_which_closes_at_once()
    {
        using var world = new OverlayWorld();
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        int clicks = 0, closed = 0;
        banner.Clicked += () => clicks++;
        banner.FullScreenClosed += () => closed++;
        banner.LoadAd(new AdRequest());
        world.Sdk.StepUntil(() => world.Ads.ShownBanners == 1, 10, "the banner");

        Assert.True(world.Driver.Click(AdOverlay.BannerPath(0)));
        world.Step();

        Assert.Equal(1, clicks);
        // The page opened by the tap is presented as a full-screen ad that carries the banner's
        // format. Its close button works on the next frame, without a countdown.
        Assert.Equal(AdFormat.Banner, world.Ads.ShownFullScreen?.Format);
        Assert.True(world.Driver.Click(AdOverlay.ClosePath));
        world.Step();
        Assert.Null(world.Ads.ShownFullScreen);
        Assert.Equal(1, closed);
        Assert.Equal(1, world.Ads.ShownBanners);
        // Neither the tap on the banner nor the one on the close button may fall through to the
        // game beneath.
        Assert.Equal(0, world.GameClicks);
    }

    /// <summary>
    /// Rows give the format, the seconds played, the expected line (null when the countdown is
    /// hidden) and whether the ad may be closed. Time left is rounded up: an interstitial at 1.5 of
    /// its 3 seconds has 1.5 left and reads 2, and a rewarded ad at 3.05 of 15 has 11.95 left and
    /// reads 12. The extra 0.05 puts a row just past a boundary. Rewarded formats may be closed
    /// before the reward is earned.
    /// </summary>
    public static readonly TheoryData<AdFormat, double, string?, bool> Countdowns = new()
    {
        { AdFormat.Interstitial, 0, "Close in 3", false },
        { AdFormat.Interstitial, 1.5, "Close in 2", false },
        { AdFormat.Interstitial, 2.5, "Close in 1", false },
        { AdFormat.Interstitial, 3.05, null, true },
        { AdFormat.Rewarded, 0, "Reward in 15", true },
        { AdFormat.Rewarded, 3.05, "Reward in 12", true },
        { AdFormat.Rewarded, 15.05, "Reward earned", true },
        { AdFormat.RewardedInterstitial, 0.5, "Reward in 10", true },
        { AdFormat.RewardedInterstitial, 10.05, "Reward earned", true },
        { AdFormat.AppOpen, 0, null, true },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void A_full_screen_ad_shows_its_countdown_and_a_close_button_only_once_it_may_be_closed(AdFormat format, double seconds, string? line, bool closable)
    {
        using var world = new OverlayWorld();
        world.ShowAd(format);
        world.PlayUntil(seconds);

        GameObject countdown = world.Engine.FindByPath(AdOverlay.CountdownPath)!;
        Assert.Equal(line is not null, countdown.activeInHierarchy);
        if (line is not null)
        {
            Assert.Equal(line, countdown.GetComponent<Text>()!.text);
        }

        // The SDK's own answer and the button on screen are checked separately, since they must
        // agree for a player to be able to leave exactly when the ad permits it.
        Assert.Equal(closable, AdSdk.Presenting!.CanClose);
        Assert.Equal(closable, world.Engine.FindByPath(AdOverlay.ClosePath)!.activeInHierarchy);
    }

    [Fact]
    public void Clicking_where_the_close_button_goes_does_nothing_until_the_ad_allows_it()
    {
        using var world = new OverlayWorld();
        AdProbe appOpen = world.ShowAd(AdFormat.AppOpen);
        // An app-open ad shows its close button from the start, so it supplies the position to
        // press later, while the interstitial's button is still hidden.
        Vector2 close = world.Driver.CentreOf(AdOverlay.ClosePath);
        world.Driver.ClickAt(close);
        Assert.Equal("closed", appOpen.Events[^1]);

        AdProbe interstitial = world.ShowAd(AdFormat.Interstitial);
        world.PlayUntil(1);
        world.Driver.ClickAt(close);
        world.Driver.ClickAt(close);
        world.Step();
        Assert.True(AdSdk.Presenting is { IsOpen: true, Format: AdFormat.Interstitial });
        Assert.DoesNotContain("closed", interstitial.Events);

        world.PlayUntil(3.05);
        // Confirms that the earlier presses were aimed at the right spot; otherwise their having
        // no effect would prove nothing.
        Assert.Equal(close, world.Driver.CentreOf(AdOverlay.ClosePath));
        world.Driver.ClickAt(close);
        Assert.Null(AdSdk.Presenting);
        Assert.Equal("closed", interstitial.Events[^1]);
        Assert.Equal(0, world.GameClicks);
    }

    [Fact]
    public void The_call_to_action_counts_one_click_per_showing_and_leaves_the_ad_up()
    {
        using var world = new OverlayWorld();
        AdProbe probe = world.ShowAd(AdFormat.Rewarded);

        Assert.True(world.Driver.Click(AdOverlay.CallToActionPath));
        Assert.True(world.Driver.Click(AdOverlay.CallToActionPath));
        world.Step();

        // Both presses land on the button, but the second adds no click event for the same
        // showing.
        Assert.Equal(1, probe.Events.Count(e => e == "clicked"));
        Assert.True(AdSdk.Presenting is { IsOpen: true });
        Assert.Equal(HouseAdCreatives.Training.CallToAction, world.Engine.FindByPath(AdOverlay.CallToActionPath + "/Label")!.GetComponent<Text>()!.text);
        Assert.Equal(0, world.GameClicks);
    }

    [Fact]
    public void While_an_ad_is_up_the_game_gets_neither_the_pointer_nor_the_keys_and_gets_both_back_after()
    {
        using var world = new OverlayWorld();
        world.Driver.ClickAt(new Vector2(200f, 600f));
        Assert.Equal(1, world.GameClicks); // the game's button does take clicks

        world.ShowAd(AdFormat.Interstitial);
        // The first point is the game button that just took a click; the others are the middle of
        // the window and two opposite corners, so the ad must block the whole window and not just
        // its own controls.
        Vector2[] points = [new(200f, 600f), new(640f, 360f), new(10f, 710f), new(1270f, 10f)];
        foreach (Vector2 p in points)
        {
            world.Driver.ClickAt(p);
            Assert.True(world.Ui.PointerOverUi);
            Assert.True(world.Ui.KeyboardCaptured);
        }

        Assert.Equal(1, world.GameClicks);
        world.PlayUntil(3.05);
        world.Driver.Click(AdOverlay.ClosePath);
        // A frame must pass after closing before the keyboard capture is read as released.
        world.Step();
        Assert.False(world.Ui.KeyboardCaptured);
        world.Driver.ClickAt(new Vector2(200f, 600f));
        Assert.Equal(2, world.GameClicks);
    }

    [Fact]
    public void Esc_closes_the_ad_only_when_its_close_button_would_and_never_reaches_the_game()
    {
        using var world = new OverlayWorld();
        AdProbe probe = world.ShowAd(AdFormat.Interstitial);
        world.PlayUntil(1);

        PressEscape(world);
        Assert.True(AdSdk.Presenting is { IsOpen: true });

        world.PlayUntil(3.05);
        PressEscape(world);
        Assert.Null(AdSdk.Presenting);
        Assert.Equal("closed", probe.Events[^1]);
    }

    [Fact]
    public void Over_an_ad_Esc_first_closes_the_device_panel_and_only_then_the_ad()
    {
        using var world = new OverlayWorld();
        // An app-open ad may be closed at once, so only the open panel can keep it up through the
        // first Esc.
        world.ShowAd(AdFormat.AppOpen);
        world.Panel.Open();
        world.Step();

        PressEscape(world);
        Assert.False(world.Panel.IsOpen);
        Assert.True(AdSdk.Presenting is { IsOpen: true });

        PressEscape(world);
        Assert.Null(AdSdk.Presenting);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(640, 1000)]
    public void Every_part_of_a_full_screen_ad_stays_inside_the_window_and_apart(int width, int height)
    {
        using var world = new OverlayWorld(width, height);
        // A rewarded ad has its countdown, close button and reward hint up together from the first
        // frame, so every part has a rectangle to measure.
        world.ShowAd(AdFormat.Rewarded);
        var window = new Rect(0f, 0f, width, height);

        Rect backdrop = world.Driver.ScreenRectOf(AdOverlay.FullScreenPath);
        Assert.Equal(window, backdrop);
        string[] parts = ["AdBadge", "Countdown", "Close", "RewardHint", "Copy/Advertiser", "Copy/Title", "Copy/Body", "Copy/CallToAction"];
        var rects = parts.ToDictionary(p => p, p => world.Driver.ScreenRectOf(AdOverlay.FullScreenPath + "/" + p));
        foreach ((string part, Rect r) in rects)
        {
            Assert.True(r.width > 0f && r.height > 0f, part);
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{part} at {r} leaves the {width}x{height} window");
        }

        string[][] apart = [["Close", "Countdown"], ["Close", "Copy/Title"], ["Countdown", "Copy/Title"], ["Copy/Title", "Copy/Body"], ["Copy/Body", "Copy/CallToAction"], ["AdBadge", "Countdown"]];
        foreach (string[] pair in apart)
        {
            Assert.False(rects[pair[0]].Overlaps(rects[pair[1]]), $"{pair[0]} {rects[pair[0]]} overlaps {pair[1]} {rects[pair[1]]}");
        }

        Text title = world.Engine.FindByPath(AdOverlay.FullScreenPath + "/Copy/Title")!.GetComponent<Text>()!;
        // A frame is drawn before the title's pixel size is read.
        world.Draw();
        Assert.True(title.PixelSize >= 20f, $"the title is drawn at {title.PixelSize} px");
    }

    [Fact]
    public void A_warm_frame_with_a_banner_and_a_full_screen_ad_allocates_nothing()
    {
        using var world = new OverlayWorld();
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        world.ShowAd(AdFormat.Rewarded);
        world.PlayUntil(1.2);
        var list = new UiDrawList();
        // Builds the list once before measuring, so that its first growth is not counted.
        world.Ui.BuildDrawList(list);

        // Within one second of the countdown, so no line changes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            world.Ui.BuildDrawList(list);
        }

        // The counter is read before the assertions and the path lookup, whose own allocations
        // would otherwise be included. The final text check shows the countdown stayed on 14
        // throughout: 15 − 1.2 = 13.8 rounds up to 14, and the line would change at 2 seconds.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("Reward in 14", world.Engine.FindByPath(AdOverlay.CountdownPath)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_ad_screens_outlive_a_scene_load_and_keep_showing_what_is_up()
    {
        using var world = new OverlayWorld();
        world.Engine.Scenes.Register("Next", 0, () => UiFactory.Canvas(world.Engine, "NextCanvas"));
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        world.ShowAd(AdFormat.Interstitial);

        world.Engine.Scenes.LoadScene("Next");
        world.Step(2);

        Assert.NotNull(world.Engine.FindByPath("NextCanvas"));
        Assert.Null(world.Engine.FindByPath("Game")); // the scene's own canvas went with it
        // Attaching again to the same engine returns the overlay already there instead of adding a
        // second one.
        Assert.Same(world.Ads, AdOverlay.Attach(world.Engine));
        Assert.Equal(1, world.Ads.ShownBanners);
        Assert.True(world.Driver.IsOnTop(AdOverlay.FullScreenPath, new Vector2(640f, 360f)));
    }

    /// <summary>
    /// Holds Esc for one frame and releases it for the next, failing if the keyboard wasn't
    /// captured on the frame of the press. The capture is sampled before the release because that
    /// press may itself close the ad, and it must be hidden from the game even then.
    /// </summary>
    private static void PressEscape(OverlayWorld world)
    {
        world.Driver.Input.SetKey(Key.Escape, true);
        world.Step();
        bool captured = world.Ui.KeyboardCaptured;
        world.Driver.Input.SetKey(Key.Escape, false);
        world.Step();
        // The frame of the press is the one the game would act on.
        Assert.True(captured, "the game saw Esc");
    }

    /// <summary>
    /// The band is the leaderboard's 90 points times the window's scale, so 90 × 1.5 = 135 at
    /// 1920x1080. A bottom banner takes no band, and neither does a medium rectangle, even when
    /// anchored at the top.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, AdPosition.Top, 90f)]
    [InlineData(1280, 720, AdPosition.TopRight, 90f)]
    [InlineData(1920, 1080, AdPosition.Top, 135f)]
    [InlineData(1280, 720, AdPosition.Bottom, 0f)]
    [InlineData(1280, 720, AdPosition.TopRight, 0f, true)]
    public void A_banner_along_the_top_moves_the_games_screens_down_beside_it_until_it_goes(int width, int height, AdPosition position, float band, bool rectangle = false)
    {
        using var world = new OverlayWorld(width, height);
        string game = "Game/Everywhere";
        var banner = new BannerView(AdProbe.TestUnit, rectangle ? AdSize.MediumRectangle : AdSize.Leaderboard, position);
        banner.LoadAd(new AdRequest());

        // Kept from the request on, so the screens do not move under a finger when the ad arrives.
        world.Step();
        // One frame after the request the ad may or may not have arrived; the band has to be in
        // place either way.
        Assert.True(banner.IsLoading || world.Ads.ShownBanners == 1);
        Assert.Equal(band, world.Driver.ScreenRectOf(game).y, 0.5f);

        world.Sdk.StepUntil(() => world.Ads.ShownBanners == 1, 10, "the banner on screen");
        world.Step();

        Rect r = world.Driver.ScreenRectOf(game);
        Assert.Equal(band, r.y, 0.5f);
        Assert.Equal(height - band, r.height, 0.5f);
        Assert.Equal(width, r.width, 0.5f);
        // Without a band the banner lies over the game's screen, so the check for a press just
        // beneath it applies only to the reserved case.
        if (band > 0f)
        {
            Rect shown = world.Driver.ScreenRectOf(AdOverlay.BannerPath(0));
            Assert.True(world.Driver.IsOnTop(AdOverlay.BannerPath(0), shown.center), "the banner takes a tap on it");
            Assert.True(world.Driver.IsOnTop(game, new Vector2(shown.center.X, band + 2f)), "the game takes a tap just under it");
        }

        // The device panel, above the banners, keeps the whole window.
        world.Panel.Open();
        world.Step();
        Assert.Equal(0f, world.Driver.ScreenRectOf(DeviceControlPanel.RootName + "/Canvas").y, 0.5f);
        world.Panel.Close();

        // Hiding is enough to return the space; the view does not have to be destroyed.
        banner.Hide();
        world.Step(2);
        r = world.Driver.ScreenRectOf(game);
        Assert.Equal(0f, r.y, 0.5f);
        Assert.Equal(height, r.height, 0.5f);
    }

    [Fact]
    public void A_top_banner_that_fails_to_load_gives_its_band_back()
    {
        using var world = new OverlayWorld();
        // The failure must be queued before LoadAd, so that this request is the one that receives
        // it.
        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Leaderboard, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        // Waits on IsLoading because a failed banner never raises the shown count; the step after
        // it lets the layout take the band back.
        world.Sdk.StepUntil(() => !banner.IsLoading, 10, "the failed load");
        world.Step();

        Assert.Equal(0, world.Ads.ShownBanners);
        Assert.Equal(0f, world.Driver.ScreenRectOf("Game/Everywhere").y, 0.5f);
    }
}
