using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>
/// The web request facility: real HTTP through <see cref="HttpClient"/> on background threads,
/// answers handed back to the main thread. The engine calls <see cref="Pump"/> once a frame; every
/// callback runs there and nowhere else, so a request never answers inside <see cref="Get"/>, not
/// even an immediate failure. Each failure is logged once, as a warning, without the query string.
/// <para>
/// Dispose cancels the requests in flight and drops every answer not yet delivered: after Dispose
/// no callback runs, so nothing calls into a game that is shutting down.
/// </para>
/// </summary>
public sealed class WebRequests : IWebRequests, IDisposable
{
    public const int DefaultMaxBodyBytes = 1024 * 1024;

    // A reason phrase is the server's own text.
    private const int MaxReasonLength = 80;

    private readonly HttpClient _client;
    private readonly INetworkReachability _network;
    private readonly CancellationTokenSource _disposing = new();
    private readonly ConcurrentQueue<Answer> _answers = new();
    private int _pending;
    private volatile bool _disposed;

    public WebRequests(Settings settings, INetworkReachability network)
        : this(settings, network, CreateHandler(useProxy: true))
    {
    }

    /// <summary>Tests talk to 127.0.0.1 and must not be sent through a proxy from the environment.</summary>
    internal WebRequests(Settings settings, INetworkReachability network, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(handler);
        _network = network;
        TimeoutMs = settings.HttpTimeoutMs;
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Contrail/1.0");
    }

