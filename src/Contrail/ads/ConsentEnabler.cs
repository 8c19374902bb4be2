using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Ads;

/// <summary>
/// Asks the consent SDK whether the player's consent to personalised ads is needed, lets it show
/// its form while it is, and then activates <see cref="AdsObj"/>, under which the ad format manager
/// sits: no ad is asked for before this flow has let ads through. One form path runs at a time:
/// the loaded form is shown (again, for as long as consent stays required), then the SDK's own
/// show-if-required decides. Offline, no consent is asked and ads are let through at once, unless
/// the player refused in an earlier run. When the player opens the privacy choices, the flow runs
/// again (<see cref="AskAgain"/>): the form comes back even once answered, and the ad layer follows
/// the new answer in the same run.
/// </summary>
public sealed class ConsentEnabler : Behaviour
{
    /// <summary>The last consent form loaded.</summary>
    public ConsentForm? _consentForm;

    /// <summary>Activated when the flow lets ads through; inactive at start.</summary>
    public GameObject? AdsObj;

    [NonCopied]
    private bool _askingAgain;

    /// <summary>True once the flow has come to its decision, whichever it is.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True from the player's request for the privacy choices until the form they brought is answered or has failed.</summary>
    public bool IsAskingAgain => _askingAgain;

    private static ConsentRequestParameters Parameters => new() { TagForUnderAgeOfConsent = false };

    protected override void Start()
    {
        // The ad layer's handlers touch scene objects; they must never run inside an SDK call.
        AdSdk.RaiseEventsOnMainThread = true;
        // Before any ad is asked for: the SDK serves the game's own house ads.
        AdSdk.Creatives = HouseAdCreatives.All;
        if (!Application.isOnline)
        {
            // No one is asked without a network; a refusal remembered from an earlier run still holds.
            bool refusedBefore = ConsentInformation.ConsentStatus == ConsentStatus.Obtained && !ConsentInformation.CanRequestAds();
            Decide(!refusedBefore);
            return;
        }

        ConsentInformation.Update(Parameters, OnUpdated);
    }

    /// <summary>
    /// The player asked for the privacy choices: the consent information is updated and the consent
    /// form shown again, whatever the answer so far. Once it is answered the ad layer follows: consent
    /// lets a manager not yet started start, a refusal stops a started one. What went wrong is said in
    /// the toast. False, with nothing done, while the flow is still asking (at start or from an earlier request).
    /// </summary>
    public bool AskAgain()
    {
        if (!IsDone || _askingAgain || ConsentForm.Presenting is not null)
        {
            return false;
        }

        _askingAgain = true;
        ConsentInformation.Update(Parameters, OnUpdatedAgain);
        return true;
    }

    private void OnUpdated(ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            Log.Error(error.ToString());

            // An answer remembered from an earlier run still counts; without one, ads wait for the next run.
            Decide(ConsentInformation.CanRequestAds());
            return;
        }

        if (ConsentInformation.IsConsentFormAvailable())
        {
            LoadForm();
        }
        else
        {
            ShowIfRequired();
        }
    }

    private void LoadForm()
    {
        ConsentForm.Load(OnFormLoaded);
        Progress.SetInt(StoreKeys.OncePrivacy, 1);
    }

    private void OnFormLoaded(ConsentForm? form, ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null || form is null)
        {
            if (error is not null)
            {
                Log.Error(error.ToString());
            }

            ShowIfRequired();
            return;
        }

        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required)
        {
            form.Show(OnFormDismissed);
        }
        else
        {
            ShowIfRequired();
        }
    }

    private void OnFormDismissed(ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            Log.Error(error.ToString());
            ShowIfRequired();
            return;
        }

        // Asked again for as long as consent stays required; once answered, the next step decides.
        LoadForm();
    }

    private void ShowIfRequired() => ConsentForm.LoadAndShowConsentFormIfRequired(OnShowIfRequiredDismissed);

    private void OnShowIfRequiredDismissed(ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            Log.Error(error.ToString());
            Decide(ConsentInformation.CanRequestAds());
            return;
        }

        bool allowed = ConsentInformation.CanRequestAds();
        if (allowed)
        {
            Progress.SetInt(StoreKeys.OncePrivacy, 1);
        }

        Decide(allowed);
    }

    private void OnUpdatedAgain(ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            FailAgain(error);
            return;
        }

        if (!ConsentInformation.IsConsentFormAvailable())
        {
            // Nothing to choose here (the region asks no one, or has no form): ads go as the consent SDK says.
            _askingAgain = false;
            Tell(ConsentInformation.ConsentStatus == ConsentStatus.NotRequired ? PrivacyChoices.NotNeededText : PrivacyChoices.UnavailableText);
            Follow(ConsentInformation.CanRequestAds());
            return;
        }

        ConsentForm.Load(OnFormLoadedAgain);
        Progress.SetInt(StoreKeys.OncePrivacy, 1);
    }

    private void OnFormLoadedAgain(ConsentForm? form, ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null || form is null)
        {
            FailAgain(error);
            return;
        }

        _consentForm = form;
        Log.Info(PrivacyChoices.OpenedMessage);
        form.Show(OnDismissedAgain);
    }

    private void OnDismissedAgain(ConsentError? error)
    {
        if (isDestroyed)
        {
            return;
        }

        if (error is not null)
        {
            FailAgain(error);
            return;
        }

        _askingAgain = false;
        Follow(ConsentInformation.CanRequestAds());
    }

    /// <summary>The answer stands as it was, and so does the ad layer; the player is told.</summary>
    private void FailAgain(ConsentError? error)
    {
        _askingAgain = false;
        if (error is not null)
        {
            Log.Error(error.ToString());
        }

        Tell(error?.Code == ConsentErrorCode.NetworkError ? Ads_Calling.NoInternetText : PrivacyChoices.UnavailableText);
    }

    private void Follow(bool allowed)
    {
        if (allowed)
        {
            Progress.SetInt(StoreKeys.OncePrivacy, 1);
            LetAdsThrough();
        }

        // A manager only just activated starts as it always does; a started one follows the answer.
        AdsManagers.Live?.FollowConsent(allowed);
    }

    private static void Tell(string text) => Ads_Calling.Live?.ShowToast(text);

    private void Decide(bool letThrough)
    {
        if (letThrough)
        {
            LetAdsThrough();
        }

        IsDone = true;
    }

    private void LetAdsThrough()
    {
        if (AdsObj is { isDestroyed: false } ads && !ads.activeSelf)
        {
            ads.SetActive(true);
        }
    }
}
