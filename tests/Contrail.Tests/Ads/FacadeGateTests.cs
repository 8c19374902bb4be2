/*
 * Checks that an ad request made through the facade reaches the ads manager only when the gates in
 * front of it allow. The matrix test starts the SDK with both switches open, lets Prepare put up
 * whatever the operation acts on, then closes switches, sends the request through Request and
 * evaluates the check Prepare returned. The remaining tests cover the consent gate, where early
 * requests must leave no trace, and the "No Internet" toast that stands in for a rewarded ad
 * offline. AdSdk and AdsManagers are read through static members, so every test disposes its
 * AdGame before the next one starts.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Tests.Ads;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which the static ad
/// state read here depends on.
/// </summary>
[Collection("Engine")]
public sealed class FacadeGateTests
{
    /// <summary>
    /// Crosses every enum value with both switches, giving four rows per operation, so a newly
    /// added operation is tested without editing this method. It does need a case in Request, and
    /// in Prepare unless the interstitial check suits it.
    /// </summary>
    public static TheoryData<AdOperation, bool, bool, bool> Gates()
    {
        var data = new TheoryData<AdOperation, bool, bool, bool>();
        foreach (AdOperation op in Enum.GetValues<AdOperation>())
        {
            foreach (bool removeAds in new[] { false, true })
            {
                foreach (bool remoteOn in new[] { false, true })
                {
                    // Rewarded ads are the player's own choice: stored suppression does not apply to them.
                    // A hide always reaches the manager, so a banner shown before a switch closed still goes away.
                    bool reaches = op switch
                    {
                        AdOperation.RewardedShow => remoteOn,
                        AdOperation.BannerHide or AdOperation.SquareBannerHide => true,
                        _ => remoteOn && !removeAds,
                    };
                    // With removeAds and remoteOn both true, InterstitialShow expects false while
                    // RewardedShow expects true. With remoteOn false, only the two hides still
                    // expect true.
                    data.Add(op, removeAds, remoteOn, reaches);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_show_reaches_the_manager_only_when_the_stored_and_remote_switches_let_it_and_each_hide_always(AdOperation op, bool removeAds, bool remoteOn, bool reaches)
    {
        using var ads = new AdGame();
        // The start-up app-open ad would take the screen the full-screen cases look at; the app-open
        // case lets it load (which sets its expiry) and close at once.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, op == AdOperation.AppOpenShow
            ? ScriptedAd.Fill(0.1).ClosedAfter(0.5)
            : ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        ads.StartSdk();
        BannerView square = ads.StepUntilSquareBanner();
        AdsManagers manager = ads.Manager;
        // Prepare runs while both switches are still open, because it needs ads that loaded at
        // start and may itself show a banner through the manager.
        Func<bool> effect = Prepare(ads, manager, square, op);
        // Without this check a row expecting true could pass on something that was already on
        // screen before the request.
        Assert.False(effect(), "the effect is there before the request");

        // The switches change only after start-up. Stored suppression set earlier would keep the
        // start-up app-open ad from being requested, and that load is what sets the expiry the
        // app-open case relies on.
        Progress.SetInt(StoreKeys.RemoveAds, removeAds ? 1 : 0);
        ads.Remote.adsEnable = remoteOn;
        Request(ads.Ads, op);
        // Interstitials and app-open ads appear 0.2 s of real time after the request, so 0.3 s is
        // long enough to see them and short enough to judge little else.
        ads.StepRealSeconds(0.3);

        Assert.Equal(reaches, effect());
    }

    [Fact]
    public void Before_consent_lets_ads_through_every_request_does_nothing_and_is_not_remembered()
    {
        using var ads = new AdGame(consentRequired: true);
        ads.Load();
        // Stopping with the form on screen holds the game at the point where consent is asked for
        // but not yet given.
        ads.Game.StepUntil(() => ConsentForm.Presenting is not null, 10, "the consent form");
        foreach (AdOperation op in Enum.GetValues<AdOperation>())
        {
            Request(ads.Ads, op);
        }

        ads.StepRealSeconds(2);
        Assert.Null(AdsManagers.Instance);
        Assert.Empty(AdSdk.Banners);
        Assert.Null(AdSdk.Presenting);
        // Matching the ending " requested" covers every ad format at once, so no load of any kind
        // may have begun.
        Assert.DoesNotContain(ads.Activity, e => e.Source == SdkActivity.Ads && e.Text.EndsWith(" requested", StringComparison.Ordinal));

        Assert.True(ConsentForm.Presenting!.Answer(true));
        ads.Game.StepUntil(() => AdsManagers.Started, 10, "ads let through");
        // A request that had been queued before consent would surface within these seconds, and
        // the three checks below would then see its banner or its show.
        ads.StepRealSeconds(4);

        Assert.Null(ads.Manager.adpbannerView);
        Assert.Equal(0, ads.Count("Rewarded shown"));
        Assert.Equal(0, ads.Count("Interstitial shown"));
    }

    [Fact]
    public void Offline_a_rewarded_request_shows_no_internet_for_3_s_and_loads_nothing()
    {
        using var ads = new AdGame(online: false);
        ads.StartAds();
        ads.StepRealSeconds(1.5);
        // Confirms that the facade is active, so the toast below comes from being offline and not
        // from closed ads.
        Assert.True(ads.Ads.Ads_Active);

        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);

        GameObject canvas = ads.Game.Find(AdServicesBuilder.ToastCanvasName);
        Assert.True(canvas.activeSelf && ads.Ads.ToastMsg!.activeSelf);
        Assert.Equal("No Internet", ads.Ads.ToastMsgText!.text);
        Assert.Equal(0, ads.Count("Rewarded requested"));
        // 2.9 s and then 0.2 s more bracket the 3 s limit: the toast is still up at 2.9 s and gone
        // by 3.1 s.
        ads.Game.StepSeconds(2.9f);
        Assert.True(canvas.activeSelf);
        ads.Game.StepSeconds(0.2f);
        Assert.False(canvas.activeSelf);
        Assert.Equal("", ads.Ads.ToastMsgText.text);
    }

    [Fact]
    public void Online_with_ads_on_at_start_the_toast_shows_nothing_and_with_the_remote_switch_off_a_rewarded_request_shows_no_toast()
    {
        using var ads = new AdGame();
        ads.StartAds();
        ads.StepRealSeconds(1);
        GameObject canvas = ads.Game.Find(AdServicesBuilder.ToastCanvasName);

        ads.Ads.ToastMsgFunc("No Internet");
        Assert.False(canvas.activeSelf);

        // Being offline would normally bring up the toast, so its absence after the next request
        // must come from the remote switch.
        ads.Game.Services.Network.Mode = NetworkMode.Off;
        ads.Remote.adsEnable = false;
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.False(canvas.activeSelf);

        // The same direct call that showed nothing above now shows the toast, which proves that
        // the canvas works and that the earlier negative checks mean something.
        ads.Ads.ToastMsgFunc("No Internet");
        Assert.True(canvas.activeSelf);
    }

    /// <summary>Puts up what the operation acts on and returns the check that it acted.</summary>
    private static Func<bool> Prepare(AdGame ads, AdsManagers manager, BannerView square, AdOperation op)
    {
        // Each returned check reads live state when it is invoked, so the caller can run the same
        // one before and after the request.
        switch (op)
        {
            case AdOperation.BannerShow:
                return () => manager.adpbannerView is not null;
            case AdOperation.BannerHide:
                manager.ShowadpBanner();
                // The banner has to be on screen first, otherwise the check for a hidden banner
                // could be true before any hide was asked for.
                ads.Game.StepUntil(() => manager.adpbannerView!.IsVisible, 60, "the adaptive banner");
                return () => manager.adpbannerView!.IsHidden;
            case AdOperation.SquareBannerShow:
                // The square banner exists but starts out hidden, so becoming visible can only
                // follow from the request.
                Assert.True(square.IsHidden);
                return () => !square.IsHidden;
            case AdOperation.SquareBannerHide:
                manager.ShowBigBanner();
                return () => square.IsHidden;
            case AdOperation.AppOpenShow:
                // The start-up ad must have come and gone, since it sets the expiry and would
                // otherwise still occupy the screen.
                ads.Game.StepUntil(() => ads.Count("App open closed early") == 1, 120, "the start-up app-open ad closed");
                AppOpenAd? planted = null;
                AppOpenAd.Load("test-app-open", new Platform.Ads.AdRequest(), (ad, _) => planted = ad);
                ads.Game.StepUntil(() => planted is not null, 60, "an app-open ad");
                // Loading straight from the SDK and planting the result gives the manager an
                // unused ad in place of the one already shown.
                manager.appOpenAd = planted;
                return () => AdSdk.Presenting?.Format == AdFormat.AppOpen;
            case AdOperation.RewardedShow:
                Assert.True(manager.AdmobRewardVideo!.CanShowAd());
                return () => AdSdk.Presenting?.Format == AdFormat.Rewarded;
            default:
                // Both interstitial operations land here, because either one should present the
                // same loaded ad.
                Assert.True(manager.interstitial!.CanShowAd());
                return () => AdSdk.Presenting?.Format == AdFormat.Interstitial;
        }
    }

    private static void Request(Ads_Calling ads, AdOperation op)
    {
        // Calls the facade and never the manager, since the facade's gates are what is being
        // tested. An operation without a case sends nothing.
        switch (op)
        {
            case AdOperation.BannerShow:
                ads.Banner_Show();
                break;
            case AdOperation.BannerHide:
                ads.Banner_Hide();
                break;
            case AdOperation.SquareBannerShow:
                ads.SquareBanner_Show();
                break;
            case AdOperation.SquareBannerHide:
                ads.SquareBanner_Hide();
                break;
            case AdOperation.InterstitialShow:
                ads.Interstitial_Show();
                break;
            case AdOperation.AdmobInterstitialShow:
                ads.AdmobInterstitial_Show();
                break;
            case AdOperation.AppOpenShow:
                ads.ShowAdmobAppOpen();
                break;
            case AdOperation.RewardedShow:
                ads.Rewarded_Show(RewardCodes.TrainingSkip);
                break;
        }
    }
}
