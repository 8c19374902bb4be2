/*
 * Checks how full-screen ads are shown, timed, closed, rewarded and refused. Tests get a ready ad
 * from Loaded, which returns an AdProbe that records events as strings, then call Show and follow
 * the ad through AdSdk.Presenting while the world is stepped. Scripted ads are queued before
 * loading and can close themselves or fail; an unscripted ad stays until something closes it.
 * Presenting becomes null once an ad is gone, so tests that check it afterwards keep a reference
 * to the presentation.
 */
using Contrail.Platform.Ads;
using Contrail.Platform.Services;

namespace Contrail.Tests.Sdk;

/// <summary>
/// In the "Engine" collection because AdSdk.Presenting and AdSdk.Script are static, and a class
/// running in parallel would disturb them.
/// </summary>
[Collection("Engine")]
public sealed class FullScreenAdTests
{
    [Theory]
    [MemberData(nameof(AdProbe.FullScreenFormats), MemberType = typeof(AdProbe))]
    public void A_watched_ad_raises_its_events_in_order_and_closes_itself_at_the_end(AdFormat format)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.Script.Enqueue(format, ScriptedAd.Fill().WatchedToEnd());
        var probe = Loaded(world, format);
        Assert.True(probe.Ad!.CanShowAd());

        probe.Show();
        Assert.Same(probe.Ad, Presented(probe));
        AdPresentation shown = AdSdk.Presenting!;
        world.StepUntil(() => AdSdk.Presenting is null, 20 * 60, "the ad to close");

