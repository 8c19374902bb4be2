using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Ads;

/// <summary>
/// A billboard along a route. When the aircraft flies into its volume, the game's one billboard ad
/// (the facade's <see cref="Ads_Calling.billBoardBig"/>) takes this billboard's pose and this
/// billboard's own placeholder screen and frame switch off for good. Other objects change nothing.
/// </summary>
public sealed class BillboardTrigger : Behaviour
{
    /// <summary>The pose (position, rotation and local scale) the billboard ad takes here.</summary>
    public GameObject? BillBoardTrans;

    public GameObject? BoardScreen;

    public GameObject? Frame;

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The aircraft's body may carry the tag while its colliders sit on parts below it.
        bool aircraft = other.CompareTag(Tags.Player) || (other.attachedRigidbody is { } body && body.CompareTag(Tags.Player));
        if (!aircraft)
        {
            return;
        }

        // Without the ad to put up, the placeholder stays, so the billboard is never left empty.
        if (Ads_Calling.Live?.billBoardBig is not { isDestroyed: false } ad || BillBoardTrans is not { isDestroyed: false } pose)
        {
            return;
        }

        ad.transform.position = pose.transform.position;
        ad.transform.rotation = pose.transform.rotation;
        ad.transform.localScale = pose.transform.localScale;
        if (!ad.activeSelf)
        {
            ad.SetActive(true);
        }

        SetInactive(BoardScreen);
        SetInactive(Frame);
    }

    private static void SetInactive(GameObject? obj)
    {
        if (obj is { isDestroyed: false, activeSelf: true })
        {
            obj.SetActive(false);
        }
    }
}
