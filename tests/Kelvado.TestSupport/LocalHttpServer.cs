using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvado.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 at a free port, for tests of network clients. Each request is answered by
/// the handler, which writes whatever it likes to the connection (well-formed answers, slow or cut-off ones, or
/// bytes that are not HTTP at all); the connection is closed after each answer. Several test runs on one machine
/// never share a port.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, int, Stream, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    /// <param name="handler">Given the request's path, its number (from 1) and the connection; answers on the connection.</param>
    public LocalHttpServer(Func<string, int, Stream, CancellationToken, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>An address on 127.0.0.1 where nothing listens (the connection is refused).</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    // ----- answers -----

    /// <summary>A complete answer with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static Task Answer(Stream s, int status, string body, CancellationToken ct, string extraHeaders = "")
        => Write(s, Head(status, Encoding.UTF8.GetByteCount(body), extraHeaders) + body, ct);

    /// <summary>A redirect to <paramref name="location"/>.</summary>
    public static Task Redirect(Stream s, string location, CancellationToken ct)
        => Write(s, Head(302, 0, "Location: " + location + "\r\n"), ct);

    /// <summary>Headers that announce <paramref name="declared"/> bytes, then only <paramref name="body"/>, then the connection closes.</summary>
    public static Task Truncated(Stream s, string body, int declared, CancellationToken ct)
        => Write(s, Head(200, declared) + body, ct);

    /// <summary>A 200 answer whose body is <paramref name="bytes"/> bytes of 'x'.</summary>
    public static async Task Large(Stream s, long bytes, CancellationToken ct)
    {
        await Write(s, Head(200, bytes), ct).ConfigureAwait(false);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        for (long sent = 0; sent < bytes; sent += chunk.Length)
            await s.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), ct).ConfigureAwait(false);
    }

    /// <summary>A 200 answer whose body comes one byte every <paramref name="delayMs"/> milliseconds.</summary>
    public static async Task Drip(Stream s, string body, int delayMs, CancellationToken ct)
    {
        await Write(s, Head(200, body.Length), ct).ConfigureAwait(false);
        foreach (var b in Encoding.ASCII.GetBytes(body))
        {
            await Task.Delay(delayMs, ct).ConfigureAwait(false);
            await s.WriteAsync(new[] { b }, ct).ConfigureAwait(false);
            await s.FlushAsync(ct).ConfigureAwait(false);
        }
    }

    /// <summary>Bytes that are not an HTTP answer.</summary>
    public static Task Garbage(Stream s, CancellationToken ct) => Write(s, "\u0001\u0002 this is not HTTP\r\n\r\n", ct);

    /// <summary>No answer until <paramref name="release"/> is set or the server stops.</summary>
    public static async Task Hold(Task release, CancellationToken ct)
    {
        try
        {
            await release.WaitAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static string Head(int status, long length, string extra = "")
        => $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {length}\r\nConnection: close\r\n{extra}\r\n";

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private static async Task Write(Stream s, string text, CancellationToken ct)
    {
        await s.WriteAsync(Encoding.UTF8.GetBytes(text), ct).ConfigureAwait(false);
        await s.FlushAsync(ct).ConfigureAwait(false);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequest(stream, _stop.Token).ConfigureAwait(false);
                if (path is null)
                    return;
                var n = Interlocked.Increment(ref _requests);
                await _handler(path, n, stream, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stops.
            }
        }
    }

    /// <summary>Reads the request head and returns its path; null when the connection ends first.</summary>
    private static async Task<string?> ReadRequest(Stream s, CancellationToken ct)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one, ct).ConfigureAwait(false) == 0 || head.Length > 16 * 1024)
                return null;
            head.Append((char)one[0]);
        }
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? first[1] : "/";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
