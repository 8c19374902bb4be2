/*
 * Runs the ad manager inside a scripted game and checks what it requests, shows and logs from
 * launch to destruction. A test creates an AdGame, changes switches, units or the network, lets
 * ads through with StartAds, StartSdk or a wait on AdsManagers.Started, then steps frames and
 * reads the results. Evidence comes from the timed activity list, the log and the static AdSdk.
 * Order matters: scripted ad answers are queued before the request that uses them, and scene
 * values are changed after Build but before the manager starts. Disposing the AdGame ends the run.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Tests.Ads;

/// <summary>
/// AdSdk and AdsManagers hold static state, so two tests running at once would see each other's
/// banners and flags. xunit runs classes of the same collection one after another, which prevents
/// that.
/// </summary>
[Collection("Engine")]
public sealed class ManagerStartTests
{
    [Fact]
    public void The_sdk_is_initialized_1_s_after_the_manager_starts_and_the_completion_asks_for_app_open_interstitial_rewarded_then_the_square_banner()
    {
        using var ads = new AdGame();
        ads.StartAds();
        // Read right after StartAds returns, so the 1 s delay below is measured from the moment
        // ads were let through.
        double started = ads.Now;

        ads.Game.StepUntil(() => AdSdk.IsInitialized, 90, "the SDK initialized");
        ads.Game.StepUntil(() => ads.Manager.bigbannerview is not null, 180, "the square banner");

        double initialized = ads.Activity.First(e => e.Text == "SDK initialized").Time;
        // A delay can end only on a frame boundary, so the upper bound leaves three frames of
        // slack while the lower bound stays exact.
        Assert.InRange(initialized - started, 1.0, 1.0 + (3 * Harness.GameHarness.Frame));
        // Native requests run on a timer of their own and could land anywhere among these four, so
        // they are filtered out before the order is compared.
        List<string> requests = ads.Activity.Where(e => e.Text.EndsWith(" requested", StringComparison.Ordinal) && e.Text != "Native ad requested").Select(e => e.Text).ToList();
        Assert.Equal(["App open requested", "Interstitial requested", "Rewarded requested", "Banner requested"], requests);
        double square = ads.Activity.First(e => e.Text == "Banner requested").Time;
        // The square banner comes 2 s after initialization, about 3 s after the start. Tests that
        // wait for it, or must finish before it, depend on that sum.
        Assert.InRange(square - initialized, 2.0, 2.0 + (3 * Harness.GameHarness.Frame));
        Assert.Equal(AdSize.MediumRectangle, ads.Manager.bigbannerview!.Size);
        Assert.Equal(ads.Manager.bigBanneradPosition, ads.Manager.bigbannerview.Position);

        ads.Game.Services.Lifecycle.SendToBackground();
        ads.Game.Step();
        // A count of exactly 1 shows both that the manager listens to the app state and that it
        // has not subscribed twice.
        Assert.Equal(1, ads.Logged(LogLevel.Info, "App State changed to : Background"));
    }

    [Fact]
    public void With_its_own_switch_off_the_manager_never_initializes_the_sdk_but_the_adaptive_banner_still_loads()
    {
        using var ads = new AdGame();
        ads.Build();
        // The manager exists once Build returns but has not started yet, so its start already sees
        // the switch off.
        ads.Manager.adsEnabled = false;
        ads.Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");
        // Initialization would come at 1 s and the square banner at 3 s, so 4 s of silence covers
        // both.
        ads.StepRealSeconds(4);

        Assert.False(AdSdk.IsInitialized);
        Assert.Null(ads.Manager.bigbannerview);
        ads.Ads.SquareBanner_Show();
        Assert.Empty(AdSdk.Banners);

        // The adaptive banner is created on demand by this call and does not depend on the SDK
        // being initialized.
        ads.Ads.Banner_Show();
        ads.Game.StepUntil(() => ads.Manager.adpbannerView is { IsVisible: true }, 30, "the adaptive banner on screen");
        Assert.Single(AdSdk.Banners);
        Assert.True(ads.Manager.adpbannerView!.Size.IsAdaptive);
        Assert.Equal(Screen.width, ads.Manager.adpbannerView.Size.Width);
        Assert.Equal(AdPosition.Top, ads.Manager.adpbannerView.Position);
    }

    /// <summary>
    /// Both conditions are read once, 1 s after the start. Either one failing at that moment is
    /// enough to skip initialization, and nothing checks again later.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("remote switch off")]
    public void A_check_that_fails_at_1_s_leaves_the_sdk_uninitialized_for_the_run_while_banner_and_rewarded_requests_still_load(string failure)
    {
        using var ads = new AdGame();
        ads.StartAds();
        if (failure == "offline")
        {
            ads.Game.Services.Network.Mode = NetworkMode.Off;
        }
        else
        {
            ads.Remote.adsEnable = false;
        }

        // 1.5 s carries the run past the check at 1 s while the failure is still in place.
        ads.StepRealSeconds(1.5);
        ads.Game.Services.Network.Mode = NetworkMode.On;
        // Both conditions are restored whichever one was broken, so the 4 s that follow would
        // reveal a retry if there were one.
        ads.Remote.adsEnable = true;
        ads.StepRealSeconds(4);

        Assert.False(AdSdk.IsInitialized);
        // Counts cannot be negative, so a sum of 0 means that none of the three formats was
        // requested.
        Assert.Equal(0, ads.Count("Interstitial requested") + ads.Count("App open requested") + ads.Count("Banner requested"));
        ads.Ads.Banner_Show();
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        ads.Game.StepUntil(() => ads.Manager.adpbannerView is { IsVisible: true }, 30, "the adaptive banner on screen");
        // The skipped start requested no rewarded ad, so this single request comes from
        // Rewarded_Show itself.
        Assert.Equal(1, ads.Count("Rewarded requested"));
        Assert.Null(AdSdk.Presenting); // nothing was loaded before the request
        ads.Game.Step(2);
        Assert.NotNull(ads.Manager.AdmobRewardVideo);
    }

    /// <summary>
    /// Two games run in turn, and the first is disposed before the second is built because they
    /// share static ad state. The first has test units on, the second has them off with a different
    /// name in each unit, so that the source of every value can be told.
    /// </summary>
    [Fact]
    public void Test_units_replace_the_games_own_and_without_them_the_banner_and_static_units_keep_their_scene_values()
    {
        using (var ads = new AdGame())
        {
            ads.Build();
            AdsIDS ids = ads.Game.Find<AdsIDS>(AdGame.ManagerPath);
            ids.TestAds = true;
            // Emptied so that a successful load can be explained only by the test unit taking the
            // place of these fields.
            ids.admobAdeptiveBannerID = "";
            ids.admobBigBannerID = "";
            ads.Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");
            AdsManagers m = ads.Manager;

            // The interstitial and the static interstitial share one test unit, which is why the
            // second and third values are equal.
            Assert.Equal(
                ["ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/1033173712",
                 "ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/9257395921", "ca-app-pub-3940256099942544/5354046379"],
                [m.admobBannerID, m.admobIntertestialID, m.admobStaticIntertestialID, m.admobRewadedAdId, m.appOpenId, m.admobRewardedIntersitialID]);

            // Both banners read the holder's own fields, which are empty here: only the test unit lets them load.
            ads.Ads.Banner_Show();
            ads.StepUntilSquareBanner();
            ads.Game.StepUntil(() => m.adpbannerView is { IsLoading: false }, 30, "the adaptive banner");
            // One load belongs to the adaptive banner and one to the square banner.
            Assert.Equal(2, ads.Count("Banner loaded"));
            Assert.Empty(ads.Messages(LogLevel.Error));
        }

        using (var ads = new AdGame())
        {
            ads.Build();
            AdsIDS ids = ads.Game.Find<AdsIDS>(AdGame.ManagerPath);
            ids.admobIntertestialID = "inter";
            ids.admobRewadedAdId = "rewarded";
            ids.appOpenID = "open";
            ids.admobRewardedIntersitialID = "offer";
            ids.admobAdeptiveBannerID = "";
            // These two are set on the manager itself, and the start leaves them alone. The other
            // four compared below are copied over from the AdsIDS holder.
            ads.Manager.admobBannerID = "top";
            ads.Manager.admobStaticIntertestialID = "static";
            ads.Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");
            AdsManagers m = ads.Manager;

            Assert.Equal(["top", "inter", "static", "rewarded", "open", "offer"],
                [m.admobBannerID, m.admobIntertestialID, m.admobStaticIntertestialID, m.admobRewadedAdId, m.appOpenId, m.admobRewardedIntersitialID]);
            ads.Ads.Banner_Show();
            ads.Game.StepUntil(() => m.adpbannerView is { IsLoading: false }, 30, "the adaptive banner");
            ads.Game.Step();
            // The manager's own admobBannerID is "top" here, yet the load fails for an empty
            // identifier: the request takes its unit from the holder's admobAdeptiveBannerID.
            Assert.Equal(1, ads.Logged(LogLevel.Error, "Adeptive Banner view failed to load an ad with error : Code 1 (InvalidRequest): The ad unit identifier is empty."));
        }
    }

    [Fact]
    public void The_offline_notice_follows_the_network_from_the_next_frame_on()
    {
        using var ads = new AdGame();
        ads.StartAds();
        // One frame lets the manager compare the network with the notice before the first check.
        ads.Game.Step();
        GameObject notice = ads.Game.Find(AdServicesBuilder.NoNetCanvasName);
        Assert.Same(notice, ads.Manager.NoNetPanel);
        Assert.False(notice.activeSelf);

        ads.Game.Services.Network.Mode = NetworkMode.Off;
        ads.Game.Step();
        Assert.True(notice.activeSelf);
        // Thirty more offline frames show that the notice stays up and is not toggled from frame
        // to frame.
        ads.Game.Step(30);
        Assert.True(notice.activeSelf);

        ads.Game.Services.Network.Mode = NetworkMode.On;
        ads.Game.Step();
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void A_device_offline_at_launch_lets_ads_through_and_shows_the_notice_which_does_not_catch_touches()
    {
        using var ads = new AdGame(online: false);
        // StartAds gets through without a network, so being offline at launch does not hold back
        // the step that lets ads through.
        ads.StartAds();
        ads.Game.Step();

        GameObject notice = ads.Game.Find(AdServicesBuilder.NoNetCanvasName);
        Assert.True(notice.activeSelf);
        var graphics = new List<Platform.UI.Graphic>();
        notice.GetComponentsInChildren(graphics, includeInactive: true);
        // Assert.All passes on an empty list, so the touch check below would prove nothing without
        // this.
        Assert.NotEmpty(graphics);
        // A graphic that is a raycast target would swallow touches meant for the game under the
        // notice.
        Assert.All(graphics, g => Assert.False(g.raycastTarget));
        Assert.True(ads.Game.Find<Platform.UI.Canvas>(AdServicesBuilder.NoNetCanvasName).sortOrder > 100);
    }

    [Fact]
    public void The_square_banner_is_visible_only_between_a_show_and_the_next_hide_or_loaded_ad()
    {
        using var ads = new AdGame();
        ads.StartSdk();
        ads.Ads.SquareBanner_Show(); // before the banner exists: not remembered
        BannerView square = ads.StepUntilSquareBanner();
        Assert.True(square.IsHidden);
        Assert.False(square.IsVisible);

        ads.Ads.SquareBanner_Show();
        Assert.True(square.IsVisible);
        ads.Ads.SquareBanner_Hide();
        Assert.True(square.IsHidden);

        ads.Ads.SquareBanner_Show();
        // A new ad is loaded into the same view while it is visible. The manager hides the view
        // when the load completes, so a caller has to show it again.
        square.LoadAd(new Platform.Ads.AdRequest());
        ads.Game.StepUntil(() => !square.IsLoading, 30, "another square banner ad");
        ads.Game.Step();
        Assert.True(square.IsHidden);
        Assert.Same(square, ads.Manager.bigbannerview);
    }

    [Fact]
    public void A_second_banner_show_shows_the_banner_there_is_and_a_failed_banner_is_not_asked_for_again()
    {
        using var ads = new AdGame();
        // Queued before the start so that the banner request takes this answer and fills after
        // 0.05 s.
        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fill(0.05));
        ads.StartAds();
        ads.Ads.Banner_Show();
        ads.Game.StepUntil(() => ads.Manager.adpbannerView is { IsVisible: true }, 30, "the adaptive banner");
        BannerView first = ads.Manager.adpbannerView!;

        ads.Ads.Banner_Hide();
        Assert.False(first.IsVisible);
        ads.Ads.Banner_Show();

        Assert.True(first.IsVisible);
        Assert.Same(first, ads.Manager.adpbannerView);
        // Hiding keeps the loaded view, so the second show reuses it and the request count stays
        // at 1.
        Assert.Equal(1, ads.Count("Banner requested"));

        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show.", 0.05));
        // Called directly, this replaces the banner even though one exists: the old view is
        // destroyed and a new request goes out, which takes the scripted failure.
        ads.Manager.TopAdeptiveBanner();
        BannerView failed = ads.Manager.adpbannerView!;
        ads.Game.StepUntil(() => !failed.IsLoading, 30, "the failed load");
        ads.Game.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, ads.Logged(LogLevel.Error, "Adeptive Banner view failed to load an ad with error : Code 3 (NoFill): No ad to show."));
        ads.Ads.Banner_Show();
        // Long enough to expose a retry, yet short enough to end before the square banner's
        // request about 3 s after the start, which would add to the same "Banner requested" count.
        ads.StepRealSeconds(1);
        Assert.Same(failed, ads.Manager.adpbannerView);
        // One request for the first banner and one for the replacement. The show after the failure
        // adds none, because a view is still in place.
        Assert.Equal(2, ads.Count("Banner requested"));
    }

    [Fact]
    public void A_destroyed_manager_takes_its_banners_away_and_stops_listening_to_the_app_state()
    {
        using var ads = new AdGame();
        // With no app open ad to present, the final check on AdSdk.Presenting speaks for the
        // interstitial call alone.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        ads.StartSdk();
        ads.StepUntilSquareBanner();
        ads.Ads.Banner_Show();
        ads.Game.StepUntil(() => ads.Manager.adpbannerView is { IsVisible: true }, 30, "the adaptive banner");

        GameObject.Destroy(ads.Manager.gameObject);
        // The frame lets the destruction finish before the app state changes, so a subscription
        // left behind would show up as a log line.
        ads.Game.Step();
        ads.Game.Services.Lifecycle.SendToBackground();
        ads.Game.Step();

        Assert.Empty(AdSdk.Banners);
        Assert.Null(AdsManagers.Instance);
        Assert.Equal(0, ads.LoggedStartingWith(LogLevel.Info, "App State changed"));
        // Game code may still call these after the manager is gone. They must neither throw nor
        // bring up an ad.
        ads.Ads.Banner_Show();
        ads.Ads.Interstitial_Show();
        ads.StepRealSeconds(0.5);
        Assert.Empty(AdSdk.Banners);
        Assert.Null(AdSdk.Presenting);
    }

    [Fact]
    public void A_warm_frame_with_the_ad_layer_running_allocates_nothing()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.1).ClosedAfter(0.5));
        // Content has to be set before the start, because it builds the menu's native panel when
        // the scene loads.
        ads.Content = engine => NativeAdPanelBuilder.Build(Platform.UI.UiFactory.Canvas(engine, "MenuCanvas"), Platform.UI.UiPlacement.At(Platform.UI.UiAnchor.BottomLeft, 24, 24, 560, 440));
        ads.StartSdk();
        ads.StepUntilSquareBanner();
        ads.Ads.Banner_Show();
        ads.Ads.SquareBanner_Show();
        // The warm-up gives the app open ad time to close and the native ad time to load, so that
        // one-time allocations fall before the measurement.
        ads.StepRealSeconds(3);
        Log.DebugEnabled = false;

        // The counter covers this thread alone, which is the one that steps the game.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Game.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the measurement so that it cannot affect the count. It proves that the 300
        // frames ran with both banners visible and not with an idle ad layer.
        Assert.True(ads.Manager.adpbannerView!.IsVisible && ads.Manager.bigbannerview!.IsVisible);
        Assert.NotNull(AdmobNativeAdCall.Loader!._nativeAd);
        Assert.Equal(0, allocated);
    }
}
