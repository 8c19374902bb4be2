using Contrail.Ads;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>
/// Where a mission screen shows a native ad. The controller switches the slot by the remote flag;
/// the slot shows its ad panel only once the run has an ad to put in it, so an empty frame never
/// stands on a failure or completion panel.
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
