using Contrail.Platform;

namespace Contrail.Ads;

/// <summary>
/// Where a menu or mission screen shows a native ad. The scene's controller switches the slot by
/// the remote flag; the slot shows its ad panel only once the run has an ad to put in it, so an
/// empty frame never stands on a screen. <see cref="NativeAdPanelBuilder.BuildSlot"/> makes one.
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

        bool hasAd = AdmobNativeAdCall.Loader is { isDestroyed: false, _nativeAd: { IsDestroyed: false } };
        if (shown.activeSelf != hasAd)
        {
            shown.SetActive(hasAd);
        }
    }
}
