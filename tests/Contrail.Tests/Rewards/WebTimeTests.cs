/*
 * Runs the daily reward calendar against local HTTP servers to check how it gets its time from the
 * web, how it retries and moves to the next address, and what the panel offers when no time can be
 * had. A test starts its server, passes the address to the game through settings, loads a scene
 * and then steps the game until the calendar is ready or has failed. The time arrives in
 * CloudClockBuilder, whose static state the calendar reads. Failure tests end with a shared check
 * that nothing can be claimed and the player still reaches the menu.
 */
using System.Diagnostics;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Platform.Logging;
using Contrail.Tests.Harness;
using Contrail.Tests.Services;
using Xunit.Sdk;

namespace Contrail.Tests.Rewards;

/// <summary>
/// The build date, the device clock and the cloud clock are static, so a test running alongside
/// could change them midway; sharing the collection prevents that among its tests.
/// </summary>
[Collection("Engine")]
public sealed class WebTimeTests : IDisposable
{
    private const string Claim = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClaimPath;
    private const string Close = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClosePath;
    /// <summary>
    /// Both fields name the same second, 08:00 UTC, but the fraction is only in datetime, so
    /// comparing with WebTime shows which one was read.
    /// </summary>
    private const string Answer = "{\"abbreviation\":\"CEST\",\"datetime\":\"2025-06-01T10:00:00.123456+02:00\",\"unixtime\":1748764800}";

    // The one place these tests wait on the wall clock; every wait is bounded by this.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(1);

