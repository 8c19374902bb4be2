using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Contrail.Tests.Services;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that answers each request through a script, so a test can
/// answer, hang, or send more than it announced. One request per connection.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Exchange, Task> _handle;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LocalHttpServer(Func<Exchange, Task> handle)
    {
        _handle = handle;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>The request heads received (request line and headers), in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A port on 127.0.0.1 with nothing listening: connections to it are refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string head = await ReadHeadAsync(stream, _stop.Token);
                Requests.Enqueue(head);
                string target = head.Split(' ') is { Length: > 1 } parts ? parts[1] : "";
                await _handle(new Exchange(target, head, stream, _stop.Token));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                throw new IOException("Connection closed before the request head ended.");
            }

            head.Append((char)one[0]);
        }

        return head.ToString();
    }

    internal sealed class Exchange(string target, string head, NetworkStream stream, CancellationToken token)
    {
        /// <summary>Path and query as requested.</summary>
        public string Target { get; } = target;

        public string Head { get; } = head;

        public NetworkStream Stream { get; } = stream;

        public CancellationToken Token { get; } = token;

        public Task RespondAsync(int status, string reason, string body, string contentType = "text/plain; charset=utf-8")
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            return WriteAsync($"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", bytes);
        }

        /// <summary>Sends a body without announcing its length, the way a streaming server does.</summary>
        public async Task StreamAsync(int status, byte[] body)
        {
            await WriteAsync($"HTTP/1.1 {status} OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n", body);
        }

        /// <summary>Sends nothing (or only a head promising a body), and returns when the client closes the connection.</summary>
        public async Task HangAsync(bool sendHead)
        {
            if (sendHead)
            {
                await WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n", []);
            }

            var sink = new byte[256];
            while (await Stream.ReadAsync(sink, Token) > 0)
            {
            }
        }

        private async Task WriteAsync(string head, byte[] body)
        {
            await Stream.WriteAsync(Encoding.ASCII.GetBytes(head), Token);
            await Stream.WriteAsync(body, Token);
            await Stream.FlushAsync(Token);
        }
    }
}
