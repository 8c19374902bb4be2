/*
 * Checks that consent given or withdrawn after start-up, through the privacy choices, reaches the
 * ad layer and the store. All but the settings-screen test drive an AdGame directly; that one
 * clicks through the menu's own screens. A test scripts the first answer, starts the game, then
 * calls Answer, which opens the privacy choices, waits for the form and returns once the consent
 * flow has settled. The outcome is read from the stored answer, the live banners, the ad on screen
 * and the toast. The consent script, the form on screen and the ad SDK's script are static, so
 * they must be set before the step that uses them.
 */
using Contrail.Ads;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Menus.Settings;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Tests.Harness;
using Contrail.Tests.Menus;

namespace Contrail.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the static consent
/// and ad SDK state needs.
/// </summary>
[Collection("Engine")]
public sealed class PrivacyChoicesTests
{
    /// <summary>
    /// Goes from refusal to consent within one run: the same rewarded request first brings the
    /// toast, then an ad, with no restart between.
    /// </summary>
    [Fact]
    public void Refused_at_start_then_consent_from_the_privacy_choices_starts_the_ad_layer_and_the_next_rewarded_request_shows_an_ad()
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.Answer = false;
        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
        // A refused ad layer gets a second in which it could start, so the check below does not
        // pass merely by looking too early.
        ads.StepRealSeconds(1);
        Assert.False(AdsManagers.Started);

        // Online, with ads on at start: the gate that hides the offline toast would hide this one.
        Assert.True(ads.Ads.Ads_Active);
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.Equal(Ads_Calling.NoAdText, Toast(ads));

        Answer(ads, consent: true);

