/*
 * Checks remote config fetching and activation over HTTP, with a LocalHttpServer scripting the
 * answers and an SdkWorld pointed at its address. Values pass through two stages: a fetch holds
 * them back, and Activate makes them current for GetBoolean. The Fetch helper starts a fetch and
 * steps frames until the callback has run, because answers are delivered on the main thread while
 * the engine steps. RemoteConfigService.Default is read only after the world is built, since the
 * world's constructor resets the service.
 */
using System.Diagnostics;
using Contrail.Platform.Logging;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.Services;
using Contrail.Tests.Services;

namespace Contrail.Tests.Sdk;

[Collection("Engine")]
public sealed class RemoteConfigTests
{
    private const string AllOn = """{"Ads_Enable":true,"Native_Enable":true,"RewardInter_Ad_On_Minimize":true}""";
    private static readonly string[] Keys = ["Ads_Enable", "Native_Enable", "RewardInter_Ad_On_Minimize"];

    /// <summary>
    /// The cases cover a complete object, missing keys, an unrelated key, values of the wrong type
    /// (a quoted true and the number 1 both read false), and a byte order mark with spaces around
    /// the object.
    /// </summary>
    [Theory]
    [InlineData(AllOn, true, true, true)]
    [InlineData("""{"Ads_Enable":true}""", true, false, false)]
    [InlineData("""{"Ads_Enable":false,"Native_Enable":true,"Unrelated":true}""", false, true, false)]
    [InlineData("""{"Ads_Enable":"true","Native_Enable":1,"RewardInter_Ad_On_Minimize":true}""", false, false, true)]
    [InlineData("\uFEFF { \"Native_Enable\" : true } ", false, true, false)]
    public void A_fetched_and_activated_object_sets_the_switches_and_a_missing_key_reads_false(string body, bool ads, bool native, bool minimize)
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", body, "application/json"));
        using var world = new SdkWorld(server.Url("/config.json"));
        RemoteConfigService config = RemoteConfigService.Default;

        FetchResult result = Fetch(world, config);
        Assert.True(result.Succeeded);
        Assert.Equal(LastFetchStatus.Success, config.LastFetchStatus);
        Assert.All(Keys, k => Assert.False(config.GetBoolean(k))); // nothing is current before activation

        config.Activate();

