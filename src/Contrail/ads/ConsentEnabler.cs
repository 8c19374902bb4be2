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
/// show-if-required decides. Offline, no consent is asked and ads are let through at once.
/// </summary>
public sealed class ConsentEnabler : Behaviour
{
    /// <summary>The last consent form loaded.</summary>
    public ConsentForm? _consentForm;

    /// <summary>Activated when the flow lets ads through; inactive at start.</summary>
    public GameObject? AdsObj;

    /// <summary>True once the flow has come to its decision, whichever it is.</summary>
    public bool IsDone { get; private set; }

    protected override void Start()
    {
        // The ad layer's handlers touch scene objects; they must never run inside an SDK call.
        AdSdk.RaiseEventsOnMainThread = true;
        if (!Application.isOnline)
        {
            LetAdsThrough();
            IsDone = true;
            return;
        }

        ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, OnUpdated);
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