        // Only the two rewarded formats raise "reward", and it must come before "closed".
        bool pays = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        string[] expected = pays
            ? ["loaded", "impression", "opened", "paid", "reward", "closed"]
            : ["loaded", "impression", "opened", "paid", "closed"];
        Assert.Equal(expected, probe.Events);
        Assert.Equal(format, shown.Format);
        Assert.True(shown.WatchedToEnd);
        Assert.False(shown.IsOpen);
        // The last argument is a tolerance: time moves in whole steps, so the ad may end slightly
        // past its exact duration.
        Assert.Equal(shown.Duration, shown.Elapsed, 0.02);
        Assert.False(probe.Ad.CanShowAd());
    }

    [Theory]
    [MemberData(nameof(AdProbe.RewardedFormats), MemberType = typeof(AdProbe))]
    public void A_rewarded_ad_pays_once_when_watched_and_never_when_closed_early(AdFormat format)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // One close falls before the reward is due and the other well after it, so the two probes
        // cover both sides of the rule.
        AdSdk.Script.Enqueue(format, ScriptedAd.Fill().ClosedAfter(4), ScriptedAd.Fill().ClosedAfter(30));

        var early = Loaded(world, format);
        early.Show();
        world.StepUntil(() => AdSdk.Presenting is null, 10 * 60, "the early close");
        // Runs on after the close, so a reward that was wrongly still pending would have time to
        // arrive.
        world.Step(60);

        var late = Loaded(world, format);
        late.Show();
        AdPresentation shown = AdSdk.Presenting!;
        world.StepUntil(() => AdSdk.Presenting is null, 40 * 60, "the late close");

        Assert.Equal(0, early.Rewards);
        Assert.Equal(["loaded", "impression", "opened", "paid", "closed"], early.Events);
        Assert.Equal(1, late.Rewards);
        Assert.Equal(new Reward(1, "coins"), late.Reward);
        // The ad stayed up until its scripted close at 30 seconds, long after the reward, and was
        // still paid for only once.
        Assert.InRange(shown.Elapsed, 30, 30.1);
        Assert.True(SdkActivity.Current.Contains(SdkActivity.Ads, AdNames.Closed(format, early: true)));
    }

    [Fact]
    public void The_hosts_close_button_pays_nothing_before_the_end_and_once_after_it()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var early = Loaded(world, AdFormat.Rewarded);
        early.Show();
        world.StepSeconds(2);
        Assert.True(AdSdk.Presenting!.CanClose);
        // The rewarded ad counts down from 15, so 13 are left after two seconds. It can already be
        // closed then, at the cost of the reward.
        Assert.Equal(13, AdSdk.Presenting.CountdownSeconds);
        Assert.True(AdSdk.Presenting.Close());
        // Runs past the point where the reward would have come, to show that a closed ad stops
        // earning.
        world.StepSeconds(20);
        Assert.Equal(0, early.Rewards);

        var watched = Loaded(world, AdFormat.Rewarded);
        watched.Show();
        AdPresentation shown = AdSdk.Presenting!;
        world.StepUntil(() => shown.RewardEarned, 16 * 60, "the end of the ad");
        world.Step();
        // Earning the reward does not close the ad; the player still has to.
        Assert.True(shown.IsOpen);
        Assert.Equal(0, shown.CountdownSeconds);
        Assert.True(shown.Close());
        // A second close is refused, which keeps "closed" to a single event.
        Assert.False(shown.Close());
        world.StepSeconds(5);

        Assert.Equal(1, watched.Rewards);
        Assert.Equal(["loaded", "impression", "opened", "paid", "reward", "closed"], watched.Events);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_only_after_its_countdown()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = Loaded(world, AdFormat.Interstitial);
        probe.Show();
        AdPresentation shown = AdSdk.Presenting!;
        Assert.Equal(5, shown.CountdownSeconds);

        world.StepSeconds(2.5);
        Assert.False(shown.CanClose);
        Assert.False(shown.Close());
        // The countdown is rounded up: 5 - 2.5 leaves 2.5, shown as 3.
        Assert.Equal(3, shown.CountdownSeconds);

        // Now 3.1 seconds in, short of the 5 the countdown started from. CanClose is therefore a
        // state of its own and cannot be worked out from CountdownSeconds reaching zero.
        world.StepSeconds(0.6);
        Assert.True(shown.CanClose);
        Assert.True(shown.Close());
        world.Step();
        Assert.Null(AdSdk.Presenting);
        Assert.Equal("closed", probe.Events[^1]);
    }

    [Theory]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void An_ad_left_alone_stays_until_the_player_closes_it(AdFormat format)
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = Loaded(world, format);
        probe.Show();
        AdPresentation shown = AdSdk.Presenting!;

        // A minute beyond the ad's own length, so reaching the end is shown not to close an
        // unscripted ad in any of the four formats.
        world.StepSeconds(shown.Duration + 60);
        Assert.True(shown.IsOpen);
        Assert.Same(shown, AdSdk.Presenting);
        Assert.DoesNotContain("closed", probe.Events);

        Assert.True(shown.Close());
        world.Step();
        Assert.Null(AdSdk.Presenting);
        Assert.Equal("closed", probe.Events[^1]);
    }

    [Fact]
    public void A_shown_ad_counts_time_while_the_game_is_paused_but_not_while_the_app_is_in_the_background()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = Loaded(world, AdFormat.Rewarded);
        // Stops game time, so the seconds counted below must come from a clock that ignores
        // timeScale.
        world.Engine.Clock.timeScale = 0;
        probe.Show();
        AdPresentation shown = AdSdk.Presenting!;

        world.StepSeconds(1);
        Assert.InRange(shown.Elapsed, 0.99, 1.02);
        world.Lifecycle.SendToBackground();
        world.StepSeconds(30);
        Assert.InRange(shown.Elapsed, 0.99, 1.02);
        Assert.Equal(0, probe.Rewards);

        world.Lifecycle.BringToForeground();
        // 1 + 14.1 seconds passes the 15 needed for the reward. The 30 spent in the background do
        // not count, as the zero rewards above confirm.
        world.StepSeconds(14.1);
        Assert.Equal(1, probe.Rewards);
    }

    [Fact]
    public void A_scripted_show_failure_raises_only_that_and_spends_the_ad()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        // The load itself succeeds; the scripted failure waits until the ad is shown.
        AdSdk.Script.Enqueue(AdFormat.Interstitial, ScriptedAd.Fill().FailsToShow(AdErrorCode.InternalError, "Creative broken"));
        var probe = Loaded(world, AdFormat.Interstitial);
        AdError? error = null;
        // Subscribed separately because the probe's event text carries the error code but not the
        // message.
        probe.Ad!.FailedToShow += e => error = e;

        probe.Show();
        world.Step();

        Assert.Null(AdSdk.Presenting);
        Assert.Equal(["loaded", "failed to show: InternalError"], probe.Events);
        Assert.Equal("Creative broken", error!.Message);
        Assert.False(probe.Ad.CanShowAd());
    }

    [Fact]
    public void An_ad_shows_once_and_a_destroyed_ad_not_at_all()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var shownTwice = Loaded(world, AdFormat.Interstitial);
        shownTwice.Show();
        // The ad is spent as soon as it is on screen, not only once it has closed.
        Assert.False(shownTwice.Ad!.CanShowAd());
        // Long enough for an interstitial to allow closing; Close returns false before that.
        world.StepSeconds(10);
        Assert.True(AdSdk.Presenting!.Close());
        world.Step();
        shownTwice.Show();

        var destroyed = Loaded(world, AdFormat.Rewarded);
        destroyed.Ad!.Destroy();
        Assert.False(destroyed.Ad.CanShowAd());
        destroyed.Show();
        world.Step();

        Assert.Equal("failed to show: AlreadyShown", shownTwice.Events[^1]);
        Assert.Equal(1, shownTwice.Events.Count(e => e == "opened"));
        Assert.Equal(["loaded"], destroyed.Events); // a destroyed ad raises nothing, its refusal included
        Assert.Null(AdSdk.Presenting);
    }

    [Fact]
    public void Destroying_an_ad_on_screen_takes_it_away_without_a_close_or_a_reward()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        AdSdk.RaiseEventsOnMainThread = true;
        var probe = Loaded(world, AdFormat.Rewarded);
        probe.Show();
        // Half a second short of the 15-second reward, so the steps after Destroy cross the moment
        // it would have been earned.
        world.StepSeconds(14.5);

        probe.Ad!.Destroy();
        world.StepSeconds(5);

        Assert.Null(AdSdk.Presenting);
        Assert.Equal(0, probe.Rewards);
        Assert.DoesNotContain("closed", probe.Events);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first_and_stays_ready_for_later()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var first = Loaded(world, AdFormat.Interstitial);
        var second = Loaded(world, AdFormat.AppOpen);
        first.Show();

        second.Show();
        // Being refused because another ad is up does not spend the ad, unlike a scripted show
        // failure.
        Assert.True(second.Ad!.CanShowAd());
        world.StepUntil(() => AdSdk.Presenting is { CanClose: true }, 10 * 60, "the first ad's close button");
        Assert.True(AdSdk.Presenting!.Close());
        world.Step();
        second.Show();

        // The refusal stays in the record, and the later showing follows it with the usual events.
        Assert.Equal(["loaded", "failed to show: AnotherAdShowing", "impression", "opened", "paid"], second.Events);
        Assert.Same(second.Ad, Presented(second));
    }

    [Fact]
    public void Nothing_full_screen_shows_while_the_app_is_in_the_background()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = Loaded(world, AdFormat.AppOpen);
        world.Lifecycle.SendToBackground();

        probe.Show();

        Assert.Null(AdSdk.Presenting);
        Assert.Equal("failed to show: AppInBackground", probe.Events[^1]);
        // The ad is still usable once the app is back in front, because this refusal does not
        // spend it either.
        Assert.True(probe.Ad!.CanShowAd());
    }

    [Fact]
    public void A_click_on_the_ad_counts_once_per_showing()
    {
        using var world = new SdkWorld(adLatencyMs: 0);
        var probe = Loaded(world, AdFormat.Interstitial);
        probe.Show();

        Assert.True(AdSdk.Presenting!.Click());
        // The second click is refused although the ad is still on screen.
        Assert.False(AdSdk.Presenting.Click());

        Assert.Equal(1, probe.Events.Count(e => e == "clicked"));
        Assert.True(SdkActivity.Current.Contains(SdkActivity.Ads, "Interstitial clicked"));
    }

    /// <summary>
    /// Loads one ad and steps until the probe has been called back. Queue scripted ads for the
    /// format before calling this, as the load takes the next one.
    /// </summary>
    private static AdProbe Loaded(SdkWorld world, AdFormat format)
    {
        var probe = new AdProbe();
        probe.Load(format);
        // Waits for the callback and not for the ad, so a failed load ends the wait and is caught
        // by the check below.
        world.StepUntil(() => probe.Callbacks > 0, 60, "the load");
        Assert.NotNull(probe.Ad);
        return probe;
    }

    /// <summary>
    /// Gives the probe's ad only if something is on screen, its format matches and the ad itself
    /// says it is showing; otherwise null, which fails the caller's Assert.Same. Format alone could
    /// not tell two ads of one kind apart.
    /// </summary>
    private static FullScreenAd? Presented(AdProbe probe)
        => AdSdk.Presenting is { } p && p.Format == probe.Ad!.Format && probe.Ad.IsShowing ? probe.Ad : null;
}
