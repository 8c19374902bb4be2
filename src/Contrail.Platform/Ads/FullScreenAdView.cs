/*
 * Builds the widget tree of a full-screen ad once, hidden, and then keeps it in step with whatever
 * AdPresentation is passed to Sync. Sync hides the tree for a null or closed presentation, refills
 * it from the creative when a different presentation arrives, then checks the layout and refreshes
 * the countdown, close button and progress bar. Taps travel the other way: the buttons call Click
 * or Close on the presentation in Shown, and the widgets catch up at the next Sync. The last
 * countdown key and the last orientation are remembered, so text and layout are redone only when
 * they change.
 */
using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// The full-screen ad's widgets: the creative over the whole window (picture, advertiser, title,
/// body and call to action), the "Ad" badge, the countdown, the close button once the ad allows it,
/// and a bar of how far the ad has played. The backdrop catches every press, so nothing of the game
/// beneath is touched while an ad is up.
/// </summary>
internal sealed class FullScreenAdView
{
    public const string AdName = "Ad";

    /// <summary>Canvas units under which the window counts as upright and the copy goes under the picture.</summary>
    private const float UprightAspect = 1.1f;

    private static readonly Color BadgeColor = Color.FromHex("#F2C94C");
    private static readonly Color BadgeText = Color.FromHex("#1B1B1B");
    private static readonly Color Shade = new(0, 0, 0, 140);

    private readonly Canvas _canvas;
    private readonly GameObject _ad;
    private readonly Image _backdrop;
    private readonly HouseAdIllustration _picture;
    private readonly RectTransform _copy;
    private readonly Text _advertiser;
    private readonly Text _title;
    private readonly Text _body;
    private readonly Button _callToAction;
    private readonly Image _callToActionImage;
    private readonly GameObject _countdownPlate;
    private readonly Text _countdown;
    private readonly Text _rewardHint;
    private readonly Button _close;
    private readonly Image _progress;
    /// <summary>
    /// Key of the countdown line last written. int.MinValue means none yet for this ad, so the
    /// first Tick after Show writes one.
    /// </summary>
    private int _countdownKey = int.MinValue;
    /// <summary>
    /// 1 for upright, 0 for wide. The initial -1 matches neither, so the first Arrange does lay the
    /// widgets out. Show leaves it alone because the layout depends on the canvas, not on the
    /// creative.
    /// </summary>
    private int _upright = -1;

