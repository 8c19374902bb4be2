/*
 * Runs the consent flow from launch to its decision and checks whether ads were let through, seen
 * as AdsObj being active and, in places, AdsManagers having started. A test creates an AdGame for
 * the region, then sets the player's answer or a failure on ConsentInformation.Script, and only
 * then loads the menu, so that the flow finds the script in place. Where the decision takes time,
 * it steps frames until ConsentEnabler.IsDone, then reads the activity, the log and the
 * OncePrivacy flag in the store.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class ConsentFlowTests
{
    /// <summary>
    /// The answer is null where consent is not required, because no form comes up to be answered.
    /// The last row is the refusal: one form is shown and ads stay off.
    /// </summary>
    public static readonly TheoryData<bool, bool?, bool, int> Outcomes = new()
    {
        // consent required, the player's answer, ads let through, forms shown
        { false, null, true, 0 },
        { true, true, true, 1 },
        { true, false, false, 1 },
    };

    [Fact]
    public void Offline_at_launch_ads_are_let_through_at_once_without_asking_and_events_go_to_the_main_thread()
    {
        using var ads = new AdGame(consentRequired: true, online: false);
        ads.Load();

        // Asserted straight after the load with no StepUntil, so a decision that needed more
        // frames would fail here.
        Assert.True(ads.AdsObj.activeSelf);
        Assert.True(ads.Consent.IsDone);
        Assert.True(AdSdk.RaiseEventsOnMainThread);
        // Ten more frames let a late consent request reach the activity before its absence is
        // asserted.
        ads.Game.Step(10);
        Assert.DoesNotContain(ads.Activity, e => e.Source == SdkActivity.Consent);
        Assert.NotNull(AdsManagers.Instance);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_flow_lets_ads_through_as_the_region_and_the_answer_say_showing_one_form_at_most(bool required, bool? answer, bool letThrough, int forms)
    {
        using var ads = new AdGame(consentRequired: required);
        ConsentInformation.Script.Answer = answer;

        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
        // A few frames past the decision, so that a manager which starts because of it, or in
        // spite of a refusal, has done so before the asserts.
        ads.Game.Step(5);

        Assert.Equal(letThrough, ads.AdsObj.activeSelf);
        Assert.Equal(letThrough, AdsManagers.Started);
        Assert.Equal(forms, ads.Count("Consent form shown"));
        Assert.Empty(ads.Messages(LogLevel.Error));
        Assert.True(AdSdk.RaiseEventsOnMainThread);
        Assert.Equal(1, Progress.GetInt(StoreKeys.OncePrivacy));
        // Obtained means that the question was answered, not that the answer was yes: the row with
        // the refusal expects it too.
        Assert.Equal(required ? ConsentStatus.Obtained : ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void Refused_consent_holds_ads_back_for_the_run_and_the_facade_asks_for_nothing()
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.Answer = false;
        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");

        ads.Ads.Banner_Show();
        ads.Ads.Interstitial_Show();
        ads.Ads.Rewarded_Show(RewardCodes.TrainingSkip);
        // Five seconds is far beyond the 100 ms load latency AdGame sets, so a request made by the
        // three calls above would show in the activity by now.
        ads.StepRealSeconds(5);

        Assert.False(ads.AdsObj.activeSelf);
        Assert.False(AdSdk.IsInitialized);
        Assert.Empty(AdSdk.Banners);
        Assert.DoesNotContain(ads.Activity, e => e.Source == SdkActivity.Ads && e.Text.EndsWith(" requested", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the update failing, the answer kept from an earlier run decides: 1 lets ads through,
    /// while 0 or no stored answer at all holds them back.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_failed_consent_update_lets_ads_through_only_when_the_sdk_says_ads_can_be_requested(int? rememberedAnswer, bool letThrough)
    {
        using var ads = new AdGame(consentRequired: true);
        if (rememberedAnswer is { } remembered)
        {
            // An answer from an earlier run, as the consent SDK stores it.
            ads.Game.Store.SetInt(ConsentInformation.StoreKey, remembered);
        }

        // Set before the load, because the update that has to fail is the one the flow makes once
        // the scene is up.
        ConsentInformation.Script.FailNextUpdate(ConsentErrorCode.InternalError, "Server said no");
        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
        ads.Game.Step(5);

        Assert.Equal(letThrough, ads.AdsObj.activeSelf);
        Assert.Equal(["Consent error 0 (InternalError): Server said no"], ads.Messages(LogLevel.Error));
        Assert.Equal(0, ads.Count("Consent form shown"));
    }

    /// <summary>
    /// Only the next load or show fails, so the form that comes after it can still open and take
    /// the scripted answer. Both rows must end with ads let through in spite of the logged error.
    /// </summary>
    [Theory]
    [InlineData("form load", "Consent error 0 (InternalError): Form broken")]
    [InlineData("form show", "Consent error 0 (InternalError): Form broken")]
    public void A_form_that_fails_is_logged_and_the_sdks_own_form_still_asks_the_player(string failure, string logged)
    {
        using var ads = new AdGame(consentRequired: true);
        if (failure == "form load")
        {
            ConsentInformation.Script.FailNextFormLoad(ConsentErrorCode.InternalError, "Form broken");
        }
        else
        {
            ConsentInformation.Script.FailNextFormShow(ConsentErrorCode.InternalError, "Form broken");
        }

        ConsentInformation.Script.Answer = true;
        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
        ads.Game.Step(5);

        Assert.Equal([logged], ads.Messages(LogLevel.Error));
        // One in the "form show" row as well: the attempt that failed leaves no "shown" entry, so
        // only the later form counts.
        Assert.Equal(1, ads.Count("Consent form shown"));
        Assert.True(ads.AdsObj.activeSelf);
    }

    [Fact]
    public void A_region_that_asks_for_consent_without_a_form_holds_ads_back_and_logs_why()
    {
        using var ads = new AdGame(consentRequired: true);
        ConsentInformation.Script.FormAvailable = false;

        ads.Load();
        ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");

        Assert.False(ads.AdsObj.activeSelf);
        Assert.Equal(["Consent error 3 (FormUnavailable): No consent form is available for this player."], ads.Messages(LogLevel.Error));
        // OncePrivacy stays 0 here, though it is 1 when no consent is required and while a form is
        // waiting for its answer.
        Assert.Equal(0, Progress.GetInt(StoreKeys.OncePrivacy));
    }

    [Fact]
    public void While_the_form_waits_for_the_player_nothing_is_decided()
    {
        using var ads = new AdGame(consentRequired: true);
        ads.Load();
        // No answer is scripted, so the form stays open; ten seconds of frames show that no
        // timeout decides in the player's place.
        ads.StepRealSeconds(10);

        Assert.NotNull(ConsentForm.Presenting);
        Assert.False(ads.Consent.IsDone);
        Assert.False(ads.AdsObj.activeSelf);
        Assert.Equal(1, ads.Count("Consent form shown"));
        // Already 1 with the form still open, so this flag must not be read as a sign that the
        // player has answered.
        Assert.Equal(1, Progress.GetInt(StoreKeys.OncePrivacy));

        Assert.True(ConsentForm.Presenting!.Answer(true));
        ads.Game.StepUntil(() => ads.AdsObj.activeSelf, 10, "ads let through");
        Assert.Null(ConsentForm.Presenting);
        Assert.Equal(1, ads.Count("Consent form shown"));
    }

    [Fact]
    public void The_log_reads_the_same_whatever_the_player_answers()
    {
        // Each run boots and disposes its own AdGame, so the second does not continue the first.
        // AllMessages leaves out times and levels, so the lists can differ only in text, number or
        // order of messages.
        List<string> Run(bool consent)
        {
            using var ads = new AdGame(consentRequired: true);
            ConsentInformation.Script.Answer = consent;
            ads.Load();
            ads.Game.StepUntil(() => ads.Consent.IsDone, 30, "the consent flow's decision");
            return ads.AllMessages();
        }

        List<string> granted = Run(true);
        List<string> refused = Run(false);

        Assert.Equal(granted, refused);
    }
}
