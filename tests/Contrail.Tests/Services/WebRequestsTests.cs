/*
 * Tests the web request service against a real HTTP server on the loopback address. Get starts a
 * request, the answer then waits in a queue, and the callback runs only when Pump is called, on
 * the thread that calls it. Most tests go through Fetch, which makes one request, waits for the
 * answer, pumps once and checks these delivery rules on the way. Failures arrive as a WebResponse
 * with an error kind and are also logged as one warning, which AssertOneWarning reads from the
 * sink attached for the test.
 */
using System.Diagnostics;
using System.Text;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Tests.Services;

[Collection("Engine")]
public sealed class WebRequestsTests : IDisposable
{
    // The one place tests wait on the wall clock; every wait is bounded by this.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(1);

    private readonly ListLogSink _log = new();
    /// <summary>
    /// Taken while the test object is built, on the thread that then runs the test and calls Pump;
    /// Fetch compares the callback's thread with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// On answers without regard to the system's view, so the tests also run on a machine with no
    /// connection.
    /// </summary>
    private readonly Settings _settings = new() { Network = NetworkMode.On };
    private readonly WebRequests _web;

    public WebRequestsTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
        // The settings object is shared with the reachability check, so a test can switch the
        // network later through _settings. Without a proxy, a proxy configured on the machine
        // cannot catch the loopback requests.
        _web = new WebRequests(_settings, new NetworkReachability(_settings), WebRequests.CreateHandler(useProxy: false));
    }

    public void Dispose()
    {
        // Runs a second time after the test that disposes the service itself, so
        // WebRequests.Dispose has to accept repeated calls.
        _web.Dispose();
        Log.RemoveSink(_log);
    }

    [Fact]
    public void An_answer_arrives_with_status_body_and_sent_headers()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", "{\"datetime\":\"2025-06-01T10:00:00\",\"city\":\"Zürich\"}", "application/json"));

        WebResponse r = Fetch(server.Url("/time"), [new("Accept", "application/json")]);

        Assert.True(r.Ok);
        Assert.Equal(WebError.None, r.Error);
        Assert.Equal(200, r.StatusCode);
        // The content type names no charset, so the "ü" survives only if the body is read as UTF-8
        // by default.
        Assert.Equal("{\"datetime\":\"2025-06-01T10:00:00\",\"city\":\"Zürich\"}", r.Body);
        Assert.Equal("", r.ErrorMessage);
        Assert.Equal(0, _log.Count(LogLevel.Warning));
        Assert.True(server.Requests.TryPeek(out string? head));
        Assert.StartsWith("GET /time HTTP/1.1\r\n", head, StringComparison.Ordinal);
        // The line breaks on both sides pin the whole header line, not just a part of a longer
        // one.
        Assert.Contains("\r\nAccept: application/json\r\n", head, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_status_fails_with_its_code_and_logs_the_address_without_the_query()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(500, "Internal Server Error", "boom"));

        WebResponse r = Fetch(server.Url("/config?token=secret"));

        Assert.False(r.Ok);
        Assert.Equal(WebError.HttpStatus, r.Error);
        Assert.Equal(500, r.StatusCode);
        // The body of an error answer is still handed over, so a caller can read the server's
        // explanation.
        Assert.Equal("boom", r.Body);
        AssertOneWarning($"Web request to http://127.0.0.1:{server.Port}/config failed: HTTP 500 Internal Server Error");
        Assert.DoesNotContain(_log.Lines, l => l.Line.Contains("secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)] // no answer at all
    [InlineData(true)] // a head, then the body stalls
    public void A_server_slower_than_the_timeout_times_out(bool sendHead)
    {
        using var server = new LocalHttpServer(x => x.HangAsync(sendHead));
        // Well below the one-second limit in WaitUntil, so a timeout that does not work fails the
        // test there instead of hanging it.
        _web.TimeoutMs = 200;
        var clock = Stopwatch.StartNew();

        WebResponse r = Fetch(server.Url("/slow"));

        Assert.Equal(WebError.Timeout, r.Error);
        Assert.False(r.Ok);
        // The lower limit leaves 10 ms for timer rounding; the upper one stays inside the wait
        // limit.
        Assert.InRange(clock.ElapsedMilliseconds, 190, 999);
        // A status that arrived before the body stalled is kept, so 200 can come with a Timeout
        // error; callers must look at Ok or Error, not at the code alone. 0 means that no status
        // came at all.
        Assert.Equal(sendHead ? 200 : 0, r.StatusCode);
        AssertOneWarning($"Web request to http://127.0.0.1:{server.Port}/slow failed: timed out after 200 ms");
    }

    [Fact]
    public void A_refused_connection_fails_without_a_status()
    {
        int port = LocalHttpServer.ClosedPort();

        WebResponse r = Fetch($"http://127.0.0.1:{port}/x");

        Assert.Equal(WebError.ConnectionFailed, r.Error);
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("", r.Body);
        Assert.StartsWith("connection failed: ", r.ErrorMessage, StringComparison.Ordinal);
        // The end of the message comes from the operating system and differs between platforms, so
        // the log is compared with the response instead of a fixed text.
        AssertOneWarning($"Web request to http://127.0.0.1:{port}/x failed: {r.ErrorMessage}");
    }

    [Theory]
    [InlineData(1000, false, WebError.None)] // exactly the cap
    [InlineData(1001, false, WebError.BodyTooLarge)] // one byte over, length not announced
    [InlineData(50_000, true, WebError.BodyTooLarge)] // announced too large
    [InlineData(200_000, false, WebError.BodyTooLarge)] // streamed, never announced
    public void A_body_over_the_cap_is_refused(int size, bool announce, WebError expected)
    {
        byte[] body = Encoding.ASCII.GetBytes(new string('x', size));
        // RespondAsync announces a Content-Length, which allows a refusal from the head alone.
        // StreamAsync announces none, so there the limit has to be enforced while the bytes come
        // in.
        using var server = new LocalHttpServer(x => announce ? x.RespondAsync(200, "OK", Encoding.ASCII.GetString(body)) : x.StreamAsync(200, body));
        _web.MaxBodyBytes = 1000;

        WebResponse r = Fetch(server.Url("/big"));

        Assert.Equal(expected, r.Error);
        Assert.Equal(200, r.StatusCode);
        if (expected == WebError.None)
        {
            // One ASCII letter is one byte, so the length in characters equals the size in bytes.
            Assert.Equal(size, r.Body.Length);
            Assert.Equal(0, _log.Count(LogLevel.Warning));
        }
        else
        {
            // A body over the limit is dropped whole: the caller gets no first 1000 bytes that
            // could pass for a complete answer.
            Assert.Equal("", r.Body);
            AssertOneWarning($"Web request to http://127.0.0.1:{server.Port}/big failed: answer larger than 1000 bytes");
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "not an http or https address")]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("garbage", "not an http or https address")]
    [InlineData("/relative/path", "not an http or https address")]
    [InlineData("http://", "not an http or https address")]
    [InlineData("http://exa mple.com/", "not an http or https address")]
    [InlineData("", "no address is set")]
    public void An_invalid_address_fails_in_a_later_frame(string url, string message)
    {
        // Fetch asserts that nothing is delivered inside Get, so even an address that fails at
        // once reports through Pump like any other request.
        WebResponse r = Fetch(url);

        Assert.Equal(WebError.InvalidUrl, r.Error);
        Assert.Equal(0, r.StatusCode);
        Assert.Equal(message, r.ErrorMessage);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.Contains(_log.Lines, l => l.Line.EndsWith("failed: " + message, StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_fails_without_calling_out_until_the_network_is_switched_back_on()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", "up"));
        _settings.Network = NetworkMode.Off;

        WebResponse off = Fetch(server.Url("/ping"));

        Assert.Equal(WebError.Offline, off.Error);
        Assert.Equal(0, off.StatusCode);
        // The request is refused before a connection is made: the server has seen no head.
        Assert.Empty(server.Requests);
        AssertOneWarning($"Web request to http://127.0.0.1:{server.Port}/ping failed: the network is off");

        // The same service object recovers, so the setting is read for each request and not only
        // when the service is built.
        _settings.Network = NetworkMode.On;
        WebResponse on = Fetch(server.Url("/ping"));

        Assert.True(on.Ok);
        Assert.Equal("up", on.Body);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", "fine"));
        var delivered = new List<string>();
        _web.Get(server.Url("/a"), _ => throw new InvalidOperationException("callback bug"));
        _web.Get(server.Url("/b"), r => delivered.Add(r.Body));
        // Both answers have to be waiting before the single Pump below, or one of them would miss
        // it.
        WaitUntil(() => _web.WaitingForPump == 2);

        _web.Pump();

        Assert.Equal(["fine"], delivered);
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains($"Web request callback for http://127.0.0.1:{server.Port}/a threw: System.InvalidOperationException: callback bug", StringComparison.Ordinal));
        // The request whose callback threw also counts as finished.
        Assert.Equal(0, _web.Pending);
    }

    [Fact]
    public void A_request_made_by_a_callback_is_answered_in_the_next_frame_not_the_same_one()
    {
        WebResponse? second = null;
        // An empty address needs no network, so its failure is ready when Get returns and the test
        // can pump without waiting.
        _web.Get("", _ => _web.Get("", r => second = r));

        _web.Pump();
        // Pump handles only what was waiting when it began. Otherwise a callback that repeats its
        // own request could keep one frame busy for ever.
        Assert.Null(second);
        Assert.Equal(1, _web.Pending);

        _web.Pump();
        Assert.NotNull(second);
        Assert.Equal(0, _web.Pending);
    }

    [Fact]
    public void Dispose_cuts_off_requests_in_flight_and_their_callbacks_never_run()
    {
        var hung = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var clientGone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LocalHttpServer(async x =>
        {
            hung.TrySetResult();
            await x.HangAsync(sendHead: false);
            clientGone.TrySetResult();
        });
        bool called = false;
        _web.Get(server.Url("/hang"), _ => called = true);
        // The server has read the request by now, so Dispose meets one that is truly in flight.
        WaitUntil(() => hung.Task.IsCompleted);

        _web.Dispose();

        // HangAsync returns when the client closes the connection, so this shows that Dispose
        // drops the socket and does not merely forget the callback.
        WaitUntil(() => clientGone.Task.IsCompleted);
        _web.Pump();
        Assert.False(called);
        Assert.Throws<ObjectDisposedException>(() => _web.Get(server.Url("/late"), _ => called = true));
        // Being cut off by Dispose is a normal end, so it logs no warning.
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_invalid_header_is_the_callers_bug_and_throws_at_once()
    {
        // A header name may not contain a space. This throws from Get itself instead of reaching
        // the callback, and leaves nothing counted as pending.
        Assert.Throws<ArgumentException>(() => _web.Get("http://127.0.0.1:1/", _ => { }, [new("Bad Header", "x")]));
        Assert.Equal(0, _web.Pending);
    }

    /// <summary>
    /// Makes one request and checks the delivery promise on the way: nothing inside Get, nothing
    /// before Pump even once the answer is in, and the callback on this (the main) thread.
    /// </summary>
    private WebResponse Fetch(string url, KeyValuePair<string, string>[]? headers = null)
    {
        WebResponse? got = null;
        // No managed thread has the id -1, so a callback that never ran cannot match.
        int thread = -1;
        _web.Get(url, r =>
        {
            got = r;
            thread = Environment.CurrentManagedThreadId;
        }, headers);
        Assert.Null(got);

        // The answer is in but not delivered; the check below would catch a callback run from the
        // network thread.
        WaitUntil(() => _web.WaitingForPump > 0);
        Assert.Null(got);

        _web.Pump();
        Assert.NotNull(got);
        Assert.Equal(_mainThread, thread);
        Assert.Equal(url, got.Url);
        Assert.Equal(0, _web.Pending);
        return got;
    }

    private void AssertOneWarning(string message)
    {
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        // On failure the message prints the whole log, since the text that was logged instead is
        // what one needs to see.
        Assert.True(_log.Contains(LogLevel.Warning, message), $"Expected warning \"{message}\", log was:\n{string.Join('\n', _log.Lines.Select(l => l.Line))}");
    }

    /// <summary>
    /// Polls until the condition holds and fails the test once Bound has passed. The condition is
    /// tested first, so one that already holds costs no wait.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Bound, "Timed out waiting for the web request.");
            Thread.Sleep(2);
        }
    }
}
