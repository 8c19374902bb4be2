using System.Collections;
using System.Globalization;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// The first scene's splash: the privacy panel on the very first start, then the loading bar and
/// the aircraft flying past for 6 s, then the daily reward panel, which goes on to the menu.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public const string PrefMessage = "Pref is ";
    public const float SplashSeconds = 6f;

    /// <summary>The daily reward panel, inactive in the scene.</summary>
    public GameObject? DailyRewardPanel;

    /// <summary>The privacy panel with its accept button, inactive in the scene.</summary>
    public GameObject? PrivacyPanel;

    /// <summary>The loading bar's fill animation, disabled in the scene.</summary>
    public Behaviour? FillAnim;

    /// <summary>The splash aircraft's animation, disabled in the scene.</summary>
    public Behaviour? PlaneAnim;

    /// <summary>Says on screen why the privacy-policy button did nothing.</summary>
    public Text? LinkMessage;

    protected override void Start() => GoToPrivacyPanal();

    /// <summary>The privacy panel unless it has been shown before (stored "OncePrivacyy" 5); then the splash.</summary>
    public void GoToPrivacyPanal()
    {
        int shown = Progress.GetInt(StoreKeys.OncePrivacyy);
        Log.Info(PrefMessage + shown.ToString(CultureInfo.InvariantCulture));
        if (shown == StoreKeys.PrivacyShownValue)
        {
            StartCoroutine(SpalshLoading());
            return;
        }

        MenuObjects.SetActive(PrivacyPanel, true);
        // Marked when shown, not when accepted: a player who closes the game here is not asked again.
        Progress.SetInt(StoreKeys.OncePrivacyy, StoreKeys.PrivacyShownValue);
    }

    public void Accept()
    {
        MenuObjects.SetActive(PrivacyPanel, false);
        StartCoroutine(SpalshLoading());
    }

    public void GoToDailyReward() => MenuObjects.SetActive(DailyRewardPanel, true);

    /// <summary>The privacy panel's policy button.</summary>
    public void OpenPrivacyPolicy() => LinkOpener.Open(this, Application.Settings.LinkPrivacy, LinkMessage, nameof(HideLinkMessage));

    public void HideLinkMessage()
    {
        if (LinkMessage is { isDestroyed: false })
        {
            MenuObjects.SetActive(LinkMessage.gameObject, false);
        }
    }

    private IEnumerator SpalshLoading()
    {
        if (FillAnim is { isDestroyed: false })
        {
            FillAnim.enabled = true;
        }

        if (PlaneAnim is { isDestroyed: false })
        {
            PlaneAnim.enabled = true;
        }

        yield return new WaitForSeconds(SplashSeconds);
        GoToDailyReward();
    }
}
