/*
 * Plays scripted ad outcomes through a headless game and compares the log lines written for them.
 * Outcomes go into AdSdk.Script before the load that is to take them. For full-screen formats
 * Queue does this, and Show then presents the ad by the route its format needs. The banner tests
 * compare against the lines of BannerLines, and the last test searches the log and the activity
 * list for ad unit identifiers.
 */
using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection run one after another. These need that, because the script, the
/// presented ad and the SDK's state are reached through static members of AdSdk.
/// </summary>
[Collection("Engine")]
public sealed class AdLogLineTests
{
    /// <summary>
    /// Used as a load time in seconds: an hour is far longer than a test steps, so such a load
    /// stays pending to the end.
    /// </summary>
    private const double NeverSeconds = 3600;

    /// <summary>
    /// The second value is how the format is named at the start of its log lines.
    /// </summary>
    public static readonly TheoryData<AdFormat, string> FullScreen = new()
    {
        { AdFormat.Interstitial, "Interstitial" },
        { AdFormat.Rewarded, "Rewarded" },
        { AdFormat.RewardedInterstitial, "Rewarded interstitial" },
    };

    [Theory]
    [MemberData(nameof(FullScreen))]
    public void A_shown_full_screen_ad_logs_its_load_impression_opening_payment_click_and_close(AdFormat format, string name)
    {
        using var ads = new AdGame();
        // The ad closes after 1 s without being watched to the end, so the rewarded case expects
        // no reward line in the list below.
        Queue(format, ScriptedAd.Fill(0.1).ClosedAfter(1));
        ads.StartSdk();
        FullScreenAd ad = Show(ads, format);
        string response = ad.ResponseInfo.ToString();
        ads.Game.Step(2);
        // The click has to land before the scripted close. An interstitial has been up for at most
        // 0.25 s, from Show, plus two frames by now.
        Assert.True(AdSdk.Presenting!.Click());
        ads.Game.StepUntil(() => AdSdk.Presenting is null, 120, "the ad closed");
        ads.Game.Step(2);

        AdValue paid = AdValues.For(format);
        // The list is compared whole and in order, so an extra, missing or swapped line fails. The
        // filter takes the name with " ad " behind it, which keeps "Rewarded interstitial ad"
        // lines out of the "Rewarded" case.
        Assert.Equal(
        [
            $"{name} ad loaded with response : {response}",
            $"{name} ad recorded an impression.",
            $"{name} ad full screen content opened.",
            string.Create(CultureInfo.InvariantCulture, $"{name} ad paid {paid.ValueMicros} {paid.CurrencyCode}."),
            $"{name} ad was clicked.",
            $"{name} ad full screen content closed.",
        ], ads.AllMessages().Where(m => m.StartsWith(name + " ad ", StringComparison.Ordinal)));
        // The load line was compared with the ad's own text, which would match in any format; this
        // pins how that text begins.
        Assert.StartsWith("{ \"Response ID\": \"house-", response, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(FullScreen))]
    public void A_failed_load_and_a_failed_show_go_to_the_error_log(AdFormat format, string name)
    {
        // The first game fails the load and the second the show. Each has its own block, so the
        // first is disposed before the second boots.
        using (var ads = new AdGame())
        {
            Queue(format, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show.", 0.1));
            ads.StartSdk();
            // StartSdk leads to a load of the other two formats, but this one has to be requested
            // by hand.
            if (format == AdFormat.RewardedInterstitial)
            {
                ads.Manager.LoadAdRI();
            }

            // The failure comes back 0.1 s after the request, so 0.5 s leaves room for it.
            ads.StepRealSeconds(0.5);
            Assert.Contains($"{name} ad failed to load an ad with error : Code 3 (NoFill): No ad to show.", ads.Messages(LogLevel.Error));
        }

        using (var ads = new AdGame())
        {
            // The load must succeed here, because Show needs a loaded ad before the show itself
            // can fail.
            Queue(format, ScriptedAd.Fill(0.1).FailsToShow(AdErrorCode.InternalError, "Renderer lost"));
            ads.StartSdk();
            Show(ads, format);
            ads.Game.Step(2);
            Assert.Contains($"{name} ad failed to open full screen content with error : Code 0 (InternalError): Renderer lost", ads.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void The_adaptive_banner_logs_its_load_impression_payment_click_and_landing_page()
    {
        using var ads = new AdGame();
        // With the app-open ad still loading, AdSdk.Presenting below is the landing page that the
        // click opens.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        // StartAds does not wait for the SDK to be initialized, so the banner is requested early
        // and the loop below waits until it is visible.
        ads.StartAds();
        ads.Ads.Banner_Show();
        BannerView banner = ads.Manager.adpbannerView!;
        ads.Game.StepUntil(() => banner.IsVisible, 60, "the adaptive banner");
        ads.Game.Step(2);
        Assert.True(banner.Click());
        ads.Game.Step();
        Assert.True(AdSdk.Presenting!.Close());
        ads.Game.Step(2);

        Assert.Equal(BannerLines("Adeptive Banner view", banner), ads.AllMessages().Where(m => m.StartsWith("Adeptive Banner view ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_square_banner_logs_the_same_events_under_its_own_name()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.StartSdk();
        BannerView square = ads.StepUntilSquareBanner();
        // The banner has loaded by now without being asked for; the impression and payment are
        // expected only once it is shown.
        ads.Ads.SquareBanner_Show();
        ads.Game.Step(2);
        Assert.True(square.Click());
        ads.Game.Step();
        Assert.True(AdSdk.Presenting!.Close());
        ads.Game.Step(2);

        // The match is anchored at the start of the message, so "Adeptive Banner view" lines are
        // not picked up here.
        Assert.Equal(BannerLines("Banner view", square), ads.AllMessages().Where(m => m.StartsWith("Banner view ", StringComparison.Ordinal)));

        // The failing load comes after the exact comparison, where its line would otherwise be one
        // too many.
        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fail(AdErrorCode.NetworkError, "The network went off.", 0.1));
        ads.Manager.Show_Big_Banner();
        ads.StepRealSeconds(0.3);
        Assert.Contains("Banner view failed to load an ad with error : Code 2 (NetworkError): The network went off.", ads.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_failed_app_open_load_goes_to_the_error_log()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show.", 0.1));
        ads.StartSdk();
        ads.StepRealSeconds(0.3);

        Assert.Contains("app open ad failed to load an ad with error : Code 3 (NoFill): No ad to show.", ads.Messages(LogLevel.Error));
        Assert.Null(ads.Manager.appOpenAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_unit_identifier_reaches_the_log_or_the_activity_list(bool testAds)
    {
        using var ads = new AdGame();
        // The flag is changed before the first frame. StartSdk loads the menu again, but the ad
        // objects outlive scene loads, so the value still holds then.
        ads.Build();
        AdsIDS ids = ads.Game.Find<AdsIDS>(AdGame.ManagerPath);
        ids.TestAds = testAds;
        // Each format gets an outcome that makes it write lines: the app-open ad leaves the screen
        // after 0.5 s, the interstitial after 3.5 s, the rewarded ad pays out, and the first
        // banner load fails so that error text is searched too.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.1).ClosedAfter(0.5));
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fill(0.1).ClosedAfter(3.5));
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill(0.1).WatchedToEnd());
        AdSdk.Script.Enqueue(AdFormat.Banner, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show.", 0.1));
        ads.StartSdk();
        AdsManagers m = ads.Manager;
        string[] units =
        [
            m.admobBannerID, m.admobIntertestialID, m.admobStaticIntertestialID, m.admobRewadedAdId, m.appOpenId, m.admobRewardedIntersitialID,
            ids.admobAdeptiveBannerID, ids.admobBigBannerID, ads.Game.Find<AdmobNativeAdCall>("Services/" + AdServicesBuilder.NativeName)._NativeadUnitId,
        ];
        // The search below means something only if there is real text to look for.
        Assert.All(units, u => Assert.False(string.IsNullOrEmpty(u)));

        ads.Ads.Banner_Show();
        ads.StepRealSeconds(3);
        ads.Ads.Interstitial_Show();
        // The interstitial closes itself after 3.5 s, so 5 s clear the screen for the rewarded ad.
        ads.StepRealSeconds(5);
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        ads.StepRealSeconds(20);
        Contrail.Menus.Rewards.RewardInterPanelBuilder.Build(Platform.UI.UiFactory.Canvas(ads.Game.Engine, "OfferCanvas"));
        m.fORtESTRInter();
        ads.StepRealSeconds(6);

        List<string> messages = ads.AllMessages();
        // These three lines prove that the ads really ran; without them a silent game would pass
        // the search.
        Assert.Contains("Interstitial ad full screen content closed.", messages);
        Assert.Contains("Rewarded ad granted a reward: 1 coins", messages);
        Assert.Contains("Rewarded interstitial ad full screen content opened.", messages);
        foreach (string written in ads.AllMessages().Concat(ads.Activity.Select(e => e.Text)))
        {
            Assert.All(units, u => Assert.DoesNotContain(u, written, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Unlike a full-screen ad, a banner logs its opening after the click, since what opens is the
    /// landing page and not the banner.
    /// </summary>
    private static List<string> BannerLines(string name, BannerView banner)
    {
        AdValue paid = AdValues.For(AdFormat.Banner);
        return
        [
            $"{name} loaded an ad with response : {banner.ResponseInfo}",
            $"{name} recorded an impression.",
            string.Create(CultureInfo.InvariantCulture, $"{name} paid {paid.ValueMicros} {paid.CurrencyCode}."),
            $"{name} was clicked.",
            $"{name} full screen content opened.",
            $"{name} full screen content closed.",
        ];
    }

    /// <summary>
    /// Call this before StartSdk, because the loads started there take the queued outcomes in
    /// order.
    /// </summary>
    private static void Queue(AdFormat format, ScriptedAd outcome)
    {
        // The start-up app-open ad stays away from the screen these tests look at.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        AdSdk.Script.Enqueue(format, outcome);

        // The next rewarded load, which a rewarded request starts, never comes back to add its own lines.
        if (format == AdFormat.Rewarded)
        {
            // Queued second, so the first rewarded load still gets the outcome under test.
            AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill(NeverSeconds));
        }
    }

    /// <summary>Shows the format's ad the way the game does and returns it.</summary>
    private static FullScreenAd Show(AdGame ads, AdFormat format)
    {
        AdsManagers m = ads.Manager;
        switch (format)
        {
            case AdFormat.Interstitial:
                // Taken before the show, so the caller holds the ad that was presented whatever
                // the manager's field holds afterwards.
                FullScreenAd interstitial = m.interstitial!;
                ads.Ads.Interstitial_Show();
                ads.StepRealSeconds(0.25);
                return interstitial;
            case AdFormat.Rewarded:
                FullScreenAd rewarded = m.AdmobRewardVideo!;
                ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
                return rewarded;
            default:
                // This format is shown through an offer panel, which must exist first. The ad is
                // read only after 5.05 s, whereas the other two are already loaded when Show is
                // called.
                Contrail.Menus.Rewards.RewardInterPanelBuilder.Build(Platform.UI.UiFactory.Canvas(ads.Game.Engine, "OfferCanvas"));
                m.fORtESTRInter();
                ads.StepRealSeconds(5.05);
                return m._rewardedInterstitialAd!;
        }
    }
}
