using Contrail.Platform;
using Contrail.Platform.Ads;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Sdk;

/// <summary>
/// The SDKs and log sinks are process-wide statics; tests in one xUnit collection don't run in
/// parallel with each other, so they can't reset each other's state.
/// </summary>
[Collection("Engine")]
public sealed class NativeAdTests
{
    private const string Unit = "ca-app-pub-3940256099942544/2247696110";

    [Fact]
    public void A_native_ad_comes_as_the_parts_of_its_creative()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.Script.Enqueue(AdFormat.Native, ScriptedAd.Fill().Showing(HouseAdCreatives.Carrier));

        NativeAd ad = LoadOne(world).Ad!;

        Assert.Equal(HouseAdCreatives.Carrier.Title, ad.Headline);
        Assert.Equal(HouseAdCreatives.Carrier.Body, ad.Body);
        Assert.Equal(HouseAdCreatives.Carrier.CallToAction, ad.CallToAction);
        Assert.Equal("Contrail", ad.Advertiser);
        Assert.Equal((64, 64), (ad.Icon.width, ad.Icon.height));
        Assert.Single(ad.Images);
        Assert.Equal((320, 180), (ad.Images[0].width, ad.Images[0].height));
        // The pictures are drawn in the creative's colours: the icon holds its background and its accent.
        HouseAdScheme scheme = HouseAdCreatives.Carrier.Scheme;
        Assert.Equal(scheme.Background, ad.Icon.GetPixel(1, 1));
        Assert.Contains(scheme.Accent, Pixels(ad.Icon));
        Assert.Contains(scheme.Text, Pixels(ad.Images[0]));
        // The logo needs both opaque and fully transparent pixels, so a plain filled square would
        // fail here.
        Assert.Contains(Pixels(ad.AdChoicesLogo), c => c.a == 255);
        Assert.Contains(Pixels(ad.AdChoicesLogo), c => c.a == 0);
    }

    [Fact]
    public void A_creative_without_an_image_gives_an_empty_image_list()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // The with expression makes a changed copy, so the shared Hangar creative keeps its image
        // for other tests.
        AdSdk.Script.Enqueue(AdFormat.Native, ScriptedAd.Fill().Showing(HouseAdCreatives.Hangar with { HasImage = false }));

        NativeAd ad = LoadOne(world).Ad!;

        Assert.Empty(ad.Images);
        Assert.NotNull(ad.Icon);
    }

    [Theory]
    [InlineData(false, AdErrorCode.NetworkError)]
    [InlineData(true, AdErrorCode.NoFill)]
    public void A_failed_native_load_raises_its_failure_with_the_reason(bool online, AdErrorCode expected)
    {
        // Both cases run with a fill rate of 0, so the offline case also shows that a network
        // error is reported ahead of no fill.
        using var world = new SdkWorld(adLatencyMs: 0, adFill: 0);
        world.Online = online;

        (NativeAd? ad, AdError? error) = LoadOne(world);

        Assert.Null(ad);
        Assert.Equal(expected, error!.Code);
    }

    [Fact]
    public void The_impression_waits_until_a_registered_part_is_active_and_is_paid_once()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        NativeAd ad = LoadOne(world).Ad!;
        var panel = new GameObject(world.Engine, "NativePanel");
        var headline = new GameObject(world.Engine, "Headline");
        headline.transform.SetParent(panel.transform, false);
        // The headline itself stays active and is hidden only through its parent, so the ad has to
        // look at the whole hierarchy and not just the part's own flag.
        panel.SetActive(false);
        var events = new List<string>();
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add("paid " + v.ValueMicros);

        Assert.True(ad.RegisterHeadline(headline));
        world.Step(10);
        Assert.Empty(events);
        Assert.False(ad.HasImpression);

        panel.SetActive(true);
        // This frame records the impression while the panel is showing; hiding and showing it
        // again afterwards must not record or pay a second one.
        world.Step();
        panel.SetActive(false);
        panel.SetActive(true);
        world.Step(10);

        // The impression comes before the payment. Values are in micros, millionths of a currency
        // unit, so 3000 is 0.003.
        Assert.Equal(["impression", "paid 3000"], events);
    }

    [Fact]
    public void A_part_registered_for_a_newer_ad_belongs_to_it_alone()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        NativeAd older = LoadOne(world).Ad!;
        NativeAd newer = LoadOne(world).Ad!;
        var icon = new GameObject(world.Engine, "Icon");
        var images = new[] { new GameObject(world.Engine, "Image") };
        // While the icon is inactive neither ad can record an impression through it, so the change
        // of owner is settled before it shows.
        icon.SetActive(false);
        int olderImpressions = 0;
        older.ImpressionRecorded += () => olderImpressions++;

        older.RegisterIcon(icon);
        // Registering the same object with the newer ad also takes it off the older ad's list,
        // which is why the older ad later gets neither the impression nor the click.
        newer.RegisterIcon(icon);
        Assert.Equal(1, newer.RegisterImages(images));
        icon.SetActive(true);
        world.Step(2);

        Assert.DoesNotContain(icon, older.RegisteredParts);
        Assert.Equal([icon, images[0]], newer.RegisteredParts);
        Assert.Equal(0, olderImpressions);
        Assert.True(newer.HasImpression);
        Assert.False(older.Click(icon));
        Assert.True(newer.Click(icon));
    }

    [Fact]
    public void Only_a_tap_on_an_active_registered_part_is_a_click()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        NativeAd ad = LoadOne(world).Ad!;
        var cta = new GameObject(world.Engine, "CallToAction");
        var elsewhere = new GameObject(world.Engine, "Elsewhere");
        int clicks = 0;
        ad.Clicked += () => clicks++;
        ad.RegisterCallToAction(cta);

        Assert.False(ad.Click(elsewhere));
        // An inactive part refuses the click but stays registered: the same object is accepted
        // once active again, without a second registration.
        cta.SetActive(false);
        Assert.False(ad.Click(cta));
        cta.SetActive(true);
        Assert.True(ad.Click(cta));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_destroyed_native_ad_raises_nothing_and_takes_no_parts()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        NativeAd ad = LoadOne(world).Ad!;
        var part = new GameObject(world.Engine, "Advertiser");
        // Hidden from the start, the part can't bring an impression before Destroy, so any event
        // counted later would come from the destroyed ad.
        part.SetActive(false);
        int events = 0;
        ad.ImpressionRecorded += () => events++;
        ad.Clicked += () => events++;
        ad.RegisterAdvertiser(part);

        ad.Destroy();
        part.SetActive(true);
        world.Step(5);

        Assert.False(ad.RegisterAdChoicesLogo(part));
        Assert.False(ad.Click(part));
        Assert.Empty(ad.RegisteredParts);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_part_whose_object_is_destroyed_is_let_go_while_the_ad_lives_on()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        NativeAd ad = LoadOne(world).Ad!;
        var kept = new GameObject(world.Engine, "KeptIcon");
        ad.RegisterIcon(kept);

        // The panel is created in a separate method so that no local variable here keeps it alive;
        // only the weak reference comes back.
        WeakReference gone = ShowInAPanelThenDestroyIt(world, ad);
        world.Step(2);

        Assert.Equal([kept], ad.RegisteredParts);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were held until their finalizers had run.
        GC.Collect();
        Assert.False(gone.IsAlive, "the destroyed panel is still held through the ad");
        Assert.True(ad.Click(kept));
    }

    /// <summary>
    /// Inlined into the test, the panel and headline locals could stay reachable in its stack frame
    /// and make the weak reference look alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ShowInAPanelThenDestroyIt(SdkWorld world, NativeAd ad)
    {
        var panel = new GameObject(world.Engine, "NativePanel");
        var headline = new GameObject(world.Engine, "Headline");
        headline.transform.SetParent(panel.transform, false);
        ad.RegisterHeadline(headline);
        world.Step();
        // Only the child was registered, but the panel is what gets destroyed and watched: an ad
        // still holding the headline could keep the panel reachable through the transform's
        // parent.
        GameObject.Destroy(panel);
        world.Step();
        return new WeakReference(panel);
    }

    /// <summary>
    /// Returns whichever of the two outcomes arrives and leaves the other null. StepUntil throws
    /// after 60 frames, one second of engine time, so a load that never answers fails the test
    /// instead of hanging it.
    /// </summary>
    private static (NativeAd? Ad, AdError? Error) LoadOne(SdkWorld world)
    {
        NativeAd? ad = null;
        AdError? error = null;
        var loader = new AdLoader(Unit);
        loader.NativeAdLoaded += a => ad = a;
        loader.LoadFailed += e => error = e;
        loader.LoadAd(new AdRequest());
        world.StepUntil(() => ad is not null || error is not null, 60, "the native ad");
        return (ad, error);
    }

    /// <summary>
    /// Collects the sprite's pixels row by row for membership checks; a 64 by 64 icon gives 4096
    /// entries.
    /// </summary>
    private static List<Color> Pixels(Platform.Rendering.Sprite sprite)
    {
        var colours = new List<Color>();
        for (int y = 0; y < sprite.height; y++)
        {
            for (int x = 0; x < sprite.width; x++)
            {
                colours.Add(sprite.GetPixel(x, y));
            }
        }

        return colours;
    }
}