    private FullScreenAdView(Canvas canvas)
    {
        _canvas = canvas;
        Theme theme = UiSystem.For(canvas.gameObject.engine).Theme;
        RectTransform ad = UiFactory.Container(canvas, AdName, UiPlacement.Fill);
        _ad = ad.gameObject;
        _backdrop = _ad.AddComponent(new Image { raycastTarget = true });
        _ad.AddComponent(new ModalLayer());

        RectTransform art = UiFactory.Container(ad, "Art", UiPlacement.Fill);
        _picture = art.gameObject.AddComponent(new HouseAdIllustration());

        _copy = UiFactory.Container(ad, "Copy", UiPlacement.Fill);
        _advertiser = UiFactory.Label(_copy, "Advertiser", "", UiPlacement.Row(44f, 0f), TextStyle.Body);
        _advertiser.fontSize = 30f;
        _title = UiFactory.Label(_copy, "Title", "", UiPlacement.Row(170f, 60f), TextStyle.Title);
        _title.fontSize = 68f;
        _title.wrap = true;
        _title.minFontSize = 36f;
        _title.verticalAlign = VerticalAlign.Top;
        _body = UiFactory.Label(_copy, "Body", "", UiPlacement.Row(200f, 254f), TextStyle.Body);
        _body.fontSize = 36f;
        _body.wrap = true;
        _body.minFontSize = 24f;
        _body.verticalAlign = VerticalAlign.Top;
        // Pinned to the bottom edge of the copy area at its full width, 112 units high, so it
        // stays at the bottom whichever region Arrange gives the copy.
        _callToAction = UiFactory.Button(_copy, "CallToAction", "", new UiPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 112f)));
        _callToActionImage = _callToAction.GetComponent<Image>()!;
        _callToAction.label!.fontSize = 40f;
        // Shown is read when the tap comes, so this one listener serves each ad in turn and does
        // nothing while no ad is shown.
        _callToAction.onClick.AddListener(() => Shown?.Click());

        Image badge = UiFactory.Image(ad, "AdBadge", UiPlacement.At(UiAnchor.TopLeft, 32f, 32f, 80f, 50f), BadgeColor);
        badge.cornerRadius = 10f;
        Text badgeLabel = UiFactory.Label(badge, "Label", "Ad", UiPlacement.Fill, TextStyle.Body, HorizontalAlign.Center);
        badgeLabel.color = BadgeText;
        badgeLabel.fontSize = 30f;

        // The 140 unit inset leaves room for the close button, which takes 36 to 116 units from
        // the right edge; widening that button means moving this plate.
        Image plate = UiFactory.Image(ad, "Countdown", UiPlacement.At(UiAnchor.TopRight, 140f, 36f, 340f, 72f), Shade);
        plate.cornerRadius = 36f;
        _countdownPlate = plate.gameObject;
        _countdown = UiFactory.Label(plate, "Label", "", UiPlacement.Stretch(20f, 0f, 20f, 0f), TextStyle.Body, HorizontalAlign.Center);
        _countdown.color = Color.White;

        _rewardHint = UiFactory.Label(ad, "RewardHint", "Closing before the end earns nothing", UiPlacement.At(UiAnchor.TopRight, 40f, 120f, 560f, 40f), TextStyle.Caption, HorizontalAlign.Right);
        _rewardHint.color = Color.White.WithAlpha(0.85f);

        _close = UiFactory.Button(ad, "Close", "\u2715", UiPlacement.At(UiAnchor.TopRight, 36f, 32f, 80f, 80f), ButtonVariant.Secondary);
        Image closeImage = _close.GetComponent<Image>()!;
        closeImage.shape = ImageShape.Circle;
        closeImage.borderWidth = 3f;
        closeImage.borderColor = Color.White.WithAlpha(0.8f);
        _close.colors = new ColorBlock(Shade, new Color(40, 40, 40, 200), new Color(0, 0, 0, 230), theme.Disabled);
        _close.label!.fontSize = 40f;
        _close.label.color = Color.White;
        _close.label.rectTransform.Place(UiPlacement.Fill);
        _close.onClick.AddListener(() => Shown?.Close());

        // Track and bar share this placement, so the filled part lies exactly over its track.
        var bottom = new UiPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 10f));
        UiFactory.Image(ad, "Track", bottom, Color.White.WithAlpha(0.15f));
        _progress = UiFactory.Image(ad, "Progress", bottom, theme.Accent);
        // Must start hidden: Sync with no ad touches the tree only if Shown was set, so it would
        // not hide it here.
        _ad.SetActive(false);
    }

    /// <summary>The ad's root, shown while an ad is.</summary>
    public GameObject Root => _ad;

    /// <summary>The ad on screen as of the last <see cref="Sync"/>; null when none is.</summary>
    public AdPresentation? Shown { get; private set; }

    public static FullScreenAdView Build(Canvas canvas) => new(canvas);

    /// <summary>Shows <paramref name="ad"/> (or nothing) as it stands this frame.</summary>
    public void Sync(AdPresentation? ad)
    {
        // A presentation that has closed counts as none, even if the caller still passes it.
        if (ad is null || !ad.IsOpen)
        {
            if (Shown is not null)
            {
                Shown = null;
                _ad.SetActive(false);
            }

            return;
        }

        // Compared by reference, so a new presentation of the same creative is still set up from
        // the start.
        if (!ReferenceEquals(ad, Shown))
        {
            Show(ad);
        }

        // Checked on each Sync because the window can change shape while an ad is up.
        Arrange();
        Tick(ad);
    }

    /// <summary>
    /// Sets what stays fixed for the whole presentation; whatever changes as the ad plays is left
    /// to Tick, which Sync runs straight afterwards.
    /// </summary>
    private void Show(AdPresentation ad)
    {
        Shown = ad;
        HouseAdCreative creative = ad.Creative;
        HouseAdScheme s = creative.Scheme;
        _backdrop.color = s.Background;
        _picture.Show(creative);
        _advertiser.text = creative.Advertiser + " \u00B7 " + creative.FeaturedMode;
        _advertiser.color = s.Text.WithAlpha(0.8f);
        _title.text = creative.Title;
        _title.color = s.Text;
        _body.text = creative.Body;
        _body.color = s.Text.WithAlpha(0.9f);
        _callToAction.label!.text = creative.CallToAction;
        _callToAction.label.color = Readable(s.Accent);
        _callToActionImage.color = Color.White;
        _callToAction.colors = new ColorBlock(s.Accent, Color.Lerp(s.Accent, Color.White, 0.15f), Color.Lerp(s.Accent, Color.Black, 0.2f), s.Accent.WithAlpha(0.5f));
        _progress.color = s.Accent;
        _rewardHint.gameObject.SetActive(false);
        _countdownKey = int.MinValue;
        _ad.SetActive(true);
    }

    private void Tick(AdPresentation ad)
    {
        int key = AdCountdown.KeyOf(ad);
        // The line is looked up and the label rewritten only when the key changes. A key without a
        // line hides the plate and leaves the old text in it unseen.
        if (key != _countdownKey)
        {
            _countdownKey = key;
            string? line = AdCountdown.LineFor(key);
            _countdownPlate.SetActive(line is not null);
            if (line is not null)
            {
                _countdown.text = line;
            }
        }

        _close.gameObject.SetActive(ad.CanClose);
        // Shown only while closing would forfeit the reward: the ad has one, it is not yet earned,
        // and the close button is available.
        _rewardHint.gameObject.SetActive(ad.Reward is not null && !ad.RewardEarned && ad.CanClose);
        // A duration of zero or less shows a full bar instead of dividing by it. Otherwise 7.5
        // played out of 30 fills 0.25, and playing past the end stays at 1.
        _progress.fillAmount = ad.Duration > 0 ? (float)Math.Clamp(ad.Elapsed / ad.Duration, 0, 1) : 1f;
    }

    /// <summary>Picture on the left and copy on the right in a wide window; picture above the copy in an upright one.</summary>
    private void Arrange()
    {
        Vector2 size = _canvas.size;
        // The factor is a ratio of width to height, so a square window counts as upright: 1000 ×
        // 1000 gives 1000 < 1100. A 1920 × 1080 canvas gives 1920 < 1188, which is false, so it is
        // wide.
        int upright = size.X < size.Y * UprightAspect ? 1 : 0;
        if (upright == _upright)
        {
            return;
        }

        _upright = upright;
        if (upright == 1)
        {
            // The picture's stage ends at 0.46 of the height, where the copy's region begins;
            // change both together or they overlap or leave a gap. The wide layout pairs 0.56 of
            // the width in the same way.
            _picture.stage = new Rect(0f, 0f, 1f, 0.46f);
            _copy.Place(AdPlacement.Region(0f, 0.46f, 1f, 1f, 56f, 24f, 56f, 80f));
        }
        else
        {
            _picture.stage = new Rect(0f, 0f, 0.56f, 1f);
            _copy.Place(AdPlacement.Region(0.56f, 0f, 1f, 1f, 40f, 190f, 72f, 90f));
        }
    }

    /// <summary>Dark words on a light colour, white on a dark one.</summary>
    internal static Color Readable(Color background)
    {
        // Weighted brightness from 0 to 1, ignoring alpha. The badge yellow (242, 201, 76) comes
        // to about 0.78 and gets dark words; pure red comes to about 0.30 and gets white.
        // BannerSlot uses this too, so a new threshold also changes banner buttons.
        float luminance = (0.299f * background.r + 0.587f * background.g + 0.114f * background.b) / 255f;
        return luminance > 0.6f ? new Color(28, 24, 20) : Color.White;
    }
}