    /// <summary>Per request, connection to last byte. Starts at <see cref="Settings.HttpTimeoutMs"/>; applies to requests started after a change.</summary>
    public int TimeoutMs
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The timeout must be positive.");
    }

    /// <summary>The largest body accepted, in bytes; a larger one fails with <see cref="WebError.BodyTooLarge"/> as soon as it is seen.</summary>
    public int MaxBodyBytes
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The cap cannot be negative.");
    } = DefaultMaxBodyBytes;

    /// <summary>Requests started and not yet delivered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Answers waiting for the next <see cref="Pump"/>.</summary>
    internal int WaitingForPump => _answers.Count;

    /// <summary>
    /// Starts a GET. Headers are the caller's constants: an invalid one is a programming error
    /// and throws here. Everything else, a bad address included, is answered through <paramref name="onDone"/>.
    /// </summary>
    public void Get(string url, Action<WebResponse> onDone, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        ObjectDisposedException.ThrowIf(_disposed, this);
        url ??= "";

        if (!WebAddress.TryParse(url, out Uri uri))
        {
            string reason = url.Length == 0 ? "no address is set" : "not an http or https address";
            Finish(onDone, Failure(url, WebError.InvalidUrl, reason), WebAddress.ForLog(url));
            return;
        }

        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        try
        {
            if (headers is not null)
            {
                foreach (KeyValuePair<string, string> header in headers)
                {
                    request.Headers.Add(header.Key, header.Value);
                }
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            request.Dispose();
            throw new ArgumentException($"Invalid request header: {e.Message}", nameof(headers), e);
        }

        string logUrl = WebAddress.ForLog(uri);
        if (!_network.IsReachable)
        {
            request.Dispose();
            Finish(onDone, Failure(url, WebError.Offline, "the network is off"), logUrl);
            return;
        }

        Interlocked.Increment(ref _pending);
        int timeoutMs = TimeoutMs;
        int maxBody = MaxBodyBytes;
        CancellationToken disposing = _disposing.Token;
        _ = Task.Run(async () =>
        {
            WebResponse? response = await FetchAsync(request, url, timeoutMs, maxBody, disposing).ConfigureAwait(false);
            if (response is not null && !_disposed)
            {
                _answers.Enqueue(new Answer(onDone, response, logUrl));
            }
        });
    }

    /// <summary>
    /// Delivers the answers that arrived before this call, on the calling (main) thread. Answers to
    /// requests made by these callbacks wait for the next frame. A callback that throws is logged
    /// as an error and the rest still run.
    /// </summary>
    public void Pump()
    {
        if (_disposed)
        {
            return;
        }

        for (int n = _answers.Count; n > 0 && _answers.TryDequeue(out Answer answer); n--)
        {
            Interlocked.Decrement(ref _pending);
            WebResponse response = answer.Response;
            if (!response.Ok)
            {
                Log.Warning(answer.LogUrl.Length == 0
                    ? $"Web request failed: {response.ErrorMessage}"
                    : $"Web request to {answer.LogUrl} failed: {response.ErrorMessage}");
            }

            try
            {
                answer.OnDone(response);
            }
#pragma warning disable CA1031 // A faulty callback is the game's bug; the frame and the other callbacks go on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Web request callback for {answer.LogUrl} threw: {e}");
            }

            if (_disposed)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _disposing.Cancel();
        _client.Dispose();
        _disposing.Dispose();
        _answers.Clear();
    }

    internal static SocketsHttpHandler CreateHandler(bool useProxy) => new()
    {
        UseProxy = useProxy,
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    };

    private void Finish(Action<WebResponse> onDone, WebResponse response, string logUrl)
    {
        Interlocked.Increment(ref _pending);
        _answers.Enqueue(new Answer(onDone, response, logUrl));
    }

    /// <summary>Runs off the main thread. Returns null when the facility was disposed meanwhile.</summary>
    private async Task<WebResponse?> FetchAsync(HttpRequestMessage request, string url, int timeoutMs, int maxBody, CancellationToken disposing)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(disposing);
        timeout.CancelAfter(timeoutMs);
        int status = 0; // kept when the head came but the body did not
        try
        {
            using HttpResponseMessage response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            string? body = await ReadBodyAsync(response.Content, maxBody, timeout.Token).ConfigureAwait(false);

            if (!response.IsSuccessStatusCode)
            {
                string reason = string.IsNullOrEmpty(response.ReasonPhrase)
                    ? string.Create(CultureInfo.InvariantCulture, $"HTTP {status}")
                    : string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {LogText.Outside(response.ReasonPhrase, MaxReasonLength)}");
                return Failure(url, WebError.HttpStatus, reason, status, body ?? "");
            }

            if (body is null)
            {
                return Failure(url, WebError.BodyTooLarge, string.Create(CultureInfo.InvariantCulture, $"answer larger than {maxBody} bytes"), status);
            }

            return new WebResponse { Url = url, StatusCode = status, Body = body };
        }
        catch (Exception) when (disposing.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception) when (timeout.IsCancellationRequested)
        {
            return Failure(url, WebError.Timeout, string.Create(CultureInfo.InvariantCulture, $"timed out after {timeoutMs} ms"), status);
        }
        catch (OperationCanceledException)
        {
            return Failure(url, WebError.Cancelled, "cancelled", status);
        }
#pragma warning disable CA1031 // Whatever goes wrong on the wire, the caller gets an answer.
        catch (Exception e)
#pragma warning restore CA1031
        {
            string message = e.InnerException is { } inner && inner.Message.Length > 0 && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
                ? $"{e.Message} {inner.Message}"
                : e.Message;
            return Failure(url, WebError.ConnectionFailed, $"connection failed: {message}", status);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Reads at most <paramref name="maxBody"/> bytes; null when the body is larger. Never holds more than the cap.</summary>
    private static async Task<string?> ReadBodyAsync(HttpContent content, int maxBody, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > maxBody)
        {
            return null;
        }

        Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream((int)Math.Min(declared ?? 0, maxBody));
            byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(), token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > maxBody)
                    {
                        return null;
                    }

                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }

            ReadOnlySpan<byte> bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
            if (bytes.StartsWith(Encoding.UTF8.Preamble))
            {
                bytes = bytes[Encoding.UTF8.Preamble.Length..];
            }

            return Encoding.UTF8.GetString(bytes);
        }
    }

    private static WebResponse Failure(string url, WebError error, string message, int status = 0, string body = "")
        => new() { Url = url, Error = error, ErrorMessage = message, StatusCode = status, Body = body };

    private readonly record struct Answer(Action<WebResponse> OnDone, WebResponse Response, string LogUrl);
}
