using Contrail.Platform;
using Contrail.Platform.Ads;

namespace Contrail.Ads;

/// <summary>
/// In a flying scene: while a full-screen ad covers the window the world holds still, so an ad that
/// opens in flight (the app-open ad on coming back, an interstitial before a retry) never lets the
/// aircraft fly on unseen. The game's own time scale is left as it is; the ad's countdown runs on
/// real time. Menus carry none of these: their timers run on under an ad.
/// </summary>
public sealed class HoldUnderFullScreenAd : Behaviour
{
    protected override void Update()
    {
        bool covered = AdSdk.Presenting is not null;
        if (gameObject.engine.Clock.Held != covered)
        {
            gameObject.engine.Clock.Held = covered;
        }
    }

    protected override void OnDisable() => gameObject.engine.Clock.Held = false;
}
