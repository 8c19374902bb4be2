using Contrail.Platform;
using Contrail.Platform.Ads;

namespace Contrail.Ads;

/// <summary>On a panel: shows the square banner when the panel starts, hides it each time the panel is disabled.</summary>
public sealed class RectBannerHandler : Behaviour
{
    /// <summary>Where the panel wants the banner, clear of its own window.</summary>
    public AdPosition position = AdPosition.BottomLeft;

    protected override void Start() => Ads_Calling.Live?.SquareBanner_Show(position);

    protected override void OnDisable() => Ads_Calling.Live?.SquareBanner_Hide();
}
