using Contrail.Platform;

namespace Contrail.Ads;

/// <summary>Reports the event <see cref="Msg"/> each time its object is enabled.</summary>
public sealed class FireBAseCAller : Behaviour
{
    public string Msg = "";

    protected override void OnEnable()
    {
        if (FbAnalytics.Instance is { isDestroyed: false } analytics)
        {
            analytics.LogEvent(Msg);
        }
    }
}
