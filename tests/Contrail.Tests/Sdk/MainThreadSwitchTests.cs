/*
 * Checks when ad and app-state events reach their handlers: inside the call that causes them while
 * AdSdk.RaiseEventsOnMainThread is off, and in the next engine step once it is on. The switch is
 * static and the SdkWorld constructor resets it, so a test has to set it after its world is built.
 * Tests then alternate SDK calls with world.Step() and compare an ordered list, which pins both
 * the order of events and the frame they come in.
 */
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Sdk;

[Collection("Engine")]
public sealed class MainThreadSwitchTests
{
    [Fact]
    public void Switched_off_show_and_close_events_run_inside_the_call()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = new AdProbe();
        probe.Load(AdFormat.AppOpen);
        world.Step();

        probe.Show();
        // No step lies between Show and this check, so the three events after "loaded" must have
        // been raised before Show returned.
        Assert.Equal(["loaded", "impression", "opened", "paid"], probe.Events);
        AdSdk.Presenting!.Close();
        Assert.Equal("closed", probe.Events[^1]);
    }

    [Fact]
    public void Switched_on_every_event_waits_for_the_next_frame_and_comes_before_the_frames_updates()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.RaiseEventsOnMainThread = true;
        var probe = new AdProbe();
        // The marker writes into the probe's own list, so one list shows where SDK events fall
        // relative to Update within a frame.
        world.Engine.Build(() => new GameObject(world.Engine, "Marker").AddComponent<UpdateMarker>().Events = probe.Events);
        world.Step();
        // Drops whatever the marker recorded in its first frame, so the next comparison starts
        // from an empty list.
        probe.Events.Clear();

        probe.Load(AdFormat.AppOpen);
        world.Step();
        Assert.Equal(["loaded", "update"], probe.Events);

        probe.Events.Clear();
        probe.Show();
        Assert.Empty(probe.Events);
        world.Step();
        Assert.Equal(["impression", "opened", "paid", "update"], probe.Events);

        probe.Events.Clear();
        AdSdk.Presenting!.Close();
        Assert.Empty(probe.Events);
        world.Step();
        Assert.Equal(["closed", "update"], probe.Events);
    }

    [Fact]
    public void A_show_from_inside_a_queued_handler_raises_its_events_a_frame_later_not_in_the_same_drain()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.RaiseEventsOnMainThread = true;
        var events = new List<string>();
        InterstitialAd? loaded = null;
        InterstitialAd.Load(AdProbe.TestUnit, new AdRequest(), (ad, _) =>
        {
            loaded = ad;
            events.Add("loaded");
            ad!.FullScreenOpened += () => events.Add("opened");
            // Show runs while the load handler itself is being delivered. Its "opened" has to wait
            // for another step, so the first step yields "loaded" alone.
            ad.Show();
        });

        world.Step();
        Assert.Equal(["loaded"], events);
        world.Step();
        Assert.Equal(["loaded", "opened"], events);
        Assert.True(loaded!.IsShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void App_state_changes_come_from_the_platform_as_background_then_foreground(bool mainThread)
    {
        using var world = new SdkWorld();
        AdSdk.RaiseEventsOnMainThread = mainThread;
        var states = new List<string>();
        AdSdk.AppStateChanged += s => states.Add(s.ToString());

        world.Lifecycle.SendToBackground();
        world.Lifecycle.BringToForeground();
        // With the switch on, both changes are still waiting here. The check after the step is the
        // same for both cases, so a step must deliver waiting events without repeating delivered
        // ones.
        Assert.Equal(mainThread ? [] : ["Background", "Foreground"], states);

        world.Step();
        Assert.Equal(["Background", "Foreground"], states);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_sdk_goes_on()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.RaiseEventsOnMainThread = true;
        var probe = new AdProbe();
        // Requested before the probe's ad, so the exception must not keep the later request from
        // reporting "loaded".
        InterstitialAd.Load(AdProbe.TestUnit, new AdRequest(), (_, _) => throw new InvalidOperationException("game bug"));
        probe.Load(AdFormat.Interstitial);

        world.Step();

        Assert.Contains(world.LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("game bug", StringComparison.Ordinal));
        Assert.Equal(["loaded"], probe.Events);
    }

    [Fact]
    public void A_new_engine_starts_the_sdk_afresh()
    {
        using (var first = new SdkWorld(adLatencyMs: 0))
        {
            // Leaves three kinds of static state behind: the switch, a scripted rewarded fill and
            // a banner. The second world must show none of them.
            AdSdk.RaiseEventsOnMainThread = true;
            AdSdk.Script.Enqueue(AdFormat.Rewarded, ScriptedAd.Fill());
            _ = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        }

        using var second = new SdkWorld(adLatencyMs: 0);

        Assert.False(AdSdk.RaiseEventsOnMainThread);
        Assert.Equal(0, AdSdk.Script.Pending(AdFormat.Rewarded));
        Assert.Empty(AdSdk.Banners);
    }

    private sealed class UpdateMarker : Behaviour
    {
        public List<string> Events { get; set; } = [];

        protected override void Update() => Events.Add("update");
    }
}
