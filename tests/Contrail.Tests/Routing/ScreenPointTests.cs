/*
 * Puts one button in the middle of a scene, counts its clicks, and presses at screen points with
 * and without a full-screen ad over it. Each test sets the scene's content and queues a scripted
 * ad before it loads the scene or starts the SDK, since both are used from then on. The button's
 * point is worked out while nothing covers it, and reused once the ad is up.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Ads;

namespace Contrail.Tests.Routing;

/// <summary>The harness's presses at screen points reach what the player would reach there, the ad layer included.</summary>
[Collection("Engine")]
public sealed class ScreenPointTests
{
    private const double NeverSeconds = 3600;

    [Fact]
    public void A_click_at_a_buttons_point_clicks_it_and_one_beside_it_does_not()
    {
        using var ads = new AdGame();
        int clicks = 0;
        ads.Content = engine => Probe(engine).onClick.AddListener(() => clicks++);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.Load();

        Rect r = ads.Game.ScreenRectOf("Probe/Target");
        // A point 20 to the right of the button's edge, at the same height, so only the horizontal
        // position separates the miss from the hit.
        ads.Game.ClickAt(new Vector2(r.xMax + 20f, r.center.Y));
        Assert.Equal(0, clicks);

        ads.Game.ClickAt(r.center);
        Assert.Equal(1, clicks);
        Assert.Equal("Probe/Target", ads.Game.TopPathAt(r.center));
    }

    [Fact]
    public void A_full_screen_ad_takes_a_click_over_a_button_and_its_close_point_closes_it()
    {
        using var ads = new AdGame();
        int clicks = 0;
        ads.Content = engine => Probe(engine).onClick.AddListener(() => clicks++);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.StartSdk();
        Vector2 button = ads.Game.ScreenPointOf("Probe/Target");

        ads.Ads.Interstitial_Show();
        ads.Game.StepUntil(() => AdSdk.Presenting is not null, 60, "the interstitial on screen");
        ads.Game.ClickAt(button);
        Assert.Equal(0, clicks);

        // The ad cannot be closed at first, so the test steps until it can, then runs one more
        // frame before looking up the close button's place.
        ads.Game.StepUntil(() => AdSdk.Presenting is { CanClose: true }, 600, "the close button offered");
        ads.Game.Step();
        ads.Game.ClickAt(ads.Game.ScreenPointOf(AdOverlay.ClosePath));

        Assert.Null(AdSdk.Presenting);
        // The click that closed the ad must not carry on to the button once the ad is gone.
        Assert.Equal(0, clicks);
        Assert.Equal(1, ads.Count("Interstitial closed early"));
    }

    /// <summary>
    /// Splits a click into its press and release, and changes the ad in between. With true the
    /// press lands on the ad and the release comes over the bare button; with false it is the other
    /// way round. A click needs both on the button, so neither may count.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_under_way_as_a_full_screen_ad_comes_or_goes_clicks_nothing_beneath(bool adUpAtPress)
    {
        using var ads = new AdGame();
        int clicks = 0;
        ads.Content = engine => Probe(engine).onClick.AddListener(() => clicks++);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(NeverSeconds));
        ads.StartSdk();
        Vector2 button = ads.Game.ScreenPointOf("Probe/Target");
        if (adUpAtPress)
        {
            ads.Ads.Interstitial_Show();
            ads.Game.StepUntil(() => AdSdk.Presenting is { CanClose: true }, 600, "the close button offered");
            ads.Game.Step();
        }

        ads.Game.PressAt(button);
        if (adUpAtPress)
        {
            // Esc takes the ad away while the finger is still down on it.
            ads.Game.TapKey(Key.Escape);
            Assert.Null(AdSdk.Presenting);
        }
        else
        {
            // The ad comes up over the button the finger is on.
            ads.Ads.Interstitial_Show();
            ads.Game.StepUntil(() => AdSdk.Presenting is not null, 60, "the interstitial");
            ads.Game.Step();
        }

        ads.Game.ReleaseAt(button);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The fixed size, 300 by 120 at the centre, leaves room beside the button for a miss. The
    /// canvas and button names make up the path "Probe/Target" used by the tests.
    /// </summary>
    private static Button Probe(Engine engine)
    {
        Canvas canvas = UiFactory.Canvas(engine, "Probe");
        return UiFactory.Button(canvas, "Target", "GO", UiPlacement.At(UiAnchor.Center, 0f, 0f, 300f, 120f));
    }
}