        // Keys lists the switches in the same order as the ads, native and minimize parameters, so
        // the sequences compare position by position.
        Assert.Equal([ads, native, minimize], Keys.Select(config.GetBoolean));
        bool typeWarned = world.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains("is not true or false", StringComparison.Ordinal));
        // Only the body with a quoted true has wrongly typed values, so the warning must appear in
        // that case and be absent in the others.
        Assert.Equal(body.Contains("\"true\"", StringComparison.Ordinal), typeWarned);
    }

    [Theory]
    [InlineData("forged line")]
    [InlineData("many odd keys")]
    public void Odd_keys_cost_one_warning_per_fetch_and_never_write_a_line_of_their_own(string answer)
    {
        // The doubled backslashes put JSON escapes in the body, so the parser turns them into real
        // line breaks inside the key. Written raw, the first key would start a new log line that
        // looks like an error. The second body has 60,000 odd keys before one good one, which
        // would flood the log at one warning per key.
        string body = answer == "forged line"
            ? "{\"Ads_Enable\\n[    0.000] ERROR forged line\\u2028\":5,\"Native_Enable\":true}"
            : "{" + string.Join(",", Enumerable.Range(0, 60_000).Select(i => $"\"{i}\\r\":0")) + ",\"Native_Enable\":true}";
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", body, "application/json"));
        using var world = new SdkWorld(server.Url("/config.json"));
        RemoteConfigService config = RemoteConfigService.Default;

        Assert.True(Fetch(world, config).Succeeded);
        config.Activate();

        Assert.True(config.GetBoolean("Native_Enable"));
        // The forged key only begins with this name; it is a different key, so the switch stays
        // unset.
        Assert.False(config.GetBoolean("Ads_Enable"));
        var warning = Assert.Single(world.LogLines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(answer == "forged line" ? "ignored 1 key(s)" : "ignored 60000 key(s)", warning.Line, StringComparison.Ordinal);
        // The warning quotes an ignored key with its control characters escaped; with many of
        // them, the first one, number 0, is among those named.
        Assert.Contains(answer == "forged line" ? "\"Ads_Enable\\n[    0.000] ERROR forged line\\u2028\"" : "\"0\\r\"", warning.Line, StringComparison.Ordinal);
        Assert.All(world.LogLines.Lines, l => Assert.DoesNotContain(l.Line, c => c is '\n' or '\r' or '\u2028'));
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("error status")]
    [InlineData("malformed")]
    [InlineData("not an object")]
    [InlineData("empty")]
    [InlineData("refused")]
    [InlineData("slow")]
    public void A_failed_fetch_reports_failure_and_keeps_the_values_as_they_were(string failure)
    {
        int requests = 0;
        // The first request gets good values and later ones get the failure under test. The
        // counter is interlocked because the server handles requests on pool threads. The last arm
        // serves the slow case by sending nothing; the refused case never gets this far, as the
        // server is stopped before its second fetch.
        var server = new LocalHttpServer(x => Interlocked.Increment(ref requests) == 1
            ? x.RespondAsync(200, "OK", AllOn, "application/json")
            : failure switch
            {
                "error status" => x.RespondAsync(503, "Service Unavailable", AllOn),
                "malformed" => x.RespondAsync(200, "OK", """{"Ads_Enable": tru""", "application/json"),
                "not an object" => x.RespondAsync(200, "OK", "[true, false]", "application/json"),
                "empty" => x.RespondAsync(200, "OK", ""),
                _ => x.HangAsync(sendHead: false),
            });
        using var world = new SdkWorld(server.Url("/config"));
        bool stopped = false;
        try
        {
            RemoteConfigService config = RemoteConfigService.Default;
            Assert.True(Fetch(world, config).Succeeded);
            config.Activate();
            DateTime fetchedAt = config.LastFetchTime;
            if (failure == "refused")
            {
                // With the listener stopped, nothing accepts on that port and the next connection
                // is refused.
                server.Dispose();
                stopped = true;
            }

            var clock = Stopwatch.StartNew();
            FetchResult result = Fetch(world, config, TimeSpan.FromMilliseconds(150));
            clock.Stop();
            // A failed fetch leaves nothing to activate, so this call must not clear or replace
            // the current values.
            config.Activate();

            Assert.Equal(LastFetchStatus.Failure, result.Status);
            Assert.Equal(LastFetchStatus.Failure, config.LastFetchStatus);
            Assert.NotEqual("", result.Error);
            Assert.Equal(result.Error, config.LastFetchError);
            Assert.All(Keys, k => Assert.True(config.GetBoolean(k)));
            // The fetch time belongs to the last successful fetch; a failure changes the status
            // and error but not the time.
            Assert.Equal(fetchedAt, config.LastFetchTime);
            Assert.StartsWith("Remote config fetch failed", SdkActivity.Current.LatestText, StringComparison.Ordinal);
            Assert.Equal(failure == "slow", result.TimedOut);
            if (failure == "slow")
            {
                Assert.Contains("timed out", result.Error, StringComparison.Ordinal);
                // The lower bound allows 10 ms of timer slack under the 150 ms timeout; the upper
                // one stays below the second after which StepUntilAnswered gives up.
                Assert.InRange(clock.ElapsedMilliseconds, 140, 999);
            }
        }
        finally
        {
            // The refused case has already disposed the server, and a second Dispose would throw
            // when it cancels the disposed token source.
            if (!stopped)
            {
                server.Dispose();
            }
        }
    }

    [Fact]
    public void Without_an_address_or_offline_the_fetch_fails_and_asks_no_one()
    {
        // The block disposes this world before the next one is built, because both reset and use
        // the same statics.
        using (var world = new SdkWorld(remoteConfigUrl: ""))
        {
            FetchResult result = Fetch(world, RemoteConfigService.Default);
            Assert.Equal(LastFetchStatus.Failure, result.Status);
            Assert.Contains("no address", result.Error, StringComparison.Ordinal);
        }

        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", AllOn));
        using var offline = new SdkWorld(server.Url("/config"));
        offline.Online = false;

        FetchResult answer = Fetch(offline, RemoteConfigService.Default);

        Assert.Equal(LastFetchStatus.Failure, answer.Status);
        // The server was up and would have answered, so an empty request list shows that the fetch
        // failed without going to the network.
        Assert.Empty(server.Requests);
        Assert.False(RemoteConfigService.Default.GetBoolean("Ads_Enable"));
    }

    [Fact]
    public void The_fetch_answers_on_the_main_thread_in_a_later_frame_and_is_pending_meanwhile()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", AllOn));
        using var world = new SdkWorld(server.Url("/config"));
        RemoteConfigService config = RemoteConfigService.Default;
        int mainThread = Environment.CurrentManagedThreadId;
        int answeredOn = -1;
        long answeredInFrame = -1;
        DateTime before = DateTime.UtcNow;

        config.Fetch(TimeSpan.FromMilliseconds(500), _ =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            answeredInFrame = world.Engine.Clock.frameCount;
        });
        // No frame has run since the call, so this is still the frame in which the fetch was asked
        // for.
        long askedInFrame = world.Engine.Clock.frameCount;
        // The callback must not run inside Fetch itself, however quickly an answer comes.
        Assert.Equal(-1, answeredOn);
        Assert.Equal(LastFetchStatus.Pending, config.LastFetchStatus);
        world.StepUntilAnswered(() => answeredOn != -1, "the fetch");

        Assert.Equal(mainThread, answeredOn);
        Assert.True(answeredInFrame > askedInFrame);
        Assert.InRange(config.LastFetchTime, before, DateTime.UtcNow);
        Assert.Equal(DateTimeKind.Utc, config.LastFetchTime.Kind);
    }

    [Fact]
    public void Activation_reports_in_a_later_frame_whether_there_was_anything_to_activate()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", AllOn));
        using var world = new SdkWorld(server.Url("/config"));
        RemoteConfigService config = RemoteConfigService.Default;
        var reports = new List<bool>();

        // Nothing has been fetched yet, so this reports false, and the report arrives during the
        // frames stepped by the fetch below.
        config.Activate(reports.Add);
        Fetch(world, config);
        Assert.True(config.HasUnactivatedValues);
        config.Activate(reports.Add);
        // The values are current as soon as Activate returns; only its report waits for the next
        // frame, so the list still holds just the first answer.
        Assert.True(config.GetBoolean("Ads_Enable"));
        Assert.Equal([false], reports);
        world.Step();
        // The fetched values were used up by the previous activation, so this one reports false
        // again.
        config.Activate(reports.Add);
        world.Step();

        Assert.Equal([false, true, false], reports);
        Assert.False(config.HasUnactivatedValues);
    }

    [Fact]
    public void A_short_fetch_timeout_leaves_the_web_facilitys_own_timeout_alone()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", AllOn));
        using var world = new SdkWorld(server.Url("/config"));

        Fetch(world, RemoteConfigService.Default, TimeSpan.FromMilliseconds(120));

        // 500 is the HTTP timeout that SdkWorld sets; the 120 ms given to the fetch applied to
        // that fetch alone.
        Assert.Equal(500, world.Web.TimeoutMs);
        // A zero timeout is rejected by an exception at the call, not through the callback.
        Assert.Throws<ArgumentOutOfRangeException>(() => RemoteConfigService.Default.Fetch(TimeSpan.Zero, _ => { }));
    }

    [Fact]
    public void The_address_and_its_query_never_reach_the_activity()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(404, "Not Found", ""));
        using var world = new SdkWorld(server.Url("/config?key=secret-token"));

        Fetch(world, RemoteConfigService.Default);

        Assert.Equal("Remote config fetch failed: HTTP 404", SdkActivity.Current.LatestText);
        // Debug logging is on in this world, so the search covers debug lines as well as the
        // activity entries.
        Assert.DoesNotContain(world.EverythingWritten(), line => line.Contains("secret-token", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns the callback into a return value by stepping frames until it has run. The timeout
    /// should stay under one second: StepUntilAnswered throws after that, before a longer fetch
    /// could report its own timeout.
    /// </summary>
    private static FetchResult Fetch(SdkWorld world, RemoteConfigService config, TimeSpan? timeout = null)
    {
        FetchResult? result = null;
        config.Fetch(timeout ?? TimeSpan.FromMilliseconds(500), r => result = r);
        world.StepUntilAnswered(() => result is not null, "the fetch");
        return result!;
    }
}
