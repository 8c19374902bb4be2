using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;

namespace Contrail.Ads;

/// <summary>
/// Where a menu or mission screen shows a native ad. The scene's controller switches the slot by
/// the remote flag; the slot shows its ad panel only once the run has an ad to put in it, so an
/// empty frame never stands on a screen, and only while the slot covers none of the screens'
/// controls and panels (a window too small for the card beside the screen's own panel leaves the
/// ad out). <see cref="NativeAdPanelBuilder.BuildSlot"/> makes one.
/// </summary>
public sealed class NativeAdSlot : Behaviour
{
    public GameObject? panel;

    protected override void Update()
    {
        if (panel is not { isDestroyed: false } shown)
        {
            return;
        }

        bool show = RunHasAd && Clear();
        if (shown.activeSelf != show)
        {
            shown.SetActive(show);
        }
    }

    /// <summary>Whether the run's native ad loader has an ad to show.</summary>
    public static bool RunHasAd => AdmobNativeAdCall.Loader is { isDestroyed: false, _nativeAd: { IsDestroyed: false } };

    private bool Clear()
        => GetComponent<RectTransform>() is not { } rt
            || UiSystem.For(engine).CoveredBy(rt.screenRect, AdOverlay.BannerSortOrder, except: gameObject) is null;
}
