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
/// and "CallToAction/Label" (a button). It adds no loader of its own, so building it on every visit of a scene is fine.
/// A screen usually wants <see cref="BuildSlot"/>: the panel in a "NativeAdSlot" that shows it only
/// once the run has an ad. A slot less than <see cref="CardHeight"/> tall gets the strip layout:
/// icon, headline and advertiser in a row with the call to action at the right, and no main image.
/// </summary>
public static class NativeAdPanelBuilder
{
    public const string Name = "NativeAd";

    public const string SlotName = "NativeAdSlot";

    /// <summary>The least height that the card layout, with its main image, is built for.</summary>
    public const float CardHeight = 300f;

    /// <summary>The least width at which a strip keeps its call to action beside the words rather than under the headline.</summary>
    public const float WideStripWidth = 700f;

    /// <summary>A "NativeAdSlot" at <paramref name="place"/> holding a hidden ad panel that the slot shows once there is an ad.</summary>
    public static GameObject BuildSlot(UiParent parent, UiPlacement place)
    {
        RectTransform slot = UiFactory.Container(parent, SlotName, place);
        AdmobNativeAdCall ad = place.sizeDelta.Y < CardHeight
            ? BuildStrip(slot, UiPlacement.Fill, narrow: place.sizeDelta.X < WideStripWidth)
            : Build(slot, UiPlacement.Fill);
        ad.gameObject.SetActive(false);
        slot.gameObject.AddComponent(new NativeAdSlot { panel = ad.gameObject });
        return slot.gameObject;
    }

    /// <summary>
    /// The strip layout for a short slot: icon, then the headline over the advertiser, with the call
    /// to action at the right; a <paramref name="narrow"/> strip gives the headline the whole width
    /// and puts a smaller call to action under it, beside the advertiser.
    /// </summary>
    public static AdmobNativeAdCall BuildStrip(UiParent parent, UiPlacement place, string name = Name, bool narrow = false)
    {
        Image panel = UiFactory.Panel(parent, name, place);
        UiFactory.Label(panel, "AdBadge", "Ad", UiPlacement.At(UiAnchor.TopLeft, 12, 8, 48, 28), TextStyle.Caption);
        Image adChoices = UiFactory.Image(panel, "AdChoices", UiPlacement.At(UiAnchor.TopRight, 8, 8, 24, 24), Color.White);
        Image icon = UiFactory.Image(panel, "Icon", UiPlacement.At(UiAnchor.Left, 60, 0, 96, 96), Color.White);
        Text headline = UiFactory.Label(panel, "Headline", "", narrow ? UiPlacement.Stretch(172, 10, 40, 74) : UiPlacement.Stretch(172, 22, 300, 66));
        headline.shrinkToFit = true;
        if (narrow)
        {
            // Two lines of a smaller size read better than one line squeezed to fit.
            headline.wrap = true;
            headline.fontSize = 26f;
        }
        Text advertiser = UiFactory.Label(
            panel, "Advertiser", "", narrow ? UiPlacement.Stretch(172, 84, 230, 26) : UiPlacement.Stretch(172, 88, 300, 22), TextStyle.Caption);
        Text callToAction = CallToAction(panel, narrow ? UiPlacement.At(UiAnchor.BottomRight, 16, 14, 200, 58) : UiPlacement.At(UiAnchor.Right, 44, 0, 240, 72));

        return panel.gameObject.AddComponent(new AdmobNativeAdCall
        {
            adIcon = icon,
            adChoices = adChoices,
            adHeadline = headline,
            adCallToAction = callToAction,
            adAdvertiser = advertiser,
        });
    }

    public static AdmobNativeAdCall Build(UiParent parent, UiPlacement place, string name = Name)
    {
        Image panel = UiFactory.Panel(parent, name, place);
        UiFactory.Label(panel, "AdBadge", "Ad", UiPlacement.At(UiAnchor.TopLeft, 16, 12, 56, 32), TextStyle.Caption);
        Image adChoices = UiFactory.Image(panel, "AdChoices", UiPlacement.At(UiAnchor.TopRight, 12, 12, 32, 32), Color.White);
        Image icon = UiFactory.Image(panel, "Icon", UiPlacement.At(UiAnchor.TopLeft, 16, 52, 88, 88), Color.White);
        Text headline = UiFactory.Label(panel, "Headline", "", UiPlacement.Row(48, 52, 120, 16));
        Text advertiser = UiFactory.Label(panel, "Advertiser", "", UiPlacement.Row(36, 100, 120, 16), TextStyle.Caption);
        Image body = UiFactory.Image(panel, "Image", UiPlacement.Stretch(16, 152, 16, 104), Color.White);
        Text callToAction = CallToAction(panel, UiPlacement.At(UiAnchor.Bottom, 0, 16, 320, 72));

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

    /// <summary>
    /// The call to action: a real button, so the keyboard and pad reach it as they reach the screen's
    /// own; the ad SDK takes its clicks once the ad registers the label. Returns the label.
    /// </summary>
    private static Text CallToAction(UiParent panel, UiPlacement place)
    {
        Button button = UiFactory.Button(panel, "CallToAction", "", place, ButtonVariant.Primary);
        Text label = button.label!;
        label.rectTransform.Place(UiPlacement.Stretch(8, 4, 8, 4));
        label.shrinkToFit = true;
        return label;
    }
}
