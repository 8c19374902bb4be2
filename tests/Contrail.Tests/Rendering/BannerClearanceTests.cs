/*
 * Checks where a rectangle banner ends up over a screen with controls of its own, and that a move
 * takes its tap area along. Both tests hide OverlayWorld's game button, load a banner, step a few
 * frames and read the drawn rectangle back through the driver. The theory's screens are lists of
 * part names that Build turns into controls, so the names in Cases and the arms in Build must
 * agree.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.Sdk;

namespace Contrail.Tests.Rendering;

/// <summary>
/// A rectangle banner and the controls of the screen under it, in a 1280x720 window: the banner is
/// drawn where it was asked to be, moves with <see cref="BannerView.SetPosition"/>, and keeps off
/// the screen's buttons and panels: another corner when its own would cover one, none when all would.
/// </summary>
[Collection("Engine")]
public sealed class BannerClearanceTests
{
    /// <summary>
    /// A null last value means that no banner is drawn at all. The two cover rows differ: a covered
    /// button still sends the banner to TopLeft, while a covered panel no longer counts. The cover
    /// itself, though it takes the pointer, does not push the banner away.
    /// </summary>
    public static TheoryData<string, AdPosition, string[], AdPosition?> Cases => new()
    {
        { "a free corner", AdPosition.BottomLeft, [], AdPosition.BottomLeft },
        { "a button in its corner", AdPosition.BottomLeft, ["button bottom-left"], AdPosition.TopLeft },
        { "a panel in its corner", AdPosition.BottomLeft, ["panel bottom-left"], AdPosition.TopLeft },
        { "a drawing that lets the pointer through", AdPosition.BottomLeft, ["picture bottom-left"], AdPosition.BottomLeft },
        { "a button in every corner and side", AdPosition.BottomLeft, ["button bottom-left", "button top-left", "button top-right", "button bottom-right", "button top", "button bottom", "button middle"], null },
        { "a button under an opaque cover", AdPosition.BottomLeft, ["button bottom-left", "cover"], AdPosition.TopLeft },
        { "a panel under an opaque cover", AdPosition.BottomLeft, ["panel bottom-left", "cover"], AdPosition.BottomLeft },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rectangle_banner_is_drawn_where_it_covers_no_control_nor_panel(string what, AdPosition asked, string[] screen, AdPosition? drawnAt)
    {
        using var world = new OverlayWorld();
        // This button fills the window, so left active it would lie under the banner at every
        // anchor.
        world.GameButton.gameObject.SetActive(false);
        Canvas canvas = UiFactory.Canvas(world.Engine, "Screen", 5);
        foreach (string part in screen)
        {
            Build(canvas, part);
        }

        var banner = new BannerView(AdProbe.TestUnit, AdSize.MediumRectangle, asked);
        banner.LoadAd(new AdRequest());
        // OverlayWorld sets the ad latency to zero, so three frames are enough for the load and
        // the placing.
        world.Step(3);

        Assert.Equal(drawnAt, banner.ShownAt);
        Assert.Equal(drawnAt is null ? 0 : 1, world.Ads.ShownBanners);
        if (drawnAt is { } at)
        {
            // ShownAt is only what the banner reports, so the rectangle on screen is compared too,
            // to within a pixel.
            Rect r = world.Driver.ScreenRectOf(AdOverlay.BannerPath(0));
            Rect expected = AdLayout.Place(at, 300f, 250f, 1280f, 720f);
            Assert.True(Vector2.Distance(new Vector2(r.x, r.y), new Vector2(expected.x, expected.y)) < 1f, $"{what}: drawn at {r}, not at {at}");
        }
    }

    [Fact]
    public void A_banner_moved_to_another_anchor_is_drawn_there_and_takes_taps_there()
    {
        using var world = new OverlayWorld();
        world.GameButton.gameObject.SetActive(false);
        var banner = new BannerView(AdProbe.TestUnit, AdSize.MediumRectangle, AdPosition.BottomLeft);
        banner.LoadAd(new AdRequest());
        world.Step(3);
        // A 300 by 250 banner at the bottom left has its top at 720 - 250 = 470; at the top right
        // its left edge is at 1280 - 300 = 980.
        Assert.Equal(new Vector2(0f, 470f), TopLeftOf(world.Driver.ScreenRectOf(AdOverlay.BannerPath(0))));

        banner.SetPosition(AdPosition.TopRight);
        world.Step();

        Rect r = world.Driver.ScreenRectOf(AdOverlay.BannerPath(0));
        Assert.Equal(AdPosition.TopRight, banner.Position);
        Assert.Equal(new Vector2(980f, 0f), TopLeftOf(r));
        Assert.True(world.Driver.IsOnTop(AdOverlay.BannerPath(0), r.center));
        // (150, 595) is the middle of the old place: 0 + 300 / 2 and 470 + 250 / 2.
        Assert.False(world.Driver.IsOnTop(AdOverlay.BannerPath(0), new Vector2(150f, 595f)), "the banner still takes taps where it was");
    }

    private static Vector2 TopLeftOf(Rect r) => new(r.x, r.y);

    private static void Build(Canvas canvas, string part)
    {
        // Window pixels at 1280x720 are two thirds of the canvas's 1920x1080 units.
        switch (part)
        {
            case "cover":
                // With raycastTarget set the cover takes the pointer; the picture below is built
                // without setting it.
                UiFactory.Image(canvas, "Cover", UiPlacement.Fill, Color.Black).raycastTarget = true;
                break;
            case "panel bottom-left":
                UiFactory.Panel(canvas, "Panel", UiPlacement.At(UiAnchor.BottomLeft, 60f, 60f, 200f, 200f));
                break;
            case "picture bottom-left":
                UiFactory.Image(canvas, "Picture", UiPlacement.At(UiAnchor.BottomLeft, 60f, 60f, 200f, 200f), Color.White);
                break;
            default:
                // Any name not matched above becomes a button, and one without an arm here, a
                // misspelt one included, lands in the centre as "button middle" does.
                UiAnchor anchor = part switch
                {
                    "button bottom-left" => UiAnchor.BottomLeft,
                    "button top-left" => UiAnchor.TopLeft,
                    "button top-right" => UiAnchor.TopRight,
                    "button bottom-right" => UiAnchor.BottomRight,
                    "button top" => UiAnchor.Top,
                    "button bottom" => UiAnchor.Bottom,
                    _ => UiAnchor.Center,
                };
                UiFactory.Button(canvas, part, "Go", UiPlacement.At(anchor, 60f, 60f, 200f, 120f));
                break;
        }
    }
}
