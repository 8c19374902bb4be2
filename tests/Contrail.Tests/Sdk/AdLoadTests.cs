/*
 * Exercises ad loading against a simulated world that advances only when stepped, at 60 frames a
 * second. An AdProbe starts a load and records the answer as an ad or an error along with the
 * number of callbacks, so a test can tell "not yet" from "failed". Outcomes come from the script
 * queue when one is waiting for that format, and otherwise from the fill rate. LoadMany serves the
 * tests that need many answers at once. The last test applies the same frame-by-frame checks to
 * the SDK's start.
 */
using Contrail.Platform;
using Contrail.Platform.Ads;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Sdk;

[Collection("Engine")]
public sealed class AdLoadTests
{
    [Theory]
    [InlineData(1f, 500, 30)] // 0.5 s of frames at 1/60 s
    [InlineData(0f, 500, 30)] // a paused game still loads ads
    [InlineData(0.25f, 250, 15)]
    [InlineData(0f, 1000, 60)]
    public void A_load_takes_the_latency_in_real_time_whatever_the_time_scale(float timeScale, int latencyMs, int frames)
    {
        using var world = new SdkWorld(adLatencyMs: latencyMs);
        world.Engine.Clock.timeScale = timeScale;
        var probe = new AdProbe();

        probe.Load(AdFormat.Interstitial);
        // Stops one frame short to show that the answer is not early: for 500 ms, 29 frames are
        // about 483 ms and the 30th reaches the latency.
        world.Step(frames - 1);
        Assert.Equal(0, probe.Callbacks);

        world.Step();
        Assert.Equal(1, probe.Callbacks);
        Assert.NotNull(probe.Ad);
        // The upper bound allows one frame more, about 17 ms, because an answer can only arrive on
        // a frame.
        Assert.InRange(probe.Ad.ResponseInfo.LatencyMs, latencyMs, latencyMs + 17);
    }

    [Fact]
    public void A_scripted_latency_replaces_the_setting_and_a_zero_latency_still_answers_in_a_later_frame()
    {
        using var world = new SdkWorld(adLatencyMs: 5000);
        // Against a setting of 5000 ms, the first load answers on the next frame, and the second
        // takes 0.1 s, which is 6 frames: none after 5, then the answer on the sixth.
        AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill(latencySeconds: 0), ScriptedAd.Fill(latencySeconds: 0.1));
        var first = new AdProbe();
        var second = new AdProbe();

        first.Load(AdFormat.Rewarded);
        // Even with no latency, the callback must not run inside Load itself, so callers can
        // finish their own setup first.
        Assert.Equal(0, first.Callbacks);
        world.Step();
        Assert.Equal(1, first.Callbacks);

