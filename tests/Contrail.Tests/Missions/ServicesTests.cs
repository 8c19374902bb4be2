/*
 * Checks the long-lived services Ads_Calling, FB_RemoteConfig and FbAnalytics, along with the
 * static instance members of the scene controllers. Most tests start a GameHarness, create a
 * MissionScene and load the main menu, after which the services are reached through their static
 * Instance. The ad tests put a delegate in Ads_Calling.Forward and compare what reaches it with
 * the calls made by CallEveryRequest, under the stored RemoveAds key or the remote adsEnable
 * switch. The statics outlive a single engine, so two tests cover what they hold after a restart
 * and with no engine running.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

[Collection("Engine")]
public sealed class ServicesTests
{
    [Fact]
    public void The_bootstrap_makes_each_kept_service_once_and_they_outlive_scene_loads()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        Ads_Calling ads = Ads_Calling.Instance!;
        FB_RemoteConfig remote = FB_RemoteConfig.Instance!;
        FbAnalytics analytics = FbAnalytics.Instance!;

        // A mission load, a retry and a change to another mission follow, and the references taken
        // above must still be the published ones after all three.
        mission.Load();
        mission.TrainingController.Retrybtn();
        game.Step(2);
        game.LoadScene(SceneNames.CarrierMode);

        Assert.Same(ads, Ads_Calling.Instance);
        Assert.Same(remote, FB_RemoteConfig.Instance);
        Assert.Same(analytics, FbAnalytics.Instance);
        Assert.Same(ads, game.Find<Ads_Calling>("Services/Ads_Calling"));
        Assert.Same(remote, game.Find<FB_RemoteConfig>("Services/FB_RemoteConfig"));
        Assert.Same(analytics, game.Find<FbAnalytics>("Services/FbAnalytics"));
        var all = new List<Behaviour>();
        // Inactive objects are included so that a second copy of a service sitting on a disabled
        // object would be counted too.
        GameObject.FindObjectsByType(all, includeInactive: true);
        Assert.Single(all, b => b is Ads_Calling);
        Assert.Single(all, b => b is FB_RemoteConfig);
        Assert.Single(all, b => b is FbAnalytics);
        Assert.True(remote.adsEnable && remote.NativeEnable && remote.rewardInterAdOnMinimze);
        Assert.True(analytics.firebaseInitialized);
    }

    [Fact]
    public void A_restart_starts_with_no_published_instances()
    {
        using var game = new GameHarness();
        var mission = new MissionScene(game, SceneNames.GamePlay);
        mission.Load();
        mission.FinishIntro();
        // Shows that the statics were filled before the restart, so the nulls read afterwards mean
        // they were cleared.
        Assert.NotNull(GamePlay.instance);
        Assert.NotNull(Player.Instance);

        game.Restart();

        Assert.Null(Ads_Calling.Instance);
        Assert.Null(FB_RemoteConfig.Instance);
        Assert.Null(FbAnalytics.Instance);
        // Reads instance_ directly to check the stored value itself and not what the instance
        // getter makes of it.
        Assert.Null(GamePlay.instance_);
        Assert.Null(cARRIERMode.instance_);
        Assert.Null(Player.Instance);
    }

    [Fact]
    public void With_no_engine_running_each_instance_getter_reads_none_rather_than_throwing()
    {
        Engine.ClearCurrent();
        // Statics keep their values from one test to the next, so each is emptied first; otherwise
        // a getter could return a leftover and never meet the case of a missing engine.
        MainMenu.instance_ = null;
        grageslectionTraing.instance_ = null;
        GarageSLection.instance_ = null;
        GamePlay.instance_ = null;
        cARRIERMode.instance_ = null;

        Assert.Null(MainMenu.instance);
        Assert.Null(grageslectionTraing.instance);
        Assert.Null(GarageSLection.instance);
        Assert.Null(GamePlay.instance);
        Assert.Null(cARRIERMode.instance);
    }

    [Fact]
    public void Stored_suppression_stops_banners_interstitials_and_app_open_but_not_rewarded_ads_nor_hides()
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        Ads_Calling ads = Ads_Calling.Instance!;
        var forwarded = new List<AdRequest>();
        ads.Forward = forwarded.Add;
        Progress.SetInt(StoreKeys.RemoveAds, 1);
        // Drops what was recorded while the menu loaded, so that the count of 8 below covers just
        // the calls made by this test.
        ads.ClearRequests();

        CallEveryRequest(ads);

        Assert.Equal([new AdRequest(AdOperation.BannerHide), new AdRequest(AdOperation.SquareBannerHide), new AdRequest(AdOperation.RewardedShow, 7)], forwarded);
        // Suppressed calls are still recorded: all eight appear in Requests although only three
        // were forwarded.
        Assert.Equal(8, ads.Requests.Count);

        // The key is changed with no reload in between, so suppression has to follow the stored
        // value at the time of the call.
        Progress.SetInt(StoreKeys.RemoveAds, 0);
        forwarded.Clear();
        CallEveryRequest(ads);
        Assert.Equal(8, forwarded.Count);
        // Skips the eight records of the suppressed round; the second round must have been
        // forwarded whole and in the order it was recorded.
        Assert.Equal(ads.Requests.Skip(8), forwarded);
    }

    [Fact]
    public void With_the_remote_ad_switch_off_only_the_hides_go_on_to_the_ad_layer()
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        Ads_Calling ads = Ads_Calling.Instance!;
        var forwarded = new List<AdRequest>();
        ads.Forward = forwarded.Add;
        FB_RemoteConfig.Instance!.adsEnable = false;

        CallEveryRequest(ads);

        // Stricter than the stored key: here the rewarded request is held back as well, leaving
        // two of the eight.
        Assert.Equal([new AdRequest(AdOperation.BannerHide), new AdRequest(AdOperation.SquareBannerHide)], forwarded);
    }

    [Fact]
    public void An_ad_layer_that_throws_does_not_reach_the_caller()
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        Ads_Calling ads = Ads_Calling.Instance!;
        ads.Forward = _ => throw new InvalidOperationException("no SDK");

        // An exception escaping from Forward would fail the test at this call; it has to end up as
        // an error line with its type, the operation and its message.
        ads.Interstitial_Show();

        Assert.True(game.LogHas(LogLevel.Error, "InvalidOperationException while passing InterstitialShow to the ad layer: no SDK"));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_toast_shows_for_3_s_unless_ads_were_on_at_start_and_the_device_is_online(bool adsOnAtStart, bool online, bool shown)
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        FB_RemoteConfig.Instance!.adsEnable = adsOnAtStart;
        Ads_Calling ads = Ads_Calling.Instance!;
        Canvas canvas = UiFactory.Canvas(game.Engine, "ToastCanvas");
        Image toast = UiFactory.Panel(canvas, "Toast", UiPlacement.At(UiAnchor.Bottom, 0, 80, 600, 100));
        ads.ToastCanvas = canvas.gameObject;
        ads.ToastMsg = toast.gameObject;
        ads.ToastMsgText = UiFactory.Label(toast, "Text", "", UiPlacement.Fill);
        canvas.gameObject.SetActive(false);
        toast.gameObject.SetActive(false);
        game.StepSeconds(0.6f);
        // The switch is flipped once the 0.6 s have passed, so a toast that read the current value
        // would give the wrong answer. In the first case ads were on at start and the device is
        // online, so nothing may show, although adsEnable is false by now.
        FB_RemoteConfig.Instance.adsEnable = !adsOnAtStart;
        game.Services.Network.Mode = online ? NetworkMode.On : NetworkMode.Off;

        ads.ToastMsgFunc("No Internet");

        Assert.Equal(shown, canvas.gameObject.activeSelf && toast.gameObject.activeSelf);
        Assert.Equal(shown ? "No Internet" : "", ads.ToastMsgText.text);
        // Runs just past the 3 s display time. In the case where nothing was shown, the checks
        // below simply confirm that it stays hidden.
        game.StepSeconds(3.1f);
        Assert.False(canvas.gameObject.activeSelf);
        Assert.Equal("", ads.ToastMsgText.text);
    }

    [Fact]
    public void The_analytics_sink_writes_events_only_once_initialized()
    {
        using var game = new GameHarness();
        _ = new MissionScene(game, SceneNames.GamePlay);
        game.LoadScene(SceneNames.MainMenu);
        FbAnalytics analytics = FbAnalytics.Instance!;

        // The bootstrap leaves this flag true, so it is forced off to reach the uninitialized
        // state. The absence of "x" must be checked before the second LogEvent, which writes the
        // same text.
        analytics.firebaseInitialized = false;
        analytics.LogEvent("x");
        Assert.False(game.LogHas(LogLevel.Debug, "x"));

        analytics.InitializeFirebase();
        analytics.LogEvent("x");
        Assert.True(game.LogHas(LogLevel.Debug, "x"));
    }

    /// <summary>
    /// Makes one call of each of eight request kinds. The expected lists, the counts of 8 and the
    /// Skip(8) above depend on this number and order, and the 7 comes back as the argument of the
    /// forwarded RewardedShow.
    /// </summary>
    private static void CallEveryRequest(Ads_Calling ads)
    {
        ads.Banner_Show();
        ads.Banner_Hide();
        ads.SquareBanner_Show();
        ads.SquareBanner_Hide();
        ads.Interstitial_Show();
        ads.AdmobInterstitial_Show();
        ads.ShowAdmobAppOpen();
        ads.Rewarded_Show(7);
    }
}
