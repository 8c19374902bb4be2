using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Ads;

/// <summary>
/// Builds a native ad panel for a menu or mission screen, empty until the run's native ad loader
/// has an ad:
/// <code>
/// AdmobNativeAdCall native = NativeAdPanelBuilder.Build(canvas, UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
/// controller.NativeAdsPanels.Add(native.gameObject);
/// </code>
/// The panel ("NativeAd") holds "AdBadge", "AdChoices", "Icon", "Headline", "Advertiser", "Image"
/// and "CallToAction/Text". It adds no loader of its own, so building it on every visit of a scene is fine.
/// </summary>
public static class NativeAdPanelBuilder
{
    public const string Name = "NativeAd";

    public static AdmobNativeAdCall Build(UiParent parent, UiPlacement place, string name = Name)
    {
        Theme theme = UiSystem.For(parent.gameObject.engine).theme;
        Image panel = UiFactory.Panel(parent, name, place);
        UiFactory.Label(panel, "AdBadge", "Ad", UiPlacement.At(UiAnchor.TopLeft, 16, 12, 56, 32), TextStyle.Caption);
        Image adChoices = UiFactory.Image(panel, "AdChoices", UiPlacement.At(UiAnchor.TopRight, 12, 12, 32, 32), Color.White);
        Image icon = UiFactory.Image(panel, "Icon", UiPlacement.At(UiAnchor.TopLeft, 16, 52, 88, 88), Color.White);
        Text headline = UiFactory.Label(panel, "Headline", "", UiPlacement.Row(48, 52, 120, 16));
        Text advertiser = UiFactory.Label(panel, "Advertiser", "", UiPlacement.Row(36, 100, 120, 16), TextStyle.Caption);
        Image body = UiFactory.Image(panel, "Image", UiPlacement.Stretch(16, 152, 16, 104), Color.White);
        Image button = UiFactory.Image(panel, "CallToAction", UiPlacement.At(UiAnchor.Bottom, 0, 16, 320, 72), theme.primary);
        button.cornerRadius = theme.button.cornerRadius;
        Text callToAction = UiFactory.Label(button, "Text", "", UiPlacement.Stretch(8, 4, 8, 4), TextStyle.Button, HorizontalAlign.Center);

        return panel.gameObject.AddComponent(new AdmobNativeAdCall
        {
            adIcon = icon,
            BodyImage = body,
            adChoices = adChoices,
            adHeadline = headline,
            adCallToAction = callToAction,
            adAdvertiser = advertiser,
        });
    }
}
