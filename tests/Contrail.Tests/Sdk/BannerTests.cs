/*
 * Drives banner ads through a simulated world that moves only when stepped, and checks which
 * events a banner raises, when it counts as visible, and how its size and place on screen work
 * out. The event tests follow one path: create an SdkWorld with a chosen ad latency, attach Record
 * to the banner before loading, step, then compare the collected strings with the exact expected
 * order. AdSdk is reached through static members, so the world is created before anything on it is
 * scripted or read. The size and anchor tests need no ad at all.
 */
using Contrail.Platform;
using Contrail.Platform.Ads;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Sdk;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// set and read static state such as AdSdk.Script and AdSdk.Banners.
/// </summary>
[Collection("Engine")]
public sealed class BannerTests
{
    private const string Unit = "ca-app-pub-3940256099942544/6300978111";

    [Fact]
    public void A_new_banner_shows_itself_once_loaded_and_records_its_impression_the_next_frame()
    {
        using var world = new SdkWorld(adLatencyMs: 100);
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        List<string> events = Record(banner);

        banner.LoadAd(new AdRequest());
        Assert.True(banner.IsLoading);
        // Stops at the first event, so the checks below see the banner in the frame its ad
        // arrived: already visible, but with no impression counted yet.
        world.StepUntil(() => events.Count > 0, 60, "the load");

        Assert.Equal(["loaded"], events);
        Assert.True(banner.IsVisible);
        Assert.NotNull(banner.Creative);
        Assert.Contains(banner, AdSdk.Banners);

        world.Step();
        Assert.Equal(["loaded", "impression", "paid 500 USD"], events);
        // Many more frames on screen must add nothing, since an impression belongs to the ad and
        // not to each frame it is drawn.
        world.Step(120);
        Assert.Equal(3, events.Count);
    }