    // A device clock years away from the web's, so that a calendar reading it would show.
    private static readonly DateTimeOffset DeviceTime = new(2031, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The same moment as in Answer: .123456 s is 123 ms plus 456 µs, and 456 µs is 4560 ticks of
    /// 100 ns.
    /// </summary>
    private static readonly DateTimeOffset WebTime = new DateTimeOffset(2025, 6, 1, 10, 0, 0, 123, TimeSpan.FromHours(2)).AddTicks(4560);

    // The answers below are of mid-2025: a build of that time believes them.
    public WebTimeTests() => TrustedTime.BuildDate = new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The build date is static and outlives the test, so the real one is read back for whatever
    /// runs next.
    /// </summary>
    public void Dispose() => TrustedTime.BuildDate = TrustedTime.ReadBuildDate();

    /// <summary>
    /// With the build date at 1 January 2025 and a limit of 5 years, the first two times are far
    /// too late and the third is one hour too early.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59.999999+00:00")]
    [InlineData("2150-01-01T00:00:00.000000+00:00")]
    [InlineData("2024-12-31T23:00:00.000000+00:00")]
    public void A_web_time_before_the_build_or_years_after_it_is_a_failure_with_one_warning_per_answer(string answer)
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", "{\"datetime\":\"" + answer + "\"}", "application/json"));
        using var game = Game(server.Url("/time"));
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isErrorConnect, "the web time failure");
        // The log must stay as it is over the next 120 frames: a failed calendar neither goes on
        // asking nor repeats its error each frame.
        int lines = game.Log.Lines.Count;
        game.Step(120);

        Assert.Equal(CloudClockState.FailedToInitialize, CloudClockBuilder.currentState);
        Assert.EndsWith("is before this build or more than 5 years after it", scenes.Calendar.errorMessage, StringComparison.Ordinal);
        // Tied to the number of requests and not to a fixed count, so the rule of one warning per
        // answer holds however many tries are made; the error comes once, after the last.
        Assert.Equal(server.Requests.Count, game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.Contains("answered, but the time", StringComparison.Ordinal)));
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
        Assert.Equal(lines, game.Log.Lines.Count);
        AssertFailedPanelLeadsOn(scenes);
    }

    [Fact]
    public void A_web_time_answer_sets_the_calendar_clock_and_it_moves_on_with_real_time()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", Answer, "application/json"));
        using var game = Game(server.Url("/api/timezone/Europe/Zurich"));
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));
        // Written before the scene loads, since the calendar works out the available reward from
        // the stored claim. Reward 1 was claimed 25 hours before the web time, so a day has passed
        // and reward 2 is due; the device clock, years ahead, plays no part.
        DailyCalendarTests.StoreClaim(WebTime - TimeSpan.FromHours(25), 1);

        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isInitialized, "web time");

        Assert.Equal(CloudClockState.Initialized, CloudClockBuilder.currentState);
        Assert.Equal(WebTime, CloudClockBuilder.cloudClockDate);
        Assert.True(game.LogHas(LogLevel.Info, "Time Cloud Clock: 2025/06/01 10:00:00"));
        // The calendar may already have moved on by a few frames since the answer came, so it is
        // compared with a range and not with WebTime itself.
        Assert.InRange(scenes.Calendar.now - WebTime, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Equal(2, scenes.Calendar.availableReward);
        Assert.True(scenes.IsShown(Claim));
        Assert.Single(server.Requests);

        DateTimeOffset before = scenes.Calendar.now;
        // Sixty frames of the harness make one second of game time; the difference is rounded to
        // milliseconds to drop the error of adding up frame lengths.
        game.Step(60);
        Assert.Equal(TimeSpan.FromSeconds(1), RoundToMs(scenes.Calendar.now - before));
    }

    /// <summary>
    /// Pairs a kind of bad answer, produced by the server below, with the exact error the panel's
    /// calendar must report. The 150 ms in the last row has to match the timeout given to the game
    /// in the test.
    /// </summary>
    public static TheoryData<string, string> FailedAttempts => new()
    {
        { "status", "HTTP 500 Internal Server Error" },
        { "malformed", "the answer is not JSON" },
        { "missing", "the answer has no datetime text" },
        { "format", "datetime \"01/06/2025 10:00\" is not in the format yyyy-MM-dd'T'HH:mm:ss.ffffffzzz" },
        { "slow", "timed out after 150 ms" },
    };

    [Theory]
    [MemberData(nameof(FailedAttempts))]
    public void A_failed_answer_is_retried_then_the_panel_says_so_with_claiming_off_and_the_player_goes_on(string kind, string message)
    {
        // The "slow" kind falls to the last arm, where the server takes the request and sends
        // nothing, so only the client's timeout can end it.
        using var server = new LocalHttpServer(x => kind switch
        {
            "status" => x.RespondAsync(500, "Internal Server Error", "{\"error\":\"down\"}"),
            "malformed" => x.RespondAsync(200, "OK", "{\"datetime\": \"2025-06-01T10:", "application/json"),
            "missing" => x.RespondAsync(200, "OK", "{\"utc_datetime\":\"2025-06-01T08:00:00.000000+00:00\"}", "application/json"),
            "format" => x.RespondAsync(200, "OK", "{\"datetime\":\"01/06/2025 10:00\"}", "application/json"),
            _ => x.HangAsync(sendHead: false),
        });
        // Two tries at 150 ms end after about 0.3 s, well within the one second WaitFor allows; at
        // the default 500 ms they would use it up.
        using var game = Game(server.Url("/time"), timeoutMs: 150);
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isErrorConnect, "the web time failure");

        // One address gets two tries, the first and one retry, before the failure is final.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(CloudClockState.FailedToInitialize, CloudClockBuilder.currentState);
        Assert.Equal(message, scenes.Calendar.errorMessage);
        Assert.True(game.LogHas(LogLevel.Warning, CloudClockBuilder.RetryWarning(1)));
        // The error names host and port but leaves out the path of the address.
        Assert.True(game.LogHas(LogLevel.Error, $"Error Loading Cloud Clock: 127.0.0.1:{server.Port} Error:{message}"));
        AssertFailedPanelLeadsOn(scenes);
    }

    [Fact]
    public void A_refused_connection_fails_as_well()
    {
        // Nothing listens on this port, so the connection itself fails and no HTTP answer is ever
        // read.
        int port = LocalHttpServer.ClosedPort();
        using var game = Game($"http://127.0.0.1:{port}/time");
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isErrorConnect, "the web time failure");

        // Only the start is compared, so the test does not depend on how the rest of the message
        // is worded.
        Assert.StartsWith("connection failed", scenes.Calendar.errorMessage, StringComparison.Ordinal);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains($"Error Loading Cloud Clock: 127.0.0.1:{port} Error:connection failed", StringComparison.Ordinal));
        AssertFailedPanelLeadsOn(scenes);
    }

    [Fact]
    public void When_one_service_fails_the_next_one_answers()
    {
        int refused = LocalHttpServer.ClosedPort();
        using var broken = new LocalHttpServer(x => x.RespondAsync(503, "Service Unavailable", ""));
        using var good = new LocalHttpServer(x => x.RespondAsync(200, "OK", Answer, "application/json"));
        // Addresses are separated by spaces and tried from left to right: one that refuses, one
        // that answers 503 and one that works.
        using var game = Game($"http://127.0.0.1:{refused}/a {broken.Url("/b")} {good.Url("/c")}");
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isInitialized, "web time from the third service");

        Assert.Equal(WebTime, CloudClockBuilder.cloudClockDate);
        // The index counts from 0, so 2 is the third address.
        Assert.Equal(2, CloudClockBuilder.serverClockIndex);
        Assert.Equal(2, broken.Requests.Count);
        Assert.Single(good.Requests);
        Assert.False(scenes.Calendar.isErrorConnect);
        // A failing service costs only warnings as long as a later one answers; the error is kept
        // for when none does.
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        // Two failing services with two failed tries each make four retry warnings.
        Assert.Equal(4, game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.Contains(". Retrying connection ", StringComparison.Ordinal)));
        Assert.True(scenes.IsShown(Claim));
    }

    [Fact]
    public void While_web_time_is_on_its_way_the_panel_says_so_and_the_player_can_go_on()
    {
        // The server sends the head of its answer and never the body, which keeps the request open
        // while the checks run.
        using var server = new LocalHttpServer(x => x.HangAsync(sendHead: true));
        using var game = Game(server.Url("/time"));
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();

        // Checked right after the load with no waiting, because once the timeout passes the state
        // would no longer be Initializing.
        Assert.Equal(CloudClockState.Initializing, CloudClockBuilder.currentState);
        Assert.Equal(DailyRewardsInterface.WaitingText, scenes.Status);
        Assert.False(scenes.IsShown(Claim));
        // Called directly because the claim button is hidden: the calendar itself must refuse
        // while it has no time, and an empty last reward time shows that nothing was claimed.
        scenes.Calendar.ClaimPrize();
        Assert.Equal("", Platform.Storage.Progress.GetString(StoreKeys.LastRewardTime));
        Assert.True(scenes.Ui.Click(Close));
        Assert.Equal(SceneNames.MainMenu, scenes.Loads[^1].name);
    }

    [Fact]
    public void A_calendar_opened_after_a_failure_tries_again()
    {
        bool up = false;
        // The flag is shared by the test and the server's answering code, so it goes through
        // Volatile to make the change visible across threads.
        using var server = new LocalHttpServer(x => Volatile.Read(ref up)
            ? x.RespondAsync(200, "OK", Answer, "application/json")
            : x.RespondAsync(502, "Bad Gateway", ""));
        using var game = Game(server.Url("/time"));
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));
        scenes.LoadSplash();
        WaitFor(game, () => scenes.Calendar.isErrorConnect, "the first failure");

        Volatile.Write(ref up, true);
        scenes.LoadMenu();
        // The menu scene starts with its daily panel hidden, so it is opened by hand; from here on
        // scenes.Calendar is the menu's new calendar, not the splash's failed one.
        scenes.DailyParts!.Root.SetActive(true);
        game.Step();
        WaitFor(game, () => scenes.Calendar.isInitialized, "web time on the second try");

        Assert.Equal(WebTime, CloudClockBuilder.cloudClockDate);
        // Two failed tries from the splash and one good answer for the menu make three; the
        // failure before is not remembered as final.
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public void Without_a_web_time_address_the_calendar_reads_the_device_clock_and_asks_nobody()
    {
        // No settings are passed, so there is no web time address, and the calendar is ready as
        // soon as the scene has loaded, without any waiting.
        using var game = new GameHarness();
        var scenes = new RewardScenes(game, new FakeClock(DeviceTime));

        scenes.LoadSplash();

        Assert.False(scenes.Calendar.useCloudClock);
        Assert.True(scenes.Calendar.isInitialized);
        Assert.Equal(DeviceTime, scenes.Calendar.now);
        Assert.Equal(CloudClockState.NotInitialized, CloudClockBuilder.currentState);
    }

    /// <summary>
    /// The format wants all six digits of the fraction, so a time without them is refused, as are a
    /// number, an array around the text and an empty body.
    /// </summary>
    [Theory]
    [InlineData("{\"datetime\":\"2025-06-01T10:00:00.123456+02:00\"}", true)]
    [InlineData("{\"datetime\":\"2025-06-01T10:00:00+02:00\"}", false)]
    [InlineData("{\"datetime\":12345}", false)]
    [InlineData("[\"2025-06-01T10:00:00.123456+02:00\"]", false)]
    [InlineData("", false)]
    public void Only_a_datetime_text_in_the_service_format_is_a_time(string body, bool readable)
    {
        Assert.Equal(readable, CloudClockBuilder.TryReadTime(body, CloudClock.DefaultTimeFormat, out DateTimeOffset time, out string error));
        // The error text is empty exactly when a time was read, so callers can rely on either one.
        Assert.Equal(readable, error.Length == 0);
        if (readable)
        {
            Assert.Equal(WebTime, time);
        }
    }

    /// <summary>
    /// Starts a game with its web time settings. Several addresses go into one string separated by
    /// spaces, and the timeout is written in the invariant culture so that it reads the same on any
    /// machine.
    /// </summary>
    private static GameHarness Game(string urls, int timeoutMs = 500) => new(new Dictionary<string, string>
    {
        ["CONTRAIL_WEB_TIME_URL"] = urls,
        ["CONTRAIL_HTTP_TIMEOUT_MS"] = timeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
    });

    /// <summary>
    /// Call this last: it closes the panel, which loads the main menu and replaces the scene's
    /// calendar. Claiming is tried both ways, through the hidden button and by a direct call, and
    /// neither a reward time nor any cash may be stored.
    /// </summary>
    private static void AssertFailedPanelLeadsOn(RewardScenes scenes)
    {
        Assert.Equal(DailyRewardsInterface.FailedText, scenes.Status);
        Assert.True(scenes.IsShown(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.WindowPath));
        Assert.False(scenes.IsShown(Claim));
        scenes.Calendar.ClaimPrize();
        Assert.Equal("", Platform.Storage.Progress.GetString(StoreKeys.LastRewardTime));
        Assert.True(scenes.Ui.Click(Close));
        Assert.Equal(SceneNames.MainMenu, scenes.Loads[^1].name);
        Assert.Equal(0, Platform.Storage.Progress.GetInt(StoreKeys.Cash));
    }

    /// <summary>
    /// Steps the game until the condition holds. The condition is tested before the time limit, so
    /// one that already holds costs no frame, and one met by the last step still passes even if the
    /// second has just run out.
    /// </summary>
    private static void WaitFor(GameHarness game, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Bound)
            {
                throw new XunitException($"Not reached within {Bound.TotalSeconds} s: {what}");
            }

            game.Step();
            // Frames run much faster than real time here; the short sleep gives the local server
            // and the request real time to finish between steps.
            Thread.Sleep(2);
        }
    }

    private static TimeSpan RoundToMs(TimeSpan span) => TimeSpan.FromMilliseconds(Math.Round(span.TotalMilliseconds));
}
