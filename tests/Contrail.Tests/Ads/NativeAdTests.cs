/*
 * Checks native ads from the timed loader to the menu panel that displays them. One
 * AdmobNativeAdCall acts as the loader in the services scene and requests ads on a timer; another,
 * built into the menu by the Content callback, displays the ad the loader holds. The tests follow
 * an ad through loading, display, replacement, failure and clicks, using the activity log and the
 * info log as evidence. Content has to be assigned before the game starts, because it builds the
 * panel as part of the scene.
 */
using Contrail.Ads;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class NativeAdTests
{
    private const string Requested = "Native ad requested";

    [Fact]
    public void Native_ads_are_asked_for_2_s_after_ads_are_let_through_and_every_60_s_after()
    {
        using var ads = new AdGame();
        ads.StartAds();
        // All request times are measured from the moment ads were let through, so the length of
        // start-up does not matter.
        double through = ads.Now;

        // 130 s takes in the requests due at 2, 62 and 122 s and ends well before the one due at
        // 182 s.
        ads.StepRealSeconds(130);

        double[] times = ads.Activity.Where(e => e.Text == Requested).Select(e => e.Time - through).ToArray();
        Assert.Equal(3, times.Length);
        double[] expected = [2, 62, 122];
        for (int i = 0; i < times.Length; i++)
        {
            // Requests can only happen on a step, so each time may be off by a frame or two.
            Assert.InRange(times[i], expected[i] - GameHarness.Frame, expected[i] + (2 * GameHarness.Frame));
        }

        Assert.Equal(3, ads.Logged(LogLevel.Info, "Native ad loaded"));
    }

    [Fact]
    public void No_native_ad_is_asked_for_before_consent_lets_ads_through()
    {
        using var ads = new AdGame(consentRequired: true);
        ads.Load();
        // Far longer than the 2 s first delay, so a timer that ignored consent would already have
        // made its request.
        ads.StepRealSeconds(10);
        Assert.Equal(0, ads.Count(Requested));

        Assert.True(ConsentForm.Presenting!.Answer(true));
        ads.Game.StepUntil(() => ads.Count(Requested) == 1, 60 * 3, "the first native request");
    }

    [Fact]
    public void A_panel_shows_the_runs_ad_in_every_part_and_registers_them_and_revisits_add_no_loader()
    {
        using var ads = new AdGame();
        ads.Content = engine => NativeAdPanelBuilder.Build(UiFactory.Canvas(engine, "MenuCanvas"), UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
        ads.StartAds();
        ads.Game.StepUntil(() => ads.Logged(LogLevel.Info, "Native ad loaded") == 1, 60 * 3, "the first native ad");
        // The loader is reached through a static member and lives outside the menu, so the ad it
        // holds survives a reload of the menu scene.
        AdmobNativeAdCall loader = AdmobNativeAdCall.Loader!;
        NativeAd first = loader._nativeAd!;
        Assert.Same(ads.Game.Find<AdmobNativeAdCall>("Services/" + AdServicesBuilder.NativeName), loader);

        for (int visit = 0; visit < 3; visit++)
        {
            // Looked up again on each pass, because the reload at the end of the loop builds a new
            // panel.
            AdmobNativeAdCall panel = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
            Assert.False(panel.IsLoader);
            // Each new panel takes over the ad already loaded and does not ask for its own.
            Assert.Same(first, panel._nativeAd);
            Assert.Equal(first.Headline, panel.adHeadline!.text);
            Assert.Equal(first.Advertiser, panel.adAdvertiser!.text);
            Assert.Equal(first.CallToAction, panel.adCallToAction!.text);
            Assert.Same(first.Icon, panel.adIcon!.sprite);
            Assert.Same(first.AdChoicesLogo, panel.adChoices!.sprite);
            Assert.Same(first.Images[0], panel.BodyImage!.sprite);
            GameObject[] parts = [panel.adIcon.gameObject, panel.adChoices.gameObject, panel.adHeadline.gameObject,
                panel.adCallToAction.gameObject, panel.adAdvertiser.gameObject, panel.BodyImage.gameObject];
            // Registration is what makes a part belong to the ad for clicks, so a part that is
            // displayed but not registered would fail here.
            Assert.All(parts, p => Assert.Contains(p, first.RegisteredParts));
            ads.Load();
        }

        ads.StepRealSeconds(61);
        // The first load and the one 60 s later make two requests; a loader added by any of the
        // three reloads would push the count higher.
        Assert.Equal(2, ads.Count(Requested));
        Assert.Same(loader, AdmobNativeAdCall.Loader);
        AdmobNativeAdCall shown = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
        Assert.NotSame(first, shown._nativeAd);
        // Replacing an ad destroys the old one, which is only acceptable because the panel has
        // already moved on to the new one.
        Assert.True(first.IsDestroyed);
        Assert.False(shown._nativeAd!.IsDestroyed);
    }

    [Fact]
    public void An_ad_without_images_leaves_the_body_image_as_it_was_and_registers_no_image()
    {
        using var ads = new AdGame();
        // The first ad supplies an image so that there is something to leave in place when the
        // second arrives without one.
        AdSdk.Script.Enqueue(AdFormat.Native, ScriptedAd.Fill(0.1), ScriptedAd.Fill(0.1).Showing(HouseAdCreatives.Carrier with { HasImage = false }));
        ads.Content = engine => NativeAdPanelBuilder.Build(UiFactory.Canvas(engine, "MenuCanvas"), UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
        ads.StartAds();
        ads.StepRealSeconds(3);
        AdmobNativeAdCall panel = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
        Platform.Rendering.Sprite firstImage = panel.BodyImage!.sprite!;

        // Reaches 63 s, just past the second request at 62 s and its 0.1 s load.
        ads.StepRealSeconds(60);
        NativeAd second = panel._nativeAd!;

        Assert.Empty(second.Images);
        Assert.Equal(second.Headline, panel.adHeadline!.text);
        // The picture from the first ad stays, yet it must not be registered with the second, or a
        // tap on it would count for an ad it does not belong to.
        Assert.Same(firstImage, panel.BodyImage.sprite);
        Assert.DoesNotContain(panel.BodyImage.gameObject, second.RegisteredParts);
        Assert.Contains(panel.adHeadline.gameObject, second.RegisteredParts);
    }

    [Fact]
    public void A_failed_load_is_logged_and_the_panel_keeps_the_previous_ad()
    {
        using var ads = new AdGame();
        // The second outcome answers the request at 62 s, by which time the panel already shows
        // the first ad.
        AdSdk.Script.Enqueue(AdFormat.Native, ScriptedAd.Fill(0.1), ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show.", 0.1));
        ads.Content = engine => NativeAdPanelBuilder.Build(UiFactory.Canvas(engine, "MenuCanvas"), UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
        ads.StartAds();
        ads.StepRealSeconds(3);
        AdmobNativeAdCall panel = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
        NativeAd first = panel._nativeAd!;
        string headline = panel.adHeadline!.text;

        ads.StepRealSeconds(60);

        Assert.Equal(1, ads.Logged(LogLevel.Info, "Native ad failed to loadCode 3 (NoFill): No ad to show."));
        Assert.Same(first, panel._nativeAd);
        // The old ad may be destroyed only once a replacement has arrived; after a failed load the
        // panel still depends on it.
        Assert.False(first.IsDestroyed);
        Assert.Equal(headline, panel.adHeadline.text);
        Assert.Equal(2, ads.Count(Requested));
    }

    [Fact]
    public void A_panel_hidden_while_an_ad_loads_shows_it_when_it_appears()
    {
        using var ads = new AdGame();
        ads.Content = engine =>
        {
            AdmobNativeAdCall panel = NativeAdPanelBuilder.Build(UiFactory.Canvas(engine, "MenuCanvas"), UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
            // Switched off while the scene is being built, so the panel is inactive when the ad
            // arrives.
            panel.gameObject.SetActive(false);
        };
        ads.StartAds();
        ads.StepRealSeconds(3);
        AdmobNativeAdCall hidden = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
        // An empty headline confirms that the hidden panel was not filled in when the load
        // finished.
        Assert.Equal("", hidden.adHeadline!.text);

        // No step follows before the checks, so the panel must pick up the loader's ad during
        // activation itself and not wait for the next request.
        hidden.gameObject.SetActive(true);

        Assert.Same(AdmobNativeAdCall.Loader!._nativeAd, hidden._nativeAd);
        Assert.Equal(hidden._nativeAd!.Headline, hidden.adHeadline.text);
    }

    [Fact]
    public void Tapping_the_call_to_action_or_the_headline_clicks_the_ad_and_the_pad_reaches_the_call_to_action()
    {
        using var ads = new AdGame();
        ads.Content = engine => NativeAdPanelBuilder.Build(UiFactory.Canvas(engine, "MenuCanvas"), UiPlacement.At(UiAnchor.BottomLeft, 24, 24, 560, 440));
        ads.StartAds();
        ads.Game.StepUntil(() => ads.Logged(LogLevel.Info, "Native ad loaded") == 1, 60 * 3, "the first native ad");
        var driver = new UiDriver(ads.Game.Engine, GameHarness.Frame);
        AdmobNativeAdCall panel = ads.Game.Find<AdmobNativeAdCall>("MenuCanvas/NativeAd");
        NativeAd ad = panel._nativeAd!;
        int clicks = 0;
        // Subscribes to the ad's own event, so what is counted is clicks that reached the ad and
        // not merely taps on the interface.
        ad.Clicked += () => clicks++;

        Assert.True(driver.Click("MenuCanvas/NativeAd/CallToAction"), "the call to action takes the tap");
        driver.Step(2);
        Assert.Equal(1, clicks);

        Assert.True(driver.Click("MenuCanvas/NativeAd/Headline"), "the headline takes the tap");
        driver.Step(2);
        Assert.Equal(2, clicks);

        // A tap on the panel's background is no click.
        driver.ClickAt(driver.PointIn("MenuCanvas/NativeAd", 0.02f, 0.98f));
        driver.Step(2);
        Assert.Equal(2, clicks);

        Button callToAction = ads.Game.Find<Button>("MenuCanvas/NativeAd/CallToAction");
        // The pad has no pointer, so the button needs focus before the South press can activate
        // it.
        driver.Ui.Focus(callToAction);
        driver.PressGamepad(Platform.Input.GamepadButton.South);
        driver.Step(2);
        Assert.Equal(3, clicks);
        // The activity log agrees with the event: two taps and one pad press, with nothing
        // recorded for the background.
        Assert.Equal(3, ads.Count(AdNames.Clicked(AdFormat.Native)));
    }
}
