using Contrail.Platform;

namespace Contrail.Ads;

/// <summary>On a panel: shows the square banner when the panel starts, hides it each time the panel is disabled.</summary>
public sealed class RectBannerHandler : Behaviour
{
    protected override void Start() => Ads_Calling.Live?.SquareBanner_Show();

    protected override void OnDisable() => Ads_Calling.Live?.SquareBanner_Hide();
}
