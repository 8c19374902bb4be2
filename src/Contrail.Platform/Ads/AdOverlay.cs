using System.Globalization;
using System.Numerics;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// What the stand-in ad SDK puts on screen, as UI canvases above every game canvas: the visible
/// banners at their anchors and sizes, and the full-screen ad with its countdown and close button.
/// Banners are sized in points of a 1280x720 window, scaled with the window as the rest of the UI
/// is, but not by the player's UI scale, which is the game's and not the SDK's. A full-screen ad is a modal layer: it takes the pointer (its backdrop covers the window) and
/// the keys: game keys stand still, Enter does nothing, and Esc (or the pad's B) closes the ad once
/// it may be closed. Everything here reads the SDK's state each frame after the updates, so what is drawn
/// is what the frame ended with, and clicks go to what the player saw.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string RootName = "AdOverlay";
    public const string BannerCanvasName = "Banners";
    public const string FullScreenCanvasName = "FullScreen";

    /// <summary>Above any game canvas; the full-screen ad over the banners.</summary>
    public const int BannerSortOrder = 30000;

    public const int FullScreenSortOrder = 30010;

    /// <summary>The full-screen ad's root; its parts are under it (Close, Countdown/Label, Copy/CallToAction …).</summary>
    public const string FullScreenPath = RootName + "/" + FullScreenCanvasName + "/" + FullScreenAdView.AdName;

    public const string ClosePath = FullScreenPath + "/Close";
    public const string CountdownPath = FullScreenPath + "/Countdown/Label";
    public const string CallToActionPath = FullScreenPath + "/Copy/CallToAction";

    /// <summary>The window a banner's points are counted in.</summary>
    public const float BannerReferenceWidth = 1280f;

    public const float BannerReferenceHeight = 720f;

    /// <summary>The most of the window's height a banner along the top may take and still move the game's screens down beside it.</summary>
    public const float TopStripShare = 0.15f;

    /// <summary>Where a rectangle that cannot have its own anchor tries next: the top corners first, clear of the thumbs.</summary>
    private static readonly AdPosition[] FallbackAnchors =
        [AdPosition.TopLeft, AdPosition.TopRight, AdPosition.BottomRight, AdPosition.BottomLeft, AdPosition.Top, AdPosition.Bottom, AdPosition.Center];

    [NonCopied]
    private readonly List<BannerSlot> _slots = [];

    /// <summary>The strips along the top drawn this frame, in window pixels; a rectangle keeps off them.</summary>
    [NonCopied]
    private readonly List<Rect> _strips = [];

    [NonCopied]
    private Canvas? _bannerCanvas;

    [NonCopied]
    private FullScreenAdView? _fullScreen;

    /// <summary>The path of the banner drawn in slot <paramref name="index"/> (visible banners in creation order).</summary>
    public static string BannerPath(int index) => RootName + "/" + BannerCanvasName + "/" + SlotName(index);

    /// <summary>The full-screen ad on screen as of the last frame, or null.</summary>
    public AdPresentation? ShownFullScreen => _fullScreen?.Shown;

    /// <summary>How many banners were drawn in the last frame.</summary>
    public int ShownBanners { get; private set; }

    /// <summary>Puts the overlay on <paramref name="engine"/>, once; it lives across scene loads.</summary>
    public static AdOverlay Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindByPath(RootName)?.GetComponent<AdOverlay>() is { isDestroyed: false } existing)
        {
            return existing;
        }

        // The UI's input phase must run first: it clears the keyboard mark this overlay sets.
        UiSystem ui = UiSystem.For(engine);
        AdOverlay? overlay = null;
        engine.Build(() =>
        {
            var root = new GameObject(engine, RootName);
            GameObject.DontDestroyOnLoad(root);
            overlay = root.AddComponent(new AdOverlay());
            overlay._bannerCanvas = MakeCanvas(engine, root, BannerCanvasName, BannerSortOrder, new Vector2(BannerReferenceWidth, BannerReferenceHeight), navigation: false);
            // No focus to move on a full-screen ad: Enter and the arrows do nothing there, as on a phone.
            Canvas full = MakeCanvas(engine, root, FullScreenCanvasName, FullScreenSortOrder, new Vector2(1920f, 1080f), navigation: false);
            overlay._fullScreen = FullScreenAdView.Build(full);
        });
        AdOverlay made = overlay!;
        engine.AddInputPhase(() => made.OnInput(ui));
        return made;
    }

    protected override void LateUpdate() => Sync();

    /// <summary>Brings the canvases up to the SDK's state now (the host may call it before drawing a frame it stepped no further).</summary>
    public void Sync()
    {
        SyncBanners();
        _fullScreen?.Sync(AdSdk.Presenting);
    }

    private void SyncBanners()
    {
        if (_bannerCanvas is null)
        {
            return;
        }

        IReadOnlyList<BannerView> banners = AdSdk.Banners;
        Vector2 size = _bannerCanvas.size;
        float scale = _bannerCanvas.scaleFactor;
        float topBand = 0f;
        bool rectangles = false;
        _strips.Clear();
        for (int i = 0; i < banners.Count; i++)
        {
            BannerView banner = banners[i];

            // A strip along the top (not a rectangle in a corner, which would push everything down by
            // its height) keeps its band from the moment it is asked for, while it loads: the
            // screens move once, as they open, and not under a finger half a second later.
            if (IsTopStrip(banner, size))
            {
                if (banner.IsVisible || (banner.IsLoading && !banner.IsHidden && !banner.IsDestroyed))
                {
                    topBand = MathF.Max(topBand, MathF.Min(banner.Size.Height, size.Y));
                }

                if (banner.IsVisible)
                {
                    _strips.Add(ScreenRect(banner, banner.Position, size, scale, 0f));
                }
            }
            else if (banner.IsVisible)
            {
                rectangles = true;
            }
        }

        // The game's own screens move down from under a banner along the top, so that it hides none of their buttons.
        UiSystem ui = UiSystem.For(engine);
        ui.ReserveTop(topBand * scale, BannerSortOrder);
        if (rectangles)
        {
            // Where the screens are now, the panels opened this frame included.
            ui.Layout();
        }

        int used = 0;
        for (int i = 0; i < banners.Count; i++)
        {
            BannerView banner = banners[i];
            if (!banner.IsVisible)
            {
                banner.ShownAt = null;
                continue;
            }

            AdPosition position = banner.Position;
            float down = 0f;
            if (!IsTopStrip(banner, size))
            {
                // A rectangle goes where it covers none of the screen's controls and panels: where it
                // was asked to be, or else the first free anchor; with none free it is not shown.
                AdPosition? free = FreeAnchor(ui, banner, size, scale, topBand);
                banner.ShownAt = free;
                if (free is not { } at)
                {
                    continue;
                }

                position = at;
                down = BannerSlot.Anchor(at).Y == 0f ? topBand : 0f;
            }
            else
            {
                banner.ShownAt = position;
            }

            if (used == _slots.Count)
            {
                engine.Build(() => _slots.Add(BannerSlot.Build(_bannerCanvas, SlotName(_slots.Count))));
            }

            _slots[used++].Show(banner, size, position, down);
        }

        for (int i = used; i < _slots.Count; i++)
        {
            if (_slots[i].Banner is not null)
            {
                _slots[i].Hide();
            }
        }

        ShownBanners = used;
    }

    private AdPosition? FreeAnchor(UiSystem ui, BannerView banner, Vector2 size, float scale, float topBand)
    {
        AdPosition? asked = Free(ui, banner, banner.Position, size, scale, topBand) ? banner.Position : null;
        if (asked is not null)
        {
            return asked;
        }

        for (int i = 0; i < FallbackAnchors.Length; i++)
        {
            AdPosition at = FallbackAnchors[i];
            if (at != banner.Position && Free(ui, banner, at, size, scale, topBand))
            {
                return at;
            }
        }

        return null;
    }

    private bool Free(UiSystem ui, BannerView banner, AdPosition at, Vector2 size, float scale, float topBand)
    {
        Rect r = ScreenRect(banner, at, size, scale, BannerSlot.Anchor(at).Y == 0f ? topBand : 0f);
        for (int i = 0; i < _strips.Count; i++)
        {
            if (r.Overlaps(_strips[i]))
            {
                return false;
            }
        }

        return ui.CoveredBy(r, BannerSortOrder) is null;
    }

    /// <summary>Where a banner at <paramref name="at"/> lies in window pixels, <paramref name="down"/> canvas points below its anchor.</summary>
    private static Rect ScreenRect(BannerView banner, AdPosition at, Vector2 canvasSize, float scale, float down)
    {
        Vector2 s = BannerSlot.SizeIn(banner, canvasSize);
        Rect r = AdLayout.Place(at, s.X, s.Y, canvasSize.X, canvasSize.Y);
        return new Rect(r.x * scale, (r.y + down) * scale, r.width * scale, r.height * scale);
    }

    private static bool IsTopStrip(BannerView banner, Vector2 canvasSize)
        => BannerSlot.Anchor(banner.Position).Y == 0f && MathF.Min(banner.Size.Height, canvasSize.Y) <= canvasSize.Y * TopStripShare;

    private void OnInput(UiSystem ui)
    {
        if (isDestroyed || _fullScreen is not { Shown: { IsOpen: true } ad } view)
        {
            return;
        }

        // The ad is a modal layer: the keys are its alone. Esc and the pad's B act as a phone's back
        // button, closing the ad only when its close button would, and are swallowed before that.
        if (ui.TakeBack(view.Root))
        {
            ad.Close();
        }
    }

    private static string SlotName(int index) => index switch
    {
        0 => "Banner0",
        1 => "Banner1",
        2 => "Banner2",
        _ => "Banner" + index.ToString(CultureInfo.InvariantCulture),
    };

    private static Canvas MakeCanvas(Engine engine, GameObject root, string name, int sortOrder, Vector2 reference, bool navigation)
    {
        Canvas canvas = UiFactory.Canvas(engine, name, sortOrder);
        canvas.referenceResolution = reference;
        canvas.keyboardNavigation = navigation;
        // The SDK draws its ads at its own sizes, whatever the game's UI scale.
        canvas.followsUiScale = false;
        canvas.transform.SetParent(root.transform, worldPositionStays: false);
        return canvas;
    }
}