    /// <summary>
    /// Runs under both settings of RaiseEventsOnMainThread, because hiding from inside the handler
    /// has to beat the impression however the event is delivered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_hidden_by_its_loaded_handler_records_no_impression_until_it_is_shown(bool mainThread)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.RaiseEventsOnMainThread = mainThread;
        var banner = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Center);
        List<string> events = Record(banner);
        // The handler stays subscribed for the whole test, so it also hides the second ad loaded
        // further down.
        banner.Loaded += banner.Hide;

        banner.LoadAd(new AdRequest());
        world.Step(30);
        Assert.Equal(["loaded"], events);
        Assert.False(banner.IsVisible);

        banner.Show();
        world.Step();
        Assert.True(banner.IsVisible);
        Assert.Equal(["loaded", "impression", "paid 500 USD"], events);

        // Another ad loaded while it is shown: hidden again, and the new ad counts only once seen.
        banner.LoadAd(new AdRequest());
        world.Step(30);
        Assert.False(banner.IsVisible);
        // The one impression is the first ad's. The second ad was hidden by its own loaded event
        // and has not been seen.
        Assert.Equal(1, events.Count(e => e == "impression"));
    }

    [Fact]
    public void A_banner_hidden_before_its_ad_arrives_stays_hidden()
    {
        using var world = new SdkWorld(adLatencyMs: 200);
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Top);
        List<string> events = Record(banner);
        banner.LoadAd(new AdRequest());
        banner.Hide();

        // One second is well past the 200 ms latency, so a missing impression comes from the
        // hiding and not from an ad still on its way.
        world.StepSeconds(1);

        Assert.True(banner.IsHidden);
        Assert.False(banner.IsVisible);
        Assert.Equal(["loaded"], events);
    }

    [Fact]
    public void A_failed_load_keeps_what_the_banner_showed_and_the_first_failure_leaves_it_empty()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // Each load takes the next entry: the first fails on an empty banner, the second fills it,
        // the third fails while an ad is showing.
        AdSdk.Script.Enqueue(AdFormat.Banner,
            ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."),
            ScriptedAd.Fill().Showing(HouseAdCreatives.Carrier),
            ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        List<string> events = Record(banner);

        banner.LoadAd(new AdRequest());
        // With no latency two steps are enough for a load to arrive and, if the banner is visible,
        // for its impression to follow a frame later.
        world.Step(2);
        // Asking to be shown does not make a banner visible while it has no creative.
        banner.Show();
        Assert.False(banner.IsVisible);
        Assert.Null(banner.Creative);

        banner.LoadAd(new AdRequest());
        world.Step(2);
        banner.LoadAd(new AdRequest());
        world.Step(2);

        Assert.Equal(["failed: NoFill", "loaded", "impression", "paid 500 USD", "failed: NoFill"], events);
        // The creative from the second load survives the third load's failure, and the banner
        // stays on screen with it.
        Assert.Same(HouseAdCreatives.Carrier, banner.Creative);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void Loading_again_drops_the_load_in_flight()
    {
        using var world = new SdkWorld(adLatencyMs: 300);
        // Two different creatives tell the loads apart: only the second load can leave Hangar on
        // the banner.
        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fill().Showing(HouseAdCreatives.Training), ScriptedAd.Fill().Showing(HouseAdCreatives.Hangar));
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        List<string> events = Record(banner);

        banner.LoadAd(new AdRequest());
        // Must stay shorter than the 300 ms latency. If the first ad had arrived by now, "loaded"
        // would be counted twice.
        world.Step(10);
        banner.LoadAd(new AdRequest());
        world.StepSeconds(1);

        Assert.Equal(1, events.Count(e => e == "loaded"));
        Assert.Same(HouseAdCreatives.Hangar, banner.Creative);
    }

    [Fact]
    public void A_destroyed_banner_drops_its_load_raises_nothing_more_and_leaves_the_list()
    {
        using var world = new SdkWorld(adLatencyMs: 100);
        AdSdk.RaiseEventsOnMainThread = true;
        var loaded = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        var loading = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Center);
        List<string> loadedEvents = Record(loaded);
        List<string> loadingEvents = Record(loading);
        loaded.LoadAd(new AdRequest());
        world.StepUntil(() => loadedEvents.Count > 0, 30, "the first banner's ad");
        // Started only after the first banner has its ad, so one banner is destroyed with an ad
        // and the other with a load in flight.
        loading.LoadAd(new AdRequest());

        // Destroyed right after its ad arrived: the impression it was due must not go out.
        loaded.Destroy();
        loading.Destroy();
        // Calls on a destroyed banner are made on purpose: they must neither throw, show anything
        // nor start a load that reports back.
        loaded.Show();
        loaded.LoadAd(new AdRequest());
        world.StepSeconds(1);

        Assert.Equal(["loaded"], loadedEvents);
        Assert.Empty(loadingEvents);
        Assert.False(loaded.IsVisible);
        Assert.Empty(AdSdk.Banners);
    }

    [Fact]
    public void A_tap_on_a_banner_opens_its_page_full_screen_until_closed()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        List<string> events = Record(banner);
        // Nothing is loaded yet, so there is no page to open and the tap is refused.
        Assert.False(banner.Click());
        banner.LoadAd(new AdRequest());
        world.Step(2);

        Assert.True(banner.Click());
        AdPresentation page = AdSdk.Presenting!;
        Assert.Equal(AdFormat.Banner, page.Format);
        Assert.Same(banner.Creative, page.Creative);
        // A tap while the page is already open is refused, which is why "clicked" appears once
        // below.
        Assert.False(banner.Click());
        Assert.True(page.Close());

        Assert.Equal(["loaded", "impression", "paid 500 USD", "clicked", "opened", "closed"], events);
        Assert.Null(AdSdk.Presenting);
    }

    [Theory]
    [InlineData("banner", 320, 50)]
    [InlineData("medium rectangle", 300, 250)]
    [InlineData("large banner", 320, 100)]
    [InlineData("full banner", 468, 60)]
    [InlineData("leaderboard", 728, 90)]
    public void Fixed_sizes_are_what_their_names_say(string name, int width, int height)
    {
        // An AdSize cannot be an attribute argument, so the rows carry a name that is mapped here.
        // An unknown name falls to the leaderboard arm and fails on its dimensions.
        AdSize size = name switch
        {
            "banner" => AdSize.Banner,
            "medium rectangle" => AdSize.MediumRectangle,
            "large banner" => AdSize.LargeBanner,
            "full banner" => AdSize.FullBanner,
            _ => AdSize.Leaderboard,
        };

        Assert.Equal((width, height, false), (size.Width, size.Height, size.IsAdaptive));
    }

    /// <summary>
    /// The heights fit width × 50 / 320, rounded, and capped at 90 and at 15 % of the screen
    /// height. For example 468 gives 73.1 and so 73, while 1280 gives 200 and is capped to 90.
    /// </summary>
    [Theory]
    [InlineData(AdSize.FullWidth, 1280, 720, 1280, 90)] // landscape desktop window, full width
    [InlineData(AdSize.FullWidth, 360, 640, 360, 56)] // portrait phone
    [InlineData(AdSize.FullWidth, 320, 568, 320, 50)] // never under 50 in portrait
    [InlineData(AdSize.FullWidth, 800, 300, 800, 45)] // a flat landscape window: 15 % of its height
    [InlineData(AdSize.FullWidth, 800, 150, 800, 32)] // ... but never under 32
    [InlineData(2000, 1280, 720, 1280, 90)] // wider than the screen: the screen
    [InlineData(468, 1280, 720, 468, 73)]
    public void The_anchored_adaptive_size_follows_the_screen(int width, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight)
    {
        AdSize size = AdSize.AnchoredAdaptive(width, screenWidth, screenHeight);

        Assert.Equal((expectedWidth, expectedHeight, true), (size.Width, size.Height, size.IsAdaptive));
    }

    [Fact]
    public void The_adaptive_size_reads_the_running_window()
    {
        using var world = new SdkWorld();
        // Resized before the size is asked for, so a width of 1024 shows that this overload reads
        // the window, as no screen size is passed.
        world.Engine.Display.Resize(1024, 600);

        AdSize size = AdSize.AnchoredAdaptive(AdSize.FullWidth);

        Assert.Equal((1024, 90), (size.Width, size.Height));
    }

    /// <summary>
    /// Worked out for a 320 × 50 banner on 1280 × 720, with y growing downwards: centred x is (1280
    /// - 320) / 2 = 480, right is 1280 - 320 = 960, bottom is 720 - 50 = 670, middle is 670 / 2 =
    /// 335.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 480, 0)]
    [InlineData(AdPosition.Bottom, 480, 670)]
    [InlineData(AdPosition.TopLeft, 0, 0)]
    [InlineData(AdPosition.TopRight, 960, 0)]
    [InlineData(AdPosition.BottomLeft, 0, 670)]
    [InlineData(AdPosition.BottomRight, 960, 670)]
    [InlineData(AdPosition.Center, 480, 335)]
    public void A_banner_sits_at_its_anchor(AdPosition position, float x, float y)
    {
        using var world = new SdkWorld();
        var banner = new BannerView(Unit, AdSize.Banner, position);

        Assert.Equal(new Rect(x, y, 320, 50), banner.ScreenRect(1280, 720));
    }

    /// <summary>
    /// Turns each event into a string in the order raised. The returned list is live: the handlers
    /// keep appending to it, so a test can hold it while it steps. Attach it before LoadAd or early
    /// events are missed.
    /// </summary>
    private static List<string> Record(BannerView banner)
    {
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.LoadFailed += e => events.Add("failed: " + e.Code);
        banner.ImpressionRecorded += () => events.Add("impression");
        // The amount is in micros, so "paid 500 USD" means 0.0005 dollars.
        banner.Paid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        banner.Clicked += () => events.Add("clicked");
        banner.FullScreenOpened += () => events.Add("opened");
        banner.FullScreenClosed += () => events.Add("closed");
        return events;
    }
}