        second.Load(AdFormat.Rewarded);
        world.Step(5);
        Assert.Equal(0, second.Callbacks);
        world.Step();
        Assert.NotNull(second.Ad);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 40)]
    public void The_fill_rate_decides_when_nothing_is_scripted(double fill, int expectedFills)
    {
        using var world = new SdkWorld(adLatencyMs: 0, adFill: fill);
        var probes = LoadMany(world, 40);

        Assert.Equal(expectedFills, probes.Count(p => p.Ad is not null));
        Assert.All(probes.Where(p => p.Ad is null), p => Assert.Equal(AdErrorCode.NoFill, p.LoadError!.Code));
    }

    [Fact]
    public void A_partial_fill_rate_is_seeded_so_a_run_repeats_and_roughly_matches_the_rate()
    {
        // Each run gets a new world and sets the seed before loading, so only the seed can make
        // two runs differ.
        bool[] Run(int seed)
        {
            using var world = new SdkWorld(adLatencyMs: 0, adFill: 0.3);
            AdSdk.SetSeed(seed);
            return LoadMany(world, 400).Select(p => p.Ad is not null).ToArray();
        }

        bool[] a = Run(11);
        bool[] b = Run(11);
        bool[] c = Run(12);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // A rate of 0.3 over 400 loads gives about 120 fills, and the range allows 40 either way.
        Assert.InRange(a.Count(f => f), 80, 160);
    }

    [Fact]
    public void Scripted_outcomes_override_the_fill_rate_and_are_taken_in_order_per_format()
    {
        using var world = new SdkWorld(adLatencyMs: 0, adFill: 0.0);
        AdSdk.Script.Enqueue(AdFormat.Interstitial,
            ScriptedAd.Fill(),
            ScriptedAd.Fail(AdErrorCode.InternalError, "Server hiccup"),
            ScriptedAd.Fill().Showing(HouseAdCreatives.Hangar));
        var rewarded = new AdProbe();
        rewarded.Load(AdFormat.Rewarded); // nothing scripted for it: the fill rate of 0 applies

        // Four loads meet three scripted outcomes, so the fourth falls back to the fill rate of 0
        // and gets NoFill. The rewarded load made earlier must not have used up any of the
        // interstitial outcomes.
        var probes = new[] { new AdProbe(), new AdProbe(), new AdProbe(), new AdProbe() };
        foreach (AdProbe p in probes)
        {
            p.Load(AdFormat.Interstitial);
        }

        world.Step();

        Assert.NotNull(probes[0].Ad);
        Assert.Equal(AdErrorCode.InternalError, probes[1].LoadError!.Code);
        Assert.Equal("Server hiccup", probes[1].LoadError!.Message);
        Assert.Same(HouseAdCreatives.Hangar, probes[2].Ad!.Creative);
        Assert.Equal(AdErrorCode.NoFill, probes[3].LoadError!.Code);
        Assert.Equal(AdErrorCode.NoFill, rewarded.LoadError!.Code);
        Assert.Equal(0, AdSdk.Script.Pending(AdFormat.Interstitial));
    }

    [Fact]
    public void Offline_a_load_fails_at_once_with_a_network_error_and_leaves_the_script_queued()
    {
        // The long latency makes the point: a single frame is enough for the error, so an offline
        // load does not wait out the 2000 ms.
        using var world = new SdkWorld(adLatencyMs: 2000);
        world.Online = false;
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill());
        var probe = new AdProbe();

        probe.Load(AdFormat.AppOpen);
        world.Step();

        Assert.Null(probe.Ad);
        Assert.Equal(AdErrorCode.NetworkError, probe.LoadError!.Code);
        Assert.Contains("network is off", probe.LoadError.ToString(), StringComparison.Ordinal);
        // The refused load has not consumed the scripted fill, which stays for the next one.
        Assert.Equal(1, AdSdk.Script.Pending(AdFormat.AppOpen));
    }

    [Fact]
    public void A_network_lost_while_loading_fails_the_load()
    {
        using var world = new SdkWorld(adLatencyMs: 500);
        var probe = new AdProbe();
        probe.Load(AdFormat.Interstitial);
        // Ten frames are about 167 ms of the 500 ms latency, so the load is still under way when
        // the network goes.
        world.Step(10);

        world.Online = false;
        world.StepUntil(() => probe.Callbacks == 1, 30, "the load's answer");

        Assert.Equal(AdErrorCode.NetworkError, probe.LoadError!.Code);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_load_without_an_ad_unit_fails_as_an_invalid_request(string? unit)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = new AdProbe();

        // The null case is passed on deliberately, and must end in an error callback like the
        // blank ones rather than an exception.
        probe.Load(AdFormat.Rewarded, unit!);
        world.Step();

        Assert.Equal(AdErrorCode.InvalidRequest, probe.LoadError!.Code);
    }

    [Theory]
    [InlineData("ca-app-pub-3940256099942544/5224354917")]
    [InlineData("my-own-unit?secret=abc123")]
    [InlineData("x")]
    public void Any_ad_unit_loads_and_it_is_never_written_anywhere(string unit)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = new AdProbe();
        // The banner and the native loader are given the same unit, so their output is searched
        // for it as well as the rewarded ad's.
        var banner = new BannerView(unit, AdSize.Banner, AdPosition.Bottom);
        var natives = new AdLoader(unit);
        natives.LoadAd(new AdRequest());

        probe.Load(AdFormat.Rewarded, unit);
        banner.LoadAd(new AdRequest());
        world.Step(2);
        probe.Show();
        // Long enough for the shown ad to earn its reward, so that whatever is written while
        // showing is included in the search.
        world.StepSeconds(20);

        Assert.NotNull(probe.Ad);
        Assert.Equal(1, probe.Rewards);
        string info = probe.Ad.ResponseInfo.ToString();
        Assert.Contains(ResponseInfo.HouseAdapterClassName, info, StringComparison.Ordinal);
        Assert.Equal(ResponseInfo.HouseAdapterClassName, probe.Ad.ResponseInfo.MediationAdapterClassName);
        Assert.DoesNotContain(unit, info, StringComparison.Ordinal);
        // An empty log would pass the next check without proving anything. The unit "x" makes that
        // check strictest, as a single such letter in any line fails it.
        Assert.NotEmpty(world.EverythingWritten());
        Assert.DoesNotContain(world.EverythingWritten(), line => line.Contains(unit, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_loaded_ad_has_its_own_response_and_the_creatives_take_turns()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // One load more than there are creatives, so the last probe shows the turn coming back to
        // the first.
        var probes = LoadMany(world, HouseAdCreatives.All.Count + 1);

        Assert.Equal(probes.Count, probes.Select(p => p.Ad!.ResponseInfo.ResponseId).Distinct().Count());
        Assert.Equal(HouseAdCreatives.All, probes.Take(HouseAdCreatives.All.Count).Select(p => p.Ad!.Creative));
        Assert.Same(HouseAdCreatives.All[0], probes[^1].Ad!.Creative);
    }

    [Fact]
    public void The_game_can_give_the_sdk_its_own_creatives_but_not_none()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // A copy of an existing creative with a new id and title, so the ad can be recognised as
        // the game's own.
        HouseAdCreative only = HouseAdCreatives.Recovery with { Id = "only", Title = "Only this" };

        AdSdk.Creatives = [only];
        var probes = LoadMany(world, 3);

        Assert.All(probes, p => Assert.Equal("only", p.Ad!.Creative.Id));
        Assert.Throws<ArgumentException>(() => AdSdk.Creatives = []);
    }

    [Fact]
    public void Until_the_game_hands_over_its_house_ads_every_load_fails_for_want_of_fill()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // Comes after the world is made because it empties the list of creatives; the loads then
        // fail although nothing else stands in their way. Handing the list over again is enough to
        // get the first creative.
        AdSdk.Reset();

        Assert.Empty(AdSdk.Creatives);
        Assert.All(LoadMany(world, 3), p =>
        {
            Assert.Null(p.Ad);
            Assert.Equal(AdErrorCode.NoFill, p.LoadError?.Code);
        });

        AdSdk.Creatives = HouseAdCreatives.All;
        Assert.Same(HouseAdCreatives.All[0], LoadMany(world, 1)[0].Ad?.Creative);
    }

    [Fact]
    public void Initialization_completes_in_a_later_frame_and_calls_every_caller_back()
    {
        using var world = new SdkWorld();
        var calls = new List<InitializationStatus>();

        AdSdk.Initialize(calls.Add);
        AdSdk.Initialize(calls.Add);
        Assert.False(AdSdk.IsInitialized);
        Assert.Empty(calls);

        // One step answers both earlier callers together. The third call below is made once the
        // SDK is ready, and still has to wait for the next frame, so the callback never comes
        // inside Initialize.
        world.Step();
        Assert.True(AdSdk.IsInitialized);
        Assert.Equal(2, calls.Count);
        Assert.True(calls[0].IsReady);

        AdSdk.Initialize(calls.Add);
        Assert.Equal(2, calls.Count);
        world.Step();
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// Starts all the loads in the same frame and answers them with a single step, so it needs a
    /// world with a latency of 0. The check for exactly one callback each fails here rather than in
    /// the caller's counts. The probes are returned in load order, which the tests on creatives
    /// depend on.
    /// </summary>
    private static List<AdProbe> LoadMany(SdkWorld world, int count)
    {
        var probes = new List<AdProbe>();
        for (int i = 0; i < count; i++)
        {
            var p = new AdProbe();
            p.Load(AdFormat.Interstitial);
            probes.Add(p);
        }

        world.Step();
        Assert.All(probes, p => Assert.Equal(1, p.Callbacks));
        return probes;
    }
}
