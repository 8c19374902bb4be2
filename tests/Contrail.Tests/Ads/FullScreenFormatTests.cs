/*
 * Exercises interstitial, rewarded, rewarded interstitial and app-open ads through the manager,
 * the facade and the menu hooks, checking when each is loaded, shown, replaced or withheld. Each
 * test queues scripted outcomes in AdSdk.Script before the load they answer, starts the SDK,
 * advances real time and reads the presenting ad, the activity counts and the log. Most start
 * through StartQuiet, which keeps the start-up app-open ad loading so that it cannot cover the ad
 * under test. Order matters: an outcome queued after its load has begun does not affect that load.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.Rewards;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class FullScreenFormatTests
{
    private const string NoFill = "No ad to show.";

    /// <summary>A load that does not come back while a test runs.</summary>
    private const double NeverSeconds = 3600;

    [Fact]
    public void An_interstitial_waits_0_2_s_of_real_time_and_shows_with_the_game_paused()
    {
        using var ads = StartQuiet();
        // With scaled time stopped, a wait measured in game time would never end, so the ad
        // appearing below proves that the wait runs on real time.
        Time.timeScale = 0f;

        ads.Ads.Interstitial_Show();
        // 0.15 s and then 0.1 s more bracket the 0.2 s wait: nothing at 0.15 s, the ad by 0.25 s.
        ads.StepRealSeconds(0.15);
        Assert.Null(AdSdk.Presenting);
        ads.StepRealSeconds(0.1);

        Assert.Equal(AdFormat.Interstitial, AdSdk.Presenting?.Format);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_second_press_during_the_wait_shows_the_interstitial_once_without_a_show_failure()
    {
        using var ads = StartQuiet();

        ads.Ads.Interstitial_Show();
        ads.Game.Step(3);
        // Three steps keep this second press inside the wait. The next line goes to the manager
        // directly, so the guard against repeats cannot live in the facade alone.
        ads.Ads.Interstitial_Show();
        ads.Manager.ShowInterstialAds();
        ads.StepRealSeconds(0.5);

        Assert.Equal(1, ads.Count("Interstitial shown"));
        // Showing a used ad would log an error, so an empty list means that the extra requests
        // never attempted a show.
        Assert.Empty(ads.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_interstitial_shown_elsewhere_during_the_wait_is_not_shown_again()
    {
        using var ads = StartQuiet();
        InterstitialAd held = ads.Manager.interstitial!;

        ads.Ads.Interstitial_Show();
        // Uses up the ad behind the manager's back while its wait is running; the recheck at the
        // end of the wait must notice that it can no longer be shown.
        held.Show();
        ads.StepRealSeconds(0.3);

        Assert.Equal(1, ads.Count("Interstitial shown"));
        Assert.Empty(ads.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_an_interstitial_loads_the_next_unless_one_per_run_is_set(bool single)
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fill(0.1).ClosedAfter(3.5));
        ads.Build();
        // The flag is set between Build, which creates the component, and StartSdk, so it is in
        // place before the first ad loads.
        ads.Game.Find<AdsIDS>(AdGame.ManagerPath).AdmobSingelInterstialRequest = single;
        ads.StartSdk();

        ads.Ads.Interstitial_Show();
        // The scripted close after 3.5 s is recorded as "closed early", so this waits for that
        // close and not for a full viewing.
        ads.Game.StepUntil(() => ads.Count("Interstitial closed early") == 1, 300, "the interstitial closed");
        ads.StepRealSeconds(0.5);
        ads.Ads.Interstitial_Show();
        ads.StepRealSeconds(0.3);

        // With the flag off, the start-up load and the reload after closing make two requests and
        // two shows. With it on, the second press finds no ad and both counts stay at one.
        Assert.Equal(single ? 1 : 2, ads.Count("Interstitial requested"));
        Assert.Equal(single ? 1 : 2, ads.Count("Interstitial shown"));
    }

    [Fact]
    public void A_failed_interstitial_load_is_logged_and_not_retried()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fail(AdErrorCode.NoFill, NoFill, 0.1));
        ads.StartSdk();

        // Asking for an ad that never arrived must neither show anything nor start a load, which
        // is why the request count below stays at one.
        ads.Ads.Interstitial_Show();
        ads.StepRealSeconds(3);

        Assert.Null(ads.Manager.interstitial);
        Assert.Null(AdSdk.Presenting);
        Assert.Equal(1, ads.Count("Interstitial requested"));
        Assert.Equal(["Interstitial ad failed to load an ad with error : Code 3 (NoFill): No ad to show."], ads.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_logged_and_the_next_one_is_loaded()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        // Only the first interstitial is scripted to fail; the replacement takes the default
        // outcome and can be shown at the end of the test.
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fill(0.1).FailsToShow(AdErrorCode.InternalError, "Renderer lost"));
        ads.StartSdk();

        ads.Ads.Interstitial_Show();
        ads.StepRealSeconds(0.5);
        Assert.Equal(["Interstitial ad failed to open full screen content with error : Code 0 (InternalError): Renderer lost"], ads.Messages(LogLevel.Error));
        // One request is the start-up load and the other the replacement that the failed show
        // triggers.
        Assert.Equal(2, ads.Count("Interstitial requested"));

        ads.Ads.Interstitial_Show();
        ads.StepRealSeconds(0.3);
        Assert.Equal(AdFormat.Interstitial, AdSdk.Presenting?.Format);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_first_rewarded_request_shows_the_ad_loaded_at_start_and_pays_once_only_when_watched_to_the_end(bool watched, int rewards)
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        // Both ads load in the same time and differ only in how they end, so any difference in
        // reward comes from watching to the end.
        AdSdk.Script.Enqueue(AdFormat.Rewarded, watched ? ScriptedAd.Fill(0.1).WatchedToEnd() : ScriptedAd.Fill(0.1).ClosedAfter(4));
        ads.StartSdk();
        Assert.NotNull(ads.Manager.AdmobRewardVideo);

        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        // No time is stepped between the request and this check: a rewarded ad appears at once,
        // without the 0.2 s wait of an interstitial.
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
        ads.Game.StepUntil(() => AdSdk.Presenting is null, 60 * 20, "the rewarded ad closed");
        ads.StepRealSeconds(1);

        Assert.Equal(rewards, ads.Logged(LogLevel.Info, "Rewarded ad granted a reward: 1 coins"));
        // The warning shows that the reward code got as far as the game's handler, which drops it
        // because this test runs no mission. An ad closed early must not get that far.
        Assert.Equal(rewards, ads.Logged(LogLevel.Warning, "Reward code 7 dropped: no training mission is running"));
        Assert.Equal(2, ads.Count("Rewarded requested")); // each request loads the next ad
    }

    [Fact]
    public void Each_rewarded_request_shows_the_ad_an_earlier_one_loaded_and_without_one_shows_nothing()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        // Makes the start-up load fail, so the first player request finds nothing to show and only
        // starts the load that the second request uses.
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fail(AdErrorCode.NoFill, NoFill, 0.1));
        ads.StartSdk();
        Assert.Null(ads.Manager.AdmobRewardVideo);

        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.Null(AdSdk.Presenting);
        ads.Game.StepUntil(() => ads.Manager.AdmobRewardVideo is not null, 30, "the rewarded ad loaded by the request");

        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
        // The three loads are the failed one at start and one for each of the two player requests.
        Assert.Equal(3, ads.Count("Rewarded requested"));
    }

    [Fact]
    public void Offer_whose_ad_loads_shows_it_at_5_s_and_its_reward_brings_the_coins_panel_and_hides_the_offer_0_1_s_later()
    {
        using var ads = StartQuiet();
        (GameObject offer, GameObject coins) = OfferPanels(ads);
        // Queued before the menu call, because that call is what starts the load.
        AdSdk.Script.Enqueue(AdFormat.RewardedInterstitial, ScriptedAd.Fill(0.5).WatchedToEnd());
        int cash = Progress.GetInt(StoreKeys.Cash);

        // The menu's own call, through the hook the manager fills in when it starts.
        Action? menuCall = Contrail.Menus.MenuAdHooks.fORtESTRInter;
        Assert.NotNull(menuCall);
        menuCall();
        // The manager was given neither panel, so matching references show that it located both in
        // the scene itself.
        Assert.Same(offer, ads.Manager.Adsreward);
        Assert.Same(coins, ads.Manager.coinsPanel);
        Assert.True(offer.activeSelf);
        // 4.9 s and then 0.15 s more bracket the 5 s countdown. The ad was ready after 0.5 s, so
        // the countdown and not the load decides when it shows.
        ads.StepRealSeconds(4.9);
        Assert.Null(AdSdk.Presenting);
        ads.StepRealSeconds(0.15);
        Assert.Equal(AdFormat.RewardedInterstitial, AdSdk.Presenting?.Format);

        ads.Game.StepUntil(() => coins.activeSelf, 60 * 12, "the coins panel");
        // The offer outlives the arrival of the coins panel by 0.1 s, so it is still up here and
        // gone after the 0.12 s step.
        Assert.True(offer.activeSelf);
        ads.Game.StepSeconds(0.12f);
        Assert.False(offer.activeSelf);
        Assert.True(coins.activeSelf);
        // Compared with the balance read before the offer, so the test does not depend on the
        // starting cash.
        Assert.Equal(cash + 500, Progress.GetInt(StoreKeys.Cash));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offer_whose_ad_has_not_loaded_after_5_s_asks_the_facade_for_an_interstitial_and_hides_the_offer(bool removeAds)
    {
        using var ads = StartQuiet();
        (GameObject offer, _) = OfferPanels(ads);
        // An 8 s load is certain to miss the 5 s deadline, which forces the fallback.
        AdSdk.Script.Enqueue(AdFormat.RewardedInterstitial, ScriptedAd.Fill(8));
        Progress.SetInt(StoreKeys.RemoveAds, removeAds ? 1 : 0);
        int interstitialRequests = ads.Ads.Requests.Count(r => r.Operation == AdOperation.InterstitialShow);

        ads.Manager.fORtESTRInter();
        // Covers the 5 s countdown, then the 0.2 s interstitial wait, with 0.2 s to spare.
        ads.StepRealSeconds(5.4);

        // The facade records the request even when stored suppression stops it, so the count rises
        // in both cases while an ad appears only without suppression.
        Assert.Equal(interstitialRequests + 1, ads.Ads.Requests.Count(r => r.Operation == AdOperation.InterstitialShow));
        Assert.Equal(removeAds ? null : AdFormat.Interstitial, AdSdk.Presenting?.Format);
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void Offer_declined_before_5_s_shows_no_rewarded_interstitial_only_the_interstitial_the_skip_asks_for()
    {
        using var ads = StartQuiet();
        (GameObject offer, GameObject coins) = OfferPanels(ads);
        AdSdk.Script.Enqueue(AdFormat.RewardedInterstitial, ScriptedAd.Fill(0.5));

        ads.Manager.fORtESTRInter();
        ads.StepRealSeconds(2);
        Assert.True(new UI.UiDriver(ads.Game.Engine, Harness.GameHarness.Frame).Click("OfferCanvas/" + Contrail.Menus.Rewards.RewardInterPanelBuilder.SkipPath));
        // Together with the 2 s before the skip this makes 6 s, past the moment when an undeclined
        // offer would show its ad.
        ads.StepRealSeconds(4);

        // The rewarded interstitial did load and is still unused, so it stayed away because of the
        // skip and not for want of an ad.
        Assert.True(ads.Manager._rewardedInterstitialAd!.CanShowAd());
        Assert.Equal(0, ads.Count("Rewarded interstitial shown"));
        Assert.Equal(1, ads.Count("Interstitial shown"));
        Assert.False(offer.activeSelf);
        Assert.False(coins.activeSelf);
    }

    [Fact]
    public void Offer_without_a_panel_to_ask_the_player_shows_nothing_and_puts_the_offer_object_away()
    {
        using var ads = StartQuiet();
        var offer = new GameObject(ads.Game.Engine, "Offer");
        offer.SetActive(false);
        // A bare object stands where the panel would be: it can be switched on and off but has
        // nothing through which the player could accept or decline.
        ads.Manager.Adsreward = offer;
        AdSdk.Script.Enqueue(AdFormat.RewardedInterstitial, ScriptedAd.Fill(0.5));

        ads.Manager.fORtESTRInter();
        Assert.True(offer.activeSelf);
        // By 5.2 s the countdown is over and the ad has long been loaded, so only the missing
        // panel holds it back.
        ads.StepRealSeconds(5.2);

        Assert.Null(AdSdk.Presenting);
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void The_offer_runs_only_with_the_remote_flag_and_one_at_a_time()
    {
        using var ads = StartQuiet();
        (GameObject offer, _) = OfferPanels(ads);
        // With the flag off the call must stop before doing anything: no panel and no load.
        ads.Remote.rewardInterAdOnMinimze = false;

        ads.Manager.fORtESTRInter();
        Assert.False(offer.activeSelf);
        Assert.Equal(0, ads.Logged(LogLevel.Info, "Loading rewarded interstitial ad."));

        ads.Remote.rewardInterAdOnMinimze = true;
        ads.Manager.fORtESTRInter();
        ads.StepRealSeconds(1);
        // This call lands 1 s into a running offer. A second load, or the destruction of the first
        // ad, would show that the two offers overlapped.
        ads.Manager.fORtESTRInter();
        Assert.Equal(1, ads.Logged(LogLevel.Info, "Loading rewarded interstitial ad."));
        Assert.Equal(0, ads.Logged(LogLevel.Info, "Destroying rewarded interstitial ad."));

        // Brings the offer to 5.5 s, so its ad is on screen and can be closed; only then may
        // another offer begin.
        ads.StepRealSeconds(4.5);
        ads.Game.CloseAdAsPlayer();
        ads.Manager.fORtESTRInter();
        Assert.Equal(2, ads.Logged(LogLevel.Info, "Loading rewarded interstitial ad."));
        // The new offer first destroys the ad left over from the previous one, so there are two
        // loads but a single destruction.
        Assert.Equal(1, ads.Logged(LogLevel.Info, "Destroying rewarded interstitial ad."));
    }

    [Fact]
    public void The_app_open_ad_loaded_at_start_shows_0_5_s_after_its_load()
    {
        using var ads = new AdGame();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.2));
        ads.StartAds();
        ads.Game.StepUntil(() => ads.Manager.appOpenAd is not null, 120, "the app-open ad loaded");
        double loaded = ads.Now;

        ads.Game.StepUntil(() => AdSdk.Presenting is not null, 60, "the app-open ad shown");

        Assert.Equal(AdFormat.AppOpen, AdSdk.Presenting!.Format);
        // The two frames of tolerance allow for the load and the show each being noticed only at a
        // step boundary.
        Assert.InRange(ads.Now - loaded, 0.5, 0.5 + (2 * Harness.GameHarness.Frame));
        Assert.Equal(1, ads.LoggedStartingWith(LogLevel.Info, "App open ad loaded with response : { \"Response ID\""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_return_to_the_foreground_after_the_first_shows_an_app_open_ad_while_the_flag_is_on(bool flag)
    {
        using var ads = StartQuiet();
        ads.Remote.rewardInterAdOnMinimze = flag;
        AppLifecycle lifecycle = (AppLifecycle)ads.Game.Services.Lifecycle;
        int before = ads.Count("App open requested");

        lifecycle.SendToBackground();
        ads.Game.Step();
        lifecycle.BringToForeground();
        ads.Game.Step(2);
        // The first return to the foreground only raises this counter from zero to one; ads are
        // requested from the second return on.
        Assert.Equal(1, AdsManagers.idd);
        Assert.Equal(before, ads.Count("App open requested"));

        lifecycle.SendToBackground();
        ads.Game.Step();
        lifecycle.BringToForeground();
        ads.Game.Step(2);
        Assert.Equal(flag ? before + 1 : before, ads.Count("App open requested"));
        // Leaves time for the requested ad to load and for the 0.5 s between its load and its
        // show.
        ads.StepRealSeconds(0.8);

        Assert.Equal(flag ? AdFormat.AppOpen : null, AdSdk.Presenting?.Format);
        Assert.Equal(2, ads.Logged(LogLevel.Info, "App State changed to : Foreground"));
        Assert.Equal(2, ads.Logged(LogLevel.Info, "App State changed to : Background"));
    }

    [Fact]
    public void Stored_suppression_keeps_every_interstitial_and_app_open_ad_away_however_asked_for_but_not_rewarded_ads()
    {
        using var ads = new AdGame();
        ads.Build();
        // Stored before StartSdk so that suppression already applies to the start-up app-open ad,
        // whose request count must stay at zero.
        Progress.SetInt(StoreKeys.RemoveAds, 1);
        ads.StartSdk();
        ads.StepRealSeconds(1);

        Assert.Equal(0, ads.Count("App open requested"));
        // These two calls go around the facade, which shows that the manager checks stored
        // suppression itself.
        ads.Manager.ShowInterstialAds();
        ads.Manager.interForTut();
        ads.StepRealSeconds(0.3);
        Assert.Null(AdSdk.Presenting);

        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_app_open_request_from_game_code_shows_the_held_ad_only_before_it_expires(bool expired)
    {
        using var ads = new AdGame();
        // A clock that moves only when told to makes the expiry depend on the single advance below
        // and not on how long the test takes.
        var clock = new FakeClock(new DateTimeOffset(2025, 6, 2, 9, 0, 0, TimeSpan.Zero));
        ads.Game.Services.WallClock = clock;
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.1).ClosedAfter(0.5));
        ads.StartSdk();
        ads.Game.StepUntil(() => ads.Count("App open closed early") == 1, 120, "the start-up app-open ad closed");
        AppOpenAd? held = null;
        // Loaded directly through the SDK, so the manager's expiry stays as the start-up ad set
        // it.
        AppOpenAd.Load("test-app-open", new Platform.Ads.AdRequest(), (ad, _) => held = ad);
        ads.Game.StepUntil(() => held is not null, 60, "another app-open ad");
        ads.Manager.appOpenAd = held;

        // The start-up ad's load set the expiry; the wall clock moves to just before it or just past it.
        clock.Advance(ads.Manager.TIMEOUT + TimeSpan.FromSeconds(expired ? 1 : -1));
        ads.Ads.ShowAdmobAppOpen();
        if (expired)
        {
            // An unexpired ad would be up after 0.2 s, so an empty screen at 0.3 s means that it
            // was refused.
            ads.StepRealSeconds(0.3);
            Assert.Null(AdSdk.Presenting);
            return;
        }

        // The same 0.2 s wait as for interstitials, bracketed at 0.15 s and 0.25 s.
        ads.StepRealSeconds(0.15);
        Assert.Null(AdSdk.Presenting);
        ads.StepRealSeconds(0.1);
        Assert.Equal(AdFormat.AppOpen, AdSdk.Presenting?.Format);
    }

    [Fact]
    public void The_first_static_interstitial_request_loads_one_and_the_next_shows_it_after_the_same_recheck()
    {
        using var ads = StartQuiet();
        ads.Manager.ShowStaticInterstialAds();
        Assert.Null(AdSdk.Presenting);
        ads.Game.StepUntil(() => ads.Manager.staticIntertestial is not null, 30, "the static interstitial loaded");
        // One request is the ordinary start-up interstitial and the other the static one that the
        // first call loaded without showing.
        Assert.Equal(2, ads.Count("Interstitial requested"));

        ads.Manager.ShowStaticInterstialAds();
        ads.StepRealSeconds(0.15);
        Assert.Null(AdSdk.Presenting);
        ads.StepRealSeconds(0.1);
        Assert.Equal(AdFormat.Interstitial, AdSdk.Presenting?.Format);
        Assert.True(ads.Manager.interstitial!.CanShowAd()); // the other interstitial is still there
    }

    [Fact]
    public void The_menus_direct_interstitial_call_reaches_the_manager_once_it_has_started_and_does_nothing_once_it_is_gone()
    {
        using var ads = new AdGame(consentRequired: true);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.Load();
        ads.Game.StepUntil(() => Platform.Consent.ConsentForm.Presenting is not null, 10, "the consent form");
        // The hook is empty until the manager starts, and the manager does not start before
        // consent is given.
        Assert.Null(Contrail.Menus.MenuAdHooks.ShowInterstialAds);
        Assert.True(Platform.Consent.ConsentForm.Presenting!.Answer(true));
        ads.Game.StepUntil(() => AdsManagers.Started && ads.Manager.interstitial is not null, 60 * 3, "an interstitial loaded");
        Action? menuCall = Contrail.Menus.MenuAdHooks.ShowInterstialAds;
        Assert.NotNull(menuCall);

        // The remote switch does not stand in the way of this call; stored suppression does.
        ads.Remote.adsEnable = false;
        menuCall();
        ads.StepRealSeconds(0.3);
        Assert.Equal(AdFormat.Interstitial, AdSdk.Presenting?.Format);

        // Destruction takes effect with the following step. The delegate saved earlier and the
        // hook itself are both called afterwards, as a menu that outlives the manager would do.
        GameObject.Destroy(ads.Manager.gameObject);
        ads.Game.Step();
        menuCall();
        Contrail.Menus.MenuAdHooks.fORtESTRInter!.Invoke();
        ads.Game.Step();
        Assert.Null(AdsManagers.Instance);
    }

    /// <summary>The SDK initialized with the start-up app-open ad kept off the screen, so it does not stand in front of what a test shows.</summary>
    private static AdGame StartQuiet()
    {
        var ads = new AdGame();
        // Must be queued before StartSdk, which requests the ad. The caller owns the returned game
        // and disposes it.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.StartSdk();
        return ads;
    }

    /// <summary>The menu's offer and coins panels, in a canvas of the running scene; the manager finds them itself.</summary>
    private static (GameObject Offer, GameObject Coins) OfferPanels(AdGame ads)
    {
        // The canvas name is part of the path used to click the skip button, so the two must
        // change together.
        Platform.UI.Canvas canvas = Platform.UI.UiFactory.Canvas(ads.Game.Engine, "OfferCanvas");
        GameObject offer = Contrail.Menus.Rewards.RewardInterPanelBuilder.Build(canvas).gameObject;
        GameObject coins = Contrail.Menus.Rewards.CoinsPanelBuilder.Build(canvas).gameObject;
        return (offer, coins);
    }
}
