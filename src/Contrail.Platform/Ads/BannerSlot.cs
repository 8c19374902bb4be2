using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// One banner on screen, at its anchor and size in the banner canvas's points: a strip (icon,
/// title, advertiser and call to action in a row) for the wide sizes, a card (picture above the
/// words) for the squarer ones. The whole banner is one button: a tap anywhere on it is the
/// banner's click.
/// </summary>
internal sealed class BannerSlot
{
    /// <summary>Height over width from which a banner is laid out as a card (the 300x250 rectangle) rather than a strip.</summary>
    private const float CardShape = 0.45f;

    private static readonly Color BadgeColor = Color.FromHex("#F2C94C");
    private static readonly Color BadgeText = Color.FromHex("#1B1B1B");

    private readonly GameObject _root;
    private readonly RectTransform _rect;
    private readonly Image _background;
    private readonly Image _icon;
    private readonly HouseAdIllustration _iconPicture;
    private readonly RectTransform _art;
    private readonly HouseAdIllustration _picture;
    private readonly Image _badge;
    private readonly Text _badgeLabel;
    private readonly Text _title;
    private readonly Text _advertiser;
    private readonly Image _callToAction;
    private readonly Text _callToActionLabel;
    private Vector2 _arranged;
    private HouseAdCreative? _creative;

    private BannerSlot(UiParent parent, string name)
    {
        _rect = UiFactory.Container(parent, name, UiPlacement.At(UiAnchor.Bottom, 0f, 0f, 320f, 50f));
        _root = _rect.gameObject;
        _background = _root.AddComponent(new Image { raycastTarget = true });
        Button tap = _root.AddComponent(new Button { targetGraphic = _background });
        tap.onClick.AddListener(() => Banner?.Click());

        _art = UiFactory.Container(_rect, "Art", UiPlacement.Fill);
        _picture = _art.gameObject.AddComponent(new HouseAdIllustration());
        _icon = UiFactory.Image(_rect, "Icon", UiPlacement.Fill, Color.White);
        _iconPicture = _icon.gameObject.AddComponent(new HouseAdIllustration { icon = true });
        _badge = UiFactory.Image(_rect, "AdBadge", UiPlacement.Fill, BadgeColor);
        _badgeLabel = UiFactory.Label(_badge, "Label", "Ad", UiPlacement.Fill, TextStyle.Caption, HorizontalAlign.Center);
        _badgeLabel.color = BadgeText;
        _title = UiFactory.Label(_rect, "Title", "", UiPlacement.Fill);
        _title.wrap = true;
        _advertiser = UiFactory.Label(_rect, "Advertiser", "", UiPlacement.Fill, TextStyle.Caption);
        _callToAction = UiFactory.Image(_rect, "CallToAction", UiPlacement.Fill, Color.White);
        _callToActionLabel = UiFactory.Label(_callToAction, "Label", "", UiPlacement.Stretch(4f, 2f, 4f, 2f), TextStyle.Button, HorizontalAlign.Center);
        _root.SetActive(false);
    }

    /// <summary>The banner shown; null while the slot is free.</summary>
    public BannerView? Banner { get; private set; }

    public RectTransform rectTransform => _rect;

    public static BannerSlot Build(UiParent parent, string name) => new(parent, name);

    /// <summary>
    /// Shows <paramref name="banner"/> in a canvas of <paramref name="canvasSize"/> points at
    /// <paramref name="position"/>, <paramref name="down"/> points lower than the anchor puts it.
    /// </summary>
    public void Show(BannerView banner, Vector2 canvasSize, AdPosition position, float down = 0f)
    {
        Banner = banner;
        if (!ReferenceEquals(banner.Creative, _creative) && banner.Creative is { } creative)
        {
            Fill(creative);
        }

        Vector2 size = SizeIn(banner, canvasSize);
        Vector2 point = Anchor(position);
        _rect.SetAnchored(point, point, new Vector2(0f, down), size);
        if (size != _arranged)
        {
            Arrange(size);
        }

        _root.SetActive(true);
    }