        // The default of -1 tells a missing answer from a stored refusal, which is 0.
        Assert.Equal(1, ads.Game.Store.GetInt(ConsentInformation.StoreKey, -1));
        ads.Game.StepUntil(() => AdsManagers.Started, 10, "the manager started");
        // A started manager has no ad yet; the request shows one only if it was loaded ahead, so
        // the test waits until it can be shown.
        ads.Game.StepUntil(() => ads.Manager.AdmobRewardVideo is { } ad && ad.CanShowAd(), 60 * 5, "a rewarded ad loaded ahead");
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        ads.Game.Step(2);
        Assert.Equal(AdFormat.Rewarded, AdSdk.Presenting?.Format);
    }

    /// <summary>
    /// Goes from consent to refusal: the banners must go, and every later way of asking for an ad
    /// must leave the request count where it was.
    /// </summary>
    [Fact]
    public void Consent_then_refuse_from_the_privacy_choices_removes_the_banners_asks_for_nothing_more_and_a_rewarded_request_says_so()
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.Answer = true;
        // The first app-open load fails, so no start-up ad is on screen to upset the later check
        // that nothing is presenting.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        ads.StartSdk();
        ads.StepUntilSquareBanner();
        ads.Ads.Banner_Show();
        ads.Ads.SquareBanner_Show();
        ads.Game.StepUntil(() => ads.Manager.adpbannerView is { IsVisible: true }, 60, "the adaptive banner");
        // One adaptive and one square banner are live, so the empty list after the refusal proves
        // a removal.
        Assert.Equal(2, AdSdk.Banners.Count);
        // With no scripted answer, the form that comes back stays up until the Answer helper
        // answers it.
        ConsentInformation.Script.Answer = null;

        Answer(ads, consent: false);

        Assert.Equal(0, ads.Game.Store.GetInt(ConsentInformation.StoreKey, -1));
        Assert.Empty(AdSdk.Banners);
        Assert.True(ads.Manager.ConsentRefused);
        // Taken after the refusal, so requests made while consent stood are in the baseline and
        // one new request of any format breaks the equality below.
        int requested = Requested(ads);

        ads.Ads.Banner_Show();
        ads.Ads.SquareBanner_Show();
        ads.Ads.Interstitial_Show();
        // The remote switch is turned on so that the refusal, and not the switch, is what keeps
        // this ad from being requested.
        ads.Remote.rewardInterAdOnMinimze = true;
        MenuAdHooks.fORtESTRInter?.Invoke();
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        Assert.Equal(Ads_Calling.NoAdText, Toast(ads));

        // Two returns to the foreground: the second would ask for an app-open ad.
        var lifecycle = (AppLifecycle)ads.Game.Services.Lifecycle;
        for (int i = 0; i < 2; i++)
        {
            lifecycle.SendToBackground();
            ads.Game.Step();
            lifecycle.BringToForeground();
            ads.Game.Step(2);
        }

        // Past the native ad's next refresh and the square banner's remaking.
        ads.StepRealSeconds(AdmobNativeAdCall.RefreshSeconds + 5);
        Assert.Equal(requested, Requested(ads));
        Assert.Empty(AdSdk.Banners);
        Assert.Null(AdSdk.Presenting);
    }

    /// <summary>
    /// The second value is the toast expected, and null means no toast at all: with the remote
    /// switch off the request passes in silence, while the other three cases name a reason.
    /// </summary>
    [Theory]
    [InlineData("no fill", Ads_Calling.NoAdText)]
    [InlineData("consent not answered yet", Ads_Calling.NoAdText)]
    [InlineData("offline", Ads_Calling.NoInternetText)]
    [InlineData("remote ad switch off", null)]
    public void A_rewarded_request_that_can_show_no_ad_says_so_in_the_toast_for_3_s(string situation, string? said)
    {
        using var ads = new AdGame(consentRequired: situation == "consent not answered yet", online: situation != "offline");
        switch (situation)
        {
            case "consent not answered yet":
                ads.Load();
                ads.Game.StepUntil(() => ConsentForm.Presenting is not null, 10, "the consent form");
                break;
            case "no fill":
                // Both formats need their own queued failure: the app-open one keeps the screen
                // free, the rewarded one leaves the request with nothing to show.
                AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
                AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
                ads.StartSdk();
                // Waiting for the logged failure makes this a load that found nothing, not one
                // still under way.
                ads.Game.StepUntil(() => ads.Count("Rewarded failed to load: no fill") > 0, 60, "the rewarded load that found no ad");
                break;
            case "offline":
                ads.StartAds();
                break;
            default:
                // The SDK starts with the switch on and loses it afterwards, so the request meets
                // a running ad layer that has been switched off.
                ads.StartSdk();
                ads.Remote.adsEnable = false;
                break;
        }

        ads.StepRealSeconds(1);
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        ads.Game.Step();

        Assert.Equal(said, Toast(ads));
        Assert.Null(AdSdk.Presenting);
        // With the step already taken, 3.1 s carries the clock just past the toast's 3 s.
        ads.Game.StepSeconds(3.1f);
        Assert.Null(Toast(ads));
    }

    /// <summary>
    /// Covers both directions of change, each with an online and an offline restart; the changed
    /// answer is the opposite of the first, so a stale first answer would fail.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_changed_answer_is_kept_over_a_restart_and_the_ad_layer_follows_it_online_or_offline(bool first, bool changedTo, bool offlineRestart)
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.Answer = first;
        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
        ConsentInformation.Script.Answer = null;
        Answer(ads, changedTo);

        // No answer is scripted for the second run, so the ad layer can only follow what the store
        // kept.
        ads.Restart();
        if (offlineRestart)
        {
            // Cut between the restart and the load, so that the second start-up's consent check
            // already finds no network.
            ads.Game.Services.Network.Mode = NetworkMode.Off;
        }

        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision after the restart");
        ads.Game.Step(5);

        Assert.Equal(changedTo ? 1 : 0, ads.Game.Store.GetInt(ConsentInformation.StoreKey, -1));
        Assert.Equal(changedTo, ads.AdsObj.activeSelf);
        Assert.Null(ConsentForm.Presenting);
        // Answer saw the form shown at least once before the restart, so a count of 0 also relies
        // on the messages starting afresh with the new run.
        Assert.Equal(0, ads.Count("Consent form shown"));
    }

    /// <summary>
    /// Each row gives the toast and the one error expected in the log; a null error means that none
    /// may be logged, as when consent is simply not required.
    /// </summary>
    [Theory]
    [InlineData("consent not required here", PrivacyChoices.NotNeededText, null)]
    [InlineData("offline", Ads_Calling.NoInternetText, "Consent error 1 (NetworkError): The network is off; consent could not be checked.")]
    [InlineData("the form fails to load", PrivacyChoices.UnavailableText, "Consent error 0 (InternalError): Form broken")]
    public void Privacy_choices_that_cannot_open_a_form_say_why_and_leave_the_ad_layer_as_it_was(string situation, string said, string? error)
    {
        using var ads = new AdGame(consentRequired: situation != "consent not required here");
        ConsentInformation.Script.Answer = true;
        ads.StartAds();
        // The trouble below is set up only after the ads have started, so it hits the reopened
        // form and not the one at start-up.
        ConsentInformation.Script.Answer = null;
        if (situation == "offline")
        {
            ads.Game.Services.Network.Mode = NetworkMode.Off;
        }
        else if (situation == "the form fails to load")
        {
            ConsentInformation.Script.FailNextFormLoad(ConsentErrorCode.InternalError, "Form broken");
        }

        // Where consent is required, the form shown at start is already in the log, so the later
        // check compares with this count and not with 0.
        int forms = ads.Count("Consent form shown");
        // True means that the request was taken up, not that a form will appear; the reason for
        // giving up comes later, in the toast.
        Assert.True(PrivacyChoices.Open());
        ads.Game.StepUntil(() => !ads.Consent.IsAskingAgain, 30, "the privacy choices given up");

        Assert.Equal(said, Toast(ads));
        // The whole error list is compared, so a second, unexpected error fails the test too.
        Assert.Equal(error is null ? [] : [error], ads.Messages(LogLevel.Error));
        Assert.Equal(forms, ads.Count("Consent form shown"));
        Assert.True(AdsManagers.Started);
        Assert.False(ads.Manager.ConsentRefused);
    }

    /// <summary>
    /// Open returns false while a form is up and true again once it has been answered.
    /// </summary>
    [Fact]
    public void While_the_form_is_back_on_screen_another_request_opens_nothing_more()
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.Answer = true;
        ads.StartAds();
        ConsentInformation.Script.Answer = null;

        Assert.True(PrivacyChoices.Open());
        ads.Game.StepUntil(() => ConsentForm.Presenting is not null, 30, "the consent form again");
        Assert.False(PrivacyChoices.Open());
        ads.Game.Step(10);

        // One form at start and one from the first request; the refused request had ten steps in
        // which to add a third.
        Assert.Equal(2, ads.Count("Consent form shown"));
        Assert.True(ads.Game.LogHas(LogLevel.Info, PrivacyChoices.OpenedMessage));
        Assert.True(ConsentForm.Presenting!.Answer(true));
        ads.Game.StepUntil(() => !ads.Consent.IsAskingAgain, 10, "the privacy choices answered");
        Assert.True(PrivacyChoices.Open());
    }

    /// <summary>
    /// Takes the player's route by clicks, with no scripted answer: form, settings, privacy tab,
    /// form again, then the hangar's watch button.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_answer_changed_from_the_settings_screen_decides_what_the_hangars_watch_button_brings(bool first, bool changedTo)
    {
        const string settings = MainMenuScene.SettingsPanelPath;
        const string hangar = MainMenuScene.TrainingHangarPath;
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "required", ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        // Neither start-up ad may cover the screens this test works.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        GameHarness game = menu.Game;
        game.UseWindowLayers();
        menu.StepUntil(() => menu.IsShown(ConsentDialog.DialogPath), 3f, "the consent form");
        game.ClickAt(game.ScreenPointOf(first ? ConsentDialog.ConsentPath : ConsentDialog.RefusePath));
        ConsentEnabler flow = game.Find<ConsentEnabler>(AdGame.ConsentPath);
        menu.StepUntil(() => flow.IsDone, 1f, "the consent flow's decision");
        // After consent, a banner must exist before the answer changes, or the later check for no
        // banners would pass without anything having been removed.
        if (first)
        {
            menu.StepUntil(() => AdSdk.Banners.Count > 0, 5f, "the menu's banner");
        }

        game.ClickAt(game.ScreenPointOf(MainMenuScene.SettingsPath));
        game.ClickAt(game.ScreenPointOf(settings + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Privacy)));
        game.ClickAt(game.ScreenPointOf(settings + "/" + SettingsScreenBuilder.PrivacyChoicesPath));
        menu.StepUntil(() => menu.IsShown(ConsentDialog.DialogPath), 1f, "the consent form again");
        game.ClickAt(game.ScreenPointOf(changedTo ? ConsentDialog.ConsentPath : ConsentDialog.RefusePath));
        menu.StepUntil(() => !flow.IsAskingAgain, 1f, "the privacy choices answered");
        // Answering the form must leave the player on the settings screen it was opened from.
        Assert.True(menu.IsShown(settings));
        game.ClickAt(game.ScreenPointOf(MainMenuScene.SoundDonePath));

        Assert.Equal(changedTo ? 1 : 0, game.Store.GetInt(ConsentInformation.StoreKey, -1));
        if (changedTo)
        {
            menu.StepUntil(() => game.Find<AdsManagers>(AdGame.ManagerPath).AdmobRewardVideo is { } ad && ad.CanShowAd(), 5f, "a rewarded ad loaded ahead");
        }
        else
        {
            Assert.Empty(AdSdk.Banners);
        }

        menu.OpenHangar(MainMenuScene.TrainingModePath);
        menu.Tap(hangar + "/" + HangarPanel.NextName);
        game.ClickAt(game.ScreenPointOf(hangar + "/" + HangarPanel.WatchName));
        game.Step(2);

        // Exactly one of the two comes: after consent a rewarded ad and no toast, after refusal
        // the toast and no ad.
        Assert.Equal(changedTo ? AdFormat.Rewarded : null, AdSdk.Presenting?.Format);
        Assert.Equal(changedTo ? null : Ads_Calling.NoAdText, Toast(menu.Ads));
    }

    /// <summary>Opens the privacy choices and answers the form they bring back, as the player does.</summary>
    private static void Answer(AdGame ads, bool consent)
    {
        // Compared after the form appears, so that one request is seen to show exactly one more
        // form.
        int shown = ads.Count("Consent form shown");
        Assert.True(PrivacyChoices.Open());
        ads.Game.StepUntil(() => ConsentForm.Presenting is not null, 30, "the consent form again");
        Assert.Equal(shown + 1, ads.Count("Consent form shown"));
        Assert.True(ConsentForm.Presenting!.Answer(consent));
        // The flow is still busy when the form takes the answer; waiting here lets callers check
        // the store and the banners straight away.
        ads.Game.StepUntil(() => !ads.Consent.IsAskingAgain, 10, "the privacy choices answered");
    }

    private static string? Toast(AdGame ads) => Toast(ads.Ads);

    /// <summary>
    /// Text left in a hidden toast does not count: null comes back unless the toast exists and is
    /// active together with its parents.
    /// </summary>
    private static string? Toast(Ads_Calling ads) => ads.ToastMsg is { activeInHierarchy: true } ? ads.ToastMsgText!.text : null;

    /// <summary>
    /// Counts requests of all ad formats by the ending of their activity text, so callers compare
    /// two counts to find new ones.
    /// </summary>
    private static int Requested(AdGame ads) => ads.Activity.Count(e => e.Source == SdkActivity.Ads && e.Text.EndsWith(" requested", StringComparison.Ordinal));
}
