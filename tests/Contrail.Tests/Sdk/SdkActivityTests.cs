/*
 * Covers the shared activity list that the ad, consent and remote config services write to, and
 * the cost of running those services when nothing changes. The tests drive the services through an
 * SdkWorld, which resets the list first, so entries and counts start from nothing. They then read
 * SdkActivity.Current by index, oldest entry first.
 */
using Contrail.Platform.Services;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.RemoteConfig;

namespace Contrail.Tests.Sdk;

[Collection("Engine")]
public sealed class SdkActivityTests
{
    [Fact]
    public void The_activity_keeps_the_newest_entries_oldest_first_and_counts_every_change()
    {
        using var world = new SdkWorld();
        SdkActivity activity = SdkActivity.Current;
        // Seven entries more than fit, so entries 0 to 6 are pushed out and entry 7 becomes the
        // oldest.
        int total = SdkActivity.Capacity + 7;

        for (int i = 0; i < total; i++)
        {
            SdkActivity.Add(SdkActivity.Ads, "entry " + i);
        }

        Assert.Equal(SdkActivity.Capacity, activity.Count);
        // Version counts the additions, including those already pushed out, so it goes on rising
        // when Count stays at the capacity.
        Assert.Equal(total, activity.Version);
        Assert.Equal("entry 7", activity[0].Text);
        Assert.Equal("entry " + (total - 1), activity[^1].Text);
        Assert.Equal(activity[^1].Text, activity.LatestText);
        Assert.Throws<ArgumentOutOfRangeException>(() => activity[SdkActivity.Capacity]);
    }

    [Fact]
    public void The_services_tell_the_activity_what_they_do_in_order()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // The ad closes after one second, and the two seconds stepped below carry it past that
        // point, which gives the closed early entry.
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill().ClosedAfter(1));
        world.Step(); // entries carry the time they were made
        var probe = new AdProbe();
        probe.Load(AdFormat.Rewarded);
        world.Step();
        probe.Show();
        world.StepSeconds(2);
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Step();
        // This world has no config address, so the fetch fails without a server and leaves two
        // entries: the start and the failure.
        RemoteConfigService.Default.Fetch(_ => { });
        world.StepUntilAnswered(() => RemoteConfigService.Default.LastFetchStatus != LastFetchStatus.Pending, "the fetch");

        SdkActivity activity = SdkActivity.Current;
        var lines = Enumerable.Range(0, activity.Count).Select(i => $"{activity[i].Source}: {activity[i].Text}").ToList();
        Assert.Equal(
        [
            "Ads: Rewarded requested",
            "Ads: Rewarded loaded",
            "Ads: Rewarded shown",
            "Ads: Rewarded closed early",
            "Consent: Consent required",
            "Remote config: Fetching remote config",
            "Remote config: Remote config fetch failed: no address",
        ], lines);
        Assert.True(activity[0].Time > 0);
        Assert.True(activity[^1].Time >= activity[0].Time);
    }

    [Fact]
    public void With_nothing_to_do_the_services_pumps_allocate_nothing_even_with_ads_and_a_form_on_screen()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var banner = new BannerView("unit", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        banner.LoadAd(new AdRequest());
        var probe = new AdProbe();
        probe.Load(AdFormat.Rewarded);
        var loader = new AdLoader("unit");
        NativeAd? native = null;
        loader.NativeAdLoaded += ad => native = ad;
        loader.LoadAd(new AdRequest());
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Step(2);
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => { });
        _ = RemoteConfigService.Default;
        var hiddenPart = new GameObject(world.Engine, "Headline");
        // A hidden part keeps the native ad's impression outstanding, so the measured frames
        // include the ad waiting for it.
        hiddenPart.SetActive(false);
        native!.RegisterHeadline(hiddenPart);
        probe.Show();
        // These frames let the openings and first-time allocations finish before measuring begins.
        world.Step(5);
        // SdkWorld turns debug logging on; its lines would allocate strings and spoil the count.
        Log.DebugEnabled = false;

        // Counts this thread's allocations only, so work on other threads doesn't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120); // two seconds into a fifteen-second rewarded ad
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Everything must still be showing or waiting after the measured frames; otherwise zero
        // bytes would only show that there was nothing to run.
        Assert.True(banner.IsVisible);
        Assert.NotNull(ConsentForm.Presenting);
        Assert.True(AdSdk.Presenting!.IsOpen);
        Assert.False(native.HasImpression);
        Assert.Equal(0, allocated);
    }
}