    /// <summary>The banner's size in a canvas of <paramref name="canvasSize"/> points: never wider than the window, and a full-width adaptive banner spans it at any window shape.</summary>
    public static Vector2 SizeIn(BannerView banner, Vector2 canvasSize)
    {
        float width = banner.Size.IsFullWidth ? canvasSize.X : MathF.Min(banner.Size.Width, canvasSize.X);
        return new Vector2(width, MathF.Min(banner.Size.Height, canvasSize.Y));
    }

    public void Hide()
    {
        Banner = null;
        _root.SetActive(false);
    }

    /// <summary>The point of the window a banner at <paramref name="position"/> is pinned to, which is also the point of the banner pinned there.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    private void Fill(HouseAdCreative creative)
    {
        _creative = creative;
        HouseAdScheme s = creative.Scheme;
        _background.color = s.Background;
        _background.borderColor = s.Accent.WithAlpha(0.7f);
        _picture.Show(creative);
        _iconPicture.Show(creative);
        _icon.color = s.Accent;
        _title.text = creative.Title;
        _title.color = s.Text;
        _advertiser.text = creative.Advertiser;
        _advertiser.color = s.Text.WithAlpha(0.75f);
        _callToAction.color = s.Accent;
        _callToActionLabel.text = creative.CallToAction;
        _callToActionLabel.color = FullScreenAdView.Readable(s.Accent);
    }

    private void Arrange(Vector2 size)
    {
        _arranged = size;
        float w = size.X, h = size.Y;
        bool card = h >= w * CardShape;
        _background.borderWidth = 1f;
        _art.gameObject.SetActive(card);
        _icon.gameObject.SetActive(!card);
        if (card)
        {
            float pad = MathF.Max(4f, w * 0.03f);
            _art.Place(AdPlacement.Region(0f, 0f, 1f, 0.52f));
            Badge(pad, pad, h * 0.09f);
            Words(_title, AdPlacement.Box(pad, h * 0.54f, w - 2f * pad, h * 0.2f), h * 0.075f);
            Words(_advertiser, AdPlacement.Box(pad, h * 0.74f, w - 2f * pad, h * 0.07f), h * 0.055f);
            _callToAction.rectTransform.Place(AdPlacement.Box(pad, h - pad - h * 0.15f, w - 2f * pad, h * 0.15f));
            _callToAction.cornerRadius = h * 0.04f;
            _callToActionLabel.fontSize = h * 0.07f;
        }
        else
        {
            float pad = h * 0.1f;
            float button = w * 0.28f;
            float left = h;
            float right = w - pad * 2f - button;
            _icon.rectTransform.Place(AdPlacement.Box(pad, pad, h - 2f * pad, h - 2f * pad));
            _icon.cornerRadius = h * 0.12f;
            Words(_title, AdPlacement.Box(left, pad * 0.5f, right - left, h * 0.56f), h * 0.28f);
            float badge = Badge(left, h * 0.64f, h * 0.26f);
            Words(_advertiser, AdPlacement.Box(left + badge + pad, h * 0.62f, right - left - badge - pad, h * 0.3f), h * 0.22f);
            _callToAction.rectTransform.Place(AdPlacement.Box(w - pad - button, h * 0.22f, button, h * 0.56f));
            _callToAction.cornerRadius = h * 0.14f;
            _callToActionLabel.fontSize = h * 0.26f;
        }

        _callToActionLabel.minFontSize = _callToActionLabel.fontSize * 0.5f;
    }

    /// <summary>Places the "Ad" badge with its top-left corner at a point; returns its width.</summary>
    private float Badge(float x, float y, float height)
    {
        float width = height * 1.5f;
        _badge.rectTransform.Place(AdPlacement.Box(x, y, width, height));
        _badge.cornerRadius = height * 0.2f;
        _badgeLabel.fontSize = height * 0.72f;
        _badgeLabel.minFontSize = height * 0.5f;
        return width;
    }

    private static void Words(Text text, UiPlacement place, float size)
    {
        text.rectTransform.Place(place);
        text.fontSize = size;
        text.minFontSize = size * 0.6f;
    }
}
